using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lunaria.Server.Game;

/// <summary>
/// The campaigns the stand-in answers knocks with, by decision point. A tree node names its action by id; an
/// action's type is NATIVE 0, HTML 1 or COMMAND 2, and a node's children hang under "ACCEPT", "REJECT", "ALL" or
/// "UNDEFINED".
/// </summary>
public static class Campaigns
{
    public const string CoinOffer = "coin_offer", Welcome = "welcome";
    public const int CoinOfferCampaign = 7001, CoinOfferNode = 7101, CoinOfferGrantNode = 7102;
    public const int WelcomeCampaign = 7002, WelcomeNode = 7201, WelcomeGiftNode = 7202;
    /// <summary>The offer page of the coin offer; the client puts the game's name and platform label in.</summary>
    public const string CoinOfferUrl = "/offers/{gameName}/{environment}/coins.html";
    /// <summary>The answer to a knock that brings no campaign.</summary>
    public const string None = "{}";
    public static readonly string[] ChildKeys = ["ACCEPT", "REJECT", "ALL", "UNDEFINED"];

    /// <summary>The coin offer sells the offer pack; its acceptance grants the pack's coins by command.</summary>
    public static string CoinOfferAnswer(ShopPack pack) => Write(new JsonObject
    {
        ["tree"] = new JsonObject
        {
            ["idCampaign"] = CoinOfferCampaign,
            ["id"] = CoinOfferNode,
            ["url"] = CoinOfferUrl,
            ["idAction"] = 1,
            ["ACCEPT"] = new JsonObject { ["idCampaign"] = CoinOfferCampaign, ["id"] = CoinOfferGrantNode, ["idAction"] = 2 },
        },
        ["actions"] = new JsonArray
        {
            new JsonObject
            {
                ["id"] = 1,
                ["name"] = "coin_offer",
                ["type"] = 1,
                ["translations"] = new JsonObject
                {
                    ["es"] = Translation("Oferta de monedas", "Monedas para seguir jugando", "Aceptar", "No, gracias"),
                    ["en"] = Translation("Coin offer", "Coins to keep playing", "Accept", "No thanks"),
                },
            },
            new JsonObject
            {
                ["id"] = 2,
                ["name"] = "coin_offer_grant",
                ["type"] = 2,
                ["actionCommand"] = new JsonObject { ["id"] = "grant_coins", ["name"] = "grantCoins", ["version"] = "1" },
                ["content"] = new JsonObject { ["pack"] = pack.Id, ["coins"] = pack.Coins },
            },
        },
    });

    /// <summary>The welcome runs two commands and shows nothing: a greeting, then a gift under "ALL".</summary>
    public static string WelcomeAnswer(long giftCoins) => Write(new JsonObject
    {
        ["tree"] = new JsonObject
        {
            ["idCampaign"] = WelcomeCampaign,
            ["id"] = WelcomeNode,
            ["idAction"] = 11,
            ["ALL"] = new JsonObject { ["idCampaign"] = WelcomeCampaign, ["id"] = WelcomeGiftNode, ["idAction"] = 12 },
        },
        ["actions"] = new JsonArray
        {
            new JsonObject
            {
                ["id"] = 11,
                ["name"] = "welcome_greeting",
                ["type"] = 2,
                ["actionCommand"] = new JsonObject { ["id"] = "welcome", ["name"] = "showWelcome", ["version"] = "1" },
                ["content"] = new JsonObject { ["title"] = "¡Bienvenido al chiringuito!" },
            },
            new JsonObject
            {
                ["id"] = 12,
                ["name"] = "welcome_gift",
                ["type"] = 2,
                ["actionCommand"] = new JsonObject { ["id"] = "gift", ["name"] = "grantCoins", ["version"] = "1" },
                ["content"] = new JsonObject { ["coins"] = giftCoins },
            },
        },
    });

    /// <summary>The ids of every node of an answer's tree; none for an answer that does not read as one.</summary>
    public static IEnumerable<int> NodeIds(string answer)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(answer);
        }
        catch (JsonException)
        {
            return [];
        }
        var ids = new List<int>();
        Collect(root is JsonObject o ? o["tree"] : null, ids, 0);
        return ids;
    }

    private static void Collect(JsonNode? node, List<int> ids, int depth)
    {
        if (node is not JsonObject o || depth > 64) return;
        if (o["id"] is JsonValue v && v.TryGetValue(out double id) && id >= int.MinValue && id <= int.MaxValue) ids.Add((int)id);
        foreach (var key in ChildKeys) Collect(o[key], ids, depth + 1);
    }

    private static JsonObject Translation(string shortDescription, string description, string accept, string reject) => new()
    {
        ["shortDescription"] = shortDescription,
        ["description"] = description,
        ["buttonAccept"] = accept,
        ["ButtonReject"] = reject,
    };

    private static string Write(JsonNode node) => node.ToJsonString(Wire.Json.Options);
}
