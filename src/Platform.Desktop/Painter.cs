using System.Numerics;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// Draws in reference units (top left origin, y down) onto the letterboxed canvas: pictures, filled
/// rectangles, textured triangles (radial fills), laid-out text, and nested rectangular clips.
/// </summary>
public sealed class Painter
{
    private readonly (int X, int Y, int W, int H)[] _clips = new (int, int, int, int)[32];
    private int _clipDepth;

    public Letterbox Letterbox { get; private set; }

    public FontAtlas? Regular { get; set; }

    public FontAtlas? Bold { get; set; }

    /// <summary>Starts a frame's drawing with the window's current letterbox; the canvas itself is the outer clip.</summary>
    public void Begin(Letterbox letterbox)
    {
        Letterbox = letterbox;
        _clipDepth = 0;
        var (x, y, w, h) = letterbox.Viewport;
        PushScreenClip((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }

    public void End()
    {
        Raylib.EndScissorMode();
        _clipDepth = 0;
    }

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) of the texture into a rectangle of reference units at
    /// (x, y), rotated by <paramref name="degrees"/> about the point <paramref name="pivot"/> (0..1 of the rectangle).
    /// </summary>
    public void Picture(Texture2D texture, Rectangle source, float x, float y, float width, float height, Vector2 pivot, float degrees, Color tint)
    {
        if (tint.A == 0 || width == 0 || height == 0) return;
        var s = Letterbox.Scale;
        var origin = new Vector2(pivot.X * width * s, pivot.Y * height * s);
        var at = Letterbox.ToScreen(new Vector2(x + pivot.X * width, y + pivot.Y * height));
        var w = width * s;
        var h = height * s;
        if (w < 0) { w = -w; source.Width = -source.Width; origin.X = (1 - pivot.X) * w; }
        if (h < 0) { h = -h; source.Height = -source.Height; origin.Y = (1 - pivot.Y) * h; }
        Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, w, h), origin, degrees, tint);
    }

    public void Rect(float x, float y, float width, float height, Color colour)
    {
        if (colour.A == 0) return;
        var at = Letterbox.ToScreen(new Vector2(x, y));
        Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, width * Letterbox.Scale, height * Letterbox.Scale), colour);
    }

    /// <summary>
    /// Draws the part of a picture inside a fan: from <paramref name="centre"/> (0..1 of the rectangle, y down),
    /// starting in the direction <paramref name="startDegrees"/> (0 = right, 90 = down) and sweeping
    /// <paramref name="sweepDegrees"/> (positive is clockwise on screen). The rectangle is axis-aligned, in reference units.
    /// </summary>
    public void FanPicture(Texture2D texture, float x, float y, float width, float height, Vector2 centre, float startDegrees, float sweepDegrees, Color tint)
    {
        if (sweepDegrees == 0 || tint.A == 0) return;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 7.5f));
        var c = Letterbox.ToScreen(new Vector2(x + centre.X * width, y + centre.Y * height));
        // Begin first: changing the draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = FanGeometry.EdgePoint(centre, startDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = FanGeometry.EdgePoint(centre, startDegrees + sweepDegrees * i / steps);
            // Raylib culls back faces: every triangle must wind the same way on screen whichever way the fan turns.
            var (first, second) = sweepDegrees > 0 ? (next, previous) : (previous, next);
            Vertex(c, centre);
            Vertex(Letterbox.ToScreen(new Vector2(x + first.X * width, y + first.Y * height)), first);
            Vertex(Letterbox.ToScreen(new Vector2(x + second.X * width, y + second.Y * height)), second);
            previous = next;
        }
        Rlgl.SetTexture(0);
        Rlgl.End();

        static void Vertex(Vector2 p, Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Draws laid-out text whose box has its top-left corner at (x, y), scaled by <paramref name="scale"/>, with alpha multiplied in.</summary>
    public void Text(TextLayout layout, float x, float y, float alpha, float scale = 1f) => Glyphs(layout, x, y, alpha, scale, default, default, Mode.Own);

    /// <summary>Draws the text in one colour (outlines, shadows), ignoring the markup colours.</summary>
    public void TextTinted(TextLayout layout, float x, float y, float alpha, float scale, Color tint) => Glyphs(layout, x, y, alpha, scale, tint, default, Mode.Tint);

    /// <summary>Draws the text with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over its lines.</summary>
    public void TextGradient(TextLayout layout, float x, float y, float alpha, float scale, Color top, Color bottom) => Glyphs(layout, x, y, alpha, scale, top, bottom, Mode.Gradient);

    private enum Mode { Own, Tint, Gradient }

    private void Glyphs(TextLayout layout, float x, float y, float alpha, float scale, Color first, Color second, Mode mode)
    {
        var regular = Regular;
        if (regular is null || alpha <= 0) return;
        var bold = Bold ?? regular;
        var s = Letterbox.Scale * scale;
        var origin = Letterbox.ToScreen(new Vector2(x, y));
        var a = Math.Clamp(alpha, 0f, 1f);
        var top = layout.Glyphs.Length > 0 ? layout.Glyphs[0].Y : 0f;
        var height = Math.Max(1f, layout.Height);
        foreach (ref readonly var g in layout.Glyphs)
        {
            var c = mode switch
            {
                Mode.Tint => first,
                Mode.Gradient => Lerp(first, second, Math.Clamp((g.Y + g.Size * 0.5f - top) / height, 0f, 1f)),
                _ => g.Colour,
            };
            c.A = (byte)MathF.Round((mode == Mode.Own ? c.A : 255) * a);
            if (c.A == 0) continue;
            var font = g.Bold ? bold : regular;
            Raylib.DrawTextCodepoint(font.Font, g.Codepoint, new Vector2(origin.X + g.X * s, origin.Y + g.Y * s), g.Size * s, c);
        }
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>Narrows the clip to a rectangle of reference units (intersected with the current clip).</summary>
    public void PushClip(float x, float y, float width, float height)
    {
        var a = Letterbox.ToScreen(new Vector2(x, y));
        var b = Letterbox.ToScreen(new Vector2(x + width, y + height));
        PushScreenClip((int)MathF.Floor(MathF.Min(a.X, b.X)), (int)MathF.Floor(MathF.Min(a.Y, b.Y)), (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y)));
    }

    public void PopClip()
    {
        if (_clipDepth <= 1) return;
        _clipDepth--;
        var (x, y, w, h) = _clips[_clipDepth - 1];
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void PushScreenClip(int x, int y, int w, int h)
    {
        if (_clipDepth > 0)
        {
            var (px, py, pw, ph) = _clips[_clipDepth - 1];
            var right = Math.Min(x + w, px + pw);
            var bottom = Math.Min(y + h, py + ph);
            x = Math.Max(x, px);
            y = Math.Max(y, py);
            w = Math.Max(0, right - x);
            h = Math.Max(0, bottom - y);
        }
        if (_clipDepth == _clips.Length) _clipDepth--; // deeper nesting keeps the innermost clip
        _clips[_clipDepth++] = (x, y, w, h);
        Raylib.BeginScissorMode(x, y, w, h);
    }
}

/// <summary>Glyph widths from the loaded atlases, for text layout.</summary>
public sealed class AtlasMetrics : IGlyphMetrics
{
    private readonly FontAtlas _regular;
    private readonly FontAtlas _bold;

    public AtlasMetrics(FontAtlas regular, FontAtlas bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float Advance(int codepoint, bool bold) => (bold ? _bold : _regular).Advance(codepoint);
}
