/*
 * Measures how bright single reel cells are while a raffle has one of them lit. Each test opens
 * the main scene through `OpenMain`, stores a play result, starts a `ReelsManager` routine and
 * lets `CaptureWhen` draw frames until the manager's own state says the wanted cell is lit. The
 * frame from that moment is saved and its cells are compared by average brightness, not by exact
 * colours. Preferences, the game manager, the language and the random source are shared by the
 * whole process, so the constructor redirects the preferences and `Dispose` resets what a test
 * changed.
 */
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
/// The two raffles on the reels in the real window: the surf raffle's random phase with one figure lit in the
/// window of its shade, and the turtle roulette's light on one cell of the ring. Checked by colours in regions
/// (reference units, top-left origin); every shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaffleScreenshotTests : IDisposable
{
    // Both machines put their middle row at y 960 when shown; the bottom rows are 170 apart, the top 226.5.
    private static readonly float[] BottomX = { 290f, 540f, 790f };
    private static readonly float[] TopX = { 295f, 540f, 785f };
    /// <summary>
    /// Adding or subtracting the row gap gives the other rows: 790 and 1130 on the bottom machine,
    /// 733.5 and 1186.5 on the top one.
    /// </summary>
    private const float MiddleY = 960f;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    public RaffleScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-raffle-shots-").FullName;
        // Redirected before a test runs, because `OpenMain` writes the saved grids through
        // `Preferences`.
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public void Dispose()
    {
        // The empty scene is loaded before the game manager is forgotten, and the preferences let
        // go of the temporary folder before it is deleted. A folder that cannot be deleted is left
        // behind rather than failing the test.
        ScreenRandom.Reset();
        ShellTemplates.DestroyInstances();
        World.Current.Scenes.LoadNow(EmptyScene());
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string EmptyScene()
    {
        // The counter gives each call on this instance its own scene name, starting with
        // "raffle-empty-1".
        var name = "raffle-empty-" + (++_scenes);
        _window.Host.World.Scenes.Register(name, _ => new SceneObject("Empty"));
        return name;
    }

    private sealed class FixedLanguage(Languages language) : ILanguageService
    {
        public Languages UserLang => language;

        public bool LanguageIsSet => true;
    }

    private static ReelsManager Reels => SceneManager.FindFirstObjectOfType<ReelsManager>(includeInactive: true)!;

    private static GameStatus Status => GameManager.instance.gameStatus;

    /// <summary>A loaded game with no server and "Main" open on the bottom machine.</summary>
    private void OpenMain()
    {
        // The language, the configuration and the templates are set up before the first use of
        // `GameManager.instance`.
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(Languages.ES);
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        gm.gameStatus.bet = 100;
        gm.gameStatus.betIndex = 0;
        gm.gameStatus.bank = 125000;
        _window.Host.RunFrame();
        // Set only after the manager has run a frame with its settings, bet and bank filled in.
        gm.gameStatus.gameIsLoaded = true;
        // Twelve figures for the bottom machine and nine for the top, stored before "Main" is
        // built and loaded.
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();
    }

    private static void Save(string name, RgbaImage image)
    {
        // When the encoder returns null no file is written and the test carries on; the picture is
        // only an aid for the reader.
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-raffle-" + name + ".png"), png);
    }

    /// <summary>Runs real frames until <paramref name="done"/> holds for the frame just captured; that frame.</summary>
    private RgbaImage CaptureWhen(Func<bool> done, double seconds = 10)
    {
        var started = DateTime.UtcNow;
        while (DateTime.UtcNow - started < TimeSpan.FromSeconds(seconds))
        {
            // The condition is tested after the capture, so the returned picture belongs to the
            // very frame whose state satisfied it. Looking first and capturing afterwards could
            // show the light already on another cell.
            var frame = _window.Host.RunFrameAndCapture()!;
            if (done()) return frame;
        }
        throw new Xunit.Sdk.XunitException("the raffle did not get there in " + seconds + " s");
    }

    private static double Brightness(RgbaImage image, float cx, float cy, float half)
    {
        // Averages R + G + B over points 3 units apart, giving 0 for black and 765 for white. A
        // half of 55 takes 37 x 37 samples. `half` must be positive: with no samples the result is
        // NaN and every comparison with it is false.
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
    /// The gap between red and blue keeps white out: (250, 220, 160) passes, (255, 255, 255) does
    /// not.
    /// </summary>
    private static bool PaleGold((int R, int G, int B) c) => c.R > 230 && c.G > 200 && c.R - c.B > 60;

    [Fact]
    public void The_surf_raffle_lights_one_figure_in_the_window_of_its_shade_and_shades_the_rest()
    {
        OpenMain();
        // Cherries all round; the lit one is the middle reel's pay-line figure (pool position 4).
        Status.slotPlayResult = new SlotPlayResult
        {
            grid = new int[12],
            gameStatus = new PlayResultStatus { mainProgressive = new Progressive { total = 0, won = 1, raffleGrid = Enumerable.Repeat(9, 12).ToArray(), wonSymbol = 9 } },
        };
        // The reference picture has to be taken before the routine starts shading the reels.
        var normal = _window.Host.RunFrameAndCapture()!;
        Reels.StartRoutine(Reels.SurfistasReelsAnim(null));
        _window.Host.RunFrame();
        // A constant source makes every draw the same, so the light can be awaited on one known
        // figure; `Dispose` restores it.
        ScreenRandom.Source = () => 0.5f;
        // Waits for figure 4 to be chosen and its image to have grown past 1.05, with all the
        // strips within half a unit of rest. Without that last condition the cells might not lie
        // at the centres measured below.
        var lit = CaptureWhen(() => Reels.reelsAreRandom && Reels.randomFigureShine == 4 && Reels._bottomReelImgs[14].Transform.LocalScale.X > 1.05f
            && Reels._bottomReelLine.All(s => Math.Abs(s.Transform.LocalPosition.Y - MainScene.BottomStripRestY) < 0.5f));
        Save("surf-random", lit);

        var litCell = Brightness(lit, BottomX[1], MiddleY, 55);
        Assert.True(litCell > Brightness(normal, BottomX[1], MiddleY, 55) - 10, "the lit cherry is as bright as at rest, or brighter");
        // Left, right, above, below and one diagonal neighbour. With a lit cell at 400, each must
        // stay under 220.
        foreach (var (x, y) in new[] { (BottomX[0], MiddleY), (BottomX[2], MiddleY), (BottomX[1], MiddleY - 170f), (BottomX[1], MiddleY + 170f), (BottomX[0], MiddleY - 170f) })
        {
            Assert.True(Brightness(lit, x, y, 55) < litCell * 0.55, "the figure at " + x + ", " + y + " is shaded");
        }
        // Looks at a strip 180 wide and 10 high, y 870 to 880, along the top edge of the lit cell.
        Assert.True(Count(lit, BottomX[1] - 90, MiddleY - 90, 180, 10, PaleGold) > 60, "the window's pale gold rim frames the lit cell");
    }

    [Fact]
    public void The_roulette_lights_one_ring_cell_about_the_turtle_and_keeps_the_rest_dimmed()
    {
        OpenMain();
        // Brings the top machine into view directly: the camera flag and the panel's position are
        // set together, so its middle row lies at `MiddleY`.
        Status.cameraIsDown = false;
        var panel = SceneManager.FindFirstObjectOfType<MainScript>(includeInactive: true)!.playerPanel!;
        panel.Transform.LocalPosition = new System.Numerics.Vector3(0, -MainScene.PanelY, 0);
        // Sevens (3) all round the turtle in the centre.
        var around = Enumerable.Repeat(3, 15).ToArray();
        // Fifteen cells in rows of three make five rows, so index 7 is row 2, column 1, counted
        // from zero: the centre.
        around[7] = ReelsManager.TurtleSymbol;
        Status.slotPlayResult = new SlotPlayResult
        {
            grid = new[] { 1, 2, 3, 1, 2, 3, 1, 2, 3 },
            gameStatus = new PlayResultStatus { progressive = new Progressive { total = 0, won = 1, grid = around, wonSymbol = 3 } },
        };
        Reels.SetFigures(around, false);
        // The turtle's place among nine cells: index 4 is the centre of three rows of three.
        Reels._numTortugaGrid = 4;
        Reels.StartRoutine(Reels.RuletaTortugaReel());
        // A disabled shadow at index 0 means that the light is on the top-left cell, which is the
        // one measured as `first`.
        var lit = CaptureWhen(() => Reels.reelsAreRandom && !Reels._topReelShadow[0].Enabled);
        Save("roulette", lit);

        var first = Brightness(lit, TopX[0], MiddleY - 226.5f, 70);
        Assert.True(Brightness(lit, TopX[1], MiddleY, 70) > first * 0.7, "the turtle's centre cell is not dimmed");
        // Four of the eight ring cells, each at least 40 of 765 darker than the lit one. They hold
        // the same figure as that cell, so the difference comes from the dimming.
        foreach (var (x, y) in new[] { (TopX[0], MiddleY), (TopX[1], MiddleY - 226.5f), (TopX[2], MiddleY + 226.5f), (TopX[2], MiddleY) })
        {
            Assert.True(Brightness(lit, x, y, 70) < first - 40, "the ring cell at " + x + ", " + y + " is dimmed");
        }
    }
}
