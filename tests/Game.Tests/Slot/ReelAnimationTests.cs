/*
 * Drives the slot's reel routines, holds, nudges, captions and paytable in a headless host with a
 * manual clock, so timing and frames are under the test's control. A test calls LoadGame and then
 * LoadMain, sets the shared Status, and calls Reels, Holds or the paytable before it reads strips,
 * sprites, shades, sounds and recorded HUD calls. Settings that the loading reads must be in place
 * before it. The bottom machine has eight image slots per reel: with the strips at rest the pay
 * line shows slots 6, 14 and 22, and a nudge lowers a strip by one row of 170, which brings the
 * slot one lower onto the line.
 */
using System.Collections;
using System.Numerics;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

public sealed class SpinTests : SlotWorld
{
    private Routine Run(IEnumerator routine) => Reels.StartRoutine(routine);

    /// <summary>Runs a routine to its end and returns the manual time it took.</summary>
    private double Time(IEnumerator routine, double limit = 10)
    {
        // The start is read before the routine begins, and the clock moves only as the host steps,
        // so the result is game time, rounded up to whole frames, whatever the speed of the
        // computer. A routine still running at the limit fails the test instead of hanging it.
        var start = Host.Clock.Elapsed;
        var r = Run(routine);
        Assert.True(Host.RunUntil(() => !r.IsRunning, limit), "the routine ended");
        return Host.Clock.Elapsed - start;
    }

    private bool Spinning(int reel, bool bottom = true) => (bottom ? Reels._bottomBlurLine : Reels._topBlurLine)[reel].ActiveSelf;

    /// <summary>
    /// Puts the slot in the state of a hold offer. The result with its bet, the status and the held
    /// reels are set first, because ActivaRetentionsHUD takes the held bet from the result. A 1 in
    /// held means that the reel is held.
    /// </summary>
    private void OfferHolds(int[] held, int heldBet, bool realMaths)
    {
        SetResult(new int[12], new PlayResultStatus { retentions = new Retentions { playId = "h" }, ui = new Ui { betsPerLine = heldBet } }, realMaths);
        Status.status = StatusType.RETENTIONS;
        Status.selectedRetentions = held;
        Holds.ActivaRetentionsHUD();
    }

