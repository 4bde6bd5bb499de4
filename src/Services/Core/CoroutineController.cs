using System.Collections;
using KLVCore.Base;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Routines;

namespace KLVCore.Services;

/// <summary>
/// One persistent place to run routines under a numeric id (0, 1, 2, ... in starting order), so they can be stopped
/// by that id later and keep running when the objects that started them are switched off.
/// </summary>
public sealed class CoroutineController : SingletonComponent<CoroutineController>
{
    /// <summary>The routines by id; one that ended by itself stays until it is stopped by its id.</summary>
    public readonly Dictionary<uint, Routine> routines = new();

    /// <summary>The next id.</summary>
    public uint it;

    /// <summary>Starts the routine on the controller and returns its id.</summary>
    public uint StartNewCoroutine(IEnumerator newRoutine)
    {
        ArgumentNullException.ThrowIfNull(newRoutine);
        var id = it;
        it = unchecked(it + 1);
        routines[id] = StartRoutine(newRoutine);
        return id;
    }

    /// <summary>Stops and forgets the routine of that id; an unknown id only writes a console line.</summary>
    public void StopCoroutineID(uint id)
    {
        if (!routines.Remove(id, out var routine))
        {
            PlatformConsole.Log("Couldn't remove coroutine with ID: " + id);
            return;
        }
        if (routine.IsRunning) StopRoutine(routine);
    }
}
