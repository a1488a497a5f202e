namespace Kelvra.Engine;

/// <summary>
/// A navigation to a registered scheme: "scheme://path?name=value&amp;...". Query values are percent-decoded ("+"
/// reads as a space) once, a bad escape keeping the raw text; a name given twice keeps its last value; no query gives
/// an empty map.
/// </summary>
public sealed class WebViewMessage
{
    WebViewMessage(string rawMessage, string scheme, string path, IReadOnlyDictionary<string, string> args)
    {
        RawMessage = rawMessage;
        Scheme = scheme;
        Path = path;
        Args = args;
    }

    public string RawMessage { get; }

    public string Scheme { get; }

    /// <summary>Everything between "://" and the query or fragment, without a leading or trailing "/".</summary>
    public string Path { get; }

    public IReadOnlyDictionary<string, string> Args { get; }

    /// <summary>The message of an address, or none when it has no "scheme://" form.</summary>
    public static WebViewMessage? Parse(string url)
    {
        int marker = url.IndexOf("://", StringComparison.Ordinal);
        if (marker <= 0) return null;
        var scheme = url[..marker].ToLowerInvariant();
        var rest = url[(marker + 3)..];
        int hash = rest.IndexOf('#');
        if (hash >= 0) rest = rest[..hash];
        int question = rest.IndexOf('?');
        var path = (question < 0 ? rest : rest[..question]).Trim('/');
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (question >= 0)
        {
            foreach (var pair in rest[(question + 1)..].Split('&'))
            {
                if (pair.Length == 0) continue;
                int eq = pair.IndexOf('=');
                var name = Decode(eq < 0 ? pair : pair[..eq]);
                if (name.Length == 0) continue;
                args[name] = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            }
        }
        return new WebViewMessage(url, scheme, Decode(path), args);
    }

    static string Decode(string text)
    {
        var spaced = text.Replace('+', ' ');
        return HasBadEscape(spaced) ? spaced : Uri.UnescapeDataString(spaced);
    }

    // "%" not followed by two hex digits: the sender did not mean an escape, so the text stays as sent.
    static bool HasBadEscape(string text)
    {
        for (int i = text.IndexOf('%'); i >= 0; i = text.IndexOf('%', i + 1))
            if (i + 2 >= text.Length || !Uri.IsHexDigit(text[i + 1]) || !Uri.IsHexDigit(text[i + 2])) return true;
        return false;
    }
}
