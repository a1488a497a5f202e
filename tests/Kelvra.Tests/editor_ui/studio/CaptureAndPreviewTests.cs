/*
 * Drives the photo panel and the preview of a studio editor opened by StudioFixture, and checks
 * where a photo ends up: with the share service or in the result menu. The photo tests put a
 * recorder in NativeServices.Share, press the shutter and step the host until an answer arrives,
 * because the picture is written off the frame. The other tests cover the panel's control groups
 * and what closing the preview restores. The share service is static, so Dispose sets a folder
 * share again after each test.
 */
using Kelvra.EditorUI;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.MenuEvents;
using BuildModeEvents = Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.EditorUI.Studio;

public sealed class CaptureAndPreviewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own editor and
    /// data folder.
    /// </summary>
    readonly StudioFixture f = new();

    public void Dispose()
    {
        // This static outlives the fixture; left alone, a later test would share into this test's
        // recorder.
        NativeServices.Share = new ExportFolderShare();
        f.Dispose();
    }

    RecordCaptureUIController Capture => f.Editor.Capture;

    sealed class RecordingShare : IShare
    {
        /// <summary>
        /// The bytes are kept beside the path because successive photos reuse one file name: by the
        /// time of the asserts the file holds just the last picture.
        /// </summary>
        public readonly List<(string Path, byte[] Bytes)> Shared = [];

        /// <summary>
        /// Reads the file during the call, before a later photo can overwrite it. The onDone
        /// callback is not invoked, so a caller gets no result from this recorder.
        /// </summary>
        public void ShareFile(string path, string? text = null, string? subject = null, Action<MediaSaveResult>? onDone = null) =>
            Shared.Add((path, File.ReadAllBytes(path)));

        public void ShareText(string text, string? subject = null) { }
    }

    [Fact]
    public void Two_native_photos_share_two_pictures_through_the_one_file()
    {
        var share = new RecordingShare();
        NativeServices.Share = share;
        Capture.captureType = RecordCaptureUIController.CaptureType.NATIVE;
        // Red for the first photo and blue for the second, so that the two pictures must differ in
        // their bytes.
        Camera.main!.backgroundColor = new Color(1f, 0f, 0f, 1f);
        // Each share follows the gallery's answer, which a worker writes: wait for it by the wall clock.
        Capture.OnCaptureButtonClicked();
        Assert.True(f.Host.StepUntilReal(() => share.Shared.Count >= 1), "the first photo was not shared");
        Camera.main.backgroundColor = new Color(0f, 0f, 1f, 1f);
        Capture.OnCaptureButtonClicked();
        Assert.True(f.Host.StepUntilReal(() => share.Shared.Count >= 2), "the second photo was not shared");

        Assert.Equal(2, share.Shared.Count);
        Assert.All(share.Shared, s => Assert.Equal("shareImage.png", Path.GetFileName(s.Path)));
        // Same path but different bytes: the second photo replaced the first in the file, and each
        // share saw its own picture. The file on disk must then equal the second share.
        Assert.Equal(share.Shared[0].Path, share.Shared[1].Path);
        Assert.NotEqual(share.Shared[0].Bytes, share.Shared[1].Bytes);
        Assert.Equal(share.Shared[1].Bytes, File.ReadAllBytes(share.Shared[1].Path));
        Assert.Equal(RecordCaptureUIController.State.Capture, Capture.currentState);
    }

    [Fact]
    public void The_studio_previews_photo_opens_the_capture_result_menu_instead_of_sharing()
    {
        var share = new RecordingShare();
        NativeServices.Share = share;
        var opened = new List<string>();
        EventDelegate<MenuOpenEvent> onOpen = e => opened.Add(e.MenuId);
        // Added before the preview opens, so the exact list compared further down also shows that
        // opening the preview raised no MenuOpenEvent of its own.
        EventManager.Instance.AddListener(onOpen);
        StudioSimpleBuildModeScene.OpenPreview(f.Editor.Machine, f.Editor.Data, f.Editor.Menus);
        f.Step(2);
        // A snapshot of the editing aids that exist now, checked again once the photo is up. The
        // NotEmpty check matters because Assert.All passes on an empty list.
        var hidden = f.Editor.Preview.editorObjects.Where(o => o != null).ToList();
        Assert.NotEmpty(hidden);
        Assert.All(hidden, o => Assert.False(o!.activeSelf));
        try
        {
            // The desktop's share sheet is only a copy into a folder: the studio shows the photo instead.
            Assert.Equal(RecordCaptureUIController.CaptureType.PREVIEW_POPUP, Capture.captureType);
            Capture.OnCaptureButtonClicked();
            // The gallery answers once a worker has written the picture.
            f.Host.StepUntilReal(() => opened.Count > 0);
        }
        finally
        {
            // The event manager is reached through a shared instance, so the listener is removed
            // even when an assert in the block throws.
            EventManager.Instance.RemoveListener(onOpen);
        }
        Assert.Equal(["CaptureResultMenu"], opened);
        Assert.Empty(share.Shared);
        Assert.NotNull(f.Editor.Recorder.LastCapturedImage);

        // The studio composes the menu: it opens over the preview with the photo, and its close goes back.
        f.Step(2);
        // The argument true takes in inactive objects, so the lookup does not depend on the menu
        // being shown.
        var result = f.Editor.Menus.GetComponentInChildren<Kelvra.Studio.CaptureResultMenuController>(true)!;
        Assert.Contains(result, f.Editor.Menus.openedMenus);
        Assert.True(result.panel!.activeInHierarchy);
        Assert.Same(f.Editor.Recorder.LastCapturedImage, result.preview!.texture);
        // The preview goes on under the photo: the editing aids stay away.
        Assert.Contains(f.Editor.Preview, f.Editor.Menus.openedMenus);
        Assert.All(hidden, o => Assert.False(o!.activeSelf));
        // Nothing had been shared up to this point, so the single entry comes from this button.
        result.shareButton!.onClick.Invoke();
        Assert.Single(share.Shared);
        result.closeButton!.onClick.Invoke();
        f.Step(2);
        Assert.DoesNotContain(result, f.Editor.Menus.openedMenus);
        Assert.Contains(f.Editor.Preview, f.Editor.Menus.openedMenus);
        // Closing the result takes one menu off and leaves the preview running beneath it.
        Assert.True(Viewer.IsPreviewing);
    }

    [Fact]
    public void A_second_photo_taken_while_the_result_sheet_is_up_shows_in_the_sheet_and_is_the_one_shared()
    {
        var share = new RecordingShare();
        NativeServices.Share = share;
        StudioSimpleBuildModeScene.OpenPreview(f.Editor.Machine, f.Editor.Data, f.Editor.Menus);
        f.Step(2);
        // Looked up before any photo is taken, while the sheet may still be inactive, hence the
        // argument true.
        var result = f.Editor.Menus.GetComponentInChildren<Kelvra.Studio.CaptureResultMenuController>(true)!;
        Capture.OnCaptureButtonClicked();
        Assert.True(f.Host.StepUntilReal(() => result.panel!.activeInHierarchy), "the first photo did not open the sheet");
        var first = f.Editor.Recorder.LastCapturedImage;
        Assert.Same(first, result.preview!.texture);

        // The sheet does not block the shutter beside it.
        Capture.OnCaptureButtonClicked();
        // The panel is already active from the first photo, so it cannot signal the second one; a
        // changed LastCapturedImage does.
        Assert.True(f.Host.StepUntilReal(() => f.Editor.Recorder.LastCapturedImage != first), "the second photo was not taken");
        f.Step(2);
        var second = f.Editor.Recorder.LastCapturedImage;
        Assert.NotSame(first, second);
        Assert.True(result.panel!.activeInHierarchy);
        Assert.Same(second, result.preview!.texture);
        // Being the same reference does not show that the texture still exists, so its life is
        // checked separately.
        Assert.True(result.preview.texture.IsAlive(), "the sheet shows a freed picture");
        result.shareButton!.onClick.Invoke();
        Assert.Single(share.Shared);
    }

    [Fact]
    public void A_share_file_that_cannot_be_written_shares_nothing_and_the_panel_keeps_working()
    {
        var share = new RecordingShare();
        NativeServices.Share = share;
        Capture.captureType = RecordCaptureUIController.CaptureType.NATIVE;
        // A folder in the file's place makes the write fail.
        var path = Path.Combine(Application.persistentDataPath, "shareImage.png");
        Directory.CreateDirectory(path);
        Capture.OnCaptureButtonClicked();
        f.Step(10);
        Assert.Empty(share.Shared);
        // The failed write must leave the folder as it was; it is then removed so that the same
        // path can be written.
        Assert.True(Directory.Exists(path));

        // This overload deletes empty folders only, so it would throw if the failed attempt had
        // left something inside.
        Directory.Delete(path);
        Capture.OnCaptureButtonClicked();
        // The capture is written off the frame; wait for its answer, as the other capture tests do.
        f.Host.StepUntilReal(() => share.Shared.Count >= 1);
        Assert.Single(share.Shared);
    }

    [Fact]
    public void Switching_to_photo_controls_and_back_leaves_the_video_controls_shown()
    {
        var c = Capture;
        // The four groups are replaced with fresh ones that start active and opaque, so the states
        // asserted below come from the two switches.
        c.switchCaptureButton = Group("SwitchCapture");
        c.switchRecordButton = Group("SwitchRecord");
        c.captureButton = Group("CaptureButton");
        c.recordButton = Group("RecordButton");
        // True brings up the photo controls and false the video controls. The 20 frames after each
        // call leave time for the change to finish before the alphas are compared with exactly 1.
        c.SwitchRecordButton(true);
        f.Step(20);
        c.SwitchRecordButton(false);
        f.Step(20);
        Assert.False(c.captureButton.gameObject.activeSelf);
        Assert.False(c.switchRecordButton.gameObject.activeSelf);
        Assert.True(c.recordButton.gameObject.activeSelf);
        Assert.True(c.switchCaptureButton.gameObject.activeSelf);
        Assert.Equal(1f, c.recordButton.alpha);
        Assert.Equal(1f, c.switchCaptureButton.alpha);
        Assert.Equal(RecordCaptureUIController.RowVideoY, c.containerButton!.anchoredPosition.Y, 2);

        // Parents the new object under the panel with worldPositionStays false, so it keeps its
        // local placement there.
        CanvasGroup Group(string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(c.transform, false);
            return go.AddComponent<CanvasGroup>();
        }
    }

    [Fact]
    public void Closing_the_preview_undoes_what_the_program_moved_and_keeps_the_music()
    {
        var data = f.Editor.Data;
        var project = data.GetProjectScene(f.ProjectId)!;
        project.Scripts.Add(new Kelvra.ProjectData.ProjectFile.KvxsLoader.ScriptFile
        {
            fileId = "Main.lua",
            script = "Kelvra_SetObjectPositionRaw(_ProjectId, 'Probe', {5, 0, 0})",
        });
        var probe = MakeText();
        project.Scripts[^1].script = "Kelvra_SetObjectPositionRaw(_ProjectId, '" + probe.name + "', {5, 0, 0})";
        // Read before the preview starts, because the script will move the object to x = 5 and
        // closing must bring this value back.
        var stored = probe.transform.localPosition;
        var audio = ExternalAudioPlayer.Instance;
        var bgm = Playing("music");
        var sound = Playing("click");
        // The two dictionaries decide the outcome: the source listed as background music plays on
        // after the close, the one listed as a sound is stopped.
        audio.bgmSources["music"] = [bgm];
        audio.audioSources["click"] = [sound];

        // The preview waits while an item still fades in after its placement.
        for (int i = 0; i < 300 && data.TweeningCreations.Count > 0; i++) f.Step(1);
        f.Editor.PreviewButton.onClick.Invoke();
        Assert.True(Viewer.IsPreviewing);
        f.Step(5);
        Assert.True(f.Editor.Machine.IsMachineRunning());
        // Shows that the script really ran; without it, an unmoved object would pass the restore
        // check below.
        Assert.Equal(5f, probe.transform.localPosition.X, 3);

        f.Editor.Preview.exitButton!.onClick.Invoke();
        f.Step(2);
        Assert.False(Viewer.IsPreviewing);
        Assert.False(f.Editor.Machine.IsMachineRunning());
        Assert.Equal(stored.X, probe.transform.localPosition.X, 3);
        Assert.True(bgm.isPlaying);
        Assert.False(sound.isPlaying);
    }

    GameObject MakeText() => f.PlaceText();

    static AudioSource Playing(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // 48000 samples at 48000 per second make a one-second clip. Looping keeps it from running
        // out, so isPlaying turns false only if something stops it.
        source.clip = AudioClip.Create(name, 48000, 1, 48000, false);
        source.loop = true;
        source.Play();
        return source;
    }
}
