namespace Kelvra.Engine.Firebase;

/// <summary>A sign-in proof from another identity provider, handed to the authentication to sign in or link.</summary>
public sealed class Credential
{
    public const string GoogleProvider = "google.com";
    public const string FacebookProvider = "facebook.com";
    public const string AppleProvider = "apple.com";

    Credential(string provider, string? idToken, string? accessToken, string? rawNonce)
    {
        Provider = provider;
        IdToken = idToken;
        AccessToken = accessToken;
        RawNonce = rawNonce;
    }

    public string Provider { get; }

    public string? IdToken { get; }

    public string? AccessToken { get; }

    public string? RawNonce { get; }

    /// <summary>A Google credential; the ID token alone is enough.</summary>
    public static Credential Google(string? idToken, string? accessToken = null) =>
        string.IsNullOrEmpty(idToken) && string.IsNullOrEmpty(accessToken)
            ? throw new ArgumentException("A Google credential needs an ID token or an access token.", nameof(idToken))
            : new(GoogleProvider, idToken, accessToken, null);

    public static Credential Facebook(string accessToken)
    {
        ArgumentException.ThrowIfNullOrEmpty(accessToken);
        return new(FacebookProvider, null, accessToken, null);
    }

    /// <summary>An Apple credential: the ID token and the raw nonce whose hash it carries.</summary>
    public static Credential Apple(string idToken, string rawNonce)
    {
        ArgumentException.ThrowIfNullOrEmpty(idToken);
        return new(AppleProvider, idToken, null, rawNonce);
    }

    // Never the tokens: a credential may be logged by a caller that prints what it failed on.
    public override string ToString() => "Credential(" + Provider + ")";
}

/// <summary>The identity a provider vouches for: its own subject id, and the e-mail and name when it gives them.</summary>
public sealed record VerifiedIdentity(string Subject, string? Email = null, string? DisplayName = null);

/// <summary>
/// Checks one provider's credentials for the embedded authentication. This build has none of its own (the providers'
/// sign-in kits are not on the desktop): a test or a web-shell stand-in registers one.
/// </summary>
public interface ICredentialVerifier
{
    string Provider { get; }

    /// <summary>The identity behind the credential, or null when it is not valid. Any thread.</summary>
    VerifiedIdentity? Verify(Credential credential);
}
