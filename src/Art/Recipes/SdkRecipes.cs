/*
 * Draws the artwork of an advert player and composes its jingle, all in code on SkiaSharp canvases
 * and a synthesiser. Register is the way in: it pairs each name and size taken from AdOverlay with
 * a painter here and hands the pair to PictureRecipes, or to SoundRecipes for the jingle. A clip
 * frame goes through DrawClip, which turns the frame number into a phase and a swing and passes
 * them to the scene's layers, painted back to front. The painters keep no state between calls, so
 * a picture depends only on its frame number and the constants, and frames can be drawn in
 * whatever order.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using Lunaria.Platform.Sdk;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The desktop ad SDK's player: the eight frames of its drawn advert (a coconut-drink kiosk on the beach at golden
/// hour: the sun turning its rays, the palm swaying, a gull crossing, the waves rolling in and a drink being poured
/// until the glass is full), its badge, close button, countdown bar and end card, and the advert's jingle.
/// </summary>
public static class SdkRecipes
{
    /// <summary>
    /// The whole scene is laid out in these pixels. Many coordinates further down are plain numbers
    /// chosen for a 1080 by 1350 canvas, so changing the size here does not rescale the picture.
    /// </summary>
    private const int ClipWidth = 1080, ClipHeight = 1350;
    /// <summary>
    /// The sky, sea and sand share these two heights: the sky ends at Horizon, the sea fills the
    /// 145 pixels down to Shore, and the sand starts 10 below Shore. The sun's disc reaches down to
    /// 738 at its lowest, so raising Horizon by more than 22 would let the sea cut into it.
    /// </summary>
    private const float Horizon = 760f, Shore = 905f;

    /// <summary>The jingle's length: a steel-drum hook over a bass pluck and a shaker.</summary>
    public const float JingleSeconds = 1.3f;

    /// <summary>
    /// Names and sizes come from AdOverlay, so the player and the art refer to the same pictures.
    /// The painters take only a canvas and place things by those sizes or by fixed numbers; a new
    /// size in AdOverlay therefore needs a look at the matching painter too.
    /// </summary>
    public static void Register()
    {
        for (var n = 0; n < AdOverlay.ClipFrames; n++)
        {
            // A for loop has a single variable for all its turns, and a lambda captures the
            // variable, not its value. Without this copy, a painter run after the loop would see n
            // at ClipFrames, and every frame would come out the same.
            var frame = n;
            PictureRecipes.Add(AdOverlay.ClipFrame(n), ClipWidth, ClipHeight, c => DrawClip(c, frame));
        }
        // The casts cut off any fraction of the size, while the painters go on using the float
        // values, so whole-number sizes keep the two in step.
        PictureRecipes.Add(AdOverlay.Badge, (int)AdOverlay.BadgeSize.X, (int)AdOverlay.BadgeSize.Y, DrawBadge);
        PictureRecipes.Add(AdOverlay.CloseButton, (int)AdOverlay.CloseSize.X, (int)AdOverlay.CloseSize.Y, DrawClose);
        PictureRecipes.Add(AdOverlay.BarTrack, (int)AdOverlay.BarSize.X, (int)AdOverlay.BarSize.Y, DrawTrack);
        PictureRecipes.Add(AdOverlay.BarFill, (int)AdOverlay.BarSize.X, (int)AdOverlay.BarSize.Y, DrawFill);
        PictureRecipes.Add(AdOverlay.EndCard, (int)AdOverlay.EndCardSize.X, (int)AdOverlay.EndCardSize.Y, DrawEndCard);
        // The length given here is the room ComposeJingle has to fit in: its last sound, the
        // closing chord, ends at 0.82 + 0.46 = 1.28 seconds, just inside 1.3.
        SoundRecipes.Add(AdOverlay.Jingle, JingleSeconds, ComposeJingle);
    }

    // ---- the advert ----

    /// <summary>One frame of the advert; <paramref name="frame"/> 0 to 7 goes once round every loop of its motion.</summary>
    private static void DrawClip(SKCanvas c, int frame)
    {
        // Phase stays below 1: with eight frames it runs 0, 0.125 and so on to 0.875. Frame 0 then
        // follows as if it were phase 1, so a motion joins up smoothly only if it looks the same
        // at phase 0 and phase 1.
        var phase = frame / (float)AdOverlay.ClipFrames;
        // One full sine per loop: with eight frames, swing is 0 at frame 0, 1 at frame 2, back to
        // about 0 at frame 4 and -1 at frame 6.
        var swing = MathF.Sin(phase * MathF.Tau);
        // The order is the depth of the scene. The sea covers the sun's rays below the horizon,
        // the sand covers the flat base of the foam, and the gull comes last so that it passes in
        // front of the palm's fronds.
        DrawSky(c, frame, phase, swing);
        DrawSea(c, phase);
        DrawSand(c);
        DrawPalm(c, swing);
        DrawKiosk(c, frame, phase);
        DrawGull(c, frame, phase);
    }

    /// <summary>
    /// Each input drives its own motion: swing moves the sun by up to 6 pixels and the clouds by 5
    /// and 4 in opposite directions, phase turns the rays, and frame picks the single frame in
    /// which one of the face's arguments drops to 0. That frame is the literal 5, which does not
    /// follow ClipFrames.
    /// </summary>
    private static void DrawSky(SKCanvas c, int frame, float phase, float swing)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // The colour stops fall at about y 0, 319, 593 and 760, so the change from pale gold
            // to orange is kept to the last 167 pixels above the horizon.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                new[] { new SKColor(0x2E, 0xA8, 0xE0), new SKColor(0x8E, 0xD8, 0xEC), new SKColor(0xFF, 0xDC, 0x8E), new SKColor(0xF7, 0xA0, 0x48) },
                new[] { 0f, 0.42f, 0.78f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, ClipWidth, Horizon, sky);
        }
        // The sun: a warm halo, twelve rays turning a twelfth of a turn per loop, and a smiling disc that bobs.
        var sun = new SKPoint(455, 620 + swing * 6f);
        // Halo, rays and disc are painted in that order around the same centre, whose height runs
        // from 614 to 626. All three take their position from sun, so they bob as one.
        Look.Glow(c, sun, 340, Palette.GoldLight.WithAlpha(170));
        using (var rays = new SKPaint { IsAntialias = true })
        {
            // The gradient fades to nothing at 300, exactly where the ray tips end, so the rays
            // melt into the sky. Its radius and the tip distance below belong together.
            rays.Shader = SKShader.CreateRadialGradient(sun, 300, new[] { Palette.GoldLight.WithAlpha(220), Palette.Gold.WithAlpha(90), Palette.Gold.WithAlpha(0) }, new[] { 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            for (var i = 0; i < 12; i++)
            {
                // Over a loop each ray moves on by a twelfth of a turn, 30 degrees, to where its
                // neighbour began. As the twelve are alike, the jump from the last frame to the
                // first can't be seen; with eight frames each step is 3.75 degrees. A different
                // number of rays needs the same number as the divisor.
                var a = (i + phase) * MathF.Tau / 12f;
                using var ray = Look.Polygon(
                    new SKPoint(sun.X + MathF.Cos(a - 0.09f) * 130, sun.Y + MathF.Sin(a - 0.09f) * 130),
                    new SKPoint(sun.X + MathF.Cos(a) * 300, sun.Y + MathF.Sin(a) * 300),
                    new SKPoint(sun.X + MathF.Cos(a + 0.09f) * 130, sun.Y + MathF.Sin(a + 0.09f) * 130));
                c.DrawPath(ray, rays);
            }
        }
        using (var disc = new SKPath())
        {
            // The disc's radius of 112 stays inside the 130 where the rays begin, which leaves a
            // gap of 18 pixels between the disc and the foot of each ray.
            disc.AddCircle(sun.X, sun.Y, 112);
            Look.Figure(c, disc, new Tone(Palette.GoldLight, Palette.Gold, Palette.Sunset), 7f, shadow: false);
        }
        // It winks once a loop.
        Look.Face(c, sun.X, sun.Y + 8, 150, frame == 5 ? 0f : 1f);
        // Two fair-weather clouds bobbing out of step.
        Cloud(c, 790, 190 + swing * 5f, 1f);
        Cloud(c, 150, 120 - swing * 4f, 0.72f);
    }

    /// <summary>
    /// Builds a cloud from five overlapping circles placed around (x, y). Offsets and radii are
    /// multiplied by scale alike, so the shape keeps its proportions; the 5 passed to Figure is not
    /// scaled.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float scale)
    {
        using var cloud = new SKPath();
        foreach (var (dx, dy, r) in new[] { (-95f, 18f, 52f), (-35f, -20f, 72f), (45f, -8f, 62f), (105f, 22f, 44f), (5f, 30f, 56f) })
        {
            cloud.AddCircle(x + dx * scale, y + dy * scale, r * scale);
        }
        // Merging the circles leaves only the outer contour; an outline traced along the separate
        // circles would show their arcs inside the cloud. Simplify can return null, in which case
        // a copy of the unmerged path is used, so that each using still disposes a path of its
        // own.
        using var union = cloud.Simplify() ?? new SKPath(cloud);
        Look.Figure(c, union, new Tone(SKColors.White, new SKColor(0xF4, 0xF8, 0xFF), new SKColor(0xC8, 0xD8, 0xEC)), 5f, shadow: false);
    }

    /// <summary>The sea with the sun's glitter and three rows of waves sliding one wave length per loop, and the foam on the shore.</summary>
    private static void DrawSea(SKCanvas c, float phase)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, Shore), new[] { Palette.Sea, Palette.Lagoon, Palette.Lighter(Palette.Lagoon, 0.3f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            // Starts exactly where the sky's rectangle ends, painting over the halo and rays that
            // hang below the horizon.
            c.DrawRect(0, Horizon, ClipWidth, Shore - Horizon, sea);
        }
        using (var glitter = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(210), StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke })
        {
            for (var row = 0; row < 5; row++)
            {
                var y = Horizon + 14 + row * 22;
                // Each row is 16 pixels narrower in all than the one above and breathes by 14 to
                // each side, with 0.3 of a cycle between rows so they don't pulse together. The
                // top row's half-width runs from 56 to 84, the bottom row's from 24 to 52.
                var half = 70 - row * 8 + 14 * MathF.Sin((phase + row * 0.3f) * MathF.Tau);
                // The 455 is the sun's x from DrawSky, written out again here; moving the sun
                // means moving this too, or the glitter no longer lies beneath it.
                c.DrawLine(455 - half, y, 455 + half, y, glitter);
            }
        }
        using var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(170) };
        const float length = 135f;
        for (var row = 0; row < 3; row++)
        {
            var y = Horizon + 40 + row * 38;
            // The remainder keeps the shift within one wave length, from 0 up to but not including
            // 135. The second row at phase 0.75 gives 1.12, which wraps to 0.12, a shift of about
            // 16 pixels. The 0.37 per row staggers the crests.
            var shift = (phase + row * 0.37f) % 1f * length;
            // Starting one wave length to the left of the shift puts the first crest at or beyond
            // the left edge, so crests slide in from outside instead of popping up.
            for (var x = -length + shift; x < ClipWidth; x += length)
            {
                using var crest = new SKPath();
                crest.MoveTo(x, y);
                // A crest takes up 0.42 of the wave length, about 57 pixels, and the rest is left
                // open. A quadratic curve rises half as far as its control point, so the crest is
                // 5 pixels high, not 10.
                crest.QuadTo(x + length * 0.2f, y - 10, x + length * 0.42f, y);
                c.DrawPath(crest, wave);
            }
        }
        using var foam = new SKPath();
        foam.MoveTo(0, Shore + 12);
        // The scallops are 60 wide and move 60 per loop, so at the end each one lies where the
        // next began. The loop runs 60 past the right edge so that the last scallop ends outside
        // the picture at every phase.
        for (var x = -60f + phase * 60f; x < ClipWidth + 60; x += 60)
        {
            // Only the control point and the end are given, as each curve begins where the last
            // one stopped. The ends at Shore + 4 form the dips, and the middle of each curve rises
            // to about Shore - 4.
            foam.QuadTo(x + 30, Shore - 12, x + 60, Shore + 4);
        }
        // Brings the path back along a flat base to its starting point. The base lies 2 pixels
        // below the top of the sand, which is painted later and hides it.
        foam.LineTo(ClipWidth, Shore + 12);
        foam.Close();
        using var foamPaint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        c.DrawPath(foam, foamPaint);
    }

    /// <summary>Warm sand down to the bottom, speckled, with a starfish and a shell.</summary>
    private static void DrawSand(SKCanvas c)
    {
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Shore + 10), new SKPoint(0, ClipHeight), new[] { Palette.Lighter(Palette.Sand, 0.35f), Palette.Sand, new SKColor(0xE0, 0xB8, 0x78) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, Shore + 10, ClipWidth, ClipHeight - Shore - 10, sand);
        }
        using (var speck = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0x98, 0x58, 150) })
        {
            // The fixed seed gives the same specks on every call, so the sand lies still from
            // frame to frame; an unseeded generator would make it flicker.
            var random = new Random(7);
            // Each speck draws three numbers in the order x, y, radius, so one more or one fewer
            // call to random rearranges all the specks after it. The upper bound of Next is
            // exclusive, which makes the radius 2, 3 or 4.
            for (var i = 0; i < 140; i++) c.DrawCircle(random.Next(0, ClipWidth), random.Next((int)Shore + 30, ClipHeight), 2 + random.Next(3), speck);
        }
        using (var star = Look.Star(420, 1270, 46, 20, 5))
        {
            Look.Figure(c, star, Palette.CoralTone, 5f);
        }
        using var shell = new SKPath();
        shell.MoveTo(262, 1318);
        shell.CubicTo(226, 1262, 262, 1232, 290, 1232);
        shell.CubicTo(318, 1232, 354, 1262, 318, 1318);
        shell.Close();
        Look.Figure(c, shell, Palette.Peach, 5f);
        using var ribs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Peach.Shade };
        // The ribs fan out from one point near the base of the shell: their top ends lie 27 pixels
        // left, none, and 27 right of its middle line at x 290.
        foreach (var dx in new[] { -18f, 0f, 18f }) c.DrawLine(290, 1312, 290 + dx * 1.5f, 1246, ribs);
    }

    /// <summary>A leaning palm on the left, its fronds swaying with the breeze.</summary>
    private static void DrawPalm(SKCanvas c, float swing)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            // Painted before the trunk so that the trunk's foot at y 1230 stands on the blurred
            // shadow.
            c.DrawOval(new SKRect(40, 1200, 300, 1250), shadow);
        }
        using (var trunk = new SKPath())
        {
            // The trunk narrows from 76 pixels at the foot to about 30 at the top while it bends
            // to the right. It takes nothing from swing, so only the fronds move.
            trunk.MoveTo(120, 1230);
            trunk.CubicTo(110, 950, 150, 640, 232, 400);
            trunk.LineTo(262, 408);
            trunk.CubicTo(200, 650, 180, 950, 196, 1230);
            trunk.Close();
            Look.Figure(c, trunk, new Tone(new SKColor(0xD6, 0xA0, 0x64), new SKColor(0xA8, 0x70, 0x3C), Palette.Wood), 6f);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Wood.WithAlpha(200), StrokeCap = SKStrokeCap.Round })
        {
            for (var i = 1; i < 10; i++)
            {
                var t = i / 10f;
                var y = 1230 - t * 820;
                // A simple quadratic that follows the left edge of the trunk's curve closely
                // enough for the rings to sit on it. Half way up, t = 0.5 gives y 820 and left
                // 144, and the ring runs from x 150 to 193. Reshaping the trunk means fitting this
                // line and the ring's shrinking length again.
                var left = 120 + (232 - 120) * t * t - 8 * (1 - t);
                c.DrawLine(left + 6, y, left + 64 - t * 30, y - 10, ring);
            }
        }
        // The crown lies in the middle of the trunk's top edge, which runs from (232, 400) to
        // (262, 408). Fronds and nuts are both placed from it.
        var crown = new SKPoint(246, 404);
        foreach (var (angle, length) in new[] { (200f, 250f), (235f, 230f), (275f, 200f), (315f, 240f), (345f, 270f), (20f, 250f), (160f, 220f) })
        {
            // Every frond turns by the same amount, up to 7 degrees either way, about its root at
            // the crown, so the whole crown sways as one.
            Look.Leaf(c, crown, angle + swing * 7f, length, 74, 6f);
        }
        using var nut = new SKPath();
        foreach (var (dx, dy) in new[] { (-22f, 22f), (18f, 26f), (-2f, 44f) })
        {
            nut.AddCircle(crown.X + dx, crown.Y + dy, 22);
        }
        // The three nuts overlap, so they are merged into one outline as the cloud's circles are.
        // They are painted after the fronds and cover the spot where these meet.
        using var nuts = nut.Simplify() ?? new SKPath(nut);
        Look.Figure(c, nuts, Palette.Coconut, 5f, shadow: false);
    }

    /// <summary>The beach bar: a straw roof with its "COCO LOCO" sign, a striped awning, a wooden counter and a drink being poured on it.</summary>
    private static void DrawKiosk(SKCanvas c, int frame, float phase)
    {
        // The kiosk's frame. Many heights in the kiosk, such as the shelf, bottles, posts, awning,
        // coconut and stream, are plain numbers, so a new counter height moves the counter, fruit
        // and glass but leaves those behind.
        const float left = 560, right = 1045, counter = 945, bottom = 1215;
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) })
        {
            c.DrawOval(new SKRect(left - 30, bottom - 30, right + 40, bottom + 40), shadow);
        }
        // Back wall and shelf with bottles, in the shade of the roof.
        using (var wall = new SKPath())
        {
            wall.AddRect(new SKRect(left + 30, 640, right - 30, counter));
            Look.Figure(c, wall, Palette.Darker(Palette.Wood, 0.1f), Palette.Darker(Palette.Wood, 0.55f), 5f, shadow: false);
        }
        using (var shelf = new SKPath())
        {
            shelf.AddRect(new SKRect(left + 40, 790, right - 40, 808));
            Look.Figure(c, shelf, Palette.WoodTone, 4f, shadow: false);
        }
        var bottleTones = new[] { Palette.Lemon, Palette.Emerald, Palette.Strawberry, Palette.Orange, Palette.Sapphire, Palette.Melon };
        for (var i = 0; i < bottleTones.Length; i++)
        {
            var x = left + 80 + i * 66;
            using var bottle = new SKPath();
            // The bottle's body ends at 790, the top of the shelf. The neck reaches 4 pixels into
            // the body, so that Simplify can join the two into one outline.
            bottle.AddRoundRect(new SKRect(x - 18, 712, x + 18, 790), 10, 10);
            bottle.AddRect(new SKRect(x - 7, 690, x + 7, 716));
            using var shape = bottle.Simplify() ?? new SKPath(bottle);
            Look.Figure(c, shape, bottleTones[i], 4f, shadow: false);
        }
        // Posts.
        foreach (var x in new[] { left + 12, right - 12 })
        {
            using var post = new SKPath();
            post.AddRect(new SKRect(x - 14, 600, x + 14, counter));
            Look.Figure(c, post, Palette.WoodTone, 5f, shadow: false);
        }
        // The counter: planks under a lighter top.
        using (var front = new SKPath())
        {
            // The front begins 20 below the counter line and the top, painted later, reaches down
            // to 26, so the joint is hidden under the top's edge. The plank seams start at the
            // same 26.
            front.AddRect(new SKRect(left, counter + 20, right, bottom));
            Look.Figure(c, front, Palette.WoodTone, 6f);
        }
        using (var plank = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Darker(Palette.Wood, 0.45f) })
        {
            for (var x = left + 60; x < right - 20; x += 60) c.DrawLine(x, counter + 26, x, bottom - 6, plank);
        }
        using (var stripe = new SKPath())
        {
            stripe.AddRoundRect(new SKRect(left + 70, 1045, right - 70, 1115), 20, 20);
            Look.Figure(c, stripe, Palette.CoralTone, 5f, shadow: false);
        }
        // The text is centred on the coral band, whose middle is at y 1080. The last width, 315,
        // leaves 15 pixels at each side of the 345 wide band.
        Look.Text(c, "100% COCO", (left + right) / 2f, 1080, 44, SKColors.White, Palette.GoldLight, 5f, right - left - 170, shadow: false);
        using (var top = new SKPath())
        {
            top.AddRoundRect(new SKRect(left - 20, counter - 6, right + 20, counter + 26), 10, 10);
            Look.Figure(c, top, new Tone(Palette.Lighter(Palette.Wood, 0.6f), Palette.Lighter(Palette.Wood, 0.3f), Palette.Wood), 6f, shadow: false);
        }
        // The roof has to follow the wall, bottles and posts, as its awning covers their upper
        // parts. Fruit and drink come after the counter's top because they stand on it.
        DrawRoof(c, left, right);
        DrawFruit(c, counter);
        DrawPour(c, frame, phase, counter);
    }

    /// <summary>
    /// Works downwards in height but forwards in depth: the awning first, then the straw roof over
    /// its upper edge, then the sign over the roof.
    /// </summary>
    private static void DrawRoof(SKCanvas c, float left, float right)
    {
        // The awning: coral and white stripes ending in scallops.
        const float awningTop = 600, awningBottom = 672;
        var stripes = 8;
        // The awning juts out 30 pixels beyond each side of the kiosk. For a kiosk 485 wide that
        // makes 545 over eight stripes, about 68 each.
        var width = (right - left + 60) / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var x = left - 30 + i * width;
            using var strip = new SKPath();
            strip.MoveTo(x, awningTop);
            strip.LineTo(x + width, awningTop);
            strip.LineTo(x + width, awningBottom - 18);
            // The sides stop at 654 and the control point lies at 694, so the lowest point of a
            // scallop comes half way between, at 674.
            strip.QuadTo(x + width / 2, awningBottom + 22, x, awningBottom - 18);
            strip.Close();
            var tone = i % 2 == 0 ? Palette.CoralTone : new Tone(SKColors.White, new SKColor(0xFF, 0xF4, 0xEC), new SKColor(0xE8, 0xD4, 0xC8));
            Look.Figure(c, strip, tone, 5f, shadow: false);
        }
        // The straw roof above it, with a fringe.
        using (var roof = Look.Polygon(new SKPoint(left - 60, awningTop + 4), new SKPoint((left + right) / 2, 452), new SKPoint(right + 50, awningTop + 4)))
        {
            Look.Figure(c, roof, new Tone(new SKColor(0xFF, 0xE0, 0x8A), new SKColor(0xE6, 0xB0, 0x48), Palette.GoldShade), 7f);
        }
        using (var straw = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade.WithAlpha(200), StrokeCap = SKStrokeCap.Round })
        {
            var peak = new SKPoint((left + right) / 2, 470);
            // Each straw's upper end keeps a quarter of its lower end's distance from the middle,
            // which makes the straws fan out from the ridge. The first runs from about x 734 down
            // to x 530. The upper ends are hidden by the sign painted next.
            for (var x = left - 30; x < right + 40; x += 34) c.DrawLine(peak.X + (x - peak.X) * 0.25f, peak.Y + 20, x, awningTop - 4, straw);
        }
        // The sign hanging on the roof.
        var sign = new SKRect((left + right) / 2 - 175, 478, (left + right) / 2 + 175, 566);
        using (var board = new SKPath())
        {
            board.AddRoundRect(sign, 22, 22);
            Look.Figure(c, board, Palette.SeaTone, 6f);
        }
        using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Gold })
        {
            c.DrawRoundRect(Look.Inset(sign, 9), 15, 15, frame);
        }
        Look.GoldText(c, "COCO LOCO", sign.MidX, sign.MidY, 58, sign.Width - 36);
    }

    /// <summary>A pineapple and two oranges at the counter's left.</summary>
    private static void DrawFruit(SKCanvas c, float counter)
    {
        // The leaves go first, so the pineapple's body covers their roots 10 pixels below its top.
        // The longest, middle leaf is painted last and lies over the other two.
        Look.Leaf(c, new SKPoint(630, counter - 108), 250, 70, 26, 4f);
        Look.Leaf(c, new SKPoint(630, counter - 108), 290, 74, 26, 4f);
        Look.Leaf(c, new SKPoint(630, counter - 108), 270, 86, 28, 4f);
        using (var pine = new SKPath())
        {
            pine.AddOval(new SKRect(592, counter - 118, 668, counter));
            Look.Figure(c, pine, Palette.Lemon, 5f);
        }
        using (var hatch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Lemon.Shade })
        {
            // Save and Restore keep the oval clip to the hatching alone; without the Restore, the
            // oranges and the drink would be cut off by it as well.
            c.Save();
            using var clip = new SKPath();
            clip.AddOval(new SKRect(592, counter - 118, 668, counter));
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            for (var k = -4; k < 6; k++)
            {
                // The two lines of each turn mirror each other about x 630, the middle of the
                // pineapple, and so cross into diamonds. They run well past the oval on both sides
                // and rely on the clip to trim them.
                c.DrawLine(580 + k * 18, counter - 120, 650 + k * 18, counter, hatch);
                c.DrawLine(680 - k * 18, counter - 120, 610 - k * 18, counter, hatch);
            }
            c.Restore();
        }
        foreach (var x in new[] { 705f, 752f })
        {
            using var orange = new SKPath();
            // A radius of 26 with the centre 26 above the counter lets the orange rest on it. The
            // centres are 47 apart, less than the diameter of 52, so the second orange overlaps
            // the first a little.
            orange.AddCircle(x, counter - 26, 26);
            Look.Figure(c, orange, Palette.Orange, 5f);
        }
    }

    /// <summary>
    /// A coconut tipped over a tall glass, a creamy stream running from it, the glass filling a step each frame; in
    /// the last two frames the glass is full, crowned with an umbrella and a glint.
    /// </summary>
    private static void DrawPour(SKCanvas c, int frame, float phase, float counter)
    {
        var glass = new SKRect(850, counter - 178, 950, counter);
        var full = frame >= AdOverlay.ClipFrames - 2;
        // With eight frames the level climbs from 0.18 at frame 0 to 0.78 at frame 5, then stands
        // at 0.9 for frames 6 and 7. The step of 0.12 is fitted to that count: with ten frames,
        // frame 7 would still be pouring at 1.02, above the rim.
        var level = full ? 0.9f : 0.18f + 0.12f * frame;
        // The coconut above the glass: its cut face tipped down towards the glass while it pours, turned up once it is full.
        var nut = new SKPoint(790, 690);
        // Saves the canvas so that the turn applies only to the coconut, with its fibres and cut
        // face. After the Restore, the stream and glass are placed in upright coordinates again.
        c.Save();
        // Positive degrees turn clockwise on this canvas. The cut face is drawn on the nut's right
        // side, so 38 tips it downwards and -30 lifts it.
        c.RotateDegrees(full ? -30f : 38f, nut.X, nut.Y);
        using (var shell = new SKPath())
        {
            shell.AddCircle(nut.X, nut.Y, 62);
            Look.Figure(c, shell, Palette.Coconut, 6f);
        }
        using (var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = Palette.Coconut.Light.WithAlpha(160) })
        {
            foreach (var (dx, dy) in new[] { (-30f, -30f), (-40f, 4f), (-22f, 34f), (-6f, -44f) }) c.DrawLine(nut.X + dx, nut.Y + dy, nut.X + dx + 14, nut.Y + dy + 6, fibre);
        }
        var face = new SKRect(nut.X + 30, nut.Y - 40, nut.X + 66, nut.Y + 40);
        using (var cut = new SKPaint { IsAntialias = true })
        {
            cut.Shader = SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY), 40, new[] { Palette.Ivory, new SKColor(0xF2, 0xE6, 0xCC) }, null, SKShaderTileMode.Clamp);
            c.DrawOval(face, cut);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Coconut.Shade })
        {
            c.DrawOval(face, rim);
        }
        c.Restore();
        if (!full)
        {
            // The stream: a ribbon of cream, with drops sliding down it.
            using var stream = new SKPath();
            // The starting point is written in upright coordinates and lies inside the cut face as
            // it stands after the 38 degree turn. It does not follow the nut, so a new position or
            // angle for the nut needs a new point here.
            stream.MoveTo(824, 736);
            // Ends in the middle of the glass at the drink's surface, so the stream gets shorter
            // as the glass fills: the surface is at about y 913 in frame 0 and 806 in frame 5.
            stream.CubicTo(856, 770, 896, 780, 900, glass.Bottom - glass.Height * level);
            using var streamPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = Palette.Ivory };
            using var streamEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
            // The wide dark stroke goes under the narrower cream one, and the difference of 22 and
            // 16 leaves an outline of 3 pixels on each side.
            c.DrawPath(stream, streamEdge);
            c.DrawPath(stream, streamPaint);
            using var drop = new SKPaint { IsAntialias = true, Color = SKColors.White };
            for (var k = 0; k < 3; k++)
            {
                // The three drops are a third of the way apart and fall twice the whole way per
                // loop, wrapping to the top. At phase 0.125 they stand at 0.25, 0.58 and 0.92 of
                // the fall, which is measured to the current surface.
                var t = (k / 3f + phase * 2f) % 1f;
                c.DrawCircle(880 + 18 * t, 768 + t * (glass.Bottom - glass.Height * level - 768), 4, drop);
            }
        }
        // The glass: a tinted body, the drink up to its level, a white rim and a striped straw.
        using (var body = new SKPath())
        {
            body.AddRoundRect(glass, 16, 16);
            using var tint = new SKPaint { IsAntialias = true, Color = new SKColor(0xE6, 0xF8, 0xFF, 150) };
            c.DrawPath(body, tint);
            c.Save();
            // The drink is a plain rectangle, and this clip gives it the glass's rounded bottom
            // corners. The clip is lifted before the shine and the outline, whose stroke lies half
            // outside the body and would otherwise lose that half.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using var drink = new SKPaint { IsAntialias = true };
            var surface = glass.Bottom - glass.Height * level;
            // The gradient starts at the surface, not at the rim, so the drink shows its full
            // range of colours however little is in the glass.
            drink.Shader = SKShader.CreateLinearGradient(new SKPoint(0, surface), new SKPoint(0, glass.Bottom), new[] { Palette.Ivory, new SKColor(0xFF, 0xD9, 0xB0), Palette.Peach.Body }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(glass.Left, surface, glass.Width, glass.Bottom - surface, drink);
            c.Restore();
            Look.Shine(c, new SKRect(glass.Left + 12, glass.Top + 18, glass.Left + 32, glass.Bottom - 30), 150);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            c.DrawPath(body, edge);
        }
        using (var straw = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.Coral })
        {
            c.DrawLine(920, glass.Top + 40, 962, glass.Top - 52, straw);
            // The same paint is changed and used again: a solid coral line is already on the
            // canvas, and white dashes go over it along the same points. Both lines need equal
            // ends to stay aligned.
            straw.Color = SKColors.White;
            straw.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 14f }, 0);
            c.DrawLine(920, glass.Top + 40, 962, glass.Top - 52, straw);
        }
        // While the drink is pouring the work ends here; the rest belongs to the last two frames.
        if (!full) return;
        // Full: a little umbrella in the drink and a glint on the glass.
        using (var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Wood })
        {
            // The stick's tip reaches a few pixels into the umbrella, which is painted over it and
            // hides the end.
            c.DrawLine(880, glass.Top + 30, 872, glass.Top - 54, stick);
        }
        using (var umbrella = new SKPath())
        {
            umbrella.MoveTo(820, glass.Top - 44);
            umbrella.QuadTo(872, glass.Top - 112, 926, glass.Top - 58);
            umbrella.Close();
            Look.Figure(c, umbrella, Palette.CoralTone, 5f, shadow: false);
        }
        // The glint changes places between the two full frames: upper right in the even one, lower
        // left in the odd one.
        Look.Glint(c, new SKPoint(frame % 2 == 0 ? 944 : 862, glass.Top + (frame % 2 == 0 ? 30 : 90)), 26);
    }

    /// <summary>A gull gliding across the sky once per loop, its wings up and down on alternate frames.</summary>
    private static void DrawGull(SKCanvas c, int frame, float phase)
    {
        // The gull moves 1200 pixels per loop, 150 per frame with eight frames. At frame 0 it is
        // at x -60 and its right wing tip at -14, still out of sight, so its return to the left
        // edge goes unseen.
        var x = -60 + phase * (ClipWidth + 120);
        // Two waves per loop: with eight frames the even ones sit at about 300 and the odd ones
        // alternate between 326 and 274.
        var y = 300 + 26 * MathF.Sin(phase * MathF.Tau * 2f);
        // The lift moves the wing tips in full and the curves' control points by 0.4 of it, while
        // the body point stays put, so the wings bend as they beat. An even number of frames keeps
        // the beat alternating across the loop's end.
        var lift = frame % 2 == 0 ? -22f : 10f;
        using var wings = new SKPath();
        wings.MoveTo(x - 46, y + lift);
        wings.QuadTo(x - 22, y - 12 + lift * 0.4f, x, y + 4);
        wings.QuadTo(x + 22, y - 12 + lift * 0.4f, x + 46, y + lift);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        // The dark stroke of 9 goes down first and the white one of 4 over the same path, which
        // leaves a dark edge of 2.5 pixels that stands out against the sky.
        c.DrawPath(wings, ink);
        ink.StrokeWidth = 4;
        ink.Color = SKColors.White;
        c.DrawPath(wings, ink);
    }

    // ---- the player's controls ----

    /// <summary>A gold pill for the "ANUNCIO"/"AD" label (the player writes the word on it).</summary>
    private static void DrawBadge(SKCanvas c)
    {
        using var pill = new SKPath();
        pill.AddRoundRect(new SKRect(5, 5, AdOverlay.BadgeSize.X - 5, AdOverlay.BadgeSize.Y - 8), 32, 32);
        Look.Figure(c, pill, Palette.GoldTone, 5f);
    }

    /// <summary>A round dark button with a white ring and a white cross.</summary>
    private static void DrawClose(SKCanvas c)
    {
        // The width serves for both axes, so the button is centred only in a square picture.
        var centre = AdOverlay.CloseSize.X / 2f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
        {
            c.DrawCircle(centre + 2, centre + 4, 48, shadow);
        }
        using (var disc = new SKPaint { IsAntialias = true })
        {
            // The gradient's 8 to 104 covers the disc's 96 pixels exactly when the centre is at
            // 56. It is not computed from the centre, so a new button size calls for new ends
            // here.
            disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 104), new[] { new SKColor(0x4A, 0x52, 0x6E), Palette.NightPanel, Palette.Ink }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(centre, centre, 48, disc);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White };
        // A stroke of 5 on a radius of 46 reaches from 43.5 to 48.5, just covering the disc's edge
        // at 48.
        c.DrawCircle(centre, centre, 46, ring);
        using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        c.DrawLine(centre - 18, centre - 18, centre + 18, centre + 18, cross);
        c.DrawLine(centre + 18, centre - 18, centre - 18, centre + 18, cross);
    }

    /// <summary>
    /// Track and fill both use this rectangle, so the fill lies exactly over the groove when the
    /// two pictures share a position. The margin of 3 holds the outer half of the track's 3 pixel
    /// rim, which reaches 1.5 beyond the rectangle.
    /// </summary>
    private static SKRect BarRect => new(3, 3, AdOverlay.BarSize.X - 3, AdOverlay.BarSize.Y - 3);

    /// <summary>The countdown bar's empty groove: dark, with a pale rim.</summary>
    private static void DrawTrack(SKCanvas c)
    {
        var r = BarRect;
        using var groove = new SKPaint { IsAntialias = true };
        groove.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Palette.Ink, new SKColor(0x2C, 0x34, 0x52) }, null, SKShaderTileMode.Clamp);
        // Half the height as the corner radius turns both ends into half circles; the rim and the
        // fill use the same radius to match.
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, groove);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(90) };
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, rim);
    }

    /// <summary>The countdown bar's fill: gold, lit along its top.</summary>
    private static void DrawFill(SKCanvas c)
    {
        var r = BarRect;
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.Sunset }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        // Painted over the bar's full length, with no notion of the time left; whatever shows
        // progress has to do so with the finished picture.
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, fill);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
        // The gloss keeps to the upper half and stops 10 pixels short of each end, away from the
        // rounded corners.
        c.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 3, r.Right - 10, r.MidY - 2), 5, 5, gloss);
    }

    /// <summary>
    /// The end card: a night-blue panel in its gold frame with the kiosk's sign at the top and a big gold medal with a
    /// white tick in a burst of rays; the player writes its title and hint in the lower part.
    /// </summary>
    private static void DrawEndCard(SKCanvas c)
    {
        var w = AdOverlay.EndCardSize.X;
        var h = AdOverlay.EndCardSize.Y;
        Look.Panel(c, new SKRect(10, 10, w - 10, h - 14), 48f);
        // The medal, its rays and the tick all hang on this point, which follows the card's width
        // but has a fixed height. The glints further down have fixed coordinates and do not move
        // with it.
        var medal = new SKPoint(w / 2, 400);
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(medal, 330, new[] { Palette.GoldLight.WithAlpha(200), Palette.Gold.WithAlpha(70), Palette.Gold.WithAlpha(0) }, new[] { 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            for (var i = 0; i < 16; i++)
            {
                // Sixteen rays at steps of about 0.39 radians, each 0.2 wide, so rays and gaps are
                // nearly equal. The colour fades out at 330, where the triangles end, which hides
                // their straight outer edges; their common point lies under the medal.
                var a = i * MathF.Tau / 16f;
                using var ray = Look.Polygon(medal,
                    new SKPoint(medal.X + MathF.Cos(a - 0.1f) * 330, medal.Y + MathF.Sin(a - 0.1f) * 330),
                    new SKPoint(medal.X + MathF.Cos(a + 0.1f) * 330, medal.Y + MathF.Sin(a + 0.1f) * 330));
                c.DrawPath(ray, rays);
            }
        }
        Look.Badge(c, medal, 170, Palette.Gold, Palette.GoldShade, 24f);
        using (var tick = new SKPath())
        {
            tick.MoveTo(medal.X - 70, medal.Y + 4);
            tick.LineTo(medal.X - 18, medal.Y + 56);
            tick.LineTo(medal.X + 78, medal.Y - 50);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 44, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            // The ink stroke is 16 pixels wider than the white one painted over it, giving the
            // tick a dark border of 8 on each side.
            c.DrawPath(tick, ink);
            using var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 28, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
            c.DrawPath(tick, white);
        }
        foreach (var (x, y, r) in new[] { (190f, 250f, 26f), (720f, 300f, 30f), (660f, 560f, 20f), (230f, 540f, 18f) })
        {
            Look.Glint(c, new SKPoint(x, y), r);
        }
        var sign = new SKRect(w / 2 - 190, 52, w / 2 + 190, 140);
        using (var board = new SKPath())
        {
            board.AddRoundRect(sign, 24, 24);
            Look.Figure(c, board, Palette.CoralTone, 6f);
        }
        Look.GoldText(c, "COCO LOCO", sign.MidX, sign.MidY, 58, sign.Width - 40);
    }

    // ---- the jingle ----

    private static readonly Envelope Pan = new(0.004f, 0.22f, 0.15f, 0.06f);

    /// <summary>
    /// A bright beach hook on steel-drum voices (up the major chord, a turn, and a last high chord), over a bass pluck
    /// on each beat and a shaker.
    /// </summary>
    private static void ComposeJingle(Synth s)
    {
        (int Note, float At, float Length)[] hook =
        {
            (72, 0f, 0.14f), (76, 0.12f, 0.14f), (79, 0.24f, 0.14f), (84, 0.36f, 0.2f),
            (81, 0.56f, 0.12f), (79, 0.68f, 0.12f), (84, 0.82f, 0.44f),
        };
        // The notes are listed with their own start times and may overlap: the first lasts until
        // 0.14 while the second starts at 0.12, so the tune runs on without gaps at the start. The
        // last note ends at 1.26, within JingleSeconds.
        foreach (var (note, at, length) in hook)
        {
            s.Tone(at, length, Synth.Note(note), 0.3f, Pan, Wave.Mallet);
            // Twelve semitones up doubles the pitch, so each note gets a quiet pure tone an octave
            // above it, at 0.08 against 0.3, which brightens the mallet voice.
            s.Tone(at, length, Synth.Note(note + 12), 0.08f, Pan, Wave.Sine);
        }
        // Starts together with the hook's last note, 84, and sets 76 and 79 beneath it; with the
        // bass on 48, the tune closes on a full major chord.
        s.Chord(0.82f, 0.46f, new[] { Synth.Note(76), Synth.Note(79) }, 0.16f, new Envelope(0.004f, 0.3f, 0.2f, 0.12f), Wave.Mallet);
        var bass = new Envelope(0.004f, 0.16f, 0.2f, 0.05f);
        foreach (var (note, at) in new[] { (48, 0f), (55, 0.36f), (53, 0.56f), (48, 0.82f) })
        {
            // The bass notes start at 0, 0.36, 0.56 and 0.82, the same moments as four of the
            // hook's notes, so a change of timing in the hook has to be made in this list as well.
            s.Tone(at, 0.3f, Synth.Note(note), 0.26f, bass, Wave.Triangle);
        }
        // Ten shakes from 0 to 1.08 seconds. They share the 0.12 step of the hook's first four
        // notes, and the last one has ended by 1.13, leaving the tail of the final chord to ring
        // alone with the hook's last note.
        for (var t = 0f; t < 1.1f; t += 0.12f)
        {
            s.Noise(t, 0.05f, 0.05f, new Envelope(0.01f, 0.03f, 0f, 0.01f), 0.9f);
        }
    }
}
