using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Net;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Sdk;

/// <summary>A kind of ad the mediation is started for.</summary>
public enum AdFormat
{
    RewardedVideo = 0,
    Interstitial = 1,
    Banner = 2,
}

/// <summary>What an ad event tells about the ad: its unit, the network that filled it, its instance and the placement it is shown with.</summary>
public sealed record AdInfo(string AdUnit, string AdNetwork, string InstanceId, string? Placement)
{
    public override string ToString() => AdUnit + " from " + AdNetwork + " (" + InstanceId + (Placement is null ? ")" : ", placement " + Placement + ")");
}

/// <summary>Why the mediation could not do something: a code and a text that says more.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NotStarted = 1001;
    public const int EmptyAppKey = 1002;
    public const int StartRefused = 1003;
    public const int NoFill = 1004;
    public const int NoAdAvailable = 1005;
    public const int AlreadyShowing = 1006;
    public const int ShowFailed = 1007;

    public override string ToString() => Message + " (" + Code.ToString(CultureInfo.InvariantCulture) + ")";
}

/// <summary>What the mediation started with.</summary>
public sealed record MediationConfiguration(string UserId, IReadOnlyList<AdFormat> AdFormats, bool IsAdQualityEnabled);

/// <summary>The reward of a placement, as the rewarded and clicked events give it.</summary>
public sealed record AdReward(string PlacementName, string RewardName, int RewardAmount);

/// <summary>What an impression earned, reported when an ad opens.</summary>
public sealed record ImpressionData(string AdUnit, string AdNetwork, string? Placement, double Revenue);

/// <summary>
/// The ad-mediation SDK: it is started once with the app key, the user id and the ad formats wanted, and then
/// loads rewarded videos by itself; interstitials are ad objects loaded and shown one by one. Every event is
/// raised on the main thread, never inside the call that caused it.
/// </summary>
public interface IAdMediation
{
    /// <summary>The start succeeded; exactly one of this and <see cref="StartFailed"/> follows <see cref="Start"/>.</summary>
    event Action<MediationConfiguration>? Started;

    event Action<AdError>? StartFailed;

    event Action<ImpressionData>? ImpressionDataReady;

    /// <summary>The rewarded-video service, shared by the whole process.</summary>
    IRewardedVideo RewardedVideo { get; }

    /// <summary>Starts the ad-quality component.</summary>
    void StartAdQuality(string appKey);

    void SetAdQualityUserId(string userId);

    /// <summary>Checks the integration of the network adapters and logs what it finds (test suite).</summary>
    void ValidateIntegration();

    /// <summary>Debug logging of the network adapters (test suite).</summary>
    void SetAdaptersDebug(bool enabled);

    void SetMetaData(string key, string value);

    void SetUserId(string userId);

    /// <summary>The user id sent with server-side reward callbacks; it may change after the start.</summary>
    void SetDynamicUserId(string userId);

    /// <summary>Starts the SDK for the formats (one entry per configured zone; repeats allowed).</summary>
    void Start(string appKey, string userId, IReadOnlyList<AdFormat> adFormats);

    void LaunchTestSuite();

    /// <summary>The application was paused (true) or resumed (false).</summary>
    void SetPaused(bool paused);

    /// <summary>A new interstitial-ad object for an ad unit.</summary>
    IInterstitialAd CreateInterstitialAd(string adUnitId);
}

/// <summary>The rewarded-video service: it tells when an ad is available and shows it by placement name.</summary>
public interface IRewardedVideo
{
    event Action<AdInfo>? Available;

    event Action? Unavailable;

    event Action<AdInfo>? Opened;

    event Action<AdInfo>? Closed;

    event Action<AdError, AdInfo>? ShowFailed;

    /// <summary>The player earned the reward; it may come after <see cref="Closed"/>.</summary>
    event Action<AdReward, AdInfo>? Rewarded;

    event Action<AdReward, AdInfo>? Clicked;

