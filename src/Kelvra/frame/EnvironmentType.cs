using System.Text.Json.Serialization;

namespace Kelvra.Frame;

/// <summary>Which backend project the app talks to.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<EnvironmentType>))]
public enum EnvironmentType
{
    PROD = 0,
    DEV = 1,
}
