/*
 * Answers the IDatabaseStore calls from one tree of DbNode values in memory, backed by a snapshot
 * file and a journal. A write swaps in a new root through Apply, queues a line through Journal and
 * queues its task's completion through Later; a read takes its snapshot from the current root and
 * queues only the completion. EndOfFrame drains these queues in order, lines to disk, then
 * completions, then listeners, so tasks stay pending until it runs. Open rebuilds the tree by
 * sending the journal's lines through the same Apply, and Compact folds the journal into a new
 * snapshot.
 */
using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// The database kept on the device: one tree in memory, each write applied at once and appended to
/// "database.journal" (a JSON line per write), which is written and flushed once per frame before that frame's tasks
/// complete. Past <see cref="CompactBytes"/> of journal, and when the app quits, the tree is written whole to
/// "database.json" and the journal emptied. A torn journal line or an unreadable snapshot is set aside and logged;
/// the database opens with what could be read. Main thread only.
/// </summary>
public sealed class EmbeddedDatabase : IDatabaseStore
{
    public const string SnapshotName = "database.json";
    public const string JournalName = "database.journal";
    /// <summary>
    /// Checked after a frame's flush and only when exceeded, so the journal can pass 4,194,304
    /// bytes by that frame's lines before it is compacted.
    /// </summary>
    public const long CompactBytes = 4L * 1024 * 1024;
    // Our own files, but a damaged disk can hand back anything: past this the file is set aside, not read.
    public const long MaxFileBytes = 512L * 1024 * 1024;
    // Each ordering queried at a place keeps an index; past this many the least used is dropped.
    internal const int MaxIndexes = 32;

    readonly string folder;
    readonly List<string> pendingLines = [];
    readonly List<Action> pendingCompletions = [];
    /// <summary>
    /// Keyed by the query's ListenKey, so handlers of queries with equal keys share one Listener.
    /// An entry goes with its last handler.
    /// </summary>
    readonly Dictionary<string, Listener> listeners = [];
    /// <summary>
    /// Searched in the order they were added; the first matching prefix decides.
    /// </summary>
    readonly List<(string prefix, Hook hook, string message)> hooks = [];
    /// <summary>
    /// Keyed by place, order and order path only, so queries that differ in the rest of their
    /// filter share an index.
    /// </summary>
    readonly Dictionary<string, ChildIndex> indexes = [];
    long indexUses;
    /// <summary>
    /// Null when the database is empty. Writes replace it and never alter its nodes, so a snapshot
    /// taken earlier keeps its values.
    /// </summary>
    DbNode? root;
    /// <summary>
    /// Opened by the first flush that has lines, and null again after Compact, which rewrites the
    /// file.
    /// </summary>
    FileStream? journal;
    /// <summary>
    /// Bytes in the journal file, counting those found when opening; decides when to compact, and
    /// whether Dispose needs to.
    /// </summary>
    long journalBytes;
    /// <summary>
    /// Set by Apply and cleared at the frame's end; tells EndOfFrame whether listeners need a new
    /// snapshot.
    /// </summary>
    bool changed;
    bool closed;

    enum Hook { Fail, Cancel, Stall }

    sealed class Listener(Query query) : ValueListener(query);

    public EmbeddedDatabase(string folder)
    {
        this.folder = folder;
        Open();
    }

    long IDatabaseStore.Now => Clock.UtcNow.ToUnixTimeMilliseconds();

    // The device is the service here: its clock is the database's.
    long? IDatabaseStore.ServerTime => Clock.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The whole tree as JSON text ("null" when empty); for tests and diagnostics.</summary>
    public string ToJson() => DbNode.ToJson(root);

    // ---- test hooks: operations under a path prefix fail, are cancelled or never complete --------------------------

    public void FailPath(string prefix, string message = "The operation failed.") => hooks.Add((Normal(prefix), Hook.Fail, message));

    public void CancelPath(string prefix) => hooks.Add((Normal(prefix), Hook.Cancel, ""));

    public void StallPath(string prefix) => hooks.Add((Normal(prefix), Hook.Stall, ""));

    public void ClearHooks() => hooks.Clear();

