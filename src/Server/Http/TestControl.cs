using System.Collections.Concurrent;
using System.Text.Json;
using Lunaria.Server.Game;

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
