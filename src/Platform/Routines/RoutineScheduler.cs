/*
 * Runs iterator bodies as cooperative routines, each holding a stack of iterators whose top one is
 * being executed. Starting a routine runs it at once to its first wait; the yielded value is
 * turned into a wait kind, target and resume point stored on the routine. The update, end-of-frame
 * and fixed phases each check the waits that belong to them and step the routines that are due.
 * Ended routines are only flagged and stay listed until compaction, which must not happen inside a
 * phase loop.
 */
using System.Collections;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Routines;

/// <summary>Runs the routines of a world, phase by phase, once per frame.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in summed frame times: with a wake time of 2.0, a clock at 1.9999995
    /// already counts as due instead of costing another frame.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private static readonly Predicate<Routine> NotRunning = static r => !r.IsRunning;

    private readonly World _world;
    private readonly List<Routine> _routines = new(128);
    /// <summary>
    /// Number of fixed phases begun. For fixed-step waits, ResumeFrame holds a value of this
    /// counter, not a frame index.
    /// </summary>
    private int _fixedSteps;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that are still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the body up to its first wait before returning, so the result may already have ended. A
    /// destroyed or inactive host gives an ended routine rather than null.
    /// </summary>
    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (!host.IsAlive)
        {
            PlatformConsole.LogError("A routine cannot be started on the destroyed component " + host.GetType().Name + ".");
            return Ended(routine);
        }
        if (!host.SceneObject.ActiveInHierarchy)
        {
            PlatformConsole.LogError("A routine cannot be started on " + host + " because its object is inactive.");
            return Ended(routine);
        }
        (host.RoutinesList ??= new List<Routine>(2)).Add(routine);
        // Listed here and on the host before the first step, so a StopAll made by the body itself
        // finds it.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Marks the refusal as already reported, so a later Stop on this routine stays silent.
    /// </summary>
    private static Routine Ended(Routine routine)
    {
        routine.IsRunning = false;
        routine.WasStopped = true;
        routine.StopReported = true;
        return routine;
    }

    /// <summary>
    /// Logs a repeated stop once: the first call ends the routine, the second logs, the third does
    /// nothing. Routines that completed or faulted are ignored silently.
    /// </summary>
    public void Stop(Routine? routine, Component? caller = null)
    {
        if (routine is null) return;
        if (!routine.IsRunning)
        {
            if (routine.WasStopped && !routine.StopReported)
            {
                routine.StopReported = true;
                PlatformConsole.LogError("A routine on " + routine.Host + " was stopped twice.", caller);
            }
            return;
        }
        End(routine, stopped: true);
    }

    public void StopAll(Component host)
    {
        var list = host.RoutinesList;
        if (list is null || list.Count == 0) return;
        // End removes routines from the host's list, so the loop needs a copy.
        var copy = list.ToArray();
        foreach (var r in copy)
        {
            if (r.IsRunning) End(r, stopped: true);
            r.StopReported = true;
        }
    }

    private void End(Routine routine, bool stopped, bool faulted = false)
    {
        if (!routine.IsRunning) return;
        // Cleared before any outside code runs: a Dispose or finished handler that stops this
        // routine again returns at the guard above, and routines waiting on each other in a circle
        // cannot recurse forever.
        routine.IsRunning = false;
        routine.WasStopped = stopped;
        routine.IsCompleted = !stopped && !faulted;
        routine.Faulted = faulted;
        routine.Host.RoutinesList?.Remove(routine);
        var waited = routine.WaitTarget as Routine;
        routine.WaitTarget = null;
        // Innermost iterator first, so nested finally blocks run before outer ones. A failing
        // Dispose is logged and the rest are still disposed.
        while (routine.Frames.Count > 0)
        {
            var frame = routine.Frames.Pop();
            if (frame is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { PlatformConsole.LogError("A routine on " + routine.Host + " failed while stopping: " + e); }
            }
        }
        // A routine waiting on another stops it too, so nothing it started is left running without it.
        if (stopped && waited is { IsRunning: true }) End(waited, stopped: true);
        try { routine.RaiseFinished(); }
        catch (Exception e) { PlatformConsole.LogError("A routine-finished handler failed on " + routine.Host + ": " + e); }
    }

    /// <summary>
    /// Advances the top iterator until it yields a real wait or the routine ends. Entering a nested
    /// iterator and returning from it both continue the loop, so nesting itself costs no frame.
    /// </summary>
    private void Step(Routine routine)
    {
        while (routine.IsRunning)
        {
            var top = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole stack; the outer iterators get
                // no chance to catch it.
                PlatformConsole.LogError("A routine on " + routine.Host + " threw and was stopped: " + e, routine.Host);
                End(routine, stopped: false, faulted: true);
                return;
            }
            // The body may have stopped its own routine during MoveNext. Its stack is then already
            // empty, and the Pop below would throw.
            if (!routine.IsRunning) return;
            if (!moved)
            {
                routine.Frames.Pop();
                if (top is IDisposable d) d.Dispose();
                if (routine.Frames.Count == 0)
                {
                    End(routine, stopped: false);
                    return;
                }
                continue;
            }
            if (SetWait(routine, top.Current)) continue;
            return;
        }
    }

    /// <summary>Records what the routine waits for; true when the value was a nested iterator to run now.</summary>
    private bool SetWait(Routine routine, object? value)
    {
        // Default for waits polled in the update phase: even a zero-second wait resumes no earlier
        // than the next frame.
        routine.ResumeFrame = _world.NextFrameIndex;
        routine.WaitTarget = null;
        switch (value)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                return false;
            case WaitForSeconds w:
                routine.Kind = WaitKind.ScaledTime;
                routine.WakeAt = _world.ScaledTime + w.Seconds;
                return false;
            case WaitForSecondsRealtime w:
                routine.Kind = WaitKind.RealTime;
                routine.WakeAt = _world.RealTime + w.Seconds;
                return false;
            case WaitUntil w:
                routine.Kind = WaitKind.Until;
                routine.WaitTarget = w.Predicate;
                return false;
            case WaitWhile w:
                routine.Kind = WaitKind.While;
                routine.WaitTarget = w.Predicate;
                return false;
            case WaitForEndOfFrame:
                routine.Kind = WaitKind.EndOfFrame;
                // During frame 10 this gives 10 before the end-of-frame phase and 11 inside it;
                // between frames it gives the next frame's index.
                routine.ResumeFrame = _world.InEndOfFrame ? _world.FrameIndex + 1 : _world.InFrame ? _world.FrameIndex : _world.NextFrameIndex;
                return false;
            case WaitForFixedStep:
                routine.Kind = WaitKind.FixedStep;
                // With 7 steps counted this stores 8, which the next fixed phase reaches by
                // incrementing before it checks.
                routine.ResumeFrame = _fixedSteps + 1;
                return false;
            case Routine other:
                routine.Kind = WaitKind.Routine;
                routine.WaitTarget = other;
                return false;
            case IWaitInstruction instruction:
                routine.Kind = WaitKind.Instruction;
                routine.WaitTarget = instruction;
                return false;
            case Task task:
                routine.Kind = WaitKind.Task;
                routine.WaitTarget = task;
                return false;
            // Tested after IWaitInstruction, so an object that implements both is polled, not run.
            case IEnumerator nested:
                routine.Frames.Push(nested);
                return true;
            default:
                routine.Kind = WaitKind.NextFrame;
                return false;
        }
    }

    /// <summary>
    /// Calls user predicates and KeepWaiting, which may throw; the caller catches that.
    /// </summary>
    private bool Ready(Routine r)
    {
        var frame = _world.FrameIndex;
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return frame >= r.ResumeFrame;
            case WaitKind.ScaledTime:
                return frame >= r.ResumeFrame && _world.ScaledTime + TimeEpsilon >= r.WakeAt;
            case WaitKind.RealTime:
                return frame >= r.ResumeFrame && _world.RealTime + TimeEpsilon >= r.WakeAt;
            case WaitKind.Until:
                return frame >= r.ResumeFrame && ((Func<bool>)r.WaitTarget!)();
            case WaitKind.While:
                return frame >= r.ResumeFrame && !((Func<bool>)r.WaitTarget!)();
            case WaitKind.Routine:
                // Has no frame test: a waiter listed after the awaited routine can resume in the
                // same pass, one listed before it resumes a frame later. Completion, stop and
                // fault all end the wait.
                return !((Routine)r.WaitTarget!).IsRunning;
            case WaitKind.Instruction:
                return frame >= r.ResumeFrame && !((IWaitInstruction)r.WaitTarget!).KeepWaiting;
            case WaitKind.Task:
                // True for faulted and cancelled tasks too; the routine resumes without the
                // outcome being examined here.
                return ((Task)r.WaitTarget!).IsCompleted;
            default:
                return false;
        }
    }

    /// <summary>Resumes the routines whose waits of the update phase are over.</summary>
    internal void RunUpdatePhase()
    {
        // Routines started during the pass are appended beyond this count; Start has already run
        // their first step.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind is WaitKind.EndOfFrame or WaitKind.FixedStep) continue;
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e)
            {
                PlatformConsole.LogError("The wait condition of a routine on " + r.Host + " threw; the routine was stopped: " + e, r.Host);
                End(r, stopped: false, faulted: true);
                continue;
            }
            if (ready) Step(r);
        }
    }

    internal void RunEndOfFramePhase()
    {
        var count = _routines.Count;
        var frame = _world.FrameIndex;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame && frame >= r.ResumeFrame) Step(r);
        }
    }

    internal void RunFixedPhase()
    {
        _fixedSteps++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == WaitKind.FixedStep && _fixedSteps >= r.ResumeFrame) Step(r);
        }
    }

    /// <summary>
    /// Shrinks the list the phases index with a count taken beforehand, so call it only between
    /// phases. Survivors keep their start order.
    /// </summary>
    internal void Compact()
    {
        if (_routines.Count > 0) _routines.RemoveAll(NotRunning);
    }
}
