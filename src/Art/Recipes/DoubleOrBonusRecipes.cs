using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The double-or-bonus panel of the slot screen: the framed panel with its three amount wells, its title ribbon
/// and the three amount labels in both languages, the two choice cells (lit and dimmed), the collect and gamble
/// buttons in both languages and the shade behind the open panel; and its sounds: a piece put into play, a
/// piece collected, the granted stars and the granted double with their announcer jingles in both languages,
/// the doubled piece flying back, and the marimba loop of the offer.
/// </summary>
public static class DoubleOrBonusRecipes
{
    public const string Panel = "double/panel";
    public const string TitleSpanish = "double/title-es";
    public const string TitleEnglish = "double/title-en";
    public const string ToPlaySpanish = "double/label-to-play-es";
    public const string ToPlayEnglish = "double/label-to-play-en";
    public const string InPlaySpanish = "double/label-in-play-es";
    public const string InPlayEnglish = "double/label-in-play-en";
    public const string CollectedSpanish = "double/label-collected-es";
    public const string CollectedEnglish = "double/label-collected-en";
    public const string CollectSpanish = "double/collect-es";
    public const string CollectEnglish = "double/collect-en";
    public const string GambleSpanish = "double/gamble-es";
    public const string GambleEnglish = "double/gamble-en";
    public const string CellLit = "double/cell-lit";
    public const string CellDim = "double/cell-dim";
    public const string Shadow = "double/shadow";

    public const string StarsGranted = "double/stars-granted";
    public const string DoubledGranted = "double/doubled-granted";
    public const string IntoPlay = "double/into-play";
    public const string Collected = "double/collected";
    public const string DoubledVoiceSpanish = "double/voice-doubled-es";
    public const string DoubledVoiceEnglish = "double/voice-doubled-en";
    public const string StarsVoiceSpanish = "double/voice-stars-es";
    public const string StarsVoiceEnglish = "double/voice-stars-en";
    public const string DoubledBack = "double/doubled-back";
    public const string Loop = "double/loop";

    public const int PanelWidth = 960, PanelHeight = 1060;
    public const int CellWidth = 410, CellHeight = 250;
    public const int ButtonWidth = 410, ButtonHeight = 140;
    public const int TitleWidth = 820, TitleHeight = 150;
    public const int LabelWidth = 360, LabelHeight = 70;

