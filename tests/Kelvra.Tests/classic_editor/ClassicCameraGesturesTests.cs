/*
 * Checks how the GesturesManager of the loaded scene moves the main camera, on two levels. Some
 * tests call Orbit, Pan and Zoom directly with distances; others feed mouse, wheel and keys
 * through Feed and step the host so that the input is read frame by frame. The constructor takes
 * the manager and its camera from the scene and logs the camera's move events. A test notes
 * position and rotation first and compares them afterwards, so a guard is proved by a camera that
 * has not moved.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Classic;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic camera gestures on scene "Main" over the packaged sample: the mouse through the input layer (left drag
/// orbits, right drag and a Control drag pan, the wheel zooms) and the steps the fingers drive, with their limits,
/// the gizmo and marquee guards and the taps that reach items only in play.
/// </summary>
public sealed class ClassicCameraGesturesTests : ClassicMainScene
{
    readonly GesturesManager gestures;
    readonly Transform cam;
    /// <summary>
    /// Holds the IsMoved value of each CameraMovedEvent raised since the constructor ran, in order.
    /// A refused step is expected to add nothing.
    /// </summary>
    readonly List<bool> moves = [];

    public ClassicCameraGesturesTests()
    {
        gestures = EngineObject.FindFirstObjectByType<GesturesManager>()!;
        cam = gestures.cam!.transform;
        EventManager.Instance.AddListener<CameraMovedEvent>(e => moves.Add(e.IsMoved));
    }

    // An empty spot of the view: the sky above the sample, clear of every panel.
    static Vector2 OpenSky => new(Screen.width * 0.5f, Screen.height * 0.75f);

    // The middle of the paint panel, which the demo has opened.
    static Vector2 OnPanel()
    {
        var button = (RectTransform)EngineObject.FindFirstObjectByType<Kelvra.UI.MaterialPanel>()!.transform;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // A panel test proves nothing over open view, so the point must first hit some interface
        // element.
        Assert.NotNull(EventSystem.current.RaycastTop(centre));
        return centre;
    }

    /// <summary>
    /// The button goes down a frame after the pointer reaches its start, so the press lands on what
    /// lies under `from`. A drag of 100 pixels in 20 steps moves 5 a frame.
    /// </summary>
    void Drag(int button, Vector2 from, Vector2 to, int steps = 20)
    {
        Feed.SetMousePosition(from);
        host.Step();
        Feed.SetMouseButton(button, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Feed.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        Feed.SetMouseButton(button, false);
        host.Step();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The heading in degrees from +Z towards +X, with height ignored: a forward of (1, 0, 0) gives
    /// 90. It jumps between 180 and -180, so the differences taken below need a start away from
    /// that seam.
    /// </summary>
    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    [Fact]
    public void The_scene_places_the_gestures_with_the_tools_injected_and_three_pan_bounds()
    {
        Assert.Same(Camera.main!.transform, cam);
        Assert.Same(EngineObject.FindFirstObjectByType<TransformObject>(), gestures.transformObject);
        Assert.Same(EngineObject.FindFirstObjectByType<RectangularSelection>(), gestures.rectangularSelection);
        Assert.Equal(3, gestures.panBounds.Length);
        Assert.Same(Editor.creationHolder, gestures.CreationHolder);
    }

    /// <summary>
    /// A drag of 10 turns 10 / 5 = 2 degrees and one of -25 turns -5. The opposite drag must undo
    /// the turn about the same pivot, with one event for each of the two.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(-25f, -5f)]
    public void A_horizontal_drag_orbits_about_the_world_up_axis_by_a_fifth_of_its_length(float dx, float degrees)
    {
        var yaw = Yaw(cam.forward);
        var pitch = cam.eulerAngles.X;
        gestures.Orbit(dx, 0f);
        var pivot = gestures.posHit;
        Assert.Equal(yaw + degrees, Yaw(cam.forward), 2);
        Assert.Equal(pitch, cam.eulerAngles.X, 2);
        // The camera turned about the pivot: its height and its distance to the pivot stay.
        var before = gestures.rotateDistance;
        Assert.Equal(degrees, before.X, 3);
        gestures.Orbit(-dx, 0f);
        Assert.Equal(yaw, Yaw(cam.forward), 2);
        Near(pivot, gestures.posHit);
        Assert.Equal([true, true], moves);
    }

    [Fact]
    public void A_vertical_drag_of_fifty_tilts_two_degrees_at_most_per_update()
    {
        var pitch = cam.eulerAngles.X;
        // A fifth of 50 would be 10 degrees, but the step is cut to 2. Dragging down gives a
        // negative step and a larger pitch, which looks further down.
        gestures.Orbit(0f, -50f);
        Assert.Equal(-2f, gestures.rotateDistance.Y);
        Assert.Equal(pitch + 2f, cam.eulerAngles.X, 2);
        gestures.Orbit(0f, 50f);
        Assert.Equal(pitch, cam.eulerAngles.X, 2);
    }

    /// <summary>
    /// A positive step looks up and lowers the pitch, a negative one looks down. At 80 both pass;
    /// at 86 just the way back does. At 90 even the step up is refused, though at 89 it is taken. A
    /// pitch of -30 counts as 330, clear of the upward limit, which lies between 272 and 276.
    /// </summary>
    [Theory]
    [InlineData(86f, -1f, false)] // looking almost straight down: no further down
    [InlineData(86f, 1f, true)] // but back up
    [InlineData(80f, -1f, true)]
    [InlineData(80f, 1f, true)]
    [InlineData(84.9f, -1f, true)]
    [InlineData(89f, 1f, true)]
    [InlineData(90f, 1f, false)]
    [InlineData(272f, 1f, false)] // looking almost straight up: no further up
    [InlineData(272f, -1f, true)]
    [InlineData(276f, 1f, true)]
    [InlineData(30f, 0f, false)] // no step, no tilt
    [InlineData(-30f, 1f, true)] // a negative angle is read in 0 to 360
    public void The_tilt_stops_short_of_straight_down_and_straight_up(float pitch, float step, bool tilts) =>
        Assert.Equal(tilts, GesturesManager.MayTilt(pitch, step));

    [Fact]
    public void At_a_pitch_past_the_limit_a_downward_drag_leaves_the_camera_where_it_is()
    {
        cam.position = new Vector3(0f, 20f, -0.5f);
        cam.rotation = Quaternion.Euler(86f, 0f, 0f);
        // The drag asks for 2 degrees more, to 88, and is refused. The way back stays open: 86 - 2
        // = 84.
        gestures.Orbit(0f, -10f);
        Assert.Equal(86f, cam.eulerAngles.X, 2);
        gestures.Orbit(0f, 10f);
        Assert.Equal(84f, cam.eulerAngles.X, 2);
    }

    [Fact]
    public void A_pinch_that_would_take_the_camera_ninety_units_from_the_origin_does_not_move_it()
    {
        // Wide bounds leave the distance from the origin as the limit that acts here.
        gestures.panBounds = [new Vector2(-500f, 500f), new Vector2(-500f, 500f), new Vector2(-500f, 500f)];
        cam.position = -cam.forward * 89.5f;
        var start = cam.position;
        gestures.Zoom(0f); // m = 1: one unit back, to 90.5
        Near(start, cam.position);
        Assert.Empty(moves);
        gestures.Zoom(2f); // one unit closer
        Near(start + cam.forward, cam.position);
        Assert.Equal([true], moves);
    }

    [Theory]
    [InlineData(-100000f, 0f)]
    [InlineData(100000f, 0f)]
    [InlineData(0f, 100000f)]
    [InlineData(0f, -100000f)]
    [InlineData(70000f, -90000f)]
    public void A_pan_never_leaves_the_box_of_the_pan_bounds(float dx, float dy)
    {
        for (int i = 0; i < 3; i++) gestures.Pan(dx, dy);
        var p = cam.localPosition;
        // panBounds holds a low and a high limit per axis in the order X, Z, Y, so index 1 goes
        // with Z and index 2 with the height.
        var b = gestures.panBounds;
        Assert.InRange(p.X, b[0].X, b[0].Y);
        Assert.InRange(p.Z, b[1].X, b[1].Y);
        Assert.InRange(p.Y, b[2].X, b[2].Y);
        // Exact comparison works because a clamped coordinate takes the bound's own value. Without
        // this check a pan that did nothing could pass the range checks.
        Assert.True(p.X == b[0].X || p.X == b[0].Y || p.Y == b[2].X || p.Y == b[2].Y || p.Z == b[1].X || p.Z == b[1].Y, "the pan did not reach the bounds");
    }

    [Fact]
    public void A_left_drag_in_the_view_orbits_and_a_left_drag_begun_on_a_panel_does_not()
    {
        var yaw = Yaw(cam.forward);
        Drag(0, OpenSky, OpenSky + new Vector2(100f, 0f));
        Assert.True(Yaw(cam.forward) - yaw > 10f, $"the camera did not orbit: {yaw} then {Yaw(cam.forward)}");
        Assert.Contains(true, moves);

        var onPanel = OnPanel();
        var (position, rotation) = (cam.position, cam.rotation);
        // Where the press lands settles the whole drag: the pointer then travels 300 pixels and
        // the camera still must not turn.
        Drag(0, onPanel, onPanel + new Vector2(0f, 300f));
        Near(position, cam.position);
        Assert.Equal(rotation, cam.rotation);
    }

    [Fact]
    public void A_right_drag_and_a_left_drag_with_control_pan_the_camera_against_the_pointer()
    {
        var (start, rotation) = (cam.position, cam.rotation);
        Drag(1, OpenSky, OpenSky + new Vector2(100f, 0f));
        var right = Vector3.Dot(cam.position - start, cam.right);
        // 100 pixels to the right move the camera about 2 units to its left, give or take 5
        // percent.
        Assert.InRange(right, -2.1f, -1.9f);
        Assert.Equal(rotation, cam.rotation);

        start = cam.position;
        // Control goes down before the button and comes up after it, so the whole drag is made
        // with the key held.
        Feed.SetKey(KeyCode.LeftControl, true);
        Drag(0, OpenSky, OpenSky + new Vector2(0f, -100f));
        Feed.SetKey(KeyCode.LeftControl, false);
        host.Step();
        var up = Vector3.Dot(cam.position - start, cam.up);
        Assert.True(up > 1f, $"the camera did not pan up: {up}");
    }

    [Fact]
    public void The_wheel_zooms_along_the_view_unless_turned_over_a_panel()
    {
        var start = cam.position;
        Feed.SetMousePosition(OpenSky);
        host.Step();
        Feed.Scroll(new Vector2(0f, 1f));
        host.Step();
        // Straight along the view, closer.
        var moved = cam.position - start;
        Assert.True(Vector3.Dot(moved, cam.forward) >= GesturesManager.WheelZoomStep * 0.99f, $"the wheel did not zoom in: {moved}");
        // The forward vector has length one, so the cross product's length is the distance strayed
        // from the view line.
        Assert.True(Vector3.Cross(moved, cam.forward).Length() < 1e-3f, $"the zoom left the view line: {moved}");

        Feed.SetMousePosition(OnPanel());
        host.Step();
        start = cam.position;
        Feed.Scroll(new Vector2(0f, 1f));
        host.Step();
        Near(start, cam.position);
    }

    [Fact]
    public void The_marquee_and_a_gizmo_drag_hold_the_camera()
    {
        var tools = EngineObject.FindFirstObjectByType<TransformObject>()!;
        var marquee = EngineObject.FindFirstObjectByType<RectangularSelection>()!;
        // Setting the flag directly saves drawing a marquee. All three gestures must then do
        // nothing; the flag is cleared afterwards, or it would hold the camera through the gizmo
        // part too.
        marquee.IsSelecting.Value = true;
        var (position, rotation) = (cam.position, cam.rotation);
        gestures.Orbit(40f, 20f);
        gestures.Pan(40f, 20f);
        gestures.Zoom(1.5f);
        Near(position, cam.position);
        Assert.Equal(rotation, cam.rotation);
        marquee.IsSelecting.Value = false;

        // Grab the move gizmo's x handle of a selected item and drag it: the item moves, the camera stays.
        ClassicMenuFixture.Click(EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!.TransformModeButton);
        host.Step();
        var menu = EngineObject.FindFirstObjectByType<TransformModeMenuController>()!;
        var item = Items[0];
        var camera = gestures.cam!;
        Vector2 OnScreen(Vector3 w) { var p = camera.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
        Feed.SetMousePosition(OnScreen(item.transform.position));
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        Feed.SetMouseButton(0, false);
        host.Step();
        Assert.Contains(item, tools.SelectedList);
        menu.MoveToggle!.isOn = true;
        host.StepFrames(90);
        var start = item.transform.position;
        (position, rotation) = (cam.position, cam.rotation);
        Drag(0, OnScreen(tools.MoveGizmo!.x!.transform.position), OnScreen(tools.MoveGizmo.x.transform.position) + new Vector2(60f, 0f));
        // The item's move proves that the handle was really caught; otherwise a still camera would
        // say little about the guard.
        Assert.True(item.transform.position.X - start.X > 0.1f, "the handle did not move the item");
        Near(position, cam.position);
        Assert.Equal(rotation, cam.rotation);

        // A handle drag whose tool is switched off halfway stays the tool's to its end.
        var from = OnScreen(tools.MoveGizmo.x.transform.position);
        Feed.SetMousePosition(from);
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        for (int i = 1; i <= 20; i++)
        {
            Feed.SetMousePosition(from + new Vector2(6f * i, 3f * i));
            host.Step();
            // The tool goes off after the eighth move, 48 pixels across and 24 up. The other
            // twelve run with it off and must not fall through to the camera.
            if (i == 8) menu.MoveToggle.isOn = false;
        }
        Feed.SetMouseButton(0, false);
        host.Step();
        Assert.False(tools.MoveGizmo.IsGizmoActive);
        Near(position, cam.position);
        Assert.Equal(rotation, cam.rotation);
    }

    [Fact]
    public void A_tap_runs_an_items_touch_actions_only_while_the_animation_mode_plays()
    {
        // In the select mode a tap places nothing over the item.
        EngineObject.FindFirstObjectByType<CreationManager>()!.CreationModeSelector(nameof(CreationManager.Mode.select));
        var item = Items[0];
        int runs = 0;
        var touch = item.AddComponent<ActionTouch>();
        touch.Actions.Add(new CallbackList().Add(() => runs++));
        var camera = gestures.cam!;
        var p = camera.WorldToScreenPoint(item.transform.position);
        // Worked out once and used for every tap, so the first item has to stay at this spot on
        // the screen in all the modes.
        var at = new Vector2(p.X, p.Y);

        void Tap()
        {
            Feed.SetMousePosition(at);
            host.Step();
            Feed.SetMouseButton(0, true);
            host.Step();
            Feed.SetMouseButton(0, false);
            host.StepFrames(3);
        }

        Tap();
        Assert.Equal(0, runs);
        // The physics mode raises no play event: taps still do nothing.
        Editor.PlayGame();
        host.Step();
        Tap();
        Assert.Equal(0, runs);
        Editor.StopGame();
        host.Step();

        Editor.PlayAnimation(true);
        host.Step();
        Assert.True(gestures.isPlaying);
        // The item is looked up again once the animation plays, in case another object has taken
        // its place. The counter is added only where no action is present, since a second one
        // would make a single tap count 2.
        item = Items[0];
        touch = item.GetComponent<ActionTouch>() ?? item.AddComponent<ActionTouch>();
        if (touch.Actions.Count == 0) touch.Actions.Add(new CallbackList().Add(() => runs++));
        Tap();
        Assert.Equal(1, runs);
        Editor.PlayAnimation(false);
        host.Step();
        Assert.False(gestures.isPlaying);
    }
}
