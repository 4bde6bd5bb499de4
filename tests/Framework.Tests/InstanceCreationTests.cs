/*
 * Declares small services and classes, each with a certain shape of constructor or member, and
 * checks how the injector creates and fills them. CreateInstance picks a constructor and resolves
 * its parameters. ResolveInjectionPoints runs the pre-injection hook, fills the marked members and
 * runs the post-injection hook; given a list of dependencies, it also demands a member for each.
 * Resolving a bound service goes through both stages. The classes record what happened in Chosen,
 * Events or the bridges they keep, and the tests assert on those.
 */
using Lunaria.Framework.Tests.Fixtures;
using OrmundLib.IOC;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;

namespace Lunaria.Framework.Tests;

public interface ILamp : IService
{
}

public interface IDesk : IService
{
}

/// <summary>
/// The listed types are dependencies: an implementation must have an injection point for each of
/// them, or resolving it fails.
/// </summary>
[Service(null, typeof(ILamp), typeof(IDesk))]
public interface IOffice : IService
{
}

public sealed class Lamp : ILamp
{
}

public sealed class Desk : IDesk
{
}

/// <summary>
/// Has a point for ILamp but none for IDesk, so resolving IOffice fails and names IDesk.
/// </summary>
public sealed class OfficeWithLampOnly : IOffice
{
    [InjectionPoint(false)]
    public ServiceBridge<ILamp>? Lamp;
}

public interface IRoom : IService
{
}

/// <summary>
/// A marked constructor without parameters has nothing to inject and is rejected, although the same
/// constructor without the mark would be accepted.
/// </summary>
public sealed class EmptyMarkedConstructor : IRoom
{
    [InjectionPoint(false)]
    public EmptyMarkedConstructor()
    {
    }
}

/// <summary>
/// Both constructors are marked and both could be resolved, so declaration order decides and Chosen
/// becomes "lamp". Swapping them would change the outcome of the test.
/// </summary>
public sealed class TwoMarkedConstructors : IRoom
{
    [InjectionPoint(false)]
    public TwoMarkedConstructors(ServiceBridge<ILamp> lamp)
    {
        Chosen = "lamp";
        Lamp = lamp;
    }

    [InjectionPoint(true)]
    public TwoMarkedConstructors(ServiceBridge<IDesk> desk)
    {
        Chosen = "desk";
        _ = desk;
    }

    public string Chosen { get; }

    public ServiceBridge<ILamp>? Lamp { get; }
}

/// <summary>
/// Without a mark the parameterless constructor is taken, even though the other one could be
/// resolved too.
/// </summary>
public sealed class UnmarkedConstructors : IRoom
{
    public UnmarkedConstructors()
    {
        Chosen = "default";
    }

    public UnmarkedConstructors(ServiceBridge<ILamp> lamp)
    {
        _ = lamp;
        Chosen = "lamp";
    }

    public string Chosen { get; }
}

/// <summary>
/// ILamp is a service and not a component, so it has to arrive inside a ServiceBridge; the bare
/// interface is refused.
/// </summary>
public sealed class PlainInterfaceParameter : IRoom
{
    [InjectionPoint(false)]
    public PlainInterfaceParameter(ILamp lamp)
    {
        _ = lamp;
    }
}

/// <summary>
/// The bridge itself is the right kind of parameter, but its type argument is not an IService,
/// which leads to an error of its own.
/// </summary>
public sealed class NotAServiceBridgeParameter : IRoom
{
    [InjectionPoint(false)]
    public NotAServiceBridgeParameter(ServiceBridge<INotAService> other)
    {
        _ = other;
    }
}

/// <summary>
/// The false flag asks for a non-lazy resolve, and a component cannot be delivered that way inside
/// a bridge. The same parameter is accepted under the true flag in LazyComponentParameters.
/// </summary>
public sealed class EagerComponentBridgeParameter : IRoom
{
    [InjectionPoint(false)]
    public EagerComponentBridgeParameter(ServiceBridge<IGadget> gadget)
    {
        _ = gadget;
    }
}

/// <summary>
/// Mixes the accepted forms under one lazy constructor: a component in a bridge, a component taken
/// directly, and a service in a bridge.
/// </summary>
public sealed class LazyComponentParameters : IRoom
{
    [InjectionPoint(true)]
    public LazyComponentParameters(ServiceBridge<IGadget> gadgetBridge, IGadget gadget, ServiceBridge<ILamp> lamp)
    {
        GadgetBridge = gadgetBridge;
        Gadget = gadget;
        LampBridge = lamp;
    }

    public ServiceBridge<IGadget> GadgetBridge { get; }

    public IGadget Gadget { get; }

    public ServiceBridge<ILamp> LampBridge { get; }
}

public class FurnishedBase
{
    [InjectionPoint(false)]
    public ServiceBridge<IDesk>? BaseDesk;
}

