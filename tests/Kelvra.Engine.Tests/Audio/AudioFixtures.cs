/*
 * Supplies sound input for the audio tests: embedded files as bytes, WAV files encoded sample by
 * sample, and constant clips for the mixer. Wav first encodes the samples into a buffer, then
 * writes the chunks in front of it, with an extra odd-sized chunk before the format.
 */
using System.Buffers.Binary;

namespace Kelvra.Engine.Tests.Audio;

/// <summary>Sound bytes for tests: WAV files written here, and the small packaged OGG and MP3 tones.</summary>
public static class AudioFixtures
{
    public static byte[] Resource(string name)
    {
        // A wrong resource name fails here with that name as the message, rather than later as a
        // null stream.
        using var stream = typeof(AudioFixtures).Assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException(name);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A WAV of the given encoding holding <paramref name="samples"/> (interleaved, in [-1, 1]).</summary>
    public static byte[] Wav(float[] samples, int channels, int frequency, int bits = 16, bool isFloat = false, uint? declaredDataSize = null)
    {
        int width = bits / 8;
        var data = new byte[samples.Length * width];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            float v = samples[i];
            if (isFloat && bits == 32) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else if (isFloat) BinaryPrimitives.WriteDoubleLittleEndian(s, v);
            else if (bits == 8) s[0] = (byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), short.MinValue, short.MaxValue));
            else if (bits == 24)
            {
                // The low three bytes are stored, lowest first: -0.5 becomes -4194304 and is
                // written as 00 00 C0.
                int q = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                s[0] = (byte)q;
                s[1] = (byte)(q >> 8);
                s[2] = (byte)(q >> 16);
            }
            else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
        }
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        // The stated size is 3 but four bytes follow, since chunks are padded to an even length. A
        // reader that ignores the padding looks for the next chunk one byte early.
        w.Write(3);
        w.Write("abc\0"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)(isFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(frequency);
        w.Write(frequency * channels * width);
        w.Write((ushort)(channels * width));
        w.Write((ushort)bits);
        w.Write("data"u8);
        // An override changes only the claimed size, not the bytes written, which lets a test
        // declare more data than exists.
        w.Write(declaredDataSize ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A constant mono clip at the mixer's rate.</summary>
    public static AudioClip Constant(float value, float seconds, int frequency = AudioMixer.SampleRate)
    {
        // The cast drops any fraction of a frame, so the fill below takes its length from the clip
        // itself.
        var clip = AudioClip.Create("constant", (int)(seconds * frequency), 1, frequency, false);
        clip.SetData(Enumerable.Repeat(value, clip.samples).ToArray(), 0);
        return clip;
    }
}
