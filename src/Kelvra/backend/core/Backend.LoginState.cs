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

    /// <summary>
    /// Heard on every sign-in change of the authentication (and once at start-up): clears the menu history and takes
    /// over a newly signed-in user.
    /// </summary>
    public void Auth_StateChanged(object? sender, EventArgs e)
    {
        var logger = GameStatic.Logger;
        logger.Log("Auth_StateChanged ");
        GameStatic.ResetMenuHistory();
        var current = auth?.CurrentUser;
        if (current is null || (user?.Is(current) ?? false)) return;
        logger.Log("Auth_StateChanged " + current.UserId);
        user = new FirebaseUser(current);
        logger.Log("signedIn");
        if (_UserDataModule is null) return;
        logger.Log("_UserDataModule");
        _UserDataModule.IsEmailSignedIn = true;
    }

    /// <summary>Resets the app to a fresh install; the sign-in layer does the work once it is built.</summary>
    public void RefreshInstall() => GameStatic.Logger.Log("RefreshInstall: the reset to a fresh install is not available yet.");

    /// <summary>The stored id of the signed-in user, or "Guest".</summary>
    public string GetLocalUserId() => Preferences.HasKey(KeyLocalUserId_Str) ? Preferences.GetString(KeyLocalUserId_Str) : "Guest";

    /// <summary>Stores the id of the signed-in user on this device.</summary>
    public void SetLocalUserId(string userId) => Preferences.SetString(KeyLocalUserId_Str, userId ?? "");

    /// <summary>The sign-in layer's calls made so far, oldest first ("SetMessagingToken u1", "SignOut", ...).</summary>
    [NonSerialized] public readonly List<string> SignInRequests = [];

    // The sign-in layer completes these; until then each call is kept and logged (never a token).
    void SignInRequest(string call)
    {
        SignInRequests.Add(call);
        GameStatic.Logger.Log(call + ": the sign-in layer is not available yet");
    }

    /// <summary>Registers the device's push-messaging token for <paramref name="uid"/>.</summary>
    public void SetMessagingToken(string uid) => SignInRequest(nameof(SetMessagingToken) + " " + uid);

    public void SetUserLoggedIn(bool value) => SignInRequest(nameof(SetUserLoggedIn) + " " + (value ? "true" : "false"));

    /// <summary>The web page's log-out: the device's sign-in, token and project data go.</summary>
    public void LogoutFromReactJS(string userID) => SignInRequest(nameof(LogoutFromReactJS) + " " + userID);

    public void SignOut() => SignInRequest(nameof(SignOut));

    /// <summary>Whether the logged-in flag is stored and not 0.</summary>
    public bool IsUserLoggedIn()
    {
        if (Preferences.HasKey(KeyIsUserLoggedIn_Int)) return Preferences.GetInt(KeyIsUserLoggedIn_Int) != 0;
        GameStatic.Logger.Log("No user data previously, User not logged in");
        return false;
    }
}
