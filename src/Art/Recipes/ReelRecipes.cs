using System.Globalization;
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The reel pieces of both machines: the bezel behind the reel windows, the ivory drum strip, the drum shade
/// over the figures, the blurred strip of a spinning reel, the bottom reels' shades (held, nudge offer, surf
/// raffle), the pay-line markers, the top machine's cell shade and its lit and unlit line-number badges.
/// </summary>
public static class ReelRecipes
{
    public const string BottomFrame = "reels/bottom-frame";
    public const string BottomDrum = "reels/bottom-drum";
    public const string BottomDrumShade = "reels/bottom-drum-shade";
    public const string BottomBlur = "reels/bottom-blur";
    public const string BottomShade = "reels/bottom-shade";
    public const string AdvanceShade = "reels/advance-shade";
    public const string SurfShadeWindow = "reels/surf-shade-window";
    public const string SurfShadeFull = "reels/surf-shade-full";
    public const string PaylineLeft = "reels/payline-left";
    public const string PaylineRight = "reels/payline-right";
    public const string TopFrame = "reels/top-frame";
    public const string TopDrum = "reels/top-drum";
    public const string TopDrumShade = "reels/top-drum-shade";
    public const string TopBlur = "reels/top-blur";
    public const string TopCellShade = "reels/top-cell-shade";
    public const int TopLines = 5;

    /// <summary>The lit badge of top prize line <paramref name="line"/> (1 to 5).</summary>
    public static string TopLine(int line) => "reels/top-line-" + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unlit badge of top prize line <paramref name="line"/> (1 to 5).</summary>
    public static string TopLineOff(int line) => TopLine(line) + "-off";

    /// <summary>One machine's reels: its bezel, the windows in it (centres from the bezel's centre) and the colours its blur smears.</summary>
    public sealed record Machine(int FrameWidth, int FrameHeight, float[] WindowCentres, int ReelWidth, int ReelHeight, SKColor Body, SKColor[] Smears)
    {
        /// <summary>The height of one row: each window shows three.</summary>
        public float Row => ReelHeight / 3f;
    }

    public static readonly Machine Bottom = new(820, 640, new[] { -250f, 0f, 250f }, 210, 510, Palette.Sea,
        new[] { Palette.Cherry.Body, Palette.Gold, Palette.Sapphire.Body, Palette.Pear.Body, Palette.Plum.Body, Palette.Orange.Body });

    public static readonly Machine Top = new(820, 760, new[] { -245f, 0f, 245f }, 226, 680, Palette.Mix(Palette.Sea, Palette.Lagoon, 0.3f),
        new[] { Palette.Sapphire.Body, Palette.Lemon.Body, Palette.Ruby.Body, Palette.Coconut.Body, Palette.Emerald.Body, Palette.Coral });

    public static void Register()
    {
        foreach (var (m, frame, drum, drumShade, blur) in new[] { (Bottom, BottomFrame, BottomDrum, BottomDrumShade, BottomBlur), (Top, TopFrame, TopDrum, TopDrumShade, TopBlur) })
        {
            PictureRecipes.Add(frame, m.FrameWidth, m.FrameHeight, c => DrawBezel(c, m));
            PictureRecipes.Add(drum, m.ReelWidth, m.ReelHeight, c => DrawDrum(c, m.ReelWidth, m.ReelHeight));
            PictureRecipes.Add(drumShade, m.ReelWidth, m.ReelHeight, c => DrawDrumShade(c, m.ReelWidth, m.ReelHeight));
            PictureRecipes.Add(blur, m.ReelWidth, m.ReelHeight * 2, c => DrawBlur(c, m));
        }
        var reel = new SKRect(0, 0, Bottom.ReelWidth, Bottom.ReelHeight);
        PictureRecipes.Add(BottomShade, Bottom.ReelWidth, Bottom.ReelHeight, c => DrawReelShade(c, reel));
        PictureRecipes.Add(AdvanceShade, Bottom.ReelWidth, Bottom.ReelHeight, c => DrawAdvanceShade(c, reel));
        // The window shade slides a row up or down to put its window over any row, so it reaches a row past
        // the reel at either end and never uncovers the reel's top or bottom row.
        var slid = new SKRect(0, 0, Bottom.ReelWidth, Bottom.ReelHeight + 2 * Bottom.Row);
        PictureRecipes.Add(SurfShadeWindow, (int)slid.Width, (int)slid.Height, c => DrawSurfShade(c, slid, window: true));
        PictureRecipes.Add(SurfShadeFull, Bottom.ReelWidth, Bottom.ReelHeight, c => DrawSurfShade(c, reel, window: false));
        PictureRecipes.Add(PaylineLeft, 60, 90, c => DrawPayline(c, pointsRight: true));
        PictureRecipes.Add(PaylineRight, 60, 90, c => DrawPayline(c, pointsRight: false));
        PictureRecipes.Add(TopCellShade, 226, 226, c => DrawCellShade(c, 226));
        for (var line = 1; line <= TopLines; line++)
        {
            var digit = line.ToString(CultureInfo.InvariantCulture);
            PictureRecipes.Add(TopLine(line), 70, 70, c => Look.Lit(c, 70, 70, l => DrawLineBadge(l, digit)));
            PictureRecipes.Add(TopLineOff(line), 70, 70, c => Look.Unlit(c, 70, 70, u => DrawLineBadge(u, digit)));
        }
    }

