/*
 * Registers the pictures of the top bar menu, each under a name with a pixel size and a callback
 * that draws it on a canvas. Register is the way in: it passes the names and sizes to
 * PictureRecipes, then has HelpRecipes add its own. The six entries share DrawEntry and differ
 * only in emblem and bar colour, while both close controls share DrawClose. The drawing methods
 * keep no state and work in the pixel coordinates of the registered size, so size and coordinates
 * must change together.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The top bar menu's pictures: the panel with its title ribbon, the title in both languages, the entries (a
/// sea-blue bar in a gold frame with the entry's emblem on a gold disc; the captions are texts over them), the
/// round privacy entry and the close controls of menu and help. The help panel and its pages are drawn by
/// <see cref="HelpRecipes"/>, registered from here.
/// </summary>
public static class MenuRecipes
{
    public const string Panel = "menu/panel";
    public const string TitleSpanish = "menu/title-es";
    public const string TitleEnglish = "menu/title-en";
    public const string EntryShop = "menu/entry-shop";
    public const string EntryHelp = "menu/entry-help";
    public const string EntryContact = "menu/entry-contact";
    public const string EntryFaq = "menu/entry-faq";
    public const string EntryTerms = "menu/entry-terms";
    public const string EntryRate = "menu/entry-rate";
    public const string EntryPrivacy = "menu/entry-privacy";
    public const string Close = "menu/close";
    public const string HelpClose = "help/close";

    /// <summary>
    /// DrawPanel derives the panel's edges, ribbon and rule from these, but its bubbles have fixed
    /// positions and will not follow a new size.
    /// </summary>
    public const int PanelWidth = 940, PanelHeight = 1560;
    /// <summary>
    /// The height drives the whole entry: 150 gives a bar 126 high, end radius 63, a disc of radius
    /// 53 and an emblem radius of 37.
    /// </summary>
    public const int EntryWidth = 760, EntryHeight = 150;

    /// <summary>
    /// Chooses the figure on an entry's disc. A new member gets the star of Rate until DrawEmblem
    /// has a case for it.
    /// </summary>
    private enum Emblem
    {
        Shop,
        Help,
        Contact,
        Faq,
        Terms,
        Rate,
    }

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        // The caption is given the same 560 by 150 as the registration, so change both pairs
        // together.
        PictureRecipes.Add(TitleSpanish, 560, 150, c => Look.Caption(c, "MENÚ", 560, 150));
        PictureRecipes.Add(TitleEnglish, 560, 150, c => Look.Caption(c, "MENU", 560, 150));
        PictureRecipes.AddWithTwins(EntryShop, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Shop, Palette.Coral));
        PictureRecipes.AddWithTwins(EntryHelp, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Help, Palette.Sea));
        PictureRecipes.AddWithTwins(EntryContact, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Contact, Palette.Sea));
        PictureRecipes.AddWithTwins(EntryFaq, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Faq, Palette.Sea));
        PictureRecipes.AddWithTwins(EntryTerms, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Terms, Palette.Sea));
        PictureRecipes.AddWithTwins(EntryRate, EntryWidth, EntryHeight, c => DrawEntry(c, Emblem.Rate, Palette.Sea));
        // 130 here, and 120 for the close controls below, are matched by literal centres and radii
        // in DrawPrivacy and DrawClose.
        PictureRecipes.AddWithTwins(EntryPrivacy, 130, 130, DrawPrivacy);
        PictureRecipes.AddWithTwins(Close, 120, 120, c => DrawClose(c, Palette.CoralTone));
        PictureRecipes.AddWithTwins(HelpClose, 120, 120, c => DrawClose(c, Palette.CoralTone));
        HelpRecipes.Register();
    }

    /// <summary>The menu panel: night blue in a gold frame, a coral ribbon for the title and a gold rule above the id lines.</summary>
    private static void DrawPanel(SKCanvas c)
    {
        // The top edge sits at 40 so that the ribbon, which starts at 18, can stand out 22 pixels
        // above the panel.
        var rect = new SKRect(10, 40, PanelWidth - 10, PanelHeight - 14);
        Look.Panel(c, rect, 48f);
        // Soft lagoon light from the top of the panel.
        Look.VerticalFade(c, Look.Inset(rect, 16f), 34f, Palette.Lagoon, (0f, 60), (0.35f, 0), (1f, 0));
        // Drawn after the panel and its light, so that it covers the frame's top edge where they
        // cross.
        Look.Ribbon(c, new SKRect(220, 18, PanelWidth - 220, 158), Palette.Coral);
        // A few bubbles rising at the sides, for the beach-bar mood.
        using (var bubble = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Lagoon.WithAlpha(90) })
        {
            // Three at each side, smaller the lower they are, so they seem to grow as they rise.
            foreach (var (x, y, r) in new[] { (60f, 420f, 14f), (78f, 520f, 9f), (52f, 640f, 6f), (880f, 760f, 12f), (866f, 860f, 8f), (884f, 940f, 5f) })
                c.DrawCircle(x, y, r, bubble);
        }
        // The rule between the entries and the id lines.
        var ruleY = PanelHeight - 270f;
        using var rule = new SKPaint { IsAntialias = true, StrokeWidth = 4f, Color = Palette.GoldShade, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(90, ruleY, PanelWidth - 90, ruleY, rule);
        // The same paint is changed for a second line, so the dark one must already be drawn. The
        // dark line covers 1288 to 1292 and this one 1286 to 1288, a lit upper edge.
        rule.Color = Palette.GoldLight.WithAlpha(150);
        rule.StrokeWidth = 2f;
        c.DrawLine(90, ruleY - 3, PanelWidth - 90, ruleY - 3, rule);
    }

    /// <summary>An entry: a rounded bar of <paramref name="body"/> in a thin gold frame, with the emblem on a gold disc at its left.</summary>
    private static void DrawEntry(SKCanvas c, Emblem emblem, SKColor body)
    {
        // The bar fills 8 to 752 across and 10 to 136 down. The wider margin below leaves room for
        // the shadow, which reaches 142 before its blur.
        var rect = new SKRect(8, 10, EntryWidth - 8, EntryHeight - 14);
        var radius = rect.Height / 2f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            // SKRect is a struct, so this is a copy, and moving it leaves the bar's own rectangle
            // in place.
            var s = rect;
            s.Offset(3f, 6f);
            c.DrawRoundRect(s, radius, radius, shadow);
        }
        using (var frame = new SKPaint { IsAntialias = true })
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, radius, radius, frame);
        }
        // The radius below shrinks by the same 7, from 63 to 56, which keeps the gold band equally
        // wide round the ends.
        var inner = Look.Inset(rect, 7f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom),
                new[] { Palette.Lighter(body, 0.3f), body, Palette.Darker(body, 0.45f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, radius - 7f, radius - 7f, fill);
        }
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            // Starts at x 165, clear of the disc, whose right edge is at 126, and stays in the
            // upper half of the bar.
            var g = new SKRect(inner.Left + 150, inner.Top + 6, inner.Right - 40, inner.MidY - 4);
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(g, g.Height / 2f, g.Height / 2f, gloss);
        }
        // The outline comes after the fills, which would otherwise cover its inner half: 2.5 of
        // its 5 pixels lie inside the edge.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = Palette.Ink })
        {
            c.DrawRoundRect(rect, radius, radius, ink);
        }
        var centre = new SKPoint(rect.Left + radius + 2f, rect.MidY);
        using (var disc = new SKPath())
        {
            disc.AddCircle(centre.X, centre.Y, radius - 10f);
            Look.Figure(c, disc, Palette.GoldTone, 5f, shadow: false);
        }
        // With r at 37 the emblems' far corners, about 1.1 r out, stay well inside the disc's 53.
        DrawEmblem(c, emblem, centre, radius - 26f);
    }

    /// <summary>
    /// Draws the emblem round the centre. Most measures are multiples of r, but stroke widths,
    /// corner radii and the coins' spacing are fixed pixels and do not scale.
    /// </summary>
    private static void DrawEmblem(SKCanvas c, Emblem emblem, SKPoint centre, float r)
    {
        float x = centre.X, y = centre.Y;
        switch (emblem)
        {
            case Emblem.Shop:
                // Lowest coin first: they are 14 apart but nearly 24 high, so each overlaps the
                // one before and the top coin shows whole.
                foreach (var dy in new[] { 14f, 0f, -14f })
                {
                    using var coin = new SKPath();
                    coin.AddOval(new SKRect(x - r * 0.75f, y + dy - r * 0.32f, x + r * 0.75f, y + dy + r * 0.32f));
                    Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 3.5f, shadow: false);
                }
                break;
            case Emblem.Help:
                Look.Text(c, "?", x, y, r * 1.7f, Palette.White, Palette.Sand, 4f, shadow: false);
                break;
            case Emblem.Contact:
            {
                var env = new SKRect(x - r * 0.9f, y - r * 0.6f, x + r * 0.9f, y + r * 0.6f);
                using var body = new SKPath();
                body.AddRoundRect(env, 6, 6);
                Look.Figure(c, body, Palette.White, Palette.Sand, 4f, shadow: false);
                using var flap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
                using var v = new SKPath();
                // The path is left open, so only the flap's two slanting edges are stroked,
                // meeting just below the centre.
                v.MoveTo(env.Left + 3, env.Top + 3);
                v.LineTo(x, y + r * 0.12f);
                v.LineTo(env.Right - 3, env.Top + 3);
                c.DrawPath(v, flap);
                break;
            }
            case Emblem.Faq:
            {
                using var bubble = new SKPath();
                bubble.AddRoundRect(new SKRect(x - r * 0.95f, y - r * 0.75f, x + r * 0.95f, y + r * 0.45f), r * 0.4f, r * 0.4f);
                bubble.AddPath(Look.Polygon(new SKPoint(x - r * 0.5f, y + r * 0.3f), new SKPoint(x - r * 0.1f, y + r * 0.3f), new SKPoint(x - r * 0.6f, y + r * 0.95f)));
                // The tail overlaps the bubble by 0.15 r. Simplify merges them so that no outline
                // crosses the join; if it gives null, a copy of the unmerged path is drawn
                // instead.
                using var merged = bubble.Simplify() ?? new SKPath(bubble);
                Look.Figure(c, merged, Palette.White, Palette.Sand, 4f, shadow: false);
                // Raised by 0.15 r to the middle of the bubble's body, which runs from -0.75 r to
                // 0.45 r.
                Look.Text(c, "i", x, y - r * 0.15f, r * 1.0f, Palette.Sea, Palette.SeaDeep, 0f, shadow: false);
                break;
            }
            case Emblem.Terms:
            {
                using var sheet = new SKPath();
                sheet.AddRoundRect(new SKRect(x - r * 0.65f, y - r * 0.9f, x + r * 0.65f, y + r * 0.9f), 6, 6);
                Look.Figure(c, sheet, Palette.White, Palette.Sand, 4f, shadow: false);
                using var lines = new SKPaint { IsAntialias = true, StrokeWidth = 4f, Color = Palette.Sea, StrokeCap = SKStrokeCap.Round };
                // Rows lie 0.33 r apart from -0.5 r to 0.49 r, and the last stops short like the
                // end of a paragraph.
                for (var i = 0; i < 4; i++) c.DrawLine(x - r * 0.4f, y - r * 0.5f + i * r * 0.33f, x + r * (i == 3 ? 0.1f : 0.4f), y - r * 0.5f + i * r * 0.33f, lines);
                break;
            }
            // Reached by Rate, the one member without a case of its own.
            default:
            {
                using var star = Look.Star(x, y + 2, r, r * 0.45f, 5);
                Look.Figure(c, star, Palette.White, Palette.Sunset, 4f, shadow: false);
                break;
            }
        }
    }

    /// <summary>The privacy entry: a round sea-blue button with a shield and a padlock on it.</summary>
    private static void DrawPrivacy(SKCanvas c)
    {
        // The centre is 3 above the picture's middle, leaving 7 pixels over the disc and 13 under
        // it.
        using (var disc = new SKPath())
        {
            disc.AddCircle(65, 62, 55);
            Look.Figure(c, disc, Palette.SeaTone, 5f);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Gold })
        {
            c.DrawCircle(65, 62, 48, ring);
        }
        using var shield = new SKPath();
        // The two curves mirror each other about x 65, so a change to one side needs its
        // counterpart on the other. The corners stay inside the gold ring.
        shield.MoveTo(65, 24);
        shield.LineTo(96, 36);
        shield.CubicTo(96, 70, 84, 88, 65, 100);
        shield.CubicTo(46, 88, 34, 70, 34, 36);
        shield.Close();
        Look.Figure(c, shield, Palette.LagoonTone, 4f, shadow: false);
        Look.Padlock(c, 65, 66, 38, closed: true, outline: 3f);
    }

    /// <summary>A round close control: a disc of the tone with a white cross.</summary>
    private static void DrawClose(SKCanvas c, Tone tone)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(60, 57, 50);
            Look.Figure(c, disc, tone, 6f);
        }
        using var cross = new SKPath();
        cross.MoveTo(40, 37);
        cross.LineTo(80, 77);
        // A second MoveTo starts a separate stroke, so no line joins the two arms. Both cross at
        // (60, 57), the disc's centre.
        cross.MoveTo(80, 37);
        cross.LineTo(40, 77);
        // The bare lines enclose no area, so they are widened to 13 before Figure fills and
        // outlines them.
        using var thick = Look.Thick(cross, 13f);
        Look.Figure(c, thick, Palette.White, Palette.Sand, 4f, shadow: false);
    }
}
