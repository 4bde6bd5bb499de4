/*
 * Drives the bet row through its managers and checks what the player sees: the chosen bet, marker,
 * bet display, paytable figures, folding and the missions toaster. Each test calls Ready, which
 * prepares the game data, alters settings, loads the scene and lets its entrance finish. The test
 * then presses a bet or starts a routine, steps frames and reads the managers' fields. Checks made
 * before the first step after a press cover what happens at once; later ones cover where an
 * animation ends. Settings the scene needs while starting must be in place before it loads.
 */
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>The bet selector with its paytable panel and the missions toaster, on "Main" with the scene's own HUD.</summary>
public sealed class BetSelectorTests : SlotWorld
{
    /// <summary>
    /// Searches the scene again at each read, so it needs the scene that Ready loads; longer tests
    /// keep the result in a local.
    /// </summary>
    private ComboManager Combo => Find<ComboManager>();

    private BetAdvisorManager Toaster => Find<BetAdvisorManager>();

    private PaytableManager Paytable => Find<PaytableManager>();

    private BetManager BetTexts => Find<BetManager>();

    private Transform Toggle(int i) => Combo.toggles[i]!.Transform;

    /// <summary>The size of the chosen bet's button.</summary>
    private static readonly Vector2 Chosen = new(270f, 72f);

    private Transform ToasterPlace => Toaster._toasterImg!.Transform;

    /// <summary>
    /// Has to find inactive children too: after a machine switch a test looks up the hidden bottom
    /// board to read its ActiveSelf.
    /// </summary>
    private SceneObject Board(string name) => Paytable.SceneObject.Find(name)!;

    /// <summary>"Main" started at a bet, with missions from the one-based <paramref name="missionMinBet"/> when given; one second on, the row is out.</summary>
    private void Ready(int betIndex = 2, int? missionMinBet = null, bool mission = true, bool missionsOn = true, Action? before = null)
    {
        // Comes first because the lines below change the settings that LoadGame leaves in GM.
        LoadGame(betIndex);
        // Null leaves the mission settings as LoadGame made them, and then mission and missionsOn
        // have no effect. Zero is not null and does get written, which the test of minimums off
        // the ladder relies on.
        if (missionMinBet is { } min)
        {
            GM.settings!.mobile!.challengeSettings = new ChallengeSettings { enable = missionsOn, minBet = min };
            if (mission) GM.settings.mission = new Mission { missionId = "m" };
        }
        // Runs after the mission settings and before the scene loads, so a test can override
        // anything the managers look at on opening, such as the flag that the toaster's hint was
        // already seen.
        before?.Invoke();
        LoadMain(recordingHud: false);
        // Twenty steps make up the one second, so a step is 50 ms and the Step(6) used further
        // down is 0.3 s.
        Host.Step(20);
    }

