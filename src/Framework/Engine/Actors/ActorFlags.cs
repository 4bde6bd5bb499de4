namespace Velmora.SDK.Engine.Behaviour.Actors;

/// <summary>The base of the flag classes that choose an actor type's behaviour through their marker interfaces.</summary>
public abstract class ActorFlag
{
    /// <summary>The actor's hooks run without the guard's catch.</summary>
    public interface IActorUnSafe
    {
    }

    /// <summary>The actor's scene object survives scene loads (root objects only).</summary>
    public interface IActorPersistent
    {
    }
}

/// <summary>Guarded hooks, not persistent.</summary>
public class DefaultActor : ActorFlag
{
}

/// <summary>Hooks run without the guard's catch: an exception reaches the engine.</summary>
public class UnSafeActor : ActorFlag, ActorFlag.IActorUnSafe
{
}

/// <summary>The actor's scene object is kept across scene loads when it is a root object.</summary>
public class PersistentActor : ActorFlag, ActorFlag.IActorPersistent
{
}

/// <summary>The base of the actor singleton flags: without <see cref="ICanSpawn"/>, <c>Instance</c> finds an existing instance.</summary>
public abstract class ActorSingletonFlag
{
    /// <summary><c>Instance</c> spawns a new instance when none is alive.</summary>
    public interface ICanSpawn
    {
    }
}

/// <summary>The spawning singleton flag.</summary>
public class DefaultActorSingleton : ActorSingletonFlag, ActorSingletonFlag.ICanSpawn
{
}
