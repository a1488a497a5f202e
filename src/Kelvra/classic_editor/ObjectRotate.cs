using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's rotate gizmo: a drag along a handle's world axis turns the selected object about its own
/// axis of that name, 10 degrees per world unit by default, or in steps of 15 degrees per unit of drag while the
/// transform tool snaps. The grabbed handle follows the pointer until release. A drag is one history entry.
/// Main thread only.
/// </summary>
public class ObjectRotate : ClassicGizmo
{
    public const float SnapAngle = 15f;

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

    /// <summary>Degrees per world unit of drag.</summary>
    public float DragSensitivity = 10f;

    [NonSerialized] public bool IsRotatingObject;
    [NonSerialized] public Vector3 touchBegin;
    [NonSerialized] public Vector3 touchMove;
    [NonSerialized] public bool startDrag;
    [NonSerialized] public DragAxis currentAxis = DragAxis.None;
    [NonSerialized] public Vector3 InitialPosX, InitialPosY, InitialPosZ;

    /// <summary>Drag gathered per axis while snapping, until it passes one unit.</summary>
    [NonSerialized] public Vector3 RotateSum;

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
        Show(x, true);
        Show(y, true);
        Show(z, true);
        IsGizmoActive = true;
        SetSelectedObject(selectedObject);
    }

    public override void DeactivateGizmo()
    {
        IsGizmoActive = false;
        IsRotatingObject = false;
        startDrag = false;
        currentAxis = DragAxis.None;
        Show(x, false);
        Show(y, false);
        Show(z, false);
    }

    protected override void Update()
    {
        if (!IsGizmoActive) return;
        screenPoint = GizmoOnScreen();
        var (pointer, pressed, held, released) = Pointer();
        if (pressed && currentAxis == DragAxis.None)
        {
            var handle = HandleUnder(pointer);
            if (handle != null)
            {
                currentAxis = handle.name switch { "x" => DragAxis.X, "y" => DragAxis.Y, "z" => DragAxis.Z, _ => DragAxis.None };
                if (currentAxis != DragAxis.None) transformObject?.recordTransformChange(TransformObject.RecordType.Before);
                IsRotatingObject = true;
            }
        }
        if (held)
        {
            if (currentAxis != DragAxis.None)
            {
                IsRotatingObject = true;
                touchMove = WorldAtDepth(pointer);
                if (startDrag) Move(touchMove - touchBegin);
                touchBegin = WorldAtDepth(pointer);
                startDrag = true;
            }
        }
        else if (released)
        {
            bool dragged = currentAxis != DragAxis.None;
            startDrag = false;
            currentAxis = DragAxis.None;
            IsRotatingObject = false;
            ResetHandles();
            if (dragged && transformObject != null)
            {
                transformObject.recordTransformChange(TransformObject.RecordType.After);
                transformObject.resetParentSize(transformObject.ObjTransform);
            }
        }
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
        if (currentAxis == DragAxis.None) return;
        int axis = (int)currentAxis;
        var kept = Vector3.Zero;
        kept[axis] = dist[axis];
        if ((currentAxis switch { DragAxis.X => x, DragAxis.Y => y, _ => z }) is { } handle) handle.transform.position += kept;
        Vector3 turn;
        if (transformObject != null && transformObject.IsSnapping.Value)
        {
            RotateSum += kept;
            turn = Vector3.Zero;
            for (int i = 0; i < 3; i++)
            {
                if (RotateSum[i] > 1f)
                {
                    turn[i] = SnapAngle;
                    RotateSum[i] = 0f;
                }
                else if (RotateSum[i] < -1f)
                {
                    turn[i] = -SnapAngle;
                    RotateSum[i] = 0f;
                }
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
