using System.Numerics;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// How the window host places a root canvas: the letterbox's scale, the canvas's rectangle from its match, and
/// the window's edges as pointer positions.
/// </summary>
public sealed class CanvasFitHostTests
{
    /// <summary>The canvas's rectangle (grown about the reference's centre) in reference units, top-left origin.</summary>
    private static (float Left, float Top, float Width, float Height) ReferenceRect(Vector2 size) =>
        (540f - size.X / 2f, 960f - size.Y / 2f, size.X, size.Y);

    [Theory]
    // tall window: matched on the width the canvas fills the window's height, no bars above or below
    [InlineData(540, 1200, 0f, 0.5f, 2400f, 0f, 0f, 540f, 1200f)]
    // tall window, any other match: bars of 120 above and below
    [InlineData(540, 1200, 0.5f, 0.5f, 1920f, 0f, 120f, 540f, 960f)]
    // the reference's shape: the same either way
    [InlineData(540, 960, 0f, 0.5f, 1920f, 0f, 0f, 540f, 960f)]
    [InlineData(540, 960, 0.5f, 0.5f, 1920f, 0f, 0f, 540f, 960f)]
    // wide window: bars at the sides, the canvas whole (never cropped to the width)
    [InlineData(1280, 1024, 0f, 0.53333f, 1920f, 352f, 0f, 576f, 1024f)]
    [InlineData(1280, 1024, 0.5f, 0.53333f, 1920f, 352f, 0f, 576f, 1024f)]
    public void A_root_canvas_fits_the_window_by_its_match(int width, int height, float match, float scale, float canvasHeight,
        float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(width, height);
        Assert.Equal(scale, box.Scale, 4);
        var size = CanvasFit.SizeFor(new Vector2(width, height), Canvas.ReferenceResolution, match);
        Assert.Equal(new Vector2(1080f, canvasHeight), size);
        var screen = box.ToScreen(ReferenceRect(size));
        Assert.Equal(x, screen.X, 1);
        Assert.Equal(y, screen.Y, 1);
        Assert.Equal(w, screen.Width, 1);
        Assert.Equal(h, screen.Height, 1);

        // The pointer keeps its form: the canvas's top and bottom edges are where the model's rectangle says,
        // beyond 0 and 1920 on a grown canvas.
        var top = DesktopHost.ToModelPointer(box, new Vector2(x + w / 2f, y));
        var bottom = DesktopHost.ToModelPointer(box, new Vector2(x + w / 2f, y + h));
        Assert.Equal(540f, top.X, 1);
        Assert.Equal(960f + canvasHeight / 2f, top.Y, 1);
        Assert.Equal(960f - canvasHeight / 2f, bottom.Y, 1);
    }
}
