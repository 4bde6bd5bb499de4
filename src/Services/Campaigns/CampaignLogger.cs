using System.Globalization;
using Lunaria.Platform.Diagnostics;

namespace Ormund.SDK.Campaign;

/// <summary>The kind of a log line, numbered as the console's kinds.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Where a logger's formatted lines and exceptions go.</summary>
public interface ILogHandler
{
    void LogFormat(LogType logType, object? context, string format, params object?[] args);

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

    public void Log(string tag, object? message) => Write(LogType.Log, tag, message);

    public void LogWarning(string tag, object? message) => Write(LogType.Warning, tag, message);

    public void LogError(string tag, object? message) => Write(LogType.Error, tag, message);

    public void LogException(Exception exception) => logHandler.LogException(exception, null);

    private void Write(LogType logType, string tag, object? message)
    {
        if (!logEnabled) return;
        logHandler.LogFormat(logType, null, "{0}: {1}", tag, Convert.ToString(message, CultureInfo.InvariantCulture));
    }
}

/// <summary>Passes every formatted line and exception, unchanged, to the engine's console.</summary>
public class CustomLogHandler : ILogHandler
{
    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        var line = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        switch (logType)
        {
            case LogType.Error:
                PlatformConsole.LogError(line, context);
                break;
            case LogType.Assert:
                PlatformConsole.LogAssertion(line, context);
                break;
            case LogType.Warning:
                PlatformConsole.LogWarning(line, context);
                break;
            case LogType.Exception:
                PlatformConsole.Write(ConsoleKind.Exception, line, PlatformConsole.CurrentStackTrace(2), context);
                break;
            default:
                PlatformConsole.Log(line, context);
                break;
        }
    }

    public void LogException(Exception exception, object? context) => PlatformConsole.LogException(exception, context);
}
