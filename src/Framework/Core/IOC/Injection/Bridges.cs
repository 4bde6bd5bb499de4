using OrmundLib.IOC.Exceptions;

namespace OrmundLib.IOC.Injection;

/// <summary>A handle to one service: it caches the service and resolves it through its injector when it has none.</summary>
public abstract class BaseBridge<T> : IServiceBridge
{
    protected T? service;

    IInjector? IServiceBridge.Injector
    {
        get => Injector;
        set => Injector = value;
    }

    int? IServiceBridge.Qualifier
    {
        set => Qualifier = value;
    }

    public abstract IInjector? Injector { get; set; }

    public abstract int? Qualifier { get; set; }

    /// <summary>Caches the given service, which must be a <typeparamref name="T"/> or none.</summary>
    public virtual void SetService(IService? value) => service = value is null ? default : (T)value;

    /// <summary>The cached service; without one, resolves it through the injector and remembers which injector served it.</summary>
    public virtual IService? GetService()
    {
        if (service is not null) return (IService)service;
        var injector = Injector ?? throw new LazyInjectionIsMissingInjector(typeof(T));
        var resolved = injector.Resolve(typeof(T), out var serving, Qualifier, toService: true, isLazy: false);
        service = (T?)resolved;
        Injector = serving ?? injector;
        return (IService?)service;
    }
}

/// <summary>The shared handle to a service, as injection points and resolves hand it out.</summary>
public class ServiceBridge<T> : BaseBridge<T>
{
    public override IInjector? Injector { get; set; }

    public override int? Qualifier { get; set; }

    /// <summary>The service: the cached one, else resolved now.</summary>
    public T Service => service is not null ? service : (T)(object)GetService()!;
}
