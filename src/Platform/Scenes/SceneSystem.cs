using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Scenes;

/// <summary>
/// The scenes of a world: builders registered by name, the loaded scenes, the active one, the scene of
/// objects kept across loads, and the load and unload operations in progress.
/// </summary>
public sealed class SceneSystem
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private readonly Stack<Scene> _building = new();
    private Scene? _persistent;

    internal SceneSystem(World world)
    {
        _world = world;
        // An untitled scene holds whatever is made before the first load, as an engine's empty start scene does.
        Active = new Scene("Untitled") { IsPlaceholder = true };
        _loaded.Add(Active);
    }

    /// <summary>Raised after a scene has been built, with the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    /// <summary>The scene objects are created in: the one being built, else the active one.</summary>
    internal Scene SceneForNewObjects => _building.Count > 0 ? _building.Peek() : Active;

    internal Scene PersistentScene => _persistent ??= new Scene(Scene.PersistentSceneName, persistent: true);

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public bool IsLoaded(string name) => GetLoaded(name) is not null;

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistentScene || !_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, Active)) return true;
        var old = Active;
        Active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Starts loading a registered scene; an unknown name is logged and gives null.</summary>
    public SceneOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
        {
            PlatformConsole.LogError("Scene \"" + name + "\" cannot be loaded: no scene of that name is registered.");
            return null;
        }
        var op = new SceneOperation(name, isUnload: false, mode) { ReadyFrame = _world.NextFrameIndex };
        _pending.Add(op);
        return op;
    }

    /// <summary>Starts unloading a loaded scene; a scene that is not loaded is logged and gives null.</summary>
    public SceneOperation? UnloadAsync(string name)
    {
        var scene = GetLoaded(name);
        if (scene is null)
        {
            PlatformConsole.LogError("Scene \"" + name + "\" cannot be unloaded: it is not loaded.");
            return null;
        }
        var op = new SceneOperation(name, isUnload: true, LoadSceneMode.Additive) { ReadyFrame = _world.NextFrameIndex };
        _pending.Add(op);
        return op;
    }

    /// <summary>Builds a registered scene at once, as a single or additive load (tests and the program's start).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            PlatformConsole.LogError("Scene \"" + name + "\" cannot be loaded: no scene of that name is registered.");
            return null;
        }
        return Activate(name, mode);
    }

    internal void MakePersistent(SceneObject obj)
    {
        if (obj.Scene is { IsPersistentScene: true }) return;
        obj.SetSceneForRoot(PersistentScene);
    }

    /// <summary>Moves the pending operations on by one frame, in the order they were started.</summary>
    internal void Process()
    {
        if (_pending.Count == 0) return;
        var frame = _world.FrameIndex;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (frame < op.ReadyFrame) continue;
            if (op.IsUnload)
            {
                var scene = GetLoaded(op.SceneName);
                if (scene is not null) Unload(scene);
                op.Finish(null);
                _pending.RemoveAt(i--);
                continue;
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            var built = Activate(op.SceneName, op.Mode);
            _pending.RemoveAt(i--);
            op.Finish(built);
        }
    }

    private Scene? Activate(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray()) Unload(old);
        }
        // The empty stand-in scene makes way for the first real one.
        _loaded.RemoveAll(static s => s.IsPlaceholder && s.RootObjects.Count == 0);
        var scene = new Scene(name);
        _loaded.Add(scene);
        var previous = Active;
        if (mode == LoadSceneMode.Single || !Active.IsLoaded) Active = scene;

        _building.Push(scene);
        _world.BeginBuild();
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            PlatformConsole.LogError("Building scene \"" + name + "\" failed: " + e);
        }
        finally
        {
            _building.Pop();
            _world.EndBuild();
        }
        if (!ReferenceEquals(previous, Active)) ActiveSceneChanged?.Invoke(previous, Active);
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { PlatformConsole.LogError("A scene-loaded handler failed for \"" + name + "\": " + e); }
        return scene;
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistentScene) return;
        foreach (var root in scene.RootObjects.ToArray()) _world.DestroyNow(root, quiet: true);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(Active, scene))
        {
            Active = _loaded.Count > 0 ? _loaded[^1] : new Scene("Untitled") { IsPlaceholder = true };
            if (_loaded.Count == 0) { _loaded.Add(Active); }
        }
        if (scene.IsPlaceholder) return;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { PlatformConsole.LogError("A scene-unloaded handler failed for \"" + scene.Name + "\": " + e); }
    }
}

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem System => World.Current.Scenes;

    public static Scene ActiveScene => System.Active;

    public static IReadOnlyList<Scene> LoadedScenes => System.Loaded;

    public static void Register(string name, Action<Scene> builder) => System.Register(name, builder);

    public static SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => System.LoadAsync(name, mode);

    public static SceneOperation? UnloadSceneAsync(string name) => System.UnloadAsync(name);

    public static Scene? GetSceneByName(string name) => System.GetLoaded(name);

    public static bool SetActiveScene(Scene scene) => System.SetActive(scene);

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => System.SceneLoaded += value;
        remove => System.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => System.SceneUnloaded += value;
        remove => System.SceneUnloaded -= value;
    }

    /// <summary>Every live component of the type in the loaded scenes (and the persistent one), in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in World.Current.AllScenes())
        {
            foreach (var root in scene.RootObjects) root.CollectInChildren(list, includeInactive);
        }
        return list.ToArray();
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in World.Current.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    /// <summary>The active objects that carry the tag.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in World.Current.AllScenes())
        {
            foreach (var root in scene.RootObjects) CollectTagged(root, tag, list);
        }
        return list.ToArray();
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var all = FindObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>An object by its path from a root ("Canvas/Panel/Button") in the loaded scenes; active or not.</summary>
    public static SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in World.Current.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.IsAlive || root.Name != rootName) continue;
                if (slash < 0) return root;
                var found = root.Find(path[(slash + 1)..]);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.CompareTag(tag)) into.Add(obj);
        foreach (var c in obj.Transform.Children) CollectTagged(c.SceneObject, tag, into);
    }
}
