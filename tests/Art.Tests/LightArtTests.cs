/*
 * Compares rasterised pictures pixel by pixel: each lit lamp against its unlit twin, and the
 * turtle's first two hiding frames against the still figure they replace. The recipes are
 * registered by the constructor before a test draws, and both tests work on the raw channel bytes,
 * four to a pixel.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;

namespace Lunaria.Art.Tests;

/// <summary>The progress lamps and the turtle's frames on a cell.</summary>
[Collection(ArtCollection.Name)]
public sealed class LightArtTests
{
    public LightArtTests() => ArtLibrary.RegisterAll();

    public static TheoryData<string, string> Lamps()
    {
        var data = new TheoryData<string, string>();
        for (var n = 0; n < LightRecipes.Lights; n++)
        {
            data.Add(LightRecipes.Surfer(n, lit: true), LightRecipes.Surfer(n, lit: false));
            data.Add(LightRecipes.Turtle(n, lit: true), LightRecipes.Turtle(n, lit: false));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lamps))]
    public void A_lit_lamp_is_clearly_brighter_than_its_unlit_base(string lit, string unlit)
    {
        var bright = Brightness(PictureRecipes.Rasterise(lit));
        var dim = Brightness(PictureRecipes.Rasterise(unlit));
        Assert.True(bright > dim * 1.4, lit + " (" + bright + ") is not clearly brighter than " + unlit + " (" + dim + ")");
    }

    [Fact]
    public void The_turtle_starts_hiding_exactly_as_the_top_figure_it_covers_looks()
    {
        var figure = PictureRecipes.Rasterise(TopFigureRecipes.Turtle);
        var first = PictureRecipes.Rasterise(LightRecipes.TurtleHide(0));
        // Equal sizes come first because the loop below uses one index for both pixel arrays.
        Assert.Equal((figure.Width, figure.Height), (first.Width, first.Height));
        var differing = 0;
        for (var i = 0; i < figure.Pixels.Length; i++)
        {
            if (Math.Abs(figure.Pixels[i] - first.Pixels[i]) > 8) differing++;
        }
        // At most 0.2 % of the channel values may differ by more than 8, so the swap from figure
        // to frame does not show. The next frame must differ in over 2 %.
        Assert.True(differing < figure.Pixels.Length / 500, differing + " channel values differ from the figure");
        var next = PictureRecipes.Rasterise(LightRecipes.TurtleHide(1));
        Assert.True(Enumerable.Range(0, figure.Pixels.Length).Count(i => Math.Abs(figure.Pixels[i] - next.Pixels[i]) > 8) > figure.Pixels.Length / 50, "the second frame has the head going in");
    }

    /// <summary>
    /// Adds up colour weighted by alpha, so clear pixels count for nothing: 200, 100, 50 gives 350
    /// when opaque and 70 at alpha 51. It is a total, not an average, so it also grows with picture
    /// size.
    /// </summary>
    private static double Brightness(RgbaImage image)
    {
        double sum = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4) sum += (image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2]) * (image.Pixels[i + 3] / 255.0);
        return sum;
    }
}
