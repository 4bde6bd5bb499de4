using KLVCore.Base;
using KLVCore.Logger;
using Lunaria.Platform;
using Lunaria.Platform.Storage;
using Ormund.SDK.Campaign;

namespace KLVCore.Campaigns;

/// <summary>
/// The front to the campaign engine: keeps the campaign token ("omToken") and the host's own token ("klvToken") in
/// the preferences, creates and initialises the engine once it is Connecting, and knocks with the host's token in the
/// metadata. Every run starts Offline. Neither token is ever written to a log.
/// </summary>
public class CampaignManagerService : SingletonComponent<CampaignManagerService>
{
    public const string OM_TOKEN_KEY = "omToken";
    public const string KLV_TOKEN_KEY = "klvToken";
    public const string LogChannelName = "CampaignManagerService";

    /// <summary>The connection state.</summary>
    public enum CAMPAING_SERVICE_STATE
    {
        Offline = 0,
        RetrievingOmToken = 1,
        Connecting = 2,
        Online = 3,
        Failed = 4,
    }

    /// <summary>The service's log channel, "CampaignManagerService" at level Debug.</summary>
    public static Log? Log { get; private set; }

    private readonly float _timeOut;
    private float _currTime;
    private readonly int _numRetry;
    private int _currRetry;
    private CAMPAING_SERVICE_STATE _campaingServiceState;
    private ICampaignManager? _campaignManager;
    private string _omtoken;
    private string _klvtoken;
    private ICampaignManagerProjectSettingsProvider? _providerSettings;
    private bool _connectFailureLogged;

    public CampaignManagerService()
    {
        _timeOut = 1.0f;
        _numRetry = 5;
        _omtoken = string.Empty;
        _klvtoken = string.Empty;
    }

    /// <summary>The connection state; a host writes RetrievingOmToken while it fetches a token, or Connecting to connect with the stored one.</summary>
    public CAMPAING_SERVICE_STATE CampaingServiceState
    {
        get => _campaingServiceState;
        set => _campaingServiceState = value;
    }

    /// <summary>Retries counted in RetrievingOmToken; never reset.</summary>
    public int RetryCount => _currRetry;

    /// <summary>The engine, once connected.</summary>
    public ICampaignManager? CampaignManager => _campaignManager;

    protected override void Awake()
    {
        base.Awake();
        Log = new Log(LogLevel.Debug, LogChannelName);
        _omtoken = Preferences.GetString(OM_TOKEN_KEY, string.Empty);
        _klvtoken = Preferences.GetString(KLV_TOKEN_KEY, string.Empty);
        _campaingServiceState = CAMPAING_SERVICE_STATE.Offline;
    }

    protected override void Update()
    {
        switch (_campaingServiceState)
        {
            case CAMPAING_SERVICE_STATE.Connecting:
                Connect();
                break;
            case CAMPAING_SERVICE_STATE.RetrievingOmToken:
                _currTime += GameTime.DeltaTime;
                if (_currTime <= _timeOut) break;
                _currTime = 0;
                _currRetry++;
                _campaingServiceState = _currRetry < _numRetry ? CAMPAING_SERVICE_STATE.Offline : CAMPAING_SERVICE_STATE.Failed;
                break;
        }
    }

    private void Connect()
    {
        try
        {
            _campaignManager = Ormund.SDK.Campaign.CampaignManager.Instance(_providerSettings);
        }
        catch (NotImplementedException e)
        {
            // Tried again every frame, but said once.
            if (!_connectFailureLogged) Log?.Error("The campaign engine cannot be created without a project-settings provider: " + e.Message);
            _connectFailureLogged = true;
            return;
        }
        _connectFailureLogged = false;
        _campaignManager.Initialize(_omtoken);
        _campaingServiceState = CAMPAING_SERVICE_STATE.Online;
    }

    /// <summary>The project-settings provider the engine is created with; set it before the service connects.</summary>
    public void SetProvider(ICampaignManagerProjectSettingsProvider providerSettings) => _providerSettings = providerSettings;

    public string GetOmToken() => _omtoken;

    public string GetKLVToken() => _klvtoken;

    /// <summary>Keeps a new campaign token; a non-empty one connects.</summary>
    public void SetOmToken(string? omToken)
    {
        omToken ??= string.Empty;
        if (omToken == _omtoken) return;
        _omtoken = omToken;
        Store(OM_TOKEN_KEY, omToken);
        if (omToken.Length > 0) _campaingServiceState = CAMPAING_SERVICE_STATE.Connecting;
    }

    /// <summary>Keeps a new host token and forgets the campaign token, which belonged to the old one.</summary>
    public void SetKLVToken(string? klvToken)
    {
        klvToken ??= string.Empty;
        if (klvToken == _klvtoken) return;
        _klvtoken = klvToken;
        Store(KLV_TOKEN_KEY, klvToken);
        SetOmToken(string.Empty);
    }

    /// <summary>Knocks with an empty client data and, as metadata, "klvToken" followed by the entries of <paramref name="dataDic"/>.</summary>
    public void KnockDecisionPoint(string decisionPoint, IReadOnlyDictionary<string, string>? dataDic, Action<bool>? onKnockCompleted)
    {
        if (_campaingServiceState != CAMPAING_SERVICE_STATE.Online || _campaignManager is null)
        {
            Log?.Warning("Trying to call decision point " + decisionPoint + " with campaign services uninitialized.");
            return;
        }
        var metaData = new Dictionary<string, object?> { [KLV_TOKEN_KEY] = _klvtoken };
        foreach (var (key, value) in dataDic ?? new Dictionary<string, string>())
        {
            if (key == KLV_TOKEN_KEY)
            {
                Log?.Warning("The metadata of decision point " + decisionPoint + " names \"" + KLV_TOKEN_KEY + "\", which is the service's own; the given value is ignored.");
                continue;
            }
            metaData[key] = value;
        }
        _campaignManager.KnockDecisionPoint(decisionPoint, onKnockCompleted, new Dictionary<string, object?>(), metaData);
    }

    private static void Store(string key, string value)
    {
        Preferences.SetString(key, value);
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the host saves it with the next change or at quit.
            Log?.Error("The preference " + key + " could not be saved now: " + e.Message);
        }
    }
}
