/*
 * Registers the popup windows' pictures, each as a string key, a pixel size and a drawing callback
 * handed to PictureRecipes. Register is the single point that ties these together, and the private
 * draw methods are reached only through the callbacks it passes on. Each callback paints back to
 * front on the canvas it is given, taking shapes and finishes from Look and colours from Palette.
 * Most coordinates are plain pixels that assume the registered size, so a size and its drawing
 * have to change together. The class holds only constants, so no drawing depends on another having
 * run.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the popup windows: the framed panel with its title ribbon, the main and close buttons, the
/// collect buttons in both languages, the nudges picture of the new-features notice and the windows' icons.
/// </summary>
public static class PopupRecipes
{
    public const string Panel = "popup/panel";
    public const string Button = "popup/button";
    public const string ButtonPressed = "popup/button-pressed";
    public const string Close = "popup/close";
    public const string Collect = "popup/collect";
    public const string CollectEn = "popup/collect-en";
    public const string Nudges = "popup/nudges";
    public const string NudgesEn = "popup/nudges-en";
    public const string IconConnection = "popup/icon-connection";
    public const string IconMaintenance = "popup/icon-maintenance";
    public const string IconWarning = "popup/icon-warning";
    public const string IconCoins = "popup/icon-coins";
    public const string IconStar = "popup/icon-star";
    public const string IconUpdate = "popup/icon-update";
    public const string IconMission = "popup/icon-mission";
    public const string IconExit = "popup/icon-exit";
    public const string IconVideo = "popup/icon-video";

    /// <summary>
    /// DrawPanel measures its right and bottom edges from these two, so the frame and sparkles
    /// follow a change. The ribbon follows the width only, as its top and bottom are fixed at 14
    /// and 168.
    /// </summary>
    public const int PanelWidth = 940;
    public const int PanelHeight = 1180;
    /// <summary>
    /// Sets the canvas of the icons but not their artwork, which is laid out in literal pixels
    /// around the centre (120, 120). Changing this alone would leave the icons off centre or cut
    /// off.
    /// </summary>
    public const int IconSize = 240;

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        // Both button states share one size and one rectangle, so swapping the pictures does not
        // shift the button.
        PictureRecipes.Add(Button, 560, 170, c => Look.Button(c, new SKRect(0, 0, 560, 170), ButtonColour.Gold, pressed: false));
        PictureRecipes.Add(ButtonPressed, 560, 170, c => Look.Button(c, new SKRect(0, 0, 560, 170), ButtonColour.Gold, pressed: true));
        PictureRecipes.Add(Close, 110, 110, DrawClose);
        // The label is painted into the picture, so each language needs a key of its own.
        PictureRecipes.Add(Collect, 560, 170, c => DrawLabelledButton(c, "RECOGER"));
        PictureRecipes.Add(CollectEn, 560, 170, c => DrawLabelledButton(c, "COLLECT"));
        PictureRecipes.Add(Nudges, 560, 190, c => DrawNudges(c, "AVANCES"));
        PictureRecipes.Add(NudgesEn, 560, 190, c => DrawNudges(c, "NUDGES"));
        PictureRecipes.Add(IconConnection, IconSize, IconSize, DrawConnection);
        PictureRecipes.Add(IconMaintenance, IconSize, IconSize, DrawMaintenance);
        PictureRecipes.Add(IconWarning, IconSize, IconSize, DrawWarning);
        PictureRecipes.Add(IconCoins, IconSize, IconSize, DrawCoins);
        PictureRecipes.Add(IconStar, IconSize, IconSize, DrawStar);
        PictureRecipes.Add(IconUpdate, IconSize, IconSize, DrawUpdate);
        PictureRecipes.Add(IconMission, IconSize, IconSize, DrawMission);
        PictureRecipes.Add(IconExit, IconSize, IconSize, DrawExit);
        PictureRecipes.Add(IconVideo, IconSize, IconSize, DrawVideo);
    }

    // ---- panel and buttons ----

    private static void DrawPanel(SKCanvas c)
    {
        // The panel starts at y 40 while the ribbon starts at 14, so the ribbon stands 26 pixels
        // above the frame. The ribbon has to be drawn second to lie over the panel's top edge.
        Look.Panel(c, new SKRect(12, 40, PanelWidth - 12, PanelHeight - 16), 44f);
        // The title ribbon across the top edge: coral, with folded ends behind it.
        Look.Ribbon(c, new SKRect(90, 14, PanelWidth - 90, 168), Palette.Coral);
        // A sprinkle of gold sparkles along the frame.
        foreach (var (x, y, r) in new[] { (60f, 260f, 16f), (PanelWidth - 58f, 420f, 13f), (70f, PanelHeight - 190f, 12f), (PanelWidth - 66f, PanelHeight - 120f, 16f) })
        {
            // The glow goes down before the star so that it stays behind it. Its radius grows with
            // the star's: 16 gives 35.2, which still fits between x 60 and the canvas edge.
            Look.Glow(c, new SKPoint(x, y), r * 2.2f, Palette.GoldLight.WithAlpha(160));
            using var star = Look.Star(x, y, r, r * 0.3f, 4);
            using var paint = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            c.DrawPath(star, paint);
        }
    }

    private static void DrawClose(SKCanvas c)
    {
        // A radius of 46 around 55 spans 9 to 101, leaving a 9 pixel margin on the 110 pixel
        // canvas for the outline.
        using var disc = new SKPath();
        disc.AddCircle(55, 55, 46);
        Look.Figure(c, disc, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 6f);
        // One paint serves two passes: ink 13 wide, then white 7 wide, which leaves 3 pixels of
        // ink on either side. Both ink lines come before any white; finishing one arm at a time
        // would run the second arm's ink across the first arm's white.
        using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        c.DrawLine(38, 38, 72, 72, cross);
        c.DrawLine(72, 38, 38, 72, cross);
        cross.StrokeWidth = 7;
        cross.Color = Palette.White;
        c.DrawLine(38, 38, 72, 72, cross);
        c.DrawLine(72, 38, 38, 72, cross);
    }

    private static void DrawLabelledButton(SKCanvas c, string label)
    {
        Look.Button(c, new SKRect(0, 0, 560, 170), ButtonColour.Coral, pressed: false);
        // The label's x of 280 is half the button's width, while its y of 76 lies 9 pixels above
        // the half height of 85.
        Look.Text(c, label, 280, 76, 64, Palette.White, Palette.GoldLight, 6f, 470f);
    }

    private static void DrawNudges(SKCanvas c, string label)
    {
        using var plate = new SKPath();
        plate.AddRoundRect(new SKRect(8, 8, 552, 182), 30, 30);
        Look.Figure(c, plate, Palette.Lighter(Palette.Sea, 0.15f), Palette.SeaDeep, 6f);
        // Three reel windows, the middle one held, with arrows pushing the reels down.
        for (var i = 0; i < 3; i++)
        {
            // The windows start at 40, 132 and 224. Each is 76 wide, so the gaps are 16 and the
            // last one ends at 300, leaving the rest of the plate for the label placed at 420.
            var x = 40 + i * 92f;
            using var reel = new SKPath();
            reel.AddRoundRect(new SKRect(x, 30, x + 76, 160), 12, 12);
            Look.Figure(c, reel, Palette.White, Palette.Sand, 4f, shadow: false);
            // The arrow's tip is at x + 38, half of the window's 76, so it stays centred if the
            // windows move but not if their width changes.
            using var arrow = Look.Polygon(new(x + 18, 78), new(x + 58, 78), new(x + 38, 112));
            Look.Figure(c, arrow, i == 1 ? Palette.Gold : Palette.Lighter(Palette.Coral, 0.2f), i == 1 ? Palette.GoldShade : Palette.Darker(Palette.Coral, 0.3f), 3f, shadow: false);
        }
        Look.GoldText(c, label, 420, 95, 54, 230f);
    }

    // ---- icons ----

    /// <summary>The round badge behind every icon: a disc in the gold rim.</summary>
    private static void Badge(SKCanvas c, SKColor light, SKColor shade) => Look.Badge(c, new SKPoint(120, 120), 104, light, shade);

    private static void DrawConnection(SKCanvas c)
    {
        Badge(c, Palette.Lagoon, Palette.SeaDeep);
        using var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // Radii are 22 apart and each ink stroke is 14 + 8 = 22 wide, so neighbouring ink bands
        // just touch: 64 - 11 and 42 + 11 are both 53. A wider stroke or closer radii would let a
        // later arc's ink eat into the white of the one before.
        foreach (var (r, w) in new[] { (64f, 14f), (42f, 14f), (20f, 14f) })
        {
            var rect = new SKRect(120 - r, 150 - r, 120 + r, 150 + r);
            wave.StrokeWidth = w + 8;
            wave.Color = Palette.Ink;
            // Skia measures angles clockwise from the right, so 225 plus a sweep of 90 ends at 315
            // and the arc is centred on straight up. The false keeps it an open curve, without
            // lines to the centre.
            c.DrawArc(rect, 225, 90, false, wave);
            wave.StrokeWidth = w;
            wave.Color = Palette.White;
            c.DrawArc(rect, 225, 90, false, wave);
        }
        using var dot = new SKPath();
        dot.AddCircle(120, 152, 11);
        Look.Figure(c, dot, Palette.White, Palette.Sand, 4f, shadow: false);
        // Drawn last so that it crosses out the waves and the dot. The 24 wide ink under the 14
        // wide coral leaves a 5 pixel edge.
        using var slash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 24, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        c.DrawLine(62, 62, 178, 178, slash);
        slash.StrokeWidth = 14;
        slash.Color = Palette.Coral;
        c.DrawLine(62, 62, 178, 178, slash);
    }

    private static void DrawMaintenance(SKCanvas c)
    {
        Badge(c, Palette.Lighter(Palette.Sea, 0.2f), Palette.SeaDeep);
        using var gear = new SKPath();
        const int teeth = 8;
        // Walks the rim in 16 steps of 22.5 degrees, even steps at radius 66 for a tooth and odd
        // ones at 50 for a gap. Each step ends at the angle where the next begins, so the line to
        // the next p0 runs straight in or out and forms the tooth's flank.
        for (var i = 0; i < teeth * 2; i++)
        {
            // Stepping back half a step, 11.25 degrees, centres the first tooth on the right: it
            // runs from -11.25 to 11.25 degrees.
            var a0 = i * MathF.PI / teeth - MathF.PI / teeth / 2;
            var r = i % 2 == 0 ? 66f : 50f;
            var p0 = new SKPoint(120 + MathF.Cos(a0) * r, 120 + MathF.Sin(a0) * r);
            var p1 = new SKPoint(120 + MathF.Cos(a0 + MathF.PI / teeth) * r, 120 + MathF.Sin(a0 + MathF.PI / teeth) * r);
            // The first point must be a move, since a Skia path that opens with a line starts from
            // (0, 0) and would gain a spike to the corner.
            if (i == 0) gear.MoveTo(p0); else gear.LineTo(p0);
            gear.LineTo(p1);
        }
        // Closing draws the last flank, from radius 50 back out to the first point at 66.
        gear.Close();
        // The rim runs clockwise on screen, so a counter-clockwise circle cancels its winding and
        // becomes a hole. In the default direction it would be filled in.
        gear.AddCircle(120, 120, 22, SKPathDirection.CounterClockwise);
        Look.Figure(c, gear, Palette.GoldLight, Palette.GoldShade, 5f);
    }

    private static void DrawWarning(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(120, 130), 118, Palette.Coral.WithAlpha(120));
        using var triangle = Look.Polygon(new(120, 22), new(220, 204), new(20, 204));
        using var rounded = Look.Rounded(triangle, 22);
        Look.Figure(c, rounded, Palette.Lighter(Palette.Coral, 0.3f), Palette.Darker(Palette.Coral, 0.35f), 7f);
        // Bar and dot share one path, so a single Figure call finishes both. The bar ends at 150
        // and the dot starts at 163, which keeps them apart.
        using var mark = new SKPath();
        mark.AddRoundRect(new SKRect(106, 70, 134, 150), 12, 12);
        mark.AddCircle(120, 178, 15);
        Look.Figure(c, mark, Palette.White, Palette.Sand, 5f, shadow: false);
    }

    private static void DrawCoins(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(120, 120), 118, Palette.GoldLight.WithAlpha(130));
        // A stack of coin edges, then one coin face up in front.
        for (var i = 0; i < 4; i++)
        {
            using var edge = new SKPath();
            // Coins are stacked from the bottom up at y 190, 168, 146 and 124. Each oval is 44
            // tall and the step is 22, so every coin hides the upper half of the one below it.
            // Only the lowest casts a shadow.
            var y = 190 - i * 22f;
            edge.AddOval(new SKRect(26, y - 26, 150, y + 18));
            Look.Figure(c, edge, Palette.Gold, Palette.GoldShade, 5f, shadow: i == 0);
        }
        using var face = new SKPath();
        // The face spans x 78 to 222, covering the right of the stack and leaving its edges
        // visible from 26 to 78.
        face.AddCircle(150, 112, 72);
        Look.Figure(c, face, Palette.GoldLight, Palette.GoldShade, 6f);
        using var inner = new SKPath();
        inner.AddCircle(150, 112, 52);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.GoldShade };
        c.DrawPath(inner, ring);
        using var star = Look.Star(150, 112, 36, 16, 5);
        Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), 4f, shadow: false);
    }

    private static void DrawStar(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(120, 120), 118, Palette.GoldLight.WithAlpha(130));
        using var star = Look.Star(120, 128, 100, 46, 5);
        using var rounded = Look.Rounded(star, 14);
        Look.Figure(c, rounded, Palette.GoldLight, Palette.GoldShade, 7f);
        using var eyes = new SKPaint { IsAntialias = true, Color = Palette.Ink };
        c.DrawOval(new SKRect(96, 104, 110, 126), eyes);
        c.DrawOval(new SKRect(130, 104, 144, 126), eyes);
        // The arc runs from 200 to 340 degrees, over the top of its oval, so the middle rises and
        // the ends droop. A smile would need the lower half, around 90 degrees.
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink };
        // A sad mouth: no stars left.
        c.DrawArc(new SKRect(100, 140, 140, 172), 200, 140, false, mouth);
    }

    private static void DrawUpdate(SKCanvas c)
    {
        Badge(c, Palette.Lagoon, Palette.Sea);
        using var arrow = Look.Polygon(new(100, 50), new(140, 50), new(140, 118), new(172, 118), new(120, 176), new(68, 118), new(100, 118));
        Look.Figure(c, arrow, Palette.White, Palette.Sand, 6f);
        using var tray = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.White };
        // The stroke covers y 186 to 198, which leaves 10 pixels below the arrow's tip at 176.
        c.DrawLine(72, 192, 168, 192, tray);
    }

    private static void DrawMission(SKCanvas c)
    {
        Badge(c, Palette.Lighter(Palette.Sunset, 0.1f), Palette.Darker(Palette.Sunset, 0.35f));
        // These are full discs, not rings, so they must go from largest to smallest. Each leaves a
        // 20 pixel band of the one beneath showing; in reverse order the 66 disc would cover the
        // others.
        foreach (var (r, light, shade) in new[] { (66f, Palette.White, Palette.Sand), (46f, Palette.Coral, Palette.Darker(Palette.Coral, 0.3f)), (26f, Palette.White, Palette.Sand) })
        {
            using var ring = new SKPath();
            ring.AddCircle(120, 120, r);
            Look.Figure(c, ring, light, shade, 5f, shadow: false);
        }
        using var bull = new SKPath();
        bull.AddCircle(120, 120, 10);
        Look.Figure(c, bull, Palette.Coral, Palette.Darker(Palette.Coral, 0.3f), 4f, shadow: false);
    }

    private static void DrawExit(SKCanvas c)
    {
        Badge(c, Palette.Lighter(Palette.Sea, 0.25f), Palette.SeaDeep);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(70, 52, 146, 190), 10, 10);
        Look.Figure(c, door, Palette.Lighter(Palette.Wood, 0.35f), Palette.Darker(Palette.Wood, 0.3f), 6f);
        using var knob = new SKPath();
        knob.AddCircle(130, 124, 8);
        Look.Figure(c, knob, Palette.GoldLight, Palette.GoldShade, 3f, shadow: false);
        // The arrow is symmetrical about y 122 and starts at x 150, 4 pixels clear of the door's
        // edge at 146.
        using var arrow = Look.Polygon(new(150, 108), new(176, 108), new(176, 88), new(208, 122), new(176, 156), new(176, 136), new(150, 136));
        Look.Figure(c, arrow, Palette.GoldLight, Palette.GoldShade, 5f);
    }

    private static void DrawVideo(SKCanvas c)
    {
        Badge(c, Palette.Lighter(Palette.Coral, 0.15f), Palette.Darker(Palette.Coral, 0.35f));
        using var screen = new SKPath();
        screen.AddRoundRect(new SKRect(52, 72, 188, 168), 16, 16);
        Look.Figure(c, screen, Palette.Lighter(Palette.NightPanel, 0.2f), Palette.NightPanel, 6f);
        // The corners average to about x 119, so the triangle's centre of mass sits near the
        // screen's middle at 120, although its bounding box is centred at 126.
        using var play = Look.Polygon(new(104, 94), new(148, 120), new(104, 146));
        Look.Figure(c, play, Palette.White, Palette.Sand, 4f, shadow: false);
    }
}
