using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Frame.Json;

namespace Kelvra.Content.Catalogue;

/// <summary>Turns the catalogue node "ItemData" (item id to its record) into an <see cref="ItemData"/>, in member order.</summary>
public static class ItemDataParser
{
    /// <summary>Text that is not JSON throws <see cref="System.Text.Json.JsonException"/>; JSON that is not an object throws <see cref="InvalidDataException"/>.</summary>
    public static ItemData ParseJSON(string json)
    {
        var data = new ItemData();
        if (RecordJson.ParseNode(json) is not JsonObject items) throw new InvalidDataException("The item catalogue is not a JSON object.");
        foreach (var (key, value) in items)
        {
            var record = value as JsonObject;
            data.AddItem(key, new ItemDataModule.ItemModel
            {
                Key = key,
                Description = Text(record, "Description"),
                DisplayName = Text(record, "DisplayName"),
                Active = record?["Active"] is null || string.Equals(Text(record, "Active"), "true", StringComparison.OrdinalIgnoreCase),
                UpdatedTime = Text(record, "UpdatedTime"),
            });
        }
        return data;
    }

    static string Text(JsonObject? record, string name) => record?[name] switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        var other => other.ToJsonString(),
    };
}
