using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>An opened custom component: a hidden template to instantiate.</summary>
public class LoadedCustomObject
{
    public GameObject? gameObjectData;
}
