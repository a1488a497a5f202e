using System.Collections;
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

public partial class CustomComponentController
{
    /// <summary>The first attempt's whole-request time-out.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromMinutes(20);

    /// <summary>The largest component file accepted; the reader refuses more than this in all anyway.</summary>
    public static long MaxDownloadBytes => ZipReadLimits.Default.MaxTotalBytes;

    /// <summary>Fetches the file (<see cref="IEDownloadKvx"/>), stores it, checks its version, opens, builds and caches it.</summary>
    public IEnumerator IEDownloadAndOpenKvx(string filePath, string url, bool isSaveLocally, Action<LoadedCustomObject>? onOpen,
        Action<string>? onError, Action<float>? downloadProgress)
    {
        var fileName = Path.GetFileName(filePath);
        var objectName = Path.GetFileNameWithoutExtension(fileName);
        if (OpenedCustomObject.TryGetValue(objectName, out var cached))
        {
            onOpen?.Invoke(cached);
            yield break;
        }
        if (LocalPath(fileName) is not { } localPath)
        {
            onError?.Invoke(InvalidIdText);
            yield break;
        }

        byte[]? bytes = null;
        string? downloadError = null;
        yield return IEDownloadKvx(filePath, url, isSaveLocally, e => downloadError = e, b => bytes = b, downloadProgress);
        if (bytes is null)
        {
            onError?.Invoke(downloadError ?? "");
            yield break;
        }

        // A download goes beside the device copy first and replaces it only once it opened, so a broken download never
        // costs the copy that worked.
        string? pending = null;
        if (isSaveLocally)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
                pending = Path.Combine(Path.GetDirectoryName(localPath)!, "." + fileName + ".download.tmp");
                File.WriteAllBytes(pending, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The component was not saved: " + e.Message);
                pending = null;
            }
        }

        var version = FileAccessor.OpenKvxVersion(bytes);
        if (checkedKvxFiles.Add(fileName)) TryVersion(version, fileName, () => confirmedKvxFiles.Add(fileName));

        var isZip = LooksLikeZip(bytes);
        FileAccessor.LoadedKvxData? data = null;
        string? readError = null;
        if (isZip) FileAccessor.OpenKvxFromByteArray(bytes, d => data = d, e => readError = e ?? "");
        Array.Clear(bytes);
        bytes = null;
        if (data is null)
        {
            Discard(pending);
            if (!isZip)
            {
                readError = NotZipText;
                // Only the device copy this open read is removed, so the next open downloads it again.
                if (!isSaveLocally && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && File.Exists(localPath))
                {
                    File.Delete(localPath);
                    GameStatic.Logger.Log(objectName + " was deleted");
                }
            }
            onError?.Invoke(readError ?? "");
            yield break;
        }

        GameObject? built = null;
        string? buildError = null;
        var done = false;
        FileAccessor.CreateObjectAsync(objectName, data, (_, parent) => { built = parent; done = true; }, -1,
            e => { buildError = e ?? ""; done = true; });
        while (!done) yield return null;
        if (!built.IsAlive())
        {
            Discard(pending);
            onError?.Invoke(buildError ?? "");
            yield break;
        }
        if (pending is not null)
        {
            try
            {
                File.Move(pending, localPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The component was not saved: " + e.Message);
                Discard(pending);
            }
        }

        data.data = null;
        foreach (var skinned in built.GetComponentsInChildren<SkinnedMeshRenderer>(true)) skinned.updateWhenOffscreen = true;
        built.AddComponent<CustomComponentAnimationController>().SetAnimationData(data.animationData);
        NormaliseSize(built, data);

        var record = new LoadedCustomObject { gameObjectData = built, kvxData = data };
        OpenedCustomObject.TryAdd(objectName, record); // overlapping opens: the first one stored stays
        if (built.transform.childCount > 0) built.transform.GetChild(0).gameObject.SetActive(false);
        built.SetActive(false);
        onOpen?.Invoke(record);
    }

    private static void Discard(string? pending)
    {
        if (pending is null) return;
        try { File.Delete(pending); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameStatic.Logger.LogWarning(e.Message); }
    }

    // A zip archive (or an empty one) starts with a local header or an end record.
    private static bool LooksLikeZip(byte[] bytes) =>
        bytes.Length >= 4 && bytes[0] == 'P' && bytes[1] == 'K' && ((bytes[2] == 3 && bytes[3] == 4) || (bytes[2] == 5 && bytes[3] == 6));

