/*
 * Loads a picture onto a material through a downloader component, with a headless host stepped by
 * hand instead of a running game. Each test puts PNG bytes on disk with a .kelvra extension, calls
 * GetMaterial with a texture name, the cache folder and a second source, then steps frames until
 * the expected effect shows. Success is read from the material's texture, failure from a captured
 * log line.
 */
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Objects3D;

/// <summary>Textures from the local cache file or an address, onto a material.</summary>
public sealed class TextuDreDownloaderTests : AppTestBase
{
    static string folder => Path.Combine(Application.persistentDataPath, "textures") + "/";

    /// <summary>
    /// Gives up quietly after 20 seconds, so callers must assert the condition again afterwards.
    /// </summary>
    void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
    }

    [Fact]
    public void The_local_cache_file_is_used_and_the_downloader_sits_at_the_scene_root()
    {
        Directory.CreateDirectory(folder);
        var source = new Texture2D(3, 2);
        File.WriteAllBytes(folder + "wood.kelvra", source.EncodeToPNG());
        var parent = new GameObject("parent");
        var holder = new GameObject("downloader");
        holder.transform.SetParent(parent.transform);
        // Adding the component is enough to detach its object from the parent: no frame runs
        // before the check.
        var downloader = holder.AddComponent<TextuDreDownloader>();
        Assert.Null(holder.transform.parent);

        var errors = CaptureLog(LogType.Error);
        var mat = new Material { name = "wood" };
        downloader.GetMaterial(mat, "wood", folder, "http://127.0.0.1:9/unused.png");
        StepUntil(() => mat.mainTexture != null);
        Assert.True(mat.mainTexture != null, string.Join(" | ", errors));
        Assert.Equal((3, 2), (mat.mainTexture!.width, mat.mainTexture.height));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../wood")]
    public void A_texture_that_cannot_be_fetched_logs_and_leaves_the_material(string name)
    {
        Directory.CreateDirectory(folder);
        // A valid picture sits one level above the cache folder, exactly where "../wood" would
        // lead. If the name were simply joined to the folder, the material would gain a 2 x 2
        // texture and the test would fail.
        File.WriteAllBytes(Path.Combine(Application.persistentDataPath, "wood.kelvra"), new Texture2D(2, 2).EncodeToPNG());
        var lines = CaptureLog(LogType.Log);
        var downloader = new GameObject("downloader").AddComponent<TextuDreDownloader>();
        var mat = new Material { name = "m" };
        downloader.GetMaterial(mat, name, folder, Path.Combine(Application.persistentDataPath, "nothing-here.png"));
        StepUntil(() => lines.Contains("Texture not found"));
        Assert.Contains("Texture not found", lines);
        Assert.Null(mat.mainTexture);
    }
}
