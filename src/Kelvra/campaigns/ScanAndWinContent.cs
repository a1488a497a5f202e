using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kelvra.Campaigns;

/// <summary>
/// A scan-and-win campaign's content: the roulette's pictures, its winning chance and web form, as the database
/// holds it and as the device caches it (one JSON object, every field in this order, nothing left out).
/// </summary>
public sealed class ScanAndWinContent
{
    /// <summary>A cache above this is not read: a content record is a few kilobytes.</summary>
    public const int MaxJsonBytes = 256 * 1024;

    /// <summary>More slots or form entries than this are not kept: the strip clones twice as many pictures.</summary>
    public const int MaxListEntries = 64;

    public string campaign_lifetime = "";
    public List<string> content = [];
    public List<string> content_key = [];
    public string description = "";
    public bool live;
    public string name = "";
    public string start_campaign = "";
    public string texture = "";
    public string type_template = "";
    public string winning_chance = "";
    public string update_time = "";
    public string id_content = "";
    public string speed = "";
    public List<string> form = [];
    public List<string> form_key = [];

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(nameof(campaign_lifetime), campaign_lifetime);
            WriteList(w, nameof(content), content);
            WriteList(w, nameof(content_key), content_key);
            w.WriteString(nameof(description), description);
            w.WriteBoolean(nameof(live), live);
            w.WriteString(nameof(name), name);
            w.WriteString(nameof(start_campaign), start_campaign);
            w.WriteString(nameof(texture), texture);
            w.WriteString(nameof(type_template), type_template);
            w.WriteString(nameof(winning_chance), winning_chance);
            w.WriteString(nameof(update_time), update_time);
            w.WriteString(nameof(id_content), id_content);
            w.WriteString(nameof(speed), speed);
            WriteList(w, nameof(form), form);
            WriteList(w, nameof(form_key), form_key);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteList(Utf8JsonWriter w, string name, List<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a cached or handed-on record. Text that is not such a record (too long, not JSON, a field of the wrong
    /// kind) gives a new, empty record, which counts as not loaded, and <paramref name="problem"/> says why.
    /// </summary>
    public static ScanAndWinContent Parse(string? json, out string? problem)
    {
        problem = null;
        var record = new ScanAndWinContent();
        if (string.IsNullOrEmpty(json)) return Refuse(out problem, "it is empty");
        if (Encoding.UTF8.GetByteCount(json) > MaxJsonBytes) return Refuse(out problem, "it is larger than " + MaxJsonBytes + " bytes");
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Refuse(out problem, "it is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(campaign_lifetime): record.campaign_lifetime = Text(p.Value); break;
                    case nameof(content): record.content = List(p.Value); break;
                    case nameof(content_key): record.content_key = List(p.Value); break;
                    case nameof(description): record.description = Text(p.Value); break;
                    case nameof(live): record.live = p.Value.ValueKind == JsonValueKind.True || (p.Value.ValueKind != JsonValueKind.False ? throw new FormatException("\"live\" is not a boolean") : false); break;
                    case nameof(name): record.name = Text(p.Value); break;
                    case nameof(start_campaign): record.start_campaign = Text(p.Value); break;
                    case nameof(texture): record.texture = Text(p.Value); break;
                    case nameof(type_template): record.type_template = Text(p.Value); break;
                    case nameof(winning_chance): record.winning_chance = Text(p.Value); break;
                    case nameof(update_time): record.update_time = Text(p.Value); break;
                    case nameof(id_content): record.id_content = Text(p.Value); break;
                    case nameof(speed): record.speed = Text(p.Value); break;
                    case nameof(form): record.form = List(p.Value); break;
                    case nameof(form_key): record.form_key = List(p.Value); break;
                }
            }
            if (record.content.Count != record.content_key.Count) throw new FormatException("\"content\" and \"content_key\" differ in length");
            if (record.form.Count != record.form_key.Count) throw new FormatException("\"form\" and \"form_key\" differ in length");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return Refuse(out problem, e.Message);
        }
        return record;
    }

    static ScanAndWinContent Refuse(out string problem, string why)
    {
        problem = "The campaign content is not readable: " + why + ".";
        return new ScanAndWinContent();
    }

    static string Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => throw new FormatException("a text field holds " + e.ValueKind),
    };

    static List<string> List(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return [];
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("a list field holds " + e.ValueKind);
        if (e.GetArrayLength() > MaxListEntries) throw new FormatException("a list holds more than " + MaxListEntries + " entries");
        return e.EnumerateArray().Select(Text).ToList();
    }

    /// <summary>A database value in its text form: a stored number 30 is "30", a boolean "True" or "False".</summary>
    public static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>Holds the campaign content the loader found, for the game it switches on.</summary>
public class ScanAndWinContentData : Kelvra.Engine.Behaviour
{
    [NonSerialized] public ScanAndWinContent? scanAndWinData;
}
