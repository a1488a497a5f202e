namespace Kelvra.Model;

/// <summary>The library's bundles, as its bundle list answers.</summary>
public class BundleData
{
    public List<BundleName>? bundle;
}
