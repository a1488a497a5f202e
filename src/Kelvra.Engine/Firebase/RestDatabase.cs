/*
 * Queues database calls and sends them as REST requests one after another, while each listener
 * keeps its own stream. Get, Set, Update and Transaction only append to frameOps; EndOfFrame folds
 * them into queue and starts Pump, which awaits each operation before it takes the next. Reads and
 * transactions complete a task source of their own, while writes share a batch whose sources
 * complete together. For listeners, Open runs a connect-and-retry loop, Apply updates the cached
 * tree, and EmitListeners tells the handlers at the frame's end. The fields have no lock, so their
 * use relies on every await resuming on the main thread.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// A deployment's realtime database over its REST protocol: "&lt;DatabaseUrl&gt;/&lt;path&gt;.json" with GET (query
/// parameters as JSON, the answer ordered again here), PUT, PATCH and DELETE, the signed-in user's ID token as
/// "auth=" (the protocol has no header for it; addresses are logged without their query). A frame's operations go
/// out in order at its end, its consecutive writes as one multi-path PATCH, so a frame's writes land together and
/// a later operation sees the earlier ones. Transactions compare ETags and run again on 412, up to 25 times.
/// Listeners read the event stream. Main thread; tasks complete there in a later frame.
/// </summary>
internal sealed class RestDatabase : IDatabaseStore
{
    public const int MaxTransactionRuns = 25;
    static readonly TimeSpan StreamConnectTimeout = TimeSpan.FromSeconds(10);

    readonly string baseUrl;
    readonly Func<Task<string?>> idToken;
    /// <summary>
    /// What the current frame asked for, in call order. EndOfFrame moves it into queue, and a batch
    /// that has reached queue takes no further writes.
    /// </summary>
    readonly List<Op> frameOps = [];
    readonly Queue<Op> queue = new();
    /// <summary>
    /// Keyed by ListenKey, so queries with an equal key share one stream and one cache.
    /// </summary>
    readonly Dictionary<string, Listener> listeners = [];
    bool running;
    bool closed;

    /// <summary>
    /// Takes one of two forms, told apart by Writes being null: a write with Writes and Done, or
    /// other work with Run and OnFail. Run completes its own task on success, because its result is
    /// a snapshot and not a bool.
    /// </summary>
    sealed class Op
    {
        public List<(string[] path, DbNode? value)>? Writes;
        public List<TaskCompletionSource<bool>>? Done;
        public Func<Task>? Run;
        public Action<FirebaseException>? OnFail;
    }

    sealed class Listener(Query query) : ValueListener(query)
    {
        public readonly CancellationTokenSource Stop = new();
        /// <summary>
        /// The tree as streamed, before the query is applied to it. Null is also a valid value, so
        /// HasData tells "the path is empty" from "nothing has arrived yet".
        /// </summary>
        public DbNode? Cache;
        public bool HasData;
        public bool Dirty;
        public FirebaseException? Error;
    }

    /// <param name="idToken">The signed-in user's ID token, or null when nobody is signed in.</param>
    public RestDatabase(FirebaseOptions options, Func<Task<string?>> idToken)
    {
        // Url adds its own slash, so one left here would be doubled.
        baseUrl = options.DatabaseUrl.TrimEnd('/');
        this.idToken = idToken;
    }

    public long Now => Clock.UtcNow.ToUnixTimeMilliseconds();

    // Timestamps go out as the protocol's placeholder: the service's clock fills them in, not this device's.
    public long? ServerTime => null;

    /// <summary>Operations asked for and not yet answered.</summary>
    public int Waiting => frameOps.Count + queue.Count + (running ? 1 : 0);

    // ---- operations ------------------------------------------------------------------------------------------------

    public Task<DataSnapshot> Get(Query query)
    {
        // Asynchronous continuations keep the caller's code from running inside Pump's loop when
        // the result is set.
        var done = new TaskCompletionSource<DataSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        frameOps.Add(new Op
        {
            Run = async () =>
            {
                var (node, _) = await Read(query, etag: false).ConfigureAwait(true);
                done.TrySetResult(Snapshot(query, node));
            },
            OnFail = e => done.TrySetException(e),
        });
        return done.Task;
    }

    public Task Set(string[] path, DbNode? value)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        frameOps.Add(new Op { Writes = [(path, value)], Done = [done] });
        return done.Task;
    }

    public Task Update(string[] path, IReadOnlyList<(string[] child, DbNode? value)> values)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Each child becomes a write with its full path from the root, so Merge treats it just
        // like a Set. An empty list still makes an operation, so that its task completes with the
        // batch.
        frameOps.Add(new Op { Writes = values.Select(v => ((string[])[.. path, .. v.child], v.value)).ToList(), Done = [done] });
        return done.Task;
    }

    public Task<DataSnapshot> Transaction(DatabaseReference reference, Func<MutableData, TransactionResult> handler)
    {
        var done = new TaskCompletionSource<DataSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
        frameOps.Add(new Op { Run = () => RunTransaction(reference, handler, done), OnFail = e => done.TrySetException(e) });
        return done.Task;
    }

    /// <summary>
    /// Optimistic loop: the handler works on the value last seen, and the PUT goes through only
    /// while the service's ETag still matches. The handler can run up to MaxTransactionRuns times,
    /// so it must not have effects that may not be repeated.
    /// </summary>
    async Task RunTransaction(DatabaseReference reference, Func<MutableData, TransactionResult> handler, TaskCompletionSource<DataSnapshot> done)
    {
        var (node, etag) = await Read(reference, etag: true).ConfigureAwait(true);
        for (int run = 0; run < MaxTransactionRuns; run++)
        {
            TransactionResult result;
            DbNode? next;
            try
            {
                result = handler(new MutableData(reference.Key, DbNode.ToValue(node)));
                next = result.IsSuccess ? DbNode.FromObject(result.Data!.Value, ServerTime) : node;
                // Depth counts from the database's root: a value 4 levels deep under a reference
                // of 3 segments counts as 7.
                if (next != null && reference.Segments.Length + next.Depth() > DbNode.MaxDepth) throw new ArgumentException($"The value would be deeper than {DbNode.MaxDepth} levels.");
            }
            catch (Exception ex)
            {
                // An exception from the handler ends only this transaction. It is set on the task
                // and not thrown on, so Pump sees a finished operation.
                done.TrySetException(new FirebaseException(DatabaseErrorCode.OperationFailed, "The transaction failed: " + ex.Message));
                return;
            }
            if (!result.IsSuccess)
            {
                // A handler that gives up is no error: nothing is sent, and the task succeeds with
                // the value as last seen.
                done.TrySetResult(new DataSnapshot(reference, node));
                return;
            }
            var answer = await Call("PUT", reference.Segments, null, Encoding.UTF8.GetBytes(DbNode.ToJson(next)), [new("if-match", etag ?? "")]).ConfigureAwait(true);
            // Must come before Check, which would throw on a 412. The refusal already carries the
            // current value and its ETag, so the next run needs no GET.
            if (answer.Status == 412)
            {
                node = Parse(answer, reference.Segments);
                etag = answer.Header("ETag");
                continue;
            }
            Check(answer);
            // The service answers with what it stored, its timestamps filled in.
            done.TrySetResult(new DataSnapshot(reference, Parse(answer, reference.Segments)));
            return;
        }
        // Reached only when every run was answered with 412; success, abort and failure have all
        // left the loop earlier.
        done.TrySetException(new FirebaseException(DatabaseErrorCode.OperationFailed, $"The transaction was tried {MaxTransactionRuns} times and the value kept changing."));
    }

    async Task<(DbNode? node, string? etag)> Read(Query query, bool etag)
    {
        var answer = await Call("GET", query.Segments, query.Filter, null, etag ? [new("X-Firebase-ETag", "true")] : []).ConfigureAwait(true);
        Check(answer);
        return (Parse(answer, query.Segments), answer.Header("ETag"));
    }

    /// <summary>
    /// Throws only when no answer came at all. A status of any kind is handed back, because
    /// RunTransaction has its own use for 412 and the others pass the answer to Check.
    /// </summary>
    async Task<RestAnswer> Call(string method, string[] path, QuerySpec? filter, byte[]? body, KeyValuePair<string, string>[] headers)
    {
        var url = Url(path, filter, await idToken().ConfigureAwait(true));
        var answer = await RestCall.Send(method, url, body, body == null ? null : "application/json", headers).ConfigureAwait(true);
        if (!answer.Reached) throw new FirebaseException(DatabaseErrorCode.NetworkError, "The database could not be reached.", answer.SocketError());
        return answer;
    }

    static void Check(RestAnswer answer)
    {
        if (answer.Status is >= 200 and < 300) return;
        // The fallback text. It gives way to the service's own only when the body is a JSON object
        // whose "error" is a string of 1 to 300 characters; a body that is not JSON, such as a
        // proxy's page, keeps the fallback.
        string text = $"The database answered {answer.Status}.";
        try
        {
            using var document = JsonDocument.Parse(answer.Body, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String)
                text = e.GetString() is { Length: > 0 and <= 300 } s ? s : text;
        }
        catch (JsonException)
        {
        }
        throw new FirebaseException(answer.Status is 401 or 403 ? DatabaseErrorCode.PermissionDenied : DatabaseErrorCode.OperationFailed, text);
    }

    static DbNode? Parse(RestAnswer answer, string[] path)
    {
        try
        {
            using var document = JsonDocument.Parse(answer.Body, new JsonDocumentOptions { MaxDepth = DbNode.MaxDepth + 2 });
            // The last argument is the number of levels left below the path, so the limit holds
            // for the whole tree and not for each answer by itself.
            return DbNode.FromJson(document.RootElement, 0, 0, DbNode.MaxDepth - path.Length);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FirebaseException(DatabaseErrorCode.InvalidData, "The database's answer is not a database value: " + e.Message);
        }
    }

    /// <summary>
    /// A filtered answer is a JSON object, which carries no order, so the query runs again here.
    /// This also applies the key bounds and limits that Url left out.
    /// </summary>
    static DataSnapshot Snapshot(Query query, DbNode? node) =>
        query.Filter.IsPlain ? new DataSnapshot(query.Reference, node) : new DataSnapshot(query.Reference, node, query.Filter.Apply(node));

    string Url(string[] path, QuerySpec? filter, string? token)
    {
        var url = new StringBuilder(baseUrl).Append('/');
        // Segments are escaped one by one so that the slashes between them stay: ["a b", "c"]
        // gives "/a%20b/c.json", and the empty path gives "/.json", the root.
        url.AppendJoin('/', path.Select(Uri.EscapeDataString)).Append(".json");
        var query = new List<string>();
        if (filter != null && !filter.IsPlain)
        {
            // The protocol wants a JSON string here, so the quotes are part of the value and are
            // escaped with it.
            query.Add("orderBy=" + Uri.EscapeDataString(filter.Order switch
            {
                QuerySpec.OrderKind.Key => "\"$key\"",
                QuerySpec.OrderKind.Value => "\"$value\"",
                _ => JsonSerializer.Serialize(string.Join('/', filter.OrderPath)),
            }));
            if (filter.Start is { } start) query.Add("startAt=" + Uri.EscapeDataString(DbNode.ToJson(start.value)));
            if (filter.End is { } end) query.Add("endAt=" + Uri.EscapeDataString(DbNode.ToJson(end.value)));
            // The protocol has no key bound: with one, the service gives every equal value and the limits apply here.
            bool keyBound = filter.Start?.key != null || filter.End?.key != null;
            // Example: start at value 5 and key "m", first 10. If the service cut to 10, it could
            // return ten entries of value 5 with keys before "m", all dropped here, and the result
            // would be short. Without the limit it sends everything from 5 on.
            if (!keyBound && filter.First is int first) query.Add("limitToFirst=" + first.ToString(CultureInfo.InvariantCulture));
            if (!keyBound && filter.Last is int last) query.Add("limitToLast=" + last.ToString(CultureInfo.InvariantCulture));
        }
        // With nobody signed in the parameter is left out, and the service's rules decide about
        // the request.
        if (token != null) query.Add("auth=" + Uri.EscapeDataString(token));
        if (query.Count > 0) url.Append('?').AppendJoin('&', query);
        return url.ToString();
    }

    // ---- the frame's end: operations out in order ------------------------------------------------------------------

    public void EndOfFrame()
    {
        if (closed) return;
        if (frameOps.Count > 0)
        {
            Op? batch = null;
            // Only neighbouring writes are joined: Set, Set, Get, Set becomes a batch of two, the
            // read, and a batch of one. Ending the batch at each read or transaction is what keeps
            // the call order.
            foreach (var op in frameOps)
            {
                if (op.Writes == null)
                {
                    if (batch != null) queue.Enqueue(batch);
                    batch = null;
                    queue.Enqueue(op);
                    continue;
                }
                batch ??= new Op { Writes = [], Done = [] };
                foreach (var (path, value) in op.Writes) Merge(batch.Writes!, path, value);
                // Every write's task shares the batch's outcome, even that of a write which a
                // later one replaced.
                batch.Done!.AddRange(op.Done!);
            }
            if (batch != null) queue.Enqueue(batch);
            frameOps.Clear();
            // A running Pump finds the new entries by itself. A second one would send requests
            // side by side and break the order.
            if (!running) _ = Pump();
        }
        EmitListeners();
    }

    /// <summary>
    /// Sends the queue one operation at a time. A failure goes to that operation's tasks only, and
    /// the loop goes on with the next.
    /// </summary>
    async Task Pump()
    {
        running = true;
        try
        {
            while (queue.Count > 0 && !closed)
            {
                var op = queue.Dequeue();
                try
                {
                    if (op.Writes != null) await Write(op.Writes).ConfigureAwait(true);
                    else await op.Run!().ConfigureAwait(true);
                    op.Done?.ForEach(d => d.TrySetResult(true));
                }
                catch (Exception ex)
                {
                    // A FirebaseException keeps its code; anything else is wrapped, so callers
                    // meet a single exception type.
                    var e = ex as FirebaseException ?? new FirebaseException(DatabaseErrorCode.OperationFailed, ex.Message, ex);
                    op.Done?.ForEach(d => d.TrySetException(e));
                    op.OnFail?.Invoke(e);
                }
            }
        }
        finally
        {
            running = false;
        }
    }

    async Task Write(List<(string[] path, DbNode? value)> writes)
    {
        // A PATCH names children, so it cannot set the root itself. Merge makes a root write the
        // only entry of its batch: it removes what came before, and later writes go into it.
        if (writes.Count == 1 && writes[0].path.Length == 0)
        {
            var root = writes[0].value;
            Check(await Call(root == null ? "DELETE" : "PUT", [], null, root == null ? null : Encoding.UTF8.GetBytes(DbNode.ToJson(root)), []).ConfigureAwait(true));
            return;
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (path, value) in writes)
            {
                // Names are paths from the root, so {"a/b":1,"c":null} sets one value and removes
                // another in the same request.
                w.WritePropertyName(string.Join('/', path));
                DbNode.Write(w, value);
            }
            w.WriteEndObject();
        }
        Check(await Call("PATCH", [], null, buffer.WrittenSpan.ToArray(), []).ConfigureAwait(true));
    }

    /// <summary>Adds a write to a frame's batch: later writes replace what they cover, and go into an earlier write above them.</summary>
    internal static void Merge(List<(string[] path, DbNode? value)> batch, string[] path, DbNode? value)
    {
        // Example: after a/b=1, writing a={c:2} removes a/b here; a later a/d=3 finds "a" above it
        // and turns it into a={c:2,d:3}. No path in the batch is then an ancestor of another,
        // which a multi-path PATCH requires.
        batch.RemoveAll(e => Under(e.path, path));
        // At most one entry can match: two ancestors of the same path would lie one above the
        // other, and the batch never holds such a pair.
        int above = batch.FindIndex(e => Under(path, e.path));
        if (above >= 0) batch[above] = (batch[above].path, DbNode.With(batch[above].value, path, batch[above].path.Length, value));
        else batch.Add((path, value));
    }

    /// <summary>
    /// Compares whole segments, so "ab" is not under "a". A path counts as under itself, which is
    /// how a second write to the same path replaces the first.
    /// </summary>
    static bool Under(string[] path, string[] ancestor) => path.Length >= ancestor.Length && ancestor.AsSpan().SequenceEqual(path.AsSpan(0, ancestor.Length));

    // ---- listeners on the event stream -----------------------------------------------------------------------------

    public void Listen(Query query, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler == null) return;
        if (!listeners.TryGetValue(query.ListenKey, out var listener))
        {
            listeners[query.ListenKey] = listener = new Listener(query);
            _ = Open(listener);
        }
        listener.Handlers.Add(handler);
        // Lets the next EmitListeners tell a handler that joined an open stream, even if no new
        // data came since.
        listener.Pending = true;
    }

    public void Unlisten(Query query, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler == null || !listeners.TryGetValue(query.ListenKey, out var listener)) return;
        listener.Handlers.Remove(handler);
        if (listener.Handlers.Count > 0) return;
        // Removed before the cancel, so a new Listen with the same key starts a fresh listener
        // with its own token and cache.
        listeners.Remove(query.ListenKey);
        listener.Stop.Cancel();
    }

    /// <summary>How a dropped event stream is opened again: after <c>First</c>, doubling up to <c>Longest</c> (a
    /// fifth either way at random, so many clients do not come back at once), at most <c>Attempts</c> times in a row
    /// before the listener ends with the error; a stream that stayed up <c>Steady</c> starts the count again.</summary>
    internal sealed record ReconnectPolicy(TimeSpan First, TimeSpan Longest, int Attempts, TimeSpan Steady)
    {
        public static readonly ReconnectPolicy Default = new(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(30), 10, TimeSpan.FromSeconds(30));

        /// <summary>
        /// Attempts count from 1. By default the delay is 250 ms, 500 ms, 1 s and so on; the eighth
        /// would be 32 s and is cut to 30 s. The random factor runs from 0.8 to 1.2 and comes after
        /// the cap, so the longest waits last 24 to 36 s.
        /// </summary>
        public TimeSpan Delay(int attempt)
        {
            var delay = Math.Min(First.TotalMilliseconds * Math.Pow(2, attempt - 1), Longest.TotalMilliseconds);
            return TimeSpan.FromMilliseconds(delay * (0.8 + 0.4 * Random.Shared.NextDouble()));
        }
    }

    internal static ReconnectPolicy Reconnect { get; set; } = ReconnectPolicy.Default;

    async Task Open(Listener listener)
    {
        var stop = listener.Stop.Token;
        // Read once for the listener's whole life; a later change to Reconnect reaches only
        // listeners opened after it.
        var policy = Reconnect;
        // The stream's reader runs on a worker and may outlive the engine: its sets reach only this one.
        var engine = MainThread.Guard();
        int failures = 0;
        while (!stop.IsCancellationRequested && !closed)
        {
            // Each connection asks for the ID token again, so a refreshed one replaces one that ran out.
            var url = Url(listener.Query.Segments, listener.Query.Filter, await idToken().ConfigureAwait(true));
            var opened = DateTime.UtcNow;
            // The reader works on a pool thread, so what it read is posted back and Apply touches
            // the cache only on the main thread.
            var end = await Task.Run(() => EventStream.Read(url, StreamConnectTimeout, stop,
                sets => engine.Post(() => Apply(listener, sets)))).ConfigureAwait(true);
            if (end == null || stop.IsCancellationRequested || closed) return;
            // Comes before the count below: a stream that stayed up long enough makes its own end
            // failure 1 again.
            if (DateTime.UtcNow - opened >= policy.Steady) failures = 0;
            // With 10 attempts, failures 1 to 10 each lead to a wait and a new connection, and the
            // eleventh in a row ends the listener. An end that does not allow another try stops at
            // once.
            if (!end.Again || ++failures > policy.Attempts)
            {
                // Only recorded here; EmitListeners reports it at the frame's end and removes the
                // listener.
                listener.Error = end.Error;
                listener.Dirty = true;
                return;
            }
            Debug.LogWarning($"The database's event stream ended ({end.Error.Message}); listening again, attempt {failures} of {policy.Attempts}.");
            try
            {
                await Task.Delay(policy.Delay(failures), stop).ConfigureAwait(true);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    void Apply(Listener listener, IReadOnlyList<(string[] path, DbNode? value)> sets)
    {
        // Sets posted before an Unlisten may run after it, and are dropped here.
        if (listener.Stop.IsCancellationRequested) return;
        // Paths are relative to the query's own path, and the sets apply in arrival order. An
        // empty path replaces the whole cache.
        foreach (var (path, value) in sets) listener.Cache = path.Length == 0 ? value : DbNode.With(listener.Cache, path, 0, value);
        listener.HasData = true;
        listener.Dirty = true;
    }

    void EmitListeners()
    {
        // Works on a copy, because a failed listener is removed inside the loop.
        foreach (var listener in listeners.Values.ToArray())
        {
            if (listener.Error is { } error)
            {
                listeners.Remove(listener.Query.ListenKey);
                var failed = new ValueChangedEventArgs(null, error);
                foreach (var handler in listener.Handlers.ToArray()) MainThread.Post(() => handler(listener.Query, failed));
                continue;
            }
            // Nothing is told before the first data arrives. Several changes within a frame lead
            // to one snapshot, that of the final cache.
            if (!listener.HasData || !(listener.Dirty || listener.Pending)) continue;
            listener.Dirty = false;
            listener.Tell(Snapshot(listener.Query, listener.Cache), StillListening);
        }
    }

    /// <summary>
    /// Looks the listener up by key again, so a handler that has left is no longer found, while one
    /// that left and came back under the same key is.
    /// </summary>
    bool StillListening(ValueListener listener, EventHandler<ValueChangedEventArgs> handler) =>
        listeners.TryGetValue(listener.Query.ListenKey, out var l) && l.Handlers.Contains(handler);

    public void Dispose()
    {
        // Stops EndOfFrame, and makes Pump and Open leave their loops at their next check.
        closed = true;
        foreach (var listener in listeners.Values) listener.Stop.Cancel();
        listeners.Clear();
    }
}
