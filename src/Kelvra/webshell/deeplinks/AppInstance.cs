using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// One running app per data folder. The first start holds the folder's instance lock and listens on a local socket
/// in an owner-only folder beside it; a later start finds the lock taken and hands its link there instead of
/// opening a second window over the same projects and settings. The lock goes with the process, so a socket file
/// left by a crashed app is known to be stale and replaced.
/// </summary>
/// <remarks>
/// A message is the four bytes "KLK1", the text's length in UTF-8 bytes (32-bit big-endian), then the text; one
/// link per connection. A start without a link asks for the window instead: "KLF1" and a length of 0, the same
/// eight bytes of header, so an app that knows only links reads it whole and refuses it at once. The answer is "ok"
/// or "refused: " + why, then the connection closes.
/// </remarks>
public sealed class AppInstance : IDisposable
{
    public const string FolderName = "link";
    public const string LockFileName = "instance.lock";
    public const string SocketFileName = "link.sock";
    public const int MaxConnections = 4;
    public const string Delivered = "ok";

    /// <summary>A link one character over the longest is still sent, so the app tells the user it is too long.</summary>
    public const int MaxMessageBytes = 3 * (LinkActivation.MaxLinkLength + 1);

    // A socket address holds at most 108 bytes with its terminating zero.
    const int MaxSocketPathBytes = 107;
    const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    static readonly byte[] Magic = "KLK1"u8.ToArray();
    static readonly byte[] ToFrontMagic = "KLF1"u8.ToArray();
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly FileStream? instanceLock;
    readonly Socket? listener;
    readonly CancellationTokenSource stopping = new();
    readonly SemaphoreSlim connections = new(MaxConnections, MaxConnections);
    int listening;

    AppInstance(string socketPath, FileStream? instanceLock, Socket? listener, string? problem)
    {
        SocketPath = socketPath;
        this.instanceLock = instanceLock;
        this.listener = listener;
        Problem = problem;
    }

    public string SocketPath { get; }

    /// <summary>This process holds the lock: it is the running app.</summary>
    public bool IsFirst => instanceLock != null;

    /// <summary>This process is first and can take links from later starts.</summary>
    public bool CanListen => listener != null;

