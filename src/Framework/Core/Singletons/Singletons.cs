namespace Velmora.SDK.Core;

/// <summary>The base of singleton feature flags.</summary>
public abstract class SingletonFlag
{
}

/// <summary>The flag of a singleton without extra features.</summary>
public class SingletonNoFeatures : SingletonFlag
{
}

/// <summary>
/// One lazily created instance per closed type, made with the parameterless constructor and initialised once.
/// The instance is stored before <see cref="Initialize"/> runs, so a use of <see cref="Instance"/> from inside it
/// returns the instance being initialised.
/// </summary>
public abstract class SingletonBase<T, T2>
    where T : SingletonBase<T, T2>, new()
    where T2 : SingletonFlag
{
    private static readonly object gate = new();
    private static T? instance;
    private static volatile bool initialised;

    public static T Instance
    {
        get
        {
            if (initialised) return instance!;
            // Another thread asking while the instance is being initialised waits for it; the initialising thread
            // itself re-enters the lock and gets the instance being initialised.
            lock (gate)
            {
                if (instance is not null) return instance;
                instance = new T();
                instance.Initialize();
                initialised = true;
                return instance;
            }
        }
    }

    public static bool HasInstance => instance is not null;

    /// <summary>The one-time set-up of a subclass; overrides run their own set-up and then the base.</summary>
    protected virtual void Initialize()
    {
    }

    /// <summary>Forgets the instance (tests only: otherwise it lives for the process).</summary>
    internal static void ResetInstance()
    {
        lock (gate)
        {
            initialised = false;
            instance = null;
        }
    }
}

/// <summary>The plain-class singleton: derive with the class itself as <typeparamref name="T"/>.</summary>
public abstract class Singleton<T> : SingletonBase<T, SingletonNoFeatures>
    where T : Singleton<T>, new()
{
}
