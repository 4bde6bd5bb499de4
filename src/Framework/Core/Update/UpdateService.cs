using Lunaria.Platform;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Core.Date;
using Velmora.SDK.Engine.Behaviour.Actors;
using Velmora.SDK.React;

namespace Velmora.SDK.Services.Update;

/// <summary>Hands listeners to the per-frame event of the update actor.</summary>
public interface IUpdateService : IService
{
    /// <summary>Adds a listener called each frame with the frame's delta time; an equal listener is not added twice.</summary>
    void AddListener(EventDelegate<float> listener);
}

public interface IUpdateActor
{
    Event<float> OnUpdate { get; }
}

public interface IUpdateActorFactory
{
    IUpdateActor? Create();
}

/// <summary>
/// The persistent actor behind the update service: each frame, after all frame updates and each fixed step it raises
/// its event with the frame's delta time. An event nobody has read is never made and costs nothing.
/// </summary>
public class UpdateActor : ActorSingleton<UpdateActor, DefaultActorSingleton>, IUpdateActor
{
    private readonly FrameEvents _events = new();

    /// <summary>The engine's delta time of the current frame.</summary>
    public float DeltaTime => _events.DeltaTime;

    public Event<float> OnUpdate => _events.OnUpdate;

    public Event<float> OnLateUpdate => _events.OnLateUpdate;

    /// <summary>Raised each fixed step with the last frame's delta time, not the fixed step's length.</summary>
    public Event<float> OnFixedUpdate => _events.OnFixedUpdate;

    protected override void Update() => _events.Update();

    protected override void LateUpdate() => _events.LateUpdate();

    protected override void FixedUpdate() => _events.FixedUpdate();
}

/// <summary>The update actor of the editor variant: a plain actor, not persistent, kept in its own static.</summary>
public class EditorUpdateActor : Actor, IUpdateActor
{
    private static EditorUpdateActor? _instance;

    private readonly FrameEvents _events = new();

    /// <summary>The kept actor; a new scene object named after the class holds a new one when it is absent or destroyed.</summary>
    public static EditorUpdateActor Instance
    {
        get
        {
            if (!Exists(_instance)) _instance = new SceneObject(typeof(EditorUpdateActor).FullName!).AddComponent<EditorUpdateActor>();
            return _instance!;
        }
    }

    public float DeltaTime => _events.DeltaTime;

    public Event<float> OnUpdate => _events.OnUpdate;

    public Event<float> OnLateUpdate => _events.OnLateUpdate;

    public Event<float> OnFixedUpdate => _events.OnFixedUpdate;

    protected override void Update() => _events.Update();

    protected override void LateUpdate() => _events.LateUpdate();

    protected override void FixedUpdate() => _events.FixedUpdate();
}

/// <summary>
/// The three events of an update actor, each made on first read, and the frame's delta time they are raised with.
/// </summary>
internal sealed class FrameEvents
{
    private Event<float>? _onUpdate;
    private Event<float>? _onLateUpdate;
    private Event<float>? _onFixedUpdate;

    public float DeltaTime { get; private set; }

    public Event<float> OnUpdate => _onUpdate ??= new Event<float>();

    public Event<float> OnLateUpdate => _onLateUpdate ??= new Event<float>();

    public Event<float> OnFixedUpdate => _onFixedUpdate ??= new Event<float>();

    public void Update()
    {
        DeltaTime = GameTime.DeltaTime;
        _onUpdate?.InvokeSafe(DeltaTime);
    }

    public void LateUpdate() => _onLateUpdate?.InvokeSafe(DeltaTime);

    public void FixedUpdate() => _onFixedUpdate?.InvokeSafe(DeltaTime);
}

/// <summary>The update actor's singleton instance while the application is playing; none otherwise.</summary>
public class UpdateActorFactory : IUpdateActorFactory
{
    public IUpdateActor? Create() => World.IsPlaying ? UpdateActor.Instance : null;
}

public class EditorUpdateActorFactory : IUpdateActorFactory
{
    public IUpdateActor? Create() => EditorUpdateActor.Instance;
}

/// <summary>Adds listeners to the per-frame event of the actor its factory made; without an actor it ignores them.</summary>
public class UpdateService : IUpdateService, IService
{
    private readonly IUpdateActor? _updateActor;

    public UpdateService()
        : this(new UpdateActorFactory())
    {
    }

    public UpdateService(IUpdateActorFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _updateActor = factory.Create();
    }

    public void AddListener(EventDelegate<float> listener) => _updateActor?.OnUpdate.AddListener(listener);
}

public class UpdateServiceEditor : UpdateService
{
    public UpdateServiceEditor()
        : base(new EditorUpdateActorFactory())
    {
    }
}

public class UpdateServiceNull : IUpdateService, IService
{
    public void AddListener(EventDelegate<float> listener)
    {
    }
}

/// <summary>
/// A notification once per whole second of the wall clock (Unix seconds, fraction dropped), built on the per-frame
/// event: the first frame after construction always ticks, and after a pause of several seconds one tick follows.
/// </summary>
public class SecondsUpdateService : IService
{
    private readonly IUpdateService updateService;
    private double lastSecondsUpdate = -1;

    /// <summary>The constructor is the injection point: the update service comes through the bridge.</summary>
    [InjectionPoint(true)]
    public SecondsUpdateService(ServiceBridge<IUpdateService> updateServiceBridge)
    {
        ArgumentNullException.ThrowIfNull(updateServiceBridge);
        updateService = updateServiceBridge.Service;
        updateService.AddListener(OnUpdate);
    }

    /// <summary>Run on each tick when set.</summary>
    public Action? OnSecondsUpdate { get; set; }

    private void OnUpdate(float deltaTime)
    {
        var now = Math.Truncate(DateUtils.CurrentSecondsAsDouble());
        if (now == lastSecondsUpdate) return;
        OnSecondsUpdate?.Invoke();
        lastSecondsUpdate = now;
    }
}
