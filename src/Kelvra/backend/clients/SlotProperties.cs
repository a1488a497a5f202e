namespace Kelvra.Backend.Clients;

/// <summary>The kinds of upload slot, as the server lists them.</summary>
public class SlotProperties
{
    public SlotProperty[]? slotProperties;

    /// <summary>The first slot kind, in list order, whose id is exactly <paramref name="id"/>; null when none is.</summary>
    public SlotProperty? GetSlotProperty(string id)
    {
        if (slotProperties is null) return null;
        foreach (var slot in slotProperties)
            if (slot is not null && string.Equals(slot.id, id, StringComparison.Ordinal)) return slot;
        return null;
    }
}
