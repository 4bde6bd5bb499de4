using System.Diagnostics.CodeAnalysis;

namespace Lunaria.Platform;

/// <summary>
/// Anything the engine manages (scene objects, components). A destroyed object is not null but reads as
/// absent: <see cref="IsAlive"/> turns false and the implicit bool conversion gives false.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The identifier no live object ever has.</summary>
    public const int InvalidInstanceId = int.MaxValue;

    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public int InstanceId { get; private set; }

    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal void MarkDestroyed()
    {
        IsAlive = false;
        InstanceId = InvalidInstanceId;
    }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>True when the reference is set and alive; reads well at call sites.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;
}
