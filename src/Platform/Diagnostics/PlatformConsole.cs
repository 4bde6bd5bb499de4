using System.Diagnostics;

namespace Lunaria.Platform.Diagnostics;

/// <summary>The kinds of console line, numbered as the log reporter expects them.</summary>
public enum ConsoleKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One console line: the text keeps its rich-text markup.</summary>
public readonly record struct ConsoleEntry(ConsoleKind Kind, string Message, string StackTrace, object? Context, int ThreadId);

/// <summary>
/// The engine console. Every line goes to the <see cref="LineWritten"/> event, which may be raised on any thread;
/// sinks (the terminal, the log reporter) subscribe to it.
/// </summary>
public static class PlatformConsole
{
    private static readonly object Gate = new();
    private static Action<ConsoleEntry>? _lineWritten;

    /// <summary>Raised once per line, on the thread that wrote it. Subscribing and unsubscribing are thread-safe.</summary>
    public static event Action<ConsoleEntry> LineWritten
    {
        add { lock (Gate) { _lineWritten += value; } }
        remove { lock (Gate) { _lineWritten -= value; } }
    }

    public static void Log(string message, object? context = null) => Write(ConsoleKind.Log, message, string.Empty, context);

    public static void LogWarning(string message, object? context = null) => Write(ConsoleKind.Warning, message, string.Empty, context);

    public static void LogError(string message, object? context = null) => Write(ConsoleKind.Error, message, CurrentStackTrace(2), context);

    public static void LogAssertion(string message, object? context = null) => Write(ConsoleKind.Assert, message, CurrentStackTrace(2), context);

    public static void LogException(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(ConsoleKind.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty, context);
    }

    /// <summary>The stack trace of the caller, as text, without this method's own frame.</summary>
    public static string CurrentStackTrace(int skipFrames = 1) => new StackTrace(skipFrames, false).ToString();

    public static void Write(ConsoleKind kind, string message, string stackTrace, object? context)
    {
        Action<ConsoleEntry>? handlers;
        lock (Gate) { handlers = _lineWritten; }
        if (handlers is null) return;
        var entry = new ConsoleEntry(kind, message ?? string.Empty, stackTrace ?? string.Empty, context, Environment.CurrentManagedThreadId);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<ConsoleEntry>)d)(entry); }
            catch (Exception) { /* a failing sink never stops the others or the caller */ }
        }
    }
}
