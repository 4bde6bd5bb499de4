using System.Globalization;
using Lunaria.Platform.Net;
using Ormund.SDK.Http;

namespace Ormund.SDK.Campaign;

/// <summary>
/// The campaign requests over the platform's HTTP: the address under the game host's "api", the game host's own query
/// followed by the request's parameters, "Authorization: Token …" and the provider's headers. A request that cannot
/// connect within 4 s or finish within 10 s ends as a failure, so a hung server never holds a knock.
/// </summary>
public class CampaignManagerGenericRestClient : IRestClient<IRESTClientResponse>
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(4);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private enum RequestType
    {
        GET = 0,
        PUT = 1,
    }

    private Uri? gameHost;

    /// <summary>The longest a connection may take to open.</summary>
    public TimeSpan ConnectTimeout { get; set; } = DefaultConnectTimeout;

    /// <summary>The longest a whole request may take.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    public void Get(string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<IRESTClientResponse>? onCompleted) =>
        Send(RequestType.GET, path, extraParams, headers, onCompleted);

    /// <summary>A POST with an empty form; <paramref name="data"/> and <paramref name="webService"/> are not used.</summary>
    public void Post(string path, IDictionary<string, object?>? extraParams, string? data, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<IRESTClientResponse>? onCompleted) =>
        Send(RequestType.PUT, path, extraParams, headers, onCompleted);

    private void Send(RequestType type, string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers, OnRESTRequestCompleted<IRESTClientResponse>? onCompleted)
    {
        HttpRequest request;
        try
        {
            request = BuildRequest(type, path, extraParams, headers);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            // No address to send to (no engine, a game host that is not absolute): a failed answer, never a throw.
            onCompleted?.Invoke(new RESTClientGenericResponse(false, "The request could not be made: " + e.Message));
            return;
        }
        request.Send(done => onCompleted?.Invoke(AnswerOf(done)));
    }

    /// <summary>The request as it goes on the wire, not sent yet.</summary>
    internal HttpRequest BuildRequest(string method, string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers) =>
        BuildRequest(method == "GET" ? RequestType.GET : RequestType.PUT, path, extraParams, headers);

    private HttpRequest BuildRequest(RequestType type, string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers)
    {
        var engine = CampaignManager.instance ?? throw new InvalidOperationException("The campaign requests need the campaign engine.");
        var url = AddressOf(gameHost ??= new Uri(engine.Settings.GetGameHost(), UriKind.Absolute), path, extraParams);
        var request = type switch
        {
            RequestType.GET => HttpRequest.Get(url),
            RequestType.PUT => HttpRequest.Post(url, []),
            _ => throw new ArgumentOutOfRangeException(nameof(type), "RequestType not implemented"),
        };
        if (type == RequestType.PUT) request.SetHeader("Content-Type", "application/x-www-form-urlencoded");
        request.ConnectTimeout = ConnectTimeout;
        request.Timeout = Timeout;
        request.SetHeader("Authorization", "Token " + engine.OrmundToken);
        foreach (var (name, value) in headers ?? CampaignManager.EMPTY_HEADERS)
            request.SetHeader(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        return request;
    }

    /// <summary>The game host's scheme, host and port, "api/" and the path, then the host's query and the parameters.</summary>
    internal static string AddressOf(Uri host, string path, IDictionary<string, object?>? parameters)
    {
        var builder = new UriBuilder(host) { Path = HttpUtils.JoinUri("api", path), Fragment = string.Empty };
        var query = HttpUtils.ParseQueryString(builder);
        foreach (var (name, value) in parameters ?? CampaignManager.EMPTY_HEADERS)
            query.Set(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        var text = HttpUtils.ToQueryString(query);
        builder.Query = text.Length > 0 ? text[1..] : string.Empty;
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>Success carries the body; anything else the transfer's error text and, when there is a body, "\nError: " and it.</summary>
    internal static RESTClientGenericResponse AnswerOf(HttpRequest request)
    {
        var reply = request.Reply;
        if (request.State == HttpRequestState.Finished && reply is { StatusCode: < 400 }) return new RESTClientGenericResponse(true, reply.Text);
        var error = request.State switch
        {
            HttpRequestState.Finished => "HTTP/1.1 " + reply!.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + reply.ReasonPhrase,
            HttpRequestState.ConnectionTimedOut => "Cannot connect to destination host: the connection was not open within its time-out",
            HttpRequestState.TimedOut => "Request timeout",
            HttpRequestState.Aborted => "Request aborted",
            _ => request.Failure?.Message ?? "Request failed",
        };
        var body = reply?.Text;
        return new RESTClientGenericResponse(false, string.IsNullOrEmpty(body) ? error : error + "\nError: " + body);
    }
}
