using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures and sounds of the daily missions: the mission popup's panel, its header in three states (in
/// progress, ready to open, collected), the treasure chest in three frames with its glow, the collected badge,
/// the header's shine, the progress bar with its bullets, the challenge rows in three states with their small
/// bars, the labels and collect button in Spanish and English, the challenge icons ON and OFF (the OFF twin
/// desaturated, with a tick), and the chest, mission-finished and challenge-completed sounds.
/// </summary>
public static class MissionRecipes
{
    public const string Panel = "mission/panel";
    public const string HeaderNormal = "mission/header-normal";
    public const string HeaderCompleted = "mission/header-completed";
    public const string HeaderRedeemed = "mission/header-redeemed";
    public const string ChestClosed = "mission/chest-closed";
    public const string ChestHalf = "mission/chest-half";
    public const string ChestOpen = "mission/chest-open";
    public const string ChestGlow = "mission/chest-glow";
    public const string Badge = "mission/badge";
    public const string Shine = "mission/shine";
    public const string BarTrack = "mission/bar-track";
    public const string BarFill = "mission/bar-fill";
    public const string Bullet = "mission/bullet";
    public const string BulletDone = "mission/bullet-done";
    public const string RowNormal = "mission/row-normal";
    public const string RowCompleted = "mission/row-completed";
    public const string RowRedeemed = "mission/row-redeemed";
    public const string RowBarTrack = "mission/row-bar-track";
    public const string RowBarFill = "mission/row-bar-fill";

    public const string ChestSound = "mission/chest";
    public const string MissionFinishedSound = "mission/finished";
    public const string ChallengeCompletedSound = "mission/challenge";

    public const int PanelWidth = 1000, PanelHeight = 1710;
    public const int HeaderWidth = 920, HeaderHeight = 320;
    public const int ChestWidth = 250, ChestHeight = 220;
    public const int RowWidth = 920, RowHeight = 290;
    public const int IconSize = 180;

    public static string Label(string label, bool english) => "mission/" + label + (english ? "-en" : "-es");

    public static string English(string icon) => icon + "-en";

    public static string Off(string icon) => icon + "-off";

    private enum Card
    {
        Normal,
        Completed,
        Redeemed,
    }

    /// <summary>The labels: name, size, Spanish and English text, and how each is drawn.</summary>
    private static readonly (string Name, int Width, int Height, string Es, string En, Action<SKCanvas, string, int, int> Draw)[] Labels =
    {
        ("min-bet", 330, 50, "APUESTA MÍNIMA", "MINIMUM BET", DrawInfoLabel),
        ("ends-in", 300, 50, "TERMINA EN", "ENDS IN", DrawInfoLabel),
        ("prize", 200, 52, "PREMIO", "PRIZE", DrawPrizeLabel),
        ("open-chest", 580, 130, "¡ABRE EL COFRE!", "OPEN THE CHEST!", DrawOpenChest),
        ("done", 220, 58, "¡CONSEGUIDO!", "DONE!", DrawDone),
        ("collect", 300, 104, "¡RECOGER!", "COLLECT!", DrawCollect),
    };

