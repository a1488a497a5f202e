/*
 * Turns marker bundle lists into image targets. StartScanner requests the default bundle;
 * GetMarkerData passes its text to LoadMarkers, which makes targets for images already stored and
 * then downloads the others one by one. FinishBundleLoad closes the panel and, the first time,
 * starts the extra bundles through the same path. Two flags order this: markerInitilized tells the
 * first load from later ones, and defaultExtendMarkerLoaded holds back bundles asked for by event
 * until the remembered ones have been requested.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Popups;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>
/// The heart of the scanner scene "ARMarkerScan": fetches the default marker bundle, downloads the marker images the
/// device lacks or holds stale, and makes one image target per marker as its own child (named by the marker id,
/// tagged "marker"), each with a fresh content loader; then loads the extra bundles of earlier runs and any asked
/// for. It also drives the loading and update panels, the layout choice, the reset and close buttons and the
/// scanner's analytics. Main thread; bundle loads are routines that may interleave.
/// </summary>
public partial class EasyARMarkerLoader : Behaviour
{
    public const string MarkerTag = "marker";
    public const string InitialisingText = "Initializing scanner";
    public const string UpdatingText = "Updating Scanner {0}";
    public const string NoMarkersText = "The markers could not be loaded. Check your connection and open the scanner again.";
    public const string NoMarkersOfflineText = "The markers come from the online service, which is not available offline, and none are stored on this device yet.";
    const string ExclusiveContentMenu = "exclusive content";

    /// <summary>The marker cache version, shared by all scanners.</summary>
    public static float markerVersion = MarkerFiles.CacheVersion;

    /// <summary>
    /// Stays unset until StartScanner runs; CreateMarkerTarget and ClearCacheMarker, which can be
    /// called earlier, fall back to MarkerFiles.Root.
    /// </summary>
    [NonSerialized] public string pathMarker = "";
    public GameObject? MarkerInstant;
    /// <summary>
    /// Turns true when the first bundle load finishes. From then on loads show the update panel
    /// instead of the loading panel.
    /// </summary>
    [NonSerialized] public bool markerInitilized;
    [NonSerialized] public List<string> listAdditionalMarker = [];
    /// <summary>
    /// Names enter before their fetch, so an entry means the bundle was asked for, not that its
    /// targets exist. The list also holds the default bundle and is what gets stored for later
    /// runs.
    /// </summary>
    [NonSerialized] public List<string> markerBundleLoaded = [];
    public GameObject? loadingPanel;
    public GameObject? updatePanel;
    public Text? initializeProgressText;
    public Text? updateProgressText;
    public Image? initialProgressBar;
    /// <summary>
    /// True once the remembered bundles have been requested, not when they have finished loading.
    /// </summary>
    [NonSerialized] public bool defaultExtendMarkerLoaded;
    /// <summary>
    /// In seconds since startup, while duration is in milliseconds.
    /// </summary>
    [NonSerialized] public float startTime;
    [NonSerialized] public float duration;
    [NonSerialized] public bool quitApplication;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    /// <summary>
    /// CreateMarkerTarget adds and DestroyTarget removes. A target destroyed in another way stays
    /// listed, so readers must check that it is alive.
    /// </summary>
    [NonSerialized] public List<EasyARImageTargetController> imageTargetControllers = [];
    [NonSerialized] string previousMenu = "";
    [NonSerialized] string exclusiveContentId = "";
    [NonSerialized] bool listening;

    /// <summary>The scene's scan screen state, handed to every content loader.</summary>
    [Inject, NonSerialized] public AssetLoaderQueue? assetLoaderQueue;

    [Inject]
    public void Construct(SceneProjectDataManager dataManager) => this.dataManager = dataManager;

    protected override void Awake()
    {
        previousMenu = GameStatic.GetPreviousMenu();
        if (previousMenu == ExclusiveContentMenu)
        {
            // Copied before the shared value is cleared, because LogOpenScanner reports the id
            // from this field.
            exclusiveContentId = GameStatic.deeplinkId;
            GameStatic.deeplinkId = "";
        }
        // LogOpenScanner reads previousMenu and exclusiveContentId, so both must be set before it
        // is handed over.
        Analytics.Analytics.SetScannerID(LogOpenScanner, LogOpenScanner);
        if (initializeProgressText != null) initializeProgressText.text = InitialisingText;
    }

    void LogOpenScanner()
    {
        var data = new Dictionary<string, object?>
        {
            ["screen_src"] = previousMenu,
            ["open_scanner_id"] = Analytics.Analytics.ViewerSessionID,
        };
        if (previousMenu == ExclusiveContentMenu) data["exclusive_content_id"] = exclusiveContentId;
        Analytics.Analytics.LogEvent("open_scanner", data);
    }

    protected override void Start() => StartCoroutine(StartScanner());

    IEnumerator StartScanner()
    {
        Events.AddListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
        // Tells OnDestroy that there are listeners to remove; it stays false if the object goes
        // before its start routine runs.
        listening = true;
        SetFill(0f);
        pathMarker = MarkerFiles.Root;
        // The check can clear the marker cache, so it comes before the bundle folder is created
        // below.
        if (MarkerFiles.CheckCacheVersion(pathMarker)) GameStatic.Logger.Log("The marker cache was cleared for version " + markerVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        startTime = Time.realtimeSinceStartup;
        loadingPanel?.SetActive(true);
        Directory.CreateDirectory(SafePath.Under(pathMarker, MarkerFiles.BundleFolder));
        Analytics.Analytics.LogScreen("AR Scan Marker Menu");
        // Listed up front, so an event asking for the default bundle is only logged and does not
        // load it twice.
        markerBundleLoaded.Add(BackendService.DefaultMarkerBundle);
        yield return new WaitForSeconds(1f);

        // The listeners below are added in the same step, with no wait between the request and
        // them.
        GetMarkerData(BackendService.DefaultMarkerBundle, LoadMarkerData);
        Events.AddListener<MarkerScanEvents.ReloadProjectQREvent>(OnReloadProjectQR);
        Events.AddListener<ScanAREvent.LoadAdditionalMarker>(OnLoadAdditionalMarker);
        Events.AddListener<ScanAREvent.ReloadMarker>(OnReloadMarker);
        Events.AddListener<ScanAREvent.DeactivateMarkerEvent>(OnDeactivateMarker);
        Events.AddListener<ScanAREvent.TemporaryDisableMarkerEvent>(OnTemporaryDisableMarker);
        Events.AddListener<MarkerScanEvents.MarkerLoadedEvent>(OnMarkerLoaded);
        // Removes the placeholder so that the raw "{0}" does not show; LoadMarkers later builds
        // its progress text from UpdatingText, not from this text.
        if (updateProgressText != null) updateProgressText.text = updateProgressText.text.Replace("{0}", "", StringComparison.Ordinal);
        WireLayoutControls();
        yield return new WaitForSeconds(1f);

        ViewSwitching.ShowSafetyNoticeOnAndroid();
    }

    static EventManager Events => EventManager.Instance;

    /// <summary>
    /// Takes 0 to 1. LoadMarkers uses the lower half for checking the list and the upper half for
    /// downloads.
    /// </summary>
    void SetFill(float fill)
    {
        if (initialProgressBar != null) initialProgressBar.fillAmount = fill;
    }

    /// <summary>
    /// Fetches a bundle list and hands its text to <paramref name="onFinished"/>; when the fetch fails, the stored
    /// list of that bundle, and without one the warning "data marker bundle null" (the bundle gets no targets).
    /// </summary>
    public void GetMarkerData(string bundle, Action<string> onFinished)
    {
        GameStatic.Logger.Log("GetMarkerData");
        BackendService.Instance.GetMarkerData(bundle, onFinished, reason =>
        {
            // Stays null when the file is missing, unreadable or has a name that is refused; each
            // of these ends in the warning below.
            string? text = null;
            try
            {
                var file = MarkerFiles.BundleListFile(pathMarker, bundle);
                if (File.Exists(file)) text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException)
            {
                GameStatic.Logger.LogWarning("The stored marker bundle " + bundle + " was not read: " + e.Message);
            }
            if (text is not null)
            {
                onFinished(text);
                return;
            }
            GameStatic.Logger.LogWarning("data marker bundle null");
            // The first load never ends without the default list: say so instead of a scanner that seems to start.
            if (!markerInitilized && bundle == BackendService.DefaultMarkerBundle)
            {
                if (initializeProgressText != null)
                    initializeProgressText.text = reason == Backend.Clients.OfflineKvxAPI.OfflineText ? NoMarkersOfflineText : NoMarkersText;
                // Owners' own markers do not need the default list: the custom-marker bar opens all the same.
                Events.Raise(new ScanAREvent.ShowSearchMarkerEvent(true));
            }
        });
    }

    /// <summary>Starts one bundle load routine for a bundle list text.</summary>
    public void LoadMarkerData(string text) => StartCoroutine(LoadMarkers(text));

    IEnumerator LoadMarkers(string text)
    {
        // The first load already has the loading panel, opened by StartScanner, so only later
        // bundles open this one.
        if (markerInitilized) updatePanel?.SetActive(true);
        var list = ListMarkerData.Parse(text);
        // Markers that need a download wait here until the whole list has been checked, so those
        // already on the device get their targets without waiting for the network.
        var pending = new List<MarkerData>();
        int count = list.marker_id.Count;
        for (int i = 0; i < count; i++)
        {
            // For the fourth of 12 markers, i is 3 and the text ends in "(3/12)".
            if (updatePanel != null && updatePanel.activeSelf && updateProgressText != null)
                updateProgressText.text = UpdatingText.Replace("{0}", " (" + i + "/" + count + ")", StringComparison.Ordinal);
            if (initializeProgressText != null) initializeProgressText.text = InitialisingText;
            // The cast prevents whole-number division: 3 of 12 gives 0.25 * 0.5 = 0.125. An empty
            // list skips the loop, so there is no division by zero.
            SetFill(i / (float)count * 0.5f);
            var marker = getMarkerPos(list, i);
            // A marker whose id cannot name a file gets neither a target nor a download, and the
            // loop moves on.
            if (ImageFileOf(marker) is { } image)
            {
                var stampKey = MarkerFiles.StampKey(marker.marker_id);
                // A stored image counts as current when its stamp equals update_time or when it
                // has no stamp; CreateMarkerTarget then writes one. An image stamped "5" with
                // update_time "6" is downloaded again.
                if (File.Exists(image) && (!Preferences.HasKey(stampKey) || Preferences.GetString(stampKey) == marker.update_time))
                {
                    CreateMarkerTarget(marker);
                    yield return new WaitForEndOfFrame();
                }
                else
                {
                    pending.Add(marker);
                }
            }
            yield return new WaitForEndOfFrame();
        }
        // With nothing to download the loop below does not run, so the bar is filled here.
        if (pending.Count == 0)
        {
            SetFill(1f);
            yield return new WaitForEndOfFrame();
        }
        for (int j = 0; j < pending.Count; j++)
        {
            // Waits for the nested routine, so downloads run one after another. A failed one is
            // only logged, and the loop continues with the next marker.
            yield return DownloadMarkerImage(pending[j]);
            yield return new WaitForEndOfFrame();
            // With four downloads the bar goes to 0.625 after the first (0.25 * 0.5 + 0.5) and to
            // 1 after the last.
            SetFill((j + 1) / (float)pending.Count * 0.5f + 0.5f);
        }
        // Reached even when downloads failed, so one missing image does not keep the panel open.
        FinishBundleLoad();
    }

    // The marker's image file, or none (logged) for an id that cannot name a file.
    string? ImageFileOf(MarkerData marker)
    {
        try
        {
            return MarkerFiles.ImageFile(pathMarker, marker.marker_id);
        }
        catch (UnsafePathException e)
        {
            GameStatic.Logger.LogWarning("Marker skipped: " + e.Message);
            return null;
        }
    }

    // The content-delivery address first, then the path as given; the first that brings an image wins.
    IEnumerator DownloadMarkerImage(MarkerData marker)
    {
        var prefix = GameStatic.storageServerPathDigitalOcean;
        // Replace throws on an empty search text, hence the length check. A path without the
        // prefix stays unchanged.
        var dynamicAddress = prefix.Length == 0 ? marker.path : marker.path.Replace(prefix, GameStatic.dynamicStorageServerPath, StringComparison.Ordinal);
        GameStatic.Logger.Log("targetDynamicServer = " + HttpHeaderRules.ForLog(dynamicAddress));
        bool stored = false;
        yield return Download(dynamicAddress, marker, ok => stored = ok);
        // Download has called back by the time the first wait ends, so stored is settled here. If
        // the replacement changed nothing, this tries the same address a second time.
        if (!stored) yield return Download(marker.path, marker, _ => { });
    }

    /// <summary>
    /// Reports through the callback because a routine cannot return a value: false on each failure
    /// path, true after the image is stored and the target created.
    /// </summary>
    IEnumerator Download(string address, MarkerData marker, Action<bool> done)
    {
        byte[]? body = null;
        string error = "";
        if (address.Length == 0) error = "no address";
        else
            yield return BackendService.Instance.GetRequestEngine(address, request => body = request.downloadHandler?.data, e => error = e);
        // Checked before anything is written, so an image that fails the check does not enter the
        // cache. Clearing body sends it through the same failure branch as an empty answer.
        if (body is { Length: > 0 } && !ImageFiles.WithinDecodeCaps(body))
        {
            body = null;
            error = "the image is not readable or too large";
        }
        if (body is not { Length: > 0 })
        {
            GameStatic.Logger.Log("error load Texture " + (error.Length > 0 ? error : BackendService.NoDataText));
            done(false);
            yield break;
        }
        try
        {
            // The file is written before the stamp. If writing fails the stamp keeps its old
            // value, so a new update_time is not recorded for an image that was never stored.
            AtomicFile.WriteAllBytes(MarkerFiles.ImageFile(pathMarker, marker.marker_id), body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.Log("error load Texture " + e.Message);
            done(false);
            yield break;
        }
        Preferences.SetString(MarkerFiles.StampKey(marker.marker_id), marker.update_time);
        // Creates the target right after its image is on disk, without waiting for the remaining
        // downloads.
        CreateMarkerTarget(marker);
        done(true);
    }

    void FinishBundleLoad()
    {
        if (markerInitilized)
        {
            updatePanel?.SetActive(false);
        }
        else
        {
            loadingPanel?.SetActive(false);
            // Must be set before the extra bundles start, since their LoadMarkers routines read it
            // to choose the update panel.
            markerInitilized = true;
            initAdditionalMarker();
        }
        // Raised after each bundle load, not only the first.
        Events.Raise(new ScanAREvent.ShowSearchMarkerEvent(true));
    }

    /// <summary>Marker <paramref name="index"/> of a bundle list as a new record.</summary>
    public static MarkerData getMarkerPos(ListMarkerData list, int index) => list.MarkerAt(index);

    /// <summary>Creates, or re-creates, the marker's image target as a child named by the marker id.</summary>
    public void CreateMarkerTarget(MarkerData marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        string image;
        try
        {
            // The fallback serves calls made before StartScanner has set pathMarker.
            image = MarkerFiles.ImageFile(pathMarker.Length > 0 ? pathMarker : MarkerFiles.Root, marker.marker_id);
        }
        catch (UnsafePathException e)
        {
            GameStatic.Logger.LogWarning("Marker skipped: " + e.Message);
            return;
        }
        // A missing template is a scene setup error and throws, while a bad id is only logged. The
        // check comes before DestroyTarget, so an existing target survives the failure.
        if (MarkerInstant == null) throw new InvalidOperationException("The scanner has no marker target template.");
        // Targets are found by name, so the old child must go before a new one with the same id is
        // made.
        DestroyTarget(marker.marker_id);
        Preferences.SetString(MarkerFiles.StampKey(marker.marker_id), marker.update_time);
        var go = Instantiate(MarkerInstant, transform);
        go.transform.localScale = Vector3.One;
        go.name = marker.marker_id;
        var target = go.GetComponent<EasyARImageTargetController>() ?? go.AddComponent<EasyARImageTargetController>();
        // Takes the last part of the path without the extension: "a/b/cat.kelvra" becomes "cat". A
        // path without a slash is used whole.
        var segment = marker.path.Split('/')[^1];
        target.TargetName = segment.Replace(".kelvra", "", StringComparison.Ordinal);
        target.TargetPath = image;
        if (IsQRMarkerId(marker.marker_id)) target.qrmarker = true;
        go.SetActive(true);
        // Passing false leaves the loader in the active state its template has.
        AttachLoaderToMarker(go, marker, false);
        // Listed last, when the loader is attached and GetProjectImageTargetController can match
        // its project.
        imageTargetControllers.Add(target);
    }

    /// <summary>
    /// Looks for the text anywhere in the id and minds case: "activateqr_7" counts, "ActivateQR_7"
    /// does not. The result sets qrmarker, exempts the id from deactivation and loosens name
    /// matching in OnTemporaryDisableMarker.
    /// </summary>
    static bool IsQRMarkerId(string id) =>
        id.Contains("markerqr", StringComparison.Ordinal) || id.Contains("activateqr", StringComparison.Ordinal);

    // Destroys the first child named by the id and forgets its target.
    void DestroyTarget(string markerId)
    {
        var child = transform.Find(markerId);
        if (child == null) return;
        // Taken off the list while the component can still be reached, before the object is
        // destroyed.
        if (child.GetComponent<EasyARImageTargetController>() is { } target) imageTargetControllers.Remove(target);
        // Immediate, because CreateMarkerTarget adds a child of the same name in the same frame,
        // and a delayed destroy would leave two for Find to choose from.
        DestroyImmediate(child.gameObject);
    }

    /// <summary>Gives a target a fresh content loader holding the marker, and drops every other child of it.</summary>
    public void AttachLoaderToMarker(GameObject target, MarkerData marker, bool reload)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.tag = MarkerTag;
        var template = Resources.Load<GameObject>(MarkerLoader.Resource)
            ?? throw new InvalidOperationException("The resource " + MarkerLoader.Resource + " is not registered.");
        var loaderObject = Instantiate(template, target.transform);
        var loader = loaderObject.GetComponent<MarkerLoader>() ?? loaderObject.AddComponent<MarkerLoader>();
        // The marker and the queue are assigned before the loader may be activated at the end of
        // this method.
        loader._markerData = marker;
        loader.assetLoaderQueue = assetLoaderQueue;
        // Moves the controller to the new loader before the old children are destroyed, so it is
        // not left pointing at one of them.
        if (target.GetComponent<EasyARImageTargetController>() is { } controller) controller.markerLoader = loader;
        loaderObject.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        loaderObject.transform.localPosition = Vector3.Zero;
        loaderObject.transform.localEulerAngles = new Vector3(-90f, -180f, 180f);
        // Counts down so that the indexes still to visit stay valid if a child leaves the list;
        // the new loader is a child too and is passed over.
        for (int i = target.transform.childCount - 1; i >= 0; i--)
        {
            var child = target.transform.GetChild(i);
            if (child.gameObject != loaderObject) Destroy(child.gameObject);
        }
        if (reload) loaderObject.SetActive(true);
    }

    /// <summary>Empties the target and attaches a fresh, active loader.</summary>
    public void ReloadMarkerObject(GameObject target, MarkerData marker)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Runs before the new loader is attached, so that one is not among the children destroyed.
        for (int i = target.transform.childCount - 1; i >= 0; i--) Destroy(target.transform.GetChild(i).gameObject);
        AttachLoaderToMarker(target, marker, true);
    }

    /// <summary>The first live target whose loader's marker shows the project, or none.</summary>
    public static EasyARImageTargetController? GetProjectImageTargetController(string projectId)
    {
        // Goes through the scanners' lists and skips targets or loaders that have been destroyed
        // but are still referenced.
        foreach (var scanner in FindObjectsByType<EasyARMarkerLoader>())
            foreach (var target in scanner.imageTargetControllers)
                if (target.IsAlive() && target.markerLoader.IsAlive() && target.markerLoader!._markerData?.project_id == projectId) return target;
        return null;
    }

    /// <summary>Deletes the marker folders under the marker root.</summary>
    public void ClearCacheMarker() => MarkerFiles.ClearCache(pathMarker.Length > 0 ? pathMarker : MarkerFiles.Root);

    // ---- extra bundles --------------------------------------------------------------------------------------

    void initAdditionalMarker()
    {
        var file = MarkerFiles.AdditionalListFile(pathMarker);
        if (File.Exists(file))
        {
            AdditionalEasyARMarker? stored = null;
            try
            {
                stored = RecordJson.FromJson<AdditionalEasyARMarker>(File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                GameStatic.Logger.LogWarning("The extra marker bundles were not read: " + e.Message);
            }
            // A missing or unreadable list becomes an empty one, so the scanner goes on with the
            // default bundle alone.
            listAdditionalMarker = stored?.listAdditionalMarker ?? [];
            // Walks a copy, so a change to the list during the requests cannot break the loop.
            foreach (var name in listAdditionalMarker.ToList())
            {
                // The stored list includes the default bundle, because LoadAdditionalMarkerData
                // writes all of markerBundleLoaded; it has been loaded by now.
                if (name is null || name == BackendService.DefaultMarkerBundle) continue;
                // The name comes from a file on the device and goes into a request and a file
                // name, so it is checked first.
                if (!SafePath.IsObjectId(name))
                {
                    GameStatic.Logger.LogWarning("Marker bundle skipped: '" + name + "' is not a valid bundle name.");
                    continue;
                }
                markerBundleLoaded.Add(name);
                GetMarkerData(name, LoadMarkerData);
            }
        }
        // Set even when no list is stored; otherwise LoadAdditionalMarkerData would wait without
        // end.
        defaultExtendMarkerLoaded = true;
    }

    void OnLoadAdditionalMarker(ScanAREvent.LoadAdditionalMarker e) => StartCoroutine(LoadAdditionalMarkerData(e.bundleMarkerName));

    /// <summary>Loads one extra bundle once the earlier runs' bundles are asked for; a bundle already loaded is only logged.</summary>
    public IEnumerator LoadAdditionalMarkerData(string name)
    {
        while (!defaultExtendMarkerLoaded) yield return null;
        yield return new WaitForSeconds(1f);
        // Checked after the waits, and no wait lies between here and the Add below. Of two
        // requests for the same bundle, the second therefore finds the name and stops.
        if (markerBundleLoaded.Contains(name))
        {
            GameStatic.Logger.Log(name + "bundled loaded");
            yield break;
        }
        // Comes before the Add, so a refused name reaches neither the stored list nor a request.
        if (!SafePath.IsObjectId(name))
        {
            GameStatic.Logger.LogWarning("Marker bundle skipped: '" + name + "' is not a valid bundle name.");
            yield break;
        }
        markerBundleLoaded.Add(name);
        try
        {
            // Writes the complete list, including bundles remembered from earlier runs, since the
            // file is replaced as a whole. If writing fails the bundle still loads now, but is not
            // remembered for the next run.
            AtomicFile.WriteAllText(MarkerFiles.AdditionalListFile(pathMarker),
                RecordJson.ToJson(new AdditionalEasyARMarker { listAdditionalMarker = [.. markerBundleLoaded] }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The extra marker bundles were not stored: " + e.Message);
        }
        GetMarkerData(name, LoadMarkerData);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            Events.RemoveListener<MarkerScanEvents.SetupLayoutMarkerEvent>(OnSetupLayoutMarker);
            Events.RemoveListener<MarkerScanEvents.ReloadProjectQREvent>(OnReloadProjectQR);
            Events.RemoveListener<ScanAREvent.LoadAdditionalMarker>(OnLoadAdditionalMarker);
            Events.RemoveListener<ScanAREvent.ReloadMarker>(OnReloadMarker);
            Events.RemoveListener<ScanAREvent.DeactivateMarkerEvent>(OnDeactivateMarker);
            Events.RemoveListener<ScanAREvent.TemporaryDisableMarkerEvent>(OnTemporaryDisableMarker);
            Events.RemoveListener<MarkerScanEvents.MarkerLoadedEvent>(OnMarkerLoaded);
        }
        // Only an application quit is logged here; StopAR has already logged a close by the button
        // before it changes the scene.
        if (quitApplication) LogCloseScanner("app_close");
    }
}
