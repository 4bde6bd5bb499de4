using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Net.Http.Headers;
using System.Text;

namespace Lunaria.Platform.Net;

/// <summary>The reply of a finished request: status code, body and headers, read in full.</summary>
public sealed class HttpReply
{
    private string? _text;

    public HttpReply(int statusCode, string? reasonPhrase, byte[] bytes, HttpReplyHeaders headers)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(headers);
        StatusCode = statusCode;
        ReasonPhrase = reasonPhrase ?? string.Empty;
        Bytes = bytes;
        Headers = headers;
    }

    public int StatusCode { get; }

    public string ReasonPhrase { get; }

    /// <summary>True for a status code from 200 to 299.</summary>
    public bool IsSuccessStatusCode => StatusCode is >= 200 and <= 299;

    /// <summary>The body as it came, after any transfer encoding was undone.</summary>
    public byte[] Bytes { get; }

    /// <summary>The response headers and the content headers together.</summary>
    public HttpReplyHeaders Headers { get; }

    /// <summary>
    /// The body as text, in the charset that the Content-Type header names, UTF-8 when it names none or one
    /// this system does not know. A byte-order mark of that encoding is dropped.
    /// </summary>
    public string Text => _text ??= Decode(Bytes, Headers.First("Content-Type"));

    internal static string Decode(byte[] bytes, string? contentType)
    {
        var encoding = EncodingOf(contentType);
        var preamble = encoding.Preamble;
        var start = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, start, bytes.Length - start);
    }

    private static Encoding EncodingOf(string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType) || !MediaTypeHeaderValue.TryParse(contentType, out var media))
            return Encoding.UTF8;
        var charset = media.CharSet?.Trim().Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}

/// <summary>Reply headers by name, compared without regard to case; each name keeps its values in the order received.</summary>
public sealed class HttpReplyHeaders : IReadOnlyDictionary<string, IReadOnlyList<string>>
{
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.OrdinalIgnoreCase);

    public static HttpReplyHeaders Empty { get; } = new();

    /// <summary>Adds a value under a name, after the values already held for it.</summary>
    internal void Add(string name, string value)
    {
        if (!_values.TryGetValue(name, out var list)) _values[name] = list = new List<string>(1);
        list.Add(value);
    }

    /// <summary>The first value of a header, or null when the reply has no such header.</summary>
    public string? First(string name) => _values.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Every value of a header (empty when there is none).</summary>
    public IReadOnlyList<string> All(string name) => _values.TryGetValue(name, out var list) ? list : Array.Empty<string>();

    public IReadOnlyList<string> this[string key] => _values.TryGetValue(key, out var list) ? list : throw new KeyNotFoundException($"no reply header '{key}'");

    public IEnumerable<string> Keys => _values.Keys;

    public IEnumerable<IReadOnlyList<string>> Values => _values.Values;

    public int Count => _values.Count;

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out IReadOnlyList<string> value)
    {
        if (_values.TryGetValue(key, out var list)) { value = list; return true; }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<string, IReadOnlyList<string>>> GetEnumerator()
    {
        foreach (var pair in _values) yield return new KeyValuePair<string, IReadOnlyList<string>>(pair.Key, pair.Value);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The headers of a response and of its content, with their values as the server wrote them.</summary>
    internal static HttpReplyHeaders From(HttpResponseMessage response)
    {
        var headers = new HttpReplyHeaders();
        foreach (var (name, values) in response.Headers.NonValidated)
            foreach (var value in values) headers.Add(name, value);
        foreach (var (name, values) in response.Content.Headers.NonValidated)
            foreach (var value in values) headers.Add(name, value);
        return headers;
    }
}
