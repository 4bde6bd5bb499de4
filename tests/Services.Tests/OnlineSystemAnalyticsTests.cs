/*
 * Checks how the analytics base class keeps, orders and releases events, using a recording
 * back-end whose readiness the test switches. An event logged too early goes into pendingActions
 * and sets a mark under its name; one that names a blocking event goes into conditionalActions
 * until the blocker's mark is gone and the back-end is ready. Release runs what is kept, and
 * whatever gets through ends up in Logged. The second class runs the null back-end, which is not
 * made ready, and so shows the kept state itself.
 */
using Ormund.SDK.Services.OnlineSystem;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class OnlineSystemAnalyticsTests : EngineWorldTest
{
    [Fact]
    public void Events_logged_before_ready_are_kept_marked_and_reach_the_back_end_in_call_order_once_released()
    {
        var analytics = new RecordingAnalytics();
        analytics.LogEvent("a");
        analytics.LogEvent("b", [analytics.CreateParameter("coins", 500L)]);
        analytics.LogEvent("c");
        // A release while the back-end is not ready must leave the queue and the marks as they
        // are; the three assertions below check just that.
        analytics.Release();

        Assert.Empty(analytics.Logged);
        Assert.Equal(3, analytics.pendingActions.Count);
        Assert.All(new[] { "a", "b", "c" }, name => Assert.True(analytics.HasMark(name)));

        analytics.Ready = true;
        analytics.Release();
        analytics.LogEvent("d");

        Assert.Equal(["a", "b", "c", "d"], analytics.LoggedNames);
        // Index 1 is "b": the start-up time is put in front of the caller's own parameter.
        Assert.Equal(["startup_time", "coins"], analytics.Logged[1].Parameters.Cast<Param>().Select(p => p.Name));
        Assert.Empty(analytics.pendingActions);
        Assert.Empty(analytics.eventMarks);
    }

    [Fact]
    public void Two_events_of_one_name_share_a_mark_that_the_first_to_reach_the_back_end_clears()
    {
        var analytics = new RecordingAnalytics();
        analytics.LogEvent("spin");
        analytics.LogEvent("spin");
        analytics.Ready = true;

        // Runs only the first kept event, bypassing Release, so the state between two kept events
        // of one name can be seen.
        analytics.pendingActions.Dequeue()();
        Assert.False(analytics.HasMark("spin"));
        Assert.Single(analytics.pendingActions);

        // The second "spin" is still kept, yet nothing holds back an event blocked by it.
        analytics.LogEvent("bonus", "spin", []);
        Assert.Equal(["spin", "bonus"], analytics.LoggedNames);
    }

    [Fact]
    public void A_failing_back_end_call_reaches_whoever_runs_the_event_clears_its_mark_and_leaves_the_rest_kept()
    {
        var failure = new InvalidOperationException("down");
        var analytics = new RecordingAnalytics { Ready = true, Failure = failure };
        // The back-end is ready, so the event runs inside LogEvent and the exception surfaces
        // there.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => analytics.LogEvent("spin")));
        Assert.False(analytics.HasMark("spin"));

        analytics.Ready = false;
        analytics.LogEvent("a");
        analytics.LogEvent("b");
        analytics.Ready = true;
        // Release stops at "a", the first to throw. Its mark is cleared although it was not
        // recorded, while "b" stays kept and marked.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(analytics.Release));
        Assert.False(analytics.HasMark("a"));
        Assert.True(analytics.HasMark("b"));

        analytics.Failure = null;
        analytics.Release();
        // "a" is missing: an event whose back-end call failed is not tried again.
        Assert.Equal(["b"], analytics.LoggedNames);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)] // held back although ready: the blocker has not reached the back-end
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void An_event_blocked_by_a_marked_or_unready_event_is_held_back_and_follows_its_blocker(bool ready, bool blockerKept, bool atOnce)
    {
        var analytics = new RecordingAnalytics();
        // Logged while not ready, so "tutorial" is kept and marked. Setting Ready afterwards
        // releases nothing by itself, which is how the second case gets a ready back-end with a
        // blocker still waiting.
        if (blockerKept) analytics.LogEvent("tutorial");
        analytics.Ready = ready;

        analytics.LogEvent("bonus", "tutorial", [analytics.CreateParameter("coins", 500L)]);

        Assert.Equal(atOnce ? ["bonus"] : [], analytics.LoggedNames);
        if (!atOnce)
        {
            // A held-back event is stored under its blocker's name and sets no mark of its own, so
            // it does not block others in turn.
            Assert.Equal("tutorial", Assert.Single(analytics.conditionalActions).EventName);
            Assert.False(analytics.HasMark("bonus"));
        }

        analytics.Ready = true;
        analytics.Release();
        // One release is enough for both: "tutorial" goes first and clears its mark, which then
        // lets "bonus" through.
        Assert.Equal(blockerKept ? ["tutorial", "bonus"] : ["bonus"], analytics.LoggedNames);
        Assert.Empty(analytics.conditionalActions);
    }

    [Fact]
    public void A_held_back_event_stays_held_while_its_blocker_is_marked()
    {
        var analytics = new RecordingAnalytics { Ready = true };
        // Sets a mark with no kept event behind it, so the release has nothing that would clear it
        // and "bonus" stays held. "other" has no mark, so "spin" goes out at once.
        analytics.Mark("tutorial");
        analytics.LogEvent("bonus", "tutorial", null);
        analytics.LogEvent("spin", "other", null);
        analytics.Release();

        Assert.Equal(["spin"], analytics.LoggedNames);
        Assert.Single(analytics.conditionalActions);
    }

    /// <summary>
    /// 12.5 and 2000.5 must go down to the even neighbour, which rounding half up would fail;
    /// 0.0135 s, about 13.5 ms, must give 14, which truncation would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1.5, 1500)]
    [InlineData(0.0125, 12)] // 12.5 in single precision: half to even
    [InlineData(0.0135, 14)]
    [InlineData(2.0005, 2000)] // 2000.5 in single precision
    public void Every_event_carries_the_real_time_since_start_up_in_milliseconds(double seconds, long milliseconds)
    {
        var analytics = new RecordingAnalytics { Ready = true };
        Host.Clock.Advance(seconds);

        analytics.LogEvent("start");

        var parameter = Assert.IsType<Param>(Assert.Single(Assert.Single(analytics.Logged).Parameters));
        Assert.Equal("startup_time", parameter.Name);
        Assert.Equal(milliseconds, parameter.Value);
    }

    /// <summary>
    /// "_" stands for a null entry, which is dropped. In "b a b" the first place of "b" counts, and
    /// in "g a" the "g" is left out of the caller's part because the global parameters already
    /// brought it.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("_", "")]
    [InlineData("a _ b", " a b")]
    [InlineData("b a b", " b a")]
    [InlineData("g a", " a")]
    public void The_final_parameters_are_the_global_ones_the_run_time_and_the_callers_present_ones_each_once(string? given, string expected)
    {
        var analytics = new RecordingAnalytics { Ready = true };
        // One object per name, so a repeated name in a case is the same reference twice.
        var byName = new[] { "a", "b", "g" }.ToDictionary(n => n, n => analytics.CreateParameter(n, 1L));
        analytics.globalParams["g"] = byName["g"];
        var parameters = given?.Split(' ').Select(n => n == "_" ? null : byName[n]).ToArray();

        analytics.LogEvent("spin", parameters);

        var names = Assert.Single(analytics.Logged).Parameters.Cast<Param>().Select(p => p.Name);
        Assert.Equal("g startup_time" + expected, string.Join(' ', names));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class OnlineSystemNullAnalyticsTests
{
    [Fact]
    public void Every_parameter_is_one_shared_object_so_an_event_carries_it_once()
    {
        var analytics = new OnlineSystemNullAnalytics();
        IOnlineSystemAnalyticsParameter[] parameters =
        [
            analytics.CreateParameter("placement", "shop", CropLimit.CropFromRight),
            analytics.CreateParameter("reward", 2.5),
            analytics.CreateParameter("coins", 500L),
        ];

        Assert.All(parameters, p => Assert.Same(parameters[0], p));
        Assert.Same(parameters[0], Assert.Single(analytics.ProcessEventParams(parameters)));
    }

    [Fact]
    public void Events_stay_kept_and_marked_since_nothing_makes_it_ready()
    {
        var analytics = new OnlineSystemNullAnalytics();
        analytics.LogEvent("cmp_request");
        // Its blocker is marked by the line before, so this event goes to conditionalActions and
        // pendingActions keeps a single entry.
        analytics.LogEvent("cmp_obtained", "cmp_request", null);

        Assert.Single(analytics.pendingActions);
        Assert.True(analytics.HasMark("cmp_request"));
        Assert.Equal("cmp_request", Assert.Single(analytics.conditionalActions).EventName);

        // Running the kept action by hand clears the mark even though the back-end is not ready.
        analytics.pendingActions.Dequeue()();
        Assert.False(analytics.HasMark("cmp_request"));
    }
}
