using System.Globalization;

namespace Kelvra.Backend.Core;

/// <summary>An item definition, filled from a database map by <see cref="Deserialize"/>.</summary>
public class ItemDB
{
    public enum ItemType
    {
        Item = 0,
        Material = 1,
    }

    public enum ItemRarity
    {
        Common = 0,
        Rare = 1,
        Ultra_Rare = 2,
    }

    public enum ItemInventory
    {
        Starting = 0,
        Claimed = 1,
        Purchased = 2,
    }

    public string? ID;
    public string? Name;
    public string? Description;
    public int Availability;
    public int Limit;
    public ItemType Type;
    public ItemRarity Rarity;
    public int RequiredLevel;
    public ItemInventory InventoryType;

    /// <summary>
    /// Fills "ID", "Name", "Description" (their text) and "Availability", "Limit" (whole numbers) from the map;
    /// the other fields stay. All five are read before any is set, so a failure leaves this record unchanged.
    /// </summary>
    /// <exception cref="KeyNotFoundException">One of the five keys is missing.</exception>
    /// <exception cref="FormatException">"Availability" or "Limit" is not a decimal whole number.</exception>
    public void Deserialize(IReadOnlyDictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        var id = Text(dict, "ID");
        var name = Text(dict, "Name");
        var description = Text(dict, "Description");
        var availability = WholeNumber(dict, "Availability");
        var limit = WholeNumber(dict, "Limit");
        ID = id;
        Name = name;
        Description = description;
        Availability = availability;
        Limit = limit;
    }

    /// <summary>A new record filled as <see cref="Deserialize"/> does; the same exceptions.</summary>
    public static ItemDB ConvertFromDictionary(IReadOnlyDictionary<string, object?> dict)
    {
        var item = new ItemDB();
        item.Deserialize(dict);
        return item;
    }

    private static string Text(IReadOnlyDictionary<string, object?> dict, string key)
    {
        if (!dict.TryGetValue(key, out var value)) throw new KeyNotFoundException($"The item has no \"{key}\".");
        return Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }

    private static int WholeNumber(IReadOnlyDictionary<string, object?> dict, string key)
    {
        var text = Text(dict, key);
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw new FormatException($"The item's \"{key}\" is not a whole number: \"{Shortened(text)}\".");
        return number;
    }

    // An outside value goes into an error text: keep it short.
    private static string Shortened(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
