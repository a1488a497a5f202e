/*
 * Turns recogniser updates into selection, transforms and camera movement. A Began step that may
 * transform calls IsTouchingGizmo and keeps the answer in IsTransforming, which the Executing
 * steps read to choose between the selection and the camera. The touched handle stays in
 * selectedTransformButton, the drag plane in targetPlane and the grab distance in panMoveOffset. A
 * manipulation switches simultaneous gestures off when it starts; the Ended step switches them on
 * again, refreshes the group's stored layout before clearing IsTransforming, and puts the gizmo
 * back on the anchor.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;
using Kelvra.Analytics;

// The recognisers' handlers: a finger first asks the gizmo; on it, in state Transform, it drags a handle or the
// whole selection; off it, taps select and create and drags move the camera.
public partial class GesturesManager
{
    GameObject? Anchor => creationManager != null ? creationManager.AnchorObject : null;
    /// <summary>
    /// Gives null for a destroyed gizmo as well as a missing one, so the ?. and pattern tests in
    /// the handlers do not reach a dead object.
    /// </summary>
    GizmoController? Gizmo => transformTool != null && transformTool.globalGizmo.IsAlive() ? transformTool.globalGizmo : null;
    CreationState State => creationManager != null ? creationManager.CurrentState : CreationState.Select;
    MultiSelectManager? Group => creationManager?.MSelectManager;

    /// <summary>
    /// The flag lives in the transform tool. With no tool a write is dropped and a read gives
    /// false, so gestures fall back to the camera. A true value also proves that transformTool is
    /// not null, which the pinch and twist handlers rely on when they write transformTool!.
    /// </summary>
    bool IsTransforming
    {
        get => transformTool != null && transformTool.IsTransforming;
        set
        {
            if (transformTool != null) transformTool.IsTransforming = value;
        }
    }

    static Vector2 StartFocus(GestureRecognizer g) => new(g.StartFocusX, g.StartFocusY);

    static Vector2 FirstTouch(GestureRecognizer g) =>
        g.CurrentTrackedTouches.Count > 0 ? new Vector2(g.CurrentTrackedTouches[0].X, g.CurrentTrackedTouches[0].Y) : new Vector2(g.FocusX, g.FocusY);

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);

    /// <summary>
    /// The first test of every touch that may manipulate the selection. A gizmo-layer surface that is not a handle,
    /// and a handle that is not interactable, still count: they drag the whole selection.
    /// </summary>
    public bool IsTouchingGizmo(Vector2 screenPoint)
    {
        // A held handle keeps the whole gesture: until ReleaseHandle clears it, later tests answer
        // true without a new ray, wherever the finger is.
        if (selectedTransformButton != null) return true;
        var camera = creationManager?.GetCurrentCamera;
        if (!camera.IsAlive() || creationManager == null) return false;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, creationManager.GizmoLayer))
        {
            startTouchPos = Vector3.Zero;
            selectedTransformButton = null;
            return false;
        }
        startTouchPos = hit.point;
        var handle = hit.collider.GetComponent<TransformButton>();
        if (handle != null && handle.Interactable.Value)
        {
            handle.Triggered.Value = true;
            selectedTransformButton = handle;
        }
        return true;
    }

    /// <summary>True when the point's ray hits the anchor item itself on the item layer.</summary>
    public bool IsTouchingSelectedObject(Vector2 screenPoint)
    {
        var camera = creationManager?.GetCurrentCamera;
        if (!camera.IsAlive() || !Anchor.IsAlive()) return false;
        // The ray stops at the nearest item, so an item in front of the anchor gives false, as
        // does a collider on a child of the anchor and not on the anchor object itself.
        return Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, ObjectLayer)
               && hit.collider.gameObject == Anchor;
    }

    // Every release clears the handle's mark, so the gizmo never stays "triggered" after a tap or a one-touch turn.
    void ReleaseHandle()
    {
        if (selectedTransformButton != null) selectedTransformButton.Triggered.Value = false;
        selectedTransformButton = null;
    }

    void LogTransform(string kind) =>
        Analytics.LogEvent("simple_editor", new Dictionary<string, object?> { ["transform"] = kind });

    // ---- tap and long press ---------------------------------------------------------------------------------

    void TapGesture_Updated(GestureRecognizer g)
    {
        // On the desktop only the left button's finger taps (it is up already in the frame the tap ends).
        bool leftMouse = Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        if (desktopPointer && !leftMouse && State != CreationState.RectangleSelect) return;
        if (!isActiveAndEnabled || multipleSelecting || creationManager == null) return;
        var start = StartFocus(g);
        if (g.State == GestureState.Began)
        {
            // The answer is kept for the Ended step: a tap that starts off the gizmo reaches the
            // creation manager as TapBegan and then TapExecuted, while one that starts on it skips
            // TapBegan.
            IsTransforming = IsTouchingGizmo(start);
            if (!IsTransforming) creationManager.TapBegan(start);
            return;
        }
        if (g.State != GestureState.Ended) return;
        if (!IsTransforming)
        {
            creationManager.TapExecuted(start);
            return;
        }
        // A tap on a handle changes the selection only for Flip; for the other modes the gizmo is
        // just put back on the anchor. A tap on the gizmo's plain surface is passed on like a tap
        // beside the gizmo.
        if (selectedTransformButton != null)
        {
            if (selectedTransformButton.Mode == TransformMode.Flip) creationManager.FlipObject(selectedTransformButton.TransformDirection);
            if (Anchor.IsAlive()) transformTool?.SetGlobalGizmoPosition(Anchor.transform.position);
        }
        else
        {
            creationManager.TapExecuted(start);
        }
        ReleaseHandle();
        IsTransforming = false;
        CancelCombinationSequence();
    }

    void LongPressGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Began || creationManager == null) return;
        if (cameraOrbitted || cameraZoomed || cameraPanning) return;
        // The tap's finger when it tracks one, else the press's own focus.
        var point = tapGesture != null && tapGesture.CurrentTrackedTouches.Count > 0 ? FirstTouch(tapGesture) : new Vector2(g.FocusX, g.FocusY);
        creationManager.LongPressExecuted(point);
    }

    // ---- one-finger drag ------------------------------------------------------------------------------------

    void RotateGesture_Updated(GestureRecognizer g)
    {
        if (!isActiveAndEnabled) return;
        if (desktopPointer && Input.GetMouseButton(1)) return;
        // The engine's drag keeps following its first finger when a second lands; a two-finger gesture is then
        // the pinch's, twist's or pan's, not a one-finger drag or orbit.
        if (Input.touchCount > 1 && g.State is GestureState.Began or GestureState.Executing) return;
        // Ended and Failed get past the guard above even with two fingers down, so the clean-up in
        // DragEnded still runs.
        switch (g.State)
        {
            case GestureState.Began:
                if (transformTool != null && transformTool.MoveSetting == MoveMode.AllAxis) BeginFreeDrag(g);
                else BeginHorizontalDrag(g);
                break;
            case GestureState.Executing:
                DragExecuting(g);
                break;
            case GestureState.Ended:
                DragEnded();
                break;
            case GestureState.Failed:
                Raise(new CameraMovedEvent(false));
                break;
        }
    }

    /// <summary>
    /// Starts a drag for every move setting but AllAxis. Select orbits the camera; Transform needs
    /// the gizmo under the finger and orbits otherwise; other states start nothing here, and
    /// DragExecuting serves RectangleSelect by itself.
    /// </summary>
    void BeginHorizontalDrag(GestureRecognizer g)
    {
        if (State == CreationState.Select)
        {
            StartRotateCamera();
            return;
        }
        if (State != CreationState.Transform) return;
        IsTransforming = IsTouchingGizmo(StartFocus(g));
        if (!IsTransforming)
        {
            StartRotateCamera();
            return;
        }
        // The stored layout may be older than the selection's pose (a typed value, an undo): every drag starts from where it stands.
        Group?.RefreshInitialProperties(Anchor);
        var anchor = Anchor.IsAlive() ? Anchor.transform.position : Vector3.Zero;
        var handle = selectedTransformButton;
        if (handle == null)
        {
            Raise(new TransformMoveStartEvent());
            var axis = Gizmo?.CurrentAxis.Value ?? Axis.Y;
            // The plane is level, so only the height of this point matters. Facing Y it lies at
            // the anchor; facing another axis it lies where the finger touched: anchor (2, 0, 3)
            // and touch height 1.5 give the plane y = 1.5, so the first hit is the point that was
            // touched.
            var through = axis is Axis.Y or Axis.Yreverse ? anchor : new Vector3(anchor.X, startTouchPos.Y, anchor.Z);
            targetPlane = PlaneThrough(-Vector3.UnitY, through);
        }
        else if (handle.Mode == TransformMode.Move)
        {
            Raise(new TransformLiftStartEvent());
            targetPlane = PlaneThrough(-handle.transform.forward, anchor);
            LogTransform("lift");
            CancelCombinationSequence();
        }
        else
        {
            if (handle.Mode == TransformMode.Scale)
            {
                Raise(new TransformScaleStartEvent());
                CancelCombinationSequence();
            }
            targetPlane = PlaneThrough(Gizmo != null ? Gizmo.transform.up : Vector3.UnitY, anchor);
        }
        // From here until DragEnded the pinch, twist and two-finger pan may not join in, or two
        // gestures could change the same selection at once.
        SetSimultaneousAllGestures(false);
    }

    void BeginFreeDrag(GestureRecognizer g)
    {
        if (State != CreationState.Transform)
        {
            if (!IsTransforming) StartRotateCamera();
            return;
        }
        IsTransforming = IsTouchingGizmo(StartFocus(g));
        if (!IsTransforming)
        {
            StartRotateCamera();
            return;
        }
        Group?.RefreshInitialProperties(Anchor);
        var handle = selectedTransformButton;
        if (handle == null)
        {
            Raise(new TransformMoveStartEvent());
            // A free drag slides across the facing axis, through the anchor.
            var axis = Gizmo?.CurrentAxis.Value ?? Axis.Z;
            if (Anchor.IsAlive()) targetPlane = PlaneThrough(TransformTool.GetAxisNormal(axis), Anchor.transform.position);
        }
        else if (handle.Mode == TransformMode.Move)
        {
            Raise(new TransformLiftStartEvent());
            LogTransform("lift");
        }
        else if (handle.Mode == TransformMode.Scale)
        {
            Raise(new TransformScaleStartEvent());
        }
        else
        {
            Raise(new TransformRotateStartEvent());
        }
        CancelCombinationSequence();
        SetSimultaneousAllGestures(false);
    }

    /// <summary>
    /// A point x is on the plane when dot(n, x) + d = 0, so d is minus the dot product of n and the
    /// given point: normal (0, -1, 0) through (0, 2, 0) gives d = 2. A zero normal becomes straight
    /// up, because normalising it would give NaN.
    /// </summary>
    static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Casts a ray through the finger's current position onto targetPlane. The result is false,
    /// with point left at zero, when there is no live camera or the ray misses the plane; callers
    /// then skip the move for that update.
    /// </summary>
    bool TryDragPoint(GestureRecognizer g, out Vector3 point)
    {
        point = Vector3.Zero;
        var camera = creationManager?.GetCurrentCamera;
        if (!camera.IsAlive()) return false;
        var ray = camera.ScreenPointToRay(FirstTouch(g));
        if (!targetPlane.Raycast(ray, out var enter)) return false;
        point = ray.GetPoint(enter);
        return true;
    }

    void DragExecuting(GestureRecognizer g)
    {
        if (!IsTransforming)
        {
            if (State == CreationState.RectangleSelect) creationManager?.RotateGestureExecuting(FirstTouch(g));
            else if (!desktopPointer) RotateCamera(g.DeltaX, g.DeltaY);
            return;
        }
        if (State != CreationState.Transform || transformTool == null || Group == null) return;
        var handle = selectedTransformButton;
        var gizmo = Gizmo;
        if (handle?.Mode == TransformMode.Scale)
        {
            // The two directions add up: DeltaX 70 and DeltaY 70 give 1, while 30 and -30 cancel
            // to 0.
            transformTool.ScaleDelta((g.DeltaX + g.DeltaY) / 140f);
            gizmo?.UpdateTransformPlaneGizmoSize();
            gizmo?.UpdateButtonPositions();
        }
        else if (handle?.Mode == TransformMode.Move)
        {
            if (gizmo != null && gizmo.LiftGizmoEnabled && !cameraPanning && TryDragPoint(g, out var hit))
            {
                // The grab distance is measured once per drag, so the selection does not jump to
                // the finger. Centre at height 1 and first hit at 1.4 give -0.4; a later hit at
                // 1.9 then asks for height 1.5. DragEnded clears the flag for the next drag.
                if (!panMoveOffsetInitialized)
                {
                    panMoveOffset = new Vector3(0f, Group.GetCenterPoint(Anchor).Y - hit.Y, 0f);
                    panMoveOffsetInitialized = true;
                }
                var centre = Group.CenterPoint;
                transformTool.Move(new Vector3(centre.X, hit.Y + panMoveOffset.Y, centre.Z));
            }
        }
        else if (handle == null && !cameraPanning && TryDragPoint(g, out var p))
        {
            MoveSelectionTo(p);
        }
        gizmo?.AdjustPosition(Group.CenterPoint);
    }

    /// <summary>
    /// Moves the selection so that its centre follows the hit point p. DragExecuting has already
    /// checked Group and transformTool, which the ! marks here rely on.
    /// </summary>
    void MoveSelectionTo(Vector3 p)
    {
        var c = Group!.GetCenterPoint(Anchor);
        var axis = Gizmo?.CurrentAxis.Value ?? Axis.Y;
        bool movable = Gizmo == null || Gizmo.MovementGizmoEnabled;
        if (transformTool!.MoveSetting == MoveMode.XZAxis)
        {
            // With centre (2, 1, 3) and first hit (2.5, 1, 3.2) the offset is (-0.5, 0, -0.2), and
            // a later hit at (4, 1, 3.2) asks for (3.5, 1, 3). The height comes from the group's
            // centre, not from the hit.
            if (!panMoveOffsetInitialized)
            {
                panMoveOffset = new Vector3(c.X - p.X, 0f, c.Z - p.Z);
                panMoveOffsetInitialized = true;
            }
            if (axis is Axis.X or Axis.Xreverse) panMoveOffset.X = 0f;
            if (axis is Axis.Z or Axis.Zreverse) panMoveOffset.Z = 0f;
            panMoveOffset.Y = 0f;
            if (movable) transformTool.Move(new Vector3(p.X + panMoveOffset.X, Group.CenterPoint.Y, p.Z + panMoveOffset.Z));
            return;
        }
        // Pins the facing axis to the anchor, so the drag stays in its plane. This must come
        // before the offset is measured: facing Y, with the anchor at y = 0 and the centre at y =
        // 1, p.Y becomes 0, the offset 1, and each update asks for y = 1 again.
        if (Anchor.IsAlive())
        {
            var a = Anchor.transform.position;
            if (axis is Axis.X or Axis.Xreverse) p.X = a.X;
            else if (axis is Axis.Y or Axis.Yreverse) p.Y = a.Y;
            else p.Z = a.Z;
        }
        if (!panMoveOffsetInitialized)
        {
            panMoveOffset = c - p;
            panMoveOffsetInitialized = true;
        }
        if (movable) transformTool.Move(p + panMoveOffset);
    }

    /// <summary>
    /// Ends every one-finger drag, orbits included, so each step copes with no handle, no anchor
    /// and no transform. The flags cleared last stop an old orbit from blocking a long press and
    /// make the next drag measure a new grab distance.
    /// </summary>
    void DragEnded()
    {
        if (selectedTransformButton is { } handle)
        {
            Raise<Event>(handle.Mode switch
            {
                TransformMode.Move => new TransformLiftFinishEvent(),
                TransformMode.Scale => new TransformScaleFinishEvent(false),
                _ => new TransformRotateFinishEvent(false),
            });
            handle.ResetPosition();
            ReleaseHandle();
        }
        // Tested before the flag is cleared below: only a drag that transformed stores the group's
        // new layout as the start for the next one.
        if (IsTransforming) Group?.RefreshInitialProperties(Anchor);
        if (Anchor.IsAlive()) transformTool?.SetGlobalGizmoPosition(Anchor.transform.position);
        IsTransforming = false;
        Gizmo?.ResetRadialFillGizmo();
        SetSimultaneousAllGestures(true);
        Raise(new CameraMovedEvent(false));
        Raise(new TransformMoveFinishEvent(false));
        cameraOrbitted = false;
        panMoveOffsetInitialized = false;
    }

    // ---- one-touch rotation, pinch, twist, two-finger pan ----------------------------------------------------

    void OneTouchRotateGesture_Updated(GestureRecognizer g)
    {
        if (!isActiveAndEnabled || g is not OneTouchRotateGestureRecognizer r) return;
        switch (g.State)
        {
            case GestureState.Began:
                if (State != CreationState.Transform || !IsTouchingGizmo(StartFocus(g))) return;
                SetSimultaneousAllGestures(false);
                if (selectedTransformButton?.Mode != TransformMode.Rotate || Group == null) return;
                IsTransforming = true;
                Group.RefreshInitialProperties(Anchor);
                var centre = Group.CenterPoint;
                var camera = creationManager?.GetCurrentCamera;
                if (camera.IsAlive())
                {
                    // The pivot is given in screen coordinates, so the world centre is projected
                    // first; without a live camera the recogniser's pivot is left as it was.
                    var pivot = camera.WorldToScreenPoint(centre);
                    r.SetPivot(pivot.X, pivot.Y);
                }
                transformTool?.SetGlobalGizmoPosition(centre);
                Raise(new TransformRotateStartEvent());
                transformTool?.ResetDeltaRotation();
                Gizmo?.UpdateRadialFillGizmo();
                // Two rotations in a row count as a sequence: the first only sets the mark, the
                // second logs rotate_sequence and cancels it. Lifts, pinches and twists that start
                // on the gizmo cancel the sequence too.
                if (IsFirstRotateMarked)
                {
                    LogTransform("rotate_sequence");
                    CancelCombinationSequence();
                }
                else
                {
                    rotateCombinationSequence[FIRST_ROTATE] = true;
                }
                break;
            case GestureState.Executing:
                if (!IsTransforming || selectedTransformButton?.Mode != TransformMode.Rotate || Gizmo is not { GlobalRotateGizmoEnabled: true } gizmo) return;
                var normal = selectedTransformButton.TransformNormal;
                // The gizmo turns by the negated angle about the world axis while RotateDelta
                // receives the angle as it came: a delta of 5 turns the gizmo by -5. The twist
                // handler pairs its signs in the same way.
                gizmo.transform.Rotate(normal * -r.RotationDegreesDelta, Space.World);
                transformTool?.RotateDelta(r.RotationDegreesDelta, normal);
                break;
            case GestureState.Ended:
                creationManager?.TouchRotateGestureEnded();
                if (IsTransforming) Group?.RefreshInitialProperties(Anchor);
                IsTransforming = false;
                // DragEnded releases the same handle. If it has run first, the handle is null and
                // this block is skipped, so the rotate finish event is not sent twice.
                if (selectedTransformButton is { } handle)
                {
                    handle.ResetPosition();
                    ReleaseHandle();
                    if (Anchor.IsAlive()) transformTool?.SetGlobalGizmoPosition(Anchor.transform.position);
                    r.Reset();
                    Raise(new TransformRotateFinishEvent(false));
                }
                Gizmo?.ResetRadialFillGizmo();
                SetSimultaneousAllGestures(true);
                break;
        }
    }

    // A pinch or twist manipulates when any finger, or failing that the focus, lands on the gizmo.
    bool TwoFingersOnGizmo(GestureRecognizer g)
    {
        // The first finger that hits ends the search, and a hit on an interactable handle also
        // selects that handle, as a side effect of IsTouchingGizmo.
        foreach (var t in g.CurrentTrackedTouches)
            if (IsTouchingGizmo(new Vector2(t.X, t.Y))) return true;
        return IsTouchingGizmo(new Vector2(g.FocusX, g.FocusY));
    }

    void ScaleGesture_Updated(GestureRecognizer g)
    {
        var pinch = (ScaleGestureRecognizer)g;
        bool transformState = State == CreationState.Transform && transformGesture;
        switch (g.State)
        {
            case GestureState.Began:
                if (!transformState) return;
                IsTransforming = TwoFingersOnGizmo(g);
                if (!IsTransforming) return;
                // For a too-big object the flag is dropped again, so the pinch zooms the camera;
                // the start event still goes out, and Ended sends its finish event.
                if (Gizmo is { IsObjectTooBig: true }) IsTransforming = false;
                else SetSimultaneousAllGestures(false);
                Raise(new TransformScaleStartEvent());
                CancelCombinationSequence();
                break;
            case GestureState.Executing:
                if (IsTransforming && transformState)
                {
                    transformTool!.Scale(pinch.ScaleMultiplier);
                    if (Anchor.IsAlive()) Gizmo?.SetGizmoPosition(Anchor.transform.position);
                }
                else if (Cam is { } camera)
                {
                    // A multiplier of 1 gives 0, 1.1 gives -0.1 and 0.9 gives 0.1, each times a
                    // factor taken from the camera's height.
                    ScaleCamera(HeightFactor(camera.transform.position.Y, 5f) * (1f - pinch.ScaleMultiplier));
                }
                break;
            case GestureState.Ended:
                if (IsTransforming) Group?.RefreshInitialProperties(Anchor);
                IsTransforming = false;
                SetSimultaneousAllGestures(true);
                if (Anchor.IsAlive()) transformTool?.SetGlobalGizmoPosition(Anchor.transform.position);
                Raise(new CameraMovedEvent(false));
                Raise(new TransformScaleFinishEvent(false));
                cameraZoomed = false;
                break;
        }
    }

    void TwoFingerRotateGesture_Updated(GestureRecognizer g)
    {
        var twist = (RotateGestureRecognizer)g;
        bool transformState = State == CreationState.Transform && transformGesture;
        switch (g.State)
        {
            case GestureState.Began:
                if (!transformState) return;
                IsTransforming = TwoFingersOnGizmo(g);
                if (!IsTransforming) return;
                SetSimultaneousAllGestures(false);
                Raise(new TransformRotateStartEvent());
                CancelCombinationSequence();
                break;
            case GestureState.Executing:
                // There is no camera branch here: a twist that began off the gizmo changes
                // nothing.
                if (!transformState || !IsTransforming) return;
                transformTool!.Rotate(twist.RotationDegreesDelta);
                if (Gizmo is { } gizmo)
                    gizmo.transform.Rotate(TransformTool.GetAxisNormal(gizmo.CurrentAxis.Value) * -twist.RotationDegreesDelta, Space.World);
                break;
            case GestureState.Ended:
                if (State != CreationState.Transform) return;
                if (IsTransforming) Group?.RefreshInitialProperties(Anchor);
                IsTransforming = false;
                if (Anchor.IsAlive()) transformTool?.SetGlobalGizmoPosition(Anchor.transform.position);
                Raise(new TransformRotateFinishEvent(false));
                Gizmo?.ResetRadialFillGizmo();
                SetSimultaneousAllGestures(true);
                break;
        }
    }

    void PanGesture_Updated(GestureRecognizer g)
    {
        if (g.State == GestureState.Executing)
        {
            // Two fingers that are transforming the selection must not pan the camera as well.
            if (!IsTransforming || State != CreationState.Transform) PanCamera(g.DeltaX, g.DeltaY);
        }
        else if (g.State == GestureState.Ended)
        {
            Raise(new CameraFinishPanEvent());
            Raise(new CameraMovedEvent(false));
            cameraPanning = false;
            CancelCombinationSequence();
        }
    }
}
