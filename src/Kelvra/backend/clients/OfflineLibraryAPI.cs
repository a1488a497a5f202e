namespace Kelvra.Backend.Clients;

/// <summary>The studio's personal library client under the "Offline" services setting; it keeps no token.</summary>
public sealed class OfflineLibraryAPI : IKelvraLibraryAPI
{
    public void SetToken(string authBearer)
    {
    }
}
