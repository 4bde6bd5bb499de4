/*
 * Registers the help screens' artwork with PictureRecipes and holds the code that paints it.
 * Register is the entry point: it passes on a name, a pixel size and a drawing callback for the
 * panel, the help titles, the ribbon titles and the information cards, the last two through Title
 * and Info, which add a Spanish and an English picture for one feature. A card is painted by
 * DrawInfo, which lays out badge and text from the card's height and leaves the small picture to
 * DrawEmblem. The methods share only fixed sizes, so those given to PictureRecipes have to agree
 * with the numbers used while drawing.
 */
using Lunaria.Art.Pictures;
using SkiaSharp;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The help panel and its pages, in Spanish and English: the panel with a well for the scrolling pages, the help
/// title, a ribbon title for each mini-game and feature with one, and an information card per feature (its emblem
/// on a gold badge and a few lines on how it plays).
/// </summary>
public static class HelpRecipes
{
    /// <summary>
    /// Carries no language suffix, unlike the names built by Spanish and English, because the panel
    /// has no words on it and one picture serves both.
    /// </summary>
    public const string Panel = "help/panel";

    /// <summary>
    /// DrawPanel places its frame and ribbon from these, but Well holds absolute numbers: change
    /// the panel's size and the well has to be moved by hand.
    /// </summary>
    public const int PanelWidth = 1040, PanelHeight = 1820;
    /// <summary>
    /// Shared by the titles and the cards; centred in the 960 pixel well it leaves 20 on either
    /// side.
    /// </summary>
    public const int PageWidth = 920;
    public const int TitleHeight = 140;
    /// <summary>
    /// Height of a card with its emblem at the left. It must stay below MachineHeight, since
    /// Stacked tells the two layouts apart by height alone.
    /// </summary>
    public const int InfoHeight = 480;
    public const int MachineHeight = 800;

    /// <summary>The well the pages scroll in, in the panel picture's pixels (the template's view, 960 x 1560 at -80).</summary>
    private static readonly SKRect Well = new(40, 210, 1000, 1770);

    /// <summary>
    /// Chooses the branch in DrawEmblem. Drum has no case of its own there and is drawn by the
    /// default branch, so a value added here without a case would come out as drums.
    /// </summary>
    private enum Emblem
    {
        MachineBottom,
        MachineTop,
        Lovebird,
        Surf,
        Turtle,
        Bikini,
        Crab,
        Fish,
        Coconut,
        Drum,
    }

    /// <summary>
    /// The language goes at the end of the name: "surf-title" gives help/surf-title-es. The name
    /// isn't checked, so a misspelt one yields a string with no picture behind it.
    /// </summary>
    public static string Spanish(string name) => "help/" + name + "-es";

    public static string English(string name) => "help/" + name + "-en";

