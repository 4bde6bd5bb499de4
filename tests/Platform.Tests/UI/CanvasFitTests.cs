using System.Numerics;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.UI;

/// <summary>Root canvases fitted to the world's screen: matched on the width they grow taller about their centre.</summary>
public sealed class CanvasFitTests : TestWorld
{
    private static Canvas MakeCanvas(string name, float match)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        return c;
    }

    private static Vector2 Centre(SceneObject obj) => Lunaria.Platform.Hosting.HeadlessHost.CentreOf(obj);

    private static (Vector2 Min, Vector2 Max) Corners(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return (c[0], c[2]);
    }

    [Theory]
    [InlineData(1080f, 2400f, 0f, 2400f)]   // tall screen, matched on the width: as tall as the screen's shape
    [InlineData(540f, 1200f, 0f, 2400f)]    // the same shape at another size
    [InlineData(1080f, 1920f, 0f, 1920f)]   // the reference's shape
    [InlineData(1280f, 1024f, 0f, 1920f)]   // wider than the reference: never cut down
    [InlineData(1080f, 2400f, 0.5f, 1920f)] // any other match keeps the reference
    [InlineData(1080f, 2400f, 1f, 1920f)]
    public void A_root_canvas_takes_the_height_the_screen_and_its_match_give(float width, float height, float match, float canvasHeight)
    {
        Host.ScreenSize = new Vector2(width, height);
        var canvas = MakeCanvas("Canvas", match);
        Assert.Equal(new Vector2(1080f, canvasHeight), canvas.Transform.Size);
        Assert.Equal(new Vector2(540f, 960f), Centre(canvas.SceneObject)); // grown about the reference's centre
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Equal(width / height, camera.Aspect, 5);
    }

    [Fact]
    public void Edge_anchors_follow_a_taller_canvas_stretched_children_fill_it_and_centred_ones_stay()
    {
        Host.ScreenSize = new Vector2(1080f, 2400f);
        var canvas = MakeCanvas("Canvas", 0f);
        var top = new SceneObject("TopEdge", canvas.Transform);
        top.Transform.AnchorMin = top.Transform.AnchorMax = new Vector2(0.5f, 1f);
        top.Transform.LocalPosition = new Vector3(0f, 960f, 0f);
        var button = new SceneObject("Button", top.Transform);
        button.Transform.SetSize(new Vector2(100f, 100f));
        button.Transform.LocalPosition = new Vector3(0f, -95f, 0f);
        button.AddComponent<Image>();
        var bottom = new SceneObject("BottomEdge", canvas.Transform);
        bottom.Transform.AnchorMin = bottom.Transform.AnchorMax = new Vector2(0.5f, 0f);
        bottom.Transform.LocalPosition = new Vector3(0f, -960f, 0f);
        var background = new SceneObject("Background", canvas.Transform);
        background.Transform.Stretch();
        var middle = new SceneObject("Middle", canvas.Transform);
        middle.Transform.LocalPosition = new Vector3(100f, 50f, 0f);

        // The canvas spans -240..2160: the top edge and what hangs from it sit 240 above the reference's top.
        Assert.Equal(new Vector3(540f, 2160f, 0f), top.Transform.Position);
        Assert.Equal(new Vector2(540f, 2065f), Centre(button));
        Assert.Equal(new Vector3(540f, -240f, 0f), bottom.Transform.Position);
        Assert.Equal((new Vector2(0f, -240f), new Vector2(1080f, 2160f)), Corners(background.Transform));
        Assert.Equal(new Vector3(640f, 1010f, 0f), middle.Transform.Position);
        Assert.Same(button, World.UI.Raycast(new Vector2(540f, 2065f))?.SceneObject);

        // What is made inside the grown canvas later keeps its meaning too, and a world position put back reads the same.
        var late = new SceneObject("Late", top.Transform);
        late.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        Assert.Equal(new Vector3(540f, 2140f, 0f), late.Transform.Position);
        top.Transform.Position = new Vector3(540f, 2100f, 0f);
        Assert.Equal(new Vector3(540f, 2100f, 0f), top.Transform.Position);
        Assert.Equal(900f, top.Transform.LocalPosition.Y, 3);

        // Back on a screen of the reference's shape (after the frame's fit) everything is where it was laid out.
        Host.ScreenSize = new Vector2(540f, 960f);
        Step();
        top.Transform.LocalPosition = new Vector3(0f, 960f, 0f);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.Transform.Size);
        Assert.Equal(new Vector3(540f, 1920f, 0f), top.Transform.Position);
        Assert.Equal(new Vector3(540f, 0f, 0f), bottom.Transform.Position);
        Assert.Equal((new Vector2(0f, 0f), new Vector2(1080f, 1920f)), Corners(background.Transform));
    }

    [Fact]
    public void A_resized_screen_is_followed_by_the_next_frame_and_a_changed_match_at_once()
    {
        var wide = MakeCanvas("Letterboxed", 0.5f);
        var matched = MakeCanvas("Matched", 0f);
        World.ScreenSize = new Vector2(600f, 1500f); // as a window host sets it before a frame
        Assert.Equal(1920f, matched.Transform.Size.Y);
        Step();
        Assert.Equal(2700f, matched.Transform.Size.Y, 2);
        Assert.Equal(1920f, wide.Transform.Size.Y);

        wide.MatchWidthOrHeight = 0f;
        Assert.Equal(2700f, wide.Transform.Size.Y, 2);
        matched.MatchWidthOrHeight = 1f;
        Assert.Equal(1920f, matched.Transform.Size.Y);

        // A nested canvas takes its parent's rectangle and is never fitted on its own.
        var nested = new SceneObject("Nested", wide.Transform);
        nested.Transform.Stretch();
        var inner = nested.AddComponent<Canvas>();
        inner.MatchWidthOrHeight = 0f;
        inner.OverrideSorting = true;
        Step();
        Assert.Equal(new Vector2(1080f, 2700f), inner.Transform.Size);
    }

    [Fact]
    public void A_root_canvas_enabled_is_announced_after_its_fit_and_a_nested_one_is_not()
    {
        Host.ScreenSize = new Vector2(1080f, 2400f);
        var seen = new List<(string Name, float Height)>();
        World.UI.RootCanvasEnabled += c => seen.Add((c.Name, c.Transform.Size.Y));
        var first = MakeCanvas("First", 0f);
        new SceneObject("Nested", first.Transform).AddComponent<Canvas>().OverrideSorting = true;
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Canvas>();
        Assert.Equal(new[] { ("First", 1920f) }, seen); // its match was set after it was enabled
        hidden.SetActive(true);
        Assert.Equal(new[] { ("First", 1920f), ("Hidden", 1920f) }, seen);
        Assert.Equal(2400f, first.Transform.Size.Y);
    }
}
