using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The up-or-bonus panel: the night-blue board in its gold frame with the ladder's well, the title ribbon,
/// the collect and up buttons (Spanish and English), the ladder's rows (a rung still to reach, a spent one,
/// the current one), the current rung's next-prize and stars cells lit and unlit, the stars icon, the dark
/// veil behind the panel, and its three sounds (the marimba loop, the opening and the prize's pulse).
/// </summary>
public static class UpOrBonusRecipes
{
    public const string Panel = "upbonus/panel";
    public const string TitleSpanish = "upbonus/title-es";
    public const string TitleEnglish = "upbonus/title-en";
    public const string CollectSpanish = "upbonus/collect-es";
    public const string CollectEnglish = "upbonus/collect-en";
    public const string UpSpanish = "upbonus/up-es";
    public const string UpEnglish = "upbonus/up-en";
    public const string Shadow = "upbonus/shadow";
    public const string RowPre = "upbonus/row-pre";
    public const string RowPost = "upbonus/row-post";
    public const string RowCurrent = "upbonus/row-current";
    public const string NextCellOn = "upbonus/next-on";
    public const string NextCellOff = "upbonus/next-off";
    public const string StarsCellOn = "upbonus/stars-on";
    public const string StarsCellOff = "upbonus/stars-off";
    public const string StarOn = "upbonus/star-on";
    public const string StarOff = "upbonus/star-off";
    public const string LoopSound = "upbonus/loop";
    public const string OpenSound = "upbonus/open";
    public const string PulseSound = "upbonus/pulse";

    public const int PanelWidth = 960, PanelHeight = 1560;
    public const int RowWidth = 880, RowHeight = 112;
    public const int StarsCellWidth = 270, StarsCellHeight = 96;
    public const int ButtonWidth = 400, ButtonHeight = 150;

    /// <summary>Seconds of one turn of the loop.</summary>
    public const float LoopSeconds = 2f;

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        PictureRecipes.Add(TitleSpanish, 760, 150, c => DrawTitle(c, "¡SUBE O ESTRELLAS!"));
        PictureRecipes.Add(TitleEnglish, 760, 150, c => DrawTitle(c, "UP OR STARS!"));
        PictureRecipes.Add(CollectSpanish, ButtonWidth, ButtonHeight, c => DrawChoice(c, "COBRAR", ButtonColour.Gold, arrow: false));
        PictureRecipes.Add(CollectEnglish, ButtonWidth, ButtonHeight, c => DrawChoice(c, "COLLECT", ButtonColour.Gold, arrow: false));
        PictureRecipes.Add(UpSpanish, ButtonWidth, ButtonHeight, c => DrawChoice(c, "SUBIR", ButtonColour.Coral, arrow: true));
        PictureRecipes.Add(UpEnglish, ButtonWidth, ButtonHeight, c => DrawChoice(c, "UP", ButtonColour.Coral, arrow: true));
        PictureRecipes.Add(Shadow, 270, 480, DrawShadow);
        PictureRecipes.Add(RowPre, RowWidth, RowHeight, c => DrawRow(c, Palette.SeaTone, Palette.Gold, 4f));
        PictureRecipes.Add(RowPost, RowWidth, RowHeight, c => DrawRow(c, new Tone(new SKColor(0x3A, 0x42, 0x55), new SKColor(0x24, 0x2B, 0x3C), new SKColor(0x14, 0x18, 0x24)), new SKColor(0x6A, 0x6E, 0x78), 3f));
        PictureRecipes.Add(RowCurrent, RowWidth, RowHeight, DrawCurrentRow);
        PictureRecipes.Add(NextCellOn, RowWidth, RowHeight, c => Look.Lit(c, RowWidth, RowHeight, DrawNextCell));
        PictureRecipes.Add(NextCellOff, RowWidth, RowHeight, c => Look.Unlit(c, RowWidth, RowHeight, DrawNextCell));
        PictureRecipes.Add(StarsCellOn, StarsCellWidth, StarsCellHeight, c => Look.Lit(c, StarsCellWidth, StarsCellHeight, DrawStarsCell));
        PictureRecipes.Add(StarsCellOff, StarsCellWidth, StarsCellHeight, c => Look.Unlit(c, StarsCellWidth, StarsCellHeight, DrawStarsCell));
        PictureRecipes.Add(StarOn, 72, 72, c => Look.Lit(c, 72, 72, DrawStar));
        PictureRecipes.Add(StarOff, 72, 72, c => Look.Unlit(c, 72, 72, DrawStar));

