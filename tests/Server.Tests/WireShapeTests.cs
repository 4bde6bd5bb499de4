/*
 * Starts a server for each test, sends it requests as a client would, and hands the parsed replies
 * to Shape.Keys together with the "name:type" pairs expected of them. Dotted paths given to At
 * walk into nested objects, and a number in a path, as in "notifications.0", picks an array
 * element. Play features are not left to chance: Script queues the outcome first, and the next
 * play request consumes it. A reply that opens an offer carries a playId, which the test passes to
 * the call that answers that offer, so those calls have to stay in order.
 */
using System.Net;
using System.Text.Json;

namespace Lunaria.Server.Tests;

/// <summary>Every reply's keys, in the client's order, and their JSON types.</summary>
public sealed class WireShapeTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs. xUnit also builds a
    /// new instance of the class per test, so a scripted outcome or an advanced clock stays within
    /// its own test.
    /// </summary>
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    [Fact]
    public async Task Settings_carry_the_ladder_the_game_model_and_the_build_version_header()
    {
        var r = await _t.Get("api/settings", "d");
        Assert.Equal(HttpStatusCode.OK, r.Status);
        // GetValues throws when the header is absent and Single fails when it has more than one
        // value, so this one line also proves that the header is sent exactly once.
        Assert.Equal("2.8", r.Headers.GetValues("BuildVersion").Single());
        var s = r.Json;
        Shape.Keys(s, "isApiUp:bool", "buildVersion:string", "mobile:object", "games:object", "messages:array", "store:object", "notifications:array", "forceUpdate:bool");
        Shape.Keys(s.At("mobile"), "bets:array", "bonos:array", "recurringBonusInterval:string", "recurringBonusPrize:long", "challengeSettings:object",
            "videoAdsInterval:string", "videoAdsPlays:int", "videoAdsPrize:int", "videoAdsSettings:object", "crossSellingSettings:object");
        Shape.Keys(s.At("mobile.videoAdsSettings"), "enabled:bool", "playsInARow:int", "prize:int", "interval:string", "provider:string");
        Shape.Keys(s.At("mobile.crossSellingSettings"), "enabled:bool", "storeUrl:string");
        Assert.True(s.At("mobile.crossSellingSettings.enabled").GetBoolean());
        // The Uri constructor throws on a relative address, so the store link must be absolute as
        // well as https.
        Assert.Equal(Uri.UriSchemeHttps, new Uri(s.At("mobile.crossSellingSettings.storeUrl").GetString()!).Scheme);
        Shape.Keys(s.At("mobile.challengeSettings"), "minBet:int", "enable:bool");
        Shape.Keys(s.At("games." + TestServer.Game), "maxLines:int", "title:string", "minBetIndex:int", "defaultBetIndex:int");
        Shape.Keys(s.At("store"), "offerId:string", "offerPeriod:string", "currencySymbol:string", "products:array");
        var bets = s.At("mobile.bets").Ints();
        Assert.NotEmpty(bets);
        // minBetIndex counts from 1, hence the subtraction: an index of 1 means bets[0]. An index
        // of 0 would throw here.
        int minBet = bets[s.At($"games.{TestServer.Game}.minBetIndex").GetInt32() - 1];
        // Each bono is its bet divided by the game's minimum bet in whole numbers, at the same
        // position in the list. With a minimum of 100, a bet of 500 has to be matched by a bono of
        // 5. Reordering one list without the other breaks the pairing.
        Assert.Equal(bets.Select(b => b / minBet), s.At("mobile.bonos").Ints());
        Assert.All(bets, b => Assert.Equal(0, b % 5)); // the top machine sends a fifth of the bet per line
        var messages = s.At("messages").EnumerateArray().ToArray();
        Assert.Equal(20, messages.Length); // one per popup kind, addressed by position
        Shape.Keys(messages[0], "key:int", "value:object");
        Shape.Keys(messages[0].At("value"), "title:string", "message:string");
    }

    [Fact]
    public async Task Every_reply_carries_the_servers_clock_in_the_date_header()
    {
        // Moving the test clock away from its start tells the server's own clock apart from the
        // machine's: a Date header written from real time would not be five hours past
        // TestServer.Start.
        _t.Time.Advance(TimeSpan.FromHours(5));
        // The last path is one that no endpoint is expected to answer. Status codes are not
        // checked in this loop, because the header has to be present whatever the outcome of the
        // request.
        foreach (var path in new[] { "api/ping", "api/settings", "api/nothing-here" })
        {
            using var response = await _t.Http.GetAsync(path);
            Assert.Equal(TestServer.Start.AddHours(5), response.Headers.Date);
        }
    }

    [Fact]
    public async Task Status_has_user_notifications_and_store_field_by_field()
    {
        var p = await _t.NewPlayer();
        var s = (await p.Status()).Json;
        Shape.Keys(s, "notifications:array", "user:object", "store:object");
        Shape.Keys(s.At("user"), "code:string", "credits:long", "visits:int", "buys:int", "lastRecurringBonusRedeemDate:string",
            "allowVideoAds:bool", "lastVideoAdDisplayed:string", "videoAdsStreak:int");
        // A player who was just created already has a notification waiting, and the first one must
        // be the daily reward, whose daysReward array covers five days.
        var n = s.At("notifications.0");
        Shape.Keys(n, "idNotification:string", "type:string", "properties:object", "prize:int");
        Shape.Keys(n.At("properties"), "visitStreak:int", "daysReward:array", "streakBonus:int", "title:string", "message:string");
        Assert.Equal("Daily", n.At("type").GetString());
        Assert.Equal(5, n.At("properties.daysReward").GetArrayLength());
    }

    [Fact]
    public async Task Init_status_with_nothing_open_is_a_quiet_result_with_an_empty_grid()
    {
        var p = await _t.NewPlayer();
        var r = (await p.Init()).Json;
        Shape.Result(r);
        // With no play to show, the fields stay in place with empty values: the grid is an empty
        // array and playId an empty string, not null or left out.
        Assert.Empty(r.At("grid").Ints());
        Assert.Equal("", r.At("playId").GetString());
        Assert.False(r.At("realMaths").GetBoolean());
        var g = r.At("gameStatus");
        // Parts for open offers, such as advances or upOrBonus, are not in this list; they join
        // gameStatus only when a play opens them.
        Shape.Keys(g, "ui:object", "bonus:object", "progressive:object", "mainProgressive:object");
        Shape.Keys(g.At("ui"), "betsPerLine:int");
        Shape.Keys(g.At("bonus"), "total:long", "won:int", "sequence:array");
        Shape.Keys(g.At("progressive"), "total:int", "won:int", "grid:array", "raffleGrid:array", "wonSymbol:int", "prizedLines:array");
    }

    [Fact]
    public async Task Feature_parts_of_play_results_have_their_keys()
    {
        var p = await _t.NewPlayer();
        // Script has to come before the spin, since the spin takes its outcome from the queue.
        await p.Script("""[{"feature":"nudges","advances":2}]""");
        var nudge = (await p.Spin()).Json;
        Shape.Result(nudge);
        Assert.Equal(12, nudge.At("grid").GetArrayLength());
        Shape.Keys(nudge.At("gameStatus.advances"), "playId:string", "totalAdvances:int", "reelsAutomaticSequence:array", "grid:array");
        // The nudge offer brings a grid of its own with 24 cells, twice the 12 of the result's
        // grid, so the two cannot be swapped for one another.
        Assert.Equal(24, nudge.At("gameStatus.advances.grid").GetArrayLength());
        // Answers the offer with three zeros so that it is closed before the next spin begins.
        await p.Nudges(nudge.At("gameStatus.advances.playId").GetString()!, [0, 0, 0]);

        await p.Script("""[{"feature":"holds"}]""");
        var hold = (await p.Spin()).Json;
        Shape.Keys(hold.At("gameStatus.retentions"), "playId:string", "sugestedRetentions:array", "grid:array");
        // Queued after the holds offer is open, so this win is the outcome of the Holds call below
        // and not of another spin. Sending back the suggested retentions unchanged gives a valid
        // answer without the test knowing the grid.
        await p.Script("""[{"feature":"win"}]""");
        var up = (await p.Holds(hold.At("gameStatus.retentions.playId").GetString()!, hold.At("gameStatus.retentions.sugestedRetentions").Ints())).Json;
        Shape.Keys(up.At("gameStatus.upOrBonus"), "playId:string", "multiplier:int", "up:bool");
        var line = up.At("lines.0");
        Shape.Keys(line, "lineNumber:int", "sequence:array", "wild:array", "symbol:int", "agaporniMode:int");
        Assert.Equal([1, 4, 7], line.At("sequence").Ints());

        // Declining to keep the win (keep: false) gambles it, and the scripted "double" turns the
        // reply into a double-or-bonus offer. Its amounts are typed int while the player's credits
        // are long, which is why WideAmountTests checks that a gamble outgrowing these fields ends
        // with everything paid.
        await p.Script("""[{"gamble":"double"}]""");
        var dbl = (await p.Up(up.At("gameStatus.upOrBonus.playId").GetString()!, keep: false)).Json;
        Shape.Keys(dbl.At("gameStatus.doubleOrBonus"), "playId:string", "accumulated:int", "remaining:int", "doubledPrize:int", "prizeToGamble:int");
    }

    [Fact]
    public async Task Mini_game_part_and_lovebird_map_have_their_keys()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"minigame","minigameId":"lunariagoldFishingMinigame"}]""");
        var r = (await p.SpinTop()).Json;
        Shape.Result(r);
        // A top machine spin returns 9 cells, against the 12 of the ordinary spin in the feature
        // test.
        Assert.Equal(9, r.At("grid").GetArrayLength());
        var m = r.At("minigame");
        Shape.Keys(m, "type:int", "minigameId:string", "minigameType:int", "lineNumber:int", "sequence:array", "play:object", "minigameFinished:bool");
        Shape.Keys(m.At("play"), "accumulated:object", "accumulatedBonus:int", "selectedFish:int", "leftFishes:array");
        Shape.Keys(m.At("play.accumulated"), "credits:long", "spins:int");

        await p.Script("""[{"feature":"lovebird"}]""");
        var lb = (await p.SpinTop()).Json;
        var map = lb.At("gameStatus.agapornisMode");
        // The keys of this map are data and not fixed names, so Shape.Keys cannot check them. The
        // test takes the single entry, compares its name, and checks the shape of its value only.
        var entry = Assert.Single(map.EnumerateObject());
        Assert.Equal("100", entry.Name);
        Shape.Keys(entry.Value, "isActive:bool", "counter:int");
    }

    [Fact]
    public async Task Mission_has_its_keys_and_challenges_numbered_by_position()
    {
        var p = await _t.NewPlayer();
        var r = await p.Mission();
        Assert.Equal(HttpStatusCode.OK, r.Status);
        var m = r.Json;
        Shape.Keys(m, "startDate:date", "endDate:date", "isCompleted:bool", "hasBeenCollected:bool", "challenges:array", "title:string",
            "description:string", "gameId:string", "missionId:string", "prize:int");
        var challenges = m.At("challenges").EnumerateArray().ToArray();
        // Without this check an empty list would skip the loop and pass with nothing verified.
        Assert.NotEmpty(challenges);
        for (int i = 0; i < challenges.Length; i++)
        {
            Shape.Keys(challenges[i], "id:int", "info:object", "prize:int", "status:object", "nameSpace:string");
            Shape.Keys(challenges[i].At("info"), "title:string", "description:string", "icon:string");
            Shape.Keys(challenges[i].At("status"), "hasBeenCollected:bool", "isFinished:bool", "current:int", "total:int", "level:int");
            // The id is the position counted from zero: the first challenge has id 0, the second
            // id 1. Sorting or filtering the list after numbering it would fail here.
            Assert.Equal(i, challenges[i].At("id").GetInt32());
            // The description is sent with its {0} placeholder still unfilled; formatting it on
            // the server would break this.
            Assert.Contains("{0}", challenges[i].At("info.description").GetString());
        }
    }

    [Fact]
    public async Task Error_body_is_the_error_handler_record()
    {
        // The body is a well-formed play request, so the player code that nobody owns is what
        // earns the 403.
        var r = await _t.Post($"api/games/{TestServer.Game}/NOBODY/play", "d", """{"lines":1,"betsPerLine":100}""");
        Assert.Equal(HttpStatusCode.Forbidden, r.Status);
        Shape.Keys(r.Json, "origin:string", "message:string", "code:int");
    }
}
