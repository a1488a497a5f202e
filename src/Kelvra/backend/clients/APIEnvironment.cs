namespace Kelvra.Backend.Clients;

/// <summary>A deployment of the services: production or development, in the cloud or a local emulator, old or "V2" address layout.</summary>
public enum APIEnvironment
{
    PRODUCTION = 0,
    LOCAL_PRODUCTION = 1,
    LOCAL_DEV = 2,
    DEV = 3,
    V2_DEV = 4,
    V2_PRODUCTION = 5,
    V2_LOCAL_DEV = 6,
    V2_LOCAL_PRODUCTION = 7,
}
