namespace Kelvra.AR;

/// <summary>The extra bundles the scanner has loaded, the default bundle first; stored as "MarkerBundle/listAdditionalMarker.kelvra".</summary>
public sealed class AdditionalEasyARMarker
{
    public List<string> listAdditionalMarker = [];
}
