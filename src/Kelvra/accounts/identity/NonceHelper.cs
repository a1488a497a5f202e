using System.Security.Cryptography;
using System.Text;

namespace Kelvra.Accounts.Identity;

/// <summary>Makes the nonce of a provider sign-in: a random text and the SHA-256 form sent to the provider.</summary>
public static class NonceHelper
{
    /// <summary>The nonce alphabet, used by position: 64 characters, the upper-case letters without "W".</summary>
    public const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    const int DrawBytes = 16;

    /// <summary>A random text of <paramref name="length"/> characters of <see cref="Alphabet"/>, from a cryptographic source.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A length below 1.</exception>
    public static string GenerateRandomString(int length)
    {
        if (length < 1) throw new ArgumentOutOfRangeException(nameof(length), length, "Expected nonce to have positive length");
        var result = new StringBuilder(length);
        Span<byte> drawn = stackalloc byte[DrawBytes];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(drawn);
            // Only values below the alphabet's length are taken, so every character is equally likely.
            foreach (var value in drawn)
            {
                if (result.Length == length) break;
                if (value < Alphabet.Length) result.Append(Alphabet[value]);
            }
        }
        return result.ToString();
    }

    /// <summary>The SHA-256 of the UTF-8 bytes of <paramref name="rawNonce"/> as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce)
    {
        ArgumentNullException.ThrowIfNull(rawNonce);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
    }
}
