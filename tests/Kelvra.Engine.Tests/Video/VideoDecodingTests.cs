using System.Diagnostics;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Video;

public sealed class VideoDecodingTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and the repeated
    /// file names do not collide.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("kelvra-video").FullName;

    public override void Dispose()
    {
        // The decoder is static and would otherwise carry over into the next test. The folder goes
        // last, after the base class has cleaned up.
        VideoPlayer.decoder = null;
        base.Dispose();
        Directory.Delete(folder, true);
    }

    // A 2 s, 64 x 36 clip of the moving test pattern at 10 frames per second.
    string MakeClip()
    {
        var path = Path.Combine(folder, "clip.mp4");
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // The picture comes from ffmpeg's own generator, so no sample file is needed. With
        // -nostdin it cannot wait for input, and "-v error" limits its output to errors.
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=64x36:rate=10:duration=2", "-pix_fmt", "yuv420p", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Drains the error pipe before waiting, because ffmpeg would block on a full pipe and
        // never exit.
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, "ffmpeg could not make the test clip");
        return path;
    }

    /// <summary>
    /// The object is inactive while the component is added, so that playOnAwake and url are set
    /// before the player wakes.
    /// </summary>
    VideoPlayer NewPlayer(string url)
    {
        var go = new GameObject("Screen");
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.url = url;
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Seeks and waits until the picture differs from the one before. The frame at the new time
    /// must therefore look different, or the wait ends in "no frame arrived".
    /// </summary>
    Color32[] WaitForFrameAt(VideoPlayer player, double seconds)
    {
        var before = player.texture.GetPixels32();
        player.time = seconds;
        Assert.True(Host.StepUntilReal(() => !player.texture.GetPixels32().AsSpan().SequenceEqual(before)), "no frame arrived");
        return player.texture.GetPixels32();
    }

    [FfmpegFact]
    public void A_real_clip_prepares_with_its_length_and_size_and_shows_the_frame_for_the_time_which_holds_while_paused()
    {
        VideoPlayer.decoder = FfmpegVideoDecoder.Find();
        var player = NewPlayer(MakeClip());
        int prepared = 0;
        player.prepareCompleted += _ => prepared++;
        player.Prepare();
        Assert.True(Host.StepUntilReal(() => player.isPrepared));

        Assert.Equal(1, prepared);
        Assert.False(player.playbackUnavailable);
        Assert.Equal(2.0, player.length, 1);
        Assert.Equal((64, 36), (player.width, player.height));
        Assert.Equal((64, 36), (player.texture.width, player.texture.height));

        var early = WaitForFrameAt(player, 0.5);
        var late = WaitForFrameAt(player, 1.5);
        Assert.False(early.AsSpan().SequenceEqual(late));

        // Steps one second of engine time, with about 100 ms of real time for a stray frame to
        // arrive. A paused player must stay at 1.5 and keep its picture.
        for (int i = 0; i < 20; i++)
        {
            Host.StepSeconds(0.05f);
            Thread.Sleep(5);
        }
        Assert.Equal(1.5, player.time, 3);
        Assert.True(player.texture.GetPixels32().AsSpan().SequenceEqual(late));

        // Played to its end it reports the end once and stops there.
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        Assert.True(Host.StepUntilReal(() => !player.isPlaying));
        Assert.Equal(1, ends);
        // Without looping the time stays at the end and does not return to 0.
        Assert.Equal(player.length, player.time, 3);
    }

    [Fact]
    public void With_the_programs_missing_prepare_completes_time_runs_and_the_surface_keeps_its_picture_under_a_caption()
    {
        // Neither program exists, so starting them fails. The clip itself is written below, so the
        // failure comes from the programs and not from a missing video.
        VideoPlayer.decoder = new FfmpegVideoDecoder(Path.Combine(folder, "no-ffmpeg"), Path.Combine(folder, "no-ffprobe"));
        var clip = Path.Combine(folder, "clip.mp4");
        File.WriteAllBytes(clip, [0, 0, 0, 24]);
        var surface = GameObject.CreatePrimitive(PrimitiveType.Quad);
        var thumbnail = new Texture2D(4, 4);
        var renderer = surface.GetComponent<MeshRenderer>()!;
        renderer.material.mainTexture = thumbnail;
        // Inactive until the settings are made, as in NewPlayer.
        surface.SetActive(false);
        var player = surface.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.url = clip;
        player.renderMode = VideoRenderMode.MaterialOverride;
        player.targetMaterialRenderer = renderer;
        // Nothing can be probed, so this stands in as the length. At 3 seconds the video is still
        // running after the one-second step below.
        player.placeholderLength = 3f;
        surface.SetActive(true);

        player.Play();
        Assert.True(Host.StepUntilReal(() => player.isPrepared));
        Host.StepSeconds(1f);

        Assert.True(player.playbackUnavailable);
        Assert.True(player.isPlaying);
        // The clock runs without frames; the margin allows for steps around the moment the player
        // became ready.
        Assert.InRange(player.time, 0.9, 1.1);
        // With no frame to show, the material keeps the texture it had, and the caption appears as
        // a child of the surface.
        Assert.Same(thumbnail, renderer.material.mainTexture);
        var caption = surface.transform.Find("VideoUnavailableCaption");
        Assert.NotNull(caption);
        Assert.True(caption!.gameObject.activeSelf);
        Assert.Equal("Video playback unavailable", VideoPlayer.UnavailableCaption);
    }

    /// <summary>
    /// "here", "file-uri" and "missing.mp4" are keys that the switch turns into paths in this
    /// test's folder, which are known only at run time. The other addresses are used as written.
    /// </summary>
    [Theory]
    [InlineData("concat:a|b", false)]
    [InlineData("relative/clip.mp4", false)]
    [InlineData("ftp://files.test/clip.mp4", false)]
    [InlineData("file://server/share/clip.mp4", false)]
    [InlineData("", false)]
    [InlineData("missing.mp4", false)]
    [InlineData("https://cdn.test/clip.mp4", true)]
    [InlineData("here", true)]
    [InlineData("file-uri", true)]
    public void Only_web_addresses_and_existing_local_files_reach_the_programs(string address, bool reaches)
    {
        var clip = Path.Combine(folder, "clip.mp4");
        File.WriteAllBytes(clip, [1]);
        address = address switch
        {
            "here" => clip,
            "file-uri" => new Uri(clip).AbsoluteUri,
            "missing.mp4" => Path.Combine(folder, "missing.mp4"),
            _ => address,
        };
        // A stand-in program that only notes it was run.
        var marker = Path.Combine(folder, "ran");
        var program = Path.Combine(folder, "probe.sh");
        File.WriteAllText(program, "#!/bin/sh\ntouch '" + marker + "'\n");
        // Unix refuses to start a file without execute permission.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var decoder = new FfmpegVideoDecoder(program, program);
        // The script prints nothing, so Probe gives null even when it ran. Only the marker file
        // tells a refused address from one that was passed on.
        Assert.Null(decoder.Probe(address, CancellationToken.None));
        Assert.Equal(reaches, File.Exists(marker));
        Assert.Equal(reaches, FfmpegVideoDecoder.Input(address) != null);
    }

    /// <summary>
    /// A row with width 0 expects no result. In the others, 30000/1001 reads as 29.97, 0/0 falls
    /// back to 25 and 240/1 is capped at 60. A duration that is absent, "N/A" or inside a format of
    /// the wrong type becomes 0 without spoiling the rest, whereas the lone surrogate in the frame
    /// rate rejects the whole answer.
    /// </summary>
    [Theory]
    [InlineData("{\"streams\":[{\"width\":1920,\"height\":1080,\"avg_frame_rate\":\"30000/1001\"}],\"format\":{\"duration\":\"12.5\"}}", 1920, 1080, 12.5, 29.97)]
    [InlineData("{\"streams\":[{\"width\":64,\"height\":36,\"avg_frame_rate\":\"0/0\"}]}", 64, 36, 0.0, 25.0)]
    [InlineData("{\"streams\":[{\"width\":64,\"height\":36,\"avg_frame_rate\":\"240/1\"}],\"format\":{\"duration\":\"N/A\"}}", 64, 36, 0.0, 60.0)]
    [InlineData("{\"streams\":[]}", 0, 0, 0.0, 0.0)]
    [InlineData("{\"streams\":[{\"width\":0,\"height\":36}]}", 0, 0, 0.0, 0.0)]
    [InlineData("not json", 0, 0, 0.0, 0.0)]
    [InlineData("[1]", 0, 0, 0.0, 0.0)]
    [InlineData("{\"streams\":[1]}", 0, 0, 0.0, 0.0)]
    [InlineData("{\"streams\":[{\"width\":\"64\",\"height\":36}]}", 0, 0, 0.0, 0.0)]
    [InlineData("{\"streams\":[{\"width\":64,\"height\":36,\"avg_frame_rate\":\"\\ud800\"}]}", 0, 0, 0.0, 0.0)]
    [InlineData("{\"streams\":[{\"width\":64,\"height\":36,\"avg_frame_rate\":\"25/1\"}],\"format\":\"12.5\"}", 64, 36, 0.0, 25.0)]
    public void Probe_answers_are_read_with_defaults_and_bounds(string json, int width, int height, double length, double rate)
    {
        var info = FfmpegVideoDecoder.ParseProbe(json);
        if (width == 0)
        {
            Assert.Null(info);
            return;
        }
        Assert.NotNull(info);
        Assert.Equal((width, height), (info!.Width, info.Height));
        Assert.Equal(length, info.Length, 3);
        Assert.Equal(rate, info.FrameRate, 2);
    }

    /// <summary>
    /// Scaling keeps the proportions: 4000 x 3001 shrinks by 0.32 to 1280 x 960.32 and becomes 1280
    /// x 960. Sizes under the limit are not enlarged to it, but odd ones go up to the next even
    /// number, as 101 x 51 to 102 x 52.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(64, 36, 64, 36)]
    [InlineData(4000, 3001, 1280, 960)]
    [InlineData(101, 51, 102, 52)]
    public void Frames_are_decoded_at_most_1280_on_the_long_side_in_even_pixels(int w, int h, int fw, int fh) =>
        Assert.Equal((fw, fh), VideoPlayer.FrameSize(w, h));

    /// <summary>Frames whose red channel is the frame's number from the start of the video, at 10 per second.</summary>
    sealed class CountingDecoder : IVideoDecoder
    {
        /// <summary>
        /// Start times in the order the readers were opened. The lock here and Interlocked on
        /// Disposed allow for calls from different threads.
        /// </summary>
        public readonly List<double> Opened = [];
        public int Disposed;

        /// <summary>
        /// The address "bad" acts as an unreadable video. Any other is 8 x 4 pixels and 3 seconds
        /// long at 10 frames per second, so 30 frames.
        /// </summary>
        public VideoInfo? Probe(string address, CancellationToken cancel) => address == "bad" ? null : new VideoInfo(8, 4, 3.0, 10);

        public IVideoFrameReader Open(string address, VideoInfo info, int width, int height, double start)
        {
            lock (Opened) Opened.Add(start);
            // A start of 1.2 gives frame 12. Rounding keeps a floating-point error from losing a
            // frame.
            return new Reader(this, (int)Math.Round(start * 10));
        }

        sealed class Reader(CountingDecoder owner, int first) : IVideoFrameReader
        {
            int n = first;

            public bool ReadFrame(Span<byte> rgba)
            {
                // Frames 0 to 29 exist; false signals the end of the video. The number therefore
                // fits in the red byte.
                if (n >= 30) return false;
                for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)n, 0, 0, 255);
                n++;
                return true;
            }

            public void Dispose() => Interlocked.Increment(ref owner.Disposed);
        }
    }

    [Fact]
    public void A_seek_restarts_the_reader_at_the_new_time_and_stop_and_destroy_end_it()
    {
        var decoder = new CountingDecoder();
        VideoPlayer.decoder = decoder;
        var player = NewPlayer("clip.mp4");
        player.Prepare();
        Assert.True(Host.StepUntilReal(() => player.isPrepared));
        Assert.Equal(3.0, player.length);

        player.time = 1.2;
        // Frame 0 has red 0, so a red above 0 shows that a frame from after the seek has arrived.
        Assert.True(Host.StepUntilReal(() => player.texture.GetPixel(0, 0).r > 0));
        Assert.Equal(12, player.texture.GetPixels32()[0].r);
        player.time = 2.5;
        Assert.True(Host.StepUntilReal(() => player.texture.GetPixels32()[0].r == 25));
        // Preparing alone opens no reader, each seek opens one at the exact time asked for, and
        // the second seek has disposed the first reader.
        Assert.Equal([1.2, 2.5], decoder.Opened);
        Assert.Equal(1, decoder.Disposed);

        player.Stop();
        // Stop must dispose the reader before it returns, as no step is run in between. It also
        // drops the prepared state, so Prepare is needed again.
        Assert.Equal(2, decoder.Disposed);
        Assert.False(player.isPrepared);

        player.Prepare();
        Assert.True(Host.StepUntilReal(() => player.isPrepared));
        player.time = 0.5;
        Assert.True(Host.StepUntilReal(() => decoder.Opened.Count == 3));
        // The third reader is still open here, and destroying the object must end it by the next
        // step.
        EngineObject.Destroy(player.gameObject);
        Host.Step();
        Assert.Equal(3, decoder.Disposed);
    }

    [Fact]
    public void A_looping_video_reports_each_end_and_plays_on_from_the_start_and_a_bad_one_falls_back_to_the_stand_in()
    {
        VideoPlayer.decoder = new CountingDecoder();
        var player = NewPlayer("clip.mp4");
        player.isLooping = true;
        int ends = 0, starts = 0;
        player.loopPointReached += _ => ends++;
        player.started += _ => starts++;
        player.Play();
        Assert.True(Host.StepUntilReal(() => player.isPlaying));
        // 3.5 seconds over a 3-second video pass the end once and leave the time near 0.5.
        // Starting over raises loopPointReached but not started a second time.
        Host.StepSeconds(3.5f);

        Assert.Equal(1, ends);
        Assert.Equal(1, starts);
        Assert.True(player.isPlaying);
        Assert.InRange(player.time, 0.0, 1.0);

        var bad = NewPlayer("bad");
        bad.Play();
        Assert.True(Host.StepUntilReal(() => bad.isPrepared));
        // A failed probe leads to the same fallback as missing programs: the player counts as
        // prepared and plays with its placeholder length.
        Assert.True(bad.playbackUnavailable);
        Assert.True(bad.isPlaying);
        Assert.Equal(bad.placeholderLength, bad.length);
    }
}
