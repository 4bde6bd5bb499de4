using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Storage;

namespace KLVCore.Logger;

/// <summary>
/// The log channel of one system. Its level is kept in the preferences under "LOG_" + the system name, so a level
/// chosen once on a device (through the log panel or <see cref="SetPriority"/>) wins over the level the code asks
/// for. Lines are written whether or not the channel is registered with the <see cref="LogSystem"/>.
/// </summary>
public class Log
{
    private const string PlainOpening = "<i><color=white>[";
    private const string TagClosing = "]: </color></i>";

    private LogLevel _level;
    private string _systemName;

    /// <summary>
    /// Takes the level stored on the device under "LOG_" + <paramref name="systemName"/> (clamped to Disabled..Debug)
    /// or, when none is stored, <paramref name="initPrority"/>; stores it, and starts the registration of the
    /// channel with <see cref="LogSystem.Instance"/>.
    /// </summary>
    public Log(LogLevel initPrority, string systemName)
    {
        systemName ??= string.Empty;
        var key = Constants.PREFERENCE + systemName;
        // A value stored under the key in another form than a whole number reads as the given level.
        var level = Preferences.HasKey(key)
            ? (LogLevel)Math.Clamp(Preferences.GetInt(key, (int)initPrority), (int)LogLevel.Disabled, (int)LogLevel.Debug)
            : initPrority;
        _systemName = systemName;
        SetPriority(level);
        LogSystem.Instance.AddLog(this);
    }

    public LogLevel Priority => _level;

    public string Name => _systemName;

    /// <summary>Sets the level and stores it on the device.</summary>
    public void SetPriority(LogLevel newDefaultLevel)
    {
        _level = newDefaultLevel;
        Preferences.SetInt(Constants.PREFERENCE + _systemName, (int)newDefaultLevel);
    }

    public bool CanLog(LogLevel minlevel) => _level >= minlevel;

    public void Debug(string message, object? reference = null) => Debug(message, Constants.DebugRGB, reference);

    /// <summary>A debug line in the colour of six hexadecimal digits (the debug colour when none are given).</summary>
    public void Debug(string message, string hexColor, object? reference = null)
    {
        if (!CanLog(LogLevel.Debug)) return;
        PlatformConsole.Log(Line(PlainOpening, reference, string.IsNullOrEmpty(hexColor) ? Constants.DebugRGB : hexColor, message), reference);
    }

    public void Debug(string message, Color color, object? reference = null) => Debug(message, Constants.ToRGB(color), reference);

    public void Warning(string message, object? reference = null)
    {
        if (!CanLog(LogLevel.Warning)) return;
        PlatformConsole.LogWarning(Line(reference is null ? PlainOpening : "<i><color=yellow>[", reference, Constants.WarningRGB, message), reference);
    }

    public void Error(string message, object? reference = null)
    {
        if (!CanLog(LogLevel.Error)) return;
        PlatformConsole.LogError(Line(reference is null ? PlainOpening : "<i><color=red>[", reference, Constants.ErrorRGB, message), reference);
    }

    /// <summary>An exception entry "[tag]:  message", whatever the level.</summary>
    public void Exception(string message, object? reference = null) =>
        PlatformConsole.Write(ConsoleKind.Exception, "[" + Tag(reference) + "]:  " + message, PlatformConsole.CurrentStackTrace(2), reference);

    /// <summary>The simple name of the reference's type, or the system name without a reference.</summary>
    private string Tag(object? reference) => reference?.GetType().Name ?? _systemName;

    private string Line(string opening, object? reference, string rgb, string message) =>
        opening + Tag(reference) + TagClosing + "<color=#" + rgb + ">" + message + "</color>";
}
