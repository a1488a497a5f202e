using System.Net.Sockets;

namespace Kelvra.Engine;

/// <summary>
/// One request on the wire, shared by both request styles. Built and started on the main thread; runs on the
/// thread pool; its progress and completion callbacks are posted to the main thread and never run in the frame the
/// exchange started in. Outcome fields are written by the worker before completion is posted and read on the main
/// thread afterwards.
/// </summary>
internal sealed class HttpExchange
{
    const int BufferSize = 64 * 1024;
    const int MaxRedirects = 10;

    /// <summary>The body cap of an answer held in memory, unless the request sets its own.</summary>
    public const long DefaultMaxBodyBytes = 256L << 20;

    /// <summary>The body cap of an answer streamed into a file, unless the request sets its own.</summary>
    public const long DefaultMaxFileBytes = 4L << 30;

    /// <summary>The whole-request time-out of a request that sets none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(30);

    /// <summary>How long the exchange may wait without a byte moving before it gives up.</summary>
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromSeconds(60);

    readonly CancellationTokenSource abortSource = new();
    readonly CancellationTokenSource idleSource = new();
    Action? onProgress;
    Action? onComplete;
    int startFrame;
    MainThreadGuard engine;
    int progressPosted;
    int aborted;
    bool completeDelivered;
    long uploaded;
    long uploadLength;
    long downloaded;
    long downloadLength = -1;

