using System.Globalization;
using System.Text;
using Ormund.SDK.Campaign.Actors;

namespace Ormund.SDK.Campaign;

/// <summary>Writes the scripts evaluated in the carousel page and hands the player's decisions to the engine.</summary>
public interface ICampaignWebViewUtils
{
    void ProcessActionMessageDecision(int idActionDecision, Dictionary<string, object?> decisionData, int decisionTypeValue);

    string ParseActionDecisionsAsBase64String(IEnumerable<IActionDecision> nodes);

    string BuildURL();

    string BuildStringCarrousel(string campaignDataBase64, string? metaDataBase64);

    string BuildStringActionDecision(int actionId);

    string BuildStringPackUpdateRequest(int idActionDecision, string data, Viewer.FrameMessageType frameMessageType);

    string BuildStringJavaScript(string codeToBeRun, string zoneId);

    string GetZoneId(string zone);

    string ShowBuildParameters(string message, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The carousel page's scripts and address, over the engine and the game settings.</summary>
public class CampaignWebViewUtils : ICampaignWebViewUtils
{
    private const string VariableDeclaration = " var {0} = \"{1}\";";
    private const string CleanCarousel = " carousel.clean();";

    protected readonly ICampaignManager campaignManager;
    protected readonly ICampaignManagerGameSettingsProvider gameSettings;
    protected readonly ICampaignLogger logger;
    protected readonly ICampaignManagerExtensions extensions;

    public CampaignWebViewUtils(ICampaignManager campaignManager, ICampaignManagerGameSettingsProvider gameSettings, ICampaignLogger logger, ICampaignManagerExtensions extensions)
    {
        this.campaignManager = campaignManager;
        this.gameSettings = gameSettings;
        this.logger = logger;
        this.extensions = extensions;
    }

    /// <summary>A value outside the decision types reaches the engine as UNDEFINED.</summary>
    public virtual void ProcessActionMessageDecision(int idActionDecision, Dictionary<string, object?> decisionData, int decisionTypeValue)
    {
        var type = Enum.IsDefined(typeof(ActionDecisionType), decisionTypeValue) ? (ActionDecisionType)decisionTypeValue : ActionDecisionType.UNDEFINED;
        campaignManager.DecisionWasMade(idActionDecision, type, decisionData);
    }

    /// <summary>The Base64 text of the carousel nodes' JSON list (objects with "id" and "url").</summary>
    public virtual string ParseActionDecisionsAsBase64String(IEnumerable<IActionDecision> nodes) => Base64(ActionDecision.AsStringJsonArray(nodes));

    /// <summary>"{static content}/{page}?_=z{cache}".</summary>
    public virtual string BuildURL() =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}?_=z{2}", gameSettings.StaticContentServerUrl, gameSettings.V2Url, gameSettings.CacheCampaignWebView);

    public string GetCDNUrl() => gameSettings.StaticContentServerUrl;

    public virtual string BuildStringCarrousel(string campaignDataBase64, string? metaDataBase64)
    {
        var sb = new StringBuilder(string.Format(CultureInfo.InvariantCulture, VariableDeclaration, "campaignDataBase64", campaignDataBase64));
        if (metaDataBase64 is not null) sb.Append(string.Format(CultureInfo.InvariantCulture, VariableDeclaration, "metaDataBase64", metaDataBase64));
        sb.Append(CleanCarousel);
        sb.Append(metaDataBase64 is null ? " mobileCarouselBuild(campaignDataBase64);" : " mobileCarouselBuild(campaignDataBase64, metaDataBase64);");
        return sb.ToString();
    }

    public virtual string BuildStringActionDecision(int actionId) => string.Format(CultureInfo.InvariantCulture, " carousel.show({0});", actionId);

    public virtual string BuildStringPackUpdateRequest(int idActionDecision, string data, Viewer.FrameMessageType frameMessageType) =>
        string.Format(CultureInfo.InvariantCulture, " var data = {0}; carousel.message({1}, {2}, data);", data, idActionDecision, (int)frameMessageType);

    /// <summary>The script wrapped so that the page reports its completion under the zone id.</summary>
    public virtual string BuildStringJavaScript(string codeToBeRun, string zoneId) => "mobileEval(function () { " + codeToBeRun + " }, \"" + zoneId + "\")";

    /// <summary>The zone name followed by a fresh GUID.</summary>
    public virtual string GetZoneId(string zone) => zone + Guid.NewGuid().ToString("D");

    /// <summary>The message followed by "[name: value]" for every argument.</summary>
    public virtual string ShowBuildParameters(string message, IReadOnlyDictionary<string, string> parameters)
    {
        var sb = new StringBuilder(message);
        foreach (var (name, value) in parameters) sb.Append('[').Append(name).Append(": ").Append(value).Append(']');
        return sb.ToString();
    }

    /// <summary>The Base64 text (with padding) of the UTF-8 bytes of a text.</summary>
    public static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
}
