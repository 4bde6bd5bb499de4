using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using OrmundLib.IOC.Exceptions;

namespace OrmundLib.IOC.Injection;

/// <summary>The four type tests the injector makes: assignability to the service, component, wrapper and bridge markers.</summary>
public readonly struct LutCacheHolder
{
    public bool IsService(Type type) => TypeFacts.Of(type).IsService;

    public bool IsComponent(Type type) => TypeFacts.Of(type).IsComponent;

    public bool IsServiceWrapper(Type type) => TypeFacts.Of(type).IsServiceWrapper;

    public bool IsServiceBridge(Type type) => TypeFacts.Of(type).IsServiceBridge;
}

/// <summary>What the container derives from a type; the answers never change, so they are kept for the process.</summary>
internal sealed class TypeFacts
{
    private static readonly ConcurrentDictionary<Type, TypeFacts> Cache = new();

    private Func<object>? _factory;
    private Func<IServiceBridge>? _bridgeFactory;

    private TypeFacts(Type type)
    {
        Type = type;
        IsService = typeof(IService).IsAssignableFrom(type);
        IsComponent = typeof(IComponent).IsAssignableFrom(type);
        IsServiceWrapper = typeof(IServiceWrapper).IsAssignableFrom(type);
        IsServiceBridge = typeof(IServiceBridge).IsAssignableFrom(type);
        IsBridgeType = type.IsGenericType && !type.IsGenericTypeDefinition && type.GetGenericTypeDefinition() == typeof(ServiceBridge<>);
        BridgeServiceType = IsBridgeType ? type.GetGenericArguments()[0] : null;
        ServiceAttribute = type.IsInterface ? Utils.TypeHelpers.GetAttribute<ServiceAttribute>(type, false) : null;
        Qualifier = type.IsInterface ? null : Utils.TypeHelpers.GetAttribute<ServiceQualifierAttribute>(type, false)?.QualifierHashCode;
    }

    public Type Type { get; }

    public bool IsService { get; }

    public bool IsComponent { get; }

    public bool IsServiceWrapper { get; }

    public bool IsServiceBridge { get; }

    /// <summary>True for a closed <c>ServiceBridge&lt;S&gt;</c>.</summary>
    public bool IsBridgeType { get; }

    /// <summary>The S of a <c>ServiceBridge&lt;S&gt;</c>.</summary>
    public Type? BridgeServiceType { get; }

    /// <summary>The interface's own service declaration.</summary>
    public ServiceAttribute? ServiceAttribute { get; }

    /// <summary>The qualifier hash an implementation class (or one of its base classes) declares.</summary>
    public int? Qualifier { get; }

    public static TypeFacts Of(Type type) => Cache.TryGetValue(type, out var facts) ? facts : Cache.GetOrAdd(type, static t => new TypeFacts(t));

    /// <summary>A new instance made with the parameterless constructor, public or not; exceptions are not wrapped.</summary>
    public object CreateDefault() => (_factory ??= BuildFactory(Type))();

    /// <summary>A new, empty <c>ServiceBridge&lt;T&gt;</c> for this service type.</summary>
    public IServiceBridge CreateBridge() => (_bridgeFactory ??= BuildBridgeFactory(Type))();

    private static Func<object> BuildFactory(Type type) => () =>
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The constructor's own exception reaches the caller as it was thrown.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    };

    private static Func<IServiceBridge> BuildBridgeFactory(Type serviceType)
    {
        Type bridgeType;
        try
        {
            bridgeType = typeof(ServiceBridge<>).MakeGenericType(serviceType);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException)
        {
            throw new MissingServiceBridge(serviceType);
        }
        if (!typeof(IServiceBridge).IsAssignableFrom(bridgeType)) throw new InvalidServiceBridge(bridgeType);
        return () => (IServiceBridge)Activator.CreateInstance(bridgeType)!;
    }
}
