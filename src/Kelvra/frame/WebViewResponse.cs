namespace Kelvra.Frame;

/// <summary>A reply read from a web page: named values.</summary>
public sealed class WebViewResponse
{
    public Dictionary<string, object?> Result = new();
}
