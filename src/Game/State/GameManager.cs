using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Input;
using Lunaria.Platform.Net;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Velmora.SDK.Services.App.IOC;
using Velmora.Services.Ads;

namespace Lunaria.Game.State;

/// <summary>
/// The game's persistent manager: it boots the service container, holds the player's state and the two
/// request channels, watches the connection, runs the start-up chain and the periodic status refresh, and
/// reloads the game when an error popup's Restart button asks it to.
/// </summary>
public sealed partial class GameManager : Component
{
    public enum APIType
    {
        PRO = 0,
        DEV = 1,
        INT = 2,
    }

    public const string TemplatePath = "PrefabsKLV/GameManager";
    public const string OFFERS_STR = "HasNoticedOffers";
    public const string URL_GOOGLEPLAY = "https://play.lunaria.invalid/store/apps/details?id=lunariagold";
    public const string URL_APPSTORE = "https://apps.lunaria.invalid/app/lunariagold";
    public const string LUNARIA_LOADER_CLASS_NAME = "Lunaria.Game.Monetisation.LunariaSubsystem";

    private static GameManager? _instance;

    public string sBaseSource = "lunariagold";
    public APIType apiType = APIType.DEV;
    public string gameName = "ENTER_NAME_HERE";
    public string contactEmail = string.Empty;

    /// <summary>The product web site's base address (the menu's help and terms pages), a configured value.</summary>
    public string webSiteUrl = string.Empty;

    /// <summary>The game's page in the platform store (the menu's rating entry), a configured value.</summary>
    public string storePageUrl = string.Empty;

    public string? lastScene;
    public float _statusRefreshRate = 60f;
    public User? user;
    public GameStatus gameStatus = null!;
    public APIManager apiManager = null!;
    public APIManager _statusRefresh = null!;
    public Settings? settings;
    public GameNotifications gameNotifications = null!;
    public int apiIniCounter;
    public UserLogin? _userLogin;
    public bool _realMaths;
    public string? _gridString;
    public int lastDoblaMultiplier;
    public bool hasSeenChallengeMinBet;

    /// <summary>The challenges push hub on this object, taken when the manager is created.</summary>
    public SignalRManager signalRManager = null!;

    /// <summary>The rewarded-video glue on this object, taken at the end of every start-up run.</summary>
    public Monetisation.LevelPlayManager? levelPlayManager;

    /// <summary>The same hub as the slot screen sees it: it copies its play-finished flag here.</summary>
    public Presentation.IChallengesHub _signalRManager = null!;
    public bool osUserIsSet;
    public bool userIsSet;
    public bool isSubscribedToNotifications;
    public Routine? _gmReload;
    public bool _gmInit;
    public Routine? _gmTestConnection;
    public bool hasConnection;
    public float _testConnectionCount = 1f;

    private GameConfiguration _configuration = GameConfiguration.Current;

    /// <summary>Seconds a restarted chain waits after a failed step; doubles up to 8 s, back to 1 s on success.</summary>
    private float _failedRestartPause;

