using System.Net.Sockets;
using System.Text;

namespace Kelvra.Engine.Firebase;

/// <summary>An answer of a deployment's service, or why none came.</summary>
internal sealed record RestAnswer(int Status, byte[] Body, IReadOnlyList<KeyValuePair<string, string>> Headers, bool Reached, Exception? Error)
{
    public string Text => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>The socket error behind a request that reached nobody (one is made when the cause was another).</summary>
    public SocketException SocketError()
    {
        for (var e = Error; e != null; e = e.InnerException)
            if (e is SocketException s) return s;
        return new SocketException((int)(Error is TimeoutException ? System.Net.Sockets.SocketError.TimedOut : System.Net.Sockets.SocketError.NotConnected));
    }
}

/// <summary>
/// One request to a deployment's service through the app's HTTP layer, its answer held in memory up to a cap.
/// Started on the main thread; the task completes there in a later frame and never faults: a request that
/// reached nobody gives an answer with <see cref="RestAnswer.Reached"/> false.
/// </summary>
internal static class RestCall
{
    public const long MaxAnswerBytes = 16L * 1024 * 1024;
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    public static Task<RestAnswer> Send(string method, string url, byte[]? body = null, string? contentType = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        var exchange = new HttpExchange(method, url)
        {
            Body = body,
            Timeout = RequestTimeout,
            ConnectTimeout = ConnectTimeout,
            MaxBodyBytes = MaxAnswerBytes,
        };
        if (contentType != null) exchange.Headers.Add(new("Content-Type", contentType));
        if (headers != null) exchange.Headers.AddRange(headers);
        var done = new TaskCompletionSource<RestAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        exchange.Start(HttpTransport.Current, null, () =>
            done.TrySetResult(exchange.HasResponse && exchange.Failure == HttpFailure.None
                ? new RestAnswer(exchange.StatusCode, exchange.ResponseBody, exchange.ResponseHeaders.ToArray(), true, null)
                : new RestAnswer(0, [], [], false, exchange.Error ?? new IOException("The request ended without an answer (" + exchange.Failure + ")."))));
        return done.Task;
    }

    public static Task<RestAnswer> PostJson(string url, string json) => Send("POST", url, Encoding.UTF8.GetBytes(json), "application/json");
}
