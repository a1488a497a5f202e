using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvra.Frame.Json;

namespace Kelvra.AR;

/// <summary>
/// A marker bundle as ten parallel lists: entry i of every list describes marker i, and every list is as long as
/// <see cref="marker_id"/>. The JSON form in which bundle lists travel and are stored.
/// </summary>
public sealed class ListMarkerData
{
    public List<string> marker_id = [];
    public List<string> path = [];
    public List<string> create_time = [];
    public List<string> update_time = [];
    public List<string> title = [];
    public List<string> project_id = [];
    public List<string> marker_bundle_id = [];
    public List<string> base_rotation = [];
    public List<bool> fixed_layout = [];
    public List<bool> multi_marker = [];

    /// <summary>
    /// The list of a bundle reply keyed by marker id (each value an object of the marker's members), in reply order.
    /// A marker lacking a member gets "" or false there, so the lists stay in step; texts are the members' string
    /// values (a non-text value its JSON text), flags true or false in any letter case, else false. A reply that is
    /// not a JSON object gives empty lists.
    /// </summary>
    public static ListMarkerData FromBundleReply(string reply)
    {
        var list = new ListMarkerData();
        JsonObject? markers;
        try
        {
            markers = string.IsNullOrWhiteSpace(reply) ? null : RecordJson.ParseNode(reply) as JsonObject;
        }
        catch (JsonException)
        {
            markers = null;
        }
        if (markers is null) return list;
        foreach (var (id, value) in markers)
        {
            var marker = value as JsonObject;
            list.marker_id.Add(id);
            list.path.Add(Text(marker, "path"));
            list.create_time.Add(Text(marker, "create_time"));
            list.update_time.Add(Text(marker, "update_time"));
            list.title.Add(Text(marker, "title"));
            list.project_id.Add(Text(marker, "project_id"));
            list.marker_bundle_id.Add(Text(marker, "marker_bundle_id"));
            list.base_rotation.Add(Text(marker, "base_rotation"));
            list.fixed_layout.Add(Flag(marker, "fixed_layout"));
            list.multi_marker.Add(Flag(marker, "multi_marker"));
        }
        return list;
    }

    static string Text(JsonObject? marker, string name) => marker?[name] switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        var other => other.ToJsonString(),
    };

    static bool Flag(JsonObject? marker, string name) => marker?[name] switch
    {
        JsonValue value when value.TryGetValue<bool>(out var flag) => flag,
        JsonValue value when value.TryGetValue<string>(out var text) => string.Equals(text.Trim(), "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };
}
