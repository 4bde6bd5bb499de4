/*
 * Runs the real REST client against an HTTP server on loopback and checks what is on the wire:
 * path, query, headers, body and the error text made from a failed answer. The constructor ties a
 * new engine to the server's address; Knock sends a request and pumps the host until its
 * completion arrives. TinyServer answers on a background task through Reply and records each
 * request, so a test sets Reply first, then knocks, then reads Requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ormund.SDK.Campaign;
using Ormund.SDK.Http;
using static Lunaria.Services.Tests.Campaigns.Answers;

namespace Lunaria.Services.Tests.Campaigns;

/// <summary>The campaign requests on the wire, against a tiny server on loopback.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CampaignRestClientTests : EngineWorldTest, IDisposable
{
    private readonly TinyServer _server = new();
    private readonly CampaignManagerGenericRestClient _client = new();
    private readonly RecordingLogHandler _log = new();
    private readonly List<string> _completions = [];
    private readonly CampaignManager _engine;

    public CampaignRestClientTests()
    {
        CampaignManager.ForgetInstance();
        // The host address carries a query of its own, so the tests can see it merged with the
        // request's parameters rather than cut off or doubled.
        _engine = (CampaignManager)CampaignManager.Instance(new TestProvider(_server.Root + "?env=dev"), _client, new FakeWebViewClient(), new FakeWebViewHost(), logger: new CampaignLogger(_log));
        _engine.Initialize(CampaignRigToken);
    }

    private const string CampaignRigToken = CampaignRig.Token;

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here, so base.Dispose must be called explicitly or the host's clean-up would
    /// be skipped.
    /// </summary>
    public new void Dispose()
    {
        CampaignManager.ForgetInstance();
        _server.Dispose();
        base.Dispose();
    }

    private void Knock(string point, Dictionary<string, object?>? clientData = null)
    {
        // Counting first lets the wait below detect this knock's own completion, even when earlier
        // ones are in the list.
        var before = _completions.Count;
        _engine.KnockDecisionPoint(point, handled => _completions.Add(point + " " + handled), clientData, null);
        // The answer comes over a real socket, so the host is run in real time, for at most ten
        // seconds.
        Assert.True(Host.RunUntilReal(() => _completions.Count > before, TimeSpan.FromSeconds(10)), "the knock did not end");
    }

    [Fact]
    public void The_knock_and_the_decision_go_under_api_with_the_host_query_the_token_and_the_provider_headers()
    {
        // The knock is a GET and gets the campaign; the decision is a POST and gets plain text,
        // which ends up in the success line.
        _server.Reply = request => request.HttpMethod == "GET" ? (200, Campaign(Node(1, 100), Command(100))) : (200, "noted");
        Knock("level up", new() { ["a"] = 1.0 });

        Assert.Equal(["level up True"], _completions);
        var (knock, decision) = (_server.Requests[0], _server.Requests[1]);
        // The host's env=dev comes first, then the parameters. They are percent-encoded: the space
        // becomes %20 and {"a":1} becomes %7B%22a%22%3A1%7D.
        Assert.Equal("GET /api/campaign/bar/android?env=dev&decisionPoint=level%20up&clientData=%7B%22a%22%3A1%7D", knock.Line);
        Assert.Equal("Token " + CampaignRig.Token, knock.Headers["Authorization"]);
        Assert.Equal("lunaria", knock.Headers["X-Game"]);
        Assert.Equal("POST /api/campaign/bar/android/action/1?env=dev&decision=0", decision.Line);
        // The decision travels in the query alone, so the body is empty.
        Assert.Equal("", decision.Body);
        Assert.Contains("Campaigns: Post campaign success: noted", _log.Lines);
        Assert.DoesNotContain(CampaignRig.Token, _log.All);
        Assert.DoesNotContain("Authorization", _log.All);
    }

    [Fact]
    public void A_request_without_parameters_on_a_host_without_query_has_no_query()
    {
        CampaignManager.ForgetInstance();
        var client = new CampaignManagerGenericRestClient();
        CampaignManager.Instance(new TestProvider(_server.Root), client).Initialize("t");
        IRESTClientResponse? answer = null;
        // Posts through the client directly, without a knock. With no parameters and no query on
        // the host, the line must end at the path, without a trailing "?".
        client.Post("/campaign/bar/android/show/3", null, null, null, BackendWebService.WebApi, r => answer = r);

        Assert.True(Host.RunUntilReal(() => answer is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal("POST /api/campaign/bar/android/show/3", _server.Requests.Single().Line);
        Assert.True(answer!.IsSuccess);
    }

    /// <summary>
    /// With a body, the text is the status line, a line break and "Error: " plus the body. With an
    /// empty body that second part is left out.
    /// </summary>
    [Theory]
    [InlineData(403, "denied", "HTTP/1.1 403 Forbidden\nError: denied")]
    [InlineData(500, "", "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_is_a_failed_answer_with_the_body_after_the_error_text(int status, string body, string error)
    {
        _server.Reply = _ => (status, body);
        Knock("a");

        Assert.Equal(["a False"], _completions);
        Assert.Equal(["Campaigns: (a) Failed to request campaign. Error: " + error], _log.Errors);
    }

    [Fact]
    public void A_server_that_is_down_ends_the_knock_false()
    {
        // The port is closed before the knock, so the connection itself fails. Only the start of
        // the error is compared, since the rest is the platform's wording.
        _server.Dispose();
        Knock("a");

        Assert.Equal(["a False"], _completions);
        Assert.StartsWith("Campaigns: (a) Failed to request campaign. Error: ", Assert.Single(_log.Errors));
    }

    [Fact]
    public void Every_request_carries_the_connect_and_whole_request_limits()
    {
        // Builds the request without sending it, so the limits can be read without waiting for a
        // timeout.
        var request = _client.BuildRequest("GET", "/campaign/bar/android", null, null);
        Assert.Equal(TimeSpan.FromSeconds(4), request.ConnectTimeout);
        Assert.Equal(TimeSpan.FromSeconds(10), request.Timeout);
    }

    /// <summary>An HTTP server on a free loopback port that records each request and answers it with <see cref="Reply"/>.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly List<Recorded> _requests = [];

        public TinyServer()
        {
            // HttpListener needs a fixed port number in its prefix. Binding a socket to port 0
            // makes the system choose a free one, and the probe must be stopped before the
            // listener can take that port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Root = "http://127.0.0.1:" + port + "/";
            _listener.Prefixes.Add(Root);
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Root { get; }

        /// <summary>
        /// Read anew for each request, so a test can set it after the server has started.
        /// </summary>
        public Func<HttpListenerRequest, (int Status, string Body)> Reply { get; set; } = _ => (200, "{}");

        public IReadOnlyList<Recorded> Requests
        {
            // Returns a copy made under the lock, because the serving task adds to the list from
            // another thread.
            get { lock (_requests) return [.. _requests]; }
        }

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw. That is the normal way out
                // of the loop, so these exceptions just end the task.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                using var reader = new StreamReader(context.Request.InputStream);
                var headers = context.Request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => context.Request.Headers[k]!);
                var body = await reader.ReadToEndAsync();
                // Recorded before the response is written, so a test that has seen the answer also
                // finds the request in the list.
                lock (_requests) _requests.Add(new Recorded(context.Request.HttpMethod + " " + context.Request.RawUrl, headers, body));
                var (status, text) = Reply(context.Request);
                var bytes = Encoding.UTF8.GetBytes(text);
                context.Response.StatusCode = status;
                await context.Response.OutputStream.WriteAsync(bytes);
                // Closing the response completes it for the client. Requests are served one after
                // another, so the next is accepted only after this.
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            // Can run twice: the test for a server that is down disposes it early, and the test
            // class disposes it again.
            if (_listener.IsListening) _listener.Stop();
            _listener.Close();
        }
    }

    /// <summary>
    /// Line is the method and the raw URL, still percent-encoded as it was sent.
    /// </summary>
    private sealed record Recorded(string Line, Dictionary<string, string> Headers, string Body);
}
