/*
 * Applies recogniser updates to the content given by Initialize; until then the slide, lift, twist
 * and pinch do nothing. Start builds the recognisers and hands them the private handlers. A slide
 * takes two steps: LateUpdate sets move when a single finger lies on content, then
 * PanMoveGesture_Updated calls SlideTo, whose first call highlights the items and sets startMove.
 * While move is set the lift is blocked. When no finger is left, LateUpdate restores the materials
 * and clears both flags. ARGestureEvent can switch the kinds of gesture on and off.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The AR editor's gestures: the whole AR content is slid over the detected surface (one finger on content), lifted
/// (two-finger vertical pan), turned (twist) and sized (pinch) as one piece, while a tap still selects through the
/// editor. Mode 0 (no AR placement) neither slides nor lifts. Runs beside the editor's own gestures; handlers run
/// in the gesture host's update, the arming after each frame's updates.
/// </summary>
public class GesturesManagerAR : Behaviour
{
    const string PlacementLayer = "BaseMove";

    [NonSerialized] public ScaleGestureRecognizer? scaleGesture;
    [NonSerialized] public RotateGestureRecognizer? rotateGesture;
    [NonSerialized] public PanGestureRecognizer? moveGesture;
    [NonSerialized] public PanGestureRecognizer? panGesture;
    [NonSerialized] public TapGestureRecognizer? tapGesture;
    public float scallingSpeed = 1f;
    [NonSerialized] public float sizeScale = 1f;
    public float minsize = 0.1f;
    public float maxsize = 10f;
    [NonSerialized] public bool move, startMove, isSelected;
    [NonSerialized] public int modeAR;
    public GameObject? indicator;
    [NonSerialized] public Transform? objectAREdit;
    [NonSerialized] public Transform? creationHolder;
    [NonSerialized] CreationManager? creationManager;
    public Material? highlightMaterial;
    /// <summary>
    /// The items' original materials, keyed by material name; setOutline fills it and
    /// setDefaultOutline reads it.
    /// </summary>
    [NonSerialized] readonly Dictionary<string, Material> defaultShader = new();
    [NonSerialized] public bool allowPan = true, allowRotate = true, allowScale = true, allowTap = true;
    [NonSerialized] GameObject? targetPosObject;
    [NonSerialized] ARContentGestures? gestures;

    /// <summary>
    /// The highlight walks the creation holder found here. It stays null when the content has no
    /// KelvraWorld, and then no renderer is highlighted.
    /// </summary>
    public void Initialize(int _modeAR, Transform _objectAREdit, CreationManager creationManager)
    {
        modeAR = _modeAR;
        objectAREdit = _objectAREdit;
        creationHolder = _objectAREdit != null ? _objectAREdit.GetComponent<KelvraWorld>()?.CreationHolder : null;
        this.creationManager = creationManager;
    }

    bool InARMode => modeAR != 0;

    protected override void Start()
    {
        // All five handlers have the same signature, so a swapped pair would still compile; keep
        // them in the order the constructor expects.
        gestures = new ARContentGestures(Gesture_Updated, RotateGesture_Updated, PanMoveGesture_Updated, PanGesture_Updated, TapGesture_Updated);
        (scaleGesture, rotateGesture, moveGesture, panGesture, tapGesture) = (gestures.Scale, gestures.Rotate, gestures.Move, gestures.Pan, gestures.Tap);
        targetPosObject = new GameObject("_targetPosObject");
        EventManager.Instance.AddListener<ARGestureEvent>(OnGestureChange);
    }

    /// <summary>
    /// The reference object is not a child of this one, and the event manager would keep a listener
    /// left behind, so both are removed by hand.
    /// </summary>
    protected override void OnDestroy()
    {
        gestures?.Remove();
        EventManager.Instance.RemoveListener<ARGestureEvent>(OnGestureChange);
        if (targetPosObject.IsAlive()) Destroy(targetPosObject);
    }

    public void OnGestureChange(ARGestureEvent args)
    {
        allowPan = args.panGesture;
        allowRotate = args.rotateGesture;
        allowScale = args.scaleGesture;
        allowTap = args.tapGesture;
    }

    // ---- arming, after the frame's updates ------------------------------------------------------------------

    protected override void LateUpdate()
    {
        gestures?.FollowFingerCount(Input.touchCount);
        if (Input.touchCount == 0)
        {
            if (move)
            {
                setDefaultOutline();
                move = startMove = false;
            }
            if (InARMode && indicator.IsAlive() && indicator.activeSelf) indicator.SetActive(false);
            return;
        }
        if (Input.touchCount != 1 || move || !InARMode || Camera.main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Input.GetTouch(0).position);
        // The mask is every layer but the placement surface: a finger on bare surface leaves move
        // false and cannot drag the content. Once set, move holds until all fingers are up, even
        // when the finger slides off the content.
        if (Physics.Raycast(ray, float.PositiveInfinity, ~LayerMask.GetMask(PlacementLayer))) move = true;
    }

    // ---- handlers ---------------------------------------------------------------------------------------------

    static bool MouseHeld(KeyCode a, KeyCode b) => Input.touchCount == 0 && (Input.GetKey(a) || Input.GetKey(b));

    void PanMoveGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowPan || !objectAREdit.IsAlive() || !move || !InARMode) return;
        if (Input.touchCount != 1 && !MouseHeld(KeyCode.LeftCommand, KeyCode.LeftAlt)) return;
        StopAllCoroutines();
        var touch = g.CurrentTrackedTouches.Count > 0 ? new Vector2(g.CurrentTrackedTouches[0].X, g.CurrentTrackedTouches[0].Y) : new Vector2(g.FocusX, g.FocusY);
        SlideTo(touch);
    }

    /// <summary>Slides the content over the placement surface so the reference point follows the screen point.</summary>
    public void SlideTo(Vector2 screenPoint)
    {
        if (Camera.main is not { } camera || !objectAREdit.IsAlive() || targetPosObject == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, LayerMask.GetMask(PlacementLayer))) return;
        // setOutline sets isSelected, so the materials are swapped once per slide and not at every
        // update.
        if (!isSelected)
        {
            setOutline();
            if (indicator.IsAlive()) indicator.SetActive(true);
        }
        var reference = targetPosObject.transform;
        var parent = objectAREdit.parent;
        if (!startMove)
        {
            startMove = true;
            // The reference sits beside the content's parent, under the same grandparent, so both
            // local positions are in the same space and a step of one fits the other. On the first
            // call it is placed on the hit, which makes the first step zero and keeps the content
            // from jumping.
            reference.SetParent(parent != null ? parent.parent : null);
            reference.position = hit.point;
        }
        var before = reference.localPosition;
        reference.position = hit.point;
        var step = before - reference.localPosition;
        // The step is old minus new, hence the subtraction below: local x going from 1 to 1.5
        // gives -0.5 and moves the parent by +0.5. Height is dropped, so an uneven surface does
        // not raise or lower the content.
        var flat = new Vector3(step.X, 0f, step.Z);
        if (parent != null) parent.localPosition -= flat;
        if (indicator.IsAlive()) indicator.transform.localPosition -= flat;
    }

    void PanGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowPan || move || !objectAREdit.IsAlive() || !InARMode) return;
        if (Input.touchCount != 2 && !MouseHeld(KeyCode.LeftCommand, KeyCode.LeftControl)) return;
        StopAllCoroutines();
        Lift(g.DeltaY);
    }

    /// <summary>Raises the content by a vertical screen delta: a tenth of it in mode 2, a fiftieth otherwise.</summary>
    public void Lift(float deltaY)
    {
        if (!objectAREdit.IsAlive()) return;
        if (indicator.IsAlive()) indicator.SetActive(true);
        var p = objectAREdit.localPosition;
        // A delta of 20 raises the content by 2 in mode 2 and by 0.4 otherwise; no limit is set on
        // the height here.
        objectAREdit.localPosition = new Vector3(p.X, p.Y + deltaY / (modeAR == 2 ? 10f : 50f), p.Z);
    }

    void RotateGesture_Updated(GestureRecognizer g)
    {
        // There is no InARMode test here or in the pinch handler, so both work in mode 0 too.
        if (g.State != GestureState.Executing || !allowRotate || !objectAREdit.IsAlive()) return;
        if (Input.touchCount != 2 && !MouseHeld(KeyCode.LeftCommand, KeyCode.LeftAlt)) return;
        StopAllCoroutines();
        objectAREdit.Rotate(0f, -((RotateGestureRecognizer)g).RotationDegreesDelta, 0f, Space.Self);
    }

    void Gesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing || !allowScale || !objectAREdit.IsAlive()) return;
        Pinch(((ScaleGestureRecognizer)g).ScaleMultiplier);
    }

    /// <summary>One pinch update: spreading (above 1) grows the content, always within [minsize, maxsize].</summary>
    public void Pinch(float scaleMultiplier)
    {
        if (!objectAREdit.IsAlive()) return;
        if (InARMode && indicator.IsAlive()) indicator.SetActive(true);
        float width = MathF.Max(Screen.width, 1);
        // The change is added to the running size, not multiplied: at width 1080 and speed 1, a
        // multiplier of 1.1 adds 0.1 / 1080 * 15, about 0.0014. minsize must not exceed maxsize,
        // or Math.Clamp throws.
        sizeScale = Math.Clamp(sizeScale + scallingSpeed * ((1f - scaleMultiplier) / width * -3f) * 5f, minsize, maxsize);
        // sizeScale is the record of the size: whatever scale the content had is overwritten,
        // equally on all axes.
        objectAREdit.localScale = new Vector3(sizeScale);
    }

    void TapGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Ended || !gameObject.activeInHierarchy || !allowTap) return;
        Debug.Log("hey");
        creationManager?.TapExecuted(new Vector2(g.StartFocusX, g.StartFocusY));
    }

    // ---- highlight --------------------------------------------------------------------------------------------

    public void setOutline()
    {
        isSelected = true;
        foreach (var renderer in ItemRenderers())
        {
            var own = renderer.sharedMaterial;
            if (own == null || highlightMaterial == null) continue;
            // The copy made below keeps the original's name, because setDefaultOutline looks the
            // original up by it. TryAdd keeps the first material stored under a name.
            defaultShader.TryAdd(own.name, own);
            var marked = new Material(highlightMaterial);
            marked.CopyPropertiesFromMaterial(new Material(own) { enableInstancing = true });
            marked.shader = highlightMaterial.shader;
            marked.name = own.name;
            renderer.material = marked;
        }
    }

    public void setDefaultOutline()
    {
        isSelected = false;
        foreach (var renderer in ItemRenderers())
        {
            if (renderer.sharedMaterial is { } current && defaultShader.TryGetValue(current.name, out var own)) renderer.sharedMaterial = own;
            // Off and on again, so whatever cached the highlighted look starts afresh.
            var go = renderer.gameObject;
            // Saved first, so that a hidden object ends up hidden again.
            bool active = go.activeSelf;
            go.SetActive(false);
            go.SetActive(active);
        }
    }

    // Every renderer under the holder's items, texts, lines and annotation pins left alone.
    IEnumerable<Renderer> ItemRenderers()
    {
        // The items are the holder's direct children. Inactive renderers are included, so a hidden
        // item is highlighted and restored like the rest.
        if (!creationHolder.IsAlive()) yield break;
        int annotation = LayerMask.NameToLayer("Annotation");
        for (int i = 0; i < creationHolder.childCount; i++)
        {
            var item = creationHolder.GetChild(i);
            if (item.GetComponent<TextBase>() != null) continue;
            foreach (var renderer in item.GetComponentsInChildren<Renderer>(true))
            {
                if (renderer is LineRenderer || renderer.gameObject.layer == annotation) continue;
                yield return renderer;
            }
        }
    }
}
