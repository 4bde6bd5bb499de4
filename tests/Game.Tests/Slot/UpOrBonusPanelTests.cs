/*
 * Exercises the gamble panel of the real HUD, from its entrance through the blinking offer to the
 * collected prize, the won stars or the next rung. A test normally calls Ready to load the scene
 * and fix bet and bank, then Result to write the outcome the panel reads, then opens the panel;
 * Offer joins the last two and waits until a choice is possible. The HUD's routines are run on the
 * simulated clock in frames of 0.05 s, so the timing checks allow about a frame of slack. What the
 * ladder shows is read back as text by Rows and compared whole.
 */
using System.Collections;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>The HUD's up-or-bonus panel on "Main", driven as the slot screen's controller drives it.</summary>
public sealed class UpOrBonusPanelTests : SlotWorld
{
    /// <summary>
    /// Multipliers in rising order; each rung's prize is its multiplier times the bet. Tests find
    /// the next prize at the following index, so 500, the last, has none.
    /// </summary>
    private static readonly int[] Ladder = { 2, 4, 8, 12, 16, 20, 50, 100, 500 };

    /// <summary>
    /// The collected totals build on this amount: a prize of 200 must bring the bank to 125.200.
    /// </summary>
    private const long Bank = 125000;

    private readonly RecordingBranches _branches = new();

