using System.Diagnostics;
using Velmora.SDK.Core.Alloc;

namespace Velmora.SDK.Profiling.ScriptProfiler;

/// <summary>A timed script section as announced through <see cref="ScriptProfiler"/>.</summary>
public interface IStatHandle
{
    /// <summary>Whether the section is reported.</summary>
    bool Track { get; }

    string Tag { get; }

    string Name { get; }

    /// <summary>The running stopwatch of the section.</summary>
    Stopwatch StopWatch { get; }
}

/// <summary>A handler of a stat handle's start or finish.</summary>
public delegate void HandleDelegate(IStatHandle handle);

/// <summary>
/// The hub through which timed script sections are announced when they start and when they finish. Handlers
/// may be added and removed from any thread: each change swaps the event's handler list atomically. Handlers
/// run in the order they were added.
/// </summary>
public static class ScriptProfiler
{
    private static HandleDelegate? _onHandleStarted;
    private static HandleDelegate? _onHandleFinished;

    /// <summary>The allocator of the stat handles, with its default sizes.</summary>
    public static CachedAllocator Allocator { get; } = new();

    public static event HandleDelegate OnHandleStarted
    {
        add => Swap(ref _onHandleStarted, value, add: true);
        remove => Swap(ref _onHandleStarted, value, add: false);
    }

    public static event HandleDelegate OnHandleFinished
    {
        add => Swap(ref _onHandleFinished, value, add: true);
        remove => Swap(ref _onHandleFinished, value, add: false);
    }

    /// <summary>Announces that a section started: every started handler runs with it.</summary>
    public static void RaiseHandleStarted(IStatHandle handle) => Volatile.Read(ref _onHandleStarted)?.Invoke(handle);

    /// <summary>Announces that a section finished: every finished handler runs with it.</summary>
    public static void RaiseHandleFinished(IStatHandle handle) => Volatile.Read(ref _onHandleFinished)?.Invoke(handle);

    private static void Swap(ref HandleDelegate? field, HandleDelegate? handler, bool add)
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var next = (HandleDelegate?)(add ? Delegate.Combine(current, handler) : Delegate.Remove(current, handler));
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
