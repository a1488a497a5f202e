using System.Text;

namespace Kelvra.Engine;

/// <summary>The answer an <see cref="HttpRequest"/> got. Read on the main thread.</summary>
public sealed class HttpResponse
{
    readonly List<KeyValuePair<string, string>> headers;
    string? text;

    internal HttpResponse(int statusCode, string message, Version version, List<KeyValuePair<string, string>> headers, byte[] data)
    {
        StatusCode = statusCode;
        Message = message;
        HttpVersion = version;
        this.headers = headers;
        Data = data;
    }

    public int StatusCode { get; }

    /// <summary>The reason text of the status line, e.g. "Not Found".</summary>
    public string Message { get; }

    public Version HttpVersion { get; }

    /// <summary>A status of 200 to 299, or 304 (not modified).</summary>
    public bool IsSuccess => StatusCode is >= 200 and < 300 or 304;

    public byte[] Data { get; }

    /// <summary>The body as UTF-8 text (a byte-order mark is skipped).</summary>
    public string DataAsText => text ??= Data.AsSpan().StartsWith(Encoding.UTF8.Preamble)
        ? Encoding.UTF8.GetString(Data, 3, Data.Length - 3)
        : Encoding.UTF8.GetString(Data);

    /// <summary>The answer's headers in the order received.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    public string? GetFirstHeaderValue(string name) =>
        headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
