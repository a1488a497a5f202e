using System.Text.RegularExpressions;

namespace Kelvra.Engine;

/// <summary>
/// The app's secure store: the desktop keyring when the session bus's Secret Service answers, else the file store
/// in the data folder's "keys"; never the preferences. Tests and platforms set their own. Reset with the engine.
/// </summary>
public static partial class SecureStore
{
    public const int MaxSecretBytes = 64 * 1024;
    static ISecureStore? current;

    /// <summary>The store in use; tests and platforms with a system keyring set their own.</summary>
    public static ISecureStore Current
    {
        get => current ??= (ISecureStore?)SecretServiceStore.TryOpen() ?? new FileSecureStore(Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName));
        set => current = value;
    }

    static SecureStore() => Engine.AfterReset += () =>
    {
        (current as IDisposable)?.Dispose();
        current = null;
    };

    /// <summary>Throws for a name outside the store's rule.</summary>
    public static string CheckName(string name)
    {
        if (name is null || !NamePattern().IsMatch(name)) throw new ArgumentException($"'{name}' is not a secret name (1 to 128 of A-Z, a-z, 0-9, '.', '_', '-').", nameof(name));
        return name;
    }

    [GeneratedRegex("^[A-Za-z0-9._-]{1,128}$")]
    private static partial Regex NamePattern();
}
