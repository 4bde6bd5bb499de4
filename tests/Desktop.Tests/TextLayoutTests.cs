/*
 * Checks how TextLayout.Build turns a string and a TextStyle into positioned glyphs: line
 * breaking, alignment, markup, code points and reuse of its buffers. Each test builds a layout
 * with FixedMetrics in place of a real font, so the expected positions are plain sums, then reads
 * the result back through Glyphs, Count, LineCount or Width. Style supplies a roomy box by
 * default, and a test narrows only what it examines.
 */
using Raylib_cs;

namespace Lunaria.Platform.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph is half its size wide, bold ones 0.6, italic ones 0.55; "W" is one full size wide.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        /// <summary>
        /// The order of the cases matters: "W" keeps its full width in any weight, and bold wins
        /// over italic when both are set.
        /// </summary>
        public float Advance(int codepoint, bool bold, bool italic) => codepoint == 'W' ? 1f : bold ? 0.6f : italic ? 0.55f : 0.5f;
    }

    private static readonly FixedMetrics Metrics = new();

    /// <summary>
    /// At size 20 a plain glyph advances 10 units, which the expected widths in the tests rely on.
    /// The last argument scales the line height.
    /// </summary>
    private static TextStyle Style(float width = 1000, float height = 500, TextAlignH h = TextAlignH.Left, TextAlignV v = TextAlignV.Top, bool wrap = true, bool rich = true, bool bold = false) =>
        new(20f, width, height, h, v, wrap, rich, Color.White, bold, 1f);

    /// <summary>
    /// Glyphs on one line must share exactly the same Y, since Y is the key; sorted keys put the
    /// top line first because Y grows downwards.
    /// </summary>
    private static string Lines(TextLayout layout, string text)
    {
        // Rebuild the text of each line from the glyph rows (y), spaces omitted.
        var rows = new SortedDictionary<float, string>();
        foreach (var g in layout.Glyphs.ToArray())
        {
            // For a new Y this leaves row null, and null joined to a string gives just that
            // string, so the first glyph starts the row.
            rows.TryGetValue(g.Y, out var row);
            rows[g.Y] = row + char.ConvertFromUtf32(g.Codepoint);
        }
        return string.Join("|", rows.Values);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, "aaaabbbb|cccc")]      // 10 per glyph: "aaaa bbbb" is 90 wide
    [InlineData("aaaa bbbb cccc", 80f, "aaaa|bbbb|cccc")]
    [InlineData("aaaaaaaaaaaa", 50f, "aaaaa|aaaaa|aa")]        // a word longer than the box breaks inside
    [InlineData("one\ntwo three", 1000f, "one|twothree")]       // new lines always break
    [InlineData("aaaa    bbbb", 60f, "aaaa|bbbb")]              // spaces at a break are dropped
    public void Lines_break_at_spaces_within_the_box(string text, float width, string expected)
    {
        // An exact fit stays on the line: five glyphs of 10 fill the box of 50, and the sixth
        // moves down.
        var layout = new TextLayout();
        layout.Build(text, Style(width), Metrics);
        Assert.Equal(expected, Lines(layout, text));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_box()
    {
        var layout = new TextLayout();
        layout.Build("aaaa bbbb cccc", Style(30, wrap: false), Metrics);
        Assert.Equal(1, layout.LineCount);
        // Spaces yield no glyph but still advance: 14 characters of 10 make 140, far past the box
        // of 30.
        Assert.Equal(140f, layout.Width, 3);
    }

    [Theory]
    [InlineData(TextAlignH.Left, TextAlignV.Top, 0f, 0f)]
    [InlineData(TextAlignH.Centre, TextAlignV.Middle, 45f, 40f)]   // line 10 wide, 20 high, box 100 x 100
    [InlineData(TextAlignH.Right, TextAlignV.Bottom, 90f, 80f)]
    public void Alignment_places_the_block_in_the_box(TextAlignH h, TextAlignV v, float x, float y)
    {
        var layout = new TextLayout();
        layout.Build("W", new TextStyle(10f, 100, 100, h, v, true, false, Color.White, false, 2f), Metrics);
        var g = layout.Glyphs[0];
        Assert.Equal(x, g.X, 3);
        // Half of the height left over: (20 - 10) / 2 = 5.
        Assert.Equal(y + 5f, g.Y, 3); // the glyph sits in the middle of its 20-unit line
    }

    [Fact]
    public void Markup_sets_colour_bold_and_size_and_restores_them_when_closed()
    {
        var layout = new TextLayout();
        // Tags yield no glyphs, so a to i are glyphs 0 to 8. The colours nest: closing blue
        // returns d to red, and closing red returns e to white.
        layout.Build("a<color=#FF0000>b<color=blue>c</color>d</color><b>e</b><size=40>f</size>g<i>h</i>i", Style(), Metrics);
        var g = layout.Glyphs.ToArray();

        Assert.Equal("abcdefghi", string.Concat(g.Select(x => (char)x.Codepoint)));
        Assert.True(g[7].Italic);
        Assert.False(g[8].Italic || g[6].Italic);
        Assert.Equal(g[7].X + 11f, g[8].X, 3); // the italic h is 0.55 x 20 wide
        Assert.Equal(Color.White, g[0].Colour);
        Assert.Equal(new Color(255, 0, 0, 255), g[1].Colour);
        Assert.Equal(new Color(0, 0, 255, 255), g[2].Colour);
        Assert.Equal(new Color(255, 0, 0, 255), g[3].Colour);
        Assert.Equal(Color.White, g[4].Colour);
        Assert.True(g[4].Bold);
        Assert.False(g[5].Bold);
        Assert.Equal(40f, g[5].Size);
        Assert.Equal(20f, g[6].Size);
        // Advances follow the weight and size: a(10) b(10) c(10) d(10) e(bold 12) f(20) then g.
        Assert.Equal(72f, g[6].X, 3);
    }

    [Theory]
    [InlineData("a<u>b</u>", "a<u>b</u>")]                  // unknown tags stay as written
    [InlineData("1 < 2", "1<2")]                           // a lone bracket is text
    [InlineData("x<color=nonsense>y", "x<color=nonsense>y")]
    public void Text_that_is_not_markup_is_shown(string text, string shown)
    {
        var layout = new TextLayout();
        layout.Build(text, Style(), Metrics);
        // Spaces have no glyphs, which is why "1 < 2" reads back as "1<2".
        Assert.Equal(shown, string.Concat(layout.Glyphs.ToArray().Select(x => char.ConvertFromUtf32(x.Codepoint))));
    }

    [Fact]
    public void Markup_is_shown_as_written_when_rich_text_is_off_and_bold_text_stays_bold_inside_a_closing_tag()
    {
        var plain = new TextLayout();
        plain.Build("<b>x</b>", Style(rich: false), Metrics);
        // Each character of the tags counts: 3 + 1 + 4 = 8.
        Assert.Equal(8, plain.Count);

        var bold = new TextLayout();
        // The closing tag has no opening one to undo, so the bold set by the style must survive
        // it.
        bold.Build("a</b>b", Style(bold: true), Metrics);
        Assert.All(bold.Glyphs.ToArray(), g => Assert.True(g.Bold));
    }

    [Fact]
    public void Spanish_letters_and_characters_outside_the_basic_plane_are_single_glyphs()
    {
        var layout = new TextLayout();
        layout.Build("¡Señor! ¿Qué? 😀", Style(), Metrics);
        var cps = layout.Glyphs.ToArray().Select(g => g.Codepoint).ToArray();
        Assert.Contains((int)'ñ', cps);
        Assert.Contains((int)'¿', cps);
        Assert.Contains(0x1F600, cps);
        // The emoji is two UTF-16 units but one code point: 7 + 5 + 1 glyphs, with none for the
        // spaces.
        Assert.Equal(13, cps.Length);
    }

    [Fact]
    public void Setting_text_again_reuses_the_buffers()
    {
        var layout = new TextLayout();
        // Being const, it lets the compiler join text + text in advance; joined at run time, the
        // string would itself allocate inside the measured loop.
        const string text = "Premio de mil monedas para el jugador, ¡enhorabuena! Vuelve mañana a por más.";
        var style = Style(300);
        // The longer text goes first, so the buffers have already grown to the largest size before
        // measuring starts.
        layout.Build(text + text, style, Metrics);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) layout.Build(i % 2 == 0 ? text : text + text, style, Metrics);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
