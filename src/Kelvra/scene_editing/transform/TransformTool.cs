using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// Applies the user's transform input to the editor's selection (the creation manager's anchor and multi-selection):
/// moves inside the world boundary, lifts, scales, rotations about the world axis that faces the view, and flips,
/// each optionally snapped. It also shows, hides and places the transform gizmo. One per editor scene; main thread.
/// </summary>
public class TransformTool : Behaviour
{
    public Vector3 worldBoundary = new(50f, 20f, 50f);

    /// <summary>The transform gizmo; none leaves placement calls without effect.</summary>
    public GizmoController? globalGizmo;

    /// <summary>How drags move the selection; read by the gizmo and the gestures.</summary>
    public MoveMode MoveSetting = MoveMode.XZAxis;

    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private Vector3 xNormal, yNormal, zNormal;
    [NonSerialized] private bool isCameraMoving;
    [NonSerialized] private bool isGizmoActive;
    [NonSerialized] private float transformDelta;

    /// <summary>True while a touch that began on the gizmo is handled; set and cleared by the editor gestures.</summary>
    [NonSerialized] public bool IsTransforming;

    [NonSerialized] private Vector3 totalRotation;
    [NonSerialized] private Vector3 currentRotationNormal;
    [NonSerialized] private float totalFRotation;

    public float moveSnapValue = 0.5f;
    public float rotateSnapValue = 15f;
    public float scaleSnapValue = 0.1f;

    public TransformTool()
    {
        xNormal = Vector3.UnitX;
        yNormal = Vector3.UnitY;
        zNormal = Vector3.UnitZ;
    }

    public CreationManager? CreationManager => creationManager;
    public bool IsCameraMoving => isCameraMoving;
    public bool IsGizmoActive => isGizmoActive;

    /// <summary>Input gathered towards the next snap step of a rotation or a scale.</summary>
    public float TransformDelta => transformDelta;

    public Vector3 TotalRotation => totalRotation;
    public Vector3 CurrentRotationNormal => currentRotationNormal;
    public float TotalFRotation => totalFRotation;
    public Vector3 XNormal => xNormal;
    public Vector3 YNormal => yNormal;
    public Vector3 ZNormal => zNormal;

    /// <summary>Injected once by the scene's installer.</summary>
    public void Constructor(CreationManager creationManager) => this.creationManager = creationManager;

