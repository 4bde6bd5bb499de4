/*
 * Feeds hand-made results to the main scene's result loop and checks which presentation each one
 * gets and how the play ends. A test stores a result, lets the status take its new state and
 * raises the ready flag; the loop then takes the result in one pass, presents it itself or hands
 * it to the recording branches, and begins the next pass. Progress is read from PassesBegun, and
 * the end of a play from _tiradaTerminada together with CanSendToServer. The prize tests at the
 * end call the multiplier and jackpot methods directly, without a pass.
 */
using System.Collections;
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>Records the feature branches the loop hands over; each runs <see cref="Body"/> when set, else nothing.</summary>
public sealed class RecordingBranches : IResultBranches
{
    public List<ResultBranch> Runs { get; } = new();

    public Func<ResultBranch, IEnumerator>? Body { get; set; }

    /// <summary>
    /// Not an iterator itself, so the branch is recorded as soon as it is handed over, before the
    /// first step of its body. A body that throws at once is therefore still listed.
    /// </summary>
    public IEnumerator Run(ResultBranch branch, MainScript main)
    {
        Runs.Add(branch);
        return Body?.Invoke(branch) ?? Empty();
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}

/// <summary>"Main" with its result loop waiting and a recording stand-in for the feature branches.</summary>
public abstract class ResultLoopWorld : SlotWorld
{
    /// <summary>
    /// Twelve entries belong to the bottom machine, nine to the top one. The two bottom grids
    /// differ on the pay line, with 3, 7, 2 against 7, 3, 8, so a test can tell which one is laid;
    /// only entry 4 is the same in both.
    /// </summary>
    protected static readonly int[] BottomGrid = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3 };
    protected static readonly int[] OtherBottomGrid = { 9, 8, 7, 6, 5, 4, 3, 2, 1, 9, 8, 7 };
    protected static readonly int[] TopGrid = { 1, 2, 3, 4, 5, 6, 8, 9, 1 };

    protected RecordingBranches Branches { get; } = new();

    /// <summary>
    /// Throws instead of giving null, so a test that asks for the scene's HUD without starting it
    /// with sceneHud fails with a clear reason.
    /// </summary>
    protected HUDManager RealHud => Main.Hud ?? throw new InvalidOperationException("no scene HUD");

    protected void StartMain(bool sceneHud = false)
    {
        LoadGame();
        LoadMain(recordingHud: !sceneHud);
        // Set while the loop is still waiting for its first result, so that each branch handed
        // over in a test reaches the recorder.
        Main._resultBranches = Branches;
    }

    /// <summary>
    /// A status left out becomes an empty one, not null, which stands for a result that offers no
    /// feature.
    /// </summary>
    protected static SlotPlayResult Result(int[]? grid = null, PlayResultStatus? status = null, List<PrizedLine>? lines = null,
        MinigamePrize? minigame = null, long credits = 0) =>
        new() { grid = grid, gameStatus = status ?? new PlayResultStatus(), lines = lines, minigame = minigame, credits = credits };

    protected static Bonus Stars(long total = 200, int won = 40, int[]? sequence = null) =>
        new() { total = total, won = won, sequence = sequence ?? new[] { 1, 4, 7 } };

    /// <summary>The reply of a play sent from state <paramref name="before"/>: stored, state taken, flag raised.</summary>
    protected void Answer(StatusType before, SlotPlayResult result)
    {
        // Both end-of-play flags are lowered first, so PlayFinished can only become true through
        // the presentation of this result.
        Main._tiradaTerminada = false;
        GM.apiManager.CanSendToServer = false;
        Status.status = before;
        Status.slotPlayResult = result;
        GM._realMaths = result.realMaths;
        // The sending state and the result must be in place before this call, which takes the new
        // state from them. The ready flag comes last because it releases the loop.
        Status.UpdateStatus();
        GM.apiManager.tiradaIsReady = true;
    }

    /// <summary>Answers and runs until the next pass has begun.</summary>
    protected void Present(StatusType before, SlotPlayResult result, double limit = 10)
    {
        // PassesBegun already counts the pass that is waiting, so one more means that the pass of
        // this result is over. The exact check at the end catches a loop that takes one result
        // twice.
        var passes = Main.PassesBegun;
        Answer(before, result);
        Assert.True(Host.RunUntil(() => Main.PassesBegun > passes, limit), "the pass ended");
        Assert.Equal(passes + 1, Main.PassesBegun);
    }

    protected bool PlayFinished => Main._tiradaTerminada && GM.apiManager.CanSendToServer;

