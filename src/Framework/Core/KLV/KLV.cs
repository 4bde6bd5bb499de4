using System.Globalization;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;

namespace KLVLibrary;

/// <summary>
/// The game's utility class: coloured, time-stamped console lines, the two ways coin amounts are written on
/// screen, and scene changes that remember the scene they left.
/// </summary>
public static partial class KLV
{
    public enum KLVColor
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        Yellow = 3,
        White = 4,
    }

    private const string Closing = "]</color></b> ";

    /// <summary>Master switch of the three log operations.</summary>
    public static bool canLog = true;

    /// <summary>The name of the scene that was active when <c>LoadSceneAsync</c> was last called.</summary>
    public static string? previousScene;

    /// <summary>The clock of the log lines' time stamps (local time).</summary>
    internal static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public static void Log(object? message, KLVColor color)
    {
        if (!canLog) return;
        var opening = color switch
        {
            KLVColor.Red => "<b><color=red>[",
            KLVColor.Green => "<b><color=green>[",
            KLVColor.Blue => "<b><color=blue>[",
            KLVColor.Yellow => "<b><color=yellow>[",
            KLVColor.White => "<b><color=white>[",
            _ => null,
        };
        if (opening is null) return;
        PlatformConsole.Log(Line(opening, message));
    }

    public static void LogWarning(object? message)
    {
        if (!canLog) return;
        PlatformConsole.LogWarning(Line("<b><color=yellow>[", message));
    }

    public static void LogError(object? message)
    {
        if (!canLog) return;
        PlatformConsole.LogError(Line("<b><color=red>[", message));
    }

    /// <summary>The value with thousands grouping: "1,234,567", or "1.234.567" on a Spanish or Catalan device.</summary>
    public static string IntToFormatString(int value) => GroupDigits(value.ToString("n0", CultureInfo.InvariantCulture));

    /// <summary>The 64-bit form of <see cref="IntToFormatString(int)"/>, for banks and amounts beyond 32 bits.</summary>
    public static string IntToFormatString(long value) => GroupDigits(value.ToString("n0", CultureInfo.InvariantCulture));

    /// <summary>
    /// The value's short form: plain digits below 1000, else thousands ("K") or millions ("M"), truncated, or with
    /// <paramref name="firstDecimal"/> and a value that is not a whole multiple, with at most one decimal.
    /// </summary>
    public static string IntToMinString(int value, bool firstDecimal)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        var (unit, suffix) = value < 1000000 ? (1000, "K") : (1000000, "M");
        if (firstDecimal && value % unit != 0)
        {
            // The quotient in single precision, taken to seven significant digits, then rounded half away from zero.
            var quotient = (decimal)((float)value / unit);
            return OneDecimal(quotient) + suffix;
        }
        return (value / unit).ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>
    /// The 64-bit form of <see cref="IntToMinString(int, bool)"/>. Within the 32-bit range it gives the same texts;
    /// beyond it the quotient is exact, so no digit of a large bank is lost to single precision.
    /// </summary>
    public static string IntToMinString(long value, bool firstDecimal)
    {
        if (value is >= int.MinValue and <= int.MaxValue) return IntToMinString((int)value, firstDecimal);
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        const long unit = 1000000;
        if (firstDecimal && value % unit != 0) return OneDecimal((decimal)value / unit) + "M";
        return (value / unit).ToString(CultureInfo.InvariantCulture) + "M";
    }

    private static string OneDecimal(decimal quotient)
    {
        var text = Math.Round(quotient, 1, MidpointRounding.AwayFromZero).ToString("0.#", CultureInfo.InvariantCulture);
        return DeviceInfo.IsSpanishOrCatalan ? text.Replace('.', ',') : text;
    }

    private static string GroupDigits(string text) => DeviceInfo.IsSpanishOrCatalan ? text.Replace(',', '.') : text;

    private static string Line(string opening, object? message) =>
        opening + Now().ToString(CultureInfo.InvariantCulture.DateTimeFormat.LongTimePattern, CultureInfo.InvariantCulture) + Closing + message;
}
