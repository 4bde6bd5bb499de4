using Velmora.SDK.Engine.Behaviour.Actors;

namespace Velmora.SDK.Engine.Behaviour.Routines;

/// <summary>A spawnable, persistent actor to start routines on for code that has no scene component of its own.</summary>
public class RoutineHost : ActorSingleton<RoutineHost, DefaultActorSingleton>
{
}
