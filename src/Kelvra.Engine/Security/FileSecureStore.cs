namespace Kelvra.Engine;

/// <summary>
/// The secure store's fallback where no system keyring answers: one file per name, mode 0600, in a folder of mode
/// 0700. A file that cannot be read, or is larger than a secret can be, reads as none (logged).
/// </summary>
public sealed class FileSecureStore(string folder) : ISecureStore
{
    public const string FolderName = "keys";

    public string Folder { get; } = folder;

    public byte[]? Get(string name)
    {
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return null;
            var length = new FileInfo(path).Length;
            if (length == 0 || length > SecureStore.MaxSecretBytes) throw new InvalidDataException($"the entry has {length} bytes");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"The secret '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    public void Set(string name, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0 || value.Length > SecureStore.MaxSecretBytes) throw new ArgumentException("A secret has 1 to 64 KiB.", nameof(value));
        var path = PathOf(name);
        Directory.CreateDirectory(Folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Written beside its final name with owner-only rights from the start, then moved over it.
        var temporary = Path.Combine(Folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(value);
                stream.Flush(true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    string PathOf(string name) => Path.Combine(Folder, SecureStore.CheckName(name));
}
