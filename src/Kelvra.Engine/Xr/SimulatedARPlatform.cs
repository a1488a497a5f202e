/*
 * Simulates an AR session that advances only in Step, which moves the session state first, then
 * detects planes, then updates tracked images. Public calls mostly leave requests in fields, such
 * as sequenceIndex and installing, for the next Step to act on. One object serves as session,
 * plane manager, point cloud and image manager, so resetting the session or switching planes off
 * touches the trackables of all of them. Raycast reads the planes and feature points that the last
 * detection left in the lists.
 */
using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The platform AR service with no camera-tracking kit behind it: availability walks the settings' sequence, planes
/// come from the settings after a number of frames, tracked images are the reference pictures pasted into the
/// virtual camera frame. Stepped once a frame by <see cref="XrSimulation"/>. Main thread only.
/// </summary>
public sealed class SimulatedARPlatform : IARPlatformService, IARPlaneManager, IARPointCloud, IARTrackedImageManager
{
    readonly XrSettings settings;
    readonly VirtualCamera frameSource;
    readonly DevicePose device;
    readonly List<ARPlane> planeList = [];
    readonly List<GameObject> pointList = [];
    readonly List<ARTrackedImage> images = [];
    /// <summary>
    /// Next entry of the availability sequence to report; -1 while no check is running.
    /// </summary>
    int sequenceIndex = -1;
    bool installing;
    bool planesEnabled;
    int framesDetecting;
    bool planesDetected;
    /// <summary>
    /// Not set back by resets, so planes detected again get new ids.
    /// </summary>
    int planeSerial;
    Camera? rayCamera;

    internal SimulatedARPlatform(XrSettings settings, VirtualCamera frameSource, DevicePose device)
    {
        this.settings = settings;
        this.frameSource = frameSource;
        this.device = device;
    }

    public ARSessionState state { get; private set; } = ARSessionState.None;

    public event Action<ARSessionState>? stateChanged;

    public int resetCount { get; private set; }

    public int restartCount { get; private set; }

    public Camera? camera
    {
        // Falls back to the main camera when none was assigned or the assigned one has been
        // destroyed.
        get => rayCamera.IsAlive() ? rayCamera : Camera.main;
        set => rayCamera = value;
    }

    public IARPlaneManager planes => this;

    public IARPointCloud pointCloud => this;

    public IARTrackedImageManager trackedImages => this;

    public void CheckAvailability()
    {
        // Ignored once the session is past these states. The state itself doesn't change here: the
        // next Step reports the first entry of the sequence.
        if (state is not (ARSessionState.None or ARSessionState.Unsupported or ARSessionState.NeedsInstall)) return;
        sequenceIndex = 0;
    }

    public bool isCheckingAvailability => sequenceIndex >= 0;

    public void Install()
    {
        // Installing lasts until the next Step, which turns it into Ready; the two Steps after
        // that normally lead through SessionInitializing to SessionTracking.
        if (state != ARSessionState.NeedsInstall) return;
        installing = true;
        SetState(ARSessionState.Installing);
    }

    public void ResetSession()
    {
        // Drops the trackables but leaves the session state and the device pose alone;
        // RestartSession also puts the device back.
        resetCount++;
        HideTrackables();
    }

    public void RestartSession()
    {
        restartCount++;
        HideTrackables();
        device.ResetTo(settings);
    }

    /// <summary>
    /// Planes and points are only deactivated and stay listed until the next detection replaces
    /// them. Images go to None without a trackedImagesChanged event. Clearing the counter and the
    /// flag makes detection start over if planes are enabled.
    /// </summary>
    void HideTrackables()
    {
        foreach (var plane in planeList)
        {
            if (!plane.IsAlive()) continue;
            plane.trackingState = TrackingState.None;
            plane.gameObject.SetActive(false);
        }
        foreach (var point in pointList) if (point.IsAlive()) point.SetActive(false);
        foreach (var image in images) image.trackingState = TrackingState.None;
        framesDetecting = 0;
        planesDetected = false;
    }

    void SetState(ARSessionState next)
    {
        if (next == state) return;
        // Stored before the event, so handlers reading state see the new value.
        state = next;
        stateChanged?.Invoke(next);
    }

    internal void Step()
    {
        StepAvailability();
        StepPlanes();
        StepImages();
    }

