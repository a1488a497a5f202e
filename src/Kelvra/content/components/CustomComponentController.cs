using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

/// <summary>
/// The one way the app opens a custom component (a ".kvx" single-object file) by id: from the copy opened in this
/// scene, the device's copy or a download, into a hidden template that callers clone. It also lists the user's
/// components and loads their drawer icons. One per scene, bound by the scene's installer. Main thread only.
/// </summary>
public partial class CustomComponentController : Behaviour
{
    public const string InvalidIdText = "Invalid component id";
    public const string NotZipText = "Cannot read that as a ZipFile";
    public const string InactiveText = "The custom component controller is not active.";
    public const string ComponentFolder = "UserComponents";

    /// <summary>How a component is opened; none means the defaults.</summary>
    public class OpenKvxSettings
    {
        /// <summary>Open the device's copy without any update check.</summary>
        public bool ForceLocalData;
    }

    /// <summary>An opened component: a hidden template (root and first child inactive) and what its file held.</summary>
    public class LoadedCustomObject
    {
        public GameObject? gameObjectData;
        public FileAccessor.LoadedKvxData? kvxData;
    }

    [NonSerialized] public IKelvraAPI? kelvraAPI;

    /// <summary>Every component opened since the last <see cref="Clear"/>, by object name (the component id).</summary>
    [NonSerialized] public Dictionary<string, LoadedCustomObject> OpenedCustomObject = new(StringComparer.Ordinal);

    /// <summary>File names whose format version was checked; lives as long as the controller.</summary>
    [NonSerialized] public HashSet<string> checkedKvxFiles = new(StringComparer.Ordinal);

    /// <summary>Files whose version popup was confirmed with "OK".</summary>
    [NonSerialized] public HashSet<string> confirmedKvxFiles = new(StringComparer.Ordinal);

    [Inject]
    public void Constructor(IKelvraAPI kelvraAPI) => this.kelvraAPI = kelvraAPI;

    protected override void OnDestroy() => Clear();

