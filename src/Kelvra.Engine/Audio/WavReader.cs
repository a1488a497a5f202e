/*
 * Walks the chunks of a WAVE file to its samples and turns them into floats. Decode keeps the
 * fields of the format chunk as it passes, skips chunks it does not know, and hands the first data
 * chunk to Samples, so the format must come before the data. Samples accepts or refuses the
 * encoding and converts value by value. Input that does not fit ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Kelvra.Engine;

/// <summary>
/// Reads RIFF WAVE sounds: PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or in the extensible
/// header. Sizes are checked against the bytes at hand and <see cref="AudioLimits"/> before the samples are made.
/// Thread-safe (plain data).
/// </summary>
internal static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7, the RIFF size, are passed over unchecked.
    /// </summary>
    public static bool Sniff(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedAudio Decode(ReadOnlySpan<byte> bytes)
    {
        if (!Sniff(bytes)) throw new InvalidDataException("The sound is not a WAV file (no RIFF WAVE header).");
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int frequency = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            // Read as unsigned into a long, so a claim of 2 GB or more stays positive and compares
            // correctly with what is available.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            long available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) throw new InvalidDataException("The WAV file's format chunk is cut short.");
                var f = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // A rate above int.MaxValue is held there instead of turning negative in the cast.
                frequency = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible header keeps the actual encoding in the first two bytes of its
                // sub-format, at offset 24, hence the need for 26 bytes.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("The WAV file has no format chunk before its data.");
                // Streamed files may claim more than they hold; what is there is the sound.
                long length = Math.Min(size, available);
                return Samples(bytes.Slice(body, (int)length), format, channels, frequency, bits, blockAlign);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. Capping at the
            // file's end keeps the sum within int and ends the loop.
            at = (int)Math.Min(bytes.Length, body + size + (size & 1));
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    static DecodedAudio Samples(ReadOnlySpan<byte> data, ushort format, int channels, int frequency, int bits, int blockAlign)
    {
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool real = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !real) throw new InvalidDataException($"The WAV encoding (format {format}, {bits} bits) is not supported.");
        int width = bits / 8;
        // This also keeps blockAlign above zero for the division below, since width is at least 1
        // here.
        if (channels < 1 || blockAlign != channels * width)
            throw new InvalidDataException($"The WAV file's block size {blockAlign} does not fit {channels} channels of {bits} bits.");
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames.
        long frames = data.Length / blockAlign;
        AudioLimits.Check(frames, channels, frequency);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // 8-bit PCM is unsigned with silence at 128, so 0 gives -1 and 255 about 0.992. The
            // 24-bit case shifts up and back down to spread the sign bit: FF FF FF becomes -1, not
            // 16777215. Float samples are not clamped and may exceed 1.
            samples[i] = (pcm, bits) switch
            {
                (true, 8) => (s[0] - 128) / 128f,
                (true, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (true, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (true, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (false, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return new DecodedAudio(samples, channels, frequency);
    }
}
