using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvra.Frame.Json;

/// <summary>Writes a missing string as "" (records never carry JSON null strings).</summary>
internal sealed class EmptyStringForNullConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}
