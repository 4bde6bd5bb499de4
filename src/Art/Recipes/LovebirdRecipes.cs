/*
 * Draws the frames and synthesises the sounds of a parrot character, registering both under string
 * keys. Register is the way in: it hands PictureRecipes a key, a size and a drawing delegate per
 * frame, then calls RegisterSounds to do the like with SoundRecipes. The bird pictures go through
 * DrawBird, which places one set of shapes at a feet point according to a Pose, so an animation is
 * mostly a table of poses. The cell effects pick their composition by frame number and combine
 * that bird with clouds, rays, confetti and the figure from TopFigureRecipes. The drawing uses no
 * randomness and keeps no state between frames; what is shared is the read-only tables and tones.
 */
using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The lovebird character over the top machine and its effects on the cells. One small green-and-peach parrot
/// drawn from a handful of shapes (body, head with its peach face, beak, eye, folded or spread wings, tail, feet)
/// and posed by parameters: at rest, its idle and drowsy frames, the four-pose wing cycle of its flight, the landing
/// with its squash, the return to the perch, the eyelid of its blink; around it the sleep letters, the puff of smoke,
/// the landing dust, the flight trail and its counter plate. On the cells: the lovebird figure bursting out at a
/// series start, and the wild change (landing, spinning through figures, leaving in dust). Sounds: the counter's
/// tick, the flight's wing beats, the blink, and the series-start and wild-change jingles.
/// </summary>
public static class LovebirdRecipes
{
    /// <summary>
    /// The first four keys name pictures and the last five name sounds. Register uses these same
    /// constants, so a caller that goes through them stays in step when a string changes.
    /// </summary>
    public const string Rest = "lovebird/rest";
    public const string Plate = "lovebird/plate";
    public const string Eyelid = "lovebird/eyelid";
    public const string Trail = "lovebird/trail";
    public const string Tick = "lovebird/tick";
    public const string FlightStart = "lovebird/flight";
    public const string Blink = "lovebird/blink";
    public const string SeriesStart = "lovebird/series";
    public const string WildChange = "lovebird/wild";

    /// <summary>
    /// These counts bound the loops in Register, which index IdlePoses, ReturnPoses, WingAngles and
    /// LandingPoses directly. A count larger than its table throws there, and a smaller one leaves
    /// the last poses unregistered.
    /// </summary>
    public const int IdleFrames = 10, SleepFrames = 4, ReturnFrames = 7, SmokeFrames = 6, WingPoses = 4, LandingFrames = 3, DustFrames = 3;
    /// <summary>
    /// DrawBurst and DrawChange switch on the frame number instead of reading a table, so extra
    /// frames fall into their default branch. In DrawChange that branch computes sizes and alpha
    /// from the frame, and its numbers suit 11 to 13.
    /// </summary>
    public const int BurstFrames = 10, ChangeFrames = 14;

    /// <summary>The rest picture; the idle, return and smoke pictures hold its box at a known place (see the game's fixed places).</summary>
    public const int RestSize = 180;

    /// <summary>Where the bird's feet stand in the rest picture, and its scale there.</summary>
    private static readonly SKPoint RestFeet = new(95, 172);
    /// <summary>
    /// At 1.15 the bird is about 122 * 1.15 = 140 tall, so with its feet at y 172 the head tops out
    /// near y 32 of the 180-high rest picture.
    /// </summary>
    private const float RestScale = 1.15f;

    /// <summary>The landing pictures: the bird drawn this much bigger (the game shows them at 0.6), feet here.</summary>
    private const int LandingWidth = 380, LandingHeight = 360;
    /// <summary>
    /// Shown at the 0.6 mentioned above, 1.9 comes to 1.14, almost the same size as the bird at
    /// RestScale. DrawEyelid also takes its radius from this value.
    /// </summary>
    private const float LandingScale = 1.9f;
    private static readonly SKPoint LandingFeet = new(175, 320);

    /// <summary>
    /// The frame helpers only build a key and check no range: Idle(3) gives "lovebird/idle-3", and
    /// Idle(99) gives a key that Register did not add.
    /// </summary>
    public static string Idle(int i) => Frame("lovebird/idle-", i);
    public static string Sleep(int i) => Frame("lovebird/zzz-", i);
    public static string Return(int i) => Frame("lovebird/return-", i);
    public static string Smoke(int i) => Frame("lovebird/smoke-", i);
    public static string Wing(int i) => Frame("lovebird/fly-", i);
    public static string Landing(int i) => Frame("lovebird/land-", i);
    public static string Dust(int i) => Frame("lovebird/dust-", i);
    public static string Burst(int i) => Frame("lovebird/burst-", i);
    public static string Change(int i) => Frame("lovebird/change-", i);

