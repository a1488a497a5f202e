namespace Kelvra.Engine.Xr;

/// <summary>
/// The markerless kit: a surface found without a marker, content attached to it, and image detection. Events come
/// on the main thread during the frame. Main thread only.
/// </summary>
public interface IMarkerlessKit
{
    /// <summary>While on, the kit looks for the surface and a collider on the layer "BaseMove" stands for it at y = 0.</summary>
    bool surfaceDetection { get; set; }

    /// <summary>Whether attached content is bent to follow the surface.</summary>
    bool deformToSurface { get; set; }

    bool isSurfaceReady { get; }

    /// <summary>Raised once the surface is found after detection was switched on.</summary>
    event Action? surfaceReady;

    /// <summary>Raised when content is attached to the surface.</summary>
    event Action<Transform>? attached;

    /// <summary>Raised when a switch changes, with its new value.</summary>
    event Action<MarkerlessSwitch, bool>? switched;

    /// <summary>Puts <paramref name="content"/> on the surface; false (nothing attached) before the surface is ready.</summary>
    bool Attach(Transform content);
}

public enum MarkerlessSwitch
{
    SurfaceDetection = 0,
    DeformToSurface = 1,
}

/// <summary>How an image detection callback sees its target.</summary>
public enum ImageDetectionState
{
    Unspecified = 0,
    Full = 1,
    LastKnown = 2,
    NotTracking = 3,
}
