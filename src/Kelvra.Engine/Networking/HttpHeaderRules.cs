namespace Kelvra.Engine;

/// <summary>Checks request headers before they are queued, so outside text can never inject header lines; trims addresses for logs.</summary>
internal static class HttpHeaderRules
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

    /// <summary>The address without its query and fragment, for log lines: a query may carry a token.</summary>
    public static string ForLog(string url)
    {
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