    event Action<AdError>? LoadFailed;

    bool IsAvailable { get; }

    void Show(string placementName);
}

/// <summary>One interstitial ad of an ad unit: loaded, then shown once.</summary>
public interface IInterstitialAd
{
    event Action<AdInfo>? Loaded;

    event Action<AdError>? LoadFailed;

    event Action<AdInfo>? Displayed;

    event Action<AdError, AdInfo>? DisplayFailed;

    event Action<AdInfo>? Clicked;

    event Action<AdInfo>? Closed;

    event Action<AdInfo>? InfoChanged;

    string AdUnitId { get; }

    bool IsReady { get; }

    void Load();

    void Show(string? placementName = null);
}

/// <summary>How the desktop SDK answers its start.</summary>
public enum ScriptedStart
{
    /// <summary>Started, unless the app key is empty.</summary>
    Normal,

    Fail,

    /// <summary>Never answers.</summary>
    Hang,
}

/// <summary>When something the desktop SDK does after a watched ad happens.</summary>
public enum ScriptedTiming
{
    OnTime,
    Late,
    Never,
}

/// <summary>Switches that make the desktop SDK behave as a test wants; read when each step happens.</summary>
public sealed class AdMediationScript
{
    public ScriptedStart Start { get; set; }

    /// <summary>No ad is ever filled: loads fail (the rewarded video keeps trying).</summary>
    public bool NoFill { get; set; }

    /// <summary>A show of a loaded ad fails (and the ad is spent).</summary>
    public bool ShowFails { get; set; }

    /// <summary>
    /// The reward of a watched rewarded video: on time (raised as the player closes the end card), late (closed
    /// first, the reward <see cref="LateRewardSeconds"/> later) or never.
    /// </summary>
    public ScriptedTiming Reward { get; set; }

    public float LateRewardSeconds { get; set; } = 1f;

    /// <summary>
    /// The reward's post to the game server: on time (before the reward is raised, which waits for the answer),
    /// late (the reward raised at once, the post <see cref="LatePostSeconds"/> after it) or never.
    /// </summary>
    public ScriptedTiming Post { get; set; }

    public float LatePostSeconds { get; set; } = 3f;

    /// <summary>How long a rewarded video must be watched.</summary>
    public float ClipSeconds { get; set; } = AdOverlay.RewardSeconds;
}

