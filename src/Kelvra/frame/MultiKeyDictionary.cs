namespace Kelvra.Frame;

/// <summary>A map from <typeparamref name="K1"/> to maps from <typeparamref name="K2"/> to values.</summary>
public sealed class MultiKeyDictionary<K1, K2, V> where K1 : notnull where K2 : notnull
{
    private readonly Dictionary<K1, Dictionary<K2, V>> maps = new();

    /// <summary>The inner map of <paramref name="key1"/>, made empty and kept when it is absent.</summary>
    public Dictionary<K2, V> this[K1 key1]
    {
        get
        {
            if (!maps.TryGetValue(key1, out var inner)) maps[key1] = inner = new Dictionary<K2, V>();
            return inner;
        }
    }

    public int Count => maps.Count;

    /// <summary>True only when the inner map of <paramref name="key1"/> exists and holds <paramref name="key2"/>; creates nothing.</summary>
    public bool ContainsKey(K1 key1, K2 key2) => maps.TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
