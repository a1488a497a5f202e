namespace Kelvra.Backend.Clients;

/// <summary>The public library client under the "Offline" services setting; it keeps no token.</summary>
public sealed class OfflinePublicLibraryAPI : IPublicLibraryAPI
{
    public void SetToken(string authBearer)
    {
    }
}
