using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's camera gestures: one finger orbits the camera around the point it looks at, two fingers pan
/// it, a pinch moves it along its view, and a tap on an item runs the item's touch actions while a play mode runs
/// (or in the viewer). Every move is told with <see cref="CameraMovedEvent"/>. The transform tool's gizmos and the
/// marquee hold the camera still while they work. On the desktop the mouse and keys stand for the fingers
/// (<see cref="SetupDesktopInput"/>).
/// </summary>
public partial class GesturesManager : Behaviour
{
    public const float ZoomSpeed = 16f;
    public const float RestartZoomSpeed = 13f;
    public const string HideRecordLayer = "hiderecord";
    const float PivotFallbackDistance = 25f;
    const int HitWalkLimit = 20;

    /// <summary>The last orbit step in degrees: x about the world up axis, y about the camera's right axis.</summary>
    [NonSerialized] public Vector2 rotateDistance;

    /// <summary>Zoom limits; only y is used: the camera stays nearer than it to the world origin.</summary>
    public Vector2 zoomSize = new(10f, 90f);

    /// <summary>Bounds of the camera's local position as (min, max): entry 0 for x, 1 for z, 2 for y.</summary>
    public Vector2[] panBounds = [new(-50f, 50f), new(-50f, 50f)];

    public Camera? cam;

    /// <summary>Layers the orbit's pivot ray hits.</summary>
    public int LandLayer;

    /// <summary>Layers taps hit.</summary>
    public int ObjectLayer;

