using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the bottom machine's holds: the hold toggle under each reel (free and held), the mark over a
/// held reel and the "choose your holds" caption in both languages.
/// </summary>
public static class HoldRecipes
{
    public const string Button = "holds/button";
    public const string ButtonHeld = "holds/button-blink";
    public const string Mark = "holds/mark";
    public const string CaptionSpanish = "holds/caption-es";
    public const string CaptionEnglish = "holds/caption-en";

    public const int ButtonWidth = 210, ButtonHeight = 110;

    public static void Register()
    {
        PictureRecipes.Add(Button, ButtonWidth, ButtonHeight, c => DrawButton(c, held: false));
        PictureRecipes.Add(ButtonHeld, ButtonWidth, ButtonHeight, c => DrawButton(c, held: true));
        PictureRecipes.Add(Mark, 150, 150, DrawMark);
        PictureRecipes.Add(CaptionSpanish, 760, 130, c => Look.Caption(c, "¡ELIGE TUS RETENCIONES!", 760, 130));
        PictureRecipes.Add(CaptionEnglish, 760, 130, c => Look.Caption(c, "CHOOSE YOUR HOLDS!", 760, 130));
    }

    /// <summary>
    /// The hold toggle: a coral button with an open padlock; held, it is a pressed gold button glowing warm
    /// round a shut padlock.
    /// </summary>
    private static void DrawButton(SKCanvas c, bool held)
    {
        Look.Button(c, new SKRect(0, 0, ButtonWidth, ButtonHeight), held ? ButtonColour.Gold : ButtonColour.Coral, pressed: held);
        var cy = held ? 48f : 44f;
        if (held) Look.Glow(c, new SKPoint(ButtonWidth / 2f, cy), 64, SKColors.White.WithAlpha(140));
        Look.Padlock(c, ButtonWidth / 2f, cy, 58, closed: held);
        if (!held) return;
        Look.Glint(c, new SKPoint(52, 30), 9);
        Look.Glint(c, new SKPoint(160, 66), 7, 220);
    }

    /// <summary>The mark over a held reel: a shut gold padlock on a glowing sea-blue badge.</summary>
    private static void DrawMark(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(75, 75), 75, Palette.GoldLight.WithAlpha(160));
        Look.Badge(c, new SKPoint(75, 75), 60, Palette.Lighter(Palette.Lagoon, 0.2f), Palette.SeaDeep, rim: 11f);
        Look.Padlock(c, 75, 76, 64, closed: true);
        Look.Glint(c, new SKPoint(50, 44), 9);
    }
}
