using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>The download over the engine's HTTP client: one GET with the cache off and a whole-request time-out.</summary>
public sealed class EngineKvxDownloadTransport(long maxBodyBytes) : IKvxDownloadTransport
{
    public EngineKvxDownloadTransport() : this(ZipReadLimits.Default.MaxTotalBytes) { }

    /// <summary>Read "file://" addresses (app folders and dialog-chosen files only); off by default.</summary>
    public bool AllowLocalFiles { get; init; }

    public Task<KvxDownloadResponse> GetAsync(string address, TimeSpan timeout, Action<float>? onProgress)
    {
        var done = new TaskCompletionSource<KvxDownloadResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = new HttpRequest(address, HttpRequestMethod.Get, (r, response) => done.TrySetResult(Read(r, response, maxBodyBytes)))
        {
            Timeout = timeout,
            DisableCache = true,
            AllowLocalFiles = AllowLocalFiles,
            // The exchange refuses a longer answer itself, announced or not.
            MaxResponseBytes = maxBodyBytes,
        };
        request.SetHeader("Content-type", "application/octet-stream");
        request.OnDownloadProgress = (_, downloaded, length) =>
        {
            if (length > 0) onProgress?.Invoke((float)downloaded / length);
        };
        request.Send();
        return done.Task;
    }

    static KvxDownloadResponse Read(HttpRequest request, HttpResponse? response, long maxBodyBytes) => request.State switch
    {
        HttpRequestState.Error when request.ResponseTooLarge => new KvxDownloadResponse(true, 0, [], $"The file is larger than {maxBodyBytes} bytes."),
        HttpRequestState.Finished when response != null => new KvxDownloadResponse(true, response.StatusCode, response.Data, null),
        HttpRequestState.TimedOut or HttpRequestState.ConnectionTimedOut => KvxDownloadResponse.NoResponse("Request timed out!"),
        _ => KvxDownloadResponse.NoResponse(request.Exception?.Message ?? request.State.ToString()),
    };
}
