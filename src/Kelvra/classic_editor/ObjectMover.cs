using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's move gizmo: three axis handles "x", "y" and "z" at 1.995 on their axes. A drag on a handle
/// moves the gizmo along that world axis by the pointer's travel at the gizmo's depth and puts the selected object
/// on it, in steps of 0.25 while the transform tool snaps. A drag for the transform tool is one history entry.
/// Main thread only.
/// </summary>
public class ObjectMover : ClassicGizmo
{
    public const float HandleOffset = 1.995f;

    public enum DragAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        None = 3,
    }

    public GameObject? x;
    public GameObject? y;
    public GameObject? z;

    /// <summary>World distance moved = pointer distance × this / 10.</summary>
    public float DragSensitivity = 10f;

    /// <summary>True from a press on the gizmo layer to its release; the camera gestures wait meanwhile.</summary>
    [NonSerialized] public bool IsMovingObject;
    [NonSerialized] public Vector3 touchBegin;
    [NonSerialized] public Vector3 touchMove;
    [NonSerialized] public bool startDrag;
    [NonSerialized] public DragAxis currentAxis = DragAxis.None;
    [NonSerialized] public bool isTransformObject;

    protected override void Start()
    {
        base.Start();
        DeactivateGizmo();
    }

    public void ActivateGizmo(GameObject selectedObject, bool isTransformObject)
    {
        ArgumentNullException.ThrowIfNull(selectedObject);
        GameObject?[] handles = [x, y, z];
        for (int i = 0; i < 3; i++)
        {
            if (handles[i] is not { } handle) continue;
            var offset = Vector3.Zero;
            offset[i] = HandleOffset;
            handle.transform.localPosition = offset;
            handle.SetActive(true);
        }
        IsGizmoActive = true;
        SetSelectedObject(selectedObject);
        this.isTransformObject = isTransformObject;
    }

    public override void DeactivateGizmo()
    {
        IsGizmoActive = false;
        IsMovingObject = false;
        startDrag = false;
        currentAxis = DragAxis.None;
        SelectedObject = null;
        Show(x, false);
        Show(y, false);
        Show(z, false);
    }

    protected override void Update()
    {
        if (!IsGizmoActive) return;
        var (pointer, pressed, held, released) = Pointer();
        if (pressed && currentAxis == DragAxis.None)
        {
            var handle = HandleUnder(pointer);
            if (handle != null)
            {
                currentAxis = AxisOf(handle.name);
                if (currentAxis != DragAxis.None) transformObject?.recordTransformChange(TransformObject.RecordType.Before);
                IsMovingObject = true;
            }
        }
        if (held)
        {
            screenPoint = GizmoOnScreen();
            if (currentAxis != DragAxis.None)
            {
                IsMovingObject = true;
                touchMove = WorldAtDepth(pointer);
                if (startDrag)
                {
                    Move(touchMove - touchBegin);
                    MoveObject();
                }
                touchBegin = WorldAtDepth(pointer);
                startDrag = true;
            }
        }
        else if (released)
        {
            bool dragged = currentAxis != DragAxis.None;
            startDrag = false;
            currentAxis = DragAxis.None;
            IsMovingObject = false;
            if (dragged && isTransformObject && transformObject != null)
            {
                transformObject.recordTransformChange(TransformObject.RecordType.After);
                transformObject.resetParentSize(transformObject.ObjTransform);
            }
        }
    }

    static DragAxis AxisOf(string name) => name switch
    {
        "x" => DragAxis.X,
        "y" => DragAxis.Y,
        "z" => DragAxis.Z,
        _ => DragAxis.None,
    };

    /// <summary>One drag step: the gizmo moves on the grabbed axis only.</summary>
    public void Move(Vector3 dist)
    {
        if (currentAxis == DragAxis.None) return;
        int axis = (int)currentAxis;
        var position = transform.position;
        position[axis] += dist[axis] * DragSensitivity / 10f;
        transform.position = position;
    }

    /// <summary>Puts the selected object on the gizmo; snapping rounds the grabbed axis and keeps the others where the object is.</summary>
    public void MoveObject()
    {
        if (SelectedObject == null) return;
        var p = transform.position;
        if (transformObject != null && transformObject.IsSnapping.Value && currentAxis != DragAxis.None)
        {
            int axis = (int)currentAxis;
            var current = SelectedObject.transform.position;
            var snapped = current;
            snapped[axis] = SnapQuarter(p[axis]);
            p = snapped;
        }
        SelectedObject.transform.position = p;
    }

    /// <summary>Handles back at 1.995 plus a fifth of the object's size on their axis.</summary>
    public void Reset()
    {
        var size = SelectedObject?.GetComponent<Collider>()?.bounds.size ?? Vector3.Zero;
        GameObject?[] handles = [x, y, z];
        for (int i = 0; i < 3; i++)
        {
            if (handles[i] is not { } handle) continue;
            var offset = Vector3.Zero;
            offset[i] = HandleOffset + 0.203f * size[i];
            handle.transform.localPosition = offset;
        }
    }
}
