using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>Every refusal answers with its code and leaves the player exactly as it was.</summary>
public sealed class RefusalTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private (long bank, long rows) Snapshot(Player p) =>
        (_t.StoredBank(p.Code), _t.Db("SELECT COUNT(*) FROM ledger l JOIN players p ON p.id = l.player_id WHERE p.code = $c", r => r.GetInt64(0), ("$c", p.Code)));

    [Theory]
    [InlineData("""{"lines":1,"betsPerLine":150}""", 8)]   // not on the ladder
    [InlineData("""{"lines":1,"betsPerLine":0}""", 8)]
    [InlineData("""{"lines":1,"betsPerLine":-100}""", 8)]
    [InlineData("""{"lines":5,"betsPerLine":20}""", 8)]    // top-machine lines on the bottom machine
    [InlineData("""{"lines":1,"betsPerLine":50000}""", 8)] // above the ladder
    public async Task Bottom_bets_off_the_ladder_are_refused_with_8(string body, int code)
    {
        var p = await _t.NewPlayer();
        var before = Snapshot(p);
        var r = await _t.Post($"api/games/{TestServer.Game}/{p.Code}/play", p.Device, body);
        Assert.Equal(code, r.ErrorCode);
        Assert.Equal(before, Snapshot(p));
    }

    [Theory]
    [InlineData("""{"lines":1,"betsPerLine":100}""")] // bottom-machine lines on the top machine
    [InlineData("""{"lines":5,"betsPerLine":30}""")]  // 150 is not a bet
    public async Task Top_bets_off_the_ladder_are_refused_with_8(string body)
    {
        var p = await _t.NewPlayer();
        var r = await _t.Post($"api/games/bar/{TestServer.Game}/{p.Code}/playtop", p.Device, body);
        Assert.Equal(8, r.ErrorCode);
    }

    [Fact]
    public async Task A_bank_equal_to_the_bet_plays_and_one_below_it_is_refused_with_2()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits(); // 20,000: four plays of 5,000 that win nothing
        await p.Script("""[{"feature":"nothing"},{"feature":"nothing"},{"feature":"nothing"},{"feature":"nothing"}]""");
        for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.OK, (await p.Spin(5000)).Status);
        Assert.Equal(bank - 20_000, _t.StoredBank(p.Code));
        var before = Snapshot(p);
        Assert.Equal(2, (await p.Spin(100)).ErrorCode);
        Assert.Equal(before, Snapshot(p));
    }

    [Fact]
    public async Task The_top_machine_needs_the_stars_of_its_bet()
    {
        var p = await _t.NewPlayer();
        long stars = (await p.Init()).Json.At("gameStatus.bonus.total").GetInt64(); // 1,000 units: 10 stars at 100
        Assert.Equal(2, (await p.SpinTop(2000)).ErrorCode); // costs 20 stars
        await p.Script("""[{"feature":"nothing"}]""");
        var ok = await p.SpinTop(1000); // costs exactly 10
        Assert.Equal(HttpStatusCode.OK, ok.Status);
        Assert.Equal(stars - 1000 + ok.Json.At("gameStatus.bonus.won").GetInt32(), ok.Json.At("gameStatus.bonus.total").GetInt64());
    }

    [Fact]
    public async Task Unknown_users_and_other_devices_are_refused_with_7()
    {
        var p = await _t.NewPlayer();
        Assert.Equal(7, (await _t.Post($"api/games/{TestServer.Game}/UNKNOWN/play", p.Device, """{"lines":1,"betsPerLine":100}""")).ErrorCode);
        var before = Snapshot(p);
        Assert.Equal(7, (await _t.Post($"api/games/{TestServer.Game}/{p.Code}/play", "someone-else", """{"lines":1,"betsPerLine":100}""")).ErrorCode);
        Assert.Equal(7, (await _t.Post($"api/games/{TestServer.Game}/{p.Code}/play", "", """{"lines":1,"betsPerLine":100}""")).ErrorCode);
        Assert.Equal(7, (await _t.Get($"api/settings/{p.Code}/getStatus", "someone-else")).ErrorCode);
        Assert.Equal(7, (await _t.Get($"api/games/bar/{TestServer.Game}/{p.Code}/getinitstatus", "someone-else")).ErrorCode);
        Assert.Equal(7, (await _t.Get($"api/v2/game/{TestServer.Game}/{p.Code}", "someone-else")).ErrorCode);
        Assert.Equal(before, Snapshot(p));
    }

    public static TheoryData<string, string, int> FollowUps => new()
    {
        { "nudges", "advances", 9 },
        { "holds", "retentions", 10 },
        { "double", "doubleOrBonus", 11 },
        { "up", "upOrBonus", 12 },
    };

    private async Task<Reply> Offer(Player p, string kind) => kind switch
    {
        "nudges" => await ScriptedSpin(p, """[{"feature":"nudges"}]""", top: false),
        "holds" => await ScriptedSpin(p, """[{"feature":"holds"}]""", top: false),
        "double" => await ScriptedSpin(p, """[{"feature":"win"}]""", top: true),
        _ => await ScriptedSpin(p, """[{"line":[9,9,9]}]""", top: false),
    };

    private static async Task<Reply> ScriptedSpin(Player p, string script, bool top)
    {
        await p.Script(script);
        return top ? await p.SpinTop() : await p.Spin();
    }

    private static Task<Reply> Answer(Player p, string kind, string id) => kind switch
    {
        "nudges" => p.Nudges(id, [0, 0, 0]),
        "holds" => p.Holds(id, [0, 0, 0]),
        "double" => p.Double(id, keep: true),
        _ => p.Up(id, keep: true),
    };

    [Theory]
    [MemberData(nameof(FollowUps))]
    public async Task A_follow_up_with_a_wrong_or_stale_id_is_refused_with_its_kinds_code(string kind, string part, int code)
    {
        var p = await _t.NewPlayer();
        var offer = await Offer(p, kind);
        string id = offer.Json.At($"gameStatus.{part}.playId").GetString()!;
        var before = Snapshot(p);
        Assert.Equal(code, (await Answer(p, kind, "not-" + id)).ErrorCode);
        Assert.Equal(code, (await Answer(p, kind, "")).ErrorCode);
        Assert.Equal(before, Snapshot(p));
        Assert.Equal(17, (await p.Spin()).ErrorCode); // the offer is still open
        var answered = await Answer(p, kind, id);
        Assert.Equal(HttpStatusCode.OK, answered.Status);
        if (!answered.Json.At("gameStatus").Has(part))
            Assert.Equal(code, (await Answer(p, kind, id)).ErrorCode); // used once only
    }

    [Theory]
    [InlineData(new[] { 1, 0, 0 }, 2)]  // used does not match the sum
    [InlineData(new[] { 5, 0, 0 }, 5)]  // more than four on a reel
    [InlineData(new[] { 2, 2, 1 }, 5)]  // more than offered
    [InlineData(new[] { -1, 1, 0 }, 0)]
    public async Task Nudges_that_do_not_fit_the_offer_are_refused_with_9(int[] selected, int used)
    {
        var p = await _t.NewPlayer();
        var offer = await Offer(p, "nudges");
        string id = offer.Json.At("gameStatus.advances.playId").GetString()!;
        var r = await _t.Post($"api/games/bar/{TestServer.Game}/{p.Code}/playadvances", p.Device,
            $"{{\"id\":\"{id}\",\"selectedAdvances\":[{string.Join(",", selected)}],\"usedAdvances\":{used}}}");
        Assert.Equal(9, r.ErrorCode);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 })]
    [InlineData(new[] { 2, 0, 0 })]
    [InlineData(new[] { 1, 0 })]
    public async Task Holds_that_do_not_fit_are_refused_with_10(int[] held)
    {
        var p = await _t.NewPlayer();
        var offer = await Offer(p, "holds");
        Assert.Equal(10, (await p.Holds(offer.Json.At("gameStatus.retentions.playId").GetString()!, held)).ErrorCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"lines":1}""")]
    [InlineData("""{"lines":"1","betsPerLine":100}""")]
    [InlineData("""{"lines":1,"betsPerLine":100.5}""")]
    [InlineData("""{"lines":1,"betsPerLine":100""")]
    public async Task Malformed_play_bodies_get_400_with_a_message_and_change_nothing(string body)
    {
        var p = await _t.NewPlayer();
        var before = Snapshot(p);
        var r = await _t.Post($"api/games/{TestServer.Game}/{p.Code}/play", p.Device, body);
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.False(string.IsNullOrWhiteSpace(r.Json.At("message").GetString()));
        Assert.Equal(before, Snapshot(p));
    }

    [Theory]
    [InlineData("""{"id":"x","selectedAdvances":[0,0,0]}""")]
    [InlineData("""{"id":7,"selectedAdvances":[0,0,0],"usedAdvances":0}""")]
    [InlineData("""{"id":"x","selectedAdvances":"0,0,0","usedAdvances":0}""")]
    public async Task Malformed_follow_ups_get_400_and_keep_the_offer(string body)
    {
        var p = await _t.NewPlayer();
        var offer = await Offer(p, "nudges");
        var r = await _t.Post($"api/games/bar/{TestServer.Game}/{p.Code}/playadvances", p.Device, body);
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.Equal(offer.Json.At("gameStatus.advances.playId").GetString(), (await p.Init()).Json.At("gameStatus.advances.playId").GetString());
    }

    [Fact]
    public async Task A_player_id_past_its_length_creates_no_player()
    {
        var r = await _t.Get($"api/settings/{new string('x', 200)}/getStatus", "dev");
        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.Equal(0L, _t.Db("SELECT COUNT(*) FROM players", x => x.GetInt64(0)));
    }

    [Fact]
    public async Task Paths_of_another_game_are_not_found()
    {
        var p = await _t.NewPlayer();
        Assert.Equal(HttpStatusCode.NotFound, (await _t.Post($"api/games/othergame/{p.Code}/play", p.Device, """{"lines":1,"betsPerLine":100}""")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await _t.Get($"api/games/bar/othergame/{p.Code}/getinitstatus", p.Device)).Status);
    }
}
