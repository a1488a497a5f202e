using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The AR control on the root of every AR back-end template the view switcher loads: the back end's camera, light,
/// ambient-occlusion effect and placement indicator, and the viewer's hands on the placed content. One finger on
/// the content slides it over the "BaseMove" surface, two fingers lift it, a twist turns it, a pinch sizes it and a
/// tap runs the touched object's action or opens the touched annotation. Handlers run in the gesture host's update;
/// the touch-down arming after each frame's updates. The mouse is one finger; on the desktop the left system, Alt and
/// Control keys stand in for the finger counts.
/// </summary>
public partial class ARControl : Behaviour
{
    public const string PlacementLayer = "BaseMove";
    public const string WorldTag = "theWorld";
    // The hit walk examines the object hit and at most 19 of its parents.
    public const int HitWalkLimit = 20;

    /// <summary>The view switcher; set when the switcher makes the template's instance.</summary>
    [NonSerialized] public ARManager? arm;

    /// <summary>The switcher's content root.</summary>
    [NonSerialized] public Transform? KelvraWorld;

    public float minsize = 0.01f;
    public float maxsize = 10f;
    public float scallingSpeed = 1f;
    public Light? arLighting;
    public AmbientOcclusion? ambientOcclusion;
    public Camera? cam;
    public GameObject? indicator;
    public Image? QualityMeter;
    public LayerMask ObjectLayer;
    public LayerMask AnnotationLayer;

    /// <summary>What the one-finger drag moves; when the template leaves it unset, the placed content's parent.</summary>
    public Transform? objectEdit;

    /// <summary>What lift, twist and pinch act on; the content root once content is placed.</summary>
    [NonSerialized] public Transform? objectAREdit;

    [NonSerialized] public ScaleGestureRecognizer? scaleGesture;
    [NonSerialized] public RotateGestureRecognizer? rotateGesture;
    [NonSerialized] public PanGestureRecognizer? panGesture;
    [NonSerialized] public PanGestureRecognizer? moveGesture;
    [NonSerialized] public TapGestureRecognizer? tapGesture;
    [NonSerialized] public float counter;
    [NonSerialized] public bool move, startMove, isSelected;
    [NonSerialized] public bool allowPan = true, allowRotate = true, allowScale = true, allowTap = true;
    [NonSerialized] public Transform? _targetPosObject;

    [NonSerialized] RectangularSelection? rectangularSelection;
    [NonSerialized] TransformObject? transformObject;
    [NonSerialized] LandscapeManager? landscapeManager;
    [NonSerialized] AnnotationManager? annotationManager;
    [NonSerialized] MouseFingerMode? previousMouseMode;
    [NonSerialized] ARContentGestures? gestures;

    /// <summary>The back end in use, as the switcher chose it.</summary>
    public ARManager.ModeAR modeAR => arm != null ? arm.modeAR : ARManager.ModeAR.arkit;

    /// <summary>Handed over by the switcher when it makes the template's instance; also takes the content root.</summary>
    public void Constructor(RectangularSelection? rectangularSelection, TransformObject? transformObject, LandscapeManager? landscapeManager,
        ARManager? arManager, AnnotationManager? annotationManager)
    {
        this.rectangularSelection = rectangularSelection;
        this.transformObject = transformObject;
        this.landscapeManager = landscapeManager;
        arm = arManager;
        this.annotationManager = annotationManager;
        if (arManager != null) KelvraWorld = arManager.kelvraWorldGO;
    }

    protected override void OnEnable() => EventManager.Instance.Raise(new ARStartScanEvent());

    protected override void OnDisable() => EventManager.Instance.Raise(new ARFinishScanEvent());

