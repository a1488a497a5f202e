namespace Kelvra.Engine.Firebase;

/// <summary>
/// The authentication of the shipped build: the accounts on the device ("firebase/accounts.json"), tokens signed with
/// the secure store's key. The slow password hashing runs off the main thread; every task completes on the main
/// thread in a later frame. A password reset mails a one-time code through <see cref="Mail.Sender"/>.
/// </summary>
public sealed class EmbeddedAuth : IAuthStore
{
    readonly AccountStore accounts;

    public EmbeddedAuth(string folder, ISecureStore secrets) => accounts = new AccountStore(folder, secrets);

    /// <summary>Mints custom tokens this authentication accepts.</summary>
    public EmbeddedTokenIssuer Issuer => accounts.Issuer;

    /// <summary>Lets one provider's credentials sign in (a test double or a web-shell stand-in).</summary>
    public void RegisterVerifier(ICredentialVerifier verifier) => accounts.RegisterVerifier(verifier);

    string IAuthStore.Kind => "embedded";

    Task<AuthSession> IAuthStore.SignUp(string email, string password) => Off(() => accounts.SignUp(email, password, FirebaseApp.PasswordIterations));

    Task<AuthSession> IAuthStore.SignInWithPassword(string email, string password) => Off(() => accounts.SignInWithPassword(email, password));

    Task<AuthSession> IAuthStore.SignInWithCustomToken(string token) => Off(() => accounts.SignInWithCustomToken(token));

    Task<AuthSession> IAuthStore.SignInWithCredential(Credential credential) => Off(() => accounts.SignInWithCredential(credential));

    Task<AuthSession> IAuthStore.Link(string idToken, Credential credential) => Off(() => accounts.Link(idToken, credential));

    Task<AuthSession> IAuthStore.Refresh(string refreshToken) => Off(() => accounts.Refresh(refreshToken));

    Task IAuthStore.ConfirmPasswordReset(string code, string newPassword) => Off(() =>
    {
        accounts.ConfirmPasswordReset(code, newPassword, FirebaseApp.PasswordIterations);
        return true;
    });

    Task IAuthStore.Delete(string idToken) => Off(() =>
    {
        accounts.Delete(idToken);
        return true;
    });

    bool IAuthStore.MayRestore(string refreshToken) => accounts.Knows(refreshToken);

    async Task IAuthStore.SendPasswordReset(string email)
    {
        var sender = Mail.Sender;
        string code, address;
        try
        {
            address = accounts.StoredEmail(email);
            if (!sender.IsConfigured) throw AuthErrors.Of(AuthError.OperationNotAllowed, "password reset mail is not configured");
            code = accounts.StartPasswordReset(address);
        }
        catch (FirebaseException)
        {
            await Later.Frame();
            throw;
        }
        try
        {
            await sender.SendAsync(new OutgoingMail(address, "Reset your password",
                "Use this code to choose a new password within the hour:\n\n" + code + "\n\nIf you did not ask for it, ignore this message."));
        }
        catch (Exception e) when (e is not FirebaseException)
        {
            throw AuthErrors.Of(AuthError.NetworkRequestFailed, "The password reset mail could not be sent.", e);
        }
    }

    static Task<T> Off<T>(Func<T> work) => Later.Off(work, e => AuthErrors.Of(AuthError.Failure, e.Message, e));
}
