using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.ServiceRequests;

namespace Kelvra.Backend.Clients;

/// <summary>The studio's client of the public library's submission under "Live". Main thread only.</summary>
public sealed class DesktopPublicLibraryAPI(APIEnvironment envi) : DesktopLibraryClient(envi), IPublicLibraryAPI
{
    public const string PublishedText = "Success Publish Item To Public Library: ";
    public const string PublishFailedText = "Failed to publish item: ";

    public void SetEnvirontment(APIEnvironment environment) => Environment = environment;

    public void SubmitToPublicLibrary(string kvxpath, int bundleId, Action<string>? onSuccess, Action<string>? onError)
    {
        GameStatic.Logger.Log("SubmitToPublicLibrary: " + kvxpath);
        var body = new JsonMap().Add("kvxpath", kvxpath);
        if (bundleId > 0) body.Add("bundle", bundleId);
        Client(GetBackendUrl() + "item/public/3d/", HttpRequestMethod.Post, (sent, answer) =>
            {
                if (Succeeded(answer)) onSuccess?.Invoke(PublishedText + answer!.Message);
                else onError?.Invoke(PublishFailedText + FailureText(sent, answer));
            })
            .WithHeaders(GetHeader(RequestContentType.JSON))
            .WithBody(body)
            .Send();
    }
}
