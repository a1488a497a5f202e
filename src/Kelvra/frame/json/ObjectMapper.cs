using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kelvra.Frame.Json;

/// <summary>
/// The second mode of the record serialiser, used where the services expect it: the same members in the same
/// order (map keys in insertion order), but a missing text, list or record is written as null, and a floating
/// number always carries a fraction (2693192.0). Reading is as lenient as the record serialiser's.
/// </summary>
public static class ObjectMapper
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; null for blank text or the literal null. Bad JSON throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrWhiteSpace(json)) return null;
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordFieldOrder.ApplyKeepingNulls } },
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new FractionDoubleConverter());
        options.Converters.Add(new FractionSingleConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void WriteWithFraction(Utf8JsonWriter writer, string roundTrip)
    {
        // "R" gives the shortest text that reads back the same; a whole number then lacks the fraction.
        var text = roundTrip.AsSpan().IndexOfAny(".eE") < 0 ? roundTrip + ".0" : roundTrip;
        writer.WriteRawValue(text, skipInputValidation: true);
    }

    private sealed class FractionDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (!double.IsFinite(value)) throw new JsonException($"{value} has no JSON form.");
            WriteWithFraction(writer, value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private sealed class FractionSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (!float.IsFinite(value)) throw new JsonException($"{value} has no JSON form.");
            WriteWithFraction(writer, value.ToString("R", CultureInfo.InvariantCulture));
        }
    }
}
