using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The image detection template's component: callbacks registered per target name of its reference library get
/// the target's position, rotation and state each frame it is seen, and once when it is lost (last known, then not
/// tracking). Called by the markerless kit on the main thread during the frame.
/// </summary>
public sealed class XRImageDetectionController : Behaviour
{
    sealed class Entry(Action<Vector3, Quaternion, ImageDetectionState> callback)
    {
        public readonly Action<Vector3, Quaternion, ImageDetectionState> callback = callback;
        public ImageDetectionState state = ImageDetectionState.Unspecified;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The pictures it recognises, by name.</summary>
    [NonSerialized] public ReferenceImageLibrary? referenceLibrary;

    public void RegisterCallback(string targetName, Action<Vector3, Quaternion, ImageDetectionState> callback)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetName);
        ArgumentNullException.ThrowIfNull(callback);
        entries[targetName] = new Entry(callback);
    }

    public bool UnregisterCallback(string targetName) => entries.Remove(targetName);

    protected internal override void OnEnable() => XrSimulation.markerless.Add(this);

    protected internal override void OnDisable()
    {
        if (XrSimulation.IsRunning) XrSimulation.markerless.Remove(this);
    }

    internal void Report(VirtualCamera frameSource, DevicePose device)
    {
        if (referenceLibrary == null) return;
        foreach (var (name, entry) in entries.ToArray())
        {
            var reference = referenceLibrary.images.FirstOrDefault(i => i.name == name);
            var shown = reference == null ? null : frameSource.Showing(reference.signature);
            if (shown != null)
            {
                (entry.position, entry.rotation, _) = PictureView.PoseOf(shown.rect, frameSource, device);
                entry.state = ImageDetectionState.Full;
            }
            else if (entry.state == ImageDetectionState.Full) entry.state = ImageDetectionState.LastKnown;
            else if (entry.state == ImageDetectionState.LastKnown) entry.state = ImageDetectionState.NotTracking;
            else continue;
            entry.callback(entry.position, entry.rotation, entry.state);
        }
    }
}
