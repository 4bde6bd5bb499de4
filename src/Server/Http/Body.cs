/*
 * Reads a request body into a JSON object and hands out its fields by type. ReadObject collects
 * the bytes under a size cap and passes the text to ParseObject, whose element callers then give
 * to the field readers with a name. Required readers look the name up through Field; Has and the
 * optional readers query the element themselves. Input that does not fit is refused by throwing
 * BadRequestException.
 */
using System.Text;
using System.Text.Json;

namespace Lunaria.Server.Http;

/// <summary>A request the server cannot read; answered with 400 and changes nothing.</summary>
public sealed class BadRequestException(string message) : Exception(message);

/// <summary>Strict reading of request bodies: every field the record declares must be there, with its type.</summary>
public static class Body
{
    public const int MaxBytes = 64 * 1024;

    public static async Task<JsonElement> ReadObject(HttpRequest request)
    {
        // ContentLength is null when the client declares no length; the comparison is then false,
        // and the check inside the loop enforces the limit.
        if (request.ContentLength > MaxBytes) throw new BadRequestException("body too large");
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await request.Body.ReadAsync(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after each chunk, so the buffer exceeds the limit by at most one chunk;
            // exactly 65536 bytes still pass.
            if (buffer.Length > MaxBytes) throw new BadRequestException("body too large");
        }
        // GetBuffer exposes the whole backing array, usually longer than the data, so the length
        // must be passed.
        return ParseObject(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public static JsonElement ParseObject(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new BadRequestException("the body is empty; a JSON object is expected");
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new BadRequestException("the body is not a JSON object");
            // The clone outlives the document, which is disposed on return.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new BadRequestException($"the body is not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// An explicit null counts as found here, so the typed readers refuse it for its type, not as
    /// missing.
    /// </summary>
    private static JsonElement Field(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new BadRequestException($"field '{name}' is missing");

    public static int Int(JsonElement o, string name)
    {
        var v = Field(o, name);
        // The kind is tested first because TryGetInt32 throws on a non-number. 3000000000 fails
        // here but passes Long; 1.5 fails both.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new BadRequestException($"field '{name}' must be a whole number");
    }

    public static long Long(JsonElement o, string name)
    {
        var v = Field(o, name);
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw new BadRequestException($"field '{name}' must be a whole number");
    }

    public static bool Bool(JsonElement o, string name)
    {
        var v = Field(o, name);
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new BadRequestException($"field '{name}' must be true or false");
    }

    public static string Str(JsonElement o, string name)
    {
        var v = Field(o, name);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new BadRequestException($"field '{name}' must be a text");
    }

    public static int[] Ints(JsonElement o, string name)
    {
        var v = Field(o, name);
        if (v.ValueKind != JsonValueKind.Array) throw new BadRequestException($"field '{name}' must be an array of whole numbers");
        // One bad element refuses the whole array; an empty array is accepted.
        return [.. v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i
            : throw new BadRequestException($"field '{name}' must be an array of whole numbers"))];
    }

    public static JsonElement Obj(JsonElement o, string name)
    {
        var v = Field(o, name);
        return v.ValueKind == JsonValueKind.Object ? v : throw new BadRequestException($"field '{name}' must be an object");
    }

    /// <summary>
    /// True for a field holding null too.
    /// </summary>
    public static bool Has(JsonElement o, string name) => o.TryGetProperty(name, out _);

    /// <summary>A text field that may be left out or null (null then); any other kind of value is refused.</summary>
    public static string? OptionalStr(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString() : throw new BadRequestException($"field '{name}' must be a text");

    /// <summary>A true-or-false field that may be left out or null (false then).</summary>
    public static bool OptionalBool(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null && Bool(o, name);
}
