/*
 * Paints the slot screen's furniture with SkiaSharp vector drawing, no image files being read
 * here. Register ties each picture key to a canvas size and a drawing method, and each method then
 * paints back to front on the canvas it is handed, so the order of its statements decides what
 * covers what. Coordinates are pixels with y growing downwards, mostly fixed numbers that fit the
 * registered size. The shell pictures share one hinge, pearl position and set of radii, which
 * keeps the parts in place from frame to frame. Fan and Petal build paths that the caller must
 * dispose, while Look and Palette supply the shared finish and colours.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The pictures of the slot screen round the machines: the cabinets behind both bezels and the control deck,
/// the play shell with its closing frames (white pearl, and the coral STOP pearl), its shine, the stars
/// counter plate, the buttons that switch between the machines, the stars-won banners and captions, the
/// blinking highlight round the bottom reels and the hibiscus on the machine's corner.
/// </summary>
public static class HudRecipes
{
    /// <summary>
    /// Register files the drawings under these keys. The keys of the closing frames are not
    /// constants: ShellFrame and ShellStopFrame build them from a number, so a change to their
    /// prefix also changes the two name lists.
    /// </summary>
    public const string CabinetBottom = "cabinet/bottom";
    public const string CabinetTop = "cabinet/top";
    public const string Deck = "cabinet/deck";
    public const string ShellOpen = "hud/shell-open";
    public const string ShellClosed = "hud/shell-closed";
    public const string ShellOpenStop = "hud/shell-open-stop";
    public const string StarsPlate = "hud/stars-plate";
    public const string SwitchUp = "hud/switch-up";
    public const string SwitchDown = "hud/switch-down";
    public const string StarsBannerBottom = "hud/stars-banner-bottom";
    public const string StarsBannerTop = "hud/stars-banner-top";
    public const string StarsCaptionSpanish = "hud/stars-caption-es";
    public const string StarsCaptionEnglish = "hud/stars-caption-en";
    public const string ReelHighlight = "hud/reel-highlight";
    public const string PearlShine = "hud/pearl-shine";
    public const string Flower = "hud/flower";

    /// <summary>
    /// The shell's horizontal centre follows ShellWidth, but its heights are fixed numbers: the
    /// upright lid tops out at y 2 and the ground shadow ends at y 292 before its blur. A smaller
    /// ShellHeight would cut the drawing off instead of shrinking it.
    /// </summary>
    public const int ShellWidth = 360, ShellHeight = 300;
    /// <summary>
    /// Must not exceed the length of FrameLids, which Register indexes with f - 1. A fourth frame
    /// without a fourth lid value would throw an IndexOutOfRangeException during registration.
    /// </summary>
    public const int ShellFrames = 3;

    /// <summary>Closing frame <paramref name="frame"/> (1 to 3) of the play shell with its white pearl.</summary>
    public static string ShellFrame(int frame) => "hud/shell-frame-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Closing frame <paramref name="frame"/> (1 to 3) of the play shell with its coral STOP pearl.</summary>
    public static string ShellStopFrame(int frame) => "hud/shell-stop-frame-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The white pearl shell's closing frames, first to last (between <see cref="ShellOpen"/> and <see cref="ShellClosed"/>).</summary>
    public static readonly IReadOnlyList<string> ShellFrameNames = Enumerable.Range(1, ShellFrames).Select(ShellFrame).ToArray();

    /// <summary>The STOP pearl shell's closing frames, first to last (between <see cref="ShellOpenStop"/> and <see cref="ShellClosed"/>).</summary>
    public static readonly IReadOnlyList<string> ShellStopFrameNames = Enumerable.Range(1, ShellFrames).Select(ShellStopFrame).ToArray();

    /// <summary>How far the lid stands up in each closing frame: 1 upright (open), 0 edge-on, -1 shut.</summary>
    private static readonly float[] FrameLids = { 0.6f, 0.22f, -0.42f };

    /// <summary>
    /// Pairs each key with the size its drawing method was laid out for. A new size here needs new
    /// coordinates in that method, since the drawings do not scale themselves.
    /// </summary>
    public static void Register()
    {
        // The size is given twice, once for the canvas and once for the layout. The two must
        // agree, or the cabinet is cut off or leaves an empty margin.
        PictureRecipes.Add(CabinetBottom, 960, 720, c => DrawCabinet(c, 960, 720, crest: false));
        PictureRecipes.Add(CabinetTop, 960, 860, c => DrawCabinet(c, 960, 860, crest: true));
        PictureRecipes.Add(Deck, 1080, 560, DrawDeck);
        PictureRecipes.Add(ShellOpen, ShellWidth, ShellHeight, c => DrawShell(c, 1f, Pearl.White));
        PictureRecipes.Add(ShellClosed, ShellWidth, ShellHeight, c => DrawShell(c, -1f, Pearl.None));
        PictureRecipes.Add(ShellOpenStop, ShellWidth, ShellHeight, c => DrawShell(c, 1f, Pearl.Stop));
        for (var f = 1; f <= ShellFrames; f++)
        {
            // Declared inside the loop so that each pair of lambdas captures its own lid. Using
            // FrameLids[f - 1] inside the lambdas would capture the one shared f, which is 4 after
            // the loop and out of range if a lambda ran then.
            var lid = FrameLids[f - 1];
            PictureRecipes.Add(ShellFrame(f), ShellWidth, ShellHeight, c => DrawShell(c, lid, Pearl.White));
            PictureRecipes.Add(ShellStopFrame(f), ShellWidth, ShellHeight, c => DrawShell(c, lid, Pearl.Stop));
        }
        PictureRecipes.Add(StarsPlate, 320, 150, DrawStarsPlate);
        PictureRecipes.Add(SwitchUp, 200, 442, c => DrawSwitch(c, up: true));
        PictureRecipes.Add(SwitchDown, 200, 442, c => DrawSwitch(c, up: false));
        PictureRecipes.Add(StarsBannerBottom, 780, 280, c => DrawBanner(c, Palette.Sea, Palette.Mix(Palette.Sea, Palette.Lagoon, 0.45f)));
        PictureRecipes.Add(StarsBannerTop, 780, 280, c => DrawBanner(c, Palette.Coral, Palette.Darker(Palette.Coral, 0.45f)));
        // The caption text is drawn into the picture, so each language needs its own key, and the
        // size passed to Caption has to match the canvas size.
        PictureRecipes.Add(StarsCaptionSpanish, 620, 100, c => Look.Caption(c, "¡ESTRELLAS GANADAS!", 620, 100));
        PictureRecipes.Add(StarsCaptionEnglish, 620, 100, c => Look.Caption(c, "STARS WON!", 620, 100));
        PictureRecipes.Add(ReelHighlight, 780, 580, DrawReelHighlight);
        PictureRecipes.Add(PearlShine, 300, 300, DrawPearlShine);
        PictureRecipes.Add(Flower, 200, 200, DrawFlower);
    }

    // ---- cabinets ----

    /// <summary>
    /// A cabinet: a sea-blue lacquered body between two fluted gold pillars, with a row of warm bulbs along
    /// its top and bottom edges; the top machine's also has a gold scallop crest over its middle.
    /// </summary>
    private static void DrawCabinet(SKCanvas c, int width, int height, bool crest)
    {
        // Width of each pillar, used both to place the pillars and to keep the bulbs clear of
        // them. On a 960 wide cabinet the body runs from 6 to 954, so the full bulb rows run from
        // 6 + 78 + 30 = 114 to 954 - 78 - 30 = 846.
        const float pillar = 78f;
        var body = new SKRect(6, 6, width - 6, height - 10);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f) })
        {
            // SKRect is a struct, so this is a copy and moving it down 8 leaves body where it is
            // for the drawing that follows.
            var s = body;
            s.Offset(0, 8);
            c.DrawRoundRect(s, 50, 50, shadow);
        }
        Lacquer(c, body, 50f);

        var bulbTop = body.Top + 24f;
        var bulbBottom = body.Bottom - 24f;
        var left = body.Left + pillar + 30f;
        var right = body.Right - pillar - 30f;
        if (crest)
        {
            // Half the opening left for the crest. Its scrolls reach about 170 either side of the
            // middle, so the last bulbs, 14 in radius at 205, stay clear of them. Each side has
            // 161 px for 6 bulbs, a step of 32.2, just wider than a 28 px socket.
            var gap = 205f;
            BulbRow(c, left, width / 2f - gap, bulbTop, 6);
            BulbRow(c, width / 2f + gap, right, bulbTop, 6);
        }
        else
        {
            BulbRow(c, left, right, bulbTop, 15);
        }
        BulbRow(c, left, right, bulbBottom, 15);

        // The pillars stand flush with the body's sides and go on after the lacquer. Their 78 by
        // 52 end caps lie over the body's rounded corners, whose radius is 50.
        foreach (var x in new[] { body.Left, body.Right - pillar })
        {
            Pillar(c, new SKRect(x, body.Top, x + pillar, body.Bottom), crest);
        }
        // Painted last so that the fan and scrolls lie over the top edge of the body and its
        // outline.
        if (crest) DrawCrest(c, width / 2f);
    }

    /// <summary>Deep sea-blue lacquer: a dark-edged gradient, a band of reflected light and an ink outline.</summary>
    private static void Lacquer(SKCanvas c, SKRect body, float radius)
    {
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // Gradient points are in canvas coordinates, not relative to the shape, so they are
            // taken from the body's own top and bottom. Both x values are 0 because the colour
            // changes only downwards.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                new[] { Palette.Lighter(Palette.Sea, 0.12f), Palette.SeaDeep, Palette.Darker(Palette.SeaDeep, 0.2f), Palette.Darker(Palette.SeaDeep, 0.45f) }, new[] { 0f, 0.3f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, radius, radius, fill);
        }
        // The gloss and highlight below are drawn as plain rectangles, and this clip is what keeps
        // them inside the rounded corners. The matching Restore must come before the outline, or
        // the outer 3 px of its 6 px stroke would be cut away.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(body, radius, radius);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        // The lacquer's gloss: a soft diagonal band of light from the top left.
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            // The gradient runs from the top left corner to a point 45% across and 60% down. It is
            // fully transparent up to stop 0.25 and again from 0.7, and Clamp carries that on, so
            // filling the whole body tints only the slanting band.
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, body.Top), new SKPoint(body.Left + body.Width * 0.45f, body.Top + body.Height * 0.6f),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0) }, new[] { 0.25f, 0.45f, 0.7f }, SKShaderTileMode.Clamp);
            c.DrawRect(body, gloss);
        }
        using (var whole = new SKPath())
        {
            whole.AddRect(body);
            Look.Highlight(c, whole, 50);
        }
        c.Restore();
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
        c.DrawRoundRect(body, radius, radius, ink);
    }

    /// <summary>A polished gold pillar: a rounded column lit from the left, fluted, with a wider cap at each end.</summary>
    private static void Pillar(SKCanvas c, SKRect r, bool ornate)
    {
        // The shaft stops 40 px short of each end while the caps are 52 px tall, so 12 px of it
        // runs under each cap and its square ends never show.
        var shaft = new SKRect(r.Left + 10, r.Top + 40, r.Right - 10, r.Bottom - 40);
        using (var gold = new SKPaint { IsAntialias = true })
        {
            // The gradient runs across the shaft, with white at 0.3 instead of the middle and the
            // darkest gold at the right edge. That off-centre light is what makes a flat rectangle
            // look round and lit from the left.
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(shaft.Left, 0), new SKPoint(shaft.Right, 0),
                new[] { Palette.GoldShade, Palette.GoldLight, SKColors.White, Palette.Gold, Palette.GoldShade, Palette.Darker(Palette.GoldShade, 0.3f) }, new[] { 0f, 0.2f, 0.3f, 0.55f, 0.85f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(shaft, gold);
        }
        using (var flute = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = Palette.Darker(Palette.GoldShade, 0.2f).WithAlpha(150) })
        {
            for (var k = 1; k <= 3; k++)
            {
                // Quarter points of the shaft: with a 78 px pillar the shaft is 58 px wide and the
                // grooves fall 14.5, 29 and 43.5 px in. They start 16 px inside the shaft, 4 px
                // clear of the cap above.
                var x = shaft.Left + shaft.Width * k / 4f;
                c.DrawLine(x, shaft.Top + 16, x, shaft.Bottom - 16, flute);
            }
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink })
        {
            c.DrawRect(shaft, ink);
        }
        foreach (var top in new[] { true, false })
        {
            // The bottom cap mirrors the top one within its 52 px height. The band sits 38 px down
            // in the top cap and 52 - 38 = 14 in the bottom one, and the stud 20 px down against
            // 52 - 20 = 32. A new cap height means changing these pairs too.
            var y = top ? r.Top : r.Bottom - 52;
            using var cap = new SKPath();
            cap.AddRoundRect(new SKRect(r.Left, y, r.Right, y + 52), 18, 18);
            Look.Figure(c, cap, Palette.GoldTone, 5f, shadow: false);
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldShade };
            c.DrawLine(r.Left + 10, y + (top ? 38 : 14), r.Right - 10, y + (top ? 38 : 14), band);
            var gem = new SKPoint(r.MidX, y + (top ? 20 : 32));
            using var stud = new SKPath();
            if (ornate) stud.AddPath(Look.Star(gem.X, gem.Y, 13, 6, 5));
            else stud.AddCircle(gem.X, gem.Y, 9);
            Look.Figure(c, stud, ornate ? Palette.CoralTone : Palette.LagoonTone, 3f, shadow: false);
        }
        Look.Glint(c, new SKPoint(r.Left + 26, r.Top + 70), 10, 220);
        Look.Glint(c, new SKPoint(r.Left + 24, r.MidY + 60), 7, 160);
    }

    /// <summary>A row of <paramref name="count"/> warm bulbs from <paramref name="from"/> to <paramref name="to"/>, gold and white by turns.</summary>
    private static void BulbRow(SKCanvas c, float from, float to, float y, int count)
    {
        // The first and last bulbs sit exactly on from and to, so there are count - 1 gaps: 15
        // bulbs from 114 to 846 stand about 52.3 px apart. With one bulb the step is 0, which
        // avoids dividing by zero and puts it at from.
        var step = count > 1 ? (to - from) / (count - 1) : 0f;
        for (var i = 0; i < count; i++)
        {
            var x = from + i * step;
            // Even positions are gold, so a row of 15 begins and ends in gold, while a row of 6
            // begins gold and ends white.
            var gold = i % 2 == 0;
            Look.Glow(c, new SKPoint(x, y), 32, (gold ? Palette.Mix(Palette.Gold, Palette.Sunset, 0.35f) : Palette.GoldLight).WithAlpha(210));
            using var socket = new SKPath();
            socket.AddCircle(x, y, 14);
            Look.Figure(c, socket, Palette.GoldShade, Palette.Darker(Palette.GoldShade, 0.45f), 3.5f, shadow: false);
            using var bulb = new SKPath();
            bulb.AddCircle(x, y, 9.5f);
            Look.Figure(c, bulb, gold ? new Tone(SKColors.White, Palette.Gold, Palette.Sunset) : new Tone(SKColors.White, Palette.GoldLight, Palette.Gold), 2.5f, shadow: false);
            using var spark = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
            c.DrawCircle(x - 3, y - 3.5f, 3, spark);
        }
    }

    /// <summary>
    /// The top cabinet's crest: a wide gold scallop fan with a coral star, between two gold scrolls, rising from
    /// behind the bezel's top edge (its hinge sits under the bezel).
    /// </summary>
    private static void DrawCrest(SKCanvas c, float cx)
    {
        // The fan reaches 72 px above this line, to y 2, so the crest has no room to grow taller
        // unless the hinge moves down.
        const float hingeY = 74f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Offsets multiplied by side mirror the scroll about cx, so one set of numbers draws
            // both. The curve is only a centre line, and it is given its body by Thick below.
            using var scroll = new SKPath();
            scroll.MoveTo(cx + side * 96, hingeY - 6);
            scroll.CubicTo(cx + side * 120, hingeY - 56, cx + side * 170, hingeY - 50, cx + side * 168, hingeY - 30);
            scroll.CubicTo(cx + side * 166, hingeY - 16, cx + side * 146, hingeY - 16, cx + side * 146, hingeY - 30);
            using var thick = Look.Thick(scroll, 12);
            Look.Figure(c, thick, Palette.GoldTone, 4.5f, shadow: false);
            using var bead = new SKPath();
            // Centred on the point where the second curve ends, so the bead finishes off the inner
            // tip of the scroll. Move the two together.
            bead.AddCircle(cx + side * 146, hingeY - 30, 6);
            Look.Figure(c, bead, Palette.CoralTone, 2.5f, shadow: false);
        }
        Look.Glow(c, new SKPoint(cx, hingeY - 34), 130, Palette.GoldLight.WithAlpha(150));
        var hinge = new SKPoint(cx, hingeY);
        using (var fan = Fan(hinge, 118, 72, 9, 0.07f))
        {
            Look.Figure(c, fan, Palette.GoldTone, 5f);
            // Ribs works out its angles again instead of reading them from the path, so it needs
            // the same hinge, radii and rib count that built the fan for the grooves to land in
            // the dips.
            Ribs(c, fan, hinge, 118, 72, 9, exterior: true);
        }
        using var disc = new SKPath();
        disc.AddCircle(cx, hingeY - 30, 24);
        Look.Figure(c, disc, new Tone(Palette.Lighter(Palette.Sea, 0.35f), Palette.Sea, Palette.SeaDeep), 4f, shadow: false);
        using var star = Look.Star(cx, hingeY - 31, 19, 9, 5);
        using var plump = Look.Rounded(star, 3);
        Look.Figure(c, plump, Palette.CoralTone, 3f, shadow: false);
        Look.Glint(c, new SKPoint(cx - 62, hingeY - 48), 10);
        Look.Glint(c, new SKPoint(cx + 40, hingeY - 62), 7, 200);
    }

    // ---- deck ----

    /// <summary>
    /// The control deck: a sea-blue console sloping towards the player, narrower at the back, with a gold rim
    /// along its top edge, a bevel and a darker front lip with a gold rail; its middle stays calm for the shell.
    /// </summary>
    private static void DrawDeck(SKCanvas c)
    {
        const float w = 1080, top = 40, back = 70, front = 440, lip = 540;
        // The trapezium is 940 px wide at the back (70 to 1010) and 1064 at the front (8 to 1072),
        // and that difference alone gives the impression of a surface sloping towards the player.
        using var slope = Look.Polygon(new(back, top), new(w - back, top), new(w - 8, front), new(8, front));
        using var slopeRounded = Look.Rounded(slope, 30);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(130), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12) })
        {
            c.DrawRoundRect(new SKRect(12, top + 20, w - 12, lip + 10), 30, 30, shadow);
        }
        // The front lip: the console's vertical face, in shadow, with a gold rail.
        var face = new SKRect(8, front - 30, w - 8, lip);
        // The face starts at y 410, 30 px above the slope's front edge. The slope is painted over
        // it later and hides the face's rounded top corners, leaving only the part below y 440 in
        // view.
        using (var faceFill = new SKPaint { IsAntialias = true })
        {
            faceFill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                new[] { Palette.Darker(Palette.SeaDeep, 0.2f), Palette.Darker(Palette.SeaDeep, 0.55f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, 26, 26, faceFill);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink };
            c.DrawRoundRect(face, 26, 26, ink);
        }
        // Runs from y 476 to 498, inside the strip of the face that stays visible below the slope.
        // The rivets take their height from its middle.
        var rail = new SKRect(40, front + 36, w - 40, front + 58);
        using (var railPath = new SKPath())
        {
            railPath.AddRoundRect(rail, 11, 11);
            Look.Figure(c, railPath, Palette.GoldTone, 4f, shadow: false);
        }
        // Gives seven rivets, at 90, 240 and so on to 990, evenly placed about the middle at 540.
        // Another spacing would need a new start value to stay symmetrical.
        for (var x = 90f; x < w - 60; x += 150f)
        {
            using var rivet = new SKPath();
            rivet.AddCircle(x, rail.MidY, 5);
            Look.Figure(c, rivet, SKColors.White, Palette.GoldShade, 2f, shadow: false);
        }

        // The slope, lacquered, lit more at the back where the cabinet's bulbs shine on it.
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, front),
                new[] { Palette.Lighter(Palette.Sea, 0.15f), Palette.Sea, Palette.SeaDeep, Palette.Darker(Palette.SeaDeep, 0.25f) }, new[] { 0f, 0.2f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(slopeRounded, fill);
        }
        // The waves, glow and gloss reach past the slanted sides or are plain rectangles, so they
        // are clipped to the slope. The clip ends before the bevel, the rim and the outline are
        // drawn.
        c.Save();
        c.ClipPath(slopeRounded, SKClipOperation.Intersect, true);
        // Little waves along the front of the slope, either side of the middle.
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = Palette.Lagoon.WithAlpha(60) })
        {
            // The ranges are 60 to 330 and 750 to 1020, each exactly three 90 px waves long, which
            // leaves the 420 px between them free for the shell.
            foreach (var (from, to) in new[] { (60f, 330f), (w - 330f, w - 60f) })
            {
                for (var x = from; x < to; x += 90f)
                {
                    using var p = new SKPath();
                    // Each wave is one crest and one trough about y 388, ending at x + 90 where
                    // the next begins, so neighbours join up. The control points lie 16 px off the
                    // line, but a quadratic curve reaches only half that, 8 px.
                    p.MoveTo(x, front - 52);
                    p.QuadTo(x + 22, front - 68, x + 45, front - 52);
                    p.QuadTo(x + 67, front - 36, x + 90, front - 52);
                    c.DrawPath(p, wave);
                }
            }
        }
        // A soft warm pool of light in the middle, where the shell sits.
        Look.Glow(c, new SKPoint(w / 2, 250), 300, Palette.Lagoon.WithAlpha(70));
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            // White fades to nothing 90 px below the back edge, the same place where the rectangle
            // ends, so its lower edge leaves no visible line.
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + 90), new[] { SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, top, w, top + 90), gloss);
        }
        c.Restore();
        // The bevel: a light edge along the back, a dark one along the front.
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
        {
            // A single outline serves as both the light and the dark edge, because the stroke
            // takes its colour from a vertical gradient: nearly white at the back, nearly black at
            // the front, and changing gradually down the sides.
            bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, front), new[] { SKColors.White.WithAlpha(120), SKColors.Black.WithAlpha(140) }, null, SKShaderTileMode.Clamp);
            using var inner = Look.Polygon(new(back + 16, top + 26), new(w - back - 16, top + 26), new(w - 26, front - 14), new(26, front - 14));
            using var innerRounded = Look.Rounded(inner, 24);
            c.DrawPath(innerRounded, bevel);
        }
        // A gold inlay line inside the bevel, with a rivet at each corner.
        using (var inlayLine = Look.Polygon(new(back + 34, top + 44), new(w - back - 34, top + 44), new(w - 48, front - 30), new(48, front - 30)))
        using (var inlay = Look.Rounded(inlayLine, 20))
        using (var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(w, front), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, null, SKShaderTileMode.Clamp);
            // With a shader set, the paint's own red, green and blue are ignored but its alpha
            // still applies, so this makes the whole gold gradient slightly see-through.
            gold.Color = gold.Color.WithAlpha(200);
            c.DrawPath(inlay, gold);
        }
        // Set 6 to 8 px inside the inlay's corner points, because rounding those corners by 20
        // pulls the line inwards. If the inlay moves, these have to be moved by hand.
        foreach (var (x, y) in new[] { (back + 40, top + 50), (w - back - 40, top + 50), (56f, front - 36), (w - 56, front - 36) })
        {
            using var rivet = new SKPath();
            rivet.AddCircle(x, y, 7);
            Look.Figure(c, rivet, SKColors.White, Palette.GoldShade, 2.5f, shadow: false);
        }
        // Outlined only after everything on the slope is drawn, so the bevel, waves and gloss
        // cannot dull the edge. The gold rim follows and covers the outline along the back.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink })
        {
            c.DrawPath(slopeRounded, ink);
        }
        // The gold rim along the back edge, rounded over the corners.
        using (var rim = new SKPath())
        {
            // Spans y 18 to 54, across the slope's back edge at y 40, and reaches 26 px past it on
            // each side, which hides the slope's two back corners.
            rim.AddRoundRect(new SKRect(back - 26, top - 22, w - back + 26, top + 14), 18, 18);
            Look.Figure(c, rim, Palette.GoldTone, 5f);
        }
        using (var bright = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(170) })
        {
            c.DrawLine(back, top - 14, w - back, top - 14, bright);
        }
        // The knobs sit at y 36, the middle of the 36 px tall rim, and their radius of 16 just
        // fits within it.
        foreach (var x in new[] { back - 8, w - back + 8 })
        {
            using var knob = new SKPath();
            knob.AddCircle(x, top - 4, 16);
            Look.Figure(c, knob, Palette.CoralTone, 4f, shadow: false);
        }
        Look.Glint(c, new SKPoint(back + 60, top - 6), 12);
        Look.Glint(c, new SKPoint(w - back - 120, top - 6), 8, 200);
    }

    // ---- play shell ----

    private enum Pearl
    {
        /// <summary>
        /// Used for the fully shut shell, where the lid would cover the pearl anyway, so drawing it
        /// is skipped.
        /// </summary>
        None,
        White,
        Stop,
    }

    /// <summary>
    /// The point from which the lid, dish and ribs fan out, at (180, 136). The ears and beak are
    /// also placed relative to it, but PearlCentre and the ground shadow's height are not and would
    /// have to be moved separately.
    /// </summary>
    private static readonly SKPoint Hinge = new(ShellWidth / 2f, 136f);
    /// <summary>
    /// Lengths from the hinge to the rim, not half widths: a fan opens 1.2 radians each way, so
    /// ShellRx of 166 gives about 166 × 0.93 = 155 px each side. LidRy is greater than DishRy so
    /// that the shut lid covers the whole bowl.
    /// </summary>
    private const float ShellRx = 166f, LidRy = 124f, DishRy = 116f;
    private const int ShellRibs = 9;
    /// <summary>
    /// With a radius of 52 the pearl spans y 146 to 250, and the bowl's rim also reaches y 250, so
    /// the pearl just fills the bowl's depth. A bigger pearl would hang over the front lip.
    /// </summary>
    private static readonly SKPoint PearlCentre = new(ShellWidth / 2f, 198f);
    private const float PearlRadius = 52f;

    /// <summary>
    /// Gold for what is seen from outside: the lid's back and rim, the dish, ears and beak.
    /// ShellInner is the pink of the two hollow sides, and Ribs takes its groove colours from this
    /// same pair.
    /// </summary>
    private static readonly Tone ShellOuter = new(new SKColor(0xFF, 0xF0, 0xB8), new SKColor(0xF9, 0xBF, 0x5E), new SKColor(0xC2, 0x6E, 0x26));
    private static readonly Tone ShellInner = new(new SKColor(0xFF, 0xF4, 0xEA), new SKColor(0xFF, 0xC8, 0xB0), new SKColor(0xDC, 0x80, 0x72));

    /// <summary>
    /// The play shell, a scallop hinged at the back: the dish lies at the front, the pearl in it; the lid
    /// stands <paramref name="lid"/> up (1 upright behind the pearl showing its pink inside, 0 edge-on, -1 shut
    /// over the dish showing its ribbed gold back).
    /// </summary>
    private static void DrawShell(SKCanvas c, float lid, Pearl pearl)
    {
        // The order gives the depth: shadow, ears, a raised lid behind, then dish, bowl and pearl,
        // then a falling lid in front, and the beak over the join. The sign of lid decides whether
        // the lid is painted before or after the pearl, and a lid of exactly 0 would paint none.
        using (var ground = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
        {
            c.DrawOval(new SKRect(Hinge.X - 150, 258, Hinge.X + 150, 292), ground);
        }
        Ears(c);
        if (lid > 0f)
        {
            // The lid's edge shows as a gold rim round its inside.
            var ry = LidRy * lid;
            // The rim is a fixed 10 px taller and 12 px wider in radius than the inside, not a
            // share of it, so the gold edge keeps its thickness as the lid turns. At lid 0.22 the
            // inside is about 27 px high and the rim 37.
            using var rim = Fan(Hinge, ShellRx, ry + 10f, ShellRibs, 0.07f);
            Look.Figure(c, rim, ShellOuter, 6f, shadow: false);
            using var inside = Fan(Hinge, ShellRx - 12f, ry, ShellRibs, 0.07f);
            Look.Figure(c, inside, ShellInner, 0f, shadow: false);
            Ribs(c, inside, Hinge, ShellRx - 12f, ry, ShellRibs, exterior: false);
            PearlSheen(c, inside);
        }

        // The dish: its ribbed gold underside shows as a lip below its pink inside.
        using (var dish = Fan(Hinge, ShellRx + 4f, -(DishRy + 22f), ShellRibs, 0.07f))
        {
            // Reaches 138 px below the hinge, to y 274, against y 250 for the bowl on top of it
            // and y 260 for the shut lid. The strip left over is the gold lip that shows in every
            // frame.
            Look.Figure(c, dish, ShellOuter, 6f, shadow: false);
            Ribs(c, dish, Hinge, ShellRx + 4f, -(DishRy + 22f), ShellRibs, exterior: true);
        }
        // The negative height turns the fan downwards, towards the player. The shallower bump of
        // 0.05 gives the bowl a smoother rim than the dish round it.
        using (var bowl = Fan(new SKPoint(Hinge.X, Hinge.Y - 2), ShellRx - 10f, -DishRy, ShellRibs, 0.05f))
        {
            // Takes the inner colours with Body and Light changed over, so the bowl is shaded
            // differently from the inside of the lid although both come from the same tone.
            Look.Figure(c, bowl, new Tone(ShellInner.Body, ShellInner.Light, ShellInner.Shade), 4f, shadow: false);
            Ribs(c, bowl, Hinge, ShellRx - 10f, -DishRy, ShellRibs, exterior: false);
            PearlSheen(c, bowl);
        }

        // Has to come after the bowl and before a falling lid. At lid -0.42 the lid reaches down
        // to about y 188 and so hides the upper part of the pearl.
        if (pearl != Pearl.None) DrawPearl(c, pearl, lid);

        if (lid < 0f)
        {
            // Negative here, so Fan draws the lid downwards over the dish. At -1 it is 124 px long
            // and at -0.42 about 52, which foreshortens it halfway through closing.
            var ry = LidRy * lid;
            using var back = Fan(Hinge, ShellRx + 2f, ry, ShellRibs, 0.08f);
            Look.Figure(c, back, ShellOuter, 6.5f);
            Ribs(c, back, Hinge, ShellRx + 2f, ry, ShellRibs, exterior: true);
            // Of the lids used, only the shut one at -1 passes this. At -0.42 the lid reaches just
            // 52 px below the hinge, so a glint 70 px down would float off it.
            if (lid < -0.9f)
            {
                Look.Glint(c, new SKPoint(Hinge.X - 66, Hinge.Y + 34), 12);
                Look.Glint(c, new SKPoint(Hinge.X + 90, Hinge.Y + 70), 7, 180);
            }
        }
        // The beak of the hinge, where the ribs meet.
        using var beak = new SKPath();
        // Drawn last in every frame, because the tips of the fans and the inner ends of the ears
        // meet here and would otherwise show as a tangle of outlines.
        beak.AddOval(new SKRect(Hinge.X - 15, Hinge.Y - 9, Hinge.X + 15, Hinge.Y + 9));
        Look.Figure(c, beak, ShellOuter, 4f, shadow: false);
    }

    /// <summary>The scallop's ears: the two little wings either side of its hinge.</summary>
    private static void Ears(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The inner edge starts only 6 px from the hinge, so the fans and beak painted later
            // cover it and the ear seems to grow out of the shell.
            using var ear = Look.Polygon(new(Hinge.X + side * 6, Hinge.Y - 12), new(Hinge.X + side * 50, Hinge.Y - 17), new(Hinge.X + side * 58, Hinge.Y + 4), new(Hinge.X + side * 6, Hinge.Y + 14));
            using var rounded = Look.Rounded(ear, 6);
            Look.Figure(c, rounded, ShellOuter, 5f, shadow: false);
            using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = ShellOuter.Shade.WithAlpha(170) };
            for (var k = 1; k <= 2; k++) c.DrawLine(Hinge.X + side * (8 + 14 * k), Hinge.Y - 11 - k, Hinge.X + side * (10 + 15 * k), Hinge.Y + 9, groove);
        }
    }

    /// <summary>
    /// A scallop fan from its hinge <paramref name="h"/>: <paramref name="rx"/> wide each side and reaching
    /// <paramref name="ry"/> up (negative: down), its rim a row of <paramref name="ribs"/> rounded bumps.
    /// </summary>
    private static SKPath Fan(SKPoint h, float rx, float ry, int ribs, float bump)
    {
        // About 69 degrees, so a fan opens to roughly 138 degrees in all. Ribs holds the same
        // figure in a constant of its own, and the two must change together or the grooves miss
        // the dips.
        const float spread = 1.2f; // radians each side of the axis
        // Straight pieces per bump. Nine ribs give 9 × 24 = 216 pieces, short enough for the rim
        // to look curved.
        const int steps = 24;
        var path = new SKPath();
        path.MoveTo(h.X, h.Y);
        for (var i = 0; i <= ribs * steps; i++)
        {
            // Runs from 0 at the left end of the rim to 1 at the right end, and the angle follows
            // it from -1.2 to 1.2, with 0 straight along the axis.
            var u = (float)i / (ribs * steps);
            var a = -spread + 2f * spread * u;
            // How far along the present bump the point is, from 0 up to but not including 1. The
            // sine below is therefore not negative and its square root is defined.
            var phase = u * ribs - MathF.Floor(u * ribs);
            if (i == ribs * steps) phase = 0;
            // The radius is 1 - bump in a dip and 1 at the top of a bump. With bump 0.07 it goes
            // 0.93, then 0.989 a quarter of the way along, then 1. The square root makes it rise
            // steeply at first, which gives full round bumps with sharp notches between them.
            var r = 1f - bump + bump * MathF.Sqrt(MathF.Sin(MathF.PI * phase));
            // Sine gives the sideways part and cosine the part along the axis. Subtracting ry
            // draws a positive fan upwards on a canvas whose y grows down, and a negative ry flips
            // the same shape below the hinge.
            path.LineTo(h.X + rx * MathF.Sin(a) * r, h.Y - ry * MathF.Cos(a) * r);
        }
        path.Close();
        // The path belongs to the caller, which has to dispose it.
        return path;
    }

    /// <summary>The ribs of a fan: a groove from the hinge to each dip of the rim, and (on the ribbed back) a bright ridge along each bump.</summary>
    private static void Ribs(SKCanvas c, SKPath fan, SKPoint h, float rx, float ry, int ribs, bool exterior)
    {
        const float spread = 1.2f;
        c.Save();
        c.ClipPath(fan, SKClipOperation.Intersect, true);
        // Lines get thinner as the fan is foreshortened, within limits. The upright lid at 124
        // gives 4.1 px, the dish at 138 is held to 4.5, and the nearly edge-on lid at 27 would
        // give 0.9 but is kept at 1.5 so it stays visible.
        var thickness = Math.Clamp(MathF.Abs(ry) / 30f, 1.5f, 4.5f);
        using var groove = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness, StrokeCap = SKStrokeCap.Round, Color = (exterior ? ShellOuter.Shade : ShellInner.Shade).WithAlpha(exterior ? (byte)200 : (byte)110) };
        using var ridge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thickness * 1.6f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
        // Rays are laid two to a rib, 19 of them for 9 ribs. Even ones point at the dips,
        // including both ends of the rim, and odd ones at the tops of the bumps.
        for (var k = 0; k <= ribs * 2; k++)
        {
            var a = -spread + 2f * spread * k / (ribs * 2);
            // Aims 10% beyond the rim and lets the clip cut the line at the true edge, so the
            // round line end does not show short of it.
            var end = new SKPoint(h.X + rx * 1.1f * MathF.Sin(a), h.Y - ry * 1.1f * MathF.Cos(a));
            // Begins 12% of the way out, since the rays would otherwise run together into a dark
            // blot at the hinge.
            var start = new SKPoint(h.X + (end.X - h.X) * 0.12f, h.Y + (end.Y - h.Y) * 0.12f);
            // On the pink insides the odd rays draw nothing. On the gold side the ridge is moved 2
            // to 3 px left, so the light falls off-centre on the bump.
            if (k % 2 == 0) c.DrawLine(start, end, groove);
            else if (exterior) c.DrawLine(new SKPoint(start.X - 2, start.Y), new SKPoint(end.X - 3, end.Y), ridge);
        }
        c.Restore();
    }

    /// <summary>The pearly lustre of a shell's inside: a soft lilac and white sheen.</summary>
    private static void PearlSheen(SKCanvas c, SKPath inside)
    {
        // The sheen is laid across the shape's own bounds, so its band is squeezed along with the
        // lid as that closes and does not slide off it.
        var b = inside.Bounds;
        c.Save();
        c.ClipPath(inside, SKClipOperation.Intersect, true);
        using var sheen = new SKPaint { IsAntialias = true };
        sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            new[] { SKColors.White.WithAlpha(0), new SKColor(0xE8, 0xD8, 0xFF, 80), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0) }, new[] { 0.2f, 0.4f, 0.5f, 0.75f }, SKShaderTileMode.Clamp);
        c.DrawRect(b, sheen);
        c.Restore();
    }

    /// <summary>The pearl in the dish: glowing white, or coral with "STOP" on it; a little lower while the lid is coming down.</summary>
    private static void DrawPearl(SKCanvas c, Pearl pearl, float lid)
    {
        // The pearl has the same centre and size in every frame. The lid value affects only the
        // glow behind it.
        var centre = PearlCentre;
        var glowColour = pearl == Pearl.Stop ? Palette.Lighter(Palette.Coral, 0.4f) : SKColors.White;
        // An open lid gives a glow of 52 × 2.4, about 125, at alpha 190. Under a falling lid it
        // drops to about 94 at alpha 120, so the light fades as the shell shuts.
        Look.Glow(c, centre, PearlRadius * (lid > 0 ? 2.4f : 1.8f), glowColour.WithAlpha(lid > 0 ? (byte)190 : (byte)120));
        using (var ball = new SKPath())
        {
            ball.AddCircle(centre.X, centre.Y, PearlRadius);
            if (pearl == Pearl.Stop) Look.Figure(c, ball, new Tone(Palette.Lighter(Palette.Coral, 0.55f), Palette.Coral, Palette.Darker(Palette.Coral, 0.45f)), 6f);
            else Look.Figure(c, ball, new Tone(SKColors.White, new SKColor(0xF4, 0xF0, 0xFF), new SKColor(0xB8, 0xC0, 0xE0)), 6f);
        }
        using (var iris = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            iris.Color = (pearl == Pearl.Stop ? Palette.GoldLight : new SKColor(0xFF, 0xD8, 0xEC)).WithAlpha(150);
            // Skia measures angles clockwise from the right, so 20 plus a sweep of 110 covers the
            // underside of the pearl, opposite the shine at its upper left. Passing false draws
            // the arc alone, without lines to the centre.
            c.DrawArc(Look.Inset(new SKRect(centre.X - PearlRadius, centre.Y - PearlRadius, centre.X + PearlRadius, centre.Y + PearlRadius), 9), 20, 110, false, iris);
        }
        if (pearl == Pearl.White)
        {
            // Nacre: a faint blush of pink and lagoon round the edge of the white.
            using var nacre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            // The first and last colours are the same, so the sweep closes without a seam where it
            // meets itself. Null positions space the four colours evenly.
            nacre.Shader = SKShader.CreateSweepGradient(centre, new[] { new SKColor(0xFF, 0xC8, 0xDC, 120), new SKColor(0xB8, 0xF0, 0xF4, 110), new SKColor(0xFF, 0xF0, 0xC0, 110), new SKColor(0xFF, 0xC8, 0xDC, 120) }, null);
            c.DrawCircle(centre, PearlRadius - 9, nacre);
        }
        Look.Shine(c, new SKRect(centre.X - 36, centre.Y - 42, centre.X - 2, centre.Y - 16), 240);
        // Only the STOP pearl carries lettering, and the white one gets a glint in its place. The
        // width passed is 52 × 1.9, about 99, a little under the pearl's 104 px diameter.
        if (pearl == Pearl.Stop) Look.Text(c, "STOP", centre.X, centre.Y + 4, 32, SKColors.White, Palette.GoldLight, 4.5f, PearlRadius * 1.9f, shadow: false);
        else Look.Glint(c, new SKPoint(centre.X + 26, centre.Y - 28), 12);
    }

    /// <summary>The shine laid over the play shell: a soft warm-white glow with a few four-pointed glints.</summary>
    private static void DrawPearlShine(SKCanvas c)
    {
        var centre = new SKPoint(150, 150);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The last stop has alpha 0 at the circle's own radius of 148, so the glow dies out 2
            // px before the edge of the 300 px canvas and shows no hard ring. It keeps the red,
            // green and blue of the stop before, so only the opacity changes there.
            glow.Shader = SKShader.CreateRadialGradient(centre, 148, new[] { SKColors.White, new SKColor(0xFF, 0xF6, 0xD8, 230), new SKColor(0xFF, 0xE8, 0xA8, 110), new SKColor(0xFF, 0xE0, 0x90, 30), new SKColor(0xFF, 0xE0, 0x90, 0) },
                new[] { 0f, 0.14f, 0.4f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(centre, 148, glow);
        }
        using (var rays = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            for (var k = 0; k < 8; k++)
            {
                // Eight rays 45 degrees apart, turned by 0.2 radians so that none is exactly level
                // or upright. Even ones are longer, thicker and stronger than odd ones.
                var a = k * MathF.PI / 4 + 0.2f;
                var reach = k % 2 == 0 ? 120f : 80f;
                rays.StrokeWidth = k % 2 == 0 ? 7 : 5;
                rays.Color = new SKColor(0xFF, 0xF8, 0xE0, (byte)(k % 2 == 0 ? 120 : 80));
                c.DrawLine(centre.X + MathF.Cos(a) * 30, centre.Y + MathF.Sin(a) * 30, centre.X + MathF.Cos(a) * reach, centre.Y + MathF.Sin(a) * reach, rays);
            }
        }
        Look.Glint(c, centre, 46);
        Look.Glint(c, new SKPoint(78, 92), 20, 230);
        Look.Glint(c, new SKPoint(222, 118), 14, 210);
        Look.Glint(c, new SKPoint(196, 226), 18, 220);
        Look.Glint(c, new SKPoint(96, 214), 10, 190);
    }

    // ---- stars plate and switch buttons ----

    /// <summary>The stars counter: the plump smiling gold star as a badge at the left, over the end of a dark well for the number.</summary>
    private static void DrawStarsPlate(SKCanvas c)
    {
        // Begins at x 92 to leave the left of the canvas to the star, which is drawn last and
        // overlaps this end.
        var rim = new SKRect(92, 30, 314, 122);
        using (var frame = new SKPaint { IsAntialias = true })
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rim.Top), new SKPoint(0, rim.Bottom), new[] { Palette.GoldLight, Palette.Gold, Palette.GoldShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            using var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            var s = rim;
            s.Offset(3, 7);
            c.DrawRoundRect(s, 40, 40, shadow);
            c.DrawRoundRect(rim, 40, 40, frame);
        }
        // Each inner outline loses as much corner radius as it is inset: 40 - 9 = 31 here and 31 -
        // 2 = 29 for the dark inner line. That keeps the corners concentric and the gold border
        // even in width.
        var well = Look.Inset(rim, 9);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.5f), Palette.NightPanel, Palette.Lighter(Palette.NightPanel, 0.08f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(well, 31, 31, body);
        }
        using (var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.Black.WithAlpha(120) })
        {
            c.DrawRoundRect(Look.Inset(well, 2), 29, 29, inset);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Ink })
        {
            c.DrawRoundRect(rim, 40, 40, ink);
        }
        c.Save();
        const float scale = 0.84f;
        // A point is scaled first and then moved, so this shift puts the star recipe's point (85,
        // 92) at (80, 76) on the plate: 80 - 85 × 0.84 + 85 × 0.84 = 80. The 76 is the middle
        // height of the rim. Save and Restore keep the scaling from reaching later drawing.
        c.Translate(80 - 85 * scale, 76 - 92 * scale);
        c.Scale(scale);
        FigureRecipes.DrawStar(c, 1f, null);
        c.Restore();
    }

    /// <summary>
    /// A switch button: a tall gold button with a sea-blue face showing the machine it leads to (the top one's
    /// three by three cells, or the bottom one's three reels) over a big arrow pointing its way.
    /// </summary>
    private static void DrawSwitch(SKCanvas c, bool up)
    {
        const float w = 200, h = 442;
        Look.Button(c, new SKRect(0, 0, w, h), ButtonColour.Gold, pressed: false);
        // The margin is 26 px on three sides but 42 at the bottom, which leaves a deeper gold edge
        // below the face.
        var face = new SKRect(26, 26, w - 26, h - 42);
        using (var panel = new SKPath())
        {
            panel.AddRoundRect(face, 34, 34);
            Look.Figure(c, panel, new Tone(Palette.Lighter(Palette.Sea, 0.2f), Palette.SeaDeep, Palette.Darker(Palette.SeaDeep, 0.4f)), 5f, shadow: false);
        }
        MachineIcon(c, new SKRect(46, 50, w - 46, 170), top: up);

        // Tip and tail change places with the direction, and dir points from the tip back to the
        // tail. One list of corners then draws both arrows: the head's base is at 196 + 76 = 272
        // going up and 370 - 76 = 294 going down.
        var tipY = up ? 196f : 370f;
        var tailY = up ? 370f : 196f;
        var dir = up ? 1f : -1f;
        Look.Glow(c, new SKPoint(w / 2, (tipY + tailY) / 2), 110, Palette.GoldLight.WithAlpha(120));
        using var arrow = Look.Polygon(
            new(w / 2, tipY),
            new(w / 2 + 62, tipY + dir * 76),
            new(w / 2 + 26, tipY + dir * 76),
            new(w / 2 + 26, tailY),
            new(w / 2 - 26, tailY),
            new(w / 2 - 26, tipY + dir * 76),
            new(w / 2 - 62, tipY + dir * 76));
        using var rounded = Look.Rounded(arrow, 8);
        Look.Figure(c, rounded, up ? new Tone(SKColors.White, Palette.GoldLight, Palette.Sunset) : new Tone(SKColors.White, Palette.Lighter(Palette.Lagoon, 0.3f), Palette.Sea), 6f);
        // Placed separately for each direction, so that it lands in the arrow's head when it
        // points up and on its shaft when it points down.
        Look.Glint(c, new SKPoint(w / 2 - 22, up ? tipY + 50 : tailY + 30), 10);
    }

    /// <summary>A little machine: a gold-framed cabinet with the top machine's grid of cells or the bottom one's reels.</summary>
    private static void MachineIcon(SKCanvas c, SKRect r, bool top)
    {
        using (var box = new SKPath())
        {
            box.AddRoundRect(r, 16, 16);
            Look.Figure(c, box, Palette.GoldTone, 5f);
        }
        var inner = Look.Inset(r, 12);
        using (var back = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.NightPanel, 0.3f) })
        {
            c.DrawRoundRect(inner, 8, 8, back);
        }
        SKColor[] dots = { Palette.Cherry.Body, Palette.Gold, Palette.Sapphire.Body, Palette.Pear.Body, Palette.Coral, Palette.Plum.Body, Palette.Orange.Body, Palette.Emerald.Body, Palette.Ruby.Body };
        // Three cells and four 2 px gaps fill the well exactly. The 108 px wide icon leaves an
        // inner width of 84, so a cell is (84 - 8) / 3, about 25.3. Cell heights follow the same
        // sum.
        var cellW = (inner.Width - 8) / 3f;
        using var ivory = new SKPaint { IsAntialias = true, Color = Palette.Ivory };
        using var dot = new SKPaint { IsAntialias = true };
        if (top)
        {
            var cellH = (inner.Height - 8) / 3f;
            for (var i = 0; i < 3; i++)
            {
                for (var j = 0; j < 3; j++)
                {
                    var cell = SKRect.Create(inner.Left + 2 + i * (cellW + 2), inner.Top + 2 + j * (cellH + 2), cellW, cellH);
                    c.DrawRoundRect(cell, 4, 4, ivory);
                    // Here i is the column and j the row. The columns take colours 0, 2, 4, then
                    // 3, 5, 7, then 6, 8, 1, so the nine cells show nine different colours.
                    // Changing a multiplier or the number of colours can bring in repeats.
                    dot.Color = dots[(i * 3 + j * 2) % dots.Length];
                    c.DrawCircle(cell.MidX, cell.MidY, Math.Min(cellW, cellH) * 0.3f, dot);
                }
            }
        }
        else
        {
            for (var i = 0; i < 3; i++)
            {
                var reel = SKRect.Create(inner.Left + 2 + i * (cellW + 2), inner.Top + 2, cellW, inner.Height - 4);
                c.DrawRoundRect(reel, 5, 5, ivory);
                // Ink at alpha 170 fades out by 30% of the height and returns from 70%. The dark
                // ends make the flat strip look like a drum curving away.
                Look.VerticalFade(c, reel, 5, Palette.Ink, (0f, 170), (0.3f, 0), (0.7f, 0), (1f, 170));
                // Picks colours 0, 4 and 8, so the three reels differ from one another.
                dot.Color = dots[i * 4 % dots.Length];
                c.DrawCircle(reel.MidX, reel.MidY, cellW * 0.3f, dot);
            }
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Coral };
            // Runs 4 px past the well at each end, onto the 12 px gold frame, so it reads as lying
            // across all three reels.
            c.DrawLine(inner.Left - 4, inner.MidY, inner.Right + 4, inner.MidY, line);
        }
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Ink };
        c.DrawRoundRect(inner, 8, 8, ink);
    }

    // ---- stars banners, reel highlight, flower ----

    /// <summary>
    /// A stars-won banner: a plaque in <paramref name="body"/> in a gold frame with ribbon tails in
    /// <paramref name="ribbon"/>, three stars on its top edge, star confetti, and a dark well in its middle for the number.
    /// </summary>
    private static void DrawBanner(SKCanvas c, SKColor body, SKColor ribbon)
    {
        const float w = 780, h = 280;
        foreach (var side in new[] { -1f, 1f })
        {
            // Each tail starts at x 96 from its edge of the canvas while the panel begins at 70,
            // so the panel painted afterwards hides the inner 26 px and the ribbon seems to come
            // from behind it.
            var x = side < 0 ? 96f : w - 96f;
            var end = side < 0 ? 6f : w - 6f;
            // The third point lies 40 px back towards the middle and cuts the notch in the
            // ribbon's end. Negating side turns that step inwards on both sides: 46 on the left
            // and 734 on the right.
            using var tail = Look.Polygon(new(x, 104), new(end, 120), new(end + -side * 40, 180), new(end, 244), new(x, 228));
            using var rounded = Look.Rounded(tail, 6);
            Look.Figure(c, rounded, Palette.Lighter(ribbon, 0.15f), Palette.Darker(ribbon, 0.4f), 5f);
            using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.GoldLight.WithAlpha(170), PathEffect = SKPathEffect.CreateDash(new[] { 12f, 9f }, 0) };
            c.DrawLine(x, 118, end + -side * 8, 132, stitch);
            c.DrawLine(x, 214, end + -side * 8, 232, stitch);
        }
        Look.Panel(c, new SKRect(70, 44, w - 70, h - 18), 40f, body);
        using (var light = new SKPaint { IsAntialias = true })
        {
            // The light has faded to alpha 0 at 320 px from the middle. Starting and ending on the
            // same colour means only its strength changes, not its hue.
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, 140), 320, new[] { Palette.Lighter(body, 0.35f).WithAlpha(110), Palette.Lighter(body, 0.35f).WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(90, 60, w - 90, h - 34), light);
        }

        var well = new SKRect(196, 86, w - 196, 230);
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.GoldShade, Palette.Gold, Palette.GoldLight }, null, SKShaderTileMode.Clamp);
            // A negative inset enlarges the rectangle, so the gold rim stands 8 px outside the
            // well, with its radius raised from 28 to 36 to match. The dark well is painted over
            // it and leaves only that border.
            c.DrawRoundRect(Look.Inset(well, -8), 36, 36, rim);
        }
        using (var inside = new SKPaint { IsAntialias = true })
        {
            inside.Shader = SKShader.CreateLinearGradient(new SKPoint(0, well.Top), new SKPoint(0, well.Bottom), new[] { Palette.Darker(Palette.NightPanel, 0.55f), Palette.NightPanel, Palette.Lighter(Palette.NightPanel, 0.1f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(well, 28, 28, inside);
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Ink })
        {
            c.DrawRoundRect(Look.Inset(well, -8), 36, 36, ink);
            ink.Color = SKColors.Black.WithAlpha(120);
            c.DrawRoundRect(Look.Inset(well, 2), 26, 26, ink);
        }

        // Star confetti either side of the well and round the plaque.
        var colours = new[] { Palette.GoldTone, new Tone(SKColors.White, Palette.Ivory, Palette.Sand), Palette.CoralTone, Palette.LagoonTone };
        // Centre, outer radius and turn in radians for 16 stars. The four tones are handed out by
        // position in this list, so adding or moving an entry recolours those after it.
        var confetti = new (float X, float Y, float R, float Turn)[]
        {
            (128, 110, 22, -0.2f), (160, 176, 16, 0.3f), (118, 220, 11, 0.1f), (168, 244, 9, -0.4f),
            (w - 128, 112, 20, 0.25f), (w - 160, 186, 17, -0.3f), (w - 120, 226, 12, 0.4f), (w - 176, 236, 8, 0f),
            (36, 86, 13, 0.2f), (w - 34, 80, 14, -0.2f), (30, 262, 10, -0.3f), (w - 40, 262, 11, 0.35f),
            (240, 28, 10, 0.2f), (w - 244, 26, 11, -0.1f), (300, 262, 9, 0.3f), (w - 300, 264, 10, -0.25f),
        };
        for (var i = 0; i < confetti.Length; i++)
        {
            var (x, y, r, turn) = confetti[i];
            // Built round the origin so that the turn spins the star in place. Had it been built
            // at x, y, the rotation would swing it round the canvas corner.
            using var star = Look.Star(0, 0, r, r * 0.48f, 5);
            star.Transform(SKMatrix.CreateRotation(turn).PostConcat(SKMatrix.CreateTranslation(x, y)));
            using var plump = Look.Rounded(star, r * 0.18f);
            // The outline is a fifth of the radius but at least 2.5 px: 4.4 for the star of radius
            // 22, while the one of radius 8 would get 1.6 and is raised to 2.5.
            Look.Figure(c, plump, colours[i % colours.Length], Math.Max(2.5f, r * 0.2f), shadow: false);
        }
        foreach (var (x, y, r) in new[] { (60f, 160f, 5f), (w - 62, 150, 5), (210, 252, 4), (w - 212, 254, 4), (330, 20, 4), (w - 334, 18, 5) })
        {
            using var dot = new SKPaint { IsAntialias = true, Color = Palette.GoldLight };
            c.DrawCircle(x, y, r, dot);
        }
        // Three stars over the top edge, the middle one biggest.
        foreach (var (x, y, r) in new[] { (w / 2 - 58, 48f, 22f), (w / 2 + 58, 48f, 22f), (w / 2, 40f, 34f) })
        {
            // The large middle star comes last in the list, so its glow, about 61 px in radius,
            // falls over the two side stars and it stands in front.
            Look.Glow(c, new SKPoint(x, y), r * 1.8f, Palette.GoldLight.WithAlpha(140));
            using var star = Look.Star(x, y, r, r * 0.5f, 5);
            using var plump = Look.Rounded(star, r * 0.2f);
            Look.Figure(c, plump, new Tone(Palette.GoldLight, new SKColor(0xFF, 0xCB, 0x2E), new SKColor(0xE0, 0x86, 0x10)), 5f);
        }
        Look.Glint(c, new SKPoint(w / 2 - 12, 28), 10);
        Look.Glint(c, new SKPoint(98, 60), 12);
        Look.Glint(c, new SKPoint(w - 92, h - 36), 10, 200);
    }

    /// <summary>The blinking highlight: a glowing gold rounded frame just outside the three bottom reel windows, clear inside.</summary>
    private static void DrawReelHighlight(SKCanvas c)
    {
        // Every layer is stroked along this one line and nothing is filled, so the middle stays
        // transparent and the reels show through. The 22 px margin holds the outer half of the 34
        // px halo, 17 px, and leaves 5 px for its blur.
        var ring = new SKRect(22, 22, 758, 558);
        const float radius = 34f;
        using (var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34, Color = Palette.Gold.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
        {
            c.DrawRoundRect(ring, radius, radius, halo);
        }
        // Strokes are centred on the line, so the 11 px gold stroke over this 17 px one leaves 3
        // px of ink showing on each side.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 17, Color = Palette.Ink })
        {
            c.DrawRoundRect(ring, radius, radius, ink);
        }
        using (var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11 })
        {
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(ring.Left, ring.Top), new SKPoint(ring.Right, ring.Bottom),
                new[] { SKColors.White, Palette.GoldLight, Palette.Gold, Palette.GoldLight, Palette.Gold }, new[] { 0f, 0.2f, 0.5f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(ring, radius, radius, gold);
        }
        using (var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(200) })
        {
            // Moved 2 px outwards from the frame's line, which puts the white core off-centre but
            // still within the gold, whose half width is 5.5.
            c.DrawRoundRect(Look.Inset(ring, -2), radius, radius, core);
        }
        // Dots of light along the frame like marquee bulbs, and a glint at each corner.
        for (var x = ring.Left + 90; x < ring.Right - 60; x += 92)
        {
            // The loop runs from x 112 to 664 in steps of 92, which gives seven lights along the
            // top and seven along the bottom. The upright sides have none.
            Look.Glow(c, new SKPoint(x, ring.Top), 14, SKColors.White.WithAlpha(200));
            Look.Glow(c, new SKPoint(x, ring.Bottom), 14, SKColors.White.WithAlpha(200));
        }
        foreach (var (x, y) in new[] { (ring.Left + 12, ring.Top + 12), (ring.Right - 12, ring.Top + 12), (ring.Left + 12, ring.Bottom - 12), (ring.Right - 12, ring.Bottom - 12) })
        {
            // Moved 12 px in both ways from the square corner, because the rounded line of radius
            // 34 passes about 10 px inside that corner on the diagonal.
            Look.Glint(c, new SKPoint(x, y), 22);
        }
    }

    /// <summary>A hibiscus: five coral-pink petals with dark throats, a long stamen with yellow pollen, and two leaves behind.</summary>
    private static void DrawFlower(SKCanvas c)
    {
        var centre = new SKPoint(96, 104);
        // The leaves come first so that the petals overlap their roots. The shadow circle is
        // painted after them and so also darkens the leaves under the flower.
        Look.Leaf(c, new SKPoint(centre.X + 12, centre.Y + 8), 34, 104, 54, 5f);
        Look.Leaf(c, new SKPoint(centre.X - 8, centre.Y + 10), 146, 100, 50, 5f);
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.DrawCircle(centre.X + 4, centre.Y + 8, 74, shadow);
        }
        // Four colours from the throat outwards, matched one for one with the four stops of the
        // radial gradient below. The two lengths must stay equal.
        var petalTone = new SKColor[] { new(0x9C, 0x10, 0x3A), Palette.Coral, new(0xFF, 0x8C, 0x9E), new(0xFF, 0xC4, 0xCC) };
        using (var flower = new SKPath())
        {
            for (var k = 0; k < 5; k++)
            {
                // Petals stand 72 degrees apart. The first points straight up, plus 0.3 radians
                // (about 17 degrees) clockwise, so the flower looks a little turned.
                using var petal = Petal(centre, -MathF.PI / 2 + k * MathF.Tau / 5 + 0.3f, 84, 62);
                flower.AddPath(petal);
            }
            // Merges the five overlapping petals into one silhouette, so that the fill, highlight,
            // clip and ink treat the flower as a single shape. Simplify returns null when it
            // fails, and a copy of the unmerged path is used then, whose ink would also show the
            // inner edges.
            using var whole = flower.Simplify() ?? new SKPath(flower);
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateRadialGradient(centre, 90, petalTone, new[] { 0f, 0.35f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(whole, fill);
            Look.Highlight(c, whole, 90);
            using var veins = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x9C, 0x10, 0x3A, 130) };
            for (var k = 0; k < 15; k++)
            {
                // Fifteen veins 24 degrees apart make three to a petal. They start at the same
                // angle as the petals, so every third one runs along a petal's axis with one on
                // each side of it.
                var a = -MathF.PI / 2 + k * MathF.Tau / 15 + 0.3f;
                c.DrawLine(centre.X + MathF.Cos(a) * 16, centre.Y + MathF.Sin(a) * 16, centre.X + MathF.Cos(a) * 56, centre.Y + MathF.Sin(a) * 56, veins);
            }
            // The lines where the petals overlap, then the outline.
            using var fold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0x9C, 0x10, 0x3A, 160) };
            for (var k = 0; k < 5; k++)
            {
                // Must use the same angle, length and width as the petals above, or the fold lines
                // would not follow the real edges. Each petal is stroked whole, and the part on
                // the outer edge is later covered by the wider ink.
                using var petal = Petal(centre, -MathF.PI / 2 + k * MathF.Tau / 5 + 0.3f, 84, 62);
                c.Save();
                c.ClipPath(whole, SKClipOperation.Intersect, true);
                c.DrawPath(petal, fold);
                c.Restore();
            }
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            c.DrawPath(whole, ink);
        }
        // Laid over the veins to darken the point where they meet, and before the stamen, which
        // has to stand out against it.
        Look.Glow(c, centre, 26, new SKColor(0x6A, 0x06, 0x28, 160));
        // The stamen: a pale column curving up and right, crowned with pollen.
        using (var column = new SKPath())
        {
            // The curve ends 46 right and 48 up from the centre. The pollen and pad offsets below
            // cluster round that tip as plain numbers, so they must be shifted along with it.
            column.MoveTo(centre);
            column.QuadTo(centre.X + 22, centre.Y - 16, centre.X + 46, centre.Y - 48);
            using var stalk = Look.Thick(column, 9);
            Look.Figure(c, stalk, new Tone(SKColors.White, new SKColor(0xFF, 0xD0, 0xD8), Palette.Coral), 3.5f, shadow: false);
        }
        foreach (var (dx, dy) in new[] { (46f, -58f), (36f, -52f), (56f, -50f), (42f, -44f), (54f, -62f), (60f, -42f) })
        {
            using var pollen = new SKPath();
            pollen.AddCircle(centre.X + dx, centre.Y + dy, 6);
            Look.Figure(c, pollen, Palette.Lemon, 2.5f, shadow: false);
        }
        foreach (var (dx, dy) in new[] { (40f, -66f), (62f, -56f), (50f, -70f) })
        {
            using var pad = new SKPath();
            pad.AddCircle(centre.X + dx, centre.Y + dy, 4.5f);
            Look.Figure(c, pad, Palette.CoralTone, 2f, shadow: false);
        }
        Look.Glint(c, new SKPoint(centre.X - 40, centre.Y - 50), 10);
    }

    /// <summary>One petal from <paramref name="centre"/> along <paramref name="angle"/>: narrow at the throat, broad and ruffled at its tip.</summary>
    private static SKPath Petal(SKPoint centre, float angle, float length, float width)
    {
        // The petal is shaped lying along the x axis from the origin, with sizes as shares of
        // length and width, and is only then turned and moved into place.
        var path = new SKPath();
        path.MoveTo(0, 0);
        path.CubicTo(length * 0.3f, -width * 0.35f, length * 0.7f, -width * 0.62f, length * 0.92f, -width * 0.36f);
        // Two shallow curves meet at 0.98 of the length near the axis, with control points beyond
        // it at 1.04 and 1.06. The slight dip between them makes the ruffle, and the uneven
        // numbers on the two sides keep the petal from looking symmetrical.
        path.QuadTo(length * 1.04f, -width * 0.2f, length * 0.98f, -width * 0.02f);
        path.QuadTo(length * 1.06f, width * 0.14f, length * 0.94f, width * 0.34f);
        path.CubicTo(length * 0.72f, width * 0.6f, length * 0.3f, width * 0.35f, 0, 0);
        path.Close();
        // The rotation is applied first, about the petal's root at the origin, and the move to the
        // centre second. In the other order the petal would swing away from the flower. The
        // finished path belongs to the caller.
        path.Transform(SKMatrix.CreateRotation(angle).PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y)));
        return path;
    }
}
