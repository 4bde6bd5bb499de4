using System.Collections;
using EventHandlerList = System.ComponentModel.EventHandlerList;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using OrmundLib.IOC.Container;
using Velmora.SDK.Engine.Behaviour.Extensions;
using Velmora.SDK.Engine.Behaviour.Routines;
using Velmora.SDK.Engine.Diagnostics;

namespace Velmora.SDK.Engine.Behaviour.Actors;

/// <summary>
/// The framework's base of scene components. The engine's life-cycle callbacks are sealed here and each runs an
/// overridable hook under a guard: while <see cref="IsAlive"/> is false no hook runs, and (unless the flag class is
/// unsafe) an exception escaping a hook is logged as Fatal on <see cref="EngineLogger.Behaviour"/> and the engine goes
/// on. The flag class <typeparamref name="TFlag"/> chooses unsafe hooks and persistence across scene loads.
/// </summary>
/// <remarks>
/// <see cref="IsAlive"/> hides the engine's flag of the same name: the actor's flag can be cleared while the
/// component still exists. <see cref="IsDestroyed"/> reads the engine's flag.
/// </remarks>
public abstract class ActorBase<TFlag> : Component, IActor, IEngineComponent
    where TFlag : ActorFlag
{
    protected static readonly bool isUnSafe = typeof(ActorFlag.IActorUnSafe).IsAssignableFrom(typeof(TFlag));
    protected static readonly bool isPersistent = typeof(ActorFlag.IActorPersistent).IsAssignableFrom(typeof(TFlag));

    private static readonly object onAwakeEventStore = new();
    private static readonly object onStartEventStore = new();
    private static readonly object onDieEventStore = new();

    private Renderer? rendererComponent;
    private readonly EventHandlerList eventHandlers;

    protected ActorBase()
    {
        eventHandlers = new EventHandlerList();
    }

    /// <summary>False until the engine creates the component, true from then on, false after destruction or once a subclass clears it.</summary>
    public new bool IsAlive { get; protected set; }

    public SceneObject sceneObject => SceneObject;

    public Transform transform => Transform;

    /// <summary>The renderer of the actor's scene object, looked up on first use and again once the kept one is destroyed.</summary>
    public Renderer? Renderer
    {
        get
        {
            if (!Exists(rendererComponent)) rendererComponent = GetComponent<Renderer>();
            return rendererComponent;
        }
    }

    /// <summary>Raised by <see cref="OnAwake"/>.</summary>
    public event EventHandler OnAwakeEvent
    {
        add => eventHandlers.AddHandler(onAwakeEventStore, value);
        remove => eventHandlers.RemoveHandler(onAwakeEventStore, value);
    }

    /// <summary>Raised by <see cref="OnStart"/>.</summary>
    public event EventHandler OnStartEvent
    {
        add => eventHandlers.AddHandler(onStartEventStore, value);
        remove => eventHandlers.RemoveHandler(onStartEventStore, value);
    }

    /// <summary>Raised by <see cref="OnDie"/>.</summary>
    public event EventHandler OnDieEvent
    {
        add => eventHandlers.AddHandler(onDieEventStore, value);
        remove => eventHandlers.RemoveHandler(onDieEventStore, value);
    }

    public virtual bool IsActive() => IsActiveAndEnabled;

    public bool IsDestroyed() => !base.IsAlive;

    public Routine Invoke(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(InvokeAfter(action, time));
    }

    private static IEnumerator InvokeAfter(Action action, float time)
    {
        if (time > 0) yield return Yielders.Get(time);
        action();
    }

    // ---- hooks ----

    protected virtual void OnAwake() => Raise(onAwakeEventStore);

    protected virtual void OnStart() => Raise(onStartEventStore);

    protected virtual void OnDie() => Raise(onDieEventStore);

    /// <summary>Makes a persistent actor's root object survive scene loads, then fills the injection points from the active container while playing.</summary>
    protected virtual void SetupActor()
    {
        if (isPersistent) this.MakePersistent();
        if (World.IsPlaying && ActiveContainer.HasContainers) ActiveContainer.ResolveInjectionPoints(this);
    }

    protected virtual void OnPauseChanged(bool bPaused)
    {
    }

    protected virtual void OnFocusChanged(bool focusStatus)
    {
    }

    protected virtual void OnApplicationExit()
    {
    }

    protected virtual void OnActiveChanged(bool bEnable)
    {
    }

    protected virtual void OnVisibilityChanged(bool visible)
    {
    }

    private void Raise(object key) => (eventHandlers[key] as EventHandler)?.Invoke(this, EventArgs.Empty);

    // ---- engine callbacks ----

    protected sealed override void Awake()
    {
        IsAlive = true;
        Run(SetupActor);
        if (IsAlive) Run(OnAwake);
    }

    protected sealed override void OnEnable() => Run(OnActiveChanged, true);

    protected sealed override void OnDisable() => Run(OnActiveChanged, false);

    protected sealed override void Start() => Run(OnStart);

    protected sealed override void OnApplicationPause(bool paused) => Run(OnPauseChanged, paused);

    protected sealed override void OnApplicationFocus(bool focused) => Run(OnFocusChanged, focused);

    protected sealed override void OnApplicationQuit() => Run(OnApplicationExit);

    protected sealed override void OnBecameVisible() => Run(OnVisibilityChanged, true);

    protected sealed override void OnBecameInvisible() => Run(OnVisibilityChanged, false);

    protected sealed override void OnDestroy()
    {
        try
        {
            Run(OnDie);
        }
        finally
        {
            IsAlive = false;
        }
    }

    // ---- the guard ----

    private void Run(LifeCycleMethodDelegate hook)
    {
        if (!IsAlive) return;
        if (isUnSafe)
        {
            hook();
            return;
        }
        try
        {
            hook();
        }
        catch (Exception e)
        {
            EngineLogger.Behaviour.Fatal(e, this)("Unhandled exception in LifeCycle Method: {0}->{1}::{2}",
                SceneObject.Scene?.Name, this.GetSceneObjectPath(), hook.Method.Name);
        }
    }

    private void Run(LifeCycleMethodBoolParamDelegate hook, bool value)
    {
        if (!IsAlive) return;
        if (isUnSafe)
        {
            hook(value);
            return;
        }
        try
        {
            hook(value);
        }
        catch (Exception e)
        {
            EngineLogger.Behaviour.Fatal(e, this)("Unhandled exception in LifeCycle Method: {0}::{1}", this.GetSceneObjectPath(), hook.Method.Name);
        }
    }
}

/// <summary>The base of plain actors: guarded hooks, not persistent.</summary>
public abstract class Actor : ActorBase<DefaultActor>
{
}