    /// <summary>
    /// Registers silent mono clips of 4410 samples at 44100 Hz, 0.1 s each, under the names the
    /// panel plays. This happens in the constructor so that they exist before any scene asks for
    /// them.
    /// </summary>
    public UpOrBonusPanelTests()
    {
        foreach (var name in UpOrBonusArt.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
    }

    private HUDManager Real => Find<HUDManager>();

    private UpOrBonusPrize Current => Real._upOrBonusActualPrize!;

    /// <summary>
    /// Simulated time, which moves only when the host is stepped; durations measured with it do not
    /// depend on the speed of the computer.
    /// </summary>
    private double Now => Host.Clock.Elapsed;

    /// <summary>
    /// Bet and bank are set last, after the scene has started, so that nothing done while loading
    /// can replace the amounts the tests calculate with.
    /// </summary>
    private void Ready(int bet = 100)
    {
        LoadGame();
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
        Status.bet = bet;
        Status.bank = Bank;
    }

    /// <summary>The last result: an up-or-bonus at <paramref name="multiplier"/>, the play state, the stars won (coins).</summary>
    private void Result(int multiplier, StatusType status = StatusType.UP_OR_BONUS, int starsWon = 0)
    {
        // The bonus is given in coins, not stars: three stars are passed as 3 * Status.minBet.
        SetResult(new int[12], new PlayResultStatus
        {
            upOrBonus = new UpOrBonus { playId = "up", multiplier = multiplier },
            bonus = new Bonus { won = starsWon },
        });
        // The status is written directly instead of being derived from the result, so a test can
        // pair the same multiplier with a gamble that goes on or one that is over.
        Status.status = status;
    }

    /// <summary>Offers the gamble at a multiplier and runs the panel's entrance until it waits for the choice.</summary>
    private void Offer(int multiplier)
    {
        // The result has to be in place before the panel opens, because the panel takes its
        // current rung from it.
        Result(multiplier);
        Real.ActivaUpOrBonusPopup(Ladder);
        Assert.True(Host.RunUntil(() => Real.canPlayUpDouble, 3), "the panel never became ready for a choice");
    }

    private bool Played(string sound) => Sounds.Played.Any(c => c.Name == sound);

    /// <summary>
    /// The ladder's shown rows from the top as they read: a plain rung's figure, row and the text shown (a dimmed
    /// one in brackets); the next-prize cell's figure and text; the current rung's figure, prize and stars.
    /// </summary>
    private List<string> Rows()
    {
        // The rungs, the next-prize cell and the current row hang from different parents, so their
        // heights are compared only after conversion to the ladder's own space.
        var ladder = Real._upOrBonusPanel!.Transform;
        var rows = new List<(float Y, float Height, string Text)>();
        // Rungs standing for the current and the next prize are hidden and skipped here; at
        // multiplier 2 seven plain rungs remain, and the two rows added below bring the total to
        // nine.
        foreach (var rung in Real._upOrBonusPrizes.Where(r => r.SceneObject.ActiveSelf))
            rows.Add((Y(ladder, rung.Transform), rung.Transform.Size.Y, $"{rung._prizeImage!.Sprite!.Name} {rung.GetComponent<Image>()!.Sprite!.Name} {Shown(rung.prizeText!, rung.prizeTextDisabled!)}"));
        var current = Current;
        // At the top rung there is no next prize, so the cell may be missing or inactive and the
        // ladder then reads as one current row and eight spent ones.
        if (current.NextPrizeCell is { ActiveSelf: true } cell)
            rows.Add((Y(ladder, cell.Transform), cell.Transform.Size.Y, $"next {current._nextPrizeImage!.Sprite!.Name} {Shown(current._nextPrizeText!, current.prizeTextDisabled!)}"));
        var row = current._prizeImage!.Transform.Parent!;
        rows.Add((Y(ladder, row), row.Size.Y, $"current {current._prizeImage.Sprite!.Name} {current.prizeText!.Content} stars {Shown(current.bonusText!, current.bonusTextDisabled!)}"));
        // Height grows upwards, so descending order reads from the top of the ladder down.
        var ordered = rows.OrderByDescending(r => r.Y).ToList();
        // The rows stand edge to edge down the ladder.
        for (var i = 1; i < ordered.Count; i++)
            Assert.Equal(ordered[i - 1].Y - ordered[i - 1].Height / 2, ordered[i].Y + ordered[i].Height / 2, 2);
        return ordered.Select(r => r.Text).ToList();
    }

    private static float Y(Transform ladder, Transform piece) => ladder.InverseTransformPoint(piece.Position).Y;

    /// <summary>
    /// Each value has a bright and a dimmed text, of which exactly one should be enabled. Any other
    /// state returns a phrase that no expected row contains, so the comparison fails with a
    /// readable reason.
    /// </summary>
    private static string Shown(Text bright, Text dimmed) =>
        bright.Enabled && !dimmed.Enabled ? bright.Content : dimmed.Enabled && !bright.Enabled ? "(" + dimmed.Content + ")" : "both or neither shown";

    /// <summary>
    /// Expected rows at a bet of 100. With multiplier 2 the current prize is 200, which is 0.2 of a
    /// star and reads "0 / 1"; with 100 it is 10.000, or 10 stars. Rungs above keep their plain
    /// figure and bright text, spent rungs below have the "-in" figure and a bracketed, dimmed
    /// text.
    /// </summary>
    public static TheoryData<int, int, string[]> LadderFills => new()
    {
        {
            2, 8, new[]
            {
                "diamantes-azules upbonus/row-pre 50.000", "diamantes-rojos upbonus/row-pre 10.000", "diamantes-verdes upbonus/row-pre 5.000",
                "sandias upbonus/row-pre 2.000", "fresas upbonus/row-pre 1.600", "peras upbonus/row-pre 1.200", "ciruelas upbonus/row-pre 800",
                "next naranjas 400", "current cerezas 200 stars (0 / 1)",
            }
        },
        {
            100, 1, new[]
            {
                "next diamantes-azules 50.000", "current diamantes-rojos 10.000 stars (10)",
                "diamantes-verdes-in upbonus/row-post (5.000)", "sandias1-in upbonus/row-post (2.000)", "fresas-in upbonus/row-post (1.600)",
                "peras-in upbonus/row-post (1.200)", "ciruelas-in upbonus/row-post (800)", "naranjas-in upbonus/row-post (400)", "cerezas-in upbonus/row-post (200)",
            }
        },
        {
            500, 0, new[]
            {
                "current diamantes-azules 50.000 stars (50)",
                "diamantes-rojos-in upbonus/row-post (10.000)", "diamantes-verdes-in upbonus/row-post (5.000)", "sandias1-in upbonus/row-post (2.000)",
                "fresas-in upbonus/row-post (1.600)", "peras-in upbonus/row-post (1.200)", "ciruelas-in upbonus/row-post (800)",
                "naranjas-in upbonus/row-post (400)", "cerezas-in upbonus/row-post (200)",
            }
        },
    };

    [Theory]
    [MemberData(nameof(LadderFills))]
    public void The_ladder_fills_round_the_current_rung_with_the_spent_rungs_below_it_and_the_next_prize_above(int multiplier, int siblingIndex, string[] rows)
    {
        Ready(bet: 100);
        Result(multiplier);
        Real.ActivaUpOrBonusPopup(Ladder);

        Assert.Equal(rows, Rows());
        Assert.Equal(siblingIndex, Current.Transform.SiblingIndex);
        Assert.Equal(multiplier * 100L, Real._upOrDoublePrize);
        // The next prize is the following rung times the bet: after 2 comes 4, so 400, and after
        // 100 comes 500, so 50.000. The last rung gives 0, and the test avoids reading past the
        // end of the ladder.
        Assert.Equal(multiplier == 500 ? 0 : Ladder[Array.IndexOf(Ladder, multiplier) + 1] * 100L, Current.nextPrizePublicValue);
        // Filled, the stars cell is unlit and the next-prize cell lit.
        Assert.Same(Real.upOrBonusBonosOff, Current._bonusBg!.Sprite);
        Assert.Same(Real.upOrBonusBonoSprites[0], Current._bonusImage!.Sprite);
        if (multiplier != 500) Assert.Same(Real.upOrBonusPrizeOn, Current._nextPrizeBg!.Sprite);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(100, 4, "400", "0 / 1")]
    [InlineData(250, 8, "2.000", "2")]
    [InlineData(300, 12, "3.600", "3 / 4")]
    [InlineData(2000, 100, "200.000", "200")]
    [InlineData(20000, 100, "2.000.000", "2.000")]
    [InlineData(5000000, 500, "2.500.000.000", "2.500.000")]
    public void The_current_rung_offers_its_prize_over_a_thousand_in_stars_a_fraction_as_floor_and_ceiling(int bet, int multiplier, string prize, string stars)
    {
        Ready(bet);
        Result(multiplier);
        Real.ActivaUpOrBonusPopup(Ladder);
        Assert.Equal(prize, Current.prizeText!.Content);
        Assert.Equal(stars, Current.bonusText!.Content);
        Assert.Equal(stars, Current.bonusTextDisabled!.Content);
        // The cast comes before the multiplication, so the expected value itself is calculated in
        // long.
        Assert.Equal((long)multiplier * bet, Real._upOrDoublePrize);
    }

    /// <summary>
    /// Multiplier 1000 lies above the ladder and takes the place of 500, at index 0; multiplier 1
    /// lies below it and takes the place of 2, at index 8. Only the place is borrowed: the prize
    /// stays the result's own multiplier times the bet, 100.000 and 100.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, "current diamantes-azules 100.000 stars (100)", "cerezas-in upbonus/row-post (200)")]
    [InlineData(1, 8, "diamantes-azules upbonus/row-pre 50.000", "current cerezas 100 stars (0 / 1)")]
    public void A_multiplier_off_the_ladder_is_logged_and_the_current_rung_takes_the_nearest_end(int multiplier, int siblingIndex, string top, string bottom)
    {
        Ready(bet: 100);
        Result(multiplier);
        Real.ActivaUpOrBonusPopup(Ladder);

        Assert.Contains(Errors, e => e.Contains(multiplier.ToString(), StringComparison.Ordinal) && e.Contains("ladder", StringComparison.Ordinal));
        var rows = Rows();
        Assert.Equal(top, rows[0]);
        Assert.Equal(bottom, rows[^1]);
        Assert.Equal(siblingIndex, Current.Transform.SiblingIndex);
        Assert.Equal(multiplier * 100L, Real._upOrDoublePrize);
    }

    [Fact]
    public void The_panel_slides_in_pulses_the_prize_shakes_then_swaps_the_held_loop_for_its_own_and_waits_for_the_choice()
    {
        Ready();
        var audio = AudioManager.instance;
        // Stands in for a loop already playing when the gamble opens. The HUD is handed its
        // channel, and must stop it and leave the channel of its own loop in the same field.
        var earlier = audio.PlayClipInLoop(new AudioClip("earlier-loop", new float[4410], 1, 44100));
        Real._audioChannel = earlier;
        // The pulse scales the prize text's parent, not the text, so the parent's scale is what is
        // followed.
        var holder = Current.prizeText!.Transform.Parent!;
        var panel = Real._upOrBonusHUD!;
        Assert.False(panel.ActiveSelf);

        Result(8);
        var start = Now;
        Real.ActivaUpOrBonusPopup(Ladder);
        Assert.True(Played(UpOrBonusArt.OpenSound));
        Assert.True(panel.ActiveSelf && Real._upOrBonusShadow!.Enabled);
        double? arrived = null, pulsed = null;
        var biggest = 1f;
        while (!Real.canPlayUpDouble && Now - start < 3)
        {
            Host.Step();
            // ??= keeps the first time found: while the condition is false the value stays null,
            // and once set it is no longer overwritten by later frames.
            arrived ??= panel.Transform.LocalPosition.Y == 0f ? Now - start : null;
            pulsed ??= Played(UpOrBonusArt.PulseSound) ? Now - start : null;
            biggest = Math.Max(biggest, holder.LocalScale.X);
            // The cells may not blink during the entrance; the last frame is excepted because the
            // blinking begins as the panel becomes ready.
            if (!Real.canPlayUpDouble) Assert.False(Current._blinkingPrizes);
        }
        var ready = Now - start;

        // The entrance is measured in three parts, each from the end of the one before: slide,
        // pause until the pulse sound, then pulse and shake. Together they take between 1.1 and
        // 1.45 s.
        Assert.InRange(arrived!.Value, 0.35, 0.45);
        Assert.InRange(pulsed!.Value - arrived.Value, 0.3, 0.4);
        Assert.Equal(1.2f, biggest, 2);
        Assert.InRange(ready - pulsed.Value, 0.45, 0.6);
        // Pulse and shake must leave nothing behind: the scale returns to 1 and the sideways
        // offset to 0.
        Assert.Equal(1f, holder.LocalScale.X, 3);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);

        Assert.DoesNotContain(audio._audioSources, s => s.IsPlaying && s.Clip?.Name == "earlier-loop");
        var loop = audio._audioSources[Real._audioChannel];
        Assert.True(loop.IsPlaying && loop.Loop);
        Assert.Equal(UpOrBonusArt.LoopSound, loop.Clip!.Name);
        Assert.True(Current._blinkingPrizes);
    }

