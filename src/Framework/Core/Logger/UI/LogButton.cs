using System.Globalization;
using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace KLVCore.Logger.UI;

/// <summary>A channel's button on the log panel: its name over its level in the level's colour; a press cycles the level.</summary>
public class LogButton : Component
{
    private const int LevelCount = 4;

    public Text? _buttonText;

    private Log? _log;
    private int _currentPriority = -1;

    public void SetLog(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _currentPriority = (int)log.Priority;
        UpdateText();
    }

    /// <summary>The system name, then on a second line the level's name in its colour (grey for Disabled).</summary>
    public void UpdateText()
    {
        if (_buttonText is null) return;
        var level = ((LogLevel)_currentPriority).ToString();
        var line = (LogLevel)_currentPriority switch
        {
            LogLevel.Disabled => string.Format(CultureInfo.InvariantCulture, "\n<color=grey>{0}</color>", level),
            LogLevel.Error => Coloured(Constants.ErrorRGB, level),
            LogLevel.Warning => Coloured(Constants.WarningRGB, level),
            LogLevel.Debug => Coloured(Constants.DebugRGB, level),
            _ => string.Empty,
        };
        _buttonText.Content = (_log?.Name ?? string.Empty) + line;
    }

    /// <summary>The press handler: the next level (Disabled, Error, Warning, Debug, then Disabled again), stored on the device.</summary>
    public void PriorityButton()
    {
        if (_log is null) return;
        _currentPriority = _currentPriority + 1 >= LevelCount ? 0 : _currentPriority + 1;
        _log.SetPriority((LogLevel)_currentPriority);
        UpdateText();
    }

    private static string Coloured(string rgb, string level) => string.Format(CultureInfo.InvariantCulture, "\n<color=#{0}>{1}</color>", rgb, level);
}
