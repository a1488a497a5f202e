namespace Kelvra.Engine.Firebase;

/// <summary>
/// The user signed in to the authentication. Its ID token lives an hour and is refreshed when asked for with less
/// than five minutes left. Main thread; every task completes there in a later frame.
/// </summary>
public sealed class AuthUser
{
    public static readonly TimeSpan RefreshMargin = TimeSpan.FromMinutes(5);

    readonly FirebaseAuth auth;

    internal AuthUser(FirebaseAuth auth, AuthSession session)
    {
        this.auth = auth;
        UserId = session.UserId;
        Email = session.Email;
        DisplayName = session.DisplayName;
        Session = session;
    }

    public string UserId { get; }

    public string? Email { get; internal set; }

    public string? DisplayName { get; internal set; }

    internal AuthSession Session { get; set; }

    /// <summary>The ID token: the one held while it has five minutes or more left, else (or when forced) a fresh one.</summary>
    public Task<string> TokenAsync(bool forceRefresh) => auth.Token(this, forceRefresh);

    /// <summary>Deletes the account; the user is signed out.</summary>
    public Task DeleteAsync() => auth.Delete(this);

    /// <summary>Links another provider's credential to this account, so it signs in here too.</summary>
    public Task<AuthUser> LinkWithCredentialAsync(Credential credential) => auth.Link(this, credential);

    public override string ToString() => "AuthUser(" + UserId + ")";
}
