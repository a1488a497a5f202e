using System.Globalization;
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Content.Catalogue;

/// <summary>Turns the catalogue node "ItemData" (item id to its record) into an <see cref="ItemData"/>, in member order.</summary>
public static class ItemDataParser
{
    /// <summary>
    /// Text that is not JSON throws <see cref="System.Text.Json.JsonException"/>, JSON that is not an object
    /// <see cref="InvalidDataException"/>; an empty object is the empty catalogue. A bad number is logged and reads 0; a member that cannot be read at all is logged and skipped.
    /// </summary>
    public static ItemData ParseJSON(string json)
    {
        var data = new ItemData();
        if (RecordJson.ParseNode(json) is not JsonObject items) throw new InvalidDataException("The item catalogue is not a JSON object.");
        foreach (var (key, value) in items)
        {
            try
            {
                var record = value as JsonObject ?? throw new InvalidDataException("Item " + key + " is not an object.");
                data.AddItem(key, new ItemDataModule.ItemModel
                {
                    Key = key,
                    Description = Text(record, "Description"),
                    DisplayName = Text(record, "DisplayName"),
                    Coin = Number(record["Coin"], "Data coin for " + key + " can't be parsed"),
                    Diamond = Number(record["Diamond"], "Data diamond for " + key + " can't be parsed"),
                    Infinite = record["Infinite"] is { } infinite && Flag(infinite),
                    Active = record["Active"] is not { } active || Flag(active),
                    UpdatedTime = Text(record, "UpdatedTime"),
                });
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
            {
                GameStatic.Logger.LogError(e.Message);
            }
        }
        return data;
    }

    // A JSON integer as it is, a text holding one parsed; any other kind 0 without a word.
    static int Number(JsonNode? node, string error)
    {
        if (node is not JsonValue value) return 0;
        if (value.GetValueKind() == System.Text.Json.JsonValueKind.String)
        {
            if (int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return parsed;
            GameStatic.Logger.LogError(error);
            return 0;
        }
        return value.TryGetValue<int>(out var number) ? number : 0;
    }

    static bool Flag(JsonNode node) => bool.TryParse(TextOf(node), out var flag) && flag;

    static string Text(JsonObject record, string name) => record[name] is { } node ? TextOf(node) : "";

    static string TextOf(JsonNode node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : node.ToJsonString();
}
