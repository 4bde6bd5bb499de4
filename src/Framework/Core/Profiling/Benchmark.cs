using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;

namespace Velmora.SDK.Profiling.Benchmarking;

/// <summary>Something the benchmark runner drives: prepared once, run a number of times each frame, then stopped.</summary>
public interface IBenchmark
{
    void Init();

    void Run(int runs);

    void Stop();
}

/// <summary>
/// A workload repeated inside a profiler sample named after the benchmark's class. A failing run still ends its
/// sample; the failure goes on to the caller and the remaining runs are skipped.
/// </summary>
public abstract class Benchmark : Component, IBenchmark
{
    public const int NUMBERS = 1000;

    public ProfilerMarker? profileMarker;
    public bool isRunning;

    protected override void Awake() => EnsureMarker();

    public virtual void Init()
    {
    }

    public virtual void PreSample()
    {
    }

    public virtual void PostSample()
    {
    }

    public virtual void Run(int runs)
    {
        isRunning = true;
        // A benchmark on an object that never woke (gathered while inactive) still samples under its name.
        var marker = EnsureMarker();
        for (var i = 0; i < runs; i++)
        {
            PreSample();
            marker.Begin();
            try
            {
                RunBenchmark();
            }
            finally
            {
                marker.End();
            }
            PostSample();
        }
    }

    public virtual void Stop() => isRunning = false;

    /// <summary>The workload of one run.</summary>
    public abstract void RunBenchmark();

    /// <summary>Appends <see cref="NUMBERS"/> values, each a uniform random value in [0, 1] times <paramref name="max"/>.</summary>
    public static void GenerateRandomNumbers(List<float> list, float max)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < NUMBERS; i++) list.Add(EngineRandom.Value * max);
    }

    private ProfilerMarker EnsureMarker() => profileMarker ??= new ProfilerMarker(GetType().Name);
}
