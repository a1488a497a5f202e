using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The simple build editor's touch gestures (and, once <see cref="SetupDesktopInput"/> ran, its mouse and keyboard):
/// one finger drags the gizmo's handles or the selection, taps select and create, and the rest moves the editor
/// camera (orbit, pan, pinch zoom, kept inside a box). The recognisers' handlers live in gestures/, the camera moves
/// here. Every handler runs on the main thread, in the gesture host's update or the desktop per-frame step.
/// </summary>
public partial class GesturesManager : Behaviour
{
    /// <summary>A per-axis override of the camera gestures, set by guided stories.</summary>
    public sealed class CameraSettingsOverrider
    {
        public bool IsOverriding;
        public Vector3 PosHit;
        public bool RotateAroundX = true, RotateAroundY = true, PanX = true, PanY = true;

        /// <summary>False keeps the camera from ever turning to the selection, overriding or not.</summary>
        public bool AllowFocusToAnchor = true;
    }

    public const string FIRST_ROTATE = "firstRotate";
    const float FocusSeconds = 0.3f;

    // The pivot search is meant to be unbounded; a swept sphere of infinite length breaks the physics tree, and
    // nothing in an editor scene lies farther than this.
    const float SphereCastReach = 100000f;

    public bool ZoomCameraEnabled = true;
    public bool RotateCameraEnabled = true;
    public bool UseCameraBoundary = true;
    [SerializeField] bool panCameraEnabled = true;
    [NonSerialized] public CameraSettingsOverrider CameraOverrider = new();
    [NonSerialized] public Vector2 rotateDistance;
    [NonSerialized] public Vector3 startTouchPos;
    public Vector3 cameraBoundaryMin = new(-60f, 0.5f, -60f);
    public Vector3 cameraBoundaryMax = new(60f, 60f, 60f);
    public Camera? cam;
    public LayerMask LandLayer = LayerMask.GetMask("Ground");
    public LayerMask ObjectLayer = LayerMask.GetMask("Default");
    [NonSerialized] Vector3 posHit;
    public bool transformGesture = true;
    [NonSerialized] public Plane targetPlane = new(Vector3.UnitZ, 0f);
    [NonSerialized] public List<DesktopGesturesManager.RTHolder> RestrictedRects = [];
    [NonSerialized] bool isFocusToAnchorObject;
    [NonSerialized] TransformButton? selectedTransformButton;
    [NonSerialized] readonly Dictionary<string, bool> rotateCombinationSequence = new();
    [NonSerialized] bool inputEnabled = true;
    [NonSerialized] bool multipleSelecting;
    [NonSerialized] bool cameraOrbitted, cameraZoomed, cameraPanning;
    [NonSerialized] Vector3 panMoveOffset;
    [NonSerialized] bool panMoveOffsetInitialized;

    CreationManager? creationManager;
    TransformTool? transformTool;
    ProjectManager? projectManager;

    public bool PanCameraEnabled
    {
        get => panCameraEnabled;
        set => panCameraEnabled = value;
    }

    /// <summary>The orbit pivot (read each frame by the movement gizmo).</summary>
    public Vector3 PosHit
    {
        get => posHit;
        set => posHit = value;
    }

    public bool IsFocusToAnchorObject => isFocusToAnchorObject;
    public bool InputEnabled => inputEnabled;
    public bool MultipleSelecting => multipleSelecting;
    public TransformButton? SelectedTransformButton => selectedTransformButton;
    public bool IsFirstRotateMarked => rotateCombinationSequence.GetValueOrDefault(FIRST_ROTATE);

    public void Constructor(CreationManager creationManager, TransformTool transformTool, ProjectManager? projectManager)
    {
        this.creationManager = creationManager;
        this.transformTool = transformTool;
        this.projectManager = projectManager;
    }

    protected override void Start()
    {
        CreateRecognizers();
        rotateCombinationSequence[FIRST_ROTATE] = false;
        Gestures.CaptureHandler = CaptureGestureHandler;
        var bus = EventManager.Instance;
        bus.AddListener<CreationStateEvent>(OnCreationState);
        bus.AddListener<EnableInputEvent>(OnEnableInput);
        bus.AddListener<DisableInputEvent>(OnDisableInput);
        bus.AddListener<LockGestureRotation>(OnLockRotation);
        subscribed = true;
        StartCoroutine(ResubscribeAtEndOfFrame());
    }

    protected override void OnEnable()
    {
        if (subscribed) StartCoroutine(ResubscribeAtEndOfFrame());
    }

