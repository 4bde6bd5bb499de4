/*
 * Drives the slot screen's reels directly, without playing a round, and judges the drawn frames by
 * how much of a region matches a colour, how bright it is or how far it differs from another shot.
 * Each test calls OpenMain first, which builds the scene that the Reels and Status lookups depend
 * on, then changes the state and compares. RunToEnd carries the timed animations through real
 * frames and can hand each captured frame to a callback, so a short-lived blink is caught midway.
 */
using System.Collections;
using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The slot screen's machines in the real window: at rest on a saved grid, spinning, stopped on a new grid,
/// a lit pay line, the top machine blinking a line, a held reel and the paytable. Checked by colours in regions
/// (reference units, top-left origin); every shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SlotScreenshotTests : SlotWindowWorld
{
    public SlotScreenshotTests(WindowFixture window) : base(window, "slot") { }

    // The bottom machine's reels in reference units: centres at x 290, 540, 790; the pay line at y 960.
    private static readonly float[] ReelX = { 290f, 540f, 790f };
    private const float PayLineY = 960f;

    /// <summary>
    /// Looked up on each use because OpenMain builds the scene afresh for each test; it finds
    /// nothing useful before that call.
    /// </summary>
    private ReelsManager Reels => SceneManager.FindFirstObjectOfType<ReelsManager>(includeInactive: true)!;

    private GameStatus Status => GameManager.instance.gameStatus;

    /// <summary>Runs a routine on the reels in real frames until it ends.</summary>
    private void RunToEnd(IEnumerator routine, Action<RgbaImage?>? eachFrame = null)
    {
        var r = Reels.StartRoutine(routine);
        // The limit is eight seconds of clock time, not a number of frames, so a routine that
        // never ends fails the test instead of hanging it.
        var started = DateTime.UtcNow;
        while (r.IsRunning && DateTime.UtcNow - started < TimeSpan.FromSeconds(8))
        {
            // Frames are captured only when a callback wants them. The callback runs after the
            // frame, so the state it reads is the one that frame left behind.
            if (eachFrame is null) _window.Host.RunFrame();
            else eachFrame(_window.Host.RunFrameAndCapture());
        }
        Assert.False(r.IsRunning, "the reel routine did not end");
    }

    /// <summary>
    /// The square is counted twice, the second time with a match that accepts everything, so the
    /// result is a fraction from 0 to 1 whatever number of points it covers. For reel 0 with half
    /// 50 the square is x 240..340, y 910..1010. An empty region gives 0 instead of a division by
    /// zero.
    /// </summary>
    private static double Share(RgbaImage image, float cx, float cy, float half, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, cx - half, cy - half, 2 * half, 2 * half, match) / Math.Max(1, Count(image, cx - half, cy - half, 2 * half, 2 * half, _ => true));

    /// <summary>
    /// The first four colours compare channels with each other, so a shaded figure still matches:
    /// (60, 140, 80) is green by margins of 80 and 60, while a pure grey never is.
    /// </summary>
    private static bool Green((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 20;
    private static bool Purple((int R, int G, int B) c) => c.R > c.G + 30 && c.B > c.G + 30;
    private static bool Red((int R, int G, int B) c) => c.R > c.G + 80 && c.R > c.B + 50;
    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 60 && c.B > c.G + 10;
    /// <summary>
    /// Gold, ivory and dark use absolute levels. Blue keeps the first two apart: below 120 for
    /// gold, above 160 for ivory.
    /// </summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Ivory((int R, int G, int B) c) => c.R > 215 && c.G > 200 && c.B > 160;
    private static bool Dark((int R, int G, int B) c) => c.R + c.G + c.B < 200;
    /// <summary>
    /// Samples points two units apart and counts those whose channel differences add up to more
    /// than 60, so slight changes are ignored. With half 40 there are 40 x 40 = 1600 points, the
    /// scale for the limits of 100 and 40 used on the hold marks.
    /// </summary>
    private static int Differences(RgbaImage a, RgbaImage b, float cx, float cy, float half)
    {
        var n = 0;
        for (var y = cy - half; y < cy + half; y += 2)
        {
            for (var x = cx - half; x < cx + half; x += 2)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The mean of R + G + B, so 0 is black and 765 is white, and the margins in the tests are on
    /// that scale. half must be above zero: with no point sampled the result is NaN and comparisons
    /// with it fail.
    /// </summary>
    private static double Brightness(RgbaImage image, float cx, float cy, float half)
    {
        double sum = 0;
        var n = 0;
        for (var y = cy - half; y < cy + half; y += 3)
        {
            for (var x = cx - half; x < cx + half; x += 3)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    [Fact]
    public void The_bottom_machine_rests_on_the_saved_grid_spins_under_its_blur_and_stops_on_a_new_grid()
    {
        // The default grid is restored here. With four cells to a reel the pay line takes the
        // third of each run, indices 2, 6 and 10, which hold figures 3, 7 and 2.
        OpenMain(Languages.ES);
        var rest = Shot("rest");
        // Saved pay line: green diamond, plum, red diamond, each in its own drum window.
        Assert.True(Share(rest, ReelX[0], PayLineY, 50, Green) > 0.25, "reel 0 shows its green diamond");
        Assert.True(Share(rest, ReelX[1], PayLineY, 50, Purple) > 0.2, "reel 1 shows its plum");
        Assert.True(Share(rest, ReelX[2], PayLineY, 50, Red) > 0.25, "reel 2 shows its red diamond");
        Assert.True(Share(rest, ReelX[1], PayLineY, 100, Ivory) > 0.08, "the drum's ivory strip shows behind the figures");

        Reels.BlurShow(true);
        for (var i = 0; i < 6; i++) _window.Host.RunFrame();
        var spinning = Shot("spinning");
        Assert.True(Share(spinning, ReelX[0], PayLineY, 50, Green) < Share(rest, ReelX[0], PayLineY, 50, Green) / 2, "the green diamond is hidden under the blur");
        Assert.True(Share(spinning, ReelX[1], PayLineY, 50, Purple) < Share(rest, ReelX[1], PayLineY, 50, Purple) / 2, "the plum is hidden under the blur");
        // Hidden figures alone would also fit a black window, so the drum has to be light as well.
        Assert.True(Brightness(spinning, ReelX[1], PayLineY, 100) > 250, "the streaked blur is light, not an empty window");

        // The figures are swapped while the blur covers them, and BlurShowIE then uncovers the new
        // grid. The 1s stand at indices 2, 6 and 10, one per reel, so a blue diamond is due on the
        // pay line of each; a grid shifted by a row would show a 9 instead.
        Reels.SetFigures(new[] { 9, 9, 1, 9, 9, 9, 1, 9, 9, 9, 1, 9 }, false);
        RunToEnd(Reels.BlurShowIE(false));
        var stopped = Shot("stopped");
        Assert.All(ReelX, x => Assert.True(Share(stopped, x, PayLineY, 50, Blue) > 0.25, "a blue diamond on the pay line at " + x));
    }

    [Fact]
    public void A_winning_pay_line_lights_its_figures_and_a_held_reel_is_marked_and_spotlit()
    {
        OpenMain(Languages.EN);
        Status.slotPlayResult = new SlotPlayResult { grid = new int[12], gameStatus = new PlayResultStatus() };
        var normal = Shot("payline-normal");
        RgbaImage? lit = null;
        // Keeps the first frame in which cell 6, the middle reel's pay line cell, wears its
        // "-blink" sprite. By the time the routine ends the blink may be over, so a later shot
        // could miss it.
        RunToEnd(Reels.BottomPrizeLineBlink(null), frame =>
        {
            if (lit is null && Reels._bottomReelImgs[6].Sprite!.Name.EndsWith("-blink", StringComparison.Ordinal)) lit = frame;
        });
        Assert.NotNull(lit);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-slot-payline-lit.png"), Screenshot.EncodePng(lit!)!);
        Assert.True(Brightness(lit!, ReelX[0], PayLineY, 80) > Brightness(normal, ReelX[0], PayLineY, 80) + 8, "the lit figure is brighter");

        Status.slotPlayResult = new SlotPlayResult
        {
            grid = new int[12],
            gameStatus = new PlayResultStatus { retentions = new Retentions { playId = "h" }, ui = new Ui { betsPerLine = 100 } },
        };
        Status.status = GameStatus.StatusType.RETENTIONS;
        // One entry per reel, 1 for held: only the middle reel is held, which leaves reel 0 as the
        // control in the checks below.
        Status.selectedRetentions = new[] { 0, 1, 0 };
        var holds = SceneManager.FindFirstObjectOfType<RetentionsManager>(includeInactive: true)!;
        holds.ActivaRetentionsHUD();
        Reels.ToggleFigureRetentionsShine(true);
        for (var r = 0; r < 3; r++) Reels.SetReelsShadow(r, false);
        var hud = SceneManager.FindFirstObjectOfType<Lunaria.Game.Presentation.HUDManager>(includeInactive: true)!;
        var highlighted = false;
        // A blinking highlight can be off in any single frame, so the result is gathered over
        // twenty.
        for (var i = 0; i < 20; i++)
        {
            _window.Host.RunFrame();
            highlighted |= hud._reelBlinkImg!.Enabled;
        }
        Assert.True(highlighted, "the reel highlight blinks while the holds wait");
        Shot("held-highlight");
        // The marks are compared with the highlight off: it frames every reel alike.
        hud.StopBlinkingIvy();
        var held = Shot("held");
        Assert.True(Differences(held, normal, ReelX[1], PayLineY - 318, 40) > 100, "the hold mark stands over reel 1");
        Assert.True(Differences(held, normal, ReelX[0], PayLineY - 318, 40) < 40, "no hold mark over reel 0");
        // Both squares come from the same frame at y 760, the row above the pay line, so only the
        // reels differ.
        Assert.True(Brightness(held, ReelX[1], PayLineY - 200, 30) < Brightness(held, ReelX[0], PayLineY - 200, 30), "the held reel's upper row is shaded deeper");
    }

    [Fact]
    public void The_top_machine_blinks_its_second_row_with_the_other_cells_dimmed_and_the_paytable_shows_its_prizes()
    {
        OpenMain(Languages.ES);
        var paytable = Shot("paytable");
        Assert.True(Count(paytable, 160, 230, 760, 320, Gold) > 400, "gold prize texts on the paytable board above the machine");
        Assert.True(Count(paytable, 160, 230, 760, 320, Dark) > 2000, "the paytable's night panel");

        // The state and the panel's position are set by hand, which brings the top machine into
        // view at once without the move between machines.
        Status.cameraIsDown = false;
        var panel = SceneManager.FindFirstObjectOfType<MainScript>(includeInactive: true)!.playerPanel!;
        panel.Transform.LocalPosition = new System.Numerics.Vector3(0, -682.5f, 0);
        Reels.SetFigures(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3 }, false);
        var lines = new List<PrizedLine> { new() { lineNumber = 2, sequence = new List<int> { 1, 4, 7 } } };
        RgbaImage? middle = null;
        RunToEnd(Reels.TopFiguresBlink(lines), frame =>
        {
            if (middle is null && Reels._topNums[1].Enabled) middle = frame;
        });
        Assert.NotNull(middle);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-slot-top-line.png"), Screenshot.EncodePng(middle!)!);
        // Rows 0 and 2 are dimmed; row 1 is not.
        Assert.True(Brightness(middle!, 540, 960 - 226.5f, 60) < Brightness(middle!, 540, 960, 60) - 30, "the top row is dimmed");
        Assert.True(Brightness(middle!, 540, 960 + 226.5f, 60) < Brightness(middle!, 540, 960, 60) - 30, "the bottom row is dimmed");
        Assert.True(Share(middle!, 95, 960, 25, Gold) > Share(middle!, 95, 960 - 226.5f, 25, Gold) + 0.1, "the mark of line 2 is lit, line 1's is not");
    }
}
