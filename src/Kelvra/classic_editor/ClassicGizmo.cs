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

    protected override void Start()
    {
        mainCamera = Camera.main;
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
