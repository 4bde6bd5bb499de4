using System.Globalization;
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The starfish of the slot screen's deck: one plump five-armed starfish drawn from a handful of pose
/// parameters (how far it sits up, its lift and spin in a jump, squash, eyes, mouth, the waving arm) and its
/// wooden sign on a post, raised by a parameter, with "¡SUBE!" / "GO UP!" and an up arrow on the bottom
/// machine, "¡BAJA!" / "GO DOWN!" and a down arrow on the top one. The frames of a set differ by language only
/// on the board. Every frame is the same size, the deck line at its foot.
/// </summary>
public static class StarSignRecipes
{
    public const int Width = 460, Height = 260;

    public const string RestBottom = "star/rest-bottom";
    public const string RestTop = "star/rest-top";
    public const int ChangeUpFrames = 16, ChangeDownFrames = 10;

    // The deck line, the starfish's centre across and its size.
    private const float Ground = 252f, CentreX = 120f, Outer = 102f, Inner = 55f;

    // The board, face on.
    private const float BoardWidth = 290f, BoardHeight = 108f, BoardRaisedY = 66f;

    /// <summary>The board's centre across: as far right as it goes, so the starfish's head never hides its arrow.</summary>
    private const float BoardX = Width - BoardWidth / 2f - 12f;

    /// <summary>Degrees the lying starfish leans back.</summary>
    private const float LyingTurn = -12f;

    private static readonly Tone Body = new(new SKColor(0xFF, 0xC0, 0x7A), new SKColor(0xF2, 0x7A, 0x30), new SKColor(0xC0, 0x36, 0x34));

    /// <summary>A pose of the starfish and its sign.</summary>
    private sealed record Pose
    {
        /// <summary>0 lying on the deck, 1 sitting up.</summary>
        public float Sit { get; init; }
        public float Lift { get; init; }
        public float Spin { get; init; }
        /// <summary>Below 1 squashed, above 1 stretched.</summary>
        public float Squash { get; init; } = 1f;
        /// <summary>1 open, 0 shut.</summary>
        public float Eyes { get; init; } = 1f;
        public float LookX { get; init; }
        public float LookY { get; init; }
        public bool Wink { get; init; }
        /// <summary>0 a smile, 1 a wide open grin.</summary>
        public float Mouth { get; init; }
        /// <summary>Degrees the upper right arm swings (negative is up).</summary>
        public float Wave { get; init; }
        /// <summary>0 no sign; 1 fully raised.</summary>
        public float Sign { get; init; }
        /// <summary>1 the board face on, towards 0 edge on.</summary>
        public float Turn { get; init; } = 1f;
        public float Tilt { get; init; }
        public string? Text { get; init; }
        public bool Up { get; init; } = true;
    }

    private static readonly Pose Lying = new();
    private static readonly Pose Sitting = new() { Sit = 1f };

