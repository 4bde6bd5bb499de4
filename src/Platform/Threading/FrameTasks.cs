namespace Lunaria.Platform.Threading;

/// <summary>
/// Waits for async code that resume on the main thread, at the start of a frame (when the frame runs its main-thread
/// work, before the updates). A wait begun in a frame resumes in the next one; begun between frames or on another
/// thread, in the next frame to run. Its condition and its token are looked at once per frame, on the main thread, so a
/// cancelled wait also ends there. A wait whose world ends before it is over never resumes, as a routine stops with its
/// world.
/// </summary>
public static class FrameTasks
{
    /// <summary>Resumes at the next frame; cancelled instead when the token is cancelled by then.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) => Wait(null, cancellationToken);

    /// <summary>
    /// Resumes at the first frame, from the next one on, in which <paramref name="predicate"/> holds; cancelled when the
    /// token is cancelled first (the token is looked at before the predicate). A predicate that throws faults the wait.
    /// </summary>
    public static Task Until(Func<bool> predicate, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Wait(predicate, cancellationToken);
    }

    private static Task Wait(Func<bool>? predicate, CancellationToken token)
    {
        // Completed on the main thread without forcing continuations elsewhere: an await begun on the main thread goes
        // on in the same frame, and one begun without a context goes on on the main thread.
        var done = new TaskCompletionSource();
        FrameTicker.Start(World.Current, () =>
        {
            if (token.IsCancellationRequested)
            {
                done.TrySetCanceled(token);
                return true;
            }
            try
            {
                if (predicate is not null && !predicate()) return false;
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                return true;
            }
            done.TrySetResult();
            return true;
        });
        return done.Task;
    }
}

/// <summary>
/// A cancellation source that counts down scaled frame time: the world's scaled time (which follows the time scale)
/// while the world is not paused. It is cancelled on the main thread, at the start of the first frame by which the
/// time has run out; a source of 0 seconds at the next frame. Created while a world runs, and bound to it.
/// </summary>
public sealed class FrameTimeCancellationSource : CancellationTokenSource
{
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private double _remaining;
    private double _lastScaledTime;
    private volatile bool _disposed;

    public FrameTimeCancellationSource(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A countdown needs a finite time of 0 seconds or more.");
        _world = World.Current;
        _remaining = seconds;
        _lastScaledTime = _world.ScaledTime;
        FrameTicker.Start(_world, Tick);
    }

    /// <summary>Scaled seconds left before the source cancels (0 once it has).</summary>
    public double Remaining => Math.Max(0, Volatile.Read(ref _remaining));

    private bool Tick()
    {
        if (_disposed || IsCancellationRequested) return true;
        var now = _world.ScaledTime;
        if (!_world.IsPaused) Volatile.Write(ref _remaining, _remaining - (now - _lastScaledTime));
        _lastScaledTime = now;
        if (_remaining > TimeEpsilon) return false;
        Volatile.Write(ref _remaining, 0);
        try { Cancel(); }
        catch (ObjectDisposedException) { } // disposed on another thread meanwhile
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        _disposed = true;
        base.Dispose(disposing);
    }
}

/// <summary>Runs a step on the main thread of a world once per frame, from the next frame on, until it returns true.</summary>
internal sealed class FrameTicker
{
    private static readonly SendOrPostCallback Run = static state => ((FrameTicker)state!).Tick();

    private readonly MainThreadContext _context;
    private readonly Func<bool> _step;

    private FrameTicker(MainThreadContext context, Func<bool> step)
    {
        _context = context;
        _step = step;
    }

    public static void Start(World world, Func<bool> step) => world.MainThreadContext.Post(Run, new FrameTicker(world.MainThreadContext, step));

    // The frame drains only the work queued before it began, so posting again waits for the next frame.
    private void Tick()
    {
        if (!_step()) _context.Post(Run, this);
    }
}
