using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The prize tables of both machines: the framed panel the game writes the prizes on (night blue for the
/// bottom machine, lagoon-tinged for the top one), the mini-game titles and the "prizes" heading in both
/// languages.
/// </summary>
public static class PaytableRecipes
{
    public const string BottomPanel = "paytable/bottom-panel";
    public const string TopPanel = "paytable/top-panel";
    public const string BottomTitleSpanish = "paytable/title-bottom-es";
    public const string BottomTitleEnglish = "paytable/title-bottom-en";
    public const string TopTitleSpanish = "paytable/title-top-es";
    public const string TopTitleEnglish = "paytable/title-top-en";
    public const string HeadingSpanish = "paytable/heading-es";
    public const string HeadingEnglish = "paytable/heading-en";

    public const int PanelWidth = 1000, PanelHeight = 540;

    public static void Register()
    {
        PictureRecipes.Add(BottomPanel, PanelWidth, PanelHeight, c => DrawPanel(c, Palette.NightPanel, Palette.Coral));
        PictureRecipes.Add(TopPanel, PanelWidth, PanelHeight, c => DrawPanel(c, Palette.Mix(Palette.NightPanel, Palette.Lagoon, 0.3f), Palette.Mix(Palette.Lagoon, Palette.Sea, 0.45f)));
        foreach (var (name, text) in new[]
        {
            (BottomTitleSpanish, "3 TIMBALES = MINIJUEGO"), (BottomTitleEnglish, "3 DRUMS = MINI-GAME"),
            (TopTitleSpanish, "3 COCOS = MINIJUEGO"), (TopTitleEnglish, "3 COCONUTS = MINI-GAME"),
        })
        {
            PictureRecipes.Add(name, 760, 120, c => Look.Caption(c, text, 760, 120));
        }
        PictureRecipes.Add(HeadingSpanish, 760, 110, c => Look.Caption(c, "PREMIOS", 760, 110));
        PictureRecipes.Add(HeadingEnglish, 760, 110, c => Look.Caption(c, "PRIZES", 760, 110));
    }

    /// <summary>The panel in <paramref name="body"/> with its double gold frame, a ribbon across the top and gold sparkles on the frame.</summary>
    private static void DrawPanel(SKCanvas c, SKColor body, SKColor ribbon)
    {
        Look.Panel(c, new SKRect(12, 46, PanelWidth - 12, PanelHeight - 14), 44f, body);
        // A soft light across the upper part, where the prizes' heading sits.
        Look.Glow(c, new SKPoint(PanelWidth / 2f, 260), 420, Palette.Lighter(body, 0.35f).WithAlpha(70));
        Look.Ribbon(c, new SKRect(110, 14, PanelWidth - 110, 150), ribbon);
        foreach (var (x, y, r) in new[] { (46f, 240f, 18f), (PanelWidth - 46f, 420f, 14f), (48f, PanelHeight - 200f, 14f), (PanelWidth - 50f, PanelHeight - 110f, 18f) })
        {
            Look.Glint(c, new SKPoint(x, y), r);
        }
    }
}
