/*
 * Turns the current game state into ready-to-send REST requests; nothing here sends them. A
 * builder picks a URL template, fills its placeholders through Path with values read from
 * GameManager at the moment of the call, and hands the result to Get or Post, which puts the
 * server's base address in front. Play and purchase data travels as a JSON body, the rest in the
 * address alone. Since the address and body are plain strings, a later change of user, game or
 * settings doesn't reach a request already built.
 */
using System.Globalization;
using KLVLibrary;

namespace Lunaria.Game.State;

/// <summary>One REST request: verb, full address and body ("" for GET and DELETE).</summary>
public sealed class GameRequest
{
    public string Method = "GET";
    public string UrlAction = string.Empty;
    public string RequestString = string.Empty;

    /// <summary>
    /// Leaves the body out, so a logged request shows only its verb and address.
    /// </summary>
    public override string ToString() => Method + " " + UrlAction;
}

/// <summary>The builders of every request to the game server and the challenges server.</summary>
public static class APICommands
{
    /// <summary>
    /// Placeholders are filled by position, so their order in a template must match the argument
    /// order in its builder. Templates have no leading slash and are appended directly to the base
    /// address, which must therefore end with its own separator.
    /// </summary>
    public static string URL_GET_CHALLENGES = "{0}/{1}";
    public static string URL_COLLECT_CHALLENGE = "collect/challenge/{0}/{1}/{2}/{3}";
    public static string URL_COLLECT_MISSION = "collect/mission/{0}/{1}/{2}";
    public static string URL_INIT_PURCHASES = "purchases/{0}";
    public static string URL_VALIDATE_RECEIPT = "purchases/{0}/validate";
    public static string URL_GET_RECURRING = "settings/{0}/redeemRecurringBonus";
    public static string URL_GET_STATUS = "settings/{0}/getStatus";
    public static string URL_GET_INIT_STATUS = "games/bar/{0}/{1}/getinitstatus";
    public static string URL_GET_SETTINGS = "settings";
    public static string URL_GET_PING = "ping";
    public static string URL_DELETE_NOTIFICATION = "notifications/{0}/{1}";
    public static string URL_PLAY = "games/{0}/{1}/play";
    public static string URL_PLAY_TRAP = "games/{0}/{1}/playtrap";
    public static string URL_PLAY_ADVANCES = "games/bar/{0}/{1}/playadvances";
    public static string URL_PLAY_RETENTIONS = "games/bar/{0}/{1}/playretentions";
    public static string URL_PLAY_DOUBLE_OR_BONUS = "games/bar/{0}/{1}/playdoubleorbonus";
    public static string URL_PLAY_UP_OR_BONUS = "games/bar/{0}/{1}/playuporbonus";
    public static string URL_PLAY_TOP = "games/bar/{0}/{1}/playtop";
    public static string URL_PLAY_TOPTRAP = "games/bar/{0}/{1}/playtoptrap";
    public static string URL_SEND_VIDEO_AD_STATE = "videoads/{0}/{1}";

    private static GameManager GM => GameManager.instance;

    /// <summary>
    /// With no user or no code this is empty rather than null, so builders still return a request,
    /// but with an empty segment where the code belongs.
    /// </summary>
    private static string Code => GM.user?.code ?? string.Empty;

    /// <summary>
    /// Fills a template with culture-independent, escaped values: "videoads/{0}/{1}" with "a b" and
    /// 3 gives "videoads/a%20b/3". The template's own slashes stay, because only the arguments are
    /// escaped.
    /// </summary>
    private static string Path(string template, params object?[] args)
    {
        var texts = new object[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            // Null becomes an empty segment. Numbers are written with the invariant culture, so
            // the device's language can't alter an address; strings aren't IFormattable and reach
            // the last arm.
            var text = args[i] switch
            {
                null => string.Empty,
                int n => n.ToString(CultureInfo.InvariantCulture),
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var o => o.ToString() ?? string.Empty,
            };
            // Path segments come from the servers; escaping keeps each one a single segment.
            texts[i] = Uri.EscapeDataString(text);
        }
        // A template with more placeholders than arguments throws a FormatException here, while
        // surplus arguments are silently ignored.
        return string.Format(CultureInfo.InvariantCulture, template, texts);
    }

    private static GameRequest Get(string baseUrl, string path) => new() { Method = "GET", UrlAction = baseUrl + path, RequestString = string.Empty };

    private static GameRequest Post(string baseUrl, string path, string body) => new() { Method = "POST", UrlAction = baseUrl + path, RequestString = body };

    public static GameRequest PrepareGetSettings() => Get(GM.sBaseUrl, URL_GET_SETTINGS);

    /// <summary>
    /// Uses the same endpoint as PrepareRefreshStatus, but identifies the player by osUserId
    /// instead of the user code, so it doesn't depend on a loaded user.
    /// </summary>
    public static GameRequest PrepareGetStatus() => Get(GM.sBaseUrl, Path(URL_GET_STATUS, GM.osUserId));

