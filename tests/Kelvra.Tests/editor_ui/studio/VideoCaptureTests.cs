using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The studio preview's video recordings, clicked through the capture panel.</summary>
public sealed class VideoCaptureTests : IDisposable
{
    readonly StudioFixture f = new();
    readonly UserPointer user;
    readonly SharedFiles share = new();

    sealed class SharedFiles : IShare
    {
        public readonly List<string> Paths = [];

        public void ShareFile(string path, string? text = null, string? subject = null, Action<MediaSaveResult>? onDone = null) => Paths.Add(path);

        public void ShareText(string text, string? subject = null) { }
    }

    public VideoCaptureTests()
    {
        user = new UserPointer(f.Host);
        NativeServices.Share = share;
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        user.Step(10);
    }

    public void Dispose()
    {
        NativeServices.Share = new ExportFolderShare();
        f.Dispose();
    }

    RecordManager Recorder => f.Editor.Recorder;

    RecordCaptureUIController Panel => f.Editor.Capture;

    void OpenPreviewInVideoMode()
    {
        user.Click(f.Editor.PreviewButton);
        user.Step(40);
        user.Click(Panel.changeStateButton!);
        Assert.Equal(RecordCaptureUIController.State.Record, Panel.currentState);
    }

    void Shutter() => user.Click(Panel.recordCaptureButton!);

    string Shown => Panel.recordMessagePanel!.activeInHierarchy ? Panel.recordMessage!.text : "";

    [FfmpegFact]
    public void Recording_in_the_preview_gives_a_playable_video_that_goes_to_the_gallery_and_the_share()
    {
        OpenPreviewInVideoMode();
        Shutter();
        Assert.True(Recorder.IsRecording);
        Assert.True(Panel.recordTimer!.activeInHierarchy);
        user.Step(90);
        Assert.Equal("00:01", Panel.recordTimer.GetComponent<Kelvra.Engine.UI.Text>()!.text);
        Shutter();
        var seconds = Recorder.timeCount;
        Assert.False(Recorder.IsRecording);
        Assert.False(Panel.recordTimer.activeInHierarchy);
        // The gallery makes its folder with its first file, maybe after the share answered.
        Assert.True(f.Host.StepUntilReal(() => share.Paths.Count == 1 && Directory.Exists(NativeServices.Gallery.Folder) && Directory.EnumerateFiles(NativeServices.Gallery.Folder, "Kelvra*.mp4").Any()));

        Assert.Equal(RecordManager.VideoPath, Recorder.LastVideoPath);
        Assert.Equal([RecordManager.VideoPath], share.Paths);
        Assert.Equal(RecordManager.VideoFileName, Path.GetFileName(RecordManager.VideoPath));
        var (frames, width, height) = VideoProbe.Read(RecordManager.VideoPath);
        Assert.Equal(RecordManager.VideoSize(Screen.width, Screen.height), (width, height));
        // One frame per frame time of the clock the timer shows, whatever the host's own frame rate.
        Assert.InRange(frames, (int)(seconds * Recorder.frameRate) - 1, (int)(seconds * Recorder.frameRate) + 2);
        var gallery = Directory.EnumerateFiles(NativeServices.Gallery.Folder, "Kelvra*.mp4").Single();
        Assert.Equal(File.ReadAllBytes(RecordManager.VideoPath), File.ReadAllBytes(gallery));
        Assert.True(f.Host.StepUntilReal(() => Shown != ""));
        Assert.Equal(RecordManager.VideoSavedToast, Shown);
    }

    [FfmpegFact]
    public void A_paused_recording_takes_no_frames_until_it_resumes()
    {
        OpenPreviewInVideoMode();
        // A resume with no recording running changes nothing.
        EventManager.Instance.Raise(new ResumeRecordingEvent());
        Assert.False(Recorder.IsRecording);
        Assert.Empty(Recorder.allCamera);

        Shutter();
        user.Step(30);
        EventManager.Instance.Raise(new PauseRecordingEvent());
        var before = Recorder.timeCount;
        user.Step(120);
        Assert.True(Recorder.IsPaused);
        Assert.Equal(before, Recorder.timeCount);
        EventManager.Instance.Raise(new ResumeRecordingEvent());
        Assert.False(Recorder.IsPaused);
        Assert.NotEmpty(Recorder.allCamera);
        user.Step(30);
        Shutter();
        var seconds = Recorder.timeCount;
        Assert.InRange(seconds, 0.9f, 1.3f);
        Assert.True(f.Host.StepUntilReal(() => Recorder.LastVideoPath != null));
        var (frames, _, _) = VideoProbe.Read(Recorder.LastVideoPath!);
        Assert.InRange(frames, (int)(seconds * Recorder.frameRate) - 1, (int)(seconds * Recorder.frameRate) + 2);
    }

