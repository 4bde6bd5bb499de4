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
    /// Draws the part of a picture inside a pie slice: from the top (12 o'clock), clockwise or anticlockwise,
    /// over <paramref name="amount"/> of a full turn. The rectangle is axis-aligned, in reference units.
    /// </summary>
    public void RadialPicture(Texture2D texture, float x, float y, float width, float height, float amount, bool clockwise, Color tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || tint.A == 0) return;
        const int segments = 48;
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        var cx = x + width / 2f;
        var cy = y + height / 2f;
        var centre = Letterbox.ToScreen(new Vector2(cx, cy));
        // Begin first: changing the draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(amount * i / steps);
            Vertex(centre, 0.5f, 0.5f);
            if (clockwise) { Vertex(next.Screen, next.U, next.V); Vertex(previous.Screen, previous.U, previous.V); }
            else { Vertex(previous.Screen, previous.U, previous.V); Vertex(next.Screen, next.U, next.V); }
            previous = next;
        }
        Rlgl.SetTexture(0);
        Rlgl.End();

        (Vector2 Screen, float U, float V) Edge(float turn)
        {
            // A point on the rectangle's edge in the direction of the turn, starting straight up.
            var a = turn * MathF.Tau * (clockwise ? 1 : -1);
            var dx = MathF.Sin(a);
            var dy = -MathF.Cos(a);
            var k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            var u = 0.5f + dx * k * 0.5f;
            var v = 0.5f + dy * k * 0.5f;
            return (Letterbox.ToScreen(new Vector2(x + u * width, y + v * height)), u, v);
        }

        static void Vertex(Vector2 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Draws laid-out text whose box has its top-left corner at (x, y), scaled by <paramref name="scale"/>, with alpha multiplied in.</summary>
    public void Text(TextLayout layout, float x, float y, float alpha, float scale = 1f)
    {
        var regular = Regular;
        if (regular is null || alpha <= 0) return;
        var bold = Bold ?? regular;
        var s = Letterbox.Scale * scale;
        var origin = Letterbox.ToScreen(new Vector2(x, y));
        foreach (ref readonly var g in layout.Glyphs)
        {
            var c = g.Colour;
            c.A = (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f));
            if (c.A == 0) continue;
            var font = g.Bold ? bold : regular;
            Raylib.DrawTextCodepoint(font.Font, g.Codepoint, new Vector2(origin.X + g.X * s, origin.Y + g.Y * s), g.Size * s, c);
        }
    }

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
