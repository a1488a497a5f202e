using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

// E-mail and password sign-in, sign-up and reset, and the Google and Facebook sign-ins with the Facebook account
// check and linking, over the authentication. On the device as shipped e-mail accounts live in the embedded
// authentication; a provider sign-in fails plainly there, since no provider kit is bound.
public sealed partial class Backend
{
    public const string RegistrationText = "Registration successful. Logging in";
    public const string ResetMailSentText = "Email sent. Please check your inbox";
    public const string CheckEmailText = "check email";
    public const string FacebookUsersPath = "facebook-users";

    /// <summary>
    /// What a sign-in form shows in its password field for a password it does not hold (23 characters); a failed
    /// sign-in with it that speaks of the password asks the user to check the e-mail instead.
    /// </summary>
    public const string PasswordPlaceholder = "\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022";

    /// <summary>Told the outcome of the Google and Facebook sign-ins.</summary>
    public event authState? OnSignIn;

    /// <summary>Told a failed e-mail sign-up that had no callback.</summary>
    public event authState? OnSignUp;

    /// <summary>Told the outcome of a Facebook log-in.</summary>
    public event authState? OnAuthStateChange;

    internal void RaiseAuthStateChange(bool isLoggedIn, string message, Exception? ex) => OnAuthStateChange?.Invoke(isLoggedIn, message, ex);

