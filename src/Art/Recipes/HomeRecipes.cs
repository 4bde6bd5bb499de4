/*
 * Registers the art and music of the splash and home screens: Register hands PictureRecipes a
 * name, a size and a drawing callback for each picture, and SoundRecipes the intro tune with its
 * length. The drawing methods paint from back to front, mostly in absolute pixels of the
 * registered size, so sizes and coordinates belong together. One method serves several pictures
 * where only a parameter differs: DrawLogo takes the ribbon's words, DrawClam how far the shell is
 * open, DrawCrab the colours and frame. ComposeIntro places notes on a Synth by start time. No
 * state is kept between calls.
 */
using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures and sounds of the splash and home screens the disclaimer screen, the title
/// logo in both languages with its shadow, the "loading" label, the loading bar, the clam in three stages, the
/// red, blue and green crabs with four walk frames each, the bank bar and its coin, and the intro music.
/// </summary>
public static class HomeRecipes
{
    public const string SplashBackground = "splash/background";
    public const string LogoSpanish = "home/logo-es";
    public const string LogoEnglish = "home/logo-en";
    public const string LogoShadow = "home/logo-shadow";
    public const string LoadingSpanish = "home/loading-es";
    public const string LoadingEnglish = "home/loading-en";
    public const string BarFrame = "home/bar-frame";
    public const string BarFill = "home/bar-fill";
    public const string ClamClosed = "home/clam-closed";
    public const string ClamHalf = "home/clam-half";
    public const string ClamOpen = "home/clam-open";
    public const string IntroMusic = "home/intro";
    /// <summary>
    /// DrawCrab has poses for frames 0 to 3 only. A higher count would register more pictures, but
    /// they would differ by leg direction alone.
    /// </summary>
    public const int CrabFrames = 4;

    /// <summary>
    /// DrawLogo uses fixed coordinates around x = 450, so changing these resizes the canvas without
    /// moving or scaling the logo.
    /// </summary>
    public const int LogoWidth = 900, LogoHeight = 470;
    public const int ClamWidth = 460, ClamHeight = 420;
    public const int CrabWidth = 170, CrabHeight = 130;

    /// <summary>
    /// The name becomes part of the picture's name through CrabFrame; the two colours are the light
    /// and shade DrawCrab paints with. Adding an entry here is enough to get a full set of frames,
    /// since Register loops over the table.
    /// </summary>
    internal static readonly (string Name, SKColor Light, SKColor Shade)[] CrabColours =
    {
        ("red", new SKColor(0xFF, 0x7A, 0x6E), new SKColor(0xB3, 0x26, 0x2E)),
        ("blue", new SKColor(0x6F, 0xD3, 0xF5), new SKColor(0x15, 0x5A, 0xA0)),
        ("green", new SKColor(0x9B, 0xE0, 0x6A), new SKColor(0x2B, 0x7D, 0x36)),
    };

