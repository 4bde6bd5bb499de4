/*
 * Opens real SignalR connections to a test server and checks both the refusal of wrong credentials
 * and the messages that plays send. Hub builds a client for a given user code and device, and
 * Connections asks the server how many it counts for a code. The tests wait on that count before
 * they rely on a connection, since a client can finish starting before the server has registered
 * it. Waits are polling loops with a ten-second limit, so a missing event fails an assertion
 * instead of hanging.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;

namespace Lunaria.Server.Tests;

/// <summary>The challenges push hub: who may connect, and what a committed play tells its player.</summary>
public sealed class ChallengesHubTests : IAsyncLifetime
{
    private TestServer _t = null!;
    /// <summary>
    /// Holds every client that Hub builds, refused ones included, so DisposeAsync can close them
    /// before the server they talk to stops.
    /// </summary>
    private readonly List<HubConnection> _connections = [];

    public async Task InitializeAsync() => _t = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var c in _connections) await c.DisposeAsync();
        await _t.DisposeAsync();
    }

    /// <summary>
    /// A null code leaves out the query string and a null device leaves out the header, so a
    /// missing credential can be tested as well as a wrong one. The caller adds handlers and starts
    /// the connection.
    /// </summary>
    private HubConnection Hub(string? code, string? device)
    {
        var url = _t.Server.ChallengesHubUrl + (code == null ? "" : "?code=" + Uri.EscapeDataString(code));
        var connection = new HubConnectionBuilder()
            .WithUrl(url, o => { if (device != null) o.Headers["DeviceUniqueIdentifier"] = device; })
            .Build();
        _connections.Add(connection);
        return connection;
    }

    private async Task<int> Connections(string code) =>
        JsonDocument.Parse(await _t.Http.GetStringAsync($"test/hub/{code}")).RootElement.GetProperty("connections").GetInt32();

    /// <summary>
    /// The words owner and unknown are markers replaced in the body by the new player's values or
    /// by a code no player holds; other-device is sent as it stands.
    /// </summary>
    [Theory]
    [InlineData("owner", "other-device")]
    [InlineData("owner", null)]
    [InlineData("unknown", "owner")]
    [InlineData(null, "owner")]
    public async Task A_connection_is_refused_unless_its_user_code_belongs_to_its_device(string? code, string? device)
    {
        var p = await _t.NewPlayer();
        var refused = Hub(code == "owner" ? p.Code : code == "unknown" ? "U000000000000" : null, device == "owner" ? p.Device : device);
        // The refusal comes while connecting, as HTTP 403, so no connection is ever opened that
        // would have to be closed again.
        var e = await Assert.ThrowsAsync<HttpRequestException>(() => refused.StartAsync());
        Assert.Equal(HttpStatusCode.Forbidden, e.StatusCode);

        await Hub(p.Code, p.Device).StartAsync();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (await Connections(p.Code) == 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        // Exactly one: the right pair gets in, and the refused attempt, which in two rows used the
        // same code, was not counted.
        Assert.Equal(1, await Connections(p.Code));
    }

    [Fact]
    public async Task Each_play_that_finishes_challenges_tells_its_player_after_it_is_committed()
    {
        var p = await _t.NewPlayer();
        string missionId = (await p.Mission()).Json.At("missionId").GetString()!;
        // A second player with a mission and an open connection, who never plays, shows whether
        // messages reach anyone but the player concerned.
        var other = await _t.NewPlayer();
        await other.Mission();

        // each message, with the number of challenges the stored mission had finished when it came
        var told = new ConcurrentQueue<(string Method, string Argument, int StoredFinished)>();
        // Reads the mission from the database when a message arrives. If messages were sent before
        // the commit, this count could come out too low.
        int StoredFinished() => _t.Db("SELECT data FROM missions WHERE mission_id = $m", r => JsonDocument.Parse(r.GetString(0)).RootElement, ("$m", missionId))
            .At("challenges").EnumerateArray().Count(c => c.At("status.isFinished").GetBoolean());
        var hub = Hub(p.Code, p.Device);
        // Handlers are added before StartAsync so that no early message is missed. They run
        // outside the test's own flow, hence the concurrent queue and the interlocked counter.
        // GetRawText turns the number 1 into the text 1.
        hub.On<JsonElement>("OnChallengeCompleted", a => told.Enqueue(("OnChallengeCompleted", a.GetRawText(), StoredFinished())));
        hub.On<JsonElement>("OnMissionFinished", a => told.Enqueue(("OnMissionFinished", a.GetString()!, StoredFinished())));
        await hub.StartAsync();
        var otherHub = Hub(other.Code, other.Device);
        var otherTold = 0;
        otherHub.On<JsonElement>("OnChallengeCompleted", _ => Interlocked.Increment(ref otherTold));
        await otherHub.StartAsync();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((await Connections(p.Code) == 0 || await Connections(other.Code) == 0) && DateTime.UtcNow < deadline) await Task.Delay(20);

        // 49 spins, a 50th that wins (spins done), two rungs gone up (up or bonus done), then a win from holds (all done)
        var script = string.Join(",", Enumerable.Repeat("""{"feature":"nothing"}""", 49));
        // Entries match calls one to one: 50 spins, three ladder answers, a spin that offers
        // holds, and the Holds answer that wins. The lost entry closes the ladder so the next spin
        // can start.
        await p.Script($$"""[{{script}}, {"line":[9,9,9]}, {"gamble":"up"}, {"gamble":"up"}, {"gamble":"lost"}, {"feature":"holds"}, {"feature":"win"}]""");
        for (int i = 0; i < 49; i++) await p.Spin(200);
        // After 49 spins nothing may be announced, as the spin challenge needs the 50th.
        Assert.Empty(told);
        var win = await p.Spin(200);
        var up1 = await p.Up(win.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        var up2 = await p.Up(up1.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        await p.Up(up2.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        var holds = await p.Spin(200);
        await p.Holds(holds.Json.At("gameStatus.retentions.playId").GetString()!, holds.Json.At("gameStatus.retentions.sugestedRetentions").Ints());

        deadline = DateTime.UtcNow.AddSeconds(10);
        while (told.Count < 3 && DateTime.UtcNow < deadline) await Task.Delay(20);
        var messages = told.ToArray();
        // The third challenge completes the mission, so it is announced as OnMissionFinished with
        // the mission id, not as a third OnChallengeCompleted.
        Assert.Equal([("OnChallengeCompleted", "1"), ("OnChallengeCompleted", "2"), ("OnMissionFinished", missionId)], messages.Select(m => (m.Method, m.Argument)));
        // when each message came, the stored mission already had its challenge finished (later plays may have gone on)
        Assert.All(messages.Select((m, i) => (m.StoredFinished, Needed: i + 1)), m => Assert.True(m.StoredFinished >= m.Needed));
        Assert.Equal(0, otherTold);
    }
}
