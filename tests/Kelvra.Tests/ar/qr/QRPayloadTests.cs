using Kelvra.AR.QR;
using Kelvra.Frame;

namespace Kelvra.Tests.AR.QR;

/// <summary>What each decoded text leads to, and what it is refused for.</summary>
public sealed class QRPayloadTests
{
    const string Prefix = "https://app.kelvra.test/?action=scan&data=";
    const string Access = "https://app.kelvra.test/applink?action=scanaccess";

    static readonly QRScanSettings Live = new() { ShortLinkHost = "go.kelvra.test", AppLinkPrefix = Prefix };
    static readonly QRScanSettings Shipped = new();

    public static TheoryData<string, bool, string, QRReading> Codes => new()
    {
        // Projects: a direct link, a bare id, and the prefix anywhere in the text.
        { Prefix + "abc123", true, "", new(QRAction.Project, projectId: "abc123") },
        { "abc123", true, "", new(QRAction.Project, projectId: "abc123") },
        { "abc123", false, "", new(QRAction.Project, projectId: "abc123") },
        { "-NxYz_09", false, "", new(QRAction.Project, projectId: "-NxYz_09") },
        // Short links, whatever the case of the host; their key is the one thing sent on.
        { "https://go.kelvra.test/Ab3dE9", true, "", new(QRAction.ShortLink) },
        { "HTTPS://GO.KELVRA.TEST/Ab3dE9", true, "", new(QRAction.ShortLink) },
        { "https://go.kelvra.test/a%2F..%2Fb", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        // Web links: offline (no host known) they need the service; with a host, a foreign one is no project.
        { "https://go.kelvra.test/Ab3dE9", false, "", QRReading.Refuse(QRPayload.OfflineLinkText) },
        { "www.elsewhere.example/page", false, "", QRReading.Refuse(QRPayload.OfflineLinkText) },
        { "https://elsewhere.example/page", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { "https://app.kelvra.test/?action=scan&data=../../x", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        // Texts that would name a path or carry other characters never reach a loader.
        { "../../Creations/x", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { "abc 123", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { "abc\n123", true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { new string('a', 129), true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { new string('a', QRPayload.MaxLength + 1), true, "", QRReading.Refuse(QRPayload.NotAProjectText) },
        { "", true, "", new(QRAction.None) },
        // Scan access: the owner, the data and the type; the owner shown already changes nothing.
        { Access + "&user=u1&data=d1&type=2", true, "", new(QRAction.ScanAccess, user: "u1", data: "d1", type: 2) },
        { Access + "&user=u1&type=0", false, "", new(QRAction.ScanAccess, user: "u1", data: "", type: 0) },
        { Access + "&user=u1&data=d1&type=2", true, "u1", new(QRAction.None) },
        { Access + "&user=u2&data=d1&type=2", true, "u1", new(QRAction.ScanAccess, user: "u2", data: "d1", type: 2) },
        { Access + "&user=u1&data=d1", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&user=u1&data=d1&type=x", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&user=u1&data=d1&type=7", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&user=u1&data=d1&type=-1", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&user=..%2Fx&data=d1&type=1", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&user=u1&data=a%2Fb&type=1", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        { Access + "&data=d1&type=1", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        // Only keys after the first "&" are read: a lone member names nobody.
        { "https://app.kelvra.test/applink?user=u1&action=scanaccess", true, "", QRReading.Refuse(QRPayload.ScanAccessIncompleteText) },
        // Any other app link asks for something the scanner does not do.
        { "https://app.kelvra.test/applink?action=profile&user=u1", true, "", QRReading.Refuse(QRPayload.UnknownRequestText) },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_decoded_text_leads_to_its_action_with_checked_values(string text, bool live, string currentUser, QRReading expected) =>
        Assert.Equal(expected, QRPayload.Read(text, live ? Live : Shipped, currentUser));

    [Theory]
    [InlineData("a=1&b=2", "b", "2")]
    [InlineData("?a=1", "a", "1")]
    [InlineData("x?a=1", "a", null)]
    [InlineData("a=1&b=x%20y+z", "b", "x y z")]
    [InlineData("a&b=2", "a", null)]
    [InlineData("a=1&b=2&b=3", "b", "2")]
    [InlineData("a=1&B=2", "b", null)]
    [InlineData("", "a", null)]
    public void A_query_member_is_found_by_its_exact_name_after_the_first_member(string query, string key, string? value) =>
        Assert.Equal(value, QRPayload.ParseQueryString(query, key));

    [Theory]
    [InlineData("https://app.kelvra.test/Creation/abc123?action=scan&origin=shorten", "abc123")]
    [InlineData("https://app.kelvra.test/Creation/abc123?action=scan", "abc123")]
    [InlineData("https://app.kelvra.test/Creation/abc123?ref=mail", "abc123")]
    [InlineData("abc123", "abc123")]
    [InlineData("https://app.kelvra.test/Creation/", null)]
    [InlineData("https://app.kelvra.test/Creation/a.b", null)]
    [InlineData("", null)]
    public void A_resolved_short_link_names_its_project_by_the_last_segment(string url, string? id) =>
        Assert.Equal(id, QRPayload.ProjectIdOfResolvedLink(url));
}
