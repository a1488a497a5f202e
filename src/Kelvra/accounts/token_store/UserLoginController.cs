using System.Security.Cryptography;
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Accounts;

public enum LoginType
{
    Firebase = 0,
    Custom = 1,
}

/// <summary>
/// Keeps one login token per login type on the device: the token's AES ciphertext and vector as raw files in the data
/// folder, the key in the secure store (never beside them). Every save makes a new key and vector. Token, key and
/// vector are never logged. Static; main thread; a save and an open of one type must not overlap.
/// </summary>
public static class UserLoginController
{
    public const string CustomKeyName = "Kelvra.LoginKey.Custom";
    public const string FirebaseKeyName = "Kelvra.LoginKey.Firebase";
    const int KeyBytes = 32;
    const int VectorBytes = 16;
    const int MaxCipherBytes = 64 * 1024;

    // Read from the data folder on each use: the folder is the engine's, and a test engine has its own.
    static string Root => Application.persistentDataPath;

    public static string TokenPath => Root + "/user.info";
    public static string KeyPath => Root + "/user.key";
    public static string IVPath => Root + "/user.iv";
    public static string AccountFolder => Root + "/Account/";
    public static string AccountTokenPath => Root + "/Account/user.info";
    public static string AccountKeyPath => Root + "/Account/user.key";
    public static string AccountIVPath => Root + "/Account/user.iv";

    /// <summary>Encrypts and stores the token of the type, replacing what was there; write failures reach the caller.</summary>
    public static void SaveLoginToken(string loginToken, LoginType loginType)
    {
        ArgumentNullException.ThrowIfNull(loginToken);
        var cipher = Encrypt(Encoding.UTF8.GetBytes(loginToken), out var key, out var vector);
        if (loginType == LoginType.Firebase) Directory.CreateDirectory(AccountFolder);
        var (tokenPath, _, ivPath, keyName) = Paths(loginType);
        GameStatic.Logger.Log("Save to:" + tokenPath);
        AtomicFile.WriteAllBytes(tokenPath, cipher);
        SecureStore.Current.Set(keyName, key);
        AtomicFile.WriteAllBytes(ivPath, vector);
    }

    /// <summary>The stored token of the type, or none when it is incomplete or cannot be decrypted (the files stay).</summary>
    public static string? OpenLoginToken(LoginType loginType)
    {
        var (tokenPath, keyPath, ivPath, keyName) = Paths(loginType);
        GameStatic.Logger.Log("Get token from:" + tokenPath);
        try
        {
            if (!File.Exists(tokenPath) || !File.Exists(ivPath)) return null;
            var key = SecureStore.Current.Get(keyName) ?? MigrateLegacyKey(keyPath, keyName);
            if (key is null) return null;
            var cipherLength = new FileInfo(tokenPath).Length;
            if (cipherLength == 0 || cipherLength > MaxCipherBytes || new FileInfo(ivPath).Length != VectorBytes || key.Length != KeyBytes)
                throw new CryptographicException("The stored login token is damaged.");
            var plain = Decrypt(File.ReadAllBytes(tokenPath), key, File.ReadAllBytes(ivPath));
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError(e.Message);
            return null;
        }
    }

    /// <summary>Deletes the stored tokens of both types; a folder "Account/" still holding other files stays.</summary>
    public static void DeleteLoginToken()
    {
        DeleteSet(LoginType.Custom);
        if (!Directory.Exists(AccountFolder)) return;
        DeleteSet(LoginType.Firebase);
        if (!Directory.EnumerateFileSystemEntries(AccountFolder).Any()) Directory.Delete(AccountFolder);
    }

    /// <summary>AES-256-CBC with PKCS#7 over the whole input; a new random key and vector each call.</summary>
    public static byte[] Encrypt(byte[] plainBytes, out byte[] key, out byte[] vector)
    {
        ArgumentNullException.ThrowIfNull(plainBytes);
        return KvxCipher.Encrypt(plainBytes, out key, out vector);
    }

    /// <exception cref="CryptographicException">Wrong key, vector or padding.</exception>
    public static byte[] Decrypt(byte[] cipherBytes, byte[] key, byte[] vector) => KvxCipher.Decrypt(cipherBytes, key, vector);

    // An earlier store left the key beside the ciphertext: it moves into the secure store, and the file goes only
    // once the store has it.
    static byte[]? MigrateLegacyKey(string keyPath, string keyName)
    {
        if (!File.Exists(keyPath) || new FileInfo(keyPath).Length != KeyBytes) return null;
        var key = File.ReadAllBytes(keyPath);
        SecureStore.Current.Set(keyName, key);
        File.Delete(keyPath);
        return key;
    }

    static void DeleteSet(LoginType type)
    {
        var (tokenPath, keyPath, ivPath, keyName) = Paths(type);
        foreach (var path in new[] { tokenPath, keyPath, ivPath })
            if (File.Exists(path)) File.Delete(path);
        SecureStore.Current.Delete(keyName);
    }

    static (string token, string key, string iv, string keyName) Paths(LoginType type) => type == LoginType.Firebase
        ? (AccountTokenPath, AccountKeyPath, AccountIVPath, FirebaseKeyName)
        : (TokenPath, KeyPath, IVPath, CustomKeyName);
}
