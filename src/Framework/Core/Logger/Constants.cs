using Lunaria.Platform.Rendering;

namespace KLVCore.Logger;

/// <summary>The preference prefix of the channels' levels and the colours of their lines.</summary>
public static class Constants
{
    /// <summary>The prefix of the preference key under which a channel's level is kept ("LOG_" + system name).</summary>
    public const string PREFERENCE = "LOG_";

    public static readonly Color DebugColor = new(0.4745098f, 0.8470589f, 0.9372550f, 1f);

    public static readonly Color WarningColor = new(0.8470589f, 0.7529413f, 0.4235294f, 1f);

    public static readonly Color ErrorColor = new(0.9882354f, 0.2431373f, 0.2117647f, 1f);

    /// <summary>"79D8EF".</summary>
    public static string DebugRGB { get; } = ToRGB(DebugColor);

    /// <summary>"D8C06C".</summary>
    public static string WarningRGB { get; } = ToRGB(WarningColor);

    /// <summary>"FC3E36".</summary>
    public static string ErrorRGB { get; } = ToRGB(ErrorColor);

    /// <summary>A colour as six upper-case hexadecimal digits without "#" (each channel times 255, rounded).</summary>
    internal static string ToRGB(Color color) => color.ToHex()[..6];
}
