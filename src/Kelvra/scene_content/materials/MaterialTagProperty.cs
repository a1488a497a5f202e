using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>A shader tag of the imported model's material, chosen from a drop-down of labels mapped to tag values ("" for none).</summary>
public class MaterialTagProperty : Behaviour
{
    public Dropdown? dropdown;
    [NonSerialized] public List<KeyValuePair<string, string>> OptionKeyValues = new();
    [NonSerialized] public Material? currentMaterial;
    [NonSerialized] public string currentPropertyId = "";
    [NonSerialized] public MaterialPropertiesCacher? materialPropertiesCacher;
    [NonSerialized] public string CurrentValue = "";

    public void SetMaterialPropertiesCacher(MaterialPropertiesCacher cacher) => materialPropertiesCacher = cacher;

    /// <summary>The options, in the given order.</summary>
    public void SetOptions(IEnumerable<KeyValuePair<string, string>> keyValues)
    {
        OptionKeyValues = keyValues.ToList();
        if (dropdown == null) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(OptionKeyValues.Select(o => o.Key).ToList());
    }

    public void SetProperty(Material material, FileAccessor.MaterialProperty materialProperty)
    {
        currentMaterial = material;
        currentPropertyId = materialProperty.propertyId;
        CurrentValue = material.GetTag(currentPropertyId, false);
    }

    protected override void Start() => dropdown?.onValueChanged.AddListener(Choose);

    /// <summary>Option <paramref name="index"/> sets the tag to its value and caches it.</summary>
    public void Choose(int index)
    {
        if (currentMaterial == null || string.IsNullOrEmpty(currentPropertyId) || index < 0 || index >= OptionKeyValues.Count) return;
        var value = OptionKeyValues[index].Value ?? "";
        currentMaterial.SetOverrideTag(currentPropertyId, value);
        materialPropertiesCacher?.AddCache(currentMaterial, currentPropertyId, value);
    }
}
