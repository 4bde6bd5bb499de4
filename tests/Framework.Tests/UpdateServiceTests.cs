/*
 * These tests drive the update services frame by frame in a headless world whose frames last 0.25
 * seconds. Listeners reach UpdateActor either through UpdateService or directly on its events, and
 * Host.Step then runs the frames that call them. SecondsUpdateService builds on the same service
 * through a ServiceBridge, so the bridge must be given its service first.
 */
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using OrmundLib.IOC.Injection;
using Velmora.SDK.React;
using Velmora.SDK.Services.Update;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class UpdateServiceTests() : ActorWorldTest(0.25f)
{
    [Fact]
    public void The_same_listener_added_twice_runs_once_per_frame()
    {
        var service = new UpdateService();
        var deltas = new List<float>();
        EventDelegate<float> listener = deltas.Add;
        service.AddListener(listener);
        service.AddListener(listener);

        Host.Step(3);

        Assert.Equal([0.25f, 0.25f, 0.25f], deltas);
        // Two AddListener calls still leave one actor in the scene, named after its type's full
        // name.
        Assert.Equal(typeof(UpdateActor).FullName, Assert.Single(SceneManager.FindObjectsOfType<UpdateActor>()).SceneObject.Name);
    }

    [Fact]
    public void The_late_event_gets_the_frames_delta_and_the_fixed_event_the_last_frames()
    {
        var actor = UpdateActor.Instance!;
        var seen = new List<string>();
        actor.OnUpdate.AddListener(d => seen.Add("update " + d));
        actor.OnLateUpdate.AddListener(d => seen.Add("late " + d));
        Host.Step();
        GameTime.TimeScale = 0.5f;
        GameTime.FixedDeltaTime = 0.125f;
        // Added after the first frame, so just the second one is recorded. The fixed step runs
        // before that frame's update and still sees 0.25, while update and late update get 0.25 ×
        // 0.5 = 0.125.
        actor.OnFixedUpdate.AddListener(d => seen.Add("fixed " + d));
        Host.Step();

        Assert.Equal(["update 0.25", "late 0.25", "fixed 0.25", "update 0.125", "late 0.125"], seen);
        Assert.Equal(0.125f, actor.DeltaTime);
    }

    [Fact]
    public void The_seconds_tick_runs_on_the_first_frame_then_once_per_whole_second_of_the_clock()
    {
        var bridge = new ServiceBridge<IUpdateService>();
        bridge.SetService(new UpdateService());
        var ticks = 0;
        _ = new SecondsUpdateService(bridge) { OnSecondsUpdate = () => ticks++ };

        // With 0.25 seconds a frame, ticks fall on frame 1 and then on frames 4, 8 and 12, where
        // the clock reaches 1, 2 and 3 seconds.
        Host.Step();
        Assert.Equal(1, ticks);
        Host.Step(2);
        Assert.Equal(1, ticks);
        Host.Step();
        Assert.Equal(2, ticks);
        Host.Step(8);
        Assert.Equal(4, ticks);

        // A stall of several seconds is one tick, not one per missed second.
        Host.Clock.Advance(5);
        Host.Step();
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void The_null_service_ignores_listeners_and_makes_no_actor()
    {
        var called = false;
        new UpdateServiceNull().AddListener(_ => called = true);

        Host.Step(2);

        Assert.False(called);
        Assert.Empty(SceneManager.FindObjectsOfType<UpdateActor>());
    }
}
