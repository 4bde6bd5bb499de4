/*
 * Tests how the slot scene moves between its bottom and top machines, and how it starts again on
 * the state that a play left behind. The switch tests load the scene with the real HUD, press the
 * machine button and step the simulated host frame by frame, comparing positions, locks and
 * sounds. The start tests write a play result first, let UpdateStatus turn it into a status, and
 * only then load the scene, because the scene's start is what reads it. The last class does the
 * same across a client restart, with the offer coming from the server instead of a prepared
 * result.
 */
using System.Collections;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

public sealed class MachineSwitchTests : SlotWorld
{
    /// <summary>
    /// Looked up at each use, so it needs a loaded scene: call Ready before reading it.
    /// </summary>
    private HUDManager RealHud => Find<HUDManager>();

    private Transform Panel => Main.playerPanel!.Transform;

    /// <summary>The pieces that slide with the machine on screen: reel highlight, holds HUD root, auto-nudge group, flower.</summary>
    private Transform[] Pieces()
    {
        var hud = RealHud;
        return new[] { hud._reelBlinkImg!.Transform, Holds.retentionsHUD!.Transform, hud.autoAvancesGO!.Transform, hud.flowerImg!.Transform };
    }

    /// <summary>
    /// Leaves a state in which a switch is allowed: ten stars, since a switch with zero is refused,
    /// and the bottom machine on screen. The real HUD is loaded because the tests read the
    /// positions of its pieces.
    /// </summary>
    private void Ready()
    {
        LoadGame();
        Status.bonos = 10;
        LoadMain(recordingHud: false);
        Host.Step(2);
    }

    /// <summary>
    /// Each value stands for one condition that is spoiled after Ready; everything else stays as a
    /// permitted switch needs it, so a refusal can only come from that condition.
    /// </summary>
    public enum Refusal { PlayOpen, TurtleFeature, RafflePhase, ChannelBusy, NoStars }

    [Theory]
    [InlineData(Refusal.PlayOpen)]
    [InlineData(Refusal.TurtleFeature)]
    [InlineData(Refusal.RafflePhase)]
    [InlineData(Refusal.ChannelBusy)]
    [InlineData(Refusal.NoStars)]
    public void A_switch_that_may_not_start_does_nothing(Refusal refusal)
    {
        Ready();
        switch (refusal)
        {
            case Refusal.PlayOpen: Main._tiradaTerminada = false; break;
            case Refusal.TurtleFeature: Main._tortugasManager = new QuietTurtles { tortugaInProgress = true }; break;
            case Refusal.RafflePhase: Reels.reelsAreRandom = true; break;
            case Refusal.ChannelBusy: GM.apiManager.CanSendToServer = false; break;
            case Refusal.NoStars: Status.bonos = 0; break;
        }
        // Read after the case is arranged, because PlayOpen itself lowers the flag. The later
        // check is therefore "unchanged", which is false for PlayOpen and whatever Ready left for
        // the others.
        var finished = Main._tiradaTerminada;
        // The scene's start may already have recorded locks, so only entries beyond this count are
        // put down to the button press.
        var locks = Recorded.ButtonLocks.Count;
        Sounds.Played.Clear();
        // ToArray takes the heights now; left as a lazy query they would be read after the press
        // and would compare equal to themselves.
        var before = Pieces().Select(p => p.LocalPosition.Y).Prepend(Panel.LocalPosition.Y).ToArray();

        Main.GameBtn(false);
        // Twelve frames of 0.05 s make 0.6 s, longer than the 0.4 s slide, so a switch that
        // started by mistake would have moved the pieces by then.
        Host.Step(12);

        Assert.True(Status.cameraIsDown);
        Assert.False(Status.cameraIsMoving);
        Assert.Equal(finished, Main._tiradaTerminada);
        Assert.Empty(Recorded.ButtonLocks.Skip(locks));
        Assert.Empty(Sounds.Played);
        Assert.Equal(before, Pieces().Select(p => p.LocalPosition.Y).Prepend(Panel.LocalPosition.Y));
        Assert.True(RealHud.playButton!.isActive);
    }

