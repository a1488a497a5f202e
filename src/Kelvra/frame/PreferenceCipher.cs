using System.Security.Cryptography;
using System.Text;

namespace Kelvra.Frame;

/// <summary>
/// Deterministic TripleDES (ECB, PKCS#7, key = MD5 of the pass phrase) over UTF-8 text, Base64 out. It only
/// keeps preference key names from reading as their plain names: it is not protection, and must never be used
/// for tokens, passwords or other secrets (the login-token store has its own AES scheme).
/// </summary>
public sealed class PreferenceCipher
{
    private readonly byte[] key;

    public PreferenceCipher(string passPhrase)
    {
        ArgumentException.ThrowIfNullOrEmpty(passPhrase);
        // The 16-byte digest is a two-key TripleDES key; written out as K1 K2 K1, the same cipher, because
        // not every platform's crypto library takes the 16-byte form.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(passPhrase));
        key = [.. digest, .. digest.AsSpan(0, 8)];
    }

    public string Encipher(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var des = CreateCipher();
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>Fails with <see cref="FormatException"/> or <see cref="CryptographicException"/> on text it did not make.</summary>
    public string Decipher(string base64)
    {
        ArgumentNullException.ThrowIfNull(base64);
        using var des = CreateCipher();
        return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    private TripleDES CreateCipher()
    {
        var des = TripleDES.Create();
        des.Key = key;
        return des;
    }
}
