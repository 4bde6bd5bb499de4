/*
 * Turns a string into positioned glyphs for a box, in three passes that Build runs in a fixed
 * order. Parse reads characters and markup into cells that carry their own size, colour, weight
 * and scaled width; BreakLines groups the cells into index ranges; Place turns those ranges into
 * coordinates, overall measurements and a caret. Each pass reads the buffers and counts left by
 * the one before it, so none can run alone or out of turn. An instance holds one result at a time,
 * and the next Build overwrites it.
 */
using System.Globalization;
using Lunaria.Platform.UI;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// Place turns this into a starting x for each line separately, so lines of different widths start
/// at different places unless they are left-aligned.
/// </summary>
public enum TextAlignH
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// Applied once to the whole block: Place shifts the first line's top by the free height, which is
/// negative when the text is taller than the box.
/// </summary>
public enum TextAlignV
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a block of text is set: size, box, alignment, wrapping and whether markup is read.</summary>
public readonly record struct TextStyle(float Size, float BoxWidth, float BoxHeight, TextAlignH AlignH, TextAlignV AlignV, bool Wrap, bool Rich, Color Colour, bool Bold = false, float LineSpacing = 1.2f)
{
    // Written out: Raylib's colour is not equatable, and the generated comparison would box it on every frame.
    public bool Equals(TextStyle other) =>
        Size == other.Size && BoxWidth == other.BoxWidth && BoxHeight == other.BoxHeight && AlignH == other.AlignH && AlignV == other.AlignV
        && Wrap == other.Wrap && Rich == other.Rich && Bold == other.Bold && LineSpacing == other.LineSpacing
        && Colour.R == other.Colour.R && Colour.G == other.Colour.G && Colour.B == other.Colour.B && Colour.A == other.Colour.A;

    /// <summary>
    /// Nested because HashCode.Combine takes at most eight values. It must cover only fields that
    /// Equals compares, or equal styles could hash differently.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Size, BoxWidth, BoxHeight, AlignH, AlignV, Wrap, Rich, HashCode.Combine(Colour.R, Colour.G, Colour.B, Colour.A, Bold, LineSpacing));
}

/// <summary>The width of glyphs, per unit of text size.</summary>
public interface IGlyphMetrics
{
    /// <summary>
    /// Parse multiplies the result by the size in force, so an advance of 0.5 at size 20 moves the
    /// pen 10 units.
    /// </summary>
    float Advance(int codepoint, bool bold, bool italic);
}

/// <summary>One glyph placed in its box: top-left corner in box units (y down), size, colour and weight.</summary>
public struct LaidGlyph
{
    /// <summary>
    /// A full Unicode code point: Parse has already joined surrogate pairs.
    /// </summary>
    public int Codepoint;
    public float X;
    public float Y;
    public float Size;
    public Color Colour;
    public bool Bold;
    public bool Italic;
}

