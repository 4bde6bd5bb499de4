using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The nudge panel's pictures and sounds: the night-blue board with its title ribbon, the coconut counters,
/// the wicker basket they wait in, the "tap a reel" caption, the end-nudges button, the auto-nudge sign with
/// its slanted track, its sliding selector and its title (text pictures in Spanish and English), the
/// announcement and count jingles in both languages and the light loop under the panel.
/// </summary>
public static class NudgeRecipes
{
    public const string Board = "nudges/board";
    public const string Basket = "nudges/basket";
    public const string Coconut = "nudges/coconut";
    public const string TitleSpanish = "nudges/title-es";
    public const string TitleEnglish = "nudges/title-en";
    public const string CaptionSpanish = "nudges/caption-es";
    public const string CaptionEnglish = "nudges/caption-en";
    public const string EndSpanish = "nudges/end-es";
    public const string EndEnglish = "nudges/end-en";
    public const string AutoSign = "nudges/auto-sign";
    public const string AutoStrip = "nudges/auto-strip";
    public const string AutoTitleSpanish = "nudges/auto-title-es";
    public const string AutoTitleEnglish = "nudges/auto-title-en";

    public const string AnnounceSpanish = "nudges/announce-es";
    public const string AnnounceEnglish = "nudges/announce-en";
    public const string Loop = "nudges/loop";

    /// <summary>The count jingle for <paramref name="n"/> nudges (1 to 4) in one language.</summary>
    public static string Count(int n, bool english) => "nudges/count-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + (english ? "-en" : "-es");

    public const int BoardWidth = 580, BoardHeight = 440;
    public const int CoconutSize = 120;
    public const int SignWidth = 500, SignHeight = 200;

    /// <summary>
    /// The auto-nudge selector's two places on the sign, from its centre with Y up (off on the left, on on the
    /// right); the track is drawn through them, so it slants down to the right.
    /// </summary>
    public static readonly SKPoint StripOff = new(-103.4f, 11.76f);
    public static readonly SKPoint StripOn = new(124.5f, -11.5f);

    /// <summary>The track's slant in picture degrees (clockwise, as the picture's Y runs down).</summary>
    public static float TrackDegrees => MathF.Atan2(StripOff.Y - StripOn.Y, StripOn.X - StripOff.X) * 180f / MathF.PI;

    public static void Register()
    {
        PictureRecipes.Add(Board, BoardWidth, BoardHeight, DrawBoard);
        PictureRecipes.Add(Basket, 560, 160, DrawBasket);
        PictureRecipes.Add(Coconut, CoconutSize, CoconutSize, DrawCoconut);
        PictureRecipes.Add(TitleSpanish, 440, 110, c => DrawTitle(c, "AVANCES"));
        PictureRecipes.Add(TitleEnglish, 440, 110, c => DrawTitle(c, "NUDGES"));
        PictureRecipes.Add(CaptionSpanish, 600, 90, c => DrawCaption(c, "¡TOCA UN RODILLO!"));
        PictureRecipes.Add(CaptionEnglish, 600, 90, c => DrawCaption(c, "TAP A REEL!"));
        PictureRecipes.Add(EndSpanish, 300, 100, c => DrawEndButton(c, "TERMINAR"));
        PictureRecipes.Add(EndEnglish, 300, 100, c => DrawEndButton(c, "FINISH"));
        PictureRecipes.Add(AutoSign, SignWidth, SignHeight, DrawAutoSign);
        PictureRecipes.Add(AutoStrip, 190, 150, DrawAutoStrip);
        PictureRecipes.Add(AutoTitleSpanish, 400, 80, c => Look.Caption(c, "AUTOMÁTICO", 400, 80));
        PictureRecipes.Add(AutoTitleEnglish, 420, 80, c => Look.Caption(c, "AUTO NUDGE", 420, 80));

        RegisterSounds();
    }

    // ---- pictures ----

