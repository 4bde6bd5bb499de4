/*
 * Turns tables into JSON text and back for code that holds an ICampaignManagerExtensions. Both
 * directions recurse: ToJSONString hands the table to WriteValue, and FromJSONString passes the
 * parsed root to ReadValue. A round trip keeps the structure but not the number types, so an int 5
 * is written as 5 and read back as the double 5.0. No state changes between calls.
 */
using System.Text.Json;

namespace Ormund.SDK.Campaign;

/// <summary>
/// The JSON codec of tables: objects as tables, arrays as lists, every number as a double, texts, booleans and null.
/// </summary>
public class CampaignManagerGenericExtensions : ICampaignManagerExtensions
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string ToJSONString(Dictionary<string, object?> table)
    {
        using var buffer = new MemoryStream();
        // The inner using disposes the writer, which flushes it, before the buffer is read;
        // without that the text could be cut short or empty.
        using (var writer = new Utf8JsonWriter(buffer, Compact)) WriteValue(writer, table);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The table of a JSON object; a text that does not decode, or is not an object, gives none.</summary>
    public Dictionary<string, object?>? FromJSONString(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // ReadValue copies everything out of the document, so the table outlives its disposal.
            // The cast turns a root such as [1,2] into null.
            return ReadValue(doc.RootElement) as Dictionary<string, object?>;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A repeated name keeps its last value, since the indexer overwrites. For example,
    /// {"a":[1,true]} gives a table whose "a" is a list of 1.0 and true.
    /// </summary>
    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (table, p) => { table[p.Name] = ReadValue(p.Value); return table; }),
        JsonValueKind.Array => element.EnumerateArray().Select(ReadValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        // Order matters: strings and dictionaries are enumerable too, so their cases must come
        // before the IEnumerable one, or they would be written as arrays.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case double d:
                // JSON has no NaN or infinity and the writer throws on them, so they become null.
                // Floats are widened first to share this check.
                if (double.IsFinite(d)) writer.WriteNumberValue(d);
                else writer.WriteNullValue();
                break;
            case float f:
                WriteValue(writer, (double)f);
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case System.Collections.IDictionary map:
                writer.WriteStartObject();
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
                    WriteValue(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                // Other types, such as an enum or a Guid, are written as their text and come back
                // as strings.
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