    /// <summary>The manager, created from its template on first access.</summary>
    public static GameManager instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var template = ResourceTemplates.Load(TemplatePath)
                    ?? throw new InvalidOperationException("The template " + TemplatePath + " is not registered.");
                var obj = template.Instantiate();
                obj.Name = "GameManager";
            }
            return _instance!;
        }
    }

    /// <summary>True while no manager exists; never creates one.</summary>
    public static bool IsInstanceNull() => _instance is null || !_instance.IsAlive;

    public static bool HasInstance => !IsInstanceNull();

    public string sBaseUrl => apiType switch
    {
        APIType.PRO => _configuration.ProductionGameUrl ?? "https://" + sBaseSource + "." + _configuration.ProductionApiDomain + "/api/",
        _ => _configuration.IntegrationGameUrl,
    };

    public string sChallengesUrl => apiType switch
    {
        APIType.PRO => _configuration.ProductionChallengesUrl,
        APIType.DEV => _configuration.DevelopmentChallengesUrl,
        _ => _configuration.IntegrationChallengesUrl,
    };

    public string? osUserId => _userLogin?.osUserId;

    public KeyChainID? keychainId => _userLogin?.keychainId;

    public bool realMaths => _realMaths;

    /// <summary>Applies the program's configuration (the template's values).</summary>
    internal void Configure(GameConfiguration configuration)
    {
        _configuration = configuration;
        apiType = configuration.ApiType;
        gameName = configuration.GameName;
        sBaseSource = configuration.BaseSource;
        contactEmail = configuration.ContactEmail;
        webSiteUrl = configuration.SiteUrl;
        storePageUrl = configuration.StorePageUrl;
        _statusRefreshRate = configuration.StatusRefreshRate;
        isSubscribedToNotifications = configuration.IsSubscribedToNotifications;
    }

    // ---- creation ----

    protected override void Awake()
    {
        if (_instance is not null && _instance.IsAlive && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.MakePersistent();
        _instance = this;
        GameInput.MultiTouchEnabled = false;
        GameTime.TargetFrameRate = 60;
        AppLauncher.Launch(LUNARIA_LOADER_CLASS_NAME, null);
        gameStatus = new GameStatus();
        apiManager = new APIManager();
        _statusRefresh = new APIManager();
        _signalRManager = signalRManager = GetComponent<SignalRManager>() ?? SceneObject.AddComponent<SignalRManager>();
        gameNotifications = new GameNotifications { _canRedeemNotification = true };
        _userLogin = GetComponent<UserLogin>();
        _testConnectionCount = 1f;
        StartWaitingConnection();
        _gmReload = StartRoutine(GameManagerInit());
        StartRoutine(PrepareReelsImages());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && isSubscribedToNotifications) Lunaria.Platform.Sdk.PlatformServices.Push.ClearDeliveredNotifications();
    }

    // ---- connection watchdog ----

    private void StartWaitingConnection() => _gmTestConnection = StartRoutine(CheckInternetConnection(FirstAnswer));

    private IEnumerator CheckInternetConnection(Action<bool> answer)
    {
        if (apiType != APIType.PRO)
        {
            answer(true);
            yield break;
        }
        bool? connected = null;
        HttpRequest? ping = null;
        try
        {
            ping = HttpPing.Send(sBaseUrl + APICommands.URL_GET_PING, ok => connected = ok);
            yield return new WaitUntil(() => connected.HasValue);
        }
        finally
        {
            if (!connected.HasValue) ping?.Abort();
        }
        answer(connected!.Value);
    }

    private void FirstAnswer(bool connected)
    {
        if (connected)
        {
            _gmTestConnection = null;
            hasConnection = true;
        }
        else
        {
            _gmTestConnection = StartRoutine(WaitForConnection());
        }
    }

    private IEnumerator WaitForConnection()
    {
        yield return new WaitForSeconds(_testConnectionCount);
        yield return CheckInternetConnection(RetryAnswer);
    }

    private void RetryAnswer(bool connected)
    {
        if (connected)
        {
            hasConnection = true;
            _gmTestConnection = null;
            return;
        }
        if (_testConnectionCount >= 8f)
        {
            _testConnectionCount = 1f;
            _gmTestConnection = null;
            Neighbours.Popups.ShowPopupWhenIdle(PopupType.CONNECTION_ERROR);
            return;
        }
        _testConnectionCount *= 2f;
        _gmTestConnection = StartRoutine(WaitForConnection());
    }

    // ---- start-up chain ----

    private IEnumerator GameManagerInit()
    {
        if (_failedRestartPause > 0f) yield return new WaitForSeconds(_failedRestartPause);
        gameStatus.gameIsLoaded = false;
        apiIniCounter = 0;
        yield return new WaitUntil(() => osUserIsSet);
        yield return new WaitUntil(() => hasConnection);
        // A play sent on the game channel keeps it until the slot screen has presented the result; the chain
        // neither displaces its request nor changes the game state under its presentation.
        if (!apiManager.CanSendToServer) yield return new WaitUntil(() => apiManager.CanSendToServer);

        // Each step is judged by its own reply: a request that got none (the connection error shows) ends the run,
        // whatever an earlier run left in the settings, the user or the held result.
        yield return apiManager.SendToServer(APICommands.PrepareGetSettings(), APIManager.API_METHOD.GET_SETTINGS);
        if (!apiManager.ReplyHandled || settings?.mobile?.bets is not { Length: > 0 }) yield break;
        apiIniCounter = 1;

        yield return apiManager.SendToServer(APICommands.PrepareGetStatus(), APIManager.API_METHOD.GET_STATUS, "getStatusEvent");
        if (!apiManager.ReplyHandled || settings.store is null || !userIsSet) yield break;
        apiIniCounter = 2;

        yield return apiManager.SendToServer(APICommands.PrepareGetInitStatus(), APIManager.API_METHOD.GET_INIT_STATUS);
        if (!apiManager.ReplyHandled || gameStatus.slotPlayResult?.gameStatus is null) yield break;
        _realMaths = gameStatus.slotPlayResult.realMaths;
        apiIniCounter = 3;

        yield return apiManager.SendToServer(APICommands.GetChallenges(), APIManager.API_METHOD.GET_CHALLENGES, true);
        apiIniCounter = 4;
        apiManager.SetDefaultBetValues();
        levelPlayManager = GetComponent<Monetisation.LevelPlayManager>();
        gameStatus.gameIsLoaded = true;
        _gmReload = null;
        _failedRestartPause = 0f;
        // Not awaited: the glue waits for the home screen and the ads service by itself; a fault is only logged.
        _ = Neighbours.VideoAds.LevelPlayManagerInit().LogFault("The rewarded-video glue's start");
        if (!_gmInit)
        {
            _gmInit = true;
            StartRoutine(StatusRefreshLoop());
        }
    }

    /// <summary>Restarts the start-up chain after a failed step, after a pause that doubles from 1 s to 8 s.</summary>
    public void ReloadGMFromFailedReload()
    {
        _statusRefresh.CanSendToServer = true;
        if (_gmTestConnection is null || !_gmTestConnection.IsRunning) StartWaitingConnection();
        _failedRestartPause = _failedRestartPause <= 0f ? 1f : Math.Min(8f, _failedRestartPause * 2f);
        RestartChain();
    }

    /// <summary>The Restart button of the error popups: reconnects, restarts the chain and goes back to "Splash".</summary>
    public void ReloadGM()
    {
        hasConnection = false;
        Neighbours.Purchases.PurchaseInProgress = false;
        StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        _statusRefresh.CanSendToServer = true;
        yield return Neighbours.Popups.HidePopupIE();
        // The player leaves the play behind: a play left unfinished by a refusal or a failed reply no longer
        // holds the game channel (a reply still awaited on it is taken before the chain's first request goes out).
        apiManager.CanSendToServer = true;
        if (_gmTestConnection is null || !_gmTestConnection.IsRunning) StartWaitingConnection();
        _failedRestartPause = 0f;
        RestartChain();
        if (SceneManager.ActiveScene.Name != "Splash") KLV.LoadSceneAsync("Splash");
    }

    private void RestartChain()
    {
        var running = _gmReload;
        _gmReload = null;
        if (running is { IsRunning: true }) StopRoutine(running);
        _gmReload = StartRoutine(GameManagerInit());
    }

    // ---- periodic refresh and ping ----

    private IEnumerator StatusRefreshLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(_statusRefreshRate);
            yield return GameStatusForceRefresh();
        }
    }

    public IEnumerator GameStatusForceRefresh()
    {
        yield return new WaitUntil(() => hasConnection);
        if (!_statusRefresh.CanSendToServer) yield break;
        yield return _statusRefresh.SendToServer(APICommands.PrepareRefreshStatus(), APIManager.API_METHOD.GET_REFRESH_STATUS, "getStatusEvent");
        Neighbours.Purchases.CheckIfProductsChanged();
    }

    public IEnumerator GameStatusForceRefreshWaitToServer()
    {
        yield return new WaitUntil(() => hasConnection);
        yield return new WaitUntil(() => _statusRefresh.CanSendToServer);
        if (!_statusRefresh.CanSendToServer) yield break;
        yield return _statusRefresh.SendToServer(APICommands.PrepareRefreshStatus(), APIManager.API_METHOD.GET_REFRESH_STATUS, "getStatusEvent");
    }

    public IEnumerator GetPing()
    {
        yield return new WaitUntil(() => hasConnection);
        yield return new WaitUntil(() => _statusRefresh.CanSendToServer);
        if (!_statusRefresh.CanSendToServer) yield break;
        yield return _statusRefresh.SendToServer(APICommands.PrepareGetPing(), APIManager.API_METHOD.PING);
    }

    public DateTime GetServerTimeStatusRefresh() => _statusRefresh.GetServerTime();

    /// <summary>Registers the manager's template (the program and the tests call this once).</summary>
    public static void RegisterTemplate()
    {
        ResourceTemplates.Register(TemplatePath, parent =>
        {
            var obj = new SceneObject("GameManager", parent);
            var manager = obj.AddComponent<GameManager>();
            manager.Configure(GameConfiguration.Current);
            manager.LoadFigurePictures();
            obj.AddComponent<UserLogin>();
            obj.AddComponent<SignalRManager>().LoadClips();
            obj.AddComponent<Monetisation.LevelPlayManager>();
            return obj;
        });
    }

    /// <summary>Forgets the manager (tests: a world is torn down between them).</summary>
    internal static void ForgetInstance() => _instance = null;
}