    [Fact]
    public void A_switch_slides_the_panel_and_the_machines_pieces_then_the_other_machine_is_on_screen_with_the_play_finished()
    {
        Ready();
        var hud = RealHud;
        var button = hud._changeGameBtn!.Transform;
        Assert.Equal((15.44f, 350f), (button.LocalPosition.Y, button.Size.Y));

        // The order matters: the scene opens on the bottom machine, so the first switch can only
        // go up, and the second starts from where the first ended.
        Slide(goingUp: true);
        Assert.False(Status.cameraIsDown);
        Assert.Equal((60f, 442f), (button.LocalPosition.Y, button.Size.Y));
        Assert.True(Find<PaytableManager>().SceneObject.Transform.Find("TopPaytable")!.SceneObject.ActiveSelf);

        Slide(goingUp: false);
        Assert.True(Status.cameraIsDown);
        Assert.Equal((15.44f, 350f), (button.LocalPosition.Y, button.Size.Y));
        Assert.True(Find<PaytableManager>().SceneObject.Transform.Find("BottomPaytable")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// One switch: while it runs the play is open, the buttons locked and the play button inactive; the panel
    /// slides 0.4 s with OutQuad to its height for the coming machine, and the pieces slide 1365 with it.
    /// </summary>
    private void Slide(bool goingUp)
    {
        // The panel's and the pieces' starting heights must be taken before the press, as the
        // shares below are measured from them.
        var from = Panel.LocalPosition.Y;
        // The two panel heights lie 682.5 either side of zero, so the panel travels 1365 as well,
        // the same distance and direction as the pieces.
        var to = goingUp ? -682.5f : 682.5f;
        var distance = goingUp ? -1365f : 1365f;
        var pieces = Pieces();
        var starts = pieces.Select(p => p.LocalPosition.Y).ToArray();
        Sounds.Played.Clear();

        Main.GameBtn(false);
        Assert.True(Status.cameraIsMoving);
        Assert.False(Main._tiradaTerminada);
        Assert.False(Recorded.ButtonLocks.Last());
        Assert.False(RealHud.playButton!.isActive);

        // Progress is kept as a share of the whole way, which makes both directions look alike:
        // going up from 682.5 to -682.5, a panel at 0 has a share of 0.5.
        var panelShare = new List<float>();
        var pieceShares = new List<float[]>();
        // The limit of 40 frames, or 2 s, keeps a slide that never ends from hanging the test; the
        // checks after the loop then fail instead.
        for (var frame = 0; frame < 40 && Status.cameraIsMoving; frame++)
        {
            Host.Step();
            panelShare.Add((Panel.LocalPosition.Y - from) / (to - from));
            pieceShares.Add(pieces.Select((p, i) => (p.LocalPosition.Y - starts[i]) / distance).ToArray());
        }
        Host.Step(2);

        // OutQuad undone: the eased share of each frame of the slide goes back to a time share that grows by one frame in 0.4 s.
        var times = panelShare.Where(s => s is > 0f and < 1f).Select(s => 1f - MathF.Sqrt(1f - s)).ToList();
        // OutQuad gives s = 1 - (1 - t)², hence t = 1 - √(1 - s): one frame in, t is 0.125 and s
        // about 0.234. Shares of exactly 0 and 1 are left out, which leaves seven of the eight
        // frames; one more or fewer is tolerated for rounding at the ends.
        Assert.InRange(times.Count, 6, 8);
        for (var i = 1; i < times.Count; i++) Assert.Equal(0.05f / 0.4f, times[i] - times[i - 1], 3);
        Assert.Equal(1f, panelShare[^1], 4);
        // The pieces ride with the panel, frame by frame, and end 1365 further.
        for (var f = 0; f < panelShare.Count; f++) Assert.All(pieceShares[f], s => Assert.Equal(panelShare[f], s, 3));
        Assert.Equal(to, Panel.LocalPosition.Y, 3);
        Assert.Equal(starts.Select(s => s + distance), pieces.Select(p => p.LocalPosition.Y));

        // Comparing the whole list also proves that the slide plays one clip and no other: 18 on
        // the way up, 17 on the way down.
        Assert.Equal(new[] { HudArt.MainClip(goingUp ? 18 : 17) }, Sounds.Played.Select(c => c.Name));
        Assert.False(Status.cameraIsMoving);
        Assert.True(Main._tiradaTerminada);
        Assert.True(GM.apiManager.CanSendToServer);
        Assert.True(Recorded.ButtonLocks.Last());
        Assert.True(RealHud.playButton!.isActive);
    }
}

public sealed class SceneStartTests : SlotWorld
{
    /// <summary>
    /// Twelve figures belong to the bottom machine and nine to the top one; the tests rely on this
    /// length to say which machine a result was played on.
    /// </summary>
    private static readonly int[] Grid = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3 };
    private static readonly int[] Nine = { 1, 2, 3, 4, 5, 6, 8, 9, 12 };

    private readonly RecordingBranches _branches = new();

    private HUDManager RealHud => Find<HUDManager>();

    /// <summary>"Main" on the state the test left, with the real HUD and the feature branches recorded.</summary>
    private void Start()
    {
        // The recorder has to be in place before the scene starts, because the start itself
        // presents an open offer; set afterwards, it would miss that run.
        LoadMain(recordingHud: false, beforeStart: () => Main._resultBranches = _branches);
        Host.Step(3);
    }

    /// <summary>
    /// The three broken forms are a bottom grid with one figure instead of twelve, a top grid with
    /// twelve instead of nine, and a top grid of the right length with an entry that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("4", null, "bottom")]
    [InlineData(null, "1,2,3,4,5,6,7,8,9,1,2,3", "top")]
    [InlineData(null, "1,2,3,x,5,6,8,9,12", "top")]
    public void A_broken_saved_grid_names_its_machine_in_the_error_and_that_machine_gets_random_figures(string? bottom, string? top, string machine)
    {
        LoadGame();
        if (bottom is not null) Preferences.SetString(GameManager.BottomGridKey, bottom);
        if (top is not null) Preferences.SetString(GameManager.TopGridKey, top);
        // With every random draw scripted to 0 the replacement figures all come out as figure 1,
        // which makes the fallback recognisable in the slots.
        ScriptRandom(0f);
        LoadMain();
        var error = Assert.Single(Lines, l => l.Kind == ConsoleKind.Error && l.Message.Contains("cargado incorrectamente"));
        Assert.EndsWith(" Grid última " + machine + " tirada cargado incorrectamente", error.Message);
        if (machine == "top") Assert.All(Slots(false), s => Assert.Equal(Normal(1, false), s));
        else Assert.Equal(Normal(1), Slots()[6]);
    }

    [Fact]
    public void Forgetting_the_saved_grids_forgets_the_top_one_too()
    {
        LoadGame();
        // This saved grid is valid, so if it were still used the slots would show 1, 2, 3 and so
        // on; seeing figure 1 everywhere means it was dropped before the reels were filled.
        Preferences.SetString(GameManager.TopGridKey, string.Join(",", Nine));
        ScriptRandom(0f);
        LoadMain(beforeStart: () => Main.deleteIniGrids = true);
        Assert.False(Preferences.HasKey(GameManager.TopGridKey));
        Assert.All(Slots(false), s => Assert.Equal(Normal(1, false), s));
    }

    [Fact]
    public void A_finished_play_leaves_the_play_finished_and_redeems_the_waiting_notifications()
    {
        LoadGame();
        GM.settings!.notifications = new List<Notification> { new() { type = "Daily", idNotification = "d" } };
        Start();
        Assert.True(Main._tiradaTerminada);
        Assert.Contains((PopupType.DAILY, -1), Recorded.Popups);
        // With no offer open there is nothing to present again, so no branch may run, although the
        // scene's start still begins one pass.
        Assert.Empty(_branches.Runs);
        Assert.Equal(1, Main.PassesBegun);
    }

    [Fact]
    public void A_nudge_offer_lays_the_offers_grid_and_is_presented_again_with_the_buttons_locked()
    {
        LoadGame();
        // Gives 1 to 13 and then 1 to 11, one figure for each of the 24 slots. A nudge offer thus
        // fills the whole strips, unlike the twelve figures of the play's own grid.
        var strips = Enumerable.Range(0, 24).Select(i => 1 + i % 13).ToArray();
        SetResult(Grid, new PlayResultStatus { advances = new Advances { playId = "n", totalAdvances = 2, grid = strips } });
        // UpdateStatus derives the status from the result just set, so it has to come after
        // SetResult and before the scene starts.
        Status.UpdateStatus();
        Start();
        Assert.Equal(new[] { ResultBranch.Advances }, _branches.Runs);
        // The offer's array itself must become the result's grid, not merely one with equal
        // figures.
        Assert.Same(strips, Status.slotPlayResult!.grid);
        Assert.Equal(strips.Select(s => Normal(s)), Slots());
        Assert.False(Recorded.ButtonLocks.Last());
        Assert.False(Main._tiradaTerminada);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gamble_offer_is_presented_again_with_the_buttons_locked(bool upOrBonus)
    {
        LoadGame();
        SetResult(Grid, upOrBonus
            ? new PlayResultStatus { upOrBonus = new UpOrBonus { playId = "u", multiplier = 8 } }
            : new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { playId = "d", accumulated = 400 } });
        Status.UpdateStatus();
        Start();
        Assert.Equal(new[] { upOrBonus ? ResultBranch.UpOrBonus : ResultBranch.DoubleOrBonus }, _branches.Runs);
        Assert.False(Recorded.ButtonLocks.Last());
        Assert.False(Main._tiradaTerminada);
        Assert.Equal(RealHud._playCloseShell, RealHud._playButtonImg!.Sprite);
    }

    [Fact]
    public void Back_from_a_mini_game_the_result_is_replayed_with_the_mini_game_finished_and_the_surfers_not_lit_twice()
    {
        LoadGame();
        SetResult(Grid, new PlayResultStatus
        {
            upOrBonus = new UpOrBonus { playId = "u", multiplier = 8 },
            mainProgressive = new Progressive { total = 3, won = 2 },
        });
        // The unfinished mini game is added before UpdateStatus, and it outranks the up-or-bonus
        // offer in the same result: the status becomes MINIGAME first, and UP_OR_BONUS only once
        // the start has marked the game finished.
        Status.slotPlayResult!.minigame = new MinigamePrize { minigameId = "drums", minigameFinished = false };
        Status.UpdateStatus();
        Assert.Equal(StatusType.MINIGAME, Status.status);
        Start();
        Assert.True(Status.slotPlayResult!.minigame!.minigameFinished);
        Assert.Equal((StatusType.UP_OR_BONUS, StatusType.MINIGAME), (Status.status, Status.oldStatus));
        // The two surfers won were already lit before the mini game, so the replay has to see zero
        // won or it would light them again.
        Assert.Equal(0, Status.slotPlayResult.gameStatus!.mainProgressive!.won);
        Assert.Equal(new[] { ResultBranch.UpOrBonus }, _branches.Runs);
        Assert.Contains(Lines, l => l.Message.Contains("COMES FROM A MINIGAME"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hold_offer_comes_back_on_the_bottom_machine_with_the_suggested_holds_and_the_held_bet(bool topWasOnScreen)
    {
        LoadGame(betIndex: 0);
        var held = Grid.Select(s => 10 - s % 9).ToArray();
        // When the top machine was on screen the play has no grid of its own, so the bottom
        // machine has to come from the hold offer itself.
        SetResult(topWasOnScreen ? Array.Empty<int>() : Grid, new PlayResultStatus
        {
            retentions = new Retentions { playId = "h", sugestedRetentions = new[] { 1, 0, 1 }, grid = held },
            ui = new Ui { betsPerLine = 100 },
        });
        Status.UpdateStatus();
        Status.cameraIsDown = !topWasOnScreen;
        // The pass that offered the holds saved the offer's grid.
        Preferences.SetString(GameManager.BottomGridKey, string.Join(",", held));
        Start();
        Assert.True(Status.cameraIsDown);
        Assert.Equal(682.5f, Main.playerPanel!.Transform.LocalPosition.Y);
        Assert.Equal(MainScene.RetentionsY, Holds.retentionsHUD!.Transform.LocalPosition.Y);
        Assert.True(Holds.retentionsHUD.ActiveSelf);
        Assert.Equal(new[] { 1, 0, 1 }, Status.selectedRetentions);
        Assert.Same(held, Status.slotPlayResult!.grid);
        // The slots run eight to a reel and the grid four to a reel. The pay line is slot 6 of
        // each reel (6, 14, 22) and entry 2 of each group of four (2, 6, 10).
        Assert.Equal(new[] { held[2], held[6], held[10] }.Select(s => Normal(s)), new[] { Slots()[6], Slots()[14], Slots()[22] });
        Assert.Equal(100, Status.bet);
        Assert.Equal(new[] { ResultBranch.Retentions }, _branches.Runs);
        Assert.False(Recorded.ButtonLocks.Last());
    }

    [Fact]
    public void An_open_play_with_a_grid_of_nine_opens_on_the_top_machine_with_its_pieces_at_their_top_places()
    {
        LoadGame();
        SetResult(Nine, new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { playId = "d", accumulated = 400 } });
        Status.UpdateStatus();
        // The status alone does not change machines; this shows that the move to the top machine
        // is made by the scene's start.
        Assert.True(Status.cameraIsDown);
        Start();
        var hud = RealHud;
        Assert.False(Status.cameraIsDown);
        Assert.Equal(-682.5f, Main.playerPanel!.Transform.LocalPosition.Y);
        Assert.Equal(
            new[] { HUDManager.TopReelBlinkY, HUDManager.TopRetentionsY, HUDManager.TopAutoAdvancesY, HUDManager.TopFlowerY },
            new[] { hud._reelBlinkImg!.Transform, Holds.retentionsHUD!.Transform, hud.autoAvancesGO!.Transform, hud.flowerImg!.Transform }.Select(t => t.LocalPosition.Y));
        Assert.Equal((60f, 442f), (hud._changeGameBtn!.Transform.LocalPosition.Y, hud._changeGameBtn.Transform.Size.Y));
        Assert.Equal(Nine.Select(s => Normal(s, false)), Slots(false));
        Assert.Equal(new[] { ResultBranch.DoubleOrBonus }, _branches.Runs);
    }
}

/// <summary>An open offer outlives the client: a new client process presents the server's offer again.</summary>
public sealed class ResumeOnServerTests : SlotServerWorld
{
    /// <summary>
    /// Reads what is on the reel by picture name, so a figure can be checked without knowing
    /// whether the reel is held.
    /// </summary>
    private string Picture(int slot) => Reels._bottomReelImgs[slot].Sprite!.Name;

    /// <summary>The figure's picture, plain or lit (held reels shine).</summary>
    private bool Shows(int slot, int symbol) =>
        GM.imageManager!.dictFigureAssets[symbol] is var f && (Picture(slot) == f.ImageNormal || Picture(slot) == f.ImageShinning);

    [Fact]
    public async Task A_hold_offer_is_offered_again_after_a_restart_with_the_servers_bank_and_its_hold_play_is_taken()
    {
        var gm = LoadGame();
        LoadMain();
        // The server must have its script before the play is pressed, because the play asks it for
        // the result.
        await Script(gm.user!.code!, new { feature = "holds" });
        PressPlay();
        RunUntil(() => Main._retentionsAreReady && !Reels.reelsAreMoving, 10, "the hold offer");
        // The offer and the bank are kept in locals, since the restart replaces the state they
        // were read from.
        var offer = Status.slotPlayResult!.gameStatus!.retentions!;
        var bank = Status.bank;

        RestartClient();
        LoadGame();
        LoadMain();
        // No play is pressed here: the offer has to come back from loading alone.
        RunUntil(() => Main._retentionsAreReady && !Reels.reelsAreMoving, 10, "the hold offer again");
        var again = Status.slotPlayResult!.gameStatus!.retentions!;
        Assert.Equal(StatusType.RETENTIONS, Status.status);
        Assert.Equal(offer.playId, again.playId);
        Assert.Equal(offer.sugestedRetentions, Status.selectedRetentions);
        Assert.Equal((bank, bank), (Status.bank, Status.slotPlayResult.credits));
        Assert.True(Holds.retentionsHUD!.ActiveSelf);
        Assert.True(Shows(6, offer.grid![2]) && Shows(14, offer.grid[6]) && Shows(22, offer.grid[10]), "the pay line shows the offer's grid");

        // Only messages after this point are searched, so the first play's own request cannot
        // satisfy the check for the hold play.
        var from = Lines.Count;
        // The hold play may win: its gamble offer is collected at once, the hold play is what is looked at here.
        Main._resultBranches = new PlainResultBranches();
        PressPlay();
        RunUntilFinished();
        // The request has to carry the offer's play id, which ties the hold play to the offer made
        // before the restart.
        Assert.Contains(Lines.Skip(from), l => l.Message.Contains("Sending [GET_PLAY_RESULT]") && l.Message.Contains(offer.playId!));
        Assert.DoesNotContain(Recorded.Popups, p => p.Type is PopupType.KNOWN_ERROR or PopupType.CONNECTION_ERROR);
    }

    [Fact]
    public async Task An_up_or_bonus_offer_is_presented_again_after_a_restart_and_collecting_it_pays_the_servers_prize()
    {
        var gm = LoadGame();
        var branches = new RecordingBranches();
        LoadMain(beforeStart: () => Main._resultBranches = branches);
        await Script(gm.user!.code!, new { line = new[] { 3, 3, 3 } });
        PressPlay();
        RunUntil(() => branches.Runs.Count > 0 && !Reels.reelsAreMoving, 10, "the up-or-bonus offer");
        Assert.Equal(StatusType.UP_OR_BONUS, Status.status);
        var offer = Status.slotPlayResult!.gameStatus!.upOrBonus!;
        var bank = Status.bank;
        var bet = Status.bet;

        RestartClient();
        LoadGame();
        // A new recorder starts empty, so its runs can only come from the restarted client.
        var resumed = new RecordingBranches();
        LoadMain(beforeStart: () => Main._resultBranches = resumed);
        RunUntil(() => resumed.Runs.Count > 0, 10, "the offer again");
        Assert.Equal(new[] { ResultBranch.UpOrBonus }, resumed.Runs);
        Assert.Equal(offer.playId, Status.slotPlayResult!.gameStatus!.upOrBonus!.playId);
        Assert.Equal((bank, bank), (Status.bank, Status.slotPlayResult.credits));
        Assert.Equal(bet, Status.bet);

        Main._resultBranches = new PlainResultBranches();
        // The choice is only taken while this flag is up, so the test raises it by hand before
        // collecting.
        Hud.canPlayUpDouble = true;
        Main.PlayUpDoubleOrBonus(true);
        RunUntilFinished();
        Assert.DoesNotContain(Recorded.Popups, p => p.Type is PopupType.KNOWN_ERROR or PopupType.CONNECTION_ERROR);
        // Collecting pays multiplier times bet on top of the bank from before the restart: a
        // multiplier of 8 at a bet of 100 adds 800. The cast makes the product long.
        Assert.Equal(bank + (long)offer.multiplier * bet, Status.bank);
    }
}
