using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The four faces text is drawn with: regular and bold are loaded with the window; the slanted ones the
/// first time markup asks for them (a missing slanted face falls back to the upright one, with one warning).
/// Also the glyph widths for text layout.
/// </summary>
public sealed class FontSet : IGlyphMetrics, IDisposable
{
    private readonly TextureAtlas? _atlas;
    private FontAtlas? _italic;
    private FontAtlas? _boldItalic;
    private bool _italicTried;
    private bool _boldItalicTried;

    public FontSet(TextureAtlas? atlas)
    {
        _atlas = atlas;
        Regular = FontAtlas.Load(bold: false, atlas);
        Bold = Regular.IsFallback ? Regular : FontAtlas.Load(bold: true, atlas);
    }

    public FontAtlas Regular { get; }

    public FontAtlas Bold { get; }

    public FontAtlas Face(bool bold, bool italic)
    {
        if (!italic || Regular.IsFallback) return bold ? Bold : Regular;
        return bold ? Slanted(ref _boldItalic, ref _boldItalicTried, true) : Slanted(ref _italic, ref _italicTried, false);
    }

    public float Advance(int codepoint, bool bold, bool italic) => Face(bold, italic).Advance(codepoint);

    private FontAtlas Slanted(ref FontAtlas? face, ref bool tried, bool bold)
    {
        if (face is not null) return face;
        var upright = bold ? Bold : Regular;
        if (tried) return upright;
        tried = true;
        face = FontAtlas.Load(bold, italic: true, _atlas);
        if (face is null) PlatformConsole.LogWarning("No slanted face of DejaVu Sans" + (bold ? " Bold" : "") + " was found; italic text is shown upright.");
        return face ?? upright;
    }

    public void Dispose()
    {
        _boldItalic?.Dispose();
        _italic?.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