    protected List<string> Played => Sounds.Played.Select(c => c.Name).ToList();

    protected static string Clip(int index) => HudArt.MainClip(index);
}

public sealed class BranchChoiceTests : ResultLoopWorld
{
    private static MinigamePrize Minigame(bool finished = false) => new() { minigameId = "m1", minigameFinished = finished };

    private static List<PrizedLine> Wild() => new() { new PrizedLine { symbol = 3, wild = new List<Wild> { new() { position = 1 } } } };

    /// <summary>
    /// The total is 3 by default because a total of 0 marks a completed progressive, for which the
    /// pass takes the shortcut tested in PassTests.
    /// </summary>
    private static Progressive Won(int total = 3) => new() { total = total, won = 5 };

    /// <summary>
    /// Each case is a function, so that every run gets fresh objects, and is looked up by name
    /// because attribute arguments must be constants. The cases with "beside" in their name put two
    /// features into one result and so fix which of them goes first.
    /// </summary>
    private static readonly Dictionary<string, (StatusType Before, Func<SlotPlayResult> Result)> Cases = new()
    {
        ["mini-game"] = (StatusType.NORMAL, () => Result(BottomGrid, minigame: Minigame())),
        ["mini-game beside a progressive"] = (StatusType.NORMAL, () => Result(TopGrid, new PlayResultStatus { progressive = Won() }, minigame: Minigame())),
        ["mini-game beside a main progressive"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { mainProgressive = Won() }, minigame: Minigame())),
        ["mini-game beside a lovebird wild"] = (StatusType.NORMAL, () => Result(TopGrid, lines: Wild(), minigame: Minigame())),
        ["nudges offered"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { advances = new Advances { playId = "a", totalAdvances = 2, grid = BottomGrid } })),
        ["holds offered"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { retentions = new Retentions { playId = "r" } })),
        ["holds offered after nudges"] = (StatusType.ADVANCES, () => Result(BottomGrid, new PlayResultStatus { retentions = new Retentions { playId = "r" } })),
        ["main progressive beside a progressive"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { mainProgressive = Won(), progressive = Won() })),
        ["progressive beside stars"] = (StatusType.NORMAL, () => Result(TopGrid, new PlayResultStatus { progressive = Won(), bonus = Stars() })),
        ["lovebird series start beside a wild"] = (StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { new() { symbol = 12, wild = Wild()[0].wild } })),
        ["lovebird wild beside stars"] = (StatusType.NORMAL, () => Result(TopGrid, new PlayResultStatus { bonus = Stars() }, lines: Wild())),
        ["lovebird wild of a finished mini-game"] = (StatusType.MINIGAME, () => Result(TopGrid, lines: Wild(), minigame: Minigame(finished: true))),
        ["up-or-bonus offered beside stars"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { upOrBonus = new UpOrBonus { playId = "u", multiplier = 4 }, bonus = Stars() })),
        ["double-or-bonus offered beside stars"] = (StatusType.NORMAL, () => Result(TopGrid, new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { playId = "d" }, bonus = Stars() })),
        ["stars"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { bonus = Stars() })),
        ["stars below the minimum bet"] = (StatusType.NORMAL, () => Result(BottomGrid, new PlayResultStatus { bonus = Stars(won: 19) })),
        ["nothing"] = (StatusType.NORMAL, () => Result(BottomGrid)),
        ["stars after nudges"] = (StatusType.ADVANCES, () => Result(BottomGrid, new PlayResultStatus { bonus = Stars() })),
        ["nothing after holds"] = (StatusType.RETENTIONS, () => Result(BottomGrid)),
        ["stars after a mini-game"] = (StatusType.MINIGAME, () => Result(BottomGrid, new PlayResultStatus { bonus = Stars() }, minigame: Minigame(finished: true))),
        ["stars after double-or-bonus"] = (StatusType.DOUBLE_OR_BONUS, () => Result(TopGrid, new PlayResultStatus { bonus = Stars() })),
        ["nothing after double-or-bonus"] = (StatusType.DOUBLE_OR_BONUS, () => Result(TopGrid)),
        ["stars after up-or-bonus"] = (StatusType.UP_OR_BONUS, () => Result(BottomGrid, new PlayResultStatus { bonus = Stars() })),
        ["nothing after up-or-bonus"] = (StatusType.UP_OR_BONUS, () => Result(BottomGrid)),
    };

    /// <summary>
    /// The last value tells who presents. Stars or nothing are the loop's own work after a normal
    /// play, nudges, holds or a mini-game, but are handed over after double-or-bonus and
    /// up-or-bonus. A pending mini-game gives way to either progressive and to a lovebird wild,
    /// while a finished one keeps the wild from being presented again.
    /// </summary>
    [Theory]
    [InlineData("mini-game", ResultBranch.Minigame, false)]
    [InlineData("mini-game beside a progressive", ResultBranch.Tortugas, false)]
    [InlineData("mini-game beside a main progressive", ResultBranch.Surfistas, false)]
    [InlineData("mini-game beside a lovebird wild", ResultBranch.AgapornisReel, false)]
    [InlineData("nudges offered", ResultBranch.Advances, false)]
    [InlineData("holds offered", ResultBranch.Retentions, false)]
    [InlineData("holds offered after nudges", ResultBranch.Retentions, false)]
    [InlineData("main progressive beside a progressive", ResultBranch.Surfistas, false)]
    [InlineData("progressive beside stars", ResultBranch.Tortugas, false)]
    [InlineData("lovebird series start beside a wild", ResultBranch.AgapornisSerieStart, false)]
    [InlineData("lovebird wild beside stars", ResultBranch.AgapornisReel, false)]
    [InlineData("lovebird wild of a finished mini-game", ResultBranch.Nothing, true)]
    [InlineData("up-or-bonus offered beside stars", ResultBranch.UpOrBonus, false)]
    [InlineData("double-or-bonus offered beside stars", ResultBranch.DoubleOrBonus, false)]
    [InlineData("stars", ResultBranch.WonBonus, true)]
    [InlineData("stars below the minimum bet", ResultBranch.Nothing, true)]
    [InlineData("nothing", ResultBranch.Nothing, true)]
    [InlineData("stars after nudges", ResultBranch.WonBonus, true)]
    [InlineData("nothing after holds", ResultBranch.Nothing, true)]
    [InlineData("stars after a mini-game", ResultBranch.WonBonus, true)]
    [InlineData("stars after double-or-bonus", ResultBranch.WonBonus, false)]
    [InlineData("nothing after double-or-bonus", ResultBranch.Nothing, false)]
    [InlineData("stars after up-or-bonus", ResultBranch.WonBonus, false)]
    [InlineData("nothing after up-or-bonus", ResultBranch.Nothing, false)]
    public void A_stored_result_is_presented_by_the_first_branch_that_fits(string name, ResultBranch branch, bool byTheLoop)
    {
        StartMain();
        Status.bonos = 50;
        var (before, result) = Cases[name];
        var stored = result();
        // Puts the view on the machine the grid belongs to: nine entries are the top machine's,
        // twelve the bottom one's.
        Status.cameraIsDown = stored.grid!.Length != 9;
        Present(before, stored);

        if (byTheLoop)
        {
            Assert.Empty(Branches.Runs);
            // The loop's own stars branch greets with the voice; both of its branches end the play.
            Assert.Equal(branch == ResultBranch.WonBonus, Played.Contains(Clip(16)));
            Assert.True(PlayFinished);
        }
        else
        {
            Assert.Equal(new[] { branch }, Branches.Runs);
            // A branch that is handed over has to end the play itself. The recorder does nothing,
            // so the play stays open although the pass is over.
            Assert.False(Main._tiradaTerminada);
        }
    }
}

