using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The top bar's menu in the real window, in English, slid down over the slot screen: the panel in its gold
/// frame, the coral shop entry and the sea-blue entries with their white captions, the English title, the id lines,
/// and the slot screen and bar dimmed around it. Checked by colours in regions (reference units, top-left origin).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuScreenshotTests : IDisposable
{
    // The open panel's picture (940 x 1560) stands 76 units below the canvas centre: 256 to 1816 from the top, 70 to
    // 1010 across; its gold frame, 14 units wide, runs 10 units inside the picture's left and right edges.
    private const float PanelLeft = 70f, PanelRight = 1010f;

    private readonly WindowFixture _window;
    private readonly string _data;

    public MenuScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-menu-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        var name = "menu-empty";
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

    private sealed class English : ILanguageService
    {
        public Languages UserLang => Languages.EN;

        public bool LanguageIsSet => true;
    }

    /// <summary>A loaded English game with no server and "Main" open under the bar in view.</summary>
    private MarqueeManager OpenMainInEnglish()
    {
        ShellTemplates.DestroyInstances();
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        DeviceInfo.ApplicationVersion = "2.4.1";
        FirebaseManager.Reset();
        Neighbours.Language = new English();
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings
        {
            buildVersion = "4.2",
            mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
        };
        gm.user = new User { code = "K9Q2X7" };
        gm.gameStatus.bet = 100;
        gm.gameStatus.betIndex = 0;
        gm.gameStatus.bank = 125000;
        _window.Host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();
        Assert.True(bar.marqueeIsLoaded);
        return bar;
    }

    private static RgbaImage Save(RgbaImage image, string name)
    {
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-menu-" + name + ".png"), png);
        return image;
    }

    private static double Brightness(RgbaImage image, float left, float top, float width, float height)
    {
        double sum = 0;
        var n = 0;
        for (var y = top; y < top + height; y += 3)
        {
            for (var x = left; x < left + width; x += 3)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    private static double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, left, top, width, height, match) / Math.Max(1, Count(image, left, top, width, height, _ => true));

    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.B < 110 && c.R > c.B + 80;
    private static bool AnyGold((int R, int G, int B) c) => c.R > 160 && c.G > 110 && c.R > c.B + 50;
    private static bool SeaBlue((int R, int G, int B) c) => c.B > c.R + 50 && c.B > 110;
    private static bool NightBlue((int R, int G, int B) c) => c.B >= c.R + 12 && c.R + c.G + c.B < 260;
    private static bool Coral((int R, int G, int B) c) => c.R > c.B + 60 && c.R > c.G + 50;
    private static bool White((int R, int G, int B) c) => c.R > 220 && c.G > 220 && c.B > 220;
    private static bool Warm((int R, int G, int B) c) => c.R > 180 && c.G > 100 && c.B < 150;
    private static bool Sand((int R, int G, int B) c) => c.R > 190 && c.G > 160 && c.B > 100 && c.R > c.B + 30;

    [Fact]
    public void The_English_menu_slides_down_over_the_dimmed_slot_screen()
    {
        var bar = OpenMainInEnglish();
        foreach (var picture in MenuArt.Pictures()) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);
        var before = Save(_window.Host.RunFrameAndCapture()!, "main");

        bar.ShowMenu();
        var started = DateTime.UtcNow;
        while (bar._marqueeIsMoving && DateTime.UtcNow - started < TimeSpan.FromSeconds(4)) _window.Host.RunFrame();
        Assert.False(bar._marqueeIsMoving, "the menu did not finish its move");
        _window.Host.RunFrame();
        var menu = Save(_window.Host.RunFrameAndCapture()!, "en");

        // The gold frame down both sides of the panel, the night-blue body between the frame and the entries.
        Assert.True(Share(menu, PanelLeft + 13, 400, 8, 1200, Gold) > 0.6, "no gold frame on the panel's left");
        Assert.True(Share(menu, PanelRight - 21, 400, 8, 1200, Gold) > 0.6, "no gold frame on the panel's right");
        Assert.True(Share(menu, PanelLeft + 30, 500, 60, 800, NightBlue) > 0.8, "the panel's body is not night blue");

        // The shop entry first in coral, then five sea-blue entries, each with white caption letters right of its emblem.
        for (var i = 0; i < 6; i++)
        {
            var centreY = 566f + 178f * i;
            var body = i == 0 ? (Func<(int R, int G, int B), bool>)Coral : SeaBlue;
            Assert.True(Share(menu, 304, centreY - 20, 30, 40, body) > 0.6, "entry " + i + " is not " + (i == 0 ? "coral" : "sea blue"));
            Assert.True(Count(menu, 300, centreY - 30, 520, 60, White) > 60, "entry " + i + " shows no caption");
            // The gold disc's rim, left of the emblem on it.
            Assert.True(Share(menu, 186, centreY - 20, 14, 40, AnyGold) > 0.5, "entry " + i + " has no gold emblem disc");
        }
        // The title on its coral ribbon above the entries, and the sand-coloured id lines under the rule.
        Assert.True(Count(menu, 380, 290, 320, 90, Warm) > 400, "no title on the ribbon");
        Assert.True(Count(menu, 300, 1580, 620, 170, Sand) > 150, "no id lines");
        Assert.Equal("PLAYER ID: K9Q2X7\nVERSION: 2.4.1\nAPI VERSION: 4.2", bar._idText!.Content);
        Assert.Equal("shop", bar._shopBtnTxt!.Content);

        // Around the panel the slot screen is dimmed, and so is the bar at the top.
        Assert.True(Brightness(menu, 0, 300, 60, 1500) < Brightness(before, 0, 300, 60, 1500) * 0.45, "the slot screen beside the panel is not dimmed");
        Assert.True(Brightness(menu, 0, 0, 1080, 180) < Brightness(before, 0, 0, 1080, 180) * 0.45, "the bar is not dimmed");
    }
}
