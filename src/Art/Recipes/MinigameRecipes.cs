using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// What the five mini-games share: the jungle waterfall that pours between the slot screen and a mini-game (three
/// frames of falling water, the foam at its foot, the leaves round it and its roar), the clam-shell play control in
/// three stages with its dive and STOP buttons, the end photo's polaroid and its won banner in both languages.
/// </summary>
public static class MinigameRecipes
{
    public const string CascadaFoam = "minigames/cascada-foam";
    public const string CascadaLeaves = "minigames/cascada-leaves";
    public const string CascadaSound = "minigames/cascada";
    public const string ClamClosed = "minigames/clam-closed";
    public const string ClamHalf = "minigames/clam-half";
    public const string ClamOpen = "minigames/clam-open";
    public const string DiveButton = "minigames/button-dive";
    public const string StopButton = "minigames/button-stop";
    public const string PhotoFrame = "minigames/photo-frame";
    public const string WonSpanish = "minigames/won-es";
    public const string WonEnglish = "minigames/won-en";
    public const int CascadaFrames = 3;

    /// <summary>The rectangles the game stretches the waterfall's pictures over (reference units).</summary>
    public const float SheetWidth = 1240f, SheetHeight = 2900f, FoamHeight = 360f;

    /// <summary>The water, foam and leaves are drawn at half resolution and stretched: soft water needs no more.</summary>
    public const float SheetResolution = 0.5f;

    public const int ClamWidth = 420, ClamHeight = 300;
    public const int ButtonSize = 220;
    public const int PhotoWidth = 760, PhotoHeight = 900;
    public const int WonWidth = 700, WonHeight = 170;

    /// <summary>The roar's length: it rises, holds while the water covers the screen and fades after the clearing (2.2 s).</summary>
    public const float CascadaSeconds = 2.6f;

    /// <summary>How far the water's streaks fall before their pattern repeats; each frame is a third of it further on.</summary>
    private const float FlowPeriod = 720f;

    /// <summary>The polaroid's window (centre 60 units above the card's centre, 660 x 620), in picture units.</summary>
    private static readonly SKRect PhotoWindow = SKRect.Create(PhotoWidth / 2f - 330f, PhotoHeight / 2f - 60f - 310f, 660f, 620f);

    /// <summary>Where the button sits in the clam: 18 units above the picture's centre.</summary>
    private static readonly SKPoint ClamButtonCentre = new(ClamWidth / 2f, ClamHeight / 2f - 18f);

