/*
 * Drives the two light counters through a test server, one filled by plain spins and one by top
 * spins, and checks how lights add up and what a completion reports. Most tests queue outcomes
 * with Script and then play, each play using the next queued entry; the trap test posts its
 * outcome with the play itself. The flag top selects the kind of spin, the counter read from the
 * reply and the grid layout expected, so one test body covers both games.
 */
using System.Net;
using System.Text.Json;

namespace Lunaria.Server.Tests;

/// <summary>The surfer and turtle lights as scripts and traps light them, and the completions that fill them.</summary>
public sealed class ProgressiveTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case and awaits InitializeAsync before the test
    /// body, so the field is set by then and no case sees another's lights or banks.
    /// </summary>
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private const string SurferLight = """{"line":[8,13,9]}""";
    private const string TurtleLight = """{"feature":"turtle-light"}""";

    private static Task<Reply> Play(Player p, bool top) => top ? p.SpinTop(100) : p.Spin(100);

    /// <summary>
    /// The two games report under different keys, so the flag given here must match the one given
    /// to Play for the same reply.
    /// </summary>
    private static JsonElement Counter(Reply r, bool top) => r.Json.At(top ? "gameStatus.progressive" : "gameStatus.mainProgressive");

    /// <summary>A completion reports the lights it adds, so a client showing the lit ones reaches the full four.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public async Task Lights_count_up_one_a_play_and_a_forced_completion_reports_the_lights_it_adds(bool top, int lit)
    {
        var p = await _t.NewPlayer();
        // The lights must come before the completion, because entries are played in order: with
        // lit = 2 the script is light, light, completion, and with lit = 0 only the completion.
        var script = Enumerable.Repeat(top ? TurtleLight : SurferLight, lit).Append(top ? """{"feature":"turtles"}""" : """{"feature":"surfers"}""");
        await p.Script("[" + string.Join(",", script) + "]");
        for (int n = 1; n <= lit; n++)
        {
            var light = await Play(p, top);
            Assert.Equal(HttpStatusCode.OK, light.Status);
            Assert.Equal(n, Counter(light, top).At("total").GetInt32());
            Assert.Equal(1, Counter(light, top).At("won").GetInt32());
        }
        var completion = Counter(await Play(p, top), top);
        // A completion empties the counter and reports only the lights that were missing: from 3
        // lit it gives total 0 and won 1, from none lit it gives won 4.
        Assert.Equal(0, completion.At("total").GetInt32());
        Assert.Equal(4 - lit, completion.At("won").GetInt32());
    }

    [Fact]
    public async Task A_turtle_light_shows_one_turtle_on_a_grid_without_a_paying_line()
    {
        var p = await _t.NewPlayer();
        await p.Script($"[{TurtleLight}]");
        var r = (await p.SpinTop(100)).Json;
        var grid = r.At("grid").Ints();
        int cell = Array.IndexOf(grid, 9);
        // The top grid is stored reel by reel, three cells each, so indices 3 to 5 are the middle
        // reel.
        Assert.InRange(cell, 3, 5); // the turtle is on the middle reel
        Assert.Single(grid, 9);
        Assert.Single(r.At("lines").EnumerateArray());
        Assert.Equal(9, r.At("lines.0.symbol").GetInt32());
        Assert.Equal([cell], r.At("lines.0.sequence").Ints());
        Assert.Equal([cell], r.At("gameStatus.progressive.prizedLines.0.sequence").Ints());
        Assert.False(r.At("gameStatus").Has("doubleOrBonus"));
    }

    [Fact]
    public async Task A_trapped_surfer_line_lights_a_surfer_and_the_trapped_completion_fills_the_rest()
    {
        var p = await _t.NewPlayer();
        const string light = """{"lines":1,"betsPerLine":100,"result":[8,13,9]}""";
        for (int n = 1; n <= 2; n++)
        {
            var r = await _t.Post($"api/games/{TestServer.Game}/{p.Code}/playtrap", p.Device, light);
            Assert.Equal(n, r.Json.At("gameStatus.mainProgressive.total").GetInt32());
        }
        var done = await _t.Post($"api/games/{TestServer.Game}/{p.Code}/playtrap", p.Device,
            """{"lines":1,"betsPerLine":100,"payLoad":{"TrapDistribution":35,"TrapMode":0,"ForceProgressivePrize":1}}""");
        Assert.Equal(0, done.Json.At("gameStatus.mainProgressive.total").GetInt32());
        // Two of the four lights were lit by the loop, so the completion adds the other two.
        Assert.Equal(2, done.Json.At("gameStatus.mainProgressive.won").GetInt32());
    }

    /// <summary>A scripted completion's figure is the raffle's symbol, and the reels land on it afterwards.</summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 11)]
    [InlineData(true, 2)]
    [InlineData(true, 6)]
    public async Task A_scripted_completion_wins_the_scripted_figure(bool top, int figure)
    {
        var p = await _t.NewPlayer();
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        await p.Script($$"""[{"feature":"{{(top ? "turtles" : "surfers")}}","figure":{{figure}}}]""");
        var r = await Play(p, top);
        var counter = Counter(r, top);
        Assert.Equal(figure, counter.At("wonSymbol").GetInt32());
        var grid = r.Json.At("grid").Ints();
        // The line takes the same row from each reel, so its indices step by the reel's length: 3
        // in the top grid, 4 in the other.
        var line = top ? new[] { grid[1], grid[4], grid[7] } : new[] { grid[2], grid[6], grid[10] };
        Assert.Equal([figure, figure, figure], line);
        var around = counter.At(top ? "grid" : "raffleGrid").Ints();
        var ring = top ? new[] { 1, 2, 3, 11, 12, 13 } : new[] { 1, 2, 3, 5, 6, 7, 9, 10, 11 };
        // The figure must also stand on at least one of these cells of the raffle's own grid, or
        // the raffle could not have stopped on it.
        Assert.Contains(figure, ring.Select(i => around[i]));
    }

    [Theory]
    [InlineData(false, 13)]
    [InlineData(true, 9)]
    public async Task A_scripted_completion_whose_figure_the_raffle_cannot_win_is_refused_and_charges_nothing(bool top, int figure)
    {
        var p = await _t.NewPlayer();
        long bank = _t.StoredBank(p.Code);
        await p.Script($$"""[{"feature":"{{(top ? "turtles" : "surfers")}}","figure":{{figure}}}]""");
        Assert.Equal(HttpStatusCode.BadRequest, (await Play(p, top)).Status);
        Assert.Equal(bank, _t.StoredBank(p.Code));
        // The same play now succeeds, which shows that the refused entry does not stay queued and
        // block the player.
        Assert.Equal(HttpStatusCode.OK, (await Play(p, top)).Status);
    }
}
