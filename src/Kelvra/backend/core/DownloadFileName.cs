using System.Text;

namespace Kelvra.Backend.Core;

/// <summary>
/// The file name a downloaded file is kept under, taken from the last segment of an address a web page gave: its
/// query and fragment dropped, percent-decoded, and kept only when it holds nothing but letters, digits, blanks,
/// ".", "-" and "_", does not start with "." and has at most 100 characters; otherwise a generated name. Any thread.
/// </summary>
public static class DownloadFileName
{
    public const int MaxLength = 100;

    public static string From(string? address)
    {
        var path = address ?? "";
        int cut = path.IndexOfAny(['?', '#']);
        if (cut >= 0) path = path[..cut];
        var segment = path[(path.LastIndexOf('/') + 1)..];
        string name;
        try
        {
            name = Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            name = "";
        }
        return IsAcceptable(name) ? name : Generated();
    }

    static bool IsAcceptable(string name) =>
        name.Length is > 0 and <= MaxLength && name[0] != '.' && Kelvra.Engine.SafePath.IsFileName(name)
        && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '.' or '-' or '_');

    static string Generated() => new StringBuilder("download-").Append(Guid.NewGuid().ToString("N")[..12]).ToString();
}
