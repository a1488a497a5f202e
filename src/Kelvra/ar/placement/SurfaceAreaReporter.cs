using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>
/// Tells the scene how much surface the plane tracker has found: <see cref="AREvents.SurfaceSizeChanged"/> with the
/// area of each newly added plane, in square units of the AR space. Placement by the anchor image waits for it.
/// </summary>
public sealed class SurfaceAreaReporter : Behaviour
{
    [NonSerialized] public IARPlaneManager? planeManager;

    protected override void OnEnable()
    {
        planeManager ??= XrSimulation.platform.planes;
        planeManager.planeAdded += OnPlaneAdded;
    }

    protected override void OnDisable()
    {
        if (planeManager != null) planeManager.planeAdded -= OnPlaneAdded;
    }

    void OnPlaneAdded(ARPlane plane, float area) => EventManager.Instance.Raise(new AREvents.SurfaceSizeChanged(area));
}
