namespace Kelvra.Frame.Events;

/// <summary>
/// The listeners of one record class, first registered first. Immutable: every change makes a new chain,
/// so a dispatch keeps walking the chain it took while its listeners add or remove listeners.
/// </summary>
internal abstract class EventChain
{
    public abstract void Raise(Event e);

    /// <summary>The chain without <paramref name="entry"/>, or null when nothing is left.</summary>
    public abstract EventChain? Without(Delegate entry);

    /// <summary>Makes this chain the one the typed raise of its class finds (process-wide bus only).</summary>
    public abstract void Publish();

    /// <summary>Empties the typed raise's slot of this chain's class.</summary>
    public abstract void Unpublish();
}

/// <summary>The process-wide bus's chain of exactly <typeparamref name="T"/>, read by the typed raise.</summary>
internal static class EventSlot<T> where T : Event
{
    public static EventChain<T>? Chain;
}

/// <summary>A chain for records of exactly <typeparamref name="T"/>; the typed listeners are called directly.</summary>
internal sealed class EventChain<T>(EventDelegate<T>[] listeners) : EventChain where T : Event
{
    public EventChain<T> With(EventDelegate<T> entry) => new([.. listeners, entry]);

    public override EventChain? Without(Delegate entry)
    {
        // An entry is in a chain once; many items going at once remove hundreds in a row, so no search by predicate.
        var at = -1;
        for (var i = 0; i < listeners.Length; i++)
        {
            if (!ReferenceEquals(listeners[i], entry)) continue;
            at = i;
            break;
        }
        if (at < 0) return this;
        if (listeners.Length == 1) return null;
        var rest = new EventDelegate<T>[listeners.Length - 1];
        Array.Copy(listeners, rest, at);
        Array.Copy(listeners, at + 1, rest, at, rest.Length - at);
        return new EventChain<T>(rest);
    }

    public override void Raise(Event e) => Raise((T)e);

    public void Raise(T record)
    {
        foreach (var listener in listeners) listener(record);
    }

    public override void Publish() => EventSlot<T>.Chain = this;

    public override void Unpublish() => EventSlot<T>.Chain = null;
}
