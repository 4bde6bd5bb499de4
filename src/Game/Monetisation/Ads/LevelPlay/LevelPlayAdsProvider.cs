using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;

namespace Velmora.Services.Ads.LevelPlayAds;

/// <summary>
/// The provider over the platform's ad-mediation SDK: it runs the consent step, then starts the SDK with the back
/// office's app key, the player's user id and one ad format per configured zone. It ends Initialized once the SDK has
/// started, and Failed when the SDK refuses to start or gives no answer within <see cref="StartWaitSeconds"/>, when
/// ads may not be requested, or when the consent information could not be updated: the update is asked again every
/// <see cref="ConsentRetrySeconds"/> and given up after <see cref="ConsentWaitSeconds"/> seconds of frame time.
/// </summary>
public class LevelPlayAdsProvider : BaseAdsProvider
{
    public const float ConsentRetrySeconds = 5f;
    public const float ConsentWaitSeconds = 30f;

    /// <summary>From the SDK's start call to its answer at the latest, in scaled frame time.</summary>
    public const float StartWaitSeconds = 30f;

    public const string TestSuiteMetaDataKey = "is_test_suite";
    public const string TestSuiteMetaDataValue = "enable";

    /// <summary>The SDK's start has not been answered yet.</summary>
    private bool _waitForInit;

    /// <summary>How the start was answered: Initialized or Failed.</summary>
    private AdsProviderState _answer;

    private string _userId = string.Empty;
    private bool _launchTestSuite;
    private IGoogleAdsUmp? _googleAdsUmp;
    private IAdMediation? _sdk;
    private FrameTimeCancellationSource? _startTimeout;

    private IAdMediation Sdk => _sdk ??= PlatformServices.AdMediation;

    /// <summary>Nothing when the id is already the one set; otherwise the SDK gets the new id.</summary>
    public override void SetUserId(string userId)
    {
        if (!string.IsNullOrEmpty(_userId) && _userId == userId) return;
        _userId = userId ?? string.Empty;
        SetUserIdInSdk();
    }

    /// <summary>The SDK's ad format of a kind of ad; RewardedVideo (and any unknown value) is the rewarded format.</summary>
    public static AdFormat SwitchAdsTypeToAdFormat(AdsType adsType) => adsType switch
    {
        AdsType.Interstitial => AdFormat.Interstitial,
        AdsType.Banner => AdFormat.Banner,
        _ => AdFormat.RewardedVideo,
    };

    protected override async Task<AdsProviderState> InitializeImpl(IAdsService adsService, string userId)
    {
        ArgumentNullException.ThrowIfNull(adsService);
        _waitForInit = true;
        _userId = userId ?? string.Empty;
        var sdk = Sdk;
        sdk.Started += OnSdkStarted;
        sdk.StartFailed += OnSdkStartFailed;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        LevelPlayPauseController.Instance?.Init();
        var appKey = adsService.LevelPlayAppKey;
        sdk.StartAdQuality(appKey);
        _launchTestSuite = adsService.LaunchLevelPlayTestSuite;

        if (!await InitializeGoogleAdsUmp(appKey)) return AdsProviderState.Failed;
        await FrameTasks.Until(() => !_waitForInit);
        if (_answer != AdsProviderState.Initialized) return AdsProviderState.Failed;
        AdsLogger.Ads.Info()("The ad mediation SDK is initialized");
        return AdsProviderState.Initialized;
    }

