using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Where a file of the default library is read from: the device copy under the save root's platform folder, else
/// the packaged one ("StreamingAssets/AssetData/" + platform, the same layout), which serves until the first-run
/// copy has put it on the device. Names are checked by <see cref="SafePath.Under"/>.
/// </summary>
public static class LibraryFiles
{
    static string Platform => Kelvra.Backend.Core.Backend.Instance.pathPlatform;

    /// <summary>The packaged platform folder.</summary>
    public static string PackagedFolder => Path.Combine(Application.streamingAssetsPath, "AssetData", Platform);

    /// <summary>The packaged file of <paramref name="names"/> (folders then file name) when the app ships it, else null.</summary>
    public static string? Packaged(params string[] names)
    {
        if (string.IsNullOrEmpty(Platform)) return null;
        try
        {
            var path = SafePath.Under(PackagedFolder, names);
            return File.Exists(path) ? path : null;
        }
        catch (UnsafePathException)
        {
            return null;
        }
    }

    /// <summary>The device copy of <paramref name="names"/> when present, else the packaged file, else null.</summary>
    public static string? Find(params string[] names)
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        if (!string.IsNullOrEmpty(backend.saveDataPath) && !string.IsNullOrEmpty(Platform))
        {
            try
            {
                var device = SafePath.Under(backend.saveDataPath + Platform, names);
                if (File.Exists(device)) return device;
            }
            catch (UnsafePathException)
            {
                return null;
            }
        }
        return Packaged(names);
    }
}
