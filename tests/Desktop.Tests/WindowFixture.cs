using System.Numerics;
using Lunaria.Art;
using Lunaria.Art.Pictures;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.UI;
using SkiaSharp;
using Image = Lunaria.Platform.UI.Image;
using PColor = Lunaria.Platform.Rendering.Color;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>One real window for all window tests (Raylib has one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        ArtLibrary.RegisterAll();
        PictureRecipes.Add("test/white", 100, 100, c => c.Clear(SKColors.White));
        PictureRecipes.Add("test/wide", 200, 100, c => c.Clear(SKColors.White));
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Audio = false });
        Host = host ?? throw new InvalidOperationException("The window tests need a display (run them under xvfb-run): " + error);
    }

    public DesktopHost Host { get; }

    private int _scenes;

    /// <summary>Builds a scene with a black full-screen canvas and the given content, loads it alone, and draws one frame.</summary>
    public RgbaImage Show(Action<Transform> build, int frames = 1)
    {
        var name = "test-scene-" + (++_scenes);
        Host.World.Scenes.Register(name, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bg = new SceneObject("Background", canvas.Transform);
            bg.Transform.Stretch();
            bg.AddComponent<Image>().Color = PColor.Black;
            build(canvas.Transform);
        });
        Host.World.Scenes.LoadNow(name);
        RgbaImage? image = null;
        for (var i = 0; i < frames; i++) image = Host.RunFrameAndCapture();
        return image ?? throw new InvalidOperationException("The host drew nothing.");
    }

    /// <summary>A plain rectangle (an image with no sprite) centred at a point given from the canvas centre, y up.</summary>
    public static Image Box(Transform parent, PColor colour, float x, float y, float width, float height, string name = "Box")
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(new Vector2(width, height));
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>The window pixel at a reference point (top-left origin, y down) as (r, g, b).</summary>
    public static (int R, int G, int B) At(RgbaImage image, float refX, float refY)
    {
        var scale = image.Width / 1080f;
        var px = Math.Clamp((int)(refX * scale), 0, image.Width - 1);
        var py = Math.Clamp((int)(refY * scale), 0, image.Height - 1);
        var rgba = image.Rgba(px, py);
        return ((int)(rgba >> 24), (int)(rgba >> 16 & 0xFF), (int)(rgba >> 8 & 0xFF));
    }

    /// <summary>Counts pixels inside a reference rectangle (top-left origin) that match.</summary>
    public static int Count(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = top; y < top + height; y += 2)
        {
            for (var x = left; x < left + width; x += 2)
            {
                if (match(At(image, x, y))) n++;
            }
        }
        return n;
    }

    public void Dispose() => Host.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "desktop window";
}

/// <summary>Collects the console's errors while it lives.</summary>
public sealed class ErrorLog : IDisposable
{
    private readonly List<string> _errors = new();

    public ErrorLog() => PlatformConsole.LineWritten += OnLine;

    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    private void OnLine(ConsoleEntry e)
    {
        if (e.Kind is ConsoleKind.Error or ConsoleKind.Exception) lock (_errors) _errors.Add(e.Message);
    }

    public void Dispose() => PlatformConsole.LineWritten -= OnLine;
}