    /// <summary>
    /// BlurShow(true) takes effect in the call itself, so the blur, the hidden strip and the raised
    /// position are checked without a frame passing. The strip waits one row, 170, above its rest
    /// so that the stop can drop it into place. How long the stop lasts is measured by
    /// The_stop_takes_three_moves_and_pauses.
    /// </summary>
    [Fact]
    public void A_bottom_spin_hides_each_strip_under_its_blur_raised_a_row_and_the_stop_lands_it_left_to_right_in_165_seconds()
    {
        LoadGame();
        LoadMain();
        var rest = BottomStripY(0);
        Reels.BlurShow(true);
        Assert.True(Reels.reelsAreMoving);
        for (var r = 0; r < 3; r++)
        {
            Assert.True(Spinning(r));
            Assert.False(Reels._bottomReelLine[r].ActiveSelf);
            Assert.Equal(rest + 170f, BottomStripY(r), 3);
            Assert.True(Reels._bottomAnimList[r].IsInState(ReelsManager.BlurState));
        }
        // Sounds from the start of the spin are dropped, so the three stop sounds counted below
        // can come only from the landing.
        Sounds.Played.Clear();
        var stopped = new List<int>();
        var r0 = Run(Reels.BlurShowIE(false));
        while (r0.IsRunning)
        {
            Host.Step();
            // A reel counts as stopped on the first frame its blur line is inactive, and is noted
            // once, so the list keeps the order of landing.
            for (var r = 0; r < 3; r++) if (!Spinning(r) && !stopped.Contains(r)) stopped.Add(r);
        }
        Assert.Equal(new[] { 0, 1, 2 }, stopped);
        Assert.Equal(Enumerable.Repeat("reels/stop", 3), ReelSoundsPlayed);
        Assert.All(new[] { 0, 1, 2 }, r => Assert.Equal(rest, BottomStripY(r), 3));
        Assert.False(Reels.reelsAreMoving);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stop_takes_three_moves_and_pauses(bool bottom)
    {
        LoadGame();
        LoadMain();
        // cameraIsDown picks the machine that BlurShow and BlurShowIE act on: true for the bottom
        // one, false for the top one. It must be set before the spin starts.
        Status.cameraIsDown = bottom;
        Reels.BlurShow(true);
        Host.Step();
        var seconds = Time(Reels.BlurShowIE(false));
        // Three bottom reels at 0.55 seconds give 1.65, and three top reels at 0.4 give 1.2. The
        // extra 0.2 leaves room for waits that end on a frame boundary.
        Assert.InRange(seconds, bottom ? 1.65 : 1.2, (bottom ? 1.65 : 1.2) + 0.2);
        if (!bottom) Assert.Equal(new[] { "reels/stop-top-0", "reels/stop-top-1", "reels/stop-top-2" }, ReelSoundsPlayed);
    }

    /// <summary>
    /// Bet index 2 is a bet of 100. A hold offered at 100 therefore keeps reel 1 still, with or
    /// without real maths. With real maths and a hold offered at 200 the bets differ, so the hold
    /// does not count and all three reels spin.
    /// </summary>
    [Theory]
    [InlineData(false, 100, new[] { true, false, true })]
    [InlineData(true, 100, new[] { true, false, true })]
    [InlineData(true, 200, new[] { true, true, true })]
    public void Held_reels_stay_still_unless_real_maths_plays_another_bet(bool realMaths, int heldBet, bool[] spins)
    {
        LoadGame(betIndex: 2);
        LoadMain();
        OfferHolds(new[] { 0, 1, 0 }, heldBet, realMaths);
        Reels.BlurShow(true);
        Assert.Equal(spins, new[] { Spinning(0), Spinning(1), Spinning(2) });
        var time = Time(Reels.BlurShowIE(false));
        // A held reel adds no time to the stop: two spinning reels take 2 × 0.55 = 1.1 seconds and
        // three take 1.65.
        var moves = spins.Count(s => s);
        Assert.InRange(time, moves * 0.55, moves * 0.55 + 0.2);
    }

    [Fact]
    public void After_a_nudge_play_each_spinning_strip_first_goes_back_to_rest_then_jumps_a_row()
    {
        LoadGame();
        LoadMain();
        var rest = BottomStripY(0);
        // Two nudges leave the strip 340 below its rest. If the spin only added its row, the strip
        // would stand at rest - 170; the expected rest + 170 proves that it went back to rest
        // first.
        Reels._bottomReelLine[0].Transform.LocalPosition = new Vector3(0, rest - 340f, 0);
        Status.oldStatus = StatusType.ADVANCES;
        Reels.BlurShow(true);
        Assert.Equal(rest + 170f, BottomStripY(0), 3);
        Time(Reels.BlurShowIE(false));
        Assert.Equal(rest, BottomStripY(0), 3);
    }
}

public sealed class BlinkTests : SlotWorld
{
    private Routine Run(IEnumerator routine) => Reels.StartRoutine(routine);

    private void RunToEnd(Routine r) => Assert.True(Host.RunUntil(() => !r.IsRunning, 10), "the routine ended");

    /// <summary>
    /// The result's grid is all zeros and only has to exist; the pictures come from SetFigures. Its
    /// twelve numbers are four per reel, and the third of each four lands on the pay line: 9, 5 and
    /// 3 become cereza, fresa and diamante-verde in slots 6, 14 and 22.
    /// </summary>
    [Fact]
    public void A_pay_line_blink_lights_its_figures_seven_times_in_two_seconds_and_ends_with_them_normal()
    {
        LoadGame();
        LoadMain();
        SetResult(new int[12]);
        Reels.SetFigures(new[] { 1, 1, 9, 1, 1, 1, 5, 1, 1, 1, 3, 1 }, true);
        var image = Reels._bottomReelImgs[6];
        var lights = 0;
        var wasLit = false;
        var r = Run(Reels.BottomPrizeLineBlink(null));
        var start = Host.Clock.Elapsed;
        while (r.IsRunning)
        {
            // The sprite is read before the first step, so a light that comes on as the routine
            // starts is counted too. Only a change from normal to lit adds one; otherwise a blink
            // lasting several frames would count several times.
            var lit = image.Sprite!.Name == "cereza-blink";
            if (lit && !wasLit)
            {
                lights++;
                Assert.Equal(1.1f, image.Transform.LocalScale.X, 3);
            }
            wasLit = lit;
            Host.Step();
        }
        Assert.Equal(7, lights);
        Assert.InRange(Host.Clock.Elapsed - start, 2.0, 2.2);
        Assert.Equal("cereza", image.Sprite!.Name);
        Assert.Equal(1f, image.Transform.LocalScale.X, 3);
        Assert.Equal(new[] { 6, 14, 22 }, Reels._blinkGrid);
        Assert.Equal(new[] { "cereza", "fresa", "diamante-verde" }, Reels._figureSpritesForShine[..3].Select(s => s!.Name));
    }