    [Fact]
    public void The_offer_blinks_stars_then_up_every_blink_time_until_collected_which_puts_both_cells_out()
    {
        Ready();
        Offer(8);
        var hud = Real;
        var current = Current;
        var phases = new List<(double At, bool Stars)>();
        // Checks one frame and notes its phase. The stars background decides which phase it is,
        // and the other pictures and texts are held against it; an entry is added only when the
        // phase changes, so the list holds the start of each phase.
        void Record()
        {
            var stars = ReferenceEquals(current._bonusBg!.Sprite, hud.upOrBonusBonosOn);
            // The two cells are always in opposite phases, each showing its own look throughout.
            Assert.Equal(stars, ReferenceEquals(current._nextPrizeBg!.Sprite, hud.upOrBonusPrizeOff));
            Assert.Same(hud.upOrBonusBonoSprites[stars ? 1 : 0], current._bonusImage!.Sprite);
            Assert.Equal(stars, current.bonusText!.Enabled);
            Assert.Equal(!stars, current.bonusTextDisabled!.Enabled);
            Assert.Equal(stars ? "peras-in" : "peras", current._nextPrizeImage!.Sprite!.Name);
            Assert.Equal(!stars, current._nextPrizeText!.Enabled);
            if (phases.Count == 0 || phases[^1].Stars != stars) phases.Add((Now, stars));
        }
        Record();
        Assert.True(phases[0].Stars, "the first phase after filling is the stars phase");
        while (Now - phases[0].At < 2) { Host.Step(); Record(); }

        // Phase k must begin k blink times after the first, even phases showing the stars.
        // Measuring from the first phase keeps a small drift from hiding in each interval, and
        // 0.051 allows just over one frame for sampling.
        for (var k = 1; k < phases.Count; k++)
        {
            Assert.Equal(k % 2 == 0, phases[k].Stars);
            Assert.Equal(k * hud.upOrBonusBlinkTime, phases[k].At - phases[0].At, 0.051);
        }
        Assert.True(phases.Count >= 6);

        // Passing true ends the blinking at once, so the routine is already over when StartRoutine
        // returns. The 20 frames after it, 1 s, show that no late blink lights a cell again.
        var stop = hud.StartRoutine(hud.StopUpOrBonusBlink(true));
        Assert.False(stop.IsRunning);
        Host.Step(20);
        Assert.Same(hud.upOrBonusBonosOff, current._bonusBg!.Sprite);
        Assert.Same(hud.upOrBonusPrizeOff, current._nextPrizeBg!.Sprite);
        Assert.Equal("peras-in", current._nextPrizeImage!.Sprite!.Name);
        Assert.True(current.bonusTextDisabled!.Enabled && current.prizeTextDisabled!.Enabled);
        Assert.False(current.bonusText!.Enabled || current._nextPrizeText!.Enabled);
    }

