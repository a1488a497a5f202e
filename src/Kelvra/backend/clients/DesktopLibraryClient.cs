namespace Kelvra.Backend.Clients;

/// <summary>
/// What the two library clients share: the environment that picks the library base and the client's own header
/// map ("Authorization" once a token is set, the content type of the last <see cref="GetHeader"/>). Main thread only.
/// </summary>
public abstract class DesktopLibraryClient
{
    readonly Dictionary<string, string> authHeader = new();

    protected DesktopLibraryClient(APIEnvironment environment)
    {
        Environment = environment;
        Addresses = StudioServiceAddresses.Packaged();
    }

    public APIEnvironment Environment { get; protected set; }

    /// <summary>The REST bases; the packaged settings' unless a test points them elsewhere.</summary>
    internal StudioServiceAddresses Addresses { get; set; }

    /// <summary>The REST base of the environment followed by "api/library/".</summary>
    public string GetBackendUrl() => Addresses.RestBase(Environment) + "api/library/";

    public Dictionary<string, string> GetHeader(RequestContentType contentType) => ServiceRequests.SetContentType(authHeader, contentType);

    public void SetToken(string authBearer) => authHeader["Authorization"] = authBearer;
}
