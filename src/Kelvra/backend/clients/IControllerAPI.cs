namespace Kelvra.Backend.Clients;

/// <summary>The services' bearer token for requests made outside the service clients. Main thread only.</summary>
public interface IControllerAPI
{
    /// <summary>Obtains the current bearer token (requesting it when needed) and hands it to <paramref name="onSuccess"/> in a later frame.</summary>
    void GetToken(Action<string> onSuccess);
}