    /// <summary>
    /// Signs in with e-mail and password. With a callback, success reports "Logged In" and sets the logged-in flag;
    /// without one the flag is left as it was. Either way "FirebaseID" is stored and the profile is read.
    /// </summary>
    public void SignInWithEmail(string email, string password, KelvraDelegate<bool, string, Exception?>? callback)
    {
        AuthCall(a => a.SignInWithEmailAndPasswordAsync(email ?? "", password ?? ""), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var signedIn = ((Task<AuthUser>)t).Result;
                if (callback is not null)
                {
                    callback(true, LoggedInText, null);
                    SetUserLoggedIn(true);
                }
                Preferences.SetString(FirebaseIdKey, signedIn.UserId);
                _UserDataModule?.GetUserProfile(signedIn.UserId, null);
                if (!IsConnected) GameStatic.Logger.Log("Signing in by e-mail needs the connection, which is not confirmed.");
                return;
            }
            if (callback is null) return;
            var (message, first) = FailureOf(t, handle: true);
            if (t.IsFaulted && password == PasswordPlaceholder && message.Contains("password", StringComparison.Ordinal)) message = CheckEmailText;
            callback(false, message, first);
        });
    }

    /// <summary>Makes an e-mail account and its profile record; the callback (or, without one, <see cref="OnSignUp"/>) hears a failure.</summary>
    public void SignUpEmail(string email, string password, string name, string username, KelvraDelegate<bool, string, Exception?>? callback)
    {
        AuthCall(a => a.CreateUserWithEmailAndPasswordAsync(email ?? "", password ?? ""), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var created = ((Task<AuthUser>)t).Result;
                callback?.Invoke(true, RegistrationText, null);
                _UserDataModule?.AddUserEmailProfile(created.UserId, created.Email ?? email ?? "", name ?? "", username ?? "");
                return;
            }
            var (message, first) = FailureOf(t, handle: false);
            if (callback is not null) callback(false, message, first);
            else OnSignUp?.Invoke(false, message, first);
        });
    }

    /// <summary>Asks for the password-reset mail; the callback gets "Email sent. Please check your inbox" or the failure.</summary>
    public void ResetPassword(string email, KelvraDelegate<string> callback)
    {
        AuthCall(a => a.SendPasswordResetEmailAsync(email ?? ""), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                callback?.Invoke(ResetMailSentText);
                return;
            }
            var (message, _) = FailureOf(t, handle: false);
            GameStatic.Logger.Log("msg : " + message);
            callback?.Invoke(message);
        });
    }

    /// <summary>Signs in with a Google ID token; <see cref="OnSignIn"/> hears the outcome when it has listeners.</summary>
    public void SignInWithGoogle(string idToken, Action? onSuccess, Action<string>? onFailed)
    {
        AuthCall(a => a.SignInWithCredentialAsync(Credential.Google(idToken)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                if (OnSignIn is { } heard)
                {
                    heard(true, LoggedInText, null);
                    SetUserLoggedIn(true);
                }
                onSuccess?.Invoke();
                return;
            }
            var (message, first) = FailureOf(t, handle: false);
            OnSignIn?.Invoke(false, message, first);
            onFailed?.Invoke(message);
        });
    }

    /// <summary>Signs in with a Facebook access token, then checks whether the Facebook user is known (sign-in) or new (sign-up).</summary>
    public void SignInWithFacebook(string accessToken, string facebookId, KelvraDelegate<bool, string, Exception?> signInCallback, KelvraDelegate<bool, string, Exception?> signUpCallback)
    {
        AuthCall(a => a.SignInWithCredentialAsync(Credential.Facebook(accessToken)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                SetUserLoggedIn(true);
                OnSignIn?.Invoke(true, LoggedInText, null);
                CheckFacebookAccount(facebookId, signInCallback, signUpCallback);
                return;
            }
            var (message, first) = FailureOf(t, handle: false);
            if (t.IsCanceled)
            {
                OnSignIn?.Invoke(false, message, first);
                signInCallback?.Invoke(false, message, first);
            }
            else
            {
                signInCallback?.Invoke(false, message, first);
                OnSignIn?.Invoke(false, message, first);
            }
        });
    }

    /// <summary>A Facebook sign-in at start: a user already signed in only has the profile read again.</summary>
    public void AutoSignInWithFacebook(string accessToken, string facebookId)
    {
        if (user is { } signedIn)
        {
            RaiseEmailEvent(true);
            _UserDataModule?.GetUserProfile(signedIn.UserId, null);
            return;
        }
        AuthCall(a => a.SignInWithCredentialAsync(Credential.Facebook(accessToken)), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                if (OnSignIn is { } heard)
                {
                    heard(true, LoggedInText, null);
                    SetUserLoggedIn(true);
                }
                if (user is { } now) _UserDataModule?.GetUserProfile(now.UserId, null);
                return;
            }
            var (message, first) = FailureOf(t, handle: false);
            OnSignIn?.Invoke(false, message, first);
        });
    }

    /// <summary>
    /// Whether the Facebook user has an account here: a known one has the profile read and <paramref name="signInCallback"/>
    /// told "Logged In"; a new one is recorded and <paramref name="signUpCallback"/> told "Registration successful. Logging in".
    /// A failed read does nothing.
    /// </summary>
    public void CheckFacebookAccount(string facebookID, KelvraDelegate<bool, string, Exception?>? signInCallback, KelvraDelegate<bool, string, Exception?>? signUpCallback)
    {
        ReadFacebookUser(facebookID, exists =>
        {
            if (user is not { } signedIn || _UserDataModule is not { } users) return;
            if (exists)
            {
                users.GetUserProfile(signedIn.UserId, signInCallback);
                return;
            }
            users.InsertFacebookUser(facebookID, signedIn.UserId);
            signUpCallback?.Invoke(true, RegistrationText, null);
        });
    }

    /// <summary>Links the Facebook credential to the signed-in user when this Facebook user has no account here yet.</summary>
    public void CheckFacebookAccount(string facebookID, string accessToken) => ReadFacebookUser(facebookID, exists =>
    {
        if (!exists) LinkFacebookCredentials(accessToken, facebookID);
    });

    /// <summary>Links a Facebook credential to the signed-in user and records the Facebook id; a failure is only logged.</summary>
    public void LinkFacebookCredentials(string accessToken, string facebookID)
    {
        Task<AuthUser> link;
        try
        {
            link = user?.LinkWithCredentialAsync(Credential.Facebook(accessToken))
                ?? Task.FromException<AuthUser>(AuthErrors.Of(AuthError.NoSignedInUser, "No user is signed in to the authentication."));
        }
        catch (ArgumentException e)
        {
            link = Task.FromException<AuthUser>(e);
        }
        link.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("gagal");
                return;
            }
            _UserDataModule?.InsertFacebookUser(facebookID, t.Result.UserId);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    // One read of "facebook-users"/id; only a read that completed reaches the continuation (true when a value exists).
    void ReadFacebookUser(string facebookID, Action<bool> then)
    {
        if (string.IsNullOrEmpty(facebookID)) return;
        DatabaseCalls.Read(() => FirebaseServices.Database.RootReference.Child(FacebookUsersPath).Child(facebookID).GetValueAsync(), snapshot =>
        {
            if (snapshot is not null) then(snapshot.Exists);
        });
    }
}
