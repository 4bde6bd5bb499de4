/*
 * Turns a service type and qualifier into a key, and the key into an instance or a bridge. Inject
 * and Register fill the tables; Resolve then finds the implementation and the injector that serves
 * it, and that injector's InjectServiceInstance reuses or creates the instance, fills its marked
 * members and stores it with its bridge. Constructor arguments and members go through Resolve
 * again, so creation is recursive; a stack per thread and a shared counter stop endless recursion.
 * The tables belong to one injector and are plain dictionaries without locks, while the reflection
 * caches are static and shared by all injectors.
 */
using System.Collections.Concurrent;
using System.Reflection;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Utils;

namespace OrmundLib.IOC.Injection;

/// <summary>
/// The engine of the container: registers services, binds implementations to service keys, finds the
/// implementation for a key (its own bindings, the other pushed injectors, the service's null service), makes or
/// reuses the instance, keeps one stored bridge per non-component key and reports each service whose instance it
/// has made.
/// </summary>
public class Injector : IInjector, IInjectionActivator
{
    /// <summary>
    /// DeclaredOnly limits a lookup to the members a class declares itself. CollectMembers walks
    /// the base classes on its own, so without this flag an inherited public property would be
    /// collected once per level and set more than once.
    /// </summary>
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private OnServiceChangedDelegate onServiceChanged = static _ => { };
    private readonly Queue<Type> pendingChangedServices = new();
    private readonly Dictionary<Type, IReadOnlyList<Type>> services = [];
    private readonly Dictionary<Pair<int, int>, Type?> injections = [];
    /// <summary>
    /// One pair per non-component key: the shared bridge and the service last stored for it.
    /// Injection points receive this same bridge object, so a service set on it later reaches those
    /// already filled.
    /// </summary>
    private readonly Dictionary<Pair<int, int>, PairMutable<IServiceBridge, IService?>> brigdes = [];
    private readonly Dictionary<Pair<int, int>, List<IService>> instances = [];
    /// <summary>
    /// Service objects by implementation class, with a flag that turns true once the filling of
    /// their injection points has begun. Unqualified keys reuse these objects, and the flag keeps a
    /// second pass from filling them again.
    /// </summary>
    private readonly Dictionary<Type, PairMutable<IService, bool>> serviceCache = [];
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<Type>> RootDependencyCache = new();
    private Action<object>? onServiceInstantiated;
    private bool isIsolated;
    /// <summary>
    /// Keyed by class alone although CollectMembers also takes a wrapper flag; a class must
    /// therefore be passed with the same flag each time, as ResolveInjectionPoints does by deriving
    /// it from the class.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<InjectionMember>> memberCache = new();
    /// <summary>
    /// A null value is a cached answer too: the class has no marked constructor.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectionConstructor?> constructorCache = new();
    /// <summary>
    /// Filled by TryGetInjection from bindings that are not null. Inject refuses to rebind a bound
    /// key, so an entry cannot go out of date.
    /// </summary>
    private readonly Dictionary<Pair<int, int>, Type> serviceImplementationClassCache = [];

    // Creations in progress on this thread, outermost first, and a counter that moves whenever any injector's
    // state grows in a way that changes what a resolve does. A creation that meets the same (injector, key,
    // implementation) in progress with the counter unmoved would repeat itself for ever: that is a cycle.
    [ThreadStatic] private static List<CreationFrame>? creationStack;
    private static long stateVersion;

    /// <summary>Called beside each injector's own instantiation callback with the injector and the new instance.</summary>
    public static Action<IInjector, object>? OnServiceInstantiated { get; set; }

    public virtual OnServiceChangedDelegate OnServiceChanged
    {
        get => onServiceChanged;
        set => onServiceChanged = value ?? (static _ => { });
    }

    public virtual LutCacheHolder LutCacheHolder => default;

    /// <summary>A new injector with the bucket's entries bound; <paramref name="verify"/> runs <see cref="Verify"/>.</summary>
    public static Injector Create(Bucket? bucket, bool verify, bool isIsolated, Action<object>? onServiceInstantiated)
    {
        var injector = new Injector { isIsolated = isIsolated, onServiceInstantiated = onServiceInstantiated };
        if (bucket is not null) injector.Inject(bucket);
        if (verify) injector.Verify();
        return injector;
    }

    public void Initialize(Bucket bucket) => Inject(bucket);

