using System.Globalization;
using System.Text;
using Ormund.SDK.Http;

namespace Ormund.SDK.Campaign.Actors;

/// <summary>A running campaign as the viewer and the host read it.</summary>
public interface ICampaign
{
    int Id { get; }

    IKnockData KnockData { get; }

    CampaignData Data { get; }

    List<IActionDecision> ActionDecisions { get; }
}

/// <summary>One node of a running tree.</summary>
public interface IActionDecision
{
    int Id { get; }

    ActionType Type { get; }

    Action Action { get; }

    Dictionary<ActionDecisionType, IActionDecision> DecisionsToMake { get; }

    /// <summary>The full address of the node's HTML page; absent when the node has none.</summary>
    string? Url { get; }
}

/// <summary>The run-time form of an action.</summary>
public class Action
{
    private ICampaign? _campaign;

    public Action(ICampaign? campaign, ActionData data)
    {
        _campaign = campaign;
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Type = data.type;
        LogInfo = string.Format(CultureInfo.InvariantCulture, "[Data: {0}, Type: {1}]", data, Type);
    }

    public virtual ICampaign? Campaign
    {
        set => _campaign = value;
    }

    public virtual ActionData Data { get; set; }

    public virtual ActionType Type { get; set; }

    public virtual string LogInfo { get; set; }

    public override string ToString() => LogInfo;
}

/// <summary>One node of the running tree, built with all its children.</summary>
public class ActionDecision : IActionDecision
{
    private int _idCampaign;
    private string? _url;

    public ActionDecision(Campaign campaign, string? token, ActionData? actionData, ActionDecisionData nodeData,
        ICampaignManagerProjectSettingsProvider provider, ICampaignManagerExtensions extensions)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        ArgumentNullException.ThrowIfNull(nodeData);
        // A node must have its action; the engine refuses such an answer before it builds the tree.
        if (actionData is null) throw new Exceptions.CampaignException("The node " + nodeData.id.ToString(CultureInfo.InvariantCulture) + " refers to the missing action " + nodeData.idAction.ToString(CultureInfo.InvariantCulture) + ".");
        Id = nodeData.id;
        Campaign = campaign;
        IdCampaign = campaign.Id;
        Action = new Action(campaign, actionData);
        DecisionData = nodeData;
        if (!string.IsNullOrEmpty(nodeData.url)) Url = GetHtmlActionUrl(nodeData.url, token, campaign.KnockData.ClientData, provider, extensions);
        DecisionsToMake = new Dictionary<ActionDecisionType, IActionDecision>();
        foreach (var (type, child) in nodeData.ActionDecisions ?? [])
            DecisionsToMake[type] = new ActionDecision(campaign, token, campaign.Data.GetActionDataById(child.idAction), child, provider, extensions);
        campaign.ActionDecisions.Add(this);
    }

    public virtual int Id { get; set; }

    public virtual ActionType Type => Action.Type;

    public virtual Action Action { get; set; }

    public virtual Dictionary<ActionDecisionType, IActionDecision> DecisionsToMake { get; set; }

    public virtual ICampaign Campaign { get; set; }

    public virtual int IdCampaign
    {
        set => _idCampaign = value;
    }

    public virtual ActionDecisionData DecisionData { get; set; }

    public virtual string? Url
    {
        get => _url;
        set => _url = value;
    }

    /// <summary>
    /// The page address of a node: the destination with "{gameName}" and "{environment}" filled in, behind the game host,
    /// with "ormundToken" and (when there is any) the client data as JSON in its query.
    /// </summary>
    public static string GetHtmlActionUrl(string destination, string? token, Dictionary<string, object?> clientData,
        ICampaignManagerProjectSettingsProvider projectSettingsProvider, ICampaignManagerExtensions extensions)
    {
        var urlParams = new Dictionary<string, string> { ["ormundToken"] = token ?? string.Empty };
        if (clientData.Count > 0) urlParams["clientData"] = extensions.ToJSONString(clientData);
        var path = destination.Replace("{gameName}", projectSettingsProvider.GetGameName(), StringComparison.Ordinal)
            .Replace("{environment}", projectSettingsProvider.GetPlatformLabel(), StringComparison.Ordinal);
        return BuildURLCampaign(projectSettingsProvider.GetGameHost() + path, urlParams);
    }

    /// <summary>
    /// The address with the parameters set into its own query (a parameter of the same name is replaced). An explicit
    /// port is dropped only when it is the scheme's default, so a page on another port is still reached there.
    /// </summary>
    public static string BuildURLCampaign(string url, IDictionary<string, string> urlParams)
    {
        var builder = new UriBuilder(new Uri(url, UriKind.Absolute));
        var query = HttpUtils.ParseQueryString(builder);
        foreach (var (name, value) in urlParams) query.Set(name, value);
        var text = HttpUtils.ToQueryString(query);
        builder.Query = text.Length > 0 ? text[1..] : string.Empty;
        if (builder.Uri.IsDefaultPort) builder.Port = -1;
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>"[" + the nodes' objects separated by "," + "]".</summary>
    public static string AsStringJsonArray(IEnumerable<IActionDecision> nodes)
    {
        var sb = new StringBuilder("[");
        foreach (var node in nodes)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(AsStringJsonObject(node));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>{"id": 7, "url": "…"} with the address inserted as it is.</summary>
    public static string AsStringJsonObject(IActionDecision node) =>
        "{\"id\": " + node.Id.ToString(CultureInfo.InvariantCulture) + ", \"url\": \"" + node.Url + "\"}";

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Id: {0}, IdCampaign: {1}, Type: {2}]", Id, _idCampaign, Type);
}

