/*
 * Wraps a plain dictionary and reports each mutation through subjects that are created only when
 * first observed, so a change without observers just skips the null fields. Additions funnel
 * through Add and keyed removals through Remove, which keeps one order: update the items, send the
 * change, then send the count. Replacing a value sends no count, since the count stays the same.
 * Dispose ends the streams but leaves the entries readable.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Kelvra.Engine;

/// <summary>
/// A dictionary that announces its changes: add, remove, replace and reset streams and a count stream that does not
/// replay. Observers run synchronously inside the change, after the dictionary is updated. Main thread only.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    readonly Dictionary<TKey, TValue> items;
    Subject<DictionaryChangeEvent<TKey, TValue>>? added;
    Subject<DictionaryChangeEvent<TKey, TValue>>? removed;
    Subject<DictionaryChangeEvent<TKey, TValue>>? replaced;
    Subject<Unit>? reset;
    Subject<int>? countChanged;
    bool disposed;

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer = null) => items = new Dictionary<TKey, TValue>(comparer);

    public int Count => items.Count;

    public bool IsReadOnly => false;

    /// <summary>Setting a new key adds it; setting a known key replaces its value (an equal value still notifies).</summary>
    public TValue this[TKey key]
    {
        get => items[key];
        set
        {
            // Fetches the old value before it is overwritten, because the event carries both.
            // Setting a stored "a" from 1 to 2 sends ("a", 1, 2); an unknown key goes to Add and
            // also sends a count.
            if (items.TryGetValue(key, out var old))
            {
                items[key] = value;
                replaced?.OnNext(new DictionaryChangeEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                Add(key, value);
            }
        }
    }

    public ICollection<TKey> Keys => items.Keys;

    public ICollection<TValue> Values => items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => items.Values;

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before anything is announced, so observers hear only of
        // additions that happened.
        items.Add(key, value);
        added?.OnNext(new DictionaryChangeEvent<TKey, TValue>(key, default!, value));
        // Reads the count afresh: if an add observer itself adds a second entry, the nested call
        // reports 2 first and this one then reports 2 again.
        countChanged?.OnNext(items.Count);
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (items.ContainsKey(key)) return false;
        Add(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        if (!items.Remove(key, out var old)) return false;
        removed?.OnNext(new DictionaryChangeEvent<TKey, TValue>(key, old, default!));
        countChanged?.OnNext(items.Count);
        return true;
    }

    public void Clear()
    {
        // Taken before clearing, so that emptying an already empty dictionary sends a reset but no
        // count.
        int before = items.Count;
        items.Clear();
        reset?.OnNext(Unit.Default);
        if (before != 0) countChanged?.OnNext(0);
    }

    public bool ContainsKey(TKey key) => items.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => items.TryGetValue(key, out value);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)items).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)items).CopyTo(array, arrayIndex);

    /// <summary>
    /// Removes only when both key and value match; a known key with a different value returns false
    /// and notifies nobody.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)items).Contains(item) && Remove(item.Key);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Observable<DictionaryChangeEvent<TKey, TValue>> ObserveAdd() => added ??= NewSubject<DictionaryChangeEvent<TKey, TValue>>();

    public Observable<DictionaryChangeEvent<TKey, TValue>> ObserveRemove() => removed ??= NewSubject<DictionaryChangeEvent<TKey, TValue>>();

    public Observable<DictionaryChangeEvent<TKey, TValue>> ObserveReplace() => replaced ??= NewSubject<DictionaryChangeEvent<TKey, TValue>>();

    public Observable<Unit> ObserveReset() => reset ??= NewSubject<Unit>();

    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        var stream = countChanged ??= NewSubject<int>();
        // The factory defers reading the count to subscription, so a late subscriber gets the
        // count of that moment, not of this call.
        return notifyCurrentCount ? stream.Prepend(() => items.Count) : stream;
    }

    Subject<TEvent> NewSubject<TEvent>()
    {
        // Reached only for a stream not yet created, so after disposal a first request throws
        // while an existing stream is still returned.
        ObjectDisposedException.ThrowIf(disposed, this);
        return new Subject<TEvent>();
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set before the subjects end, so an observer that calls Dispose again on completion
        // returns at once.
        disposed = true;
        added?.Dispose();
        removed?.Dispose();
        replaced?.Dispose();
        reset?.Dispose();
        countChanged?.Dispose();
    }
}
