using System.Collections;

namespace Lunaria.Platform.Routines;

internal enum WaitKind : byte
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    Until,
    While,
    EndOfFrame,
    FixedStep,
    Routine,
    Instruction,
    Task,
}

/// <summary>
/// The handle of a running routine. A routine is an iterator whose steps hand back what to wait for:
/// null or any other value (one frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedStep"/>,
/// another <see cref="Routine"/>, a nested iterator (run in place), an <see cref="IWaitInstruction"/> such as a
/// tween or a scene operation, or a <see cref="System.Threading.Tasks.Task"/>.
/// </summary>
public sealed class Routine : IWaitInstruction
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    internal int ResumeFrame;
    internal object? WaitTarget;
    internal int Index = -1;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Frames.Push(body);
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Host { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ended by itself (not stopped).</summary>
    public bool IsCompleted { get; internal set; }

    /// <summary>True when the routine was stopped by its handle, its host or its scene.</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>True when a step threw; the routine then stopped.</summary>
    public bool Faulted { get; internal set; }

    internal bool StopReported;

    bool IWaitInstruction.KeepWaiting => IsRunning;

    /// <summary>Raised once when the routine ends, completed or stopped.</summary>
    public event Action<Routine>? Finished;

    internal void RaiseFinished()
    {
        var h = Finished;
        Finished = null;
        h?.Invoke(this);
    }

    public override string ToString() => "routine on " + Host;
}