    protected override void OnDisable() => UnsubscribeHandlers();

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<CreationStateEvent>(OnCreationState);
        bus.RemoveListener<EnableInputEvent>(OnEnableInput);
        bus.RemoveListener<DisableInputEvent>(OnDisableInput);
        bus.RemoveListener<LockGestureRotation>(OnLockRotation);
        RemoveRecognizers();
        Gestures.ClearOnNextSceneLoad();
        // The next scene's gestures take the mouse as every finger again.
        if (desktopPointer) Gestures.MouseMode = MouseFingerMode.All;
    }

    void OnCreationState(CreationStateEvent e)
    {
        if (transformTool == null) return;
        if (e.CreationState == CreationState.Transform)
        {
            transformTool.ShowRotateGizmo();
            transformTool.SetGlobalGizmoActive(true);
        }
        else
        {
            transformTool.HideRotateGizmo();
            transformTool.SetGlobalGizmoActive(false);
        }
    }

    void OnEnableInput(EnableInputEvent e) => inputEnabled = true;

    void OnDisableInput(DisableInputEvent e) => inputEnabled = false;

    void OnLockRotation(LockGestureRotation e) => RotateCameraEnabled = !e.lockRotation;

    public void CancelCombinationSequence() => rotateCombinationSequence[FIRST_ROTATE] = false;

    /// <summary>
    /// The capture decision for a touched screen object: "PassThrough…" lets the gesture reach the scene,
    /// "NoPass…" keeps it, any other name leaves the default.
    /// </summary>
    public static bool? CaptureGestureHandler(GameObject obj)
    {
        if (obj.name.StartsWith("PassThrough", StringComparison.Ordinal)) return false;
        if (obj.name.StartsWith("NoPass", StringComparison.Ordinal)) return true;
        return null;
    }

    // ---- camera ---------------------------------------------------------------------------------------------

    // A scene that names no editor camera moves the editor's active one.
    Camera? Cam
    {
        get
        {
            if (cam.IsAlive()) return cam;
            var active = creationManager != null ? creationManager.GetCurrentCamera : null;
            return active.IsAlive() ? active : Camera.main;
        }
    }

    static float HeightFactor(float height, float divisor) => MathF.Max(MathF.Abs(height) / divisor, 0.2f);

    public void PanCamera(float deltaX, float deltaY)
    {
        if (!PanCameraEnabled || Cam is not { } camera) return;
        isFocusToAnchorObject = false;
        StopAllCoroutines();
        float f = HeightFactor(camera.transform.position.Y, 25f);
        float horizontal = CameraOverrider.IsOverriding && !CameraOverrider.PanX ? 0f : deltaX / -50f;
        float vertical = CameraOverrider.IsOverriding && !CameraOverrider.PanY ? 0f : deltaY / -50f;
        camera.transform.Translate(new Vector3(f * horizontal, f * vertical, 0f), Space.Self);
        LimitCameraMovement();
        EventManager.Instance.Raise(new CameraMovedEvent(true));
        cameraPanning = true;
    }

    public void RotateCamera(float deltaX, float deltaY)
    {
        if (!RotateCameraEnabled || Cam is not { } camera) return;
        StopAllCoroutines();
        rotateDistance = new Vector2(deltaX / 5f, deltaY / 5f);
        var t = camera.transform;
        if (!CameraOverrider.IsOverriding || CameraOverrider.RotateAroundY)
            t.RotateAround(posHit, Vector3.UnitY, rotateDistance.X);
        if (!CameraOverrider.IsOverriding || CameraOverrider.RotateAroundX)
        {
            float step = Math.Clamp(rotateDistance.Y, -2f, 2f);
            rotateDistance.Y = step;
            float e = t.localEulerAngles.X;
            bool allowed = step > 0f ? e > 275f || e < 90f : step < 0f && (e > 270f || e < 85f);
            if (allowed) t.RotateAround(posHit, t.right, -step);
        }
        if (MathF.Abs(deltaX) > 0.1f || MathF.Abs(deltaY) > 0.1f) cameraOrbitted = true;
        EventManager.Instance.Raise(new CameraMovedEvent(true));
    }

    public void ScaleCamera(float scaleMultiplier)
    {
        if (!ZoomCameraEnabled || Cam is not { } camera) return;
        camera.transform.Translate(-scaleMultiplier * camera.transform.forward, Space.World);
        LimitCameraMovement();
        EventManager.Instance.Raise(new CameraMovedEvent(true));
        cameraZoomed = true;
    }

    /// <summary>Chooses the orbit pivot and, the first time with a selection, turns the camera to face it.</summary>
    public void StartRotateCamera()
    {
        if (!RotateCameraEnabled || Cam is not { } camera) return;
        var t = camera.transform;
        if (CameraOverrider.IsOverriding)
        {
            posHit = CameraOverrider.PosHit;
        }
        else if (Physics.CheckSphere(t.position, 1f, ObjectLayer))
        {
            posHit = t.position;
        }
        else if (Physics.SphereCast(new Ray(t.position, t.forward), 1f, out var hit, SphereCastReach, ObjectLayer))
        {
            posHit = hit.collider.transform.position;
        }
        else if (Physics.Raycast(new Ray(t.position, t.forward), out var land, float.PositiveInfinity, LandLayer))
        {
            posHit = land.point;
        }
        else
        {
            posHit = t.position;
        }

        var anchor = creationManager != null ? creationManager.AnchorObject : null;
        if (!anchor.IsAlive() || isFocusToAnchorObject || !CameraOverrider.AllowFocusToAnchor) return;
        RotateCameraEnabled = false;
        posHit = anchor.transform.position;
        t.TweenLookAt(posHit, FocusSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            isFocusToAnchorObject = true;
            RotateCameraEnabled = true;
        });
    }

    public void LimitCameraMovement()
    {
        if (!UseCameraBoundary || Cam is not { } camera) return;
        var p = camera.transform.localPosition;
        camera.transform.localPosition = Vector3.Clamp(p, cameraBoundaryMin, cameraBoundaryMax);
    }
}
