using Lunaria.Platform;
using Lunaria.Platform.UI;
using OrmundLib.IOC.Injection;

namespace Velmora.SDK.React.Signals;

/// <summary>
/// Subscribes for signals of <typeparamref name="T"/> on the bus from its start to its destruction and raises
/// its event (wired in the editor) with each signal it receives.
/// </summary>
public class SignalReceiver<T> : Component
{
    private readonly UIEvent<T> _onSignalPublished = new();
    private OnDemandServiceBridge<ISignalBus> _signalBus;
    private SignalToken _signalToken;

    /// <summary>The event raised with each signal.</summary>
    public UIEvent<T> OnSignalPublished => _onSignalPublished;

    protected override void Start() => _signalToken = _signalBus.Service.Subscribe<T>(OnSignal);

    protected override void OnDestroy()
    {
        // A receiver destroyed before it started never subscribed, and need not reach for the bus.
        if (_signalToken.IsAssigned) _signalBus.Service.Unsubscribe(_signalToken);
    }

    private void OnSignal(T signal) => _onSignalPublished.Invoke(signal);
}