    public static void Register()
    {
        Add(RestBottom, Lying);
        Add(RestTop, Sitting);

        foreach (var bottom in new[] { true, false })
        {
            var rest = bottom ? Lying : Sitting;
            var set = bottom ? "up" : "down";
            Add("star/sign-" + set + "-00", rest with { Sign = 0.55f, Turn = 0.16f, Wave = -8f, Up = bottom });
            foreach (var english in new[] { false, true })
            {
                var text = bottom ? english ? "GO UP!" : "¡SUBE!" : english ? "GO DOWN!" : "¡BAJA!";
                var lang = english ? "-en-" : "-es-";
                var raised = rest with { Sign = 1f, Wave = -12f, Text = text, Up = bottom };
                Add("star/sign-" + set + lang + "01", raised);
                Add("star/sign-" + set + lang + "02", raised with { Sign = 1.05f, Tilt = -5f, Wave = -20f, Mouth = 1f });
                Add("star/sign-" + set + lang + "03", raised with { Tilt = 5f, Wave = -14f, Wink = true, Mouth = 0.5f });
            }
        }

        // Towards the top machine: gather, jump, a turn in the air, land sitting, settle.
        var up = new Pose[]
        {
            Lying with { Squash = 0.92f },
            Lying with { Squash = 0.84f, Eyes = 0.55f },
            Lying with { Squash = 0.76f, Eyes = 0f },
            new() { Sit = 0.15f, Squash = 1.12f, Lift = 12f, Mouth = 0.6f },
            new() { Sit = 0.3f, Squash = 1.1f, Lift = 32f, Mouth = 1f },
            new() { Sit = 0.4f, Squash = 1.05f, Lift = 46f, Mouth = 1f },
            new() { Sit = 0.5f, Lift = 54f, Mouth = 1f, Wave = -30f },
            new() { Sit = 0.58f, Lift = 52f, Spin = 60f, Mouth = 0.6f },
            new() { Sit = 0.67f, Lift = 45f, Spin = 120f, Mouth = 0.6f },
            new() { Sit = 0.75f, Lift = 35f, Spin = 180f, Mouth = 0.6f },
            new() { Sit = 0.83f, Lift = 25f, Spin = 240f, Mouth = 0.6f },
            new() { Sit = 0.92f, Lift = 14f, Spin = 300f, Mouth = 0.6f },
            new() { Sit = 1f, Lift = 5f, Spin = 350f, Mouth = 0.6f },
            Sitting with { Squash = 0.8f, Eyes = 0f, Mouth = 1f },
            Sitting with { Squash = 1.07f, Lift = 3f, Mouth = 0.5f },
        };
        for (var i = 0; i < up.Length; i++) Add("star/change-up-" + N(i), up[i]);

        // Towards the bottom machine: a hop, a turn the other way, a flop down lying.
        var down = new Pose[]
        {
            Sitting with { Squash = 0.88f, Eyes = 0.5f },
            new() { Sit = 0.9f, Squash = 1.1f, Lift = 24f, Mouth = 1f },
            new() { Sit = 0.75f, Lift = 40f, Spin = -60f, Mouth = 1f },
            new() { Sit = 0.6f, Lift = 44f, Spin = -120f, Mouth = 1f },
            new() { Sit = 0.45f, Lift = 40f, Spin = -180f, Mouth = 0.8f },
            new() { Sit = 0.3f, Lift = 30f, Spin = -240f, Mouth = 0.6f },
            new() { Sit = 0.15f, Lift = 16f, Spin = -300f, Mouth = 0.6f },
            Lying with { Squash = 0.8f, Eyes = 0f, Mouth = 0.8f },
            Lying with { Squash = 1.06f, Mouth = 0.5f },
        };
        for (var i = 0; i < down.Length; i++) Add("star/change-down-" + N(i), down[i]);

        // Greetings: sitting, the arm rises, waves four times and comes down (item 0 is the rest); lying, a wave
        // in two strokes (item 3 is the rest).
        var greetTop = new[] { -8f, -15f, -21f, -26f, -28f, -8f, -28f, -8f };
        for (var i = 1; i <= greetTop.Length; i++)
        {
            var waving = i >= 5;
            Add("star/greet-top-" + N(i), Sitting with
            {
                Wave = greetTop[i - 1],
                Mouth = waving ? 1f : 0.4f,
                Spin = waving ? (i % 2 == 1 ? -4f : 4f) : 0f,
                Lift = waving && i % 2 == 1 ? 4f : 0f,
            });
        }
        Add("star/greet-bottom-00", Lying with { Wave = -30f, Mouth = 1f });
        Add("star/greet-bottom-01", Lying with { Wave = -14f, Mouth = 0.8f, Squash = 1.04f });
        Add("star/greet-bottom-02", Lying with { Wave = -6f, Mouth = 0.4f });

        // Eyes: sitting, half, shut, half, a long look up at the reels (item 4 is the rest); lying, sleepy.
        Add("star/eyes-top-00", Sitting with { Eyes = 0.45f });
        Add("star/eyes-top-01", Sitting with { Eyes = 0f });
        Add("star/eyes-top-02", Sitting with { Eyes = 0.45f });
        Add("star/eyes-top-03", Sitting with { LookX = 0.55f, LookY = -0.6f, Mouth = 0.35f });
        Add("star/eyes-bottom-00", Lying with { Eyes = 0.5f });
        Add("star/eyes-bottom-01", Lying with { Eyes = 0f });
        Add("star/eyes-bottom-02", Lying with { Eyes = 0.5f, LookX = 0.4f, LookY = -0.4f });
    }

    private static void Add(string name, Pose pose) => PictureRecipes.Add(name, Width, Height, c => Draw(c, pose));

