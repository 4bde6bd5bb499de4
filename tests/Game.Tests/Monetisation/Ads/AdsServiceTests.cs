/*
 * Drives the ads service from start to analytics over scripted parts, then checks the game's own
 * container bindings. Several tests hold the provider's start or a zone's show open through a
 * TaskCompletionSource, step the host, look at the service in between and then release the answer.
 * A start runs the provider first, then makes the zones, then becomes ready; shows and consent
 * asked for earlier wait for that. Rewarded and GateShows need a started service, because no zone
 * exists before.
 */
using Lunaria.Game.Monetisation;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using Velmora.Services.Ads;

namespace Lunaria.Game.Tests.Monetisation.Ads;

/// <summary>The ads service over a scripted provider and scripted zones registered in place of the adapter's.</summary>
public sealed class AdsServiceTests : AdsWorld
{
    /// <summary>
    /// The scripted zones cover rewarded and interstitial ads but not banners, which is why a
    /// configured banner is missing from ScriptedZone.Made.
    /// </summary>
    private readonly AdsService _service = new(() =>
    {
        ActiveContainer.Inject<IAdsProvider, ScriptedProvider>();
        ActiveContainer.Inject<IAdsZone, ScriptedRewardedZone>();
        ActiveContainer.Inject<IAdsZone, ScriptedInterstitialZone>();
    });

    /// <summary>
    /// Looked up on each use; Single throws until the start has made the zone, and also if there
    /// are two.
    /// </summary>
    private ScriptedZone Rewarded => ScriptedZone.Made.OfType<ScriptedRewardedZone>().Single();

    /// <summary>
    /// Call this before Initialize, since the provider's start runs the script; completing the
    /// returned source ends the start.
    /// </summary>
    private TaskCompletionSource<AdsProviderState> HoldProviderStart()
    {
        var start = new TaskCompletionSource<AdsProviderState>();
        ScriptedProvider.Start = () => start.Task;
        return start;
    }

    private void Ready()
    {
        Run(_service.Initialize("player-7"));
        Assert.True(_service.IsReady);
    }

    /// <summary>Each show of the zone waits for its own gate, then the zone has an ad again.</summary>
    private List<TaskCompletionSource<AdsShowResult>> GateShows(ScriptedZone zone)
    {
        var gates = new List<TaskCompletionSource<AdsShowResult>>();
        // The number of gates tells how many shows have begun. Forcing Loaded after the answer
        // matters because a show leaves the zone in Showing, where a further show returns None.
        zone.ShowStep = async () =>
        {
            var gate = new TaskCompletionSource<AdsShowResult>();
            gates.Add(gate);
            var result = await gate.Task;
            zone.Force(AdsZoneState.Loaded);
            return result;
        };
        return gates;
    }

    /// <summary>
    /// Three zones are configured but two scripted ones are made, in array order. Inter alone loads
    /// at start-up, so it is Loaded while Rewarded is Initialized, and one load event is raised.
    /// </summary>
    [Fact]
    public void Initialize_starts_the_provider_then_every_configured_zone_in_order_and_a_later_call_changes_nothing()
    {
        UseZones(Zone("Rewarded", AdsType.RewardedVideo), Zone("Banner", AdsType.Banner), Zone("Inter", AdsType.Interstitial, loadOnStartup: true));
        var start = HoldProviderStart();
        var initialising = _service.Initialize("player-7");
        var listener = Watch(_service.EventListener!);
        Host.Step(3);
        Assert.Equal("player-7", ScriptedProvider.Last!.StartedFor);
        Assert.Same(_service, ScriptedProvider.Last.Service);
        Assert.Empty(ScriptedZone.Made);
        Assert.False(_service.IsReady);

        start.SetResult(AdsProviderState.Initialized);
        Run(initialising);
        Assert.True(_service.IsReady);
        Assert.Equal(["Rewarded", "Inter"], ScriptedZone.Made.Select(z => z.ZoneName));
        Assert.All(ScriptedZone.Made, z => Assert.Same(listener, z.EventInvoker));
        Assert.Equal([AdsZoneState.Initialized, AdsZoneState.Loaded], ScriptedZone.Made.Select(z => z.State));
        Assert.Equal(["load Success Loaded"], Events);

        // From here a renewed provider start would throw; the unchanged listener and zone count
        // show that the later call did no work.
        ScriptedProvider.Start = () => throw new InvalidOperationException("started twice");
        Assert.True(_service.Initialize("player-8").IsCompleted);
        Assert.Same(listener, _service.EventListener);
        Assert.Equal(2, ScriptedZone.Made.Count);
    }

