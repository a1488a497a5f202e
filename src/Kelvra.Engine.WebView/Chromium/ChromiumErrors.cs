namespace Kelvra.Engine.WebView.Chromium;

/// <summary>Maps Chromium's network error names ("net::ERR_...") onto the web view error codes.</summary>
public static class ChromiumErrors
{
    static readonly string[] cannotConnect =
    [
        "ERR_CONNECTION_REFUSED", "ERR_CONNECTION_RESET", "ERR_CONNECTION_CLOSED", "ERR_CONNECTION_FAILED",
        "ERR_CONNECTION_TIMED_OUT", "ERR_TIMED_OUT", "ERR_ADDRESS_UNREACHABLE", "ERR_NETWORK_UNREACHABLE", "ERR_EMPTY_RESPONSE",
    ];

    /// <summary>The code and message of an error text; none for an aborted load (a newer one replaced it).</summary>
    public static (int Code, string Message)? Map(string? errorText)
    {
        var text = string.IsNullOrWhiteSpace(errorText) ? "unknown error" : ChromiumWebViews.FirstLine(errorText.Trim());
        if (text.Contains("ERR_ABORTED", StringComparison.Ordinal)) return null;
        if (text.Contains("ERR_INTERNET_DISCONNECTED", StringComparison.Ordinal))
            return (WebViewErrors.NotConnected, $"The Internet connection appears to be offline ({text})");
        if (text.Contains("ERR_NAME_NOT_RESOLVED", StringComparison.Ordinal) || text.Contains("ERR_NAME_RESOLUTION_FAILED", StringComparison.Ordinal))
            return (WebViewErrors.CannotFindHost, $"A server with the specified hostname could not be found ({text})");
        if (cannotConnect.Any(name => text.Contains(name, StringComparison.Ordinal)) || text.StartsWith("Timeout of", StringComparison.Ordinal))
            return (WebViewErrors.CannotConnect, $"{WebViewErrors.CannotConnectText} ({text})");
        return (WebViewErrors.Other, text);
    }
}
