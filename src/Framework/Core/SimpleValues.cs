using System.Globalization;

namespace Velmora.SDK.Core;

/// <summary>
/// The simple types the storage services keep as plain text (primitive types, string and decimal), and their text
/// form. Stored text uses the invariant culture, so a value reads back the same whatever the machine's culture.
/// </summary>
internal static class SimpleValues
{
    public static bool IsSimple(Type type) => type.IsPrimitive || type == typeof(string) || type == typeof(decimal);

    public static string ToText(object value) => value switch
    {
        nint n => ((long)n).ToString(CultureInfo.InvariantCulture),
        nuint n => ((ulong)n).ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    public static T FromText<T>(string text)
    {
        if (typeof(T) == typeof(string)) return (T)(object)text;
        if (typeof(T) == typeof(nint)) return (T)(object)(nint)long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (typeof(T) == typeof(nuint)) return (T)(object)(nuint)ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        return (T)Convert.ChangeType(text, typeof(T), CultureInfo.InvariantCulture);
    }
}
