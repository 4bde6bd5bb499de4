using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The "Cocos" mini-game: the palm grove at golden hour with the fronds the coconuts drop from, the plain, golden and
/// broken coconuts, the prize tag, the title in both languages, the total's plate and the photo's pile of coconuts;
/// the title, golden-coconut and cheering voices in both languages, the play and count loops, the counting dings and
/// the photo's shutter.
/// </summary>
public static class CocosRecipes
{
    public const string Background = "minigames/cocos/background";
    public const string Canopy = "minigames/cocos/canopy";
    public const string Coconut = "minigames/cocos/coconut";
    public const string GoldenCoconut = "minigames/cocos/coconut-gold";
    public const string BrokenCoconut = "minigames/cocos/coconut-broken";
    public const string PrizeTag = "minigames/cocos/tag";
    public const string TitleSpanish = "minigames/cocos/title-es";
    public const string TitleEnglish = "minigames/cocos/title-en";
    public const string ScorePlate = "minigames/cocos/score-plate";
    public const string PhotoPile = "minigames/cocos/photo-pile";

    public const string TitleVoiceSpanish = "minigames/cocos/voice-title-es";
    public const string TitleVoiceEnglish = "minigames/cocos/voice-title-en";
    public const string GoldenVoiceSpanish = "minigames/cocos/voice-golden-es";
    public const string GoldenVoiceEnglish = "minigames/cocos/voice-golden-en";
    public const string WowSpanish = "minigames/cocos/voice-wow-es";
    public const string WowEnglish = "minigames/cocos/voice-wow-en";
    public const string PlayLoop = "minigames/cocos/loop-play";
    public const string CountLoop = "minigames/cocos/loop-count";
    public const string PrizeDing = "minigames/cocos/prize";
    public const string GoldDing = "minigames/cocos/prize-gold";
    public const string PhotoSound = "minigames/cocos/photo";

    public const int Width = 1080, Height = 1920;
    public const int CanopyHeight = 700;

    /// <summary>The canopy's top edge, in units above the screen's centre: it reaches past the top of a tall window.</summary>
    private const float CanopyTop = 1200f;
    public const int CoconutSize = 190;
    public const int TitleWidth = 960, TitleHeight = 330;

    /// <summary>The columns' centres across the pictures (the scene's columns at -378, -126, 126 and 378).</summary>
    private static readonly float[] Columns = { 162f, 414f, 666f, 918f };

    /// <summary>Where the sea meets the sky, and where the sand begins, down the background.</summary>
    private const float Horizon = 1185f, Shore = 1420f;

    /// <summary>Where the coconuts land down the background (the scene's floor, 540 below the centre).</summary>
    private const float Floor = 1500f;

    /// <summary>The sun's place: low over the sea, left of the middle, where the light comes from.</summary>
    private static readonly SKPoint Sun = new(330, 1110);

    public const float PlayLoopSeconds = 2.4f, CountLoopSeconds = 1.6f;

    /// <summary>The photo's sound: the scene shows the photo for as long as it plays, then goes back to the slot screen.</summary>
    public const float PhotoSeconds = 2.6f;

