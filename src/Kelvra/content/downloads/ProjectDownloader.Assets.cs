/*
 * Fetches what a project needs beyond its own file: library objects, components, background music,
 * videos and thumbnails. The coroutine downloadListObject leads: it builds a list of missing ids,
 * passes each address to FetchTo, then saves the stamps and yields to OpenProject. FetchTo wraps
 * DownloadAssetWebRequest and writes the bytes to the cache; results come back through callbacks,
 * since an iterator cannot return a value. The downloadingAsset flag and the progress widgets are
 * shared with the rest of the class, so the fetches within one run follow one another.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

public partial class ProjectDownloader
{
    /// <summary>
    /// Brings every library object, custom component, video and thumbnail the project uses into the device cache, one
    /// at a time, records the stamps of the bundles fetched, then runs the open step. A failed asset is logged and
    /// skipped; the project always opens. Offline no asset is fetched.
    /// </summary>
    public IEnumerator downloadListObject(KvxsLoader.KVXSData projectData)
    {
        initialProgress?.SetActive(false);
        var root = BackendCore.Instance.saveDataPath;
        var latest = StampFile.ReadLatest(root);
        // Two stamp sets are held: latest is only read, while current takes over a stamp once its
        // bundle has been stored, and is written back at the end.
        var current = StampFile.ReadCurrent(root);
        var live = KelvraRuntimeSettings.ServicesAreLive();

        var list = new List<string>();
        foreach (var id in SourceIds(projectData))
        {
            // An id needs at least five parts between underscores: "a_b_c_d" gives four and is
            // passed over, "a_b_c_d_e" goes on.
            if (NameUtility.isBasicOrArchitectural(id) || id.Split('_').Length < 5) continue;
            var inventory = NameUtility.ExtractInventoryId(id);
            // Compared after extraction, so different source ids that lead to the same inventory
            // id cause one download.
            if (list.Contains(inventory)) continue;
            // Ids come from the downloaded project and become cache paths.
            if (!SafePath.IsObjectId(inventory) || !SafePath.IsFileName(NameUtility.ExtractCategoryId(inventory)))
            {
                GameStatic.Logger.LogWarning("Refused asset id " + LogText.Escape(inventory));
                continue;
            }
            list.Add(inventory);
        }
        foreach (var id in list) GameStatic.Logger.Log("listItem that should be downloaded: " + id);
        // Only missing assets stay, so the total shown to the user leaves out what the device
        // already has.
        list.RemoveAll(CheckFileExist);
        // With an empty list the panel stays hidden and the loop does not run, yet control still
        // reaches the open step.
        if (!live) list.Clear();
        var totalItem = list.Count;
        if (totalItem > 0)
        {
            EventManager.Instance.Raise(new ProjectEvents.ShowCloseButton());
            panelLoader?.SetActive(true);
            if (assetCounter != null) assetCounter.text = Counter(0, totalItem);
            if (statusText != null) statusText.text = "";
            if (loaderImg != null) loaderImg.fillAmount = 0f;
        }

        var counter = 0;
        foreach (var id in list)
        {
            // Raised before the check below, so the number follows the position in the list: if
            // the second of three has turned up meanwhile, the user sees 1 of 3, then 3 of 3.
            counter++;
            // Asked again because the list was filtered before downloads that span many frames;
            // the file may have been stored since.
            if (CheckFileExist(id))
            {
                yield return new WaitForEndOfFrame();
                continue;
            }
            // The prefix must go before the hyphens become spaces, or it would no longer match:
            // "kvxf-old-chair" reads "old chair".
            if (statusText != null) statusText.text = NameUtility.ExtractNameId(id).Replace("kvxf-", "", StringComparison.Ordinal).Replace('-', ' ');
            if (assetCounter != null) assetCounter.text = Counter(counter, totalItem);
            var category = NameUtility.ExtractCategoryId(id);
            var componentPath = SafePath.Under(root, CustomComponentController.ComponentFolder, category, id + ".kvx");
            // These ids have a single source, public or user folder; a failure here moves on to
            // the next id without trying the bundle address below.
            if (NameUtility.isKvxObject(id))
            {
                var folder = NameUtility.isPublicKvxObject(id) ? "PublicComponents/" : "UserComponents/";
                var ok = false;
                yield return FetchTo(GameStatic.dynamicStorageServerPath + folder + category + "/" + id + ".kvx", componentPath, r => ok = r);
                if (!ok) yield return new WaitForEndOfFrame();
                continue;
            }
            var fetched = false;
            var segments = id.Split('_');
            // The current form is tried first and stored at the component path; only when that
            // fails does the previous form get its turn, under the platform folder.
            yield return FetchTo(GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + "web/" + segments[1] + "/" + id + ".kvx",
                componentPath, r => fetched = r);
            if (fetched) continue;
            var bundle = SafePath.Under(root, BackendCore.Instance.pathPlatform, category, id + ".kelvra");
            var previous = GameStatic.dynamicStorageServerPath + GameStatic.oldAssetBundleFolderName + BackendCore.Instance.pathPlatform + "/"
                + category + "/" + id + ".kelvra";
            yield return FetchTo(previous, bundle, r => fetched = r);
            if (fetched)
            {
                // Only a bundle in the previous form carries a stamp over. Current receives a
                // clone, not the object latest holds; an id unknown to latest leaves current as it
                // was.
                if (latest.TryGet(id, out var stamp)) current.Set(id, stamp?.DeepClone());
            }
            else
            {
                GameStatic.Logger.Log("Download custom component assetbundle from uri = " + HttpHeaderRules.ForLog(previous) + " error");
            }
            yield return new WaitForEndOfFrame();
        }

        // Music and videos are not part of the emptied list, so they need their own check for
        // being online.
        if (live)
        {
            PlayBackgroundMusic(projectData);
            yield return FetchVideos(projectData, root);
        }

        // The stamp file refuses to overwrite a file it could not read, so its stamps are never lost.
        current.Save();
        // Awaited last, so the fetches have ended and the stamps have been handled before the open
        // event goes out.
        yield return OpenProject();
    }

    // Started, not awaited: the music may begin before the project opens.
    static void PlayBackgroundMusic(KvxsLoader.KVXSData data)
    {
        // One pattern covers missing settings, missing music and a null or empty path.
        if (data.sceneSettings?.BGM is not { path.Length: > 0 } music) return;
        ExternalAudioPlayer.Instance.DownloadAndPlayAudioWithProp(music.aliasName, music.path, true,
            context => GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture, "success download audio: {0}", context.nickname)),
            error => GameStatic.Logger.Log("error download audio: " + LogText.Escape(error)),
            (_, done, _) => GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture, "progress download audio: {0}", done)),
            true, music.volume, 0f, ExternalAudioPlayer.AudioContextType.BGM, "");
    }

    static string Counter(int position, int total) => string.Format(CultureInfo.InvariantCulture, "Downloading {0} of {1}", position, total);

    /// <summary>
    /// Picks the ids from one of three places. A filled object list wins; a list that is present
    /// but empty falls back to the first scene alone; no list at all means the names of every
    /// scene. With scenes [a] and [b, c], an empty list yields a, a missing one a, b, c. This is
    /// why Store must put the downloaded list back after saving.
    /// </summary>
    static IEnumerable<string> SourceIds(KvxsLoader.KVXSData data)
    {
        var scenes = data.sceneList.scenes;
        if (data.objectList is { } objects)
        {
            if (objects.objects.Count > 0) return objects.objects;
            return scenes.Count > 0 && scenes[0].data?.nameObject is { Count: > 0 } first ? first : [];
        }
        return scenes.SelectMany(s => s.data?.nameObject ?? []);
    }

    /// <summary>
    /// Whether the asset is on the device: a component at its component path; a library object in its current form
    /// (also under "UserComponents/") or its previous form, so an object fetched once is not fetched at every opening.
    /// </summary>
    public static bool CheckFileExist(string itemID)
    {
        var category = NameUtility.ExtractCategoryId(itemID);
        // Tested before any path is built; an id that fails counts as absent.
        if (category.Length == 0 || !SafePath.IsFileName(category) || !SafePath.IsObjectId(itemID)) return false;
        var root = BackendCore.Instance.saveDataPath;
        var component = SafePath.Under(root, CustomComponentController.ComponentFolder, category, itemID + ".kvx");
        if (NameUtility.isKvxObject(itemID)) return File.Exists(component);
        return File.Exists(component) || File.Exists(SafePath.Under(root, BackendCore.Instance.pathPlatform, category, itemID + ".kelvra"));
    }

    /// <summary>
    /// Runs one download and reports through onEnd whether the file was stored, which is stricter
    /// than whether the request succeeded.
    /// </summary>
    IEnumerator FetchTo(string address, string path, Action<bool> onEnd)
    {
        var ok = false;
        downloadingAsset = true;
        yield return DownloadAssetWebRequest(address, bytes =>
        {
            // A write error is caught here so that it costs one asset and not the whole coroutine;
            // ok stays false and the caller goes on as after a failed request.
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.WriteAllBytes(path, bytes);
                GameStatic.Logger.Log("Download from uri = " + HttpHeaderRules.ForLog(address) + " success");
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The asset was not stored: " + e.Message);
            }
        }, () => GameStatic.Logger.Log("Download from uri = " + HttpHeaderRules.ForLog(address) + " error"));
        onEnd(ok);
    }

    /// <summary>One GET polled per frame, the progress on the loader image; the bytes or the error callback.</summary>
    public IEnumerator DownloadAssetWebRequest(string uri, Action<byte[]>? onSuccess, Action? onError)
    {
        using var request = WebRequest.Get(uri);
        request.timeout = TotalTimeoutSeconds;
        request.maxResponseBytes = ZipReadLimits.Default.MaxTotalBytes;
        request.SendWebRequest();
        while (!request.isDone)
        {
            if (loaderImg != null) loaderImg.fillAmount = request.downloadProgress;
            yield return null;
        }
        GameStatic.Logger.Log("Result: " + request.result);
        switch (request.result)
        {
            case WebRequestResult.Success:
                // A missing body arrives as an empty array, never null. The flag is cleared after
                // the callback, so it still stands while the file is being written.
                onSuccess?.Invoke(request.downloadHandler?.data ?? []);
                downloadingAsset = false;
                break;
            case WebRequestResult.ProtocolError:
                GameStatic.Logger.LogError("HTTP Error: " + request.error);
                downloadingAsset = false;
                onError?.Invoke();
                break;
            case WebRequestResult.DataProcessingError:
                GameStatic.Logger.LogError("Error: " + request.error);
                downloadingAsset = false;
                onError?.Invoke();
                break;
            // Remaining results end the same way, but without logging the request's error text.
            default:
                downloadingAsset = false;
                onError?.Invoke();
                break;
        }
    }

    IEnumerator FetchVideos(KvxsLoader.KVXSData data, string root)
    {
        // Scenes without video data and entries without an address drop out here. Repeats stay in
        // the list; once the first is stored, the file check below skips the others.
        var videos = data.sceneList.scenes.SelectMany(s => s.data?.videoData ?? []).Select(v => v.videoURL ?? "")
            .Where(u => u.Contains(".mp4", StringComparison.OrdinalIgnoreCase)).ToList();
        var folder = Path.Combine(root, BackendCore.Instance.pathPlatform, "videos");
        // Advances only after a successful fetch, while the total counts all listed videos: if the
        // first of three fails, the next again shows 1 of 3.
        var videoCounter = 1;
        foreach (var address in videos)
        {
            if (VideoPath(folder, address) is not { } path) continue;
            if (File.Exists(path)) continue;
            if (assetCounter != null) assetCounter.text = Counter(videoCounter, videos.Count);
            var ok = false;
            yield return FetchTo(address, path, r => ok = r);
            if (ok) videoCounter++;
            else GameStatic.Logger.Log("Download video direct direct link from " + HttpHeaderRules.ForLog(address) + " error");
        }
        // A separate pass, so thumbnails come after all videos and are tried even where the video
        // itself failed.
        var thumbnailCounter = 1;
        foreach (var address in videos)
        {
            // Only the extension changes and a query is kept for the request: "clip.mp4?v=2"
            // becomes "clip.jpg?v=2".
            var thumbnail = address.Replace(".mp4", ".jpg", StringComparison.Ordinal);
            if (VideoPath(folder, thumbnail) is not { } path) continue;
            if (File.Exists(path)) continue;
            if (assetCounter != null) assetCounter.text = Counter(thumbnailCounter, videos.Count);
            var ok = false;
            yield return FetchTo(thumbnail, path, r => ok = r);
            if (ok) thumbnailCounter++;
            else GameStatic.Logger.Log("Download thumbnail from " + HttpHeaderRules.ForLog(address) + " error");
        }
    }

    // The last segment of the address (before any query) names the file; one that is no plain file name is skipped.
    static string? VideoPath(string folder, string address)
    {
        // The query is cut first, so a slash inside it is not taken for the last one in the path.
        var clean = address.Split('?')[0];
        // Decoded before the check, so the name tested is the one used on disk:
        // "media/my%20clip.mp4?v=2" gives "my clip.mp4". Without a slash, LastIndexOf returns -1
        // and the whole text is the name.
        var name = Uri.UnescapeDataString(clean[(clean.LastIndexOf('/') + 1)..]);
        if (!SafePath.IsFileName(name))
        {
            GameStatic.Logger.LogWarning("Refused video name " + LogText.Escape(name));
            return null;
        }
        return Path.Combine(folder, name);
    }
}
