using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using OrmundLib.IOC;

namespace Velmora.Services.Ads.LevelPlayAds;

/// <summary>
/// The rewarded-video zone. The SDK loads rewarded videos by itself once started, and its availability events (shared
/// by every rewarded zone) set the state: available Loaded, unavailable Error. A show ends Awarded once the reward
/// comes, Failed when the show fails or the zone goes to Error first, and Cancelled when the player closes the ad and
/// no reward follows within <see cref="LateRewardSeconds"/> seconds of frame time.
/// </summary>
[ServiceQualifier(AdsType.RewardedVideo)]
public class LevelPlayRewardedAdZone : LevelPlayAdsZone
{
    /// <summary>How long a show waits after the ad closed for a reward that comes late.</summary>
    public const float LateRewardSeconds = 2f;

    private bool _isAwarded;
    private bool _isClosed;
    private IRewardedVideo? _rewardedVideo;

    protected override Task<AdsZoneState> InitializeImpl()
    {
        if (_rewardedVideo is null)
        {
            var video = _rewardedVideo = PlatformServices.AdMediation.RewardedVideo;
            video.Available += OnAvailable;
            video.Unavailable += OnUnavailable;
            video.Opened += OnOpened;
            video.Closed += OnClosed;
            video.ShowFailed += OnShowFailed;
            video.Rewarded += OnRewarded;
            video.Clicked += OnClicked;
            video.LoadFailed += OnLoadFailed;
        }
        waitingForLoad = true;
        return Task.FromResult(AdsZoneState.Initialized);
    }

    /// <summary>
    /// Asks the SDK nothing: waits for the first availability event; after it, a load ends at once with the state of
    /// that moment.
    /// </summary>
    protected override async Task<AdsShowResult> LoadImpl(CancellationToken cancellationToken)
    {
        await FrameTasks.Until(() => !waitingForLoad, cancellationToken);
        return GetAdsShowResultAfterLoading();
    }

    protected override async Task<AdsShowResult> ShowImpl(IAdsRequest request)
    {
        _isAwarded = false;
        _isClosed = false;
        waitingForShow = true;
        var video = _rewardedVideo!;
        if (!video.IsAvailable)
        {
            waitingForShow = false;
            return AdsShowResult.Failed;
        }
        video.Show(AdUnit);
        await FrameTasks.Until(() => _isAwarded || !waitingForShow || _isClosed);
        if (!_isAwarded && waitingForShow)
        {
            // Closed before the reward: it may still come.
            using var lateReward = new FrameTimeCancellationSource(LateRewardSeconds);
            try
            {
                await FrameTasks.Until(() => _isAwarded || !waitingForShow, lateReward.Token);
            }
            catch (OperationCanceledException)
            {
                waitingForShow = false;
                AdsLogger.Ads.Info()("Rewarded Ad closed without a reward");
                return AdsShowResult.Cancelled;
            }
        }
        waitingForShow = false;
        return GetAdsShowResultAfterShowing();
    }

    private void OnAvailable(AdInfo adInfo)
    {
        AdsLogger.Ads.Info()("Rewarded Ad Ready");
        EventInvoker?.InvokeOnAdAvailable(this, default);
        SetStateAfterLoad(AdsZoneState.Loaded);
    }

    private void OnUnavailable()
    {
        AdsLogger.Ads.Error()("Rewarded Ad Unavailable");
        EventInvoker?.InvokeOnAdUnavailable(this, default);
        SetStateAfterLoad(AdsZoneState.Error);
    }

    private void OnOpened(AdInfo adInfo) => AdsLogger.Ads.Info()("Rewarded Ad Opened");

    private void OnClosed(AdInfo adInfo)
    {
        AdsLogger.Ads.Info()("Rewarded Ad Closed");
        if (waitingForShow) _isClosed = true;
    }

    private void OnShowFailed(AdError error, AdInfo adInfo)
    {
        AdsLogger.Ads.Error()("Rewarded Ad Failed to Show");
        SetStateAfterShow(AdsZoneState.Error);
    }

    private void OnRewarded(AdReward reward, AdInfo adInfo)
    {
        AdsLogger.Ads.Info()("Rewarded Ad Rewarded");
        _isAwarded = true;
    }

    private void OnClicked(AdReward reward, AdInfo adInfo) => AdsLogger.Ads.Info()("Rewarded Ad Clicked");

    private void OnLoadFailed(AdError error) => AdsLogger.Ads.Error()("Rewarded Ad Failed to Load: {0}", error);
}