public sealed class PassTests : ResultLoopWorld
{
    private bool Spinning(int reel) => Reels._bottomBlurLine[reel].ActiveSelf;

    private void ShowsGrid(int[] grid)
    {
        // Looks at the twelve grid cells only; the upper four slots of each strip are not part of
        // a grid of twelve.
        for (var i = 0; i < 12; i++) Assert.Equal(Normal(grid[i]), Slots()[8 * (i / 4) + 4 + i % 4]);
    }

    /// <summary>
    /// The pause counts from the sending, not from the answer. Answered after 0 or 1.2 seconds the
    /// first reel stops at 2; answered after 3 there is nothing left to wait for and it stops at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2.0)]
    [InlineData(1.2, 2.0)]
    [InlineData(3.0, 3.0)]
    public void A_hold_play_stops_its_reels_no_sooner_than_two_seconds_after_it_was_sent(double answeredAfter, double stopsAfter)
    {
        StartMain();
        Status.status = StatusType.RETENTIONS;
        Reels.BlurShow(true);
        // The moment of sending, from which the loop measures the pause, so it is set before the
        // clock runs on.
        Main._retentionsDateTime = GameTime.LocalNow;
        var sent = Host.Clock.Elapsed;
        Host.RunFor(answeredAfter);
        Assert.True(Spinning(0));

        Answer(StatusType.RETENTIONS, Result(OtherBottomGrid));
        Assert.True(Host.RunUntil(() => !Spinning(0), 5), "the first reel stopped");
        Assert.InRange(Host.Clock.Elapsed - sent, stopsAfter, stopsAfter + 0.1);
        Assert.True(Host.RunUntil(() => PlayFinished, 5));
        ShowsGrid(OtherBottomGrid);
    }

