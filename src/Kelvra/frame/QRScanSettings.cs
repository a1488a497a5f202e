namespace Kelvra.Frame;

/// <summary>
/// Deployment values the QR scanner reads codes by: the service's short-link host and the web application's scan
/// link prefix. Both are empty as shipped, so offline a code holding a web link is not followed.
/// </summary>
public sealed class QRScanSettings
{
    /// <summary>The short-link service's host name (for example "go.example.org"); a code whose text holds it is a short link.</summary>
    public string ShortLinkHost = "";

    /// <summary>The web application's address followed by "?action=scan&amp;data=", which a direct project link starts with.</summary>
    public string AppLinkPrefix = "";
}
