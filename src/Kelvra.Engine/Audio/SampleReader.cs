namespace Kelvra.Engine;

/// <summary>Reads a decoder's interleaved samples to the end into one array, never past <see cref="AudioLimits.MaxTotalSamples"/>.</summary>
internal static class SampleReader
{
    const int Chunk = 16384;

    /// <param name="read">The decoder's read: (buffer, offset, count) → samples read, 0 at the end.</param>
    /// <param name="expected">Samples the header announces (already checked), or 0 when unknown.</param>
    public static float[] ReadAll(Func<float[], int, int, int> read, long expected, int channels, int frequency)
    {
        // Sized to the announced length, so a well-formed sound is read into its final array without a copy.
        var buffer = new float[expected > 0 ? expected : Chunk];
        long count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                long grown = Math.Min(buffer.Length * 2L, AudioLimits.MaxTotalSamples + Chunk);
                if (grown <= buffer.Length) AudioLimits.Check(count / channels + Chunk, channels, frequency);
                Array.Resize(ref buffer, (int)grown);
            }
            int got = read(buffer, (int)count, (int)Math.Min(Chunk, buffer.Length - count));
            if (got <= 0) break;
            count += got;
            if (count > AudioLimits.MaxTotalSamples) AudioLimits.Check(count / channels, channels, frequency);
        }
        count -= count % channels;
        if (count != buffer.Length) Array.Resize(ref buffer, (int)count);
        return buffer;
    }
}
