using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

// The app's own login state (the logged-in flag and the local user id in the preferences), the custom-token
// sign-in, the ID token for the web page, sign-out and the two logouts. No token is logged or kept in the clear.
public sealed partial class Backend
{
    public const string KeyIsUserLoggedIn_Int = "IsUserLoggedIn";
    public const string KeyLocalUserId_Str = "LocalUserId";
    public const string FirebaseIdKey = "FirebaseID";
    public const string FacebookIdKey = "FacebookID";

    /// <summary>The secure-store entry of the Facebook access token (never the plain preferences).</summary>
    public const string FacebookTokenKey = "FBToken";

    public const string PushNotifTokenKey = UserDataModule.PushNotifTokenKey;
    public const string GuestUserId = "Guest";
    public const string LoggedInText = "Logged In";

    /// <summary>Seconds within which a repeated custom-token sign-in reuses the current one.</summary>
    public const int PersistenceLoginMaxTime = 3000;

    /// <summary>Replaces the REST address in development builds only.</summary>
    public const string LocalDjangoAPIEndpointKey = "LocalDjangoAPIEndpoint";

    /// <summary>The outcome of a sign-in: logged in or not, the message, the error behind a failure.</summary>
    public delegate void authState(bool isLoggedIn, string message, Exception? ex);

    // Only a digest of the last custom token is remembered, to know a repeated sign-in; never the token itself.
    [NonSerialized] byte[]? lastCustomTokenDigest;

    // When the logged-in flag was last set; the reuse window of the custom-token sign-in starts here.
    [NonSerialized] DateTimeOffset? lastLoginTime;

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

    /// <summary>Whether the logged-in flag is stored and not 0.</summary>
    public bool IsUserLoggedIn()
    {
        if (Preferences.HasKey(KeyIsUserLoggedIn_Int)) return Preferences.GetInt(KeyIsUserLoggedIn_Int) != 0;
        GameStatic.Logger.Log("No user data previously, User not logged in");
        return false;
    }

    /// <summary>
    /// False stores 0 and an empty local user id. True stores 1, the signed-in user's id when there is one, and starts
    /// the reuse window of the custom-token sign-in.
    /// </summary>
    public void SetUserLoggedIn(bool value)
    {
        if (!value)
        {
            Preferences.SetInt(KeyIsUserLoggedIn_Int, 0);
            Preferences.SetString(KeyLocalUserId_Str, "");
            return;
        }
        Preferences.SetInt(KeyIsUserLoggedIn_Int, 1);
        if ((user?.UserId ?? auth?.CurrentUser?.UserId) is { Length: > 0 } uid) SetLocalUserId(uid);
        lastLoginTime = Clock.UtcNow;
    }

    /// <summary>The stored id of the signed-in user (possibly empty), or "Guest" when none was ever stored.</summary>
    public string GetLocalUserId() => Preferences.HasKey(KeyLocalUserId_Str) ? Preferences.GetString(KeyLocalUserId_Str) : GuestUserId;

    /// <summary>Stores the id of the signed-in user on this device.</summary>
    public void SetLocalUserId(string userId) => Preferences.SetString(KeyLocalUserId_Str, userId ?? "");

    /// <summary>Writes the kept push-messaging token under <paramref name="uid"/>; nothing for an empty id or no token.</summary>
    public void SetMessagingToken(string uid) => _UserDataModule?.SetMessagingToken(uid);

    /// <summary>Removes the push-messaging token written under <paramref name="userID"/>; nothing for an empty id.</summary>
    public void RemoveMessagingToken(string userID) => _UserDataModule?.RemoveMessagingToken(userID);

