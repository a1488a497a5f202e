using System.Collections;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.UI.Popups;
using Kelvra.BuildMode;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneEditing;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of 3D objects: loads a scene's 3D records (single-object files first, library bundles as
/// the fallback), keeps library bundles in the device cache current by their update stamps, and creates new 3D
/// items from templates. Main thread only; loads and downloads are routines.
/// </summary>
public class Object3DManager : CreationComponentManager
{
    public const string ServerStampsFile = StampFile.LatestFileName;
    public const string DeviceStampsFile = StampFile.CurrentFileName;
    public const string BundleExtension = ".kelvra";

    /// <summary>Parent of new and loaded 3D items.</summary>
    public Transform? object3DHolder;

    [NonSerialized] public CustomComponentController? customCompController;
    [NonSerialized] public CreationManager? creationManager;

    /// <summary>Local bundle address to the bundle being read; an entry means a routine is reading it now.</summary>
    [NonSerialized] public Dictionary<string, AssetBundle?> loadedAssetBundles = new(StringComparer.Ordinal);

    /// <summary>
    /// Library id to the template read from its bundle; emptied at the end of every load, except between the scenes
    /// of one project load, which read each bundle once.
    /// </summary>
    [NonSerialized] public Dictionary<string, GameObject> loadedObjectCache = new(StringComparer.Ordinal);

    // Library id to the routine reading its template ahead of the records (ReadLibraryAhead), while it runs.
    readonly Dictionary<string, Coroutine> readsAhead = new(StringComparer.Ordinal);

    // The project load the kept templates were read in (LoadBudget.Generation); 0 when none.
    [NonSerialized] int cacheGeneration;

    // Ids that turned out to be no custom component in the project load named by noComponentGeneration: the
    // other records of that id go to the library at once instead of asking the component store again (offline,
    // each failing ask costs a frame).
    [NonSerialized] readonly HashSet<string> noComponent = new(StringComparer.Ordinal);
    [NonSerialized] int noComponentGeneration;

    [Inject]
    public void Constructor(CustomComponentController customCompController, CreationManager creationManager)
    {
        this.customCompController = customCompController;
        this.creationManager = creationManager;
    }

    // The stamp tables while loads run: read once when the first starts, written once when the last ends and the
    // device table changed, so a load of many library items touches the stamp files twice, not once per item.
    sealed class StampTables(StampFile server, StampFile device)
    {
        public readonly StampFile Server = server;
        public readonly StampFile Device = device;
        public int Users;
    }

    [NonSerialized] StampTables? stamps;

    StampTables OpenStamps()
    {
        stamps ??= new StampTables(StampFile.ReadLatest(SaveRoot), StampFile.ReadCurrent(SaveRoot));
        stamps.Users++;
        return stamps;
    }

    void CloseStamps()
    {
        if (stamps == null || --stamps.Users > 0) return;
        FlushStamps();
    }

    void FlushStamps()
    {
        if (stamps?.Device.Changed == true) stamps.Device.Save();
        stamps = null;
    }

    // Stopped routines never close their tables: what they recorded is written here.
    protected override void OnDisable() => FlushStamps();

    protected override void OnDestroy()
    {
        if (customCompController.IsAlive()) Destroy(customCompController.gameObject == gameObject ? customCompController : customCompController.gameObject);
        StopAllCoroutines();
        foreach (var bundle in loadedAssetBundles.Values) bundle?.Unload(false);
        loadedAssetBundles.Clear();
    }

    // ---- paths --------------------------------------------------------------------------------------------

    static string SaveRoot => Kelvra.Backend.Core.Backend.Instance.saveDataPath;
    static string Platform => Kelvra.Backend.Core.Backend.Instance.pathPlatform;

    /// <summary>
    /// The cache file of a library id: save root + platform + "/" + category + "/" + id + ".kelvra". The id comes from
    /// downloaded project content, so it must be a library id and the path must stay under the save root.
    /// </summary>
    /// <exception cref="UnsafePathException">The id or its category is not acceptable.</exception>
    public static string GetLocalPath(string objectName)
    {
        if (!SafePath.IsObjectId(objectName)) throw new UnsafePathException($"'{LogText.Escape(objectName ?? "")}' is not a library id.");
        string category;
        try
        {
            category = NameUtility.ExtractCategoryId(objectName);
        }
        catch (Exception ex) when (ex is NameUtility.NameLimitException or ArgumentException or IndexOutOfRangeException)
        {
            throw new UnsafePathException($"'{LogText.Escape(objectName)}' has no category.");
        }
        return SafePath.Under(SaveRoot, Platform, category, objectName + BundleExtension);
    }

