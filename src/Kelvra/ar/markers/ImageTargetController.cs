using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame;

namespace Kelvra.AR;

/// <summary>
/// A picture the camera tracks: reads its image file into a target of the image-target kit, loads it into the
/// scene's tracker and follows the tracked pose, posed and sized as the picture is seen. Found and lost are left to
/// <see cref="OnFound"/> and <see cref="OnLost"/>; a plain target only shrinks to nothing while lost. Unloaded again
/// when destroyed. Main thread; the tracker reports during the frame.
/// </summary>
public class ImageTargetController : Behaviour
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

    public string TargetName = "";
    public string TargetPath = "";
    public float TargetSize = 1f;
    public PathKind Type = PathKind.StreamingAssets;
    /// <summary>Where the target is loaded; none leaves it created but never found. Found in the scene when unset.</summary>
    public ImageTrackerFrame? ImageTracker;
    public TargetType targetType = TargetType.LocalImage;
    public bool xFlip;
    [NonSerialized] public ImageTarget? target;
    /// <summary>The picture of the loaded target.</summary>
    [NonSerialized] public ImageTarget? targetImage;
    IImageTargetKit? kit;
    bool loadedIntoTracker;

    public ImageTarget? Target => target;

    public float TargetWidth => transform.localScale.X;

    public float TargetHeight => transform.localScale.Y;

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

    /// <summary>The side of the picture's middle the tracker ignores (a frame around a changing code), as a fraction.</summary>
    protected virtual float OpenMiddle => 0f;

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
        var made = targets.CreateTargetFromImage(bytes, TargetName, TargetSize, "", "", OpenMiddle);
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

    /// <summary>Called by the tracker when the picture comes into view; the next tracked pose shows it.</summary>
    public virtual void OnFound()
    {
    }

    /// <summary>Called by the tracker when the picture leaves the view: what stands on it is unseen until found again.</summary>
    public virtual void OnLost() => transform.localScale = Vector3.Zero;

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
