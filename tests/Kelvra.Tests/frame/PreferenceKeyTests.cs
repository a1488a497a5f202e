/*
 * Covers the enciphering of preference keys and values. KelvraUtility enciphers with the pass
 * phrase from the packaged settings, and PreferenceCipher does the same work for a phrase given
 * directly, which lets the tests compare the two and check fixed answers. The storage tests then
 * save, look up, load and delete through the enciphered key. Preferences are emptied before each
 * test, since stored entries are shared state.
 */
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Tests.Frame;

public sealed class PreferenceKeyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the preferences are
    /// cleared.
    /// </summary>
    public PreferenceKeyTests() => Preferences.DeleteAll();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("activatedebuglog")]
    [InlineData("")]
    [InlineData("Größe · 日本語 · emoji 🎉")]
    public void Enciphering_is_deterministic_and_round_trips(string text)
    {
        var once = KelvraUtility.MD5Encryption(text);

        Assert.Equal(once, KelvraUtility.MD5Encryption(text));
        Assert.Equal(text, KelvraUtility.MD5Decryption(once));
        // Guards against a version that merely encodes the text as Base64, which would pass the
        // two checks above.
        Assert.NotEqual(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)), once);
    }

    // Known answers from an independent two-key TripleDES (ECB, PKCS#7) keyed with the MD5 of the pass phrase:
    // other builds sharing the phrase must find the same stored keys.
    [Theory]
    [InlineData("activatedebuglog", "808ERC/tDKEvLZW5XbZ+04DhhzY5oZHk")]
    [InlineData("Größe", "Zny2lxZHZM8=")]
    public void Keys_are_two_key_TripleDES_under_the_MD5_of_the_pass_phrase(string text, string expected)
    {
        var cipher = new PreferenceCipher("kvprf");

        // The lengths follow from the padding: "Größe" is 7 bytes in UTF-8 and fills one 8-byte
        // block, while the 16 bytes of "activatedebuglog" gain a whole block of padding and become
        // 24, or 32 Base64 characters.
        Assert.Equal(expected, cipher.Encipher(text));
        Assert.Equal(text, cipher.Decipher(expected));
    }

    [Fact]
    public void The_preference_helpers_use_the_packaged_pass_phrase()
    {
        var phrase = KelvraRuntimeSettings.Load()!.PreferencePassPhrase;
        Assert.Equal(new PreferenceCipher(phrase).Encipher("activatedebuglog"), KelvraUtility.MD5Encryption("activatedebuglog"));
    }

    [Fact]
    public void The_pass_phrase_decides_the_cipher_text()
    {
        Assert.NotEqual(new PreferenceCipher("abcde").Encipher("key"), new PreferenceCipher("abcdf").Encipher("key"));
        Assert.Throws<ArgumentException>(() => new PreferenceCipher(""));
    }

    [Fact]
    public void Values_stored_under_an_enciphered_key_are_found_only_through_it()
    {
        Preferences.SetString("plain", "x");
        // The helper looks for the enciphered form of the name, so an entry stored under the plain
        // name is invisible to it.
        Assert.False(KelvraUtility.CheckHasKeyEncoded("plain"));

        KelvraUtility.EncodeAndSaveToPreferences("user", "näme", encryptData: true);
        KelvraUtility.EncodeAndSaveToPreferences("mode", "open", encryptData: false);

        Assert.True(KelvraUtility.CheckHasKeyEncoded("user"));
        Assert.False(Preferences.HasKey("user"));
        Assert.Equal("näme", KelvraUtility.DecodeAndLoadFromPreferences("user", decryptData: true));
        // The key is enciphered either way; the flag concerns the value alone, so reading without
        // it returns the cipher text.
        Assert.NotEqual("näme", KelvraUtility.DecodeAndLoadFromPreferences("user", decryptData: false));
        Assert.Equal("open", KelvraUtility.DecodeAndLoadFromPreferences("mode", decryptData: false));
        Assert.Null(KelvraUtility.DecodeAndLoadFromPreferences("absent", decryptData: true));

        KelvraUtility.DeleteEncodedPreference("user");
        // Deleting a key that was never stored must pass quietly.
        KelvraUtility.DeleteEncodedPreference("absent");
        Assert.False(KelvraUtility.CheckHasKeyEncoded("user"));
        Assert.True(KelvraUtility.CheckHasKeyEncoded("mode"));
    }

    [Fact]
    public void A_stored_value_it_did_not_encipher_fails_with_the_cipher_error()
    {
        KelvraUtility.EncodeAndSaveToPreferences("broken", "not base64 !", encryptData: false);
        Assert.Throws<FormatException>(() => KelvraUtility.DecodeAndLoadFromPreferences("broken", decryptData: true));

        // Valid Base64, but 7 bytes are not a whole number of 8-byte blocks, so this gets past the
        // decoding and fails in the cipher.
        KelvraUtility.EncodeAndSaveToPreferences("garbled", Convert.ToBase64String(new byte[7]), encryptData: false);
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => KelvraUtility.DecodeAndLoadFromPreferences("garbled", decryptData: true));
    }
}
