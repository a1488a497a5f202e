namespace Kelvra.Engine;

/// <summary>How a pair of colliders changed over one step.</summary>
internal enum PairChange
{
    Enter,
    Stay,
    Exit,
}

/// <summary>Two colliders that touched or overlapped in a step; trackers add what they need to know about them.</summary>
internal class ColliderPair(Collider a, Collider b)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public bool Seen;
    public bool New = true;
}

/// <summary>
/// The pairs a tracker follows from step to step, keyed by the two colliders in either order. After each step the
/// pairs seen for the first time enter, those seen again stay, and those not seen exit and are dropped.
/// </summary>
internal sealed class ColliderPairs<TPair>(Func<Collider, Collider, TPair> create) where TPair : ColliderPair
{
    readonly Dictionary<(int, int), TPair> pairs = new();
    readonly List<(int, int)> gone = new();

    /// <summary>The changes of the last <see cref="Sweep"/>, in table order.</summary>
    public readonly List<(PairChange change, TPair pair)> Changes = new();

    public IEnumerable<TPair> All => pairs.Values;

    public void Clear()
    {
        pairs.Clear();
        Changes.Clear();
    }

    public bool TryGet(Collider x, Collider y, out TPair? pair) => pairs.TryGetValue(Key(x, y), out pair);

    public TPair GetOrAdd(Collider x, Collider y)
    {
        var key = Key(x, y);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = create(x, y);
            pairs.Add(key, pair);
        }
        return pair;
    }

    /// <summary>A collider left the world: its pairs end without a callback.</summary>
    public void Forget(Collider c)
    {
        gone.Clear();
        foreach (var (key, p) in pairs)
        {
            if (p.A == c || p.B == c) gone.Add(key);
        }
        foreach (var key in gone) pairs.Remove(key);
    }

    /// <summary>Records each pair's change since the last step and drops the pairs that were not seen.</summary>
    public void Sweep()
    {
        Changes.Clear();
        gone.Clear();
        foreach (var (key, p) in pairs)
        {
            if (!p.Seen)
            {
                Changes.Add((PairChange.Exit, p));
                gone.Add(key);
            }
            else if (p.New)
            {
                p.New = false;
                Changes.Add((PairChange.Enter, p));
            }
            else
            {
                Changes.Add((PairChange.Stay, p));
            }
        }
        foreach (var key in gone) pairs.Remove(key);
    }

    /// <summary>The changes to dispatch, taken out so handlers may change the world while they run.</summary>
    public (PairChange change, TPair pair)[] TakeChanges()
    {
        if (Changes.Count == 0) return [];
        var batch = Changes.ToArray();
        Changes.Clear();
        return batch;
    }

    static (int, int) Key(Collider x, Collider y) =>
        x.GetInstanceID() < y.GetInstanceID() ? (x.GetInstanceID(), y.GetInstanceID()) : (y.GetInstanceID(), x.GetInstanceID());
}
