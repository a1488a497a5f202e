using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Accounts.Identity;

/// <summary>
/// Drives the Facebook kit's log-in and keeps the user's Facebook id (preference "FacebookID") and access token
/// (the secure-store entry "FBToken", never the plain preferences); reports through
/// <see cref="BackendObject.OnAuthStateChange"/>. Its operations are meant for controls; the token is never logged.
/// </summary>
public sealed class FacebookAuth : Behaviour
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    /// <summary>The logged-in Facebook user's id, filled by the initialisation when the kit already has one.</summary>
    [NonSerialized] public string CurrentUserID = "";

    static IFacebookSdk Kit => FacebookSdk.Current;

    public void InitializeFacebook()
    {
        if (Kit.IsInitialized)
        {
            Kit.ActivateApp();
            CheckSignedIn();
        }
        else Kit.Init(InitCallback, OnHideEngine);
    }

    public void InitCallback()
    {
        if (!Kit.IsInitialized)
        {
            GameStatic.Logger.Log("Fail to init facebook SDK");
            return;
        }
        Kit.ActivateApp();
        CheckSignedIn();
    }

    public void CheckSignedIn()
    {
        if (Kit.IsLoggedIn && Kit.AccessToken is { } token) CurrentUserID = token.UserId;
    }

    /// <summary>Pauses the app's timed behaviour while the kit's screen covers it.</summary>
    public void OnHideEngine(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    public void SignIn() => Kit.LogIn(ReadPermissions, AuthCallback);

    public void LinkToFacebook() => Kit.LogIn(ReadPermissions, LinkCallback);

    /// <summary>
    /// Keeps the logged-in user's id and token and tells <see cref="BackendObject.OnAuthStateChange"/> (logged in, the
    /// token); a cancelled or failed log-in shows as nobody logged in and is told (false, "").
    /// </summary>
    public void AuthCallback(FacebookResult result)
    {
        var loggedIn = false;
        var message = "";
        if (Keep() is { } token)
        {
            message = token.TokenString;
            loggedIn = true;
        }
        BackendObject.Instance.RaiseAuthStateChange(loggedIn, message, null);
    }

    /// <summary>Keeps the logged-in user's id and token as <see cref="AuthCallback"/> does, and tells nobody.</summary>
    public void LinkCallback(FacebookResult result) => Keep();

    public void SignOut() => Kit.LogOut();

    FacebookAccessToken? Keep()
    {
        if (!Kit.IsLoggedIn || Kit.AccessToken is not { } token) return null;
        if (BackendObject.Instance._UserDataModule is { } users) users.CurrentUserInfo.FacebookID = token.UserId;
        Preferences.SetString(BackendObject.FacebookIdKey, token.UserId);
        try
        {
            SecureStore.Current.Set(BackendObject.FacebookTokenKey, Encoding.UTF8.GetBytes(token.TokenString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("The Facebook token could not be kept: " + e.Message);
        }
        return token;
    }
}
