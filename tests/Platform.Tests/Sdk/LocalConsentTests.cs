/*
 * Checks the local consent service: its update, its two forms, the choice it keeps in the data
 * folder and the errors it answers with. Update and Form start a request and return a Heard, which
 * catches the callback from a worker thread; its Answer waits for that callback and returns the
 * error, null for success. Press steps the host until the form can be pressed and only then waits.
 * An update has to succeed before a form can be shown, so most tests begin with one, and
 * KeptChoice reads the file itself to see what was stored.
 */
using System.Text.Json;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Tests.Sdk;

[Collection("Platform static state")]
public sealed class LocalConsentTests : TestWorld
{
    /// <summary>
    /// Shared by the updates that pass no parameters of their own, so a test must build a new
    /// object instead of changing this one.
    /// </summary>
    private static readonly ConsentRequestParameters Defaults = new() { ConsentDebugSettings = new ConsentDebugSettings() };

    /// <summary>A callback's answer; it fails when the callback runs on the main thread or more than once.</summary>
    private sealed class Heard
    {
        private readonly ManualResetEventSlim _done = new();
        private FormError? _error;
        private int _calls;
        private bool _onMainThread;

        public void Callback(FormError? error)
        {
            // Once true it stays true, so one call on the main thread is remembered even if
            // another follows from a worker.
            _onMainThread |= MainThread.IsMainThread;
            _error = error;
            Interlocked.Increment(ref _calls);
            // Set last: the waiting thread goes on as soon as this is set and must then find the
            // error and the count already written.
            _done.Set();
        }

        /// <summary>
        /// Looks without waiting, to check that no answer has come yet.
        /// </summary>
        public bool Came => _done.IsSet;

        /// <summary>Waits for the worker thread's answer (a bounded wait on real threads, not on frame time).</summary>
        public FormError? Answer()
        {
            // Blocks the test's thread, so no frame runs meanwhile. A form that needs frames or a
            // press must have had them before this is called. The event stays set, so a second
            // call returns at once.
            Assert.True(_done.Wait(TimeSpan.FromSeconds(10)), "the consent service never called back");
            Assert.False(_onMainThread, "the callback ran on the main thread");
            Assert.Equal(1, Volatile.Read(ref _calls));
            return _error;
        }
    }

    /// <summary>
    /// Only starts the update; the caller decides whether to wait for its answer or to check that
    /// none came.
    /// </summary>
    private static Heard Update(LocalConsent consent, ConsentRequestParameters? parameters = null)
    {
        var heard = new Heard();
        consent.RequestConsentInfoUpdate(parameters ?? Defaults, heard.Callback);
        return heard;
    }

    private static Heard Form(LocalConsent consent, bool privacyOptions = false)
    {
        var heard = new Heard();
        if (privacyOptions) consent.ShowPrivacyOptionsForm(heard.Callback);
        else consent.LoadAndShowConsentFormIfRequired(heard.Callback);
        return heard;
    }

    private LocalConsent Updated()
    {
        var consent = new LocalConsent(DataDir);
        Assert.Null(Update(consent).Answer());
        return consent;
    }

    /// <summary>Presses a button of the open form and waits for its answer.</summary>
    private FormError? Press(Heard heard, string button)
    {
        // Gives the form frames to appear, and gives a form that answers by itself the chance to
        // do so and fail the next check.
        Step(3);
        Assert.False(heard.Came, "the form answered before a press");
        Assert.True(Host.Press(ConsentForm.ObjectName + "/Panel/" + button), "the press did not land on " + button);
        var error = heard.Answer();
        // The form's object must be gone one frame after the answer.
        Step();
        Assert.Null(SceneManager.Find(ConsentForm.ObjectName));
        return error;
    }

