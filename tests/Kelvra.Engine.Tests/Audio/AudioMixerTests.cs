/*
 * Drives AudioSource playback in simulated time: Host.Step advances the clock by the given
 * seconds, and the mixer passes the samples for that span to whatever is set as AudioMixer.Output.
 * A recording output stands in for a sound device, so tests can inspect the mixed values or make
 * opening fail. That output is shared static state, so tests that set a working one put it back to
 * null at the end.
 */
namespace Kelvra.Engine.Tests.Audio;

public class AudioMixerTests : EngineTestBase
{
    /// <summary>
    /// Opens only if told to and if the mixer asks for its own sample rate in stereo, so a wrong
    /// request looks like a failed device.
    /// </summary>
    sealed class RecordingOutput(bool opens) : IAudioOutput
    {
        public readonly List<float> Written = [];
        public int Opened;
        public bool Disposed;

        public bool Open(int sampleRate, int channels)
        {
            Opened++;
            return opens && sampleRate == AudioMixer.SampleRate && channels == 2;
        }

        /// <summary>
        /// The span is valid only during the call, so its values are copied out.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved) => Written.AddRange(interleaved.ToArray());

        public void Dispose() => Disposed = true;
    }

    AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Two_sources_at_half_volume_mix_to_the_sum_on_both_channels()
    {
        var output = new RecordingOutput(true);
        AudioMixer.Output = output;
        Source(AudioFixtures.Constant(0.4f, 1f), 0.5f).Play();
        Source(AudioFixtures.Constant(0.2f, 1f, 24000), 0.5f).Play();

        Host.Step(0.1f);

        // A step of 0.1 s at 48 kHz is 4800 frames of two values. Each value is 0.4 * 0.5 + 0.2 *
        // 0.5 = 0.3; the second clip has half the rate, but resampling a constant leaves it
        // unchanged.
        Assert.Equal(4800 * 2, output.Written.Count);
        Assert.All(output.Written, v => Assert.Equal(0.3f, v, 5));
        // Replacing the output disposes the previous one, which the next line relies on.
        AudioMixer.Output = null;
        Assert.True(output.Disposed);
    }

    [Fact]
    public void A_delayed_source_starts_late_and_a_non_looping_one_stops_after_its_length_while_a_looping_one_wraps()
    {
        var output = new RecordingOutput(true);
        AudioMixer.Output = output;
        var delayed = Source(AudioFixtures.Constant(1f, 1f));
        var looping = Source(AudioFixtures.Constant(0f, 0.3f), loop: true);
        delayed.PlayDelayed(0.5f);
        looping.Play();

        for (int i = 0; i < 4; i++) Host.Step(0.1f);
        // At 0.4 s the delay of 0.5 s is still running: the source already counts as playing, but
        // its position stays at 0. The looping clip is silent, so any sound recorded could only
        // come from the delayed one.
        Assert.True(delayed.isPlaying);
        Assert.Equal(0f, delayed.time);
        Assert.All(output.Written, v => Assert.Equal(0f, v));

        for (int i = 0; i < 4; i++) Host.Step(0.1f);
        // At 0.8 s the delayed source is 0.3 s in, and the 0.3 s loop has wrapped twice, leaving
        // 0.2 s.
        Assert.Equal(0.3f, delayed.time, 3);
        Assert.Equal(1f, output.Written[^1]);
        Assert.Equal(0.2f, looping.time, 3);

        for (int i = 0; i < 8; i++) Host.Step(0.1f);
        // By 1.6 s the delayed clip, which ran from 0.5 s to 1.5 s, is over.
        Assert.False(delayed.isPlaying);
        Assert.True(looping.isPlaying);
        AudioMixer.Output = null;
    }

    [Fact]
    public void An_output_that_does_not_open_is_reported_once_and_sources_run_silent_on_the_same_clock()
    {
        var warnings = new List<string>();
        // Subscribed before an output is set, because the warning is raised by a failed opening.
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        var failing = new RecordingOutput(false);
        AudioMixer.Output = failing;
        AudioMixer.Output = new RecordingOutput(false);
        var source = Source(AudioFixtures.Constant(1f, 0.5f));
        source.Play();

        for (int i = 0; i < 4; i++) Host.Step(0.1f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.time, 3);
        // Takes the clock to 0.6 s, past the end of the 0.5 s clip, though nothing is consuming
        // samples.
        Host.Step(0.2f);

        Assert.False(source.isPlaying);
        Assert.Null(AudioMixer.Output);
        Assert.True(failing.Disposed);
        // Two outputs failed, yet the list must hold exactly one warning.
        Assert.Equal(["Audio output unavailable"], warnings);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_a_playing_one()
    {
        var source = Source(AudioFixtures.Constant(1f, 1f));
        source.gameObject.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);

        source.gameObject.SetActive(true);
        source.Play();
        Host.Step(0.1f);
        source.Pause();
        Host.Step(0.1f);
        // Of the two steps only the first counts, as the position stands still while paused.
        Assert.Equal(0.1f, source.time, 3);
        source.UnPause();
        source.enabled = false;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_spectrum_of_a_tone_on_a_bin_peaks_there_with_its_amplitude()
    {
        // 1024-point transform at 48 kHz: bin 10 is 468.75 Hz.
        var clip = AudioClip.Create("tone", 48000, 1, 48000, false);
        clip.SetData(Enumerable.Range(0, 48000).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 468.75f * i / 48000)).ToArray(), 0);
        var source = Source(clip);
        var bins = new float[512];

        // Before playback the spectrum must be all zeros, not an error.
        source.GetSpectrumData(bins, 0, FFTWindow.Blackman);
        Assert.All(bins, v => Assert.Equal(0f, v));
        source.Play();
        Host.Step(0.1f);
        source.GetSpectrumData(bins, 0, FFTWindow.Rectangular);

        Assert.Equal(10, Array.IndexOf(bins, bins.Max()));
        Assert.Equal(0.5f, bins[10], 2);
        // Bins are 48000 / 1024 = 46.875 Hz wide, so the tone makes exactly 10 cycles per
        // transform. With a rectangular window it therefore leaks nothing into other bins; the
        // Blackman window spreads it to its neighbours, so only the peak's place is checked there.
        Assert.True(bins.Where((_, k) => k != 10).All(v => v < 0.01f));
        source.GetSpectrumData(bins, 0, FFTWindow.Blackman);
        Assert.Equal(10, Array.IndexOf(bins, bins.Max()));
        // Unlike 512, a length of 100 is not a power of two, and it must be refused.
        Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[100], 0, FFTWindow.Blackman));
    }
}
