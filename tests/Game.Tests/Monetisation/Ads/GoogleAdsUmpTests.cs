/*
 * Checks the consent step `GoogleAdsUmp` against the desktop consent service: the information
 * update, the consent form and the privacy options form. A test scripts the service through
 * `Consent.Inner.Script` or the kept-choice file, completes the update, then calls the step and
 * reads what came back from its callback, the logged events and the console errors. The service
 * answers on worker threads, so waits run frames against real time, and callbacks note the thread
 * they arrive on. A second class resolves the step from the bindings the game's subsystem builds.
 */
using Lunaria.Game.Monetisation;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads.Consent;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;

namespace Lunaria.Game.Tests.Monetisation.Ads;

/// <summary>The consent step over the desktop consent service, whose callbacks come on worker threads.</summary>
public sealed class GoogleAdsUmpTests : LevelPlayWorld
{
    private readonly GoogleAdsUmp _ump = new();

    /// <summary>
    /// Evaluated afresh on each read, so a callback that needs the events as they stood has to copy
    /// them.
    /// </summary>
    private IEnumerable<string> CmpEvents => Analytics.Events.Select(e => e.Name);

    /// <summary>
    /// `Initialize` gives nothing to await, so this polls `IsInitialized` while frames run. A test
    /// whose script makes the update fail cannot use it, as the wait would run out.
    /// </summary>
    private void Updated()
    {
        _ump.Initialize();
        RunUntilAnswered(() => _ump.IsInitialized);
    }

    [Theory]
    [InlineData("accepted", true)]
    [InlineData("refused", false)]
    [InlineData(null, true)]
    public void A_settled_consent_answers_at_once_with_the_services_word_and_without_events(string? kept, bool canRequestAds)
    {
        // The null row keeps no choice and scripts a status that needs no form; the others write a
        // choice file. Either is in place before the update runs.
        if (kept is null) Consent.Inner.Script.Status = ConsentStatus.NotRequired;
        else File.WriteAllText(ConsentFile, "{\"choice\":\"" + kept + "\"}");
        Updated();

        var answers = new List<bool>();
        _ump.LoadAndShowConsentFormIfRequired(answers.Add);
        // No frame runs between the call and this check, so the answer must come inside the call,
        // and exactly once.
        Assert.Equal([canRequestAds], answers);
        Assert.Equal(canRequestAds, _ump.CanRequestAds);
        Host.Step(3);
        Assert.Empty(CmpEvents);
    }

