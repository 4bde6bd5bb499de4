using Velmora.SDK.React.Diagnostics;

namespace Velmora.SDK.React;

/// <summary>A listener without argument.</summary>
public delegate void EventDelegate();

/// <summary>A listener with one argument.</summary>
public delegate void EventDelegate<TEventArg>(TEventArg arg);

/// <summary>
/// A multicast event over a plain listener array: duplicates (equal function objects) are refused, the array grows by
/// doubling from one slot, and an invocation calls the listeners from the newest to the oldest over the count fixed when
/// it starts, each under a guard that logs a failing listener and goes on with the next. Listeners are never removed.
/// </summary>
public abstract class BaseEvent<TEventDelegate>
    where TEventDelegate : Delegate
{
    public const int INITIAL_CAPACITY = 1;
    public const int CAPACITY_EXPAND_FACTOR = 2;

    private uint _count;
    private uint _capacity;
    private TEventDelegate?[] listeners;

    protected BaseEvent()
    {
        _capacity = INITIAL_CAPACITY;
        listeners = new TEventDelegate?[INITIAL_CAPACITY];
        _count = 0;
    }

    public uint Count => _count;

    /// <summary>The length of the listener array.</summary>
    internal uint Capacity => _capacity;

    public virtual bool Contains(TEventDelegate listener)
    {
        for (uint i = 0; i < _count; i++)
        {
            var stored = listeners[i];
            if (stored is not null && stored.Equals(listener)) return true;
        }
        return false;
    }

    /// <summary>Adds the listener after the others unless an equal one is held; an absent listener is an argument error.</summary>
    public virtual void AddListener(TEventDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Contains(listener)) return;
        if (_count == _capacity) Expand();
        listeners[_count] = listener;
        _count++;
    }

    internal void RemoveAt(uint i)
    {
        _count--;
        for (var slot = i; slot < _count; slot++) listeners[slot] = listeners[slot + 1];
        listeners[_count] = null;
    }

    internal void Expand()
    {
        _capacity *= CAPACITY_EXPAND_FACTOR;
        var grown = new TEventDelegate?[_capacity];
        Array.Copy(listeners, grown, _count);
        listeners = grown;
    }

    internal void InvokeInternal(bool safe, Action<TEventDelegate> invoke)
    {
        var n = _count;
        for (var slot = n; slot-- > 0;)
        {
            // A nested invocation from a listener may have dropped empty slots, which lowers the count.
            if (slot >= _count) continue;
            var listener = listeners[slot];
            if (listener is null)
            {
                RemoveAt(slot);
                continue;
            }
            if (!safe)
            {
                invoke(listener);
                continue;
            }
            try
            {
                invoke(listener);
            }
            catch (Exception e)
            {
                ReactLogger.Events.Fatal(e)("Failed to invoke event. Check exception for more info.");
            }
        }
    }
}

/// <summary>An event without argument; its invoker is made once, so invoking allocates nothing.</summary>
public class Event : BaseEvent<EventDelegate>
{
    private static readonly Action<EventDelegate> Invoker = static listener => listener();

    public virtual void InvokeSafe() => InvokeInternal(true, Invoker);
}

/// <summary>An event with one argument; each invocation makes one small invoker holding the argument.</summary>
public class Event<TEventArg> : BaseEvent<EventDelegate<TEventArg>>
{
    public virtual void InvokeSafe(TEventArg arg) => InvokeInternal(true, listener => listener(arg));
}
