using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using OrmundLib.IOC;

namespace Velmora.Services.Ads.LevelPlayAds;

/// <summary>
/// The interstitial zone over one SDK interstitial-ad object for the zone's ad unit: a load ends Loaded or Error, a
/// displayed ad ends its show with Awarded, and the zone then loads the next ad (Loading until it is answered).
/// </summary>
[ServiceQualifier(AdsType.Interstitial)]
public class LevelPlayInterstitialAdZone : LevelPlayAdsZone
{
    /// <summary>The SDK's interstitial-ad object for the zone's ad unit.</summary>
    protected IInterstitialAd? interstitialAd;

    protected override Task<AdsZoneState> InitializeImpl()
    {
        if (interstitialAd is null)
        {
            var ad = interstitialAd = PlatformServices.AdMediation.CreateInterstitialAd(AdUnit);
            ad.Loaded += OnLoaded;
            ad.LoadFailed += OnLoadFailed;
            ad.Displayed += OnDisplayed;
            ad.DisplayFailed += OnDisplayFailed;
            ad.Clicked += OnClicked;
            ad.Closed += OnClosed;
            ad.InfoChanged += OnInfoChanged;
        }
        waitingForLoad = true;
        return Task.FromResult(AdsZoneState.Initialized);
    }

    protected override async Task<AdsShowResult> LoadImpl(CancellationToken cancellationToken)
    {
        waitingForLoad = true;
        interstitialAd!.Load();
        await FrameTasks.Until(() => !waitingForLoad, cancellationToken);
        return GetAdsShowResultAfterLoading();
    }

    protected override async Task<AdsShowResult> ShowImpl(IAdsRequest request)
    {
        waitingForShow = true;
        interstitialAd!.Show(AdUnit);
        await FrameTasks.Until(() => !waitingForShow);
        return GetAdsShowResultAfterShowing();
    }

    private void OnLoaded(AdInfo adInfo)
    {
        AdsLogger.Ads.Info()("Interstitial Ad Ready");
        SetStateAfterLoad(AdsZoneState.Loaded);
    }

    private void OnLoadFailed(AdError error)
    {
        AdsLogger.Ads.Info()("Interstitial Ad Failed to Load: {0}", error);
        SetStateAfterLoad(AdsZoneState.Error);
    }

    /// <summary>A shown ad is spent: the zone is Loading again while the object loads the next one.</summary>
    private void OnDisplayed(AdInfo adInfo)
    {
        AdsLogger.Ads.Info()("Interstitial Ad Show Success");
        SetStateAfterShow(AdsZoneState.Loading);
        waitingForLoad = true;
        interstitialAd!.Load();
    }

    private void OnDisplayFailed(AdError error, AdInfo adInfo)
    {
        AdsLogger.Ads.Error()("Interstitial Ad Failed to Show");
        SetStateAfterShow(AdsZoneState.Error);
    }

    private void OnClicked(AdInfo adInfo) => AdsLogger.Ads.Info()("Interstitial Ad Clicked: {0}", adInfo);

    private void OnClosed(AdInfo adInfo) => AdsLogger.Ads.Info()("Interstitial Ad Closed: {0}", adInfo);

    private void OnInfoChanged(AdInfo adInfo) => AdsLogger.Ads.Info()("Interstitial Ad Info Changed: {0}", adInfo);
}
