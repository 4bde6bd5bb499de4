/*
 * Registers the pictures and sounds of a fishing scene under one name prefix, and draws and
 * composes them. Register is the way in: it hands PictureRecipes a name, a size and a drawing
 * callback, and SoundRecipes a name, a length in seconds and a composing callback. Sizes and
 * lengths are set apart from the coordinates and times inside the callbacks, so the two must be
 * changed together. The background's painters share the level constants (Horizon, Waterline,
 * SandTop, DeckTop) and run from back to front. Fish are built as paths on one left-facing layout
 * and moved by a single matrix, while the girl's standing and stretched figures share Head and its
 * Mask. The callbacks keep no state between calls; the fields they read are constants or readonly.
 */
using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The fishing mini-game: a wooden pier at golden hour over clear water seen in cut-away (sky, sun and sea above,
/// lagoon water, light rays, reef and sand below), the three fish kinds (a yellow tang, a blue-striped fish and a
/// coral snapper) with their tail beats, fins, caught and photo pictures, the towed prize sign and its shimmer, the
/// diver girl (a friendly cartoon in a full wetsuit with mask and snorkel) on the pier and under water, the splash,
/// bubbles, the title in both languages, and the scene's voices, loops, dive, catch and photo sounds.
/// </summary>
public static class PescaRecipes
{
    /// <summary>
    /// Prefix of the constant names and of the names built by the methods below. Changing it
    /// renames the whole set at once, so whatever asks for these pictures and sounds must go
    /// through the members and not spell the names out.
    /// </summary>
    private const string Root = "minigames/pesca/";
    public const string Background = Root + "background";
    public const string LightRays = Root + "light-rays";
    public const string Surface = Root + "surface";
    public const string SurfaceGlint = Root + "surface-glint";
    public const string Bubble = Root + "bubble";
    public const string TitleSpanish = Root + "title-es";
    public const string TitleEnglish = Root + "title-en";
    public const string GirlStand = Root + "girl-stand";
    public const string GirlCrouch = Root + "girl-crouch";
    public const string GirlLeap = Root + "girl-leap";
    public const string Splash = Root + "splash";
    public const string GrabBurst = Root + "grab-burst";
    public const string PhotoScene = Root + "photo-scene";
    public const string VoiceSpanish = Root + "voice-es";
    public const string VoiceEnglish = Root + "voice-en";
    public const string MusicLoop = Root + "music-loop";
    public const string WaterLoop = Root + "water-loop";
    public const string Dive = Root + "dive";
    public const string Prize = Root + "prize";
    public const string PhotoSound = Root + "photo";

    /// <summary>
    /// These counts drive the loops in Register and are tied to code further down. SwimFrames of 3
    /// gives the tail beats -1, 0 and 1. SignFrames of 4 matches the four-entry pulse table in
    /// DrawSign, which a fifth frame would index past its end. A fourth fish kind would get the
    /// default case's shape and colours unless the switches on kind grow too.
    /// </summary>
    public const int FishKinds = 3, SwimFrames = 3, SignFrames = 4;

    /// <summary>The dive sound's length: the photo shows when it ends, after the girl is back up with the fish.</summary>
    public const float DiveSeconds = 3.6f;

    /// <summary>The music loop: four bars at 120 beats a minute.</summary>
    public const float MusicSeconds = 8f, WaterSeconds = 4f;

    /// <summary>The photo's sound: the shutter and a little tune, long enough to read the photo before the way back.</summary>
    public const float PhotoSeconds = 2.4f;

    /// <summary>
    /// The sizes double as layouts: the painters take pivots and edges from them, such as the
    /// fish's mirror axis at FishWidth / 2 and the standing girl's soles at GirlHeight - 8. Many
    /// other coordinates are plain numbers, so changing a size here does not rescale the drawing.
    /// </summary>
    public const int Width = 1080, Height = 1920;
    public const int FishWidth = 200, FishHeight = 130;
    public const int SignWidth = 220, SignHeight = 124;
    public const int GirlWidth = 240, GirlHeight = 330;
    public const int DiverWidth = 200, DiverHeight = 320;

    // Lines of the scene in picture units (y down): the horizon, the water's surface, the sand, the pier's deck
    // and its end pile (the scene's grab point, 120 right of the middle).
    private const float Horizon = 560f, Waterline = 660f, SandTop = 1560f, DeckTop = 610f, DeckBottom = 650f, EndPile = 660f;
    /// <summary>
    /// Shared by the sky's disc and glows and by the glitter path in DrawSea, which must line up
    /// beneath it. The disc's radius is 74, so its lower edge is at 478 + 74 = 552, just above the
    /// horizon at 560.
    /// </summary>
    private static readonly SKPoint Sun = new(196f, 478f);

    /// <summary>
    /// Joins kind and frame into a name: SwimFrame(0, 2) gives "minigames/pesca/fish-0-swim-2".
    /// Nothing checks the range; Register adds kinds 0 to FishKinds - 1 and frames 0 to SwimFrames
    /// - 1, and other numbers give a name that is not registered here.
    /// </summary>
    public static string SwimFrame(int fish, int frame) => Root + "fish-" + N(fish) + "-swim-" + N(frame);

    /// <summary>
    /// One fin picture for each kind, on the same layout and scale as the swim frames, so it can be
    /// laid over them without an offset.
    /// </summary>
    public static string Fin(int fish) => Root + "fish-" + N(fish) + "-fin";

    /// <summary>
    /// The index packs kind and direction together as 2 * kind, plus 1 when the fish faces right.
    /// It runs from 0 to 5: Caught(3) is kind 1 facing right.
    /// </summary>
    public static string Caught(int index) => Root + "caught-" + N(index);

    /// <summary>
    /// Takes the kind (0 to 2), not the packed index that Caught uses.
    /// </summary>
    public static string PhotoFish(int fish) => Root + "photo-fish-" + N(fish);

    /// <summary>
    /// The kick is 0 or 1, the two leg positions drawn by DrawStretched; going back and forth
    /// between them makes the swimming stroke.
    /// </summary>
    public static string DiverDown(int kick) => Root + "diver-down-" + N(kick);

    /// <summary>
    /// Same two kicks as DiverDown, but with the figure upright, so her hands lead towards the
    /// surface.
    /// </summary>
    public static string DiverUp(int kick) => Root + "diver-up-" + N(kick);

    /// <summary>
    /// Frame 0 is the plain plank and frames 1 to 3 the shimmer, so an animation of the shimmer has
    /// to cycle from 1 and leave 0 out.
    /// </summary>
    public static string Sign(int frame) => Root + "sign-" + N(frame);

    /// <summary>
    /// Formats with the invariant culture, so a name does not depend on the machine's regional
    /// settings.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pairs each name with its size or length and the method that makes it. Lambdas adapt the
    /// painters that need more than a canvas, which lets one method serve several pictures, such as
    /// DrawTitle for both languages.
    /// </summary>
    public static void Register()
    {
        PictureRecipes.Add(Background, Width, Height, DrawBackground);
        // The height of 980 is written again in DrawLightRays as the beams' foot and the end of
        // their fade; change them together, or the light will stop short or be cut off.
        PictureRecipes.Add(LightRays, Width, 980, DrawLightRays);
        // The height of 48 is also where DrawSurface closes its fill and where that fill reaches
        // zero alpha, so the picture's lower edge does not show as a line.
        PictureRecipes.Add(Surface, Width, 48, DrawSurface);
        PictureRecipes.Add(SurfaceGlint, Width, 60, DrawSurfaceGlint);
        // Radius 15 in a 40-unit square: the rim stroke is 2.4 wide and centred on the edge, so
        // the bubble reaches about 16.2 from the centre and clears the border at 20.
        PictureRecipes.Add(Bubble, 40, 40, c => DrawBubble(c, 20, 20, 15));
        PictureRecipes.Add(TitleSpanish, 960, 300, c => DrawTitle(c, "¡A PESCAR!"));
        PictureRecipes.Add(TitleEnglish, 960, 300, c => DrawTitle(c, "GO FISHING!"));
        // The standing and crouching pictures share one size and one foot line, so swapping one
        // for the other does not move her feet.
        PictureRecipes.Add(GirlStand, GirlWidth, GirlHeight, c => DrawGirl(c, Pose.Stand));
        PictureRecipes.Add(GirlCrouch, GirlWidth, GirlHeight, c => DrawGirl(c, Pose.Crouch));
        // The leap uses the diver's layout and not the girl's 240 x 330 one, so it needs its own
        // placing in the scene. Its kick of 0 has no effect, because the legs bend and the bubbles
        // appear only when underwater is true.
        PictureRecipes.Add(GirlLeap, DiverWidth, DiverHeight, c => DrawStretched(c, 0, underwater: false, headDown: false));
        PictureRecipes.Add(Splash, 320, 260, DrawSplash);
        PictureRecipes.Add(GrabBurst, 260, 260, DrawGrabBurst);
        // The size is repeated as w and h inside DrawPhotoScene; keep the two pairs equal.
        PictureRecipes.Add(PhotoScene, 660, 620, DrawPhotoScene);
        for (var kick = 0; kick < 2; kick++)
        {
            // A for loop has a single variable for all its turns, so a lambda that captured kick
            // itself and ran after the loop would see 2. The copy gives each pair of lambdas its
            // own value.
            var k = kick;
            PictureRecipes.Add(DiverDown(k), DiverWidth, DiverHeight, c => DrawStretched(c, k, underwater: true, headDown: true));
            PictureRecipes.Add(DiverUp(k), DiverWidth, DiverHeight, c => DrawStretched(c, k, underwater: true, headDown: false));
        }
        // Six pictures for each kind: three swim frames, a fin, a caught fish facing each way and
        // a large one for the photo makes seven names in total, with the two caught ones sharing a
        // painter.
        for (var fish = 0; fish < FishKinds; fish++)
        {
            // A copy for the lambdas below, for the same reason as k above: fish would be 3 by the
            // time a later call read it.
            var kind = fish;
            for (var frame = 0; frame < SwimFrames; frame++)
            {
                // Turns frames 0, 1, 2 into the tail beats -1, 0, 1. It is declared inside the
                // loop, so each lambda captures its own value.
                var tail = frame - 1;
                PictureRecipes.Add(SwimFrame(kind, frame), FishWidth, FishHeight, c => DrawFish(c, kind, FishPose.Swim(tail)));
            }
            PictureRecipes.Add(Fin(kind), FishWidth, FishHeight, c => DrawFin(c, kind));
            // Even indices face left and odd ones right; this pair of lines is what defines the
            // numbering Caught relies on.
            PictureRecipes.Add(Caught(2 * kind), FishWidth, FishHeight, c => DrawFish(c, kind, FishPose.Caught(right: false)));
            PictureRecipes.Add(Caught(2 * kind + 1), FishWidth, FishHeight, c => DrawFish(c, kind, FishPose.Caught(right: true)));
            PictureRecipes.Add(PhotoFish(kind), 440, 290, c => DrawPhotoFish(c, kind));
        }
        for (var frame = 0; frame < SignFrames; frame++)
        {
            // The copy is needed for the lambda only; a captured frame would read 4 after the loop
            // and run past DrawSign's pulse table.
            var f = frame;
            PictureRecipes.Add(Sign(f), SignWidth, SignHeight, c => DrawSign(c, f));
        }

        // The lengths here must outlast the last note of each composer. This voice's closing chord
        // starts at 0.82 s and lasts 0.4 s, ending at 1.22 s of the 1.25 s given.
        SoundRecipes.Add(VoiceSpanish, 1.25f, ComposeVoiceSpanish);
        SoundRecipes.Add(VoiceEnglish, 1.1f, ComposeVoiceEnglish);
        SoundRecipes.Add(MusicLoop, MusicSeconds, ComposeMusic);
        SoundRecipes.Add(WaterLoop, WaterSeconds, ComposeWater);
        SoundRecipes.Add(Dive, DiveSeconds, ComposeDive);
        SoundRecipes.Add(Prize, 1.2f, ComposePrize);
        SoundRecipes.Add(PhotoSound, PhotoSeconds, ComposePhoto);
    }

    // ---- colours ----

    private static readonly SKColor SkyTop = new(0x2C, 0x45, 0x8E);
    /// <summary>
    /// The sky's colours are shared by DrawSky and DrawPhotoScene, so a change shows in both the
    /// scene and the photo.
    /// </summary>
    private static readonly SKColor SkyLilac = new(0x8A, 0x62, 0xA8);
    private static readonly SKColor SkyRose = new(0xF0, 0x7E, 0x6A);
    private static readonly SKColor SkyGold = new(0xFF, 0xD0, 0x72);
    /// <summary>
    /// Used for more than the water's top stop: DrawPiles tints the posts with it and DrawSurface
    /// fades into it, which keeps those pieces matched to the water behind them.
    /// </summary>
    private static readonly SKColor WaterTop = new(0x5A, 0xE0, 0xDE);
    private static readonly SKColor WaterBottom = new(0x0E, 0x4A, 0x86);
    /// <summary>
    /// Skin and Hair must stay above the tones that use them. Static initialisers run in the order
    /// they are written, so a tone placed earlier would be built from a still unset, fully
    /// transparent colour.
    /// </summary>
    private static readonly SKColor Skin = new(0xFF, 0xCF, 0xA8);
    private static readonly SKColor Hair = new(0x6B, 0x3A, 0x1E);
    private static readonly Tone Suit = new(new SKColor(0x4A, 0x6E, 0xC8), new SKColor(0x22, 0x3C, 0x8A), new SKColor(0x12, 0x1E, 0x52));
    private static readonly Tone SkinTone = new(new SKColor(0xFF, 0xE4, 0xCC), Skin, new SKColor(0xE0, 0x9A, 0x74));
    private static readonly Tone HairTone = new(new SKColor(0x9C, 0x5E, 0x32), Hair, new SKColor(0x3C, 0x1E, 0x0E));
    /// <summary>
    /// The girl's booties and swim fins. The fish's fins do not use it; their tones come from Kind.
    /// </summary>
    private static readonly Tone FinTone = new(new SKColor(0x9E, 0xF4, 0xF0), Palette.Lagoon, new SKColor(0x0C, 0x6E, 0x86));
    private static readonly Tone SnorkelTone = new(new SKColor(0xFF, 0xF0, 0x90), new SKColor(0xFF, 0xC8, 0x1E), new SKColor(0xC0, 0x78, 0x06));
    /// <summary>
    /// The pier posts' wood, read stop by stop in DrawPiles to shade a post across its width
    /// instead of being handed to Look.Figure.
    /// </summary>
    private static readonly Tone Pile = new(new SKColor(0x9C, 0x6A, 0x42), new SKColor(0x6A, 0x40, 0x20), new SKColor(0x38, 0x1E, 0x0C));

    // ---- the scene ----

    private static void DrawBackground(SKCanvas c)
    {
        // The order is the depth of the scene. The water covers the four units by which the sea
        // overshoots the waterline. The sand comes after the piles because it buries their feet:
        // they end at 1600, while the dune's edge, bounded by its control points, stays at 1586 or
        // higher up. The pier comes last so its deck hides the tops of the posts.
        DrawSky(c);
        DrawSea(c);
        DrawUnderwater(c);
        DrawPiles(c);
        DrawSand(c);
        DrawPier(c);
    }

    /// <summary>
    /// Paints from the furthest thing forward: gradient, glows, clouds, sun, island, sail, birds.
    /// DrawSea runs next and trims whatever dips below the horizon.
    /// </summary>
    private static void DrawSky(SKCanvas c)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            // The stops are uneven so that the warm colours crowd towards the horizon: rose,
            // sunset and gold share the last 38 percent of the height.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                new[] { SkyTop, SkyLilac, SkyRose, Palette.Sunset, SkyGold }, new[] { 0f, 0.3f, 0.62f, 0.84f, 1f }, SKShaderTileMode.Clamp);
            // Two units taller than the gradient, which clamps to gold there. The sea is drawn
            // over the overlap, so antialiasing cannot leave a gap at the horizon.
            c.DrawRect(0, 0, Width, Horizon + 2, sky);
        }
        // Two glows make the halo, a wide faint one and a tighter strong one on top. They go down
        // before the clouds and the disc, which would otherwise be veiled by them.
        Look.Glow(c, Sun, 520, SkyGold.WithAlpha(130));
        Look.Glow(c, Sun, 210, Palette.GoldLight.WithAlpha(200));
        // High clouds, lit gold from below-left by the low sun.
        Cloud(c, 640, 150, 1.2f);
        // The clouds shrink as they near the horizon (1.2 at y 150, then 0.9, 0.8 and 0.6 at y
        // 400), which makes the lower ones look further away.
        Cloud(c, 150, 250, 0.9f);
        Cloud(c, 880, 330, 0.8f);
        Cloud(c, 470, 400, 0.6f);
        using (var sun = new SKPath())
        {
            sun.AddCircle(Sun.X, Sun.Y, 74);
            using var paint = new SKPaint { IsAntialias = true };
            // The gradient's centre is moved up and left of the disc's to give a lit side. The far
            // edge of the disc lies about 105 from that centre, beyond the radius of 96, and the
            // clamp keeps it plain gold.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(Sun.X - 20, Sun.Y - 24), 96, new[] { SKColors.White, Palette.GoldLight, Palette.Gold }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(sun, paint);
        }
        // A far island with two palms, and a sail.
        using (var island = new SKPath())
        {
            // Both ends of the island lie two units below the horizon. The sea covers them, so the
            // base meets the water without a seam.
            island.MoveTo(360, Horizon + 2);
            island.CubicTo(400, 520, 470, 512, 520, 526);
            island.CubicTo(556, 532, 584, 548, 600, Horizon + 2);
            island.Close();
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0x6E, 0x3E, 0x6C) };
            c.DrawPath(island, paint);
            foreach (var (x, lean) in new[] { (448f, -1f), (500f, 1f) })
            {
                using var trunk = new SKPath();
                trunk.MoveTo(x, 524);
                // The lean of -1 or 1 mirrors the curve, so the two trunks bend away from each
                // other; the crown ends at x + lean * 4, which the fronds must repeat as their
                // root.
                trunk.QuadTo(x + lean * 10, 490, x + lean * 4, 462);
                using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = paint.Color };
                c.DrawPath(trunk, stroke);
                for (var k = 0; k < 5; k++)
                {
                    // Angles run -170, -130, -90, -50, -10, a fan over the top since y points
                    // down. The 10 added to the tip's y makes the outer fronds droop: at -170 the
                    // tip is near y 469, below the crown at 462, while the middle one ends at 456.
                    var a = -170f + k * 40f;
                    using var frond = new SKPath();
                    var tip = new SKPoint(x + lean * 4 + MathF.Cos(a * MathF.PI / 180) * 34, 462 + MathF.Sin(a * MathF.PI / 180) * 16 + 10);
                    frond.MoveTo(x + lean * 4, 462);
                    frond.QuadTo((x + lean * 4 + tip.X) / 2, 448, tip.X, tip.Y);
                    c.DrawPath(frond, stroke);
                }
            }
        }
        using (var sail = Look.Polygon(new(792, 548), new(816, 500), new(818, 548)))
        {
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE8, 0xD0) };
            c.DrawPath(sail, paint);
            // The hull repeats the island's colour, so the two far silhouettes sit in the same
            // haze.
            using var hull = new SKPaint { IsAntialias = true, Color = new SKColor(0x6E, 0x3E, 0x6C) };
            c.DrawRoundRect(new SKRect(784, 548, 830, 556), 4, 4, hull);
        }
        // Birds far off.
        using var bird = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x3A, 0x2A, 0x50) };
        foreach (var (x, y, s) in new[] { (330f, 300f, 1f), (372f, 280f, 0.8f), (760f, 220f, 0.9f) })
        {
            // Two shallow arcs meeting at (x, y) make a bird with its wings spread; s scales the
            // span, which is 28 units at 1.
            using var w = new SKPath();
            w.MoveTo(x - 14 * s, y);
            w.QuadTo(x - 7 * s, y - 9 * s, x, y);
            w.QuadTo(x + 7 * s, y - 9 * s, x + 14 * s, y);
            c.DrawPath(w, bird);
        }
    }

    /// <summary>
    /// Draws one cloud around (x, y), with s scaling every measure. DrawPhotoScene uses it too, so
    /// changes here show in both pictures.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = new SKPath();
        cloud.AddOval(new SKRect(x - 130 * s, y - 24 * s, x + 130 * s, y + 22 * s));
        cloud.AddOval(new SKRect(x - 90 * s, y - 50 * s, x + 10 * s, y + 10 * s));
        cloud.AddOval(new SKRect(x - 20 * s, y - 62 * s, x + 90 * s, y + 8 * s));
        // Simplify merges the three ovals into one outline and gives null when it cannot. The
        // fallback is a copy and not cloud itself, so that each using disposes a path of its own.
        using var simple = cloud.Simplify() ?? new SKPath(cloud);
        // The gradient spans the cloud's own bounds, so its underside reaches the gold stop at
        // whatever place or scale it is drawn.
        var b = simple.Bounds;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            new[] { new SKColor(0xFF, 0xC8, 0xC0, 150), new SKColor(0xFF, 0x9E, 0x8A, 190), new SKColor(0xFF, 0xE0, 0x8C, 230) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(simple, paint);
    }

    /// <summary>
    /// Paints the strip of open sea seen above the cut-away, from Horizon down to Waterline, with
    /// the sun's reflection in it.
    /// </summary>
    private static void DrawSea(SKCanvas c)
    {
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Horizon), new SKPoint(0, Waterline),
                new[] { new SKColor(0xB0, 0x6E, 0x8E), new SKColor(0x3E, 0x8C, 0xB8), new SKColor(0x4C, 0xC4, 0xD4) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            // Runs four units past the waterline; DrawUnderwater starts exactly at the waterline
            // and covers the excess, so no sky-coloured gap can show between them.
            c.DrawRect(0, Horizon, Width, Waterline - Horizon + 4, sea);
        }
        // The sun's glitter path on the sea and a few wave crests.
        using var glitter = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        for (var row = 0; row < 9; row++)
        {
            // Nine rows from y 566 to 650, which keeps the glitter inside the sea's strip of 560
            // to 660.
            var y = Horizon + 6 + row * 10.5f;
            // The spread grows from 30 to 206 as the rows come nearer, and the dashes get longer
            // and thicker with it, so the path of light widens towards the viewer.
            var spread = 30 + row * 22;
            for (var k = -3; k <= 3; k++)
            {
                // Odd rows shift by 12 so that the dashes do not stack into columns.
                var x = Sun.X + k * spread * 0.45f + (row % 2) * 12;
                glitter.StrokeWidth = 2 + row * 0.35f;
                // Fades with the row and with the distance from the middle. The lowest value is
                // 220 - 8 * 14 - 3 * 22 = 42, so the cast to byte cannot wrap; more rows or wider
                // ones would need gentler steps.
                glitter.Color = Palette.GoldLight.WithAlpha((byte)(220 - row * 14 - Math.Abs(k) * 22));
                c.DrawLine(x - 8 - row, y, x + 8 + row, y, glitter);
            }
        }
        using var crest = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = SKColors.White.WithAlpha(110) };
        foreach (var (x, y, w) in new[] { (520f, 584f, 40f), (700f, 600f, 56f), (420f, 618f, 60f), (900f, 576f, 36f), (600f, 636f, 70f) })
        {
            using var p = new SKPath();
            p.MoveTo(x - w / 2, y);
            p.QuadTo(x, y - 5, x + w / 2, y);
            c.DrawPath(p, crest);
        }
    }

    /// <summary>
    /// Fills the cut-away from the waterline down and adds what floats or lies far back in it. The
    /// light beams are a picture of their own and are not painted here.
    /// </summary>
    private static void DrawUnderwater(SKCanvas c)
    {
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Waterline), new SKPoint(0, SandTop + 60),
                new[] { WaterTop, Palette.Lagoon, new SKColor(0x12, 0x86, 0xB8), WaterBottom }, new[] { 0f, 0.22f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            // Reaches 60 units below SandTop, well under the dune's uneven edge, so the sand has
            // water behind it along its whole width.
            c.DrawRect(0, Waterline, Width, SandTop + 60 - Waterline, water);
        }
        // The light from the top left, brighter near the surface.
        Look.Glow(c, new SKPoint(120, Waterline + 40), 560, SKColors.White.WithAlpha(60));
        // Caustics: soft bright wavy lines near the surface.
        using (var caustic = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(46) })
        {
            for (var row = 0; row < 5; row++)
            {
                using var line = new SKPath();
                // Five lines, 34 units apart from y 694 to 830, so the pattern stays in the upper
                // water where the light is strongest.
                var y = Waterline + 34 + row * 34;
                line.MoveTo(-20, y);
                for (var x = -20f; x < Width + 40; x += 60) line.QuadTo(x + 15, y + ((x / 60 + row) % 2 == 0 ? -12 : 12), x + 30, y);
                // The alpha falls from 52 to 16 over the five rows and stays positive; a seventh
                // row would go below zero and wrap to a bright line. This replaces the colour
                // given when the paint was made.
                caustic.Color = SKColors.White.WithAlpha((byte)(52 - row * 9));
                c.DrawPath(line, caustic);
            }
        }
        // Far reef shapes in the blue, then the near reef on the sides.
        using (var far = new SKPaint { IsAntialias = true, Color = new SKColor(0x10, 0x5C, 0x92, 200) })
        {
            // The far reef is one flat, partly transparent shape, so it takes on the water's tone.
            // The near corals are drawn by DrawSand, after the piles, so that they stand in front
            // of them.
            using var reef = new SKPath();
            reef.MoveTo(0, SandTop - 40);
            reef.CubicTo(120, 1380, 220, 1420, 300, 1470);
            reef.CubicTo(380, 1440, 440, 1500, 520, 1500);
            reef.CubicTo(640, 1480, 700, 1420, 800, 1440);
            reef.CubicTo(900, 1460, 980, 1360, 1080, 1400);
            reef.LineTo(1080, SandTop + 10);
            reef.LineTo(0, SandTop + 10);
            reef.Close();
            c.DrawPath(reef, far);
        }
        // Specks drifting in the water.
        using var speck = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        // A fixed seed and a linear congruential step scatter the specks in the same places on
        // every drawing. The step relies on unsigned arithmetic wrapping round on overflow.
        var seed = 11u;
        for (var i = 0; i < 70; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            var x = seed % Width;
            seed = seed * 1664525u + 1013904223u;
            // The remainder is below 1560 - 660 - 80 = 820, so y falls between 700 and 1519, clear
            // of both the surface and the sand. The cast is needed because the level constants are
            // floats.
            var y = Waterline + 40 + seed % (uint)(SandTop - Waterline - 80);
            // The radius cycles through 1.5, 2.5 and 3.5.
            c.DrawCircle(x, y, 1.5f + i % 3, speck);
        }
    }

    /// <summary>
    /// Draws the sea floor and what grows or lies on it. It runs after DrawPiles, so the sand and
    /// the corals come in front of the posts.
    /// </summary>
    private static void DrawSand(SKCanvas c)
    {
        using var dune = new SKPath();
        dune.MoveTo(0, SandTop + 12);
        // This pair of curves is written out again for the ink line below; edit both or the
        // outline will leave the sand's edge.
        dune.CubicTo(180, SandTop - 34, 340, SandTop + 20, 540, SandTop - 6);
        dune.CubicTo(740, SandTop - 30, 900, SandTop + 26, Width, SandTop - 18);
        dune.LineTo(Width, Height);
        dune.LineTo(0, Height);
        dune.Close();
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, SandTop - 30), new SKPoint(0, Height),
                new[] { new SKColor(0xFF, 0xEE, 0xC8), Palette.Sand, new SKColor(0xD8, 0xB0, 0x72) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(dune, sand);
        }
        Look.Highlight(c, dune, 70);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink.WithAlpha(200) })
        {
            // The edge is a separate open path. Stroking the closed dune would also ink the
            // picture's sides and bottom.
            using var edge = new SKPath();
            edge.MoveTo(0, SandTop + 12);
            edge.CubicTo(180, SandTop - 34, 340, SandTop + 20, 540, SandTop - 6);
            edge.CubicTo(740, SandTop - 30, 900, SandTop + 26, Width, SandTop - 18);
            c.DrawPath(edge, ink);
        }
        // Ripples in the sand.
        using (var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xC8, 0x98, 0x58, 150) })
        {
            // Each entry is a centre and a width. Ripples lower down stand for nearer sand, and
            // the list leaves out the spots taken by the starfish and shells.
            foreach (var (x, y, w) in new[] { (120f, 1660f, 90f), (300f, 1760f, 120f), (820f, 1690f, 110f), (960f, 1800f, 90f), (150f, 1860f, 100f), (880f, 1880f, 80f), (520f, 1880f, 70f) })
            {
                using var p = new SKPath();
                p.MoveTo(x - w / 2, y);
                p.QuadTo(x, y - 14, x + w / 2, y);
                c.DrawPath(p, ripple);
            }
        }
        // The plants are rooted a few units either side of SandTop to follow the dune, and come
        // after its ink line so that their stems cover it. The last argument, -1 or 1, mirrors the
        // bend.
        Seaweed(c, 300, SandTop + 6, 250, -1);
        Seaweed(c, 330, SandTop + 10, 190, 1);
        Seaweed(c, 780, SandTop - 4, 280, 1);
        Seaweed(c, 1000, SandTop - 8, 230, -1);
        BranchCoral(c, 118, SandTop + 36);
        FanCoral(c, 230, SandTop + 20);
        BrainCoral(c, 930, SandTop + 52);
        Starfish(c, 226, 1800, 36, 12f);
        Shell(c, 880, 1842, 30);
        Shell(c, 130, 1740, 22);
        foreach (var (x, y, r) in new[] { (60f, 1700f, 18f), (96f, 1712f, 11f), (1010f, 1700f, 15f), (760f, 1850f, 12f), (330f, 1880f, 14f) })
        {
            using var pebble = new SKPath();
            // Pebbles are ovals 1.3 times as wide as they are high, so they seem to lie flat on
            // the sand.
            pebble.AddOval(new SKRect(x - r * 1.3f, y - r, x + r * 1.3f, y + r));
            Look.Figure(c, pebble, new Tone(new SKColor(0xE8, 0xE2, 0xD8), new SKColor(0xA8, 0xA0, 0x98), new SKColor(0x6A, 0x62, 0x5E)), 4f);
        }
    }

    /// <summary>
    /// Grows upwards from its foot at (x, y), so height is subtracted as y points down. The stem is
    /// an S curve turned into a thick shape, with three leaves up its length.
    /// </summary>
    private static void Seaweed(SKCanvas c, float x, float y, float height, int sway)
    {
        using var strand = new SKPath();
        strand.MoveTo(x, y);
        strand.CubicTo(x + sway * 40, y - height * 0.3f, x - sway * 36, y - height * 0.65f, x + sway * 18, y - height);
        using var leaf = Look.Thick(strand, 22);
        Look.Figure(c, leaf, Palette.Leaf, 5f, shadow: false);
        for (var k = 1; k < 4; k++)
        {
            var t = k / 4f;
            // Leaves sit at a quarter, half and three quarters of the height, on alternating
            // sides. For the first plant (x 300, foot 1566, height 250, sway -1) the first leaf is
            // at x 300 - 18 = 282, y 1566 - 62.5 = 1503.5.
            var p = new SKPoint(x + sway * (k % 2 == 0 ? -14 : 18), y - height * t);
            Look.Leaf(c, p, k % 2 == 0 ? 200 : -20, 44, 18, 4f);
        }
    }

    private static void BranchCoral(SKCanvas c, float x, float y)
    {
        using var coral = new SKPath();
        // Adds one limb to the shared path, then calls itself for two shorter ones turned -28 and
        // +26 degrees. The uneven angles and lengths keep the coral from looking symmetrical.
        void Branch(SKPoint from, float degrees, float length, int depth)
        {
            var a = degrees * MathF.PI / 180;
            var to = new SKPoint(from.X + MathF.Cos(a) * length, from.Y + MathF.Sin(a) * length);
            using var line = new SKPath();
            line.MoveTo(from);
            line.LineTo(to);
            // Limbs thin out with depth: 20, 16, then 12 units.
            using var thick = Look.Thick(line, 20 - depth * 4);
            coral.AddPath(thick);
            // Stops the recursion after depth 2. The call that starts at depth 0 gives 1 + 2 + 4 =
            // 7 limbs and the one that starts at depth 1 gives 1 + 2 = 3.
            if (depth >= 2) return;
            Branch(to, degrees - 28, length * 0.72f, depth + 1);
            Branch(to, degrees + 26, length * 0.7f, depth + 1);
        }
        Branch(new SKPoint(x, y), -90, 80, 0);
        Branch(new SKPoint(x - 10, y), -128, 60, 1);
        // Merges the ten limbs so that the outline runs round the whole coral and not across its
        // joints. If the merge gives null, a copy is drawn as it is.
        using var simple = coral.Simplify() ?? new SKPath(coral);
        Look.Figure(c, simple, Palette.CoralTone, 5f);
    }

    /// <summary>A sea fan: a lacy web of branches spreading from one stem.</summary>
    private static void FanCoral(SKCanvas c, float x, float y)
    {
        using var fan = new SKPath();
        fan.MoveTo(x - 8, y);
        fan.CubicTo(x - 60, y - 30, x - 122, y - 88, x - 104, y - 140);
        fan.QuadTo(x - 80, y - 186, x - 40, y - 168);
        fan.QuadTo(x - 8, y - 196, x + 22, y - 172);
        fan.QuadTo(x + 62, y - 190, x + 92, y - 148);
        fan.CubicTo(x + 120, y - 98, x + 60, y - 30, x + 8, y);
        fan.Close();
        using (var web = new SKPaint { IsAntialias = true })
        {
            web.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 80, y - 180), new SKPoint(x + 80, y), new[] { Palette.Plum.Light.WithAlpha(170), Palette.Plum.Body.WithAlpha(150) }, null, SKShaderTileMode.Clamp);
            // The web is partly transparent, so the water and whatever is behind show through; the
            // solid branches and outline give the fan its shape.
            c.DrawPath(fan, web);
        }
        c.Save();
        // The rings and branches are drawn larger than the fan and cut to its outline here.
        c.ClipPath(fan, SKClipOperation.Intersect, true);
        using (var mesh = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Plum.Shade.WithAlpha(150) })
        {
            for (var k = 1; k < 6; k++)
            {
                // Rings at 34 to 170 units from the stem's foot; together with the branches
                // crossing them they read as a net.
                var r = k * 34f;
                c.DrawOval(new SKRect(x - r, y - r * 1.05f, x + r, y + r * 1.05f), mesh);
            }
        }
        using var branch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Plum.Body };
        using var branchInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink.WithAlpha(220) };
        foreach (var k in new[] { -2, -1, 0, 1, 2 })
        {
            using var limb = new SKPath();
            // Limbs at -138, -114, -90, -66 and -42 degrees, a fan centred on straight up.
            var a = (-90 + k * 24) * MathF.PI / 180;
            var mid = new SKPoint(x + MathF.Cos(a) * 70, y + MathF.Sin(a) * 80);
            limb.MoveTo(x, y - 4);
            limb.LineTo(mid);
            foreach (var split in new[] { -14f, 14f })
            {
                // Each limb splits at its middle point into two tips, 14 degrees to either side.
                var b = a + split * MathF.PI / 180;
                limb.MoveTo(mid);
                limb.LineTo(mid.X + MathF.Cos(b) * 80, mid.Y + MathF.Sin(b) * 90);
            }
            // The 8-unit ink stroke goes under the 4-unit coloured one, which leaves 2 units of
            // outline on each side of the branch.
            c.DrawPath(limb, branchInk);
            c.DrawPath(limb, branch);
        }
        c.Restore();
        // Drawn after the Restore, since the clip would cut off the outer half of this stroke.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
        c.DrawPath(fan, ink);
    }

    /// <summary>
    /// Draws a dome about 200 units wide with wavy grooves, and a small anemone whose root lies 130
    /// to the left of its centre.
    /// </summary>
    private static void BrainCoral(SKCanvas c, float x, float y)
    {
        using var dome = new SKPath();
        dome.AddOval(new SKRect(x - 100, y - 92, x + 100, y + 40));
        Look.Figure(c, dome, Palette.Orange, 6f);
        using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Orange.Shade.WithAlpha(180) };
        for (var k = 0; k < 4; k++)
        {
            using var g = new SKPath();
            // Grooves lie at y - 70, -46, -22 and +2, and each one starts 6 further right than the
            // one above.
            var gy = y - 70 + k * 24;
            g.MoveTo(x - 80 + k * 6, gy);
            // Six short arcs bend up and down in turn, 26 units apiece, which makes one continuous
            // wavy line.
            for (var s = 0; s < 6; s++) g.QuadTo(x - 66 + k * 6 + s * 26, gy + (s % 2 == 0 ? -10 : 10), x - 54 + k * 6 + s * 26, gy);
            c.DrawPath(g, groove);
        }
        // An anemone beside it.
        for (var k = 0; k < 7; k++)
        {
            using var arm = new SKPath();
            // Seven arms from -150 to -30 degrees, so they open upwards. Their vertical reach (64)
            // is larger than the horizontal one (56), which makes the tuft taller than it is wide.
            var a = (-150 + k * 20) * MathF.PI / 180;
            arm.MoveTo(x - 130, y + 10);
            arm.QuadTo(x - 130 + MathF.Cos(a) * 30, y + 10 + MathF.Sin(a) * 50, x - 130 + MathF.Cos(a) * 56, y + 10 + MathF.Sin(a) * 64);
            using var thick = Look.Thick(arm, 12);
            Look.Figure(c, thick, Palette.Peach, 4f, shadow: false);
        }
    }

    private static void Starfish(SKCanvas c, float x, float y, float r, float degrees)
    {
        using var star = Look.Star(x, y, r, r * 0.46f, 5);
        using var round = Look.Rounded(star, 8);
        // Rotated after rounding, about the star's own centre, so it turns in place.
        round.Transform(SKMatrix.CreateRotationDegrees(degrees, x, y));
        Look.Figure(c, round, Palette.CoralTone, 5f);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        for (var k = 0; k < 5; k++)
        {
            // The dots are not part of the rotated path, so the same degrees is added to their
            // angles by hand to keep them in step with the arms.
            var a = (-90 + degrees + k * 72) * MathF.PI / 180;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.45f, y + MathF.Sin(a) * r * 0.45f, 3, dot);
        }
    }

    /// <summary>
    /// Draws a scallop of half-width r: the top is domed, the foot bulges a little downwards, and
    /// the ribs are laid on top.
    /// </summary>
    private static void Shell(SKCanvas c, float x, float y, float r)
    {
        using var shell = new SKPath();
        shell.MoveTo(x - r, y + r * 0.4f);
        shell.QuadTo(x - r, y - r, x, y - r);
        shell.QuadTo(x + r, y - r, x + r, y + r * 0.4f);
        shell.QuadTo(x, y + r * 0.7f, x - r, y + r * 0.4f);
        shell.Close();
        Look.Figure(c, shell, Palette.Peach, 4f);
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Peach.Shade.WithAlpha(200) };
        // Ribs are 0.12 r apart at the foot and 0.4 r apart at the top, so they fan out from the
        // hinge.
        for (var k = -2; k <= 2; k++) c.DrawLine(x + k * r * 0.12f, y + r * 0.45f, x + k * r * 0.4f, y - r * 0.75f, rib);
    }

    /// <summary>The pier's piles, down into the sand: the end one is where the fish turn back (the grab point).</summary>
    private static void DrawPiles(SKCanvas c)
    {
        // Each pair is the post's centre and its width. The widths fall from 50 to 42 to set the
        // posts further back along the pier.
        foreach (var (x, w) in new[] { (EndPile, 50f), (905f, 46f), (1068f, 42f) })
        {
            // Starts at y 620, behind the deck that spans 610 to 650, and ends 40 below SandTop,
            // where the dune covers it.
            var rect = new SKRect(x - w / 2, DeckBottom - 30, x + w / 2, SandTop + 40);
            using var pile = new SKPath();
            pile.AddRoundRect(rect, 12, 12);
            // A round post lit from the left: light, body and shade across it, taking the water's blue with depth.
            using (var wood = new SKPaint { IsAntialias = true })
            {
                wood.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0),
                    new[] { Pile.Light, Pile.Body, Pile.Shade }, new[] { 0.05f, 0.45f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(pile, wood);
            }
            c.Save();
            // The grain, the water tint and the sheen run past the post's sides or rounded ends;
            // the clip cuts them to its shape.
            c.ClipPath(pile, SKClipOperation.Intersect, true);
            using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Pile.Shade.WithAlpha(150) })
            {
                c.DrawLine(x - w * 0.2f, DeckBottom, x - w * 0.14f, SandTop, grain);
                c.DrawLine(x + w * 0.18f, DeckBottom + 60, x + w * 0.14f, SandTop - 100, grain);
                // Knots every 210 units starting at y 770; with the sand at 1560 that makes four:
                // 770, 980, 1190 and 1400.
                for (var ring = DeckBottom + 120; ring < SandTop; ring += 210) c.DrawOval(new SKRect(x - w * 0.3f, ring, x + w * 0.1f, ring + 26), grain);
            }
            using (var blue = new SKPaint { IsAntialias = true })
            {
                // The tint begins at the waterline, so the short length of post above it keeps its
                // plain wood colour, and it thickens with depth from alpha 30 to 110.
                blue.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Waterline), new SKPoint(0, SandTop), new[] { WaterTop.WithAlpha(30), new SKColor(0x12, 0x6A, 0xA8, 110) }, null, SKShaderTileMode.Clamp);
                c.DrawRect(x - w, Waterline, w * 2, SandTop - Waterline + 40, blue);
            }
            using (var sheen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(60) })
                c.DrawLine(rect.Left + 9, DeckBottom, rect.Left + 9, SandTop, sheen);
            c.Restore();
            // The outline comes after the Restore so that the clip does not trim it to half its
            // width.
            using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink })
                c.DrawPath(pile, ink);
            // Barnacles and weed near the foot.
            foreach (var dy in new[] { 60f, 94f, 126f, 170f, 214f })
            {
                using var barnacle = new SKPath();
                // The remainder of dy by 3 scatters the barnacles sideways: for 60, 94, 126, 170
                // and 214 it is 0, 1, 0, 2, 1, which puts them 7, 17, 7, 27 and 17 units from the
                // post's left edge.
                var bx = x - w / 2 + 7 + (dy % 3) * 10;
                barnacle.AddCircle(bx, SandTop - dy, 6.5f);
                Look.Figure(c, barnacle, new Tone(SKColors.White, new SKColor(0xD8, 0xD4, 0xC4), new SKColor(0x8A, 0x86, 0x78)), 3f, shadow: false);
            }
            Look.Leaf(c, new SKPoint(x + w / 2 - 4, SandTop - 40), -60, 60, 20, 4f);
            Look.Leaf(c, new SKPoint(x - w / 2 + 4, SandTop - 110), 230, 50, 18, 4f);
        }
    }

    /// <summary>The pier on the right: its deck just over the water, the ladder, a mooring post and a lantern.</summary>
    private static void DrawPier(SKCanvas c)
    {
        // The ladder beside the end pile, down into the water.
        using (var ladder = new SKPath())
        {
            // The rails stand at x 694 and 738 and rise to 44 above the deck. They are painted
            // before the deck, so it crosses in front of them.
            foreach (var rx in new[] { EndPile + 34f, EndPile + 78f })
            {
                using var rail = new SKPath();
                rail.AddRoundRect(new SKRect(rx - 6, DeckTop - 44, rx + 6, Waterline + 130), 6, 6);
                ladder.AddPath(rail);
            }
            // Rungs every 34 units from y 660: at 660, 694, 728 and 762, ending short of the
            // rails' foot at 790.
            for (var ry = DeckBottom + 10; ry < Waterline + 120; ry += 34)
            {
                using var rung = new SKPath();
                rung.AddRoundRect(new SKRect(EndPile + 34, ry, EndPile + 78, ry + 9), 4, 4);
                ladder.AddPath(rung);
            }
            // Fuses rails and rungs, so the ink goes round the ladder as one piece and does not
            // cross the rails at each rung.
            using var simple = ladder.Simplify() ?? new SKPath(ladder);
            Look.Figure(c, simple, new Tone(SKColors.White, new SKColor(0xC8, 0xD2, 0xDC), new SKColor(0x6E, 0x7A, 0x8C)), 5f, shadow: false);
        }
        // The deck: planks in a long board with a front face, over its beams.
        using (var deck = new SKPath())
        {
            // The right end lies 20 units outside the picture, which hides its rounded corners and
            // makes the pier seem to run on.
            deck.AddRoundRect(new SKRect(EndPile - 40, DeckTop, Width + 20, DeckBottom), 8, 8);
            Look.Figure(c, deck, Palette.WoodTone, 7f);
            using var top = new SKPaint { IsAntialias = true };
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, DeckTop), new SKPoint(0, DeckTop + 14), new[] { new SKColor(0xE0, 0xA8, 0x6A), new SKColor(0xB0, 0x74, 0x40) }, null, SKShaderTileMode.Clamp);
            // The fourth argument is a width and not a right edge, so this strip also runs off the
            // picture on the right.
            c.DrawRect(EndPile - 36, DeckTop + 3, Width, 12, top);
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.WoodTone.Shade };
            for (var x = EndPile + 30; x < Width; x += 78) c.DrawLine(x, DeckTop + 16, x, DeckBottom - 4, seam);
            using var nail = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(200) };
            // Nails go in pairs, 18 units either side of each seam: 672 and 708 around the seam at
            // 690. Both loops step by 78 and have to keep the same step.
            for (var x = EndPile + 12; x < Width; x += 78)
            {
                c.DrawCircle(x, DeckTop + 26, 3, nail);
                c.DrawCircle(x + 36, DeckTop + 26, 3, nail);
            }
        }
        // A mooring post with rope at the deck's end and a lantern post further back.
        using (var post = new SKPath())
        {
            post.AddRoundRect(new SKRect(EndPile - 30, DeckTop - 70, EndPile + 2, DeckTop + 4), 8, 8);
            Look.Figure(c, post, Palette.WoodTone, 6f);
            using var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = new SKColor(0xE8, 0xC8, 0x8C) };
            c.DrawLine(EndPile - 32, DeckTop - 40, EndPile + 4, DeckTop - 34, rope);
            c.DrawLine(EndPile - 32, DeckTop - 28, EndPile + 4, DeckTop - 22, rope);
        }
        using (var lamp = new SKPath())
        {
            lamp.AddRoundRect(new SKRect(1030, DeckTop - 170, 1044, DeckTop + 2), 5, 5);
            Look.Figure(c, lamp, Palette.WoodTone, 5f);
            // The glow goes over the post but under the glass, so the lamp itself stays crisp.
            Look.Glow(c, new SKPoint(1037, DeckTop - 190), 60, Palette.GoldLight.WithAlpha(200));
            using var glass = new SKPath();
            glass.AddRoundRect(new SKRect(1018, DeckTop - 216, 1056, DeckTop - 168), 8, 8);
            Look.Figure(c, glass, Palette.GoldTone, 5f, shadow: false);
        }
    }

    /// <summary>Beams of light slanting down from the top left, white at the surface and fading with depth (the scene shows them faint).</summary>
    private static void DrawLightRays(SKCanvas c)
    {
        // Each entry gives a beam's left edge at the surface, its width there and its alpha. The
        // uneven values stop the beams from looking like a regular pattern.
        foreach (var (x, w, a) in new[] { (40f, 90f, 255), (210f, 140f, 210), (420f, 80f, 240), (560f, 160f, 170), (780f, 100f, 190), (930f, 70f, 150) })
        {
            // Beams lean right and widen by 140 on the way down: the first spans 40 to 130 at the
            // top and 160 to 390 at the foot.
            using var ray = Look.Polygon(new(x, 0), new(x + w, 0), new(x + w + 260, 980), new(x + 120, 980));
            // The blur softens the polygon's straight sides, which would otherwise show as hard
            // edges in the water.
            using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12) };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 980), new[] { SKColors.White.WithAlpha((byte)a), new SKColor(0xD8, 0xFF, 0xFA, (byte)(a * 0.6f)), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(ray, paint);
        }
    }

    /// <summary>The cut-away surface: a wavy bright line with foam, clear below and above.</summary>
    private static void DrawSurface(SKCanvas c)
    {
        using var wave = new SKPath();
        wave.MoveTo(-10, 24);
        // The wave starts 10 units before the picture and runs past its right side, so no line end
        // shows. Each turn adds one crest and one trough, 90 units long in all.
        for (var x = -10f; x < Width + 20; x += 90)
        {
            wave.QuadTo(x + 22, 14, x + 45, 24);
            wave.QuadTo(x + 67, 34, x + 90, 24);
        }
        using (var under = new SKPaint { IsAntialias = true })
        {
            // A copy is closed for the fill. Closing wave itself would make the strokes below draw
            // its sides and bottom too.
            using var below = new SKPath(wave);
            below.LineTo(Width + 20, 48);
            below.LineTo(-10, 48);
            below.Close();
            under.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 48), new[] { SKColors.White.WithAlpha(120), WaterTop.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(below, under);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0x0E, 0x5E, 0x86, 200) };
        c.DrawPath(wave, ink);
        using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = SKColors.White.WithAlpha(235) };
        c.Save();
        // The foam repeats the same line three units higher, so a thin dark edge stays visible
        // beneath the white.
        c.Translate(0, -3);
        c.DrawPath(wave, foam);
        c.Restore();
    }

    /// <summary>The low sun's glitter on the water's skin near the shore side: dashes of light and a few sparkles.</summary>
    private static void DrawSurfaceGlint(SKCanvas c)
    {
        using var dash = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = 4, Color = new SKColor(0xFF, 0xFA, 0xE0) };
        for (var k = 0; k < 26; k++)
        {
            // Remainders scatter the dashes in a fixed, repeatable way. The last one ends at x
            // 577, so the glitter keeps to the left part of the 1080-wide strip, on the sun's
            // side.
            var x = 30 + k * 21 + (k % 3) * 7;
            // k * 37 % 5 visits five rows, from y 14 to y 46 in steps of 8, without climbing in
            // order.
            var y = 14 + (k * 37 % 5) * 8;
            var len = 10 + (k * 13 % 4) * 5;
            c.DrawLine(x, y, x + len, y, dash);
        }
        foreach (var (x, y, r) in new[] { (110f, 24f, 12f), (190f, 40f, 15f), (260f, 20f, 10f), (330f, 44f, 11f), (420f, 28f, 9f), (64f, 46f, 9f), (520f, 36f, 8f) })
            Look.Glint(c, new SKPoint(x, y), r);
    }

    /// <summary>
    /// Draws a bubble of any size; the title, the photo fish, the diver and the burst call it as
    /// well as the Bubble picture.
    /// </summary>
    private static void DrawBubble(SKCanvas c, float x, float y, float r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient is centred up and to the left and grows more opaque outwards, so the bubble
        // is nearly clear in the middle and bright at the far edge.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.2f, new[] { SKColors.White.WithAlpha(40), new SKColor(0xC8, 0xFF, 0xFF, 70), SKColors.White.WithAlpha(150) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, paint);
        // The rim is 0.16 of the radius but at least 2 units, so bubbles under 12.5 in radius
        // still show one.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r * 0.16f), Color = SKColors.White.WithAlpha(220) };
        c.DrawCircle(x, y, r, rim);
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawOval(new SKRect(x - r * 0.6f, y - r * 0.62f, x - r * 0.1f, y - r * 0.3f), shine);
    }

    // ---- the title ----

    private static void DrawTitle(SKCanvas c, string words)
    {
        // The layout is 960 x 300 with its middle at (480, 150). Glow, wave and bubbles go first
        // so that the words lie over them.
        Look.Glow(c, new SKPoint(480, 150), 420, Palette.GoldLight.WithAlpha(70));
        // A lagoon wave under the words, curling at both ends.
        using (var wave = new SKPath())
        {
            // A closed band: the first two curves run along the top from left to right, the third
            // curls round the right end, and the rest come back underneath.
            wave.MoveTo(70, 200);
            wave.CubicTo(200, 160, 320, 240, 480, 200);
            wave.CubicTo(640, 160, 760, 240, 890, 196);
            wave.CubicTo(930, 182, 944, 210, 920, 236);
            wave.CubicTo(780, 290, 640, 250, 480, 276);
            wave.CubicTo(320, 300, 180, 262, 60, 268);
            wave.CubicTo(28, 264, 30, 214, 70, 200);
            wave.Close();
            Look.Figure(c, wave, Palette.LagoonTone, 8f);
            using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(220) };
            using var crest = new SKPath();
            // The foam line follows the band's top edge about 8 to 10 units lower, so it must be
            // moved with that edge.
            crest.MoveTo(96, 208);
            crest.CubicTo(210, 176, 320, 248, 480, 210);
            crest.CubicTo(640, 172, 760, 244, 880, 206);
            c.DrawPath(crest, foam);
        }
        foreach (var (x, y, r) in new[] { (70f, 120f, 16f), (44f, 170f, 10f), (900f, 110f, 18f), (930f, 160f, 11f), (120f, 70f, 9f), (860f, 60f, 10f) })
            DrawBubble(c, x, y, r);
        // The same call serves both languages, so the centre, size and width given here have to
        // suit the longer text too.
        Look.Text(c, words, 480, 140, 150, Palette.GoldLight, Palette.Sunset, 11f, 820f);
        Look.Glint(c, new SKPoint(170, 82), 22);
        Look.Glint(c, new SKPoint(790, 190), 18);
    }

    // ---- the fish ----

    /// <summary>How a fish is drawn: its tail's beat, facing left or right, tipped by some degrees, at a scale.</summary>
    private readonly record struct FishPose(float Tail, bool Right, float Tilt, float Scale)
    {
        /// <summary>
        /// An upright, unscaled fish facing left. The tail value runs from -1 to 1 and DrawFish
        /// multiplies it by 13 degrees.
        /// </summary>
        public static FishPose Swim(float tail) => new(tail, false, 0f, 1f);

        /// <summary>
        /// The tilt is applied after the mirroring, so it turns both directions the same way on the
        /// screen: at -10 degrees the left-facing fish dips its nose and the right-facing one lifts
        /// it.
        /// </summary>
        public static FishPose Caught(bool right) => new(1f, right, -10f, 1f);
    }

    /// <summary>
    /// A fish facing left on a 200 x 130 layout (or mirrored to face right, keeping the light at the top left, since
    /// the shapes are mirrored and not the canvas): fins behind, body with its markings, eye and mouth, outline.
    /// </summary>
    private static void DrawFish(SKCanvas c, int kind, FishPose pose, float offsetX = 0f, float offsetY = 0f)
    {
        // Each PostConcat adds a step that acts after the ones before: mirror, tilt about the
        // layout's centre, scale from the origin, then move. As the move is last, offsetX and
        // offsetY are in picture units and are not scaled.
        var m = SKMatrix.CreateIdentity();
        if (pose.Right) m = m.PostConcat(SKMatrix.CreateScale(-1, 1, FishWidth / 2f, FishHeight / 2f));
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(pose.Tilt, FishWidth / 2f, FishHeight / 2f));
        m = m.PostConcat(SKMatrix.CreateScale(pose.Scale, pose.Scale));
        m = m.PostConcat(SKMatrix.CreateTranslation(offsetX, offsetY));
        // Transforms the path it is given and returns that same object, so a using around the call
        // disposes it. A path must go through once, as a second call would move it again.
        SKPath Place(SKPath p)
        {
            p.Transform(m);
            return p;
        }
        // The matrix acts on the paths and not on the canvas, so stroke widths do not grow by
        // themselves; they are multiplied by the scale here and below.
        var outline = 5f * pose.Scale;
        var (body, fins, eye) = Kind(kind);
        // Where the tail joins and the point it swings about. It lies inside the body's right end,
        // so the joint stays covered as the tail beats.
        var tailBase = kind == 0 ? new SKPoint(160, 66) : new SKPoint(158, 66);

        // The tail and fins go down before the body, which hides their roots.
        using (var tail = Place(TailPath(kind, tailBase, pose.Tail * 13f))) Look.Figure(c, tail, fins, outline);
        foreach (var fin in FinPaths(kind))
        {
            using var placed = Place(fin);
            Look.Figure(c, placed, fins, outline, shadow: false);
        }
        // This path is used four times, as fill, clip, highlight and outline, so it stays alive to
        // the end of the method.
        using var shape = Place(BodyPath(kind));
        Look.Figure(c, shape, body, outline);
        // The markings are drawn larger than the body and rely on this clip to end at its edge.
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        Markings(c, kind, Place, pose.Scale);
        c.Restore();
        Look.Highlight(c, shape, 90);
        // The body is outlined again because the markings have covered the inner half of its first
        // outline.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(shape, ink);
        // Gill line, eye and mouth.
        using (var gill = Place(Arc(new SKPoint(eye.X + 24, 64), 22, -60, 120)))
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f * pose.Scale, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink.WithAlpha(170) })
            c.DrawPath(gill, line);
        using (var white = Place(Circle(eye, 12)))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f * pose.Scale, Color = Palette.Ink })
        {
            c.DrawPath(white, paint);
            c.DrawPath(white, ring);
        }
        // The pupil sits 3 units towards the nose, so the fish looks where it is heading; being
        // placed by the matrix, it does so in the mirrored picture too.
        using (var pupil = Place(Circle(new SKPoint(eye.X - 3, eye.Y + 1), 6.5f)))
        using (var paint = new SKPaint { IsAntialias = true, Color = Palette.Ink })
            c.DrawPath(pupil, paint);
        using (var glint = Place(Circle(new SKPoint(eye.X - 5, eye.Y - 2), 2.4f)))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawPath(glint, paint);
        // A short arc over the top of a small circle, set by kind: centred at (34, 74) for the
        // tang, (30, 70) for the striped fish and (30, 74) for the snapper.
        using (var mouth = Place(Arc(new SKPoint(kind == 0 ? 34 : 30, kind == 1 ? 70 : 74), 7, 200, 110)))
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f * pose.Scale, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
            c.DrawPath(mouth, line);
    }

    /// <summary>
    /// Gives a kind's body tone, fin tone and eye centre in layout units. The eye also anchors the
    /// gill line in DrawFish and the fin's root in DrawFin, so moving it moves those. Any number
    /// other than 0 and 1 is treated as the snapper.
    /// </summary>
    private static (Tone Body, Tone Fins, SKPoint Eye) Kind(int kind) => kind switch
    {
        0 => (Palette.Lemon, new Tone(new SKColor(0xFF, 0xE8, 0x70), new SKColor(0xFF, 0xB8, 0x1A), new SKColor(0xC0, 0x70, 0x08)), new SKPoint(54, 52)),
        1 => (new Tone(new SKColor(0xFF, 0xFB, 0xD8), new SKColor(0xFF, 0xE2, 0x6A), new SKColor(0xD8, 0x9C, 0x2A)), Palette.Sapphire, new SKPoint(46, 58)),
        _ => (Palette.CoralTone, new Tone(new SKColor(0xFF, 0x9C, 0x8C), new SKColor(0xD8, 0x36, 0x44), new SKColor(0x80, 0x14, 0x24)), new SKPoint(48, 56)),
    };

    /// <summary>
    /// Builds the closed outline on the 200 x 130 layout, nose to the left. The caller owns the
    /// path and disposes it. The bodies end at x 164 to 166, past the tail's inner edge at 152 or
    /// 154, and that overlap hides the joint.
    /// </summary>
    private static SKPath BodyPath(int kind)
    {
        var p = new SKPath();
        switch (kind)
        {
            case 0: // the tang: a tall disc with a pointed snout
                p.MoveTo(24, 68);
                p.CubicTo(34, 36, 84, 16, 126, 24);
                p.CubicTo(156, 32, 166, 54, 166, 66);
                p.CubicTo(166, 80, 156, 100, 126, 108);
                p.CubicTo(84, 116, 38, 100, 24, 68);
                break;
            case 1: // the striped one: a slim torpedo
                p.MoveTo(18, 68);
                p.CubicTo(32, 42, 80, 34, 120, 38);
                p.CubicTo(148, 42, 162, 56, 164, 66);
                p.CubicTo(162, 78, 148, 92, 120, 96);
                p.CubicTo(80, 100, 32, 94, 18, 68);
                break;
            default: // the snapper: deep-bodied, big-headed
                p.MoveTo(16, 72);
                p.CubicTo(26, 36, 78, 22, 122, 30);
                p.CubicTo(150, 36, 164, 56, 164, 66);
                p.CubicTo(164, 80, 150, 100, 120, 104);
                p.CubicTo(76, 110, 28, 102, 16, 72);
                break;
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Builds a tail around its root and turns it by the beat, up to 13 degrees either way. The
    /// tang's has a curved back edge and the others a forked one. The caller disposes the result.
    /// </summary>
    private static SKPath TailPath(int kind, SKPoint root, float degrees)
    {
        var p = new SKPath();
        if (kind == 0)
        {
            p.MoveTo(root.X - 6, root.Y - 10);
            p.LineTo(root.X + 32, root.Y - 34);
            p.QuadTo(root.X + 22, root.Y, root.X + 32, root.Y + 34);
            p.LineTo(root.X - 6, root.Y + 10);
        }
        else
        {
            p.MoveTo(root.X - 6, root.Y - 8);
            p.LineTo(root.X + 36, root.Y - 36);
            p.LineTo(root.X + 24, root.Y);
            p.LineTo(root.X + 36, root.Y + 36);
            p.LineTo(root.X - 6, root.Y + 8);
        }
        p.Close();
        // Rounded gives another path, so the sharp one is disposed at once and the rounded one is
        // turned and returned.
        var rounded = Look.Rounded(p, 6);
        p.Dispose();
        // Turning about the root keeps the joint in place while the tips swing.
        rounded.Transform(SKMatrix.CreateRotationDegrees(degrees, root.X, root.Y));
        return rounded;
    }

    /// <summary>
    /// Returns the top and bottom fins as two finished paths in an array, built in one go. The
    /// caller must go through them and dispose each one, as DrawFish does.
    /// </summary>
    private static IEnumerable<SKPath> FinPaths(int kind)
    {
        var dorsal = new SKPath();
        var anal = new SKPath();
        switch (kind)
        {
            case 0:
                // The base of each fin lies inside the body's outline, so the body, drawn later,
                // covers the straight closing edge.
                dorsal.MoveTo(56, 36);
                dorsal.CubicTo(78, 4, 130, 0, 156, 42);
                dorsal.Close();
                anal.MoveTo(66, 102);
                anal.CubicTo(92, 130, 136, 128, 154, 90);
                anal.Close();
                break;
            case 1:
                dorsal.MoveTo(62, 42);
                // The points go up and down in turn to make a spiny fin; Close then draws the base
                // back to the first point.
                foreach (var (x, y) in new[] { (70f, 20f), (82f, 36f), (92f, 18f), (104f, 34f), (116f, 20f), (132f, 42f) }) dorsal.LineTo(x, y);
                dorsal.Close();
                anal.MoveTo(104, 94);
                anal.LineTo(122, 112);
                anal.LineTo(140, 88);
                anal.Close();
                break;
            default:
                dorsal.MoveTo(52, 38);
                foreach (var (x, y) in new[] { (60f, 10f), (74f, 26f), (86f, 6f), (100f, 22f), (112f, 6f), (126f, 24f), (136f, 14f), (150f, 44f) }) dorsal.LineTo(x, y);
                dorsal.Close();
                anal.MoveTo(96, 102);
                anal.LineTo(118, 124);
                anal.LineTo(142, 94);
                anal.Close();
                break;
        }
        // Rounding makes new paths with softened tips, and the sharp originals are released just
        // below.
        var roundDorsal = Look.Rounded(dorsal, 5);
        var roundAnal = Look.Rounded(anal, 5);
        dorsal.Dispose();
        anal.Dispose();
        return new[] { roundDorsal, roundAnal };
    }

    /// <summary>
    /// Draws a kind's pattern. The canvas must already be clipped to the body, because the stripes
    /// span the full layout and the belly oval hangs below the outline. The caller's place function
    /// puts each path in the fish's pose, and scale is passed separately for the stroke widths.
    /// </summary>
    private static void Markings(SKCanvas c, int kind, Func<SKPath, SKPath> place, float scale)
    {
        switch (kind)
        {
            case 0:
                // The tang's white spine by the tail and a paler face.
                using (var spine = place(Oval(new SKRect(148, 58, 166, 74))))
                using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) })
                    c.DrawPath(spine, paint);
                using (var face = place(Oval(new SKRect(16, 34, 80, 96))))
                using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFA, 0xC8, 110) })
                    c.DrawPath(face, paint);
                break;
            case 1:
                foreach (var y in new[] { 51f, 64f, 78f })
                {
                    // Stripes 14 units tall around y 51, 64 and 78. They run the full 200 units
                    // across, so their ends are cut by the clip and not seen.
                    using var stripe = place(Band(y, 7f));
                    Look.Figure(c, stripe, Palette.Sapphire, 2.5f * scale, shadow: false);
                }
                break;
            default:
                // The snapper's pale belly and a few scales.
                using (var belly = place(Oval(new SKRect(30, 76, 150, 126))))
                using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD8, 0xC0, 200) })
                    c.DrawPath(belly, paint);
                using (var scaleLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * scale, Color = new SKColor(0x9C, 0x1E, 0x2A, 120) })
                {
                    foreach (var (x, y) in new[] { (92f, 50f), (110f, 44f), (110f, 62f), (128f, 52f), (128f, 70f), (146f, 60f) })
                    {
                        // Each scale is an arc from -70 to 70 degrees, bulging to the right, which
                        // is towards the tail on the left-facing layout.
                        using var s = place(Arc(new SKPoint(x, y), 8, -70, 140));
                        c.DrawPath(s, scaleLine);
                    }
                }
                break;
        }
    }

    /// <summary>The fin that flaps over the body: a pale fan behind the gill.</summary>
    private static void DrawFin(SKCanvas c, int kind)
    {
        // Drawn straight onto the layout with no pose matrix, so it lines up with the untilted
        // swim frames and not with the tipped caught or photo fish.
        var (_, fins, eye) = Kind(kind);
        using var fin = new SKPath();
        // The fin's hinge, 34 units behind the eye: (88, 70) for the tang, (80, 70) for the
        // striped fish and (82, 70) for the snapper. A flap made by turning or squeezing the
        // picture should pivot there.
        var root = new SKPoint(eye.X + 34, 70);
        fin.MoveTo(root);
        fin.CubicTo(root.X + 14, root.Y - 10, root.X + 36, root.Y - 2, root.X + 40, root.Y + 16);
        fin.CubicTo(root.X + 26, root.Y + 22, root.X + 10, root.Y + 16, root.X, root.Y);
        fin.Close();
        Look.Figure(c, fin, fins.Mix(SKColors.White, 0.35f), 3.5f, shadow: false);
        using var ray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = fins.Shade.WithAlpha(150) };
        // Three rays spread from near the hinge, each ending 5 further right and 6 lower than the
        // last.
        for (var k = 0; k < 3; k++) c.DrawLine(root.X + 3, root.Y + 1, root.X + 26 + k * 5, root.Y + 2 + k * 6, ray);
    }

    private static void DrawPhotoFish(SKCanvas c, int kind)
    {
        Look.Glow(c, new SKPoint(220, 145), 200, Palette.GoldLight.WithAlpha(120));
        // At scale 2.1 the 200 x 130 layout becomes 420 x 273; moved by (10, 8) it sits centred in
        // the 440 x 290 picture, with a small margin for the tilt.
        DrawFish(c, kind, new FishPose(1f, false, -8f, 2.1f), 10, 8);
        Look.Glint(c, new SKPoint(120, 70), 20);
        Look.Glint(c, new SKPoint(370, 230), 16);
        Look.Glint(c, new SKPoint(400, 60), 12);
        foreach (var (x, y, r) in new[] { (40f, 200f, 10f), (26f, 160f, 6f), (410f, 120f, 8f) }) DrawBubble(c, x, y, r);
    }

    /// <summary>
    /// This and the next three helpers each return a new path, so that Place can transform it and
    /// the caller's using can dispose it.
    /// </summary>
    private static SKPath Circle(SKPoint centre, float r)
    {
        var p = new SKPath();
        p.AddCircle(centre.X, centre.Y, r);
        return p;
    }

    private static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>
    /// A stripe across the whole 200-unit layout, 2 * half tall. Both long edges take the same
    /// upward bend, so its thickness is even: Band(51, 7) runs from 44 to 58 at its ends.
    /// </summary>
    private static SKPath Band(float y, float half)
    {
        var p = new SKPath();
        p.MoveTo(0, y - half);
        p.QuadTo(100, y - half - 5, 200, y - half);
        p.LineTo(200, y + half);
        p.QuadTo(100, y + half - 5, 0, y + half);
        p.Close();
        return p;
    }

    /// <summary>
    /// An open arc, with angles in degrees measured clockwise from the right: a start of -60 and a
    /// sweep of 120 give the right-hand side of the circle.
    /// </summary>
    private static SKPath Arc(SKPoint centre, float r, float startDegrees, float sweepDegrees)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), startDegrees, sweepDegrees);
        return p;
    }

    // ---- the sign ----

    /// <summary>
    /// The sign a fish tows on a short line: a wooden plank with nails (frame 0); frames 1 to 3 the caught fish's
    /// sign shimmering, a gold halo round it and a glint running across.
    /// </summary>
    private static void DrawSign(SKCanvas c, int frame)
    {
        // The plank leaves 40 units free below it for the cord, and margins around it for the halo
        // and glints of the shimmer frames.
        var plank = new SKRect(26, 10, 194, 84);
        if (frame > 0)
        {
            // Indexed by frame; entry 0 just keeps the places aligned, since frame 0 does not get
            // here. The alpha comes to 203, 230 and 216 for frames 1 to 3, within a byte.
            var pulse = new[] { 0f, 0.7f, 1f, 0.85f }[frame];
            Look.Glow(c, new SKPoint(plank.MidX, plank.MidY), 100, Palette.Gold.WithAlpha((byte)(140 + 90 * pulse)));
        }
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xF0, 0xE0, 0xB8) })
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        {
            using var cord = new SKPath();
            // The cord starts 4 units above the plank's lower edge and is drawn first, so the
            // plank hides its upper end. It hangs to y 120, where it should meet whatever tows it.
            cord.MoveTo(plank.MidX, plank.Bottom - 4);
            cord.QuadTo(plank.MidX + 8, plank.Bottom + 18, plank.MidX, SignHeight - 4);
            c.DrawPath(cord, ink);
            c.DrawPath(cord, line);
        }
        using var board = new SKPath();
        board.AddRoundRect(plank, 14, 14);
        // The wood takes on gold in steps: none, 0.18, then 0.36 for both frames 2 and 3, as
        // Math.Min caps the factor at 2.
        var wood = frame == 0 ? Palette.WoodTone : Palette.WoodTone.Mix(Palette.Gold, 0.18f * Math.Min(frame, 2));
        Look.Figure(c, board, new Tone(Palette.Lighter(wood.Light, 0.2f), Palette.Lighter(wood.Body, 0.12f), wood.Shade), 6f);
        c.Save();
        // Keeps the grain, the inner face and above all the running glint within the rounded
        // plank.
        c.ClipPath(board, SKClipOperation.Intersect, true);
        using (var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.WoodTone.Shade.WithAlpha(110) })
        {
            foreach (var y in new[] { 30f, 52f, 70f })
            {
                using var g = new SKPath();
                g.MoveTo(plank.Left, y);
                g.CubicTo(plank.Left + 50, y - 6, plank.Left + 110, y + 6, plank.Right, y - 2);
                c.DrawPath(g, grain);
            }
        }
        // An inner face for the amount.
        using (var face = new SKPaint { IsAntialias = true })
        {
            // A darkened area of 140 x 52 units, from (40, 21) to (180, 73). Text laid over the
            // sign should stay within it.
            var inner = new SKRect(plank.Left + 14, plank.Top + 11, plank.Right - 14, plank.Bottom - 11);
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { Palette.NightPanel.WithAlpha(120), Palette.NightPanel.WithAlpha(190) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, 10, 10, face);
        }
        if (frame > 0)
        {
            // The slanted glint starts at x 36, 98 and 160 in frames 1, 2 and 3. In the last one
            // it reaches x 206, past the plank's end at 194, and the clip trims it.
            var x = plank.Left + (frame - 1) * 62 + 10;
            using var glint = Look.Polygon(new(x, plank.Bottom), new(x + 24, plank.Top), new(x + 46, plank.Top), new(x + 22, plank.Bottom));
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
            c.DrawPath(glint, paint);
        }
        c.Restore();
        using var nail = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xDC, 0xE4) };
        using var nailInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Ink };
        // Nails come after the glint and outside the clip, so the light seems to pass beneath
        // them.
        foreach (var (x, y) in new[] { (plank.Left + 8, plank.Top + 9), (plank.Right - 8, plank.Top + 9), (plank.Left + 8, plank.Bottom - 9), (plank.Right - 8, plank.Bottom - 9) })
        {
            c.DrawCircle(x, y, 3.5f, nail);
            c.DrawCircle(x, y, 3.5f, nailInk);
        }
        if (frame > 0)
        {
            // The big glint jumps from corner to corner, (32, 12), (188, 12), then (32, 84), and
            // grows from 16 to 20.
            Look.Glint(c, new SKPoint(frame == 2 ? plank.Right - 6 : plank.Left + 6, frame == 3 ? plank.Bottom : plank.Top + 2), 14 + frame * 2);
            // The small one moves along the top edge, 50 units left of the middle, at the middle,
            // then 50 right of it.
            Look.Glint(c, new SKPoint(plank.MidX + (frame - 2) * 50, plank.Top - 2), 9);
        }
    }

    // ---- the girl ----

    private enum Pose
    {
        /// <summary>
        /// The poses DrawGirl knows. The leap is not among them, because it is drawn by
        /// DrawStretched on the diver's layout.
        /// </summary>
        Stand,
        Crouch,
    }

    /// <summary>
    /// The girl on the pier, facing the water on the left, on a 240 x 330 layout with her feet on the bottom:
    /// standing with a wave, or crouched with her arms swung back to jump. Mask up on her forehead.
    /// </summary>
    private static void DrawGirl(SKCanvas c, Pose pose)
    {
        var crouch = pose == Pose.Crouch;
        // Crouching lowers the hip by 46 while the feet stay put; neck and head are worked out
        // from the hip and follow it. Standing gives hip 210, neck 118, head 68; crouched gives
        // 256, 172 and 122.
        var drop = crouch ? 46f : 0f;
        const float feet = GirlHeight - 8f;
        var hip = new SKPoint(124, feet - 112 + drop);
        var neck = new SKPoint(122, hip.Y - 92 + (crouch ? 8 : 0));
        var head = new SKPoint(crouch ? 112 : 118, neck.Y - 50);

        // Legs: straight, or bent at the knees.
        foreach (var side in new[] { -1f, 1f })
        {
            // The feet stand at x 102 and 146 in both poses.
            var footX = 124 + side * 22;
            // Crouched knees move left, towards the water: for the left leg 102 - 24 - 4 = 74 and
            // for the right 146 - 24 + 4 = 126, both at y 270.
            var knee = crouch ? new SKPoint(footX - 24 + side * 4, feet - 52) : new SKPoint(footX, feet - 58);
            using var leg = new SKPath();
            leg.MoveTo(hip.X + side * 14, hip.Y);
            leg.LineTo(knee);
            leg.LineTo(footX, feet - 16);
            using var thick = Look.Thick(leg, 30);
            Look.Figure(c, thick, Suit, 5f);
            using var bootie = new SKPath();
            // The bootie reaches 26 units left of the ankle but 12 to the right, so the toes point
            // at the water.
            bootie.AddRoundRect(new SKRect(footX - 26, feet - 24, footX + 12, feet), 10, 10);
            Look.Figure(c, bootie, FinTone, 5f, shadow: false);
        }
        // The body: a wetsuit with a lagoon side stripe and a zip.
        using (var torso = new SKPath())
        {
            torso.MoveTo(neck.X - 30, neck.Y + 6);
            torso.CubicTo(neck.X - 40, neck.Y + 50, hip.X - 36, hip.Y - 30, hip.X - 32, hip.Y + 10);
            torso.LineTo(hip.X + 32, hip.Y + 10);
            torso.CubicTo(hip.X + 36, hip.Y - 30, neck.X + 40, neck.Y + 50, neck.X + 30, neck.Y + 6);
            torso.Close();
            // Not held by a using, so it is disposed by hand at the end of this block, after its
            // last use as fill, clip and outline.
            var round = Look.Rounded(torso, 14);
            Look.Figure(c, round, Suit, 6f);
            c.Save();
            c.ClipPath(round, SKClipOperation.Intersect, true);
            using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Palette.Lagoon };
            c.DrawLine(neck.X - 34, neck.Y + 20, hip.X - 24, hip.Y + 10, stripe);
            using var coral = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Coral };
            c.DrawLine(neck.X - 22, neck.Y + 18, hip.X - 12, hip.Y + 10, coral);
            using var zip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(200) };
            c.DrawLine(neck.X + 4, neck.Y + 8, neck.X + 6, neck.Y + 56, zip);
            c.Restore();
            // The stripes have covered the inner half of the torso's outline, so it is drawn once
            // more after the clip is lifted.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(round, ink);
            round.Dispose();
        }
        // Arms: standing, one waves and one rests; crouched, both swing back (to the right, away from the water).
        var shoulderL = new SKPoint(neck.X - 30, neck.Y + 16);
        // Both shoulders hang from the neck, so the arms follow the body down when she crouches.
        var shoulderR = new SKPoint(neck.X + 30, neck.Y + 16);
        if (crouch)
        {
            Arm(c, shoulderL, new SKPoint(shoulderL.X + 34, shoulderL.Y + 40), new SKPoint(shoulderL.X + 78, shoulderL.Y + 30));
            Arm(c, shoulderR, new SKPoint(shoulderR.X + 26, shoulderR.Y + 34), new SKPoint(shoulderR.X + 62, shoulderR.Y + 16));
        }
        else
        {
            // The raised arm is the one on the water's side: elbow and hand have smaller y values
            // than the shoulder, up to 66 above it.
            Arm(c, shoulderL, new SKPoint(shoulderL.X - 32, shoulderL.Y - 20), new SKPoint(shoulderL.X - 46, shoulderL.Y - 66));
            Arm(c, shoulderR, new SKPoint(shoulderR.X + 16, shoulderR.Y + 40), new SKPoint(shoulderR.X + 8, shoulderR.Y + 78));
        }
        // Drawn last so that the head covers the top of the torso and the start of the arms.
        Head(c, head, maskDown: false, smile: true);
    }

    /// <summary>
    /// Draws a sleeve bent at the elbow, then the palm over its open end. The points are in canvas
    /// units, so the caller decides the whole pose.
    /// </summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint elbow, SKPoint hand)
    {
        using var arm = new SKPath();
        arm.MoveTo(shoulder);
        arm.LineTo(elbow);
        arm.LineTo(hand);
        using var sleeve = Look.Thick(arm, 24);
        Look.Figure(c, sleeve, Suit, 5f, shadow: false);
        using var palm = new SKPath();
        palm.AddCircle(hand.X, hand.Y, 13);
        Look.Figure(c, palm, SkinTone, 4.5f, shadow: false);
    }

    /// <summary>Her head: hair with a ponytail, a round face, the mask up on her forehead or down over her eyes, the snorkel.</summary>
    private static void Head(SKCanvas c, SKPoint head, bool maskDown, bool smile)
    {
        // The head's size is fixed, and most of the offsets below are plain numbers fitted to it.
        // To draw a smaller head, scale the canvas as DrawStretched does, rather than change r.
        const float r = 46f;
        // The ponytail behind.
        using (var tail = new SKPath())
        {
            // Ponytail and snorkel come before the face, which hides where they begin.
            tail.MoveTo(head.X + 30, head.Y - 30);
            tail.CubicTo(head.X + 86, head.Y - 40, head.X + 84, head.Y + 30, head.X + 62, head.Y + 54);
            tail.CubicTo(head.X + 60, head.Y + 20, head.X + 52, head.Y - 6, head.X + 30, head.Y - 4);
            tail.Close();
            Look.Figure(c, tail, HairTone, 5f, shadow: false);
        }
        // The snorkel rises behind the head on her right.
        using (var snorkel = new SKPath())
        {
            snorkel.MoveTo(head.X + 20, head.Y + 22);
            snorkel.QuadTo(head.X + 54, head.Y + 26, head.X + 50, head.Y - 20);
            snorkel.LineTo(head.X + 47, head.Y - 52);
            using var tube = Look.Thick(snorkel, 13);
            Look.Figure(c, tube, SnorkelTone, 4.5f, shadow: false);
        }
        using (var face = new SKPath())
        {
            // The skin is a full circle; the hair is laid over its upper part next, and the
            // features and mask after that.
            face.AddCircle(head.X, head.Y, r);
            Look.Figure(c, face, SkinTone, 6f);
        }
        // Hair: a cap over the top with a fringe.
        using (var hair = new SKPath())
        {
            hair.MoveTo(head.X - r - 2, head.Y + 2);
            hair.CubicTo(head.X - r - 6, head.Y - r - 16, head.X + r + 6, head.Y - r - 16, head.X + r + 2, head.Y + 2);
            hair.CubicTo(head.X + r - 10, head.Y - 26, head.X + 10, head.Y - 22, head.X - 4, head.Y - 16);
            hair.CubicTo(head.X - 18, head.Y - 22, head.X - r + 8, head.Y - 18, head.X - r - 2, head.Y + 2);
            hair.Close();
            Look.Figure(c, hair, HairTone, 5f, shadow: false);
        }
        // The mask decides where things go: down, it is full size over the eyes; up, it is smaller
        // and 30 units above the head's centre. The smile flag is read in the second case alone.
        if (maskDown)
        {
            Look.Face(c, head.X, head.Y + 14, r * 1.6f, 1f);
            Mask(c, new SKPoint(head.X, head.Y + 2), 1f);
        }
        else
        {
            Look.Face(c, head.X, head.Y + 12, r * 1.6f, smile ? 1f : 0.6f);
            Mask(c, new SKPoint(head.X, head.Y - 30), 0.86f);
        }
    }

    /// <summary>The dive mask: a strap round the head and a lagoon glass with a shine.</summary>
    private static void Mask(SKCanvas c, SKPoint centre, float s)
    {
        // Sizes follow s, apart from the ink outlines and the strap's 2-unit drop, which stay
        // fixed so that the line weight matches the rest of the figure.
        using var strap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 * s, Color = Palette.Coral };
        using var strapInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 * s, Color = Palette.Ink };
        // The wider dark line goes first and leaves a border of 2.5 * s on each side of the coral
        // strap. The frame then covers the strap's middle.
        c.DrawLine(centre.X - 48 * s, centre.Y + 2, centre.X + 48 * s, centre.Y + 2, strapInk);
        c.DrawLine(centre.X - 48 * s, centre.Y + 2, centre.X + 48 * s, centre.Y + 2, strap);
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(centre.X - 36 * s, centre.Y - 18 * s, centre.X + 36 * s, centre.Y + 20 * s), 16 * s, 16 * s);
        Look.Figure(c, frame, Palette.CoralTone, 5f, shadow: false);
        using var glass = new SKPath();
        glass.AddRoundRect(new SKRect(centre.X - 28 * s, centre.Y - 11 * s, centre.X + 28 * s, centre.Y + 13 * s), 11 * s, 11 * s);
        using var glassPaint = new SKPaint { IsAntialias = true };
        glassPaint.Shader = SKShader.CreateLinearGradient(new SKPoint(centre.X - 28 * s, centre.Y - 11 * s), new SKPoint(centre.X + 28 * s, centre.Y + 13 * s),
            new[] { new SKColor(0xD8, 0xFF, 0xFF, 170), new SKColor(0x4C, 0xC8, 0xE0, 150) }, null, SKShaderTileMode.Clamp);
        c.DrawPath(glass, glassPaint);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 * s, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(230) };
        c.DrawLine(centre.X - 18 * s, centre.Y + 4 * s, centre.X - 8 * s, centre.Y - 6 * s, shine);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = Palette.Ink };
        c.DrawPath(glass, ink);
    }

    /// <summary>
    /// The girl stretched out on a 200 x 320 layout with her arms straight up and hands together 18 units from the
    /// top: the leap (mask down, fins on), under water with her legs kicking (<paramref name="kick"/>) and a trail
    /// of bubbles, or cheering with her mask pushed up. Head down turns the whole figure over, so her hands lead at the
    /// bottom.
    /// </summary>
    private static void DrawStretched(SKCanvas c, int kick, bool underwater, bool headDown, bool maskUp = false)
    {
        c.Save();
        // Turning the canvas about the layout's centre flips the whole figure with the same
        // drawing code: the hands' anchor at y 20 ends up at y 300.
        if (headDown) c.RotateDegrees(180, DiverWidth / 2f, DiverHeight / 2f);
        const float cx = DiverWidth / 2f;
        var hands = new SKPoint(cx, 20);
        // Head and hip are fixed points from which the torso, arms and legs are measured, so the
        // layout has to be changed through them.
        var head = new SKPoint(cx, 122);
        var hip = new SKPoint(cx, 226);
        // Legs with fins, kicking in turn.
        foreach (var side in new[] { -1f, 1f })
        {
            // The comparison swaps the legs between the two kicks. At kick 0 the left bends by 16
            // and the right by -12, which puts the ankles at x 104 and 100; at kick 1 they are at
            // 76 and 128. Out of the water both stay straight.
            var bend = underwater ? (side < 0 == (kick == 0) ? 16f : -12f) : 0f;
            var knee = new SKPoint(cx + side * 14 + bend * 0.4f, hip.Y + 40);
            var ankle = new SKPoint(cx + side * 12 + bend, hip.Y + 74);
            using var leg = new SKPath();
            leg.MoveTo(hip.X + side * 12, hip.Y - 10);
            leg.LineTo(knee);
            leg.LineTo(ankle);
            using var thick = Look.Thick(leg, 26);
            Look.Figure(c, thick, Suit, 5f, shadow: false);
            using var fin = new SKPath();
            fin.MoveTo(ankle.X - 13, ankle.Y - 4);
            fin.LineTo(ankle.X + 13, ankle.Y - 4);
            // The fin's tip trails 0.3 of the bend further than the ankle, so it flexes with the
            // kick. Its end is tied to DiverHeight, and the curve bulges to about y 318, just
            // inside the picture.
            fin.LineTo(ankle.X + 17 + bend * 0.3f, DiverHeight - 6);
            fin.QuadTo(ankle.X + bend * 0.3f, DiverHeight + 2, ankle.X - 17 + bend * 0.3f, DiverHeight - 6);
            fin.Close();
            using var round = Look.Rounded(fin, 5);
            Look.Figure(c, round, FinTone, 5f, shadow: false);
        }
        // Arms straight up beside the head, hands together.
        foreach (var side in new[] { -1f, 1f })
        {
            using var arm = new SKPath();
            // The arms begin inside the torso and pass beside the head; both are painted later and
            // cover the joins.
            arm.MoveTo(cx + side * 30, head.Y + 40);
            arm.LineTo(cx + side * 34, head.Y - 20);
            arm.LineTo(hands.X + side * 8, hands.Y + 14);
            using var sleeve = Look.Thick(arm, 22);
            Look.Figure(c, sleeve, Suit, 5f, shadow: false);
        }
        using (var palms = new SKPath())
        {
            palms.AddOval(new SKRect(hands.X - 16, hands.Y - 6, hands.X + 16, hands.Y + 22));
            Look.Figure(c, palms, SkinTone, 4.5f, shadow: false);
        }
        using (var torso = new SKPath())
        {
            torso.AddRoundRect(new SKRect(cx - 31, head.Y + 34, cx + 31, hip.Y + 6), 24, 24);
            Look.Figure(c, torso, Suit, 6f);
            c.Save();
            c.ClipPath(torso, SKClipOperation.Intersect, true);
            using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Palette.Lagoon };
            c.DrawLine(cx - 26, head.Y + 40, cx - 26, hip.Y, stripe);
            using var coral = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Coral };
            c.DrawLine(cx - 16, head.Y + 40, cx - 16, hip.Y, coral);
            c.Restore();
            // Outlines the torso again, over the edge the stripes have painted on.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            c.DrawPath(torso, ink);
        }
        c.Save();
        // Shrinks the head to nine tenths about its own centre, so it keeps its place while its
        // radius goes from 46 to 41.4.
        c.Scale(0.9f, 0.9f, head.X, head.Y);
        Head(c, head, maskDown: !maskUp, smile: true);
        c.Restore();
        // Undoes the turn made at the top of the method. It must come before the bubbles, or those
        // of the head-down figure would sink.
        c.Restore();
        if (underwater)
        {
            // Bubbles rise from her snorkel, always upwards whichever way she faces.
            var from = headDown ? new SKPoint(cx - 40, DiverHeight - 190) : new SKPoint(cx + 44, 60);
            // Three bubbles, each 22 units above the last and smaller (8, 6.5, 5). Kick 1 moves
            // them 8 up and 4 left, so they seem to rise as the frames alternate.
            for (var k = 0; k < 3; k++) DrawBubble(c, from.X + (k % 2) * 10 - kick * 4, from.Y - k * 22 - kick * 8, 8 - k * 1.5f);
        }
    }

    // ---- splash, burst and the photo ----

    /// <summary>The splash where she goes in: a crown of water with drops, its foot on the surface.</summary>
    private static void DrawSplash(SKCanvas c)
    {
        // The crown, the drops and the foam are all set out around this foot line, 24 units above
        // the picture's lower edge; that line is the part to rest on the water.
        const float cx = 160f, foot = 236f;
        using (var crown = new SKPath())
        {
            // The path goes up and down through three peaks from left to right, the middle one
            // highest at 214 above the foot, and closes along the foot.
            crown.MoveTo(40, foot);
            crown.CubicTo(60, foot - 60, 64, foot - 120, 78, foot - 150);
            crown.CubicTo(92, foot - 110, 104, foot - 90, 112, foot - 110);
            crown.CubicTo(122, foot - 160, 136, foot - 200, 150, foot - 214);
            crown.CubicTo(164, foot - 190, 172, foot - 140, 182, foot - 116);
            crown.CubicTo(192, foot - 150, 208, foot - 180, 226, foot - 196);
            crown.CubicTo(236, foot - 150, 246, foot - 100, 260, foot - 80);
            crown.CubicTo(266, foot - 60, 276, foot - 30, 286, foot);
            crown.Close();
            Look.Figure(c, crown, new Tone(SKColors.White, new SKColor(0xB8, 0xF4, 0xF8), new SKColor(0x3C, 0xB4, 0xD4)), 6f, shadow: false);
        }
        foreach (var (x, y, r) in new[] { (70f, 40f, 11f), (126f, 14f, 9f), (200f, 26f, 12f), (262f, 60f, 9f), (30f, 110f, 8f), (296f, 120f, 10f), (176f, 4f, 6f) })
        {
            using var drop = new SKPath();
            // The 8 added to y keeps the highest drop inside the picture: its centre is at 4 + 8 =
            // 12 with a radius of 6.
            drop.AddCircle(x, y + 8, r);
            Look.Figure(c, drop, new Tone(SKColors.White, new SKColor(0xB8, 0xF4, 0xF8), new SKColor(0x3C, 0xB4, 0xD4)), 4f, shadow: false);
        }
        using var foam = new SKPaint { IsAntialias = true };
        // A round gradient seen through a flat oval, clear at the sides. Drawn last, it hides the
        // crown's straight inked base.
        foam.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, foot + 4), 150, new[] { SKColors.White.WithAlpha(240), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(cx - 150, foot - 22, cx + 150, foot + 22), foam);
    }

    private static void DrawGrabBurst(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(130, 130), 110, SKColors.White.WithAlpha(200));
        for (var k = 0; k < 12; k++)
        {
            // Twelve bubbles 30 degrees apart; the 0.2 radians turn the ring a little so that none
            // sits exactly on an axis.
            var a = k * MathF.Tau / 12 + 0.2f;
            // Distances cycle through 70, 88 and 106 while the radii cycle through 10, 14 and 18.
            // The furthest reaches 106 + 18 = 124 plus its rim, inside the 130 available.
            var d = 70 + (k % 3) * 18;
            DrawBubble(c, 130 + MathF.Cos(a) * d, 130 + MathF.Sin(a) * d, 10 + (k % 3) * 4);
        }
        Look.Glint(c, new SKPoint(130, 130), 34);
    }

    /// <summary>The photo's window: the pier at sunset, the girl on it with her arms up, ready to hold up the catch.</summary>
    private static void DrawPhotoScene(SKCanvas c)
    {
        // The photo has its own horizon, sun and deck, apart from the scene's constants; moving
        // the pier or the sun there does not change it here.
        const float w = 660, h = 620, horizon = 380, deck = 520;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), new[] { SkyLilac, SkyRose, Palette.Sunset, SkyGold }, new[] { 0f, 0.45f, 0.78f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, horizon + 2, sky);
        }
        var sun = new SKPoint(120, 330);
        Look.Glow(c, sun, 300, SkyGold.WithAlpha(150));
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(new SKPoint(sun.X - 14, sun.Y - 16), 70, new[] { SKColors.White, Palette.GoldLight, Palette.Gold }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(sun.X, sun.Y, 54, disc);
        }
        Cloud(c, 470, 110, 0.8f);
        Cloud(c, 160, 170, 0.6f);
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, h), new[] { new SKColor(0xB0, 0x6E, 0x8E), new SKColor(0x3E, 0x8C, 0xB8), Palette.Lagoon }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, horizon, w, h - horizon, sea);
        }
        using (var glitter = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = 3 })
        {
            for (var row = 0; row < 10; row++)
            {
                // The alpha goes from 220 down to 76 over the ten rows, and the rows end at y 496,
                // above the deck's edge at 520.
                glitter.Color = Palette.GoldLight.WithAlpha((byte)(220 - row * 16));
                var y = horizon + 8 + row * 12;
                c.DrawLine(sun.X - 20 - row * 6, y, sun.X + 20 + row * 6, y, glitter);
            }
        }
        using (var boards = new SKPath())
        {
            // The deck's shape passes the picture on three sides, so just its upper edge shows the
            // ink line.
            boards.AddRoundRect(new SKRect(-20, deck, w + 20, h + 20), 10, 10);
            using var planks = new SKPaint { IsAntialias = true };
            planks.Shader = SKShader.CreateLinearGradient(new SKPoint(0, deck), new SKPoint(0, h), new[] { new SKColor(0xD8, 0x9C, 0x5E), Palette.WoodTone.Body, Palette.WoodTone.Shade }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(boards, planks);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Palette.Ink };
            c.DrawPath(boards, edge);
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.WoodTone.Shade };
            // The seams lean 20 units to the left as they come down, which hints at perspective on
            // the boards.
            for (var x = 40f; x < w; x += 90) c.DrawLine(x, deck + 14, x - 20, h, seam);
        }
        // The girl, arms up, as happy as can be.
        c.Save();
        // Centres the 200-wide figure and puts its top at y 232. Her fins end near 232 + 314 =
        // 546, below the deck's edge at 520, so she stands on the boards.
        c.Translate(w / 2 - DiverWidth / 2f, 232);
        // The single call that passes maskUp, which makes Head draw her face bare with the mask on
        // her forehead.
        DrawStretched(c, 0, underwater: false, headDown: false, maskUp: true);
        c.Restore();
        foreach (var (x, y, r) in new[] { (80f, 80f, 20f), (590f, 200f, 24f), (560f, 60f, 14f), (100f, 470f, 16f) }) Look.Glint(c, new SKPoint(x, y), r);
    }

    // ---- sounds ----

    private static readonly Envelope Mallet = new(0.004f, 0.16f, 0.1f, 0.08f);
    /// <summary>
    /// Shapes the notes that are left to ring, the voices' closing chords and the photo's sparkle,
    /// while Mallet above shapes the tune notes. Both are envelopes; Wave.Mallet is the waveform
    /// and a separate thing.
    /// </summary>
    private static readonly Envelope Bell = new(0.003f, 0.3f, 0.2f, 0.25f);

    /// <summary>"¡A pescar!": a bubbling run up a marimba, two bright hits and a ringing major chord.</summary>
    private static void ComposeVoiceSpanish(Synth s)
    {
        // Four short rising sweeps 0.05 s apart, each higher than the last: the first goes from
        // 500 to 1100 and the fourth from 860 to 1700.
        for (var k = 0; k < 4; k++) s.Sweep(0.02f + k * 0.05f, 0.06f, 500f + k * 120f, 1100f + k * 200f, 0.12f, new Envelope(0.005f, 0.04f, 0.3f, 0.01f), Wave.Sine);
        s.Arpeggio(0.2f, 0.09f, 0.22f, new[] { Synth.Note(67), Synth.Note(71), Synth.Note(74), Synth.Note(79) }, 0.32f, Mallet, Wave.Mallet);
        s.Tone(0.58f, 0.14f, Synth.Note(83), 0.3f, Envelope.Pluck, Wave.Mallet);
        s.Tone(0.7f, 0.14f, Synth.Note(81), 0.3f, Envelope.Pluck, Wave.Mallet);
        // Chord, bass and click share the start of 0.82 s so that they land as one hit. They have
        // to be moved together, and must end before the 1.25 s registered.
        s.Chord(0.82f, 0.4f, new[] { Synth.Note(79), Synth.Note(83), Synth.Note(86) }, 0.36f, Bell, Wave.SoftSaw);
        s.Tone(0.82f, 0.4f, Synth.Note(55), 0.26f, new Envelope(0.004f, 0.25f, 0.2f, 0.12f), Wave.Triangle);
        s.Noise(0.82f, 0.08f, 0.06f, Envelope.Click, 0.4f);
    }

    /// <summary>"Go fishing!": a reel clicking out, a cast whistle and a bright three-note call landing on a chord.</summary>
    private static void ComposeVoiceEnglish(Synth s)
    {
        // Six clicks 0.035 s apart; the last ends at 0.195 s, just before the whistle starts at
        // 0.2 s.
        for (var k = 0; k < 6; k++) s.Noise(k * 0.035f, 0.02f, 0.12f, Envelope.Click, 0.6f);
        s.Sweep(0.2f, 0.22f, 1600f, 520f, 0.12f, new Envelope(0.01f, 0.1f, 0.4f, 0.05f), Wave.Sine);
        s.Arpeggio(0.4f, 0.11f, 0.18f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.32f, Mallet, Wave.Mallet);
        // Ends at 0.74 + 0.34 = 1.08 s, inside the 1.1 s registered; a longer chord needs a longer
        // sound in Register.
        s.Chord(0.74f, 0.34f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.36f, Bell, Wave.SoftSaw);
        s.Tone(0.74f, 0.34f, Synth.Note(48), 0.26f, new Envelope(0.004f, 0.2f, 0.2f, 0.1f), Wave.Triangle);
    }

    /// <summary>
    /// The scene's music: four bars of a sunny marimba tune over a plucked bass and a soft shaker, every note ending
    /// inside the loop so it turns without a click.
    /// </summary>
    private static void ComposeMusic(Synth s)
    {
        // Half a second a beat, four beats a bar, four bars: 8 s, which has to equal MusicSeconds.
        // A new tempo means changing both.
        const float beat = 0.5f;
        int[] tune =
        {
            79, 76, 72, 76, 79, 81, 79, 76,
            77, 74, 71, 74, 77, 79, 77, 74,
            76, 72, 69, 72, 76, 77, 76, 72,
            74, 71, 67, 71, 74, 77, 79, -1,
        };
        for (var i = 0; i < tune.Length; i++)
        {
            // A negative entry is a rest. The last slot is one, which leaves room for the tune to
            // die away before the loop turns.
            if (tune[i] < 0) continue;
            // The entries are half beats, so entry i starts at i * 0.25 s. The last one that
            // sounds, number 30, starts at 7.5 s and ends at 7.72 s.
            var t = i * beat / 2f;
            s.Tone(t, 0.22f, Synth.Note(tune[i]), i % 2 == 0 ? 0.26f : 0.2f, Mallet, Wave.Mallet);
        }
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 62, 65, 69 }, new[] { 57, 60, 64 }, new[] { 55, 59, 62 } };
        // One bass note for each bar, twelve steps below the first note of that bar's chord;
        // change the two lists together.
        int[] bass = { 48, 50, 45, 43 };
        for (var bar = 0; bar < 4; bar++)
        {
            // The bars start at 0, 2, 4 and 6 s. The bass plays on the first beat, half a beat
            // before the third, and on the third.
            var t0 = bar * 4 * beat;
            s.Tone(t0, 0.4f, Synth.Note(bass[bar]), 0.3f, new Envelope(0.004f, 0.3f, 0.1f, 0.08f), Wave.Triangle);
            s.Tone(t0 + 1.5f * beat, 0.3f, Synth.Note(bass[bar] + 7), 0.22f, new Envelope(0.004f, 0.22f, 0.1f, 0.06f), Wave.Triangle);
            s.Tone(t0 + 2f * beat, 0.4f, Synth.Note(bass[bar]), 0.26f, new Envelope(0.004f, 0.3f, 0.1f, 0.08f), Wave.Triangle);
            // Chords fall on the second and fourth beats, between the bass notes. The last one
            // starts at 7.5 s and ends at 7.7 s.
            foreach (var off in new[] { 1f, 3f })
            {
                var freqs = chords[bar].Select(Synth.Note).ToArray();
                s.Chord(t0 + off * beat, 0.2f, freqs, 0.16f, new Envelope(0.004f, 0.12f, 0.2f, 0.05f), Wave.SoftSquare);
            }
        }
        // Thirty-two shakes, one each half beat and louder on the off ones. The final one ends at
        // 7.75 + 0.01 + 0.05 = 7.81 s, so it too is over before the loop turns.
        for (var k = 0; k < 32; k++) s.Noise(k * beat / 2f + 0.01f, 0.05f, k % 2 == 0 ? 0.03f : 0.05f, new Envelope(0.01f, 0.03f, 0.1f, 0.01f), 0.8f);
    }

    /// <summary>The water's loop: two soft washes of the sea with little bubbles, quiet where it turns.</summary>
    private static void ComposeWater(Synth s)
    {
        // The first wash runs from 0.05 to 1.95 s and the second from 2.05 to 3.93 s. The gaps at
        // both ends of the 4 s keep the turn of the loop quiet.
        s.Noise(0.05f, 1.9f, 0.2f, new Envelope(0.8f, 0.4f, 0.5f, 0.7f), 0.05f);
        s.Noise(2.05f, 1.88f, 0.18f, new Envelope(0.8f, 0.4f, 0.5f, 0.68f), 0.04f);
        // A fainter layer over each wash, starting a quarter of a second after it and ending
        // before it does.
        s.Noise(0.3f, 1.4f, 0.05f, new Envelope(0.5f, 0.3f, 0.4f, 0.5f), 0.4f);
        s.Noise(2.3f, 1.4f, 0.05f, new Envelope(0.5f, 0.3f, 0.4f, 0.5f), 0.4f);
        // Each pair is a bubble's time and starting pitch; it slides up to 2.2 times that pitch.
        // The spacing is uneven so that the loop does not tick.
        foreach (var (t, f) in new[] { (0.6f, 520f), (1.1f, 700f), (1.45f, 610f), (2.5f, 560f), (2.9f, 820f), (3.3f, 660f) })
            s.Sweep(t, 0.07f, f, f * 2.2f, 0.07f, new Envelope(0.004f, 0.05f, 0.2f, 0.01f), Wave.Sine);
    }

    /// <summary>
    /// The dive: a whoosh as she leaps, the splash as she goes in (at 0.5 s), bubbling under water, the gurgle of her
    /// kicks and the lighter splash as she comes back up with the fish, dying away as the photo comes.
    /// </summary>
    private static void ComposeDive(Synth s)
    {
        // The whoosh ends at 0.47 s, just ahead of the splash at 0.5 s, which the noise and the
        // falling low sweep start together. If the splash is moved, the picture of her entering
        // the water has to move with it.
        s.Noise(0.05f, 0.42f, 0.14f, new Envelope(0.3f, 0.08f, 0.3f, 0.04f), 0.25f);
        s.Sweep(0.08f, 0.4f, 300f, 900f, 0.06f, new Envelope(0.3f, 0.05f, 0.5f, 0.05f), Wave.Sine);
        s.Noise(0.5f, 0.9f, 0.42f, new Envelope(0.003f, 0.25f, 0.25f, 0.5f), 0.7f);
        s.Sweep(0.5f, 0.4f, 180f, 60f, 0.34f, new Envelope(0.003f, 0.2f, 0.2f, 0.15f), Wave.Sine);
        for (var k = 0; k < 22; k++)
        {
            // Bubbles come about every tenth of a second, pushed back by 0, 0.025 or 0.05 s to
            // break the rhythm. The last starts at 2.8 s.
            var t = 0.7f + k * 0.1f + (k % 3) * 0.025f;
            // The remainder jumps among seven pitches from 380 to 800, which sounds random but is
            // the same each time.
            var f = 380f + (k * 97 % 7) * 70f;
            // The level drops from 0.08 to 0.038 over the 22 bubbles; a run of more than 40 would
            // take it below zero.
            s.Sweep(t, 0.06f, f, f * 2.4f, 0.08f - k * 0.002f, new Envelope(0.004f, 0.04f, 0.2f, 0.01f), Wave.Sine);
        }
        s.Noise(0.65f, 2.0f, 0.08f, new Envelope(0.2f, 0.6f, 0.5f, 0.8f), 0.04f);
        // The second splash is less than half as loud as the first (0.18 against 0.42) and ends at
        // 3.15 s, which leaves a quiet tail before DiveSeconds runs out at 3.6 s.
        s.Noise(2.45f, 0.7f, 0.18f, new Envelope(0.01f, 0.2f, 0.3f, 0.4f), 0.55f);
        for (var k = 0; k < 5; k++) s.Sweep(2.5f + k * 0.08f, 0.06f, 700f + k * 90f, 1600f + k * 120f, 0.06f, new Envelope(0.004f, 0.04f, 0.2f, 0.01f), Wave.Sine);
    }

    /// <summary>The catch: a bright rising arpeggio ending in a sparkle and a ringing chord.</summary>
    private static void ComposePrize(Synth s)
    {
        s.Arpeggio(0, 0.07f, 0.2f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84), Synth.Note(88) }, 0.3f, Envelope.Pluck, Wave.Mallet);
        // Chord and bass enter together at 0.36 s, after the run has climbed. The chord ends at
        // 1.16 s of the 1.2 s registered.
        s.Chord(0.36f, 0.8f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.36f, new Envelope(0.01f, 0.25f, 0.45f, 0.4f), Wave.SoftSaw);
        s.Tone(0.36f, 0.7f, Synth.Note(48), 0.28f, new Envelope(0.004f, 0.3f, 0.3f, 0.3f), Wave.Triangle);
        // The sparkle is far quieter than the run (0.12 against 0.3) and higher, so it sits above
        // the chord without covering it.
        s.Arpeggio(0.4f, 0.05f, 0.3f, new[] { Synth.Note(91), Synth.Note(96), Synth.Note(100), Synth.Note(103) }, 0.12f, Envelope.Pluck, Wave.Mallet);
    }

    /// <summary>The photo: a shutter's click and wind, a sparkle, then a happy little tune over the polaroid.</summary>
    private static void ComposePhoto(Synth s)
    {
        // Two clicks frame the shutter: one at 0 s with a short high tone, and one at 0.32 s,
        // exactly where the winding noise ends (0.07 + 0.25).
        s.Noise(0, 0.03f, 0.4f, Envelope.Click, 0.9f);
        s.Tone(0, 0.05f, 1800f, 0.12f, Envelope.Click, Wave.SoftSquare);
        s.Noise(0.07f, 0.25f, 0.08f, new Envelope(0.02f, 0.1f, 0.4f, 0.05f), 0.3f);
        s.Noise(0.32f, 0.03f, 0.3f, Envelope.Click, 0.8f);
        s.Arpeggio(0.42f, 0.06f, 0.4f, new[] { Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.16f, Bell, Wave.Mallet);
        (int Note, float At, float Length)[] tune = { (72, 0.7f, 0.18f), (76, 0.88f, 0.18f), (79, 1.06f, 0.18f), (81, 1.24f, 0.14f), (79, 1.4f, 0.3f), (84, 1.72f, 0.6f) };
        // Each tune entry carries its own start and length, so the rhythm is set in the list above
        // and not by a beat.
        foreach (var (note, at, length) in tune) s.Tone(at, length, Synth.Note(note), 0.28f, Mallet, Wave.Mallet);
        // Joins the tune's last note at 1.72 s and ends at 2.34 s, inside PhotoSeconds (2.4 s).
        s.Chord(1.72f, 0.62f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.24f, new Envelope(0.01f, 0.2f, 0.4f, 0.3f), Wave.SoftSaw);
        // The three bass notes start with tune notes, at 0.7, 1.4 and 1.72 s; moving one of those
        // in the tune means moving its bass note here.
        s.Tone(0.7f, 0.5f, Synth.Note(48), 0.22f, new Envelope(0.004f, 0.3f, 0.2f, 0.15f), Wave.Triangle);
        s.Tone(1.4f, 0.3f, Synth.Note(43), 0.22f, new Envelope(0.004f, 0.2f, 0.2f, 0.08f), Wave.Triangle);
        s.Tone(1.72f, 0.62f, Synth.Note(48), 0.24f, new Envelope(0.004f, 0.3f, 0.3f, 0.3f), Wave.Triangle);
    }
}
