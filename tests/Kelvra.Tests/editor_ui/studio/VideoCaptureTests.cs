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
