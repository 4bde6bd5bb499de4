using System.Text.Json;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Sdk;

/// <summary>Where the player stands on personalised advertising, as the consent service last learned it.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: before the first update, or when what was kept could not be read.</summary>
    Unknown = 0,

    /// <summary>Consent is needed and not given yet: the consent form must be shown.</summary>
    Required = 1,

    /// <summary>No consent is needed for this player.</summary>
    NotRequired = 2,

    /// <summary>The player has chosen (to allow personalised ads or not).</summary>
    Obtained = 3,
}

/// <summary>Whether the game must offer a way to open the privacy options form again.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown = 0,
    Required = 1,
    NotRequired = 2,
}

/// <summary>Where the consent service pretends the device is, for testing the consent road.</summary>
public enum DebugGeography
{
    /// <summary>Where the device really is.</summary>
    Disabled = 0,

    /// <summary>Where consent is needed.</summary>
    Eea = 1,

    /// <summary>Where no consent is needed.</summary>
    NotEea = 2,
}

/// <summary>Debug switches of a consent-information update; the defaults change nothing.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
}

/// <summary>What a consent-information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no consent is asked, and ads carry no personal data.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }

    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>Why an update or a form failed: a code (one of the constants) and a message.</summary>
public sealed class FormError
{
    /// <summary>The service failed inside (a form that could not be loaded or shown, or closed without a choice).</summary>
    public const int InternalError = 1;

    /// <summary>Asked out of turn: before an update, while a form shows, or privacy options that are not required.</summary>
    public const int InvalidOperation = 2;

    /// <summary>The consent server could not be reached.</summary>
    public const int NetworkError = 3;

    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message ?? string.Empty;
    }

    public int ErrorCode { get; }

    public string Message { get; }

    public override string ToString() => ErrorCode + ": " + Message;
}

/// <summary>
/// The consent-management service: it learns whether the player must be asked for consent to personalised ads, asks
/// with its consent form, and says whether ads may be requested. Its callbacks run on a worker thread, as a phone
/// platform's do; callers move to the main thread themselves.
/// </summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether ads may be requested now: consent given, or none needed.</summary>
    bool CanRequestAds { get; }

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Updates the consent information; the callback runs once, with an error when the update failed.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onConsentInfoUpdated);

    /// <summary>
    /// Shows the consent form when consent is required (or unknown) and calls back once it is dismissed; calls back at
    /// once when consent is obtained or not needed. The callback's error tells that no form could be shown.
    /// </summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onConsentFormDismissed);

    /// <summary>Shows the form again so the player can change the choice; calls back once it is dismissed.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onConsentFormDismissed);

    /// <summary>Forgets the consent information and the player's choice (tests and a developer's reset).</summary>
    void Reset();
}

/// <summary>What the player answered on the consent form.</summary>
public enum ConsentChoice
{
    Accept,
    Refuse,
}

/// <summary>How the consent-information updates go.</summary>
public enum ScriptedConsentUpdate
{
    Normal,

    /// <summary>Every update answers with a network error.</summary>
    Fail,

    /// <summary>No update ever answers.</summary>
    Hang,
}

/// <summary>Switches that make the desktop consent service behave as a test or a scripted run wants.</summary>
public sealed class LocalConsentScript
{
    /// <summary>
    /// The status every update finds instead of the kept choice (null: the kept choice), unless the request says no
    /// consent is needed (under the age of consent, or outside the consent region); Obtained allows ads.
    /// </summary>
    public ConsentStatus? Status { get; set; }

    /// <summary>The next form is answered so without showing it (used once).</summary>
    public ConsentChoice? NextChoice { get; set; }

    public ScriptedConsentUpdate Update { get; set; }

    /// <summary>Every form fails with an internal error instead of showing.</summary>
    public bool FormFails { get; set; }
}

