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

    /// <summary>The faces text is drawn with; no text is drawn without them.</summary>
    public FontSet? Fonts { get; set; }

    /// <summary>
    /// Starts a frame's drawing with the window's current letterbox; the outer clip is the canvas, or
    /// <paramref name="area"/> (screen pixels) where the canvases reach beyond it.
    /// </summary>
    public void Begin(Letterbox letterbox, (float X, float Y, float Width, float Height)? area = null)
    {
        Letterbox = letterbox;
        _clipDepth = 0;
        var (x, y, w, h) = area ?? letterbox.Viewport;
        var left = (int)MathF.Floor(x);
        var top = (int)MathF.Floor(y);
        PushScreenClip(left, top, (int)MathF.Ceiling(x + w) - left, (int)MathF.Ceiling(y + h) - top);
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

    /// <summary>A plain rectangle centred on a point, turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public void Rect(Vector2 centre, float width, float height, float degrees, Color colour)
    {
        if (colour.A == 0) return;
        var s = Letterbox.Scale;
        var at = Letterbox.ToScreen(centre);
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, width * s, height * s), new Vector2(width * s / 2f, height * s / 2f), degrees, colour);
    }

    /// <summary>
    /// Draws the part of a picture inside a fan: from <paramref name="centre"/> (0..1 of the picture, y down),
    /// starting in the direction <paramref name="startDegrees"/> (0 = right, 90 = down) and sweeping
    /// <paramref name="sweepDegrees"/> (positive is clockwise on screen), in the picture's quad (turned and mirrored with it).
    /// </summary>
    public void FanPicture(PictureTexture picture, in ScreenQuad quad, Vector2 centre, float startDegrees, float sweepDegrees, Color tint)
    {
        if (sweepDegrees == 0 || tint.A == 0) return;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 7.5f));
        var a = quad.Degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var flip = quad.Mirrored ? -1f : 1f;
        var c = Point(quad, centre);
        // Begin first: changing the draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(picture.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = FanGeometry.EdgePoint(centre, startDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = FanGeometry.EdgePoint(centre, startDegrees + sweepDegrees * i / steps);
            // Raylib culls back faces: every triangle must wind the same way on screen whichever way the fan turns.
            var (first, second) = (sweepDegrees > 0) != quad.Mirrored ? (next, previous) : (previous, next);
            Vertex(c, picture, centre);
            Vertex(Point(quad, first), picture, first);
            Vertex(Point(quad, second), picture, second);
            previous = next;
        }
        Rlgl.SetTexture(0);
        Rlgl.End();

        Vector2 Point(in ScreenQuad q, Vector2 uv)
        {
            var lx = (uv.X - 0.5f) * q.Width * flip;
            var ly = (uv.Y - 0.5f) * q.Height;
            return Letterbox.ToScreen(q.Centre + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos));
        }

        static void Vertex(Vector2 p, in PictureTexture picture, Vector2 uv)
        {
            Rlgl.TexCoord2f(picture.U(uv.X), picture.V(uv.Y));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// Draws laid-out text whose box has its top-left corner at (x, y), scaled by <paramref name="scale"/>, with alpha
    /// multiplied in; <paramref name="turn"/> turns it about a point (reference units) by its degrees, clockwise on screen.
    /// </summary>
    public void Text(TextLayout layout, float x, float y, float alpha, float scale = 1f, in TextTurn turn = default) =>
        Glyphs(layout, x, y, alpha, scale, default, default, Mode.Own, turn);

    /// <summary>Draws the text in one colour (outlines, shadows), ignoring the markup colours.</summary>
    public void TextTinted(TextLayout layout, float x, float y, float alpha, float scale, Color tint, in TextTurn turn = default) =>
        Glyphs(layout, x, y, alpha, scale, tint, default, Mode.Tint, turn);

    /// <summary>Draws the text with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over its lines.</summary>
    public void TextGradient(TextLayout layout, float x, float y, float alpha, float scale, Color top, Color bottom, in TextTurn turn = default) =>
        Glyphs(layout, x, y, alpha, scale, top, bottom, Mode.Gradient, turn);

    private enum Mode { Own, Tint, Gradient }

    private void Glyphs(TextLayout layout, float x, float y, float alpha, float scale, Color first, Color second, Mode mode, in TextTurn turn)
    {
        var fonts = Fonts;
        if (fonts is null || alpha <= 0) return;
        var s = Letterbox.Scale * scale;
        var origin = Letterbox.ToScreen(new Vector2(x, y));
        var a = Math.Clamp(alpha, 0f, 1f);
        var top = layout.Glyphs.Length > 0 ? layout.Glyphs[0].Y : 0f;
        var height = Math.Max(1f, layout.Height);
        // A turned text: each pen position turns about the pivot, and each glyph turns about its pen.
        var turned = turn.Degrees != 0f;
        var (sin, cos) = turned ? MathF.SinCos(turn.Degrees * MathF.PI / 180f) : (0f, 1f);
        var pivot = turned ? Letterbox.ToScreen(turn.Pivot) : default;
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
            var font = fonts.Face(g.Bold, g.Italic);
            var penX = origin.X + g.X * s;
            var penY = origin.Y + g.Y * s;
            if (!turned)
            {
                font.Draw(g.Codepoint, penX, penY, g.Size * s, c);
                continue;
            }
            var dx = penX - pivot.X;
            var dy = penY - pivot.Y;
            font.Draw(g.Codepoint, pivot.X + dx * cos - dy * sin, pivot.Y + dx * sin + dy * cos, g.Size * s, c, turn.Degrees);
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

/// <summary>How a text is turned: by <see cref="Degrees"/> (clockwise on screen) about <see cref="Pivot"/> (reference units); the default leaves it upright.</summary>
public readonly record struct TextTurn(float Degrees, Vector2 Pivot);
