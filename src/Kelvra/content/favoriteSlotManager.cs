using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>The classic editor's favourite slots.</summary>
public class favoriteSlotManager : Behaviour
{
    /// <summary>A favourite slot's category was opened.</summary>
    public static event Action<string>? componentCategory;

    /// <summary>The material the current slot was painted with last.</summary>
    [NonSerialized] public Material? slotMaterial;

    public static void RaiseComponentCategory(string category) => componentCategory?.Invoke(category);

    /// <summary>Remembers the material for the current slot.</summary>
    public void UpdateMaterialFavoriteSlot(Material material) => slotMaterial = material;
}