/// <summary>
/// The desktop consent service. The player's choice is kept in a file in the data folder: without one the first update
/// finds consent Required, and the form ("ConsentForm", shown over every canvas) asks; Accept gives Obtained with ads
/// allowed, Refuse gives Obtained with ads not allowed. A file that cannot be read counts as Unknown (asked again) and
/// is logged. The file is read once, at the first update; the choice lives in memory afterwards and is written through.
/// Every callback runs on a worker thread.
/// </summary>
public sealed class LocalConsent : IConsentService
{
    public const string FileName = "consent.json";

    private const string Accepted = "accepted";
    private const string Refused = "refused";

    private readonly object _gate = new();
    private readonly string? _folder;
    private ConsentStatus _status;
    private bool _adsAllowed;
    private PrivacyOptionsRequirementStatus _privacy;
    private bool _updated;
    private bool _loaded;
    private ConsentChoice? _kept;
    private bool _keptUnreadable;
    private ConsentForm? _form;
    private bool _formPending;

    /// <summary>A consent service whose choice lives in <paramref name="folder"/> (the data folder when null).</summary>
    public LocalConsent(string? folder = null) => _folder = folder;

    public LocalConsentScript Script { get; } = new();

    public string FilePath => Path.Combine(_folder ?? PersistentData.Path, FileName);

    public ConsentStatus ConsentStatus
    {
        get { lock (_gate) return _status; }
    }

    public bool CanRequestAds
    {
        get { lock (_gate) return _adsAllowed; }
    }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus
    {
        get { lock (_gate) return _privacy; }
    }

    /// <summary>True while a form is on the screen or on its way there.</summary>
    public bool IsFormOpen
    {
        get { lock (_gate) return _formPending || _form is { IsAlive: true }; }
    }

