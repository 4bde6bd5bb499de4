// Throughput of the stand-in server on loopback with durable (fully synchronous, WAL) commits, and the
// maths simulation. Usage: dotnet run -c Release --project bench/Server.Bench [-- --players 64 --seconds 10 --spins 1000000]
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lunaria.Server;

int players = 64, seconds = 10;
long spins = 1_000_000;
// Reads pairs of name and value. The value is parsed before the name is looked at, so an unknown
// name is ignored only when a whole number follows it; a last name without a value is dropped.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--players": players = v; break;
        case "--seconds": seconds = v; break;
        case "--spins": spins = v; break;
    }
}

// The GUID gives each run its own data folder, so nothing carries over from an earlier run.
string folder = Path.Combine(Path.GetTempPath(), "lunaria-bench-" + Guid.NewGuid().ToString("N"));
await using (var server = await StandInServer.StartAsync(new StandInServerOptions
{
    DataFolder = folder,
    Environment = ServerEnvironment.Production,
    LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
}))
{
    // Each player has one request under way at a time, so two connections per player keep clients
    // from queuing for a connection.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players * 2 }) { BaseAddress = server.GameServerUrl };
    string game = server.Config.GameName;

    async Task<string> Send(HttpMethod method, string path, string device, string? body = null)
    {
        using var msg = new HttpRequestMessage(method, path);
        msg.Headers.TryAddWithoutValidation("DeviceUniqueIdentifier", device);
        if (body != null) msg.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(msg);
        string text = await response.Content.ReadAsStringAsync();
        // The response body goes into the message because the play loop recognises a player
        // without coins by searching that text.
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{(int)response.StatusCode} {path}: {text}");
        return text;
    }

    int made = 0;
    async Task<(string code, string device)> NewPlayer()
    {
        // Atomic, since several tasks may replace their players at once; the number keeps device
        // and push names distinct.
        int p = Interlocked.Increment(ref made);
        string device = "bench-" + p;
        var status = JsonDocument.Parse(await Send(HttpMethod.Get, $"settings/bench-push-{p}/getStatus", device)).RootElement;
        return (status.GetProperty("user").GetProperty("code").GetString()!, device);
    }
    var codes = new List<(string code, string device)>();
    // Players are registered one by one before the stopwatch starts, so this is not part of the
    // throughput; replacements made during the run are.
    for (int p = 0; p < players; p++) codes.Add(await NewPlayer());

    long plays = 0;
    var stop = Stopwatch.StartNew();
    var until = TimeSpan.FromSeconds(seconds);
    // One task per player, each awaiting its reply before it sends again. Time is checked only
    // between plays, so a play begun before the limit is still finished, and the rate is divided
    // by the time really elapsed.
    await Task.WhenAll(codes.Select(async c =>
    {
        while (stop.Elapsed < until)
        {
            JsonElement r;
            try
            {
                r = JsonDocument.Parse(await Send(HttpMethod.Post, $"games/{game}/{c.code}/play", c.device, """{"lines":1,"betsPerLine":100}""")).RootElement;
            }
            catch (InvalidOperationException e) when (e.Message.Contains("\"code\":2", StringComparison.Ordinal))
            {
                // c is this task's own variable, so only this seat changes. A failure that does
                // not match the filter leaves the task and ends the run.
                c = await NewPlayer(); // out of coins: a new player takes the seat
                continue;
            }
            Interlocked.Increment(ref plays);
            // A play can leave a decision open. The loop answers it and examines the new reply
            // until none of the four kinds is present; each answer counts as a play too.
            while (true)
            {
                var g = r.GetProperty("gameStatus");
                string? follow = null, body = null;
                if (g.TryGetProperty("advances", out var a))
                {
                    // Accepts the sequence the server proposes and sends its sum as the advances
                    // used: [1,0,2] gives 3.
                    var seq = a.GetProperty("reelsAutomaticSequence").EnumerateArray().Select(x => x.GetInt32()).ToArray();
                    (follow, body) = ("playadvances", $"{{\"id\":\"{a.GetProperty("playId").GetString()}\",\"selectedAdvances\":[{string.Join(",", seq)}],\"usedAdvances\":{seq.Sum()}}}");
                }
                else if (g.TryGetProperty("retentions", out var h))
                    (follow, body) = ("playretentions", $"{{\"lines\":0,\"betsPerLine\":0,\"id\":\"{h.GetProperty("playId").GetString()}\",\"selectedRetentions\":{h.GetProperty("sugestedRetentions").GetRawText()}}}");
                else if (g.TryGetProperty("upOrBonus", out var u))
                    (follow, body) = ("playuporbonus", $"{{\"id\":\"{u.GetProperty("playId").GetString()}\",\"keep\":true}}");
                else if (g.TryGetProperty("doubleOrBonus", out var d))
                    (follow, body) = ("playdoubleorbonus", $"{{\"id\":\"{d.GetProperty("playId").GetString()}\",\"keep\":true}}");
                if (follow == null) break;
                r = JsonDocument.Parse(await Send(HttpMethod.Post, $"games/bar/{game}/{c.code}/{follow}", c.device, body)).RootElement;
                Interlocked.Increment(ref plays);
            }
        }
    }));
    stop.Stop();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"plays on loopback, durable commits: {plays:N0} in {stop.Elapsed.TotalSeconds:F1} s with {players} clients = {plays / stop.Elapsed.TotalSeconds:N0} plays per second ({made} players)"));
}
// Placed after the await using block, so the server is disposed before its folder is deleted.
Directory.Delete(folder, recursive: true);

var watch = Stopwatch.StartNew();
// The seed is fixed, so runs with the same number of spins start from the same seed and their
// reports can be compared.
var sim = Simulation.Run(spins, seed: 2026);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulation of {spins:N0} spins per machine in {watch.Elapsed.TotalSeconds:F1} s"));
Console.Write(sim.Report());
