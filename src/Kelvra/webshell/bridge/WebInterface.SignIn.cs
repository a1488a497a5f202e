using System.Collections;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// The page owns the user's sign-in; the native side follows it: a custom token the page hands out signs the
// backend in, the page's backend token is cached for native requests, and a provider sign-in done natively goes
// back to the page inside its login address. No token, key or nonce is ever written to the log.
public partial class WebInterface
{
    public const string LoginPath = "/Auth/Login/";

    /// <summary>The native provider sign-ins; none is bound in a build without their kits.</summary>
    public static SignInProviders Providers { get; set; } = new();

    static WebInterface() => Kelvra.Engine.Engine.AfterReset += () => Providers = new SignInProviders();

    /// <summary>Gives <paramref name="payload"/> a backend token: the cached one for 250 minutes, else the page's next.</summary>
    public void RequestJWT(Action<string>? payload)
    {
        if (tmpJWT.Length > 0 && Clock.UtcNow.UtcDateTime - lastRequestedJWTTime < TimeSpan.FromMinutes(MaxJWTSavedTime))
        {
            isRequestingJWT = false;
            payload?.Invoke(tmpJWT);
            return;
        }
        isRequestingJWT = true;
        if (payload != null) jwtCallbacks.Add(payload);
        LoadUrl(pwaUrl + JWTUrl);
    }

    // "auth" and "sendauth": a new token (or any while one is asked for) is kept; "auth" also answers the waiters,
    // the latest first. The back rule follows whatever the token did.
    void AcceptToken(WebMessageArgs m, bool answerWaiters)
    {
        if (!m.Has("jwt")) return;
        var token = m.Text("jwt");
        if (token.Length > 0 && (isRequestingJWT || tmpJWT.Length == 0 || token != tmpJWT))
        {
            isRequestingJWT = false;
            lastRequestedJWTTime = Clock.UtcNow.UtcDateTime;
            tmpJWT = token;
            if (answerWaiters)
            {
                var waiters = jwtCallbacks.ToArray();
                jwtCallbacks.Clear();
                for (int i = waiters.Length - 1; i >= 0; i--) waiters[i](token);
            }
        }
        if (!m.Has("back") || !m.Bool("back", out bool goBack) || !goBack) return;
        View?.GoBack();
        StartCoroutine(ReloadWeb(2f));
    }

    /// <summary>
    /// Signs the native side in with the page's sign-in token, then refreshes <see cref="pwaToken"/>; fails only when
    /// the page gives no token or the backend refuses it.
    /// </summary>
    public void Login(Action? onSuccess, Action? onFailed, int maxRetry = 0)
    {
        GetTokenFromJavascript(token => BackendObject.Instance.SignInWithCustomToken(token, (success, _, _) =>
        {
            if (!success)
            {
                GameStatic.Logger.Log("Login.OnFailed()");
                onFailed?.Invoke();
                return;
            }
            GameStatic.Logger.Log("Login.OnSuccess()");
            GetCurrentTokenFromPwa(pageToken =>
            {
                pwaToken = pageToken;
                onSuccess?.Invoke();
            }, () => onSuccess?.Invoke());
        }), () => onFailed?.Invoke(), Math.Max(0, maxRetry));
    }

    /// <summary><see cref="Login"/>, then a fresh ID token of the signed-in user for <paramref name="onSuccess"/>.</summary>
    public void LoginAndObtainJWT(Action<string>? onSuccess, Action? onFailed) =>
        Login(() => BackendObject.Instance.GetToken(token => onSuccess?.Invoke(token)), () => onFailed?.Invoke());

    /// <summary>"customsignin": the generated token stored under <paramref name="authKey"/> signs the app in.</summary>
    public void GetToken(string authKey)
    {
        if (BackendObject.Instance._KelvraAPI is not { } api)
        {
            GameStatic.Logger.Log("Error: no service client");
            ShowWebPanel();
            return;
        }
        api.GetGeneratedToken(authKey, SignInWithCustomToken, error =>
        {
            GameStatic.Logger.Log("Error: " + LogText.Escape(error, 256));
            ShowWebPanel();
        });
    }

    /// <summary>Signs in to the authentication with a custom token, then reopens the main page.</summary>
    public void SignInWithCustomToken(string token)
    {
        if (BackendObject.Instance.auth is not { } auth)
        {
            GameStatic.Logger.Log("SignInWithCustomToken encountered an error: no authentication");
            return;
        }
        StartCoroutine(AfterSignIn(auth.SignInWithCustomTokenAsync(token), "SignInWithCustomToken", user =>
        {
            LoadUrl(pwaUrl);
            ShowAgain();
        }, () => { }));
    }

