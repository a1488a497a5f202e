namespace Kelvra.Backend.Clients;

/// <summary>
/// The public library client under the "Offline" services setting: a submission answers its error callback once,
/// a frame later, with "Not available offline"; it has no base and keeps no token.
/// </summary>
public sealed class OfflinePublicLibraryAPI : IPublicLibraryAPI
{
    readonly Dictionary<string, string> header = new();

    public string GetBackendUrl() => "";

    public void SetToken(string authBearer)
    {
    }

    public Dictionary<string, string> GetHeader(RequestContentType requestContentType) => ServiceRequests.SetContentType(header, requestContentType);

    public void SubmitToPublicLibrary(string kvxpath, int bundleId, Action<string>? onSuccess, Action<string>? onError) =>
        OfflineLibraryAPI.Fail(onError);
}