/// <summary>
/// The desktop ad-mediation SDK. The start answers after half a second (failing on an empty app key); a rewarded
/// video then loads in two seconds and an interstitial in one. A show opens the <see cref="AdOverlay"/>; a rewarded
/// video watched to its end card and closed raises rewarded and then closed, one closed earlier only closed. Before
/// the reward it posts it to the game server ("ads/rewarded" under the game's base address) and waits for the
/// answer. A shown ad is spent: "unavailable" comes half a second after the reward was taken (or after closed
/// without one), and the next one loads. Timers run on real frame time. Events are posted to the main thread.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string DefaultAdsKey = "lunaria-desktop-ads-key";
    public const string RewardPath = "ads/rewarded";
    public const string DriverObjectName = "AdMediation";
    public const string NetworkName = "desktop";
    public const string RewardedAdUnit = "rewarded_video";

    public const float StartSeconds = 0.5f;
    public const float RewardedLoadSeconds = 2f;
    public const float InterstitialLoadSeconds = 1f;

    /// <summary>From the reward taken (or a close without one) to "unavailable".</summary>
    public const float SpentSeconds = 0.5f;

    /// <summary>From a rewarded load without fill to the next try.</summary>
    public const float NoFillRetrySeconds = 5f;

    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    private readonly string? _gameBase;
    private readonly string _adsKey;
    private readonly List<Delayed> _timers = new();
    private readonly List<string> _calls = new();
    private readonly RewardedVideoService _rewarded;
    private bool _starting;
    private bool _sdkPaused;
    private bool _adQuality;
    private string _userId = string.Empty;
    private string? _dynamicUserId;
    private SceneObject? _driver;
    private World? _driverWorld;
    private AdOverlay? _overlay;
    private int _instances;

    /// <summary>
    /// A desktop SDK that posts rewards to <paramref name="gameBaseUrl"/> (the game server's base address; none
    /// sends no post), signed with <paramref name="adsKey"/>.
    /// </summary>
    public LocalAdMediation(string? gameBaseUrl = null, string adsKey = DefaultAdsKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(adsKey);
        if (!string.IsNullOrEmpty(gameBaseUrl)) _gameBase = gameBaseUrl.EndsWith('/') ? gameBaseUrl : gameBaseUrl + "/";
        _adsKey = adsKey;
        _rewarded = new RewardedVideoService(this);
    }

    public AdMediationScript Script { get; } = new();

    public event Action<MediationConfiguration>? Started;

    public event Action<AdError>? StartFailed;

    public event Action<ImpressionData>? ImpressionDataReady;

    public IRewardedVideo RewardedVideo => _rewarded;

    public bool IsStarted { get; private set; }

    /// <summary>The user id rewards are posted for: the dynamic one when set, else the one set or started with.</summary>
    public string UserId => _dynamicUserId ?? _userId;

    /// <summary>Every call made on the SDK, in order ("Start app-key user RewardedVideo,Interstitial", "SetUserId u" ...).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The player on screen, if any.</summary>
    public AdOverlay? Overlay => _overlay is { IsAlive: true } overlay ? overlay : null;

    public void StartAdQuality(string appKey) => OnMain("StartAdQuality " + appKey, () => _adQuality = true);

    public void SetAdQualityUserId(string userId) => OnMain("SetAdQualityUserId " + userId, () => { });

    public void ValidateIntegration() => OnMain("ValidateIntegration", () => PlatformConsole.Log("Ad mediation integration: the desktop stand-in, no network adapters needed."));

    public void SetAdaptersDebug(bool enabled) => OnMain("SetAdaptersDebug " + (enabled ? "true" : "false"), () => { });

    public void SetMetaData(string key, string value) => OnMain("SetMetaData " + key + "=" + value, () => { });

    public void SetUserId(string userId) => OnMain("SetUserId " + userId, () => _userId = userId ?? string.Empty);

    public void SetDynamicUserId(string userId) => OnMain("SetDynamicUserId " + userId, () => _dynamicUserId = string.IsNullOrEmpty(userId) ? null : userId);

    public void LaunchTestSuite() => OnMain("LaunchTestSuite", () => PlatformConsole.Log("The ad mediation's test suite has nothing to show on the desktop."));

    public void SetPaused(bool paused) => OnMain("SetPaused " + (paused ? "true" : "false"), () => _sdkPaused = paused);

    public void Start(string appKey, string userId, IReadOnlyList<AdFormat> adFormats)
    {
        ArgumentNullException.ThrowIfNull(adFormats);
        var formats = adFormats.ToArray();
        OnMain("Start " + appKey + " " + userId + " " + string.Join(",", formats), () =>
        {
            if (_starting)
            {
                PlatformConsole.LogWarning("The ad mediation was started twice; the second start is ignored.");
                return;
            }
            _starting = true;
            if (!string.IsNullOrEmpty(userId)) _userId = userId;
            After(StartSeconds, () => Answer(appKey, formats));
        });
    }

    private void Answer(string appKey, AdFormat[] formats)
    {
        if (Script.Start == ScriptedStart.Hang) return;
        var refusal = Script.Start == ScriptedStart.Fail ? new AdError(AdError.StartRefused, "The ad mediation refused to start.")
            : string.IsNullOrWhiteSpace(appKey) ? new AdError(AdError.EmptyAppKey, "The app key is empty.")
            : null;
        if (refusal is not null)
        {
            // A failed start may be tried again.
            _starting = false;
            Raise(() => StartFailed?.Invoke(refusal));
            return;
        }
        IsStarted = true;
        PlatformConsole.Log("The ad mediation started for " + formats.Length + " ad formats.");
        var configuration = new MediationConfiguration(_userId, formats, _adQuality);
        Raise(() => Started?.Invoke(configuration));
        if (formats.Contains(AdFormat.RewardedVideo)) _rewarded.BeginLoad();
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        OnMain("CreateInterstitialAd " + adUnitId, () => { });
        return new LocalInterstitialAd(this, adUnitId);
    }

    // ---- the main thread, timers, events ----

    /// <summary>Records the call and runs its work on the main thread: at once there, else at the next frame.</summary>
    private void OnMain(string call, Action work)
    {
        var world = World.CurrentOrNull;
        if (world is null || world.MainThreadContext.IsMainThread)
        {
            _calls.Add(call);
            work();
            return;
        }
        world.MainThreadContext.Post(_ =>
        {
            _calls.Add(call);
            work();
        }, null);
    }

    /// <summary>Raises an event at the start of the next frame, on the main thread.</summary>
    private void Raise(Action raise) => NextFrame.Post(raise);

    /// <summary>Runs work after some seconds of real frame time, counted from the next frame to begin.</summary>
    private void After(float seconds, Action work)
    {
        _timers.Add(new Delayed(seconds, work, World.CurrentOrNull?.NextFrameIndex ?? 0));
        WakeDriver();
    }

    /// <summary>A persistent object whose frames move the timers (one per world).</summary>
    private void WakeDriver()
    {
        var world = World.CurrentOrNull;
        if (world is null || (_driver is { IsAlive: true } && ReferenceEquals(_driverWorld, world))) return;
        // Frames of another world count nothing here: the timers go on from this world's next frame.
        if (!ReferenceEquals(_driverWorld, world)) foreach (var timer in _timers) timer.FirstFrame = Math.Min(timer.FirstFrame, world.NextFrameIndex);
        _driver = new SceneObject(DriverObjectName);
        _driver.AddComponent<AdMediationDriver>().Mediation = this;
        _driver.MakePersistent();
        _driverWorld = world;
    }

    internal void Tick(float seconds)
    {
        if (_timers.Count == 0) return;
        var due = new List<Action>();
        var frame = World.CurrentOrNull?.FrameIndex ?? 0;
        foreach (var timer in _timers)
        {
            // A timer set during this frame (before the driver's turn) starts counting with the next one.
            if (timer.FirstFrame > frame) continue;
            timer.Left -= seconds;
            if (timer.Left <= 0) due.Add(timer.Work);
        }
        _timers.RemoveAll(t => t.Left <= 0);
        foreach (var work in due) work();
    }

    private bool Paused() => _sdkPaused || World.CurrentOrNull?.IsPaused == true;

    private AdInfo NewInfo(string adUnit, string? placement) =>
        new(adUnit, NetworkName, "desktop-" + (++_instances).ToString(CultureInfo.InvariantCulture), placement);

    /// <summary>Opens the player, unless one is on screen or no world runs; the reason it cannot, else null.</summary>
    private AdError? OpenOverlay(float rewardSeconds, Action clicked, Action earned, Action<bool> closed)
    {
        if (Overlay is not null) return new AdError(AdError.AlreadyShowing, "Another ad is on screen.");
        if (World.CurrentOrNull is null) return new AdError(AdError.ShowFailed, "No window to show the ad in.");
        _overlay = AdOverlay.Open(rewardSeconds, Paused, clicked, earned, closed);
        return null;
    }

    private void Impression(AdInfo info) => Raise(() => ImpressionDataReady?.Invoke(new ImpressionData(info.AdUnit, info.AdNetwork, info.Placement, 0d)));

    // ---- the reward's post ----

    /// <summary>
    /// Posts a reward to "ads/rewarded" under the game's base address and calls <paramref name="answered"/> once on
    /// the main thread, whatever the answer (a refusal, a failure or no address at all is logged). The JSON body is
    /// {"userId", "placement", "eventId", "time", "signature"}: the time in whole Unix seconds (a number), the event id
    /// unique per reward, and the signature the base64 HMAC-SHA256, keyed by the UTF-8 ads key, of the UTF-8 text
    /// userId + "|" + placement + "|" + eventId + "|" + time, each field as sent and the time in decimal digits.
    /// </summary>
    private void PostReward(string placement, Action answered)
    {
        if (_gameBase is null)
        {
            PlatformConsole.LogWarning("The ad mediation has no game server to post the reward to.");
            answered();
            return;
        }
        var userId = UserId;
        var eventId = Guid.NewGuid().ToString("N");
        var time = new DateTimeOffset(GameTime.UtcNow).ToUnixTimeSeconds();
        var text = userId + "|" + placement + "|" + eventId + "|" + time.ToString(CultureInfo.InvariantCulture);
        var signature = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(_adsKey), Encoding.UTF8.GetBytes(text)));
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("userId", userId);
            writer.WriteString("placement", placement);
            writer.WriteString("eventId", eventId);
            writer.WriteNumber("time", time);
            writer.WriteString("signature", signature);
            writer.WriteEndObject();
        }
        var request = HttpRequest.Post(_gameBase + RewardPath, stream.ToArray());
        request.SetHeader("Content-Type", "application/json");
        request.Timeout = PostTimeout;
        request.Send(done =>
        {
            PlatformConsole.Log("The game server answered the reward " + eventId + ": " + RewardAnswer(done) + ".");
            answered();
        });
    }

    private static string RewardAnswer(HttpRequest done)
    {
        if (done.Reply is not { } reply) return done.State.ToString();
        if (!reply.IsSuccessStatusCode) return "status " + reply.StatusCode.ToString(CultureInfo.InvariantCulture);
        try
        {
            using var json = JsonDocument.Parse(reply.Text);
            return json.RootElement.GetProperty("rewarded").GetBoolean() ? "rewarded" : "not rewarded";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return "an unreadable reply";
        }
    }

    private sealed class Delayed(float seconds, Action work, int firstFrame)
    {
        public float Left { get; set; } = seconds;

        public Action Work { get; } = work;

        public int FirstFrame { get; set; } = firstFrame;
    }

    // ---- rewarded videos ----

    private enum AdState
    {
        None,
        Loading,
        Ready,
        Showing,
    }

    private sealed class RewardedVideoService(LocalAdMediation sdk) : IRewardedVideo
    {
        private AdState _state;
        private AdInfo? _ad;

        /// <summary>What the last availability event said (none yet: null).</summary>
        private bool? _announced;

        public event Action<AdInfo>? Available;

        public event Action? Unavailable;

        public event Action<AdInfo>? Opened;

        public event Action<AdInfo>? Closed;

        public event Action<AdError, AdInfo>? ShowFailed;

        public event Action<AdReward, AdInfo>? Rewarded;

        public event Action<AdReward, AdInfo>? Clicked;

        public event Action<AdError>? LoadFailed;

        public bool IsAvailable => _state == AdState.Ready;

        public void BeginLoad()
        {
            _state = AdState.Loading;
            // Loading an ad readies its pictures, so the window draws them ahead of the show.
            PicturePreparation.Request(AdOverlay.Pictures());
            sdk.After(RewardedLoadSeconds, Loaded);
        }

        private void Loaded()
        {
            if (sdk.Script.NoFill)
            {
                _state = AdState.None;
                sdk.Raise(() => LoadFailed?.Invoke(new AdError(AdError.NoFill, "No rewarded video to fill.")));
                Announce(false);
                sdk.After(NoFillRetrySeconds, BeginLoad);
                return;
            }
            _state = AdState.Ready;
            _ad = sdk.NewInfo(RewardedAdUnit, null);
            Announce(true);
        }

        private void Announce(bool available)
        {
            if (_announced == available) return;
            _announced = available;
            var ad = _ad!;
            sdk.Raise(available ? () => Available?.Invoke(ad) : () => Unavailable?.Invoke());
        }

        public void Show(string placementName)
        {
            ArgumentNullException.ThrowIfNull(placementName);
            sdk.OnMain("ShowRewardedVideo " + placementName, () => ShowNow(placementName));
        }

        private void ShowNow(string placement)
        {
            var info = (_ad ?? sdk.NewInfo(RewardedAdUnit, null)) with { Placement = placement };
            if (_state != AdState.Ready)
            {
                Fail(new AdError(sdk.IsStarted ? AdError.NoAdAvailable : AdError.NotStarted, sdk.IsStarted ? "No rewarded video is available." : "The ad mediation is not started."), info);
                return;
            }
            if (sdk.Script.ShowFails)
            {
                Fail(new AdError(AdError.ShowFailed, "The rewarded video could not be shown."), info);
                Spend();
                return;
            }
            var show = new Show(placement, info);
            if (sdk.OpenOverlay(sdk.Script.ClipSeconds, () => Click(show), () => Earned(show), earned => Close(show, earned)) is { } refused)
            {
                Fail(refused, info);
                return;
            }
            _state = AdState.Showing;
            sdk.Raise(() => Opened?.Invoke(info));
            sdk.Impression(info);
        }

        private void Fail(AdError error, AdInfo info) => sdk.Raise(() => ShowFailed?.Invoke(error, info));

        private void Click(Show show) => sdk.Raise(() => Clicked?.Invoke(show.Reward, show.Info));

        /// <summary>The end card: the reward is earned, so an on-time post goes now and its answer waits for the close.</summary>
        private void Earned(Show show)
        {
            if (sdk.Script.Reward == ScriptedTiming.OnTime && sdk.Script.Post == ScriptedTiming.OnTime) SendPost(show);
        }

        private void SendPost(Show show)
        {
            if (show.PostSent) return;
            show.PostSent = true;
            sdk.PostReward(show.Placement, () =>
            {
                show.PostAnswered = true;
                show.WhenAnswered?.Invoke();
                show.WhenAnswered = null;
            });
        }

        private void Close(Show show, bool earned)
        {
            sdk._overlay = null;
            if (!earned || sdk.Script.Reward == ScriptedTiming.Never)
            {
                sdk.Raise(() => Closed?.Invoke(show.Info));
                Spend();
                return;
            }
            if (sdk.Script.Reward == ScriptedTiming.Late)
            {
                sdk.Raise(() => Closed?.Invoke(show.Info));
                sdk.After(sdk.Script.LateRewardSeconds, () => Reward(show, then: null));
                return;
            }
            Reward(show, then: () => sdk.Raise(() => Closed?.Invoke(show.Info)));
        }

        /// <summary>Raises rewarded (after the post's answer when the post is on time), then <paramref name="then"/>; the ad is spent after.</summary>
        private void Reward(Show show, Action? then)
        {
            void Grant()
            {
                sdk.Raise(() => Rewarded?.Invoke(show.Reward, show.Info));
                then?.Invoke();
                Spend();
            }

            switch (sdk.Script.Post)
            {
                case ScriptedTiming.OnTime:
                    SendPost(show);
                    if (show.PostAnswered) Grant();
                    else show.WhenAnswered = Grant;
                    break;
                case ScriptedTiming.Late:
                    Grant();
                    sdk.After(sdk.Script.LatePostSeconds, () => SendPost(show));
                    break;
                default:
                    Grant();
                    break;
            }
        }

        /// <summary>The ad is used up: "unavailable" a moment later, and the next one loads.</summary>
        private void Spend()
        {
            _state = AdState.None;
            sdk.After(SpentSeconds, () =>
            {
                Announce(false);
                if (_state == AdState.None) BeginLoad();
            });
        }
    }

    /// <summary>One show of a rewarded video and where its reward's post stands.</summary>
    private sealed class Show(string placement, AdInfo info)
    {
        public string Placement { get; } = placement;

        public AdInfo Info { get; } = info;

        public AdReward Reward { get; } = new(placement, "reward", 1);

        public bool PostSent { get; set; }

        public bool PostAnswered { get; set; }

        public Action? WhenAnswered { get; set; }
    }

    // ---- interstitials ----

    private sealed class LocalInterstitialAd(LocalAdMediation sdk, string adUnitId) : IInterstitialAd
    {
        private AdState _state;
        private AdInfo? _ad;

        public event Action<AdInfo>? Loaded;

        public event Action<AdError>? LoadFailed;

        public event Action<AdInfo>? Displayed;

        public event Action<AdError, AdInfo>? DisplayFailed;

        public event Action<AdInfo>? Clicked;

        public event Action<AdInfo>? Closed;

        public event Action<AdInfo>? InfoChanged;

        public string AdUnitId { get; } = adUnitId;

        public bool IsReady => _state == AdState.Ready;

        public void Load() => sdk.OnMain("LoadInterstitialAd " + AdUnitId, LoadNow);

        private void LoadNow()
        {
            switch (_state)
            {
                case AdState.Loading or AdState.Showing:
                    return;
                case AdState.Ready:
                    // A ready ad is refreshed: a new instance in its place.
                    var fresh = _ad = sdk.NewInfo(AdUnitId, null);
                    sdk.Raise(() => InfoChanged?.Invoke(fresh));
                    sdk.Raise(() => Loaded?.Invoke(fresh));
                    return;
            }
            if (!sdk.IsStarted)
            {
                sdk.Raise(() => LoadFailed?.Invoke(new AdError(AdError.NotStarted, "The ad mediation is not started.")));
                return;
            }
            _state = AdState.Loading;
            PicturePreparation.Request(AdOverlay.Pictures());
            sdk.After(InterstitialLoadSeconds, () =>
            {
                if (sdk.Script.NoFill)
                {
                    _state = AdState.None;
                    sdk.Raise(() => LoadFailed?.Invoke(new AdError(AdError.NoFill, "No interstitial to fill.")));
                    return;
                }
                _state = AdState.Ready;
                var ad = _ad = sdk.NewInfo(AdUnitId, null);
                sdk.Raise(() => Loaded?.Invoke(ad));
            });
        }

        public void Show(string? placementName = null) => sdk.OnMain("ShowInterstitialAd " + AdUnitId + " " + placementName, () => ShowNow(placementName));

        private void ShowNow(string? placement)
        {
            var info = (_ad ?? sdk.NewInfo(AdUnitId, null)) with { Placement = placement };
            AdError? refused;
            if (_state != AdState.Ready)
            {
                refused = new AdError(AdError.NoAdAvailable, "The interstitial is not loaded.");
            }
            else if (sdk.Script.ShowFails)
            {
                refused = new AdError(AdError.ShowFailed, "The interstitial could not be shown.");
                Spend();
            }
            else
            {
                refused = sdk.OpenOverlay(0f, () => sdk.Raise(() => Clicked?.Invoke(info)), () => { }, _ =>
                {
                    sdk._overlay = null;
                    sdk.Raise(() => Closed?.Invoke(info));
                });
            }
            if (refused is not null)
            {
                sdk.Raise(() => DisplayFailed?.Invoke(refused, info));
                return;
            }
            Spend();
            sdk.Raise(() => Displayed?.Invoke(info));
            sdk.Impression(info);
        }

        /// <summary>Shown (or failed) once: it must be loaded again for the next show.</summary>
        private void Spend()
        {
            _state = AdState.None;
            _ad = null;
        }
    }
}

/// <summary>Moves the desktop SDK's timers on real frame time.</summary>
internal sealed class AdMediationDriver : Component
{
    public LocalAdMediation? Mediation { get; set; }

    protected internal override void Update() => Mediation?.Tick(GameTime.UnscaledDeltaTime);
}
