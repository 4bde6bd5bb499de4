using System.Globalization;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The progress lights of both machines and the turtle on a top cell: four surfer lamps for the bottom
/// machine and four turtle lamps for the top one, each lit over an unlit base; the "surf" title in both
/// languages; the turtle's hiding frames, its spin frames, its closed shell and the shadow under the spinning
/// shell; and their sounds (four rising surfer notes, a turtle light, the turtles' completion and the hide).
/// Every surfer and turtle is one drawing posed by a few parameters.
/// </summary>
public static class LightRecipes
{
    public const int Lights = 4;
    public const int LampSize = 140;
    public const int HideFrames = 4;
    public const int SpinFrames = 8;
    public const int TitleWidth = 660, TitleHeight = 150;

    public const string SurfTitleSpanish = "lights/surf-title-es";
    public const string SurfTitleEnglish = "lights/surf-title-en";
    public const string TurtleShell = "lights/turtle-shell";
    public const string TurtleShadow = "lights/turtle-shadow";

    public const string TurtleLightSound = "lights/turtle-light";
    public const string TurtlesCompleteSound = "lights/turtles-complete";
    public const string TurtleHideSound = "lights/turtle-hide";

    /// <summary>Surfer lamp <paramref name="n"/> (0 to 3): lit, or its unlit base.</summary>
    public static string Surfer(int n, bool lit) => "lights/surfer-" + Number(n + 1) + (lit ? "" : "-off");

    /// <summary>Turtle lamp <paramref name="n"/> (0 to 3): lit, or its unlit base.</summary>
    public static string Turtle(int n, bool lit) => "lights/turtle-" + Number(n + 1) + (lit ? "" : "-off");

    /// <summary>Frame <paramref name="n"/> of the turtle hiding in its shell (0 is the top machine's turtle figure).</summary>
    public static string TurtleHide(int n) => "lights/turtle-hide-" + Number(n);

    /// <summary>Frame <paramref name="n"/> of the turtle's spin: 0 to 2 start it, 3 to 5 loop, 6 and 7 slow it down.</summary>
    public static string TurtleSpin(int n) => "lights/turtle-spin-" + Number(n);

    /// <summary>The note of surfer lamp <paramref name="n"/> (0 to 3), each higher than the one before.</summary>
    public static string SurferNote(int n) => "lights/surfer-note-" + Number(n + 1);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- poses ----

    /// <summary>How a surfer stands on the board: colours, lean, arms, crouch and which way they ride.</summary>
    private readonly record struct SurferPose(SKColor Board, SKColor Shorts, SKColor Hair, SKColor Skin, float Lean, float FrontArm, float BackArm, float Crouch, bool Left);

    private static readonly SurferPose[] Surfers =
    {
        new(Palette.Coral, Palette.Sea, Palette.Wood, new SKColor(0xF2, 0xC0, 0x94), -10f, -20f, 200f, 0.2f, false),
        new(Palette.Gold, Palette.Coral, new SKColor(0xF6, 0xD3, 0x5A), new SKColor(0xD9, 0x9A, 0x6C), 8f, -45f, 160f, 0.45f, true),
        new(Palette.Lagoon, Palette.Sunset, Palette.Ink, new SKColor(0xB9, 0x7A, 0x4E), -4f, -35f, 215f, 0.1f, false),
        new(new SKColor(0x8C, 0xD8, 0x4A), new SKColor(0x86, 0x3F, 0xC4), new SKColor(0xE8, 0x50, 0x5B), new SKColor(0xF5, 0xCE, 0xA8), 12f, -10f, 190f, 0.6f, true),
    };

    /// <summary>How the turtle is drawn: head and flippers pulled in, eyes, the shell turned, tilted, lifted and streaked.</summary>
    public readonly record struct TurtlePose(float Tuck = 0f, float Eyes = 1f, bool Head = true, float Turn = -1f, float Tilt = 0f, float Lift = 0f, float Streaks = 0f);

