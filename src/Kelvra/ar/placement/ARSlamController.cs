using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.AR;

/// <summary>What the markerless kit's image detection says of the anchor image in one report.</summary>
public readonly record struct ImageDetectionTarget(Vector3 position, Quaternion rotation, ImageDetectionState state);

/// <summary>
/// Markerless placement, in the "Placement" slot of the markerless template: once the kit has a surface, a focus
/// marker follows the point the camera looks at on it; the placement button puts a small anchor there, or the kit's
/// image detection puts a smaller one on the anchor image and keeps it there while the image is fully tracked. The
/// screen keeps the orientation kind the scene started in. Main thread; kit reports arrive during the frame.
/// </summary>
public sealed class ARSlamController : Behaviour
{
    public const string SurfaceLayer = "BaseMove";
    public const float FocusRayLength = 100f;
    public const float ButtonAnchorScale = 0.1f;
    public const float MarkerWaitSeconds = 0.5f;
    public const string MissingDetectionLog = "You have to select an XRImageDetectionController";

    public Transform? cam;
    public GameObject? FocusArea;
    public float heightAdjustment;
    public Transform? arObject;
    public Transform? indicator;
    public Transform? arParent;
    public Transform? planeSurfaceParent;
    public Transform? posPlaceParent;
    public ARKitUIController? _ARKitUIController;
    public Texture2D? targetTexture;
    public float sizeImageReco = 0.025f;

    // The kit's controller (surface detection) and surface controller (deform to surface); the scene's kit when unset.
    [NonSerialized] public IMarkerlessKit? xrController;
    [NonSerialized] public IMarkerlessKit? xrSurfaceController;

    [NonSerialized] public Transform? arContent;
    [NonSerialized] public bool Scanning;
    [NonSerialized] public bool lockDetectAnchorMarker;
    [NonSerialized] public bool lockSetPositionByTouch;
    [NonSerialized] public bool repositionMarkerDetection = true;
    [NonSerialized] public ScreenOrientation currentOrientation;
    [NonSerialized] public XRImageDetectionController? imageDetection;

    [NonSerialized] AsyncOperationHandle<GameObject>? detectionHandle;
    [NonSerialized] bool started;

    protected override void Awake()
    {
        _ARKitUIController?.positioningButton?.onClick.AddListener(PlaceObject);
        // From wake: the switcher hands the content root over as soon as this template's instance exists.
        EventManager.Instance.AddListener<AREvents.SetARContentParent>(OnSetContentParent);
    }

    protected override void Start()
    {
        started = true;
        Raise(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, false));
        int setting = Preferences.GetInt(WebInterface.SlamSettingKey);
        if (setting == 2) lockSetPositionByTouch = true;
        else if (setting == 1) lockDetectAnchorMarker = true;

        xrController ??= XrSimulation.markerless;
        xrSurfaceController ??= XrSimulation.markerless;
        xrController.surfaceReady += OnSurfaceReady;
        xrController.attached += OnSurfaceAttach;
        xrController.switched += OnSurfaceSwitch;

        if (!lockDetectAnchorMarker) StartCoroutine(LoadImageDetection());

        currentOrientation = Screen.orientation;
        LockOrientation(currentOrientation);
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(OnStartScan);

