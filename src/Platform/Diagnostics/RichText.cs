/*
 * Turns console markup into plain text or ANSI terminal output, in a single left-to-right pass
 * over the string. Strip and ToAnsi share one scanner, TryReadTag, so both agree on what counts as
 * a tag; text it rejects is copied through. Strip drops the tags, while ToAnsi tracks the open
 * styles and emits an escape sequence when the effective style changes. TerminalSink picks between
 * the two for messages and uses Colour for its labels and stack traces. No state is kept between
 * calls, and the colour table is only read once built.
 */
using System.Globalization;
using System.Text;

namespace Lunaria.Platform.Diagnostics;

/// <summary>
/// The console's rich-text markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c> and <c>&lt;size=N&gt;</c>, each with its closing tag. Anything else between angle
/// brackets is plain text.
/// </summary>
public static class RichText
{
    private const string Escape = "\u001b[";

    /// <summary>
    /// Ordinal comparison makes the names case-sensitive: "red" matches, but "&lt;color=Red&gt;" is
    /// left as plain text.
    /// </summary>
    private static readonly Dictionary<string, (byte R, byte G, byte B)> Named = new(StringComparer.Ordinal)
    {
        ["red"] = (255, 0, 0),
        ["green"] = (0, 128, 0),
        ["blue"] = (0, 0, 255),
        ["yellow"] = (255, 255, 0),
        ["white"] = (255, 255, 255),
        ["black"] = (0, 0, 0),
        ["grey"] = (128, 128, 128),
        ["gray"] = (128, 128, 128),
        ["cyan"] = (0, 255, 255),
        ["magenta"] = (255, 0, 255),
        ["orange"] = (255, 165, 0),
    };

    /// <summary>The colour of a markup colour name ("red", "grey"...), as bytes.</summary>
    public static bool TryNamedColor(string name, out (byte R, byte G, byte B) colour) => Named.TryGetValue(name, out colour);

    /// <summary>
    /// The size kinds exist so that size tags are recognised and removed, though neither changes
    /// the ANSI style.
    /// </summary>
    private enum TagKind { Bold, BoldEnd, Italic, ItalicEnd, Color, ColorEnd, Size, SizeEnd }

    /// <summary>The text without the markup tags; every other character, a stray "&lt;" included, stays.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            // After a rejected "<" only that one character is copied, so a tag right behind it is
            // still found: "a<<b>x" becomes "a<x".
            if (text[i] == '<' && TryReadTag(text, i, out _, out _, out var length)) { i += length; continue; }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The text with the markup shown as ANSI terminal styles: bold, italic and 24-bit foreground colour (alpha is
    /// ignored; size has no terminal form and only disappears). Styles still open at the end are reset.
    /// </summary>
    public static string ToAnsi(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length + 32);
        // Bold and italic are depth counters, so in "<b>a<b>b</b>c</b>" the c is still bold.
        // Unmatched closing tags must not push them below zero, or a later opening tag would have
        // no effect.
        var bold = 0;
        var italic = 0;
        // Colours form a stack: a closing tag uncovers the enclosing colour. Tags of different
        // kinds need not nest properly.
        var colours = new List<(byte R, byte G, byte B)>();
        var current = string.Empty; // the style in force, as its SGR parameters ("" for none)
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var kind, out var colour, out var length))
            {
                sb.Append(text[i]);
                i++;
                continue;
            }
            i += length;
            switch (kind)
            {
                case TagKind.Bold: bold++; break;
                case TagKind.BoldEnd: if (bold > 0) bold--; break;
                case TagKind.Italic: italic++; break;
                case TagKind.ItalicEnd: if (italic > 0) italic--; break;
                case TagKind.Color: colours.Add(colour); break;
                case TagKind.ColorEnd: if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); break;
            }
            var wanted = Parameters(bold > 0, italic > 0, colours.Count > 0 ? colours[^1] : null);
            // Size tags, nested repeats and stray closing tags leave the style unchanged and write
            // nothing.
            if (wanted == current) continue;
            // Each change resets first and then restates the whole style, so ended styles need no
            // off codes. For "<b>a<color=red>b</color>" the parameters are "0;1",
            // "0;1;38;2;255;0;0", "0;1", then the final "0".
            sb.Append(Escape).Append(wanted.Length == 0 ? "0" : "0;" + wanted).Append('m');
            current = wanted;
        }
        if (current.Length > 0) sb.Append(Escape).Append("0m");
        return sb.ToString();
    }

    /// <summary>Wraps text in a 24-bit foreground colour.</summary>
    internal static string Colour(string text, (byte R, byte G, byte B) colour) =>
        Escape + "38;2;" + colour.R + ";" + colour.G + ";" + colour.B + "m" + text + Escape + "0m";

    /// <summary>
    /// The fixed order of the parts lets ToAnsi compare two styles as strings.
    /// </summary>
    private static string Parameters(bool bold, bool italic, (byte R, byte G, byte B)? colour)
    {
        var parts = new List<string>(3);
        if (bold) parts.Add("1");
        if (italic) parts.Add("3");
        if (colour is { } c) parts.Add($"38;2;{c.R};{c.G};{c.B}");
        return string.Join(';', parts);
    }

    /// <summary>
    /// Callers may use the length only on a true result, since it is also set for a bracketed text
    /// that is no tag. For "&lt;b&gt;" it is 3, brackets included.
    /// </summary>
    private static bool TryReadTag(string text, int start, out TagKind kind, out (byte R, byte G, byte B) colour, out int length)
    {
        kind = default;
        colour = default;
        length = 0;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        length = close - start + 1;
        switch (body)
        {
            case "b": kind = TagKind.Bold; return true;
            case "/b": kind = TagKind.BoldEnd; return true;
            case "i": kind = TagKind.Italic; return true;
            case "/i": kind = TagKind.ItalicEnd; return true;
            case "/color": kind = TagKind.ColorEnd; return true;
            case "/size": kind = TagKind.SizeEnd; return true;
        }
        if (body.StartsWith("color=") && TryParseColour(body["color=".Length..], out colour)) { kind = TagKind.Color; return true; }
        if (body.StartsWith("size=") && IsSize(body["size=".Length..])) { kind = TagKind.Size; return true; }
        return false;
    }

    private static bool TryParseColour(ReadOnlySpan<char> value, out (byte R, byte G, byte B) colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            // Checking the digits first keeps byte.Parse in Hex from throwing.
            foreach (var c in hex) if (!char.IsAsciiHexDigit(c)) return false;
            // "#FF8000" gives (255, 128, 0); an alpha pair is validated above but dropped here.
            colour = (Hex(hex[0..2]), Hex(hex[2..4]), Hex(hex[4..6]));
            return true;
        }
        return Named.TryGetValue(value.ToString(), out colour);
    }

    private static byte Hex(ReadOnlySpan<char> pair) => byte.Parse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    /// <summary>A size: digits, optionally with a fraction ("30", "12.5").</summary>
    private static bool IsSize(ReadOnlySpan<char> value)
    {
        var dot = value.IndexOf('.');
        var whole = dot < 0 ? value : value[..dot];
        var fraction = dot < 0 ? ReadOnlySpan<char>.Empty : value[(dot + 1)..];
        // Rejects "", ".5" and "12."; a second dot, as in "1.2.3", lands in the fraction and fails
        // the digit check.
        if (whole.Length == 0 || (dot >= 0 && fraction.Length == 0)) return false;
        foreach (var c in whole) if (!char.IsAsciiDigit(c)) return false;
        foreach (var c in fraction) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
