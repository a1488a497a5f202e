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
internal sealed class EventChain<T> : EventChain where T : Event
{
    // A chain is the first `count` slots of `slots`. Chains made by adding share one array with spare room: a chain
    // whose next slot is still free writes the entry there and the new chain counts one more, so hundreds of items
    // registering in a row copy the array a few times, not once each. Older chains keep their own count and never see
    // slots past it; a slot once written is never changed.
    readonly EventDelegate<T>[] slots;
    readonly int count;

    public EventChain(EventDelegate<T>[] listeners) : this(listeners, listeners.Length) { }

    EventChain(EventDelegate<T>[] slots, int count)
    {
        this.slots = slots;
        this.count = count;
    }

    public EventChain<T> With(EventDelegate<T> entry)
    {
        if (count < slots.Length && slots[count] is null)
        {
            slots[count] = entry;
            return new EventChain<T>(slots, count + 1);
        }
        var grown = new EventDelegate<T>[Math.Max(4, count * 2)];
        Array.Copy(slots, grown, count);
        grown[count] = entry;
        return new EventChain<T>(grown, count + 1);
    }

    public override EventChain? Without(Delegate entry)
    {
        // An entry is in a chain once; many items going at once remove hundreds in a row, so no search by predicate.
        var at = -1;
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(slots[i], entry)) continue;
            at = i;
            break;
        }
        if (at < 0) return this;
        if (count == 1) return null;
        var rest = new EventDelegate<T>[count - 1];
        Array.Copy(slots, rest, at);
        Array.Copy(slots, at + 1, rest, at, rest.Length - at);
        return new EventChain<T>(rest);
    }

    public override void Raise(Event e) => Raise((T)e);

    public void Raise(T record)
    {
        for (var i = 0; i < count; i++) slots[i](record);
    }

    public override void Publish() => EventSlot<T>.Chain = this;

    public override void Unpublish() => EventSlot<T>.Chain = null;
}
