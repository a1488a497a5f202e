/*
 * Drives GesturesManager with scripted touches, mouse input and keys, and checks the effect on the
 * camera, the selection and the raised events. GesturesFixture adds the manager to the camera's
 * object and logs drag events as strings; EditorGesturesTests covers fingers and direct camera
 * calls, DesktopEditorGesturesTests the mouse, the wheel and the shortcuts. A typical test sets
 * input on Feed, steps Host so that a frame consumes it, then asserts on transforms or on the
 * order of the log. The listeners sit on the shared EventManager.Instance, so each Dispose takes
 * off what its constructor registered.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Tests.Editing;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.SceneEditing.Gestures;

/// <summary>An editor with the gesture manager, its gizmo and a log of the drag events.</summary>
public abstract class GesturesFixture : TransformFixture
{
    protected readonly GesturesManager gestures;
    /// <summary>
    /// Keeps the events in order of arrival. Setting up a selection with a tap can log entries too,
    /// so a test that reads from the front clears the list first.
    /// </summary>
    protected readonly List<string> drag = [];
    protected ManualInput Feed => Host.InputSource;

    protected GesturesFixture()
    {
        gestures = camera.gameObject.AddComponent<GesturesManager>();
        gestures.cam = camera;
        gestures.Constructor(manager, tool, null);
        var bus = EventManager.Instance;
        // The handlers are named methods rather than lambdas because Dispose has to pass
        // RemoveListener an equal delegate to take them off again.
        bus.AddListener<TransformMoveStartEvent>(OnMoveStart);
        bus.AddListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.AddListener<TransformLiftStartEvent>(OnLiftStart);
        bus.AddListener<TransformScaleStartEvent>(OnScaleStart);
        bus.AddListener<CameraMovedEvent>(OnCamera);
        Host.StepFrames(2);
    }

    private void OnMoveStart(TransformMoveStartEvent e) => drag.Add("move start");
    private void OnMoveFinish(TransformMoveFinishEvent e) => drag.Add("move finish");
    private void OnLiftStart(TransformLiftStartEvent e) => drag.Add("lift start");
    private void OnScaleStart(TransformScaleStartEvent e) => drag.Add("scale start");
    /// <summary>
    /// One event type carries both states, so IsMoved picks the text. Tests look for "camera
    /// stopped" to see that a gesture closed its camera movement.
    /// </summary>
    private void OnCamera(CameraMovedEvent e) => drag.Add(e.IsMoved ? "camera moving" : "camera stopped");

    /// <summary>
    /// EventManager.Instance is reached statically and not owned by the fixture, so a listener left
    /// on it could still write to a finished test's log. A listener added in the constructor needs
    /// its pair here, ahead of the base teardown.
    /// </summary>
    public override void Dispose()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<TransformMoveStartEvent>(OnMoveStart);
        bus.RemoveListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.RemoveListener<TransformLiftStartEvent>(OnLiftStart);
        bus.RemoveListener<TransformScaleStartEvent>(OnScaleStart);
        bus.RemoveListener<CameraMovedEvent>(OnCamera);
        base.Dispose();
    }

    /// <summary>
    /// Projects with the camera's pose at the moment of the call and drops the depth. A test that
    /// moves the camera must do so before asking for a point, or the touch lands beside the object.
    /// </summary>
    protected Vector2 ScreenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One finger from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> frames, then lifted.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 10, bool lift = true)
    {
        // The finger rests on the start for one frame, so movement is measured from there and not
        // from the first interpolated point. A lifted drag takes steps + 2 frames, 12 by default.
        Feed.Touch(0, from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. In 10
            // steps over 50 pixels the finger moves 5 pixels a frame and ends on the target; steps
            // must be at least 1, or the target is never reached.
            Feed.Touch(0, Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        // Leaving the finger down lets a test read the state in mid gesture; it then has to
        // release touch 0 itself.
        if (!lift) return;
        Feed.ReleaseTouch(0);
        Host.Step();
    }

    protected void Only(params string[] kinds) => drag.RemoveAll(d => !kinds.Contains(d));
}

public class EditorGesturesTests : GesturesFixture
{
    [Fact]
    public void A_drag_on_the_gizmo_moves_the_selection_on_the_plane_and_one_undo_puts_it_back()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        Tap(cube);
        Host.StepFrames(2);
        Assert.Equal(CreationState.Transform, manager.CurrentState);
        drag.Clear();

        // Both points are projected before the first touch, while the camera stands still. The
        // target shares the cube's height and depth, so the path stands for 3 units along x, and
        // arrival is checked to within 0.2 units.
        Drag(ScreenOf(cube.transform.position), ScreenOf(new Vector3(3f, 0.5f, 0f)), steps: 60);

        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f, 0f), cube.transform.position) < 0.2f, $"at {cube.transform.position}");
        Assert.Equal("move start", drag[0]);
        // The order matters: the camera's stop is logged before the move's finish, and nothing may
        // follow them.
        Assert.Equal(["camera stopped", "move finish"], drag.TakeLast(2));
        Assert.False(tool.IsTransforming);
        Assert.Contains(activity.Groups, g => g.StartsWith("transform Cube"));
    }

    [Fact]
    public void A_drag_off_the_gizmo_orbits_in_fifths_with_the_pitch_cut_to_two_degrees_and_still_ends_the_move()
    {
        // A single step delivers the whole distance as one delta, which is what takes the pitch
        // over its limit. Spread over ten steps each delta would be (10, 6), a pitch of 1.2, and
        // the cut would not show.
        Drag(new Vector2(640f, 200f), new Vector2(740f, 260f), steps: 1, lift: false);
        // A single update of (100, 60) pixels: yaw 20, pitch 12 cut to 2.
        Assert.Equal(new Vector2(20f, 2f), gestures.rotateDistance);
        Feed.ReleaseTouch(0);
        Host.Step();
        Assert.Equal(["camera stopped", "move finish"], drag.TakeLast(2));
    }

    [Fact]
    public void The_pitch_stops_near_85_degrees()
    {
        // Steps of the largest pitch, 2 degrees, from 36 degrees down to the stop and back up to the other one.
        for (int i = 0; i < 40; i++) gestures.RotateCamera(0f, -50f);
        Assert.InRange(camera.transform.localEulerAngles.X, 85f, 87f);
        // Reaching 86 from 36 degrees takes about 25 steps of 2 degrees, and the swing of some 172
        // degrees to the other stop about 86. The loops of 40 and 120 calls overshoot both, so the
        // camera is resting against a stop when it is read.
        for (int i = 0; i < 120; i++) gestures.RotateCamera(0f, 50f);
        // Euler angles are read here in the range 0 to 360, so looking up by 86 degrees shows as
        // 274.
        Assert.InRange(camera.transform.localEulerAngles.X, 273f, 275f);
    }

    [Fact]
    public void With_an_anchor_the_first_orbit_turns_to_it_in_three_tenths_of_a_second_and_a_pan_clears_the_focus()
    {
        var cube = Cube("Cube", new Vector3(4f, 0.5f, -2f));
        manager.SelectAnchorObject(cube);
        manager.DeselectAnchorObject();
        manager.SelectAnchorObject(cube);
        var before = camera.transform.rotation;
        // Two moves of 30 pixels start the turn towards the anchor. RotateCameraEnabled reads
        // false while that turn runs, and the finger stays down until it is over.
        Drag(new Vector2(640f, 200f), new Vector2(700f, 200f), steps: 2, lift: false);
        Assert.False(gestures.RotateCameraEnabled);
        var mid = camera.transform.position;
        // Waiting 0.35 s outlasts the turn of 0.3 s; a shorter wait would check a pose from the
        // middle of it.
        Host.StepSeconds(0.35f);
        Feed.ReleaseTouch(0);
        Host.Step();
        Assert.True(gestures.IsFocusToAnchorObject);
        Assert.True(gestures.RotateCameraEnabled);
        // The turn may change the rotation alone, so the position has to equal the one taken in
        // mid turn exactly.
        Assert.Equal(mid, camera.transform.position);
        var look = Vector3.Normalize(cube.transform.position - camera.transform.position);
        // A dot product above 0.999 allows about 2.6 degrees between the view direction and the
        // line to the cube.
        Assert.True(Vector3.Dot(look, camera.transform.forward) > 0.999f);
        Assert.NotEqual(before, camera.transform.rotation);

        gestures.PanCamera(10f, 0f);
        Assert.False(gestures.IsFocusToAnchorObject);
    }

    /// <summary>
    /// Heights 0 and 2 share the factor 0.2, which shows a floor under it. A factor purely
    /// proportional to height would be 0 at ground level, and a pan there would not move the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.4f)]
    [InlineData(0f, 0.2f)]
    [InlineData(2f, 0.2f)]
    public void A_pan_step_is_the_delta_over_minus_fifty_times_the_height_factor(float height, float factor)
    {
        // With the box switched off, no clamp can pull the camera back from the chosen heights and
        // disguise the size of the step.
        gestures.UseCameraBoundary = false;
        camera.transform.position = new Vector3(0f, height, -10f);
        camera.transform.rotation = Quaternion.Identity;
        gestures.PanCamera(100f, -50f);
        // The delta (100, -50) over -50 is (-2, 1); at height 10 the factor 0.4 makes it (-0.8,
        // 0.4, 0). Under the identity rotation the camera's right and up are the world's x and y,
        // so the offset can be written in world axes.
        var expected = new Vector3(0f, height, -10f) + new Vector3(factor * -2f, factor * 1f, 0f);
        Assert.True(Vector3.Distance(expected, camera.transform.position) < 1e-4f, $"{camera.transform.position}");
    }

    [Fact]
    public void A_pinch_zooms_by_the_height_factor_and_the_box_clamps_unless_switched_off()
    {
        camera.transform.position = new Vector3(0f, 10f, -10f);
        camera.transform.rotation = Quaternion.Identity;
        gestures.cameraBoundaryMin = new Vector3(-50f, 0.5f, -50f);
        gestures.cameraBoundaryMax = new Vector3(50f, 50f, -9.5f);
        // The argument is 2 × (1 - 1.5) = -1, and a negative value moves forward. One unit from z
        // = -10 would reach -9, but the box ends at -9.5 and holds the camera there.
        gestures.ScaleCamera(2f * (1f - 1.5f));
        Assert.Equal(new Vector3(0f, 10f, -9.5f), camera.transform.position);

        gestures.UseCameraBoundary = false;
        // Without the box the full 3 units are travelled, from -9.5 to -6.5, past the limit that
        // held a moment ago.
        gestures.ScaleCamera(-3f);
        Assert.Equal(new Vector3(0f, 10f, -6.5f), camera.transform.position);
    }

    [Fact]
    public void A_two_finger_pinch_off_the_gizmo_zooms_the_camera()
    {
        camera.transform.position = new Vector3(0f, 10f, -10f);
        camera.transform.rotation = Quaternion.Identity;
        // The fingers start 80 pixels apart and end 280 apart. Spreading them moves the camera
        // along its forward axis, which is +z under the identity rotation, so z must rise above
        // -10.
        Feed.Touch(1, new Vector2(600f, 360f));
        Feed.Touch(2, new Vector2(680f, 360f));
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Feed.Touch(1, new Vector2(600f - 10f * i, 360f));
            Feed.Touch(2, new Vector2(680f + 10f * i, 360f));
            Host.Step();
        }
        Assert.True(camera.transform.position.Z > -10f, $"{camera.transform.position}");
    }

    [Fact]
    public void A_long_press_after_a_pan_in_the_same_gesture_does_nothing()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        var at = ScreenOf(cube.transform.position);
        // Both fingers land on the cube 2 pixels apart and travel 25 pixels together, keeping
        // their distance, so the gesture is a pan before it becomes a hold.
        Feed.Touch(1, at);
        Feed.Touch(2, at + new Vector2(2f, 0f));
        Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            Feed.Touch(1, at + new Vector2(5f * i, 0f));
            Feed.Touch(2, at + new Vector2(2f + 5f * i, 0f));
            Host.Step();
        }
        // The fingers now rest for 0.7 s without having been lifted. Had the hold counted as a
        // fresh long press, the cube could have become the anchor.
        Host.StepSeconds(0.7f);
        Assert.Null(manager.AnchorObject);
        Feed.ReleaseAllTouches();
        Host.Step();
    }

    [Fact]
    public void The_scale_handle_grows_the_selection_by_the_drag_over_140()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        Tap(cube);
        Host.StepFrames(3);
        drag.Clear();

        var scale = gizmo.scaleButton!;
        Drag(ScreenOf(scale.transform.position), ScreenOf(scale.transform.position) + new Vector2(70f, 70f), steps: 7);
        // Growth follows the sum of both components, 70 + 70 = 140, and not the diagonal's length
        // of about 99. Over 140 that adds 1, so the scale goes from 1 to 2.
        Assert.Equal(1f + 140f / 140f, cube.transform.localScale.X, 2);
        Assert.Contains("scale start", drag);
        Assert.False(scale.Triggered.Value);
    }

    [Fact]
    public void The_lift_handle_of_a_side_view_lifts_and_sends_its_start()
    {
        // The camera stands nearly level with the cube and looks along +z. A view from above would
        // leave the lift handle not interactable, and the drag would have nothing to grab.
        camera.transform.position = new Vector3(0f, 1f, -8f);
        camera.transform.rotation = Quaternion.Identity;
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        Tap(cube);
        Host.StepFrames(3);
        drag.Clear();
        var lift = gizmo.liftButton!;
        Assert.True(lift.Interactable.Value);
        Drag(ScreenOf(lift.transform.position), ScreenOf(lift.transform.position) + new Vector2(0f, 40f), steps: 4);
        Assert.Contains("lift start", drag);
        Assert.True(cube.transform.position.Y > 0.6f, $"{cube.transform.position}");
    }

    [Fact]
    public void A_tap_on_a_flip_handle_runs_the_flip_command_keeps_the_selection_and_leaves_no_handle_marked()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        Tap(cube);
        Host.StepFrames(3);
        // The flip handles belong to the other gizmo mode, so the mode is switched and given
        // frames to take effect before the handle's position is projected.
        gizmo.DefaultGizmo.Value = false;
        Host.StepFrames(2);
        var flip = gizmo.xFlip!;
        var at = ScreenOf(flip.transform.position);
        // Down and up at one point with no movement between makes this a tap. The mark is checked
        // while the finger is down, since the release has to clear it.
        Feed.Touch(0, at);
        Host.Step();
        Assert.True(flip.Triggered.Value);
        Feed.ReleaseTouch(0);
        Host.StepFrames(2);
        Assert.False(flip.Triggered.Value);
        Assert.Null(gestures.SelectedTransformButton);
        Assert.Same(cube, manager.AnchorObject);
        // The flip command records the selection for undo along the handle's axis; the gizmo is re-placed.
        Assert.Equal(["transform Cube in scene-1"], activity.Groups.TakeLast(1));
    }

    [Fact]
    public void A_pinch_on_the_gizmo_of_a_selection_too_big_for_the_screen_announces_a_scale_but_zooms()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        cube.transform.localScale = new Vector3(30f, 1f, 30f);
        Tap(cube);
        Host.StepFrames(3);
        Assert.True(gizmo.IsObjectTooBig);
        drag.Clear();
        var before = camera.transform.position;
        var centre = ScreenOf(cube.transform.position);
        Feed.Touch(1, centre - new Vector2(40f, 0f));
        Feed.Touch(2, centre + new Vector2(40f, 0f));
        Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            Feed.Touch(1, centre - new Vector2(40f + 10f * i, 0f));
            Feed.Touch(2, centre + new Vector2(40f + 10f * i, 0f));
            Host.Step();
        }
        Feed.ReleaseAllTouches();
        Host.Step();
        Assert.Contains("scale start", drag);
        // The scale event is announced, yet the cube must keep its 30 units; the spread from 80 to
        // 240 pixels goes into the camera instead.
        Assert.Equal(30f, cube.transform.localScale.X, 4);
        Assert.NotEqual(before, camera.transform.position);
    }

    [Fact]
    public void Circling_the_rotate_handle_turns_the_selection_and_its_release_clears_the_mark()
    {
        // Looking straight down makes the handle's circle around the cube a circle on the screen,
        // so the finger's path can be computed in pixels.
        camera.transform.position = new Vector3(0f, 10f, 0f);
        camera.transform.rotation = Quaternion.Euler(new Vector3(90f, 0f, 0f));
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        Tap(cube);
        Host.StepFrames(3);
        var handle = gizmo.globalRotate!;
        var centre = ScreenOf(cube.transform.position);
        var start = ScreenOf(handle.transform.position);
        var arm = start - centre;
        Feed.Touch(0, start);
        Host.Step();
        for (int i = 1; i <= 9; i++)
        {
            // Rotates the arm from the cube to the handle by 5 degrees a frame, 45 in total, at
            // constant length. Working from the original arm keeps rounding errors from adding up.
            float r = i * 5f * MathF.PI / 180f;
            var turned = new Vector2(arm.X * MathF.Cos(r) - arm.Y * MathF.Sin(r), arm.X * MathF.Sin(r) + arm.Y * MathF.Cos(r));
            Feed.Touch(0, centre + turned);
            Host.Step();
        }
        Assert.True(handle.Triggered.Value);
        Feed.ReleaseAllTouches();
        Host.StepFrames(2);
        Assert.False(handle.Triggered.Value);
        Assert.Null(gestures.SelectedTransformButton);
        // The dot with the identity is the cosine of half the turn, so a value below 0.9999 means
        // more than about 1.6 degrees. The check proves that the cube turned, not by how much.
        Assert.True(Quaternion.Dot(Quaternion.Identity, cube.transform.rotation) < 0.9999f, $"{cube.transform.rotation}");
    }

    /// <summary>
    /// The result has three states: false lets the gesture through, true blocks it, and null means
    /// the name decides nothing.
    /// </summary>
    [Theory]
    [InlineData("PassThroughPanel", false)]
    [InlineData("NoPassPanel", true)]
    [InlineData("Panel", null)]
    public void Screen_objects_pass_or_block_by_their_name(string name, bool? captures) =>
        Assert.Equal(captures, GesturesManager.CaptureGestureHandler(new GameObject(name)));
}

/// <summary>
/// Repeats the fixture with desktop input set up on the manager, which the base constructor has
/// already created. Shortcut and menu events go to a list of their own, so these tests can compare
/// it whole, while camera events still arrive in the inherited log.
/// </summary>
public class DesktopEditorGesturesTests : GesturesFixture
{
    private readonly List<string> raised = [];

    public DesktopEditorGesturesTests()
    {
        gestures.SetupDesktopInput();
        EventManager.Instance.AddListener<UndoEvent>(OnUndo);
        EventManager.Instance.AddListener<RedoEvent>(OnRedo);
        EventManager.Instance.AddListener<ContextMenuEvents.ShowContextMenuEvent>(OnMenu);
    }

    private void OnUndo(UndoEvent e) => raised.Add("undo");
    private void OnRedo(RedoEvent e) => raised.Add("redo");
    private void OnMenu(ContextMenuEvents.ShowContextMenuEvent e) => raised.Add($"menu {e.MousePos.X},{e.MousePos.Y}");

    public override void Dispose()
    {
        EventManager.Instance.RemoveListener<UndoEvent>(OnUndo);
        EventManager.Instance.RemoveListener<RedoEvent>(OnRedo);
        EventManager.Instance.RemoveListener<ContextMenuEvents.ShowContextMenuEvent>(OnMenu);
        base.Dispose();
    }

    [Fact]
    public void A_right_drag_pans_the_camera_without_giving_the_recognisers_a_finger()
    {
        var before = camera.transform.position;
        Feed.SetMousePosition(new Vector2(600f, 300f));
        Feed.SetMouseButton(1, true);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Feed.SetMousePosition(new Vector2(600f + 20f * i, 300f));
            Host.Step();
            // Checked on each frame of the drag, since a simulated finger present for one frame in
            // the middle would be gone again by the end.
            Assert.All(new GestureRecognizer[] { gestures.panGesture!, gestures.scaleGesture!, gestures.rotateGesture! },
                r => Assert.Empty(r.CurrentTrackedTouches));
        }
        Feed.SetMouseButton(1, false);
        Host.Step();
        Assert.NotEqual(before, camera.transform.position);
        Assert.Equal("camera stopped", drag[^1]);
    }

    [Fact]
    public void Control_and_the_wheel_zoom_through_the_wheel_alone_not_as_a_pinch()
    {
        // The identity rotation makes forward +z, so backing off one unit shows up as z going from
        // -10 to -11 and can be compared exactly.
        camera.transform.rotation = Quaternion.Identity;
        camera.transform.position = new Vector3(0f, 5f, -10f);
        Feed.SetKey(KeyCode.LeftControl, true);
        Feed.Scroll(new Vector2(0f, 1f));
        Host.Step();
        Assert.Empty(gestures.scaleGesture!.CurrentTrackedTouches);
        // The wheel's step is the zoom's multiplier: one notch up backs the camera off by one unit.
        Assert.Equal(new Vector3(0f, 5f, -11f), camera.transform.position);
    }

    [Fact]
    public void Undo_fires_once_per_press_of_Z_and_redo_with_the_system_key()
    {
        Feed.SetKey(KeyCode.LeftControl, true);
        Feed.SetKey(KeyCode.Z, true);
        // Holding Z for three frames must give one undo. The key then needs a frame in the
        // released state, or the next press would look like the same one still held.
        Host.StepFrames(3);
        Feed.SetKey(KeyCode.Z, false);
        Host.Step();
        Feed.SetKey(KeyCode.Z, true);
        Host.Step();
        // Control and Z are let go before the other pair goes down, so the redo is triggered by
        // the command key and Y alone.
        Feed.SetKey(KeyCode.LeftControl, false);
        Feed.SetKey(KeyCode.Z, false);
        Feed.SetKey(KeyCode.LeftCommand, true);
        Feed.SetKey(KeyCode.Y, true);
        Host.StepFrames(2);
        Assert.Equal(["undo", "undo", "redo"], raised);
    }

    [Fact]
    public void An_unmoved_right_click_opens_the_context_menu_where_it_was_released()
    {
        Feed.SetMousePosition(new Vector2(500f, 400f));
        Feed.SetMouseButton(1, true);
        Host.Step();
        Feed.SetMouseButton(1, false);
        Host.Step();
        // Comparing the whole list also proves that the click raised one menu event and no
        // shortcut.
        Assert.Equal(["menu 500,400"], raised);
    }

    [Fact]
    public void Duplicating_copies_the_selection()
    {
        var cube = Cube("Cube", new Vector3(0f, 0.5f, 0f));
        // Counted after the cube exists, so the difference of one is the copy. The keys stay down
        // for two frames, which must not make a second one.
        int before = holder.childCount;
        Tap(cube);
        Host.Step();
        Feed.SetKey(KeyCode.RightControl, true);
        Feed.SetKey(KeyCode.D, true);
        Host.StepFrames(2);
        Assert.Equal(before + 1, holder.childCount);
        Assert.NotSame(cube, manager.AnchorObject);
    }
}
