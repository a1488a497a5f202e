namespace Kelvra.Engine.Firebase;

/// <summary>
/// An unchanging copy of a database value at one place, as a read or a listener saw it. A query's snapshot holds
/// only the children the query kept, in the query's order. Safe to keep and read later.
/// </summary>
public sealed class DataSnapshot
{
    readonly DbNode? node;
    // The children in the order the read gave them; null means the node's own (key) order.
    readonly IReadOnlyList<KeyValuePair<string, DbNode>>? ordered;

    internal DataSnapshot(DatabaseReference reference, DbNode? node, IReadOnlyList<KeyValuePair<string, DbNode>>? ordered = null)
    {
        Reference = reference;
        this.node = ordered is { Count: 0 } ? null : node;
        this.ordered = ordered is { Count: 0 } ? null : ordered;
    }

    public DatabaseReference Reference { get; }

    /// <summary>The last segment of the place's path; null at the root.</summary>
    public string? Key => Reference.Key;

    public bool Exists => node != null;

    /// <summary>null, bool, long, double, string, a dictionary by key, or a list for array-like keys.</summary>
    public object? Value => ordered != null ? DbNode.ToValue(null, ordered) : DbNode.ToValue(node);

    public long ChildrenCount => ordered?.Count ?? node?.Children?.Count ?? 0;

    public bool HasChildren => ChildrenCount > 0;

    /// <summary>The children, in the read's order (key order for a plain read).</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            IEnumerable<KeyValuePair<string, DbNode>> pairs = ordered ?? (IEnumerable<KeyValuePair<string, DbNode>>?)node?.Children ?? [];
            foreach (var (key, child) in pairs) yield return new DataSnapshot(Reference.Child(key), child);
        }
    }

    public bool HasChild(string path) => Child(path).Exists;

    public DataSnapshot Child(string path)
    {
        var segments = DbNode.SplitPath(path);
        DbNode? found = null;
        if (segments.Length > 0)
        {
            var first = ordered != null ? ordered.FirstOrDefault(p => p.Key == segments[0]).Value : node?.Child(segments[0]);
            found = first?.At(segments, 1);
        }
        return new DataSnapshot(Reference.Child(path), found);
    }

    /// <summary>The value as JSON text; null when there is no value.</summary>
    public string? GetRawJsonValue() => Exists ? (ordered != null ? DbNode.ToJson(null, ordered) : DbNode.ToJson(node)) : null;

    public override string ToString() => $"DataSnapshot {{ key = {Key}, value = {GetRawJsonValue() ?? "null"} }}";
}
