/*
 * Answers HTTP requests over a real loopback socket, so client code can be run against chosen
 * statuses, delays and broken connections. The constructor binds a port and starts AcceptLoop,
 * which gives each connection its own Serve task; Serve parses with ReadRequest, records the
 * request, picks a responder and hands the result to Answer. These tasks run alongside the test's
 * own thread, so the route table and the received list are each locked on the collection itself.
 * One token source, stop, carries both the lifetime and Dispose, and it ends pending accepts,
 * reads, writes and delays.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvra.Engine.Testing;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: canned answers by path, delays, slow bodies, any status and
/// dropped connections. One request per connection. Its accept loop stops by itself after
/// <c>maxConnections</c> connections or its lifetime, and at <see cref="Dispose"/>; every read has a time limit.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(5);
    const int MaxHeaderBytes = 64 * 1024;
    const int MaxBodyBytes = 64 * 1024 * 1024;

    readonly TcpListener listener;
    readonly CancellationTokenSource stop;
    readonly Dictionary<string, Func<LoopbackRequest, LoopbackResponse>> routes = new(StringComparer.Ordinal);
    readonly List<LoopbackRequest> received = new();
    readonly Task acceptLoop;

    /// <summary>Starts listening on a free loopback port.</summary>
    public LoopbackHttpServer(int maxConnections = 100, TimeSpan? lifetime = null)
    {
        // The source cancels itself when the lifetime runs out, so expiry and Dispose reach the
        // tasks through the same token.
        stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(60));
        listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and the chosen number can be read from
        // LocalEndpoint only after Start has bound the socket.
        listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        acceptLoop = Task.Run(() => AcceptLoop(maxConnections));
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Answered for paths without a route: 404.</summary>
    public LoopbackResponse Fallback { get; set; } = LoopbackResponse.Text("no such path", 404);

    /// <summary>Answers requests for paths without a route when set; <see cref="Fallback"/> otherwise.</summary>
    public Func<LoopbackRequest, LoopbackResponse>? FallbackResponder { get; set; }

    /// <summary>The requests received so far, in order of arrival.</summary>
    public IReadOnlyList<LoopbackRequest> Requests
    {
        // Copied under the lock, so a test can enumerate the result while connections are still
        // adding requests.
        get { lock (received) return received.ToArray(); }
    }

    /// <summary>The full address of a path on this server.</summary>
    public string Url(string path) => new Uri(BaseAddress, path.TrimStart('/')).AbsoluteUri;

    /// <summary>Answers every request for <paramref name="path"/> (without query) with <paramref name="response"/>.</summary>
    public void Respond(string path, LoopbackResponse response) => Respond(path, _ => response);

    public void Respond(string path, Func<LoopbackRequest, LoopbackResponse> responder)
    {
        // Leading slashes are normalised, so "a" and "/a" share the key "/a", and a later
        // registration replaces the earlier one. Matching is case-sensitive.
        lock (routes) routes["/" + path.TrimStart('/')] = responder;
    }

    public void Dispose()
    {
        // Cancel comes first to wake the pending accept and open connections; the source is
        // disposed last because those tasks use its token. The wait covers connections too, since
        // AcceptLoop finishes only after they do.
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }

    async Task AcceptLoop(int maxConnections)
    {
        var open = new List<Task>();
        try
        {
            for (int i = 0; i < maxConnections && !stop.IsCancellationRequested; i++)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                open.Add(Task.Run(() => Serve(client)));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            // Once the connection limit is reached this closes the port, so later clients are
            // refused instead of waiting in the backlog for an accept that will not come.
            listener.Stop();
        }
        await Task.WhenAll(open).ConfigureAwait(false);
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream).ConfigureAwait(false);
            if (request == null) return;
            // Recorded before the responder runs, so a request shows up in Requests even when its
            // answer is delayed, dropped or fails.
            lock (received) received.Add(request);
            Func<LoopbackRequest, LoopbackResponse>? responder;
            // The lock covers the lookup only. Responders run outside it, so a slow one does not
            // hold up other connections, but one responder may run on several threads at once.
            lock (routes) routes.TryGetValue(request.Path, out responder);
            LoopbackResponse response;
            try
            {
                // The route wins, then FallbackResponder, then Fallback; a responder that returns
                // null also ends at Fallback.
                response = (responder ?? FallbackResponder)?.Invoke(request) ?? Fallback;
            }
            catch (Exception ex)
            {
                // A failing test responder shows up as a 500 carrying its message, not as a silent hang.
                response = LoopbackResponse.Text(ex.Message, 500);
            }
            await Answer(stream, client, response).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidDataException)
        {
        }
    }

    async Task Answer(NetworkStream stream, TcpClient client, LoopbackResponse response)
    {
        if (response.Delay > TimeSpan.Zero) await Task.Delay(response.Delay, stop.Token).ConfigureAwait(false);
        if (response.Drop)
        {
            // A linger time of zero turns the close in Serve into a connection reset, so the
            // client sees an abrupt failure and not an orderly end of stream.
            client.Client.LingerState = new LingerOption(true, 0);
            return;
        }
        var head = new StringBuilder();
        head.Append($"HTTP/1.1 {response.Status} {response.Reason ?? ReasonFor(response.Status)}\r\n");
        foreach (var (name, value) in response.Headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
        // HTTP gives 1xx, 204 and 304 answers no body, so for them the length header is left out
        // and Body and Streamed are ignored.
        bool noBody = response.Status is 204 or 304 || response.Status < 200;
        if (!noBody && response.Streamed == null) head.Append($"Content-Length: {response.Body.Length}\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token).ConfigureAwait(false);
        if (noBody) return;
        if (response.Streamed != null)
        {
            await stream.FlushAsync(stop.Token).ConfigureAwait(false);
            await response.Streamed(stream, stop.Token).ConfigureAwait(false);
            return;
        }
        // The head has already announced the full length, which lets the client notice the cut.
        // With a 10-byte body, DropMidBody and SliceSize 2, end is 5 and the writes are 2, 2 and 1
        // bytes, with SliceDelay before the second and third.
        int end = response.DropMidBody ? response.Body.Length / 2 : response.Body.Length;
        int slice = response.SliceSize > 0 ? response.SliceSize : Math.Max(end, 1);
        for (int offset = 0; offset < end; offset += slice)
        {
            if (offset > 0 && response.SliceDelay > TimeSpan.Zero) await Task.Delay(response.SliceDelay, stop.Token).ConfigureAwait(false);
            await stream.WriteAsync(response.Body.AsMemory(offset, Math.Min(slice, end - offset)), stop.Token).ConfigureAwait(false);
            await stream.FlushAsync(stop.Token).ConfigureAwait(false);
        }
        if (response.DropMidBody) client.Client.LingerState = new LingerOption(true, 0);
    }

    async Task<LoopbackRequest?> ReadRequest(NetworkStream stream)
    {
        var reader = new LimitedReader(stream, stop.Token);
        string? requestLine = await reader.ReadLine().ConfigureAwait(false);
        // Null means the client closed without sending a line; Serve then closes without recording
        // or answering anything.
        if (string.IsNullOrEmpty(requestLine)) return null;
        var parts = requestLine.Split(' ');
        if (parts.Length < 3) throw new InvalidDataException("Bad request line.");
        var headers = new List<KeyValuePair<string, string>>();
        while (await reader.ReadLine().ConfigureAwait(false) is { Length: > 0 } line)
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }
        string? Header(string name) => headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;
        // Must go out before the body is read, because a client that sent this header may hold its
        // body back until the interim answer arrives.
        if (string.Equals(Header("Expect"), "100-continue", StringComparison.OrdinalIgnoreCase))
            await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), stop.Token).ConfigureAwait(false);
        byte[] body;
        if (long.TryParse(Header("Content-Length"), out long length) && length is > 0 and <= MaxBodyBytes)
        {
            body = await reader.ReadExactly((int)length).ConfigureAwait(false);
        }
        else if (string.Equals(Header("Transfer-Encoding"), "chunked", StringComparison.OrdinalIgnoreCase))
        {
            using var all = new MemoryStream();
            while (true)
            {
                // Chunk sizes are hexadecimal and may carry an extension after a semicolon:
                // "1A;x=y" gives 26. End of stream counts as the final zero chunk.
                string size = (await reader.ReadLine().ConfigureAwait(false) ?? "0").Split(';')[0].Trim();
                int count = Convert.ToInt32(size, 16);
                if (count == 0 || all.Length + count > MaxBodyBytes) break;
                all.Write(await reader.ReadExactly(count).ConfigureAwait(false));
                // Consumes the line break after the chunk's data, which would otherwise be taken
                // for the next size line.
                await reader.ReadLine().ConfigureAwait(false);
            }
            body = all.ToArray();
        }
        else
        {
            body = [];
        }
        return new LoopbackRequest(parts[0], parts[1], headers, body);
    }

    static string ReasonFor(int status) => status switch
    {
        200 => "OK",
        201 => "Created",
        204 => "No Content",
        304 => "Not Modified",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    /// <summary>Reads lines and bodies with a time limit per read, so a silent client cannot hold the server.</summary>
    sealed class LimitedReader(NetworkStream stream, CancellationToken stopToken)
    {
        /// <summary>
        /// Unread bytes lie from start up to end. A read may fetch part of the body along with the
        /// head, so one reader must serve the whole request or those bytes are lost.
        /// </summary>
        readonly byte[] buffer = new byte[16 * 1024];
        int start;
        int end;
        /// <summary>
        /// Runs across all ReadLine calls of the connection, chunk size lines included; bytes taken
        /// by ReadExactly do not count.
        /// </summary>
        int headerBytes;

        public async Task<string?> ReadLine()
        {
            var line = new List<byte>();
            while (true)
            {
                // At end of stream an unfinished line is still returned; null comes only when
                // nothing was read.
                if (start == end && !await Fill().ConfigureAwait(false)) return line.Count == 0 ? null : Encoding.ASCII.GetString(line.ToArray());
                byte b = buffer[start++];
                if (++headerBytes > MaxHeaderBytes) throw new InvalidDataException("Request head too large.");
                if (b == '\n') return Encoding.ASCII.GetString(line.ToArray()).TrimEnd('\r');
                line.Add(b);
            }
        }

        public async Task<byte[]> ReadExactly(int count)
        {
            var result = new byte[count];
            int got = 0;
            while (got < count)
            {
                if (start == end && !await Fill().ConfigureAwait(false)) throw new IOException("The body ended early.");
                int n = Math.Min(count - got, end - start);
                Array.Copy(buffer, start, result, got, n);
                start += n;
                got += n;
            }
            return result;
        }

        /// <summary>
        /// Overwrites the buffer, so it is called only when start equals end. The time limit starts
        /// afresh on each call, and false means the client closed its side.
        /// </summary>
        async Task<bool> Fill()
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stopToken);
            limit.CancelAfter(ReadLimit);
            start = 0;
            end = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false);
            return end > 0;
        }
    }
}
