namespace Kelvra.Backend.Clients;

/// <summary>The studio's personal library client for an environment.</summary>
public sealed class DesktopLibraryAPI(APIEnvironment environment) : IKelvraLibraryAPI
{
    public APIEnvironment Environment { get; } = environment;
}
