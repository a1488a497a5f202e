using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's move gizmo: three axis handles "x", "y" and "z" at 1.995 on their axes. A drag on a handle
/// moves the gizmo along that world axis by the pointer's travel at the gizmo's depth and puts the selected object
/// on it, in steps of 0.25 while the transform tool snaps. A drag for the transform tool is one history entry.
/// Main thread only.
/// </summary>
public class ObjectMover : ClassicAxisGizmo
{
    public const float HandleOffset = 1.995f;

    public enum DragAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        None = 3,
    }

    [NonSerialized] public bool isTransformObject;

    /// <summary>True from a press on the gizmo layer to its release; the camera gestures wait meanwhile.</summary>
    public bool IsMovingObject => busy;

    public DragAxis currentAxis => (DragAxis)axis;

    protected override void Start()
    {
        base.Start();
        DeactivateGizmo();
    }

    public void ActivateGizmo(GameObject selectedObject, bool isTransformObject)
    {
        ArgumentNullException.ThrowIfNull(selectedObject);
        PlaceHandles(Vector3.Zero);
        ShowHandles(true);
        IsGizmoActive = true;
        SetSelectedObject(selectedObject);
        this.isTransformObject = isTransformObject;
        tutorial?.ReInvokeEvent();
    }

    public override void DeactivateGizmo()
    {
        IsGizmoActive = false;
        Idle();
        SelectedObject = null;
        ShowHandles(false);
    }

    protected override void Step(Vector3 dist)
    {
        Move(dist);
        MoveObject();
        tutorial?.CheckPosition();
    }

    protected override void Released(bool dragged)
    {
        if (dragged && isTransformObject) Finish();
    }

    /// <summary>One drag step: the gizmo moves on the grabbed axis only.</summary>
    public void Move(Vector3 dist)
    {
        if (axis == NoAxis) return;
        var position = transform.position;
        position[axis] += dist[axis] * DragSensitivity / 10f;
        transform.position = position;
    }

    /// <summary>Puts the selected object on the gizmo; snapping rounds the grabbed axis and keeps the others where the object is.</summary>
    public void MoveObject()
    {
        if (SelectedObject == null) return;
        var p = transform.position;
        if (transformObject != null && transformObject.IsSnapping.Value && axis != NoAxis)
        {
            var snapped = SelectedObject.transform.position;
            snapped[axis] = SnapQuarter(p[axis]);
            p = snapped;
        }
        SelectedObject.transform.position = p;
    }

    /// <summary>Handles back at 1.995 plus a fifth of the object's size on their axis.</summary>
    public void Reset() => PlaceHandles(SelectedObject?.GetComponent<Collider>()?.bounds.size ?? Vector3.Zero);

    void PlaceHandles(Vector3 size)
    {
        var handles = Handles;
        for (int i = 0; i < 3; i++)
        {
            if (handles[i] is not { } handle) continue;
            var offset = Vector3.Zero;
            offset[i] = HandleOffset + 0.203f * size[i];
            handle.transform.localPosition = offset;
        }
    }
}