    [Fact]
    public void A_blink_without_a_grid_in_the_result_ends_at_once()
    {
        LoadGame();
        LoadMain();
        // With a null grid the routine must finish inside StartRoutine, which runs it up to its
        // first wait. That is why IsRunning is already false with no frame stepped.
        SetResult(null);
        var r = Run(Reels.BottomPrizeLineBlink(null));
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Position 1 is the middle row of reel 0, which is slot 6 at rest; two nudges down make it 6 -
    /// 2 = 4. Positions 4 and 7 are the middle rows of reels 1 and 2, not nudged, so they become 14
    /// and 22. FiguresBlinkLine replaces the numbers in the caller's own array, so a sequence
    /// passed once no longer holds positions.
    /// </summary>
    [Fact]
    public void Star_positions_1_4_7_after_two_nudges_on_reel_0_blink_slots_4_14_22_and_are_written_back()
    {
        LoadGame();
        LoadMain();
        Status.oldStatus = StatusType.ADVANCES;
        Status.selectedAdvances = new[] { 2, 0, 0 };
        var sequence = new[] { 1, 4, 7 };
        var r = Run(Reels.FiguresBlinkLine(sequence));
        Assert.Equal(new[] { 4, 14, 22 }, sequence);
        Assert.Equal(1.1f, Reels._bottomReelImgs[4].Transform.LocalScale.X, 3);
        Assert.Equal(1f, Reels._bottomReelImgs[6].Transform.LocalScale.X, 3);
        RunToEnd(r);
    }

    [Fact]
    public void A_top_prize_list_dims_the_other_cells_and_blinks_the_marks_of_every_line_shown_so_far()
    {
        LoadGame();
        LoadMain();
        Status.cameraIsDown = false;
        Reels.SetFigures(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3 }, false);
        var lines = new List<PrizedLine>
        {
            new() { lineNumber = 1, sequence = new List<int> { 0, 3, 6 } },
            new() { lineNumber = 2, sequence = new List<int> { 1, 4, 7 } },
            new() { lineNumber = 4, sequence = new List<int> { 0, 4, 8 } },
        };
        var r = Run(Reels.TopFiguresBlink(lines));
        var marksLit = new List<int[]>();
        var shadesDuringLine2 = Array.Empty<bool>();
        while (r.IsRunning)
        {
            var lit = Enumerable.Range(0, 5).Where(i => Reels._topNums[i].Enabled).ToArray();
            // Frames with the marks off are skipped and a repeated set is not added again, so the
            // list holds just the steps by which the lit set grows, not one entry per frame.
            if (lit.Length > 0 && (marksLit.Count == 0 || !marksLit[^1].SequenceEqual(lit))) marksLit.Add(lit);
            if (Reels.blinkingTopNumbers.Count == 2 && shadesDuringLine2.Length == 0) shadesDuringLine2 = Reels._topReelShadow.Select(s => s.Enabled).ToArray();
            Host.Step();
        }
        Assert.Equal(new[] { 0 }, marksLit[0]);
        Assert.Contains(marksLit, m => m.SequenceEqual(new[] { 0, 1 }));
        Assert.Equal(new[] { 0, 1, 3 }, marksLit[^1]);
        Assert.Equal(new[] { true, false, true, true, false, true, true, false, true }, shadesDuringLine2);
        Assert.Equal(new[] { "reels/line-1", "reels/line-2", "reels/line-3" }, ReelSoundsPlayed);
        Assert.All(Reels._topReelShadow, s => Assert.False(s.Enabled));
        Assert.All(Reels._topNums, m => Assert.False(m.Enabled));
    }

    [Fact]
    public void Lines_and_marks_the_top_machine_lacks_are_skipped_with_a_warning()
    {
        LoadGame();
        LoadMain();
        Status.cameraIsDown = false;
        var lines = new List<PrizedLine> { new() { lineNumber = 9, sequence = new List<int> { 0, 12 } } };
        var r = Run(Reels.TopFiguresBlink(lines));
        RunToEnd(r);
        Assert.Contains(Lines, l => l.Message.Contains("numbered 9"));
        Assert.Contains(Lines, l => l.Message.Contains("name no figure"));
    }

