using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The home screen in the real window, in its final layout, with the longest English tip under the loading bar.
/// Checked by colours in regions (reference units, top-left origin); the shot is also written to the temporary
/// folder ("lunaria-home-tip.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TipsScreenshotTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly string _data;

    public TipsScreenshotTests(WindowFixture window)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-tips-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public void Dispose()
    {
        ShellTemplates.DestroyInstances();
        var empty = "tips-empty";
        _window.Host.World.Scenes.Register(empty, _ => new SceneObject("Empty"));
        World.Current.Scenes.LoadNow(empty);
        GameManager.ForgetInstance();
        Neighbours.Reset();
        ScreenShell.Reset();
        ScreenRandom.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    // The tip line's band: under the bar (its centre 1780 from the top in the final layout) down to the bottom edge.
    private const float BandTop = 1830f;
    private const float BandHeight = 90f;

    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static bool Ink((int R, int G, int B) c) => c.R < 60 && c.G < 60 && c.B < 90;

    private static bool Sand((int R, int G, int B) c) => c.R > 200 && c.G > 160 && c.B > 100 && c.B < 190;

    [Fact]
    public void The_longest_english_tip_sits_under_the_loading_bar_in_white_with_an_ink_outline_inside_the_screen()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        FirebaseManager.Reset();
        ShellTemplates.Register(); // the language comes from the device through the language manager
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        GameManager.instance.gameStatus.homeHasFinished = true;
        GameScenes.Register(_window.Host.World.Scenes);
        // Tip 1, the longest English one.
        ScreenRandom.Source = () => 1.5f / 21f;
        _window.Host.World.Scenes.LoadNow(GameScenes.Home);

        var tips = Lunaria.Platform.Scenes.SceneManager.FindFirstObjectOfType<TipsManager>()!;
        var text = tips.GetComponent<Text>()!;
        var started = DateTime.UtcNow;
        while (!(text.Content == tips._tipsEng[1] && text.Alpha >= 1f))
        {
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5), "the tip did not come in");
            _window.Host.RunFrame();
        }
        var image = _window.Host.RunFrameAndCapture()!;
        var png = Screenshot.EncodePng(image);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-home-tip.png"), png);

        var white = Count(image, 40, BandTop, 1000, BandHeight, White);
        var ink = Count(image, 40, BandTop, 1000, BandHeight, Ink);
        Assert.True(white > 500, "too little white lettering under the bar (" + white + ")");
        Assert.True(ink > 700, "too little ink outline around the lettering (" + ink + ")");
        // The tip wraps onto a second line, and both lines stay between the bar and the bottom edge, clear of the sides.
        Assert.True(Count(image, 40, 1832, 1000, 40, White) > 400, "no first line");
        Assert.True(Count(image, 40, 1876, 1000, 40, White) > 60, "no second line");
        Assert.True(Count(image, 40, 1700, 1000, 120, White) == 0, "lettering over the bar");
        Assert.True(Count(image, 0, BandTop, 24, BandHeight, White) == 0, "lettering at the left edge");
        Assert.True(Count(image, 1056, BandTop, 24, BandHeight, White) == 0, "lettering at the right edge");
        // The sand shows through around the letters: the line has no box of its own.
        Assert.True(Count(image, 40, BandTop, 1000, BandHeight, Sand) > 12000, "the sand is covered under the bar");
    }
}
