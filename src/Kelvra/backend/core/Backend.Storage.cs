using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>The save root, ending in "/".</summary>
    [NonSerialized] public string saveDataPath = "";

    /// <summary>The save root as a file address.</summary>
    [NonSerialized] public string getSaveDataPath = "";

    /// <summary>The platform folder name of library bundles and items under the save root.</summary>
    [NonSerialized] public string pathPlatform = "";

    /// <summary>The address of the packaged "AssetData" folder.</summary>
    [NonSerialized] public string streamingAssetDataPath = "";

    private void BuildStorageLayout()
    {
        var layout = StorageLayout.For(Application.platform, ProjectDataPaths.SaveDataPath, Application.streamingAssetsPath + "/AssetData/");
        saveDataPath = layout.SaveDataPath;
        getSaveDataPath = layout.GetSaveDataPath;
        pathPlatform = layout.PathPlatform;
        streamingAssetDataPath = layout.StreamingAssetDataPath;

        foreach (var folder in layout.Folders())
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError($"The folder {folder} could not be made: {ex.Message}");
            }
        }
    }
}
