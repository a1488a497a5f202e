namespace Kelvra.Engine;

/// <summary>
/// Bounds for reading a downloaded or user-chosen archive. An entry's declared size is checked against them
/// before it is inflated, and what comes out must match it.
/// </summary>
public sealed record ZipReadLimits(int MaxEntries, long MaxEntryBytes, long MaxTotalBytes)
{
    /// <summary>The cap for JSON and text entries, far below binary ones: they are parsed whole into objects.</summary>
    public long MaxTextEntryBytes { get; init; } = 32L << 20;

    public static ZipReadLimits Default { get; } = new(MaxEntries: 10_000, MaxEntryBytes: 512L << 20, MaxTotalBytes: 1L << 30);

    /// <summary>The cap for one entry of <paramref name="kind"/>.</summary>
    public long EntryCap(ZipEntryKind kind) => kind == ZipEntryKind.Text ? Math.Min(MaxTextEntryBytes, MaxEntryBytes) : MaxEntryBytes;
}

/// <summary>What an entry holds, for its size cap.</summary>
public enum ZipEntryKind
{
    Binary,
    /// <summary>JSON or other text.</summary>
    Text,
}
