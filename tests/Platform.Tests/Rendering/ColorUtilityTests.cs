/*
 * Checks that HTML colour texts, in hex or by name, parse to the expected channels, and that
 * malformed texts are refused with the default colour.
 */
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Tests.Rendering;

public sealed class ColorUtilityTests
{
    [Theory]
    [InlineData("#808080", 128, 128, 128, 255)]
    [InlineData("#1A2b3C", 26, 43, 60, 255)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    public void Html_colour_texts_parse_to_their_channels(string text, int r, int g, int b, int a)
    {
        // A short form doubles each digit: #f808 reads as FF, 88, 00, 88, that is 255, 136, 0,
        // 136. Without alpha digits the alpha is 255, and letter case does not matter.
        Assert.True(ColorUtility.TryParseHtmlString(text, out var colour));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), colour);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("808080")]
    [InlineData("#80808")]
    [InlineData("#8080808")]
    [InlineData("#GGGGGG")]
    [InlineData("# 80808")]
    [InlineData("#80808080FF")]
    [InlineData("purple")]
    [InlineData(" red")]
    public void Other_texts_fail_and_give_the_default_colour(string? text)
    {
        // Only 3, 4, 6 or 8 hex digits count, and spaces are not trimmed.
        Assert.False(ColorUtility.TryParseHtmlString(text, out var colour));
        Assert.Equal(default, colour);
    }
}
