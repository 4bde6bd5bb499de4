using System.Globalization;

namespace Ormund.SDK.Campaign.Actors;

/// <summary>The campaign server's answer to a knock: the decision tree and the actions it refers to.</summary>
public class CampaignData
{
    public ActionDecisionData? tree;
    public List<ActionData> actions = new();

    public static CampaignData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var data = new CampaignData();
        if (table is null) return data;
        if (table.TryGetValue("tree", out var tree)) data.tree = ActionDecisionData.GetDataFromHashtable(TableRead.Object(tree));
        if (table.TryGetValue("actions", out var actions)) data.actions = ActionData.GetDataFromArrayList(actions as List<object?>);
        return data;
    }

    /// <summary>The action of the tree's root, or null when none matches.</summary>
    public ActionData? GetActionData() => tree is null ? null : GetActionDataById(tree.idAction);

    public ActionData? GetActionDataById(int id) => actions.Find(a => a.id == id);
}

/// <summary>One node of the decision tree as the server sends it.</summary>
public class ActionDecisionData
{
    private static readonly ActionDecisionType[] ChildKeys = [ActionDecisionType.ACCEPT, ActionDecisionType.REJECT, ActionDecisionType.ALL, ActionDecisionType.UNDEFINED];

    public int idCampaign;
    public int id;
    public string? url;
    public int idAction;

    /// <summary>The children by decision type; absent on a node that was not read from an object.</summary>
    public Dictionary<ActionDecisionType, ActionDecisionData>? ActionDecisions;

    public static ActionDecisionData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var node = new ActionDecisionData();
        if (table is null) return node;
        node.idCampaign = TableRead.Int(table, "idCampaign");
        node.id = TableRead.Int(table, "id");
        node.url = TableRead.Text(table, "url");
        node.idAction = TableRead.Int(table, "idAction");
        node.ActionDecisions = new Dictionary<ActionDecisionType, ActionDecisionData>();
        foreach (var key in ChildKeys)
        {
            if (table.TryGetValue(key.ToString(), out var child) && child is not null)
                node.ActionDecisions[key] = GetDataFromHashtable(TableRead.Object(child));
        }
        return node;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[id: {0}, idCampaign: {1}, idAction: {2}, url: {3}]", id, idCampaign, idAction, url);
}
