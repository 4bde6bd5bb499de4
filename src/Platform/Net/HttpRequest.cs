using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Net;

/// <summary>
/// One HTTP request: a method, an address, headers sent exactly as given, an optional raw body, an optional connect
/// time-out and an optional whole-request time-out. It is sent once; it ends in exactly one outcome
/// (<see cref="HttpRequestState.Finished"/>, <see cref="HttpRequestState.Error"/>, <see cref="HttpRequestState.Aborted"/>,
/// <see cref="HttpRequestState.ConnectionTimedOut"/> or <see cref="HttpRequestState.TimedOut"/>), and that outcome is
/// delivered once, on the main thread that sent it (<see cref="MainThread.PostTo"/>): the state, reply and failure
/// become visible, then the completion callback runs, then <see cref="Completion"/> completes. When that main thread
/// has ended before the outcome arrives, the outcome is recorded and the request completes, but the callback is not run.
/// </summary>
/// <remarks>Header values and bodies are never written to the console.</remarks>
public sealed class HttpRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly TaskCompletionSource<HttpRequest> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cancel = new();
    private Action<HttpRequest>? _onCompleted;
    private MainThreadContext? _mainThread;
    private int _state = (int)HttpRequestState.Initial;
    private int _sent;
    private int _decided;
    private HttpReply? _reply;
    private Exception? _failure;
    private byte[]? _body;
    private TimeSpan? _connectTimeout;
    private TimeSpan? _timeout;

    public HttpRequest(string method, Uri url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri) throw new ArgumentException($"the address '{url}' is not absolute", nameof(url));
        Method = method;
        Url = url;
    }

    public HttpRequest(string method, string url) : this(method, new Uri(url ?? throw new ArgumentNullException(nameof(url)), UriKind.Absolute))
    {
    }

    public static HttpRequest Get(string url) => new("GET", url);

    public static HttpRequest Post(string url, byte[] body) => new("POST", url) { Body = body };

    public static HttpRequest Delete(string url) => new("DELETE", url);

    /// <summary>The method text, sent as given ("GET", "POST", "DELETE" or any other).</summary>
    public string Method { get; }

    public Uri Url { get; }

    /// <summary>The headers to send, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>The raw body; null sends none.</summary>
    public byte[]? Body
    {
        get => _body;
        set { ThrowIfSent(); _body = value; }
    }

    /// <summary>The longest time that opening a connection may take; null for no limit.</summary>
    public TimeSpan? ConnectTimeout
    {
        get => _connectTimeout;
        set { ThrowIfSent(); _connectTimeout = CheckLimit(value); }
    }

    /// <summary>The longest time the whole request may take, from <see cref="Send"/> to the last byte of the reply; null for no limit.</summary>
    public TimeSpan? Timeout
    {
        get => _timeout;
        set { ThrowIfSent(); _timeout = CheckLimit(value); }
    }

    public HttpRequestState State => (HttpRequestState)Volatile.Read(ref _state);

    /// <summary>True once the outcome has been delivered.</summary>
    public bool IsDone => State >= HttpRequestState.Finished;

    /// <summary>The reply; present when the state is <see cref="HttpRequestState.Finished"/>, null otherwise.</summary>
    public HttpReply? Reply => _reply;

    /// <summary>What went wrong, for <see cref="HttpRequestState.Error"/>, <see cref="HttpRequestState.ConnectionTimedOut"/> and <see cref="HttpRequestState.TimedOut"/>; null otherwise.</summary>
    public Exception? Failure => _failure;

    /// <summary>Completes on the main thread with this request once its outcome is delivered; it never faults.</summary>
    public Task<HttpRequest> Completion => _completion.Task;

    /// <summary>
    /// Sets a header to a value, without validating either: a later call with the same name (in any case) replaces
    /// the value. Content headers such as "Content-Type" go with the body, verbatim.
    /// </summary>
    public void SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        var index = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0) _headers[index] = new(_headers[index].Key, value);
        else _headers.Add(new(name, value));
    }

    /// <summary>Starts the request; <paramref name="onCompleted"/> runs on the main thread with the outcome. A request is sent once.</summary>
    public void Send(Action<HttpRequest>? onCompleted = null)
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0) throw new InvalidOperationException($"{Method} {Url} has already been sent or aborted");
        _onCompleted = onCompleted;
        _mainThread = MainThread.Context;
        Interlocked.CompareExchange(ref _state, (int)HttpRequestState.Queued, (int)HttpRequestState.Initial);
        if (_timeout is { } limit)
        {
            // Counted from here, so time spent queued counts too.
            _cancel.Token.Register(static s => ((HttpRequest)s!).Conclude(HttpRequestState.TimedOut, null, new TimeoutException("the request took longer than its time-out")), this);
            _cancel.CancelAfter(limit);
        }
        _ = Task.Run(RunAsync);
    }

    /// <summary>Sends the request and returns <see cref="Completion"/>.</summary>
    public Task<HttpRequest> SendAsync()
    {
        Send();
        return Completion;
    }

    /// <summary>
    /// Ends the request as <see cref="HttpRequestState.Aborted"/> unless it already has an outcome, and lets its
    /// connection go. The outcome is delivered on the main thread like any other (an unsent request is aborted too
    /// and can no longer be sent). Safe from any thread, and more than once.
    /// </summary>
    public void Abort()
    {
        if (!TryDecide()) return;
        if (Interlocked.Exchange(ref _sent, 1) == 0) _mainThread = MainThread.Context;
        Cancel();
        Deliver(HttpRequestState.Aborted, null, null);
    }

    private async Task RunAsync()
    {
        Interlocked.CompareExchange(ref _state, (int)HttpRequestState.Processing, (int)HttpRequestState.Queued);
        HttpResponseMessage? response = null;
        try
        {
            using var message = BuildMessage();
            var client = HttpClientPool.For(_connectTimeout);
            response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            var reply = new HttpReply((int)response.StatusCode, response.ReasonPhrase, bytes, HttpReplyHeaders.From(response));
            Conclude(HttpRequestState.Finished, reply, null);
        }
        catch (Exception) when (_cancel.IsCancellationRequested)
        {
            // Aborted or timed out: that outcome was decided where the cancellation came from.
        }
        catch (Exception e)
        {
            Conclude(IsConnectTimeout(e) ? HttpRequestState.ConnectionTimedOut : HttpRequestState.Error, null, e);
        }
        finally
        {
            response?.Dispose();
            // Only this worker uses the token; disposing also stops the time-out timer of a request that ended in time.
            _cancel.Dispose();
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (_body is not null) message.Content = new ByteArrayContent(_body);
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Not a request header: a content header ("Content-Type", "Content-Encoding" ...), carried by the body.
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"the header name '{name}' cannot be sent");
        }
        return message;
    }

    /// <summary>The connect phase's own limit ran out (the handler reports it as a TimeoutException inside the failure).</summary>
    private static bool IsConnectTimeout(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (x is TimeoutException) return true;
        return false;
    }

    private void Conclude(HttpRequestState state, HttpReply? reply, Exception? failure)
    {
        if (!TryDecide()) return;
        if (state == HttpRequestState.TimedOut) Cancel();
        Deliver(state, reply, failure);
    }

    private bool TryDecide() => Interlocked.Exchange(ref _decided, 1) == 0;

    private void Deliver(HttpRequestState state, HttpReply? reply, Exception? failure)
    {
        try
        {
            var queued = MainThread.PostTo(_mainThread, () =>
            {
                Record(state, reply, failure);
                try { _onCompleted?.Invoke(this); }
                finally { _completion.TrySetResult(this); }
            });
            if (!queued)
            {
                // The main thread that sent it has ended: the outcome is recorded, but its callback, written for that
                // world, does not run.
                Record(state, reply, failure);
                _completion.TrySetResult(this);
            }
        }
        catch (Exception e)
        {
            // Without a main thread the completion ran here, on a worker, and threw: report it, never lose it.
            PlatformConsole.LogException(e);
        }
    }

    private void Record(HttpRequestState state, HttpReply? reply, Exception? failure)
    {
        _reply = reply;
        _failure = failure;
        Volatile.Write(ref _state, (int)state);
    }

    private void Cancel()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { /* the worker has already finished */ }
        catch (AggregateException e) { PlatformConsole.LogException(e); }
    }

    private void ThrowIfSent()
    {
        if (Volatile.Read(ref _sent) != 0) throw new InvalidOperationException($"{Method} {Url} has already been sent and can no longer be changed");
    }

    private static TimeSpan? CheckLimit(TimeSpan? value)
    {
        if (value is { } v && v <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value), v, "a time-out must be positive (null for none)");
        return value;
    }
}
