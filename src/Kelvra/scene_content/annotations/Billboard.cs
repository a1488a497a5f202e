/*
 * Turns an object parallel to the camera's image plane and rescales it against camera distance.
 * Start picks the camera, records the parent's scale as the baseline dafaultSize and subscribes to
 * camera and placement events. From then on FixedUpdate drives Face and Scale, while the event
 * handlers swap the camera, size modifier or mode and rescale at once. Scale measures the parent
 * against the baseline, so a handler that changes the mode must renew the baseline before it
 * scales.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// Keeps its object facing the way the camera looks and, with <see cref="adjustScale"/>, sized by its distance so it
/// keeps its size on screen whatever its parent's scale. In the 3D view it follows every physics step, smoothly;
/// outside it, at once on every <see cref="framerateDevice"/>-th step. Main thread only.
/// </summary>
public class Billboard : Behaviour
{
    public const float DefaultSizeModifier = 28f;

    [NonSerialized] public Camera? activeCamera;
    [NonSerialized] public Camera? mainCamera;
    public float sizeModifier = DefaultSizeModifier;
    public bool adjustScale = true;
    public bool is3DMode = true;
    [NonSerialized] public float dafaultSize;
    [NonSerialized] public int framerate;
    public int framerateDevice = 10;
    [NonSerialized] public bool changeMode;
    [NonSerialized] public bool isCameraMoved;
    [NonSerialized] public Transform? parentObject;
    [NonSerialized] bool subscribed;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name == "ARMarkerScan") is3DMode = false;
        parentObject = transform.parent;
        dafaultSize = ParentScale();
        // Replaces any value set before Start, so billboards with different draws refresh on
        // different steps.
        framerateDevice = Random.Range(15, 25);
        mainCamera = Camera.main;
        // A camera given through SetActiveCamera before Start is kept.
        activeCamera ??= mainCamera;
        Subscribe();
        Face();
        float parentScale = ParentScale();
        if (adjustScale && parentScale != 0f && dafaultSize != 0f && activeCamera != null)
            transform.localScale = Vector3.One * (CameraDistance(transform.position) / sizeModifier / parentScale);
    }

    protected override void OnDestroy()
    {
        // An object destroyed before its Start ran has no listeners to remove.
        if (!subscribed) return;
        EventManager.Instance.RemoveListener<CameraEvents.CameraMovedEvent>(OnCameraMoved);
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewCameraEvent>(OnViewCamera);
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
    }

    void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        EventManager.Instance.AddListener<CameraEvents.CameraMovedEvent>(OnCameraMoved);
        EventManager.Instance.AddListener<CameraEvents.ChangeViewCameraEvent>(OnViewCamera);
        EventManager.Instance.AddListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
    }

    protected override void FixedUpdate()
    {
        if (is3DMode)
        {
            Face();
            Scale(smooth: true);
            return;
        }
        // The first test also keeps a zero interval from reaching the remainder. With 20, steps 0,
        // 20 and 40 refresh.
        if (framerateDevice <= 0 || framerate % framerateDevice == 0)
        {
            Face();
            Scale(smooth: false);
        }
        framerate++;
    }

    public void SetARMarkerScene() => isCameraMoved = true;

    public void SetActiveCamera(Camera? cam) => activeCamera = cam;

    public void SetAdjustScaleParameter(bool active) => adjustScale = active;

    /// <summary>
    /// Without a live camera the distance is 0; Scale checks for one first, so that 0 never becomes
    /// its target.
    /// </summary>
    public float CameraDistance(Vector3 point) => activeCamera.IsAlive() ? Vector3.Distance(activeCamera.transform.position, point) : 0f;

    /// <summary>
    /// Reads X alone, so a uniformly scaled parent is assumed; a root object counts as 1.
    /// </summary>
    float ParentScale() => transform.parent is { } parent ? parent.lossyScale.X : 1f;

    void Face()
    {
        if (!activeCamera.IsAlive()) return;
        var t = activeCamera.transform;
        transform.rotation = Quaternion.LookRotation(t.forward, t.up);
    }

    void Scale(bool smooth)
    {
        float parentScale = ParentScale();
        if (!adjustScale || parentScale == 0f || dafaultSize == 0f || !activeCamera.IsAlive()) return;
        // Distance 56, modifier 28, baseline 2 and parent scale 4 give 2 / (4 / 2) = 1, so
        // doubling the parent halves the local scale.
        float target = CameraDistance(transform.position) / sizeModifier / (parentScale / dafaultSize);
        if (!smooth)
        {
            transform.localScale = Vector3.One * target;
            return;
        }
        // A 0.02 s step closes a fifth of the gap; the clamp stops steps over 0.1 s from
        // overshooting.
        float k = Math.Clamp(Time.fixedDeltaTime * 10f, 0f, 1f);
        var s = transform.localScale;
        transform.localScale = s + (new Vector3(target) - s) * k;
        isCameraMoved = false;
    }

    void OnCameraMoved(CameraEvents.CameraMovedEvent e) => isCameraMoved = e.IsMoved;

    void OnViewCamera(CameraEvents.ChangeViewCameraEvent e)
    {
        // A dead camera leaves the current one in place, but the event's modifier still applies.
        if (e.Camera.IsAlive()) activeCamera = e.Camera;
        sizeModifier = e.SizeModifier;
        Scale(smooth: false);
        isCameraMoved = true;
    }

    void OnViewMode(CameraEvents.ChangeViewModeEvent e)
    {
        is3DMode = e.ViewMode == 1;
        dafaultSize = ParentScale();
        changeMode = true;
        Scale(smooth: false);
    }

    void OnPlaced(AREvents.ARPlaceObjectEvent e)
    {
        // Only the first placement after a mode change renews the baseline; later parent scaling
        // is then compensated against it.
        if (!changeMode) return;
        dafaultSize = ParentScale();
        changeMode = false;
    }
}