    /// <summary>The rectangle of each reel window in the bezel.</summary>
    public static IEnumerable<SKRect> Windows(Machine m) => m.WindowCentres.Select(x =>
        SKRect.Create(m.FrameWidth / 2f + x - m.ReelWidth / 2f, (m.FrameHeight - m.ReelHeight) / 2f, m.ReelWidth, m.ReelHeight));

    // ---- bezel ----

    /// <summary>The bezel: a sea-blue panel in a gold frame with a recessed dark slot in a gold lip for each reel, and marquee bulbs where there is room.</summary>
    private static void DrawBezel(SKCanvas c, Machine m)
    {
        var outer = new SKRect(6, 4, m.FrameWidth - 6, m.FrameHeight - 10);
        Look.Panel(c, outer, 40f, m.Body);
        var windows = Windows(m).ToArray();
        var margin = windows[0].Top - outer.Top;
        if (margin >= 50) Bulbs(c, outer, margin);
        // Brass pin-stripes between the windows.
        using (var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Gold.WithAlpha(150) })
        {
            for (var i = 1; i < windows.Length; i++)
            {
                var x = (windows[i - 1].Right + windows[i].Left) / 2f;
                c.DrawLine(x, windows[i].Top + 20, x, windows[i].Bottom - 20, stripe);
            }
        }
        foreach (var w in windows) Slot(c, w);
    }

    /// <summary>A reel's slot: a gold lip round a dark recess, shadowed under its top edge.</summary>
    private static void Slot(SKCanvas c, SKRect window)
    {
        const float radius = 18f;
        var lip = Look.Inset(window, -7f);
        using (var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11 })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(lip.Left, lip.Top), new SKPoint(lip.Right, lip.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 17, Color = Palette.Ink };
            c.DrawRoundRect(lip, radius + 6, radius + 6, ink);
            c.DrawRoundRect(lip, radius + 6, radius + 6, gold);
        }
        using (var recess = new SKPaint { IsAntialias = true })
        {
            recess.Shader = SKShader.CreateLinearGradient(new SKPoint(0, window.Top), new SKPoint(0, window.Bottom),
                new[] { Palette.Darker(Palette.NightPanel, 0.6f), Palette.Darker(Palette.NightPanel, 0.3f), Palette.Darker(Palette.NightPanel, 0.55f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(window, radius, radius, recess);
        }
        Look.VerticalFade(c, window, radius, SKColors.Black, (0f, 190), (0.08f, 0), (0.94f, 0), (1f, 120));
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink };
        c.DrawRoundRect(window, radius, radius, edge);
    }

    /// <summary>A row of marquee bulbs along the top and bottom margins, gold and white by turns.</summary>
    private static void Bulbs(SKCanvas c, SKRect outer, float margin)
    {
        var count = 15;
        var step = (outer.Width - 120) / (count - 1);
        foreach (var y in new[] { outer.Top + margin / 2f + 4, outer.Bottom - margin / 2f - 4 })
        {
            for (var i = 0; i < count; i++)
            {
                var x = outer.Left + 60 + i * step;
                var bright = i % 2 == 0;
                Look.Glow(c, new SKPoint(x, y), 20, (bright ? Palette.GoldLight : SKColors.White).WithAlpha(150));
                using var bulb = new SKPath();
                bulb.AddCircle(x, y, 9);
                Look.Figure(c, bulb, bright ? new Tone(SKColors.White, Palette.GoldLight, Palette.Gold) : new Tone(SKColors.White, SKColors.White, Palette.Sand), 3.5f, shadow: false);
            }
        }
    }

    // ---- drum and blur ----

    /// <summary>The ivory strip, rounder-looking for a light band left of centre and a shade towards both sides.</summary>
    private static void DrawDrum(SKCanvas c, int width, int height)
    {
        using (var strip = new SKPaint { IsAntialias = true })
        {
            strip.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0),
                new[] { Palette.Darker(Palette.Sand, 0.1f), Palette.Ivory, SKColors.White, Palette.Ivory, Palette.Darker(Palette.Sand, 0.18f) }, new[] { 0f, 0.22f, 0.42f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, width, height, strip);
        }
        using var rail = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Sand, 0.3f).WithAlpha(120) };
        c.DrawRect(0, 0, 4, height, rail);
        c.DrawRect(width - 4, 0, 4, height, rail);
    }

    /// <summary>
    /// The shade laid over a drum's figures: dark at the top and bottom edges where the drum turns away, clear
    /// over the middle row, with a glassy highlight across the top and down the left.
    /// </summary>
    private static void DrawDrumShade(SKCanvas c, int width, int height)
    {
        var rect = new SKRect(0, 0, width, height);
        Look.VerticalFade(c, rect, 0, Palette.Ink, (0f, 235), (0.1f, 150), (0.22f, 50), (0.32f, 0), (0.68f, 0), (0.78f, 50), (0.9f, 150), (1f, 235));
        // The glass: a soft bright band near the top and a narrow streak down the left.
        using (var glass = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            glass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0), new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(14, height * 0.05f, width - 14, height * 0.11f), 12, 12, glass);
        }
        using var streak = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        streak.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(30), SKColors.White.WithAlpha(60) }, null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(16, 10, 24, height - 10), 4, 4, streak);
    }

    /// <summary>
    /// The strip of a spinning reel, two windows tall and repeating every window: the ivory drum with each
    /// row's figure smeared long, and the drum's sides shaded over it.
    /// </summary>
    private static void DrawBlur(SKCanvas c, Machine m)
    {
        var height = m.ReelHeight * 2;
        DrawDrum(c, m.ReelWidth, height);
        Look.Tiled(c, m.ReelWidth, m.ReelHeight, 2, t => DrawSmears(t, m));
        using var sides = new SKPaint { IsAntialias = true };
        sides.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(m.ReelWidth, 0), new[] { Palette.Ink.WithAlpha(60), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(70) }, new[] { 0f, 0.2f, 0.8f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, m.ReelWidth, height, sides);
    }

    /// <summary>
    /// One window of smeared figures (three rows): each stretched long and streaked in its colours, with the ink
    /// of its outline and the glint of its highlight drawn out into lines.
    /// </summary>
    private static void DrawSmears(SKCanvas c, Machine m)
    {
        float w = m.ReelWidth, row = m.Row;
        for (var k = 0; k < 3; k++)
        {
            var yc = row * (k + 0.5f);
            var main = m.Smears[k];
            var second = m.Smears[k + 3];
            using (var smear = new SKPaint { IsAntialias = true, Color = main.WithAlpha(150), ImageFilter = SKImageFilter.CreateBlur(3, row * 0.12f) })
            {
                c.DrawRoundRect(new SKRect(w * 0.2f, yc - row * 0.4f, w * 0.8f, yc + row * 0.4f), w * 0.2f, w * 0.2f, smear);
            }
            using var line = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke, ImageFilter = SKImageFilter.CreateBlur(1.2f, 10) };
            for (var j = 0; j < 9; j++)
            {
                var x = w * (0.24f + j * 0.065f);
                var reach = row * (0.28f + 0.16f * MathF.Abs(MathF.Sin(j * 1.7f + k)));
                var colour = (j % 3) switch { 0 => Palette.Darker(main, 0.3f), 1 => second, _ => Palette.Lighter(main, 0.3f) };
                line.StrokeWidth = 4 + (j * 5 + k) % 4;
                line.Color = colour.WithAlpha(170);
                var shift = row * 0.08f * MathF.Sin(j * 2.3f + k * 1.1f);
                c.DrawLine(x, yc - reach + shift, x, yc + reach + shift, line);
            }
            line.StrokeWidth = 4;
            line.Color = Palette.Ink.WithAlpha(120);
            c.DrawLine(w * 0.19f, yc - row * 0.36f, w * 0.19f, yc + row * 0.3f, line);
            c.DrawLine(w * 0.81f, yc - row * 0.3f, w * 0.81f, yc + row * 0.36f, line);
            line.StrokeWidth = 5;
            line.Color = SKColors.White.WithAlpha(200);
            c.DrawLine(w * 0.34f, yc - row * 0.38f, w * 0.34f, yc + row * 0.1f, line);
        }
    }

    // ---- bottom reel shades ----

    /// <summary>The reel shade: a dark vignette over the top and bottom rows, the middle row left nearly clear.</summary>
    private static void DrawReelShade(SKCanvas c, SKRect reel) =>
        Look.VerticalFade(c, reel, 16, Palette.Ink, (0f, 255), (0.18f, 215), (0.3f, 90), (0.345f, 0), (0.655f, 0), (0.7f, 90), (0.82f, 215), (1f, 255));

    /// <summary>The nudge offer: a glowing lagoon-blue edge with two chevrons pointing down near the top.</summary>
    private static void DrawAdvanceShade(SKCanvas c, SKRect reel)
    {
        var edge = Look.Inset(reel, 8);
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = Palette.Lagoon.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) })
        {
            c.DrawRoundRect(edge, 18, 18, glow);
        }
        Look.VerticalFade(c, edge, 18, Palette.Lagoon, (0f, 110), (0.14f, 30), (0.3f, 0), (0.7f, 0), (0.86f, 30), (1f, 110));
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 })
        {
            line.Shader = SKShader.CreateLinearGradient(new SKPoint(0, edge.Top), new SKPoint(0, edge.Bottom), new[] { SKColors.White, Palette.Lighter(Palette.Lagoon, 0.4f), SKColors.White }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(edge, 18, 18, line);
        }
        var cx = reel.MidX;
        foreach (var y in new[] { 34f, 78f })
        {
            Look.Glow(c, new SKPoint(cx, y + 16), 58, Palette.Lagoon.WithAlpha(150));
            using var stroke = new SKPath();
            stroke.MoveTo(cx - 44, y);
            stroke.LineTo(cx, y + 34);
            stroke.LineTo(cx + 44, y);
            using var chevron = Look.Thick(stroke, 16);
            Look.Figure(c, chevron, new Tone(SKColors.White, Palette.Lighter(Palette.Lagoon, 0.3f), Palette.Sea), 5f);
        }
    }

    /// <summary>The surf raffle's shade: ink over the reel, with or without a clear window over the middle row (of five rows for the sliding one).</summary>
    private static void DrawSurfShade(SKCanvas c, SKRect reel, bool window)
    {
        using var shade = new SKPath { FillType = SKPathFillType.EvenOdd };
        shade.AddRoundRect(reel, 18, 18);
        var hole = SKRect.Create(reel.MidX - 100, reel.MidY - 80, 200, 160);
        if (window) shade.AddRoundRect(hole, 14, 14);
        using (var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(204) })
        {
            c.DrawPath(shade, ink);
        }
        if (!window) return;
        // A thin glowing gold rim just outside the window.
        var rim = Look.Inset(hole, -3);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Gold.WithAlpha(160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawRoundRect(Look.Inset(rim, -3), 18, 18, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldLight };
        c.DrawRoundRect(rim, 16, 16, line);
    }

    // ---- markers, cell shade and line badges ----

    /// <summary>A gold arrow on the side of the bottom machine pointing at the pay line.</summary>
    private static void DrawPayline(SKCanvas c, bool pointsRight)
    {
        if (!pointsRight)
        {
            c.Translate(60, 0);
            c.Scale(-1, 1);
        }
        Look.Glow(c, new SKPoint(32, 45), 30, Palette.GoldLight.WithAlpha(150));
        using var arrow = Look.Polygon(new(6, 16), new(26, 16), new(54, 45), new(26, 74), new(6, 74), new(20, 45));
        using var rounded = Look.Rounded(arrow, 5);
        Look.Figure(c, rounded, Palette.GoldTone, 5f);
        Look.Glint(c, new SKPoint(22, 28), 7);
    }

    /// <summary>The shade dimming one top cell: ink at about two thirds, deepening to a dark rim at its rounded edge.</summary>
    private static void DrawCellShade(SKCanvas c, int size)
    {
        var rect = new SKRect(3, 3, size - 3, size - 3);
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(166) };
        c.DrawRoundRect(rect, 24, 24, ink);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.Ink.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        c.Save();
        using var clip = new SKPath();
        clip.AddRoundRect(rect, 24, 24);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.DrawRoundRect(rect, 24, 24, rim);
        c.Restore();
    }

    /// <summary>A top prize line's number badge: a gold disc with an inner ring and the white digit.</summary>
    private static void DrawLineBadge(SKCanvas c, string digit)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(35, 35, 25);
            Look.Figure(c, disc, Palette.GoldTone, 5f, shadow: false);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.GoldShade })
        {
            c.DrawCircle(35, 35, 18.5f, ring);
        }
        Look.Text(c, digit, 35, 36, 32, SKColors.White, SKColors.White, 4f, shadow: false);
    }
}
