namespace Kelvra.Engine.Firebase;

/// <summary>
/// Where the authentication's requests go: the accounts on the device or a deployment's service over REST. Called on
/// the main thread; every task completes there in a later frame, a fault holding a <see cref="FirebaseException"/>
/// with an <see cref="AuthError"/> code.
/// </summary>
internal interface IAuthStore
{
    /// <summary>"embedded" or "rest": a kept sign-in is restored only by the kind that made it.</summary>
    string Kind { get; }

    Task<AuthSession> SignUp(string email, string password);

    Task<AuthSession> SignInWithPassword(string email, string password);

    Task<AuthSession> SignInWithCustomToken(string token);

    Task<AuthSession> SignInWithCredential(Credential credential);

    Task<AuthSession> Link(string idToken, Credential credential);

    Task<AuthSession> Refresh(string refreshToken);

    Task SendPasswordReset(string email);

    Task ConfirmPasswordReset(string code, string newPassword);

    Task Delete(string idToken);

    /// <summary>Whether a kept refresh token may be restored at start without asking (the embedded store checks it).</summary>
    bool MayRestore(string refreshToken);
}
