/*
 * Keeps the editor's transform gizmo turned, sized and placed around the current selection. Start
 * subscribes to camera, manipulation, undo and redo events, and their handlers mostly set flags
 * and switch parts on or off. Update then does the geometry: direction while the camera moves,
 * plane size from the bounds, and handle positions last, because placement reads the axis and size
 * found before it. The manipulation flags stop a direction pass from bringing back handles that a
 * running drag has hidden. Until Constructor has supplied the managers there is no anchor, and
 * these passes return early or are skipped.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using R3;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The transform gizmo on the editor's selection in state Transform: it turns its selection plane across the world
/// axis that faces the camera most, sizes the plane to the selection's merged collider bounds, puts the rotate and
/// scale handles on opposite corners and the lift handle on top, and hides and shows its parts while a manipulation
/// runs. Drags on its handles are read by the editor gestures and applied by the transform tool. Main thread.
/// </summary>
public class GizmoController : Behaviour
{
    /// <summary>Which side of the gizmo points away from the camera.</summary>
    public enum Side
    {
        /// <summary>
        /// RelativeTopSide picks one of these, and TopViewCorners turns it into handle corners. Up
        /// is also the fallback when no side wins, and its corners are the default case there.
        /// </summary>
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
    }

    /// <summary>The axes on which the gizmo may be shown.</summary>
    public record struct EnabledAxisSettings(bool XAxis, bool YAxis, bool ZAxis, bool XReverseAxis, bool YReverseAxis, bool ZReverseAxis)
    {
        public static EnabledAxisSettings All => new(true, true, true, true, true, true);

        public void SetAll(bool enable) => this = new(enable, enable, enable, enable, enable, enable);

        /// <summary>
        /// The two directions of an axis are checked separately, so XAxis on with XReverseAxis off
        /// shows the gizmo from the +X side and hides it from the opposite one. An undefined axis
        /// value counts as disabled.
        /// </summary>
        public readonly bool IsEnabled(Axis axis) => axis switch
        {
            Axis.X => XAxis,
            Axis.Y => YAxis,
            Axis.Z => ZAxis,
            Axis.Xreverse => XReverseAxis,
            Axis.Yreverse => YReverseAxis,
            Axis.Zreverse => ZReverseAxis,
            _ => false,
        };
    }

    public static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Shows the lift handle in views from above or below, where it takes no input. A handle that
    /// is switched off gets alpha 0 instead.
    /// </summary>
    public static readonly Color Dimmed = new(1f, 1f, 1f, 0.3f);

    /// <summary>
    /// What callers have asked for, kept apart from what is visible at the moment.
    /// UpdateButtonPositions reads the lift flag, so a lift handle that was switched off isn't
    /// recoloured by the next frame.
    /// </summary>
    [NonSerialized] private bool scaleGizmoEnabled = true, liftGizmoEnabled = true, globalRotateGizmoEnabled = true, movementGizmoEnabled = true;

    /// <summary>
    /// A field and not a property, so that SetAll, which replaces the struct it is called on,
    /// changes this value in place and not a copy.
    /// </summary>
    public EnabledAxisSettings EnabledAxisSetting = EnabledAxisSettings.All;

    public TransformButton? globalRotate, scaleButton, liftButton;
    public Material? xMaterial, yMaterial, zMaterial;
    public MovementGizmo? movementGizmo;
    public RotateGizmoController? rotateGizmo;
    public RadialFillGizmo? radialFillGizmo;
    [NonSerialized] private LineRenderer? quadLineRenderer;
    /// <summary>
    /// Starting bounds for the outline; Apply overwrites them with the scene's settings.
    /// </summary>
    public float minWidth = 0.01f, maxWidth = 0.08f, minTiled = 2f, maxTiled = 12f;

    /// <summary>The axis the gizmo faces; observed by the numeric move panel and read by the transform tool.</summary>
    [NonSerialized] public readonly ReactiveProperty<Axis> CurrentAxis = new(Axis.X);

    public Transform? transformQuad;
    /// <summary>
    /// Goes into the plane's Z scale alone; width and height come from the selection's bounds.
    /// </summary>
    public float quadThickness = 0.15f;
    public GameObject? defaultGizmo, flipGizmo, independentGizmo;
    public TransformButton? xFlip, yFlip, zFlip;

    /// <summary>
    /// Holds the state from the last camera event, so Update recalculates the direction on each
    /// frame until an event reports that the movement has ended.
    /// </summary>
    [NonSerialized] private bool isCameraMoved;
    [NonSerialized] private bool isScaling, isRotating, isMoving, isLifting;
    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private TransformTool? transformTool;
    [NonSerialized] private Renderer? gizmoQuadRenderer;

    /// <summary>True shows the default handle set and the world-oriented part; false shows the flip set.</summary>
    [NonSerialized] public readonly ReactiveProperty<bool> DefaultGizmo = new(true);

    /// <summary>
    /// The size the plane is heading for. While a tween runs, the plane's own scale lags behind it.
    /// </summary>
    [NonSerialized] private Vector2 size;
    [NonSerialized] private Vector3 boundingBox;
    [NonSerialized] private MeshBoundaryFinder.BoundaryData boundaryData = new();
    /// <summary>
    /// Margin added to the extents. The plane is centred on the bounds, so 0.5 leaves 0.25 on
    /// either side.
    /// </summary>
    public Vector3 planeOffset = new(0.5f, 0.5f, 0.5f);
    [NonSerialized] private Vector3 quadTargetSize;
    /// <summary>
    /// True while the rotate or the scale handle is triggered; CalculateGizmoDirection then leaves
    /// out its placement step.
    /// </summary>
    [NonSerialized] private bool buttonTransformTriggerring;
    [NonSerialized] private readonly bool isRotateButtonInside = true;
    [NonSerialized] private bool isObjectTooBig;
    [NonSerialized] private Tween? planeTween;
    /// <summary>
    /// The end scale of planeTween, kept so that PlaneHeadsFor can tell whether a running tween
    /// already leads to the wanted size.
    /// </summary>
    [NonSerialized] private Vector3 planeTweenTarget;
    [NonSerialized] private CompositeDisposable subscriptions = new();

    public Vector2 Size => size;
    public Vector3 BoundingBox => boundingBox;
    public Vector3 QuadTargetSize => quadTargetSize;
    public bool IsButtonTransformTiggerring => buttonTransformTriggerring;
    public bool IsRotateGizmoInsideCamera => isRotateButtonInside;
    public bool IsObjectTooBig => isObjectTooBig;
    public LineRenderer? QuadLineRenderer => quadLineRenderer;
    public CreationManager? CreationManager => creationManager;
    public TransformTool? TransformTool => transformTool;
    public bool IsScaling => isScaling;
    public bool IsRotating => isRotating;
    public bool IsMoving => isMoving;
    public bool IsLifting => isLifting;

    public bool ScaleGizmoEnabled
    {
        get => scaleGizmoEnabled;
        set { scaleGizmoEnabled = value; Enable(scaleButton, value); }
    }

    public bool LiftGizmoEnabled
    {
        get => liftGizmoEnabled;
        // Outside a view from above or below, a re-enabled handle stays opaque. In such a view the
        // next UpdateButtonPositions dims it again and blocks its input.
        set { liftGizmoEnabled = value; Enable(liftButton, value); }
    }

    public bool GlobalRotateGizmoEnabled
    {
        get => globalRotateGizmoEnabled;
        set
        {
            globalRotateGizmoEnabled = value;
            Enable(globalRotate, value);
            // Cleared here because UpdateRadialFillGizmo does nothing once the flag is off, so an
            // old sector would stay as it was.
            if (!value) ResetRadialFillGizmo();
        }
    }

    public bool MovementGizmoEnabled
    {
        get => movementGizmoEnabled;
        set
        {
            movementGizmoEnabled = value;
            movementGizmo?.gameObject.SetActive(value);
        }
    }

    /// <summary>
    /// A switched-off handle becomes transparent and stops taking input, but its object stays
    /// active. That keeps this setting independent of SetHandlesActive, which hides handles during
    /// a drag and shows them again afterwards.
    /// </summary>
    private static void Enable(TransformButton? handle, bool value)
    {
        if (!handle.IsAlive()) return;
        handle!.SetColor(value ? Opaque : new Color(1f, 1f, 1f, 0f));
        handle.Interactable.Value = value;
    }

    /// <summary>Injected once by the scene's installer.</summary>
    public void Constructor(CreationManager creationManager, TransformTool transformTool)
    {
        // Until this has run, AnchorItem and Group are null, so sizing and direction passes leave
        // the gizmo untouched.
        this.creationManager = creationManager;
        this.transformTool = transformTool;
    }

    /// <summary>Takes the editor scene's outline bounds.</summary>
    public void Apply(EditorSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        minWidth = settings.minWidth;
        maxWidth = settings.maxWidth;
        minTiled = settings.minTiled;
        maxTiled = settings.maxTiled;
    }

    protected override void Start()
    {
        // Every listener added here has its RemoveListener in OnDestroy. Keep the two lists
        // paired, or the bus would go on calling a destroyed gizmo.
        var bus = EventManager.Instance;
        bus.AddListener<CameraMovedEvent>(OnCameraMoved);
        bus.AddListener<TransformScaleStartEvent>(OnScaleStart);
        bus.AddListener<TransformScaleFinishEvent>(OnScaleFinish);
        bus.AddListener<TransformRotateStartEvent>(OnRotateStart);
        bus.AddListener<TransformRotateFinishEvent>(OnRotateFinish);
        bus.AddListener<TransformMoveStartEvent>(OnMoveStart);
        bus.AddListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.AddListener<TransformLiftStartEvent>(OnLiftStart);
        bus.AddListener<TransformLiftFinishEvent>(OnLiftFinish);
        bus.AddListener<UndoProcessedEvent>(OnUndo);
        bus.AddListener<RedoProcessedEvent>(OnRedo);
        FindQuadParts();
        // Needs both handles; without them the trigger flag stays false. The combined value is
        // true as long as either handle is triggered.
        if (globalRotate is not null && scaleButton is not null)
            globalRotate.Triggered.CombineLatest(scaleButton.Triggered, (r, s) => r || s)
                .Subscribe(t => buttonTransformTriggerring = t).AddTo(subscriptions);
        DefaultGizmo.Value = true;
        // A ReactiveProperty sends its current value on subscription, so this runs at once: the
        // default and independent parts go on and the flip set goes off. Setting DefaultGizmo to
        // false later swaps them.
        DefaultGizmo.Subscribe(on =>
        {
            defaultGizmo?.SetActive(on);
            independentGizmo?.SetActive(on);
            flipGizmo?.SetActive(!on);
        }).AddTo(subscriptions);
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<CameraMovedEvent>(OnCameraMoved);
        bus.RemoveListener<TransformScaleStartEvent>(OnScaleStart);
        bus.RemoveListener<TransformScaleFinishEvent>(OnScaleFinish);
        bus.RemoveListener<TransformRotateStartEvent>(OnRotateStart);
        bus.RemoveListener<TransformRotateFinishEvent>(OnRotateFinish);
        bus.RemoveListener<TransformMoveStartEvent>(OnMoveStart);
        bus.RemoveListener<TransformMoveFinishEvent>(OnMoveFinish);
        bus.RemoveListener<TransformLiftStartEvent>(OnLiftStart);
        bus.RemoveListener<TransformLiftFinishEvent>(OnLiftFinish);
        bus.RemoveListener<UndoProcessedEvent>(OnUndo);
        bus.RemoveListener<RedoProcessedEvent>(OnRedo);
        // A tween left running would go on writing to the scale of a destroyed plane.
        planeTween?.Kill();
        // The gizmo's own subscriptions end before the properties they watch are disposed.
        subscriptions.Dispose();
        CurrentAxis.Dispose();
        DefaultGizmo.Dispose();
    }

    /// <summary>
    /// Looks the parts up once and keeps them; a part that wasn't found is searched for again on
    /// the next call. The outline search includes inactive children, since the outline may be
    /// hidden. CalculateGizmoDirection calls this too, so it has the outline even if it runs before
    /// Start.
    /// </summary>
    private void FindQuadParts()
    {
        if (transformQuad is null) return;
        gizmoQuadRenderer ??= transformQuad.GetComponent<MeshRenderer>();
        quadLineRenderer ??= transformQuad.GetComponentInChildren<LineRenderer>(true);
    }

    /// <summary>
    /// Turns a destroyed anchor into null, so callers can use a plain null check.
    /// </summary>
    private GameObject? AnchorItem => creationManager is { } m && m.AnchorObject.IsAlive() ? m.AnchorObject : null;

    private MultiSelectManager? Group => creationManager?.MSelectManager;

    /// <summary>
    /// Looks at the group's anchor model, whereas AnchorItem looks at the creation manager's
    /// object. Sizing needs both to be alive.
    /// </summary>
    private bool HasAnchorModel => Group?.AnchorObject is { } model && model.TargetObject.IsAlive();

    private Camera? ActiveCamera => creationManager?.GetCurrentCamera;

    protected override void Update()
    {
        // The facing axis depends on where the camera stands, so turning the gizmo and rescaling
        // the outline can wait until it moves.
        if (isCameraMoved && AnchorItem is not null)
        {
            CalculateGizmoDirection();
            if (quadLineRenderer is not null) AdjustLineRendererWidth();
        }
        // Runs each frame because the items can move or change size without a camera event. An
        // unchanged size starts no new tween.
        UpdateTransformPlaneGizmoSize();
        // Comes after sizing, since the corners are taken from the plane's scale or from the new
        // size.
        if (HasAnchorModel) UpdateButtonPositions();
    }

    /// <summary>Turns the gizmo across the axis that faces the camera and shows or hides its handles for it.</summary>
    public void CalculateGizmoDirection()
    {
        if (AnchorItem is null || Group is null) return;
        FindQuadParts();
        var camera = ActiveCamera;
        // The vector runs from the selection's centre to the camera. Without a camera a zero
        // vector is passed, and the axis is whatever FacingAxis returns for that.
        var axis = TransformTool.FacingAxis(camera is null ? Vector3.Zero : camera.transform.position - Group.CenterPoint);
        // For a disabled axis the parts are hidden, while the gizmo's rotation and CurrentAxis
        // keep their values from the last enabled one.
        if (!EnabledAxisSetting.IsEnabled(axis))
        {
            movementGizmo?.gameObject.SetActive(false);
            SetHandlesActive(false, false);
            SetOutlineActive(false);
        }
        else
        {
            // Axis.X gives a yaw of 90 degrees, which swings the forward direction from +Z to +X.
            // Axis.Y gives a pitch of 270, which takes it to +Y.
            transform.localEulerAngles = FacingEuler(axis);
            rotateGizmo?.SetRodAxisMaterial(RodMaterial(axis));
            globalRotate?.SetTransformDirection(axis);
            if (axis != CurrentAxis.Value)
            {
                // Assigned before the resize because the plane's width and height are chosen by
                // CurrentAxis. Observers of the property are notified by this assignment, while
                // the plane still has its old size.
                CurrentAxis.Value = axis;
                UpdateTransformPlaneGizmoSize();
            }
            // During a manipulation its start handler has decided what is visible, and a camera
            // move must not undo that.
            if (!isScaling && !isMoving && !isRotating && !isLifting)
            {
                SetHandlesActive(true, true);
                SetQuadVisible(true);
            }
        }
        if (!buttonTransformTriggerring) UpdateButtonPositions();
    }

    /// <summary>The gizmo's local Euler angles that point its forward direction along <paramref name="axis"/>.</summary>
    public static Vector3 FacingEuler(Axis axis) => axis switch
    {
        Axis.X => new Vector3(0f, 90f, 0f),
        Axis.Y => new Vector3(270f, 0f, 0f),
        Axis.Z => Vector3.Zero,
        Axis.Xreverse => new Vector3(0f, 270f, 0f),
        Axis.Yreverse => new Vector3(90f, 0f, 0f),
        Axis.Zreverse => new Vector3(0f, 180f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Both directions of an axis share a material; whatever is neither X nor Y gets the Z one.
    /// </summary>
    private Material? RodMaterial(Axis axis) => axis switch
    {
        Axis.X or Axis.Xreverse => xMaterial,
        Axis.Y or Axis.Yreverse => yMaterial,
        _ => zMaterial,
    };

    /// <summary>
    /// Switches whole objects on and off. The lift handle has its own argument because a lift drag
    /// hides the corner handles and keeps this one.
    /// </summary>
    private void SetHandlesActive(bool cornerHandles, bool lift)
    {
        globalRotate?.gameObject.SetActive(cornerHandles);
        scaleButton?.gameObject.SetActive(cornerHandles);
        liftButton?.gameObject.SetActive(lift);
    }

    /// <summary>
    /// Hides the frame line alone; the tinted quad and its box collider stay active.
    /// </summary>
    private void SetOutlineActive(bool value) => quadLineRenderer?.gameObject.SetActive(value);

    /// <summary>Sizes the plane to the selection's merged collider bounds and centres the gizmo on them.</summary>
    public void UpdateTransformPlaneGizmoSize()
    {
        // Without a living anchor the last size and position are kept.
        if (AnchorItem is not { } anchor || !HasAnchorModel) return;
        var b = MeshBoundaryFinder.CalculateColliderBoundaries(anchor);
        // The bounds start from the anchor item and grow over the group. Left, bottom and front
        // hold the minimum X, Y and Z, the others the maximum. An anchor that also appears in the
        // group list changes nothing, because minimum and maximum ignore repeats.
        float left = b.left.X, right = b.right.X, bottom = b.bottom.Y, top = b.top.Y, front = b.front.Z, back = b.back.Z;
        var selected = Group!.SelectedObjects;
        for (int i = 0; i < selected.Count; i++)
        {
            var item = selected[i].TargetObject;
            // Destroyed items may still be in the list; they are skipped and so don't stretch the
            // bounds.
            if (!item.IsAlive()) continue;
            var c = MeshBoundaryFinder.CalculateColliderBoundaries(item!);
            left = MathF.Min(left, c.left.X);
            bottom = MathF.Min(bottom, c.bottom.Y);
            front = MathF.Min(front, c.front.Z);
            right = MathF.Max(right, c.right.X);
            top = MathF.Max(top, c.top.Y);
            back = MathF.Max(back, c.back.Z);
        }
        boundaryData.left = new Vector3(left, 0f, 0f);
        boundaryData.right = new Vector3(right, 0f, 0f);
        boundaryData.bottom = new Vector3(0f, bottom, 0f);
        boundaryData.top = new Vector3(0f, top, 0f);
        boundaryData.front = new Vector3(0f, 0f, front);
        boundaryData.back = new Vector3(0f, 0f, back);

        // Extents plus margin: with left at 1, right at 3 and the default offset, X is 0.5 + 2 =
        // 2.5.
        boundingBox = new Vector3(
            planeOffset.X + MathF.Abs(left - right),
            planeOffset.Y + MathF.Abs(top - bottom),
            planeOffset.Z + MathF.Abs(front - back));
        size = PlaneSize(CurrentAxis.Value, boundingBox);
        quadTargetSize = new Vector3(size.X, size.Y, quadThickness);
        // The midpoint of the raw bounds, without the margin: left 1 and right 3 give 1 + 2 × 0.5
        // = 2.
        transform.position = new Vector3(
            left + MathF.Abs(right - left) * 0.5f,
            bottom + MathF.Abs(top - bottom) * 0.5f,
            front + MathF.Abs(back - front) * 0.5f);
        if (transformQuad is not null && !PlaneHeadsFor(quadTargetSize))
        {
            // One tween at a time, and only for a new size: this runs every frame, and a tween restarted each frame
            // kept the window redrawing while nothing moved.
            planeTween?.Kill();
            planeTween = transformQuad.TweenScale(quadTargetSize, 0.2f).SetEase(Ease.OutQuart);
            // Stored together with the tween. The comparison in PlaneHeadsFor is exact, which
            // works because unchanged bounds produce the same numbers again; any real change
            // starts a new tween.
            planeTweenTarget = quadTargetSize;
        }
        // The rod receives the extents with the margin included, so it reaches a little beyond the
        // items.
        UpdateAxisGizmoSize(boundingBox.X, boundingBox.Y, boundingBox.Z);
    }

    // The plane is at that size, or a running tween takes it there.
    private bool PlaneHeadsFor(Vector3 target) =>
        planeTween is not null && planeTween.IsActive() ? planeTweenTarget == target : transformQuad!.localScale == target;

    /// <summary>The plane's width and height for the extents <paramref name="box"/> seen along <paramref name="axis"/>.</summary>
    public static Vector2 PlaneSize(Axis axis, Vector3 box) => axis switch
    {
        Axis.X or Axis.Xreverse => new Vector2(box.Z, box.Y),
        Axis.Y or Axis.Yreverse => new Vector2(box.X, box.Z),
        _ => new Vector2(box.X, box.Y),
    };

    /// <summary>Places the handles on the plane's corners and top, and runs the too-big test.</summary>
    public void UpdateButtonPositions()
    {
        Vector3 rotatePosition, scalePosition, handleRotation;
        // The plane's present scale, which may be in the middle of a tween, so handles in side
        // views travel along with the moving edge. Without a plane a unit scale stands in.
        var q = transformQuad?.localScale ?? Vector3.One;
        var axis = CurrentAxis.Value;
        if (axis is Axis.Y or Axis.Yreverse)
        {
            // From above or below, the camera can stand at any of four sides, so the corners are
            // chosen relative to it. For Side.Right and a size of 4 × 2, rotate goes to (2, 1),
            // scale to (-2, -1), and both turn by 90 degrees.
            var side = GetRelativeTopSide();
            movementGizmo?.SetTopSide(side);
            (rotatePosition, scalePosition, handleRotation) = TopViewCorners(side, size.X, size.Y);
            liftButton?.InitializeRotation(new Vector3(0f, handleRotation.Z, 0f));
            if (liftGizmoEnabled && liftButton.IsAlive())
            {
                // The lift axis runs along the view here, so a drag along it would hardly show on
                // screen. The handle is dimmed and blocked, but left alone when lifting is
                // switched off, as it would otherwise reappear.
                liftButton!.SetColor(Dimmed);
                liftButton.Interactable.Value = false;
            }
        }
        else
        {
            // Opposite corners of the plane: at a scale of 4 × 2, rotate sits at (2, -1) and scale
            // at (-2, 1).
            rotatePosition = new Vector3(q.X / 2f, -q.Y / 2f, 0f);
            scalePosition = new Vector3(-q.X / 2f, q.Y / 2f, 0f);
            handleRotation = Vector3.Zero;
            liftButton?.InitializeRotation(transform.localEulerAngles);
            if (liftGizmoEnabled && liftButton.IsAlive())
            {
                liftButton!.SetColor(Opaque);
                liftButton.Interactable.Value = true;
            }
        }
        var camera = ActiveCamera;
        globalRotate?.InitializePosition(rotatePosition);
        globalRotate?.InitializeRotation(handleRotation);
        scaleButton?.InitializePosition(scalePosition);
        scaleButton?.InitializeRotation(handleRotation);

        if (flipGizmo is not null) flipGizmo.transform.localRotation = Quaternion.Euler(handleRotation);
        // The holder is a child of the gizmo and turns with it, so the world rotation has to be
        // reset after every turn to keep the movement arrows on the world axes.
        if (independentGizmo is not null) independentGizmo.transform.rotation = Quaternion.Identity;
        PlaceFlip(xFlip, new Vector3(q.X / 2f, 0f, 0f));
        PlaceFlip(yFlip, new Vector3(0f, q.Y / 2f, 0f));
        PlaceFlip(zFlip, new Vector3(0f, 0f, q.Y / 2f));

        // Sits 0.25 above the plane's upper edge in local space: a height of 2 gives y = 1.25.
        liftButton?.InitializePosition(new Vector3(0f, q.Y / 2f + 0.25f, 0f));

        // One corner outside the view is enough. Without a camera OnScreen returns false, so the
        // selection then counts as too big.
        isObjectTooBig = !(OnScreen(camera, rotatePosition) && OnScreen(camera, scalePosition));
    }

    /// <summary>Rotate-handle corner, scale-handle corner and handle rotation for a top or bottom view.</summary>
    public static (Vector3 Rotate, Vector3 Scale, Vector3 Rotation) TopViewCorners(Side side, float w, float h) => side switch
    {
        Side.Down => (new Vector3(-w / 2f, h / 2f, 0f), new Vector3(w / 2f, -h / 2f, 0f), new Vector3(0f, 0f, 180f)),
        Side.Right => (new Vector3(w / 2f, h / 2f, 0f), new Vector3(-w / 2f, -h / 2f, 0f), new Vector3(0f, 0f, 90f)),
        Side.Left => (new Vector3(-w / 2f, -h / 2f, 0f), new Vector3(w / 2f, h / 2f, 0f), new Vector3(0f, 0f, 270f)),
        _ => (new Vector3(w / 2f, -h / 2f, 0f), new Vector3(-w / 2f, h / 2f, 0f), Vector3.Zero),
    };

    private void PlaceFlip(TransformButton? handle, Vector3 localPosition)
    {
        if (!handle.IsAlive() || flipGizmo is null) return;
        handle!.InitializePosition(localPosition);
        // Read after placement, because the world offset decides the colour. With the gizmo facing
        // X, its local X axis lies along world Z, so the X flip handle gets the Z material.
        var d = handle.transform.position - flipGizmo.transform.position;
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
        // The comparisons are strict, so a tie for the largest component, or a zero offset, ends
        // at the Z material.
        handle.SetMaterialTo(ax > ay && ax > az ? TransformButton.MaterialAxis.x
            : ay > ax && ay > az ? TransformButton.MaterialAxis.y : TransformButton.MaterialAxis.z);
    }

    // A handle corner, local to the gizmo, is on screen when it maps inside the viewport in front of the camera.
    private bool OnScreen(Camera? camera, Vector3 localCorner)
    {
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(transform.TransformPoint(localCorner));
        // The viewport runs from 0 to 1 with the edges counted as outside. The Z test is needed
        // because a point behind the camera can also map into that range.
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f;
    }

    /// <summary>The gizmo side that points away from the camera, which decides the handle corners in top and bottom views.</summary>
    public Side GetRelativeTopSide()
    {
        var camera = ActiveCamera;
        // Without a camera the world origin serves as the viewpoint.
        var cameraPosition = camera?.transform.position ?? Vector3.Zero;
        return RelativeTopSide(transform.up, transform.forward, transform.position - cameraPosition);
    }

    /// <summary>The side of a gizmo with <paramref name="up"/> and <paramref name="forward"/> seen along <paramref name="view"/> (gizmo minus camera).</summary>
    public static Side RelativeTopSide(Vector3 up, Vector3 forward, Vector3 view)
    {
        // A sideways axis at right angles to the gizmo's up and forward. With up +Y and forward +Z
        // it is -X, so for the view (3, 1, 0) u is 1 and kd is -3; -kd is the largest of the four
        // values and the side is Left.
        var k = Vector3.Cross(forward, up);
        float u = Vector3.Dot(up, view), kd = Vector3.Dot(k, view);
        if (u > -kd && u > kd && u > -u) return Side.Up;
        if (-u > -kd && -u > kd && -u > u) return Side.Down;
        if (-kd > -u && -kd > kd && -kd > u) return Side.Left;
        if (kd > u && kd > -kd && kd > -u) return Side.Right;
        // Reached when no value is strictly the largest, as with a view exactly on a diagonal or a
        // zero view.
        return Side.Up;
    }

    /// <summary>Re-places the gizmo on the selection; the argument is not used for the position.</summary>
    public void SetGizmoPosition(Vector3 position)
    {
        // Direction comes first so that sizing uses the right axis, and placement follows sizing.
        // AdjustPosition is last because sizing has just moved the gizmo to the centre of the
        // bounds.
        CalculateGizmoDirection();
        UpdateTransformPlaneGizmoSize();
        UpdateButtonPositions();
        AdjustPosition(position);
    }

    public void AdjustPosition(Vector3 position)
    {
        // Uses the group's centre point, and holds until the next sizing pass moves the gizmo to
        // the centre of the collider bounds.
        if (Group is not null) transform.position = Group.CenterPoint;
    }

    /// <summary>Used by the numeric scale panel.</summary>
    public void AdjustScale()
    {
        UpdateTransformPlaneGizmoSize();
        UpdateButtonPositions();
    }

    /// <summary>Re-places everything after undo, redo, duplication and inspector edits.</summary>
    public void Refresh()
    {
        ForceUpdateGizmoSizes();
        UpdateTransformPlaneGizmoSize();
        CalculateGizmoDirection();
        UpdateButtonPositions();
        // Done last, as it replaces the position set by sizing. An anchor at (5, 0, 0) with a
        // stored offset of (2, 0, 0) puts the gizmo at (3, 0, 0).
        if (Group?.AnchorObject is { } model && model.TargetObject.IsAlive())
            transform.position = model.TargetObject!.transform.position - model.InitialToAnchorDirection;
    }

    public void ForceUpdateGizmoSizes()
    {
        globalRotate?.ForceUpdateSize();
        scaleButton?.ForceUpdateSize();
    }

    public void SetQuadVisible(bool value)
    {
        SetOutlineActive(value);
        // Update adjusts the width just while the camera moves, so an outline that reappears under
        // a still camera needs it done here.
        if (quadLineRenderer is not null) AdjustLineRendererWidth();
    }

    /// <summary>The outline keeps its width on screen: distance / 300, within the scene's bounds, with the tiling to match.</summary>
    public void AdjustLineRendererWidth()
    {
        if (quadLineRenderer is null || ActiveCamera is not { } camera) return;
        float distance = Vector3.Distance(quadLineRenderer.transform.position, camera.transform.position);
        float width = OutlineWidth(distance, minWidth, maxWidth);
        quadLineRenderer.startWidth = width;
        quadLineRenderer.endWidth = width;
        var material = quadLineRenderer.sharedMaterial;
        if (material is not null)
        {
            // Only the X tiling, along the line, depends on the width; Y is carried over.
            var tiling = material.mainTextureScale;
            material.mainTextureScale = new Vector2(OutlineTiling(width, minWidth, maxWidth, minTiled, maxTiled), tiling.Y);
        }
    }

    /// <summary>
    /// With bounds 0.01 and 0.08, a distance of 9 gives 0.03, a distance of 1 is raised to 0.01 and
    /// one of 60 is cut to 0.08. Math.Clamp throws if minWidth is above maxWidth.
    /// </summary>
    public static float OutlineWidth(float distance, float minWidth, float maxWidth) => Math.Clamp(distance / 300f, minWidth, maxWidth);

    /// <summary>
    /// A wider line gets a smaller tiling. With widths 0.01 to 0.08 and tiling 2 to 12, a width of
    /// 0.03 gives 12 - (2 + 10 × 0.03 / 0.07), about 5.7, and from 0.07 upwards the result is 0.
    /// The result lies between 0 and maxTiled - minTiled.
    /// </summary>
    public static float OutlineTiling(float width, float minWidth, float maxWidth, float minTiled, float maxTiled) =>
        maxTiled - Math.Clamp(minTiled + (maxTiled - minTiled) * width / (maxWidth - minWidth), minTiled, maxTiled);

    /// <summary>Gives the current axis's extent to the rotate rod and lays the rod along the gizmo's forward axis.</summary>
    public void UpdateAxisGizmoSize(float x, float y, float z)
    {
        if (rotateGizmo is null) return;
        rotateGizmo.SetRodAxisScale(CurrentAxis.Value switch
        {
            Axis.X or Axis.Xreverse => x,
            Axis.Y or Axis.Yreverse => y,
            _ => z,
        });
        // The rod mesh is long in Y, and a quarter turn about X brings that onto the gizmo's
        // forward axis, the one its extent was chosen for.
        rotateGizmo.SetRodAxisRotation(90f, 0f, 0f);
    }

    public void UpdateRadialFillGizmo()
    {
        // The fill follows the handle's world position, so call this after the handle has moved.
        // It does nothing while rotation is switched off.
        if (globalRotateGizmoEnabled && globalRotate.IsAlive())
            radialFillGizmo?.UpdateRotation(globalRotate!.transform.position, RadialFillGizmo.InputType.WorldPosition);
    }

    /// <summary>Turns the rotate handle about <paramref name="anchorPoint"/>, then faces it to the camera.</summary>
    public void RotateRotateButton(Vector3 anchorPoint, Vector3 rotateAxis, float value)
    {
        if (!globalRotate.IsAlive()) return;
        var t = globalRotate!.transform;
        // Orbiting also turns the handle itself, so its facing is set again afterwards. Without a
        // camera the orbit still applies and that turn remains.
        t.RotateAround(anchorPoint, rotateAxis, value);
        if (ActiveCamera is not { } camera) return;
        var r = camera.transform.rotation;
        // The target is one unit from the handle along the camera's negative Z, not the camera's
        // position, so the handle lies parallel to the view plane. The camera's Y as the up
        // direction keeps it from rolling.
        t.LookAt(t.position + Vector3.Transform(-Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }

    public void ResetRadialFillGizmo() => radialFillGizmo?.Reset();

    public void SetRotateButtonAlpha(float alpha) => globalRotate?.SetOcclusionAlpha(alpha);

    public void ShowIndicator()
    {
    }

    public void HideIndicator()
    {
    }

    // ---- visibility while a manipulation runs ----

    private void OnCameraMoved(CameraMovedEvent e) => isCameraMoved = e.IsMoved;

    private void OnMoveStart(TransformMoveStartEvent e)
    {
        isMoving = true;
        ShowMovement(true);
        // Hides the outline along with the handles, so showing the frame again has to come after
        // this call.
        Manipulating(liftVisible: false, rod: false);
        // The frame goes along with a dragged selection, so the user sees what moves.
        SetQuadVisible(true);
    }

    private void OnMoveFinish(TransformMoveFinishEvent e)
    {
        isMoving = false;
        ShowMovement(false);
        Finished();
    }

    private void OnLiftStart(TransformLiftStartEvent e)
    {
        // Set before the parts change, like the flags in the other start handlers, so that a
        // direction pass leaves the visibility chosen here alone.
        isLifting = true;
        ShowMovement(true);
        Manipulating(liftVisible: true, rod: false);
    }

    private void OnLiftFinish(TransformLiftFinishEvent e)
    {
        isLifting = false;
        ShowMovement(false);
        Finished();
    }

    private void OnScaleStart(TransformScaleStartEvent e)
    {
        isScaling = true;
        Manipulating(liftVisible: false, rod: false);
    }

    private void OnScaleFinish(TransformScaleFinishEvent e)
    {
        isScaling = false;
        Finished();
    }

    private void OnRotateStart(TransformRotateStartEvent e)
    {
        isRotating = true;
        Manipulating(liftVisible: false, rod: true);
        // Places the rod at the group's centre point, so it marks the line through the middle of
        // the selection.
        if (rotateGizmo is not null && Group is not null) rotateGizmo.transform.position = Group.CenterPoint;
    }

    private void OnRotateFinish(TransformRotateFinishEvent e)
    {
        isRotating = false;
        Finished();
    }

    private void OnUndo(UndoProcessedEvent e) => Refresh();

    private void OnRedo(RedoProcessedEvent e) => Refresh();

    private void ShowMovement(bool show)
    {
        if (movementGizmo is null) return;
        if (show) movementGizmo.Show();
        else movementGizmo.Hide();
    }

    /// <summary>
    /// The common state for a running drag: corner handles and outline off, lift handle and rod as
    /// the caller says. A handler that wants the outline must switch it back on afterwards.
    /// </summary>
    private void Manipulating(bool liftVisible, bool rod)
    {
        SetHandlesActive(false, liftVisible);
        rotateGizmo?.SetRodActive(rod);
        SetQuadVisible(false);
    }

    /// <summary>
    /// Brings back the resting state after a manipulation; the finish handlers clear their own flag
    /// first. A handle switched off through its Enabled property becomes active again here but
    /// stays transparent and without input, because that state lives in its colour and Interactable
    /// value.
    /// </summary>
    private void Finished()
    {
        SetHandlesActive(true, true);
        rotateGizmo?.SetRodActive(false);
        SetQuadVisible(true);
    }
}
