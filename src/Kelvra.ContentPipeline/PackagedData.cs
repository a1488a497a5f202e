namespace Kelvra.ContentPipeline;

/// <summary>
/// The app's packaged data under a "StreamingAssets" folder: "AssetData/linux/" (the default library), with the
/// folders it owns emptied first so nothing of an older run stays. Main thread, inside a running engine.
/// </summary>
public static class PackagedData
{
    public static void Write(string streamingAssets)
    {
        ArgumentException.ThrowIfNullOrEmpty(streamingAssets);
        var assetData = Path.Combine(streamingAssets, "AssetData");
        var platformFolder = Path.Combine(assetData, PackagedLibrary.Platform);
        foreach (var folder in new[] { platformFolder })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        PackagedLibrary.Write(platformFolder);
    }
}
