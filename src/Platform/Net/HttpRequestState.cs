namespace Lunaria.Platform.Net;

/// <summary>Where an <see cref="HttpRequest"/> is in its life. The last five are outcomes: exactly one of them ends a request.</summary>
public enum HttpRequestState
{
    /// <summary>Built, not sent yet.</summary>
    Initial,

    /// <summary>Sent, waiting for a worker to pick it up.</summary>
    Queued,

    /// <summary>On the wire: connecting, writing the request or reading the reply.</summary>
    Processing,

    /// <summary>A complete reply arrived, whatever its status code (403, 404 and 500 included).</summary>
    Finished,

    /// <summary>A transport failure: the connection was refused, dropped or reset, the reply was not HTTP, the address did not resolve.</summary>
    Error,

    /// <summary>Ended by <see cref="HttpRequest.Abort"/> before any other outcome.</summary>
    Aborted,

    /// <summary>Opening the connection took longer than the request's connect time-out.</summary>
    ConnectionTimedOut,

    /// <summary>The whole request, from sending to the last byte of the reply, took longer than its time-out.</summary>
    TimedOut,
}
