/*
 * Fills the picture and sound registries for the start scene: Register pairs each name with a size
 * in pixels or a length in seconds and a callback that paints or composes it. The simple pictures
 * are single calls to Look, while the larger ones go to the private Draw methods. These use
 * absolute coordinates fitted to the registered size, so a size and its drawing must change
 * together. Nothing is shared between callbacks except the constants.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>The pictures and sounds of the start scene: background, title, panel, button, spinning coin, sparkle, click.</summary>
public static class StartRecipes
{
    public const string Background = "start/background";
    public const string Title = "start/title";
    public const string Panel = "start/panel";
    public const string Button = "start/button";
    public const string ButtonPressed = "start/button-pressed";
    public const string CoinFramePrefix = "start/coin-";
    /// <summary>
    /// Sets both the number of pictures registered and the angle step between them, so changing it
    /// keeps the spin even.
    /// </summary>
    public const int CoinFrames = 8;
    public const string Sparkle = "fx/sparkle";
    public const string Click = "ui/click";
    public const string Jingle = "start/jingle";

    /// <summary>
    /// Invariant formatting keeps the name independent of the machine's language: 3 gives
    /// "start/coin-3". The index isn't checked, and only 0 to CoinFrames - 1 are registered.
    /// </summary>
    public static string CoinFrame(int index) => CoinFramePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        PictureRecipes.Add(Background, 1080, 1920, DrawBackground);
        PictureRecipes.Add(Title, 960, 420, DrawTitle);
        PictureRecipes.Add(Panel, 920, 600, c => Look.Panel(c, new SKRect(10, 10, 910, 580)));
        PictureRecipes.Add(Button, 620, 200, c => Look.Button(c, new SKRect(0, 0, 620, 200), ButtonColour.Gold, pressed: false));
        PictureRecipes.Add(ButtonPressed, 620, 200, c => Look.Button(c, new SKRect(0, 0, 620, 200), ButtonColour.Gold, pressed: true));
        for (var i = 0; i < CoinFrames; i++)
        {
            // Declared inside the loop so that each callback captures its own angle; capturing i
            // would leave them all with its final value, 8. Frame 4 is edge-on at 90 degrees and
            // frame 7 stands at 157.5, so the next step matches frame 0 and the spin loops.
            var angle = MathF.PI * i / CoinFrames; // half a turn: the coin's two faces look alike
            PictureRecipes.Add(CoinFrame(i), 220, 220, c => DrawCoin(c, angle));
        }
        PictureRecipes.Add(Sparkle, 64, 64, DrawSparkle);

        SoundRecipes.Add(Click, 0.12f, s => s
            .Noise(0, 0.03f, 0.5f, Envelope.Click, 0.6f)
            .Tone(0, 0.1f, 1760f, 0.35f, new Envelope(0.001f, 0.08f, 0f, 0.01f), Wave.Mallet)
            .Tone(0, 0.06f, 880f, 0.25f, Envelope.Click, Wave.Triangle));
        // Four notes 0.09 s apart start at 0, 0.09, 0.18 and 0.27, so the chord of the same notes
        // lands on the next step, 0.36. It ends at 0.86, inside the 0.9 s length.
        SoundRecipes.Add(Jingle, 0.9f, s => s
            .Arpeggio(0, 0.09f, 0.3f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.4f, Envelope.Pluck, Wave.Mallet)
            .Chord(0.36f, 0.5f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79), Synth.Note(84) }, 0.35f, new Envelope(0.01f, 0.15f, 0.5f, 0.25f), Wave.SoftSaw)
            .Sweep(0.36f, 0.4f, 2000f, 4000f, 0.05f, new Envelope(0.05f, 0.2f, 0.2f, 0.15f), Wave.Sine));
    }

    /// <summary>
    /// Paints from back to front, each layer hiding part of the one before, so the order of the
    /// blocks matters.
    /// </summary>
    private static void DrawBackground(SKCanvas c)
    {
        const float w = 1080, horizon = 930, shore = 1480, h = 1920;
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), new[] { Palette.SeaDeep, Palette.Sea, Palette.Mix(Palette.Sunset, Palette.Coral, 0.3f), Palette.Sunset }, new[] { 0f, 0.45f, 0.85f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, horizon, sky);
        }
        Look.Glow(c, new SKPoint(540, horizon - 40), 420, Palette.GoldLight.WithAlpha(150));
        using (var sun = new SKPaint { IsAntialias = true })
        {
            sun.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon - 200), new SKPoint(0, horizon), new[] { Palette.GoldLight, Palette.Gold, Palette.Sunset }, null, SKShaderTileMode.Clamp);
            // The disc reaches from y 750 to 1090; the sea, drawn next from 930 down, hides its
            // lower part and makes it a setting sun.
            c.DrawCircle(540, horizon - 10, 170, sun);
        }
        using (var sea = new SKPaint { IsAntialias = true })
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, shore), new[] { Palette.Sea, Palette.Lagoon, Palette.Mix(Palette.Lagoon, Palette.Sand, 0.25f) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            // The extra 40 takes the water to y 1520, below the lowest point of the sand's curved
            // edge (1510), so no gap opens between them.
            c.DrawRect(0, horizon, w, shore - horizon + 40, sea);
        }
        using (var sparkle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round })
        {
            // Glints widen and fade towards the shore: half goes from 60 to 260 and alpha from 170
            // to 50. More than 12 rows would make the alpha negative before the byte cast.
            for (var i = 0; i < 9; i++)
            {
                var y = horizon + 30 + i * 55;
                var half = 60 + i * 25;
                sparkle.Color = Palette.GoldLight.WithAlpha((byte)(170 - i * 15));
                c.DrawLine(540 - half, y, 540 - half * 0.4f, y, sparkle);
                c.DrawLine(540 + half * 0.3f, y + 12, 540 + half, y + 12, sparkle);
            }
        }
        using (var sand = new SKPath())
        {
            sand.MoveTo(0, shore + 30);
            sand.CubicTo(300, shore - 40, 700, shore + 60, w, shore - 10);
            sand.LineTo(w, h);
            sand.LineTo(0, h);
            sand.Close();
            using var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = SKColors.White.WithAlpha(200) };
            // The foam goes first because the sand fill then covers the inner half of the 18-pixel
            // stroke, leaving about 9 pixels on the water side.
            c.DrawPath(sand, foam);
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, shore), new SKPoint(0, h), new[] { Palette.Sand, Palette.Mix(Palette.Sand, Palette.Wood, 0.25f) }, null, SKShaderTileMode.Clamp);
            c.DrawPath(sand, fill);
        }
        DrawPalm(c, 90, 1650, 1.0f);
        DrawPalm(c, 1010, 1700, -0.85f);
    }

    /// <summary>
    /// The sign of lean picks the side the palm bends to, and its size scales height and reach;
    /// leaf and nut sizes stay fixed. A lean of -0.85 puts the crown 102 pixels left of the foot
    /// and 527 above it.
    /// </summary>
    private static void DrawPalm(SKCanvas c, float baseX, float baseY, float lean)
    {
        var top = new SKPoint(baseX + 120 * lean, baseY - 620 * Math.Abs(lean));
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(baseX - 26, baseY);
            trunk.QuadTo(baseX + 10 * lean, (baseY + top.Y) / 2, top.X - 12, top.Y);
            trunk.LineTo(top.X + 12, top.Y);
            trunk.QuadTo(baseX + 50 * lean, (baseY + top.Y) / 2, baseX + 26, baseY);
            trunk.Close();
            Look.Figure(c, trunk, Palette.Lighter(Palette.Wood, 0.3f), Palette.Darker(Palette.Wood, 0.3f), 5f);
        }
        var leafLight = new SKColor(0x6C, 0xC9, 0x4F);
        var leafShade = new SKColor(0x1E, 0x6B, 0x3A);
        for (var i = 0; i < 6; i++)
        {
            // Six leaves fan from -171 to 171 degrees in steps of 68.4. The tips lie on a
            // flattened ellipse lowered by 90, which makes the leaves droop.
            var a = -MathF.PI * 0.95f + i * MathF.PI * 0.38f;
            var tip = new SKPoint(top.X + MathF.Cos(a) * 260, top.Y + MathF.Sin(a) * 120 + 90);
            using var leaf = new SKPath();
            leaf.MoveTo(top);
            // Taking the higher of the two ends keeps the bend above both, so each leaf arches.
            // The outward and return curves then use control points 70 apart, which gives the leaf
            // its width.
            var mid = new SKPoint((top.X + tip.X) / 2, Math.Min(top.Y, tip.Y) - 60);
            leaf.QuadTo(mid.X, mid.Y - 30, tip.X, tip.Y);
            leaf.QuadTo(mid.X, mid.Y + 40, top.X, top.Y);
            leaf.Close();
            Look.Figure(c, leaf, leafLight, leafShade, 5f, shadow: false);
        }
        using var nut = new SKPath();
        nut.AddCircle(top.X - 14, top.Y + 18, 20);
        nut.AddCircle(top.X + 18, top.Y + 22, 20);
        Look.Figure(c, nut, Palette.Lighter(Palette.Wood, 0.1f), Palette.Darker(Palette.Wood, 0.5f), 4f, shadow: false);
    }

    private static void DrawTitle(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(480, 190), 330, Palette.Gold.WithAlpha(90));
        Look.Text(c, "LUNARIA", 480, 150, 170, Palette.White, Palette.Lagoon, 10f, 930f);
        using (var ribbon = new SKPath())
        {
            ribbon.MoveTo(200, 250);
            ribbon.LineTo(760, 250);
            ribbon.LineTo(800, 310);
            ribbon.LineTo(760, 370);
            ribbon.LineTo(200, 370);
            ribbon.LineTo(160, 310);
            ribbon.Close();
            Look.Figure(c, ribbon, Palette.Lighter(Palette.Coral, 0.25f), Palette.Darker(Palette.Coral, 0.3f), 6f);
        }
        // Centred on the ribbon's middle, (480, 310); 560 equals the ribbon's straight top edge,
        // from 200 to 760.
        Look.GoldText(c, "GOLD", 480, 310, 110, 560f);
    }

    private static void DrawCoin(SKCanvas c, float angle)
    {
        const float cx = 110, cy = 110, r = 96;
        // The width follows the cosine of the turn. The floor of 0.08 keeps the edge-on coin about
        // 15 pixels wide instead of vanishing in frame 4.
        var squash = Math.Max(0.08f, MathF.Abs(MathF.Cos(angle)));
        var edgeShift = MathF.Sin(angle) * 12f;
        using (var edge = new SKPath())
        {
            // The darker oval is shifted by up to 12 pixels and drawn before the face, so only a
            // sliver shows as the coin's thickness.
            edge.AddOval(new SKRect(cx - r * squash + edgeShift, cy - r, cx + r * squash + edgeShift, cy + r));
            Look.Figure(c, edge, Palette.GoldShade, Palette.Darker(Palette.GoldShade, 0.4f), 6f);
        }
        using (var face = new SKPath())
        {
            face.AddOval(new SKRect(cx - r * squash, cy - r, cx + r * squash, cy + r));
            Look.Figure(c, face, Palette.GoldLight, Palette.GoldShade, 6f, shadow: false);
        }
        // With eight frames only the edge-on one fails this test; the next narrowest have a squash
        // of about 0.38.
        if (squash > 0.35f)
        {
            using var star = Look.Star(cx, cy, r * 0.55f, r * 0.25f, 5);
            // Scaling about the coin's centre narrows the star in place; scaling about the origin
            // would also slide it left.
            var m = SKMatrix.CreateScale(squash, 1, cx, cy);
            star.Transform(m);
            Look.Figure(c, star, Palette.Gold, Palette.Darker(Palette.GoldShade, 0.2f), 4f, shadow: false);
        }
    }

    private static void DrawSparkle(SKCanvas c)
    {
        Look.Glow(c, new SKPoint(32, 32), 30, Palette.GoldLight.WithAlpha(200));
        using var star = Look.Star(32, 32, 30, 6, 4);
        using var paint = new SKPaint { IsAntialias = true };
        // Without explicit stops the colours spread evenly: white at the centre, light gold 15
        // pixels out and gold at 30, where the star's points end.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 30, new[] { SKColors.White, Palette.GoldLight, Palette.Gold }, null, SKShaderTileMode.Clamp);
        c.DrawPath(star, paint);
    }
}
