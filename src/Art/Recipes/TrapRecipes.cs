using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the development panel that forces the next plays: the framed panel with its "PLAY TRAP"
/// ribbon, its plain button and text field (the game writes their labels), the round badge that opens it and
/// the round button that closes it.
/// </summary>
public static class TrapRecipes
{
    public const string Panel = "trap/panel";
    public const string Button = "trap/button";
    public const string Field = "trap/field";
    public const string Open = "trap/open";
    public const string Close = "trap/close";

    public const int PanelWidth = 960, PanelHeight = 1300;

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        PictureRecipes.Add(Button, 150, 96, c => Look.Button(c, new SKRect(0, 0, 150, 96), ButtonColour.Gold, pressed: false));
        PictureRecipes.Add(Field, 240, 96, DrawField);
        PictureRecipes.Add(Open, 110, 110, DrawOpen);
        PictureRecipes.Add(Close, 96, 96, DrawClose);
    }

    /// <summary>The panel: night blue in its gold frame, with a coral title ribbon across the top edge.</summary>
    private static void DrawPanel(SKCanvas c)
    {
        Look.Panel(c, new SKRect(12, 72, PanelWidth - 12, PanelHeight - 16), 44f);
        // A faint grid, as on a workbench: this panel is a tool, not part of the game.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(new SKRect(40, 100, PanelWidth - 40, PanelHeight - 44), 28, 28);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var grid = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = Palette.Lagoon.WithAlpha(26) })
        {
            for (var x = 60f; x < PanelWidth; x += 60f) c.DrawLine(x, 0, x, PanelHeight, grid);
            for (var y = 100f; y < PanelHeight; y += 60f) c.DrawLine(0, y, PanelWidth, y, grid);
        }
        c.Restore();
        Look.Ribbon(c, new SKRect(190, 14, PanelWidth - 190, 164), Palette.Coral);
        Look.Text(c, "PLAY TRAP", PanelWidth / 2f, 88, 74, Palette.White, Palette.GoldLight, 7f, 500f);
        foreach (var (x, y, r) in new[] { (56f, 250f, 14f), (PanelWidth - 56f, 420f, 12f), (58f, PanelHeight - 170f, 12f), (PanelWidth - 60f, PanelHeight - 100f, 15f) })
        {
            Look.Glint(c, new SKPoint(x, y), r, 220);
        }
    }

    /// <summary>A text input well: dark night blue, sunk into a thin gold rim.</summary>
    private static void DrawField(SKCanvas c)
    {
        var rim = new SKRect(4, 4, 236, 90);
        using (var gold = new SKPaint { IsAntialias = true })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rim.Top), new SKPoint(0, rim.Bottom), new[] { Palette.GoldShade, Palette.Gold, Palette.GoldLight }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rim, 22, 22, gold);
        }
        var well = Look.Inset(rim, 7);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.55f), Palette.Darker(Palette.NightPanel, 0.1f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(well, 16, 16, body);
        }
        using (var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.Black.WithAlpha(130) })
        {
            c.DrawRoundRect(Look.Inset(well, 2), 14, 14, inset);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink };
        c.DrawRoundRect(rim, 22, 22, ink);
    }

    /// <summary>The opener: a round coral badge in a gold rim with a white wrench across it.</summary>
    private static void DrawOpen(SKCanvas c)
    {
        Look.Badge(c, new SKPoint(55, 55), 44, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.4f), rim: 9f);
        using var handle = new SKPath();
        handle.MoveTo(37, 73);
        handle.LineTo(60, 50);
        using var wrench = Look.Thick(handle, 13);
        using var head = new SKPath();
        head.AddCircle(66, 44, 17);
        using var jaw = new SKPath();
        jaw.AddRect(new SKRect(-6, -24, 6, 0));
        jaw.Transform(SKMatrix.CreateRotationDegrees(45).PostConcat(SKMatrix.CreateTranslation(66, 44)));
        using var withHead = wrench.Op(head, SKPathOp.Union) ?? new SKPath(wrench);
        using var shape = withHead.Op(jaw, SKPathOp.Difference) ?? new SKPath(withHead);
        Look.Figure(c, shape, new Tone(SKColors.White, new SKColor(0xE4, 0xE8, 0xF0), new SKColor(0x8A, 0x92, 0xA8)), 4f);
    }

    /// <summary>The closer: a round coral button with a white cross.</summary>
    private static void DrawClose(SKCanvas c)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(48, 48, 40);
            Look.Figure(c, disc, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 5f);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(200) })
        {
            c.DrawCircle(48, 48, 33, ring);
        }
        using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        c.DrawLine(33, 33, 63, 63, cross);
        c.DrawLine(63, 33, 33, 63, cross);
        cross.StrokeWidth = 6;
        cross.Color = Palette.White;
        c.DrawLine(33, 33, 63, 63, cross);
        c.DrawLine(63, 33, 33, 63, cross);
    }
}
