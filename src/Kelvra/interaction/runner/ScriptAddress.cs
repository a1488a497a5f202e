using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The one check of addresses a project's program hands to the system: only absolute http and https addresses are
/// opened, fetched, played or loaded. Programs come with other users' projects, and the HTTP layer and the system
/// browser also know local files and other schemes.
/// </summary>
public static class ScriptAddress
{
    /// <summary>True for an absolute http or https address; otherwise logs the refusal, naming <paramref name="user"/> and the scheme.</summary>
    public static bool Check(string? url, string user)
    {
        if (url is not null && Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return true;
        GameStatic.Logger.LogError(user + " refused an address that is not an absolute http or https address (scheme: " + SchemeOf(url) + ").");
        return false;
    }

    private static string SchemeOf(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "none";
        int colon = url.IndexOf(':');
        if (colon <= 0) return "none";
        return LogText.Escape(url[..colon], 20);
    }
}
