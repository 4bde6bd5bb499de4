namespace Lunaria.Platform;

/// <summary>The engine's control over managed memory.</summary>
public static class EngineMemory
{
    private static int _forcedCollections;

    /// <summary>How many forced collections have run since the process started.</summary>
    public static int ForcedCollections => Volatile.Read(ref _forcedCollections);

    /// <summary>Collects garbage of every generation now, blocking and compacting.</summary>
    public static void ForceFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Interlocked.Increment(ref _forcedCollections);
    }
}
