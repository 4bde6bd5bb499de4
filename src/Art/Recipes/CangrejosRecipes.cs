/*
 * Builds the art and audio of a shell game from code alone, with vector drawing on an SKCanvas and
 * notes, noise and sweeps written into a Synth. Register is the way in: it pairs a string key and
 * a size or length with a delegate, and the draw and compose methods run through those delegates.
 * The shell, in its own coordinates, is the shared piece: the shell pictures, the crabs and the
 * title each move it into place before calling DrawShell. Positions are literals for one canvas
 * size, and things are painted from back to front, so the order of calls decides what covers what.
 * The shared fields are read-only tables of colours and shapes, and scattered details come from a
 * fixed hash, so a picture comes out the same on each run.
 */
using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The hermit crabs' shell game: the sunny shore with its rock pools and the flat rock the shells are played on, the
/// title in both languages, the whelk shell (plain, and shiny once shuffled) with its shadow, the three hermit crabs
/// in two poses each (the small plain one, the coral one, the golden crowned one), the speech bubble, the photo's
/// rock pool, and the voices, the intro, the hop, the shuffle, the tap, the photo, the water loop and the music loop.
/// </summary>
public static class CangrejosRecipes
{
    /// <summary>
    /// Register files pictures and sounds under these same constants, so a key changed here changes
    /// on both sides at once. The crab pictures have no constants; their keys are built by Crab
    /// below.
    /// </summary>
    public const string Background = "minigames/cangrejos/background";
    public const string TitleSpanish = "minigames/cangrejos/title-es";
    public const string TitleEnglish = "minigames/cangrejos/title-en";
    public const string Shell = "minigames/cangrejos/shell";
    public const string ShinyShell = "minigames/cangrejos/shell-shiny";
    public const string Shadow = "minigames/cangrejos/shadow";
    public const string Bubble = "minigames/cangrejos/bubble";
    public const string PhotoPool = "minigames/cangrejos/photo-pool";

    public const string VoiceSpanish = "minigames/cangrejos/voice-es";
    public const string VoiceEnglish = "minigames/cangrejos/voice-en";
    public const string Intro = "minigames/cangrejos/intro";
    public const string Jump = "minigames/cangrejos/jump";
    public const string Trilero = "minigames/cangrejos/trilero";
    public const string Select = "minigames/cangrejos/select";
    public const string Photo = "minigames/cangrejos/photo";
    public const string Water = "minigames/cangrejos/water";
    public const string Loop = "minigames/cangrejos/loop";

    /// <summary>
    /// Register loops over these counts, but the drawing knows its cases by number: crab 1 has
    /// spots, crab 2 has the crown and glints, and pose 1 has its own leg, antenna and eye offsets.
    /// Raising a count registers more pictures without giving them a look of their own; Kinds and
    /// the tests in DrawCrab must grow with it.
    /// </summary>
    public const int Crabs = 3, CrabPoses = 2;

    /// <summary>
    /// The sizes fix the canvas only. The drawing code uses literal coordinates made for them, such
    /// as the title's centre at 480, half of 960, so a new size crops or leaves margins and does
    /// not scale the picture.
    /// </summary>
    public const int TitleWidth = 960, TitleHeight = 300;
    public const int ShellWidth = 340, ShellHeight = 280;
    public const int CrabWidth = 380, CrabHeight = 360;
    public const int BubbleWidth = 300, BubbleHeight = 200;
    public const int PhotoWidth = 660, PhotoHeight = 620;

    /// <summary>Where the shell is drawn in its own picture, and in a crab's (both stand on the same line, 20 above their lower edge).</summary>
    private static readonly SKPoint ShellAt = new(20f, 22f);
    /// <summary>
    /// Added to ShellFoot these offsets give the standing line: 22 + 238 = 260 in the 280 tall
    /// shell picture and 102 + 238 = 340 in the 360 tall crab picture, both 20 from the bottom.
    /// Change an offset, a height or ShellFoot alone and a shell no longer lines up with the crab
    /// that replaces it.
    /// </summary>
    private static readonly SKPoint ShellInCrab = new(40f, 102f);

    /// <summary>The middle of the shell's mouth in the shell's own drawing, where a crab comes out.</summary>
    private static readonly SKPoint Mouth = new(150f, 196f);

    /// <summary>The shell's lowest point in its own drawing.</summary>
    private const float ShellFoot = 238f;

    /// <summary>
    /// Each length is handed to SoundRecipes.Add, while the compose methods place their notes at
    /// absolute seconds. Shortening one means checking that the last note still ends before it; the
    /// Spanish voice, for example, holds its last note until 0.48 + 0.62 = 1.10 of its 1.2 seconds.
    /// </summary>
    public const float VoiceSpanishSeconds = 1.2f, VoiceEnglishSeconds = 1.3f, IntroSeconds = 2.4f, JumpSeconds = 0.35f;
    public const float TrileroSeconds = 2.5f, SelectSeconds = 0.45f, PhotoSeconds = 1.3f, WaterSeconds = 4f, LoopSeconds = 4f;

