using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Storage;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Image = Lunaria.Platform.UI.Image;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The popup layer's windows in the real window over the beach: the shell's and the popups' templates registered
/// afresh, an idle game manager when the test wants one, the preferences in a temporary folder, pictures checked by
/// the colours of regions (reference units, top-left origin) and everything taken down afterwards.
/// </summary>
public abstract class PopupWindowWorld : IDisposable
{
    protected readonly WindowFixture _window;
    protected readonly ErrorLog _errors = new();
    private readonly string _data;

    protected PopupWindowWorld(WindowFixture window, string name)
    {
        _window = window;
        _data = Directory.CreateTempSubdirectory("lunaria-" + name + "-shots-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
    }

    public virtual void Dispose()
    {
        // The layer and the shell's managers are persistent: take them away for the window tests after this one.
        PopupWindows.DestroyInstance();
        ShellTemplates.DestroyInstances();
        if (GameManager.HasInstance) SceneObject.DestroyImmediate(GameManager.instance.SceneObject);
        GameManager.ForgetInstance();
        Neighbours.Reset();
        Preferences.Use(null);
        DeviceInfo.Reset();
        _window.Host.RunFrame();
        _errors.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    protected sealed record Region(string Name, float Left, float Top, float Right, float Bottom, Func<(int R, int G, int B), bool> Match, double Least, double Most = 1);

    /// <summary>Every region holds between its least and most share of matching pixels (sampled every 2 units); all misses are told at once.</summary>
    protected static void Expect(RgbaImage image, string what, params Region[] regions)
    {
        var wrong = new List<string>();
        foreach (var r in regions)
        {
            var samples = Math.Ceiling((r.Right - r.Left) / 2) * Math.Ceiling((r.Bottom - r.Top) / 2);
            var share = Count(image, r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top, r.Match) / samples;
            if (share < r.Least || share > r.Most)
                wrong.Add(what + ", " + r.Name + ": " + share.ToString("P0") + " of its pixels have the colour looked for (expected " + r.Least.ToString("P0") + " to " + r.Most.ToString("P0") + ")");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The shell's and the popups' templates afresh, and the beach drawn under them.</summary>
    protected void ShowBeach()
    {
        ShellTemplates.DestroyInstances();
        PopupWindows.DestroyInstance();
        ShellTemplates.Register();
        PopupWindows.Register();
        _window.Show(canvas =>
        {
            var beach = new SceneObject("Beach", canvas);
            beach.Transform.Stretch();
            beach.AddComponent<Image>().Sprite = PictureCatalog.Get(StartRecipes.Background);
        });
    }

    /// <summary>A game manager whose start-up waits (no server answers it); the test fills its settings.</summary>
    protected static GameManager IdleGameManager()
    {
        FirebaseManager.Reset();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        return GameManager.instance;
    }

    /// <summary>Raises the popup, draws frames until it has arrived and settled, and keeps the picture in the temporary folder.</summary>
    protected RgbaImage Raise(PopupType type, int code, string file, int settleFrames = 1)
    {
        var host = _window.Host;
        var layer = PopupManager.instance;
        layer.ShowPopup(type, code);
        for (var i = 0; i < 600 && layer._isAnimating; i++) host.RunFrame();
        Assert.False(layer._isAnimating, "the popup never arrived");
        for (var i = 0; i < settleFrames; i++) host.RunFrame();
        var image = host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        return image;
    }
}
