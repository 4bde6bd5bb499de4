/*
 * Checks how a singleton actor type finds, creates, keeps and forgets its one instance, and what
 * becomes of a second one. The small types at the top differ in the flag type they pass to
 * ActorSingleton, which decides whether Instance may spawn an object or only find one. Stored
 * instances are static and belong to each type, so the tests rely on the base class to start a
 * world and to destroy its actors afterwards.
 */
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Velmora.SDK.Engine.Behaviour.Actors;
using Velmora.SDK.Engine.Behaviour.Routines;

namespace Lunaria.Framework.Tests;

/// <summary>
/// Counts its hooks so that a test can tell an instance that came to life from one that was
/// switched off before OnAwake.
/// </summary>
public sealed class PlacedSingleton : ActorSingleton<PlacedSingleton, DefaultActorSingleton>
{
    public int Awakes { get; private set; }

    public int Starts { get; private set; }

    protected override void OnAwake() => Awakes++;

    protected override void OnStart() => Starts++;
}

/// <summary>
/// Adds nothing to the base flag, and a type using it finds a loaded instance without spawning one.
/// </summary>
public sealed class FindOnly : ActorSingletonFlag
{
}

public sealed class FoundSingleton : ActorSingleton<FoundSingleton, FindOnly>
{
}

/// <summary>Touched only outside play mode.</summary>
public sealed class OffstageSingleton : ActorSingleton<OffstageSingleton, DefaultActorSingleton>
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class ActorSingletonTests : ActorWorldTest
{
    [Fact]
    public void Of_two_instances_in_a_scene_the_first_created_wins_and_the_other_is_switched_off()
    {
        SceneManager.Register("Twins", static _ =>
        {
            new SceneObject("First").AddComponent<PlacedSingleton>();
            new SceneObject("Second").AddComponent<PlacedSingleton>();
        });
        World.Scenes.LoadNow("Twins");
        // Loading creates and wakes both objects; the step is needed for OnStart to run, as the
        // Starts count below expects.
        Host.Step();

        var first = SceneManager.Find("First")!.GetComponent<PlacedSingleton>()!;
        var second = SceneManager.Find("Second")!.GetComponent<PlacedSingleton>()!;
        Assert.Same(first, PlacedSingleton.Instance);
        Assert.Equal((true, 1, 1, true), (first.IsAlive, first.Awakes, first.Starts, first.SceneObject.IsPersistent));
        // The loser got neither hook and was not made persistent, but its component still exists:
        // being not alive and being destroyed are separate states.
        Assert.Equal((false, 0, 0, false), (second.IsAlive, second.Awakes, second.Starts, second.SceneObject.IsPersistent));
        Assert.False(second.IsDestroyed());
    }

    [Fact]
    public void A_spawning_type_spawns_one_persistent_object_named_by_its_full_type_name_and_again_after_destruction()
    {
        var host = RoutineHost.Instance!;
        Assert.Same(host, RoutineHost.Instance);
        Assert.Equal("Velmora.SDK.Engine.Behaviour.Routines.RoutineHost", host.SceneObject.Name);
        Assert.True(host.SceneObject.IsPersistent);
        Assert.Single(SceneManager.FindObjectsOfType<RoutineHost>());

        // Destroys the object at once, so the next read of Instance meets a dead stored reference
        // and has to spawn again.
        SceneObject.DestroyImmediate(host.SceneObject);
        var fresh = RoutineHost.Instance!;

        Assert.NotSame(host, fresh);
        Assert.True(fresh.IsAlive);
        Assert.Single(SceneManager.FindObjectsOfType<RoutineHost>());
    }

    [Theory]
    [InlineData("its object is destroyed")]
    [InlineData("its world ends")]
    public void The_stored_instance_is_forgotten_when_its_object_is_destroyed_or_its_world_ends(string when)
    {
        var first = PlacedSingleton.Instance!;
        if (when == "its world ends")
        {
            World.Shutdown();
            // Starts a second world to replace the ended one. The inherited Host still refers to
            // the old world, so the checks below go through static members only.
            _ = new Lunaria.Platform.Hosting.HeadlessHost();
        }
        else
        {
            SceneObject.DestroyImmediate(first.SceneObject);
        }
        var next = PlacedSingleton.Instance!;

        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
        // The hook has already run by the time Instance returns, with no frame stepped.
        Assert.Equal(1, next.Awakes);
        Assert.Same(next, Assert.Single(SceneManager.FindObjectsOfType<PlacedSingleton>()));
    }

    [Fact]
    public void A_type_that_does_not_spawn_finds_a_loaded_instance_and_gives_none_without_one()
    {
        using var console = new ConsoleCapture();
        // Must come before an instance is placed: the miss returns null, leaves no object behind
        // and writes nothing to the console, and it must not be remembered once an instance
        // exists.
        Assert.Null(FoundSingleton.Instance);
        Assert.Empty(SceneManager.FindObjectsOfType<FoundSingleton>());
        Assert.Empty(console.Entries);

        var placed = new SceneObject("Placed").AddComponent<FoundSingleton>();
        Assert.Same(placed, FoundSingleton.Instance);
    }

    [Fact]
    public void Outside_play_mode_instance_creates_nothing()
    {
        World.Shutdown();
        Assert.False(World.IsPlaying);
        // No other test uses this type, so null here cannot be confused with, or hidden by, an
        // instance stored earlier.
        Assert.Null(OffstageSingleton.Instance);
    }
}