/// <summary>
/// Sets text into a box: reads the rich-text markup of the UI model (colour, bold, italic, size),
/// breaks lines at spaces when wrapping (and inside words longer than the box), honours new lines and aligns
/// each line. The buffers are reused, so setting the same length of text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// One kept character, spaces and line breaks included. Tags and carriage returns get no cell,
    /// so cell indices do not match string indices.
    /// </summary>
    private struct Cell
    {
        public int Codepoint;
        /// <summary>
        /// Already multiplied by Size; 0 for a line break.
        /// </summary>
        public float Advance;
        public float Size;
        public Color Colour;
        public bool Bold;
        public bool Italic;
    }

    /// <summary>
    /// A range of cells, not of string positions. The cells between one line's End and the next
    /// line's Start are the spaces or line break dropped there.
    /// </summary>
    private struct Line
    {
        public int Start;
        public int End; // exclusive, trailing spaces removed
        public float Width;
        /// <summary>
        /// The largest glyph size in the line, or the style's size when the line is empty; it sets
        /// the line's height.
        /// </summary>
        public float MaxSize;
    }

    private Cell[] _cells = new Cell[64];
    private int _cellCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    /// <summary>
    /// Holds the outer colours to return to when a colour tag closes; Parse restarts its depth at
    /// zero, so old entries need no clearing.
    /// </summary>
    private readonly Color[] _colourStack = new Color[16];
    private readonly float[] _sizeStack = new float[16];

    /// <summary>The placed glyphs; only the first <see cref="Count"/> are valid. Spaces are not included.</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    /// <summary>
    /// Smaller than the number of cells when the text has spaces or line breaks, since Place gives
    /// those no glyph.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>
    /// At least 1 after Build, even for empty text, because BreakLines closes a last line
    /// unconditionally.
    /// </summary>
    public int LineCount => _lineCount;

    /// <summary>The width of the widest line and the height of all lines, in box units.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Where a caret after the last character goes: its left edge, top and height, in box units.</summary>
    public (float X, float Y, float Height) Caret { get; private set; }

    /// <summary>
    /// Null is set as empty text, which still gives one line of the style's size and a caret.
    /// </summary>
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
        // Bold and italic are counters, so nested tags work: in <b>a<b>b</b>c</b> the c is still
        // bold, as the count only falls from 2 to 1.
        var bold = style.Bold ? 1 : 0;
        var italic = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (style.Rich && ch == '<' && TryTag(text, i, out var end, out var tag, out var value))
            {
                switch (tag)
                {
                    case Tag.Bold: bold++; break;
                    // The floor is 1 for a bold style, so a closing tag cannot remove the weight
                    // the style itself asks for.
                    case Tag.BoldEnd: bold = Math.Max(style.Bold ? 1 : 0, bold - 1); break;
                    case Tag.Italic: italic++; break;
                    case Tag.ItalicEnd: italic = Math.Max(0, italic - 1); break;
                    case Tag.Colour:
                        if (colourDepth < _colourStack.Length) _colourStack[colourDepth++] = colour;
                        colour = new Color(value.R, value.G, value.B, value.A);
                        break;
                    case Tag.ColourEnd:
                        // A closing tag with nothing saved is ignored and the current colour
                        // stays.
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
                // The loop's own increment then steps past end, the tag's last character.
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
                // Dropped so that a carriage return plus line feed gives one line break, not two.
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
            cell.Italic = italic > 0;
            cell.Advance = codepoint == '\n' ? 0 : metrics.Advance(codepoint, bold > 0, italic > 0) * size;
        }
    }

    /// <summary>
    /// With a box 10 wide and every character 2 wide, "abc defg" reaches exactly 10 at d, which
    /// still fits. At e it would be 12, so the line ends at the space, d moves down, and the lines
    /// are "abc" (6) and "defg" (8).
    /// </summary>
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
            // Spaces do not trigger a break themselves; they may hang past the box edge, and
            // AddLine trims them if the line ends there.
            if (cell.Codepoint == ' ')
            {
                lastSpace = i;
                width += cell.Advance;
                continue;
            }
            // The test i > lineStart keeps a glyph wider than the box from leaving an empty line
            // before it.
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
                // Measures again the part of the word already carried to the new line. It holds no
                // space, as the break was at the latest one, so lastSpace can be cleared.
                for (var k = lineStart; k < i; k++) width += _cells[k].Advance;
                lastSpace = -1;
            }
            width += cell.Advance;
        }
        // Closes the text's last line; after a final line break this is an empty line, where the
        // caret then sits.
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
        // A blank line has no glyph to give a size, so the style's size keeps its height and the
        // caret's from being zero.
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
        // Room for every cell is enough, since each gives at most one glyph; the writes below need
        // no further check.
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
                    // With spacing 1.2 and a largest size of 20, the line is 24 high: a size 20
                    // glyph starts 2 below its top, a size 10 glyph 2 + 10 × 0.78 = 9.8 below.
                    ref var g = ref _glyphs[Count++];
                    g.Codepoint = cell.Codepoint;
                    g.X = x;
                    // Baselines line up: a smaller glyph sits lower in a line set by a larger one.
                    g.Y = y + (lineHeight - line.MaxSize) / 2f + (line.MaxSize - cell.Size) * 0.78f;
                    g.Size = cell.Size;
                    g.Colour = cell.Colour;
                    g.Bold = cell.Bold;
                    g.Italic = cell.Italic;
                }
                // Spaces move the pen too, though they give no glyph.
                x += cell.Advance;
            }
            if (l == _lineCount - 1)
            {
                // The pen after the line's last character, trailing spaces included.
                var end = x;
                // The line's End leaves out trailing spaces, so they are added back here;
                // otherwise the caret would stand still while spaces are typed.
                for (var k = line.End; k < _cellCount && _cells[k].Codepoint == ' '; k++) end += _cells[k].Advance;
                Caret = (end, y + (lineHeight - line.MaxSize) / 2f, line.MaxSize);
            }
            y += lineHeight;
        }
    }

    private enum Tag { Bold, BoldEnd, Italic, ItalicEnd, Colour, ColourEnd, Size, SizeEnd }

    private readonly record struct TagValue(byte R, byte G, byte B, byte A, float Size);

    /// <summary>Reads one markup tag with the UI model's rules (<see cref="Markup"/>); unknown tags stay text.</summary>
    private static bool TryTag(string text, int start, out int end, out Tag tag, out TagValue value)
    {
        tag = default;
        value = default;
        // On false, Parse lays the "<" as an ordinary character and reads on from the next one.
        if (!Markup.TryTag(text, start, out end, out var name, out var raw)) return false;
        switch (name)
        {
            case "b": tag = Tag.Bold; return true;
            case "/b": tag = Tag.BoldEnd; return true;
            case "i": tag = Tag.Italic; return true;
            case "/i": tag = Tag.ItalicEnd; return true;
            case "/color": tag = Tag.ColourEnd; return true;
            case "/size": tag = Tag.SizeEnd; return true;
            case "color" when raw is not null && Markup.TryColor(raw, out var c):
                tag = Tag.Colour;
                var rc = Paint.ToRaylib(c);
                value = new TagValue(rc.R, rc.G, rc.B, rc.A, 0);
                return true;
            // The number replaces the current size rather than scaling it. Invariant culture keeps
            // the dot as decimal mark on every system; a missing, unreadable, zero or negative
            // value leaves the tag as text.
            case "size" when float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0:
                tag = Tag.Size;
                value = new TagValue(0, 0, 0, 0, size);
                return true;
            default:
                return false;
        }
    }
}
