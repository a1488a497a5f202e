namespace Kelvra.Engine;

/// <summary>Checks request headers before they are queued, so outside text can never inject header lines; trims addresses for logs.</summary>
public static class HttpHeaderRules
{
    const string TokenSymbols = "!#$%&'*+-.^_`|~";

    /// <summary>Null when the header may be sent; otherwise why not.</summary>
    public static string? Check(string? name, string? value)
    {
        if (string.IsNullOrEmpty(name)) return "A header needs a name.";
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || TokenSymbols.Contains(c)))
                return $"The header name '{name}' holds a character that a header name cannot carry.";
        }
        if (value == null) return $"The header '{name}' needs a value.";
        foreach (char c in value)
        {
            if (c is '\r' or '\n' or '\0') return $"The value of header '{name}' holds a line break or NUL.";
        }
        return null;
    }

    /// <summary>
    /// The address for log lines: without its user name and password, query and fragment (they may carry a token),
    /// control characters escaped. The one redaction of addresses for logs.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int cut = url.IndexOfAny(['?', '#']);
        var address = cut < 0 ? url : url[..cut];
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            int start = scheme + 3;
            int end = address.IndexOf('/', start);
            if (end < 0) end = address.Length;
            int at = address.LastIndexOf('@', end - 1, end - start);
            if (at >= 0) address = address[..start] + address[(at + 1)..];
        }
        return LogText.Escape(address, 300);
    }
}
