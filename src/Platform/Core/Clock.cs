namespace Lunaria.Platform;

/// <summary>The source of real time and of the wall clock. Nothing else reads the machine's clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started, monotonic.</summary>
    double Elapsed { get; }

    /// <summary>The wall clock in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock: a stopwatch for elapsed time and the system's wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Elapsed => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to: the headless host and the tests drive it.</summary>
public sealed class ManualClock : IClock
{
    private double _elapsed;

    public ManualClock(DateTime? utcStart = null)
    {
        UtcStart = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);
    }

    public DateTime UtcStart { get; private set; }

    public double Elapsed => _elapsed;

    public DateTime UtcNow => UtcStart.AddSeconds(_elapsed);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot go back.");
        _elapsed += seconds;
    }

    /// <summary>Moves the wall clock without moving elapsed time (a change of the device's date).</summary>
    public void SetWallClock(DateTime utcNow) => UtcStart = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).AddSeconds(-_elapsed);
}

/// <summary>
/// Frame time as the game reads it: scaled and real time, frame delta, frame count, time scale and the
/// fixed step. Values change only between frames.
/// </summary>
public static class GameTime
{
    /// <summary>The longest scaled frame delta; a long stall does not become one huge step.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static float Time { get; internal set; }

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real seconds since start, read from the clock now.</summary>
    public static float RealtimeSinceStartup => (float)((World.CurrentOrNull?.Clock.Elapsed ?? 0) - (World.CurrentOrNull?.StartElapsed ?? 0));

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>The fixed step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value <= 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Scaled time of the fixed step being run.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>The wall clock in UTC, from the host's clock.</summary>
    public static DateTime UtcNow => World.CurrentOrNull?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>The wall clock in local time, from the host's clock.</summary>
    public static DateTime LocalNow => UtcNow.ToLocalTime();

    /// <summary>The frame rate the host aims for; the desktop host honours it, the headless host ignores it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        Time = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        FixedTime = 0;
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        TargetFrameRate = 60;
    }
}
