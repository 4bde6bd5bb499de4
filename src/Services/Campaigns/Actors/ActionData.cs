/*
 * Turns the actions list of a campaign answer, already parsed into dictionaries and lists, into
 * plain records. CampaignData hands its list to GetDataFromArrayList, which passes each element to
 * ActionData.GetDataFromHashtable; that method reads the simple fields through TableRead and gives
 * nested objects to the readers of the command, picture and translation records. A null table
 * gives a record with default values, so these readers return an instance or throw. The nested
 * members keep the difference between a missing key, which leaves them null, and a present null,
 * which gives an empty object. Campaign and ActionDecision later use the records to build and run
 * the tree.
 */
using System.Globalization;

namespace Ormund.SDK.Campaign.Actors;

/// <summary>One action of a campaign as the server sends it.</summary>
public class ActionData
{
    /// <summary>
    /// Tree nodes point here through their idAction. CampaignData.GetActionDataById takes the first
    /// match in list order, so with two equal ids the later record is not found by that lookup.
    /// </summary>
    public int id;
    public string? name;
    public ActionType type;
    public ActionCommandData? actionCommand;
    /// <summary>
    /// Handed to the command processor together with the command's name when
    /// Campaign.DecisionWasMade runs the action.
    /// </summary>
    public Dictionary<string, object?>? content;
    public long repeatShow;
    public string? timeShow;
    public bool visible;
    public long visibleTime;
    public long timeAfterShow;
    public Dictionary<string, object?>? multipliers;
    public int multiplierDuration;
    public GraphicResourcesData? graphicResources;
    public Dictionary<string, ActionTranslationData>? translations;
    public bool archived;

    /// <summary>One record per element, in order; every element must be an object. No list gives an empty list.</summary>
    public static List<ActionData> GetDataFromArrayList(List<object?>? list)
    {
        var result = new List<ActionData>();
        // CampaignData also passes null when the value under "actions" is not a list, so such an
        // answer ends here with no actions instead of an exception.
        if (list is null) return result;
        for (var i = 0; i < list.Count; i++)
        {
            // One bad element ends the whole read, and no partial list is returned. The index goes
            // into the message, so a bad third element is reported as "actions[2]".
            var element = TableRead.Object(list[i]) ?? throw TableRead.Mismatch("actions[" + i.ToString(CultureInfo.InvariantCulture) + "]", "an object", list[i]);
            result.Add(GetDataFromHashtable(element));
        }
        return result;
    }

