namespace Lunaria.Platform;

/// <summary>
/// An engine data object that lives in no scene: a settings asset shipped with the build, or one made at run
/// time. Shipped assets are registered by code under their file path and count as loaded; assets made at run
/// time (<see cref="DataAssets.CreateInstance{T}"/>) are only held in memory.
/// </summary>
public abstract class DataAsset : EngineObject
{
    public override string Name { get; set; } = string.Empty;

    /// <summary>The file path of a shipped asset ("Assets/..."); empty for an asset made at run time.</summary>
    public string FilePath { get; internal set; } = string.Empty;

    public override string ToString() => (Name.Length > 0 ? Name : GetType().Name) + " (" + GetType().Name + ")";
}

/// <summary>The data assets of the build and those made at run time, with the engine's two searches by type.</summary>
public static class DataAssets
{
    private sealed record Shipped(string Path, Func<DataAsset> Create)
    {
        public DataAsset? Loaded;
    }

    private static readonly object Gate = new();
    private static readonly List<Shipped> Build = [];
    private static readonly List<DataAsset> MadeAtRunTime = [];

    /// <summary>
    /// Registers a shipped asset under its file path; it is loaded (created) at once and again whenever it is
    /// searched for after having been unloaded or destroyed. A second registration of a path replaces the first.
    /// </summary>
    public static void Register(string path, Func<DataAsset> create)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate)
        {
            var old = Build.FindIndex(s => s.Path == path);
            var shipped = new Shipped(path, create);
            if (old >= 0)
            {
                Drop(Build[old]);
                Build[old] = shipped;
            }
            else
            {
                Build.Add(shipped);
            }
            LoadIfNeeded(shipped);
        }
    }

    public static bool IsRegistered(string path)
    {
        lock (Gate) return Build.Exists(s => s.Path == path);
    }

    public static void Unregister(string path)
    {
        lock (Gate)
        {
            var i = Build.FindIndex(s => s.Path == path);
            if (i < 0) return;
            Drop(Build[i]);
            Build.RemoveAt(i);
        }
    }

    /// <summary>Makes an asset that is only held in memory: the second search finds it, the first does not.</summary>
    public static T CreateInstance<T>() where T : DataAsset, new()
    {
        var asset = new T { Name = typeof(T).Name };
        lock (Gate) MadeAtRunTime.Add(asset);
        return asset;
    }

    /// <summary>The first loaded shipped asset of type <typeparamref name="T"/> (in registration order), or none.</summary>
    public static T? FindFirstLoaded<T>() where T : class
    {
        lock (Gate)
        {
            foreach (var shipped in Build)
            {
                if (LoadIfNeeded(shipped) is T found) return found;
            }
            return null;
        }
    }

    /// <summary>Every asset of type <typeparamref name="T"/> held in memory: the loaded shipped ones first, then those made at run time.</summary>
    public static T[] FindAllInMemory<T>() where T : class
    {
        lock (Gate)
        {
            var all = new List<T>();
            foreach (var shipped in Build)
            {
                if (shipped.Loaded is { IsAlive: true } and T loaded) all.Add(loaded);
            }
            MadeAtRunTime.RemoveAll(a => !a.IsAlive);
            foreach (var made in MadeAtRunTime)
            {
                if (made is T t) all.Add(t);
            }
            return all.ToArray();
        }
    }

    /// <summary>
    /// Unloads an asset from memory: the object reads as destroyed; a shipped asset is loaded again (a new
    /// object from its registration) when next searched for. False for an object that is not alive.
    /// </summary>
    public static bool Unload(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!asset.IsAlive) return false;
        lock (Gate)
        {
            MadeAtRunTime.Remove(asset);
            asset.MarkDestroyed();
            return true;
        }
    }

    /// <summary>Forgets every asset made at run time and unloads the shipped ones (they load again on the next search).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            foreach (var made in MadeAtRunTime) made.MarkDestroyed();
            MadeAtRunTime.Clear();
            foreach (var shipped in Build) Drop(shipped);
        }
    }

    internal static void Destroyed(DataAsset asset)
    {
        lock (Gate)
        {
            MadeAtRunTime.Remove(asset);
            asset.MarkDestroyed();
        }
    }

    private static DataAsset? LoadIfNeeded(Shipped shipped)
    {
        if (shipped.Loaded is { IsAlive: true } loaded) return loaded;
        var asset = shipped.Create() ?? throw new InvalidOperationException("The asset registration for " + shipped.Path + " made nothing.");
        asset.FilePath = shipped.Path;
        if (asset.Name.Length == 0) asset.Name = Path.GetFileNameWithoutExtension(shipped.Path);
        shipped.Loaded = asset;
        return asset;
    }

    private static void Drop(Shipped shipped)
    {
        shipped.Loaded?.MarkDestroyed();
        shipped.Loaded = null;
    }
}
