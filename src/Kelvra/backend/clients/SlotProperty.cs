namespace Kelvra.Backend.Clients;

/// <summary>An upload slot as the server describes it; the limits are texts such as "50MB" or "100K".</summary>
public class SlotProperty
{
    public bool animation;
    public string? displayName;
    public string? id;
    public string? maxSize;
    public string? maxTris;
    public string? slotType;
    public bool unlimited;

    /// <summary>The size limit in bytes; 0 when the text is not a number with a known unit.</summary>
    public int maxSizeNumber => KelvraAPIUtilities.ConvertBaseUnit(maxSize);

    /// <summary>The triangle limit; 0 when the text is not a number with a known unit.</summary>
    public int maxTrisNumber => KelvraAPIUtilities.ConvertBaseUnit(maxTris);
}
