/*
 * Checks the pair that drives two analytics back-ends as one. Its parameters are wrappers holding
 * one parameter per back-end, and when an event is logged each back-end gets its own part back.
 * Both back-ends are ready from construction, so an event is recorded at once unless a mark blocks
 * it. Marks and held-back events belong to each back-end separately.
 */
using Ormund.SDK.Services.OnlineSystem;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class SystemAnalyticsPairTests
{
    private readonly SystemAnalyticsPair<FirstBackEnd, SecondBackEnd> _pair = new();

    private RecordingAnalytics BackEnd(int i) => (RecordingAnalytics)_pair._systems[i];

    [Theory]
    [InlineData("text")]
    [InlineData("double")]
    [InlineData("long")]
    public void A_parameter_wraps_one_parameter_of_each_back_end_and_text_is_always_cut_from_the_left(string kind)
    {
        // The text case asks for a cut from the right and expects the back-ends to be told left:
        // the caller's choice is overridden. Numbers carry no crop at all.
        var (made, value, crop) = kind switch
        {
            "text" => (_pair.CreateParameter("placement", "shop", CropLimit.CropFromRight), (object)"shop", (CropLimit?)CropLimit.CropFromLeft),
            "double" => (_pair.CreateParameter("placement", 2.5), 2.5, null),
            _ => (_pair.CreateParameter("placement", 500L), 500L, null),
        };

        var wrapper = Assert.IsType<SystemAnalyticsParamWrapper>(made);
        Assert.Equal("placement", wrapper.ParameterName);
        Assert.Equal(2, wrapper.Parameters.Length);
        for (var i = 0; i < 2; i++)
        {
            var parameter = Assert.IsType<Param>(wrapper.Parameters[i]);
            // Slot i of a wrapper belongs to back-end i; handing out the parts relies on this
            // order.
            Assert.Same(BackEnd(i), parameter.Owner);
            Assert.Equal(("placement", value, crop), (parameter.Name, parameter.Value, parameter.Crop));
        }
    }

    [Theory]
    [InlineData("parameters", "spin", "startup_time coins zone")]
    [InlineData("blocked", "spin", "startup_time coins zone")]
    [InlineData("parameters", "", null)]
    [InlineData("parameters", null, null)]
    [InlineData("blocked", "", null)]
    [InlineData("blocked", null, null)]
    [InlineData("name", "", "startup_time")] // the name alone is not checked
    public void Each_back_end_gets_its_part_of_every_wrapper_and_nothing_else_unless_the_name_is_missing(string overload, string? name, string? expected)
    {
        var coins = _pair.CreateParameter("coins", 500L);
        var zone = _pair.CreateParameter("zone", "shop", CropLimit.CropFromLeft);
        // Besides two wrappers it holds a bare parameter and a null. The bare one is dropped even
        // for back-end 0, which made it, because only wrappers are unpacked.
        IOnlineSystemAnalyticsParameter?[] given = [coins, BackEnd(0).CreateParameter("foreign", 1L), null, zone];

        switch (overload)
        {
            case "parameters": _pair.LogEvent(name!, given); break;
            case "blocked": _pair.LogEvent(name!, "tutorial", given); break;
            default: _pair.LogEvent(name!); break;
        }

        for (var i = 0; i < 2; i++)
        {
            var backEnd = BackEnd(i);
            if (expected is null)
            {
                Assert.Empty(backEnd.Logged);
                // An event without a name must not be held back either; it is discarded before it
                // reaches a back-end.
                Assert.Empty(backEnd.conditionalActions);
                continue;
            }
            var (logged, parameters) = Assert.Single(backEnd.Logged);
            Assert.Equal(name, logged);
            Assert.All(parameters, p => Assert.Same(backEnd, ((Param)p).Owner));
            Assert.Equal(expected, string.Join(' ', parameters.Cast<Param>().Select(p => p.Name)));
        }
    }

    [Fact]
    public void The_blocking_event_is_passed_to_each_back_end()
    {
        // Marks the blocker in one back-end only, so the same call is recorded by the first and
        // held back by the second.
        BackEnd(1).Mark("tutorial");

        _pair.LogEvent("bonus", "tutorial", []);

        Assert.Equal(["bonus"], BackEnd(0).LoggedNames);
        Assert.Empty(BackEnd(1).Logged);
        Assert.Equal("tutorial", Assert.Single(BackEnd(1).conditionalActions).EventName);
    }
}