    /// <summary>"googlelogin": the native Google sign-in, handed to the page as its login address.</summary>
    public void SignInWithGoogle()
    {
        GameStatic.Logger.Log("SignInWithGoogle");
        googleSignInConfiguration = new GoogleSignInConfiguration(UseGameSignIn: false, RequestIdToken: true,
            WebClientId: runtimeSettings.WebShell.GoogleWebClientId) { RequestEmail = true };
        if (Providers.Google is not { } google)
        {
            GameStatic.Logger.Log("Got Error: Google sign-in is not available in this build");
            ShowWebPanel();
            return;
        }
        StartCoroutine(GoogleSignIn(google.SignInAsync(googleSignInConfiguration)));
    }

    IEnumerator GoogleSignIn(Task<ProviderSignIn> signIn)
    {
        while (!signIn.IsCompleted) yield return null;
        if (signIn.IsCanceled)
        {
            GameStatic.Logger.Log("Canceled");
            ShowWebPanel();
            yield break;
        }
        if (signIn.Exception is { } failed)
        {
            var first = failed.InnerExceptions.FirstOrDefault();
            GameStatic.Logger.Log(first is ProviderSignInException status
                ? "Got Error: " + status.Status + " " + status.Message
                : "Got Unexpected Exception?!?" + first?.Message);
            ShowWebPanel();
            yield break;
        }
        var result = signIn.Result;
        GameStatic.Logger.Log("Welcome: " + result.DisplayName + "!");
        OnSignInWithGoogleSucceeded(result.Token, result.Code);
    }

    public void OnSignInWithGoogleSucceeded(string token, string googleAccessToken)
    {
        if (BackendObject.Instance.auth is not { } auth || string.IsNullOrEmpty(token))
        {
            GameStatic.Logger.Log("SignInWithCredentialAsync encountered an error: no authentication or no token");
            ShowWebPanel();
            return;
        }
        StartCoroutine(AfterSignIn(auth.SignInWithCredentialAsync(Credential.Google(token, googleAccessToken)), "SignInWithCredentialAsync", _ =>
        {
            isSigninWithGoogle = true;
            LoadUrl(ProviderLoginUrl(token, "google"));
            ShowAgain();
        }, ShowWebPanel));
    }

    public void OnSignInWithGoogleCalceled() => ShowWebPanel();

    /// <summary>Facebook's log-in, initialising the kit first when needed; <paramref name="onComplete"/> gets every outcome.</summary>
    public void FBLogin(Action<FacebookLoginResult>? onComplete)
    {
        if (Providers.Facebook is not { } facebook)
        {
            var result = new FacebookLoginResult { Error = "Facebook log-in is not available in this build" };
            GameStatic.Logger.Log("login error:" + result.Error);
            onComplete?.Invoke(result);
            return;
        }
        if (facebook.IsInitialized) FBLoginProcess(onComplete);
        else facebook.Initialize(() => FBLoginProcess(onComplete));
    }

    public void FBLoginProcess(Action<FacebookLoginResult>? onComplete)
    {
        if (Providers.Facebook is not { } facebook)
        {
            FBLogin(onComplete);
            return;
        }
        facebook.LogIn(["public_profile", "email"], result =>
        {
            if (result.Cancelled) GameStatic.Logger.Log("login error:" + "True");
            else if (result.Error.Length == 0) LoginFacebook(result.AccessToken);
            else GameStatic.Logger.Log("login error:" + LogText.Escape(result.Error, 256));
            onComplete?.Invoke(result);
        });
    }

    public void LoginFacebook(string facebookToken)
    {
        LoadUrl(ProviderLoginUrl(facebookToken, "facebook"));
        ShowWebPanel();
        StartCoroutine(RefreshWebview(1f));
        StartCoroutine(RefreshWebview(1f));
    }

    /// <summary>The native Apple sign-in, handed to the page with its raw nonce.</summary>
    public void SignInWithApple()
    {
        var apple = Providers.Apple ?? AppleAuthOfThisObject();
        apple.SignInWithApple(OnSignInWithAppleCompleted, OnSignInWithAppleError);
    }

    // Added to the bridge's own object on first use; without the platform's kit it answers "Platform is not supported".
    Accounts.Identity.AppleAuth AppleAuthOfThisObject()
    {
        if (GetComponent<Accounts.Identity.AppleAuth>() is { } kept) return kept;
        var apple = gameObject.AddComponent<Accounts.Identity.AppleAuth>();
        apple.Initialize();
        return apple;
    }

