/*
 * Sends plays to the server and lays the grids it answers, to show that its replies and the reels
 * agree on where the pay line and the prize cells are. Each test loads the game and the main
 * scene, scripts the outcome of the next play for the user's code, sends the play and hands the
 * stored grid to the reels itself. One test also saves the grid and loads the scene again, and
 * another compares nudged strips with the reply to the nudge play.
 */
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Lunaria.Platform;
using static Lunaria.Game.State.APIManager;

namespace Lunaria.Game.Tests.Slot;

/// <summary>The reels lay what the real stand-in server answers, and a new "Main" shows the saved grids.</summary>
public sealed class ReelsOnServerTests : GameWorld
{
    /// <summary>
    /// The shell is held in a static member, so the recording shell set by LoadMain would otherwise
    /// outlive the test.
    /// </summary>
    public override async Task DisposeAsync()
    {
        ScreenShell.Reset();
        await base.DisposeAsync();
    }

    private ReelsManager Reels => SceneManager.FindFirstObjectOfType<ReelsManager>(includeInactive: true)!;

    /// <summary>
    /// May be called twice in a test. Each call builds the scene anew, and the two steps give its
    /// controller time to restore the saved grids before it is destroyed.
    /// </summary>
    private void LoadMain()
    {
        ScreenShell.Current = new Home.RecordingShell();
        SceneManager.Register(GameScenes.Main, _ => MainScene.Build());
        Host.World.Scenes.LoadNow(GameScenes.Main);
        Host.Step(2);
        // These plays are laid by hand: the controller has restored the grids and takes no part.
        SceneObject.DestroyImmediate(SceneManager.FindFirstObjectOfType<MainScript>()!);
    }

    private void Play(GameRequest request)
    {
        Send(GM.apiManager, request, API_METHOD.GET_PLAY_RESULT);
        Assert.True(GM.apiManager.tiradaIsReady);
        // Lowers the ready flag and allows sending again, so that a second play can follow in the
        // same test. The reply itself stays in slotPlayResult.
        GM.apiManager.tiradaIsReady = false;
        GM.apiManager.SendToServerTrue();
    }

    private string Picture(int slot, bool bottom = true) => (bottom ? Reels._bottomReelImgs : Reels._topReelImgs)[slot].Sprite!.Name;

    private string Normal(int symbol, bool bottom = true) =>
        (bottom ? GM.imageManager!.dictFigureAssets : GM.imageManager!.dictTopFigureAssets)[symbol].ImageNormal;

    [Fact]
    public async Task A_forced_bottom_win_lays_its_figure_on_the_pay_line_and_a_new_scene_shows_the_saved_grid()
    {
        var gm = LoadGame();
        LoadMain();
        await Script(gm.user!.code!, new { line = new[] { 3, 3, 3 } });
        Play(APICommands.PreparePlay(gm.gameStatus.SendPlay()));
        var grid = gm.gameStatus.slotPlayResult!.grid!;
        Assert.Equal(12, grid.Length);
        Reels.SetFigures(grid, false);
        Assert.All(new[] { 6, 14, 22 }, slot => Assert.Equal(Normal(3), Picture(slot)));
        // Has to come before the second LoadMain, which shows whatever grid is saved at that time.
        gm.SaveGridToPrefs();

        LoadMain();
        Assert.All(new[] { 6, 14, 22 }, slot => Assert.Equal(Normal(3), Picture(slot)));
        // Entry i belongs to reel i / 4 and row i % 4 of it: entry 5, for example, is looked for
        // on slot 8 + 4 + 1 = 13.
        for (var i = 0; i < 12; i++) Assert.Equal(Normal(grid[i]), Picture(8 * (i / 4) + 4 + i % 4));
    }

    [Fact]
    public async Task After_a_forced_nudge_offer_the_automatic_nudges_leave_the_nudge_plays_pay_line_on_the_pay_line()
    {
        var gm = LoadGame();
        LoadMain();
        var s = gm.gameStatus;
        await Script(gm.user!.code!, new { feature = "nudges", advances = 3 });
        Play(APICommands.PreparePlay(s.SendPlay()));
        Assert.Equal(GameStatus.StatusType.ADVANCES, s.status);
        Reels.SetFigures(s.slotPlayResult!.grid, false);
        var routine = Reels.StartRoutine(Reels.PlayAutoAdvances());
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 10));
        var nudged = s.selectedAdvances;
        // Each nudge lowers a strip by one slot, so the figure n slots earlier reaches the pay
        // line: after 2 nudges on reel 0 it is slot 4 rather than 6.
        var shown = new[] { 6 - nudged[0], 14 - nudged[1], 22 - nudged[2] }.Select(slot => Picture(slot)).ToArray();

        Play(APICommands.PreparePlayAdvances(s.SendPlayAdvances()));
        // This grid is not laid. Its pay-line entries 2, 6 and 10 must already be what the nudged
        // strips show.
        var reply = s.slotPlayResult!.grid!;
        Assert.Equal(new[] { Normal(reply[2]), Normal(reply[6]), Normal(reply[10]) }, shown);
    }

    [Fact]
    public async Task A_top_win_lays_its_prize_line_on_the_cells_it_names()
    {
        var gm = LoadGame();
        LoadMain();
        var s = gm.gameStatus;
        s.cameraIsDown = false;
        await Script(gm.user!.code!, new { feature = "win", figure = 2 });
        Play(APICommands.PreparePlayTop(s.SendPlay()));
        var result = s.slotPlayResult!;
        Assert.Equal(9, result.grid!.Length);
        Reels.SetFigures(result.grid, false);
        // Single fails both without a line for figure 2 and with two of them. The sequence holds
        // zero-based cell numbers, used as slot numbers as they are.
        var line = Assert.Single(result.lines!, l => l.symbol == 2);
        Assert.All(line.sequence!, cell => Assert.Equal(Normal(2, false), Picture(cell, false)));
    }
}
