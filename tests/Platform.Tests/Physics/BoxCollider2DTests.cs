using System.Numerics;
using Lunaria.Platform.Physics;
using Lunaria.Platform.Tests.Core;

namespace Lunaria.Platform.Tests.Physics;

public sealed class BoxCollider2DTests : TestWorld
{
    private static BoxCollider2D Box(string name, Vector2 position, Vector2? scale = null, Vector2? offset = null, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var s = scale ?? Vector2.One;
        obj.Transform.LocalScale = new Vector3(s, 1f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100f, 100f);
        box.Offset = offset ?? Vector2.Zero;
        return box;
    }

    // A: 100 x 100 at the origin (under a parent of the given scale), scaled and offset; B: 100 x 100 at (bx, by).
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 150f, 0f, false)] // apart
    [InlineData(1f, 1f, 1f, 0f, 90f, 0f, true)] // overlapping
    [InlineData(1f, 2f, 1f, 0f, 140f, 0f, true)] // scaled up, A reaches B
    [InlineData(1f, 0.5f, 1f, 0f, 90f, 0f, false)] // scaled down, A falls short
    [InlineData(1f, -2f, 1f, 0f, 140f, 0f, true)] // a mirrored scale keeps the box's size
    [InlineData(1f, 1f, 3f, 0f, 0f, 180f, true)] // scaled in height only
    [InlineData(2f, 1f, 1f, 0f, 140f, 0f, true)] // the parent's scale counts too
    [InlineData(1f, 1f, 1f, 200f, 150f, 0f, true)] // the offset moves the box
    [InlineData(1f, 1f, 1f, 200f, 40f, 0f, false)] // ... away from the object
    [InlineData(1f, 2f, 1f, 100f, 330f, 0f, true)] // the offset is scaled with the object
    [InlineData(1f, -1f, 1f, 200f, -150f, 0f, true)] // and mirrored with it
    public void Boxes_touch_where_their_scaled_and_offset_boxes_overlap(float parentScale, float sx, float sy, float offsetX, float bx, float by, bool touching)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var a = Box("A", Vector2.Zero, new Vector2(sx, sy), new Vector2(offsetX, 0f), parent.Transform);
        var b = Box("B", new Vector2(bx, by));

        Assert.Equal(touching, a.IsTouching(b));
        Assert.Equal(touching, b.IsTouching(a));
    }

    [Theory]
    [InlineData("collider disabled", true)]
    [InlineData("object inactive", true)]
    [InlineData("parent inactive", true)]
    [InlineData("other disabled", false)]
    [InlineData("other destroyed", false)]
    public void A_disabled_inactive_or_destroyed_collider_touches_nothing(string change, bool onA)
    {
        var parent = new SceneObject("Parent");
        var a = Box("A", Vector2.Zero, parent: parent.Transform);
        var b = Box("B", new Vector2(50f, 0f));
        Assert.True(a.IsTouching(b));

        switch (change)
        {
            case "collider disabled": a.Enabled = false; break;
            case "object inactive": a.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "other disabled": b.Enabled = false; break;
            case "other destroyed": SceneObject.DestroyImmediate(b.SceneObject); break;
        }

        Assert.False(a.IsTouching(b));
        Assert.False(b.IsTouching(a));
        Assert.Equal(!onA, a.OverlapPoint(Vector2.Zero));
        Assert.False(a.IsTouching(null));
        Assert.False(a.IsTouching(a));
    }

    // A 100 x 100 box at (100, 50), scaled and offset.
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 100f, 50f, true)] // the centre
    [InlineData(1f, 1f, 0f, 0f, 151f, 50f, false)] // just outside
    [InlineData(1f, 1f, 0f, 0f, 150f, 100f, true)] // a corner counts
    [InlineData(2f, 1f, 0f, 0f, 190f, 50f, true)] // scaled
    [InlineData(-2f, 1f, 0f, 0f, 10f, 50f, true)] // mirrored
    [InlineData(1f, 0.5f, 0f, 0f, 100f, 80f, false)] // squashed
    [InlineData(1f, 1f, 0f, 80f, 100f, 170f, true)] // offset up
    [InlineData(1f, 1f, 0f, 80f, 100f, 50f, false)] // the object's own place is outside its offset box
    public void A_point_overlaps_the_scaled_and_offset_box(float sx, float sy, float ox, float oy, float px, float py, bool inside)
    {
        var box = Box("A", new Vector2(100f, 50f), new Vector2(sx, sy), new Vector2(ox, oy));

        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }
}
