using System.Security.Cryptography;
using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>AES-256 in CBC mode with PKCS#7 padding under a fresh random key and IV per call (object files, login tokens).</summary>
public static class KvxCipher
{
    public static byte[] Encrypt(byte[] plain, out byte[] key, out byte[] iv)
    {
        Debug.Log("Bytes: " + plain.Length);
        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.GenerateKey();
        aes.GenerateIV();
        key = aes.Key;
        iv = aes.IV;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">Wrong key, IV or padding.</exception>
    public static byte[] Decrypt(byte[] cipher, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }
}
