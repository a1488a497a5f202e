namespace Kelvra.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/>: the mixer advances every playing source by the frame's unscaled time in the
/// late-update phase (and mixes it when an output is open), so headless sources keep the same time as heard ones.
/// A source plays only while enabled on an active object; disabling stops it. Main thread only.
/// </summary>
public class AudioSource : Behaviour
{
    [SerializeField] AudioClip? clipAsset;
    [SerializeField] float volumeLevel = 1f;
    [NonSerialized] double position;
    [NonSerialized] long delayFrames;
    [NonSerialized] bool playing;
    [NonSerialized] bool paused;
    [NonSerialized] ISoundFeed? feed;

    /// <summary>The sound to play; a new clip stops the old one.</summary>
    public AudioClip? clip
    {
        get => clipAsset;
        set
        {
            if (ReferenceEquals(value, clipAsset)) return;
            Stop();
            clipAsset = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeLevel;
        set => volumeLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    [field: SerializeField] public bool loop { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> holds every other source.</summary>
    [field: SerializeField] public bool ignoreListenerPause { get; set; }

    /// <summary>True from <see cref="Play"/> (or <see cref="PlayDelayed"/>, through its delay) until it stops or ends; false while paused.</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => clipAsset.IsAlive() ? (float)(position / clipAsset.frequency) : 0f;
        set
        {
            if (clipAsset.IsAlive()) position = Math.Clamp(value * (double)clipAsset.frequency, 0, clipAsset.samples);
        }
    }

    /// <summary>Frames into the clip.</summary>
    public int timeSamples => (int)position;

    /// <summary>Plays the clip from its start. A source that is not enabled on an active object does not play (logged).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after <paramref name="delay"/> seconds; it counts as playing through the delay.</summary>
    public void PlayDelayed(float delay)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"The audio source on '{name}' is disabled or inactive, so it cannot play.");
            return;
        }
        position = 0;
        delayFrames = float.IsFinite(delay) && delay > 0 ? (long)Math.Round(delay * (double)AudioMixer.SampleRate) : 0;
        playing = clipAsset.IsAlive();
        paused = false;
    }

    public void Stop()
    {
        feed = null;
        playing = false;
        paused = false;
        position = 0;
        delayFrames = 0;
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>
    /// Writes the magnitude spectrum of what the source plays at its position into <paramref name="samples"/>
    /// (a power of two from 64 to 8192): the clip's frames of <paramref name="channel"/> just before the position,
    /// twice as many as the array holds, windowed and transformed, times the volume; the array gets the lowest
    /// bins, bin k at k × frequency ÷ (2 × length) Hz. A source that is not playing gives zeros.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int n = samples.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0)
            throw new ArgumentException($"The spectrum array holds {n} values; it must be a power of two from 64 to 8192.", nameof(samples));
        var c = clipAsset;
        if (!isPlaying || !c.IsAlive() || delayFrames > 0)
        {
            Array.Clear(samples);
            return;
        }
        int ch = Math.Clamp(channel, 0, c.channels - 1);
        var data = c.Data;
        var block = new float[2 * n];
        long end = (long)position;
        for (int i = 0; i < block.Length; i++)
        {
            long frame = end - block.Length + i;
            if (loop && c.samples > 0) frame = ((frame % c.samples) + c.samples) % c.samples;
            block[i] = frame >= 0 && frame < c.samples ? data[(int)frame * c.channels + ch] * volumeLevel : 0f;
        }
        Spectrum.Compute(block, window, samples);
    }

    /// <summary>Plays what <paramref name="from"/> gives instead of the clip (a video's sound), until stopped.</summary>
    internal bool PlayFeed(ISoundFeed from)
    {
        if (!isActiveAndEnabled) return false;
        Stop();
        feed = from;
        playing = true;
        return true;
    }

    /// <summary>True while the source plays <paramref name="from"/> (paused or not).</summary>
    internal bool Plays(ISoundFeed from) => playing && ReferenceEquals(feed, from);

    protected internal override void OnEnable() => AudioMixer.Add(this);

    protected internal override void OnDisable()
    {
        Stop();
        AudioMixer.Remove(this);
    }

    /// <summary>
    /// Moves the source on by <paramref name="frames"/> output frames, adding its sound into <paramref name="mix"/>
    /// (interleaved stereo at the mixer's rate) when given. A non-looping source stops at the clip's end.
    /// </summary>
    internal void Advance(int frames, Span<float> mix)
    {
        if (!isPlaying || (AudioListener.pause && !ignoreListenerPause)) return;
        if (feed != null)
        {
            feed.Pull(frames, mix, volumeLevel);
            return;
        }
        var c = clipAsset;
        if (!c.IsAlive() || c.samples == 0)
        {
            Stop();
            return;
        }
        int first = (int)Math.Min(frames, delayFrames);
        delayFrames -= first;
        double step = c.frequency / (double)AudioMixer.SampleRate;
        int length = c.samples;
        if (mix.IsEmpty)
        {
            position += (frames - first) * step;
            if (position >= length)
            {
                if (loop) position %= length;
                else Stop();
            }
            return;
        }
        var data = c.Data;
        int channels = c.channels;
        float gain = volumeLevel;
        for (int f = first; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    Stop();
                    return;
                }
                position -= length;
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < length ? i0 + 1 : loop ? 0 : i0;
            float t = (float)(position - i0);
            float left = Lerp(data[i0 * channels], data[i1 * channels], t);
            float right = channels > 1 ? Lerp(data[i0 * channels + 1], data[i1 * channels + 1], t) : left;
            mix[2 * f] += left * gain;
            mix[2 * f + 1] += right * gain;
            position += step;
        }
        if (position >= length && !loop) Stop();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
