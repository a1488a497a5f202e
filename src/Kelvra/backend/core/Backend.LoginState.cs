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

    public const string FirebaseIdKey = "FirebaseID";
    public const string LoggedInText = "Logged In";

    // Only a digest of the last custom token is kept, to know a repeated sign-in; never the token itself.
    [NonSerialized] byte[]? lastCustomTokenDigest;
    [NonSerialized] DateTimeOffset lastCustomSignIn = DateTimeOffset.MinValue;

    /// <summary>
    /// Signs in to the authentication with a custom token: <paramref name="callback"/> gets (true, "Logged In"), or
    /// (false, the error's message, the error). The same token again within 3000 s answers at once. After a sign-in
    /// the user counts as logged in, "FirebaseID" is stored and the kept push token is saved with the user.
    /// </summary>
    public void SignInWithCustomToken(string customToken, Action<bool, string, Exception?>? callback)
    {
        var digest = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(customToken ?? ""));
        if (lastCustomTokenDigest is { } last && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(last, digest)
            && (Clock.UtcNow - lastCustomSignIn).TotalSeconds < PersistenceLoginMaxTime && auth?.CurrentUser is not null)
        {
            callback?.Invoke(true, LoggedInText, null);
            return;
        }
        if (auth is null)
        {
            callback?.Invoke(false, "No authentication is set up.", null);
            return;
        }
        StartCoroutine(IESignInWithCustomToken(auth.SignInWithCustomTokenAsync(customToken ?? ""), digest, callback));
    }

    private System.Collections.IEnumerator IESignInWithCustomToken(Task<Engine.Firebase.AuthUser> signIn, byte[] digest, Action<bool, string, Exception?>? callback)
    {
        while (!signIn.IsCompleted) yield return null;
        if (!signIn.IsCompletedSuccessfully)
        {
            var errors = signIn.Exception?.InnerExceptions ?? [];
            Exception first = errors.FirstOrDefault() ?? new TaskCanceledException();
            callback?.Invoke(false, string.Join("; ", errors.Select(e => e.Message).DefaultIfEmpty(first.Message)), first);
            yield break;
        }
        lastCustomTokenDigest = digest;
        lastCustomSignIn = Clock.UtcNow;
        callback?.Invoke(true, LoggedInText, null);
        var user = signIn.Result;
        SetUserLoggedIn(true);
        Preferences.SetString(FirebaseIdKey, user.UserId);
        SetMessagingToken(user.UserId);
    }

    /// <summary>The signed-in user's ID token, refreshed; empty when nobody is signed in or the ask failed.</summary>
    public void GetToken(Action<string>? onComplete) => StartCoroutine(IEGetToken(onComplete));

    private System.Collections.IEnumerator IEGetToken(Action<string>? onComplete)
    {
        yield return null;
        string token = "";
        if (auth?.CurrentUser is { } current)
        {
            var ask = current.TokenAsync(true);
            while (!ask.IsCompleted) yield return null;
            if (ask.IsCompletedSuccessfully) token = ask.Result ?? "";
            else GameStatic.Logger.LogWarning("The signed-in user's token could not be had: " + ask.Exception?.InnerException?.Message);
        }
        onComplete?.Invoke(token);
    }

    /// <summary>Whether the logged-in flag is stored and not 0.</summary>
    public bool IsUserLoggedIn()
    {
        if (Preferences.HasKey(KeyIsUserLoggedIn_Int)) return Preferences.GetInt(KeyIsUserLoggedIn_Int) != 0;
        GameStatic.Logger.Log("No user data previously, User not logged in");
        return false;
    }
}