    private static readonly TurtlePose[] Hide =
    {
        new(Tuck: 0f),
        new(Tuck: 0.35f, Eyes: 0.4f),
        new(Tuck: 0.65f, Eyes: 0f),
        new(Tuck: 0.88f, Eyes: 0f),
    };

    private static readonly TurtlePose Closed = new(Tuck: 1f, Head: false);

    private static readonly TurtlePose[] Spin =
    {
        new(Tuck: 1f, Head: false, Turn: 0f, Tilt: -7f, Lift: 3f),
        new(Tuck: 1f, Head: false, Turn: 0.15f, Tilt: 6f, Lift: 6f, Streaks: 0.25f),
        new(Tuck: 1f, Head: false, Turn: 0.35f, Tilt: 0f, Lift: 9f, Streaks: 0.6f),
        // The loop: a third of a plate's turn each, so that 5 leads back into 3.
        new(Tuck: 1f, Head: false, Turn: 0f, Lift: 10f, Streaks: 1f),
        new(Tuck: 1f, Head: false, Turn: 1f / 3f, Lift: 11f, Streaks: 1f),
        new(Tuck: 1f, Head: false, Turn: 2f / 3f, Lift: 10f, Streaks: 1f),
        new(Tuck: 1f, Head: false, Turn: 0.2f, Tilt: 5f, Lift: 6f, Streaks: 0.4f),
        new(Tuck: 1f, Head: false, Turn: 0.45f, Tilt: -3f, Lift: 2f),
    };

    private static readonly Tone TurtleSkin = new(new SKColor(0xC8, 0xF0, 0x8A), new SKColor(0x7C, 0xCC, 0x4E), new SKColor(0x2E, 0x7A, 0x30));
    private static readonly Tone TealShell = new(new SKColor(0x8C, 0xEE, 0xDA), new SKColor(0x1E, 0xA8, 0x90), new SKColor(0x0A, 0x50, 0x4C));

    private static readonly Tone[] LampShells =
    {
        TealShell,
        Palette.CoralTone,
        Palette.GoldTone.Mix(Palette.Sunset, 0.25f),
        Palette.Sapphire,
    };

    /// <summary>The figure's square and the size of the top machine's figures drawn from it.</summary>
    private const float FigureSquare = 170f;
    public const int FrameSize = 210;