    /// <summary>
    /// Opens a component by id. A component already opened here reaches <paramref name="onOpen"/> before this
    /// returns; everything else in a later frame. Exactly one of <paramref name="onOpen"/> and
    /// <paramref name="onError"/> runs; <paramref name="onProgress"/> only while a download runs.
    /// </summary>
    public virtual Coroutine? OpenKvxFromId(string kvxObjectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress, OpenKvxSettings? settings)
    {
        if (kvxObjectId is not null && OpenedCustomObject.TryGetValue(kvxObjectId, out var opened))
        {
            onOpen?.Invoke(opened);
            return gameObject.activeInHierarchy ? StartCoroutine(Nothing()) : null;
        }
        if (!gameObject.activeInHierarchy)
        {
            onError?.Invoke(InactiveText);
            return null;
        }
        return StartCoroutine(OpenById(kvxObjectId ?? "", onOpen, onError, onProgress, settings));
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private IEnumerator OpenById(string kvxObjectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress, OpenKvxSettings? settings)
    {
        var fileName = kvxObjectId + ".kvx";
        // The id comes from project files, slots and links: it may only ever name a file in the component folder.
        if (!SafePath.IsObjectId(kvxObjectId) || LocalPath(fileName) is not { } localPath)
        {
            GameStatic.Logger.LogWarning("Refused custom component id " + LogText.Escape(kvxObjectId));
            onError?.Invoke(InvalidIdText);
            yield break;
        }
        var localUrl = FileUrl(localPath);
        GameStatic.Logger.Log("localFileUrl " + localUrl);

        if (settings is { ForceLocalData: true } || (!GameStatic.projectLoaded && File.Exists(localPath)))
        {
            yield return IEDownloadAndOpenKvx(localPath, localUrl, false, onOpen, onError, null);
            yield break;
        }
        if (NameUtility.isPublicKvxObject(kvxObjectId))
        {
            // Public components are never compared with the server.
            if (File.Exists(localPath)) yield return IEDownloadAndOpenKvx(localPath, localUrl, false, onOpen, onError, null);
            else yield return DownloadKvxItem(fileName, true, onOpen, onError, onProgress);
            yield break;
        }

        string? lastUpdated = null;
        var answered = false;
        if (kelvraAPI is null)
        {
            answered = true;
        }
        else
        {
            try
            {
                kelvraAPI.GetUserCustomComponent(kvxObjectId, record => { lastUpdated = record?.LastUpdated; answered = true; },
                    _ => answered = true);
            }
            catch (Exception e)
            {
                GameStatic.Logger.LogException(e);
                answered = true;
            }
        }
        while (!answered) yield return null;

        var lastSegment = kvxObjectId[(kvxObjectId.LastIndexOf('/') + 1)..];
        fileName = lastSegment.EndsWith(".kvx", StringComparison.OrdinalIgnoreCase) ? lastSegment : lastSegment + ".kvx";
        if (LocalPath(fileName) is not { } servicePath)
        {
            onError?.Invoke(InvalidIdText);
            yield break;
        }
        if (!File.Exists(servicePath))
        {
            yield return DownloadKvxItem(fileName, true, onOpen, onError, onProgress);
            yield break;
        }
        if (IsServerNewer(lastUpdated, servicePath)) yield return DownloadKvxItem(fileName, true, onOpen, onError, onProgress);
        else yield return IEDownloadAndOpenKvx(servicePath, FileUrl(servicePath), false, onOpen, onError, null);
    }

    /// <summary>
    /// True when <paramref name="lastUpdated"/> (Unix milliseconds, cut to whole seconds) is later than the file's
    /// write time; an empty or unreadable time never is.
    /// </summary>
    internal static bool IsServerNewer(string? lastUpdated, string path)
    {
        if (!long.TryParse(lastUpdated, NumberStyles.Integer, CultureInfo.InvariantCulture, out var milliseconds)) return false;
        var server = KelvraUtility.ConvertUnixTimestampToLocalDateTime((double)(milliseconds / 1000));
        // The file time is read through the same zone as the server's, so the two compare as like with like.
        var written = File.GetLastWriteTimeUtc(path);
        var local = KelvraUtility.ConvertUnixTimestampToLocalDateTime((written - KelvraUtility.GetEpoch()).TotalSeconds);
        return (server - local).TotalSeconds > 0;
    }

    /// <summary>
    /// Opens the file stored at <paramref name="path"/> below the static-content base address.
    /// </summary>
    public Coroutine? OpenKvxFromPath(string path, bool isSaveLocally, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress)
    {
        if (!gameObject.activeInHierarchy)
        {
            onError?.Invoke(InactiveText);
            return null;
        }
        var name = Path.GetFileName(path ?? "");
        if (!SafePath.IsFileName(name))
        {
            onError?.Invoke(InvalidIdText);
            return null;
        }
        return StartCoroutine(IEDownloadAndOpenKvx(path!, GameStatic.storageServerPathDigitalOcean + path, isSaveLocally, onOpen, onError, onProgress));
    }

    /// <summary>Downloads the component file <paramref name="kvxPath"/> from its remote folder and opens it.</summary>
    public IEnumerator DownloadKvxItem(string kvxPath, bool isSaveLocally, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress) =>
        IEDownloadAndOpenKvx(kvxPath, RemoteAddress(Path.GetFileName(kvxPath)), isSaveLocally, onOpen, onError, onProgress);

    /// <summary>Destroys every opened template, empties the caches and stops the icon loads without callbacks.</summary>
    public void Clear()
    {
        foreach (var opened in OpenedCustomObject.Values)
            if (opened.gameObjectData.IsAlive()) Destroy(opened.gameObjectData);
        OpenedCustomObject.Clear();
        ClearIcons();
        GameStatic.Logger.Log("custom component controller clear");
    }

    // ---- places -------------------------------------------------------------------------------------------------

    /// <summary>The device copy of a component file: save root + "UserComponents/" + category + "/" + file name; none when unsafe.</summary>
    public static string? LocalPath(string fileName)
    {
        if (!SafePath.IsFileName(fileName)) return null;
        var category = NameUtility.ExtractCategoryId(fileName);
        try
        {
            return SafePath.Under(BackendCore.Instance.saveDataPath, ComponentFolder, category, fileName);
        }
        catch (Exception e) when (e is UnsafePathException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A local file as a "file://" address, escaped as a URI.</summary>
    public static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>The remote address of a component file: the public, user or web-library folder.</summary>
    public static string RemoteAddress(string fileName)
    {
        var basePath = GameStatic.dynamicStorageServerPath;
        var category = NameUtility.ExtractCategoryId(fileName);
        var name = NameUtility.ExtractNameId(Path.GetFileNameWithoutExtension(fileName));
        if (name.Contains("-v5", StringComparison.OrdinalIgnoreCase) && !name.Contains(NameUtility.KvxPrefix, StringComparison.Ordinal))
        {
            var segments = fileName.Split('_');
            return basePath + GameStatic.assetbundleFolderName + "web/" + (segments.Length > 1 ? segments[1] : "") + "/" + fileName;
        }
        var folder = fileName.StartsWith("2_", StringComparison.Ordinal) ? "PublicComponents/" : ComponentFolder + "/";
        return basePath + folder + category + "/" + fileName;
    }

    /// <summary>The last fallback: the old asset folder of the platform, with the ".kelvra" extension.</summary>
    public static string LastFallbackAddress(string fileName) =>
        GameStatic.dynamicStorageServerPath + GameStatic.oldAssetBundleFolderName + BackendCore.Instance.pathPlatform + "/"
        + NameUtility.ExtractCategoryId(fileName) + "/" + Path.GetFileNameWithoutExtension(fileName) + ".kelvra";
}
