using Kelvra.Engine;

namespace Kelvra.ProjectData;

/// <summary>Where project data lives on the device, below the app's persistent data folder.</summary>
public static class ProjectDataPaths
{
    /// <summary>The app's persistent data folder; set by the engine at start-up (tests give their own folder).</summary>
    public static string PersistentDataPath =>
        string.IsNullOrEmpty(Application.persistentDataPath)
            ? throw new InvalidOperationException("The engine has not set Application.persistentDataPath yet; start the engine first.")
            : Application.persistentDataPath;

    /// <summary>The device save root: data folder + "/AssetData/".</summary>
    public static string SaveDataPath => Path.Combine(PersistentDataPath, "AssetData") + Path.DirectorySeparatorChar;
}