    void StepAvailability()
    {
        // A pending install goes first; a running availability check waits one Step for it.
        if (installing)
        {
            installing = false;
            SetState(ARSessionState.Ready);
            return;
        }
        if (sequenceIndex >= 0)
        {
            var sequence = settings.availabilitySequence;
            if (sequence.Length == 0) SetState(ARSessionState.Unsupported);
            else SetState(sequence[Math.Min(sequenceIndex, sequence.Length - 1)]);
            // A sequence of three entries is reported over three Steps with index 0, 1, 2, then
            // the index becomes -1. An empty sequence reports Unsupported once and ends the same
            // way.
            sequenceIndex = sequenceIndex + 1 < sequence.Length ? sequenceIndex + 1 : -1;
            return;
        }
        // Once ready the session starts, then tracks.
        if (state == ARSessionState.Ready) SetState(ARSessionState.SessionInitializing);
        else if (state == ARSessionState.SessionInitializing) SetState(ARSessionState.SessionTracking);
    }

    // --- planes ---

    bool IARPlaneManager.enabled
    {
        get => planesEnabled;
        set
        {
            if (planesEnabled == value) return;
            planesEnabled = value;
            // Switching off also resets detection, so switching on again waits the full number of
            // frames and builds new planes.
            if (!value) HideTrackables();
            framesDetecting = 0;
        }
    }

    public GameObject? planePrefab { get; set; }

    IReadOnlyList<ARPlane> IARPlaneManager.trackables => planeList;

    public event Action<ARPlane, float>? planeAdded;

    IReadOnlyList<GameObject> IARPointCloud.points => pointList;

    void StepPlanes()
    {
        if (!planesEnabled || planesDetected) return;
        // With a setting of 3, two Steps return here and the third adds the planes; zero or less
        // acts as 1.
        if (++framesDetecting < Math.Max(1, settings.framesUntilPlaneDetected)) return;
        // Set before planes are added, so a handler of planeAdded that resets the session can
        // clear it again and its reset isn't overwritten.
        planesDetected = true;
        // Removes what an earlier detection left hidden, so old and new planes don't pile up.
        foreach (var hidden in planeList) if (hidden.IsAlive()) EngineObject.Destroy(hidden.gameObject);
        foreach (var hidden in pointList) if (hidden.IsAlive()) EngineObject.Destroy(hidden);
        planeList.Clear();
        pointList.Clear();
        foreach (var planeSetting in settings.planes) AddPlane(planeSetting);
    }

