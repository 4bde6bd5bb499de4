/*
 * Checks a sprite renderer's world bounds and its visibility on screen. The tests place a sprite
 * through one helper, step the world so that visibility is worked out again, then read the
 * renderer's state or the hooks noted by a watcher on the same object. Bounds are read straight
 * from the transform, without a step.
 */
using System.Numerics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Rendering;

public sealed class RendererTests : TestWorld
{
    /// <summary>Notes the visibility hooks its object receives.</summary>
    private sealed class Watcher : Component
    {
        public List<string> Seen { get; } = [];
        protected internal override void OnBecameVisible() => Seen.Add("visible");
        protected internal override void OnBecameInvisible() => Seen.Add("invisible");
    }

    /// <summary>
    /// The sprite is 100 x 50 and pivots on its centre unless told otherwise, so its bounds reach
    /// 50 to each side and 25 up and down from its position.
    /// </summary>
    private static SpriteRenderer Sprite(Vector3 position, Vector2? pivot = null, Transform? parent = null)
    {
        var obj = new SceneObject("Sprite", parent);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("test.box", new Vector2(100f, 50f), pivot ?? new Vector2(0.5f, 0.5f));
        return r;
    }

    // A 100 x 50 sprite: position, scale, z rotation, pivot, and the parent's position and scale.
    [Theory]
    [InlineData(200f, 300f, 1f, 1f, 0f, 0.5f, 0f, 0f, 1f, 200f, 300f, 50f, 25f)]
    [InlineData(200f, 300f, 2f, -1f, 0f, 0.5f, 0f, 0f, 1f, 200f, 300f, 100f, 25f)] // scaled, mirrored in y
    [InlineData(200f, 300f, 1f, 1f, 90f, 0.5f, 0f, 0f, 1f, 200f, 300f, 25f, 50f)] // a quarter turn swaps the sides
    [InlineData(200f, 300f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 250f, 325f, 50f, 25f)] // pivot at the lower-left corner
    [InlineData(10f, 0f, 1f, 1f, 0f, 0.5f, 1000f, 0f, 2f, 1020f, 0f, 100f, 50f)] // the parent's placement counts
    public void Bounds_follow_the_transform_and_the_sprite(float x, float y, float sx, float sy, float degrees, float pivot,
        float parentX, float parentY, float parentScale, float cx, float cy, float ex, float ey)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(parentX, parentY, 0f);
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var r = Sprite(new Vector3(x, y, 5f), new Vector2(pivot, pivot), parent.Transform);
        r.Transform.LocalScale = new Vector3(sx, sy, 1f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);

        // The centre is the position plus the distance from pivot to middle: with pivot 0 it is
        // 200 + 50 and 300 + 25. Under a parent at 1000 with scale 2, x is 1000 + 2 * 10 = 1020
        // and the extents double to 100 and 50. A negative scale must still give positive extents.
        var b = r.Bounds;
        AssertNear(new Vector3(cx, cy, 5f), b.Center);
        AssertNear(new Vector3(ex, ey, 0f), b.Extents);
    }

    [Fact]
    public void A_renderer_without_a_sprite_has_empty_bounds_at_its_object_and_is_never_seen()
    {
        var r = Sprite(new Vector3(540f, 960f, 0f));
        r.Sprite = null;
        Step();
        Assert.Equal(new Bounds(new Vector3(540f, 960f, 0f), Vector3.Zero), r.Bounds);
        Assert.False(r.IsVisible);
    }

    // The screen shows the reference canvas: 0..1080 by 0..1920 in world units. The sprite is 100 x 50.
    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(1129f, 960f, true)] // one unit still on screen at the right
    [InlineData(1130f, 960f, false)] // touching the right edge only
    [InlineData(540f, -24f, true)]
    [InlineData(540f, 1945f, false)]
    [InlineData(-51f, 960f, false)]
    public void A_renderer_is_visible_where_its_bounds_overlap_the_screen(float x, float y, bool visible)
    {
        var r = Sprite(new Vector3(x, y, 0f));
        Step();
        // At x = 1129 the left edge is 1079, one unit inside the width of 1080; at 1130 it is
        // 1080, and a shared edge does not count. At y = -24 the top edge is 1, still on screen.
        Assert.Equal(visible, r.IsVisible);
    }

    [Fact]
    public void Visibility_changes_reach_the_object_s_components_once_per_change()
    {
        var r = Sprite(new Vector3(540f, 960f, 0f));
        var watcher = r.SceneObject.AddComponent<Watcher>();
        var expected = new List<string>();
        // Compares the whole history, not just the last entry, and steps twice, so a hook raised
        // again without a change fails the test. A null change means that nothing new may arrive.
        void Expect(string? change)
        {
            if (change is not null) expected.Add(change);
            Step(2);
            Assert.Equal(expected, watcher.Seen);
        }

        Expect("visible");
        r.Transform.LocalPosition = new Vector3(-200f, 960f, 0f);
        Expect("invisible");
        r.Transform.LocalPosition = new Vector3(540f, 960f, 0f);
        Expect("visible");
        r.Enabled = false;
        Expect("invisible");
        r.Enabled = true;
        Expect("visible");
        r.SceneObject.SetActive(false);
        Expect("invisible");
        r.SceneObject.SetActive(true);
        Expect("visible");
        // A move within the screen is no change of visibility.
        r.Transform.LocalPosition = new Vector3(600f, 900f, 0f);
        Expect(null);
        // Destroys only the renderer, not its object, so the watcher lives on to hear the last
        // change.
        SceneObject.Destroy(r);
        Expect("invisible");
        Assert.True(watcher.IsAlive);
    }

    [Fact]
    public void A_renderer_placed_off_screen_raises_nothing()
    {
        var r = Sprite(new Vector3(-500f, -500f, 0f));
        var watcher = r.SceneObject.AddComponent<Watcher>();
        Step(3);
        // A renderer starts out as not visible, so staying off screen is no change and "invisible"
        // is not raised.
        Assert.Empty(watcher.Seen);
        Assert.False(r.IsVisible);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows for rounding, since the sine and cosine of a quarter turn are not exact in
        // floats.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
    }
}