    // ---- bets ----

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_bet_press_makes_the_bet_pops_its_button_and_the_marker_and_the_display_and_paytable_follow(int button)
    {
        Ready(betIndex: 2);
        var combo = Combo;
        var marker = combo._selectedBetChild!;
        // Drops the sounds of the scene's start, so that the Single check below counts just the
        // sound of the press.
        Sounds.Played.Clear();

        combo.PressBet(button);
        Assert.Equal((button, Bets[button], button), (Status.betIndex, Status.bet, combo._selectedBet));
        // Integer division pairs the buttons: 0 gives clink 1, 3 gives 3 / 2 + 1 = 2, and 5 gives
        // 5 / 2 + 1 = 3.
        Assert.Equal(BetSelectorArt.Clink(button / 2 + 1), Assert.Single(Sounds.Played).Name);
        // No frame has run since the press, so this is the first state of the pop, small and
        // transparent. Three steps later the marker must be at full size and opaque.
        Assert.Equal((new Vector2(153.71f, 74.7f), 0f), (marker.Transform.Size, marker.Color.A));

        Host.Step(3);
        Assert.Equal((new Vector2(282f, 118f), 1f), (marker.Transform.Size, marker.Color.A));
        Assert.Equal(Chosen, Toggle(button).Size);
        Assert.NotEqual(Chosen, Toggle(2).Size);
        Assert.Equal(Toggle(button).Position.X, combo._selectedBetScript!.Position.X, 3);
        var display = combo._betDisplayTextMesh!;
        Assert.Equal((KLV.IntToFormatString(Bets[button]), TextAlignment.MiddleCenter, -183.2f, -202.6382f),
            (display.Content, display.Alignment, display.Transform.LocalPosition.X, display.Margins.Z));
        Assert.False(combo._betDisplayBonosTextMesh!.SceneObject.ActiveSelf);
        // The first bottom figure pays twice the bet, and its stars are the bet divided by the
        // lowest bet on the ladder.
        Assert.Equal(KLV.IntToMinString(2 * Bets[button], true), Paytable._bottomFigurePrizeText[0]!.Content);
        Assert.Equal(KLV.IntToMinString(Bets[button] / Bets[0], true), Paytable._bottomFigureBonosText[0]!.Content);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 4)]
    public void Each_pair_of_buttons_rings_its_own_clink_and_the_seventh_on_the_highest(int button, int clink)
    {
        Ready();
        // The row ends at button 5, so the test swaps in ten bets, 10 to 100 with 1 to 10 stars,
        // and calls ChangeBet directly instead of pressing. Index 7 then picks bet 80 and clink 7
        // / 2 + 1 = 4.
        var ladder = Enumerable.Range(1, 10).Select(i => 10 * i).ToArray();
        GM.settings!.mobile!.bets = ladder;
        GM.settings.mobile.bonos = ladder.Select(b => b / 10).ToArray();
        Sounds.Played.Clear();

        BetTexts.ChangeBet(button);
        Assert.Equal((button, ladder[button]), (Status.betIndex, Status.bet));
        Assert.Equal(BetSelectorArt.Clink(clink), Assert.Single(Sounds.Played).Name);
    }

    /// <summary>
    /// The first row presses the bet already chosen with no play open; the others press a different
    /// bet during a play. DOUBLE_OR_BONUS stays locked even with real maths, while RETENTIONS is
    /// locked here because real maths is off.
    /// </summary>
    [Theory]
    [InlineData(StatusType.NORMAL, false, 2)]
    [InlineData(StatusType.ADVANCES, false, 4)]
    [InlineData(StatusType.DOUBLE_OR_BONUS, true, 4)]
    [InlineData(StatusType.UP_OR_BONUS, false, 4)]
    [InlineData(StatusType.MINIGAME, false, 4)]
    [InlineData(StatusType.RETENTIONS, false, 4)]
    public void A_bet_press_on_the_chosen_bet_or_while_a_play_is_open_changes_nothing(StatusType status, bool realMaths, int button)
    {
        // Missions from the sixth bet, hint seen: any bet change would move the toaster.
        Ready(betIndex: 2, missionMinBet: 6, before: () => GM.hasSeenChallengeMinBet = true);
        var combo = Combo;
        SetResult(new int[12], new PlayResultStatus { ui = new Ui { betsPerLine = Bets[2] } }, realMaths);
        Status.status = status;
        var marker = combo._selectedBetChild!;
        // Both texts are saved before the press and compared with themselves afterwards, so the
        // check does not depend on how they are formatted.
        var prize = Paytable._bottomFigurePrizeText[0]!.Content;
        var display = combo._betDisplayTextMesh!.Content;
        Sounds.Played.Clear();

        combo.PressBet(button);
        Host.Step(5);
        Assert.Equal((2, Bets[2], 2), (Status.betIndex, Status.bet, combo._selectedBet));
        Assert.Same(combo.toggles[2], combo._selectedButton);
        Assert.Equal(Chosen, Toggle(2).Size);
        // When the chosen button itself is pressed, its neighbour 3 is checked instead, since
        // button 2 rightly has the chosen size.
        Assert.NotEqual(Chosen, Toggle(button == 2 ? 3 : button).Size);
        Assert.Equal(Toggle(2).Position.X, combo._selectedBetScript!.Position.X, 3);
        Assert.Equal(1f, marker.Color.A);
        Assert.Empty(Sounds.Played);
        Assert.Equal((prize, display), (Paytable._bottomFigurePrizeText[0]!.Content, combo._betDisplayTextMesh.Content));
        Assert.False(Toaster._isDeployed);
    }

    /// <summary>
    /// The holds belong to the bet in betsPerLine, here Bets[2]. Moving to bet 4 hides their HUD
    /// without ending them, and going back to 2 shows it again with no further call to
    /// ActivaRetentionsHUD.
    /// </summary>
    [Fact]
    public void With_real_maths_a_bet_changes_during_holds_which_hide_at_another_bet_and_come_back_at_the_held_one()
    {
        Ready(betIndex: 2);
        SetResult(new int[12], new PlayResultStatus { ui = new Ui { betsPerLine = Bets[2] } }, realMaths: true);
        Status.status = StatusType.RETENTIONS;
        Holds.ActivaRetentionsHUD();
        var holds = Holds.retentionsHUD!;
        Assert.True(holds.ActiveSelf);

        Combo.PressBet(4);
        Assert.Equal((4, Bets[4]), (Status.betIndex, Status.bet));
        Assert.False(holds.ActiveSelf);

        Combo.PressBet(2);
        Assert.Equal((2, Bets[2]), (Status.betIndex, Status.bet));
        Assert.True(holds.ActiveSelf);
    }

    /// <summary>
    /// At index 3 the stars do not follow the bet: 1500 / 250 is 6, but the list says 3. Expecting
    /// +3 there proves that the stars come from the settings; at the other entries a division would
    /// give the same number.
    /// </summary>
    private static readonly int[] TopLadder = { 250, 500, 1000, 1500, 2000, 5000 };
    private static readonly int[] TopStars = { 1, 2, 4, 3, 8, 20 };

    /// <summary>
    /// The last row has the four-digit bet: 1500 shows as 1K, the odd 500 being dropped, and the
    /// text stands at x -183.2 instead of -162.
    /// </summary>
    [Theory]
    [InlineData(0, "250", "+1", -162f)]
    [InlineData(1, "500", "+2", -162f)]
    [InlineData(3, "1K", "+3", -183.2f)]
    public void On_the_top_machine_bets_show_short_with_their_stars_and_three_digit_bets_sit_further_right(int index, string shown, string stars, float x)
    {
        // The ladder, the stars and Status.bet change together so that the bet agrees with the new
        // ladder at this index. With cameraIsDown false the scene opens at the top machine.
        Ready(betIndex: index, before: () =>
        {
            GM.settings!.mobile!.bets = TopLadder;
            GM.settings.mobile.bonos = TopStars;
            Status.bet = TopLadder[index];
            Status.cameraIsDown = false;
        });
        var combo = Combo;
        var display = combo._betDisplayTextMesh!;
        var cost = combo._betDisplayBonosTextMesh!;
        Assert.Equal((shown, TextAlignment.MiddleRight, x, -79.05664f), (display.Content, display.Alignment, display.Transform.LocalPosition.X, display.Margins.Z));
        Assert.Equal((stars, true, display.Transform.LocalPosition), (cost.Content, cost.SceneObject.ActiveSelf, cost.Transform.LocalPosition));
        var texts = BetTexts;
        for (var i = 0; i < BetSelectorScene.ToggleCount; i++)
        {
            Assert.Equal((KLV.IntToMinString(TopLadder[i], false), true), (texts._betTextsTop[i]!.Content, texts._betTextsTop[i]!.SceneObject.ActiveSelf));
            Assert.Equal(("+" + TopStars[i], true), (texts._betBonosTexts[i]!.Content, texts._betBonosTexts[i]!.SceneObject.ActiveSelf));
            Assert.False(texts._betTexts[i]!.SceneObject.ActiveSelf);
        }
        // The first top prize is twenty times the bet, so 250 gives 5000.
        Assert.Equal(KLV.IntToMinString(20L * TopLadder[index], true), Paytable._topFigurePrizeText[0]!.Content);
    }

    /// <summary>
    /// One value for each way the row cannot be filled: five bets for six buttons, no game entry to
    /// supply a minimum bet, and no list of stars.
    /// </summary>
    public enum BadSettings { ShortLadder, NoMinimumBet, NoStarsList }

    [Theory]
    [InlineData(BadSettings.ShortLadder)]
    [InlineData(BadSettings.NoMinimumBet)]
    [InlineData(BadSettings.NoStarsList)]
    public void Settings_that_cannot_fill_the_row_are_logged_once_and_leave_it_as_it_was(BadSettings bad)
    {
        // The scene starts with good settings, so there is a complete row to preserve; the
        // settings are spoiled only afterwards.
        Ready();
        var mobile = GM.settings!.mobile!;
        switch (bad)
        {
            case BadSettings.ShortLadder: mobile.bets = Bets[..5]; break;
            case BadSettings.NoMinimumBet: GM.settings.games = new Dictionary<string, GameModel>(); break;
            case BadSettings.NoStarsList: mobile.bonos = null; break;
        }
        var texts = BetTexts._betTexts;
        // The mark exposes a partial fill. With ShortLadder, five texts could be written before
        // the sixth bet is missed, so finding "x" everywhere shows that the settings are checked
        // before anything is written.
        foreach (var text in texts) text!.Content = "x";
        // Errors are counted from this point, so anything logged while loading stays out of the
        // Single check.
        var errors = Errors.Count();
        var combo = Combo;
        var selected = (combo._selectedBet, combo._selectedButton);

        combo.SetBets();
        Assert.Single(Errors.Skip(errors));
        Assert.All(texts, t => Assert.Equal("x", t!.Content));
        Assert.Equal(selected, (combo._selectedBet, combo._selectedButton));
    }

    // ---- folding ----

    [Fact]
    public void The_row_folds_out_at_start_with_its_entrance_once_and_folds_in_and_out_with_the_paytable()
    {
        Ready(betIndex: 1);
        var combo = Combo;
        var board = Board("BottomPaytable").GetComponent<FadeGroup>()!;
        Assert.True(combo.opened);
        Assert.True(combo._maskAnimator!.IsInState("Opened"));
        Assert.False(combo._buttonsAnimation!.Enabled);
        Assert.Equal(Chosen, Toggle(1).Size);
        Assert.Equal(Toggle(1).Position.X, combo._selectedBetScript!.Position.X, 3);
        Assert.Equal(1f, board.Alpha);

        // OpenCombo is a toggle: with the row open this call folds it in, and the same call
        // further down folds it out again.
        combo.OpenCombo();
        Host.Step(8);
        Assert.False(combo.opened);
        Assert.True(combo._maskAnimator.IsInState("Closed"));
        Assert.True(combo._paytableAnimator!.IsInState("PanelClosed"));
        Assert.Equal(0f, board.Alpha);
        // Once folded, the marker rests on the opener and no longer on the chosen button. The
        // buttons must end level with the opener or to its right, with 0.01 allowed for rounding.
        Assert.Equal(combo._openerPos!.Position.X, combo._selectedBetScript.Position.X, 3);
        Assert.All(combo.toggles, t => Assert.True(t!.Transform.Position.X >= combo._openerPos.Position.X - 0.01f, "a bet button is left out of the fold"));

        // A switch with the row folded has nothing to wait for.
        var change = combo.StartRoutine(combo.ChangeGame());
        Assert.False(change.IsRunning);
        Assert.True(combo._paytableAnimator.GetBool(ComboManager.TopGameBool));

        // Undoes the flag that ChangeGame has just set: the camera has not moved, and the bottom
        // board is the one checked next.
        combo._paytableAnimator.SetBool(ComboManager.TopGameBool, false);
        combo.OpenCombo();
        Host.Step(12);
        Assert.True(combo.opened);
        Assert.True(combo._maskAnimator.IsInState("Opened"));
        Assert.True(combo._paytableAnimator.IsInState("PanelOpen"));
        Assert.Equal(1f, board.Alpha);
        Assert.False(combo._buttonsAnimation.Enabled);
        Assert.Equal(Toggle(1).Position.X, combo._selectedBetScript.Position.X, 3);
    }

    [Fact]
    public void A_machine_switch_waits_for_the_fold_in_then_the_row_comes_back_out_with_the_top_machines_bets()
    {
        Ready(before: () => Status.bonos = 10);
        var combo = Combo;
        var panel = Main.playerPanel!.Transform;
        var from = panel.LocalPosition.Y;
        Main.GameBtn(false);
        // Each holds the first frame at which its event was seen, or -1 for never. A folded of -1
        // fails the range check, and a moved of -1 fails the comparison after it, so neither event
        // can be missing unnoticed.
        var folded = -1;
        var moved = -1;
        // Ends once the camera is up and still; the limit of 40 frames, two seconds, stops a stuck
        // switch from looping for ever.
        for (var frame = 0; frame < 40 && (Status.cameraIsMoving || Status.cameraIsDown); frame++)
        {
            Host.Step();
            if (folded < 0 && combo._maskAnimator!.IsInState("Closed")) folded = frame;
            if (moved < 0 && panel.LocalPosition.Y != from) moved = frame;
        }
        Assert.InRange(folded, 3, 6);
        // Equal is allowed, because the slide may begin in the very frame in which the row is
        // first seen closed.
        Assert.True(moved >= folded, "the machines slid before the row had folded in");
        Assert.False(Status.cameraIsDown);
        Host.Step(10);

        Assert.True(combo.opened);
        Assert.True(combo._maskAnimator!.IsInState("Opened"));
        Assert.True(combo._paytableAnimator!.IsInState("PanelOpen"));
        Assert.True(Board("TopPaytable").ActiveSelf);
        Assert.False(Board("BottomPaytable").ActiveSelf);
        Assert.Equal(KLV.IntToMinString(Bets[4], false), BetTexts._betTextsTop[4]!.Content);
        Assert.False(BetTexts._betTexts[4]!.SceneObject.ActiveSelf);
        Assert.Equal(TextAlignment.MiddleRight, combo._betDisplayTextMesh!.Alignment);
        Assert.True(combo._betDisplayBonosTextMesh!.SceneObject.ActiveSelf);
    }

    // ---- the toaster ----

    [Fact]
    public void A_bet_under_the_missions_minimum_slides_the_toaster_in_and_reaching_it_slides_it_out()
    {
        // The minimum counts from one and the bet index from zero, so minimum 4 means index 3. The
        // starting bet just reaches it and the toaster stays away.
        Ready(betIndex: 3, missionMinBet: 4);
        var toaster = Toaster;
        Assert.False(toaster._isDeployed);
        Assert.Equal(KLV.IntToFormatString(Bets[3]), toaster._minBet!.Content);

        Combo.PressBet(2);
        // Still before any step: the hint already counts as seen and the slide is running, but the
        // toaster has not left its hidden place at y -76. Six steps then bring it to y 29.
        Assert.True(GM.hasSeenChallengeMinBet);
        Assert.True(toaster._isAnimating);
        Assert.Equal(new Vector2(21f, -76f), Flat(ToasterPlace.LocalPosition));
        Host.Step(6);
        Assert.Equal(new Vector2(21f, 29f), Flat(ToasterPlace.LocalPosition));
        Assert.Equal((1f, 1f), (toaster._toasterImg!.Color.A, toaster._minBet.Color.A));
        Assert.True(toaster._isDeployed && !toaster._isAnimating);

        Combo.PressBet(3);
        Host.Step(6);
        Assert.Equal(-76f, ToasterPlace.LocalPosition.Y);
        Assert.Equal((0f, 0f), (toaster._toasterImg.Color.A, toaster._minBet.Color.A));
        Assert.False(toaster._isDeployed);
    }

    /// <summary>
    /// The first row meets every condition: bet 2 is under index 3, missions are on, a mission
    /// exists and the hint is unseen. Each other row breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(2, true, true, false, true)]
    [InlineData(3, true, true, false, false)]
    [InlineData(2, true, true, true, false)]
    [InlineData(2, false, true, false, false)]
    [InlineData(2, true, false, false, false)]
    public void The_slot_screen_opens_with_the_toaster_under_the_missions_minimum_once_per_run(int betIndex, bool missionsOn, bool mission, bool seen, bool shown)
    {
        Ready(betIndex, missionMinBet: 4, mission, missionsOn, before: () => GM.hasSeenChallengeMinBet = seen);
        Assert.Equal(shown, Toaster._isDeployed);
        // Opening without the toaster must not use up the hint, so the flag is true only if it was
        // set beforehand or the toaster came out.
        Assert.Equal(seen || shown, GM.hasSeenChallengeMinBet);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_lower_bet_shows_the_toaster_only_while_missions_run(bool missionsOn, bool mission, bool shown)
    {
        // Starts at the minimum so that the toaster is not shown on opening, which leaves the
        // press on bet 1 as the thing that brings it.
        Ready(betIndex: 3, missionMinBet: 4, mission, missionsOn);
        Combo.PressBet(1);
        Host.Step(5);
        Assert.Equal(1, Status.betIndex);
        Assert.Equal(shown, Toaster._isDeployed);
    }

    [Fact]
    public void Shown_at_a_bet_that_already_reaches_the_minimum_the_toaster_slides_in_and_straight_out()
    {
        Ready(betIndex: 4, missionMinBet: 4);
        var toaster = Toaster;
        // Started by hand, because at index 4 the scene does not show the toaster itself. By the
        // end it is hidden again as if it had never come, so seenDeployed has to catch the moment
        // it was out.
        var shows = toaster.StartRoutine(toaster.DisplayToaster());
        var seenDeployed = false;
        for (var frame = 0; frame < 20 && shows.IsRunning; frame++)
        {
            Host.Step();
            seenDeployed |= toaster._isDeployed;
        }
        Assert.False(shows.IsRunning);
        Assert.True(seenDeployed);
        Assert.False(toaster._isDeployed);
        Assert.Equal(-76f, ToasterPlace.LocalPosition.Y);
    }

    [Fact]
    public void Without_a_mission_the_toaster_does_not_come()
    {
        Ready(betIndex: 1, missionMinBet: 4, mission: false);
        // Bet 1 is under the minimum, so the missing mission is what stops the toaster: the
        // routine ends by itself and leaves the hint unseen.
        var shows = Toaster.StartRoutine(Toaster.DisplayToaster());
        Host.Step(6);
        Assert.False(shows.IsRunning);
        Assert.False(Toaster._isDeployed || Toaster._isAnimating);
        Assert.False(GM.hasSeenChallengeMinBet);
    }

    [Fact]
    public void Across_a_switch_the_toaster_leaves_at_the_bottom_place_and_comes_back_at_the_top_one()
    {
        Ready(betIndex: 1, missionMinBet: 4, before: () => Status.bonos = 10);
        Assert.True(Toaster._isDeployed);
        Main.GameBtn(false);
        Host.Step(6);
        Assert.False(Toaster._isDeployed);
        Assert.Equal(-76f, ToasterPlace.LocalPosition.Y);
        // Waits for the top machine, a deployed toaster and no running animation together, so that
        // the position below is read at rest.
        Assert.True(Host.RunUntil(() => !Status.cameraIsDown && Toaster._isDeployed && !Toaster._isAnimating, 3));
        Assert.Equal(new Vector2(-18.4f, 1692f), Flat(ToasterPlace.LocalPosition));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_missions_minimum_off_the_ladder_shows_no_toaster_and_is_logged_once(int minBet)
    {
        // Counted from one, 0 gives index -1 and 9 gives index 8, both outside the six bets. The
        // opening, the direct DisplayToaster and the press on a lower bet can each run into this,
        // yet one error is expected in total.
        Ready(betIndex: 1, missionMinBet: minBet);
        var toaster = Toaster;
        toaster._minBet!.Content = "kept";
        toaster.StartRoutine(toaster.DisplayToaster());
        Combo.PressBet(0);
        Host.Step(5);
        Assert.False(toaster._isDeployed);
        Assert.Equal("kept", toaster._minBet.Content);
        Assert.False(GM.hasSeenChallengeMinBet);
        Assert.Single(Errors, e => e.Contains("minimum bet " + minBet + " is not on the bet ladder", StringComparison.Ordinal));
    }

    // ---- languages ----

    [Theory]
    [InlineData(Languages.ES, BetSelectorArt.MarkerSpanish, BetSelectorArt.ToasterSpanish)]
    [InlineData(Languages.EN, BetSelectorArt.MarkerEnglish, BetSelectorArt.ToasterEnglish)]
    public void The_marker_and_the_toaster_speak_the_players_language(Languages language, string marker, string toaster)
    {
        // Set before the scene loads, as nothing later in the test asks the managers to change
        // their pictures.
        Recorded.UserLang = language;
        Ready();
        Assert.Equal(marker, Combo._selectedBetChild!.Sprite!.Name);
        Assert.Equal(toaster, Toaster._toasterImg!.Sprite!.Name);
    }

    /// <summary>
    /// Drops Z, so the toaster's place is compared by X and Y alone.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
