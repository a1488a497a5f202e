using System.Collections.Concurrent;
using System.IO.Compression;
using System.IO.Hashing;

namespace Kelvra.Engine;

/// <summary>
/// Reads an archive within <see cref="ZipReadLimits"/>: the entry count, each entry's declared size against its
/// kind's cap and the remaining total, all checked before anything is inflated; each entry is read into one array
/// of its declared size (grown as the data comes out when the header claims more than the stored bytes can give)
/// and refused when it comes out shorter, longer or other than its checksum says. Entry
/// names are checked but never turned into file paths. Any thread; one reader is used by one thread, except for the
/// reads of <see cref="Claim"/>, which may run on others.
/// </summary>
public sealed class BoundedZipReader : IDisposable
{
    /// <summary>Entries declaring at least this many bytes are inflated on a worker by <see cref="ReadOnWorker"/>; a smaller one costs about as much to hand over as to inflate.</summary>
    public const long WorkerEntryBytes = 4 * 1024;

    private readonly ZipArchive _archive;
    private readonly ZipReadLimits _limits;
    // The archive's bytes when the reader was opened over them: workers read through archives of their own over them.
    private readonly byte[]? _bytes;
    private readonly long _archiveLength;
    private long _totalRead;
    private readonly ConcurrentBag<ZipArchive> _workerArchives = [];
    // Where each entry's data lies in _bytes, found at the first claim; null when the archive is not plain enough.
    private EntryData[]? _data;
    private bool _located;

    private BoundedZipReader(ZipArchive archive, ZipReadLimits limits, byte[]? bytes, long archiveLength)
    {
        _archive = archive;
        _limits = limits;
        _bytes = bytes;
        _archiveLength = archiveLength;
    }

    public IReadOnlyList<ZipArchiveEntry> Entries => _archive.Entries;

    /// <summary>The bytes inflated so far by this reader.</summary>
    public long TotalRead => _totalRead;

    /// <exception cref="InvalidDataException">Not a zip archive, or an unsafe entry name.</exception>
    /// <exception cref="ZipLimitException">Too many entries.</exception>
    public static BoundedZipReader Open(byte[] bytes, ZipReadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new InvalidDataException("The file is empty (0 bytes), not a zip archive.");
        return Open(new MemoryStream(bytes, writable: false), limits, bytes);
    }

    /// <summary>Opens a seekable stream (a file, say); the reader owns it.</summary>
    public static BoundedZipReader Open(Stream stream, ZipReadLimits limits) => Open(stream, limits, null);

    private static BoundedZipReader Open(Stream stream, ZipReadLimits limits, byte[]? bytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(limits);
        long archiveLength = stream.CanSeek ? stream.Length : long.MaxValue;
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            stream.Dispose();
            // The framework's wording ("End of Central Directory ...") stays in the inner exception for developers.
            throw new InvalidDataException(NotReadable, e);
        }

