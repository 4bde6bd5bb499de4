using Lunaria.Platform;
using Lunaria.Platform.Routines;

namespace Velmora.SDK.Engine.Behaviour.Actors;

public interface IActor
{
    /// <summary>The component is enabled and its scene object active in the hierarchy.</summary>
    bool IsActive();

    /// <summary>The actor's own liveness flag: false before creation, after destruction or when cleared; every hook is off while it is false.</summary>
    bool IsAlive { get; }

    /// <summary>True when the component no longer exists in the engine.</summary>
    bool IsDestroyed();

    /// <summary>Calls the action after <paramref name="time"/> scaled seconds, or at once for 0 or less; the routine stops with the component.</summary>
    Routine Invoke(Action action, float time);
}

public interface IEngineComponent
{
    SceneObject sceneObject { get; }

    Transform transform { get; }
}

/// <summary>The shape of the hooks without argument that the actor guard runs.</summary>
public delegate void LifeCycleMethodDelegate();

/// <summary>The shape of the hooks with one bool argument that the actor guard runs.</summary>
public delegate void LifeCycleMethodBoolParamDelegate(bool value);
