/*
 * Pins down in which frame, and on which thread, the waits of FrameTasks and the
 * FrameTimeCancellationSource end. Frames count from 0, so after Step(3) the next to run is frame
 * 3; inside a frame, waits are resumed before components update. Watch records how a task ended at
 * the moment it ended, OnWorker makes a call from another thread, and Starter makes one from
 * within an update.
 */
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Tests.Threading;

[Collection("Platform static state")]
public sealed class FrameTasksTests : TestWorld
{
    /// <summary>Runs an action in its first update.</summary>
    private sealed class Starter : Component
    {
        public Action? Begin { get; set; }

        protected internal override void Update()
        {
            Begin?.Invoke();
            // Cleared so that later updates don't run the action again.
            Begin = null;
        }
    }

    /// <summary>Writes its updates into a log.</summary>
    private sealed class Updates : Component
    {
        public List<string> Log { get; } = new();

        protected internal override void Update() => Log.Add("update " + World.Current.FrameIndex);
    }

    /// <summary>How a task ended, seen where it ended: its frame, whether on the main thread, and its status; null while it runs.</summary>
    private static Func<(int Frame, bool MainThread, TaskStatus Status)?> Watch(Task task)
    {
        (int, bool, TaskStatus)? seen = null;
        // ExecuteSynchronously runs this on the thread that completes the task, at that moment.
        // Left to the thread pool, it could note a later frame and would report the wrong thread.
        task.ContinueWith(t => seen = (World.Current.FrameIndex, MainThread.IsMainThread, t.Status), TaskContinuationOptions.ExecuteSynchronously);
        return () => seen;
    }

