using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// A place in the realtime database. Writes and reads return tasks that complete on the main thread in a later
/// frame. A key or value the database refuses throws <see cref="ArgumentException"/> at the call and writes
/// nothing. Main thread only.
/// </summary>
public sealed class DatabaseReference : Query
{
    internal DatabaseReference(FirebaseDatabase database, string[] path) : base(database, path, QuerySpec.None)
    {
    }

    /// <summary>The root of the app's default database.</summary>
    public static DatabaseReference DefaultRoot => FirebaseDatabase.DefaultInstance.RootReference;

    /// <summary>The path below the root, segments joined by "/"; "" at the root.</summary>
    public string Path => string.Join('/', Segments);

    /// <summary>The last segment of the path; null at the root.</summary>
    public string? Key => Segments.Length == 0 ? null : Segments[^1];

    public DatabaseReference Root => new(Database, []);

    /// <summary>The place above; null at the root.</summary>
    public DatabaseReference? Parent => Segments.Length == 0 ? null : new(Database, Segments[..^1]);

    /// <summary>The place <paramref name="path"/> below this one; the path may hold several "/"-separated keys.</summary>
    public DatabaseReference Child(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var segments = DbNode.SplitPath(path);
        if (segments.Length == 0) throw new ArgumentException($"'{path}' names no child.", nameof(path));
        if (Segments.Length + segments.Length > DbNode.MaxDepth)
            throw new ArgumentException($"'{Path}/{path}' is deeper than {DbNode.MaxDepth} levels.", nameof(path));
        return new DatabaseReference(Database, [.. Segments, .. segments]);
    }

    /// <summary>A new child with a unique key that sorts after every key pushed before it; nothing is written.</summary>
    public DatabaseReference Push() => Child(PushKeys.Next(Database.Store.Now));

    /// <summary>Writes <paramref name="value"/> here (null removes): a bool, number, string, dictionary, list or
    /// <see cref="ServerValue.Timestamp"/>.</summary>
    public Task SetValueAsync(object? value) => Database.Store.Set(Segments, Checked(DbNode.FromObject(value, Database.Store.ServerTime)));

    /// <summary>Writes the value given as JSON text; text that is not JSON faults the task and changes nothing.</summary>
    public Task SetRawJsonValueAsync(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        DbNode? node;
        try
        {
            node = DbNode.Parse(json, Database.Store.ServerTime, DbNode.MaxDepth - Segments.Length);
        }
        catch (JsonException ex)
        {
            return Task.FromException(new FirebaseException(DatabaseErrorCode.InvalidData, "The value is not JSON: " + ex.Message));
        }
        return Database.Store.Set(Segments, node);
    }

    /// <summary>Sets each child named by a key (which may be a path) at once; null values remove.</summary>
    public Task UpdateChildrenAsync(IDictionary<string, object?> update)
    {
        ArgumentNullException.ThrowIfNull(update);
        long? now = Database.Store.ServerTime;
        var values = new List<(string[] child, DbNode? value)>();
        foreach (var (key, value) in update)
        {
            var child = DbNode.SplitPath(key);
            if (child.Length == 0) throw new ArgumentException("An update key names no child.", nameof(update));
            var node = DbNode.FromObject(value, now);
            if (Segments.Length + child.Length + (node?.Depth() ?? 0) > DbNode.MaxDepth)
                throw new ArgumentException($"The update of '{key}' is deeper than {DbNode.MaxDepth} levels.", nameof(update));
            values.Add((child, node));
        }
        return Database.Store.Update(Segments, values);
    }

    public Task RemoveValueAsync() => Database.Store.Set(Segments, null);

    /// <summary>
    /// Runs <paramref name="handler"/> on the main thread with the current value and applies what it answers; the
    /// task gives the value after the transaction (unchanged when aborted).
    /// </summary>
    public Task<DataSnapshot> RunTransaction(Func<MutableData, TransactionResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Database.Store.Transaction(this, handler);
    }

    DbNode? Checked(DbNode? node)
    {
        if (node != null && Segments.Length + node.Depth() > DbNode.MaxDepth)
            throw new ArgumentException($"The value at '{Path}' would be deeper than {DbNode.MaxDepth} levels.");
        return node;
    }

    public override string ToString() => "/" + Path;

    public override bool Equals(object? obj) => obj is DatabaseReference other && other.Database == Database && other.Path == Path;

    public override int GetHashCode() => Path.GetHashCode(StringComparison.Ordinal);
}

/// <summary>Push keys: 8 characters of the clock then 12 random ones, strictly increasing within this process.</summary>
internal static class PushKeys
{
    const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    static readonly object gate = new();
    static long lastTime = -1;
    static readonly int[] lastRandom = new int[12];

    public static string Next(long now)
    {
        lock (gate)
        {
            bool same = now == lastTime;
            lastTime = now;
            var chars = new char[20];
            long t = now;
            for (int i = 7; i >= 0; i--)
            {
                chars[i] = Alphabet[(int)(t % 64)];
                t /= 64;
            }
            if (!same)
            {
                for (int i = 0; i < 12; i++) lastRandom[i] = System.Security.Cryptography.RandomNumberGenerator.GetInt32(64);
            }
            else
            {
                // Same millisecond: count up, so keys stay in push order.
                int i = 11;
                while (i >= 0 && lastRandom[i] == 63) lastRandom[i--] = 0;
                if (i >= 0) lastRandom[i]++;
            }
            for (int i = 0; i < 12; i++) chars[8 + i] = Alphabet[lastRandom[i]];
            return new string(chars);
        }
    }
}
