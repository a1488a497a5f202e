namespace Kelvra.Engine;

/// <summary>
/// The Facebook kit: start-up and app activation, login with permissions, the access token, logout and Graph GETs.
/// Called on the main thread; callbacks run on the main thread.
/// </summary>
public interface IFacebookSdk
{
    /// <summary>True once <see cref="Init"/> succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the kit; <paramref name="onInit"/> runs when it is done (read <see cref="IsInitialized"/>), and
    /// <paramref name="onHide"/> runs with false while the kit's own screen hides the app and with true when it is shown again.
    /// </summary>
    void Init(Action onInit, Action<bool> onHide);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();

    bool IsLoggedIn { get; }

    /// <summary>Asks the user to log in granting <paramref name="permissions"/>; the result tells error, cancel or the raw answer.</summary>
    void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback);

    /// <summary>The logged-in user's token; none when nobody is logged in.</summary>
    FacebookAccessToken? AccessToken { get; }

    void LogOut();

    /// <summary>A Graph GET of <paramref name="query"/> (a path below the kit's configured Graph base, e.g. "/me?fields=id").</summary>
    void GraphGet(string query, Action<FacebookResult> callback);
}

/// <summary>The outcome of a kit call: an error text, a cancel by the user, or the raw JSON answer.</summary>
public sealed record FacebookResult(string? Error, bool Cancelled, string RawResult);

/// <summary>A logged-in user's access token. The token text is a credential: never log it.</summary>
public sealed record FacebookAccessToken(string TokenString, string UserId, DateTime ExpirationTime);

/// <summary>The kit in use. This build has no Facebook kit: it never initialises and every call answers "not available in this build".</summary>
public static class FacebookSdk
{
    public const string NotAvailable = "not available in this build";

    static FacebookSdk() => Engine.AfterReset += () => Current = new Unavailable();

    public static IFacebookSdk Current { get; set; } = new Unavailable();

    sealed class Unavailable : IFacebookSdk
    {
        public bool IsInitialized => false;

        public void Init(Action onInit, Action<bool> onHide)
        {
            ArgumentNullException.ThrowIfNull(onInit);
            Debug.Log("The Facebook kit is " + NotAvailable + ".");
            onInit();
        }

        public void ActivateApp()
        {
        }

        public bool IsLoggedIn => false;

        public void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback) => callback(new FacebookResult(NotAvailable, false, ""));

        public FacebookAccessToken? AccessToken => null;

        public void LogOut()
        {
        }

        public void GraphGet(string query, Action<FacebookResult> callback) => callback(new FacebookResult(NotAvailable, false, ""));
    }
}
