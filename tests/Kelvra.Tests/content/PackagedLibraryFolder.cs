using Kelvra.ContentPipeline;
using Kelvra.Engine;

namespace Kelvra.Tests.Content;

/// <summary>
/// The packaged data as the build writes it, made once per test process in a folder of its own. Read
/// <see cref="StreamingAssets"/> before the test's host exists: the pipeline runs in an engine of its own.
/// </summary>
public static class PackagedLibraryFolder
{
    static readonly Lazy<string> folder = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "kelvra-packaged-" + Guid.NewGuid().ToString("N"));
        var streamingAssets = Path.Combine(root, "StreamingAssets");
        using (new HeadlessHost()) PackagedData.Write(streamingAssets);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        };
        return streamingAssets;
    });

    public static string StreamingAssets => folder.Value;
}
