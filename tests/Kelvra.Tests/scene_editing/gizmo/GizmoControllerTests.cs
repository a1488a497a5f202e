/*
 * Checks how the gizmo places, sizes and shows its parts around a selection, for a given camera
 * position and for the transform events. Most tests select cubes with SelectCube, aim the camera
 * with LookFrom, which also makes the gizmo recompute its facing axis, and then read the gizmo's
 * state directly. Sizes ease in through tweens, so a test that reads the quad's actual scale first
 * steps Host long enough for them to end. The static helpers for corners, sides and outline values
 * are tested as plain functions, without a selection.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

public class GizmoControllerTests : TransformFixture
{
    private GameObject SelectCube(Vector3 position, Vector3? scale = null)
    {
        var cube = Cube("A", position);
        // The scale is set before selecting, so the gizmo meets the cube at its final size.
        if (scale is { } s) cube.transform.localScale = s;
        Select(cube);
        return cube;
    }

    /// <summary>
    /// Places the camera relative to the selection's centre, so something must be selected first.
    /// It calls CalculateGizmoDirection itself, and the new axis can be read without stepping a
    /// frame.
    /// </summary>
    private void LookFrom(Vector3 offset)
    {
        camera.transform.position = manager.MSelectManager.CenterPoint + offset;
        // Looking almost straight up or down, the y axis would be nearly parallel to the view and
        // useless as the up direction, so z takes over. The offset (0.2, 10, 0.1) has a vertical
        // share of 0.9997 and uses z; (1, -10, 2) has 0.976 and keeps y.
        camera.transform.LookAt(manager.MSelectManager.CenterPoint, MathF.Abs(offset.Y) > 0.99f * offset.Length() ? Vector3.UnitZ : Vector3.UnitY);
        gizmo.CalculateGizmoDirection();
    }

    // Camera offset from the selection, the axis, the gizmo's Euler angles, the rod's material (x, y or z).
    [Theory]
    [InlineData(10f, 1f, 2f, Axis.X, 0f, 90f, 0f, 'x')]
    [InlineData(1f, 10f, 2f, Axis.Y, 270f, 0f, 0f, 'y')]
    [InlineData(1f, 2f, 10f, Axis.Z, 0f, 0f, 0f, 'z')]
    [InlineData(-10f, 1f, 2f, Axis.Xreverse, 0f, 270f, 0f, 'x')]
    [InlineData(1f, -10f, 2f, Axis.Yreverse, 90f, 0f, 0f, 'y')]
    [InlineData(1f, 2f, -10f, Axis.Zreverse, 0f, 180f, 0f, 'z')]
    [InlineData(5f, 5f, 5f, Axis.X, 0f, 90f, 0f, 'x')] // a three-way tie goes to X
    [InlineData(0f, 5f, 5f, Axis.Y, 270f, 0f, 0f, 'y')] // Y before Z
    public void The_gizmo_turns_across_the_axis_facing_the_camera(float x, float y, float z, Axis axis, float ex, float ey, float ez, char rod)
    {
        // The offset's component of largest size picks the axis and its sign picks the direction:
        // (-10, 1, 2) gives Xreverse and a yaw of 270. On a tie X goes before Y and Y before Z.
        SelectCube(new Vector3(1f, 0.5f, 1f));
        LookFrom(new Vector3(x, y, z));
        Assert.Equal(axis, gizmo.CurrentAxis.Value);
        Assert.Equal(Quaternion.Euler(ex, ey, ez), gizmo.transform.localRotation, new RotationComparer());
        var expected = rod switch { 'x' => gizmo.xMaterial, 'y' => gizmo.yMaterial, _ => gizmo.zMaterial };
        Assert.Same(expected, gizmo.rotateGizmo!.rotateRodGizmo!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(axis, gizmo.globalRotate!.TransformDirection);
    }

    private sealed class RotationComparer : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative describe the same rotation, hence the absolute value. The
        /// threshold accepts rotations up to about 1.6 degrees apart.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
        /// <summary>
        /// Equality has a tolerance, so two rotations that count as equal could hash differently if
        /// their components were used; a constant keeps the contract.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }

    /// <summary>
    /// A cube of (2, 1, 3) grows by 0.5 on each axis to (2.5, 1.5, 3.5), and the facing axis drops
    /// out. Seen along x the plane is 3.5 by 1.5, along y 2.5 by 3.5, along z 2.5 by 1.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 3.5f, 1.5f)]
    [InlineData(0f, 10f, 0.5f, 2.5f, 3.5f)]
    [InlineData(0f, 0.5f, -10f, 2.5f, 1.5f)]
    public void The_plane_spans_the_bounds_plus_the_offset_across_the_facing_axis(float x, float y, float z, float width, float height)
    {
        SelectCube(new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 3f));
        LookFrom(new Vector3(x, y, z));
        gizmo.UpdateTransformPlaneGizmoSize();
        Assert.Equal(new Vector3(2.5f, 1.5f, 3.5f), gizmo.BoundingBox);
        Assert.Equal(new Vector2(width, height), gizmo.Size);
        Assert.Equal(new Vector3(width, height, 0.15f), gizmo.QuadTargetSize);
        Near(new Vector3(0f, 2f, 0f), gizmo.transform.position);
        // Size and QuadTargetSize hold the goal at once, while the quad itself eases towards it;
        // 0.6 s lets that tween finish.
        Host.StepSeconds(0.6f);
        Near(new Vector3(width, height, 0.15f), gizmo.transformQuad!.localScale);
    }

    [Fact]
    public void The_plane_tweens_only_towards_a_new_size_and_rests_once_there()
    {
        var cube = SelectCube(new Vector3(0f, 2f, 0f));
        LookFrom(new Vector3(0f, 1f, 10f));
        Host.StepSeconds(0.6f);
        // These extra frames come after the tween has ended, so one found now would have been
        // started for a size that did not change.
        for (var i = 0; i < 3; i++) Host.Step();
        // A tween restarted every frame kept the window redrawing a still selection.
        Assert.False(Tweens.IsTweening(gizmo.transformQuad!), "the plane still tweens at its size");

        cube.transform.localScale = new Vector3(3f, 1f, 1f);
        // One frame is enough to notice the new scale; no refresh is called by hand here, which
        // shows that the gizmo watches the size itself.
        Host.Step();
        Assert.True(Tweens.IsTweening(gizmo.transformQuad!));
        Host.StepSeconds(0.6f);
        for (var i = 0; i < 3; i++) Host.Step();
        Assert.False(Tweens.IsTweening(gizmo.transformQuad!));
        Near(gizmo.QuadTargetSize, gizmo.transformQuad!.localScale);
    }

    [Fact]
    public void A_resize_while_the_plane_still_grows_replaces_its_tween_and_ends_at_the_newest_size()
    {
        var cube = SelectCube(new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f));
        LookFrom(new Vector3(0f, 0.5f, -10f));
        gizmo.UpdateTransformPlaneGizmoSize();
        // Taken while the plane grows towards 4.5 units, so the count already includes its tween.
        // Replacing that tween leaves the total unchanged; stacking new ones would raise it.
        var running = Tweens.ActiveCount;
        // A short step leaves the first tween unfinished, which is the state this test needs.
        Host.StepSeconds(0.05f);
        cube.transform.localScale = Vector3.One;
        // The size is refreshed every frame, so one tween at a time or a dozen fight over one scale.
        for (var i = 0; i < 3; i++) gizmo.UpdateTransformPlaneGizmoSize();
        Assert.Equal(running, Tweens.ActiveCount);
        Host.StepSeconds(0.6f);
        // The cube of size 1 plus 0.5 gives 1.5. A surviving older tween would still be pulling
        // towards 4.5.
        Near(new Vector3(1.5f, 1.5f, 0.15f), gizmo.transformQuad!.localScale);
    }

    [Fact]
    public void The_plane_bounds_merge_every_selected_item()
    {
        var a = Cube("A", new Vector3(0f, 0.5f, 0f));
        var b = Cube("B", new Vector3(4f, 1.5f, -2f));
        Select(a, b);
        LookFrom(new Vector3(0f, 1f, 10f));
        gizmo.UpdateTransformPlaneGizmoSize();
        // Along x the cubes span -0.5 to 4.5, along y 0 to 2, along z -2.5 to 0.5. That is (5, 2,
        // 3), and 0.5 more on each axis gives the box; the gizmo sits at the middle of the spans.
        Assert.Equal(new Vector3(5.5f, 2.5f, 3.5f), gizmo.BoundingBox);
        Near(new Vector3(2f, 1f, -1f), gizmo.transform.position);
    }

    /// <summary>
    /// In each row the two handles take opposite corners, so the scale signs are the rotate signs
    /// negated. For a plane of 4 by 2 the corners lie 2 and 1 from the centre: Up puts rotate at
    /// (2, -1) and scale at (-2, 1).
    /// </summary>
    [Theory]
    [InlineData(GizmoController.Side.Up, 1f, -1f, -1f, 1f, 0f)]
    [InlineData(GizmoController.Side.Down, -1f, 1f, 1f, -1f, 180f)]
    [InlineData(GizmoController.Side.Right, 1f, 1f, -1f, -1f, 90f)]
    [InlineData(GizmoController.Side.Left, -1f, -1f, 1f, 1f, 270f)]
    public void Top_view_corners_follow_the_side_away_from_the_camera(GizmoController.Side side, float rx, float ry, float sx, float sy, float turn)
    {
        var (rotate, scale, rotation) = GizmoController.TopViewCorners(side, 4f, 2f);
        Assert.Equal(new Vector3(rx * 2f, ry * 1f, 0f), rotate);
        Assert.Equal(new Vector3(sx * 2f, sy * 1f, 0f), scale);
        Assert.Equal(new Vector3(0f, 0f, turn), rotation);
    }

    // A top-view gizmo: forward +y, up +z, so K = F × U = +x; the view runs from the camera to the gizmo.
    [Theory]
    [InlineData(0f, 0f, 1f, GizmoController.Side.Up)]
    [InlineData(0f, 0f, -1f, GizmoController.Side.Down)]
    [InlineData(1f, 0f, 0.5f, GizmoController.Side.Right)]
    [InlineData(-1f, 0f, -0.5f, GizmoController.Side.Left)]
    [InlineData(0f, 1f, 0f, GizmoController.Side.Up)] // straight along the forward axis: a tie
    [InlineData(1f, 0f, 1f, GizmoController.Side.Up)] // u and k tie
    public void The_top_side_is_the_gizmo_side_pointing_away_from_the_camera(float dx, float dy, float dz, GizmoController.Side expected) =>
        Assert.Equal(expected, GizmoController.RelativeTopSide(Vector3.UnitZ, Vector3.UnitY, new Vector3(dx, dy, dz)));

    [Fact]
    public void In_a_top_view_the_lift_handle_is_dimmed_and_cannot_be_grabbed_and_in_a_side_view_it_can()
    {
        SelectCube(new Vector3(0f, 0.5f, 0f));
        // The offset is almost vertical but not quite, so the view counts as a top view while the
        // small x and z parts still decide which side points away from the camera.
        LookFrom(new Vector3(0.2f, 10f, 0.1f));
        Assert.Equal(Axis.Y, gizmo.CurrentAxis.Value);
        var lift = gizmo.liftButton!;
        Assert.Equal(GizmoController.Dimmed, HandleColour(lift));
        Assert.False(lift.Interactable.Value);
        // The expected corners come from the gizmo's own side and target size, so this checks that
        // the handles were placed by TopViewCorners; the function's values have a test of their
        // own.
        var (rotate, scale, rotation) = GizmoController.TopViewCorners(gizmo.GetRelativeTopSide(), gizmo.Size.X, gizmo.Size.Y);
        Near(rotate, gizmo.globalRotate!.transform.localPosition);
        Near(scale, gizmo.scaleButton!.transform.localPosition);
        Assert.Equal(Quaternion.Euler(rotation), gizmo.globalRotate.transform.localRotation, new RotationComparer());

        LookFrom(new Vector3(1f, 2f, 10f));
        // The side-view handles are compared with the quad's current scale, so the quad has to
        // stop growing before its size is read.
        Host.StepSeconds(0.6f);
        Assert.Equal(GizmoController.Opaque, HandleColour(lift));
        Assert.True(lift.Interactable.Value);
        var q = gizmo.transformQuad!.localScale;
        // The lift handle sits 0.25 above the plane's top edge, while the other two take the same
        // corners as side Up does in a top view.
        Near(new Vector3(0f, q.Y / 2f + 0.25f, 0f), lift.transform.localPosition);
        Near(new Vector3(q.X / 2f, -q.Y / 2f, 0f), gizmo.globalRotate.transform.localPosition);
        Near(new Vector3(-q.X / 2f, q.Y / 2f, 0f), gizmo.scaleButton.transform.localPosition);
    }

    private static Color HandleColour(TransformButton handle) =>
        handle.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.GetColor("_Color");

    [Theory]
    [InlineData(1f, false)]
    [InlineData(60f, true)]
    public void A_selection_whose_corners_leave_the_view_is_too_big(float size, bool tooBig)
    {
        SelectCube(new Vector3(0f, 0.5f, 0f), new Vector3(size));
        // The distance stays at 12 for both sizes. A cube of 60 reaches 30 units from its centre,
        // past the camera itself, so its corners cannot all be in view; a cube of 1 fits easily.
        camera.transform.position = new Vector3(0f, 0.5f, 12f);
        camera.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        gizmo.CalculateGizmoDirection();
        Host.StepSeconds(0.3f);
        Assert.Equal(tooBig, gizmo.IsObjectTooBig);
    }

    [Fact]
    public void A_disabled_axis_hides_the_handles_and_the_outline()
    {
        SelectCube(new Vector3(0f, 0.5f, 0f));
        gizmo.EnabledAxisSetting.SetAll(true);
        // A with expression yields a changed copy, so the result has to be assigned back to take
        // effect.
        gizmo.EnabledAxisSetting = gizmo.EnabledAxisSetting with { ZAxis = false };
        LookFrom(new Vector3(1f, 2f, 10f));
        Assert.False(gizmo.globalRotate!.gameObject.activeSelf);
        Assert.False(gizmo.scaleButton!.gameObject.activeSelf);
        Assert.False(gizmo.liftButton!.gameObject.activeSelf);
        Assert.False(gizmo.QuadLineRenderer!.gameObject.activeSelf);

        // The setting stays as it was and z is still disabled; turning to face x alone brings the
        // handles and the outline back.
        LookFrom(new Vector3(10f, 2f, 1f));
        Assert.True(gizmo.globalRotate.gameObject.activeSelf);
        Assert.True(gizmo.QuadLineRenderer.gameObject.activeSelf);
        // For a value cast from 6 the lookup answers false instead of throwing.
        Assert.False(default(GizmoController.EnabledAxisSettings).IsEnabled((Axis)6));
    }

    /// <summary>
    /// Each start row keeps just what its manipulation uses: a move the outline, a lift its handle,
    /// a rotation the rod, a scale none of the parts. The four finish rows are identical, so a
    /// manipulation ends in the same resting state whichever it was.
    /// </summary>
    public static TheoryData<Event, bool, bool, bool, bool, bool> Visibility => new()
    {
        // event, movement gizmo shown, corner handles, lift handle, rod, outline
        { new TransformMoveStartEvent(), true, false, false, false, true },
        { new TransformMoveFinishEvent(), false, true, true, false, true },
        { new TransformLiftStartEvent(), true, false, true, false, false },
        { new TransformLiftFinishEvent(), false, true, true, false, true },
        { new TransformScaleStartEvent(), false, false, false, false, false },
        { new TransformScaleFinishEvent(), false, true, true, false, true },
        { new TransformRotateStartEvent(), false, false, false, true, false },
        { new TransformRotateFinishEvent(), false, true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void Manipulations_hide_and_show_the_gizmo_parts(Event e, bool movement, bool corners, bool lift, bool rod, bool outline)
    {
        SelectCube(new Vector3(0f, 0.5f, 0f));
        LookFrom(new Vector3(1f, 2f, 10f));
        // The event is raised directly, with no gesture behind it, so the outcome depends on the
        // gizmo's listeners alone.
        EventManager.Instance.Raise(e);
        Assert.Equal(movement, gizmo.movementGizmo!.IsMoving);
        Assert.Equal(corners, gizmo.globalRotate!.gameObject.activeSelf);
        Assert.Equal(corners, gizmo.scaleButton!.gameObject.activeSelf);
        Assert.Equal(lift, gizmo.liftButton!.gameObject.activeSelf);
        Assert.Equal(rod, gizmo.rotateGizmo!.rotateRodGizmo!.activeSelf);
        Assert.Equal(outline, gizmo.QuadLineRenderer!.gameObject.activeSelf);
        if (rod) Near(manager.MSelectManager.CenterPoint, gizmo.rotateGizmo.transform.position);
        // A running manipulation keeps the handles hidden when the camera turns.
        if (!corners)
        {
            // This swings the facing axis from z to x, which makes the gizmo lay out its parts
            // again and is when a hidden handle could come back.
            LookFrom(new Vector3(10f, 2f, 1f));
            Assert.False(gizmo.globalRotate.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Undo_and_redo_re_place_the_gizmo_on_the_selection()
    {
        var cube = SelectCube(new Vector3(0f, 0.5f, 0f));
        LookFrom(new Vector3(1f, 2f, 10f));
        foreach (Event e in new Event[] { new UndoProcessedEvent(), new RedoProcessedEvent() })
        {
            // The cube is moved behind the gizmo's back, by 3 and then by 6 units in total, and no
            // frame is stepped, so the event has to do the placing.
            cube.transform.position += new Vector3(3f, 0f, 0f);
            EventManager.Instance.Raise(e);
            var model = manager.MSelectManager.AnchorObject!;
            // The gizmo belongs on the selection's centre, not on the anchor, so the stored offset
            // between them is subtracted.
            Near(cube.transform.position - model.InitialToAnchorDirection, gizmo.transform.position);
        }
    }

    /// <summary>
    /// The rows fit distance / 300 held between the two bounds: 12 gives 0.04, 90 would give 0.3
    /// and stops at 0.08, and 1 would give 0.0033 and is raised to 0.01.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.01f)]
    [InlineData(12f, 0.04f)]
    [InlineData(90f, 0.08f)]
    [InlineData(1f, 0.01f)]
    public void The_outline_width_follows_the_distance_within_its_bounds(float distance, float width) =>
        Assert.Equal(width, GizmoController.OutlineWidth(distance, 0.01f, 0.08f), 5);

    /// <summary>
    /// The rows fit 12 - (2 + 10 × width / 0.07), with the bracket capped at 12. For 0.01 the
    /// bracket is 3.4286 and leaves 8.5714; for 0.08 it would be 13.43, so the cap brings the
    /// result to 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 8.571429f)]
    [InlineData(0.04f, 4.285714f)]
    [InlineData(0.08f, 0f)] // the inner term passes maxTiled and is clamped
    public void The_outline_tiling_shrinks_as_the_line_widens(float width, float tiling) =>
        Assert.Equal(tiling, GizmoController.OutlineTiling(width, 0.01f, 0.08f, 2f, 12f), 4);

    [Fact]
    public void Without_a_selection_the_gizmo_leaves_itself_alone()
    {
        // An arbitrary spot away from the origin, so a reset to zero would be noticed. The direct
        // calls and the frame step must all cope with an empty selection.
        gizmo.transform.position = new Vector3(7f, 7f, 7f);
        gizmo.CalculateGizmoDirection();
        gizmo.UpdateTransformPlaneGizmoSize();
        Host.Step();
        Assert.Equal(new Vector3(7f, 7f, 7f), gizmo.transform.position);
        Assert.Equal(Vector3.Zero, gizmo.BoundingBox);
    }
}