    public static void Register()
    {
        PictureRecipes.Add(Background, Width, Height, DrawBackground);
        PictureRecipes.Add(Canopy, Width, CanopyHeight, DrawCanopy);
        PictureRecipes.Add(Coconut, CoconutSize, CoconutSize, c => DrawNut(c, CoconutSize / 2f, CoconutSize / 2f + 2, 80f, golden: false));
        PictureRecipes.Add(GoldenCoconut, CoconutSize, CoconutSize, DrawGoldenCoconut);
        PictureRecipes.Add(BrokenCoconut, 240, 140, DrawBroken);
        PictureRecipes.Add(PrizeTag, 150, 64, DrawTag);
        PictureRecipes.Add(TitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "COCOS"));
        PictureRecipes.Add(TitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "COCONUTS"));
        PictureRecipes.Add(ScorePlate, 760, 190, DrawScorePlate);
        PictureRecipes.Add(PhotoPile, 660, 620, DrawPhotoPile);
        RegisterSounds();
    }

    // ---- the grove ----

    /// <summary>
    /// Golden hour over the sea: a dusk-blue sky warming to gold at the horizon with lit clouds, the low sun and its
    /// glittering path, an island far off, the shore's foam, the sand with the landing marks of the four columns, and
    /// the two palms' trunks leaning in from the edges.
    /// </summary>
    private static void DrawBackground(SKCanvas c)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                new[] { new SKColor(0x2C, 0x4A, 0x8E), new SKColor(0x5E, 0x7F, 0xC0), new SKColor(0xE8, 0x92, 0x7C), new SKColor(0xF7, 0xB2, 0x4E), new SKColor(0xFF, 0xE6, 0x9E) },
                new[] { 0f, 0.3f, 0.62f, 0.84f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Horizon + 2, sky);
        }
        Look.Glow(c, Sun, 620, Palette.GoldLight.WithAlpha(150));
        Look.Glow(c, Sun, 260, SKColors.White.WithAlpha(160));
        foreach (var (x, y, w, h) in new[] { (780f, 540f, 380f, 80f), (220f, 700f, 330f, 66f), (880f, 850f, 260f, 52f), (480f, 940f, 200f, 38f) }) Cloud(c, x, y, w, h);
        using (var sun = new SKPaint { IsAntialias = true })
        {
            sun.Shader = SKShader.CreateRadialGradient(new SKPoint(Sun.X - 20, Sun.Y - 24), 110, new[] { SKColors.White, Palette.GoldLight, Palette.Gold }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(Sun, 92, sun);
        }
        Island(c);
        DrawSea(c);
        DrawSand(c);
        Trunk(c, new SKPoint(-50, 1780), new SKPoint(170, 1000), new SKPoint(40, 150), 84f);
        Trunk(c, new SKPoint(Width + 50, 1720), new SKPoint(Width - 160, 960), new SKPoint(Width - 40, 150), 78f);
    }

    /// <summary>A long puffy cloud: lilac on top, lit coral and gold from the low sun beneath, with a bright rim under it.</summary>
    private static void Cloud(SKCanvas c, float cx, float cy, float w, float h)
    {
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRect(cx - w / 2, cy - h * 0.1f, cx + w / 2, cy + h * 0.5f), h * 0.3f, h * 0.3f);
        (float X, float Y, float R)[] puffs = { (-0.36f, 0.05f, 0.42f), (-0.2f, -0.2f, 0.62f), (0f, -0.42f, 0.78f), (0.2f, -0.25f, 0.6f), (0.36f, 0.02f, 0.44f) };
        foreach (var (px, py, pr) in puffs) shape.AddCircle(cx + w * px, cy + h * py, h * pr);
        using var merged = shape.Simplify() ?? new SKPath(shape);
        var b = merged.Bounds;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { new SKColor(0xD2, 0xB4, 0xE0, 220), new SKColor(0xF6, 0xA6, 0x90, 230), new SKColor(0xFF, 0xD7, 0x7A, 240) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(merged, paint);
        }
        Look.Highlight(c, merged, 70);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.GoldLight.WithAlpha(200) };
        c.Save();
        c.ClipRect(new SKRect(b.Left - 10, b.Bottom - h * 0.45f, b.Right + 10, b.Bottom + 10));
        c.DrawPath(merged, rim);
        c.Restore();
    }

    /// <summary>A hazy island on the horizon at the right, with two little palms.</summary>
    private static void Island(SKCanvas c)
    {
        var haze = new SKColor(0x8A, 0x6A, 0x9A);
        using var hill = new SKPath();
        hill.MoveTo(700, Horizon + 2);
        hill.CubicTo(760, Horizon - 60, 860, Horizon - 90, 930, Horizon - 50);
        hill.CubicTo(980, Horizon - 30, 1020, Horizon - 20, 1080, Horizon - 18);
        hill.LineTo(1080, Horizon + 2);
        hill.Close();
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon - 90), new SKPoint(0, Horizon), new[] { Palette.Mix(haze, Palette.Coral, 0.25f), haze }, null, SKShaderTileMode.Clamp);
        c.DrawPath(hill, paint);
        using var trunk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(haze, 0.15f) };
        using var leaf = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(haze, 0.15f) };
        foreach (var (x, top) in new[] { (860f, Horizon - 160), (905f, Horizon - 140) })
        {
            using var stem = new SKPath();
            stem.MoveTo(x, Horizon - 75);
            stem.QuadTo(x - 8, top + 30, x + 6, top);
            c.DrawPath(stem, trunk);
            foreach (var a in new[] { -160f, -120f, -60f, -20f, 200f })
            {
                var r = a * MathF.PI / 180f;
                using var frond = new SKPath();
                frond.MoveTo(x + 6, top);
                frond.QuadTo(x + 6 + MathF.Cos(r) * 22, top + MathF.Sin(r) * 22 - 6, x + 6 + MathF.Cos(r) * 40, top + MathF.Sin(r) * 40 + 14);
                c.DrawPath(frond, leaf);
            }
        }
    }

    /// <summary>The sea from the hazy horizon to the lagoon's turquoise at the shore, the sun's glittering path and the foam.</summary>
    private static void DrawSea(SKCanvas c)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, Shore),
                new[] { new SKColor(0x6A, 0x8C, 0xB8), Palette.Sea, Palette.Lagoon }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, Horizon, Width, Shore - Horizon + 30, sea);
        }
        using (var glitter = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke })
        {
            for (var i = 0; i < 26; i++)
            {
                var y = Horizon + 8 + i * 8.5f + i * i * 0.1f;
                var spread = 30 + i * 9f;
                var w = 26 + i * 4f;
                var x = Sun.X + ((i * 37) % 11 - 5) / 5f * spread;
                glitter.StrokeWidth = 3 + i * 0.16f;
                glitter.Color = (i % 3 == 0 ? SKColors.White : Palette.GoldLight).WithAlpha((byte)(230 - i * 6));
                c.DrawLine(x - w / 2, y, x + w / 2, y, glitter);
            }
        }
        using (var crest = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(90) })
        {
            for (var row = 0; row < 5; row++)
            {
                var y = Horizon + 60 + row * 38f;
                for (var k = 0; k < 6; k++)
                {
                    var x = 80 + k * 180f + (row % 2) * 90;
                    c.DrawLine(x, y, x + 40 + row * 6, y, crest);
                }
            }
        }
    }

    /// <summary>The wet shore with its foam, the warm sand getting deeper towards the foot, shells, and where each column lands.</summary>
    private static void DrawSand(SKCanvas c)
    {
        using (var wet = new SKPath())
        {
            wet.MoveTo(0, Shore - 10);
            for (var x = 0; x <= Width; x += 60) wet.QuadTo(x + 30, Shore + 16 + (x / 60 % 2) * 8, x + 60, Shore - 4);
            wet.LineTo(Width, Height);
            wet.LineTo(0, Height);
            wet.Close();
            using var sand = new SKPaint { IsAntialias = true };
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Shore), new SKPoint(0, Height),
                new[] { new SKColor(0xD9, 0xB7, 0x82), new SKColor(0xF7, 0xE0, 0xB0), Palette.Sand, new SKColor(0xE2, 0xB9, 0x78) }, new[] { 0f, 0.08f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(wet, sand);
            using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White.WithAlpha(215) };
            using var edge = new SKPath();
            edge.MoveTo(0, Shore - 10);
            for (var x = 0; x <= Width; x += 60) edge.QuadTo(x + 30, Shore + 16 + (x / 60 % 2) * 8, x + 60, Shore - 4);
            c.DrawPath(edge, foam);
        }
        using (var grain = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 420; i++)
            {
                var x = (i * 271) % Width;
                var y = Shore + 40 + (i * 137) % (int)(Height - Shore - 40);
                grain.Color = (i % 2 == 0 ? Palette.Wood : SKColors.White).WithAlpha((byte)(i % 2 == 0 ? 40 : 70));
                c.DrawCircle(x, y, 1.6f + i % 3, grain);
            }
        }
        // Where the coconuts land: a soft shade on the sand under each column.
        using (var mark = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            mark.Color = Palette.Wood.WithAlpha(70);
            foreach (var x in Columns) c.DrawOval(new SKRect(x - 100, Floor + 24, x + 100, Floor + 62), mark);
        }
        Shell(c, 70, 1860, 26, -20f);
        Shell(c, 1010, 1880, 22, 25f);
        Starfish(c, 960, 1560, 34, 12f);
        Starfish(c, 110, 1640, 26, -18f);
    }

    /// <summary>A scallop shell: a coral fan with its ribs.</summary>
    private static void Shell(SKCanvas c, float cx, float cy, float r, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        using var fan = new SKPath();
        fan.MoveTo(cx, cy + r * 0.7f);
        fan.CubicTo(cx - r * 1.4f, cy, cx - r * 0.9f, cy - r * 1.1f, cx, cy - r);
        fan.CubicTo(cx + r * 0.9f, cy - r * 1.1f, cx + r * 1.4f, cy, cx, cy + r * 0.7f);
        fan.Close();
        Look.Figure(c, fan, Palette.Lighter(Palette.Coral, 0.5f), Palette.Darker(Palette.Coral, 0.2f), 4f);
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Coral, 0.35f).WithAlpha(170) };
        for (var k = -2; k <= 2; k++) c.DrawLine(cx, cy + r * 0.6f, cx + k * r * 0.34f, cy - r * 0.78f + MathF.Abs(k) * r * 0.14f, rib);
        c.Restore();
    }

    /// <summary>A plump orange starfish with dots.</summary>
    private static void Starfish(SKCanvas c, float cx, float cy, float r, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        using var star = Look.Rounded(Look.Star(cx, cy, r, r * 0.45f, 5), r * 0.25f);
        Look.Figure(c, star, Palette.Orange, 4f);
        using var dot = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(200) };
        c.DrawCircle(cx, cy, r * 0.1f, dot);
        for (var k = 0; k < 5; k++)
        {
            var a = -MathF.PI / 2 + k * MathF.Tau / 5;
            c.DrawCircle(cx + MathF.Cos(a) * r * 0.45f, cy + MathF.Sin(a) * r * 0.45f, r * 0.07f, dot);
        }
        c.Restore();
    }

    /// <summary>
    /// A palm trunk from its foot through a bend to its crown: ringed scales in wood tones, each one's lower lip over
    /// the scale below, with an ink outline.
    /// </summary>
    private static void Trunk(SKCanvas c, SKPoint foot, SKPoint bend, SKPoint crown, float width)
    {
        const int segments = 17;
        var tone = Palette.WoodTone.Mix(Palette.Sunset, 0.12f);
        for (var i = 0; i < segments; i++)
        {
            var t0 = i / (float)segments;
            var t1 = (i + 1.25f) / segments;
            var p0 = Bezier(foot, bend, crown, t0);
            var p1 = Bezier(foot, bend, crown, Math.Min(1f, t1));
            var w0 = width * (1f - 0.4f * t0) / 2;
            var w1 = width * (1f - 0.4f * Math.Min(1f, t1)) / 2 * 0.92f;
            var n = Normal(p0, p1);
            var dx = p0.X - p1.X;
            var dy = p0.Y - p1.Y;
            var len = MathF.Max(1e-3f, MathF.Sqrt(dx * dx + dy * dy));
            var lip = new SKPoint(p0.X + dx / len * w0 * 0.45f, p0.Y + dy / len * w0 * 0.45f);
            using var scale = new SKPath();
            scale.MoveTo(p1.X + n.X * w1, p1.Y + n.Y * w1);
            scale.LineTo(p0.X + n.X * w0, p0.Y + n.Y * w0);
            scale.QuadTo(lip.X, lip.Y, p0.X - n.X * w0, p0.Y - n.Y * w0);
            scale.LineTo(p1.X - n.X * w1, p1.Y - n.Y * w1);
            scale.Close();
            Look.Figure(c, scale, tone, 4.5f, shadow: false);
            using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Lighter(tone.Light, 0.25f).WithAlpha(150) };
            c.DrawLine(p0.X + n.X * w0 * 0.5f + dx / len * -6, p0.Y + n.Y * w0 * 0.5f + dy / len * -6, p1.X + n.X * w1 * 0.45f, p1.Y + n.Y * w1 * 0.45f, groove);
        }
    }

    private static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint d, float t)
    {
        var u = 1 - t;
        return new SKPoint(u * u * a.X + 2 * u * t * b.X + t * t * d.X, u * u * a.Y + 2 * u * t * b.Y + t * t * d.Y);
    }

    private static SKPoint Normal(SKPoint a, SKPoint b)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len = MathF.Max(1e-3f, MathF.Sqrt(dx * dx + dy * dy));
        return new SKPoint(-dy / len, dx / len);
    }

    // ---- the fronds ----

    /// <summary>
    /// The palms' crowns across the top: the two trunks' crowns at the corners and one behind in the middle, their
    /// fronds leaving a clear drop under each of the four clusters of coconuts the columns fall from.
    /// </summary>
    private static void DrawCanopy(SKCanvas c)
    {
        var back = Palette.Leaf.Mix(Palette.SeaDeep, 0.35f);
        var front = Palette.Leaf.Mix(Palette.Gold, 0.08f);
        SKPoint left = Up(30, 930), middle = Up(540, 960), right = Up(Width - 30, 930);

        // Back fronds, darker, filling the band along the top.
        foreach (var (from, tip, droop, w) in new[]
        {
            (left, Up(-60, 690), 40f, 70f), (left, Up(380, 1070), -30f, 80f), (left, Up(400, 880), 30f, 80f),
            (middle, Up(170, 900), 40f, 80f), (middle, Up(910, 900), -40f, 80f), (middle, Up(300, 1110), -20f, 76f), (middle, Up(780, 1110), 20f, 76f),
            (right, Up(700, 1070), 30f, 80f), (right, Up(680, 880), -30f, 80f), (right, Up(Width + 60, 690), -40f, 70f),
        })
            Frond(c, from, tip, droop, w, back);
        // Front fronds: the band over the top and a drooping frond into each gap between the columns and at the edges.
        foreach (var (from, tip, droop, w) in new[]
        {
            (left, Up(250, 1090), -30f, 84f), (right, Up(830, 1090), 30f, 84f), (middle, Up(540, 1180), 0f, 70f),
            (left, Up(-30, 570), 30f, 90f), (left, Up(288, 720), 50f, 84f), (left, Up(470, 930), 40f, 84f),
            (middle, Up(240, 830), 40f, 80f), (middle, Up(540, 690), 6f, 56f), (middle, Up(840, 830), -40f, 80f),
            (right, Up(610, 930), -40f, 84f), (right, Up(792, 720), -50f, 84f), (right, Up(Width + 30, 570), -30f, 90f),
        })
            Frond(c, from, tip, droop, w, front);

        // The clusters: three coconuts on a stalk over each column's drop.
        for (var k = 0; k < Columns.Length; k++)
        {
            var x = Columns[k];
            var hub = k == 0 ? left : k == 3 ? right : middle;
            using (var stalk = new SKPath())
            {
                var end = Up(x, 820);
                stalk.MoveTo(hub);
                stalk.QuadTo((hub.X + x) / 2, hub.Y + 40, end.X, end.Y);
                using var thick = Look.Thick(stalk, 16);
                Look.Figure(c, thick, new Tone(new SKColor(0xE0, 0xB0, 0x60), new SKColor(0xB0, 0x80, 0x3A), Palette.Wood), 4f, shadow: false);
            }
            var y = Up(0, 800).Y;
            DrawNut(c, x - 30, y - 8, 28, golden: false, fibres: false);
            DrawNut(c, x + 30, y - 4, 28, golden: false, fibres: false);
            DrawNut(c, x, y + 18, 30, golden: false, fibres: false);
        }
        foreach (var hub in new[] { left, middle, right }) Crown(c, hub);
    }

    /// <summary>A point of the canopy by its height above the screen's centre (the picture spans 1200 down to 500).</summary>
    private static SKPoint Up(float x, float height) => new(x, CanopyTop - height);

    /// <summary>
    /// A palm frond from its base to its tip, bowed sideways by <paramref name="droop"/>: a rib with slim leaflets
    /// along both sides, longest in the middle, pointing towards the tip and hanging a little under their weight.
    /// </summary>
    private static void Frond(SKCanvas c, SKPoint from, SKPoint tip, float droop, float width, Tone tone)
    {
        var mid = new SKPoint((from.X + tip.X) / 2, (from.Y + tip.Y) / 2);
        var n = Normal(from, tip);
        var control = new SKPoint(mid.X + n.X * droop * 2, mid.Y + n.Y * droop * 2 - MathF.Abs(droop) * 0.3f);
        const int pairs = 16;
        for (var i = pairs; i >= 1; i--)
        {
            var t = i / (pairs + 0.6f);
            var p = Bezier(from, control, tip, t);
            var q = Bezier(from, control, tip, t + 0.02f);
            var dx = q.X - p.X;
            var dy = q.Y - p.Y;
            var len = MathF.Max(1e-3f, MathF.Sqrt(dx * dx + dy * dy));
            var along = new SKPoint(dx / len, dy / len);
            var side = Normal(p, q);
            var length = width * 1.4f * MathF.Pow(MathF.Sin(MathF.PI * (0.12f + 0.8f * t)), 0.8f);
            foreach (var s in new[] { 1f, -1f })
            {
                // Out from the rib at 40 degrees towards the tip, then pulled down a little.
                var ox = along.X * 0.77f + side.X * s * 0.64f;
                var oy = along.Y * 0.77f + side.Y * s * 0.64f + 0.35f;
                var ol = MathF.Sqrt(ox * ox + oy * oy);
                ox /= ol;
                oy /= ol;
                var end = new SKPoint(p.X + ox * length, p.Y + oy * length + length * 0.12f);
                var bow = length * 0.21f;
                using var blade = new SKPath();
                blade.MoveTo(p);
                blade.QuadTo(p.X + ox * length * 0.5f - oy * bow, p.Y + oy * length * 0.5f + ox * bow, end.X, end.Y);
                blade.QuadTo(p.X + ox * length * 0.55f + oy * bow * 0.4f, p.Y + oy * length * 0.55f - ox * bow * 0.4f + length * 0.08f, p.X + along.X * 6, p.Y + along.Y * 6);
                blade.Close();
                Look.Figure(c, blade, s > 0 ? tone : tone.Mix(Palette.SeaDeep, 0.15f), 3.5f, shadow: false);
            }
        }
        using var rib = new SKPath();
        rib.MoveTo(from);
        rib.QuadTo(control, tip);
        using var stem = Look.Thick(rib, 9f);
        Look.Figure(c, stem, new Tone(Palette.Lighter(tone.Light, 0.3f), tone.Light, tone.Body), 3.5f, shadow: false);
    }
    /// <summary>The crown's heart: a tuft of brown fibre where the fronds meet.</summary>
    private static void Crown(SKCanvas c, SKPoint at)
    {
        using var hub = new SKPath();
        hub.AddOval(new SKRect(at.X - 46, at.Y - 30, at.X + 46, at.Y + 34));
        Look.Figure(c, hub, Palette.WoodTone, 5f, shadow: false);
        using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Wood, 0.4f).WithAlpha(180) };
        for (var k = 0; k < 7; k++) c.DrawLine(at.X - 30 + k * 10, at.Y - 14, at.X - 34 + k * 11, at.Y + 22, fibre);
    }

    // ---- coconuts ----

    /// <summary>
    /// A coconut of radius <paramref name="r"/>: a round hairy brown shell (or polished gold) with its three eyes,
    /// fibres, tufts of hair along its top and the light from the top left.
    /// </summary>
    private static void DrawNut(SKCanvas c, float cx, float cy, float r, bool golden, bool fibres = true)
    {
        var tone = golden ? Palette.GoldTone : Palette.Coconut;
        var outline = Math.Clamp(r / 13f, 3f, 6f);
        using var shell = new SKPath();
        shell.MoveTo(cx, cy - r);
        shell.CubicTo(cx + r * 0.62f, cy - r * 1.02f, cx + r * 1.02f, cy - r * 0.5f, cx + r, cy + r * 0.06f);
        shell.CubicTo(cx + r * 0.98f, cy + r * 0.62f, cx + r * 0.55f, cy + r * 0.97f, cx, cy + r * 0.96f);
        shell.CubicTo(cx - r * 0.55f, cy + r * 0.97f, cx - r * 0.98f, cy + r * 0.62f, cx - r, cy + r * 0.06f);
        shell.CubicTo(cx - r * 1.02f, cy - r * 0.5f, cx - r * 0.62f, cy - r * 1.02f, cx, cy - r);
        shell.Close();
        Look.Figure(c, shell, tone, outline, shadow: r > 40);
        if (golden) Polish(c, shell, cx, cy, r, outline);
        var dark = golden ? Palette.Darker(Palette.GoldShade, 0.15f) : Palette.Darker(Palette.Coconut.Shade, 0.3f);
        var light = golden ? Palette.GoldLight : Palette.Coconut.Light;
        if (fibres)
        {
            c.Save();
            c.ClipPath(shell, SKClipOperation.Intersect, true);
            using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r / 28f), StrokeCap = SKStrokeCap.Round };
            for (var i = 0; i < 60; i++)
            {
                var a = i * 2.39996f;
                var d = r * (0.12f + (i * 37 % 80) / 100f);
                var x = cx + MathF.Cos(a) * d;
                var y = cy + MathF.Sin(a) * d;
                fibre.Color = (i % 3 == 0 ? dark : light).WithAlpha((byte)(golden ? 90 : 140));
                var len = r * 0.13f;
                c.DrawLine(x, y, x + len * MathF.Cos(a + 1.3f), y + len * MathF.Sin(a + 1.3f), fibre);
            }
            c.Restore();
            if (!golden)
            {
                // Tufts of hair sticking out along the top and sides.
                using var hair = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r / 30f), StrokeCap = SKStrokeCap.Round };
                for (var i = 0; i < 22; i++)
                {
                    var a = MathF.PI * (1.05f + i * 0.9f / 21f);
                    var x = cx + MathF.Cos(a) * r * 0.97f;
                    var y = cy + MathF.Sin(a) * r * 0.97f;
                    var len = r * (0.1f + (i % 3) * 0.04f);
                    hair.Color = (i % 2 == 0 ? Palette.Coconut.Shade : Palette.Darker(Palette.Coconut.Body, 0.15f));
                    c.DrawLine(x, y, x + MathF.Cos(a + 0.4f) * len, y + MathF.Sin(a + 0.4f) * len, hair);
                }
            }
        }
        using var eye = new SKPaint { IsAntialias = true, Color = dark };
        using var eyeRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, r / 40f), Color = light.WithAlpha(180) };
        foreach (var (ex, ey) in new[] { (cx - r * 0.2f, cy - r * 0.52f), (cx + r * 0.2f, cy - r * 0.52f), (cx, cy - r * 0.24f) })
        {
            var oval = new SKRect(ex - r * 0.1f, ey - r * 0.12f, ex + r * 0.1f, ey + r * 0.12f);
            c.DrawOval(oval, eye);
            oval.Offset(r * 0.015f, r * 0.025f);
            c.DrawOval(oval, eyeRim);
        }
        Look.Shine(c, new SKRect(cx - r * 0.68f, cy - r * 0.7f, cx - r * 0.16f, cy - r * 0.12f), golden ? (byte)230 : (byte)120);
    }

    /// <summary>
    /// Polished gold over a nut: a sphere's light from the top left through deep gold to a dark rim, a warm light
    /// reflected along the lower right, and the ink outline drawn again over it.
    /// </summary>
    private static void Polish(SKCanvas c, SKPath shell, float cx, float cy, float r, float outline)
    {
        c.Save();
        c.ClipPath(shell, SKClipOperation.Intersect, true);
        using (var metal = new SKPaint { IsAntialias = true })
        {
            metal.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.55f,
                new[] { new SKColor(0xFF, 0xFB, 0xE0), Palette.GoldLight, Palette.Gold, new SKColor(0xD8, 0x8E, 0x10), new SKColor(0x8A, 0x52, 0x06) },
                new[] { 0f, 0.16f, 0.42f, 0.72f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r * 1.1f, metal);
        }
        using (var bounce = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.12f, StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.04f) })
        {
            bounce.Color = new SKColor(0xFF, 0xE0, 0x80, 200);
            c.DrawArc(new SKRect(cx - r * 0.82f, cy - r * 0.8f, cx + r * 0.82f, cy + r * 0.8f), 10, 80, false, bounce);
        }
        c.Restore();
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
        c.DrawPath(shell, ink);
    }

    /// <summary>The golden coconut: a warm halo, the nut in polished gold and glints on its shine.</summary>
    private static void DrawGoldenCoconut(SKCanvas c)
    {
        const float cx = CoconutSize / 2f, cy = CoconutSize / 2f + 2;
        Look.Glow(c, new SKPoint(cx, cy), 95, Palette.GoldLight.WithAlpha(190));
        DrawNut(c, cx, cy, 78f, golden: true);
        Look.Glint(c, new SKPoint(cx - 40, cy - 44), 20);
        Look.Glint(c, new SKPoint(cx + 52, cy - 56), 13, 230);
        Look.Glint(c, new SKPoint(cx + 40, cy + 46), 10, 200);
    }

    /// <summary>Two halves of a coconut on the sand, white inside, with chips, a burst of its water and the strokes of the blow.</summary>
    private static void DrawBroken(SKCanvas c)
    {
        using (var splash = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            splash.Color = new SKColor(0xE8, 0xF6, 0xFF, 150);
            c.DrawOval(new SKRect(24, 100, 216, 134), splash);
        }
        // The blow: short white strokes fanning up from where it struck.
        using (var strike = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(230) })
        {
            foreach (var a in new[] { -160f, -125f, -90f, -55f, -20f })
            {
                var r = a * MathF.PI / 180f;
                c.DrawLine(120 + MathF.Cos(r) * 58, 84 + MathF.Sin(r) * 50, 120 + MathF.Cos(r) * 80, 84 + MathF.Sin(r) * 70, strike);
            }
        }
        Half(c, 74, 90, 54, -24f);
        Half(c, 168, 94, 50, 26f);
        // Drops of coconut water flying out, pointed towards the middle.
        foreach (var (x, y, r) in new[] { (112f, 22f, 7f), (142f, 26f, 6f), (28f, 56f, 6f), (214f, 60f, 6.5f), (60f, 30f, 5f), (186f, 32f, 5f) })
        {
            var dx = x - 120;
            var dy = y - 90;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            var (ux, uy) = (dx / len, dy / len);
            using var drop = new SKPath();
            drop.MoveTo(x - ux * r * 2.6f, y - uy * r * 2.6f);
            drop.QuadTo(x - uy * r * 1.4f, y + ux * r * 1.4f, x + ux * r, y + uy * r);
            drop.QuadTo(x + uy * r * 1.4f, y - ux * r * 1.4f, x - ux * r * 2.6f, y - uy * r * 2.6f);
            drop.Close();
            Look.Figure(c, drop, new Tone(SKColors.White, new SKColor(0xDD, 0xF4, 0xFF), new SKColor(0x9C, 0xD4, 0xEC)), 2.5f, shadow: false);
        }
        foreach (var (x, y, a) in new[] { (18f, 114f, 20f), (224f, 118f, -30f), (120f, 126f, 60f) })
        {
            c.Save();
            c.RotateDegrees(a, x, y);
            using var chip = Look.Polygon(new SKPoint(x - 10, y), new SKPoint(x, y - 7), new SKPoint(x + 11, y + 2), new SKPoint(x + 2, y + 7));
            Look.Figure(c, chip, Palette.Coconut, 2.5f, shadow: false);
            c.Restore();
        }
    }

    /// <summary>A coconut half lying tilted: the hairy brown bowl of its shell and its white flesh round the hollow.</summary>
    private static void Half(SKCanvas c, float cx, float cy, float r, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, cx, cy);
        using var bowl = new SKPath();
        bowl.MoveTo(cx - r, cy - r * 0.1f);
        bowl.CubicTo(cx - r * 1.02f, cy + r * 0.95f, cx + r * 1.02f, cy + r * 0.95f, cx + r, cy - r * 0.1f);
        bowl.Close();
        Look.Figure(c, bowl, Palette.Coconut, 5f);
        c.Save();
        c.ClipPath(bowl, SKClipOperation.Intersect, true);
        using (var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeCap = SKStrokeCap.Round })
        {
            for (var i = 0; i < 16; i++)
            {
                var x = cx - r * 0.85f + i * r * 0.11f;
                var y = cy + r * (0.2f + (i * 7 % 5) * 0.08f);
                fibre.Color = (i % 2 == 0 ? Palette.Coconut.Light : Palette.Coconut.Shade).WithAlpha(150);
                c.DrawLine(x, y, x + r * 0.12f, y + r * 0.08f, fibre);
            }
        }
        c.Restore();
        using var rim = new SKPath();
        rim.AddOval(new SKRect(cx - r, cy - r * 0.46f, cx + r, cy + r * 0.26f));
        Look.Figure(c, rim, new Tone(SKColors.White, new SKColor(0xFA, 0xF4, 0xE6), new SKColor(0xD8, 0xCC, 0xB4)), 5f, shadow: false);
        using var hollow = new SKPath();
        hollow.AddOval(new SKRect(cx - r * 0.74f, cy - r * 0.3f, cx + r * 0.74f, cy + r * 0.14f));
        using var inside = new SKPaint { IsAntialias = true };
        inside.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r * 0.3f), new SKPoint(cx, cy + r * 0.14f), new[] { new SKColor(0xB8, 0xA4, 0x80), new SKColor(0xF4, 0xEE, 0xDE) }, null, SKShaderTileMode.Clamp);
        c.DrawPath(hollow, inside);
        c.Restore();
    }

    /// <summary>The prize tag: a little night-blue plate in a gold rim, on a gold ring at the top.</summary>
    private static void DrawTag(SKCanvas c)
    {
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade })
        {
            c.DrawCircle(75, 6, 5, ring);
        }
        var plate = new SKRect(6, 10, 144, 60);
        using (var rim = new SKPath())
        {
            rim.AddRoundRect(plate, 18, 18);
            Look.Figure(c, rim, Palette.GoldTone, 4f, shadow: false);
        }
        var inner = Look.Inset(plate, 6);
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { Palette.Lighter(Palette.NightPanel, 0.18f), Palette.NightPanel, Palette.Darker(Palette.NightPanel, 0.3f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(inner, 13, 13, body);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Ink };
        c.DrawRoundRect(inner, 13, 13, ink);
    }

    // ---- title, plate, photo ----

    /// <summary>
    /// The title: the words in heavy gradient capitals with an ink outline and shadow, between two sprays of palm
    /// leaves with a coconut each; both languages share the sprays, so the title's edges stand in the same place.
    /// </summary>
    private static void DrawTitle(SKCanvas c, string words)
    {
        c.Save();
        c.Scale(1f, 0.34f, TitleWidth / 2f, TitleHeight / 2f);
        Look.Glow(c, new SKPoint(TitleWidth / 2f, TitleHeight / 2f), 470, Palette.GoldLight.WithAlpha(110));
        c.Restore();
        foreach (var side in new[] { -1f, 1f })
        {
            var x = TitleWidth / 2f + side * 390;
            foreach (var a in new[] { -70f, -30f, 10f })
            {
                var degrees = side < 0 ? 180 - a : a;
                Look.Leaf(c, new SKPoint(x, 190), degrees, 130, 44, 5f);
            }
            DrawNut(c, x, 196, 46, golden: side > 0, fibres: true);
        }
        Look.Text(c, words, TitleWidth / 2f, 160, 190, Palette.GoldLight, Palette.Sunset, 12f, 720f);
        Look.Glint(c, new SKPoint(250, 82), 24);
        Look.Glint(c, new SKPoint(700, 232), 18, 220);
    }

    /// <summary>The plate under the running total: a night-blue panel in a double gold frame, a golden coconut at each end.</summary>
    private static void DrawScorePlate(SKCanvas c)
    {
        Look.Panel(c, new SKRect(40, 20, 720, 170), 40f);
        DrawNut(c, 52, 95, 40, golden: true);
        DrawNut(c, 708, 95, 40, golden: true);
    }

    /// <summary>The photo: a golden evening on the beach with a palm leaning in and a heap of coconuts, golden ones among them, on the sand.</summary>
    private static void DrawPhotoPile(SKCanvas c)
    {
        const float w = 660, h = 620, horizon = 300, shore = 380;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                new[] { new SKColor(0x5E, 0x7F, 0xC0), new SKColor(0xE8, 0x92, 0x7C), new SKColor(0xFF, 0xE0, 0x90) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, horizon, sky);
        }
        Look.Glow(c, new SKPoint(470, 270), 260, Palette.GoldLight.WithAlpha(170));
        using (var sun = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF4, 0xC8) })
        {
            c.DrawCircle(470, 262, 48, sun);
        }
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, shore), new[] { new SKColor(0x6A, 0x8C, 0xB8), Palette.Lagoon }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, horizon, w, shore - horizon, sea);
        }
        using (var glitter = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(210) })
        {
            for (var i = 0; i < 8; i++) c.DrawLine(470 - 16 - i * 5, horizon + 8 + i * 9, 470 + 16 + i * 5, horizon + 8 + i * 9, glitter);
        }
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, shore), new SKPoint(0, h), new[] { new SKColor(0xF7, 0xE0, 0xB0), new SKColor(0xE2, 0xB9, 0x78) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, shore, w, h - shore, sand);
            using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White.WithAlpha(210) };
            c.DrawLine(0, shore, w, shore, foam);
        }
        Trunk(c, new SKPoint(30, 640), new SKPoint(40, 300), new SKPoint(160, 80), 46f);
        var leaf = Palette.Leaf.Mix(Palette.Gold, 0.08f);
        SKPoint crown = new(160, 80);
        foreach (var (tip, droop) in new[] { (new SKPoint(-20, 150), 30f), (new SKPoint(330, 170), 40f), (new SKPoint(290, -20), -20f), (new SKPoint(60, -40), 20f), (new SKPoint(400, 60), 30f) })
            Frond(c, crown, tip, droop, 58f, leaf);
        Crown(c, crown);

        using (var shade = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14), Color = Palette.Wood.WithAlpha(110) })
        {
            c.DrawOval(new SKRect(150, 540, 600, 610), shade);
        }
        // The heap, from the bottom row up: four, three, two and one on top, two of them golden.
        (float X, float Y, bool Gold)[] heap =
        {
            (210, 530, false), (310, 538, true), (410, 536, false), (510, 530, false),
            (260, 452, false), (360, 458, false), (460, 452, true),
            (310, 374, true), (410, 378, false),
            (360, 298, false),
        };
        foreach (var (x, y, gold) in heap)
        {
            if (gold) Look.Glow(c, new SKPoint(x, y), 80, Palette.GoldLight.WithAlpha(120));
            DrawNut(c, x, y, 56, gold);
        }
        Look.Glint(c, new SKPoint(290, 350), 22);
        Look.Glint(c, new SKPoint(444, 428), 16, 230);
        Look.Glint(c, new SKPoint(290, 512), 14, 220);
        Half(c, 110, 570, 38, -14f);
        Half(c, 590, 580, 34, 18f);
    }

    // ---- sounds ----

    private static readonly Envelope Note = new(0.003f, 0.09f, 0.25f, 0.03f);
    private static readonly Envelope Ring = new(0.006f, 0.25f, 0.35f, 0.25f);

    /// <summary>The lengths of the voices, in seconds, by name.</summary>
    public static readonly IReadOnlyDictionary<string, float> VoiceSeconds = new Dictionary<string, float>
    {
        [TitleVoiceSpanish] = 1.2f,
        [TitleVoiceEnglish] = 1.1f,
        [GoldenVoiceSpanish] = 1.0f,
        [GoldenVoiceEnglish] = 0.9f,
        [WowSpanish] = 1.3f,
        [WowEnglish] = 1.2f,
    };

    private static void RegisterSounds()
    {
        // The title called out, "co-cos" on a marimba in Spanish and "co-co-nuts" on a soft square in English.
        Voice(TitleVoiceSpanish, s => Call(s, 1.2f, new[] { 72, 79 }, new[] { 76, 79, 84, 88 }, Wave.Mallet));
        Voice(TitleVoiceEnglish, s => Call(s, 1.1f, new[] { 74, 78, 81 }, new[] { 78, 81, 86 }, Wave.SoftSquare));
        // The first golden coconut: a glittering run up high, then a shimmer.
        Voice(GoldenVoiceSpanish, s => Sparkle(s, 1.0f, 0.07f, new[] { 84, 88, 91, 96, 100 }, Wave.Sine));
        Voice(GoldenVoiceEnglish, s => Sparkle(s, 0.9f, 0.08f, new[] { 86, 93, 98, 102 }, Wave.Triangle));
        // The cheer at a counted golden coconut: a "wow" that swells up and settles, over a bright chord.
        Voice(WowSpanish, s => Wow(s, 1.3f, 330f, 560f, new[] { 72, 76, 79, 84 }));
        Voice(WowEnglish, s => Wow(s, 1.2f, 294f, 620f, new[] { 74, 78, 81, 86 }));

        SoundRecipes.Add(PlayLoop, PlayLoopSeconds, ComposePlayLoop);
        SoundRecipes.Add(CountLoop, CountLoopSeconds, ComposeCountLoop);
        SoundRecipes.Add(PrizeDing, 0.3f, s =>
        {
            s.Noise(0, 0.025f, 0.18f, Envelope.Click, 0.35f);
            s.Tone(0, 0.06f, Synth.Note(64), 0.3f, Envelope.Click, Wave.Sine);
            s.Tone(0.01f, 0.28f, Synth.Note(88), 0.3f, Envelope.Pluck, Wave.Mallet);
            s.Tone(0.01f, 0.28f, Synth.Note(95), 0.12f, Envelope.Pluck, Wave.Sine);
        });
        SoundRecipes.Add(GoldDing, 0.45f, s =>
        {
            s.Tone(0, 0.2f, Synth.Note(93), 0.3f, Envelope.Pluck, Wave.Sine);
            s.Tone(0.08f, 0.36f, Synth.Note(100), 0.3f, new Envelope(0.003f, 0.3f, 0f, 0.05f), Wave.Sine);
            s.Tone(0.08f, 0.36f, Synth.Note(105), 0.1f, new Envelope(0.003f, 0.25f, 0f, 0.05f), Wave.Triangle);
            s.Sweep(0.1f, 0.3f, 4200f, 6400f, 0.05f, new Envelope(0.02f, 0.1f, 0.3f, 0.1f));
        });
        SoundRecipes.Add(PhotoSound, PhotoSeconds, ComposePhoto);
    }

    private static void Voice(string name, Action<Synth> compose) => SoundRecipes.Add(name, VoiceSeconds[name], compose);

    /// <summary>
    /// The title called out: each syllable a knock of coconut shells under a note that bends up into its pitch, then
    /// a quick run up and the major chord on its last note ringing to the end.
    /// </summary>
    private static void Call(Synth s, float length, int[] syllables, int[] run, Wave wave)
    {
        const float syllable = 0.17f, step = 0.06f;
        var t = 0f;
        foreach (var n in syllables)
        {
            s.Noise(t, 0.02f, 0.2f, Envelope.Click, 0.3f);
            s.Tone(t, 0.05f, Synth.Note(n - 24), 0.25f, Envelope.Click, Wave.Triangle);
            s.Sweep(t, syllable - 0.01f, Synth.Note(n) * 0.9f, Synth.Note(n), 0.3f, Note, wave);
            t += syllable;
        }
        s.Arpeggio(t, step, 0.12f, run.Select(Synth.Note).ToArray(), 0.2f, Envelope.Pluck, Wave.Mallet);
        t += run.Length * step;
        var top = run[^1];
        var hold = length - t - 0.01f;
        s.Chord(t, hold, new[] { Synth.Note(top), Synth.Note(top - 5), Synth.Note(top - 8), Synth.Note(top - 12) }, 0.3f, Ring, wave);
        s.Tone(t, hold, Synth.Note(top - 24), 0.2f, Ring, Wave.Triangle);
    }

    /// <summary>A run of high bell notes, the last one ringing, with a rising shimmer over it.</summary>
    private static void Sparkle(Synth s, float length, float step, int[] notes, Wave wave)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * step;
            var dur = last ? length - start - 0.01f : step * 2.2f;
            s.Tone(start, dur, Synth.Note(notes[i]), 0.28f, last ? new Envelope(0.003f, 0.4f, 0.2f, 0.3f) : Envelope.Pluck, wave);
            s.Tone(start, dur, Synth.Note(notes[i] - 12), 0.12f, Envelope.Pluck, Wave.Sine);
        }
        var end = notes.Length * step;
        s.Sweep(end * 0.5f, length - end * 0.5f - 0.02f, 3000f, 7000f, 0.05f, new Envelope(0.05f, 0.2f, 0.4f, 0.25f));
        s.Chord(end, length - end - 0.01f, new[] { Synth.Note(notes[^1] - 24), Synth.Note(notes[^1] - 20), Synth.Note(notes[^1] - 17) }, 0.16f, Ring, Wave.Triangle);
    }

    /// <summary>
    /// A sung "wow": a voice-like tone gliding from <paramref name="from"/> up to <paramref name="peak"/> and settling
    /// a little lower, with a brighter octave above, over a major chord that lands under it.
    /// </summary>
    private static void Wow(Synth s, float length, float from, float peak, int[] chord)
    {
        var rise = length * 0.35f;
        var hold = length - rise - 0.02f;
        var swell = new Envelope(0.08f, 0.1f, 0.85f, 0.02f);
        s.Sweep(0, rise, from, peak, 0.3f, swell, Wave.SoftSaw);
        s.Sweep(0, rise, from * 2, peak * 2, 0.08f, swell, Wave.Sine);
        s.Sweep(rise, hold, peak, peak * 0.84f, 0.3f, new Envelope(0.01f, 0.2f, 0.7f, 0.35f), Wave.SoftSaw);
        s.Sweep(rise, hold, peak * 2, peak * 1.68f, 0.08f, new Envelope(0.01f, 0.2f, 0.7f, 0.35f), Wave.Sine);
        var frequencies = chord.Select(Synth.Note).ToArray();
        s.Chord(rise - 0.04f, hold, frequencies, 0.22f, Ring, Wave.Mallet);
        s.Noise(rise - 0.04f, 0.3f, 0.06f, new Envelope(0.002f, 0.2f, 0.1f, 0.08f), 0.8f);
    }

    /// <summary>
    /// The photo: the shutter's two clacks and the flash's whine, then a bright little tune up to a ringing chord
    /// while the photo turns up and stays in view.
    /// </summary>
    private static void ComposePhoto(Synth s)
    {
        s.Noise(0, 0.04f, 0.4f, Envelope.Click, 0.8f);
        s.Tone(0, 0.04f, 180f, 0.2f, Envelope.Click, Wave.Triangle);
        s.Noise(0.09f, 0.05f, 0.32f, Envelope.Click, 0.6f);
        s.Sweep(0.12f, 0.35f, 2400f, 5200f, 0.04f, new Envelope(0.02f, 0.1f, 0.4f, 0.15f));
        (int Note, float At, float Length)[] tune = { (72, 0.45f, 0.16f), (76, 0.63f, 0.16f), (79, 0.81f, 0.16f), (84, 0.99f, 0.3f), (81, 1.31f, 0.16f), (84, 1.49f, 1.08f) };
        foreach (var (note, at, length) in tune) s.Tone(at, length, Synth.Note(note), 0.28f, length > 0.5f ? Ring : Note, Wave.Mallet);
        s.Chord(1.49f, 1.08f, new[] { Synth.Note(60), Synth.Note(64), Synth.Note(67) }, 0.22f, Ring, Wave.SoftSaw);
        s.Tone(0.45f, 1f, Synth.Note(48), 0.2f, new Envelope(0.004f, 0.3f, 0.2f, 0.1f), Wave.Triangle);
        s.Tone(1.49f, 1.08f, Synth.Note(43), 0.2f, Ring, Wave.Triangle);
        s.Sweep(1.5f, 0.8f, 3600f, 6400f, 0.04f, new Envelope(0.05f, 0.2f, 0.3f, 0.3f));
    }

    /// <summary>
    /// The play loop (100 beats a minute, one bar of four and a half): a lazy marimba figure over a plucked bass, with
    /// shaker and woodblock ticks like coconut shells; every note ends inside the loop, so it turns without a click.
    /// </summary>
    private static void ComposePlayLoop(Synth s)
    {
        const float step = PlayLoopSeconds / 16f;
        int[] melody = { 72, 0, 76, 79, 0, 76, 74, 0, 72, 0, 69, 72, 0, 74, 76, 0 };
        int[] bass = { 48, 55, 53, 55 };
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0) s.Tone(i * step, step * 0.95f, Synth.Note(melody[i]), i % 4 == 0 ? 0.24f : 0.18f, new Envelope(0.003f, 0.1f, 0f, 0.015f), Wave.Mallet);
            s.Noise(i * step + step / 2, 0.03f, i % 2 == 0 ? 0.05f : 0.03f, Envelope.Click, 0.7f);
            if (i % 4 == 3) s.Tone(i * step, 0.05f, Synth.Note(79), 0.12f, Envelope.Click, Wave.Triangle);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * step * 4, step * 3.6f, Synth.Note(bass[b]), 0.24f, new Envelope(0.004f, 0.3f, 0f, 0.06f), Wave.Triangle);
    }

    /// <summary>The count's loop: a quicker, brighter steel-drum figure over a walking bass and a busy shaker; it too ends every note inside.</summary>
    private static void ComposeCountLoop(Synth s)
    {
        const float step = CountLoopSeconds / 16f;
        int[] melody = { 79, 83, 86, 83, 81, 84, 88, 84, 79, 83, 86, 91, 88, 86, 84, 83 };
        int[] bass = { 43, 47, 50, 47 };
        for (var i = 0; i < melody.Length; i++)
        {
            s.Tone(i * step, step * 0.92f, Synth.Note(melody[i]), i % 4 == 0 ? 0.22f : 0.15f, new Envelope(0.002f, 0.07f, 0.1f, 0.015f), Wave.Mallet);
            s.Tone(i * step, step * 0.92f, Synth.Note(melody[i] + 12), 0.05f, new Envelope(0.002f, 0.05f, 0f, 0.01f), Wave.Sine);
            s.Noise(i * step, 0.025f, i % 2 == 0 ? 0.06f : 0.035f, Envelope.Click, 0.8f);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * step * 4, step * 3.6f, Synth.Note(bass[b]), 0.24f, new Envelope(0.004f, 0.2f, 0.2f, 0.05f), Wave.Triangle);
    }
}
