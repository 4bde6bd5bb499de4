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
    public static void Figure(SKCanvas canvas, SKPath path, SKColor light, SKColor shade, float outline = Outline, bool shadow = true)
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
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), new[] { light, shade }, null, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }
        Highlight(canvas, path);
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
    /// A popup panel: a rounded rectangle in night blue with a soft drop shadow, a double gold frame and an
    /// inner bevel.
    /// </summary>
    public static void Panel(SKCanvas canvas, SKRect rect, float radius = 36f)
    {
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
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Left, inner.Bottom), new[] { Palette.Lighter(Palette.NightPanel, 0.12f), Palette.NightPanel, Palette.Darker(Palette.NightPanel, 0.25f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(inner, radius - 10f, radius - 10f, body);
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

    public static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
