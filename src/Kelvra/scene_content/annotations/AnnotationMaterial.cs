/*
 * Carries the pin materials that AnnotationTemplates.BuildMaterials fills in when the asset is
 * built; BuildPin makes its own set the same way and puts the outline and opaque ones on the disc
 * renderers, while the two size fields keep their initial values.
 */
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The packaged pin materials and sizes ("Annotation/AnnotationMaterial").</summary>
public class AnnotationMaterial : EngineObject
{
    public Material? OutlineMaterial;
    public Material? TransparentOutlineMaterial;
    public Material? DefaultOpaqueMat;
    public Material? DefaultTransparentMat;
    public float AnnotationSizePhone = 0.6f;
    public float AnnotationSizeTablet = 0.5f;

    /// <summary>Kept with the asset; nothing reads it.</summary>
    public List<AnnotationMaterialColor> AnnotationMaterials = [];

    [Serializable]
    public class AnnotationMaterialColor
    {
        public string _ColorName = "";
        public Material? _Material;
        public Material? _TransparentMaterial;
    }
}
