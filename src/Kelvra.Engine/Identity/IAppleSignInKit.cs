namespace Kelvra.Engine;

/// <summary>
/// The Sign in with Apple kit: whether the platform has it, the log-in with an Apple ID, and the pump that delivers
/// its callbacks. Called on the main thread; callbacks run from <see cref="Update"/>.
/// </summary>
public interface IAppleSignInKit
{
    bool IsSupported { get; }

    /// <summary>Asks for a log-in with an Apple ID; <paramref name="nonce"/> is the hashed nonce the identity token will carry.</summary>
    void LoginWithAppleId(AppleLoginRequest request, Action<AppleCredential> onSuccess, Action<AppleAuthError> onError);

    /// <summary>Processes pending results; the kit's callbacks run from here.</summary>
    void Update();
}

/// <summary>What a log-in asks for: the full name, the e-mail, the hashed nonce and an optional state value.</summary>
public sealed record AppleLoginRequest(bool FullName, bool Email, string Nonce, string? State);

/// <summary>
/// A credential the kit gave: an Apple ID credential carries the identity token and the authorization code (bytes);
/// another kind (a stored password) carries neither. Both are credentials: never log them.
/// </summary>
public sealed record AppleCredential(bool IsAppleId, byte[]? IdentityToken, byte[]? AuthorizationCode);

/// <summary>A failed log-in: the kit's authorization error code name and the error's text.</summary>
public sealed record AppleAuthError(string Code, string Text);

/// <summary>The kit in use. The desktop has none: it is not supported, and a log-in fails at once.</summary>
public static class AppleSignInKit
{
    static AppleSignInKit() => Engine.AfterReset += () => Current = new Unsupported();

    public static IAppleSignInKit Current { get; set; } = new Unsupported();

    sealed class Unsupported : IAppleSignInKit
    {
        public bool IsSupported => false;

        public void LoginWithAppleId(AppleLoginRequest request, Action<AppleCredential> onSuccess, Action<AppleAuthError> onError) =>
            onError(new AppleAuthError("Unknown", "Sign in with Apple is not supported on this platform."));

        public void Update()
        {
        }
    }
}