    public static ActionData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var action = new ActionData();
        if (table is null) return action;
        action.id = TableRead.Int(table, "id");
        action.name = TableRead.Text(table, "name");
        // Any number is taken, also one outside the enumeration.
        action.type = table.ContainsKey("type") ? (ActionType)TableRead.Int(table, "type", 0, (int)ActionType.UNDEFINED) : ActionType.NATIVE;
        // Without the key the command stays null and Campaign.DecisionWasMade runs nothing. With
        // the key there is a command object even if TableRead.Object yields null, and
        // DecisionWasMade then still calls the processor, with whatever name that object holds.
        if (table.TryGetValue("actionCommand", out var command))
            action.actionCommand = ActionCommandData.GetDataFromHashtable(TableRead.Object(command) ?? new Dictionary<string, object?>());
        if (table.TryGetValue("content", out var content))
        {
            // Null and the literal text "{}" both count as empty content. A real object is copied
            // one level deep, so adding or removing keys later leaves the parsed answer alone,
            // while nested values stay shared. Any other value gives null without an exception,
            // unlike multipliers below.
            action.content = content switch
            {
                null => new Dictionary<string, object?>(),
                "{}" => new Dictionary<string, object?>(),
                Dictionary<string, object?> map => new Dictionary<string, object?>(map),
                _ => null,
            };
        }
        action.repeatShow = TableRead.Long(table, "repeatShow");
        action.timeShow = TableRead.Text(table, "timeShow");
        action.visible = TableRead.Bool(table, "visible");
        action.visibleTime = TableRead.Long(table, "visibleTime");
        action.timeAfterShow = TableRead.Long(table, "timeAfterShow");
        if (table.TryGetValue("multipliers", out var multipliers))
        {
            // The parsed dictionary is kept itself, not copied, so a change made through this
            // field also changes the source table.
            action.multipliers = multipliers switch
            {
                null => new Dictionary<string, object?>(),
                Dictionary<string, object?> map => map,
                _ => throw TableRead.Mismatch("multipliers", "an object", multipliers),
            };
        }
        action.multiplierDuration = TableRead.Int(table, "multiplierDuration");
        if (table.TryGetValue("graphicResources", out var graphics))
            action.graphicResources = GraphicResourcesData.GetDataFromHashtable(TableRead.Object(graphics) ?? new Dictionary<string, object?>());
        if (table.TryGetValue("translations", out var translations)) action.translations = ReadTranslations(translations);
        action.archived = TableRead.Bool(table, "archived");
        return action;
    }

    /// <summary>
    /// Called only when the key is present, so a missing key leaves translations null, while a null
    /// value gives an empty map.
    /// </summary>
    private static Dictionary<string, ActionTranslationData> ReadTranslations(object? value)
    {
        var map = new Dictionary<string, ActionTranslationData>();
        switch (value)
        {
            case null:
                return map;
            case Dictionary<string, object?> languages:
                // A language whose value yields no object still gets an entry, with an empty text
                // record, so a lookup by that language succeeds.
                foreach (var (language, text) in languages)
                    map[language] = ActionTranslationData.GetDataFromHashtable(TableRead.Object(text) ?? new Dictionary<string, object?>());
                return map;
            default:
                throw TableRead.Mismatch("translations", "an object", value);
        }
    }

    /// <summary>
    /// Action formats its LogInfo from this text once, in its constructor, so later changes to
    /// these fields do not show there.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[id: {0}, name: {1}, type: {2}]", id, name, type);
}

/// <summary>The command of an action: what the host runs.</summary>
public class ActionCommandData
{
    public string? id;
    public string? name;
    public string? version;

    public static ActionCommandData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var command = new ActionCommandData();
        if (table is null) return command;
        command.id = TableRead.Text(table, "id");
        command.name = TableRead.Text(table, "name");
        command.version = TableRead.Text(table, "version");
        return command;
    }
}

/// <summary>The pictures of an action.</summary>
public class GraphicResourcesData
{
    public int id;
    public string? name;
    public string? path;
    public int triggerTime;
    public int duration;
    public bool animation;

    public static GraphicResourcesData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var graphics = new GraphicResourcesData();
        if (table is null) return graphics;
        graphics.id = TableRead.Int(table, "id");
        graphics.name = TableRead.Text(table, "name");
        graphics.path = TableRead.Text(table, "path");
        // Cuts a single trailing slash: "img/a/" becomes "img/a", "img/a//" becomes "img/a/", and
        // "/" becomes the empty text.
        if (!string.IsNullOrEmpty(graphics.path) && graphics.path.EndsWith('/')) graphics.path = graphics.path[..^1];
        graphics.triggerTime = TableRead.Int(table, "triggerTime");
        graphics.duration = TableRead.Int(table, "duration");
        graphics.animation = TableRead.Bool(table, "animation");
        return graphics;
    }
}

/// <summary>The texts of an action in one language.</summary>
public class ActionTranslationData
{
    public string? shortDescription;
    public string? description;
    public string? buttonAccept;
    public string? ButtonReject;

    public static ActionTranslationData GetDataFromHashtable(Dictionary<string, object?>? table)
    {
        var texts = new ActionTranslationData();
        if (table is null) return texts;
        texts.shortDescription = TableRead.Text(table, "shortDescription");
        texts.description = TableRead.Text(table, "description");
        texts.buttonAccept = TableRead.Text(table, "buttonAccept");
        texts.ButtonReject = TableRead.Text(table, "ButtonReject");
        return texts;
    }
}
