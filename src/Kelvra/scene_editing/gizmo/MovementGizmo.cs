/*
 * Shows the guides of a drag. Update runs them only while the manager is in the Transform state.
 * Show and Hide switch isMoving, lift events switch isLifting, and only with isMoving set does the
 * gizmo follow the item. In plane mode FollowDrag works out currentAnchorPosition, then the gizmo,
 * the plane's focus and axis, and optionally its spacing are updated from it, in that order. Arrow
 * mode skips all that and only stretches three arrows from startingPoint.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// What the editor shows while the selection is moved or lifted: the grid plane the drag runs on (or, in arrow mode,
/// three stretch arrows), a line from the item down to the ground and a mark on the ground under it. Main thread.
/// </summary>
public class MovementGizmo : Behaviour
{
    public enum MovementGizmoType
    {
        PLANE = 0,
        ARROW = 1,
    }

    /// <summary>How far the plane sits behind the item along the facing axis, so the item is not cut by it.</summary>
    public const float planeGizmoOffset = 0.05f;

    public Transform? xGizmo, yGizmo, zGizmo;
    public PlaneGizmo? planeGizmo;
    public GameObject? groundIndicator;
    public LineRenderer? lineIndicator;
    public Transform? grid;
    public MovementGizmoType GizmoType = MovementGizmoType.PLANE;
    /// <summary>
    /// Off by default, and then Update leaves the grid's spacing, size and fade as they are.
    /// </summary>
    public bool TrackCameraDistance;
    public float CameraDistanceRatio = 1f;
    /// <summary>
    /// Divisor of the smoothing step in UpdatePlaneSpacing, so it must not be 0: 1 jumps straight
    /// to the target and larger values approach it more slowly.
    /// </summary>
    public float LerpRatio = 2f;
    /// <summary>
    /// This and FullTransparencyDistance are multiples of boundaryScale, not world distances: an
    /// item 2 units across gives 1.5 and 14.32.
    /// </summary>
    public float StartTransparencyDistance = 0.75f;
    public float FullTransparencyDistance = 7.16f;

    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private TransformTool? transformTool;
    [NonSerialized] private GesturesManager? gesturesManager;
    /// <summary>
    /// Where MoveToAnchor last found the item; the arrows measure their stretch from here.
    /// </summary>
    [NonSerialized] private Vector3 startingPoint;
    /// <summary>
    /// In plane mode the item's position with the plane's offsets applied, in arrow mode its plain
    /// position. It changes only while isMoving is set, so between drags it holds the last value.
    /// </summary>
    [NonSerialized] private Vector3 currentAnchorPosition;
    [NonSerialized] private Vector3 xGizmoScale = Vector3.One, yGizmoScale = Vector3.One, zGizmoScale = Vector3.One;
    [NonSerialized] private Camera? trackedCamera;
    [NonSerialized] private GameObject? currentAnchor;
    [NonSerialized] private GizmoController.Side topSide;
    [NonSerialized] private bool isMoving, isLifting;
    [NonSerialized] private float distanceToCamera = 1f;
    [NonSerialized] private float boundaryScale;
    [NonSerialized] private float xSize, ySize, zSize;

    public bool IsMoving => isMoving;
    public bool IsLifting => isLifting;
    public GizmoController.Side TopSide => topSide;
    public Vector3 CurrentAnchorPosition => currentAnchorPosition;
    public float DistanceToCamera => distanceToCamera;
    public float BoundaryScale => boundaryScale;

    /// <summary>The gizmo controller whose facing axis and bounds the plane follows; set by the gizmo's builder.</summary>
    public GizmoController? gizmoController;

    /// <summary>
    /// Call it before Start, which subscribes to anchor changes only if the manager is already set.
    /// </summary>
    public void Constructor(CreationManager creationManager, TransformTool transformTool, GesturesManager? gesturesManager)
    {
        this.creationManager = creationManager;
        this.transformTool = transformTool;
        this.gesturesManager = gesturesManager;
    }

    protected override void Start()
    {
        if (creationManager is not null) creationManager.OnAnchorChanged += OnAnchorChanged;
        SetGizmoActive(false);
        EventManager.Instance.AddListener<TransformLiftStartEvent>(OnLiftStart);
        EventManager.Instance.AddListener<TransformLiftFinishEvent>(OnLiftFinish);
    }

    /// <summary>
    /// Undoes the subscriptions of Start one for one, so neither the manager nor the event manager
    /// goes on calling a destroyed gizmo. A listener added in Start needs its removal here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (creationManager is not null) creationManager.OnAnchorChanged -= OnAnchorChanged;
        EventManager.Instance.RemoveListener<TransformLiftStartEvent>(OnLiftStart);
        EventManager.Instance.RemoveListener<TransformLiftFinishEvent>(OnLiftFinish);
    }

    private void OnAnchorChanged(GameObject? anchor)
    {
        // Clearing the selection moves nothing; Update notices the missing anchor itself and hides
        // the indicators.
        if (anchor is null) return;
        currentAnchor = anchor;
        MoveToAnchor();
    }

    private void OnLiftStart(TransformLiftStartEvent e) => isLifting = true;

    private void OnLiftFinish(TransformLiftFinishEvent e) => isLifting = false;

    /// <summary>
    /// Read afresh on each use, so an object destroyed in mid-drag comes back as null instead of a
    /// dead reference.
    /// </summary>
    private GameObject? Anchor => creationManager is { } m && m.AnchorObject.IsAlive() ? m.AnchorObject : null;

    private Axis FacingAxis => gizmoController?.CurrentAxis.Value ?? Axis.X;

    /// <summary>
    /// Starts a drag: the arrows shrink to nothing and MoveToAnchor resets startingPoint, so their
    /// stretch counts from where the item stands now.
    /// </summary>
    public void Show()
    {
        isMoving = true;
        SetGizmoActive(true);
        planeGizmo?.gameObject.SetActive(true);
        SetGizmoSize(0f, 0f, 0f);
        MoveToAnchor();
    }

    public void Hide()
    {
        isMoving = false;
        SetGizmoActive(false);
        planeGizmo?.gameObject.SetActive(false);
        SetGizmoSize(0f, 0f, 0f);
    }

    /// <summary>
    /// Covers the ground mark and the line only; Show and Hide switch the plane separately.
    /// </summary>
    public void SetGizmoActive(bool active)
    {
        groundIndicator?.SetActive(active);
        lineIndicator?.gameObject.SetActive(active);
    }

    public void SetGizmoSize(float x, float y, float z)
    {
        // Each arrow is scaled along its own axis alone and keeps 1 on the other two, so a size of
        // 0 flattens it.
        xGizmoScale = new Vector3(x, 1f, 1f);
        yGizmoScale = new Vector3(1f, y, 1f);
        zGizmoScale = new Vector3(1f, 1f, z);
        if (xGizmo is not null) xGizmo.localScale = xGizmoScale;
        if (yGizmo is not null) yGizmo.localScale = yGizmoScale;
        if (zGizmo is not null) zGizmo.localScale = zGizmoScale;
    }

    public void MoveToAnchor()
    {
        if (Anchor is not { } anchor) return;
        startingPoint = anchor.transform.position;
        transform.position = startingPoint;
    }

    public void SetTopSide(GizmoController.Side side) => topSide = side;

    protected override void Update()
    {
        if (creationManager is null || creationManager.CurrentState != CreationState.Transform) return;
        var anchor = Anchor;
        if (GizmoType == MovementGizmoType.ARROW)
        {
            if (isMoving && anchor is not null)
            {
                currentAnchorPosition = anchor.transform.position;
                var half = (gizmoController?.BoundingBox ?? Vector3.Zero) / 2f;
                // Half the bounding box is taken off the distance moved: an item 1 unit wide
                // dragged from X 0 to X 3 gives an X stretch of 3 - 0 - 0.5 = 2.5.
                var stretch = currentAnchorPosition - startingPoint - half;
                SetGizmoSize(stretch.X, stretch.Y, stretch.Z);
            }
            return;
        }
        if (anchor is null)
        {
            SetGizmoActive(false);
            return;
        }
        // Must come before the lines below, which place the gizmo and the plane's focus from the
        // position it works out.
        if (isMoving) FollowDrag(anchor);
        transform.position = currentAnchorPosition;
        planeGizmo?.SetFocusPos(currentAnchorPosition);
        // Has to precede UpdatePlaneSpacing, which chooses its formula by the axis the plane
        // holds. Without a transform tool the mode counts as AllAxis.
        planeGizmo?.SetAxis(PlaneAxis(transformTool?.MoveSetting ?? MoveMode.AllAxis, isLifting, FacingAxis, topSide));
        if (TrackCameraDistance) UpdatePlaneSpacing(anchor, gesturesManager?.PosHit ?? Vector3.Zero);
        if (lineIndicator is not null && (trackedCamera ??= Camera.main) is { } camera)
        {
            // The width grows with camera distance, so the line stays about equally thick on
            // screen: 30 units away gives 0.1. Below 3 units it stays at 0.01, and beyond 75 at
            // 0.25.
            float width = Math.Clamp(Vector3.Distance(lineIndicator.transform.position, camera.transform.position) / 300f, 0.01f, 0.25f);
            lineIndicator.startWidth = width;
            lineIndicator.endWidth = width;
        }
    }

    private void FollowDrag(GameObject anchor)
    {
        var p = anchor.transform.position;
        currentAnchorPosition = p - TransformTool.GetAxisNormal(FacingAxis) * planeGizmoOffset;
        // In a horizontal move the plane drops by half the collider height, from the item's
        // position towards its foot: an item 2 units high with its position at Y 1.1 gets a plane
        // near Y 0.1. A lift skips this because its plane stands upright or faces the gizmo's
        // axis.
        if (transformTool?.MoveSetting == MoveMode.XZAxis && !isLifting)
        {
            var b = MeshBoundaryFinder.CalculateColliderBoundaries(anchor);
            currentAnchorPosition.Y -= (b.top.Y - b.bottom.Y) / 2f;
        }
        // The indicators are children: the gizmo moves first so they land where they are put.
        transform.position = currentAnchorPosition;
        SetGizmoActive(true);
        // The ground is the grid's height, or 0 when no grid is set; nothing is cast against the
        // scene, so the mark ignores objects in between.
        float groundY = grid?.position.Y ?? 0f;
        var below = new Vector3(p.X, groundY, p.Z);
        if (lineIndicator is not null)
        {
            lineIndicator.positionCount = 2;
            lineIndicator.SetPosition(0, p);
            lineIndicator.SetPosition(1, below);
        }
        if (groundIndicator is not null) groundIndicator.transform.SetPositionAndRotation(below, Quaternion.Identity);
    }

    /// <summary>The axis the grid plane stands across for a move mode, a lift and the gizmo's facing axis and top side.</summary>
    public static PlaneGizmo.Axis PlaneAxis(MoveMode mode, bool lifting, Axis facing, GizmoController.Side side)
    {
        // The cast works only while both Axis enums keep the same numbers for the same names.
        if (mode == MoveMode.AllAxis) return (PlaneGizmo.Axis)(int)facing;
        if (!lifting) return PlaneGizmo.Axis.Y;
        // A lift needs an upright plane. Facing X or Z already gives one, but facing Y would lay
        // it flat, so the top side picks between X and Z: facing Y with side Up gives Z, and
        // facing Yreverse with side Up gives Zreverse.
        return facing switch
        {
            Axis.Y => side switch
            {
                GizmoController.Side.Up => PlaneGizmo.Axis.Z,
                GizmoController.Side.Down => PlaneGizmo.Axis.Zreverse,
                GizmoController.Side.Right => PlaneGizmo.Axis.X,
                _ => PlaneGizmo.Axis.Xreverse,
            },
            Axis.Yreverse => side switch
            {
                GizmoController.Side.Up => PlaneGizmo.Axis.Zreverse,
                GizmoController.Side.Down => PlaneGizmo.Axis.Z,
                GizmoController.Side.Right => PlaneGizmo.Axis.Xreverse,
                _ => PlaneGizmo.Axis.X,
            },
            _ => (PlaneGizmo.Axis)(int)facing,
        };
    }

    /// <summary>Fits the grid's spacing, size and fade to the orbit pivot's distance, smoothed over frames.</summary>
    public void UpdatePlaneSpacing(GameObject anchor, Vector3 target)
    {
        // The camera is looked up once and then reused, here and for the line width in Update.
        if (planeGizmo is null || (trackedCamera ??= Camera.main) is not { } camera) return;
        var b = MeshBoundaryFinder.CalculateColliderBoundaries(anchor);
        xSize = b.right.X - b.left.X;
        ySize = b.top.Y - b.bottom.Y;
        zSize = b.back.Z - b.front.Z;
        var c = camera.transform.position;
        // The camera's distance from the target, which the switch shifts by the gizmo's offset
        // from the target along the plane's axis: with r 10 and the gizmo 2 units past the target
        // on X, a is 12. The item's larger extent within the plane becomes boundaryScale.
        float r = Vector3.Distance(target, c);
        var g = transform.position;
        float a;
        switch (planeGizmo.CurrentAxis)
        {
            case PlaneGizmo.Axis.X or PlaneGizmo.Axis.Xreverse:
                a = g.X - (target.X - r);
                boundaryScale = MathF.Max(ySize, zSize);
                break;
            case PlaneGizmo.Axis.Y or PlaneGizmo.Axis.Yreverse:
                a = g.Y - (target.Y - r);
                boundaryScale = MathF.Max(zSize, xSize);
                break;
            default:
                a = g.Z - (target.Z - r);
                boundaryScale = MathF.Max(xSize, ySize);
                break;
        }
        // Closes 1/LerpRatio of the gap per call: with a ratio of 2 and a goal of 9, a distance of
        // 1 goes to 5, then to 7.
        distanceToCamera -= (distanceToCamera - a * CameraDistanceRatio) / LerpRatio;
        planeGizmo.SetGridSpacing(distanceToCamera * 5f);
        planeGizmo.transform.localScale = new Vector3(boundaryScale);
        planeGizmo.SetFullTransparencyDistance(boundaryScale * FullTransparencyDistance);
        planeGizmo.SetStartTransparencyDistance(boundaryScale * StartTransparencyDistance);
        planeGizmo.SetInvertTopSide(c.Y < planeGizmo.GetBelowOpacity());
    }
}
