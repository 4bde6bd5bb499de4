using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Velmora.SDK.Engine.Behaviour.Extensions;

namespace Velmora.SDK.Engine.Behaviour.Actors;

/// <summary>
/// An actor of which one instance per type is reachable through <see cref="Instance"/>: spawned on demand or found
/// in the loaded scenes, as <typeparamref name="TFlag"/> says. The first instance to be set up wins; a later one
/// has its <see cref="ActorBase{TFlag}.IsAlive"/> cleared and every hook switched off. The scene object survives
/// scene loads when it is a root object.
/// </summary>
public abstract class ActorSingleton<TActorSingletonType, TFlag> : ActorBase<PersistentActor>
    where TActorSingletonType : ActorSingleton<TActorSingletonType, TFlag>, new()
    where TFlag : ActorSingletonFlag
{
    private static TActorSingletonType? instance;

    /// <summary>
    /// The stored instance while it exists or outside play mode (nothing is created then); otherwise a spawned or
    /// found one, made persistent. A type that does not spawn gives none when none is loaded.
    /// </summary>
    public static TActorSingletonType? Instance
    {
        get
        {
            if (Exists(instance) || !World.IsPlaying) return instance;
            var made = CanSpawn() ? Spawn().SceneObject.GetComponent<TActorSingletonType>() : Find();
            instance = made;
            made?.MakePersistent();
            return made;
        }
    }

    public static bool CanSpawn() => typeof(ActorSingletonFlag.ICanSpawn).IsAssignableFrom(typeof(TFlag));

    /// <summary>A new scene object named with the type's full name, holding a new instance (already set up on return).</summary>
    public static TActorSingletonType Spawn() => new SceneObject(typeof(TActorSingletonType).FullName!).AddComponent<TActorSingletonType>();

    /// <summary>The first instance of the type in the loaded scenes, or none.</summary>
    public static TActorSingletonType? Find() => SceneManager.FindFirstObjectOfType<TActorSingletonType>();

    protected override void SetupActor()
    {
        // The stored instance may be this one already: Instance stores what it spawned before a deferred creation runs.
        if (this is TActorSingletonType self && (!Exists(instance) || ReferenceEquals(instance, self)))
        {
            instance = self;
            base.SetupActor();
            return;
        }
        IsAlive = false;
    }
}
