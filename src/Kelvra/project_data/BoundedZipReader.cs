using System.IO.Compression;
using Kelvra.Frame.Files;

namespace Kelvra.ProjectData;

/// <summary>
/// Reads an archive held in memory within <see cref="ZipReadLimits"/>: entry count, each entry's and the total
/// inflated size counted while reading. Entry names are checked but never turned into file paths.
/// </summary>
internal sealed class BoundedZipReader : IDisposable
{
    private readonly ZipArchive _archive;
    private readonly ZipReadLimits _limits;
    private long _totalRead;

    private BoundedZipReader(ZipArchive archive, ZipReadLimits limits)
    {
        _archive = archive;
        _limits = limits;
    }

    public IReadOnlyList<ZipArchiveEntry> Entries => _archive.Entries;

    /// <exception cref="InvalidDataException">Not a zip archive, or an unsafe entry name.</exception>
    /// <exception cref="ZipLimitException">Too many entries.</exception>
    public static BoundedZipReader Open(byte[] bytes, ZipReadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(limits);
        if (bytes.Length == 0) throw new InvalidDataException("The file is empty (0 bytes), not a zip archive.");

        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("The file is not a readable zip archive: " + e.Message, e);
        }

        try
        {
            if (archive.Entries.Count > limits.MaxEntries)
                throw new ZipLimitException($"The archive holds {archive.Entries.Count} entries; at most {limits.MaxEntries} are accepted.");
            foreach (var entry in archive.Entries)
                if (!SafePath.IsArchiveEntryName(entry.FullName))
                    throw new InvalidDataException($"The archive holds an unsafe entry name: '{entry.FullName}'.");
        }
        catch
        {
            archive.Dispose();
            throw;
        }
        return new BoundedZipReader(archive, limits);
    }

    /// <summary>The inflated bytes of an entry.</summary>
    /// <exception cref="ZipLimitException">The entry inflates past a limit.</exception>
    /// <exception cref="InvalidDataException">The entry's data is damaged.</exception>
    public byte[] Read(ZipArchiveEntry entry)
    {
        // The header's size is only a hint for the first buffer; the limits count what really comes out.
        var capacity = (int)Math.Clamp(entry.Length, 0, Math.Min(_limits.MaxEntryBytes, 1 << 20));
        var buffer = new MemoryStream(capacity);
        var chunk = new byte[81920];
        using (var stream = entry.Open())
        {
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > _limits.MaxEntryBytes)
                    throw new ZipLimitException($"Entry '{entry.FullName}' inflates past {_limits.MaxEntryBytes} bytes.");
                _totalRead += read;
                if (_totalRead > _limits.MaxTotalBytes)
                    throw new ZipLimitException($"The archive inflates past {_limits.MaxTotalBytes} bytes in all.");
                buffer.Write(chunk, 0, read);
            }
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    public void Dispose() => _archive.Dispose();
}
