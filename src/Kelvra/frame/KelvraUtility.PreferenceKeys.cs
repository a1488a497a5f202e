using Kelvra.Engine;

namespace Kelvra.Frame;

// Preferences kept under enciphered keys. Main thread only.
public static partial class KelvraUtility
{
    private static PreferenceCipher? preferenceCipher;

    // The cipher only hides key names in the preference store; see PreferenceCipher.
    public static string MD5Encryption(string inputData) => PreferenceKeys.Encipher(inputData);

    public static string MD5Decryption(string inputData) => PreferenceKeys.Decipher(inputData);

    public static bool CheckHasKeyEncoded(string key) => Preferences.HasKey(MD5Encryption(key));

    public static void EncodeAndSaveToPreferences(string key, string data, bool encryptData)
    {
        ArgumentNullException.ThrowIfNull(data);
        Preferences.SetString(MD5Encryption(key), encryptData ? MD5Encryption(data) : data);
    }

    /// <summary>Null when nothing is stored under the enciphered key.</summary>
    public static string? DecodeAndLoadFromPreferences(string key, bool decryptData)
    {
        var storedKey = MD5Encryption(key);
        if (!Preferences.HasKey(storedKey)) return null;
        var value = Preferences.GetString(storedKey);
        return decryptData ? MD5Decryption(value) : value;
    }

    public static void DeleteEncodedPreference(string key)
    {
        var storedKey = MD5Encryption(key);
        if (Preferences.HasKey(storedKey)) Preferences.DeleteKey(storedKey);
    }

    private static PreferenceCipher PreferenceKeys => preferenceCipher ??= new PreferenceCipher(LoadPassPhrase());

    private static string LoadPassPhrase()
    {
        var settings = KelvraRuntimeSettings.Load()
            ?? throw new InvalidOperationException($"The settings resource \"{KelvraRuntimeSettings.ResourceName}\" is missing, so enciphered preferences cannot be used.");
        if (string.IsNullOrEmpty(settings.PreferencePassPhrase))
            throw new InvalidOperationException($"The settings resource \"{KelvraRuntimeSettings.ResourceName}\" has no PreferencePassPhrase.");
        return settings.PreferencePassPhrase;
    }
}
