using System.Collections.Concurrent;

namespace Lunaria.Platform.Threading;

/// <summary>
/// The synchronisation context of the game's main thread: work posted from any thread waits in a queue
/// that the frame loop drains once per frame, so continuations and callbacks run on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId;

    public MainThreadContext(int threadId) => _threadId = threadId;

    public int ThreadId => _threadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the work queued before this call (work queued while draining waits for the next frame, so a
    /// continuation that re-posts itself cannot stall a frame). Returns how many items ran.
    /// </summary>
    public int Drain(Action<Exception>? onError = null)
    {
        var count = _queue.Count;
        var ran = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (ran < count && _queue.TryDequeue(out var item))
            {
                ran++;
                try { item.Callback(item.State); }
                catch (Exception e) { onError?.Invoke(e); }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return ran;
    }
}

/// <summary>Static access to the current main-thread context.</summary>
public static class MainThread
{
    private static MainThreadContext? _context;

    public static MainThreadContext? Context => _context;

    /// <summary>Makes the calling thread the main thread and installs its context on it.</summary>
    public static MainThreadContext Install()
    {
        var ctx = new MainThreadContext(Environment.CurrentManagedThreadId);
        _context = ctx;
        SynchronizationContext.SetSynchronizationContext(ctx);
        return ctx;
    }

    /// <summary>Leaves no main thread installed (tests, and a host that stops).</summary>
    public static void Uninstall()
    {
        if (ReferenceEquals(SynchronizationContext.Current, _context)) SynchronizationContext.SetSynchronizationContext(null);
        _context = null;
    }

    public static bool IsMainThread => _context?.IsMainThread ?? false;

    /// <summary>
    /// Queues an action for the main thread that <paramref name="target"/> was when the work began (take it with
    /// <see cref="Context"/>): with no main thread then (null) it runs at once; once that main thread has ended (its
    /// host stopped, perhaps another started) it is dropped, so work begun for one world never runs in another or on
    /// a worker thread. Returns false when it was dropped.
    /// </summary>
    public static bool PostTo(MainThreadContext? target, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (target is null) { action(); return true; }
        if (!ReferenceEquals(target, _context)) return false;
        target.Post(static s => ((Action)s!)(), action);
        return true;
    }
}
