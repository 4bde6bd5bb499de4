using System.Globalization;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Rendering;

/// <summary>The engine's colour parser for HTML colour texts.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Reads "#RGB", "#RRGGBB", "#RGBA" or "#RRGGBBAA" (hexadecimal digits in either case; a single digit stands for
    /// itself twice, so "#F80" is "#FF8800") or a colour name of the rich-text markup ("red", "grey"...; any case).
    /// Forms without an alpha are opaque. Anything else fails and gives the default colour.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(htmlString)) return false;
        if (htmlString[0] != '#')
        {
            if (!RichText.TryNamedColor(htmlString.ToLowerInvariant(), out var named)) return false;
            color = new Color(named.R / 255f, named.G / 255f, named.B / 255f, 1f);
            return true;
        }
        var hex = htmlString.AsSpan(1);
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        Span<byte> channels = [0, 0, 0, 255];
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < hex.Length; i++) channels[i] = (byte)(Digit(hex[i]) * 17);
                break;
            case 6:
            case 8:
                for (var i = 0; i < hex.Length / 2; i++) channels[i] = byte.Parse(hex.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                break;
            default:
                return false;
        }
        color = new Color(channels[0] / 255f, channels[1] / 255f, channels[2] / 255f, channels[3] / 255f);
        return true;
    }

    private static int Digit(char c) => char.IsAsciiDigit(c) ? c - '0' : (c | 0x20) - 'a' + 10;
}
