using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Threading;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The rewarded-video glue between the game and the ads service. On the game manager's object, started at the end of
/// every start-up run: once the home screen has finished and the player's code is known it initialises the service
/// with that code, follows the rewarded video's availability, and turns each show's result into one of two events for
/// the shop's video tile. The reward itself is the server's: an awarded show only sets <see cref="waitingForReward"/>
/// until the notification queue redeems the server's "VideoAds" notification.
/// </summary>
public sealed class LevelPlayManager : Component, IVideoAdsGlue
{
    public const string NotInitialisedWarning = "LevelPlay not initializated";

    /// <summary>The ads service reported that no rewarded video is available.</summary>
    public event Action? onAdsUnavailable;

    /// <summary>A show ended without the reward (failed, closed early, not shown).</summary>
    public event Action? onShowFailed;

    /// <summary>A show ended with the reward granted (<see cref="waitingForReward"/> is set first).</summary>
    public event Action? validateVideoAdMediation;

    /// <summary>The ads service was initialised and reported ready.</summary>
    public bool IsInit { get; private set; }

    /// <summary>A video was awarded and the server's "VideoAds" notification has not been redeemed yet.</summary>
    public bool waitingForReward;

    public GameManager? _gameManager;
    public IAdsService? _adsService;
    public bool _isRewardedVideoAvailable;

    private Task? _start;

    public bool IsRewardedVideoAvailable => IsInit && _isRewardedVideoAvailable;

    /// <summary>
    /// Resolves the ads service, waits (once per frame) for the home screen and the player's code, asks the service to
    /// initialise with the code (not awaited: its fault is logged), subscribes to its availability and waits until it is
    /// ready. A start asked while one runs joins it, so the service is not asked twice at once.
    /// </summary>
    public Task LevelPlayManagerInit()
    {
        if (_start is { IsCompleted: false } running) return running;
        return _start = StartGlue();
    }

    private async Task StartGlue()
    {
        var gm = _gameManager = GetComponent<GameManager>() ?? GameManager.instance;
        var ads = _adsService = (ActiveContainer.Resolve<IAdsService>(null, isLazy: true)
            ?? throw new InvalidOperationException("The container handed out no ads service bridge.")).Service;
        await WaitForHome(gm);
        _ = ads.Initialize(gm.user!.code!).LogFault("Ads service initialisation");
        await OnInitializationComplete(ads);
        IsInit = true;
    }

    private static async Task WaitForHome(GameManager gm)
    {
        if (!gm.gameStatus.homeHasFinished) await FrameTasks.Until(() => gm.gameStatus.homeHasFinished);
        if (string.IsNullOrEmpty(gm.user?.code)) await FrameTasks.Until(() => !string.IsNullOrEmpty(gm.user?.code));
    }

    private async Task OnInitializationComplete(IAdsService ads)
    {
        if (ads.EventListener is null) await FrameTasks.Until(() => ads.EventListener is not null);
        var listener = ads.EventListener!;
        // Subscribed once per listener, however many starts run.
        listener.OnAdAvailable -= OnAdsAvailable;
        listener.OnAdAvailable += OnAdsAvailable;
        listener.OnAdUnavailable -= OnAdsUnavailable;
        listener.OnAdUnavailable += OnAdsUnavailable;
        if (!ads.IsReady) await FrameTasks.Until(() => ads.IsReady);
    }

    private void OnAdsAvailable(object? sender, AdEventArgs e)
    {
        _isRewardedVideoAvailable = true;
        KLV.Log("***************VIDEOADS OnAdsAvailable", KLV.KLVColor.Green);
    }

    private void OnAdsUnavailable(object? sender, AdEventArgs e)
    {
        _isRewardedVideoAvailable = false;
        onAdsUnavailable?.Invoke();
    }

    /// <summary>Shows a rewarded video and raises one of the two result events; before the start is over it only warns.</summary>
    public void ShowRewardedVideo()
    {
        if (!IsInit || _adsService is null)
        {
            KLV.LogWarning(NotInitialisedWarning);
            return;
        }
        _ = ShowAd(_adsService).LogFault("Rewarded video show");
    }

    private async Task ShowAd(IAdsService ads)
    {
        AdsShowResult result;
        try
        {
            result = await ads.Show(AdsType.RewardedVideo, null);
        }
        catch (Exception e)
        {
            // A show that throws is a show without reward: the tile must hear of its end.
            KLV.LogError("The rewarded video could not be shown: " + e.Message);
            result = AdsShowResult.Failed;
        }
        await AdsTaskExtensions.ResumeOnMainThread();
        if (result.IsAwarded()) ValidateVideoAdMediation();
        else OnShowFailed();
    }

    private void ValidateVideoAdMediation()
    {
        waitingForReward = true;
        validateVideoAdMediation?.Invoke();
    }

    private void OnShowFailed() => onShowFailed?.Invoke();

    bool IVideoAdsGlue.WaitingForReward
    {
        get => waitingForReward;
        set => waitingForReward = value;
    }

    /// <summary>The game state's glue: the component on the game manager's object (none before the manager exists).</summary>
    internal sealed class OnGameManager : IVideoAdsGlue
    {
        private static LevelPlayManager? Glue
        {
            get
            {
                if (!GameManager.HasInstance) return null;
                var gm = GameManager.instance;
                return Exists(gm.levelPlayManager) ? gm.levelPlayManager : gm.GetComponent<LevelPlayManager>();
            }
        }

        public bool WaitingForReward
        {
            get => Glue?.waitingForReward == true;
            set
            {
                if (Glue is { } glue) glue.waitingForReward = value;
            }
        }

        public Task LevelPlayManagerInit()
        {
            if (Glue is { } glue) return glue.LevelPlayManagerInit();
            KLV.LogWarning("The game manager has no rewarded-video glue; the ads service is not started.");
            return Task.CompletedTask;
        }
    }
}