    [Fact]
    public void A_star_sequence_on_the_top_machine_dims_the_rest_and_winks_three_times_ending_with_open_eyes()
    {
        LoadGame();
        LoadMain();
        Status.cameraIsDown = false;
        Reels.SetFigures(new[] { 8, 1, 1, 1, 8, 1, 1, 1, 8 }, false);
        var frames = new List<string>();
        var r = Run(Reels.StarInReelEyeBlink(new[] { 0, 4, 8 }));
        Assert.True(Reels._topReelShadow[1].Enabled);
        Assert.False(Reels._topReelShadow[4].Enabled);
        // Short frames of a hundredth of a second keep an eye sprite from coming and going between
        // two looks at it, which would leave a gap in the list.
        Host.FrameSeconds = 0.01f;
        while (r.IsRunning)
        {
            var f = Reels._topReelImgs[4].Sprite!.Name;
            if (frames.Count == 0 || frames[^1] != f) frames.Add(f);
            Host.Step();
        }
        // One wink is open, half, closed, half. Equal neighbours are merged in frames, so three
        // winks and the final open eye make 3 × 4 + 1 = 13 names.
        var wink = new[] { "star-top", SlotArt.StarEyeHalf, SlotArt.StarEyeClosed, SlotArt.StarEyeHalf };
        Assert.Equal(wink.Concat(wink).Concat(wink).Append("star-top"), frames);
        Assert.Equal(new[] { "reels/star-wink" }, ReelSoundsPlayed);
        Assert.Same(GM.imageManager!.GetSpriteByName("star-top"), Reels._topReelImgs[0].Sprite);
        Assert.All(Reels._topReelShadow, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void The_shake_returns_every_strip_exactly_where_it_was()
    {
        LoadGame();
        LoadMain();
        var before = Reels._bottomReelLine.Select(s => s.Transform.LocalPosition).ToArray();
        var r = Run(Reels.ShakeReels());
        Host.Step(2);
        Assert.NotEqual(before[0], Reels._bottomReelLine[0].Transform.LocalPosition);
        RunToEnd(r);
        // The positions are compared with no tolerance. A shake that only adds and subtracts
        // offsets could leave a rounding error, which would build up over many shakes.
        Assert.Equal(before, Reels._bottomReelLine.Select(s => s.Transform.LocalPosition));
    }
}

public sealed class NudgeTests : SlotWorld
{
    /// <summary>
    /// Offers nudges with one count per reel in automatic, and a strip grid of 24 figures, eight
    /// for each reel. selectedAdvances starts at zero because nudges made by the player or by the
    /// sequence are counted from there.
    /// </summary>
    private void OfferNudges(int[] automatic)
    {
        var strips = Enumerable.Range(0, 24).Select(i => 1 + i % 9).ToArray();
        SetResult(new int[12], new PlayResultStatus { advances = new Advances { playId = "n", totalAdvances = automatic.Sum(), reelsAutomaticSequence = automatic, grid = strips } });
        Status.status = StatusType.ADVANCES;
        Status.selectedAdvances = new int[3];
    }

    [Fact]
    public void An_automatic_sequence_2_0_1_nudges_reel_0_twice_and_reel_2_once_waiting_for_each_counter()
    {
        LoadGame();
        LoadMain();
        OfferNudges(new[] { 2, 0, 1 });
        var rest = BottomStripY(0);
        // With the counter held back, the routine makes its first nudge and then waits: after a
        // full second there is still one DesactivaAdvanceNum call.
        Hud!.CountersArriveAtOnce = false;
        var r = Reels.StartRoutine(Reels.PlayAutoAdvances());
        Host.RunFor(1.0);
        Assert.Equal(1, Hud.Calls.Count(c => c == "DesactivaAdvanceNum"));
        Hud.CountersArriveAtOnce = true;
        // This releases the wait already in progress; CountersArriveAtOnce covers the nudges that
        // follow. Both are needed for the routine to reach its end.
        Hud.advanceAnimEnd = true;
        Assert.True(Host.RunUntil(() => !r.IsRunning, 5));
        Assert.Equal(3, Status.usedAdvances);
        Assert.Equal(new[] { rest - 340f, rest, rest - 170f }, new[] { BottomStripY(0), BottomStripY(1), BottomStripY(2) });
        Assert.Equal(new[] { "DisableEndAdvancesButton", "DesactivaAdvanceNum", "DesactivaAdvanceNum", "DesactivaAdvanceNum", "StopAudioLoop" }, Hud.Calls);
        Assert.False(Reels.reelsAreMoving);
        // Slots 4, 14 and 21 now stand on the pay line, in the middle of their windows.
        for (var (reel, slot) = (0, 0); reel < 3; reel++)
        {
            // Slot at rest minus nudges: 6 - 2 = 4, 14 - 0 = 14, 22 - 1 = 21. A figure is on the
            // pay line when its world height equals that of the strip's parent, the window.
            slot = new[] { 4, 14, 21 }[reel];
            Assert.Equal(0f, Reels._bottomReelImgs[slot].Transform.Position.Y - Reels._bottomReelLine[reel].Transform.Parent!.Position.Y, 2);
        }
    }

    /// <summary>
    /// A sequence of zeros ends within StartRoutine, before even the DisableEndAdvancesButton call
    /// that a real sequence makes first.
    /// </summary>
    [Fact]
    public void An_automatic_sequence_of_nothing_moves_nothing_and_touches_no_counter()
    {
        LoadGame();
        LoadMain();
        OfferNudges(new[] { 0, 0, 0 });
        var r = Reels.StartRoutine(Reels.PlayAutoAdvances());
        Assert.False(r.IsRunning);
        Assert.Empty(Hud!.Calls);
        Assert.Equal(0, Status.usedAdvances);
    }

    [Fact]
    public void A_touch_during_a_nudge_offer_moves_the_reel_down_a_row_and_frees_the_reels_when_it_lands()
    {
        LoadGame();
        LoadMain();
        OfferNudges(new[] { 1, 0, 0 });
        var rest = BottomStripY(1);
        // Set to true by hand so that the false at the end can come only from the landing. It also
        // shows that a nudge touch is accepted while this flag is set.
        Reels.reelsAreMoving = true;
        Reels.ReelClick(1);
        Assert.Equal(new[] { "DesactivaAdvanceNum" }, Hud!.Calls);
        Assert.Equal(new[] { "reels/stop" }, ReelSoundsPlayed);
        Host.RunFor(0.35);
        Assert.Equal(rest - 170f, BottomStripY(1), 3);
        Assert.False(Reels.reelsAreMoving);
    }

    [Fact]
    public void Nudge_shades_replace_the_reel_shades_while_the_offer_is_shown()
    {
        LoadGame();
        LoadMain();
        Reels.SetReelsAdvanceShadow(true);
        Assert.All(Reels._advanceShadow, s => Assert.True(s.Enabled));
        Assert.All(Reels._bottomReelShadow, s => Assert.False(s.Enabled));
        Reels.SetReelsAdvanceShadow(false);
        Assert.All(Reels._advanceShadow, s => Assert.False(s.Enabled));
        Assert.All(Reels._bottomReelShadow, s => Assert.True(s.Enabled));
    }

    /// <summary>
    /// On reel 1 the pay line slot goes from 14 to 14 - 4 = 10, which is 8 × 1 + 2, with the strip
    /// 680 below its rest. ResetBottomReelPos must then raise it by that whole distance when real
    /// maths is on and the old status is RET_FROM_ADV.
    /// </summary>
    [Fact]
    public void Four_nudges_on_one_reel_bring_slot_8r_plus_2_onto_the_pay_line_and_the_real_maths_put_back_undoes_them_exactly()
    {
        LoadGame();
        LoadMain();
        OfferNudges(new[] { 0, 4, 0 });
        var rest = BottomStripY(1);
        var r = Reels.StartRoutine(Reels.PlayAutoAdvances());
        Assert.True(Host.RunUntil(() => !r.IsRunning, 5));
        var window = Reels._bottomReelLine[1].Transform.Parent!.Position.Y;
        Assert.Equal(window, Reels._bottomReelImgs[10].Transform.Position.Y, 2);
        GM._realMaths = true;
        Status.oldStatus = StatusType.RET_FROM_ADV;
        Reels.ResetBottomReelPos(1);
        Assert.Equal(rest, BottomStripY(1), 2);
    }
}

public sealed class HoldTests : SlotWorld
{
    /// <summary>
    /// Builds a full hold offer: figures drawn, holds shown, shine on, and retentionsAreReady set
    /// so that touches count. Sounds and HUD calls are cleared last, so a test sees only what its
    /// own action causes.
    /// </summary>
    private void OfferHolds(int[]? held = null, bool realMaths = false, int heldBet = 100)
    {
        SetResult(new[] { 1, 1, 9, 1, 1, 1, 5, 1, 1, 1, 3, 1 }, new PlayResultStatus { retentions = new Retentions { playId = "h" }, ui = new Ui { betsPerLine = heldBet } }, realMaths);
        Reels.SetFigures(Status.slotPlayResult!.grid, true);
        Status.status = StatusType.RETENTIONS;
        Status.selectedRetentions = held ?? new int[3];
        Reels.retentionsAreReady = true;
        Holds.ActivaRetentionsHUD();
        Reels.ToggleFigureRetentionsShine(true);
        Sounds.Played.Clear();
        Hud!.Calls.Clear();
    }

    private float[] ShadeAlphas => Reels._bottomReelShadow.Select(s => s.Alpha).ToArray();

    /// <summary>
    /// Reels 0 and 2 are held, so holding reel 1 as well would hold all three. The two older holds
    /// are released instead, their shades go back from 0.75 to 0.4, and a single hold-on sound
    /// plays, with none for the releases.
    /// </summary>
    [Fact]
    public void A_third_hold_becomes_the_only_one_with_its_mark_shade_sound_and_shine()
    {
        LoadGame();
        LoadMain();
        OfferHolds(new[] { 1, 0, 1 });
        Reels.ReelClick(1);
        Assert.Equal(new[] { 0, 1, 0 }, Status.selectedRetentions);
        Assert.Equal(new[] { false, true, false }, new[] { Holds.reten1Img!.Enabled, Holds.reten2Img!.Enabled, Holds.reten3Img!.Enabled });
        Assert.False(Holds.reten1Btn!.IsToggled());
        Assert.False(Holds.reten3Btn!.IsToggled());
        Assert.Equal(new[] { 0.4f, 0.75f, 0.4f }, ShadeAlphas);
        Assert.Equal(new[] { "reels/hold-on" }, ReelSoundsPlayed);
        Assert.Equal(new[] { "cereza", "fresa-blink", "diamante-verde" }, new[] { 6, 14, 22 }.Select(i => Reels._bottomReelImgs[i].Sprite!.Name));
        Assert.Equal(1.1f, Reels._bottomReelImgs[14].Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 0 }, 0, "reels/hold-off")]
    [InlineData(new[] { 1, 1, 0 }, 0, null)]
    [InlineData(new[] { 0, 0, 0 }, 2, "reels/hold-on")]
    public void Releasing_the_last_hold_plays_its_sound_and_releasing_one_of_two_plays_none(int[] held, int reel, string? sound)
    {
        LoadGame();
        LoadMain();
        OfferHolds(held);
        Reels.ReelClick(reel);
        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, ReelSoundsPlayed);
    }

