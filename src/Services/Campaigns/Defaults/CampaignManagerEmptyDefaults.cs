using Ormund.SDK.Campaign.Actors;

namespace Ormund.SDK.Campaign;

/// <summary>Records nothing.</summary>
public class CampaignManagerEmptyAnalytics : ICampaignManagerAnalytics
{
    public void RegisterUICampaignEvent(KnockData knockData, string name)
    {
    }

    public void RegisterUICampaignEvent(string name, string campaignId, string actionDecisionId, string decisionPoint)
    {
    }
}

/// <summary>
/// Runs no command. A native command reports failure at once, so the campaign posts a REJECT and moves on instead of
/// holding the engine busy with a command nobody will ever answer.
/// </summary>
public class CampaignManagerEmptyCommandProcessor : ICampaignManagerCommandProcessor
{
    public void ProcessNativeCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data, Action<bool> onSuccess) => onSuccess?.Invoke(false);

    public void ProcessCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data)
    {
    }
}

/// <summary>Has no fallback.</summary>
public class CampaignManagerEmptyErrorHandler : ICampaignManagerErrorHandler
{
    public void ProcessFallbackDecision(string decisionPoint, Dictionary<string, object?> clientData)
    {
    }
}

/// <summary>Lets every knock pass and hears nothing.</summary>
public class CampaignManagerEmptyEvents : ICampaignManagerEvents
{
    public bool IsValid(KnockData knockData) => true;

    public void TriggerNewCampaignStarted()
    {
    }

    public void TriggerNewCampaignEnded()
    {
    }
}

/// <summary>Never ready, and its registration never answers: the page gets no price.</summary>
public class CampaignManagerEmptyStore : ICampaignManagerStore
{
    public bool IsReady => false;

    public void RegisterProducts(List<CurrencyPack> packs, OnProductsRegisteredDelegate onComplete, bool silent)
    {
    }

    public bool TryGetOrAddProductData(CurrencyPack pack, out ProductData productData)
    {
        productData = new ProductData();
        return false;
    }

    public void ShowPurchaseError(string result)
    {
    }
}

/// <summary>Keeps the screen as it is.</summary>
public class CampaignManagerEmptyUIHandler : ICampaignManagerUIHandler
{
    public void FocusOnCampaign()
    {
    }

    public void ReturnFocusAfterCampaign()
    {
    }
}