    /// <summary>
    /// The invariant culture keeps the keys identical on every machine, so that registering and
    /// looking up agree whatever the user's regional settings.
    /// </summary>
    private static string Frame(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The main plumage: body, head, wings and the eyelid in DrawEye take their colours from here,
    /// mixed darker where one green part has to stand out against another.
    /// </summary>
    private static readonly Tone Green = new(new SKColor(0xB6, 0xF0, 0x7A), new SKColor(0x4C, 0xBE, 0x3A), new SKColor(0x1A, 0x6A, 0x2A));
    /// <summary>
    /// The blue of the tail and the wing tips, reused for some of the confetti.
    /// </summary>
    private static readonly Tone Flight = new(new SKColor(0x9C, 0xE6, 0xF0), new SKColor(0x23, 0x9C, 0xC8), new SKColor(0x0E, 0x4E, 0x86));
    private static readonly Tone Beak = new(SKColors.White, new SKColor(0xF6, 0xE2, 0xB0), new SKColor(0xC8, 0x9A, 0x50));
    /// <summary>
    /// Puff colours the smoke and the cloud the bird leaves behind in the wild change, while
    /// DustTone colours the dust of its touchdown.
    /// </summary>
    private static readonly Tone Puff = new(SKColors.White, new SKColor(0xEE, 0xEA, 0xF6), new SKColor(0xB4, 0xAE, 0xCC));
    private static readonly Tone DustTone = new(new SKColor(0xFF, 0xF8, 0xE6), Palette.Sand, new SKColor(0xC8, 0xA4, 0x6A));

    // ---- registration ----

    public static void Register()
    {
        // The scale has to be given here because a new Pose starts at 1, not at RestScale.
        PictureRecipes.Add(Rest, RestSize, RestSize, c => DrawBird(c, RestFeet, new Pose { Scale = RestScale }));
        PictureRecipes.Add(Plate, 170, 74, DrawPlate);
        PictureRecipes.Add(Eyelid, 44, 44, DrawEyelid);
        PictureRecipes.Add(Trail, 512, 512, DrawTrail);

        // Idle: the rest box at (40, 100) of a picture 40 wider and 100 taller, for the lean and the stretch.
        var idleFeet = new SKPoint(RestFeet.X + 40, RestFeet.Y + 100);
        // With idleFeet at (135, 272) in a 220 by 280 picture, the bird stands exactly where it
        // does in the rest picture once the rest box is laid at (40, 100).
        for (var i = 0; i < IdleFrames; i++)
        {
            // The pose is copied into a local of the loop body because the delegate captures
            // variables, not values. A for loop has a single i, so a delegate reading IdlePoses[i]
            // after the loop would index past the end. The locals in the loops below are there for
            // the same reason.
            var pose = IdlePoses[i];
            // Lift is applied here, by moving the feet; DrawBird itself ignores it. The hop pose
            // with Lift -14 therefore puts the feet at y 258 instead of 272.
            PictureRecipes.Add(Idle(i), RestSize + 40, RestSize + 100, c => DrawBird(c, idleFeet + new SKPoint(0, pose.Lift), pose));
        }
        for (var i = 0; i < SleepFrames; i++)
        {
            // The phases are 0, 0.25, 0.5 and 0.75. Phase 1 is left out because it would look like
            // phase 0, each letter having reached its successor's place, so the four frames loop
            // without a jump.
            var phase = i / (float)SleepFrames;
            PictureRecipes.Add(Sleep(i), 140, 140, c => DrawLetters(c, phase));
        }
        // Return: the rest box at (0, 62) of a picture 89 wider and 122 taller; the bird swoops in from the upper right.
        for (var i = 0; i < ReturnFrames; i++)
        {
            // The last two entries of the table stand at (95, 234), which is RestFeet moved down
            // by the 62 of the rest box, so the bird ends in place for the rest picture to take
            // over.
            var (feet, pose) = ReturnPoses[i];
            PictureRecipes.Add(Return(i), RestSize + 89, RestSize + 122, c => DrawBird(c, feet, pose));
        }
        // Smoke: centred on the rest box.
        for (var i = 0; i < SmokeFrames; i++)
        {
            var frame = i;
            PictureRecipes.Add(Smoke(i), 240, 240, c => DrawSmoke(c, frame));
        }
        for (var i = 0; i < WingPoses; i++)
        {
            // The feet point lies right of the middle because the flight pose leans the bird 42
            // degrees forward about its feet, which carries the body and head to the left.
            var angle = WingAngles[i];
            PictureRecipes.Add(Wing(i), 260, 250, c => DrawBird(c, new SKPoint(168, 178), FlightPose(angle, RestScale)));
        }
        for (var i = 0; i < LandingFrames; i++)
        {
            var pose = LandingPoses[i];
            PictureRecipes.Add(Landing(i), LandingWidth, LandingHeight, c => DrawBird(c, LandingFeet, pose));
        }
        for (var i = 0; i < DustFrames; i++)
        {
            var frame = i;
            PictureRecipes.Add(Dust(i), 300, 200, c => DrawDust(c, frame));
        }
        for (var i = 0; i < BurstFrames; i++)
        {
            var frame = i;
            // The burst and change frames share a 300 by 300 canvas whose middle, (150, 150), is
            // written as a literal in CellFigure, Confetti and the two frame methods. Resizing the
            // picture means changing those too.
            PictureRecipes.Add(Burst(i), 300, 300, c => DrawBurst(c, frame));
        }
        for (var i = 0; i < ChangeFrames; i++)
        {
            var frame = i;
            PictureRecipes.Add(Change(i), 300, 300, c => DrawChange(c, frame));
        }
        RegisterSounds();
    }

    // ---- the bird ----

    /// <summary>How the bird stands: every frame is the same few shapes moved by these.</summary>
    private readonly record struct Pose
    {
        /// <summary>
        /// Size about the feet. DrawBird multiplies it by SquashX and SquashY, so a squash keeps
        /// the feet on the ground while the body flattens or stretches.
        /// </summary>
        public float Scale { get; init; }
        /// <summary>Rotation of the whole bird about its feet, degrees (negative leans its head forward).</summary>
        public float Lean { get; init; }
        public float SquashX { get; init; }
        public float SquashY { get; init; }
        /// <summary>
        /// HeadX and HeadY shift the head in the bird's local units, before scaling, with y
        /// pointing down: HeadY 9 at RestScale lowers the head by about 10 pixels.
        /// </summary>
        public float HeadX { get; init; }
        public float HeadY { get; init; }
        /// <summary>
        /// Degrees about the centre of the head. The bird faces left, so a positive tilt raises the
        /// beak and a negative one lowers it.
        /// </summary>
        public float HeadTilt { get; init; }
        /// <summary>1 wide open, 0 shut.</summary>
        public float Eye { get; init; }
        /// <summary>The folded wing lifted about the shoulder, degrees (negative lifts it).</summary>
        public float FoldedWing { get; init; }
        /// <summary>Spread wings (flight) instead of the folded one, at this angle (0 straight back, negative up).</summary>
        public float? Spread { get; init; }
        /// <summary>
        /// When false the standing legs are replaced by one short line tucked under the body, as in
        /// flight.
        /// </summary>
        public bool Feet { get; init; }
        public bool BeakOpen { get; init; }
        /// <summary>Extra height of the feet in the picture (a hop).</summary>
        public float Lift { get; init; }

        /// <summary>
        /// The constructor supplies the neutral values that an object initialiser then overrides.
        /// It runs for new Pose { ... } but not for default(Pose) or the elements of a freshly
        /// allocated array, which would have scale 0 and draw nothing visible.
        /// </summary>
        public Pose()
        {
            Scale = 1f;
            SquashX = 1f;
            SquashY = 1f;
            Eye = 1f;
            Feet = true;
        }
    }

    /// <summary>
    /// An entry's index is the number in its key, so reordering the rows changes which picture a
    /// key gives. Rows 0 to 2 sink into sleep as the eye closes, 3 and 4 raise the head, 5 to 7
    /// lift the wing and lower it, and 8 and 9 are a hop and its squash.
    /// </summary>
    private static readonly Pose[] IdlePoses =
    {
        new() { Scale = RestScale, Eye = 0.55f, HeadY = 2 },
        new() { Scale = RestScale, Eye = 0.2f, HeadY = 5, Lean = -4 },
        new() { Scale = RestScale, Eye = 0f, HeadY = 9, HeadX = 3, Lean = -7, SquashY = 0.97f },
        new() { Scale = RestScale, HeadY = -4, Lean = 2 },
        new() { Scale = RestScale, HeadY = -8, HeadTilt = 14 },
        new() { Scale = RestScale, FoldedWing = -45, HeadTilt = 6 },
        new() { Scale = RestScale, FoldedWing = -105, HeadTilt = -8, SquashY = 1.06f, SquashX = 0.97f, BeakOpen = true },
        new() { Scale = RestScale, FoldedWing = -45 },
        new() { Scale = RestScale, Lift = -14, SquashY = 1.06f, SquashX = 0.96f },
        new() { Scale = RestScale, SquashY = 0.9f, SquashX = 1.08f },
    };

    /// <summary>The wing cycle: up, level, down, level again.</summary>
    private static readonly float[] WingAngles = { -62f, -12f, 34f, -8f };

    /// <summary>
    /// The lean tips the whole bird forward and the head tilt takes part of that back: -42 + 18
    /// leaves the head at -24 degrees, so it looks ahead more than down.
    /// </summary>
    private static Pose FlightPose(float wing, float scale) => new() { Scale = scale, Lean = -42, Spread = wing, Feet = false, HeadTilt = 18 };

    /// <summary>
    /// This table reads WingAngles while it is being initialised. Static fields initialise in
    /// textual order, so it must stay below WingAngles; above it, the array would still be null and
    /// the type would fail to load. The scale grows from 0.8 to RestScale as the bird approaches,
    /// and the last two rows are the squash of touching down and its small rebound.
    /// </summary>
    private static readonly (SKPoint Feet, Pose Pose)[] ReturnPoses =
    {
        (new SKPoint(212, 124), FlightPose(WingAngles[0], 0.8f)),
        (new SKPoint(190, 140), FlightPose(WingAngles[2], 0.9f)),
        (new SKPoint(166, 162), FlightPose(WingAngles[0], 1f)),
        (new SKPoint(136, 198), FlightPose(WingAngles[1], 1.08f) with { Lean = -18 }),
        (new SKPoint(104, 228), new Pose { Scale = RestScale, Spread = -70, Lean = 6 }),
        (new SKPoint(95, 234), new Pose { Scale = RestScale, SquashY = 0.86f, SquashX = 1.1f, FoldedWing = -20 }),
        (new SKPoint(95, 234), new Pose { Scale = RestScale, SquashY = 1.04f, SquashX = 0.98f }),
    };

    /// <summary>
    /// Wings spread while dropping, then a squash on contact, then upright with the wing folded and
    /// the beak open. The three share LandingFeet, so the ground point does not move between
    /// frames.
    /// </summary>
    private static readonly Pose[] LandingPoses =
    {
        new() { Scale = LandingScale, Spread = -60, Lean = 8, HeadTilt = -6 },
        new() { Scale = LandingScale, Spread = -38, SquashY = 0.84f, SquashX = 1.12f },
        new() { Scale = LandingScale, BeakOpen = true },
    };

    /// <summary>
    /// Draws the bird with its feet at <paramref name="feet"/>, facing left. Local units: the feet at the origin, the
    /// head's top about 122 units above them at scale 1.
    /// </summary>
    private static void DrawBird(SKCanvas c, SKPoint feet, Pose pose)
    {
        // The canvas applies the last transform first: shapes are scaled about the feet, then
        // leaned, then moved to the feet point. Scaling after the lean would make an uneven squash
        // skew a leaning bird instead of flattening it along its own axis.
        c.Save();
        c.Translate(feet.X, feet.Y);
        c.RotateDegrees(pose.Lean);
        c.Scale(pose.Scale * pose.SquashX, pose.Scale * pose.SquashY);

        // The far wing comes first so that the body covers its root, and it is turned 14 degrees
        // further up so that it shows behind the near one: Spread -40 draws it at -54.
        if (pose.Spread is { } spread) SpreadWing(c, spread - 14f, far: true);
        // The tail goes under the body, which hides the end where the two join.
        using (var tail = Look.Polygon(new(24, -28), new(66, 6), new(50, 16), new(12, -16)))
        {
            Look.Figure(c, tail, Flight, 4.5f);
        }
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(-38, -86, 44, 0));
            // The point (3, -43) is the centre of the oval, so the body tilts in place without
            // shifting against the legs and shoulder.
            body.Transform(SKMatrix.CreateRotationDegrees(-20, 3, -43));
            Look.Figure(c, body, Green);
        }
        // The near wing lies over the body. A null Spread selects the folded wing, so FoldedWing
        // has no effect on a pose with spread wings.
        if (pose.Spread is { } near) SpreadWing(c, near, far: false);
        else FoldedWing(c, pose.FoldedWing);
        if (pose.Feet)
        {
            using var legs = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Coral, 0.2f) };
            c.DrawLine(-8, -10, -12, 0, legs);
            c.DrawLine(8, -8, 6, 0, legs);
            c.DrawLine(-12, 0, -19, 1, legs);
            c.DrawLine(6, 0, -1, 1, legs);
        }
        else
        {
            using var tucked = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Coral, 0.2f) };
            c.DrawLine(10, -8, 22, -2, tucked);
        }
        // The head is drawn last, over the body and wing, and inside the outer transform, so it
        // follows the lean and squash. Its own shift and tilt are undone by the inner Restore.
        c.Save();
        c.Translate(pose.HeadX, pose.HeadY);
        // The pivot (-22, -88) repeats the centre of the head circle in DrawHead. If one moves
        // without the other, a tilt will also swing the head away from the neck.
        c.RotateDegrees(pose.HeadTilt, -22, -88);
        DrawHead(c, pose.Eye, pose.BeakOpen);
        c.Restore();
        c.Restore();
    }

    private static void DrawHead(SKCanvas c, float eyeOpen, bool beakOpen)
    {
        using (var head = new SKPath())
        {
            head.AddCircle(-22, -88, 34);
            Look.Figure(c, head, Green);
            c.Save();
            // The face oval and the brow reach beyond the head circle: the oval goes left to -62
            // where the circle ends at -56. The clip trims them to the head's shape.
            c.ClipPath(head, SKClipOperation.Intersect, true);
            using var face = new SKPath();
            face.AddOval(new SKRect(-62, -116, -4, -48));
            Look.Figure(c, face, Palette.Peach, 0f, shadow: false);
            using var brow = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawOval(new SKRect(-58, -120, -18, -102), brow);
            c.Restore();
            // The outline is stroked after the clip is lifted, because the face and brow paint up
            // to the edge and would cover the inner half of a line drawn before them.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Look.Outline, Color = Palette.Ink };
            c.DrawPath(head, ink);
        }
        // The lower half of the beak is drawn before the upper one so that the upper overlaps it
        // at the hinge.
        if (beakOpen)
        {
            using var lower = new SKPath();
            lower.MoveTo(-50, -76);
            lower.QuadTo(-62, -62, -54, -60);
            lower.QuadTo(-46, -62, -44, -74);
            lower.Close();
            Look.Figure(c, lower, Beak, 4f, shadow: false);
        }
        using (var beak = new SKPath())
        {
            beak.MoveTo(-48, -92);
            beak.QuadTo(-68, -94, -70, -74);
            // Opening the beak also raises the underside of the upper half, by 6 at the curve's
            // control point and 4 at its end, which widens the gap above the lower half.
            beak.QuadTo(-64, -64 - (beakOpen ? 6 : 0), -54, -70 - (beakOpen ? 4 : 0));
            beak.QuadTo(-44, -74, -44, -82);
            beak.Close();
            Look.Figure(c, beak, Beak, 4.5f, shadow: false);
        }
        // The eye is placed in head coordinates, so it moves with the head's tilt. DrawEyelid is a
        // separate picture and does not pass through here.
        DrawEye(c, new SKPoint(-32, -96), eyeOpen);
        using var cheek = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawOval(new SKRect(-40, -82, -22, -72), cheek);
    }

    /// <summary>The eye with its pale ring: open by <paramref name="open"/>, the lid coming down over it; shut it is a happy curve.</summary>
    private static void DrawEye(SKCanvas c, SKPoint at, float open)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        // At or below 0.05 the eye is a single curve and the method ends early. From 0.95 up it is
        // left fully open, and between the two a lid is drawn over the open eye.
        if (open <= 0.05f)
        {
            using var shut = new SKPath();
            shut.MoveTo(at.X - 9, at.Y - 1);
            shut.QuadTo(at.X, at.Y + 7, at.X + 9, at.Y - 1);
            c.DrawPath(shut, line);
            return;
        }
        c.DrawCircle(at, 7.5f, ink);
        using (var white = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            c.DrawCircle(at.X - 2, at.Y - 3, 2.6f, white);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Ink })
        {
            c.DrawCircle(at, 10, ring);
        }
        if (open >= 0.95f) return;
        // The lid: the head's green over the top of the eye, down to its line.
        var lidY = at.Y - 10 + 20 * (1 - open);
        // The lid's edge travels 20 units, from the top of the ring to its bottom: open 0.55 puts
        // it at -10 + 20 * 0.45 = -1, just above the eye's centre, and open 0.2 puts it 6 below.
        // The clip cuts the lid off at that height.
        c.Save();
        c.ClipRect(new SKRect(at.X - 12, at.Y - 12, at.X + 12, lidY));
        using (var lid = new SKPaint { IsAntialias = true, Color = Green.Body })
        {
            // The radius of 11.5 just covers the ring, whose outer edge is at 10 + 1.25 = 11.25,
            // so no dark rim shows above the lid.
            c.DrawCircle(at, 11.5f, lid);
        }
        c.Restore();
        c.DrawLine(at.X - 10, lidY, at.X + 10, lidY, line);
    }

    private static void FoldedWing(SKCanvas c, float lift)
    {
        c.Save();
        // The wing hangs down and back from the shoulder at (4, -60), and turning about that point
        // keeps it attached. At -105 degrees it points up and back.
        c.RotateDegrees(lift, 4, -60);
        using var wing = new SKPath();
        wing.MoveTo(2, -62);
        wing.CubicTo(40, -66, 52, -28, 38, -6);
        wing.CubicTo(18, -10, -2, -28, 2, -62);
        wing.Close();
        // Darkened by 15 percent because the plain green would merge with the body beneath it.
        Look.Figure(c, wing, Green.Mix(SKColors.Black, 0.15f), 4.5f, shadow: false);
        using var feather = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = Green.Shade.WithAlpha(170) };
        c.DrawArc(new SKRect(8, -46, 38, -22), 20, 120, false, feather);
        c.DrawArc(new SKRect(12, -32, 38, -10), 20, 120, false, feather);
        using var tip = new SKPaint { IsAntialias = true, Color = Flight.Body.WithAlpha(200) };
        c.DrawOval(new SKRect(26, -20, 40, -8), tip);
        c.Restore();
    }

    /// <summary>A spread wing from the shoulder, pointing back (0), up (negative) or down (positive); the far one is darker.</summary>
    private static void SpreadWing(SKCanvas c, float angle, bool far)
    {
        c.Save();
        // The origin moves to the shoulder, so the path below is in the wing's own coordinates and
        // runs to the right, which is backwards for a bird facing left.
        c.Translate(4, -62);
        c.RotateDegrees(angle);
        using var wing = new SKPath();
        wing.MoveTo(-6, 4);
        wing.CubicTo(20, -26, 64, -36, 100, -26);
        // Three rounded flight feathers along the trailing edge.
        wing.QuadTo(110, -14, 96, -8);
        wing.QuadTo(100, 4, 84, 6);
        wing.QuadTo(86, 18, 68, 16);
        wing.CubicTo(44, 22, 16, 20, -6, 4);
        wing.Close();
        var tone = far ? Green.Mix(SKColors.Black, 0.3f) : Green;
        Look.Figure(c, wing, tone, 4.5f, shadow: !far);
        c.Save();
        // The blue oval is larger than the wing's end, and the clip keeps the part inside the
        // wing, which colours the feathers from about x 58 outwards.
        c.ClipPath(wing, SKClipOperation.Intersect, true);
        using (var tips = new SKPath())
        {
            tips.AddOval(new SKRect(58, -30, 120, 26));
            Look.Figure(c, tips, far ? Flight.Mix(SKColors.Black, 0.3f) : Flight, 0f, shadow: false);
        }
        c.Restore();
        // The tips cover part of the wing's edge, so the outline is stroked again once the clip is
        // gone.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(wing, ink);
        using var feather = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = tone.Shade.WithAlpha(170) };
        c.DrawLine(30, -8, 70, -10, feather);
        c.DrawLine(30, 4, 62, 6, feather);
        c.Restore();
    }

    // ---- around the bird ----

    private static void DrawPlate(SKCanvas c)
    {
        // The panel's middle is at y (4 + 68) / 2 = 36, where the studs sit, each 16 units in from
        // its side.
        Look.Panel(c, new SKRect(4, 4, 166, 68), 24f);
        foreach (var x in new[] { 20f, 150f })
        {
            using var stud = new SKPath();
            stud.AddCircle(x, 36, 5);
            Look.Figure(c, stud, Palette.GoldTone, 2f, shadow: false);
        }
    }

    /// <summary>The landed bird's eye shut: the head's green with the lid's line, sized to the landing picture's eye.</summary>
    private static void DrawEyelid(SKCanvas c)
    {
        // The radius is 10.5 * 1.9 = 19.95, and with half of the 3-wide outline it reaches 21.45,
        // just inside the 44 by 44 picture centred on 22. A larger LandingScale needs a larger
        // picture and a new centre.
        const float r = 10.5f * LandingScale;
        using (var lid = new SKPath())
        {
            lid.AddCircle(22, 22, r);
            Look.Figure(c, lid, Green.Mix(Palette.Peach.Body, 0.35f), 3f, shadow: false);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        using var shut = new SKPath();
        shut.MoveTo(22 - r * 0.75f, 21);
        shut.QuadTo(22, 22 + r * 0.6f, 22 + r * 0.75f, 21);
        c.DrawPath(shut, line);
    }

    /// <summary>Three Z letters rising to the upper left, growing and fading, at <paramref name="phase"/> of their loop.</summary>
    private static void DrawLetters(SKCanvas c, float phase)
    {
        for (var i = 0; i < 3; i++)
        {
            // The letters are a third of the path apart, and t is a letter's own progress: at
            // phase 0.5 they stand at about 0.17, 0.5 and 0.83. Position, size and alpha follow
            // from t alone.
            var t = (i + phase) / 3f;
            var x = 104 - 72 * t + 8 * MathF.Sin(t * MathF.Tau * 1.5f);
            var y = 118 - 92 * t;
            var size = 24 + 26 * t;
            // A letter fades in over the first 15 percent of its path and out over the last 20. At
            // t 0.083 that gives 0.083 / 0.15 = 0.56, an alpha of 141; at t 0 it gives 0 and the
            // letter is skipped.
            var alpha = (byte)(255 * Math.Clamp(Math.Min(t / 0.15f, (1 - t) / 0.2f), 0f, 1f));
            if (alpha < 8) continue;
            c.Save();
            c.RotateDegrees(-12 + 10 * t, x, y);
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            // The layer fades the finished letter as one image, so its fill does not show through
            // its outline. It needs its own Restore, followed by a second one for the rotation.
            c.SaveLayer(layer);
            Look.Text(c, "Z", x, y, size, SKColors.White, Palette.Lighter(Palette.Lagoon, 0.25f), Math.Max(3f, size / 9f), shadow: false);
            c.Restore();
            c.Restore();
        }
    }

    /// <summary>A round cloud of puffs centred at (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    private static void Cloud(SKCanvas c, float cx, float cy, float radius, int puffs, Tone tone, byte alpha = 255, float seed = 0f, float flat = 1f)
    {
        // The puffs are merged into one path before drawing, so a single outline runs round the
        // whole cloud and no circle edges show inside it.
        using var cloud = new SKPath();
        cloud.AddOval(new SKRect(cx - radius * 0.7f, cy - radius * 0.55f * flat, cx + radius * 0.7f, cy + radius * 0.55f * flat));
        for (var k = 0; k < puffs; k++)
        {
            var a = seed + k * MathF.Tau / puffs;
            // The sine varies the puff radius between 0.30 and 0.54 of the cloud's radius, with
            // seed shifting the pattern so that clouds differ yet redraw identically. With centres
            // up to 0.55 out, a cloud reaches about 1.09 times its nominal radius.
            var r = radius * (0.42f + 0.12f * MathF.Sin(k * 2.3f + seed));
            var px = cx + MathF.Cos(a) * radius * 0.55f;
            // The flattening moves the centres closer together vertically but leaves the puffs
            // round, so a low cloud still has a billowing edge.
            var py = cy + MathF.Sin(a) * radius * 0.45f * flat;
            using var puff = new SKPath();
            puff.AddCircle(px, py, r);
            using var union = cloud.Op(puff, SKPathOp.Union);
            // Op returns null when the path operation fails; the cloud then keeps its shape so far
            // and merely lacks that puff.
            if (union is not null)
            {
                // The union is copied back into cloud because it is disposed at the end of this
                // pass.
                cloud.Reset();
                cloud.AddPath(union);
            }
        }
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        c.SaveLayer(layer);
        Look.Figure(c, cloud, tone, 3.5f, shadow: false);
        c.Restore();
    }

    private static void DrawSmoke(SKCanvas c, int frame)
    {
        // The 180-wide rest box centred in a 240-wide picture starts at (240 - 180) / 2 = 30,
        // hence feet at (125, 202). The bird in the first smoke frames so lines up with the rest
        // picture.
        var feet = new SKPoint(RestFeet.X + 30, RestFeet.Y + 30);
        var rest = new Pose { Scale = RestScale };
        switch (frame)
        {
            case 0:
                DrawBird(c, feet, rest);
                Cloud(c, 72, 188, 30, 5, Puff, 240, 0.4f);
                Cloud(c, 178, 176, 26, 5, Puff, 240, 1.1f);
                Cloud(c, 126, 214, 28, 6, Puff, 240, 2f);
                break;
            case 1:
                DrawBird(c, feet, rest with { SquashY = 0.92f, SquashX = 1.04f });
                Cloud(c, 122, 160, 78, 7, Puff, 250, 0.3f);
                break;
            // From here on the bird is no longer drawn, and the cloud at its largest takes its
            // place.
            case 2:
                Cloud(c, 122, 128, 100, 8, Puff, 255, 0.9f);
                Look.Glint(c, new SKPoint(70, 70), 12);
                break;
            default:
                // Frames 3 to 5 give spread 1 to 3: the five puffs move out to 60, 86 and 112
                // while shrinking to 27, 20 and 13. The formula runs out soon after, since frame 7
                // would ask for a radius of -1.
                var spread = frame - 2;
                var alpha = (byte)(245 - 10 * (spread - 1));
                for (var k = 0; k < 5; k++)
                {
                    var a = 0.6f + k * MathF.Tau / 5;
                    var d = 34 + 26 * spread;
                    Cloud(c, 120 + MathF.Cos(a) * d, 124 + MathF.Sin(a) * d * 0.8f, 34 - 7 * spread, 5, Puff, alpha, k);
                }
                // The remainder moves the glints among the heights 60, 105 and 150 from frame to
                // frame, so they twinkle while they shrink and fade.
                for (var k = 0; k < 3; k++) Look.Glint(c, new SKPoint(70 + 50 * k, 60 + 45 * ((k + frame) % 3)), 10 - frame, (byte)(255 - 50 * spread));
                break;
        }
    }

    /// <summary>The dust of the landing, at the bird's feet: a low puff, then wider and thinner.</summary>
    private static void DrawDust(SKCanvas c, int frame)
    {
        switch (frame)
        {
            case 0:
                // Over the three frames the main cloud widens from 48 to 70 to 86, rises a little
                // and loses alpha, and a smaller flat value keeps it low.
                Cloud(c, 150, 140, 48, 6, DustTone, 240, 0.2f, 0.7f);
                break;
            case 1:
                Cloud(c, 150, 132, 70, 7, DustTone, 235, 0.8f, 0.65f);
                Cloud(c, 58, 150, 28, 5, DustTone, 225, 1.6f);
                Cloud(c, 244, 148, 30, 5, DustTone, 225, 2.4f);
                break;
            default:
                Cloud(c, 150, 125, 86, 8, DustTone, 225, 1.3f, 0.6f);
                Cloud(c, 36, 140, 26, 5, DustTone, 210, 0.5f);
                Cloud(c, 266, 136, 26, 5, DustTone, 210, 3.1f);
                using (var speck = new SKPaint { IsAntialias = true, Color = DustTone.Shade.WithAlpha(170) })
                {
                    foreach (var (x, y) in new[] { (30f, 110f), (270f, 104f), (84f, 86f), (220f, 80f), (150f, 66f) }) c.DrawCircle(x, y, 4, speck);
                }
                break;
        }
    }

    /// <summary>
    /// The trail of the flight, stretched between the perch (upper right) and the cell (lower left): a streak that
    /// widens towards the cell, with two feathers and glints along it.
    /// </summary>
    private static void DrawTrail(SKCanvas c)
    {
        // A quadratic curve from perch to cell, pulled towards bend without passing through it.
        // The streak, feathers and glints are placed with At, so they follow if these points move.
        SKPoint perch = new(435, 128), bend = new(176, 150), cell = new(102, 461);
        SKPoint At(float t) => new((1 - t) * (1 - t) * perch.X + 2 * t * (1 - t) * bend.X + t * t * cell.X, (1 - t) * (1 - t) * perch.Y + 2 * t * (1 - t) * bend.Y + t * t * cell.Y);
        const int steps = 48;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = At(t);
            // The direction at a point comes from its neighbours 0.01 before and after. At the two
            // ends one neighbour is clamped to the point itself, which still leaves a usable
            // one-sided direction.
            var q = At(Math.Min(1f, t + 0.01f));
            var o = At(Math.Max(0f, t - 0.01f));
            var dx = q.X - o.X;
            var dy = q.Y - o.Y;
            // The floor keeps the division below from failing if two neighbours coincide.
            var len = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
            // Half the width of the streak: 3 at the perch, 13 halfway and 43 at the cell. The
            // square keeps it thin for longer before it flares.
            var w = 3 + 40 * t * t;
            // The points are set off at right angles to the direction, one to each side, by
            // turning (dx, dy) a quarter turn and scaling it to w.
            left.Add(new SKPoint(p.X - dy / len * w, p.Y + dx / len * w));
            right.Add(new SKPoint(p.X + dy / len * w, p.Y - dx / len * w));
        }
        // The second side is walked backwards so that the polygon goes down one edge and returns
        // along the other. Without this it would cross over itself.
        right.Reverse();
        using var streak = Look.Polygon(left.Concat(right).ToArray());
        using (var glow = new SKPaint { IsAntialias = true, Color = Palette.Lagoon.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) })
        {
            c.DrawPath(streak, glow);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient runs straight from perch to cell, not along the curve, and starts fully
            // transparent so that the streak has no visible beginning at the perch.
            fill.Shader = SKShader.CreateLinearGradient(perch, cell, new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(235) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(streak, fill);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
        {
            edge.Shader = SKShader.CreateLinearGradient(perch, cell, new[] { Palette.Lagoon.WithAlpha(0), Palette.Lagoon.WithAlpha(220) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(streak, edge);
        }
        foreach (var (t, angle) in new[] { (0.55f, 30f), (0.8f, 70f) })
        {
            var p = At(t);
            c.Save();
            c.Translate(p.X + 26, p.Y - 14);
            c.RotateDegrees(angle);
            using var feather = new SKPath();
            feather.MoveTo(0, 0);
            feather.QuadTo(14, -10, 34, 0);
            feather.QuadTo(14, 10, 0, 0);
            feather.Close();
            Look.Figure(c, feather, Green, 3f, shadow: false);
            c.Restore();
        }
        // Glints sit at 0.2, 0.4, 0.6 and 0.8 of the curve and grow from 9 to 18, matching the
        // widening streak.
        for (var k = 1; k <= 4; k++) Look.Glint(c, At(k / 5f) + new SKPoint(-18, -20), 6 + 3 * k);
    }

    // ---- the cell effects ----

    /// <summary>The lovebird figure as its cell shows it (the figure's 170-unit drawing fitted into a 226.5-unit cell, centred).</summary>
    private static void CellFigure(SKCanvas c, float scale = 1f, float degrees = 0f)
    {
        const float fit = 226.5f / FigureRecipes.Size;
        c.Save();
        // Being the first call, the rotation acts last, on the figure already placed. Its pivot
        // lies near the figure's lower edge, so the figure rocks on its base instead of spinning
        // about its middle.
        c.RotateDegrees(degrees, 150, 240);
        c.Translate(150, 150);
        c.Scale(fit * scale);
        // Moving the figure's centre to the origin before scaling makes it grow evenly about (150,
        // 150) when scale is above 1.
        c.Translate(-FigureRecipes.Size / 2f, -FigureRecipes.Size / 2f);
        TopFigureRecipes.DrawLovebird(c);
        c.Restore();
    }

    private static void Rays(SKCanvas c, SKPoint centre, float inner, float outer, int count, SKColor colour, float turn = 0f)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        for (var k = 0; k < count; k++)
        {
            var a = turn + k * MathF.Tau / count;
            // Half the angle of a ray's base. With 12 rays spaced 30 degrees apart this is 6.75
            // degrees, so a ray takes up 13.5 degrees at the inner radius and narrows to a point
            // at the outer one.
            var w = MathF.PI / count * 0.45f;
            using var ray = Look.Polygon(
                new(centre.X + MathF.Cos(a - w) * inner, centre.Y + MathF.Sin(a - w) * inner),
                new(centre.X + MathF.Cos(a) * outer, centre.Y + MathF.Sin(a) * outer),
                new(centre.X + MathF.Cos(a + w) * inner, centre.Y + MathF.Sin(a + w) * inner));
            c.DrawPath(ray, paint);
        }
    }

    private static void Confetti(SKCanvas c, int seed, int count, float radius, byte alpha = 255)
    {
        SKColor[] colours = { Green.Body, Palette.Peach.Body, Palette.Gold, Flight.Body, Palette.Coral };
        using var paint = new SKPaint { IsAntialias = true };
        for (var k = 0; k < count; k++)
        {
            // The step of 2.399 radians is the golden angle, about 137.5 degrees, which spreads
            // successive pieces round the circle without forming spokes. The seed turns the whole
            // pattern.
            var a = seed * 0.7f + k * 2.399f;
            // The integer remainder picks one of ten distances, from 0.55 to 0.955 of the radius,
            // leaving the middle free for the bird or figure. Equal arguments give equal confetti.
            var d = radius * (0.55f + 0.45f * ((k * 37 + seed * 11) % 10) / 10f);
            paint.Color = colours[(k + seed) % colours.Length].WithAlpha(alpha);
            c.Save();
            c.Translate(150 + MathF.Cos(a) * d, 150 + MathF.Sin(a) * d);
            c.RotateDegrees(k * 47 + seed * 20);
            c.DrawRoundRect(new SKRect(-7, -3, 7, 3), 2, 2, paint);
            c.Restore();
        }
    }

    /// <summary>The series start: the figure glows, shakes, flashes, and the bird bursts out of it, wings spread, then settles back.</summary>
    private static void DrawBurst(SKCanvas c, int frame)
    {
        var centre = new SKPoint(150, 150);
        switch (frame)
        {
            case 0:
                Look.Glow(c, centre, 120, Palette.GoldLight.WithAlpha(120));
                CellFigure(c);
                break;
            case 1:
                Look.Glow(c, centre, 140, Palette.GoldLight.WithAlpha(190));
                CellFigure(c, 1.04f);
                break;
            case 2:
                Look.Glow(c, centre, 148, Palette.Gold.WithAlpha(210));
                CellFigure(c, 1.08f);
                Look.Glint(c, new SKPoint(64, 70), 14);
                break;
            // These two frames differ in the sign of the tilt and the side of the glint, which
            // makes the figure shake when they alternate.
            case 3:
            case 4:
                Look.Glow(c, centre, 148, Palette.Gold.WithAlpha(220));
                CellFigure(c, 1.08f, frame == 3 ? -8f : 8f);
                Look.Glint(c, new SKPoint(frame == 3 ? 60 : 236, 64), 14);
                break;
            // Two flashes of rays with a white core. Frame 5 still shows the figure and comes
            // right before the bird's first appearance in frame 6, while frame 7 has the bird in
            // it.
            case 5:
            case 7:
                Look.Glow(c, centre, 150, Palette.GoldLight);
                Rays(c, centre, 30, 148, 12, Palette.GoldLight.WithAlpha(230), frame * 0.2f);
                Look.Glow(c, centre, 80, SKColors.White);
                if (frame == 7) DrawBird(c, new SKPoint(150, 268), new Pose { Scale = 1.3f, Spread = -40, BeakOpen = true });
                else CellFigure(c, 1.1f);
                break;
            // Confetti goes behind the bird, and its seed is the frame number, so the pieces
            // change place between 6 and 8. Frame 8 lifts the wings further and opens the beak.
            case 6:
            case 8:
                Rays(c, centre, 40, 150, 12, Palette.Gold.WithAlpha(170), frame * 0.13f);
                Look.Glow(c, centre, 130, Palette.GoldLight.WithAlpha(200));
                Confetti(c, frame, 14, 140);
                DrawBird(c, new SKPoint(150, frame == 6 ? 268 : 262), new Pose { Scale = 1.3f, Spread = frame == 6 ? -55 : -82, BeakOpen = frame == 8, HeadTilt = frame == 8 ? -10 : 0, Lean = frame == 8 ? 4 : 0 });
                break;
            // Frame 9 returns to the unscaled, upright figure of frame 0, with fainter confetti
            // over it.
            default:
                Look.Glow(c, centre, 120, Palette.GoldLight.WithAlpha(90));
                CellFigure(c);
                Confetti(c, frame, 10, 146, 180);
                break;
        }
    }

    /// <summary>
    /// The wild change: the bird drops onto the cell (0 to 2), spins in a whirl of the machine's figures (3 to 10),
    /// and flies off leaving a cloud of dust (11 to 13).
    /// </summary>
    private static void DrawChange(SKCanvas c, int frame)
    {
        var centre = new SKPoint(150, 150);
        switch (frame)
        {
            case 0:
                DrawMotionLines(c, 150, 10, 60);
                // Over frames 0 to 2 the feet drop from y 118 to 204 to 266 and the scale grows
                // from 0.7 to 1.3, as if the bird came nearer while falling.
                DrawBird(c, new SKPoint(160, 118), FlightPose(WingAngles[2], 0.7f) with { Lean = -10 });
                break;
            case 1:
                DrawMotionLines(c, 150, 20, 110);
                DrawBird(c, new SKPoint(150, 204), new Pose { Scale = 1.05f, Spread = -62 });
                break;
            case 2:
                Cloud(c, 150, 262, 60, 6, DustTone, 230, 0.4f, 0.6f);
                DrawBird(c, new SKPoint(145, 266), new Pose { Scale = 1.3f, SquashY = 0.84f, SquashX = 1.12f, Spread = -45 });
                break;
            // Frames 0 to 2 are taken by the cases above, so this one gets 3 to 10 and passes
            // steps 0 to 7.
            case <= 10:
                DrawWhirl(c, centre, frame - 3);
                break;
            default:
                // For k 0 to 2 the cloud's radius goes 120, 98, 76 and its alpha 250, 190, 130,
                // while the bird shrinks from 0.6 to 0.4 and moves up and right. The wings go up,
                // down, up. At k 5 the alpha would turn negative and wrap in the byte cast.
                var k = frame - 11;
                Cloud(c, 150, 168 + 12 * k, 120 - 22 * k, 8, Puff, (byte)(250 - 60 * k), 0.5f + k, 0.8f);
                DrawBird(c, new SKPoint(196 + 16 * k, 112 - 14 * k), FlightPose(WingAngles[k % 2 == 0 ? 0 : 2], 0.6f - 0.1f * k) with { Lean = 10 });
                break;
        }
    }

    private static void DrawMotionLines(SKCanvas c, float x, float top, float bottom)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(200) };
        // The outer lines end 20 above the middle one, so with top 10 and bottom 60 they stop at
        // 40, forming a blunt arrow towards the bird.
        foreach (var dx in new[] { -40f, 0f, 40f }) c.DrawLine(x + dx, top, x + dx, bottom - Math.Abs(dx) * 0.5f, paint);
    }

    /// <summary>Step <paramref name="step"/> (0 to 7) of the spin: a whirl of streaks carrying the figures' colours round the spinning bird.</summary>
    private static void DrawWhirl(SKCanvas c, SKPoint centre, int step)
    {
        // Eight steps of 45 degrees make one full turn, so after step 7 the whirl could continue
        // at step 0 without a jump.
        var turn = step * 45f;
        using (var disc = new SKPath())
        {
            disc.AddCircle(centre.X, centre.Y, 132);
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateRadialGradient(centre, 132, new[] { Palette.Ivory, Palette.Lighter(Palette.Lagoon, 0.55f), Palette.Lagoon }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(disc, fill);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            c.DrawPath(disc, ink);
        }
        using (var streak = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            for (var k = 0; k < 6; k++)
            {
                // Remainder and product bind before the subtraction: the widths cycle through 8, 6
                // and 4, and the alpha on the next line through 220, 195 and 170.
                streak.StrokeWidth = 8 - k % 3 * 2;
                streak.Color = SKColors.White.WithAlpha((byte)(220 - 25 * (k % 3)));
                // The six arcs have radii from 56 to 116, inside the disc of 132. They start 60
                // degrees apart but span 80, so neighbouring arcs overlap in angle and read as a
                // spiral.
                var r = 56 + 12 * k;
                c.DrawArc(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), turn + k * 60, 80, false, streak);
            }
        }
        // The figures flying round: a seven in each colour, the fish's yellow, the crab's red, the coconut's brown.
        SKColor[] figures = { Palette.Sapphire.Body, Palette.Ruby.Body, Palette.Emerald.Body, Palette.Lemon.Body, Palette.Coral, Palette.Coconut.Body };
        for (var k = 0; k < figures.Length; k++)
        {
            // The figures are plain discs of colour, 60 degrees apart on a circle of radius 100.
            // Their positions are computed rather than rotated with the canvas, so the glint stays
            // at the upper left of each disc throughout the turn.
            var a = (turn + k * 60f) * MathF.PI / 180f;
            var p = new SKPoint(centre.X + MathF.Cos(a) * 100, centre.Y + MathF.Sin(a) * 100);
            using var gem = new SKPath();
            gem.AddCircle(p.X, p.Y, 15);
            Look.Figure(c, gem, Palette.ToneOf(figures[k]), 4f, shadow: false);
            Look.Glint(c, new SKPoint(p.X - 5, p.Y - 5), 6);
        }
        c.Save();
        // The bird turns about the disc's centre. Its feet are 62 below it and its head's top
        // about 60 above, so it spins roughly about its own middle, with the wings alternating
        // between raised and slightly lowered.
        c.RotateDegrees(turn, centre.X, centre.Y);
        DrawBird(c, new SKPoint(centre.X + 10, centre.Y + 62), new Pose { Scale = 1f, Spread = step % 2 == 0 ? -50 : 10, HeadTilt = 10 });
        c.Restore();
    }

    // ---- sounds ----

    private static void RegisterSounds()
    {
        // The counter's tick: a tiny chirp.
        SoundRecipes.Add(Tick, 0.07f, s => s
            .Sweep(0, 0.05f, 2400f, 3300f, 0.28f, new Envelope(0.002f, 0.03f, 0.2f, 0.015f), Wave.Triangle)
            .Tone(0, 0.03f, Synth.Note(100), 0.1f, Envelope.Click, Wave.Mallet));
        // The flight: a chirp, then soft wing beats.
        SoundRecipes.Add(FlightStart, 0.75f, s =>
        {
            // A rising sweep followed by a falling one, placed end to end with a gap of 0.01,
            // gives the two-part chirp before the beats begin.
            s.Sweep(0, 0.09f, 2200f, 3600f, 0.22f, new Envelope(0.003f, 0.05f, 0.3f, 0.03f), Wave.Triangle);
            s.Sweep(0.1f, 0.08f, 3400f, 2600f, 0.18f, new Envelope(0.003f, 0.04f, 0.3f, 0.03f), Wave.Triangle);
            for (var k = 0; k < 5; k++)
            {
                // The beats start at 0.16, 0.27, 0.38, 0.49 and 0.60, and the last noise ends at
                // 0.68, inside the 0.75 given for the sound. More beats need a longer sound.
                var t = 0.16f + k * 0.11f;
                // The noise level falls from 0.34 to 0.18 over the five beats, so the bird seems
                // to move away.
                s.Noise(t, 0.08f, 0.34f - 0.04f * k, new Envelope(0.01f, 0.05f, 0.1f, 0.02f), 0.12f);
                s.Sweep(t, 0.07f, 320f, 180f, 0.12f, new Envelope(0.005f, 0.05f, 0f, 0.01f));
            }
        });
        // The blink: a small bright plink.
        SoundRecipes.Add(Blink, 0.18f, s => s
            .Tone(0, 0.16f, Synth.Note(98), 0.26f, new Envelope(0.002f, 0.12f, 0f, 0.03f), Wave.Mallet)
            .Tone(0.03f, 0.12f, Synth.Note(105), 0.12f, new Envelope(0.002f, 0.08f, 0f, 0.03f), Wave.Mallet));
        // The series starts: a rising marimba arpeggio over a bass, ending in a parrot's trill.
        SoundRecipes.Add(SeriesStart, 1.25f, s =>
        {
            int[] notes = { 72, 76, 79, 84, 88 };
            // The notes start 0.09 apart but last 0.4, so they ring into one another and build up
            // a chord.
            for (var i = 0; i < notes.Length; i++) s.Tone(i * 0.09f, 0.4f, Synth.Note(notes[i]), 0.26f, new Envelope(0.002f, 0.3f, 0f, 0.08f), Wave.Mallet);
            s.Tone(0, 0.6f, Synth.Note(48), 0.14f, new Envelope(0.01f, 0.3f, 0.3f, 0.2f), Wave.Triangle);
            // The trill alternates between a wide sweep, 2600 to 3400, and a narrower one, 2800 to
            // 3250. It starts at 0.5, after the last arpeggio note has begun at 0.36.
            for (var k = 0; k < 6; k++) s.Sweep(0.5f + k * 0.07f, 0.06f, 2600f + 200 * (k % 2), 3400f - 150 * (k % 2), 0.16f, new Envelope(0.003f, 0.03f, 0.3f, 0.02f), Wave.Triangle);
            s.Chord(0.52f, 0.7f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91) }, 0.2f, new Envelope(0.01f, 0.3f, 0.3f, 0.3f), Wave.Sine);
        });
        // The wild change: a whirl rising and falling, glittering, and a happy two-note landing.
        SoundRecipes.Add(WildChange, 1.4f, s =>
        {
            s.Sweep(0, 0.55f, 300f, 1500f, 0.2f, new Envelope(0.05f, 0.2f, 0.6f, 0.1f), Wave.SoftSaw);
            // It starts at 0.5, before the rising sweep ends at 0.55, and from the same 1500 the
            // first one reaches, so the turn from rising to falling has no gap.
            s.Sweep(0.5f, 0.5f, 1500f, 500f, 0.16f, new Envelope(0.02f, 0.2f, 0.5f, 0.15f), Wave.SoftSaw);
            s.Noise(0, 0.9f, 0.08f, new Envelope(0.1f, 0.3f, 0.5f, 0.3f), 0.3f);
            // Steps of 5 within 12 give the offsets 0, 5, 10, 3, 8, 1, 6 and 11, so the eight
            // notes jump about without a repeat. The last one ends at 0.96, just before the
            // closing pair.
            for (var k = 0; k < 8; k++) s.Tone(0.08f + k * 0.1f, 0.18f, Synth.Note(91 + (k * 5) % 12), 0.1f, new Envelope(0.002f, 0.12f, 0f, 0.04f), Wave.Mallet);
            s.Tone(1.0f, 0.18f, Synth.Note(79), 0.26f, new Envelope(0.003f, 0.12f, 0.2f, 0.05f), Wave.Mallet);
            // This note ends at 1.39, just within the 1.4 of the sound, so a longer or later
            // ending needs a longer total.
            s.Tone(1.14f, 0.25f, Synth.Note(84), 0.28f, new Envelope(0.003f, 0.15f, 0.2f, 0.08f), Wave.Mallet);
        });
    }
}
