/*
 * Runs a per-frame press, hold and release cycle that turns pointer drags into changes of the
 * selected object's localScale. ActivateGizmo selects the object and shows the handles, then
 * Update hands a press to Grab, a hold to Scale and a release to the resets. CurrentAxis,
 * IsScaling and objectOnDownScale, set at the press, steer every later step until the release
 * clears the first two. Scale also passes its result to SetGizmoSize, which stretches the RodGizmo
 * handles through SetEndRodPosition, so the rods mirror the object's growth. The rod ends' rest
 * positions are stored in Start and restored after each drag.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's scale gizmo: three rods that stretch while dragged and a centre handle that scales all
/// axes together. Every step adds the whole drag since the press to the scale the object had at the press (in steps
/// of 0.25 while the transform tool snaps); the centre follows the horizontal drag, 10 scale units per screen
/// width. A drag is one history entry. Main thread only.
/// </summary>
public class ObjectScale : ClassicGizmo
{
    public const string MissingCentre = "Proportion gizmo isn't set!";
    public const string MissingCollider = "allAxisGizmoHolder has no collider";

    /// <summary>
    /// X, Y and Z match the vector component numbers, but 3 means ALL here while it means None in
    /// the move and rotate gizmos, so the numbers can't be passed between these enums.
    /// </summary>
    public enum ScaleAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        ALL = 3,
        None = 4,
    }

    [NonSerialized] public GameObject? allAxisGizmoHolder;
    public GameObject? allAxisGizmoIdle;
    public GameObject? allAxisGizmoActive;
    [NonSerialized] public Collider? allAxisCollider;
    public RodGizmo? xGizmo;
    public RodGizmo? yGizmo;
    public RodGizmo? zGizmo;

    [NonSerialized] public Vector3 worldTouchBegin, worldTouchMove, viewportTouchBegin, viewportTouchMove;
    [NonSerialized] public bool startDrag;
    [NonSerialized] public bool IsScaling;
    /// <summary>
    /// Holds the object's full scale after SetSelectedObject, but only the change added by the
    /// drag, snapped or not, after a call to Scale.
    /// </summary>
    [NonSerialized] public Vector3 roundedScale;
    /// <summary>
    /// The object's height when it was selected; scaling all axes puts the object back at this y on
    /// every step.
    /// </summary>
    [NonSerialized] public float posY;
    [NonSerialized] public ScaleAxis CurrentAxis = ScaleAxis.None;
    [NonSerialized] public readonly Dictionary<Transform, Vector3> axisGizmoInitialLocalPosition = new();
    /// <summary>
    /// The scale at the press, left alone for the whole drag. Steps add to it and not to the
    /// current scale, so dragging back to the press point gives the old scale back.
    /// </summary>
    [NonSerialized] public Vector3 objectOnDownScale;

    public bool isXInteractable = true;
    public bool isYInteractable = true;
    public bool isZInteractable = true;
    public bool isAllAxisInteractable = true;

    public void Constructor(TransformObject transformObject) => this.transformObject = transformObject;

    protected override void Awake()
    {
        // The holder is the parent of the idle centre, or of the active one when no idle centre is
        // set. It is what Grab compares a hit with, so without it the centre can't be grabbed,
        // while the rods still work.
        allAxisGizmoHolder = (allAxisGizmoIdle ?? allAxisGizmoActive)?.transform.parent?.gameObject;
        if (allAxisGizmoHolder == null)
        {
            GameStatic.Logger.LogError(MissingCentre);
            return;
        }
        allAxisCollider = allAxisGizmoHolder.GetComponent<Collider>();
        if (allAxisCollider == null) GameStatic.Logger.LogError(MissingCollider);
    }

    protected override void Start()
    {
        base.Start();
        DeactivateGizmo();
        // Rest positions are keyed by end point; a rod without one is left out and
        // ResetAxisGizmoPositions passes it over.
        foreach (var rod in Rods())
            if (rod.EndPoint != null) axisGizmoInitialLocalPosition[rod.EndPoint] = rod.EndPoint.localPosition;
    }

    /// <summary>
    /// OfType drops the unset rods, so callers need no null checks.
    /// </summary>
    IEnumerable<RodGizmo> Rods() => new[] { xGizmo, yGizmo, zGizmo }.OfType<RodGizmo>();

    /// <summary>
    /// A null object leaves the gizmo and its current selection as they are. Otherwise the gizmo
    /// takes over the object's rotation, which lines the handles up with the object's own axes.
    /// </summary>
    public void ActivateGizmo(GameObject? selectedObject)
    {
        if (selectedObject == null) return;
        SetSelectedObject(selectedObject);
        IsGizmoActive = true;
        SetXActive(true);
        SetYActive(true);
        SetZActive(true);
        SetCenterColliderActive(true);
        SetCenterIdleActive(true);
        SetCenterActiveActive(false);
        transform.rotation = selectedObject.transform.rotation;
        tutorial?.ReInvokeEvent();
    }

    /// <summary>
    /// Ends a running drag without writing an After record and hides the handles. The selection is
    /// kept.
    /// </summary>
    public override void DeactivateGizmo()
    {
        IsGizmoActive = false;
        IsScaling = false;
        startDrag = false;
        CurrentAxis = ScaleAxis.None;
        foreach (var rod in Rods()) rod.gameObject.SetActive(false);
        Show(allAxisGizmoIdle, false);
        Show(allAxisGizmoActive, false);
        if (allAxisCollider != null) allAxisCollider.enabled = false;
    }

    public override void SetSelectedObject(GameObject? selectedObject)
    {
        if (selectedObject == null) return;
        base.SetSelectedObject(selectedObject);
        roundedScale = selectedObject.transform.localScale;
        posY = selectedObject.transform.position.Y;
    }

    protected override void Update()
    {
        if (!IsGizmoActive) return;
        var (pointer, pressed, held, released) = Pointer();
        if (pressed)
        {
            Grab(HandleUnder(pointer));
            // A press that hit nothing leaves CurrentAxis at None, which shows the idle set of
            // handles again.
            SetGizmoVisibility(CurrentAxis);
            screenPoint = GizmoOnScreen();
            viewportTouchBegin = ViewportAtDepth(pointer);
            worldTouchBegin = WorldAtDepth(pointer);
            objectOnDownScale = SelectedObject?.transform.localScale ?? Vector3.One;
        }
        if (held && IsScaling && CurrentAxis != ScaleAxis.None)
        {
            screenPoint = GizmoOnScreen();
            worldTouchMove = WorldAtDepth(pointer);
            viewportTouchMove = ViewportAtDepth(pointer);
            if (startDrag)
            {
                // The centre uses viewport travel, where the full screen width is 1: a drag over a
                // quarter of the width gives 0.25 * 10 = 2.5 added to each axis. The rods use
                // travel in world units.
                Scale(CurrentAxis == ScaleAxis.ALL ? (viewportTouchMove - viewportTouchBegin) * 10f : worldTouchMove - worldTouchBegin);
                tutorial?.CheckScale();
            }
            // Set after the check above, so the first held pass of a drag only arms it and scaling
            // begins with the next one.
            startDrag = true;
        }
        else if (released)
        {
            // Read before CurrentAxis is cleared, since only a press that took a handle wrote a
            // Before record and needs its After.
            bool grabbed = CurrentAxis != ScaleAxis.None;
            startDrag = false;
            IsScaling = false;
            CurrentAxis = ScaleAxis.None;
            worldTouchBegin = worldTouchMove = Vector3.Zero;
            if (grabbed && transformObject != null)
            {
                transformObject.recordTransformChange(TransformObject.RecordType.After);
                transformObject.resetParentSize(transformObject.ObjTransform);
            }
            ResetAxisGizmoPositions();
            ResetGizmoVisibility();
        }
    }

    /// <summary>
    /// Turns the hit object into an axis, with the centre tested first. A handle whose interactable
    /// flag is off is not taken, and then no state changes and no history is recorded. The Before
    /// record is made here, ahead of the first change of scale.
    /// </summary>
    void Grab(GameObject? hit)
    {
        if (hit == null) return;
        var axis = ScaleAxis.None;
        if (hit == allAxisGizmoHolder && isAllAxisInteractable) axis = ScaleAxis.ALL;
        else if (OnRod(xGizmo, hit) && isXInteractable) axis = ScaleAxis.X;
        else if (OnRod(yGizmo, hit) && isYInteractable) axis = ScaleAxis.Y;
        else if (OnRod(zGizmo, hit) && isZInteractable) axis = ScaleAxis.Z;
        if (axis == ScaleAxis.None) return;
        CurrentAxis = axis;
        IsScaling = true;
        transformObject?.recordTransformChange(TransformObject.RecordType.Before);
    }

    // The rod's collider may sit on a child that carries its mesh.
    static bool OnRod(RodGizmo? rod, GameObject hit) => rod?.Rod != null && hit.transform.IsChildOf(rod.Rod);

    /// <summary>One drag step from the whole drag since the press.</summary>
    public void Scale(Vector3 move)
    {
        // Keeps only the component that belongs to the grabbed handle; for ALL the horizontal
        // travel fills all three.
        var d = CurrentAxis switch
        {
            ScaleAxis.X => new Vector3(move.X, 0f, 0f),
            ScaleAxis.Y => new Vector3(0f, move.Y, 0f),
            ScaleAxis.Z => new Vector3(0f, 0f, move.Z),
            ScaleAxis.ALL => new Vector3(move.X),
            _ => Vector3.Zero,
        };
        // The change is snapped, not the resulting scale: an object at 1.1 dragged by 0.6 gets 0.5
        // added and ends at 1.6, off the quarter grid.
        if (transformObject != null && transformObject.IsSnapping.Value) d = new Vector3(SnapQuarter(d.X), SnapQuarter(d.Y), SnapQuarter(d.Z));
        roundedScale = d;
        if (SelectedObject == null || CurrentAxis == ScaleAxis.None) return;
        var t = SelectedObject.transform;
        // Starts from the current scale so that the single-axis cases leave the other two
        // components untouched.
        var scale = t.localScale;
        switch (CurrentAxis)
        {
            case ScaleAxis.ALL:
                // Adds the same amount to each axis and does not multiply, so (1, 2, 3) with a
                // change of 0.5 becomes (1.5, 2.5, 3.5).
                scale = objectOnDownScale + d;
                t.localScale = scale;
                var p = t.position;
                t.position = new Vector3(p.X, posY, p.Z);
                SetGizmoSize(scale.X, scale.Y, scale.Z);
                break;
            case ScaleAxis.X:
                scale.X = objectOnDownScale.X + d.X;
                t.localScale = scale;
                // The zeros shrink the other two rods to nothing, which goes unseen because
                // SetGizmoVisibility hid them at the press; the release restores their ends.
                SetGizmoSize(scale.X, 0f, 0f);
                break;
            case ScaleAxis.Y:
                scale.Y = objectOnDownScale.Y + d.Y;
                t.localScale = scale;
                SetGizmoSize(0f, scale.Y, 0f);
                break;
            case ScaleAxis.Z:
                scale.Z = objectOnDownScale.Z + d.Z;
                t.localScale = scale;
                SetGizmoSize(0f, 0f, scale.Z);
                break;
        }
    }

    /// <summary>Each rod's length in proportion to the scale reached against the scale at the press.</summary>
    public void SetGizmoSize(float sx, float sy, float sz)
    {
        // A scale of 0 at the press counts as 1, which avoids a division by zero. From 2 to 3 a
        // rod with length 4.5 becomes 3 / 2 * 4.5 = 6.75 long.
        float Base(float v) => v == 0f ? 1f : v;
        xGizmo?.SetEndRodPosition(new Vector3(sx / Base(objectOnDownScale.X) * xGizmo.InitialScale, 0f, 0f));
        yGizmo?.SetEndRodPosition(new Vector3(sy / Base(objectOnDownScale.Y) * yGizmo.InitialScale, 0f, 0f));
        zGizmo?.SetEndRodPosition(new Vector3(sz / Base(objectOnDownScale.Z) * zGizmo.InitialScale, 0f, 0f));
    }

    /// <summary>
    /// A grabbed rod is left alone on screen, while the centre keeps all rods visible because they
    /// all stretch with it. The setters still hide any handle whose interactable flag is off.
    /// </summary>
    public void SetGizmoVisibility(ScaleAxis scaleAxis)
    {
        switch (scaleAxis)
        {
            case ScaleAxis.X or ScaleAxis.Y or ScaleAxis.Z:
                SetXActive(scaleAxis == ScaleAxis.X);
                SetYActive(scaleAxis == ScaleAxis.Y);
                SetZActive(scaleAxis == ScaleAxis.Z);
                SetCenterColliderActive(false);
                SetCenterActiveActive(false);
                SetCenterIdleActive(false);
                break;
            case ScaleAxis.ALL:
                SetXActive(true);
                SetYActive(true);
                SetZActive(true);
                SetCenterColliderActive(true);
                SetCenterActiveActive(true);
                SetCenterIdleActive(false);
                break;
            default:
                ResetGizmoVisibility();
                break;
        }
    }

    public void ResetGizmoVisibility()
    {
        SetXActive(true);
        SetYActive(true);
        SetZActive(true);
        SetCenterColliderActive(true);
        SetCenterActiveActive(false);
        SetCenterIdleActive(true);
    }

    public void ResetAxisGizmoPositions()
    {
        // Goes through SetEndRodPosition so that the rod is stretched back along with its end
        // point.
        foreach (var rod in Rods())
            if (rod.EndPoint != null && axisGizmoInitialLocalPosition.TryGetValue(rod.EndPoint, out var start)) rod.SetEndRodPosition(start);
    }

    public void SetXActive(bool value) => xGizmo?.gameObject.SetActive(value && isXInteractable);

    public void SetYActive(bool value) => yGizmo?.gameObject.SetActive(value && isYInteractable);

    public void SetZActive(bool value) => zGizmo?.gameObject.SetActive(value && isZInteractable);

    public void SetCenterColliderActive(bool value)
    {
        if (allAxisCollider != null) allAxisCollider.enabled = value && isAllAxisInteractable;
    }

    public void SetCenterActiveActive(bool value) => Show(allAxisGizmoActive, value && isAllAxisInteractable);

    public void SetCenterIdleActive(bool value) => Show(allAxisGizmoIdle, value && isAllAxisInteractable);

    public void SetXInteractable(bool value)
    {
        // The flag must change first, because SetXActive reads it; false thus hides the rod at
        // once.
        isXInteractable = value;
        SetXActive(value);
    }

    public void SetYInteractable(bool value)
    {
        isYInteractable = value;
        SetYActive(value);
    }

    public void SetZInteractable(bool value)
    {
        isZInteractable = value;
        SetZActive(value);
    }

    public void SetProportionEnabled(bool value)
    {
        isAllAxisInteractable = value;
        // Turning it off only changes the flag here: Grab refuses the centre from then on, and the
        // centre's setters apply the flag when next called.
        if (!value) return;
        SetCenterIdleActive(true);
        SetCenterActiveActive(false);
    }

    public void Reset()
    {
        // Lines the handles up again with an object that has turned since the gizmo was activated.
        if (SelectedObject != null) transform.rotation = SelectedObject.transform.rotation;
        ResetAxisGizmoPositions();
    }
}

/// <summary>A scale rod: the rod spans from its start point to its end point, so moving the end stretches it.</summary>
public class RodGizmo : Behaviour
{
    public Transform? StartPoint;
    public Transform? EndPoint;
    public Transform? Rod;

    [NonSerialized] public Vector3 initRodScale;
    [NonSerialized] public Vector3 initRodLocalPosition;
    [NonSerialized] public Vector3 EndPos;

    /// <summary>The rod's length at rest.</summary>
    public float initialScale = 4.5f;

    public float InitialScale => initialScale;

    protected override void Awake()
    {
        if (Rod == null) return;
        // Both rest values must be stored before SetEndRodPosition runs, as it builds the rod's
        // new position and scale from them.
        initRodScale = Rod.localScale;
        initRodLocalPosition = Rod.localPosition;
        SetEndRodPosition(new Vector3(initialScale, 0f, 0f));
    }

    public void SetEndRodPosition(Vector3 position)
    {
        // Kept even when the end point or the rod is unset and nothing can be moved.
        EndPos = position;
        if (EndPoint == null || Rod == null) return;
        EndPoint.localPosition = position;
        float startX = StartPoint?.localPosition.X ?? 0f;
        // Half the distance from end to start, with its sign. With start 0 and end 4.5, h is
        // -2.25, so the rod's centre lands at -2.25 + 4.5 = 2.25, midway, and its y scale becomes
        // 2.25. That half length fills the gap for a mesh two units long at scale 1.
        float h = (startX - EndPoint.localPosition.X) / 2f;
        Rod.localPosition = new Vector3(h + EndPoint.localPosition.X, initRodLocalPosition.Y, initRodLocalPosition.Z);
        // The rod's mesh runs along its own y; a negative length would turn it inside out.
        Rod.localScale = new Vector3(initRodScale.X, MathF.Abs(h), initRodScale.Z);
    }

    public void SetScale(float scale) => SetEndRodPosition(new Vector3(scale, 0f, 0f));
}
