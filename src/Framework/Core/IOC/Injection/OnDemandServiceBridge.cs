using OrmundLib.IOC.Container;

namespace OrmundLib.IOC.Injection;

/// <summary>
/// A bridge held by value that resolves its <see cref="ServiceBridge{T}"/> lazily from the active container at the
/// first call of any of its operations, and keeps it in the copy that was used.
/// </summary>
public struct OnDemandServiceBridge<T> : IServiceBridge
{
    private ServiceBridge<T>? bridge;

    public ServiceBridge<T> Bridge => bridge ??= ResolveBridge();

    public T Service => Bridge.Service;

    public IInjector? Injector
    {
        get => Bridge.Injector;
        set => Bridge.Injector = value;
    }

    public int? Qualifier
    {
        set => Bridge.Qualifier = value;
    }

    public readonly ServiceBridge<T> ResolveBridge() =>
        ActiveContainer.Resolve<T>(null, isLazy: true) ?? throw new InvalidCastException("The container did not hand out a ServiceBridge for " + typeof(T).FullName);

    public void SetService(IService? service) => Bridge.SetService(service);

    public IService? GetService() => Bridge.GetService();
}
