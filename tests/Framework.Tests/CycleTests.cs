/*
 * Pins down which dependency loops the injector must report and which it must accept. Loops
 * through constructors, through one qualified key or through directly injected components can
 * never be completed and end in CircularDependency when resolved. Loops through members of
 * unqualified services end on the shared instances. The types at the top come in pairs that form
 * each shape, and a last group only declares its dependencies in attributes, for the check made
 * while an injector is being created.
 */
using OrmundLib.IOC;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;

namespace Lunaria.Framework.Tests.Cycles;

public interface IHen : IService
{
}

public interface IEgg : IService
{
}

public sealed class ConstructorHen : IHen
{
    /// <summary>
    /// The egg is needed before the hen exists, and the egg's constructor needs a hen in turn, so
    /// neither object can be finished first.
    /// </summary>
    [InjectionPoint(false)]
    public ConstructorHen(ServiceBridge<IEgg> egg) => _ = egg;
}

public sealed class ConstructorEgg : IEgg
{
    [InjectionPoint(false)]
    public ConstructorEgg(ServiceBridge<IHen> hen) => _ = hen;
}

public sealed class MemberHen : IHen
{
    /// <summary>
    /// Filled on an object that already exists, so the egg's own member can be given this hen
    /// instead of a new one.
    /// </summary>
    [InjectionPoint(false)]
    public ServiceBridge<IEgg>? Egg;
}

public sealed class MemberEgg : IEgg
{
    [InjectionPoint(false)]
    public ServiceBridge<IHen>? Hen;
}

[ServiceQualifier("brown")]
public sealed class QualifiedHen : IHen
{
    /// <summary>
    /// The member carries the same qualifier as the class, so it asks for the very key being
    /// created: each hen would need another hen before it.
    /// </summary>
    [ServiceQualifier("brown")]
    [InjectionPoint(false)]
    public ServiceBridge<IHen>? Mother;
}

public interface IChick : IComponent
{
}

public sealed class Chick : IChick
{
    /// <summary>
    /// Injects the component itself rather than a bridge, so each chick would need a further chick
    /// without end.
    /// </summary>
    [InjectionPoint(false)]
    public IChick? Next;
}

// A qualified hen whose egg points back at the same qualified hen: the second hen finds the egg already made, so
// the chain ends after one extra hen. Not a cycle.
[ServiceQualifier("white")]
public sealed class WhiteHen : IHen
{
    [InjectionPoint(false)]
    public ServiceBridge<IEgg>? Egg;
}

public sealed class EggOfWhiteHen : IEgg
{
    [ServiceQualifier("white")]
    [InjectionPoint(false)]
    public ServiceBridge<IHen>? Hen;
}

/// <summary>
/// The types after the first argument are declared dependencies. Hen and egg name each other here,
/// while the nest below names the egg and is named by neither.
/// </summary>
[Service(null, typeof(IDeclaredEgg))]
public interface IDeclaredHen : IService
{
}

[Service(null, typeof(IDeclaredHen))]
public interface IDeclaredEgg : IService
{
}

