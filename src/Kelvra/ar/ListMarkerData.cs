using System.Text.Json;
using Kelvra.Backend.Clients;
using Kelvra.Frame.Json;

namespace Kelvra.AR;

/// <summary>
/// A marker bundle as ten parallel lists: entry i of every list describes marker i, and every text list is as long as
/// <see cref="marker_id"/>; a flag list is empty (every marker false) or as long. The JSON form in which bundle lists
/// travel and are stored.
/// </summary>
public sealed class ListMarkerData
{
    static readonly string[] TextMembers = ["path", "create_time", "update_time", "title", "project_id", "marker_bundle_id", "base_rotation"];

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
    /// Reads a stored or received bundle list; an empty or unreadable text, or one that is not an object, is a list
    /// without markers. A member written null counts as an empty list.
    /// </summary>
    public static ListMarkerData Parse(string? text)
    {
        ListMarkerData? list = null;
        try
        {
            if (!string.IsNullOrWhiteSpace(text)) list = RecordJson.FromJson<ListMarkerData>(text);
        }
        catch (JsonException)
        {
        }
        list ??= new ListMarkerData();
        list.marker_id ??= [];
        list.path ??= [];
        list.create_time ??= [];
        list.update_time ??= [];
        list.title ??= [];
        list.project_id ??= [];
        list.marker_bundle_id ??= [];
        list.base_rotation ??= [];
        list.fixed_layout ??= [];
        list.multi_marker ??= [];
        return list;
    }

    /// <summary>
    /// The list of a bundle reply keyed by marker id, members in reply order. A text member gives its string value (any
    /// other value its JSON text); a marker lacking a text member gets "" there and lacking a flag false, so the lists
    /// stay in step; a repeated member counts once, the first. A reply that is not a JSON object gives empty lists.
    /// </summary>
    /// <exception cref="FormatException">A "fixed_layout" or "multi_marker" value is not true or false.</exception>
    public static ListMarkerData FromBundleReply(string reply)
    {
        var list = new ListMarkerData();
        if (string.IsNullOrWhiteSpace(reply)) return list;
        JsonDocument document;
        try
        {
            document = RecordJson.ParseDocument(reply);
        }
        catch (JsonException)
        {
            return list;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return list;
            foreach (var marker in document.RootElement.EnumerateObject())
            {
                var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                if (marker.Value.ValueKind == JsonValueKind.Object)
                    foreach (var member in marker.Value.EnumerateObject()) members.TryAdd(member.Name, member.Value);
                list.marker_id.Add(marker.Name);
                foreach (var name in TextMembers) list.Texts(name).Add(members.TryGetValue(name, out var value) ? Text(value) : "");
                list.fixed_layout.Add(Flag(members, "fixed_layout", marker.Name));
                list.multi_marker.Add(Flag(members, "multi_marker", marker.Name));
            }
        }
        return list;
    }

    /// <summary>The bundle list of the marker service's list answer; every marker's <c>create_time</c> is "empty".</summary>
    public static ListMarkerData ConvertFromResponse(KelvraMarkerAPI.GetAllMarkerResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var list = new ListMarkerData();
        foreach (var model in response.results ?? [])
        {
            if (model is null) continue;
            list.marker_id.Add(model.marker_id ?? "");
            list.path.Add(model.path ?? "");
            list.create_time.Add("empty");
            list.update_time.Add(model.update_time ?? "");
            list.title.Add(model.title ?? "");
            list.project_id.Add(model.project_id ?? "");
            list.marker_bundle_id.Add(model.marker_bundle_id ?? "");
            list.base_rotation.Add(model.base_rotation ?? "");
            list.fixed_layout.Add(model.fixed_layout);
            list.multi_marker.Add(model.multi_marker);
        }
        return list;
    }

    /// <summary>The marker service's list answer of this bundle list; <c>create_time</c> is dropped, <c>owner_id</c> unset.</summary>
    public KelvraMarkerAPI.GetAllMarkerResponse ConvertToResponse()
    {
        var results = new MarkerModel[marker_id.Count];
        for (int i = 0; i < results.Length; i++)
        {
            var marker = MarkerAt(i);
            results[i] = new MarkerModel
            {
                marker_id = marker.marker_id,
                path = marker.path,
                update_time = marker.update_time,
                title = marker.title,
                project_id = marker.project_id,
                marker_bundle_id = marker.marker_bundle_id,
                base_rotation = marker.base_rotation,
                fixed_layout = marker.fixed_layout,
                multi_marker = marker.multi_marker,
            };
        }
        return new KelvraMarkerAPI.GetAllMarkerResponse { results = results };
    }

    /// <summary>
    /// Marker <paramref name="index"/> as a new record: its eight texts and each flag from its list when the list has
    /// that entry, else false. A text list shorter than the ids (a damaged file) reads "" there.
    /// </summary>
    public MarkerData MarkerAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, marker_id.Count);
        return new MarkerData
        {
            marker_id = At(marker_id, index),
            path = At(path, index),
            create_time = At(create_time, index),
            update_time = At(update_time, index),
            title = At(title, index),
            project_id = At(project_id, index),
            marker_bundle_id = At(marker_bundle_id, index),
            base_rotation = At(base_rotation, index),
            fixed_layout = index < fixed_layout.Count && fixed_layout[index],
            multi_marker = index < multi_marker.Count && multi_marker[index],
        };
    }

    static string At(List<string> list, int index) => index < list.Count ? list[index] ?? "" : "";

    List<string> Texts(string name) => name switch
    {
        "path" => path,
        "create_time" => create_time,
        "update_time" => update_time,
        "title" => title,
        "project_id" => project_id,
        "marker_bundle_id" => marker_bundle_id,
        _ => base_rotation,
    };

    static string Text(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();

    // "true" or "false" in any letter case, quoted or not; anything else ends the conversion.
    static bool Flag(Dictionary<string, JsonElement> members, string name, string markerId)
    {
        if (!members.TryGetValue(name, out var value)) return false;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        if (bool.TryParse(text, out var flag)) return flag;
        throw new FormatException($"The marker {markerId} has \"{name}\" {value.GetRawText()}, which is not true or false.");
    }
}
