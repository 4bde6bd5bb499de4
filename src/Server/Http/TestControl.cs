using System.Collections.Concurrent;
using System.Text.Json;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;

namespace Lunaria.Server.Http;

/// <summary>A fault to inject into the next requests whose path contains <see cref="Path"/>.</summary>
public sealed class Fault
{
    public string Path { get; set; } = "";
    /// <summary>delay, drop, status or garbage.</summary>
    public string Kind { get; set; } = "";
    public int DelayMs { get; set; }
    public int Status { get; set; }
    /// <summary>With a status fault, an error code sent in a refusal's body, as the server's own refusals carry one.</summary>
    public int Code { get; set; }
    /// <summary>How many requests it hits.</summary>
    public int Times { get; set; } = 1;
}

/// <summary>
/// Scripted outcomes and injected faults for tests. It exists only when the server is started for tests; the
/// paths under "/test/" are not mapped otherwise.
/// </summary>
public sealed class TestControl
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ForcedOutcome>> _scripts = new();
    private readonly List<Fault> _faults = [];

    /// <summary>Queues outcomes for a player's next plays, one per play, whatever its kind.</summary>
    public void Script(string code, IEnumerable<ForcedOutcome> outcomes)
    {
        var queue = _scripts.GetOrAdd(code, _ => new ConcurrentQueue<ForcedOutcome>());
        foreach (var o in outcomes) queue.Enqueue(o);
    }

    public ForcedOutcome? Next(string code) =>
        _scripts.TryGetValue(code, out var queue) && queue.TryDequeue(out var o) ? o : null;

    public void AddFault(Fault fault)
    {
        lock (_faults) _faults.Add(fault);
    }

    public void ClearFaults()
    {
        lock (_faults) _faults.Clear();
    }

    /// <summary>The fault that hits this request, counted as used.</summary>
    public Fault? Take(string path)
    {
        lock (_faults)
        {
            var f = _faults.FirstOrDefault(x => path.Contains(x.Path, StringComparison.Ordinal));
            if (f == null) return null;
            if (--f.Times <= 0) _faults.Remove(f);
            return f;
        }
    }

    // ---------- the shop ----------

    /// <summary>The store a test serves in place of the offer window's, until it is taken back.</summary>
    public Wire.Store? ServedStore { get; private set; }

    /// <summary>
    /// Maps "POST /test/store" (the body, a store record, is served in the settings and status and sets the terms
    /// in force; 400 for a body that is no store), "DELETE /test/store" (back to the offer window) and
    /// "POST /test/players/{code}" (each of the body's "lastRecurringBonusRedeemDate" and "lastVideoAdDisplayed", any
    /// text, "allowVideoAds", true or false, and "videoAdsStreak", a whole number, that is there is stored for the
    /// player; 400 for a body that sets none of them or one of the wrong kind, 404 for an unknown player).
    /// </summary>
    public void MapShop(WebApplication app, GameStore store)
    {
        app.MapPost("/test/store", async (HttpContext c) =>
        {
            Wire.Store? served;
            try
            {
                served = await JsonSerializer.DeserializeAsync<Wire.Store>(c.Request.Body, Json.Options);
            }
            catch (JsonException)
            {
                return Results.BadRequest();
            }
            if (served == null) return Results.BadRequest();
            served.offerId ??= "";
            served.offerPeriod ??= "";
            served.currencySymbol ??= "";
            served.products = [.. (served.products ?? []).Where(p => p != null)];
            foreach (var p in served.products) p.id ??= "";
            ServedStore = served;
            return Results.Ok();
        });
        app.MapDelete("/test/store", () =>
        {
            ServedStore = null;
            return Results.Ok();
        });
        app.MapPost("/test/players/{code}", async (HttpContext c, string code) =>
        {
            var sets = new List<Action<PlayerRow>>();
            try
            {
                var body = await Body.ReadObject(c.Request);
                if (Body.OptionalStr(body, "lastRecurringBonusRedeemDate") is { } redeem) sets.Add(row => row.LastRecurringRedeem = redeem);
                if (Body.OptionalStr(body, "lastVideoAdDisplayed") is { } video) sets.Add(row => row.LastVideoAd = video);
                if (Body.Has(body, "allowVideoAds") && Body.Bool(body, "allowVideoAds") is var allow) sets.Add(row => row.AllowVideoAds = allow);
                if (Body.Has(body, "videoAdsStreak") && Body.Int(body, "videoAdsStreak") is var streak) sets.Add(row => row.VideoAdsStreak = streak);
            }
            catch (BadRequestException)
            {
                return Results.BadRequest();
            }
            if (sets.Count == 0) return Results.BadRequest();
            bool found = await store.InTransaction(tx =>
            {
                if (tx.PlayerByCode(code) is not { } row) return false;
                foreach (var set in sets) set(row);
                tx.SavePlayer(row);
                return true;
            });
            return found ? Results.Ok() : Results.NotFound();
        });
    }

    // ---------- stored missions ----------

    /// <summary>
    /// Maps "POST /test/missions/{code}": the body (a mission as the challenges server sends it) is stored as the
    /// player's mission of the day it starts, replacing one of the same id. 404 for an unknown player, 400 for a
    /// body that is no mission.
    /// </summary>
    public static void MapMissions(WebApplication app, GameStore store) =>
        app.MapPost("/test/missions/{code}", async (HttpContext c, string code) =>
        {
            Mission? mission;
            try
            {
                mission = await JsonSerializer.DeserializeAsync<Mission>(c.Request.Body, Json.Options);
            }
            catch (JsonException)
            {
                return Results.BadRequest();
            }
            if (mission is not { missionId.Length: > 0 }) return Results.BadRequest();
            var start = mission.startDate.Kind == DateTimeKind.Local ? mission.startDate.ToUniversalTime() : DateTime.SpecifyKind(mission.startDate, DateTimeKind.Utc);
            var stored = await store.InTransaction(tx =>
            {
                if (tx.PlayerByCode(code) is not { } row) return false;
                tx.SaveMission(row.State.Id, Missions.Day(new DateTimeOffset(start)), mission);
                return true;
            });
            return stored ? Results.Ok() : Results.NotFound();
        });
}

// ---------- the challenges hub ----------

/// <summary>A method and its arguments to push to a player.</summary>
public sealed class HubPush
{
    public string Method { get; set; } = "";
    public JsonElement[]? Arguments { get; set; } = [];
}

/// <summary>
/// The hub's test paths: how many hub connections a player has, a push of any method with any arguments to a
/// player, and a drop of a player's hub connections. Mapped only with the rest of the test control.
/// </summary>
public static class HubTestControl
{
    public static void Map(WebApplication app, ChallengesPush push)
    {
        app.MapGet("/test/hub/{code}", (string code) => Results.Json(new { connections = push.Connections(code) }));
        app.MapPost("/test/hub/{code}/push", async (HttpContext c, string code) =>
        {
            var message = await JsonSerializer.DeserializeAsync<HubPush>(c.Request.Body, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            if (message == null || message.Method.Length == 0) return Results.BadRequest();
            await push.Send(code, message.Method, [.. (message.Arguments ?? []).Cast<object?>()]);
            return Results.Json(new { connections = push.Connections(code) });
        });
        app.MapPost("/test/hub/{code}/drop", (string code) => Results.Json(new { connections = push.Drop(code) }));
    }
}