    protected override void Start()
    {
        if (Preferences.HasKey(ARManager.ARStartSizeKey))
        {
            float start = Preferences.GetFloat(ARManager.ARStartSizeKey, 1f);
            if (start != 1f && start * 5f > 100f) maxsize = start * 10f;
        }
        MakeRecognizers();
        previousMouseMode = Gestures.MouseMode;
        Gestures.MouseMode = MouseFingerMode.LeftButtonOnly;
        var reference = new GameObject("_targetPosObject").transform;
        if (objectEdit != null)
        {
            reference.SetParent(objectEdit.parent, false);
            reference.position = objectEdit.position;
        }
        _targetPosObject = reference;
        EventManager.Instance.AddListener<ARGestureEvent>(OnGestureChange);
    }

    void MakeRecognizers()
    {
        gestures = new ARContentGestures(Gesture_Updated, RotateGesture_Updated, PanMoveGesture_Updated, PanGesture_Updated, TapGesture_Updated);
        (scaleGesture, rotateGesture, moveGesture, panGesture, tapGesture) = (gestures.Scale, gestures.Rotate, gestures.Move, gestures.Pan, gestures.Tap);
        tapGesture.SendBeginState = true;
    }

    protected override void OnDestroy()
    {
        if (arLighting != null) (landscapeManager ?? arm?.landscapeManager)?.sun.Remove(arLighting);
        gestures?.Remove();
        if (previousMouseMode is { } mode) Gestures.MouseMode = mode;
        EventManager.Instance.RemoveListener<ARGestureEvent>(OnGestureChange);
        if (_targetPosObject.IsAlive()) Destroy(_targetPosObject!.gameObject);
    }

    /// <summary>The menus switch gesture kinds on and off; the pan switch governs both drags.</summary>
    public void OnGestureChange(ARGestureEvent args)
    {
        allowPan = args.panGesture;
        allowRotate = args.rotateGesture;
        allowScale = args.scaleGesture;
        allowTap = args.tapGesture;
    }

    /// <summary>
    /// Image-target mode only: the content leaves its target and waits at scale zero until a new target places it;
    /// the quality meter starts again from empty. <paramref name="repos"/> is not used.
    /// </summary>
    public void ShowScanner(bool repos)
    {
        if (modeAR != ARManager.ModeAR.userdefinetarget) return;
        if (KelvraWorld != null)
        {
            KelvraWorld.SetParent(null);
            KelvraWorld.localScale = Vector3.Zero;
            KelvraWorld.localPosition = Vector3.Zero;
        }
        if (QualityMeter != null) QualityMeter.fillAmount = 0f;
    }

    /// <summary>The AR HUD's reset: image targets drop their target and scan again; every mode waits for a new placement.</summary>
    public void RepositionAR()
    {
        if (modeAR == ARManager.ModeAR.userdefinetarget)
        {
            EventManager.Instance.Raise(new ScanAREvent.ResetTargetOnFlyEvent());
            ShowScanner(true);
        }
        if (arm != null) arm.IsARResettable.Value = false;
    }

    public void setOutline() => transformObject?.SetCreationHighlight(true, false);

    public void setDefaultOutline() => transformObject?.SetCreationHighlight(false, false);

    // ---- hit test ---------------------------------------------------------------------------------------------

    /// <summary>The object a mesh-accurate hit of <paramref name="ray"/> on <paramref name="layers"/> belongs to, or null.</summary>
    public static GameObject? GetHitObject(Ray ray, int layers) =>
        MeshRaycast.Raycast(ray, out var hit, float.PositiveInfinity, layers) ? GetHitObject(hit, layers) : null;

    /// <summary>
    /// From the renderer hit up its parents (at most <see cref="HitWalkLimit"/> objects, itself included) to the first
    /// with a box collider: that object when its layer is in <paramref name="layers"/>, else null.
    /// </summary>
    public static GameObject? GetHitObject(RendererHit rHitRenderer, int layers)
    {
        if (!rHitRenderer.renderer.IsAlive()) return null;
        Transform? step = rHitRenderer.renderer.transform;
        for (int examined = 0; step != null && examined < HitWalkLimit; examined++, step = step.parent)
        {
            if (step.GetComponent<BoxCollider>() is null) continue;
            return (layers & (1 << step.gameObject.layer)) != 0 ? step.gameObject : null;
        }
        return null;
    }
}
