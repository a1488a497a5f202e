/*
 * Opens the packaged Linux asset bundles the way the engine does: the index bundle gives a
 * manifest, the manifest gives the bundle names, and each named bundle is then loaded, checked for
 * assets and unloaded.
 */
using Kelvra.Engine;

namespace Kelvra.Desktop.Tests;

public class PackagedDefaultDataTests
{
    [Fact]
    public void The_build_ships_the_index_and_every_listed_bundle_of_the_four_kinds_with_its_manifest()
    {
        // Created before the engine's paths and bundles are used.
        using var host = new HeadlessHost();
        var folder = Path.Combine(Application.streamingAssetsPath, "AssetData", "linux");

        var index = AssetBundle.LoadFromFile(Path.Combine(folder, "linux"));
        Assert.NotNull(index);
        var names = index!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!.GetAllAssetBundles();
        index.Unload(false);

        // One known name for each kind, so an index that is empty or lacks a kind cannot pass
        // through the loop below.
        Assert.Contains("basicgeometry/01_basicgeometry_01_cube.kelvra", names);
        Assert.Contains("architectural/02_architectural_01_wall.kelvra", names);
        Assert.Contains("button/basicgeometry.kelvra", names);
        Assert.Contains("materials.kelvra", names);
        foreach (var name in names)
        {
            Assert.True(new[] { "basic", "materials", "button", "architectural" }.Any(k => name.Contains(k, StringComparison.Ordinal)), name);
            var bundle = AssetBundle.LoadFromFile(Path.Combine(folder, name));
            Assert.NotNull(bundle);
            Assert.NotEmpty(bundle!.GetAllAssetNames());
            bundle.Unload(false);
            Assert.True(File.Exists(Path.Combine(folder, name + ".manifest")), name);
        }
    }
}
