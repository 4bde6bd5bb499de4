using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>One look of a text: its colour, its gradient (none: the colour alone) and its outline's colour.</summary>
public sealed record TextLook(Color Colour, (Color Top, Color Bottom)? Gradient, Color Outline)
{
    public void Apply(Text? text)
    {
        if (text is null) return;
        text.Color = Colour;
        text.Gradient = Gradient;
        text.OutlineColor = Outline;
    }
}

/// <summary>
/// The shop's rewarded-video tile: whether a video may be watched now (the player's streak, the cooldown since the last
/// video on the server's clock, an ad loaded), the countdown to the next one, the show through the rewarded-video glue
/// and, after an awarded video, the server's reward through its "VideoAds" notification. The client never credits the
/// prize itself. A show runs under the game's busy lock with the top bar's buttons off.
/// </summary>
public sealed class VideoAdsManager : Component
{
    public enum VIDEO_ADS_STATE
    {
        IS_AVAILABLE = 0,
        IS_ON_COOLDOWN = 1,
        NOT_AVAILABLE = 2,
        IS_LOADING = 3,
    }

    /// <summary>Seconds between two inventory checks while no video is loaded.</summary>
    public const float InventoryPollSeconds = 1.25f;

    public const string WatchSpanish = "VER VIDEO";
    public const string WatchEnglish = "WATCH VIDEO";
    public const string FreeSpanish = "gratis";
    public const string FreeEnglish = "free";

    public static readonly Color OffTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color OnTint = new(1f, 1f, 1f, 1f);

    public ProductGameObject? _videoAdGO;
    public ButtonPressed? _videoAdButton;

    /// <summary>The coins text's two looks: 0 active, 1 inactive.</summary>
    public TextLook[] _tmpCoinMaterial = [];

    /// <summary>The price text's two looks: 0 active, 1 inactive.</summary>
    public TextLook[] _tmpPrizeMaterial = [];

    public Image? _productImg;
    public Text? _tagTMP;
    public Text? _inventoryDebugText;
    public DateTime serverTime;
    public string? _lastReedemDate;
    public string? _videoAdsTime;
    public double _rewardCooldown;
    public int _videoAdsCountdownTime;
    public DateTime _lastTimeForeground;
    public bool _hasInventory = true;
    public int _inventoryDebugState;
    public bool _isWatchingVideo;
    public Routine? countDown;
    public LevelPlayManager? _levelPlayManager;

    /// <summary><see cref="VideoAdsInit"/> has run: the tile belongs to a player who may watch videos.</summary>
    private bool _videoInit;

    private bool _subscribed;
    private Routine? _inventoryPoll;

    /// <summary>This tile took the busy lock and the top bar for its show and has not given them back.</summary>
    private bool _holdsLock;

    private readonly HashSet<string> _loggedUnreadable = [];

    private static GameManager GM => GameManager.instance;

    private static bool Spanish => Neighbours.Language.UserLang == Languages.ES;

    private static string WatchText => Spanish ? WatchSpanish : WatchEnglish;

    private static VideoAdsSettings? Settings => GameManager.HasInstance ? GM.settings?.mobile?.videoAdsSettings : null;

    private static User? Player => GameManager.HasInstance ? GM.user : null;

    // ---- start ----

    /// <summary>Shows the tile off, fills its texts and the cooldown, then waits for the glue to be initialised.</summary>
    public void VideoAdsInit()
    {
        if (_videoAdGO is not null) _videoAdGO.SceneObject.SetActive(true);
        SetVideoAdsOff();
        if (_tagTMP is not null) _tagTMP.Content = WatchText;
        var settings = Settings;
        if (_videoAdGO?.coinsText is { } coins) coins.Content = KLV.IntToFormatString(settings?.prize ?? 0);
        _lastReedemDate = Player?.lastVideoAdDisplayed;
        _videoAdsTime = settings?.interval;
        if (_videoAdGO?.priceText is { } price) price.Content = Spanish ? FreeSpanish : FreeEnglish;
        _rewardCooldown = CooldownSeconds(_videoAdsTime);
        _videoAdsCountdownTime = (int)_rewardCooldown;
        _lastTimeForeground = GameTime.UtcNow;
        _levelPlayManager = GameManager.HasInstance ? GM.levelPlayManager ?? GM.GetComponent<LevelPlayManager>() : null;
        _videoInit = true;
        StartRoutine(OnInitializationComplete());
    }

