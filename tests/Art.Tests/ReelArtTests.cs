/*
 * Rasterises recipe pictures and reads synthesised sound samples, then checks properties that can
 * be measured in pixels and amplitudes instead of comparing against stored images. The
 * registration call fills the library before recipes are looked up, and the two data sources
 * repeat it because they are read without an instance. Picture tests go from recipe name to RGBA
 * bytes, four per pixel, and then to alpha, brightness or colour counts. The loop test looks up a
 * clip by name and compares its two ends with its peak.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;
using Lunaria.Art.Sounds;
using Lunaria.Platform.Audio;

namespace Lunaria.Art.Tests;

[Collection(ArtCollection.Name)]
public sealed class ReelArtTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs repeatedly and registration has
    /// to tolerate that.
    /// </summary>
    public ReelArtTests() => ArtLibrary.RegisterAll();

    [Theory]
    [InlineData(ReelRecipes.BottomBlur, 510)]
    [InlineData(ReelRecipes.TopBlur, 680)]
    public void A_spinning_strip_is_opaque_streaked_and_repeats_every_window_so_it_tiles(string name, int period)
    {
        var image = PictureRecipes.Rasterise(name);
        var stride = image.Width * 4;

        // The picture holds exactly two periods, so the loop below can compare each row y with row
        // y + period without running past the end.
        Assert.Equal(period * 2, image.Height);
        Assert.Equal(1.0, image.CoverageAbove(254));
        for (var y = 0; y < period; y++)
        {
            Assert.True(image.Pixels.AsSpan(y * stride, stride).SequenceEqual(image.Pixels.AsSpan((y + period) * stride, stride)), name + ": row " + y + " differs from row " + (y + period));
        }
        // Repetition alone would also pass for a flat picture, so more than half the rows of one
        // period must differ: at least 256 of 510 for the first case.
        var distinctRows = Enumerable.Range(0, period).Select(y => Convert.ToHexString(image.Pixels, y * stride, stride)).Distinct().Count();
        Assert.True(distinctRows > period / 2, name + " is nearly the same all the way down (" + distinctRows + " distinct rows)");
    }

    [Theory]
    [InlineData(ReelRecipes.BottomDrumShade, 170, 340, 180)]
    [InlineData(ReelRecipes.TopDrumShade, 227, 453, 180)]
    [InlineData(ReelRecipes.BottomShade, 170, 340, 200)]
    [InlineData(ReelRecipes.SurfShadeWindow, 350, 500, 190)]
    public void A_reel_shade_is_dark_at_its_ends_and_clear_over_the_pay_line(string name, int clearTop, int clearBottom, int edgeAlpha)
    {
        var image = PictureRecipes.Rasterise(name);
        // Leaves out 30 columns at each side, so the side edges affect neither the clear band nor
        // the end rows.
        var columns = Enumerable.Range(30, image.Width - 60).ToArray();

        // Takes the worst pixel, not the mean, so one dark spot in the band fails. clearBottom is
        // exclusive: 170 and 340 cover rows 170 to 339.
        var clearest = Enumerable.Range(clearTop, clearBottom - clearTop).SelectMany(y => columns.Select(x => (int)image.Alpha(x, y))).Max();
        Assert.True(clearest <= 24, name + " dims the pay line (alpha up to " + clearest + ")");
        foreach (var rows in new[] { Enumerable.Range(0, 8), Enumerable.Range(image.Height - 8, 8) })
        {
            var mean = rows.SelectMany(y => columns.Select(x => (double)image.Alpha(x, y))).Average();
            Assert.True(mean >= edgeAlpha, name + " is too light at its ends (mean alpha " + mean + ")");
        }
    }

    [Fact]
    public void Each_bezel_has_a_dark_slot_where_the_game_puts_each_reel()
    {
        foreach (var (machine, name) in new[] { (ReelRecipes.Bottom, ReelRecipes.BottomFrame), (ReelRecipes.Top, ReelRecipes.TopFrame) })
        {
            var image = PictureRecipes.Rasterise(name);
            foreach (var window in ReelRecipes.Windows(machine))
            {
                // Samples one line through each of the three symbol rows, spaced machine.Row apart
                // around the window's middle.
                foreach (var y in new[] { window.MidY - machine.Row, window.MidY, window.MidY + machine.Row })
                {
                    // Stays 12 pixels inside each side of the window, so the slot's edges are not
                    // sampled.
                    for (var x = (int)window.Left + 12; x < window.Right - 12; x++)
                    {
                        var rgba = image.Rgba(x, (int)y);
                        Assert.True(Luma(rgba) < 70 && (rgba & 0xFF) == 255, name + " is not a dark slot at " + x + ", " + y + " (" + rgba.ToString("X8") + ")");
                    }
                }
            }
        }
    }

    public static TheoryData<string, string> LitAndPlainPictures()
    {
        // xUnit reads member data before it constructs the class, so the constructor's
        // registration cannot be relied on here.
        ArtLibrary.RegisterAll();
        var data = new TheoryData<string, string>();
        foreach (var figure in new[] { FigureRecipes.BlueDiamond, FigureRecipes.Watermelon, FigureRecipes.Cherry, FigureRecipes.Star, FigureRecipes.WildEnglish, FigureRecipes.Surf })
        {
            data.Add(FigureRecipes.Lit(figure), figure);
        }
        data.Add("cerezas", "cerezas-in");
        data.Add("sandias", "sandias1-in");
        data.Add("diamantes-azules", "diamantes-azules-in");
        data.Add(ReelRecipes.TopLine(1), ReelRecipes.TopLineOff(1));
        data.Add(ReelRecipes.TopLine(5), ReelRecipes.TopLineOff(5));
        return data;
    }

    [Theory]
    [MemberData(nameof(LitAndPlainPictures))]
    public void A_lit_picture_is_clearly_brighter_than_its_plain_or_unlit_one(string lit, string other)
    {
        var bright = Brightness(PictureRecipes.Rasterise(lit));
        var dim = Brightness(PictureRecipes.Rasterise(other));
        // The 15% margin keeps a barely visible difference from passing.
        Assert.True(bright > dim * 1.15, lit + " (" + bright + ") is not clearly brighter than " + other + " (" + dim + ")");
    }

    [Theory]
    [InlineData(FigureRecipes.BlueDiamond, 2)]
    [InlineData(FigureRecipes.RedDiamond, 0)]
    [InlineData(FigureRecipes.GreenDiamond, 1)]
    [InlineData(TopFigureRecipes.BlueSeven, 2)]
    [InlineData(TopFigureRecipes.RedSeven, 0)]
    [InlineData(TopFigureRecipes.GreenSeven, 1)]
    public void The_gems_and_sevens_are_told_apart_by_the_colour_of_their_name(string name, int channel)
    {
        // Count the opaque, strongly coloured pixels by their strongest channel (the gold trim and glints count as red).
        var image = PictureRecipes.Rasterise(name);
        var counts = new int[3];
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var p = image.Pixels.AsSpan(i, 4);
            // Skips pixels below alpha 250 and greyish ones: (200, 150, 141) has a spread of 59
            // and is ignored, while a blue of 140 makes it 60 and counts.
            if (p[3] < 250 || Math.Max(p[0], Math.Max(p[1], p[2])) - Math.Min(p[0], Math.Min(p[1], p[2])) < 60) continue;
            // Ties go to red first, then green, so each pixel is counted once.
            counts[p[0] >= p[1] && p[0] >= p[2] ? 0 : p[1] >= p[2] ? 1 : 2]++;
        }
        for (var k = 0; k < 3; k++)
        {
            // The comparison is strict, so counts of 10 and 5 fail, as does a picture with no
            // coloured pixels.
            if (k != channel) Assert.True(counts[channel] > counts[k] * 2, name + " is not mostly " + "RGB"[channel] + ": " + string.Join(", ", counts));
        }
    }

    public static TheoryData<string> Loops()
    {
        ArtLibrary.RegisterAll();
        var data = new TheoryData<string>();
        // The suffix picks up newly registered loops automatically; ordinal sorting keeps the case
        // order stable.
        foreach (var recipe in SoundRecipes.All.Where(r => r.Name.EndsWith("-loop", StringComparison.Ordinal)).OrderBy(r => r.Name, StringComparer.Ordinal)) data.Add(recipe.Name);
        data.Add(MainSoundRecipes.SurfMusic);
        return data;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_has_died_away_when_it_turns_so_it_joins_without_a_click(string name)
    {
        var samples = SoundCatalog.Get(name)!.Samples;
        var tail = Synth.FramesFor(0.01f);
        // A silent clip has a peak of 0 and fails the strict comparisons below.
        var peak = samples.Max(MathF.Abs);
        var end = samples.AsSpan(samples.Length - tail).ToArray().Max(MathF.Abs);
        var start = samples.AsSpan(0, Synth.FramesFor(0.001f)).ToArray().Max(MathF.Abs);

        // The last 10 ms must stay under 5% of the peak, while the first 1 ms may reach 20%, which
        // leaves room for a quick attack.
        Assert.True(end < peak * 0.05f, name + " is still sounding as it turns (" + end + " against a peak of " + peak + ")");
        Assert.True(start < peak * 0.2f, name + " starts with a jump (" + start + ")");
    }

    /// <summary>
    /// Sums colour weighted by alpha without dividing by area, so a larger or more opaque picture
    /// also scores higher.
    /// </summary>
    private static double Brightness(RgbaImage image)
    {
        double sum = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4) sum += (image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2]) * (image.Pixels[i + 3] / 255.0);
        return sum;
    }

    /// <summary>
    /// Expects red in the top byte and alpha in the lowest, which is ignored. Weights of 3, 6 and 1
    /// are divided by 10, rounding down: 0x404040FF gives 64.
    /// </summary>
    private static int Luma(uint rgba) => (int)((rgba >> 24) * 3 + (rgba >> 16 & 0xFF) * 6 + (rgba >> 8 & 0xFF)) / 10;
}
