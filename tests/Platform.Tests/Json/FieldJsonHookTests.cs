/*
 * Exercises the parts of FieldJson that depend on attributes and callbacks: which non-public
 * fields and structs it stores, and when it calls the serialization hooks. The nested types are
 * sample records, and their hooks append to a per-thread log. Tests clear that log, run the codec
 * on the same thread, then compare the log with the expected call order. Some hooks also convert
 * between live state and a stored field, so a wrong order shows up in the values too.
 */
using System.Collections;
using Lunaria.Platform.Json;

namespace Lunaria.Platform.Tests.Json;

public sealed class FieldJsonHookTests
{
    /// <summary>
    /// Thread-static, so tests on other threads cannot add entries. A thread may be reused, so a
    /// test must clear the log before the calls it checks.
    /// </summary>
    [ThreadStatic]
    private static List<string>? log;

    private static List<string> Log => log ??= [];

#pragma warning disable CS0649, CS0169, CS0414 // fields are set by the codec or only there to be left out
    public class SecretBase
    {
        [SerializeField] private int secret;
        public int open;

        public int Secret { get => secret; set => secret = value; }
    }

    /// <summary>
    /// Only label is stored from this level: unmarked has no attribute, fixedOne is readonly, and
    /// NonSerialized overrides the marker on skipped.
    /// </summary>
    public sealed class Secrets : SecretBase
    {
        private int unmarked = 4;
        [SerializeField] private readonly int fixedOne;
        [SerializeField] internal string? label;
        [SerializeField, NonSerialized] private int skipped;
    }

    [Serializable]
    public struct Point
    {
        public int x;
        [SerializeField] private int y;
        public int[]? tags;

        public int Y { readonly get => y; set => y = value; }
    }

    /// <summary>
    /// Without Serializable the codec passes over this struct, both when writing and when reading.
    /// </summary>
    public struct Unmarked
    {
        public int x;
    }

    public sealed class Shapes
    {
        public Point at;
        public Point[]? path;
        public Unmarked skipped;
        public Guid id;
        public int n;
    }

    /// <summary>
    /// A struct with hooks shows whether the codec calls them on the stored value or on a copy:
    /// text set by the hook on a copy would be lost to the owner.
    /// </summary>
    [Serializable]
    public struct Stamp : ISerializationCallbackReceiver
    {
        [SerializeField] private string? text;
        private int value;

        public int Value { readonly get => value; set => this.value = value; }

        public readonly string? Text => text;

        public void OnBeforeSerialize()
        {
            text = "#" + value;
            Log.Add("stamp before");
        }

        public void OnAfterDeserialize()
        {
            // Text "#7" gives the digits "7" and the value 7. Null text does not match the
            // pattern, so value stays as it was.
            if (text is ['#', .. var digits]) value = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
            Log.Add("stamp after");
        }
    }

    /// <summary>A collection that the codec stores as its marked fields.</summary>
    public sealed class Bag : IEnumerable<int>, ISerializationCallbackReceiver
    {
        private List<int> live = [];
        [SerializeField] private int[]? stored;
        public Stamp stamp;

        public int[]? Stored => stored;

        public void Add(int i) => live.Add(i);

        public void OnBeforeSerialize()
        {
            stored = [.. live];
            Log.Add("bag before");
        }

