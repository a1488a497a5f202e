namespace Kelvra.Backend.Core;

/// <summary>The user signed in to the cloud authentication; nobody signs in until the sign-in layer exists.</summary>
public sealed class FirebaseUser
{
    public FirebaseUser(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        UserId = userId;
    }

    public string UserId { get; }
}
