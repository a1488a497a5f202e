/*
 * Turns finger or mouse input into changes to the placed content. LateUpdate arms a drag by
 * setting move when a lone finger points at content, and clears move and startMove once no finger
 * is left. Each gesture handler checks the recognizer's state, its allow switch and the interface,
 * then hands plain values to SlideTo, Lift, Twist, Pinch or Tap, which don't consult the switches
 * again. The slide needs move set and the lift needs it clear, so the two exclude each other.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.WebShell.Viewer;

// The touch-down arming and the five gesture handlers.
public partial class ARControl
{
    // Touches, else the mouse's left button as one finger.
    static int FingerCount => Input.touchCount > 0 ? Input.touchCount : Gestures.TreatMouseAsFinger && Input.GetMouseButton(0) ? 1 : 0;

    static Vector2 FirstFinger => Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>
    /// A touch has to be looked up by its finger id; the call without an id serves the mouse. With
    /// no current event system nothing counts as over the interface.
    /// </summary>
    static bool OverInterface =>
        EventSystem.current is { } events && (Input.touchCount > 0 ? events.IsPointerOverGameObject(Input.GetTouch(0).fingerId) : events.IsPointerOverGameObject());

    // The desktop's stand-ins for finger counts, while the mouse is the finger.
    static bool KeyHeld(KeyCode a, KeyCode b) => Input.touchCount == 0 && (Input.GetKey(a) || Input.GetKey(b));

    /// <summary>
    /// Blocks the slide and the lift only; twist and pinch still work in this mode.
    /// </summary>
    bool ImageTarget => modeAR == ARManager.ModeAR.userdefinetarget;

    static Camera? MainCamera => Camera.main;

    // ---- arming, after the frame's updates ------------------------------------------------------------------

    protected override void LateUpdate()
    {
        int fingers = FingerCount;
        gestures?.FollowFingerCount(fingers);
        if (fingers == 0)
        {
            if (move)
            {
                setDefaultOutline();
                counter = 0f;
                move = startMove = false;
            }
            // Separate from the drag's reset, because lift and pinch show the indicator without
            // arming a drag.
            if (indicator.IsAlive() && indicator!.activeSelf) indicator.SetActive(false);
            return;
        }
        // Once armed, a drag stays armed until no finger is left, so a second finger landing
        // midway does not turn it into a lift.
        if (fingers != 1 || move || ImageTarget || OverInterface || MainCamera is not { } camera) return;
        var ray = camera.ScreenPointToRay(FirstFinger);
        // The mask leaves out the placement surface, so touching bare surface arms nothing;
        // neither does a hit on an object tagged as the world.
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, ~LayerMask.GetMask(PlacementLayer)) && !hit.collider.CompareTag(WorldTag))
            move = true;
    }

    // ---- one finger: slide over the surface -------------------------------------------------------------------

    void PanMoveGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowPan || !objectAREdit.IsAlive()) return;
        if (FingerCount != 1 && !KeyHeld(KeyCode.LeftCommand, KeyCode.LeftAlt)) return;
        // Comes before the interface check, so even an update that is then ignored stops this
        // component's coroutines.
        StopAllCoroutines();
        if (OverInterface || !move || ImageTarget) return;
        var at = g.CurrentTrackedTouches.Count > 0 ? new Vector2(g.CurrentTrackedTouches[0].X, g.CurrentTrackedTouches[0].Y) : FirstFinger;
        SlideTo(at);
    }

    /// <summary>
    /// Moves the target by the step between successive surface hits, not onto the hit itself, so
    /// the content keeps its offset from the finger.
    /// </summary>
    void SlideTo(Vector2 screenPoint)
    {
        if (MainCamera is not { } camera || _targetPosObject == null) return;
        // Off the surface nothing moves and the reference stays at the last hit, so the next hit
        // covers the whole gap in one step.
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, LayerMask.GetMask(PlacementLayer))) return;
        var target = objectEdit != null ? objectEdit : objectAREdit!.parent ?? objectAREdit;
        // Highlight every update: isSelected stays false.
        setOutline();
        if (indicator.IsAlive()) indicator!.SetActive(true);
        var reference = _targetPosObject;
        // The first update puts the reference beside the target, so both local positions share one
        // space, and onto the hit, so the first step is zero and the content doesn't jump.
        if (!startMove)
        {
            startMove = true;
            if (reference.parent != target!.parent) reference.SetParent(target.parent, true);
            reference.position = hit.point;
        }
        var before = reference.localPosition;
        reference.position = hit.point;
        var step = reference.localPosition - before;
        // Height is dropped: a local step of (0.5, 0.2, 0) moves the content by (0.5, 0, 0).
        var flat = new Vector3(step.X, 0f, step.Z);
        target!.localPosition += flat;
        if (indicator.IsAlive()) indicator!.transform.localPosition += flat;
    }

    // ---- two fingers: lift ------------------------------------------------------------------------------------

    void PanGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowPan || move || !objectAREdit.IsAlive() || ImageTarget) return;
        if (FingerCount != 2 && !KeyHeld(KeyCode.LeftCommand, KeyCode.LeftControl)) return;
        StopAllCoroutines();
        if (OverInterface) return;
        Lift(g.DeltaY);
    }

    /// <summary>Raises the content by a vertical screen delta: a thirtieth of it in markerless mode, a tenth otherwise.</summary>
    public void Lift(float deltaY)
    {
        if (!objectAREdit.IsAlive()) return;
        if (indicator.IsAlive()) indicator!.SetActive(true);
        var p = objectAREdit!.localPosition;
        // A delta of 60 raises the content by 2 in markerless mode and by 6 in the others.
        objectAREdit.localPosition = new Vector3(p.X, p.Y + deltaY / (modeAR == ARManager.ModeAR.arSlam ? 30f : 10f), p.Z);
    }

    // ---- twist ------------------------------------------------------------------------------------------------

    void RotateGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowRotate || !objectAREdit.IsAlive()) return;
        if (FingerCount != 2 && !KeyHeld(KeyCode.LeftCommand, KeyCode.LeftAlt)) return;
        StopAllCoroutines();
        if (OverInterface) return;
        Twist(((RotateGestureRecognizer)g).RotationDegreesDelta);
    }

    /// <summary>Turns the content about its own up axis against the fingers' turn and remembers its angles.</summary>
    public void Twist(float degreesDelta)
    {
        if (!objectAREdit.IsAlive()) return;
        counter = 0f;
        objectAREdit!.Rotate(0f, -degreesDelta, 0f, Space.Self);
        // Read after the turn, so the switcher holds the resulting angles, not the delta.
        if (arm != null) arm.tempKelvraRotation = objectAREdit.localEulerAngles;
    }

    // ---- pinch ------------------------------------------------------------------------------------------------

    void Gesture_Updated(GestureRecognizer g)
    {
        // Unlike the other two-finger handlers, this checks neither the finger count nor
        // objectAREdit; Pinch picks what to scale by mode.
        if (g.State != GestureState.Executing || !allowScale || OverInterface) return;
        Pinch(((ScaleGestureRecognizer)g).ScaleMultiplier);
    }

    /// <summary>
    /// One pinch update with the gesture's scale multiplier (spreading gives more than 1 and enlarges). Ground plane
    /// tracking shows the indicator and scales nothing.
    /// </summary>
    public void Pinch(float scaleMultiplier)
    {
        if (indicator.IsAlive()) indicator!.SetActive(true);
        float width = MathF.Max(Screen.width, 1);
        // Negative when spreading: speed 1, multiplier 1.1 and width 1000 give -0.0003, which the
        // cases below subtract to enlarge.
        float d = scallingSpeed * 3f * (1f - scaleMultiplier) / width;
        switch (modeAR)
        {
            case ARManager.ModeAR.arkit when objectAREdit.IsAlive():
                var scale = objectAREdit!.localScale - new Vector3(d);
                float x = Math.Clamp(scale.X, minsize, maxsize);
                // Only X is tested against the limits; past one, all three axes take the limit,
                // otherwise uneven proportions are kept.
                objectAREdit.localScale = x != scale.X ? new Vector3(x) : scale;
                if (arm != null) arm.tempKelvraScale = x;
                break;
            case ARManager.ModeAR.arkit:
                // With no live objectAREdit the multiplier goes unused: the content root takes
                // objectEdit's present scale, within the limits.
                if (arm != null && objectEdit != null) arm.tempKelvraScale = objectEdit.localScale.X;
                ApplyContentScale();
                break;
            case ARManager.ModeAR.userdefinetarget or ARManager.ModeAR.arSlam:
                // The size builds up in the switcher's value, five times as fast as in the first
                // case: -0.0003 adds 0.0015.
                if (arm != null) arm.tempKelvraScale += -5f * d;
                ApplyContentScale();
                break;
        }
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(true));
    }

    void ApplyContentScale()
    {
        if (arm == null) return;
        // The clamped value is stored back, so pinching beyond a limit builds up no excess and
        // reversing takes effect at once.
        arm.tempKelvraScale = Math.Clamp(arm.tempKelvraScale, minsize, maxsize);
        if (KelvraWorld != null) KelvraWorld.localScale = new Vector3(arm.tempKelvraScale);
    }

    // ---- tap --------------------------------------------------------------------------------------------------

    void TapGesture_Updated(GestureRecognizer g)
    {
        // Acts only when the tap ends, at the point where it started.
        if (g.State != GestureState.Ended || !gameObject.activeInHierarchy || !allowTap || OverInterface) return;
        Tap(new Vector2(g.StartFocusX, g.StartFocusY));
    }

    /// <summary>A tap at a screen point: the touched object's next action, and the touched pin's annotation.</summary>
    public void Tap(Vector2 screenPoint)
    {
        if (MainCamera is not { } camera) return;
        var ray = camera.ScreenPointToRay(screenPoint);
        // The two lookups are independent, so one tap can both run an action and open an
        // annotation. The component must sit on the very object GetHitObject returns.
        if (GetHitObject(ray, ObjectLayer) is { } hit && hit.GetComponent<ActionTouch>() is { } action) action.NextAction();
        if (GetHitObject(ray, AnnotationLayer) is { } pin && pin.GetComponent<AnnotationPoint>() is { } point && annotationManager != null)
        {
            annotationManager.ChangeMode(AnnotationMode.View);
            annotationManager.SelectedPoint = point;
            annotationManager.IsShowingAnnotation = true;
            annotationManager.ShowViewAnnotation(point);
        }
    }
}
