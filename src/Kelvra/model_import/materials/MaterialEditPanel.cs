using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;

namespace Kelvra.ModelImport;

/// <summary>
/// The import scene's material edit panel: one row per editable property of the current material, numbers first,
/// then colours, then the textures its shader lets the user replace, and the surface tag.
/// </summary>
public class MaterialEditPanel : Behaviour
{
    public Transform? rowParent;
    public MaterialSliderProperty? sliderTemplate;
    public MaterialColorProperty? colorTemplate;
    public MaterialImageProperty? imageTemplate;
    public MaterialTagProperty? tagTemplate;

    public List<FileAccessor.MaterialProperty> materialFloatIds = new();
    public List<FileAccessor.MaterialProperty> materialColorIds = new();
    public List<FileAccessor.MaterialProperty> materialTexIds = new();
    public string tagId = "RenderType";

    [NonSerialized] public MaterialPropertiesCacher materialPropertiesCacher = new();
    [NonSerialized] public readonly List<GameObject> rows = new();

    /// <summary>The three surface options and their tag values.</summary>
    public static readonly KeyValuePair<string, string>[] TagOptions =
    [
        new("Opaque", ""),
        new("Cutout", "TransparentCutout"),
        new("Transparent", "Transparent"),
    ];

    /// <summary>Shows <paramref name="material"/>'s rows, dropping the previous material's.</summary>
    public void ShowMaterial(Material material, ModelSceneDataHolder.ComponentImportModel? importModel)
    {
        foreach (var row in rows)
            if (row.IsAlive()) Destroy(row);
        rows.Clear();
        foreach (var property in materialFloatIds.Where(p => material.HasProperty(p.propertyId)))
            if (Row(sliderTemplate) is { } slider)
            {
                slider.materialPropertiesCacher = materialPropertiesCacher;
                slider.SetProperty(material, property);
            }
        foreach (var property in materialColorIds.Where(p => material.HasProperty(p.propertyId)))
            if (Row(colorTemplate) is { } colour)
            {
                colour.materialPropertiesCacher = materialPropertiesCacher;
                colour.SetProperty(material, property);
            }
        var editable = MaterialShaderIds.AvailableEditableTextures.TryGetValue(material.shader.name, out var list) ? list : [];
        foreach (var property in materialTexIds.Where(p => editable.Contains(p.propertyId) && material.HasProperty(p.propertyId)))
            if (Row(imageTemplate) is { } image)
            {
                image.materialPropertiesCacher = materialPropertiesCacher;
                image.SetProperty(importModel, material, property);
            }
        if (Row(tagTemplate) is { } tag)
        {
            tag.materialPropertiesCacher = materialPropertiesCacher;
            tag.SetOptions(TagOptions);
            tag.SetProperty(material, new FileAccessor.MaterialProperty(tagId, tagId));
        }
    }

    T? Row<T>(T? template) where T : Component
    {
        if (template == null) return null;
        var row = Instantiate(template.gameObject, rowParent != null ? rowParent : transform);
        row.SetActive(true);
        rows.Add(row);
        return row.GetComponent<T>();
    }
}
