/*
 * Start records the object's pose and makes it the edited target; OnEnable can later put chosen
 * parts of that pose back. Update drops the frame if PointerOverUI reports a hit, then takes one
 * finger as a turn and two as a scale. The flags singleTouch and doubleTouch carry a gesture from
 * frame to frame, so a finger left on the screen does not turn the content while doubleTouch is
 * still set. tempSize carries the uniform scale from one pinch to the next.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.AR;

/// <summary>
/// On a marker's content holder once its content is loaded: a one-finger horizontal drag turns the content about one
/// local axis, a pinch scales it within limits. Ignores gestures over the user interface unless told otherwise.
/// </summary>
public sealed class ARMarkerController : Behaviour
{
    [NonSerialized] public bool doubleTouch;
    [NonSerialized] public bool singleTouch;
    [NonSerialized] public float jarakMove;
    [NonSerialized] public float TouchBegin;
    [NonSerialized] public float TouchMove;
    public float scallingSpeed = 2f;
    public float minsize = 0.01f;
    public float maxsize = 30f;
    [NonSerialized] public float tempSize = 1f;
    [NonSerialized] public Transform? objectEdit;
    /// <summary>Drag axis: 0 local x, 1 local y with the drag negated, anything else local z.</summary>
    public int baseRotation = 1;
    public bool touchOverUI;
    public bool resetPositionOnEnable;
    public bool resetRotationOnEnable;
    public bool resetScaleOnEnable;
    [NonSerialized] public bool getInitialData;
    [NonSerialized] public Vector3 tempLocalPosition;
    [NonSerialized] public Vector3 tempLocalRotation;
    [NonSerialized] public Vector3 tempLocalScale;

    readonly List<RaycastResult> hits = [];

    protected override void Start()
    {
        objectEdit = transform;
        tempLocalPosition = transform.localPosition;
        tempLocalRotation = transform.localEulerAngles;
        tempLocalScale = transform.localScale;
        tempSize = transform.localScale.X;
        getInitialData = true;
    }

    protected override void OnEnable()
    {
        // Until Start has run the recorded pose is all zeros, and restoring it would shrink the
        // content to nothing.
        if (!getInitialData) return;
        if (resetPositionOnEnable) transform.localPosition = tempLocalPosition;
        if (resetRotationOnEnable) transform.localEulerAngles = tempLocalRotation;
        if (resetScaleOnEnable)
        {
            transform.localScale = tempLocalScale;
            // The next pinch counts from tempSize, so without this the content would jump back to
            // its size before the reset.
            tempSize = tempLocalScale.X;
        }
    }

    bool PointerOverUI()
    {
        var events = EventSystem.current;
        if (events == null) return false;
        if (events.IsPointerOverGameObject()) return true;
        // With no finger down, the mouse position is tested instead.
        var at = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        events.RaycastAll(new PointerEventData(events) { position = at }, hits);
        return hits.Count > 0;
    }

    protected override void Update()
    {
        if (!touchOverUI && PointerOverUI()) return;
        var edit = objectEdit ?? transform;
        if (Input.touchCount == 1 && !doubleTouch)
        {
            var touch = Input.GetTouch(0);
            jarakMove = 0f;
            if (!singleTouch)
            {
                TouchBegin = touch.position.X;
                singleTouch = true;
            }
            if (touch.phase == TouchPhase.Moved)
            {
                TouchMove = touch.position.X;
                jarakMove = TouchMove - TouchBegin;
                // Moving the start along makes each turn only the step since the last move: from x
                // 100 to 112 with baseRotation 1, the angle is -12.
                TouchBegin = TouchMove;
                var axis = baseRotation switch
                {
                    0 => (Vector3.UnitX, jarakMove),
                    1 => (Vector3.UnitY, -jarakMove),
                    _ => (Vector3.UnitZ, jarakMove),
                };
                edit.Rotate(axis.Item1, axis.Item2, Space.Self);
            }
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) singleTouch = false;
        }
        else if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float now = Vector2.Distance(a.position, b.position);
            float d = before - now;
            if (!doubleTouch)
            {
                doubleTouch = true;
                // The drag after a pinch then takes a fresh start point instead of turning by the
                // distance from the old one.
                singleTouch = false;
            }
            // Fingers moving apart make d negative, so the size grows: 100 pixels wider on a
            // 1000-pixel screen adds 2 * 100 / 2000 = 0.1 at the default speed.
            tempSize -= scallingSpeed * d / (2f * Screen.width);
            tempSize = Math.Clamp(tempSize, minsize, maxsize);
            edit.localScale = new Vector3(tempSize);
            if (a.phase is TouchPhase.Ended or TouchPhase.Canceled || b.phase is TouchPhase.Ended or TouchPhase.Canceled) doubleTouch = false;
        }
    }
}
