using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelvra.Engine;

/// <summary>
/// PNG encoding of 8-bit RGB or RGBA pixels over <see cref="ZLibStream"/>, so every call picks its own level
/// (the stb writer's level is one setting for the whole process). Fastest filters every row with Paeth; Optimal
/// and SmallestSize choose each row's filter by the smallest sum of absolute filtered bytes; NoCompression stores
/// unfiltered rows. Thread-safe.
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

        var idat = new MemoryStream(Math.Max(1024, stride * height / (level == CompressionLevel.NoCompression ? 1 : 3)));
        using (var zlib = new ZLibStream(idat, level, leaveOpen: true))
        {
            var previous = new byte[stride];
            var current = new byte[stride];
            var candidates = new byte[5][];
            for (int f = 0; f < candidates.Length; f++) candidates[f] = new byte[stride + 1];
            bool adaptive = level is CompressionLevel.Optimal or CompressionLevel.SmallestSize;

            for (int row = 0; row < height; row++)
            {
                FillRow(pixels.Slice((height - 1 - row) * width, width), current, withAlpha);
                byte[] output;
                if (level == CompressionLevel.NoCompression) output = Filter(FilterNone, current, previous, bpp, candidates[0]);
                else if (!adaptive) output = Filter(FilterPaeth, current, previous, bpp, candidates[0]);
                else output = Best(current, previous, bpp, candidates);
                zlib.Write(output, 0, stride + 1);
                (previous, current) = (current, previous);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(withAlpha ? 6 : 2); // colour type: RGBA or RGB
        // compression, filter method and interlace stay 0

        var file = new MemoryStream((int)Math.Min(int.MaxValue, idat.Length + 64));
        file.Write(Signature);
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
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