    /// <summary>
    /// Crab(2, 1) gives "minigames/cangrejos/crab-2-1". The indices are not checked, so only 0 to
    /// Crabs - 1 and 0 to CrabPoses - 1 lead to keys that Register has filed.
    /// </summary>
    public static string Crab(int crab, int pose) =>
        "minigames/cangrejos/crab-" + crab.ToString(CultureInfo.InvariantCulture) + "-" + pose.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hands over delegates with their sizes and lengths; nothing is drawn or composed in this
    /// method itself. The sizes given here must agree with the literals in the matching draw
    /// method.
    /// </summary>
    public static void Register()
    {
        PictureRecipes.Add(Background, 1080, 1920, DrawBackground);
        // The draw delegate receives only the canvas, so a lambda carries the extra argument: the
        // words here, the shiny flag for the shells, the crab and pose below.
        PictureRecipes.Add(TitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "CANGREJOS"));
        PictureRecipes.Add(TitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "HERMIT CRABS"));
        PictureRecipes.Add(Shell, ShellWidth, ShellHeight, c => DrawShellPicture(c, shiny: false));
        PictureRecipes.Add(ShinyShell, ShellWidth, ShellHeight, c => DrawShellPicture(c, shiny: true));
        // The oval drawn by DrawShadow is centred at 160, 40 with half-widths 150 and 30, which
        // leaves a margin of 10 on each side of this 320 by 80 canvas.
        PictureRecipes.Add(Shadow, 320, 80, DrawShadow);
        PictureRecipes.Add(Bubble, BubbleWidth, BubbleHeight, DrawBubble);
        PictureRecipes.Add(PhotoPool, PhotoWidth, PhotoHeight, DrawPhotoPool);
        for (var crab = 0; crab < Crabs; crab++)
        {
            for (var pose = 0; pose < CrabPoses; pose++)
            {
                // A for loop has one variable shared by all its rounds, and a lambda captures the
                // variable, not its value. Without these copies a delegate run after the loops
                // would see crab 3 and pose 2 for each key.
                var (k, p) = (crab, pose);
                PictureRecipes.Add(Crab(crab, pose), CrabWidth, CrabHeight, c => DrawCrab(c, k, p));
            }
        }
        SoundRecipes.Add(VoiceSpanish, VoiceSpanishSeconds, ComposeVoiceSpanish);
        SoundRecipes.Add(VoiceEnglish, VoiceEnglishSeconds, ComposeVoiceEnglish);
        SoundRecipes.Add(Intro, IntroSeconds, ComposeIntro);
        SoundRecipes.Add(Jump, JumpSeconds, ComposeJump);
        SoundRecipes.Add(Trilero, TrileroSeconds, ComposeTrilero);
        SoundRecipes.Add(Select, SelectSeconds, ComposeSelect);
        SoundRecipes.Add(Photo, PhotoSeconds, ComposePhoto);
        SoundRecipes.Add(Water, WaterSeconds, ComposeWater);
        SoundRecipes.Add(Loop, LoopSeconds, ComposeLoop);
    }

    // ---- colours ----

    private static readonly Tone ShellTone = new(new SKColor(0xFF, 0xF6, 0xE2), new SKColor(0xF1, 0xC4, 0x8A), new SKColor(0xA8, 0x66, 0x30));
    /// <summary>
    /// Laid on half transparent, at alpha 150 for the bands and 110 for the dots, so the shading of
    /// the whorl underneath still shows.
    /// </summary>
    private static readonly SKColor ShellStripe = new(0xC2, 0x4E, 0x36);
    private static readonly Tone LipTone = new(new SKColor(0xFF, 0xF2, 0xF4), new SKColor(0xF7, 0xB3, 0xBD), new SKColor(0xC8, 0x6A, 0x7C));
    /// <summary>
    /// Shared by the boulders, the pebbles on the sand and the rim of the front pool, so a change
    /// here keeps them looking like one kind of stone.
    /// </summary>
    private static readonly Tone RockTone = new(new SKColor(0xC4, 0xB2, 0xA2), new SKColor(0x8E, 0x7A, 0x6C), new SKColor(0x52, 0x42, 0x3C));
    private static readonly Tone SlabTone = new(new SKColor(0xFF, 0xEA, 0xC4), new SKColor(0xEA, 0xC5, 0x8E), new SKColor(0xC0, 0x94, 0x5C));
    /// <summary>
    /// Besides the front face of the flat rocks this colours the cracks and freckles on the slab's
    /// lit top, so darkening the face darkens those too.
    /// </summary>
    private static readonly Tone SlabFaceTone = new(new SKColor(0xC9, 0x96, 0x62), new SKColor(0xA8, 0x74, 0x46), new SKColor(0x74, 0x48, 0x28));

    /// <summary>The crabs by their place in the prizes: the small plain one, the coral one, the golden crowned one.</summary>
    private static readonly (Tone Tone, float Size)[] Kinds =
    {
        (new Tone(new SKColor(0xE4, 0xD6, 0xF4), new SKColor(0xA6, 0x8C, 0xD0), new SKColor(0x5A, 0x44, 0x86)), 0.84f),
        (Palette.CoralTone, 1f),
        (Palette.GoldTone, 1.12f),
    };

    // ---- shapes ----

    private static SKPath Oval(float cx, float cy, float rx, float ry, float degrees = 0f)
    {
        // The caller owns the returned path and has to dispose of it, which is why the callers
        // hold it in a using.
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        // Turns the oval about its own centre, so the centre stays where the caller put it. With y
        // growing downwards a positive angle turns clockwise; the whorls' negative tilts therefore
        // raise their right ends.
        if (degrees != 0f) path.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return path;
    }

    /// <summary>
    /// A stroke is centred on its path, half its width on each side. Code that needs only the outer
    /// or inner half must cover or clip the other, as FrontPool does. The caller disposes of the
    /// paint.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = colour };

    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    /// <summary>A repeatable value in [0, 1) for scattering details.</summary>
    private static float Hash(int i, int salt)
    {
        // The same i and salt give the same fraction, so scattered details keep their places each
        // time a picture is drawn. Callers use a different salt for each property of one item, or
        // its x, y and size would move together. Subtracting the floor also lifts negative values
        // into range: -3.2 becomes 0.8.
        var v = MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }

    /// <summary>
    /// A boulder: a lumpy rounded outline round an oval, its lower side flatter where it sits, with the rock's tone,
    /// a crack and a few pale lichen spots.
    /// </summary>
    private static void Boulder(SKCanvas c, float cx, float cy, float rx, float ry, int seed, float outline = 7f)
    {
        const int corners = 9;
        var points = new SKPoint[corners];
        for (var i = 0; i < corners; i++)
        {
            // Each corner owns a ninth of the turn, 40 degrees, and strays at most 0.175 of that,
            // 7 degrees, to either side. Neighbours thus keep their order and the outline cannot
            // cross itself.
            var a = MathF.Tau * (i + 0.35f * (Hash(i, seed) - 0.5f)) / corners;
            // The distance from the centre varies between 0.88 and 1.08 of the radius, which makes
            // the lumps.
            var r = 0.88f + 0.2f * Hash(i, seed + 7);
            var y = MathF.Sin(a);
            // Since y grows downwards, a positive sine is the lower half. It takes the fixed
            // factor 0.86 in place of the random one, so the underside is flatter and more even
            // than the top.
            points[i] = new SKPoint(cx + MathF.Cos(a) * rx * r, cy + y * ry * (y > 0 ? 0.86f : r));
        }
        using var poly = Look.Polygon(points);
        using var rock = Look.Rounded(poly, Math.Min(rx, ry) * 0.55f);
        Look.Figure(c, rock, RockTone, outline);
        c.Save();
        // The crack and the lichen are placed by fractions of the radii and know nothing of the
        // lumpy edge; the clip keeps them on the stone. It lasts until the Restore at the end.
        c.ClipPath(rock, SKClipOperation.Intersect, true);
        // The crack follows the outline's weight: an outline of 7 gives 3.15 and one of 6 gives
        // 2.7. The floor of 2.5 only counts for outlines thinner than about 5.5.
        using (var crack = Stroke(RockTone.Shade.WithAlpha(170), Math.Max(2.5f, outline * 0.45f)))
        {
            using var line = new SKPath();
            line.MoveTo(cx + rx * (0.1f + 0.3f * Hash(1, seed)), cy - ry * 0.6f);
            line.LineTo(cx + rx * 0.25f * (Hash(2, seed) - 0.5f), cy - ry * 0.1f);
            line.LineTo(cx + rx * (0.2f + 0.3f * Hash(3, seed)), cy + ry * 0.3f);
            c.DrawPath(line, crack);
        }
        using (var lichen = Fill(new SKColor(0xE8, 0xE0, 0xB0, 120)))
        {
            // The spots fall between 0.72 of rx left and 0.48 right of the centre, and 0.2 to 0.7
            // of ry above it, so they gather on the upper, slightly left part where the stone is
            // lit.
            for (var i = 0; i < 4; i++)
                c.DrawCircle(cx + rx * (Hash(i, seed + 3) - 0.6f) * 1.2f, cy - ry * (0.2f + 0.5f * Hash(i, seed + 5)), 3f + 4f * Hash(i, seed + 9), lichen);
        }
        c.Restore();
    }

    /// <summary>A soft dark oval on the ground.</summary>
    private static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The middle stop has 0.6 of the given alpha at 55 percent of the radius, for example 72
        // for an alpha of 120, and the rim is fully clear, so no edge shows.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx, new[] { SKColors.Black.WithAlpha(alpha), SKColors.Black.WithAlpha((byte)(alpha * 0.6f)), SKColors.Black.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.Save();
        // The gradient is round, so a circle of radius rx is drawn and squashed about its own
        // centre: 30 / 150 = 0.2 for the shell's shadow. Circle and gradient shrink together and
        // the fade stays even all round. The division needs an rx other than zero.
        c.Scale(1f, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, paint);
        c.Restore();
    }

    // ---- the shell ----

    /// <summary>The whorls of the whelk from its tip down to the body whorl: centre, radii and tilt.</summary>
    private static readonly (float X, float Y, float Rx, float Ry, float Tilt)[] Whorls =
    {
        (214f, 30f, 20f, 13f, -30f),
        (203f, 50f, 36f, 21f, -24f),
        (187f, 80f, 58f, 33f, -17f),
        (166f, 122f, 88f, 50f, -10f),
        (146f, 172f, 122f, 66f, -4f),
    };

    private static void DrawShellPicture(SKCanvas c, bool shiny)
    {
        void Draw(SKCanvas canvas)
        {
            // The translation is undone before the local method returns, because Look.Lit takes
            // this method as a callback and the glints below are given in the picture's
            // coordinates.
            canvas.Save();
            canvas.Translate(ShellAt.X, ShellAt.Y);
            DrawShell(canvas, peeking: true);
            canvas.Restore();
        }
        if (!shiny)
        {
            Draw(c);
            return;
        }
        Look.Lit(c, ShellWidth, ShellHeight, Draw);
        // The glints are placed by points of the shell's own drawing with ShellAt added by hand,
        // since the translation is off again here. The first sits on the big body whorl, the
        // second near the middle of the second whorl; move them when Whorls changes.
        Look.Glint(c, new SKPoint(ShellAt.X + 112f, ShellAt.Y + 128f), 26f);
        Look.Glint(c, new SKPoint(ShellAt.X + 206f, ShellAt.Y + 46f), 18f);
        Look.Glint(c, new SKPoint(ShellAt.X + 40f, ShellAt.Y + 150f), 13f, 220);
    }

    /// <summary>
    /// The whelk, lying on its mouth with its spire up to the right: five whorls, each overlapping the one above,
    /// banded in coral brown with knobs on their shoulders, and the pearly pink mouth at the front, dark inside
    /// (with a crab's eyes glinting in it when <paramref name="peeking"/>).
    /// </summary>
    private static void DrawShell(SKCanvas c, bool peeking)
    {
        // The pointed tip goes first so that the smallest whorl covers its base.
        using (var tip = Look.Polygon(new SKPoint(206f, 24f), new SKPoint(228f, 2f), new SKPoint(226f, 28f)))
        {
            Look.Figure(c, tip, ShellTone, 5f, shadow: false);
        }
        // The table runs from the small top whorl to the large bottom one, and this order makes
        // each whorl overlap the one above it. Run backwards, the spire would lie in front of the
        // body.
        for (var i = 0; i < Whorls.Length; i++)
        {
            var (x, y, rx, ry, tilt) = Whorls[i];
            using var whorl = Oval(x, y, rx, ry, tilt);
            // Only the last and largest whorl asks for a shadow. The two smallest get a thinner
            // outline, which would otherwise fill much of their area.
            Look.Figure(c, whorl, ShellTone, i < 2 ? 5f : 6f, shadow: i == Whorls.Length - 1);
            c.Save();
            c.ClipPath(whorl, SKClipOperation.Intersect, true);
            // The bands scale with the whorl, 0.16 of its height radius: 10.6 for the largest at
            // 66. The smallest, at 13, would get 2.1 and is held at 4 so that its stripes stay
            // visible.
            using (var band = Stroke(ShellStripe.WithAlpha(150), Math.Max(4f, ry * 0.16f)))
            {
                for (var k = 0; k < 2; k++)
                {
                    // Each band is the lower part of an oval pushed upwards. For k = 1 the centre
                    // is 0.65 of ry above the whorl's and the oval's own radius is 0.5, so its top
                    // reaches 1.15, outside the whorl, where the clip cuts it away.
                    using var arc = Oval(x, y - ry * (0.15f + 0.5f * k), rx * (0.92f - 0.16f * k), ry * (0.62f - 0.12f * k), tilt);
                    c.DrawPath(arc, band);
                }
            }
            using (var dots = Fill(ShellStripe.WithAlpha(110)))
            {
                for (var k = 0; k < 5; k++)
                {
                    // The five angles run from 0.25 to 0.73 of pi, where the sine is positive, so
                    // the dots form an arc below the whorl's middle.
                    var a = MathF.PI * (0.25f + 0.12f * k);
                    c.DrawCircle(x + MathF.Cos(a) * rx * 0.55f, y + MathF.Sin(a) * ry * 0.45f, Math.Max(2f, ry * 0.07f), dots);
                }
            }
            // The clip ends before the knobs are drawn, because they straddle the whorl's edge and
            // would be cut in half. The two smallest whorls have no room for knobs and are skipped
            // next.
            c.Restore();
            if (i < 2) continue;
            // Knobs along the whorl's shoulder, lit from the top left.
            var knobs = i == Whorls.Length - 1 ? 5 : 4;
            for (var k = 0; k < knobs; k++)
            {
                // The knobs share the stretch from 1.12 to 1.88 of pi, where the sine is negative,
                // which is the upper edge. The added half puts each in the middle of its share:
                // with five they stand from 1.196 to 1.804 of pi.
                var a = MathF.PI * (1.12f + 0.76f * (k + 0.5f) / knobs);
                // The points are worked out on an upright oval, while the whorl itself was turned
                // by Oval. The same turn about the same centre brings the knobs back onto its
                // edge.
                var m = SKMatrix.CreateRotationDegrees(tilt, x, y);
                var p = m.MapPoint(new SKPoint(x + MathF.Cos(a) * rx * 0.97f, y + MathF.Sin(a) * ry * 0.97f));
                using var knob = Oval(p.X, p.Y, ry * 0.2f, ry * 0.15f, tilt);
                Look.Figure(c, knob, ShellTone, 4f, shadow: false);
            }
        }
        // The mouth: a pearly lip round a dark opening.
        using (var lip = Oval(Mouth.X, Mouth.Y, 72f, 36f, -3f))
        {
            Look.Figure(c, lip, LipTone, 6f, shadow: false);
        }
        // The opening is set a little right of and below the lip's centre and is smaller, so the
        // lip shows about 18 thick above and 8 below, as if seen from slightly overhead.
        using (var hole = Oval(Mouth.X + 2f, Mouth.Y + 5f, 54f, 23f, -3f))
        {
            using var dark = new SKPaint { IsAntialias = true };
            // With null positions the two colours are spread evenly. The span, from 18 above the
            // mouth's middle to 28 below, is just the height of the opening, so the darkest colour
            // lies under the upper lip.
            dark.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Mouth.Y - 18f), new SKPoint(0, Mouth.Y + 28f),
                new[] { new SKColor(0x24, 0x12, 0x2A), new SKColor(0x5E, 0x2E, 0x44) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(hole, dark);
            using var ink = Stroke(Palette.Ink, 4f);
            c.DrawPath(hole, ink);
        }
        Look.Shine(c, new SKRect(Mouth.X - 52f, Mouth.Y - 30f, Mouth.X - 14f, Mouth.Y - 20f), 200);
        // DrawCrab passes false, because its crab fills the opening with its own body. The shell
        // pictures and the title pass true.
        if (!peeking) return;
        using var white = Fill(SKColors.White);
        using var pupil = Fill(Palette.Ink);
        foreach (var side in new[] { -1f, 1f })
        {
            // The eyes are centred on the opening, not on the lip, hence the extra 2: they stand
            // at x 137 and 167 in the shell's drawing.
            var ex = Mouth.X + 2f + side * 15f;
            var ey = Mouth.Y + 4f;
            c.DrawOval(new SKRect(ex - 8f, ey - 7f, ex + 8f, ey + 7f), white);
            c.DrawCircle(ex + 1.5f, ey + 1f, 4.2f, pupil);
        }
    }

    /// <summary>The shadow under a shell or a crab, dark at its middle: the scene shows it see-through.</summary>
    private static void DrawShadow(SKCanvas c) => GroundShadow(c, 160f, 40f, 150f, 30f, 255);

    // ---- the crabs ----

    /// <summary>
    /// A hermit crab in the whelk: the shell, and out of its mouth the crab's walking legs down to the ground, its two
    /// claws (the left one bigger; raised and open in pose 0, low and snapping in pose 1), its eyes on stalks, its
    /// smile, and for the golden one a crown and a sparkle. The crabs share the drawing; they differ in colour and size.
    /// </summary>
    private static void DrawCrab(SKCanvas c, int crab, int pose)
    {
        // An index outside the table takes the nearest kind. The tests for spots, crown and glints
        // further down use the index as given, so they only match 1 and 2 exactly.
        var (tone, size) = Kinds[Math.Clamp(crab, 0, Kinds.Length - 1)];
        // The middle of the crab's body, a little below the middle of the mouth: 40 + 150 = 190
        // across and 102 + 196 + 4 = 302 down.
        var origin = new SKPoint(ShellInCrab.X + Mouth.X, ShellInCrab.Y + Mouth.Y + 4f);
        var ground = ShellInCrab.Y + ShellFoot;
        // The feet must meet the ground line at 340, which is 38 below the origin, whatever the
        // crab's size. The canvas is scaled later, so the distance is divided by the size first:
        // 38 for the coral crab, about 45 for the small one at 0.84 and 34 for the golden one at
        // 1.12.
        var footY = (ground - origin.Y) / size;

        c.Save();
        c.Translate(ShellInCrab.X, ShellInCrab.Y);
        // Drawn before the scaling, so the shell is the same size for each kind of crab and
        // matches the loose shell it came from. Everything after it is painted over it.
        DrawShell(c, peeking: false);
        c.Restore();

        c.Save();
        c.Translate(origin.X, origin.Y);
        // From here to the matching Restore the coordinates are the crab's own, measured from its
        // middle, with negative y upwards.
        c.Scale(size);
        // Walking legs, three a side, jointed, out to the ground.
        for (var side = -1; side <= 1; side += 2)
        {
            // The outermost leg is drawn first so that the inner ones, nearer the viewer, overlap
            // it.
            for (var j = 2; j >= 0; j--)
            {
                // In pose 1 the middle leg on each side is drawn up: its knee rises by 8 and its
                // foot by 0.4 of that, 3.2, so it is just off the ground.
                var lift = pose == 1 && j == 1 ? -8f : 0f;
                var knee = new SKPoint(side * (70f + j * 17f), -26f + j * 9f + lift);
                using var leg = new SKPath();
                leg.MoveTo(side * (26f + j * 8f), 2f + j * 4f);
                leg.LineTo(knee);
                leg.LineTo(side * (92f + j * 21f), footY + lift * 0.4f);
                // Look.Thick turns the bent line into a closed shape, which Look.Figure needs to
                // give the leg a fill and an outline like the other parts.
                using var shape = Look.Thick(leg, 15f);
                Look.Figure(c, shape, tone.Mix(SKColors.Black, 0.1f), 5f, shadow: false);
                using var joint = Fill(tone.Light.WithAlpha(190));
                c.DrawCircle(knee.X - side * 2f, knee.Y - 2f, 3.5f, joint);
            }
        }
        // The front of the body in the shell's mouth, with a smile and blush.
        using (var body = Oval(0f, -2f, 56f, 34f))
        {
            // Drawn after the legs so that their inner ends, 26 to 42 from the middle, disappear
            // under the body, which reaches 56 to each side.
            Look.Figure(c, body, tone, 6f, shadow: false);
        }
        if (crab == 1)
        {
            using var spots = Fill(tone.Light.WithAlpha(200));
            c.DrawCircle(-28f, -8f, 5f, spots);
            c.DrawCircle(30f, -12f, 4f, spots);
            c.DrawCircle(22f, 8f, 3f, spots);
        }
        using (var blush = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(crab == 1 ? (byte)120 : (byte)150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) })
        {
            c.DrawOval(new SKRect(-38f, 2f, -22f, 12f), blush);
            c.DrawOval(new SKRect(22f, 2f, 38f, 12f), blush);
        }
        using (var smile = new SKPath())
        {
            smile.MoveTo(-13f, 4f);
            smile.QuadTo(0f, 17f, 13f, 4f);
            using var ink = Stroke(Palette.Ink, 4.5f);
            c.DrawPath(smile, ink);
        }
        // Antennae.
        using (var feeler = Stroke(Palette.Ink, 3f))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var a = new SKPath();
                a.MoveTo(side * 8f, -24f);
                // In pose 1 the tips move 8 outwards and 10 down, from 70, -128 to 78, -118. The
                // antennae come before the claws and the eyes, which may cover them.
                a.CubicTo(side * 14f, -80f, side * 40f, -118f, side * (70f + (pose == 1 ? 8f : 0f)), -128f + (pose == 1 ? 10f : 0f));
                c.DrawPath(a, feeler);
            }
        }
        // Claws.
        for (var side = -1; side <= 1; side += 2)
        {
            // The side with the negative sign is the left one, whose claw keeps its full size; the
            // right claw and its arm are drawn at 0.8.
            var big = side < 0 ? 1f : 0.8f;
            // The angle runs clockwise from the right, so -90 points straight up. Raised claws
            // lean outwards at -125 and -55; low ones lie almost flat at -160 and -20. Each pair
            // adds up to -180, which mirrors left and right. The last value is how far the fingers
            // part.
            var (hand, degrees, open) = pose == 0
                ? (new SKPoint(side * 84f, -82f), side < 0 ? -125f : -55f, 0.42f)
                : (new SKPoint(side * 80f, -4f), side < 0 ? -160f : -20f, 0.14f);
            using var arm = new SKPath();
            arm.MoveTo(side * 30f, -6f);
            // The arm stops short of the claw's centre, and DrawClaw paints over its end, so the
            // joint needs no shaping.
            arm.QuadTo(side * 62f, pose == 0 ? -20f : 6f, hand.X - side * 12f, hand.Y + (pose == 0 ? 18f : 4f));
            using var armShape = Look.Thick(arm, 17f * big);
            Look.Figure(c, armShape, tone.Mix(SKColors.Black, 0.08f), 5f, shadow: false);
            DrawClaw(c, hand, 34f * big, 26f * big, degrees, open, tone);
        }
        // Comes before the eyes so that the stalks, starting 16 to each side, pass in front of the
        // crown, which is 23 wide to each side at its base.
        if (crab == 2) DrawCrown(c, new SKPoint(0f, -30f));
        // Eyes on stalks.
        foreach (var side in new[] { -1f, 1f })
        {
            // A direction of gaze, multiplied by 2.4 below. In pose 0 both eyes look up the same
            // way; in pose 1 the sign of the side turns them outwards. The largest shift, about 6,
            // plus the pupil's radius of 7.5 stays within the eye's 15.
            var look = pose == 0 ? new SKPoint(0.5f, -1.5f) : new SKPoint(side * 2.5f, 0.5f);
            var top = new SKPoint(side * (24f + (pose == 1 ? 5f : 0f)), -96f + (pose == 1 ? 5f : 0f));
            using (var stalkInk = Stroke(Palette.Ink, 12f))
            using (var stalk = Stroke(tone.Body, 6f))
            {
                // A line of 12 in ink with one of 6 in the body's colour on top leaves an outline
                // of 3 on each side. Both stop 10 below the eye's centre, where the eye drawn next
                // hides their ends.
                c.DrawLine(side * 16f, -24f, top.X, top.Y + 10f, stalkInk);
                c.DrawLine(side * 16f, -24f, top.X, top.Y + 10f, stalk);
            }
            using var eye = new SKPath();
            eye.AddCircle(top.X, top.Y, 15f);
            Look.Figure(c, eye, new Tone(SKColors.White, new SKColor(0xF4, 0xF4, 0xF8), new SKColor(0xC4, 0xC8, 0xD8)), 4.5f, shadow: false);
            using var pupil = Fill(Palette.Ink);
            c.DrawCircle(top.X + look.X * 2.4f, top.Y + look.Y * 2.4f, 7.5f, pupil);
            using var glint = Fill(SKColors.White);
            c.DrawCircle(top.X + look.X * 2.4f - 2.5f, top.Y + look.Y * 2.4f - 3f, 2.6f, glint);
        }
        
        c.Restore();
        // The scale is gone by now, so the golden crab's glints are placed in the picture's own
        // units as offsets from the origin.
        if (crab != 2) return;
        Look.Glint(c, new SKPoint(origin.X + 64f, origin.Y - 150f), 16f);
        Look.Glint(c, new SKPoint(origin.X - 118f, origin.Y - 40f), 11f, 230);
    }

    /// <summary>A pincer: a plump oval pointing along <paramref name="degrees"/>, its fingers parted by <paramref name="open"/>.</summary>
    private static void DrawClaw(SKCanvas c, SKPoint at, float rx, float ry, float degrees, float open, Tone tone)
    {
        // The claw is shaped at the canvas origin, pointing right, and only then turned and moved,
        // so the cut between the fingers need not know about angles.
        using var palm = Oval(0f, 0f, rx, ry);
        using var gap = new SKPath();
        gap.MoveTo(rx * 0.05f, 0f);
        // The wedge starts near the palm's middle and runs to 1.3 of rx, past the edge, so the cut
        // opens outwards. Its mouth spans -0.92 to 0.35 of ry when open is 0.42, and only -0.47 to
        // 0.18 when it is 0.14.
        gap.LineTo(rx * 1.3f, -ry * (0.25f + open * 1.6f));
        gap.LineTo(rx * 1.3f, ry * 0.1f + ry * open * 0.6f);
        gap.Close();
        // A path operation gives null when it fails; an empty path then stands in, so the calls
        // below still have an object to work on.
        using var cut = palm.Op(gap, SKPathOp.Difference) ?? new SKPath();
        // The turn has to come before the move. The other way round the claw would swing about the
        // canvas origin and land far from its arm.
        cut.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
        Look.Figure(c, cut, tone, 5f, shadow: false);
        using var dots = Fill(tone.Shade.WithAlpha(150));
        var m = SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y));
        // The dots are given as fractions of the radii and go through the same turn and move as
        // the palm. Their negative x keeps them behind the wedge, on the solid part.
        foreach (var (x, y) in new[] { (-0.45f, 0.35f), (-0.1f, 0.5f) })
        {
            var p = m.MapPoint(new SKPoint(x * rx, y * ry));
            c.DrawCircle(p, Math.Max(2f, rx * 0.07f), dots);
        }
    }

    /// <summary>A little gold crown with three points, a ruby and two sapphires.</summary>
    private static void DrawCrown(SKCanvas c, SKPoint bottom)
    {
        const float w = 46f, h = 30f;
        var (x, y) = (bottom.X, bottom.Y);
        // The points go from the lower left corner over the three peaks to the lower right. The
        // given point is the middle of the base, so the crown grows upwards from it.
        using (var crown = Look.Polygon(
            new SKPoint(x - w / 2f, y), new SKPoint(x - w / 2f - 4f, y - h), new SKPoint(x - w / 4f, y - h * 0.55f), new SKPoint(x, y - h - 6f),
            new SKPoint(x + w / 4f, y - h * 0.55f), new SKPoint(x + w / 2f + 4f, y - h), new SKPoint(x + w / 2f, y)))
        {
            using var rounded = Look.Rounded(crown, 4f);
            Look.Figure(c, rounded, Palette.GoldTone, 4.5f);
        }
        // These are the three peaks of the polygon above written out again; reshape the crown and
        // both lists must change, or the balls float beside the points.
        foreach (var (px, py) in new[] { (x - w / 2f - 4f, y - h), (x, y - h - 6f), (x + w / 2f + 4f, y - h) })
        {
            using var ball = new SKPath();
            ball.AddCircle(px, py, 4.2f);
            Look.Figure(c, ball, Palette.GoldTone, 3f, shadow: false);
        }
        using var ruby = new SKPath();
        ruby.AddCircle(x, y - 11f, 5.5f);
        Look.Figure(c, ruby, Palette.Ruby, 3f, shadow: false);
        foreach (var side in new[] { -1f, 1f })
        {
            using var gem = new SKPath();
            gem.AddCircle(x + side * 14f, y - 9f, 3.8f);
            Look.Figure(c, gem, Palette.Sapphire, 2.5f, shadow: false);
        }
    }

    // ---- bubble ----

    /// <summary>A cream speech bubble with its tail pointing down to the crab, a soft shadow and a gloss.</summary>
    private static void DrawBubble(SKCanvas c)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(12f, 10f, 288f, 166f), 56f, 56f);
        using var tail = Look.Polygon(new SKPoint(126f, 150f), new SKPoint(178f, 150f), new SKPoint(146f, 194f));
        // Joined into one shape so that a single outline runs round both and no line crosses where
        // they meet. The tail starts at 150, 16 inside the body's lower edge at 166, which gives
        // the union something to overlap.
        using var bubble = body.Op(tail, SKPathOp.Union) ?? new SKPath();
        Look.Figure(c, bubble, new Tone(SKColors.White, new SKColor(0xFF, 0xF9, 0xEC), new SKColor(0xF0, 0xDA, 0xB2)), 6f);
        using var gloss = new SKPaint { IsAntialias = true };
        var g = new SKRect(44f, 20f, 256f, 64f);
        // The gloss fades to nothing at its lower edge, so only its upper rim reads as a
        // reflection.
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(g, 22f, 22f, gloss);
    }

    // ---- title ----

    /// <summary>
    /// The words in heavy gold letters over a lagoon ribbon, with a whelk at each end and bubbles rising round it.
    /// Both languages share the ribbon, so only the words differ.
    /// </summary>
    private static void DrawTitle(SKCanvas c, string words)
    {
        Look.Glow(c, new SKPoint(480f, 160f), 430f, Palette.GoldLight.WithAlpha(80));
        Look.Ribbon(c, new SKRect(120f, 96f, 840f, 250f), Palette.Lagoon);
        foreach (var (x, flip) in new[] { (72f, -1f), (888f, 1f) })
        {
            c.Save();
            // The steps apply to the shell from the last to the first: its point 150, 218, just
            // above the foot, moves to the origin, is shrunk to 0.42 and lands at x, 196. The
            // negative scale mirrors the left shell, so both spires lean outwards, away from the
            // words.
            c.Translate(x, 196f);
            c.Scale(0.42f * flip, 0.42f);
            c.Translate(-Mouth.X, -ShellFoot + 20f);
            DrawShell(c, peeking: true);
            c.Restore();
        }
        foreach (var (x, y, r) in new[] { (40f, 70f, 10f), (70f, 36f, 7f), (916f, 64f, 11f), (944f, 28f, 7f), (890f, 20f, 5f) })
        {
            using var ring = Stroke(SKColors.White.WithAlpha(220), 3.5f);
            c.DrawCircle(x, y, r, ring);
            using var shine = Fill(SKColors.White.WithAlpha(200));
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.28f, shine);
        }
        // The words come after the ribbon and the shells so that nothing but the two glints lies
        // over them.
        Look.Text(c, words, 480f, 152f, 150f, Palette.GoldLight, Palette.Sunset, 11f, 740f);
        Look.Glint(c, new SKPoint(214f, 94f), 22f);
        Look.Glint(c, new SKPoint(744f, 196f), 16f, 230);
    }

    // ---- backdrop ----

    private static void DrawBackground(SKCanvas c)
    {
        // The sky, headlands and sea are measured from the horizon and the sand and foam from the
        // shore. The clouds, palm, rocks, slab and pool have fixed positions and do not follow if
        // these change.
        const float horizon = 640f, shore = 836f;
        // Sky: blue above, warm towards the horizon, the sun high on the left.
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                new[] { new SKColor(0x3C, 0xA6, 0xDA), new SKColor(0x8E, 0xD3, 0xEA), new SKColor(0xFF, 0xE3, 0xB0), new SKColor(0xFF, 0xC2, 0x82) },
                new[] { 0f, 0.5f, 0.86f, 1f }, SKShaderTileMode.Clamp);
            // The sky runs 4 past the horizon and the sea is painted over that strip, which keeps
            // a pale seam from showing between them.
            c.DrawRect(0, 0, 1080, horizon + 4, sky);
        }
        Look.Glow(c, new SKPoint(190f, 230f), 440f, Palette.GoldLight.WithAlpha(170));
        using (var sun = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre lies up and left of the disc's, so the sun looks rounded. The
            // far rim is beyond the gradient's radius of 96, and Clamp holds the last colour
            // there.
            sun.Shader = SKShader.CreateRadialGradient(new SKPoint(172f, 212f), 96f, new[] { new SKColor(0xFF, 0xFD, 0xE8), new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xFF, 0xC4, 0x3A) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(190f, 230f, 84f, sun);
        }
        Cloud(c, 760f, 150f, 1f, 235);
        Cloud(c, 470f, 470f, 0.7f, 200);
        Cloud(c, 1010f, 420f, 0.8f, 215);
        Cloud(c, 60f, 520f, 0.6f, 190);

        // Headlands on the horizon, hazy with distance, a palm on the right one.
        var far = new Tone(new SKColor(0xB8, 0x9E, 0xB8), new SKColor(0x92, 0x7A, 0x9C), new SKColor(0x6A, 0x54, 0x78));
        using (var left = new SKPath())
        {
            // The headlands end 6 below the horizon; the sea covers that strip along with the
            // lower outline, so they seem to rise out of the water.
            left.MoveTo(-20, horizon + 6);
            left.CubicTo(40, 560, 170, 540, 260, 590);
            left.CubicTo(300, 612, 330, 624, 360, horizon + 6);
            left.Close();
            Look.Figure(c, left, far, 5f, shadow: false);
        }
        using (var right = new SKPath())
        {
            right.MoveTo(700, horizon + 6);
            right.CubicTo(760, 600, 860, 566, 950, 574);
            right.CubicTo(1020, 580, 1070, 560, 1100, 570);
            right.LineTo(1100, horizon + 6);
            right.Close();
            Look.Figure(c, right, far, 5f, shadow: false);
        }
        Palm(c, new SKPoint(930f, 576f), 0.8f);

        // The sea, with the sun's glitter and a few swells, and the foam at the shore.
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, shore),
                new[] { Palette.Sea, new SKColor(0x12, 0x8E, 0xC0), Palette.Lagoon, new SKColor(0x7E, 0xE2, 0xDA) }, new[] { 0f, 0.35f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            // Reaches 30 below the shore line so that no gap opens behind the foam; the sand then
            // covers the extra.
            c.DrawRect(0, horizon, 1080, shore - horizon + 30, sea);
        }
        using (var glitter = Fill(new SKColor(0xFF, 0xF6, 0xC8, 210)))
        {
            for (var i = 0; i < 16; i++)
            {
                // The streaks hang under the sun at x 190 and widen towards the viewer: the
                // sideways swing grows from 20 to 125 and the half-width from 26 to 41 while y
                // runs from 650 to 815, still above the shore.
                var y = horizon + 10 + i * 11f;
                var spread = 20f + i * 7f;
                var x = 190f + MathF.Sin(i * 2.3f) * spread;
                c.DrawOval(new SKRect(x - 26 - i, y - 2.5f, x + 26 + i, y + 2.5f), glitter);
            }
        }
        using (var swell = Stroke(SKColors.White.WithAlpha(90), 4f))
        {
            foreach (var (x, y, w) in new[] { (480f, 680f, 90f), (760f, 700f, 120f), (600f, 752f, 140f), (900f, 770f, 110f), (330f, 790f, 120f) })
            {
                using var line = new SKPath();
                line.MoveTo(x - w / 2, y);
                line.QuadTo(x, y - 10, x + w / 2, y);
                c.DrawPath(line, swell);
            }
        }

        // Sand, darker and shining where the water has just been.
        using (var sand = new SKPaint { IsAntialias = true })
        {
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, shore), new SKPoint(0, 1920),
                new[] { new SKColor(0xE0, 0xB8, 0x7A), Palette.Sand, new SKColor(0xF6, 0xDE, 0xAE), new SKColor(0xEC, 0xC4, 0x86) }, new[] { 0f, 0.12f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, shore, 1080, 1920 - shore, sand);
        }
        using (var foam = new SKPath())
        {
            foam.MoveTo(0, shore - 14);
            // The upper edge goes from left to right and the lower edge comes back, forming one
            // closed band. The upper edge gets no lower than shore + 3 and the lower one no higher
            // than shore + 4, so the band changes in width but its edges do not cross.
            for (var x = 0f; x <= 1080f; x += 20f) foam.LineTo(x, shore - 8 + MathF.Sin(x / 46f) * 8f + MathF.Sin(x / 17f) * 3f);
            foam.LineTo(1080, shore + 14);
            for (var x = 1080f; x >= 0f; x -= 20f) foam.LineTo(x, shore + 10 + MathF.Sin(x / 39f + 1f) * 6f);
            foam.Close();
            using var white = Fill(SKColors.White.WithAlpha(235));
            c.DrawPath(foam, white);
            using var edge = Stroke(new SKColor(0x5C, 0xC6, 0xD2, 160), 3f);
            c.DrawPath(foam, edge);
        }
        using (var speck = Fill(new SKColor(0xC8, 0x9A, 0x5E, 90)))
        {
            for (var i = 0; i < 140; i++)
            {
                var x = 1080f * Hash(i, 11);
                // Specks fall between 896 and 1900, clear of the foam above and 20 short of the
                // bottom edge. The three salts keep x, y and size independent, or the specks would
                // line up.
                var y = shore + 60 + (1920f - shore - 80) * Hash(i, 13);
                c.DrawCircle(x, y, 1.5f + 2.5f * Hash(i, 17), speck);
            }
        }

        // Rocks along the sides, with little pools, barnacles and weed.
        SideRocks(c, left: true);
        SideRocks(c, left: false);

        // The flat rock the shells are played on.
        Slab(c);

        // The big rock pool at the front.
        FrontPool(c);

        // Pebbles and small shells on the sand.
        foreach (var (x, y, r) in new[] { (70f, 1330f, 14f), (1010f, 1350f, 12f), (300f, 1325f, 9f), (780f, 1330f, 10f), (520f, 1900f, 12f), (150f, 1890f, 9f), (930f, 1895f, 11f) })
        {
            using var pebble = Oval(x, y, r * 1.4f, r);
            Look.Figure(c, pebble, RockTone, 4f, shadow: false);
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float scale, byte alpha)
    {
        // With the winding rule overlapping circles stay filled, and Simplify merges them into one
        // outline, so Look.Figure inks only the cloud's outer edge. If merging fails, a copy of
        // the loose circles is used.
        using var puffs = new SKPath { FillType = SKPathFillType.Winding };
        foreach (var (dx, dy, r) in new[] { (-90f, 18f, 46f), (-40f, -10f, 58f), (26f, -24f, 66f), (88f, 6f, 50f), (0f, 22f, 52f) })
            puffs.AddCircle(x + dx * scale, y + dy * scale, r * scale);
        using var cloud = puffs.Simplify() ?? new SKPath(puffs);
        // The cloud is painted solid into its own layer, which is faded as a whole on Restore.
        // Fading fill and outline one by one would let the fill show through the ink.
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        c.SaveLayer(layer);
        Look.Figure(c, cloud, new Tone(SKColors.White, new SKColor(0xFF, 0xF4, 0xE6), new SKColor(0xF6, 0xCF, 0xB6)), 4f, shadow: false);
        c.Restore();
    }

    private static void Palm(SKCanvas c, SKPoint foot, float scale)
    {
        using var trunk = new SKPath();
        trunk.MoveTo(foot.X, foot.Y);
        trunk.QuadTo(foot.X + 10 * scale, foot.Y - 60 * scale, foot.X + 30 * scale, foot.Y - 110 * scale);
        using var shape = Look.Thick(trunk, 12f * scale);
        Look.Figure(c, shape, new Tone(new SKColor(0xB0, 0x8A, 0x78), new SKColor(0x8A, 0x66, 0x5A), new SKColor(0x5A, 0x40, 0x40)), 3.5f, shadow: false);
        // This is the trunk's end point worked out again, from which the leaves spread; keep it
        // equal to the end of the curve above.
        var top = new SKPoint(foot.X + 30 * scale, foot.Y - 110 * scale);
        foreach (var deg in new[] { 200f, 240f, 290f, 330f, 10f })
            Look.Leaf(c, top, deg, 70f * scale, 22f * scale, 3.5f);
    }

    private static void SideRocks(SKCanvas c, bool left)
    {
        // Mirrors a position across the 1080 wide canvas: 70 on the left becomes 1010 on the
        // right. It mirrors centres only, not the shapes drawn round them.
        float X(float x) => left ? x : 1080f - x;
        (float X, float Y, float Rx, float Ry)[] rocks = { (70f, 1000f, 120f, 90f), (150f, 1120f, 130f, 88f), (20f, 1180f, 90f, 120f), (210f, 980f, 70f, 52f) };
        for (var i = 0; i < rocks.Length; i++)
        {
            var (x, y, rx, ry) = rocks[i];
            // The seed is shifted by 20 on the right, so both sides share positions and sizes but
            // not lumps and cracks, which hides the mirroring.
            Boulder(c, X(x), y, rx, ry, i + (left ? 0 : 20));
            using var weedDark = Fill(new SKColor(0x3C, 0x7A, 0x3A, 150));
            c.DrawOval(new SKRect(X(x) - rx * 0.6f, y + ry * 0.55f, X(x) + rx * 0.6f, y + ry * 0.85f), weedDark);
        }
        // A little pool on top of the biggest rock.
        using (var pool = Oval(X(92f), 980f, 60f, 22f))
        {
            using var water = new SKPaint { IsAntialias = true };
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 958), new SKPoint(0, 1002), new[] { new SKColor(0x9A, 0xEE, 0xE6), Palette.Lagoon }, null, SKShaderTileMode.Clamp);
            c.DrawPath(pool, water);
            using var ink = Stroke(Palette.Ink, 4f);
            c.DrawPath(pool, ink);
            // The offsets are added after mirroring, so the highlight sits on the left of the pool
            // on both sides, in keeping with light from the left.
            Look.Shine(c, new SKRect(X(92f) - 40f, 970f, X(92f) - 6f, 980f), 200);
        }
        using var barnacle = Stroke(new SKColor(0xF2, 0xEA, 0xDC, 230), 3f);
        foreach (var (x, y) in new[] { (120f, 1060f), (136f, 1070f), (110f, 1078f), (200f, 1150f), (186f, 1162f), (40f, 1230f) })
            c.DrawCircle(X(x), y, 6f, barnacle);
    }

    /// <summary>The flat sandstone rock in the middle: a lit top where the shells stand and a shaded front face.</summary>
    private static void Slab(SKCanvas c)
    {
        const float cx = 540f, cy = 1166f, a = 472f, b = 86f, thick = 54f;
        // Laid down before the rock, so only the part below the front face remains visible.
        GroundShadow(c, cx, cy + b + thick - 6f, a + 40f, 44f, 120);
        // The top: a squarish oval with a slightly uneven edge.
        var points = new SKPoint[36];
        for (var i = 0; i < points.Length; i++)
        {
            var t = MathF.Tau * i / points.Length;
            var (cos, sin) = (MathF.Cos(t), MathF.Sin(t));
            var r = 1f + 0.025f * (Hash(i, 41) - 0.5f);
            // A plain oval would have cos and sin themselves here. Powers below 1 push the points
            // outwards into the corners: at 45 degrees 0.71 becomes 0.86 across and 0.78 down,
            // giving a squarish slab. Sign and Abs are needed because a negative number raised to
            // a fraction is not a number.
            points[i] = new SKPoint(cx + a * r * MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), 0.45f), cy + b * r * MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), 0.7f));
        }
        using var outline = Look.Polygon(points);
        using var top = Look.Rounded(outline, 30f);
        using (var lowered = new SKPath(top))
        {
            lowered.Transform(SKMatrix.CreateTranslation(0f, thick));
            // The front face is the top's own shape moved down by the thickness and joined with
            // the top. When the lit top is painted over it, only the strip along the front stays
            // visible, so the two edges match exactly.
            using var face = lowered.Op(top, SKPathOp.Union) ?? new SKPath(lowered);
            Look.Figure(c, face, SlabFaceTone, 7f, shadow: false);
            c.Save();
            c.ClipPath(face, SKClipOperation.Intersect, true);
            using var strata = Stroke(SlabFaceTone.Shade.WithAlpha(120), 4f);
            using var layer = new SKPath(top);
            // The same outline moved down by half the thickness draws one layer line along the
            // front; the lit top later covers its back half.
            layer.Transform(SKMatrix.CreateTranslation(0f, thick * 0.5f));
            c.DrawPath(layer, strata);
            c.Restore();
        }
        Look.Figure(c, top, SlabTone, 7f, shadow: false);
        c.Save();
        // Patches, cracks and freckles are scattered over the whole rectangle round the rock, so
        // the clip has to hold them to the uneven top.
        c.ClipPath(top, SKClipOperation.Intersect, true);
        using (var patch = Fill(SlabTone.Shade.WithAlpha(45)))
        {
            c.DrawOval(new SKRect(620, 1180, 900, 1236), patch);
            c.DrawOval(new SKRect(150, 1200, 360, 1244), patch);
        }
        using (var crack = Stroke(SlabFaceTone.Body.WithAlpha(150), 3.5f))
        {
            using var one = new SKPath();
            one.MoveTo(120, 1130);
            one.QuadTo(168, 1146, 156, 1182);
            c.DrawPath(one, crack);
            using var two = new SKPath();
            two.MoveTo(960, 1196);
            two.QuadTo(916, 1210, 926, 1240);
            c.DrawPath(two, crack);
        }
        using (var freckle = Fill(SlabFaceTone.Body.WithAlpha(70)))
        {
            for (var i = 0; i < 48; i++) c.DrawCircle(100f + 880f * Hash(i, 43), 1090f + 160f * Hash(i, 47), 1.5f + 2.5f * Hash(i, 53), freckle);
        }
        c.Restore();
        // Drawn after the clip is lifted, so the moss can grow over the rock's edge.
        using var moss = Fill(new SKColor(0x6C, 0xB0, 0x48, 170));
        c.DrawOval(new SKRect(90, 1250, 170, 1266), moss);
        c.DrawOval(new SKRect(900, 1088, 960, 1102), moss);
    }

    /// <summary>The rock pool across the foot of the screen: rocks round the rim, clear lagoon water over a sandy floor, weed, a starfish.</summary>
    private static void FrontPool(SKCanvas c)
    {
        using var pool = new SKPath();
        pool.MoveTo(90, 1470);
        pool.CubicTo(120, 1380, 320, 1372, 540, 1378);
        pool.CubicTo(780, 1372, 980, 1390, 1000, 1480);
        pool.CubicTo(1024, 1600, 1000, 1760, 880, 1820);
        pool.CubicTo(720, 1880, 360, 1880, 200, 1820);
        pool.CubicTo(80, 1770, 64, 1580, 90, 1470);
        pool.Close();
        // The stroke lies half inside and half outside the pool's edge. The water filled in next
        // covers the inner half, leaving a stone rim of 20 all round.
        using (var rim = Stroke(RockTone.Shade, 40f))
        {
            c.DrawPath(pool, rim);
        }
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(200, 1380), new SKPoint(860, 1880),
                new[] { new SKColor(0xA8, 0xF2, 0xEA), new SKColor(0x3E, 0xC8, 0xD4), Palette.Lagoon, new SKColor(0x12, 0x86, 0xB4) }, new[] { 0f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(pool, water);
        }
        c.Save();
        // The floor, the weeds and the shade below reach past the pool's curve and rely on this
        // clip to end at the water's edge.
        c.ClipPath(pool, SKClipOperation.Intersect, true);
        // The sandy floor and pebbles seen through the water.
        using (var floor = Fill(new SKColor(0xF3, 0xE0, 0xB0, 70)))
        {
            c.DrawOval(new SKRect(200, 1620, 880, 1900), floor);
        }
        foreach (var (x, y, r) in new[] { (330f, 1720f, 16f), (372f, 1738f, 11f), (700f, 1760f, 18f), (610f, 1790f, 10f), (820f, 1700f, 12f) })
        {
            using var pebble = Oval(x, y, r * 1.4f, r);
            using var paint = Fill(new SKColor(0x3A, 0x6E, 0x84, 120));
            c.DrawPath(pebble, paint);
        }
        Weed(c, new SKPoint(230f, 1800f), 1f);
        Weed(c, new SKPoint(790f, 1820f), 0.85f);
        Weed(c, new SKPoint(560f, 1840f), 0.6f);
        // Light on the water: ripples and glints.
        using (var ripple = Stroke(SKColors.White.WithAlpha(120), 4f))
        {
            foreach (var (x, y, w) in new[] { (330f, 1460f, 160f), (640f, 1500f, 200f), (480f, 1580f, 140f), (780f, 1600f, 120f), (300f, 1640f, 110f) })
            {
                using var line = new SKPath();
                line.MoveTo(x - w / 2, y);
                line.CubicTo(x - w / 4, y - 10, x + w / 4, y + 10, x + w / 2, y);
                c.DrawPath(line, ripple);
            }
        }
        using (var deep = new SKPaint { IsAntialias = true })
        {
            // A dark band that fades out from 1380 to 1440, the shade of the far rim on the water.
            // It is painted after the floor, weed and ripples so that it dims them as well.
            deep.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1380), new SKPoint(0, 1440), new[] { SKColors.Black.WithAlpha(70), SKColors.Black.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 1370, 1080, 80, deep);
        }
        // The clip must end before the outline is drawn, or only the inner half of its 7 would
        // appear.
        c.Restore();
        using (var ink = Stroke(Palette.Ink, 7f))
        {
            c.DrawPath(pool, ink);
        }
        // Rocks round the rim.
        foreach (var (x, y, rx, ry, _) in new[]
        {
            (110f, 1450f, 70f, 46f, -20f), (60f, 1600f, 70f, 90f, 0f), (120f, 1800f, 90f, 60f, 20f), (960f, 1440f, 80f, 50f, 15f),
            (1030f, 1620f, 70f, 100f, 0f), (940f, 1820f, 100f, 64f, -15f), (540f, 1890f, 150f, 40f, 0f), (330f, 1880f, 90f, 40f, 5f), (760f, 1884f, 110f, 40f, -5f),
        })
        {
            // The seed comes from the position, 1560 for the first rock, so moving a rock also
            // changes its lumps. The rocks follow the ink line and hide much of it, which breaks
            // up the drawn edge.
            Boulder(c, x, y, rx, ry, (int)(x + y));
        }
        // The starfish and the anemone sit on rim rocks from the list above, so they are drawn
        // after them and should move with them.
        Starfish(c, new SKPoint(962f, 1430f), 44f, 18f);
        Starfish(c, new SKPoint(140f, 1812f), 34f, -12f);
        Anemone(c, new SKPoint(82f, 1560f));
        using var sparkle = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (400f, 1470f, 14f), (700f, 1540f, 10f), (560f, 1650f, 12f) }) Look.Glint(c, new SKPoint(x, y), r);
    }

    private static void Weed(SKCanvas c, SKPoint root, float scale)
    {
        var weed = new Tone(new SKColor(0x9C, 0xE0, 0x7A), new SKColor(0x3E, 0xA0, 0x52), new SKColor(0x1C, 0x5E, 0x36));
        foreach (var (dx, h, bend) in new[] { (-18f, 150f, -30f), (0f, 190f, 24f), (20f, 130f, 40f) })
        {
            using var frond = new SKPath();
            frond.MoveTo(root.X + dx * scale, root.Y);
            // The bend pushes the first control point one way and the second the other, which
            // makes an S; the tip ends at half the bend. For the first frond, starting at -18 with
            // a bend of -30, the points go to -48, 12 and -33.
            frond.CubicTo(root.X + (dx + bend) * scale, root.Y - h * 0.4f * scale, root.X + (dx - bend) * scale, root.Y - h * 0.7f * scale, root.X + (dx + bend * 0.5f) * scale, root.Y - h * scale);
            using var shape = Look.Thick(frond, 16f * scale);
            // Each frond has a layer of its own, so the water shows through it evenly and crossing
            // fronds remain visible through one another.
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(190) };
            c.SaveLayer(layer);
            Look.Figure(c, shape, weed, 4f, shadow: false);
            c.Restore();
        }
    }

    private static void Starfish(SKCanvas c, SKPoint centre, float size, float degrees)
    {
        using var star = Look.Star(centre.X, centre.Y, size, size * 0.45f, 5);
        using var round = Look.Rounded(star, size * 0.3f);
        // Turned after rounding, about the star's own centre, so the tilt does not shift it.
        round.Transform(SKMatrix.CreateRotationDegrees(degrees, centre.X, centre.Y));
        Look.Figure(c, round, Palette.Orange, 5f);
        using var dots = Fill(Palette.Orange.Light.WithAlpha(230));
        for (var i = 0; i < 5; i++)
        {
            // One dot per arm, 72 degrees apart starting from straight up. Adding the star's own
            // turn keeps the dots on the arms when it is tilted.
            var a = (degrees - 90f + i * 72f) * MathF.PI / 180f;
            c.DrawCircle(centre.X + MathF.Cos(a) * size * 0.5f, centre.Y + MathF.Sin(a) * size * 0.5f, size * 0.07f, dots);
        }
    }

    private static void Anemone(SKCanvas c, SKPoint foot)
    {
        using var tentacle = Stroke(new SKColor(0xF5, 0x7A, 0xA8), 9f);
        using var ink = Stroke(Palette.Ink, 14f);
        for (var i = 0; i < 7; i++)
        {
            // The seven tentacles fan from 1.1 to 1.9 of pi, all upwards, since the sine is
            // negative there.
            var a = MathF.PI * (1.1f + 0.8f * i / 6f);
            var tip = new SKPoint(foot.X + MathF.Cos(a) * 40f, foot.Y + MathF.Sin(a) * 40f);
            // Ink and colour are drawn together for each tentacle, not all ink first, so each one
            // overlaps its neighbour with its own outline of 2.5 a side. The body comes last and
            // hides the roots.
            c.DrawLine(foot.X, foot.Y, tip.X, tip.Y, ink);
            c.DrawLine(foot.X, foot.Y, tip.X, tip.Y, tentacle);
        }
        using var body = Oval(foot.X, foot.Y + 6f, 22f, 14f);
        Look.Figure(c, body, Palette.Melon, 4f, shadow: false);
    }

    // ---- photo ----

    /// <summary>The winner's rock pool at golden hour: warm sky, the sea, a flat rock in clear water where the crab stands.</summary>
    private static void DrawPhotoPool(SKCanvas c)
    {
        const float horizon = 250f;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                new[] { new SKColor(0x6E, 0xC4, 0xE6), new SKColor(0xFF, 0xDC, 0xA4), new SKColor(0xFF, 0xB8, 0x72) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, PhotoWidth, horizon + 2, sky);
        }
        Look.Glow(c, new SKPoint(120f, 90f), 260f, Palette.GoldLight.WithAlpha(190));
        using (var sun = Fill(new SKColor(0xFF, 0xEE, 0x9A)))
        {
            c.DrawCircle(120f, 90f, 48f, sun);
        }
        Cloud(c, 470f, 80f, 0.65f, 230);
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, PhotoHeight),
                new[] { Palette.Sea, Palette.Lagoon, new SKColor(0x8E, 0xEC, 0xE2) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, horizon, PhotoWidth, PhotoHeight - horizon, sea);
        }
        using (var glitter = Fill(new SKColor(0xFF, 0xF4, 0xC0, 200)))
        {
            // The streaks are centred on x 120 under the sun and grow by 4 to each side per step,
            // from 60 wide at the horizon to 116 at the last.
            for (var i = 0; i < 8; i++) c.DrawOval(new SKRect(90 - i * 4, horizon + 8 + i * 12, 150 + i * 4, horizon + 12 + i * 12), glitter);
        }
        // Rocks at the sides of the pool, and the flat rock in the middle.
        foreach (var (x, y, rx, ry) in new[] { (30f, 440f, 100f, 90f), (640f, 420f, 100f, 110f), (90f, 600f, 130f, 60f), (580f, 610f, 140f, 60f) })
            Boulder(c, x, y, rx, ry, (int)x, 6f);
        using (var ripple = Stroke(SKColors.White.WithAlpha(150), 4f))
        {
            foreach (var (x, y, w) in new[] { (200f, 470f, 90f), (470f, 450f, 110f), (330f, 600f, 160f) })
            {
                using var line = new SKPath();
                line.MoveTo(x - w / 2, y);
                line.QuadTo(x, y - 8, x + w / 2, y);
                c.DrawPath(line, ripple);
            }
        }
        using (var top = Oval(330f, 548f, 230f, 52f))
        {
            // The front face is a second oval 18 lower and 4 narrower at each end. It is drawn
            // first, and the lit top leaves only its lower strip showing as the rock's thickness.
            using var face = Oval(330f, 566f, 226f, 52f);
            Look.Figure(c, face, SlabFaceTone, 6f);
            Look.Figure(c, top, SlabTone, 6f, shadow: false);
        }
        GroundShadow(c, 330f, 548f, 150f, 26f, 120);
        Starfish(c, new SKPoint(548f, 532f), 30f, 12f);
        foreach (var (x, y, r) in new[] { (90f, 300f, 7f), (104f, 278f, 5f), (560f, 330f, 8f), (578f, 304f, 5f) })
        {
            using var ring = Stroke(SKColors.White.WithAlpha(220), 3f);
            c.DrawCircle(x, y, r, ring);
        }
        Look.Glint(c, new SKPoint(520f, 250f), 14f);
    }

    // ---- sounds ----

    private static readonly Envelope Mallet = new(0.003f, 0.16f, 0f, 0.02f);
    /// <summary>
    /// For notes that should ring on: the closing notes of both voices and the photo's chime. The
    /// other struck notes use Mallet.
    /// </summary>
    private static readonly Envelope Bell = new(0.004f, 0.4f, 0.15f, 0.2f);

    /// <summary>A short dry click, like a claw's snap.</summary>
    private static void Snap(Synth s, float at, float amplitude)
    {
        // The noise gives the click and the quieter tone a hint of pitch, at 0.4 of the amplitude:
        // 0.088 for a snap of 0.22. The whole lasts 0.04 seconds, so snaps 0.08 apart stay
        // separate.
        s.Noise(at, 0.025f, amplitude, Envelope.Click, 0.8f);
        s.Tone(at, 0.04f, 2400f, amplitude * 0.4f, Envelope.Click, Wave.Sine);
    }

    /// <summary>"Can-gre-jos": three marimba notes up, two claw snaps, and the last note ringing with a shimmer.</summary>
    private static void ComposeVoiceSpanish(Synth s)
    {
        // The tune dips before it rises, 79, 76, then 84, and the two snaps fill the gap before
        // the last note.
        s.Tone(0.02f, 0.22f, Synth.Note(79), 0.34f, Mallet, Wave.Mallet);
        s.Tone(0.18f, 0.22f, Synth.Note(76), 0.3f, Mallet, Wave.Mallet);
        Snap(s, 0.33f, 0.22f);
        Snap(s, 0.41f, 0.22f);
        s.Tone(0.48f, 0.62f, Synth.Note(84), 0.34f, Bell, Wave.Mallet);
        s.Chord(0.48f, 0.6f, new[] { Synth.Note(60), Synth.Note(64), Synth.Note(67) }, 0.2f, new Envelope(0.01f, 0.2f, 0.4f, 0.3f), Wave.Triangle);
        s.Arpeggio(0.62f, 0.05f, 0.3f, new[] { Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.1f, Envelope.Pluck, Wave.Sine);
    }

    /// <summary>"Her-mit crabs": two quick notes, a bubbling slide and a snap into a held chord a fourth higher.</summary>
    private static void ComposeVoiceEnglish(Synth s)
    {
        s.Tone(0.02f, 0.16f, Synth.Note(72), 0.32f, Mallet, Wave.Mallet);
        s.Tone(0.16f, 0.16f, Synth.Note(74), 0.3f, Mallet, Wave.Mallet);
        // The slide ends at 0.48, just before the snap at 0.5, and the chord follows at 0.54. The
        // upper notes and the chord share start and length, so they sound as one, ending at 1.24
        // of the 1.3 seconds.
        s.Sweep(0.32f, 0.16f, 500f, 1400f, 0.14f, new Envelope(0.01f, 0.05f, 0.6f, 0.04f), Wave.Sine);
        Snap(s, 0.5f, 0.24f);
        s.Tone(0.54f, 0.7f, Synth.Note(77), 0.34f, Bell, Wave.Mallet);
        s.Tone(0.54f, 0.7f, Synth.Note(81), 0.24f, Bell, Wave.Mallet);
        s.Chord(0.54f, 0.7f, new[] { Synth.Note(53), Synth.Note(57), Synth.Note(60) }, 0.2f, new Envelope(0.01f, 0.2f, 0.4f, 0.34f), Wave.Triangle);
        Snap(s, 0.9f, 0.14f);
    }

    /// <summary>The crabs coming out: bubbling bloops, a quick rising marimba run and a bright chord.</summary>
    private static void ComposeIntro(Synth s)
    {
        for (var i = 0; i < 5; i++)
        {
            var t = 0.02f + i * 0.11f;
            // Each bloop starts and ends higher than the one before, from 260 up to 700 for the
            // first to 500 up to 1060 for the last, which is over at 0.55, before the run begins.
            s.Sweep(t, 0.09f, 260f + i * 60f, 700f + i * 90f, 0.14f, new Envelope(0.005f, 0.04f, 0.4f, 0.03f), Wave.Sine);
        }
        int[] run = { 67, 69, 72, 74, 76, 79, 81, 84 };
        for (var i = 0; i < run.Length; i++) s.Tone(0.6f + i * 0.09f, 0.2f, Synth.Note(run[i]), 0.26f, Mallet, Wave.Mallet);
        int[] bass = { 48, 55, 53, 55 };
        // A bass note falls on every fourth note of the run, as 4 times 0.09 is 0.36; change one
        // spacing and the other must follow. The last two bass notes sound around and under the
        // closing chord.
        for (var i = 0; i < bass.Length; i++) s.Tone(0.6f + i * 0.36f, 0.3f, Synth.Note(bass[i]), 0.26f, Envelope.Pluck, Wave.Triangle);
        s.Chord(1.36f, 0.9f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.28f, new Envelope(0.01f, 0.25f, 0.35f, 0.35f), Wave.SoftSaw);
        s.Tone(1.36f, 0.9f, Synth.Note(48), 0.24f, new Envelope(0.01f, 0.3f, 0.3f, 0.3f), Wave.Triangle);
        // The snaps at 1.2 and 1.28 lead in with an even 0.08 beat to the chord at 1.36.
        Snap(s, 1.2f, 0.16f);
        Snap(s, 1.28f, 0.16f);
        s.Arpeggio(1.5f, 0.06f, 0.3f, new[] { Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.1f, Envelope.Pluck, Wave.Sine);
    }

    /// <summary>A hop: a springy slide up and a soft pat on landing.</summary>
    private static void ComposeJump(Synth s)
    {
        s.Sweep(0.005f, 0.16f, 320f, 980f, 0.3f, new Envelope(0.005f, 0.06f, 0.5f, 0.05f), Wave.Triangle);
        s.Tone(0.17f, 0.14f, Synth.Note(84), 0.12f, Envelope.Pluck, Wave.Mallet);
        // The pat at 0.26 comes after the slide has ended at 0.165, leaving a moment in the air,
        // and is over at 0.32 of the 0.35 seconds.
        s.Noise(0.26f, 0.06f, 0.12f, new Envelope(0.002f, 0.04f, 0f, 0.01f), 0.25f);
    }

    /// <summary>
    /// The shuffle: three knocks on the rock, a swish and a wooden clack for each of the six swaps, and a sparkle
    /// as the shells come to rest.
    /// </summary>
    private static void ComposeTrilero(Synth s)
    {
        for (var i = 0; i < 3; i++) s.Tone(0.02f + i * 0.08f, 0.07f, Synth.Note(64 - i * 2), 0.26f, new Envelope(0.002f, 0.05f, 0f, 0.01f), Wave.Mallet);
        for (var k = 0; k < 6; k++)
        {
            // The swaps start 0.32 apart, from 0.3 to 1.9. Each is a swish that ends in a clack at
            // t0 + 0.29, so the last clack comes at 2.19, just ahead of the sparkle at 2.24.
            var t0 = 0.3f + k * 0.32f;
            s.Noise(t0 + 0.02f, 0.24f, 0.16f, new Envelope(0.08f, 0.1f, 0.3f, 0.06f), 0.18f + 0.04f * (k % 2));
            // The noise alternates in twos and the slide's pitch in threes. Together they do not
            // repeat within six, so no two swaps sound quite alike.
            s.Sweep(t0 + 0.02f, 0.22f, 380f + 40f * (k % 3), 620f + 40f * (k % 3), 0.05f, new Envelope(0.06f, 0.1f, 0.4f, 0.05f), Wave.Sine);
            s.Tone(t0 + 0.29f, 0.06f, Synth.Note(k % 2 == 0 ? 62 : 67), 0.22f, new Envelope(0.002f, 0.04f, 0f, 0.01f), Wave.Mallet);
        }
        s.Arpeggio(2.24f, 0.045f, 0.12f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.16f, Envelope.Pluck, Wave.Sine);
    }

    /// <summary>The tap: a bubble's pop and two bright notes.</summary>
    private static void ComposeSelect(Synth s)
    {
        s.Sweep(0.005f, 0.07f, 500f, 1300f, 0.22f, new Envelope(0.003f, 0.03f, 0.4f, 0.02f), Wave.Sine);
        s.Tone(0.08f, 0.16f, Synth.Note(88), 0.26f, Mallet, Wave.Mallet);
        // The second note starts as the first is still fading and ends at 0.43, close to the full
        // length of 0.45.
        s.Tone(0.16f, 0.27f, Synth.Note(95), 0.24f, Mallet, Wave.Mallet);
    }

    /// <summary>The photo: a shutter's double click and a bright major chime ringing out.</summary>
    private static void ComposePhoto(Synth s)
    {
        s.Noise(0.01f, 0.03f, 0.36f, Envelope.Click, 0.9f);
        // The second click is longer and softer than the first, like a shutter closing after it
        // opened; the chime waits until both are done.
        s.Noise(0.09f, 0.05f, 0.28f, new Envelope(0.001f, 0.04f, 0f, 0.008f), 0.6f);
        s.Arpeggio(0.18f, 0.07f, 0.7f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.24f, Bell, Wave.Mallet);
        s.Chord(0.4f, 0.85f, new[] { Synth.Note(60), Synth.Note(64), Synth.Note(67) }, 0.16f, new Envelope(0.02f, 0.25f, 0.4f, 0.4f), Wave.Triangle);
        s.Sweep(0.4f, 0.8f, 3000f, 5200f, 0.03f, new Envelope(0.05f, 0.3f, 0.3f, 0.4f), Wave.Sine);
    }

    /// <summary>
    /// Water lapping in the pools: two swells of soft noise with a low wash, and droplets between them. Every sound
    /// begins and dies within the loop, so it turns without a click (at the turn the water is at its lull).
    /// </summary>
    private static void ComposeWater(Synth s)
    {
        var swell = new Envelope(0.8f, 0.3f, 0.6f, 0.8f);
        foreach (var start in new[] { 0.04f, 2.04f })
        {
            // Each swell lasts 1.92 from its start at 0.04 or 2.04, so the second is over at 3.96
            // and 0.04 of silence remains on either side of the turn.
            s.Noise(start, 1.92f, 0.3f, swell, 0.06f);
            s.Noise(start + 0.2f, 1.6f, 0.08f, new Envelope(0.5f, 0.3f, 0.5f, 0.7f), 0.3f);
            s.Sweep(start, 1.92f, 70f, 55f, 0.08f, swell, Wave.Sine);
        }
        // Each drop slides up to 1.8 times its first pitch, 900 to 1620 for the first, in 0.06
        // seconds. The uneven times and pitches keep the drops from forming a beat.
        foreach (var (at, from) in new[] { (0.55f, 900f), (1.3f, 1200f), (1.7f, 800f), (2.6f, 1050f), (3.2f, 950f), (3.55f, 1300f) })
            s.Sweep(at, 0.06f, from, from * 1.8f, 0.07f, new Envelope(0.003f, 0.03f, 0.2f, 0.02f), Wave.Sine);
    }

    /// <summary>
    /// The music under the game: two bars of a light calypso marimba over a plucked bass, with a shaker; every note
    /// ends inside the loop so it turns without a click.
    /// </summary>
    private static void ComposeLoop(Synth s)
    {
        // Sixteen steps of 0.25 fill LoopSeconds exactly; changing the step or the number of notes
        // means changing that length too.
        const float step = 0.25f;
        int[] melody = { 72, 0, 76, 79, 0, 76, 74, 72, 74, 0, 77, 81, 0, 79, 77, 74 };
        for (var i = 0; i < melody.Length; i++)
        {
            // A zero in the melody is a rest, not a pitch, so it must be skipped before it reaches
            // Synth.Note.
            if (melody[i] == 0) continue;
            // The first step of each group of four is louder; as steps 4 and 12 are rests, the
            // accents heard are those that open the two bars. A length of 0.9 of a step ends the
            // last note at 3.975, inside the loop.
            s.Tone(i * step, step * 0.9f, Synth.Note(melody[i]), i % 4 == 0 ? 0.28f : 0.22f, Mallet, Wave.Mallet);
            // A faint copy twelve note numbers higher and a hundredth of a second late adds
            // brightness to each marimba note.
            s.Tone(i * step + 0.01f, step * 0.8f, Synth.Note(melody[i] + 12), 0.06f, Envelope.Pluck, Wave.Sine);
        }
        int[] bass = { 48, 55, 52, 55, 50, 57, 53, 55 };
        // Two bass notes a second, four to a bar. The last starts at 3.5 and ends at 3.92.
        for (var b = 0; b < bass.Length; b++) s.Tone(b * 0.5f, 0.42f, Synth.Note(bass[b]), 0.26f, new Envelope(0.004f, 0.28f, 0f, 0.05f), Wave.Triangle);
        int[][] chords = { new[] { 64, 67, 72 }, new[] { 65, 69, 72 } };
        for (var bar = 0; bar < 2; bar++)
        {
            // The chords fall at 0.75, 1.25 and 1.75 of each bar, halfway between bass notes,
            // which gives the off-beat lilt. There is one chord for each two-second bar, so chords
            // needs as many entries as there are bars.
            foreach (var off in new[] { 0.75f, 1.25f, 1.75f })
                s.Chord(bar * 2f + off, 0.16f, chords[bar].Select(Synth.Note).ToArray(), 0.1f, new Envelope(0.004f, 0.08f, 0.2f, 0.04f), Wave.SoftSquare);
        }
        // The shaker plays half a step after each melody step, filling the gaps, with every second
        // stroke softer. Its last stroke ends at 3.925.
        for (var k = 0; k < 16; k++) s.Noise(k * step + 0.125f, 0.05f, k % 2 == 0 ? 0.05f : 0.035f, Envelope.Click, 0.7f);
    }
}