    /// <summary>Why links cannot be handed over (a first start that cannot listen, or a lock that cannot be read).</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the data folder's instance lock, or finds another process holding it. Never throws: what goes wrong
    /// ends in <see cref="Problem"/>, and a first start that cannot listen still runs.
    /// </summary>
    public static AppInstance Claim(string dataFolder)
    {
        var folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        var socketPath = Path.Combine(folder, SocketFileName);
        FileStream? held;
        try
        {
            Directory.CreateDirectory(folder);
            // Whoever may enter the folder may connect; only the owner may.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, OwnerOnlyFolder);
            held = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, LockFileName)))
        {
            return new AppInstance(socketPath, null, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new AppInstance(socketPath, null, null, "the folder " + FolderName + " cannot be used: " + ex.Message);
        }
        if (Encoding.UTF8.GetByteCount(socketPath) > MaxSocketPathBytes)
            return new AppInstance(socketPath, held, null, "the data folder's path is too long for a local socket");
        Socket? socket = null;
        try
        {
            // The lock is ours, so a socket file left here is from a process that is gone.
            File.Delete(socketPath);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(socketPath, OwnerOnlyFile);
            // Later starts queue here until the app listens, which it does once its window is open.
            socket.Listen(MaxConnections * 2);
            return new AppInstance(socketPath, held, socket, null);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            socket?.Dispose();
            return new AppInstance(socketPath, held, null, "the local socket cannot be opened: " + ex.Message);
        }
    }

    /// <summary>
    /// Starts taking links on a worker: each readable message's text goes to <paramref name="onLink"/> (checked by
    /// the caller as any link is), each window request to <paramref name="onToFront"/> (refused without one), each
    /// refused message's reason to <paramref name="onRefused"/>; all run on workers. A connection that does not send
    /// its message within <paramref name="readTimeout"/> is closed.
    /// </summary>
    public void Listen(Action<string> onLink, Action<string> onRefused, TimeSpan readTimeout, Action? onToFront = null)
    {
        if (listener == null) throw new InvalidOperationException("This process does not hold the link socket.");
        if (Interlocked.Exchange(ref listening, 1) == 1) throw new InvalidOperationException("Already listening.");
        _ = AcceptLoop(new Handlers(onLink, onToFront, onRefused), readTimeout);
    }

    /// <summary>
    /// Links of later starts go to <see cref="DeepLinkReceiver.HandOver"/> on the main thread, so they take the start
    /// link's road; the window comes to the front for a link too, since its screen or message is shown there; a start
    /// without a link only brings the window forward; refusals are logged there.
    /// </summary>
    public void HandLinksToReceiver(TimeSpan readTimeout) => Listen(
        link => MainThread.Post(() =>
        {
            Application.BringWindowToFront();
            DeepLinkReceiver.HandOver(link);
        }),
        refusal => MainThread.Post(() => Debug.LogWarning("A message from another start was refused: " + refusal)),
        readTimeout,
        () => MainThread.Post(Application.BringWindowToFront));

    sealed record Handlers(Action<string> OnLink, Action? OnToFront, Action<string> OnRefused);

    // What a connection asked for: a link, the window, or nothing (with why).
    readonly record struct Request(string? Link, bool ToFront, string? Refusal);

    static readonly TimeSpan AcceptRetryDelay = TimeSpan.FromMilliseconds(250);

    async Task AcceptLoop(Handlers handlers, TimeSpan readTimeout)
    {
        var token = stopping.Token;
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener!.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // Accept can keep failing (no file handles left): pause instead of spinning a core.
                try { await Task.Delay(AcceptRetryDelay, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            if (!connections.Wait(0))
            {
                // A flood of connections never holds more than a few readers.
                client.Dispose();
                handlers.OnRefused("too many connections at once");
                continue;
            }
            _ = Serve(client, handlers, readTimeout);
        }
    }

    async Task Serve(Socket client, Handlers handlers, TimeSpan readTimeout)
    {
        try
        {
            using var stream = new NetworkStream(client, ownsSocket: true);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            timeout.CancelAfter(readTimeout);
            string answer;
            try
            {
                var request = await ReadMessage(stream, timeout.Token).ConfigureAwait(false);
                if (request.ToFront && handlers.OnToFront == null) request = request with { ToFront = false, Refusal = "this app does not bring its window forward" };
                if (request.Link != null) handlers.OnLink(request.Link);
                else if (request.ToFront) handlers.OnToFront!();
                else handlers.OnRefused(request.Refusal!);
                answer = request.Refusal == null ? Delivered : "refused: " + request.Refusal;
            }
            catch (OperationCanceledException)
            {
                handlers.OnRefused("no message in time");
                return;
            }
            catch (EndOfStreamException)
            {
                handlers.OnRefused("the message was cut short");
                return;
            }
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The other side went away; nothing was handed on.
        }
        finally
        {
            connections.Release();
        }
    }

    // The request, or why the message was refused; a link's text is read only once its length is known to be bounded.
    static async Task<Request> ReadMessage(Stream stream, CancellationToken token)
    {
        var header = new byte[8];
        await stream.ReadExactlyAsync(header, token).ConfigureAwait(false);
        int length = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        if (header.AsSpan(0, 4).SequenceEqual(ToFrontMagic))
            return length == 0 ? new Request(null, true, null) : new Request(null, false, "a window request carries no text");
        if (!header.AsSpan(0, 4).SequenceEqual(Magic)) return new Request(null, false, "not a link message");
        if (length <= 0) return new Request(null, false, "the message is empty");
        if (length > MaxMessageBytes) return new Request(null, false, "the message is too long");
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token).ConfigureAwait(false);
        try
        {
            return new Request(StrictUtf8.GetString(body), false, null);
        }
        catch (DecoderFallbackException)
        {
            return new Request(null, false, "the message is not UTF-8 text");
        }
    }

    /// <summary>
    /// Hands <paramref name="url"/> to the running app at <paramref name="socketPath"/>: its answer ("ok" or
    /// "refused: " + why), or why it could not be reached. Waits at most <paramref name="timeout"/>, which covers a
    /// first start still opening its window.
    /// </summary>
    public static Task<string> SendLink(string socketPath, string url, TimeSpan timeout)
    {
        // Longer text would be refused anyway: a cut that is still too long gets the app's own message.
        var text = url.Length > LinkActivation.MaxLinkLength ? url[..(LinkActivation.MaxLinkLength + 1)] : url;
        var body = Encoding.UTF8.GetBytes(text);
        var message = new byte[8 + body.Length];
        Magic.CopyTo(message, 0);
        BinaryPrimitives.WriteInt32BigEndian(message.AsSpan(4), body.Length);
        body.CopyTo(message, 8);
        return Exchange(socketPath, message, timeout);
    }

    /// <summary>
    /// Asks the running app at <paramref name="socketPath"/> to bring its window to the front: "ok", "refused: " +
    /// why (an app that knows only links says it is not a link message), or why it could not be reached.
    /// </summary>
    public static Task<string> AskForWindow(string socketPath, TimeSpan timeout)
    {
        var message = new byte[8];
        ToFrontMagic.CopyTo(message, 0);
        return Exchange(socketPath, message, timeout);
    }

    static async Task<string> Exchange(string socketPath, byte[] message, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var socket = await Connect(socketPath, deadline.Token).ConfigureAwait(false);
            using var stream = new NetworkStream(socket, ownsSocket: false);
            await stream.WriteAsync(message, deadline.Token).ConfigureAwait(false);
            var answer = new byte[512];
            int read = 0, n;
            while (read < answer.Length && (n = await stream.ReadAsync(answer.AsMemory(read), deadline.Token).ConfigureAwait(false)) > 0) read += n;
            return read == 0 ? "the running app closed the connection without an answer" : Encoding.UTF8.GetString(answer, 0, read);
        }
        catch (OperationCanceledException)
        {
            return "the running app did not answer in time";
        }
        catch (Exception ex) when (ex is SocketException or IOException)
        {
            return "the running app cannot be reached: " + ex.Message;
        }
    }

    // The first start binds its socket right after taking the lock; a start between the two finds no socket yet.
    static async Task<Socket> Connect(string socketPath, CancellationToken token)
    {
        var endPoint = new UnixDomainSocketEndPoint(socketPath);
        for (int attempt = 0; ; attempt++)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                await socket.ConnectAsync(endPoint, token).ConfigureAwait(false);
                return socket;
            }
            catch (SocketException ex) when (attempt < 20 && ex.SocketErrorCode is SocketError.AddressNotAvailable or SocketError.ConnectionRefused)
            {
                socket.Dispose();
                await Task.Delay(100, token).ConfigureAwait(false);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
    }

    /// <summary>Stops listening, removes the socket file and lets the lock go.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        if (listener != null)
        {
            listener.Dispose();
            try
            {
                File.Delete(SocketPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Replaced by the next first start.
            }
        }
        instanceLock?.Dispose();
    }
}
