/*
 * Tests the benchmark runner through a headless host and the static script profiler events
 * directly. The runner tests build workloads under a Bench object, press its Run and Stop
 * controls, step frames, then compare the shared call log and the profiler samples with exact
 * figures. Time comes from the host's manual clock, which only the workloads advance by hand, so
 * sample durations can be predicted. The profiler event tests subscribe handlers to static events
 * and must take them off again, or later raises would reach them.
 */
using System.Diagnostics;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Velmora.SDK.Profiling.Benchmarking;
using Velmora.SDK.Profiling.ScriptProfiler;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class BenchmarkRunnerTests : GlobalStateTest
{
    private const string RunPath = "Bench/BenchmarkControls/Run";
    private const string StopPath = "Bench/BenchmarkControls/Stop";
    /// <summary>
    /// A power of two, so multiples such as 203 * RunSeconds are exact in a double and equal the
    /// sum of that many clock advances. A value like 0.001 would pick up rounding errors and break
    /// the equality checks on samples.
    /// </summary>
    private const double RunSeconds = 1.0 / 1024;

    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly SceneObject _root;
    private readonly BenchmarkRunner _runner;

    public BenchmarkRunnerTests()
    {
        // Sample totals are static and are asserted as absolute numbers, so they have to start
        // from nothing.
        Profiler.Reset();
        _root = new SceneObject("Bench");
        _runner = _root.AddComponent<BenchmarkRunner>();
        // The Run and Stop controls are not built by this fixture, and Bench holds only the
        // runner, so the runner gets one frame before a test looks for them.
        _host.Step();
    }

    public override void Dispose()
    {
        World.Shutdown();
        Profiler.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Records its calls in the shared log and charges a fixed time per run, so order, run count
    /// and duration can all be checked without real work.
    /// </summary>
    private class Workload : Benchmark
    {
        public List<string> Log = null!;
        public string Label = "";
        public ManualClock Clock = null!;
        /// <summary>
        /// Number of the run, counted from 1 over the whole life of the workload, that throws. The
        /// counter is raised before it is compared, so the default 0 matches no run.
        /// </summary>
        public int FailingCall;
        private int _calls;

        public override void Init() => Log.Add(Label + ":Init");

        public override void Run(int runs)
        {
            Log.Add(Label + ":Run" + runs);
            base.Run(runs);
        }

        public override void Stop()
        {
            Log.Add(Label + ":Stop");
            base.Stop();
        }

        public override void RunBenchmark()
        {
            // The clock moves before the possible throw, so a failing run still adds its
            // RunSeconds to the samples.
            Clock.Advance(RunSeconds);
            if (++_calls == FailingCall) throw new InvalidOperationException("workload failed");
        }
    }

    /// <summary>
    /// Adds nothing but a type name: samples are looked up by it, so two workloads in one test can
    /// be told apart.
    /// </summary>
    private sealed class OtherWorkload : Workload
    {
    }

    /// <summary>
    /// Walks the path from Bench, reusing children that exist and creating the rest. Creation order
    /// therefore sets sibling order, which the expected logs rely on.
    /// </summary>
    private T Add<T>(string path, string label) where T : Workload, new()
    {
        var parent = _root.Transform;
        foreach (var name in path.Split('/'))
        {
            parent = parent.Find(name) ?? new SceneObject(name, parent).Transform;
        }
        // The fields can only be filled once the component exists. This must happen before Run is
        // pressed, because Init and RunBenchmark use them without a null check.
        var workload = parent.SceneObject.AddComponent<T>();
        (workload.Log, workload.Label, workload.Clock) = (_log, label, _host.Clock);
        return workload;
    }

    /// <summary>
    /// Reads the state from the controls: while running, Run is hidden and Stop is shown. Both
    /// objects must exist, or the lookup fails on null.
    /// </summary>
    private bool Running => !SceneManager.Find(RunPath)!.ActiveSelf && SceneManager.Find(StopPath)!.ActiveSelf;

    [Fact]
    public void Run_on_a_hierarchy_without_benchmarks_leaves_the_runner_idle()
    {
        Assert.True(_host.Press(RunPath));
        _host.Step();

        Assert.Empty(_runner.benchmarks);
        Assert.False(Running);
        Assert.True(SceneManager.Find(RunPath)!.ActiveInHierarchy);
        Assert.Equal(default, Profiler.Samples("Bench"));
    }

    [Fact]
    public void Each_frame_runs_every_gathered_benchmark_once_depth_first_inside_the_runner_sample()
    {
        // Inner sits one level deeper than Right, but its branch was created first, so a
        // depth-first walk reaches it first.
        var inner = Add<OtherWorkload>("Left/Inner", "inner");
        Add<Workload>("Right", "right");

        // The release frame gathers, initialises and already runs.
        Assert.True(_host.Press(RunPath));
        Assert.Equal(["inner:Init", "right:Init", "inner:Run100", "right:Run100"], _log);
        Assert.True(Running);
        Assert.True(inner.isRunning);

        _log.Clear();
        _host.Step();
        Assert.Equal(["inner:Run100", "right:Run100"], _log);
        Assert.Equal(new ProfilerSamples(200, 200, 200 * RunSeconds), Profiler.Samples("OtherWorkload"));
        Assert.Equal(new ProfilerSamples(200, 200, 200 * RunSeconds), Profiler.Samples("Workload"));
        // Two frames have run by now, the press frame and the step. Each gives Bench one sample,
        // together covering 2 frames * 2 workloads * 100 runs = 400 runs.
        Assert.Equal(new ProfilerSamples(2, 2, 400 * RunSeconds), Profiler.Samples("Bench"));
    }

    [Fact]
    public void Stop_stops_each_benchmark_and_empties_the_list_and_only_the_next_run_picks_up_new_ones()
    {
        var first = Add<Workload>("A", "a");
        Add<OtherWorkload>("B", "b");
        Assert.True(_host.Press(RunPath));
        // Joins after the benchmarks were gathered, so it stays out of the log until Run is
        // pressed again.
        Add<Workload>("C", "late");
        _log.Clear();
        _host.Step();
        Assert.Equal(["a:Run100", "b:Run100"], _log);

        _log.Clear();
        Assert.True(_host.Press(StopPath));
        // Pressing Stop still lets one more round of runs through before the workloads are
        // stopped.
        Assert.Equal(["a:Run100", "b:Run100", "a:Stop", "b:Stop"], _log);
        Assert.Empty(_runner.benchmarks);
        Assert.False(first.isRunning);
        Assert.False(Running);
        _log.Clear();
        _host.Step();
        Assert.Empty(_log);

        Assert.True(_host.Press(RunPath));
        Assert.Equal(["a:Init", "b:Init", "late:Init", "a:Run100", "b:Run100", "late:Run100"], _log);
    }

    [Fact]
    public void A_failing_workload_ends_its_samples_skips_the_rest_of_the_frame_and_runs_again_next_frame()
    {
        Add<Workload>("A", "a").FailingCall = 3;
        Add<OtherWorkload>("B", "b");
        using var console = new ConsoleCapture();

        Assert.True(_host.Press(RunPath));

        // Runs 1 and 2 succeed and run 3 throws, yet all three samples were begun and ended. B
        // comes after A and gets no turn in this frame.
        Assert.Equal(new ProfilerSamples(3, 3, 3 * RunSeconds), Profiler.Samples("Workload"));
        Assert.Equal(default, Profiler.Samples("OtherWorkload"));
        Assert.Equal(new ProfilerSamples(1, 1, 3 * RunSeconds), Profiler.Samples("Bench"));
        var line = Assert.Single(console.Entries, e => e.Kind == ConsoleKind.Exception);
        Assert.Contains("BenchmarkRunner", line.Message, StringComparison.Ordinal);
        Assert.Contains("workload failed", line.Message, StringComparison.Ordinal);
        Assert.Equal(0, _runner.profileMarker!.OpenSamples);

        _log.Clear();
        _host.Step();
        Assert.Equal(["a:Run100", "b:Run100"], _log);
        Assert.True(Running);
        // The 3 samples of the failed frame plus a full 100. Bench adds B's 100 as well: 3 + 100 +
        // 100 = 203.
        Assert.Equal(new ProfilerSamples(103, 103, 103 * RunSeconds), Profiler.Samples("Workload"));
        Assert.Equal(new ProfilerSamples(2, 2, 203 * RunSeconds), Profiler.Samples("Bench"));
    }

    /// <summary>
    /// Over frames 28 to 33, interval 3 hits 30 and 33, interval 30 hits only 30, and interval 1
    /// hits all six. Zero and negative intervals switch collection off.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(3, 2)]
    [InlineData(30, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Garbage_is_collected_on_frames_that_are_multiples_of_the_interval_and_never_without_one(int gcCollectFrame, int collections)
    {
        Add<Workload>("A", "a");
        _runner.gcCollectFrame = gcCollectFrame;
        _runner.runsPerTick = 1;
        Assert.True(_host.Press(RunPath));
        // The next six frames are numbered 28 to 33.
        _host.Step(28 - GameTime.FrameCount);
        using var console = new ConsoleCapture();
        // ForcedCollections is a running total, so only its growth over the six frames counts.
        var before = EngineMemory.ForcedCollections;
        _log.Clear();

        _host.Step(6);

        Assert.Equal(collections, EngineMemory.ForcedCollections - before);
        Assert.Equal(Enumerable.Repeat("a:Run1", 6), _log);
        // An interval of 0 must not surface as a logged division error, and collecting must log
        // nothing either.
        Assert.Empty(console.Entries);
    }

    [Fact]
    public void Random_numbers_are_appended_between_zero_and_the_maximum()
    {
        var list = new List<float> { -1f };

        Benchmark.GenerateRandomNumbers(list, 10f);

        Assert.Equal(Benchmark.NUMBERS + 1, list.Count);
        Assert.Equal(-1f, list[0]);
        Assert.All(list.Skip(1), v => Assert.InRange(v, 0f, 10f));
        // Allows for some repeated floats but rejects a generator that returns a constant or only
        // a few values.
        Assert.True(list.Distinct().Count() > Benchmark.NUMBERS * 9 / 10);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class ScriptProfilerTests
{
    private sealed class Handle : IStatHandle
    {
        public bool Track => true;
        public string Tag => "spin";
        public string Name => "reels";
        public Stopwatch StopWatch { get; } = new();
    }

    [Fact]
    public void Handlers_run_in_the_order_added_and_each_event_keeps_its_own()
    {
        var handle = new Handle();
        var order = new List<string>();
        HandleDelegate a = h => order.Add("a:" + h.Name), b = _ => order.Add("b"), c = _ => order.Add("c");
        ScriptProfiler.OnHandleStarted += a;
        ScriptProfiler.OnHandleStarted += b;
        ScriptProfiler.OnHandleStarted += c;
        ScriptProfiler.OnHandleFinished += b;
        try
        {
            ScriptProfiler.RaiseHandleStarted(handle);
            ScriptProfiler.OnHandleStarted -= b;
            ScriptProfiler.RaiseHandleStarted(handle);
            ScriptProfiler.RaiseHandleFinished(handle);
        }
        finally
        {
            // The events are static, so the handlers come off even when a raise throws. Removing b
            // from OnHandleStarted was already part of the test.
            ScriptProfiler.OnHandleStarted -= a;
            ScriptProfiler.OnHandleStarted -= c;
            ScriptProfiler.OnHandleFinished -= b;
        }

        Assert.Equal(["a:reels", "b", "c", "a:reels", "c", "b"], order);
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_at_once_are_all_kept_or_all_gone()
    {
        const int count = 400;
        var hits = new int[count];
        // Each index has its own counter: a kept handler adds 1 and a passing one adds 100. After
        // one raise a lost addition shows as 0 and a lost removal as 101, so exactly 1 proves
        // both.
        var kept = Enumerable.Range(0, count).Select(i => (HandleDelegate)(_ => hits[i]++)).ToArray();
        var passing = Enumerable.Range(0, count).Select(i => (HandleDelegate)(_ => hits[i] += 100)).ToArray();

        Parallel.For(0, count, i =>
        {
            ScriptProfiler.OnHandleFinished += passing[i];
            ScriptProfiler.OnHandleFinished += kept[i];
            ScriptProfiler.OnHandleFinished -= passing[i];
        });
        ScriptProfiler.RaiseHandleFinished(new Handle());
        Assert.All(hits, h => Assert.Equal(1, h));

        Parallel.For(0, count, i => ScriptProfiler.OnHandleFinished -= kept[i]);
        ScriptProfiler.RaiseHandleFinished(new Handle());
        // Still 1 from the first raise; a handler that survived the parallel removal would have
        // made it 2.
        Assert.All(hits, h => Assert.Equal(1, h));
    }
}
