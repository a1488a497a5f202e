namespace Kelvra.Engine.Xr;

/// <summary>What a raycast may hit: the kinds of plane test, and feature points.</summary>
[Flags]
public enum TrackableType
{
    None = 0,
    /// <summary>Inside a detected plane's boundary polygon.</summary>
    PlaneWithinPolygon = 1,
    /// <summary>Inside a detected plane's bounding rectangle.</summary>
    PlaneWithinBounds = 2,
    /// <summary>Anywhere on a detected plane's infinite extension.</summary>
    PlaneWithinInfinity = 4,
    /// <summary>The estimated floor at y = 0, before or without detected planes.</summary>
    PlaneEstimated = 8,
    FeaturePoint = 16,
    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity | PlaneEstimated,
    All = Planes | FeaturePoint,
}
