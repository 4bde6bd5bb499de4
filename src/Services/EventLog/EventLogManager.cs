using KLVCore.Services.Engine;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using LogChannel = KLVCore.Logger.Log;
using LogLevel = KLVCore.Logger.LogLevel;

namespace KLVCore.Services;

/// <summary>
/// The analytics fan-out: each standard or custom event reported once goes to every provider selected in
/// <see cref="providerID"/>, each of which may rename it through its settings. It also keeps the push token, in
/// memory only.
/// </summary>
public class EventLogManager : Component
{
    /// <summary>The resource template the manager is made from when the game ships one.</summary>
    public const string TemplatePath = "EventLogManager/EventLogManager";

    public const string InvalidId = "INVALID_ID";

    /// <summary>The provider kinds.</summary>
    [Flags]
    public enum ProviderID
    {
        EngineAnalitycs = 1,
    }

    private static EventLogManager? _instance;

    /// <summary>The providers selected for this app (set on the template).</summary>
    public ProviderID providerID;

    public EventLogManagerSettings? eventLogManagerSettings;

    private Dictionary<ProviderID, IEventLogProvider> _eventLogProviders = [];
    private string? _token;
    private LogChannel? _log;

    /// <summary>
    /// The manager: a known one, else one found in the loaded scenes, else one made from <see cref="TemplatePath"/>
    /// when that template is registered, else a new object "EventLogManager"; it is kept across scene loads.
    /// </summary>
    public static EventLogManager Instance
    {
        get
        {
            if (Exists(_instance)) return _instance!;
            var manager = SceneManager.FindFirstObjectOfType<EventLogManager>();
            if (manager is null && ResourceTemplates.Contains(TemplatePath))
            {
                manager = ResourceTemplates.Load(TemplatePath)!.Instantiate().GetComponentInChildren<EventLogManager>(includeInactive: true);
            }
            manager ??= new SceneObject("EventLogManager").AddComponent<EventLogManager>();
            _instance = manager;
            manager.SceneObject.Transform.Root.SceneObject.MakePersistent();
            return manager;
        }
    }

    /// <summary>The log channel, once <see cref="Initialize"/> has made it.</summary>
    public LogChannel? Log => _log;

    /// <summary>Builds the providers of the selected kinds; a copy of a known manager removes its own object instead.</summary>
    protected override void Awake()
    {
        if (Exists(_instance) && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _eventLogProviders = [];
        if (eventLogManagerSettings is null) eventLogManagerSettings = DataAssets.CreateInstance<EventLogManagerSettings>();
        if (IsEventProviderChecked(ProviderID.EngineAnalitycs))
        {
            _eventLogProviders[ProviderID.EngineAnalitycs] = new EngineEventLogProvider(eventLogManagerSettings.engineAnalitycsSettings, this);
        }
    }

    protected override void Update() => Broadcast(static p => p.Tick());

    /// <summary>Initialises every selected provider, unless all of them are initialised already.</summary>
    public void Initialize(string appId, bool isDebug, Action<ProviderID, string>? providerInitializedCallback, LogLevel logLevel)
    {
        if (IsInitialized()) return;
        _log ??= new LogChannel(logLevel, "EventLogManager");
        foreach (var (id, provider) in _eventLogProviders)
        {
            if (!IsEventProviderChecked(id)) continue;
            _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Initializing {0} provider...", id));
            KLVReporter.Log("appsflyer", "EventLogManager Initializing " + id + " provider...");
            provider.Initialize(appId, providerInitializedCallback, isDebug);
        }
    }

    /// <summary>True when every provider kind is either not selected or has a provider that is initialised.</summary>
    public bool IsInitialized() => Enum.GetValues<ProviderID>().All(GetEventProviderInitialized);

    /// <summary>Whether every bit of the id is selected.</summary>
    public bool IsEventProviderChecked(ProviderID id) => (providerID & id) == id;

    public bool GetEventProviderInitialized(ProviderID id) =>
        !IsEventProviderChecked(id) || (_eventLogProviders.TryGetValue(id, out var provider) && provider.IsInitialized());

    public IEventLogProvider? GetEventProvider(ProviderID id) => _eventLogProviders.GetValueOrDefault(id);

    public void Login() => Broadcast(p => p.Login());

    public void OnBoardingComplete() => Broadcast(p => p.OnBoardingComplete());

    public void IsFacebookUser() => Broadcast(p => p.IsFacebookUser());

    public void LastWorldUnlocked(string worldId) => Broadcast(p => p.LastWorldUnlocked(worldId));

    public void Play(string playID, int playNumber) => Broadcast(p => p.Play(playID, playNumber));

    public void Purchase(double price, string currency, string transactionID, string sku, string publicKey, string signature, string purchaseData, bool modeSandbox) =>
        Broadcast(p => p.Purchase(price, currency, transactionID, sku, publicKey, signature, purchaseData, modeSandbox));

    public void CompleteRegistration() => Broadcast(p => p.CompleteRegistration());

    public void CompleteRegistrationActivePlayer() => Broadcast(p => p.CompleteRegistrationActivePlayer());

    public void SetCustomUserId(string customUserId) => Broadcast(p => p.SetCustomUserId(customUserId));

    public void CustomEvent(string eventLogID, IReadOnlyDictionary<string, object> parameters) => Broadcast(p => p.CustomEvent(eventLogID, parameters));

    public void CustomEvent(string eventLogID) => Broadcast(p => p.CustomEvent(eventLogID));

    public void CustomEventOnlyToProvider(string eventLogID, IReadOnlyDictionary<string, object> parameters, ProviderID selectedProvider) =>
        OnlyTo(selectedProvider)?.CustomEvent(eventLogID, parameters);

    public void CustomEventOnlyToProvider(string eventLogID, ProviderID selectedProvider) => OnlyTo(selectedProvider)?.CustomEvent(eventLogID);

    /// <summary>The provider's user id, or "INVALID_ID" for a provider that is not selected (or not there).</summary>
    public string GetProviderUserId(ProviderID wantedProviderId) => OnlyTo(wantedProviderId)?.GetProviderUserId() ?? InvalidId;

    /// <summary>As <see cref="GetProviderUserId"/>, awaited; a failure of the provider's query reaches the caller.</summary>
    public async Task<string> GetProviderUserIdAsync(ProviderID wantedProviderId) =>
        OnlyTo(wantedProviderId) is { } provider ? await provider.GetProviderUserIdAsync() : InvalidId;

    /// <summary>Keeps the push token; the line it writes never shows the token.</summary>
    public void SetToken(string token)
    {
        _token = token;
        const string line = "Push token set";
        if (_log is not null) _log.Debug(line, this);
        else PlatformConsole.Log(line, this);
    }

    /// <summary>The kept push token and true; the empty text and false when none is kept.</summary>
    public bool GetToken(out string token)
    {
        token = _token ?? string.Empty;
        return _token is not null;
    }

    /// <summary>Forgets the known manager (tests: a world is torn down between them).</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>Runs the operation on every selected provider, in the map's order.</summary>
    private void Broadcast(Action<IEventLogProvider> send)
    {
        foreach (var (id, provider) in _eventLogProviders)
        {
            if (IsEventProviderChecked(id)) send(provider);
        }
    }

    private IEventLogProvider? OnlyTo(ProviderID id) =>
        IsEventProviderChecked(id) && _eventLogProviders.TryGetValue(id, out var provider) ? provider : null;
}
