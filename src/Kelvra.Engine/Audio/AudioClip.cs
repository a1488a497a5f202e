namespace Kelvra.Engine;

/// <summary>
/// Sound data: interleaved float samples in [-1, 1], <see cref="channels"/> per frame at <see cref="frequency"/>
/// frames per second. Made on the main thread by <see cref="Create"/> or by a decoded download; read by the sources
/// that play it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Frames per channel.</summary>
    public int samples => data.Length / channels;

    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds of sound.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples, for the mixer and the spectrum.</summary>
    internal ReadOnlySpan<float> Data => data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames. Sounds are never streamed here, so <paramref name="stream"/> changes nothing.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        AudioLimits.Check(lengthSamples, channels, frequency);
        return new AudioClip(name ?? "", new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>Wraps decoded samples without copying them.</summary>
    internal static AudioClip FromDecoded(string name, DecodedAudio decoded) =>
        new(name, decoded.Samples, decoded.Channels, decoded.Frequency);

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="target"/>, as many as fit; false when the offset lies outside the clip.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        var from = data.AsSpan(offsetSamples * channels);
        int count = Math.Min(from.Length, target.Length);
        from[..count].CopyTo(target);
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/>, as many as fit in the clip; false when the offset lies outside it.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        var to = data.AsSpan(offsetSamples * channels);
        int count = Math.Min(to.Length, source.Length);
        source.AsSpan(0, count).CopyTo(to);
        return true;
    }
}
