/*
 * Tests the transform tool first through its static rounding, facing-axis and flip functions, then
 * through whole gestures in an editor scene. The fixture creates the tool and its gizmo, and
 * Select makes the first object the anchor, adds the rest and activates the gizmo. Tests then set
 * snapping, the camera or the gizmo axis and call the tool directly. Objects are placed before
 * Select, because the group's centre and offsets come from the layout at selection.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

/// <summary>An editor scene with the transform tool and its gizmo installed.</summary>
public abstract class TransformFixture : EditorFixture
{
    protected readonly TransformTool tool;
    protected readonly GizmoController gizmo;
    private readonly GameObject toolObject;

    protected TransformFixture()
    {
        toolObject = new GameObject("TransformTool");
        tool = toolObject.AddComponent<TransformTool>();
        // The tool gets its manager by hand before the gizmo is installed, since the gizmo is
        // given this tool.
        tool.Constructor(manager);
        gizmo = GizmoAssets.Install(manager, tool, null);
        Host.Step();
    }

    public override void Dispose()
    {
        // The gizmo and the tool go before the base tears down the scene they were built in.
        EngineObject.DestroyImmediate(gizmo.gameObject);
        EngineObject.DestroyImmediate(toolObject);
        base.Dispose();
    }

    /// <summary>
    /// Needs at least one item, as items[0] becomes the anchor and is returned; an empty call
    /// throws.
    /// </summary>
    protected GameObject Select(params GameObject[] items)
    {
        manager.SelectAnchorObject(items[0]);
        foreach (var item in items.Skip(1)) manager.MultiSelectObject(item);
        manager.UpdateSelectedObject();
        // As the gestures do on entering state Transform; the gizmo starts listening on its first active frame.
        tool.SetGlobalGizmoActive(true);
        Host.Step();
        return items[0];
    }

    /// <summary>
    /// The tolerance can be widened for Euler angles, which pick up more rounding error than
    /// positions.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// Calls static functions, so these cases need neither the fixture nor a scene.
/// </summary>
public class TransformToolRoundingTests
{
    /// <summary>
    /// 0.74 / 0.5 = 1.48 goes to 1 step, or 0.5, while 0.75 is exactly 1.5 steps and goes up to 2.
    /// Upwards means towards positive: -0.25 is -0.5 steps and gives 0, and -0.26 is just past the
    /// half and gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.74f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f, 1.0f)]
    [InlineData(-0.25f, 0.5f, 0.0f)]
    [InlineData(-0.26f, 0.5f, -0.5f)]
    [InlineData(1.26f, 0.5f, 1.5f)]
    [InlineData(0.74f, 0f, 0.74f)] // a step of 0 would give NaN: the value stays
    [InlineData(0.74f, -1f, 0.74f)]
    public void Rounding_goes_to_the_nearest_step_with_halves_upwards(float value, float step, float expected) =>
        Assert.Equal(expected, TransformTool.Round(value, step, 0.5f), 5);

    /// <summary>
    /// The component with the largest absolute value wins and its sign picks the plain or reverse
    /// axis. Ties go to X before Y and Y before Z, so a zero vector gives X.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, Axis.Y)]
    [InlineData(0f, -1f, 0f, Axis.Yreverse)]
    [InlineData(1f, 0f, 1f, Axis.X)] // x and z tie: X wins
    [InlineData(1f, 1f, 0f, Axis.X)]
    [InlineData(0f, 1f, 1f, Axis.Y)]
    [InlineData(-1f, 0.2f, 0.1f, Axis.Xreverse)]
    [InlineData(0.1f, 0.2f, -1f, Axis.Zreverse)]
    [InlineData(0f, 0f, 0f, Axis.X)]
    public void The_facing_axis_is_the_one_most_aligned_with_the_view(float x, float y, float z, Axis expected) =>
        Assert.Equal(expected, TransformTool.FacingAxis(new Vector3(x, y, z)));

    // Gizmo axis, its top side, requested axis, the component negated (-1 none).
    [Theory]
    [InlineData(Axis.X, GizmoController.Side.Up, Axis.X, 2)]
    [InlineData(Axis.Xreverse, GizmoController.Side.Up, Axis.Y, 1)]
    [InlineData(Axis.X, GizmoController.Side.Up, Axis.Z, 0)]
    [InlineData(Axis.Y, GizmoController.Side.Up, Axis.X, 0)]
    [InlineData(Axis.Y, GizmoController.Side.Down, Axis.Y, 2)]
    [InlineData(Axis.Yreverse, GizmoController.Side.Up, Axis.Z, 1)]
    [InlineData(Axis.Y, GizmoController.Side.Right, Axis.X, 2)]
    [InlineData(Axis.Yreverse, GizmoController.Side.Left, Axis.Y, 0)]
    [InlineData(Axis.Y, GizmoController.Side.Left, Axis.Z, 1)]
    [InlineData(Axis.Y, (GizmoController.Side)7, Axis.X, -1)]
    [InlineData(Axis.Z, GizmoController.Side.Up, Axis.X, 0)]
    [InlineData(Axis.Zreverse, GizmoController.Side.Up, Axis.Y, 1)]
    [InlineData(Axis.Z, GizmoController.Side.Up, Axis.Z, 2)]
    [InlineData(Axis.Z, GizmoController.Side.Up, Axis.Xreverse, -1)]
    [InlineData((Axis)9, GizmoController.Side.Up, Axis.X, -1)]
    public void A_flip_negates_the_component_the_view_names(Axis gizmoAxis, GizmoController.Side side, Axis requested, int component)
    {
        // Starts from all ones, so a component of -1 expects no mirroring. That covers an
        // undefined side, an undefined gizmo axis and a reversed requested axis. Requesting Z
        // negates the axis being looked along, and in the Y view a Right or Left side swaps x and
        // z compared with Up or Down.
        var expected = Vector3.One;
        if (component == 0) expected.X = -1f;
        if (component == 1) expected.Y = -1f;
        if (component == 2) expected.Z = -1f;
        Assert.Equal(expected, TransformTool.FlipModifier(gizmoAxis, side, requested));
    }
}

public class TransformToolTests : TransformFixture
{
    [Fact]
    public void A_move_keeps_the_centre_inside_the_world_boundary()
    {
        var cube = Select(Cube("A", new Vector3(0f, 0.5f, 0f)));
        // The target is clamped per component: 60 stops at 50, -30 stops at -20, and 10 is in
        // range and passes through.
        tool.Move(new Vector3(60f, -30f, 10f));
        Assert.Equal(new Vector3(50f, -20f, 10f), cube.transform.position);
    }

    [Fact]
    public void A_snapped_move_leaves_the_facing_axis_free_and_moves_the_group_by_its_offsets()
    {
        var a = Cube("A", new Vector3(0f, 0.5f, 0f));
        var b = Cube("B", new Vector3(2f, 0.5f, 0f));
        Select(a, b);
        manager.Snap = true;
        // Set directly instead of moving the camera. With Y facing the view, y = 0.3 stays
        // unrounded while x and z go to steps of 0.5.
        gizmo.CurrentAxis.Value = Axis.Y;
        tool.Move(new Vector3(1.26f, 0.3f, -0.74f));
        // Centre (1.5, 0.3, -0.5); the members keep their offsets of ∓1 in x.
        Near(new Vector3(0.5f, 0.3f, -0.5f), a.transform.position);
        Near(new Vector3(2.5f, 0.3f, -0.5f), b.transform.position);
    }

    [Fact]
    public void Move_delta_and_lift_change_the_anchor_only()
    {
        var a = Cube("A", Vector3.Zero);
        var b = Cube("B", new Vector3(2f, 0f, 0f));
        Select(a, b);
        // MoveDelta adds to the current position, and the lift of 50 then raises the anchor by
        // 0.5. The other member has to stay where it was, unlike with Move.
        tool.MoveDelta(new Vector3(1f, 0f, 0f));
        tool.Lift(50f);
        Near(new Vector3(1f, 0.5f, 0f), a.transform.position);
        Near(new Vector3(2f, 0f, 0f), b.transform.position);
    }

    [Fact]
    public void Snapped_rotation_waits_for_a_whole_step_then_turns_by_it()
    {
        var cube = Select(Cube("A", Vector3.Zero));
        camera.transform.position = new Vector3(0f, 10f, 0f); // Y faces the view: turns are about +y
        manager.Snap = true;

        // Exactly one step of 15 is not enough to turn; the angle stays pending in TransformDelta.
        tool.Rotate(15f);
        Assert.Equal(Quaternion.Identity, cube.transform.rotation);
        Assert.Equal(15f, tool.TransformDelta);

        tool.Rotate(-15f); // back to 0 pending
        tool.Rotate(10f);
        Assert.Equal(Quaternion.Identity, cube.transform.rotation);
        // 10 + 6 = 16 passes the step, so the cube turns by 15 and the pending angle goes to 0,
        // dropping the extra 1.
        tool.Rotate(6f);
        Assert.Equal(0f, tool.TransformDelta);
        // A positive twist turns by a negative angle about +y, and Euler angles read from 0 to
        // 360, so -15 shows as 345.
        Near(new Vector3(0f, -15f + 360f, 0f), cube.transform.eulerAngles, 1e-2f);
    }

    [Fact]
    public void A_twist_turns_every_member_about_the_centre_and_keeps_the_layout()
    {
        var a = Cube("A", new Vector3(0f, 0f, 0f));
        var b = Cube("B", new Vector3(2f, 0f, 0f));
        var c = Cube("C", new Vector3(1f, 0f, 2f));
        Select(a, b, c);
        // Above the centre, so that Y faces the view and the twist is about the vertical axis.
        camera.transform.position = new Vector3(1f, 10f, 0.5f);
        var centre = manager.MSelectManager.CenterPoint;
        float ab = Vector3.Distance(a.transform.position, b.transform.position);
        float bc = Vector3.Distance(b.transform.position, c.transform.position);

        tool.Rotate(90f);

        var expected = Quaternion.AngleAxis(-90f, Vector3.UnitY);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        foreach (var item in new[] { a, b, c }) Assert.True(MathF.Abs(Quaternion.Dot(expected, item.transform.rotation)) > 0.9999f, item.name);
        // The centre is (1, 0, 2/3), the mean of the three positions, which makes A's offset (-1,
        // 0, -2/3). Turned by -90 degrees it becomes (2/3, 0, -1), so A ends near (1.67, 0,
        // -0.33).
        Near(centre + Vector3.Transform(new Vector3(-1f, 0f, -2f / 3f), expected), a.transform.position);
        Assert.Equal(ab, Vector3.Distance(a.transform.position, b.transform.position), 4);
        Assert.Equal(bc, Vector3.Distance(b.transform.position, c.transform.position), 4);
    }

    [Fact]
    public void A_twist_does_nothing_while_the_rotate_handle_is_switched_off()
    {
        var cube = Select(Cube("A", Vector3.Zero));
        gizmo.GlobalRotateGizmoEnabled = false;
        tool.Rotate(40f);
        Assert.Equal(Quaternion.Identity, cube.transform.rotation);
    }

    [Fact]
    public void A_rotate_handle_drag_sets_the_layout_to_the_running_total()
    {
        var cube = Select(Cube("A", Vector3.Zero));
        // Clears the running total first, because each RotateDelta adds its angle times its normal
        // to it.
        tool.ResetDeltaRotation();
        tool.RotateDelta(20f, -Vector3.UnitY);
        tool.RotateDelta(10f, -Vector3.UnitY);
        // 20 and 10 about -y add up to -30 on y, while the normal is reported without its sign.
        Assert.Equal(new Vector3(0f, -30f, 0f), tool.TotalRotation);
        Assert.Equal(Vector3.UnitY, tool.CurrentRotationNormal);
        Assert.Equal(-30f, tool.TotalFRotation);
        // Absolute: -total about the absolute axis, so +30 about +y.
        Near(new Vector3(0f, 30f, 0f), cube.transform.eulerAngles, 1e-2f);
        tool.ResetDeltaRotation();
        Assert.Equal(0f, tool.TotalFRotation);
    }

    /// <summary>
    /// The excess over 1 is what gets added: 0.04 unsnapped gives 1.04. With snapping it is rounded
    /// to steps of 0.1, so 0.04 becomes 0 and 0.06 becomes 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, 1.04f, 1.04f)]
    [InlineData(true, 1.04f, 1.0f)] // a slow pinch under half a step changes nothing
    [InlineData(true, 1.06f, 1.1f)]
    public void A_pinch_grows_by_its_excess_over_one(bool snap, float factor, float expected)
    {
        var cube = Select(Cube("A", Vector3.Zero));
        manager.Snap = snap;
        tool.Scale(factor);
        Near(new Vector3(expected), cube.transform.localScale);
    }

    [Fact]
    public void Snapped_scale_drags_gather_until_they_pass_a_step()
    {
        var cube = Select(Cube("A", Vector3.Zero));
        manager.Snap = true;
        tool.ScaleDelta(0.06f);
        tool.ScaleDelta(0.04f); // exactly one step: not past it yet
        Near(Vector3.One, cube.transform.localScale);
        // The pending 0.1 plus 0.01 passes the step: the cube grows by 0.1 and the leftover is
        // dropped, not carried into the next drag.
        tool.ScaleDelta(0.01f);
        Near(new Vector3(1.1f), cube.transform.localScale);
        Assert.Equal(0f, tool.TransformDelta);
        // Drags downwards gather in the same way; -0.15 passes a step and takes off 0.1, from 1.1
        // back to 1.
        tool.ScaleDelta(-0.15f);
        Near(Vector3.One, cube.transform.localScale);
    }

    [Fact]
    public void A_flip_seen_along_z_mirrors_x_about_the_centre_with_one_scale_finish()
    {
        var a = Cube("A", new Vector3(0f, 0f, 0f));
        var b = Cube("B", new Vector3(2f, 0f, 1f));
        Select(a, b);
        camera.transform.position = new Vector3(1f, 0.5f, 20f);
        // Updates the gizmo from the moved camera at once, without stepping a frame; the flip
        // depends on this axis.
        gizmo.CalculateGizmoDirection();
        Assert.Equal(Axis.Z, gizmo.CurrentAxis.Value);
        int finishes = 0;
        void Count(TransformScaleFinishEvent e) => finishes++;
        EventManager.Instance.AddListener<TransformScaleFinishEvent>(Count);
        try
        {
            tool.Flip(Axis.X);
        }
        finally
        {
            EventManager.Instance.RemoveListener<TransformScaleFinishEvent>(Count);
        }
        Assert.Equal(1, finishes);
        Assert.Equal(new Vector3(-1f, 1f, 1f), a.transform.localScale);
        // The centre is (1, 0, 0.5), so A's x offset of -1 becomes +1 and puts it at x = 2, while
        // z keeps its value because only x is mirrored.
        Near(new Vector3(2f, 0f, 0f), a.transform.position);
        Near(new Vector3(0f, 0f, 1f), b.transform.position);
    }

    [Fact]
    public void Without_an_anchor_every_operation_is_a_no_op()
    {
        // The cube is created but not selected, so it shows whether an operation touches an object
        // without an anchor.
        var cube = Cube("A", new Vector3(1f, 0f, 0f));
        tool.Move(new Vector3(5f, 0f, 0f));
        tool.Lift(100f);
        tool.Scale(2f);
        tool.Rotate(30f);
        tool.Flip(Axis.X);
        Assert.Equal(new Vector3(1f, 0f, 0f), cube.transform.position);
        Assert.Equal(Vector3.One, cube.transform.localScale);
        // With no anchor to measure from, the axis falls back to X.
        Assert.Equal(Axis.X, tool.GetRotateAxis());
    }

    /// <summary>
    /// x, y and z are the camera's offset from the anchor, which stands at (3, 1, 3). The row with
    /// 5 on both x and z is a tie and gives X.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, Axis.Y)]
    [InlineData(0f, -10f, 0f, Axis.Yreverse)]
    [InlineData(5f, 0f, 5f, Axis.X)]
    [InlineData(0f, 0f, -7f, Axis.Zreverse)]
    public void The_rotate_axis_follows_the_camera_around_the_anchor(float x, float y, float z, Axis expected)
    {
        Select(Cube("A", new Vector3(3f, 1f, 3f)));
        camera.transform.position = new Vector3(3f + x, 1f + y, 3f + z);
        // No frame is stepped after the camera moves, so the axis has to be worked out on this
        // call.
        Assert.Equal(expected, tool.GetRotateAxis());
    }
}
