/*
 * Tests how the serialisable dictionary, set and enum go to JSON and back through FieldJson. These
 * types keep a live collection beside stored lists: writing fills the lists from the live data,
 * and reading rebuilds the live data from them. The tests look at both sides, using Text for the
 * live map and Stored for the lists. Locker carries one field of each kind, so most cases read
 * into or write from it.
 */
using System.Collections;
using Lunaria.Platform.Json;
using Velmora.SDK.Engine.Serialization;

namespace Lunaria.Framework.Tests;

/// <summary>
/// Sand is the default value, and the gap before Sea leaves numbers such as 2 and 5 without a name
/// for the parsing cases.
/// </summary>
public enum Shade
{
    Sand,
    Red,
    Sea = 4,
}

public sealed class NumberSet : SerializableHashSet<int>
{
}

public sealed class ScoreStorage : SerializableDictionary.Storage<int>
{
}

/// <summary>A record holding one field of each serialisable collection, as a settings asset would.</summary>
public sealed class Locker
{
    public SerializableDictionary<string, int>? scores;
    public SerializableDictionary<string, int, ScoreStorage>? wrapped;
    public NumberSet? numbers;
    public SerializableEnum<Shade> shade;
}

public sealed class SerializableCollectionTests
{
    /// <summary>
    /// Joins the pairs in enumeration order, so comparing the text checks order as well as content.
    /// </summary>
    private static string Text<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> map) => string.Join(",", map.Select(p => p.Key + "=" + p.Value));

    /// <summary>A stored list as the codec sees it.</summary>
    private static object? Stored(object record, string field) => FieldJson.FieldsOf(record.GetType()).Single(f => f.Name == field).GetValue(record);

    [Fact]
    public void Each_collection_is_written_as_its_stored_lists_in_the_live_order_and_read_back_in_that_order()
    {
        var locker = new Locker
        {
            scores = new() { ["c"] = 3, ["a"] = 1, ["b"] = 2 },
            wrapped = [],
            numbers = [3, 1, 2],
            shade = Shade.Red,
        };

        var json = FieldJson.ToJson(locker);

        Assert.Equal("{\"scores\":{\"keys\":[\"c\",\"a\",\"b\"],\"values\":[3,1,2]},\"wrapped\":{\"keys\":[],\"values\":[]},"
            + "\"numbers\":{\"keys\":[3,1,2]},\"shade\":{\"_stringValue\":\"Red\"}}", json);
        // Writing leaves the filled lists in place, while a completed read, checked further down,
        // sets them back to null.
        Assert.Equal(["c", "a", "b"], (string[])Stored(locker.scores, "keys")!);
        Assert.Equal("c=3,a=1,b=2", Text(locker.scores));

        var back = FieldJson.FromJson<Locker>(json);
        Assert.Equal("c=3,a=1,b=2", Text(back.scores!));
        Assert.Empty(back.wrapped!);
        Assert.Equal([3, 1, 2], back.numbers!);
        Assert.Equal(Shade.Red, back.shade.Value);
        Assert.All(new object?[] { Stored(back.scores!, "keys"), Stored(back.scores!, "values"), Stored(back.wrapped!, "keys"), Stored(back.numbers!, "keys") }, Assert.Null);

        // 2 has no name in Shade, so the number itself is stored as text.
        Assert.EndsWith(",\"shade\":{\"_stringValue\":\"2\"}}", FieldJson.ToJson(new Locker { shade = (Shade)2 }));
    }

    /// <summary>
    /// A repeated key keeps its first place and takes the last value, giving a=3,b=2, and a null
    /// key is dropped with its value. When the lists are unequal or one is absent, the map is left
    /// alone and any keys that were read stay stored.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[],\"values\":[]}", "", null)]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1,2]}", "a=1,b=2", null)]
    [InlineData("{\"keys\":[\"a\",\"b\",\"a\"],\"values\":[1,2,3]}", "a=3,b=2", null)]
    [InlineData("{\"keys\":[null,\"b\"],\"values\":[1,2]}", "b=2", null)]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1]}", "x=9", "a,b")]
    [InlineData("{\"keys\":[\"a\"]}", "x=9", "a")]
    [InlineData("{\"values\":[1]}", "x=9", null)]
    [InlineData("{\"keys\":null,\"values\":[]}", "x=9", null)]
    public void Stored_dictionary_lists_rebuild_the_map_only_when_both_are_present_and_of_equal_length(string stored, string map, string? keysLeft)
    {
        // The x=9 entry tells the outcomes apart: it survives when the read is passed over and
        // disappears when the map is rebuilt, even from empty lists.
        var locker = new Locker { scores = new() { ["x"] = 9 } };
        using var console = new ConsoleCapture();

        FieldJson.FromJsonOverwrite("{\"scores\":" + stored + "}", locker);

        Assert.Equal(map, Text(locker.scores!));
        Assert.Equal(keysLeft, Stored(locker.scores!, "keys") is string[] keys ? string.Join(",", keys) : null);
        Assert.Empty(console.Entries);
    }

    [Theory]
    [InlineData("{\"keys\":[3,1,2]}", new[] { 3, 1, 2 })]
    [InlineData("{\"keys\":[1,1,2]}", new[] { 1, 2 })]
    [InlineData("{\"keys\":[]}", new int[0])]
    [InlineData("{}", new[] { 9 })]
    [InlineData("{\"keys\":null}", new[] { 9 })]
    public void A_stored_set_list_rebuilds_the_set_without_repeats_and_an_absent_one_changes_nothing(string stored, int[] set)
    {
        // An empty list still counts as present and clears the 9; a missing or null list leaves
        // it.
        var locker = new Locker { numbers = [9] };
        FieldJson.FromJsonOverwrite("{\"numbers\":" + stored + "}", locker);
        Assert.Equal(set, locker.numbers!);
    }

    /// <summary>
    /// Sand in these rows means nothing was parsed. Numbers are accepted even without a name, and a
    /// comma list combines its members: Red is 1 and Sea is 4, which gives 5.
    /// </summary>
    [Theory]
    [InlineData("\"Red\"", Shade.Red)]
    [InlineData("\"Sea\"", Shade.Sea)]
    [InlineData("\"red\"", Shade.Sand)]
    [InlineData("\"Purple\"", Shade.Sand)]
    [InlineData("\"\"", Shade.Sand)]
    [InlineData("null", Shade.Sand)]
    [InlineData("\"4\"", Shade.Sea)]
    [InlineData("\"2\"", (Shade)2)]
    [InlineData("\"Red, Sea\"", (Shade)5)]
    public void A_stored_enum_text_is_parsed_case_sensitively_and_text_that_names_nothing_leaves_the_default(string text, Shade value)
    {
        var locker = FieldJson.FromJson<Locker>("{\"shade\":{\"_stringValue\":" + text + "}}");
        Assert.Equal(value, locker.shade.Value);
    }

    [Fact]
    public void The_wrapper_form_stores_each_value_in_a_new_wrapper_on_every_serialisation()
    {
        var dict = new SerializableDictionary<string, int, ScoreStorage> { ["a"] = 1, ["b"] = 2 };

        Assert.Equal("{\"keys\":[\"a\",\"b\"],\"values\":[{\"Data\":1},{\"Data\":2}]}", FieldJson.ToJson(dict));
        // Keeps the first array of wrappers so that its objects can be compared with those made by
        // the second serialisation.
        var first = (ScoreStorage[])Stored(dict, "values")!;
        FieldJson.ToJson(dict);
        var second = (ScoreStorage[])Stored(dict, "values")!;

        Assert.Equal([1, 2], second.Select(w => w.Data));
        Assert.All(first.Zip(second), w => Assert.NotSame(w.First, w.Second));

        var back = FieldJson.FromJson<Locker>("{\"wrapped\":{\"keys\":[\"a\",\"b\"],\"values\":[{\"Data\":5},{}]}}");
        // The second wrapper has no Data in the JSON, so b is still added, with the int default 0.
        Assert.Equal("a=5,b=0", Text(back.wrapped!));
    }

    [Fact]
    public void Clearing_the_live_map_after_a_serialisation_leaves_the_stored_lists_for_the_next_read()
    {
        var locker = new Locker { scores = new() { ["a"] = 1 }, numbers = [2] };
        FieldJson.ToJson(locker);
        // Clear empties only the live collections; the lists filled by ToJson are still there. The
        // JSON below names neither list, so the read rebuilds from those, and the cleared entries
        // come back.
        locker.scores.Clear();
        locker.numbers.Clear();

        FieldJson.FromJsonOverwrite("{\"scores\":{},\"numbers\":{}}", locker);

        Assert.Equal("a=1", Text(locker.scores));
        Assert.Equal([2], locker.numbers);
    }

    [Fact]
    public void Map_operations_keep_the_live_maps_failures_and_value_equality()
    {
        var dict = new SerializableDictionary<string, int>(new Dictionary<string, int> { ["a"] = 1 });

        Assert.Throws<ArgumentNullException>(() => new SerializableDictionary<string, int>(null!));
        Assert.Throws<KeyNotFoundException>(() => dict["z"]);
        Assert.Throws<ArgumentException>(() => dict.Add("a", 2));
        Assert.Throws<ArgumentNullException>(() => dict[null!] = 1);
        // Pair operations compare the value as well as the key, so a pair of a and 2 is neither
        // found nor removed while a holds 1.
        Assert.DoesNotContain(new KeyValuePair<string, int>("a", 2), dict);
        Assert.False(dict.Remove(new KeyValuePair<string, int>("a", 2)));
        Assert.Contains(new KeyValuePair<string, int>("a", 1), dict);

        IDictionary untyped = dict;
        untyped["b"] = 2;
        Assert.Throws<ArgumentException>(() => untyped["c"] = "two");
        Assert.False(untyped.IsFixedSize);
        // The rejected write left no c behind.
        Assert.Equal("a=1,b=2", Text(dict));

        dict.CopyFrom(new Dictionary<string, int> { ["q"] = 1, ["p"] = 2 });
        // CopyFrom replaces the content instead of merging, since a and b are gone, and it takes
        // over the source's order.
        Assert.Equal("q=1,p=2", Text(dict));
        Assert.Equal(("keys", "values"), (StringStringDictionary.KeysEditorName, StringStringDictionary.ValuesEditorName));
    }

    [Fact]
    public void Enum_values_are_equal_by_value_alone_and_never_to_a_bare_number()
    {
        // This one comes from the stored text 1 and the next from the enum value, so equality and
        // hash code must rest on the parsed value, not on the text.
        var read = FieldJson.FromJson<Locker>("{\"shade\":{\"_stringValue\":\"1\"}}").shade;
        SerializableEnum<Shade> made = Shade.Red;

        Assert.Equal(made, read);
        Assert.True(made.Equals((object)read));
        Assert.Equal(made.GetHashCode(), read.GetHashCode());
        Assert.True(made.Equals((object)Shade.Red));
        // Red has the number 1, but a boxed int is another type and does not count as equal,
        // unlike the boxed Shade above.
        Assert.False(made.Equals((object)1));
        Assert.False(made.Equals(null));
        Assert.Equal("Red", made.ToString());
        Shade back = made;
        Assert.Equal(Shade.Red, back);
    }
}