    /// <summary>
    /// After a nudge play the strips already show the outcome, so the old grid must stay even
    /// though this reply carries another one.
    /// </summary>
    [Theory]
    [InlineData(StatusType.ADVANCES, false)]
    [InlineData(StatusType.NORMAL, true)]
    [InlineData(StatusType.RETENTIONS, true)]
    public void The_result_grid_is_laid_except_after_a_nudge_play(StatusType before, bool laid)
    {
        StartMain();
        Reels.SetFigures(BottomGrid, true);
        Present(before, Result(OtherBottomGrid));
        ShowsGrid(laid ? OtherBottomGrid : BottomGrid);
    }

    /// <summary>
    /// A total of 0 means completed, for the progressive and the main progressive alike: the branch
    /// starts at once, with the reels still turning and the old grid in place. A total of 1 or 4
    /// goes the full way of pause, stop and new grid.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 4, false)]
    public void A_progressive_completed_by_the_result_skips_the_grid_the_hold_pause_and_the_stop(bool main, int total, bool shortcut)
    {
        StartMain();
        Reels.SetFigures(BottomGrid, true);
        // Sets up a hold play that has just been sent. Only then would the two-second pause apply,
        // so a start within 0.1 seconds proves that it was skipped.
        Status.status = StatusType.RETENTIONS;
        Reels.BlurShow(true);
        Main._retentionsDateTime = GameTime.LocalNow;
        var progressive = new Progressive { total = total, won = 5 };
        var result = Result(OtherBottomGrid, main ? new PlayResultStatus { mainProgressive = progressive } : new PlayResultStatus { progressive = progressive });
        var branch = main ? ResultBranch.Surfistas : ResultBranch.Tortugas;
        var start = Host.Clock.Elapsed;

        Answer(StatusType.RETENTIONS, result);
        Assert.True(Host.RunUntil(() => Branches.Runs.Count > 0, 5), "the branch ran");
        Assert.Equal(new[] { branch }, Branches.Runs);
        if (shortcut)
        {
            Assert.InRange(Host.Clock.Elapsed - start, 0, 0.1);
            Assert.True(Reels.reelsAreMoving);
            Assert.True(Spinning(0));
            ShowsGrid(BottomGrid);
        }
        else
        {
            Assert.True(Host.Clock.Elapsed - start >= 2.0);
            Assert.False(Reels.reelsAreMoving);
            ShowsGrid(OtherBottomGrid);
        }
    }

    [Fact]
    public void One_pass_at_a_time_takes_the_results_of_many_plays_in_turn()
    {
        StartMain();
        // Counts the branches running at the same moment, while the next variable keeps the
        // highest count seen. More than 1 would mean that two passes present at once.
        var presenting = 0;
        var most = 0;
        IEnumerator Feature()
        {
            most = Math.Max(most, ++presenting);
            yield return new WaitForSeconds(0.5f);
            presenting--;
        }
        Branches.Body = _ => Feature();
        var nudges = new PlayResultStatus { advances = new Advances { playId = "a", totalAdvances = 1, grid = BottomGrid } };
        // The two plays that offer nudges are handed to the recorder and last half a second each;
        // the other three are presented by the loop itself.
        var plays = new Func<SlotPlayResult>[]
        {
            () => Result(BottomGrid),
            () => Result(BottomGrid, nudges),
            () => Result(BottomGrid, new PlayResultStatus { bonus = Stars() }),
            () => Result(BottomGrid, nudges),
            () => Result(OtherBottomGrid),
        };
        var first = Main.PassesBegun;
        for (var i = 0; i < plays.Length; i++)
        {
            Present(StatusType.NORMAL, plays[i]());
            Assert.Equal(first + i + 1, Main.PassesBegun);
        }
        // A further second with the flag down must not begin a pass.
        Host.RunFor(1);
        Assert.Equal(first + plays.Length, Main.PassesBegun);

        // A result stored while a pass presents waits for the next pass; no second pass takes it meanwhile.
        Answer(StatusType.NORMAL, Result(BottomGrid, nudges));
        // Two steps let the pass take the result and enter its branch. Raised any earlier, the
        // flag would be lowered together with the first one and no second pass would follow.
        Host.Step(2);
        GM.apiManager.tiradaIsReady = true;
        // Four runs: two from the list, one from the answer just given and one from the flag
        // raised again, which presents the same stored result. These last two also account for the
        // + 2 below.
        Assert.True(Host.RunUntil(() => Branches.Runs.Count == 4 && presenting == 0, 5));
        Assert.Equal(1, most);
        Assert.Equal(first + plays.Length + 2, Main.PassesBegun);
    }
}