    /// <summary>
    /// The second call swaps in a new listener before it fails, while the first goes on to
    /// completion. The zones are made after the provider has started, so they receive the listener
    /// of the failed call.
    /// </summary>
    [Fact]
    public void A_second_start_while_the_first_runs_fails_at_the_provider_registration_and_its_fault_is_logged()
    {
        var start = HoldProviderStart();
        var first = _service.Initialize("player-7");
        var firstListener = _service.EventListener;
        var second = _service.Initialize("player-7").LogFault("Ads start");
        Host.Step();
        Assert.IsType<AlreadyResolved>(second.Exception!.GetBaseException());
        Assert.Contains(Errors, l => l.Contains("Ads start failed: OrmundLib.IOC.Exceptions.AlreadyResolved: Service '", StringComparison.Ordinal));

        start.SetResult(AdsProviderState.Initialized);
        Run(first);
        Assert.True(_service.IsReady);
        Assert.NotSame(firstListener, _service.EventListener);
        Assert.Same(_service.EventListener, Rewarded.EventInvoker);
    }

    /// <summary>
    /// The types differ, so the shared name alone makes the clash. The fault is read from the task,
    /// where GetBaseException takes off the AggregateException wrapper.
    /// </summary>
    [Fact]
    public void Two_zones_of_one_name_fail_the_start_and_leave_the_service_not_ready()
    {
        UseZones(Zone("Rewarded", AdsType.RewardedVideo), Zone("Rewarded", AdsType.Interstitial));
        var initialising = _service.Initialize("player-7");
        Assert.True(Host.RunUntil(() => initialising.IsCompleted, 1));
        Assert.IsType<ArgumentException>(initialising.Exception!.GetBaseException());
        Assert.False(_service.IsReady);
    }

    [Fact]
    public void A_provider_that_does_not_start_leaves_the_service_not_ready_and_its_shows_wait_until_cancelled()
    {
        ScriptedProvider.Start = () => Task.FromResult(AdsProviderState.Failed);
        Run(_service.Initialize("player-7"));
        Assert.False(_service.IsReady);
        Assert.Contains(Errors, l => l.Contains("Failed to initialize Ads Service", StringComparison.Ordinal));

        var show = _service.Show(AdsType.RewardedVideo);
        // Thirty seconds pass without an end, so no time-out cuts the wait short in that span;
        // CancelPending is what ends it.
        Host.RunFor(30);
        Assert.False(show.IsCompleted);
        _service.CancelPending();
        Assert.Equal(AdsShowResult.Cancelled, Run(show));
        Assert.Empty(ScriptedZone.Made);
    }

    [Fact]
    public void A_show_asked_before_the_service_is_ready_waits_for_it_and_then_shows()
    {
        var start = HoldProviderStart();
        var initialising = _service.Initialize("player-7");
        var show = _service.Show(AdsType.RewardedVideo);
        Host.RunFor(2);
        Assert.False(show.IsCompleted);

        start.SetResult(AdsProviderState.Initialized);
        Run(initialising);
        Assert.Equal(AdsShowResult.Awarded, Run(show));
        Assert.Equal(1, Rewarded.Shows);
    }

    [Fact]
    public void Shows_run_one_at_a_time_and_cancelling_ends_only_those_still_waiting()
    {
        Ready();
        var gates = GateShows(Rewarded);
        // Cancelling with nothing waiting must not affect shows asked for later, so the first show
        // below still runs.
        _service.CancelPending();

        var first = _service.Show(AdsType.RewardedVideo);
        var second = _service.Show(AdsType.RewardedVideo);
        Host.Step(5);
        Assert.Single(gates);
        Assert.True(_service.IsBusy);

        gates[0].SetResult(AdsShowResult.Awarded);
        Assert.Equal(AdsShowResult.Awarded, Run(first));
        Assert.True(Host.RunUntil(() => gates.Count == 2, 1), "the second show starts once the first has ended");

        // The second show is now at its gate, so the third has to queue. Cancelling ends the third
        // and leaves the second to finish with Failed; the zone's count of 2 shows that the third
        // did not reach it.
        var third = _service.Show(AdsType.RewardedVideo);
        Host.Step();
        _service.CancelPending();
        Assert.Equal(AdsShowResult.Cancelled, Run(third));
        Assert.False(second.IsCompleted);

        gates[1].SetResult(AdsShowResult.Failed);
        Assert.Equal(AdsShowResult.Failed, Run(second));
        Assert.False(_service.IsBusy);
        Assert.Equal(2, Rewarded.Shows);
    }

