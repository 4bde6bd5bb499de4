/*
 * Drives `AdsService` from start to finished show over the desktop mediation SDK, and checks the
 * SDK calls, the results and the events that come out. Tests script `Mediation` and `Consent`
 * first, then start through `Initialize`, `Started` or `Ready`, each of which builds on the one
 * before. `Calls` is the SDK's log, `Events` holds load and show outcomes, and `_availability`
 * holds the changes in whether an ad is there. Durations are measured on the manual clock, which
 * moves only as frames run, while consent answers also need real time.
 */
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Scenes;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads;
using Velmora.Services.Ads.LevelPlayAds;

namespace Lunaria.Game.Tests.Monetisation.Ads;

/// <summary>The mediation adapter driven through the ads service, over the desktop consent service and ad-mediation SDK.</summary>
public sealed class LevelPlayAdapterTests : LevelPlayWorld
{
    private readonly AdsService _service = new();
    private readonly List<string> _availability = [];

    /// <summary>
    /// Lets a start pass the consent step without a form. Tests about consent set the status back
    /// to null before they start the service.
    /// </summary>
    public LevelPlayAdapterTests() => Consent.Inner.Script.Status = ConsentStatus.NotRequired;

    private double Now => Host.Clock.Elapsed;

    private IReadOnlyList<string> Calls => Mediation.Calls;

    private AdsProviderState ProviderState => ActiveContainer.Resolve<IAdsProvider>()!.Service.State;

    /// <summary>Starts the service for "player-7" from the main thread, its events watched.</summary>
    private Task Initialize()
    {
        // Must come before the service starts, so that its awaits capture the game's context and
        // resume in the frames.
        OnGameThread();
        var initialising = _service.Initialize("player-7");
        // The listener exists as soon as `Initialize` returns its task, even though the start is
        // still running. Events raised inside that call itself would be missed.
        var listener = Watch(_service.EventListener!);
        listener.OnAdAvailable += (_, _) => _availability.Add("available");
        listener.OnAdUnavailable += (_, _) => _availability.Add("unavailable");
        return initialising;
    }

    /// <summary>Started and ready.</summary>
    private void Started()
    {
        // Ready here means the provider has started; a rewarded ad may still be loading.
        var initialising = Initialize();
        RunUntilAnswered(() => initialising.IsCompleted);
        Assert.True(_service.IsReady);
    }

    /// <summary>Started, with a rewarded video loaded.</summary>
    private void Ready()
    {
        Started();
        // Waits out the SDK's load time with half a second to spare, then forgets that first
        // "available", so a test sees only later changes. `Events` needs no clearing, since this
        // load raises no load event.
        Assert.True(Host.RunUntil(() => _availability.Count > 0, LocalAdMediation.RewardedLoadSeconds + 0.5));
        _availability.Clear();
    }

    /// <summary>
    /// The small tolerance absorbs rounding in clock times that are summed frame by frame.
    /// </summary>
    private static void InRange(double value, double low, double high, string what) =>
        Assert.True(value >= low - 1e-6 && value <= high + 1e-6, what + ": " + value.ToString("0.000") + " is not in [" + low.ToString("0.000") + ", " + high.ToString("0.000") + "]");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_asks_for_a_format_per_zone_in_settings_order_and_every_rewarded_zone_hears_the_availability(bool testSuite)
    {
        UseSettings(AppKey, testSuite, Zone("First", AdsType.RewardedVideo), Zone("Inter", AdsType.Interstitial), Zone("Second", AdsType.RewardedVideo), Zone("Banner", AdsType.Banner));
        Started();
        // Keeps zone names, which `_availability` does not, to show that one SDK signal reaches
        // both rewarded zones.
        var available = new List<string>();
        _service.EventListener!.OnAdAvailable += (zone, _) => available.Add(((IAdsZone)zone!).ZoneName);

        string[] suite = testSuite ? ["ValidateIntegration", "SetAdaptersDebug true", "SetMetaData is_test_suite=enable"] : [];
        string[] launched = testSuite ? ["LaunchTestSuite"] : [];
        // The whole log is compared, so order counts: the user id is set in three places before
        // `Start`, and the formats repeat per zone instead of being merged. Only the interstitial
        // zone gets an ad object of its own, named by its unit, "inter_unit". The test suite's
        // preparation comes before the user id and its launch after `Start`.
        Assert.Equal(
            [
                "StartAdQuality " + AppKey, .. suite, "SetAdQualityUserId player-7", "SetUserId player-7", "SetDynamicUserId player-7",
                "Start " + AppKey + " player-7 RewardedVideo,Interstitial,RewardedVideo,Banner", .. launched, "CreateInterstitialAd inter_unit",
            ],
            Calls);
        Host.RunFor(LocalAdMediation.RewardedLoadSeconds + 0.1);
        Assert.Equal(["First", "Second"], available);
    }