        try
        {
            // The central directory is read at the first look at the entries: a damaged one fails here.
            int count;
            try
            {
                count = archive.Entries.Count;
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException(NotReadable, e);
            }
            if (count > limits.MaxEntries)
                throw new ZipLimitException($"The archive holds {archive.Entries.Count} entries; at most {limits.MaxEntries} are accepted.");
            foreach (var entry in archive.Entries)
                if (!IsSafeEntryName(entry.FullName))
                    throw new InvalidDataException($"The archive holds an entry outside its folder (an unsafe name): '{LogText.Escape(entry.FullName)}'.");
        }
        catch
        {
            archive.Dispose();
            throw;
        }
        return new BoundedZipReader(archive, limits, bytes, archiveLength);
    }

    const string NotReadable = "The file is not a readable zip archive: it is damaged, cut short or of another kind.";

    /// <summary>A relative name without ".." or "." parts, drive letters, NUL or a leading slash.</summary>
    public static bool IsSafeEntryName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 1024) return false;
        if (name[0] is '/' or '\\' || name.Contains(':') || name.Contains('\0')) return false;
        foreach (var segment in name.Split('/', '\\'))
            if (segment is ".." or ".") return false;
        return true;
    }

    /// <summary>The first entry named <paramref name="name"/>, ignoring case (later ones with the same name are ignored).</summary>
    public ZipArchiveEntry? Find(string name)
    {
        foreach (var entry in _archive.Entries)
            if (string.Equals(entry.FullName, name, StringComparison.OrdinalIgnoreCase)) return entry;
        return null;
    }

    /// <summary>The inflated bytes of an entry, in one array of its declared size.</summary>
    /// <exception cref="ZipLimitException">The entry's declared size is past its kind's cap or the remaining total.</exception>
    /// <exception cref="InvalidDataException">The entry's data is damaged or does not match its declared size.</exception>
    public byte[] Read(ZipArchiveEntry entry, ZipEntryKind kind = ZipEntryKind.Binary)
    {
        long declared = Reserve(entry, kind);
        return Inflate(entry, declared, FirstArray(entry, declared));
    }

    /// <summary>
    /// <see cref="Read"/> of the entry at <paramref name="index"/> of <see cref="Entries"/>, inflated on a worker when
    /// it declares <see cref="WorkerEntryBytes"/> or more and the reader was opened over the archive's bytes, so the
    /// entries inflate side by side. The sizes are checked and counted now, in call order (a refusal is thrown here,
    /// before anything is inflated); damaged data faults the task. Otherwise the entry is read here at once.
    /// </summary>
    public Task<byte[]> ReadOnWorker(int index, ZipEntryKind kind = ZipEntryKind.Binary)
    {
        var claimed = Claim(index, kind);
        if (!ReadsAnywhere || _archive.Entries[index].Length < WorkerEntryBytes) return Task.FromResult(claimed.Read());
        return Task.Run(claimed.Read);
    }

    /// <summary>True when the reader was opened over the archive's bytes, so a <see cref="Claimed"/> read may run on any thread.</summary>
    public bool ReadsAnywhere => _bytes is not null;

    /// <summary>
    /// Checks and counts the declared size of the entry at <paramref name="index"/> of <see cref="Entries"/> now, as
    /// <see cref="Read"/> does (a refusal is thrown here, before anything is inflated), and gives the read of its bytes
    /// for later. Called on the reader's thread, in the order the entries are to be counted; the read runs on any
    /// thread when <see cref="ReadsAnywhere"/>, side by side with others, and on the reader's thread otherwise.
    /// </summary>
    public Claimed Claim(int index, ZipEntryKind kind = ZipEntryKind.Binary)
    {
        var entry = _archive.Entries[index];
        long declared = Reserve(entry, kind);
        if (_bytes is not null && !_located)
        {
            _data = EntryData.Find(_bytes, _archive.Entries);
            _located = true;
        }
        return new Claimed(this, index, declared);
    }

    /// <summary>An entry whose size is checked and counted, to be read once.</summary>
    public readonly struct Claimed
    {
        private readonly BoundedZipReader _reader;
        private readonly int _index;
        private readonly long _declared;

        internal Claimed(BoundedZipReader reader, int index, long declared)
        {
            _reader = reader;
            _index = index;
            _declared = declared;
        }

        /// <summary>The entry's declared size, counted against the total.</summary>
        public long Length => _declared;

        /// <summary>The entry's bytes, in one array of its declared size.</summary>
        /// <exception cref="InvalidDataException">The entry's data is damaged or does not match its declared size.</exception>
        public byte[] Read() => _reader.InflateAt(_index, _declared);
    }

    private byte[] InflateAt(int index, long declared)
    {
        var entry = _archive.Entries[index];
        if (_bytes is null) return Inflate(entry, declared, FirstArray(entry, declared));
        // Straight from the bytes: no archive reader, no stream shared with another thread.
        if (_data is { } data)
        {
            // As the framework's entry stream does, the data is read to its declared size and no further.
            using var stream = data[index].Open(_bytes);
            return Inflate(entry, stream, declared, FirstArray(entry, declared), endsAtDeclared: true);
        }
        // A zip archive reads through one stream, so a worker reads through an archive of the same bytes no other
        // worker is using; they are kept for the next reads, so a file of many entries is opened a few times only.
        if (!_workerArchives.TryTake(out var own)) own = new ZipArchive(new MemoryStream(_bytes, writable: false), ZipArchiveMode.Read);
        try
        {
            return Inflate(own.Entries[index], declared, FirstArray(entry, declared));
        }
        finally
        {
            _workerArchives.Add(own);
        }
    }

    private static byte[] Inflate(ZipArchiveEntry entry, long declared, int first)
    {
        using var stream = OpenEntry(entry);
        return Inflate(entry, stream, declared, first, endsAtDeclared: false);
    }

    /// <summary>Deflate gives at most 1032 bytes for each stored byte; a stored entry gives as many as it stores.</summary>
    const long MostInflatedPerByte = 1032;

    // A header may declare far more than its stored data can inflate to: the array starts at what the data can
    // give and grows only with what comes out, so memory follows the data, not the claim.
    private int FirstArray(ZipArchiveEntry entry, long declared)
    {
        long stored = Math.Clamp(entry.CompressedLength, 0, _archiveLength);
        long most = stored > (long.MaxValue - (64 << 10)) / MostInflatedPerByte ? long.MaxValue : stored * MostInflatedPerByte + (64 << 10);
        return (int)Math.Min(declared, most);
    }

    private static byte[] Inflate(ZipArchiveEntry entry, Stream stream, long declared, int first, bool endsAtDeclared)
    {
        var bytes = new byte[first];
        int filled = 0;
        while (filled < declared)
        {
            if (filled == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(declared, 2L * bytes.Length));
            int read = stream.Read(bytes, filled, bytes.Length - filled);
            if (read == 0) throw Shorter(entry, filled);
            filled += read;
        }
        if (!endsAtDeclared && stream.ReadByte() >= 0) throw Longer(entry);
        if (Crc32.HashToUInt32(bytes) != entry.Crc32) throw Mismatch(entry);
        return bytes;
    }

    /// <summary>
    /// Refuses, before anything is inflated, a set of entries whose declared sizes together pass the remaining total:
    /// a reader of several entries calls it first, so a refused archive never holds most of its cap in memory.
    /// </summary>
    /// <exception cref="ZipLimitException">The entries declare more than the remaining total.</exception>
    public void CheckTotal(IEnumerable<ZipArchiveEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        long sum = 0;
        foreach (var entry in entries)
        {
            if (entry.Length < 0 || entry.Length > _limits.MaxTotalBytes) throw TooMuchInAll();
            sum += entry.Length;
            if (sum > _limits.MaxTotalBytes - _totalRead) throw TooMuchInAll();
        }
    }

    private ZipLimitException TooMuchInAll() => new($"The archive inflates past {_limits.MaxTotalBytes} bytes in all.");

    /// <summary>Inflates an entry into <paramref name="destination"/> under the same checks as <see cref="Read"/>.</summary>
    public void CopyTo(ZipArchiveEntry entry, Stream destination, ZipEntryKind kind = ZipEntryKind.Binary)
    {
        ArgumentNullException.ThrowIfNull(destination);
        long declared = Reserve(entry, kind);
        var crc = new Crc32();
        var chunk = new byte[81920];
        using var stream = OpenEntry(entry);
        long copied = 0;
        while (copied < declared)
        {
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, declared - copied));
            if (read == 0) throw Shorter(entry, copied);
            crc.Append(chunk.AsSpan(0, read));
            destination.Write(chunk, 0, read);
            copied += read;
        }
        if (stream.ReadByte() >= 0) throw Longer(entry);
        if (crc.GetCurrentHashAsUInt32() != entry.Crc32) throw Mismatch(entry);
    }

    // The declared size is checked against the caps before a byte is inflated, and counted against the total.
    private long Reserve(ZipArchiveEntry entry, ZipEntryKind kind)
    {
        ArgumentNullException.ThrowIfNull(entry);
        long declared = entry.Length;
        long cap = Math.Min(_limits.EntryCap(kind), Array.MaxLength);
        if (declared < 0 || declared > cap)
            throw new ZipLimitException($"Entry '{LogText.Escape(entry.FullName)}' declares {declared} bytes and inflates past the cap of {cap} bytes.");
        if (declared > _limits.MaxTotalBytes - _totalRead) throw TooMuchInAll();
        _totalRead += declared;
        return declared;
    }

    // The framework refuses a damaged local header or an unknown method when the entry is opened, in its own words.
    private static Stream OpenEntry(ZipArchiveEntry entry)
    {
        try
        {
            return entry.Open();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Entry '{LogText.Escape(entry.FullName)}' cannot be read: {e.Message}", e);
        }
    }

    private static InvalidDataException Shorter(ZipArchiveEntry entry, long filled) =>
        new($"Entry '{LogText.Escape(entry.FullName)}' holds {filled} bytes, not the {entry.Length} it declares.");

    private static InvalidDataException Longer(ZipArchiveEntry entry) =>
        new($"Entry '{LogText.Escape(entry.FullName)}' holds more than the {entry.Length} bytes it declares.");

    // The inflater stops at the declared size, so a longer entry shows only in its checksum.
    private static InvalidDataException Mismatch(ZipArchiveEntry entry) =>
        new($"Entry '{LogText.Escape(entry.FullName)}' is damaged or longer than the {entry.Length} bytes it declares (checksum mismatch).");

    public void Dispose()
    {
        _archive.Dispose();
        while (_workerArchives.TryTake(out var own)) own.Dispose();
    }
}
