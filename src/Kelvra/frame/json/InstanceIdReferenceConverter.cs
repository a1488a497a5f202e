using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvra.Engine;

namespace Kelvra.Frame.Json;

/// <summary>
/// An engine object held by a record is a reference, not data: it is written as {"instanceID": n} (0 when there is
/// none) and read back as none, since an id names nothing outside the process that wrote it.
/// </summary>
public sealed class InstanceIdReferenceConverter<T> : JsonConverter<T> where T : EngineObject
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("instanceID", value.IsAlive() ? value.GetInstanceID() : 0);
        writer.WriteEndObject();
    }
}
