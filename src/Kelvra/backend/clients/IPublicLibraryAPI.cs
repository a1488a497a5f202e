namespace Kelvra.Backend.Clients;

/// <summary>The public object library service; its operations come with the public-library submission.</summary>
public interface IPublicLibraryAPI
{
    /// <summary>The bearer token of the signed-in studio user; main thread.</summary>
    void SetToken(string authBearer);
}
