/*
 * Prepares a stock of empty lists when an allocator is constructed. The shorter constructors chain
 * to the longest one, which stores the limits and fills poolCache; the limits are only recorded
 * here, not enforced. A caller that names no inner allocator gets a DefaultAllocator.
 */
namespace Velmora.SDK.Core.Alloc;

/// <summary>An allocation strategy; the plain one has no operations.</summary>
public interface IAllocator
{
}

public class DefaultAllocator : IAllocator
{
}

/// <summary>Lists kept ready for reuse, made up front with room for <see cref="poolCapacity"/> entries each.</summary>
public class CachedAllocator : IAllocator
{
    public readonly int poolMaxSize;
    public readonly int poolCapacity;
    public readonly int poolCacheMaxSize;
    public readonly List<List<object>> poolCache;
    public readonly Dictionary<int, List<object>> cache = new();
    public readonly IAllocator allocator;

    /// <summary>
    /// Makes 10 lists with room for 1000 entries each, so 10,000 slots are reserved at once.
    /// </summary>
    public CachedAllocator()
        : this(1000, 1000, 100, 10)
    {
    }

    public CachedAllocator(int poolMaxSize, int poolCapacity, int poolCacheMaxSize, int initialPoolCacheCapacity)
        : this(poolMaxSize, poolCapacity, poolCacheMaxSize, initialPoolCacheCapacity, new DefaultAllocator())
    {
    }

    public CachedAllocator(int poolMaxSize, int poolCapacity, int poolCacheMaxSize, int initialPoolCacheCapacity, IAllocator allocator)
    {
        this.poolMaxSize = poolMaxSize;
        this.poolCapacity = poolCapacity;
        this.poolCacheMaxSize = poolCacheMaxSize;
        this.allocator = allocator;
        // Clamped because List rejects a negative capacity; a negative count then simply yields an
        // empty poolCache.
        poolCache = new List<List<object>>(Math.Max(0, initialPoolCacheCapacity));
        for (var i = 0; i < initialPoolCacheCapacity; i++) poolCache.Add(new List<object>(poolCapacity));
    }
}
