/*
 * Checks how an ad zone moves between states and how a provider starts, with scripted SDK steps
 * whose answers the test controls. Zone tests initialise a zone, put it in a state and run an
 * operation, then compare the result, the listener's events and the state left behind. Where an
 * answer has to stay open, a TaskCompletionSource sits behind the scripted step while the host is
 * advanced by frames or seconds. The provider tests look at a start in progress in the same way.
 */
using Velmora.Services.Ads;
using static Velmora.Services.Ads.AdsZoneState;

namespace Lunaria.Game.Tests.Monetisation.Ads;

public sealed class AdZoneTests : AdsWorld
{
    private readonly AdsZoneConfig _config = Zone("Rewarded", AdsType.RewardedVideo, timeoutSeconds: 3);
    private readonly ScriptedZone _zone = new();
    private readonly AdsEventListener _listener;

    public AdZoneTests()
    {
        _listener = Watch(new AdsEventListener());
    }

    private IAdsRequest Request => AdsRequest.CreateAdsRequest(_config);

    /// <summary>An initialised zone moved to the state; the initialisation is not counted.</summary>
    private ScriptedZone ZoneIn(AdsZoneState state)
    {
        Run(_zone.Initialize(_config, _listener));
        _zone.Force(state);
        return _zone;
    }

    /// <summary>
    /// Turns whatever the operation does into a short text, so one table can hold results, a
    /// skipped initialisation and an exception side by side.
    /// </summary>
    private string Perform(string operation)
    {
        // Taken before the call because ZoneIn has already initialised the zone once; a rise
        // during this call tells ran from skipped.
        var before = _zone.Initializations;
        try
        {
            switch (operation)
            {
                case "initialize":
                    Run(_zone.Initialize(_config, _listener));
                    return _zone.Initializations > before ? "ran" : "skipped";
                case "load":
                    return Run(_zone.Load(Request)).ToString();
                default:
                    return Run(_zone.Show(Request)).ToString();
            }
        }
        catch (ArgumentOutOfRangeException e)
        {
            // These checks keep an unrelated range error from passing as a state error: the
            // exception has to name State and the state the zone is in now.
            Assert.Equal("State", e.ParamName);
            Assert.StartsWith("Unkown zone state " + _zone.State, e.Message);
            return "state error";
        }
    }

