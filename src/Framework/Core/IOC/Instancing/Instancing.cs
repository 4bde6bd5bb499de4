/*
 * Wraps an injector in two thin, immutable holders that resolve nothing themselves; each is
 * obtained from its static Create, which rejects a null injector before the private constructor
 * stores it.
 */
using OrmundLib.IOC.Injection;

namespace OrmundLib.IOC.Instancing;

public interface IInstancer
{
}

public interface IInstantiator
{
}

/// <summary>Holds a container's injector in its instancing role.</summary>
public class Instancer : IInstancer
{
    private readonly IInjector injector;
    private readonly IInjectionActivator injectionActivator;

    /// <summary>
    /// Does no checking itself; being private, it leaves Create as the way in for outside callers.
    /// </summary>
    private Instancer(IInjector injector, IInjectionActivator injectionActivator)
    {
        this.injector = injector;
        this.injectionActivator = injectionActivator;
    }

    internal IInjector Injector => injector;

    /// <summary>
    /// Inside this class the simple name Activator means this property, so reflection code added
    /// here must write System.Activator.
    /// </summary>
    internal IInjectionActivator Activator => injectionActivator;

    public static Instancer Create(IInjector injector, IInjectionActivator injectionActivator)
    {
        if (injector is null) throw new ArgumentNullException(nameof(injector), "Can not create a DependencyInstancer without an IInjector!");
        return new Instancer(injector, injectionActivator);
    }
}

/// <summary>Holds a container's injector in its instantiating role.</summary>
public class Instantiator : IInstantiator
{
    private readonly IInjector injector;

    private Instantiator(IInjector injector)
    {
        this.injector = injector;
    }

    /// <summary>
    /// Non-null on every instance, because Create tests the reference before calling the
    /// constructor and the field is readonly.
    /// </summary>
    internal IInjector Injector => injector;

    public static Instantiator Create(IInjector injector)
    {
        if (injector is null) throw new ArgumentNullException(nameof(injector), "Can not create a DependencyInstantiator without a valid DependencyInjector!");
        return new Instantiator(injector);
    }
}
