namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>What one download attempt got: no response at all, or a status with its body.</summary>
public sealed record KvxDownloadResponse(bool Responded, int StatusCode, byte[] Body, string? Error)
{
    public bool IsSuccess => Responded && StatusCode is >= 200 and < 300 && Error is null;

    public static KvxDownloadResponse NoResponse(string error) => new(false, 0, [], error);
}

/// <summary>
/// The HTTP fetch the single-object download needs: one GET with the cache off and a time-out.
/// Progress and the result may arrive on any thread.
/// </summary>
public interface IKvxDownloadTransport
{
    Task<KvxDownloadResponse> GetAsync(string address, TimeSpan timeout, Action<float>? onProgress);
}