    /// <summary>The panel's board: a night-blue panel in its gold frame, lit from within where the counters land.</summary>
    private static void DrawBoard(SKCanvas c)
    {
        var rect = new SKRect(10, 10, BoardWidth - 10, BoardHeight - 14);
        Look.Panel(c, rect, 44f);
        var inner = Look.Inset(rect, 16f);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(inner, 32, 32);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        // A lagoon glow behind the row where the counters land (about a third of the way up from the bottom).
        using (var glow = new SKPaint { IsAntialias = true })
        {
            var centre = new SKPoint(BoardWidth / 2f, BoardHeight * 0.56f);
            glow.Shader = SKShader.CreateRadialGradient(centre, BoardWidth * 0.5f,
                new[] { Palette.Lagoon.WithAlpha(150), Palette.Sea.WithAlpha(80), Palette.Sea.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(centre.X - BoardWidth * 0.55f, centre.Y - 150, centre.X + BoardWidth * 0.55f, centre.Y + 150), glow);
        }
        // Sand at the foot of the board, where the basket stands.
        using (var sand = new SKPaint { IsAntialias = true })
        {
            var top = inner.Bottom - 70;
            sand.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, inner.Bottom),
                new[] { Palette.Sand.WithAlpha(0), Palette.Sand.WithAlpha(150), Palette.Darker(Palette.Sand, 0.2f).WithAlpha(210) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(inner.Left, top, inner.Right, inner.Bottom), sand);
        }
        // Faint palm fronds in the top corners.
        using var frond = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = Palette.Lagoon.WithAlpha(55) };
        foreach (var side in new[] { -1, 1 })
        {
            var root = new SKPoint(side < 0 ? inner.Left - 10 : inner.Right + 10, inner.Top + 10);
            for (var k = 0; k < 5; k++)
            {
                var a = (20 + 16 * k) * MathF.PI / 180f;
                var end = new SKPoint(root.X - side * MathF.Cos(a) * 120, root.Y + MathF.Sin(a) * 120);
                using var leaf = new SKPath();
                leaf.MoveTo(root);
                leaf.QuadTo(root.X - side * MathF.Cos(a - 0.3f) * 70, root.Y + MathF.Sin(a - 0.3f) * 50, end.X, end.Y);
                c.DrawPath(leaf, frond);
            }
        }
        c.Restore();
    }

    /// <summary>
    /// The front of a wicker basket, wide and low with an arched rim: the counters at rest wait behind it, and
    /// fly out of it.
    /// </summary>
    private static void DrawBasket(SKCanvas c)
    {
        const float w = 560, h = 160;
        // The rim is highest in the middle and dips towards the sides.
        static float Rim(float x) => 14f + 26f * MathF.Pow((x - w / 2f) / (w / 2f), 2);
        using var body = new SKPath();
        body.MoveTo(12, Rim(12));
        for (var x = 12f; x <= w - 12; x += 8) body.LineTo(x, Rim(x));
        body.LineTo(w - 12, Rim(w - 12));
        body.LineTo(w - 40, h - 12);
        body.QuadTo(w / 2f, h - 2, 40, h - 12);
        body.Close();
        var tone = new Tone(Palette.Lighter(Palette.Sand, 0.2f), new SKColor(0xD9, 0xA4, 0x5B), Palette.Wood);
        Look.Figure(c, body, tone, 6f);
        // Weave: staggered bands of short strokes, with upright stakes between them.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var stake = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Wood.WithAlpha(150) })
        {
            for (var x = 40f; x < w - 20; x += 44) c.DrawLine(x, 0, x + (x - w / 2f) * 0.06f, h, stake);
        }
        using (var weave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round })
        {
            var row = 0;
            for (var y = 42f; y < h; y += 22, row++)
            {
                for (var x = row % 2 == 0 ? 18f : 40f; x < w; x += 44)
                {
                    weave.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - 5), new SKPoint(x, y + 5),
                        new[] { Palette.Lighter(Palette.Sand, 0.45f), new SKColor(0xC0, 0x86, 0x40) }, null, SKShaderTileMode.Clamp);
                    c.DrawLine(x, y, x + 26, y + 2, weave);
                }
            }
        }
        c.Restore();
        // A thick rolled rim along the top edge.
        using var rimLine = new SKPath();
        rimLine.MoveTo(12, Rim(12));
        for (var x = 12f; x <= w - 12; x += 8) rimLine.LineTo(x, Rim(x));
        using var rim = Look.Thick(rimLine, 20);
        Look.Figure(c, rim, new Tone(Palette.GoldLight, new SKColor(0xD9, 0xA4, 0x5B), Palette.Wood), 5f, shadow: false);
        using var twist = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Wood.WithAlpha(170), PathEffect = SKPathEffect.CreateDash(new[] { 6f, 9f }, 0) };
        c.DrawPath(rimLine, twist);
    }

    /// <summary>A whole coconut: a round hairy brown shell with its three eyes, fibres and a glossy light.</summary>
    private static void DrawCoconut(SKCanvas c)
    {
        const float cx = 58, cy = 61, r = 54;
        Look.Glow(c, new SKPoint(cx, cy), r + 6, Palette.GoldLight.WithAlpha(70));
        using var shell = new SKPath();
        shell.AddOval(new SKRect(cx - r, cy - r * 0.96f, cx + r, cy + r * 0.96f));
        Look.Figure(c, shell, Palette.Coconut, 5f);
        c.Save();
        c.ClipPath(shell, SKClipOperation.Intersect, true);
        using (var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, StrokeCap = SKStrokeCap.Round })
        {
            for (var i = 0; i < 34; i++)
            {
                var a = i * 2.39996f;
                var d = 8 + (i * 29 % 40);
                var x = cx + MathF.Cos(a) * d;
                var y = cy + MathF.Sin(a) * d * 0.95f;
                fibre.Color = (i % 3 == 0 ? Palette.Coconut.Shade : Palette.Coconut.Light).WithAlpha(150);
                c.DrawLine(x, y, x + 8 * MathF.Cos(a + 1.1f), y + 8 * MathF.Sin(a + 1.1f), fibre);
            }
        }
        c.Restore();
        // The three eyes near the top, in a small triangle.
        using var eye = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Coconut.Shade, 0.35f) };
        using var rimEye = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Coconut.Light.WithAlpha(160) };
        foreach (var (x, y) in new[] { (cx - 11f, cy - 24f), (cx + 11f, cy - 24f), (cx, cy - 8f) })
        {
            var oval = new SKRect(x - 6, y - 7, x + 6, y + 7);
            c.DrawOval(oval, eye);
            oval.Offset(0.8f, 1.2f);
            c.DrawOval(oval, rimEye);
        }
        Look.Shine(c, new SKRect(cx - 34, cy - 36, cx - 8, cy - 4), 150);
        Look.Glint(c, new SKPoint(cx - 26, cy - 26), 7, 200);
    }

    /// <summary>The panel's title: gold capitals on a coral ribbon with folded ends.</summary>
    private static void DrawTitle(SKCanvas c, string text)
    {
        var band = new SKRect(44, 10, 396, 88);
        Look.Ribbon(c, band, Palette.Coral);
        Look.GoldText(c, text, band.MidX, band.MidY - 1, 56f, band.Width - 50);
    }

    /// <summary>The invitation to tap a reel: outlined gradient capitals between two small up arrows.</summary>
    private static void DrawCaption(SKCanvas c, string text)
    {
        const float w = 600, h = 90;
        Look.Text(c, text, w / 2f, h / 2f - 2, h * 0.54f, Palette.GoldLight, Palette.Sunset, 6f, w - 150);
        foreach (var x in new[] { 38f, w - 38f })
        {
            using var arrow = Look.Polygon(new(x, 10), new(x + 26, 42), new(x + 11, 42), new(x + 11, 76), new(x - 11, 76), new(x - 11, 42), new(x - 26, 42));
            using var rounded = Look.Rounded(arrow, 4);
            Look.Figure(c, rounded, Palette.GoldTone, 5f);
        }
    }

    /// <summary>The end-nudges button: a coral button with its white label.</summary>
    private static void DrawEndButton(SKCanvas c, string text)
    {
        var rect = new SKRect(4, 4, 296, 96);
        Look.Button(c, rect, ButtonColour.Coral, pressed: false);
        Look.Text(c, text, rect.MidX, rect.MidY - 6, 40f, SKColors.White, new SKColor(0xFF, 0xE4, 0xE0), 5f, rect.Width - 40);
    }

    private static SKPoint OnSign(SKPoint p) => new(SignWidth / 2f + p.X, SignHeight / 2f - p.Y);

    /// <summary>
    /// The auto-nudge sign: a small night-blue panel crossed by a slanted groove, with a coral cross at its
    /// "off" end and a green tick at its "on" end, where the selector stops.
    /// </summary>
    private static void DrawAutoSign(SKCanvas c)
    {
        Look.Panel(c, new SKRect(8, 8, SignWidth - 8, SignHeight - 12), 34f);
        var off = OnSign(StripOff);
        var on = OnSign(StripOn);
        c.Save();
        c.RotateDegrees(TrackDegrees, (off.X + on.X) / 2f, (off.Y + on.Y) / 2f);
        var mid = new SKPoint((off.X + on.X) / 2f, (off.Y + on.Y) / 2f);
        var half = SKPoint.Distance(off, on) / 2f;
        var groove = new SKRect(mid.X - half - 84, mid.Y - 50, mid.X + half + 84, mid.Y + 50);
        using (var track = new SKPath())
        {
            track.AddRoundRect(groove, 50, 50);
            Look.Figure(c, track, new Tone(Palette.Darker(Palette.NightPanel, 0.4f), Palette.Darker(Palette.SeaDeep, 0.3f), Palette.SeaDeep), 5f, shadow: false);
            using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade };
            c.DrawRoundRect(Look.Inset(groove, -5), 55, 55, lip);
        }
        c.Restore();
        Symbol(c, off, cross: true);
        Symbol(c, on, cross: false);
    }

    private static void Symbol(SKCanvas c, SKPoint centre, bool cross)
    {
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, 36);
        Look.Figure(c, disc, cross ? Palette.CoralTone : Palette.Leaf, 5f, shadow: false);
        using var mark = new SKPath();
        if (cross)
        {
            mark.MoveTo(centre.X - 14, centre.Y - 14);
            mark.LineTo(centre.X + 14, centre.Y + 14);
            mark.MoveTo(centre.X + 14, centre.Y - 14);
            mark.LineTo(centre.X - 14, centre.Y + 14);
        }
        else
        {
            mark.MoveTo(centre.X - 17, centre.Y + 1);
            mark.LineTo(centre.X - 5, centre.Y + 14);
            mark.LineTo(centre.X + 18, centre.Y - 13);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 15, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(mark, ink);
        using var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        c.DrawPath(mark, white);
    }

    /// <summary>The selector that slides along the sign's groove: a glowing gold ring that frames the chosen end.</summary>
    private static void DrawAutoStrip(SKCanvas c)
    {
        const float w = 190, h = 150;
        c.Save();
        c.RotateDegrees(TrackDegrees, w / 2f, h / 2f);
        var ring = new SKRect(w / 2f - 74, h / 2f - 50, w / 2f + 74, h / 2f + 50);
        Look.Glow(c, new SKPoint(w / 2f, h / 2f), 90, Palette.GoldLight.WithAlpha(120));
        using (var frame = new SKPath())
        {
            frame.AddRoundRect(ring, 50, 50);
            using var hole = new SKPath();
            hole.AddRoundRect(Look.Inset(ring, 15), 36, 36);
            using var band = frame.Op(hole, SKPathOp.Difference);
            Look.Figure(c, band, Palette.GoldTone, 5f);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink };
        c.DrawRoundRect(Look.Inset(ring, 15), 36, 36, ink);
        c.Restore();
    }

    // ---- sounds ----

    private static readonly Envelope Note = new(0.003f, 0.09f, 0.25f, 0.03f);
    private static readonly Envelope Ring = new(0.006f, 0.25f, 0.35f, 0.25f);

    private static void RegisterSounds()
    {
        // The announcement: a bright call up to a held chord, on a marimba in Spanish and a soft square in English.
        SoundRecipes.Add(AnnounceSpanish, 1.1f, s => Tune(s, 1.1f, 0.09f, Wave.Mallet, 60, (72, 1), (74, 1), (76, 1), (79, 2), (76, 1), (84, 4)));
        SoundRecipes.Add(AnnounceEnglish, 1f, s => Tune(s, 1f, 0.1f, Wave.SoftSquare, 57, (69, 2), (72, 1), (76, 1), (81, 4)));
        // The counts: as many knocks as nudges, then a ringing note that climbs with the count.
        for (var n = 1; n <= 4; n++)
        {
            var count = n;
            SoundRecipes.Add(Count(n, false), 0.55f + 0.08f * n, s => CountJingle(s, count, 0.55f + 0.08f * count, 79, Wave.Mallet, 0.085f));
            SoundRecipes.Add(Count(n, true), 0.5f + 0.08f * n, s => CountJingle(s, count, 0.5f + 0.08f * count, 74, Wave.SoftSquare, 0.075f));
        }
        SoundRecipes.Add(Loop, 2f, ComposeLoop);
    }

    /// <summary>A tune of (note, beats) at <paramref name="beat"/> seconds a beat, the last note ringing as a chord over a bass.</summary>
    private static void Tune(Synth s, float length, float beat, Wave wave, int bass, params (int Note, int Beats)[] tune)
    {
        var t = 0f;
        for (var i = 0; i < tune.Length; i++)
        {
            var (note, beats) = tune[i];
            var last = i == tune.Length - 1;
            var dur = last ? length - t - 0.01f : beats * beat * 1.3f;
            s.Tone(t, dur, Synth.Note(note), 0.3f, last ? Ring : Note, wave);
            if (last) s.Chord(t, dur, new[] { Synth.Note(note - 12), Synth.Note(note - 8), Synth.Note(note - 5) }, 0.18f, Ring, Wave.SoftSaw);
            t += beats * beat;
        }
        s.Tone(0, length * 0.45f, Synth.Note(bass), 0.2f, new Envelope(0.004f, 0.25f, 0.15f, 0.06f), Wave.Triangle);
        s.Tone(length * 0.5f, length * 0.48f, Synth.Note(bass + 7), 0.18f, new Envelope(0.004f, 0.25f, 0.2f, 0.15f), Wave.Triangle);
    }

    /// <summary>Count <paramref name="n"/>: n quick wooden knocks rising a third each, then a ringing top note with a sparkle.</summary>
    private static void CountJingle(Synth s, int n, float length, int root, Wave wave, float step)
    {
        int[] ladder = { 0, 4, 7, 12 };
        for (var i = 0; i < n; i++)
        {
            var t = i * step;
            s.Noise(t, 0.02f, 0.12f, Envelope.Click, 0.4f);
            s.Tone(t, 0.1f, Synth.Note(root - 12 + ladder[i]), 0.28f, Envelope.Pluck, Wave.Mallet);
        }
        var end = n * step;
        var top = root + ladder[n - 1];
        s.Tone(end, length - end - 0.01f, Synth.Note(top), 0.3f, Ring, wave);
        s.Tone(end, length - end - 0.01f, Synth.Note(top - 12), 0.14f, Ring, Wave.Sine);
        s.Sweep(end + 0.03f, 0.12f, 3800f, 5200f, 0.04f, new Envelope(0.01f, 0.05f, 0.3f, 0.04f));
    }

    /// <summary>The light loop under the open panel: two bars of a soft marimba figure over a plucked bass, with a shaker.</summary>
    private static void ComposeLoop(Synth s)
    {
        int[] melody = { 76, 79, 81, 79, 76, 74, 72, 74, 76, 79, 84, 81, 79, 76, 74, 76 };
        int[] bass = { 48, 55, 53, 55 };
        var note = new Envelope(0.003f, 0.08f, 0f, 0.015f);
        for (var i = 0; i < melody.Length; i++)
        {
            s.Tone(i * 0.125f, 0.11f, Synth.Note(melody[i]), i % 4 == 0 ? 0.22f : 0.16f, note, Wave.Mallet);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * 0.5f, 0.4f, Synth.Note(bass[b]), 0.22f, new Envelope(0.004f, 0.28f, 0f, 0.06f), Wave.Triangle);
        for (var k = 0; k < 16; k++) s.Noise(k * 0.125f + 0.0625f, 0.03f, k % 2 == 0 ? 0.05f : 0.03f, Envelope.Click, 0.6f);
    }
}
