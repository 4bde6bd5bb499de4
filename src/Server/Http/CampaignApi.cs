using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;
using Microsoft.Extensions.Primitives;

namespace Lunaria.Server.Http;

/// <summary>
/// The campaign server: a knock at a decision point answers the point's campaign tree (or "{}" for none), and the
/// client's show notices and decisions on a tree's nodes are recorded. Every request carries "Authorization:
/// Token t" with a token; 401 without one, 404 for another game or an unknown node, 400 for a query that does not
/// read. The carousel page and the coin offer's page are served at the root. Tokens are recorded for the test
/// paths, never logged.
/// </summary>
public sealed class CampaignApi(string dataFolder, GameConfig config, TimeProvider time, bool testControl, ILogger log)
{
    public const string TestAnswers = "/test/campaigns/answers", TestEvents = "/test/campaigns/events";
    private const int MaxDecisionPoint = 128, MaxClientData = 8 * 1024, MaxScriptedAnswer = 256 * 1024;
    private const int UndefinedDecision = 3;
    private readonly Dictionary<string, string> _seeded = new(StringComparer.Ordinal)
    {
        [Campaigns.CoinOffer] = Campaigns.CoinOfferAnswer(OfferPack(config)),
        [Campaigns.Welcome] = Campaigns.WelcomeAnswer(config.RecurringBonusPrize),
    };
    private readonly HashSet<int> _seededNodes = [.. Campaigns.NodeIds(Campaigns.CoinOfferAnswer(OfferPack(config))), .. Campaigns.NodeIds(Campaigns.WelcomeAnswer(0))];
    private readonly ConcurrentDictionary<string, ScriptedAnswer> _scripted = new(StringComparer.Ordinal);
    private readonly CampaignEvents _events = new(dataFolder);

    /// <summary>An answer a test set for a decision point: its status and its body, as they are.</summary>
    private sealed record ScriptedAnswer(int Status, string Body, int[] Nodes);

    private static readonly JsonSerializerOptions EventJson = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The pack the coin offer sells: the shop's second.</summary>
    private static ShopPack OfferPack(GameConfig config) => config.Packs[Math.Min(1, config.Packs.Length - 1)];

    public void Map(WebApplication app)
    {
        app.Lifetime.ApplicationStopped.Register(_events.Dispose);
        string offerPage = CampaignPages.CoinOffer(OfferPack(config), config.GameName);

        var api = app.MapGroup("/api/campaign/{game}/{platform}");
        api.MapGet("", Knock);
        api.MapPost("action/{id}", (HttpContext c, string game, string platform, string id) => Notice(c, game, platform, id, CampaignEvent.Action));
        api.MapPost("show/{id}", (HttpContext c, string game, string platform, string id) => Notice(c, game, platform, id, CampaignEvent.Show));

        app.MapGet(CampaignPages.CarouselPath, () => Page(CampaignPages.Carousel));
        app.MapGet(CampaignPages.CoinOfferPath, (string gameName, string environment) =>
            gameName == config.GameName ? Page(offerPage) : Results.NotFound());

        if (testControl) MapTestControl(app);
    }

    private static IResult Page(string html) => Results.Text(html, CampaignPages.HtmlType);

    private static IResult Error(string message, int status) =>
        GameApi.JsonReply(new ErrorHandler { origin = "campaign", message = message, code = 0 }, status);

    /// <summary>The token of "Authorization: Token t"; null when the header is missing, of another kind or empty.</summary>
    private static string? TokenOf(HttpContext c)
    {
        var header = c.Request.Headers.Authorization;
        if (header.Count != 1) return null;
        string value = header[0] ?? "";
        const string scheme = "Token ";
        if (!value.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        string token = value[scheme.Length..].Trim();
        return token.Length > 0 ? token : null;
    }

    /// <summary>A query value given at most once; null when absent.</summary>
    private static string? Single(HttpContext c, string name)
    {
        StringValues values = c.Request.Query[name];
        if (values.Count > 1) throw new BadRequestException($"'{name}' is given {values.Count} times");
        return values.Count == 1 ? values[0] : null;
    }

    /// <summary>The client data of a request: absent, or a JSON object.</summary>
    private static string? ClientData(HttpContext c)
    {
        string? text = Single(c, "clientData");
        if (text == null) return null;
        if (text.Length > MaxClientData) throw new BadRequestException("'clientData' is too long");
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new BadRequestException("'clientData' is not a JSON object");
        }
        catch (JsonException)
        {
            throw new BadRequestException("'clientData' is not JSON");
        }
        return text;
    }

    /// <summary>Checks what every campaign request needs; a refusal, or null when the request may go on.</summary>
    private IResult? Refusal(HttpContext c, string game, string platform, out string token)
    {
        token = TokenOf(c) ?? "";
        if (token.Length == 0) return Error("an 'Authorization: Token …' header is needed", StatusCodes.Status401Unauthorized);
        if (game != config.GameName) return Error($"no game '{game}' on this server", StatusCodes.Status404NotFound);
        if (platform.Length > MaxDecisionPoint || platform.Any(char.IsControl))
            return Error("the platform label is too long or not printable", StatusCodes.Status400BadRequest);
        return null;
    }

