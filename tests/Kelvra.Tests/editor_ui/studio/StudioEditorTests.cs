/*
 * Holds the fixture that opens the studio editor on a headless host, and tests of the editor's
 * scene strip, sky, preview, capture panel and inspector. StudioFixture starts the engine,
 * registers the app, loads the scene and waits until a project is listed, so tests can use Editor
 * and ProjectId at once. Tests then act through data calls, raised events or button clicks, and
 * step frames where a change needs time. The preview flag and the event manager are shared
 * statics, so the fixture and the tests clean up after themselves.
 */
using Kelvra.EditorUI;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectSceneSystem;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>The studio editor scene, opened as the app opens it, in a throw-away data folder.</summary>
public sealed class StudioFixture : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each fixture its own data and cache, so no project from another test is
    /// found.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-studio-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public StudioSimpleBuildModeScene.Editor Editor { get; }
    /// <summary>
    /// Kept only so that Dispose can end it after the host is gone.
    /// </summary>
    readonly SteadyLuaLimits lua;

    /// <param name="streamingAssets">The packaged "StreamingAssets" folder (the default library), or none.</param>
    /// <param name="beforeScene">Runs on the fresh engine before the scene opens (preferences, web view back end).</param>
    public StudioFixture(string? streamingAssets = null, Action? beforeScene = null)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache"), StreamingAssetsPath = streamingAssets,
        });
        // From here the order matters: the limits, registrations and installers, then beforeScene,
        // must all be in place when the scene loads and uses them.
        lua = SteadyLuaLimits.Serve();
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        beforeScene?.Invoke();
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        Step(3);
        Editor = StudioSimpleBuildModeScene.Find() ?? throw new InvalidOperationException("The studio editor did not open.");
        // The app's module reads the (missing) project file a few frames on.
        var editor = Editor;
        // ProjectId reads the first entry of this list, so the constructor does not finish while
        // it is empty.
        if (!Host.StepUntilReal(() => editor.Data.ProjectSceneList.Count > 0)) throw new InvalidOperationException("The studio editor opened no project.");
    }

    public string ProjectId => Editor.Data.ProjectSceneList[0].ProjectId;

    /// <summary>Places a text at the middle of the screen as a placement tap does; it becomes the anchor.</summary>
    public GameObject PlaceText()
    {
        // The type is chosen first and the create state entered second, so that the tap finds both
        // set.
        EventManager.Instance.Raise(new BuildModeEvents.ChangeCreationTypeEvent(Kelvra.SceneEditing.CreationType.Text));
        EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(Kelvra.SceneEditing.CreationState.Create));
        Editor.Creation.TapExecuted(new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        Step(3);
        // The placed text becomes the anchor; a null anchor means that the tap placed nothing.
        return Editor.Creation.AnchorObject ?? throw new InvalidOperationException("No text was placed.");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        // A static flag: a test that ends with the preview open would otherwise pass it on to the
        // next one.
        Viewer.IsPreviewing = false;
        // Objects go while the engine still runs, inactive ones included; after that come the
        // host, the Lua limits and last the folder they used.
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true)) EngineObject.DestroyImmediate(item.gameObject);
        Host.Dispose();
        lua.Dispose();
        // A folder that cannot be deleted because of an IOException stays in the temp directory
        // and does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

public sealed class StudioEditorTests : IDisposable
{
    readonly StudioFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Asks the strip each time, so asserts made after an add or a remove see the current buttons.
    /// </summary>
    List<SceneButton> Buttons => f.Editor.Strip.GetSceneButtons();