    /// <summary>The icons: name, disc colour, the emblem and its Spanish and English word (none for the spins).</summary>
    private static readonly (string Name, SKColor Disc, Action<SKCanvas> Emblem, string? Es, string? En)[] Icons =
    {
        ("icon-tiradas", Palette.Lagoon, DrawReels, null, null),
        ("icon-sube", Palette.Coral, DrawUpArrow, "SUBE", "UP"),
        ("icon-retention", Palette.Sea, DrawHold, "RETENER", "HOLD"),
        ("icon-dobla", Palette.Sunset, DrawDouble, "DOBLA", "DOUBLE"),
    };

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        PictureRecipes.Add(HeaderNormal, HeaderWidth, HeaderHeight, c => DrawHeader(c, Card.Normal));
        PictureRecipes.Add(HeaderCompleted, HeaderWidth, HeaderHeight, c => DrawHeader(c, Card.Completed));
        PictureRecipes.Add(HeaderRedeemed, HeaderWidth, HeaderHeight, c => DrawHeader(c, Card.Redeemed));
        PictureRecipes.Add(ChestClosed, ChestWidth, ChestHeight, c => DrawChest(c, 0f));
        PictureRecipes.Add(ChestHalf, ChestWidth, ChestHeight, c => DrawChest(c, 0.5f));
        PictureRecipes.Add(ChestOpen, ChestWidth, ChestHeight, c => DrawChest(c, 1f));
        PictureRecipes.Add(ChestGlow, 300, 300, DrawGlow);
        PictureRecipes.Add(Badge, 120, 120, DrawBadge);
        PictureRecipes.Add(Shine, 130, 300, DrawShine);
        PictureRecipes.Add(BarTrack, 780, 70, c => DrawTrack(c, 780, 70));
        PictureRecipes.Add(BarFill, 736, 34, DrawBarFill);
        PictureRecipes.Add(Bullet, 76, 76, c => DrawBullet(c, done: false));
        PictureRecipes.Add(BulletDone, 76, 76, c => DrawBullet(c, done: true));
        PictureRecipes.Add(RowNormal, RowWidth, RowHeight, c => DrawRow(c, Card.Normal));
        PictureRecipes.Add(RowCompleted, RowWidth, RowHeight, c => DrawRow(c, Card.Completed));
        PictureRecipes.Add(RowRedeemed, RowWidth, RowHeight, c => DrawRow(c, Card.Redeemed));
        PictureRecipes.Add(RowBarTrack, 420, 50, c => DrawTrack(c, 420, 50));
        PictureRecipes.Add(RowBarFill, 406, 36, DrawRowBarFill);
        foreach (var (name, w, h, es, en, draw) in Labels)
        {
            PictureRecipes.Add(Label(name, false), w, h, c => draw(c, es, w, h));
            PictureRecipes.Add(Label(name, true), w, h, c => draw(c, en, w, h));
        }
        foreach (var (name, disc, emblem, es, en) in Icons)
        {
            AddIcon(name, disc, emblem, es);
            if (en is not null) AddIcon(English(name), disc, emblem, en);
        }