    // ---- the update ----

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onConsentInfoUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        switch (Script.Update)
        {
            case ScriptedConsentUpdate.Hang:
                PlatformConsole.Log("The consent information update was asked for; it will not answer.");
                return;
            case ScriptedConsentUpdate.Fail:
                Answer(onConsentInfoUpdated, new FormError(FormError.NetworkError, "The consent server could not be reached."));
                return;
        }
        var geography = parameters.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        var scripted = Script.Status;
        lock (_gate)
        {
            if (parameters.TagForUnderAgeOfConsent || geography == DebugGeography.NotEea) Settle(ConsentStatus.NotRequired, true);
            else if (scripted is { } status) Settle(status, status is ConsentStatus.Obtained or ConsentStatus.NotRequired);
            else
            {
                var kept = Kept();
                if (_keptUnreadable && kept is null) Settle(ConsentStatus.Unknown, false);
                else Settle(kept is null ? ConsentStatus.Required : ConsentStatus.Obtained, kept == ConsentChoice.Accept);
            }
            _updated = true;
        }
        Answer(onConsentInfoUpdated, null);
    }

    private void Settle(ConsentStatus status, bool adsAllowed)
    {
        _status = status;
        _adsAllowed = adsAllowed;
        _privacy = status == ConsentStatus.NotRequired ? PrivacyOptionsRequirementStatus.NotRequired : PrivacyOptionsRequirementStatus.Required;
    }

    // ---- the forms ----

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onConsentFormDismissed)
    {
        ArgumentNullException.ThrowIfNull(onConsentFormDismissed);
        bool settled;
        lock (_gate) settled = _updated && _status is ConsentStatus.Obtained or ConsentStatus.NotRequired;
        if (settled) Answer(onConsentFormDismissed, null);
        else if (Refusal(privacyOptions: false) is { } refusal) Answer(onConsentFormDismissed, refusal);
        else Show(privacyOptions: false, onConsentFormDismissed);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onConsentFormDismissed)
    {
        ArgumentNullException.ThrowIfNull(onConsentFormDismissed);
        if (Refusal(privacyOptions: true) is { } refusal) Answer(onConsentFormDismissed, refusal);
        else Show(privacyOptions: true, onConsentFormDismissed);
    }

    /// <summary>Why the form cannot be shown now, or null.</summary>
    private FormError? Refusal(bool privacyOptions)
    {
        lock (_gate)
        {
            if (!_updated) return new FormError(FormError.InvalidOperation, "The consent information is not updated yet.");
            if (privacyOptions && _privacy != PrivacyOptionsRequirementStatus.Required) return new FormError(FormError.InvalidOperation, "Privacy options are not required for this player.");
            if (_formPending || _form is { IsAlive: true }) return new FormError(FormError.InvalidOperation, "A consent form is already showing.");
        }
        return Script.FormFails ? new FormError(FormError.InternalError, "The consent form could not be loaded.") : null;
    }

    private void Show(bool privacyOptions, Action<FormError?> dismissed)
    {
        if (Script.NextChoice is { } scripted)
        {
            Script.NextChoice = null;
            Choose(scripted);
            Answer(dismissed, null);
            return;
        }
        var mainThread = World.CurrentOrNull?.MainThreadContext;
        if (mainThread is null)
        {
            Answer(dismissed, new FormError(FormError.InternalError, "There is no screen to show the consent form on."));
            return;
        }
        lock (_gate) _formPending = true;
        // Scene objects are made on the main thread, whichever thread asked.
        void Open()
        {
            var form = ConsentForm.Open(privacyOptions, choice =>
            {
                lock (_gate) _form = null;
                if (choice is { } c) Choose(c);
                Answer(dismissed, choice is null ? new FormError(FormError.InternalError, "The consent form was closed without a choice.") : null);
            });
            lock (_gate)
            {
                _form = form;
                _formPending = false;
            }
        }
        if (mainThread.IsMainThread) Open();
        else if (!MainThread.PostTo(mainThread, Open))
        {
            lock (_gate) _formPending = false;
            Answer(dismissed, new FormError(FormError.InternalError, "The screen closed before the consent form could be shown."));
        }
    }

    private void Choose(ConsentChoice choice)
    {
        lock (_gate)
        {
            Settle(ConsentStatus.Obtained, choice == ConsentChoice.Accept);
            _kept = choice;
            _loaded = true;
            _keptUnreadable = false;
        }
        PlatformConsole.Log(choice == ConsentChoice.Accept ? "The player allowed personalised ads." : "The player refused personalised ads.");
        try
        {
            PlatformFiles.WriteAllTextAtomic(FilePath, JsonSerializer.Serialize(new Dictionary<string, string> { ["choice"] = choice == ConsentChoice.Accept ? Accepted : Refused }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.LogError("The consent choice could not be kept: " + e.Message);
        }
    }

    /// <summary>Runs a callback on a worker thread; a callback that throws is logged rather than ending the process.</summary>
    private static void Answer(Action<FormError?> callback, FormError? error) => ThreadPool.QueueUserWorkItem(_ =>
    {
        try { callback(error); }
        catch (Exception e) { PlatformConsole.LogError("A consent callback threw: " + e); }
    });

    // ---- the kept choice ----

    /// <summary>The choice kept in the file, read once (call under the lock); null when none was made or it is unreadable.</summary>
    private ConsentChoice? Kept()
    {
        if (_loaded) return _kept;
        _loaded = true;
        var path = FilePath;
        if (!PlatformFiles.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(PlatformFiles.ReadAllText(path));
            _kept = doc.RootElement.GetProperty("choice").GetString() switch
            {
                Accepted => ConsentChoice.Accept,
                Refused => ConsentChoice.Refuse,
                var other => throw new FormatException("unknown choice \"" + other + "\""),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            _keptUnreadable = true;
            PlatformConsole.LogWarning("The consent file " + path + " could not be read (" + e.Message + "); consent counts as unknown and is asked again.");
        }
        return _kept;
    }

    public void Reset()
    {
        lock (_gate)
        {
            _status = ConsentStatus.Unknown;
            _adsAllowed = false;
            _privacy = PrivacyOptionsRequirementStatus.Unknown;
            _updated = false;
            _kept = null;
            _loaded = true;
            _keptUnreadable = false;
        }
        try
        {
            if (PlatformFiles.Exists(FilePath)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.LogError("The consent file could not be removed: " + e.Message);
        }
    }
}