    public static void Register()
    {
        for (var n = 0; n < Lights; n++)
        {
            var pose = Surfers[n];
            PictureRecipes.Add(Surfer(n, lit: true), LampSize, LampSize, c => Look.Lit(c, LampSize, LampSize, k => DrawSurferLamp(k, pose, lit: true)));
            PictureRecipes.Add(Surfer(n, lit: false), LampSize, LampSize, c => Look.Unlit(c, LampSize, LampSize, k => DrawSurferLamp(k, pose, lit: false)));
            var shell = LampShells[n];
            var left = n % 2 == 1;
            PictureRecipes.Add(Turtle(n, lit: true), LampSize, LampSize, c => Look.Lit(c, LampSize, LampSize, k => DrawTurtleLamp(k, shell, left, lit: true)));
            PictureRecipes.Add(Turtle(n, lit: false), LampSize, LampSize, c => Look.Unlit(c, LampSize, LampSize, k => DrawTurtleLamp(k, shell, left, lit: false)));
        }
        PictureRecipes.Add(SurfTitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "¡A SURFEAR!"));
        PictureRecipes.Add(SurfTitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "SURF'S UP!"));

        for (var i = 0; i < HideFrames; i++)
        {
            var pose = Hide[i];
            PictureRecipes.Add(TurtleHide(i), FrameSize, FrameSize, c => DrawFrame(c, pose));
        }
        for (var i = 0; i < SpinFrames; i++)
        {
            var pose = Spin[i];
            PictureRecipes.Add(TurtleSpin(i), FrameSize, FrameSize, c => DrawFrame(c, pose));
        }
        PictureRecipes.Add(TurtleShell, FrameSize, FrameSize, c => DrawFrame(c, Closed));
        PictureRecipes.Add(TurtleShadow, 190, 56, DrawShadow);

        RegisterSounds();
    }

    // ---- surfer lamps ----

    /// <summary>
    /// A round lamp in a gold rim: a sunset sky over a curling lagoon wave, and a surfer riding it on a board.
    /// Lit, the sky glows warm; unlit it is dusk (the unlit twin also dims and greys the whole).
    /// </summary>
    private static void DrawSurferLamp(SKCanvas c, SurferPose pose, bool lit)
    {
        var centre = new SKPoint(LampSize / 2f, LampSize / 2f);
        const float radius = 58f, rim = 9f;
        LampRim(c, centre, radius);
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, radius - rim);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            var colours = lit
                ? new[] { Palette.GoldLight, Palette.Gold, Palette.Sunset }
                : new[] { Palette.Lighter(Palette.Sea, 0.35f), Palette.Sea, Palette.SeaDeep };
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, centre.Y - radius), new SKPoint(0, centre.Y + radius * 0.3f), colours, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(centre, radius, sky);
        }
        if (lit) Look.Glow(c, new SKPoint(centre.X - 20, centre.Y - 14), 26, SKColors.White.WithAlpha(170));
        DrawWave(c, centre, pose.Left);
        c.Save();
        c.Translate(centre.X + (pose.Left ? 6f : -6f), centre.Y + 4f);
        if (pose.Left) c.Scale(-1f, 1f);
        DrawSurfer(c, pose);
        c.Restore();
        c.Restore();
        using var glass = new SKPath();
        glass.AddCircle(centre.X, centre.Y, radius - rim);
        Look.Highlight(c, glass, 90);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Ink };
        c.DrawCircle(centre, radius - rim, ink);
    }

    /// <summary>The lamp's socket: a soft shadow and a fluted gold ring.</summary>
    private static void LampRim(SKCanvas c, SKPoint centre, float radius)
    {
        using var ring = new SKPath();
        ring.AddCircle(centre.X, centre.Y, radius);
        Look.Figure(c, ring, Palette.GoldTone, 5f);
        using var flute = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.GoldShade.WithAlpha(150) };
        for (var k = 0; k < 16; k++)
        {
            var a = k * MathF.PI / 8f;
            var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
            c.DrawLine(centre.X + cos * (radius - 8f), centre.Y + sin * (radius - 8f), centre.X + cos * (radius - 2.5f), centre.Y + sin * (radius - 2.5f), flute);
        }
    }

    /// <summary>A wave across the lamp's lower half, curling over on the side the surfer rides away from, with foam on its lip.</summary>
    private static void DrawWave(SKCanvas c, SKPoint centre, bool left)
    {
        c.Save();
        c.Translate(centre.X, centre.Y);
        if (left) c.Scale(-1f, 1f);
        using var wave = new SKPath();
        wave.MoveTo(-70, 22);
        wave.CubicTo(-40, 8, -18, 14, 4, 20);
        wave.CubicTo(24, 26, 38, 8, 34, -14);
        wave.CubicTo(50, -6, 58, 8, 70, 10);
        wave.LineTo(70, 70);
        wave.LineTo(-70, 70);
        wave.Close();
        Look.Figure(c, wave, Palette.LagoonTone, 4f, shadow: false);
        using var foam = new SKPath();
        foam.MoveTo(-60, 20);
        foam.CubicTo(-38, 9, -16, 15, 4, 20);
        foam.CubicTo(22, 25, 36, 10, 34, -14);
        using var froth = Look.Thick(foam, 6f);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        c.DrawPath(froth, white);
        foreach (var (x, y, r) in new[] { (30f, -16f, 4f), (40f, -10f, 3f), (-30f, 34f, 3f), (10f, 40f, 2.5f) })
        {
            c.DrawCircle(x, y, r, white);
        }
        c.Restore();
    }

    /// <summary>
    /// A surfer about 80 units tall standing on a board whose deck is at the origin's height plus 20: bent knees,
    /// arms out for balance, drawn facing right (the caller mirrors it).
    /// </summary>
    private static void DrawSurfer(SKCanvas c, SurferPose pose)
    {
        const float line = 3.5f;
        c.Save();
        c.RotateDegrees(pose.Lean * 0.5f, 0, 22);
        // The board, tilted with the ride, with a stripe down its deck.
        using (var board = new SKPath())
        {
            board.AddOval(new SKRect(-42, 16, 44, 31));
            board.Transform(SKMatrix.CreateRotationDegrees(-8f, 0, 23));
            Look.Figure(c, board, Palette.ToneOf(pose.Board), line);
            using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SKColors.White.WithAlpha(220), StrokeCap = SKStrokeCap.Round };
            c.Save();
            c.RotateDegrees(-8f, 0, 23);
            c.DrawLine(-33, 23.5f, 35, 23.5f, stripe);
            c.Restore();
        }
        var crouch = pose.Crouch * 8f;
        c.RotateDegrees(pose.Lean, 0, 20);
        var hip = new SKPoint(0, -4 + crouch);
        var shoulder = new SKPoint(2, hip.Y - 23);
        var skin = Palette.ToneOf(pose.Skin);
        // The back arm, behind everything.
        Arm(c, shoulder, pose.BackArm, skin, line);
        // Legs: from the hips to feet apart on the board, knees bent forward.
        foreach (var (foot, knee) in new[] { (new SKPoint(-16, 19), new SKPoint(-13, 7 + crouch * 0.4f)), (new SKPoint(15, 17), new SKPoint(13 + crouch * 0.5f, 5 + crouch * 0.3f)) })
        {
            using var leg = new SKPath();
            leg.MoveTo(hip);
            leg.LineTo(knee);
            leg.LineTo(foot);
            using var shape = Look.Thick(leg, 10f);
            Look.Figure(c, shape, skin, line, shadow: false);
        }
        using (var torso = new SKPath())
        {
            torso.MoveTo(hip.X - 8, hip.Y);
            torso.LineTo(shoulder.X - 10, shoulder.Y + 2);
            torso.QuadTo(shoulder.X, shoulder.Y - 4, shoulder.X + 10, shoulder.Y + 2);
            torso.LineTo(hip.X + 8, hip.Y);
            torso.Close();
            using var rounded = Look.Rounded(torso, 4f);
            Look.Figure(c, rounded, skin, line, shadow: false);
        }
        using (var shorts = new SKPath())
        {
            shorts.AddRoundRect(new SKRect(hip.X - 10, hip.Y - 5, hip.X + 10, hip.Y + 7), 4, 4);
            Look.Figure(c, shorts, Palette.ToneOf(pose.Shorts), line, shadow: false);
        }
        Arm(c, shoulder, pose.FrontArm, skin, line);
        // The head, with hair swept back by the wind.
        var head = new SKPoint(shoulder.X + 3, shoulder.Y - 12);
        using (var hair = new SKPath())
        {
            hair.MoveTo(head.X + 9, head.Y - 3);
            hair.QuadTo(head.X + 4, head.Y - 14, head.X - 6, head.Y - 10);
            hair.QuadTo(head.X - 14, head.Y - 10, head.X - 19, head.Y - 4);
            hair.QuadTo(head.X - 12, head.Y - 2, head.X - 9, head.Y + 2);
            hair.Close();
            Look.Figure(c, hair, Palette.ToneOf(pose.Hair), 3f, shadow: false);
        }
        using (var face = new SKPath())
        {
            face.AddCircle(head.X, head.Y, 10f);
            Look.Figure(c, face, skin, line, shadow: false);
        }
        using (var fringe = new SKPath())
        {
            fringe.MoveTo(head.X - 10.5f, head.Y + 1);
            fringe.QuadTo(head.X - 9, head.Y - 11, head.X + 3, head.Y - 10.5f);
            fringe.QuadTo(head.X + 10, head.Y - 8, head.X + 10.5f, head.Y - 2);
            fringe.QuadTo(head.X + 2, head.Y - 6, head.X - 4, head.Y - 3);
            fringe.Close();
            Look.Figure(c, fringe, Palette.ToneOf(pose.Hair), 2.5f, shadow: false);
        }
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        c.DrawCircle(head.X + 5, head.Y + 0.5f, 1.8f, ink);
        using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        c.DrawArc(new SKRect(head.X + 1, head.Y + 1, head.X + 9, head.Y + 7), 20, 110, false, smile);
        c.Restore();
    }

    /// <summary>An arm from the shoulder at <paramref name="degrees"/> (0 is straight ahead, negative raises it), bent a little at the elbow.</summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, float degrees, Tone skin, float line)
    {
        var a = degrees * MathF.PI / 180f;
        var elbow = new SKPoint(shoulder.X + MathF.Cos(a) * 13f, shoulder.Y + MathF.Sin(a) * 13f);
        var b = a + (MathF.Cos(a) >= 0 ? 0.35f : -0.35f);
        var hand = new SKPoint(elbow.X + MathF.Cos(b) * 12f, elbow.Y + MathF.Sin(b) * 12f);
        using var arm = new SKPath();
        arm.MoveTo(shoulder);
        arm.LineTo(elbow);
        arm.LineTo(hand);
        using var shape = Look.Thick(arm, 8f);
        Look.Figure(c, shape, skin, line, shadow: false);
    }

    // ---- turtle lamps ----

    /// <summary>A round lamp in a gold rim: a lagoon with bubbles, and a turtle swimming across it.</summary>
    private static void DrawTurtleLamp(SKCanvas c, Tone shell, bool left, bool lit)
    {
        var centre = new SKPoint(LampSize / 2f, LampSize / 2f);
        const float radius = 58f, rim = 9f;
        LampRim(c, centre, radius);
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, radius - rim);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var water = new SKPaint { IsAntialias = true })
        {
            var colours = lit
                ? new[] { Palette.Lighter(Palette.Lagoon, 0.6f), Palette.Lagoon, Palette.Sea }
                : new[] { Palette.Sea, Palette.SeaDeep, Palette.Darker(Palette.SeaDeep, 0.4f) };
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, centre.Y - radius), new SKPoint(0, centre.Y + radius), colours, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(centre, radius, water);
        }
        if (lit) Look.Glow(c, new SKPoint(centre.X, centre.Y - 22), 34, SKColors.White.WithAlpha(150));
        // Sand at the bottom and a few bubbles.
        using (var sand = new SKPath())
        {
            sand.MoveTo(centre.X - radius, centre.Y + 34);
            sand.QuadTo(centre.X, centre.Y + 24, centre.X + radius, centre.Y + 36);
            sand.LineTo(centre.X + radius, centre.Y + radius);
            sand.LineTo(centre.X - radius, centre.Y + radius);
            sand.Close();
            Look.Figure(c, sand, Palette.ToneOf(Palette.Sand), 3f, shadow: false);
        }
        using (var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = SKColors.White.WithAlpha(200) })
        {
            var side = left ? 1f : -1f;
            foreach (var (x, y, r) in new[] { (30f, -30f, 4f), (36f, -40f, 2.5f), (26f, -44f, 2f) })
            {
                c.DrawCircle(centre.X + side * x, centre.Y + y, r, bubble);
            }
        }
        c.Save();
        c.Translate(centre.X, centre.Y + 4f);
        if (left) c.Scale(-1f, 1f);
        const float scale = 0.47f;
        c.Scale(scale);
        c.Translate(-84f, -98f);
        DrawTurtle(c, new TurtlePose(Tuck: 0f), shell);
        c.Restore();
        c.Restore();
        Look.Highlight(c, disc, 90);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Ink };
        c.DrawCircle(centre, radius - rim, ink);
    }

    // ---- the turtle on a cell ----

    /// <summary>A frame of the turtle on a cell, in the top figures' square: the figure's drawing scaled up.</summary>
    private static void DrawFrame(SKCanvas c, TurtlePose pose)
    {
        c.Scale(FrameSize / FigureSquare);
        DrawTurtle(c, pose, TealShell);
    }

    /// <summary>
    /// The turtle in the figures' 170-unit square. With no tuck, no turn and no tilt it is the top machine's
    /// turtle figure; tucking pulls the head and flippers into the shell, turning moves the shell's plates round
    /// it as it spins, tilt and lift rock and raise it, and streaks draw its speed.
    /// </summary>
    public static void DrawTurtle(SKCanvas c, TurtlePose pose, Tone shellTone)
    {
        c.Save();
        c.Translate(3, 0);
        if (pose.Lift != 0f || pose.Tilt != 0f)
        {
            c.Translate(0, -pose.Lift);
            c.RotateDegrees(pose.Tilt, 94, 124);
        }
        var tuck = Math.Clamp(pose.Tuck, 0f, 1f);
        if (pose.Streaks > 0f) Streaks(c, pose.Streaks, behind: true);

        // Flippers and tail behind the shell, drawn in towards its middle as the turtle tucks.
        if (tuck < 1f)
        {
            foreach (var (x, y, angle) in new[] { (50f, 128f, 120f), (126f, 132f, 60f), (144f, 112f, 10f) })
            {
                using var flipper = new SKPath();
                flipper.AddOval(new SKRect(-8, -13, angle == 10f ? 18 : 34, 13));
                var shrink = 1f - 0.55f * tuck;
                var px = x + (94f - x) * 0.4f * tuck;
                var py = y + (112f - y) * 0.5f * tuck;
                flipper.Transform(SKMatrix.CreateScale(shrink, shrink).PostConcat(SKMatrix.CreateRotationDegrees(angle)).PostConcat(SKMatrix.CreateTranslation(px, py)));
                Look.Figure(c, flipper, TurtleSkin, 5f);
            }
        }
        using var shell = new SKPath();
        shell.MoveTo(36, 122);
        shell.CubicTo(36, 50, 150, 44, 152, 122);
        shell.Close();
        Look.Figure(c, shell, shellTone);
        c.Save();
        c.ClipPath(shell, SKClipOperation.Intersect, true);
        if (pose.Turn < 0f) FigurePlates(c, shellTone);
        else TurningPlates(c, shellTone, pose.Turn);
        c.Restore();
        using var rim = new SKPath();
        rim.AddRoundRect(new SKRect(30, 116, 158, 130), 7, 7);
        Look.Figure(c, rim, Palette.GoldTone, 4.5f, shadow: false);

        if (pose.Head && tuck < 1f)
        {
            var shrink = 1f - 0.3f * tuck;
            var hx = 33f + 34f * tuck;
            var hy = 97f + 8f * tuck;
            c.Save();
            if (tuck > 0f)
            {
                // Going in: whatever of the head is over the shell is inside it.
                using var body = new SKPath();
                body.AddPath(shell);
                body.AddRect(new SKRect(30, 116, 158, 130));
                c.ClipPath(body, SKClipOperation.Difference, true);
            }
            using var head = new SKPath();
            head.AddOval(new SKRect(hx - 29f * shrink, hy - 27f * shrink, hx + 29f * shrink, hy + 27f * shrink));
            Look.Figure(c, head, TurtleSkin);
            Look.Face(c, hx, hy + 1f * shrink, 50f * shrink, pose.Eyes);
            c.Restore();
        }
        if (pose.Streaks > 0f) Streaks(c, pose.Streaks, behind: false);
        c.Restore();
    }

    /// <summary>The figure's five shell plates.</summary>
    private static void FigurePlates(SKCanvas c, Tone shellTone)
    {
        using var plate = new SKPath();
        foreach (var (x, y, r) in new[] { (94f, 86f, 19f), (60f, 104f, 15f), (128f, 104f, 15f), (76f, 70f, 11f), (112f, 70f, 11f) })
        {
            Hexagon(plate, x, y, r, r * 0.85f);
        }
        using var plates = Look.Rounded(plate, 4);
        Look.Figure(c, plates, shellTone.Mix(SKColors.White, 0.35f), 3f, shadow: false);
    }

    /// <summary>
    /// Plates set round the dome in three rings, moved on by <paramref name="turn"/> plate steps: a plate is
    /// narrowed as it turns towards the edge and drawn only on the front of the shell.
    /// </summary>
    private static void TurningPlates(SKCanvas c, Tone shellTone, float turn)
    {
        using var plate = new SKPath();
        foreach (var (y, reach, r, count) in new[] { (108f, 58f, 14f, 7), (86f, 46f, 15f, 6), (66f, 28f, 10f, 4) })
        {
            for (var k = 0; k < count; k++)
            {
                var a = 2f * MathF.PI * (k + turn) / count;
                var facing = MathF.Cos(a);
                if (facing < 0.15f) continue;
                Hexagon(plate, 94f + reach * MathF.Sin(a), y, r * facing, r * 0.85f);
            }
        }
        using var plates = Look.Rounded(plate, 3);
        Look.Figure(c, plates, shellTone.Mix(SKColors.White, 0.35f), 3f, shadow: false);
    }

    private static void Hexagon(SKPath path, float x, float y, float rx, float ry)
    {
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI / 6 + k * MathF.PI / 3;
            var p = new SKPoint(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
            if (k == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
    }

    /// <summary>Speed arcs round the spinning shell: the back halves behind it, the front halves over it.</summary>
    private static void Streaks(SKCanvas c, float strength, bool behind)
    {
        var alpha = (byte)Math.Clamp(strength * 220f, 0f, 255f);
        using var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(alpha) };
        using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink.WithAlpha((byte)(alpha / 3)) };
        foreach (var (rx, ry, y, from, sweep) in new[] { (76f, 22f, 96f, 200f, 110f), (70f, 18f, 112f, 20f, 120f), (62f, 16f, 76f, 210f, 90f) })
        {
            var oval = new SKRect(94 - rx, y - ry, 94 + rx, y + ry);
            var start = behind ? from : from + 180f;
            c.DrawArc(oval, start, sweep * 0.6f, false, dark);
            c.DrawArc(oval, start, sweep * 0.6f, false, arc);
        }
    }

    /// <summary>The shadow the spinning shell casts on the cell: a soft black oval (the game lays it at half strength).</summary>
    private static void DrawShadow(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        c.DrawOval(new SKRect(16, 12, 174, 44), paint);
    }

    // ---- the title ----

    /// <summary>The surf title: the caption on a sea-blue banner, with a wave's foam along the banner's foot.</summary>
    private static void DrawTitle(SKCanvas c, string text)
    {
        var band = new SKRect(62, 16, TitleWidth - 62, TitleHeight - 26);
        Look.Ribbon(c, band, Palette.Mix(Palette.Sea, Palette.Lagoon, 0.35f));
        using (var foam = new SKPath())
        {
            foam.MoveTo(band.Left + 30, band.Bottom - 16);
            for (var k = 0; k < 8; k++)
            {
                var x0 = band.Left + 30 + k * (band.Width - 60) / 8f;
                var x1 = x0 + (band.Width - 60) / 8f;
                foam.QuadTo((x0 + x1) / 2f, band.Bottom - 28, x1, band.Bottom - 16);
            }
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(150) };
            c.DrawPath(foam, line);
        }
        Look.Text(c, text, TitleWidth / 2f, band.MidY - 4f, 78f, Palette.GoldLight, Palette.Sunset, 6f, band.Width - 60f);
    }

    // ---- sounds ----

    private static readonly Envelope Ring = new(0.004f, 0.3f, 0.3f, 0.35f);

    private static void RegisterSounds()
    {
        // Each surfer: a marimba note with its fifth ringing on, a little glide up into it and a wave's hush.
        int[] notes = { 72, 76, 79, 84 };
        for (var n = 0; n < Lights; n++)
        {
            var note = notes[n];
            SoundRecipes.Add(SurferNote(n), 0.9f, s => s
                .Sweep(0, 0.08f, Synth.Note(note - 5), Synth.Note(note), 0.12f, new Envelope(0.01f, 0.05f, 0.5f, 0.02f), Wave.Triangle)
                .Tone(0.06f, 0.82f, Synth.Note(note), 0.32f, Ring, Wave.Mallet)
                .Tone(0.1f, 0.78f, Synth.Note(note + 7), 0.14f, Ring, Wave.Sine)
                .Tone(0.06f, 0.5f, Synth.Note(note - 12), 0.12f, new Envelope(0.004f, 0.3f, 0.1f, 0.15f), Wave.Triangle)
                .Noise(0, 0.85f, 0.05f, new Envelope(0.25f, 0.3f, 0.3f, 0.3f), 0.35f));
        }
        // A turtle light: a bubble's bloop and a bright tap.
        SoundRecipes.Add(TurtleLightSound, 0.4f, s => s
            .Sweep(0, 0.14f, 320f, 760f, 0.3f, new Envelope(0.005f, 0.08f, 0.4f, 0.04f), Wave.Sine)
            .Tone(0.1f, 0.28f, Synth.Note(88), 0.22f, new Envelope(0.002f, 0.18f, 0.1f, 0.08f), Wave.Mallet)
            .Tone(0.1f, 0.28f, Synth.Note(76), 0.12f, Envelope.Pluck, Wave.Sine));
        // The turtles complete: a rising bubbly arpeggio on the blinks, ending on a ringing chord.
        SoundRecipes.Add(TurtlesCompleteSound, 1.4f, s =>
        {
            int[] climb = { 67, 72, 76, 79, 84, 88, 91 };
            for (var i = 0; i < climb.Length; i++)
            {
                var t = i * 0.2f;
                s.Tone(t, 0.26f, Synth.Note(climb[i]), 0.26f, new Envelope(0.002f, 0.16f, 0.1f, 0.06f), Wave.Mallet);
                s.Sweep(t, 0.06f, 500f + 60f * i, 1000f + 90f * i, 0.08f, new Envelope(0.004f, 0.03f, 0.3f, 0.02f));
            }
            s.Chord(1.0f, 0.39f, new[] { Synth.Note(79), Synth.Note(84), Synth.Note(88) }, 0.16f, new Envelope(0.01f, 0.15f, 0.4f, 0.2f), Wave.Sine);
            s.Tone(0, 1.38f, Synth.Note(48), 0.12f, new Envelope(0.02f, 0.4f, 0.3f, 0.4f), Wave.Triangle);
        });
        // The turtle hides: a sliding whistle down into the shell and a wooden knock as it shuts.
        SoundRecipes.Add(TurtleHideSound, 0.55f, s => s
            .Sweep(0, 0.34f, 1100f, 280f, 0.26f, new Envelope(0.01f, 0.1f, 0.6f, 0.06f), Wave.Triangle)
            .Tone(0.34f, 0.2f, Synth.Note(57), 0.3f, new Envelope(0.001f, 0.09f, 0f, 0.03f), Wave.Mallet)
            .Noise(0.34f, 0.03f, 0.14f, Envelope.Click, 0.5f));
    }
}
