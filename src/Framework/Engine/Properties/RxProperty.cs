
namespace Velmora.SDK.React.Properties;

/// <summary>An observable value.</summary>
public interface IRxProperty<T>
{
    T Value { get; }

    RxPropertyToken Subscribe(Action<T> action);

    bool Unsubscribe(RxPropertyToken token);
}

/// <summary>Identifies one subscription; a default token (never constructed) is not assigned.</summary>
public readonly struct RxPropertyToken
{
    public RxPropertyToken(Type propertyType)
    {
        Token = Guid.NewGuid();
        PropertyType = propertyType;
        IsAssigned = true;
    }

    public Guid Token { get; }

    public Type PropertyType { get; }

    public bool IsAssigned { get; }
}

public interface IRxPropertyObserver<T>
{
    void Notify(in T value);

    RxPropertyToken PropertyToken { get; }

    int Id { get; }
}

public class RxPropertyObserver<T> : IRxPropertyObserver<T>
{
    private int _id = -1;

    public RxPropertyObserver(Action<T> action, RxPropertyToken token)
    {
        ArgumentNullException.ThrowIfNull(action);
        PropertyToken = token;
        Action = action;
    }

    public RxPropertyToken PropertyToken { get; }

    public Action<T> Action { get; }

    /// <summary>The hash of the token's property type combined with the action's; computed on first read.</summary>
    public int Id
    {
        get
        {
            if (_id == -1) _id = IdOf(PropertyToken.PropertyType, Action);
            return _id;
        }
    }

    public void Notify(in T value) => Action?.Invoke(value);

    internal static int IdOf(Type propertyType, Delegate action) => SubscriptionId.Of(propertyType, action);
}

/// <summary>Subscribing an action that is already subscribed.</summary>
public class DuplicatedSubscriptionException : Exception
{
    public DuplicatedSubscriptionException()
        : base("Adding a duplicated subscription is not allowed")
    {
    }
}

/// <summary>
/// A value that calls its subscribed actions with the new value whenever it changes to one that is not equal to the
/// old, newest subscriber first, over the subscribers there were when the notification started.
/// </summary>
public class RxProperty<T> : IRxProperty<T>
{
    private static readonly EqualityComparer<T> DefaultEqualityComparer = EqualityComparer<T>.Default;

    private readonly List<IRxPropertyObserver<T>> _observers;
    private T _currentValue;

    public RxProperty()
        : this(default!)
    {
    }

    public RxProperty(T initialValue)
    {
        _observers = [];
        _currentValue = initialValue;
    }

    /// <summary>The text of the current value; empty for an absent value.</summary>
    public override string ToString() => _currentValue?.ToString() ?? string.Empty;

    /// <summary>Writing a value equal to the current one does nothing; another is stored, then every observer hears it.</summary>
    public virtual T Value
    {
        get => _currentValue;
        set
        {
            if (EqualityComparer.Equals(value, _currentValue)) return;
            _currentValue = value;
            for (var i = _observers.Count - 1; i >= 0; i--)
            {
                // An observer may have unsubscribed others while being notified.
                if (i >= _observers.Count) continue;
                _observers[i].Notify(in value);
            }
        }
    }

    /// <summary>The comparer the write uses.</summary>
    protected virtual IEqualityComparer<T> EqualityComparer => DefaultEqualityComparer;

    public virtual RxPropertyToken Subscribe(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var id = RxPropertyObserver<T>.IdOf(typeof(T), action);
        foreach (var observer in _observers)
        {
            if (observer.Id == id) throw new DuplicatedSubscriptionException();
        }
        var token = new RxPropertyToken(typeof(T));
        _observers.Add(new RxPropertyObserver<T>(action, token));
        return token;
    }

    /// <summary>Removes the newest subscription with the token's identity; false for an unassigned token or when none has it.</summary>
    public virtual bool Unsubscribe(RxPropertyToken token)
    {
        if (!token.IsAssigned) return false;
        for (var i = _observers.Count - 1; i >= 0; i--)
        {
            if (_observers[i].PropertyToken.Token != token.Token) continue;
            _observers.RemoveAt(i);
            return true;
        }
        return false;
    }
}
