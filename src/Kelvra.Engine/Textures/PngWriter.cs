using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelvra.Engine;

/// <summary>
/// PNG encoding of 8-bit RGB or RGBA pixels over <see cref="ZLibStream"/>, so every call picks its own level
/// (the stb writer's level is one setting for the whole process). Fastest filters every row with Paeth; Optimal
/// and SmallestSize choose each row's filter by the smallest sum of absolute filtered bytes; NoCompression stores
/// unfiltered rows. Large pictures are filtered and deflated in bands of rows on workers. Thread-safe.
/// </summary>
internal static class PngWriter
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = BuildCrcTable();

    const byte FilterNone = 0, FilterSub = 1, FilterUp = 2, FilterAverage = 3, FilterPaeth = 4;

    /// <summary>Encodes pixels held bottom row first (the engine's order); the file runs top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha, CompressionLevel level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length < (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels cannot fill {width} x {height}.", nameof(pixels));
        int bpp = withAlpha ? 4 : 3;
        long strideLong = (long)width * bpp;
        if (strideLong + 1 > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), width, "A PNG row this wide cannot be encoded.");
        int stride = (int)strideLong;

        var idat = Bands(stride, height, level) > 1
            ? EncodeBands(pixels, width, height, withAlpha, level, stride, bpp)
            : EncodeSingle(pixels, width, height, withAlpha, level, stride, bpp);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(withAlpha ? 6 : 2); // colour type: RGBA or RGB
        // compression, filter method and interlace stay 0

        var file = new MemoryStream((int)Math.Min(int.MaxValue, (long)idat.Length + 64));
        file.Write(Signature);
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, idat);
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>Raw (filtered) bytes a band takes at least: below this a picture is one band.</summary>
    const int MinBandBytes = 256 * 1024;

    /// <summary>Most bands of one picture.</summary>
    const int MaxBands = 32;

    // Bands of rows filtered and deflated on workers; one band for small pictures and for stored rows. The count
    // hangs on the size only, never on the machine, so a picture's bytes (and the hash that names it) are the same
    // everywhere.
    static int Bands(int stride, int height, CompressionLevel level)
    {
        if (level == CompressionLevel.NoCompression || height < 2) return 1;
        long raw = (long)(stride + 1) * height;
        return (int)Math.Clamp(raw / MinBandBytes, 1, Math.Min(MaxBands, height));
    }

    static ReadOnlySpan<byte> EncodeSingle(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha, CompressionLevel level, int stride, int bpp)
    {
        var idat = new MemoryStream(Math.Max(1024, stride * height / (level == CompressionLevel.NoCompression ? 1 : 3)));
        using (var zlib = new ZLibStream(idat, level, leaveOpen: true))
        {
            var rows = new RowFilter(stride, bpp, level);
            for (int row = 0; row < height; row++)
            {
                var output = rows.Next(pixels, width, height, row, withAlpha);
                zlib.Write(output, 0, stride + 1);
            }
        }
        return idat.GetBuffer().AsSpan(0, (int)idat.Length);
    }

    /// <summary>
    /// The zlib stream of the rows as bands deflated side by side: each band a raw deflate of its filtered rows,
    /// ended by a sync flush (the last one final), behind one zlib header and the Adler-32 of all rows. Filters read
    /// only the raw row above, so a band starts from the last row of the one before it.
    /// </summary>
    static byte[] EncodeBands(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha, CompressionLevel level, int stride, int bpp)
    {
        int bands = Bands(stride, height, level);
        int rowsPerBand = (height + bands - 1) / bands;
        bands = (height + rowsPerBand - 1) / rowsPerBand;
        var source = pixels.ToArray();
        var deflated = new byte[bands][];
        var adlers = new uint[bands];
        var lengths = new long[bands];
        Parallel.For(0, bands, band =>
        {
            int first = band * rowsPerBand, end = Math.Min(height, first + rowsPerBand);
            bool last = band == bands - 1;
            var rows = new RowFilter(stride, bpp, level);
            if (first > 0) rows.Prime(source, width, height, first - 1, withAlpha);
            uint adler = 1;
            deflated[band] = DeflatePart.Deflate(level, last, (end - first) * stride / 3 + 64, deflate =>
            {
                for (int row = first; row < end; row++)
                {
                    var filtered = rows.Next(source, width, height, row, withAlpha);
                    deflate.Write(filtered, 0, stride + 1);
                    adler = Adler32(adler, filtered.AsSpan(0, stride + 1));
                }
            });
            adlers[band] = adler;
            lengths[band] = (long)(end - first) * (stride + 1);
        });

        uint total = adlers[0];
        for (int band = 1; band < bands; band++) total = Adler32Combine(total, adlers[band], lengths[band]);
        var stream = new byte[2 + deflated.Sum(d => (long)d.Length) + 4];
        stream[0] = 0x78;
        stream[1] = level switch
        {
            CompressionLevel.Fastest => 0x01,
            CompressionLevel.SmallestSize => 0xDA,
            _ => 0x9C,
        };
        int at = 2;
        foreach (var part in deflated)
        {
            part.CopyTo(stream, at);
            at += part.Length;
        }
        BinaryPrimitives.WriteUInt32BigEndian(stream.AsSpan(at), total);
        return stream;
    }

    /// <summary>Rows in file order (top first), each filtered against the raw row above it.</summary>
    sealed class RowFilter(int stride, int bpp, CompressionLevel level)
    {
        byte[] previous = new byte[stride];
        byte[] current = new byte[stride];
        readonly byte[][] candidates = [new byte[stride + 1], new byte[stride + 1], new byte[stride + 1], new byte[stride + 1], new byte[stride + 1]];
        readonly bool adaptive = level is CompressionLevel.Optimal or CompressionLevel.SmallestSize;

        /// <summary>Takes file row <paramref name="row"/> as the row above the next one.</summary>
        public void Prime(ReadOnlySpan<Color32> pixels, int width, int height, int row, bool withAlpha) =>
            FillRow(pixels.Slice((height - 1 - row) * width, width), previous, withAlpha);

        /// <summary>File row <paramref name="row"/> with its filter byte; valid until the next call.</summary>
        public byte[] Next(ReadOnlySpan<Color32> pixels, int width, int height, int row, bool withAlpha)
        {
            FillRow(pixels.Slice((height - 1 - row) * width, width), current, withAlpha);
            byte[] output;
            if (level == CompressionLevel.NoCompression) output = Filter(FilterNone, current, previous, bpp, candidates[0]);
            else if (!adaptive) output = Filter(FilterPaeth, current, previous, bpp, candidates[0]);
            else output = Best(current, previous, bpp, candidates);
            (previous, current) = (current, previous);
            return output;
        }
    }

    const uint AdlerBase = 65521;

    static uint Adler32(uint adler, ReadOnlySpan<byte> data)
    {
        uint a = adler & 0xFFFF, b = adler >> 16;
        while (data.Length > 0)
        {
            // 5552 bytes is the most that cannot overflow before the modulo.
            int n = Math.Min(data.Length, 5552);
            foreach (var x in data[..n])
            {
                a += x;
                b += a;
            }
            a %= AdlerBase;
            b %= AdlerBase;
            data = data[n..];
        }
        return (b << 16) | a;
    }

    // The Adler-32 of two pieces joined, from each piece's checksum and the second's length.
    static uint Adler32Combine(uint adler1, uint adler2, long length2)
    {
        uint rem = (uint)(length2 % AdlerBase);
        uint sum1 = adler1 & 0xFFFF;
        uint sum2 = (uint)((ulong)rem * sum1 % AdlerBase);
        sum1 += (adler2 & 0xFFFF) + AdlerBase - 1;
        sum2 += (adler1 >> 16) + (adler2 >> 16) + AdlerBase - rem;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum2 >= AdlerBase << 1) sum2 -= AdlerBase << 1;
        if (sum2 >= AdlerBase) sum2 -= AdlerBase;
        return sum1 | (sum2 << 16);
    }

    static void FillRow(ReadOnlySpan<Color32> source, byte[] row, bool withAlpha)
    {
        int o = 0;
        if (withAlpha)
        {
            foreach (var c in source)
            {
                row[o] = c.r; row[o + 1] = c.g; row[o + 2] = c.b; row[o + 3] = c.a;
                o += 4;
            }
        }
        else
        {
            foreach (var c in source)
            {
                row[o] = c.r; row[o + 1] = c.g; row[o + 2] = c.b;
                o += 3;
            }
        }
    }

    // The usual heuristic: the filter whose bytes, read as signed, sum smallest in magnitude compresses best.
    static byte[] Best(byte[] current, byte[] previous, int bpp, byte[][] candidates)
    {
        byte[] best = candidates[0];
        long bestScore = long.MaxValue;
        for (byte f = FilterNone; f <= FilterPaeth; f++)
        {
            var output = Filter(f, current, previous, bpp, candidates[f]);
            long score = 0;
            for (int i = 1; i < output.Length; i++) score += Math.Abs((int)(sbyte)output[i]);
            if (score < bestScore) { bestScore = score; best = output; }
        }
        return best;
    }

    static byte[] Filter(byte filter, byte[] current, byte[] previous, int bpp, byte[] output)
    {
        output[0] = filter;
        var dst = output.AsSpan(1);
        int n = current.Length;
        switch (filter)
        {
            case FilterNone:
                current.CopyTo(dst);
                break;
            case FilterSub:
                for (int i = 0; i < bpp; i++) dst[i] = current[i];
                for (int i = bpp; i < n; i++) dst[i] = (byte)(current[i] - current[i - bpp]);
                break;
            case FilterUp:
                for (int i = 0; i < n; i++) dst[i] = (byte)(current[i] - previous[i]);
                break;
            case FilterAverage:
                for (int i = 0; i < bpp; i++) dst[i] = (byte)(current[i] - (previous[i] >> 1));
                for (int i = bpp; i < n; i++) dst[i] = (byte)(current[i] - ((current[i - bpp] + previous[i]) >> 1));
                break;
            default:
                for (int i = 0; i < bpp; i++) dst[i] = (byte)(current[i] - previous[i]);
                for (int i = bpp; i < n; i++) dst[i] = (byte)(current[i] - Paeth(current[i - bpp], previous[i], previous[i - bpp]));
                break;
        }
        return output;
    }

    static int Paeth(int left, int up, int upLeft)
    {
        int p = left + up - upLeft;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upLeft);
        if (pa <= pb && pa <= pc) return left;
        return pb <= pc ? up : upLeft;
    }

    static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        stream.Write(type);
        stream.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        stream.Write(number);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = CrcTable;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
