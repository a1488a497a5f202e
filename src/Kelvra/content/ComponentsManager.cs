using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Content;

/// <summary>The classic scenes' object drawer.</summary>
public class ComponentsManager : Behaviour
{
    /// <summary>A category of the drawer was opened.</summary>
    public static event Action<string>? componentCategory;

    [NonSerialized] public MaterialManager? materialManager;

    public static void RaiseComponentCategory(string category) => componentCategory?.Invoke(category);

    /// <summary>Fills the material manager's last category when its swatch container is still empty.</summary>
    public void LoadDefaultMaterial()
    {
        var manager = materialManager.IsAlive() ? materialManager : FindFirstObjectByType<MaterialManager>();
        if (manager == null || manager.materialContainer == null || manager.materialContainer.childCount > 0) return;
        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons(manager.materialCategory));
    }

    /// <summary>A picked colour material puts its colour back into the pickers.</summary>
    public void MaterialPick(Material material)
    {
        if (material == null || !material.name.Contains("colors_picked", StringComparison.Ordinal)) return;
        var manager = materialManager.IsAlive() ? materialManager : FindFirstObjectByType<MaterialManager>();
        if (manager == null) return;
        var colour = material.GetColor("_Color");
        if (manager.ColorPicker.IsAlive()) manager.ColorPicker!.SelectColor(colour);
        if (manager.ColorPickerExtra.IsAlive()) manager.ColorPickerExtra!.SelectColor(colour);
    }
}
