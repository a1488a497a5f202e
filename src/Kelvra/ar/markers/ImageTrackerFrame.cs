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

    /// <summary>How many targets the kit follows at once while this tracker lives; 0 leaves the kit's count alone.</summary>
    public int simultaneousTargets;

    int? previousTargets;

    public IImageTargetKit kit => XrSimulation.imageTargets;

    protected override void Awake() => EventManager.Instance.AddListener<AREvents.UpdateSimultaneousNumberTracker>(OnUpdateNumber);

    protected override void Start()
    {
        if (simultaneousTargets <= 0) return;
        previousTargets = kit.simultaneousTargets;
        kit.simultaneousTargets = simultaneousTargets;
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AREvents.UpdateSimultaneousNumberTracker>(OnUpdateNumber);
        if (previousTargets is { } previous && XrSimulation.IsRunning) kit.simultaneousTargets = previous;
    }

    void OnUpdateNumber(AREvents.UpdateSimultaneousNumberTracker e) => kit.simultaneousTargets = e.multi_marker ? MultiMarkerTargets : 1;
}
