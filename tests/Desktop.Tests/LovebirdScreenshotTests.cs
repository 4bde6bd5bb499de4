/*
 * Drives the slot screen in the shared window and judges the lovebird by the colours found in
 * captured frames. OpenTopMachine puts a game with a held series into the static managers, loads
 * "Main", switches machines and returns the bird's HUD manager once camera and bird are at rest.
 * One test then goes back down and compares the perch before and after, the other starts the
 * flight itself and keeps two of its frames. Preferences, language and the game manager are global
 * to the process, so the constructor and Dispose must bracket each test.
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
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The lovebird in the real window: perched on its counter plate over the top machine (in English), gone when
/// the bottom machine comes, and landing on the middle cell at the end of a series. Checked by colours in regions
/// (reference units, top-left origin); every shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LovebirdScreenshotTests : IDisposable
{
    // The perched bird and its plate over the top cabinet's right pillar; the middle cell of the top machine.
    private const float PerchX = 975f, PerchY = 406f, PlateY = 520f;
    private const float CellX = 540f, CellY = 960f;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    public LovebirdScreenshotTests(WindowFixture window)
    {
        _window = window;
        // A fresh folder per test keeps the grids and settings saved here away from the player's
        // real preferences and from other tests.
        _data = Directory.CreateTempSubdirectory("lunaria-lovebird-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included. What the constructor and
    /// OpenTopMachine put in static places is reset here, because the next test in the collection
    /// uses the same window and process.
    /// </summary>
    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        _window.Host.World.Scenes.Register("lovebird-empty-" + (++_scenes), _ => new SceneObject("Empty"));
        World.Current.Scenes.LoadNow("lovebird-empty-" + _scenes);
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        // A file still held open only leaves a temporary folder behind; it must not turn a passed
        // test into a failure.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Reports the language as already chosen, so the result does not depend on a saved choice.
    /// </summary>
    private sealed class FixedLanguage(Languages language) : ILanguageService
    {
        public Languages UserLang => language;

        public bool LanguageIsSet => true;
    }

    /// <summary>
    /// Looked up anew on each use because every test makes its own manager and Dispose forgets it;
    /// a kept reference would go stale.
    /// </summary>
    private static GameStatus Status => GameManager.instance.gameStatus;

    /// <summary>
    /// Searches inactive objects too. The result is declared non-null, so a missing object shows up
    /// only as a null reference where it is first used.
    /// </summary>
    private static T Find<T>() where T : class => SceneManager.FindFirstObjectOfType<T>(includeInactive: true)!;

    /// <summary>"Main" with no server, a series of 4 plays running at the bet, then the switch to the top machine.</summary>
    private AgapornisHUDManager OpenTopMachine(Languages language)
    {
        // Any language other than EN gives a Spanish device, which is enough for the two languages
        // used here.
        DeviceInfo.SystemLanguage = language == Languages.EN ? SystemLanguage.English : SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(language);
        ShellTemplates.Register();
        // Both server roots point at the local machine, so a request cannot reach a real server.
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        // The bet must stay equal to the key 100 in the agapornisMode dictionary below, which is
        // where the series of 4 is stored.
        gm.gameStatus.bet = 100;
        gm.gameStatus.betIndex = 0;
        gm.gameStatus.bank = 125000;
        gm.gameStatus.bonos = 11;
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        // Saved before "Main" is built, and equal to the grid in the result below, so both sources
        // agree on the top machine's cells.
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();

        Status.slotPlayResult = new SlotPlayResult
        {
            grid = new[] { 1, 6, 3, 5, 2, 4, 3, 1, 6 },
            gameStatus = new PlayResultStatus { agapornisMode = new Dictionary<int, AgapornisMode> { [100] = new() { isActive = true, counter = 4 } } },
        };
        // The result has to be in place before the counter is checked, since it carries the
        // series.
        var bird = Find<AgapornisHUDManager>();
        bird.CheckAgapornisCounter();
        Find<MainScript>().GameBtn(true);
        // Waiting for the camera alone would not do: the bird may still be animating or its image
        // not yet enabled when the camera stops.
        RunUntil(() => !Status.cameraIsDown && !Status.cameraIsMoving && !bird._agapornisIsAnimating && bird._agapornisImg!.Enabled);
        return bird;
    }

    /// <summary>
    /// The limit is wall-clock time, not game time. The condition is evaluated again after the
    /// loop, so it must have no side effects and must stay true once met; if it already holds, no
    /// frame is run.
    /// </summary>
    private void RunUntil(Func<bool> done, double seconds = 6)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) _window.Host.RunFrame();
        Assert.True(done(), "the window did not get there in time");
    }

    private static void Save(RgbaImage image, string name)
    {
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-lovebird-" + name + ".png"), png);
    }

    /// <summary>
    /// Runs one more frame to capture it, and saves the picture before any colour is checked, so a
    /// failed test still leaves its shot to look at.
    /// </summary>
    private RgbaImage Shot(string name)
    {
        var image = _window.Host.RunFrameAndCapture()!;
        Save(image, name);
        return image;
    }

    /// <summary>
    /// Takes a centre and half a side: 975, 406 and 60 cover x 915 to 1035 and y 346 to 466. The
    /// second count accepts every pixel and so gives the sample total; the floor of 1 turns an
    /// empty region into 0 instead of a division by zero.
    /// </summary>
    private static double Share(RgbaImage image, float cx, float cy, float half, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, cx - half, cy - half, 2 * half, 2 * half, match) / Math.Max(1, Count(image, cx - half, cy - half, 2 * half, 2 * half, _ => true));

    private static bool Green((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 40;
    private static bool Peach((int R, int G, int B) c) => c.R > 220 && c.G is > 130 and < 210 && c.B is > 90 and < 180;
    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    /// <summary>
    /// Pure white passes as well, which is why the trail is judged by comparing two frames and not
    /// by one share.
    /// </summary>
    private static bool Pale((int R, int G, int B) c) => c.R > 180 && c.G > 200 && c.B > 200;
    private static bool Night((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B is > 40 and < 110;

    [Fact]
    public void On_the_top_machine_the_lovebird_stands_on_its_counter_and_leaves_when_the_bottom_machine_comes()
    {
        var bird = OpenTopMachine(Languages.EN);
        Assert.Equal("4", bird._agapornisText!.Content);
        var top = Shot("top");
        Assert.True(Share(top, PerchX, PerchY, 60, Green) > 0.2, "the green lovebird on its perch");
        Assert.True(Share(top, PerchX - 30, PerchY - 25, 30, Peach) > 0.08, "its peach face");
        // This and the next check use raw sample counts, not shares, so their limits have to
        // change along with the size of the region.
        Assert.True(Count(top, PerchX - 40, PlateY - 24, 80, 48, White) > 12, "the white counter on its plate");
        Assert.True(Count(top, PerchX - 70, PlateY - 24, 140, 48, Night) > 60, "the plate's night panel");
        // A counter-check: green found here would mean that the bird is drawn in the wrong place.
        Assert.True(Share(top, 540, 250, 80, Green) < 0.05, "no bird over the paytable's middle");

        Find<MainScript>().GameBtn(true);
        RunUntil(() => Status.cameraIsDown && !Status.cameraIsMoving);
        // The wait above looks only at the camera; these frames give the bird and its plate time
        // to go.
        for (var i = 0; i < 20; i++) _window.Host.RunFrame();
        var bottom = Shot("bottom");
        Assert.True(Share(bottom, PerchX, PerchY, 60, Green) < 0.03, "the bird is gone with the top machine");
        // The paytable's bezel reaches to about x 910 here: the plate's place is looked at right of it.
        Assert.True(Count(bottom, PerchX - 40, PlateY - 24, 110, 48, Night) < 20, "and its plate folded away");
    }

    [Fact]
    public void At_the_end_of_a_series_the_lovebird_flies_down_its_trail_onto_the_middle_cell()
    {
        var bird = OpenTopMachine(Languages.ES);
        var reels = Find<ReelsManager>();
        // Cells count from 0, so 4 is the middle of the nine.
        var cell = reels.GetTopReelImg(4);
        // The first has the trail showing, the second serves as its baseline: a share of 0.1 pale
        // pixels in the landed frame demands more than 0.3 at touchdown, which cancels out pale
        // background.
        RgbaImage? touchdown = null, landed = null;
        var flight = bird.StartRoutine(bird.AgapornisVuela(cell, 4, 5));
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(8);
        // Each frame is captured because a landing picture may show only briefly. The deadline
        // keeps a stuck flight from hanging the run; IsRunning is then still true and the
        // assertion below fails.
        while (flight.IsRunning && DateTime.UtcNow < until)
        {
            var frame = _window.Host.RunFrameAndCapture();
            var name = bird._agapornisVueloImg!.Sprite!.Name;
            // The null tests keep the first matching frame of each kind, and the trail must still
            // be enabled for touchdown.
            if (touchdown is null && name == LovebirdArt.Landing(0) && bird._agapornisEstelaImg!.Enabled) touchdown = frame;
            if (landed is null && name == LovebirdArt.Landing(2)) landed = frame;
        }
        Assert.False(flight.IsRunning, "the flight ended");
        Assert.NotNull(touchdown);
        Assert.NotNull(landed);
        Save(touchdown!, "touchdown");
        Save(landed!, "landed");

        // The bird sits on the cell, a little up and right of its centre; the perch is empty.
        Assert.True(Share(touchdown!, CellX + 40, CellY - 40, 60, Green) > 0.2, "the bird comes down on cell 4");
        Assert.True(Share(touchdown!, PerchX, PerchY, 50, Green) < 0.05, "the perch is empty");
        // The trail runs between the perch and the cell.
        Assert.True(Share(touchdown!, 650, 665, 25, Pale) > Share(landed!, 650, 665, 25, Pale) + 0.2, "the trail crosses the grid's upper right until the bird settles");
        Assert.True(Share(landed!, CellX, CellY - 10, 60, Green) > 0.2, "the bird stands on cell 4");
        // Read after the routine has ended, so this is the picture the flight leaves in the cell
        // it was given.
        Assert.Equal("yellowfish", cell.Sprite!.Name);
    }
}
