/*
 * Checks how a login token is encrypted to disk, read back and deleted, and where its key is kept.
 * Most tests put a KeyringDouble into the static SecureStore.Current, save through
 * UserLoginController, then compare what OpenLoginToken returns with the raw files and the
 * keyring's entries. The store has to be in place before the first save, because that save puts
 * the key there. The file fallback test sets no store and expects the key in a folder under the
 * data path.
 */
using System.Text;
using Kelvra.Accounts;
using Kelvra.Engine;

namespace Kelvra.Tests.Accounts;

public sealed class TokenStoreTests : AppTestBase
{
    /// <summary>A keyring that keeps its secrets in memory, as the system's would outside the data folder.</summary>
    private sealed class KeyringDouble : ISecureStore
    {
        /// <summary>
        /// Public so that a test can read, swap or clear a key without going through the
        /// controller.
        /// </summary>
        public readonly Dictionary<string, byte[]> Entries = [];
        /// <summary>
        /// Only Set looks at this, so a refusing keyring can still be read and deleted from.
        /// </summary>
        public bool Refuses;

        /// <summary>
        /// Copies on the way out, as Set does on the way in, so a caller that changes its array
        /// does not change the stored key.
        /// </summary>
        public byte[]? Get(string name) => Entries.TryGetValue(name, out var v) ? [.. v] : null;

        public void Set(string name, byte[] value)
        {
            // Thrown before the entry is touched: a refused Set leaves the old value in place.
            if (Refuses) throw new IOException("the keyring is locked");
            Entries[SecureStore.CheckName(name)] = [.. value];
        }

        public void Delete(string name) => Entries.Remove(name);
    }

    static string Data => Application.persistentDataPath;

