using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

/// <summary>
/// Once a project's objects are placed, checks whether any placed library object or custom component changed on the
/// server since the device fetched it, downloads the changed ones into the cache and offers a reload of the scene.
/// It also marks that the project finished loading, so custom components stop preferring their device copies.
/// </summary>
public class ContentUpdater : Behaviour
{
    public const string ReloadText = "Ada beberapa item yang perlu di update agar sesuai dengan project terbaru.";

    [NonSerialized] public IKelvraAPI? kelvraAPI;
    [NonSerialized] public CustomComponentController? customCompLoader;
    public Transform? ObjectHolder;
    [NonSerialized] public bool downloadingAsset;
    [NonSerialized] public bool anyUpdate;
    [NonSerialized] private bool listening;

    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI, CustomComponentController customCompLoader)
    {
        this.kelvraAPI = kelvraAPI;
        this.customCompLoader = customCompLoader;
    }

    protected override void Awake() => GameStatic.projectLoaded = false;

    protected override void Start()
    {
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(OnProjectFinishLoaded);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<ProjectEvents.PlacingObjectFinished>(OnProjectFinishLoaded);
    }

    public void OnProjectFinishLoaded(ProjectEvents.PlacingObjectFinished e)
    {
        GameStatic.projectLoaded = true;
        if (gameObject.activeInHierarchy) StartCoroutine(CheckUpdate());
    }

    public IEnumerator CheckUpdate()
    {
        yield return new WaitForEndOfFrame();
        var root = BackendCore.Instance.saveDataPath;
        var latest = StampFile.ReadLatest(root);
        var current = StampFile.ReadCurrent(root);
        var live = KelvraRuntimeSettings.ServicesAreLive();
        var children = ObjectHolder == null ? [] : Enumerable.Range(0, ObjectHolder.childCount).Select(i => ObjectHolder.GetChild(i).name).ToList();
        foreach (var name in children)
        {
            string id;
            try
            {
                id = NameUtility.ExtractInventoryId(name);
            }
            catch (NameUtility.NameLimitException ex)
            {
                GameStatic.Logger.LogError(ex.Message);
                continue;
            }
            if (NameUtility.isBasicOrArchitectural(id)) continue;
            // Child names come from downloaded projects and become cache paths.
            var category = NameUtility.ExtractCategoryId(id);
            if (!SafePath.IsObjectId(id) || !SafePath.IsFileName(category))
            {
                GameStatic.Logger.LogWarning("Refused item id " + LogText.Escape(id));
                continue;
            }
            if (NameUtility.isKvxObject(id))
            {
                string? lastUpdated = null;
                var answered = false;
                var failed = kelvraAPI is null;
                if (!failed)
                    kelvraAPI!.GetUserCustomComponent(id, r => { lastUpdated = r?.LastUpdated; answered = true; }, _ => { failed = true; answered = true; });
                while (!answered && !failed) yield return null;
                // A failed lookup ends the whole check: nothing rewritten, no popup.
                if (failed) yield break;
                var fileName = id.EndsWith(".kvx", StringComparison.OrdinalIgnoreCase) ? id : id + ".kvx";
                if (CustomComponentController.LocalPath(fileName) is not { } local || !File.Exists(local)) continue;
                if (!CustomComponentController.IsServerNewer(lastUpdated, local) || !live) continue;
                var folder = NameUtility.isPublicKvxObject(id) ? "PublicComponents/" : "UserComponents/";
                var address = GameStatic.dynamicStorageServerPath + folder + category + "/" + id + ".kvx";
                if (address.ToLowerInvariant().Contains("-v5", StringComparison.Ordinal) && !address.Contains("kvxf-", StringComparison.OrdinalIgnoreCase))
                    address = GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + "web/" + id.Split('_')[1] + "/" + id + ".kvx";
                yield return Fetch(address, local, null);
                continue;
            }
            if (current.Unreadable || !latest.TryGet(id, out var stamp)) continue;
            if (!current.TryGet(id, out var installed))
            {
                current.Set(id, stamp?.DeepClone());
                continue;
            }
            if (StampFile.SameStamp(stamp, installed) || !live) continue;
            GameStatic.Logger.Log("SERVER file is newer");
            var origin = GameStatic.storageServerPathDigitalOcean.Replace(".cdn.", ".", StringComparison.Ordinal);
            var bundle = origin + GameStatic.assetbundleFolderName + BackendCore.Instance.pathPlatform + "/" + category + "/" + id + ".kelvra";
            var path = SafePath.Under(root, BackendCore.Instance.pathPlatform, category, id + ".kelvra");
            var captured = stamp;
            yield return Fetch(bundle, path, () => current.Set(id, captured?.DeepClone()));
        }
        current.Save();
        yield return new WaitForSeconds(1f);
        if (anyUpdate)
            WidgetProxy.Root.ShowPopup(ReloadText, [
                new PopupButton("Lain kali"),
                new PopupButton("Reload", () => SceneManager.LoadScene(SceneManager.GetActiveScene().name, LoadSceneMode.Single)),
            ]);
    }

    // One GET; a complete 2xx body replaces the cache file; a refusal is a private item, nothing written.
    IEnumerator Fetch(string address, string path, Action? onStored)
    {
        downloadingAsset = true;
        using var request = WebRequest.Get(address);
        request.timeout = ProjectDownloader.FileTimeoutSeconds;
        request.maxResponseBytes = ZipReadLimits.Default.MaxTotalBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        downloadingAsset = false;
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.Log("Download failed from " + HttpHeaderRules.ForLog(address) + ": " + request.error);
            yield break;
        }
        var bytes = request.downloadHandler?.data ?? [];
        var head = System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096));
        if (head.Contains("AccessDenied", StringComparison.Ordinal) || head.Contains("Forbidden", StringComparison.Ordinal))
        {
            GameStatic.Logger.Log("Private item");
            yield break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            anyUpdate = true;
            onStored?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The update was not stored: " + e.Message);
        }
    }
}