    /// <summary>
    /// Reads the disk and not the service, so it proves the choice would outlive the instance.
    /// Without a file it gives null.
    /// </summary>
    private string? KeptChoice()
    {
        var path = Path.Combine(DataDir, LocalConsent.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("choice").GetString();
    }

    /// <summary>
    /// Evaluated anew at each use, so two counts taken at different times can be subtracted.
    /// </summary>
    private IEnumerable<ConsoleEntry> Warnings => Lines.Where(l => l.Kind == ConsoleKind.Warning);

    /// <summary>
    /// The column before holds null for no file, Accept or Refuse for an earlier run that chose so,
    /// or else the raw text of the file. A null press means the form has to answer without one.
    /// </summary>
    [Theory]
    [InlineData("first run, accepted", null, "", "Accept", ConsentStatus.Required, null, ConsentStatus.Obtained, true, "accepted")]
    [InlineData("first run, refused", null, "", "Refuse", ConsentStatus.Required, null, ConsentStatus.Obtained, false, "refused")]
    [InlineData("acceptance kept", "Accept", "", null, ConsentStatus.Obtained, null, ConsentStatus.Obtained, true, "accepted")]
    [InlineData("refusal kept", "Refuse", "", null, ConsentStatus.Obtained, null, ConsentStatus.Obtained, false, "refused")]
    [InlineData("unreadable file", "{\"choice\":", "", "Accept", ConsentStatus.Unknown, null, ConsentStatus.Obtained, true, "accepted")]
    [InlineData("unknown choice in the file", "{\"choice\":\"maybe\"}", "", "Refuse", ConsentStatus.Unknown, null, ConsentStatus.Obtained, false, "refused")]
    [InlineData("refused without a press", null, "next Refuse", null, ConsentStatus.Required, null, ConsentStatus.Obtained, false, "refused")]
    [InlineData("form error", null, "form fails", null, ConsentStatus.Required, FormError.InternalError, ConsentStatus.Required, false, null)]
    [InlineData("starts not required", "Refuse", "status NotRequired", null, ConsentStatus.NotRequired, null, ConsentStatus.NotRequired, true, "refused")]
    [InlineData("under the age of consent", null, "under age", null, ConsentStatus.NotRequired, null, ConsentStatus.NotRequired, true, null)]
    [InlineData("outside the consent region", null, "not EEA", null, ConsentStatus.NotRequired, null, ConsentStatus.NotRequired, true, null)]
    public void A_consent_flow_updates_then_shows_the_form_only_when_required(
        string flow, string? before, string script, string? press, ConsentStatus updated, int? formError, ConsentStatus settled, bool canRequestAds, string? kept)
    {
        // The name only labels the row in the test report.
        _ = flow;
        if (before is "Accept" or "Refuse")
        {
            // An earlier run chose on its form.
            var earlier = Updated();
            Assert.Null(Press(Form(earlier), before));
        }
        else if (before is not null) File.WriteAllText(Path.Combine(DataDir, LocalConsent.FileName), before);
        // Taken after the earlier run, so that only warnings of the instance under test are
        // counted.
        var warningsBefore = Warnings.Count();

        var consent = new LocalConsent(DataDir);
        // A new instance knows nothing until its update, even when a choice is kept on disk.
        Assert.Equal((ConsentStatus.Unknown, false, PrivacyOptionsRequirementStatus.Unknown), (consent.ConsentStatus, consent.CanRequestAds, consent.PrivacyOptionsRequirementStatus));
        if (script == "next Refuse") consent.Script.NextChoice = ConsentChoice.Refuse;
        consent.Script.FormFails = script == "form fails";
        if (script == "status NotRequired") consent.Script.Status = ConsentStatus.NotRequired;
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = script == "under age",
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = script == "not EEA" ? DebugGeography.NotEea : DebugGeography.Disabled },
        };
        Assert.Null(Update(consent, parameters).Answer());
        Assert.Equal(updated, consent.ConsentStatus);
        // An Unknown status, as left by an unreadable file, still requires the privacy options;
        // only NotRequired lifts them.
        Assert.Equal(updated == ConsentStatus.NotRequired ? PrivacyOptionsRequirementStatus.NotRequired : PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);

        var form = Form(consent);
        if (press is null)
        {
            // Covers forms that are not needed, fail or choose by script. A null code stands for
            // an answer without error.
            Assert.Equal(formError, form.Answer()?.ErrorCode);
            Step();
            Assert.Null(SceneManager.Find(ConsentForm.ObjectName));
        }
        else
        {
            Assert.True(consent.IsFormOpen);
            Assert.Null(Press(form, press));
        }

