/*
 * Starts a loaded game on its Main scene, opens the up-or-bonus panel there and judges captured
 * frames by the share of matching colours in small squares. OpenMain must come first, because
 * Status and the HUD lookup need the game manager and scene it sets up. RunUntil and RunToEnd then
 * drive the host frame by frame, and Shot captures what Share and Brightness sample. Much of the
 * setup changes static state shared with the other window tests, so Dispose resets it.
 */
using System.Collections;
using Lunaria.Art.Pictures;
using Lunaria.Game.Presentation;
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
/// The up-or-bonus panel in the real window, open on the ladder at multiplier 8 after the up was won: checked
/// by colours in regions (reference units, top-left origin); the shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UpOrBonusScreenshotTests : IDisposable
{
    /// <summary>
    /// Ascending, while the panel draws the highest rung on top: row k shows Ladder[8 - k], so row
    /// 0 is 500, row 5 is 12 and row 6 is 8.
    /// </summary>
    private static readonly int[] Ladder = { 2, 4, 8, 12, 16, 20, 50, 100, 500 };

    // The ladder's rows are 112 high, the first centred at 452; the free strip between the figure and the prize
    // text is at x 470, the figures at 255, the prizes at 680.
    private const float StripX = 470f, FigureX = 255f, PrizeX = 680f;

    /// <summary>
    /// Row 0 is centred at 452, row 6 at 452 + 672 = 1124 and row 8 at 1348.
    /// </summary>
    private static float RowY(int k) => 452f + 112f * k;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    /// <summary>
    /// Preferences are pointed at a fresh folder before OpenMain writes to them, so the test
    /// neither reads nor changes a player's stored values.
    /// </summary>
    public UpOrBonusScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-upbonus-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    /// <summary>
    /// An empty scene takes the place of Main before the game manager is forgotten and the static
    /// services are reset. Preferences let go of their store before its folder is deleted, and a
    /// folder that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        var name = "upbonus-empty-" + (++_scenes);
        _window.Host.World.Scenes.Register(name, _ => new SceneObject("Empty"));
        World.Current.Scenes.LoadNow(name);
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private sealed class FixedLanguage(Languages language) : ILanguageService
    {
        public Languages UserLang => language;

        public bool LanguageIsSet => true;
    }

    /// <summary>
    /// Looked up through the instance at each use, so it follows whichever game manager OpenMain
    /// created.
    /// </summary>
    private static GameStatus Status => GameManager.instance.gameStatus;

    /// <summary>A loaded game with no server and "Main" open, in Spanish.</summary>
    private void OpenMain()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(Languages.ES);
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        // The template is registered before the first read of the instance below.
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        // The bet and its index must agree: 100 is entry 0 of the mobile bets above.
        gm.gameStatus.bet = 100;
        gm.gameStatus.betIndex = 0;
        gm.gameStatus.bank = 125000;
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        // Twelve comma-separated numbers, as many as the cells of the grid in the play result,
        // stored before Main is loaded.
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();
    }

    /// <summary>
    /// Draws one more frame and returns its pixels. The PNG is only for a person to look at: when
    /// encoding yields null no file is written and the checks still run.
    /// </summary>
    private RgbaImage Shot(string name)
    {
        var image = _window.Host.RunFrameAndCapture()!;
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-upbonus-" + name + ".png"), png);
        return image;
    }

    /// <summary>
    /// Runs no frame if the condition already holds. The limit is eight seconds of real time, not a
    /// number of frames, and the condition is evaluated once more for the assertion, so it must
    /// stay true once reached and have no side effects.
    /// </summary>
    private void RunUntil(Func<bool> done, string what)
    {
        var started = DateTime.UtcNow;
        while (!done() && DateTime.UtcNow - started < TimeSpan.FromSeconds(8)) _window.Host.RunFrame();
        Assert.True(done(), what);
    }

    /// <summary>
    /// The HUD owns the routine, which advances only as RunUntil runs frames; the end is read from
    /// the handle's IsRunning.
    /// </summary>
    private void RunToEnd(HUDManager hud, IEnumerator routine)
    {
        var r = hud.StartRoutine(routine);
        RunUntil(() => !r.IsRunning, "the routine did not end");
    }

    /// <summary>
    /// Both counts walk the same grid, one sample every 2 units, so the ratio does not depend on
    /// the window's scale. A half of 20 gives 20 x 20 = 400 samples, and a share above 0.6 needs
    /// more than 240 matches.
    /// </summary>
    private static double Share(RgbaImage image, float cx, float cy, float half, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, cx - half, cy - half, 2 * half, 2 * half, match) / Math.Max(1, Count(image, cx - half, cy - half, 2 * half, 2 * half, _ => true));

    /// <summary>
    /// Mean of R + G + B, from 0 to 765, sampled every 3 units. The half must be above zero, or
    /// there would be no samples to divide by.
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

    /// <summary>
    /// These tests compare channels with each other more than with fixed levels, and they may
    /// overlap: (0, 100, 200) is both Sea and Lagoon. Grey needs a small spread and a low sum, so
    /// (100, 110, 120) passes with 20 and 330, while (130, 130, 130) fails with 390.
    /// </summary>
    private static bool Sea((int R, int G, int B) c) => c.B > c.R + 60 && c.B > c.G + 10;
    private static bool Coral((int R, int G, int B) c) => c.R > 200 && c.R > c.G + 50 && c.R > c.B + 40;
    private static bool Lagoon((int R, int G, int B) c) => c.G > c.R + 80 && c.B > c.R + 80;
    private static bool Grey((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 45 && c.R + c.G + c.B < 360;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Red((int R, int G, int B) c) => c.R > c.G + 80 && c.R > c.B + 50;
    private static bool Purple((int R, int G, int B) c) => c.R > c.G + 30 && c.B > c.G + 30;

    [Fact]
    public void The_ladder_at_multiplier_8_shows_the_rungs_to_reach_lit_the_next_prize_the_current_rung_and_the_spent_rungs_dimmed()
    {
        OpenMain();
        var hud = SceneManager.FindFirstObjectOfType<HUDManager>(includeInactive: true)!;
        var before = Shot("before");
        // The result and the status are in place before the popup is opened. The multiplier must
        // be a value of Ladder; 8 is its third entry and so lands on row 6.
        Status.slotPlayResult = new SlotPlayResult
        {
            grid = new int[12],
            gameStatus = new PlayResultStatus { upOrBonus = new UpOrBonus { playId = "up", multiplier = 8 } },
        };
        Status.status = GameStatus.StatusType.UP_OR_BONUS;
        hud.ActivaUpOrBonusPopup(Ladder);
        // The blink is stopped only once the panel accepts a choice, so the opening has got that
        // far before the shot.
        RunUntil(() => hud.canPlayUpDouble, "the panel never waited for the choice");
        // The up was won: the next-prize cell flashes and stays lit, the stars cell goes out.
        RunToEnd(hud, hud.StopUpOrBonusBlink(false));
        var shot = Shot("ladder-8");

        // From the top: 500, 100, 50, 20 and 16 still to reach, the next prize 12, the current 8, then 4 and 2 spent.
        for (var k = 0; k < 5; k++) Assert.True(Share(shot, StripX, RowY(k), 20, Sea) > 0.6, "row " + k + " is a sea-blue rung to reach");
        Assert.True(Share(shot, StripX, RowY(5), 20, Coral) > 0.6, "row 5 is the lit coral next-prize cell");
        Assert.True(Share(shot, StripX, RowY(6), 20, Lagoon) > 0.6, "row 6 is the current rung's lagoon row");
        for (var k = 7; k < 9; k++) Assert.True(Share(shot, StripX, RowY(k), 20, Grey) > 0.6, "row " + k + " is a dimmed spent rung");

        // Figures and prize texts do not fill their squares, so these shares are much lower than
        // for the strip. A half of 40 gives 1600 samples, so below 0.02 means fewer than 32 red
        // ones.
        Assert.True(Share(shot, FigureX, RowY(0), 40, Sea) > 0.3, "the top rung shows the blue diamonds");
        Assert.True(Share(shot, FigureX, RowY(6), 40, Purple) > 0.15, "the current rung shows the lit plums");
        Assert.True(Share(shot, FigureX, RowY(8), 40, Red) < 0.02, "the spent cherries are desaturated");
        Assert.True(Share(shot, PrizeX, RowY(0), 40, Gold) > 0.05, "the top rung's prize is written in gold");
        Assert.True(Share(shot, PrizeX, RowY(8), 40, Gold) < 0.01, "a spent rung's prize is dimmed");

        // Positions are written as offsets from the canvas centre (540, 960): the ribbon's tail is
        // at y 241, the collect button is sampled at (375, 1555) and the up button at (865, 1555).
        Assert.True(Share(shot, 205, 960 - 735 + 16, 10, Red) > 0.5, "the title ribbon's tail");
        Assert.True(Share(shot, 540 - 225 + 60, 960 + 625 - 30, 20, Gold) > 0.3, "the gold collect button");
        Assert.True(Share(shot, 540 + 225 + 100, 960 + 625 - 30, 20, Coral) > 0.3, "the coral up button");
        // Measured against the same spot before the panel opened, so the check needs no fixed
        // brightness for the scene behind; the drop must exceed 40 out of 765.
        Assert.True(Brightness(shot, 30, 1500, 20) < Brightness(before, 30, 1500, 20) - 40, "the veil darkens the screen round the panel");
    }
}
