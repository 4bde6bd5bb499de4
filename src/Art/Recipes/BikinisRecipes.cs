/*
 * Paints the pictures and composes the sounds of one mini-game in code, and files each under a
 * string key. Register is the way in: it hands PictureRecipes and SoundRecipes a key, a size in
 * pixels or a length in seconds, and the method to run on a canvas or a Synth. The drawing methods
 * work from back to front, because later paint covers earlier paint. The arrays that describe the
 * girls share one index, 0 to 2 for red, blue and green, which also picks the end of the key. The
 * sevens are redrawn from pictures looked up by keys that TopFigureRecipes holds, so those must be
 * findable when a seven is drawn.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The "Bikinis" mini-game: a beach stage at golden hour (sky, low sun, sea, palms, party lights, a wooden stage
/// over the sand), three friendly cartoon girls in sporty red, blue and green swimsuits, waving, with their lit and
/// dimmed twins, the lucky sevens they stand over (lit twins blink), the prize plaques, the choice arrows, the
/// prompt's ribbon, the photographer's camera and its flash burst; and the beach-party marimba loop, the intro and
/// choice voices in both languages and the camera-flash burst.
/// </summary>
public static class BikinisRecipes
{
    /// <summary>
    /// The order is the girl's index used throughout: Girls, SuitTones and SevenFigures must list
    /// the same colours in the same places. The words also end up in the picture keys, so renaming
    /// one renames its girl, seven and arrow.
    /// </summary>
    public static readonly string[] Colours = ["red", "blue", "green"];

    public const string Background = "minigames/bikinis/background";
    public const string Plaque = "minigames/bikinis/plaque";
    public const string PromptRibbon = "minigames/bikinis/prompt-ribbon";
    public const string Camera = "minigames/bikinis/camera";
    public const string CameraFlash = "minigames/bikinis/camera-flash";
    public const string PrizeGlow = "minigames/bikinis/prize-glow";

    /// <summary>
    /// The sound keys are filed by Register with the lengths below. A Compose method has to fit its
    /// notes inside the length filed with it.
    /// </summary>
    public const string Loop = "minigames/bikinis/loop";
    public const string VoiceSpanish = "minigames/bikinis/voice-es";
    public const string VoiceEnglish = "minigames/bikinis/voice-en";
    public const string SelectSpanish = "minigames/bikinis/select-es";
    public const string SelectEnglish = "minigames/bikinis/select-en";
    /// <summary>
    /// This key names the sound of the flash; the picture of the burst is filed under CameraFlash.
    /// </summary>
    public const string Flash = "minigames/bikinis/flash";

    /// <summary>
    /// DrawGirl takes only its centre line from the width. The heights of head, suit and feet are
    /// fixed numbers reaching down to y 726, so a new GirlHeight alone moves the picture's edge and
    /// does not scale the girl.
    /// </summary>
    public const int GirlWidth = 380, GirlHeight = 760;
    public const int SevenSize = 250;
    /// <summary>
    /// The plaque's panel and bolts are placed from these two numbers, so the drawing follows when
    /// they change.
    /// </summary>
    public const int PlaqueWidth = 310, PlaqueHeight = 210;
    public const int RibbonWidth = 940, RibbonHeight = 200;
    /// <summary>
    /// The camera's body is measured from these, but the flash unit, grip and lens sit at fixed
    /// coordinates and would stay where they are if the size changed.
    /// </summary>
    public const int CameraWidth = 460, CameraHeight = 340;
    public const int FlashSize = 380, PrizeGlowSize = 480;
    public const int ArrowWidth = 130, ArrowHeight = 140;

    /// <summary>The loop: two bars at 120 beats a minute (C, A minor, F, G), every note dying away inside it.</summary>
    public const float LoopSeconds = 4f;

    /// <summary>The intro voices, the choice voices and the flash burst.</summary>
    public const float VoiceSeconds = 1.3f, SelectSeconds = 1.2f, FlashSeconds = 0.6f;

    /// <summary>
    /// Joins the prefix and the colour, so 0 gives "minigames/bikinis/girl-red". An index outside 0
    /// to 2 throws from the array.
    /// </summary>
    public static string Girl(int girl) => "minigames/bikinis/girl-" + Colours[girl];

    /// <summary>
    /// Names the plain seven. Its blinking twin has the same key with "-blink" added, as Register
    /// builds it.
    /// </summary>
    public static string Seven(int girl) => "minigames/bikinis/seven-" + Colours[girl];

    public static string Arrow(int girl) => "minigames/bikinis/arrow-" + Colours[girl];

    /// <summary>
    /// Chooses the hair shapes in HairBehind and HairFront, and the extra on top: sunglasses with
    /// the ponytail, a flower with the bob. Both switches draw pigtails in their default branch, so
    /// a new value would come out as pigtails until it has a case in each.
    /// </summary>
    private enum Hair
    {
        Ponytail,
        Bob,
        Pigtails,
    }

    /// <summary>A girl: her swimsuit, skin and hair, her hairstyle, the side of the arm she waves (-1 her right, on the viewer's left) and the colour of her sandals and trims.</summary>
    private readonly record struct GirlLook(Tone Suit, Tone Skin, Tone HairTone, Hair Style, int WaveSide, SKColor Accent);

    /// <summary>
    /// Each tone is given from pale to dark. The skin and hair tones must stay above Girls, because
    /// static fields are set in the order they are written and Girls copies them while it is being
    /// built.
    /// </summary>
    private static readonly Tone LightSkin = new(new SKColor(0xFF, 0xE6, 0xD2), new SKColor(0xF7, 0xC6, 0xA4), new SKColor(0xC9, 0x8A, 0x66));
    private static readonly Tone TanSkin = new(new SKColor(0xF0, 0xC2, 0x98), new SKColor(0xD0, 0x93, 0x62), new SKColor(0x8E, 0x58, 0x34));
    private static readonly Tone BrownSkin = new(new SKColor(0xC4, 0x8A, 0x60), new SKColor(0x94, 0x5E, 0x3A), new SKColor(0x5A, 0x34, 0x1C));
    private static readonly Tone BrownHair = new(new SKColor(0xB5, 0x74, 0x40), new SKColor(0x7A, 0x44, 0x20), new SKColor(0x3E, 0x1E, 0x0C));
    private static readonly Tone BlackHair = new(new SKColor(0x5A, 0x5E, 0x8C), new SKColor(0x2A, 0x2A, 0x48), new SKColor(0x10, 0x10, 0x20));
    private static readonly Tone BlondeHair = new(new SKColor(0xFF, 0xF4, 0xB0), new SKColor(0xF5, 0xC8, 0x48), new SKColor(0xB4, 0x80, 0x12));

    /// <summary>
    /// One row for each entry of Colours, in the same order. The wave side is chosen together with
    /// the hair: the ponytail hangs on the right of the picture and its girl waves on the left,
    /// while the bob's flower stays inside the arm raised on the right.
    /// </summary>
    private static readonly GirlLook[] Girls =
    [
        new(Palette.Ruby, LightSkin, BrownHair, Hair.Ponytail, 1, Palette.Gold),
        new(Palette.Sapphire, BrownSkin, BlackHair, Hair.Bob, -1, Palette.Coral),
        new(Palette.Emerald, TanSkin, BlondeHair, Hair.Pigtails, 1, Palette.Lagoon),
    ];

    /// <summary>
    /// Colours the arrows. These repeat the suits in Girls in the same order, so a changed suit
    /// must be changed here as well or the arrow no longer matches its girl.
    /// </summary>
    private static readonly Tone[] SuitTones = [Palette.Ruby, Palette.Sapphire, Palette.Emerald];
    /// <summary>
    /// Keys of the figures that DrawSeven looks up, one for each girl, in the order of Colours.
    /// </summary>
    private static readonly string[] SevenFigures = [TopFigureRecipes.RedSeven, TopFigureRecipes.BlueSeven, TopFigureRecipes.GreenSeven];

    /// <summary>
    /// Files each picture and sound with the method that makes it. The length of Colours sets how
    /// many girls are filed, so the arrays indexed by girl need at least that many entries.
    /// </summary>
    public static void Register()
    {
        PictureRecipes.Add(Background, 1080, 1920, DrawBackground);
        PictureRecipes.Add(Plaque, PlaqueWidth, PlaqueHeight, DrawPlaque);
        PictureRecipes.Add(PromptRibbon, RibbonWidth, RibbonHeight, DrawRibbon);
        PictureRecipes.Add(Camera, CameraWidth, CameraHeight, DrawCamera);
        PictureRecipes.Add(CameraFlash, FlashSize, FlashSize, DrawFlashBurst);
        PictureRecipes.Add(PrizeGlow, PrizeGlowSize, PrizeGlowSize, DrawPrizeGlow);
        for (var g = 0; g < Colours.Length; g++)
        {
            // The copy matters because a for loop has one variable for all its turns. Lambdas
            // holding g itself would read 3 when run after the loop, which is past the end of the
            // arrays; each copy keeps its own 0, 1 or 2.
            var girl = g;
            PictureRecipes.AddWithTwins(Girl(girl), GirlWidth, GirlHeight, c => DrawGirl(c, Girls[girl]));
            PictureRecipes.Add(Seven(girl), SevenSize, SevenSize, c => DrawSeven(c, girl));
            // The blinking twin runs the same DrawSeven through Look.Lit, so a change to the seven
            // reaches both pictures.
            PictureRecipes.Add(Seven(girl) + "-blink", SevenSize, SevenSize, c => Look.Lit(c, SevenSize, SevenSize, s => DrawSeven(s, girl)));
            PictureRecipes.Add(Arrow(girl), ArrowWidth, ArrowHeight, c => DrawArrow(c, SuitTones[girl]));
        }
        SoundRecipes.Add(Loop, LoopSeconds, ComposeLoop);
        SoundRecipes.Add(VoiceSpanish, VoiceSeconds, ComposeVoiceSpanish);
        SoundRecipes.Add(VoiceEnglish, VoiceSeconds, ComposeVoiceEnglish);
        SoundRecipes.Add(SelectSpanish, SelectSeconds, ComposeSelectSpanish);
        SoundRecipes.Add(SelectEnglish, SelectSeconds, ComposeSelectEnglish);
        SoundRecipes.Add(Flash, FlashSeconds, ComposeFlash);
    }

    // ---- the beach stage ----

    private const float Horizon = 900f;
    /// <summary>
    /// Heights on the 1920-high backdrop, where y grows downwards: the floor's far edge, its near
    /// edge, and the bottom of the stage's front. They must keep the order Horizon, StageTop,
    /// StageEdge, StageFoot, since the bands, gradients and plank seams are measured between them.
    /// </summary>
    private const float StageTop = 1130f, StageEdge = 1330f, StageFoot = 1600f;

    /// <summary>The girls' feet on the stage, left to right (the scene stands them there).</summary>
    private static readonly float[] GirlX = [195f, 540f, 885f];

    /// <summary>
    /// The order gives the depth. The sea covers what the sky spills below the horizon, the sand
    /// covers the sea's lower strip, the lights hang over the trunks, and the stage comes last so
    /// that its floor hides the palms' feet at y 1240.
    /// </summary>
    private static void DrawBackground(SKCanvas c)
    {
        DrawSky(c);
        DrawSea(c);
        DrawSand(c);
        DrawPalm(c, new SKPoint(70, 1240), new SKPoint(150, 330), -1);
        DrawPalm(c, new SKPoint(1010, 1240), new SKPoint(925, 300), 1);
        DrawPartyLights(c);
        DrawStage(c);
    }

    private static void DrawSky(SKCanvas c)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // Five colours run from the top of the picture to the horizon, with stops that crowd
            // the warm ones into the lowest part. The rectangle below goes 4 pixels further, so no
            // seam can open before the sea is painted over it.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                new[] { new SKColor(0x3E, 0x4F, 0x9E), new SKColor(0x8A, 0x6C, 0xB8), new SKColor(0xF0, 0x8E, 0x8A), new SKColor(0xFF, 0xB8, 0x6A), new SKColor(0xFF, 0xE2, 0x9A) },
                new[] { 0f, 0.3f, 0.62f, 0.84f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, Horizon + 4, sky);
        }
        // The low sun, half sunk, with its wide warm glow.
        Look.Glow(c, new SKPoint(540, Horizon - 30), 620, Palette.GoldLight.WithAlpha(150));
        // The clip cuts the disc at the horizon, and the matching Restore lifts it so that the
        // clouds and birds are not cut.
        c.Save();
        c.ClipRect(new SKRect(0, 0, 1080, Horizon));
        using (var sun = new SKPath())
        {
            // The centre lies 30 below the horizon and the radius is 170, so a cap 140 high shows,
            // from y 760 to 900. The gradient below covers just that span; moving the sun means
            // moving both.
            sun.AddCircle(540, Horizon + 30, 170);
            using var disc = new SKPaint { IsAntialias = true };
            disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon - 140), new SKPoint(0, Horizon), new[] { new SKColor(0xFF, 0xF6, 0xC8), Palette.Gold, Palette.Sunset }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(sun, disc);
        }
        c.Restore();
        // Clouds lit pink underneath, drifting over the sky.
        foreach (var (x, y, w) in new[] { (190f, 600f, 300f), (840f, 520f, 360f), (560f, 700f, 220f), (980f, 760f, 200f) })
        {
            Cloud(c, x, y, w);
        }
        // Birds far away.
        using var bird = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x5A, 0x3E, 0x6E, 170) };
        foreach (var (x, y, s) in new[] { (700f, 640f, 1f), (745f, 670f, 0.8f), (300f, 720f, 0.7f) })
        {
            // A bird is two shallow arcs meeting at (x, y), 36 wide at scale 1. Only the shape is
            // scaled: the pen stays 4 wide, so the smaller, farther birds look a little heavier
            // for their size.
            using var path = new SKPath();
            path.MoveTo(x - 18 * s, y);
            path.QuadTo(x - 9 * s, y - 10 * s, x, y);
            path.QuadTo(x + 9 * s, y - 10 * s, x + 18 * s, y);
            c.DrawPath(path, bird);
        }
    }

    /// <summary>
    /// Builds a cloud from one flat oval and three circles, all sized from the width. A width of
    /// 300 gives h = 66, an oval 66 high, and circles of radius 49.5, 62.7 and 39.6.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float width)
    {
        using var puff = new SKPath();
        var h = width * 0.22f;
        puff.AddOval(new SKRect(x - width / 2, y - h * 0.4f, x + width / 2, y + h * 0.6f));
        puff.AddCircle(x - width * 0.18f, y - h * 0.35f, h * 0.75f);
        puff.AddCircle(x + width * 0.12f, y - h * 0.55f, h * 0.95f);
        puff.AddCircle(x + width * 0.33f, y - h * 0.1f, h * 0.6f);
        // Simplify joins the overlapping shapes into one outline and may return null. The fallback
        // is a copy, not puff itself, so that each using disposes its own path.
        using var merged = puff.Simplify() ?? new SKPath(puff);
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient is fitted to the merged shape's own top and bottom, so a cloud of another
        // size keeps its pale crown and pink underside.
        var b = merged.Bounds;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { new SKColor(0xFF, 0xF2, 0xE6, 235), new SKColor(0xFF, 0xC8, 0xB4, 220), new SKColor(0xE8, 0x8E, 0x9E, 200) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(merged, paint);
    }

    /// <summary>
    /// Fills from the horizon to 40 below StageTop, then lays the sun's glitter and the swells on
    /// top. The extra 40 lies under the sand: the shoreline curves between y 1120 and 1140, and
    /// without the overlap a gap would show along it.
    /// </summary>
    private static void DrawSea(SKCanvas c)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, StageTop + 40),
                new[] { new SKColor(0x3A, 0x6E, 0xB0), Palette.Sea, Palette.Lagoon }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, Horizon, 1080, StageTop + 40 - Horizon, sea);
        }
        // The sun's road of light on the water: gold dashes widening towards us.
        using var glitter = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        // Fourteen rows from y 910 to 1118 stop just short of the stage. Row by row the dashes
        // grow wider and thicker while their alpha falls from 230 to 100, which makes the path of
        // light seem to come nearer.
        for (var row = 0; row < 14; row++)
        {
            var y = Horizon + 10 + row * 16f;
            var spread = 60 + row * 22f;
            glitter.StrokeWidth = 3 + row * 0.4f;
            glitter.Color = Palette.GoldLight.WithAlpha((byte)(230 - row * 10));
            for (var k = -2; k <= 2; k++)
            {
                // Five dashes stand side by side around the middle, 27 apart in row 0 and about
                // 156 apart in row 13. Alternate rows move 14 right or left, so the dashes do not
                // line up in columns.
                var x = 540 + k * spread * 0.45f + (row % 2 == 0 ? 14 : -14);
                // The outer dashes are shorter: with k = 2 or -2 the half length is half that of
                // the middle one.
                var half = spread * 0.16f * (1 - Math.Abs(k) * 0.25f);
                c.DrawLine(x - half, y, x + half, y, glitter);
            }
        }
        // Soft swells.
        using var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(70) };
        for (var row = 0; row < 5; row++)
        {
            var y = Horizon + 40 + row * 45f;
            // Odd rows start at 40 and even rows at -40, half of the 160 step apart, so the crests
            // interlock. The even rows begin off the picture to leave no bare margin on the left.
            for (var x = (row % 2) * 80f - 40; x < 1080; x += 160)
            {
                using var path = new SKPath();
                path.MoveTo(x, y);
                path.QuadTo(x + 30, y - 10, x + 60, y);
                c.DrawPath(path, wave);
            }
        }
    }

    /// <summary>
    /// Paints the beach from a curved shoreline down to the bottom of the picture, then the foam,
    /// the ripples and the small things lying on it. The stage is painted later and covers the
    /// middle of this area.
    /// </summary>
    private static void DrawSand(SKCanvas c)
    {
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, StageTop), new SKPoint(0, 1920),
                new[] { Palette.Lighter(Palette.Sand, 0.3f), Palette.Sand, Palette.Darker(Palette.Sand, 0.18f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            using var shore = new SKPath();
            shore.MoveTo(0, StageTop + 10);
            // The control point is at y 1100, but a quadratic curve goes only halfway to it, so
            // the shore peaks at y 1120 in the middle and meets the sides at 1140.
            shore.QuadTo(540, StageTop - 30, 1080, StageTop + 10);
            shore.LineTo(1080, 1920);
            shore.LineTo(0, 1920);
            shore.Close();
            c.DrawPath(shore, sand);
            // Foam where the water meets the sand.
            using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = SKColors.White.WithAlpha(200), StrokeCap = SKStrokeCap.Round };
            using var edge = new SKPath();
            // The foam repeats the shoreline's curve as an open line, so only the water's edge is
            // stroked. Change both curves together, or the foam leaves the sand.
            edge.MoveTo(0, StageTop + 10);
            edge.QuadTo(540, StageTop - 30, 1080, StageTop + 10);
            c.DrawPath(edge, foam);
        }
        // Ripples and a few treasures in the sand in front of the stage.
        using var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Sand, 0.22f).WithAlpha(150) };
        foreach (var (x, y, w) in new[] { (160f, 1690f, 120f), (420f, 1770f, 150f), (760f, 1700f, 130f), (950f, 1820f, 110f), (260f, 1870f, 140f), (640f, 1880f, 120f) })
        {
            using var path = new SKPath();
            path.MoveTo(x - w / 2, y);
            path.QuadTo(x, y - 12, x + w / 2, y);
            c.DrawPath(path, ripple);
        }
        // The treasures lie below StageFoot at y 1600, where the stage does not hide them. The
        // stage's soft shade reaches to y 1650, so it falls over the top of the beach ball.
        Starfish(c, 120, 1790, 46, -12);
        Starfish(c, 980, 1700, 34, 20);
        Shell(c, 560, 1760, 30);
        Shell(c, 860, 1860, 24);
        BeachBall(c, 330, 1680, 52);
    }

    private static void Starfish(SKCanvas c, float x, float y, float r, float degrees)
    {
        // The star is made around (0, 0) so that the turn below spins it about its own centre. The
        // move to (x, y) has to come after the rotation; the other way round it would swing the
        // star about the picture's corner.
        using var star = Look.Rounded(Look.Star(0, 0, r, r * 0.45f, 5), r * 0.25f);
        star.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(x, y)));
        Look.Figure(c, star, Palette.Orange, 5f);
        using var dots = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(220) };
        for (var i = 0; i < 5; i++)
        {
            // The dots use the same tilt as the star, start straight up at -90 degrees and step by
            // 72, a fifth of a circle. They sit halfway out: 23 from the centre for r = 46.
            var a = (-90 + degrees + i * 72) * MathF.PI / 180f;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.5f, r * 0.08f, dots);
        }
    }

    /// <summary>
    /// A shell 2r wide: a dome over a shallow curved base, all measured from r so that both sizes
    /// on the beach keep one shape.
    /// </summary>
    private static void Shell(SKCanvas c, float x, float y, float r)
    {
        using var shell = new SKPath();
        shell.MoveTo(x - r, y + r * 0.4f);
        shell.CubicTo(x - r, y - r * 0.9f, x + r, y - r * 0.9f, x + r, y + r * 0.4f);
        shell.QuadTo(x, y + r * 0.8f, x - r, y + r * 0.4f);
        shell.Close();
        Look.Figure(c, shell, Palette.Peach, 4f);
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Peach.Shade.WithAlpha(200), StrokeCap = SKStrokeCap.Round };
        // The five ribs fan from one point at the base. The outer ones stop lower, at 0.15r above
        // y against 0.45r for the middle one, which keeps them under the dome.
        for (var k = -2; k <= 2; k++) c.DrawLine(x, y + r * 0.45f, x + k * r * 0.38f, y - r * 0.45f + Math.Abs(k) * r * 0.15f, rib);
    }

    private static void BeachBall(SKCanvas c, float x, float y, float r)
    {
        using var ball = new SKPath();
        ball.AddCircle(x, y, r);
        Look.Figure(c, ball, new Tone(SKColors.White, new SKColor(0xF4, 0xF0, 0xE8), new SKColor(0xB8, 0xB0, 0xA8)), 5f);
        c.Save();
        // Keeps the coloured panels inside the ball's round edge, and is undone by Restore before
        // the outline and cap are drawn.
        c.ClipPath(ball, SKClipOperation.Intersect, true);
        var panels = new[] { Palette.Coral, Palette.Gold, Palette.Lagoon };
        for (var i = 0; i < 3; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(x, y);
            // The panels start at -100, 20 and 140 degrees and span 60 each, leaving three white
            // gaps of 60 between them. With the last argument false, the arc is joined by a line
            // from the centre, which makes a wedge instead of a separate curve.
            wedge.ArcTo(new SKRect(x - r, y - r, x + r, y + r), -100 + i * 120, 60, false);
            wedge.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = panels[i] };
            c.DrawPath(wedge, paint);
        }
        c.Restore();
        Look.Highlight(c, ball, 150);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
        // The ring is inked after the panels, because they reach the rim and cover the inner half
        // of any outline drawn before them.
        c.DrawCircle(x, y, r, ink);
        using var cap = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(x, y, r * 0.14f, cap);
        c.DrawCircle(x, y, r * 0.14f, new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Ink });
    }

    /// <summary>A palm from its foot to its crown, leaning outwards, with fronds fanning from the crown and coconuts under it.</summary>
    private static void DrawPalm(SKCanvas c, SKPoint foot, SKPoint crown, int side)
    {
        using (var line = new SKPath())
        {
            line.MoveTo(foot);
            // The control point sits 10 outside the foot and halfway up, so the trunk bows towards
            // its own side of the picture before it leans in to the crown. side is -1 for the left
            // palm and 1 for the right.
            line.QuadTo(foot.X + side * 10, (foot.Y + crown.Y) / 2, crown.X, crown.Y);
            using var trunk = Look.Thick(line, 58);
            Look.Figure(c, trunk, Palette.WoodTone.Mix(Palette.Sunset, 0.12f), 6f);
            // Rings across the trunk.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Wood, 0.45f).WithAlpha(200) };
            using var measure = new SKPathMeasure(line);
            // Steps along the trunk by its true length, so the rings are evenly spaced in spite of
            // the bend. The first 40 and last 30 are left bare, under the foot and the crown.
            for (var d = 40f; d < measure.Length - 30; d += 46)
            {
                measure.GetPositionAndTangent(d, out var p, out var t);
                // The tangent turned by a right angle points across the trunk. Going 24 each way
                // stays inside the trunk's half width of 29, so the rings do not cross its
                // outline.
                var n = new SKPoint(-t.Y, t.X);
                c.DrawLine(p.X - n.X * 24, p.Y - n.Y * 24 + 6, p.X + n.X * 24, p.Y + n.Y * 24 + 6, ring);
            }
        }
        // Fronds drooping from the crown, the far ones darker.
        (float Degrees, float Length, float Droop, bool Far)[] fronds =
        [
            (235, 250, 0.2f, true), (300, 250, 0.2f, true),
            (165, 320, 0.3f, false), (200, 340, 0.4f, false), (268, 230, 0.1f, false), (335, 330, 0.4f, false), (15, 320, 0.3f, false), (120, 220, 0.25f, false),
        ];
        // The list is also the painting order: the two far fronds come first, so that the near
        // ones lie over them.
        foreach (var (degrees, length, droop, far) in fronds)
        {
            // The angles are written for the left palm. 180 minus the angle mirrors them for the
            // right one: 15 becomes 165, which turns left instead of right at the same slope.
            Frond(c, crown, side < 0 ? degrees : 180 - degrees, length, droop, far ? Palette.Leaf.Mix(Palette.Ink, 0.25f) : Palette.Leaf);
        }
        // The nuts are drawn after the fronds and hide the place where their roots meet. The
        // middle one comes last and overlaps the other two.
        foreach (var (dx, dy) in new[] { (-22f, 26f), (18f, 30f), (0f, 8f) })
        {
            using var nut = new SKPath();
            nut.AddCircle(crown.X + dx, crown.Y + dy, 24);
            Look.Figure(c, nut, Palette.Coconut, 5f);
        }
    }

    /// <summary>
    /// A palm frond from the crown along <paramref name="degrees"/> (0 right, 90 down), bending down by
    /// <paramref name="droop"/> (a share of its length): a tapering blade cut into leaflets, with its rib.
    /// </summary>
    private static void Frond(SKCanvas c, SKPoint crown, float degrees, float length, float droop, Tone tone)
    {
        var rad = degrees * MathF.PI / 180f;
        var dir = new SKPoint(MathF.Cos(rad), MathF.Sin(rad));
        var normal = new SKPoint(-dir.Y, dir.X);
        // Of the two directions across the frond, the one pointing down is kept, since y grows
        // downwards. Without this a frond on one side of the palm would bend up.
        if (normal.Y < 0) normal = new SKPoint(-normal.X, -normal.Y);
        var tip = new SKPoint(crown.X + dir.X * length, crown.Y + dir.Y * length);
        // The control point of the curve: halfway along the straight line, then pushed down by
        // droop. At 0 degrees, length 320 and droop 0.3 it is 160 along and 96 down, and the
        // curve's middle hangs half of that, 48.
        var bend = new SKPoint(crown.X + dir.X * length * 0.5f + normal.X * length * droop, crown.Y + dir.Y * length * 0.5f + normal.Y * length * droop);
        // The point on the quadratic curve from crown through bend to tip, with t from 0 at the
        // crown to 1 at the tip.
        SKPoint At(float t) => new((1 - t) * (1 - t) * crown.X + 2 * (1 - t) * t * bend.X + t * t * tip.X, (1 - t) * (1 - t) * crown.Y + 2 * (1 - t) * t * bend.Y + t * t * tip.Y);
        // The unit direction across the blade at t, found from the curve's derivative turned by a
        // right angle. The floor on the length avoids a division by zero where the derivative
        // vanishes.
        SKPoint Normal(float t)
        {
            var d = new SKPoint(2 * (1 - t) * (bend.X - crown.X) + 2 * t * (tip.X - bend.X), 2 * (1 - t) * (bend.Y - crown.Y) + 2 * t * (tip.Y - bend.Y));
            var len = MathF.Max(1e-3f, MathF.Sqrt(d.X * d.X + d.Y * d.Y));
            return new SKPoint(-d.Y / len, d.X / len);
        }
        const int teeth = 9;
        var width = length * 0.17f;
        using var blade = new SKPath();
        blade.MoveTo(crown);
        // Goes out along one edge and back along the other, so the points form one closed outline.
        // A separate loop for each edge starting at the crown would make the outline cross itself.
        foreach (var sign in new[] { 1f, -1f })
        {
            for (var i = 1; i <= teeth * 2; i++)
            {
                // Eighteen steps to an edge: t climbs from 1/18 to 1 on the way out, then falls
                // from 17/18 to 0 on the way back.
                var t = sign > 0 ? i / (teeth * 2f) : 1 - i / (teeth * 2f);
                var p = At(t);
                var n = Normal(t);
                // The sine makes the blade widest near t = 0.45 and brings it to nothing from
                // about t = 0.91. Odd steps take 0.55 of the width, which cuts the notches. The
                // inner Max is needed because the sine of a rounded pi can be slightly below zero,
                // and a negative number raised to 0.7 is NaN, which would spoil the path.
                var w = width * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * Math.Min(1f, t * 1.1f))), 0.7f) * (i % 2 == 0 ? 1f : 0.55f);
                // The leaflets point back along the frond.
                var back = i % 2 == 0 ? -0.04f : 0f;
                var q = At(Math.Clamp(t + back * sign, 0f, 1f));
                blade.LineTo(q.X + n.X * w * sign, q.Y + n.Y * w * sign);
                // The last outward step is an even one and was pulled back to t = 0.96, so the
                // true tip is added here before the outline turns.
                if (sign > 0 && i == teeth * 2) blade.LineTo(tip);
            }
        }
        blade.Close();
        Look.Figure(c, blade, tone, 5f, shadow: false);
        using var rib = new SKPath();
        rib.MoveTo(crown);
        rib.QuadTo(bend, tip);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = tone.Shade.WithAlpha(220) };
        c.DrawPath(rib, line);
    }

    /// <summary>A rope of warm party bulbs swinging between the palms.</summary>
    private static void DrawPartyLights(SKCanvas c)
    {
        using var rope = new SKPath();
        rope.MoveTo(150, 400);
        rope.QuadTo(540, 640, 930, 380);
        using var cord = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
        c.DrawPath(rope, cord);
        using var measure = new SKPathMeasure(rope);
        var colours = new[] { Palette.Gold, Palette.Coral, Palette.Lagoon, Palette.Lighter(Palette.Sunset, 0.2f), new SKColor(0x9C, 0xE0, 0x6A) };
        var count = 13;
        // Runs from 1 to 12 of 13 equal parts of the rope, so twelve bulbs hang and none sits on
        // an end. Measuring by length keeps the gaps equal along the curve.
        for (var i = 1; i < count; i++)
        {
            measure.GetPosition(measure.Length * i / count, out var p);
            var colour = colours[i % colours.Length];
            Look.Glow(c, new SKPoint(p.X, p.Y + 26), 46, colour.WithAlpha(140));
            using var bulb = new SKPath();
            // The bulb hangs from 8 to 44 below the rope, around the same centre, 26 down, as its
            // glow. The socket is drawn afterwards so that it overlaps the bulb's top and the
            // cord.
            bulb.AddOval(new SKRect(p.X - 13, p.Y + 8, p.X + 13, p.Y + 44));
            Look.Figure(c, bulb, Palette.Lighter(colour, 0.6f), colour, 4f, shadow: false);
            using var socket = new SKPaint { IsAntialias = true, Color = Palette.Ink };
            c.DrawRoundRect(new SKRect(p.X - 8, p.Y - 2, p.X + 8, p.Y + 12), 3, 3, socket);
        }
    }

    /// <summary>The wooden stage: a plank floor running back towards the sea, its front in darker boards with a gold trim and a row of lit bulbs.</summary>
    private static void DrawStage(SKCanvas c)
    {
        // The floor is a trapezium 960 wide at the back and 1080 at the front, which gives the
        // perspective.
        using (var floor = Look.Polygon(new(60, StageTop), new(1020, StageTop), new(1080, StageEdge), new(0, StageEdge)))
        {
            using var wood = new SKPaint { IsAntialias = true };
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, StageTop), new SKPoint(0, StageEdge),
                new[] { new SKColor(0xC8, 0x8A, 0x50), new SKColor(0xE0, 0xA4, 0x62), new SKColor(0xB8, 0x78, 0x40) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(floor, wood);
            // Boards running towards the sea.
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Darker(Palette.Wood, 0.3f).WithAlpha(170) };
            // Thirteen seams split both edges into twelve boards, 80 wide at the back and 90 at
            // the front. Since 12 x 80 = 960 and 12 x 90 = 1080, the first and last fall on the
            // floor's sides; a change to the trapezium needs new steps.
            for (var k = 0; k <= 12; k++)
            {
                var far = 60 + k * 80f;
                var near = k * 90f;
                c.DrawLine(far, StageTop, near, StageEdge, seam);
            }
            // The sun's warm light across the back of the floor.
            using var light = new SKPaint { IsAntialias = true };
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(540, StageTop), 520, new[] { Palette.GoldLight.WithAlpha(120), Palette.GoldLight.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(floor, light);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(floor, ink);
        }
        // Soft shadows where the girls stand.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x3A, 0x1E, 0x0C, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            // The shadows lie from 62 to 22 above the floor's front edge, one at each entry of
            // GirlX. They are part of the backdrop, so a girl moved elsewhere would leave hers
            // behind.
            foreach (var x in GirlX) c.DrawOval(new SKRect(x - 110, StageEdge - 62, x + 110, StageEdge - 22), shadow);
        }
        // The front of the stage.
        var front = new SKRect(0, StageEdge, 1080, StageFoot);
        using (var boards = new SKPaint { IsAntialias = true })
        {
            boards.Shader = SKShader.CreateLinearGradient(new SKPoint(0, front.Top), new SKPoint(0, front.Bottom),
                new[] { new SKColor(0x9A, 0x5E, 0x30), Palette.Wood, Palette.Darker(Palette.Wood, 0.35f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(front, boards);
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Darker(Palette.Wood, 0.5f).WithAlpha(200) };
            // Level seams at y 1400, 1464, 1528 and 1592. The board above them is taller because
            // the gold trim covers its upper 40 pixels.
            for (var y = front.Top + 70; y < front.Bottom; y += 64) c.DrawLine(0, y, 1080, y, seam);
            for (var row = 0; row < 3; row++)
            {
                // The upright joints fill the three rows between those seams. The middle row is
                // shifted by 130, half of the 260 step, so that the joints are staggered like
                // brickwork. The 70 and 64 must match the seams above.
                for (var x = (row % 2) * 130f + 90; x < 1080; x += 260) c.DrawLine(x, front.Top + 70 + row * 64, x, front.Top + 134 + row * 64, seam);
            }
        }
        // The gold trim with its bulbs, and the shade the stage casts on the sand.
        var trim = new SKRect(-10, StageEdge - 6, 1090, StageEdge + 40);
        using (var gold = new SKPaint { IsAntialias = true })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, trim.Top), new SKPoint(0, trim.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(trim, gold);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
            c.DrawRect(trim, ink);
        }
        // Eighteen bulbs from x 30 to 1050, leaving the same 30 pixel margin at both ends.
        for (var x = 30f; x < 1080; x += 60)
        {
            Look.Glow(c, new SKPoint(x, trim.MidY), 22, Palette.GoldLight.WithAlpha(200));
            using var bulb = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFB, 0xE0) };
            c.DrawCircle(x, trim.MidY, 8, bulb);
        }
        using var drop = new SKPaint { IsAntialias = true };
        // The shade starts at the foot of the stage and fades to nothing over 50 pixels. The
        // rectangle below has the same height, so there is no hard lower edge.
        drop.Shader = SKShader.CreateLinearGradient(new SKPoint(0, StageFoot), new SKPoint(0, StageFoot + 50), new[] { new SKColor(0x3A, 0x1E, 0x0C, 120), new SKColor(0x3A, 0x1E, 0x0C, 0) }, null, SKShaderTileMode.Clamp);
        c.DrawRect(0, StageFoot, 1080, 50, drop);
        using var foot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
        c.DrawLine(0, StageFoot, 1080, StageFoot, foot);
    }

    // ---- the girls ----

    /// <summary>
    /// A friendly cartoon girl, a big round head over a small body: a sporty all-in-one swimsuit with wide straps,
    /// a high round neckline and short legs, white piping and a star on the chest; one arm waving above her head,
    /// the other hand on her hip; sandals; her hairstyle.
    /// </summary>
    private static void DrawGirl(SKCanvas c, GirlLook look)
    {
        const float cx = GirlWidth / 2f;
        const float headY = 168f, headR = 92f;
        // The sign places both arms: the hip arm is drawn at cx + s and the waving arm at cx - s.
        // A value of 1 therefore raises the arm on the left of the picture, and -1 the one on the
        // right.
        var s = look.WaveSide;

        // Comes before the body so that the head, shoulders and arms cover the hair's inner parts.
        // HairFront adds the rest once the face is drawn.
        HairBehind(c, look, cx, headY, headR);

        // Legs and sandals.
        foreach (var side in new[] { -1, 1 })
        {
            using var leg = new SKPath();
            // The legs start at y 450, above the suit's hems at about 478, and the suit painted
            // later hides their round tops.
            leg.MoveTo(cx + side * 30, 450);
            leg.LineTo(cx + side * 34, 700);
            using var limb = Look.Thick(leg, 46);
            Look.Figure(c, limb, look.Skin, 6f);
            using var sandal = new SKPath();
            sandal.AddRoundRect(new SKRect(cx + side * 36 - 36, 694, cx + side * 36 + 36, 726), 14, 14);
            Look.Figure(c, sandal, Palette.ToneOf(look.Accent), 5f, shadow: false);
            using var strap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(look.Accent, 0.3f) };
            c.DrawLine(cx + side * 22, 700, cx + side * 34, 686, strap);
            c.DrawLine(cx + side * 46, 700, cx + side * 34, 686, strap);
        }

        // The arm on the hip, behind the body: shoulder, elbow out, hand at the waist.
        using (var line = new SKPath())
        {
            // The shoulder end starts inside the shoulder block and the hand ends at the waist.
            // Both are partly covered by the shapes drawn next, which makes the arm look as if it
            // comes from behind.
            line.MoveTo(cx + s * 60, 292);
            line.LineTo(cx + s * 104, 372);
            line.LineTo(cx + s * 62, 418);
            using var arm = Look.Thick(line, 36);
            Look.Figure(c, arm, look.Skin, 6f);
        }

        // Shoulders and neck.
        using (var shoulders = new SKPath())
        {
            shoulders.AddRoundRect(new SKRect(cx - 78, 262, cx + 78, 330), 34, 34);
            Look.Figure(c, shoulders, look.Skin, 6f);
        }
        using (var neck = new SKPath())
        {
            neck.AddRoundRect(new SKRect(cx - 20, 236, cx + 20, 284), 10, 10);
            Look.Figure(c, neck, look.Skin.Mix(look.Skin.Shade, 0.25f), 5f, shadow: false);
        }

        // The swimsuit: sporty, all in one, with wide straps, a high neckline and short legs.
        using (var suit = new SKPath())
        {
            // The outline goes clockwise from the left strap, and each point on the right has its
            // mirror on the left: 56 from the centre at the waist, 70 at the hems. Edit such pairs
            // together, or the suit turns lopsided.
            suit.MoveTo(cx - 66, 270);
            suit.LineTo(cx - 30, 270);
            suit.QuadTo(cx, 296, cx + 30, 270);
            suit.LineTo(cx + 66, 270);
            suit.CubicTo(cx + 72, 318, cx + 62, 348, cx + 56, 376);
            suit.CubicTo(cx + 70, 404, cx + 76, 440, cx + 70, 478);
            suit.QuadTo(cx + 38, 486, cx + 4, 476);
            suit.LineTo(cx, 462);
            suit.LineTo(cx - 4, 476);
            suit.QuadTo(cx - 38, 486, cx - 70, 478);
            suit.CubicTo(cx - 76, 440, cx - 70, 404, cx - 56, 376);
            suit.CubicTo(cx - 62, 348, cx - 72, 318, cx - 66, 270);
            suit.Close();
            Look.Figure(c, suit, look.Suit, 6f);
            // White piping along the neckline and the legs' hems, and sporty side stripes.
            c.Save();
            // The piping strokes run up to and over the suit's edge, and the clip trims them
            // there. It is restored before the star and the outline are drawn.
            c.ClipPath(suit, SKClipOperation.Intersect, true);
            using var piping = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(235) };
            using (var neckline = new SKPath())
            {
                neckline.MoveTo(cx - 30, 274);
                neckline.QuadTo(cx, 300, cx + 30, 274);
                c.DrawPath(neckline, piping);
            }
            foreach (var side in new[] { -1, 1 })
            {
                using var stripe = new SKPath();
                stripe.MoveTo(cx + side * 52, 290);
                stripe.CubicTo(cx + side * 54, 336, cx + side * 46, 360, cx + side * 44, 380);
                stripe.CubicTo(cx + side * 56, 410, cx + side * 62, 444, cx + side * 58, 480);
                c.DrawPath(stripe, piping);
                using var hem = new SKPath();
                hem.MoveTo(cx + side * 72, 474);
                hem.QuadTo(cx + side * 38, 482, cx + side * 4, 472);
                c.DrawPath(hem, piping);
            }
            c.Restore();
            using var star = Look.Star(cx, 336, 22, 10, 5);
            Look.Figure(c, star, Palette.GoldTone, 3.5f, shadow: false);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
            // The outline is drawn again because the white piping covers the inner half of it
            // along the neckline and hems.
            c.DrawPath(suit, ink);
        }

        // The head, ears and face.
        foreach (var side in new[] { -1, 1 })
        {
            // The ears are drawn before the head, which covers their inner halves and leaves only
            // the outer curves showing.
            using var ear = new SKPath();
            ear.AddCircle(cx + side * 88, headY + 14, 18);
            Look.Figure(c, ear, look.Skin, 5f, shadow: false);
        }
        using (var head = new SKPath())
        {
            head.AddCircle(cx, headY, headR);
            Look.Figure(c, head, look.Skin, 6f);
        }
        Look.Face(c, cx, headY + 22, 150);
        // The fringe must follow the face, since it falls across the forehead.
        HairFront(c, look, cx, headY, headR);

        // The waving arm, in front: up beside the head, an open hand.
        using (var line = new SKPath())
        {
            // Drawn last so that the raised arm and hand pass in front of the hair. They reach
            // about 160 from the centre line, close to the 190 that the picture allows.
            line.MoveTo(cx - s * 62, 296);
            line.LineTo(cx - s * 118, 236);
            line.LineTo(cx - s * 138, 138);
            using var arm = Look.Thick(line, 36);
            Look.Figure(c, arm, look.Skin, 6f);
        }
        Hand(c, new SKPoint(cx - s * 140, 112), -s, look.Skin);
    }

    /// <summary>An open hand: a round palm with four spread fingers and a thumb on <paramref name="thumbSide"/>.</summary>
    private static void Hand(SKCanvas c, SKPoint at, int thumbSide, Tone skin)
    {
        // Not a using variable, because Union gives back a new path for each finger and the name
        // has to be set again. The last path is disposed at the end of the method.
        var hand = new SKPath();
        hand.AddRoundRect(new SKRect(at.X - 22, at.Y - 14, at.X + 22, at.Y + 24), 16, 16);
        float[] lengths = [24, 30, 29, 23];
        for (var k = 0; k < 4; k++)
        {
            using var finger = new SKPath();
            // Fingers stand 18.75 and 6.25 either side of the palm's centre and lean 13.5 and 4.5
            // degrees outwards. Multiplying both by thumbSide mirrors the whole hand, so that the
            // differing lengths swap sides too.
            var x = at.X + (k - 1.5f) * 12.5f * thumbSide;
            finger.AddRoundRect(new SKRect(x - 6.5f, at.Y - 8 - lengths[k], x + 6.5f, at.Y), 6.5f, 6.5f);
            finger.Transform(SKMatrix.CreateRotationDegrees((k - 1.5f) * 9f * thumbSide, x, at.Y));
            // Each finger's base lies inside the palm, so the union is one shape. Drawn one by
            // one, every finger would show an outline across its root.
            hand = Union(hand, finger);
        }
        using (var thumb = new SKPath())
        {
            thumb.AddRoundRect(new SKRect(at.X - 7, at.Y - 6, at.X + 7, at.Y + 26), 7, 7);
            // Turns the thumb about a point near its base, then moves it out of the palm. With
            // thumbSide -1 the turn is 58 degrees clockwise and the move 16 to the right, so the
            // thumb of an arm raised on the left leans towards the head.
            thumb.Transform(SKMatrix.CreateRotationDegrees(-58f * thumbSide, at.X, at.Y + 18).PostConcat(SKMatrix.CreateTranslation(-thumbSide * 16, 2)));
            hand = Union(hand, thumb);
        }
        Look.Figure(c, hand, skin, 5f);
        hand.Dispose();
    }

    /// <summary>The union of two shapes; the first is disposed.</summary>
    private static SKPath Union(SKPath a, SKPath b)
    {
        // Op returns null when the shapes cannot be combined. The first shape then comes back as
        // it was, so the hand only lacks that finger. In both cases the caller must use the
        // returned path in place of a, and still owns b.
        var merged = a.Op(b, SKPathOp.Union);
        if (merged is null) return a;
        a.Dispose();
        return merged;
    }

    /// <summary>
    /// Draws the hair that shows around and behind the head: a tail on the right, a rounded block,
    /// or two bunches. DrawGirl calls it first and HairFront later with the same measures, so the
    /// two halves meet.
    /// </summary>
    private static void HairBehind(SKCanvas c, GirlLook look, float cx, float headY, float headR)
    {
        switch (look.Style)
        {
            case Hair.Ponytail:
            {
                using var tail = new SKPath();
                tail.MoveTo(cx + 60, headY - 80);
                tail.CubicTo(cx + 170, headY - 90, cx + 178, headY + 40, cx + 128, headY + 120);
                tail.CubicTo(cx + 130, headY + 40, cx + 110, headY - 20, cx + 50, headY - 40);
                tail.Close();
                Look.Figure(c, tail, look.HairTone, 6f);
                using var back = new SKPath();
                // A circle 8 larger than the head and centred 4 higher, so the rim of hair is 12
                // deep at the top and 4 at the bottom. Being drawn after the tail, it hides the
                // tail's root.
                back.AddCircle(cx, headY - 4, headR + 8);
                Look.Figure(c, back, look.HairTone, 6f);
                break;
            }
            case Hair.Bob:
            {
                using var bob = new SKPath();
                // The block is 216 wide and 182 high, too low for two corners of 96. Skia scales
                // such radii down until they fit, here to 91, which rounds the sides completely.
                bob.AddRoundRect(new SKRect(cx - headR - 16, headY - headR - 12, cx + headR + 16, headY + 78), 96, 96);
                Look.Figure(c, bob, look.HairTone, 6f);
                break;
            }
            default:
            {
                foreach (var side in new[] { -1, 1 })
                {
                    using var bunch = new SKPath();
                    // side mirrors the bunch, so both are drawn from one set of numbers. Their
                    // roots lie 70 from the centre, inside the back circle that is drawn after
                    // them.
                    bunch.MoveTo(cx + side * 70, headY - 40);
                    bunch.CubicTo(cx + side * 150, headY - 40, cx + side * 160, headY + 90, cx + side * 118, headY + 130);
                    bunch.CubicTo(cx + side * 116, headY + 70, cx + side * 96, headY + 20, cx + side * 70, headY + 10);
                    bunch.Close();
                    Look.Figure(c, bunch, look.HairTone, 6f);
                    using var tie = new SKPath();
                    tie.AddCircle(cx + side * 84, headY - 18, 14);
                    Look.Figure(c, tie, Palette.ToneOf(look.Accent), 4f, shadow: false);
                }
                using var back = new SKPath();
                back.AddCircle(cx, headY - 4, headR + 6);
                Look.Figure(c, back, look.HairTone, 6f);
                break;
            }
        }
    }

    /// <summary>
    /// Draws the fringe over the face, then a streak of light and the extra that goes with the
    /// style. The extras come last because they sit on top of the hair.
    /// </summary>
    private static void HairFront(SKCanvas c, GirlLook look, float cx, float headY, float headR)
    {
        using var fringe = new SKPath();
        // A height just above the head, 68 for the girls' numbers. The curves below aim their
        // control points higher still, but a cubic goes three quarters of the way: the ponytail's,
        // from ends at y 178 with controls at 58, crests at 88.
        var top = headY - headR - 8;
        switch (look.Style)
        {
            case Hair.Ponytail:
                // Swept to one side.
                fringe.MoveTo(cx - headR - 4, headY + 10);
                fringe.CubicTo(cx - headR - 6, top - 10, cx + headR + 6, top - 10, cx + headR + 4, headY + 10);
                fringe.QuadTo(cx + 60, headY - 56, cx + 10, headY - 44);
                fringe.QuadTo(cx - 40, headY - 40, cx - 66, headY - 20);
                fringe.QuadTo(cx - 80, headY - 8, cx - headR - 4, headY + 10);
                break;
            case Hair.Bob:
                // A straight fringe.
                fringe.MoveTo(cx - headR - 10, headY + 40);
                fringe.CubicTo(cx - headR - 10, top - 14, cx + headR + 10, top - 14, cx + headR + 10, headY + 40);
                fringe.LineTo(cx + headR - 8, headY + 40);
                // The inner edge climbs to 34 above the head's centre, runs straight across and
                // comes down again. This leaves the level fringe with a lock of hair down each
                // side of the face.
                fringe.LineTo(cx + headR - 14, headY - 34);
                fringe.LineTo(cx - headR + 14, headY - 34);
                fringe.LineTo(cx - headR + 8, headY + 40);
                fringe.Close();
                break;
            default:
                // Soft points.
                fringe.MoveTo(cx - headR - 4, headY + 6);
                fringe.CubicTo(cx - headR - 6, top - 12, cx + headR + 6, top - 12, cx + headR + 4, headY + 6);
                // Works from right to left, because the curve above ends on the right and the path
                // must go on from there.
                for (var k = 4; k >= 0; k--)
                {
                    var x0 = cx - headR + 10 + (k + 1) * (2 * headR - 20) / 5f;
                    var x1 = cx - headR + 10 + k * (2 * headR - 20) / 5f;
                    // Each of the five arcs spans 32.8 pixels. The ends at k = 4 and k = 0 drop to
                    // 6 above the head's centre, against 30 for the others, so the outer points
                    // hang lower beside the face.
                    fringe.QuadTo((x0 + x1) / 2 + 6, headY - 58 + (k % 2) * 12, x1, headY - 30 - (k == 0 || k == 4 ? -24 : 0));
                }
                fringe.Close();
                break;
        }
        Look.Figure(c, fringe, look.HairTone, 6f, shadow: false);
        // A glossy streak of light across the hair.
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(110) };
        using (var arc = new SKPath())
        {
            // Angles run clockwise from the right, so 205 to 255 is the upper left of the head.
            arc.AddArc(new SKRect(cx - headR + 14, headY - headR + 4, cx + headR - 14, headY + headR - 20), 205, 50);
            c.DrawPath(arc, shine);
        }
        if (look.Style == Hair.Bob)
        {
            // A hibiscus flower over her ear.
            var at = new SKPoint(cx + 70, headY - 62);
            using var petals = new SKPath();
            for (var i = 0; i < 5; i++)
            {
                var a = (-90 + i * 72) * MathF.PI / 180f;
                petals.AddCircle(at.X + MathF.Cos(a) * 17, at.Y + MathF.Sin(a) * 17, 16);
            }
            // Merging the five petals lets the ink follow the flower's outside edge instead of
            // circling each petal. The copy again keeps the two usings from disposing one path
            // twice.
            using var flower = petals.Simplify() ?? new SKPath(petals);
            Look.Figure(c, flower, Palette.CoralTone, 5f, shadow: false);
            using var middle = new SKPaint { IsAntialias = true, Color = Palette.Gold };
            // The petals have radius 16 and sit 17 out, so they stop 1 short of the centre. The
            // gold disc, drawn last, covers that pinhole.
            c.DrawCircle(at, 8, middle);
        }
        else if (look.Style == Hair.Ponytail)
        {
            // Sunglasses pushed up on her head.
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            using var lens = new SKPaint { IsAntialias = true };
            // The shading is set by height alone, so one paint serves both lenses.
            lens.Shader = SKShader.CreateLinearGradient(new SKPoint(0, headY - 96), new SKPoint(0, headY - 60), new[] { new SKColor(0x5A, 0x40, 0x80), new SKColor(0x20, 0x18, 0x38) }, null, SKShaderTileMode.Clamp);
            foreach (var side in new[] { -1, 1 })
            {
                var r = new SKRect(cx + side * 36 - 28, headY - 98, cx + side * 36 + 28, headY - 62);
                c.DrawRoundRect(r, 14, 14, lens);
                c.DrawRoundRect(r, 14, 14, frame);
            }
            // The bridge spans the gap between the lenses, whose inner edges lie 8 from the
            // centre.
            c.DrawLine(cx - 8, headY - 82, cx + 8, headY - 82, frame);
        }
    }

    // ---- sevens, plaque, arrows, ribbon ----

    /// <summary>The reels' lucky seven of the girl's colour (the top machine's figure), drawn larger.</summary>
    private static void DrawSeven(SKCanvas c, int girl)
    {
        // A key that is not found leaves the picture empty and raises no error. The lookup happens
        // when the seven is drawn, so the figure has to be filed by then, but not necessarily
        // before Register runs.
        if (PictureRecipes.Find(SevenFigures[girl]) is not { } figure) return;
        const float inset = 14f;
        c.Translate(inset, inset);
        // Fits the figure's width into the 222 pixels between the margins; its height follows at
        // the same scale and is not checked. The move comes before the scaling so that the margin
        // stays 14 pixels. The canvas is left scaled, so anything drawn after the figure would be
        // scaled too.
        c.Scale((SevenSize - inset * 2) / figure.Width);
        figure.Draw(c);
    }

    /// <summary>A night-blue plaque in a gold frame, bolted to the stage's front, where the prize is shown.</summary>
    private static void DrawPlaque(SKCanvas c)
    {
        Look.Panel(c, new SKRect(8, 8, PlaqueWidth - 14, PlaqueHeight - 16), 30f);
        using var bolt = new SKPath();
        // The bolts are measured from the right and bottom edges as well, which puts each one 22
        // in from the panel's sides. One path is emptied and reused for the four.
        foreach (var (x, y) in new[] { (30f, 30f), (PlaqueWidth - 36f, 30f), (30f, PlaqueHeight - 38f), (PlaqueWidth - 36f, PlaqueHeight - 38f) })
        {
            bolt.Reset();
            bolt.AddCircle(x, y, 8);
            Look.Figure(c, bolt, Palette.GoldTone, 3f, shadow: false);
        }
    }

    /// <summary>The won prize's shine: a warm gold halo with soft rays turning behind the plaque, and a few glints.</summary>
    private static void DrawPrizeGlow(SKCanvas c)
    {
        const float mid = PrizeGlowSize / 2f;
        using (var rays = new SKPaint { IsAntialias = true })
        {
            // The gradient fades to nothing at the radius where the rays end, so their cut outer
            // edges do not show.
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid, new[] { Palette.GoldLight.WithAlpha(230), Palette.Gold.WithAlpha(150), Palette.Sunset.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            const int count = 14;
            for (var i = 0; i < count; i++)
            {
                var a0 = i * MathF.Tau / count;
                // Each ray fills 45 per cent of its share of the circle, about 11.6 of 25.7
                // degrees, and the rest is the gap to the next.
                var a1 = a0 + MathF.Tau / count * 0.45f;
                using var ray = Look.Polygon(new SKPoint(mid, mid), new SKPoint(mid + MathF.Cos(a0) * mid, mid + MathF.Sin(a0) * mid), new SKPoint(mid + MathF.Cos(a1) * mid, mid + MathF.Sin(a1) * mid));
                c.DrawPath(ray, rays);
            }
        }
        Look.Glow(c, new SKPoint(mid, mid), mid * 0.6f, Palette.GoldLight.WithAlpha(200));
        foreach (var (x, y, r) in new[] { (70f, 120f, 18f), (410f, 100f, 22f), (400f, 380f, 16f), (90f, 370f, 14f) }) Look.Glint(c, new SKPoint(x, y), r);
    }

    /// <summary>A chunky arrow pointing down at a girl, in her swimsuit's colour, with a warm glow.</summary>
    private static void DrawArrow(SKCanvas c, Tone tone)
    {
        const float cx = ArrowWidth / 2f;
        // The glow is centred with a radius of 64, so it just fits the 130 by 140 picture and is
        // not cut off at the sides.
        Look.Glow(c, new SKPoint(cx, 70), 64, Palette.GoldLight.WithAlpha(150));
        // The points go round from the shaft's top left: a shaft 44 wide, a head 100 wide, and the
        // tip at y 124. The corners are then rounded by 8, and the outline is made from the
        // rounded shape.
        using var shape = Look.Polygon(new(cx - 22, 14), new(cx + 22, 14), new(cx + 22, 62), new(cx + 50, 62), new(cx, 124), new(cx - 50, 62), new(cx - 22, 62));
        using var arrow = Look.Rounded(shape, 8);
        Look.Figure(c, arrow, tone, 6f);
    }

    /// <summary>The coral ribbon the prompt is written on.</summary>
    private static void DrawRibbon(SKCanvas c) =>
        Look.Ribbon(c, new SKRect(78, 26, RibbonWidth - 78, RibbonHeight - 42), Palette.Coral);

    // ---- the camera ----

    /// <summary>A chunky photographer's camera: a silver top plate with the flash unit and the shutter button, a black leather body and a big glass lens.</summary>
    private static void DrawCamera(SKCanvas c)
    {
        var chrome = new Tone(SKColors.White, new SKColor(0xC8, 0xCE, 0xDA), new SKColor(0x6C, 0x74, 0x88));
        var leather = new Tone(new SKColor(0x4A, 0x4E, 0x62), new SKColor(0x24, 0x26, 0x32), new SKColor(0x0C, 0x0D, 0x14));
        // The flash unit on its shoe, the viewfinder and the shutter button.
        using (var flash = new SKPath())
        {
            // The flash unit, viewfinder and button reach below y 108, where the body begins. They
            // are drawn first, so the body covers their lower edges and they seem fixed to it.
            flash.AddRoundRect(new SKRect(62, 20, 212, 112), 16, 16);
            Look.Figure(c, flash, chrome, 6f);
        }
        using (var window = new SKPath())
        {
            window.AddRoundRect(new SKRect(80, 36, 194, 92), 10, 10);
            Look.Figure(c, window, new Tone(SKColors.White, new SKColor(0xFF, 0xF4, 0xC4), new SKColor(0xE8, 0xC0, 0x60)), 5f, shadow: false);
            using var ridges = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(0xC8, 0x98, 0x40, 160) };
            for (var x = 96f; x < 190; x += 14) c.DrawLine(x, 42, x, 86, ridges);
        }
        using (var finder = new SKPath())
        {
            finder.AddRoundRect(new SKRect(236, 68, 318, 124), 12, 12);
            Look.Figure(c, finder, chrome, 6f);
        }
        using (var button = new SKPath())
        {
            button.AddRoundRect(new SKRect(348, 80, 396, 118), 10, 10);
            Look.Figure(c, button, Palette.CoralTone, 5f);
        }
        // The body: chrome top plate over black leather.
        var body = new SKRect(26, 108, CameraWidth - 26, CameraHeight - 20);
        using (var shell = new SKPath())
        {
            shell.AddRoundRect(body, 36, 36);
            using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) })
            {
                // Save and Restore keep the offset of 4 and 8 to the shadow alone; the body itself
                // is drawn in place.
                c.Save();
                c.Translate(4, 8);
                c.DrawPath(shell, shadow);
                c.Restore();
            }
            using (var hide = new SKPaint { IsAntialias = true })
            {
                hide.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, body.Top), new SKPoint(body.Right, body.Bottom), new[] { leather.Light, leather.Body, leather.Shade }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(shell, hide);
            }
            Look.Highlight(c, shell, 40);
            c.Save();
            // The top plate and the grain are laid out in plain rectangles, and the clip trims
            // them to the body's rounded corners.
            c.ClipPath(shell, SKClipOperation.Intersect, true);
            using var plate = new SKPaint { IsAntialias = true };
            plate.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Top + 56), new[] { chrome.Light, chrome.Body, chrome.Shade }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(body.Left, body.Top, body.Width, 56, plate);
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
            c.DrawLine(body.Left, body.Top + 56, body.Right, body.Top + 56, seam);
            // The leather's grain.
            using var grain = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(18) };
            for (var y = body.Top + 70; y < body.Bottom; y += 12)
            {
                // Rows are 12 apart, so the whole part of y / 12 grows by one each time and
                // alternate rows move 6 to the right. This staggers the dots, and depends on the
                // row step and the divisor being equal.
                for (var x = body.Left + ((int)(y / 12) % 2) * 6; x < body.Right; x += 12) c.DrawCircle(x, y, 2.2f, grain);
            }
            c.Restore();
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Palette.Ink };
            // The outline waits until the clip is lifted, as its outer half would be cut away
            // otherwise.
            c.DrawRoundRect(body, 36, 36, ink);
        }
        // A coral stripe on the grip.
        using (var grip = new SKPath())
        {
            grip.AddRoundRect(new SKRect(46, 186, 92, 290), 16, 16);
            Look.Figure(c, grip, Palette.CoralTone, 5f, shadow: false);
        }
        // The lens: chrome rings round deep glass, with its reflections.
        var centre = new SKPoint(258, 226);
        // Larger rings come first, since each smaller one is laid on top. Radii of 98, 80 and then
        // 62 for the glass leave a chrome band and a leather band, each 18 wide.
        foreach (var (r, tone, outline) in new[] { (98f, chrome, 7f), (80f, leather, 5f) })
        {
            using var ring = new SKPath();
            ring.AddCircle(centre.X, centre.Y, r);
            Look.Figure(c, ring, tone, outline);
        }
        using (var glass = new SKPath())
        {
            glass.AddCircle(centre.X, centre.Y, 62);
            using var deep = new SKPaint { IsAntialias = true };
            // The bright centre is moved down and to the right. Parts of the glass lie further
            // from it than the radius of 70, and there the clamp holds the darkest colour.
            deep.Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X + 14, centre.Y + 16), 70, new[] { new SKColor(0x6A, 0x3C, 0xA8), new SKColor(0x1E, 0x3C, 0x8A), new SKColor(0x06, 0x0C, 0x28) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(glass, deep);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
            c.DrawPath(glass, ink);
            using var iris = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Lagoon.WithAlpha(150) };
            c.DrawCircle(centre, 38, iris);
        }
        Look.Shine(c, new SKRect(centre.X - 44, centre.Y - 48, centre.X - 4, centre.Y - 18), 230);
        Look.Glint(c, new SKPoint(centre.X + 30, centre.Y + 30), 10, 200);
    }

    /// <summary>The flash going off: a white core, a gold halo and long star rays.</summary>
    private static void DrawFlashBurst(SKCanvas c)
    {
        const float mid = FlashSize / 2f;
        Look.Glow(c, new SKPoint(mid, mid), mid, Palette.GoldLight.WithAlpha(210));
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(mid, mid), mid, new[] { SKColors.White, SKColors.White.WithAlpha(200), Palette.GoldLight.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            // Eight long rays reaching 4 short of the picture's edge. Their paint has faded out by
            // then, so the burst has no visible border.
            using var star = Look.Star(mid, mid, mid - 4, 26, 8);
            c.DrawPath(star, rays);
        }
        using var thin = Look.Star(mid, mid, mid * 0.8f, 10, 4);
        // The eight rays are 45 degrees apart, so half of that turns the four thin ones into the
        // gaps between them.
        thin.Transform(SKMatrix.CreateRotationDegrees(22.5f, mid, mid));
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        c.DrawPath(thin, white);
        // The inner glow and the core come last and cover the middle, where the two stars cross.
        Look.Glow(c, new SKPoint(mid, mid), 70, SKColors.White);
        c.DrawCircle(mid, mid, 34, white);
    }

    // ---- sounds ----

    private static readonly Envelope Mallet = new(0.003f, 0.32f, 0f, 0.03f);
    /// <summary>
    /// Used by both intros and by the English choice, so a change here alters all three. Mallet is
    /// shared in the same way by the loop and the Spanish choice.
    /// </summary>
    private static readonly Envelope Bell = new(0.004f, 0.5f, 0.1f, 0.2f);

    /// <summary>
    /// A beach-party marimba: two bars at 120 beats a minute over C, A minor, F and G, a bouncing melody in
    /// eighths, a low mallet bass on the beats, a shaker on every eighth and a conga on the off-beats. Every note
    /// has died away before the end, so the loop joins without a click.
    /// </summary>
    private static void ComposeLoop(Synth s)
    {
        // At 120 beats a minute a beat is half a second and an eighth a quarter. Four eighths to a
        // chord and four chords fill the 4 seconds of LoopSeconds, so a change of tempo needs both
        // numbers.
        const float eighth = 0.25f;
        // One row for each chord, in semitone numbers where 12 is an octave. bass has its entry
        // for the same chord at the same index.
        int[][] melody =
        [
            [76, 79, 84, 79], [76, 81, 84, 81], [77, 81, 84, 81], [74, 79, 83, 86],
        ];
        int[] bass = [48, 45, 41, 43];
        for (var chord = 0; chord < 4; chord++)
        {
            var at = chord * 1f;
            for (var k = 0; k < 4; k++)
            {
                var start = at + k * eighth;
                // The limit makes every note end by 3.99 seconds. The last one starts at 3.75 and
                // so gets 0.24, the full length; a longer note would be cut there instead of
                // running over the join.
                var length = Math.Min(0.24f, LoopSeconds - 0.01f - start);
                s.Tone(start, length, Synth.Note(melody[chord][k]), 0.22f, Mallet, Wave.Mallet);
                // A soft echo of the melody an octave down on the off-beat eighths.
                if (k % 2 == 1) s.Tone(start + eighth * 0.5f, Math.Min(0.12f, LoopSeconds - 0.01f - start - eighth * 0.5f), Synth.Note(melody[chord][k] - 12), 0.08f, Envelope.Pluck, Wave.Mallet);
            }
            s.Tone(at, 0.45f, Synth.Note(bass[chord]), 0.3f, Mallet, Wave.Mallet);
            // The second bass note of each chord is 7 semitones up, a fifth. The last starts at
            // 3.5 and ends at 3.95, inside the loop, so it needs no limit.
            s.Tone(at + 0.5f, 0.45f, Synth.Note(bass[chord] + 7), 0.22f, Mallet, Wave.Mallet);
        }
        for (var k = 0; k < 16; k++)
        {
            var t = k * eighth;
            // The odd eighths, between the beats, are twice as loud, which gives the shaker its
            // swing.
            s.Noise(t, 0.06f, k % 2 == 1 ? 0.1f : 0.05f, new Envelope(0.004f, 0.05f, 0f, 0.005f), 0.85f);
            // Picks k = 2, 6, 10 and 14, so the falling drum note sounds at 0.5, 1.5, 2.5 and 3.5
            // seconds, in the middle of each chord.
            if (k % 4 == 2) s.Sweep(t, 0.16f, 260f, 170f, 0.25f, new Envelope(0.002f, 0.14f, 0f, 0.01f), Wave.Sine);
        }
    }

    /// <summary>The Spanish intro: a shutter's click, a bright arpeggio rising up the C major chord and a ringing chord over a sparkle.</summary>
    private static void ComposeVoiceSpanish(Synth s)
    {
        Shutter(s, 0f);
        s.Arpeggio(0.08f, 0.11f, 0.3f, [Synth.Note(67), Synth.Note(72), Synth.Note(76), Synth.Note(79)], 0.26f, Bell, Wave.Mallet);
        // Starts at 0.55 and lasts 0.72, ending at 1.27, just inside the 1.3 seconds filed for the
        // voice. Little room is left to move or lengthen it.
        s.Chord(0.55f, 0.72f, [Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84)], 0.3f, new Envelope(0.02f, 0.2f, 0.55f, 0.3f), Wave.Triangle);
        Sparkle(s, 0.6f, 88);
    }

    /// <summary>The English intro: two clicks, a call that slides up to the fifth of F and answers a step down, with a bell on top.</summary>
    private static void ComposeVoiceEnglish(Synth s)
    {
        Shutter(s, 0f);
        Shutter(s, 0.12f);
        s.Tone(0.22f, 0.16f, Synth.Note(65), 0.26f, Bell, Wave.SoftSquare);
        // The slide lasts from 0.4 to 0.52 and stops on note 72, the note the next line holds from
        // 0.52. Time and pitch must both meet there for the call to sound like one voice.
        s.Sweep(0.4f, 0.12f, Synth.Note(69), Synth.Note(72), 0.24f, new Envelope(0.01f, 0.05f, 0.8f, 0.02f), Wave.SoftSquare);
        s.Tone(0.52f, 0.3f, Synth.Note(72), 0.26f, Bell, Wave.SoftSquare);
        s.Chord(0.82f, 0.46f, [Synth.Note(70), Synth.Note(74), Synth.Note(77)], 0.28f, new Envelope(0.02f, 0.15f, 0.5f, 0.25f), Wave.Triangle);
        s.Tone(0.84f, 0.44f, Synth.Note(89), 0.1f, Bell, Wave.Sine);
    }

    /// <summary>The Spanish choice: "ta-ta-taaa" up to a major chord over a marimba roll.</summary>
    private static void ComposeSelectSpanish(Synth s)
    {
        // Nine short notes 0.04 apart: five on 79, from 0 to 0.16, then four on 81, up to 0.32.
        // The limits 0.17 and 0.34 fall between steps, so rounding in the sum cannot change the
        // count. Each note overlaps the next by 0.01, which makes the roll continuous.
        for (var t = 0f; t < 0.34f; t += 0.04f) s.Tone(t, 0.05f, Synth.Note(t < 0.17f ? 79 : 81), 0.08f, Envelope.Pluck, Wave.Mallet);
        s.Tone(0.36f, 0.12f, Synth.Note(72), 0.26f, Envelope.Pluck, Wave.SoftSaw);
        s.Tone(0.5f, 0.12f, Synth.Note(72), 0.26f, Envelope.Pluck, Wave.SoftSaw);
        // The long third note of the call comes 0.14 after the second, as the second does after
        // the first. It ends at 1.18, inside the 1.2 seconds filed.
        s.Chord(0.64f, 0.54f, [Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84)], 0.34f, new Envelope(0.02f, 0.2f, 0.6f, 0.28f), Wave.SoftSaw);
        s.Tone(0.64f, 0.5f, Synth.Note(48), 0.2f, Mallet, Wave.Mallet);
    }

    /// <summary>The English choice: bells climbing the E major chord, then a shimmer.</summary>
    private static void ComposeSelectEnglish(Synth s)
    {
        s.Arpeggio(0f, 0.13f, 0.4f, [Synth.Note(76), Synth.Note(80), Synth.Note(83), Synth.Note(88)], 0.28f, Bell, Wave.Sine);
        // Only E and B sound here, since the arpeggio before it has already given the G sharp that
        // makes the chord major.
        s.Chord(0.56f, 0.62f, [Synth.Note(64), Synth.Note(71), Synth.Note(76)], 0.26f, new Envelope(0.03f, 0.2f, 0.5f, 0.3f), Wave.Triangle);
        Sparkle(s, 0.58f, 95);
    }

    /// <summary>
    /// A camera flash going off: the capacitor's whine rising, the pop of the flash with a low thump, the shutter's
    /// two clicks, and the whine of the recharge fading away.
    /// </summary>
    private static void ComposeFlash(Synth s)
    {
        s.Sweep(0f, 0.12f, 2200f, 5200f, 0.05f, new Envelope(0.03f, 0.05f, 0.8f, 0.01f), Wave.Sine);
        // The pop starts at 0.12, the moment the rising whine ends, and the thump below starts
        // with it. Move the three together.
        s.Noise(0.12f, 0.2f, 0.5f, new Envelope(0.001f, 0.12f, 0.05f, 0.06f), 1f);
        s.Sweep(0.12f, 0.14f, 320f, 70f, 0.35f, new Envelope(0.002f, 0.12f, 0f, 0.01f), Wave.Sine);
        Shutter(s, 0.13f);
        // The second click comes 0.09 after the first. A click takes 0.06 in all, so the two stay
        // apart.
        Shutter(s, 0.22f);
        // The recharge ends at 0.58, within the 0.6 seconds filed for the sound.
        s.Sweep(0.3f, 0.28f, 900f, 3600f, 0.035f, new Envelope(0.04f, 0.1f, 0.6f, 0.12f), Wave.Sine);
    }

    /// <summary>A shutter's click: a bright tick and a dull one just after.</summary>
    private static void Shutter(Synth s, float at)
    {
        // The click takes 0.06 seconds from at: a tick of 0.02, a pause of 0.01, then a duller,
        // softer one of 0.03. Callers that repeat it need at least that spacing.
        s.Noise(at, 0.02f, 0.3f, Envelope.Click, 1f);
        s.Noise(at + 0.03f, 0.03f, 0.2f, Envelope.Click, 0.35f);
    }

    /// <summary>A quick run of high tinkles from <paramref name="top"/> downwards.</summary>
    private static void Sparkle(Synth s, float at, int top)
    {
        // Six notes, each 3 semitones below the last, so a top of 88 ends on 73. They start 0.06
        // apart and last 0.16, so neighbours overlap, and the run is over 0.46 seconds after at;
        // the caller has to leave that much room.
        for (var k = 0; k < 6; k++) s.Tone(at + k * 0.06f, 0.16f, Synth.Note(top - k * 3), 0.07f, Envelope.Pluck, Wave.Sine);
    }
}