    /// <summary>The packaged bundle of a library id when the app ships it, else null (also for a refused id).</summary>
    public static string? PackagedPath(string objectName)
    {
        if (!SafePath.IsObjectId(objectName) || !objectName.Contains('_')) return null;
        var category = NameUtility.ExtractCategoryId(objectName);
        return category.Length == 0 ? null : LibraryFiles.Packaged(category, objectName + BundleExtension);
    }

    /// <summary>True when the bundle of a library id is on the device or packaged with the app, so it loads without a download.</summary>
    public static bool IsAvailableOffline(string objectName)
    {
        try
        {
            return File.Exists(GetLocalPath(objectName)) || PackagedPath(objectName) != null;
        }
        catch (UnsafePathException)
        {
            return false;
        }
    }

    public static string GetObjectPath(string objectName) => new Uri(GetLocalPath(objectName)).AbsoluteUri;

    static bool IsWebLibraryId(string id) => id.ToLowerInvariant().Contains("-v5") && !id.Contains("kvxf-", StringComparison.OrdinalIgnoreCase);

    public static string GetObjectPathFromServerAWS(string objectName) => IsWebLibraryId(objectName)
        ? GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + "web/" + objectName.Split('_')[Math.Min(1, objectName.Split('_').Length - 1)] + "/" + objectName + ".kvx"
        : GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + Platform + "/" + NameUtility.ExtractCategoryId(objectName) + "/" + objectName + BundleExtension;

    public static string GetObjectPathFromServer(string objectName) =>
        GameStatic.storageServerPathDigitalOcean + GameStatic.assetbundleFolderName + Platform + "/" + NameUtility.ExtractCategoryId(objectName) + "/" + objectName + BundleExtension;

    // ---- loading a scene ----------------------------------------------------------------------------------

    /// <summary>Starts placing the scene's 3D records under <paramref name="holder"/> (or the 3D holder) and returns the routine to wait on.</summary>
    public virtual Coroutine? LoadData(List<Object3DData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? holder)
    {
        ArgumentNullException.ThrowIfNull(data);
        return gameObject.activeInHierarchy ? StartCoroutine(LoadDataRoutine(data, loadUniqueData, sceneInfoData, holder ?? object3DHolder)) : null;
    }

