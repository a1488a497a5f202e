using System.Text.RegularExpressions;

namespace Kelvra.WebShell;

/// <summary>The checks a link and the values it carries pass before they steer anything.</summary>
public static partial class LinkChecks
{
    /// <summary>
    /// Whether a link is one of the app's: in its own scheme, or an http(s) address of the web application (once its
    /// address is known); no whitespace or control characters, and no key given twice. <paramref name="reason"/>
    /// says what was wrong, for the user.
    /// </summary>
    public static bool Accepts(LinkActivation link, string webBase, out string reason)
    {
        var scheme = WebInterface.LoadSettings().UrlScheme;
        bool ownScheme = scheme.Length > 0 && string.Equals(link.Scheme, scheme, StringComparison.OrdinalIgnoreCase);
        if (!ownScheme && !(IsWebAddress(link.Url) && webBase.Length > 0 && SameOrigin(webBase, link.Url)))
        {
            reason = "it is not a Kelvra link";
            return false;
        }
        if (link.Url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)) || link.Pairs.Any(p => p.Key.Any(char.IsControl) || p.Value.Any(char.IsControl)))
        {
            reason = "it is not a well-formed link";
            return false;
        }
        if (link.Pairs.GroupBy(p => p.Key, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1) is { } repeated)
        {
            reason = "its \"" + Engine.LogText.Escape(repeated.Key, 32) + "\" is given twice";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>An absolute http or https address without whitespace or control characters.</summary>
    public static bool IsWebAddress(string? text) =>
        !string.IsNullOrEmpty(text) && !text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    /// <summary>Whether <paramref name="baseAddress"/> + <paramref name="path"/> is still an address of the base's origin.</summary>
    public static bool StaysOn(string baseAddress, string path)
    {
        if (path.Length == 0 || path.StartsWith("//", StringComparison.Ordinal) || path.Contains('\\') || path.Contains("/../", StringComparison.Ordinal)
            || path.EndsWith("/..", StringComparison.Ordinal) || path.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return false;
        return IsWebAddress(baseAddress) && IsWebAddress(baseAddress + path) && SameOrigin(baseAddress, baseAddress + path);
    }

    /// <summary>A service short link: an http(s) address, or the hash alone (letters, digits, "_" and "-", up to 64).</summary>
    public static bool IsShortLink(string? text) => IsWebAddress(text) || (text is not null && ShortHash().IsMatch(text));

    static bool SameOrigin(string a, string b) =>
        Uri.TryCreate(a, UriKind.Absolute, out var x) && Uri.TryCreate(b, UriKind.Absolute, out var y)
        && Uri.Compare(x, y, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ShortHash();
}
