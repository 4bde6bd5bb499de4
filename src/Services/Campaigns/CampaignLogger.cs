using System.Globalization;
using Lunaria.Platform.Diagnostics;

namespace Ormund.SDK.Campaign;

/// <summary>Where a logger's formatted lines and exceptions go.</summary>
public interface ILogHandler
{
    void LogFormat(ConsoleKind logType, object? context, string format, params object?[] args);

    void LogException(Exception exception, object? context);
}

/// <summary>The engine's tagged logger: info, warning and error lines, each with a tag and a message.</summary>
public interface ICampaignLogger
{
    void Log(string tag, object? message);

    void LogWarning(string tag, object? message);

    void LogError(string tag, object? message);
}

/// <summary>Writes "tag: message" lines of every level through its handler (none while <see cref="logEnabled"/> is off).</summary>
public class CampaignLogger : ICampaignLogger
{
    public CampaignLogger(ILogHandler logHandler)
    {
        this.logHandler = logHandler ?? throw new ArgumentNullException(nameof(logHandler));
    }

    public ILogHandler logHandler { get; set; }

    public bool logEnabled { get; set; } = true;

    public void Log(string tag, object? message) => Write(ConsoleKind.Log, tag, message);

    public void LogWarning(string tag, object? message) => Write(ConsoleKind.Warning, tag, message);

    public void LogError(string tag, object? message) => Write(ConsoleKind.Error, tag, message);

    public void LogException(Exception exception) => logHandler.LogException(exception, null);

    private void Write(ConsoleKind logType, string tag, object? message)
    {
        if (!logEnabled) return;
        logHandler.LogFormat(logType, null, "{0}: {1}", tag, Convert.ToString(message, CultureInfo.InvariantCulture));
    }
}

/// <summary>Passes every formatted line and exception, unchanged, to the engine's console.</summary>
public class CustomLogHandler : ILogHandler
{
    public void LogFormat(ConsoleKind logType, object? context, string format, params object?[] args)
    {
        var line = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        var stackTrace = logType is ConsoleKind.Error or ConsoleKind.Assert or ConsoleKind.Exception ? PlatformConsole.CurrentStackTrace(2) : string.Empty;
        PlatformConsole.Write(logType, line, stackTrace, context);
    }

    public void LogException(Exception exception, object? context) => PlatformConsole.LogException(exception, context);
}
