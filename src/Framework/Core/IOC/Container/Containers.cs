/*
 * Wraps one injector in an object that can be pushed as the active container. Create makes the
 * container and calls Init, which builds the injector from the bucket and then an instancer and an
 * instantiator around that same injector. From then on the inject and resolve members are plain
 * calls to it. Until Init has run the three parts are null, so a container made with new alone
 * cannot resolve a service. These members are virtual, so a subclass can change a single step.
 */
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Instancing;
using OrmundLib.IOC.Utils;

namespace OrmundLib.IOC.Container;

public interface IContainer : IInstancer, IInstantiator, IInjector
{
}

/// <summary>The service-container service the root container is given.</summary>
public interface IServiceContainer : IPostInjectionHook, IService
{
}

/// <summary>A container: one injector, to which every injector operation is handed on unchanged.</summary>
public class DependencyContainer : IContainer
{
    public IInjector Injector { get; private set; } = null!;

    public IInstancer Instancer { get; private set; } = null!;

    public IInstantiator Instantiator { get; private set; } = null!;

    public static TContainer Create<TContainer>(Bucket bucket, Action<object>? onServiceInstantiated = null)
        where TContainer : DependencyContainer, new()
    {
        if (bucket is null) throw new ArgumentNullException(nameof(bucket), "Can not create a Container without a valid Bucket!");
        // Init returns the base type, so the result is cast back; an override of Init must return
        // a TContainer or the cast fails.
        return (TContainer)new TContainer().Init(bucket, onServiceInstantiated);
    }

    public virtual DependencyContainer Init(Bucket bucket, Action<object>? onServiceInstantiated)
    {
        // Verification is off here, so a missing or circular dependency shows up when a service is
        // resolved, not when the container is made. As isIsolated is false, bindings of pushed
        // containers are searched before this injector's own.
        var injector = Injection.Injector.Create(bucket, verify: false, isIsolated: false, onServiceInstantiated);
        Injector = injector;
        Instancer = Instancing.Instancer.Create(injector, injector);
        Instantiator = Instancing.Instantiator.Create(injector);
        return Init();
    }

    public virtual DependencyContainer Init() => this;

    public virtual OnServiceChangedDelegate OnServiceChanged
    {
        get => Injector.OnServiceChanged;
        // Adding a handler with += reads the injector's delegate, combines the two and writes the
        // result back here, so handlers already present are kept.
        set => Injector.OnServiceChanged = value;
    }

    public virtual object? ResolveInjectionPoints(object? instance, IReadOnlyList<Type>? dependencies) => Injector.ResolveInjectionPoints(instance, dependencies);

    public virtual bool TryGetInjection(Pair<int, int> key, out Type? implementationType) => Injector.TryGetInjection(key, out implementationType);

    public virtual void Inject<TService, TImpl>(int? qualifier = null) => Injector.Inject<TService, TImpl>(qualifier);

    public virtual void Inject(Bucket bucket) => Injector.Inject(bucket);

    public virtual object? Resolve(Type serviceType, out IInjector? injector, int? qualifier = null, bool toService = false, bool isLazy = false) =>
        Injector.Resolve(serviceType, out injector, qualifier, toService, isLazy);

    public virtual ServiceBridge<T>? Resolve<T>(int? qualifier = null, bool isLazy = false) => Injector.Resolve<T>(qualifier, isLazy);

    public virtual T ResolveComponent<T>(int? qualifier = null) => Injector.ResolveComponent<T>(qualifier);

    public virtual PairMutable<IServiceBridge, IService?> GetBridge(Pair<int, int> key) => Injector.GetBridge(key);

    public virtual object? InjectServiceInstance(Type serviceType, Type implementationType, Pair<int, int> key, int? qualifier, bool allDependenciesRequired, bool isLazy) =>
        Injector.InjectServiceInstance(serviceType, implementationType, key, qualifier, allDependenciesRequired, isLazy);
}

/// <summary>The container the bootstrap builds; its <see cref="Services"/> point is filled when the launch prepares it.</summary>
public class RootDependencyContainer : DependencyContainer
{
    [InjectionPoint(false)]
    public ServiceBridge<IServiceContainer>? Services { get; set; }
}