    /// <summary>
    /// Signs in to the authentication with a custom token: <paramref name="callback"/> gets (true, "Logged In"), or
    /// (false, the errors' messages, the first error). The same token again within 3000 s of the last login answers
    /// at once while the authentication still has a user.
    /// </summary>
    public void SignInWithCustomToken(string customToken, Action<bool, string, Exception?>? callback)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(customToken ?? ""));
        // A reuse with nobody signed in (signed out since) would report a sign-in that is not there.
        if (lastCustomTokenDigest is { } last && CryptographicOperations.FixedTimeEquals(last, digest)
            && lastLoginTime is { } since && (Clock.UtcNow - since).TotalSeconds < PersistenceLoginMaxTime && auth?.CurrentUser is not null)
        {
            callback?.Invoke(true, LoggedInText, null);
            return;
        }
        lastCustomTokenDigest = digest;
        AuthCall(a => a.SignInWithCustomTokenAsync(customToken ?? ""), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var signedIn = ((Task<AuthUser>)t).Result;
                callback?.Invoke(true, LoggedInText, null);
                SetUserLoggedIn(true);
                Preferences.SetString(FirebaseIdKey, signedIn.UserId);
                _UserDataModule?.GetUserProfile(signedIn.UserId, null);
                if (Preferences.HasKey(PushNotifTokenKey)) _UserDataModule?.SaveMessagingToken(Preferences.GetString(PushNotifTokenKey));
                GameStatic.Logger.Log("auth.CurrentUser.UserId " + signedIn.UserId);
                return;
            }
            if (t.IsFaulted)
            {
                GameStatic.Logger.LogError("SignInWithCustomTokenAsync encountered an error: " + t.Exception!.Message);
                if (t.Exception.InnerExceptions.FirstOrDefault() is FirebaseException fe) GameStatic.Logger.LogException(fe);
            }
            if (callback is null) return;
            var (message, first) = FailureOf(t, handle: true);
            callback(false, message, first);
        });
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

    /// <summary>Signs out of the authentication; the login state and <see cref="user"/> stay as they are.</summary>
    public void SignOut() => auth?.SignOut();

    /// <summary>
    /// The web page's log-out: Facebook, the user's messaging token, the authentication's sign-in and every local
    /// project's device data go; the app is a guest's with the local user id "Guest".
    /// </summary>
    public void LogoutFromReactJS(string userID)
    {
        if (FacebookSdk.Current.IsLoggedIn) FacebookSdk.Current.LogOut();
        // The page names the user; only the signed-in user's own token is taken away.
        if (!string.IsNullOrEmpty(userID) && (userID == user?.UserId || userID == GetLocalUserId())) RemoveMessagingToken(userID);
        auth?.SignOut();
        ProjectLoader.Instance.DeleteAllDeviceProjectData();
        GameStatic.IsGuestMode = true;
        user = null;
        SetUserLoggedIn(false);
        SetLocalUserId(GuestUserId);
    }

    /// <summary>
    /// Resets the account state to a fresh install: menu history, Facebook, fetched project lists, the sign-in, every
    /// local project's device data and the kept ids and Facebook token. The local user id is left empty.
    /// </summary>
    public void RefreshInstall()
    {
        GameStatic.ResetMenuHistory();
        if (_UserDataModule is not null && FacebookSdk.Current.IsLoggedIn) _UserDataModule.FBSignOut();
        _RoomDataModule?.ResetRoomData();
        auth?.SignOut();
        user = null;
        ProjectLoader.Instance.DeleteAllDeviceProjectData();
        GameStatic.IsGuestMode = true;
        Preferences.DeleteKey(FacebookIdKey);
        Preferences.DeleteKey(FirebaseIdKey);
        try
        {
            SecureStore.Current.Delete(FacebookTokenKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The kept Facebook token could not be removed: " + e.Message);
        }
        SetUserLoggedIn(false);
    }

    /// <summary>Logs an authentication error: a socket error as such, an authentication error by its code's name.</summary>
    public void HandleException(Exception? exception)
    {
        switch (exception)
        {
            case null:
                return;
            case SocketException:
                GameStatic.Logger.Log("SOCKET EXCEPTION");
                return;
            case FirebaseException fe:
                var code = (AuthError)fe.ErrorCode;
                GameStatic.Logger.Log(Enum.IsDefined(code) ? code.ToString() : fe.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (code == AuthError.WrongPassword) GameStatic.Logger.Log("Passwordnya salah");
                return;
        }
    }

    // The failure of a cancelled or faulted task: every inner error's message, joined with nothing between, and the
    // first error; each error is handed to HandleException on the way when asked.
    (string message, Exception? first) FailureOf(Task task, bool handle)
    {
        var errors = task.Exception?.InnerExceptions ?? (IReadOnlyList<Exception>)[];
        var message = new StringBuilder();
        foreach (var error in errors)
        {
            if (handle) HandleException(error);
            message.Append(error.Message);
        }
        return (message.ToString(), errors.Count > 0 ? errors[0] : null);
    }

    // Starts an authentication call and continues on the main thread; a call that cannot start (no authentication,
    // an empty credential) continues as a faulted one.
    void AuthCall(Func<FirebaseAuth, Task> start, Action<Task> then)
    {
        Task task;
        try
        {
            task = auth is { } a ? start(a) : Task.FromException(AuthErrors.Of(AuthError.Failure, "No authentication is set up."));
        }
        catch (ArgumentException e)
        {
            task = Task.FromException(AuthErrors.Of(AuthError.InvalidCredential, e.Message, e));
        }
        task.ContinueWith(then, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }
}
