namespace Kelvra.Backend.Clients;

/// <summary>The studio's personal object library service; its operations come with the studio library.</summary>
public interface IKelvraLibraryAPI;
