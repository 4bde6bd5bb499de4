/*
 * Registers the artwork and the two sounds of the shell's top bar under string keys, each paired
 * with a callback that paints or synthesises it. Register is the only entry point: it hands every
 * key, pixel size and callback to PictureRecipes or SoundRecipes, and the private Draw methods do
 * the painting. Those methods use absolute coordinates chosen for the registered size, so a size
 * and its drawing have to change together. The class holds only constants, and the order of the
 * paint calls alone decides what covers what.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures and sounds of the shell's top bar and coin counters: the bar, its coin icon and bank field,
/// the menu, shop (Spanish and English) and missions buttons with their lit twins, the badge, the shop's bullet
/// icons, the flying coin and the two coin sounds.
/// </summary>
public static class ShellRecipes
{
    /// <summary>
    /// These keys are public constants, so their values are compiled into any other assembly that
    /// uses them; after changing one, rebuild those assemblies too.
    /// </summary>
    public const string Bar = "topbar/bar";
    public const string Coin = "topbar/coin";
    public const string BankField = "topbar/bank-field";
    public const string Burger = "topbar/burger";
    public const string ShopSpanish = "topbar/shop-es";
    public const string ShopEnglish = "topbar/shop-en";
    public const string Missions = "topbar/missions";
    public const string Badge = "topbar/badge";
    public const string BulletVideo = "topbar/bullet-video";
    public const string BulletBonus = "topbar/bullet-bonus";
    public const string BulletOffer = "topbar/bullet-offer";
    public const string FlyingCoin = "fx/coin";
    public const string CoinSoundBottom = "coins/coin-bottom";
    public const string CoinSoundTop = "coins/coin-top";

    /// <summary>
    /// Used both for the registered size and inside DrawBar, so the canvas and the drawing stay in
    /// step. The wave and rivet spacing does not scale with the width.
    /// </summary>
    public const int BarWidth = 1080;
    public const int BarHeight = 190;

    public static void Register()
    {
        PictureRecipes.Add(Bar, BarWidth, BarHeight, DrawBar);
        // The coin's rim is shifted right and down, so radius 52 reaches 60 + 3.12 + 52 = 115.12
        // across and 116.16 down, leaving under 4 pixels of the 120 for its outline.
        PictureRecipes.Add(Coin, 120, 120, c => DrawCoin(c, 60, 60, 52));
        PictureRecipes.Add(BankField, 440, 104, DrawBankField);
        // The callback receives only a canvas and no lit or unlit flag, so AddWithTwins has to
        // make the lit twin from this one drawing.
        PictureRecipes.AddWithTwins(Burger, 130, 130, DrawBurger);
        PictureRecipes.AddWithTwins(ShopSpanish, 210, 124, c => DrawShop(c, "TIENDA"));
        PictureRecipes.AddWithTwins(ShopEnglish, 210, 124, c => DrawShop(c, "SHOP"));
        PictureRecipes.AddWithTwins(Missions, 130, 130, DrawMissions);
        PictureRecipes.Add(Badge, 64, 64, DrawBadge);
        PictureRecipes.Add(BulletVideo, 48, 48, c => DrawBullet(c, Palette.Lagoon, BulletMark.Play));
        PictureRecipes.Add(BulletBonus, 48, 48, c => DrawBullet(c, Palette.Gold, BulletMark.Clock));
        PictureRecipes.Add(BulletOffer, 48, 48, c => DrawBullet(c, Palette.Coral, BulletMark.Star));
        // Same drawing as the bar's coin at radius 23, with the outline cut from 5 to 3 so it
        // doesn't swamp the smaller figure.
        PictureRecipes.Add(FlyingCoin, 56, 56, c => DrawCoin(c, 28, 28, 23, outline: 3f));

        // The second tone enters at 0.03 and lasts 0.12, ending at 0.15, inside the 0.16 given for
        // the whole sound. Lengthening a tone means checking that total as well.
        SoundRecipes.Add(CoinSoundBottom, 0.16f, s => s
            .Tone(0, 0.14f, Synth.Note(88), 0.3f, new Envelope(0.001f, 0.1f, 0f, 0.03f), Wave.Mallet)
            .Tone(0.03f, 0.12f, Synth.Note(95), 0.2f, new Envelope(0.001f, 0.08f, 0f, 0.03f), Wave.Mallet));
        // Both notes sit 3 above those of the bottom sound (88 and 95 become 91 and 98), so the
        // gap of 7 between them and all timings stay the same.
        SoundRecipes.Add(CoinSoundTop, 0.16f, s => s
            .Tone(0, 0.14f, Synth.Note(91), 0.3f, new Envelope(0.001f, 0.1f, 0f, 0.03f), Wave.Mallet)
            .Tone(0.03f, 0.12f, Synth.Note(98), 0.2f, new Envelope(0.001f, 0.08f, 0f, 0.03f), Wave.Mallet));
    }

    /// <summary>The bar: a deep sea-blue band with a lagoon sheen, a gold rail along its bottom edge and rivets.</summary>
    private static void DrawBar(SKCanvas c)
    {
        const float w = BarWidth, h = BarHeight, rail = 26f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
        {
            // Painted first and ending at y = 186, below the rail's bottom at 182, so a blurred
            // strip still shows under the bar once the rest covers it.
            c.DrawRoundRect(new SKRect(0, 0, w, h - 4), 30, 30, shadow);
        }
        // Starting at -40 puts the rounded top corners (radius 34) wholly above the canvas, so the
        // bar meets the top edge square and only its bottom corners look round. The bottom is 190
        // - 26 - 6 = 158.
        var body = new SKRect(0, -40, w, h - rail - 6);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient starts at y = 0 rather than at the body's hidden top, so the darkest
            // tone falls on the first visible row; the middle tone is reached at 0.45 * 158, about
            // y = 71.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, body.Bottom),
                new[] { Palette.Darker(Palette.SeaDeep, 0.25f), Palette.SeaDeep, Palette.Sea }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, 34, 34, fill);
        }
        using (var sheen = new SKPaint { IsAntialias = true })
        {
            // Fades to zero alpha exactly where the rectangle below ends, y = 79, so the sheen has
            // no visible lower edge.
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, body.Bottom * 0.5f),
                new[] { Palette.Lagoon.WithAlpha(90), Palette.Lagoon.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(20, 0, w - 20, body.Bottom * 0.5f), sheen);
        }
        // Little waves across the band.
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Lagoon.WithAlpha(70), StrokeCap = SKStrokeCap.Round })
        {
            // Each wave is 90 wide, equal to the step, so one ends where the next begins. The last
            // starts at x = 1020 and runs to 1110, where the canvas clips it.
            for (var x = 30f; x < w - 30; x += 90f)
            {
                using var p = new SKPath();
                p.MoveTo(x, body.Bottom - 24);
                p.QuadTo(x + 22, body.Bottom - 40, x + 45, body.Bottom - 24);
                p.QuadTo(x + 67, body.Bottom - 8, x + 90, body.Bottom - 24);
                c.DrawPath(p, wave);
            }
        }
        // Spans y = 150 to 182, so it is 32 high although `rail` is 26; that constant also sets
        // the body's bottom and the corner radius. The top overlaps the body by 8 pixels, which
        // leaves no gap between them.
        var railRect = new SKRect(4, h - rail - 14, w - 4, h - 8);
        using (var railFill = new SKPaint { IsAntialias = true })
        {
            railFill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, railRect.Top), new SKPoint(0, railRect.Bottom),
                new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(railRect, rail / 2, rail / 2, railFill);
            using var railInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
            c.DrawRoundRect(railRect, rail / 2, rail / 2, railInk);
        }
        using (var rivet = new SKPath())
        {
            // Seven rivets, from x = 60 to 1020, which leaves 60 at both ends. Another bar width
            // or step would upset that symmetry.
            for (var x = 60f; x < w; x += 160f) rivet.AddCircle(x, (railRect.Top + railRect.Bottom) / 2, 6);
            Look.Figure(c, rivet, Palette.White, Palette.GoldShade, 2f, shadow: false);
        }
        // Stroked last so the fill, sheen and waves can't cover it. Its lower line, at y = 158,
        // therefore crosses the upper part of the rail.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink };
        c.DrawRoundRect(body, 34, 34, ink);
    }

    /// <summary>A gold coin with a star, lit from the top left.</summary>
    private static void DrawCoin(SKCanvas c, float cx, float cy, float r, float outline = 5f)
    {
        using (var edge = new SKPath())
        {
            // The rim is shifted right and down behind a smaller face, which gives the coin its
            // thickness. At radius 52 about 1 pixel of rim shows on the left and 7 on the right,
            // before outlines.
            edge.AddCircle(cx + r * 0.06f, cy + r * 0.08f, r);
            Look.Figure(c, edge, Palette.GoldShade, Palette.Darker(Palette.GoldShade, 0.4f), outline);
        }
        using (var face = new SKPath())
        {
            face.AddCircle(cx, cy, r * 0.92f);
            Look.Figure(c, face, Palette.GoldLight, Palette.Gold, outline, shadow: false);
        }
        // The floor of 2 keeps the ring visible on small coins: radius 52 gives 3.64, while radius
        // 23 would give only 1.61.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, r * 0.07f), Color = Palette.GoldShade })
        {
            c.DrawCircle(cx, cy, r * 0.7f, ring);
        }
        using var star = Look.Star(cx, cy, r * 0.48f, r * 0.22f, 5);
        Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), Math.Max(2f, outline * 0.6f), shadow: false);
    }

    /// <summary>The sunken field the bank amount sits on: night panel blue in a thin gold frame.</summary>
    private static void DrawBankField(SKCanvas c)
    {
        var rect = new SKRect(4, 4, 436, 100);
        using (var frame = new SKPaint { IsAntialias = true })
        {
            // Runs from shade at the top to light at the bottom, the reverse of the rail, which
            // makes the field look pressed in.
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { Palette.GoldShade, Palette.Gold, Palette.GoldLight }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 48, 48, frame);
        }
        // The radii 48, 41 and 39 drop by the same 7 and 2 as the insets, keeping the curves
        // parallel; change an inset and its radius together. 48 is also half the frame's height of
        // 96, so the ends are semicircles.
        var inner = Look.Inset(rect, 7f);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.4f), Palette.NightPanel }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, 41, 41, body);
        }
        using (var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.Black.WithAlpha(110) })
        {
            c.DrawRoundRect(Look.Inset(inner, 2f), 39, 39, inset);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink };
        c.DrawRoundRect(rect, 48, 48, ink);
    }

    /// <summary>
    /// Fixes the unpressed look for every button here. The outline follows the rectangle passed in,
    /// which for the shop is 210 by 124 rather than square.
    /// </summary>
    private static void RoundFace(SKCanvas c, SKRect rect, ButtonColour colour) => Look.Button(c, rect, colour, pressed: false);

    /// <summary>The menu button: a round gold button with three ink bars.</summary>
    private static void DrawBurger(SKCanvas c)
    {
        RoundFace(c, new SKRect(0, 0, 130, 130), ButtonColour.Gold);
        using var bars = new SKPath();
        // Tops fall at 34, 54 and 74; each bar is 12 high with radius 6, so its ends are fully
        // round and 8 pixels separate neighbours.
        for (var i = 0; i < 3; i++) bars.AddRoundRect(new SKRect(36, 34 + i * 20, 94, 46 + i * 20), 6, 6);
        Look.Figure(c, bars, Palette.White, Palette.Lighter(Palette.Ink, 0.6f), 4f, shadow: false);
    }

    /// <summary>The shop button: a coral button with a coin stack and the word of its language.</summary>
    private static void DrawShop(SKCanvas c, string word)
    {
        RoundFace(c, new SKRect(0, 0, 210, 124), ButtonColour.Coral);
        DrawCoin(c, 36, 46, 17, 2.5f);
        // Overlaps the first coin and is painted after it, so it lies in front.
        DrawCoin(c, 40, 60, 17, 2.5f);
        // Both words share these numbers, so check TIENDA and SHOP alike after changing any of
        // them.
        Look.Text(c, word, 122, 54, 42, Palette.White, Palette.GoldLight, 5f, 124f, shadow: false);
    }

    /// <summary>The missions button: a round lagoon-blue target with a gold flag.</summary>
    private static void DrawMissions(SKCanvas c)
    {
        RoundFace(c, new SKRect(0, 0, 130, 130), ButtonColour.Gold);
        using (var disc = new SKPath())
        {
            disc.AddCircle(65, 56, 36);
            Look.Figure(c, disc, Palette.Lighter(Palette.Lagoon, 0.3f), Palette.Sea, 4f, shadow: false);
        }
        using (var ring = new SKPath())
        {
            ring.AddCircle(65, 56, 18);
            Look.Figure(c, ring, Palette.White, Palette.Sand, 3f, shadow: false);
        }
        // Pole and pennant form one closed outline, so no seam shows between them. The pole is 4
        // wide and its foot stands at y = 56, the height of the target's centre.
        using var flag = new SKPath();
        flag.MoveTo(62, 56);
        flag.LineTo(62, 18);
        flag.LineTo(92, 28);
        flag.LineTo(66, 38);
        flag.LineTo(66, 56);
        flag.Close();
        Look.Figure(c, flag, Palette.GoldLight, Palette.Sunset, 3f, shadow: false);
    }

    /// <summary>The badge behind a count: a coral disc with a white ring.</summary>
    private static void DrawBadge(SKCanvas c)
    {
        using var disc = new SKPath();
        disc.AddCircle(32, 32, 27);
        Look.Figure(c, disc, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 4f);
        // Covers radii 20.5 to 23.5, leaving a band of the disc, which reaches 27, visible outside
        // it.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(200) };
        c.DrawCircle(32, 32, 22, ring);
    }

    private enum BulletMark
    {
        Play,
        Clock,
        Star,
    }

    /// <summary>A small round icon of the shop button: video (play), free bonus (clock), offer (star).</summary>
    private static void DrawBullet(SKCanvas c, SKColor colour, BulletMark mark)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(24, 24, 20);
            Look.Figure(c, disc, Palette.Lighter(colour, 0.35f), Palette.Darker(colour, 0.35f), 3f, shadow: false);
        }
        using var sign = new SKPath();
        switch (mark)
        {
            case BulletMark.Play:
                // The corners average about x = 23.7, so the triangle looks centred on the disc at
                // 24 although its box, 19 to 33, sits to the right.
                sign.MoveTo(19, 14);
                sign.LineTo(33, 24);
                sign.LineTo(19, 34);
                sign.Close();
                break;
            case BulletMark.Clock:
                sign.AddCircle(24, 24, 10);
                break;
            // Serves Star and any mark without a case of its own, so a new enum member draws a
            // star until it gets one.
            default:
                sign.AddPath(Look.Star(24, 24, 12, 5, 5));
                break;
        }
        Look.Figure(c, sign, Palette.White, Palette.Sand, 2.5f, shadow: false);
    }
}
