namespace Kelvra.Backend.Clients;

/// <summary>The studio's public library client for an environment.</summary>
public sealed class DesktopPublicLibraryAPI(APIEnvironment environment) : IPublicLibraryAPI
{
    public APIEnvironment Environment { get; } = environment;
}
