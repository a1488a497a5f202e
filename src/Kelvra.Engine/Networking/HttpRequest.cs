namespace Kelvra.Engine;

/// <summary>
/// The request-state HTTP client: headers in order (a name may repeat), a raw body or form fields and binary
/// fields, upload and download progress, a connect time-out and a whole-request time-out, and one completion
/// callback. Built, sent and read on the main thread; every callback runs there in a later frame, and a failure
/// ends in <see cref="State"/> instead of throwing. A form goes URL-encoded unless it holds a binary field or a
/// value longer than 256 characters; then it goes as a multipart form (fields first, then binary fields), and
/// either way its own content type replaces any "Content-Type" header.
/// </summary>
public sealed class HttpRequest
{
    /// <summary>The connect time-out a request starts with.</summary>
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The whole-request time-out a request starts with.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Longer values than this send the form as multipart.</summary>
    public const int LongFieldLength = 256;

    readonly List<KeyValuePair<string, string>> headers = new();
    readonly List<KeyValuePair<string, string>> fields = new();
    readonly List<FormFile> binaryFields = new();
    HttpExchange? exchange;
    long reportedUploaded = -1;
    long reportedDownloaded = -1;
    bool abortRequested;

    public HttpRequest(Uri uri, Action<HttpRequest, HttpResponse?>? onFinished = null)
        : this(uri, HttpRequestMethod.Get, onFinished)
    {
    }

    public HttpRequest(Uri uri, HttpRequestMethod method, Action<HttpRequest, HttpResponse?>? onFinished = null)
        : this(uri is null ? null! : uri.IsAbsoluteUri ? uri.AbsoluteUri : uri.OriginalString, method, onFinished)
    {
    }

    /// <summary>A request for an address given as text; a malformed one ends in <see cref="HttpRequestState.Error"/> when sent.</summary>
    public HttpRequest(string url, HttpRequestMethod method, Action<HttpRequest, HttpResponse?>? onFinished = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        MethodType = method;
        Callback = onFinished;
    }

    public string Url { get; }

    /// <summary>The address, or null when <see cref="Url"/> is not an absolute address.</summary>
    public Uri? Uri => Uri.TryCreate(Url, UriKind.Absolute, out var uri) ? uri : null;

    public HttpRequestMethod MethodType { get; }

    /// <summary>Runs once on the main thread when the request reaches an end state; the response is null unless <see cref="HttpRequestState.Finished"/>.</summary>
    public Action<HttpRequest, HttpResponse?>? Callback { get; set; }

    /// <summary>(request, bytes sent, bytes to send) on the main thread as the body goes out.</summary>
    public Action<HttpRequest, long, long>? OnUploadProgress { get; set; }

    /// <summary>(request, bytes received, bytes announced or -1) on the main thread as the body comes in.</summary>
    public Action<HttpRequest, long, long>? OnDownloadProgress { get; set; }

    public HttpRequestState State { get; private set; } = HttpRequestState.Initial;

    public bool IsDone => State >= HttpRequestState.Finished;

    /// <summary>Set in <see cref="HttpRequestState.Finished"/>.</summary>
    public HttpResponse? Response { get; private set; }

    /// <summary>Why the request ended in <see cref="HttpRequestState.Error"/> (or a time-out); null otherwise.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Time to get a connection; zero or less means none. Reported as <see cref="HttpRequestState.ConnectionTimedOut"/>.</summary>
    public TimeSpan ConnectTimeout { get; set; } = DefaultConnectTimeout;

    /// <summary>Time for the whole exchange, connection included; zero or less means 30 minutes. Reported as <see cref="HttpRequestState.TimedOut"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The longest wait with no byte moving; zero or less means 60 seconds. Reported as <see cref="HttpRequestState.TimedOut"/>.</summary>
    public TimeSpan IdleTimeout { get; set; }

    /// <summary>The largest answer accepted in bytes; zero or less means 256 MiB. A larger one ends in <see cref="HttpRequestState.Error"/>.</summary>
    public long MaxResponseBytes { get; set; }

    /// <summary>True when the request ended in <see cref="HttpRequestState.Error"/> because the answer passed <see cref="MaxResponseBytes"/>.</summary>
    public bool ResponseTooLarge { get; private set; }

    /// <summary>Whether a "file://" address may be read; off unless set, and then only files in the app's own folders.</summary>
    public bool AllowLocalFiles { get; set; }

    /// <summary>The client keeps no response cache, so answers always come from the server; callers may still say so.</summary>
    public bool DisableCache { get; set; }