        // The kit looks for its surface from the start; one found before this template came is ready already.
        if (xrController.isSurfaceReady) OnSurfaceReady();
        else xrController.surfaceDetection = true;
    }

    IEnumerator LoadImageDetection()
    {
        var handle = Addressables.LoadAssetAsync<GameObject>(SimulatedMarkerlessKit.ImageDetectionAddress);
        detectionHandle = handle;
        while (!handle.IsDone) yield return null;
        var template = handle.Status == AsyncOperationStatus.Succeeded ? handle.Result : null;
        var instance = template.IsAlive() ? Instantiate(template!, transform) : null;
        imageDetection = instance != null ? instance.GetComponent<XRImageDetectionController>() : null;
        if (imageDetection == null)
        {
            Debug.LogError(MissingDetectionLog);
            yield break;
        }
        var anchor = targetTexture != null ? targetTexture : AnchorImage.Texture;
        imageDetection.referenceLibrary ??= AnchorImage.Library;
        imageDetection.RegisterCallback(anchor.name, (position, rotation, state) => MoveToTarget(new ImageDetectionTarget(position, rotation, state)));
    }

    static void LockOrientation(ScreenOrientation orientation)
    {
        switch (orientation)
        {
            case ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown:
                Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = true;
                Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = false;
                break;
            case ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight:
                Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = true;
                Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = false;
                break;
        }
    }

    public void OnSurfaceReady()
    {
        Debug.Log("OnSurfaceReady");
        StartScanning();
    }

    void OnSurfaceAttach(Transform content) => OnSurfaceAttach();

    public void OnSurfaceAttach() => Debug.Log("OnSurfaceAttach");

    void OnSurfaceSwitch(MarkerlessSwitch which, bool on) => OnSurfaceSwitch();

    public void OnSurfaceSwitch() => Debug.Log("OnSurfaceSwitch");

    void OnStartScan(AREvents.ARStartScanEvent e) => StartScanning();

    /// <summary>Begins a scan: the anchor back on the surface carrier, hidden with the content, the focus marker shown.</summary>
    public void StartScanning()
    {
        if (arParent != null)
        {
            arParent.SetParent(planeSurfaceParent, false);
            arParent.localPosition = Vector3.Zero;
            arParent.localRotation = Quaternion.Identity;
        }
        Raise(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, false));
        Raise(new AREvents.ARGestureEvent(true, true, true, true));
        if (!lockDetectAnchorMarker)
        {
            // The image in view when the scan begins must not snap the content back at once.
            repositionMarkerDetection = false;
            CancelInvoke(nameof(AllowMarkerReposition));
            Invoke(AllowMarkerReposition, MarkerWaitSeconds);
        }
        Scanning = true;
        SetKit(true);
        if (!lockSetPositionByTouch)
        {
            if (FocusArea != null) FocusArea.SetActive(true);
            _ARKitUIController?.SetProgress(1f, 0.5f);
        }
        if (arObject != null) arObject.localScale = Vector3.Zero;
        StartCoroutine(HideContentAtEndOfFrame());
    }

    void AllowMarkerReposition() => repositionMarkerDetection = true;

    IEnumerator HideContentAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (arContent != null) arContent.localScale = Vector3.Zero;
    }

    void SetKit(bool on)
    {
        if (xrSurfaceController != null) xrSurfaceController.deformToSurface = on;
        if (xrController != null) xrController.surfaceDetection = on;
    }

    protected override void Update()
    {
        if (!Scanning || lockSetPositionByTouch || cam == null || FocusArea == null) return;
        if (Physics.Raycast(cam.position, cam.forward, out var hit, FocusRayLength, LayerMask.GetMask(SurfaceLayer)))
            FocusArea.transform.position = hit.point + new Vector3(0f, heightAdjustment, 0f);
    }

    /// <summary>The placement button: the anchor at the focus marker, facing the camera. Nothing with "slamsetting" 2.</summary>
    public void PlaceObject()
    {
        if (lockSetPositionByTouch) return;
        Scanning = false;
        SetKit(false);
        var at = FocusArea != null ? FocusArea.transform.position : Vector3.Zero;
        if (indicator != null) indicator.position = at;
        if (FocusArea != null) FocusArea.SetActive(false);
        if (arObject != null)
        {
            arObject.position = at;
            arObject.localScale = new Vector3(ButtonAnchorScale);
            arObject.rotation = PlaceARFoundationObject.HeadingOf(cam != null ? cam.forward : Vector3.UnitZ);
            arObject.Rotate(0f, 180f, 0f);
            Raise(new AREvents.ARPlaceObjectEvent(arObject, PlaceARFoundationObject.DifferentPosition));
        }
        if (arParent != null) arParent.SetParent(posPlaceParent);
    }

    /// <summary>The kit's image detection saw the anchor image: place on it while scanning, follow it after.</summary>
    public void MoveToTarget(ImageDetectionTarget target)
    {
        if (lockDetectAnchorMarker) return;
        if (Scanning)
        {
            // A last known or lost image is no place to put content.
            if (!repositionMarkerDetection || target.state != ImageDetectionState.Full) return;
            Debug.Log("Marker Detected");
            Scanning = false;
            SetKit(false);
            if (indicator != null) indicator.position = target.position;
            if (FocusArea != null) FocusArea.SetActive(false);
            if (arObject != null)
            {
                arObject.position = target.position;
                arObject.localScale = new Vector3(sizeImageReco);
                arObject.rotation = target.rotation;
                arObject.Rotate(0f, 180f, 0f);
            }
            Raise(new AREvents.ARGestureEvent(false, false, false, true));
            if (arObject != null) Raise(new AREvents.ARPlaceObjectEvent(arObject, PlaceARFoundationObject.DifferentPosition));
        }
        else
        {
            if (target.state != ImageDetectionState.Full) return;
            if (arObject != null)
            {
                arObject.SetPositionAndRotation(target.position, target.rotation);
                arObject.Rotate(0f, 180f, 0f);
            }
        }
        if (arParent != null) arParent.SetParent(posPlaceParent);
    }

    void OnSetContentParent(AREvents.SetARContentParent e)
    {
        if (arObject == null || e.objectAR == null) return;
        e.objectAR.SetParent(arObject, false);
        e.objectAR.localPosition = Vector3.Zero;
        e.objectAR.localRotation = Quaternion.Identity;
        e.objectAR.localScale = Vector3.Zero;
        arContent = e.objectAR;
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AREvents.SetARContentParent>(OnSetContentParent);
        if (!started) return;
        Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = true;
        Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = true;
        EventManager.Instance.RemoveListener<AREvents.ARStartScanEvent>(OnStartScan);
        if (detectionHandle is { } handle) Addressables.Release(handle);
        if (!XrSimulation.IsRunning || xrController == null) return;
        xrController.surfaceReady -= OnSurfaceReady;
        xrController.attached -= OnSurfaceAttach;
        xrController.switched -= OnSurfaceSwitch;
        // The kit goes with the template; its surface collider must not stay behind in the 3D view.
        SetKit(false);
    }

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);
}
