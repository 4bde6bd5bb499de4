using System.Runtime.CompilerServices;

namespace Lunaria.Platform.Threading;

/// <summary>
/// Waits for async code that resume on the main thread, at the start of a frame (when the frame runs its main-thread
/// work, before the updates). A wait begun in a frame resumes in the next one; begun between frames or on another
/// thread, in the next frame to run. Its condition and its token are looked at once per frame, on the main thread, so a
/// cancelled wait also ends there. A wait whose world ends before it is over never resumes, as a routine stops with its
/// world.
/// </summary>
/// <remarks>
/// An <c>await</c> of the wait itself always goes on on the main thread, wherever it was begun: the awaiter hands its
/// continuation to the main thread's queue. The <see cref="FrameWait.Task"/> underneath ends on the main thread too, but
/// what follows it is up to whoever continues it.
/// </remarks>
public static class FrameTasks
{
    /// <summary>Resumes at the next frame; cancelled instead when the token is cancelled by then.</summary>
    public static FrameWait NextFrame(CancellationToken cancellationToken = default) => Wait(null, cancellationToken);

    /// <summary>
    /// Resumes at the first frame, from the next one on, in which <paramref name="predicate"/> holds; cancelled when the
    /// token is cancelled first (the token is looked at before the predicate). A predicate that throws faults the wait.
    /// </summary>
    public static FrameWait Until(Func<bool> predicate, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Wait(predicate, cancellationToken);
    }

    private static FrameWait Wait(Func<bool>? predicate, CancellationToken token)
    {
        var world = World.Current;
        var wait = new FrameWait(world.MainThreadContext);
        FrameTicker.Start(world, () =>
        {
            if (token.IsCancellationRequested)
            {
                wait.End(done => done.TrySetCanceled(token));
                return true;
            }
            try
            {
                if (predicate is not null && !predicate()) return false;
            }
            catch (Exception e)
            {
                wait.End(done => done.TrySetException(e));
                return true;
            }
            wait.End(done => done.TrySetResult());
            return true;
        });
        return wait;
    }
}

/// <summary>
/// One wait of <see cref="FrameTasks"/>: awaitable, and a <see cref="System.Threading.Tasks.Task"/> for whoever needs one.
/// It ends on its world's main thread at the start of a frame, and runs the continuations awaiting it there and then; a
/// continuation that comes after the end is posted to the main thread (the next frame's start), unless it is on the main
/// thread already, where the await goes straight on.
/// </summary>
public sealed class FrameWait
{
    private readonly TaskCompletionSource _done = new();
    private readonly MainThreadContext _mainThread;
    private readonly object _gate = new();
    private List<Action>? _waiting;
    private bool _ended;

    internal FrameWait(MainThreadContext mainThread) => _mainThread = mainThread;

    /// <summary>The wait as a task (completed, cancelled or faulted as the wait ends).</summary>
    public Task Task => _done.Task;

    public static implicit operator Task(FrameWait wait)
    {
        ArgumentNullException.ThrowIfNull(wait);
        return wait.Task;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>On the main thread: ends the task, then runs the continuations that were waiting.</summary>
    internal void End(Action<TaskCompletionSource> how)
    {
        how(_done);
        List<Action>? waiting;
        lock (_gate)
        {
            _ended = true;
            waiting = _waiting;
            _waiting = null;
        }
        if (waiting is null) return;
        foreach (var continuation in waiting) continuation();
    }

    private void Await(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        lock (_gate)
        {
            if (!_ended)
            {
                (_waiting ??= []).Add(continuation);
                return;
            }
        }
        _mainThread.Post(static c => ((Action)c!)(), continuation);
    }

    /// <summary>The awaiter: the rest of the awaiting method runs on the main thread.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameWait _wait;

        internal Awaiter(FrameWait wait) => _wait = wait;

        /// <summary>Only on the main thread does an ended wait go straight on; elsewhere the rest is posted there.</summary>
        public bool IsCompleted => _wait._done.Task.IsCompleted && _wait._mainThread.IsMainThread;

        public void OnCompleted(Action continuation) => _wait.Await(continuation);

        public void UnsafeOnCompleted(Action continuation) => _wait.Await(continuation);

        public void GetResult() => _wait._done.Task.GetAwaiter().GetResult();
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
