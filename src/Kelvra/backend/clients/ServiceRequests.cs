using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Clients;

/// <summary>An exchange the HTTP layer reports as failed: its raw error text (such as the status line), body and status.</summary>
public sealed class ExchangeException(string rawError, string body, long statusCode) : Exception(rawError)
{
    public string RawError { get; } = rawError;
    public string Body { get; } = body;
    public long StatusCode { get; } = statusCode;
}

/// <summary>
/// What the service clients' requests have in common: engine requests observed as one-shot tasks, client requests
/// (<see cref="HttpRequest"/>) with shared or bearer headers and ordered JSON map bodies, the success test and the
/// texts a failure is reported with. Main thread only; answers are capped, so a runaway body is an error.
/// </summary>
public static class ServiceRequests
{
    /// <summary>What a component answer that does not read as its record reports.</summary>
    public const string ComponentsUnreadableText = "Custom components data can't be parsed";

    /// <summary>No answer of these services comes near this; a larger one is an error, not a memory spike.</summary>
    public const long MaxAnswerBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Sends <paramref name="request"/> with the entries <paramref name="headers"/> holds now; the task ends on the
    /// main thread with the body text, or an <see cref="ExchangeException"/>. Nothing is retried and no time-out is set.
    /// </summary>
    public static Task<string> Exchange(WebRequest request, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers is not null)
            foreach (var (name, value) in headers) request.SetRequestHeader(name, value);
        request.maxResponseBytes = MaxAnswerBytes;
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        request.SendWebRequest().Completed += _ =>
        {
            using (request)
            {
                var body = request.downloadHandler?.text ?? "";
                if (request.result == WebRequestResult.Success) done.TrySetResult(body);
                else done.TrySetException(new ExchangeException(request.error ?? "", body, request.responseCode));
            }
        };
        return done.Task;
    }

    public static Task<string> PostJson(string url, IEnumerable<KeyValuePair<string, string>> headers, string json) =>
        Exchange(WebRequest.Post(url, Encoding.UTF8.GetBytes(json), "application/json"), headers);

    /// <summary>Runs one of the two on the main thread once <paramref name="exchange"/> ends.</summary>
    public static void Then(Task<string> exchange, Action<string> onBody, Action<Exception> onFailure) =>
        exchange.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) onBody(t.Result);
            else onFailure(t.Exception?.InnerException ?? new OperationCanceledException("The request was cancelled."));
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);

    /// <summary>The text an engine request's failure is reported with: an exchange error's raw text, another error's message.</summary>
    public static string ErrorText(Exception e) => e is ExchangeException x ? x.RawError : e.Message;

    /// <summary>Reads a body; null when it is blank, the literal null, or not JSON of that shape.</summary>
    public static T? Read<T>(string body, bool mapper = false) where T : class
    {
        try
        {
            return mapper ? ObjectMapper.FromJson<T>(body) : RecordJson.FromJson<T>(body);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A client request; <paramref name="onFinished"/> runs once on the main thread, the response null when none arrived.</summary>
    public static HttpRequest Client(string url, HttpRequestMethod method, Action<HttpRequest, HttpResponse?> onFinished) =>
        new(url, method, onFinished) { MaxResponseBytes = MaxAnswerBytes };

    /// <summary>Adds every entry, in order (the shared headers are the map <c>GetHeader(JSON)</c> returns).</summary>
    public static HttpRequest WithHeaders(this HttpRequest request, IEnumerable<KeyValuePair<string, string>> headers)
    {
        foreach (var (name, value) in headers) request.AddHeader(name, value);
        return request;
    }

    /// <summary>"Authorization" = "Bearer " + the token (nothing after it when there is none), then the JSON content type.</summary>
    public static HttpRequest WithBearer(this HttpRequest request, string? token)
    {
        request.AddHeader("Authorization", "Bearer " + token);
        request.AddHeader("Content-Type", "application/json");
        return request;
    }

    /// <summary>
    /// The entries with "Authorization" = "Bearer " + <paramref name="token"/> first in place of the shared one, for one
    /// request: a token that would otherwise sit in the address, where server and proxy logs keep it.
    /// </summary>
    public static List<KeyValuePair<string, string>> BearerInstead(IEnumerable<KeyValuePair<string, string>> headers, string? token) =>
    [
        new("Authorization", "Bearer " + token),
        .. headers.Where(h => !string.Equals(h.Key, "Authorization", StringComparison.OrdinalIgnoreCase)),
    ];

    /// <summary>The body goes as raw UTF-8 JSON with the request's own "Content-Type" headers.</summary>
    public static HttpRequest WithBody(this HttpRequest request, JsonMap body)
    {
        request.RawData = Encoding.UTF8.GetBytes(body.ToJson());
        return request;
    }

    /// <summary>
    /// Reads a component answer: an unreadable body reports "Custom components data can't be parsed", a reported
    /// error its <c>errorMessage</c>, else the record goes to <paramref name="onSuccess"/>.
    /// </summary>
    public static void ReportComponentRecord<T>(string body, Action<T>? onSuccess, Action<string>? onError) where T : Response.BaseResponse
    {
        if (Read<T>(body) is not { } record) onError?.Invoke(ComponentsUnreadableText);
        else if (record.isError) onError?.Invoke(record.errorMessage ?? "");
        else onSuccess?.Invoke(record);
    }

    /// <summary>A component without a category is filed under the upload dialog's default one.</summary>
    public static string CategoryOrDefault(string? category) => string.IsNullOrEmpty(category) ? Kelvra.Studio.UploadView.DEFAULT_CATEGORY : category;

    /// <summary>The whole upload of one part may take this long; the file can be large and the line slow.</summary>
    public static readonly TimeSpan UploadTimeout = TimeSpan.FromHours(24);

    /// <summary>
    /// Posts one signed policy's part, without the shared headers: the policy's fields in their order, then the file
    /// as "file" under its name. Each progress report logs "sent/total" and reports the fraction sent.
    /// </summary>
    public static HttpRequest SendPolicyPart(Response.SignedPolicyResponse policy, Request.UploadRequest upload, Action<HttpRequest, HttpResponse?> onFinished)
    {
        var part = Client(policy.url ?? "", HttpRequestMethod.Post, onFinished);
        part.Timeout = UploadTimeout;
        foreach (var (name, value) in policy.fields) part.AddField(name, value ?? "");
        part.AddBinaryData("file", upload.file ?? [], upload.fileName ?? "");
        part.OnUploadProgress = (_, sent, total) => ReportProgress(upload, sent, total);
        return part.Send();
    }

    /// <summary>Logs "sent/total" and reports the fraction sent; the total is never 0 here.</summary>
    public static void ReportProgress(Request.UploadRequest upload, long sent, long total)
    {
        GameStatic.Logger.Log(sent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        upload.onProgress?.Invoke((float)sent / total);
    }

    /// <summary>An answer arrived with a status of 200 to 299, or 304.</summary>
    public static bool Succeeded(HttpResponse? response) => response is { IsSuccess: true };

    /// <summary>The error's message when the request ended in an error; "" when it was aborted or timed out.</summary>
    public static string FailureMessage(HttpRequest request) =>
        request.State == HttpRequestState.Error ? request.Exception?.Message ?? "" : "";

    /// <summary>The text of a failed client request: the status line's reason when an answer arrived, else the failure message.</summary>
    public static string FailureText(HttpRequest request, HttpResponse? response) => response?.Message ?? FailureMessage(request);

    /// <summary>One line per header, "Header:" + name + " = " + value; the "Authorization" value is never written.</summary>
    public static void LogHeaders(IEnumerable<KeyValuePair<string, string>> headers)
    {
        foreach (var (name, value) in headers)
        {
            var shown = string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase) ? "(not shown)" : value;
            GameStatic.Logger.Log("Header:" + name + " = " + shown);
        }
    }

    /// <summary>
    /// Puts <paramref name="contentType"/>'s "Content-Type" in <paramref name="headers"/> (none for NONE), replacing
    /// the one there, and returns the map itself: a map handed out earlier sees the change.
    /// </summary>
    public static Dictionary<string, string> SetContentType(Dictionary<string, string> headers, RequestContentType contentType)
    {
        headers.Remove("Content-Type");
        switch (contentType)
        {
            case RequestContentType.OCTET_STREAM:
                headers["Content-Type"] = "application/octet-stream";
                break;
            case RequestContentType.JSON:
                headers["Content-Type"] = "application/json";
                break;
        }
        return headers;
    }
}

/// <summary>
/// A JSON object whose keys go out in the order they were added, each value written by the object mapper: a
/// missing text as null, integers as integers, floating numbers always with a fraction (2693192.0).
/// </summary>
public sealed class JsonMap
{
    readonly List<KeyValuePair<string, object?>> entries = [];

    public JsonMap Add(string key, object? value)
    {
        entries.Add(new(key, value));
        return this;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WritePropertyName(key);
                if (value is null) writer.WriteNullValue();
                else JsonSerializer.Serialize(writer, value, value.GetType(), ObjectMapper.Options);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