    [Theory]
    [InlineData("Accept", true, new[] { "cmp_request", "cmp_obtained" })]
    [InlineData("Refuse", false, new[] { "cmp_request" })]
    [InlineData(null, false, new[] { "cmp_request", "cmp_error" })]
    public void The_form_answers_on_the_main_thread_after_its_events_or_before_its_error(string? press, bool canRequestAds, string[] events)
    {
        Consent.Inner.Script.FormFails = press is null;
        Updated();
        var answers = new List<(bool CanRequestAds, bool OnMainThread, string[] EventsBefore, bool ErrorBefore)>();
        // Copies the events and looks for the error while the callback runs, because both can
        // still change before the assertions.
        _ump.LoadAndShowConsentFormIfRequired(answer => answers.Add(
            (answer, MainThread.IsMainThread, [.. CmpEvents], Errors.Any(l => l.Contains("GoogleAdsUMP form error", StringComparison.Ordinal)))));
        Assert.Equal(["cmp_request"], CmpEvents);
        if (press is not null)
        {
            Host.Step(2);
            Assert.True(Host.Press(ConsentForm.ObjectName + "/Panel/" + press));
        }
        RunUntilAnswered(() => answers.Count > 0);

        var (answered, onMain, eventsBefore, errorBefore) = Assert.Single(answers);
        Assert.Equal(canRequestAds, answered);
        Assert.True(onMain);
        Assert.False(errorBefore);
        // In the failing row the copy holds only `cmp_request`, while the final list also has
        // `cmp_error`: the answer comes first, then the error. On Accept, `cmp_obtained` is
        // already there when the answer comes.
        Assert.Equal(press == "Accept" ? events : ["cmp_request"], eventsBefore);
        Assert.Equal(events, CmpEvents);
        Assert.Equal(press is null, Errors.Any(l => l.Contains("GoogleAdsUMP form error: The consent form could not be loaded.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(ScriptedConsentUpdate.Normal, null)]
    [InlineData(ScriptedConsentUpdate.Fail, "GoogleAdsUMP consent error: The consent server could not be reached.")]
    [InlineData(ScriptedConsentUpdate.Hang, "GoogleAdsUMP consent error: no answer within 4 s")]
    public void An_update_is_asked_once_while_it_runs_and_again_only_after_it_failed(ScriptedConsentUpdate update, string? error)
    {
        Consent.Inner.Script.Update = update;
        var endedOnMain = new List<bool>();
        // Running the continuation synchronously records the thread that completes the task; a
        // queued continuation would report a pool thread instead.
        _ump.InitializeAsync().ContinueWith(_ => endedOnMain.Add(MainThread.IsMainThread), TaskContinuationOptions.ExecuteSynchronously);
        _ump.Initialize();
        Assert.Equal(1, Consent.Requests);

        if (update == ScriptedConsentUpdate.Hang)
        {
            // Brackets the time limit: still pending 0.1 s before it, ended within 0.1 s after it.
            Host.RunFor(GoogleAdsUmp.UpdateTimeoutSeconds - 0.1);
            Assert.Empty(endedOnMain);
            Host.RunFor(0.2);
        }
        RunUntilAnswered(() => endedOnMain.Count > 0);
        Assert.Equal([true], endedOnMain);
        Assert.Equal(error is null, _ump.IsInitialized);
        var logged = Errors.Where(l => l.Contains("GoogleAdsUMP", StringComparison.Ordinal)).ToList();
        Assert.Equal(error is null ? 0 : 1, logged.Count);
        if (error is not null) Assert.Contains(error, logged[0], StringComparison.Ordinal);

        Consent.Inner.Script.Update = ScriptedConsentUpdate.Normal;
        _ump.Initialize();
        // After a success the third call sends nothing and the count stays 1; after a failure or
        // timeout it asks again, making 2.
        Assert.Equal(error is null ? 1 : 2, Consent.Requests);
        RunUntilAnswered(() => _ump.IsInitialized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_privacy_options_form_calls_back_on_the_main_thread_only_when_it_was_dismissed_without_error(bool fails)
    {
        // Starting from a refusal makes the `true` read inside the callback prove that the new
        // choice already counts when the callback runs.
        File.WriteAllText(ConsentFile, "{\"choice\":\"refused\"}");
        Updated();
        Consent.Inner.Script.FormFails = fails;
        var dismissed = new List<(bool OnMainThread, bool CanRequestAds)>();
        _ump.ShowPrivacyOptionsForm(() => dismissed.Add((MainThread.IsMainThread, _ump.CanRequestAds)));
        if (fails)
        {
            RunUntilAnswered(() => Errors.Any(l => l.Contains("Error showing privacy options form with error: The consent form could not be loaded.", StringComparison.Ordinal)));
            // The error is already logged; three more frames give a wrongly raised dismissal the
            // chance to show.
            Host.Step(3);
            Assert.Empty(dismissed);
            return;
        }
        Host.Step(2);
        Assert.True(Host.Press(ConsentForm.ObjectName + "/Panel/" + ConsentForm.AcceptName));
        RunUntilAnswered(() => dismissed.Count > 0);
        Assert.Equal([(true, true)], dismissed);
        Assert.Empty(CmpEvents);
    }
}

/// <summary>The consent step as the game's loader binds it.</summary>
[Collection("Global state")]
public sealed class ConsentBindingTests
{
    [Fact]
    public void The_consent_step_is_one_shared_instance()
    {
        // The container is used directly and not pushed on the active stack, so these bindings do
        // not reach other tests.
        var container = DependencyContainer.Create<DependencyContainer>(new LunariaSubsystem().BuildBucket().Create());
        var first = container.Resolve<IGoogleAdsUmp>()!.Service;
        Assert.IsType<GoogleAdsUmp>(first);
        Assert.Same(first, container.Resolve<IGoogleAdsUmp>(null, isLazy: true)!.Service);
    }
}