    private static string N(int i) => i.ToString("00", CultureInfo.InvariantCulture);

    // ---- the starfish ----

    /// <summary>Where the starfish's parts land for a pose.</summary>
    private readonly record struct Frame(SKMatrix Matrix, SKPoint Centre, float Scale, float FaceSquash);

    private static void Draw(SKCanvas c, Pose pose)
    {
        var frame = Place(pose);
        DrawDeckShadow(c, pose, frame);
        if (pose.Sign > 0f) DrawSign(c, pose, frame);
        DrawStar(c, pose, frame);
    }

    /// <summary>The five arm angles (degrees, 0 right, 90 down) with the waving upper right arm.</summary>
    private static float[] Arms(Pose pose) => new[] { -90f, -18f + pose.Wave, 54f, 126f, 198f };

    /// <summary>The starfish outline in its own frame (centre at 0, 0): round tips and soft hollows between the arms.</summary>
    private static SKPath Outline(Pose pose)
    {
        var arms = Arms(pose);
        var path = new SKPath();
        for (var k = 0; k < 5; k++)
        {
            var a = Rad(arms[k]);
            var next = Rad(arms[(k + 1) % 5] + (k == 4 ? 360f : 0f));
            var mid = (a + next) / 2f;
            var tip = P(a, Outer);
            var tipLeft = P(a - 0.2f, Outer * 0.86f);
            var tipRight = P(a + 0.2f, Outer * 0.86f);
            var hollow = P(mid, Inner);
            if (k == 0) path.MoveTo(tipLeft);
            path.QuadTo(tip.X * 1.06f, tip.Y * 1.06f, tipRight.X, tipRight.Y);
            var nextLeft = P(next - 0.2f, Outer * 0.86f);
            path.CubicTo(P(a + 0.3f, Outer * 0.55f), P(mid - 0.25f, Inner * 0.92f), hollow);
            path.CubicTo(P(mid + 0.25f, Inner * 0.92f), P(next - 0.3f, Outer * 0.55f), nextLeft);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// The pose's placing: lying, the starfish leans back and is seen flattened on the deck; sitting, it stands
    /// upright on its two lower arms. Lift raises it, spin turns it, squash presses it down.
    /// </summary>
    private static Frame Place(Pose pose)
    {
        var rotation = Lerp(LyingTurn, 0f, pose.Sit) + pose.Spin;
        var grow = Lerp(1.1f, 1f, pose.Sit);
        var flat = Lerp(0.66f, 1f, pose.Sit) * pose.Squash * grow;
        var wide = grow / MathF.Sqrt(pose.Squash);
        var m = SKMatrix.CreateRotationDegrees(rotation).PostConcat(SKMatrix.CreateScale(wide, flat));
        using var outline = Outline(pose);
        using var placed = new SKPath(outline);
        placed.Transform(m);
        var bottom = placed.Bounds.Bottom;
        var centre = new SKPoint(CentreX, Ground - 4f - pose.Lift - bottom);
        m = m.PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y));
        return new Frame(m, centre, wide, MathF.Max(flat, 0.82f));
    }

    private static void DrawDeckShadow(SKCanvas c, Pose pose, Frame frame)
    {
        var width = 190f * (1f - pose.Lift / 140f) * Lerp(1f, 0.8f, pose.Sit);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha((byte)(70 * (1f - pose.Lift / 120f))), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        c.DrawOval(new SKRect(frame.Centre.X - width / 2, Ground - 14f, frame.Centre.X + width / 2, Ground - 1f), paint);
    }

