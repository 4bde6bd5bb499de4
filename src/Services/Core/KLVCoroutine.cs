using System.Collections;
using System.Runtime.CompilerServices;
using Lunaria.Platform;
using Lunaria.Platform.Routines;

namespace KLVCore.Services;

/// <summary>Starts routines on a component; the caller's name, file and line are taken by the compiler and not used.</summary>
public static class KLVCoroutine
{
    public static Routine KLVStartCoroutine(
        Component component,
        IEnumerator routine,
        [CallerMemberName] string parentName = "",
        [CallerFilePath] string sourceFilePath = "",
        [CallerLineNumber] int sourceLineNumber = 0)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.StartRoutine(routine);
    }
}
