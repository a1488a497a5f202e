using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's rotate gizmo: a drag along a handle's world axis turns the selected object about its own
/// axis of that name, 10 degrees per world unit by default, or in steps of 15 degrees per unit of drag while the
/// transform tool snaps. The grabbed handle follows the pointer until release. A drag is one history entry.
/// Main thread only.
/// </summary>
public class ObjectRotate : ClassicAxisGizmo
{
    public const float SnapAngle = 15f;

    public enum DragAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        None = 3,
    }

    [NonSerialized] public Vector3 InitialPosX, InitialPosY, InitialPosZ;

    /// <summary>Drag gathered per axis while snapping, until it passes one unit.</summary>
    [NonSerialized] public Vector3 RotateSum;

    public bool IsRotatingObject => busy;

    public DragAxis currentAxis => (DragAxis)axis;

    public void Constructor(TransformObject transformObject) => this.transformObject = transformObject;

    protected override void Start()
    {
        InitialPosX = x?.transform.localPosition ?? Vector3.Zero;
        InitialPosY = y?.transform.localPosition ?? Vector3.Zero;
        InitialPosZ = z?.transform.localPosition ?? Vector3.Zero;
        base.Start();
        DeactivateGizmo();
    }

    public void ActivateGizmo(GameObject? selectedObject)
    {
        ShowHandles(true);
        IsGizmoActive = true;
        SetSelectedObject(selectedObject);
        tutorial?.ReInvokeEvent();
    }

    public override void DeactivateGizmo()
    {
        IsGizmoActive = false;
        Idle();
        ShowHandles(false);
    }

    protected override void Step(Vector3 dist)
    {
        Move(dist);
        tutorial?.CheckRotation();
    }

    protected override void Released(bool dragged)
    {
        ResetHandles();
        if (dragged) Finish();
    }

    void ResetHandles()
    {
        if (x != null) x.transform.localPosition = InitialPosX;
        if (y != null) y.transform.localPosition = InitialPosY;
        if (z != null) z.transform.localPosition = InitialPosZ;
    }

    /// <summary>One drag step: the grabbed handle slides with the pointer and the object turns about its own axis.</summary>
    public void Move(Vector3 dist)
    {
        if (axis == NoAxis) return;
        var kept = Vector3.Zero;
        kept[axis] = dist[axis];
        if (Handles[axis] is { } handle) handle.transform.position += kept;
        Vector3 turn;
        if (transformObject != null && transformObject.IsSnapping.Value)
        {
            RotateSum += kept;
            turn = Vector3.Zero;
            for (int i = 0; i < 3; i++)
            {
                if (MathF.Abs(RotateSum[i]) <= 1f) continue;
                turn[i] = MathF.Sign(RotateSum[i]) * SnapAngle;
                RotateSum[i] = 0f;
            }
        }
        else turn = kept * DragSensitivity;
        SelectedObject?.transform.Rotate(turn, Space.Self);
    }

    /// <summary>Handles back where they started and the snapping sum cleared.</summary>
    public void Reset()
    {
        ResetHandles();
        RotateSum = Vector3.Zero;
    }
}