    /// <summary>Runs a function on a thread of its own and returns its result.</summary>
    private static T OnWorker<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        // Blocks the main thread until the work is done, so no frame runs in the meantime and the
        // result is there to return.
        thread.Join();
        return result;
    }

    /// <summary>
    /// Frames 0 to 2 have run before the call. A wait begun between frames, from either thread,
    /// ends in frame 3. One begun in frame 3's update has missed the start of that frame and ends
    /// in frame 4.
    /// </summary>
    [Theory]
    [InlineData("between frames", 3)]
    [InlineData("on a worker thread", 3)]
    [InlineData("in an update", 4)]
    public void The_next_frame_resumes_on_the_main_thread_in_the_frame_after_the_call(string from, int resumed)
    {
        Step(3);
        Task? wait = null;
        switch (from)
        {
            case "between frames":
                wait = FrameTasks.NextFrame();
                break;
            case "on a worker thread":
                wait = OnWorker(() => FrameTasks.NextFrame());
                break;
            default:
                new SceneObject("Starter").AddComponent<Starter>().Begin = () => wait = FrameTasks.NextFrame();
                Step();
                break;
        }
        var seen = Watch(wait!);
        Assert.Null(seen());
        Step();
        Assert.Equal((resumed, true, TaskStatus.RanToCompletion), seen());
    }

    /// <summary>
    /// A wait begun while frame 3 is resuming others must go to frame 4. If it joined the round in
    /// progress, the loop would run through in one frame.
    /// </summary>
    [Fact]
    public void Awaits_in_a_row_resume_one_frame_apart_before_the_frames_updates()
    {
        var updates = new SceneObject("Updates").AddComponent<Updates>();
        async Task Run()
        {
            for (var i = 0; i < 3; i++)
            {
                await FrameTasks.NextFrame();
                updates.Log.Add("resumed " + World.FrameIndex + (MainThread.IsMainThread ? "" : " off the main thread"));
            }
        }
        Task? run = null;
        Step(2);
        new SceneObject("Starter").AddComponent<Starter>().Begin = () => run = Run();
        Step(5);

        Assert.True(run!.IsCompletedSuccessfully);
        // The first two entries are updates 0 and 1, from before the Starter existed. Run begins
        // during frame 2 and resumes in 3, 4 and 5, each time ahead of that frame's update.
        Assert.Equal(new[] { "update 2", "resumed 3", "update 3", "resumed 4", "update 4", "resumed 5", "update 5", "update 6" }, updates.Log.Skip(2));
    }

    /// <summary>
    /// A new thread has no synchronization context to return to, so the rest of the method runs on
    /// the main thread only because the wait is completed there. The log shows this by having no
    /// "off the main thread" in it.
    /// </summary>
    [Theory]
    [InlineData("next frame", "resumed 2, update 2, update 3, update 4")]
    [InlineData("until", "update 2, resumed 3, update 3, update 4")]
    [InlineData("until, cancelled", "cancelled, resumed 2, update 2, update 3, update 4")]
    public void An_await_begun_on_a_worker_thread_goes_on_on_the_main_thread_at_the_start_of_a_frame(string wait, string expected)
    {
        var updates = new SceneObject("Updates").AddComponent<Updates>();
        using var source = new CancellationTokenSource();
        if (wait.EndsWith("cancelled", StringComparison.Ordinal)) source.Cancel();
        async Task Run()
        {
            try
            {
                await (wait == "next frame" ? FrameTasks.NextFrame() : FrameTasks.Until(() => World.FrameIndex >= 3, source.Token));
            }
            catch (OperationCanceledException)
            {
                updates.Log.Add("cancelled");
            }
            updates.Log.Add("resumed " + World.FrameIndex + (MainThread.IsMainThread ? "" : " off the main thread"));
        }
        Step(2);
        // The worker runs the method up to its await and leaves; the rest is the main thread's.
        var run = OnWorker(Run);
        Step(3);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(expected, string.Join(", ", updates.Log.Skip(2)));
    }

    /// <summary>
    /// The last number is how often the predicate is asked, from frame 3 on: holding from frame 7
    /// takes frames 3, 4, 5, 6 and 7, so 5 tests. An exception ends the wait as faulted in the
    /// frame that threw, and the predicate isn't asked again.
    /// </summary>
    [Theory]
    [InlineData("holds already", 3, TaskStatus.RanToCompletion, 1)]
    [InlineData("holds from frame 7", 7, TaskStatus.RanToCompletion, 5)]
    [InlineData("throws in frame 5", 5, TaskStatus.Faulted, 3)]
    public void Until_tests_the_predicate_once_per_frame_on_the_main_thread_and_resumes_in_the_first_frame_it_holds(string predicate, int resumed, TaskStatus status, int tests)
    {
        Step(3);
        var tested = new List<(int Frame, bool MainThread)>();
        Task wait = FrameTasks.Until(() =>
        {
            tested.Add((World.FrameIndex, MainThread.IsMainThread));
            return predicate switch
            {
                "holds already" => true,
                "holds from frame 7" => World.FrameIndex >= 7,
                _ => World.FrameIndex == 5 ? throw new InvalidOperationException("no answer") : false,
            };
        });
        var seen = Watch(wait);
        Step(10);

        Assert.Equal((resumed, true, status), seen());
        Assert.Equal(Enumerable.Range(3, tests).Select(f => (f, true)), tested);
        if (status == TaskStatus.Faulted) Assert.Equal("no answer", wait.Exception!.InnerException!.Message);
    }

    /// <summary>
    /// Cancelling doesn't end the wait on the thread that cancels; the next frame does so on the
    /// main thread. In the last case frames 3 to 5 test the predicate, the worker cancels, and
    /// frame 6 ends the wait without a further test.
    /// </summary>
    [Theory]
    [InlineData("next frame, cancelled before the call", 3)]
    [InlineData("until, cancelled before the call", 3)]
    [InlineData("until, cancelled on a worker thread while waiting", 6)]
    public void A_cancelled_wait_ends_cancelled_on_the_main_thread_at_the_next_frame_without_testing_its_predicate_again(string how, int cancelled)
    {
        Step(3);
        using var source = new CancellationTokenSource();
        if (how.EndsWith("before the call", StringComparison.Ordinal)) source.Cancel();
        var tested = new List<int>();
        var wait = how.StartsWith("next", StringComparison.Ordinal)
            ? FrameTasks.NextFrame(source.Token)
            : FrameTasks.Until(() => { tested.Add(World.FrameIndex); return false; }, source.Token);
        var seen = Watch(wait);
        if (how.EndsWith("while waiting", StringComparison.Ordinal))
        {
            Step(3);
            OnWorker(() => { source.Cancel(); return true; });
        }
        Step(10);

        Assert.Equal((cancelled, true, TaskStatus.Canceled), seen());
        Assert.Equal(Enumerable.Range(3, cancelled - 3), tested);
    }

    /// <summary>
    /// A frame adds 1/60 second times the time scale, so 2 seconds take 120 frames at scale 1 and
    /// 240 at 0.5. Paused frames add nothing. Zero seconds still take one frame: the source is not
    /// cancelled on construction.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1f, 0, 120)]
    [InlineData(2.0, 0.5f, 0, 240)]
    [InlineData(2.0, 1f, 600, 120)]
    [InlineData(0.0, 1f, 0, 1)]
    public void The_frame_time_source_cancels_after_its_scaled_seconds_counting_no_paused_frame(double seconds, float timeScale, int pausedFrames, int frames)
    {
        Step(3);
        GameTime.TimeScale = timeScale;
        using var source = new FrameTimeCancellationSource(seconds);
        var heard = new List<(int Frame, bool MainThread)>();
        source.Token.Register(() => heard.Add((World.FrameIndex, MainThread.IsMainThread)));
        var seen = Watch(FrameTasks.Until(() => false, source.Token));

        // Half of the frames run before the pause, so Remaining must stand at half the seconds
        // however long the pause lasts. The zero case gives 1 / 2 = 0 frames here.
        var before = frames / 2;
        Step(before);
        if (pausedFrames > 0)
        {
            World.SetPaused(true);
            Step(pausedFrames);
            Assert.Equal(seconds / 2, source.Remaining, 1e-4);
            World.SetPaused(false);
        }
        Step(frames - before - 1);
        Assert.False(source.IsCancellationRequested);
        // One frame before the end at most one frame's scaled time is left; the extra 1% allows
        // for rounding.
        Assert.InRange(source.Remaining, 0, 1.01 * timeScale / 60);
        Step();

        // Step has already moved the index on, so the frame that cancelled is one lower. The
        // waiting Until ends in that same frame, not in the one after.
        var fired = World.FrameIndex - 1;
        Assert.Equal(new[] { (fired, true) }, heard);
        Assert.Equal(0, source.Remaining);
        Assert.Equal((fired, true, TaskStatus.Canceled), seen());
    }

    /// <summary>
    /// The source is disposed half-way through its second, and the 60 frames that follow go past
    /// the point where it would have cancelled. A negative time is refused, whereas zero is
    /// allowed.
    /// </summary>
    [Fact]
    public void A_disposed_frame_time_source_stops_counting_quietly()
    {
        var source = new FrameTimeCancellationSource(1.0);
        Step(30);
        source.Dispose();
        Step(60);
        Assert.Empty(Errors);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameTimeCancellationSource(-1));
    }
}