    /// <summary>
    /// The three outcomes are told apart by status and stars alone: NORMAL with stars, still
    /// UP_OR_BONUS, or NORMAL without stars.
    /// </summary>
    public enum Ending
    {
        StarsWon,
        UpWon,
        Lost,
    }

    [Theory]
    [InlineData(Ending.StarsWon, 0.63)]
    [InlineData(Ending.UpWon, 0.63)]
    [InlineData(Ending.Lost, 1.0)]
    public void The_blinking_ends_with_the_stars_flashing_the_next_prize_flashing_or_a_zero_on_the_lit_background(Ending ending, double seconds)
    {
        Ready();
        Offer(2);
        var hud = Real;
        var current = Current;
        switch (ending)
        {
            case Ending.StarsWon: Result(2, StatusType.NORMAL, starsWon: 3 * Status.minBet); break;
            case Ending.UpWon: Result(2, StatusType.UP_OR_BONUS); break;
            default: Result(2, StatusType.NORMAL); break;
        }
        // For a lost gamble the watched cell has no meaning, and its looks are not checked.
        var flashing = ending == Ending.StarsWon ? current._bonusBg! : current._nextPrizeBg!;
        var on = ending == Ending.StarsWon ? hud.upOrBonusBonosOn : hud.upOrBonusPrizeOn;
        var looks = new List<bool>();
        var start = Now;
        var routine = hud.StartRoutine(hud.StopUpOrBonusBlink(false));
        // The flag has to drop as soon as the routine starts, before any frame passes, or the
        // blinking and the flashing would both write to the same cells.
        Assert.False(current._blinkingPrizes);
        while (routine.IsRunning && Now - start < 3)
        {
            // The look is read before the step, so the state left by starting the routine counts
            // as the first one. Only changes are noted, giving five lit and four unlit looks that
            // begin and end lit.
            var lit = ReferenceEquals(flashing.Sprite, on);
            if (looks.Count == 0 || looks[^1] != lit) looks.Add(lit);
            Host.Step();
        }
        Assert.InRange(Now - start, seconds, seconds + 0.07);

        switch (ending)
        {
            case Ending.StarsWon:
                Assert.Equal(new[] { true, false, true, false, true, false, true, false, true }, looks);
                Assert.Equal("3", current.bonusText!.Content);
                Assert.Equal("3", current.bonusTextDisabled!.Content);
                Assert.True(current.bonusText.Enabled && !current.bonusTextDisabled.Enabled);
                Assert.Same(hud.upOrBonusBonoSprites[1], current._bonusImage!.Sprite);
                // The losing cell goes dark, but its text remains the bright one; only its
                // background and figure change.
                Assert.Same(hud.upOrBonusPrizeOff, current._nextPrizeBg!.Sprite);
                Assert.Equal("naranjas-in", current._nextPrizeImage!.Sprite!.Name);
                Assert.True(current._nextPrizeText!.Enabled && !current.prizeTextDisabled!.Enabled);
                break;
            case Ending.UpWon:
                Assert.Equal(new[] { true, false, true, false, true, false, true, false, true }, looks);
                Assert.Equal("naranjas", current._nextPrizeImage!.Sprite!.Name);
                Assert.True(current._nextPrizeText!.Enabled && !current.prizeTextDisabled!.Enabled);
                Assert.Same(hud.upOrBonusBonosOff, current._bonusBg!.Sprite);
                Assert.True(current.bonusTextDisabled!.Enabled && !current.bonusText!.Enabled);
                break;
            default:
                Assert.Equal("0", current.bonusText!.Content);
                Assert.True(current.bonusText.Enabled && !current.bonusTextDisabled!.Enabled);
                // The zero stands on the next-prize cell's lit picture, not on the lit picture the
                // stars cell normally uses.
                Assert.Same(hud.upOrBonusPrizeOn, current._bonusBg!.Sprite);
                Assert.Same(hud.upOrBonusBonoSprites[1], current._bonusImage!.Sprite);
                Assert.Same(hud.upOrBonusPrizeOff, current._nextPrizeBg!.Sprite);
                Assert.Equal("naranjas-in", current._nextPrizeImage!.Sprite!.Name);
                Assert.True(current.prizeTextDisabled!.Enabled && !current._nextPrizeText!.Enabled);
                break;
        }
    }