    public static void Register()
    {
        PictureRecipes.Add(Panel, PanelWidth, PanelHeight, DrawPanel);
        // The size appears twice, once for the canvas and once for Look.Caption; keep the two
        // equal or the words are set out for a canvas of another size.
        PictureRecipes.Add(Spanish("title"), 600, 150, c => Look.Caption(c, "AYUDA", 600, 150));
        PictureRecipes.Add(English("title"), 600, 150, c => Look.Caption(c, "HELP", 600, 150));

        // These six features get a ribbon picture, so their cards below pass null as the heading.
        // A feature without a ribbon needs a heading on its card, or the card would not show its
        // name.
        Title("surf-title", "SURFISTAS", "SURFERS", Palette.Lagoon);
        Title("bikinis-title", "LAS BIKINIS", "BIKINI GIRLS", Palette.Coral);
        Title("crabs-title", "ERMITAÑOS", "HERMIT CRABS", Palette.Sunset);
        Title("fishing-title", "PESCA", "FISHING", Palette.Sea);
        Title("coconuts-title", "COCOS", "COCONUTS", Palette.Wood);
        Title("drums-title", "TIMBALES", "DRUMS", Palette.Coral);

        // Five paragraphs make this the longest list. At one row each they take 5 x 43 + 4 x 14 =
        // 271 pixels of the 500 that DrawInfo sets aside on a card this tall.
        Info("machine-bottom", Emblem.MachineBottom, MachineHeight,
            "MÁQUINA PRINCIPAL", new[]
            {
                "Elige tu apuesta y pulsa la concha para jugar.",
                "Tres figuras iguales en la línea central dan premio.",
                "Si llegan avances, toca un rodillo para bajarlo una figura.",
                "Con retenciones, marca los rodillos que quieres guardar.",
                "Tras un premio puedes doblarlo o subir por la escalera.",
            },
            "MAIN MACHINE", new[]
            {
                "Choose your bet and press the shell to play.",
                "Three matching figures on the centre line win.",
                "When nudges come, tap a reel to step it down one figure.",
                "With holds, mark the reels you want to keep.",
                "After a win you can double it or climb the ladder.",
            });
        Info("machine-top", Emblem.MachineTop, MachineHeight,
            "MÁQUINA SUPERIOR", new[]
            {
                "Las estrellas que ganas abajo te abren la máquina de arriba.",
                "Pulsa el cambio para subir: allí juegas con tus estrellas.",
                "Nueve casillas y muchas líneas: más figuras, más premio.",
                "La estrella de mar te avisa cuando merece la pena subir.",
            },
            "TOP MACHINE", new[]
            {
                "The stars you win below open the machine above.",
                "Press the switch to go up: there you play with your stars.",
                "Nine cells and many lines: more figures, bigger prizes.",
                "The starfish tells you when going up is worth it.",
            });
        Info("lovebird-info", Emblem.Lovebird, InfoHeight,
            "EL AGAPORNIS", new[]
            {
                "Cuando aparece el agapornis empieza una serie de tiradas.",
                "Durante la serie convierte figuras en comodines.",
                "Su contador dice cuántas tiradas quedan con tu apuesta.",
            },
            "THE LOVEBIRD", new[]
            {
                "When the lovebird lands, a series of plays begins.",
                "During the series it turns figures into wilds.",
                "Its counter shows the plays left at your bet.",
            });
        // With null headings DrawInfo drops the 74 pixels a heading takes and centres the lines
        // alone.
        Info("surf-info", Emblem.Surf, InfoHeight, null, new[]
            {
                "Cada tabla de surf que sale enciende una luz.",
                "Con las cuatro luces encendidas empieza el sorteo.",
                "Pulsa la concha para pararlo y llevarte el premio.",
            },
            null, new[]
            {
                "Every surfboard that shows lights a lamp.",
                "With all four lamps lit, the raffle begins.",
                "Press the shell to stop it and take the prize.",
            });
        Info("turtles-info", Emblem.Turtle, InfoHeight,
            "TORTUGAS", new[]
            {
                "Las tortugas de la máquina de arriba encienden sus luces.",
                "Con las cuatro, la tortuga gira en su caparazón.",
                "Para la ruleta con la concha y gana la figura elegida.",
            },
            "TURTLES", new[]
            {
                "Turtles on the top machine light their lamps.",
                "With all four, the turtle spins in its shell.",
                "Stop the roulette with the shell and win the chosen figure.",
            });
        Info("bikinis-info", Emblem.Bikini, InfoHeight, null, new[]
            {
                "Tres chicas en bikini rojo, azul y verde.",
                "Elige una y descubre el premio que esconde.",
                "Después verás lo que guardaban las otras dos.",
            },
            null, new[]
            {
                "Three girls in red, blue and green bikinis.",
                "Pick one to reveal the prize she holds.",
                "Then see what the other two were keeping.",
            });
        Info("crabs-info", Emblem.Crab, InfoHeight, null, new[]
            {
                "Tres cangrejos enseñan sus premios y se esconden.",
                "Las conchas se mezclan: no pierdas de vista la tuya.",
                "Toca una concha y sale su cangrejo con el premio.",
            },
            null, new[]
            {
                "Three crabs show their prizes and hide away.",
                "The shells are shuffled: keep your eye on yours.",
                "Tap a shell and its crab comes out with the prize.",
            });
        Info("fishing-info", Emblem.Fish, InfoHeight, null, new[]
            {
                "Los peces pasan nadando con su premio a la vista.",
                "Pulsa el botón y la buceadora se lanza al agua.",
                "El pez que atrapa es tu premio.",
            },
            null, new[]
            {
                "Fish swim past, each showing its prize.",
                "Press the button and the diver jumps in.",
                "The fish she catches is your prize.",
            });
        Info("coconuts-info", Emblem.Coconut, InfoHeight, null, new[]
            {
                "Caen cocos con premio en cuatro columnas.",
                "Los dorados valen más: pulsa parar cuando te gusten.",
                "Ganas la suma de los cocos que quedan a la vista.",
            },
            null, new[]
            {
                "Coconuts with prizes fall in four columns.",
                "Golden ones are worth more: press stop when you like them.",
                "You win the sum of the coconuts left in view.",
            });
        Info("drums-info", Emblem.Drum, InfoHeight, null, new[]
            {
                "Cinco timbales junto a la hoguera, con monedas o estrellas.",
                "Se encienden uno tras otro al ritmo de la música.",
                "Pulsa parar: el timbal que queda encendido es tu premio.",
            },
            null, new[]
            {
                "Five drums by the bonfire, with coins or stars.",
                "They light up one after another to the music.",
                "Press stop: the drum left lit is your prize.",
            });
    }

