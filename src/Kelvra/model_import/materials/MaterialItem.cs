using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>One row of the import scene's material list.</summary>
public class MaterialItem : Behaviour
{
}