    // Steps frames while the microphone hears a tone, or silence, for each frame's time.
    void StepHearing(FedMicrophone microphone, int frames, bool silent = false)
    {
        int perFrame = (int)Math.Round(RecordManager.MicrophoneFrequency * f.Host.FrameSeconds);
        var chunk = new float[perFrame];
        for (int i = 0; i < frames; i++)
        {
            if (!silent)
                for (int j = 0; j < perFrame; j++) chunk[j] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * (heard + j) / RecordManager.MicrophoneFrequency);
            heard += perFrame;
            microphone.Feed(chunk);
            user.Step();
        }
    }

    long heard;

    public static TheoryData<bool, bool> MicrophoneCases => new()
    {
        { true, true },
        // Switched off: the video is made exactly as without a microphone.
        { true, false },
        // No input on the host: the recording goes on without sound.
        { false, true },
    };

    [FfmpegTheory]
    [MemberData(nameof(MicrophoneCases))]
    public void A_video_carries_the_microphone_sound_when_there_is_one_and_it_is_switched_on(bool input, bool switchedOn)
    {
        var microphone = new FedMicrophone();
        if (input) Microphone.Input = microphone;
        OpenPreviewInVideoMode();
        // The panel's microphone switch starts on, so recordings take the microphone.
        Assert.True(Recorder.recordMicrophone);
        Recorder.SetActiveMicrophone(switchedOn);
        Shutter();
        Assert.Equal(input && switchedOn, microphone.IsOpen);
        StepHearing(microphone, 40);
        // What the microphone hears during a pause is left out with the frames.
        EventManager.Instance.Raise(new PauseRecordingEvent());
        StepHearing(microphone, 60, silent: true);
        EventManager.Instance.Raise(new ResumeRecordingEvent());
        StepHearing(microphone, 40);
        Shutter();
        Assert.False(microphone.IsOpen);
        Assert.True(f.Host.StepUntilReal(() => Recorder.LastVideoPath != null));

        var seconds = VideoProbe.Read(Recorder.LastVideoPath!).Frames / (double)Recorder.frameRate;
        var length = SoundProbe.Duration(Recorder.LastVideoPath!);
        if (!(input && switchedOn))
        {
            Assert.Null(length);
            return;
        }
        Assert.InRange(length!.Value, seconds - 0.05, seconds + 0.1);
        var sound = SoundProbe.Decode(Recorder.LastVideoPath!, 8000);
        // Loud throughout: the silence heard while paused is not in it.
        foreach (var start in new[] { 0.1, seconds / 2 - 0.1, seconds - 0.3 })
        {
            var part = sound.AsSpan((int)(start * 8000), 1600).ToArray();
            Assert.InRange(Math.Sqrt(part.Average(s => s * s)), 0.25, 0.45);
        }
    }

    // A microphone that takes its time to give its first samples, as a real one started on a worker does.
    sealed class SlowMicrophone : IMicrophoneInput
    {
        public readonly FedMicrophone Fed = new();
        public bool Holding = true;

        public IReadOnlyList<string> Devices => Fed.Devices;

        public bool Open(string device, int frequency) => Fed.Open(device, frequency);

        public int Read(Span<float> into) => Holding ? 0 : Fed.Read(into);

        public void Close() => Fed.Close();

        public void Dispose() => Fed.Dispose();
    }

    [FfmpegFact]
    public void A_recording_starts_at_once_and_the_microphone_sound_joins_in_step_when_it_comes()
    {
        var microphone = new SlowMicrophone();
        Microphone.Input = microphone;
        OpenPreviewInVideoMode();
        Shutter();
        Assert.True(Recorder.IsRecording);
        user.Step(45);
        Assert.InRange(Recorder.timeCount, 0.7f, 0.8f);
        microphone.Holding = false;
        StepHearing(microphone.Fed, 60);
        Shutter();
        Assert.True(f.Host.StepUntilReal(() => Recorder.LastVideoPath != null));

        var seconds = VideoProbe.Read(Recorder.LastVideoPath!).Frames / (double)Recorder.frameRate;
        Assert.InRange(SoundProbe.Duration(Recorder.LastVideoPath!)!.Value, seconds - 0.05, seconds + 0.1);
        var sound = SoundProbe.Decode(Recorder.LastVideoPath!, 8000);
        double Loudness(double start) => Math.Sqrt(sound.AsSpan((int)(start * 8000), 1600).ToArray().Average(s => s * s));
        // Silence while the microphone was starting, then its sound where it was heard, not moved to the start.
        Assert.InRange(Loudness(0.1), 0, 0.01);
        Assert.InRange(Loudness(0.45), 0, 0.01);
        Assert.InRange(Loudness(0.95), 0.25, 0.45);
        Assert.InRange(Loudness(seconds - 0.3), 0.25, 0.45);
    }

    public static TheoryData<int, float> LevelCases => new()
    {
        // No further than the window: nothing to look at yet.
        { 0, 0f },
        { 128, 0f },
        // The window ends just before the record position, so the newest sample is not in it.
        { 129, 0.81f },
        { 500, 0.498f * 0.498f },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_level_is_the_loudest_square_of_the_window_before_the_microphone_position(int heardSamples, float level)
    {
        var microphone = new FedMicrophone();
        Microphone.Input = microphone;
        var source = Recorder.gameObject.AddComponent<AudioSource>();
        source.clip = Microphone.Start(null, false, 1, 8000);
        // Each sample is its index in thousandths, but for one loud negative one: the square, not the value, counts.
        microphone.Feed(Enumerable.Range(0, heardSamples).Select(i => i == 10 ? -0.9f : i / 1000f).ToArray());
        user.Step();
        Assert.Equal(heardSamples, Microphone.GetPosition(null));
        Assert.Equal(level, Recorder.LevelMax(source), 5);

        Recorder.StopMicrophone();
        user.Step();
        Assert.False(Microphone.IsRecording(null));
        Assert.Null(Recorder.GetComponent<AudioSource>());
        Assert.Equal(0f, Recorder.LevelMax(null));
    }

    [FfmpegFact]
    public void A_recording_stopped_before_its_first_frame_claims_no_video()
    {
        OpenPreviewInVideoMode();
        // Started and stopped within one frame, as the panel's shutter calls the service.
        Recorder.TakePhotoToggle(false);
        Recorder.TakeVideoToggle(true);
        Recorder.Capture(false, null);
        Assert.True(Recorder.IsRecording);
        Recorder.Capture(false, null);
        Assert.True(f.Host.StepUntilReal(() => !Recorder.IsSavingVideo));
        user.Step(2);
        Assert.Null(Recorder.LastVideoPath);
        Assert.Empty(share.Paths);
        Assert.False(File.Exists(RecordManager.VideoPath));
        Assert.Equal("No video was recorded: The recording has no frames.", Shown);
    }

    [FfmpegFact]
    public void A_new_recording_waits_until_the_last_video_is_saved()
    {
        OpenPreviewInVideoMode();
        Shutter();
        user.Step(20);
        // Stop and start again within one frame: the last video is still being written to the same file.
        Recorder.Capture(false, null);
        Recorder.Capture(false, null);
        Assert.False(Recorder.IsRecording);
        Assert.Equal(RecordManager.StillSaving, Recorder.Message);
        Assert.True(f.Host.StepUntilReal(() => Recorder.LastVideoPath != null));
        Assert.True(VideoProbe.Read(Recorder.LastVideoPath!).Frames > 0);

        Shutter();
        Assert.True(Recorder.IsRecording);
    }

    public static TheoryData<string?, bool, string> MissingOrBrokenEncoders => new()
    {
        // Not installed: the recording never starts, so the interface is never hidden.
        { null, false, "Video recording needs ffmpeg, which is not installed." },
        // An encoder that dies at once: the recording ends by itself with the reason.
        { "false", true, "No video was recorded: The video encoder" },
    };

    [Theory]
    [MemberData(nameof(MissingOrBrokenEncoders))]
    public void A_missing_or_broken_encoder_is_explained_in_the_panel_and_the_panel_keeps_working(string? program, bool starts, string message)
    {
        VideoRecorder.ffmpeg = program == null ? null : FindProgram(program);
        var started = 0;
        EventDelegate<UIEvents.ScreenRecordStartEvent> onStart = _ => started++;
        EventManager.Instance.AddListener(onStart);
        try
        {
            OpenPreviewInVideoMode();
            Shutter();
            Assert.Equal(starts ? 1 : 0, started);
            Assert.True(f.Host.StepUntilReal(() => !Recorder.IsRecording && !Recorder.IsSavingVideo && Shown != ""));
        }
        finally
        {
            EventManager.Instance.RemoveListener(onStart);
        }
        Assert.StartsWith(message, Shown);
        Assert.False(Panel.recordMark!.activeInHierarchy);
        Assert.Null(Recorder.LastVideoPath);
        Assert.Empty(share.Paths);
        Assert.False(File.Exists(RecordManager.VideoPath));

        // The photo road beside it still works.
        user.Click(Panel.changeStateButton!);
        Shutter();
        Assert.True(f.Host.StepUntilReal(() => Recorder.LastCapturedImage != null));
    }

    [FfmpegFact]
    public void Closing_the_editor_mid_recording_leaves_no_video_and_no_unfinished_file()
    {
        OpenPreviewInVideoMode();
        Shutter();
        // ffmpeg makes its file once it has the first frames.
        Assert.True(f.Host.StepUntilReal(() => File.Exists(RecordManager.VideoPath + ".part")));
        EngineObject.DestroyImmediate(Recorder.gameObject);
        Assert.False(File.Exists(RecordManager.VideoPath + ".part"));
        Assert.False(File.Exists(RecordManager.VideoPath));
    }

    static string FindProgram(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).First(File.Exists);
}
