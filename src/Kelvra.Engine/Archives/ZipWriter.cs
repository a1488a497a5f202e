using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// A small zip writer for archives whose entries are all in memory: entries are deflated (raw deflate; a large one
/// in parts) and checksummed side by side on workers, then written in order as local headers and data, the central directory
/// and its end record. No zip64: an archive past 4 GiB or 65,535 entries is refused. Any thread; one writer is used
/// by one thread.
/// </summary>
public sealed class ZipWriter
{
    readonly List<(string Name, byte[] Data, bool Deflate)> entries = [];

    /// <summary>Adds an entry; <paramref name="deflate"/> false stores the bytes as they are (pictures already compressed).</summary>
    public ZipWriter Add(string name, byte[] data, bool deflate = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        if (!BoundedZipReader.IsSafeEntryName(name)) throw new ArgumentException($"'{LogText.Escape(name)}' is not a safe entry name.", nameof(name));
        entries.Add((name, data, deflate));
        return this;
    }

    /// <summary>Writes the archive to <paramref name="stream"/>, deflating at <paramref name="level"/>.</summary>
    public void WriteTo(Stream stream, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (entries.Count > ushort.MaxValue) throw new InvalidOperationException($"{entries.Count} entries need zip64, which this writer does not write.");
        var packed = new (byte[] Bytes, uint Crc, bool Deflated)[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var (_, data, deflate) = entries[i];
            var crc = Crc32.HashToUInt32(data);
            if (!deflate || data.Length == 0)
            {
                packed[i] = (data, crc, false);
                return;
            }
            var deflated = Deflate(data, level);
            // A deflate that does not shrink the entry is stored instead, as archive tools do.
            packed[i] = deflated.Length < data.Length ? (deflated, crc, true) : (data, crc, false);
        });

        var (time, date) = DosTime(DateTime.Now);
        var central = new MemoryStream();
        long offset = 0;
        Span<byte> local = stackalloc byte[30];
        Span<byte> record = stackalloc byte[46];
        for (int i = 0; i < entries.Count; i++)
        {
            var name = Encoding.UTF8.GetBytes(entries[i].Name);
            bool utf8 = name.Length != entries[i].Name.Length;
            var (bytes, crc, deflated) = packed[i];
            long size = entries[i].Data.Length;
            if (size > uint.MaxValue || bytes.LongLength > uint.MaxValue || offset > uint.MaxValue)
                throw new InvalidOperationException("An archive past 4 GiB needs zip64, which this writer does not write.");
            ushort flags = (ushort)(utf8 ? 0x0800 : 0);
            ushort method = (ushort)(deflated ? 8 : 0);

            BinaryPrimitives.WriteUInt32LittleEndian(local, 0x04034B50);
            BinaryPrimitives.WriteUInt16LittleEndian(local[4..], 20);
            BinaryPrimitives.WriteUInt16LittleEndian(local[6..], flags);
            BinaryPrimitives.WriteUInt16LittleEndian(local[8..], method);
            BinaryPrimitives.WriteUInt16LittleEndian(local[10..], time);
            BinaryPrimitives.WriteUInt16LittleEndian(local[12..], date);
            BinaryPrimitives.WriteUInt32LittleEndian(local[14..], crc);
            BinaryPrimitives.WriteUInt32LittleEndian(local[18..], (uint)bytes.LongLength);
            BinaryPrimitives.WriteUInt32LittleEndian(local[22..], (uint)size);
            BinaryPrimitives.WriteUInt16LittleEndian(local[26..], (ushort)name.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(local[28..], 0);
            stream.Write(local);
            stream.Write(name);
            stream.Write(bytes);

            record.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(record, 0x02014B50);
            BinaryPrimitives.WriteUInt16LittleEndian(record[4..], 20);
            BinaryPrimitives.WriteUInt16LittleEndian(record[6..], 20);
            local[6..30].CopyTo(record[8..]);
            // comment length, disk number, internal and external attributes stay 0
            BinaryPrimitives.WriteUInt32LittleEndian(record[42..], (uint)offset);
            central.Write(record);
            central.Write(name);
            offset += local.Length + name.Length + bytes.LongLength;
        }

        if (offset + central.Length > uint.MaxValue) throw new InvalidOperationException("An archive past 4 GiB needs zip64, which this writer does not write.");
        central.WriteTo(stream);
        Span<byte> end = stackalloc byte[22];
        BinaryPrimitives.WriteUInt32LittleEndian(end, 0x06054B50);
        BinaryPrimitives.WriteUInt16LittleEndian(end[8..], (ushort)entries.Count);
        BinaryPrimitives.WriteUInt16LittleEndian(end[10..], (ushort)entries.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(end[12..], (uint)central.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(end[16..], (uint)offset);
        stream.Write(end);
    }

    // An entry of at least two parts' size is deflated in parts side by side (a large scene of a project of few
    // scenes would otherwise keep one core busy). The count hangs on the size only, so an archive's bytes are the
    // same on every machine, and smaller entries are deflated in one piece as before.
    const int PartBytes = 128 * 1024;
    const int MaxParts = 32;

    internal static byte[] Deflate(byte[] data, CompressionLevel level)
    {
        int parts = Math.Clamp(data.Length / PartBytes, 1, MaxParts);
        if (parts == 1) return DeflatePart.Deflate(level, true, data.Length / 3 + 64, s => s.Write(data));
        int size = (data.Length + parts - 1) / parts;
        var deflated = new byte[parts][];
        Parallel.For(0, parts, part =>
        {
            int start = part * size, length = Math.Min(size, data.Length - start);
            deflated[part] = DeflatePart.Deflate(level, part == parts - 1, length / 3 + 64, s => s.Write(data, start, length));
        });
        var joined = new byte[deflated.Sum(d => (long)d.Length)];
        int at = 0;
        foreach (var d in deflated)
        {
            d.CopyTo(joined, at);
            at += d.Length;
        }
        return joined;
    }

    // The archive's two-second local time; dates before 1980 read as 1980.
    static (ushort Time, ushort Date) DosTime(DateTime at)
    {
        if (at.Year < 1980) at = new DateTime(1980, 1, 1);
        var time = (ushort)((at.Hour << 11) | (at.Minute << 5) | (at.Second / 2));
        var date = (ushort)(((at.Year - 1980) << 9) | (at.Month << 5) | at.Day);
        return (time, date);
    }
}
