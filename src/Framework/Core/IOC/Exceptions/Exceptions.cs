/*
 * Gives each kind of failure in registering, binding, resolving and verifying services a type of
 * its own, so a caller can catch one kind. The constructors take the types involved and build the
 * message from them, mostly through GetFullName. The classes derive straight from Exception, so no
 * common base class catches them together. The bucket builder, the injector, the registry of
 * pushed injectors and the bridges throw them.
 */
using System.Reflection;
using OrmundLib.IOC.Injection;
using static OrmundLib.IOC.Utils.TypeHelpers;

namespace OrmundLib.IOC.Exceptions;

public class NotAnInterface(Type serviceType)
    : Exception("Can not register a service that is not an interface of IService: " + GetFullName(serviceType));

public class DuplicateService(Type serviceType)
    : Exception("Duplicate service detected for Type: " + GetFullName(serviceType));

public class DuplicateDependency(Type dependencyType)
    : Exception("Duplicate dependency detected for Type: " + GetFullName(dependencyType));

public class NotAssignable(Type serviceType, Type implementationType)
    : Exception("Service implementation '" + GetFullName(implementationType) + "' is not of type '" + GetFullName(serviceType) + "'");

/// <summary>
/// Raised by a bind whose key already holds an instance: the stored bridge may have handed that
/// instance out, so a new binding would come too late for its users.
/// </summary>
public class AlreadyResolved(Type serviceType)
    : Exception("Service '" + GetFullName(serviceType) + "' has already been resolved");

/// <summary>
/// The third type is the one already held under the same key. A qualifier on the class or on the
/// bind call changes the second half of the key, which is why the message suggests one.
/// </summary>
public class DuplicateServiceImplemenattion(Type serviceType, Type implementationType, Type boundImplementationType)
    : Exception("Duplicate service implementation detected for service '" + GetFullName(serviceType) + "' with type '" + GetFullName(implementationType)
        + "'. Already using '" + GetFullName(boundImplementationType) + "'. Consider using qualifiers.");

public class NotAServiceImplementation(Type serviceType, Type implementationType)
    : Exception("Type '" + GetFullName(implementationType) + "' is not an implementation of an '" + GetFullName(serviceType) + "'");

public class MissingServiceBridge(Type serviceType)
    : Exception("Service '" + GetFullName(serviceType) + "' is missing a service bridge class in it's [Service] decorator");

public class InvalidServiceBridge(Type bridgeType)
    : Exception("Service Service '" + GetFullName(bridgeType)
        + "' has been declared for a service it does not inherit from or it does not inherit from IOC.ServiceBridge<TService>");

/// <summary>
/// Thrown after the pushed injectors, the injector's own bindings and the null service have yielded
/// nothing. A missing qualifier prints as 0, the value an unqualified key carries.
/// </summary>
public class NotInjected(Type serviceType, int? qualifier = null)
    : Exception("No service implementation has been injected for service '" + GetFullName(serviceType) + ":" + (qualifier ?? 0)
        + "' and the service does not provide a NullService.")
{
    public Type MissingType { get; } = serviceType;
}

public class InjectionAlreadyAdded(IInjector injector)
    : Exception(injector + " is already present in the injections list");

public class InvalidInjectionPoint(Type memberType)
    : Exception("Injection point '" + memberType.Name + "' must be a  ServiceBridge<Interface> where Interface has to be an IService");

/// <summary>
/// The services listed are the declared dependencies for which the class and its bases have no
/// marked member.
/// </summary>
public class MissingInjectionPoints(Type implementationType, IEnumerable<Type> services)
    : Exception("Missing InjectionPoints detected for '" + GetFullName(implementationType) + "', declare injection points for the following services: "
        + string.Join(", ", services.Select(GetFullName)));

public class NotAnInterfaceParam(ParameterInfo parameter, Type serviceType)
    : Exception("Param '" + parameter.Name + "', can not register a service that is not an interface of IService: " + GetFullName(serviceType));

public class InvalidServiceBridgeWithNonLazyComponent(Type componentType)
    : Exception(GetFullName(componentType)
        + " implements IComponent and is trying to get resolved as non-lazy. To do this you must resolve it into its type directly and not into a ServiceBridge");

public class InvalidInjectionPointParam(ParameterInfo parameter, Type parameterType)
    : Exception("Param '" + parameter.Name + "' of '" + parameterType.Name + "' must be a ServiceBridge<Interface> where Interface has to be an IService");

/// <summary>
/// Covers a marked constructor without parameters and also a creation that yields null.
/// </summary>
public class ConstructorInjectionEmpty(Type implementationType)
    : Exception("Service '" + implementationType.Name + "' has an empty ctor but is defined as an injection point, this is not allowed!");

/// <summary>
/// A bridge throws it when asked for a service it has not cached while its Injector is null.
/// </summary>
public class LazyInjectionIsMissingInjector(Type serviceType)
    : Exception("Service '" + GetFullName(serviceType) + "' can not be loaded because no container was found");

public class InvalidMemberInfo(Type memberKind)
    : Exception("MemberInfo of '" + GetFullName(memberKind) + "' is not supported");

public class MissingDependency(Type dependencyType)
    : Exception("Failed to verify dependency map because Type '" + GetFullName(dependencyType) + "' is not registered");

/// <summary>
/// The trace starts and ends with the repeated service: IA needing IB needing IA is listed as IA
/// =&gt; IB =&gt; IA.
/// </summary>
public class CircularDependency(Type serviceType, IEnumerable<Type> trace)
    : Exception("Circular dependency detected for '" + GetFullName(serviceType) + "' in dependency list '" + string.Join(" => ", trace.Select(GetFullName)) + "'");

public class InvalidNullService(Type serviceType, Type nullServiceType)
    : Exception("Null Service '" + GetFullName(nullServiceType) + "' is not of type '" + GetFullName(serviceType) + "'");