    /// <summary>
    /// Collecting the current prize pays 2 × 100, so 125.200, and drains at once. After an up the
    /// next prize, 4 × 100, is paid, so 125.400, and its cell flashes for 0.63 s before the 2 s
    /// drain.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, "125.200")]
    [InlineData(true, 0.63, "125.400")]
    public void A_collected_prize_drains_from_its_text_into_the_top_bars_bank_in_2_s(bool afterUp, double flash, string bank)
    {
        Ready(bet: 100);
        Offer(2);
        Status.status = StatusType.NORMAL;
        var hud = Real;
        var current = Current;
        // The text that empties is the one whose prize is paid: the next-prize text after an up,
        // otherwise the current prize.
        var origin = afterUp ? current._nextPrizeText! : current.prizeText!;
        var bankText = MarqueeManager.instance._bankText!;
        var start = Now;
        var routine = hud.StartRoutine(afterUp ? hud.CobraPremioUpOrBonusMax() : hud.CobraPremioUpOrBonus());
        Assert.True(hud._isAnimating);
        Assert.False(current._blinkingPrizes);
        while (routine.IsRunning && Now - start < 4)
        {
            Host.Step();
            // Checked only while the routine still runs, because its last step is the one that
            // lowers the flag.
            if (routine.IsRunning) Assert.True(hud._isAnimating);
        }
        Assert.InRange(Now - start, flash + 2, flash + 2.15);
        Assert.False(hud._isAnimating);
        Assert.Equal(string.Empty, origin.Content);
        Assert.Equal(bank, bankText.Content);
        if (afterUp)
        {
            Assert.Same(hud.upOrBonusPrizeOn, current._nextPrizeBg!.Sprite);
            Assert.Same(hud.upOrBonusBonosOff, current._bonusBg!.Sprite);
        }
        else
        {
            Assert.Same(hud.upOrBonusPrizeOff, current._nextPrizeBg!.Sprite);
            Assert.Same(hud.upOrBonusBonosOff, current._bonusBg!.Sprite);
        }
    }

