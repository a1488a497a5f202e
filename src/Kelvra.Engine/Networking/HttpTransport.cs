using System.Net;
using System.Net.Sockets;

namespace Kelvra.Engine;

/// <summary>
/// The one HTTP layer under both request styles (<see cref="WebRequest"/> and <see cref="HttpRequest"/>): a shared
/// <see cref="HttpClient"/> without a client-wide time-out (each request carries its own, and a separate connect
/// time-out). Tests replace <see cref="Current"/> with a transport over their own handler, or point requests at a
/// <see cref="Testing.LoopbackHttpServer"/>. <see cref="Engine.Reset"/> cancels every request in flight, drops their
/// pending callbacks and puts the default transport back.
/// </summary>
public sealed class HttpTransport
{
    internal static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutOption = new("Kelvra.ConnectTimeout");

    static readonly Lazy<HttpTransport> shared = new(() => new HttpTransport(CreateDefaultHandler(refuseLinkLocal: false)));
    static readonly Lazy<HttpTransport> noLinkLocal = new(() => new HttpTransport(CreateDefaultHandler(refuseLinkLocal: true)));
    static CancellationTokenSource resetSource = new();

    readonly HttpClient client;

    /// <summary>A transport over <paramref name="handler"/>; the handler stays the caller's to dispose.</summary>
    public HttpTransport(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        client = new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The transport new requests use. Main thread; set it before sending.</summary>
    public static HttpTransport Current { get; set; } = shared.Value;

    /// <summary>The process's default transport (sockets, connect time-out per request; redirects are followed by the exchange).</summary>
    public static HttpTransport Default => shared.Value;

    /// <summary>
    /// The transport of requests made for outside content (a project's program): like <see cref="Default"/>, with
    /// its own connections, but it never connects to a link-local address (169.254.0.0/16, fe80::/10, also
    /// IPv4-mapped), checked on the resolved addresses of every connection, so redirects and names are covered.
    /// </summary>
    public static HttpTransport NoLinkLocal => noLinkLocal.Value;

    internal HttpClient Client => client;

    /// <summary>Cancelled by the next reset.</summary>
    internal static CancellationToken ResetToken => resetSource.Token;

    internal static void Reset()
    {
        var old = resetSource;
        resetSource = new CancellationTokenSource();
        old.Cancel();
        old.Dispose();
        Current = shared.Value;
    }

    /// <summary>
    /// Opens an answer that goes on (an event stream): returns once the headers are in, the body left to read as it
    /// arrives. Any thread. The caller disposes the answer; <paramref name="token"/> and the next reset end it.
    /// </summary>
    internal async Task<HttpResponseMessage> OpenStreamAsync(string url, IEnumerable<KeyValuePair<string, string>> headers, TimeSpan connectTimeout, CancellationToken token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        request.Options.Set(ConnectTimeoutOption, connectTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, ResetToken);
        return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
    }

    static SocketsHttpHandler CreateDefaultHandler(bool refuseLinkLocal) => new()
    {
        ConnectCallback = (context, token) => ConnectAsync(context, refuseLinkLocal, token),
        UseCookies = false,
        AllowAutoRedirect = false, // followed by the exchange, which drops caller headers on a change of origin
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    };

    // The connect time-out travels on the request that opened the connection, so each request can carry its own.
    static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, bool refuseLinkLocal, CancellationToken token)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutOption, out var t) ? t : TimeSpan.Zero;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (timeout > TimeSpan.Zero) limit.CancelAfter(timeout);
        try
        {
            var endPoint = context.DnsEndPoint;
            if (refuseLinkLocal)
            {
                var host = endPoint.Host.Trim('[', ']');
                var addresses = IPAddress.TryParse(host, out var literal) ? [literal] : await Dns.GetHostAddressesAsync(host, limit.Token).ConfigureAwait(false);
                var allowed = Array.FindAll(addresses, a => !IsLinkLocal(a));
                if (allowed.Length == 0) throw new AddressRefusedException(host);
                await socket.ConnectAsync(allowed, endPoint.Port, limit.Token).ConfigureAwait(false);
            }
            else
            {
                await socket.ConnectAsync(endPoint, limit.Token).ConfigureAwait(false);
            }
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(context.DnsEndPoint.Host, timeout);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>169.254.0.0/16 or fe80::/10, also written as an IPv4-mapped IPv6 address.</summary>
    public static bool IsLinkLocal(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var bytes = address.GetAddressBytes();
            return bytes[0] == 169 && bytes[1] == 254;
        }
        return address.IsIPv6LinkLocal;
    }
}
