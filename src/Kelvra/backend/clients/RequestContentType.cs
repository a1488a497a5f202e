namespace Kelvra.Backend.Clients;

/// <summary>The "Content-Type" entry that <see cref="IKelvraAPI.GetHeader"/> leaves in the shared header map; <see cref="NONE"/> leaves none.</summary>
public enum RequestContentType
{
    NONE = 0,
    JSON = 1,
    OCTET_STREAM = 2,
}
