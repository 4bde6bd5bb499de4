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
/// The starfish on the deck in the real window, its sign up after a finished play: lying on the bottom machine
/// with "¡SUBE!" in Spanish, sitting on the top machine with "GO DOWN!" in English. Checked by colours in
/// regions (reference units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StarSignScreenshotTests : IDisposable
{
    // The starfish's frames (460 x 260) are centred at (270, 1480) of the reference screen: the board's face
    // spans x 198..488 and y 1362..1470 with its arrow badge centred at (248, 1416) and its text right of it;
    // the starfish lies in x 50..275, y 1480..1600 and sits in x 58..262, y 1415..1602.
    private const float BoardLeft = 198f, BoardTop = 1362f, BoardWidth = 290f, BoardHeight = 108f;
    private const float BadgeX = 248f, BadgeY = 1416f, TextLeft = 292f, TextWidth = 170f;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    public StarSignScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-star-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        var name = "star-empty-" + (++_scenes);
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
    /// A loaded game with no stars and no server, "Main" open on the given machine in the given language; the
    /// shot before the stars arrive is taken, then 12 stars arrive and the sign rises (the play is finished).
    /// </summary>
    private (StarManager Star, RgbaImage Before) OpenMain(Languages language, bool bottom)
    {
        DeviceInfo.SystemLanguage = language == Languages.EN ? SystemLanguage.English : SystemLanguage.Spanish;
        FirebaseManager.Reset();
        Neighbours.Language = new FixedLanguage(language);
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
        gm.gameStatus.bonos = 0;
        gm.gameStatus.cameraIsDown = bottom;
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        var star = SceneManager.FindFirstObjectOfType<StarManager>(includeInactive: true)!;
        for (var i = 0; i < 6; i++) _window.Host.RunFrame();
        Assert.False(star._showingCartel);
        var before = Shot((bottom ? "bottom-" : "top-") + (language == Languages.EN ? "en" : "es") + "-before");
        gm.gameStatus.bonos = 12;
        var started = DateTime.UtcNow;
        while (!(star._showingCartel && !star._starIsAnimating) && DateTime.UtcNow - started < TimeSpan.FromSeconds(8)) _window.Host.RunFrame();
        Assert.True(star._showingCartel && !star._starIsAnimating, "the sign did not come up");
        return (star, before);
    }

    private RgbaImage Shot(string name)
    {
        var image = _window.Host.RunFrameAndCapture()!;
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-star-" + name + ".png"), png);
        return image;
    }

    private static double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, left, top, width, height, match) / Math.Max(1, Count(image, left, top, width, height, _ => true));

    /// <summary>Points of a reference rectangle whose colour changed between the shots.</summary>
    private static int Differences(RgbaImage a, RgbaImage b, float left, float top, float width, float height)
    {
        var n = 0;
        for (var y = top; y < top + height; y += 4)
        {
            for (var x = left; x < left + width; x += 4)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        }
        return n;
    }

    private static bool Wood((int R, int G, int B) c) => c.R > c.B + 35 && c.G > c.B + 10 && c.R is > 70 and < 230 && c.R - c.G < 80;
    private static bool Starfish((int R, int G, int B) c) => c.R > 200 && c.G is > 80 and < 200 && c.B < 120 && c.R > c.G + 50;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Lagoon((int R, int G, int B) c) => c.G > c.R + 60 && c.B > c.R + 60;
    private static bool Light((int R, int G, int B) c) => c.R > 220 && c.G > 210 && c.B > 150;
    private static bool Green((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 20;
    private static bool Red((int R, int G, int B) c) => c.R > c.G + 80 && c.R > c.B + 50;

    [Fact]
    public void On_the_bottom_machine_in_spanish_the_lying_starfish_holds_up_its_sign_under_the_reels()
    {
        var (star, before) = OpenMain(Languages.ES, bottom: true);
        Assert.Equal(StarSignArt.Sign(true, 1, false), star._starImg!.Sprite!.Name);
        var shot = Shot("bottom-es");

        Assert.True(Share(shot, BoardLeft + 20, BoardTop + 10, BoardWidth - 40, BoardHeight - 20, Wood)
            > Share(before, BoardLeft + 20, BoardTop + 10, BoardWidth - 40, BoardHeight - 20, Wood) + 0.3, "the wooden board came up");
        Assert.True(Share(shot, TextLeft, BadgeY - 22, TextWidth, 44, Light) > 0.15, "the board's white text");
        Assert.True(Share(shot, BadgeX - 10, BadgeY - 12, 20, 24, Gold) > 0.3, "the gold up arrow");
        Assert.True(Share(shot, 90, 1510, 150, 70, Starfish) > 0.25, "the lying starfish");
        Assert.True(Share(before, 90, 1510, 150, 70, Starfish) > 0.25, "the starfish lies there before the sign too");
        // The sign stays under the machine: the reels and the stars plate read as before.
        Assert.Equal(0, Differences(shot, before, 160, 680, 760, 560));
        Assert.Equal(0, Differences(shot, before, 250, 1620, 260, 80));
        Assert.True(Share(shot, 240, 910, 100, 100, Green) > 0.25, "reel 0's green diamond on the pay line");
    }

    [Fact]
    public void On_the_top_machine_in_english_the_sitting_starfish_holds_up_its_sign_pointing_down()
    {
        var (star, before) = OpenMain(Languages.EN, bottom: false);
        Assert.Equal(StarSignArt.Sign(false, 1, true), star._starImg!.Sprite!.Name);
        var shot = Shot("top-en");

        Assert.True(Share(shot, BoardLeft + 20, BoardTop + 10, BoardWidth - 40, BoardHeight - 20, Wood)
            > Share(before, BoardLeft + 20, BoardTop + 10, BoardWidth - 40, BoardHeight - 20, Wood) + 0.3, "the wooden board came up");
        Assert.True(Share(shot, TextLeft, BadgeY - 22, TextWidth, 44, Light) > 0.15, "the board's white text");
        Assert.True(Share(shot, BadgeX - 10, BadgeY - 12, 20, 24, Lagoon) > 0.3, "the lagoon down arrow");
        Assert.True(Share(shot, 100, 1460, 120, 110, Starfish) > 0.3, "the sitting starfish");
        // The top machine's reels (down to y 1310) read as before.
        Assert.Equal(0, Differences(shot, before, 170, 610, 740, 690));
    }
}
