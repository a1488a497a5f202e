using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;

namespace Kelvra.AR.TargetOnFly;

/// <summary>
/// The image-target back end's placement: the user aims the camera at any flat picture and presses the capture
/// button; the photo becomes an image target, and the content root is put on an instance of
/// <see cref="MarkerTemplate"/> standing on it. Each photo of the store becomes at most one target; a reset deletes
/// the photos and the targets. Main thread.
/// </summary>
public class ImageTargetManager : Behaviour
{
    public const string OtherCanvasId = ARManager.OtherCanvasId;
    public const float LoadDelaySeconds = 0.1f;

    /// <summary>The user-defined targets by photo name.</summary>
    [NonSerialized] public Dictionary<string, ImageTargetController> imageTargetDic = new(StringComparer.Ordinal);

    /// <summary>Takes the camera photos; the simulated device's store when unset.</summary>
    [NonSerialized] public PhotoStore? pathManager;

    /// <summary>Where the targets are loaded.</summary>
    public ImageTrackerFrame? Tracker;

    /// <summary>The viewer's AR control: its gestures edit the placed content.</summary>
    public WebShell.Viewer.ARControl? arc;

    /// <summary>The content root, handed over by the view switcher.</summary>
    [NonSerialized] public Transform? objectAR;

    /// <summary>Put on each new target; the content root goes under its first child's first child.</summary>
    public GameObject? MarkerTemplate;

    /// <summary>The back end runs inside the simple build editor, whose switcher keeps the view state itself.</summary>
    public bool isSimpleBuildMode;

    bool listening;

    // From wake: the switcher hands the content root over as soon as the back end's instance exists.
    protected override void Awake()
    {
        EventManager.Instance.AddListener<AREvents.SetARContentParent>(OnSetARContentParent);
        EventManager.Instance.AddListener<ScanAREvent.ResetTargetOnFlyEvent>(OnResetTargetOnFly);
        listening = true;
    }

    protected override void Start()
    {
        Raise(new MenuEvents.ShowOrHideEvent(OtherCanvasId, false));
        pathManager ??= XrSimulation.photos;
    }

    protected override void OnDestroy()
    {
        ClearAllTarget();
        if (!listening) return;
        EventManager.Instance.RemoveListener<AREvents.SetARContentParent>(OnSetARContentParent);
        EventManager.Instance.RemoveListener<ScanAREvent.ResetTargetOnFlyEvent>(OnResetTargetOnFly);
    }

    /// <summary>The capture button: a photo of the camera picture, made a target a moment later.</summary>
    public void SetTarget()
    {
        pathManager ??= XrSimulation.photos;
        // A busy store takes no photo; the load then finds nothing new.
        pathManager.TakePhoto();
        StartCoroutine(LoadAfterDelay());
    }

    IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(LoadDelaySeconds);
        LoadTarget();
    }

    /// <summary>Makes a target of every photo that has none yet, in the store's order, and puts the content on the last.</summary>
    public void LoadTarget()
    {
        if (pathManager == null) return;
        foreach (var photo in pathManager.List())
        {
            if (imageTargetDic.ContainsKey(photo.name)) continue;
            var holder = new GameObject(photo.name);
            holder.transform.SetParent(transform.parent, false);
            // Unseen until the tracker finds the picture.
            holder.transform.localScale = Vector3.Zero;
            var target = holder.AddComponent<ImageTargetController>();
            target.TargetName = photo.name;
            target.TargetPath = photo.path.Replace('\\', '/');
            target.Type = ImageTargetController.PathKind.Absolute;
            target.ImageTracker = Tracker;
            imageTargetDic[photo.name] = target;
            if (MarkerTemplate == null) continue;
            var instance = Instantiate(MarkerTemplate, holder.transform);
            if (objectAR != null) Attach(objectAR, instance.transform);
            if (!isSimpleBuildMode && objectAR != null && arc != null)
            {
                arc.objectEdit = objectAR.parent;
                if (arc.arm != null)
                {
                    arc.arm.isARModeActive.Value = true;
                    arc.arm.IsARResettable.Value = true;
                }
            }
            Raise(new AREvents.ARPlaceObjectEvent(null!, Vector3.Zero));
            Raise(new AREvents.ARFinishScanEvent());
        }
    }

    static void Attach(Transform root, Transform instance)
    {
        if (instance.childCount == 0 || instance.GetChild(0).childCount == 0)
        {
            Debug.LogWarning("The target template '" + instance.name + "' has no holder for the content.");
            return;
        }
        root.SetParent(instance.GetChild(0).GetChild(0), false);
        root.localPosition = Vector3.Zero;
        root.localRotation = Quaternion.Identity;
        root.localScale = Vector3.One;
    }

    /// <summary>Detaches the content root, destroys every target and forgets them.</summary>
    public void ClearAllTarget()
    {
        foreach (var target in imageTargetDic.Values)
        {
            if (!target.IsAlive()) continue;
            // Only from a target: the root may already be back elsewhere.
            if (objectAR != null && objectAR.IsChildOf(target.transform)) objectAR.SetParent(null);
            Destroy(target.gameObject);
        }
        imageTargetDic.Clear();
    }

    void OnSetARContentParent(AREvents.SetARContentParent e)
    {
        objectAR = e.objectAR;
        if (objectAR == null) return;
        objectAR.localPosition = Vector3.Zero;
        objectAR.localRotation = Quaternion.Identity;
    }

    void OnResetTargetOnFly(ScanAREvent.ResetTargetOnFlyEvent e)
    {
        Raise(new MenuEvents.ShowOrHideEvent(OtherCanvasId, false));
        pathManager?.DeleteAll();
        ClearAllTarget();
    }

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);
}
