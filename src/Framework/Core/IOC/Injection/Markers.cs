using OrmundLib.IOC.Utils;

namespace OrmundLib.IOC.Injection;

/// <summary>Every service interface extends it and every implementation implements it.</summary>
public interface IService
{
}

/// <summary>A transient service: every resolve makes a new instance, which the container never keeps.</summary>
public interface IComponent : IService
{
}

/// <summary>An implementation made with its parameterless constructor whose plain service members receive the service itself.</summary>
public interface IServiceWrapper : IService
{
}

/// <summary>Called after an instance's injection points have been collected and before they are filled.</summary>
public interface IPreInjectionHook
{
    void PreInjection();
}

/// <summary>Called after an instance's injection points have been filled.</summary>
public interface IPostInjectionHook
{
    void PostInjection();
}

/// <summary>Role interface of the injector.</summary>
public interface IInjectionActivator
{
}

/// <summary>Called with each service type whose instance an injector has just made.</summary>
public delegate void OnServiceChangedDelegate(Type serviceType);

/// <summary>A handle through which a service is resolved and held.</summary>
public interface IServiceBridge
{
    IInjector? Injector { get; set; }

    int? Qualifier { set; }

    void SetService(IService? service);

    IService? GetService();
}

/// <summary>Registers, binds and resolves services.</summary>
public interface IInjector
{
    OnServiceChangedDelegate OnServiceChanged { get; set; }

    object? ResolveInjectionPoints(object? instance, IReadOnlyList<Type>? dependencies);

    bool TryGetInjection(Pair<int, int> key, out Type? implementationType);

    void Inject<TService, TImpl>(int? qualifier = null);

    void Inject(Container.Bucket bucket);

    object? Resolve(Type serviceType, out IInjector? injector, int? qualifier = null, bool toService = false, bool isLazy = false);

    ServiceBridge<T>? Resolve<T>(int? qualifier = null, bool isLazy = false);

    T ResolveComponent<T>(int? qualifier = null);

    PairMutable<IServiceBridge, IService?> GetBridge(Pair<int, int> key);

    object? InjectServiceInstance(Type serviceType, Type implementationType, Pair<int, int> key, int? qualifier, bool allDependenciesRequired, bool isLazy);
}