    // ---- keys ---------------------------------------------------------------------------------------------

    public static Pair<int, int> ResolveServiceHashCode(Type serviceType) => new(TypeHelpers.GetIdentityHash(serviceType), 0);

    /// <summary>
    /// No qualifier and a qualifier of 0 give the same key: for a type whose identity hash is 500
    /// both return (500, 0), and Resolve turns that 0 back into null.
    /// </summary>
    public static Pair<int, int> ResolveServiceHashCode(Type serviceType, int? qualifier) =>
        new(TypeHelpers.GetIdentityHash(serviceType), qualifier ?? 0);

    /// <summary>The key of a service bound to an implementation: the qualifier half is the implementation's own qualifier.</summary>
    public static Pair<int, int> ResolveServiceHashCode(Type serviceType, Type implementationType) =>
        new(TypeHelpers.GetIdentityHash(serviceType), TypeFacts.Of(implementationType).Qualifier ?? 0);

    // ---- registration and binding -------------------------------------------------------------------------

    public virtual Type Register(Type serviceType)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        var facts = TypeFacts.Of(serviceType);
        if (!facts.IsService) throw new NotAnInterface(serviceType);
        if (services.ContainsKey(serviceType)) throw new DuplicateService(serviceType);
        services.Add(serviceType, DependenciesOf(serviceType));
        StateGrew();
        if (facts.ServiceAttribute?.NullService is { } nullService)
        {
            if (!serviceType.IsAssignableFrom(nullService)) throw new NotAssignable(serviceType, nullService);
            if (!facts.IsComponent) EnsureStoredBridge(serviceType, ResolveServiceHashCode(serviceType));
        }
        return serviceType;
    }

    public virtual void Inject(Type serviceType, Type implementationType, int? qualifier = null)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        ArgumentNullException.ThrowIfNull(implementationType);
        var facts = TypeFacts.Of(serviceType);
        if (!facts.IsService) throw new NotAnInterface(serviceType);
        if (!serviceType.IsAssignableFrom(implementationType)) throw new NotAssignable(serviceType, implementationType);
        if (!services.ContainsKey(serviceType)) Register(serviceType);
        // An explicit qualifier wins; otherwise the implementation's own qualifier is used, or 0.
        // With an identity hash of 500, a class qualified 7 lands under (500, 7), but under (500,
        // 3) when the call passes 3.
        var key = qualifier.HasValue ? ResolveServiceHashCode(serviceType, qualifier) : ResolveServiceHashCode(serviceType, implementationType);
        // Users may already hold the instance through the shared bridge, so a key that has one can
        // no longer be bound.
        if (HoldsInstance(key)) throw new AlreadyResolved(serviceType);
        if (injections.TryGetValue(key, out var bound) && bound is not null) throw new DuplicateServiceImplemenattion(serviceType, implementationType, bound);
        injections[key] = implementationType;
        if (!facts.IsComponent) EnsureStoredBridge(serviceType, key);
    }

    public virtual void Inject<TService, TImpl>(int? qualifier = null) => Inject(typeof(TService), typeof(TImpl), qualifier);

    /// <summary>Binds every entry of the bucket in order; the first failure stops the walk, earlier entries stay bound.</summary>
    public virtual void Inject(Bucket bucket)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        foreach (var entry in bucket)
        {
            // An entry made by GetImplementations for a key never added has no service type: nothing to bind.
            if (entry.First is null) continue;
            if (entry.Second is null) Register(entry.First);
            else Inject(entry.First, entry.Second);
        }
    }

    public virtual bool TryGetInjection(Pair<int, int> key, out Type? implementationType)
    {
        if (serviceImplementationClassCache.TryGetValue(key, out var cached))
        {
            implementationType = cached;
            return true;
        }
        if (injections.TryGetValue(key, out var bound) && bound is not null)
        {
            serviceImplementationClassCache[key] = bound;
            implementationType = bound;
            return true;
        }
        implementationType = null;
        return false;
    }

    /// <summary>The keys this injector binds for the service type.</summary>
    public virtual IReadOnlyList<Pair<int, int>> TryGetInjectionsForService(Type serviceType)
    {
        var hash = TypeHelpers.GetIdentityHash(serviceType);
        var keys = new List<Pair<int, int>>();
        foreach (var (key, implementation) in injections)
        {
            if (key.First == hash && implementation is not null) keys.Add(key);
        }
        return keys;
    }

    // ---- resolving ----------------------------------------------------------------------------------------

    public virtual object? Resolve(Type serviceType, out IInjector? injector, int? qualifier = null, bool toService = false, bool isLazy = false) =>
        Resolve(serviceType, out injector, ResolveServiceHashCode(serviceType, qualifier), toService, isLazy);

    public virtual object? Resolve(Type serviceType, int? qualifier = null, bool toService = false, bool isLazy = false) =>
        Resolve(serviceType, out _, ResolveServiceHashCode(serviceType, qualifier), toService, isLazy);

    public virtual object? Resolve(Type serviceType, Pair<int, int> key, bool toService, bool isLazy) =>
        Resolve(serviceType, out _, key, toService, isLazy);

    /// <summary>
    /// Gives back one of three things. A component comes straight from InjectServiceInstance: a new
    /// bridge when lazy, else the instance. Any other service has its instance or lazy bridge
    /// prepared first if none is held, and then the stored pair is read: the service itself when
    /// toService is set and isLazy is not, the bridge otherwise. So toService and isLazy together
    /// still yield a bridge.
    /// </summary>
    public virtual object? Resolve(Type serviceType, out IInjector? injector, Pair<int, int> key, bool toService, bool isLazy)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        var facts = TypeFacts.Of(serviceType);
        if (!facts.IsService) throw new NotAnInterface(serviceType);
        int? qualifier = key.Second != 0 ? key.Second : null;
        IInjector? serving = null;

        if (facts.IsComponent || !HoldsInstance(key))
        {
            try
            {
                var implementation = ResolveServiceImplementationClass(serviceType, key, out serving);
                injector = serving;
                var made = serving.InjectServiceInstance(serviceType, implementation, key, qualifier, allDependenciesRequired: true, isLazy);
                if (facts.IsComponent) return made;
            }
            finally
            {
                // In the finally block so that types queued before a failure are reported too and
                // do not wait for a later resolve.
                ReportPendingChanges();
            }
        }
        else
        {
            InjectionsContainer.TryGetInjection(key, out _, out serving);
        }

        // This injector holds the instance but nobody in the registry binds the key (a null service, an injector
        // that was never pushed): the injector recorded in the stored bridge serves it, else this one.
        serving ??= brigdes.TryGetValue(key, out var own) ? own.First.Injector : null;
        serving ??= this;
        injector = serving;
        var pair = serving.GetBridge(key);
        return toService && !isLazy ? pair.Second : pair.First;
    }

    /// <summary>
    /// The cast gives null when Resolve returns something other than a bridge, as it does for a
    /// component asked for without isLazy; ResolveComponent returns that instance.
    /// </summary>
    public virtual ServiceBridge<T>? Resolve<T>(int? qualifier = null, bool isLazy = false) =>
        Resolve(typeof(T), out _, ResolveServiceHashCode(typeof(T), qualifier), toService: false, isLazy) as ServiceBridge<T>;

    public virtual T ResolveComponent<T>(int? qualifier = null) =>
        (T)Resolve(typeof(T), out _, ResolveServiceHashCode(typeof(T), qualifier), toService: true, isLazy: false)!;

    /// <summary>
    /// Expects a key whose pair is stored and throws KeyNotFoundException otherwise. Resolve reads
    /// it after InjectServiceInstance has ensured the pair; components have none.
    /// </summary>
    public virtual PairMutable<IServiceBridge, IService?> GetBridge(Pair<int, int> key) => brigdes[key];

    /// <summary>
    /// Runs on the injector that serves the key, which thereby owns the instance. A lazy call
    /// prepares a bridge and creates nothing. Otherwise the instance is taken from the instance
    /// table, from the class cache or from CreateInstance, in that order; then its injection points
    /// are filled, and a non-component is recorded and put into its stored bridge.
    /// </summary>
    public virtual object? InjectServiceInstance(Type serviceType, Type implementationType, Pair<int, int> key, int? qualifier, bool allDependenciesRequired, bool isLazy)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        ArgumentNullException.ThrowIfNull(implementationType);
        var facts = TypeFacts.Of(serviceType);

        // A key reached only through a null service, or a service another injector registered, is registered
        // here on the fly, so it has a dependency list and (for a non-component) its stored bridge.
        if (!services.ContainsKey(serviceType)) Register(serviceType);
        if (!facts.IsComponent) EnsureStoredBridge(serviceType, key);

        if (isLazy)
        {
            // A component gets a new bridge per call, other services the one stored for the key.
            // The bridge remembers this injector and the qualifier, which it needs to resolve the
            // service on first use.
            var bridge = facts.IsComponent ? facts.CreateBridge() : brigdes[key].First;
            bridge.Injector = this;
            bridge.Qualifier = qualifier;
            return bridge;
        }

        var stack = creationStack ??= [];
        var created = false;
        try
        {
            object instance;
            var wrapper = TypeFacts.Of(implementationType).IsServiceWrapper;
            if (!wrapper && instances.TryGetValue(key, out var held) && held.Count > 0)
            {
                instance = held[^1];
            }
            else if (key.Second == 0 && !wrapper && serviceCache.TryGetValue(implementationType, out var cached))
            {
                // One class bound to several services without a qualifier is shared: if C serves
                // IA and IB, resolving IA creates C, and resolving IB finds it here. A qualified
                // key such as (500, 7) does not look here and gets an object of its own.
                instance = cached.First;
            }
            else
            {
                EnterCreation(stack, serviceType, key, implementationType);
                // Set after EnterCreation, which may throw without adding a frame; the finally
                // block would otherwise remove the frame of an outer creation.
                created = true;
                instance = CreateInstance(implementationType);
                pendingChangedServices.Enqueue(serviceType);
            }

            ResolveInjectionPoints(instance, allDependenciesRequired ? services[serviceType] : null);

            if (!facts.IsComponent)
            {
                var service = (IService)instance;
                if (!instances.TryGetValue(key, out var list))
                {
                    list = [];
                    instances.Add(key, list);
                }
                if (list.Count == 0) StateGrew();
                // The list keeps the newest first; an instance met again is not entered twice.
                if (!list.Contains(service)) list.Insert(0, service);
                var pair = brigdes[key];
                pair.Second = service;
                pair.First.SetService(service);
            }
            return instance;
        }
        finally
        {
            if (created) stack.RemoveAt(stack.Count - 1);
        }
    }

    public virtual void NotifyServiceImplementationChanged(Type serviceType) => onServiceChanged(serviceType);

    // ---- instances and injection points ------------------------------------------------------------------

    /// <summary>The first constructor marked as an injection point, with its marker; none when no constructor is marked.</summary>
    public virtual (ConstructorInfo Constructor, InjectionPointAttribute Attribute)? GetConstructor(Type implementationType)
    {
        var chosen = constructorCache.GetOrAdd(implementationType, static type =>
        {
            foreach (var ctor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (TypeHelpers.GetAttribute<InjectionPointAttribute>(ctor) is { } attribute) return new InjectionConstructor(ctor, attribute);
            }
            return null;
        });
        return chosen is null ? null : (chosen.Constructor, chosen.Attribute);
    }

    /// <summary>
    /// Makes the object and resolves its constructor arguments; members are filled afterwards by
    /// ResolveInjectionPoints. Without a marked constructor CreateDefault makes it; with one, every
    /// parameter must be a bridge or a component, so a bare service interface is refused.
    /// </summary>
    public virtual object CreateInstance(Type implementationType)
    {
        ArgumentNullException.ThrowIfNull(implementationType);
        var facts = TypeFacts.Of(implementationType);
        if (facts.IsServiceWrapper) return facts.CreateDefault();

        object? instance;
        var choice = GetConstructor(implementationType);
        if (choice is not { } chosen)
        {
            instance = facts.CreateDefault();
        }
        else
        {
            var parameters = chosen.Constructor.GetParameters();
            if (parameters.Length == 0) throw new ConstructorInjectionEmpty(implementationType);
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var parameter = parameters[i];
                var parameterFacts = TypeFacts.Of(parameter.ParameterType);
                Type resolvedType;
                bool lazy;
                if (parameterFacts.IsBridgeType)
                {
                    resolvedType = parameterFacts.BridgeServiceType!;
                    var serviceFacts = TypeFacts.Of(resolvedType);
                    if (!serviceFacts.IsService) throw new NotAnInterfaceParam(parameter, resolvedType);
                    // A non-lazy resolve of a component returns the instance, which would not fit
                    // a bridge parameter.
                    if (serviceFacts.IsComponent && !chosen.Attribute.IsLazy) throw new InvalidServiceBridgeWithNonLazyComponent(resolvedType);
                    lazy = chosen.Attribute.IsLazy;
                }
                else if (parameterFacts.IsComponent)
                {
                    resolvedType = parameter.ParameterType;
                    lazy = false;
                }
                else
                {
                    throw new InvalidInjectionPointParam(parameter, parameter.ParameterType);
                }
                var qualifier = parameter.GetCustomAttribute<ServiceQualifierAttribute>(false)?.QualifierHashCode;
                arguments[i] = Resolve(resolvedType, qualifier, toService: false, isLazy: lazy);
            }
            // DoNotWrapExceptions lets an exception from the constructor reach the caller as
            // itself instead of inside a TargetInvocationException.
            instance = chosen.Constructor.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
        }

        if (instance is null) throw new ConstructorInjectionEmpty(implementationType);
        if (facts.IsService && !facts.IsComponent)
        {
            // A class new to the cache counts as growth, a replaced entry does not. Replacement
            // happens on each round of a cycle between qualified services; if that moved the
            // counter, EnterCreation would see a changed version every time and the cycle would
            // not end.
            if (!serviceCache.ContainsKey(implementationType)) StateGrew();
            // The flag starts false, so ResolveInjectionPoints will fill this new object even if
            // an earlier object of the class was done.
            serviceCache[implementationType] = new PairMutable<IService, bool>((IService)instance, false);
        }
        return instance;
    }

    /// <summary>The members of the class and its bases that take part in member injection, the class's own first.</summary>
    public virtual IReadOnlyList<InjectionMember> CollectMembers(Type type, bool isServiceWrapper)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (memberCache.TryGetValue(type, out var members)) return members;
        var list = new List<InjectionMember>();
        foreach (var level in TypeHelpers.GetInheritanceHierarchy(type))
        {
            list.AddRange(GetMemberInfo<MethodInfo>(level, isServiceWrapper));
            list.AddRange(GetMemberInfo<PropertyInfo>(level, isServiceWrapper));
            list.AddRange(GetMemberInfo<FieldInfo>(level, isServiceWrapper));
        }
        return memberCache.GetOrAdd(type, list);
    }

    /// <summary>The qualifying members of one kind that a class level declares.</summary>
    public static IReadOnlyList<InjectionMember> GetMemberInfo<TMember>(Type level, bool isServiceWrapper) where TMember : MemberInfo
    {
        MemberInfo[] declared = typeof(TMember) == typeof(MethodInfo) ? level.GetMethods(DeclaredInstance)
            : typeof(TMember) == typeof(PropertyInfo) ? level.GetProperties(DeclaredInstance)
            : typeof(TMember) == typeof(FieldInfo) ? level.GetFields(DeclaredInstance)
            : throw new InvalidMemberInfo(typeof(TMember));
        var result = new List<InjectionMember>();
        foreach (var member in declared)
        {
            var attribute = TypeHelpers.GetAttribute<InjectionPointAttribute>(member);
            if (attribute is null) continue;
            var memberType = TypeFacts.Of(TypeHelpers.GetUnderlyingType(member));
            // A bare service interface counts in a wrapper alone, where the service itself is
            // assigned. A marked member of another type, say a string, is skipped without an
            // error.
            var qualifies = memberType.IsComponent || memberType.IsBridgeType || (isServiceWrapper && memberType.IsService && memberType.Type.IsInterface);
            if (!qualifies) continue;
            // Components are always injected as instances.
            if (memberType.IsComponent && attribute.IsLazy) attribute = new InjectionPointAttribute(false);
            var qualifier = TypeHelpers.GetAttribute<ServiceQualifierAttribute>(member)?.QualifierHashCode;
            result.Add(new InjectionMember(member, attribute, memberType.Type, qualifier));
        }
        return result;
    }

    /// <summary>
    /// Fills the marked members of an instance in a fixed order: instantiation callbacks, check for
    /// missing dependencies, PreInjection, the members, PostInjection. The check comes before the
    /// first assignment, so a class that lacks a required point is left unfilled. A null instance
    /// gives null, and null dependencies switch the check off.
    /// </summary>
    public virtual object? ResolveInjectionPoints(object? instance, IReadOnlyList<Type>? dependencies)
    {
        if (instance is null) return null;
        var type = instance.GetType();
        var facts = TypeFacts.Of(type);
        // Copied because entries are removed below, while the list InjectServiceInstance passes in
        // is the one kept in services and shared through the static dependency cache.
        var missing = dependencies is null ? [] : new List<Type>(dependencies);

        if (facts.IsService && !facts.IsComponent && serviceCache.TryGetValue(type, out var entry))
        {
            if (entry.Second) return instance;
            // Set before any member is resolved, which ends cycles through members. If A has a
            // member for IB and B one for IA, both unqualified and not lazy, then A is marked, B
            // is created, and resolving IA for B finds A in the class cache, sees true here and
            // returns it. Two objects are made, not an endless chain.
            entry.Second = true;
            onServiceInstantiated?.Invoke(entry.First);
            OnServiceInstantiated?.Invoke(this, entry.First);
        }

        var wrapper = facts.IsServiceWrapper;
        var members = CollectMembers(type, wrapper);
        var groups = new List<(Type Service, List<InjectionMember> Members)>();
        foreach (var member in members)
        {
            var memberFacts = TypeFacts.Of(member.DeclaredType);
            Type serviceType;
            if (memberFacts.IsBridgeType)
            {
                serviceType = memberFacts.BridgeServiceType!;
                if (!TypeFacts.Of(serviceType).IsService) throw new NotAnInterface(serviceType);
            }
            else
            {
                serviceType = member.DeclaredType;
                if (!wrapper && !memberFacts.IsComponent) throw new InvalidInjectionPoint(member.DeclaredType);
            }
            // Members are grouped by service in order of first appearance and assigned group by
            // group: points X for IA, Y for IB and Z for IA are set in the order X, Z, Y.
            var group = groups.FindIndex(g => g.Service == serviceType);
            if (group < 0) groups.Add((serviceType, [member]));
            else groups[group].Members.Add(member);
            missing.Remove(serviceType);
        }
        if (missing.Count > 0) throw new MissingInjectionPoints(type, missing);

        if (instance is IPreInjectionHook pre) pre.PreInjection();
        foreach (var (serviceType, groupMembers) in groups)
        {
            foreach (var member in groupMembers)
            {
                var memberFacts = TypeFacts.Of(member.DeclaredType);
                object? value = wrapper && !memberFacts.IsBridgeType && !memberFacts.IsComponent
                    ? Resolve(serviceType, member.Qualifier, toService: true, isLazy: false)
                    : Resolve(serviceType, member.Qualifier, toService: false, isLazy: member.Attribute.IsLazy);
                TypeHelpers.SetValue(member.Member, instance, value);
            }
        }
        if (instance is IPostInjectionHook post) post.PostInjection();
        return instance;
    }

    // ---- verification -------------------------------------------------------------------------------------

    /// <summary>
    /// Checks the dependency map: every dependency registered, every null service of its service, no service
    /// depending on itself through its dependency lists; then resolves every bound key lazily.
    /// </summary>
    public virtual void Verify()
    {
        // Dependencies are looked up in this injector's own registrations, and all of them are
        // checked first because WalkDependencies indexes services without testing the key.
        foreach (var (service, dependencies) in services)
        {
            foreach (var dependency in dependencies)
            {
                if (!services.ContainsKey(dependency)) throw new MissingDependency(dependency);
            }
            if (TypeFacts.Of(service).ServiceAttribute?.NullService is { } nullService && !service.IsAssignableFrom(nullService))
            {
                throw new InvalidNullService(service, nullService);
            }
        }
        foreach (var service in services.Keys)
        {
            WalkDependencies(service, service, [service]);
        }
        // Walks a copy of the keys, since a resolve may register services and a dictionary must
        // not grow while it is enumerated.
        foreach (var service in services.Keys.ToList())
        {
            foreach (var key in TryGetInjectionsForService(service))
            {
                Resolve(service, key, toService: false, isLazy: true);
            }
        }
        instances.Clear();
    }

    /// <summary>
    /// Depth-first walk in which trace holds the path from root to current. If IA needs IB and IB
    /// needs IA, trace grows from [IA] to [IA, IB], and meeting the root again makes it [IA, IB,
    /// IA] for the exception.
    /// </summary>
    private void WalkDependencies(Type root, Type current, List<Type> trace)
    {
        foreach (var dependency in services[current])
        {
            if (dependency == root)
            {
                trace.Add(dependency);
                throw new CircularDependency(root, trace);
            }
            // A cycle that does not pass through the root is reported when its own members are verified.
            if (trace.Contains(dependency)) continue;
            trace.Add(dependency);
            WalkDependencies(root, dependency, trace);
            trace.RemoveAt(trace.Count - 1);
        }
    }

    // ---- internals ----------------------------------------------------------------------------------------

    private IReadOnlyList<Type> DependenciesOf(Type serviceType)
    {
        // Lists are cached per service type for all injectors. A duplicate throws before anything
        // is cached, so the next registration of that type fails the same way.
        if (RootDependencyCache.TryGetValue(serviceType, out var cached)) return cached;
        var declared = TypeFacts.Of(serviceType).ServiceAttribute?.Dependencies ?? [];
        var seen = new HashSet<Type>();
        foreach (var dependency in declared)
        {
            if (!seen.Add(dependency)) throw new DuplicateDependency(dependency);
        }
        return RootDependencyCache.GetOrAdd(serviceType, declared);
    }

    private bool HoldsInstance(Pair<int, int> key) => instances.TryGetValue(key, out var list) && list.Count > 0;

    private void EnsureStoredBridge(Type serviceType, Pair<int, int> key)
    {
        // Calling this again for a stored key changes nothing, so bridges already handed out stay
        // the current ones and the cycle counter does not move.
        var pair = brigdes.GetOrCreate(key);
        if (pair.First is not null) return;
        pair.First = TypeFacts.Of(serviceType).CreateBridge();
        StateGrew();
    }

    private Type ResolveServiceImplementationClass(Type serviceType, Pair<int, int> key, out IInjector serving)
    {
        // The search order is the newest pushed injector that binds the key, this injector's
        // bindings, then the null service. A pushed binding therefore wins over this injector's
        // own, and the injector that has it becomes the serving one; in the other two cases this
        // injector serves.
        if (!isIsolated && InjectionsContainer.TryGetInjection(key, out var found, out var owner) && found is not null && owner is not null)
        {
            serving = owner;
            return found;
        }
        serving = this;
        if (TryGetInjection(key, out var own) && own is not null) return own;
        if (TypeFacts.Of(serviceType).ServiceAttribute?.NullService is { } nullService) return nullService;
        throw new NotInjected(serviceType);
    }

    private void ReportPendingChanges()
    {
        if (pendingChangedServices.Count == 0) return;
        // Copied and cleared before the handlers run, so a handler that resolves more services can
        // queue new types without disturbing this loop or repeating these.
        var changed = pendingChangedServices.ToArray();
        pendingChangedServices.Clear();
        foreach (var type in changed)
        {
            onServiceChanged(type);
        }
    }

    /// <summary>
    /// Records a creation or refuses it as a cycle, comparing the newest matching frame. Example
    /// with constructors: A starts at version 5, registering IB lifts the counter to 7, B starts at
    /// 7 and asks for IA. A's frame says 5, so A is entered again at 7 and asks for IB; B's frame
    /// says 7 and nothing has moved, so the trace reads IB, IA, IB.
    /// </summary>
    private void EnterCreation(List<CreationFrame> stack, Type serviceType, Pair<int, int> key, Type implementationType)
    {
        var version = Interlocked.Read(ref stateVersion);
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            var frame = stack[i];
            if (!ReferenceEquals(frame.Injector, this) || frame.Key != key || frame.Implementation != implementationType) continue;
            if (frame.Version == version)
            {
                var trace = new List<Type>();
                for (var j = i; j < stack.Count; j++) trace.Add(stack[j].ServiceType);
                trace.Add(serviceType);
                throw new CircularDependency(serviceType, trace);
            }
            break;
        }
        stack.Add(new CreationFrame(this, serviceType, key, implementationType, version));
    }

    private static void StateGrew() => Interlocked.Increment(ref stateVersion);

    private sealed record InjectionConstructor(ConstructorInfo Constructor, InjectionPointAttribute Attribute);

    private readonly record struct CreationFrame(Injector Injector, Type ServiceType, Pair<int, int> Key, Type Implementation, long Version);
}

/// <summary>A field or property that takes part in member injection, with its marker and qualifier.</summary>
public sealed record InjectionMember(MemberInfo Member, InjectionPointAttribute Attribute, Type DeclaredType, int? Qualifier);