        SoundRecipes.Add(LoopSound, LoopSeconds, ComposeLoop);
        SoundRecipes.Add(OpenSound, 0.7f, ComposeOpen);
        SoundRecipes.Add(PulseSound, 0.35f, s => s
            .Tone(0, 0.3f, Synth.Note(88), 0.28f, new Envelope(0.002f, 0.18f, 0.1f, 0.1f), Wave.Mallet)
            .Tone(0.05f, 0.28f, Synth.Note(95), 0.2f, new Envelope(0.002f, 0.16f, 0.1f, 0.1f), Wave.Mallet)
            .Tone(0, 0.3f, Synth.Note(76), 0.12f, new Envelope(0.004f, 0.15f, 0.2f, 0.1f), Wave.Sine));
    }

    // ---- the panel ----

    /// <summary>
    /// The board: the framed night-blue panel, a recessed well where the ladder's nine rows stand (centred
    /// 60 units above the middle), a gold rail either side of it and a plinth for the two buttons.
    /// </summary>
    private static void DrawPanel(SKCanvas c)
    {
        const float w = PanelWidth, h = PanelHeight;
        Look.Panel(c, new SKRect(8, 8, w - 8, h - 16), 44f);
        using (var light = new SKPaint { IsAntialias = true })
        {
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, 260), 700, new[] { Palette.Lagoon.WithAlpha(60), Palette.Lagoon.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(24, 24, w - 24, h - 32), light);
        }

        // The ladder's well: 9 rows of 112 round the ladder's centre (780 - 60 from the top).
        var centre = h / 2f - 60f;
        var well = new SKRect(w / 2 - RowWidth / 2f - 14, centre - 4.5f * RowHeight - 14, w / 2 + RowWidth / 2f + 14, centre + 4.5f * RowHeight + 14);
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.GoldShade, Palette.Gold, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(Look.Inset(well, -7), 30, 30, rim);
        }
        using (var inside = new SKPaint { IsAntialias = true })
        {
            inside.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.6f), Palette.Darker(Palette.NightPanel, 0.3f), Palette.NightPanel }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(well, 24, 24, inside);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawRoundRect(Look.Inset(well, -7), 30, 30, ink);
        }

        // The buttons' plinth.
        var plinth = new SKRect(40, h / 2f + 625f - 100f, w - 40, h / 2f + 625f + 92f);
        Look.VerticalFade(c, plinth, 40, Palette.SeaDeep, (0f, 0), (0.25f, 200), (1f, 230));
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade.WithAlpha(200) })
        {
            c.DrawLine(plinth.Left + 40, plinth.Top + 24, plinth.Right - 40, plinth.Top + 24, line);
        }

        // Little gold stars at the well's corners.
        foreach (var (x, y) in new[] { (well.Left + 2, well.Top + 2), (well.Right - 2, well.Top + 2), (well.Left + 2, well.Bottom - 2), (well.Right - 2, well.Bottom - 2) })
        {
            using var star = Look.Star(x, y, 20, 9, 5);
            using var plump = Look.Rounded(star, 3);
            Look.Figure(c, plump, Palette.GoldTone, 3.5f, shadow: false);
        }
    }

    /// <summary>The title: a coral ribbon with folded tails, its text in gold over it.</summary>
    private static void DrawTitle(SKCanvas c, string text)
    {
        const float w = 760;
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = side < 0 ? 110f : w - 110f;
            var end = side < 0 ? 8f : w - 8f;
            using var tail = Look.Polygon(new(inner, 48), new(end, 58), new(end - side * 34, 96), new(end, 134), new(inner, 124));
            using var rounded = Look.Rounded(tail, 6);
            Look.Figure(c, rounded, Palette.Darker(Palette.Coral, 0.1f), Palette.Darker(Palette.Coral, 0.5f), 5f);
        }
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(70, 22, w - 70, 118), 26, 26);
        Look.Figure(c, band, Palette.CoralTone, 6f);
        using (var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(180), PathEffect = SKPathEffect.CreateDash(new[] { 12f, 9f }, 0) })
        {
            c.DrawRoundRect(new SKRect(84, 34, w - 84, 106), 18, 18, stitch);
        }
        Look.Text(c, text, w / 2, 70, 60, Palette.GoldLight, Palette.Gold, 6f, w - 190);
    }

    /// <summary>A choice button: the bevelled button with its label, the up button with an arrow before it.</summary>
    private static void DrawChoice(SKCanvas c, string label, ButtonColour colour, bool arrow)
    {
        const float w = ButtonWidth;
        Look.Button(c, new SKRect(0, 0, w, ButtonHeight), colour, pressed: false);
        var textX = w / 2;
        if (arrow)
        {
            const float ax = 92, ay = 66;
            using var head = Look.Polygon(new(ax, ay - 36), new(ax + 32, ay + 2), new(ax + 13, ay + 2), new(ax + 13, ay + 34), new(ax - 13, ay + 34), new(ax - 13, ay + 2), new(ax - 32, ay + 2));
            using var rounded = Look.Rounded(head, 4);
            Look.Figure(c, rounded, SKColors.White, Palette.Sand, 5f, shadow: false);
            textX = w / 2 + 34;
        }
        Look.Text(c, label, textX, 66, 56, SKColors.White, Palette.Ivory, 6f, arrow ? w - 170 : w - 60);
    }

    /// <summary>The veil behind the open panel: ink, a little lighter in the middle; the HUD tints it in and out.</summary>
    private static void DrawShadow(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(135, 220), 300, new[] { Palette.Ink.WithAlpha(200), Palette.Ink.WithAlpha(255) }, null, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, 270, 480), paint);
    }

    // ---- the ladder's rows ----

    /// <summary>A row of the ladder: a rounded bar in <paramref name="tone"/>, a line of <paramref name="edge"/> round it, a sheen on top.</summary>
    private static void DrawRow(SKCanvas c, Tone tone, SKColor edge, float edgeWidth)
    {
        var r = new SKRect(6, 6, RowWidth - 6, RowHeight - 6);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { tone.Light, tone.Body, tone.Shade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 22, 22, fill);
        }
        using (var sheen = new SKPaint { IsAntialias = true })
        {
            var g = new SKRect(r.Left + 24, r.Top + 5, r.Right - 24, r.Top + 36);
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(g, 14, 14, sheen);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = edgeWidth, Color = edge };
        c.DrawRoundRect(Look.Inset(r, edgeWidth / 2 + 2), 20, 20, line);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Ink };
        c.DrawRoundRect(r, 22, 22, ink);
    }

    /// <summary>The current row: lagoon blue in a thick gold frame, glowing, with a gold pointer at each end.</summary>
    private static void DrawCurrentRow(SKCanvas c)
    {
        Look.VerticalFade(c, new SKRect(0, 0, RowWidth, RowHeight), 28, Palette.GoldLight, (0f, 90), (0.5f, 140), (1f, 90));
        DrawRow(c, Palette.LagoonTone, Palette.GoldLight, 6f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side < 0 ? 16f : RowWidth - 16f;
            using var pointer = Look.Polygon(new(x, RowHeight / 2f - 18), new(x - side * 16, RowHeight / 2f), new(x, RowHeight / 2f + 18));
            Look.Figure(c, pointer, Palette.GoldTone, 3f, shadow: false);
        }
    }

    /// <summary>The next-prize cell: a coral bar with a gold frame and two up chevrons at its right end (lit and unlit twins).</summary>
    private static void DrawNextCell(SKCanvas c)
    {
        DrawRow(c, Palette.CoralTone, Palette.GoldLight, 5f);
        for (var k = 0; k < 2; k++)
        {
            var y = RowHeight / 2f + 14 - k * 24;
            const float x = RowWidth - 52;
            using var chevron = new SKPath();
            chevron.MoveTo(x - 20, y + 8);
            chevron.LineTo(x, y - 10);
            chevron.LineTo(x + 20, y + 8);
            using var thick = Look.Thick(chevron, 10);
            Look.Figure(c, thick, SKColors.White, Palette.Sand, 3f, shadow: false);
        }
    }

    /// <summary>The stars cell: a rounded night-blue plate in a gold ring (lit and unlit twins).</summary>
    private static void DrawStarsCell(SKCanvas c)
    {
        var r = new SKRect(6, 6, StarsCellWidth - 6, StarsCellHeight - 6);
        using var plate = new SKPath();
        plate.AddRoundRect(r, 30, 30);
        Look.Figure(c, plate, new Tone(Palette.Lighter(Palette.Sea, 0.35f), Palette.Sea, Palette.SeaDeep), 5f, shadow: false);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Gold };
        c.DrawRoundRect(Look.Inset(r, 7), 24, 24, ring);
    }

    /// <summary>The stars icon: a plump gold star.</summary>
    private static void DrawStar(SKCanvas c)
    {
        using var star = Look.Star(36, 37, 26, 12.5f, 5);
        using var plump = Look.Rounded(star, 5);
        Look.Figure(c, plump, new Tone(Palette.GoldLight, new SKColor(0xFF, 0xCB, 0x2E), new SKColor(0xE0, 0x86, 0x10)), 4f, shadow: false);
    }

    // ---- sounds ----

    /// <summary>The offer's loop: a light marimba figure over a plucked bass, two bars, every note dying away before it turns.</summary>
    private static void ComposeLoop(Synth s)
    {
        int[] melody = { 76, 79, 84, 79, 81, 84, 88, 84, 79, 83, 86, 83, 81, 79, 76, 74 };
        int[] bass = { 48, 52, 55, 53 };
        var note = new Envelope(0.003f, 0.09f, 0f, 0.015f);
        for (var i = 0; i < melody.Length; i++)
        {
            s.Tone(i * 0.125f, 0.11f, Synth.Note(melody[i]), i % 4 == 0 ? 0.3f : 0.22f, note, Wave.Mallet);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * 0.5f, 0.44f, Synth.Note(bass[b]), 0.26f, new Envelope(0.004f, 0.3f, 0f, 0.06f), Wave.Triangle);
        for (var k = 0; k < 8; k++) s.Noise(k * 0.25f + 0.125f, 0.02f, 0.05f, Envelope.Click, 0.6f);
    }

    /// <summary>The panel's arrival: a rising swish into a bright major chord.</summary>
    private static void ComposeOpen(Synth s)
    {
        s.Sweep(0, 0.3f, 300f, 1500f, 0.16f, new Envelope(0.04f, 0.1f, 0.5f, 0.1f), Wave.Triangle);
        s.Noise(0, 0.28f, 0.08f, new Envelope(0.05f, 0.1f, 0.5f, 0.1f), 0.3f);
        s.Arpeggio(0.22f, 0.05f, 0.3f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.26f, Envelope.Pluck, Wave.Mallet);
        s.Chord(0.38f, 0.3f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.16f, new Envelope(0.01f, 0.12f, 0.4f, 0.15f), Wave.SoftSaw);
    }
}
