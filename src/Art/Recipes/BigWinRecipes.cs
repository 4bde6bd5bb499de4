using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The big-win celebration: the dimmer, the title in both languages on its ribbon, the turning rays behind it,
/// the glow under the amount, the coin (three frames of its spin) and the sparkle of the amount's burst, and the
/// fanfare with its drum roll.
/// </summary>
public static class BigWinRecipes
{
    public const string Dimmer = "bigwin/dimmer";
    public const string TitleSpanish = "bigwin/title-es";
    public const string TitleEnglish = "bigwin/title-en";
    public const string Rays = "bigwin/rays";
    public const string AmountGlow = "bigwin/amount-glow";
    public const string Sparkle = "bigwin/sparkle";
    public const string Fanfare = "bigwin/fanfare";
    public const int CoinFrames = 3;

    public const int TitleWidth = 1000, TitleHeight = 340;
    public const int RaysSize = 1100;
    public const int CoinSize = 72;

    /// <summary>The fanfare's length: a drum roll of 0.9 s, the call, and its last chord ringing on.</summary>
    public const float FanfareSeconds = 2.8f;

    public static string CoinFrame(int n) => "bigwin/coin-" + n.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        PictureRecipes.Add(Dimmer, 270, 480, DrawDimmer);
        PictureRecipes.Add(TitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "¡GRAN PREMIO!"));
        PictureRecipes.Add(TitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "BIG WIN!"));
        PictureRecipes.Add(Rays, RaysSize, RaysSize, DrawRays);
        PictureRecipes.Add(AmountGlow, 960, 250, DrawAmountGlow);
        PictureRecipes.Add(Sparkle, 64, 64, DrawSparkle);
        for (var n = 0; n < CoinFrames; n++)
        {
            var turn = n;
            PictureRecipes.Add(CoinFrame(n), CoinSize, CoinSize, c => DrawCoin(c, turn));
        }
        SoundRecipes.Add(Fanfare, FanfareSeconds, ComposeFanfare);
    }

    // ---- pictures ----

    /// <summary>White, a little clearer in the middle: tinted black it darkens the screen with a soft vignette.</summary>
    private static void DrawDimmer(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(135, 220), 300, new[] { SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(225), SKColors.White }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 270, 480, paint);
    }

    /// <summary>
    /// A coral ribbon across the whole picture with folded tails, and the words in heavy gold letters over it.
    /// Both languages share the ribbon, so the title's edges stand in the same place.
    /// </summary>
    private static void DrawTitle(SKCanvas c, string words)
    {
        Look.Glow(c, new SKPoint(500, 170), 420, Palette.GoldLight.WithAlpha(90));
        var coralLight = Palette.Lighter(Palette.Coral, 0.3f);
        var coralShade = Palette.Darker(Palette.Coral, 0.4f);
        // The tails, behind the band: a notched end at each side, a shade darker.
        foreach (var side in new[] { -1f, 1f })
        {
            var outer = side < 0 ? 8f : 992f;
            var inner = side < 0 ? 150f : 850f;
            using var tail = Look.Polygon(
                new SKPoint(inner, 210), new SKPoint(outer, 210), new SKPoint(outer + side * -58f, 262), new SKPoint(outer, 314), new SKPoint(inner, 314));
            Look.Figure(c, tail, Palette.Darker(Palette.Coral, 0.15f), Palette.Darker(Palette.Coral, 0.55f), 7f);
            using var fold = Look.Polygon(new SKPoint(inner, 290), new SKPoint(inner + side * -46f, 314), new SKPoint(inner + side * -46f, 270));
            using var foldPaint = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Coral, 0.65f) };
            c.DrawPath(fold, foldPaint);
        }
        using (var band = new SKPath())
        {
            band.MoveTo(104, 170);
            band.QuadTo(500, 138, 896, 170);
            band.LineTo(896, 290);
            band.QuadTo(500, 258, 104, 290);
            band.Close();
            Look.Figure(c, band, coralLight, coralShade, 8f);
        }
        // Little gold studs along the band.
        using (var stud = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(230) })
        {
            for (var i = 0; i < 9; i++)
            {
                var x = 150 + i * 87.5f;
                var bow = 4f * (x - 500) * (x - 500) / (792f * 792f) * 32f;
                c.DrawCircle(x, 150 + 132 + bow - 32, 5, stud);
            }
        }
        Look.Text(c, words, 500, 158, 168, Palette.GoldLight, Palette.Sunset, 11f, 930f);
        // Glints on the letters and stars round the ends.
        foreach (var (x, y, r) in new[] { (190f, 82f, 30f), (808f, 214f, 24f), (560f, 60f, 18f) })
        {
            Look.Glow(c, new SKPoint(x, y), r * 1.7f, SKColors.White.WithAlpha(170));
            using var glint = Look.Star(x, y, r, r * 0.22f, 4);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawPath(glint, paint);
        }
        foreach (var (x, y, r) in new[] { (60f, 120f, 28f), (944f, 110f, 32f), (40f, 40f, 16f), (968f, 36f, 18f) })
        {
            using var star = Look.Star(x, y, r, r * 0.46f, 5);
            Look.Figure(c, star, Palette.GoldLight, Palette.GoldShade, 4f);
        }
    }

    /// <summary>Twenty gold rays fanning out from the middle, bright at the centre and fading to nothing at the rim.</summary>
    private static void DrawRays(SKCanvas c)
    {
        const float centre = RaysSize / 2f;
        const int count = 20;
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre, new[] { Palette.GoldLight.WithAlpha(235), Palette.Gold.WithAlpha(150), Palette.Sunset.WithAlpha(60), Palette.Sunset.WithAlpha(0) }, new[] { 0f, 0.35f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            for (var i = 0; i < count; i++)
            {
                var a0 = i * MathF.Tau / count;
                var a1 = a0 + MathF.Tau / count * 0.5f;
                using var ray = new SKPath();
                ray.MoveTo(centre, centre);
                ray.LineTo(centre + MathF.Cos(a0) * centre, centre + MathF.Sin(a0) * centre);
                ray.LineTo(centre + MathF.Cos(a1) * centre, centre + MathF.Sin(a1) * centre);
                ray.Close();
                c.DrawPath(ray, rays);
            }
        }
        Look.Glow(c, new SKPoint(centre, centre), centre * 0.55f, Palette.GoldLight.WithAlpha(200));
    }

    /// <summary>A soft night-blue plate under the amount with a thin gold line above and below, fading at both ends.</summary>
    private static void DrawAmountGlow(SKCanvas c)
    {
        using (var plate = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22) })
        {
            plate.Shader = SKShader.CreateRadialGradient(new SKPoint(480, 125), 430, new[] { Palette.NightPanel.WithAlpha(235), Palette.NightPanel.WithAlpha(200), Palette.NightPanel.WithAlpha(0) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.Save();
            c.Scale(1f, 0.3f, 480, 125);
            c.DrawCircle(480, 125, 430, plate);
            c.Restore();
        }
        Look.Glow(c, new SKPoint(480, 125), 300, Palette.Gold.WithAlpha(60));
        using var line = new SKPaint { IsAntialias = true, StrokeWidth = 5, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        line.Shader = SKShader.CreateLinearGradient(new SKPoint(80, 0), new SKPoint(880, 0), new[] { Palette.Gold.WithAlpha(0), Palette.GoldLight, Palette.Gold.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawLine(80, 30, 880, 30, line);
        c.DrawLine(80, 220, 880, 220, line);
    }

    /// <summary>A four-pointed white glint with a warm halo.</summary>
    private static void DrawSparkle(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(32, 32), 30, Palette.GoldLight.WithAlpha(200));
        using var star = Look.Star(32, 32, 30, 6, 4);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(star, paint);
        c.DrawCircle(32, 32, 6, paint);
    }

    /// <summary>A gold coin with a star struck on it, turned <paramref name="turn"/> steps away from face on.</summary>
    private static void DrawCoin(SKCanvas c, int turn)
    {
        float[] widths = { 1f, 0.55f, 0.16f };
        var squeeze = widths[Math.Clamp(turn, 0, widths.Length - 1)];
        const float centre = CoinSize / 2f;
        c.Save();
        c.Scale(squeeze, 1f, centre, centre);
        using (var rim = new SKPath())
        {
            rim.AddCircle(centre, centre, 31);
            Look.Figure(c, rim, Palette.GoldLight, Palette.GoldShade, 4f / squeeze, shadow: false);
        }
        if (turn < 2)
        {
            using var face = new SKPath();
            face.AddCircle(centre, centre, 22);
            Look.Figure(c, face, Palette.Gold, Palette.Darker(Palette.Gold, 0.2f), 2.5f / squeeze, shadow: false);
            using var star = Look.Star(centre, centre + 1, 14, 6, 5);
            using var struck = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            c.DrawPath(star, struck);
        }
        c.Restore();
    }

    // ---- fanfare ----

    private static readonly Envelope Blare = new(0.03f, 0.08f, 0.75f, 0.05f);

    /// <summary>
    /// A snare roll swelling over a timpani rumble, a cymbal crash, then a brass call (three pickups, up the
    /// major chord) whose last chord swells and rings on over a low timpani stroke.
    /// </summary>
    private static void ComposeFanfare(Synth s)
    {
        const float roll = 0.9f;
        for (var t = 0f; t < roll; t += 0.032f)
        {
            var swell = t / roll;
            s.Noise(t, 0.03f, 0.06f + 0.24f * swell * swell, Envelope.Click, 0.5f);
        }
        s.Sweep(0, roll, Synth.Note(40), Synth.Note(43), 0.12f, new Envelope(0.6f, 0.2f, 0.8f, 0.05f), Wave.Triangle);
        s.Noise(roll, 1.5f, 0.2f, new Envelope(0.002f, 0.5f, 0.2f, 0.8f), 0.9f);
        s.Tone(roll, 0.6f, Synth.Note(36), 0.3f, new Envelope(0.003f, 0.4f, 0.1f, 0.15f), Wave.Sine);

        (int Note, float Start, float Length)[] call =
        {
            (67, roll, 0.11f), (67, roll + 0.13f, 0.11f), (67, roll + 0.26f, 0.11f),
            (72, roll + 0.39f, 0.24f), (76, roll + 0.65f, 0.12f), (79, roll + 0.79f, 0.2f),
        };
        foreach (var (note, start, length) in call) Brass(s, start, length, note, 0.36f, Blare);
        var chordAt = roll + 1.01f;
        var hold = FanfareSeconds - chordAt - 0.02f;
        var ring = new Envelope(0.05f, 0.2f, 0.8f, 0.45f);
        foreach (var note in new[] { 72, 76, 79, 84 }) Brass(s, chordAt, hold, note, 0.15f, ring);
        s.Tone(chordAt, hold, Synth.Note(48), 0.2f, ring, Wave.Triangle);
        for (var k = 0; k < 6; k++) s.Noise(chordAt - 0.18f + k * 0.03f, 0.028f, 0.05f + 0.02f * k, Envelope.Click, 0.4f);
        s.Tone(chordAt, 0.7f, Synth.Note(31), 0.26f, new Envelope(0.003f, 0.5f, 0.1f, 0.15f), Wave.Sine);
        s.Noise(chordAt, 1.2f, 0.1f, new Envelope(0.002f, 0.4f, 0.25f, 0.6f), 0.85f);
    }

    /// <summary>A brass note: a saw-like voice that bends up into its pitch, with a quieter voice an octave below.</summary>
    private static void Brass(Synth s, float start, float length, int note, float amplitude, Envelope envelope)
    {
        var f = Synth.Note(note);
        s.Sweep(start, 0.04f, f * 0.94f, f, amplitude * 0.6f, new Envelope(0.01f, 0.02f, 0.8f, 0.01f), Wave.SoftSaw);
        s.Tone(start + 0.02f, length, f, amplitude, envelope, Wave.SoftSaw);
        s.Tone(start + 0.02f, length, f / 2f, amplitude * 0.45f, envelope, Wave.SoftSaw);
    }
}
