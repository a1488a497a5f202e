using Kelvra.Engine;

namespace Kelvra.Backend.Core;

/// <summary>The list of shared materials and component objects a library template carries with it.</summary>
public sealed class AssetBundleManager : Behaviour
{
    public List<Material> material = [];
    public List<GameObject> component = [];
}
