using System.Globalization;
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The coin shop: the beach bar at golden hour behind it, the title ribbon and the offers banner in both
/// languages, the tile in its three looks (a pack, a tagged pack, the free bonus) with the glow of the free one,
/// the discount and extra-coins tags, the bonus's timer plate, the six coin piles growing from pack to pack, the
/// back button, and the rewarded video's strip with its emblem (a beach TV playing, a clapperboard and a coin).
/// </summary>
public static class ShopRecipes
{
    public const string Background = "shop/background";
    public const string TitleSpanish = "shop/title-es";
    public const string TitleEnglish = "shop/title-en";
    public const string OffersSpanish = "shop/offers-es";
    public const string OffersEnglish = "shop/offers-en";
    public const string Tile = "shop/tile";
    public const string TileOffer = "shop/tile-offer";
    public const string TileRedeem = "shop/tile-redeem";
    public const string Glow = "shop/glow";
    public const string DiscountTag = "shop/tag-discount";
    public const string ExtraTag = "shop/tag-extra";
    public const string Timer = "shop/timer";
    public const string Back = "shop/back";
    public const string Video = "shop/video";
    public const string VideoTile = "shop/video-tile";
    public const int Piles = 6;

    public const int VideoTileWidth = 780, VideoTileHeight = 160;
    public const int VideoWidth = 220, VideoHeight = 180;

    /// <summary>The video strip's frame inside its picture, and the plate its tag sits on.</summary>
    public static readonly SKRect VideoFrame = new(6, 5, 774, 150);
    public static readonly SKRect VideoTagPlate = new(500, 30, 752, 128);

    public const int TileWidth = 470, TileHeight = 370;
    public const int GlowWidth = 560, GlowHeight = 460;
    public const int PileWidth = 360, PileHeight = 200;

    /// <summary>The tile's frame inside its picture (the rest is the drop shadow), and the price plate on it.</summary>
    public static readonly SKRect TileFrame = new(8, 6, 462, 356);
    public static readonly SKRect PricePlate = new(70, 262, 400, 340);

    public static string Pile(int n) => "shop/coins-" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sunlit bamboo: the side posts and the roof's pole.</summary>
    private static readonly Tone Bamboo = new(new SKColor(0xEE, 0xD2, 0x86), new SKColor(0xC6, 0x98, 0x46), new SKColor(0x7A, 0x54, 0x1E));

    /// <summary>The price plates: green for a pack, coral for the free bonus, saturated right across.</summary>
    private static readonly Tone GreenPlate = new(new SKColor(0x62, 0xDA, 0x7E), new SKColor(0x1C, 0xB0, 0x4A), new SKColor(0x0A, 0x66, 0x2E));
    private static readonly Tone CoralPlate = new(Palette.Lighter(Palette.Coral, 0.18f), Palette.Coral, Palette.Darker(Palette.Coral, 0.35f));

    private enum TileLook
    {
        Normal,
        Offer,
        Redeem,
    }

    public static void Register()
    {
        PictureRecipes.Add(Background, 1080, 1920, DrawBackground);
        PictureRecipes.Add(TitleSpanish, 760, 196, c => DrawTitle(c, "TIENDA"));
        PictureRecipes.Add(TitleEnglish, 760, 196, c => DrawTitle(c, "SHOP"));
        PictureRecipes.Add(OffersSpanish, 940, 176, c => DrawOffers(c, "¡LAS OFERTAS TERMINAN EN!"));
        PictureRecipes.Add(OffersEnglish, 940, 176, c => DrawOffers(c, "OFFERS END IN"));
        PictureRecipes.Add(Tile, TileWidth, TileHeight, c => DrawTile(c, TileLook.Normal));
        PictureRecipes.Add(TileOffer, TileWidth, TileHeight, c => DrawTile(c, TileLook.Offer));
        PictureRecipes.Add(TileRedeem, TileWidth, TileHeight, c => DrawTile(c, TileLook.Redeem));
        PictureRecipes.Add(Glow, GlowWidth, GlowHeight, DrawGlow);
        PictureRecipes.Add(DiscountTag, 150, 150, DrawDiscountTag);
        PictureRecipes.Add(ExtraTag, 230, 96, DrawExtraTag);
        PictureRecipes.Add(Timer, 300, 76, DrawTimer);
        PictureRecipes.Add(Back, 190, 130, DrawBack);
        PictureRecipes.Add(VideoTile, VideoTileWidth, VideoTileHeight, DrawVideoTile);
        PictureRecipes.Add(Video, VideoWidth, VideoHeight, DrawVideo);
        for (var n = 1; n <= Piles; n++)
        {
            var pack = n;
            PictureRecipes.Add(Pile(n), PileWidth, PileHeight, c => DrawPile(c, pack));
        }
    }

    // ---- the beach bar ----

