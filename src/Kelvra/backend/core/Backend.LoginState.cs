using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string KeyIsUserLoggedIn_Int = "IsUserLoggedIn";
    public const string KeyLocalUserId_Str = "LocalUserId";

    /// <summary>Seconds within which a repeated custom-token sign-in reuses the current one.</summary>
    public const int PersistenceLoginMaxTime = 3000;

    /// <summary>Replaces the REST address in development builds only.</summary>
    public const string LocalDjangoAPIEndpointKey = "LocalDjangoAPIEndpoint";

    /// <summary>The stored id of the signed-in user, or "Guest".</summary>
    public string GetLocalUserId() => Preferences.HasKey(KeyLocalUserId_Str) ? Preferences.GetString(KeyLocalUserId_Str) : "Guest";

    /// <summary>Whether the logged-in flag is stored and not 0.</summary>
    public bool IsUserLoggedIn()
    {
        if (Preferences.HasKey(KeyIsUserLoggedIn_Int)) return Preferences.GetInt(KeyIsUserLoggedIn_Int) != 0;
        GameStatic.Logger.Log("No user data previously, User not logged in");
        return false;
    }
}