public sealed class EndOfPlayTests : ResultLoopWorld
{
    [Fact]
    public void The_end_of_play_takes_bank_and_stars_from_the_result()
    {
        StartMain();
        Status.bank = 5;
        Status.bonos = 1;
        // The credits are beyond the range of a 32-bit integer, so a narrowing on the way to the
        // bank would show. The stars are total / 20, here 140 / 20 = 7.
        Present(StatusType.NORMAL, Result(BottomGrid, new PlayResultStatus { bonus = new Bonus { total = 140 } }, credits: 3_000_000_000));
        Assert.True(PlayFinished);
        Assert.Equal(3_000_000_000, Status.bank);
        Assert.Equal(7, Status.bonos);
    }

    /// <summary>
    /// 19 / 20 gives no whole star, so the top machine is left just as with 0, while 20 gives one
    /// star and the view stays. The bottom machine keeps the view even with none.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 19, true)]
    [InlineData(false, 20, false)]
    [InlineData(true, 0, true)]
    public void On_the_top_machine_no_stars_left_switch_to_the_bottom_machine_by_force(bool bottom, long starsTotal, bool endsOnBottom)
    {
        StartMain();
        Status.cameraIsDown = bottom;
        var grid = bottom ? BottomGrid : TopGrid;
        Present(StatusType.NORMAL, Result(grid, new PlayResultStatus { bonus = new Bonus { total = starsTotal } }));
        // The pass may be over before the camera is, so this gives the switch time to end before
        // cameraIsMoving is read.
        Host.RunFor(1);
        Assert.Equal(endsOnBottom, Status.cameraIsDown);
        Assert.False(Status.cameraIsMoving);
        Assert.True(PlayFinished);
        // The grid is the machine's that played it, whatever machine the view ends on.
        Assert.Equal(string.Join(",", grid), Preferences.GetString(bottom ? GameManager.BottomGridKey : GameManager.TopGridKey));
        Assert.False(Preferences.HasKey(bottom ? GameManager.TopGridKey : GameManager.BottomGridKey));
    }

    [Fact]
    public void A_result_without_grid_saves_nothing()
    {
        StartMain();
        // A known value stored beforehand tells a grid that was left alone from one that was
        // overwritten.
        Preferences.SetString(GameManager.BottomGridKey, "3,3,3,3,3,3,3,3,3,3,3,3");
        Present(StatusType.NORMAL, Result(grid: null));
        Assert.Equal("3,3,3,3,3,3,3,3,3,3,3,3", Preferences.GetString(GameManager.BottomGridKey));
        Assert.False(Preferences.HasKey(GameManager.TopGridKey));
    }

    [Theory]
    [InlineData(StatusType.NORMAL, true, false)]
    [InlineData(StatusType.MINIGAME, true, true)]
    [InlineData(StatusType.NORMAL, false, false)]
    public void Unless_a_mini_game_is_pending_the_pass_gives_the_play_button_back_and_redeems_notifications_before_the_next(
        StatusType before, bool withMinigame, bool finished)
    {
        StartMain(sceneHud: true);
        // One notification is enough to make the redeeming visible, as a popup of its type.
        GM.settings!.notifications = new List<Notification> { new() { type = "Daily" } };
        var button = RealHud.playButton!;
        button.SetButtonActive(false);
        var passes = Main.PassesBegun;
        var minigame = withMinigame ? new MinigamePrize { minigameId = "m1", minigameFinished = finished } : null;
        // Answer is used instead of Present because an open notification keeps the pass from
        // ending, and Present would run into its limit.
        Answer(before, Result(BottomGrid, minigame: minigame));

        // Only an unfinished mini-game is pending. Its pass ends without the popup and with the
        // button still off, and the extra second below shows that neither comes late.
        var pending = withMinigame && !finished;
        if (pending)
        {
            Assert.True(Host.RunUntil(() => Main.PassesBegun > passes, 5));
            Host.RunFor(1);
            Assert.False(button.isActive);
            Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.DAILY);
            return;
        }
        Assert.True(Host.RunUntil(() => Recorded.Popups.Any(p => p.Type == PopupType.DAILY), 5), "the notification was redeemed");
        Assert.True(button.isActive);
        Host.RunFor(1);
        // The open notification holds the loop: the pass count stands still until the notification
        // is taken off the list.
        Assert.Equal(passes, Main.PassesBegun);
        GM.gameNotifications.RemoveNotificationFromList(0);
        Assert.True(Host.RunUntil(() => Main.PassesBegun == passes + 1, 2), "the next pass began once the notification was collected");
    }
}