    /// <summary>
    /// Gives, for example, home/crab-red-0. The invariant culture keeps the name the same whatever
    /// the device's language. The frame isn't checked, and only 0 to CrabFrames - 1 are registered.
    /// </summary>
    public static string CrabFrame(string colour, int frame) => "home/crab-" + colour + "-" + frame.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        PictureRecipes.Add(SplashBackground, 1080, 1920, DrawSplash);
        PictureRecipes.Add(LogoSpanish, LogoWidth, LogoHeight, c => DrawLogo(c, "BAR DE PLAYA"));
        PictureRecipes.Add(LogoEnglish, LogoWidth, LogoHeight, c => DrawLogo(c, "BEACH BAR"));
        // The shadow is 60 wider and 90 taller than the logo, so the logo's coordinates shift by
        // 30 and 45 when the two are centred on each other; DrawLogoShadow's numbers rely on that.
        PictureRecipes.Add(LogoShadow, 960, 560, DrawLogoShadow);
        PictureRecipes.Add(LoadingSpanish, 520, 96, c => DrawLabel(c, "CARGANDO..."));
        PictureRecipes.Add(LoadingEnglish, 520, 96, c => DrawLabel(c, "LOADING..."));
        PictureRecipes.Add(BarFrame, 780, 96, DrawBarFrame);
        PictureRecipes.Add(BarFill, 740, 60, DrawBarFill);
        PictureRecipes.Add(ClamClosed, ClamWidth, ClamHeight, c => DrawClam(c, 0f));
        // At 0.45 the clam stays below the 0.75 limit in DrawClam, so it keeps the lifted top
        // valve and shows the pearl without the play sign.
        PictureRecipes.Add(ClamHalf, ClamWidth, ClamHeight, c => DrawClam(c, 0.45f));
        PictureRecipes.Add(ClamOpen, ClamWidth, ClamHeight, c => DrawClam(c, 1f));
        foreach (var (name, light, shade) in CrabColours)
        {
            for (var f = 0; f < CrabFrames; f++)
            {
                // A for loop has one variable for all its rounds, and the callback captures the
                // variable, not its value. Without this copy a callback run after the loop would
                // see f as 4. The foreach variables are new in each round and need no copy.
                var frame = f;
                PictureRecipes.Add(CrabFrame(name, f), CrabWidth, CrabHeight, c => DrawCrab(c, light, shade, frame));
            }
        }
        // The closing notes start at 4 seconds and the longest is written as 1.5, so 5.6 leaves
        // about a tenth of a second after it.
        SoundRecipes.Add(IntroMusic, 5.6f, ComposeIntro);
    }

    // ---- splash ----

    private static void DrawSplash(SKCanvas c)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            // The corners farthest from the centre are about 1280 pixels away, so a radius of 1300
            // carries the gradient over the whole picture and the darkest colour is only just
            // reached at the bottom.
            sea.Shader = SKShader.CreateRadialGradient(new SKPoint(540, 760), 1300, new[] { Palette.Sea, Palette.SeaDeep, Palette.Darker(Palette.NightPanel, 0.3f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, 1920, sea);
        }
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round })
        {
            for (var row = 0; row < 14; row++)
            {
                var y = 120 + row * 130f;
                // The strength cycles through 26, 34 and 42 from row to row, so the waves stay
                // faint and don't look like ruled lines.
                wave.Color = Palette.Lagoon.WithAlpha((byte)(26 + (row % 3) * 8));
                using var path = WavePath(y);
                c.DrawPath(path, wave);
            }
        }
        // Covers the waves behind it. Only the panel is painted; its inside is left empty here.
        Look.Panel(c, new SKRect(80, 430, 1000, 1590), 44f);
        // The age badge above the panel.
        Look.Glow(c, new SKPoint(540, 400), 190, Palette.Gold.WithAlpha(110));
        // The disc is centred at y = 400 with a radius of 118, so it straddles the panel's top
        // edge at 430 and has to be drawn after the panel.
        using (var badge = new SKPath())
        {
            badge.AddCircle(540, 400, 118);
            Look.Figure(c, badge, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 8f);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.Gold })
        {
            c.DrawCircle(540, 400, 96, ring);
        }
        Look.Text(c, "+21", 540, 404, 112, Palette.White, Palette.GoldLight, 7f, 180f);
        Look.GoldText(c, "LUNARIA", 540, 1720, 96, 700f);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Gold.WithAlpha(200) };
        c.DrawLine(250, 1790, 830, 1790, line);
        // The coin sits on the middle of the line and is drawn last to cover it there.
        using var coin = new SKPath();
        coin.AddCircle(540, 1790, 16);
        Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
    }

    private static SKPath WavePath(float y)
    {
        var path = new SKPath();
        // Starts 60 pixels left of the picture and ends 60 right of its 1080, so the round line
        // ends stay out of sight. The caller has to dispose the path.
        path.MoveTo(-60, y);
        for (var x = -60f; x < 1140; x += 120)
        {
            // One round adds a crest and a trough, 120 pixels in all. A quadratic curve rises only
            // half way to its control point, so the 20 given here makes waves 10 high.
            path.QuadTo(x + 30, y - 20, x + 60, y);
            path.QuadTo(x + 90, y + 20, x + 120, y);
        }
        return path;
    }

    // ---- title ----

    private static void DrawLogo(SKCanvas c, string ribbonText)
    {
        Look.Glow(c, new SKPoint(450, 200), 360, Palette.GoldLight.WithAlpha(70));
        // A sun disc behind the word.
        using (var sun = new SKPath())
        {
            sun.AddCircle(450, 178, 122);
            Look.Figure(c, sun, Palette.GoldLight, Palette.Sunset, 7f);
        }
        using (var rays = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.Gold.WithAlpha(210) })
        {
            // Nine rays fan out over the upper half only: angles go from 1.05 to 1.95 pi, and with
            // y pointing down the fifth, at 1.5 pi, points straight up. They start at 140, clear
            // of the disc's 122, and the top one ends at y = 8, still inside the picture.
            for (var i = 0; i < 9; i++)
            {
                var a = MathF.PI * (1.05f + i * 0.1125f);
                c.DrawLine(450 + MathF.Cos(a) * 140, 178 + MathF.Sin(a) * 140, 450 + MathF.Cos(a) * 170, 178 + MathF.Sin(a) * 170, rays);
            }
        }
        Look.Text(c, "LUNARIA", 450, 205, 190, Palette.White, Palette.Lagoon, 11f, 880f);
        // The ribbon comes after the word so that it lies over the lower part of the scene. Both
        // long edges curve up in the middle, by 15 at the top and 14 at the bottom, and the ends
        // run out to points at x = 60 and 840.
        using (var ribbon = new SKPath())
        {
            ribbon.MoveTo(120, 300);
            ribbon.QuadTo(450, 270, 780, 300);
            ribbon.LineTo(840, 352);
            ribbon.LineTo(780, 404);
            ribbon.QuadTo(450, 376, 120, 404);
            ribbon.LineTo(60, 352);
            ribbon.Close();
            Look.Figure(c, ribbon, Palette.Lighter(Palette.Coral, 0.25f), Palette.Darker(Palette.Coral, 0.35f), 7f);
        }
        Look.GoldText(c, ribbonText, 450, 346, 78, 600f);
        // Two sparkles on the letters.
        foreach (var (x, y, r) in new[] { (150f, 120f, 30f), (770f, 250f, 24f) })
        {
            // The glow goes under the star and is 1.6 times its radius, so light spills out around
            // the points.
            Look.Glow(c, new SKPoint(x, y), r * 1.6f, SKColors.White.WithAlpha(170));
            using var star = Look.Star(x, y, r, r * 0.22f, 4);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawPath(star, paint);
        }
    }

    private static void DrawLogoShadow(SKCanvas c)
    {
        using (var rays = new SKPaint { IsAntialias = true })
        {
            // The centre is the logo word's (450, 205) moved by 30 and 45. One shader in canvas
            // coordinates serves all the rays, so they fade together with distance.
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(480, 250), 470, new[] { Palette.GoldLight.WithAlpha(150), Palette.Gold.WithAlpha(60), Palette.Gold.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            for (var i = 0; i < 16; i++)
            {
                // Sixteen rays start 22.5 degrees apart and are 9 degrees wide, which leaves 13.5
                // degrees of clear space between them.
                var a0 = i * MathF.Tau / 16f;
                var a1 = a0 + MathF.Tau / 40f;
                using var ray = new SKPath();
                ray.MoveTo(480, 250);
                // The tips reach 520 but the gradient is fully transparent from 470 on, so the cut
                // ends of the rays don't show.
                ray.LineTo(480 + MathF.Cos(a0) * 520, 250 + MathF.Sin(a0) * 520);
                ray.LineTo(480 + MathF.Cos(a1) * 520, 250 + MathF.Sin(a1) * 520);
                ray.Close();
                c.DrawPath(ray, rays);
            }
        }
        // A deep-sea plate under the letters, soft at its rim, so the title reads over the bright sky.
        using var shade = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
        // The oval is 740 wide and 250 tall while the gradient is round, so only the left and
        // right ends fade toward 120; the top and bottom, 125 from the centre, stay near full
        // strength and get their softness from the blur.
        shade.Shader = SKShader.CreateRadialGradient(new SKPoint(480, 315), 380, new[] { Palette.SeaDeep.WithAlpha(225), Palette.SeaDeep.WithAlpha(215), Palette.SeaDeep.WithAlpha(120) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(110, 190, 850, 440), shade);
    }

    /// <summary>
    /// (260, 48) is the middle of the 520 x 96 canvas registered for both labels.
    /// </summary>
    private static void DrawLabel(SKCanvas c, string text) =>
        Look.Text(c, text, 260, 48, 66, Palette.White, Palette.GoldLight, 6f, 500f);

    // ---- loading bar ----

    private static void DrawBarFrame(SKCanvas c)
    {
        // 84 tall with a radius of 42, half its height, so the ends are full half circles.
        var outer = new SKRect(6, 6, 774, 90);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        {
            // SKRect is a struct, so this is a copy and moving it leaves the gold frame where it
            // was.
            var s = outer;
            s.Offset(3, 5);
            c.DrawRoundRect(s, 42, 42, shadow);
        }
        using (var gold = new SKPaint { IsAntialias = true })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, outer.Top), new SKPoint(0, outer.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(outer, 42, 42, gold);
        }
        // Comes out as 740 x 56, and the radius falls by the same 14 to 28, so the rim is equally
        // thick all round. The fill picture is 740 wide to suit this trough; a new inset means a
        // new fill size.
        var trough = Look.Inset(outer, 14);
        using (var dark = new SKPaint { IsAntialias = true })
        {
            dark.Shader = SKShader.CreateLinearGradient(new SKPoint(0, trough.Top), new SKPoint(0, trough.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.4f), Palette.NightPanel }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(trough, 28, 28, dark);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
        c.DrawRoundRect(outer, 42, 42, ink);
        c.DrawRoundRect(trough, 28, 28, ink);
    }

    private static void DrawBarFill(SKCanvas c)
    {
        // 52 tall with a radius of 26 for round ends. That is 4 less than the trough's 56, so a
        // rim of 2 shows above and below when the two are centred.
        var r = new SKRect(2, 4, 738, 56);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Palette.Lighter(Palette.Lagoon, 0.45f), Palette.Lagoon, Palette.Sea }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 26, 26, fill);
        }
        using (var stripes = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(45) })
        {
            // The clip cuts the slanted stripes to the rounded ends; Restore then lifts it so that
            // it doesn't affect later drawing on this canvas.
            c.Save();
            using var clip = new SKPath();
            clip.AddRoundRect(r, 26, 26);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            // A stripe is 26 wide with 30 of space before the next. Starting at -40 makes the
            // first one enter from outside the left end, and the loop runs past 738 so the right
            // end is covered too.
            for (var x = -40f; x < 780; x += 56)
            {
                using var s = new SKPath();
                s.MoveTo(x, r.Bottom);
                s.LineTo(x + 26, r.Bottom);
                s.LineTo(x + 56, r.Top);
                s.LineTo(x + 30, r.Top);
                s.Close();
                c.DrawPath(s, stripes);
            }
            c.Restore();
        }
        using var gloss = new SKPaint { IsAntialias = true };
        // The white fades out at the bar's middle, so the shine lies on the upper half and ends
        // without a visible edge.
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 4, r.Right - 16, r.MidY), 12, 12, gloss);
    }

    // ---- clam ----

    /// <summary>The clam, <paramref name="open"/> from 0 (shut) to 1 (wide open with its pearl).</summary>
    private static void DrawClam(SKCanvas c, float open)
    {
        // The lip is the line where the valves meet; the other heights are measured from it, so
        // moving it moves the whole clam.
        const float cx = ClamWidth / 2f, lip = 270f;
        var shellLight = new SKColor(0xFF, 0xC9, 0xC0);
        var shellShade = new SKColor(0xD9, 0x5F, 0x6E);
        // Relies on open staying within 0 to 1: the alpha then runs from 60 to 180 and fits a
        // byte.
        Look.Glow(c, new SKPoint(cx, lip - 30), 200 + 30 * open, Palette.GoldLight.WithAlpha((byte)(60 + 120 * open)));

        // Bottom valve: a bowl below the lip with ribs from the hinge.
        using (var bottom = new SKPath())
        {
            bottom.MoveTo(cx - 200, lip);
            bottom.CubicTo(cx - 190, lip + 120, cx + 190, lip + 120, cx + 200, lip);
            bottom.QuadTo(cx, lip + 26, cx - 200, lip);
            bottom.Close();
            Look.Figure(c, bottom, shellLight, shellShade, 7f);
            Ribs(c, bottom, new SKPoint(cx, lip + 130), 9);
        }

        // The tipped valve stands behind the pearl, so it is drawn before it, while the lifted one
        // further down hangs in front and comes last. Both tests use 0.75, so exactly one top
        // valve is drawn.
        if (open >= 0.75f) OpenValve(c, cx, lip, Palette.Lighter(shellLight, 0.15f), shellShade);
        if (open > 0f)
        {
            // The inside and the pearl, seen through the opening.
            var gap = 150f * open;
            // The upper edge rises to half its control height: with the clam wide open, gap is 150
            // and the opening is about 94 pixels high, at 0.45 about 42.
            using (var inside = new SKPath())
            {
                inside.MoveTo(cx - 190, lip);
                inside.QuadTo(cx, lip - gap * 1.25f, cx + 190, lip);
                inside.QuadTo(cx, lip + 22, cx - 190, lip);
                inside.Close();
                Look.Figure(c, inside, new SKColor(0xFF, 0xE6, 0xEC), new SKColor(0xC4, 0x6A, 0x8A), 6f, shadow: false);
            }
            // Grows from 39.5 at 0.45 to 56 when wide open. The centre lies three quarters of a
            // radius above the lip, so the pearl seems to rest in the bowl.
            var pearlR = 26f + 30f * open;
            var pearlY = lip - pearlR * 0.75f;
            Look.Glow(c, new SKPoint(cx, pearlY), pearlR * 2.6f, SKColors.White.WithAlpha((byte)(120 * open)));
            using (var pearl = new SKPath())
            {
                pearl.AddCircle(cx, pearlY, pearlR);
                Look.Figure(c, pearl, SKColors.White, new SKColor(0xC9, 0xD6, 0xF0), 5f, shadow: false);
            }
            // Only the fully open clam carries the play sign. Its left edge is nearer the centre
            // than its tip, 0.32 against 0.5 of the radius, so the triangle looks balanced in the
            // circle.
            if (open >= 1f)
            {
                using var play = new SKPath();
                play.MoveTo(cx - pearlR * 0.32f, pearlY - pearlR * 0.45f);
                play.LineTo(cx + pearlR * 0.5f, pearlY);
                play.LineTo(cx - pearlR * 0.32f, pearlY + pearlR * 0.45f);
                play.Close();
                Look.Figure(c, play, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
            }
        }

        // Top valve: shut over the lip, lifted a little as it opens.
        if (open < 0.75f)
        {
            // At 0.45 the valve rises 58.5, less than the pearl's top at about 69 above the lip,
            // so drawing the valve last hides the top of the pearl.
            var lift = 130f * open;
            using var top = new SKPath();
            var baseY = lip - lift;
            top.MoveTo(cx - 205, baseY);
            top.CubicTo(cx - 200, baseY - 247, cx + 200, baseY - 247, cx + 205, baseY);
            // Runs from right to left, which fits because the curve above ends at cx + 205, and
            // half has to be that same 205.
            ScallopedEdge(top, cx, baseY, 205f, 10);
            top.Close();
            Look.Figure(c, top, Palette.Lighter(shellLight, 0.15f), shellShade, 7f);
            Ribs(c, top, new SKPoint(cx, baseY + 170), 11);
        }
    }

    /// <summary>The open clam's top valve, tipped back: a fan rising from the hinge behind the bowl.</summary>
    private static void OpenValve(SKCanvas c, float cx, float lip, SKColor light, SKColor shade)
    {
        using var fan = new SKPath();
        fan.MoveTo(cx - 70, lip - 6);
        fan.LineTo(cx - 205, lip - 190);
        var bumps = 9;
        // Nine scallops of about 45.6 pixels cover the 410 between the rim's two ends.
        var step = 410f / bumps;
        for (var i = 0; i < bumps; i++)
        {
            var x0 = cx - 205 + i * step;
            // A sine lifts the scallops by up to 70 in the middle and by nothing at the ends, so
            // the rim arches and meets the right end at the same height as the left. The extra 26
            // on the control point makes the single bump.
            var arc = MathF.Sin(MathF.PI * (i + 0.5f) / bumps) * 70f;
            fan.QuadTo(x0 + step / 2f, lip - 190 - arc - 26, x0 + step, lip - 190 - MathF.Sin(MathF.PI * (i + 1f) / bumps) * 70f);
        }
        fan.LineTo(cx + 70, lip - 6);
        fan.Close();
        Look.Figure(c, fan, light, shade, 7f);
        Ribs(c, fan, new SKPoint(cx, lip + 40), 9);
    }

    private static void ScallopedEdge(SKPath path, float cx, float y, float half, int bumps)
    {
        var step = half * 2f / bumps;
        for (var i = 0; i < bumps; i++)
        {
            // Works back from the right end, so the path's current point must already be at (cx +
            // half, y). The edge droops 8 at the middle of a scallop, half of the 16 given to the
            // control point.
            var x0 = cx + half - i * step;
            path.QuadTo(x0 - step / 2f, y + 16, x0 - step, y);
        }
    }

    private static void Ribs(SKCanvas c, SKPath shape, SKPoint from, int count)
    {
        var b = shape.Bounds;
        c.Save();
        // The ribs are aimed at the shape's bounding box, which its curved outline doesn't fill,
        // so the clip trims what would stick out. Call this after the shape is painted or the ribs
        // are covered.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xB0, 0x3E, 0x55, 120) };
        for (var i = 0; i < count; i++)
        {
            // Aims at the middle of equal slices of the width: 9 ribs over 400 pixels end 44.4
            // apart, the first 22.2 from the left.
            var x = b.Left + b.Width * (i + 0.5f) / count;
            // The ribs run to the side opposite the hinge: a point below the shape's middle sends
            // them to its top edge, one above to its bottom.
            var toward = new SKPoint(x, from.Y > b.MidY ? b.Top : b.Bottom);
            c.DrawLine(from, toward, rib);
        }
        c.Restore();
    }

    // ---- crabs ----

    internal static void DrawCrab(SKCanvas c, SKColor light, SKColor shade, int frame)
    {
        const float cx = CrabWidth / 2f;
        // Even frames swing the legs one way and odd frames the other, and frames 1 and 3 also
        // raise the body by 4. Frame 2 differs from 0 only in claws 3 pixels higher, and 1 and 3
        // look alike.
        var step = frame % 2 == 0 ? 1f : -1f;
        var bob = frame is 1 or 3 ? -4f : 0f;
        var bodyY = 74f + bob;
        using (var legs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink })
        using (var legFill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = shade })
        {
            for (var side = -1; side <= 1; side += 2)
            {
                for (var k = 0; k < 3; k++)
                {
                    // Neighbouring legs swing in opposite directions, 7 pixels each way. The shift
                    // has the same sign on both sides, so the feet move along the ground and not
                    // in and out.
                    var phase = (k % 2 == 0 ? step : -step) * 7f;
                    var hip = new SKPoint(cx + side * (22 + k * 12), bodyY + 14);
                    var knee = new SKPoint(cx + side * (46 + k * 13), bodyY + 24 + phase * 0.4f);
                    // The foot's height is fixed at 122 and leaves out the bob, so the feet stay
                    // on the ground while the body rises.
                    var foot = new SKPoint(cx + side * (52 + k * 14) + phase, 122f);
                    using var leg = new SKPath();
                    leg.MoveTo(hip);
                    leg.LineTo(knee);
                    leg.LineTo(foot);
                    // The thinner coloured stroke over the 7 pixel ink one leaves 1.75 of outline
                    // on either side.
                    c.DrawPath(leg, legs);
                    c.DrawPath(leg, legFill);
                }
            }
        }
        // Claws, raised and snapping a little.
        for (var side = -1; side <= 1; side += 2)
        {
            var open = frame is 0 or 2 ? 0.35f : 0.15f;
            var clawCx = cx + side * 62;
            var clawCy = 38f + bob + (frame == 2 ? -3 : 0);
            using (var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
            {
                // Starts inside the body's oval, so the body painted later hides the joint.
                c.DrawLine(cx + side * 30, bodyY - 6, clawCx - side * 6, clawCy + 14, arm);
            }
            using var claw = new SKPath();
            claw.AddOval(new SKRect(clawCx - 20, clawCy - 18, clawCx + 20, clawCy + 18));
            using var notch = new SKPath();
            // A wedge from the claw's centre out past its edge, mirrored by side. At 0.35 it is
            // 19.5 pixels tall at the outer end and at 0.15 only 9.5, so the claws open on even
            // frames and nearly close on odd ones.
            notch.MoveTo(clawCx, clawCy);
            notch.LineTo(clawCx + side * 30, clawCy - 30 * open - 4);
            notch.LineTo(clawCx + side * 30, clawCy - 2 + 20 * open);
            notch.Close();
            // Op returns null when the path operation fails; the empty path keeps the drawing
            // going, without that claw.
            using var cut = claw.Op(notch, SKPathOp.Difference) ?? new SKPath();
            Look.Figure(c, cut, light, shade, 5f, shadow: false);
        }
        // Body.
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(cx - 50, bodyY - 30, cx + 50, bodyY + 28));
            Look.Figure(c, body, light, shade, 6f);
        }
        // Eyes on stalks and a smile.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var pupil = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        for (var side = -1; side <= 1; side += 2)
        {
            var ex = cx + side * 16;
            var ey = bodyY - 44;
            // The stalk reaches up into the eye and is drawn first, so the white disc covers its
            // end.
            c.DrawLine(ex, bodyY - 26, ex, ey + 8, ink);
            c.DrawCircle(ex, ey, 11, white);
            c.DrawCircle(ex, ey, 11, ink);
            // Shifted right in both eyes, not mirrored, so that the crab looks in one direction.
            c.DrawCircle(ex + 3, ey + 1, 5, pupil);
        }
        using var smile = new SKPath();
        smile.MoveTo(cx - 14, bodyY + 4);
        smile.QuadTo(cx, bodyY + 16, cx + 14, bodyY + 4);
        c.DrawPath(smile, ink);
    }

    // ---- intro music ----

    /// <summary>
    /// A bright beach-bar fanfare of about five seconds: a marimba melody over plucked bass and warm chords,
    /// ending on a held major chord with a shimmer.
    /// </summary>
    private static void ComposeIntro(Synth s)
    {
        const float beat = 0.25f;
        // One note a beat: 16 notes fill the four bars below. The closing chord's start is written
        // as 16 beats, so a longer or shorter tune needs that number changed too.
        int[] melody = { 72, 76, 79, 84, 83, 79, 81, 84, 86, 84, 81, 79, 77, 79, 81, 83 };
        // A note lasts 1.4 beats and so rings 0.1 seconds into the next, which keeps the tune
        // flowing.
        for (var i = 0; i < melody.Length; i++) s.Tone(i * beat, beat * 1.4f, Synth.Note(melody[i]), 0.32f, Envelope.Pluck, Wave.Mallet);
        // One chord a bar, with the bass an octave (12) below its lowest note. The loop indexes
        // both arrays by bar, so they need an entry for each of the four.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] bass = { 48, 45, 41, 43 };
        for (var bar = 0; bar < 4; bar++)
        {
            var t = bar * beat * 4;
            // 3.8 of the bar's 4 beats, so a chord ends 0.05 seconds before the next begins.
            s.Chord(t, beat * 3.8f, chords[bar].Select(Synth.Note).ToArray(), 0.2f, new Envelope(0.03f, 0.2f, 0.5f, 0.2f), Wave.SoftSaw);
            s.Tone(t, beat * 1.5f, Synth.Note(bass[bar]), 0.34f, Envelope.Pluck, Wave.Triangle);
            // The second bass note falls on the bar's third beat, seven semitones up: 48 is
            // followed by 55.
            s.Tone(t + beat * 2, beat * 1.5f, Synth.Note(bass[bar] + 7), 0.28f, Envelope.Pluck, Wave.Triangle);
            // Short noise ticks half a beat after each melody note, so they fall on the off-beats.
            for (var k = 0; k < 4; k++) s.Noise(t + k * beat + beat / 2, 0.05f, 0.08f, Envelope.Click, 0.35f);
        }
        var end = 16 * beat;
        // Starts where the fifth bar would, at 4 seconds, with the first bar's chord widened by
        // two higher notes, so the tune comes home.
        s.Chord(end, 1.5f, new[] { Synth.Note(60), Synth.Note(64), Synth.Note(67), Synth.Note(72), Synth.Note(76) }, 0.36f, new Envelope(0.01f, 0.3f, 0.55f, 0.6f), Wave.SoftSaw);
        s.Tone(end, 1.4f, Synth.Note(36), 0.3f, new Envelope(0.01f, 0.4f, 0.4f, 0.5f), Wave.Triangle);
        // Four quick high notes, 0.06 apart, over the held chord; together with the very quiet
        // sweep they make the shimmer.
        s.Arpeggio(end, 0.06f, 0.5f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.14f, Envelope.Pluck, Wave.Mallet);
        s.Sweep(end, 1.2f, 3000f, 6000f, 0.03f, new Envelope(0.05f, 0.4f, 0.2f, 0.5f), Wave.Sine);
    }
}