    /// <summary>
    /// The banner gives None because its load reports Success but stays Loading, as a null zone's
    /// does. NotFound covers a kind with no zone and also a request whose config the service does
    /// not hold, even though it has a zone of that type.
    /// </summary>
    [Theory]
    [InlineData("a configured banner", AdsShowResult.None, "load Success Loading")]
    [InlineData("a kind without a zone", AdsShowResult.NotFound, "")]
    [InlineData("a zone the service does not hold", AdsShowResult.NotFound, "")]
    [InlineData("a zone whose show fails", AdsShowResult.Failed, "")]
    public void Shows_that_find_no_ad_to_show(string asked, AdsShowResult expected, string events)
    {
        UseZones(Zone("Rewarded", AdsType.RewardedVideo), Zone("Banner", AdsType.Banner));
        Ready();
        Watch(_service.EventListener!);
        var show = asked switch
        {
            "a configured banner" => _service.Show(AdsType.Banner),
            "a kind without a zone" => _service.Show(AdsType.Interstitial),
            "a zone the service does not hold" => _service.Show(AdsRequest.CreateAdsRequest(Zone("Elsewhere", AdsType.RewardedVideo))),
            _ => ShowOnABrokenZone(),
        };
        if (expected == AdsShowResult.NotFound) Assert.True(show.IsCompleted, "NotFound comes at once");
        Assert.Equal(expected, Run(show));
        Assert.Equal(events, string.Join("|", Events));
        Assert.False(_service.IsBusy);
    }

    private Task<AdsShowResult> ShowOnABrokenZone()
    {
        // A show from Initializing raises a state error in the zone; the service turns it into
        // Failed and raises no event.
        Rewarded.Force(AdsZoneState.Initializing);
        return _service.Show(AdsType.RewardedVideo);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("promo-3")]
    public void Loads_and_shows_are_reported_to_analytics_with_the_zone_result_and_state(string? customData)
    {
        Ready();
        Assert.Equal(AdsShowResult.Awarded, Run(_service.Show(AdsType.RewardedVideo, customData)));

        // The custom data is a sixth parameter, present for promo-3 and left out for null and for
        // blanks. It is expected on the load event too, since one request both loads and shows.
        string[] Expected(string result, string state) =>
        [
            "ad_zone=Rewarded", "ad_unit=rewarded_unit", "ad_type=rewardedvideo", "result=" + result, "state=" + state,
            .. customData == "promo-3" ? ["custom_data=promo-3"] : Array.Empty<string>(),
        ];
        Assert.Equal([AdsEventListener.LoadEvent, AdsEventListener.ShowEvent], Analytics.Events.Select(e => e.Name));
        Assert.Equal(Expected("success", "loaded"), Analytics.Events[0].Parameters.Select(p => p.ToString()));
        Assert.Equal(Expected("awarded", "showing"), Analytics.Events[1].Parameters.Select(p => p.ToString()));
        Assert.All(Analytics.Events.SelectMany(e => e.Parameters), p => Assert.Equal(CropLimit.CropFromLeft, p.Crop));
    }

    /// <summary>
    /// The two early calls fare differently: the consent waits and is delivered after the start,
    /// but the early player-8 is dropped, so player-9 is the one id in the list.
    /// </summary>
    [Fact]
    public void Consent_and_a_new_user_id_reach_the_provider_only_once_the_service_is_ready()
    {
        var start = HoldProviderStart();
        var initialising = _service.Initialize("player-7");
        _service.SetUserId("player-8");
        var consent = _service.GiveUserConsent(true);
        Host.RunFor(1);
        Assert.False(consent.IsCompleted);

        start.SetResult(AdsProviderState.Initialized);
        Run(initialising);
        Run(consent);
        _service.SetUserId("player-9");
        Assert.Equal([true], ScriptedProvider.Last!.Consents);
        Assert.Equal(["player-9"], ScriptedProvider.Last.UserIds);
    }
}

/// <summary>The game's container bindings, resolved from a container built from the game's loader.</summary>
[Collection("Global state")]
public sealed class AdsBindingTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own container.
    /// </summary>
    private readonly DependencyContainer _container = DependencyContainer.Create<DependencyContainer>(new LunariaSubsystem().BuildBucket().Create());

    [Fact]
    public void The_analytics_facade_is_the_null_back_end()
    {
        var analytics = _container.Resolve<IOnlineSystemAnalytics>()!.Service;
        Assert.IsType<OnlineSystemNullAnalytics>(analytics);
        // Nothing is asserted after this; the test passes if the call does not throw.
        analytics.LogEvent("ads_show");
    }

    [Fact]
    public void Every_resolution_of_the_ads_service_is_the_same_instance()
    {
        var first = _container.Resolve<IAdsService>()!.Service;
        Assert.IsType<AdsService>(first);
        // This lookup asks for a lazy resolution, so both ways must lead to one shared instance.
        Assert.Same(first, _container.Resolve<IAdsService>(null, isLazy: true)!.Service);
    }
}
