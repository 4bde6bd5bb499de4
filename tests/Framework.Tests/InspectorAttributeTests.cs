/*
 * Checks the defaults and fallbacks of the inspector attributes by constructing them directly and
 * reading their properties, with no scene or host. The separator's colour is worked out on its
 * first read; the other values follow from the constructor arguments. The tests share no state.
 */
using Lunaria.Platform.Rendering;
using Velmora.SDK.Engine.Attributes;

namespace Lunaria.Framework.Tests;

public sealed class InspectorAttributeTests
{
    [Fact]
    public void A_default_separator_is_a_thin_mid_grey_line_with_equal_spacing()
    {
        var separator = new Separator();
        Assert.Equal((2f, 6f, 6f), (separator.Height, separator.TopSpacing, separator.BottomSpacing));
        Assert.Equal("#808080", separator.ColourString);
        // Hexadecimal 80 is 128, so each channel is 128 / 255, about 0.5.
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f), separator.Colour);
    }

    [Theory]
    [InlineData("not a colour", 80, 80, 80)]
    [InlineData("#FFCC00", 255, 204, 0)]
    public void The_colour_is_parsed_on_first_read_with_a_grey_fallback_and_kept(string text, int r, int g, int b)
    {
        var separator = new Separator(text, 4f);
        // This read parses the text and fixes the result, so the later change of ColourString has
        // no effect. Unreadable text gives decimal 80 per channel, darker than the default
        // #808080.
        var first = separator.Colour;
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), first);
        separator.ColourString = "#0000FF";
        Assert.Equal(first, separator.Colour);
        Assert.Equal(4f, separator.Height);
    }

    [Fact]
    public void A_drop_down_without_an_alias_getter_names_its_options_for_both()
    {
        var single = new DropdownAttribute("Machines");
        // With one argument the same member name serves for the options and for their aliases.
        Assert.Equal(("Machines", "Machines"), (single.OptionsGetter, single.AliasGetter));
        var both = new DropdownAttribute("Machines", "MachineNames");
        Assert.Equal(("Machines", "MachineNames"), (both.OptionsGetter, both.AliasGetter));
    }

    [Fact]
    public void A_button_without_a_caption_has_an_empty_one_and_sits_before_its_field()
    {
        var button = new ButtonAttribute("Spin");
        Assert.Equal(("Spin", string.Empty, ButtonAttribute.ButtonPlacement.Before, false), (button.Method, button.Caption, button.Placement, button.HideField));
        var condition = new ReadOnlyIfAttribute("isLocked", true);
        Assert.Equal(("isLocked", true), (condition.TestMemberName, condition.Value));
    }
}
