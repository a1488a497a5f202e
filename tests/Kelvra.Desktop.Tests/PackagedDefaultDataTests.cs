using Kelvra.Engine;

namespace Kelvra.Desktop.Tests;

public class PackagedDefaultDataTests
{
    [Fact]
    public void The_desktop_build_ships_one_bundle_of_each_default_kind_with_its_manifest()
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(Application.streamingAssetsPath, "AssetData", "linux");

        var index = AssetBundle.LoadFromFile(Path.Combine(folder, "linux"));
        Assert.NotNull(index);
        var names = index!.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!.GetAllAssetBundles();
        index.Unload(false);

        Assert.Equal(["basic", "materials", "button", "architectural"], names.Select(n => n.Split('_')[0]));
        foreach (var name in names)
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(folder, name));
            Assert.NotNull(bundle);
            Assert.NotEmpty(bundle!.GetAllAssetNames());
            bundle.Unload(false);
            Assert.True(File.Exists(Path.Combine(folder, name + ".manifest")), name);
        }
    }
}
