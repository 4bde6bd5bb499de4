using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The bet selector under the control deck and the missions' hint: the opener (a gold plaque with a dark well
/// for the bet and a coral tab with its arrow), the bet toggle, the "APUESTA" / "BET" marker that frames the
/// chosen bet, the gold bezel the paytable hangs in, the "MISIONES DESDE" / "MISSIONS FROM" toaster with a
/// well for the bet, and four rising clinks for the bets from the lowest to the highest.
/// </summary>
public static class BetSelectorRecipes
{
    public const string Opener = "betsel/opener";
    public const string OpenerArrow = "betsel/opener-arrow";
    public const string Toggle = "betsel/toggle";
    public const string MarkerSpanish = "betsel/marker-es";
    public const string MarkerEnglish = "betsel/marker-en";
    public const string PaytableFrame = "betsel/paytable-frame";
    public const string ToasterSpanish = "betsel/toaster-es";
    public const string ToasterEnglish = "betsel/toaster-en";
    public const int Clinks = 4;

    public const int OpenerWidth = 220, OpenerHeight = 84, OpenerPlaqueWidth = 170;
    public const int ToggleWidth = 132, ToggleHeight = 62;
    public const int MarkerWidth = 170, MarkerHeight = 118, MarkerBand = 34;
    public const int FrameWidth = 1040, FrameHeight = 580;
    public const int ToasterWidth = 380, ToasterHeight = 96;

    /// <summary>The well of the toaster where the game writes the bet (left, top, right, bottom).</summary>
    public static readonly SKRect ToasterWell = new(250, 18, 366, 78);

    /// <summary>The bet clink <paramref name="n"/> (1 for the lowest bets to 4 for the highest).</summary>
    public static string Clink(int n) => "betsel/clink-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        PictureRecipes.Add(Opener, OpenerWidth, OpenerHeight, DrawOpener);
        PictureRecipes.Add(OpenerArrow, 44, 44, DrawArrow);
        PictureRecipes.Add(Toggle, ToggleWidth, ToggleHeight, DrawToggle);
        PictureRecipes.Add(MarkerSpanish, MarkerWidth, MarkerHeight, c => DrawMarker(c, "APUESTA"));
        PictureRecipes.Add(MarkerEnglish, MarkerWidth, MarkerHeight, c => DrawMarker(c, "BET"));
        PictureRecipes.Add(PaytableFrame, FrameWidth, FrameHeight, DrawPaytableFrame);
        PictureRecipes.Add(ToasterSpanish, ToasterWidth, ToasterHeight, c => DrawToaster(c, "MISIONES", "DESDE"));
        PictureRecipes.Add(ToasterEnglish, ToasterWidth, ToasterHeight, c => DrawToaster(c, "MISSIONS", "FROM"));