/// <summary>A running campaign: its tree, the node being played and the nodes shown in the carousel.</summary>
public class Campaign : ICampaign
{
    private readonly List<IActionDecision> _actionDecisions = new();

    public Campaign(CampaignData data, string? token, IKnockData knockData, ICampaignManagerProjectSettingsProvider provider, ICampaignManagerExtensions extensions)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(knockData);
        KnockData = knockData;
        Data = data;
        var tree = data.tree ?? throw new Exceptions.CampaignException("The campaign has no tree.");
        Id = tree.idCampaign;
        RootDecision = new ActionDecision(this, token, data.GetActionData(), tree, provider, extensions);
        CurrentDecision = RootDecision;
        HtmlActionDecisions = ScrapHtmlActionDecisions();
    }

    public virtual int Id { get; set; }

    public virtual IKnockData KnockData { get; set; }

    public virtual CampaignData Data { get; set; }

    /// <summary>Every node of the tree, children before their parent (the root is last).</summary>
    public virtual List<IActionDecision> ActionDecisions => _actionDecisions;

    public virtual IActionDecision? CurrentDecision { get; set; }

    public virtual List<IActionDecision> HtmlActionDecisions { get; set; }

    public virtual bool HasHtmlActionDecisions => HtmlActionDecisions is { Count: > 0 };

    public virtual IActionDecision RootDecision { get; set; }

    /// <summary>The HTML nodes, those with the root's id first, the rest in tree order.</summary>
    public virtual List<IActionDecision> ScrapHtmlActionDecisions()
    {
        var html = _actionDecisions.Where(n => n.Type == ActionType.HTML).ToList();
        var rootId = RootDecision.Id;
        return html.Where(n => n.Id == rootId).Concat(html.Where(n => n.Id != rootId)).ToList();
    }

    /// <summary>
    /// The tree step: runs the action's command on ACCEPT or ALL, then moves to the child under the decision type,
    /// else the one under ALL, else none. The new current node is the result.
    /// </summary>
    public virtual IActionDecision? DecisionWasMade(ActionDecisionType decisionType, Dictionary<string, object?>? decisionData, ICampaignManagerCommandProcessor commandProcessor)
    {
        var current = CurrentDecision;
        if (current is null) return null;
        var action = current.Action;
        if (decisionType is ActionDecisionType.ACCEPT or ActionDecisionType.ALL && action.Data.actionCommand is { } command)
            commandProcessor.ProcessCommand(command.name, action.Data.content, decisionData);
        var children = current.DecisionsToMake;
        var next = children.TryGetValue(decisionType, out var child) ? child
            : children.TryGetValue(ActionDecisionType.ALL, out var all) ? all
            : null;
        CurrentDecision = next;
        return next;
    }

    public virtual IActionDecision? FindActionDecisionById(int id) => _actionDecisions.Find(n => n.Id == id);
}

/// <summary>A pair of values.</summary>
public class CampaignActionPair<TFirst, TSecond>
{
    public CampaignActionPair(TFirst first, TSecond second)
    {
        First = first;
        Second = second;
    }

    public TFirst First { get; set; }

    public TSecond Second { get; set; }
}