    private static void Title(string name, string spanish, string english, SKColor colour)
    {
        PictureRecipes.Add(Spanish(name), PageWidth, TitleHeight, c => DrawTitle(c, spanish, colour));
        PictureRecipes.Add(English(name), PageWidth, TitleHeight, c => DrawTitle(c, english, colour));
    }

    /// <summary>
    /// The height is used twice, as the picture's size and again inside the callback, because
    /// DrawInfo derives its whole layout from it and has no other way to learn how tall the canvas
    /// is.
    /// </summary>
    private static void Info(string name, Emblem emblem, int height, string? spanishHeading, string[] spanish, string? englishHeading, string[] english)
    {
        PictureRecipes.Add(Spanish(name), PageWidth, height, c => DrawInfo(c, height, emblem, spanishHeading, spanish));
        PictureRecipes.Add(English(name), PageWidth, height, c => DrawInfo(c, height, emblem, englishHeading, english));
    }

    /// <summary>The machines' cards: the emblem beside the heading at the top and the longer list across the card below.</summary>
    private static bool Stacked(int height) => height >= MachineHeight;

    // ---- the panel ----

    /// <summary>The help panel: night blue in a gold frame, a lagoon ribbon for the title and a darker well for the pages.</summary>
    private static void DrawPanel(SKCanvas c)
    {
        var rect = new SKRect(8, 8, PanelWidth - 8, PanelHeight - 10);
        Look.Panel(c, rect, 52f);
        // Drawn after the panel so that it lies over the frame. Starting 250 from either edge
        // makes it 540 wide and centred, and its bottom at 162 stays 48 above the well.
        Look.Ribbon(c, new SKRect(250, 30, PanelWidth - 250, 162), Palette.Lagoon);
        using (var well = new SKPaint { IsAntialias = true })
        {
            // The gradient is tied to the well's own top and bottom, so the shading follows if
            // Well moves. The darker end is at the top, which makes the well look sunken.
            well.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Well.Top), new SKPoint(0, Well.Bottom),
                new[] { Palette.Darker(Palette.NightPanel, 0.45f), Palette.Darker(Palette.NightPanel, 0.2f) }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(Well, 30, 30, well);
        }
        // A stroke is centred on its outline, so insetting by 2 puts all 4 pixels of it on the
        // well's outermost edge. The corner radius drops by the same 2, from 30 to 28, to keep the
        // curves parallel.
        using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = SKColors.Black.WithAlpha(120) };
        c.DrawRoundRect(Look.Inset(Well, 2f), 28, 28, inset);
        // A negative inset grows the rectangle. Centred 4 pixels outside, the 3 pixel stroke
        // covers 2.5 to 5.5 beyond the well, and the radius grows to 34 to match.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.GoldShade };
        c.DrawRoundRect(Look.Inset(Well, -4f), 34, 34, rim);
    }

    // ---- pages ----

    /// <summary>A page's title: a ribbon of the feature's colour with the name in gold.</summary>
    private static void DrawTitle(SKCanvas c, string text, SKColor colour)
    {
        Look.Ribbon(c, new SKRect(110, 12, PageWidth - 110, TitleHeight - 30), colour);
        // The ribbon runs from y = 12 to 110, so its middle is (140 - 18) / 2 = 61, not the
        // picture's 70. If the ribbon's top or bottom changes, this has to follow.
        Look.GoldText(c, text, PageWidth / 2f, (TitleHeight - 18) / 2f, 66f, PageWidth - 300f);
    }

    /// <summary>
    /// An information card: a lighter panel, the feature's emblem on a badge at the left, the heading in gold
    /// (for the features without a title of their own) and the lines, each after a gold star, wrapped to the card.
    /// </summary>
    private static void DrawInfo(SKCanvas c, int height, Emblem emblem, string? heading, string[] lines)
    {
        // The card covers y from 8 to height - 16, which puts its middle at (height - 8) / 2; the
        // ordinary layout below centres its text on that value.
        var card = new SKRect(10, 8, PageWidth - 12, height - 16);
        Look.Panel(c, card, 40f, Palette.Lighter(Palette.NightPanel, 0.12f));
        var stacked = Stacked(height);
        // At the top left on tall cards, otherwise halfway down, where a radius of 108 spans x
        // from 42 to 258 and stays clear of the text column at 290.
        var badge = stacked ? new SKPoint(140, 140) : new SKPoint(150, height / 2f);
        var radius = stacked ? 92f : 108f;
        Look.Badge(c, badge, radius, Palette.Lighter(Palette.Sea, 0.25f), Palette.SeaDeep, 16f);
        // Drawn over the badge, 28 pixels inside its radius: 80 on the ordinary cards and 64 on
        // the stacked ones.
        DrawEmblem(c, emblem, badge, radius - 28f);

        const float size = 33f, lineHeight = 43f, gap = 14f;
        // A stacked card can start its text near the edge because the badge is above it, not
        // beside it. That gives 870 - 60 - 40 = 770 pixels for a line, against 540 on the others.
        var left = stacked ? 60f : 290f;
        var right = PageWidth - 50f;
        // One font serves both the measuring in Wrap and the drawing in DrawLine, so the line
        // breaks hold for what is painted.
        using var font = new SKFont(SystemFonts.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // The 40 is the room for the star and has to match the offset given to DrawLine below. The
        // wrapping is done before anything is placed because the starting height depends on the
        // total number of lines.
        var wrapped = lines.Select(l => Wrap(l, font, right - left - 40f)).ToList();
        // Gaps fall only between paragraphs, hence one fewer than their count. Three paragraphs of
        // two lines give 6 x 43 + 2 x 14 = 286.
        var listHeight = wrapped.Sum(w => w.Count) * lineHeight + (wrapped.Count - 1) * gap;
        float y;
        if (stacked)
        {
            // The heading goes right of the badge and level with its centre, in the space from 270
            // to 870, so it is centred on 570.
            if (heading is not null) Look.GoldText(c, heading, (270f + right) / 2f, badge.Y, 54f, right - 270f);
            // Centres the list in the band from 260 to height - 40, which is 500 tall on an 800
            // card: a list of 271 starts at 374.5. One taller than the band would begin above 260
            // and move up toward the badge, so longer texts need a taller card.
            y = 260f + (height - 40f - 260f - listHeight) / 2f;
        }
        else
        {
            // Heading and lines are centred as one block. For a list of 286 on a 480 card the
            // total is 360 and y starts at 236 - 180 = 56; without a heading it starts at 93.
            var total = listHeight + (heading is null ? 0f : 74f);
            y = (height - 8) / 2f - total / 2f;
            if (heading is not null)
            {
                Look.GoldText(c, heading, (left + right) / 2f, y + 28f, 50f, right - left);
                // Steps past the heading by the same 74 that was counted in the total; change both
                // together.
                y += 74f;
            }
        }
        foreach (var paragraph in wrapped)
        {
            // The star belongs beside the paragraph's first line only, so it is placed before the
            // inner loop moves y on.
            using (var star = Look.Star(left + 12f, y + lineHeight / 2f, 13f, 6f, 5))
            {
                Look.Figure(c, star, Palette.GoldLight, Palette.GoldShade, 2.5f, shadow: false);
            }
            foreach (var line in paragraph)
            {
                DrawLine(c, line, left + 40f, y + lineHeight / 2f, font);
                y += lineHeight;
            }
            y += gap;
        }
    }

    /// <summary>Splits a text into lines no wider than <paramref name="width"/> at the spaces.</summary>
    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        var current = string.Empty;
        // Dropping empty entries folds runs of spaces into one. A blank text gives an empty list,
        // so no line is drawn for it.
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            // The length test lets a word wider than the limit take a line to itself; without it
            // an empty line would be added first. Words aren't broken, so such a word sticks out
            // past the width.
            if (current.Length > 0 && font.MeasureText(tried) > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }
        // The last line is still pending when the words run out and would be lost without this.
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    /// <summary>One line of white text with an ink outline, left aligned at <paramref name="x"/> and centred on <paramref name="centreY"/>.</summary>
    private static void DrawLine(SKCanvas c, string text, float x, float centreY, SKFont font)
    {
        // Measures a fixed sample with a capital and a descender instead of the text, so lines
        // with and without descenders get the same baseline offset and stay evenly spaced. The
        // bounds are relative to the baseline: with a top of -24 and a bottom of 8 the middle is
        // -8, and the baseline goes 8 below centreY.
        font.MeasureText("Hg", out var bounds);
        using var path = font.GetTextPath(text, new SKPoint(x, centreY - bounds.MidY));
        // The outline goes down first. The fill then covers the inner half of the 6 pixel stroke,
        // so 3 pixels of ink show around letters that keep their full shape.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
        c.DrawPath(path, stroke);
        using var fill = new SKPaint { IsAntialias = true, Color = Palette.White };
        c.DrawPath(path, fill);
    }

    // ---- emblems ----

    private static void DrawEmblem(SKCanvas c, Emblem emblem, SKPoint centre, float r)
    {
        // The shapes below are placed from the badge's centre in fractions of r, so one drawing
        // serves both badge sizes. Stroke widths and corner radii are plain pixels and don't
        // scale. Later shapes cover earlier ones, so the order within a case matters.
        float x = centre.X, y = centre.Y;
        switch (emblem)
        {
            case Emblem.MachineBottom:
            {
                // Three reel windows on ivory with a red seven, a cherry and a green gem, and the pay line.
                for (var i = -1; i <= 1; i++)
                {
                    // Centres are 0.62 r apart and the windows 0.56 r wide, which leaves 0.06 r
                    // between them: at r = 64, windows of about 36 pixels with 4 between.
                    using var window = new SKPath();
                    window.AddRoundRect(new SKRect(x + i * r * 0.62f - r * 0.28f, y - r * 0.55f, x + i * r * 0.62f + r * 0.28f, y + r * 0.55f), 8, 8);
                    Look.Figure(c, window, Palette.Ivory, Palette.Sand, 4f, shadow: false);
                }
                Look.Text(c, "7", x - r * 0.62f, y, r * 0.6f, new SKColor(0xFF, 0x8C, 0x8C), new SKColor(0xC0, 0x10, 0x20), 3f, shadow: false);
                using (var cherry = new SKPath())
                {
                    cherry.AddCircle(x - r * 0.1f, y + r * 0.12f, r * 0.14f);
                    cherry.AddCircle(x + r * 0.12f, y + r * 0.16f, r * 0.14f);
                    Look.Figure(c, cherry, Palette.Cherry, 3f, shadow: false);
                }
                // Centred on the right window; its points at 0.4 and 0.84 r stay within the
                // window's 0.34 to 0.9.
                using (var gem = Look.Polygon(new SKPoint(x + r * 0.62f, y - r * 0.22f), new SKPoint(x + r * 0.84f, y), new SKPoint(x + r * 0.62f, y + r * 0.24f), new SKPoint(x + r * 0.4f, y)))
                {
                    Look.Figure(c, gem, Palette.Emerald, 3f, shadow: false);
                }
                using var line = new SKPaint { IsAntialias = true, StrokeWidth = 4f, Color = Palette.Coral };
                // Reaches 0.95 r to either side, a little past the outer windows at 0.9, so it
                // reads as one line across the three reels.
                c.DrawLine(x - r * 0.95f, y + r * 0.42f, x + r * 0.95f, y + r * 0.42f, line);
                break;
            }
            case Emblem.MachineTop:
            {
                for (var row = -1; row <= 1; row++)
                for (var col = -1; col <= 1; col++)
                {
                    using var cell = new SKPath();
                    // Cells are 0.44 r wide and 0.5 r apart, so the grid of nine reaches 0.72 r
                    // from the centre.
                    var cx = x + col * r * 0.5f;
                    var cy = y + row * r * 0.5f;
                    cell.AddRoundRect(new SKRect(cx - r * 0.22f, cy - r * 0.22f, cx + r * 0.22f, cy + r * 0.22f), 6, 6);
                    Look.Figure(c, cell, Palette.Ivory, Palette.Sand, 3f, shadow: false);
                }
                // Larger than the centre cell, 0.3 r against a half width of 0.22, so it has to
                // come after the grid.
                using var star = Look.Star(x, y, r * 0.3f, r * 0.13f, 5);
                Look.Figure(c, star, Palette.GoldTone, 3f, shadow: false);
                break;
            }
            case Emblem.Lovebird:
            {
                // Painted from back to front: the head overlaps the top of the body and the beak
                // overlaps the head.
                using (var body = new SKPath())
                {
                    body.AddOval(new SKRect(x - r * 0.6f, y - r * 0.35f, x + r * 0.45f, y + r * 0.75f));
                    Look.Figure(c, body, Palette.Leaf, 4f, shadow: false);
                }
                using (var head = new SKPath())
                {
                    head.AddCircle(x + r * 0.15f, y - r * 0.4f, r * 0.38f);
                    Look.Figure(c, head, Palette.Peach, 4f, shadow: false);
                }
                using (var beak = Look.Polygon(new SKPoint(x + r * 0.45f, y - r * 0.5f), new SKPoint(x + r * 0.75f, y - r * 0.35f), new SKPoint(x + r * 0.45f, y - r * 0.22f)))
                {
                    Look.Figure(c, beak, Palette.Orange, 3f, shadow: false);
                }
                using var eye = new SKPaint { IsAntialias = true, Color = Palette.Ink };
                c.DrawCircle(x + r * 0.22f, y - r * 0.48f, r * 0.07f, eye);
                break;
            }
            case Emblem.Surf:
            {
                using (var board = new SKPath())
                {
                    board.AddOval(new SKRect(x - r * 0.22f, y - r * 0.85f, x + r * 0.22f, y + r * 0.55f));
                    // The board is built upright and then turned about the badge's centre. With y
                    // pointing down a positive angle is clockwise, so its top leans right.
                    var m = SKMatrix.CreateRotationDegrees(30, x, y);
                    board.Transform(m);
                    Look.Figure(c, board, Palette.CoralTone, 4f, shadow: false);
                }
                // Comes after the board to hide its lower end. The first curve bulges up and the
                // second down, giving a crest and a trough, and straight sides close the water at
                // 0.8 r.
                using var wave = new SKPath();
                wave.MoveTo(x - r * 0.95f, y + r * 0.5f);
                wave.QuadTo(x - r * 0.5f, y + r * 0.15f, x, y + r * 0.45f);
                wave.QuadTo(x + r * 0.5f, y + r * 0.75f, x + r * 0.95f, y + r * 0.4f);
                wave.LineTo(x + r * 0.95f, y + r * 0.8f);
                wave.LineTo(x - r * 0.95f, y + r * 0.8f);
                wave.Close();
                Look.Figure(c, wave, Palette.LagoonTone, 4f, shadow: false);
                break;
            }
            case Emblem.Turtle:
            {
                using (var head = new SKPath())
                {
                    head.AddCircle(x + r * 0.7f, y, r * 0.2f);
                    Look.Figure(c, head, Palette.Pear, 3f, shadow: false);
                }
                // Drawn before the shell, which covers the inner part of the legs.
                using (var legs = new SKPath())
                {
                    foreach (var (dx, dy) in new[] { (-0.45f, -0.45f), (0.35f, -0.45f), (-0.45f, 0.45f), (0.35f, 0.45f) })
                        legs.AddOval(new SKRect(x + dx * r - r * 0.15f, y + dy * r - r * 0.12f, x + dx * r + r * 0.15f, y + dy * r + r * 0.12f));
                    Look.Figure(c, legs, Palette.Pear, 3f, shadow: false);
                }
                using (var shell = new SKPath())
                {
                    shell.AddOval(new SKRect(x - r * 0.6f, y - r * 0.45f, x + r * 0.5f, y + r * 0.45f));
                    Look.Figure(c, shell, Palette.Emerald, 4f, shadow: false);
                }
                // The shell runs from -0.6 to 0.5 r, so its middle, where the ring goes, is at
                // -0.05. The lines start at the ring's edge and end at the shell's.
                using var plates = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Emerald.Shade };
                c.DrawCircle(x - r * 0.05f, y, r * 0.2f, plates);
                c.DrawLine(x - r * 0.25f, y, x - r * 0.6f, y, plates);
                c.DrawLine(x + r * 0.15f, y, x + r * 0.5f, y, plates);
                break;
            }
            case Emblem.Bikini:
            {
                // Three bikinis, red, blue and green: a top of two cups on a string over a bottom.
                foreach (var (dx, tone) in new[] { (-0.62f, Palette.Ruby), (0f, Palette.Sapphire), (0.62f, Palette.Emerald) })
                {
                    // The sets are 0.62 r apart and 0.6 r wide, so they nearly touch and together
                    // reach 0.92 r to either side.
                    var cx = x + dx * r;
                    const float k = 0.3f;
                    using var strap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Ink, StrokeCap = SKStrokeCap.Round };
                    c.DrawLine(cx - r * k, y - r * 0.2f, cx + r * k, y - r * 0.2f, strap);
                    using var cups = new SKPath();
                    cups.AddPath(Look.Polygon(new SKPoint(cx - r * k, y - r * 0.12f), new SKPoint(cx - r * 0.02f, y - r * 0.12f), new SKPoint(cx - r * k * 0.5f, y - r * 0.5f)));
                    cups.AddPath(Look.Polygon(new SKPoint(cx + r * 0.02f, y - r * 0.12f), new SKPoint(cx + r * k, y - r * 0.12f), new SKPoint(cx + r * k * 0.5f, y - r * 0.5f)));
                    Look.Figure(c, cups, tone, 3f, shadow: false);
                    using var bottom = Look.Polygon(new SKPoint(cx - r * k, y + r * 0.12f), new SKPoint(cx + r * k, y + r * 0.12f), new SKPoint(cx, y + r * 0.55f));
                    Look.Figure(c, bottom, tone, 3f, shadow: false);
                }
                break;
            }
            case Emblem.Crab:
            {
                using (var shell = new SKPath())
                {
                    shell.AddCircle(x + r * 0.15f, y - r * 0.1f, r * 0.5f);
                    Look.Figure(c, shell, Palette.Orange, 4f, shadow: false);
                }
                using (var spiral = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.Orange.Shade, StrokeCap = SKStrokeCap.Round })
                {
                    // Angles start at three o'clock and run clockwise. Both arcs are centred on
                    // the shell, the outer from 0 to 270 and the inner from 90 to 360, so their
                    // open quarters fall on different sides and suggest a spiral.
                    c.DrawArc(new SKRect(x - r * 0.15f, y - r * 0.4f, x + r * 0.45f, y + r * 0.2f), 0, 270, false, spiral);
                    c.DrawArc(new SKRect(x + r * 0.02f, y - r * 0.23f, x + r * 0.28f, y + r * 0.03f), 90, 270, false, spiral);
                }
                using (var claw = new SKPath())
                {
                    claw.AddCircle(x - r * 0.55f, y + r * 0.35f, r * 0.22f);
                    claw.AddCircle(x - r * 0.2f, y + r * 0.5f, r * 0.18f);
                    Look.Figure(c, claw, Palette.Strawberry, 3f, shadow: false);
                }
                using var eye = new SKPaint { IsAntialias = true, Color = Palette.Ink };
                c.DrawCircle(x - r * 0.45f, y + r * 0.05f, r * 0.07f, eye);
                c.DrawCircle(x - r * 0.28f, y, r * 0.07f, eye);
                break;
            }
            case Emblem.Fish:
            {
                using var fish = new SKPath();
                fish.MoveTo(x - r * 0.7f, y);
                fish.CubicTo(x - r * 0.4f, y - r * 0.55f, x + r * 0.35f, y - r * 0.5f, x + r * 0.5f, y);
                fish.CubicTo(x + r * 0.35f, y + r * 0.5f, x - r * 0.4f, y + r * 0.55f, x - r * 0.7f, y);
                fish.Close();
                // The tail starts at 0.42 r, inside the body's end at 0.5, so the two join. Its
                // points go clockwise like the body's; under the winding fill rule an opposite
                // direction would cut a hole where they overlap.
                fish.AddPath(Look.Polygon(new SKPoint(x + r * 0.42f, y), new SKPoint(x + r * 0.85f, y - r * 0.35f), new SKPoint(x + r * 0.85f, y + r * 0.35f)));
                Look.Figure(c, fish, Palette.Lemon, 4f, shadow: false);
                using var eye = new SKPaint { IsAntialias = true, Color = Palette.Ink };
                c.DrawCircle(x - r * 0.4f, y - r * 0.08f, r * 0.08f, eye);
                break;
            }
            case Emblem.Coconut:
            {
                // The golden coconut comes first because the other one overlaps it from the front.
                using (var gold = new SKPath())
                {
                    gold.AddCircle(x + r * 0.35f, y + r * 0.2f, r * 0.38f);
                    Look.Figure(c, gold, Palette.GoldTone, 4f, shadow: false);
                }
                using (var nut = new SKPath())
                {
                    nut.AddCircle(x - r * 0.25f, y - r * 0.1f, r * 0.45f);
                    Look.Figure(c, nut, Palette.Coconut, 4f, shadow: false);
                }
                using var dots = new SKPaint { IsAntialias = true, Color = Palette.Ink };
                foreach (var (dx, dy) in new[] { (-0.38f, -0.2f), (-0.14f, -0.2f), (-0.26f, 0.0f) })
                    c.DrawCircle(x + dx * r, y + dy * r, r * 0.06f, dots);
                // Lands on the golden coconut just clear of the front one: 0.49 r from that one's
                // centre, against its radius of 0.45.
                Look.Glint(c, new SKPoint(x + r * 0.22f, y + r * 0.05f), r * 0.14f);
                break;
            }
            default:
            {
                // The values are a drum's offset, half width and height in fractions of r. The
                // left one spans -0.73 to 0.03 and the right 0.08 to 0.68, so they stand side by
                // side without overlapping.
                foreach (var (dx, w, h) in new[] { (-0.35f, 0.38f, 0.75f), (0.38f, 0.3f, 0.6f) })
                {
                    var cx = x + dx * r;
                    // Half the height above the centre, so the two drums share a middle line and
                    // not a floor.
                    var top = y - h * r * 0.5f;
                    using var body = new SKPath();
                    body.MoveTo(cx - w * r, top);
                    body.LineTo(cx + w * r, top);
                    body.LineTo(cx + w * r * 0.7f, top + h * r);
                    body.LineTo(cx - w * r * 0.7f, top + h * r);
                    body.Close();
                    Look.Figure(c, body, Palette.WoodTone, 4f, shadow: false);
                    // Centred on the body's flat top edge and drawn after it, so the edge is
                    // hidden and the drum looks round.
                    using var skin = new SKPath();
                    skin.AddOval(new SKRect(cx - w * r, top - r * 0.1f, cx + w * r, top + r * 0.1f));
                    Look.Figure(c, skin, Palette.Ivory, Palette.Sand, 3f, shadow: false);
                }
                break;
            }
        }
    }
}
