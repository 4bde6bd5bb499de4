using System.Collections.Concurrent;
using System.Text;

namespace Lunaria.Platform.Net;

/// <summary>
/// One HttpClient (over its own SocketsHttpHandler, so connections are pooled) per distinct connect time-out.
/// A handler's connect time-out is fixed once it is built, so every connection it opens, whichever request
/// asked for it, is bound by the same limit: that is what makes the limit hold per request.
/// </summary>
internal static class HttpClientPool
{
    private static readonly ConcurrentDictionary<long, HttpClient> Clients = new();

    /// <summary>The client whose handler opens connections within <paramref name="connectTimeout"/> (null: no limit).</summary>
    public static HttpClient For(TimeSpan? connectTimeout)
    {
        var key = connectTimeout is { } limit ? Math.Max(1L, (long)Math.Ceiling(limit.TotalMilliseconds)) : -1L;
        return Clients.GetOrAdd(key, static k => Create(k < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(k)));
    }

    /// <summary>How many handlers exist (one per distinct connect time-out seen so far).</summary>
    public static int Count => Clients.Count;

    private static HttpClient Create(TimeSpan connectTimeout)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            // Headers go out exactly as the caller set them: no cookie jar adding its own, no Accept-Encoding.
            UseCookies = false,
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            AllowAutoRedirect = true,
            // Long-lived handlers must still notice DNS changes.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Header values are sent as given, non-ASCII text included.
            RequestHeaderEncodingSelector = static (_, _) => Encoding.UTF8,
        };
        // The whole-request limit is the request's own; the client never imposes one.
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
