using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// The engine's HTTP request: GET, POST, PUT, DELETE (with or without a body) and HEAD, over
/// <see cref="HttpTransport.Current"/>; "file://" addresses (and plain absolute paths) read the local file when the
/// request allows it (<see cref="allowLocalFiles"/>) and the file lies in one of the app's own folders. Made,
/// sent and read on the main thread; the transfer runs off it and the outcome lands in a later frame, so nothing
/// blocks the frame and nothing throws to the caller: failures show in <see cref="result"/> and <see cref="error"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    readonly List<KeyValuePair<string, string>> headers = new();
    HttpExchange? exchange;
    WebRequestAsyncOperation? operation;
    bool abortRequested;
    bool disposed;

    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null, UploadHandler? uploadHandler = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        this.url = url;
        this.method = method.ToUpperInvariant();
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    public static WebRequest Get(string uri) => new(uri, "GET", new DownloadHandlerBuffer());

    public static WebRequest Head(string uri) => new(uri, "HEAD");

    /// <summary>A GET whose body is decoded into a texture (<see cref="DownloadHandlerTexture.texture"/>).</summary>
    public static WebRequest GetTexture(string uri) => new(uri, "GET", new DownloadHandlerTexture());

    /// <summary>A GET for an encoded sound (<see cref="DownloadHandlerAudioClip"/>).</summary>
    public static WebRequest GetAudioClip(string uri, AudioType audioType) => new(uri, "GET", new DownloadHandlerAudioClip(uri, audioType));

    public static WebRequest Delete(string uri) => new(uri, "DELETE", new DownloadHandlerBuffer());

    /// <summary>A DELETE that carries a body (a JSON record, for instance).</summary>
    public static WebRequest Delete(string uri, string bodyData, string contentType) =>
        new(uri, "DELETE", new DownloadHandlerBuffer(), UploadHandlerRaw.FromText(bodyData, contentType));

    /// <summary>Posts the form with its own content type (URL-encoded, or multipart when it holds files).</summary>
    public static WebRequest Post(string uri, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new(uri, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(form.data) { contentType = form.contentType });
    }

    /// <summary>Posts a text body (UTF-8) with the given content type, e.g. JSON.</summary>
    public static WebRequest Post(string uri, string postData, string contentType) =>
        new(uri, "POST", new DownloadHandlerBuffer(), UploadHandlerRaw.FromText(postData, contentType));

    public static WebRequest Post(string uri, byte[] postData, string contentType) =>
        new(uri, "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(postData) { contentType = contentType });

    public static WebRequest Put(string uri, byte[] bodyData) =>
        new(uri, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(bodyData));

    public static WebRequest Put(string uri, string bodyData) =>
        new(uri, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(Encoding.UTF8.GetBytes(bodyData ?? "")));

    public string url { get; set; }

    public string method { get; set; }

    public DownloadHandler? downloadHandler { get; set; }

    public UploadHandler? uploadHandler { get; set; }

    /// <summary>Seconds the whole request may take; 0 or less means the default of 30 minutes.</summary>
    public int timeout { get; set; }

    /// <summary>Seconds the request may wait with no byte moving; 0 or less means the default of 60.</summary>
    public int idleTimeout { get; set; }

    /// <summary>The largest answer accepted in bytes; 0 or less means 256 MiB in memory, 4 GiB into a file.</summary>
    public long maxResponseBytes { get; set; }

    /// <summary>
    /// Whether a "file://" address (or a plain path) may be read; off unless set. Even then only files in the
    /// app's own folders (packaged data, the data folder, the cache) are read.
    /// </summary>
    public bool allowLocalFiles { get; set; }

    /// <summary>Asks the server to accept the body before it is sent ("Expect: 100-continue"). Off unless set.</summary>
    public bool useHttpContinue { get; set; }

    /// <summary>
    /// Sends over <see cref="HttpTransport.NoLinkLocal"/>: a request for outside content never reaches a link-local
    /// address, also not through a redirect. Set before sending.
    /// </summary>
    public bool refuseLinkLocal { get; set; }

    /// <summary>True once the request ended because its destination (or a redirect's) was refused.</summary>
    public bool addressRefused => isDone && exchange?.Failure == HttpFailure.AddressRefused;

    /// <summary>True from the frame in which the outcome arrived.</summary>
    public bool isDone { get; private set; }

    public WebRequestResult result { get; private set; }

    /// <summary>The answer's status; 0 when no answer arrived. A read file answers 200.</summary>
    public long responseCode { get; private set; }

    /// <summary>Null on success; the status line for a protocol error; else what went wrong.</summary>
    public string? error { get; private set; }

    public bool isModifiable => exchange == null;

    public ulong downloadedBytes => exchange == null ? 0 : (ulong)exchange.Downloaded;

    public ulong uploadedBytes => exchange == null ? 0 : (ulong)exchange.Uploaded;

    /// <summary>0 to 1; 1 once done; stays 0 while the body's length is unknown.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone) return 1f;
            if (exchange == null) return 0f;
            long length = exchange.DownloadLength;
            return length > 0 ? Math.Min(1f, (float)exchange.Downloaded / length) : 0f;
        }
    }

    /// <summary>0 to 1; 1 once done.</summary>
    public float uploadProgress
    {
        get
        {
            if (isDone) return 1f;
            if (exchange == null) return 0f;
            long length = exchange.UploadLength;
            return length > 0 ? Math.Min(1f, (float)exchange.Uploaded / length) : 0f;
        }
    }

    /// <summary>Sets a header, replacing one of the same name. A header that could inject lines is refused and logged.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (!isModifiable)
        {
            Debug.LogError($"The header '{name}' was not set: the request to {HttpHeaderRules.ForLog(url)} was already sent.");
            return;
        }
        var problem = HttpHeaderRules.Check(name, value);
        if (problem != null)
        {
            Debug.LogError(problem);
            return;
        }
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A header of the answer; null before it arrived or when absent.</summary>
    public string? GetResponseHeader(string name) => isDone && exchange is { HasResponse: true } ? exchange.ResponseHeader(name) : null;

    /// <summary>The answer's headers (repeated ones joined with ", "); null before it arrived.</summary>
    public Dictionary<string, string>? GetResponseHeaders()
    {
        if (!isDone || exchange is not { HasResponse: true }) return null;
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in exchange.ResponseHeaders) map[key] = map.TryGetValue(key, out var v) ? v + ", " + value : value;
        return map;
    }

    /// <summary>Starts the request. Main thread. A second call returns the same operation and logs an error.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (operation != null)
        {
            Debug.LogError($"The request to {HttpHeaderRules.ForLog(url)} was sent already; a request is sent once.");
            return operation;
        }
        operation = new WebRequestAsyncOperation(this);
        exchange = new HttpExchange(method, url)
        {
            Timeout = timeout > 0 ? TimeSpan.FromSeconds(timeout) : TimeSpan.Zero,
            IdleTimeout = idleTimeout > 0 ? TimeSpan.FromSeconds(idleTimeout) : TimeSpan.Zero,
            MaxBodyBytes = maxResponseBytes,
            AllowLocalFiles = allowLocalFiles,
            ExpectContinue = useHttpContinue,
            DownloadPath = downloadHandler?.targetFile,
        };
        if (downloadHandler is { targetFile: null } handler) exchange.Prepare = handler.Prepare;
        exchange.Headers.AddRange(headers);
        if (uploadHandler != null)
        {
            exchange.Body = uploadHandler.data;
            if (GetRequestHeader("Content-Type") == null)
            {
                // The content type is a header like any other: outside text in it must not add header lines.
                var type = uploadHandler.contentType ?? "application/octet-stream";
                if (HttpHeaderRules.Check("Content-Type", type) is { } problem)
                {
                    Debug.LogError(problem + " The body goes as application/octet-stream.");
                    type = "application/octet-stream";
                }
                exchange.Headers.Add(new("Content-Type", type));
            }
        }
        if (abortRequested || disposed) exchange.Abort();
        exchange.Start(refuseLinkLocal ? HttpTransport.NoLinkLocal : HttpTransport.Current, OnProgress, OnComplete);
        return operation;
    }

    /// <summary>Ends the request as a connection error ("Request aborted") in a later frame; a partial download file is removed.</summary>
    public void Abort()
    {
        if (isDone) return;
        abortRequested = true;
        exchange?.Abort();
    }

    /// <summary>Aborts a request still running and releases its handlers.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!isDone) exchange?.Abort();
        if (isDone || exchange == null) ReleaseHandlers();
    }

    void ReleaseHandlers()
    {
        downloadHandler?.Dispose();
        uploadHandler?.Dispose();
    }

    void OnProgress()
    {
        if (operation != null && !isDone) operation.progress = downloadProgress;
    }

    void OnComplete()
    {
        var x = exchange!;
        if (x.HasResponse)
        {
            responseCode = x.StatusCode;
            bool protocolError = x.StatusCode >= 400;
            string? handlerError = x.Failure == HttpFailure.WriteFailed
                ? FailureText(x.Failure, x.Error)
                : downloadHandler?.Receive(x.ResponseBody, x.ResponseHeader("Content-Type"), !protocolError, x.Prepared, x.PrepareError);
            if (protocolError)
            {
                result = WebRequestResult.ProtocolError;
                error = x.StatusLine;
            }
            else if (handlerError != null)
            {
                result = WebRequestResult.DataProcessingError;
                error = handlerError;
            }
            else
            {
                result = WebRequestResult.Success;
            }
        }
        else
        {
            responseCode = 0;
            result = WebRequestResult.ConnectionError;
            error = FailureText(x.Failure, x.Error);
        }
        isDone = true;
        if (disposed) ReleaseHandlers();
        operation!.Complete();
    }

    static string FailureText(HttpFailure failure, Exception? exception) => failure switch
    {
        HttpFailure.Aborted => "Request aborted",
        HttpFailure.TimedOut or HttpFailure.ConnectTimedOut => "Request timeout",
        HttpFailure.CannotResolveHost => "Cannot resolve destination host",
        HttpFailure.CannotConnect => "Cannot connect to destination host",
        HttpFailure.ConnectionDropped => "Connection dropped before the answer was complete",
        HttpFailure.MalformedAddress => "Malformed URL",
        HttpFailure.UnsupportedScheme => "Unsupported protocol",
        HttpFailure.FileUnreadable => "Cannot read file: " + exception?.Message,
        HttpFailure.WriteFailed => "Cannot write file: " + exception?.Message,
        HttpFailure.BodyTooLarge => "Response too large: " + exception?.Message,
        HttpFailure.AddressRefused => "Address refused: the destination is a link-local address",
        _ => exception?.Message ?? "Unknown error",
    };
}