        SoundRecipes.Add(ChestSound, 0.95f, ComposeChest);
        SoundRecipes.Add(MissionFinishedSound, 1.35f, ComposeMissionFinished);
        SoundRecipes.Add(ChallengeCompletedSound, 0.85f, ComposeChallengeCompleted);
    }

    private static void AddIcon(string name, SKColor disc, Action<SKCanvas> emblem, string? word)
    {
        void Draw(SKCanvas c) => DrawIcon(c, disc, emblem, word);
        PictureRecipes.Add(name, IconSize, IconSize, Draw);
        PictureRecipes.Add(Off(name), IconSize, IconSize, c =>
        {
            Look.Unlit(c, IconSize, IconSize, Draw);
            Tick(c, 138, 138, 26);
        });
    }

    // ---- the panel ----

    /// <summary>
    /// The window: a night-blue panel in a double gold frame under a coral title ribbon, with an inset plate for the
    /// minimum bet, the countdown and the progress bar, and gold sparkles along the frame.
    /// </summary>
    private static void DrawPanel(SKCanvas c)
    {
        Look.Panel(c, new SKRect(12, 44, PanelWidth - 12, PanelHeight - 16), 50f);
        // A soft lagoon light from the top left over the upper half.
        using (var light = new SKPaint { IsAntialias = true })
        {
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(260, 300), 700, new[] { Palette.Lagoon.WithAlpha(70), Palette.Lagoon.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(30, 62, PanelWidth - 30, PanelHeight - 34), 38, 38, light);
        }
        // The plate behind the minimum bet, the countdown and the progress bar.
        var plate = new SKRect(40, 490, PanelWidth - 40, 712);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, plate.Top), new SKPoint(0, plate.Bottom),
                new[] { Palette.Darker(Palette.NightPanel, 0.35f), Palette.Darker(Palette.NightPanel, 0.15f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(plate, 30, 30, fill);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade })
        {
            c.DrawRoundRect(plate, 30, 30, rim);
        }
        // A thin divider between the two halves of the info line.
        using (var divider = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade.WithAlpha(150) })
        {
            c.DrawLine(PanelWidth / 2f, 500, PanelWidth / 2f, 604, divider);
        }
        Look.Ribbon(c, new SKRect(170, 10, PanelWidth - 170, 162), Palette.Coral);
        foreach (var (x, y, r) in new[] { (54f, 250f, 15f), (PanelWidth - 52f, 440f, 12f), (60f, 900f, 11f), (PanelWidth - 58f, 1240f, 15f), (70f, PanelHeight - 120f, 13f) })
        {
            Look.Glow(c, new SKPoint(x, y), r * 2.2f, Palette.GoldLight.WithAlpha(150));
            using var star = Look.Star(x, y, r, r * 0.3f, 4);
            using var paint = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            c.DrawPath(star, paint);
        }
    }

    // ---- cards: the header and the rows ----

    private static Tone BodyTone(Card card) => card switch
    {
        Card.Completed => new Tone(Palette.Lighter(Palette.Sunset, 0.3f), Palette.Sunset, Palette.Darker(Palette.Coral, 0.35f)),
        Card.Redeemed => new Tone(new SKColor(0x6A, 0x78, 0x8E), new SKColor(0x44, 0x50, 0x64), new SKColor(0x24, 0x2C, 0x3A)),
        _ => new Tone(Palette.Lighter(Palette.Sea, 0.2f), Palette.Mix(Palette.Sea, Palette.SeaDeep, 0.5f), Palette.Darker(Palette.SeaDeep, 0.3f)),
    };

    private static Tone FrameTone(Card card) => card switch
    {
        Card.Redeemed => new Tone(new SKColor(0xC8, 0xCE, 0xD8), new SKColor(0x8A, 0x94, 0xA6), new SKColor(0x4A, 0x52, 0x62)),
        _ => Palette.GoldTone,
    };

    /// <summary>
    /// A card in a frame: the frame's gradient round the body's, an inner bevel line, and a well at
    /// (<paramref name="wellX"/>, <paramref name="wellY"/>) for the chest or the icon: dark in progress, a warm
    /// sunburst when ready, muted when collected.
    /// </summary>
    private static void DrawCard(SKCanvas c, Card card, int w, int h, float radius, float wellX, float wellY, float wellRadius)
    {
        var outer = new SKRect(6, 6, w - 6, h - 8);
        using (var frame = new SKPath())
        {
            frame.AddRoundRect(outer, radius, radius);
            Look.Figure(c, frame, FrameTone(card), 6f);
        }
        var inner = Look.Inset(outer, 9f);
        using (var body = new SKPath())
        {
            body.AddRoundRect(inner, radius - 8, radius - 8);
            Look.Figure(c, body, BodyTone(card), 3f, shadow: false);
        }
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(inner, radius - 8, radius - 8);
            c.ClipPath(clip, antialias: true);
        }
        if (card == Card.Completed)
        {
            // Rays turning round the well, and a warm light at its heart.
            using var rays = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(70) };
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.PI / 8f;
                using var ray = Look.Polygon(new(wellX, wellY), new(wellX + MathF.Cos(a - 0.08f) * w, wellY + MathF.Sin(a - 0.08f) * w),
                    new(wellX + MathF.Cos(a + 0.08f) * w, wellY + MathF.Sin(a + 0.08f) * w));
                c.DrawPath(ray, rays);
            }
            Look.Glow(c, new SKPoint(wellX, wellY), wellRadius * 1.3f, Palette.GoldLight.WithAlpha(200));
        }
        else
        {
            using var well = new SKPaint { IsAntialias = true };
            well.Shader = SKShader.CreateRadialGradient(new SKPoint(wellX, wellY), wellRadius,
                new[] { Palette.Lagoon.WithAlpha(card == Card.Redeemed ? (byte)30 : (byte)90), Palette.Ink.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(wellX, wellY, wellRadius, well);
        }
        // A gloss over the top of the body.
        Look.VerticalFade(c, new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + inner.Height * 0.45f), radius - 8, SKColors.White, (0f, 60), (1f, 0));
        c.Restore();
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = (card == Card.Redeemed ? SKColors.White : Palette.GoldLight).WithAlpha(120) };
        c.DrawRoundRect(Look.Inset(inner, 6f), radius - 14, radius - 14, line);
    }

    /// <summary>The mission's header: the card with the chest's well at the left and a darker plate for the texts.</summary>
    private static void DrawHeader(SKCanvas c, Card card)
    {
        DrawCard(c, card, HeaderWidth, HeaderHeight, 38f, 155f, 160f, 150f);
        var plate = new SKRect(300, 28, HeaderWidth - 28, HeaderHeight - 34);
        Look.VerticalFade(c, plate, 24, Palette.Ink, (0f, 70), (1f, 110));
        if (card != Card.Completed) return;
        foreach (var (x, y, r) in new[] { (40f, 44f, 12f), (272f, 262f, 10f), (HeaderWidth - 44f, 48f, 13f), (HeaderWidth - 60f, 270f, 9f) })
        {
            using var star = Look.Star(x, y, r, r * 0.3f, 4);
            using var paint = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            c.DrawPath(star, paint);
        }
    }

    /// <summary>A challenge row: the card with the icon's well at the left and a soft plate under the prize.</summary>
    private static void DrawRow(SKCanvas c, Card card)
    {
        DrawCard(c, card, RowWidth, RowHeight, 32f, 110f, 139f, 112f);
        var prize = new SKRect(RowWidth - 250, 30, RowWidth - 30, RowHeight - 36);
        Look.VerticalFade(c, prize, 22, Palette.Ink, (0f, 60), (1f, 100));
        if (card == Card.Completed)
        {
            foreach (var (x, y, r) in new[] { (36f, 40f, 11f), (RowWidth - 40f, 44f, 12f), (214f, 246f, 9f) })
            {
                using var star = Look.Star(x, y, r, r * 0.3f, 4);
                using var paint = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
                c.DrawPath(star, paint);
            }
        }
    }

    // ---- the chest ----

    /// <summary>
    /// The treasure chest: a wooden box with gold bands and a lock plate. <paramref name="open"/> 0 is shut, 0.5
    /// the lid lifting with gold light in the gap, 1 the lid thrown back over a heap of coins in a glow.
    /// </summary>
    private static void DrawChest(SKCanvas c, float open)
    {
        const float left = 28, right = ChestWidth - 28, boxTop = 110, boxBottom = ChestHeight - 14;
        var wood = Palette.WoodTone;
        if (open >= 1f)
        {
            Look.Glow(c, new SKPoint(ChestWidth / 2f, 92), 96, Palette.GoldLight.WithAlpha(230));
            // The lid, thrown back: its inside shows, dark, above the box.
            using var lid = new SKPath();
            lid.AddRoundRect(new SKRect(left + 6, 16, right - 6, 62), 20, 20);
            Look.Figure(c, lid, Palette.Darker(Palette.Wood, 0.2f), Palette.Darker(Palette.Wood, 0.6f), 5f);
            using var rim = new SKPath();
            rim.AddRoundRect(new SKRect(left + 2, 54, right - 2, 70), 6, 6);
            Look.Figure(c, rim, Palette.GoldTone, 4f, shadow: false);
        }
        // The box.
        using (var box = new SKPath())
        {
            box.AddRoundRect(new SKRect(left, boxTop, right, boxBottom), 14, 14);
            Look.Figure(c, box, wood, 6f);
        }
        using (var planks = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Darker(Palette.Wood, 0.45f) })
        {
            c.DrawLine(left + 8, boxTop + 36, right - 8, boxTop + 36, planks);
            c.DrawLine(left + 8, boxTop + 66, right - 8, boxTop + 66, planks);
        }
        if (open >= 1f)
        {
            // Coins heaped over the box's edge.
            var coins = new[] { (80f, 104f), (112f, 96f), (146f, 100f), (176f, 106f), (96f, 84f), (130f, 78f), (160f, 86f), (118f, 62f) };
            foreach (var (x, y) in coins)
            {
                using var coin = new SKPath();
                coin.AddOval(new SKRect(x - 22, y - 14, x + 22, y + 14));
                Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
            }
            Look.Glint(c, new SKPoint(132, 70), 14);
            Look.Glint(c, new SKPoint(82, 92), 9);
        }
        foreach (var x in new[] { left + 30f, right - 30f })
        {
            using var band = new SKPath();
            band.AddRect(new SKRect(x - 10, boxTop, x + 10, boxBottom));
            Look.Figure(c, band, Palette.GoldTone, 4f, shadow: false);
        }
        if (open < 1f)
        {
            var lift = open * 30f;
            if (open > 0f) Look.Glow(c, new SKPoint(ChestWidth / 2f, boxTop - lift / 2), 80, Palette.GoldLight.WithAlpha(220));
            c.Save();
            c.RotateDegrees(-open * 14f, left, boxTop);
            c.Translate(0, -lift);
            using (var lid = new SKPath())
            {
                lid.MoveTo(left - 4, boxTop + 6);
                lid.LineTo(left - 4, 78);
                lid.CubicTo(left, 18, right, 18, right + 4, 78);
                lid.LineTo(right + 4, boxTop + 6);
                lid.Close();
                Look.Figure(c, lid, wood, 6f);
            }
            foreach (var x in new[] { left + 30f, right - 30f })
            {
                using var band = new SKPath();
                band.AddRect(new SKRect(x - 10, 36, x + 10, boxTop + 6));
                Look.Figure(c, band, Palette.GoldTone, 4f, shadow: false);
            }
            c.Restore();
        }
        // The lock plate at the front.
        using (var plate = new SKPath())
        {
            plate.AddRoundRect(new SKRect(ChestWidth / 2f - 22, boxTop - 8, ChestWidth / 2f + 22, boxTop + 42), 10, 10);
            Look.Figure(c, plate, Palette.GoldTone, 5f);
        }
        using (var hole = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        {
            c.DrawCircle(ChestWidth / 2f, boxTop + 10, 6, hole);
            c.DrawRect(new SKRect(ChestWidth / 2f - 3, boxTop + 10, ChestWidth / 2f + 3, boxTop + 26), hole);
        }
    }

    /// <summary>A warm sunburst: gold rays round a bright heart, fading out.</summary>
    private static void DrawGlow(SKCanvas c)
    {
        const float cx = 150, cy = 150;
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 148, new[] { Palette.GoldLight.WithAlpha(200), Palette.Gold.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6f;
                using var ray = Look.Polygon(new(cx, cy), new(cx + MathF.Cos(a - 0.14f) * 150, cy + MathF.Sin(a - 0.14f) * 150), new(cx + MathF.Cos(a + 0.14f) * 150, cy + MathF.Sin(a + 0.14f) * 150));
                c.DrawPath(ray, rays);
            }
        }
        Look.Glow(c, new SKPoint(cx, cy), 90, Palette.GoldLight.WithAlpha(255));
        using var heart = new SKPaint { IsAntialias = true };
        heart.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 56, new[] { SKColors.White, Palette.GoldLight.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, 56, heart);
    }

    // ---- the badge and the shine ----

    /// <summary>The collected seal: a green rosette with a white tick.</summary>
    private static void DrawBadge(SKCanvas c)
    {
        using (var rosette = Look.Star(60, 60, 56, 49, 18))
        {
            Look.Figure(c, rosette, Palette.Leaf, 5f);
        }
        using (var disc = new SKPath())
        {
            disc.AddCircle(60, 60, 38);
            Look.Figure(c, disc, Palette.Lighter(Palette.Leaf.Body, 0.25f), Palette.Leaf.Shade, 4f, shadow: false);
        }
        TickMark(c, 60, 60, 24);
    }

    /// <summary>A diagonal streak of light, brightest along its middle.</summary>
    private static void DrawShine(SKCanvas c)
    {
        using var streak = Look.Polygon(new(50, 0), new(126, 0), new(80, 300), new(4, 300));
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(4, 150), new SKPoint(126, 150),
            new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(240), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(streak, paint);
    }

    // ---- bars and bullets ----

    /// <summary>A bar's track: a dark groove in a gold frame.</summary>
    private static void DrawTrack(SKCanvas c, int w, int h)
    {
        var frame = new SKRect(4, 5, w - 4, h - 6);
        using (var outer = new SKPath())
        {
            outer.AddRoundRect(frame, frame.Height / 2, frame.Height / 2);
            Look.Figure(c, outer, Palette.GoldTone, 5f);
        }
        var groove = Look.Inset(frame, 7f);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, groove.Top), new SKPoint(0, groove.Bottom),
            new[] { Palette.Ink, Palette.Darker(Palette.NightPanel, 0.1f), Palette.Lighter(Palette.NightPanel, 0.1f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(groove, groove.Height / 2, groove.Height / 2, fill);
    }

    /// <summary>The mission bar's fill: lagoon light to sea blue down its height, with a gloss; stretched to its width.</summary>
    private static void DrawBarFill(SKCanvas c)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 34),
            new[] { Palette.Lighter(Palette.Lagoon, 0.7f), Palette.Lighter(Palette.Lagoon, 0.15f), Palette.Mix(Palette.Lagoon, Palette.Sea, 0.5f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, 736, 34), fill);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(150) };
        c.DrawRect(new SKRect(0, 5, 736, 11), gloss);
    }

    /// <summary>A row's fill: leaf green with a gloss, rounded (the row shows a part of it).</summary>
    private static void DrawRowBarFill(SKCanvas c)
    {
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(1, 1, 405, 35), 17, 17);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1), new SKPoint(0, 35),
            new[] { Palette.Leaf.Light, Palette.Leaf.Body, Palette.Leaf.Shade }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(bar, fill);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(100) };
        c.DrawRoundRect(new SKRect(14, 6, 392, 12), 3, 3, gloss);
    }

    /// <summary>A bullet of the mission bar: an empty night socket with a faint star, or a gold star coin.</summary>
    private static void DrawBullet(SKCanvas c, bool done)
    {
        using var disc = new SKPath();
        disc.AddCircle(38, 38, 31);
        if (done)
        {
            Look.Glow(c, new SKPoint(38, 38), 37, Palette.GoldLight.WithAlpha(160));
            Look.Figure(c, disc, Palette.GoldLight, Palette.GoldShade, 5f);
            using var star = Look.Star(38, 39, 20, 8.5f, 5);
            Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), 3f, shadow: false);
            Look.Glint(c, new SKPoint(25, 24), 7);
            return;
        }
        Look.Figure(c, disc, Palette.Lighter(Palette.NightPanel, 0.2f), Palette.Darker(Palette.NightPanel, 0.4f), 5f);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade })
        {
            c.DrawCircle(38, 38, 24, ring);
        }
        using var faint = Look.Star(38, 39, 16, 7, 5);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Lighter(Palette.NightPanel, 0.35f) };
        c.DrawPath(faint, paint);
    }

    // ---- labels ----

    private static void DrawInfoLabel(SKCanvas c, string text, int w, int h) =>
        Look.Text(c, text, w / 2f, h / 2f, h * 0.68f, Palette.White, Palette.Lighter(Palette.Lagoon, 0.45f), 4f, w - 8f);

    private static void DrawPrizeLabel(SKCanvas c, string text, int w, int h) =>
        Look.Text(c, text, w / 2f, h / 2f, h * 0.7f, Palette.GoldLight, Palette.Gold, 4f, w - 8f);

    private static void DrawOpenChest(SKCanvas c, string text, int w, int h) => Look.Caption(c, text, w, h);

    /// <summary>The collected badge's label: white on a green ribbon.</summary>
    private static void DrawDone(SKCanvas c, string text, int w, int h)
    {
        Look.Ribbon(c, new SKRect(22, 4, w - 22, h - 12), Palette.Leaf.Body);
        Look.Text(c, text, w / 2f, (h - 12) / 2f + 3f, h * 0.46f, Palette.White, Palette.Lighter(Palette.Leaf.Light, 0.4f), 3.5f, w - 60f);
    }

    /// <summary>A row's collect button: coral, with the bold white label.</summary>
    private static void DrawCollect(SKCanvas c, string text, int w, int h)
    {
        Look.Button(c, new SKRect(0, 0, w, h), ButtonColour.Coral, pressed: false);
        Look.Text(c, text, w / 2f, h / 2f - 5f, h * 0.42f, Palette.White, Palette.GoldLight, 5f, w - 44f);
    }

    // ---- icons ----

    /// <summary>A challenge icon: a disc in a gold rim, the challenge's emblem and, below, its word.</summary>
    private static void DrawIcon(SKCanvas c, SKColor disc, Action<SKCanvas> emblem, string? word)
    {
        Look.Badge(c, new SKPoint(90, 90), 78, Palette.Lighter(disc, 0.3f), Palette.Darker(disc, 0.35f), 13f);
        if (word is null)
        {
            emblem(c);
            return;
        }
        c.Save();
        c.Translate(90, 78);
        c.Scale(0.82f);
        c.Translate(-90, -90);
        emblem(c);
        c.Restore();
        Look.Text(c, word, 90, 132, 26, Palette.White, Palette.GoldLight, 4f, 118f);
    }

    /// <summary>Spins: a little slot machine showing three sevens, with its lever.</summary>
    private static void DrawReels(SKCanvas c)
    {
        using (var lever = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        {
            c.DrawLine(140, 66, 140, 104, lever);
            lever.StrokeWidth = 5;
            lever.Color = new SKColor(0xD8, 0xDC, 0xE6);
            c.DrawLine(140, 66, 140, 104, lever);
        }
        using (var knob = new SKPath())
        {
            knob.AddCircle(140, 58, 11);
            Look.Figure(c, knob, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 4f, shadow: false);
        }
        using (var cabinet = new SKPath())
        {
            cabinet.AddRoundRect(new SKRect(36, 56, 132, 128), 14, 14);
            Look.Figure(c, cabinet, Palette.GoldTone, 5f);
        }
        using var window = new SKPath();
        window.AddRoundRect(new SKRect(46, 68, 122, 116), 8, 8);
        Look.Figure(c, window, Palette.White, Palette.Sand, 3f, shadow: false);
        for (var i = 0; i < 3; i++) Look.Text(c, "7", 58 + i * 26, 92, 34, Palette.Lighter(Palette.Coral, 0.2f), Palette.Darker(Palette.Coral, 0.3f), 2.5f, shadow: false);
    }

    /// <summary>Up or bonus: a gold arrow climbing a ladder.</summary>
    private static void DrawUpArrow(SKCanvas c)
    {
        using (var rails = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.Coral, 0.55f) })
        {
            c.DrawLine(56, 48, 56, 140, rails);
            c.DrawLine(124, 48, 124, 140, rails);
            for (var y = 60; y <= 130; y += 22) c.DrawLine(56, y, 124, y, rails);
        }
        using var arrow = Look.Polygon(new(90, 30), new(138, 84), new(110, 84), new(110, 138), new(70, 138), new(70, 84), new(42, 84));
        using var rounded = Look.Rounded(arrow, 6);
        Look.Figure(c, rounded, Palette.GoldTone, 5f);
    }

    /// <summary>Holds: a padlock over a reel window.</summary>
    private static void DrawHold(SKCanvas c)
    {
        using (var reel = new SKPath())
        {
            reel.AddRoundRect(new SKRect(48, 70, 132, 140), 10, 10);
            Look.Figure(c, reel, Palette.White, Palette.Sand, 4f);
        }
        Look.Padlock(c, 90, 76, 86, closed: true);
    }

    /// <summary>Double: a big gold "x2".</summary>
    private static void DrawDouble(SKCanvas c) => Look.Text(c, "x2", 90, 86, 86, Palette.GoldLight, Palette.Gold, 6f, 130f);

    /// <summary>The tick of a collected icon, on a green disc.</summary>
    private static void Tick(SKCanvas c, float cx, float cy, float r)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(cx, cy, r);
            Look.Figure(c, disc, Palette.Leaf, 4f);
        }
        TickMark(c, cx, cy, r * 0.62f);
    }

    private static void TickMark(SKCanvas c, float cx, float cy, float size)
    {
        using var mark = new SKPath();
        mark.MoveTo(cx - size * 0.62f, cy + size * 0.04f);
        mark.LineTo(cx - size * 0.16f, cy + size * 0.54f);
        mark.LineTo(cx + size * 0.66f, cy - size * 0.5f);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.56f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(mark, ink);
        ink.StrokeWidth = size * 0.3f;
        ink.Color = Palette.White;
        c.DrawPath(mark, ink);
    }

    // ---- sounds ----

    /// <summary>The chest: a wooden creak rising, a pop, then a sparkle of coins running up.</summary>
    private static void ComposeChest(Synth s)
    {
        s.Sweep(0, 0.2f, Synth.Note(43), Synth.Note(50), 0.26f, new Envelope(0.01f, 0.12f, 0.3f, 0.05f), Wave.Mallet);
        s.Noise(0, 0.18f, 0.05f, new Envelope(0.02f, 0.1f, 0.3f, 0.05f), 0.3f);
        s.Tone(0.2f, 0.12f, Synth.Note(62), 0.3f, Envelope.Click, Wave.Mallet);
        s.Arpeggio(0.26f, 0.06f, 0.3f, new[] { Synth.Note(79), Synth.Note(83), Synth.Note(86), Synth.Note(91), Synth.Note(95) }, 0.22f, Envelope.Pluck, Wave.Mallet);
        s.Chord(0.56f, 0.38f, new[] { Synth.Note(79), Synth.Note(83), Synth.Note(86) }, 0.16f, new Envelope(0.01f, 0.12f, 0.4f, 0.2f), Wave.Sine);
    }

    /// <summary>The mission finished: a brassy rising call and a held major chord over a bass.</summary>
    private static void ComposeMissionFinished(Synth s)
    {
        s.Arpeggio(0, 0.12f, 0.22f, new[] { Synth.Note(60), Synth.Note(64), Synth.Note(67), Synth.Note(72) }, 0.3f, new Envelope(0.01f, 0.1f, 0.5f, 0.06f), Wave.SoftSaw);
        s.Chord(0.5f, 0.84f, new[] { Synth.Note(67), Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.22f, new Envelope(0.015f, 0.2f, 0.45f, 0.3f), Wave.SoftSaw);
        s.Tone(0.5f, 0.8f, Synth.Note(48), 0.24f, new Envelope(0.01f, 0.25f, 0.35f, 0.3f), Wave.Triangle);
        s.Arpeggio(0.62f, 0.05f, 0.2f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.1f, Envelope.Pluck, Wave.Mallet);
    }

    /// <summary>A challenge completed: two bright rising notes and a chime.</summary>
    private static void ComposeChallengeCompleted(Synth s)
    {
        s.Tone(0, 0.18f, Synth.Note(76), 0.3f, Envelope.Pluck, Wave.Mallet);
        s.Tone(0.12f, 0.22f, Synth.Note(83), 0.3f, Envelope.Pluck, Wave.Mallet);
        s.Chord(0.26f, 0.58f, new[] { Synth.Note(88), Synth.Note(91), Synth.Note(95) }, 0.18f, new Envelope(0.003f, 0.3f, 0.15f, 0.2f), Wave.Mallet);
        s.Tone(0.26f, 0.5f, Synth.Note(64), 0.14f, new Envelope(0.01f, 0.2f, 0.25f, 0.2f), Wave.Triangle);
    }
}
