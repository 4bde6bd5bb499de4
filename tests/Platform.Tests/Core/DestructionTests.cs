/*
 * Checks how scene objects and components are destroyed and how transforms order, place and
 * activate their children. Destroy only asks for destruction, which is carried out as frames run,
 * while DestroyImmediate acts before it returns; the tests therefore call Step or Host.RunFor
 * after the first but not after the second. Passing an object straight to Assert.True or
 * Assert.False reads whether it is alive, which is a different question from whether the reference
 * is null.
 */
namespace Lunaria.Platform.Tests.Core;

public sealed class DestructionTests : TestWorld
{
    [Fact]
    public void A_destroyed_object_and_its_children_and_components_read_as_absent()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var comp = child.AddComponent<Host>();
        SceneObject.Destroy(root);
        Step();

        Assert.False(root);
        Assert.False(child);
        Assert.False(comp);
        Assert.False(comp.IsAlive);
        Assert.NotNull(comp); // the reference is still there: only its liveness changed
        // Destruction also replaces the child's instance id with the invalid one, so an id must be
        // read while the object lives.
        Assert.Equal(EngineObject.InvalidInstanceId, child.InstanceId);
        Assert.Null(Scenes.SceneManager.Find("Root"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_is_no_longer_found()
    {
        var obj = new SceneObject("Obj");
        var comp = obj.AddComponent<Host>();
        SceneObject.DestroyImmediate(comp);
        Assert.True(obj);
        Assert.Null(obj.GetComponent<Host>());
        Assert.Single(obj.Components); // the transform
    }

    [Fact]
    public void Destroying_twice_logs_one_clear_error_naming_the_object_and_the_frame_goes_on()
    {
        var obj = new SceneObject("Twice");
        SceneObject.DestroyImmediate(obj);
        // The object is already gone when this call is made, so it produces the one logged error
        // instead of an exception.
        SceneObject.Destroy(obj);
        Step();
        var error = Assert.Single(Errors);
        Assert.Contains("\"Twice\"", error.Message);
        Assert.Contains("already destroyed", error.Message);
    }

    [Fact]
    public void Destroy_twice_in_one_frame_is_one_destruction()
    {
        var obj = new SceneObject("Obj");
        SceneObject.Destroy(obj);
        // Both requests arrive while the object is still alive, so the second is absorbed without
        // an error, unlike a call made after destruction.
        SceneObject.Destroy(obj);
        Step();
        Assert.False(obj);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_scaled_time()
    {
        var obj = new SceneObject("Later");
        SceneObject.Destroy(obj, 0.5f);
        // 0.45 s is short of the 0.5 s delay, and the next 0.1 s brings the total to 0.55 s.
        Host.RunFor(0.45);
        Assert.True(obj);
        Host.RunFor(0.1);
        Assert.False(obj);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var parent = new SceneObject("P");
        var a = new SceneObject("A", parent.Transform);
        var b = new SceneObject("B", parent.Transform);
        var c = new SceneObject("C", parent.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "A", "B" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        // The index counts places after the move: taking A out of C, A, B leaves C, B, and index 2
        // puts it last.
        a.Transform.SiblingIndex = 2;
        Assert.Equal(new[] { "C", "B", "A" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);
    }

    [Fact]
    public void World_placement_composes_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(100, 50, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        // The child's offset (10, 0, 0) is scaled to (20, 0, 0), turned 90 degrees about Z to (0,
        // 20, 0), then added to (100, 50, 0), giving (100, 70, 0). Another order of steps would
        // give another point.
        var p = child.Transform.Position;
        Assert.Equal(100, p.X, 3);
        Assert.Equal(70, p.Y, 3);

        var other = new SceneObject("O");
        // The new parent has default placement, so keeping the world placement means the child's
        // own local values must take on the old parent's scale and rotation.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.Equal(100, child.Transform.Position.X, 3);
        Assert.Equal(70, child.Transform.Position.Y, 3);
        Assert.Equal(2, child.Transform.LossyScale.X, 3);
        Assert.Equal(90, child.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Inactive_parent_makes_children_inactive_in_hierarchy()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The search starts at the object itself, which has a Transform, so null shows that
        // inactive objects are skipped even at the root.
        Assert.Null(parent.GetComponentInChildren<Transform>());
        Assert.NotNull(parent.GetComponentInChildren<Transform>(includeInactive: true));
    }
}
