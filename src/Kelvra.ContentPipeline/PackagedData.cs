using Kelvra.Engine;

namespace Kelvra.ContentPipeline;

/// <summary>
/// The app's packaged data under a "StreamingAssets" folder: "AssetData/linux/" (the default library),
/// "AssetData/localFiles/" (the sample projects, the classic tutorial and "filelist.txt"), "AssetData/sampleProjects/" (the
/// classic samples and their "filelist.txt") and "AssetData/StudioTemplates/", with the
/// folders it owns emptied first so nothing of an older run stays. Main thread, inside a headless host (whose clock it sets).
/// </summary>
public static class PackagedData
{
    public static void Write(string streamingAssets)
    {
        ArgumentException.ThrowIfNullOrEmpty(streamingAssets);
        // Project files carry their save time: a fixed instant and zone keep every run's bytes the same.
        if (Clock.Provider is ManualTimeProvider clock)
        {
            clock.Zone = TimeZoneInfo.Utc;
            clock.SetUtcNow(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        }
        var assetData = Path.Combine(streamingAssets, "AssetData");
        var platformFolder = Path.Combine(assetData, PackagedLibrary.Platform);
        var localFiles = Path.Combine(assetData, "localFiles");
        var templates = Path.Combine(assetData, "StudioTemplates");
        var sampleProjects = Path.Combine(assetData, "sampleProjects");
        foreach (var folder in new[] { platformFolder, localFiles, templates, sampleProjects })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        PackagedLibrary.Write(platformFolder);
        SampleProjects.Write(localFiles, sampleProjects);
        StudioTemplates.Write(templates);
    }
}