    /// <summary>
    /// The bar from inside at golden hour: a window onto the setting sun over the sea under a straw fringe with a
    /// string of warm lights, palm fronds hanging in at the top corners, a wall of sunlit planks where the tiles
    /// hang, bamboo posts at both sides and the polished counter along the foot.
    /// </summary>
    private static void DrawBackground(SKCanvas c)
    {
        const float horizon = 560f, beam = 640f, counter = 1770f;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                new[] { new SKColor(0x3A, 0x2C, 0x70), new SKColor(0xA8, 0x3E, 0x7C), new SKColor(0xF0, 0x6E, 0x4E), Palette.Sunset, new SKColor(0xFC, 0xD2, 0x6A) },
                new[] { 0f, 0.35f, 0.62f, 0.82f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, horizon, sky);
        }
        // A few warm clouds low over the sea.
        using (var cloud = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xB8, 0x8A, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            foreach (var (x, y, w) in new[] { (190f, 420f, 240f), (860f, 380f, 300f), (600f, 470f, 180f) })
            {
                c.DrawRoundRect(new SKRect(x - w / 2, y - 14, x + w / 2, y + 14), 14, 14, cloud);
                c.DrawRoundRect(new SKRect(x - w / 3, y - 30, x + w / 6, y), 16, 16, cloud);
            }
        }
        Look.Glow(c, new SKPoint(540, horizon), 420, Palette.GoldLight.WithAlpha(150));
        using (var sun = new SKPaint { IsAntialias = true })
        {
            sun.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon - 150), new SKPoint(0, horizon), new[] { Palette.GoldLight, Palette.Gold, Palette.Sunset }, null, SKShaderTileMode.Clamp);
            c.Save();
            c.ClipRect(new SKRect(0, 0, 1080, horizon));
            c.DrawCircle(540, horizon, 150, sun);
            c.Restore();
        }
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, beam), new[] { new SKColor(0x2B, 0x5E, 0x9E), Palette.SeaDeep }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, horizon, 1080, beam - horizon, sea);
        }
        using (var glitter = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke, StrokeWidth = 5 })
        {
            for (var k = 0; k < 7; k++)
            {
                var y = horizon + 10 + k * 11f;
                var half = 130 - k * 12f;
                glitter.Color = Palette.GoldLight.WithAlpha((byte)(220 - k * 22));
                c.DrawLine(540 - half, y, 540 - half * 0.3f, y, glitter);
                c.DrawLine(540 + half * 0.2f, y, 540 + half, y, glitter);
            }
        }

        DrawPlankWall(c, beam, counter);
        DrawBeam(c, beam);
        DrawCounter(c, counter);
        DrawThatch(c);
        DrawLights(c);
        foreach (var side in new[] { -1f, 1f }) DrawFronds(c, side);
        DrawPost(c, 0, 48);
        DrawPost(c, 1032, 48);
    }

    /// <summary>Vertical planks of warm wood, lit from the top left with a golden wash, darkening towards the foot.</summary>
    private static void DrawPlankWall(SKCanvas c, float top, float bottom)
    {
        const float plank = 90f;
        var tones = new[] { new SKColor(0xB4, 0x74, 0x3C), new SKColor(0xA4, 0x66, 0x32), new SKColor(0xBE, 0x7E, 0x44) };
        for (var i = 0; i * plank < 1080; i++)
        {
            var x = i * plank;
            var tone = tones[i % tones.Length];
            using var wood = new SKPaint { IsAntialias = true };
            wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), new[] { Palette.Lighter(tone, 0.12f), tone, Palette.Darker(tone, 0.45f) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(x, top, plank, bottom - top, wood);
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Palette.Darker(tone, 0.3f).WithAlpha(120) };
            for (var g = 0; g < 3; g++)
            {
                using var line = new SKPath();
                var gx = x + 18 + g * 26;
                line.MoveTo(gx, top);
                for (var y = top; y < bottom; y += 120) line.QuadTo(gx + ((i + g) % 2 == 0 ? 6 : -6), y + 60, gx, y + 120);
                c.DrawPath(line, grain);
            }
            using var seam = new SKPaint { IsAntialias = true, StrokeWidth = 5, Color = Palette.Darker(Palette.Wood, 0.5f) };
            c.DrawLine(x, top, x, bottom, seam);
            using var nail = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Wood, 0.55f) };
            for (var y = top + 60; y < bottom; y += 380) c.DrawCircle(x + plank / 2, y, 5, nail);
        }
        // The low sun's light falling in from the window on the left.
        using (var wash = new SKPaint { IsAntialias = true })
        {
            wash.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(900, bottom), new[] { Palette.GoldLight.WithAlpha(110), Palette.Gold.WithAlpha(40), SKColors.Transparent }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, top, 1080, bottom - top, wash);
        }
        Look.VerticalFade(c, new SKRect(0, top, 1080, top + 70), 0, SKColors.Black, (0f, 120), (1f, 0));
    }

    /// <summary>The heavy beam under the window, with gold studs.</summary>
    private static void DrawBeam(SKCanvas c, float y)
    {
        using var beam = new SKPath();
        beam.AddRect(new SKRect(-10, y - 22, 1090, y + 26));
        Look.Figure(c, beam, Palette.WoodTone, 6f);
        using var stud = new SKPaint { IsAntialias = true };
        stud.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 9, new[] { Palette.GoldLight, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
        for (var x = 90f; x < 1080; x += 150)
        {
            c.Save();
            c.Translate(x - 3, y - 3);
            c.DrawCircle(3, 3, 8, stud);
            c.Restore();
        }
    }

    /// <summary>The polished counter along the foot: a gold-trimmed top and a front of bamboo canes.</summary>
    private static void DrawCounter(SKCanvas c, float top)
    {
        for (var x = -20f; x < 1100; x += 56)
        {
            using var cane = new SKPath();
            cane.AddRoundRect(new SKRect(x, top + 44, x + 52, 1940), 20, 20);
            Look.Figure(c, cane, new Tone(new SKColor(0xE8, 0xC8, 0x7A), new SKColor(0xC8, 0x9A, 0x4A), new SKColor(0x7E, 0x58, 0x22)), 5f, shadow: false);
            using var knot = new SKPaint { IsAntialias = true, StrokeWidth = 5, Color = new SKColor(0x6E, 0x4A, 0x1C) };
            c.DrawLine(x + 6, top + 104, x + 46, top + 104, knot);
        }
        using (var board = new SKPath())
        {
            board.AddRoundRect(new SKRect(-20, top - 8, 1100, top + 52), 18, 18);
            Look.Figure(c, board, new Tone(new SKColor(0xC2, 0x7E, 0x42), new SKColor(0x8E, 0x52, 0x26), new SKColor(0x4E, 0x2A, 0x12)), 7f);
        }
        using var trim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        trim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1080, 0), new[] { Palette.GoldShade, Palette.GoldLight, Palette.Gold, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
        c.DrawLine(0, top + 40, 1080, top + 40, trim);
        Look.Shine(c, new SKRect(120, top - 2, 520, top + 14), 120);
    }

    /// <summary>
    /// The roof's straw fringe just under the top bar: a bamboo pole binding two layers of straw tufts of uneven
    /// length, the back layer darker.
    /// </summary>
    private static void DrawThatch(SKCanvas c)
    {
        using (var roof = new SKPaint { IsAntialias = true })
        {
            roof.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 212), new[] { new SKColor(0x5E, 0x3A, 0x18), new SKColor(0x8E, 0x5E, 0x26) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, 212, roof);
        }
        var layers = new[]
        {
            (Step: 15f, Reach: 246f, Spread: 34, Tone: new Tone(new SKColor(0xC8, 0x98, 0x48), new SKColor(0xA6, 0x74, 0x30), new SKColor(0x6A, 0x44, 0x16))),
            (Step: 19f, Reach: 228f, Spread: 30, Tone: new Tone(new SKColor(0xFA, 0xDE, 0x90), new SKColor(0xDE, 0xAE, 0x56), new SKColor(0x9A, 0x68, 0x26))),
        };
        var layer = 0;
        foreach (var (step, reach, spread, tone) in layers)
        {
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 190), new SKPoint(0, reach + spread), new[] { tone.Light, tone.Body, tone.Shade }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Ink.WithAlpha(200), StrokeJoin = SKStrokeJoin.Round };
            for (var x = -20f + layer * 7; x < 1100; x += step)
            {
                var k = (int)((x + 40) / step) * 7 + layer * 3;
                var tip = reach + (k * 37 % spread);
                var lean = (k * 13 % 9) - 4f;
                using var tuft = Look.Polygon(new SKPoint(x - step * 0.75f, 196), new SKPoint(x + step * 0.75f, 196), new SKPoint(x + lean, tip));
                c.DrawPath(tuft, fill);
                c.DrawPath(tuft, ink);
            }
            layer++;
        }
        using var pole = new SKPath();
        pole.AddRoundRect(new SKRect(-10, 186, 1090, 210), 12, 12);
        Look.Figure(c, pole, Bamboo, 5f);
        using var tie = new SKPaint { IsAntialias = true, StrokeWidth = 4, Color = Palette.Darker(Palette.Wood, 0.3f) };
        for (var x = 60f; x < 1080; x += 120)
        {
            c.DrawLine(x - 6, 186, x + 2, 210, tie);
            c.DrawLine(x + 4, 186, x + 12, 210, tie);
        }
    }

    /// <summary>A string of warm bulbs hanging across the window in a gentle curve, each with its glow.</summary>
    private static void DrawLights(SKCanvas c)
    {
        const float from = 40f, to = 1040f, top = 262f, sag = 110f;
        static float CurveY(float x) => top + sag * (1 - MathF.Pow((x - 540f) / 500f, 2));
        using (var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            using var path = new SKPath();
            path.MoveTo(from, CurveY(from));
            for (var x = from; x <= to; x += 20) path.LineTo(x, CurveY(x));
            c.DrawPath(path, wire);
        }
        var colours = new[] { Palette.Gold, Palette.Coral, Palette.Lagoon, Palette.Sunset };
        var k = 0;
        for (var x = 80f; x < to; x += 76, k++)
        {
            var y = CurveY(x) + 8;
            var colour = colours[k % colours.Length];
            Look.Glow(c, new SKPoint(x, y + 16), 44, colour.WithAlpha(150));
            using var cap = new SKPath();
            cap.AddRect(new SKRect(x - 7, y - 6, x + 7, y + 6));
            Look.Figure(c, cap, new Tone(new SKColor(0x9A, 0x9A, 0xA8), new SKColor(0x5A, 0x5A, 0x6A), new SKColor(0x2A, 0x2A, 0x36)), 3f, shadow: false);
            using var bulb = new SKPath();
            bulb.AddOval(new SKRect(x - 12, y + 2, x + 12, y + 32));
            Look.Figure(c, bulb, Palette.Lighter(colour, 0.65f), colour, 3.5f, shadow: false);
        }
    }

    /// <summary>Palm fronds hanging into the window from one top corner (side -1 left, 1 right).</summary>
    private static void DrawFronds(SKCanvas c, float side)
    {
        var x0 = side < 0 ? 20f : 1060f;
        foreach (var (angle, length, width) in new[] { (62f, 300f, 80f), (34f, 270f, 72f), (92f, 240f, 64f) })
        {
            var degrees = side < 0 ? angle : 180f - angle;
            Look.Leaf(c, new SKPoint(x0, 230), degrees, length, width, 5f);
        }
    }

    /// <summary>A bamboo post down one side of the screen, with its joints.</summary>
    private static void DrawPost(SKCanvas c, float left, float width)
    {
        using var post = new SKPath();
        post.AddRect(new SKRect(left, 180, left + width, 1940));
        Look.Figure(c, post, Bamboo, 6f);
        for (var y = 330f; y < 1900; y += 260)
        {
            using var joint = new SKPath();
            joint.AddRoundRect(new SKRect(left - 4, y - 9, left + width + 4, y + 9), 8, 8);
            Look.Figure(c, joint, Bamboo.Mix(SKColors.Black, 0.12f), 4f, shadow: false);
        }
    }

    // ---- title and banner ----

    /// <summary>The shop's name in heavy gold letters on a coral ribbon, with gold stars at its ends.</summary>
    private static void DrawTitle(SKCanvas c, string words)
    {
        Look.Glow(c, new SKPoint(380, 96), 330, Palette.GoldLight.WithAlpha(80));
        Look.Ribbon(c, new SKRect(86, 24, 674, 160), Palette.Coral);
        Look.Text(c, words, 380, 90, 104, Palette.GoldLight, Palette.Sunset, 9f, 520f);
        foreach (var (x, y, r) in new[] { (48f, 40f, 26f), (712f, 40f, 26f), (28f, 132f, 15f), (734f, 132f, 15f) })
        {
            using var star = Look.Star(x, y, r, r * 0.45f, 5);
            Look.Figure(c, star, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
        }
        Look.Glint(c, new SKPoint(226, 52), 20);
    }

    /// <summary>
    /// A night-blue plate in a gold frame: the words along its top and, under them, a sunken window with a little
    /// clock where the countdown runs, between two gold stars.
    /// </summary>
    private static void DrawOffers(SKCanvas c, string words)
    {
        Look.Panel(c, new SKRect(8, 4, 932, 158), 40f);
        Look.Text(c, words, 470, 50, 52, Palette.GoldLight, Palette.Sunset, 6f, 840f);
        var window = new SKRect(250, 86, 690, 148);
        using (var sunk = new SKPaint { IsAntialias = true })
        {
            sunk.Shader = SKShader.CreateLinearGradient(new SKPoint(0, window.Top), new SKPoint(0, window.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.6f), Palette.Darker(Palette.NightPanel, 0.25f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(window, 31, 31, sunk);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.GoldShade })
        {
            c.DrawRoundRect(window, 31, 31, rim);
        }
        DrawClock(c, 292, 117, 22);
        foreach (var x in new[] { 170f, 770f })
        {
            using var star = Look.Star(x, 117, 24, 10, 5);
            Look.Figure(c, star, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
        }
    }

    /// <summary>A small clock: a white face in a gold rim with ink hands at ten past ten.</summary>
    private static void DrawClock(SKCanvas c, float cx, float cy, float r)
    {
        using (var rim = new SKPath())
        {
            rim.AddCircle(cx, cy, r);
            Look.Figure(c, rim, Palette.GoldLight, Palette.GoldShade, 4f, shadow: false);
        }
        using (var face = new SKPaint { IsAntialias = true, Color = Palette.Ivory })
        {
            c.DrawCircle(cx, cy, r * 0.72f, face);
        }
        using var hand = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = Math.Max(2.5f, r * 0.14f), Color = Palette.Ink };
        c.DrawLine(cx, cy, cx - r * 0.38f, cy - r * 0.3f, hand);
        c.DrawLine(cx, cy, cx + r * 0.45f, cy - r * 0.42f, hand);
        c.DrawCircle(cx, cy, r * 0.1f, hand);
    }

    // ---- tiles ----

    /// <summary>
    /// A tile: a gold frame with rivets round a panel (sea blue for a pack, royal purple with gold rays for a tagged
    /// pack, sunny lagoon with bright rays for the free bonus) and a button-like plate for the price at its foot
    /// (green for a pack, coral for the bonus).
    /// </summary>
    private static void DrawTile(SKCanvas c, TileLook look)
    {
        var frame = TileFrame;
        GoldFrame(c, frame, 34);
        var panel = Look.Inset(frame, 16);
        var (top, bottom) = look switch
        {
            TileLook.Offer => (new SKColor(0x8A, 0x48, 0xD0), new SKColor(0x34, 0x12, 0x66)),
            TileLook.Redeem => (new SKColor(0x5C, 0xDC, 0xE0), new SKColor(0x12, 0x6A, 0xA8)),
            _ => (Palette.Lighter(Palette.Sea, 0.1f), Palette.SeaDeep),
        };
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(panel, 22, 22);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, panel.Top), new SKPoint(0, panel.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawRect(panel, fill);
        }
        var centre = new SKPoint(frame.MidX, 122);
        if (look != TileLook.Normal) Rays(c, centre, 340, look == TileLook.Redeem ? SKColors.White.WithAlpha(90) : Palette.Gold.WithAlpha(70), 18);
        Look.Glow(c, centre, 190, (look switch { TileLook.Offer => Palette.Gold, TileLook.Redeem => Palette.GoldLight, _ => Palette.Lagoon }).WithAlpha(look == TileLook.Normal ? (byte)120 : (byte)150));
        Look.VerticalFade(c, new SKRect(panel.Left, panel.Top, panel.Right, panel.Top + 40), 0, SKColors.Black, (0f, 110), (1f, 0));
        c.Restore();
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawRoundRect(panel, 22, 22, inner);
        }
        if (look != TileLook.Normal)
        {
            foreach (var (x, y, r) in new[] { (56f, 70f, 11f), (414f, 96f, 9f), (84f, 214f, 8f), (392f, 226f, 10f) })
                Look.Glint(c, new SKPoint(x, y), r, 210);
        }
        Rivets(c, frame);
        Plate(c, PricePlate, look == TileLook.Redeem ? CoralPlate : GreenPlate);
    }

    /// <summary>A tile's gold frame on its drop shadow, with the thin engraved line inside it.</summary>
    private static void GoldFrame(SKCanvas c, SKRect frame, float radius)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            var s = frame;
            s.Offset(4, 8);
            c.DrawRoundRect(Look.Inset(s, 2), radius, radius, shadow);
        }
        using (var gold = new SKPath())
        {
            gold.AddRoundRect(frame, radius, radius);
            Look.Figure(c, gold, Palette.GoldTone, 6f, shadow: false);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade };
        c.DrawRoundRect(Look.Inset(frame, 8), radius - 7, radius - 7, line);
    }

    /// <summary>The four polished rivets in a frame's corners.</summary>
    private static void Rivets(SKCanvas c, SKRect frame)
    {
        using var rivet = new SKPaint { IsAntialias = true };
        foreach (var (x, y) in new[] { (frame.Left + 9, frame.Top + 9), (frame.Right - 9, frame.Top + 9), (frame.Left + 9, frame.Bottom - 9), (frame.Right - 9, frame.Bottom - 9) })
        {
            rivet.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 2, y - 2), 6, new[] { SKColors.White, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, 5, rivet);
        }
    }

    // ---- the rewarded video ----

    /// <summary>
    /// The video strip: the tiles' gold frame round a sunset panel (warm where the emblem stands at the left, deep sea
    /// blue towards the right, with soft rays), and the coral plate its tag sits on at the right end.
    /// </summary>
    private static void DrawVideoTile(SKCanvas c)
    {
        var frame = VideoFrame;
        GoldFrame(c, frame, 30);
        var panel = Look.Inset(frame, 14);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(panel, 20, 20);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(panel.Left, 0), new SKPoint(panel.Right, 0),
                new[] { new SKColor(0xF7, 0x9A, 0x3A), new SKColor(0xC8, 0x46, 0x6A), Palette.Sea, Palette.SeaDeep }, new[] { 0f, 0.3f, 0.62f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(panel, fill);
        }
        var sun = new SKPoint(panel.Left + 120, panel.MidY);
        Rays(c, sun, 420, Palette.GoldLight.WithAlpha(80), 20);
        Look.Glow(c, sun, 150, Palette.GoldLight.WithAlpha(170));
        Look.VerticalFade(c, new SKRect(panel.Left, panel.Top, panel.Right, panel.Top + 30), 0, SKColors.Black, (0f, 100), (1f, 0));
        Look.VerticalFade(c, new SKRect(panel.Left, panel.Bottom - 26, panel.Right, panel.Bottom), 0, SKColors.Black, (0f, 0), (1f, 80));
        c.Restore();
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawRoundRect(panel, 20, 20, inner);
        }
        foreach (var (x, y, r) in new[] { (262f, 36f, 8f), (452f, 118f, 7f), (360f, 30f, 6f) }) Look.Glint(c, new SKPoint(x, y), r, 200);
        Rivets(c, frame);
        Plate(c, VideoTagPlate, CoralPlate);
    }

    /// <summary>
    /// The video's emblem: a chunky beach TV in sunset orange on two little feet, its screen a sunset over the sea with
    /// a big white play button, a clapperboard leaning on its top left and a gold coin at its foot, all on a warm glow.
    /// </summary>
    private static void DrawVideo(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(112, 96), 104, Palette.GoldLight.WithAlpha(150));
        // The antenna, behind the set.
        using (var rod = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink })
        {
            c.DrawLine(112, 46, 84, 14, rod);
            c.DrawLine(112, 46, 146, 16, rod);
        }
        foreach (var (x, y) in new[] { (84f, 14f), (146f, 16f) })
        {
            using var knob = new SKPath();
            knob.AddCircle(x, y, 7);
            Look.Figure(c, knob, Palette.GoldTone, 3.5f, shadow: false);
        }
        // The feet and the body.
        foreach (var x in new[] { 64f, 150f })
        {
            using var foot = new SKPath();
            foot.AddRoundRect(new SKRect(x - 11, 150, x + 11, 168), 5, 5);
            Look.Figure(c, foot, Palette.WoodTone, 4f, shadow: false);
        }
        var body = new SKRect(22, 44, 196, 158);
        using (var set = new SKPath())
        {
            set.AddRoundRect(body, 28, 28);
            Look.Figure(c, set, Palette.Orange, 6f);
        }
        // The screen: a sunset over the sea, curved like an old tube.
        var screen = new SKRect(36, 58, 156, 144);
        c.Save();
        using (var glass = new SKPath())
        {
            glass.AddRoundRect(screen, 20, 20);
            c.ClipPath(glass, SKClipOperation.Intersect, true);
        }
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, screen.Top), new SKPoint(0, screen.Bottom),
                new[] { new SKColor(0xFF, 0xC8, 0x6A), Palette.Sunset, Palette.Coral }, new[] { 0f, 0.5f, 0.72f }, SKShaderTileMode.Clamp);
            c.DrawRect(screen, sky);
        }
        using (var sunDisc = new SKPaint { IsAntialias = true, Color = Palette.GoldLight })
        {
            c.DrawCircle(screen.MidX, screen.Top + 62, 22, sunDisc);
        }
        using (var sea = new SKPaint { IsAntialias = true })
        {
            var water = new SKRect(screen.Left, screen.Top + 62, screen.Right, screen.Bottom);
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, water.Top), new SKPoint(0, water.Bottom), new[] { Palette.Lagoon, Palette.SeaDeep }, null, SKShaderTileMode.Clamp);
            c.DrawRect(water, sea);
        }
        Look.Shine(c, new SKRect(screen.Left + 6, screen.Top + 4, screen.Left + 70, screen.Top + 30), 120);
        c.Restore();
        using (var bezel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink })
        {
            c.DrawRoundRect(screen, 20, 20, bezel);
        }
        // The play button over the picture.
        using (var disc = new SKPath())
        {
            disc.AddCircle(screen.MidX, screen.MidY, 29);
            Look.Figure(c, disc, SKColors.White, new SKColor(0xD8, 0xDE, 0xEA), 4.5f, shadow: true);
        }
        using (var play = Look.Polygon(new SKPoint(screen.MidX - 9, screen.MidY - 16), new SKPoint(screen.MidX + 17, screen.MidY), new SKPoint(screen.MidX - 9, screen.MidY + 16)))
        using (var rounded = Look.Rounded(play, 4))
        {
            Look.Figure(c, rounded, Palette.CoralTone, 3.5f, shadow: false);
        }
        // The knobs on the right of the set.
        foreach (var y in new[] { 78f, 112f })
        {
            using var dial = new SKPath();
            dial.AddCircle(176, y, 9);
            Look.Figure(c, dial, Palette.GoldTone, 3.5f, shadow: false);
        }
        DrawClapperboard(c);
        StandingCoin(c, 184, 144, 28);
        Look.Glint(c, new SKPoint(196, 124), 9);
    }

    /// <summary>A clapperboard leaning on the TV's top-left corner: a slate under its striped, opened clapper.</summary>
    private static void DrawClapperboard(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-14, 40, 52);
        using (var slate = new SKPath())
        {
            slate.AddRoundRect(new SKRect(6, 40, 76, 84), 6, 6);
            Look.Figure(c, slate, new SKColor(0x3A, 0x3E, 0x5A), Palette.Ink, 5f);
        }
        using (var chalk = new SKPaint { IsAntialias = true, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(200) })
        {
            c.DrawLine(16, 58, 64, 58, chalk);
            c.DrawLine(16, 70, 48, 70, chalk);
        }
        c.RotateDegrees(-18, 8, 38);
        var clapper = new SKRect(6, 26, 78, 40);
        using (var bar = new SKPath())
        {
            bar.AddRoundRect(clapper, 4, 4);
            Look.Figure(c, bar, SKColors.White, new SKColor(0xD8, 0xDE, 0xEA), 4.5f, shadow: false);
        }
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(Look.Inset(clapper, 2), 3, 3);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        using (var stripe = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        {
            for (var x = clapper.Left + 4; x < clapper.Right; x += 18)
            {
                using var band = Look.Polygon(new SKPoint(x, clapper.Bottom), new SKPoint(x + 8, clapper.Top), new SKPoint(x + 16, clapper.Top), new SKPoint(x + 8, clapper.Bottom));
                c.DrawPath(band, stripe);
            }
        }
        c.Restore();
        c.Restore();
    }

    /// <summary>Rays of <paramref name="colour"/> fanning out from a point.</summary>
    private static void Rays(SKCanvas c, SKPoint centre, float length, SKColor colour, int count)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(centre, length, new[] { colour, colour.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        for (var i = 0; i < count; i++)
        {
            var a0 = i * MathF.Tau / count;
            var a1 = a0 + MathF.Tau / count * 0.5f;
            using var ray = Look.Polygon(centre, new SKPoint(centre.X + MathF.Cos(a0) * length, centre.Y + MathF.Sin(a0) * length), new SKPoint(centre.X + MathF.Cos(a1) * length, centre.Y + MathF.Sin(a1) * length));
            c.DrawPath(ray, paint);
        }
    }

    /// <summary>The price plate: a rounded, bevelled button face on its darker edge, in the tone's colours.</summary>
    private static void Plate(SKCanvas c, SKRect rect, Tone tone)
    {
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - 10);
        using (var edge = new SKPath())
        {
            edge.AddRoundRect(new SKRect(face.Left, face.Top + 10, face.Right, rect.Bottom), 26, 26);
            Look.Figure(c, edge, tone.Shade, Palette.Darker(tone.Shade, 0.4f), 6f);
        }
        using (var body = new SKPath())
        {
            body.AddRoundRect(face, 26, 26);
            Look.Figure(c, body, tone, 6f, shadow: false);
        }
        using var gloss = new SKPaint { IsAntialias = true };
        var g = new SKRect(face.Left + 22, face.Top + 7, face.Right - 22, face.Top + face.Height * 0.45f);
        gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), new[] { SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(g, g.Height / 2, g.Height / 2, gloss);
    }

    /// <summary>The lit glow round the free tile: a warm gold halo along its frame and glints at its corners.</summary>
    private static void DrawGlow(SKCanvas c)
    {
        var frame = TileFrame;
        frame.Offset((GlowWidth - TileWidth) / 2f, (GlowHeight - TileHeight) / 2f);
        using (var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 44, Color = Palette.Gold, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16) })
        {
            c.DrawRoundRect(frame, 34, 34, halo);
        }
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Palette.GoldLight.WithAlpha(230), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.DrawRoundRect(Look.Inset(frame, 4), 30, 30, line);
        }
        foreach (var (x, y, r) in new[] { (frame.Left + 14, frame.Top + 12, 30f), (frame.Right - 16, frame.Bottom - 14, 26f), (frame.Right - 40, frame.Top + 6, 18f), (frame.Left + 30, frame.Bottom - 4, 16f) })
            Look.Glint(c, new SKPoint(x, y), r);
    }

    // ---- tags, timer, back ----

    /// <summary>The discount tag: a coral starburst seal with a lighter disc and a gold stitch, for "-10%".</summary>
    private static void DrawDiscountTag(SKCanvas c)
    {
        using (var burst = Look.Star(75, 74, 70, 58, 16))
        {
            Look.Figure(c, burst, Palette.CoralTone, 6f);
        }
        using (var disc = new SKPath())
        {
            disc.AddCircle(75, 74, 48);
            Look.Figure(c, disc, Palette.Lighter(Palette.Coral, 0.2f), Palette.Darker(Palette.Coral, 0.25f), 3f, shadow: false);
        }
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(200), PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0) };
        c.DrawCircle(75, 74, 42, stitch);
        Look.Glint(c, new SKPoint(40, 36), 12, 220);
    }

    /// <summary>The extra-coins tag: a coral ribbon flag with a swallowtail at its left end and a gold stitch, for "+20%".</summary>
    private static void DrawExtraTag(SKCanvas c)
    {
        using (var tail = Look.Polygon(new SKPoint(4, 22), new SKPoint(60, 22), new SKPoint(60, 84), new SKPoint(4, 84), new SKPoint(26, 53)))
        {
            Look.Figure(c, tail, Palette.Darker(Palette.Coral, 0.2f), Palette.Darker(Palette.Coral, 0.55f), 5f);
        }
        using (var band = new SKPath())
        {
            band.AddRoundRect(new SKRect(30, 10, 224, 76), 16, 16);
            Look.Figure(c, band, Palette.CoralTone, 6f);
        }
        using (var fold = Look.Polygon(new SKPoint(30, 62), new SKPoint(56, 84), new SKPoint(56, 64)))
        {
            using var dark = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Coral, 0.65f) };
            c.DrawPath(fold, dark);
        }
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(190), PathEffect = SKPathEffect.CreateDash(new[] { 10f, 7f }, 0) };
        c.DrawRoundRect(new SKRect(40, 18, 214, 68), 10, 10, stitch);
    }

    /// <summary>The timer plate: a night-blue pill in a thin gold rim with a clock at its left end.</summary>
    private static void DrawTimer(SKCanvas c)
    {
        using (var pill = new SKPath())
        {
            pill.AddRoundRect(new SKRect(6, 6, 294, 68), 31, 31);
            Look.Figure(c, pill, Palette.Lighter(Palette.NightPanel, 0.15f), Palette.Darker(Palette.NightPanel, 0.3f), 5f);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Gold })
        {
            c.DrawRoundRect(new SKRect(11, 11, 289, 63), 26, 26, rim);
        }
        DrawClock(c, 44, 37, 26);
    }

    /// <summary>The back button: a gold button with a white arrow pointing left.</summary>
    private static void DrawBack(SKCanvas c)
    {
        Look.Button(c, new SKRect(0, 0, 190, 130), ButtonColour.Gold, pressed: false);
        using var arrow = Look.Polygon(new SKPoint(52, 58), new SKPoint(94, 24), new SKPoint(94, 44), new SKPoint(140, 44), new SKPoint(140, 72), new SKPoint(94, 72), new SKPoint(94, 92));
        using var rounded = Look.Rounded(arrow, 5);
        Look.Figure(c, rounded, SKColors.White, new SKColor(0xD8, 0xDE, 0xEA), 6f, shadow: false);
    }

    // ---- coin piles ----

    /// <summary>
    /// The coins of pack <paramref name="pack"/>: one short stack for the first, more and taller stacks, then a
    /// heap, a sack spilling coins and, for the last, a chest overflowing with coins and gems.
    /// </summary>
    private static void DrawPile(SKCanvas c, int pack)
    {
        // Drawn on a 320 x 190 plan, grounded at 168, and enlarged into the picture: the small packs the most.
        const float ground = 168f, mid = 160f;
        float[] scales = { 1.4f, 1.3f, 1.2f, 1.12f, 1.08f, 1.05f };
        c.Save();
        c.Translate(PileWidth / 2f, PileHeight - 30f);
        c.Scale(scales[Math.Clamp(pack, 1, Piles) - 1]);
        c.Translate(-mid, -ground);
        Look.Glow(c, new SKPoint(mid, ground - 40), 110 + pack * 10, Palette.GoldLight.WithAlpha((byte)(60 + pack * 15)));
        using (var shade = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            var half = 50 + pack * 18f;
            c.DrawOval(new SKRect(mid - half, ground - 8, mid + half, ground + 14), shade);
        }
        switch (pack)
        {
            case 1:
                Stack(c, mid - 14, ground, 3);
                LyingCoin(c, mid + 48, ground + 2);
                break;
            case 2:
                Stack(c, mid - 42, ground, 5);
                Stack(c, mid + 30, ground + 4, 3);
                LyingCoin(c, mid + 86, ground + 6);
                break;
            case 3:
                Stack(c, mid - 70, ground - 2, 5);
                Stack(c, mid, ground - 6, 8);
                Stack(c, mid + 66, ground, 4);
                LyingCoin(c, mid - 26, ground + 10);
                LyingCoin(c, mid + 110, ground + 8);
                break;
            case 4:
                Stack(c, mid - 96, ground - 4, 6);
                Stack(c, mid + 98, ground - 2, 5);
                Heap(c, mid, ground + 4, 120, 74);
                StandingCoin(c, mid + 30, ground - 74, 30);
                break;
            case 5:
                Heap(c, mid - 40, ground + 6, 110, 60);
                Sack(c, mid + 44, ground);
                Stack(c, mid - 118, ground + 2, 5);
                StandingCoin(c, mid - 50, ground - 60, 28);
                LyingCoin(c, mid + 124, ground + 10);
                break;
            default:
                Chest(c, mid, ground);
                break;
        }
        var glints = pack switch
        {
            1 => new[] { (mid - 30f, ground - 56f, 12f) },
            2 => new[] { (mid - 58f, ground - 88f, 13f), (mid + 44f, ground - 52f, 10f) },
            3 => new[] { (mid - 14f, ground - 124f, 15f), (mid + 80f, ground - 66f, 11f) },
            4 => new[] { (mid + 14f, ground - 110f, 16f), (mid - 110f, ground - 96f, 12f), (mid + 110f, ground - 82f, 11f) },
            5 => new[] { (mid + 20f, ground - 140f, 17f), (mid - 70f, ground - 90f, 13f), (mid + 120f, ground - 40f, 11f) },
            _ => new[] { (mid - 40f, ground - 160f, 20f), (mid + 90f, ground - 130f, 15f), (mid - 120f, ground - 60f, 12f), (mid + 130f, ground - 30f, 12f) },
        };
        foreach (var (x, y, r) in glints) Look.Glint(c, new SKPoint(x, y), r);
        c.Restore();
    }

    private const float CoinRx = 34f, CoinRy = 13f, CoinEdge = 11f;

    /// <summary>A stack of <paramref name="count"/> coins lying flat, its lowest coin's face centred at the foot given.</summary>
    private static void Stack(SKCanvas c, float cx, float foot, int count)
    {
        for (var i = 0; i < count; i++) FlatCoin(c, cx + (i % 2 == 0 ? 0f : 1.5f), foot - CoinEdge - i * CoinEdge, i == count - 1);
    }

    /// <summary>A coin lying flat with its edge showing below its face; the top coin of a stack shows its star.</summary>
    private static void FlatCoin(SKCanvas c, float cx, float cy, bool face)
    {
        using (var edge = new SKPath())
        {
            edge.AddRoundRect(new SKRect(cx - CoinRx, cy, cx + CoinRx, cy + CoinEdge), 2, 2);
            edge.AddOval(new SKRect(cx - CoinRx, cy + CoinEdge - CoinRy, cx + CoinRx, cy + CoinEdge + CoinRy));
            using var simple = edge.Simplify() ?? new SKPath(edge);
            Look.Figure(c, simple, Palette.Gold, Palette.GoldShade, 4f, shadow: false);
        }
        using (var lines = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = Palette.GoldShade.WithAlpha(170) })
        {
            for (var x = cx - CoinRx + 8; x < cx + CoinRx - 4; x += 8) c.DrawLine(x, cy + 4, x, cy + CoinEdge + 4, lines);
        }
        using (var top = new SKPath())
        {
            top.AddOval(new SKRect(cx - CoinRx, cy - CoinRy, cx + CoinRx, cy + CoinRy));
            Look.Figure(c, top, Palette.GoldLight, Palette.Gold, 4f, shadow: false);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.GoldShade };
        c.DrawOval(new SKRect(cx - CoinRx * 0.72f, cy - CoinRy * 0.72f, cx + CoinRx * 0.72f, cy + CoinRy * 0.72f), ring);
        if (!face) return;
        c.Save();
        c.Scale(1f, CoinRy / CoinRx, cx, cy);
        using var star = Look.Star(cx, cy, 17, 7.5f, 5);
        using var struck = new SKPaint { IsAntialias = true, Color = Palette.GoldShade.WithAlpha(200) };
        c.DrawPath(star, struck);
        c.Restore();
    }

    /// <summary>A loose coin lying on the ground.</summary>
    private static void LyingCoin(SKCanvas c, float cx, float foot) => FlatCoin(c, cx, foot - CoinEdge, true);

    /// <summary>A coin standing on its edge, face on, with a star struck on it.</summary>
    private static void StandingCoin(SKCanvas c, float cx, float cy, float r)
    {
        using (var edge = new SKPath())
        {
            edge.AddOval(new SKRect(cx - r * 0.86f + 5, cy - r, cx + r * 0.86f + 5, cy + r));
            Look.Figure(c, edge, Palette.GoldShade, Palette.Darker(Palette.GoldShade, 0.4f), 4f, shadow: false);
        }
        using (var face = new SKPath())
        {
            face.AddOval(new SKRect(cx - r * 0.86f, cy - r, cx + r * 0.86f, cy + r));
            Look.Figure(c, face, Palette.GoldLight, Palette.Gold, 4f, shadow: false);
        }
        using var star = Look.Star(cx, cy + 1, r * 0.5f, r * 0.22f, 5);
        Look.Figure(c, star, Palette.Gold, Palette.GoldShade, 2.5f, shadow: false);
    }

    /// <summary>A heap of coins: a gold mound <paramref name="width"/> wide and <paramref name="height"/> high, strewn with coins.</summary>
    private static void Heap(SKCanvas c, float cx, float foot, float width, float height)
    {
        using (var mound = new SKPath())
        {
            mound.MoveTo(cx - width, foot);
            mound.CubicTo(cx - width * 0.7f, foot - height * 0.9f, cx - width * 0.25f, foot - height * 1.15f, cx, foot - height);
            mound.CubicTo(cx + width * 0.3f, foot - height * 1.1f, cx + width * 0.75f, foot - height * 0.8f, cx + width, foot);
            mound.QuadTo(cx, foot + 12, cx - width, foot);
            mound.Close();
            Look.Figure(c, mound, Palette.GoldTone, 5f, shadow: false);
        }
        var spots = new[] { (-0.62f, 0.28f), (-0.3f, 0.62f), (0.05f, 0.86f), (0.38f, 0.6f), (0.66f, 0.3f), (-0.05f, 0.32f), (0.3f, 0.18f), (-0.38f, 0.14f) };
        foreach (var (u, v) in spots)
        {
            var x = cx + u * width;
            var y = foot - v * height;
            using var coin = new SKPath();
            coin.AddOval(new SKRect(x - 22, y - 9, x + 22, y + 9));
            Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 3f, shadow: false);
        }
    }

    /// <summary>A burlap sack tied at the neck with a gold coin stamped on it, coins spilling at its foot.</summary>
    private static void Sack(SKCanvas c, float cx, float foot)
    {
        var burlap = new Tone(new SKColor(0xD9, 0xB0, 0x78), new SKColor(0xB0, 0x80, 0x4A), new SKColor(0x6A, 0x46, 0x22));
        using (var bag = new SKPath())
        {
            bag.MoveTo(cx - 30, foot - 110);
            bag.CubicTo(cx - 92, foot - 80, cx - 86, foot, cx - 40, foot + 2);
            bag.LineTo(cx + 40, foot + 2);
            bag.CubicTo(cx + 86, foot, cx + 92, foot - 80, cx + 30, foot - 110);
            bag.Close();
            Look.Figure(c, bag, burlap, 5f);
        }
        using (var neck = new SKPath())
        {
            neck.MoveTo(cx - 30, foot - 108);
            neck.LineTo(cx - 44, foot - 140);
            neck.QuadTo(cx, foot - 124, cx + 44, foot - 140);
            neck.LineTo(cx + 30, foot - 108);
            neck.Close();
            Look.Figure(c, neck, burlap, 5f, shadow: false);
        }
        using (var rope = new SKPath())
        {
            rope.AddRoundRect(new SKRect(cx - 36, foot - 118, cx + 36, foot - 104), 7, 7);
            Look.Figure(c, rope, Palette.CoralTone, 4f, shadow: false);
        }
        StandingCoin(c, cx, foot - 52, 26);
        // Coins peeping out of the neck.
        foreach (var dx in new[] { -18f, 4f, 22f })
        {
            using var coin = new SKPath();
            coin.AddOval(new SKRect(cx + dx - 14, foot - 150, cx + dx + 14, foot - 136));
            Look.Figure(c, coin, Palette.GoldLight, Palette.GoldShade, 3f, shadow: false);
        }
    }

    /// <summary>An open treasure chest of wood and gold bands, heaped over with coins, a ruby and a sapphire on top.</summary>
    private static void Chest(SKCanvas c, float cx, float foot)
    {
        const float halfW = 104f, bodyH = 78f;
        var bodyTop = foot - bodyH;
        // The lid stands open behind the coins: its dark inside framed by a gold band.
        using (var lid = new SKPath())
        {
            var back = new SKRect(cx - halfW + 4, bodyTop - 80, cx + halfW - 4, bodyTop - 4);
            lid.MoveTo(back.Left, back.Bottom);
            lid.LineTo(back.Left, back.Top + 34);
            lid.QuadTo(back.MidX, back.Top - 18, back.Right, back.Top + 34);
            lid.LineTo(back.Right, back.Bottom);
            lid.Close();
            Look.Figure(c, lid, ChestWood, 6f);
            using var inside = new SKPath();
            inside.MoveTo(back.Left + 16, back.Bottom);
            inside.LineTo(back.Left + 16, back.Top + 40);
            inside.QuadTo(back.MidX, back.Top + 2, back.Right - 16, back.Top + 40);
            inside.LineTo(back.Right - 16, back.Bottom);
            inside.Close();
            Look.Figure(c, inside, Palette.Darker(Palette.Wood, 0.35f), Palette.Darker(Palette.Wood, 0.7f), 3f, shadow: false);
        }
        Heap(c, cx, bodyTop + 8, halfW + 4, 80);
        using (var body = new SKPath())
        {
            body.AddRoundRect(new SKRect(cx - halfW, bodyTop, cx + halfW, foot), 10, 10);
            Look.Figure(c, body, ChestWood, 6f);
        }
        using (var planks = new SKPaint { IsAntialias = true, StrokeWidth = 3, Color = Palette.Darker(Palette.Wood, 0.45f) })
        {
            c.DrawLine(cx - halfW + 8, bodyTop + bodyH / 2, cx + halfW - 8, bodyTop + bodyH / 2, planks);
        }
        foreach (var x in new[] { cx - halfW + 26, cx + halfW - 26 })
        {
            using var strap = new SKPath();
            strap.AddRect(new SKRect(x - 10, bodyTop - 2, x + 10, foot + 2));
            Look.Figure(c, strap, Palette.GoldTone, 4f, shadow: false);
        }
        using (var lockPlate = new SKPath())
        {
            lockPlate.AddRoundRect(new SKRect(cx - 18, bodyTop - 6, cx + 18, bodyTop + 34), 8, 8);
            Look.Figure(c, lockPlate, Palette.GoldTone, 4f, shadow: false);
        }
        using (var hole = new SKPaint { IsAntialias = true, Color = Palette.Ink })
        {
            c.DrawCircle(cx, bodyTop + 12, 5, hole);
            c.DrawRect(cx - 2.5f, bodyTop + 14, 5, 11, hole);
        }
        Gem(c, cx - 40, bodyTop - 40, Palette.Ruby);
        Gem(c, cx + 46, bodyTop - 30, Palette.Sapphire);
        StandingCoin(c, cx + 6, bodyTop - 50, 24);
        LyingCoin(c, cx - halfW - 14, foot + 6);
        LyingCoin(c, cx + halfW + 16, foot + 4);
        Stack(c, cx + halfW + 2, foot - 2, 3);
    }

    /// <summary>The chest's warm, polished wood.</summary>
    private static readonly Tone ChestWood = new(new SKColor(0xD8, 0x92, 0x4E), new SKColor(0xA2, 0x5E, 0x2A), new SKColor(0x56, 0x2E, 0x12));

    /// <summary>A faceted gem in a tone.</summary>
    private static void Gem(SKCanvas c, float cx, float cy, Tone tone)
    {
        using var gem = Look.Polygon(new SKPoint(cx - 18, cy - 6), new SKPoint(cx - 9, cy - 16), new SKPoint(cx + 9, cy - 16), new SKPoint(cx + 18, cy - 6), new SKPoint(cx, cy + 18));
        Look.Figure(c, gem, tone, 4f, shadow: false);
        using var facet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = tone.Light.WithAlpha(200) };
        c.DrawLine(cx - 18, cy - 6, cx + 18, cy - 6, facet);
        c.DrawLine(cx - 6, cy - 6, cx, cy + 16, facet);
    }
}
