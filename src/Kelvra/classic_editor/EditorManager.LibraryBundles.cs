using System.Collections;
using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Where the item loader finds a block: a template already taken this session, a custom component, or a library
/// bundle from the device cache ("&lt;save root&gt;&lt;platform&gt;/&lt;category&gt;/&lt;bundle&gt;.kelvra"), fetched
/// from the remote storage when the cache lacks it. Names come from project files, so each path segment is checked
/// before it names a file or an address.
/// </summary>
public partial class EditorManager
{
    public const string BundleExtension = ".kelvra";

    // Bundles are archives read through the bounded zip reader; a download past this is not a library bundle.
    const long MaxBundleBytes = 512L * 1024 * 1024;

    /// <summary>
    /// The remote copy's base address, ending in "/": when not set, the storage of the configuration under live
    /// services, else the packaged library folder (the app's own data, read as a "file://" address).
    /// </summary>
    [NonSerialized] public string? libraryStorage;

    string LibraryStorage => libraryStorage ?? (KelvraRuntimeSettings.ServicesAreLive()
        ? GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName
        : new Uri(Path.Combine(Application.streamingAssetsPath, "AssetData") + Path.DirectorySeparatorChar).AbsoluteUri);

    sealed class ItemFetch
    {
        public GameObject? block;
    }

    /// <summary>A category or bundle name that may become a path segment and an address segment.</summary>
    public static bool IsBundleSegment(string? text) => text is { Length: > 0 } && BundleSegmentPattern().IsMatch(text);

    /// <summary>The library bundle an item name lives in: "basic", "architectural" or the item id.</summary>
    public static string BundleName(string itemName)
    {
        var lower = itemName.ToLowerInvariant();
        if (lower.Contains("_basicgeometry_", StringComparison.Ordinal)) return "basic";
        if (lower.Contains("_architectural_", StringComparison.Ordinal)) return "architectural";
        return NameUtility.GetItemID(lower);
    }

    static string? InventoryId(string name)
    {
        try
        {
            return NameUtility.ExtractInventoryId(name);
        }
        catch (NameUtility.NameLimitException)
        {
            return null;
        }
    }

    IEnumerator FetchBlock(string name, ItemFetch found)
    {
        var bundleName = BundleName(name);
        var inventoryId = InventoryId(name);
        if (inventoryId != null && itemLibrary.Find(t => t.IsAlive() && t.name.Contains(inventoryId, StringComparison.Ordinal)) is { } template)
        {
            found.block = Instantiate(template);
            yield break;
        }
        if (NameUtility.isKvxObject(bundleName))
        {
            yield return FetchCustomComponent(name, bundleName, inventoryId ?? name, found);
            yield break;
        }
        GameObject? fetched = null;
        yield return LoadLibraryTemplate(name, loaded => fetched = loaded);
        if (fetched == null) yield break;
        found.block = Instantiate(fetched);
        found.block.SetActive(true);
    }

    /// <summary>
    /// Loads the library template of <paramref name="name"/> from its bundle in the device cache (fetched when the
    /// cache lacks it), names it so and keeps it in <see cref="itemLibrary"/>; <paramref name="done"/> gets it, or none.
    /// </summary>
    public IEnumerator LoadLibraryTemplate(string name, Action<GameObject?> done)
    {
        GameObject? result = null;
        yield return ReadLibraryTemplate(name, loaded => result = loaded);
        done(result);
    }

    IEnumerator ReadLibraryTemplate(string name, Action<GameObject> found)
    {
        var bundleName = BundleName(name);
        var inventoryId = InventoryId(name);
        var segments = name.Split('_');
        if (segments.Length == 1 || inventoryId == null) yield break;
        var category = segments[1].Replace("@", "", StringComparison.Ordinal);
        if (!IsBundleSegment(category) || !IsBundleSegment(bundleName))
        {
            GameStatic.Logger.LogError("Library item refused: '" + name + "' does not name a plain category and bundle.");
            yield break;
        }
        string cachePath;
        try
        {
            cachePath = SafePath.Under(SaveRoot + Platform, category, bundleName + BundleExtension);
        }
        catch (Exception ex) when (ex is UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("Library item refused: " + ex.Message);
            yield break;
        }

        AssetBundle? bundle = null;
        if (!File.Exists(cachePath))
        {
            var download = new BundleDownload();
            yield return DownloadBundle(category, bundleName, cachePath, download);
            bundle = download.bundle;
        }
        if (bundle == null && File.Exists(cachePath))
        {
            var request = AssetBundle.LoadFromFileAsync(new Uri(cachePath).AbsoluteUri);
            yield return request;
            bundle = request.assetBundle;
            if (bundle == null) GameStatic.Logger.LogError(request.error ?? "The bundle " + bundleName + " could not be read.");
        }
        if (bundle == null) yield break;
        _listUsedAssetBundle.Add(bundle);
        try
        {
            if (bundle.LoadAsset<GameObject>(inventoryId) is { } loaded)
            {
                loaded.name = name;
                itemLibrary.Add(loaded);
                found(loaded);
            }
            else GameStatic.Logger.LogError("The bundle " + bundleName + " holds no object " + inventoryId + ".");
        }
        finally
        {
            bundle.Unload(false);
            _listUsedAssetBundle.Remove(bundle);
        }
    }

    IEnumerator FetchCustomComponent(string name, string bundleName, string inventoryId, ItemFetch found)
    {
        if (GameStatic.listObjectToPlace is { } toPlace && toPlace.Remove(bundleName))
        {
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectProgress(NameUtility.ExtractKvxObjectName(bundleName), GameStatic.placingPos,
                GameStatic.totalObjectToPlace));
            GameStatic.placingPos++;
        }
        SetStatus("Loading xxx" + NameUtility.ExtractNameId(name.ToLowerInvariant()));
        if (customCompLoader == null)
        {
            GameStatic.Logger.LogError("No component loader for " + inventoryId);
            yield break;
        }
        yield return customCompLoader.OpenKvxFromId(inventoryId, opened =>
        {
            if (opened?.gameObjectData is { } template && template.IsAlive()) found.block = Instantiate(template);
        }, error =>
        {
            GameStatic.Logger.LogError(error);
            if (error == UnsupportedModelVersion) found.block = PackagedBox(UnsupportedObject);
        }, null, null);
        SetStatus("");
    }

    sealed class BundleDownload
    {
        public AssetBundle? bundle;
    }

    // Only bytes that open as a bundle are cached; anything else leaves the cache untouched.
    IEnumerator DownloadBundle(string category, string bundleName, string cachePath, BundleDownload output)
    {
        var address = LibraryStorage + Platform + "/"
            + Uri.EscapeDataString(category) + "/" + Uri.EscapeDataString(bundleName) + BundleExtension;
        if (!Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            GameStatic.Logger.LogError("Error: no storage address for the bundle " + bundleName);
            yield break;
        }
        using var request = WebRequest.Get(address);
        request.allowLocalFiles = true;
        request.maxResponseBytes = MaxBundleBytes;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes)
        {
            GameStatic.Logger.LogError("Error: " + request.error);
            yield break;
        }
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle == null)
        {
            GameStatic.Logger.LogError("Error: the download for " + bundleName + " is not a library bundle.");
            yield break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            AtomicFile.WriteAllBytes(cachePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The bundle is still good for this load; the next one fetches it again.
            GameStatic.Logger.LogError("Error: the bundle " + bundleName + " could not be cached: " + ex.Message);
        }
        output.bundle = bundle;
    }

    [GeneratedRegex("^[A-Za-z0-9_@-]+$")]
    private static partial Regex BundleSegmentPattern();
}
