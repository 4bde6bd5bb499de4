using Raylib_cs;

namespace Lunaria.Platform.Desktop;

public enum TextAlignH
{
    Left,
    Centre,
    Right,
}

public enum TextAlignV
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a block of text is set: size, box, alignment, wrapping and whether markup is read.</summary>
public readonly record struct TextStyle(float Size, float BoxWidth, float BoxHeight, TextAlignH AlignH, TextAlignV AlignV, bool Wrap, bool Rich, Color Colour, float LineSpacing = 1.2f);

/// <summary>The width of glyphs, per unit of text size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>One glyph placed in its box: top-left corner in box units (y down), size, colour and weight.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public float Size;
    public Color Colour;
    public bool Bold;
}

/// <summary>
/// Sets text into a box: reads the rich-text markup (colour by #RRGGBB, #RRGGBBAA or name, bold, italic, size),
/// breaks lines at spaces when wrapping (and inside words longer than the box), honours new lines and aligns
/// each line. The buffers are reused, so setting the same length of text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private struct Cell
    {
        public int Codepoint;
        public float Advance;
        public float Size;
        public Color Colour;
        public bool Bold;
    }

    private struct Line
    {
        public int Start;
        public int End; // exclusive, trailing spaces removed
        public float Width;
        public float MaxSize;
    }

    private Cell[] _cells = new Cell[64];
    private int _cellCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    private readonly Color[] _colourStack = new Color[16];
    private readonly float[] _sizeStack = new float[16];

    /// <summary>The placed glyphs; only the first <see cref="Count"/> are valid. Spaces are not included.</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public int Count { get; private set; }

    public int LineCount => _lineCount;

    /// <summary>The width of the widest line and the height of all lines, in box units.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    public void Build(string? text, in TextStyle style, IGlyphMetrics metrics)
    {
        Parse(text ?? string.Empty, style, metrics);
        BreakLines(style);
        Place(style);
    }

    private void Parse(string text, in TextStyle style, IGlyphMetrics metrics)
    {
        _cellCount = 0;
        var colourDepth = 0;
        var sizeDepth = 0;
        var colour = style.Colour;
        var size = style.Size;
        var bold = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (style.Rich && ch == '<' && TryTag(text, i, out var end, out var tag, out var value))
            {
                switch (tag)
                {
                    case Tag.Bold: bold++; break;
                    case Tag.BoldEnd: bold = Math.Max(0, bold - 1); break;
                    case Tag.Italic:
                    case Tag.ItalicEnd: break; // no slanted face is loaded: italic text keeps the upright one
                    case Tag.Colour:
                        if (colourDepth < _colourStack.Length) _colourStack[colourDepth++] = colour;
                        colour = new Color(value.R, value.G, value.B, value.A);
                        break;
                    case Tag.ColourEnd:
                        if (colourDepth > 0) colour = _colourStack[--colourDepth];
                        break;
                    case Tag.Size:
                        if (sizeDepth < _sizeStack.Length) _sizeStack[sizeDepth++] = size;
                        size = value.Size;
                        break;
                    case Tag.SizeEnd:
                        if (sizeDepth > 0) size = _sizeStack[--sizeDepth];
                        break;
                }
                i = end;
                continue;
            }
            int codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else if (ch == '\r')
            {
                continue;
            }
            else if (ch == '\t')
            {
                codepoint = ' ';
            }
            if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
            ref var cell = ref _cells[_cellCount++];
            cell.Codepoint = codepoint;
            cell.Size = size;
            cell.Colour = colour;
            cell.Bold = bold > 0;
            cell.Advance = codepoint == '\n' ? 0 : metrics.Advance(codepoint, bold > 0) * size;
        }
    }

    private void BreakLines(in TextStyle style)
    {
        _lineCount = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var wrap = style.Wrap && style.BoxWidth > 0;
        for (var i = 0; i < _cellCount; i++)
        {
            ref var cell = ref _cells[i];
            if (cell.Codepoint == '\n')
            {
                AddLine(lineStart, i, style.Size);
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            if (cell.Codepoint == ' ')
            {
                lastSpace = i;
                width += cell.Advance;
                continue;
            }
            if (wrap && width + cell.Advance > style.BoxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace, style.Size);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, i, style.Size);
                    lineStart = i;
                }
                width = 0;
                for (var k = lineStart; k < i; k++) width += _cells[k].Advance;
                lastSpace = -1;
            }
            width += cell.Advance;
        }
        AddLine(lineStart, _cellCount, style.Size);
    }

    private void AddLine(int start, int end, float baseSize)
    {
        while (end > start && _cells[end - 1].Codepoint == ' ') end--;
        var width = 0f;
        var maxSize = 0f;
        for (var k = start; k < end; k++)
        {
            width += _cells[k].Advance;
            maxSize = Math.Max(maxSize, _cells[k].Size);
        }
        if (maxSize <= 0) maxSize = baseSize;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width, MaxSize = maxSize };
    }

    private void Place(in TextStyle style)
    {
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < _lineCount; l++)
        {
            total += _lines[l].MaxSize * style.LineSpacing;
            widest = Math.Max(widest, _lines[l].Width);
        }
        Width = widest;
        Height = total;
        var y = style.AlignV switch
        {
            TextAlignV.Middle => (style.BoxHeight - total) / 2f,
            TextAlignV.Bottom => style.BoxHeight - total,
            _ => 0f,
        };
        Count = 0;
        if (_glyphs.Length < _cellCount) Array.Resize(ref _glyphs, Math.Max(_cellCount, _glyphs.Length * 2));
        for (var l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            var lineHeight = line.MaxSize * style.LineSpacing;
            var x = style.AlignH switch
            {
                TextAlignH.Centre => (style.BoxWidth - line.Width) / 2f,
                TextAlignH.Right => style.BoxWidth - line.Width,
                _ => 0f,
            };
            for (var k = line.Start; k < line.End; k++)
            {
                ref var cell = ref _cells[k];
                if (cell.Codepoint != ' ')
                {
                    ref var g = ref _glyphs[Count++];
                    g.Codepoint = cell.Codepoint;
                    g.X = x;
                    // Baselines line up: a smaller glyph sits lower in a line set by a larger one.
                    g.Y = y + (lineHeight - line.MaxSize) / 2f + (line.MaxSize - cell.Size) * 0.78f;
                    g.Size = cell.Size;
                    g.Colour = cell.Colour;
                    g.Bold = cell.Bold;
                }
                x += cell.Advance;
            }
            y += lineHeight;
        }
    }

    private enum Tag { Bold, BoldEnd, Italic, ItalicEnd, Colour, ColourEnd, Size, SizeEnd }

    private readonly record struct TagValue(byte R, byte G, byte B, byte A, float Size);

    private static bool TryTag(string text, int start, out int end, out Tag tag, out TagValue value)
    {
        tag = default;
        value = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldEnd; return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Italic; return true; }
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ItalicEnd; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColourEnd; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.SizeEnd; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[6..]);
            if (!TryColour(v, out var r, out var g, out var b, out var a)) return false;
            tag = Tag.Colour;
            value = new TagValue(r, g, b, a, 0);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(body[5..]);
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            tag = Tag.Size;
            value = new TagValue(0, 0, 0, 0, s);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>Reads #RGB, #RRGGBB, #RRGGBBAA or a colour name.</summary>
    public static bool TryColour(ReadOnlySpan<char> v, out byte r, out byte g, out byte b, out byte a)
    {
        r = g = b = 0;
        a = 255;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3 && Hex(hex[0], hex[0], out r) && Hex(hex[1], hex[1], out g) && Hex(hex[2], hex[2], out b)) return true;
            if (hex.Length is 6 or 8 && Hex(hex[0], hex[1], out r) && Hex(hex[2], hex[3], out g) && Hex(hex[4], hex[5], out b))
            {
                return hex.Length == 6 || Hex(hex[6], hex[7], out a);
            }
            return false;
        }
        uint rgb;
        if (v.Equals("black", StringComparison.OrdinalIgnoreCase)) rgb = 0x000000;
        else if (v.Equals("white", StringComparison.OrdinalIgnoreCase)) rgb = 0xFFFFFF;
        else if (v.Equals("red", StringComparison.OrdinalIgnoreCase)) rgb = 0xFF0000;
        else if (v.Equals("green", StringComparison.OrdinalIgnoreCase)) rgb = 0x008000;
        else if (v.Equals("lime", StringComparison.OrdinalIgnoreCase)) rgb = 0x00FF00;
        else if (v.Equals("blue", StringComparison.OrdinalIgnoreCase)) rgb = 0x0000FF;
        else if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase)) rgb = 0xFFFF00;
        else if (v.Equals("orange", StringComparison.OrdinalIgnoreCase)) rgb = 0xFFA500;
        else if (v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase)) rgb = 0x808080;
        else if (v.Equals("cyan", StringComparison.OrdinalIgnoreCase) || v.Equals("aqua", StringComparison.OrdinalIgnoreCase)) rgb = 0x00FFFF;
        else if (v.Equals("magenta", StringComparison.OrdinalIgnoreCase) || v.Equals("fuchsia", StringComparison.OrdinalIgnoreCase)) rgb = 0xFF00FF;
        else if (v.Equals("purple", StringComparison.OrdinalIgnoreCase)) rgb = 0x800080;
        else if (v.Equals("brown", StringComparison.OrdinalIgnoreCase)) rgb = 0xA52A2A;
        else if (v.Equals("silver", StringComparison.OrdinalIgnoreCase)) rgb = 0xC0C0C0;
        else if (v.Equals("navy", StringComparison.OrdinalIgnoreCase)) rgb = 0x000080;
        else if (v.Equals("teal", StringComparison.OrdinalIgnoreCase)) rgb = 0x008080;
        else if (v.Equals("olive", StringComparison.OrdinalIgnoreCase)) rgb = 0x808000;
        else if (v.Equals("maroon", StringComparison.OrdinalIgnoreCase)) rgb = 0x800000;
        else return false;
        r = (byte)(rgb >> 16);
        g = (byte)(rgb >> 8);
        b = (byte)rgb;
        return true;
    }

    private static bool Hex(char hi, char lo, out byte value)
    {
        var h = HexDigit(hi);
        var l = HexDigit(lo);
        value = (byte)(h * 16 + l);
        return h >= 0 && l >= 0;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
