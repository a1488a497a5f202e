using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.AR;

/// <summary>
/// Plane-tracking placement, in the "Placement" slot of the plane-tracking template: while scanning, the indicator
/// follows the point of the detected planes under the screen centre; the placement button, or a tracked anchor image
/// of "ReferenceImageLibrary2", then puts the anchor there and hands it to the view switcher; a reset
/// (<see cref="AREvents.ARStartScanEvent"/>) hides the content and scans again. "slamsetting" 1 places by the button
/// only, 2 by the anchor image only, once "minimumareascanned" square units of surface have been reported. Main
/// thread; platform reports arrive during the frame.
/// </summary>
public sealed class PlaceARFoundationObject : Behaviour
{
    public const string ShadowReceiverName = "ShadowReceiver";
    public const float FirstResetDelaySeconds = 1f;
    const float ProgressSeconds = 0.5f;
    const float PlacedImageThickness = 0.0001f;
    const TrackableType PlaneKinds = TrackableType.PlaneWithinPolygon | TrackableType.PlaneWithinBounds | TrackableType.PlaneWithinInfinity | TrackableType.PlaneEstimated;

    /// <summary>Where the content root sits in the anchor's space once placed.</summary>
    public static readonly Vector3 DifferentPosition = new(0f, 0.7f, 0f);

    public GameObject? objectToPlace;
    public Transform? parentAR;
    public GameObject? placementIndicator;
    public GameObject? scannningIndicator;
    public GameObject? focusedIndicator;
    public Camera? cam;

    /// <summary>When set, plane detection is switched on at wake with <see cref="planePrefab"/>.</summary>
    public GameObject? arSessionOrigin;

    /// <summary>The template each detected plane is drawn with.</summary>
    public GameObject? planePrefab;

    public ARKitUIController? _ARKitUIController;

    // The platform AR service's parts: raycasts, planes, feature points, the session and tracked images.
    [NonSerialized] public IARPlatformService? arOrigin;
    [NonSerialized] public IARPlaneManager? _arPlaneManager;
    [NonSerialized] public IARPointCloud? pointCloudObject;
    [NonSerialized] public IARPlatformService? _arSession;
    [NonSerialized] public IARTrackedImageManager? _arTrackedImageManager;

    [NonSerialized] public Pose placementPose = Pose.identity;
    [NonSerialized] public bool placementPoseIsValid;
    [NonSerialized] public bool scanEnvironmennt = true;
    [NonSerialized] public bool detectMarker;
    [NonSerialized] public bool lockDetectAnchorMarker;
    [NonSerialized] public bool lockSetPositionByTouch;
    [NonSerialized] public float _sizeMinimumScannedArea;
    [NonSerialized] public float _surfaceSize;
    [NonSerialized] public bool _isNeedPlaneManager;

    [NonSerialized] int slamSetting;
    [NonSerialized] bool listeningImages, listeningSurface, started;
    [NonSerialized] readonly List<ARRaycastHit> hits = [];
    // The tracked-image manager's object per tracked image, made when the image is first reported.
    [NonSerialized] readonly Dictionary<ARTrackedImage, GameObject> imageObjects = [];

    /// <summary>The object standing for a tracked image, or null before it was reported.</summary>
    public GameObject? TrackedImageObject(ARTrackedImage image) => imageObjects.GetValueOrDefault(image);

    protected override void Awake()
    {
        var platform = XrSimulation.platform;
        arOrigin ??= platform;
        _arPlaneManager ??= platform.planes;
        pointCloudObject ??= platform.pointCloud;
        _arSession ??= platform;
        if (cam != null) arOrigin.camera = cam;
        _ARKitUIController?.positioningButton?.onClick.AddListener(PlaceObject);
        // From wake: the switcher hands the content root over as soon as this template's instance exists.
        EventManager.Instance.AddListener<AREvents.SetARContentParent>(OnSetContentParent);

        if (Preferences.HasKey(WebInterface.MinimumAreaKey)) _sizeMinimumScannedArea = Preferences.GetFloat(WebInterface.MinimumAreaKey);
        if (arSessionOrigin != null) EnablePlaneDetection();
        _arTrackedImageManager ??= platform.trackedImages;
        _arTrackedImageManager.referenceLibrary = AnchorImage.Library;

        slamSetting = Preferences.GetInt(WebInterface.SlamSettingKey);
        if (slamSetting == 2)
        {
            if (arSessionOrigin != null) EnablePlaneDetection();
            lockDetectAnchorMarker = true;
            lockSetPositionByTouch = true;
            // Placement waits for the anchor image, so there is no pose to mark.
            if (placementIndicator != null) placementIndicator.SetActive(false);
        }
        else if (slamSetting == 1) lockDetectAnchorMarker = true;

        if (GameStatic.firstStartARSession)
        {
            GameStatic.firstStartARSession = false;
            Invoke(ResetSession, FirstResetDelaySeconds);
        }
        else ResetSession();
    }

