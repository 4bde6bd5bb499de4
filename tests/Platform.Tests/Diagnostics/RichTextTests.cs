/*
 * Pins how RichText treats inline markup in console text, through two table-driven tests. Strip
 * must delete the tags it recognises and leave other text as it was, while ToAnsi must turn the
 * same tags into terminal escape sequences. Each row is a plain string in and out with no shared
 * state, so rows can be added or reordered freely.
 */
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Tests.Diagnostics;

public sealed class RichTextTests
{
    private const string E = "\u001b[";

    /// <summary>
    /// Tag names match in lower case only, and a colour needs a known name or six or eight hex
    /// digits. Closers are judged on their own: the unknown colour purple keeps its opener, yet the
    /// closing tag after it still goes.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("<b>bold</b> and <i>italic</i>", "bold and italic")]
    [InlineData("<color=red>Sending: </color>http://host/x", "Sending: http://host/x")]
    [InlineData("<color=#FFCC00>gold</color><color=#00ff0080>half</color>", "goldhalf")]
    [InlineData("<color=grey>a</color><color=gray>b</color><color=orange>c</color><color=magenta>d</color>", "abcd")]
    [InlineData("<size=30>big</size><size=12.5>x</size>", "bigx")]
    [InlineData("<b><color=yellow>nested</color></b>", "nested")]
    [InlineData("</b>stray closers</color></i>", "stray closers")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<unknown>kept</unknown>", "<unknown>kept</unknown>")]
    [InlineData("<color=purple>x</color>", "<color=purple>x")]
    [InlineData("<color=#FFF>x", "<color=#FFF>x")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x")]
    [InlineData("<size=>x<size=1.>y<size=-3>z", "<size=>x<size=1.>y<size=-3>z")]
    [InlineData("<B>upper</B>", "<B>upper</B>")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("{\"json\":\"<b>\"}", "{\"json\":\"\"}")]
    public void Strip_removes_exactly_the_markup_tags(string text, string expected)
    {
        Assert.Equal(expected, RichText.Strip(text));
    }

    /// <summary>
    /// Every style change starts with 0 and restates the whole open style, so closing cyan inside
    /// bold emits 0;1. Hex 1A2b3C becomes 26;43;60, an alpha pair is dropped, and a style left open
    /// is reset at the end.
    /// </summary>
    [Theory]
    [InlineData("no markup", "no markup")]
    [InlineData("<b>x</b>", E + "0;1mx" + E + "0m")]
    [InlineData("<i>x</i>y", E + "0;3mx" + E + "0my")]
    [InlineData("<color=red>r</color>", E + "0;38;2;255;0;0mr" + E + "0m")]
    [InlineData("<color=#1A2b3C>c</color>", E + "0;38;2;26;43;60mc" + E + "0m")]
    [InlineData("<color=#FF000080>a</color>", E + "0;38;2;255;0;0ma" + E + "0m")]
    [InlineData("<b>a<color=cyan>b</color>c</b>d", E + "0;1ma" + E + "0;1;38;2;0;255;255mb" + E + "0;1mc" + E + "0md")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", E + "0;38;2;255;0;0ma" + E + "0;38;2;0;0;255mb" + E + "0;38;2;255;0;0mc" + E + "0m")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("<i>left open", E + "0;3mleft open" + E + "0m")]
    [InlineData("</b>x", "x")]
    [InlineData("<b><b>x</b>y</b>", E + "0;1mxy" + E + "0m")]
    [InlineData("1 < 2 <tag>", "1 < 2 <tag>")]
    public void ToAnsi_shows_the_markup_as_terminal_styles(string text, string expected)
    {
        Assert.Equal(expected, RichText.ToAnsi(text));
    }
}
