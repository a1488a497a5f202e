/*
 * Serves database requests from a tree in memory. Answer reads the path and query, checks the
 * "auth" value and picks a handler by method; writes swap in a new root under the lock and then
 * call Changed. Changed pushes the full view to each subscriber whose JSON differs from what it
 * last got. Between a writer and a client's stream stands the subscriber's channel, so a slow
 * client does not hold up the writer. The tree, the subscriber list and each Last are used only
 * under gate.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Kelvra.Engine.Firebase;

namespace Kelvra.Engine.Testing;

/// <summary>
/// The emulator's database: one tree behind a lock, answering the REST protocol ("&lt;path&gt;.json" with GET, PUT,
/// PATCH, POST and DELETE, query parameters, ETags and "if-match", the event stream) with the same key, depth,
/// order and query rules as the device's database. Any thread.
/// </summary>
internal sealed class EmulatedDatabase
{
    readonly object gate = new();
    readonly List<Subscriber> subscribers = [];
    readonly Func<string?, bool> authorised;
    DbNode? root;

    sealed class Subscriber(string[] path, QuerySpec filter)
    {
        public readonly string[] Path = path;
        public readonly QuerySpec Filter = filter;
        /// <summary>
        /// Unbounded, so a writer that holds the lock never has to wait for a client to read.
        /// </summary>
        public readonly Channel<string> Events = Channel.CreateUnbounded<string>();
        /// <summary>
        /// The JSON last sent. Null until the first Send, which therefore goes out even when the
        /// view is "null".
        /// </summary>
        public string? Last;
    }

    /// <param name="authorised">Whether a request's "auth=" value may read and write.</param>
    public EmulatedDatabase(Func<string?, bool> authorised) => this.authorised = authorised;

    /// <summary>How far the service's clock is from this machine's; server timestamps and push keys read it.</summary>
    public TimeSpan ClockOffset { get; set; }

    long Now => (Clock.UtcNow + ClockOffset).ToUnixTimeMilliseconds();

    /// <summary>Ends every open event stream, each after <paramref name="lastEvent"/> when given ("cancel",
    /// "auth_revoked"), as a service that drops or refuses its listeners does.</summary>
    public void EndStreams(string? lastEvent)
    {
        lock (gate)
            foreach (var s in subscribers)
            {
                if (lastEvent != null) s.Events.Writer.TryWrite("event: " + lastEvent + "\ndata: null\n\n");
                // Completing the channel still lets queued events be read; then the stream's loop
                // ends and takes the subscriber off the list.
                s.Events.Writer.TryComplete();
            }
    }

    public LoopbackResponse Answer(LoopbackRequest request)
    {
        string[] path;
        QuerySpec filter;
        var query = System.Web.HttpUtility.ParseQueryString(request.Target.Contains('?') ? request.Target[(request.Target.IndexOf('?') + 1)..] : "");
        try
        {
            // Needs a path that ends in ".json", which the caller has checked. "/a%20b/c.json"
            // becomes "a b/c", and "/.json" becomes the empty path, the root.
            var p = request.Path[..^".json".Length];
            path = DbNode.SplitPath(string.Join('/', p.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString)));
            filter = Filter(query);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or FormatException or OverflowException)
        {
            return Error(400, "Invalid path or query: " + e.Message);
        }
        // Comes after the parsing, so a malformed request gets 400 whether or not it is
        // authorised.
        if (!authorised(query["auth"])) return Error(401, "Permission denied");
        try
        {
            // The same GET address serves both a single read and a stream; only the Accept header
            // tells them apart.
            if (request.Method == "GET" && (request.Header("Accept") ?? "").Contains("text/event-stream", StringComparison.Ordinal))
                return Listen(path, filter);
            // DELETE is a Put without a request: the value is null, which removes the node, and no
            // "if-match" is looked at.
            return request.Method switch
            {
                "GET" => Get(path, filter, request.Header("X-Firebase-ETag") == "true"),
                "PUT" => Put(path, request),
                "PATCH" => Patch(path, request),
                "POST" => Post(path, request),
                "DELETE" => Put(path, null),
                _ => Error(405, "Method not allowed"),
            };
        }
        catch (Exception e) when (e is ArgumentException or JsonException)
        {
            return Error(400, "Invalid data; couldn't parse JSON object, array, or value.");
        }
    }

    static QuerySpec Filter(System.Collections.Specialized.NameValueCollection query)
    {
        var filter = QuerySpec.None;
        if (query["orderBy"] is { } orderBy)
        {
            // The parameter is itself a JSON string, quotes included; text without them raises a
            // JsonException, which Answer turns into 400.
            var by = JsonSerializer.Deserialize<string>(orderBy) ?? "";
            filter = by switch
            {
                "$key" => filter with { Order = QuerySpec.OrderKind.Key, Ordered = true },
                "$value" => filter with { Order = QuerySpec.OrderKind.Value, Ordered = true },
                _ => filter with { Order = QuerySpec.OrderKind.Child, OrderPath = DbNode.SplitPath(by), Ordered = true },
            };
        }
        // Equality is a range with the same value at both ends. A startAt or endAt in the same
        // query replaces its end, since those are read after it.
        if (query["equalTo"] is { } equal) filter = filter with { Start = (Value(equal), null), End = (Value(equal), null) };
        if (query["startAt"] is { } start) filter = filter with { Start = (Value(start), null) };
        if (query["endAt"] is { } end) filter = filter with { End = (Value(end), null) };
        if (query["limitToFirst"] is { } first) filter = filter with { First = Positive(first) };
        if (query["limitToLast"] is { } last) filter = filter with { Last = Positive(last) };
        return filter;
    }

    static DbNode? Value(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 2 });
        return DbNode.FromJson(document.RootElement, 0, 0, 0);
    }

    /// <summary>
    /// Zero, negative, overflowing and non-numeric limits all end in an exception that Answer
    /// reports as 400.
    /// </summary>
    static int Positive(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) is var n and > 0 ? n : throw new FormatException("a limit must be at least 1");

    LoopbackResponse Get(string[] path, QuerySpec filter, bool withEtag)
    {
        DbNode? node;
        lock (gate) node = root?.At(path);
        var answer = Json(DbNode.ToJson(Filtered(node, filter)));
        // The tag is taken from the whole node and not from the filtered answer, so it matches
        // what Put compares.
        return withEtag ? answer.WithHeader("ETag", ETag(node)) : answer;
    }

    LoopbackResponse Put(string[] path, LoopbackRequest? request)
    {
        // Parsed before the lock and before any change, so a bad body leaves the tree as it was.
        var value = request == null ? null : Parse(request.BodyText, path.Length);
        lock (gate)
        {
            var current = root?.At(path);
            // Compared and replaced within one lock, so no other write can come between. A
            // mismatch returns the current value and its tag, enough for the client to try again
            // without a read.
            if (request?.Header("if-match") is { } match && match != ETag(current))
                return Json(DbNode.ToJson(current), 412).WithHeader("ETag", ETag(current));
            root = DbNode.With(root, path, 0, value);
            Changed();
        }
        // Echoes the value as stored, with timestamps already filled in by Parse.
        return Json(DbNode.ToJson(value));
    }

    LoopbackResponse Patch(string[] path, LoopbackRequest request)
    {
        using var document = JsonDocument.Parse(request.Body, new JsonDocumentOptions { MaxDepth = DbNode.MaxDepth + 2 });
        if (document.RootElement.ValueKind != JsonValueKind.Object) return Error(400, "Invalid data; a PATCH needs an object.");
        var sets = new List<(string[] path, DbNode? value)>();
        // Every entry is parsed and checked before the tree is touched, so one bad entry refuses
        // the whole update. Names may be paths, such as "a/b".
        foreach (var p in document.RootElement.EnumerateObject())
        {
            string[] at = [.. path, .. DbNode.SplitPath(p.Name)];
            sets.Add((at, DbNode.FromJson(p.Value, Now, 0, DbNode.MaxDepth - at.Length)));
        }
        // Checks every ordered pair: "a" with "a/b" is refused, as is the same path twice, while
        // "a/b" with "a/c" passes.
        for (int i = 0; i < sets.Count; i++)
            for (int j = 0; j < sets.Count; j++)
                if (i != j && sets[j].path.Length >= sets[i].path.Length && sets[i].path.AsSpan().SequenceEqual(sets[j].path.AsSpan(0, sets[i].path.Length)))
                    return Error(400, "Invalid data; an update path is an ancestor of another.");
        lock (gate)
        {
            foreach (var (at, value) in sets) root = DbNode.With(root, at, 0, value);
            // Called once after all entries, so listeners never see half an update.
            Changed();
        }
        return Json(request.BodyText);
    }

    LoopbackResponse Post(string[] path, LoopbackRequest request)
    {
        string key;
        // Keys are drawn one at a time under the lock, which is released before Put takes it for
        // the write.
        lock (gate) key = PushKeys.Next(Now);
        Put([.. path, key], request);
        return Json(EmulatorJson.Object(w => w.WriteString("name", key)));
    }

    LoopbackResponse Listen(string[] path, QuerySpec filter)
    {
        var subscriber = new Subscriber(path, filter);
        lock (gate)
        {
            // Joining and the first view share one lock, so no write can fall between them and be
            // missed.
            subscribers.Add(subscriber);
            Send(subscriber);
        }
        return LoopbackResponse.Stream("text/event-stream", async (stream, stop) =>
        {
            try
            {
                await foreach (var e in subscriber.Events.Reader.ReadAllAsync(stop).ConfigureAwait(false))
                {
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(e), stop).ConfigureAwait(false);
                    await stream.FlushAsync(stop).ConfigureAwait(false);
                }
            }
            finally
            {
                // Runs however the stream ends: the client left, the server stopped or EndStreams
                // completed the channel.
                lock (gate) subscribers.Remove(subscriber);
            }
        });
    }

    // Under the lock: every stream whose view changed gets the whole view again.
    void Changed()
    {
        foreach (var s in subscribers) Send(s);
    }

    void Send(Subscriber s)
    {
        var json = DbNode.ToJson(Filtered(root?.At(s.Path), s.Filter));
        // A write outside the subscriber's view, or one that changes nothing in it, sends no
        // event.
        if (json == s.Last) return;
        s.Last = json;
        s.Events.Writer.TryWrite("event: put\ndata: {\"path\":\"/\",\"data\":" + json + "}\n\n");
    }

    static DbNode? Filtered(DbNode? node, QuerySpec filter)
    {
        if (filter.IsPlain) return node;
        DbNode? kept = null;
        // Keeps the chosen children as a plain tree; with none left the result is null. The
        // query's order is not part of the answer, so the client has to sort.
        foreach (var (key, child) in filter.Apply(node)) kept = DbNode.With(kept, [key], 0, child);
        return kept;
    }

    DbNode? Parse(string json, int depth) => DbNode.Parse(json, Now, DbNode.MaxDepth - depth);

    /// <summary>
    /// Made from the JSON text, so equal values have equal tags: a value that was changed and then
    /// changed back still passes "if-match".
    /// </summary>
    static string ETag(DbNode? node) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(DbNode.ToJson(node))));

    static LoopbackResponse Json(string json, int status = 200) => LoopbackResponse.Text(json, status, "application/json; charset=utf-8");

    /// <summary>
    /// "error" is plain text here, the form RestDatabase.Check reads.
    /// </summary>
    static LoopbackResponse Error(int status, string message) => Json(EmulatorJson.Object(w => w.WriteString("error", message)), status);
}

internal static class EmulatorJson
{
    public static string Object(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer has to be disposed before the buffer is read, because only then is everything
        // flushed into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
