namespace Ormund.SDK.Campaign;

/// <summary>Where the deployment's static content lives; the program sets it at start-up.</summary>
public static class CampaignDeployment
{
    /// <summary>The base address of the static content server: its host followed by "/pro".</summary>
    public static string StaticContentServerUrl { get; set; } = "https://static.lunaria.invalid/pro";
}

/// <summary>The carousel page's location and the once-only counts of unique decision points (none by default).</summary>
public class CampaignManagerGenericGameSettingsProvider : ICampaignManagerGameSettingsProvider
{
    /// <summary>Decision-point name to its remaining count.</summary>
    protected readonly Dictionary<string, int> uniqueDecisionPointsLUT = new();

    public virtual string V2Url => "html5/campaigns/mobile.html";

    public virtual int CacheCampaignWebView => 36;

    public virtual string StaticContentServerUrl => CampaignDeployment.StaticContentServerUrl;

    public virtual Dictionary<string, object?>? DefaultClientData => null;

    public virtual bool IsDecisionPointUnique(string decision) => uniqueDecisionPointsLUT.ContainsKey(decision);

    public virtual bool IsConsumed(string decision) => uniqueDecisionPointsLUT.TryGetValue(decision, out var count) && count <= 0;

    public virtual void ConsumeCounter(string decision, int counter)
    {
        if (uniqueDecisionPointsLUT.TryGetValue(decision, out var count)) uniqueDecisionPointsLUT[decision] = count + counter;
    }
}