    [Fact]
    public void Stars_taken_flash_then_fly_from_the_stars_cell_to_the_counter_which_waits_for_the_end_of_play()
    {
        Ready();
        Status.bonos = 7;
        // Writes the 7 into the counter before the gamble, so that the final check can tell an
        // untouched counter from one already raised to 10.
        Real.UpdateBonosHUD();
        Offer(2);
        Result(2, StatusType.NORMAL, starsWon: 3 * Status.minBet);
        var hud = Real;
        var current = Current;
        var start = Now;
        var routine = hud.StartRoutine(hud.ConsigueBonosUpOrBonus());
        Assert.True(hud._isAnimating);
        double? emptied = null;
        var flying = false;
        while (routine.IsRunning && Now - start < 4)
        {
            Host.Step();
            // Emptying is noted before the text is checked, so the frame in which the stars leave
            // the cell is not expected to show "3" any more.
            if (emptied is null && current.bonusText!.Content.Length == 0) emptied = Now - start;
            if (emptied is null && routine.IsRunning) Assert.Equal("3", current.bonusText!.Content);
            // The flying copy need not exist after the flight, so having seen it in a single frame
            // is enough.
            flying |= SceneManager.FindObjectsOfType<Text>().Any(t => t.SceneObject.Name == "MovingTextValue" && t.Content == "3");
        }
        // The stars stay in the cell for the 0.63 s flash, and the flight is timed from the moment
        // the cell empties.
        Assert.InRange(emptied!.Value, 0.63, 0.7);
        Assert.InRange(Now - start - emptied.Value, hud._doubleMovingValueTime, hud._doubleMovingValueTime + 0.1);
        Assert.True(flying, "a copy of the stars flies to the counter");
        Assert.False(hud._isAnimating);
        Assert.Same(hud.upOrBonusBonosOn, current._bonusBg!.Sprite);
        Assert.Equal("3", current.bonusTextDisabled!.Content);
        Assert.Equal("7", hud._bonosText!.Content);
    }

