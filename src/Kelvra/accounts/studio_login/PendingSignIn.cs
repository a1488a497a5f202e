using System.Security.Cryptography;
using System.Text;
using Kelvra.Engine;

namespace Kelvra.Accounts;

/// <summary>
/// The one sign-in the studio has started and waits for: a random state (32 bytes, base64url) that the returning link
/// must carry, used once, valid for the settings' time. Main thread; reset with the engine.
/// </summary>
public static class PendingSignIn
{
    public const int StateLength = 43;
    static string? state;
    static DateTimeOffset expires;

    static PendingSignIn() => Kelvra.Engine.Engine.AfterReset += Clear;

    public static bool IsPending => state is not null && Clock.UtcNow < expires;

    /// <summary>Starts a sign-in, replacing an earlier one, and gives its state.</summary>
    public static string Start(TimeSpan lifetime)
    {
        state = Base64Url(RandomNumberGenerator.GetBytes(32));
        expires = Clock.UtcNow + lifetime;
        return state;
    }

    /// <summary>True once for the pending state, compared in constant time; a wrong or expired state leaves nothing to use.</summary>
    public static bool TryConsume(string? candidate)
    {
        if (state is null || candidate is null || candidate.Length != StateLength) return false;
        if (Clock.UtcNow >= expires)
        {
            Clear();
            return false;
        }
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(state), Encoding.ASCII.GetBytes(candidate))) return false;
        Clear();
        return true;
    }

    /// <summary>True for 43 characters of the base64url alphabet.</summary>
    public static bool IsWellFormed(string? candidate) =>
        candidate is { Length: StateLength } && candidate.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static void Clear() => state = null;

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
