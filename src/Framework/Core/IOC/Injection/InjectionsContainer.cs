using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Utils;

namespace OrmundLib.IOC.Injection;

/// <summary>The registry of every pushed injector; a key is served by the last pushed injector that binds it.</summary>
public static class InjectionsContainer
{
    private static readonly List<IInjector> injectors = [];
    private static readonly Dictionary<IInjector, int> injectorsLUT = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Pair<int, int>, Pair<Type, IInjector>> serviceImplementationCache = [];

    public static void Push(IInjector injector)
    {
        ArgumentNullException.ThrowIfNull(injector);
        if (injectorsLUT.ContainsKey(injector)) throw new InjectionAlreadyAdded(injector);
        injectors.Add(injector);
        injectorsLUT[injector] = injectors.Count - 1;
        serviceImplementationCache.Clear();
    }

    /// <summary>The implementation bound for the key by the newest pushed injector that binds it, and that injector.</summary>
    public static bool TryGetInjection(Pair<int, int> key, out Type? implementationType, out IInjector? injector)
    {
        if (serviceImplementationCache.TryGetValue(key, out var cached))
        {
            implementationType = cached.First;
            injector = cached.Second;
            return true;
        }
        for (var i = injectors.Count - 1; i >= 0; i--)
        {
            if (injectors[i].TryGetInjection(key, out var found) && found is not null)
            {
                serviceImplementationCache[key] = new Pair<Type, IInjector>(found, injectors[i]);
                implementationType = found;
                injector = injectors[i];
                return true;
            }
        }
        implementationType = null;
        injector = null;
        return false;
    }

    public static void InvalidateCache() => serviceImplementationCache.Clear();

    /// <summary>Forgets every pushed injector (tests only: the registry otherwise lives as long as the process).</summary>
    internal static void Reset()
    {
        injectors.Clear();
        injectorsLUT.Clear();
        serviceImplementationCache.Clear();
    }
}