    [Fact]
    public void A_gamble_that_goes_on_refills_the_open_panel_without_sliding_and_offers_again_at_once()
    {
        Ready(bet: 100);
        Offer(2);
        var hud = Real;
        var loopChannel = hud._audioChannel;
        // Plays out an up that was won: the status stays UP_OR_BONUS, and the flash has to finish
        // before the panel is filled again, since both write to the same cells.
        Result(2, StatusType.UP_OR_BONUS);
        var flash = hud.StartRoutine(hud.StopUpOrBonusBlink(false));
        Assert.True(Host.RunUntil(() => !flash.IsRunning, 1));

        Result(4);
        Sounds.Played.Clear();
        hud.ActivaUpOrBonusPopup(Ladder);
        // Checked without stepping the host: an open panel skips the entrance, so the choice is
        // possible as soon as the call returns.
        Assert.True(hud.canPlayUpDouble);
        Assert.True(Current._blinkingPrizes);
        Assert.False(Played(UpOrBonusArt.OpenSound));
        Assert.Equal(0f, hud._upOrBonusHUD!.Transform.LocalPosition.Y);
        // One rung up from multiplier 2 at index 8, so the current rung moves to 7 and the spent
        // 200 takes the bottom row.
        Assert.Equal(7, Current.Transform.SiblingIndex);
        Assert.Equal("400", Current.prizeText!.Content);
        Assert.Equal(800L, Current.nextPrizePublicValue);
        var rows = Rows();
        Assert.Equal("cerezas-in upbonus/row-post (200)", rows[^1]);
        Assert.Equal("current naranjas 400 stars 0 / 1", rows[^2]);
        // The next prize reads dimmed because the blinking has already restarted with its stars
        // phase.
        Assert.Equal("next ciruelas-in (800)", rows[^3]);
        Assert.Equal(loopChannel, hud._audioChannel);
        Assert.True(AudioManager.instance._audioSources[loopChannel].IsPlaying);
        // Ten frames are 0.5 s, longer than the 0.3 to 0.4 s an entrance waits between arriving
        // and pulsing, so a pulse started by mistake would have been heard.
        Host.Step(10);
        Assert.False(Played(UpOrBonusArt.PulseSound));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_collect_and_up_buttons_send_the_choice_only_while_the_panel_waits_for_it(int button, bool keep)
    {
        Ready();
        Offer(8);
        var press = Real._upOrBonusBtns[button]!.GetComponent<Button>()!;
        // Set to the opposite of what the button should choose, so the first click has to change
        // it. It is set again before the second click, which must leave it alone because the first
        // one closed the choice.
        Main._playerKeepsMoney = !keep;
        press.Click();
        Assert.False(Real.canPlayUpDouble);
        Assert.Equal(keep, Main._playerKeepsMoney);

        Main._playerKeepsMoney = !keep;
        press.Click();
        Assert.Equal(!keep, Main._playerKeepsMoney);
    }

    [Theory]
    [InlineData(Languages.ES, UpOrBonusArt.TitleSpanish, UpOrBonusArt.CollectSpanish, UpOrBonusArt.UpSpanish)]
    [InlineData(Languages.EN, UpOrBonusArt.TitleEnglish, UpOrBonusArt.CollectEnglish, UpOrBonusArt.UpEnglish)]
    public void The_title_and_buttons_speak_the_players_language(Languages language, string title, string collect, string up)
    {
        LoadGame();
        // The language has to be chosen before the scene loads, as the pictures are picked while
        // it starts.
        Recorded.UserLang = language;
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(2);
        Assert.Equal(title, Real._upOrBonusTitleImg!.Sprite!.Name);
        Assert.Equal(collect, Real._upOrBonusBtns[0]!.Sprite!.Name);
        Assert.Equal(up, Real._upOrBonusBtns[1]!.Sprite!.Name);
        // The button keeps a normal picture of its own beside the image's sprite, so both have to
        // be in the player's language.
        Assert.Equal(up, Real._upOrBonusBtns[1]!.GetComponent<Button>()!.NormalSprite!.Name);
    }
}
