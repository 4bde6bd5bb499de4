using OrmundLib.IOC.Injection;
using Velmora.SDK.React.Diagnostics;

namespace Velmora.SDK.React.Signals;

/// <summary>The base of signal types.</summary>
public abstract class Signal
{
}

/// <summary>
/// One subscription's token. A value type: every pass copies it, and clearing a copy leaves the others as they
/// were. A default token (never constructed) is not assigned.
/// </summary>
public struct SignalToken
{
    public Guid Token;
    public Type? SignalType;
    public bool IsAssigned;

    public SignalToken(Type signalType)
    {
        Token = Guid.NewGuid();
        SignalType = signalType;
        IsAssigned = true;
    }

    public void UnAssign() => IsAssigned = false;
}

public interface ISignalSubscriber
{
    SignalToken SignalToken { get; }

    int Id { get; }
}

/// <summary>An action subscribed for one signal type, with its token.</summary>
public class SignalSubscriber<TSignal> : ISignalSubscriber
{
    private int _id = -1;

    public SignalSubscriber(Action<TSignal> action, SignalToken signalToken)
    {
        ArgumentNullException.ThrowIfNull(action);
        SignalToken = signalToken;
        Action = action;
    }

    public SignalToken SignalToken { get; }

    public Action<TSignal> Action { get; }

    /// <summary>The signal type's hash code exclusive-or the action's, computed on first read.</summary>
    public int Id
    {
        get
        {
            if (_id == -1) _id = SignalBus.IdOf(typeof(TSignal), Action);
            return _id;
        }
    }
}

public interface ISignalBus : IService
{
    SignalToken Subscribe<TSignal>(Action<TSignal> action);

    bool Unsubscribe(SignalToken signalToken);
}

/// <summary>
/// Subscriptions by signal type. A second subscription of the same action for a type is refused with an error
/// line and answered with the first one's token. The bus has no publish operation.
/// </summary>
public class SignalBus : ISignalBus
{
    private readonly Dictionary<Type, List<ISignalSubscriber>> _subscriptions;

    public SignalBus()
    {
        _subscriptions = [];
    }

    public SignalToken Subscribe<TSignal>(Action<TSignal> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var type = typeof(TSignal);
        if (_subscriptions.TryGetValue(type, out var subscribers))
        {
            var id = IdOf(type, action);
            var existing = subscribers.Find(s => s.Id == id);
            if (existing is not null)
            {
                ReactLogger.Signals.Error()("Trying to add a duplicated subscription signal of type {0} is not allowed", type);
                return existing.SignalToken;
            }
        }
        else
        {
            subscribers = [];
            _subscriptions[type] = subscribers;
        }
        var token = new SignalToken(type);
        subscribers.Add(new SignalSubscriber<TSignal>(action, token));
        return token;
    }

    /// <summary>Removes the subscription carrying the token's GUID; false for an unassigned token or none found.</summary>
    public bool Unsubscribe(SignalToken signalToken)
    {
        if (!signalToken.IsAssigned || signalToken.SignalType is null) return false;
        if (!_subscriptions.TryGetValue(signalToken.SignalType, out var subscribers)) return false;
        for (var i = 0; i < subscribers.Count; i++)
        {
            if (subscribers[i].SignalToken.Token != signalToken.Token) continue;
            subscribers.RemoveAt(i);
            signalToken.UnAssign();
            return true;
        }
        return false;
    }

    /// <summary>
    /// A subscription's id: the signal type's hash code exclusive-or the action's. The action's hash code covers
    /// its method and its target, so two handlers of one object are two actions.
    /// </summary>
    internal static int IdOf(Type signalType, Delegate action) => SubscriptionId.Of(signalType, action);
}