public sealed class LoopBranchTests : ResultLoopWorld
{
    /// <summary>
    /// The language alone chooses the voice, clip 16 for ES and 25 for EN, on both machines.
    /// </summary>
    [Theory]
    [InlineData(true, Languages.ES, 16)]
    [InlineData(true, Languages.EN, 25)]
    [InlineData(false, Languages.ES, 16)]
    [InlineData(false, Languages.EN, 25)]
    public void Stars_won_blink_the_star_figures_greet_with_the_voice_run_the_banner_then_end_the_play(bool bottom, Languages language, int voice)
    {
        Recorded.UserLang = language;
        StartMain(sceneHud: true);
        var hud = RealHud;
        Status.cameraIsDown = bottom;
        var banner = bottom ? hud._bonosHUDBot! : hud._bonosHUDTop!;
        // On the bottom machine the sequence 1, 4, 7 stands for the pay line, slots 6, 14 and 22.
        // On the top machine the sequence 0, 4, 8 gives the slot numbers themselves.
        var starSlots = bottom ? new[] { 6, 14, 22 } : new[] { 0, 4, 8 };
        var images = bottom ? Reels._bottomReelImgs : Reels._topReelImgs;
        Sounds.Played.Clear();

        Answer(StatusType.NORMAL, Result(bottom ? BottomGrid : TopGrid, new PlayResultStatus { bonus = Stars(total: 200, won: 60, sequence: bottom ? new[] { 1, 4, 7 } : new[] { 0, 4, 8 }) }));
        // Each variable keeps the first frame in which its sign was seen, so the order can be
        // compared after the play. The limit of 200 frames ends the loop if the play never does.
        int? litAt = null, voiceAt = null, bannerAt = null;
        var frame = 0;
        while (!Main._tiradaTerminada && frame < 200)
        {
            Host.Step();
            frame++;
            // All three star figures have to be enlarged in the same frame to count as the blink.
            if (litAt is null && starSlots.All(s => images[s].Transform.LocalScale.X > 1.05f)) litAt = frame;
            if (voiceAt is null && Played.Contains(Clip(voice))) voiceAt = frame;
            if (bannerAt is null && banner.ActiveSelf) bannerAt = frame;
        }

        Assert.True(PlayFinished);
        Assert.DoesNotContain(Clip(voice == 16 ? 25 : 16), Played);
        Assert.NotNull(voiceAt);
        Assert.NotNull(bannerAt);
        if (bottom)
        {
            // The voice starts with the blink of the star figures, the banner after it.
            Assert.NotNull(litAt);
            Assert.True(voiceAt <= litAt && litAt < bannerAt);
        }
        else
        {
            // On the top machine the star eyes wink first, then the voice.
            var wink = Played.IndexOf(SlotArt.ReelSounds[16]);
            // IndexOf gives -1 for a sound that was not played, so the lower bound of 0 also
            // requires that the wink was heard.
            Assert.InRange(wink, 0, Played.IndexOf(Clip(voice)) - 1);
            Assert.True(voiceAt <= bannerAt);
        }
        Assert.False(banner.ActiveSelf);
        Assert.False(hud.bonosIsActive);
        // The count comes from the total, 200 / 20 = 10; the 60 won is not added to it.
        Assert.Equal(10, Status.bonos);
    }