    IEnumerator LoadDataRoutine(List<Object3DData> data, bool loadUniqueData, SceneInfoData? scene, Transform? holder)
    {
        DropTemplatesOfEndedLoad();
        cacheGeneration = 0;
        OpenStamps();
        // The project load waited for a stable rate once; here records go in until the frame's budget is spent.
        foreach (var record in data.ToArray())
        {
            while (LoadBudget.Spent) yield return null;
            if (loadUniqueData && !string.IsNullOrEmpty(record.uid) && loadedUniqueObjects.TryGetValue(record.uid, out var known) && known.IsAlive())
            {
                KelvraUtility.SetLayerRecursively(known, LayerMask.NameToLayer(CreationInstance.TempLayerName));
                known.AddCreationToScene<CreationInstanceObject3D>(scene, dataManager);
                EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(known));
                continue;
            }
            EventManager.Instance.Raise(new UIEvents.ShowHideLoaderPanel(false));
            yield return SingleObjectPath(record, loadUniqueData, scene, holder);
        }
        if (SceneManager.GetActiveScene().name != "ARMarkerScan") WidgetProxy.Root.HideProgress();
        cacheGeneration = LoadBudget.Generation;
        if (cacheGeneration == 0) loadedObjectCache.Clear();
        CloseStamps();
    }

    // Templates kept through a project load that has ended may be stale now (a newer bundle downloaded since).
    void DropTemplatesOfEndedLoad()
    {
        if (cacheGeneration == 0 || cacheGeneration == LoadBudget.Generation) return;
        loadedObjectCache.Clear();
        cacheGeneration = 0;
    }

    IEnumerator SingleObjectPath(Object3DData record, bool loadUniqueData, SceneInfoData? scene, Transform? holder)
    {
        var nameObject = record.nameObject ?? "";
        GameStatic.Logger.Log("[v6] Load kvx object " + LogText.Escape(nameObject));
        string? inventoryId = null;
        try
        {
            inventoryId = NameUtility.ExtractInventoryId(nameObject);
        }
        catch (NameUtility.NameLimitException)
        {
            // Two or three segments: not a single-object name; the library may still know it.
            GameStatic.Logger.Log("Not a single-object name: " + LogText.Escape(nameObject));
        }
        if (inventoryId == null)
        {
            yield return LibraryPath(record, loadUniqueData, scene, holder);
            yield break;
        }
        AnnouncePlacing(nameObject);
        var load = LoadBudget.Generation;
        if (noComponentGeneration != load)
        {
            noComponent.Clear();
            noComponentGeneration = load;
        }
        // A custom-component id is never a library object: the library is not asked for it, and the open's own
        // reason is its one error.
        var component = NameUtility.isKvxObject(inventoryId);
        if (load != 0 && noComponent.Contains(inventoryId))
        {
            if (!component) yield return LibraryPath(record, loadUniqueData, scene, holder);
            yield break;
        }

        bool failed = false;
        string? reason = null;
        CustomComponentController.LoadedCustomObject? opened = null;
        var open = customCompController.IsAlive()
            ? customCompController.OpenKvxFromId(inventoryId, o => opened = o, e => { failed = true; reason = e; }, p => GameStatic.Logger.Log(inventoryId + " progress " + p), null)
            : null;
        if (open == null) failed = true;
        else yield return open;
        if (failed || opened?.gameObjectData is not { } template)
        {
            if (load != 0 && load == LoadBudget.Generation) noComponent.Add(inventoryId);
            if (component) GameStatic.Logger.LogError("The custom component " + LogText.Escape(inventoryId) + " could not be opened: " + (reason ?? "no component controller in this scene"));
            else yield return LibraryPath(record, loadUniqueData, scene, holder);
            yield break;
        }

        template.transform.localScale = Vector3.Zero;
        var clone = Instantiate(template, holder);
        KelvraUtility.SetLayerRecursively(clone, LayerMask.NameToLayer(CreationInstance.TempLayerName));
        clone.SetActive(true);
        (opened as IDisposable)?.Dispose();
        clone.transform.localScale = Vector3.One;
        ApplyRecordPlacement(clone.transform, record);
        clone.name = inventoryId + IdCreationSuffix();
        Register(clone, record, inventoryId, loadUniqueData, scene);
    }

    void AnnouncePlacing(string nameObject)
    {
        GameStatic.listObjectToPlace ??= [];
        if (!GameStatic.listObjectToPlace.Contains(nameObject)) return;
        var display = NameUtility.ExtractNameId(nameObject);
        if (display.Contains('_')) display = display[..display.IndexOf('_')];
        display = display.Replace('-', ' ');
        if (NameUtility.isKvxObject(nameObject)) display = display.Replace("kvxf", "", StringComparison.Ordinal);
        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectProgress(display, GameStatic.placingPos, GameStatic.totalObjectToPlace));
        GameStatic.placingPos++;
        GameStatic.listObjectToPlace.Remove(nameObject);
    }

    IEnumerator LibraryPath(Object3DData record, bool loadUniqueData, SceneInfoData? scene, Transform? holder)
    {
        var nameObject = record.nameObject ?? "";
        GameStatic.Logger.Log("[v6] Load predefined object " + LogText.Escape(nameObject));
        string itemId;
        try
        {
            itemId = NameUtility.GetItemID(nameObject);
        }
        catch (Exception ex) when (ex is NameUtility.NameLimitException or ArgumentException or IndexOutOfRangeException)
        {
            GameStatic.Logger.LogError("No library id in " + LogText.Escape(nameObject));
            yield break;
        }
        yield return LoadPredefineObject(itemId, null, (_, _, _) => { }, null, null);
        var clone = CreatePredefineObject(itemId, holder, Vector3.Zero, Vector3.Zero, Vector3.One);
        if (clone == null) yield break;
        ApplyRecordPlacement(clone.transform, record);
        Register(clone, record, itemId, loadUniqueData, scene);
    }

    static void ApplyRecordPlacement(Transform t, Object3DData record)
    {
        t.localPosition = Read(record.position, 0f);
        t.localEulerAngles = Read(record.rotation, 0f);
        t.localScale = Read(record.scale, 1f);
    }

    static Vector3 Read(VectorValue? v, float fallback)
    {
        static float One(string? text, float fallback) =>
            float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;
        return v == null ? new Vector3(fallback) : new Vector3(One(v.x, fallback), One(v.y, fallback), One(v.z, fallback));
    }

    void Register(GameObject clone, Object3DData record, string originalName, bool loadUniqueData, SceneInfoData? scene)
    {
        var meta = clone.GetComponent<ComponentMetaData>() ?? clone.AddComponent<ComponentMetaData>();
        meta.metaData.originalName = originalName;
        meta.metaData.aliasName.Value = record.aliasName ?? "";
        if (string.IsNullOrEmpty(record.uid)) record.uid = Guid.NewGuid().ToString("D");
        meta.metaData.uid.Value = record.uid;
        clone.AddCreationToScene<CreationInstanceObject3D>(scene, dataManager);
        EventManager.Instance.Raise(new Object3DEvents.ObjectCreated(originalName));
        if (loadUniqueData)
        {
            if (loadedUniqueObjects.ContainsKey(record.uid)) GameStatic.Logger.LogError("Load Data Unique Objects Already has:" + record.uid);
            else loadedUniqueObjects[record.uid] = clone;
        }
        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(clone));
    }

    string IdCreationSuffix() => creationManager.IsAlive() ? creationManager.IdCreation : "_id000";

    // ---- library templates --------------------------------------------------------------------------------

    /// <summary>
    /// Makes the template of library id <paramref name="objectName"/> available in <see cref="loadedObjectCache"/>,
    /// downloading its bundle when the device copy is missing or stale. <paramref name="onLoaded"/> and
    /// <paramref name="onFinished"/> run once each, with none when no template could be read.
    /// </summary>
    public IEnumerator LoadPredefineObject(string objectName, Action? onStartDownload, Action<HttpRequest, long, long>? onProgress,
        Action<GameObject?>? onLoaded, Action<GameObject?>? onFinished)
    {
        string localPath;
        try
        {
            localPath = GetLocalPath(objectName);
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogError("Library object refused: " + ex.Message);
            onLoaded?.Invoke(null);
            onFinished?.Invoke(null);
            yield break;
        }
        DropTemplatesOfEndedLoad();
        // Outside a project load (an item added from the library) the read holds the library on its own.
        yield return LibraryGate.EnterLoad(this);
        var tables = OpenStamps();
        var device = tables.Device;
        bool current = IsCurrent(tables, objectName, out var serverStamp);

        // Until the first-run copy lands (and offline), the packaged library serves the ids it ships.
        var readPath = localPath;
        if (!File.Exists(localPath) || !current)
        {
            var packaged = PackagedPath(objectName);
            if (!File.Exists(localPath) && current && packaged != null) readPath = packaged;
            else
            {
                onStartDownload?.Invoke();
                yield return IEDownloadPrefab(objectName, onProgress, () =>
                {
                    if (current) return;
                    device.Set(objectName, serverStamp);
                });
                if (!File.Exists(localPath) && packaged != null) readPath = packaged;
            }
        }

        GameObject? template = null;
        var address = GetObjectPath(objectName);
        if (loadedObjectCache.TryGetValue(objectName, out var cached) && cached.IsAlive())
        {
            onLoaded?.Invoke(cached);
            template = cached;
        }
        else
        {
            // A read ahead ends in some frame's routines: waiting on its routine goes on in that frame, not the next.
            if (readsAhead.TryGetValue(objectName, out var ahead) && !ahead.isDone) yield return ahead;
            while (loadedAssetBundles.ContainsKey(address)) yield return null;
            if (loadedObjectCache.TryGetValue(objectName, out cached) && cached.IsAlive())
            {
                onLoaded?.Invoke(cached);
                template = cached;
            }
            else
            {
                // Entered before the read starts, so a second routine for the same bundle waits instead of reading it too.
                loadedAssetBundles[address] = null;
                var read = AssetBundle.LoadFromFileAsync(readPath);
                yield return read;
                if (read.assetBundle is not { } bundle)
                {
                    loadedAssetBundles.Remove(address);
                    onLoaded?.Invoke(null);
                }
                else
                {
                    EventManager.Instance.Raise(new Object3DEvents.ComponentDownloaded(objectName, new FileInfo(readPath).Length));
                    loadedAssetBundles[address] = bundle;
                    // Made at once from the read bundle: an asynchronous load would make it a frame later, and the
                    // records waiting on it with it.
                    if (bundle.LoadAsset<GameObject>(objectName) is { } go)
                    {
                        go.name = objectName;
                        loadedObjectCache[objectName] = go;
                        template = go;
                    }
                    loadedAssetBundles.Remove(address);
                    bundle.Unload(false);
                    onLoaded?.Invoke(template);
                }
            }
        }
        CloseStamps();
        LibraryGate.LeaveLoad(this);
        onFinished?.Invoke(template);
    }

    static bool IsCurrent(StampTables tables, string objectName, out System.Text.Json.Nodes.JsonNode? serverStamp)
    {
        if (!tables.Server.TryGet(objectName, out serverStamp) || !tables.Device.TryGet(objectName, out var deviceStamp)) return true;
        GameStatic.Logger.Log("LoadPredefineObject = " + objectName + " == " + serverStamp?.ToJsonString() + " == " + deviceStamp?.ToJsonString());
        return StampFile.SameStamp(serverStamp, deviceStamp);
    }

    // ---- reading ahead ------------------------------------------------------------------------------------

    const int ReadAheadIds = 4;
    const int ReadAheadRecords = 64;

    /// <summary>
    /// Within a project load, starts reading the library templates of the first of <paramref name="records"/>
    /// (the first few ids, in record order) before the records come in, so the reads run beside what goes before
    /// them, such as the replaced project's destruction. A read only makes an inert template in
    /// <see cref="loadedObjectCache"/>, where the records' own reads then find it; no item is made. Only bundles that
    /// need no download are read ahead (a download stays with its record), and never for a custom-component id.
    /// An id the component store serves after all leaves an unused template until the load ends.
    /// </summary>
    public void ReadLibraryAhead(IEnumerable<Object3DData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (!LoadBudget.Loading || !gameObject.activeInHierarchy) return;
        var ids = new List<string>(ReadAheadIds);
        foreach (var record in records.Take(ReadAheadRecords))
        {
            if (LibraryIdOf(record.nameObject ?? "") is not { } id || ids.Contains(id)) continue;
            ids.Add(id);
            if (ids.Count == ReadAheadIds) break;
        }
        foreach (var id in ids)
            if (StartCoroutine(ReadAhead(id, LoadBudget.Generation)) is { isDone: false } reading) readsAhead[id] = reading;
    }

    // The id the library path reads for a record name, as SingleObjectPath and LibraryPath decide; null for a
    // custom component or a name without one.
    static string? LibraryIdOf(string nameObject)
    {
        try
        {
            if (NameUtility.isKvxObject(NameUtility.ExtractInventoryId(nameObject))) return null;
        }
        catch (NameUtility.NameLimitException)
        {
            // Not a single-object name: straight to the library.
        }
        try
        {
            return NameUtility.GetItemID(nameObject);
        }
        catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    IEnumerator ReadAhead(string objectName, int generation)
    {
        try
        {
            var read = ReadAheadOnce(objectName, generation);
            while (read.MoveNext()) yield return read.Current;
        }
        finally
        {
            readsAhead.Remove(objectName);
        }
    }

    IEnumerator ReadAheadOnce(string objectName, int generation)
    {
        DropTemplatesOfEndedLoad();
        if (loadedObjectCache.TryGetValue(objectName, out var kept) && kept.IsAlive()) yield break;
        string localPath;
        try
        {
            localPath = GetLocalPath(objectName);
        }
        catch (UnsafePathException)
        {
            yield break;
        }
        // Held through the read, which then shares them instead of reading the stamp files again.
        var tables = OpenStamps();
        try
        {
            if (!IsCurrent(tables, objectName, out _) || (!File.Exists(localPath) && PackagedPath(objectName) == null)) yield break;
            yield return LoadPredefineObject(objectName, null, (_, _, _) => { }, null, null);
        }
        finally
        {
            CloseStamps();
        }
        // Kept as a scene's routine keeps its templates: for the rest of this load, dropped by the next one. Only
        // a number is set: a routine between its read and the copy it makes from the template loses nothing.
        if (cacheGeneration == 0 || cacheGeneration == generation) cacheGeneration = generation;
    }

    /// <summary>
    /// Downloads one library bundle into the device cache. <paramref name="onFinished"/> runs only once the bytes are
    /// written, so a failed download never counts as a fresh copy and never replaces the cached file.
    /// </summary>
    public IEnumerator IEDownloadPrefab(string selectedObjectName, Action<HttpRequest, long, long>? onProgress, Action? onFinished)
    {
        string localPath, address;
        try
        {
            localPath = GetLocalPath(selectedObjectName);
            address = GetObjectPathFromServerAWS(selectedObjectName);
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogError("Library object refused: " + ex.Message);
            yield break;
        }
        var request = new HttpRequest(address, HttpRequestMethod.Get)
        {
            DisableCache = true,
            Timeout = TimeSpan.FromMinutes(10),
            OnDownloadProgress = onProgress,
        };
        request.Send();
        while (!request.IsDone) yield return null;
        if (request.State is HttpRequestState.Error or HttpRequestState.ConnectionTimedOut or HttpRequestState.TimedOut or HttpRequestState.Aborted || request.Response == null)
        {
            GameStatic.Logger.LogError("No response for the library object " + selectedObjectName + "; the device copy stays.");
            yield break;
        }
        if (!request.Response.IsSuccess)
        {
            GameStatic.Logger.LogError("Request response not success");
            yield break;
        }
        var bytes = request.Response.Data;
        EventManager.Instance.Raise(new Object3DEvents.ComponentDownloaded(selectedObjectName, bytes.LongLength));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
            AtomicFile.WriteAllBytes(localPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Could not store the library object " + selectedObjectName + ": " + ex.Message);
            yield break;
        }
        onFinished?.Invoke();
    }

    /// <summary>A clone of the cached template under <paramref name="parent"/>, named id + the creation counter; none when not cached.</summary>
    public GameObject? CreatePredefineObject(string objectName, Transform? parent, Vector3 position, Vector3 rotation, Vector3 size)
    {
        if (!loadedObjectCache.TryGetValue(objectName, out var template) || !template.IsAlive()) return null;
        var clone = Instantiate(template, parent);
        clone.name = objectName + IdCreationSuffix();
        clone.transform.localPosition = position;
        clone.transform.localEulerAngles = rotation;
        clone.transform.localScale = size;
        return clone;
    }

    // ---- creating -----------------------------------------------------------------------------------------

    /// <summary>
    /// A new 3D item from <paramref name="objectPrefab"/> at the settings' point (lifted by its collider height when
    /// asked), at scale 2, in the settings' scene with its first record written. <paramref name="onFinish"/> hears
    /// the item when a project is open; the item is active only when that scene is current.
    /// </summary>
    public GameObject Create(GameObject objectPrefab, ImportSettings settings, Action<GameObject>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(objectPrefab);
        ArgumentNullException.ThrowIfNull(settings);
        var clone = Instantiate(objectPrefab, object3DHolder);
        clone.SetActive(true);
        float y = settings.Position.Y;
        if (settings.CalculateColliderBoundaries)
        {
            var bounds = MeshBoundaryFinder.CalculateColliderBoundaries(clone);
            y += MathF.Abs(bounds.top.Y - bounds.bottom.Y);
        }
        clone.transform.position = settings.Position with { Y = y };
        clone.transform.localScale = new Vector3(2f);

        var meta = clone.GetComponent<ComponentMetaData>() ?? clone.AddComponent<ComponentMetaData>();
        if (settings.MetaData != null) meta.metaData = settings.MetaData;
        else
        {
            meta.metaData.aliasName.Value = clone.name;
            meta.GenerateNewUID();
        }
        meta.metaData.originalName = objectPrefab.name;

        var project = dataManager.IsAlive() ? dataManager.GetProjectScene("") : null;
        var scene = dataManager.IsAlive() && settings.SceneFileId != null ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
        var item = clone.AddCreationToScene<CreationInstanceObject3D>(scene, dataManager);
        if (scene != null) item.UpdateTargetScene(scene);
        EventManager.Instance.Raise(new Object3DEvents.ObjectCreated(objectPrefab.name));
        if (project != null)
        {
            clone.SetActive(project._currentSceneInstance?.FileId == scene?.FileId);
            onFinish?.Invoke(clone);
        }
        return clone;
    }

    /// <summary>Loads the library template of <paramref name="objectNameId"/>, then creates an item from it; no item when it cannot be loaded.</summary>
    public Coroutine? Create(string objectNameId, ImportSettings settings, Action<GameObject>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!gameObject.activeInHierarchy) return null;
        // The callback runs once, with the new item (the template is not handed to it).
        return StartCoroutine(LoadPredefineObject(objectNameId, null, null, template =>
        {
            if (template != null) Create(template, settings, onFinish);
        }, null));
    }
}