    public static GameRequest PrepareRefreshStatus() => Get(GM.sBaseUrl, Path(URL_GET_STATUS, Code));

    public static GameRequest PrepareGetInitStatus() => Get(GM.sBaseUrl, Path(URL_GET_INIT_STATUS, GM.gameName, Code));

    public static GameRequest PrepareGetPing() => Get(GM.sBaseUrl, URL_GET_PING);

    public static GameRequest PrepareDeleteNotification()
    {
        // Takes only the first notification. A missing or empty list gives a null id, and the
        // address then ends in "/" after the user code.
        var id = GM.settings?.notifications is { Count: > 0 } list ? list[0].idNotification : null;
        return new GameRequest { Method = "DELETE", UrlAction = GM.sBaseUrl + Path(URL_DELETE_NOTIFICATION, Code, id), RequestString = string.Empty };
    }

    public static GameRequest PreparePlay(PlayRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayTop(PlayRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_TOP, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayAdvances(PlayAdvanceRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_ADVANCES, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayRetentions(PlayRetentionsRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_RETENTIONS, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayUpOrBonus(PlayUpOrBonusRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_UP_OR_BONUS, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayDoubleOrBonus(PlayDoubleOrBonusRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_DOUBLE_OR_BONUS, GM.gameName, Code), WireJson.Write(request));

    /// <summary>
    /// Shares the play template, with the minigame id of the last play result in the place of the
    /// game name. Without a minigame in that result the segment is empty, as in "games//CODE/play".
    /// </summary>
    public static GameRequest PrepareMinigamePlay(PlayMinigameRequest request) =>
        Post(GM.sBaseUrl, Path(URL_PLAY, GM.gameStatus.slotPlayResult?.minigame?.minigameId, Code), WireJson.Write(request));

    public static GameRequest PreparePlayTrap(PlayTrapRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_TRAP, GM.gameName, Code), WireJson.Write(request));

    /// <summary>
    /// The body is sent exactly as given, without serialisation, so the caller must supply finished
    /// text; null becomes an empty body.
    /// </summary>
    public static GameRequest PreparePlayTrapDistribution(string body) => Post(GM.sBaseUrl, Path(URL_PLAY_TRAP, GM.gameName, Code), body ?? string.Empty);

    public static GameRequest PreparePlayTopTrap(PlayTrapRequest request) => Post(GM.sBaseUrl, Path(URL_PLAY_TOPTRAP, GM.gameName, Code), WireJson.Write(request));

    public static GameRequest PreparePlayTopTrapDistribution(string body) => Post(GM.sBaseUrl, Path(URL_PLAY_TOPTRAP, GM.gameName, Code), body ?? string.Empty);

    public static GameRequest InitPurchases(ProductData data) => Post(GM.sBaseUrl, Path(URL_INIT_PURCHASES, Code), WireJson.Write(data));

    public static GameRequest ValidatePurchaseReceipt(PurchaseResult result) => Post(GM.sBaseUrl, Path(URL_VALIDATE_RECEIPT, Code), WireJson.Write(result));

    public static GameRequest PrepareGetRecurring() => Get(GM.sBaseUrl, Path(URL_GET_RECURRING, Code));

    public static GameRequest GetChallenges() => Get(GM.sChallengesUrl, Path(URL_GET_CHALLENGES, GM.gameName, Code));

    /// <summary>
    /// Goes to the challenges server, with the index before the mission id: index 2 gives
    /// "collect/challenge/GAME/CODE/2/MISSION". The index is not checked against the mission.
    /// </summary>
    public static GameRequest CollectChallenge(int index) =>
        Get(GM.sChallengesUrl, Path(URL_COLLECT_CHALLENGE, GM.gameName, Code, index, GM.settings?.mission?.missionId));

    public static GameRequest CollectMission() =>
        Get(GM.sChallengesUrl, Path(URL_COLLECT_MISSION, GM.gameName, Code, GM.settings?.mission?.missionId));

    public static GameRequest SendVideoAdState(int state)
    {
        var request = Get(GM.sBaseUrl, Path(URL_SEND_VIDEO_AD_STATE, Code, state));
        KLV.Log("User: " + Code, KLV.KLVColor.Yellow);
        KLV.Log("videoState: " + state, KLV.KLVColor.Yellow);
        // Logs the template with its placeholders unfilled; the next entry shows the finished
        // address.
        KLV.Log("EndPoint Video: " + GM.sBaseUrl + URL_SEND_VIDEO_AD_STATE, KLV.KLVColor.Yellow);
        KLV.Log("Info: " + request.UrlAction, KLV.KLVColor.Yellow);
        return request;
    }
}