    [Fact]
    public void Strip_buttons_follow_add_insert_remove_and_refuse_a_second_button_for_one_scene()
    {
        var data = f.Editor.Data;
        Assert.Single(Buttons);
        data.AddNewScene(f.ProjectId, false);
        // The overload with an index inserts at the front, the call before it appends. Comparing
        // file ids in order therefore checks the buttons' places as well as their number.
        data.AddNewScene(f.ProjectId, 0, false);
        f.Step();
        Assert.Equal(data.GetSceneInfoDataList()!.Select(s => s.SceneInfo!.fileId), Buttons.Select(b => b.SceneInfoData!.SceneInfo!.fileId));

        // A repeated "added" call for the same project and index makes nothing.
        var first = data.GetSceneInfoDataList()![0];
        // Calls the callback directly, past the data list, so only the strip could react. Three
        // buttons remain: the first scene and the two added.
        data.OnDataAdd!(f.ProjectId, first, false);
        Assert.Equal(3, Buttons.Count);

        data.RemoveScene(data.GetSceneInfoDataList()![1], false, false);
        f.Step();
        Assert.Equal(data.GetSceneInfoDataList()!.Select(s => s.SceneInfo!.fileId), Buttons.Select(b => b.SceneInfoData!.SceneInfo!.fileId));

        // The only scene left cannot go, and neither can its button.
        data.RemoveScene(data.GetSceneInfoDataList()![0], false, false);
        f.Step();
        Buttons[0].OnDeleteClick!(data.GetSceneInfoDataList()![0]);
        Assert.Single(Buttons);
    }

    [Fact]
    public void Switching_scenes_marks_the_button_and_locks_the_strip_for_half_a_second()
    {
        var data = f.Editor.Data;
        data.AddNewScene(f.ProjectId, false);
        f.Step(40);
        var second = data.GetSceneInfoDataList()![1];
        Buttons[1].Click();
        Assert.True(Buttons[1].currentEditMark!.activeSelf);
        Assert.False(Buttons[0].currentEditMark!.activeSelf);
        Assert.False(f.Editor.Strip.canvasGroup!.interactable);
        Assert.Same(second, data.GetProjectScene("")!._currentSceneInstance);
        // The lock is checked from both sides: still on 20 frames after the click, off again after
        // 40.
        f.Step(20);
        Assert.False(f.Editor.Strip.canvasGroup.interactable);
        f.Step(20);
        Assert.True(f.Editor.Strip.canvasGroup.interactable);
    }

    [Fact]
    public void Context_menu_greys_the_moves_that_would_leave_the_list_and_asks_before_removing()
    {
        var data = f.Editor.Data;
        data.AddNewScene(f.ProjectId, false);
        f.Step();
        var menu = f.Editor.Strip.sceneContextMenu!;
        // Reads the greyed labels from the menu at each call, so it follows the latest
        // ShowContextMenu.
        string[] Disabled() => menu.contextButtons.Where(b => !b.isEnabled).Select(b => b.LabelButton!.text).ToArray();

        f.Editor.Strip.ShowContextMenu(data.GetSceneInfoDataList()![0], default);
        Assert.Equal(["Rename", "Recapture Thumbnail", "Move Right", "Move Left", "Remove Scene"], menu.contextButtons.Select(b => b.LabelButton!.text));
        // With two scenes, the first cannot move left and the second cannot move right.
        Assert.Equal(["Move Left"], Disabled());
        Assert.Equal(ContextButton.DisabledAlpha, menu.contextButtons[3].LabelButton!.color.a);
        // A copy, because comparing the live list with itself would pass whatever the click did.
        var order = data.GetSceneInfoDataList()!.ToArray();
        menu.contextButtons[3].Click();
        Assert.Equal(order, data.GetSceneInfoDataList());

        f.Editor.Strip.ShowContextMenu(data.GetSceneInfoDataList()![1], default);
        Assert.Equal(["Move Right"], Disabled());
        // The count stays at 2 since this click only asks; nothing here confirms the removal.
        menu.contextButtons[4].Click();
        Assert.Equal(2, data.GetSceneCount(f.ProjectId));
    }

