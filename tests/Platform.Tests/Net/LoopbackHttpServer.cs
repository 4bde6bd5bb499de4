using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lunaria.Platform.Tests.Net;

/// <summary>What the server read from one request, exactly as it came.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>The values of a header, in the order received (names compared without case).</summary>
    public IReadOnlyList<string> Values(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that answers by path with exactly the bytes a test asks for: any status,
/// headers and body, a reply that never comes, a connection dropped before or inside the reply, or bytes that are not
/// HTTP. Every connection is closed after one exchange. It records each request it read and each connection the client let go.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();
    private readonly Dictionary<string, Func<ReceivedRequest, NetworkStream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private int _clientClosed;

    public LoopbackHttpServer()
    {
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptLoopAsync();
    }

    public string BaseUrl { get; }

    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>How many waiting replies saw the client close its connection first.</summary>
    public int ClientClosedCount => Volatile.Read(ref _clientClosed);

    public string Url(string path) => BaseUrl + path;

    /// <summary>Answers <paramref name="path"/> (without its query) by running <paramref name="reply"/> on the connection.</summary>
    public LoopbackHttpServer On(string path, Func<ReceivedRequest, NetworkStream, CancellationToken, Task> reply)
    {
        lock (_routes) _routes[path] = reply;
        return this;
    }

    /// <summary>Answers with a complete reply.</summary>
    public LoopbackHttpServer On(string path, int status, string body, params (string Name, string Value)[] headers) =>
        On(path, (_, stream, token) => WriteReplyAsync(stream, status, Encoding.UTF8.GetBytes(body), headers, token));

    /// <summary>Never answers; returns when the client closes the connection (counted) or the server stops.</summary>
    public LoopbackHttpServer OnNeverReply(string path) => On(path, (_, stream, token) => WaitForClientCloseAsync(stream, token));

    /// <summary>Sends the status line and headers announcing a body, then nothing more.</summary>
    public LoopbackHttpServer OnStallInBody(string path) => On(path, async (_, stream, token) =>
    {
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\nhel", token);
        await WaitForClientCloseAsync(stream, token);
    });

    public static async Task WriteReplyAsync(NetworkStream stream, int status, byte[] body, (string Name, string Value)[] headers, CancellationToken token)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} Reason\r\n");
        foreach (var (name, value) in headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
        head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
        await WriteAsync(stream, head.ToString(), token);
        await stream.WriteAsync(body, token);
    }

    public static async Task WriteAsync(NetworkStream stream, string text, CancellationToken token) =>
        await stream.WriteAsync(Encoding.UTF8.GetBytes(text), token);

    private async Task WaitForClientCloseAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[256];
        try
        {
            while (await stream.ReadAsync(buffer, token) > 0) { }
            Interlocked.Increment(ref _clientClosed);
        }
        catch (IOException)
        {
            Interlocked.Increment(ref _clientClosed); // reset by the client
        }
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _clients.Add(client);
                _ = ServeAsync(client);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream, _stop.Token);
            if (request is null) return;
            _received.Enqueue(request);
            var path = request.Target.Split('?')[0];
            Func<ReceivedRequest, NetworkStream, CancellationToken, Task>? reply;
            lock (_routes) _routes.TryGetValue(path, out reply);
            reply ??= (_, s, t) => WriteReplyAsync(s, 404, Encoding.UTF8.GetBytes("no route"), [], t);
            await reply(request, stream, _stop.Token);
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (IOException) { }
        catch (SocketException) { }
    }

    private static async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new List<byte>(1024);
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, token) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':');
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim(' ', '\t')));
        }
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value)).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients) client.Dispose();
    }
}

/// <summary>
/// A loopback listener whose accept queue is full: it never accepts, and filler connections take every place in
/// its queue, so the kernel ignores further connection attempts and a client stays in its connect phase.
/// </summary>
internal sealed class FullBacklogListener : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> _fillers = new();

    public FullBacklogListener()
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(1);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        // Connect until one attempt no longer completes: from then on the queue is full.
        for (var i = 0; i < 64; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(250));
            try
            {
                filler.ConnectAsync(new IPEndPoint(IPAddress.Loopback, Port), wait.Token).AsTask().GetAwaiter().GetResult();
                _fillers.Add(filler);
            }
            catch (OperationCanceledException)
            {
                filler.Dispose();
                return;
            }
        }
        throw new InvalidOperationException("the listener's accept queue never filled up");
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        foreach (var filler in _fillers) filler.Dispose();
        _listener.Dispose();
    }
}
