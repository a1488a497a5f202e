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
                if (ComponentLocalPath(id) is not { } local || !File.Exists(local)) continue;
                if (!CustomComponentController.IsServerNewer(lastUpdated, local) || !live) continue;
                downloadingAsset = true;
                yield return DownloadKorvAsset(id, true);
                while (downloadingAsset) yield return null;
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
            var captured = stamp;
            downloadingAsset = true;
            yield return DownloadKelvraAsset(id, () => current.Set(id, captured?.DeepClone()));
            while (downloadingAsset) yield return null;
        }
        current.Save();
        yield return new WaitForSeconds(1f);
        if (anyUpdate)
            WidgetProxy.Root.ShowPopup(ReloadText, [
                new PopupButton("Lain kali"),
                new PopupButton("Reload", () => SceneManager.LoadScene(SceneManager.GetActiveScene().name, LoadSceneMode.Single)),
            ]);
    }

    static string Origin => GameStatic.storageServerPathDigitalOcean.Replace(".cdn.", ".", StringComparison.Ordinal);

    static string ComponentFolder(string id) => NameUtility.isPublicKvxObject(id) ? "PublicComponents/" : "UserComponents/";

    // The device copy the check compared is the one replaced.
    static string? ComponentLocalPath(string id) =>
        CustomComponentController.LocalPath(id.EndsWith(".kvx", StringComparison.OrdinalIgnoreCase) ? id : id + ".kvx");

    /// <summary>Downloads one library object from the store's origin; <paramref name="UpdateAsset"/> runs once it is stored.</summary>
    public IEnumerator DownloadKelvraAsset(string itemID, Action UpdateAsset)
    {
        var category = NameUtility.ExtractCategoryId(itemID);
        var address = Origin + GameStatic.assetbundleFolderName + BackendCore.Instance.pathPlatform + "/" + category + "/" + itemID + ".kelvra";
        var path = SafePath.Under(BackendCore.Instance.saveDataPath, BackendCore.Instance.pathPlatform, category, itemID + ".kelvra");
        GameStatic.Logger.Log(HttpHeaderRules.ForLog(address));
        Reply? reply = null;
        yield return Get(address, r => reply = r);
        if (reply!.Refused)
            GameStatic.Logger.Log("Private item");
        else if (reply.Error is { } error)
            GameStatic.Logger.Log(LastSegment(address) + ": Error: " + error);
        else
        {
            GameStatic.Logger.Log("Public item");
            if (Store(path, reply.Bytes)) UpdateAsset();
        }
        downloadingAsset = false;
    }

    /// <summary>First download of a changed component, from the dynamic store; a failure starts the retries.</summary>
    public IEnumerator DownloadKorvAsset(string itemID, bool useCDN)
    {
        var category = NameUtility.ExtractCategoryId(itemID);
        var address = GameStatic.dynamicStorageServerPath + ComponentFolder(itemID) + category + "/" + NameUtility.ExtractInventoryId(itemID) + ".kvx";
        if (address.ToLowerInvariant().Contains("-v5", StringComparison.Ordinal) && !address.Contains("kvxf-", StringComparison.OrdinalIgnoreCase))
            address = GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + "web/" + itemID.Split('_')[1] + "/" + itemID + ".kvx";
        yield return IEDownloadKorvAsset(address, itemID);
    }

    public IEnumerator IEDownloadKorvAsset(string uri, string itemID)
    {
        Reply? reply = null;
        yield return Get(uri, r => reply = r);
        // A refusal body is no component file: it goes to the retries like an error status.
        if (reply!.Error is not null || reply.Refused)
        {
            StartCoroutine(IEDownloadKorvAssetDO(itemID, 0, true));
            yield break;
        }
        GameStatic.Logger.Log("fileName " + LogText.Escape(LastSegment(uri)));
        Store(ComponentLocalPath(itemID), reply.Bytes);
        downloadingAsset = false;
    }

    /// <summary>
    /// One retry of a component download: from the CDN or the origin, or from the signed address a refusal earned.
    /// Each refusal asks for a signed address; after the third the component is skipped, so at most four GETs and three
    /// signed-address requests are made per component.
    /// </summary>
    public IEnumerator IEDownloadKorvAssetDO(string itemID, int iteration, bool useCDN, string? signedAddress = null)
    {
        GameStatic.Logger.Log("DownloadKorvAsset " + itemID);
        var category = NameUtility.ExtractCategoryId(itemID);
        var inventoryId = NameUtility.ExtractInventoryId(itemID);
        var address = signedAddress ?? (useCDN ? GameStatic.storageServerPathDigitalOcean : Origin) + ComponentFolder(itemID) + category + "/" + inventoryId + ".kvx";
        GameStatic.Logger.Log(HttpHeaderRules.ForLog(address));
        Reply? reply = null;
        yield return Get(address, r => reply = r);
        if (reply!.Refused)
        {
            iteration++;
            GameStatic.Logger.Log("Private item " + NameUtility.ExtractNameId(itemID));
            GameStatic.Logger.Log(LogText.Escape(reply.Head));
            string? signed = null;
            var answered = false;
            var granted = false;
            GetKorvPublicUrl(inventoryId + ".kvx", category, s => { signed = s; granted = answered = true; }, _ => answered = true);
            while (!answered) yield return null;
            if (!granted)
            {
                GameStatic.Logger.Log("Skip redownload");
                downloadingAsset = false;
            }
            else
            {
                GameStatic.Logger.Log("Redownload success");
                if (iteration > 2 || string.IsNullOrEmpty(signed))
                {
                    downloadingAsset = false;
                    GameStatic.Logger.Log("Skip " + itemID);
                }
                else StartCoroutine(IEDownloadKorvAssetDO(itemID, iteration, false, signed));
            }
        }
        else if (reply.Error is { } error)
        {
            GameStatic.Logger.Log(LastSegment(address) + ": Error: " + error);
            downloadingAsset = false;
        }
        else
        {
            var path = ComponentLocalPath(itemID);
            GameStatic.Logger.Log("Public item");
            GameStatic.Logger.Log("fileName " + LogText.Escape(Path.GetFileName(path)));
            GameStatic.Logger.Log(LogText.Escape(path));
            Store(path, reply.Bytes);
            downloadingAsset = false;
        }
        GameStatic.Logger.Log("finish DownloadKorvAsset " + itemID);
    }

    /// <summary>Asks the service for a signed download address of a component file; only success or failure is logged.</summary>
    public void GetKorvPublicUrl(string _fileName, string uid, Action<string> _onSuccess, Action<string> _OnError)
    {
        GameStatic.Logger.Log("uid =" + uid);
        var api = kelvraAPI ?? BackendCore.Instance._KelvraAPI;
        if (api is null)
        {
            _OnError("No service client");
            return;
        }
        api.GetDownloadUrl(_fileName, uid, answer =>
        {
            GameStatic.Logger.Log("success public item");
            _onSuccess(answer?.results ?? "");
        }, error =>
        {
            GameStatic.Logger.Log("unsuccess public item");
            _OnError(error);
        });
    }

    sealed record Reply(string? Error, bool Refused, byte[] Bytes, string Head);

    static string LastSegment(string address) => LogText.Escape(HttpHeaderRules.ForLog(address).Split('/')[^1]);

    // One GET with the file time-out and the reader's size cap; a body naming a refusal marks a private item.
    static IEnumerator Get(string address, Action<Reply> onDone)
    {
        using var request = WebRequest.Get(address);
        request.timeout = ProjectDownloader.FileTimeoutSeconds;
        request.maxResponseBytes = ZipReadLimits.Default.MaxTotalBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        var bytes = request.downloadHandler?.data ?? [];
        var head = System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 512));
        var refused = head.Contains("AccessDenied", StringComparison.Ordinal) || head.Contains("Forbidden", StringComparison.Ordinal);
        var error = request.result == WebRequestResult.Success ? null : request.error ?? "failed";
        // A connection failure never carries a refusal, whatever body a proxy sent.
        if (request.result == WebRequestResult.ConnectionError) refused = false;
        onDone(new Reply(error, refused, bytes, head));
    }

    // Replaces the cache file whole; false when it could not be written.
    bool Store(string? path, byte[] bytes)
    {
        if (path is null)
        {
            GameStatic.Logger.LogWarning("The update has no cache path");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            anyUpdate = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The update was not stored: " + e.Message);
            return false;
        }
    }
}
