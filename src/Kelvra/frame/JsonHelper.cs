using System.Text.Json;

namespace Kelvra.Frame;

/// <summary>
/// Passes top-level arrays through the plain-record serialiser as {"Items": [...]}. Also the one place that holds
/// this area's serialiser options, so they can follow the shared record options.
/// </summary>
public static class JsonHelper
{
    internal static JsonSerializerOptions Options => Json.RecordJson.Options;

    /// <summary>The wrapper record around a top-level array.</summary>
    public sealed class Wrapper<T>
    {
        public T[] Items = [];
    }

    /// <summary>Reads {"Items": [...]}; an object without "Items" gives an empty array. Any thread.</summary>
    public static T[] FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<Wrapper<T>>(json, Options)?.Items ?? [];
    }

    /// <summary>Writes <paramref name="array"/> as {"Items": [...]}. Any thread.</summary>
    public static string ToJson<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return JsonSerializer.Serialize(new Wrapper<T> { Items = array }, Options);
    }

    internal static T? FromJsonObject<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
