using Kelvra.Engine;
using Kelvra.Engine.Firebase;

namespace Kelvra.Backend.Core;

/// <summary>
/// The user signed in to the authentication, as the Backend holds it: the authentication's own user, or a user
/// known only by id (a stand-in that never signed in, which has no token). Main thread.
/// </summary>
public sealed class FirebaseUser
{
    public FirebaseUser(AuthUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        User = user;
        UserId = user.UserId;
    }

    public FirebaseUser(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        UserId = userId;
    }

    /// <summary>The authentication's user behind this one, or null for a user known only by id.</summary>
    public AuthUser? User { get; }

    public string UserId { get; }

    public string? Email => User?.Email;

    public string? DisplayName => User?.DisplayName;

    /// <summary>Whether this is the authentication's user <paramref name="user"/>.</summary>
    public bool Is(AuthUser? user) => user != null && ReferenceEquals(User, user);

    /// <summary>The ID token, in a later frame; a user known only by id fails with <see cref="AuthError.NoSignedInUser"/>.</summary>
    public Task<string> TokenAsync(bool forceRefresh) => User?.TokenAsync(forceRefresh) ?? NotSignedIn<string>();

    public Task DeleteAsync() => User?.DeleteAsync() ?? NotSignedIn<bool>();

    public Task<AuthUser> LinkWithCredentialAsync(Credential credential) => User?.LinkWithCredentialAsync(credential) ?? NotSignedIn<AuthUser>();

    static Task<T> NotSignedIn<T>()
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => done.TrySetException(AuthErrors.Of(AuthError.NoSignedInUser, "No user is signed in to the authentication.")));
        return done.Task;
    }
}
