/*
 * Checks routines, which are iterators that a Host component starts and the world advances frame
 * by frame. Most tests start a small iterator that logs its progress, step the headless world a
 * known number of frames, and compare the log or the routine's state flags. The rest cover how
 * routines end (stopped, faulted, or lost with their host) and how tasks get back to the main
 * thread. The first step runs inside StartRoutine, so a log has its first entry before any frame.
 */
using System.Collections;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;

namespace Lunaria.Platform.Tests.Core;

public sealed class RoutineTests : TestWorld
{
    private readonly Host _host;

    public RoutineTests() => _host = new SceneObject("Host").AddComponent<Host>();

    /// <summary>
    /// Logs "name:0" when first advanced, then yields each wait in turn and logs its number once it
    /// is over. With two waits the full log is name:0, name:1, name:2.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, params object?[]? waits)
    {
        log.Add(name + ":0");
        // A single bare null argument arrives as a null array, not as an array holding null. It is
        // turned into one null wait here, so Steps(log, "nested", null) waits one frame.
        waits ??= new object?[] { null };
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(name + ":" + (i + 1));
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_null_waits_one_frame()
    {
        var log = new List<string>();
        var r = _host.StartRoutine(Steps(log, "r", null, null));
        Assert.Equal(new[] { "r:0" }, log);
        Step();
        Assert.Equal(new[] { "r:0", "r:1" }, log);
        Step();
        // The second frame ends the second wait; the iterator then logs r:2 and runs off its end,
        // which completes the routine.
        Assert.True(r.IsCompleted);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var log = new List<string>();
        _host.StartRoutine(Steps(log, "scaled", new WaitForSeconds(1f)));
        _host.StartRoutine(Steps(log, "real", new WaitForSecondsRealtime(1f)));
        GameTime.TimeScale = 0f;
        // With a scale of 0, the real wait passes its second while the scaled wait gains nothing.
        Host.RunFor(1.05);
        Assert.Contains("real:1", log);
        Assert.DoesNotContain("scaled:1", log);
        GameTime.TimeScale = 1f;
        // Scaled time now stands at 0.95 s, still short of 1 s. The next 0.1 s takes it to 1.05 s.
        Host.RunFor(0.95);
        Assert.DoesNotContain("scaled:1", log);
        Host.RunFor(0.1);
        Assert.Contains("scaled:1", log);
    }

    [Fact]
    public void A_wait_of_half_a_second_ends_on_the_frame_that_reaches_it()
    {
        var log = new List<string>();
        _host.StartRoutine(Steps(log, "r", new WaitForSeconds(0.5f)));
        // At 60 frames a second, 29 frames make about 0.483 s and the 30th makes 0.5 s. The wait
        // must end on that frame and not one later.
        Step(29);
        Assert.Single(log);
        Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Predicate_waits_are_tested_once_per_frame()
    {
        var flag = false;
        var calls = 0;
        var log = new List<string>();
        _host.StartRoutine(Steps(log, "until", new WaitUntil(() => { calls++; return flag; })));
        Step(3);
        // Three frames give three calls, so the predicate is not tested inside StartRoutine as
        // well.
        Assert.Equal(3, calls);
        flag = true;
        Step();
        Assert.Contains("until:1", log);
    }

    [Fact]
    public void End_of_frame_waits_run_after_late_update_of_the_same_frame()
    {
        var log = new List<string>();
        var rec = new SceneObject("R").AddComponent<Recorder>();
        rec.Log = log;
        // The first frame also runs the recorder's Start. It is stepped through and cleared so
        // that the compared frame holds only the update hooks.
        Step();
        log.Clear();
        _host.StartRoutine(EndOfFrameThenLog(log));
        Step();
        Assert.Equal(new[] { "c:Update", "c:LateUpdate", "eof" }, log);
    }

    private static IEnumerator EndOfFrameThenLog(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("eof");
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_for_a_nested_iterator()
    {
        var log = new List<string>();
        IEnumerator Outer()
        {
            var inner = _host.StartRoutine(Steps(log, "inner", null, null));
            // The inner routine is already running on its own; yielding it makes the outer one
            // wait for its end.
            yield return inner;
            log.Add("after inner");
            // Here a plain iterator is yielded without StartRoutine. It is run to its end as part
            // of the outer routine before "after nested" is logged.
            yield return Steps(log, "nested", null);
            log.Add("after nested");
        }
        var outer = _host.StartRoutine(Outer());
        Host.RunUntil(() => !outer.IsRunning, 1);
        Assert.Equal(new[] { "inner:0", "inner:1", "inner:2", "after inner", "nested:0", "nested:1", "after nested" }, log);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routine_it_waits_on()
    {
        Routine? inner = null;
        IEnumerator Outer()
        {
            inner = _host.StartRoutine(Forever());
            yield return inner;
        }
        var outer = _host.StartRoutine(Outer());
        Step();
        // Only the outer routine is stopped by hand. The inner one was started separately, yet it
        // must stop too because the outer one was waiting on it.
        _host.StopRoutine(outer);
        Assert.True(outer.WasStopped);
        Assert.False(inner!.IsRunning);
        Assert.True(inner.WasStopped);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// Each text must match a case in the switch of the test below; one without a case would leave
    /// the host alive and fail the asserts.
    /// </summary>
    public static TheoryData<string> HostEnds => new() { "deactivated", "destroyed", "scene unloaded" };

    [Theory]
    [MemberData(nameof(HostEnds))]
    public void Routines_stop_with_their_host(string how)
    {
        SceneManager.Register("Level", _ => new SceneObject("Thing").AddComponent<Host>());
        World.Scenes.LoadNow("Level");
        // The host has to be an object of the Level scene, because unloading that scene is one of
        // the ways it ends.
        var host = SceneManager.Find("Thing")!.GetComponent<Host>()!;
        var routine = host.StartRoutine(Forever());
        // Deactivation must stop the routine at once, so it is checked without a step. Destroying
        // gets one frame and unloading gets two.
        switch (how)
        {
            case "deactivated": host.SceneObject.SetActive(false); break;
            case "destroyed": SceneObject.Destroy(host.SceneObject); Step(); break;
            case "scene unloaded": SceneManager.UnloadSceneAsync("Level"); Step(2); break;
        }
        Assert.False(routine.IsRunning);
        Assert.True(routine.WasStopped);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Disabling_the_host_component_alone_does_not_stop_its_routines()
    {
        var routine = _host.StartRoutine(Forever());
        // Unlike deactivating the whole object, this turns off just the component.
        _host.Enabled = false;
        Step();
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void Stopping_a_routine_twice_logs_one_error_naming_its_host()
    {
        var routine = _host.StartRoutine(Forever());
        // The first stop is valid, the second logs the error and the third must stay silent, which
        // leaves exactly one entry.
        _host.StopRoutine(routine);
        _host.StopRoutine(routine);
        _host.StopRoutine(routine);
        var error = Assert.Single(Errors);
        Assert.Contains("Host", error.Message);
        Assert.Contains("stopped twice", error.Message);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped_and_others_go_on()
    {
        IEnumerator Bad()
        {
            // Waiting a frame first makes the exception surface while the world steps, not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var bad = _host.StartRoutine(Bad());
        var good = _host.StartRoutine(Forever());
        // The second frame shows that the world still steps after the fault.
        Step(2);
        Assert.True(bad.Faulted);
        Assert.True(good.IsRunning);
        Assert.Contains(Errors, e => e.Message.Contains("bad step") && e.Message.Contains("Host"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        _host.SceneObject.SetActive(false);
        // A refused start still returns a routine object, one that is not running, so callers need
        // no null check.
        var r = _host.StartRoutine(Forever());
        Assert.False(r.IsRunning);
        Assert.Contains(Errors, e => e.Message.Contains("inactive"));
    }

    [Fact]
    public void A_routine_waits_for_a_task_completed_on_another_thread()
    {
        // With this option SetResult does not run continuations inline on the setter's thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new List<string>();
        _host.StartRoutine(Steps(log, "t", gate.Task));
        Step(2);
        Assert.Single(log);
        var setter = new Thread(() => gate.SetResult());
        setter.Start();
        // Joining makes sure the task is complete before the next frame, so exactly one step is
        // enough.
        setter.Join();
        Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Await_continuations_from_other_threads_resume_on_the_main_thread()
    {
        var main = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        async Task Work()
        {
            // The sleep keeps the task unfinished when it is awaited. A finished task would let
            // the method go on without leaving the thread, and the check would prove nothing.
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // An await captures the context current at that moment, so it must be set before Work is
        // called.
        SynchronizationContext.SetSynchronizationContext(World.MainThreadContext);
        var task = Work();
        // The continuation is queued for this thread, so the thread must keep running the host
        // instead of blocking on the task. The limit is five seconds of real time.
        Assert.True(Host.RunUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(5)));
        Assert.Equal(main, resumedOn);
    }
}