    [Theory]
    [InlineData("start fails", "The ad mediation refused to start.")]
    [InlineData("no app key", "The app key is empty.")]
    [InlineData("start hangs", "The ad mediation did not answer its start within 30 s")]
    [InlineData("consent refused", null)]
    [InlineData("consent form error", "GoogleAdsUMP form error: The consent form could not be loaded.")]
    public void A_start_that_is_refused_or_not_answered_ends_failed_and_the_service_not_ready(string how, string? error)
    {
        switch (how)
        {
            case "start fails":
                Mediation.Script.Start = ScriptedStart.Fail;
                break;
            case "no app key":
                UseSettings(string.Empty, false, Zone("Rewarded", AdsType.RewardedVideo));
                break;
            case "start hangs":
                Mediation.Script.Start = ScriptedStart.Hang;
                break;
            case "consent refused":
                // Undoes the constructor's `NotRequired`, so a form is needed; `NextChoice`
                // answers it without a button press.
                Consent.Inner.Script.Status = null;
                Consent.Inner.Script.NextChoice = ConsentChoice.Refuse;
                break;
            default:
                Consent.Inner.Script.Status = null;
                Consent.Inner.Script.FormFails = true;
                break;
        }
        var initialising = Initialize();
        if (how == "start hangs")
        {
            // The provider's wait begins when the SDK is asked to start, and the consent answer
            // before that takes real time. Waiting for the call first makes the next line measure
            // the start wait alone.
            RunUntilAnswered(() => Calls.Any(c => c.StartsWith("Start ", StringComparison.Ordinal)));
            Host.RunFor(LevelPlayAdsProvider.StartWaitSeconds - 0.1);
            Assert.False(initialising.IsCompleted);
        }
        RunUntilAnswered(() => initialising.IsCompleted);

        Assert.Equal(AdsProviderState.Failed, ProviderState);
        Assert.False(_service.IsReady);
        Assert.Contains(Errors, l => l.Contains("Failed to initialize Ads Service", StringComparison.Ordinal));
        if (error is not null) Assert.Contains(Errors, l => l.Contains(error, StringComparison.Ordinal));
        // Both sides are booleans: the consent rows must never reach `Start`, and every other row
        // must, even the one with an empty key. The trailing space keeps "StartAdQuality" from
        // matching.
        Assert.Equal(how.StartsWith("consent", StringComparison.Ordinal), !Calls.Any(c => c.StartsWith("Start ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a try every 5 s and an end at 30 s, the requests fall at about 0, 5, 10, 15, 20 and 25
    /// s, which gives the six expected below. A hanging update fits this rhythm because the consent
    /// step gives it up after 4 s, before the next try is due.
    /// </summary>
    [Theory]
    [InlineData(ScriptedConsentUpdate.Fail)]
    [InlineData(ScriptedConsentUpdate.Hang)]
    public void Consent_information_that_is_not_updated_is_asked_for_every_five_seconds_and_given_up_after_thirty(ScriptedConsentUpdate update)
    {
        Consent.Inner.Script.Update = update;
        var asked = new List<double>();
        var initialising = Initialize();
        var seen = 0;
        while (Now < LevelPlayAdsProvider.ConsentWaitSeconds - 0.1)
        {
            // Each failing answer comes on a worker thread; it is in before the clock moves on.
            if (update == ScriptedConsentUpdate.Fail) Consent.WaitForAnswers();
            // Stamps each new request with the clock time of the frame in which it is first seen.
            // The first pass catches the one made during `Initialize`, at time 0.
            for (; seen < Consent.Requests; seen++) asked.Add(Now);
            Host.Step();
        }
        Assert.False(initialising.IsCompleted);
        // The loop stopped 0.1 s short of the limit, so this window closes 0.1 s past it.
        Assert.True(Host.RunUntil(() => initialising.IsCompleted, 0.2));

        Assert.Equal(6, Consent.Requests);
        Assert.Equal(0, asked[0]);
        // A retry can only happen on a frame, so a gap may exceed the interval by up to two
        // frames.
        foreach (var (before, after) in asked.Zip(asked.Skip(1))) InRange(after - before, LevelPlayAdsProvider.ConsentRetrySeconds, LevelPlayAdsProvider.ConsentRetrySeconds + 2 * Host.FrameSeconds, "between two tries");
        Assert.Equal(AdsProviderState.Failed, ProviderState);
        Assert.Contains(Errors, l => l.Contains("The consent information could not be updated in 30 s", StringComparison.Ordinal));
        Assert.DoesNotContain(Calls, c => c.StartsWith("Start ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_user_id_reaches_the_sdk_in_three_places_and_the_same_one_nothing_and_the_pause_reaches_it_too()
    {
        Ready();
        var before = Calls.Count;
        // The service was started for this id, so setting it again must add no call. The repeated
        // "player-8" below is likewise swallowed, leaving one group of three.
        _service.SetUserId("player-7");
        Assert.Equal(before, Calls.Count);
        _service.SetUserId("player-8");
        _service.SetUserId("player-8");
        Assert.Equal(["SetAdQualityUserId player-8", "SetUserId player-8", "SetDynamicUserId player-8"], Calls.Skip(before));
        Assert.Equal("player-8", Mediation.UserId);

        // Exactly one controller forwards the pause, and it is marked persistent.
        var controller = Assert.Single(SceneManager.FindObjectsOfType<LevelPlayPauseController>());
        Assert.True(controller.SceneObject.IsPersistent);
        before = Calls.Count;
        Host.World.SetPaused(true);
        Host.World.SetPaused(false);
        Assert.Equal(["SetPaused true", "SetPaused false"], Calls.Skip(before));
    }

    /// <summary>
    /// `afterClose` is the time in seconds from the close to the result. A reward 1 s late falls
    /// inside the 2 s wait and ends the show awarded at 1; one 3 s late misses it, so the show is
    /// cancelled at 2. The final state differs between cancelled rows: with a reward still to come
    /// the ad is not yet spent and the zone stays `Showing`, while without one the ad becomes
    /// unavailable during the wait and the zone is in `Error`.
    /// </summary>
    [Theory]
    [InlineData("watched", true, AdsShowResult.Awarded, 0, AdsZoneState.Showing)]
    [InlineData("late reward", true, AdsShowResult.Awarded, 1, AdsZoneState.Showing)]
    [InlineData("reward after the wait", true, AdsShowResult.Cancelled, 2, AdsZoneState.Showing)]
    [InlineData("no reward", true, AdsShowResult.Cancelled, 2, AdsZoneState.Error)]
    [InlineData("closed early", false, AdsShowResult.Cancelled, 2, AdsZoneState.Error)]
    public void A_rewarded_show_ends_awarded_with_the_reward_and_cancelled_two_seconds_after_a_close_without_one(string how, bool toEndCard, AdsShowResult expected, double afterClose, AdsZoneState stateAtEnd)
    {
        switch (how)
        {
            case "late reward":
                Mediation.Script.Reward = ScriptedTiming.Late;
                Mediation.Script.LateRewardSeconds = 1f;
                break;
            case "reward after the wait":
                Mediation.Script.Reward = ScriptedTiming.Late;
                Mediation.Script.LateRewardSeconds = 3f;
                break;
            case "no reward":
                Mediation.Script.Reward = ScriptedTiming.Never;
                break;
        }
        Ready();
        var show = _service.Show(AdsType.RewardedVideo);
        Host.Step(2);
        var overlay = Mediation.Overlay!;
        // Either plays until the reward is earned or closes after 3 s, before that point.
        if (toEndCard) Assert.True(Host.RunUntil(() => overlay.IsEarned, AdOverlay.RewardSeconds + 1));
        else Host.RunFor(3);
        Assert.True(_service.IsBusy);
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        var closed = Now;

        Assert.Equal(expected, Run(show, 3));
        InRange(Now - closed, afterClose, afterClose + 3 * Host.FrameSeconds, "from the close to the result");
        // A spent ad without a reward is "unavailable" half a second after the close, during the wait.
        Assert.Equal(["show " + expected + " " + stateAtEnd], Events);
        // "Unavailable" comes once the reward is taken, after the awarded show has ended.
        if (expected == AdsShowResult.Awarded) Assert.Empty(_availability);

        // The ad is spent, and the zone follows the SDK to the next one.
        Host.RunFor(LocalAdMediation.SpentSeconds + LocalAdMediation.RewardedLoadSeconds + 2);
        // The extra 2 s in the run leave room for the reward that arrives 3 s after the close,
        // once its show has already ended. Each row must report one loss and one new ad, without
        // repeats.
        Assert.Equal(["unavailable", "available"], _availability);
    }

    [Theory]
    [InlineData("show fails", "show Failed Error")]
    [InlineData("no fill", "load Failed Error")]
    public void A_rewarded_show_that_fails_or_finds_no_ad_ends_failed_with_the_zone_in_error(string how, string heard)
    {
        if (how == "no fill") Mediation.Script.NoFill = true;
        else Mediation.Script.ShowFails = true;
        // Without fill no ad ever becomes available, so `Ready` would run out of time. The show
        // then does the waiting, and what is heard is a failed load, not a failed show.
        if (how == "show fails") Ready();
        else Started();

        Assert.Equal(AdsShowResult.Failed, Run(_service.Show(AdsType.RewardedVideo), LocalAdMediation.RewardedLoadSeconds + 0.5));
        Assert.Equal([heard], Events);
        Assert.Null(Mediation.Overlay);
    }

    /// <summary>
    /// A show that finds no ad gives `None` here, with no show event, whereas a show that breaks
    /// gives `Failed`. The shown row reports `Loading` because the next load is already under way
    /// when the show event is raised, and that second load raises no event of its own.
    /// </summary>
    [Theory]
    [InlineData("shown", AdsShowResult.Awarded, new[] { "load Success Loaded", "show Awarded Loading", "show Awarded Loading" })]
    [InlineData("show fails", AdsShowResult.Failed, new[] { "load Success Loaded", "show Failed Error" })]
    [InlineData("no fill", AdsShowResult.None, new[] { "load Failed Error" })]
    public void An_interstitial_loaded_at_start_up_ends_its_show_awarded_and_loads_the_next_one(string how, AdsShowResult expected, string[] heard)
    {
        UseSettings(Zone("Inter", AdsType.Interstitial, loadOnStartup: true));
        Mediation.Script.NoFill = how == "no fill";
        Mediation.Script.ShowFails = how == "show fails";
        Started();

        // An interstitial's show ends while its overlay is still open, so the close button is
        // pressed only afterwards.
        Assert.Equal(expected, Run(_service.Show(AdsType.Interstitial)));
        if (expected == AdsShowResult.Awarded)
        {
            Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
            // Gives the next ad time to load before the second show.
            Host.RunFor(LocalAdMediation.InterstitialLoadSeconds + 0.1);
            Assert.Equal(AdsShowResult.Awarded, Run(_service.Show(AdsType.Interstitial)));
        }
        Assert.Equal(heard, Events);
        Assert.Empty(_availability);
    }
}
