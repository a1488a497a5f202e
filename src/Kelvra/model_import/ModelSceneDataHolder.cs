using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>Keeps the models the studio has loaded for turning into custom components.</summary>
public class ModelSceneDataHolder : Behaviour
{
    /// <summary>One model in the import scene.</summary>
    public class ComponentImportModel
    {
    }
}