        // In the row that starts as not required, ads are allowed although a refusal is kept: the
        // status outweighs the choice, and the file stays as it was.
        Assert.Equal((settled, canRequestAds), (consent.ConsentStatus, consent.CanRequestAds));
        Assert.Equal(kept, KeptChoice());
        // Only a file that cannot be used leaves the status Unknown after the update, and it is
        // reported with exactly one warning.
        Assert.Equal(updated == ConsentStatus.Unknown ? 1 : 0, Warnings.Count() - warningsBefore);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(ScriptedConsentUpdate.Fail)]
    [InlineData(ScriptedConsentUpdate.Hang)]
    public void A_failed_or_silent_update_leaves_the_information_unknown_and_a_later_update_can_succeed(ScriptedConsentUpdate fault)
    {
        var consent = new LocalConsent(DataDir);
        consent.Script.Update = fault;
        var first = Update(consent);
        // Only the failing update can be waited for; the hanging one would run into the time
        // limit.
        if (fault == ScriptedConsentUpdate.Fail) Assert.Equal(FormError.NetworkError, first.Answer()?.ErrorCode);
        // Sixty frames, one second, in which the state must not change.
        Step(60);
        Assert.Equal((ConsentStatus.Unknown, false), (consent.ConsentStatus, consent.CanRequestAds));
        // Without consent information the form is refused at once with an error.
        Assert.Equal(FormError.InvalidOperation, Form(consent).Answer()?.ErrorCode);

        consent.Script.Update = ScriptedConsentUpdate.Normal;
        Assert.Null(Update(consent).Answer());
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        // The second update's success must not also release the callback of the first.
        if (fault == ScriptedConsentUpdate.Hang) Assert.False(first.Came, "the silent update answered");
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_privacy_options_form_changes_the_choice_and_reset_forgets_it()
    {
        var consent = Updated();
        Assert.Null(Press(Form(consent), ConsentForm.AcceptName));
        Assert.True(consent.CanRequestAds);

        // Asked from a worker thread, the form is still built on the main thread.
        var again = new Heard();
        // The asking thread ends before any frame runs, so the call cannot wait for the form. The
        // frames stepped in Press build it.
        var asker = new Thread(() => consent.ShowPrivacyOptionsForm(again.Callback));
        asker.Start();
        asker.Join();
        Assert.Null(Press(again, ConsentForm.RefuseName));
        // The status says that a choice was made, not which one: it stays Obtained after a
        // refusal, while ads are no longer allowed.
        Assert.Equal((ConsentStatus.Obtained, false, "refused"), (consent.ConsentStatus, consent.CanRequestAds, KeptChoice()));

        consent.Reset();
        Assert.Equal((ConsentStatus.Unknown, false, PrivacyOptionsRequirementStatus.Unknown, null), (consent.ConsentStatus, consent.CanRequestAds, consent.PrivacyOptionsRequirementStatus, KeptChoice()));
        // After the reset the update asks for consent again, as on a first run.
        Assert.Null(Update(consent).Answer());
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("not updated", FormError.InvalidOperation)]
    [InlineData("privacy options not required", FormError.InvalidOperation)]
    [InlineData("a form already showing", FormError.InvalidOperation)]
    [InlineData("form fails", FormError.InternalError)]
    [InlineData("closed without a choice", FormError.InternalError)]
    public void A_privacy_options_form_that_cannot_show_or_closes_without_a_choice_answers_with_an_error_and_keeps_the_choice(string why, int code)
    {
        var consent = new LocalConsent(DataDir);
        if (why == "privacy options not required") consent.Script.Status = ConsentStatus.NotRequired;
        // Each case but the first needs a successful update, so that the error comes from its own
        // cause and not from missing information.
        if (why != "not updated") Assert.Null(Update(consent).Answer());
        consent.Script.FormFails = why == "form fails";
        var state = (consent.ConsentStatus, consent.CanRequestAds);
        // Opened before the privacy options are asked for, so that the second request finds a form
        // on screen.
        var first = why == "a form already showing" ? Form(consent) : null;

        var heard = Form(consent, privacyOptions: true);
        // Destroying the form's object closes it with no button pressed; the callback must still
        // come, with an error.
        if (why == "closed without a choice") SceneObject.DestroyImmediate(SceneManager.Find(ConsentForm.ObjectName)!);

        Assert.Equal(code, heard.Answer()?.ErrorCode);
        Assert.False(string.IsNullOrEmpty(heard.Answer()!.Message));
        // No row had a choice before, so the file must still be absent, and the status must be
        // what it was before the request.
        Assert.Equal((state, null), ((consent.ConsentStatus, consent.CanRequestAds), KeptChoice()));
        // The refused second request must leave the first form usable: it can still be pressed and
        // answers without error.
        if (first is not null) Assert.Null(Press(first, ConsentForm.AcceptName));
    }

    [Fact]
    public void The_platform_services_hold_a_consent_service_on_the_data_folder_and_reset_gives_a_fresh_one()
    {
        // Read before the reset so that there is an earlier instance to compare with.
        var before = PlatformServices.Consent;
        PlatformServices.Reset();
        var consent = Assert.IsType<LocalConsent>(PlatformServices.Consent);
        Assert.NotSame(before, consent);
        Assert.Equal(Path.Combine(DataDir, LocalConsent.FileName), consent.FilePath);
    }
}
