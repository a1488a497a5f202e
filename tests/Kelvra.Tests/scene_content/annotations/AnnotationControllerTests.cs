/*
 * Drives the annotation controller with simulated touches and checks pins, modes and panel
 * placement. Tap feeds the input source and steps the host; the controller then creates or selects
 * a pin through Manager, depending on the mode. The results are read from Manager, from the calls
 * the recording menu kept, from the mover's selected object and from the panels' rectangles.
 * Manager's mode and selected point carry over from one tap to the next, so tests reset them
 * between steps.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Annotations;

/// <summary>Keeps the edit-panel calls the pins make.</summary>
public sealed class RecordingAnnotationMenu : AnnotationViewerMenuController
{
    /// <summary>
    /// Calls are kept as text in the order they arrive, so tests can match the label and the text
    /// together.
    /// </summary>
    public List<string> Calls { get; } = [];

    public override void ShowEditPanel(string text, string label) => Calls.Add($"edit {label}: {text}");

    public override void HideEditPanel() => Calls.Add("hide edit");
}

public class AnnotationControllerTests : AnnotationFixture
{
    readonly AnnotationController controller;
    readonly RecordingAnnotationMenu menu;
    readonly ObjectMover mover;
    readonly RectTransform editPanel;
    readonly RectTransform viewPanel;
    readonly RectTransform close;

    public AnnotationControllerTests()
    {
        menu = new GameObject("AnnotationMenu").AddComponent<RecordingAnnotationMenu>();
        mover = new GameObject("ObjectMover").AddComponent<ObjectMover>();
        controller = new GameObject("AnnotationController").AddComponent<AnnotationController>();
        controller.Constructor(Manager, Model);
        // GetMask returns a bit mask that combines both layers, not a layer index.
        controller.worldObjectLayer = LayerMask.GetMask("Default", "Annotation");
        controller.objectMover = mover;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        editPanel = Panel(canvas.transform, "Edit", new Vector2(200, 100));
        viewPanel = Panel(canvas.transform, "View", new Vector2(200, 100));
        close = Panel(viewPanel, "Close", new Vector2(40, 40));
        // Gives the new components their first frames before the panels are handed over.
        Host.StepFrames(2);
        controller.SetPanels(canvas.rectTransform, editPanel, viewPanel, close);
    }

    /// <summary>
    /// Makes a rectangle under the given parent. sizeDelta equals the real size only while the
    /// anchors share one point, as they do by default.
    /// </summary>
    static RectTransform Panel(Transform parent, string name, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Presses, optionally moves, then releases, with a step after each phase so that the
    /// controller sees them in separate frames.
    /// </summary>
    void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        Host.InputSource.Touch(0, at);
        Host.Step();
        if (releaseAt is { } moved)
        {
            Host.InputSource.Touch(0, moved);
            Host.Step();
        }
        Host.InputSource.ReleaseTouch(0);
        Host.Step();
    }

    /// <summary>
    /// Drops the depth, since touches need only the two screen coordinates.
    /// </summary>
    Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The middle of the view. While the ground is at its starting place, a tap here lands on the
    /// world origin.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    /// <summary>
    /// Adding a pin selects it, shows it and switches the mode to Edit. The selection and mode must
    /// therefore be put back before the second tap can show that an existing pin is picked up.
    /// </summary>
    [Fact]
    public void The_menu_registers_itself_and_an_Add_tap_on_a_surface_makes_a_blue_pin_there_in_the_current_scene()
    {
        Assert.Same(menu, Manager.MenuController);
        Assert.Equal(AnnotationMode.View, Manager.Mode);
        Manager.ChangeMode(AnnotationMode.Add);

        Tap(Centre);

        var pin = Assert.Single(Manager.Annotations);
        Assert.Equal(AnnotationPalette.Of(AnnotationColor.Blue), pin.Color);
        Assert.True(Vector3.Distance(Vector3.Zero, pin.transform.position) < 1e-3f);
        Assert.Equal(["a"], pin.GetComponent<CreationInstanceAnnotation>()!.SceneOwnerFileIds);
        Assert.Equal(AnnotationMode.Edit, Manager.Mode);
        Assert.True(Manager.IsShowingAnnotation);
        // The new pin has label 1 and no text yet, so the recorded line ends after the colon and
        // space.
        Assert.Contains("edit 1: ", menu.Calls);
        Assert.Equal(pin.Color, menu.InitialColor);

        // In Add, a tap on a pin selects it instead of making another.
        Manager.SelectedPoint = null;
        Manager.ChangeMode(AnnotationMode.Add);
        Host.StepSeconds(0.3f);
        Tap(ScreenOf(pin.transform.position));
        Assert.Single(Manager.Annotations);
        Assert.Same(pin, Manager.SelectedPoint);
        Assert.Equal(AnnotationMode.Edit, Manager.Mode);
    }

    /// <summary>
    /// The camera stands 10 units in front of the origin. Ground at 495 is therefore 505 away and
    /// out of reach, while at 489 it is 499 away and takes the pin.
    /// </summary>
    [Fact]
    public void Surfaces_past_500_units_take_no_pin_and_taps_that_miss_change_nothing()
    {
        Manager.ChangeMode(AnnotationMode.Add);
        Ground.transform.position = new Vector3(0, 0, 495);
        Tap(Centre);
        Assert.Empty(Manager.Annotations);
        // A successful tap would have switched to Edit, so a mode of Add shows that nothing
        // happened.
        Assert.Equal(AnnotationMode.Add, Manager.Mode);

        Ground.transform.position = new Vector3(0, 0, 489);
        Tap(Centre);
        Assert.Single(Manager.Annotations);
    }

    [Theory]
    [InlineData(AnnotationMode.Edit, 900f, true)]
    [InlineData(AnnotationMode.Edit, 1100f, false)]
    [InlineData(AnnotationMode.Move, 900f, true)]
    [InlineData(AnnotationMode.Move, 1100f, false)]
    [InlineData(AnnotationMode.View, 3000f, true)]
    public void Edit_and_Move_reach_1000_units_and_View_any_distance(AnnotationMode mode, float distance, bool selects)
    {
        // Takes off the camera's 10 units, so a distance of 900 puts the pin at z = 890.
        var pin = Create(new Vector3(0, 0, distance - 10f), scene: null);
        // Create leaves the new pin selected, so the selection must be cleared for the check below
        // to depend on the tap.
        Manager.SelectedPoint = null;
        Manager.ChangeMode(mode);
        Host.StepSeconds(0.3f);
        // Forgets the calls made by creating the pin and changing the mode, leaving only those the
        // tap causes.
        menu.Calls.Clear();

        Tap(ScreenOf(pin.transform.position));

        Assert.Equal(selects ? pin : null, Manager.SelectedPoint);
        if (!selects) return;
        switch (mode)
        {
            case AnnotationMode.Edit:
                Assert.Contains(menu.Calls, c => c.StartsWith("edit 1", StringComparison.Ordinal));
                break;
            case AnnotationMode.Move:
                Assert.Same(pin.gameObject, mover.SelectedObject);
                break;
            case AnnotationMode.View:
                Assert.True(Manager.IsShowingAnnotation);
                Assert.Equal(pin.Annotation, menu.ShownText);
                break;
        }
    }

    /// <summary>
    /// Tries each reason for ignoring a tap in turn and undoes it before the next. The final tap
    /// succeeds at the same spot, which shows that the obstacles, not the position, stopped the
    /// earlier ones.
    /// </summary>
    [Fact]
    public void Moved_fingers_second_fingers_a_moving_camera_and_taps_over_the_interface_make_no_pin()
    {
        Manager.ChangeMode(AnnotationMode.Add);
        // Even a hundredth of a pixel of movement makes the touch something other than a tap.
        Tap(Centre, Centre + new Vector2(0.01f, 0));
        Assert.Empty(Manager.Annotations);

        Host.InputSource.Touch(0, Centre);
        Host.InputSource.Touch(1, new Vector2(10, 10));
        Host.Step();
        Host.InputSource.ReleaseTouch(0);
        Host.Step();
        Host.InputSource.ReleaseAllTouches();
        Host.Step();
        Assert.Empty(Manager.Annotations);

        // The moving state lasts until an event with false is raised, so it has to be ended before
        // the later taps.
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(true));
        Tap(Centre);
        Assert.Empty(Manager.Annotations);
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(false));

        var overlay = new GameObject("Overlay", typeof(RectTransform)).AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        var cover = Panel(overlay.transform, "Cover", new Vector2(100, 100));
        // The image gives the rectangle something for the interface raycast to hit; it is centred
        // and 100 pixels wide and high, so it covers the tapped point.
        cover.gameObject.AddComponent<Image>();
        cover.anchoredPosition = Vector2.Zero;
        Host.Step();
        Tap(Centre);
        Assert.Empty(Manager.Annotations);

        EngineObject.DestroyImmediate(overlay.gameObject);
        Host.Step();
        Tap(Centre);
        Assert.Single(Manager.Annotations);
    }

    [Fact]
    public void A_pin_at_the_centre_keeps_the_pivot_and_at_the_right_edge_the_panel_opens_to_the_left()
    {
        controller.lastPointPosition = Vector3.Zero;
        controller.AdjustAnnotationPosition();
        Assert.Equal(new Vector2(0f, 0.5f), editPanel.pivot);
        Assert.Equal(Vector2.Zero, editPanel.anchoredPosition);

        // Viewport x = 1 is the right edge and y = 0.5 the middle, at the depth of 10 units where
        // the origin lies.
        var rightEdge = Camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f));
        controller.lastPointPosition = rightEdge;
        controller.AdjustAnnotationViewPosition();
        Assert.Equal(1f, controller.anchorX);
        Assert.Equal(new Vector2(1f, 0.5f), viewPanel.pivot);
        // Positions count from the canvas centre, so the right edge of an 800 unit wide canvas is
        // at 400.
        Assert.Equal(400f, viewPanel.anchoredPosition.X, 2);
        // The close button is 40 wide, so it moves by half of that, 20.
        Assert.Equal(new Vector2(20f, 0f), close.anchoredPosition);
        Assert.Equal(new Vector2(1f, 0.5f), close.pivot);

        // Near the top, after the right edge: opens below, centred on neither axis it does not need.
        controller.lastPointPosition = Camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        controller.AdjustAnnotationPosition();
        // The new point is centred sideways, yet the x pivot of 1 from the right-edge call stays.
        // Both placement methods share the anchor state, so the order of these calls matters.
        Assert.Equal(new Vector2(1f, 1f), editPanel.pivot);
        Assert.Equal(new Vector2(20f, 20f), close.anchoredPosition);
    }

    /// <summary>
    /// The pin is moved directly, without any event, so the panel can only follow by reading the
    /// pin's position again. Hiding the pin must then clear both the selection and the shown state.
    /// </summary>
    [Fact]
    public void The_panel_follows_its_pin_each_physics_step_and_lets_go_of_a_hidden_one()
    {
        var pin = Create(Vector3.Zero);
        Manager.ChangeMode(AnnotationMode.Edit);
        // The new item settles into its scene's record first.
        Host.StepSeconds(0.5f);
        var before = editPanel.anchoredPosition;
        pin.transform.position = new Vector3(2, 1, 0);
        Host.StepSeconds(0.1f);
        Assert.True(editPanel.anchoredPosition.X > before.X + 10f);
        Assert.Equal(new Vector3(2, 1, 0), controller.lastPointPosition);

        pin.GetComponent<CreationInstanceAnnotation>()!.SetHidden(true, true);
        Host.StepSeconds(0.5f);
        Assert.Null(Manager.SelectedPoint);
        Assert.False(Manager.IsShowingAnnotation);
    }

    [Fact]
    public void Mode_changes_attach_and_detach_the_move_gizmo()
    {
        var pin = Create(Vector3.Zero);
        Manager.ChangeMode(AnnotationMode.Move);
        Assert.Same(pin.gameObject, mover.SelectedObject);
        Manager.ChangeMode(AnnotationMode.Edit);
        Assert.Null(mover.SelectedObject);
        Assert.Contains("edit 1: ", menu.Calls);
        Manager.ChangeMode(AnnotationMode.Move);
        // Clears the selection before leaving Move, so detaching the gizmo must not rely on a
        // selected pin.
        Manager.SelectedPoint = null;
        Manager.ChangeMode(AnnotationMode.View);
        Assert.Null(mover.SelectedObject);
    }

    /// <summary>
    /// The pin stays at the origin while the last point is moved by hand to (3, 0, 0). The panel
    /// must ignore that point while the camera is still and go to it once the camera moves.
    /// </summary>
    [Fact]
    public void In_a_viewer_in_3D_with_a_still_camera_an_open_view_panel_stays_and_a_moving_camera_re_places_it()
    {
        var ar = new GameObject("ARManager").AddComponent<Kelvra.AR.ARManager>();
        controller.arManager = ar;
        var pin = Create(Vector3.Zero, scene: null);
        Manager.ChangeMode(AnnotationMode.View);
        Host.StepSeconds(0.3f);
        Tap(ScreenOf(pin.transform.position));
        Assert.True(Manager.IsShowingAnnotation);
        var placed = viewPanel.anchoredPosition;

        controller.lastPointPosition = new Vector3(3, 0, 0);
        Host.StepSeconds(0.1f);
        Assert.Equal(placed, viewPanel.anchoredPosition);

        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(true));
        Host.StepSeconds(0.1f);
        Assert.True(viewPanel.anchoredPosition.X > placed.X + 10f, "re-placed at the last point, which only AR refreshes");
        // The hand-set point is unchanged, which shows that the panel was placed from it and not
        // from the pin's own position.
        Assert.Equal(new Vector3(3, 0, 0), controller.lastPointPosition);
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(false));
    }
}
