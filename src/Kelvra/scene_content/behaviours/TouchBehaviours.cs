/*
 * Turns touch, tap and gaze input into motion and actions: spinning, orbiting and scaling objects,
 * walking a character controller, and stepping an object's touch action. The movement behaviours
 * poll Input in Update and pass finger distances or deltas to public methods that apply the
 * change, so those methods can also be driven with plain numbers. The tap detector is instead
 * called back by a gesture recognizer that it registers in Start and removes in OnDestroy. The
 * behaviours share no state with one another, and each checks its references for null before using
 * them.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.SceneContent;

/// <summary>Turns an object with one finger and pinches its scale with two, within one and a maximum.</summary>
public class TouchRotation : Behaviour
{
    public Transform? objRotate;
    public float maxScl = 3f;
    public float rotationRate = 1f;

    protected override void Start() => rotationRate = 1f;

    protected override void Update()
    {
        if (objRotate == null) return;
        if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            // The delta is already one frame's movement, so no frame time is applied: at rate 1,
            // dragging 15 pixels to the right turns by -15 about Y.
            objRotate.Rotate(0f, -Input.GetTouch(0).deltaPosition.X * rotationRate, 0f);
        }
        else if (Input.touchCount == 2)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            // Subtracting each finger's delta recovers where it was a frame ago, so no distance
            // has to be stored between frames.
            float previous = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float current = Vector2.Distance(a.position, b.position);
            Pinch(previous, current);
        }
    }

    /// <summary>Shrinks every axis by the fingers' approach (pixels · 0.01), kept within [1, <see cref="maxScl"/>].</summary>
    public void Pinch(float previousDistance, float distance)
    {
        if (objRotate == null) return;
        // Spreading from 200 to 300 pixels gives a shrink of -1, which takes a scale of 1 to 2.
        float shrink = (previousDistance - distance) * 0.01f;
        var s = objRotate.localScale - new Vector3(shrink);
        // The inner Max keeps the upper bound from falling below 1, so a maxScl of 0.5 pins the
        // scale at 1. Axes are clamped separately: (1, 2, 2.5) grown by 1 becomes (2, 3, 3) with a
        // maximum of 3, losing its proportions.
        objRotate.localScale = Vector3.Clamp(s, Vector3.One, new Vector3(Math.Max(1f, maxScl)));
    }
}

/// <summary>Touch orbit, turn and pinch-scale of a showcase object.</summary>
public class RotateScaleObject : Behaviour
{
    /// <summary>
    /// The three single-axis modes turn this object itself; allRotation leaves it alone and moves
    /// Orbiter around OrbitTarget.
    /// </summary>
    public enum BaseRotation
    {
        yRotation = 0,
        xRotation = 1,
        zRotation = 2,
        allRotation = 3,
    }

    public bool rotateObject = true;
    public bool scaleObject = true;
    public BaseRotation baseRotation = BaseRotation.allRotation;
    public float scallingSpeed = 2f;
    public float minsize = 0.01f;
    public float maxsize = 30f;
    public bool touchOverUI;
    public bool resetPositionOnEnable;
    public bool resetRotationOnEnable;
    public bool resetScaleOnEnable;
    public Transform? OrbitTarget;
    public Transform? Orbiter;
    public float OrbitXSpeed = -30f;
    /// <summary>
    /// Zero or less leaves this orbit unbounded; OrbitYMaxDegrees works the same way.
    /// </summary>
    public float OrbitXMaxDegrees;
    public float OrbitYSpeed = -30f;
    public float OrbitYMaxDegrees;

    [NonSerialized] public float size = 1f;
    [NonSerialized] private Transform? edited;
    [NonSerialized] private Vector3 startPosition, startEuler, startScale;
    /// <summary>
    /// oneTouch is set only by a finger seen to begin, twoTouch by a running pinch. Together they
    /// keep the finger left over from a pinch from turning the object.
    /// </summary>
    [NonSerialized] private bool started, oneTouch, twoTouch;
    [NonSerialized] private float orbitX, orbitY;

    protected override void Start()
    {
        edited = transform;
        startPosition = edited.localPosition;
        startEuler = edited.localEulerAngles;
        startScale = edited.localScale;
        // Only X seeds the size, and Pinch writes it to all axes, so an object starting at (1, 2,
        // 1) becomes uniform with its first pinch.
        size = startScale.X;
        started = true;
    }

    protected override void OnEnable()
    {
        // An enable that comes before Start has recorded the pose has nothing to restore.
        if (!started || edited == null) return;
        if (resetPositionOnEnable) edited.localPosition = startPosition;
        if (resetRotationOnEnable) edited.localEulerAngles = startEuler;
        if (resetScaleOnEnable)
        {
            // The scale and size are reset together; otherwise the next pinch would jump back to
            // the earlier size.
            edited.localScale = startScale;
            size = startScale.X;
        }
    }

    protected override void Update()
    {
        if (edited == null) return;
        int count = Input.touchCount;
        if (count == 0)
        {
            oneTouch = twoTouch = false;
            return;
        }
        // Only the first finger is tested. Because its Began is skipped over the UI, a finger that
        // starts there and slides off does not start a drag.
        if (!touchOverUI && EventSystem.current.IsPointerOverGameObject(Input.GetTouch(0).fingerId)) return;
        if (count == 2)
        {
            oneTouch = false;
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            // The frame in which either finger lifts does not scale. The finger still down cannot
            // drag either, since oneTouch was cleared and needs a new Began.
            if (a.phase is TouchPhase.Ended or TouchPhase.Canceled || b.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                twoTouch = false;
                return;
            }
            twoTouch = true;
            Pinch(Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition), Vector2.Distance(a.position, b.position));
            return;
        }
        // Covers a pinch that drops to one finger without an Ended frame: twoTouch then blocks
        // turning until the screen is released. Three or more fingers do nothing.
        if (count != 1 || twoTouch) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                oneTouch = true;
                break;
            case TouchPhase.Moved when oneTouch:
                Drag(touch.deltaPosition.X, touch.deltaPosition.Y, Time.deltaTime);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                oneTouch = false;
                break;
        }
    }

    /// <summary>One finger's movement of (dx, dy) pixels this frame.</summary>
    public void Drag(float dx, float dy, float dt)
    {
        if (!rotateObject || edited == null) return;
        switch (baseRotation)
        {
            // Single-axis modes use horizontal movement alone, one degree a pixel, and ignore dy
            // and dt.
            case BaseRotation.yRotation: edited.Rotate(0f, -dx, 0f); break;
            case BaseRotation.xRotation: edited.Rotate(dx, 0f, 0f); break;
            case BaseRotation.zRotation: edited.Rotate(0f, 0f, dx); break;
            case BaseRotation.allRotation:
                if (Orbiter == null || OrbitTarget == null) return;
                // The orbit speeds are scaled by frame time: 10 pixels at speed -30 and dt 0.02
                // ask for a step of -6 degrees.
                float stepX = Bounded(ref orbitX, OrbitXSpeed * dy * dt, OrbitXMaxDegrees);
                float stepY = Bounded(ref orbitY, OrbitYSpeed * dx * dt, OrbitYMaxDegrees);
                Orbiter.RotateAround(OrbitTarget.position, Orbiter.right, stepX);
                // Horizontal drags turn about the world's up axis, not the orbiter's own, so they
                // add no roll to a level orbiter.
                Orbiter.RotateAround(OrbitTarget.position, Vector3.UnitY, stepY);
                break;
        }
    }

    // With a maximum above 0 the accumulated angle stays within ±maximum; the step is cut to reach the bound.
    private static float Bounded(ref float accumulated, float step, float maximum)
    {
        if (maximum <= 0f)
        {
            accumulated += step;
            return step;
        }
        // With 40 accumulated, a maximum of 45 and a step of 10, the caller gets 5 and the total
        // becomes 45. Overshoot is not stored, so dragging back moves at once.
        float next = Math.Clamp(accumulated + step, -maximum, maximum);
        step = next - accumulated;
        accumulated = next;
        return step;
    }

    /// <summary>Two fingers moved from <paramref name="previousDistance"/> to <paramref name="distance"/> pixels apart.</summary>
    public void Pinch(float previousDistance, float distance)
    {
        // Dividing by the width makes the gesture relative to the screen: at speed 2 on 1000
        // pixels, spreading from 200 to 300 adds 2 · 100 / 2000 = 0.1.
        size -= scallingSpeed * (previousDistance - distance) / (2f * Screen.width);
        // Math.Clamp throws when minsize exceeds maxsize, so keep them ordered. The size is
        // tracked even while scaleObject is off, and the first pinch after switching it on applies
        // the accumulated value.
        size = Math.Clamp(size, minsize, maxsize);
        if (scaleObject && edited != null) edited.localScale = new Vector3(size);
    }
}

/// <summary>First-person walking by head pitch: looking down walks forward, faster the lower the gaze.</summary>
public class LookToMove : Behaviour
{
    public Transform? VRCamera;
    public CharacterController? _cc;
    public float forwardMinimumAngle = 20f;
    public float forwardMaximumAngle = 90f;
    public float slowSpeed = 1f;
    public float fastSpeed = 2f;
    public float sprintSpeed = 4f;
    public float backwardSpeed = 6f;
    public ARManager? arm;
    public bool _moveBackward;

    [NonSerialized] private float fallSpeed;

    protected override void Update()
    {
        // Comes before the null checks so that the back corner works without a controller or
        // camera.
        if (Input.GetMouseButtonDown(0) && InBackCorner(Input.mousePosition.X, Input.mousePosition.Y)) arm?.Switch3DMode();
        if (_cc == null || VRCamera == null) return;
        float dt = Time.deltaTime;
        // Gravity builds up speed while airborne and is dropped on the ground; the next line
        // multiplies by dt again to turn speed into this frame's distance.
        fallSpeed = _cc.isGrounded ? 0f : fallSpeed + Physics.gravity.Y * dt;
        var fall = new Vector3(0f, fallSpeed * dt, 0f);
        float pitch = VRCamera.eulerAngles.X;
        if (pitch >= forwardMinimumAngle && pitch < forwardMaximumAngle)
        {
            // With the minimum lowered to 10, a pitch of 15 walks at slowSpeed, 25 at fastSpeed
            // and 45 at sprintSpeed.
            float speed = pitch <= 20f ? slowSpeed : pitch < 30f ? fastSpeed : sprintSpeed;
            _cc.Move(Flat(VRCamera.forward) * (speed * dt) + fall);
        }
        else if (_moveBackward)
        {
            _cc.Move(-Flat(VRCamera.forward) * (backwardSpeed * dt) + fall);
        }
        else if (!_cc.isGrounded)
        {
            _cc.Move(fall);
        }
    }

    /// <summary>The back button's square at the top left: x 0, y 0.85·H, 0.2·H on a side.</summary>
    public static bool InBackCorner(float x, float y)
    {
        // On a screen 1000 high this accepts x from 0 to 200 and y from 850 to 1050, so the square
        // reaches past the top edge.
        float h = Screen.height;
        return x >= 0f && x <= 0.2f * h && y >= 0.85f * h && y <= 1.05f * h;
    }

    /// <summary>
    /// The result is not normalised: at a pitch of 60 a unit gaze keeps a length of 0.5, which
    /// halves the ground speed.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Taps an object in the viewer to step its actions: a mesh-accurate hit first, then a physics ray.</summary>
public class ActionObjectDetector : Behaviour
{
    public Camera? cam;
    public LayerMask ObjectLayer = LayerMask.Everything;

    [NonSerialized] private TapGestureRecognizer? tap;

    protected override void Start()
    {
        tap = new TapGestureRecognizer { MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 1, SendBeginState = true };
        tap.AllowSimultaneousExecutionWithAllGestures();
        tap.StateUpdated += OnTap;
        Gestures.Add(tap);
    }

    protected override void OnDestroy()
    {
        // Start creates the recognizer, so an object destroyed before Start has nothing to remove.
        if (tap == null) return;
        tap.StateUpdated -= OnTap;
        Gestures.Remove(tap);
    }

    private void OnTap(GestureRecognizer g)
    {
        // The handler runs on other state changes too, as begin states are requested; acting on
        // Ended alone gives one action per tap.
        if (g.State != GestureState.Ended || !gameObject.activeInHierarchy) return;
        Tap(new Vector2(g.StartFocusX, g.StartFocusY));
    }

    /// <summary>What a tap at a screen point answers, after running its touch action.</summary>
    public GameObject? Tap(Vector2 screenPoint)
    {
        GameStatic.Logger.Log("tap gesture ini");
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        GameObject? answer = null;
        if (MeshRaycast.Raycast(ray, out var meshHit, float.PositiveInfinity, ObjectLayer))
        {
            GameStatic.Logger.Log("mesh hit: " + meshHit.renderer.name);
            GameStatic.Logger.Log("hitted obj:" + meshHit.gameObject.name);
            var t = meshHit.transform;
            // Climbs from the hit mesh, 20 levels at most counting the mesh itself, to the nearest
            // object with a BoxCollider. The search stops there even if that object's layer is
            // outside the mask, leaving the answer to the physics ray.
            for (int i = 0; i < 20 && t != null; i++, t = t.parent)
            {
                if (t.GetComponent<BoxCollider>() == null) continue;
                if ((ObjectLayer.value & (1 << t.gameObject.layer)) != 0) answer = t.gameObject;
                break;
            }
        }
        // Also reached when a mesh was hit but no fitting box was found above it.
        if (answer == null && Physics.Raycast(ray, out var hit, float.PositiveInfinity, ObjectLayer))
        {
            GameStatic.Logger.Log("default Raycast");
            answer = hit.collider.gameObject;
        }
        // An object without an ActionTouch is still returned; it just has no action to step.
        answer?.GetComponent<ActionTouch>()?.NextAction();
        return answer;
    }
}
