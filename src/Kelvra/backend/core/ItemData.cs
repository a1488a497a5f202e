namespace Kelvra.Backend.Core;

/// <summary>The item catalogue: item models by item key, in the order they were added.</summary>
public class ItemData
{
    public Dictionary<string, ItemDataModule.ItemModel> itemData = [];

    public void Clear() => itemData.Clear();

    /// <exception cref="ArgumentException">The key is already in the catalogue.</exception>
    public void AddItem(string key, ItemDataModule.ItemModel itemData) => this.itemData.Add(key, itemData);

    public int Count() => itemData.Count;

    /// <summary>The model stored under <paramref name="id"/>, or null; never adds an entry.</summary>
    public ItemDataModule.ItemModel? Get(string id) => itemData.GetValueOrDefault(id);
}