[Service(null, typeof(IDeclaredEgg))]
public interface IDeclaredNest : IService
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class CycleTests : GlobalStateTest
{
    /// <summary>
    /// Builds an injector with verification off, so a loop in the bindings shows up when something
    /// is resolved and not already here.
    /// </summary>
    private static Injector With(Action<BucketBuilder> bind)
    {
        var builder = new BucketBuilder();
        bind(builder);
        return Injector.Create(builder.Create(), false, false, null);
    }

    /// <summary>
    /// Turns the qualifier text into the number that the resolve call takes; the text must match
    /// the one in the attribute.
    /// </summary>
    private static int Brown => ServiceQualifierAttribute.Qualify(new[] { "brown" });

    private static int White => ServiceQualifierAttribute.Qualify(new[] { "white" });

    [Fact]
    public void A_cycle_through_constructors_is_a_circular_dependency()
    {
        var injector = With(b => b.Add<IHen, ConstructorHen>(true).Add<IEgg, ConstructorEgg>(true));
        var error = Assert.Throws<CircularDependency>(() => injector.ResolveComponent<IHen>());
        // The reported path begins and ends with the repeated service: hen, egg, hen.
        Assert.Equal("Circular dependency detected for '" + typeof(IHen).FullName + "' in dependency list '"
            + typeof(IHen).FullName + " => " + typeof(IEgg).FullName + " => " + typeof(IHen).FullName + "'", error.Message);

        // The failed creation left nothing behind: the next resolve runs into the same report, not a half-made hen.
        Assert.Throws<CircularDependency>(() => injector.ResolveComponent<IEgg>());
    }

    [Fact]
    public void A_cycle_through_a_qualified_key_or_through_components_is_a_circular_dependency()
    {
        // The hen is bound under its qualified key, so the resolve has to pass that qualifier to
        // find it.
        var qualified = With(b => b.Add<IHen, QualifiedHen>(true));
        Assert.Throws<CircularDependency>(() => qualified.ResolveComponent<IHen>(Brown));

        var components = With(b => b.Add<IChick, Chick>(true));
        var error = Assert.Throws<CircularDependency>(() => components.ResolveComponent<IChick>());
        Assert.StartsWith("Circular dependency detected for '" + typeof(IChick).FullName + "'", error.Message);
    }

    [Fact]
    public void Members_of_unqualified_services_that_point_at_each_other_end_on_the_shared_instances()
    {
        var injector = With(b => b.Add<IHen, MemberHen>(true).Add<IEgg, MemberEgg>(true));
        // Resolving the hen makes the egg as well, whose member then finds the hen already
        // present. The next resolve returns that same egg, so both Same checks hold.
        var hen = (MemberHen)injector.ResolveComponent<IHen>();
        var egg = (MemberEgg)injector.ResolveComponent<IEgg>();
        Assert.Same(egg, hen.Egg!.Service);
        Assert.Same(hen, egg.Hen!.Service);
    }

    [Fact]
    public void A_qualified_chain_that_makes_progress_is_not_taken_for_a_cycle()
    {
        var injector = With(b => b.Add<IHen, WhiteHen>(true).Add<IEgg, EggOfWhiteHen>(true));
        var hen = (WhiteHen)injector.ResolveComponent<IHen>(White);
        var egg = (EggOfWhiteHen)hen.Egg!.Service;
        // Checks just the type: this hen is the extra one made for the egg, so it need not be the
        // hen that was resolved first.
        Assert.IsType<WhiteHen>(egg.Hen!.Service);
    }

    [Fact]
    public void Verification_reports_missing_and_circular_dependencies()
    {
        var missing = new Bucket();
        // A null implementation is enough, because verification reads the dependencies declared on
        // the service interface. The egg it names is not in the bucket, so it is the type reported
        // as missing.
        missing.Add(typeof(IDeclaredNest), null, true);
        Assert.Equal("Failed to verify dependency map because Type '" + typeof(IDeclaredEgg).FullName + "' is not registered",
            Assert.Throws<MissingDependency>(() => Injector.Create(missing, verify: true, false, null)).Message);

        // The nest only leads into the hen-and-egg circle; the circle is reported for the first service on it.
        var circle = new Bucket();
        // The nest is added first so that the walk enters the circle from outside. The path walked
        // is nest, egg, hen, egg, and the message must leave out the nest: egg, hen, egg.
        circle.Add(typeof(IDeclaredNest), null, true);
        circle.Add(typeof(IDeclaredEgg), null, true);
        circle.Add(typeof(IDeclaredHen), null, true);
        var error = Assert.Throws<CircularDependency>(() => Injector.Create(circle, verify: true, false, null));
        Assert.Equal("Circular dependency detected for '" + typeof(IDeclaredEgg).FullName + "' in dependency list '"
            + typeof(IDeclaredEgg).FullName + " => " + typeof(IDeclaredHen).FullName + " => " + typeof(IDeclaredEgg).FullName + "'", error.Message);
    }
}
