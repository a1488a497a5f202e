/*
 * Clicks through the capture panel's microphone switch in one pass: hidden in photo mode, shown in
 * video mode, off for a first recording and on for a second. A FedMicrophone stands in as the
 * input, and its IsOpen tells whether a recording opened it. Each recording is started and stopped
 * with the same shutter button, and its saving is waited for, since that goes on after the stop.
 */
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Studio;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The capture panel's microphone switch, clicked from the default start.</summary>
public sealed class MicrophoneSwitchRoadTests : IDisposable
{
    readonly LibraryFixture f = new();

    /// <summary>
    /// The ffmpeg setting is static, so it is set here before the test body records anything.
    /// </summary>
    public MicrophoneSwitchRoadTests() => VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();

    public void Dispose() => f.Dispose();

    [FfmpegFact]
    public void The_switch_shows_in_video_mode_decides_whether_a_recording_takes_the_microphone_and_holds_while_it_runs()
    {
        var microphone = new FedMicrophone();
        Microphone.Input = microphone;
        var editor = f.StartBlankProject("Voices");
        var user = new UserPointer(f.Host);
        user.Step(10);
        user.Click(editor.PreviewButton);
        user.Step(40);
        var panel = editor.Capture;
        var recorder = editor.Recorder;
        var toggle = panel.microphoneToggle!;
        // Panel and recorder hold the very same toggle, so a click on the panel is what the
        // recorder goes by.
        Assert.Same(toggle, recorder.toggleMic);
        Assert.False(toggle.gameObject.activeInHierarchy);

        user.Click(panel.changeStateButton!);
        Assert.True(toggle.gameObject.activeInHierarchy);
        Assert.Equal(I18n.Instance.__(RecordCaptureLayout.MicrophoneLabelKey), toggle.GetComponentInChildren<Text>()!.text);
        Assert.True(toggle.isOn);
        Assert.True(recorder.recordMicrophone);

        // Off: the recording runs without opening the microphone; a click while it runs changes nothing.
        user.Click(toggle);
        Assert.False(recorder.recordMicrophone);
        user.Click(panel.recordCaptureButton!);
        Assert.True(recorder.IsRecording);
        Assert.False(microphone.IsOpen);
        // Clicked in mid-recording: both the toggle and the recorder's setting must stay off.
        user.Click(toggle);
        Assert.False(toggle.isOn);
        Assert.False(recorder.recordMicrophone);
        user.Step(20);
        user.Click(panel.recordCaptureButton!);
        Assert.False(recorder.IsRecording);
        // The first video must be saved before the next recording is started.
        Assert.True(f.StepUntil(() => !recorder.IsSavingVideo));

        // On again, by its label: the next recording takes the microphone.
        user.Click(toggle.GetComponentInChildren<Text>()!);
        Assert.True(recorder.recordMicrophone);
        user.Click(panel.recordCaptureButton!);
        Assert.True(recorder.IsRecording);
        Assert.True(microphone.IsOpen);
        user.Click(panel.recordCaptureButton!);
        // The microphone closes with the stopping click itself, with no frames stepped for the
        // saving.
        Assert.False(microphone.IsOpen);

        // Photo mode has no use for it.
        user.Click(panel.changeStateButton!);
        Assert.False(toggle.gameObject.activeInHierarchy);
        // Lets the second save finish before Dispose takes the host down.
        Assert.True(f.StepUntil(() => !recorder.IsSavingVideo));
    }
}
