using SkiaSharp;

namespace Lunaria.Art;

/// <summary>The two colour schemes of buttons.</summary>
public enum ButtonColour
{
    Gold,
    Coral,
}

/// <summary>
/// Drawing helpers for the shared look: figures with a dark outline, a light from the top left and a shade to
/// the bottom right; night-blue panels in a gold frame; bevelled buttons; outlined gradient text.
/// Sizes are in reference units (one unit is one pixel of the picture).
/// </summary>
public static class Look
{
    public const float Outline = 6f;

    /// <summary>
    /// Fills a shape with a diagonal gradient from <paramref name="light"/> (top left) to <paramref name="shade"/>
    /// (bottom right), with a soft drop shadow, a highlight at the top left and an ink outline.
    /// </summary>
    public static void Figure(SKCanvas canvas, SKPath path, SKColor light, SKColor shade, float outline = Outline, bool shadow = true) =>
        Fill(canvas, path, new[] { light, shade }, null, outline, shadow);

    /// <summary>
    /// Fills a shape with a diagonal gradient through the three steps of <paramref name="tone"/> (light at the top
    /// left, body in the middle, shade at the bottom right), with the drop shadow, highlight and ink outline.
    /// </summary>
    public static void Figure(SKCanvas canvas, SKPath path, Tone tone, float outline = Outline, bool shadow = true) =>
        Fill(canvas, path, new[] { tone.Light, tone.Body, tone.Shade }, new[] { 0f, 0.5f, 1f }, outline, shadow);