    public static string CascadaFrame(int n) => "minigames/cascada-" + n.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        var sheetW = (int)(SheetWidth * SheetResolution);
        var sheetH = (int)(SheetHeight * SheetResolution);
        for (var n = 0; n < CascadaFrames; n++)
        {
            var frame = n;
            PictureRecipes.Add(CascadaFrame(n), sheetW, sheetH, c => DrawWater(c, frame));
        }
        PictureRecipes.Add(CascadaFoam, sheetW, (int)(FoamHeight * SheetResolution), DrawFoam);
        PictureRecipes.Add(CascadaLeaves, sheetW, sheetH, DrawLeaves);
        PictureRecipes.Add(ClamClosed, ClamWidth, ClamHeight, c => DrawClam(c, 0f));
        PictureRecipes.Add(ClamHalf, ClamWidth, ClamHeight, c => DrawClam(c, 0.5f));
        PictureRecipes.Add(ClamOpen, ClamWidth, ClamHeight, c => DrawClam(c, 1f));
        PictureRecipes.Add(DiveButton, ButtonSize, ButtonSize, DrawDiveButton);
        PictureRecipes.Add(StopButton, ButtonSize, ButtonSize, DrawStopButton);
        PictureRecipes.Add(PhotoFrame, PhotoWidth, PhotoHeight, DrawPhotoFrame);
        PictureRecipes.Add(WonSpanish, WonWidth, WonHeight, c => DrawWon(c, "¡HAS GANADO!"));
        PictureRecipes.Add(WonEnglish, WonWidth, WonHeight, c => DrawWon(c, "YOU WON!"));
        SoundRecipes.Add(CascadaSound, CascadaSeconds, ComposeRoar);
    }

    // ---- the waterfall ----

    private static readonly SKColor Spray = new(0xD8, 0xF6, 0xFB);
    private static readonly SKColor FoamShade = new(0xA8, 0xDC, 0xEA);

    /// <summary>The ragged top of the water: where the sheet's tail ends as it clears downwards.</summary>
    private static float TopEdge(float x) => 120f + 34f * MathF.Sin(x * 0.011f + 0.6f) + 20f * MathF.Sin(x * 0.037f + 2.1f) + 9f * MathF.Sin(x * 0.093f);

    /// <summary>
    /// One frame of the falling water over the whole sheet: columns of lagoon and sea blue that stay put, bright
    /// white-blue streaks and glints that run down them (a third of their period further on in each frame), a light
    /// from the top left and a shade to the right, and a ragged foamy top where the fall's tail ends.
    /// </summary>
    private static void DrawWater(SKCanvas c, int frame)
    {
        c.Scale(SheetResolution);
        const float w = SheetWidth, h = SheetHeight;
        using var body = new SKPath();
        body.MoveTo(0, h);
        for (var x = 0f; x <= w; x += 20f) body.LineTo(x, TopEdge(x));
        body.LineTo(w, h);
        body.Close();

        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                new[] { Palette.Sea, Palette.Lagoon, Palette.Lighter(Palette.Lagoon, 0.2f), Palette.Lagoon, Palette.Sea, Palette.Mix(Palette.Sea, Palette.SeaDeep, 0.5f) },
                new[] { 0f, 0.22f, 0.42f, 0.62f, 0.86f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, paint);
            // Deeper water low down, light spilling over the top.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0), Palette.SeaDeep.WithAlpha(0), Palette.SeaDeep.WithAlpha(80) },
                new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, paint);
        }

        var random = new Random(23);
        // The columns: soft bands of lighter and darker water that the streaks run down.
        using (var band = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 26f) })
        {
            for (var x = -20f; x < w + 40f;)
            {
                var width = 50f + (float)random.NextDouble() * 90f;
                var light = random.Next(3) != 0;
                band.Color = light ? Palette.Lighter(Palette.Lagoon, 0.35f).WithAlpha((byte)(70 + random.Next(70))) : Palette.SeaDeep.WithAlpha((byte)(40 + random.Next(50)));
                c.DrawRect(x, -40, width * 0.6f, h + 80, band);
                x += width;
            }
        }

        // The streaks, in two layers that fall at their own speeds (the near one faster): each layer's pattern repeats
        // down its period and moves a third of it per frame, so the third frame leads back into the first.
        Streaks(c, new Random(31), FlowPeriod, frame, 90, 150, 8f, 10f, Spray);
        Streaks(c, new Random(37), FlowPeriod * 1.5f, frame, 130, 225, 10f, 16f, SKColors.White);
        // Glints where the light strikes the fall, falling with the near layer.
        var near = FlowPeriod * 1.5f;
        for (var i = 0; i < 18; i++)
        {
            var gx = 60f + (float)random.NextDouble() * (w - 120f);
            var gy = (float)random.NextDouble() * near + near * frame / CascadaFrames;
            var r = 10f + (float)random.NextDouble() * 14f;
            for (var y = gy - near; y < h + near; y += near) Look.Glint(c, new SKPoint(gx, y), r, 200);
        }
        using (var sheen = new SKPaint { IsAntialias = true })
        {
            sheen.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.28f, h * 0.18f), w * 0.7f,
                new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, sheen);
        }
        c.Restore();

        // The foam along the ragged top, its billows swelling and settling frame to frame.
        var foam = new Random(41);
        var churn = frame * MathF.Tau / CascadaFrames;
        for (var x = -20f; x < w + 40f; x += 36f + (float)foam.NextDouble() * 30f)
        {
            var r = (26f + (float)foam.NextDouble() * 34f) * (0.92f + 0.08f * MathF.Sin(churn + x * 0.05f));
            Billow(c, new SKPoint(x, TopEdge(x) + 8f + (float)foam.NextDouble() * 22f), r);
        }
        // Spray thrown up off the edge, new in each frame.
        var thrown = new Random(43 + frame);
        using var spray = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 40; i++)
        {
            var x = (float)thrown.NextDouble() * w;
            spray.Color = SKColors.White.WithAlpha((byte)(170 + thrown.Next(80)));
            c.DrawCircle(x, TopEdge(x) - 40f - (float)thrown.NextDouble() * 60f, 4f + (float)thrown.NextDouble() * 8f, spray);
        }
    }

    /// <summary>
    /// A layer of falling streaks across the sheet: tongues of water, narrow at their tails and full at their heads,
    /// repeating every <paramref name="period"/> down the sheet and moved a third of it on in each frame.
    /// </summary>
    private static void Streaks(SKCanvas c, Random random, float period, int frame, int minAlpha, int maxAlpha, float minWidth, float extraWidth, SKColor colour)
    {
        var shift = period * frame / CascadaFrames;
        using var paint = new SKPaint { IsAntialias = true };
        using var tongue = new SKPath();
        for (var x = 6f; x < SheetWidth; x += 18f + (float)random.NextDouble() * 26f)
        {
            var count = 1 + random.Next(2);
            for (var k = 0; k < count; k++)
            {
                var y0 = (float)random.NextDouble() * period;
                var length = period * (0.35f + (float)random.NextDouble() * 0.55f);
                var half = (minWidth + (float)random.NextDouble() * (random.Next(5) == 0 ? extraWidth * 3f : extraWidth)) / 2f;
                var alpha = (byte)(minAlpha + random.Next(maxAlpha - minAlpha));
                var lean = ((float)random.NextDouble() - 0.5f) * 12f;
                for (var y = y0 + shift - period * 2f; y < SheetHeight + period; y += period)
                {
                    tongue.Reset();
                    tongue.MoveTo(x - half * 0.3f, y);
                    tongue.LineTo(x + half * 0.3f, y);
                    tongue.QuadTo(x + half, y + length * 0.5f, x + lean + half, y + length - half);
                    tongue.CubicTo(x + lean + half, y + length + half * 0.4f, x + lean - half, y + length + half * 0.4f, x + lean - half, y + length - half);
                    tongue.QuadTo(x - half, y + length * 0.5f, x - half * 0.3f, y);
                    tongue.Close();
                    paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + length),
                        new[] { colour.WithAlpha(0), colour.WithAlpha((byte)(alpha * 0.55f)), colour.WithAlpha(alpha) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                    c.DrawPath(tongue, paint);
                }
            }
        }
    }

    /// <summary>A round billow of foam: white, shaded pale blue to the bottom right, with a soft blue rim.</summary>
    private static void Billow(SKCanvas c, SKPoint centre, float r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - r * 0.35f, centre.Y - r * 0.4f), r * 1.5f,
            new[] { SKColors.White, SKColors.White, FoamShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(centre, r, paint);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Lagoon.WithAlpha(110) };
        c.DrawCircle(centre, r, rim);
    }

    /// <summary>
    /// The foam at the water's foot: a band of white billows across the whole width with bubbles in it, spray
    /// rising into the water above and splashes below, where the fall's edge meets the screen.
    /// </summary>
    private static void DrawFoam(SKCanvas c)
    {
        c.Scale(SheetResolution);
        const float w = SheetWidth;
        var random = new Random(5);
        // Mist rising off the foam into the falling water.
        using (var mist = new SKPaint { IsAntialias = true })
        {
            mist.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 200),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(170) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, 200, mist);
        }
        using (var spray = new SKPaint { IsAntialias = true })
        {
            for (var i = 0; i < 70; i++)
            {
                spray.Color = SKColors.White.WithAlpha((byte)(150 + random.Next(100)));
                var r = 3f + (float)random.NextDouble() * 8f;
                c.DrawCircle((float)random.NextDouble() * w, 10f + (float)random.NextDouble() * 110f, r, spray);
            }
        }
        // The band: a body of white with billows along its top and bottom edges.
        using (var band = new SKPaint { IsAntialias = true })
        {
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 110), new SKPoint(0, 300),
                new[] { SKColors.White, SKColors.White, FoamShade }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 130, w, 150, band);
        }
        for (var x = -20f; x < w + 40f; x += 40f + (float)random.NextDouble() * 30f)
        {
            var r = 40f + (float)random.NextDouble() * 30f;
            Billow(c, new SKPoint(x, 275f + (float)random.NextDouble() * 22f), r * 0.8f);
        }
        for (var x = -10f; x < w + 40f; x += 46f + (float)random.NextDouble() * 34f)
        {
            var r = 42f + (float)random.NextDouble() * 34f;
            Billow(c, new SKPoint(x, 140f + (float)random.NextDouble() * 26f), r);
        }
        // Bubbles in the foam: rings with a glint, and splashes thrown off below.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Lagoon.WithAlpha(150) };
        using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (var i = 0; i < 40; i++)
        {
            var r = 7f + (float)random.NextDouble() * 16f;
            var p = new SKPoint((float)random.NextDouble() * w, 140f + (float)random.NextDouble() * 150f);
            c.DrawCircle(p, r, ring);
            c.DrawCircle(p.X - r * 0.35f, p.Y - r * 0.35f, r * 0.28f, glint);
        }
        using var splash = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        for (var i = 0; i < 36; i++)
        {
            var r = 4f + (float)random.NextDouble() * 9f;
            c.DrawCircle((float)random.NextDouble() * w, 316f + (float)random.NextDouble() * 36f, r, splash);
        }
    }

    private static readonly Tone DarkLeaf = new(new SKColor(0x4C, 0x9A, 0x3C), new SKColor(0x22, 0x6B, 0x2E), new SKColor(0x0E, 0x3C, 0x1E));

    /// <summary>
    /// Jungle leaves round the fall: dark leaves behind and bright ones in front, growing in from the left and right
    /// edges of the sheet (where the screen's sides are) with a hanging vine on each side; the middle stays clear.
    /// </summary>
    private static void DrawLeaves(SKCanvas c)
    {
        c.Scale(SheetResolution);
        const float w = SheetWidth, h = SheetHeight;
        var random = new Random(11);
        foreach (var bright in new[] { false, true })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                for (var y = bright ? 60f : -40f; y < h + 100f; y += (bright ? 150f : 120f) + (float)random.NextDouble() * 110f)
                {
                    var edge = side < 0 ? (bright ? 30f : -10f) : w - (bright ? 30f : -10f);
                    var length = (bright ? 200f : 260f) + (float)random.NextDouble() * 120f;
                    // Along the edge and a little inwards, tipped up or down; mirrored on the right.
                    var tilt = (random.Next(2) == 0 ? -1f : 1f) * (30f + (float)random.NextDouble() * 45f);
                    var degrees = side < 0 ? tilt : 180f - tilt;
                    JungleLeaf(c, new SKPoint(edge, y), degrees, length, length * 0.42f, bright ? Palette.Leaf : DarkLeaf);
                }
            }
        }
        foreach (var side in new[] { -1f, 1f }) Vine(c, side < 0 ? 150f : w - 150f, h, side, random);
    }

    /// <summary>A broad jungle leaf with a midrib and side veins, from its stalk along <paramref name="degrees"/>.</summary>
    private static void JungleLeaf(SKCanvas c, SKPoint stalk, float degrees, float length, float width, Tone tone)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.CubicTo(length * 0.15f, -width * 0.9f, length * 0.7f, -width * 0.75f, length, 0);
        leaf.CubicTo(length * 0.7f, width * 0.75f, length * 0.15f, width * 0.9f, 0, 0);
        leaf.Close();
        c.Save();
        c.Translate(stalk.X, stalk.Y);
        c.RotateDegrees(degrees);
        // Stroked and filled in the leaf's own frame, so its light stays along it whichever way it points.
        Look.Figure(c, leaf, tone, 7f);
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = tone.Shade.WithAlpha(210) };
        using var rib = new SKPath();
        rib.MoveTo(length * 0.04f, 0);
        rib.QuadTo(length * 0.5f, -width * 0.06f, length * 0.9f, 0);
        c.DrawPath(rib, vein);
        vein.StrokeWidth = 3.5f;
        for (var i = 1; i <= 5; i++)
        {
            var x = length * (0.12f + i * 0.13f);
            var reach = width * 0.42f * MathF.Sin(MathF.PI * x / length);
            c.DrawLine(x, 0, x + length * 0.1f, -reach, vein);
            c.DrawLine(x, 0, x + length * 0.1f, reach, vein);
        }
        c.Restore();
    }

    /// <summary>A vine hanging from the top of the sheet down its side, swaying, with small leaves along it.</summary>
    private static void Vine(SKCanvas c, float x, float h, float side, Random random)
    {
        using var vine = new SKPath();
        vine.MoveTo(x, -20);
        for (var y = 0f; y < h + 200f; y += 240f) vine.QuadTo(x + side * 50f, y + 120f, x, y + 240f);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        using (var green = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x5E, 0x8C, 0x2A) })
        {
            c.DrawPath(vine, ink);
            c.DrawPath(vine, green);
        }
        for (var y = 80f; y < h; y += 150f + (float)random.NextDouble() * 60f)
        {
            var turn = random.Next(2) == 0 ? -1f : 1f;
            Look.Leaf(c, new SKPoint(x + side * 20f, y), 90f + turn * 55f, 110f, 60f, 6f);
        }
    }

    /// <summary>
    /// The roar of the waterfall: a deep rumble and a bright hiss of falling water that swell in as it pours, hold
    /// while it covers the screen and fade out after it has cleared, with a splash as it lands.
    /// </summary>
    private static void ComposeRoar(Synth s)
    {
        const float length = CascadaSeconds;
        var swell = new Envelope(0.5f, 0.15f, 0.85f, 0.9f);
        s.Noise(0, length, 0.9f, swell, 0.035f);
        s.Noise(0, length, 0.32f, swell, 0.18f);
        s.Noise(0.1f, length - 0.1f, 0.12f, new Envelope(0.6f, 0.2f, 0.7f, 0.8f), 0.7f);
        s.Tone(0, length, 46f, 0.12f, swell, Wave.Triangle);
        // The landing splash as the water reaches the screen's foot.
        s.Noise(0.42f, 0.5f, 0.22f, new Envelope(0.01f, 0.25f, 0.2f, 0.2f), 0.5f);
        s.Sweep(0.42f, 0.35f, 140f, 60f, 0.14f, new Envelope(0.005f, 0.2f, 0.1f, 0.1f), Wave.Sine);
    }

    // ---- the clam-shell control ----

    private static readonly SKColor ShellLight = new(0xFF, 0xD6, 0xCC);
    private static readonly SKColor ShellShade = new(0xD2, 0x4E, 0x5E);
    private static readonly SKColor RibColour = new(0xA8, 0x34, 0x4C, 120);
    private const float Lip = 228f;

    /// <summary>
    /// The clam, <paramref name="open"/> from 0 (shut) to 1 (wide open, the lid tipped back and the pearly inside
    /// showing where the button sits). Every stage has the same size, so the hinge stays put as it opens.
    /// </summary>
    private static void DrawClam(SKCanvas c, float open)
    {
        const float cx = ClamWidth / 2f;
        // A warm glow behind it, flattened to stay inside the picture; brighter as it opens.
        c.Save();
        c.Scale(1f, 0.68f, cx, ClamHeight / 2f);
        Look.Glow(c, new SKPoint(cx, ClamHeight / 2f), 210f, Palette.GoldLight.WithAlpha((byte)(50 + 110 * open)));
        c.Restore();
        if (open >= 1f)
        {
            // The lid, tipped right back: a ribbed fan behind the bowl.
            using var fan = ScallopFan(cx, Lip - 6f, 200f, Lip - 36f);
            Look.Figure(c, fan, Palette.Lighter(ShellLight, 0.2f), ShellShade, 7f);
            Ribs(c, fan, new SKPoint(cx, Lip + 20f), 11);
        }
        if (open > 0f)
        {
            // The inside: pearly, pink to lavender, with a sheen where the button rests.
            var rise = open >= 1f ? 196f : 120f;
            using var inside = new SKPath();
            inside.MoveTo(cx - 182f, Lip);
            inside.CubicTo(cx - 176f, Lip - rise * 1.25f, cx + 176f, Lip - rise * 1.25f, cx + 182f, Lip);
            inside.QuadTo(cx, Lip + 20f, cx - 182f, Lip);
            inside.Close();
            using (var pearl = new SKPaint { IsAntialias = true })
            {
                var b = inside.Bounds;
                pearl.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 30f, b.Top + b.Height * 0.35f), b.Width * 0.6f,
                    new[] { SKColors.White, new SKColor(0xFF, 0xE4, 0xEE), new SKColor(0xE6, 0xD2, 0xF5), new SKColor(0xB8, 0xE6, 0xEC), new SKColor(0xC6, 0x7A, 0x9A) },
                    new[] { 0f, 0.3f, 0.55f, 0.78f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(inside, pearl);
            }
            Look.Highlight(c, inside, 150);
            using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round })
            {
                c.DrawPath(inside, ink);
            }
            if (open >= 1f) Look.Glint(c, new SKPoint(cx - 120f, Lip - 120f), 16f);
        }

        // The bowl: the lower valve, its lip scalloped, ribs fanning from the hinge below.
        using (var bowl = new SKPath())
        {
            bowl.MoveTo(cx - 196f, Lip);
            bowl.CubicTo(cx - 180f, Lip + 82f, cx + 180f, Lip + 82f, cx + 196f, Lip);
            ScallopedEdge(bowl, cx + 196f, cx - 196f, Lip, 9, -12f);
            bowl.Close();
            Look.Figure(c, bowl, ShellLight, ShellShade, 7f);
            Ribs(c, bowl, new SKPoint(cx, Lip + 120f), 9);
        }

        if (open < 1f)
        {
            // The lid: a ribbed dome over the lip, lifted and tipping back as it opens.
            var lift = 100f * open;
            var baseY = Lip - lift;
            var height = 206f - 60f * open;
            using var lid = new SKPath();
            lid.MoveTo(cx + 200f, baseY);
            lid.CubicTo(cx + 196f, baseY - height * 1.3f, cx - 196f, baseY - height * 1.3f, cx - 200f, baseY);
            ScallopedEdge(lid, cx - 200f, cx + 200f, baseY, 10, 16f);
            lid.Close();
            Look.Figure(c, lid, Palette.Lighter(ShellLight, 0.25f), ShellShade, 7f);
            Ribs(c, lid, new SKPoint(cx, baseY + 150f), 11);
            Look.Shine(c, new SKRect(cx - 130f, baseY - height * 0.86f, cx - 50f, baseY - height * 0.66f), 110);
        }
    }

    /// <summary>The lid tipped back: a fan of scallops from <paramref name="hingeY"/> up to <paramref name="reach"/> above it.</summary>
    private static SKPath ScallopFan(float cx, float hingeY, float half, float reach)
    {
        var fan = new SKPath();
        fan.MoveTo(cx - 60f, hingeY);
        fan.LineTo(cx - half, hingeY - reach * 0.62f);
        const int bumps = 9;
        var step = half * 2f / bumps;
        for (var i = 0; i < bumps; i++)
        {
            var x0 = cx - half + i * step;
            var arc0 = MathF.Sin(MathF.PI * i / bumps);
            var arc1 = MathF.Sin(MathF.PI * (i + 1f) / bumps);
            var y0 = hingeY - reach * (0.62f + 0.38f * arc0);
            var y1 = hingeY - reach * (0.62f + 0.38f * arc1);
            fan.QuadTo(x0 + step / 2f, (y0 + y1) / 2f - 18f, x0 + step, y1);
        }
        fan.LineTo(cx + 60f, hingeY);
        fan.Close();
        return fan;
    }

    /// <summary>Scallops along <paramref name="y"/> from <paramref name="from"/> (the path's current point) to <paramref name="to"/>, bulging <paramref name="depth"/> down (up when negative).</summary>
    private static void ScallopedEdge(SKPath path, float from, float to, float y, int bumps, float depth)
    {
        var step = (to - from) / bumps;
        for (var i = 0; i < bumps; i++)
        {
            var x0 = from + i * step;
            path.QuadTo(x0 + step / 2f, y + depth, x0 + step, y);
        }
    }

    private static void Ribs(SKCanvas c, SKPath shape, SKPoint from, int count)
    {
        var b = shape.Bounds;
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = RibColour };
        for (var i = 0; i < count; i++)
        {
            var x = b.Left + b.Width * (i + 0.5f) / count;
            c.DrawLine(from, new SKPoint(x, from.Y > b.MidY ? b.Top : b.Bottom), rib);
        }
        c.Restore();
    }

    // ---- the buttons ----

    /// <summary>A round raised button of <paramref name="tone"/>: a darker edge below, a gold rim, a glossy face, ink outline.</summary>
    private static SKPoint RoundButton(SKCanvas c, Tone tone)
    {
        var centre = new SKPoint(ButtonSize / 2f, ButtonSize / 2f - 6f);
        const float r = 96f;
        using (var edge = new SKPaint { IsAntialias = true, Color = Palette.Darker(tone.Shade, 0.35f) })
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Palette.Ink })
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            c.DrawCircle(centre.X + 3f, centre.Y + 13f, r, shadow);
            c.DrawCircle(centre.X, centre.Y + 9f, r, edge);
            c.DrawCircle(centre.X, centre.Y + 9f, r, ink);
        }
        using (var rim = new SKPath())
        {
            rim.AddCircle(centre.X, centre.Y, r);
            Look.Figure(c, rim, Palette.GoldTone, 6f, shadow: false);
        }
        using (var face = new SKPath())
        {
            face.AddCircle(centre.X, centre.Y, r - 14f);
            Look.Figure(c, face, tone, 4f, shadow: false);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(centre.X - 56f, centre.Y - r + 22f, centre.X + 56f, centre.Y - 18f);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawOval(g, gloss);
        }
        return centre;
    }

    /// <summary>The dive button: gold, with a diving mask and its snorkel on it.</summary>
    private static void DrawDiveButton(SKCanvas c)
    {
        var o = RoundButton(c, new Tone(Palette.Lighter(Palette.Gold, 0.3f), Palette.Mix(Palette.Gold, Palette.Sunset, 0.35f), Palette.Mix(Palette.Sunset, Palette.GoldShade, 0.6f)));
        // The snorkel, behind the mask on its right: an orange tube with a white band, bent to the mouthpiece.
        using (var tube = new SKPath())
        {
            tube.MoveTo(o.X + 44f, o.Y - 66f);
            tube.LineTo(o.X + 50f, o.Y + 22f);
            tube.QuadTo(o.X + 52f, o.Y + 50f, o.X + 22f, o.Y + 50f);
            using var pipe = Look.Thick(tube, 18f);
            Look.Figure(c, pipe, Palette.Orange, 5f, shadow: false);
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = SKColors.White };
            c.DrawLine(o.X + 37f, o.Y - 44f, o.X + 53f, o.Y - 45f, band);
        }
        // The strap round the back of the head.
        using (var strap = new SKPath())
        {
            strap.MoveTo(o.X - 66f, o.Y - 6f);
            strap.QuadTo(o.X, o.Y - 44f, o.X + 66f, o.Y - 6f);
            using var thick = Look.Thick(strap, 12f);
            Look.Figure(c, thick, new Tone(new SKColor(0x4A, 0x55, 0x78), Palette.NightPanel, Palette.Darker(Palette.NightPanel, 0.5f)), 4f, shadow: false);
        }
        // The mask: a coral frame round two lenses with a nose pocket below.
        using (var frame = new SKPath())
        {
            frame.MoveTo(o.X - 62f, o.Y - 18f);
            frame.QuadTo(o.X - 62f, o.Y - 38f, o.X - 38f, o.Y - 38f);
            frame.LineTo(o.X + 38f, o.Y - 38f);
            frame.QuadTo(o.X + 62f, o.Y - 38f, o.X + 62f, o.Y - 18f);
            frame.LineTo(o.X + 60f, o.Y + 10f);
            frame.QuadTo(o.X + 58f, o.Y + 30f, o.X + 36f, o.Y + 30f);
            frame.LineTo(o.X + 18f, o.Y + 30f);
            frame.QuadTo(o.X + 10f, o.Y + 44f, o.X, o.Y + 44f);
            frame.QuadTo(o.X - 10f, o.Y + 44f, o.X - 18f, o.Y + 30f);
            frame.LineTo(o.X - 36f, o.Y + 30f);
            frame.QuadTo(o.X - 58f, o.Y + 30f, o.X - 60f, o.Y + 10f);
            frame.Close();
            Look.Figure(c, frame, Palette.CoralTone, 6f);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            using var lens = new SKPath();
            var r = side < 0 ? new SKRect(o.X - 50f, o.Y - 28f, o.X - 7f, o.Y + 20f) : new SKRect(o.X + 7f, o.Y - 28f, o.X + 50f, o.Y + 20f);
            lens.AddRoundRect(r, 12f, 12f);
            Look.Figure(c, lens, new Tone(new SKColor(0xC8, 0xF4, 0xFA), Palette.Lagoon, Palette.Sea), 4f, shadow: false);
            using var glare = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(220) };
            c.DrawLine(r.Left + 10f, r.Top + 22f, r.Left + 22f, r.Top + 9f, glare);
        }
        Look.Glint(c, new SKPoint(o.X - 52f, o.Y - 58f), 12f);
    }

    /// <summary>The STOP button: coral, the word in bold white with an ink outline.</summary>
    private static void DrawStopButton(SKCanvas c)
    {
        var o = RoundButton(c, new Tone(Palette.Lighter(Palette.Coral, 0.35f), Palette.Coral, Palette.Darker(Palette.Coral, 0.45f)));
        Look.Text(c, "STOP", o.X, o.Y + 2f, 62f, SKColors.White, new SKColor(0xE4, 0xEA, 0xF2), 6f, 164f);
    }

    // ---- the photo ----

    /// <summary>
    /// The polaroid: a white card with a soft shadow, a pale grey window (the scene's picture covers it) with a
    /// shade along its top and left as if sunk into the card, and a strip of tape at the top.
    /// </summary>
    private static void DrawPhotoFrame(SKCanvas c)
    {
        var card = new SKRect(16f, 30f, PhotoWidth - 16f, PhotoHeight - 18f);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f) })
        {
            var s = card;
            s.Offset(5f, 9f);
            c.DrawRoundRect(s, 10f, 10f, shadow);
        }
        using (var paper = new SKPaint { IsAntialias = true })
        {
            paper.Shader = SKShader.CreateLinearGradient(new SKPoint(card.Left, card.Top), new SKPoint(card.Right, card.Bottom),
                new[] { SKColors.White, new SKColor(0xFB, 0xF8, 0xF0), new SKColor(0xE9, 0xE3, 0xD6) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(card, 10f, 10f, paper);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = Palette.Ink })
        {
            c.DrawRoundRect(card, 10f, 10f, ink);
        }
        var window = PhotoWindow;
        using (var grey = new SKPaint { IsAntialias = true })
        {
            grey.Shader = SKShader.CreateLinearGradient(new SKPoint(window.Left, window.Top), new SKPoint(window.Right, window.Bottom),
                new[] { new SKColor(0xC4, 0xCB, 0xD4), new SKColor(0xDD, 0xE2, 0xE8) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(window, grey);
        }
        using (var sunk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f })
        {
            sunk.Shader = SKShader.CreateLinearGradient(new SKPoint(window.Left, window.Top), new SKPoint(window.Right, window.Bottom),
                new[] { Palette.Ink.WithAlpha(150), Palette.Ink.WithAlpha(40) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(Look.Inset(window, -2f), sunk);
        }
        // The tape: a translucent strip, tipped a little, with torn ends.
        c.Save();
        c.RotateDegrees(-3f, PhotoWidth / 2f, 38f);
        using (var tape = new SKPath())
        {
            const float left = PhotoWidth / 2f - 120f, right = PhotoWidth / 2f + 120f, top = 8f, bottom = 68f;
            tape.MoveTo(left, top);
            tape.LineTo(right, top);
            for (var k = 1; k <= 6; k++) tape.LineTo(right + (k % 2 == 0 ? 0f : -7f), top + (bottom - top) * k / 6f);
            tape.LineTo(left, bottom);
            for (var k = 5; k >= 0; k--) tape.LineTo(left + (k % 2 == 0 ? 0f : 7f), top + (bottom - top) * k / 6f);
            tape.Close();
            using var strip = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
            c.Save();
            c.Translate(2f, 4f);
            c.DrawPath(tape, strip);
            c.Restore();
            strip.MaskFilter = null;
            strip.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
                new[] { new SKColor(0xFF, 0xF4, 0xD6, 215), new SKColor(0xEE, 0xDC, 0xAE, 200) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(tape, strip);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(0xB8, 0xA0, 0x70, 160) };
            c.DrawPath(tape, line);
        }
        c.Restore();
    }

    /// <summary>The won banner: the words in gold on a coral ribbon. Both languages share the ribbon, so its edges stay put.</summary>
    private static void DrawWon(SKCanvas c, string words)
    {
        // A warm glow behind the ribbon, flattened to stay inside the picture.
        c.Save();
        c.Scale(1f, 0.26f, WonWidth / 2f, WonHeight / 2f);
        Look.Glow(c, new SKPoint(WonWidth / 2f, WonHeight / 2f), 320f, Palette.GoldLight.WithAlpha(110));
        c.Restore();
        Look.Ribbon(c, new SKRect(66f, 38f, WonWidth - 66f, 142f), Palette.Coral);
        Look.Text(c, words, WonWidth / 2f, 88f, 92f, Palette.GoldLight, Palette.GoldShade, 7f, 540f);
        foreach (var (x, y, r) in new[] { (40f, 34f, 20f), (WonWidth - 40f, 30f, 24f), (84f, 14f, 10f), (WonWidth - 90f, 12f, 11f) })
        {
            using var star = Look.Star(x, y, r, r * 0.46f, 5);
            Look.Figure(c, star, Palette.GoldLight, Palette.GoldShade, 4f);
        }
    }
}