    [Fact]
    public void A_touch_while_holds_are_not_ready_changes_nothing_and_puts_the_toggle_back()
    {
        LoadGame();
        LoadMain();
        OfferHolds(new[] { 0, 1, 0 });
        Reels.retentionsAreReady = false;
        // The click goes through the button, not ReelClick, because the button flips its own
        // toggle when pressed. A refused touch must therefore set that toggle back to match
        // selectedRetentions.
        Host.Click(Lunaria.Platform.Hosting.HeadlessHost.CentreOf(Holds.reten1Btn!.SceneObject));
        Host.Step();
        Assert.Equal(new[] { 0, 1, 0 }, Status.selectedRetentions);
        Assert.False(Holds.reten1Btn.IsToggled());
        Assert.True(Holds.reten2Btn!.IsToggled());
        Assert.Empty(ReelSoundsPlayed);
    }

    [Fact]
    public void The_hold_buttons_toggle_their_reels()
    {
        LoadGame();
        LoadMain();
        OfferHolds();
        Host.Click(Lunaria.Platform.Hosting.HeadlessHost.CentreOf(Holds.reten3Btn!.SceneObject));
        Host.Step();
        Assert.Equal(new[] { 0, 0, 1 }, Status.selectedRetentions);
        Assert.True(Holds.reten3Btn.IsToggled());
        Assert.True(Holds.reten3Img!.Enabled);
    }

