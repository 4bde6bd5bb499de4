/*
 * Turns log calls into console lines through loggers and their named categories. A category's
 * level method passes the level to its logger's Log, which returns either a function that does
 * nothing or one that formats and writes. A logger's Initialize creates its categories, and each
 * registers itself with that logger while being constructed. Loggers and categories also go into
 * the static LoggerRegistry, which holds strong references to them.
 */
using System.Globalization;
using Lunaria.Platform.Diagnostics;

namespace Velmora.SDK.Core.Diagnostics;

/// <summary>
/// The numeric order is the severity order: BaseLogger.Log compares levels with &lt;, so a new
/// value must be placed by its severity.
/// </summary>
public enum LogLevels
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Assert = 4,
    Fatal = 5,
}

/// <summary>A log function handed out by a category for one level: a composite-format template and its arguments.</summary>
public delegate void LogFunc(string message, params object?[] args);

/// <summary>
/// The level methods write nothing themselves; they return a function to be called with the
/// template, as in Error()("Failed: {0}", name).
/// </summary>
public interface ICategory
{
    bool IsEnabled { get; }

    LogFunc Debug(object? context = null);

    LogFunc Info(object? context = null);

    LogFunc Warning(object? context = null);

    LogFunc Error(object? context = null);

    LogFunc Fatal(Exception? e, object? context = null);

    string Format(LogLevels level, string value, params object?[]? arguments);
}

public interface ILogger
{
    void Register(ICategory category);

    LogFunc Log(LogLevels level, ICategory category, Exception? e, object? context);
}

/// <summary>The exception a Fatal line is reported as.</summary>
public class LoggedException : Exception
{
    public LoggedException(string message)
        : base(message)
    {
    }

    public LoggedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// Gives callers something to invoke when a level is filtered out, so they need no null check. The
/// arguments are still evaluated, but the template is never formatted.
/// </summary>
public static class NoopLog
{
    public static LogFunc Log() => static (_, _) => { };
}

/// <summary>Keeps every logger and category alive for the life of the process.</summary>
public static class LoggerRegistry
{
    private static readonly HashSet<ILogger> loggers = [];
    private static readonly HashSet<ICategory> categories = [];

    public static void Register(ILogger logger)
    {
        // Each set is its own lock, since loggers of different types share these process-wide
        // sets.
        lock (loggers) loggers.Add(logger);
    }

    public static void Register(ICategory category)
    {
        lock (categories) categories.Add(category);
    }
}

/// <summary>A named log category of a logger; its tag is the logger's class name, "." and the name.</summary>
public class Category : ICategory
{
    private readonly string tag;

    public Category(string name, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        IsEnabled = true;
        Name = name;
        Logger = logger;
        // Set before Register hands out this instance, so the logger receives a category whose tag
        // is ready. "Core" in VelmoraLogger gives "VelmoraLogger.Core".
        tag = logger.GetType().Name + "." + name;
        logger.Register(this);
    }

    public bool IsEnabled { get; }

    public virtual string Name { get; }

    public virtual ILogger Logger { get; }

    public string Tag => tag;

    public static ICategory Create(string name, ILogger logger) => new Category(name, logger);

    public LogFunc Debug(object? context = null) => Log(LogLevels.Debug, null, context);

    public LogFunc Info(object? context = null) => Log(LogLevels.Info, null, context);

    public LogFunc Warning(object? context = null) => Log(LogLevels.Warning, null, context);

    public LogFunc Error(object? context = null) => Log(LogLevels.Error, null, context);

    public LogFunc Fatal(Exception? e, object? context = null) => Log(LogLevels.Fatal, e, context);

    public virtual LogFunc Log(LogLevels level, Exception? e, object? context) => Logger.Log(level, this, e, context);

