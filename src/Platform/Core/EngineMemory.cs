namespace Lunaria.Platform;

/// <summary>
/// The engine's memory figures at one moment, in bytes: what the managed heap holds reserved (committed), what of it
/// is allocated (in use), and the reserved part that is not in use.
/// </summary>
public readonly record struct MemoryFacts(long TotalReserved, long TotalAllocated, long TotalUnusedReserved);

/// <summary>The engine's control over managed memory, and its memory figures.</summary>
public static class EngineMemory
{
    private static int _forcedCollections;
    private static long _textureBytes;

    /// <summary>How many forced collections have run since the process started.</summary>
    public static int ForcedCollections => Volatile.Read(ref _forcedCollections);

    /// <summary>Collects garbage of every generation now, blocking and compacting.</summary>
    public static void ForceFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Interlocked.Increment(ref _forcedCollections);
    }

    /// <summary>
    /// The managed heap's figures as the last collection left them: committed bytes are the reserved total, the heap
    /// less its fragmentation is the allocated part. Reading them forces no collection.
    /// </summary>
    public static MemoryFacts Read()
    {
        var info = GC.GetGCMemoryInfo();
        var reserved = Math.Max(0, info.TotalCommittedBytes);
        var allocated = Math.Clamp(info.HeapSizeBytes - info.FragmentedBytes, 0, reserved);
        return new MemoryFacts(reserved, allocated, reserved - allocated);
    }

    /// <summary>The bytes the managed heap is thought to hold now, without forcing a collection.</summary>
    public static long ManagedHeapBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>The bytes of picture textures the window host holds; 0 without a window.</summary>
    public static ulong TextureBytes => (ulong)Math.Max(0, Interlocked.Read(ref _textureBytes));

    /// <summary>The window host's texture cache reports textures it made (positive) or freed (negative).</summary>
    public static void AddTextureBytes(long bytes) => Interlocked.Add(ref _textureBytes, bytes);

    /// <summary>Forgets the texture figure (tests).</summary>
    public static void ResetTextureBytes() => Interlocked.Exchange(ref _textureBytes, 0);
}
