/*
 * Covers the basic contract of FieldJson on plain records without hooks: field order, defaults for
 * absent values, skipped types, error reporting and escaping. The nested classes are sample
 * records whose public fields the codec reads and writes. Each test goes through the static ToJson
 * and FromJson calls alone and shares nothing with the others.
 */
using Lunaria.Platform.Json;

namespace Lunaria.Platform.Tests.Json;

public sealed class FieldJsonTests
{
#pragma warning disable CS0649 // fields are set by the codec
    public class Base
    {
        public int lines;
        public int betsPerLine;
    }

    public sealed class Derived : Base
    {
        public string? id;
        public int[]? selectedRetentions;
    }

    public sealed class Inner
    {
        public int turn;
        public string? playId;
    }

    /// <summary>
    /// The map and the date are types the codec leaves out; the remaining fields cover nesting,
    /// lists and the wider number types.
    /// </summary>
    public sealed class Outer
    {
        public Inner? payLoad;
        public List<Inner>? many;
        public long big;
        public double ratio;
        public bool keep;
        public Dictionary<int, int>? map;
        public DateTime when;
    }
#pragma warning restore CS0649

    [Fact]
    public void Base_fields_come_first_and_absent_texts_and_arrays_are_written_empty()
    {
        // Null never reaches the text: a null string is written as "" and a null array as [].
        var json = FieldJson.ToJson(new Derived { id = null, selectedRetentions = null });
        Assert.Equal("{\"lines\":0,\"betsPerLine\":0,\"id\":\"\",\"selectedRetentions\":[]}", json);
        Assert.Equal("{\"lines\":0,\"betsPerLine\":0,\"id\":\"p-1\",\"selectedRetentions\":[1,0,1]}",
            FieldJson.ToJson(new Derived { id = "p-1", selectedRetentions = new[] { 1, 0, 1 } }));
    }

    [Fact]
    public void Nested_records_are_written_whole_even_when_absent_and_maps_and_dates_are_skipped()
    {
        var json = FieldJson.ToJson(new Outer { big = 3_000_000_000L, ratio = 0.5, keep = true });
        // The null payLoad is written as a record of default values, not as null, and big exceeds
        // the int range to prove that longs are kept whole.
        Assert.Equal("{\"payLoad\":{\"turn\":0,\"playId\":\"\"},\"many\":[],\"big\":3000000000,\"ratio\":0.5,\"keep\":true}", json);
    }

    [Fact]
    public void Reading_fills_present_keys_and_always_creates_nested_records_and_lists()
    {
        // An explicit null and a missing key both end in a created object or list, but strings
        // inside stay null, so reading does not mirror the "" used in writing.
        var o = FieldJson.FromJson<Outer>("{\"big\":5,\"unknown\":{\"x\":1},\"payLoad\":null}");
        Assert.Equal(5, o.big);
        Assert.NotNull(o.payLoad);
        Assert.Null(o.payLoad!.playId);
        Assert.NotNull(o.many);
        Assert.Empty(o.many!);

        var d = FieldJson.FromJson<Derived>("{\"id\":\"x\",\"selectedRetentions\":[1,1,0],\"lines\":1}");
        Assert.Equal(new[] { 1, 1, 0 }, d.selectedRetentions);
        Assert.Equal(1, d.lines);
        Assert.Equal("x", d.id);
    }

    /// <summary>
    /// Covers empty text, broken syntax, a root that is not an object, wrong value kinds, a
    /// fraction for an int and a number beyond int range. All must surface as FieldJsonException,
    /// not as a parser or overflow exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"lines\":\"many\"}")]
    [InlineData("{\"lines\":1.5}")]
    [InlineData("{\"selectedRetentions\":{}}")]
    [InlineData("{\"lines\":99999999999}")]
    public void Malformed_or_mistyped_texts_fail_with_a_clear_format_error(string json)
    {
        var e = Assert.Throws<FieldJsonException>(() => FieldJson.FromJson<Derived>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Texts_are_escaped_and_read_back_unchanged()
    {
        var d = new Derived { id = "a\"b\\c\nñ¿" };
        var back = FieldJson.FromJson<Derived>(FieldJson.ToJson(d));
        Assert.Equal(d.id, back.id);
    }
}
