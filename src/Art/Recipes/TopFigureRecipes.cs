/*
 * Registers the pictures of the top machine with PictureRecipes, pairing each picture name with a
 * callback that paints it on an SKCanvas. Register walks the Figures table and wraps each entry in
 * a scaling step, so the drawing methods work in the coordinates of FigureRecipes.Size and know
 * nothing of the final size. The sevens share one method and differ by tone, the star frames and
 * the crab borrow drawing code from FigureRecipes and HomeRecipes, and the rest are painted here.
 * Each drawing goes from back to front, so the order of its steps decides what covers what.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The top machine's figures, 210 x 210 without twins: the three sevens, the crab, the yellow fish, the
/// coconut, the turtle, the lovebird and the star with its three blink frames. Each is drawn in the same
/// 170-unit square as the bottom figures and scaled up.
/// </summary>
public static class TopFigureRecipes
{
    public const string BlueSeven = "sevenblue";
    public const string RedSeven = "sevenred";
    public const string GreenSeven = "sevengreen";
    public const string Crab = "cangrejo";
    public const string Fish = "yellowfish";
    public const string Coconut = "coco";
    public const string Turtle = "turtle";
    public const string Lovebird = "agaporni";
    /// <summary>
    /// The three star frames come from the same drawing call and differ in one argument: 1 here,
    /// 0.45 for the half-shut frame and 0 for the shut one.
    /// </summary>
    public const string Star = "star-top";
    public const string StarHalfShut = "star-top-eye1";
    public const string StarShut = "star-top-eye2";

    /// <summary>
    /// Side of the finished picture. The drawing methods don't use it, so changing it alters the
    /// scale in Register and leaves their coordinates alone.
    /// </summary>
    public const int Size = 210;

    /// <summary>
    /// Links each name to its drawing. Register reads nothing else, so a new figure needs a row
    /// here as well as a constant. The lambdas supply the extra arguments that the plain method
    /// references don't need.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas> Draw)[] Figures =
    {
        (BlueSeven, c => DrawSeven(c, Palette.Sapphire)),
        (RedSeven, c => DrawSeven(c, Palette.Ruby)),
        (GreenSeven, c => DrawSeven(c, Palette.Emerald)),
        (Crab, DrawCrab),
        (Fish, DrawFish),
        (Coconut, DrawCoconut),
        (Turtle, DrawTurtle),
        (Lovebird, DrawLovebird),
        (Star, c => FigureRecipes.DrawStar(c, 1f, null)),
        (StarHalfShut, c => FigureRecipes.DrawStar(c, 0.45f, null)),
        (StarShut, c => FigureRecipes.DrawStar(c, 0f, null)),
    };

    /// <summary>
    /// Must run before the pictures can be looked up by these names. It hands over the callbacks
    /// and draws nothing itself.
    /// </summary>
    public static void Register()
    {
        // The cast forces a float division: 210 / 170 is about 1.235, where whole numbers would
        // give 1 and leave the figures small in a corner.
        const float scale = Size / (float)FigureRecipes.Size;
        foreach (var (name, draw) in Figures)
        {
            // Each pass of the loop has its own draw variable, so each callback keeps the figure
            // of its own row.
            PictureRecipes.Add(name, Size, Size, c =>
            {
                // Scaling has to come before the drawing. It enlarges stroke widths along with
                // positions, so a 5-unit line ends up about 6.2 pixels wide.
                c.Scale(scale);
                draw(c);
            });
        }
    }

    /// <summary>A heavy italic 7 standing out of the picture: a dark extruded side, a gold rim, a bevelled face and a glint.</summary>
    private static void DrawSeven(SKCanvas c, Tone tone)
    {
        // The 7 is laid out upright, with its bar from y 24 to 57 and its foot at y 150; the slant
        // is added after the corners are rounded.
        using var upright = Look.Polygon(new(26, 24), new(146, 24), new(146, 51), new(98, 150), new(58, 150), new(101, 57), new(26, 57));
        using var seven = Look.Rounded(upright, 7);
        // The skew moves each point left by a fifth of its y, then the translation moves it 8
        // right. The top left corner goes from x 26 to 29.2 and the foot's left corner from 58 to
        // 36, which makes the figure lean right. The path is changed in place, so the shadow,
        // side, rim and face all share the slant.
        seven.Transform(SKMatrix.CreateSkew(-0.2f, 0).PostConcat(SKMatrix.CreateTranslation(8, 0)));
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.Save();
            c.Translate(8, 11);
            c.DrawPath(seven, shadow);
            c.Restore();
        }
        // One ink paint serves the whole figure. Its width is set before use: 20 for the heavy
        // outline, then 3 for the fine line round the face.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        // The extruded side, stepped down and to the right.
        using (var side = new SKPaint { IsAntialias = true, Color = Palette.Darker(tone.Shade, 0.3f) })
        {
            // A stroke is centred on its path, so 20 reaches 10 units outside the 7. The gold rim
            // is 10 wide and reaches 5, which leaves 5 units of ink showing beyond the gold.
            ink.StrokeWidth = 20;
            // Runs from the farthest copy to the nearest, so nearer steps cover farther ones. The
            // ink goes under the farthest copy alone; inking a later step would paint over the
            // side already laid down.
            for (var k = 6; k >= 1; k--)
            {
                c.Save();
                c.Translate(k, k);
                if (k == 6) c.DrawPath(seven, ink);
                c.DrawPath(seven, side);
                c.Restore();
            }
        }
        c.DrawPath(seven, ink);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round })
        {
            // The bounds are read after the skew, so the gradient spans the slanted figure from
            // corner to corner.
            var b = seven.Bounds;
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(seven, rim);
        }
        Look.Figure(c, seven, tone, 0f, shadow: false);
        // The bevel: light on the upper left edges, shade on the lower right.
        c.Save();
        // Half of the 14-unit bevel stroke falls outside the path. The clip keeps the inner 7
        // units and stops the rest from tinting the gold rim.
        c.ClipPath(seven, SKClipOperation.Intersect, true);
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round })
        {
            var b = seven.Bounds;
            // The end point lies just 35% across but all the way down, so the light fades mostly
            // from top to bottom with a slight tilt.
            bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.35f, b.Bottom), new[] { SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(20), SKColors.Black.WithAlpha(110) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(seven, bevel);
        }
        c.Restore();
        // Drawn after the clip is lifted, so the thin line keeps its full width and covers the
        // seam between face and rim.
        ink.StrokeWidth = 3;
        c.DrawPath(seven, ink);
        Look.Glint(c, new SKPoint(54, 30), 16);
        Look.Glint(c, new SKPoint(96, 118), 9, 210);
    }

    private static void DrawCrab(SKCanvas c)
    {
        // The walking crab of the home screen, in red, sitting in the middle of the square.
        var (_, light, shade) = HomeRecipes.CrabColours[0];
        const float scale = 0.94f;
        // Centres the shrunken crab. Across, the spare room is 170 x 0.06 = 10.2, so 5.1 goes on
        // each side; down, it uses the crab's own height and sits 4 units below the middle. The
        // move comes before the scale, so these offsets are not shrunk too.
        c.Translate(FigureRecipes.Size * (1 - scale) / 2, (FigureRecipes.Size - HomeRecipes.CrabHeight * scale) / 2f + 4);
        c.Scale(scale);
        HomeRecipes.DrawCrab(c, light, shade, 0);
    }

    /// <summary>
    /// The fish faces left. Tail and fins are painted first because their roots reach inside the
    /// body, which then hides them.
    /// </summary>
    private static void DrawFish(SKCanvas c)
    {
        using (var tail = new SKPath())
        {
            tail.MoveTo(124, 88);
            tail.QuadTo(144, 64, 164, 46);
            tail.QuadTo(156, 88, 164, 130);
            tail.QuadTo(144, 112, 124, 88);
            tail.Close();
            Look.Figure(c, tail, Palette.Orange, 5f);
        }
        using (var fins = new SKPath())
        {
            fins.MoveTo(52, 54);
            fins.QuadTo(76, 22, 114, 40);
            fins.QuadTo(104, 52, 108, 62);
            fins.Close();
            // A second MoveTo starts a separate contour, so the upper and lower fins are drawn by
            // one call.
            fins.MoveTo(66, 120);
            fins.QuadTo(84, 150, 104, 142);
            fins.QuadTo(96, 130, 100, 118);
            fins.Close();
            Look.Figure(c, fins, Palette.Orange, 5f, shadow: false);
        }
        using (var body = new SKPath())
        {
            body.MoveTo(14, 90);
            body.CubicTo(20, 50, 70, 40, 100, 52);
            body.CubicTo(118, 60, 128, 78, 130, 88);
            body.CubicTo(128, 100, 116, 118, 100, 126);
            body.CubicTo(70, 140, 20, 130, 14, 90);
            body.Close();
            Look.Figure(c, body, Palette.Lemon);
            // Two sea-blue bands edged in white.
            c.Save();
            // The stripes run from y 36 to 140, past the body at both ends, and the clip trims
            // them to its curve.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            // Both strokes follow the same line, 16 wide in white and then 10 in blue, leaving 3
            // units of white on each side. Blue must come second.
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = SKColors.White };
            using var blue = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Palette.Sea };
            foreach (var x in new[] { 62f, 96f })
            {
                using var stripe = new SKPath();
                stripe.MoveTo(x - 6, 36);
                // The control point bends the stripe towards the tail: for x = 62 it starts and
                // ends at 56 and reaches 64 in the middle.
                stripe.QuadTo(x + 10, 88, x - 6, 140);
                c.DrawPath(stripe, band);
                c.DrawPath(stripe, blue);
            }
            c.Restore();
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Look.Outline, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            // The bands have run over the inner half of the body's outline, so it is stroked again
            // once the clip is gone.
            c.DrawPath(body, ink);
        }
        // A big eye and a smile.
        using (var eye = new SKPath())
        {
            eye.AddCircle(38, 80, 13);
            Look.Figure(c, eye, new Tone(SKColors.White, SKColors.White, new SKColor(0xD8, 0xE0, 0xF0)), 4f, shadow: false);
        }
        using (var paint = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        {
            // The pupil sits 3 units left of the eye's centre, so the fish looks ahead.
            c.DrawCircle(35, 81, 7, paint);
            paint.Color = SKColors.White;
            c.DrawCircle(33, 78, 2.5f, paint);
            // The same paint goes back from white to ink and from fill to stroke for the smile, so
            // the filled circles have to be drawn before this point.
            paint.Color = Palette.Ink;
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 4;
            paint.StrokeCap = SKStrokeCap.Round;
            using var smile = new SKPath();
            smile.MoveTo(20, 100);
            smile.QuadTo(30, 108, 40, 104);
            c.DrawPath(smile, paint);
        }
        Look.Shine(c, new SKRect(48, 56, 84, 70), 150);
        // Bubbles.
        foreach (var (x, y, r) in new[] { (20f, 44f, 8f), (32f, 22f, 5f), (14f, 12f, 3.5f) })
        {
            using var bubble = new SKPath();
            bubble.AddCircle(x, y, r);
            Look.Figure(c, bubble, new Tone(SKColors.White, Palette.Lighter(Palette.Lagoon, 0.5f), Palette.Lagoon), 3f, shadow: false);
        }
    }

    /// <summary>
    /// The straw is drawn first because its foot, at (102, 70), lies within the shell and the cut
    /// top, which cover it and make it seem to stand inside.
    /// </summary>
    private static void DrawCoconut(SKCanvas c)
    {
        using (var straw = new SKPath())
        {
            straw.MoveTo(102, 70);
            straw.LineTo(122, 20);
            straw.LineTo(142, 14);
            // Turns the bent centre line into a closed shape 9 units wide, which can be filled,
            // outlined and used as a clip.
            using var shape = Look.Thick(straw, 9);
            Look.Figure(c, shape, new Tone(SKColors.White, SKColors.White, Palette.Sand), 4f, shadow: false);
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            // Dashes of 8 units with gaps of 8 follow the straw's centre line at its full width,
            // so the stripes turn with the bend.
            using var stripes = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Palette.Coral, PathEffect = SKPathEffect.CreateDash(new[] { 8f, 8f }, 0) };
            c.DrawPath(straw, stripes);
            c.Restore();
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            // Restores the edge that the stripes have partly covered.
            c.DrawPath(shape, ink);
        }
        using (var shell = new SKPath())
        {
            shell.AddCircle(85, 108, 58);
            Look.Figure(c, shell, Palette.Coconut);
            // Fibres on the shell.
            c.Save();
            c.ClipPath(shell, SKClipOperation.Intersect, true);
            using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Coconut.Light.WithAlpha(130) };
            for (var i = 0; i < 26; i++)
            {
                // Successive fibres are turned by 2.4 radians, about 137 degrees, which spreads
                // them round the shell without random numbers, so the picture comes out the same
                // each time.
                var a = i * 2.4f;
                // Since 37 leaves 1 when divided by 36, the remainder equals i throughout this
                // loop: i = 5 gives 185 % 36 = 5 and d = 23. The distance therefore grows from 18
                // to 43, and the fibres spiral outwards.
                var d = 18 + (i * 37 % 36);
                var x = 85 + MathF.Cos(a) * d;
                var y = 116 + MathF.Sin(a) * d * 0.8f;
                // Each fibre is 7 units long and turned 1.2 radians away from the line to the
                // centre, so it lies more round the shell than out from it.
                c.DrawLine(x, y, x + 7 * MathF.Cos(a + 1.2f), y + 7 * MathF.Sin(a + 1.2f), fibre);
            }
            c.Restore();
        }
        // The cut top with its white flesh.
        using (var cut = new SKPath())
        {
            cut.AddOval(new SKRect(44, 56, 126, 84));
            Look.Figure(c, cut, new Tone(SKColors.White, Palette.Ivory, Palette.Sand), 5f, shadow: false);
        }
        using (var milk = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xEC, 0xD8) })
        {
            c.DrawOval(new SKRect(54, 62, 116, 80), milk);
        }
        // A paper parasol.
        using (var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        {
            // Drawn before the canopy, which hides the stick's upper end.
            c.DrawLine(70, 72, 50, 26, stick);
        }
        c.Save();
        // Tips the parasol to the left about a point close to the top of the stick, so the two
        // stay joined. The ribs are drawn under the same rotation and tilt with the canopy.
        c.RotateDegrees(-24, 48, 22);
        using (var canopy = new SKPath())
        {
            canopy.MoveTo(14, 28);
            // The control point lies above the square, but the curve itself rises no higher than y
            // 7, just over the point where the ribs meet.
            canopy.QuadTo(48, -14, 82, 28);
            canopy.QuadTo(71, 22, 65, 30);
            canopy.QuadTo(57, 22, 48, 30);
            canopy.QuadTo(39, 22, 31, 30);
            canopy.QuadTo(25, 22, 14, 28);
            canopy.Close();
            Look.Figure(c, canopy, new Tone(Palette.Lighter(Palette.Coral, 0.45f), Palette.Coral, Palette.Darker(Palette.Coral, 0.35f)), 4.5f);
            using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Darker(Palette.Coral, 0.35f) };
            c.DrawLine(48, 8, 31, 28, rib);
            c.DrawLine(48, 8, 48, 28, rib);
            c.DrawLine(48, 8, 65, 28, rib);
        }
        c.Restore();
        Look.Shine(c, new SKRect(42, 96, 66, 128), 120);
    }

    private static void DrawTurtle(SKCanvas c)
    {
        var skin = new Tone(new SKColor(0xC8, 0xF0, 0x8A), new SKColor(0x7C, 0xCC, 0x4E), new SKColor(0x2E, 0x7A, 0x30));
        var shellTone = new Tone(new SKColor(0x8C, 0xEE, 0xDA), new SKColor(0x1E, 0xA8, 0x90), new SKColor(0x0A, 0x50, 0x4C));
        c.Translate(3, 0);
        // Flippers and tail behind the shell.
        foreach (var (x, y, angle) in new[] { (50f, 128f, 120f), (126f, 132f, 60f), (144f, 112f, 10f) })
        {
            using var flipper = new SKPath();
            // Each limb is built lying along the x axis with its joint near the origin, then
            // turned and moved to its place. The angle 10 marks the tail, which is 26 units long
            // against 42 for a flipper.
            flipper.AddOval(new SKRect(-8, -13, angle == 10f ? 18 : 34, 13));
            // The rotation must come first: turning after the move would swing the limb round the
            // canvas corner instead of its joint.
            flipper.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(x, y)));
            Look.Figure(c, flipper, skin, 5f);
        }
        using (var shell = new SKPath())
        {
            shell.MoveTo(36, 122);
            shell.CubicTo(36, 50, 150, 44, 152, 122);
            // Closing the path draws the flat base under the dome.
            shell.Close();
            Look.Figure(c, shell, shellTone);
            // Plates on the shell.
            c.Save();
            c.ClipPath(shell, SKClipOperation.Intersect, true);
            using var plate = new SKPath();
            foreach (var (x, y, r) in new[] { (94f, 86f, 19f), (60f, 104f, 15f), (128f, 104f, 15f), (76f, 70f, 11f), (112f, 70f, 11f) })
            {
                for (var k = 0; k < 6; k++)
                {
                    // Starts at 30 degrees and steps by 60, giving a hexagon with a point at top
                    // and bottom. For the middle plate, of radius 19, the first corner is about
                    // (110.5, 94.1), its height flattened by 0.85.
                    var a = MathF.PI / 6 + k * MathF.PI / 3;
                    var p = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r * 0.85f);
                    // The first corner opens a new contour, so all the plates gather in one path
                    // and are rounded and coloured together.
                    if (k == 0) plate.MoveTo(p); else plate.LineTo(p);
                }
                plate.Close();
            }
            using var plates = Look.Rounded(plate, 4);
            Look.Figure(c, plates, shellTone.Mix(SKColors.White, 0.35f), 3f, shadow: false);
            c.Restore();
        }
        using (var rim = new SKPath())
        {
            // Wider than the shell by 6 units on each side and laid across its base line, which it
            // hides. A radius of 7 on a height of 14 makes the ends fully round.
            rim.AddRoundRect(new SKRect(30, 116, 158, 130), 7, 7);
            Look.Figure(c, rim, Palette.GoldTone, 4.5f, shadow: false);
        }
        using (var head = new SKPath())
        {
            // Comes after the rim so that the head overlaps its left end.
            head.AddOval(new SKRect(4, 70, 62, 124));
            Look.Figure(c, head, skin);
        }
        Look.Face(c, 33, 98, 50);
    }

    /// <summary>
    /// Leaves the canvas transform and clip as it found them, so a caller within the assembly can
    /// place the bird with a transform of its own.
    /// </summary>
    internal static void DrawLovebird(SKCanvas c)
    {
        var green = new Tone(new SKColor(0xB6, 0xF0, 0x7A), new SKColor(0x4C, 0xBE, 0x3A), new SKColor(0x1A, 0x6A, 0x2A));
        // The branch it sits on.
        using (var branch = new SKPath())
        {
            branch.MoveTo(10, 146);
            branch.QuadTo(90, 136, 162, 150);
            using var shape = Look.Thick(branch, 12);
            Look.Figure(c, shape, Palette.WoodTone, 5f);
        }
        Look.Leaf(c, new SKPoint(150, 148), 30, 30, 16, 4f);
        // The tail, blue at its root, then the body and the folded wing.
        using (var tail = Look.Polygon(new(112, 118), new(152, 150), new(138, 160), new(100, 130)))
        {
            Look.Figure(c, tail, Palette.SeaTone, 5f);
        }
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(50, 60, 132, 146));
            // Turns the oval about its own centre, (91, 103), so it leans towards the head without
            // shifting.
            body.Transform(SKMatrix.CreateRotationDegrees(-20, 91, 103));
            Look.Figure(c, body, green);
        }
        using (var wing = new SKPath())
        {
            wing.MoveTo(90, 84);
            wing.CubicTo(128, 80, 140, 118, 126, 140);
            wing.CubicTo(106, 136, 86, 118, 90, 84);
            wing.Close();
            Look.Figure(c, wing, green.Mix(SKColors.Black, 0.15f), 4.5f, shadow: false);
            using var feather = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = green.Shade.WithAlpha(170) };
            // Angles run clockwise from the right, so 20 to 140 degrees traces the lower edge of
            // the oval, like the tip of a feather.
            c.DrawArc(new SKRect(96, 100, 126, 124), 20, 120, false, feather);
            c.DrawArc(new SKRect(100, 114, 126, 136), 20, 120, false, feather);
        }
        using (var feet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Coral, 0.2f) })
        {
            c.DrawLine(80, 136, 76, 146, feet);
            c.DrawLine(96, 138, 94, 146, feet);
        }
        // The head: green at the nape, a peach face, a pale hooked beak.
        using (var head = new SKPath())
        {
            head.AddCircle(66, 58, 34);
            Look.Figure(c, head, green);
            c.Save();
            // The face oval reaches past the left side of the head, and the clip cuts it to the
            // head's circle.
            c.ClipPath(head, SKClipOperation.Intersect, true);
            using var face = new SKPath();
            face.AddOval(new SKRect(26, 30, 84, 98));
            Look.Figure(c, face, Palette.Peach, 0f, shadow: false);
            using var brow = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawOval(new SKRect(30, 26, 70, 44), brow);
            c.Restore();
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Look.Outline, Color = Palette.Ink };
            // The face and brow have covered the inner half of the head's outline, so it is drawn
            // again outside the clip.
            c.DrawPath(head, ink);
        }
        using (var beak = new SKPath())
        {
            beak.MoveTo(40, 54);
            beak.QuadTo(20, 52, 18, 72);
            beak.QuadTo(24, 82, 34, 76);
            beak.QuadTo(44, 72, 44, 64);
            beak.Close();
            Look.Figure(c, beak, new Tone(SKColors.White, new SKColor(0xF6, 0xE2, 0xB0), new SKColor(0xC8, 0x9A, 0x50)), 4.5f, shadow: false);
        }
        using (var eye = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        {
            c.DrawCircle(56, 50, 7.5f, eye);
            eye.Color = SKColors.White;
            c.DrawCircle(54, 47, 2.6f, eye);
            eye.Style = SKPaintStyle.Stroke;
            eye.StrokeWidth = 2.5f;
            // The white ring covers radii 8.75 to 11.25, leaving a thin gap round the pupil, whose
            // radius is 7.5.
            c.DrawCircle(56, 50, 10, eye);
        }
        using var cheek = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawOval(new SKRect(48, 64, 66, 74), cheek);
    }
}