    void AddPlane(SimulatedPlane planeSetting)
    {
        var template = planePrefab.IsAlive() ? planePrefab : null;
        var go = template != null ? EngineObject.Instantiate(template) : new GameObject("ARPlane");
        // A prefab that carries its own ARPlane keeps it; otherwise one is added.
        var plane = go.GetComponent<ARPlane>() ?? go.AddComponent<ARPlane>();
        plane.trackableId = $"plane-{++planeSerial}";
        plane.alignment = planeSetting.alignment;
        plane.size = planeSetting.size;
        plane.trackingState = TrackingState.Tracking;
        go.transform.position = planeSetting.center;
        // Turns the plane's local up, +Y, to its facing: half a turn about X gives -Y, a quarter
        // turn back gives -Z.
        go.transform.rotation = planeSetting.alignment switch
        {
            PlaneAlignment.HorizontalDown => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI),
            PlaneAlignment.Vertical => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        planeList.Add(plane);
        // A few feature points on the plane, where a tracker would find texture.
        var e = planeSetting.size * 0.35f;
        // Four points towards the corners and one in the centre: a plane of 2 by 1 gets them at
        // 0.7 and 0.35 from the middle. The offsets are local and are rotated with the plane.
        foreach (var offset in new[] { new Vector3(-e.X, 0f, -e.Y), new Vector3(e.X, 0f, -e.Y), new Vector3(0f, 0f, 0f), new Vector3(-e.X, 0f, e.Y), new Vector3(e.X, 0f, e.Y) })
        {
            var point = new GameObject("ARFeaturePoint");
            point.transform.position = planeSetting.center + Vector3.Transform(offset, go.transform.rotation);
            pointList.Add(point);
        }
        // Raised once the plane is posed and listed with its points, so a handler can already
        // raycast against it; planes later in the settings don't exist yet.
        planeAdded?.Invoke(plane, plane.area);
    }

    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType types = TrackableType.PlaneWithinPolygon)
    {
        ArgumentNullException.ThrowIfNull(hits);
        // Cleared before any early return, so a false result leaves no hits from an earlier call.
        // With planes disabled, the estimated floor and feature points can't be hit either.
        hits.Clear();
        var cam = camera;
        if (!planesEnabled || cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if ((types & (TrackableType.PlaneWithinPolygon | TrackableType.PlaneWithinBounds | TrackableType.PlaneWithinInfinity)) != 0)
        {
            foreach (var plane in planeList)
            {
                if (!plane.IsAlive() || !plane.gameObject.activeSelf || plane.trackingState == TrackingState.None) continue;
                if (!Intersect(ray, plane.center, plane.normal, out float t)) continue;
                var point = ray.origin + ray.direction * t;
                var local = plane.ToLocal(point);
                // A plane gives at most one hit, of the tightest requested kind that holds: a
                // point outside the polygon but inside the bounds counts as PlaneWithinBounds if
                // that was asked for, else as PlaneWithinInfinity if that was.
                var kind = (types & TrackableType.PlaneWithinPolygon) != 0 && plane.InsidePolygon(local) ? TrackableType.PlaneWithinPolygon
                    : (types & TrackableType.PlaneWithinBounds) != 0 && plane.InsideBounds(local) ? TrackableType.PlaneWithinBounds
                    : (types & TrackableType.PlaneWithinInfinity) != 0 ? TrackableType.PlaneWithinInfinity
                    : TrackableType.None;
                if (kind != TrackableType.None) hits.Add(new ARRaycastHit(point, plane.transform.rotation, plane.normal, t, kind, plane));
            }
        }
        // The estimated plane is the world floor at y = 0, whether or not a plane was detected
        // there.
        if ((types & TrackableType.PlaneEstimated) != 0 && Intersect(ray, Vector3.Zero, Vector3.UnitY, out float floor))
            hits.Add(new ARRaycastHit(ray.origin + ray.direction * floor, Quaternion.Identity, Vector3.UnitY, floor, TrackableType.PlaneEstimated, null));
        if ((types & TrackableType.FeaturePoint) != 0)
        {
            foreach (var point in pointList)
            {
                if (!point.IsAlive() || !point.activeSelf) continue;
                var to = point.transform.position - ray.origin;
                // Distance along the ray to the spot nearest the point, given a direction of unit
                // length; points behind the origin come out negative and are dropped.
                float along = Vector3.Dot(to, ray.direction);
                // Points are hit within 5 cm of the ray.
                if (along > 0f && (to - ray.direction * along).LengthSquared() <= 0.0025f)
                    hits.Add(new ARRaycastHit(point.transform.position, Quaternion.Identity, Vector3.UnitY, along, TrackableType.FeaturePoint, null));
            }
        }
        // Nearest first across all kinds, so callers can take the first entry.
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.Count > 0;
    }

    /// <summary>
    /// Solves for the ray parameter t where the ray meets the plane, from either side of it. Rays
    /// nearly parallel to the plane and planes behind the origin give false. From 1.5 above the
    /// floor looking straight down, t = -1.5 / -1 = 1.5.
    /// </summary>
    static bool Intersect(Ray ray, Vector3 point, Vector3 normal, out float t)
    {
        t = 0f;
        float facing = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        t = Vector3.Dot(point - ray.origin, normal) / facing;
        return t > 0f;
    }

    // --- tracked images ---

    public ReferenceImageLibrary? referenceLibrary { get; set; }

    /// <summary>
    /// Caps the images tracked in one Step; zero or less tracks none.
    /// </summary>
    public int maxNumberOfMovingImages { get; set; } = 4;

    IReadOnlyList<ARTrackedImage> IARTrackedImageManager.trackables => images;

    public event Action<TrackedImagesChanged>? trackedImagesChanged;

    void StepImages()
    {
        // Only references in the current library are visited, so after it is replaced or cleared,
        // images of the old one keep their last state.
        if (referenceLibrary == null) return;
        List<ARTrackedImage>? added = null, updated = null;
        int tracking = 0;
        foreach (var reference in referenceLibrary.images)
        {
            // Slots go in library order. With a limit of 1 and two pictures showing, the second is
            // treated as out of view.
            var shown = tracking < Math.Max(0, maxNumberOfMovingImages) ? frameSource.Showing(reference.signature) : null;
            // An image stays listed once seen, so a picture that returns reuses its object and is
            // reported as updated, not added.
            var image = images.Find(i => i.referenceImage == reference);
            if (shown != null)
            {
                tracking++;
                var (position, rotation, _) = PictureView.PoseOf(shown.rect, frameSource, device);
                bool isNew = image == null;
                image ??= new ARTrackedImage(reference);
                if (isNew) images.Add(image);
                image.trackingState = TrackingState.Tracking;
                image.position = position;
                image.rotation = rotation;
                (isNew ? added ??= [] : updated ??= []).Add(image);
            }
            else if (image != null && image.trackingState != TrackingState.None)
            {
                // Out of view: one frame at its last known pose, then no longer tracked.
                image.trackingState = image.trackingState == TrackingState.Tracking ? TrackingState.Limited : TrackingState.None;
                (updated ??= []).Add(image);
            }
        }
        // One event per Step carries both lists, raised after the loop so that a handler may swap
        // the library; a Step without changes raises none.
        if (added != null || updated != null) trackedImagesChanged?.Invoke(new TrackedImagesChanged(added ?? [], updated ?? []));
    }
}
