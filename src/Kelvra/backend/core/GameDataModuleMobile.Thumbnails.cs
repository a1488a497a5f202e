using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class GameDataModuleMobile
{
    /// <summary>The preference that, set to today's date ("yyyy-MM-dd"), makes thumbnails come from their remote address.</summary>
    public const string ProjectCachePreference = "projectCache";

    // A project thumbnail is a small JPEG; an answer far past this is not one.
    private const long MaxThumbnailBytes = 16 * 1024 * 1024;

    /// <summary>The project's own thumbnail, else the cached download, else the record's remote address.</summary>
    public override string GetThumbnailCacheFileUrl(RoomDB room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return LocalThumbnail(room) is { } path ? FileAddress(path) : room.thumbnail ?? "";
    }

    /// <summary>The same choice as <see cref="GetThumbnailCacheFileUrl"/> as a plain file path.</summary>
    public string GetThumbnailCacheFilePath(RoomDB room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return LocalThumbnail(room) ?? room.thumbnail ?? "";
    }

    /// <summary>
    /// The remote thumbnail, or the cached download unless the cache was marked stale today; the answer goes to the
    /// subscribers and to <paramref name="callback"/>.
    /// </summary>
    public override void LoadThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback)
    {
        ArgumentNullException.ThrowIfNull(room);
        var today = DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var mark = Preferences.GetString(ProjectCachePreference, "");
        var url = room.thumbnail ?? "";
        if (CachePath(room.ID) is { } cache && File.Exists(cache) && mark != today) url = FileAddress(cache);
        Server.StartCoroutine(LoadImage(room.ID ?? "", url, callback));
    }

    /// <summary>The thumbnail from its best local address (see <see cref="GetThumbnailCacheFileUrl"/>).</summary>
    public override void LoadOfflineThumbnail(RoomDB room, KelvraDelegate<Texture2D?>? callback)
    {
        ArgumentNullException.ThrowIfNull(room);
        Server.StartCoroutine(LoadImage(room.ID ?? "", GetThumbnailCacheFileUrl(room), callback));
    }

    // The temporary thumbnail is stored by an operation this module does not offer, so nothing is linked.
    public override void CaptureTempThumbnail(byte[] file, string projectID, Action<string>? onSuccess) =>
        SaveProjectThumbnailTemp(file, projectID, address => SaveThumbnailLink(projectID, "thumbnail_temp", address, () => onSuccess?.Invoke(address)));

    public override void MoveThumbnailTempToPublished(byte[] file, string projectID, Action<string>? onSuccess, Action<string>? onError) =>
        Unimplemented(onError);

    private IEnumerator LoadImage(string roomID, string url, KelvraDelegate<Texture2D?>? callback)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        using var request = WebRequest.Get(url);
        request.allowLocalFiles = true;
        request.maxResponseBytes = MaxThumbnailBytes;
        yield return request.SendWebRequest();

        var fromCache = url.Contains("cache", StringComparison.Ordinal);
        if (request.result != WebRequestResult.Success)
        {
            GameStatic.Logger.Log("error while fetching project thumbnail: " + request.error);
            RaiseThumbnail(null, roomID);
            callback?.Invoke(null);
            // The cache keeps the thumbnail it had: a failed download never replaces it.
            yield break;
        }
        var bytes = request.downloadHandler?.data ?? [];
        Texture2D? texture = null;
        if (bytes.Length > 0)
        {
            var decoded = new Texture2D(2, 2);
            if (decoded.LoadImage(bytes)) texture = decoded;
        }
        if (texture is null)
        {
            if (HasThumbnailListeners) GameStatic.Logger.LogError("Local image is broken");
            DeleteCacheImage(roomID);
        }
        RaiseThumbnail(texture, roomID);
        callback?.Invoke(texture);
        if (texture is not null && !fromCache) WriteCache(roomID, bytes);
    }

    private void SaveThumbnailLink(string roomID, string child, string url, Action? then)
    {
        if (GameStatic.IsGuestMode)
        {
            RaiseGameSaved();
            then?.Invoke();
            return;
        }
        Task task;
        try
        {
            task = Root.Child("DBrooms").Child(roomID).Child(child).SetValueAsync(url);
        }
        catch (ArgumentException ex)
        {
            task = Task.FromException(ex);
        }
        task.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("gagal cuy");
                return;
            }
            RaiseGameSaved();
            then?.Invoke();
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    private static void WriteCache(string roomID, byte[] bytes)
    {
        if (CachePath(roomID) is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The thumbnail could not be cached: " + ex.Message);
        }
    }

    private static void DeleteCacheImage(string roomID)
    {
        if (CachePath(roomID) is not { } path) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError(ex.Message);
        }
    }

    private static string? LocalThumbnail(RoomDB room)
    {
        if (!SafePath.IsProjectId(room.ID)) return null;
        var own = SafePath.Under(SaveRoot, "Creations", room.ID!, room.ID + ".jpg");
        if (File.Exists(own)) return own;
        var cache = CachePath(room.ID)!;
        return File.Exists(cache) ? cache : null;
    }

    private static string? CachePath(string? roomID) =>
        SafePath.IsProjectId(roomID) ? SafePath.Under(SaveRoot, "cache", "project", roomID + ".jpg") : null;

    // "file://" and the path escaped as a URI (a blank becomes %20).
    private static string FileAddress(string path) => new Uri(path).AbsoluteUri;
}