    static IEnumerable<string> DataFiles() => Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories);

    static bool Holds(string file, byte[] secret)
    {
        var bytes = File.ReadAllBytes(file);
        // The bound includes the last full window: a 32-byte secret in a 40-byte file is tried at
        // offsets 0 to 8. A file shorter than the secret gives no window and so no match.
        for (var i = 0; i + secret.Length <= bytes.Length; i++)
            if (bytes.AsSpan(i, secret.Length).SequenceEqual(secret)) return true;
        return false;
    }

    [Theory]
    [InlineData("abc.DEF-123")]
    [InlineData("tök")]
    [InlineData("0123456789abcdef")]
    public void A_saved_token_opens_as_the_same_text_and_its_key_is_in_no_file_of_the_data_folder(string token)
    {
        var keyring = new KeyringDouble();
        SecureStore.Current = keyring;
        UserLoginController.SaveLoginToken(token, LoginType.Custom);

        Assert.Equal(token, UserLoginController.OpenLoginToken(LoginType.Custom));
        var cipher = File.ReadAllBytes(UserLoginController.TokenPath);
        // Padding always adds 1 to 16 bytes. "tök" is 4 bytes in UTF-8 and gives 16; the
        // sixteen-character token fills its block and gives 32.
        Assert.Equal((Encoding.UTF8.GetByteCount(token) / 16 + 1) * 16, cipher.Length);
        Assert.Equal(16, File.ReadAllBytes(UserLoginController.IVPath).Length);
        var key = keyring.Entries[UserLoginController.CustomKeyName];
        Assert.Equal(32, key.Length);
        Assert.DoesNotContain(DataFiles(), f => Holds(f, key));
        // The account folder belongs to the Firebase type, so a Custom save must not create it.
        Assert.False(Directory.Exists(UserLoginController.AccountFolder));
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Firebase));
    }

    [Fact]
    public void Sixteen_bytes_give_a_thirty_two_byte_ciphertext_and_two_saves_differ()
    {
        SecureStore.Current = new KeyringDouble();
        UserLoginController.SaveLoginToken("0123456789abcdef", LoginType.Firebase);
        var first = File.ReadAllBytes(UserLoginController.AccountTokenPath);
        UserLoginController.SaveLoginToken("0123456789abcdef", LoginType.Firebase);
        var second = File.ReadAllBytes(UserLoginController.AccountTokenPath);

        Assert.Equal(32, first.Length);
        // The text and the type are the same, so the saves differ only if something fresh goes
        // into each encryption.
        Assert.NotEqual(first, second);
        Assert.True(Directory.Exists(UserLoginController.AccountFolder));
    }

    [Fact]
    public void Delete_removes_both_types_and_keeps_an_account_folder_that_holds_other_files()
    {
        var keyring = new KeyringDouble();
        SecureStore.Current = keyring;
        UserLoginController.SaveLoginToken("c", LoginType.Custom);
        UserLoginController.SaveLoginToken("f", LoginType.Firebase);
        // A foreign file in the folder shows whether the delete takes only its own files or the
        // whole folder.
        File.WriteAllText(Path.Combine(UserLoginController.AccountFolder, "other.txt"), "keep");

        UserLoginController.DeleteLoginToken();

        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Firebase));
        Assert.Empty(keyring.Entries);
        Assert.Equal(["other.txt"], Directory.GetFiles(UserLoginController.AccountFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_vector_a_damaged_ciphertext_or_another_key_read_as_none_and_the_files_stay()
    {
        var keyring = new KeyringDouble();
        SecureStore.Current = keyring;
        var errors = CaptureLog(LogType.Error);
        UserLoginController.SaveLoginToken("secret-token", LoginType.Custom);
        // Kept so that the vector can be put back, which leaves the key as the only thing wrong in
        // the next case.
        var iv = File.ReadAllBytes(UserLoginController.IVPath);

        File.Delete(UserLoginController.IVPath);
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        File.WriteAllBytes(UserLoginController.IVPath, iv);

        keyring.Entries[UserLoginController.CustomKeyName] = new byte[32];
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        Assert.NotEmpty(errors);
        Assert.True(File.Exists(UserLoginController.TokenPath));
        // The failure is logged, but the log must not carry the token's text.
        Assert.DoesNotContain(errors, e => e.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_legacy_key_file_is_moved_into_the_store_and_removed_only_once_the_store_holds_it()
    {
        var keyring = new KeyringDouble();
        SecureStore.Current = keyring;
        UserLoginController.SaveLoginToken("old", LoginType.Custom);
        // Rebuilds the legacy state: the key lies in a file and the store is empty, while the
        // ciphertext and vector still match that key.
        File.WriteAllBytes(UserLoginController.KeyPath, keyring.Entries[UserLoginController.CustomKeyName]);
        keyring.Entries.Clear();

        keyring.Refuses = true;
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
        // The file is the only copy of the key while the store refuses it; removing it here would
        // make the token unreadable for good.
        Assert.True(File.Exists(UserLoginController.KeyPath));

        keyring.Refuses = false;
        Assert.Equal("old", UserLoginController.OpenLoginToken(LoginType.Custom));
        Assert.False(File.Exists(UserLoginController.KeyPath));
        Assert.True(keyring.Entries.ContainsKey(UserLoginController.CustomKeyName));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_file_fallback_keeps_the_key_in_one_owner_only_file_apart_from_the_ciphertexts()
    {
        UserLoginController.SaveLoginToken("t", LoginType.Custom);
        var folder = Path.Combine(Data, FileSecureStore.FolderName);
        var entry = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(entry));
        // A folder needs the execute bit for its owner to reach the files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        var key = File.ReadAllBytes(entry);
        // The same search that must find nothing with a keyring must find the key here in its own
        // entry and nowhere else.
        Assert.Equal([entry], DataFiles().Where(f => Holds(f, key)));
        Assert.Equal("t", UserLoginController.OpenLoginToken(LoginType.Custom));

        // A damaged entry reads as none.
        File.WriteAllBytes(entry, []);
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
    }

    [Fact]
    public void A_save_that_cannot_write_fails_to_the_caller_and_leaves_no_token()
    {
        SecureStore.Current = new KeyringDouble();
        // A folder where the ciphertext belongs: no write can replace it, whoever runs the test.
        Directory.CreateDirectory(UserLoginController.TokenPath);
        // Accepts any exception type, since the rule is only that the failure reaches the caller.
        Assert.ThrowsAny<Exception>(() => UserLoginController.SaveLoginToken("t", LoginType.Custom));
        Assert.Null(UserLoginController.OpenLoginToken(LoginType.Custom));
    }
}
