using Lunaria.Art;
using Lunaria.Platform.Diagnostics;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// A TrueType font loaded into a glyph texture with the letters the game's languages need (ASCII, Latin-1
/// with á é í ó ú ü ñ ¡ ¿ and their capitals, and a few typographic marks), or Raylib's own font when no
/// font file can be loaded.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text is scaled from it.</summary>
    public const int LoadSize = 72;

    private static readonly int[] ExtraCodepoints = { 0x20AC, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2013, 0x2014 };

    private readonly float[] _latinAdvance = new float[256];
    private readonly Dictionary<int, float> _otherAdvance = new();
    private readonly bool _owned;

    private FontAtlas(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
        for (var c = 0; c < 256; c++) _latinAdvance[c] = MeasureAdvance(c);
        foreach (var c in ExtraCodepoints) _otherAdvance[c] = MeasureAdvance(c);
    }

    public Font Font { get; }

    /// <summary>The font file, or null for Raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsFallback => Path is null;

    /// <summary>Every codepoint the atlas is loaded with.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    /// <summary>
    /// Loads the system's DejaVu Sans (bold or regular; <see cref="SystemFonts.OverridePath"/> first), falling back to
    /// Raylib's font with a logged warning when no file is found or it cannot be read. Needs an open window.
    /// </summary>
    public static FontAtlas Load(bool bold)
    {
        var path = SystemFonts.Find(bold);
        if (path is null)
        {
            PlatformConsole.LogWarning("No TrueType font was found (DejaVu Sans" + (bold ? " Bold" : "") + "); text uses Raylib's built-in font, which lacks accented letters.");
            return Fallback();
        }
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codepoints.Length / 2 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            PlatformConsole.LogWarning("The font " + path + " could not be loaded; text uses Raylib's built-in font.");
            return Fallback();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true, path);
    }

    public static FontAtlas Fallback() => new(Raylib.GetFontDefault(), owned: false, path: null);

    /// <summary>The advance of a codepoint at a text size of 1 unit.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256) return _latinAdvance[codepoint];
        return _otherAdvance.TryGetValue(codepoint, out var a) ? a : _latinAdvance['?'];
    }

    /// <summary>True when the atlas has its own glyph for the codepoint (not the font's replacement).</summary>
    public unsafe bool HasGlyph(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        return Font.Glyphs[index].Value == codepoint;
    }

    private unsafe float MeasureAdvance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var glyph = Font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return advance / Font.BaseSize;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
