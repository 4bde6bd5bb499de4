using System.Globalization;
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the daily visit reward: the three kinds of day card (a day already collected, today and a
/// day to come), their day labels 1 to 5 in Spanish and English, and the window's title, explanation and
/// collect button in both languages.
/// </summary>
public static class DailyRecipes
{
    /// <summary>The kinds of day card, as the names spell them.</summary>
    public static readonly string[] Kinds = { "past", "today", "next" };

    public const int Days = 5;

    public const int CardWidth = 168, CardHeight = 340;
    public const int TodayWidth = 196, TodayHeight = 384;
    public const int LabelWidth = 150, LabelHeight = 56;
    public const int TodayLabelWidth = 170, TodayLabelHeight = 64;
    public const int TitleWidth = 700, TitleHeight = 120;
    public const int InfoWidth = 820, InfoHeight = 170;
    public const int CollectWidth = 560, CollectHeight = 170;

    public static string Card(string kind) => "daily/slot-" + kind;

    public static string Label(string kind, int day, bool english) =>
        "daily/day-" + kind + (english ? "-en-" : "-es-") + day.ToString(CultureInfo.InvariantCulture);

    public static string Title(bool english) => english ? "daily/title-en" : "daily/title-es";

    public static string Info(bool english) => english ? "daily/info-en" : "daily/info-es";

    public static string Collect(bool english) => english ? "daily/collect-en" : "daily/collect-es";

    public static void Register()
    {
        PictureRecipes.Add(Card("past"), CardWidth, CardHeight, c => DrawCard(c, "past"));
        PictureRecipes.Add(Card("today"), TodayWidth, TodayHeight, c => DrawCard(c, "today"));
        PictureRecipes.Add(Card("next"), CardWidth, CardHeight, c => DrawCard(c, "next"));
        foreach (var kind in Kinds)
        {
            var today = kind == "today";
            var (w, h) = today ? (TodayLabelWidth, TodayLabelHeight) : (LabelWidth, LabelHeight);
            for (var day = 1; day <= Days; day++)
            {
                var n = day.ToString(CultureInfo.InvariantCulture);
                PictureRecipes.Add(Label(kind, day, false), w, h, c => DrawLabel(c, kind, "DÍA " + n, w, h));
                PictureRecipes.Add(Label(kind, day, true), w, h, c => DrawLabel(c, kind, "DAY " + n, w, h));
            }
        }
        PictureRecipes.Add(Title(false), TitleWidth, TitleHeight, c => Look.Caption(c, "PREMIO DIARIO", TitleWidth, TitleHeight));
        PictureRecipes.Add(Title(true), TitleWidth, TitleHeight, c => Look.Caption(c, "DAILY REWARD", TitleWidth, TitleHeight));
        PictureRecipes.Add(Info(false), InfoWidth, InfoHeight, c => DrawInfo(c, "¡Vuelve cada día", "y tu premio crecerá!"));
        PictureRecipes.Add(Info(true), InfoWidth, InfoHeight, c => DrawInfo(c, "Come back every day", "and your prize will grow!"));
        PictureRecipes.Add(Collect(false), CollectWidth, CollectHeight, c => DrawCollect(c, "¡RECOGER!"));
        PictureRecipes.Add(Collect(true), CollectWidth, CollectHeight, c => DrawCollect(c, "COLLECT!"));
    }

    /// <summary>Every picture name these recipes draw.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var kind in Kinds)
        {
            yield return Card(kind);
            for (var day = 1; day <= Days; day++)
            {
                yield return Label(kind, day, false);
                yield return Label(kind, day, true);
            }
        }
        foreach (var english in new[] { false, true })
        {
            yield return Title(english);
            yield return Info(english);
            yield return Collect(english);
        }
    }

    // ---- the day cards ----

    /// <summary>
    /// A day card: a rounded card with a band at the top for the day label, a pile of coins in the middle and a
    /// dark plate at the bottom for the amount. Collected days are muted and carry a green tick; today is gold and
    /// sunset-orange with a glow and sparkles; the days to come are night blue in a lagoon frame.
    /// </summary>
    private static void DrawCard(SKCanvas c, string kind)
    {
        var today = kind == "today";
        var (w, h) = today ? (TodayWidth, TodayHeight) : (CardWidth, CardHeight);
        var margin = today ? 14f : 6f;
        var card = new SKRect(margin, margin, w - margin, h - margin - 4f);
        if (today)
        {
            // A warm halo hugging the card, kept inside the picture.
            using var halo = new SKPaint { IsAntialias = true, Color = Palette.GoldLight.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
            c.DrawRoundRect(Look.Inset(card, -7f), 32, 32, halo);
        }

        var (frame, body) = kind switch
        {
            "today" => (Palette.GoldTone, new Tone(Palette.Lighter(Palette.Sunset, 0.25f), Palette.Sunset, Palette.Darker(Palette.Coral, 0.25f))),
            "past" => (new Tone(new SKColor(0x9A, 0xA8, 0xBA), new SKColor(0x6A, 0x78, 0x8E), new SKColor(0x3A, 0x44, 0x58)),
                new Tone(new SKColor(0x3C, 0x55, 0x74), new SKColor(0x2A, 0x3E, 0x58), new SKColor(0x18, 0x24, 0x38))),
            _ => (Palette.LagoonTone, new Tone(Palette.Lighter(Palette.Sea, 0.1f), Palette.Darker(Palette.Sea, 0.2f), Palette.NightPanel)),
        };
        using (var outer = new SKPath())
        {
            outer.AddRoundRect(card, 26, 26);
            Look.Figure(c, outer, frame, 6f);
        }
        var inner = Look.Inset(card, 10f);
        using (var fill = new SKPath())
        {
            fill.AddRoundRect(inner, 18, 18);
            Look.Figure(c, fill, body, 3f, shadow: false);
        }

        // The label band at the top and the amount plate at the bottom.
        var band = new SKRect(inner.Left + 6, inner.Top + 8, inner.Right - 6, inner.Top + (today ? 76 : 68));
        Look.VerticalFade(c, band, 14, Palette.Ink, (0f, 120), (1f, 70));
        var plate = new SKRect(inner.Left + 6, inner.Bottom - (today ? 80 : 72), inner.Right - 6, inner.Bottom - 8);
        using (var p = new SKPath())
        {
            p.AddRoundRect(plate, 16, 16);
            Look.Figure(c, p, Palette.Darker(Palette.NightPanel, 0.1f), Palette.Darker(Palette.NightPanel, 0.45f), 3f, shadow: false);
        }

        // The coins, between the band and the plate.
        var cx = w / 2f;
        var cy = (band.Bottom + plate.Top) / 2f + 4f;
        var size = today ? 1.15f : 1f;
        if (kind == "past")
        {
            Look.Unlit(c, w, h, canvas => Coins(canvas, cx, cy, size));
            Tick(c, cx + 30, cy + 28);
        }
        else
        {
            Coins(c, cx, cy, size);
        }
        if (today)
        {
            Look.Glint(c, new SKPoint(cx + 44, cy - 40), 16);
            Look.Glint(c, new SKPoint(cx - 50, cy + 8), 11);
            foreach (var (x, y, r) in new[] { (28f, 30f, 12f), (w - 30f, 46f, 9f), (26f, h - 110f, 9f), (w - 26f, h - 90f, 12f) })
            {
                using var star = Look.Star(x, y, r, r * 0.3f, 4);
                using var paint = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
                c.DrawPath(star, paint);
            }
        }
    }

    /// <summary>A small pile of gold coins: three edges stacked and a coin face up in front, with a star on it.</summary>
    private static void Coins(SKCanvas c, float cx, float cy, float size)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(size);
        for (var i = 0; i < 3; i++)
        {
            using var edge = new SKPath();
            var y = 34 - i * 15f;
            edge.AddOval(new SKRect(-58, y - 17, 22, y + 13));
            Look.Figure(c, edge, Palette.Gold, Palette.GoldShade, 4f, shadow: i == 0);
        }
        using (var face = new SKPath())
        {
            face.AddCircle(14, -6, 42);
            Look.Figure(c, face, Palette.GoldLight, Palette.GoldShade, 5f);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade })
        {
            c.DrawCircle(14, -6, 30, ring);
        }
        using (var star = Look.Star(14, -6, 21, 9, 5))
        {
            Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), 3f, shadow: false);
        }
        c.Restore();
    }

    /// <summary>The green tick of a collected day, on a white disc.</summary>
    private static void Tick(SKCanvas c, float cx, float cy)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(cx, cy, 30);
            Look.Figure(c, disc, Palette.Leaf, 5f);
        }
        using var mark = new SKPath();
        mark.MoveTo(cx - 15, cy + 1);
        mark.LineTo(cx - 4, cy + 13);
        mark.LineTo(cx + 16, cy - 12);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(mark, ink);
        ink.StrokeWidth = 7;
        ink.Color = Palette.White;
        c.DrawPath(mark, ink);
    }

    // ---- texts drawn as pictures ----

    /// <summary>A day label: white to sand on a collected day, white to pale gold today, white to lagoon for the days to come.</summary>
    private static void DrawLabel(SKCanvas c, string kind, string text, int w, int h)
    {
        var (top, bottom) = kind switch
        {
            "past" => (new SKColor(0xE4, 0xE8, 0xEE), new SKColor(0xA8, 0xB2, 0xC0)),
            "today" => (Palette.White, Palette.GoldLight),
            _ => (Palette.White, Palette.Lighter(Palette.Lagoon, 0.35f)),
        };
        Look.Text(c, text, w / 2f, h / 2f, h * 0.66f, top, bottom, Math.Max(4f, h / 12f), w - 8f);
    }

    /// <summary>The explanation under the title: two lines of white text with an ink outline.</summary>
    private static void DrawInfo(SKCanvas c, string first, string second)
    {
        Look.Text(c, first, InfoWidth / 2f, 48, 58, Palette.White, Palette.Sand, 5f, InfoWidth - 20f);
        Look.Text(c, second, InfoWidth / 2f, 122, 58, Palette.White, Palette.Sand, 5f, InfoWidth - 20f);
    }

    /// <summary>The collect button: coral, with a gold coin at its left and the bold white label.</summary>
    private static void DrawCollect(SKCanvas c, string label)
    {
        Look.Button(c, new SKRect(0, 0, CollectWidth, CollectHeight), ButtonColour.Coral, pressed: false);
        using (var coin = new SKPath())
        {
            coin.AddCircle(92, 78, 44);
            Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 5f, shadow: false);
        }
        using (var star = Look.Star(92, 78, 24, 10, 5))
        {
            Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), 3f, shadow: false);
        }
        Look.Text(c, label, 324, 76, 64, Palette.White, Palette.GoldLight, 6f, 380f);
    }
}
