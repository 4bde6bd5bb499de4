/*
 * Checks the game's arithmetic directly, without a server: what a line is worth, what the strips
 * hold and how grids are cut from them. The nudge search is compared with a full search of its
 * own, and a long seeded simulation measures the return and shows that the features do occur. The
 * seeds are fixed, so a failure can be repeated.
 */
using Lunaria.Server.Game;

namespace Lunaria.Server.Tests;

/// <summary>The reels, the paytable and the return the odds give.</summary>
public sealed class MathsTests
{
    [Theory]
    [InlineData(new[] { 9, 9, 9 }, 9, 2)]
    [InlineData(new[] { 1, 1, 1 }, 1, 500)]
    [InlineData(new[] { 12, 4, 4 }, 4, 20)]
    [InlineData(new[] { 3, 12, 12 }, 3, 50)]
    [InlineData(new[] { 12, 12, 12 }, 1, 500)]
    [InlineData(new[] { 9, 9, 8 }, 0, 0)]
    [InlineData(new[] { 10, 10, 12 }, 0, 0)] // the wild stands for figures only
    [InlineData(new[] { 11, 11, 11 }, 0, 0)]
    public void Bottom_pay_line_pays_three_of_a_figure_with_wilds_standing_in(int[] line, int figure, int multiplier)
    {
        // A 12 takes the place of a missing figure, so 12, 4, 4 counts as three 4s and pays 20.
        // Three 12s count as figure 1, worth 500, and a line without three of a figure gives 0 for
        // both values.
        var v = BottomLineValue.Of(line);
        Assert.Equal(figure, v.Figure);
        Assert.Equal(multiplier, v.Multiplier);
    }

    [Theory]
    [InlineData(new[] { 11, 9, 11 }, 2, new[] { 1, 7 }, 200)]
    [InlineData(new[] { 11, 11, 11 }, 3, new[] { 1, 4, 7 }, 600)]
    [InlineData(new[] { 5, 11, 13 }, 1, new[] { 4 }, 100)]
    public void Stars_on_the_pay_line_name_their_positions_and_pay_the_bet_times_one_two_or_six(int[] line, int stars, int[] positions, long prize)
    {
        var v = BottomLineValue.Of(line);
        Assert.Equal(stars, v.Stars);
        // A star on reel r has position 3 * r + 1, counting reels from 0: stars on the first and
        // third reels give 1 and 7.
        Assert.Equal(positions, v.StarPositions);
        Assert.Equal(prize, BottomLineValue.StarPrize(stars, 100));
    }

    [Fact]
    public void The_multipliers_are_the_ladder_and_the_top_paytable()
    {
        // 10 - f runs from figure 9 down to 1, so the ladder has to be listed from the lowest
        // multiplier, 2, to the highest, 500.
        Assert.Equal(Reels.Ladder, Enumerable.Range(1, 9).Select(f => Reels.BottomMultiplier(10 - f)));
        Assert.Equal([20, 20, 20, 100, 200, 500], new[] { 6, 5, 4, 3, 2, 1 }.Select(Reels.TopMultiplier));
    }

    [Fact]
    public void Strips_hold_only_their_machines_figures_with_turtle_and_lovebird_on_their_own_reels()
    {
        int[] bottomIds = [.. Enumerable.Range(1, 13)], topIds = [1, 2, 3, 4, 5, 6, 8, 9, 12];
        Assert.All(Reels.BottomStrips.SelectMany(s => s), s => Assert.Contains(s, bottomIds));
        Assert.All(Reels.TopStrips.SelectMany(s => s), s => Assert.Contains(s, topIds));
        Assert.Equal([false, true, false], Reels.TopStrips.Select(s => s.Contains(Reels.Turtle)));
        Assert.Equal([false, false, true], Reels.TopStrips.Select(s => s.Contains(Reels.Lovebird)));
        // at most one turtle shows in a window of three
        var middle = Reels.TopStrips[1];
        // The window is the stop and its two neighbours. At the ends of the strip this asks for
        // index -1 and for the length itself, so Reels.At has to accept indexes outside the array.
        Assert.All(Enumerable.Range(0, middle.Length), i => Assert.True(Enumerable.Range(-1, 3).Count(k => Reels.At(middle, i + k) == Reels.Turtle) <= 1));
    }

