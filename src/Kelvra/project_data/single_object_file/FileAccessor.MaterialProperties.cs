namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>A shader property the material editor shows, with its label.</summary>
    public class MaterialProperty
    {
        public string propertyId = "";
        public string displayId = "";

        public MaterialProperty() { }

        public MaterialProperty(string propertyId, string displayId)
        {
            this.propertyId = propertyId;
            this.displayId = displayId;
        }
    }

    /// <summary>Which properties a capture records; the import scene fills it from the three tables below.</summary>
    public class MaterialParsingOptions
    {
        public List<MaterialProperty> materialTexIds = [];
        public List<MaterialProperty> materialFloatIds = [];
        public List<MaterialProperty> materialColorIds = [];

        /// <summary>Options naming every property of the three tables.</summary>
        public static MaterialParsingOptions All() => new()
        {
            materialTexIds = [.. materialProperties],
            materialFloatIds = [.. floatProperties],
            materialColorIds = [.. colorProperties],
        };
    }

    public static readonly IReadOnlyList<MaterialProperty> colorProperties = [new("_Color", "Color")];

    public static readonly IReadOnlyList<MaterialProperty> materialProperties =
    [
        new("_MainTex", "Main Texture"),
        new("_BumpMap", "Normal Map"),
        new("_MetallicGlossMap", "Metallic Map"),
        new("_OcclusionMap", "Occlusion Map"),
        new("_ParallaxMap", "Height Map"),
    ];

    public static readonly IReadOnlyList<MaterialProperty> floatProperties =
    [
        new("_Glossiness", "Smoothness"),
        new("_Metallic", "Metallic"),
        new("_Parallax", "Height Scale"),
    ];
}
