/*
 * Checks the extension methods for scene objects, components, transforms, bounds and data assets
 * on small scenes in a headless world. Short cases sit in a table of named functions with their
 * expected results, and one theory looks each up by name; longer scenarios have tests of their
 * own. Physics rules, layer names and data assets live in static state, so the class runs in the
 * global state collection and resets what it touches. Where a result depends on a frame or on
 * elapsed time, the host is stepped before the assertion.
 */
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Physics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Velmora.SDK.Engine.Behaviour.Extensions;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class ExtensionTests : EngineWorldTest
{
    private sealed class Marker : Component
    {
    }

    private sealed class Notes : DataAsset
    {
    }

    public ExtensionTests()
    {
        // Clears layer collision rules left by earlier tests, since the mask case expects layers 3
        // and 4 to be the only pair that is ignored.
        Physics2D.Reset();
    }

    public override void Dispose()
    {
        Physics2D.Reset();
        DataAssets.Reset();
        base.Dispose();
    }

    /// <summary>
    /// A SpriteRenderer is added only when an order is given, so a node made without one serves as
    /// the object without a renderer that many cases need.
    /// </summary>
    private static SceneObject Node(string name, SceneObject? parent = null, int? order = null)
    {
        var obj = new SceneObject(name, parent?.Transform);
        if (order is { } o) obj.AddComponent<SpriteRenderer>().SortingOrder = o;
        return obj;
    }

    /// <summary>
    /// The names alone become theory data, and Edge_cases finds the functions again by key. The
    /// property is evaluated when read, so it does not matter that Table is declared after it.
    /// </summary>
    public static TheoryData<string> Cases => [.. Table.Keys];

    private static readonly Dictionary<string, (Func<object?> Act, object? Expected)> Table = new()
    {
        ["path of C under B under A"] = (() => Node("C", Node("B", Node("A"))).GetSceneObjectPath(), "A/B/C"),
        ["lowest order passes over a child without a renderer"] = (() =>
        {
            var root = Node("Root", order: 1);
            // Deep has the smallest order, -5, but hangs under Bare, which has no renderer and
            // ends this branch of the search. That leaves 1 from Root and 0 from Lit, so the
            // result is 0.
            Node("Deep", Node("Bare", root), order: -5);
            Node("Lit", root, order: 0);
            return root.GetLowestSortingOrderInChildren();
        }, 0),
        ["highest order sees through a child without a renderer"] = (() =>
        {
            var root = Node("Root", order: 1);
            // The same shape as in the lowest-order case, yet here the search continues below Bare
            // and finds 9.
            Node("Deep", Node("Bare", root), order: 9);
            return root.GetHighestSortingOrderInChildren();
        }, 9),
        ["sorting layer of a component whose object is not valid"] = (() =>
        {
            var marker = Node("Gone", order: 0).AddComponent<Marker>();
            // The component outlives its object here, and the lookup then answers "Default". A
            // living object without a renderer gives an empty string instead, as the next case
            // shows.
            SceneObject.DestroyImmediate(marker.SceneObject);
            return marker.GetSortingLayer();
        }, "Default"),
        ["sorting layer of an object without a renderer"] = (() => Node("Bare").GetSortingLayer(), ""),
        ["collision mask of layer 3 when 3 and 4 ignore each other"] = (() =>
        {
            Physics2D.IgnoreLayerCollision(3, 4);
            // Ignoring layer 4 clears its bit and leaves the others set: ~(1 << 4) is -17. The
            // explicit layer and the object's own layer must lead to the same mask.
            return (Node("Three").GetCollisionMask(3), new SceneObject("Own") { Layer = 3 }.GetCollisionMask());
        }, (~(1 << 4), ~(1 << 4))),
        ["unload of a data asset"] = (() =>
        {
            var asset = DataAssets.CreateInstance<Notes>();
            // Tuple elements are evaluated from left to right, so IsAlive is read after Unload has
            // run. The component case below relies on the same order.
            return (asset.Unload(), asset.IsAlive);
        }, (true, false)),
        ["unload of a component"] = (() =>
        {
            var marker = Node("Kept").AddComponent<Marker>();
            return (marker.Unload(), marker.IsAlive);
        }, (false, true)),
        ["destroy of a destroyed object, and the lines written"] = (() =>
        {
            var obj = Node("Twice");
            SceneObject.DestroyImmediate(obj);
            // The capture starts after the first destroy, so the count covers the second call
            // alone, which must return false without writing a line.
            using var console = new ConsoleCapture();
            return (obj.Destroy(), console.Entries.Count);
        }, (false, 0)),
        ["display name of a speaker without a clip"] = (() => Node("Speaker", Node("Root")).AddComponent<AudioSource>().GetDisplayName(), "Root/Speaker:No clip"),
        ["display name of a destroyed object"] = (() =>
        {
            var obj = Node("Gone");
            SceneObject.DestroyImmediate(obj);
            return obj.GetDisplayName();
        }, "null"),
        ["bounds through a rectangle and back"] = (() => new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 6f)).ToRect().ToBounds(),
            new Bounds(new Vector3(1f, 2f, 0f), new Vector3(4f, 5f, 0f))),
        ["tagged objects without the component leave no entry"] = (() =>
        {
            var root = Node("Root");
            root.Tag = "Coin";
            root.AddComponent<Marker>();
            Node("Plain", root).Tag = "Coin";
            var deep = Node("Deep", Node("Untagged", root));
            deep.Tag = "Coin";
            deep.AddComponent<Marker>();
            // Plain has the tag but no Marker and must not leave a null entry, on which the Select
            // would fail. Untagged does not stop the search, so Deep below it is found.
            return string.Join(",", root.GetComponentsInChildrenWithTag<Marker>("Coin").Select(m => m.Name));
        }, "Root,Deep"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_cases(string name)
    {
        var (act, expected) = Table[name];
        Assert.Equal(expected, act());
    }

    [Fact]
    public void Lookups_up_the_hierarchy_go_nearest_first_and_keep_tagged_levels_only()
    {
        var top = Node("Top");
        top.AddComponent<Marker>();
        var middle = Node("Middle", top);
        middle.Tag = "Keep";
        middle.AddComponent<Marker>();
        // Neither Bottom nor Bare has a Marker, so the search passes both before its first hit at
        // Middle.
        var bottom = Node("Bottom", Node("Bare", middle));

        Assert.Same(middle.GetComponent<Marker>(), bottom.GetComponentInParents<Marker>());
        Assert.Equal(["Middle", "Top"], bottom.GetComponentsInParents<Marker>().Select(m => m.Name));
        Assert.Equal(["Middle"], bottom.GetComponentsInParentsWithTag<Marker>("Keep").Select(m => m.Name));
        Assert.Null(top.GetComponentInParents<AudioSource>());
    }

    [Fact]
    public void Visibility_of_an_object_without_a_renderer_is_that_of_any_child()
    {
        var holder = Node("Holder");
        var child = Node("Child", holder, order: 0);
        // The holder has no renderer and takes its visibility from this child. The sprite is out
        // of view at x = -500 and in view at (540, 960), with one frame stepped after each move
        // before the check.
        child.GetComponent<SpriteRenderer>()!.Sprite = new Sprite("test.box", 100f, 100f);
        child.Transform.LocalPosition = new Vector3(-500f, 0f, 0f);
        Host.Step();
        Assert.False(holder.IsVisible());

        child.Transform.LocalPosition = new Vector3(540f, 960f, 0f);
        Host.Step();
        Assert.True(holder.IsVisible());
        Assert.Equal(new Vector2(100f, 100f), child.GetSize());
        // Size, unlike visibility, is not taken from the children: the holder stays at zero
        // although its child measures 100 by 100.
        Assert.Equal(Vector2.Zero, holder.GetSize());

        Assert.Throws<InvalidOperationException>(() => holder.AddComponent<Marker>().SetVisible(false));
        child.GetComponent<SpriteRenderer>()!.SetVisible(false);
        Host.Step();
        Assert.False(holder.IsVisible());
    }

    [Fact]
    public void Recursive_setters_reach_every_descendant_and_switches_skip_inactive_children()
    {
        // Layer names are process-wide, so the reset stands in a finally block and runs even when
        // an assertion fails.
        LayerMask.SetLayerName(6, "Coins");
        try
        {
            var root = Node("Root");
            root.AddComponent<BoxCollider2D>();
            var hidden = Node("Hidden", root);
            hidden.AddComponent<BoxCollider2D>();
            // An inactive child separates the two behaviours: the layer setter still reaches it,
            // while the collision switch skips it and leaves its collider enabled.
            hidden.SetActive(false);
            var deep = Node("Deep", Node("Middle", root), order: 0);
            deep.AddComponent<BoxCollider2D>();

            root.SetLayerRecursively("Coins");
            Assert.All(new[] { root, hidden, deep }, o => Assert.Equal(6, o.Layer));
            Assert.Throws<ArgumentException>(() => root.SetLayerRecursively("Nowhere"));

            root.EnableCollisionRecursively(false);
            root.EnableRendererRecursively(false);
            Assert.False(root.GetComponent<BoxCollider2D>()!.Enabled);
            Assert.False(deep.GetComponent<BoxCollider2D>()!.Enabled);
            Assert.False(deep.GetComponent<SpriteRenderer>()!.Enabled);
            Assert.True(hidden.GetComponent<BoxCollider2D>()!.Enabled);
        }
        finally
        {
            LayerMask.Reset();
        }
    }

    [Fact]
    public void Deleting_components_leaves_the_transform_and_destroying_waits_for_its_time()
    {
        var obj = Node("Thing", order: 0);
        obj.AddComponent<Marker>();
        obj.AddComponent<Marker>();
        // Component is the base of the Transform too, yet the Transform has to remain. With
        // immediate off the removal is deferred, so the Markers are still found until the next
        // step.
        obj.DeleteComponents<Component>(immediate: false);
        Assert.True(obj.HasComponent<Marker>());
        Host.Step();
        Assert.Equal([typeof(Transform)], obj.Components.Select(c => c.GetType()));
        Assert.True(obj.IsAlive);

        Assert.True(obj.Destroy(0.5f));
        // 0.4 seconds fall short of the 0.5 second delay; the next 0.2 bring the total to 0.6 and
        // pass it.
        Host.RunFor(0.4);
        Assert.True(obj.IsAlive);
        Host.RunFor(0.2);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void A_failing_destroy_is_a_fatal_line_and_false()
    {
        var asset = DataAssets.CreateInstance<Notes>();
        // With the world already shut down the destroy fails, which is the state this test needs.
        // Dispose shuts it down again afterwards, so Shutdown has to tolerate a repeated call.
        World.Shutdown();
        using var console = new ConsoleCapture();
        Assert.False(asset.Destroy());
        Assert.Contains(console.Entries, e => e.Message == "[Fatal] :EngineLogger.TrackDestroys: Failed to destroy obj");
        Assert.True(asset.IsAlive);
    }

    // From the local position (10, 10): the target's direction plus half a turn.
    [Theory]
    [InlineData(20f, 10f, 180f)]
    [InlineData(10f, 20f, 270f)]
    [InlineData(0f, 10f, 0f)]
    public void LookAt2D_turns_about_z_from_the_local_position(float x, float y, float degrees)
    {
        var parent = Node("Parent");
        // The parent's offset tells local from world space. Measured from the world position (510,
        // 510), the target (20, 10) would give about 46 degrees and not 180.
        parent.Transform.LocalPosition = new Vector3(500f, 500f, 0f);
        var t = Node("Pointer", parent).Transform;
        t.LocalPosition = new Vector3(10f, 10f, 0f);
        t.LookAt2D(new Vector3(x, y, 0f));
        // For the target (0, 10) the direction is 180 degrees; the added half turn makes 360,
        // which reads as 0.
        Assert.Equal(degrees, t.EulerAngles.Z, 3);
        Assert.Equal(0f, t.EulerAngles.X, 3);
    }

    [Fact]
    public void Transformed_bounds_turn_and_scale_about_the_centre_or_with_it()
    {
        var t = Node("Turned").Transform;
        t.LocalPosition = new Vector3(100f, 0f, 0f);
        t.LocalScale = new Vector3(2f, 1f, 1f);
        t.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var b = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(3f, 1f, 0f));

        // The scale turns 3 by 1 into 6 by 1 and the quarter turn makes that 1 by 6, while the
        // centre stays where it was.
        var about = t.TransformBounds(b);
        Assert.Equal(new Vector3(1f, 0f, 0f), about.Center);
        Assert.True(Vector3.Distance(new Vector3(1f, 6f, 0f), about.Extents) < 1e-4f, about.Extents.ToString());
        // Now the centre is transformed as well: (1, 0) is scaled to (2, 0), turned to (0, 2) and
        // moved by 100 to (100, 2).
        var moved = t.TransformBounds(b, transformCenter: true);
        Assert.True(Vector3.Distance(new Vector3(100f, 2f, 0f), moved.Center) < 1e-4f, moved.Center.ToString());
    }
}
