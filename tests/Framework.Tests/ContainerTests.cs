/*
 * Tests the two ends of the container: building a bucket of bindings, and resolving services
 * through the static stack of active containers. BucketTests works on local builders, buckets and
 * injectors and needs no shared state. ActiveContainerTests pushes containers onto that static
 * stack, so it derives from GlobalStateTest and joins the shared collection, which keeps its tests
 * from running beside others in that collection. There a bucket becomes a container, the container
 * is pushed, and lookups start from the newest one and can reach the earlier ones.
 */
using Lunaria.Framework.Tests.Fixtures;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Instancing;

namespace Lunaria.Framework.Tests;

public sealed class BucketTests
{
    [Fact]
    public void The_builder_refuses_repeated_keys_only_when_unique()
    {
        var builder = new BucketBuilder().Add<IWeather, SharedWeather>(true);
        Assert.Throws<DuplicateServiceImplemenattion>(() => builder.Add<IWeather, SharedWeather>(true));
        // Without the uniqueness demand the same key is overwritten: one entry remains and it now
        // names OtherWeather.
        builder.Add<IWeather, OtherWeather>(false);
        var entry = Assert.Single(builder.Create());
        Assert.Equal((typeof(IWeather), typeof(OtherWeather)), (entry.First, entry.Second));
        // The builder hands out one and the same bucket, not a fresh copy for each call.
        Assert.Same(builder.Create(), builder.Create());
    }

    [Fact]
    public void Qualified_implementations_are_entries_of_their_own_in_the_order_first_added()
    {
        // NorthWeather and SouthWeather carry qualifiers and SharedWeather has none, so the three
        // IWeather adds have different keys and none of them clashes. The last add repeats the
        // IForecast key and keeps its first place.
        var bucket = new BucketBuilder()
            .Add<IForecast, SharedWeather>(true)
            .Add<IWeather, NorthWeather>(true)
            .Add<IWeather, SouthWeather>(true)
            .Add<IWeather, SharedWeather>(true)
            .Add<IForecast, SharedWeather>(false)
            .Create();
        Assert.Equal([typeof(SharedWeather), typeof(NorthWeather), typeof(SouthWeather), typeof(SharedWeather)], bucket.Select(e => e.Second));
        Assert.Equal([typeof(IForecast), typeof(IWeather), typeof(IWeather), typeof(IWeather)], bucket.Select(e => e.First));

        using var walk = bucket.GetEnumerator();
        walk.MoveNext();
        // An enumerator runs once; walking the bucket again takes a new one.
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }

    [Fact]
    public void An_entry_asked_for_but_never_added_is_empty_and_binds_nothing()
    {
        var bucket = new BucketBuilder().Add<IForecast, SharedWeather>(true).Create();
        // Asking has a side effect: the missing entry is created empty, so the count below is 2
        // although one binding was added.
        var entry = bucket.GetImplementations(typeof(IWeather), typeof(SharedWeather));
        Assert.Null(entry.First);
        Assert.Null(entry.Second);
        Assert.Equal(2, bucket.Count);
        Assert.True(bucket.Contains(Injector.ResolveServiceHashCode(typeof(IWeather))));

        // The injector has to skip the empty entry. Contains on the bucket is therefore no proof
        // that a service can be resolved.
        var injector = Injector.Create(bucket, false, true, null);
        Assert.True(injector.TryGetInjection(Injector.ResolveServiceHashCode(typeof(IForecast)), out _));
        Assert.False(injector.TryGetInjection(Injector.ResolveServiceHashCode(typeof(IWeather)), out _));
    }

    [Fact]
    public void The_builder_takes_only_service_interfaces_and_their_implementations()
    {
        var builder = new BucketBuilder();
        Assert.Equal("Can not register a service that is not an interface of IService: " + typeof(SharedWeather).FullName,
            Assert.Throws<NotAnInterface>(() => builder.Add<SharedWeather, SharedWeather>(true)).Message);
        Assert.Throws<NotAnInterface>(() => builder.Add<INotAService, NotAService>(true));
        // IForecast is an interface and cannot be instantiated, so it fails as an implementation.
        // The OtherWeather case below fails for another reason: it is a class, but it does not
        // implement IForecast.
        Assert.Equal("Type '" + typeof(IForecast).FullName + "' is not an implementation of an '" + typeof(IWeather).FullName + "'",
            Assert.Throws<NotAServiceImplementation>(() => builder.Add(typeof(IWeather), typeof(IForecast), true)).Message);
        Assert.Throws<NotAServiceImplementation>(() => builder.Add<IForecast, OtherWeather>(true));
        // The checks come before anything is stored, so a refused add leaves no entry behind.
        Assert.Empty(builder.Create());
    }