    [Fact]
    public void Nudges_that_won_nothing_shake_the_reels_and_open_the_shell_again()
    {
        StartMain(sceneHud: true);
        var hud = RealHud;
        // The animation flag is cleared and the shell closed beforehand, so the last two checks
        // can only pass if the presentation itself sets them back.
        hud.advanceAnimEnd = false;
        hud.SetShellClosed();
        // ToArray fixes the positions now. A query left unevaluated would read the strips again at
        // each comparison and never find one away from its rest.
        var rest = Reels._bottomReelLine.Select(s => s.Transform.LocalPosition).ToArray();
        Sounds.Played.Clear();

        Answer(StatusType.ADVANCES, Result(BottomGrid));
        var shook = false;
        while (!Main._tiradaTerminada && Host.Clock.Elapsed < 100)
        {
            Host.Step();
            // A single frame with a strip more than one unit from its rest is enough; the |= keeps
            // that sighting when later frames are still.
            shook |= Reels._bottomReelLine.Select((s, r) => Vector3.Distance(s.Transform.LocalPosition, rest[r]) > 1f).Any(m => m);
        }

        Assert.True(PlayFinished);
        Assert.Contains(Clip(9), Played);
        Assert.True(shook);
        // Compared without tolerance: the shake must put the strips back exactly, or small shifts
        // would add up over many plays.
        Assert.Equal(rest, Reels._bottomReelLine.Select(s => s.Transform.LocalPosition));
        Assert.True(hud.advanceAnimEnd);
        Assert.Equal(HudArt.ShellOpen, hud.playButton!.GetComponent<Lunaria.Platform.UI.Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// The yield that is never reached makes this an iterator, so the exception comes with the
    /// first step of the branch and not from the call that creates it.
    /// </summary>
    private static IEnumerator Throws()
    {
        throw new InvalidOperationException("boom");
#pragma warning disable CS0162
        yield break;
#pragma warning restore CS0162
    }

    /// <summary>
    /// Throws only after a frame and a timed wait, when the branch has long been running and its
    /// starter has returned.
    /// </summary>
    private static IEnumerator ThrowsAfterAFrame()
    {
        yield return null;
        yield return new WaitForSeconds(0.2f);
        throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The exception rises in a nested iterator that the branch is waiting for, not in the branch's
    /// own code, so it has to be caught through the nesting.
    /// </summary>
    private static IEnumerator ThrowsInsideAnAnimation()
    {
        yield return null;
        yield return ThrowsAfterAFrame();
    }

    /// <summary>
    /// The condition is false three times and throws on its fourth check, so the exception comes
    /// from testing the wait and not from a step of the iterator.
    /// </summary>
    private static IEnumerator ThrowsInAWait()
    {
        var frames = 0;
        yield return new WaitUntil(() => ++frames > 3 ? throw new InvalidOperationException("boom") : false);
    }

    [Theory]
    [InlineData("on its first step")]
    [InlineData("after a frame")]
    [InlineData("inside an animation it waits for")]
    [InlineData("in a wait condition")]
    public void A_branch_that_throws_is_logged_the_play_ends_and_the_loop_lives_on(string where)
    {
        StartMain();
        Branches.Body = _ => where switch
        {
            "on its first step" => Throws(),
            "after a frame" => ThrowsAfterAFrame(),
            "inside an animation it waits for" => ThrowsInsideAnAnimation(),
            _ => ThrowsInAWait(),
        };
        var nudges = new PlayResultStatus { advances = new Advances { playId = "a", totalAdvances = 1, grid = BottomGrid } };
        Present(StatusType.NORMAL, Result(BottomGrid, nudges));
        Assert.Contains(Errors, e => e.Contains("presentation of Advances failed") && e.Contains("boom"));
        // The recorder's branches do not end a play, so after a failure it is the loop that has
        // done it. Without this the player could not send again.
        Assert.True(PlayFinished);

        // With no body the recorder does nothing, and a second result shows that the loop still
        // takes and presents plays after the failure.
        Branches.Body = null;
        Present(StatusType.NORMAL, Result(BottomGrid, nudges));
        Assert.Equal(new[] { ResultBranch.Advances, ResultBranch.Advances }, Branches.Runs);
    }
}

/// <summary>A big-win stand-in that records the reward of each celebration.</summary>
public sealed class RecordingBigWin : IBigWinManager
{
    public List<long> Rewards { get; } = new();

    /// <summary>
    /// The body of an iterator runs only when it is stepped, so a reward is listed only if the
    /// celebration is really run and not merely created.
    /// </summary>
    public IEnumerator StartBigWinAnimation(long rewardValue)
    {
        Rewards.Add(rewardValue);
        yield break;
    }
}

public sealed class PrizeTests : ResultLoopWorld
{
    /// <summary>
    /// The rows sit on both sides of each limit. The upper limits are inclusive: 40 still gives
    /// clip 5 and 41 already gives 6.
    /// </summary>
    [Theory]
    [InlineData(16, 4)]
    [InlineData(17, 5)]
    [InlineData(40, 5)]
    [InlineData(41, 6)]
    [InlineData(80, 6)]
    [InlineData(81, 7)]
    [InlineData(200, 7)]
    [InlineData(201, 8)]
    [InlineData(500, 8)]
    public void The_prize_clip_rises_with_the_multiplier(int multiplier, int clip) => Assert.Equal(clip, MainScript.PrizeClip(multiplier));

    /// <summary>
    /// The division drops the remainder, so 299 / 100 gives 2 and 99 / 100 gives 0. A bet per line
    /// of 0 gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 2)]
    [InlineData(299, 100, 2)]
    [InlineData(99, 100, 0)]
    [InlineData(500, 0, 0)]
    public void Without_the_gamble_panel_the_double_multiplier_is_the_accumulated_prize_over_the_bet_per_line(int accumulated, int betsPerLine, int multiplier)
    {
        StartMain(sceneHud: true);
        var hidden = new SceneObject("DoubleOrBonusHUD");
        hidden.SetActive(false);
        RealHud._doubleOrBonusHUD = hidden;
        // A value far from the expected ones, so that reading the hidden panel instead of the
        // result would show. The 77 below does the same for a multiplier that is not written at
        // all.
        RealHud._doubleAccumulatedPrizeValue = 123_456;
        SetResult(TopGrid, new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { accumulated = accumulated }, ui = new Ui { betsPerLine = betsPerLine } });
        GM.lastDoblaMultiplier = 77;
        Main.SetDoubleMultiplier(false);
        Assert.Equal(multiplier, GM.lastDoblaMultiplier);
    }

    /// <summary>
    /// At the end of the gamble 1999 / 100 gives 19, and a bet of 0 gives 0. Before the end, while
    /// the panel is shown, the multiplier keeps its old 77.
    /// </summary>
    [Theory]
    [InlineData(true, 1999, 100, 19)]
    [InlineData(true, 50, 100, 0)]
    [InlineData(true, 500, 0, 0)]
    [InlineData(false, 1999, 100, 77)]
    public void With_the_gamble_panel_shown_only_its_end_takes_the_panel_prize_over_the_bet(bool endDouble, long panelPrize, int bet, int multiplier)
    {
        StartMain(sceneHud: true);
        var hud = RealHud;
        hud._doubleOrBonusHUD = new SceneObject("DoubleOrBonusHUD");
        hud._doubleAccumulatedPrizeValue = panelPrize;
        Status.bet = bet;
        // Taking these values instead of the panel's would give 9000 / 1 = 9000, which none of the
        // rows expects.
        SetResult(TopGrid, new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { accumulated = 9000 }, ui = new Ui { betsPerLine = 1 } });
        GM.lastDoblaMultiplier = 77;
        Main.SetDoubleMultiplier(endDouble);
        Assert.Equal(multiplier, GM.lastDoblaMultiplier);
    }

    /// <summary>
    /// The clip shows which multiplier was used. The top machine takes the double's 500, clip 8;
    /// the bottom machine takes the up-or-bonus 20, clip 5, unless a double is offered there, which
    /// brings back 500 and clip 8. A result not marked as a jackpot gives neither sound nor
    /// celebration, shown here as -1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, -1)]
    [InlineData(false, true, true, -1)]
    [InlineData(true, false, false, 8)]
    [InlineData(true, true, false, 5)]
    [InlineData(true, true, true, 8)]
    public void Only_a_result_marked_jackpot_starts_the_celebration_with_the_prize_sound_of_its_gamble(bool jackpot, bool bottom, bool doubleOffered, int clip)
    {
        StartMain();
        var bigWin = new RecordingBigWin();
        Main._bigWinManager = bigWin;
        Status.cameraIsDown = bottom;
        SetResult(bottom ? BottomGrid : TopGrid, new PlayResultStatus { doubleOrBonus = doubleOffered ? new DoubleOrBonus { playId = "d" } : null });
        Status.slotPlayResult!.jackpot = jackpot;
        GM.lastDoblaMultiplier = 500;
        Main._lastUpOrBonusMultiplier = 20;
        Sounds.Played.Clear();

        var run = Main.StartRoutine(Main.CheckJackpot(123_456));
        Assert.True(Host.RunUntil(() => !run.IsRunning, 2));
        Host.Step();
        if (clip < 0)
        {
            Assert.Empty(bigWin.Rewards);
            Assert.Empty(Played);
        }
        else
        {
            Assert.Equal(new[] { 123_456L }, bigWin.Rewards);
            // The biggest prize clip is the big win's fanfare.
            Assert.Equal(new[] { clip == MainScript.PrizeClip(int.MaxValue) ? BigWinArt.Fanfare : Clip(clip) }, Played);
        }
    }
}
