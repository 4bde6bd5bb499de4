/*
 * Starts a real server for each test and checks over HTTP how it answers ordered faults and forced
 * results. A fault is posted through the server's test control with a path and a kind, and the
 * next matching requests then show its effect. The forced-result paths are checked by environment,
 * by the feature they bring out and by the bodies they refuse, with the stored bank compared
 * before and after to prove that a refusal costs nothing. The delay test also needs the manual
 * clock, which it moves only once the server has a timer waiting on it.
 */
using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>Faults a test can inject, and what each environment answers.</summary>
public sealed class FaultAndEnvironmentTests
{
    /// <summary>
    /// Asks for three 9s at a bet of 100 on one line. Where the path answers, these land on the pay
    /// line and pay 2 times the bet, which the environment test reads back.
    /// </summary>
    private const string Trap = """{"lines":1,"betsPerLine":100,"result":[9,9,9]}""";

    [Theory]
    [InlineData(503)]
    [InlineData(404)]
    [InlineData(403)]
    public async Task An_injected_status_answers_the_next_request_only_and_plays_nothing(int status)
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        // Read after the player exists, so that the later comparison covers the failed spin alone.
        long bank = t.StoredBank(p.Code);
        // The fault gives no count, and the second spin below succeeds, so one order without
        // "times" covers one request. In the raw string only the doubled braces insert a value;
        // the single ones belong to the JSON.
        await t.Fault($$"""{"path":"/play","kind":"status","status":{{status}}}""");
        var hit = await p.Spin();
        Assert.Equal((HttpStatusCode)status, hit.Status);
        // An equal bank means the refused spin was neither charged nor paid, so the fault takes
        // hold before any play is settled.
        Assert.Equal(bank, t.StoredBank(p.Code));
        Assert.Equal(HttpStatusCode.OK, (await p.Spin()).Status);
    }

    [Fact]
    public async Task An_unparsable_body_is_sent_once()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        await t.Fault("""{"path":"getinitstatus","kind":"garbage"}""");
        var hit = await p.Init();
        Assert.Equal(HttpStatusCode.OK, hit.Status);
        // The status is good and only the body is broken, so the error appears when Json is read;
        // the read has to stay inside the lambda for the assertion to catch it.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => hit.Json);
        // The second call has the normal shape again, which shows that the garbage was used up by
        // the first.
        Shape.Result((await p.Init()).Json);
    }

    [Fact]
    public async Task A_dropped_connection_gives_no_reply_at_all()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        // With "times" at 2, the first two spins fail and the third goes through.
        await t.Fault("""{"path":"/play","kind":"drop","times":2}""");
        // No status can be checked here: the client gets no response, so the call itself throws.
        await Assert.ThrowsAsync<HttpRequestException>(() => p.Spin());
        await Assert.ThrowsAsync<HttpRequestException>(() => p.Spin());
        Assert.Equal(HttpStatusCode.OK, (await p.Spin()).Status);
    }

    [Fact]
    public async Task A_delay_holds_the_reply_until_the_servers_clock_has_moved_past_it()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        await t.Fault("""{"path":"/ping","kind":"delay","delayMs":12000}""");
        // Left without await on purpose, because the reply cannot come until the test moves the
        // clock further down.
        var pending = t.Http.GetAsync("api/ping");
        // The server must have set its timer before the clock moves. A timer set after the first
        // Advance would count its 12 seconds from the later time, and the two steps of 11 and 1
        // would no longer reach it.
        await WaitUntil(() => t.Time.PendingTimers > 0);
        Assert.False(pending.IsCompleted);
        t.Time.Advance(TimeSpan.FromSeconds(11));
        await Task.Yield();
        Assert.False(pending.IsCompleted);
        // 11 + 1 gives exactly the 12,000 ms ordered, and a timer whose due time equals the
        // current time does fire.
        t.Time.Advance(TimeSpan.FromSeconds(1));
        using var response = await pending;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls in real time, since the manual clock does not move by itself: up to 500 waits of
        // 10 ms, about five seconds. The check after the loop turns a timeout into a failed test.
        for (int i = 0; i < 500 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }

    [Fact]
    public async Task Without_the_test_control_there_are_no_test_paths()
    {
        await using var t = await TestServer.StartAsync(testControl: false);
        using var response = await t.Http.PostAsync("test/faults", new StringContent("""{"path":"/","kind":"drop"}"""));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var p = await t.NewPlayer();
        // The posted order was to drop requests, so a normal spin shows that it had no effect as
        // well as being answered with 404.
        Assert.Equal(HttpStatusCode.OK, (await p.Spin()).Status);
    }

    [Theory]
    [InlineData(ServerEnvironment.Production, HttpStatusCode.NotFound)]
    [InlineData(ServerEnvironment.Integration, HttpStatusCode.NotFound)]
    [InlineData(ServerEnvironment.Development, HttpStatusCode.OK)]
    public async Task Trap_paths_answer_only_in_development(ServerEnvironment environment, HttpStatusCode expected)
    {
        await using var t = await TestServer.StartAsync(environment);
        var p = await t.NewPlayer();
        var bottom = await t.Post($"api/games/{TestServer.Game}/{p.Code}/playtrap", p.Device, Trap);
        Assert.Equal(expected, bottom.Status);
        if (expected == HttpStatusCode.OK)
        {
            var grid = bottom.Json.At("grid").Ints();
            // The grid holds four symbols for each reel and the pay line is the third of them: 4 *
            // reel + 2 gives 2, 6 and 10.
            Assert.Equal([9, 9, 9], new[] { grid[2], grid[6], grid[10] });
            Assert.Equal(2, bottom.Json.At("gameStatus.upOrBonus.multiplier").GetInt32());
        }
    }

    [Theory]
    [InlineData("""{"lines":1,"betsPerLine":100,"payLoad":{"TrapDistribution":18,"TrapMode":0,"ForceDirectPrize":1}}""", "upOrBonus")]
    [InlineData("""{"lines":1,"betsPerLine":100,"payLoad":{"TrapDistribution":1,"TrapMode":1}}""", "advances")]
    [InlineData("""{"lines":1,"betsPerLine":100,"payLoad":{"TrapDistribution":1,"TrapMode":2}}""", "retentions")]
    [InlineData("""{"lines":1,"betsPerLine":100,"payLoad":{"TrapDistribution":35,"TrapMode":0,"ForceProgressivePrize":1}}""", "mainProgressive")]
    public async Task Distribution_traps_force_their_feature(string body, string part)
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        var r = await t.Post($"api/games/{TestServer.Game}/{p.Code}/playtrap", p.Device, body);
        Assert.Equal(HttpStatusCode.OK, r.Status);
        var g = r.Json.At("gameStatus");
        // The progressive part is recognised by its total of 0, while the other features are
        // recognised by a play id that is no longer empty, the id a client needs to go on with
        // them.
        if (part == "mainProgressive") Assert.Equal(0, g.At("mainProgressive.total").GetInt32());
        else Assert.NotEqual("", g.At($"{part}.playId").GetString());
    }

    [Fact]
    public async Task A_top_trap_for_a_lovebird_starts_the_series()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        // The top machine is reached through the extra "bar/" segment and bets on five lines: 5 x
        // 20 makes the same 100 in all as 1 x 100 on the bottom one.
        var r = await t.Post($"api/games/bar/{TestServer.Game}/{p.Code}/playtoptrap", p.Device,
            """{"lines":5,"betsPerLine":20,"payLoad":{"TrapDistribution":7,"TrapMode":0,"ForceAgaporniPlainPrize":1}}""");
        Assert.Equal(12, r.Json.At("lines.0.symbol").GetInt32());
    }

    /// <summary>The trap panel's forced grids on each machine: each plays its line or is refused as an incorrect
    /// combination (13 below, 16 above), which the client shows as a known error; a refused one charges nothing.</summary>
    [Theory]
    [InlineData("playtrap", new[] { 8, 3, 15 }, 13)]
    [InlineData("playtrap", new[] { 12, 2, 8 }, 0)]
    [InlineData("playtrap", new[] { 13, 12, 9 }, 13)]
    [InlineData("playtrap", new[] { 9, 15, 2 }, 13)]
    [InlineData("playtrap", new[] { 15, 2, 6 }, 13)]
    [InlineData("playtrap", new[] { 11, 9, 11 }, 0)]
    [InlineData("playtoptrap", new[] { 8, 3, 15 }, 16)]
    [InlineData("playtoptrap", new[] { 12, 2, 8 }, 16)]
    [InlineData("playtoptrap", new[] { 13, 12, 9 }, 16)]
    [InlineData("playtoptrap", new[] { 9, 15, 2 }, 16)]
    [InlineData("playtoptrap", new[] { 15, 2, 6 }, 16)]
    [InlineData("playtoptrap", new[] { 11, 9, 11 }, 16)]
    public async Task The_panels_forced_grids_play_or_are_refused_as_an_incorrect_combination(string path, int[] line, int refusal)
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        long bank = t.StoredBank(p.Code);
        // The machine decides three things together: the "bar/" segment, the number of lines and
        // the bet per line. Both forms stake 100.
        bool top = path == "playtoptrap";
        var r = await t.Post($"api/games/{(top ? "bar/" : "")}{TestServer.Game}/{p.Code}/{path}", p.Device,
            $$"""{"lines":{{(top ? 5 : 1)}},"betsPerLine":{{(top ? 20 : 100)}},"result":[{{string.Join(",", line)}}]}""");
        // A refusal of 0 in the data marks a grid that must be played. It need not be a winning
        // one: 12, 2, 8 only has to appear on the pay line as sent.
        if (refusal == 0)
        {
            Assert.Equal(HttpStatusCode.OK, r.Status);
            var grid = r.Json.At("grid").Ints();
            Assert.Equal(line, new[] { grid[2], grid[6], grid[10] });
            // The checks below are for refused grids only; a played one may well have changed the
            // bank.
            return;
        }
        Assert.Equal(refusal, r.ErrorCode);
        Assert.Equal(bank, t.StoredBank(p.Code));
        Assert.Equal(HttpStatusCode.OK, (await p.Spin()).Status); // nothing was left open
    }

    [Theory]
    [InlineData("playtrap", """{"lines":1,"betsPerLine":100,"result":[9,9]}""", 13)]
    [InlineData("playtrap", """{"lines":1,"betsPerLine":100,"result":[9,9,9,9]}""", 13)]
    [InlineData("playtrap", """{"lines":1,"betsPerLine":100,"result":["9","9","9"]}""", 13)]
    [InlineData("playtrap", """{"lines":1,"betsPerLine":100,"result":[9,9.5,9]}""", 13)]
    [InlineData("playtrap", """{"lines":1,"betsPerLine":100}""", 13)]
    [InlineData("playtrap", "nine nine nine", 13)]
    [InlineData("playtoptrap", """{"lines":5,"betsPerLine":20,"result":[3,3]}""", 16)]
    [InlineData("playtoptrap", """{"lines":5,"betsPerLine":20,"result":"3,3,3"}""", 16)]
    [InlineData("playtoptrap", "", 16)]
    public async Task A_trap_body_that_is_not_three_numbers_is_refused_the_same_way(string path, string body, int refusal)
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer();
        long bank = t.StoredBank(p.Code);
        // The body goes out exactly as written, so wrong counts, quoted numbers, a fraction, a
        // missing result, plain text and an empty body all reach the server's own parsing.
        var r = await t.Post($"api/games/{(path == "playtoptrap" ? "bar/" : "")}{TestServer.Game}/{p.Code}/{path}", p.Device, body);
        // The codes are those of an impossible combination, 13 below and 16 above, so a client
        // needs no separate case for a malformed body.
        Assert.Equal(refusal, r.ErrorCode);
        Assert.Equal(bank, t.StoredBank(p.Code));
    }

    [Fact]
    public async Task A_server_started_without_an_environment_is_production_and_has_no_trap_paths()
    {
        // A new name for each run keeps stored players of one run out of another.
        string folder = Path.Combine(Path.GetTempPath(), "lunaria-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Started directly, with no environment among the options, because the default is what
            // is being tested. It is disposed at the end of the try block, before the folder is
            // deleted.
            await using var server = await StandInServer.StartAsync(new StandInServerOptions { DataFolder = folder, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
            using var http = new HttpClient { BaseAddress = server.RootUrl };
            // This first status call creates the player, whose code is then needed for the trap
            // path.
            var status = new HttpRequestMessage(HttpMethod.Get, "api/settings/push-default/getStatus");
            status.Headers.Add("DeviceUniqueIdentifier", "dev-default");
            using var created = await http.SendAsync(status);
            string code = System.Text.Json.JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement.At("user.code").GetString()!;
            var trap = new HttpRequestMessage(HttpMethod.Post, $"api/games/{TestServer.Game}/{code}/playtrap") { Content = new StringContent(Trap) };
            // Must be the same device as in the status call, so that the request comes from the
            // player's own device and the 404 speaks for the path.
            trap.Headers.Add("DeviceUniqueIdentifier", "dev-default");
            using var reply = await http.SendAsync(trap);
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
