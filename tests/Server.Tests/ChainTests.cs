/*
 * Plays a live test server as a client would and checks each JSON reply against the player's
 * credits. Every test starts with a new player, and most queue a script whose entries the
 * following plays use up in order, one per spin or answer. A reply that leaves something open
 * carries a part with its own playId, which the next call must send back; keep: true collects and
 * keep: false gambles. Grids are flat arrays, reel after reel: Spin shows four cells per reel with
 * the pay line at 2, 6 and 10, SpinTop three per reel.
 */
using System.Net;
using Lunaria.Server.Game;

namespace Lunaria.Server.Tests;

/// <summary>Whole plays, from the paid spin through each offered part to the end, with the bank checked.</summary>
public sealed class ChainTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body. xUnit also builds a new
    /// instance of the class for each test case, so no bank or script carries over from one to the
    /// next.
    /// </summary>
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    /// <summary>
    /// Takes the id from the named part of this very reply. Each answer opens a new part, so an id
    /// must come from the latest reply.
    /// </summary>
    private static string Id(Reply r, string part) => r.Json.At($"gameStatus.{part}.playId").GetString()!;

    [Fact]
    public async Task Nudges_spent_as_offered_win_then_the_up_or_bonus_pays_the_rung()
    {
        var p = await _t.NewPlayer();
        // Read before the spin, because every later credit check is worked out from this starting
        // balance.
        long bank = await p.Credits();
        await p.Script("""[{"feature":"nudges","advances":3}]""");
        var offer = await p.Spin(200);
        var adv = offer.Json.At("gameStatus.advances");
        Assert.Equal(3, adv.At("totalAdvances").GetInt32());
        // The stake is gone as soon as the nudges are offered; the nudges that follow cost nothing
        // more.
        Assert.Equal(bank - 200, offer.Json.At("credits").GetInt64());
        Assert.Equal(200, offer.Json.At("gameStatus.ui.betsPerLine").GetInt32());
        var auto = adv.At("reelsAutomaticSequence").Ints();
        Assert.Equal(3, auto.Length);
        // The suggested nudges may use fewer than the three awarded, but at least one, so a prize
        // can be reached early.
        Assert.InRange(auto.Sum(), 1, 3);

        // The full strips the offer shows: after n nudges on reel r the pay line is entry 8r + 6 - n.
        var strips = adv.At("grid").Ints();
        // The strips hold eight entries per reel. With auto = {1, 0, 2} the line becomes entries
        // 5, 14 and 20: 6 - 1, 14 - 0 and 22 - 2.
        var nudged = (await p.Nudges(Id(offer, "advances"), auto)).Json;
        var expectedLine = new[] { strips[6 - auto[0]], strips[14 - auto[1]], strips[22 - auto[2]] };
        var grid = nudged.At("grid").Ints();
        Assert.Equal(expectedLine, new[] { grid[2], grid[6], grid[10] });
        var value = BottomLineValue.Of(expectedLine);
        // Nudges may land on a prize other than a paying line, such as stars or drums. Those
        // endings have no rung to collect, so the checks below run for a paying line alone.
        Assert.True(value.Pays || value.Stars > 0 || value.Drums || value.Surfs > 0, "the automatic nudges reach a prize");

        if (value.Pays)
        {
            var up = nudged.At("gameStatus.upOrBonus");
            int m = up.At("multiplier").GetInt32();
            Assert.Equal(value.Multiplier, m);
            // Keeping ends the ladder and pays the multiplier times the stake: a rung of 4 on a
            // bet of 200 gives 800, a net gain of 600 over the starting bank.
            var paid = await p.Up(up.At("playId").GetString()!, keep: true);
            Assert.Equal((long)m * 200, paid.Json.At("accumulated").GetInt64());
            Assert.False(paid.Json.At("gameStatus").Has("upOrBonus"));
            Assert.Equal(bank - 200 + m * 200, paid.Json.At("credits").GetInt64());
            // The reply and the database are checked separately, since a right figure in the reply
            // does not prove that the win was stored.
            Assert.Equal(bank - 200 + m * 200, _t.StoredBank(p.Code));
        }
    }

    [Fact]
    public async Task Holds_keep_the_held_reels_then_up_or_bonus_turns_into_a_double_that_is_collected_piece_by_piece()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        // One entry per call: the spin takes holds, the Holds answer takes win, and the gamble
        // from the ladder takes double.
        await p.Script("""[{"feature":"holds"}, {"feature":"win"}, {"gamble":"double"}]""");
        var offer = await p.Spin(100);
        var ret = offer.Json.At("gameStatus.retentions");
        // One flag per reel, 1 for held. A sum of 2 means two reels stay and one turns again.
        var held = ret.At("sugestedRetentions").Ints();
        Assert.Equal(2, held.Sum());
        var before = offer.Json.At("grid").Ints();

        var won = await p.Holds(Id(offer, "retentions"), held);
        var after = won.Json.At("grid").Ints();
        // Reel r owns cells 4r to 4r + 3, so a held reel 1 must show the same cells 4 to 7 before
        // and after. The reel that is not held is left unchecked, as it may stop anywhere.
        for (int r = 0; r < 3; r++)
            if (held[r] == 1) Assert.Equal(before[(4 * r)..(4 * r + 4)], after[(4 * r)..(4 * r + 4)]);
        int m = won.Json.At("gameStatus.upOrBonus.multiplier").GetInt32();
        Assert.Contains(m, Reels.Ladder);
        Assert.Equal(bank - 100, won.Json.At("credits").GetInt64()); // the hold play itself is free

        var dbl = await p.Up(Id(won, "upOrBonus"), keep: false);
        var d = dbl.Json.At("gameStatus.doubleOrBonus");
        // Turning the rung into a double moves the whole win into remaining and collects nothing
        // yet: a rung of 4 on a bet of 100 starts with 400 remaining and 0 accumulated.
        Assert.Equal(m * 100, d.At("remaining").GetInt32());
        Assert.Equal(0, d.At("accumulated").GetInt32());
        Assert.Equal(after, dbl.Json.At("grid").Ints()); // gamble replies repeat the grid they gamble on

        // Adds up the pieces on the test's side, so the server's accumulated figure is compared
        // with a sum it did not supply.
        long collected = 0;
        var step = dbl;
        // Each keep banks one piece and the reply offers the next under a new playId. The loop
        // ends when a reply has no doubleOrBonus part, which should happen once the whole win is
        // collected.
        while (step.Json.At("gameStatus").Has("doubleOrBonus"))
        {
            var part = step.Json.At("gameStatus.doubleOrBonus");
            int piece = part.At("prizeToGamble").GetInt32();
            Assert.InRange(piece, 1, part.At("remaining").GetInt32());
            // Compared before this round's piece is added, because the offer counts just the
            // pieces kept so far.
            Assert.Equal(collected, part.At("accumulated").GetInt32());
            step = await p.Double(part.At("playId").GetString()!, keep: true);
            collected += piece;
            Assert.True(step.Json.At("accumulated").GetInt64() >= 1);
        }
        // No piece may be lost or paid twice: the pieces must add up to exactly the win that
        // entered the gamble.
        Assert.Equal(m * 100L, collected);
        Assert.Equal(collected, step.Json.At("accumulated").GetInt64());
        Assert.Equal(bank - 100 + collected, step.Json.At("credits").GetInt64());
        Assert.Equal(bank - 100 + collected, _t.StoredBank(p.Code));
    }

    /// <summary>
    /// A line of 9s pays 2 in each row, so from is the same throughout. The value of to is read in
    /// the up case alone; the zeros in the other rows are fillers.
    /// </summary>
    [Theory]
    [InlineData("up", 2, 4)]
    [InlineData("stars", 2, 0)]
    [InlineData("lost", 2, 0)]
    public async Task Going_up_is_answered_as_the_script_says(string answer, int from, int to)
    {
        var p = await _t.NewPlayer();
        // The star total has to be read before the spin, since the stars case expects it to grow
        // by exactly the amount won in the gamble.
        long stars = (await p.Init()).Json.At("gameStatus.bonus.total").GetInt64();
        await p.Script($$"""[{"line":[9,9,9]}, {"gamble":"{{answer}}"}]""");
        var win = await p.Spin(100);
        Assert.Equal(from, win.Json.At("gameStatus.upOrBonus.multiplier").GetInt32());
        var r = (await p.Up(Id(win, "upOrBonus"), keep: false)).Json;
        // The three answers differ in what is left: up keeps the ladder open on a higher rung,
        // stars closes it and adds to the star total, and lost closes it with neither credits nor
        // stars.
        switch (answer)
        {
            case "up":
                Assert.Equal(to, r.At("gameStatus.upOrBonus.multiplier").GetInt32());
                Assert.True(r.At("gameStatus.upOrBonus.up").GetBoolean());
                break;
            case "stars":
                Assert.False(r.At("gameStatus").Has("upOrBonus"));
                Assert.True(r.At("gameStatus.bonus.won").GetInt32() >= 100);
                Assert.Equal(stars + r.At("gameStatus.bonus.won").GetInt32(), r.At("gameStatus.bonus.total").GetInt64());
                break;
            default:
                Assert.False(r.At("gameStatus").Has("upOrBonus"));
                Assert.Equal(0, r.At("accumulated").GetInt64());
                Assert.Equal(0, r.At("gameStatus.bonus.won").GetInt32());
                break;
        }
    }

    [Fact]
    public async Task Climbing_to_the_top_rung_ends_the_ladder_with_the_jackpot()
    {
        var p = await _t.NewPlayer();
        // A line of 2s pays 100 times the bet, the rung just below the top, so a single up is
        // enough to finish the ladder.
        await p.Script("""[{"line":[2,2,2]}, {"gamble":"up"}]""");
        var win = await p.Spin(100);
        Assert.Equal(100, win.Json.At("gameStatus.upOrBonus.multiplier").GetInt32());
        var top = (await p.Up(Id(win, "upOrBonus"), keep: false)).Json;
        // 50,000 on a bet of 100 is 500 times the stake. It is paid at once, without a keep call,
        // and no further rung is offered.
        Assert.Equal(50_000, top.At("accumulated").GetInt64());
        Assert.True(top.At("jackpot").GetBoolean());
        Assert.False(top.At("gameStatus").Has("upOrBonus"));
    }

    [Fact]
    public async Task A_doubled_piece_goes_back_into_play_and_a_lost_one_ends_the_gamble()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        // The spin takes the win, then each Double call takes one gamble entry. The top machine
        // goes straight to the double, with no ladder first.
        await p.Script("""[{"feature":"win","figure":3}, {"gamble":"doubled"}, {"gamble":"lost"}]""");
        var win = await p.SpinTop(100);
        var d = win.Json.At("gameStatus.doubleOrBonus");
        int remaining = d.At("remaining").GetInt32(), piece = d.At("prizeToGamble").GetInt32();
        Assert.Equal(100 * 100, remaining); // a line of green sevens
        Assert.Equal(2, win.Json.At("lines.0.lineNumber").GetInt32());

        var doubled = (await p.Double(d.At("playId").GetString()!, keep: false)).Json.At("gameStatus.doubleOrBonus");
        // The gambled piece is replaced by twice itself, so remaining grows by one piece. For
        // example, 10,000 with a piece of 2,000 becomes 12,000, and doubledPrize shows 4,000.
        Assert.Equal(remaining + piece, doubled.At("remaining").GetInt32());
        Assert.Equal(2 * piece, doubled.At("doubledPrize").GetInt32());

        // This must use the playId of the doubled reply, not the one from the spin. A loss drops
        // all that was in play, not just the piece: nothing was collected, so the player is down
        // by exactly the stake.
        var lost = (await p.Double(doubled.At("playId").GetString()!, keep: false)).Json;
        Assert.False(lost.At("gameStatus").Has("doubleOrBonus"));
        Assert.Equal(0, lost.At("accumulated").GetInt64());
        Assert.Equal(bank - 100, lost.At("credits").GetInt64());
    }

    [Fact]
    public async Task Coconuts_pay_the_three_rows_in_view_at_the_turn_the_player_stops()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        await p.Script("""[{"feature":"minigame","minigameId":"lunariagoldCoconutsMinigame"}]""");
        var spin = await p.SpinTop(100);
        var m = spin.Json.At("minigame");
        Assert.Equal("lunariagoldCoconutsMinigame", m.At("minigameId").GetString());
        // Flattens the turns to rows of prizes, one array of four per turn, so the payout can be
        // worked out here without asking the server.
        var turns = m.At("play.turns").EnumerateArray().Select(t => t.At("coconuts").EnumerateArray().Select(c => c.At("prize").GetInt32()).ToArray()).ToArray();
        Assert.True(turns.Length > 3);
        Assert.All(turns, t => Assert.Equal(4, t.Length));
        string playId = spin.Json.At("playId").GetString()!;

        // The next three calls must all be refused and leave the game open. The exact balance
        // checked after the real answer also shows that none of them cost or paid anything.
        Assert.Equal(17, (await p.Spin()).ErrorCode); // the coconuts are still to be played
        Assert.Equal(1, (await p.Minigame("lunariagoldCoconutsMinigame", "other", 1)).ErrorCode);
        // A stop needs two more turns after it to fill three rows. With 10 turns, stopping at 8
        // would leave rows 8 and 9 alone, so it is refused.
        Assert.Equal(1, (await p.Minigame("lunariagoldCoconutsMinigame", playId, turns.Length - 2)).ErrorCode);

        var done = (await p.Minigame("lunariagoldCoconutsMinigame", playId, 2)).Json;
        // Stopping at turn 2 pays turns 2, 3 and 4, twelve prizes in all. Turns count from zero.
        long prize = turns.Skip(2).Take(3).Sum(t => t.Sum());
        Assert.Equal(bank - 100 + prize, done.At("credits").GetInt64());
        Assert.Equal(prize, done.At("minigame.play.accumulated.credits").GetInt64());
        Assert.Equal(HttpStatusCode.OK, (await p.Spin()).Status);
    }

    /// <summary>
    /// Each scene reads its own property names, so the rows give the name of the chosen prize, the
    /// name of the list of prizes not chosen, and that list's length.
    /// </summary>
    [Theory]
    [InlineData("lunariagoldDrumsMinigame", "selectedDrum", "leftDrums", 4)]
    [InlineData("lunariagoldBikinisMinigame", "selected", "left", 2)]
    [InlineData("lunariagoldHermitMinigame", "selectedHermit", "leftHermits", 2)]
    [InlineData("lunariagoldFishingMinigame", "selectedFish", "leftFishes", 2)]
    public async Task A_scripted_bottom_mini_game_is_the_one_asked_for_with_the_prizes_its_scene_reads(string id, string selected, string left, int others)
    {
        var p = await _t.NewPlayer();
        // Replace is case-sensitive, so it changes the placeholder ID and leaves the key
        // minigameId alone.
        await p.Script("""[{"feature":"minigame","minigameId":"ID"}]""".Replace("ID", id));
        var r = await p.Spin(100);
        Assert.Equal(id, r.Json.At("minigame.minigameId").GetString());
        var play = r.Json.At("minigame.play");
        Assert.True(play.Has(selected));
        Assert.Equal(others, play.At(left).GetArrayLength());
        // These cells step by three, not by the four of the bottom grid, whose pay line lies at 2,
        // 6 and 10.
        Assert.Equal([1, 4, 7], r.Json.At("minigame.sequence").Ints());
        // The stored bank must already agree with the spin's reply, because no separate mini-game
        // call is made here, unlike the coconuts.
        Assert.Equal(_t.StoredBank(p.Code), r.Json.At("credits").GetInt64());
        Assert.False(r.Json.At("gameStatus").Has("upOrBonus")); // no gamble rides on a mini-game
    }

    [Fact]
    public async Task An_unscripted_bottom_mini_game_is_the_drums_or_the_bikinis()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"minigame"}]""");
        var id = (await p.Spin(100)).Json.At("minigame.minigameId").GetString();
        Assert.Contains(id, new[] { "lunariagoldDrumsMinigame", "lunariagoldBikinisMinigame" });
    }

    [Fact]
    public async Task Coconuts_scripted_on_the_bottom_machine_pay_at_the_stop_turn()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        await p.Script("""[{"feature":"minigame","minigameId":"lunariagoldCoconutsMinigame"}]""");
        var spin = await p.Spin(100);
        // Sums each turn's row at once; the payout is then the sum of three neighbouring entries,
        // here 0, 1 and 2 for a stop at turn 0.
        var turns = spin.Json.At("minigame.play.turns").EnumerateArray().Select(t => t.At("coconuts").EnumerateArray().Sum(c => c.At("prize").GetInt32())).ToArray();
        var done = (await p.Minigame("lunariagoldCoconutsMinigame", spin.Json.At("playId").GetString()!, 0)).Json;
        Assert.Equal(bank - 100 + turns.Take(3).Sum(), done.At("credits").GetInt64());
        // The final reply must carry the 12-cell grid of the bottom machine, not the 9 cells of
        // the top one, although both can run this game.
        Assert.Equal(12, done.At("grid").GetArrayLength());
    }

    [Fact]
    public async Task Surfers_complete_into_a_raffle_whose_symbol_the_reels_then_show()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"surfers"}]""");
        var r = (await p.Spin(100)).Json;
        var mp = r.At("gameStatus.mainProgressive");
        // Completing the surfers empties their counter in the same reply that reports the win.
        Assert.Equal(0, mp.At("total").GetInt32());
        Assert.True(mp.At("won").GetInt32() >= 1);
        Assert.Equal(24, mp.At("grid").GetArrayLength());
        var raffle = mp.At("raffleGrid").Ints();
        Assert.Equal(12, raffle.Length);
        int symbol = mp.At("wonSymbol").GetInt32();
        // The raffle grid has four cells per reel. Cells 0, 4 and 8, the first of each reel, are
        // left out, so the drawn symbol must come from the other nine.
        Assert.Contains(symbol, new[] { 1, 2, 3, 5, 6, 7, 9, 10, 11 }.Select(i => raffle[i]));
        var grid = r.At("grid").Ints();
        Assert.Equal([symbol, symbol, symbol], new[] { grid[2], grid[6], grid[10] });
        bool minigame = r.Has("minigame"), stars = r.At("gameStatus.bonus.won").GetInt32() >= 100, up = r.At("gameStatus").Has("upOrBonus");
        // The raffled symbol fills the pay line and is then played as a normal line, which must
        // lead to exactly one of a mini-game, stars or the ladder.
        Assert.Equal(1, new[] { minigame, stars, up }.Count(x => x));
    }

    [Fact]
    public async Task Turtles_light_then_complete_into_a_roulette_whose_symbol_lies_on_the_ring()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"turtles"}]""");
        var r = (await p.SpinTop(100)).Json;
        var pr = r.At("gameStatus.progressive");
        Assert.Equal(0, pr.At("total").GetInt32());
        var around = pr.At("grid").Ints();
        Assert.Equal(15, around.Length);
        int turtleAt = pr.At("prizedLines.0.sequence.0").GetInt32();
        // The 15 cells are five per reel, so 6 to 8 are the middle three of the centre reel, where
        // the turtle has to land.
        Assert.InRange(turtleAt, 6, 8);
        int symbol = pr.At("wonSymbol").GetInt32();
        Assert.Contains(symbol, new[] { 1, 2, 3, 11, 12, 13 }.Select(i => around[i])); // the outer reels' cells of the ring
        Assert.Equal(9, r.At("grid").GetArrayLength());
        // Exclusive or: the symbol from the ring leads to a mini-game or to a double, never both
        // and never neither.
        Assert.True(r.Has("minigame") ^ r.At("gameStatus").Has("doubleOrBonus"));
    }

    [Fact]
    public async Task A_lovebird_series_counts_down_at_its_bet_and_ends_with_a_wild()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"lovebird"}]""");
        var start = (await p.SpinTop(100)).Json;
        Assert.Equal(12, start.At("lines.0.symbol").GetInt32());
        int cell = start.At("lines.0.sequence.0").GetInt32();
        Assert.Equal(12, start.At("grid").Ints()[cell]);
        // The series is stored under the bet that started it, so 100 in this path is a property
        // name, and the spins below must use the same bet to count down.
        Assert.Equal(5, start.At("gameStatus.agapornisMode.100.counter").GetInt32());
        Assert.False(start.At("gameStatus").Has("doubleOrBonus"));

        System.Text.Json.JsonElement last = default;
        // Five spins use up the series. The counter reads 4, 3, 2, 1 after the first four, and
        // after the fifth the whole entry is gone.
        for (int left = 4; left >= 0; left--)
        {
            var r = await p.SpinTop(100);
            last = r.Json;
            if (left > 0) Assert.Equal(left, last.At("gameStatus.agapornisMode.100.counter").GetInt32());
            // A spin in the series may win and open a double. It is collected here so that the
            // next spin starts with no play open; last still holds the spin's own reply.
            if (last.At("gameStatus").Has("doubleOrBonus"))
                await CollectDouble(p, r);
        }
        Assert.False(last.At("gameStatus").Has("agapornisMode"));
        var wildLine = last.At("lines.0");
        Assert.Equal(4, wildLine.At("agaporniMode").GetInt32());
        var wild = wildLine.At("wild.0");
        // The wild must lie on one of the winning line's cells and turn into that line's symbol.
        Assert.Contains(wild.At("position").GetInt32(), wildLine.At("sequence").Ints());
        Assert.Equal(wildLine.At("symbol").GetInt32(), wild.At("to").GetInt32());
    }

    /// <summary>
    /// Keeps every piece until a reply has no doubleOrBonus part, taking the new playId from each
    /// reply.
    /// </summary>
    private static async Task CollectDouble(Player p, Reply r)
    {
        while (r.Json.At("gameStatus").Has("doubleOrBonus"))
            r = await p.Double(r.Json.At("gameStatus.doubleOrBonus.playId").GetString()!, keep: true);
    }

    [Fact]
    public async Task The_open_play_is_given_back_at_start_up_and_can_be_answered()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"line":[8,8,8]}]""");
        var win = await p.Spin(100);
        // Starting again must neither lose nor replay the win: the same playId and grid come back,
        // and that id can still be answered.
        var init = (await p.Init()).Json;
        Assert.Equal(Id(win, "upOrBonus"), init.At("gameStatus.upOrBonus.playId").GetString());
        Assert.Equal(win.Json.At("grid").Ints(), init.At("grid").Ints());
        Assert.Equal(HttpStatusCode.OK, (await p.Up(Id(win, "upOrBonus"), keep: true)).Status);
        Assert.Equal("", (await p.Init()).Json.At("playId").GetString());
    }

    [Fact]
    public async Task An_open_coconut_game_is_settled_at_its_last_turn_when_the_client_starts_again()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        await p.Script("""[{"feature":"minigame","minigameId":"lunariagoldCoconutsMinigame"}]""");
        var spin = (await p.SpinTop(100)).Json;
        var turns = spin.At("minigame.play.turns").EnumerateArray().Select(t => t.At("coconuts").EnumerateArray().Sum(c => c.At("prize").GetInt32())).ToArray();
        // Init itself settles the open game, without a mini-game call. With 10 turns it pays rows
        // 7, 8 and 9, the last full view, and the next spin is accepted.
        var init = (await p.Init()).Json;
        long prize = turns[^3..].Sum();
        Assert.Equal(bank - 100 + prize, init.At("credits").GetInt64());
        Assert.Equal(HttpStatusCode.OK, (await p.SpinTop(100)).Status);
    }
}
