using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Kelvra.Frame.Json;

/// <summary>
/// The one JSON serialiser of plain records: public instance fields only, named as declared, in declaration
/// order with base-class fields first; a missing string is written "", a missing list [], a missing nested
/// record as an object of its defaults; members a text lacks keep the constructor's values.
/// </summary>
public static class RecordJson
{
    /// <summary>Options of the record serialiser; shared so their metadata cache is built once.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions LenientDocument = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static byte[] ToUtf8Bytes<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    public static void Write<T>(Utf8JsonWriter writer, T record) => JsonSerializer.Serialize(writer, record, Options);

    /// <summary>Reads a record; null when the text is the JSON literal null or blank. Bad JSON throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrWhiteSpace(json)) return null;
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>Reads a record from UTF-8 JSON; null when it is blank or the literal null. Bad JSON throws <see cref="JsonException"/>.</summary>
    public static T? FromUtf8<T>(ReadOnlySpan<byte> json) where T : class
    {
        json = json.Trim(" \t\r\n"u8);
        return json.IsEmpty ? null : JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>Lenient node parse (comments and trailing commas allowed); bad JSON throws <see cref="JsonException"/>.</summary>
    public static JsonNode? ParseNode(string json) => JsonNode.Parse(json, NodeOptions, LenientDocument);

    /// <summary>Lenient read-only parse that keeps repeated members in their order; bad JSON throws <see cref="JsonException"/>.</summary>
    public static JsonDocument ParseDocument(string json) => JsonDocument.Parse(json, LenientDocument);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordFieldOrder.Apply } },
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.MakeReadOnly();
        return options;
    }
}
