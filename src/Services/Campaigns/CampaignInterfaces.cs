using Action = System.Action;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.WebView;

namespace Ormund.SDK.Campaign;

/// <summary>The campaign engine as its callers see it.</summary>
public interface ICampaignManager
{
    void KnockDecisionPoint(string? decisionPoint, Action<bool>? onKnockCompleted, Dictionary<string, object?>? clientData, Dictionary<string, object?>? metaData);

    void HTML5CampaignFailed();

    void DecisionWasMade(int idActionDecision, ActionDecisionType decisionType, Dictionary<string, object?>? decisionData);

    void Initialize(string? ormundToken);
}

/// <summary>The host's project settings: names and address as the campaign server knows them. Mandatory.</summary>
public interface ICampaignManagerProjectSettingsProvider
{
    string GetGameName();

    string GetPlatformLabel();

    /// <summary>The base address of the game host: scheme, host and optional port.</summary>
    string GetGameHost();

    /// <summary>Extra request headers; an empty or absent result is allowed.</summary>
    Dictionary<string, object?>? GenerateHeaders();
}

/// <summary>Shows the campaign's HTML actions in a carousel page.</summary>
public interface ICampaignManagerWebView
{
    void Open(Actors.Campaign campaign, ICampaignManager campaignManager, IWebViewClient webViewClient, ICampaignLogger logger,
        ICampaignManagerGameSettingsProvider gameSettings, ICampaignManagerExtensions extensions, ICampaignManagerStore store,
        ICampaignManagerAnalytics analytics, Action onOpen, Action onClose);

    void ShowActionDecision(IActionDecision actionDecision, Action<bool> onCompleted);

    /// <summary>Tears the view down and then calls <paramref name="onClosed"/>, also when nothing is open.</summary>
    void CleanUpAndClose(Action onClosed);
}

/// <summary>The page location, default client data and the once-only rule of unique decision points.</summary>
public interface ICampaignManagerGameSettingsProvider
{
    string V2Url { get; }

    int CacheCampaignWebView { get; }

    string StaticContentServerUrl { get; }

    Dictionary<string, object?>? DefaultClientData { get; }

    void ConsumeCounter(string decision, int counter);

    bool IsDecisionPointUnique(string decision);

    bool IsConsumed(string decision);
}

/// <summary>Records campaign interface events.</summary>
public interface ICampaignManagerAnalytics
{
    void RegisterUICampaignEvent(KnockData knockData, string name);

    /// <summary>Numbers come as decimal text.</summary>
    void RegisterUICampaignEvent(string name, string campaignId, string actionDecisionId, string decisionPoint);
}

/// <summary>Filters knocks and hears when a campaign starts and when the engine falls idle.</summary>
public interface ICampaignManagerEvents
{
    bool IsValid(KnockData knockData);

    void TriggerNewCampaignStarted();

    void TriggerNewCampaignEnded();
}

/// <summary>Hands the screen to the campaign and back.</summary>
public interface ICampaignManagerUIHandler
{
    void FocusOnCampaign();

    void ReturnFocusAfterCampaign();
}

/// <summary>The JSON codec of tables.</summary>
public interface ICampaignManagerExtensions
{
    string ToJSONString(Dictionary<string, object?> table);

    /// <summary>The table of a JSON object; null for a text that does not decode to an object.</summary>
    Dictionary<string, object?>? FromJSONString(string? text);
}

/// <summary>What the host does when a decision point has no campaign.</summary>
public interface ICampaignManagerErrorHandler
{
    void ProcessFallbackDecision(string decisionPoint, Dictionary<string, object?> clientData);
}

/// <summary>Carries out the commands of campaign actions.</summary>
public interface ICampaignManagerCommandProcessor
{
    void ProcessNativeCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data, Action<bool> onSuccess);

    void ProcessCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data);
}

/// <summary>Answers a store's product registration.</summary>
public delegate void OnProductsRegisteredDelegate(bool success);

/// <summary>The host's store: the products behind the offers' prices.</summary>
public interface ICampaignManagerStore
{
    bool IsReady { get; }

    void RegisterProducts(List<CurrencyPack> packs, OnProductsRegisteredDelegate onComplete, bool silent);

    bool TryGetOrAddProductData(CurrencyPack pack, out ProductData productData);

    /// <summary><paramref name="result"/> is "ProductUnavailable" or "StoreNotReady".</summary>
    void ShowPurchaseError(string result);
}
