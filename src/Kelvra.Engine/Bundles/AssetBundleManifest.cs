namespace Kelvra.Engine;

/// <summary>The index of a platform's bundles, read from its index bundle under the name "AssetBundleManifest". Main thread only.</summary>
public sealed class AssetBundleManifest : EngineObject
{
    readonly string[] bundles;
    readonly Dictionary<string, List<string>> dependencies;

    internal AssetBundleManifest(IEnumerable<string> bundles, Dictionary<string, List<string>>? dependencies)
    {
        this.bundles = bundles.ToArray();
        this.dependencies = dependencies ?? new();
        name = "AssetBundleManifest";
    }

    /// <summary>Every bundle's name, in stored order.</summary>
    public string[] GetAllAssetBundles() => (string[])bundles.Clone();

    /// <summary>The bundles <paramref name="assetBundleName"/> needs, directly or through others.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var found = new List<string>();
        var stack = new Stack<string>([assetBundleName]);
        while (stack.Count > 0)
        {
            if (!dependencies.TryGetValue(stack.Pop(), out var direct)) continue;
            foreach (var d in direct)
            {
                if (d == assetBundleName || found.Contains(d)) continue;
                found.Add(d);
                stack.Push(d);
            }
        }
        return found.ToArray();
    }

    public string[] GetDirectDependencies(string assetBundleName) =>
        dependencies.TryGetValue(assetBundleName, out var d) ? d.ToArray() : [];
}
