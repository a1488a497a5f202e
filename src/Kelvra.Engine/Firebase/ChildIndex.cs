namespace Kelvra.Engine.Firebase;

/// <summary>
/// The children of one place sorted by one ordering (a child path or the value itself), so a bounded query finds
/// its range by search instead of comparing every child. An index belongs to the node it was built from: it is
/// good while that very node is the one at its place. Writes below the place keep it good child by child; any
/// other change to the place leaves it stale, and it is built again on the next query.
/// </summary>
internal sealed class ChildIndex
{
    readonly string[] place;
    readonly QuerySpec.OrderKind order;
    readonly string[] orderPath;
    readonly SortedSet<Entry> entries = new(EntryOrder.Instance);
    DbNode? node;
    bool built;

    public ChildIndex(string[] place, QuerySpec.OrderKind order, string[] orderPath)
    {
        this.place = place;
        this.order = order;
        this.orderPath = orderPath;
    }

    /// <summary>When the index was last used, for dropping the least used ones.</summary>
    public long LastUse { get; set; }

    /// <summary>One child: its ordering value and key; the bounds of a range are entries with no child.</summary>
    readonly record struct Entry(DbNode? Sort, string? Key, DbNode? Child, sbyte Edge = 0);

    // Ordering value, then key (32-bit integer keys first); an edge entry sits before (-1) or after (+1) every key
    // of its value.
    sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry a, Entry b)
        {
            int c = DbNode.CompareValues(a.Sort, b.Sort);
            if (c != 0) return c;
            if (a.Edge != 0 || b.Edge != 0)
            {
                if (a.Edge != b.Edge) return a.Edge.CompareTo(b.Edge);
                if (a.Key == null || b.Key == null) return 0;
            }
            return DbNode.KeyOrder.Compare(a.Key!, b.Key!);
        }
    }

    DbNode? SortValue(DbNode child) => order == QuerySpec.OrderKind.Value ? child : child.At(orderPath);

    /// <summary>Follows a write at <paramref name="path"/>, the tree having gone from <paramref name="before"/> to
    /// <paramref name="after"/>.</summary>
    public void Written(string[] path, DbNode? before, DbNode? after)
    {
        if (!built || path.Length <= place.Length || !Under(path)) return;
        // Only a write below the place is followed; one at or above it gives the place a new node, seen as stale.
        if (!ReferenceEquals(node, before?.At(place))) return;
        var key = path[place.Length];
        var was = node?.Child(key);
        var parent = after?.At(place);
        var now = parent?.Child(key);
        if (was != null) entries.Remove(new Entry(SortValue(was), key, was));
        if (now != null) entries.Add(new Entry(SortValue(now), key, now));
        node = parent;
    }

    bool Under(string[] path)
    {
        for (int i = 0; i < place.Length; i++)
            if (path[i] != place[i]) return false;
        return true;
    }

    /// <summary>The children of <paramref name="current"/> (the node now at the place) that <paramref name="query"/>
    /// keeps, in its order: the same answer as <see cref="QuerySpec.Apply"/>.</summary>
    public List<KeyValuePair<string, DbNode>> Read(DbNode? current, QuerySpec query)
    {
        if (!built || !ReferenceEquals(node, current)) Build(current);
        var result = new List<KeyValuePair<string, DbNode>>();
        if (entries.Count == 0) return result;
        var low = query.Start is { } s ? new Entry(s.value, s.key, null, (sbyte)(s.key == null ? -1 : 0)) : entries.Min;
        var high = query.End is { } e ? new Entry(e.value, e.key, null, (sbyte)(e.key == null ? 1 : 0)) : entries.Max;
        if (EntryOrder.Instance.Compare(low, high) > 0) return result;
        var range = entries.GetViewBetween(low, high);
        if (query.Last is int last && query.First == null)
        {
            // Only the end is wanted: read it from the back.
            foreach (var entry in range.Reverse())
            {
                if (result.Count == last) break;
                result.Add(new(entry.Key!, entry.Child!));
            }
            result.Reverse();
            return result;
        }
        foreach (var entry in range)
        {
            if (query.First is int first && result.Count == first) break;
            result.Add(new(entry.Key!, entry.Child!));
        }
        if (query.Last is int lastOfFirst && result.Count > lastOfFirst) result.RemoveRange(0, result.Count - lastOfFirst);
        return result;
    }

    void Build(DbNode? current)
    {
        entries.Clear();
        if (current?.Children != null)
            foreach (var (key, child) in current.Children) entries.Add(new Entry(SortValue(child), key, child));
        node = current;
        built = true;
    }
}
