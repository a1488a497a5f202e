namespace Kelvra.ProjectData;

/// <summary>
/// Where project data lives on the device. The data folder is set once at start-up (to the app's persistent
/// data folder); tests point it at a temporary folder.
/// </summary>
public static class ProjectDataPaths
{
    private static string? _persistentDataPath;

    public static string PersistentDataPath
    {
        get => _persistentDataPath ?? throw new InvalidOperationException("ProjectDataPaths.PersistentDataPath is not set yet; set it at start-up.");
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _persistentDataPath = value;
        }
    }

    /// <summary>The device save root: data folder + "/AssetData/".</summary>
    public static string SaveDataPath => Path.Combine(PersistentDataPath, "AssetData") + Path.DirectorySeparatorChar;
}
