namespace Kelvra.ProjectData;

/// <summary>Bounds for reading a downloaded or user-chosen archive; sizes count the bytes actually inflated.</summary>
public sealed record ZipReadLimits(int MaxEntries, long MaxEntryBytes, long MaxTotalBytes)
{
    public static ZipReadLimits Default { get; } = new(MaxEntries: 10_000, MaxEntryBytes: 512L << 20, MaxTotalBytes: 1L << 30);
}
