using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR;



/// <summary>
/// One image marker as the camera tracks it: the scanner's target object, named by its marker id, with its content
/// loader. Reads its marker image into a target of the image-target kit, loads it into the scene's tracker, follows
/// the tracked pose and turns found and lost into shown or hidden content, a woken or retried loader, analytics and
/// the found and lost event records. Main thread; the tracker reports during the frame.
/// </summary>
public class EasyARImageTargetController : ImageTargetController
{
    public const string CountKey = "scan_custom_marker_count";

    /// <summary>This marker's content loader, which holds its <see cref="MarkerData"/>.</summary>
    public MarkerLoader? markerLoader;
    /// <summary>The marker is a QR marker (its id holds "markerqr" or "activateqr").</summary>
    public bool qrmarker;

    // A QR frame is recognised by its frame alone: the code inside differs from print to print.
    protected override float OpenMiddle => qrmarker ? QR.QRMarkerTemplates.CodeSide : 0f;
    [NonSerialized] public float viewDuration;
    [NonSerialized] public int customMarkerSession;

    static EventManager Events => EventManager.Instance;

    string MarkerId => markerLoader?._markerData?.marker_id ?? "";

    string ProjectId => markerLoader?._markerData?.project_id ?? "";

    void SetShown(bool on)
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.enabled = on;
        foreach (var canvas in GetComponentsInChildren<Canvas>(true)) canvas.enabled = on;
    }

    /// <summary>Called by the tracker when the marker comes into view.</summary>
    public override void OnFound()
    {
        SetShown(true);
        var loader = markerLoader.IsAlive() ? markerLoader : null;
        if (loader != null)
        {
            if (!loader.gameObject.activeSelf) loader.gameObject.SetActive(true);
            loader.SetContentActive(true);
            if (loader.progressPanel.IsAlive() && loader._isLoadDataFailed && loader._markerData != null)
                Events.Raise(new ScanAREvent.ReloadMarker(gameObject, loader._markerData, true));
            if (loader.assetLoaderQueue.IsAlive()) loader.assetLoaderQueue!.MarkerActive.Add(gameObject.name);
        }
        Events.Raise(new ScanAREvent.HideOverlayObjectMarker(gameObject.name));
        string type;
        if (qrmarker)
        {
            Events.Raise(new MarkerScanEvents.MarkerQREvent(true, gameObject));
            Analytics.Analytics.LogEvent("scan_marker_qr", gameObject.name, 1);
            type = "QR";
        }
        else
        {
            Analytics.Analytics.LogEvent("scan_marker", gameObject.name, 1);
            type = "custom";
        }
        Analytics.Analytics.LogEvent("marker_found", new Dictionary<string, object?>
        {
            ["marker_id"] = MarkerId,
            ["project_id"] = ProjectId,
            ["marker_type"] = type,
            ["open_scanner_id"] = Analytics.Analytics.ViewerSessionID,
            ["marker_path"] = loader?._markerData?.path ?? "",
        });
        viewDuration = Time.realtimeSinceStartup;
        Events.Raise(new MarkerScanEvents.MarkerFoundEvent(MarkerId, ProjectId, gameObject));
        Events.Raise(new AREvents.UpdateSimultaneousNumberTracker(loader?._markerData?.multi_marker ?? false));
    }

    /// <summary>Called by the tracker when the marker leaves the view, and by the scanner's temporary disable.</summary>
    public override void OnLost()
    {
        Events.Raise(new ScanAREvent.ShowOverlayObjectMarker(gameObject.name));
        SetShown(false);
        var loader = markerLoader.IsAlive() ? markerLoader : null;
        if (loader != null)
        {
            loader.SetContentActive(false);
            if (loader.assetLoaderQueue.IsAlive()) loader.assetLoaderQueue!.MarkerActive.Remove(gameObject.name);
        }
        string type = "custom";
        if (qrmarker)
        {
            Events.Raise(new MarkerScanEvents.MarkerQREvent(false, gameObject));
            type = "QR";
        }
        if (loader != null && loader.finishedLoadingObject)
        {
            Analytics.Analytics.LogEvent("marker_content_loaded", new Dictionary<string, object?>
            {
                ["marker_id"] = MarkerId,
                ["project_id"] = ProjectId,
                ["marker_type"] = type,
                ["duration"] = (Time.realtimeSinceStartup - viewDuration) * 1000f,
            });
            if (!qrmarker && customMarkerSession == 0)
            {
                int count = Preferences.HasKey(CountKey) ? Preferences.GetInt(CountKey) + 1 : 1;
                Preferences.SetInt(CountKey, count);
                customMarkerSession = count;
            }
        }
        Events.Raise(new MarkerScanEvents.MarkerLostEvent(MarkerId, ProjectId, gameObject));
    }


}
