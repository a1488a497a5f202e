using System.Text.Json.Serialization;

namespace Kelvra.Frame;

/// <summary>Which home screen the app shows: its own menu scenes or the web application in a web view.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ExploreType>))]
public enum ExploreType
{
    Native = 0,
    Webview = 1,
}
