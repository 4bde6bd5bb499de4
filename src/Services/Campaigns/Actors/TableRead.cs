using System.Globalization;

namespace Ormund.SDK.Campaign.Actors;

/// <summary>
/// The reading rules every campaign record follows: a missing key keeps the field's default, a null value gives the
/// field's null value, a number field takes a JSON number truncated toward zero, a text field the text form of any
/// value, a boolean a JSON boolean (null is false); any other kind of value is an invalid cast.
/// </summary>
internal static class TableRead
{
    public static bool TryGet(Dictionary<string, object?> table, string key, out object? value) => table.TryGetValue(key, out value);

    public static double Number(Dictionary<string, object?> table, string key, double missing, double nullValue)
    {
        if (!table.TryGetValue(key, out var value)) return missing;
        return value switch
        {
            null => nullValue,
            double d => d,
            _ => throw Mismatch(key, "a number", value),
        };
    }

    public static int Int(Dictionary<string, object?> table, string key, int missing = 0, int nullValue = -1) =>
        table.ContainsKey(key) ? (int)Math.Truncate(Number(table, key, missing, nullValue)) : missing;

    public static long Long(Dictionary<string, object?> table, string key, long missing = 0, long nullValue = -1) =>
        table.ContainsKey(key) ? (long)Math.Truncate(Number(table, key, missing, nullValue)) : missing;

    public static short Short(Dictionary<string, object?> table, string key, short missing = 0, short nullValue = -1) =>
        table.ContainsKey(key) ? (short)Math.Truncate(Number(table, key, missing, nullValue)) : missing;

    public static string? Text(Dictionary<string, object?> table, string key, string? missing = null, string? nullValue = "")
    {
        if (!table.TryGetValue(key, out var value)) return missing;
        return value is null ? nullValue : TextOf(value);
    }

    public static bool Bool(Dictionary<string, object?> table, string key)
    {
        if (!table.TryGetValue(key, out var value)) return false;
        return value switch
        {
            null => false,
            bool b => b,
            _ => throw Mismatch(key, "a boolean", value),
        };
    }

    /// <summary>A nested object, or null when the value is not one.</summary>
    public static Dictionary<string, object?>? Object(object? value) => value as Dictionary<string, object?>;

    public static string TextOf(object value) => value switch
    {
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    public static InvalidCastException Mismatch(string key, string expected, object? value) =>
        new("The value of \"" + key + "\" is not " + expected + " but " + (value?.GetType().Name ?? "null") + ".");
}
