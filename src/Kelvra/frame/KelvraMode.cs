using System.Text.Json.Serialization;

namespace Kelvra.Frame;

/// <summary>Which content variant the build is.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<KelvraMode>))]
public enum KelvraMode
{
    Default = 0,
    Education = 1,
    Studio = 2,
}
