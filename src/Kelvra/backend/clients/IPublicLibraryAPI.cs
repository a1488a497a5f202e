namespace Kelvra.Backend.Clients;

/// <summary>Submits an uploaded single-object file to the public library, optionally inside a bundle. Main thread.</summary>
public interface IPublicLibraryAPI
{
    /// <summary>The library base of the current environment, ending in "/".</summary>
    string GetBackendUrl();

    /// <summary>The bearer token of the signed-in studio user, the whole "Authorization" value.</summary>
    void SetToken(string authBearer);

    /// <summary>The client's own header map with its "Content-Type" set for <paramref name="requestContentType"/>.</summary>
    Dictionary<string, string> GetHeader(RequestContentType requestContentType);

    /// <summary>Submits <paramref name="kvxpath"/>; a <paramref name="bundleId"/> above 0 files it in that bundle.</summary>
    void SubmitToPublicLibrary(string kvxpath, int bundleId, Action<string>? onSuccess, Action<string>? onError);
}
