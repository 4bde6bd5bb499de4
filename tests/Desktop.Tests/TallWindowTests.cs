using Lunaria.Tests.Shared;
using System.Numerics;
using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using Raylib_cs;
using Image = Lunaria.Platform.UI.Image;
using PColor = Lunaria.Platform.Rendering.Color;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// A window taller than 9:16 (540 x 1200): the tall-screen manager made in it matches every canvas on the width,
/// so the canvases fill the window's height, the top bar sits at the window's top and a press there reaches it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TallWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 1200;

    private readonly WindowFixture _window;
    private readonly string _data;
    private int _scenes;

    public TallWindowTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-tall-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
        Raylib.SetWindowSize(Width, Height);
        _window.Host.RunFrame(); // the window system applies the size between frames
        Assert.Equal(new Vector2(Width, Height), DesktopWindow.DrawableSize);
        PanoramicManager.RegisterTemplate();
    }

    public void Dispose()
    {
        if (!PanoramicManager.IsInstanceNull()) SceneObject.DestroyImmediate(PanoramicManager.instance!.SceneObject);
        PanoramicManager.ForgetInstance();
        ShellTemplates.DestroyInstances();
        World.Current.Scenes.LoadNow(Register(_ => new SceneObject("Empty")));
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        Raylib.SetWindowSize(540, 960);
        _window.Host.RunFrame();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string Register(Action<Scene> build)
    {
        var name = "tall-" + (++_scenes);
        _window.Host.World.Scenes.Register(name, build);
        return name;
    }

    /// <summary>The window pixel at (x, y) as (r, g, b).</summary>
    private static (int R, int G, int B) Pixel(RgbaImage image, int x, int y)
    {
        var p = image.Rgba(x, y);
        return ((int)(p >> 24), (int)(p >> 16 & 0xFF), (int)(p >> 8 & 0xFF));
    }

    /// <summary>The share of the window's pixel rows <paramref name="top"/> to <paramref name="bottom"/> that match.</summary>
    private static double RowShare(RgbaImage image, int top, int bottom, Func<(int R, int G, int B), bool> match)
    {
        int hit = 0, all = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                all++;
                if (match(Pixel(image, x, y))) hit++;
            }
        }
        return (double)hit / all;
    }

    private bool Bar((int R, int G, int B) c)
    {
        var bars = _window.Host.Window.Settings.Bars;
        return Math.Abs(c.R - bars.R) + Math.Abs(c.G - bars.G) + Math.Abs(c.B - bars.B) < 12;
    }

    private static bool SeaBlue((int R, int G, int B) c) => c.B > c.R + 40 && c.B > 90;

    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 120 && c.B < 120 && c.R > c.B + 80;

    private static void Save(RgbaImage image, string name)
    {
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-tall-" + name + ".png"), png);
    }

    /// <summary>The shell's templates, the tall-screen manager (made now, in the tall window) and the top bar in view.</summary>
    private MarqueeManager ShellInTallWindow()
    {
        ShellTemplates.Register();
        Assert.NotNull(PanoramicManager.instance);
        var bar = MarqueeManager.instance;
        bar.UpdateBankMarquee(1234567);
        bar.ShowMarquee(false);
        return bar;
    }

    [Fact]
    public void A_press_on_a_top_bar_button_at_the_top_of_a_tall_window_reaches_that_button()
    {
        var scene = Register(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var bg = new SceneObject("Background", canvas.Transform);
            bg.Transform.Stretch();
            bg.AddComponent<Image>().Color = PColor.Black;
        });
        _window.Host.World.Scenes.LoadNow(scene);
        var bar = ShellInTallWindow();
        var clicks = 0;
        bar._burgerBtn!.OnClick.AddListener(() => clicks++);
        var image = _window.Host.RunFrameAndCapture()!;
        Save(image, "press");
        Assert.True(RowShare(image, 2, 60, SeaBlue) > 0.2, "the bar's band is not at the window's top");
        Assert.True(RowShare(image, Height - 40, Height, c => c.R + c.G + c.B < 20) > 0.95, "the scene's black does not reach the window's bottom");

        // The menu button is drawn 70 units from the left and 81 below the canvas's top: at (35, 40) at half scale.
        var at = new Vector2((540f - 470f) / 2f, (-ShellTemplates.BarInViewY - 14f) / 2f);
        using (var mouse = XTestMouse.Open())
        {
            Raylib.SetMousePosition((int)at.X, (int)at.Y);
            mouse.Button(pressed: true);
            for (var i = 0; i < 3; i++) _window.Host.RunFrame();
            mouse.Button(pressed: false);
            for (var i = 0; i < 3; i++) _window.Host.RunFrame();
        }
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Main_in_a_540_by_1200_window_fills_its_height_with_the_top_bar_at_the_top()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        FirebaseManager.Reset();
        var bar = ShellInTallWindow();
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
        gm.gameStatus.gameIsLoaded = true;
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        _window.Host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        _window.Host.World.Scenes.LoadNow(GameScenes.Main);
        for (var i = 0; i < 4; i++) _window.Host.RunFrame();
        var image = _window.Host.RunFrameAndCapture()!;
        Save(image, "main");

        Assert.Equal((Width, Height), (image.Width, image.Height));
        var canvas = SceneManager.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(new Vector2(1080f, 2400f), canvas.Transform.Size);
        // No bars: the first and last rows of the window are the scene's, not the bar colour.
        Assert.True(RowShare(image, 0, 4, Bar) < 0.02, "a bar above the scene");
        Assert.True(RowShare(image, Height - 4, Height, Bar) < 0.02, "a bar below the scene");
        // The top bar at the window's top: its sea-blue band, the gold rail under it and the gold coin.
        Assert.True(RowShare(image, 2, 60, SeaBlue) > 0.2, "the bar's band is not at the window's top");
        Assert.True(RowShare(image, 78, 86, Gold) > 0.5, "the bar's gold rail is not under its band");
        Assert.Equal(2160f, bar._marquee!.Transform.Parent!.Position.Y);
    }
}
