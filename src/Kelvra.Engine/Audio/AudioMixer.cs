namespace Kelvra.Engine;

/// <summary>
/// Mixes the playing sources each frame (late-update phase): every enabled source advances by the frame's unscaled
/// time in 48 kHz stereo frames; when an <see cref="Output"/> is open their sound (volume, delay, loop, resampled
/// linearly) is summed and handed to it. Without one, sources run silent on the same clock. Main thread only.
/// </summary>
public static class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    static readonly List<AudioSource> sources = [];
    static IAudioOutput? output;
    static bool reportedUnavailable;
    static double pendingFrames;
    static float[] buffer = [];

    /// <summary>
    /// The sound device. Setting one opens it; one that does not open is dropped and "Audio output unavailable" is
    /// logged once per engine run. Setting null (or another) disposes the old one, and so does <see cref="Engine.Reset"/>.
    /// </summary>
    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            if (ReferenceEquals(value, output)) return;
            output?.Dispose();
            output = null;
            if (value == null) return;
            bool opened;
            try
            {
                opened = value.Open(SampleRate, Channels);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Debug.LogWarning("Audio output failed to open: " + ex.Message);
                opened = false;
            }
            if (opened)
            {
                output = value;
                return;
            }
            value.Dispose();
            if (!reportedUnavailable) Debug.LogWarning("Audio output unavailable");
            reportedUnavailable = true;
        }
    }

    /// <summary>Sources enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> Sources => sources;

    internal static void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal static void Remove(AudioSource source) => sources.Remove(source);

    internal static void Reset()
    {
        Output = null;
        sources.Clear();
        pendingFrames = 0;
        reportedUnavailable = false;
        AudioListener.pause = false;
        FrameLoop.Register(FramePhase.LateUpdate, Step);
    }

    static void Step()
    {
        pendingFrames += Time.unscaledDeltaTime * (double)SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (frames <= 0) return;
        if (output == null)
        {
            foreach (var source in sources.ToArray()) source.Advance(frames, Span<float>.Empty);
            return;
        }
        int length = frames * Channels;
        if (buffer.Length < length) buffer = new float[length];
        var mix = buffer.AsSpan(0, length);
        mix.Clear();
        foreach (var source in sources.ToArray()) source.Advance(frames, mix);
        output.Write(mix);
    }
}