    /// <summary>Takes the editor scene's boundary, snap steps and move mode.</summary>
    public void Apply(EditorSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        worldBoundary = settings.worldBoundary;
        moveSnapValue = settings.moveSnapValue;
        rotateSnapValue = settings.rotateSnapValue;
        scaleSnapValue = settings.scaleSnapValue;
        MoveSetting = settings.MoveSetting;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<CameraMovedEvent>(OnCameraMoved);
        isGizmoActive = false;
        SetGlobalGizmoActive(false);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<CameraMovedEvent>(OnCameraMoved);

    private void OnCameraMoved(CameraMovedEvent e) => isCameraMoving = e.IsMoved;

    private GameObject? Anchor => creationManager is { } m && m.AnchorObject.IsAlive() ? m.AnchorObject : null;

    private MultiSelectManager? Group => creationManager?.MSelectManager;

    private bool Snap => creationManager?.Snap == true;

    private Axis GizmoAxis => globalGizmo is null ? Axis.X : globalGizmo.CurrentAxis.Value;

    /// <summary>floor(value / nearest + fairness) × nearest; a step of 0 or less leaves the value as it is.</summary>
    public static float Round(float value, float nearest, float fairness)
    {
        if (!(nearest > 0f)) return value;
        return MathF.Floor(value / nearest + fairness) * nearest;
    }

    /// <summary><see cref="Round(float, float, float)"/> per component.</summary>
    public static Vector3 Round(Vector3 value, float nearest, float fairness) =>
        new(Round(value.X, nearest, fairness), Round(value.Y, nearest, fairness), Round(value.Z, nearest, fairness));

    /// <summary>Puts the selection's centre at <paramref name="targetPosition"/>, kept inside the world boundary.</summary>
    public void Move(Vector3 targetPosition)
    {
        if (Anchor is null || Group is null) return;
        var b = worldBoundary;
        var p = new Vector3(
            Math.Clamp(targetPosition.X, -b.X, b.X),
            Math.Clamp(targetPosition.Y, -b.Y, b.Y),
            Math.Clamp(targetPosition.Z, -b.Z, b.Z));
        if (Snap)
        {
            // The coordinate along the facing axis is the one the drag plane does not hold: it stays free.
            var axis = GizmoAxis;
            if (axis is not (Axis.X or Axis.Xreverse)) p.X = Round(p.X, moveSnapValue, 0.5f);
            if (axis is not (Axis.Y or Axis.Yreverse)) p.Y = Round(p.Y, moveSnapValue, 0.5f);
            if (axis is not (Axis.Z or Axis.Zreverse)) p.Z = Round(p.Z, moveSnapValue, 0.5f);
        }
        Group.MoveByAnchor(p);
    }

    /// <summary>Adds <paramref name="targetPosition"/> to the anchor's position (the anchor only).</summary>
    public void MoveDelta(Vector3 targetPosition)
    {
        if (Anchor is { } anchor) anchor.transform.position += targetPosition;
    }

    /// <summary>Raises the anchor by <paramref name="deltaY"/> / 100 (the anchor only).</summary>
    public void Lift(float deltaY)
    {
        if (Anchor is { } anchor) anchor.transform.position += new Vector3(0f, deltaY / 100f, 0f);
    }

    /// <summary>One pinch update: grows the selection by the factor's excess over 1, snapped when snapping is on.</summary>
    public void Scale(float scale)
    {
        if (Anchor is not { } anchor || Group is null) return;
        float s = scale - 1f;
        if (Snap) s = Round(s, scaleSnapValue, 0.5f);
        Group.ScaleDeltaAroundAnchor(anchor, s);
    }

    /// <summary>A scale-handle drag or panel step; with snapping, input gathers until it passes one step.</summary>
    public void ScaleDelta(float deltaScale)
    {
        if (Anchor is not { } anchor || Group is null) return;
        if (!Snap || !(scaleSnapValue > 0f))
        {
            Group.ScaleDeltaAroundAnchor(anchor, deltaScale);
            return;
        }
        transformDelta += deltaScale;
        if (MathF.Abs(transformDelta) <= scaleSnapValue) return;
        Group.ScaleDeltaAroundAnchor(anchor, transformDelta > 0f ? scaleSnapValue : -scaleSnapValue);
        transformDelta = 0f;
    }

    /// <summary>A two-finger twist of <paramref name="rotateValue"/> degrees about the axis facing the view.</summary>
    public void Rotate(float rotateValue)
    {
        if (globalGizmo is { GlobalRotateGizmoEnabled: false }) return;
        if (Anchor is not { } anchor || Group is null) return;
        var axis = GetRotateAxis();
        float r = SnapRotation(rotateValue);
        Group.RotateAroundAnchorDelta(anchor, -r, GetAxisNormal(axis));
        globalGizmo?.UpdateRadialFillGizmo();
    }

    /// <summary>A rotate-handle drag of <paramref name="rotateValue"/> degrees about the handle's <paramref name="axis"/>.</summary>
    public void RotateDelta(float rotateValue, Vector3 axis)
    {
        if (Anchor is not { } anchor || Group is null) return;
        float r = SnapRotation(rotateValue);
        totalRotation += axis * r;
        currentRotationNormal = Vector3.Abs(axis);
        totalFRotation = totalRotation.X + totalRotation.Y + totalRotation.Z;
        Group.RotateAroundAnchor(anchor, -totalFRotation, currentRotationNormal);
        globalGizmo?.UpdateRadialFillGizmo();
    }

    // With snapping, input gathers in transformDelta and comes out one whole step at a time.
    private float SnapRotation(float r)
    {
        if (!Snap || !(rotateSnapValue > 0f)) return r;
        transformDelta += r;
        if (MathF.Abs(transformDelta) <= rotateSnapValue) return 0f;
        float step = transformDelta > 0f ? rotateSnapValue : -rotateSnapValue;
        transformDelta = 0f;
        return step;
    }

    /// <summary>Called when a rotate-handle drag begins.</summary>
    public void ResetDeltaRotation()
    {
        totalRotation = Vector3.Zero;
        totalFRotation = 0f;
    }

    /// <summary>Mirrors the selection about its centre along the world axis that <paramref name="flipAxis"/> names in the current view.</summary>
    public void Flip(Axis flipAxis)
    {
        if (Anchor is not { } anchor || Group is null) return;
        var side = globalGizmo?.GetRelativeTopSide() ?? GizmoController.Side.Up;
        Group.FlipAroundAnchor(anchor, FlipModifier(GizmoAxis, side, flipAxis));
    }

    /// <summary>
    /// The scale modifier of a flip: (1, 1, 1) with the one component negated that the requested axis means when
    /// the gizmo faces <paramref name="gizmoAxis"/> (and, in top and bottom views, has <paramref name="side"/> away
    /// from the camera). Values outside the tables negate nothing.
    /// </summary>
    public static Vector3 FlipModifier(Axis gizmoAxis, GizmoController.Side side, Axis requested)
    {
        var modifier = Vector3.One;
        if (requested is not (Axis.X or Axis.Y or Axis.Z)) return modifier;
        int r = (int)requested;
        int component = gizmoAxis switch
        {
            Axis.X or Axis.Xreverse => r switch { 0 => 2, 1 => 1, _ => 0 },
            Axis.Y or Axis.Yreverse => side switch
            {
                GizmoController.Side.Up or GizmoController.Side.Down => r switch { 0 => 0, 1 => 2, _ => 1 },
                GizmoController.Side.Right or GizmoController.Side.Left => r switch { 0 => 2, 1 => 0, _ => 1 },
                _ => -1,
            },
            Axis.Z or Axis.Zreverse => r,
            _ => -1,
        };
        switch (component)
        {
            case 0: modifier.X = -1f; break;
            case 1: modifier.Y = -1f; break;
            case 2: modifier.Z = -1f; break;
        }
        return modifier;
    }

    /// <summary>The world axis most aligned with the view from the anchor, with the side the camera stands on.</summary>
    public Axis GetRotateAxis()
    {
        if (Anchor is not { } anchor) return Axis.X;
        var camera = creationManager!.GetCurrentCamera;
        var v = camera is null ? Vector3.Zero : camera.transform.position - anchor.transform.position;
        return FacingAxis(v);
    }

    /// <summary>
    /// The axis whose direction is nearest to <paramref name="view"/> (normalised here; at most 1e-5 long counts as
    /// zero), with ties going to X before Y before Z and the reverse value when the component is negative.
    /// </summary>
    public static Axis FacingAxis(Vector3 view)
    {
        float length = view.Length();
        var v = length <= 1e-5f ? Vector3.Zero : view / length;
        float dx = 1f - MathF.Abs(v.X), dy = 1f - MathF.Abs(v.Y), dz = 1f - MathF.Abs(v.Z);
        if (dx <= dy && dx <= dz) return v.X < 0f ? Axis.Xreverse : Axis.X;
        if (dx >= dy && dy <= dz) return v.Y < 0f ? Axis.Yreverse : Axis.Y;
        return v.Z < 0f ? Axis.Zreverse : Axis.Z;
    }

    /// <summary>The unit vector of <paramref name="axis"/>, negative for the reverse values; zero for any other value.</summary>
    public static Vector3 GetAxisNormal(Axis axis) => axis switch
    {
        Axis.X => Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        Axis.Z => Vector3.UnitZ,
        Axis.Xreverse => -Vector3.UnitX,
        Axis.Yreverse => -Vector3.UnitY,
        Axis.Zreverse => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    /// <summary>Shows or hides the gizmo; with an anchor it is first placed on the selection.</summary>
    public void SetGlobalGizmoActive(bool isActive)
    {
        if (globalGizmo is null) return;
        if (Anchor is { } anchor) globalGizmo.SetGizmoPosition(anchor.transform.position);
        globalGizmo.gameObject.SetActive(isActive);
        globalGizmo.CalculateGizmoDirection();
        globalGizmo.ForceUpdateGizmoSizes();
    }

    public void SetGlobalGizmoPosition(Vector3 position) => globalGizmo?.SetGizmoPosition(position);

    public void ShowRotateGizmo() => isGizmoActive = true;

    public void HideRotateGizmo() => isGizmoActive = false;

    /// <summary>Kept for the gestures' calls; the move gizmo follows the transform events instead.</summary>
    public void ShowMoveGizmo()
    {
    }

    public void HideMoveGizmo()
    {
    }

    public void SelectAxis()
    {
    }
}
