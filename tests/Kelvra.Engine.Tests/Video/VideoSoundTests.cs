/*
 * Checks that a playing video's sound reaches the audio mixer in step with its picture, and that
 * ffmpeg decodes real clips as the mixer needs. TimedDecoder stands in for the decoder and writes
 * each sample's own time as its value, the player sends that through an AudioSource, and
 * RecordingOutput keeps what the mixer writes, so HeardSecond can turn the newest sample back into
 * a video time. The last test leaves the player out and reads clips made by ffmpeg directly.
 * VideoPlayer.decoder and AudioMixer.Output are static, so each player test sets them before it
 * plays.
 */
using System.Diagnostics;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Video;

public sealed class VideoSoundTests : EngineTestBase
{
    readonly string folder = Directory.CreateTempSubdirectory("kelvra-video-sound").FullName;

    public override void Dispose()
    {
        // The decoder is static and would otherwise outlive the test, leaving later players to
        // open their videos through this one.
        VideoPlayer.decoder = null;
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Keeps all mixed samples in order, so a test can look at the newest one or at everything
    /// written since a given moment.
    /// </summary>
    sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<float> Written = [];

        public bool Open(int sampleRate, int channels) => true;

        public void Write(ReadOnlySpan<float> interleaved) => Written.AddRange(interleaved.ToArray());

        public void Dispose()
        {
        }
    }

    /// <summary>A 10 s video whose sound tells its own time: every sample is a hundredth of its second in the video.</summary>
    sealed class TimedDecoder : IVideoDecoder
    {
        /// <summary>
        /// One entry for each sound reader opened, holding its start time. The count tells whether
        /// the player went on with a reader or opened a new one.
        /// </summary>
        public readonly List<double> SoundStarts = [];
        public int SoundDisposed;

        public VideoInfo? Probe(string address, CancellationToken cancel) => new(8, 4, 10.0, 10);

        public IVideoFrameReader Open(string address, VideoInfo info, int width, int height, double start) => new Frames();

        public IVideoSoundReader? OpenSound(string address, double start)
        {
            // The sound's reader works on its own thread, so the list is locked while it grows.
            lock (SoundStarts) SoundStarts.Add(start);
            return new Sound(this, start);
        }

        sealed class Frames : IVideoFrameReader
        {
            public bool ReadFrame(Span<byte> rgba)
            {
                rgba.Fill(128);
                return true;
            }

            public void Dispose()
            {
            }
        }

        sealed class Sound(TimedDecoder owner, double start) : IVideoSoundReader
        {
            /// <summary>
            /// Counts stereo frames from the start of the video, not from the seek, so a reader
            /// opened at 6 s begins with the value 0.06.
            /// </summary>
            long frame = (long)Math.Round(start * AudioMixer.SampleRate);

            public int Read(Span<float> interleaved)
            {
                // Two floats make one frame, and the result counts floats. An odd last slot is
                // left unwritten, and the sound never runs out by itself.
                int frames = interleaved.Length / 2;
                for (int i = 0; i < frames; i++, frame++)
                    interleaved[2 * i] = interleaved[2 * i + 1] = frame / (float)AudioMixer.SampleRate * 0.01f;
                return frames * 2;
            }

            /// <summary>
            /// Counted atomically, since a reader need not be disposed on the test's thread.
            /// </summary>
            public void Dispose() => Interlocked.Increment(ref owner.SoundDisposed);
        }
    }

    (VideoPlayer player, AudioSource speaker) NewPlayer(bool target = true)
    {
        var go = new GameObject("Screen");
        // Inactive while it is put together, so the player and its speaker wake with the url,
        // volume and target already set.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.url = "clip.mp4";
        var speaker = go.AddComponent<AudioSource>();
        speaker.volume = 0.5f;
        if (target) player.SetTargetAudioSource(0, speaker);
        go.SetActive(true);
        return (player, speaker);
    }

    // The newest mixed sample, as the video's second it tells (at the speaker's half volume).
    static double HeardSecond(RecordingOutput output) => output.Written.Count == 0 ? 0 : output.Written[^1] / 0.5 / 0.01;