    /// <summary>
    /// Waits until the consent information is updated, asking again every <see cref="ConsentRetrySeconds"/>; false when
    /// it still is not after <see cref="ConsentWaitSeconds"/>. Then asks for the consent form, whose answer starts the
    /// SDK or refuses the start.
    /// </summary>
    private async Task<bool> InitializeGoogleAdsUmp(string appKey)
    {
        var consent = _googleAdsUmp = (ActiveContainer.Resolve<IGoogleAdsUmp>(null, isLazy: true)
            ?? throw new InvalidOperationException("The container handed out no consent bridge.")).Service;
        using (var giveUp = new FrameTimeCancellationSource(ConsentWaitSeconds))
        {
            while (!consent.IsInitialized)
            {
                consent.Initialize();
                using var retry = new FrameTimeCancellationSource(ConsentRetrySeconds);
                using var either = CancellationTokenSource.CreateLinkedTokenSource(giveUp.Token, retry.Token);
                try
                {
                    await FrameTasks.Until(() => consent.IsInitialized, either.Token);
                }
                catch (OperationCanceledException) when (!consent.IsInitialized)
                {
                    if (!giveUp.IsCancellationRequested) continue;
                    AdsLogger.Ads.Error()("The consent information could not be updated in {0} s; the ad mediation is not started", ConsentWaitSeconds);
                    return false;
                }
                catch (OperationCanceledException)
                {
                    // Updated in the frame the wait ran out.
                }
            }
        }
        consent.LoadAndShowConsentFormIfRequired(canRequestAds => CanRequestAdsCallback(canRequestAds, appKey).LogFault("Ads consent answer"));
        return true;
    }

    private async Task CanRequestAdsCallback(bool canRequestAds, string appKey)
    {
        AdsLogger.Ads.Debug()("Can request ads: {0}", canRequestAds);
        await AdsTaskExtensions.ResumeOnMainThread();
        if (!canRequestAds)
        {
            AdsLogger.Ads.Warning()("The user did not consent to see ads or an error occurred showing the form");
            Answer(AdsProviderState.Failed);
            return;
        }
        try
        {
            InitSdk(appKey);
        }
        catch (Exception e)
        {
            AdsLogger.Ads.Error()("The ad mediation could not be started: {0}", e);
            Answer(AdsProviderState.Failed);
        }
    }

    private void InitSdk(string appKey)
    {
        var sdk = Sdk;
        if (_launchTestSuite)
        {
            sdk.ValidateIntegration();
            sdk.SetAdaptersDebug(true);
            sdk.SetMetaData(TestSuiteMetaDataKey, TestSuiteMetaDataValue);
        }
        SetUserIdInSdk();
        var formats = AdsSettingsProvider.Zones.Select(zone => SwitchAdsTypeToAdFormat(zone.AdsType)).ToList();
        AdsLogger.Ads.Debug()("Starting the ad mediation for user {0} with {1} ad formats", _userId, formats.Count);
        _startTimeout = new FrameTimeCancellationSource(StartWaitSeconds);
        _startTimeout.Token.Register(() =>
        {
            if (!_waitForInit) return;
            AdsLogger.Ads.Error()("The ad mediation did not answer its start within {0} s", StartWaitSeconds);
            Answer(AdsProviderState.Failed);
        });
        sdk.Start(appKey, _userId, formats);
    }

    private void SetUserIdInSdk()
    {
        AdsLogger.Ads.Info()("Setting User ID {0}", _userId);
        var sdk = Sdk;
        sdk.SetAdQualityUserId(_userId);
        sdk.SetUserId(_userId);
        sdk.SetDynamicUserId(_userId);
    }

    private void OnSdkStarted(MediationConfiguration configuration)
    {
        if (!_waitForInit) return;
        if (_launchTestSuite) Sdk.LaunchTestSuite();
        Answer(AdsProviderState.Initialized);
    }

    private void OnSdkStartFailed(AdError error)
    {
        AdsLogger.Ads.Error()("{0}", error);
        if (_waitForInit) Answer(AdsProviderState.Failed);
    }

    private void OnImpressionDataReady(ImpressionData data) => AdsLogger.Ads.Info()("Ad Impression Data Ready");

    /// <summary>The start is answered: the wait of <see cref="InitializeImpl"/> ends with this outcome.</summary>
    private void Answer(AdsProviderState outcome)
    {
        _answer = outcome;
        _waitForInit = false;
        // A time-out that has run out is left alone: this may be its own callback.
        if (_startTimeout is { IsCancellationRequested: false } running) running.Dispose();
        _startTimeout = null;
    }
}
