using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The "Timbales" mini-game: a bonfire night on the beach. The backdrop (starry sky with the moon, the sea with its
/// moonlight, the sand warmed by the fire, palms at the edges), five bongo drums in candy colours with their lit
/// twins, the prize plaque and the star, the fire (stone ring and logs, its warm glow, three frames of flames, the
/// rising flame puffs and the sparks), the titles of the scene and of its photo in both languages and the photo's
/// picture; the title voices, the fire's crackle and the bongo rhythm (both seamless loops), the stop hit and the
/// photo's fanfare.
/// </summary>
public static class TimbalesRecipes
{
    public const string Background = "minigames/timbales/background";
    public const string TitleSpanish = "minigames/timbales/title-es";
    public const string TitleEnglish = "minigames/timbales/title-en";
    public const string PhotoTitleSpanish = "minigames/timbales/photo-title-es";
    public const string PhotoTitleEnglish = "minigames/timbales/photo-title-en";
    public const string PhotoScene = "minigames/timbales/photo-scene";
    public const string Plaque = "minigames/timbales/plaque";
    public const string Star = "minigames/timbales/star";
    public const string Logs = "minigames/timbales/logs";
    public const string FireGlow = "minigames/timbales/fire-glow";
    public const string Spark = "minigames/timbales/spark";
    public const string VoiceSpanish = "minigames/timbales/voice-es";
    public const string VoiceEnglish = "minigames/timbales/voice-en";
    public const string FireSound = "minigames/timbales/fire";
    public const string LoopSound = "minigames/timbales/loop";
    public const string SelectSound = "minigames/timbales/select";
    public const string PhotoSound = "minigames/timbales/photo";

    public const int Drums = 5, FlameFrames = 3, PuffFrames = 3;
    public const int Width = 1080, Height = 1920;
    public const int TitleWidth = 1000, TitleHeight = 300;
    public const int PhotoTitleWidth = 620, PhotoTitleHeight = 120;
    public const int PhotoWidth = 660, PhotoHeight = 620;
    public const int DrumWidth = 300, DrumHeight = 340;
    public const int FlameWidth = 280, FlameHeight = 340;

    /// <summary>Where the sea meets the sky and the sand meets the sea, in the backdrop (from its top).</summary>
    public const float Horizon = 430f, Shore = 640f;

    /// <summary>The sounds' lengths: the voices, the loops (whole bars of the rhythm; the crackle's own period), the stop hit and the photo's fanfare.</summary>
    public const float VoiceSpanishSeconds = 1.2f, VoiceEnglishSeconds = 1.35f;
    public const float FireSeconds = 3f, LoopSeconds = 4f, SelectSeconds = 0.7f, PhotoSeconds = 2.2f;

    /// <summary>The band colours of the five drums.</summary>
    private static readonly SKColor[] DrumColours =
    [
        Palette.Coral, Palette.Lagoon, Palette.Sunset, new(0x2E, 0xC2, 0x5A), new(0x9A, 0x52, 0xD8),
    ];

    public static string Drum(int n) => "minigames/timbales/drum-" + n.ToString(CultureInfo.InvariantCulture);

    public static string DrumLit(int n) => Drum(n) + "-blink";

    public static string Flame(int n) => "minigames/timbales/flame-" + n.ToString(CultureInfo.InvariantCulture);

    public static string Puff(int n) => "minigames/timbales/puff-" + n.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        PictureRecipes.Add(Background, Width, Height, DrawBackground);
        PictureRecipes.Add(TitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "TIMBALES"));
        PictureRecipes.Add(TitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "BONGO DRUMS"));
        PictureRecipes.Add(PhotoTitleSpanish, PhotoTitleWidth, PhotoTitleHeight, c => DrawPhotoTitle(c, "¡NOCHE DE TIMBALES!"));
        PictureRecipes.Add(PhotoTitleEnglish, PhotoTitleWidth, PhotoTitleHeight, c => DrawPhotoTitle(c, "BONGO NIGHT!"));
        PictureRecipes.Add(PhotoScene, PhotoWidth, PhotoHeight, DrawPhotoScene);
        PictureRecipes.Add(Plaque, 212, 80, c => Look.Panel(c, new SKRect(4, 4, 208, 74), 22f));
        PictureRecipes.Add(Star, 120, 120, DrawStar);
        PictureRecipes.Add(Logs, 460, 220, c => DrawPit(c, 230, 120, 1f));
        PictureRecipes.Add(FireGlow, 1000, 800, DrawFireGlow);
        PictureRecipes.Add(Spark, 32, 32, DrawSpark);
        for (var n = 0; n < Drums; n++)
        {
            var colour = DrumColours[n];
            PictureRecipes.Add(Drum(n), DrumWidth, DrumHeight, c => DrawDrum(c, colour));
            PictureRecipes.Add(DrumLit(n), DrumWidth, DrumHeight, c =>
            {
                Look.Glow(c, new SKPoint(DrumWidth / 2f, DrumHeight / 2f), DrumWidth / 2f, Palette.GoldLight.WithAlpha(150));
                Look.Lit(c, DrumWidth, DrumHeight, l => DrawDrum(l, colour));
            });
        }
        for (var n = 0; n < FlameFrames; n++)
        {
            var frame = n;
            PictureRecipes.Add(Flame(n), FlameWidth, FlameHeight, c => DrawFlames(c, FlameWidth / 2f, FlameHeight - 6f, 0.8f, frame));
        }
        for (var n = 0; n < PuffFrames; n++)
        {
            var age = n;
            PictureRecipes.Add(Puff(n), 96, 96, c => DrawPuff(c, age));
        }

        SoundRecipes.Add(VoiceSpanish, VoiceSpanishSeconds, ComposeVoiceSpanish);
        SoundRecipes.Add(VoiceEnglish, VoiceEnglishSeconds, ComposeVoiceEnglish);
        SoundRecipes.Add(FireSound, FireSeconds, ComposeFire);
        SoundRecipes.Add(LoopSound, LoopSeconds, ComposeLoop);
        SoundRecipes.Add(SelectSound, SelectSeconds, ComposeSelect);
        SoundRecipes.Add(PhotoSound, PhotoSeconds, ComposePhoto);
    }

    // ---- the night beach ----

    private static readonly SKColor SkyTop = new(0x08, 0x0E, 0x2C);
    private static readonly SKColor SkyMiddle = new(0x1B, 0x27, 0x5E);
    private static readonly SKColor SkyLow = new(0x5A, 0x3A, 0x74);
    private static readonly SKColor HorizonGlow = new(0xD8, 0x6C, 0x78);
    private static readonly SKColor NightSea = new(0x0D, 0x2A, 0x58);
    private static readonly SKColor NightSeaNear = new(0x14, 0x45, 0x7E);
    private static readonly SKColor NightSand = new(0x7A, 0x5E, 0x48);
    private static readonly SKColor NightSandFar = new(0x8C, 0x6E, 0x55);
    private static readonly SKColor NightSandDeep = new(0x3E, 0x2F, 0x2A);
    private static readonly SKColor Silhouette = new(0x0A, 0x0E, 0x22);
    private static readonly SKColor FireRed = new(0xE2, 0x3A, 0x1E);
    private static readonly SKColor Ember = new(0xFF, 0x9A, 0x2E);

    private static void DrawBackground(SKCanvas c)
    {
        DrawSky(c, new SKRect(0, 0, Width, Horizon), new SKPoint(905, 118), 54f, 150, 11);
        DrawSea(c, new SKRect(0, Horizon, Width, Shore), 905f, 0x5EA);
        DrawSand(c, new SKRect(0, Shore, Width, Height), new SKPoint(540, 1130), 760f);
        DrawShells(c);
        DrawPalm(c, new SKPoint(-30, 1500), new SKPoint(120, 130), 1f, flip: false);
        DrawPalm(c, new SKPoint(1120, 1130), new SKPoint(990, 210), 0.78f, flip: true);
        // A soft vignette deepens the night at the corners and keeps the eye on the fire.
        using var vignette = new SKPaint { IsAntialias = true };
        vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(540, 1050), 1250, new[] { SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, Width, Height, vignette);
    }

    /// <summary>The night sky over <paramref name="rect"/>: deep blue fading to violet and a last pink glow at the horizon, stars and the moon.</summary>
    private static void DrawSky(SKCanvas c, SKRect rect, SKPoint moon, float moonRadius, int stars, int seed)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                new[] { SkyTop, SkyMiddle, SkyLow, HorizonGlow }, new[] { 0f, 0.5f, 0.86f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(rect, sky);
        }
        var random = new Random(seed);
        using var dot = new SKPaint { IsAntialias = true };
        for (var i = 0; i < stars; i++)
        {
            var x = rect.Left + (float)random.NextDouble() * rect.Width;
            var y = rect.Top + (float)Math.Pow(random.NextDouble(), 1.4) * rect.Height * 0.88f;
            var r = 0.9f + (float)Math.Pow(random.NextDouble(), 3) * 2.8f;
            var fade = 1f - (y - rect.Top) / rect.Height * 0.7f;
            dot.Color = (i % 7 == 0 ? Palette.GoldLight : i % 5 == 0 ? new SKColor(0xCC, 0xE4, 0xFF) : SKColors.White).WithAlpha((byte)(255 * fade));
            c.DrawCircle(x, y, r, dot);
            if (r > 2.6f) Look.Glint(c, new SKPoint(x, y), r * 3.2f, (byte)(220 * fade));
        }
        // The moon: a soft halo, a pale disc lit from the top left with a few grey seas.
        Look.Glow(c, moon, moonRadius * 3.2f, new SKColor(0xFF, 0xF4, 0xD0, 70));
        Look.Glow(c, moon, moonRadius * 1.7f, new SKColor(0xFF, 0xF6, 0xDC, 120));
        using (var disc = new SKPath())
        {
            disc.AddCircle(moon.X, moon.Y, moonRadius);
            Look.Figure(c, disc, new Tone(SKColors.White, new SKColor(0xFF, 0xF3, 0xCF), new SKColor(0xD9, 0xC7, 0x98)), 0f, shadow: false);
            c.Save();
            c.ClipPath(disc, SKClipOperation.Intersect, true);
            using var sea = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0xB8, 0x8C, 130), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
            c.DrawCircle(moon.X + moonRadius * 0.25f, moon.Y - moonRadius * 0.2f, moonRadius * 0.28f, sea);
            c.DrawCircle(moon.X - moonRadius * 0.3f, moon.Y + moonRadius * 0.35f, moonRadius * 0.2f, sea);
            c.DrawCircle(moon.X + moonRadius * 0.4f, moon.Y + moonRadius * 0.45f, moonRadius * 0.13f, sea);
            c.Restore();
        }
    }

    /// <summary>The sea at night: darker far out, with a moonlit path of ripples under <paramref name="moonX"/> and the foam at the shore.</summary>
    private static void DrawSea(SKCanvas c, SKRect rect, float moonX, int seed)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { NightSea, NightSeaNear }, null, SKShaderTileMode.Clamp);
            c.DrawRect(rect, sea);
        }
        // Far islands on the horizon.
        using (var island = new SKPath())
        {
            island.MoveTo(rect.Left + rect.Width * 0.02f, rect.Top + 1);
            island.QuadTo(rect.Left + rect.Width * 0.1f, rect.Top - rect.Height * 0.16f, rect.Left + rect.Width * 0.2f, rect.Top - rect.Height * 0.05f);
            island.QuadTo(rect.Left + rect.Width * 0.26f, rect.Top - rect.Height * 0.1f, rect.Left + rect.Width * 0.34f, rect.Top + 1);
            island.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x25, 0x55) };
            c.DrawPath(island, paint);
        }
        var random = new Random(seed);
        using var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 70; i++)
        {
            var depth = (float)random.NextDouble();
            var y = rect.Top + 6 + depth * (rect.Height - 40);
            var spread = 20 + depth * 140;
            var x = moonX + ((float)random.NextDouble() * 2 - 1) * spread;
            var length = 8 + depth * 46 * (float)random.NextDouble() + 6;
            ripple.StrokeWidth = 1.5f + depth * 3f;
            ripple.Color = new SKColor(0xFF, 0xF1, 0xC8, (byte)(200 - depth * 90));
            c.DrawLine(x - length / 2, y, x + length / 2, y, ripple);
        }
        for (var i = 0; i < 55; i++)
        {
            var depth = (float)random.NextDouble();
            var y = rect.Top + 10 + depth * (rect.Height - 50);
            var x = rect.Left + (float)random.NextDouble() * rect.Width;
            var length = 14 + depth * 50;
            ripple.StrokeWidth = 1.5f + depth * 2f;
            ripple.Color = new SKColor(0x6F, 0xB8, 0xE8, (byte)(70 + depth * 50));
            c.DrawLine(x - length / 2, y, x + length / 2, y, ripple);
        }
        // The wash: broken lines of foam curling in, the nearest brightest.
        using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var k = 0; k < 3; k++)
        {
            var y = rect.Bottom - 44 + k * 17;
            for (var x = rect.Left - 40 + (float)random.NextDouble() * 60; x < rect.Right + 40;)
            {
                var length = 60 + (float)random.NextDouble() * 150;
                var lift = 4 + (float)random.NextDouble() * 7;
                using var line = new SKPath();
                line.MoveTo(x, y + lift * 0.4f);
                line.CubicTo(x + length * 0.3f, y - lift, x + length * 0.7f, y - lift, x + length, y + lift * 0.4f);
                foam.StrokeWidth = 3 + k * 2.2f;
                foam.Color = SKColors.White.WithAlpha((byte)(90 + k * 60));
                c.DrawPath(line, foam);
                x += length + 10 + (float)random.NextDouble() * 40;
            }
        }
    }

    /// <summary>The sand: pale and cool far off, deeper nearby, warmed round <paramref name="fire"/> and speckled.</summary>
    private static void DrawSand(SKCanvas c, SKRect rect, SKPoint fire, float warmth)
    {
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { NightSandFar, NightSand, NightSandDeep }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(rect, sand);
        }
        using (var wet = new SKPaint { IsAntialias = true })
        {
            wet.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Top + 60), new[] { new SKColor(0x3A, 0x38, 0x50, 200), new SKColor(0x3A, 0x38, 0x50, 0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + 60), wet);
        }
        using (var warm = new SKPaint { IsAntialias = true })
        {
            warm.Shader = SKShader.CreateRadialGradient(fire, warmth, new[] { new SKColor(0xFF, 0xA4, 0x48, 150), new SKColor(0xF2, 0x8C, 0x28, 70), new SKColor(0xF2, 0x8C, 0x28, 0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.Save();
            c.Scale(1f, 0.72f, fire.X, fire.Y);
            c.DrawCircle(fire, warmth, warm);
            c.Restore();
        }
        var random = new Random(77);
        using var speck = new SKPaint { IsAntialias = true };
        var count = (int)(rect.Width * rect.Height / 900f);
        for (var i = 0; i < count; i++)
        {
            var x = rect.Left + (float)random.NextDouble() * rect.Width;
            var y = rect.Top + (float)random.NextDouble() * rect.Height;
            var light = random.Next(2) == 0;
            speck.Color = light ? new SKColor(0xFF, 0xE6, 0xB8, 40) : new SKColor(0x2A, 0x1C, 0x14, 50);
            c.DrawCircle(x, y, 1.2f + (float)random.NextDouble() * 1.6f, speck);
        }
        // Wind ripples in the sand.
        using var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x2E, 0x20, 0x18, 60) };
        for (var i = 0; i < 26; i++)
        {
            var x = rect.Left + (float)random.NextDouble() * rect.Width;
            var y = rect.Top + 80 + (float)random.NextDouble() * (rect.Height - 120);
            var w = 40 + (float)random.NextDouble() * 70;
            using var arc = new SKPath();
            arc.MoveTo(x - w / 2, y);
            arc.QuadTo(x, y - 9, x + w / 2, y);
            c.DrawPath(arc, ripple);
        }
    }

    /// <summary>A few shells and a starfish on the sand, away from the drums.</summary>
    private static void DrawShells(SKCanvas c)
    {
        using (var star = Look.Rounded(Look.Star(925, 1795, 38, 16, 5), 6))
        {
            Look.Figure(c, star, Palette.CoralTone.Mix(NightSandDeep, 0.3f), 5f);
        }
        foreach (var (x, y, size, turn) in new[] { (90f, 1760f, 34f, -20f), (1000f, 1320f, 26f, 30f), (150f, 770f, 22f, 10f) })
        {
            c.Save();
            c.RotateDegrees(turn, x, y);
            using var shell = new SKPath();
            shell.MoveTo(x, y + size * 0.5f);
            shell.CubicTo(x - size, y + size * 0.2f, x - size * 0.8f, y - size * 0.7f, x, y - size * 0.6f);
            shell.CubicTo(x + size * 0.8f, y - size * 0.7f, x + size, y + size * 0.2f, x, y + size * 0.5f);
            shell.Close();
            Look.Figure(c, shell, new Tone(new SKColor(0xFF, 0xE8, 0xD8), new SKColor(0xE8, 0xB4, 0x9A), new SKColor(0x9A, 0x6A, 0x58)), 4f);
            using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(0x8A, 0x5A, 0x48, 170) };
            for (var k = -2; k <= 2; k++) c.DrawLine(x, y + size * 0.45f, x + k * size * 0.28f, y - size * 0.5f, rib);
            c.Restore();
        }
    }

    /// <summary>A palm in silhouette from its foot to its crown, its fronds drooping, with the fire's light on the trunk's inner side.</summary>
    private static void DrawPalm(SKCanvas c, SKPoint foot, SKPoint crown, float size, bool flip)
    {
        using (var trunk = new SKPath())
        {
            var bend = new SKPoint((foot.X + crown.X) / 2 + (flip ? -60 : 60) * size, (foot.Y + crown.Y) / 2);
            var half = 26f * size;
            trunk.MoveTo(foot.X - half, foot.Y);
            trunk.QuadTo(bend.X - half * 0.8f, bend.Y, crown.X - half * 0.5f, crown.Y);
            trunk.LineTo(crown.X + half * 0.5f, crown.Y);
            trunk.QuadTo(bend.X + half * 0.8f, bend.Y, foot.X + half, foot.Y);
            trunk.Close();
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(foot.X + (flip ? half : -half), 0), new SKPoint(foot.X + (flip ? -half : half), 0),
                new[] { Silhouette, new SKColor(0x3A, 0x22, 0x1E) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(trunk, fill);
            using var rings = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.Black.WithAlpha(120) };
            for (var t = 0.08f; t < 0.92f; t += 0.055f)
            {
                var y = foot.Y + (crown.Y - foot.Y) * t;
                var x = (1 - t) * (1 - t) * foot.X + 2 * (1 - t) * t * bend.X + t * t * crown.X;
                c.DrawLine(x - half * (1 - t * 0.5f), y, x + half * (1 - t * 0.5f), y + 8, rings);
            }
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
            c.DrawPath(trunk, ink);
        }
        // The fronds: arching spines with leaflets hanging from both sides, dark against the sky.
        using var leaflet = new SKPaint { IsAntialias = true, Color = new SKColor(0x0E, 0x26, 0x28) };
        using var lit = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x52, 0x44) };
        using var spinePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 * size, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x0A, 0x1A, 0x1C) };
        foreach (var angle in new[] { -165f, -130f, -95f, -62f, -30f, 0f, 28f })
        {
            var a = (flip ? 180 - angle : angle) * MathF.PI / 180f;
            var length = 230f * size;
            var tip = new SKPoint(crown.X + MathF.Cos(a) * length, crown.Y + MathF.Sin(a) * length * 0.5f + 90 * size);
            var control = new SKPoint(crown.X + MathF.Cos(a) * length * 0.55f, crown.Y + MathF.Sin(a) * length * 0.55f - 40 * size);
            for (var t = 0.12f; t <= 1.001f; t += 0.07f)
            {
                var u = 1 - t;
                var p = new SKPoint(u * u * crown.X + 2 * u * t * control.X + t * t * tip.X, u * u * crown.Y + 2 * u * t * control.Y + t * t * tip.Y);
                var d = new SKPoint(2 * u * (control.X - crown.X) + 2 * t * (tip.X - control.X), 2 * u * (control.Y - crown.Y) + 2 * t * (tip.Y - control.Y));
                var dl = MathF.Max(1f, MathF.Sqrt(d.X * d.X + d.Y * d.Y));
                var dir = new SKPoint(d.X / dl, d.Y / dl);
                var leaf = (70f - 40f * t) * size;
                foreach (var side in new[] { -1f, 1f })
                {
                    // Leaflets point onwards and droop.
                    var out1 = new SKPoint(dir.X * 0.55f - side * dir.Y * 0.8f, dir.Y * 0.55f + side * dir.X * 0.8f + 0.6f);
                    var ol = MathF.Sqrt(out1.X * out1.X + out1.Y * out1.Y);
                    var end = new SKPoint(p.X + out1.X / ol * leaf, p.Y + out1.Y / ol * leaf);
                    using var blade = Look.Polygon(new SKPoint(p.X - dir.X * 9 * size, p.Y - dir.Y * 9 * size), end, new SKPoint(p.X + dir.X * 9 * size, p.Y + dir.Y * 9 * size));
                    c.DrawPath(blade, side < 0 && t < 0.7f ? lit : leaflet);
                }
            }
            using var spine = new SKPath();
            spine.MoveTo(crown);
            spine.QuadTo(control, tip);
            c.DrawPath(spine, spinePaint);
        }
        using var nuts = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x1A, 0x12) };
        c.DrawCircle(crown.X - 10 * size, crown.Y + 14 * size, 13 * size, nuts);
        c.DrawCircle(crown.X + 12 * size, crown.Y + 18 * size, 12 * size, nuts);
    }

    // ---- the fire ----

    /// <summary>The warm light of the fire on the sand and the night air: a wide amber glow fading to nothing (the scene shows it at about two thirds).</summary>
    private static void DrawFireGlow(SKCanvas c)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(500, 400), 500, new[] { new SKColor(0xFF, 0xB8, 0x58, 240), new SKColor(0xFF, 0x96, 0x30, 210), new SKColor(0xFF, 0x8A, 0x2A, 120), new SKColor(0xF2, 0x6A, 0x1A, 36), new SKColor(0xF2, 0x6A, 0x1A, 0) }, new[] { 0f, 0.16f, 0.34f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.Save();
        c.Scale(1f, 0.8f, 500, 400);
        c.DrawCircle(500, 400, 500, glow);
        c.Restore();
    }

    /// <summary>
    /// The fire pit centred on (<paramref name="cx"/>, <paramref name="cy"/>): glowing embers in a ring of stones
    /// with crossed logs over them, the back stones smaller.
    /// </summary>
    private static void DrawPit(SKCanvas c, float cx, float cy, float s)
    {
        var rx = 190f * s;
        var ry = 62f * s;
        c.Save();
        c.Scale(1f, 0.55f, cx, cy);
        Look.Glow(c, new SKPoint(cx, cy), rx * 0.95f, Ember.WithAlpha(200));
        c.Restore();
        using (var embers = new SKPaint { IsAntialias = true })
        {
            embers.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx * 0.7f, new[] { new SKColor(0xFF, 0xE2, 0x7A), Ember, new SKColor(0x8A, 0x1E, 0x10) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(cx - rx * 0.78f, cy - ry * 0.7f, cx + rx * 0.78f, cy + ry * 0.75f), embers);
        }
        // The logs: three crossed, their cut ends showing rings.
        (float Angle, float Length, float Lift)[] logs = [(-16f, 330f, 8f), (18f, 320f, 0f), (-2f, 250f, -18f)];
        foreach (var (angle, length, lift) in logs)
        {
            c.Save();
            c.RotateDegrees(angle, cx, cy);
            var log = new SKRect(cx - length * s / 2, cy - 20 * s + lift * s, cx + length * s / 2, cy + 20 * s + lift * s);
            using var body = new SKPath();
            body.AddRoundRect(log, 18 * s, 18 * s);
            Look.Figure(c, body, new Tone(new SKColor(0x9C, 0x62, 0x34), Palette.Wood, new SKColor(0x38, 0x1E, 0x0E)), 5f * s, shadow: false);
            using var bark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * s, Color = new SKColor(0x2A, 0x14, 0x08, 150) };
            for (var k = 0; k < 5; k++)
            {
                var x = log.Left + log.Width * (0.15f + 0.17f * k);
                c.DrawLine(x, log.Top + 8 * s, x + 26 * s, log.Top + 10 * s, bark);
            }
            // Glowing cracks where the fire bites into the wood.
            using var crack = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f * s, StrokeCap = SKStrokeCap.Round, Color = Ember.WithAlpha(220) };
            c.DrawLine(log.MidX - 40 * s, log.Bottom - 9 * s, log.MidX - 8 * s, log.Bottom - 13 * s, crack);
            c.DrawLine(log.MidX + 10 * s, log.Bottom - 12 * s, log.MidX + 46 * s, log.Bottom - 8 * s, crack);
            foreach (var end in new[] { log.Left + 14 * s, log.Right - 14 * s })
            {
                using var cut = new SKPath();
                cut.AddOval(new SKRect(end - 13 * s, log.MidY - 18 * s, end + 13 * s, log.MidY + 18 * s));
                Look.Figure(c, cut, new Tone(new SKColor(0xF0, 0xC8, 0x8A), new SKColor(0xD2, 0x9A, 0x5A), new SKColor(0x8C, 0x58, 0x2C)), 4f * s, shadow: false);
                using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 * s, Color = new SKColor(0x8C, 0x58, 0x2C) };
                c.DrawOval(new SKRect(end - 6 * s, log.MidY - 9 * s, end + 6 * s, log.MidY + 9 * s), ring);
            }
            c.Restore();
        }
        // The stones round the pit, the front ones bigger and lit by the fire from above.
        const int stones = 14;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < stones; i++)
            {
                var a = i * MathF.Tau / stones + 0.2f;
                var front = MathF.Sin(a) > 0;
                if (front != (pass == 1)) continue;
                var x = cx + MathF.Cos(a) * rx;
                var y = cy + MathF.Sin(a) * ry + 14 * s;
                var size = (front ? 30f : 22f) * s * (0.85f + 0.3f * ((i * 37) % 10) / 10f);
                using var stone = new SKPath();
                stone.AddOval(new SKRect(x - size, y - size * 0.72f, x + size, y + size * 0.62f));
                stone.Transform(SKMatrix.CreateRotationDegrees(MathF.Sin(i * 2.3f) * 14f, x, y));
                Look.Figure(c, stone, new Tone(new SKColor(0xB8, 0xAC, 0xA8), new SKColor(0x74, 0x6A, 0x70), new SKColor(0x34, 0x30, 0x3C)), 5f * s, shadow: false);
                if (front)
                {
                    using var warm = new SKPaint { IsAntialias = true, Color = Ember.WithAlpha(90) };
                    c.DrawOval(new SKRect(x - size * 0.7f, y - size * 0.66f, x + size * 0.5f, y - size * 0.2f), warm);
                }
            }
        }
    }

    /// <summary>One tongue of flame: a teardrop from a round foot at (<paramref name="x"/>, <paramref name="y"/>) to a tip leaning by <paramref name="lean"/>.</summary>
    private static SKPath Tongue(float x, float y, float radius, float height, float lean)
    {
        var tip = new SKPoint(x + lean, y - height);
        var path = new SKPath();
        path.MoveTo(tip);
        path.CubicTo(tip.X + radius * 0.15f, tip.Y + height * 0.35f, x + radius * 1.15f, y - radius * 1.1f, x + radius, y);
        path.ArcTo(new SKRect(x - radius, y - radius, x + radius, y + radius), 0, 180, false);
        path.CubicTo(x - radius * 1.15f, y - radius * 1.1f, tip.X - radius * 0.15f, tip.Y + height * 0.35f, tip.X, tip.Y);
        path.Close();
        return path;
    }

    /// <summary>Several tongues merged into one flame shape, <paramref name="scale"/> times the full fire's.</summary>
    private static SKPath FlameShape(float cx, float baseY, float scale, int frame, float layer)
    {
        // Each tongue: offset from the middle, foot radius, height, and how its tip sways over the three frames.
        (float X, float R, float H, float Sway)[] tongues =
        [
            (0f, 92f, 290f, 16f), (-58f, 66f, 200f, -22f), (60f, 64f, 214f, 20f), (-96f, 44f, 126f, -16f), (98f, 42f, 118f, 18f), (18f, 50f, 250f, -24f),
        ];
        var phase = frame * MathF.Tau / FlameFrames;
        SKPath? shape = null;
        for (var i = 0; i < tongues.Length; i++)
        {
            var (x, r, h, sway) = tongues[i];
            var swing = MathF.Sin(phase + i * 1.7f);
            var height = h * (1f + 0.09f * MathF.Cos(phase * 1f + i * 2.3f)) * layer * scale;
            using var tongue = Tongue(cx + x * scale * (0.45f + 0.55f * layer), baseY - r * layer * scale, r * layer * scale, height, sway * swing * scale);
            if (shape is null)
            {
                shape = new SKPath(tongue);
                continue;
            }
            var union = shape.Op(tongue, SKPathOp.Union);
            if (union is null) continue;
            shape.Dispose();
            shape = union;
        }
        return shape!;
    }

    /// <summary>
    /// The flames standing on (<paramref name="cx"/>, <paramref name="baseY"/>): a red outer flame outlined in ink,
    /// an orange one, a gold one and a white-hot heart, swaying a little from frame to frame.
    /// </summary>
    private static void DrawFlames(SKCanvas c, float cx, float baseY, float scale, int frame)
    {
        Look.Glow(c, new SKPoint(cx, baseY - 170 * scale), 150 * scale, new SKColor(0xFF, 0x9A, 0x2E, 120));
        (float Layer, Tone Tone, float Outline)[] layers =
        [
            (1f, new Tone(new SKColor(0xFF, 0x8A, 0x3A), FireRed, new SKColor(0x9A, 0x16, 0x10)), 6f),
            (0.74f, new Tone(new SKColor(0xFF, 0xC2, 0x4A), Palette.Sunset, new SKColor(0xE0, 0x5A, 0x18)), 0f),
            (0.5f, new Tone(Palette.GoldLight, Palette.Gold, new SKColor(0xF2, 0xA0, 0x28)), 0f),
            (0.28f, new Tone(SKColors.White, new SKColor(0xFF, 0xFA, 0xD8), Palette.GoldLight), 0f),
        ];
        foreach (var (layer, tone, outline) in layers)
        {
            using var shape = FlameShape(cx, baseY, scale, frame, layer);
            using var fill = new SKPaint { IsAntialias = true };
            var b = shape.Bounds;
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), new[] { tone.Light, tone.Body, tone.Shade }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(shape, fill);
            if (outline <= 0) continue;
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * scale, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x5A, 0x10, 0x12) };
            c.DrawPath(shape, ink);
        }
    }

    /// <summary>A round puff of flame with a bright heart and a soft rim: white-gold while young, orange, then a dim red as it rises and fades.</summary>
    private static void DrawPuff(SKCanvas c, int age)
    {
        SKColor[][] colours =
        [
            [new SKColor(0xFF, 0xFB, 0xE0), new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xFF, 0xB0, 0x3A), new SKColor(0xFF, 0x9A, 0x2E, 0)],
            [new SKColor(0xFF, 0xD6, 0x5E), new SKColor(0xFF, 0xA0, 0x30), new SKColor(0xF2, 0x6E, 0x22), new SKColor(0xE8, 0x4A, 0x1A, 0)],
            [new SKColor(0xF2, 0x6A, 0x22, 230), new SKColor(0xDA, 0x40, 0x1A, 210), new SKColor(0xB0, 0x26, 0x14, 160), new SKColor(0x7A, 0x14, 0x10, 0)],
        ];
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(48, 48), 46, colours[age], new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(48, 48, 46, paint);
    }

    /// <summary>A spark: a white-gold point in a warm halo.</summary>
    private static void DrawSpark(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(16, 16), 16, new SKColor(0xFF, 0xB0, 0x40, 220));
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF6, 0xC8) };
        c.DrawCircle(16, 16, 4.5f, dot);
    }

    // ---- drums, plaque, star ----

    /// <summary>A pair of bongos joined by a wooden bridge, the bigger in front on the left, banded in <paramref name="colour"/>.</summary>
    private static void DrawDrum(SKCanvas c, SKColor colour)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
        {
            c.DrawOval(new SKRect(40, 262, 268, 312), shadow);
        }
        Bongo(c, 206, 100, 56, 26, 268, colour);
        using (var bridge = new SKPath())
        {
            bridge.AddRoundRect(new SKRect(150, 160, 186, 204), 7, 7);
            Look.Figure(c, bridge, Palette.WoodTone, 5f, shadow: false);
        }
        Bongo(c, 108, 82, 74, 32, 286, colour);
    }

    /// <summary>
    /// One bongo: a tapered shell of wooden staves with a band of <paramref name="colour"/> between gold lines, a
    /// dark foot ring, a gold rim with tuning lugs and a cream skin head seen from a little above.
    /// </summary>
    private static void Bongo(SKCanvas c, float cx, float top, float radius, float tilt, float bottom, SKColor colour)
    {
        var foot = radius * 0.68f;
        var height = bottom - top;
        using var shell = new SKPath();
        shell.MoveTo(cx - radius, top);
        shell.CubicTo(cx - radius * 1.02f, top + height * 0.45f, cx - foot * 1.05f, bottom - height * 0.2f, cx - foot, bottom - tilt * 0.3f);
        shell.ArcTo(new SKRect(cx - foot, bottom - tilt * 0.6f, cx + foot, bottom), 180, -180, false);
        shell.CubicTo(cx + foot * 1.05f, bottom - height * 0.2f, cx + radius * 1.02f, top + height * 0.45f, cx + radius, top);
        shell.Close();
        Look.Figure(c, shell, new Tone(new SKColor(0xE2, 0x96, 0x54), new SKColor(0xA8, 0x5A, 0x26), new SKColor(0x4A, 0x24, 0x0C)), 6f);
        c.Save();
        c.ClipPath(shell, SKClipOperation.Intersect, true);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(0x3A, 0x1A, 0x08, 70) })
        {
            for (var k = -3; k <= 3; k++) c.DrawLine(cx + k * radius * 0.3f, top, cx + k * foot * 0.3f, bottom, grain);
        }
        // The band round the middle, following the shell's curve, between two gold lines.
        var mid = top + height * 0.5f;
        var width = radius - (radius - foot) * 0.45f;
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = height * 0.2f })
        {
            var arc = new SKRect(cx - width - 8, mid - tilt * 0.45f, cx + width + 8, mid + tilt * 0.45f);
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - width, 0), new SKPoint(cx + width, 0), new[] { Palette.Lighter(colour, 0.35f), colour, Palette.Darker(colour, 0.45f) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawArc(arc, 0, 180, false, band);
            band.Shader = null;
            band.StrokeWidth = 4;
            band.Color = Palette.GoldLight;
            var offset = height * 0.1f + 2;
            arc.Offset(0, -offset);
            c.DrawArc(arc, 0, 180, false, band);
            arc.Offset(0, offset * 2);
            c.DrawArc(arc, 0, 180, false, band);
        }
        using (var footRing = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = new SKColor(0x3A, 0x1C, 0x0A) })
        {
            c.DrawArc(new SKRect(cx - foot - 4, bottom - tilt * 0.6f - 10, cx + foot + 4, bottom - 10), 0, 180, false, footRing);
        }
        c.Restore();
        // Tuning lugs: gold rods from the rim down to the band.
        foreach (var k in new[] { -0.78f, -0.3f, 0.3f, 0.78f })
        {
            var x = cx + k * radius * 0.98f;
            var y = top + tilt / 2f * MathF.Sqrt(1 - k * k) + 4;
            using var lug = new SKPath();
            lug.AddRoundRect(new SKRect(x - 5, y, x + 5, y + height * 0.3f), 4, 4);
            Look.Figure(c, lug, Palette.GoldTone, 3.5f, shadow: false);
            using var nut = new SKPath();
            nut.AddRoundRect(new SKRect(x - 8, y + height * 0.3f - 4, x + 8, y + height * 0.3f + 8), 3, 3);
            Look.Figure(c, nut, Palette.GoldTone, 3.5f, shadow: false);
        }
        using (var rim = new SKPath())
        {
            rim.AddOval(new SKRect(cx - radius - 5, top - tilt / 2 - 2, cx + radius + 5, top + tilt / 2 + 12));
            Look.Figure(c, rim, Palette.GoldTone, 5f, shadow: false);
        }
        using var head = new SKPath();
        head.AddOval(new SKRect(cx - radius + 2, top - tilt / 2 + 1, cx + radius - 2, top + tilt / 2 + 1));
        Look.Figure(c, head, new Tone(SKColors.White, new SKColor(0xF6, 0xE4, 0xC0), new SKColor(0xC8, 0xA0, 0x68)), 4f, shadow: false);
        // The worn patch where the hands strike, and the light on the skin.
        using var patch = new SKPaint { IsAntialias = true, Color = new SKColor(0xB0, 0x84, 0x50, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawOval(new SKRect(cx - radius * 0.35f, top - tilt * 0.12f, cx + radius * 0.45f, top + tilt * 0.28f), patch);
        Look.Shine(c, new SKRect(cx - radius * 0.7f, top - tilt * 0.38f, cx - radius * 0.05f, top - tilt * 0.02f), 200);
    }

    /// <summary>The star mark: the plump smiling star of the reels.</summary>
    private static void DrawStar(SKCanvas c)
    {
        c.Scale(120f / FigureRecipes.Size);
        c.Translate(0, -8);
        FigureRecipes.DrawStar(c, 1f, null);
    }

    // ---- titles and the photo ----

    /// <summary>The scene's title: the word in fiery gold over a warm glow, with a small flame at each end and glints.</summary>
    private static void DrawTitle(SKCanvas c, string word)
    {
        c.Save();
        c.Scale(1f, 0.3f, 500, 155);
        Look.Glow(c, new SKPoint(500, 155), 470, new SKColor(0xFF, 0x9A, 0x2E, 110));
        c.Restore();
        using (var font = new SKFont(SystemFonts.Bold, 190))
        {
            var width = Math.Min(font.MeasureText(word) + 24, 800f);
            foreach (var side in new[] { -1f, 1f })
            {
                c.Save();
                c.Translate(500 + side * (width / 2 + 45), 0);
                c.RotateDegrees(side * 12, 0, 200);
                DrawFlames(c, 0, 212, 0.34f, side < 0 ? 0 : 2);
                c.Restore();
            }
        }
        Look.Text(c, word, 500, 150, 190, Palette.GoldLight, Palette.Sunset, 12f, 800f);
        foreach (var (x, y, r) in new[] { (180f, 70f, 22f), (820f, 220f, 18f), (560f, 52f, 14f) })
        {
            Look.Glint(c, new SKPoint(x, y), r);
        }
    }

    /// <summary>The photo's title: the caption in gold over a soft dark band, so it reads over the night sky.</summary>
    private static void DrawPhotoTitle(SKCanvas c, string words)
    {
        Look.VerticalFade(c, new SKRect(10, 18, PhotoTitleWidth - 10, PhotoTitleHeight - 14), 40, Palette.NightPanel, (0f, 0), (0.3f, 150), (0.7f, 150), (1f, 0));
        Look.Caption(c, words, PhotoTitleWidth, PhotoTitleHeight);
    }

    /// <summary>The photo: the beach at night with the fire blazing on the right (the winning drum is placed on the left by the scene).</summary>
    private static void DrawPhotoScene(SKCanvas c)
    {
        DrawSky(c, new SKRect(0, 0, PhotoWidth, 250), new SKPoint(560, 62), 32f, 60, 23);
        DrawSea(c, new SKRect(0, 250, PhotoWidth, 340), 560f, 0x3A7);
        DrawSand(c, new SKRect(0, 340, PhotoWidth, PhotoHeight), new SKPoint(440, 500), 420f);
        Look.Glow(c, new SKPoint(440, 400), 260, new SKColor(0xFF, 0xA0, 0x40, 120));
        DrawFlames(c, 440, 492, 0.82f, 1);
        DrawPit(c, 440, 500, 0.62f);
        var random = new Random(5);
        for (var i = 0; i < 14; i++)
        {
            var x = 440 + ((float)random.NextDouble() * 2 - 1) * 130;
            var y = 120 + (float)random.NextDouble() * 200;
            Look.Glow(c, new SKPoint(x, y), 9, new SKColor(0xFF, 0xB0, 0x40, 220));
        }
    }

    // ---- sounds ----

    /// <summary>A bongo stroke: the skin's pitch dropping into its note, and the slap of the hand.</summary>
    private static void Hit(Synth s, float at, float frequency, float amplitude, bool open = false)
    {
        var ring = open ? 0.2f : 0.11f;
        s.Sweep(at, ring + 0.03f, frequency * 1.45f, frequency, amplitude, new Envelope(0.001f, ring, 0f, 0.02f), Wave.Sine);
        s.Tone(at, ring, frequency * 2.3f, amplitude * 0.18f, new Envelope(0.001f, ring * 0.5f, 0f, 0.01f), Wave.Sine);
        s.Noise(at, 0.025f, amplitude * (open ? 0.25f : 0.4f), Envelope.Click, 0.55f);
    }

    private const float HighBongo = 460f, LowBongo = 300f;

    private static readonly Envelope Mallet = new(0.003f, 0.25f, 0.15f, 0.12f);

    /// <summary>"TIM-BA-LES": three strokes climbing C, E, G on the marimba, a flam and the bright C major chord.</summary>
    private static void ComposeVoiceSpanish(Synth s)
    {
        (float At, int Note, bool High)[] call = [(0f, 72, true), (0.17f, 76, true), (0.34f, 79, false)];
        foreach (var (at, note, high) in call)
        {
            Hit(s, at, high ? HighBongo : LowBongo, 0.45f, open: !high);
            s.Tone(at, 0.26f, Synth.Note(note), 0.34f, Mallet, Wave.Mallet);
        }
        Hit(s, 0.52f, HighBongo, 0.3f);
        Hit(s, 0.56f, HighBongo * 1.06f, 0.36f);
        s.Chord(0.6f, 0.58f, [Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84)], 0.42f, new Envelope(0.004f, 0.3f, 0.3f, 0.22f), Wave.Mallet);
        s.Tone(0.6f, 0.5f, Synth.Note(48), 0.3f, new Envelope(0.004f, 0.3f, 0.2f, 0.15f), Wave.Triangle);
        Hit(s, 0.6f, LowBongo, 0.42f, open: true);
    }

    /// <summary>"BON-GO DRUMS": a low-high answer on D and A, a quick roll, and the D major chord with a high F sharp on top.</summary>
    private static void ComposeVoiceEnglish(Synth s)
    {
        Hit(s, 0f, LowBongo, 0.45f, open: true);
        s.Tone(0f, 0.22f, Synth.Note(74), 0.32f, Mallet, Wave.Mallet);
        Hit(s, 0.2f, HighBongo, 0.45f);
        s.Tone(0.2f, 0.22f, Synth.Note(69), 0.32f, Mallet, Wave.Mallet);
        for (var k = 0; k < 5; k++) Hit(s, 0.4f + k * 0.055f, k % 2 == 0 ? HighBongo : HighBongo * 0.9f, 0.18f + 0.05f * k);
        s.Arpeggio(0.4f, 0.09f, 0.2f, [Synth.Note(74), Synth.Note(78), Synth.Note(81)], 0.26f, Mallet, Wave.Mallet);
        s.Chord(0.72f, 0.6f, [Synth.Note(74), Synth.Note(78), Synth.Note(81), Synth.Note(86)], 0.42f, new Envelope(0.004f, 0.3f, 0.3f, 0.22f), Wave.Mallet);
        s.Tone(0.72f, 0.55f, Synth.Note(50), 0.3f, new Envelope(0.004f, 0.3f, 0.2f, 0.15f), Wave.Triangle);
        Hit(s, 0.72f, LowBongo, 0.45f, open: true);
    }

    /// <summary>
    /// The fire: a dull roar of overlapping noise grains whose rise and fall add up to a steady level (the grain
    /// across the loop's ends is split between its start and its end, so the loop comes round without a seam), and
    /// crackles and pops that all end before the loop comes round.
    /// </summary>
    private static void ComposeFire(Synth s)
    {
        var random = new Random(31);
        const float grain = 0.2f, half = grain / 2f;
        var steps = (int)MathF.Round(FireSeconds / half);
        var levels = Enumerable.Range(0, steps).Select(_ => 0.5f + 0.25f * (float)random.NextDouble()).ToArray();
        for (var k = 0; k < steps; k++)
        {
            var at = k * half;
            if (k == 0)
            {
                // The wrapped grain: its fall opens the loop and its rise closes it.
                s.Noise(0f, half, levels[0], new Envelope(0f, 0f, 1f, half), 0.06f);
                s.Noise(FireSeconds - half, half, levels[0], new Envelope(half, 0f, 1f, 0f), 0.06f);
                continue;
            }
            s.Noise(at - half, grain, levels[k], new Envelope(half, 0f, 1f, half), 0.06f);
        }
        for (var i = 0; i < 60; i++)
        {
            var at = 0.03f + (float)random.NextDouble() * (FireSeconds - 0.12f);
            var big = random.Next(5) == 0;
            var length = big ? 0.05f : 0.006f + (float)random.NextDouble() * 0.012f;
            s.Noise(at, length, big ? 0.5f : 0.2f + (float)random.NextDouble() * 0.35f, big ? new Envelope(0.001f, 0.04f, 0f, 0.005f) : Envelope.Click, big ? 0.35f : 0.9f);
            if (random.Next(3) == 0) s.Noise(at + 0.012f, 0.006f, 0.18f, Envelope.Click, 0.95f);
        }
    }

    /// <summary>
    /// The bongo rhythm: two bars at 120 beats a minute (eighths of 0.25 s), the high drum running the steady
    /// pattern with the low drum's open strokes, a shaker on the sixteenths, a bass and marimba chords (C, then G7)
    /// on the off-beats. Every note dies away before the loop comes round.
    /// </summary>
    private static void ComposeLoop(Synth s)
    {
        const float eighth = 0.25f;
        for (var i = 0; i < 16; i++)
        {
            var at = i * eighth;
            var inBar = i % 8;
            var low = inBar is 3 or 7;
            Hit(s, at, low ? LowBongo : HighBongo * (inBar % 2 == 0 ? 1f : 1.04f), inBar == 0 ? 0.42f : low ? 0.4f : 0.26f, open: low);
            if (inBar is 5) Hit(s, at + eighth / 2, HighBongo, 0.18f);
        }
        for (var k = 0; k < 32; k++)
        {
            var at = k * eighth / 2 + 0.004f;
            s.Noise(at, 0.045f, k % 2 == 0 ? 0.07f : 0.11f, new Envelope(0.012f, 0.03f, 0f, 0.003f), 1f);
        }
        (int Root, int[] Chord)[] bars = [(48, [64, 67, 72]), (43, [65, 67, 71])];
        var stab = new Envelope(0.004f, 0.12f, 0.2f, 0.05f);
        var bass = new Envelope(0.006f, 0.2f, 0.4f, 0.06f);
        for (var b = 0; b < bars.Length; b++)
        {
            var start = b * 8 * eighth;
            var (root, chord) = bars[b];
            s.Tone(start, eighth * 1.4f, Synth.Note(root), 0.22f, bass, Wave.Triangle);
            s.Tone(start + eighth * 3, eighth * 0.9f, Synth.Note(root + 7), 0.18f, bass, Wave.Triangle);
            s.Tone(start + eighth * 4, eighth * 1.4f, Synth.Note(root + 12), 0.2f, bass, Wave.Triangle);
            s.Tone(start + eighth * 7, eighth * 0.9f, Synth.Note(root + 7), 0.18f, bass, Wave.Triangle);
            foreach (var off in new[] { 1, 3, 5, 6 })
            {
                var freqs = chord.Select(Synth.Note).ToArray();
                s.Chord(start + off * eighth, eighth * 0.8f, freqs, 0.2f, stab, Wave.Mallet);
            }
        }
    }

    /// <summary>The stop: both drums struck hard together, a shimmer, and a quick bright rise to a high C.</summary>
    private static void ComposeSelect(Synth s)
    {
        Hit(s, 0f, LowBongo, 0.5f, open: true);
        Hit(s, 0.004f, HighBongo, 0.45f);
        s.Noise(0f, 0.4f, 0.12f, new Envelope(0.002f, 0.15f, 0.2f, 0.2f), 0.95f);
        s.Arpeggio(0.06f, 0.06f, 0.3f, [Synth.Note(79), Synth.Note(84), Synth.Note(88), Synth.Note(91)], 0.28f, Mallet, Wave.Mallet);
    }

    /// <summary>The photo: a bongo roll swelling up, the marimba running up C major and the full chord ringing over a low stroke.</summary>
    private static void ComposePhoto(Synth s)
    {
        const float roll = 0.6f;
        for (var t = 0f; t < roll; t += 0.04f)
        {
            var swell = t / roll;
            Hit(s, t, (int)(t / 0.04f) % 2 == 0 ? HighBongo : HighBongo * 0.92f, 0.12f + 0.26f * swell);
        }
        s.Arpeggio(roll, 0.1f, 0.3f, [Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84)], 0.32f, Mallet, Wave.Mallet);
        var chordAt = roll + 0.42f;
        var hold = PhotoSeconds - chordAt - 0.02f;
        var ring = new Envelope(0.005f, 0.3f, 0.45f, 0.5f);
        s.Chord(chordAt, hold, [Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84), Synth.Note(88)], 0.45f, ring, Wave.Mallet);
        s.Tone(chordAt, hold, Synth.Note(48), 0.28f, ring, Wave.Triangle);
        Hit(s, chordAt, LowBongo, 0.5f, open: true);
        Hit(s, chordAt + 0.004f, HighBongo, 0.4f);
        s.Noise(chordAt, 0.9f, 0.1f, new Envelope(0.002f, 0.3f, 0.2f, 0.5f), 0.9f);
    }
}
