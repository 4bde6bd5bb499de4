namespace Lunaria.Platform.Net;

/// <summary>
/// A connectivity check: a plain GET with no headers of the caller's, answering on the main thread whether the
/// server replied with a success status (2xx). Anything else (an error status, a transport failure, the time-out,
/// an abort) answers false.
/// </summary>
public static class HttpPing
{
    /// <summary>How long a ping may take in all before it counts as failed; only there so that a ping always ends.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Pings <paramref name="url"/>; <paramref name="onCompleted"/> gets the answer on the main thread. The request is returned so it can be aborted.</summary>
    public static HttpRequest Send(string url, Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        var request = new HttpRequest("GET", url) { Timeout = DefaultTimeout };
        request.Send(r => onCompleted(Succeeded(r)));
        return request;
    }

    /// <summary>Pings <paramref name="url"/>; the task completes on the main thread with the answer.</summary>
    public static Task<bool> SendAsync(string url)
    {
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Send(url, answer.SetResult);
        return answer.Task;
    }

    private static bool Succeeded(HttpRequest request) => request is { State: HttpRequestState.Finished, Reply.IsSuccessStatusCode: true };
}
