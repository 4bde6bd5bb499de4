using Velmora.SDK.Engine.Behaviour.Actors;

namespace Velmora.SDK.React.Properties;

/// <summary>
/// An actor bound to one property: it hears the current value at <see cref="Bind"/>, every change, the current value
/// again each time it is re-enabled, and nothing once it has died.
/// </summary>
public abstract class RxActorBinder<T> : Actor, IDisposable
{
    private IRxProperty<T>? rxProperty;
    private RxPropertyToken _valueToken;

    public virtual bool IsBound { get; private set; }

    public virtual void Bind(IRxProperty<T> property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (IsBound)
        {
            rxProperty!.Unsubscribe(_valueToken);
            IsBound = false;
        }
        rxProperty = property;
        _valueToken = property.Subscribe(OnValueChanged);
        IsBound = true;
        OnValueChanged(property.Value);
    }

    protected abstract void OnValueChanged(T value);

    /// <summary>Ends the subscription; the property stays kept and <see cref="IsBound"/> as it is.</summary>
    public virtual void Dispose()
    {
        rxProperty?.Unsubscribe(_valueToken);
        GC.SuppressFinalize(this);
    }

    protected override void OnActiveChanged(bool bEnable)
    {
        if (bEnable && IsBound) OnValueChanged(rxProperty!.Value);
        base.OnActiveChanged(bEnable);
    }

    protected override void OnDie()
    {
        Dispose();
        base.OnDie();
    }
}
