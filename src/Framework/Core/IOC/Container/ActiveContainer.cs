using OrmundLib.IOC.Injection;

namespace OrmundLib.IOC.Container;

/// <summary>Static access to the container on top of the stack of pushed containers.</summary>
public static class ActiveContainer
{
    private static readonly Queue<Action> pendingActions = new();
    private static readonly Dictionary<Type, Queue<Action>> pendingServiceActions = [];
    private static readonly List<IContainer?> containers = [];

    /// <summary>Called with each service type whose instance a pushed container has made; nothing sets it in this system.</summary>
    public static OnServiceChangedDelegate? OnServiceChanged { get; }

    public static bool HasContainers => containers.Count > 0 && containers[^1] is not null;

    public static IContainer Container => HasContainers ? containers[^1]! : throw new NoActiveContainer();

    /// <summary>Makes the container the active one; a container pushed before is refused before anything changes.</summary>
    public static void Push(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        InjectionsContainer.Push(container);
        containers.Add(container);
        container.OnServiceChanged += NotifyOnServiceChanged;
        var actions = pendingActions.ToArray();
        pendingActions.Clear();
        foreach (var action in actions)
        {
            action();
        }
    }

    public static void Inject(Bucket bucket) => Container.Inject(bucket);

    public static void Inject<TService, TImpl>() => Container.Inject<TService, TImpl>(null);

    public static ServiceBridge<T>? Resolve<T>(int? qualifier = null, bool isLazy = false) => Container.Resolve<T>(qualifier, isLazy);

    public static T ResolveComponent<T>(int? qualifier = null) => Container.ResolveComponent<T>(qualifier);

    /// <summary>Fills the instance's injection points from the active container, with no required services.</summary>
    public static T ResolveInjectionPoints<T>(T instance)
    {
        Container.ResolveInjectionPoints(instance, null);
        return instance;
    }

    public static void NotifyOnServiceChanged(Type serviceType)
    {
        OnServiceChanged?.Invoke(serviceType);
        if (pendingServiceActions.Remove(serviceType, out var queue))
        {
            foreach (var action in queue)
            {
                action();
            }
        }
    }

    /// <summary>Empties the stack and the registry of pushed injectors (tests only: containers otherwise stay for the process).</summary>
    internal static void Reset()
    {
        containers.Clear();
        pendingActions.Clear();
        pendingServiceActions.Clear();
        InjectionsContainer.Reset();
    }
}