    /// <summary>
    /// Sound is judged by value: at 6 s a sample is 0.06, the half volume makes it 0.03, and
    /// HeardSecond divides by 0.5 and 0.01 to get 6 again.
    /// </summary>
    [Fact]
    public void A_playing_video_is_heard_through_its_source_at_the_pictures_time_pauses_with_it_and_follows_a_seek()
    {
        var decoder = new TimedDecoder();
        VideoPlayer.decoder = decoder;
        var output = new RecordingOutput();
        AudioMixer.Output = output;
        var (player, speaker) = NewPlayer();

        // Frames are stepped by the wall clock here, as the sound's reader runs on its own thread.
        bool InStep() => Math.Abs(HeardSecond(output) - player.time) < VideoPlayer.SoundDrift;
        player.Play();
        Assert.True(Host.StepUntilReal(() => player.time > 0.5 && InStep()));
        Assert.True(speaker.isPlaying);

        // Paused, nothing more is heard; played again, it goes on from where it was.
        player.Pause();
        // One step lets the pause take effect before the count is taken, so samples mixed in that
        // frame are not held against it.
        Host.Step();
        int pausedAt = output.Written.Count;
        for (int i = 0; i < 20; i++) Host.Step();
        Assert.All(output.Written.Skip(pausedAt), s => Assert.Equal(0f, s));
        Assert.Single(decoder.SoundStarts);
        player.Play();
        // Silence is zero, so a positive newest sample means the video is heard again. The single
        // start checked next shows that the same reader went on.
        Assert.True(Host.StepUntilReal(() => output.Written[^1] > 0f));
        Assert.Single(decoder.SoundStarts);

        // A seek starts the sound again at the new time.
        player.time = 6.0;
        Assert.True(Host.StepUntilReal(() => HeardSecond(output) > 5.9 && InStep()));
        // The start may lie a little past 6.0, as the picture can move on before the sound is
        // opened.
        Assert.InRange(decoder.SoundStarts[^1], 6.0, 6.05);

        player.Stop();
        Assert.False(speaker.isPlaying);
        // Checked straight after Stop with no step between, so both the reader replaced by the
        // seek and the current one must be disposed by the time Stop returns.
        Assert.Equal(decoder.SoundStarts.Count, decoder.SoundDisposed);
    }

    [Fact]
    public void Without_a_target_source_with_sound_turned_off_or_without_a_sound_device_no_sound_is_decoded()
    {
        var decoder = new TimedDecoder();
        VideoPlayer.decoder = decoder;
        // This player has a target source, but no mixer output is set until further down, so only
        // the missing device keeps its sound from being opened.
        var (deviceless, _) = NewPlayer();
        deviceless.Play();
        Assert.True(Host.StepUntilReal(() => deviceless.isPlaying));
        // The extra frames give a sound that is opened late the time to show up in the list.
        for (int i = 0; i < 10; i++) Host.Step();
        Assert.Empty(decoder.SoundStarts);
        deviceless.Stop();

        AudioMixer.Output = new RecordingOutput();
        var (plain, _) = NewPlayer(target: false);
        var (muted, _) = NewPlayer();
        muted.audioOutputMode = VideoAudioOutputMode.None;
        plain.Play();
        muted.Play();
        Assert.True(Host.StepUntilReal(() => plain.isPlaying && muted.isPlaying));
        for (int i = 0; i < 10; i++) Host.Step();
        Assert.Empty(decoder.SoundStarts);
    }

    /// <summary>
    /// Makes a two second clip from ffmpeg's generated test picture and, if asked, a 440 Hz tone.
    /// It needs ffmpeg on the path, and the two names keep the clips apart in the folder.
    /// </summary>
    string MakeClip(bool withSound)
    {
        var path = Path.Combine(folder, withSound ? "sound.mp4" : "silent.mp4");
        var args = new List<string> { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=64x36:rate=10:duration=2" };
        if (withSound) args.AddRange(["-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-shortest"]);
        args.AddRange(["-pix_fmt", "yuv420p", path]);
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read to its end before the wait, as a full pipe would block ffmpeg and
        // the exit would never come.
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, "ffmpeg could not make the test clip");
        return path;
    }

    static float[] ReadAll(IVideoSoundReader reader)
    {
        var all = new List<float>();
        // An odd length cannot end on a whole stereo pair when filled, so the reads are joined
        // before any pairs are compared.
        var buffer = new float[4801];
        int read;
        while ((read = reader.Read(buffer)) > 0) all.AddRange(buffer.AsSpan(0, read).ToArray());
        return [.. all];
    }

    [FfmpegFact]
    public void A_real_clips_sound_is_read_as_stereo_at_the_mixers_rate_and_a_silent_clip_gives_none()
    {
        var decoder = FfmpegVideoDecoder.Find()!;
        using (var reader = decoder.OpenSound(MakeClip(withSound: true), 0.5)!)
        {
            var samples = ReadAll(reader);
            // 1.5 s of a 440 Hz tone from half a second in, both channels the same.
            Assert.InRange(samples.Length / 2 / (double)AudioMixer.SampleRate, 1.4, 1.6);
            // The root of the mean square is the tone's loudness; a reader giving only zeros would
            // pass the length check but fail here.
            double energy = samples.Sum(s => (double)s * s) / samples.Length;
            Assert.True(Math.Sqrt(energy) > 0.05, $"the tone is too quiet: {Math.Sqrt(energy)}");
            // Even indexes are left and odd ones right, so 1000 and 1001 are the two sides of
            // frame 500.
            Assert.Equal(samples[1000], samples[1001]);
        }
        using var silent = decoder.OpenSound(MakeClip(withSound: false), 0)!;
        Assert.Empty(ReadAll(silent));
        // ffmpeg reads concat: as a protocol that joins inputs. Such an address gets no reader at
        // all, while the silent clip gets one that ends at once.
        Assert.Null(decoder.OpenSound("concat:a|b", 0));
    }
}