    private IResult Knock(HttpContext c, string game, string platform)
    {
        if (Refusal(c, game, platform, out string token) is { } refused) return refused;
        string point;
        string? clientData;
        try
        {
            point = Single(c, "decisionPoint") ?? throw new BadRequestException("'decisionPoint' is missing");
            if (point.Length == 0 || point.Length > MaxDecisionPoint || point.Any(char.IsControl))
                throw new BadRequestException("'decisionPoint' is empty, too long or not printable");
            clientData = ClientData(c);
        }
        catch (BadRequestException e)
        {
            return Error(e.Message, StatusCodes.Status400BadRequest);
        }
        _events.Add(CampaignEvent.Knock, game, platform, token, point, clientData, null, null, time.GetUtcNow());
        if (_scripted.TryGetValue(point, out var scripted))
        {
            log.LogInformation("campaign knock at {Point} on {Platform}: the scripted answer ({Status})", point, platform, scripted.Status);
            return Results.Text(scripted.Body, "application/json; charset=utf-8", Encoding.UTF8, scripted.Status);
        }
        string answer = _seeded.GetValueOrDefault(point, Campaigns.None);
        log.LogInformation("campaign knock at {Point} on {Platform}: {Answer}", point, platform, answer == Campaigns.None ? "no campaign" : "a campaign");
        return Results.Text(answer, "application/json; charset=utf-8");
    }

    /// <summary>A node id of a campaign this server answers (seeded, or in a scripted answer).</summary>
    private bool Known(int node) =>
        _seededNodes.Contains(node) || _scripted.Values.Any(s => s.Nodes.Contains(node));

    private IResult Notice(HttpContext c, string game, string platform, string id, string kind)
    {
        if (Refusal(c, game, platform, out string token) is { } refused) return refused;
        int? decision = null;
        try
        {
            if (kind == CampaignEvent.Action)
            {
                string text = Single(c, "decision") ?? throw new BadRequestException("'decision' is missing");
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > UndefinedDecision)
                    throw new BadRequestException($"'decision' is '{text}', not a decision (0 to {UndefinedDecision})");
                decision = d;
            }
            ClientData(c);
        }
        catch (BadRequestException e)
        {
            return Error(e.Message, StatusCodes.Status400BadRequest);
        }
        if (!int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int node) || !Known(node))
            return Error($"no campaign node '{id}'", StatusCodes.Status404NotFound);
        _events.Add(kind, game, platform, token, null, null, node, decision, time.GetUtcNow());
        log.LogInformation("campaign {Kind} of node {Node} on {Platform}{Decision}", kind, node, platform, decision is int v ? ", decision " + v : "");
        return GameApi.JsonReply(new { recorded = kind, node, decision });
    }

    // ---------- test control ----------

    /// <summary>
    /// Maps "POST /test/campaigns/answers/{decisionPoint}?status=N": the body, as it is (malformed too), answers
    /// the point's knocks with status N (200 unless given; 200 to 599) in place of the seeded answer, until
    /// "DELETE /test/campaigns/answers/{decisionPoint}" or "DELETE /test/campaigns/answers" takes it back; its
    /// tree's nodes count as known. "GET /test/campaigns/events" lists the recorded knocks, shows and decisions
    /// in order; "DELETE /test/campaigns/events" forgets them.
    /// </summary>
    private void MapTestControl(WebApplication app)
    {
        app.MapPost(TestAnswers + "/{point}", async (HttpContext c, string point) =>
        {
            int status = 200;
            string? given = c.Request.Query["status"].Count == 1 ? c.Request.Query["status"][0] : null;
            if (c.Request.Query["status"].Count > 1
                || given != null && !(int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out status) && status is >= 200 and <= 599))
                return Error("'status' must be one HTTP status from 200 to 599", StatusCodes.Status400BadRequest);
            if (c.Request.ContentLength > MaxScriptedAnswer) return Error("the answer is too long", StatusCodes.Status400BadRequest);
            using var reader = new StreamReader(c.Request.Body, Encoding.UTF8);
            string body = await reader.ReadToEndAsync(c.RequestAborted);
            if (body.Length > MaxScriptedAnswer) return Error("the answer is too long", StatusCodes.Status400BadRequest);
            _scripted[point] = new ScriptedAnswer(status, body, [.. Campaigns.NodeIds(body)]);
            return Results.Ok();
        });
        app.MapDelete(TestAnswers + "/{point}", (string point) => _scripted.TryRemove(point, out _) ? Results.Ok() : Results.NotFound());
        app.MapDelete(TestAnswers, () =>
        {
            _scripted.Clear();
            return Results.Ok();
        });
        app.MapGet(TestEvents, () => Results.Text(JsonSerializer.Serialize(_events.All(), EventJson), "application/json; charset=utf-8"));
        app.MapDelete(TestEvents, () =>
        {
            _events.Clear();
            return Results.Ok();
        });
    }
}
