using System.Security.Cryptography;
using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// The versioned bundle cache: a bundle's bytes kept per address and version in the app's cache folder, so a
/// second load of the same version reads the copy. <see cref="ready"/> is true once the engine has started.
/// Any thread (files are written atomically).
/// </summary>
public static class Caching
{
    public static bool ready => !string.IsNullOrEmpty(Application.temporaryCachePath);

    public static string cachePath => Path.Combine(Application.temporaryCachePath, "bundles");

    public static bool IsVersionCached(string address, uint version) => File.Exists(FileFor(address, version));

    /// <summary>Removes every cached bundle; true when the folder is gone.</summary>
    public static bool ClearCache()
    {
        try
        {
            if (Directory.Exists(cachePath)) Directory.Delete(cachePath, recursive: true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static bool TryGet(string address, uint version, out byte[] bytes)
    {
        var file = FileFor(address, version);
        bytes = File.Exists(file) ? File.ReadAllBytes(file) : [];
        return bytes.Length > 0;
    }

    internal static void Store(string address, uint version, byte[] bytes)
    {
        Directory.CreateDirectory(cachePath);
        AtomicFile.WriteAllBytes(FileFor(address, version), bytes);
    }

    // The address is hashed so any address gives a safe file name.
    static string FileFor(string address, uint version)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
        return Path.Combine(cachePath, $"{hash}-v{version}.bundle");
    }
}