        public void OnAfterDeserialize()
        {
            // Logged before stored is cleared, so the entry shows whether the field was absent
            // ("none") or how many items came in, and whether the nested stamp was already
            // restored.
            Log.Add("bag after " + (stored is null ? "none" : stored.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + stamp.Value);
            if (stored is null) return;
            live = [.. stored];
            // Cleared once copied, so live is the only holder of the items until the next write
            // fills stored again.
            stored = null;
        }

        public IEnumerator<int> GetEnumerator() => live.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public sealed class Holder : ISerializationCallbackReceiver
    {
        public Bag? bag;
        public Stamp[]? stamps;

        public void OnBeforeSerialize() => Log.Add("holder before");

        public void OnAfterDeserialize() => Log.Add("holder after");
    }
#pragma warning restore CS0649, CS0169, CS0414

    [Fact]
    public void Marked_non_public_fields_are_written_in_declaration_order_with_the_public_ones_and_read_back()
    {
        var json = FieldJson.ToJson(new Secrets { Secret = 1, open = 2, label = "x" });
        Assert.Equal("{\"secret\":1,\"open\":2,\"label\":\"x\"}", json);

        // The last three keys name fields the codec must not set; they have to be ignored without
        // an error.
        var back = FieldJson.FromJson<Secrets>("{\"secret\":5,\"label\":\"y\",\"unmarked\":9,\"fixedOne\":9,\"skipped\":9}");
        Assert.Equal(5, back.Secret);
        Assert.Equal("y", back.label);
        Assert.Equal("{\"secret\":5,\"open\":0,\"label\":\"y\"}", FieldJson.ToJson(back));
    }

    [Fact]
    public void Marked_structs_are_nested_records_and_other_structs_are_skipped()
    {
        var shapes = new Shapes { at = new Point { x = 1, Y = 2 }, path = [new Point { x = 3, tags = [4] }], n = 5, id = Guid.NewGuid() };
        var json = FieldJson.ToJson(shapes);
        Assert.Equal("{\"at\":{\"x\":1,\"y\":2,\"tags\":[]},\"path\":[{\"x\":3,\"y\":0,\"tags\":[4]}],\"n\":5}", json);

        // The null array element must become a default Point, giving x values 3 and 0, and the
        // value for the unmarked struct must be dropped.
        var back = FieldJson.FromJson<Shapes>("{\"at\":{\"y\":7},\"path\":[{\"x\":3},null],\"skipped\":{\"x\":1}}");
        Assert.Equal(7, back.at.Y);
        Assert.Equal([3, 0], back.path!.Select(p => p.x));
        Assert.Equal(0, back.skipped.x);
    }

    [Fact]
    public void Hooks_run_before_each_record_is_written_and_after_it_is_read_with_nested_records_first()
    {
        // The collection expression fills the bag through Add, so stored is still null until the
        // write hook runs.
        var holder = new Holder { bag = [1, 2], stamps = [new Stamp { Value = 5 }] };
        holder.bag.stamp.Value = 7;
        Log.Clear();

        var json = FieldJson.ToJson(holder);

        Assert.Equal("{\"bag\":{\"stored\":[1,2],\"stamp\":{\"text\":\"#7\"}},\"stamps\":[{\"text\":\"#5\"}]}", json);
        // Writing goes outside in, because an owner's hook may fill the fields that are about to
        // be written.
        Assert.Equal(["holder before", "bag before", "stamp before", "stamp before"], Log);
        Assert.Equal("#7", holder.bag.stamp.Text);
        Assert.Equal("#5", holder.stamps[0].Text);

        Log.Clear();
        var back = FieldJson.FromJson<Holder>(json);
        // Reading goes inside out: the bag logs "2 7" because its two items and its stamp's value
        // were ready before its own hook ran.
        Assert.Equal(["stamp after", "bag after 2 7", "stamp after", "holder after"], Log);
        Assert.Equal([1, 2], back.bag!);
        Assert.Null(back.bag!.Stored);
        Assert.Equal(5, back.stamps![0].Value);
    }

    [Fact]
    public void A_record_with_hooks_that_the_codec_creates_keeps_its_absent_fields_for_the_hook_to_see()
    {
        Log.Clear();
        // With hooks present, absent arrays stay null rather than becoming empty, so the bag logs
        // "none" and stamps remains null.
        var back = FieldJson.FromJson<Holder>("{\"bag\":{\"stamp\":{}}}");
        Assert.Equal(["stamp after", "bag after none 0", "holder after"], Log);
        Assert.Null(back.stamps);

        var bag = new Bag { 9 };
        Log.Clear();
        // Overwriting works on the existing bag: its hook replaces the 9 with the stored 3. No
        // stamp key is present, so the stamp's hook does not run.
        FieldJson.FromJsonOverwrite("{\"stored\":[3]}", bag);
        Assert.Equal(["bag after 1 0"], Log);
        Assert.Equal([3], bag);
    }
}
