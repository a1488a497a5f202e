using System.Globalization;
using System.Text;
using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// Fetches a single-object file and opens it, retrying (six attempts in all) only when no response came.
/// Callbacks run on the main thread.
/// </summary>
public sealed class KvxDownload(IKvxDownloadTransport transport, Action<Action> postToMainThread, TimeProvider clock, TimeSpan timeout)
{
    public const int MaxAttempts = 6;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(10);

    private static KvxDownload? _default;
    private static KvxDownload? _withChosenFiles;

    /// <summary>The download over the default transport, calling back through the engine's main-thread queue.</summary>
    public static KvxDownload Default => _default ??= new KvxDownload(new EngineKvxDownloadTransport(), MainThread.Post, TimeProvider.System, DefaultTimeout);

    /// <summary>
    /// Like <see cref="Default"/>, and a "file://" address is read too: only in the app's own folders or a file the
    /// user chose in a file dialog (the import scene opens files that way).
    /// </summary>
    public static KvxDownload WithChosenFiles =>
        _withChosenFiles ??= new KvxDownload(new EngineKvxDownloadTransport { AllowLocalFiles = true }, MainThread.Post, TimeProvider.System, DefaultTimeout);

    /// <summary>Returns at once; the outcome arrives through the callbacks on the main thread.</summary>
    public void OpenKvxFromURL(string url, Action<float>? onProgress, Action<FileAccessor.LoadedKvxData> onComplete, int retryCount,
        Action<byte[]>? onGetRawByteData, Action<Exception?>? onError)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (retryCount >= MaxAttempts)
        {
            onError?.Invoke(null);
            return;
        }
        Debug.Log("Retry count: " + retryCount);
        Debug.Log(HttpHeaderRules.ForLog(url));

        // The answer comes back through the pool and may arrive after an engine reset: the old engine's callers are gone.
        var engine = MainThread.Guard();
        Action<float>? progress = onProgress is null ? null : p => postToMainThread(() => { if (engine.IsCurrent) onProgress(p); });
        transport.GetAsync(CacheBustedAddress(url), timeout, progress).ContinueWith(task =>
        {
            var response = task.IsCompletedSuccessfully ? task.Result : KvxDownloadResponse.NoResponse(task.Exception?.GetBaseException().Message ?? "cancelled");
            postToMainThread(() =>
            {
                if (engine.IsCurrent) Finish(response, url, onProgress, onComplete, retryCount, onGetRawByteData, onError);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// The address with the cache-busting value "p" (local time in whole seconds since 1970), joined with "&amp;"
    /// when the address already has a query so signed addresses stay valid.
    /// </summary>
    public string CacheBustedAddress(string url)
    {
        var seconds = (long)(clock.GetLocalNow().DateTime - new DateTime(1970, 1, 1)).TotalSeconds;
        return url + (url.Contains('?') ? "&p=" : "?p=") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void Finish(KvxDownloadResponse response, string url, Action<float>? onProgress, Action<FileAccessor.LoadedKvxData> onComplete,
        int retryCount, Action<byte[]>? onGetRawByteData, Action<Exception?>? onError)
    {
        if (!response.Responded)
        {
            OpenKvxFromURL(url, onProgress, onComplete, retryCount + 1, onGetRawByteData, onError);
            return;
        }
        if (!response.IsSuccess)
        {
            // An error body is outside text of any size: its start goes to the log, escaped, with its length.
            Debug.LogError(LogText.Prefix(response.Body));
            onError?.Invoke(new HttpRequestException("HTTP Error: " + (response.Error ?? response.StatusCode.ToString(CultureInfo.InvariantCulture))));
            return;
        }
        onGetRawByteData?.Invoke(response.Body);
        FileAccessor.OpenKvxFromByteArray(response.Body, onComplete, message =>
        {
            Debug.LogError(LogText.Escape(message));
            onError?.Invoke(new InvalidDataException(message, new ApplicationException(message)));
        });
    }
}
