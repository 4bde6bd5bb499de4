using Lunaria.Art;
using Lunaria.Art.Pictures;
using Lunaria.Platform.Diagnostics;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// A TrueType font loaded into a glyph sheet with the letters the game's languages need (ASCII, Latin-1 with
/// á é í ó ú ü ñ ¡ ¿ and their capitals, and a few typographic marks), or Raylib's own font when no font file
/// can be loaded. The sheet is copied into the shared texture atlas, so text and pictures draw in one batch.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text is scaled from it.</summary>
    public const int LoadSize = 72;

    private static readonly int[] ExtraCodepoints = { 0x20AC, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2013, 0x2014 };

    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> _other = new();
    private readonly Texture2D _sheet;
    private readonly bool _owned;

    /// <summary>One glyph: where it is in the sheet, where it sits from the pen (at load size), its advance.</summary>
    private readonly record struct Glyph(bool Known, Rectangle Source, float OffsetX, float OffsetY, float Advance);

    private unsafe FontAtlas(Font font, bool owned, string? path, TextureAtlas? atlas)
    {
        Font = font;
        _owned = owned;
        Path = path;
        _sheet = font.Texture;
        var offset = System.Numerics.Vector2.Zero;
        if (atlas is not null && owned && CopyToAtlas(font, atlas) is { } placed)
        {
            _sheet = placed.Texture;
            offset = new System.Numerics.Vector2(placed.Source.X, placed.Source.Y);
        }
        var baseSize = (float)font.BaseSize;
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var glyph = new Glyph(
                true,
                new Rectangle(rec.X - pad + offset.X, rec.Y - pad + offset.Y, rec.Width + 2 * pad, rec.Height + 2 * pad),
                (info.OffsetX - pad) / baseSize,
                (info.OffsetY - pad) / baseSize,
                (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) / baseSize);
            if ((uint)info.Value < 256u) _latin[info.Value] = glyph;
            else _other[info.Value] = glyph;
        }
    }

    public Font Font { get; }

    /// <summary>The font file, or null for Raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsFallback => Path is null;

    /// <summary>Every codepoint the sheet is loaded with.</summary>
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
    public static FontAtlas Load(bool bold, TextureAtlas? atlas = null) => Load(bold, italic: false, atlas) ?? Fallback();

    /// <summary>
    /// Loads the face of that weight and slant; for upright faces a missing file gives Raylib's font (with a
    /// warning), for slanted ones it gives null, so the caller can use the upright face instead.
    /// </summary>
    public static FontAtlas? Load(bool bold, bool italic, TextureAtlas? atlas)
    {
        var path = SystemFonts.Find(bold, italic);
        var face = "DejaVu Sans" + (bold ? " Bold" : "") + (italic ? " Oblique" : "");
        if (path is null)
        {
            if (italic) return null;
            PlatformConsole.LogWarning("No TrueType font was found (" + face + "); text uses Raylib's built-in font, which lacks accented letters.");
            return Fallback();
        }
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codepoints.Length / 2 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (italic) return null;
            PlatformConsole.LogWarning("The font " + path + " could not be loaded; text uses Raylib's built-in font.");
            return Fallback();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true, path, atlas);
    }

    public static FontAtlas Fallback() => new(Raylib.GetFontDefault(), owned: false, path: null, atlas: null);

    /// <summary>The advance of a codepoint at a text size of 1 unit.</summary>
    public float Advance(int codepoint) => Find(codepoint).Advance;

    /// <summary>True when the sheet has its own glyph for the codepoint (not a replacement).</summary>
    public bool HasGlyph(int codepoint) => (uint)codepoint < 256u ? _latin[codepoint].Known : _other.ContainsKey(codepoint);

    /// <summary>
    /// Draws one glyph with its pen at (x, y) in window pixels, <paramref name="size"/> pixels high, turned about the
    /// pen by <paramref name="degrees"/> (clockwise on screen).
    /// </summary>
    public void Draw(int codepoint, float x, float y, float size, Color tint, float degrees = 0f)
    {
        if (codepoint is ' ' or '\t' or 0xA0) return;
        var g = Find(codepoint);
        if (!g.Known) return;
        var k = size / Font.BaseSize;
        // The origin is the pen seen from the glyph's corner, so the glyph keeps its place from the pen as it turns
        // (upright, the corner lands at the pen plus the glyph's offset, as ever).
        var dest = new Rectangle(x, y, g.Source.Width * k, g.Source.Height * k);
        Raylib.DrawTexturePro(_sheet, g.Source, dest, new System.Numerics.Vector2(-g.OffsetX * size, -g.OffsetY * size), degrees, tint);
    }

    private Glyph Find(int codepoint)
    {
        if ((uint)codepoint < 256u && _latin[codepoint].Known) return _latin[codepoint];
        if (_other.TryGetValue(codepoint, out var g)) return g;
        return _latin['?'];
    }

    private static unsafe PictureTexture? CopyToAtlas(Font font, TextureAtlas atlas)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return atlas.TryAdd(new RgbaImage(image.Width, image.Height, pixels), out var placed) ? placed : null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