    void EnablePlaneDetection()
    {
        _arPlaneManager!.planePrefab = planePrefab;
        _arPlaneManager.enabled = true;
        _isNeedPlaneManager = true;
    }

    void ResetSession() => _arSession?.ResetSession();

    protected override void Start()
    {
        started = true;
        if (Preferences.GetInt(WebInterface.DisableShadowKey) == 1 && objectToPlace != null)
        {
            foreach (var child in objectToPlace.transform.Children())
                if (child.name == ShadowReceiverName) child.gameObject.SetActive(false);
        }
        Raise(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, false));
        EventManager.Instance.AddListener<AREvents.ARStartScanEvent>(OnStartScan);
        if (slamSetting == 2)
        {
            EventManager.Instance.AddListener<AREvents.SurfaceSizeChanged>(OnSurfaceSizeChanged);
            listeningSurface = true;
        }
        // Armed from the start, so a setting that allows the anchor image can place before any reset.
        if (!lockDetectAnchorMarker) ListenToImages();
    }

    protected override void Update()
    {
        if (!scanEnvironmennt || lockSetPositionByTouch || _sizeMinimumScannedArea != 0f) return;
        UpdatePlacementPose();
        UpdatePlacementIndicator();
    }

    void UpdatePlacementPose()
    {
        var camera = cam != null ? cam : arOrigin?.camera;
        if (camera == null || arOrigin == null) return;
        var centre = camera.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 0f));
        placementPoseIsValid = arOrigin.Raycast(new Vector2(centre.X, centre.Y), hits, PlaneKinds);
        if (!placementPoseIsValid) return;
        placementPose = new Pose(hits[0].position, HeadingOf(camera.transform.forward));
    }

    /// <summary>The turn that looks along <paramref name="forward"/> on the horizontal; none when it points straight up or down.</summary>
    public static Quaternion HeadingOf(Vector3 forward)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.Length() <= 1e-5f) return Quaternion.Identity;
        return Quaternion.LookRotation(Vector3.Normalize(level));
    }

    void UpdatePlacementIndicator()
    {
        if (focusedIndicator != null) focusedIndicator.SetActive(placementPoseIsValid);
        if (scannningIndicator != null) scannningIndicator.SetActive(!placementPoseIsValid);
        if (placementPoseIsValid && placementIndicator != null)
            placementIndicator.transform.SetPositionAndRotation(placementPose.position, placementPose.rotation);
        _ARKitUIController?.SetProgress(placementPoseIsValid ? 1f : 0.5f, ProgressSeconds);
    }

    /// <summary>The placement button: the anchor at the pose under the screen centre. Nothing with "slamsetting" 2.</summary>
    public void PlaceObject()
    {
        // Checked first: with the button locked, a press must not switch off the anchor image, the only way left to place.
        if (lockSetPositionByTouch) return;
        if (detectMarker && !lockDetectAnchorMarker) StopListeningToImages();
        Raise(new AREvents.ARGestureEvent(true, true, true, true));
        scanEnvironmennt = false;
        if (objectToPlace != null)
        {
            objectToPlace.transform.localScale = Vector3.One;
            objectToPlace.transform.SetPositionAndRotation(placementPose.position, placementPose.rotation);
        }
        FinishPlacement();
    }

    void OnTrackedImagesChanged(TrackedImagesChanged change)
    {
        if (lockDetectAnchorMarker) return;
        foreach (var image in change.added.Concat(change.updated))
        {
            if (!listeningImages) return;
            PlaceOnImage(image);
        }
    }

    void PlaceOnImage(ARTrackedImage image)
    {
        var imageObject = ObjectOf(image);
        Raise(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, true));
        if (!scanEnvironmennt || image.trackingState != TrackingState.Tracking) return;
        StopListeningToImages();
        Raise(new AREvents.ARGestureEvent(false, false, false, true));
        scanEnvironmennt = false;
        var reference = image.referenceImage;
        float heightMetres = reference.width > 0 ? reference.widthMetres * reference.height / reference.width : reference.widthMetres;
        imageObject.transform.localScale = new Vector3(reference.widthMetres, PlacedImageThickness, heightMetres);
        if (objectToPlace != null)
        {
            objectToPlace.transform.localScale = Vector3.One;
            objectToPlace.transform.SetPositionAndRotation(imageObject.transform.position, imageObject.transform.rotation);
        }
        FinishPlacement();
    }

    GameObject ObjectOf(ARTrackedImage image)
    {
        if (!imageObjects.TryGetValue(image, out var go) || !go.IsAlive())
        {
            go = new GameObject("TrackedImage " + image.referenceImage.name);
            imageObjects[image] = go;
        }
        go.transform.SetPositionAndRotation(image.position, image.rotation);
        return go;
    }

    // The tracked surfaces are hidden once the content stands on one.
    void FinishPlacement()
    {
        SetTrackablesShown(false);
        if (placementIndicator != null) placementIndicator.SetActive(false);
        if (parentAR != null) Raise(new AREvents.ARPlaceObjectEvent(parentAR, DifferentPosition));
    }

    void SetTrackablesShown(bool shown)
    {
        if (pointCloudObject != null)
            foreach (var point in pointCloudObject.points) if (point.IsAlive()) point.SetActive(shown);
        if (_arPlaneManager == null) return;
        if (!shown && _arPlaneManager.enabled)
        {
            foreach (var plane in _arPlaneManager.trackables) if (plane.IsAlive()) plane.gameObject.SetActive(false);
            _arPlaneManager.enabled = false;
        }
        else if (shown && _isNeedPlaneManager)
        {
            foreach (var plane in _arPlaneManager.trackables) if (plane.IsAlive()) plane.gameObject.SetActive(true);
            _arPlaneManager.enabled = true;
        }
    }

    void OnStartScan(AREvents.ARStartScanEvent e) => ResetAR();

    /// <summary>Undoes a placement: the content hidden with its anchor, the surfaces shown and detection armed again.</summary>
    public void ResetAR()
    {
        Raise(new MenuEvents.ShowOrHideEvent(ARManager.OtherCanvasId, false));
        if (!lockDetectAnchorMarker) ListenToImages();
        if (parentAR != null)
        {
            parentAR.localPosition = Vector3.Zero;
            parentAR.localRotation = Quaternion.Euler(0f, 180f, 0f);
            if (parentAR.childCount > 0) parentAR.GetChild(0).localPosition = Vector3.Zero;
        }
        if (objectToPlace != null) objectToPlace.transform.localScale = Vector3.Zero;
        SetTrackablesShown(true);
        scanEnvironmennt = true;
        if (lockSetPositionByTouch) return;
        if (placementIndicator != null) placementIndicator.SetActive(true);
        _ARKitUIController?.SetProgress(1f, ProgressSeconds);
    }

    void OnSetContentParent(AREvents.SetARContentParent e)
    {
        if (parentAR == null || e.objectAR == null) return;
        e.objectAR.SetParent(parentAR, false);
        e.objectAR.localPosition = Vector3.Zero;
        e.objectAR.localRotation = Quaternion.Identity;
        e.objectAR.localScale = Vector3.One;
    }

    void OnSurfaceSizeChanged(AREvents.SurfaceSizeChanged e)
    {
        _surfaceSize += e.size;
        // No minimum means the first report already reaches it.
        float ratio = _sizeMinimumScannedArea > 0f ? _surfaceSize / _sizeMinimumScannedArea : 1f;
        _ARKitUIController?.SetProgress(ratio * 0.9f, ProgressSeconds);
        if (ratio < 1f || !lockDetectAnchorMarker) return;
        EventManager.Instance.RemoveListener<AREvents.SurfaceSizeChanged>(OnSurfaceSizeChanged);
        listeningSurface = false;
        lockDetectAnchorMarker = false;
        ListenToImages();
        _arSession?.RestartSession();
    }

    void ListenToImages()
    {
        detectMarker = true;
        if (listeningImages || _arTrackedImageManager == null) return;
        _arTrackedImageManager.trackedImagesChanged += OnTrackedImagesChanged;
        listeningImages = true;
    }

    void StopListeningToImages()
    {
        detectMarker = false;
        if (!listeningImages || _arTrackedImageManager == null) return;
        _arTrackedImageManager.trackedImagesChanged -= OnTrackedImagesChanged;
        listeningImages = false;
    }

    protected override void OnDestroy()
    {
        if (XrSimulation.IsRunning)
        {
            if (pointCloudObject != null)
                foreach (var point in pointCloudObject.points) if (point.IsAlive()) Destroy(point);
            if (_isNeedPlaneManager && _arPlaneManager != null)
            {
                foreach (var plane in _arPlaneManager.trackables) if (plane.IsAlive()) Destroy(plane.gameObject);
                // Detection goes with the template, so no plane turns up later in the 3D view.
                _arPlaneManager.enabled = false;
            }
        }
        foreach (var go in imageObjects.Values) if (go.IsAlive()) Destroy(go);
        imageObjects.Clear();
        StopListeningToImages();
        EventManager.Instance.RemoveListener<AREvents.SetARContentParent>(OnSetContentParent);
        if (!started) return;
        EventManager.Instance.RemoveListener<AREvents.ARStartScanEvent>(OnStartScan);
        if (listeningSurface) EventManager.Instance.RemoveListener<AREvents.SurfaceSizeChanged>(OnSurfaceSizeChanged);
    }

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);
}
