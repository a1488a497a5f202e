using System.Net;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.AR.QR;

/// <summary>What a decoded code asks for.</summary>
public enum QRAction
{
    /// <summary>Nothing: an empty decode, or a scan-access code for the owner already shown.</summary>
    None,
    /// <summary>A short link, resolved to a project through the service.</summary>
    ShortLink,
    /// <summary>A project id, loaded onto the frame.</summary>
    Project,
    /// <summary>One owner's markers.</summary>
    ScanAccess,
    /// <summary>Text that steers nothing; <see cref="QRReading.message"/> says why.</summary>
    Refused,
}

/// <summary>One decoded code read: the action, its checked values and, when refused, the message for the user.</summary>
public sealed record QRReading(QRAction action, string projectId = "", string user = "", string data = "", int type = 0, string message = "")
{
    public static QRReading Refuse(string message) => new(QRAction.Refused, message: message);
}

/// <summary>
/// Reads the text of a scanned code: a short link of the service, a scan link of the web application or a bare
/// project id, or a scan-access link naming an owner. Every value that later names a file or goes into a request is
/// checked here; anything else is refused with a message and opens nothing.
/// </summary>
public static class QRPayload
{
    public const string AppLinkMarker = "applink?";
    public const string ScanAccessAction = "action=scanaccess";
    /// <summary>Codes are short; anything longer is not one of ours.</summary>
    public const int MaxLength = 2048;

    public const string NotAProjectText = "This code does not hold a project of this app. Nothing was opened.";
    public const string OfflineLinkText = "This code holds a web link. Links are opened through the online service, which is not available offline. Nothing was opened.";
    public const string ScanAccessIncompleteText = "This code's marker access is incomplete. Nothing was opened.";
    public const string UnknownRequestText = "This code asks the app for something the scanner does not do. Nothing was opened.";
    public const string LinkFailedText = "The code's link could not be opened. Check your connection and scan again.";

    /// <summary>Reads <paramref name="text"/>; <paramref name="currentUser"/> is the scan-access owner already shown.</summary>
    public static QRReading Read(string? text, QRScanSettings settings, string currentUser)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrEmpty(text)) return new QRReading(QRAction.None);
        if (text.Length > MaxLength || text.Any(char.IsControl)) return QRReading.Refuse(NotAProjectText);

        var host = settings.ShortLinkHost.Trim();
        if (host.Length > 0 && text.Contains(host, StringComparison.OrdinalIgnoreCase))
        {
            // The service is asked for the link by its last segment, so that segment must be a plain key.
            var key = text.TrimEnd('/').Split('/')[^1];
            return SafePath.IsObjectId(key) ? new QRReading(QRAction.ShortLink) : QRReading.Refuse(NotAProjectText);
        }

        if (!text.Contains(AppLinkMarker, StringComparison.Ordinal))
        {
            var id = settings.AppLinkPrefix.Length > 0 ? text.Replace(settings.AppLinkPrefix, "", StringComparison.Ordinal) : text;
            if (SafePath.IsProjectId(id)) return new QRReading(QRAction.Project, projectId: id);
            // Without a short-link host (as shipped, offline) a web link may still be one of ours: say why it is not followed.
            bool webLink = text.Contains("://", StringComparison.Ordinal) || text.StartsWith("www.", StringComparison.OrdinalIgnoreCase);
            return QRReading.Refuse(webLink && host.Length == 0 ? OfflineLinkText : NotAProjectText);
        }

        if (!text.Contains(ScanAccessAction, StringComparison.Ordinal)) return QRReading.Refuse(UnknownRequestText);
        var user = ParseQueryString(text, "user");
        if (user is not null && user == currentUser) return new QRReading(QRAction.None);
        var data = ParseQueryString(text, "data") ?? "";
        var typeText = ParseQueryString(text, "type");
        // The owner and marker ids name requests and files of the custom-marker bar; the type is 0, 1 or 2.
        if (!SafePath.IsObjectId(user) || (data.Length > 0 && !SafePath.IsObjectId(data))
            || !int.TryParse(typeText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int type) || type > 2)
            return QRReading.Refuse(ScanAccessIncompleteText);
        return new QRReading(QRAction.ScanAccess, user: user!, data: data, type: type);
    }

    /// <summary>
    /// The project id in a resolved short link: the text after its last "/", without "?action=scan" and
    /// "&amp;origin=shorten" and anything from a further "?" on; none when that is no project id.
    /// </summary>
    public static string? ProjectIdOfResolvedLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return null;
        var id = url.Split('/')[^1]
            .Replace("?action=scan", "", StringComparison.Ordinal)
            .Replace("&origin=shorten", "", StringComparison.Ordinal);
        var question = id.IndexOf('?');
        if (question >= 0) id = id[..question];
        return SafePath.IsProjectId(id) ? id : null;
    }

    /// <summary>
    /// The value of <paramref name="key"/> in a query text, unescaped; none when absent. Applied to the whole text, so
    /// the first member's name carries everything before its "=" (a "?" leading the text is skipped).
    /// </summary>
    public static string? ParseQueryString(string? query, string key)
    {
        if (string.IsNullOrEmpty(query)) return null;
        int p = 0;
        bool first = true;
        while (p != -1 && p < query.Length)
        {
            if (first && query[p] == '?') p++;
            first = false;
            int end = query.IndexOf('&', p);
            if (end < 0) end = query.Length;
            int equals = query.IndexOf('=', p, end - p);
            string? name = equals >= 0 ? WebUtility.UrlDecode(query[p..equals]) : null;
            string value = WebUtility.UrlDecode(equals >= 0 ? query[(equals + 1)..end] : query[p..end]);
            if (name == key) return value;
            p = end < query.Length ? end + 1 : -1;
        }
        return null;
    }
}