    /// <summary>
    /// Drops empty segments so prefixes compare with joined paths: "/a//b/" becomes "a/b", and "/"
    /// becomes "", which matches all paths.
    /// </summary>
    static string Normal(string prefix) => string.Join('/', prefix.Split('/', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// True means a hook has taken the operation over: the caller must return the task at once,
    /// leaving tree and journal untouched.
    /// </summary>
    bool Hooked<T>(string[] path, TaskCompletionSource<T> done)
    {
        var p = string.Join('/', path);
        foreach (var (prefix, hook, message) in hooks)
        {
            // The added "/" keeps the match to whole segments: "a/b" covers "a/b" and "a/b/c" but
            // not "a/bc".
            if (!(prefix.Length == 0 || p == prefix || p.StartsWith(prefix + "/", StringComparison.Ordinal))) continue;
            // Stall has no case here: true is returned with nothing queued, which leaves the task
            // pending.
            switch (hook)
            {
                case Hook.Fail: Later(() => done.TrySetException(new FirebaseException(DatabaseErrorCode.OperationFailed, message))); break;
                case Hook.Cancel: Later(() => done.TrySetCanceled()); break;
            }
            return true;
        }
        return false;
    }

    // ---- operations ------------------------------------------------------------------------------------------------

    Task<DataSnapshot> IDatabaseStore.Get(Query query)
    {
        var done = New<DataSnapshot>();
        if (Hooked(query.Segments, done)) return done.Task;
        // Taken now, not when the task completes: it shows writes made earlier in this frame and
        // none made later.
        var snapshot = Snapshot(query);
        Later(() => done.TrySetResult(snapshot));
        return done.Task;
    }

    Task IDatabaseStore.Set(string[] path, DbNode? value)
    {
        var done = New<bool>();
        if (Hooked(path, done)) return done.Task;
        Apply(path, value);
        // Setting "a/b" to 5 gives {"p":"a/b","v":5}. A removal is written as "v":null, which
        // replays as a removal.
        Journal(writer =>
        {
            writer.WriteString("p", string.Join('/', path));
            writer.WritePropertyName("v");
            DbNode.Write(writer, value);
        });
        Later(() => done.TrySetResult(true));
        return done.Task;
    }

    Task IDatabaseStore.Update(string[] path, IReadOnlyList<(string[] child, DbNode? value)> values)
    {
        var done = New<bool>();
        if (Hooked(path, done)) return done.Task;
        foreach (var (child, value) in values) Apply([.. path, .. child], value);
        // The whole update is one line, such as {"p":"a","u":{"b/c":1,"d":null}}. If it is cut
        // short it fails to parse before any child is applied, so a torn update replays not at all
        // rather than in part.
        Journal(writer =>
        {
            writer.WriteString("p", string.Join('/', path));
            writer.WriteStartObject("u");
            foreach (var (child, value) in values)
            {
                writer.WritePropertyName(string.Join('/', child));
                DbNode.Write(writer, value);
            }
            writer.WriteEndObject();
        });
        Later(() => done.TrySetResult(true));
        return done.Task;
    }

    Task<DataSnapshot> IDatabaseStore.Transaction(DatabaseReference reference, Func<MutableData, TransactionResult> handler)
    {
        var done = New<DataSnapshot>();
        if (Hooked(reference.Segments, done)) return done.Task;
        var current = root?.At(reference.Segments);
        TransactionResult result;
        DbNode? next;
        try
        {
            // The handler runs once, at once, on a .NET copy of the current value's form, not on
            // the nodes themselves.
            result = handler(new MutableData(reference.Key, DbNode.ToValue(current)));
            // Converting inside the try makes a value that cannot be stored, such as NaN, fail the
            // task like an exception from the handler. Without success the value stays as it was
            // and the snapshot shows it.
            next = result.IsSuccess ? DbNode.FromObject(result.Data!.Value, ((IDatabaseStore)this).Now) : current;
        }
        catch (Exception ex)
        {
            Later(() => done.TrySetException(new FirebaseException(DatabaseErrorCode.OperationFailed, "The transaction failed: " + ex.Message)));
            return done.Task;
        }
        // Set does the applying and journaling. Its own task is not awaited, as the completion
        // queued below follows it in the same list.
        if (result.IsSuccess) ((IDatabaseStore)this).Set(reference.Segments, next);
        var snapshot = new DataSnapshot(reference, next);
        Later(() => done.TrySetResult(snapshot));
        return done.Task;
    }

    void IDatabaseStore.Listen(Query query, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler == null) return;
        if (!listeners.TryGetValue(query.ListenKey, out var listener)) listeners[query.ListenKey] = listener = new Listener(query);
        listener.Handlers.Add(handler);
        // Makes the next EndOfFrame tell this listener even if nothing was written, so a new
        // handler need not wait for a change.
        listener.Pending = true;
    }

    void IDatabaseStore.Unlisten(Query query, EventHandler<ValueChangedEventArgs>? handler)
    {
        if (handler == null || !listeners.TryGetValue(query.ListenKey, out var listener)) return;
        listener.Handlers.Remove(handler);
        // Dropping the empty entry lets EndOfFrame skip the snapshot for a query nobody listens
        // to.
        if (listener.Handlers.Count == 0) listeners.Remove(query.ListenKey);
    }

    DataSnapshot Snapshot(Query query)
    {
        var node = root?.At(query.Segments);
        if (query.Filter.IsPlain) return new DataSnapshot(query.Reference, node);
        // Key order is the children's own order; the other orders read through an index of their place.
        var kept = query.Filter.Order == QuerySpec.OrderKind.Key ? query.Filter.Apply(node) : IndexFor(query).Read(node, query.Filter);
        return new DataSnapshot(query.Reference, node, kept);
    }

    ChildIndex IndexFor(Query query)
    {
        var filter = query.Filter;
        var name = string.Join('/', query.Segments) + "?" + filter.Order + ":" + string.Join('/', filter.OrderPath);
        if (!indexes.TryGetValue(name, out var index))
        {
            // Evicting before adding keeps the count within MaxIndexes. The search for the lowest
            // LastUse is linear, over at most 32 entries.
            if (indexes.Count >= MaxIndexes) indexes.Remove(indexes.MinBy(i => i.Value.LastUse).Key);
            indexes[name] = index = new ChildIndex(query.Segments, filter.Order, filter.OrderPath);
        }
        // A counter rather than a clock, so no two uses tie and the lowest number is the least
        // recently used.
        index.LastUse = ++indexUses;
        return index;
    }

    /// <summary>
    /// Writes and replay both change the tree here, so indexes get the written path with the tree
    /// before and after it. Changing root elsewhere would leave them stale.
    /// </summary>
    void Apply(string[] path, DbNode? value)
    {
        var before = root;
        root = DbNode.With(root, path, 0, value);
        foreach (var index in indexes.Values) index.Written(path, before, root);
        changed = true;
    }

    /// <summary>
    /// Code awaiting the task does not run inside TrySetResult, so a completion finishes without
    /// running the caller's continuation inline.
    /// </summary>
    static TaskCompletionSource<T> New<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    void Later(Action complete) => pendingCompletions.Add(complete);

    // ---- the frame's end: journal, tasks, listeners -----------------------------------------------------------------

    void IDatabaseStore.EndOfFrame() => EndOfFrame();

    /// <summary>Writes the frame's journal lines, then completes its tasks and tells listeners, all in the next frame.</summary>
    internal void EndOfFrame()
    {
        if (closed) return;
        // Must come before the completions are posted, so that a write's task does not complete
        // ahead of the attempt to put its line on disk.
        FlushJournal();
        if (journalBytes > CompactBytes) Compact();
        foreach (var complete in pendingCompletions) MainThread.Post(complete);
        pendingCompletions.Clear();
        // Copied and cleared before listeners are told, so a write made while telling them counts
        // for the next frame instead of being wiped.
        bool anyChange = changed;
        changed = false;
        // Most frames have nobody listening: nothing to compare, nothing to copy.
        if (listeners.Count == 0) return;
        // A copy, so that handlers may listen or unlisten without breaking the loop over the
        // dictionary.
        foreach (var listener in listeners.Values.ToArray())
        {
            // The flag covers the whole tree: a write at any path gives each listener a fresh
            // snapshot.
            if (!listener.Pending && !anyChange) continue;
            listener.Tell(Snapshot(listener.Query), StillListening);
        }
    }

    bool StillListening(ValueListener listener, EventHandler<ValueChangedEventArgs> handler) =>
        listeners.TryGetValue(listener.Query.ListenKey, out var l) && l.Handlers.Contains(handler);

    /// <summary>
    /// Opens and closes the record's object itself, so the callback writes only properties.
    /// </summary>
    void Journal(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }
        // Read after the writer is disposed, which flushes it. The JSON is not indented and line
        // breaks in strings are escaped, so a record stays on one line, as reading the journal
        // back requires.
        pendingLines.Add(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    void FlushJournal()
    {
        if (pendingLines.Count == 0) return;
        try
        {
            journal ??= new FileStream(Path.Combine(folder, JournalName), FileMode.Append, FileAccess.Write, FileShare.Read);
            // The final "\n" lets the next batch start on a line of its own.
            var bytes = Encoding.UTF8.GetBytes(string.Join('\n', pendingLines) + "\n");
            journal.Write(bytes);
            // Asks the system to write its own buffers to the disk too, not just the stream's.
            journal.Flush(flushToDisk: true);
            journalBytes += bytes.Length;
        }
        catch (IOException ex)
        {
            Debug.LogError("The database journal could not be written: " + ex.Message);
        }
        catch (UnauthorizedAccessException ex)
        {
            Debug.LogError("The database journal could not be written: " + ex.Message);
        }
        pendingLines.Clear();
    }

    /// <summary>Writes the whole tree to the snapshot and empties the journal.</summary>
    public void Compact()
    {
        // Puts waiting lines in the journal first, so they are on disk there if writing the
        // snapshot fails.
        FlushJournal();
        try
        {
            Directory.CreateDirectory(folder);
            // The snapshot must be written before the journal is emptied. If the app stops in
            // between, the old lines replay over the new snapshot and end in the same tree,
            // because they hold whole values, not differences: with lines a=1, a=2 and a snapshot
            // of a=2, a ends as 2 again.
            AtomicFile.WriteAllText(Path.Combine(folder, SnapshotName), DbNode.ToJson(root));
            // This stream shares the file for reading only, so it is closed before the file is
            // rewritten; the next flush opens a new one.
            journal?.Dispose();
            journal = null;
            File.WriteAllBytes(Path.Combine(folder, JournalName), []);
            journalBytes = 0;
        }
        catch (IOException ex)
        {
            Debug.LogError("The database snapshot could not be written: " + ex.Message);
        }
    }

    public void Dispose()
    {
        if (closed) return;
        FlushJournal();
        // Zero means nothing was journaled since the last snapshot, so there is nothing to fold
        // in.
        if (journalBytes > 0) Compact();
        journal?.Dispose();
        journal = null;
        closed = true;
    }

    // ---- opening -------------------------------------------------------------------------------------------------------

    void Open()
    {
        Directory.CreateDirectory(folder);
        var snapshotPath = Path.Combine(folder, SnapshotName);
        var journalPath = Path.Combine(folder, JournalName);
        if (File.Exists(snapshotPath))
        {
            try
            {
                // Tested before the text is read into memory; the exception leads to the same
                // setting aside as bad JSON.
                if (new FileInfo(snapshotPath).Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
                root = DbNode.Parse(File.ReadAllText(snapshotPath), 0);
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidDataException)
            {
                SetAside(snapshotPath, "snapshot", ex.Message);
                // The journal is still replayed below, then over an empty tree.
                root = null;
            }
        }
        if (!File.Exists(journalPath)) return;
        bool torn = false;
        if (new FileInfo(journalPath).Length > MaxFileBytes)
        {
            SetAside(journalPath, "journal", $"it is larger than {MaxFileBytes} bytes");
            return;
        }
        foreach (var line in File.ReadLines(journalPath))
        {
            if (line.Length == 0) continue;
            try
            {
                // A record without "p", or with neither "u" nor "v", throws KeyNotFoundException;
                // a "p" that is not text throws InvalidOperationException. Both count as
                // unreadable.
                Replay(line);
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
            {
                torn = true;
                Debug.LogWarning("The database journal ends in a line that cannot be read (" + ex.Message + "); the writes before it are kept.");
                // Stops at the first bad line, since lines after it may depend on the write it
                // held.
                break;
            }
        }
        // Bytes from earlier runs count towards CompactBytes. Read before a torn journal is moved
        // away.
        journalBytes = new FileInfo(journalPath).Length;
        if (torn)
        {
            // What could be read becomes the snapshot; the journal as it was is kept aside for a look.
            SetAside(journalPath, "journal", "it holds a torn line");
            Compact();
        }
        // Replay set this through Apply, but loading is not a change to tell listeners about.
        changed = false;
    }

    void Replay(string line)
    {
        // The extra levels leave room for the record's own objects around a value of full depth.
        using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = DbNode.MaxDepth + 4 });
        var e = doc.RootElement;
        // An empty "p" gives no segments, which means the root of the tree.
        var path = DbNode.SplitPath(e.GetProperty("p").GetString() ?? throw new InvalidDataException("no path"));
        if (e.TryGetProperty("u", out var update))
        {
            // Names here are paths relative to "p": with "p" as "a", the name "b/c" writes to
            // a/b/c.
            foreach (var child in update.EnumerateObject())
                Apply([.. path, .. DbNode.SplitPath(child.Name)], DbNode.FromJson(child.Value, 0, 0));
        }
        else Apply(path, DbNode.FromJson(e.GetProperty("v"), 0, 0));
    }

    /// <summary>
    /// Failing to move the file is logged and not thrown when it is an IOException, so opening goes
    /// on.
    /// </summary>
    static void SetAside(string path, string what, string reason)
    {
        var aside = path + ".bad-" + Clock.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Debug.LogWarning($"The database {what} could not be read ({reason}); it was set aside as {Path.GetFileName(aside)}.");
        }
        catch (IOException ex)
        {
            Debug.LogError($"The database {what} could not be read ({reason}) nor set aside: {ex.Message}");
        }
    }
}
