using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The platform AR service: availability and install, the session, planes, feature points and tracked images.
/// Reports come on the main thread during the frame. Main thread only.
/// </summary>
public interface IARPlatformService
{
    ARSessionState state { get; }

    /// <summary>Raised with each new state.</summary>
    event Action<ARSessionState>? stateChanged;

    /// <summary>Starts an availability check; the state walks the device's sequence from the next frame.</summary>
    void CheckAvailability();

    /// <summary>True from an availability check until its answer is in (the last state of the check).</summary>
    bool isCheckingAvailability { get; }

    /// <summary>Installs the AR support when it needs install; ignored otherwise.</summary>
    void Install();

    /// <summary>Hides the trackables and starts detecting again; the device stays where it is.</summary>
    void ResetSession();

    /// <summary>Starts the session over: trackables hidden, the device back at its start.</summary>
    void RestartSession();

    int resetCount { get; }

    int restartCount { get; }

    /// <summary>The camera raycasts look through; the main camera when none is set.</summary>
    Camera? camera { get; set; }

    IARPlaneManager planes { get; }

    IARPointCloud pointCloud { get; }

    IARTrackedImageManager trackedImages { get; }

    /// <summary>Casts from a screen point through the camera; hits sorted nearest first. False when nothing is hit (planes disabled: never).</summary>
    bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType types = TrackableType.PlaneWithinPolygon);
}

/// <summary>Plane detection: one object per detected plane, made from <see cref="planePrefab"/>.</summary>
public interface IARPlaneManager
{
    bool enabled { get; set; }

    /// <summary>The template each detected plane is made from; an empty object when none.</summary>
    GameObject? planePrefab { get; set; }

    /// <summary>Every plane found since the last redetection; hidden ones have inactive objects.</summary>
    IReadOnlyList<ARPlane> trackables { get; }

    /// <summary>Raised once per newly added plane with its area in square metres.</summary>
    event Action<ARPlane, float>? planeAdded;
}

/// <summary>Feature points, one object each, while plane detection runs.</summary>
public interface IARPointCloud
{
    IReadOnlyList<GameObject> points { get; }
}

/// <summary>Tracked images: a reference library by name, with added and updated lists each frame something changes.</summary>
public interface IARTrackedImageManager
{
    /// <summary>The library in use; images of other libraries are not recognised.</summary>
    ReferenceImageLibrary? referenceLibrary { get; set; }

    /// <summary>How many images are tracked at once.</summary>
    int maxNumberOfMovingImages { get; set; }

    IReadOnlyList<ARTrackedImage> trackables { get; }

    event Action<TrackedImagesChanged>? trackedImagesChanged;
}

/// <summary>A library of reference images by name ("ReferenceImageLibrary2").</summary>
public sealed class ReferenceImageLibrary(string name, IReadOnlyList<ReferenceImage> images)
{
    public string name { get; } = name;

    public IReadOnlyList<ReferenceImage> images { get; } = images;
}

/// <summary>A reference image: its name, its printed width in metres and its picture.</summary>
public sealed class ReferenceImage
{
    public ReferenceImage(string name, float widthMetres, Color32[] pixels, int width, int height)
    {
        this.name = name;
        this.widthMetres = widthMetres;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        signature = ImageSignature.Of(pixels, width, height);
    }

    public string name { get; }

    public float widthMetres { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>The picture, so the developer overlay can paste it into the frame.</summary>
    internal Color32[] pixels { get; }

    internal ImageSignature signature { get; }
}

/// <summary>A tracked reference image: its state and pose.</summary>
public sealed class ARTrackedImage(ReferenceImage referenceImage)
{
    public ReferenceImage referenceImage { get; } = referenceImage;

    public TrackingState trackingState { get; internal set; }

    public Vector3 position { get; internal set; }

    public Quaternion rotation { get; internal set; } = Quaternion.Identity;
}

/// <summary>What changed in a frame: images seen for the first time, and images already known.</summary>
public readonly record struct TrackedImagesChanged(IReadOnlyList<ARTrackedImage> added, IReadOnlyList<ARTrackedImage> updated);
