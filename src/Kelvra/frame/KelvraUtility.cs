using System.Diagnostics.CodeAnalysis;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Small shared helpers: casts and the preferences kept under enciphered keys. Main thread only.</summary>
public static class KelvraUtility
{
    private static PreferenceCipher? preferenceCipher;

    /// <summary>True with <paramref name="result"/> set when <paramref name="obj"/> is a <typeparamref name="T"/>.</summary>
    public static bool TryCast<T>(object? obj, [MaybeNullWhen(false)] out T result)
    {
        if (obj is T cast)
        {
            result = cast;
            return true;
        }
        result = default;
        return false;
    }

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
