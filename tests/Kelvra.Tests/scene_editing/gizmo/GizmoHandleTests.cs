/*
 * Checks the on-screen handles used to move, rotate, scale and flip an item. GizmoHandleTableTests
 * calls static lookups with plain values and needs no scene. The other two classes inherit gizmo,
 * camera, manager and tool from TransformFixture, place the camera, let the gizmo work out which
 * axis faces the view, and then read results back from transforms and shader properties. In tests
 * that depend on the view, the camera has to be placed before CalculateGizmoDirection, and that
 * call comes before a move or twist begins.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

/// <summary>
/// In the second table AllAxis takes the facing axis as it is, and XZAxis without lifting gives Y
/// even when Z faces the view. Lifting while facing Y or Yreverse is where the top side decides,
/// and the two facings give opposite answers for the same side: Up gives Z for Y, but Zreverse for
/// Yreverse.
/// </summary>
public class GizmoHandleTableTests
{
    /// <summary>
    /// Move drops the sign of a reversed direction (Zreverse gives +Z) while Rotate keeps it
    /// (Zreverse gives -Z). Scale and Flip return factors per axis rather than a direction, so Flip
    /// on X is (-1, 1, 1). The Flip Xreverse row and the cast value 8 pin what comes back for
    /// combinations outside that pattern.
    /// </summary>
    [Theory]
    [InlineData(TransformMode.Move, Axis.Y, 0f, 1f, 0f)]
    [InlineData(TransformMode.Move, Axis.Zreverse, 0f, 0f, 1f)]
    [InlineData(TransformMode.Scale, Axis.X, 1f, 1f, 1f)]
    [InlineData(TransformMode.Rotate, Axis.X, 1f, 0f, 0f)]
    [InlineData(TransformMode.Rotate, Axis.Xreverse, -1f, 0f, 0f)]
    [InlineData(TransformMode.Rotate, Axis.Yreverse, 0f, -1f, 0f)]
    [InlineData(TransformMode.Rotate, Axis.Zreverse, 0f, 0f, -1f)]
    [InlineData(TransformMode.Flip, Axis.X, -1f, 1f, 1f)]
    [InlineData(TransformMode.Flip, Axis.Y, 1f, -1f, 1f)]
    [InlineData(TransformMode.Flip, Axis.Z, 1f, 1f, -1f)]
    [InlineData(TransformMode.Flip, Axis.Xreverse, 1f, 0f, 0f)]
    [InlineData(TransformMode.Move, (Axis)8, 0f, 0f, 1f)]
    public void A_handle_acts_along_the_normal_of_its_mode_and_direction(TransformMode mode, Axis direction, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), TransformButton.Normal(mode, direction));

    // Facing axis, move mode, lifting, top side, the grid plane's axis.
    [Theory]
    [InlineData(Axis.Zreverse, MoveMode.AllAxis, false, GizmoController.Side.Up, PlaneGizmo.Axis.Zreverse)]
    [InlineData(Axis.X, MoveMode.AllAxis, true, GizmoController.Side.Up, PlaneGizmo.Axis.X)]
    [InlineData(Axis.Z, MoveMode.XZAxis, false, GizmoController.Side.Up, PlaneGizmo.Axis.Y)]
    [InlineData(Axis.Xreverse, MoveMode.XZAxis, true, GizmoController.Side.Up, PlaneGizmo.Axis.Xreverse)]
    [InlineData(Axis.Y, MoveMode.XZAxis, true, GizmoController.Side.Up, PlaneGizmo.Axis.Z)]
    [InlineData(Axis.Y, MoveMode.XZAxis, true, GizmoController.Side.Down, PlaneGizmo.Axis.Zreverse)]
    [InlineData(Axis.Y, MoveMode.XZAxis, true, GizmoController.Side.Right, PlaneGizmo.Axis.X)]
    [InlineData(Axis.Y, MoveMode.XZAxis, true, GizmoController.Side.Left, PlaneGizmo.Axis.Xreverse)]
    [InlineData(Axis.Yreverse, MoveMode.XZAxis, true, GizmoController.Side.Up, PlaneGizmo.Axis.Zreverse)]
    [InlineData(Axis.Yreverse, MoveMode.XZAxis, true, GizmoController.Side.Down, PlaneGizmo.Axis.Z)]
    [InlineData(Axis.Yreverse, MoveMode.XZAxis, true, GizmoController.Side.Right, PlaneGizmo.Axis.Xreverse)]
    [InlineData(Axis.Yreverse, MoveMode.XZAxis, true, GizmoController.Side.Left, PlaneGizmo.Axis.X)]
    public void A_lift_seen_from_above_stands_the_grid_upright_on_the_top_side(Axis facing, MoveMode mode, bool lifting, GizmoController.Side side, PlaneGizmo.Axis expected) =>
        Assert.Equal(expected, MovementGizmo.PlaneAxis(mode, lifting, facing, side));
}

public class GizmoHandleTests : TransformFixture
{
    /// <summary>
    /// The expected scale is the camera distance divided by 20, so 50 / 20 = 2.5. Growing in step
    /// with distance cancels the shrinking caused by perspective.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(50f, 2.5f)]
    public void A_handle_keeps_its_size_on_screen(float distance, float scale)
    {
        var handle = gizmo.globalRotate!;
        // The offset starts from the handle's own position, so the distance is exactly the row's
        // value wherever the handle stands. ForceUpdateSize then applies the new scale without a
        // frame having to pass.
        camera.transform.position = handle.transform.position + new Vector3(0f, 0f, distance);
        handle.ForceUpdateSize();
        Assert.Equal(scale, handle.transform.localScale.X, 4);
        Assert.Equal(scale, handle.transform.localScale.Z, 4);
    }

    [Fact]
    public void Occlusion_alpha_keeps_the_colour_and_axis_materials_go_to_every_renderer()
    {
        var handle = gizmo.scaleButton!;
        var material = handle.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!;
        // Three different channels and a full alpha make it visible if SetOcclusionAlpha touches
        // anything besides the alpha.
        material.SetColor("_OccludeColor", new Color(0.2f, 0.4f, 0.6f, 1f));
        handle.SetOcclusionAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), material.GetColor("_OccludeColor"));

        handle.SetMaterialTo(TransformButton.MaterialAxis.y);
        Assert.Same(handle.yMaterial, handle.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial);
        // The value 5 leaves the handle as it was, so yMaterial from the previous call must still
        // be in place.
        handle.SetMaterialTo((TransformButton.MaterialAxis)5);
        Assert.Same(handle.yMaterial, handle.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial);
    }

    [Fact]
    public void Switching_a_handle_off_hides_it_and_stops_it_being_grabbed()
    {
        // Switching the scale handle off works through its material and its Interactable flag:
        // alpha goes to 0 and grabbing is refused. Both have to change together, or an invisible
        // handle could still be grabbed.
        gizmo.ScaleGizmoEnabled = false;
        var material = gizmo.scaleButton!.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!;
        Assert.Equal(0f, material.GetColor("_Color").a);
        Assert.False(gizmo.scaleButton.Interactable.Value);
        gizmo.ScaleGizmoEnabled = true;
        // The same material object is read again here, so switching on must recolour that instance
        // and not swap in another.
        Assert.Equal(GizmoController.Opaque, material.GetColor("_Color"));
        Assert.True(gizmo.scaleButton.Interactable.Value);
        // The movement gizmo is switched off differently, by deactivating its whole game object.
        gizmo.MovementGizmoEnabled = false;
        Assert.False(gizmo.movementGizmo!.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row holds the axis, the Euler angles, the shader mask and a colour letter. The masks of
    /// X and Z are crossed: X expects (0, 0, 1) and Z expects (1, 0, 0). A reversed axis changes
    /// only the rotation and shares mask and colours with its forward twin.
    /// </summary>
    [Theory]
    [InlineData(PlaneGizmo.Axis.X, 0f, 0f, -90f, 0f, 0f, 1f, 'x')]
    [InlineData(PlaneGizmo.Axis.Y, 0f, 0f, 0f, 0f, 1f, 0f, 'y')]
    [InlineData(PlaneGizmo.Axis.Z, 90f, 0f, 0f, 1f, 0f, 0f, 'z')]
    [InlineData(PlaneGizmo.Axis.Xreverse, 0f, 0f, 90f, 0f, 0f, 1f, 'x')]
    [InlineData(PlaneGizmo.Axis.Yreverse, 0f, 0f, 180f, 0f, 1f, 0f, 'y')]
    [InlineData(PlaneGizmo.Axis.Zreverse, -90f, 0f, 0f, 1f, 0f, 0f, 'z')]
    public void The_grid_plane_stands_across_its_axis_with_that_axis_mask_and_colours(PlaneGizmo.Axis axis, float ex, float ey, float ez,
        float mx, float my, float mz, char colour)
    {
        var plane = gizmo.movementGizmo!.planeGizmo!;
        plane.SetAxis(axis);
        Assert.Equal(axis, plane.CurrentAxis);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1. The limit 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(ex, ey, ez), plane.transform.rotation)) > 0.9999f);
        var material = plane.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(new Vector4(mx, my, mz, 0f), material.GetVector("_Axis"));
        var (grid, fill) = colour switch
        {
            'x' => (plane.XAxisColor, plane.XAxisBaseColor),
            'y' => (plane.YAxisColor, plane.YAxisBaseColor),
            _ => (plane.ZAxisColor, plane.ZAxisBaseColor),
        };
        Assert.Equal(grid, material.GetColor("_GridColor"));
        Assert.Equal(fill, material.GetColor("_BaseColor"));

        // An axis value of 7 must be ignored, leaving the axis set above.
        plane.SetAxis((PlaneGizmo.Axis)7);
        Assert.Equal(axis, plane.CurrentAxis);
    }

    /// <summary>
    /// The first three numbers are the camera's offset from the item, and the largest of them by
    /// size picks the facing axis. The plane is expected 0.05 away from the camera on that axis: an
    /// offset of (10, 1, 1) gives x = -0.05, and (1, 2, -10) gives z = +0.05.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f, -0.05f, 0f, 0f)]
    [InlineData(-10f, 1f, 1f, 0.05f, 0f, 0f)]
    [InlineData(1f, 10f, 1f, 0f, -0.05f, 0f)]
    [InlineData(1f, 2f, -10f, 0f, 0f, 0.05f)]
    public void While_moving_the_plane_sits_just_behind_the_item_along_the_facing_axis(float cx, float cy, float cz, float x, float y, float z)
    {
        var cube = Select(Cube("A", new Vector3(1f, 2f, 3f)));
        // A precondition for the rest: selecting the cube must already have put the manager in the
        // Transform state.
        Assert.Equal(CreationState.Transform, manager.CurrentState);
        // With AllAxis the plane passes through the item's own height, so the expected point keeps
        // y = 2 unless Y is the facing axis.
        tool.MoveSetting = MoveMode.AllAxis;
        camera.transform.position = cube.transform.position + new Vector3(cx, cy, cz);
        // The facing axis depends on where the camera is, so it is worked out again after the
        // camera has moved and before the move starts.
        gizmo.CalculateGizmoDirection();
        EventManager.Instance.Raise(new TransformMoveStartEvent());
        // One frame passes before the positions are read. The finish event below needs none: the
        // ground indicator must be off as soon as it is raised.
        Host.Step();
        var movement = gizmo.movementGizmo!;
        var expected = cube.transform.position + new Vector3(x, y, z);
        Near(expected, movement.CurrentAnchorPosition);
        Near(expected, movement.transform.position);
        // The shader gets the same point as the transform, packed in a four-part vector of which
        // the first three parts are compared.
        var focus = movement.planeGizmo!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetVector("_FocusPos");
        Near(expected, new Vector3(focus.X, focus.Y, focus.Z));
        Assert.True(movement.groundIndicator!.activeSelf);
        // The indicator keeps the item's x and z and drops to y = 0, so (1, 2, 3) becomes (1, 0,
        // 3).
        Near(new Vector3(1f, 0f, 3f), movement.groundIndicator.transform.position);
        EventManager.Instance.Raise(new TransformMoveFinishEvent());
        Assert.False(movement.groundIndicator.activeSelf);
    }

    [Fact]
    public void A_flat_move_puts_the_plane_under_the_item()
    {
        var cube = Select(Cube("A", new Vector3(0f, 0.5f, 0f)));
        camera.transform.position = new Vector3(1f, 2f, 10f);
        gizmo.CalculateGizmoDirection();
        EventManager.Instance.Raise(new TransformMoveStartEvent());
        Host.Step();
        var movement = gizmo.movementGizmo!;
        // The anchor sits at y = 0, half a unit below the cube's pivot. The 0.05 shift still
        // follows the facing axis, here Z because the camera is furthest away along it, although
        // the plane itself lies across Y.
        Near(new Vector3(0f, 0f, -0.05f), movement.CurrentAnchorPosition);
        Assert.Equal(PlaneGizmo.Axis.Y, movement.planeGizmo!.CurrentAxis);
        EventManager.Instance.Raise(new TransformMoveFinishEvent());
    }

    [Fact]
    public void The_grid_spacing_follows_the_pivot_distance_halfway_per_update()
    {
        var cube = Select(Cube("A", new Vector3(0f, 0.5f, 0f)));
        // Three unequal sizes show which one BoundaryScale takes: it must come out as 3, the
        // largest.
        cube.transform.localScale = new Vector3(2f, 1f, 3f);
        var movement = gizmo.movementGizmo!;
        var plane = movement.planeGizmo!;
        plane.SetAxis(PlaneGizmo.Axis.Y);
        movement.transform.position = Vector3.Zero;
        camera.transform.position = new Vector3(0f, 10f, 0f);

        movement.UpdatePlaneSpacing(cube, Vector3.Zero); // a = 0 - (0 - 10) = 10
        var material = plane.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The smoothed distance starts at 1 and moves halfway to 10, giving 5.5, and the spacing
        // is five times that. The second call continues from there, (5.5 + 10) / 2 = 7.75, so the
        // value has to survive between calls.
        Assert.Equal(5.5f * 5f, material.GetFloat("_GridSpacing"), 3);
        movement.UpdatePlaneSpacing(cube, Vector3.Zero);
        Assert.Equal(7.75f * 5f, material.GetFloat("_GridSpacing"), 3);
        Assert.Equal(3f, movement.BoundaryScale, 4);
        // Both shader distances grow with BoundaryScale: 3 * 7.16 = 21.48 and 3 * 0.75 = 2.25.
        Assert.Equal(3f * 7.16f, material.GetFloat("_TDistance"), 3);
        Assert.Equal(3f * 0.75f, material.GetFloat("_ODistance"), 3);
        Assert.Equal(new Vector3(3f), plane.transform.localScale);
        Assert.Equal(0f, material.GetFloat("_InvertTopSide"));
    }
}

public class RadialFillTests : TransformFixture
{
    private readonly RadialFillGizmo fill;

    /// <summary>
    /// Runs before each test, so every one begins with no start angle recorded. The cube at the
    /// origin makes the pivot zero, and the camera makes Z the facing axis, which is why Turn
    /// places its points in the XY plane.
    /// </summary>
    public RadialFillTests()
    {
        Select(Cube("A", Vector3.Zero));
        camera.transform.position = new Vector3(1f, 2f, 10f); // Z faces the view
        gizmo.CalculateGizmoDirection();
        fill = gizmo.radialFillGizmo!;
    }

    // The handle at angle θ around the pivot: pivot minus input points along θ.
    private void Turn(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        // With the pivot at zero, an angle of 90 sends the input (0, -2, 0), and pivot minus input
        // is (0, 2, 0), which measures as 90 again.
        fill.UpdateRotation(new Vector3(-MathF.Cos(r), -MathF.Sin(r), 0f) * 2f, RadialFillGizmo.InputType.WorldPosition);
    }

    /// <summary>
    /// The mask is the filled share of a full turn, from 0 for nothing to 1 for a whole ring.
    /// </summary>
    private float Mask(RadialFillPlaneController plane) => plane.Material!.GetFloat("_MaskValue");

    private int Direction() => fill.RadialFillPlane!.Material!.GetInt("_FillDirection");

    /// <summary>
    /// The angle is atan2 of pivot minus input, using (y, x) across Z, (z, x) across Y and (y, z)
    /// across X. For Z the input (-1, -1, 0) becomes (1, 1), which is 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Axis.Z, -1f, -1f, 0f, 45f)]
    [InlineData(Axis.Zreverse, 1f, 0f, 0f, 180f)]
    [InlineData(Axis.Y, 0f, 0f, -1f, 90f)]
    [InlineData(Axis.X, 0f, 1f, -1f, 315f)] // atan2(-1, 1) = -45, lifted by 360
    [InlineData(Axis.Xreverse, 0f, 1f, 0f, -90f)] // a zero second argument keeps the negative angle
    public void The_input_angle_is_measured_in_the_plane_across_the_axis(Axis axis, float qx, float qy, float qz, float degrees) =>
        Assert.Equal(degrees, fill.AngleAbout(axis, Vector3.Zero, new Vector3(qx, qy, qz)), 3);

    [Fact]
    public void Both_planes_start_with_the_inner_radius_and_an_unmoved_drag_shows_only_the_ring()
    {
        Assert.Equal(RadialFillGizmo.InnerRadius, fill.RadialFillPlane!.Material!.GetFloat("_InnerRadius"));
        // The number is written out here, so a changed radius fails the test even if the constant
        // moves with it.
        Assert.Equal(0.45f, fill.RadialFillPlaneBG!.Material!.GetFloat("_InnerRadius"));
        // The first input only records the start angle. The second repeats it, which makes a drag
        // that has begun without moving.
        Turn(0f);
        Turn(0f);
        Assert.False(fill.HasMoved);
        Assert.Equal(0f, Mask(fill.RadialFillPlane));
        Assert.Equal(1f, Mask(fill.RadialFillPlaneBG));
        // Reaches the handle, two units out.
        Assert.Equal(new Vector3(4f), fill.RadialFillPlane.transform.localScale);
    }

    [Fact]
    public void The_fill_grows_from_the_start_angle_and_flips_when_the_drag_crosses_it_the_other_way()
    {
        Turn(40f);
        Assert.Equal(40f, fill.InitialDegree, 3);
        Turn(70f);
        Turn(100f);
        Assert.Equal(RadialFillGizmo.RotateDirection.CCW, fill.CurrentRotateDirection);
        // The shader's fill direction is named opposite to the drag's: a CCW drag fills CW, and
        // the reverse. The two enums must not be made to agree by name.
        Assert.Equal((int)RadialFillPlaneController.FillDirection.CW, Direction());
        // The share runs from the start angle to the latest one: (100 - 40) / 360.
        Assert.Equal(60f / 360f, Mask(fill.RadialFillPlane!), 4);

        Turn(50f);
        Assert.Equal(10f / 360f, Mask(fill.RadialFillPlane!), 4);
        Turn(20f); // across the start: the fill now runs the other way
        Assert.Equal(RadialFillGizmo.RotateDirection.CW, fill.CurrentRotateDirection);
        Assert.Equal((int)RadialFillPlaneController.FillDirection.CCW, Direction());
        // Still measured from the start at 40 and not from the previous 50, so the share is 20 /
        // 360.
        Assert.Equal(20f / 360f, Mask(fill.RadialFillPlane!), 4);

        fill.Reset();
        Assert.Equal(0f, Mask(fill.RadialFillPlane!));
        // Reset empties the background ring too, which an unmoved drag would show in full.
        Assert.Equal(0f, Mask(fill.RadialFillPlaneBG!));
        Assert.False(fill.IsInputStarted);
    }

    [Theory]
    [InlineData(Axis.X, 0f, 270f, 0f)]
    [InlineData(Axis.Yreverse, 90f, 0f, 0f)]
    [InlineData(Axis.Z, 0f, 0f, 0f)]
    public void The_fill_lies_across_its_axis_in_its_colour_over_a_darker_faint_ring(Axis axis, float x, float y, float z)
    {
        fill.SetRotation(axis);
        // The angles are compared as plain numbers, so 270 cannot be replaced by the equivalent
        // -90.
        Assert.Equal(new Vector3(x, y, z), fill.Rotation);
        var colour = axis switch { Axis.X => fill.XAxisColor, Axis.Yreverse => fill.YAxisColor, _ => fill.ZAxisColor };
        Assert.Equal(colour, fill.RadialFillPlane!.CurrentColor);
        // The ring takes 0.1 off each colour channel and has a fixed alpha of 0.1.
        Assert.Equal(new Color(colour.r - 0.1f, colour.g - 0.1f, colour.b - 0.1f, 0.1f), fill.RadialFillPlaneBG!.Material!.GetColor("_Color"));
    }

    [Fact]
    public void A_twist_feeds_the_fill_from_the_rotate_handle_and_switching_the_handle_off_resets_it()
    {
        // The twist goes in through the tool and not through the fill, so this covers the link
        // between the rotate handle and the fill.
        tool.Rotate(30f);
        Assert.True(fill.IsInputStarted);
        gizmo.GlobalRotateGizmoEnabled = false;
        Assert.False(fill.IsInputStarted);
    }
}
