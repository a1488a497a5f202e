using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// The app's authentication: the accounts on the device as shipped, or a deployment's service when
/// <see cref="FirebaseApp.Options"/> names one. A sign-in survives restarts: its refresh token is kept in the secure
/// store ("firebase.session") and the user is restored when the instance is made. <see cref="StateChanged"/> is
/// raised on the main thread whenever the current user changes. Main thread; every task completes there in a
/// later frame, a fault holding a <see cref="FirebaseException"/> with an <see cref="AuthError"/> code.
/// </summary>
public sealed class FirebaseAuth
{
    public const string SessionKey = "firebase.session";
    const int MaxCredentialText = 64 * 1024;

    static FirebaseAuth? defaultInstance;

    readonly IAuthStore store;
    readonly ISecureStore secrets;

    static FirebaseAuth()
    {
        Engine.AfterReset += () => defaultInstance = null;
        FirebaseApp.Changed += () => defaultInstance = null;
    }

    FirebaseAuth(IAuthStore store, ISecureStore secrets)
    {
        this.store = store;
        this.secrets = secrets;
        Restore();
    }

    /// <summary>The authentication the services setting chose: embedded without <see cref="FirebaseApp.Options"/>, REST with them.</summary>
    public static FirebaseAuth DefaultInstance => defaultInstance ??= Create(FirebaseApp.Options);

    /// <summary>The embedded authentication behind the default instance, or null when it speaks to a deployment.</summary>
    public static EmbeddedAuth? Embedded => DefaultInstance.store as EmbeddedAuth;

    /// <summary>Drops the default instance, as a restart does; the next use makes it again from what was kept.</summary>
    internal static void ForgetDefaultInstance() => defaultInstance = null;

    static FirebaseAuth Create(FirebaseOptions? options)
    {
        var secrets = SecureStore.Current;
        IAuthStore store = options == null
            ? new EmbeddedAuth(Path.Combine(Application.persistentDataPath, FirebaseDatabase.FolderName), secrets)
            : new RestAuth(options);
        return new FirebaseAuth(store, secrets);
    }

    /// <summary>The signed-in user, or null.</summary>
    public AuthUser? CurrentUser { get; private set; }

    /// <summary>Raised on the main thread after every change of <see cref="CurrentUser"/> (sign-in, sign-out, deletion).</summary>
    public event EventHandler? StateChanged;

    /// <summary>"embedded" or "rest".</summary>
    public string Kind => store.Kind;

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) => SignIn(() => store.SignUp(email ?? "", password ?? ""));

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) => SignIn(() => store.SignInWithPassword(email ?? "", password ?? ""));

    public Task<AuthUser> SignInWithCustomTokenAsync(string token) => SignIn(() => store.SignInWithCustomToken(token ?? ""));

    public Task<AuthUser> SignInWithCredentialAsync(Credential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return SignIn(() => store.SignInWithCredential(credential));
    }

    /// <summary>Mails a one-time code to the account's address (offline: only with a mail server configured).</summary>
    public Task SendPasswordResetEmailAsync(string email) => store.SendPasswordReset(email ?? "");

    /// <summary>Sets a new password with a mailed code; the code works once and for an hour.</summary>
    public Task ConfirmPasswordResetAsync(string code, string newPassword) => store.ConfirmPasswordReset(code ?? "", newPassword ?? "");

    /// <summary>Signs out at once; the kept sign-in is forgotten.</summary>
    public void SignOut()
    {
        if (CurrentUser == null) return;
        SetUser(null);
    }

    // ---- the user's operations -------------------------------------------------------------------------------------

    internal async Task<string> Token(AuthUser user, bool forceRefresh)
    {
        if (!ReferenceEquals(user, CurrentUser)) throw AuthErrors.Of(AuthError.NoSignedInUser, "This user is no longer signed in.");
        var held = user.Session;
        if (!forceRefresh && held.IdToken.Length > 0 && held.ExpiresAt - Clock.UtcNow >= AuthUser.RefreshMargin)
        {
            await Later.Frame();
            return held.IdToken;
        }
        AuthSession fresh;
        try
        {
            fresh = await store.Refresh(held.RefreshToken);
        }
        catch (FirebaseException e) when (e.ErrorCode is (int)AuthError.InvalidUserToken or (int)AuthError.UserNotFound or (int)AuthError.UserTokenExpired or (int)AuthError.UserDisabled)
        {
            // The service no longer knows this sign-in: it ends here too.
            if (ReferenceEquals(user, CurrentUser)) SetUser(null);
            throw;
        }
        if (ReferenceEquals(user, CurrentUser))
        {
            user.Session = fresh with { Email = fresh.Email ?? user.Email, DisplayName = fresh.DisplayName ?? user.DisplayName };
            Keep(user.Session);
        }
        return fresh.IdToken;
    }

    internal async Task Delete(AuthUser user)
    {
        var idToken = await Token(user, false);
        await store.Delete(idToken);
        if (ReferenceEquals(user, CurrentUser)) SetUser(null);
    }

    internal async Task<AuthUser> Link(AuthUser user, Credential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var idToken = await Token(user, false);
        var session = await store.Link(idToken, credential);
        if (ReferenceEquals(user, CurrentUser))
        {
            user.Session = session;
            user.DisplayName ??= session.DisplayName;
            Keep(user.Session);
        }
        return user;
    }

    // ---- inside ----------------------------------------------------------------------------------------------------

    async Task<AuthUser> SignIn(Func<Task<AuthSession>> start)
    {
        var session = await start();
        var user = new AuthUser(this, session);
        SetUser(user);
        return user;
    }

    void SetUser(AuthUser? user)
    {
        CurrentUser = user;
        if (user == null) Forget();
        else Keep(user.Session);
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    // The kept sign-in: the refresh token and who it is, never the password. The ID token is not kept.
    void Keep(AuthSession session)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", store.Kind);
            w.WriteString("uid", session.UserId);
            if (session.Email != null) w.WriteString("email", session.Email);
            if (session.DisplayName != null) w.WriteString("displayName", session.DisplayName);
            w.WriteString("refreshToken", session.RefreshToken);
            w.WriteEndObject();
        }
        try
        {
            secrets.Set(SessionKey, buffer.WrittenSpan.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("The sign-in could not be kept for the next start: " + e.Message);
        }
    }

    void Forget()
    {
        try
        {
            secrets.Delete(SessionKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The kept sign-in could not be removed: " + e.Message);
        }
    }

    void Restore()
    {
        var kept = secrets.Get(SessionKey);
        if (kept == null) return;
        try
        {
            using var document = JsonDocument.Parse(kept, new JsonDocumentOptions { MaxDepth = 4 });
            var r = document.RootElement;
            string? Text(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= MaxCredentialText } s ? s : null;
            var uid = Text("uid");
            var refresh = Text("refreshToken");
            if (Text("kind") != store.Kind || string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(refresh)) return;
            if (!store.MayRestore(refresh))
            {
                Debug.Log("The kept sign-in is no longer valid; nobody is signed in.");
                Forget();
                return;
            }
            // No ID token yet: the first request for one refreshes it.
            CurrentUser = new AuthUser(this, new AuthSession(uid, Text("email"), Text("displayName"), "", refresh, DateTimeOffset.MinValue));
        }
        catch (JsonException)
        {
            Debug.LogWarning("The kept sign-in could not be read; nobody is signed in.");
        }
    }
}
