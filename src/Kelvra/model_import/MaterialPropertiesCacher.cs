namespace Kelvra.ModelImport;

/// <summary>Keeps the material properties of the model being imported, so an edit can be undone.</summary>
public sealed class MaterialPropertiesCacher
{
}