/// <summary>
/// Gathers fit and unfit members in one class. The private field, the property and the inherited
/// field are filled; the plain service interface, the concrete class and the method are marked too
/// but passed over.
/// </summary>
public sealed class Furnished : FurnishedBase, IRoom, IPreInjectionHook, IPostInjectionHook
{
    public readonly List<string> Events = [];

    /// <summary>
    /// The injector has to set this private field by reflection; the public Lamp property exposes
    /// it to the tests.
    /// </summary>
    [InjectionPoint(false)]
    private ServiceBridge<ILamp>? _lamp = null;

    [InjectionPoint(true)]
    public IGadget? Gadget { get; set; }

    [InjectionPoint(false)]
    public ILamp? PlainLamp;

    [InjectionPoint(false)]
    public Lamp? PlainClass;

    public ServiceBridge<ILamp>? Lamp => _lamp;

    /// <summary>
    /// A call would add "method" to Events, so the expected list of two hook entries also shows
    /// that marked methods are not invoked.
    /// </summary>
    [InjectionPoint(false)]
    public void SetLamp(ServiceBridge<ILamp> lamp) => Events.Add("method");

    /// <summary>
    /// Records True only if nothing has been filled yet; PostInjection records True only if all
    /// three members have been.
    /// </summary>
    public void PreInjection() => Events.Add("pre:" + (Lamp is null && Gadget is null && BaseDesk is null));

    public void PostInjection() => Events.Add("post:" + (Lamp is not null && Gadget is not null && BaseDesk is not null));
}

/// <summary>
/// Has no injection points, to show that the hooks run even when there is nothing to fill.
/// </summary>
public sealed class HooksOnly : IRoom, IPreInjectionHook, IPostInjectionHook
{
    public readonly List<string> Events = [];

    public void PreInjection() => Events.Add("pre");

    public void PostInjection() => Events.Add("post");
}

/// <summary>
/// Implements no service interface, so the injector treats it as an actor and fills it again on
/// each call.
/// </summary>
public sealed class Actor
{
    [InjectionPoint(false)]
    public ServiceBridge<ILamp>? Lamp;

    [InjectionPoint(false)]
    public IGadget? Gadget;
}

public sealed class BridgeOfNotAService
{
    [InjectionPoint(false)]
    public ServiceBridge<INotAService>? Other;
}

[Collection(GlobalStateCollection.Name)]
public sealed class InstanceCreationTests : GlobalStateTest
{
    private static Injector NewInjector(Action<BucketBuilder> bind)
    {
        var builder = new BucketBuilder();
        bind(builder);
        return Injector.Create(builder.Create(), false, false, null);
    }

    [Fact]
    public void The_first_marked_constructor_is_used_and_an_unmarked_class_takes_its_parameterless_one()
    {
        var injector = NewInjector(b => b.Add<ILamp, Lamp>(true).Add<IDesk, Desk>(true));
        var two = Assert.IsType<TwoMarkedConstructors>(injector.CreateInstance(typeof(TwoMarkedConstructors)));
        Assert.Equal("lamp", two.Chosen);
        Assert.IsType<Lamp>(two.Lamp!.Service);
        // The constructor received the stored bridge itself and not a new one, so a later resolve
        // returns the same object.
        Assert.Same(two.Lamp, injector.Resolve<ILamp>());
        Assert.Equal("default", Assert.IsType<UnmarkedConstructors>(injector.CreateInstance(typeof(UnmarkedConstructors))).Chosen);

        var error = Assert.Throws<ConstructorInjectionEmpty>(() => injector.CreateInstance(typeof(EmptyMarkedConstructor)));
        Assert.Equal("Service '" + nameof(EmptyMarkedConstructor) + "' has an empty ctor but is defined as an injection point, this is not allowed!", error.Message);
    }

    [Fact]
    public void Constructor_parameters_must_be_bridges_of_services_or_components()
    {
        var injector = NewInjector(b => b.Add<ILamp, Lamp>(true).Add<IGadget, Gadget>(true));
        Assert.Equal("Param 'lamp' of '" + nameof(ILamp) + "' must be a ServiceBridge<Interface> where Interface has to be an IService",
            Assert.Throws<InvalidInjectionPointParam>(() => injector.CreateInstance(typeof(PlainInterfaceParameter))).Message);
        Assert.Equal("Param 'other', can not register a service that is not an interface of IService: " + typeof(INotAService).FullName,
            Assert.Throws<NotAnInterfaceParam>(() => injector.CreateInstance(typeof(NotAServiceBridgeParameter))).Message);
        Assert.Equal(typeof(IGadget).FullName
            + " implements IComponent and is trying to get resolved as non-lazy. To do this you must resolve it into its type directly and not into a ServiceBridge",
            Assert.Throws<InvalidServiceBridgeWithNonLazyComponent>(() => injector.CreateInstance(typeof(EagerComponentBridgeParameter))).Message);

        var made = Assert.IsType<LazyComponentParameters>(injector.CreateInstance(typeof(LazyComponentParameters)));
        Assert.IsType<Gadget>(made.Gadget);
        // A component is made for each request, so the direct gadget and the one behind the bridge
        // differ, while the lamp bridge is the shared one.
        Assert.NotSame(made.Gadget, made.GadgetBridge.Service);
        Assert.Same(injector.Resolve<ILamp>(null, true), made.LampBridge);
    }

