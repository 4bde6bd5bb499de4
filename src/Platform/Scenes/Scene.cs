namespace Lunaria.Platform.Scenes;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistentScene = persistent;
        IsLoaded = true;
    }

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public bool IsPersistentScene { get; }

    /// <summary>The empty scene that stands in until the first load; it raises no unload event.</summary>
    internal bool IsPlaceholder { get; init; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded (objects kept across loads stay) and the new one becomes active.</summary>
    Single,

    /// <summary>The scene is added beside the loaded ones; the active scene does not change.</summary>
    Additive,
}

/// <summary>
/// A scene load or unload in progress. A load reaches progress 0.9 when the scene is ready and waits there
/// until activation is allowed; activation builds it, and then progress is 1 and it is done. Yield it from a
/// routine to wait for it, or await <see cref="Task"/>.
/// </summary>
public sealed class SceneOperation : Routines.IWaitInstruction
{
    private readonly TaskCompletionSource<Scene?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 at the start, 0.9 when loaded but not yet activated, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>When false, a load stops at progress 0.9 until it is set true again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene loaded (for a load), once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    public Task<Scene?> Task => _done.Task;

    internal int ReadyFrame { get; set; }

    bool Routines.IWaitInstruction.KeepWaiting => !IsDone;

    internal void Finish(Scene? scene)
    {
        if (IsDone) return;
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        handlers?.Invoke(this);
        _done.TrySetResult(scene);
    }

    public override string ToString() => (IsUnload ? "unload " : "load ") + SceneName;
}