    /// <summary>The console line: "[level] :tag: message as stack trace", or without the stack trace for Fatal.</summary>
    public string Format(LogLevels level, string value, params object?[]? arguments)
    {
        string message;
        try
        {
            message = string.Format(CultureInfo.InvariantCulture, value, arguments ?? []);
        }
        catch (FormatException)
        {
            // A malformed template, or one with more placeholders than arguments, is logged as raw
            // text instead of throwing: "{0} of {1}" with one argument stays "{0} of {1}".
            message = value;
        }
        // Fatal leaves the trace out because Write also reports that line as an exception that
        // carries one.
        return level == LogLevels.Fatal
            ? string.Format(CultureInfo.InvariantCulture, "[{0}] :{1}: {2}", level, tag, message)
            : string.Format(CultureInfo.InvariantCulture, "[{0}] :{1}: {2} as {3}", level, tag, message, PlatformConsole.CurrentStackTrace(2));
    }
}

/// <summary>
/// The base of every package logger: a process-wide singleton with a level threshold (Error) below which the log
/// functions it hands out do nothing.
/// </summary>
public abstract class BaseLogger<TLogger> : Singleton<TLogger>, ILogger
    where TLogger : BaseLogger<TLogger>, new()
{
    private readonly LogLevels levelThreshold;
    private readonly HashSet<ICategory> categories;

    protected BaseLogger()
    {
        levelThreshold = LogLevels.Error;
        // The set must exist before Initialize runs, because creating a category there calls
        // Register on this logger.
        categories = [];
    }

    protected override void Initialize()
    {
        base.Initialize();
        LoggerRegistry.Register(this);
    }

    public virtual void Register(ICategory category)
    {
        categories.Add(category);
        LoggerRegistry.Register(category);
    }

    public virtual LogFunc Log(LogLevels level, ICategory category, Exception? e, object? context)
    {
        ArgumentNullException.ThrowIfNull(category);
        // Filtering happens when the function is requested, not when it is called. With the
        // threshold at Error (3), Warning (2) gets the empty function and Error passes.
        if (level < levelThreshold || !category.IsEnabled) return NoopLog.Log();
        return (message, args) => Write(level, category, e, context, message, args);
    }

    private static void Write(LogLevels level, ICategory category, Exception? e, object? context, string message, object?[]? args)
    {
        var line = category.Format(level, message, args);
        switch (level)
        {
            case LogLevels.Debug:
            case LogLevels.Info:
                PlatformConsole.Log(line, context);
                break;
            case LogLevels.Warning:
                PlatformConsole.LogWarning(line, context);
                break;
            case LogLevels.Error:
                PlatformConsole.LogError(line, context);
                break;
            case LogLevels.Fatal:
                PlatformConsole.LogError(line, context);
                // Fatal makes two console entries, the error line and then an exception with the
                // same text.
                PlatformConsole.LogException(FatalReport(line, e), context);
                break;
        }
    }

    /// <summary>The exception a Fatal line is reported as: thrown and caught at once, so that it carries a stack trace.</summary>
    internal static LoggedException FatalReport(string line, Exception? e)
    {
        try
        {
            // The caller's exception becomes the inner one, keeping its own type and trace; with
            // none, the line alone is the message.
            throw e is null ? new LoggedException(line) : new LoggedException(line, e);
        }
        catch (LoggedException caught)
        {
            return caught;
        }
    }
}

/// <summary>The logger of the core package.</summary>
public class VelmoraLogger : BaseLogger<VelmoraLogger>
{
    /// <summary>
    /// The category fields are null until Initialize fills them, hence the null! initialisers.
    /// </summary>
    private ICategory _coreCat = null!;
    private ICategory _cryptographyCat = null!;
    private ICategory _ioCat = null!;
    private ICategory _settingsCat = null!;

    public static ICategory Core => Instance._coreCat;

    internal ICategory CryptographyCategory => _cryptographyCat;

    internal ICategory IOCategory => _ioCat;

    internal ICategory SettingsCategory => _settingsCat;

    protected override void Initialize()
    {
        _coreCat = Category.Create("Core", this);
        _cryptographyCat = Category.Create("Cryptography", this);
        _ioCat = Category.Create("IO", this);
        _settingsCat = Category.Create("Settings", this);
        // The base call comes last, so the logger enters LoggerRegistry with its categories
        // already created.
        base.Initialize();
    }
}
