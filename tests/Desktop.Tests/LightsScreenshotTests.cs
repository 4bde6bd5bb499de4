/*
 * Lights the progress lamps of both slot machines from hand-made play results and reads the
 * outcome from captured frames. Each test opens the main scene through OpenMain, puts a result
 * with the wanted count into the game status, starts the manager that lights the lamps and
 * compares colour shares around the lamp centres. A capture from before the lighting or the spin
 * serves as the dark reference. The game keeps its state in static objects, so the constructor
 * gives each test its own preferences folder and Dispose takes everything down again.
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
/// The progress lights in the real window: two surfers lit on the bottom machine's top band, and on the top
/// machine three turtles lit along its foot with the turtle spinning in its shell on the centre cell. Checked
/// by colours in regions (reference units, top-left origin); every shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightsScreenshotTests : IDisposable
{
    // Lamp centres in reference units: the machine on screen is centred on (540, 960).
    private static readonly float[] LampX = LightsScene.LampX.Select(x => 540f + x).ToArray();
    /// <summary>
    /// The scene gives its heights from the centre with y up, while the image counts down from the
    /// top, hence the subtraction; the x values above are only shifted.
    /// </summary>
    private const float SurfersY = 960f - LightsScene.SurfersY;
    private const float TurtlesY = 960f - LightsScene.TurtlesY;
    private const float LampHalf = 30f;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty preferences
    /// store.
    /// </summary>
    public LightsScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-lights-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        // An empty scene takes the place of the main one before the game manager and the other
        // statics are reset, so the reset comes after the scene change.
        var name = "lights-empty-" + (++_scenes);
        _window.Host.World.Scenes.Register(name, _ => new SceneObject("Empty"));
        World.Current.Scenes.LoadNow(name);
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        // A file that is still held open must not fail a test that has already passed, so an
        // IOException only leaves the temporary folder behind.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Answers with a set language from the start, so that the game does not depend on a stored
    /// choice or on the machine's own language.
    /// </summary>
    private sealed class FixedLanguage(Languages language) : ILanguageService
    {
        public Languages UserLang => language;

        public bool LanguageIsSet => true;
    }

    /// <summary>
    /// Inactive objects are searched too. The null-forgiving mark is only for the compiler: if
    /// nothing is found, the caller fails on first use.
    /// </summary>
    private static T Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true)!;

    private static GameStatus Status => GameManager.instance.gameStatus;

    /// <summary>A loaded game with no server and "Main" open on saved grids.</summary>
    private void OpenMain()
    {
        // Order matters in this method: language, configuration and settings are in place before
        // the frame is run, and the saved grids are stored before the main scene is built, since
        // that scene opens on them.
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(Languages.ES);
        ShellTemplates.Register();
        // The server addresses point back at the machine itself, which keeps the test off any
        // outside server.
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
        gm.gameStatus.bank = 125000;
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        // Twelve values for the bottom machine and nine for the top one, the same counts as the
        // grids in the play results of the tests.
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();
    }

    private RgbaImage Shot(string name)
    {
        var image = _window.Host.RunFrameAndCapture()!;
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-lights-" + name + ".png"), png);
        return image;
    }

    /// <summary>
    /// Works on a square that reaches half units to each side of the centre; a square without
    /// samples gives 0 and not a division by zero.
    /// </summary>
    private static double Share(RgbaImage image, float cx, float cy, float half, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, cx - half, cy - half, 2 * half, 2 * half, match) / Math.Max(1, Count(image, cx - half, cy - half, 2 * half, 2 * half, _ => true));

    /// <summary>The lit surfer lamp's sunset sky: warm and bright.</summary>
    private static bool Sunny((int R, int G, int B) c) => c.R > 200 && c.G > 140 && c.B < 140;

    /// <summary>The lit turtle lamp's lagoon: clear blue-green water (the unlit lamp's water is grey-blue and dim).</summary>
    private static bool Lagoon((int R, int G, int B) c) => c.B > c.R + 60 && c.G > c.R + 40 && c.G > 120;

    /// <summary>The turtle's teal shell.</summary>
    private static bool Teal((int R, int G, int B) c) => c.G > c.R + 50 && c.B > c.R + 30 && c.G > 90;

    [Fact]
    public void Two_surfers_light_up_on_the_bottom_machine_and_the_other_two_stay_dark()
    {
        OpenMain();
        // A total of 2 should light the lamps with index 0 and 1 and leave 2 and 3 dark.
        Status.slotPlayResult = new SlotPlayResult { grid = new int[12], gameStatus = new PlayResultStatus { mainProgressive = new Progressive { total = 2 } } };
        var surfers = Find<SurfistasManager>();
        Assert.Equal("Canvas/PlayerPanel/BottomMachine/SurfistasManager", surfers.SceneObject.Path);
        // This capture comes after the result is set but before the manager runs, so it shows that
        // the lamps are lit by the call and not by the scene.
        var dark = Shot("surfers-none");
        surfers.ActivarSurfistasIni();
        var lit = Shot("surfers-two");
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Share(dark, LampX[i], SurfersY, LampHalf, Sunny) < 0.03, "surfer " + i + " is dark before the count");
            // Between the limits of 0.03 and 0.15 lies a gap, so a few stray warm pixels can't
            // pass for a lit lamp.
            if (i < 2) Assert.True(Share(lit, LampX[i], SurfersY, LampHalf, Sunny) > 0.15, "surfer " + i + " is lit");
            else Assert.True(Share(lit, LampX[i], SurfersY, LampHalf, Sunny) < 0.03, "surfer " + i + " stays dark");
        }
    }

    [Fact]
    public void Turtles_light_along_the_top_machine_and_the_turtle_spins_in_its_shell_on_a_cell()
    {
        OpenMain();
        Status.cameraIsDown = false;
        // Moves the whole player panel by the height of the top machine, which brings that machine
        // to the screen centre that the lamp coordinates are based on.
        Find<MainScript>().playerPanel!.Transform.LocalPosition = new System.Numerics.Vector3(0, -MainScene.PanelY, 0);
        Status.slotPlayResult = new SlotPlayResult { grid = new int[9], gameStatus = new PlayResultStatus { progressive = new Progressive { total = 3 } } };
        var turtles = Find<TortugasManager>();
        Assert.Equal("Canvas/PlayerPanel/TopMachine/TortugasManager", turtles.SceneObject.Path);
        turtles.ActivarTortugaIni();
        var reels = Find<ReelsManager>();
        // Index 4 is the middle of the nine cells, which is why the turtle is looked for around
        // (540, 960).
        var cell = reels.GetTopReelImg(4);
        var resting = Shot("turtles-resting");
        Assert.True(Share(resting, 540, 960, 60, Teal) < 0.03, "no turtle on the centre cell yet");
        Assert.True(Share(resting, LampX[3], TurtlesY, LampHalf, Lagoon) < 0.03, "turtle 3 is dark");

        // The field names the cell that the turtle takes over, the same one that is passed to the
        // routine, and is set before the routine starts.
        turtles._reelsManagerTortuga = cell;
        var hide = reels.StartRoutine(turtles.TortugaReelHide(cell, goToSpin: true));
        var started = DateTime.UtcNow;
        while (!turtles._tortugaSpinning && DateTime.UtcNow - started < TimeSpan.FromSeconds(8)) _window.Host.RunFrame();
        Assert.True(turtles._tortugaSpinning, "the turtle spins");
        // The routine has to be finished once the spin has begun; the spin goes on without it.
        Assert.False(hide.IsRunning);
        var spinning = Shot("turtles-spinning");
        for (var i = 0; i < 4; i++)
        {
            if (i < 3) Assert.True(Share(spinning, LampX[i], TurtlesY, LampHalf, Lagoon) > 0.15, "turtle " + i + " is lit");
            else Assert.True(Share(spinning, LampX[i], TurtlesY, LampHalf, Lagoon) < 0.03, "turtle " + i + " stays dark");
        }
        // The cell's own picture is switched off, so the teal found below comes from the turtle
        // and not from the reel symbol.
        Assert.False(cell.Enabled);
        Assert.True(Share(spinning, 540, 960, 60, Teal) > 0.25, "the turtle's shell spins on the centre cell");
    }
}
