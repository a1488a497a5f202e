using System.Globalization;

namespace Kelvra.Engine.Firebase;

/// <summary>What a query keeps of a place's children and in which order. Immutable.</summary>
internal sealed record QuerySpec
{
    public enum OrderKind { Key, Child, Value }

    public static readonly QuerySpec None = new();

    public OrderKind Order { get; init; } = OrderKind.Key;
    public string[] OrderPath { get; init; } = [];
    public bool Ordered { get; init; }
    public (DbNode? value, string? key)? Start { get; init; }
    public (DbNode? value, string? key)? End { get; init; }
    public int? First { get; init; }
    public int? Last { get; init; }

    public bool IsPlain => !Ordered && Start == null && End == null && First == null && Last == null;

    /// <summary>A stable text naming the query, for listener bookkeeping and the REST form.</summary>
    public string Describe() =>
        $"{Order}:{string.Join('/', OrderPath)}|{Bound(Start)}|{Bound(End)}|{First}|{Last}";

    static string Bound((DbNode? value, string? key)? b) => b == null ? "" : DbNode.ToJson(b.Value.value) + "," + b.Value.key;

    DbNode? SortValue(string key, DbNode child) => Order switch
    {
        OrderKind.Key => DbNode.Of(key),
        OrderKind.Value => child,
        _ => child.At(OrderPath),
    };

    int CompareEntry(DbNode? va, string ka, DbNode? vb, string kb)
    {
        if (Order == OrderKind.Key) return DbNode.KeyOrder.Compare(ka, kb);
        int c = DbNode.CompareValues(va, vb);
        return c != 0 ? c : DbNode.KeyOrder.Compare(ka, kb);
    }

    /// <summary>The children of <paramref name="node"/> this query keeps, in its order.</summary>
    public List<KeyValuePair<string, DbNode>> Apply(DbNode? node)
    {
        var result = new List<(DbNode? v, KeyValuePair<string, DbNode> pair)>();
        // Bounds do not depend on the order: what they drop is never kept, and only what they keep is sorted.
        if (node?.Children != null)
            foreach (var pair in node.Children)
            {
                var v = SortValue(pair.Key, pair.Value);
                if (Start is { } start && Before(v, pair.Key, start)) continue;
                if (End is { } end && After(v, pair.Key, end)) continue;
                result.Add((v, pair));
            }
        if (Order != OrderKind.Key) result.Sort((a, b) => CompareEntry(a.v, a.pair.Key, b.v, b.pair.Key));
        if (First is int first && result.Count > first) result.RemoveRange(first, result.Count - first);
        if (Last is int last && result.Count > last) result.RemoveRange(0, result.Count - last);
        return result.Select(e => e.pair).ToList();
    }

    bool Before(DbNode? v, string key, (DbNode? value, string? key) bound)
    {
        if (Order == OrderKind.Key) return DbNode.KeyOrder.Compare(key, KeyText(bound.value)) < 0;
        int c = DbNode.CompareValues(v, bound.value);
        if (c != 0) return c < 0;
        return bound.key != null && DbNode.KeyOrder.Compare(key, bound.key) < 0;
    }

    bool After(DbNode? v, string key, (DbNode? value, string? key) bound)
    {
        if (Order == OrderKind.Key) return DbNode.KeyOrder.Compare(key, KeyText(bound.value)) > 0;
        int c = DbNode.CompareValues(v, bound.value);
        if (c != 0) return c > 0;
        return bound.key != null && DbNode.KeyOrder.Compare(key, bound.key) > 0;
    }

    static string KeyText(DbNode? value) => value?.Leaf switch
    {
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}

/// <summary>
/// A read of a place's children, ordered, bounded and limited. Each method returns a new query; nothing is read
/// until <see cref="GetValueAsync"/> or a <see cref="ValueChanged"/> listener asks. Main thread only.
/// </summary>
public class Query
{
    internal Query(FirebaseDatabase database, string[] path, QuerySpec filter)
    {
        Database = database;
        Segments = path;
        Filter = filter;
    }

    internal FirebaseDatabase Database { get; }
    internal string[] Segments { get; }
    internal QuerySpec Filter { get; }

    /// <summary>The place this query reads.</summary>
    public DatabaseReference Reference => new(Database, Segments);

    public Query OrderByChild(string path)
    {
        var segments = DbNode.SplitPath(path);
        if (segments.Length == 0) throw new ArgumentException("OrderByChild needs a child path.", nameof(path));
        return With(Filter with { Order = QuerySpec.OrderKind.Child, OrderPath = segments, Ordered = true });
    }

    public Query OrderByKey() => With(Filter with { Order = QuerySpec.OrderKind.Key, OrderPath = [], Ordered = true });

    public Query OrderByValue() => With(Filter with { Order = QuerySpec.OrderKind.Value, OrderPath = [], Ordered = true });

    public Query StartAt(string value, string? key = null) => With(Filter with { Start = (DbNode.Of(value), key) });

    public Query StartAt(double value, string? key = null) => With(Filter with { Start = (Number(value), key) });

    public Query StartAt(bool value, string? key = null) => With(Filter with { Start = (DbNode.Of(value), key) });

    public Query EndAt(string value, string? key = null) => With(Filter with { End = (DbNode.Of(value), key) });

    public Query EndAt(double value, string? key = null) => With(Filter with { End = (Number(value), key) });

    public Query EndAt(bool value, string? key = null) => With(Filter with { End = (DbNode.Of(value), key) });

    public Query EqualTo(string value, string? key = null) => With(Filter with { Start = (DbNode.Of(value), key), End = (DbNode.Of(value), key) });

    public Query EqualTo(double value, string? key = null) => With(Filter with { Start = (Number(value), key), End = (Number(value), key) });

    public Query EqualTo(bool value, string? key = null) => With(Filter with { Start = (DbNode.Of(value), key), End = (DbNode.Of(value), key) });

    public Query LimitToFirst(int limit) => With(Filter with { First = Positive(limit) });

    public Query LimitToLast(int limit) => With(Filter with { Last = Positive(limit) });

    /// <summary>Reads the value once; the task completes on the main thread in a later frame.</summary>
    public Task<DataSnapshot> GetValueAsync() => Database.Store.Get(this);

    /// <summary>
    /// Hears the value: once with the current value, then once per frame in which it changed. Handlers run on the
    /// main thread. Remove the same handler from an equal query to stop.
    /// </summary>
    public event EventHandler<ValueChangedEventArgs> ValueChanged
    {
        add => Database.Store.Listen(this, value);
        remove => Database.Store.Unlisten(this, value);
    }

    internal string ListenKey => string.Join('/', Segments) + "?" + Filter.Describe();

    Query With(QuerySpec filter) => new(Database, Segments, filter);

    static DbNode Number(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) throw new ArgumentException("Query bounds must be finite numbers.", nameof(value));
        return value == Math.Floor(value) && Math.Abs(value) < 9e15 ? DbNode.Of((long)value) : DbNode.Of(value);
    }

    static int Positive(int limit) => limit > 0 ? limit : throw new ArgumentOutOfRangeException(nameof(limit), limit, "A limit must be at least 1.");
}

/// <summary>What a value listener hears: the new value, or the error that ended the listening.</summary>
public sealed class ValueChangedEventArgs : EventArgs
{
    public ValueChangedEventArgs(DataSnapshot? snapshot, FirebaseException? error)
    {
        Snapshot = snapshot;
        DatabaseError = error;
    }

    public DataSnapshot? Snapshot { get; }

    public FirebaseException? DatabaseError { get; }
}
