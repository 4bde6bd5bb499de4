using KLVCore.Logger;

namespace KLVCore.EventCommunication;

/// <summary>A multicast event: its callbacks are called in the order they were added.</summary>
public abstract class EngineEventBase<TCallback> where TCallback : Delegate
{
    private readonly List<TCallback> _callbacks = new();

    public int Count => _callbacks.Count;

    public void AddListener(TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    /// <summary>Removes every registration of the callback; one that is not on the event changes nothing.</summary>
    public void RemoveListener(TCallback callback) => _callbacks.RemoveAll(c => c.Equals(callback));

    /// <summary>The callbacks as they stand when a raise starts (a callback that adds or removes changes the next raise).</summary>
    protected TCallback[] Snapshot() => _callbacks.ToArray();
}

/// <summary>An event without arguments.</summary>
public sealed class EngineEvent : EngineEventBase<Action>
{
    public void Invoke()
    {
        foreach (var callback in Snapshot()) callback();
    }
}

/// <summary>An event whose callbacks take one argument, an array of objects.</summary>
public sealed class EngineEventWithArgs : EngineEventBase<Action<object[]>>
{
    public void Invoke(object[] objects)
    {
        foreach (var callback in Snapshot()) callback(objects);
    }
}

/// <summary>
/// A process-wide event bus: callbacks subscribe under a string key (compared exactly) and are raised by it later, on
/// two independent channels, one without arguments and one with an array of objects. An event made for a key stays
/// for the process, even when its last callback is removed. Main thread only.
/// </summary>
public static class EventCommunicationManager
{
    private static Log? _log;

    public static readonly Dictionary<string, EngineEvent> eventPairs = new(StringComparer.Ordinal);

    public static readonly Dictionary<string, EngineEventWithArgs> eventPairsMultipleArgs = new(StringComparer.Ordinal);

    /// <summary>The bus's channel "EventCommunication", made at Debug on first use.</summary>
    public static Log Log => _log ??= new Log(LogLevel.Debug, "EventCommunication");

    /// <summary>Empties both channels and forgets the log channel (tests).</summary>
    internal static void Reset()
    {
        eventPairs.Clear();
        eventPairsMultipleArgs.Clear();
        _log = null;
    }

    public static void AddListenerToEvent(string eventKey, Action callback) => Add(eventPairs, eventKey).AddListener(callback);

    public static void AddListenerToEvent(string eventKey, Action<object[]> callback) => Add(eventPairsMultipleArgs, eventKey).AddListener(callback);

    /// <summary>Calls every callback of the key; an unknown key writes a warning and calls <paramref name="errorCallback"/>.</summary>
    public static void InvokeEvent(string eventKey, Action? errorCallback = null)
    {
        if (eventPairs.TryGetValue(eventKey, out var e)) e.Invoke();
        else NotFound(eventKey, errorCallback);
    }

    /// <summary>Calls every callback of the key with <paramref name="objects"/>; an unknown key as in the channel without arguments.</summary>
    public static void InvokeEvent(string eventKey, object[] objects, Action? errorCallback = null)
    {
        if (eventPairsMultipleArgs.TryGetValue(eventKey, out var e)) e.Invoke(objects);
        else NotFound(eventKey, errorCallback);
    }

    public static void RemoveListenerFromEvent(string eventKey, Action callback)
    {
        if (eventPairs.TryGetValue(eventKey, out var e)) e.RemoveListener(callback);
        else Log.Warning("Event " + eventKey + " not found, nothing removed");
    }

    private static T Add<T>(Dictionary<string, T> pairs, string eventKey) where T : new()
    {
        ArgumentNullException.ThrowIfNull(eventKey);
        if (pairs.TryGetValue(eventKey, out var e)) return e;
        Log.Debug("Event " + eventKey + " not found, adding new...");
        e = new T();
        pairs.Add(eventKey, e);
        return e;
    }

    private static void NotFound(string eventKey, Action? errorCallback)
    {
        Log.Warning("Event " + eventKey + " not found");
        errorCallback?.Invoke();
    }
}
