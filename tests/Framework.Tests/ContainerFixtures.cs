/*
 * Declares the services, components and implementations that container tests bind, nearly all of
 * them empty because the tests look at which type was chosen and not at behaviour. What matters is
 * each type's shape: the interfaces it implements, its qualifier and the types its attribute
 * names.
 */
using OrmundLib.IOC;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Injection;

// Services and implementations the container tests bind. Kept in one place so the failures' messages can be built
// from these types' own names.
namespace Lunaria.Framework.Tests.Fixtures;

public interface IWeather : IService
{
}

public interface IForecast : IService
{
}

public sealed class SharedWeather : IWeather, IForecast
{
}

public sealed class OtherWeather : IWeather
{
}

[ServiceQualifier("north")]
public class NorthWeather : IWeather
{
}

public sealed class FarNorthWeather : NorthWeather
{
}

[ServiceQualifier("south")]
public sealed class SouthWeather : IWeather
{
}

public sealed class NullFallback : IFallback
{
}

[Service(typeof(NullFallback))]
public interface IFallback : IService
{
}

public sealed class BoundFallback : IFallback
{
}

/// <summary>
/// OtherWeather does not implement this interface, so the fallback named here can never be used as
/// one.
/// </summary>
[Service(typeof(OtherWeather))]
public interface IBadFallback : IService
{
}

/// <summary>
/// Names the same dependency twice, to cover repeated entries in a declared list.
/// </summary>
[Service(null, typeof(IWeather), typeof(IWeather))]
public interface IDoubledDependency : IService
{
}

public interface IGadget : IComponent
{
}

public sealed class Gadget : IGadget
{
}

[Service(typeof(NullGadgetZone))]
public interface IGadgetZone : IComponent
{
}

public sealed class NullGadgetZone : IGadgetZone
{
}

/// <summary>
/// Does not extend IService, which is why the builder turns it down even though it is an interface.
/// </summary>
public interface INotAService
{
}

public sealed class NotAService : INotAService
{
}

/// <summary>
/// Is not a service itself; it stands for any plain object whose injection points are filled on
/// request.
/// </summary>
public sealed class WeatherWatcher
{
    [InjectionPoint(false)]
    public ServiceBridge<IWeather>? Weather;
}
