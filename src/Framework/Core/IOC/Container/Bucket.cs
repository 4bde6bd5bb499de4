using System.Collections;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Utils;

namespace OrmundLib.IOC.Container;

/// <summary>An ordered set of bindings (service type, implementation type) by service key.</summary>
public class Bucket : IEnumerable<PairMutable<Type, Type?>>
{
    private readonly Dictionary<Pair<int, int>, PairMutable<Type, Type?>> typeRegistry = [];
    private readonly List<Pair<int, int>> order = [];

    public int Count => order.Count;

    public bool Contains(Pair<int, int> key) => typeRegistry.ContainsKey(key);

    /// <summary>
    /// Stores the binding under the key formed from the two types; with <paramref name="unique"/> a held key is
    /// refused (false). Re-adding a held key otherwise overwrites its entry in its old place.
    /// </summary>
    public bool Add(Type serviceType, Type? implementationType, bool unique)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        var key = KeyOf(serviceType, implementationType);
        if (unique && typeRegistry.ContainsKey(key)) return false;
        var entry = Entry(key);
        entry.First = serviceType;
        entry.Second = implementationType;
        return true;
    }

    /// <summary>The entry of the key formed from the two types; an empty entry is created for a key not held.</summary>
    public PairMutable<Type, Type?> GetImplementations(Type serviceType, Type? implementationType) =>
        Entry(KeyOf(serviceType, implementationType));

    public IEnumerator<PairMutable<Type, Type?>> GetEnumerator()
    {
        foreach (var key in order)
        {
            yield return typeRegistry[key];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static Pair<int, int> KeyOf(Type serviceType, Type? implementationType) =>
        implementationType is null ? Injector.ResolveServiceHashCode(serviceType) : Injector.ResolveServiceHashCode(serviceType, implementationType);

    private PairMutable<Type, Type?> Entry(Pair<int, int> key)
    {
        if (!typeRegistry.TryGetValue(key, out var entry))
        {
            entry = new PairMutable<Type, Type?>();
            typeRegistry.Add(key, entry);
            order.Add(key);
        }
        return entry;
    }
}

/// <summary>Collects bindings into a bucket.</summary>
public class BucketBuilder
{
    private readonly Bucket bucket = new();

    public BucketBuilder Add(Type serviceType, Type implementationType, bool unique)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        ArgumentNullException.ThrowIfNull(implementationType);
        if (!serviceType.IsInterface || !typeof(IService).IsAssignableFrom(serviceType)) throw new NotAnInterface(serviceType);
        if (implementationType.IsInterface || !serviceType.IsAssignableFrom(implementationType))
        {
            throw new NotAServiceImplementation(serviceType, implementationType);
        }
        if (!bucket.Add(serviceType, implementationType, unique))
        {
            var held = bucket.GetImplementations(serviceType, implementationType).Second ?? serviceType;
            throw new DuplicateServiceImplemenattion(serviceType, implementationType, held);
        }
        return this;
    }

    public BucketBuilder Add<TService, TImpl>(bool unique) => Add(typeof(TService), typeof(TImpl), unique);

    /// <summary>The builder's bucket (the same object on every call).</summary>
    public Bucket Create() => bucket;
}
