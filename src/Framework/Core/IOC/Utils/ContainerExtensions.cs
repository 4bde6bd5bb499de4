namespace OrmundLib.IOC.Utils;

public static class ContainerExtensions
{
    /// <summary>The value stored under the key; when absent, a new value is made, stored and returned.</summary>
    public static TValue GetOrCreate<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key)
        where TValue : new()
    {
        ArgumentNullException.ThrowIfNull(map);
        if (!map.TryGetValue(key, out var value))
        {
            value = new TValue();
            map[key] = value;
        }
        return value;
    }
}