    public HttpExchange(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>Request headers in the order added; a name may repeat.</summary>
    public List<KeyValuePair<string, string>> Headers { get; } = new();

    public byte[]? Body { get; set; }

    /// <summary>The whole-request time-out; zero or less means <see cref="DefaultTimeout"/>.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>The longest wait without a byte sent or received; zero or less means <see cref="DefaultIdleTimeout"/>.</summary>
    public TimeSpan IdleTimeout { get; set; }

    /// <summary>The largest body accepted; zero or less means the default for memory or file answers.</summary>
    public long MaxBodyBytes { get; set; }

    /// <summary>Whether "file://" addresses may be read; they must also lie in one of the app's own folders.</summary>
    public bool AllowLocalFiles { get; set; }

    long BodyCap => MaxBodyBytes > 0 ? MaxBodyBytes : DownloadPath != null ? DefaultMaxFileBytes : DefaultMaxBodyBytes;

    TimeSpan Idle => IdleTimeout > TimeSpan.Zero ? IdleTimeout : DefaultIdleTimeout;

    /// <summary>The connect time-out; zero or less means none.</summary>
    public TimeSpan ConnectTimeout { get; set; }

    public bool ExpectContinue { get; set; }

    /// <summary>When set, the body is streamed into this file instead of memory (through a ".part" file next to it).</summary>
    public string? DownloadPath { get; set; }

    public long Uploaded => Interlocked.Read(ref uploaded);

    public long UploadLength => Interlocked.Read(ref uploadLength);

    public long Downloaded => Interlocked.Read(ref downloaded);

    /// <summary>The announced body length, or -1 while unknown.</summary>
    public long DownloadLength => Interlocked.Read(ref downloadLength);

    public bool Started { get; private set; }

    // Outcome.
    public bool HasResponse { get; private set; }
    public int StatusCode { get; private set; }
    public string ReasonPhrase { get; private set; } = "";
    public Version HttpVersion { get; private set; } = new(1, 1);
    public List<KeyValuePair<string, string>> ResponseHeaders { get; } = new();

    /// <summary>Run off the main thread on a complete answer with a status below 400 (decoding, for instance).</summary>
    public Func<byte[], string?, object?>? Prepare { get; set; }

    public object? Prepared { get; private set; }

    public Exception? PrepareError { get; private set; }
    public byte[] ResponseBody { get; private set; } = [];
    public HttpFailure Failure { get; private set; }
    public Exception? Error { get; private set; }

    /// <summary>The status line as the server sent it, e.g. "HTTP/1.1 404 Not Found".</summary>
    public string StatusLine => $"HTTP/{HttpVersion.Major}.{HttpVersion.Minor} {StatusCode} {ReasonPhrase}".TrimEnd();

    public string? ResponseHeader(string name)
    {
        foreach (var h in ResponseHeaders)
        {
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        }
        return null;
    }

    /// <summary>Starts the exchange. Main thread. <paramref name="progress"/> and <paramref name="complete"/> run on it later.</summary>
    public void Start(HttpTransport transport, Action? progress, Action complete)
    {
        if (Started) throw new InvalidOperationException("An exchange is started once.");
        Started = true;
        onProgress = progress;
        onComplete = complete;
        startFrame = Time.frameCount;
        engine = MainThread.Guard();
        uploadLength = Body?.Length ?? 0;
        var resetToken = HttpTransport.ResetToken;
        _ = Task.Run(() => RunAsync(transport, resetToken));
    }

    /// <summary>Ends the exchange as aborted; completion still arrives in a later frame. Any thread.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref aborted, 1) == 1) return;
        try
        {
            abortSource.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void SetUploaded(long count)
    {
        Interlocked.Exchange(ref uploaded, count);
        KeepAlive();
        NotifyProgress();
    }

    // Bytes moved: the idle time-out starts again.
    void KeepAlive()
    {
        try
        {
            idleSource.CancelAfter(Idle);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    async Task RunAsync(HttpTransport transport, CancellationToken resetToken)
    {
        using var timeoutSource = new CancellationTokenSource();
        timeoutSource.CancelAfter(Timeout > TimeSpan.Zero ? Timeout : DefaultTimeout);
        KeepAlive();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abortSource.Token, timeoutSource.Token, idleSource.Token, resetToken);
        string? partPath = null;
        try
        {
            linked.Token.ThrowIfCancellationRequested();
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            {
                Fail(HttpFailure.MalformedAddress, null);
            }
            else if (uri.IsFile)
            {
                await ReadFileAsync(uri, linked.Token).ConfigureAwait(false);
            }
            else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                Fail(HttpFailure.UnsupportedScheme, null);
            }
            else
            {
                partPath = DownloadPath == null ? null : DownloadPath + ".part";
                await SendAsync(transport, uri, partPath, linked.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException ex)
        {
            bool timedOut = (timeoutSource.IsCancellationRequested || idleSource.IsCancellationRequested) && Volatile.Read(ref aborted) == 0 && !resetToken.IsCancellationRequested;
            Fail(timedOut ? HttpFailure.TimedOut : HttpFailure.Aborted, timedOut ? new TimeoutException("Request timeout", ex) : null);
        }
        catch (BodyTooLargeException ex)
        {
            Fail(HttpFailure.BodyTooLarge, ex);
        }
        catch (Exception ex)
        {
            Fail(Classify(ex, HasResponse), ex);
        }
        finally
        {
            if (partPath != null) SettleDownloadFile(partPath);
            abortSource.Dispose();
            idleSource.Dispose();
        }
        RunPrepare();
        NotifyProgress();
        Deliver(() =>
        {
            completeDelivered = true;
            onComplete?.Invoke();
        });
    }

    void RunPrepare()
    {
        if (Prepare == null || !HasResponse || Failure != HttpFailure.None || StatusCode >= 400) return;
        try
        {
            Prepared = Prepare(ResponseBody, ResponseHeader("Content-Type"));
        }
        catch (Exception ex)
        {
            // Decoders see outside bytes; whatever they throw is the request's data-processing error.
            PrepareError = ex;
        }
    }

    void Fail(HttpFailure failure, Exception? error)
    {
        // A body cut short is no answer: the caller sees the failure, not a partial success.
        HasResponse = HasResponse && (failure is HttpFailure.None or HttpFailure.WriteFailed);
        Failure = failure;
        Error = error;
    }

    async Task<HttpResponseMessage> SendOnceAsync(HttpTransport transport, Uri uri, HttpMethod method, byte[]? body, bool withCallerHeaders, CancellationToken token)
    {
        using var request = new HttpRequestMessage(method, uri);
        request.Options.Set(HttpTransport.ConnectTimeoutOption, ConnectTimeout);
        var content = body != null ? new UploadProgressContent(body, this) : null;
        foreach (var (name, value) in Headers)
        {
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) ||
                name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) continue;
            bool isContentType = name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase);
            if (!withCallerHeaders && !(isContentType && content != null)) continue;
            // Entity headers (Content-Type ...) are refused on the request and belong to the body.
            if (!request.Headers.TryAddWithoutValidation(name, value)) content?.Headers.TryAddWithoutValidation(name, value);
        }
        request.Content = content;
        request.Headers.ExpectContinue = ExpectContinue && content != null;
        var response = await transport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        KeepAlive();
        return response;
    }

    static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase) &&
        string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    async Task SendAsync(HttpTransport transport, Uri uri, string? partPath, CancellationToken token)
    {
        // Redirects are followed here, not by the handler: once the answer leaves the first origin, no header the
        // caller set (tokens, cookies, keys) goes with it.
        var target = uri;
        var method = new HttpMethod(Method);
        var payload = Body;
        bool sameOrigin = true;
        HttpResponseMessage response;
        for (int hop = 0; ; hop++)
        {
            response = await SendOnceAsync(transport, target, method, payload, sameOrigin, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (hop >= MaxRedirects || status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) break;
            var next = location.IsAbsoluteUri ? location : new Uri(target, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) break;
            response.Dispose();
            sameOrigin = sameOrigin && SameOrigin(uri, next);
            if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
            {
                if (method != HttpMethod.Head) method = HttpMethod.Get;
                payload = null;
            }
            target = next;
        }
        using var answer = response;
        StatusCode = (int)response.StatusCode;
        ReasonPhrase = response.ReasonPhrase ?? "";
        HttpVersion = response.Version;
        foreach (var h in response.Headers) ResponseHeaders.Add(new(h.Key, string.Join(", ", h.Value)));
        foreach (var h in response.Content.Headers) ResponseHeaders.Add(new(h.Key, string.Join(", ", h.Value)));
        HasResponse = true;
        bool isHead = Method.Equals("HEAD", StringComparison.OrdinalIgnoreCase);
        long? announced = response.Content.Headers.ContentLength;
        Interlocked.Exchange(ref downloadLength, isHead ? 0 : announced ?? -1);
        NotifyProgress();
        if (!isHead && announced > BodyCap) throw new BodyTooLargeException(BodyCap);

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (partPath != null)
        {
            FileStream file;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(partPath))!);
                file = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(HttpFailure.WriteFailed, ex);
                return;
            }
            await using (file) await CopyWithProgressAsync(body, file, token).ConfigureAwait(false);
        }
        else
        {
            // An announced length sizes the buffer once; the cap holds either way.
            using var memory = new MemoryStream((int)Math.Clamp(announced ?? 0, 0, Math.Min(BodyCap, 64L << 20)));
            await CopyWithProgressAsync(body, memory, token).ConfigureAwait(false);
            ResponseBody = memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray();
        }
    }

    async Task ReadFileAsync(Uri uri, CancellationToken token)
    {
        string path = uri.LocalPath;
        if (!AllowLocalFiles || !(IsInAppFolder(path) || DialogChoices.WasChosen(path)))
        {
            Fail(HttpFailure.FileUnreadable, new UnauthorizedAccessException(
                AllowLocalFiles ? "The file is outside the app's own folders and was not chosen in a file dialog." : "This request may not read local files."));
            return;
        }
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
            if (file.Length > BodyCap)
            {
                await file.DisposeAsync().ConfigureAwait(false);
                throw new BodyTooLargeException(BodyCap);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(HttpFailure.FileUnreadable, ex);
            return;
        }
        await using (file)
        {
            Interlocked.Exchange(ref downloadLength, file.Length);
            using var memory = new MemoryStream((int)Math.Min(file.Length, int.MaxValue));
            try
            {
                await CopyWithProgressAsync(file, memory, token).ConfigureAwait(false);
            }
            catch (IOException ex)
            {
                Fail(HttpFailure.FileUnreadable, ex);
                return;
            }
            // A file read whole fills the stream's buffer exactly; handing that over spares a second large copy.
            ResponseBody = memory.TryGetBuffer(out var filled) && filled.Offset == 0 && filled.Count == filled.Array!.Length
                ? filled.Array
                : memory.ToArray();
        }
        StatusCode = 200;
        ReasonPhrase = "OK";
        HasResponse = true;
        if (DownloadPath != null) await WriteFileCopyAsync(token).ConfigureAwait(false);
    }

    async Task WriteFileCopyAsync(CancellationToken token)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(DownloadPath!))!);
            await File.WriteAllBytesAsync(DownloadPath! + ".part", ResponseBody, token).ConfigureAwait(false);
            File.Move(DownloadPath! + ".part", DownloadPath!, overwrite: true);
            ResponseBody = [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(HttpFailure.WriteFailed, ex);
            TryDelete(DownloadPath! + ".part");
        }
    }

    // The app's own folders: packaged data and its streaming assets, the data folder and the cache. Links below
    // them (the file or a folder on the way to it) are not followed, so nothing reaches outside through one.
    static bool IsInAppFolder(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            foreach (var root in new[] { Application.dataPath, Application.streamingAssetsPath, Application.persistentDataPath, Application.temporaryCachePath })
            {
                if (string.IsNullOrEmpty(root)) continue;
                var top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
                if (!full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                for (var part = full; part.Length > top.Length; part = Path.GetDirectoryName(part)!)
                {
                    FileSystemInfo info = Directory.Exists(part) ? new DirectoryInfo(part) : new FileInfo(part);
                    if (info.LinkTarget != null) return false;
                }
                return true;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    async Task CopyWithProgressAsync(Stream from, Stream to, CancellationToken token)
    {
        var buffer = new byte[BufferSize];
        long cap = BodyCap;
        while (true)
        {
            int read = await from.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            KeepAlive();
            if (Interlocked.Read(ref downloaded) + read > cap) throw new BodyTooLargeException(cap);
            await to.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            Interlocked.Add(ref downloaded, read);
            NotifyProgress();
        }
    }

    // The file at the download path is replaced only by a complete, accepted answer; otherwise the earlier file stays
    // and the partial one is removed (aborts included).
    void SettleDownloadFile(string partPath)
    {
        bool keep = Failure == HttpFailure.None && HasResponse && StatusCode < 400;
        if (!keep)
        {
            TryDelete(partPath);
            return;
        }
        try
        {
            File.Move(partPath, DownloadPath!, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(HttpFailure.WriteFailed, ex);
            TryDelete(partPath);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    static HttpFailure Classify(Exception ex, bool hadResponse)
    {
        if (hadResponse && ex is IOException or HttpRequestException) return HttpFailure.ConnectionDropped;
        for (var e = ex; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case ConnectTimeoutException:
                    return HttpFailure.ConnectTimedOut;
                case AddressRefusedException:
                    return HttpFailure.AddressRefused;
                case SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData }:
                    return HttpFailure.CannotResolveHost;
                case SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown }:
                    return HttpFailure.ConnectionDropped;
                case SocketException:
                    return HttpFailure.CannotConnect;
            }
        }
        if (ex is HttpRequestException request)
        {
            return request.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => HttpFailure.CannotResolveHost,
                HttpRequestError.ConnectionError => HttpFailure.CannotConnect,
                HttpRequestError.ResponseEnded => HttpFailure.ConnectionDropped,
                _ => HttpFailure.Other,
            };
        }
        return ex is IOException ? HttpFailure.ConnectionDropped : HttpFailure.Other;
    }

    void NotifyProgress()
    {
        if (onProgress == null || Interlocked.Exchange(ref progressPosted, 1) == 1) return;
        Deliver(() =>
        {
            Volatile.Write(ref progressPosted, 0);
            if (!completeDelivered) onProgress();
        });
    }

    // Callbacks of a request started before the last reset are dropped; none runs in the frame the request started.
    void Deliver(Action action)
    {
        var from = engine;
        void Run()
        {
            if (Time.frameCount <= startFrame)
            {
                from.Post(Run);
                return;
            }
            action();
        }
        from.Post(Run);
    }
}

/// <summary>An answer's body went past the request's cap.</summary>
internal sealed class BodyTooLargeException(long cap) : Exception($"The answer is larger than {cap} bytes.");