    private static void Fill(SKCanvas canvas, SKPath path, SKColor[] colours, float[]? stops, float outline, bool shadow)
    {
        var b = path.Bounds;
        if (shadow)
        {
            using var shadowPaint = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outline) };
            canvas.Save();
            canvas.Translate(outline * 0.6f, outline * 1.2f);
            canvas.DrawPath(path, shadowPaint);
            canvas.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), colours, stops, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }
        Highlight(canvas, path);
        if (outline <= 0) return;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, stroke);
    }

    /// <summary>A soft white sheen over the top-left part of the shape.</summary>
    public static void Highlight(SKCanvas canvas, SKPath path, byte alpha = 110)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var sheen = new SKPaint { IsAntialias = true };
        sheen.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.2f), Math.Max(b.Width, b.Height) * 0.55f,
            new[] { SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        canvas.DrawRect(b, sheen);
        canvas.Restore();
    }

    /// <summary>A blurred halo of <paramref name="colour"/> around a point.</summary>
    public static void Glow(SKCanvas canvas, SKPoint centre, float radius, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, new[] { colour, colour.WithAlpha((byte)(colour.Alpha / 3)), colour.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, radius, paint);
    }

    /// <summary>
    /// A popup panel: a rounded rectangle in night blue (or <paramref name="body"/>) with a soft drop shadow, a
    /// double gold frame and an inner bevel.
    /// </summary>
    public static void Panel(SKCanvas canvas, SKRect rect, float radius = 36f, SKColor? body = null)
    {
        var colour = body ?? Palette.NightPanel;
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f) })
        {
            var s = rect;
            s.Offset(6f, 12f);
            canvas.DrawRoundRect(s, radius, radius, shadow);
        }
        using (var frame = new SKPaint { IsAntialias = true })
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, radius, radius, frame);
        }
        var inner = Inset(rect, 14f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Left, inner.Bottom), new[] { Palette.Lighter(colour, 0.12f), colour, Palette.Darker(colour, 0.25f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(inner, radius - 10f, radius - 10f, fill);
        }
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f })
        {
            bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Right, inner.Bottom), new[] { SKColors.White.WithAlpha(90), SKColors.Black.WithAlpha(120) }, null, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(Inset(inner, 2f), radius - 12f, radius - 12f, bevel);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.GoldShade };
        canvas.DrawRoundRect(Inset(rect, 7f), radius - 5f, radius - 5f, line);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Ink };
        canvas.DrawRoundRect(Inset(rect, 2f), radius, radius, ink);
    }

    /// <summary>
    /// A rounded button with a bevel and an ink outline. The pressed state is one shade darker and sits
    /// 4 units lower (the picture keeps its size; the face leaves room below for the raised state's edge).
    /// </summary>
    public static void Button(SKCanvas canvas, SKRect rect, ButtonColour colour, bool pressed)
    {
        var (light, mid, shade) = colour switch
        {
            ButtonColour.Coral => (Palette.Lighter(Palette.Coral, 0.35f), Palette.Coral, Palette.Darker(Palette.Coral, 0.35f)),
            _ => (Palette.GoldLight, Palette.Gold, Palette.GoldShade),
        };
        if (pressed)
        {
            light = Palette.Darker(light, 0.15f);
            mid = Palette.Darker(mid, 0.15f);
            shade = Palette.Darker(shade, 0.15f);
        }
        var radius = Math.Min(rect.Height * 0.35f, 48f);
        const float edge = 10f;
        var face = new SKRect(rect.Left + Outline, rect.Top + Outline + (pressed ? 4f : 0f), rect.Right - Outline, rect.Bottom - Outline - edge + (pressed ? 4f : 0f));
        var baseRect = new SKRect(face.Left, face.Top + (pressed ? edge - 4f : edge), face.Right, face.Bottom + (pressed ? edge - 4f : edge));

        using (var under = new SKPaint { IsAntialias = true, Color = Palette.Darker(shade, 0.35f) })
        {
            canvas.DrawRoundRect(baseRect, radius, radius, under);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Outline, Color = Palette.Ink })
        {
            canvas.DrawRoundRect(baseRect, radius, radius, ink);
        }
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Left + face.Width * 0.08f, face.Bottom), new[] { light, mid, shade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(face, radius, radius, body);
        }
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f })
        {
            bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Left, face.Bottom), new[] { SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(70) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(Inset(face, 5f), radius - 5f, radius - 5f, bevel);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(face.Left + radius * 0.6f, face.Top + 8f, face.Right - radius * 0.6f, face.Top + face.Height * 0.42f);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(g.Left, g.Top), new SKPoint(g.Left, g.Bottom), new[] { SKColors.White.WithAlpha(pressed ? (byte)60 : (byte)120), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(g, g.Height / 2f, g.Height / 2f, gloss);
        }
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Outline, Color = Palette.Ink };
        canvas.DrawRoundRect(face, radius, radius, outline);
    }

    /// <summary>
    /// Draws text centred on (<paramref name="centreX"/>, <paramref name="centreY"/>) with a vertical gradient fill
    /// from <paramref name="top"/> to <paramref name="bottom"/>, an ink outline and a soft shadow.
    /// The text shrinks to fit <paramref name="maxWidth"/> when given.
    /// </summary>
    public static void Text(SKCanvas canvas, string text, float centreX, float centreY, float size, SKColor top, SKColor bottom, float outline = 8f, float maxWidth = 0f, bool shadow = true)
    {
        using var font = new SKFont(SystemFonts.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text, out var bounds);
        if (maxWidth > 0 && width + outline * 2 > maxWidth)
        {
            font.Size = size * maxWidth / (width + outline * 2);
            font.MeasureText(text, out bounds);
        }
        var x = centreX - bounds.MidX;
        var y = centreY - bounds.MidY;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        if (shadow)
        {
            using var shade = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(2f, outline * 0.6f)) };
            canvas.Save();
            canvas.Translate(outline * 0.4f, outline * 0.9f);
            canvas.DrawPath(path, shade);
            using var shadeStroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(2f, outline * 0.6f)) };
            canvas.DrawPath(path, shadeStroke);
            canvas.Restore();
        }
        if (outline > 0)
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            canvas.DrawPath(path, stroke);
        }
        var tb = path.Bounds;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tb.Top), new SKPoint(0, tb.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
    }

    /// <summary>Gold title text: pale gold at the top, deep gold at the bottom.</summary>
    public static void GoldText(SKCanvas canvas, string text, float centreX, float centreY, float size, float maxWidth = 0f) =>
        Text(canvas, text, centreX, centreY, size, Palette.GoldLight, Palette.GoldShade, Math.Max(4f, size / 14f), maxWidth);

    /// <summary>
    /// A title drawn as a picture: the text filling a <paramref name="width"/> x <paramref name="height"/> picture,
    /// pale gold to sunset orange, with a heavy ink outline and a shadow.
    /// </summary>
    public static void Caption(SKCanvas canvas, string text, int width, int height) =>
        Text(canvas, text, width / 2f, height / 2f - 3f, height * 0.56f, Palette.GoldLight, Palette.Sunset, Math.Max(5f, height / 16f), width - 24f);

    /// <summary>The lit twin of a drawing: a blurred gold halo behind it and the drawing brightened.</summary>
    public static void Lit(SKCanvas canvas, int width, int height, Action<SKCanvas> draw)
    {
        using (var halo = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(width / 14f, height / 14f), ColorFilter = SKColorFilter.CreateBlendMode(Palette.Gold.WithAlpha(220), SKBlendMode.SrcIn) })
        {
            canvas.SaveLayer(halo);
            draw(canvas);
            canvas.Restore();
        }
        using var bright = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                1.25f, 0, 0, 0, 0.08f,
                0, 1.25f, 0, 0, 0.08f,
                0, 0, 1.15f, 0, 0.04f,
                0, 0, 0, 1, 0,
            }),
        };
        canvas.SaveLayer(bright);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>The unlit twin of a drawing: desaturated and darkened.</summary>
    public static void Unlit(SKCanvas canvas, int width, int height, Action<SKCanvas> draw)
    {
        const float k = 0.55f; // brightness
        const float s = 0.25f; // saturation kept
        float r = 0.299f * (1 - s), g = 0.587f * (1 - s), b = 0.114f * (1 - s);
        using var dim = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(new[]
            {
                k * (r + s), k * g, k * b, 0, 0,
                k * r, k * (g + s), k * b, 0, 0,
                k * r, k * g, k * (b + s), 0, 0,
                0, 0, 0, 1, 0,
            }),
        };
        canvas.SaveLayer(dim);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>A closed polygon through the points.</summary>
    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>The shape with its corners rounded by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(SKPath shape, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect };
        var rounded = new SKPath();
        paint.GetFillPath(shape, rounded);
        return rounded;
    }

    /// <summary>The outline of a line drawn <paramref name="width"/> thick with round ends, as a shape to fill.</summary>
    public static SKPath Thick(SKPath line, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var shape = new SKPath();
        paint.GetFillPath(line, shape);
        var simple = shape.Simplify();
        if (simple is null) return shape;
        shape.Dispose();
        return simple;
    }

    /// <summary>
    /// A round badge: a warm glow, a gold rim <paramref name="rim"/> wide and inside it a disc from
    /// <paramref name="light"/> to <paramref name="shade"/>.
    /// </summary>
    public static void Badge(SKCanvas canvas, SKPoint centre, float radius, SKColor light, SKColor shade, float rim = 18f)
    {
        Glow(canvas, centre, radius + 14f, Palette.GoldLight.WithAlpha(110));
        using var ring = new SKPath();
        ring.AddCircle(centre.X, centre.Y, radius);
        Figure(canvas, ring, Palette.GoldLight, Palette.GoldShade, 6f);
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, radius - rim);
        Figure(canvas, disc, light, shade, 4f, shadow: false);
    }

    /// <summary>
    /// A title ribbon across <paramref name="band"/>, in <paramref name="colour"/>, with folded ends behind it and
    /// a gold stitch along its edge.
    /// </summary>
    public static void Ribbon(SKCanvas canvas, SKRect band, SKColor colour)
    {
        var h = band.Height / 154f; // the proportions of the popup's ribbon
        foreach (var side in new[] { -1, 1 })
        {
            var x = side < 0 ? band.Left : band.Right;
            using var fold = Polygon(new(x, band.Top + 30 * h), new(x + side * 70 * h, band.Top + 30 * h), new(x + side * 42 * h, band.MidY + 15 * h),
                new(x + side * 70 * h, band.Bottom + 24 * h), new(x, band.Bottom + 24 * h));
            Figure(canvas, fold, Palette.Darker(colour, 0.25f), Palette.Darker(colour, 0.5f), 5f, shadow: false);
        }
        using var ribbon = new SKPath();
        ribbon.AddRoundRect(band, 26 * h, 26 * h);
        Figure(canvas, ribbon, Palette.Lighter(colour, 0.2f), Palette.Darker(colour, 0.3f), 6f);
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(170), PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        canvas.DrawRoundRect(Inset(band, 14 * h), 18 * h, 18 * h, stitch);
    }

    /// <summary>A four-pointed glint of light with a soft glow, as on a gem or polished gold.</summary>
    public static void Glint(SKCanvas canvas, SKPoint centre, float radius, byte alpha = 255)
    {
        Glow(canvas, centre, radius * 1.5f, SKColors.White.WithAlpha((byte)(alpha * 0.6f)));
        using var star = Star(centre.X, centre.Y, radius, radius * 0.2f, 4);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
        canvas.DrawPath(star, paint);
    }

    /// <summary>A glossy white oval: the bright spot of the light on a round, shiny surface.</summary>
    public static void Shine(SKCanvas canvas, SKRect oval, byte alpha = 220)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(oval.MidX, oval.MidY), Math.Max(oval.Width, oval.Height) / 2f,
            new[] { SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha((byte)(alpha * 0.7f)), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        canvas.DrawOval(oval, paint);
    }

    /// <summary>A green leaf from its stalk at <paramref name="stalk"/>, pointing along <paramref name="degrees"/> (0 is right, 90 is down).</summary>
    public static void Leaf(SKCanvas canvas, SKPoint stalk, float degrees, float length, float width, float outline = 5f)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.CubicTo(length * 0.25f, -width * 0.75f, length * 0.75f, -width * 0.6f, length, 0);
        leaf.CubicTo(length * 0.7f, width * 0.6f, length * 0.25f, width * 0.55f, 0, 0);
        leaf.Close();
        var m = SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(stalk.X, stalk.Y));
        leaf.Transform(m);
        Figure(canvas, leaf, Palette.Leaf, outline, shadow: false);
        using var vein = new SKPath();
        vein.MoveTo(length * 0.12f, 0);
        vein.QuadTo(length * 0.5f, -width * 0.08f, length * 0.82f, 0);
        vein.Transform(m);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, outline * 0.5f), StrokeCap = SKStrokeCap.Round, Color = Palette.Leaf.Shade.WithAlpha(200) };
        canvas.DrawPath(vein, line);
    }

    /// <summary>
    /// A cheerful face centred on (<paramref name="cx"/>, <paramref name="cy"/>) and <paramref name="size"/> wide:
    /// two eyes open by <paramref name="eyesOpen"/> (1 wide open, 0 shut), a smile and blushing cheeks.
    /// </summary>
    public static void Face(SKCanvas canvas, float cx, float cy, float size, float eyesOpen = 1f)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var blush = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f) };
        float ew = size * 0.15f, eh = size * 0.24f, ey = cy - size * 0.12f;
        foreach (var side in new[] { -1, 1 })
        {
            var ex = cx + side * size * 0.2f;
            canvas.DrawOval(new SKRect(ex - size * 0.11f + side * size * 0.1f, cy + size * 0.06f, ex + size * 0.11f + side * size * 0.1f, cy + size * 0.18f), blush);
            var eye = new SKRect(ex - ew / 2, ey - eh / 2, ex + ew / 2, ey + eh / 2);
            if (eyesOpen <= 0.05f)
            {
                // Shut: a contented downward curve.
                using var lid = new SKPath();
                lid.MoveTo(eye.Left - size * 0.01f, ey);
                lid.QuadTo(ex, ey + eh * 0.45f, eye.Right + size * 0.01f, ey);
                canvas.DrawPath(lid, line);
                continue;
            }
            canvas.Save();
            var lidY = eye.Bottom - eye.Height * eyesOpen;
            canvas.ClipRect(new SKRect(eye.Left - 2, lidY, eye.Right + 2, eye.Bottom + 2));
            canvas.DrawOval(eye, ink);
            canvas.DrawCircle(ex - ew * 0.12f, ey - eh * 0.18f, ew * 0.26f, white);
            canvas.Restore();
            if (eyesOpen < 0.95f) canvas.DrawLine(eye.Left - size * 0.02f, lidY, eye.Right + size * 0.02f, lidY, line);
        }
        using var smile = new SKPath();
        smile.MoveTo(cx - size * 0.17f, cy + size * 0.1f);
        smile.QuadTo(cx, cy + size * 0.3f, cx + size * 0.17f, cy + size * 0.1f);
        canvas.DrawPath(smile, line);
    }

    /// <summary>
    /// A padlock <paramref name="size"/> tall centred on (<paramref name="cx"/>, <paramref name="cy"/>): a gold
    /// body with a keyhole under a shackle, shut or lifted open.
    /// </summary>
    public static void Padlock(SKCanvas canvas, float cx, float cy, float size, bool closed, float outline = 5f)
    {
        var bodyW = size * 0.78f;
        var body = new SKRect(cx - bodyW / 2, cy - size * 0.06f, cx + bodyW / 2, cy + size * 0.5f);
        var lift = closed ? 0f : size * 0.2f;
        var half = bodyW * 0.3f;
        using (var arch = new SKPath())
        {
            var top = cy - size * 0.42f - lift;
            arch.MoveTo(cx - half, closed ? body.Top + 4 : body.Top - lift * 0.6f);
            arch.LineTo(cx - half, top + half);
            arch.ArcTo(new SKRect(cx - half, top, cx + half, top + half * 2), 180, 180, false);
            arch.LineTo(cx + half, body.Top + 4 - lift);
            using var shackle = Thick(arch, size * 0.14f);
            Figure(canvas, shackle, new Tone(SKColors.White, new SKColor(0xD8, 0xDC, 0xE6), new SKColor(0x7C, 0x84, 0x9A)), outline, shadow: false);
        }
        using (var block = new SKPath())
        {
            block.AddRoundRect(body, size * 0.12f, size * 0.12f);
            Figure(canvas, block, Palette.GoldTone, outline);
        }
        using var hole = new SKPath();
        hole.AddCircle(cx, body.MidY - size * 0.04f, size * 0.07f);
        hole.AddPath(Polygon(new(cx - size * 0.035f, body.MidY - size * 0.02f), new(cx + size * 0.035f, body.MidY - size * 0.02f), new(cx + size * 0.05f, body.MidY + size * 0.14f), new(cx - size * 0.05f, body.MidY + size * 0.14f)));
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        canvas.DrawPath(hole, ink);
    }

    /// <summary>
    /// A rounded rectangle of <paramref name="colour"/> whose opacity runs down it through the (position, alpha)
    /// <paramref name="steps"/>, position from 0 at the top to 1 at the bottom.
    /// </summary>
    public static void VerticalFade(SKCanvas canvas, SKRect rect, float radius, SKColor colour, params (float At, byte Alpha)[] steps)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            steps.Select(s => colour.WithAlpha(s.Alpha)).ToArray(), steps.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>
    /// Draws a picture that repeats down the canvas every <paramref name="period"/> rows, <paramref name="copies"/>
    /// times, so that it tiles seamlessly. <paramref name="draw"/> draws one period, and may reach up to a period
    /// above or below it: what crosses an edge wraps to the other.
    /// </summary>
    public static void Tiled(SKCanvas canvas, int width, int period, int copies, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, period * 3, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("No drawing surface of " + width + " x " + period * 3 + ".");
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        for (var k = 0; k < 3; k++)
        {
            c.Save();
            c.Translate(0, k * period);
            draw(c);
            c.Restore();
        }
        using var strip = surface.Snapshot(new SKRectI(0, period, width, period * 2));
        for (var k = 0; k < copies; k++) canvas.DrawImage(strip, 0, k * period);
    }

    /// <summary>A star with <paramref name="points"/> points, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var radius = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    public static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
