using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>Keeps the models the studio has loaded for turning into custom components.</summary>
public class ModelSceneDataHolder : Behaviour
{
    /// <summary>One model in the import scene.</summary>
    public class ComponentImportModel
    {
        /// <summary>Pictures chosen for texture properties, by material name and property, carried into the object file.</summary>
        public readonly Dictionary<(string material, string property), byte[]> materialImageData = new();

        public void SetMaterialImageData(string materialName, string propertyId, byte[] bytes) =>
            materialImageData[(materialName, propertyId)] = bytes;
    }
}
