using System.Collections;
using R3;

namespace Kelvra.Engine;

/// <summary>
/// A list that announces its changes: add, remove, replace, move and reset streams, then a count stream that fires
/// after each change of the count (it does not replay the current count on subscription unless asked). Observers run
/// synchronously inside the change, after the list is updated. Main thread only.
/// </summary>
public sealed class ReactiveCollection<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    readonly List<T> items;
    Subject<CollectionAddEvent<T>>? added;
    Subject<CollectionRemoveEvent<T>>? removed;
    Subject<CollectionReplaceEvent<T>>? replaced;
    Subject<CollectionMoveEvent<T>>? moved;
    Subject<Unit>? reset;
    Subject<int>? countChanged;
    bool disposed;

    public ReactiveCollection() => items = new List<T>();

    public ReactiveCollection(IEnumerable<T> initial) => items = new List<T>(initial ?? throw new ArgumentNullException(nameof(initial)));

    public int Count => items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => items[index];
        set
        {
            var old = items[index];
            items[index] = value;
            replaced?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item) => Insert(items.Count, item);

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        added?.OnNext(new CollectionAddEvent<T>(index, item));
        countChanged?.OnNext(items.Count);
    }

    public bool Remove(T item)
    {
        int index = items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = items[index];
        items.RemoveAt(index);
        removed?.OnNext(new CollectionRemoveEvent<T>(index, item));
        countChanged?.OnNext(items.Count);
    }

    public void Move(int oldIndex, int newIndex)
    {
        if ((uint)newIndex >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(newIndex), newIndex, $"The collection has {items.Count} entries.");
        var item = items[oldIndex];
        items.RemoveAt(oldIndex);
        items.Insert(newIndex, item);
        moved?.OnNext(new CollectionMoveEvent<T>(oldIndex, newIndex, item));
    }

    /// <summary>Empties the list: one reset notification, then the count (when it was not already 0).</summary>
    public void Clear()
    {
        int before = items.Count;
        items.Clear();
        reset?.OnNext(Unit.Default);
        if (before != 0) countChanged?.OnNext(0);
    }

    public int IndexOf(T item) => items.IndexOf(item);

    public bool Contains(T item) => items.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => added ??= NewSubject<CollectionAddEvent<T>>();

    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => removed ??= NewSubject<CollectionRemoveEvent<T>>();

    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => replaced ??= NewSubject<CollectionReplaceEvent<T>>();

    public Observable<CollectionMoveEvent<T>> ObserveMove() => moved ??= NewSubject<CollectionMoveEvent<T>>();

    public Observable<Unit> ObserveReset() => reset ??= NewSubject<Unit>();

    /// <summary>The count after every change of it; with <paramref name="notifyCurrentCount"/> the current count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        var stream = countChanged ??= NewSubject<int>();
        return notifyCurrentCount ? stream.Prepend(() => items.Count) : stream;
    }

    Subject<TEvent> NewSubject<TEvent>()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new Subject<TEvent>();
    }

    /// <summary>Completes every stream; the list keeps its entries.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        added?.Dispose();
        removed?.Dispose();
        replaced?.Dispose();
        moved?.Dispose();
        reset?.Dispose();
        countChanged?.Dispose();
    }
}