    /// <summary>
    /// Alpha 0 marks a colour as not set. Row one has no project colour, so the gradient shows
    /// although the scene has 0.5. In row two both are set and the plain sky takes the scene's 0.5;
    /// in row three the scene has none and the project's 0.2 is used.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.2f, 0.5f, false)]
    [InlineData(0.2f, 0f, false)]
    public void Sky_follows_the_project_colour_first(float projectRed, float sceneRed, bool gradient)
    {
        var project = f.Editor.Data.GetProjectScene(f.ProjectId)!;
        project.SceneSettings.cameraBackgroudColor = new Color(projectRed, 0f, 0f, projectRed > 0 ? 1f : 0f);
        var scene = project.SceneInfoList[0];
        scene.SceneData!.cameraBackgroudColor = new Color(sceneRed, 0f, 0f, sceneRed > 0 ? 1f : 0f);
        var gradients = 0;
        Color? plain = null;
        EventDelegate<SetSkyGradientEvent> onGradient = _ => gradients++;
        EventDelegate<SetSkyPlainEvent> onPlain = e => plain = e.color;
        EventManager.Instance.AddListener(onGradient);
        EventManager.Instance.AddListener(onPlain);
        try
        {
            // Listeners are removed right after this call with no frame stepped, so the sky events
            // have to be raised within it.
            f.Editor.Data.SetCurrentScene(scene, true);
        }
        finally
        {
            EventManager.Instance.RemoveListener(onGradient);
            EventManager.Instance.RemoveListener(onPlain);
        }
        Assert.Equal(gradient ? 1 : 0, gradients);
        // If no plain event came, the value is still null and reading it throws, which fails the
        // test too.
        if (!gradient) Assert.Equal(sceneRed > 0 ? sceneRed : projectRed, plain!.Value.r);
    }