    /// <summary>The current orbit pivot (world).</summary>
    [NonSerialized] public Vector3 posHit;

    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] public RectangularSelection? rectangularSelection;
    [NonSerialized] public ScaleGestureRecognizer? scaleGesture;
    [NonSerialized] public PanGestureRecognizer? rotateGesture;
    [NonSerialized] public PanGestureRecognizer? panGesture;
    [NonSerialized] public TapGestureRecognizer? tapGesture;
    [NonSerialized] public Transform? CreationHolder;
    [NonSerialized] public bool isCreationViewer;
    [NonSerialized] public bool isPlaying;

    // A drag that began while a gizmo or the marquee held the camera stays theirs to its end, even when the tool
    // switches off under it (the tutorial ends a tool the moment its step is done).
    [NonSerialized] bool rotateHeld, panHeld;

    [Inject]
    public void Constructor(RectangularSelection rectangularSelection, TransformObject transformObject)
    {
        this.rectangularSelection = rectangularSelection;
        this.transformObject = transformObject;
    }

    protected override void Start()
    {
        CreationHolder = GameObject.Find("CreationHolder")?.transform;
        tapGesture = new TapGestureRecognizer { MinimumNumberOfTouchesToTrack = 1, MaximumNumberOfTouchesToTrack = 1, SendBeginState = true };
        tapGesture.StateUpdated += TapGesture_Updated;
        Gestures.Add(tapGesture);
        tapGesture.AllowSimultaneousExecutionWithAllGestures();
        CreateCameraRecognizers(ZoomSpeed);
        isCreationViewer = SceneManager.GetActiveScene().name.Contains("CreationViewerAR", StringComparison.Ordinal);
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
    }

    /// <summary>Finds the creation holder again and makes new pinch, orbit and pan recognisers (the tap stays).</summary>
    public void restart()
    {
        CreationHolder = GameObject.Find("CreationHolder")?.transform;
        RemoveCameraRecognizers();
        CreateCameraRecognizers(RestartZoomSpeed);
    }

    void CreateCameraRecognizers(float zoomSpeed)
    {
        scaleGesture = new ScaleGestureRecognizer { ZoomSpeed = zoomSpeed };
        scaleGesture.StateUpdated += Gesture_Updated;
        rotateGesture = new PanGestureRecognizer { MaximumNumberOfTouchesToTrack = 1 };
        rotateGesture.StateUpdated += RotateGesture_Updated;
        panGesture = new PanGestureRecognizer { MinimumNumberOfTouchesToTrack = 2, MaximumNumberOfTouchesToTrack = 2 };
        panGesture.StateUpdated += PanGesture_Updated;
        foreach (var r in new GestureRecognizer[] { scaleGesture, rotateGesture, panGesture })
        {
            Gestures.Add(r);
            r.AllowSimultaneousExecutionWithAllGestures();
        }
    }

    void RemoveCameraRecognizers()
    {
        if (scaleGesture != null)
        {
            scaleGesture.StateUpdated -= Gesture_Updated;
            Gestures.Remove(scaleGesture);
        }
        if (rotateGesture != null)
        {
            rotateGesture.StateUpdated -= RotateGesture_Updated;
            Gestures.Remove(rotateGesture);
        }
        if (panGesture != null)
        {
            panGesture.StateUpdated -= PanGesture_Updated;
            Gestures.Remove(panGesture);
        }
    }

    protected override void OnEnable() => StartCoroutine(AnnounceAfterEnable());

    IEnumerator AnnounceAfterEnable()
    {
        yield return new WaitForEndOfFrame();
        EventManager.Instance.Raise(new CameraMovedEvent(true));
        yield return new WaitForEndOfFrame();
        EventManager.Instance.Raise(new CameraMovedEvent(false));
    }

    protected override void OnDestroy()
    {
        RemoveCameraRecognizers();
        if (tapGesture != null)
        {
            tapGesture.StateUpdated -= TapGesture_Updated;
            Gestures.Remove(tapGesture);
        }
        EventManager.Instance.RemoveListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
        StopDesktopInput();
    }

    void OnPlayMode(BuildModeEvents.PlayModeEvent e) => isPlaying = e.IsPlaying;

    // ---- the guard ----

    /// <summary>True while a gizmo, the marquee or an inactive camera keeps the camera gestures off.</summary>
    public bool CameraHeld()
    {
        if (cam == null || !cam.gameObject.activeInHierarchy) return true;
        if (rectangularSelection != null && rectangularSelection.IsSelecting.Value) return true;
        var t = transformObject;
        if (t?.MoveGizmo == null || t.ScaleGizmo == null || t.RotateGizmo == null) return false;
        return t.MoveGizmo.IsMovingObject || t.ScaleGizmo.IsScaling || t.RotateGizmo.IsRotatingObject;
    }

    static bool OverUI(float x, float y) => EventSystem.current.RaycastTop(new Vector2(x, y)) != null;

    static bool Began(GestureRecognizer r) => r.State == GestureState.Began;

    static bool Executing(GestureRecognizer r) => r.State == GestureState.Executing;

    static bool CommandHeld => Input.GetKey(KeyCode.LeftCommand);

    static bool AltHeld => Input.GetKey(KeyCode.LeftAlt);

    static bool ControlHeld => Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.LeftControl);

    // ---- recogniser handlers (a finger that lands on the interface never reaches them: the gesture host keeps it) ----

    void RotateGesture_Updated(GestureRecognizer r)
    {
        if (Began(r)) rotateHeld = CameraHeld();
        if (rotateHeld || !(Executing(r) || Began(r))) return;
        // A drag with Control (or Command) held is the desktop's stand-in for two fingers.
        if (Input.touchCount == 0 && ControlHeld)
        {
            Pan(r.DeltaX, r.DeltaY);
            return;
        }
        if (r.CurrentTrackedTouches.Count == 1 || CommandHeld || AltHeld) Orbit(r.DeltaX, r.DeltaY);
    }

    void PanGesture_Updated(GestureRecognizer r)
    {
        if (Began(r)) panHeld = CameraHeld();
        if (panHeld || !(Executing(r) || Began(r))) return;
        if (r.CurrentTrackedTouches.Count == 2 || ControlHeld) Pan(r.DeltaX, r.DeltaY);
    }

    void Gesture_Updated(GestureRecognizer r)
    {
        var pinch = (ScaleGestureRecognizer)r;
        if (!Executing(r) && (pinch.ScaleMultiplier == 1f || (r.CurrentTrackedTouches.Count != 2 && !CommandHeld)))
        {
            EventManager.Instance.Raise(new CameraMovedEvent(false));
            return;
        }
        Zoom(pinch.ScaleMultiplier);
    }

    void TapGesture_Updated(GestureRecognizer r)
    {
        if (!gameObject.activeInHierarchy || r.State != GestureState.Ended || !(isCreationViewer || isPlaying) || cam == null) return;
        TapAt(new Vector2(r.StartFocusX, r.StartFocusY));
    }

    /// <summary>Runs the touch actions of the item under <paramref name="screen"/> (bottom-left pixels), if it has any.</summary>
    public void TapAt(Vector2 screen)
    {
        if (cam == null) return;
        if (GetHitObject(cam.ScreenPointToRay(screen), ObjectLayer) is { } hit && hit.GetComponent<ActionTouch>() is { } action) action.NextAction();
    }

    // ---- camera moves ----

    /// <summary>One orbit step for a drag of (<paramref name="dx"/>, <paramref name="dy"/>) screen units.</summary>
    public void Orbit(float dx, float dy)
    {
        if (CameraHeld()) return;
        StopAllCoroutines();
        var t = cam!.transform;
        posHit = Pivot(t);
        rotateDistance = new Vector2(dx / 5f, dy / 5f);
        t.RotateAround(posHit, Vector3.UnitY, rotateDistance.X);
        rotateDistance.Y = Math.Clamp(rotateDistance.Y, -2f, 2f);
        if (MayTilt(t.localEulerAngles.X, rotateDistance.Y)) t.RotateAround(posHit, t.right, -rotateDistance.Y);
        EventManager.Instance.Raise(new CameraMovedEvent(true));
    }

    /// <summary>
    /// Whether a tilt of <paramref name="step"/> may go on from the pitch <paramref name="pitch"/> (degrees): the
    /// camera stops short of looking straight down or straight up.
    /// </summary>
    public static bool MayTilt(float pitch, float step)
    {
        var p = ((pitch % 360f) + 360f) % 360f;
        if (step > 0f) return p - 360f > -85f || p - 360f < -270f;
        if (step < 0f) return p - 360f > -90f || p < 85f;
        return false;
    }

    Vector3 Pivot(Transform t)
    {
        if (!Physics.Raycast(new Ray(t.position, t.forward), out var hit, float.PositiveInfinity, LandLayer)) return t.position + t.forward * PivotFallbackDistance;
        var hitObject = hit.collider.gameObject;
        return hitObject.layer == LayerMask.NameToLayer(HideRecordLayer) ? hit.point : hitObject.transform.position;
    }

    /// <summary>One pan step for a drag of (<paramref name="dx"/>, <paramref name="dy"/>) screen units.</summary>
    public void Pan(float dx, float dy)
    {
        if (CameraHeld()) return;
        StopAllCoroutines();
        var t = cam!.transform;
        t.Translate(new Vector3(dx / -50f, dy / -50f, 0f), Space.Self);
        LimitCameraMovement();
        EventManager.Instance.Raise(new CameraMovedEvent(true));
    }

    /// <summary>One zoom step for a pinch whose spread changed by <paramref name="scaleMultiplier"/> (above 1: closer).</summary>
    public void Zoom(float scaleMultiplier)
    {
        if (CameraHeld()) return;
        var t = cam!.transform;
        var m = 1f - scaleMultiplier;
        var next = t.position - m * t.forward;
        if (next.Length() >= zoomSize.Y) return;
        t.position = next;
        EventManager.Instance.Raise(new CameraMovedEvent(true));
        LimitCameraMovement();
    }

    /// <summary>Clamps the camera's local position to <see cref="panBounds"/>.</summary>
    public void LimitCameraMovement()
    {
        if (cam == null || panBounds.Length < 3) return;
        var t = cam.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(
            Math.Clamp(p.X, panBounds[0].X, panBounds[0].Y),
            Math.Clamp(p.Y, panBounds[2].X, panBounds[2].Y),
            Math.Clamp(p.Z, panBounds[1].X, panBounds[1].Y));
    }

    // ---- hits ----

    /// <summary>The item a mesh-accurate ray meets on <paramref name="layers"/>, or none.</summary>
    public static GameObject? GetHitObject(Ray ray, int layers) =>
        MeshRaycast.Raycast(ray, out var hit, float.PositiveInfinity, layers) ? GetHitObject(hit, layers) : null;

    /// <summary>
    /// From the object hit up its parents (at most 20 objects) to the first with a box collider: that object when
    /// its layer is in <paramref name="layers"/>, else none.
    /// </summary>
    public static GameObject? GetHitObject(RendererHit hit, int layers)
    {
        if (!hit.renderer.IsAlive()) return null;
        var first = hit.renderer.gameObject;
        GameStatic.Logger.Log("hitted obj:" + first.name);
        var step = first.transform;
        for (int i = 0; step != null && i < HitWalkLimit; i++, step = step.parent)
        {
            if (step.GetComponent<BoxCollider>() == null) continue;
            return (layers & (1 << step.gameObject.layer)) != 0 ? step.gameObject : null;
        }
        return null;
    }
}
