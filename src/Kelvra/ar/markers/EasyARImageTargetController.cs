using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>
/// One image marker as the camera tracks it: the scanner's target object, named by its marker id, with its content
/// loader. What the scanner sets and reads; the tracking itself is the image target's own work.
/// </summary>
public class EasyARImageTargetController : Behaviour
{
    /// <summary>Where <see cref="TargetPath"/> points: an absolute file, or a file in the packaged streaming assets.</summary>
    public enum PathKind
    {
        Absolute = 0,
        StreamingAssets = 1,
    }

    /// <summary>This marker's content loader, which holds its <see cref="MarkerData"/>.</summary>
    public MarkerLoader? markerLoader;
    public string TargetName = "";
    public string TargetPath = "";
    public float TargetSize = 1f;
    public PathKind Type = PathKind.StreamingAssets;
    /// <summary>The marker is a QR marker (its id holds "markerqr" or "activateqr").</summary>
    public bool qrmarker;

    /// <summary>Called by the tracker when the marker leaves the view, and by the scanner's temporary disable.</summary>
    public void OnLost() => markerLoader?.SetContentActive(false);
}
