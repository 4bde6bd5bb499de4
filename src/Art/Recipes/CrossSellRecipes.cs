using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the invitation to the other game, Zarnova (shown to Spanish players only): its icon button
/// with the name ribbon, the invitation panel with its title, the big icon and the pitch, and the download
/// button.
/// </summary>
public static class CrossSellRecipes
{
    public const string Button = "crosssell/button";
    public const string Invitation = "crosssell/invitation";
    public const string Download = "crosssell/download";

    public const int ButtonWidth = 220, ButtonHeight = 240;
    public const int InvitationWidth = 940, InvitationHeight = 1180;

    // The other game's own colours: a violet night with a lagoon glow, apart from the beach's blues.
    private static readonly Tone Violet = new(new SKColor(0xB9, 0x7C, 0xF0), new SKColor(0x6A, 0x2C, 0xB8), new SKColor(0x2A, 0x0E, 0x5C));

    public static void Register()
    {
        PictureRecipes.Add(Button, ButtonWidth, ButtonHeight, c => DrawIcon(c, 1f));
        PictureRecipes.Add(Invitation, InvitationWidth, InvitationHeight, DrawInvitation);
        PictureRecipes.Add(Download, 560, 170, DrawDownload);
    }

    /// <summary>The Zarnova icon in a 220 x 240 box scaled by <paramref name="scale"/>: a violet tile with a gold "Z" and a name ribbon.</summary>
    private static void DrawIcon(SKCanvas c, float scale)
    {
        c.Save();
        c.Scale(scale);
        Look.Glow(c, new SKPoint(110, 104), 112, Palette.Lagoon.WithAlpha(120));
        using (var rim = new SKPath())
        {
            rim.AddRoundRect(new SKRect(12, 8, 208, 204), 46, 46);
            Look.Figure(c, rim, Palette.GoldTone, 6f);
        }
        using (var tile = new SKPath())
        {
            tile.AddRoundRect(new SKRect(26, 22, 194, 190), 36, 36);
            Look.Figure(c, tile, Violet, 4f, shadow: false);
        }
        // A ring of light behind the letter.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = Palette.Lagoon.WithAlpha(170) })
        {
            c.DrawCircle(110, 100, 60, ring);
        }
        Look.Text(c, "Z", 110, 98, 118, Palette.GoldLight, Palette.Sunset, 7f);
        Look.Glint(c, new SKPoint(62, 58), 16);
        Look.Glint(c, new SKPoint(160, 146), 11, 220);

        using (var band = new SKPath())
        {
            band.AddRoundRect(new SKRect(4, 170, 216, 232), 22, 22);
            Look.Figure(c, band, Palette.CoralTone, 5f);
        }
        Look.Text(c, "ZARNOVA", 110, 200, 38, Palette.White, Palette.GoldLight, 4f, 196f);
        c.Restore();
    }

    private static void DrawInvitation(SKCanvas c)
    {
        Look.Panel(c, new SKRect(12, 40, InvitationWidth - 12, InvitationHeight - 16), 44f);
        Look.Ribbon(c, new SKRect(90, 14, InvitationWidth - 90, 168), Violet.Body);
        Look.Text(c, "¡NUEVO JUEGO!", InvitationWidth / 2f, 88, 70, Palette.GoldLight, Palette.Gold, 6f, 620f);

        // The icon, large, in a halo of sparkles.
        Look.Glow(c, new SKPoint(InvitationWidth / 2f, 420), 250, Violet.Light.WithAlpha(110));
        foreach (var (x, y, r) in new[] { (250f, 270f, 20f), (700f, 330f, 16f), (230f, 560f, 13f), (716f, 590f, 22f) })
        {
            Look.Glint(c, new SKPoint(x, y), r, 230);
        }
        c.Save();
        c.Translate(InvitationWidth / 2f - ButtonWidth * 0.8f, 220);
        DrawIcon(c, 1.6f);
        c.Restore();

        Look.Text(c, "¿Ya conoces nuestro otro juego?", InvitationWidth / 2f, 680, 50, Palette.White, Palette.Sand, 4f, 820f);
        Look.Text(c, "¡Descarga Zarnova gratis", InvitationWidth / 2f, 770, 52, Palette.GoldLight, Palette.Gold, 5f, 820f);
        Look.Text(c, "y juega donde quieras!", InvitationWidth / 2f, 840, 52, Palette.GoldLight, Palette.Gold, 5f, 820f);
    }

    private static void DrawDownload(SKCanvas c)
    {
        Look.Button(c, new SKRect(0, 0, 560, 170), ButtonColour.Coral, pressed: false);
        // A downward arrow into a tray before the label.
        using (var arrow = Look.Polygon(new(76, 40), new(104, 40), new(104, 74), new(122, 74), new(90, 106), new(58, 74), new(76, 74)))
        {
            Look.Figure(c, arrow, Palette.White, Palette.Sand, 4f, shadow: false);
        }
        using (var tray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        {
            c.DrawLine(62, 118, 118, 118, tray);
            tray.StrokeWidth = 8;
            tray.Color = Palette.White;
            c.DrawLine(62, 118, 118, 118, tray);
        }
        Look.Text(c, "DESCARGAR", 320, 76, 62, Palette.White, Palette.GoldLight, 6f, 380f);
    }
}