    private IEnumerator OnInitializationComplete()
    {
        yield return new WaitUntil(() => _levelPlayManager is { IsInit: true });
        Subscribe();
        CheckInventory();
        if (!_hasInventory) BeginInventoryPoll();
        SetCooldown(true);
        VideoAdAnimatorController();
        if (GetCurrentVideoAdState() == VIDEO_ADS_STATE.IS_ON_COOLDOWN) InitCountdown();
    }

    private void Subscribe()
    {
        if (_subscribed || _levelPlayManager is null) return;
        _subscribed = true;
        _levelPlayManager.onAdsUnavailable += OnAdsUnavailable;
        _levelPlayManager.onShowFailed += OnShowFailed;
        _levelPlayManager.validateVideoAdMediation += ValidateVideoAdMediation;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _levelPlayManager is not null)
        {
            _levelPlayManager.onAdsUnavailable -= OnAdsUnavailable;
            _levelPlayManager.onShowFailed -= OnShowFailed;
            _levelPlayManager.validateVideoAdMediation -= ValidateVideoAdMediation;
        }
        _subscribed = false;
        // A tile that goes while its show holds the lock gives it back: nothing else would.
        if (_holdsLock) ReleaseLock();
    }

    // ---- the state ----

    /// <summary>Whether a video can be shown now: the override, else the glue's availability without a reward pending.</summary>
    public void CheckInventory()
    {
        _hasInventory = _inventoryDebugState switch
        {
            2 => false,
            1 => true,
            _ => _levelPlayManager is { IsRewardedVideoAvailable: true, waitingForReward: false },
        };
    }

    public VIDEO_ADS_STATE GetCurrentVideoAdState() => StateFor(TimeUntilNextVideoAd());

    public VIDEO_ADS_STATE GetCurrentVideoAdStateServerTime() => StateFor(TimeUntilNextVideoAdStatusRefreshTime());

    private VIDEO_ADS_STATE StateFor(TimeSpan left)
    {
        CheckInventory();
        var settings = Settings;
        var user = Player;
        if (user is not { allowVideoAds: true } || settings is not { enabled: true }) return VIDEO_ADS_STATE.NOT_AVAILABLE;
        if (user.videoAdsStreak < settings.playsInARow || left <= TimeSpan.Zero)
            return _hasInventory ? VIDEO_ADS_STATE.IS_AVAILABLE : VIDEO_ADS_STATE.IS_LOADING;
        return VIDEO_ADS_STATE.IS_ON_COOLDOWN;
    }

    /// <summary>Time left on the device's clock: the last video plus the cooldown less the server's lead, minus now.</summary>
    public TimeSpan TimeUntilNextVideoAd()
    {
        if (LastVideo() is not { } last) return TimeSpan.Zero;
        var offset = Purchaser.HasInstance ? Purchaser.instance.timeOffset.TotalSeconds : 0d;
        return last.AddSeconds(_rewardCooldown - offset) - GameTime.UtcNow;
    }

    /// <summary>Time left on the server's clock (<see cref="serverTime"/>): the last video plus the cooldown, minus it.</summary>
    public TimeSpan TimeUntilNextVideoAdStatusRefreshTime() => LastVideo() is { } last ? last.AddSeconds(_rewardCooldown) - serverTime : TimeSpan.Zero;

    /// <summary>The countdown from the time left (device or server variant), unless that is longer than one cooldown.</summary>
    public void SetCooldown(bool offSetTime)
    {
        var left = offSetTime ? TimeUntilNextVideoAd() : TimeUntilNextVideoAdStatusRefreshTime();
        var seconds = Math.Truncate(left.TotalSeconds);
        if (seconds <= _rewardCooldown) _videoAdsCountdownTime = (int)Math.Max(int.MinValue, seconds);
    }

    /// <summary>The last video's date in UTC; none for an empty or unreadable text (logged once: no cooldown, the server decides).</summary>
    private DateTime? LastVideo()
    {
        if (string.IsNullOrEmpty(_lastReedemDate)) return null;
        if (DateTime.TryParse(_lastReedemDate, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var last))
            return DateTime.SpecifyKind(last, DateTimeKind.Utc);
        LogUnreadable("last video date", _lastReedemDate);
        return null;
    }

    /// <summary>The interval in seconds; 0 for a text that is no time span (logged once).</summary>
    private double CooldownSeconds(string? interval)
    {
        if (TimeSpan.TryParse(interval, CultureInfo.InvariantCulture, out var span) && span >= TimeSpan.Zero) return span.TotalSeconds;
        LogUnreadable("video interval", interval);
        return 0d;
    }

    private void LogUnreadable(string what, string? text)
    {
        if (_loggedUnreadable.Add(what + "|" + text))
            KLV.LogWarning("The " + what + " \"" + text + "\" cannot be read: the tile counts no cooldown and the server decides.");
    }

    // ---- the looks ----

    public void SetVideoAdsOff() => SetLook(OffTint, 1, active: false);

    public void SetVideoAdsOn() => SetLook(OnTint, 0, active: true);

    private void SetLook(Color tint, int look, bool active)
    {
        if (_videoAdGO?.backgroundImg is { } background) background.Color = tint;
        if (_productImg is not null) _productImg.Color = tint;
        if (look < _tmpCoinMaterial.Length) _tmpCoinMaterial[look].Apply(_videoAdGO?.coinsText);
        if (look < _tmpPrizeMaterial.Length) _tmpPrizeMaterial[look].Apply(_videoAdGO?.priceText);
        _videoAdButton?.SetButtonActive(active);
    }

    /// <summary>The tile's look from the state on the device's clock.</summary>
    public void VideoAdAnimatorController() => Refresh(GetCurrentVideoAdState());

    /// <summary>The tile's look from the state on the server's clock.</summary>
    public void VideoAdAnimatorControllerServerTime() => Refresh(GetCurrentVideoAdStateServerTime());

    private void Refresh(VIDEO_ADS_STATE state)
    {
        if (_videoAdsCountdownTime <= 0 && _tagTMP is not null) _tagTMP.Content = WatchText;
        if (state != VIDEO_ADS_STATE.IS_AVAILABLE)
        {
            SetVideoAdsOff();
            return;
        }
        SetVideoAdsOn();
        if (_tagTMP is not null) _tagTMP.Content = WatchText;
    }

    // ---- the inventory poll ----

    private void BeginInventoryPoll()
    {
        if (_inventoryPoll is { IsRunning: true }) return;
        _inventoryPoll = StartRoutine(CheckInventoryCorrutine());
    }

    /// <summary>Checks every 1.25 s until a video can be shown, then refreshes the tile.</summary>
    private IEnumerator CheckInventoryCorrutine()
    {
        CheckInventory();
        while (!_hasInventory)
        {
            yield return new WaitForSeconds(InventoryPollSeconds);
            if (_hasInventory) break;
            CheckInventory();
        }
        VideoAdAnimatorController();
        _inventoryPoll = null;
    }

    // ---- the show ----

    /// <summary>The tile's button: starts a show when nothing holds the lock, no show runs and a video may be watched.</summary>
    public void ShowRewardedAd()
    {
        if (!_videoInit || _isWatchingVideo) return;
        if ((Purchaser.HasInstance && Purchaser.instance.m_PurchaseInProgress) || HourlyLoyalty.RecurringIsBeingRedeemed) return;
        if (GetCurrentVideoAdState() != VIDEO_ADS_STATE.IS_AVAILABLE) return;
        StartRoutine(ShowAd());
    }

    private IEnumerator ShowAd()
    {
        _isWatchingVideo = true;
        yield return GM.GameStatusForceRefreshWaitToServer();
        serverTime = GM.GetServerTimeStatusRefresh();
        if (GetCurrentVideoAdStateServerTime() != VIDEO_ADS_STATE.IS_AVAILABLE)
        {
            // The server's clock says a cooldown the device missed: no video, and the countdown from the server's time.
            SetCooldown(false);
            VideoAdAnimatorControllerServerTime();
            if (GetCurrentVideoAdStateServerTime() == VIDEO_ADS_STATE.IS_ON_COOLDOWN) InitCountdown();
            _isWatchingVideo = false;
            yield break;
        }
        // Another show or a purchase may have taken the lock while the status was refreshed.
        if (Purchaser.instance.m_PurchaseInProgress)
        {
            _isWatchingVideo = false;
            yield break;
        }
        Purchaser.instance.m_PurchaseInProgress = true;
        _holdsLock = true;
        if (MarqueeManager.HasInstance) MarqueeManager.instance.SetButtonsInteractables(false);
        if (_videoAdGO is not null) _videoAdGO.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, 1f);
        var glue = _levelPlayManager;
        glue?.ShowRewardedVideo();
        if (glue is not { IsInit: true })
        {
            // The glue drops a show it is not ready for without an event: the tile ends the show itself.
            if (glue is null) KLV.LogWarning(LevelPlayManager.NotInitialisedWarning);
            SetVideoAdsOff();
            EndShow(relight: false);
        }
    }

    /// <summary>The glue's event: the video was awarded (its <c>waitingForReward</c> is set).</summary>
    public void ValidateVideoAdMediation()
    {
        KLV.Log("***************VIDEOADS ValidateVideoAdMediation", KLV.KLVColor.Green);
        StartRoutine(ValidateVideoAdMediation_IE());
    }

    private IEnumerator ValidateVideoAdMediation_IE()
    {
        yield return GM.GameStatusForceRefreshWaitToServer();
        _lastReedemDate = GM.user?.lastVideoAdDisplayed;
        yield return GM.gameNotifications.CheckVideoAdNotification();
        CheckInventory();
        yield return GM.GetPing();
        serverTime = GM.GetServerTimeStatusRefresh();
        SetCooldown(false);
        VideoAdEndShowFlow();
    }

    /// <summary>The glue's event: the show ended without reward.</summary>
    public void OnShowFailed()
    {
        KLV.Log("***************VIDEOADS OnShowFailed", KLV.KLVColor.Yellow);
        SetVideoAdsOff();
        VideoAdEndShowFlow();
    }

    /// <summary>The glue's event: no video is available any more.</summary>
    public void OnAdsUnavailable()
    {
        KLV.Log("***************VIDEOADS OnAdsUnavailable", KLV.KLVColor.Yellow);
        SetVideoAdsOff();
        if (_videoInit && !_isWatchingVideo) BeginInventoryPoll();
    }

    /// <summary>
    /// The end of a show: the show flag, the lock and the top bar are given back; the countdown starts when due, else
    /// the tile lights again once a video is loaded (at once when one is) and no reward is pending.
    /// </summary>
    public void VideoAdEndShowFlow() => EndShow(relight: true);

    private void EndShow(bool relight)
    {
        _isWatchingVideo = false;
        ReleaseLock();
        if (GetCurrentVideoAdState() == VIDEO_ADS_STATE.IS_ON_COOLDOWN) InitCountdown();
        else if (relight) BeginInventoryPoll();
    }

    private void ReleaseLock()
    {
        _holdsLock = false;
        if (Purchaser.HasInstance) Purchaser.instance.m_PurchaseInProgress = false;
        if (MarqueeManager.HasInstance) MarqueeManager.instance.SetButtonsInteractables(true);
    }

    // ---- the countdown ----

    /// <summary>The countdown's text: whole seconds as a time span ("00:29:59").</summary>
    public static string CountdownText(int seconds) => TimeSpan.FromSeconds(seconds).ToString("c", CultureInfo.InvariantCulture);

    public void InitCountdown()
    {
        if (_tagTMP is not null) _tagTMP.Content = CountdownText(_videoAdsCountdownTime);
        StopRoutine(countDown);
        countDown = StartRoutine(VideoAdsCountdown());
    }

    /// <summary>
    /// Counts down a second at a time; at 0 refreshes the status and, when the server still says cooldown, counts
    /// down again from the server's time (at least one second, so a clock a moment behind cannot make it spin).
    /// </summary>
    private IEnumerator VideoAdsCountdown()
    {
        while (true)
        {
            while (_videoAdsCountdownTime > 0)
            {
                _videoAdsCountdownTime--;
                if (_tagTMP is not null) _tagTMP.Content = CountdownText(_videoAdsCountdownTime);
                yield return new WaitForSeconds(1f);
            }
            yield return GM.GameStatusForceRefresh();
            serverTime = GM.GetServerTimeStatusRefresh();
            if (GetCurrentVideoAdStateServerTime() != VIDEO_ADS_STATE.IS_ON_COOLDOWN) break;
            SetCooldown(false);
            if (_videoAdsCountdownTime <= 0) _videoAdsCountdownTime = 1;
            if (_tagTMP is not null) _tagTMP.Content = CountdownText(_videoAdsCountdownTime);
        }
        VideoAdAnimatorController();
        _rewardCooldown = CooldownSeconds(_videoAdsTime);
        if (!_hasInventory) BeginInventoryPoll();
    }

    // ---- focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        if (!_videoInit) return;
        if (!focused)
        {
            _lastTimeForeground = GameTime.UtcNow;
            return;
        }
        StartRoutine(ReloadAdsTimer());
    }

    /// <summary>Back from elsewhere: the countdown loses the time away, then follows the device's clock once the offset is fresh.</summary>
    private IEnumerator ReloadAdsTimer()
    {
        if (_isWatchingVideo) yield break;
        _videoAdsCountdownTime -= ShopScript.WholeSeconds(GameTime.UtcNow - _lastTimeForeground);
        if (_tagTMP is not null && countDown is { IsRunning: true }) _tagTMP.Content = CountdownText(Math.Max(0, _videoAdsCountdownTime));
        yield return new WaitUntil(() => Purchaser.HasInstance && Purchaser.instance.updateTimeOffset);
        SetCooldown(true);
        VideoAdAnimatorController();
        if (GetCurrentVideoAdState() == VIDEO_ADS_STATE.IS_ON_COOLDOWN) InitCountdown();
    }

    // ---- the debug override and the unused setter ----

    /// <summary>Cycles the inventory override: real, always available, never available.</summary>
    public void SwitchInventoryDebug()
    {
        (_inventoryDebugState, var label) = _inventoryDebugState switch
        {
            0 => (1, "VIDEOADS INVENTARIO SIEMPRE TRUE"),
            1 => (2, "VIDEOADS INVENTARIO SIEMPRE FALSE"),
            _ => (0, "VIDEOADS INVENTARIO REAL"),
        };
        if (_inventoryDebugText is not null) _inventoryDebugText.Content = label;
    }

    /// <summary>Sets the last video to the device's local time now.</summary>
    public void SetNewVideoAdTime() => _lastReedemDate = GameTime.LocalNow.ToString("O", CultureInfo.InvariantCulture);
}