    [Fact]
    public void The_linked_mark_of_a_scene_holding_the_selection_pulses_until_told_to_stop()
    {
        var item = f.PlaceText();
        var current = f.Editor.Data.GetProjectScene("")!._currentSceneInstance!.SceneInfo!.fileId;
        // Finds the signs through the scene's file id, so the mark tested belongs to the scene
        // that holds the placed text.
        var signs = f.Editor.Strip.GetComponentsInChildren<Kelvra.ProjectSceneSystem.SceneButtonEditSigns>(true)
            .Single(s => s.sceneButton?.SceneInfoData?.SceneInfo?.fileId == current);
        var mark = signs.linkedMarkCanvasGroup!;

        EventManager.Instance.Raise(new SceneButtonEvents.StartShowLinkedScenes(item));
        var seen = new List<float>();
        for (var t = 0; t < 7; t++)
        {
            // Samples every half second: seen[1] is at 1 s (up), seen[3] at 2 s (down) and seen[5]
            // at 3 s (up again).
            f.Host.StepSeconds(0.5f);
            seen.Add(mark.alpha);
        }
        // Up over a second, down over the next, up again: a loop, not a single fade.
        Assert.True(seen[1] > 0.9f && seen[3] < 0.1f && seen[5] > 0.9f, string.Join(", ", seen));

        EventManager.Instance.Raise(new SceneButtonEvents.StopShowLinkedScenes());
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, mark.alpha);
    }

    [Fact]
    public void The_preview_button_waits_while_an_item_fades()
    {
        var fading = new GameObject("Fading").AddComponent<Kelvra.SceneContent.CreationInstanceDummy>();
        // Put into the list by hand, so the item counts as fading for exactly as long as the test
        // wants.
        f.Editor.Data.TweeningCreations.Add(fading);
        f.Editor.PreviewButton.onClick.Invoke();
        Assert.False(Viewer.IsPreviewing);

        f.Editor.Data.TweeningCreations.Remove(fading);
        f.Editor.PreviewButton.onClick.Invoke();
        Assert.True(Viewer.IsPreviewing);
    }

    [Fact]
    public void A_preview_destroyed_while_open_clears_the_preview_flag()
    {
        StudioSimpleBuildModeScene.OpenPreview(f.Editor.Machine, f.Editor.Data, f.Editor.Menus);
        Assert.True(Viewer.IsPreviewing);
        // Leaving the editor takes the open preview with it; nothing closes it first.
        EngineObject.Destroy(f.Editor.Preview.gameObject);
        // Destroy does not act at once as DestroyImmediate does; the step lets the removal happen
        // and the flag clear.
        f.Step(1);
        Assert.False(Viewer.IsPreviewing);
    }

    [Fact]
    public void Preview_sets_the_flag_while_open_logs_each_view_and_closes_through_the_root_menu()
    {
        var preview = f.Editor.Preview;
        var plays = new List<bool>();
        EventDelegate<PlayModeEvent> onPlay = e => plays.Add(e.IsPlaying);
        EventManager.Instance.AddListener(onPlay);
        try
        {
            StudioSimpleBuildModeScene.OpenPreview(f.Editor.Machine, f.Editor.Data, f.Editor.Menus);
            Assert.True(Viewer.IsPreviewing);
            preview.ButtonAR_OnClick();
            Assert.True(f.Editor.AR.IsAR);
            preview.Button3D_OnClick();
            var actions = FirebaseActions();
            // Only the last two entries are compared, so actions logged earlier do not matter.
            Assert.Equal(["preview_ar", "preview_3d"], actions.TakeLast(2));

            f.Editor.Menus.Back();
            Assert.False(Viewer.IsPreviewing);
            Assert.False(f.Editor.AR.IsAR);
            // The last play event must report a stop, whatever number of events came before it.
            Assert.False(plays[^1]);
            Assert.DoesNotContain(preview, f.Editor.Menus.openedMenus);
            Assert.True(f.Editor.Strip.gameObject.activeInHierarchy);
        }
        finally
        {
            EventManager.Instance.RemoveListener(onPlay);
        }
    }

    [Fact]
    public void The_AR_preview_shows_the_content_through_the_simulated_device_camera_and_3D_brings_the_editor_camera_back()
    {
        var preview = f.Editor.Preview;
        var view = f.Editor.AR.mainCamera!;
        StudioSimpleBuildModeScene.OpenPreview(f.Editor.Machine, f.Editor.Data, f.Editor.Menus);
        preview.ButtonAR_OnClick();
        // The AR view is loaded over real time, so frames are stepped until its object exists.
        Assert.True(f.Host.StepUntilReal(() => f.Editor.AR.ARObject.IsAlive()), "no AR template was loaded");
        f.Step(2);
        // Some camera must draw while the editor's camera is off, or the AR view is black: the device's, over its image.
        var drawing = EngineObject.FindObjectsByType<Camera>().Where(c => c.isActiveAndEnabled).ToList();
        // Exactly one camera may draw: none would leave the view black, and the editor's own must
        // be off.
        var ar = Assert.Single(drawing);
        Assert.NotSame(view, ar);
        Assert.NotNull(ar.GetComponent<Kelvra.Engine.Xr.ARCameraFollower>());

        preview.Button3D_OnClick();
        f.Step(2);
        Assert.Same(view, Assert.Single(EngineObject.FindObjectsByType<Camera>(), c => c.isActiveAndEnabled));
        // Leaving AR destroys the loaded object, which is why the next visit has to wait for a new
        // one.
        Assert.False(f.Editor.AR.ARObject.IsAlive());
        // A second AR visit loads the device's view again.
        preview.ButtonAR_OnClick();
        Assert.True(f.Host.StepUntilReal(() => f.Editor.AR.ARObject.IsAlive()));
        f.Step(2);
        Assert.NotSame(view, Assert.Single(EngineObject.FindObjectsByType<Camera>(), c => c.isActiveAndEnabled));
    }

    /// <summary>
    /// Reads the desktop client's own call log and keeps the "action" value of each simple_editor
    /// event, in the order logged.
    /// </summary>
    static List<string> FirebaseActions()
    {
        var client = (Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client;
        return client.Log.Calls.Where(c => c.Call == "logEvent" && c.Name == "simple_editor").Select(c => (string)c.Values["action"]!).ToList();
    }

    [Fact]
    public void Shutter_twice_in_the_video_state_starts_and_stops_the_recording_marks()
    {
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        var capture = f.Editor.Capture;
        capture.StateChange(RecordCaptureUIController.State.Record);
        // The same shutter call starts a recording and, when one is running, stops it; in the
        // Record state it takes no photo.
        capture.OnCaptureButtonClicked();
        Assert.True(f.Editor.Recorder.IsRecording);
        Assert.True(capture.recordMark!.activeSelf);
        Assert.True(capture.recordTimer!.activeSelf);
        Assert.False(capture.capture!.gameObject.activeSelf);

        capture.OnCaptureButtonClicked();
        Assert.False(f.Editor.Recorder.IsRecording);
        Assert.False(capture.recordMark.activeSelf);
        Assert.True(capture.capture.gameObject.activeSelf);

        // Nothing to stop: nothing changes.
        capture.ForceStopRecording();
        Assert.False(f.Editor.Recorder.IsRecording);
    }

    [Fact]
    public void Hiding_the_panel_during_a_recording_stops_it_and_slides_the_panel_out()
    {
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        var capture = f.Editor.Capture;
        capture.StateChange(RecordCaptureUIController.State.Record);
        capture.ShowRecordCapturePanel();
        // Gives the panel time to slide in, so that hiding it later starts from its shown place.
        f.Step(40);
        capture.OnCaptureButtonClicked();
        capture.StartRecordScreen();
        f.Step(20);
        capture.HideRecordCapturePanel();
        // The recording ends inside the hide call, while the slide needs the frames stepped next;
        // only then are the panel's place and activity checked.
        Assert.False(f.Editor.Recorder.IsRecording);
        f.Step(40);
        Assert.False(capture.recordStatusPanel!.gameObject.activeSelf);
        Assert.Equal(1f, capture.containerButton!.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(capture.captureRecordPanel!.gameObject.activeSelf);
        Assert.Equal(RecordCaptureUIController.PanelHiddenX, capture.captureRecordPanel.anchoredPosition.X, 2);
    }

    [Fact]
    public void A_switch_event_for_the_state_shown_changes_nothing()
    {
        var capture = f.Editor.Capture;
        // The first event brings the panel into the Record state. Position and colour are noted
        // after it, so the repeat is compared with a settled panel.
        EventManager.Instance.Raise(new UIEvents.RecordCaptureSwitchEvent(true));
        var recordAt = capture.record!.anchoredPosition;
        var fill = capture.fillImage!.color;
        EventManager.Instance.Raise(new UIEvents.RecordCaptureSwitchEvent(true));
        Assert.Equal(RecordCaptureUIController.State.Record, capture.currentState);
        Assert.Equal(recordAt, capture.record.anchoredPosition);
        Assert.Equal(fill, capture.fillImage.color);
        Assert.Equal(capture.recordColor, fill);
    }

    // Three decimals in a narrow field once showed "-1.0(" for -1.000: the cut-off last digit read as a bracket.
    [Theory]
    [InlineData(-1f, 1f, 3.5f)]
    [InlineData(-12.345f, -10.5f, 99.999f)]
    public void The_inspector_shows_a_position_whole_in_its_fields(float x, float y, float z)
    {
        var text = f.PlaceText();
        text.transform.position = new System.Numerics.Vector3(x, y, z);
        // The position is set on the transform directly, so the inspector needs some frames to
        // pick it up.
        f.Step(5);
        // Several bars may have three inputs; the position bar is taken to be the one whose first
        // value has a decimal point, and Single fails if that fits more than one.
        var bar = EngineObject.FindObjectsByType<Kelvra.EditorUI.Inspector.MultiInputBar>(false)
            .Single(b => b.GetInputCount() == 3 && b.GetInputItem(0).GetInputValue().Contains('.'));
        for (var i = 0; i < 3; i++)
        {
            var field = bar.GetInputItem(i).GetComponentInChildren<InputField>()!;
            var shown = field.textComponent!;
            // Compares the width the text needs with the width of its box, so a value such as
            // -12.345 with one digit cut off fails even though the field's text is complete.
            Assert.True(shown.preferredWidth <= shown.rectTransform.rect.width, $"\"{field.text}\" needs {shown.preferredWidth}, the field shows {shown.rectTransform.rect.width}");
        }
    }
}
