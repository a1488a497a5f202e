namespace Kelvra.Engine;

/// <summary>The life of an <see cref="HttpRequest"/>; the values from <see cref="Finished"/> on are its end states.</summary>
public enum HttpRequestState
{
    Initial = 0,
    Queued = 1,
    Processing = 2,
    /// <summary>An answer arrived (any status; see <see cref="HttpResponse.IsSuccess"/>).</summary>
    Finished = 3,
    /// <summary>The request ended without an answer; <see cref="HttpRequest.Exception"/> says why.</summary>
    Error = 4,
    Aborted = 5,
    /// <summary>No connection within <see cref="HttpRequest.ConnectTimeout"/>.</summary>
    ConnectionTimedOut = 6,
    /// <summary>No complete answer within <see cref="HttpRequest.Timeout"/>.</summary>
    TimedOut = 7,
}
