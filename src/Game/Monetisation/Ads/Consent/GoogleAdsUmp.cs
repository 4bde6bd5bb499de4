using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using OrmundLib.IOC.Injection;

namespace Velmora.Services.Ads.Consent.GoogleAdsUMP;

/// <summary>The consent step before ads: update the consent information, ask for consent when needed, open the privacy options.</summary>
public interface IGoogleAdsUmp : IService
{
    /// <summary>Whether ads may be requested now.</summary>
    bool CanRequestAds { get; }

    /// <summary>The consent information has been updated successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the consent-information update unless it has succeeded already.</summary>
    void Initialize();

    /// <summary>Shows the consent form when one is required; the callback hears (on the main thread) whether ads may be requested.</summary>
    void LoadAndShowConsentFormIfRequired(Action<bool> canRequestAds);

    /// <summary>Opens the privacy options form; the callback runs (on the main thread) once it is dismissed without error.</summary>
    void ShowPrivacyOptionsForm(Action onDismissed);
}

/// <summary>
/// The consent step over the platform's consent service. The consent information is updated once per process (a second
/// update asked while one runs joins it); an update that fails, or gives no answer within
/// <see cref="UpdateTimeoutSeconds"/> seconds of frame time, is logged and ended, and the next <see cref="Initialize"/>
/// asks again. The service's callbacks come on another thread: every continuation moves to the main thread first.
/// </summary>
public class GoogleAdsUmp : IGoogleAdsUmp
{
    /// <summary>How long an update may go unanswered, in scaled frame time: less than the provider's 5 s between tries.</summary>
    public const float UpdateTimeoutSeconds = 4f;

    /// <summary>The running consent-information update; none when no update runs.</summary>
    protected TaskCompletionSource? updateConsentInformationCs;

    /// <summary>Passed with every update; the service's defaults, never changed.</summary>
    protected readonly ConsentDebugSettings debugSettings;

    // Set on the callback's thread, read by the main thread's per-frame wait.
    private volatile bool _isInitialized;

    public GoogleAdsUmp()
    {
        debugSettings = new ConsentDebugSettings();
    }

    public virtual bool CanRequestAds => IsDisabled || Sdk.CanRequestAds;

    public virtual bool IsInitialized => _isInitialized;

    /// <summary>Whether the consent is settled: obtained, or not required.</summary>
    public virtual bool IsConsentStatusProvided => IsDisabled || Sdk.ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Consent handling switched off; nothing switches it off.</summary>
    public virtual bool IsDisabled => false;

    private static IConsentService Sdk => PlatformServices.Consent;

    public virtual void Initialize()
    {
        if (!IsInitialized) InitializeAsync().LogFault("Consent information update", ConsentLogger.Consent);
    }

    /// <summary>Updates the consent information unless that has succeeded; ends on the main thread, successful or not (see <see cref="IsInitialized"/>).</summary>
    public virtual Task InitializeAsync() => IsInitialized ? Task.CompletedTask : UpdateConsentInformation();

    public virtual void LoadAndShowConsentFormIfRequired(Action<bool> canRequestAds)
    {
        ArgumentNullException.ThrowIfNull(canRequestAds);
        if (IsDisabled)
        {
            canRequestAds(true);
            return;
        }
        var provided = IsConsentStatusProvided;
        ConsentLogger.Consent.Debug()("Load And Show Consent Form If Required. Is already provided?: {0}", provided);
        if (provided)
        {
            canRequestAds(Sdk.CanRequestAds);
            return;
        }
        GoogleAdsAnalytics.SendEvent(GoogleAdsAnalytics.RequestEvent);
        Sdk.LoadAndShowConsentFormIfRequired(formError => OnConsentFormDismissed(formError, canRequestAds).LogFault("Consent form", ConsentLogger.Consent));
    }

    public virtual void ShowPrivacyOptionsForm(Action onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        Sdk.ShowPrivacyOptionsForm(formError => OnPrivacyOptionsFormDismissed(formError, onDismissed).LogFault("Privacy options form", ConsentLogger.Consent));
    }

    private async Task UpdateConsentInformation()
    {
        if (Volatile.Read(ref updateConsentInformationCs) is { } running)
        {
            await running.Task.ConfigureAwait(false);
            await AdsTaskExtensions.ResumeOnMainThread();
            return;
        }

        var update = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var silence = new FrameTimeCancellationSource(UpdateTimeoutSeconds);
        using var silenceEnds = silence.Token.Register(() =>
        {
            if (update.Task.IsCompleted) return;
            ConsentLogger.Consent.Error()("GoogleAdsUMP consent error: {0}", "no answer within " + UpdateTimeoutSeconds + " s");
            EndUpdate(update);
        });
        Volatile.Write(ref updateConsentInformationCs, update);
        try
        {
            Sdk.RequestConsentInfoUpdate(new ConsentRequestParameters { ConsentDebugSettings = debugSettings }, error => OnConsentInfoUpdated(error, update));
        }
        catch
        {
            EndUpdate(update);
            throw;
        }
        await update.Task.ConfigureAwait(false);
        await AdsTaskExtensions.ResumeOnMainThread();
    }

    /// <summary>
    /// The service's answer to <paramref name="update"/>, on its thread: success marks the information updated; an
    /// error is logged. Either way that update ends. A late answer to an update that has ended still counts.
    /// </summary>
    private void OnConsentInfoUpdated(FormError? consentError, TaskCompletionSource update)
    {
        if (consentError is not null) ConsentLogger.Consent.Error()("GoogleAdsUMP consent error: {0}", consentError.Message);
        else _isInitialized = true;
        EndUpdate(update);
    }

    private void EndUpdate(TaskCompletionSource update)
    {
        Interlocked.CompareExchange(ref updateConsentInformationCs, null, update);
        update.TrySetResult();
    }

    private async Task OnConsentFormDismissed(FormError? formError, Action<bool> canRequestAds)
    {
        await AdsTaskExtensions.ResumeOnMainThread();
        if (formError is not null || !Sdk.CanRequestAds)
        {
            try
            {
                canRequestAds(false);
            }
            finally
            {
                if (formError is not null)
                {
                    ConsentLogger.Consent.Error()("GoogleAdsUMP form error: {0}", formError.Message);
                    GoogleAdsAnalytics.SendEvent(GoogleAdsAnalytics.ErrorEvent);
                }
            }
            return;
        }
        GoogleAdsAnalytics.LogConsent(Sdk.ConsentStatus);
        canRequestAds(true);
    }

    private static async Task OnPrivacyOptionsFormDismissed(FormError? formError, Action onDismissed)
    {
        await AdsTaskExtensions.ResumeOnMainThread();
        if (formError is not null)
        {
            ConsentLogger.Consent.Error()("Error showing privacy options form with error: {0}", formError.Message);
            return;
        }
        onDismissed();
    }
}
