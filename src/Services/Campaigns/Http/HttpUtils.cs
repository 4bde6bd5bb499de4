using System.Collections.Specialized;
using System.Text;

namespace Ormund.SDK.Http;

/// <summary>Query and address operations of the campaign requests.</summary>
public static class HttpUtils
{
    /// <summary>The query of an address under construction, as names and values.</summary>
    public static NameValueCollection ParseQueryString(UriBuilder addressBuilder)
    {
        ArgumentNullException.ThrowIfNull(addressBuilder);
        return ParseQueryString(addressBuilder.Query);
    }

    /// <summary>
    /// Splits at every "&amp;" and each pair at "="; a pair without "=" is skipped. The name loses surrounding "?"
    /// and blanks, the value surrounding white space; both are unescaped. A name can hold several values, in order.
    /// </summary>
    public static NameValueCollection ParseQueryString(string? queryString)
    {
        var collection = new NameValueCollection(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(queryString)) return collection;
        foreach (var pair in queryString.Split('&'))
        {
            var parts = pair.Split('=');
            if (parts.Length < 2) continue;
            var name = Uri.UnescapeDataString(parts[0].Trim('?', ' '));
            var value = Uri.UnescapeDataString(parts[1].Trim());
            collection.Add(name, value);
        }
        return collection;
    }

    /// <summary>"?name=value&amp;…" with names and values escaped; names that are absent or blank are left out.</summary>
    public static string ToQueryString(NameValueCollection? collection)
    {
        if (collection is null) return string.Empty;
        var sb = new StringBuilder();
        foreach (var name in collection.AllKeys)
        {
            if (string.IsNullOrWhiteSpace(name)) continue;
            foreach (var value in collection.GetValues(name) ?? [])
            {
                sb.Append(sb.Length == 0 ? '?' : '&').Append(Escape(name)).Append('=').Append(Escape(value ?? string.Empty));
            }
        }
        return sb.ToString();
    }

    /// <summary>The segments joined on one after another with one "/" between; no uri gives the empty text.</summary>
    public static string JoinUri(string? uri, params string[]? segments)
    {
        if (string.IsNullOrWhiteSpace(uri)) return string.Empty;
        if (segments is null || segments.Length == 0) return uri;
        var joined = uri;
        foreach (var segment in segments) joined = joined.TrimEnd('/') + "/" + (segment ?? string.Empty).TrimStart('/');
        return joined;
    }

    /// <summary>Keeps the unreserved characters (letters, digits, "-", "_", ".", "~"); every other UTF-8 byte becomes "%XX".</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text);
}