    /// <summary>The amount wells in the panel picture (centre x, centre y, width, height; top-left origin).</summary>
    public static readonly (float X, float Y, float W, float H)[] Wells =
    {
        (680, 230, 420, 96),   // still to play
        (680, 360, 420, 120),  // in play
        (680, 780, 420, 96),   // collected
    };

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        PictureRecipes.Add(TitleSpanish, TitleWidth, TitleHeight, c => DrawTitle(c, "¡DOBLA O ESTRELLAS!"));
        PictureRecipes.Add(TitleEnglish, TitleWidth, TitleHeight, c => DrawTitle(c, "DOUBLE OR STARS!"));
        PictureRecipes.Add(ToPlaySpanish, LabelWidth, LabelHeight, c => DrawLabel(c, "POR JUGAR"));
        PictureRecipes.Add(ToPlayEnglish, LabelWidth, LabelHeight, c => DrawLabel(c, "TO PLAY"));
        PictureRecipes.Add(InPlaySpanish, LabelWidth, LabelHeight, c => DrawLabel(c, "EN JUEGO"));
        PictureRecipes.Add(InPlayEnglish, LabelWidth, LabelHeight, c => DrawLabel(c, "IN PLAY"));
        PictureRecipes.Add(CollectedSpanish, LabelWidth, LabelHeight, c => DrawLabel(c, "ACUMULADO"));
        PictureRecipes.Add(CollectedEnglish, LabelWidth, LabelHeight, c => DrawLabel(c, "COLLECTED"));
        PictureRecipes.Add(CollectSpanish, ButtonWidth, ButtonHeight, c => DrawButton(c, "COBRAR", ButtonColour.Gold));
        PictureRecipes.Add(CollectEnglish, ButtonWidth, ButtonHeight, c => DrawButton(c, "COLLECT", ButtonColour.Gold));
        PictureRecipes.Add(GambleSpanish, ButtonWidth, ButtonHeight, c => DrawButton(c, "ARRIESGAR", ButtonColour.Coral));
        PictureRecipes.Add(GambleEnglish, ButtonWidth, ButtonHeight, c => DrawButton(c, "GAMBLE", ButtonColour.Coral));
        PictureRecipes.Add(CellLit, CellWidth, CellHeight, c => DrawCell(c, lit: true));
        PictureRecipes.Add(CellDim, CellWidth, CellHeight, c => Look.Unlit(c, CellWidth, CellHeight, d => DrawCell(d, lit: false)));
        PictureRecipes.Add(Shadow, 120, 200, DrawShadow);
        RegisterSounds();
    }

    // ---- pictures ----

    /// <summary>
    /// The panel: night blue in its gold frame, three sunken wells for the amounts on the right, a sandy tray for
    /// the two choice cells, and a few gold sparkles on the frame.
    /// </summary>
    private static void DrawPanel(SKCanvas c)
    {
        Look.Panel(c, new SKRect(12, 60, PanelWidth - 12, PanelHeight - 16), 46f);
        foreach (var (x, y, w, h) in Wells) Well(c, new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2));
        // The tray behind the choice cells, sunk into the panel with a gold rim.
        var tray = new SKRect(40, 435, PanelWidth - 40, 715);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tray.Top), new SKPoint(0, tray.Bottom),
                new[] { Palette.Darker(Palette.SeaDeep, 0.35f), Palette.Darker(Palette.SeaDeep, 0.1f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(tray, 30, 30, fill);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade })
        {
            c.DrawRoundRect(tray, 30, 30, rim);
        }
        foreach (var (x, y, r) in new[] { (56f, 200f, 14f), (PanelWidth - 54f, 520f, 12f), (60f, PanelHeight - 150f, 12f), (PanelWidth - 60f, PanelHeight - 90f, 15f) })
            Look.Glint(c, new SKPoint(x, y), r, 220);
    }

    /// <summary>A sunken well for an amount: near-black blue, a dark inner shade at the top and a thin gold rim.</summary>
    private static void Well(SKCanvas c, SKRect r)
    {
        var radius = r.Height * 0.32f;
        using (var gold = new SKPaint { IsAntialias = true })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, radius, radius, gold);
        }
        var inner = Look.Inset(r, 6f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { Palette.Darker(Palette.NightPanel, 0.55f), Palette.Darker(Palette.NightPanel, 0.2f), Palette.Lighter(Palette.NightPanel, 0.06f) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, radius - 5f, radius - 5f, fill);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Ink };
        c.DrawRoundRect(r, radius, radius, ink);
    }

    /// <summary>The title: a coral ribbon with the words in white and gold.</summary>
    private static void DrawTitle(SKCanvas c, string text)
    {
        var band = new SKRect(76, 8, TitleWidth - 76, TitleHeight - 24);
        Look.Ribbon(c, band, Palette.Coral);
        Look.Text(c, text, TitleWidth / 2f, band.MidY - 2f, 60, Palette.White, Palette.GoldLight, 6f, band.Width - 60f);
    }

    /// <summary>An amount label: gold words on the panel, right-aligned towards their well.</summary>
    private static void DrawLabel(SKCanvas c, string text)
    {
        using var font = new SKFont(SystemFonts.Bold, 44f);
        var width = Math.Min(font.MeasureText(text) + 12f, LabelWidth - 16f);
        Look.Text(c, text, LabelWidth - 8f - width / 2f, LabelHeight / 2f, 44f, Palette.GoldLight, Palette.Gold, 5f, LabelWidth - 16f);
    }

    /// <summary>
    /// A choice cell: a sea-blue tile in a gold frame with a soft sheen; the lit one is lagoon-bright in a warm
    /// gold halo, the dimmed one (drawn through the unlit filter) is grey.
    /// </summary>
    private static void DrawCell(SKCanvas c, bool lit)
    {
        var frame = new SKRect(22, 20, CellWidth - 22, CellHeight - 22);
        if (lit)
        {
            using var halo = new SKPaint { IsAntialias = true, Color = Palette.Gold.WithAlpha(210), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f) };
            c.DrawRoundRect(Look.Inset(frame, -5f), 38, 38, halo);
        }
        using (var path = new SKPath())
        {
            path.AddRoundRect(frame, 34, 34);
            Look.Figure(c, path, lit ? new Tone(SKColors.White, Palette.GoldLight, Palette.Gold) : Palette.GoldTone, 5f, shadow: !lit);
        }
        var body = Look.Inset(frame, 12f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            var colours = lit
                ? new[] { Palette.Lighter(Palette.Lagoon, 0.35f), Palette.Lagoon, Palette.Sea }
                : new[] { Palette.Lagoon, Palette.Sea, Palette.SeaDeep };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), colours, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, 24, 24, fill);
        }
        using (var sheen = new SKPath())
        {
            sheen.AddRoundRect(body, 24, 24);
            Look.Highlight(c, sheen, lit ? (byte)110 : (byte)80);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Ink.WithAlpha(200) };
        c.DrawRoundRect(body, 24, 24, ink);
        Look.Glint(c, new SKPoint(body.Left + 30, body.Top + 24), 9, lit ? (byte)240 : (byte)160);
        if (lit) Look.Glint(c, new SKPoint(body.Right - 26, body.Bottom - 22), 7, 200);
    }

    private static void DrawButton(SKCanvas c, string label, ButtonColour colour)
    {
        Look.Button(c, new SKRect(0, 0, ButtonWidth, ButtonHeight), colour, pressed: false);
        Look.Text(c, label, ButtonWidth / 2f, 60f, 54f, Palette.White, Palette.GoldLight, 6f, ButtonWidth - 70f);
    }

    /// <summary>The shade behind the open panel: white (the game tints it), a little lighter in the middle than at the edges.</summary>
    private static void DrawShadow(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(60, 100), 120,
            new[] { SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(235), SKColors.White }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, 120, 200), paint);
    }

    // ---- sounds ----

    private static readonly Envelope Bell = new(0.002f, 0.25f, 0f, 0.08f);
    private static readonly Envelope Ring = new(0.006f, 0.25f, 0.35f, 0.2f);

    private static void RegisterSounds()
    {
        // A piece comes into play (also the stars answer): a soft rising blip over a puff of air.
        SoundRecipes.Add(IntoPlay, 0.32f, s => s
            .Sweep(0, 0.22f, Synth.Note(72), Synth.Note(84), 0.3f, new Envelope(0.004f, 0.12f, 0.3f, 0.06f), Wave.Triangle)
            .Tone(0.16f, 0.15f, Synth.Note(91), 0.2f, Bell, Wave.Mallet)
            .Noise(0, 0.2f, 0.05f, new Envelope(0.03f, 0.08f, 0.4f, 0.08f), 0.2f));
        // A piece collected: two bright coin clinks.
        SoundRecipes.Add(Collected, 0.42f, s => s
            .Noise(0, 0.012f, 0.16f, Envelope.Click, 0.9f)
            .Tone(0, 0.3f, Synth.Note(96), 0.24f, Bell, Wave.Mallet)
            .Tone(0, 0.3f, Synth.Note(103), 0.12f, Bell, Wave.Sine)
            .Noise(0.1f, 0.012f, 0.14f, Envelope.Click, 0.9f)
            .Tone(0.1f, 0.3f, Synth.Note(100), 0.24f, Bell, Wave.Mallet)
            .Tone(0.1f, 0.3f, Synth.Note(108), 0.1f, Bell, Wave.Sine));
        // The stars granted: a glittering run of bells up to a held major chord.
        SoundRecipes.Add(StarsGranted, 0.7f, s =>
        {
            int[] run = { 88, 91, 96, 100, 103 };
            for (var i = 0; i < run.Length; i++) s.Tone(i * 0.05f, 0.35f, Synth.Note(run[i]), 0.2f, Bell, Wave.Mallet);
            s.Chord(0.25f, 0.44f, new[] { Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.2f, Ring, Wave.Sine);
            for (var k = 0; k < 4; k++) s.Sweep(0.08f + k * 0.12f, 0.1f, 4400f + 300 * k, 6000f, 0.04f, new Envelope(0.01f, 0.05f, 0.2f, 0.03f));
        });
        // The double granted: coins tumbling up two octaves over a bass, ending on a bright chord.
        SoundRecipes.Add(DoubledGranted, 0.8f, s =>
        {
            int[] climb = { 72, 76, 79, 84, 88, 91, 96 };
            for (var i = 0; i < climb.Length; i++)
            {
                s.Tone(i * 0.045f, 0.2f, Synth.Note(climb[i]), 0.22f, Envelope.Pluck, Wave.Mallet);
                s.Noise(i * 0.045f, 0.01f, 0.06f, Envelope.Click, 0.9f);
            }
            s.Chord(0.32f, 0.47f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.24f, Ring, Wave.SoftSaw);
            s.Tone(0, 0.6f, Synth.Note(48), 0.2f, new Envelope(0.005f, 0.3f, 0.3f, 0.2f), Wave.Triangle);
        });
        // The doubled piece flies back into the prize: a falling swish with a clink where it lands.
        SoundRecipes.Add(DoubledBack, 0.5f, s => s
            .Sweep(0, 0.36f, 1800f, 520f, 0.16f, new Envelope(0.03f, 0.12f, 0.5f, 0.1f), Wave.Triangle)
            .Noise(0, 0.34f, 0.08f, new Envelope(0.05f, 0.1f, 0.5f, 0.12f), 0.3f)
            .Tone(0.34f, 0.15f, Synth.Note(91), 0.22f, Bell, Wave.Mallet));

        // The announcers: one jingle for each thing said, the Spanish and English ones on different tunes.
        SoundRecipes.Add(DoubledVoiceSpanish, 1f, s => Jingle(s, 1f, 0.09f, Wave.Mallet, 55, (67, 1), (71, 1), (74, 1), (79, 2), (77, 1), (79, 4)));
        SoundRecipes.Add(DoubledVoiceEnglish, 0.9f, s => Jingle(s, 0.9f, 0.1f, Wave.SoftSquare, 53, (72, 2), (72, 1), (77, 1), (81, 4)));
        SoundRecipes.Add(StarsVoiceSpanish, 1.1f, s => Jingle(s, 1.1f, 0.08f, Wave.Mallet, 60, (84, 1), (83, 1), (84, 1), (88, 2), (91, 1), (88, 1), (96, 4)));
        SoundRecipes.Add(StarsVoiceEnglish, 0.95f, s => Jingle(s, 0.95f, 0.1f, Wave.SoftSquare, 58, (86, 1), (89, 1), (93, 2), (98, 4)));

        SoundRecipes.Add(Loop, 2f, ComposeLoop);
    }

    /// <summary>
    /// The offer's loop: two bars of a light, questioning marimba figure over a soft bass, every note ending
    /// inside the bar so the loop turns without a click.
    /// </summary>
    private static void ComposeLoop(Synth s)
    {
        int[] melody = { 76, 79, 83, 79, 81, 84, 81, 77, 76, 79, 83, 86, 84, 81, 79, 83 };
        int[] bass = { 45, 52, 50, 47 };
        var note = new Envelope(0.003f, 0.09f, 0f, 0.015f);
        for (var i = 0; i < melody.Length; i++)
        {
            s.Tone(i * 0.125f, 0.11f, Synth.Note(melody[i]), i % 4 == 0 ? 0.3f : 0.22f, note, Wave.Mallet);
            if (i % 4 == 2) s.Noise(i * 0.125f, 0.02f, 0.05f, Envelope.Click, 0.6f);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * 0.5f, 0.44f, Synth.Note(bass[b]), 0.26f, new Envelope(0.004f, 0.3f, 0f, 0.06f), Wave.Triangle);
    }

    /// <summary>
    /// An announcer's jingle: a tune of (note, beats) at <paramref name="beat"/> seconds a beat, its last note
    /// ringing on as a chord, over a bass on <paramref name="bass"/>.
    /// </summary>
    private static void Jingle(Synth s, float length, float beat, Wave wave, int bass, params (int Note, int Beats)[] tune)
    {
        var t = 0f;
        for (var i = 0; i < tune.Length; i++)
        {
            var (n, beats) = tune[i];
            var last = i == tune.Length - 1;
            var dur = last ? length - t - 0.01f : beats * beat * 1.4f;
            s.Tone(t, dur, Synth.Note(n), 0.3f, last ? Ring : new Envelope(0.003f, 0.1f, 0.2f, 0.03f), wave);
            if (last) s.Chord(t, dur, new[] { Synth.Note(n - 12), Synth.Note(n - 8), Synth.Note(n - 5) }, 0.2f, Ring, Wave.SoftSaw);
            t += beats * beat;
        }
        s.Tone(0, length * 0.4f, Synth.Note(bass), 0.2f, new Envelope(0.004f, 0.25f, 0.1f, 0.05f), Wave.Triangle);
        s.Tone(length * 0.5f, length * 0.48f, Synth.Note(bass + 7), 0.2f, new Envelope(0.004f, 0.25f, 0.2f, 0.15f), Wave.Triangle);
    }
}
