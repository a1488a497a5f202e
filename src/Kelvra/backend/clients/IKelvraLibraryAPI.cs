namespace Kelvra.Backend.Clients;

/// <summary>The studio's personal object library service; its listing operations come with the studio library.</summary>
public interface IKelvraLibraryAPI
{
    /// <summary>The bearer token of the signed-in studio user; main thread.</summary>
    void SetToken(string authBearer);
}
