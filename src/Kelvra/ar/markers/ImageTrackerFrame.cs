using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>
/// The scanner scene's image tracker: the image-target kit the marker targets load into, following as many markers
/// at once as the found marker asks for (5 for a multi-marker, else 1).
/// </summary>
public sealed class ImageTrackerFrame : Behaviour
{
    public const int MultiMarkerTargets = 5;

    public IImageTargetKit kit => XrSimulation.imageTargets;

    protected override void Awake() => EventManager.Instance.AddListener<AREvents.UpdateSimultaneousNumberTracker>(OnUpdateNumber);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.UpdateSimultaneousNumberTracker>(OnUpdateNumber);

    void OnUpdateNumber(AREvents.UpdateSimultaneousNumberTracker e) => kit.simultaneousTargets = e.multi_marker ? MultiMarkerTargets : 1;
}