        // Glassy clinks a third apart, each higher and a little brighter than the last.
        int[] roots = { 79, 83, 86, 91 };
        for (var n = 1; n <= Clinks; n++)
        {
            var root = roots[n - 1];
            var level = 0.3f + 0.03f * n;
            SoundRecipes.Add(Clink(n), 0.34f, s =>
            {
                s.Tone(0, 0.3f, Synth.Note(root), level, Ring, Wave.Mallet)
                    .Tone(0, 0.22f, Synth.Note(root + 12) * 1.003f, level * 0.45f, Ring, Wave.Sine)
                    .Tone(0.045f, 0.25f, Synth.Note(root + 7), level * 0.5f, Ring, Wave.Mallet)
                    .Noise(0, 0.02f, 0.05f, Envelope.Click, 0.9f);
                if (n == Clinks) s.Tone(0.09f, 0.24f, Synth.Note(root + 12), level * 0.45f, Ring, Wave.Mallet);
            });
        }
    }

    private static readonly Envelope Ring = new(0.002f, 0.12f, 0.18f, 0.14f);

    // ---- pictures ----

    private static SKShader GoldRim(SKRect r) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);

    private static void Shadow(SKCanvas c, SKRect r, float radius)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        var s = r;
        s.Offset(2, 4);
        c.DrawRoundRect(s, radius, radius, shadow);
    }

    /// <summary>A dark well sunk in a gold rim, as the stars plate's.</summary>
    private static void Well(SKCanvas c, SKRect well, float radius)
    {
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom),
                new[] { Palette.Darker(Palette.NightPanel, 0.5f), Palette.NightPanel, Palette.Lighter(Palette.NightPanel, 0.08f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(well, radius, radius, body);
        }
        using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.Black.WithAlpha(120) };
        c.DrawRoundRect(Look.Inset(well, 1.5f), radius - 1.5f, radius - 1.5f, inset);
    }

    private static void Ink(SKCanvas c, SKRect r, float radius, float width = 4f)
    {
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Palette.Ink };
        c.DrawRoundRect(r, radius, radius, ink);
    }

    /// <summary>
    /// The opener: a gold plaque with a dark well where the bet shows, joined on the right to a coral tab that
    /// carries the arrow (drawn on its own so it can turn).
    /// </summary>
    private static void DrawOpener(SKCanvas c)
    {
        var body = new SKRect(4, 6, OpenerWidth - 4, OpenerHeight - 8);
        Shadow(c, body, 24);
        var tab = new SKRect(OpenerPlaqueWidth - 26, body.Top, body.Right, body.Bottom);
        using (var coral = new SKPaint { IsAntialias = true })
        {
            coral.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tab.Top), new SKPoint(0, tab.Bottom),
                new[] { Palette.Lighter(Palette.Coral, 0.35f), Palette.Coral, Palette.Darker(Palette.Coral, 0.4f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(tab, 24, 24, coral);
        }
        var plaque = new SKRect(body.Left, body.Top, OpenerPlaqueWidth, body.Bottom);
        using (var gold = new SKPaint { IsAntialias = true, Shader = GoldRim(plaque) })
        {
            c.DrawRoundRect(plaque, 24, 24, gold);
        }
        Well(c, Look.Inset(plaque, 8), 17);
        // The tab's socket for the arrow.
        var socket = new SKPoint((OpenerPlaqueWidth + body.Right) / 2f + 2, body.MidY);
        using (var hollow = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Coral, 0.45f) })
        {
            c.DrawCircle(socket, 19, hollow);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(plaque.Left + 16, plaque.Top + 3, tab.Right - 12, plaque.Top + 12);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(g, 4, 4, gloss);
        }
        Ink(c, plaque, 24);
        Ink(c, body, 24, 5);
        Look.Glint(c, new SKPoint(plaque.Left + 18, plaque.Top + 10), 7, 220);
    }

    /// <summary>A white chevron pointing left, with an ink outline.</summary>
    private static void DrawArrow(SKCanvas c)
    {
        using var chevron = Look.Polygon(new(8, 22), new(28, 6), new(36, 13), new(23, 22), new(36, 31), new(28, 38));
        Look.Figure(c, Look.Rounded(chevron, 3), new Tone(SKColors.White, Palette.Ivory, Palette.Sand), 3.5f, shadow: false);
    }

    /// <summary>A bet toggle: a sea-blue pill in a thin gold rim with a gloss along its top.</summary>
    private static void DrawToggle(SKCanvas c)
    {
        var r = new SKRect(4, 4, ToggleWidth - 4, ToggleHeight - 6);
        var radius = r.Height / 2f;
        Shadow(c, r, radius);
        using (var rim = new SKPaint { IsAntialias = true, Shader = GoldRim(r) })
        {
            c.DrawRoundRect(r, radius, radius, rim);
        }
        var face = Look.Inset(r, 5);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                new[] { Palette.Lighter(Palette.Sea, 0.25f), Palette.Sea, Palette.SeaDeep }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, radius - 5, radius - 5, body);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(face.Left + 14, face.Top + 3, face.Right - 14, face.Top + face.Height * 0.42f);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(g, g.Height / 2f, g.Height / 2f, gloss);
        }
        Ink(c, r, radius);
    }

    /// <summary>
    /// The marker round the chosen bet: a glowing gold frame whose hole fits a chosen toggle, over a coral band
    /// carrying the word.
    /// </summary>
    private static void DrawMarker(SKCanvas c, string word)
    {
        var outer = new SKRect(3, 3, MarkerWidth - 3, MarkerHeight - 3);
        var hole = new SKRect(11, 9, MarkerWidth - 11, MarkerHeight - MarkerBand);
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddRoundRect(outer, 22, 22);
        ring.AddRoundRect(hole, 30, 30);
        using (var glow = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 4) })
        {
            c.DrawPath(ring, glow);
        }
        using (var gold = new SKPaint { IsAntialias = true, Shader = GoldRim(outer) })
        {
            c.DrawPath(ring, gold);
        }
        var band = new SKRect(outer.Left + 6, MarkerHeight - MarkerBand + 3, outer.Right - 6, outer.Bottom - 4);
        using (var coral = new SKPaint { IsAntialias = true })
        {
            coral.Shader = SKShader.CreateLinearGradient(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom),
                new[] { Palette.Lighter(Palette.Coral, 0.3f), Palette.Coral, Palette.Darker(Palette.Coral, 0.3f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(band, 12, 12, coral);
        }
        Ink(c, band, 12, 3);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawPath(ring, ink);
        }
        Look.Text(c, word, MarkerWidth / 2f, band.MidY, 21, SKColors.White, Palette.GoldLight, 3f, band.Width - 14, shadow: false);
        Look.Glint(c, new SKPoint(outer.Left + 10, outer.Top + 12), 6, 230);
        Look.Glint(c, new SKPoint(outer.Right - 9, hole.Bottom - 6), 5, 200);
    }

    /// <summary>
    /// The paytable's bezel: gold rails down the sides and along the bottom of the board (the top is left open
    /// for the board's ribbon), rivets at the corners and two hinges at the top it hangs from.
    /// </summary>
    private static void DrawPaytableFrame(SKCanvas c)
    {
        // The board (1000 x 540) sits 20 in from every side; its body runs from (12, 46) to (988, 526) in it.
        const float off = 20f;
        var body = new SKRect(off + 12, off + 46, off + 988, off + 526);
        var outer = new SKRect(body.Left - 14, body.Top - 14, body.Right + 14, body.Bottom + 14);
        using var bezel = new SKPath { FillType = SKPathFillType.EvenOdd };
        bezel.AddRoundRect(outer, 52, 52);
        bezel.AddRoundRect(Look.Inset(outer, 12), 42, 42);
        c.Save();
        // Leave the middle of the top open under the ribbon.
        c.ClipRect(new SKRect(outer.Left + 150, 0, outer.Right - 150, body.Top + 30), SKClipOperation.Difference);
        using (var gold = new SKPaint { IsAntialias = true })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(outer.Left, outer.Top), new SKPoint(outer.Right, outer.Bottom),
                new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(bezel, gold);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawPath(bezel, ink);
        }
        c.Restore();
        // Rail ends where the top opens: rounded caps.
        foreach (var x in new[] { outer.Left + 150, outer.Right - 150 })
        {
            using var cap = new SKPath();
            cap.AddCircle(x, outer.Top + 6, 9);
            Look.Figure(c, cap, Palette.GoldTone, 3.5f, shadow: false);
        }
        // Hinges: a gold knuckle on a short strap at each top corner.
        foreach (var x in new[] { outer.Left + 92, outer.Right - 92 })
        {
            using var strap = new SKPath();
            strap.AddRoundRect(new SKRect(x - 16, 0, x + 16, outer.Top + 22), 8, 8);
            Look.Figure(c, strap, Palette.GoldTone, 4f, shadow: false);
            using var knuckle = new SKPath();
            knuckle.AddRoundRect(new SKRect(x - 26, 4, x + 26, 22), 9, 9);
            Look.Figure(c, knuckle, new Tone(Palette.GoldLight, Palette.Gold, Palette.Wood), 4f, shadow: false);
        }
        foreach (var (x, y) in new[] { (outer.Left + 8, outer.Bottom - 40f), (outer.Right - 8, outer.Bottom - 40f), (outer.Left + 8, body.Top + 60f), (outer.Right - 8, body.Top + 60f) })
        {
            using var rivet = new SKPath();
            rivet.AddCircle(x, y, 8);
            Look.Figure(c, rivet, new Tone(SKColors.White, Palette.GoldLight, Palette.GoldShade), 3f, shadow: false);
        }
        Look.Glint(c, new SKPoint(outer.Left + 10, outer.Bottom - 120), 11, 220);
        Look.Glint(c, new SKPoint(outer.Right - 10, body.Top + 140), 9, 200);
    }

    /// <summary>
    /// The missions hint: a sea-blue tag in a gold frame with a coral badge and its tick, the words on two lines
    /// and a dark well on the right where the game writes the bet.
    /// </summary>
    private static void DrawToaster(SKCanvas c, string first, string second)
    {
        var rim = new SKRect(4, 4, ToasterWidth - 4, ToasterHeight - 8);
        Shadow(c, rim, 30);
        using (var gold = new SKPaint { IsAntialias = true, Shader = GoldRim(rim) })
        {
            c.DrawRoundRect(rim, 30, 30, gold);
        }
        var face = Look.Inset(rim, 6);
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                new[] { Palette.Lighter(Palette.Sea, 0.3f), Palette.Sea, Palette.SeaDeep }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, 24, 24, sea);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(face.Left + 20, face.Top + 3, face.Right - 20, face.Top + face.Height * 0.4f);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(g, g.Height / 2f, g.Height / 2f, gloss);
        }
        Well(c, ToasterWell, 16);
        Ink(c, rim, 30);

        var badge = new SKPoint(44, rim.MidY);
        using (var disc = new SKPath())
        {
            disc.AddCircle(badge.X, badge.Y, 28);
            Look.Figure(c, disc, Palette.CoralTone, 4f, shadow: false);
        }
        using (var tick = new SKPath())
        {
            tick.MoveTo(badge.X - 13, badge.Y + 1);
            tick.LineTo(badge.X - 4, badge.Y + 10);
            tick.LineTo(badge.X + 14, badge.Y - 10);
            using var thick = Look.Thick(tick, 8);
            Look.Figure(c, thick, new Tone(SKColors.White, Palette.Ivory, Palette.Sand), 3f, shadow: false);
        }
        Look.Glint(c, new SKPoint(badge.X - 12, badge.Y - 15), 6, 220);
        var textX = (84 + ToasterWell.Left) / 2f;
        var textWidth = ToasterWell.Left - 92;
        Look.Text(c, first, textX, 32, 29, Palette.GoldLight, Palette.Gold, 4f, textWidth);
        Look.Text(c, second, textX, 62, 23, SKColors.White, Palette.Sand, 3.5f, textWidth);
    }
}
