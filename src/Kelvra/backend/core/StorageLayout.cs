using Kelvra.Engine;

namespace Kelvra.Backend.Core;

/// <summary>
/// Where the device keeps the app's files, by platform: the save root (ending in "/"), its file-address form,
/// the platform folder name of library bundles and items, and the address of the packaged data.
/// </summary>
public sealed record StorageLayout(string SaveDataPath, string GetSaveDataPath, string PathPlatform, string StreamingAssetDataPath)
{
    /// <summary>
    /// The row of <paramref name="platform"/>. <paramref name="saveRoot"/> is the persistent save root and
    /// <paramref name="packagedRoot"/> the packaged "AssetData" folder, both ending in "/". The development host
    /// works on the packaged folder itself, under the Android folder name.
    /// </summary>
    public static StorageLayout For(RuntimePlatform platform, string saveRoot, string packagedRoot) => platform switch
    {
        RuntimePlatform.Android => new(saveRoot, "file:///" + saveRoot, "android", "jar:file://" + packagedRoot),
        RuntimePlatform.IPhonePlayer => new(saveRoot, "file://" + saveRoot, "ios", "file://" + packagedRoot),
        RuntimePlatform.OSXPlayer => new(saveRoot, "file:" + saveRoot, "osx", packagedRoot),
        RuntimePlatform.WindowsPlayer => new(saveRoot, "file:" + saveRoot, "windows", packagedRoot),
        RuntimePlatform.LinuxPlayer => new(saveRoot, "file://" + saveRoot, "linux", packagedRoot),
        _ => new(packagedRoot, "file://" + packagedRoot, "android", packagedRoot),
    };

    /// <summary>The folders made under the save root at start-up, in order; the root itself first.</summary>
    public IEnumerable<string> Folders()
    {
        yield return SaveDataPath;
        foreach (var name in new[] { "localFiles/", "Image/", "UserComponents/", PathPlatform + "/", "DBrooms/", "Creations/", "Temp" })
            yield return SaveDataPath + name;
    }
}
