using System.Collections;
using Lunaria.Platform.Routines;

namespace Lunaria.Platform;

/// <summary>
/// A behaviour attached to one scene object. The engine calls its hooks in a fixed order: <see cref="Awake"/>
/// (inside AddComponent when the object is active), <see cref="OnEnable"/>, <see cref="Start"/> (before its
/// first frame), then every frame <see cref="Update"/>, <see cref="LateUpdate"/> and, per fixed step,
/// <see cref="FixedUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end. A hook that
/// throws is logged with the component and its object, and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyScheduled;
    internal List<Routine>? RoutinesList;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component " + GetType().Name + " is not attached to a scene object.");

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The component's name is its object's name.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in the frame; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            if (IsAlive && _sceneObject is not null) World.Current.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && _sceneObject is not null && _sceneObject.ActiveInHierarchy;

    // ---- hooks ----

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    // ---- components of the same object ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- routines ----

    /// <summary>
    /// Starts a routine on this component; its first step runs inside this call. The routine stops when it is
    /// stopped by its handle, when this component is destroyed, or when its object is deactivated or unloaded.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => World.Current.Scheduler.Stop(routine, this);

    public void StopAllRoutines() => World.Current.Scheduler.StopAll(this);

    /// <summary>The number of routines of this component that are still running.</summary>
    public int RunningRoutineCount => RoutinesList?.Count ?? 0;

    public override string ToString() => (_sceneObject?.Path ?? "(detached)") + " (" + GetType().Name + ")";
}
