/*
 * Loads a picture in a coroutine that runs at most twice, with the iteration argument telling the
 * first try (0) from the second (1). An address holding the library marker is tied to a cache file
 * under the save folder, which replaces the network address once it exists. The first try swaps
 * the older storage address for the current one, and the second swaps it back to the older direct
 * form. Whichever pass reaches a final result calls the callback, then destroys the object.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData;

namespace Kelvra.SceneContent;

/// <summary>
/// A short-lived download object: fetches one picture (a second try on the alternative storage address), writes
/// the local cache file when asked, reports the picture or null, and destroys its own scene object a second later.
/// Main thread.
/// </summary>
public class ImageThumbnailLoader : Behaviour
{
    public const string LibraryMarker = "kvx2d-";
    public const string CacheExtension = ".kelvra";

    public void LoadThumbnailFromPath(string url, string localPathImage, Action<Texture2D?> onComplete) =>
        StartCoroutine(IELoadThumbnailFromPath(url, localPathImage, onComplete, 0));

    public IEnumerator IELoadThumbnailFromPath(string url, string localPathImage, Action<Texture2D?> onComplete, int iteration)
    {
        if (!string.IsNullOrEmpty(url))
        {
            var root = ProjectDataPaths.SaveDataPath;
            Directory.CreateDirectory(Path.Combine(root, "Image"));
            if (url.Contains(LibraryMarker, StringComparison.Ordinal))
            {
                var name = LibraryCacheName(url);
                if (name != null)
                {
                    // The derived name overrides the caller's path, so a library picture is read
                    // from and written to the same file.
                    localPathImage = SafePath.Under(root, "Image", name);
                    if (File.Exists(localPathImage)) url = new Uri(localPathImage).AbsoluteUri;
                }
                else
                {
                    GameStatic.Logger.LogWarning("The library picture's name cannot be a cache file; it is not cached.");
                    // An empty path makes the write after the download be skipped, including one
                    // to the path the caller passed.
                    localPathImage = "";
                }
            }

            string older = GameStatic.storageServerPathDigitalOcean, current = GameStatic.dynamicStorageServerPath;
            // For example, "a.cdn.b" becomes "a.b"; a value without ".cdn." stays the same.
            string olderDirect = older.Replace(".cdn.", ".", StringComparison.Ordinal);
            if (iteration == 0 && current.Length > 0)
            {
                // The length checks matter because every string contains the empty string, and
                // Replace throws on an empty search value.
                if (older.Length > 0 && url.Contains(older, StringComparison.Ordinal)) url = url.Replace(older, current, StringComparison.Ordinal);
                else if (olderDirect.Length > 0 && url.Contains(olderDirect, StringComparison.Ordinal)) url = url.Replace(olderDirect, current, StringComparison.Ordinal);
            }
            GameStatic.Logger.Log("iterration= " + iteration + " = " + LogSafe(url));

            // Disposed when the enclosing block ends, so before the closing one-second wait, and
            // also on the early exit after a first failure.
            using var request = WebRequest.GetTexture(url);
            request.allowLocalFiles = true;
            request.SendWebRequest();
            while (!request.isDone) yield return null;

            var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
            if (texture == null)
            {
                GameStatic.Logger.Log((request.error ?? "not a picture") + " = " + iteration);
                if (iteration == 0)
                {
                    var retry = current.Length > 0 && olderDirect.Length > 0 ? url.Replace(current, olderDirect, StringComparison.Ordinal) : url;
                    // The retry takes over the callback and the destruction; without the exit
                    // below, this pass would go on to destroy the object a second later, even with
                    // the retry still running.
                    StartCoroutine(IELoadThumbnailFromPath(retry, localPathImage, onComplete, 1));
                    yield break;
                }
                GameStatic.Logger.Log("return null");
                onComplete(null);
            }
            else
            {
                if (!string.IsNullOrEmpty(localPathImage)) WriteCache(localPathImage, texture);
                onComplete(texture);
            }
        }
        yield return new WaitForSeconds(1f);
        Destroy(gameObject);
    }

    /// <summary>The cache file name of a library picture: its address's file name without extension + ".kelvra"; none when unsafe.</summary>
    public static string? LibraryCacheName(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        // An absolute address ending in "/kvx2d-12.png?s=1" gives "kvx2d-12.kelvra": AbsolutePath
        // leaves out the query, so differently signed addresses share one file.
        var name = Path.GetFileNameWithoutExtension(path) + CacheExtension;
        return SafePath.IsFileName(name) ? name : null;
    }

    static void WriteCache(string path, Texture2D texture)
    {
        // A file error caught here only costs the cache copy; the caller still gets its picture.
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                GameStatic.Logger.Log("create folder " + Path.GetFileName(folder) + " for " + Path.GetFileName(path));
                Directory.CreateDirectory(folder);
            }
            // The content is PNG whatever the downloaded format or the file's extension.
            AtomicFile.WriteAllBytes(path, texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("Cannot cache the picture " + Path.GetFileName(path) + ": " + e.Message);
        }
    }

    // Addresses may carry signed queries; only the part before the query is logged.
    static string LogSafe(string url)
    {
        int q = url.IndexOf('?', StringComparison.Ordinal);
        // "a.png?s=1" is logged as "a.png"; without a question mark the whole address is kept.
        return q < 0 ? url : url[..q];
    }
}