    [Fact]
    public void Members_are_filled_between_the_hooks_and_unfit_members_are_ignored()
    {
        var injector = NewInjector(b => b.Add<ILamp, Lamp>(true).Add<IDesk, Desk>(true).Add<IGadget, Gadget>(true).Add<IRoom, Furnished>(true));
        var room = Assert.IsType<Furnished>(injector.ResolveComponent<IRoom>());

        Assert.Equal(["pre:True", "post:True"], room.Events);
        Assert.Same(injector.Resolve<ILamp>(), room.Lamp);
        Assert.IsType<Lamp>(room.Lamp!.Service);
        Assert.IsType<Desk>(room.BaseDesk!.Service);
        Assert.IsType<Gadget>(room.Gadget); // a lazy component point still receives an instance
        Assert.Null(room.PlainLamp);
        Assert.Null(room.PlainClass);

        var hooks = new HooksOnly();
        injector.ResolveInjectionPoints(hooks, null);
        Assert.Equal(["pre", "post"], hooks.Events);
    }

    [Fact]
    public void The_class_own_members_come_before_those_of_its_bases()
    {
        var injector = NewInjector(_ => { });
        var members = injector.CollectMembers(typeof(Furnished), false).Select(m => m.Member.Name);
        // The property comes before the private field although the field is declared first, and
        // the base class follows. The unfit members are already missing from this list.
        Assert.Equal(["Gadget", "_lamp", "BaseDesk"], members);
    }

    [Fact]
    public void A_bridge_member_of_what_is_not_a_service_fails_and_only_three_member_kinds_are_scanned()
    {
        var injector = NewInjector(_ => { });
        Assert.Equal("Can not register a service that is not an interface of IService: " + typeof(INotAService).FullName,
            Assert.Throws<NotAnInterface>(() => injector.ResolveInjectionPoints(new BridgeOfNotAService(), null)).Message);
        // The requested member kind is what gets refused; Actor merely serves as a type to scan.
        Assert.Equal("MemberInfo of '" + typeof(System.Reflection.EventInfo).FullName + "' is not supported",
            Assert.Throws<InvalidMemberInfo>(() => Injector.GetMemberInfo<System.Reflection.EventInfo>(typeof(Actor), false)).Message);
    }

    [Fact]
    public void Missing_injection_points_name_every_missing_dependency_in_declaration_order()
    {
        var injector = NewInjector(b => b.Add<ILamp, Lamp>(true).Add<IDesk, Desk>(true).Add<IOffice, OfficeWithLampOnly>(true));
        var error = Assert.Throws<MissingInjectionPoints>(() => injector.ResolveComponent<IOffice>());
        Assert.Equal("Missing InjectionPoints detected for '" + typeof(OfficeWithLampOnly).FullName
            + "', declare injection points for the following services: " + typeof(IDesk).FullName, error.Message);

        var both = NewInjector(_ => { });
        // Actor has a point for ILamp, so two of the three dependencies are missing, and they are
        // named in the order of this list.
        var twoMissing = Assert.Throws<MissingInjectionPoints>(() => both.ResolveInjectionPoints(new Actor(), [typeof(IDesk), typeof(IOffice), typeof(ILamp)]));
        Assert.EndsWith(": " + typeof(IDesk).FullName + ", " + typeof(IOffice).FullName, twoMissing.Message);
    }

    [Fact]
    public void A_service_instance_is_filled_once_and_an_actor_on_every_call()
    {
        var instantiated = new List<object>();
        var builder = new BucketBuilder().Add<ILamp, Lamp>(true).Add<IDesk, Desk>(true).Add<IGadget, Gadget>(true).Add<IRoom, Furnished>(true);
        var injector = Injector.Create(builder.Create(), false, false, instantiated.Add);
        var room = (Furnished)injector.Resolve<IRoom>()!.Service;
        var gadget = room.Gadget;
        // A second fill would put a new gadget into the room and run the hooks again, giving four
        // events. The same gadget and a count of 2 show that the call changed nothing.
        injector.ResolveInjectionPoints(room, null);
        Assert.Same(gadget, room.Gadget);
        Assert.Equal(2, room.Events.Count);
        // This overload looks for exactly one occurrence of the room and accepts other instances
        // in the list.
        Assert.Single(instantiated, room);

        var actor = new Actor();
        injector.ResolveInjectionPoints(actor, null);
        var firstGadget = actor.Gadget;
        injector.ResolveInjectionPoints(actor, null);
        // Refilling the actor makes a new component, whereas its lamp is still the shared bridge.
        Assert.NotSame(firstGadget, actor.Gadget);
        Assert.Same(injector.Resolve<ILamp>(), actor.Lamp);
    }
}
