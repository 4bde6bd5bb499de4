using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Velmora.SDK.Engine.Behaviour.Extensions;

namespace Velmora.SDK.Engine.Behaviour.Actors;

/// <summary>
/// An actor of which one instance per type is reachable through <see cref="Instance"/>: spawned on demand or found
/// in the loaded scenes, as <typeparamref name="TFlag"/> says. The first instance to be set up wins; a later one
/// has its <see cref="ActorBase{TFlag}.IsAlive"/> cleared and every hook switched off. The scene object survives
/// scene loads when it is a root object. The stored instance belongs to the world it was set up in: it is forgotten
/// when its object is destroyed, and an instance of a world that has ended counts as none in the next one.
/// </summary>
public abstract class ActorSingleton<TActorSingletonType, TFlag> : ActorBase<PersistentActor>
    where TActorSingletonType : ActorSingleton<TActorSingletonType, TFlag>, new()
    where TFlag : ActorSingletonFlag
{
    private static TActorSingletonType? instance;

    /// <summary>The world <see cref="instance"/> was set up in.</summary>
    private static World? instanceWorld;

    /// <summary>
    /// The stored instance while it exists or outside play mode (nothing is created then); otherwise a spawned or
    /// found one, made persistent. A type that does not spawn gives none when none is loaded.
    /// </summary>
    public static TActorSingletonType? Instance
    {
        get
        {
            if (!World.IsPlaying) return instance;
            if (Exists(instance) && ReferenceEquals(instanceWorld, World.CurrentOrNull)) return instance;
            Forget();
            var made = CanSpawn() ? Spawn().SceneObject.GetComponent<TActorSingletonType>() : Find();
            Store(made);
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
        if (this is TActorSingletonType self && (!Exists(instance) || ReferenceEquals(instance, self) || !ReferenceEquals(instanceWorld, World.CurrentOrNull)))
        {
            Store(self);
            base.SetupActor();
            return;
        }
        IsAlive = false;
    }

    /// <summary>The stored instance is forgotten with its object.</summary>
    protected override void OnDie()
    {
        if (ReferenceEquals(instance, this)) Forget();
        base.OnDie();
    }

    /// <summary>Forgets the stored instance: the next <see cref="Instance"/> finds or spawns another.</summary>
    public static void Forget()
    {
        instance = null;
        instanceWorld = null;
    }

    private static void Store(TActorSingletonType? made)
    {
        instance = made;
        instanceWorld = made is null ? null : World.CurrentOrNull;
    }
}