    /// <summary>
    /// The choice of held reels survives while the holds are hidden, so returning to the held bet
    /// of 100 restores the toggle and mark of reel 0 without a new touch.
    /// </summary>
    [Fact]
    public void With_real_maths_another_bet_hides_the_holds_and_the_held_bet_brings_them_back_with_the_pearl_shine()
    {
        LoadGame(betIndex: 2);
        LoadMain();
        OfferHolds(new[] { 1, 0, 0 }, realMaths: true, heldBet: 100);
        Status.bet = 200;
        Holds.CheckIfRetentions();
        Assert.False(Holds.retentionsHUD!.ActiveSelf);
        Assert.Contains("DisableLunariaShine", Hud!.Calls);
        Hud.Calls.Clear();
        Status.bet = 100;
        Holds.CheckIfRetentions();
        Assert.True(Holds.retentionsHUD.ActiveSelf);
        Assert.True(Holds.reten1Btn!.IsToggled());
        Assert.True(Holds.reten1Img!.Enabled);
        Assert.Contains("EnableLunariaShine", Hud.Calls);
    }

    /// <summary>
    /// The pay line slots move with the nudges: 6 - 1 = 5, 14 - 0 = 14 and 22 - 2 = 20. Reels 0 and
    /// 1 are held, so slot 5 is enlarged to 1.1 while slot 20 on the free reel keeps its normal
    /// size.
    /// </summary>
    [Fact]
    public void After_nudges_of_1_0_2_with_real_maths_the_hold_shine_lands_on_slots_5_14_20()
    {
        LoadGame();
        LoadMain();
        OfferHolds(new[] { 1, 1, 0 }, realMaths: true);
        Status.status = StatusType.RET_FROM_ADV;
        Status.selectedAdvances = new[] { 1, 0, 2 };
        Reels.ToggleFigureRetentionsShine(true);
        Assert.Equal(new[] { 5, 14, 20 }, Reels._blinkGrid);
        Assert.Equal(1.1f, Reels._bottomReelImgs[5].Transform.LocalScale.X, 3);
        Assert.Equal(1f, Reels._bottomReelImgs[20].Transform.LocalScale.X, 3);
        Reels.ResetShinningFigures();
        Assert.All(new[] { 5, 14, 20 }, i => Assert.Equal(1f, Reels._bottomReelImgs[i].Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_caption_unfolds_and_bobs_and_a_hidden_caption_finishes_its_move_then_stops()
    {
        LoadGame();
        LoadMain();
        var caption = Holds._copyRetentionsObject!.Transform;
        // The resting height is read before the offer, since the caption starts to move once the
        // holds are shown.
        var rest = caption.LocalPosition.Y;
        OfferHolds();
        Assert.Equal(0f, caption.LocalScale.X);
        Host.RunFor(0.3);
        Assert.Equal(1f, caption.LocalScale.X, 3);
        Host.RunFor(1.25);
        Assert.Equal(rest + 10f, caption.LocalPosition.Y, 1);
        Host.RunFor(0.5);
        // Hiding comes about two seconds in, during a bob. The caption completes that move back to
        // its resting height, and the later check shows that no new bob begins and no routine is
        // left running.
        Holds.HideRetentionsHUD();
        Host.RunFor(1.0);
        Assert.Equal(rest, caption.LocalPosition.Y, 1);
        Host.RunFor(1.5);
        Assert.Equal(rest, caption.LocalPosition.Y, 1);
        Assert.Equal(0, Holds.RunningRoutineCount);
    }

    [Fact]
    public void Showing_the_holds_again_stops_a_caption_dance_still_running()
    {
        LoadGame();
        LoadMain();
        OfferHolds();
        Host.RunFor(1.0);
        Holds.HideRetentionsHUD();
        Holds.ActivaRetentionsHUD();
        // One running routine, not two: a second dance on the same caption would fight the first
        // over its position.
        Assert.Equal(1, Holds.RunningRoutineCount);
    }

    [Fact]
    public void A_result_without_its_bet_gives_a_held_bet_of_zero_and_reset_clears_everything()
    {
        LoadGame();
        LoadMain();
        // No play status is passed, so there is no bet to read, and ActivaRetentionsHUD must give
        // 0 rather than fail.
        SetResult(new int[12]);
        Status.selectedRetentions = new[] { 1, 0, 0 };
        Holds.ActivaRetentionsHUD();
        Assert.Equal(0, Holds.retentionsBet);
        Holds.ResetRetentions();
        Assert.Equal(new int[3], Status.selectedRetentions);
        Assert.False(Holds.reten1Btn!.IsToggled());
        Assert.False(Holds.reten1Img!.Enabled);
    }
}

public sealed class PaytableTests : SlotWorld
{
    [Fact]
    public void At_a_bet_of_100_the_bottom_prizes_and_star_values_follow_the_bet()
    {
        LoadGame(betIndex: 2);
        // Set between the two loads because LoadMain fills the texts; no update is called
        // afterwards. Index 2 picks the value 2, and the three star texts show 1, 2 and 6 times
        // it. The prizes run from 2 × 100 = 200 to 500 × 100 = 50K.
        GM.settings!.mobile!.bonos = new[] { 1, 1, 2, 5, 10 };
        LoadMain();
        var paytable = Main._paytableManager!;
        Assert.Equal(new[] { "200", "400", "800", "1,2K", "1,6K", "2K", "5K", "10K", "50K" }, paytable._bottomFigurePrizeText.Select(t => t!.Content));
        Assert.Equal(new[] { "2", "4", "12" }, paytable._bottomFigureBonosText.Select(t => t!.Content));
    }

    [Fact]
    public void On_the_top_machine_only_its_texts_change_and_its_star_value_is_not_shortened()
    {
        LoadGame(betIndex: 4);
        GM.settings!.mobile!.bonos = new[] { 1, 2, 5, 10, 2500 };
        LoadMain();
        var paytable = Main._paytableManager!;
        var bottom = paytable._bottomFigurePrizeText.Select(t => t!.Content).ToArray();
        // With the camera up, UpdatePaytableValues writes the top texts alone. The top prizes run
        // from 20 × 5000 = 100K to 500 × 5000 = 2,5M, while the star value from index 4 stays 2500
        // instead of becoming 2,5K.
        Status.cameraIsDown = false;
        Status.bet = 5000;
        paytable.UpdatePaytableValues();
        Assert.Equal(new[] { "100K", "100K", "100K", "500K", "1M", "2,5M" }, paytable._topFigurePrizeText.Select(t => t!.Content));
        Assert.Equal("2500", paytable._topFigureBonosText!.Content);
        Assert.Equal(bottom, paytable._bottomFigurePrizeText.Select(t => t!.Content));
    }

    [Fact]
    public void Prizes_of_a_bet_beyond_32_bits_are_not_wrapped_and_a_missing_stars_entry_shows_zero()
    {
        LoadGame();
        LoadMain();
        var paytable = Main._paytableManager!;
        // The largest prize is 500 × 2,000,000,000 = 1,000,000,000,000, shown as 1000000M. That is
        // far past the 32-bit limit of 2,147,483,647, so the product has to be worked out in a
        // wider type. Index 99 lies outside the bonos list and must give 0, not an exception.
        Status.bet = 2_000_000_000;
        Status.betIndex = 99;
        paytable.UpdatePaytableValues();
        Assert.Equal("1000000M", paytable._bottomFigurePrizeText[^1]!.Content);
        Assert.Equal("0", paytable._bottomFigureBonosText[0]!.Content);
    }

    [Theory]
    [InlineData(Languages.ES, SlotArt.MinigameTitleBottomSpanish, SlotArt.MinigameTitleTopSpanish, SlotArt.HoldCaptionSpanish)]
    [InlineData(Languages.EN, SlotArt.MinigameTitleBottomEnglish, SlotArt.MinigameTitleTopEnglish, SlotArt.HoldCaptionEnglish)]
    public void Titles_and_the_hold_caption_follow_the_language(Languages language, string bottom, string top, string caption)
    {
        // The language is set before loading, since the titles and the caption are chosen while
        // the scenes load and nothing here refreshes them later.
        Recorded.UserLang = language;
        LoadGame();
        LoadMain();
        var paytable = Main._paytableManager!;
        Assert.Equal(bottom, paytable._minigameTitleBotImg!.Sprite!.Name);
        Assert.Equal(top, paytable._minigameTitleTopImg!.Sprite!.Name);
        Assert.Equal(caption, Holds._copyRetentionsObject!.GetComponent<Lunaria.Platform.UI.Image>()!.Sprite!.Name);
    }
}

public sealed class SpinAllocationTests : SlotWorld
{
    [Fact]
    public void Both_machines_spinning_allocate_nothing_in_a_steady_frame()
    {
        LoadGame();
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        LoadMain();
        Reels.StartRoutine(Reels.BottomBlurShowIE(true));
        Reels.StartRoutine(Reels.TopBlurShowIE(true));
        // These frames let both spins settle, so that first-use allocations fall outside the
        // measured batches.
        Host.Step(120);
        // A steady allocation shows in every batch; a one-off (the runtime settling a method) in one at most.
        var batches = new long[3];
        for (var b = 0; b < batches.Length; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(60);
            batches[b] = GC.GetAllocatedBytesForCurrentThread() - before;
            // One batch without allocation is enough to pass. The counter covers this thread only,
            // which is the one that steps the host, and the failure text is built after the last
            // reading so that it cannot affect the figures.
            if (batches[b] == 0) return;
        }
        Assert.Fail("every batch of 60 spinning frames allocated: " + string.Join(", ", batches) + " bytes");
    }
}
