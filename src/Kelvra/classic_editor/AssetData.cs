using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>What a classic item wears: the name of its material as the history and the scene record store it.</summary>
public class AssetData : Behaviour
{
    public string MaterialName = "";
}
