using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>The classic editor's favourite slots.</summary>
public class favoriteSlotManager : Behaviour
{
    /// <summary>A favourite slot's category was opened.</summary>
    public static event Action<string>? componentCategory;

    /// <summary>The material the current slot was painted with last.</summary>
    [NonSerialized] public Material? slotMaterial;

    [NonSerialized] SceneContent.MaterialManager? materialManager;

    public static void RaiseComponentCategory(string category) => componentCategory?.Invoke(category);

    // Swatch taps and picked colours both reach the current slot.
    protected override void Start()
    {
        SceneContent.MaterialInvoker.slotMaterialIsTriggered += UpdateMaterialFavoriteSlot;
        materialManager = FindFirstObjectByType<SceneContent.MaterialManager>();
        if (materialManager != null) materialManager.OnColorPicked += UpdateMaterialFavoriteSlot;
    }

    protected override void OnDestroy()
    {
        SceneContent.MaterialInvoker.slotMaterialIsTriggered -= UpdateMaterialFavoriteSlot;
        if (materialManager != null) materialManager.OnColorPicked -= UpdateMaterialFavoriteSlot;
    }

    /// <summary>Remembers the material for the current slot.</summary>
    public void UpdateMaterialFavoriteSlot(Material material) => slotMaterial = material;
}