    [Fact]
    public void The_grids_are_windows_of_the_strips_around_the_stops()
    {
        int[] stops = [3, 10, 20];
        var g12 = Reels.BottomGrid12(stops);
        var g24 = Reels.BottomGrid24(stops);
        for (int r = 0; r < 3; r++)
        {
            // Four symbols a reel, with the stop at the third place: reel 1 has its stop at index
            // 6.
            Assert.Equal(Reels.At(Reels.BottomStrips[r], stops[r]), g12[4 * r + 2]);
            // The larger grid has eight a reel and repeats the smaller grid's four in its second
            // half, so the stop is at 8 * r + 6.
            Assert.Equal(g12[(4 * r)..(4 * r + 4)], g24[(8 * r + 4)..(8 * r + 8)]);
            // Going back n places shows the symbol at stop - n, the one that n nudges bring to the
            // line; four nudges are the most covered here.
            for (int n = 0; n <= 4; n++) Assert.Equal(Reels.At(Reels.BottomStrips[r], stops[r] - n), g24[8 * r + 6 - n]);
        }
        var g9 = Reels.TopGrid9(stops);
        var g15 = Reels.TopGrid15(stops);
        // The larger top grid has five a reel, and the nine-symbol grid is its middle three, hence
        // the + 1.
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 3; k++)
                Assert.Equal(g9[3 * r + k], g15[5 * r + k + 1]);
    }

    [Fact]
    public void The_best_nudges_reach_the_best_line_within_the_offer()
    {
        var engine = new PlayEngine(new GameConfig(), new SystemRandom(new Random(1)));
        var rng = new Random(5);
        for (int trial = 0; trial < 200; trial++)
        {
            int[] stops = [rng.Next(32), rng.Next(32), rng.Next(32)];
            int total = 1 + rng.Next(4);
            var (best, value) = engine.BestNudges(stops, total, 100);
            // The engine may use fewer nudges than offered, even none, when more would not give a
            // better line.
            Assert.InRange(best.Sum(), 0, total);
            // Tries every way to share out up to the total over the three reels, which is the
            // reference the engine's answer must equal.
            long brute = 0;
            for (int a = 0; a <= total; a++)
                for (int b = 0; a + b <= total; b++)
                    for (int c = 0; a + b + c <= total; c++)
                    {
                        // A nudge lowers the stop by one, so a stop near 0 goes negative here.
                        var v = BottomLineValue.Of(Reels.BottomLine([stops[0] - a, stops[1] - b, stops[2] - c]));
                        // This has to weigh lines as the engine does, at the same bet of 100. A
                        // change to how the engine values stars, drums or surfs must be repeated
                        // here, or the comparison fails.
                        brute = Math.Max(brute, v.Multiplier * 100L + BottomLineValue.StarPrize(v.Stars, 100) + (v.Drums ? 1900 : 0) + v.Surfs * 100L);
                    }
            Assert.Equal(brute, value);
        }
    }

    [Theory]
    [InlineData(400, 100, 400)]
    [InlineData(401, 100, 200)]
    [InlineData(50_000, 100, 25_000)]
    [InlineData(800, 200, 800)]
    [InlineData(1234, 200, 610)]
    public void A_double_or_bonus_piece_is_the_whole_prize_when_small_and_half_of_it_otherwise(int remaining, int bet, int piece)
    {
        // At a bet of 100, 400 is still given whole and 401 is split; at 200 the same holds for
        // 800, four bets in both cases. Half is rounded down to a multiple of ten: 1234 gives 617,
        // then 610.
        Assert.Equal(piece, PlayEngine.Piece(remaining, bet));
    }

    /// <summary>The return the odds give, measured over many spins, stays in a band around the documented targets.</summary>
    [Fact]
    public void The_return_to_player_stays_near_its_target()
    {
        // The seed makes the run repeatable, but a change in the order of random draws still
        // shifts the figures, so they are held to bands and not to exact values.
        var sim = Simulation.Run(200_000, seed: 99);
        Assert.InRange(sim.Bottom.Return, 0.86, 0.98);
        Assert.InRange(sim.Top.Return, 0.80, 1.00);
        Assert.InRange(sim.Bottom.HitRate, 0.05, 0.15);
        // A name missing from the results counts as 0, so a feature that never came up and one
        // that was renamed both fail, with the name as the message.
        foreach (var feature in new[] { "nudges offered", "holds offered", "up-or-bonus offered on the spin", "stars won", "surfer light", "surfers completed", "mini-game DrumsMinigame", "mini-game BikinisMinigame" })
            Assert.True(sim.Bottom.Features.GetValueOrDefault(feature) > 0, feature);
        foreach (var feature in new[] { "double-or-bonus offered on the spin", "turtle light", "turtles completed", "lovebird series started", "lovebird wild", "mini-game CoconutsMinigame", "mini-game FishingMinigame", "mini-game HermitMinigame", "jackpot", "stars won" })
            Assert.True(sim.Top.Features.GetValueOrDefault(feature) > 0, feature);
    }
}
