/*
 * Draws slot-machine figures and ladder rung plates with SkiaSharp and registers them by name with
 * PictureRecipes. Register walks two tables that pair names with drawing delegates, so a drawing
 * runs when its delegate is invoked with a canvas. Figures are laid out in fixed coordinates on a
 * 170-unit square, and DrawRung shrinks the same drawings to place three on a plate. Within a
 * drawing, later calls paint over earlier ones, so the order of statements decides what hides
 * what. Clips, rotations and offsets sit between Save and Restore pairs, which must stay balanced
 * because DrawRung relies on getting its canvas state back.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The bottom machine's figures (170 x 170, each with its lit "-blink" twin) and the up-or-bonus ladder's rungs
/// (300 x 110, lit and unlit), which show the same fruits and gems three at a time. Every figure is drawn in a
/// 170-unit square.
/// </summary>
public static class FigureRecipes
{
    /// <summary>
    /// These strings are the names the figures are registered under, so changing a value changes
    /// the key that a picture is looked up by. The rungs don't use them: their table spells out its
    /// own plural names.
    /// </summary>
    public const string BlueDiamond = "diamante-azul";
    public const string RedDiamond = "diamante-rojo";
    public const string GreenDiamond = "diamante-verde";
    public const string Watermelon = "sandia";
    public const string Strawberry = "fresa";
    public const string Pear = "pera";
    public const string Plum = "ciruela";
    public const string Orange = "naranja";
    public const string Cherry = "cereza";
    public const string Drums = "timbales";
    public const string Star = "star";
    public const string StarEnglish = "star-en";
    public const string Wild = "comodin";
    public const string WildEnglish = "comodin-en";
    public const string Surf = "surfear";

    /// <summary>
    /// Passed to registration as the picture size and used by DrawRung to centre a scaled figure.
    /// The drawing methods hold literal coordinates, so changing this number alone would not resize
    /// the artwork.
    /// </summary>
    public const int Size = 170;
    public const int RungWidth = 300, RungHeight = 110;

    /// <summary>The lit twin of a figure.</summary>
    public static string Lit(string figure) => figure + "-blink";

    /// <summary>
    /// Each delegate must draw within 0 to 170 on both axes. The lambdas exist to fix an extra
    /// argument, such as a tone or a word, where one drawing serves several names; the other
    /// entries are plain method references.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas> Draw)[] Figures =
    {
        (BlueDiamond, c => DrawGem(c, Palette.Sapphire)),
        (RedDiamond, c => DrawGem(c, Palette.Ruby)),
        (GreenDiamond, c => DrawGem(c, Palette.Emerald)),
        (Watermelon, DrawWatermelon),
        (Strawberry, DrawStrawberry),
        (Pear, DrawPear),
        (Plum, DrawPlum),
        (Orange, DrawOrange),
        (Cherry, DrawCherries),
        (Drums, DrawDrums),
        (Star, c => DrawStar(c, 1f, "BONO")),
        (StarEnglish, c => DrawStar(c, 1f, "BONUS")),
        (Wild, c => DrawWild(c, "COMODÍN")),
        (WildEnglish, c => DrawWild(c, "WILD")),
        (Surf, DrawSurf),
    };

    /// <summary>The ladder's rungs: the lit name, the unlit name and the figure shown on it.</summary>
    private static readonly (string Lit, string Unlit, Action<SKCanvas> Figure)[] Rungs =
    {
        ("cerezas", "cerezas-in", DrawCherries),
        ("naranjas", "naranjas-in", DrawOrange),
        ("ciruelas", "ciruelas-in", DrawPlum),
        ("peras", "peras-in", DrawPear),
        ("fresas", "fresas-in", DrawStrawberry),
        ("sandias", "sandias1-in", DrawWatermelon),
        ("diamantes-verdes", "diamantes-verdes-in", c => DrawGem(c, Palette.Emerald)),
        ("diamantes-rojos", "diamantes-rojos-in", c => DrawGem(c, Palette.Ruby)),
        ("diamantes-azules", "diamantes-azules-in", c => DrawGem(c, Palette.Sapphire)),
    };

    /// <summary>
    /// The 15 figures go through AddWithTwins, while each of the 9 rungs is added twice, once lit
    /// and once unlit, plus one alias for the watermelons: 19 rung names in all.
    /// </summary>
    public static void Register()
    {
        foreach (var (name, draw) in Figures) PictureRecipes.AddWithTwins(name, Size, Size, draw);
        foreach (var (lit, unlit, figure) in Rungs)
        {
            // The loop variables are fresh on each pass, so every stored lambda keeps its own
            // figure even though it runs after the loop has moved on.
            PictureRecipes.Add(lit, RungWidth, RungHeight, c => DrawRung(c, figure, lit: true));
            // DrawRung paints on the canvas u that Look.Unlit supplies, not on c. Passing lit:
            // false also selects the unlit plate colours and leaves out the glow.
            PictureRecipes.Add(unlit, RungWidth, RungHeight, c => Look.Unlit(c, RungWidth, RungHeight, u => DrawRung(u, figure, lit: false)));
        }
        // The watermelons' unlit rung also answers to the name the other rungs' pattern gives it.
        PictureRecipes.Add("sandias-in", RungWidth, RungHeight, c => Look.Unlit(c, RungWidth, RungHeight, u => DrawRung(u, DrawWatermelon, lit: false)));
    }

    // ---- gems ----

    /// <summary>A brilliant-cut gem: a crown of seven facets over a pavilion of four, lit from the top left, with a star glint.</summary>
    internal static void DrawGem(SKCanvas c, Tone tone)
    {
        // The t points are the flat top edge at y 30, the g points the widest line at y 66, and
        // the culet the bottom tip. They mirror about x = 85 (44 + 126 = 170, 12 + 158 = 170), so
        // moving one point means moving its partner.
        SKPoint t0 = new(44, 30), t1 = new(70, 30), t2 = new(100, 30), t3 = new(126, 30);
        SKPoint g0 = new(12, 66), g1 = new(48, 66), g2 = new(85, 66), g3 = new(122, 66), g4 = new(158, 66);
        SKPoint culet = new(85, 156);
        // Only the five outer corners are needed: t1 and t2 lie on the straight top edge, and g1
        // to g3 are inside the stone.
        using var outline = Look.Polygon(t0, t3, g4, culet, g0);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            // The blurred shadow is the outline shifted right and down. It is painted before the
            // facets so that only the part sticking out beyond them stays visible.
            c.Save();
            c.Translate(4, 7);
            c.DrawPath(outline, shadow);
            c.Restore();
        }
        // Neighbouring triangles share their corner points, so the facets tile the outline without
        // gaps. The number is a position between 0 and 1 handed to tone.At, rising from 0.02 near
        // the top left to 0.95 at the lower right.
        var facets = new (SKPoint[] Points, float Light)[]
        {
            (new[] { t0, g0, g1 }, 0.3f), (new[] { t0, t1, g1 }, 0.02f), (new[] { t1, g1, g2 }, 0.52f), (new[] { t1, t2, g2 }, 0.12f),
            (new[] { t2, g2, g3 }, 0.66f), (new[] { t2, t3, g3 }, 0.3f), (new[] { t3, g3, g4 }, 0.86f),
            (new[] { g0, g1, culet }, 0.22f), (new[] { g1, g2, culet }, 0.58f), (new[] { g2, g3, culet }, 0.4f), (new[] { g3, g4, culet }, 0.95f),
        };
        using var fill = new SKPaint { IsAntialias = true };
        foreach (var (points, light) in facets)
        {
            using var facet = Look.Polygon(points);
            var b = facet.Bounds;
            // Each facet gets its own gradient across its bounding box, from 0.12 below its number
            // to 0.1 above it, held within 0 to 1. A facet at 0.3 runs from 0.18 to 0.4; one at
            // 0.95 runs from 0.83 to 1 instead of 1.05.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                new[] { tone.At(Math.Max(0f, light - 0.12f)), tone.At(Math.Min(1f, light + 0.1f)) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(facet, fill);
        }
        Look.Highlight(c, outline, 60);
        // Facet edges go on after the highlight so they stay crisp. An edge shared by two facets
        // is stroked twice, which makes inner lines more opaque than alpha 130; the dark outline
        // then covers the outer ones.
        using (var edges = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White.WithAlpha(130) })
        {
            foreach (var (points, _) in facets)
            {
                using var facet = Look.Polygon(points);
                c.DrawPath(facet, edges);
            }
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Look.Outline, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink })
        {
            c.DrawPath(outline, ink);
        }
        Look.Glint(c, new SKPoint(62, 42), 22);
        Look.Glint(c, new SKPoint(116, 96), 10, 200);
    }

    // ---- fruits ----

    private static void DrawWatermelon(SKCanvas c)
    {
        // Everything up to the matching Restore tilts together about the centre of the square. The
        // leaf comes after it, so its position is in untilted coordinates.
        c.Save();
        c.RotateDegrees(-14, 85, 85);
        const float cx = 85, cy = 62, r = 76;
        using (var rind = HalfDisc(cx, cy, r))
        {
            Look.Figure(c, rind, new Tone(new SKColor(0x7C, 0xD6, 0x5A), new SKColor(0x2E, 0x9A, 0x3A), new SKColor(0x12, 0x52, 0x22)));
            // Dark stripes on the rind.
            c.Save();
            // Stripes run from radius 60 to 80, past the rind's 76. The clip trims the outer ends,
            // and the pith, painted later out to radius 65, hides the inner ones. Angles step from
            // 20 to 160 by 28, giving six stripes; y grows downwards, so these angles fall in the
            // lower half.
            c.ClipPath(rind, SKClipOperation.Intersect, true);
            using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x12, 0x52, 0x22, 150) };
            for (var a = 20f; a <= 160f; a += 28f)
            {
                var rad = a * MathF.PI / 180f;
                c.DrawLine(cx + MathF.Cos(rad) * (r - 16), cy + MathF.Sin(rad) * (r - 16), cx + MathF.Cos(rad) * (r + 4), cy + MathF.Sin(rad) * (r + 4), stripe);
            }
            c.Restore();
        }
        // The layers shrink from radius 76 to 65 to 59, leaving a ring of rind and a thinner ring
        // of pith showing round the flesh. The one-unit drop keeps their flat tops just below the
        // rind's.
        using (var pith = HalfDisc(cx, cy + 1, r - 11))
        {
            Look.Figure(c, pith, new Tone(SKColors.White, new SKColor(0xEC, 0xF8, 0xD0), new SKColor(0xB6, 0xD8, 0x8C)), 0f, shadow: false);
        }
        using (var flesh = HalfDisc(cx, cy + 1, r - 17))
        {
            Look.Figure(c, flesh, Palette.Melon, 0f, shadow: false);
        }
        // The outline is stroked after the pith and flesh so that the ink lies over their flat top
        // edges.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Look.Outline, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink })
        using (var rim = HalfDisc(cx, cy, r))
        {
            c.DrawPath(rim, ink);
        }
        using (var seed = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        using (var glint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(200) })
        {
            // Each pair is an angle and a fraction of the flesh radius, 59. The pair (90, 0.4)
            // lands at x 85, y 62 + 23.6 = 85.6.
            foreach (var (a, d) in new[] { (40f, 0.62f), (70f, 0.7f), (100f, 0.68f), (132f, 0.62f), (58f, 0.36f), (90f, 0.4f), (120f, 0.36f) })
            {
                var rad = a * MathF.PI / 180f;
                var x = cx + MathF.Cos(rad) * (r - 17) * d;
                var y = cy + MathF.Sin(rad) * (r - 17) * d;
                c.Save();
                // A seed is taller than it is wide, so turning it by its angle minus 90 points its
                // long axis at the centre of the slice: none at 90 degrees, where the seed hangs
                // straight down, and -50 at 40 degrees.
                c.RotateDegrees(a - 90, x, y);
                c.DrawOval(new SKRect(x - 4, y - 6.5f, x + 4, y + 6.5f), seed);
                c.DrawCircle(x - 1.5f, y - 2.5f, 1.6f, glint);
                c.Restore();
            }
        }
        Look.Shine(c, new SKRect(30, 66, 70, 80), 150);
        c.Restore();
        Look.Leaf(c, new SKPoint(150, 44), -70, 44, 24);
    }

    /// <summary>The lower half of a disc: a flat top edge with the curve below it.</summary>
    private static SKPath HalfDisc(float cx, float cy, float r)
    {
        // The arc starts at the right end and sweeps 180 degrees through the bottom, as y grows
        // downwards; Close then draws the flat top. The caller owns the returned path and must
        // dispose of it.
        var path = new SKPath();
        path.MoveTo(cx + r, cy);
        path.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        path.Close();
        return path;
    }

    /// <summary>
    /// The body and its seeds come first, then the stalk, then the leafy cap, which covers the foot
    /// of the stalk where both meet at (85, 52).
    /// </summary>
    private static void DrawStrawberry(SKCanvas c)
    {
        using (var body = new SKPath())
        {
            body.MoveTo(85, 158);
            body.CubicTo(46, 148, 18, 100, 24, 70);
            body.QuadTo(34, 46, 85, 50);
            body.QuadTo(136, 46, 146, 70);
            body.CubicTo(152, 100, 124, 148, 85, 158);
            body.Close();
            Look.Figure(c, body, Palette.Strawberry);
            using var seed = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            using var seedEdge = new SKPaint { IsAntialias = true, Color = new SKColor(0x8A, 0x14, 0x1A, 170) };
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            // Rows narrow towards the tip: the half-width falls from 56 to 20 while y goes from 74
            // to 142. Odd rows shift by 9, about half the spacing of 19, to stagger the seeds. Row
            // 0 starts at x 29 and fits six, the last at 124, since 143 would pass the limit of
            // 141. The clip trims any seed that crosses the edge of the fruit.
            for (var row = 0; row < 5; row++)
            {
                var y = 74 + row * 17f;
                var half = 56 - row * 9f;
                for (var x = 85 - half + (row % 2) * 9; x <= 85 + half; x += 19)
                {
                    // The dark oval is larger and sits lower than the gold one painted over it, so
                    // a rim of it shows below and makes the seed look sunken.
                    c.DrawOval(new SKRect(x - 3.5f, y - 2, x + 3.5f, y + 7), seedEdge);
                    c.DrawOval(new SKRect(x - 2.5f, y - 4, x + 2.5f, y + 4), seed);
                }
            }
            c.Restore();
        }
        Look.Shine(c, new SKRect(38, 64, 66, 100), 170);
        // The green cap and its stalk.
        Stalk(c, new(85, 52), new(84, 34), new(94, 18), Palette.Leaf);
        using var cap = Look.Star(85, 52, 40, 13, 6);
        // Flattens the star to 55% of its height about its own centre, so it stays over the stalk.
        // This happens before the rounding so that the corners themselves are not squashed.
        cap.Transform(SKMatrix.CreateScale(1f, 0.55f, 85, 52));
        using var capRounded = Look.Rounded(cap, 4);
        Look.Figure(c, capRounded, Palette.Leaf, 5f);
    }

    /// <summary>
    /// The stalk is drawn first and starts at y 46, below the body's top at y 40, so the body hides
    /// its cut end. Both share the 12 degree tilt; the leaf is placed after Restore in untilted
    /// coordinates.
    /// </summary>
    private static void DrawPear(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(12, 85, 100);
        Stalk(c, new(85, 46), new(84, 30), new(92, 16), Palette.WoodTone);
        using (var body = new SKPath())
        {
            // The four lower curves and the two at the neck mirror about x = 85, each pair of x
            // values adding up to 170. Change both sides together to keep the pear even.
            body.MoveTo(85, 40);
            body.CubicTo(104, 40, 106, 62, 110, 78);
            body.CubicTo(116, 96, 148, 106, 144, 132);
            body.CubicTo(140, 156, 112, 162, 85, 162);
            body.CubicTo(58, 162, 30, 156, 26, 132);
            body.CubicTo(22, 106, 54, 96, 60, 78);
            body.CubicTo(64, 62, 66, 40, 85, 40);
            body.Close();
            Look.Figure(c, body, Palette.Pear);
            c.Save();
            // The blush is centred near the lower right edge, so the clip is what stops it from
            // spilling outside the fruit.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            Look.Glow(c, new SKPoint(118, 136), 34, Palette.Coral.WithAlpha(90));
            c.Restore();
        }
        Look.Shine(c, new SKRect(40, 100, 62, 136), 170);
        c.Restore();
        Look.Leaf(c, new SKPoint(94, 24), -12, 50, 26);
    }

    /// <summary>
    /// As with the pear, the stalk goes down before the body so that the fruit covers its lower
    /// end.
    /// </summary>
    private static void DrawPlum(SKCanvas c)
    {
        Stalk(c, new(84, 48), new(82, 34), new(90, 22), Palette.WoodTone);
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(22, 44, 148, 160));
            // The pivot (85, 102) is the oval's own centre, so the plum turns in place without
            // shifting.
            body.Transform(SKMatrix.CreateRotationDegrees(-12, 85, 102));
            Look.Figure(c, body, Palette.Plum);
            c.Save();
            // Keeps the thick crease and the blurred bloom inside the skin; the blur spreads
            // beyond its oval and would otherwise haze the background.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            // The crease down the side and the pale bloom of the skin.
            using var crease = new SKPath();
            crease.MoveTo(82, 50);
            crease.CubicTo(112, 62, 126, 100, 112, 150);
            using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Palette.Plum.Shade.WithAlpha(150) };
            c.DrawPath(crease, dark);
            using var bloom = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(36), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
            c.DrawOval(new SKRect(30, 70, 100, 150), bloom);
            c.Restore();
        }
        Look.Shine(c, new SKRect(42, 66, 70, 96), 190);
        Look.Leaf(c, new SKPoint(90, 28), -28, 52, 26);
    }

    /// <summary>
    /// The peel texture is clipped to the body, and the green button and the two leaves are added
    /// last, gathered near the top of the fruit where y is about 40.
    /// </summary>
    private static void DrawOrange(SKCanvas c)
    {
        using (var body = new SKPath())
        {
            body.AddCircle(85, 100, 62);
            Look.Figure(c, body, Palette.Orange);
            // The dimpled peel.
            c.Save();
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var dimple = new SKPaint { IsAntialias = true, Color = Palette.Orange.Shade.WithAlpha(70) };
            using var lit = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(60) };
            for (var y = 46f; y < 162; y += 13)
            {
                // Staggers every second row by half a step. Starting at 46 with steps of 13, y %
                // 26 alternates between 20 and 7, so rows 46, 72, 98 shift and 59, 85, 111 don't.
                // The exact comparison works because these values are whole numbers; a different
                // start or step would need a new test.
                for (var x = 26f + (y % 26 == 20 ? 6.5f : 0f); x < 150; x += 13)
                {
                    // The shaded dot is larger and offset by one unit, so it shows beyond the pale
                    // dot on its lower right and reads as a small pit.
                    c.DrawCircle(x + 1, y + 1, 2.2f, dimple);
                    c.DrawCircle(x, y, 1.4f, lit);
                }
            }
            c.Restore();
        }
        Look.Shine(c, new SKRect(44, 60, 80, 88), 200);
        using (var navel = new SKPath())
        {
            navel.AddCircle(85, 41, 6);
            Look.Figure(c, navel, Palette.Leaf, 4f, shadow: false);
        }
        Look.Leaf(c, new SKPoint(88, 40), -30, 54, 28);
        Look.Leaf(c, new SKPoint(82, 40), -160, 34, 20);
    }

    /// <summary>
    /// Both stalks end at (104, 24), where the final leaf covers the join. Their lower ends lie
    /// inside the cherries' circles, which are painted afterwards and hide them.
    /// </summary>
    private static void DrawCherries(SKCanvas c)
    {
        Stalk(c, new(52, 96), new(62, 50), new(104, 24), Palette.Leaf);
        Stalk(c, new(116, 88), new(114, 52), new(104, 24), Palette.Leaf);
        foreach (var (x, y) in new[] { (50f, 122f), (116f, 114f) })
        {
            using var cherry = new SKPath();
            cherry.AddCircle(x, y, 34);
            Look.Figure(c, cherry, Palette.Cherry);
            using var dimple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Cherry.Shade };
            // Draws only the bottom of a small oval, from 30 to 150 degrees, which makes a shallow
            // cup just inside the top of the cherry.
            c.DrawArc(new SKRect(x - 9, y - 40, x + 9, y - 26), 30, 120, false, dimple);
            Look.Shine(c, new SKRect(x - 24, y - 24, x - 4, y - 6), 230);
        }
        Look.Leaf(c, new SKPoint(104, 26), -18, 54, 28);
    }

    /// <summary>A fruit's stalk: a curved stem from <paramref name="from"/> bending towards <paramref name="bend"/>, ending at <paramref name="to"/>.</summary>
    private static void Stalk(SKCanvas c, SKPoint from, SKPoint bend, SKPoint to, Tone tone)
    {
        // The curve is only the stalk's centre line; Look.Thick gives it a body of 7.5 that can be
        // filled like other shapes. The bend point is a control point, so it pulls the curve
        // without the curve passing through it.
        using var stalk = new SKPath();
        stalk.MoveTo(from);
        stalk.QuadTo(bend, to);
        using var shape = Look.Thick(stalk, 7.5f);
        Look.Figure(c, shape, tone, 4f, shadow: false);
    }

    // ---- drums, star, wild, surf ----

    private static void DrawDrums(SKCanvas c)
    {
        // Two bongos joined by a wooden block, the bigger in front on the left.
        using (var block = new SKPath())
        {
            // The block goes first so both shells overlap its ends. The right bongo follows, then
            // the left one, which covers it where they meet between x 90 and 98.
            block.AddRoundRect(new SKRect(76, 96, 112, 120), 6, 6);
            Look.Figure(c, block, Palette.WoodTone, 5f, shadow: false);
        }
        Bongo(c, 122, 66, 32, 24, 150);
        Bongo(c, 56, 52, 42, 20, 156);
    }

    /// <summary>One bongo: a tapered wooden shell with gold bands and lugs under a tilted skin head.</summary>
    private static void Bongo(SKCanvas c, float cx, float top, float radius, float tilt, float bottom)
    {
        // The foot is 72% of the head's radius, about 30 for a radius of 42. The top is the height
        // of the head's centre, the bottom is the shell's lowest point, and the tilt is the full
        // height of the head's ellipse, so a larger tilt shows more skin.
        var foot = radius * 0.72f;
        using (var shell = new SKPath())
        {
            shell.MoveTo(cx - radius, top);
            shell.LineTo(cx - foot, bottom - tilt * 0.35f);
            // The arc's box is centred at bottom - tilt * 0.35, the height where the left side
            // ended, so the curve joins without a step. The negative sweep takes it through the
            // lowest point and not over the top.
            shell.ArcTo(new SKRect(cx - foot, bottom - tilt * 0.7f, cx + foot, bottom), 180, -180, false);
            shell.LineTo(cx + radius, top);
            shell.Close();
            Look.Figure(c, shell, new Tone(new SKColor(0xD9, 0x8A, 0x4A), new SKColor(0xA8, 0x5A, 0x26), new SKColor(0x52, 0x28, 0x0E)));
            c.Save();
            c.ClipPath(shell, SKClipOperation.Intersect, true);
            // The wood grain and a coral band round the middle between two gold lines.
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.Black.WithAlpha(50) };
            // Five lines fan from the head's width to the narrower foot, following the shell's
            // taper.
            for (var k = -2; k <= 2; k++) c.DrawLine(cx + k * radius * 0.4f, top, cx + k * foot * 0.4f, bottom, grain);
            // The same 0.55 sets both how far down the band sits and how much the shell has
            // narrowed there, so they must change together. For the left bongo this gives a height
            // of 109.2 and a half-width of about 35.5. The extra 4 on each side of the arc runs
            // past the wood, and the clip trims it.
            var mid = top + (bottom - top) * 0.55f;
            var width = radius - (radius - foot) * 0.55f;
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Palette.Coral };
            var arc = new SKRect(cx - width - 4, mid - tilt * 0.35f, cx + width + 4, mid + tilt * 0.35f);
            c.DrawArc(arc, 0, 180, false, band);
            band.StrokeWidth = 3;
            band.Color = Palette.GoldLight;
            // The arc's box moves in place, so the offsets add up: -7, then +14, ends at +7. That
            // puts the thin gold lines along the two edges of the 12-wide coral band.
            arc.Offset(0, -7);
            c.DrawArc(arc, 0, 180, false, band);
            arc.Offset(0, 14);
            c.DrawArc(arc, 0, 180, false, band);
            c.Restore();
        }
        // Gold rim and lugs below the head.
        using (var rim = new SKPath())
        {
            // Wider than the head and reaching further down, so a gold edge remains once the head
            // is painted over it.
            rim.AddOval(new SKRect(cx - radius - 3, top - tilt / 2 - 1, cx + radius + 3, top + tilt / 2 + 9));
            Look.Figure(c, rim, Palette.GoldTone, 5f, shadow: false);
        }
        foreach (var k in new[] { -0.7f, 0f, 0.7f })
        {
            using var lug = new SKPath();
            var x = cx + k * radius;
            // Follows the front edge of the head's ellipse, so the side lugs sit higher than the
            // middle one: for a tilt of 20 and top at 52, y is about 65.1 at 0.7 and 68 at 0. The
            // factor k must stay within -1 to 1, or the square root gives NaN.
            var y = top + tilt / 2f * MathF.Sqrt(1 - k * k) + 6;
            lug.AddRoundRect(new SKRect(x - 4, y, x + 4, y + 16), 3, 3);
            Look.Figure(c, lug, Palette.GoldTone, 3f, shadow: false);
        }
        using var head = new SKPath();
        head.AddOval(new SKRect(cx - radius + 3, top - tilt / 2 + 1, cx + radius - 3, top + tilt / 2 + 1));
        Look.Figure(c, head, new Tone(SKColors.White, Palette.Sand, new SKColor(0xC8, 0xA0, 0x62)), 4f, shadow: false);
    }

    /// <summary>The plump smiling star; <paramref name="ribbon"/> writes a word on a small ribbon across its feet.</summary>
    internal static void DrawStar(SKCanvas c, float eyesOpen, string? ribbon)
    {
        // With a ribbon the star moves up 8 units to leave room for it; the glow, face and glint
        // are placed from this centre and follow. A null ribbon also ends the method early,
        // leaving the star alone.
        var cy = ribbon is null ? 92f : 84f;
        Look.Glow(c, new SKPoint(85, cy), 84, Palette.GoldLight.WithAlpha(90));
        using (var star = Look.Star(85, cy, 80, 42, 5))
        using (var plump = Look.Rounded(star, 18))
        {
            Look.Figure(c, plump, new Tone(Palette.GoldLight, new SKColor(0xFF, 0xCB, 0x2E), new SKColor(0xE0, 0x86, 0x10)), 6.5f);
        }
        Look.Face(c, 85, cy + 4, 60, eyesOpen);
        Look.Glint(c, new SKPoint(60, cy - 34), 12);
        if (ribbon is null) return;
        Look.Ribbon(c, new SKRect(34, 124, 136, 160), Palette.Coral);
        Look.Text(c, ribbon, 85, 142, 26, Palette.White, Palette.GoldLight, 4f, 100f, shadow: false);
    }

    /// <summary>The wild: a scalloped gold rosette round a sea-blue disc, with the word on a coral banner across it.</summary>
    private static void DrawWild(SKCanvas c, string word)
    {
        Look.Glow(c, new SKPoint(85, 85), 86, Palette.GoldLight.WithAlpha(110));
        using (var rosette = new SKPath())
        {
            // Eight points are sampled per bump, 128 steps round the circle. The radius swings
            // between 67 and 77, and starting at -90 degrees puts a full bump at the very top. The
            // last step repeats the first point to complete the loop.
            const int bumps = 16;
            for (var i = 0; i <= bumps * 8; i++)
            {
                var a = i * MathF.Tau / (bumps * 8) - MathF.PI / 2;
                var r = 72 + 5 * MathF.Cos(a * bumps);
                var p = new SKPoint(85 + MathF.Cos(a) * r, 85 + MathF.Sin(a) * r);
                if (i == 0) rosette.MoveTo(p); else rosette.LineTo(p);
            }
            rosette.Close();
            Look.Figure(c, rosette, Palette.GoldTone, 6f);
        }
        using (var disc = new SKPath())
        {
            disc.AddCircle(85, 85, 56);
            Look.Figure(c, disc, new Tone(Palette.Lighter(Palette.Sea, 0.35f), Palette.Sea, Palette.Darker(Palette.SeaDeep, 0.3f)), 5f, shadow: false);
        }
        // The sizes and heights keep these stars clear of the banner, which spans y 66 to 106: the
        // upper ones end by 61 and the lower ones begin at 111.
        foreach (var (x, y, r) in new[] { (85f, 48f, 13f), (85f, 124f, 13f), (56f, 54f, 7f), (114f, 54f, 7f), (56f, 118f, 7f), (114f, 118f, 7f) })
        {
            using var star = Look.Star(x, y, r, r * 0.45f, 5);
            Look.Figure(c, star, Palette.GoldTone, 2.5f, shadow: false);
        }
        using (var banner = new SKPath())
        {
            banner.AddRoundRect(new SKRect(4, 66, 166, 106), 12, 12);
            Look.Figure(c, banner, new Tone(Palette.Coral, Palette.Darker(Palette.Coral, 0.15f), Palette.Darker(Palette.Coral, 0.5f)), 5f);
        }
        Look.Text(c, word, 85, 86, 36, Palette.White, Palette.GoldLight, 4f, 150f, shadow: false);
        Look.Glint(c, new SKPoint(38, 34), 12);
    }

    /// <summary>
    /// Painted from back to front: sun, wave, foam, spray, then the board. The glint is placed on
    /// the sun's side after the board's transform has been undone.
    /// </summary>
    private static void DrawSurf(SKCanvas c)
    {
        using (var sun = new SKPath())
        {
            sun.AddCircle(46, 48, 36);
            Look.Figure(c, sun, new Tone(Palette.GoldLight, Palette.Gold, Palette.Sunset), 5f, shadow: false);
        }
        // The wave: a low swell on the left rising to a crest that curls over on the right.
        using (var wave = new SKPath())
        {
            wave.MoveTo(3, 166);
            wave.LineTo(3, 150);
            wave.CubicTo(30, 144, 60, 132, 80, 110);
            wave.CubicTo(100, 88, 106, 48, 134, 34);
            // These three curves form the crest: over the top, down the front of the lip, then
            // back in beneath it. The next curve drops from the tucked end to the right edge,
            // which leaves the hollow under the curl.
            wave.CubicTo(158, 22, 174, 44, 166, 66);
            wave.CubicTo(160, 80, 144, 84, 137, 74);
            wave.CubicTo(131, 64, 140, 56, 148, 61);
            wave.CubicTo(140, 84, 144, 118, 167, 130);
            wave.LineTo(167, 166);
            wave.Close();
            Look.Figure(c, wave, new Tone(Palette.Lighter(Palette.Lagoon, 0.35f), Palette.Lagoon, Palette.SeaDeep));
            c.Save();
            // Holds the pale swell lines inside the water.
            c.ClipPath(wave, SKClipOperation.Intersect, true);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(110) };
            foreach (var (x0, y0) in new[] { (60f, 146f), (96f, 128f), (104f, 150f) })
            {
                using var swell = new SKPath();
                swell.MoveTo(x0, y0);
                swell.QuadTo(x0 + 18, y0 - 8, x0 + 40, y0 - 4);
                c.DrawPath(swell, line);
            }
            c.Restore();
        }
        using (var foam = new SKPath())
        {
            // An open line that traces the crest and its lip, thickened to 10 and painted over the
            // wave's edge.
            foam.MoveTo(112, 46);
            foam.CubicTo(124, 34, 136, 30, 146, 30);
            foam.CubicTo(168, 32, 170, 60, 160, 72);
            foam.CubicTo(152, 80, 142, 78, 139, 72);
            using var crest = Look.Thick(foam, 10);
            Look.Figure(c, crest, new Tone(SKColors.White, SKColors.White, new SKColor(0xC8, 0xEC, 0xF4)), 4f, shadow: false);
        }
        using (var spray = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            foreach (var (x, y, r) in new[] { (104f, 40f, 5f), (96f, 50f, 3.5f), (112f, 28f, 3.5f), (128f, 18f, 3f) }) c.DrawCircle(x, y, r, spray);
        }
        // The board, standing up the wave's face.
        c.Save();
        // The board is laid out flat along the x axis about (0, 0). Translating before rotating
        // makes each point turn first and then move, so the nose at (74, 0) ends near (119, 39)
        // and the tail at (-68, 0) near (44, 160).
        c.Translate(80, 102);
        c.RotateDegrees(-58);
        using (var fin = Look.Polygon(new(-58, 12), new(-40, 12), new(-60, 30)))
        {
            Look.Figure(c, fin, Palette.SeaTone, 4f, shadow: false);
        }
        using (var board = new SKPath())
        {
            board.MoveTo(-68, 0);
            board.CubicTo(-68, -19, 30, -21, 74, 0);
            board.CubicTo(30, 21, -68, 19, -68, 0);
            board.Close();
            Look.Figure(c, board, Palette.CoralTone, 6f);
            c.Save();
            c.ClipPath(board, SKClipOperation.Intersect, true);
            using var stripe = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // The bands are longer than the board and rely on the clip to take its curved ends.
            // One unit of board colour shows between the white band and each gold one.
            c.DrawRect(new SKRect(-80, -4, 80, 4), stripe);
            using var gold = new SKPaint { IsAntialias = true, Color = Palette.Gold };
            c.DrawRect(new SKRect(-80, -9, 80, -5), gold);
            c.DrawRect(new SKRect(-80, 5, 80, 9), gold);
            c.Restore();
            // Strokes the outline again because the bands run right up to it at the ends. It comes
            // after the clip is lifted, otherwise only the inner half of the line would show.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            c.DrawPath(board, ink);
        }
        c.Restore();
        Look.Glint(c, new SKPoint(34, 36), 10);
    }

    // ---- ladder rungs ----

    /// <summary>
    /// A rung plate of the up-or-bonus ladder with three of the figure across it; lit, it glows warm gold
    /// behind the figures.
    /// </summary>
    private static void DrawRung(SKCanvas c, Action<SKCanvas> figure, bool lit)
    {
        // Layers go from back to front: gold frame, blue panel, glow when lit, panel outline, then
        // the figures. The outline follows the glow so that it stays dark on a lit rung.
        var plate = new SKRect(5, 5, RungWidth - 5, RungHeight - 5);
        using (var frame = new SKPath())
        {
            frame.AddRoundRect(plate, 28, 28);
            Look.Figure(c, frame, lit ? new Tone(SKColors.White, Palette.GoldLight, Palette.Gold) : Palette.GoldTone, 5f, shadow: false);
        }
        var inner = Look.Inset(plate, 9);
        using (var body = new SKPaint { IsAntialias = true })
        {
            var top = lit ? Palette.Lighter(Palette.Lagoon, 0.2f) : Palette.Sea;
            var bottom = lit ? Palette.Sea : Palette.SeaDeep;
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, 20, 20, body);
        }
        if (lit) Look.Glow(c, new SKPoint(RungWidth / 2f, RungHeight / 2f), 150, Palette.GoldLight.WithAlpha(200));
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawRoundRect(inner, 20, 20, ink);
        }
        // A figure becomes 95.2 units square, filling y 7.4 to 102.6 of the 110-high rung. Centres
        // are 78 apart, so neighbouring squares overlap by 17.2 and each figure is painted over
        // the one on its left.
        const float scale = 0.56f;
        foreach (var x in new[] { 72f, 150f, 228f })
        {
            c.Save();
            // Moves to the figure's top left corner in rung units, so this must come before the
            // scaling; the other way round, the offset would shrink too. For the middle figure the
            // corner is at (102.4, 7.4).
            c.Translate(x - Size * scale / 2, RungHeight / 2f - Size * scale / 2);
            c.Scale(scale);
            figure(c);
            c.Restore();
        }
    }
}
