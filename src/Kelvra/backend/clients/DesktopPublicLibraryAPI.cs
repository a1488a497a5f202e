namespace Kelvra.Backend.Clients;

/// <summary>The studio's public library client for an environment.</summary>
public sealed class DesktopPublicLibraryAPI(APIEnvironment environment) : IPublicLibraryAPI
{
    public APIEnvironment Environment { get; } = environment;

    [NonSerialized] private string token = "";

    /// <summary>The bearer token its requests will send; never logged.</summary>
    public string Token => token;

    public void SetToken(string authBearer) => token = authBearer ?? "";
}
