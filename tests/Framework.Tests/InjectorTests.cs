/*
 * Specifies how the injector turns bindings into keys, when it makes and keeps instances, and
 * which errors it raises, often down to the message. Tests mostly build a fresh injector from a
 * bucket with NewInjector, then bind or register more, resolve, and compare the results or the
 * stored bridge. A key combines the service type with a qualifier; the Second value of
 * ResolveServiceHashCode is the qualifier part and is passed back to ResolveComponent. One test
 * pushes containers on the process-wide stack, which is why the class uses the global state base
 * and collection.
 */
using Lunaria.Framework.Tests.Fixtures;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class InjectorTests : GlobalStateTest
{
    /// <summary>
    /// Without a bind action the bucket is empty, and tests add bindings afterwards with Inject or
    /// Register. Verification is off, so nothing needs to be complete at creation.
    /// </summary>
    private static Injector NewInjector(Action<BucketBuilder>? bind = null)
    {
        var builder = new BucketBuilder();
        bind?.Invoke(builder);
        return Injector.Create(builder.Create(), verify: false, isIsolated: false, onServiceInstantiated: null);
    }

    [Fact]
    public void Unqualified_services_bound_to_one_class_share_its_instance_and_qualifiers_make_their_own()
    {
        var injector = NewInjector();
        // Both unqualified keys lead to SharedWeather and must share one instance. NorthWeather
        // and SouthWeather also serve IWeather, but their qualifiers give them other keys, so
        // these four bindings do not collide.
        injector.Inject<IWeather, SharedWeather>();
        injector.Inject<IForecast, SharedWeather>();
        injector.Inject<IWeather, NorthWeather>();
        injector.Inject<IWeather, SouthWeather>();

        var weather = injector.ResolveComponent<IWeather>();
        Assert.IsType<SharedWeather>(weather);
        Assert.Same(weather, injector.ResolveComponent<IForecast>());
        Assert.Same(weather, injector.Resolve<IWeather>()!.Service);

        var north = injector.ResolveComponent<IWeather>(Injector.ResolveServiceHashCode(typeof(IWeather), typeof(NorthWeather)).Second);
        var south = injector.ResolveComponent<IWeather>(Injector.ResolveServiceHashCode(typeof(IWeather), typeof(SouthWeather)).Second);
        Assert.IsType<NorthWeather>(north);
        Assert.IsType<SouthWeather>(south);
        // Asking again with the same qualifier returns the kept instance, so qualified services
        // are shared per key just like unqualified ones.
        Assert.Same(north, injector.ResolveComponent<IWeather>(Injector.ResolveServiceHashCode(typeof(IWeather), typeof(NorthWeather)).Second));
    }

    [Fact]
    public void Components_are_new_on_every_resolve_and_never_kept()
    {
        var injector = NewInjector(b => b.Add<IGadget, Gadget>(true));
        var first = injector.ResolveComponent<IGadget>();
        var second = injector.ResolveComponent<IGadget>();
        Assert.NotSame(first, second);

        // A lazy bridge to a component is not stored either: two resolves give two bridges, and
        // each of them makes a gadget of its own.
        var lazy1 = injector.Resolve<IGadget>(null, isLazy: true)!;
        var lazy2 = injector.Resolve<IGadget>(null, isLazy: true)!;
        Assert.NotSame(lazy1, lazy2);
        Assert.NotSame(lazy1.Service, lazy2.Service);

        // Components are taken with ResolveComponent: a non-lazy bridge resolve yields an instance, not a bridge.
        Assert.Null(injector.Resolve<IGadget>(null, isLazy: false));
        // None of the resolves above left an entry under this key, so the lookup fails instead of
        // returning an empty pair.
        Assert.Throws<KeyNotFoundException>(() => injector.GetBridge(Injector.ResolveServiceHashCode(typeof(IGadget))));
    }

    [Fact]
    public void A_lazy_resolve_makes_nothing_until_the_bridge_is_used()
    {
        var changed = new List<Type>();
        var injector = NewInjector(b => b.Add<IWeather, SharedWeather>(true));
        injector.OnServiceChanged = changed.Add;

        var bridge = injector.Resolve<IWeather>(null, isLazy: true)!;
        // The stored pair holds the bridge in First and the instance in Second. It is fetched
        // before the service is used, so the later check on Second also proves that this same pair
        // gets filled in.
        var pair = injector.GetBridge(Injector.ResolveServiceHashCode(typeof(IWeather)));
        Assert.Same(pair.First, bridge);
        Assert.Null(pair.Second);
        Assert.Empty(changed);

        // The first read of Service makes the instance, fills the pair and reports the change.
        // ResolveComponent then finds that instance, so the list still has one entry at the end.
        var service = bridge.Service;
        Assert.Same(service, pair.Second);
        Assert.Same(service, injector.ResolveComponent<IWeather>());
        Assert.Same(injector, bridge.Injector);
        Assert.Equal([typeof(IWeather)], changed);
    }

    [Fact]
    public void An_explicit_qualifier_wins_over_the_implementation_attribute()
    {
        var injector = NewInjector();
        // The number 77 replaces the qualifier from the attribute and does not add a second key.
        // The attribute's key stays unbound, and IWeather has no null service to fall back on, so
        // resolving it throws.
        injector.Inject<IWeather, NorthWeather>(77);
        Assert.IsType<NorthWeather>(injector.ResolveComponent<IWeather>(77));
        Assert.Throws<NotInjected>(() => injector.ResolveComponent<IWeather>(Injector.ResolveServiceHashCode(typeof(IWeather), typeof(NorthWeather)).Second));

        // The attribute of a base class decides the key of a derived implementation.
        var other = NewInjector();
        other.Inject<IWeather, FarNorthWeather>();
        Assert.IsType<FarNorthWeather>(other.ResolveComponent<IWeather>(Injector.ResolveServiceHashCode(typeof(IWeather), typeof(NorthWeather)).Second));
    }

    [Fact]
    public void Binding_a_resolved_or_bound_key_fails_with_the_same_message_shape_as_the_bucket()
    {
        var injector = NewInjector();
        injector.Inject<IWeather, SharedWeather>();
        // Both classes are unqualified and claim the same key. The message names the refused class
        // first and the one already bound after it.
        var bound = Assert.Throws<DuplicateServiceImplemenattion>(() => injector.Inject<IWeather, OtherWeather>());
        var expected = "Duplicate service implementation detected for service '" + typeof(IWeather).FullName + "' with type '" + typeof(OtherWeather).FullName
            + "'. Already using '" + typeof(SharedWeather).FullName + "'. Consider using qualifiers.";
        Assert.Equal(expected, bound.Message);

        // The builder applies the same rule before an injector exists, and its message must match
        // the injector's word for word.
        var builder = new BucketBuilder().Add<IWeather, SharedWeather>(true);
        Assert.Equal(expected, Assert.Throws<DuplicateServiceImplemenattion>(() => builder.Add<IWeather, OtherWeather>(true)).Message);

        var fallback = NewInjector();
        fallback.Register(typeof(IFallback));
        // Resolving settles the key with the null service. The later bind therefore fails as
        // already resolved and not as a duplicate, since no implementation was ever bound.
        fallback.ResolveComponent<IFallback>();
        var resolved = Assert.Throws<AlreadyResolved>(() => fallback.Inject<IFallback, BoundFallback>());
        Assert.Equal("Service '" + typeof(IFallback).FullName + "' has already been resolved", resolved.Message);
    }

    [Fact]
    public void Registration_and_binding_reject_what_is_not_a_service()
    {
        var injector = NewInjector();
        Assert.Equal("Can not register a service that is not an interface of IService: " + typeof(INotAService).FullName,
            Assert.Throws<NotAnInterface>(() => injector.Inject<INotAService, NotAService>()).Message);
        Assert.Throws<NotAnInterface>(() => injector.Resolve(typeof(INotAService), out _));
        Assert.Equal("Service implementation '" + typeof(OtherWeather).FullName + "' is not of type '" + typeof(IForecast).FullName + "'",
            Assert.Throws<NotAssignable>(() => injector.Inject(typeof(IForecast), typeof(OtherWeather))).Message);

        // This first registration has to succeed, so that the repeated call is what raises the
        // duplicate error.
        injector.Register(typeof(IWeather));
        Assert.Equal("Duplicate service detected for Type: " + typeof(IWeather).FullName,
            Assert.Throws<DuplicateService>(() => injector.Register(typeof(IWeather))).Message);
        // The message names the dependency that is listed twice, IWeather, and not the service
        // that lists it.
        Assert.Equal("Duplicate dependency detected for Type: " + typeof(IWeather).FullName,
            Assert.Throws<DuplicateDependency>(() => injector.Register(typeof(IDoubledDependency))).Message);
        // An unfit null service is found when its service is registered, without waiting for a
        // resolve.
        Assert.Equal("Service implementation '" + typeof(OtherWeather).FullName + "' is not of type '" + typeof(IBadFallback).FullName + "'",
            Assert.Throws<NotAssignable>(() => injector.Register(typeof(IBadFallback))).Message);
    }

    [Fact]
    public void An_unbound_service_without_a_null_service_is_not_injected()
    {
        var injector = NewInjector();
        var error = Assert.Throws<NotInjected>(() => injector.ResolveComponent<IWeather>(1234));
        Assert.Equal("No service implementation has been injected for service '" + typeof(IWeather).FullName + ":0' and the service does not provide a NullService.",
            error.Message);
        Assert.Equal(typeof(IWeather), error.MissingType);
    }

    [Fact]
    public void An_unbound_service_falls_back_to_its_null_service()
    {
        var eager = NewInjector();
        eager.Register(typeof(IFallback));
        var instance = eager.ResolveComponent<IFallback>();
        Assert.IsType<NullFallback>(instance);
        // The null instance is kept like a bound one, so the bridge and the direct resolve give
        // the same object.
        Assert.Same(instance, eager.Resolve<IFallback>()!.Service);

        var lazy = NewInjector();
        lazy.Register(typeof(IFallback));
        var bridge = lazy.Resolve<IFallback>(null, isLazy: true)!;
        Assert.Same(lazy.GetBridge(Injector.ResolveServiceHashCode(typeof(IFallback))).First, bridge);
        Assert.IsType<NullFallback>(bridge.Service);

        // Never registered and never bound: registered on the fly when first resolved.
        var fresh = NewInjector();
        Assert.IsType<NullFallback>(fresh.Resolve<IFallback>(null, isLazy: true)!.Service);
        // The fallback also works under a qualifier that was never bound, here the hash of a text.
        Assert.IsType<NullGadgetZone>(fresh.ResolveComponent<IGadgetZone>(ServiceQualifierHash("rewardedvideo")));
    }

    [Fact]
    public void The_container_pushed_last_serves_a_key_both_bind()
    {
        // The first container binds both services and the second binds IWeather alone. The later
        // one therefore wins for IWeather, while IForecast has to be found further down the stack.
        var first = DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IWeather, SharedWeather>(true).Add<IForecast, SharedWeather>(true).Create());
        var second = DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IWeather, OtherWeather>(true).Create());
        ActiveContainer.Push(first);
        ActiveContainer.Push(second);

        Assert.Same(second, ActiveContainer.Container);
        Assert.IsType<OtherWeather>(ActiveContainer.ResolveComponent<IWeather>());
        var forecast = ActiveContainer.Resolve<IForecast>()!;
        Assert.IsType<SharedWeather>(forecast.Service);
        Assert.Same(forecast, first.GetBridge(Injector.ResolveServiceHashCode(typeof(IForecast))).First);

        // A bridge handed out by the later container moves to the container that actually serves its service.
        var handedOut = new ServiceBridge<IForecast> { Injector = second };
        // This check must come before the next one, because reading Service is what moves the
        // bridge from the second container to the first.
        Assert.Same(forecast.Service, handedOut.Service);
        Assert.Same(first, handedOut.Injector);
    }

    [Fact]
    public void Changed_services_are_reported_after_each_resolve_that_made_them()
    {
        var changed = new List<Type>();
        var injector = NewInjector(b => b.Add<IGadget, Gadget>(true).Add<IWeather, SharedWeather>(true));
        injector.OnServiceChanged = changed.Add;
        injector.ResolveComponent<IGadget>();
        injector.ResolveComponent<IWeather>();
        injector.ResolveComponent<IWeather>();
        // Three resolves give two reports: the second IWeather resolve finds the kept instance and
        // makes nothing.
        Assert.Equal([typeof(IGadget), typeof(IWeather)], changed);
    }

    /// <summary>
    /// Qualify takes an array of texts, so a single text is wrapped in an array of one.
    /// </summary>
    private static int ServiceQualifierHash(string text) => OrmundLib.IOC.ServiceQualifierAttribute.Qualify(new[] { text });
}
