using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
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

public sealed partial class MobileClientKvxAPI
{
    /// <summary>No answer of these services comes near this; a larger one is an error, not a memory spike.</summary>
    internal const long MaxAnswerBytes = 8 * 1024 * 1024;

    /// <summary>The Backend's REST address (a developer's preference may have replaced the configured one).</summary>
    static string RestAddress
    {
        get
        {
            var backend = Kelvra.Backend.Core.Backend.Instance;
            var address = backend.Config.MainDjangoAPIAddress is { Length: > 0 } main ? main : backend.contentConfiguration?.DjangoAPIAddress ?? "";
            return address.TrimEnd('/');
        }
    }

    static DatabaseReference Root => FirebaseServices.Database.RootReference;

    /// <summary>
    /// Sends <paramref name="request"/> with the entries <paramref name="headers"/> holds now; the task ends on the
    /// main thread with the body text, or an <see cref="ExchangeException"/>. Nothing is retried and no time-out is set.
    /// </summary>
    static Task<string> Exchange(WebRequest request, Dictionary<string, string>? headers)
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

    static Task<string> PostJson(string url, Dictionary<string, string> headers, string json) =>
        Exchange(WebRequest.Post(url, System.Text.Encoding.UTF8.GetBytes(json), "application/json"), headers);

    /// <summary>Runs one of the two on the main thread once <paramref name="exchange"/> ends.</summary>
    static void Then(Task<string> exchange, Action<string> onBody, Action<Exception> onFailure) =>
        exchange.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) onBody(t.Result);
            else onFailure(t.Exception?.InnerException ?? new OperationCanceledException("The request was cancelled."));
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);

    /// <summary>The text an error callback gets: an exchange error's raw text, another error's message.</summary>
    static string ErrorText(Exception e) => e is ExchangeException x ? x.RawError : e.Message;

    /// <summary>Reads a body; null when it is blank, the literal null, or not JSON of that shape.</summary>
    static T? Read<T>(string body, bool mapper = false) where T : class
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

    /// <summary>
    /// Reads the value at <paramref name="query"/> once; <paramref name="continuation"/> runs on the main thread. A
    /// path the database refuses (a bad key) continues as a failed read, so the caller still gets its answer.
    /// </summary>
    static void ReadOnce(Func<Query> query, Action<Task<DataSnapshot>> continuation) =>
        Kelvra.Backend.Core.DatabaseCalls.Then(() => query().GetValueAsync(), read =>
            continuation(read as Task<DataSnapshot> ?? Task.FromException<DataSnapshot>(read.Exception!.InnerException!)));

    static bool Completed(Task<DataSnapshot> read) => read.IsCompletedSuccessfully;

    /// <summary>The inner errors' messages joined without a separator.</summary>
    static string Messages(Task read) =>
        read.Exception is { } e ? string.Concat(e.Flatten().InnerExceptions.Select(x => x.Message)) : "Operation cancelled.";

    /// <summary>A database value as text; numbers and booleans as the database writes them.</summary>
    static string Text(DataSnapshot snapshot) => snapshot.Value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        var other => snapshot.GetRawJsonValue() ?? other.ToString() ?? "",
    };
}
