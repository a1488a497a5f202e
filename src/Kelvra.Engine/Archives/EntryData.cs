using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// Where each entry's stored data lies in an archive held in memory, so entries can be inflated on several threads
/// straight from the bytes, without an archive reader (and its parse of the central directory) per thread. Found
/// only for plain archives whose central directory agrees with the framework's reading of it, entry by entry (name,
/// sizes, checksum); anything else (zip64, encryption, another method, a header out of bounds) gives no table, and
/// the entries are read through the framework's archive as before.
/// </summary>
internal readonly record struct EntryData(int Offset, int Length, bool Deflated)
{
    const uint EndSignature = 0x06054b50, CentralSignature = 0x02014b50, LocalSignature = 0x04034b50;
    const int EndSize = 22, CentralSize = 46, LocalSize = 30;

    /// <summary>The data of every entry, in the order of <paramref name="entries"/>; null when any of it is not plain.</summary>
    public static EntryData[]? Find(byte[] bytes, IReadOnlyList<ZipArchiveEntry> entries)
    {
        var span = bytes.AsSpan();
        // The end record is the last one in the final 64 KiB (its comment), as the framework looks for it.
        int end = -1;
        for (int candidate = span.Length - EndSize, first = Math.Max(0, candidate - ushort.MaxValue); candidate >= first; candidate--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(span[candidate..]) != EndSignature) continue;
            end = candidate;
            break;
        }
        if (end < 0) return null;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[(end + 10)..]);
        uint directory = BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 16)..]);
        // Split archives and zip64 (the counts and offsets saturated) are left to the framework.
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 4)..]) != 0 || count != entries.Count || directory >= (uint)end) return null;

        var found = new EntryData[count];
        int at = (int)directory;
        for (int i = 0; i < count; i++)
        {
            if (at > end - CentralSize || BinaryPrimitives.ReadUInt32LittleEndian(span[at..]) != CentralSignature) return null;
            var record = span.Slice(at, CentralSize);
            ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(record[8..]);
            ushort method = BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(record[16..]);
            uint packed = BinaryPrimitives.ReadUInt32LittleEndian(record[20..]);
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(record[24..]);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(record[28..]);
            int tail = nameLength + BinaryPrimitives.ReadUInt16LittleEndian(record[30..]) + BinaryPrimitives.ReadUInt16LittleEndian(record[32..]);
            long local = BinaryPrimitives.ReadUInt32LittleEndian(record[42..]);
            if (at + CentralSize + tail > end) return null;
            var entry = entries[i];
            if ((flags & 1) != 0 || method is not (0 or 8) || packed == uint.MaxValue || length == uint.MaxValue
                || entry.CompressedLength != packed || entry.Length != length || entry.Crc32 != crc
                || (method == 0 && packed != length)
                || !NameIs(span.Slice(at + CentralSize, nameLength), entry.FullName)) return null;

            if (local > span.Length - LocalSize || BinaryPrimitives.ReadUInt32LittleEndian(span[(int)local..]) != LocalSignature) return null;
            var header = span.Slice((int)local, LocalSize);
            long data = local + LocalSize + BinaryPrimitives.ReadUInt16LittleEndian(header[26..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
            if (data + packed > span.Length) return null;
            found[i] = new EntryData((int)data, (int)packed, method == 8);
            at += CentralSize + tail;
        }
        return found;
    }

    // The framework reads the names as UTF-8 here; a name it decoded otherwise leaves the table out.
    static bool NameIs(ReadOnlySpan<byte> stored, string name)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (Encoding.UTF8.GetMaxByteCount(name.Length) > buffer.Length) return Encoding.UTF8.GetString(stored) == name;
        int written = Encoding.UTF8.GetBytes(name, buffer);
        return stored.SequenceEqual(buffer[..written]);
    }

    /// <summary>The entry's stored data as a stream of its inflated bytes.</summary>
    public Stream Open(byte[] bytes)
    {
        var data = new MemoryStream(bytes, Offset, Length, writable: false);
        return Deflated ? new DeflateStream(data, CompressionMode.Decompress) : data;
    }
}