    public void OnSignInWithAppleCompleted(string token, string authCode, string rawNonce)
    {
        LoadUrl(ProviderLoginUrl(token, "apple") + "&rawNonce=" + Uri.EscapeDataString(rawNonce));
        ShowAgain();
    }

    public void OnSignInWithAppleError(string message)
    {
        GameStatic.Logger.Log("Apple sign in failed; Message: " + LogText.Escape(message, 256));
        ShowWebPanel();
    }

    /// <summary>The page's login address for a provider token: main address + "/Auth/Login/?token=" + token + "&amp;provider=" + provider.</summary>
    public string ProviderLoginUrl(string token, string provider) =>
        pwaUrl + LoginPath + "?token=" + Uri.EscapeDataString(token) + "&provider=" + provider;

    void ShowAgain()
    {
        ShowWebPanel();
        StartCoroutine(RefreshWebview(1f));
        StartCoroutine(DelayShowWebview(2f));
    }

    // Waits for a sign-in task on the main thread and logs its outcome by name and user, never by token.
    static IEnumerator AfterSignIn(Task<AuthUser> signIn, string what, Action<AuthUser> onSignedIn, Action onFailed)
    {
        while (!signIn.IsCompleted) yield return null;
        if (signIn.IsCanceled)
        {
            GameStatic.Logger.Log(what + " was canceled.");
            onFailed();
            yield break;
        }
        if (signIn.Exception is { } failed)
        {
            GameStatic.Logger.Log(what + " encountered an error: " + failed.InnerExceptions.FirstOrDefault()?.Message);
            onFailed();
            yield break;
        }
        var user = signIn.Result;
        GameStatic.Logger.Log("User signed in successfully: " + user.DisplayName + " (" + user.UserId + ")");
        onSignedIn(user);
    }

    /// <summary>Developer test: asks for the generated token of the configured auth key and logs whether it came.</summary>
    public void TestToken()
    {
        var key = runtimeSettings.WebShell.DeveloperAuthKey;
        if (key.Length == 0 || BackendObject.Instance._KelvraAPI is not { } api)
        {
            GameStatic.Logger.Log("TestToken: no developer auth key or service client");
            return;
        }
        api.GetGeneratedToken(key, _ => GameStatic.Logger.Log("TestToken: a token was received"),
            error => GameStatic.Logger.Log("TestToken failed: " + LogText.Escape(error, 256)));
    }

    /// <summary>Developer test: signs in with <paramref name="token"/> and logs the reported flag, message and error.</summary>
    public void TestLoginUsingJWTv2(string token) =>
        BackendObject.Instance.SignInWithCustomToken(token, (success, message, error) =>
            GameStatic.Logger.Log("TestLoginUsingJWTv2: " + success + " " + LogText.Escape(message, 256) + " " + error?.Message));

    // The Facebook commands: the view goes, the start is raised, and the outcome comes back as the finish event.
    void FacebookCommand(bool link)
    {
        Hide();
        if (link)
        {
            EventManager.Instance.Raise(new WebInterfaceEvents.FBStartLinkEvent());
            FBLogin(result => EventManager.Instance.Raise(new WebInterfaceEvents.FBFinishLinkEvent(result)));
        }
        else
        {
            EventManager.Instance.Raise(new WebInterfaceEvents.FBStartLoginEvent());
            FBLogin(result => EventManager.Instance.Raise(new WebInterfaceEvents.FBFinishLoginEvent(result)));
        }
    }
}

/// <summary>A provider sign-in's result: the ID token, the second value (authorisation code) and the user's name.</summary>
public sealed record ProviderSignIn(string Token, string Code, string DisplayName);

/// <summary>A provider sign-in that failed with the provider's status code.</summary>
public sealed class ProviderSignInException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

public interface IGoogleSignIn
{
    Task<ProviderSignIn> SignInAsync(GoogleSignInConfiguration configuration);

    void SignOut();
}

public interface IFacebookLogin
{
    bool IsInitialized { get; }

    void Initialize(Action onInitialized);

    void LogIn(string[] readPermissions, Action<FacebookLoginResult> onResult);
}

public interface IAppleSignIn
{
    void SignInWithApple(Action<string, string, string> onComplete, Action<string> onError);
}

/// <summary>The identity-provider kits a build binds; the desktop has none.</summary>
public sealed class SignInProviders
{
    public IGoogleSignIn? Google { get; init; }
    public IFacebookLogin? Facebook { get; init; }
    public IAppleSignIn? Apple { get; init; }
}
