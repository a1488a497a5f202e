using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.Accounts.Identity;

/// <summary>
/// Runs Sign in with Apple with a fresh nonce and hands the identity token, the authorization code and the raw nonce
/// to its caller (the web bridge). Each sign-in replaces the nonce, so only the latest attempt's raw nonce is handed
/// on. Tokens, codes and nonces are never logged.
/// </summary>
public sealed class AppleAuth : Behaviour, IAppleSignIn
{
    public const string NotSupportedText = "Platform is not supported";
    public const string FailedText = "Sign in with Apple failed";
    public const int NonceLength = 10;

    /// <summary>The kit, once <see cref="Initialize"/> found the platform supported; none before.</summary>
    [NonSerialized] public IAppleSignInKit? appleAuthManager;

    /// <summary>The raw nonce of the latest attempt.</summary>
    [NonSerialized] public string rawNonce = "";

    /// <summary>The SHA-256 form of <see cref="rawNonce"/>, sent to Apple.</summary>
    [NonSerialized] public string nonce = "";

    public void Initialize()
    {
        GameStatic.Logger.Log("Initialize Apple Auth Manager");
        var kit = AppleSignInKit.Current;
        if (kit.IsSupported) appleAuthManager = kit;
    }

    protected override void Update() => appleAuthManager?.Update();

    /// <summary>Signs in with Apple; <paramref name="onComplete"/> gets (identity token, authorization code, raw nonce).</summary>
    public void SignInWithApple(Action<string, string, string>? onComplete, Action<string>? onError)
    {
        rawNonce = NonceHelper.GenerateRandomString(NonceLength);
        nonce = NonceHelper.GenerateSHA256NonceFromRawNonce(rawNonce);
        if (!AppleSignInKit.Current.IsSupported)
        {
            GameStatic.Logger.Log(NotSupportedText);
            onError?.Invoke(NotSupportedText);
            return;
        }
        if (appleAuthManager is null) Initialize();
        GameStatic.Logger.Log("Login with apple started");
        appleAuthManager!.LoginWithAppleId(new AppleLoginRequest(true, true, nonce, null), credential =>
        {
            GameStatic.Logger.Log("Logged in with apple");
            if (!credential.IsAppleId)
            {
                onError?.Invoke(FailedText);
                return;
            }
            // The latest attempt's nonce: the one whose hash the newest request carried.
            onComplete?.Invoke(Text(credential.IdentityToken), Text(credential.AuthorizationCode), rawNonce);
        }, error => onError?.Invoke(FailedText + " " + error.Code + " " + error.Text));
    }

    static string Text(byte[]? bytes) => bytes is null ? "" : Encoding.UTF8.GetString(bytes);
}
