/*
 * Runs HttpRequest and HttpPing against real loopback sockets and checks the outcome, the callback
 * thread and what reached the wire. One server is shared by the class, with a path for each
 * behaviour, while each test normally installs its own MainThreadScope. Callbacks are queued to
 * that scope, so a test must pump it before it can see a result. Most tests go through
 * SendAndWait; those about aborting, overlap or a missing main thread drive the request
 * themselves.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lunaria.Platform.Net;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Tests.Net;

/// <summary>
/// The main-thread scope and the handler pool are static, so this class must not run beside others
/// that use them.
/// </summary>
[Collection("Platform static state")]
public sealed class HttpRequestTests : IClassFixture<HttpRequestTests.Server>
{
    private const string OkBody = "hola ñ";
    private readonly LoopbackHttpServer _http;

    public HttpRequestTests(Server server) => _http = server.Http;

    /// <summary>One server for the class, with an endpoint per behaviour.</summary>
    public sealed class Server : IDisposable
    {
        public LoopbackHttpServer Http { get; } = new LoopbackHttpServer()
            .On("/ok", 200, OkBody,
                ("Date", "Sat, 26 Dec 2026 05:00:00 GMT"), ("BuildVersion", "2.8.0"),
                ("Content-Type", "text/plain; charset=utf-8"), ("X-Multi", "a"), ("X-Multi", "b"))
            .On("/forbidden", 403, "{\"code\":17}")
            .On("/missing", 404, "not here")
            .On("/broken", 500, "server fault")
            .OnNeverReply("/never")
            .OnStallInBody("/stall-body")
            .On("/drop", (_, _, _) => Task.CompletedTask)
            .On("/reset", (_, stream, _) =>
            {
                // Lingering for zero seconds makes the close that follows send a reset instead of
                // an orderly end, which separates this route from /drop.
                stream.Socket.LingerState = new LingerOption(true, 0);
                return Task.CompletedTask;
            })
            .On("/garbage", (_, stream, token) => LoopbackHttpServer.WriteAsync(stream, "THIS IS NOT HTTP\r\n\r\n", token))
            .On("/short-body", (_, stream, token) =>
                LoopbackHttpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nten bytes.", token));

        public void Dispose() => Http.Dispose();
    }

    /// <summary>Sends on the main thread and pumps it until the completion has run; checks it ran once, there.</summary>
    private static HttpRequest SendAndWait(HttpRequest request, MainThreadScope main, int maxMilliseconds = 5000)
    {
        var calls = 0;
        var offMain = 0;
        request.Send(r =>
        {
            Assert.Same(request, r);
            // Only counted here and asserted later on the test's own thread, where a failure
            // reaches the test directly.
            if (Environment.CurrentManagedThreadId != main.Context.ThreadId) Interlocked.Increment(ref offMain);
            Interlocked.Increment(ref calls);
        });
        main.PumpUntil(() => Volatile.Read(ref calls) > 0, maxMilliseconds);
        // Completion succeeds even for failed or timed-out requests; the outcome is carried by
        // State and Failure, not by a faulted task.
        Assert.True(request.Completion.IsCompletedSuccessfully);
        // Extra frames give a wrongly repeated callback the chance to run before the count is
        // checked.
        main.PumpFrames(3);
        Assert.Equal(1, calls);
        Assert.Equal(0, offMain);
        Assert.Empty(main.Errors);
        return request;
    }

    /// <summary>
    /// A fresh query per call tells requests apart in the shared server's log; the server ignores
    /// the query when it picks a route.
    /// </summary>
    private static string Marker() => "?t=" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Fails on no match and also on more than one, so it doubles as a check that the request was
    /// sent only once.
    /// </summary>
    private ReceivedRequest ReceivedWith(string marker) => Assert.Single(_http.Received, r => r.Target.EndsWith(marker, StringComparison.Ordinal));

    /// <summary>
    /// Error statuses are still completed exchanges: 403, 404 and 500 end as Finished with a reply
    /// and no Failure.
    /// </summary>
    [Theory]
    [InlineData("/ok", 200, OkBody)]
    [InlineData("/forbidden", 403, "{\"code\":17}")]
    [InlineData("/missing", 404, "not here")]
    [InlineData("/broken", 500, "server fault")]
    public void A_reply_of_any_status_is_finished_with_its_status_and_body(string path, int status, string body)
    {
        using var main = new MainThreadScope();
        var request = SendAndWait(new HttpRequest("GET", _http.Url(path)) { ConnectTimeout = TimeSpan.FromSeconds(2), Timeout = TimeSpan.FromSeconds(5) }, main);

        Assert.Equal(HttpRequestState.Finished, request.State);
        Assert.Null(request.Failure);
        var reply = Assert.IsType<HttpReply>(request.Reply);
        Assert.Equal(status, reply.StatusCode);
        Assert.Equal(body, reply.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), reply.Bytes);
    }

    [Fact]
    public void Reply_headers_are_found_by_any_case_with_every_value_and_the_content_headers()
    {
        using var main = new MainThreadScope();
        var headers = SendAndWait(HttpRequest.Get(_http.Url("/ok")), main).Reply!.Headers;

        Assert.Equal("Sat, 26 Dec 2026 05:00:00 GMT", headers.First("Date"));
        Assert.Equal("2.8.0", headers.First("buildversion"));
        Assert.Equal(["a", "b"], headers.All("X-MULTI"));
        Assert.Equal("text/plain; charset=utf-8", headers.First("Content-Type"));
        // The body has 6 characters but 7 UTF-8 bytes, since ñ takes two, so the expected length
        // is 7.
        Assert.Equal(Encoding.UTF8.GetByteCount(OkBody).ToString(), headers.First("content-length"));
        Assert.Null(headers.First("Absent"));
        Assert.Empty(headers.All("Absent"));
        Assert.False(headers.ContainsKey("Absent"));
    }

    [Theory]
    [InlineData("GET", false)]
    [InlineData("DELETE", false)]
    [InlineData("POST", true)]
    [InlineData("PUT", true)]
    public void Method_headers_and_body_arrive_exactly_as_given(string method, bool withBody)
    {
        (string Name, string Value)[] given =
        [
            ("DeviceInfo", "desk"),
            ("AppVersion", "Bar-android-2.8.0"),
            ("User-Agent", "{\"IP\":\"192.168.1.5\",\"Device\":\"Desk Top\",\"OS\":\"Linux 6.1 (x64)\"}"),
            ("AppLanguage", "es"),
            ("DeviceUniqueIdentifier", "f00dfeed"),
            ("Authorization", "Token t0k3n"),
            ("X-Owner", "Peña"),
        ];
        // The trailing 00 and FF bytes are not valid UTF-8 text as a whole, so a body passed
        // through a string on the way would arrive changed.
        var body = withBody ? [.. Encoding.UTF8.GetBytes("{\"bet\":\"ñ\"}"), 0x00, 0xFF] : (byte[]?)null;
        var request = new HttpRequest(method, _http.Url("/ok" + Marker())) { Body = body };
        request.SetHeader("AppLanguage", "en"); // replaced below: only the last value goes out
        foreach (var (name, value) in given) request.SetHeader(name, value);
        if (withBody) request.SetHeader("Content-Type", "application/json; charset=UTF-8");

        using var main = new MainThreadScope();
        SendAndWait(request, main);

        // Query returns the marker with its leading question mark, which is the suffix
        // ReceivedWith looks for.
        var received = ReceivedWith(new Uri(request.Url.ToString()).Query);
        Assert.Equal(method, received.Method);
        foreach (var (name, value) in given)
        {
            // This check is case-sensitive and so pins the spelling of the name. The next one
            // ignores case and requires a single value, which proves that the earlier AppLanguage
            // was replaced.
            Assert.Contains(received.Headers, h => h.Key == name);
            Assert.Equal([value], received.Values(name));
        }
        if (withBody)
        {
            Assert.Equal(["application/json; charset=UTF-8"], received.Values("Content-Type"));
            Assert.Equal(body, received.Body);
        }
        else
        {
            // A request without a body must not announce a content type.
            Assert.Empty(received.Values("Content-Type"));
            Assert.Empty(received.Body);
        }
    }

    /// <summary>
    /// Each row breaks the exchange at a different point: no reply, a reset, bytes that are not
    /// HTTP, a body of 10 bytes where 100 were announced, and no listener at all.
    /// </summary>
    [Theory]
    [InlineData("/drop")]
    [InlineData("/reset")]
    [InlineData("/garbage")]
    [InlineData("/short-body")]
    [InlineData("refused")]
    public void A_transport_failure_is_an_error_with_its_exception(string path)
    {
        var url = path == "refused" ? ClosedPortUrl() : _http.Url(path);
        using var main = new MainThreadScope();
        var request = SendAndWait(new HttpRequest("GET", url) { ConnectTimeout = TimeSpan.FromSeconds(2), Timeout = TimeSpan.FromSeconds(5) }, main);

        Assert.Equal(HttpRequestState.Error, request.State);
        Assert.NotNull(request.Failure);
        Assert.Null(request.Reply);
    }

    [Fact]
    public void A_post_whose_connection_drops_is_an_error_and_is_never_sent_twice()
    {
        var marker = Marker();
        using var main = new MainThreadScope();
        var request = SendAndWait(HttpRequest.Post(_http.Url("/drop" + marker), [1, 2, 3]), main);

        Assert.Equal(HttpRequestState.Error, request.State);
        // The single match in the server's log is the proof that the transport did not repeat the
        // post; its body shows that the one copy arrived complete.
        Assert.Equal([1, 2, 3], ReceivedWith(marker).Body);
    }

    [Fact]
    public void An_outcome_arriving_after_its_main_thread_ended_completes_the_request_but_runs_no_callback_on_the_next_one()
    {
        var calls = 0;
        HttpRequest request;
        // The scope ends right after sending, well before the 200 ms limit, so the time-out finds
        // its main thread gone.
        using (new MainThreadScope())
        {
            request = new HttpRequest("GET", _http.Url("/never")) { Timeout = TimeSpan.FromMilliseconds(200) };
            request.Send(_ => Interlocked.Increment(ref calls));
        }
        using var next = new MainThreadScope();
        // Waits on Completion rather than on the callback, because the callback must be dropped
        // and not handed to the new scope.
        next.PumpUntil(() => request.Completion.IsCompleted);
        next.PumpFrames(3);

        Assert.Equal(HttpRequestState.TimedOut, request.State);
        Assert.Equal(0, calls);
        Assert.Empty(next.Errors);
    }

    /// <summary>
    /// One path never answers and the other stops after 3 of 10 body bytes, so the limit has to
    /// cover reading the body as well as waiting for the headers.
    /// </summary>
    [Theory]
    [InlineData("/never")]
    [InlineData("/stall-body")]
    public void A_request_over_its_time_limit_times_out_and_lets_its_connection_go(string path)
    {
        // The counter grows over the life of the shared server, so only an increase from this
        // point counts.
        var closedBefore = _http.ClientClosedCount;
        using var main = new MainThreadScope();
        // Started before the request is sent, so a correct time-out cannot measure less than 300
        // ms.
        var clock = Stopwatch.StartNew();
        var request = SendAndWait(new HttpRequest("GET", _http.Url(path)) { ConnectTimeout = TimeSpan.FromSeconds(2), Timeout = TimeSpan.FromMilliseconds(300) }, main);

        Assert.Equal(HttpRequestState.TimedOut, request.State);
        Assert.True(clock.ElapsedMilliseconds >= 300, $"timed out after {clock.ElapsedMilliseconds} ms");
        Assert.IsType<TimeoutException>(request.Failure);
        Assert.Null(request.Reply);
        // The server notices the close on its own task, possibly after the callback, so this waits
        // instead of asserting at once.
        main.PumpUntil(() => _http.ClientClosedCount > closedBefore);
    }

    [Fact]
    public void A_connect_phase_over_its_limit_is_a_connection_time_out()
    {
        // Its accept queue is full, so a connection attempt hangs instead of being refused, and
        // the 250 ms connect limit ends it long before the 4 s total.
        using var full = new FullBacklogListener();
        using var main = new MainThreadScope();
        var request = SendAndWait(new HttpRequest("GET", full.Url("/x")) { ConnectTimeout = TimeSpan.FromMilliseconds(250), Timeout = TimeSpan.FromSeconds(4) }, main);

        Assert.Equal(HttpRequestState.ConnectionTimedOut, request.State);
        Assert.NotNull(request.Failure);
        Assert.Null(request.Reply);
    }

    /// <summary>
    /// All three wait at once on one server. The 200 ms connect limit ends only its own request;
    /// the others have no connect limit that fires first, so they reach their totals of 700 and 500
    /// ms and report TimedOut.
    /// </summary>
    [Fact]
    public void Each_request_keeps_its_own_connect_limit_while_others_wait_on_the_same_server()
    {
        using var full = new FullBacklogListener();
        using var main = new MainThreadScope();
        var shortConnect = new HttpRequest("GET", full.Url("/a")) { ConnectTimeout = TimeSpan.FromMilliseconds(200), Timeout = TimeSpan.FromSeconds(4) };
        var longConnect = new HttpRequest("GET", full.Url("/b")) { ConnectTimeout = TimeSpan.FromSeconds(20), Timeout = TimeSpan.FromMilliseconds(700) };
        var noConnectLimit = new HttpRequest("GET", full.Url("/c")) { Timeout = TimeSpan.FromMilliseconds(500) };
        longConnect.Send();
        noConnectLimit.Send();
        shortConnect.Send();

        main.PumpUntil(() => shortConnect.IsDone && longConnect.IsDone && noConnectLimit.IsDone);

        Assert.Equal(HttpRequestState.ConnectionTimedOut, shortConnect.State);
        Assert.Equal(HttpRequestState.TimedOut, longConnect.State);
        Assert.Equal(HttpRequestState.TimedOut, noConnectLimit.State);
    }

    [Fact]
    public void Abort_ends_a_request_on_the_wire_once_and_lets_its_connection_go()
    {
        var closedBefore = _http.ClientClosedCount;
        var marker = Marker();
        var request = new HttpRequest("GET", _http.Url("/never" + marker)) { Timeout = TimeSpan.FromSeconds(5) };
        var calls = 0;
        using var main = new MainThreadScope();
        request.Send(_ => calls++);
        // Waits until the server has read the request, so the abort hits an exchange in progress
        // and not one still connecting.
        main.PumpUntil(() => _http.Received.Any(r => r.Target.EndsWith(marker, StringComparison.Ordinal)));
        Assert.Equal(HttpRequestState.Processing, request.State);

        request.Abort();
        // The second call must have no effect; the final count of 1 shows that the callback was
        // not run again.
        request.Abort();
        main.PumpUntil(() => request.IsDone);
        main.PumpUntil(() => _http.ClientClosedCount > closedBefore);
        main.PumpFrames(3);

        Assert.Equal(HttpRequestState.Aborted, request.State);
        Assert.Null(request.Failure);
        Assert.Null(request.Reply);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Abort_after_the_outcome_changes_nothing_and_abort_before_sending_forbids_sending()
    {
        using var main = new MainThreadScope();
        var finished = SendAndWait(HttpRequest.Get(_http.Url("/ok")), main);
        finished.Abort();
        main.PumpFrames(3);
        Assert.Equal(HttpRequestState.Finished, finished.State);

        var unsent = HttpRequest.Get(_http.Url("/ok"));
        unsent.Abort();
        // Aborting an unsent request still completes it, so code waiting on it is released, and
        // the later Send must throw.
        main.PumpUntil(() => unsent.IsDone);
        Assert.Equal(HttpRequestState.Aborted, unsent.State);
        Assert.Throws<InvalidOperationException>(() => unsent.Send());
    }

    [Fact]
    public void Code_awaiting_a_request_on_the_main_thread_resumes_there_with_the_outcome()
    {
        using var main = new MainThreadScope();
        int? resumedOn = null;
        HttpRequestState? seen = null;
        // Posting starts the lambda on the main thread, so its await captures that context and
        // should resume there.
        main.Context.Post(async _ =>
        {
            var request = await new HttpRequest("DELETE", _http.Url("/missing")).SendAsync();
            seen = request.State;
            // Set last, because the loop below stops on it and by then seen must already be
            // written.
            resumedOn = Environment.CurrentManagedThreadId;
        }, null);

        main.PumpUntil(() => resumedOn is not null);

        Assert.Equal(main.Context.ThreadId, resumedOn);
        Assert.Equal(HttpRequestState.Finished, seen);
        Assert.Empty(main.Errors);
    }

    [Fact]
    public void Requests_with_the_same_connect_limit_share_one_handler()
    {
        using var main = new MainThreadScope();
        // The pool is static and may already hold handlers, so the test compares counts.
        var before = HttpClientPool.Count;
        for (var i = 0; i < 4; i++)
            SendAndWait(new HttpRequest("GET", _http.Url("/ok")) { ConnectTimeout = TimeSpan.FromMilliseconds(1777) }, main);
        Assert.InRange(HttpClientPool.Count - before, 0, 1);
    }

    /// <summary>
    /// Only a success status counts as true; an error status is as much a failed ping as a dropped
    /// or refused connection.
    /// </summary>
    [Theory]
    [InlineData("/ok", true)]
    [InlineData("/missing", false)]
    [InlineData("/broken", false)]
    [InlineData("/drop", false)]
    [InlineData("refused", false)]
    public void A_ping_answers_on_the_main_thread_whether_the_server_replied_with_success(string path, bool expected)
    {
        var marker = Marker();
        var url = path == "refused" ? ClosedPortUrl() : _http.Url(path + marker);
        using var main = new MainThreadScope();
        bool? answer = null;
        var onMain = false;
        HttpPing.Send(url, ok =>
        {
            onMain = Environment.CurrentManagedThreadId == main.Context.ThreadId;
            answer = ok;
        });

        main.PumpUntil(() => answer is not null);

        Assert.Equal(expected, answer);
        Assert.True(onMain);
        // A refused ping never reached the server, so there is nothing in its log to inspect.
        if (path == "refused") return;
        // The transport may send a bodiless GET again after a drop; every copy is plain.
        var copies = _http.Received.Where(r => r.Target.EndsWith(marker, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(copies);
        // Host is the only header allowed, so a ping must not carry the headers that ordinary
        // requests add.
        Assert.All(copies.SelectMany(r => r.Headers), h => Assert.Equal("Host", h.Key));
    }

    [Fact]
    public async Task Without_a_main_thread_the_outcome_is_delivered_on_the_worker()
    {
        // With no main thread installed nobody pumps, so the outcome must arrive without one. The
        // wait is bounded, so a lost outcome fails the test after 5 seconds instead of hanging it.
        MainThreadScope.Uninstall();
        var request = await HttpRequest.Get(_http.Url("/ok")).SendAsync().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpRequestState.Finished, request.State);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port; once the listener stops, nothing
    /// accepts there and a connection is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/x";
    }
}
