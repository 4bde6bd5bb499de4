using System.Collections;
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Velmora.SDK.Engine.Persisters;

namespace Lunaria.Game.State;

/// <summary>
/// The player's identity: once the analytics service is ready it starts the push service and takes the
/// player id the service reports, writes it once to the user-id file, and lets the start-up chain go on.
/// </summary>
public sealed class UserLogin : Component
{
    public string? osUserId;
    public KeyChainID? keychainId;

    protected override void Start() => StartRoutine(Login());

    private IEnumerator Login()
    {
        if (GameManager.instance.userIsSet) yield break;
        PlatformConsole.Log("Starting the player id step.");
        yield return new WaitUntil(() => FirebaseManager.IsFirebaseInitialized);
        var push = PlatformServices.Push;
        push.Initialize(Constants.ONE_SIGNAL_APP_ID);
        push.SetForegroundDisplayAsSystemNotification();
        KLV.Log("Setting User ID...", KLV.KLVColor.Yellow);
        push.OnPlayerId(OnPlayerId);
    }

    private void OnPlayerId(string playerId, string pushToken)
    {
        osUserId = playerId;
        PlatformConsole.Log("Push player id: " + playerId);
        UserIdPersister.PersistUserId(playerId);
        GameManager.instance.osUserIsSet = true;
    }
}

/// <summary>An identity record that nothing fills.</summary>
public sealed class KeyChainID
{
    public string? osUserId;
    public string? advertisingId;
    public string? vendorId;
    public bool isUUIDAdvertising;
}

/// <summary>The user-id file: the first player id ever reported, under the persistent data path.</summary>
public static class UserIdPersister
{
    public static readonly string GameId = PersistentData.ProductId;

    private static FilePersister<string>? _persistedUserId;

    public static string GetPersistentUserIdFilePath() => Path.Combine(PersistentData.Path, PersistentData.ProductId + ".user.id");

    public static void PersistUserId(string userId)
    {
        var path = GetPersistentUserIdFilePath();
        _persistedUserId = new FilePersister<string>(path);
        _persistedUserId.Load();
        if (string.IsNullOrEmpty(_persistedUserId.Data))
        {
            PlatformConsole.Log("Persisting user id");
            _persistedUserId.Data = userId;
        }
        else
        {
            PlatformConsole.Log("Persisted user id loaded");
        }
        PlatformConsole.Log("Persisted user id: " + _persistedUserId.Data);
        PlatformConsole.Log("Persistent data path: " + PersistentData.Path);
    }
}

/// <summary>A named string parameter of an analytics event.</summary>
public sealed class FirebaseManagerParameter
{
    public string pName;
    public string pValue;

    public FirebaseManagerParameter(string parameterName, string parameterValue)
    {
        pName = parameterName;
        pValue = parameterValue;
    }
}

/// <summary>The game's one way to send an analytics event; events before the service is ready are dropped.</summary>
public static class FirebaseManager
{
    private static volatile bool _initialized;
    private static volatile bool _available;

    public static bool IsFirebaseInitialized { get => _initialized; set => _initialized = value; }

    public static bool IsFirebaseAvailable { get => _available; set => _available = value; }

    public static void LogEvent(string name, FirebaseManagerParameter[] parameters)
    {
        if (!IsFirebaseInitialized)
        {
            KLV.Log("Analytics is not initialised; the event " + name + " was not sent.", KLV.KLVColor.Yellow);
            return;
        }
        if (!IsFirebaseAvailable)
        {
            KLV.Log("Analytics is not available; the event " + name + " was not sent.", KLV.KLVColor.Yellow);
            return;
        }
        PlatformServices.Analytics.LogEvent(name, FBManagerParamToFBParam(parameters));
        KLV.Log("Analytics event sent: " + name, KLV.KLVColor.Yellow);
    }

    public static KeyValuePair<string, string>[] FBManagerParamToFBParam(FirebaseManagerParameter[] fbParameters) =>
        fbParameters.Select(p => new KeyValuePair<string, string>(p.pName, p.pValue)).ToArray();

    internal static void Reset()
    {
        _initialized = false;
        _available = false;
    }
}

/// <summary>Starts the analytics and crash-reporting service when its scene starts.</summary>
public sealed class CrashlyticsInit : Component
{
    private static int _started;

    protected override void Start()
    {
        if (FirebaseManager.IsFirebaseInitialized || Interlocked.Exchange(ref _started, 1) == 1) return;
        KLV.Log("Starting the analytics service...", KLV.KLVColor.Yellow);
        var service = PlatformServices.Analytics;
        service.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // The answer may come on a worker thread; it only sets the two flags, which the main thread polls.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                service.CreateDefaultApp();
                FirebaseManager.IsFirebaseAvailable = true;
            }
            else
            {
                PlatformConsole.LogError("Could not resolve the analytics dependencies: " + status);
            }
            FirebaseManager.IsFirebaseInitialized = true;
        }, TaskScheduler.Default);
    }

    internal static void Reset() => _started = 0;
}

/// <summary>Push tags; the push service receives none.</summary>
public sealed class OneSignalManager : Component
{
    public enum TAG
    {
        GAME_VERSION = 0,
        UUID = 1,
        CODE = 2,
        HAS_ZARNOVA = 3,
    }

    public const string GAME_VERSION_TAG = "gameVersion";
    public const string UUID_TAG = "uuid";
    public const string CODE_TAG = "code";
    public const string HAS_ZARNOVA_TAG = "hasZarnova";
    public const string TemplatePath = "PrefabsKLV/OneSignalManager";

    private static OneSignalManager? _instance;

    public static OneSignalManager instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var template = ResourceTemplates.Load(TemplatePath) ?? throw new InvalidOperationException("The template " + TemplatePath + " is not registered.");
                template.Instantiate().Name = "OneSignalManager";
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (_instance is null || !_instance.IsAlive)
        {
            SceneObject.MakePersistent();
            _instance = this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Does nothing: the push service is given no tags.</summary>
    public static void SetOneSignalTag(TAG tagName, object value) { }

    public static void RegisterTemplate() =>
        ResourceTemplates.Register(TemplatePath, parent =>
        {
            var obj = new SceneObject("OneSignalManager", parent);
            obj.AddComponent<OneSignalManager>();
            return obj;
        });
}

/// <summary>A tracking-consent hook that asks nothing on the desktop.</summary>
public static class DataTrackingManager
{
    public static void RequestAuthorizationTracking() { }
}