    [Fact]
    public void Creation_without_bucket_or_injector_is_an_argument_error()
    {
        var container = Assert.Throws<ArgumentNullException>(() => DependencyContainer.Create<DependencyContainer>(null!));
        Assert.Equal("bucket", container.ParamName);
        // ArgumentNullException appends the parameter name to its message, so just the beginning
        // is compared.
        Assert.StartsWith("Can not create a Container without a valid Bucket!", container.Message);
        Assert.StartsWith("Can not create a DependencyInstancer without an IInjector!", Assert.Throws<ArgumentNullException>(() => Instancer.Create(null!, null!)).Message);
        Assert.StartsWith("Can not create a DependencyInstantiator without a valid DependencyInjector!", Assert.Throws<ArgumentNullException>(() => Instantiator.Create(null!)).Message);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class ActiveContainerTests : GlobalStateTest
{
    [Fact]
    public void Nothing_is_active_before_the_first_push()
    {
        Assert.False(ActiveContainer.HasContainers);
        Assert.Throws<NoActiveContainer>(() => ActiveContainer.Container);
        Assert.Throws<NoActiveContainer>(() => ActiveContainer.Resolve<IWeather>());
        // Creating the bridge touches no container; the failure comes when Service is read.
        var onDemand = new OnDemandServiceBridge<IWeather>();
        Assert.Throws<NoActiveContainer>(() => onDemand.Service);
    }

    [Fact]
    public void A_container_pushed_twice_is_refused_and_the_stack_stays_as_it_was()
    {
        var first = DependencyContainer.Create<DependencyContainer>(new Bucket());
        var second = DependencyContainer.Create<DependencyContainer>(new Bucket());
        ActiveContainer.Push(first);
        ActiveContainer.Push(second);
        // The first container is no longer on top, so the refusal shows that the whole stack is
        // searched and not just its newest entry.
        var error = Assert.Throws<InjectionAlreadyAdded>(() => ActiveContainer.Push(first));
        Assert.Equal(typeof(DependencyContainer).FullName + " is already present in the injections list", error.Message);
        Assert.Same(second, ActiveContainer.Container);
    }

    [Fact]
    public void A_key_bound_only_in_an_earlier_container_still_resolves()
    {
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IForecast, SharedWeather>(true).Create()));
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new Bucket()));
        // Binds IWeather after both pushes. The newest container was built from an empty bucket,
        // so IForecast can come from nowhere but the earlier one.
        ActiveContainer.Inject<IWeather, OtherWeather>();
        Assert.IsType<SharedWeather>(ActiveContainer.ResolveComponent<IForecast>());
        Assert.IsType<OtherWeather>(ActiveContainer.ResolveComponent<IWeather>());
    }

    [Fact]
    public void An_on_demand_bridge_resolves_at_its_first_use_and_copies_taken_before_resolve_alike()
    {
        // Created before any container exists, which works because nothing is resolved until
        // Service is read below.
        var early = new OnDemandServiceBridge<IWeather>();
        var copy = early;
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IWeather, SharedWeather>(true).Create()));

        var service = early.Service;
        Assert.IsType<SharedWeather>(service);
        // The copy was taken before the first resolve, yet it must reach the same bridge and
        // service instead of making its own.
        Assert.Same(early.Bridge, copy.Bridge);
        Assert.Same(service, copy.GetService());
    }

    [Fact]
    public void Injection_points_of_any_object_are_filled_from_the_active_container()
    {
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IWeather, OtherWeather>(true).Create()));
        var watcher = ActiveContainer.ResolveInjectionPoints(new WeatherWatcher());
        Assert.IsType<OtherWeather>(watcher.Weather!.Service);
        // The field receives the container's own bridge, so all holders of that bridge share one
        // service instance.
        Assert.Same(ActiveContainer.Resolve<IWeather>(), watcher.Weather);
    }
}
