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
public class EasyARImageTargetController : Behaviour
{
    /// <summary>Where <see cref="TargetPath"/> points: an absolute file, or a file in the packaged streaming assets.</summary>
    public enum PathKind
    {
        Absolute = 0,
        StreamingAssets = 1,
    }

    public enum TargetType
    {
        LocalImage = 0,
        LocalTargetData = 1,
        Cloud = 2,
    }

    public const string DecodeFailedSuffix = " decode image file data failed";
    public const string CreateFromParametersFailed = "create image target failed from image target parameters";
    public const string CreateFromDataFailed = "create image target failed from image target target data";
    public const string CountKey = "scan_custom_marker_count";

    /// <summary>This marker's content loader, which holds its <see cref="MarkerData"/>.</summary>
    public MarkerLoader? markerLoader;
    public string TargetName = "";
    public string TargetPath = "";
    public float TargetSize = 1f;
    public PathKind Type = PathKind.StreamingAssets;
    /// <summary>Where the target is loaded; none leaves it created but never found. Found in the scene when unset.</summary>
    public ImageTrackerFrame? ImageTracker;
    public TargetType targetType = TargetType.LocalImage;
    public bool xFlip;
    /// <summary>The marker is a QR marker (its id holds "markerqr" or "activateqr").</summary>
    public bool qrmarker;
    [NonSerialized] public ImageTarget? target;
    /// <summary>The picture of the loaded target.</summary>
    [NonSerialized] public ImageTarget? targetImage;
    [NonSerialized] public float viewDuration;
    [NonSerialized] public int customMarkerSession;

    IImageTargetKit? kit;
    bool loadedIntoTracker;

    public ImageTarget? Target => target;

    public float TargetWidth => transform.localScale.X;

    public float TargetHeight => transform.localScale.Y;

    static EventManager Events => EventManager.Instance;

    public void SetTargetFromCloud(ImageTarget cloudTarget)
    {
        ArgumentNullException.ThrowIfNull(cloudTarget);
        target = cloudTarget;
        targetType = TargetType.Cloud;
        TargetSize = cloudTarget.scale;
    }

    public void SetXFlip() => xFlip = !xFlip;

    protected override void Start()
    {
        if (ImageTracker == null) ImageTracker = FindFirstObjectByType<ImageTrackerFrame>();
        if (targetType is TargetType.LocalImage or TargetType.LocalTargetData) StartCoroutine(LoadTarget());
        else if (target != null)
        {
            TargetName = target.name;
            Track();
        }
    }

    /// <summary>The address the target's file is read from.</summary>
    public string TargetAddress() => Type == PathKind.StreamingAssets
        ? Application.streamingAssetsPath + "/" + TargetPath
        : new Uri(Path.GetFullPath(TargetPath)).AbsoluteUri;

    IEnumerator LoadTarget()
    {
        string address;
        try
        {
            address = TargetAddress();
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or PathTooLongException)
        {
            GameStatic.Logger.LogError(TargetPath + ": " + e.Message);
            yield break;
        }
        var request = WebRequest.Get(address);
        request.allowLocalFiles = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes)
        {
            GameStatic.Logger.LogError(request.error ?? "the marker image was not read");
            request.Dispose();
            yield break;
        }
        request.Dispose();
        var made = Create(bytes);
        if (made == null) yield break;
        target = made;
        Track();
    }

    ImageTarget? Create(byte[] bytes)
    {
        var targets = XrSimulation.imageTargets;
        if (targetType == TargetType.LocalTargetData)
        {
            // Target data is the kit's own record; a file holding anything else is refused.
            GameStatic.Logger.LogError(CreateFromDataFailed);
            return null;
        }
        if (!ImageFiles.WithinDecodeCaps(bytes))
        {
            GameStatic.Logger.LogError(gameObject.name + DecodeFailedSuffix);
            return null;
        }
        var made = targets.CreateTargetFromImage(bytes, TargetName, TargetSize, "", "");
        if (made.error == SimulatedImageTargetKit.DecodeFailed)
        {
            GameStatic.Logger.LogError(gameObject.name + DecodeFailedSuffix);
            return null;
        }
        if (!made.isValid)
        {
            GameStatic.Logger.LogError(CreateFromParametersFailed);
            return null;
        }
        return made;
    }

    void Track()
    {
        if (target == null || !ImageTracker.IsAlive()) return;
        kit = ImageTracker!.kit;
        kit.targetLoaded += OnTargetLoaded;
        kit.found += OnKitFound;
        kit.lost += OnKitLost;
        kit.tracking += OnKitTracking;
        kit.LoadTarget(target);
    }

    void OnTargetLoaded(ImageTarget loaded, bool ok)
    {
        if (loaded != target) return;
        loadedIntoTracker = ok;
        if (ok) targetImage = loaded;
    }

    void OnKitFound(ImageTarget t)
    {
        if (t == target) OnFound();
    }

    void OnKitLost(ImageTarget t)
    {
        if (t == target) OnLost();
    }

    void OnKitTracking(ImageTarget t, Matrix4x4 pose)
    {
        if (t == target) OnTracking(pose);
    }

    /// <summary>Called by the tracker every tracked frame with the target's pose.</summary>
    public void OnTracking(Matrix4x4 pose)
    {
        if (!Matrix4x4.Decompose(pose, out var scale, out var rotation, out var position)) return;
        transform.position = position;
        transform.rotation = rotation;
        if (xFlip) scale.X = -scale.X;
        transform.localScale = scale * TargetSize;
    }

    string MarkerId => markerLoader?._markerData?.marker_id ?? "";

    string ProjectId => markerLoader?._markerData?.project_id ?? "";

    void SetShown(bool on)
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.enabled = on;
        foreach (var canvas in GetComponentsInChildren<Canvas>(true)) canvas.enabled = on;
    }

    /// <summary>Called by the tracker when the marker comes into view.</summary>
    public void OnFound()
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
    public void OnLost()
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

    protected override void OnDestroy()
    {
        if (kit == null) return;
        kit.found -= OnKitFound;
        kit.lost -= OnKitLost;
        kit.tracking -= OnKitTracking;
        kit.targetLoaded -= OnTargetLoaded;
        if (target == null || !XrSimulation.IsRunning) return;
        var name = TargetName;
        var unloading = target;
        var tracker = kit;
        void Report(ImageTarget t, bool ok)
        {
            if (t != unloading) return;
            tracker.targetUnloaded -= Report;
            GameStatic.Logger.Log("AR Target name: " + name + " Target runtimeID: " + t.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " load status: " + (ok ? "True" : "False"));
        }
        tracker.targetUnloaded += Report;
        tracker.UnloadTarget(unloading);
    }
}