    /// <summary>
    /// Seven states by three operations give 21 rows: starting state, operation, outcome, events
    /// joined by a bar, final state. An event reads operation, result, state at that moment. A show
    /// from Initialized loads first, hence its two events, while a show from Loaded gives just the
    /// second of them.
    /// </summary>
    public static TheoryData<AdsZoneState, string, string, string, AdsZoneState> Table => new()
    {
        { NotInitialized, "initialize", "ran", "", Initialized },
        { NotInitialized, "load", "None", "", NotInitialized },
        { NotInitialized, "show", "None", "", NotInitialized },
        { Initializing, "initialize", "skipped", "", Initializing },
        { Initializing, "load", "state error", "", Initializing },
        { Initializing, "show", "state error", "", Initializing },
        { Initialized, "initialize", "skipped", "", Initialized },
        { Initialized, "load", "Success", "load Success Loaded", Loaded },
        { Initialized, "show", "Awarded", "load Success Loaded|show Awarded Showing", Showing },
        { Loading, "initialize", "ran", "", Initialized },
        { Loading, "load", "None", "", Loading },
        { Loading, "show", "None", "", Loading },
        { Loaded, "initialize", "ran", "", Initialized },
        { Loaded, "load", "None", "", Loaded },
        { Loaded, "show", "Awarded", "show Awarded Showing", Showing },
        { Showing, "initialize", "ran", "", Initialized },
        { Showing, "load", "None", "", Showing },
        { Showing, "show", "None", "", Showing },
        { AdsZoneState.Error, "initialize", "ran", "", Initialized },
        { AdsZoneState.Error, "load", "Success", "load Success Loaded", Loaded },
        { AdsZoneState.Error, "show", "None", "", AdsZoneState.Error },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_state_answers_each_operation_with_its_result_events_and_next_state(AdsZoneState state, string operation, string outcome, string events, AdsZoneState after)
    {
        ZoneIn(state);
        Assert.Equal(outcome, Perform(operation));
        Assert.Equal(events, string.Join("|", Events));
        Assert.Equal(after, _zone.State);
    }

    /// <summary>
    /// A step that returns Failed and a step that throws end differently. The returned result is
    /// passed on with nothing logged, in the Error state the step itself set. An exception becomes
    /// UnknownError with a logged line, and the zone stays in Loading or Showing. When the load
    /// fails, no show event follows.
    /// </summary>
    [Theory]
    [InlineData(Initialized, "refuse load", "Failed", "load Failed Error", AdsZoneState.Error, null)]
    [InlineData(Initialized, "load throws", "UnknownError", "load UnknownError Loading", Loading, "Failed to load ad placement with error: 'no network'")]
    [InlineData(Loaded, "show throws", "UnknownError", "show UnknownError Showing", Showing, "Failed to show ad placement with error: 'no network'")]
    public void A_show_whose_SDK_work_fails_reports_it_once_and_keeps_the_state_the_zone_left(
        AdsZoneState state, string fault, string outcome, string events, AdsZoneState after, string? errorLine)
    {
        ZoneIn(state);
        switch (fault)
        {
            case "refuse load":
                _zone.LoadStep = _ =>
                {
                    _zone.Force(AdsZoneState.Error);
                    return Task.FromResult(AdsShowResult.Failed);
                };
                break;
            case "load throws":
                _zone.LoadStep = _ => throw new InvalidOperationException("no network");
                break;
            default:
                _zone.ShowStep = () => throw new InvalidOperationException("no network");
                break;
        }

        Assert.Equal(outcome, Perform("show"));
        Assert.Equal(events, string.Join("|", Events));
        Assert.Equal(after, _zone.State);
        if (errorLine is null) Assert.Empty(Errors);
        else Assert.Contains(Errors, l => l.Contains("[Rewarded] [RewardedVideo] " + errorLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_up_load_runs_inside_the_initialisation_and_a_second_load_meanwhile_gives_None_without_event()
    {
        var sdk = new TaskCompletionSource<AdsShowResult>();
        _zone.LoadStep = _ => sdk.Task;
        var initialising = _zone.Initialize(Zone("Rewarded", AdsType.RewardedVideo, loadOnStartup: true), _listener);
        Host.Step(3);
        Assert.False(initialising.IsCompleted);
        Assert.Equal(Loading, _zone.State);

        Assert.Equal(AdsShowResult.None, Run(_zone.Load(Request)));
        Assert.Empty(Events);

        // The order matters: completing the task lets the zone go on and raise its event, which
        // must find the state already Loaded.
        _zone.Force(Loaded);
        sdk.SetResult(AdsShowResult.Success);
        Run(initialising);
        Assert.Equal(["load Success Loaded"], Events);
    }

    /// <summary>
    /// The time-out is 3 seconds. The load runs for 2.9, the 10 paused seconds add nothing, and
    /// 0.05 more makes 2.95, so it is still pending; the last 0.1 passes the limit at 3.05. The
    /// expiry comes back as a result, not as an exception.
    /// </summary>
    [Fact]
    public void A_load_that_gets_no_answer_ends_after_its_time_out_in_frame_time_not_counting_a_pause_and_stays_Loading()
    {
        ZoneIn(Initialized);
        _zone.LoadStep = _ => new TaskCompletionSource<AdsShowResult>().Task;
        var load = _zone.Load(Request);

        Host.RunFor(2.9);
        Host.World.SetPaused(true);
        Host.RunFor(10);
        Host.World.SetPaused(false);
        Host.RunFor(0.05);
        Assert.False(load.IsCompleted);

        Host.RunFor(0.1);
        Assert.True(load.IsCompleted);
        Assert.Equal(AdsShowResult.UnknownError, Run(load));
        Assert.Equal(["load UnknownError Loading"], Events);
        Assert.Equal(Loading, _zone.State);
        Assert.Contains(Errors, l => l.Contains("Failed to load ad placement with error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first load starts the 3 second time-out and ends after about 1 second, but its timer
    /// runs on. A timer of its own would give the second load until about 4; instead it is pending
    /// near 2.9 and ended by 3.1.
    /// </summary>
    [Fact]
    public void A_load_begun_while_an_earlier_time_out_still_runs_shares_its_deadline()
    {
        ZoneIn(Initialized);
        var sdk = new TaskCompletionSource<AdsShowResult>();
        _zone.LoadStep = _ => sdk.Task;
        var first = _zone.Load(Request);
        Host.RunFor(1);
        // A load runs again from Error; if the zone were left in Loading, the second load would
        // return None at once.
        _zone.Force(AdsZoneState.Error);
        sdk.SetResult(AdsShowResult.Failed);
        Assert.Equal(AdsShowResult.Failed, Run(first));

        _zone.LoadStep = _ => new TaskCompletionSource<AdsShowResult>().Task;
        var second = _zone.Load(Request);
        Assert.False(Host.RunUntil(() => second.IsCompleted, 1.9));
        Assert.True(Host.RunUntil(() => second.IsCompleted, 0.2), "the second load ends at the first one's deadline");
        Assert.Equal(AdsShowResult.UnknownError, Run(second));
    }

    /// <summary>
    /// The first show finds the zone Initialized and so loads, which gives the one event. That load
    /// reports Success while the state stays Loading, so the show returns None; the second show
    /// starts from Loading and does not load again.
    /// </summary>
    [Fact]
    public void A_null_zone_reports_its_first_load_a_success_but_stays_Loading_so_its_shows_give_None()
    {
        var zone = new NullAdsZone();
        Run(zone.Initialize(_config, _listener));
        Assert.Equal(AdsShowResult.None, Run(zone.Show(Request)));
        Assert.Equal(AdsShowResult.None, Run(zone.Show(Request)));
        Assert.Equal(["load Success Loading"], Events);
        Assert.Equal(Loading, zone.State);
    }
}

public sealed class AdsProviderTests : AdsWorld
{
    [Theory]
    [InlineData("starts", AdsProviderState.Initialized)]
    [InlineData("refuses", AdsProviderState.Failed)]
    [InlineData("throws", AdsProviderState.Failed)]
    public void The_provider_is_Initializing_during_its_start_and_ends_in_the_outcome_without_throwing(string start, AdsProviderState expected)
    {
        var sdk = new TaskCompletionSource<AdsProviderState>();
        ScriptedProvider.Start = () => sdk.Task;
        var provider = new ScriptedProvider();
        var service = new AdsService();
        Assert.Equal(AdsProviderState.Uninitialized, provider.State);

        // Left unawaited, since the state, service and user id checked next must be set before the
        // provider waits on the SDK.
        var starting = provider.Initialize(service, "player-7");
        Assert.Equal(AdsProviderState.Initializing, provider.State);
        Assert.Same(service, provider.Service);
        Assert.Equal("player-7", provider.StartedFor);

        switch (start)
        {
            case "starts": sdk.SetResult(AdsProviderState.Initialized); break;
            case "refuses": sdk.SetResult(AdsProviderState.Failed); break;
            default: sdk.SetException(new InvalidOperationException("bad app key")); break;
        }
        Run(starting);
        Assert.Equal(expected, provider.State);
        // The log line is tied to the exception both ways: present when the start throws, absent
        // when it merely returns Failed.
        Assert.Equal(start == "throws", Errors.Any(l => l.Contains("Failed to initialize provider with error: System.InvalidOperationException: bad app key", StringComparison.Ordinal)));
    }
}
