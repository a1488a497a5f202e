using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>
/// What the classic move, rotate and scale gizmos share: the handle ray on the gizmo layer, the pointer turned into
/// a world point at the gizmo's depth, and the hiding on a tap that creates or deletes an item. The mouse drives a
/// gizmo while no finger is down; finger 0 drives it otherwise. Main thread only.
/// </summary>
public abstract class ClassicGizmo : Behaviour
{
    public const float RayLength = 1000f;

    /// <summary>The layers of the handles.</summary>
    public LayerMask GizmoLayer = LayerMask.GetMask("Gizmo");

    /// <summary>The transform tool that takes the snapshots of a drag; none for the annotation pins.</summary>
    public TransformObject? transformObject;

    [NonSerialized] public GameObject? SelectedObject;
    [NonSerialized] public bool IsGizmoActive;
    [NonSerialized] public Vector3 screenPoint;
    [NonSerialized] protected Camera? mainCamera;

    /// <summary>The tutorial the editor runs, whose checks follow the drags; none outside the tutorial.</summary>
    [NonSerialized] public Accounts.Tutorial? tutorial;

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (EditorManager.current is { tutorial: true }) tutorial = FindFirstObjectByType<Accounts.Tutorial>();
        CreationManager.numberOfObjectIsChanging += DeactivateGizmo;
    }

    protected override void OnDestroy() => CreationManager.numberOfObjectIsChanging -= DeactivateGizmo;

    public abstract void DeactivateGizmo();

    /// <summary>Remembers the object and puts the gizmo on it; none changes nothing.</summary>
    public virtual void SetSelectedObject(GameObject? selectedObject)
    {
        if (selectedObject == null) return;
        SelectedObject = selectedObject;
        transform.position = selectedObject.transform.position;
    }

    protected Camera? ViewCamera => mainCamera.IsAlive() ? mainCamera : mainCamera = Camera.main;

    /// <summary>The pointer this step: touch 0 when a finger is down, else the mouse; phases as the mouse button gives them.</summary>
    protected static (Vector2 position, bool pressed, bool held, bool released) Pointer()
    {
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            return (touch.position, touch.phase == TouchPhase.Began, !ended, ended);
        }
        return (new Vector2(Input.mousePosition.X, Input.mousePosition.Y), Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
    }

    /// <summary>The handle under the pointer: the object hit on the gizmo layer within <see cref="RayLength"/>, or none.</summary>
    protected GameObject? HandleUnder(Vector2 pointer)
    {
        if (ViewCamera is not { } camera) return null;
        return Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, RayLength, GizmoLayer) ? hit.collider.gameObject : null;
    }

    /// <summary>The gizmo's position on the screen; its depth places pointer points.</summary>
    protected Vector3 GizmoOnScreen() => ViewCamera?.WorldToScreenPoint(transform.position) ?? Vector3.Zero;

    /// <summary>The world point under the pointer at the depth of <see cref="screenPoint"/>.</summary>
    protected Vector3 WorldAtDepth(Vector2 pointer) => ViewCamera?.ScreenToWorldPoint(new Vector3(pointer, screenPoint.Z)) ?? Vector3.Zero;

    /// <summary>The pointer in viewport units (0 to 1 across the screen) at that depth.</summary>
    protected Vector3 ViewportAtDepth(Vector2 pointer) => ViewCamera?.ScreenToViewportPoint(new Vector3(pointer, screenPoint.Z)) ?? Vector3.Zero;

    /// <summary>A value rounded to a multiple of 0.25, halves away from zero.</summary>
    public static float SnapQuarter(float value) => MathF.Round(value * 4f, MidpointRounding.AwayFromZero) * 0.25f;

    protected static void Show(GameObject? part, bool shown)
    {
        if (part != null) part.SetActive(shown);
    }
}

/// <summary>
/// A gizmo of three axis handles "x", "y" and "z" dragged one at a time: a press on a handle grabs its axis and takes
/// the before snapshot; every held step hands the pointer's world travel since the previous step to
/// <see cref="Step"/>; the release lets go. The move and rotate gizmos differ only in what a step does.
/// </summary>
public abstract class ClassicAxisGizmo : ClassicGizmo
{
    protected const int NoAxis = 3;

    public GameObject? x;
    public GameObject? y;
    public GameObject? z;

    /// <summary>How strongly a unit of drag acts.</summary>
    public float DragSensitivity = 10f;

    [NonSerialized] public Vector3 touchBegin;
    [NonSerialized] public Vector3 touchMove;
    [NonSerialized] public bool startDrag;

    /// <summary>The grabbed axis (0 to 2), <see cref="NoAxis"/> when none.</summary>
    [NonSerialized] protected int axis = NoAxis;

    /// <summary>True from a press on the gizmo layer to its release; the camera gestures wait meanwhile.</summary>
    [NonSerialized] protected bool busy;

    protected GameObject?[] Handles => [x, y, z];

    protected void ShowHandles(bool shown)
    {
        Show(x, shown);
        Show(y, shown);
        Show(z, shown);
    }

    /// <summary>Lets go of any drag.</summary>
    protected void Idle()
    {
        busy = false;
        startDrag = false;
        axis = NoAxis;
    }

    protected override void Update()
    {
        if (!IsGizmoActive) return;
        var (pointer, pressed, held, released) = Pointer();
        if (pressed && axis == NoAxis && HandleUnder(pointer) is { } handle)
        {
            axis = Array.IndexOf(AxisNames, handle.name) is var i and >= 0 ? i : NoAxis;
            if (axis != NoAxis) transformObject?.recordTransformChange(TransformObject.RecordType.Before);
            busy = true;
        }
        if (held)
        {
            screenPoint = GizmoOnScreen();
            if (axis == NoAxis) return;
            busy = true;
            touchMove = WorldAtDepth(pointer);
            if (startDrag) Step(touchMove - touchBegin);
            touchBegin = WorldAtDepth(pointer);
            startDrag = true;
        }
        else if (released)
        {
            bool dragged = axis != NoAxis;
            Idle();
            Released(dragged);
        }
    }

    static readonly string[] AxisNames = ["x", "y", "z"];

    /// <summary>One drag step of <paramref name="dist"/> world units on the grabbed axis.</summary>
    protected abstract void Step(Vector3 dist);

    /// <summary>After a release; <paramref name="dragged"/> when a handle was held.</summary>
    protected abstract void Released(bool dragged);

    /// <summary>The transform tool's after snapshot and the holder put back on its first item.</summary>
    protected void Finish()
    {
        if (transformObject == null) return;
        transformObject.recordTransformChange(TransformObject.RecordType.After);
        transformObject.resetParentSize(transformObject.ObjTransform);
    }
}
