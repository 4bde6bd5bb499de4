using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Scenes;

/// <summary>A registered builder of an object tree, found by its path ("PrefabsKLV/GameManager").</summary>
public sealed class ResourceTemplate
{
    private readonly Func<Transform?, SceneObject> _build;

    internal ResourceTemplate(string path, Func<Transform?, SceneObject> build)
    {
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>The last path segment, which is also the name of the built object unless the builder names it.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Builds a new copy under <paramref name="parent"/> (or as a root of the current scene). The components'
    /// creation hooks run once the whole tree is built and placed.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null) => World.Current.BuildTemplate(this, parent);

    internal SceneObject Build(Transform? parent) => _build(parent);

    public override string ToString() => Path;
}

/// <summary>The resource templates of the game, registered by path and loaded by path.</summary>
public static class ResourceTemplates
{
    private static readonly Dictionary<string, ResourceTemplate> Templates = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a builder under a path. The builder receives the parent to build under (null for a root)
    /// and returns the root of what it built.
    /// </summary>
    public static void Register(string path, Func<Transform?, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        Templates[path] = new ResourceTemplate(path, build);
    }

    public static bool Contains(string path) => Templates.ContainsKey(path);

    /// <summary>The template at the path, or null with a logged error when none is registered.</summary>
    public static ResourceTemplate? Load(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        PlatformConsole.LogError("Resource template \"" + path + "\" was not found.");
        return null;
    }

    /// <summary>Every template whose path lies in the folder ("PrefabsPopup/"), in registration order.</summary>
    public static ResourceTemplate[] LoadAll(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<ResourceTemplate>();
        foreach (var t in Templates.Values) if (t.Path.StartsWith(prefix, StringComparison.Ordinal)) list.Add(t);
        return list.ToArray();
    }

    public static void Unregister(string path) => Templates.Remove(path);

    internal static void Clear() => Templates.Clear();
}