    /// <summary>A raw body; when set it is sent instead of the form fields, with the "Content-Type" headers given.</summary>
    public byte[]? RawData { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    public long Uploaded => exchange?.Uploaded ?? 0;

    public long UploadLength => exchange?.UploadLength ?? 0;

    public long Downloaded => exchange?.Downloaded ?? 0;

    public long DownloadLength => exchange?.DownloadLength ?? -1;

    /// <summary>True when the form goes as multipart: it holds a binary field or a value longer than 256 characters.</summary>
    public bool FormUsesMultipart => binaryFields.Count > 0 || fields.Any(f => f.Value.Length > LongFieldLength);

    /// <summary>Adds a header line; adding a name again sends both values, in order. Unsafe headers are refused and logged.</summary>
    public void AddHeader(string name, string value)
    {
        var problem = HttpHeaderRules.Check(name, value);
        if (problem != null)
        {
            Debug.LogError(problem);
            return;
        }
        headers.Add(new(name, value));
    }

    /// <summary>Replaces every header of the name with one line.</summary>
    public void SetHeader(string name, string value)
    {
        if (HttpHeaderRules.Check(name, value) != null)
        {
            AddHeader(name, value);
            return;
        }
        RemoveHeader(name);
        headers.Add(new(name, value));
    }

    public void RemoveHeader(string name) => headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));

    public void AddField(string fieldName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        fields.Add(new(fieldName, value ?? ""));
    }

    /// <summary>Adds a binary field (a file part); without a file name the field name is used, without a type "application/octet-stream".</summary>
    public void AddBinaryData(string fieldName, byte[] content, string? fileName = null, string? mimeType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentNullException.ThrowIfNull(content);
        binaryFields.Add(new FormFile(fieldName, content, string.IsNullOrEmpty(fileName) ? fieldName : fileName,
            string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType));
    }

    /// <summary>Sends the request. Main thread. A request is sent once; a second call is logged and ignored.</summary>
    public HttpRequest Send()
    {
        if (State != HttpRequestState.Initial)
        {
            Debug.LogError($"The request to {HttpHeaderRules.ForLog(Url)} was sent already; a request is sent once.");
            return this;
        }
        exchange = new HttpExchange(MethodType.ToString().ToUpperInvariant(), Url)
        {
            Timeout = Timeout,
            ConnectTimeout = ConnectTimeout,
            IdleTimeout = IdleTimeout,
            MaxBodyBytes = MaxResponseBytes,
            AllowLocalFiles = AllowLocalFiles,
        };
        ComposeBody(exchange);
        State = HttpRequestState.Queued;
        if (abortRequested) exchange.Abort();
        exchange.Start(HttpTransport.Current, OnProgress, OnComplete);
        return this;
    }

    /// <summary>Ends the request as <see cref="HttpRequestState.Aborted"/>; the callback still runs, in a later frame. Before <see cref="Send"/> nothing goes out.</summary>
    public void Abort()
    {
        if (IsDone) return;
        abortRequested = true;
        exchange?.Abort();
        if (exchange == null) Send();
    }

    void ComposeBody(HttpExchange x)
    {
        bool hasForm = RawData == null && (fields.Count > 0 || binaryFields.Count > 0);
        foreach (var h in headers)
        {
            if (hasForm && string.Equals(h.Key, "Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            x.Headers.Add(h);
        }
        if (RawData != null)
        {
            x.Body = RawData;
        }
        else if (hasForm && FormUsesMultipart)
        {
            string boundary = FormEncoding.NewBoundary();
            x.Body = FormEncoding.Multipart(boundary, fields, binaryFields);
            x.Headers.Add(new("Content-Type", FormEncoding.MultipartType(boundary)));
        }
        else if (hasForm)
        {
            x.Body = FormEncoding.UrlEncoded(fields);
            x.Headers.Add(new("Content-Type", FormEncoding.UrlEncodedType));
        }
    }

    void OnProgress()
    {
        var x = exchange!;
        if (State == HttpRequestState.Queued) State = HttpRequestState.Processing;
        long up = x.Uploaded;
        if (up != reportedUploaded && x.UploadLength > 0)
        {
            reportedUploaded = up;
            OnUploadProgress?.Invoke(this, up, x.UploadLength);
        }
        long down = x.Downloaded;
        if (down != reportedDownloaded && down > 0)
        {
            reportedDownloaded = down;
            OnDownloadProgress?.Invoke(this, down, x.DownloadLength);
        }
    }

    void OnComplete()
    {
        var x = exchange!;
        if (x.HasResponse)
        {
            Response = new HttpResponse(x.StatusCode, x.ReasonPhrase, x.HttpVersion, x.ResponseHeaders, x.ResponseBody);
            State = HttpRequestState.Finished;
        }
        else
        {
            State = x.Failure switch
            {
                HttpFailure.Aborted => HttpRequestState.Aborted,
                HttpFailure.TimedOut => HttpRequestState.TimedOut,
                HttpFailure.ConnectTimedOut => HttpRequestState.ConnectionTimedOut,
                _ => HttpRequestState.Error,
            };
            ResponseTooLarge = x.Failure == HttpFailure.BodyTooLarge;
            Exception = x.Error ?? (State == HttpRequestState.Error ? new InvalidOperationException(DescribeFailure(x.Failure)) : null);
        }
        Callback?.Invoke(this, Response);
    }

    static string DescribeFailure(HttpFailure failure) => failure switch
    {
        HttpFailure.MalformedAddress => "The address is not a valid absolute address.",
        HttpFailure.UnsupportedScheme => "Only http, https and file addresses can be requested.",
        HttpFailure.BodyTooLarge => "The answer is larger than the request accepts.",
        _ => "The request failed: " + failure,
    };
}
