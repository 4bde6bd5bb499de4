using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;

namespace Lunaria.Art.Tests;

[Collection(ArtCollection.Name)]
public sealed class HudArtTests
{
    public HudArtTests() => ArtLibrary.RegisterAll();

    [Fact]
    public void The_reel_highlight_is_clear_over_the_three_reels_and_solid_round_them()
    {
        var image = PictureRecipes.Rasterise(HudRecipes.ReelHighlight);
        // The bottom reel windows, centred: three of 210 x 510 at -250, 0 and 250.
        foreach (var centre in new[] { -250, 0, 250 })
        {
            var left = image.Width / 2 + centre - 105;
            var top = image.Height / 2 - 255;
            var densest = 0;
            for (var y = top + 30; y < top + 480; y += 3)
            {
                for (var x = left + 30; x < left + 180; x += 3) densest = Math.Max(densest, image.Alpha(x, y));
            }
            Assert.True(densest <= 40, "the highlight covers the reel at " + centre + " (alpha up to " + densest + ")");
        }
        foreach (var (x, y) in new[] { (image.Width / 2, 22), (image.Width / 2, image.Height - 22), (22, image.Height / 2), (image.Width - 22, image.Height / 2) })
        {
            Assert.True(image.Alpha(x, y) > 230, "the highlight's frame is not solid at " + x + ", " + y);
        }
    }

    public static TheoryData<string, int, int, int, int> NumberWells() => new()
    {
        // name, and the well's inner rectangle the game writes its number in
        { HudRecipes.StarsPlate, 160, 50, 290, 102 },
        { HudRecipes.StarsBannerBottom, 230, 104, 550, 212 },
        { HudRecipes.StarsBannerTop, 230, 104, 550, 212 },
    };

    [Theory]
    [MemberData(nameof(NumberWells))]
    public void A_well_for_a_number_is_dark_opaque_and_empty(string name, int left, int top, int right, int bottom)
    {
        var image = PictureRecipes.Rasterise(name);
        int darkest = 255, lightest = 0;
        for (var y = top; y < bottom; y += 2)
        {
            for (var x = left; x < right; x += 2)
            {
                var rgba = image.Rgba(x, y);
                Assert.True((rgba & 0xFF) == 255, name + " is not opaque at " + x + ", " + y);
                var luma = Luma(rgba);
                darkest = Math.Min(darkest, luma);
                lightest = Math.Max(lightest, luma);
            }
        }
        Assert.True(lightest < 70, name + "'s well is not dark (luma up to " + lightest + ")");
        Assert.True(lightest - darkest < 40, name + "'s well has something drawn in it (luma " + darkest + " to " + lightest + ")");
    }

    public static TheoryData<string, string, string, string> ClosingShells() => new()
    {
        { HudRecipes.ShellOpen, HudRecipes.ShellFrame(1), HudRecipes.ShellFrame(2), HudRecipes.ShellFrame(3) },
        { HudRecipes.ShellOpenStop, HudRecipes.ShellStopFrame(1), HudRecipes.ShellStopFrame(2), HudRecipes.ShellStopFrame(3) },
    };

    [Theory]
    [MemberData(nameof(ClosingShells))]
    public void The_play_shell_closes_frame_by_frame_over_its_pearl(string open, string first, string second, string third)
    {
        var frames = new[] { open, first, second, third, HudRecipes.ShellClosed }.Select(PictureRecipes.Rasterise).ToArray();
        // Above the hinge only the raised lid is drawn: it shrinks as the lid comes down.
        var lid = frames.Select(f => Share(f, 0, 110, p => p[3] > 128)).ToArray();
        for (var k = 1; k < 4; k++) Assert.True(lid[k] < lid[k - 1] * 0.85, "frame " + k + " raises its lid as high as the one before (" + string.Join(", ", lid) + ")");
        // The pearl: whole until the lid passes over it, partly hidden in the last frame, gone when shut.
        Func<byte[], bool> isPearl = open == HudRecipes.ShellOpen
            ? p => p[3] == 255 && p[0] > 170 && p[2] >= p[0] - 4 // a cool white, where the shell is warm
            : p => p[3] == 255 && p[0] > 170 && p[1] < 110 && p[2] > 60; // coral, where the shell is peach and gold
        var pearl = frames.Select(f => Share(f, 150, 250, isPearl)).ToArray();
        Assert.True(pearl[0] > 0.05, "the open shell shows no pearl");
        Assert.True(pearl[3] < pearl[2] * 0.8, "the lid does not pass over the pearl in the last frame (" + string.Join(", ", pearl) + ")");
        Assert.True(pearl[4] < pearl[0] * 0.1, "the shut shell still shows its pearl (" + string.Join(", ", pearl) + ")");
    }

    /// <summary>The share of the pixels in rows <paramref name="from"/> to <paramref name="to"/> (the middle half of the width) that pass <paramref name="test"/>.</summary>
    private static double Share(RgbaImage image, int from, int to, Func<byte[], bool> test)
    {
        int hits = 0, all = 0;
        var p = new byte[4];
        for (var y = from; y < to; y++)
        {
            for (var x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                Array.Copy(image.Pixels, (y * image.Width + x) * 4, p, 0, 4);
                if (test(p)) hits++;
                all++;
            }
        }
        return (double)hits / all;
    }

    private static int Luma(uint rgba) => (int)((rgba >> 24) * 3 + (rgba >> 16 & 0xFF) * 6 + (rgba >> 8 & 0xFF)) / 10;
}