    private static void DrawStar(SKCanvas c, Pose pose, Frame frame)
    {
        using var outline = Outline(pose);
        using var body = new SKPath(outline);
        body.Transform(frame.Matrix);
        Look.Figure(c, body, Body, 6f);

        // The bumps along each arm and round the middle, light on the body.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var bump = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xE2, 0xB0, 210) })
        using (var dimple = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0x3A, 0x22, 90) })
        {
            foreach (var arm in Arms(pose))
            {
                foreach (var (along, size) in new[] { (0.5f, 7f), (0.7f, 5.5f), (0.86f, 4f) })
                {
                    var local = P(Rad(arm), Outer * along);
                    var at = frame.Matrix.MapPoint(local);
                    c.DrawCircle(at.X + 1.5f, at.Y + 2f, size * frame.Scale, dimple);
                    c.DrawCircle(at, size * frame.Scale, bump);
                }
            }
        }
        c.Restore();
        Look.Highlight(c, body, 70);

        // The face, turned with the body but never flattened past reading.
        var face = frame.Matrix.MapPoint(new SKPoint(0f, -6f));
        var spin = Lerp(LyingTurn, 0f, pose.Sit) + pose.Spin;
        c.Save();
        c.Translate(face.X, face.Y);
        c.RotateDegrees(spin);
        c.Scale(1f, frame.FaceSquash);
        DrawFace(c, pose);
        c.Restore();
    }

    /// <summary>The face round (0, 0): two eyes that blink and look about (one may wink), blushing cheeks, a smile that opens wide.</summary>
    private static void DrawFace(SKCanvas c, Pose pose)
    {
        const float size = 64f;
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        using var blush = new SKPaint { IsAntialias = true, Color = Palette.Coral.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        foreach (var side in new[] { -1, 1 })
        {
            var ex = side * size * 0.22f;
            var ey = -size * 0.14f;
            c.DrawOval(new SKRect(ex + side * 9f - 10f, 4f, ex + side * 9f + 10f, 13f), blush);
            var shut = pose.Eyes <= 0.05f || (pose.Wink && side > 0);
            if (shut)
            {
                using var lid = new SKPath();
                lid.MoveTo(ex - 8f, ey);
                lid.QuadTo(ex, ey + 8f, ex + 8f, ey);
                c.DrawPath(lid, line);
                continue;
            }
            var eye = new SKRect(ex - 8.5f, ey - 13f, ex + 8.5f, ey + 13f);
            c.Save();
            var lidY = eye.Bottom - eye.Height * pose.Eyes;
            c.ClipRect(new SKRect(eye.Left - 3f, lidY, eye.Right + 3f, eye.Bottom + 3f));
            c.DrawOval(eye, white);
            var px = ex + pose.LookX * 3.5f;
            var py = ey + pose.LookY * 5f;
            c.DrawOval(new SKRect(px - 6.5f, py - 9.5f, px + 6.5f, py + 9.5f), ink);
            c.DrawCircle(px - 2f, py - 4f, 2.8f, white);
            c.Restore();
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.Ink })
            {
                c.Save();
                c.ClipRect(new SKRect(eye.Left - 3f, lidY - 1f, eye.Right + 3f, eye.Bottom + 3f));
                c.DrawOval(eye, rim);
                c.Restore();
            }
            if (pose.Eyes < 0.95f) c.DrawLine(eye.Left - 2f, lidY, eye.Right + 2f, lidY, line);
        }

        // The mouth: a smile, opening to a grin with a tongue.
        var open = pose.Mouth;
        const float mw = 14f;
        const float my = 10f;
        if (open < 0.1f)
        {
            using var smile = new SKPath();
            smile.MoveTo(-mw, my);
            smile.QuadTo(0f, my + 12f, mw, my);
            c.DrawPath(smile, line);
            return;
        }
        using var mouth = new SKPath();
        mouth.MoveTo(-mw, my);
        mouth.QuadTo(0f, my + 2f, mw, my);
        mouth.QuadTo(mw * 0.6f, my + 10f + 10f * open, 0f, my + 10f + 10f * open);
        mouth.QuadTo(-mw * 0.6f, my + 10f + 10f * open, -mw, my);
        mouth.Close();
        using (var inside = new SKPaint { IsAntialias = true, Color = new SKColor(0x7A, 0x16, 0x22) })
        {
            c.DrawPath(mouth, inside);
        }
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x7A, 0x86) })
        {
            c.DrawOval(new SKRect(-8f, my + 4f + 8f * open, 8f, my + 16f + 10f * open), tongue);
        }
        c.Restore();
        using var rimLine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(mouth, rimLine);
    }

    // ---- the sign ----

    /// <summary>
    /// The post from the starfish's upper right arm (which holds it) up to the board; raised less, the board
    /// sits lower behind the starfish, and turned it is seen nearly edge on.
    /// </summary>
    private static void DrawSign(SKCanvas c, Pose pose, Frame frame)
    {
        var hand = frame.Matrix.MapPoint(P(Rad(Arms(pose)[1]), Outer * 0.8f));
        var boardY = Lerp(hand.Y + 16f, BoardRaisedY, pose.Sign);
        var bottom = boardY + BoardHeight / 2f;

        // The stick runs from under the board down into the starfish's hand.
        using (var line = new SKPath())
        {
            line.MoveTo(BoardX - 50f, bottom - 14f);
            line.LineTo(hand.X + 4f, MathF.Max(hand.Y + 6f, bottom + 6f));
            using var stick = Look.Thick(line, 15f);
            Look.Figure(c, stick, Palette.WoodTone, 5f, shadow: false);
        }

        c.Save();
        c.Translate(BoardX, boardY);
        c.RotateDegrees(pose.Tilt);
        c.Scale(MathF.Max(pose.Turn, 0.05f), 1f);
        DrawBoard(c, pose);
        c.Restore();
    }

    /// <summary>The board round (0, 0): two planks of wood with grain and nails, the arrow badge and the text.</summary>
    private static void DrawBoard(SKCanvas c, Pose pose)
    {
        var rect = new SKRect(-BoardWidth / 2f, -BoardHeight / 2f, BoardWidth / 2f, BoardHeight / 2f);
        using (var board = new SKPath())
        {
            board.AddRoundRect(rect, 14f, 14f);
            Look.Figure(c, board, Palette.WoodTone.Mix(Palette.Sand, 0.12f), 6f);
            c.Save();
            c.ClipPath(board, SKClipOperation.Intersect, true);
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Palette.Darker(Palette.Wood, 0.35f).WithAlpha(120) };
            foreach (var (y, bend) in new[] { (-34f, 3f), (-18f, -2f), (14f, 2.5f), (32f, -3f) })
            {
                using var streak = new SKPath();
                streak.MoveTo(rect.Left + 10f, y);
                streak.CubicTo(-40f, y + bend, 30f, y - bend, rect.Right - 10f, y + bend * 0.5f);
                c.DrawPath(streak, grain);
            }
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = Palette.Darker(Palette.Wood, 0.55f) };
            c.DrawLine(rect.Left, 0f, rect.Right, 0f, seam);
            c.Restore();
        }
        using (var nail = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xDC, 0xE6) })
        using (var nailRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Palette.Ink })
        {
            foreach (var x in new[] { rect.Left + 14f, rect.Right - 14f })
            {
                foreach (var y in new[] { -BoardHeight / 4f - 6f, BoardHeight / 4f + 6f })
                {
                    c.DrawCircle(x, y, 4f, nail);
                    c.DrawCircle(x, y, 4f, nailRim);
                }
            }
        }
        if (pose.Text is null) return;

        // The arrow badge at the left, the text in the rest.
        const float badgeX = -BoardWidth / 2f + 50f;
        Look.Badge(c, new SKPoint(badgeX, 0f), 32f, pose.Up ? Palette.Sea : Palette.Lighter(Palette.Sea, 0.1f), Palette.SeaDeep, 6f);
        DrawArrow(c, badgeX, 0f, pose.Up);
        var textLeft = badgeX + 38f;
        var textRight = BoardWidth / 2f - 22f;
        Look.Text(c, pose.Text, (textLeft + textRight) / 2f, 0f, 52f, Palette.White, Palette.GoldLight, 5f, textRight - textLeft);
    }

    /// <summary>A fat arrow pointing up (gold) or down (lagoon), as on the switch button.</summary>
    private static void DrawArrow(SKCanvas c, float cx, float cy, bool up)
    {
        var s = up ? -1f : 1f;
        using var arrow = Look.Polygon(
            new(cx, cy + s * 19f), new(cx + 17f, cy + s * 1f), new(cx + 7f, cy + s * 1f), new(cx + 7f, cy - s * 17f),
            new(cx - 7f, cy - s * 17f), new(cx - 7f, cy + s * 1f), new(cx - 17f, cy + s * 1f));
        using var rounded = Look.Rounded(arrow, 2.5f);
        Look.Figure(c, rounded, up ? Palette.GoldTone : Palette.LagoonTone, 3.5f, shadow: false);
    }

    // ---- helpers ----

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static SKPoint P(float radians, float radius) => new(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