    /// <summary>
    /// Versions 5 and 6 only: an ".fbx" is scaled so its first child stands as high as the stored collider; any other
    /// type gets box colliders fitted around its meshes.
    /// </summary>
    internal static void NormaliseSize(GameObject built, FileAccessor.LoadedKvxData data)
    {
        if (data.kvxVersion is not (5 or 6) || built.transform.childCount == 0) return;
        var child = built.transform.GetChild(0);
        if (string.Equals(data.kelvraMetadata?.fileType, ".fbx", StringComparison.OrdinalIgnoreCase))
        {
            var bounds = MeshBoundaryFinder.CalculateBoundaries(child.gameObject);
            var height = bounds is null ? 0f : bounds.top.Y - bounds.bottom.Y;
            if (height <= 0f) return; // nothing to measure: leave the scale as it is
            var s = data.kelvraMetadata!.colliderSize.Y * child.localScale.Y / height;
            child.localScale = new Vector3(s, s, s);
        }
        else
        {
            MeshBoundaryFinder.AddCollidersToChildMeshes(built, null);
        }
    }

    /// <summary>
    /// The three download attempts: the remote address over the request-state client (only when saving locally),
    /// <paramref name="url"/>, then the last fallback. The first bytes go to <paramref name="onSuccess"/>; when all fail,
    /// <paramref name="onError"/> gets the last attempt's text. Offline, nothing but a device file is fetched.
    /// </summary>
    public IEnumerator IEDownloadKvx(string filePath, string url, bool isSaveLocally, Action<string>? onError, Action<byte[]>? onSuccess,
        Action<float>? downloadProgress)
    {
        var fileName = Path.GetFileName(filePath);
        var live = KelvraRuntimeSettings.ServicesAreLive();
        byte[]? bytes = null;

        if (isSaveLocally)
        {
            var address = RemoteAddress(fileName);
            GameStatic.Logger.Log("downloadUrl " + HttpHeaderRules.ForLog(address));
            if (live) yield return FirstAttempt(address, downloadProgress, b => bytes = b);
        }

        string? error = null;
        if (bytes is null)
        {
            GameStatic.Logger.Log("download url " + HttpHeaderRules.ForLog(url));
            yield return Fetch(url, live, downloadProgress, b => bytes = b, e => error = e);
        }
        if (bytes is null)
        {
            GameStatic.Logger.Log("download fail, download again");
            var fallback = LastFallbackAddress(fileName);
            GameStatic.Logger.Log("download fail, download again " + HttpHeaderRules.ForLog(fallback));
            yield return Fetch(fallback, live, downloadProgress, b => bytes = b, e => error = e);
        }
        if (bytes is null) onError?.Invoke(error ?? "");
        else onSuccess?.Invoke(bytes);
    }

    private static IEnumerator Fetch(string address, bool live, Action<float>? progress, Action<byte[]> onBytes, Action<string> onError)
    {
        if (!live && !address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            onError(OfflineKvxAPI.OfflineText);
            yield break;
        }
        string? failure = null;
        yield return BackendCore.Instance.DownLoadAssetEngineWebRequest(address, onBytes, e => failure = e, null, progress);
        if (failure is null) yield break;
        GameStatic.Logger.Log("error: " + failure + " from " + HttpHeaderRules.ForLog(address));
        onError(failure);
    }

    private static IEnumerator FirstAttempt(string address, Action<float>? progress, Action<byte[]> onBytes)
    {
        var request = new HttpRequest(address, HttpRequestMethod.Get)
        {
            DisableCache = true,
            Timeout = DownloadTimeout,
            MaxResponseBytes = MaxDownloadBytes,
        };
        if (progress is not null)
            request.OnDownloadProgress = (_, downloaded, total) =>
            {
                if (total > 0) progress((float)downloaded / total);
            };
        request.Send();
        while (!request.IsDone) yield return null;
        var logger = GameStatic.Logger;
        switch (request.State)
        {
            case HttpRequestState.Finished when request.Response is { IsSuccess: true } response:
                onBytes(response.Data);
                break;
            case HttpRequestState.Finished when request.Response is { } response:
                logger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                    response.StatusCode, response.Message, LogText.Prefix(response.Data)));
                break;
            case HttpRequestState.Aborted:
                logger.LogWarning("Request Aborted!");
                break;
            case HttpRequestState.ConnectionTimedOut:
                logger.LogWarning("Connection Timed Out!");
                break;
            case HttpRequestState.TimedOut:
                logger.LogWarning("Processing the request Timed Out!");
                break;
            default:
                logger.LogWarning("Request Finished with Error! " + (request.Exception is { } e ? e.Message + "\n" + e.StackTrace : "No Exception"));
                break;
        }
    }

    /// <summary>
    /// Versions below 7 pass. A newer file shows the incompatibility popup (its "OK" calls <paramref name="onConfirm"/>)
    /// and fails the check; the open goes on without waiting.
    /// </summary>
    public bool TryVersion(int version, string kvxObjectName, Action? onConfirm)
    {
        if (version < 7) return true;
        WidgetProxy.Root.ShowPopup(VersionPopupText(kvxObjectName), [new PopupButton("OK", onConfirm)]);
        return false;
    }

    public static string VersionPopupText(string kvxObjectName) =>
        "Model \"<b>" + NameUtility.ExtractKvxObjectName(kvxObjectName) + "</b>\" might be incompatible when opened. Update your app to load it properly.";
}
