/*
 * Checks the preview menu's life from opening to leaving: its 3D and AR modes, the recording
 * controls, the collapsing mode panel and its analytics. Most tests press buttons through onClick
 * or raise events on the shared EventManager, then step the host where a result needs frames; one
 * uses the pointer, to prove that the close button can really be reached. The constructor
 * subscribes listeners that write state, play and video events into lists, and tests read the last
 * entry as the current value. Dispose removes the listeners before it takes down the fixture.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using static Kelvra.Frame.Events.AREvents;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;
using PreviewMenuController = Kelvra.UI.PreviewMenuController;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

public sealed class PreviewMenuTests : IDisposable
{
    readonly SimpleBuildFixture f = new();
    /// <summary>
    /// Entries stand in the order the events were raised, so [^1] is the latest; it throws if no
    /// such event has come.
    /// </summary>
    readonly List<CreationState> states = [];
    readonly List<bool> plays = [];
    readonly List<bool> videos = [];
    /// <summary>
    /// The delegates are kept in fields because removal must pass the same ones that were added; a
    /// lambda written again in Dispose would not match.
    /// </summary>
    readonly EventDelegate<CreationStateEvent> onState;
    readonly EventDelegate<PlayModeEvent> onPlay;
    readonly EventDelegate<PreviewVideoEvent> onVideo;

    public PreviewMenuTests()
    {
        onState = e => states.Add(e.CreationState);
        onPlay = e => plays.Add(e.IsPlaying);
        onVideo = e => videos.Add(e.preview);
        // The fixture is built by its field initializer before this body runs, so events raised
        // during its construction are not in the lists.
        EventManager.Instance.AddListener(onState);
        EventManager.Instance.AddListener(onPlay);
        EventManager.Instance.AddListener(onVideo);
    }

    public void Dispose()
    {
        // Unsubscribing comes first, so the fixture's teardown does not write to the lists and the
        // shared manager keeps no reference to this test.
        EventManager.Instance.RemoveListener(onState);
        EventManager.Instance.RemoveListener(onPlay);
        EventManager.Instance.RemoveListener(onVideo);
        f.Dispose();
    }

    PreviewMenuController Menu => f.Editor.Menu<PreviewMenuController>();

    void Step(int frames)
    {
        for (var i = 0; i < frames; i++) f.Host.Step();
    }

    void Open()
    {
        f.Editor.Menus.Open(MenuIds.PreviewMenu, false);
        Step(2);
    }

    /// <summary>
    /// Builds up everything an exit has to undo (AR on, a running recording, hidden editor objects,
    /// a visible reset button), leaves by one of the three ways, then checks each of them again.
    /// </summary>
    [Theory]
    [InlineData("back key")]
    [InlineData("back button")]
    [InlineData("close button")]
    public void Every_way_out_restores_the_editor(string way)
    {
        // Set before the capture starts, as the test goes on only if a recording really runs.
        VideoRecorder.ffmpeg = VideoRecorder.FindFfmpeg();
        Open();
        Assert.Equal(CreationState.Preview, states[^1]);
        Menu.buttonAR!.onClick.Invoke();
        Menu.captureController!.StateChange(RecordCaptureUIController.State.Record);
        Menu.captureController.OnCaptureButtonClicked();
        Assert.All(Menu.editorObjects, o => Assert.False(o!.activeSelf));
        // Raising the event stands in for the user placing content, without waiting for the
        // simulated floor.
        EventManager.Instance.Raise(new ARPlaceObjectEvent(null!, default));
        Assert.True(Menu.resetARButton!.gameObject.activeSelf);
        // Held in a local so that the same recorder can be asked again once the menu has closed.
        var recorder = Menu.captureController.recordManager!;
        Assert.True(recorder.IsRecording);

        switch (way)
        {
            case "back key": f.Editor.Menus.Back(); break;
            case "back button": Menu.backButton!.onClick.Invoke(); break;
            default: Menu.closeButton!.onClick.Invoke(); break;
        }

        Assert.DoesNotContain(Menu, f.Editor.Menus.openedMenus);
        Assert.Equal(CreationState.Select, states[^1]);
        Assert.False(Menu.arManager!.IsAR);
        Assert.All(Menu.editorObjects, o => Assert.True(o!.activeSelf));
        Assert.False(recorder.IsRecording);
        Assert.False(Menu.resetARButton.gameObject.activeSelf);
        Assert.False(plays[^1]);
        Assert.False(videos[^1]);
    }

    /// <summary>
    /// Null until the AR object and its controls exist. The search includes inactive objects, so a
    /// result does not mean the button can be seen, and callers test activeInHierarchy as well.
    /// </summary>
    Button? PlaceButton() => Menu.arManager!.ARObject?.GetComponentInChildren<Kelvra.AR.ARKitUIController>(true)?.positioningButton;

    [Fact]
    public void In_AR_the_record_panel_waits_for_the_placement_which_is_ignored_while_closed()
    {
        // Raised with the menu still closed: the menu must neither react now nor remember the
        // placement when it opens.
        EventManager.Instance.Raise(new ARPlaceObjectEvent(null!, default));
        Assert.False(Menu.recordPanel!.IsShow);
        Assert.False(Menu.resetARButton!.gameObject.activeSelf);

        Open();
        Menu.buttonAR!.onClick.Invoke();
        Assert.True(Menu.arManager!.IsAR);
        Assert.False(Menu.recordPanel.IsShow);
        Assert.False(Menu.resetARButton.gameObject.activeSelf);

        // The user places the content with the back end's button once the simulated floor is found.
        Assert.True(f.Host.StepUntilReal(() => PlaceButton() is { } b && b.gameObject.activeInHierarchy), "no placement button");
        // Finding the floor only offers the button; the record panel has to wait until it is
        // pressed.
        Assert.False(Menu.recordPanel.IsShow);
        PlaceButton()!.onClick.Invoke();
        Step(2);
        Assert.True(Menu.recordPanel.IsShow);
        Assert.True(Menu.resetARButton.gameObject.activeSelf);

        Menu.button3D!.onClick.Invoke();
        Assert.False(Menu.resetARButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Packs two opposite corners into one vector: X and Y hold the lower bounds, Z and W the upper
    /// ones, the layout Overlap expects.
    /// </summary>
    static System.Numerics.Vector4 ScreenRect(GameObject o)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)o.transform).GetWorldCorners(corners);
        return new(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// Rectangles overlap when they do so on both axes. The comparisons are strict, so shared edges
    /// do not count: (0, 0, 10, 10) and (10, 0, 20, 10) give false because 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap(System.Numerics.Vector4 a, System.Numerics.Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [Fact]
    public void The_AR_tips_stand_clear_of_the_3D_and_AR_switch_and_the_close_button()
    {
        Open();
        Menu.buttonAR!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => PlaceButton() is { } b && b.gameObject.activeInHierarchy), "no placement button");
        var tips = Menu.arManager!.ARObject!.GetComponentInChildren<Kelvra.AR.ARKitUIController>(true)!.tipsParent!;
        Step(2);
        // Brings the layout up to date so that the corners read below are the final ones.
        Canvas.ForceUpdateCanvases();

        Assert.True(tips.activeInHierarchy);
        Assert.False(Overlap(ScreenRect(tips), ScreenRect(Menu.modePanel!.gameObject)), "the tips cover the 3D / AR switch");
        Assert.False(Overlap(ScreenRect(tips), ScreenRect(Menu.closeButton!.gameObject)), "the tips cover the close button");
    }

    [Fact]
    public void A_3D_shortcut_collapses_at_once_without_analytics_into_fully_rounded_ends()
    {
        var before = Actions().Count;
        // The event opens the menu by itself, so Open is not called. The sizes are compared before
        // any frame is stepped, which an animated collapse would fail.
        EventManager.Instance.Raise(new OpenShortcutPreview3DEvent());
        Assert.Contains(Menu, f.Editor.Menus.openedMenus);
        Assert.Equal(Menu.closedRT!.sizeDelta, Menu.modePanelRT!.sizeDelta);
        Assert.Equal(Menu.closedRT.anchoredPosition, Menu.modePanelRT.anchoredPosition);
        Assert.Equal(Menu.button3DSize, Menu.button3DRT!.sizeDelta);
        Assert.True(Menu.recordPanel!.IsShow);
        Assert.Equal(before, Actions().Count);
        Assert.True(plays[^1]);

        Canvas.ForceUpdateCanvases();
        // The radii come from the rectangles' heights, so the collapse is run again once the
        // layout is up to date. Half the height makes an end a full half circle: a height of 40
        // needs a radius of 20.
        Menu.Collapse(immediate: true);
        Assert.Equal(Menu.buttonParentRT!.rect.height * 0.5f, Menu.roundQuadParent!.cornerRadii.X, 3);
        Assert.Equal(Menu.button3DRT.rect.height * 0.5f, Menu.roundQuad3D!.cornerRadii.Y, 3);
        Assert.Equal(Menu.buttonARRT!.rect.height * 0.5f, Menu.roundQuadAR!.cornerRadii.W, 3);
        Assert.Equal(System.Numerics.Vector2.Zero, Menu.icon3DRT!.anchoredPosition);
        Step(30);
        Assert.Equal(0f, Menu.button3DLabel!.color.a);
    }

    [Fact]
    public void Choosing_3D_animates_the_collapse_and_logs_once()
    {
        Open();
        Assert.Equal(PreviewMenuController.OpenedIconPosition, Menu.icon3DRT!.anchoredPosition);
        Assert.Equal(PreviewMenuController.OpenedParentRadius, Menu.roundQuadParent!.cornerRadii.X);
        // Counted after opening, so that only the click on 3D can add to the log.
        var before = Actions().Count;
        Menu.button3D!.onClick.Invoke();
        Assert.Equal(["preview_3d"], Actions().Skip(before));
        // Straight after the click the panel must not yet have its closed size; the 45 frames that
        // follow give the animation time to finish.
        Assert.NotEqual(Menu.closedRT!.sizeDelta, Menu.modePanelRT!.sizeDelta);
        Step(45);
        Assert.Equal(Menu.closedRT.sizeDelta, Menu.modePanelRT.sizeDelta);
        Assert.Equal(Menu.buttonParentRT!.rect.height * 0.5f, Menu.roundQuadParent.cornerRadii.X, 2);
    }

    [Fact]
    public void The_close_control_is_on_screen_only_while_a_preview_runs()
    {
        // One hidden panel above the button is enough to hide it. All is also true for an empty
        // list, but the first check expects false and so proves that there is at least one panel.
        bool Shown() => Menu.closeButton!.GetComponentsInParent<Kelvra.UI.Layout.UIPanel>(true).All(p => p.IsShow);
        Step(30);
        Assert.False(Shown(), "the editor shows the preview's close control with no preview open");
        Open();
        Step(30);
        Assert.True(Shown());
        Menu.closeButton!.onClick.Invoke();
        Step(30);
        Assert.False(Shown(), "the close control stays after the preview ended");
    }

    [Fact]
    public void Once_a_view_is_chosen_a_visible_close_control_still_leaves_the_preview()
    {
        Open();
        Menu.button3D!.onClick.Invoke();
        Step(45);
        // The close panel goes away with the choice of a view, so the button must not depend on it
        // to stay visible.
        Assert.False(Menu.closePanel!.IsShow);

        var close = (RectTransform)Menu.closeButton!.transform;
        Assert.True(close.gameObject.activeInHierarchy);
        Assert.All(close.GetComponentsInParent<Kelvra.UI.Layout.UIPanel>(true), p => Assert.True(p.IsShow, p.name + " hides the close control"));
        var corners = new System.Numerics.Vector3[4];
        close.GetWorldCorners(corners);
        var centre = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // A real pointer press, unlike onClick.Invoke, fails if something lies over the button or
        // it is off screen.
        f.Host.InputSource.SetMousePosition(centre);
        Step(1);
        f.Host.InputSource.SetMouseButton(0, true);
        Step(1);
        f.Host.InputSource.SetMouseButton(0, false);
        Step(2);

        Assert.DoesNotContain(Menu, f.Editor.Menus.openedMenus);
        Assert.Equal(CreationState.Select, states[^1]);
        Assert.False(plays[^1]);
    }

    /// <summary>
    /// Returns a new list of the "action" values logged under "simple_editor", oldest first.
    /// Earlier calls stay in the log, so tests note the count beforehand and look only at what was
    /// added. Single throws unless exactly one Firebase entry is registered.
    /// </summary>
    static List<string> Actions()
    {
        var client = (Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client;
        return client.Log.Calls.Where(c => c.Call == "logEvent" && c.Name == "simple_editor").Select(c => (string)c.Values["action"]!).ToList();
    }
}
