/*
 * Builds form bodies in memory and the content types that go with them. UrlEncoded joins escaped
 * pairs into one string, while Multipart writes its parts as bytes into a stream. For multipart,
 * take one NewBoundary result and pass it to both MultipartType and Multipart, since the receiver
 * splits the body at the boundary named in the header.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kelvra.Engine;

/// <summary>Writes form bodies for both request styles: URL-encoded fields, or multipart with the fields first, then the files.</summary>
internal static class FormEncoding
{
    public const string UrlEncodedType = "application/x-www-form-urlencoded";

    public static byte[] UrlEncoded(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            // Each earlier pair left at least its '=', so the length shows when a separator is
            // due: (a, "1 2"), (b, "") gives a=1+2&b=.
            if (text.Length > 0) text.Append('&');
            text.Append(Escape(name)).Append('=').Append(Escape(value));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The form escaping: RFC 3986 escapes with spaces as '+'.</summary>
    public static string Escape(string value) => Uri.EscapeDataString(value).Replace("%20", "+", StringComparison.Ordinal);

    /// <summary>
    /// Twenty random bytes make 40 hex digits, 47 characters with the prefix, within multipart's
    /// limit of 70. The parts are not searched for it; randomness makes a clash improbable.
    /// </summary>
    public static string NewBoundary()
    {
        Span<byte> random = stackalloc byte[20];
        RandomNumberGenerator.Fill(random);
        return "kelvra-" + Convert.ToHexString(random).ToLowerInvariant();
    }

    public static string MultipartType(string boundary) => "multipart/form-data; boundary=" + boundary;

    public static byte[] Multipart(string boundary, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<FormFile> files)
    {
        using var body = new MemoryStream();
        foreach (var (name, value) in fields)
        {
            WriteText(body, $"--{boundary}\r\nContent-Disposition: form-data; name=\"{Quote(name)}\"\r\n\r\n");
            WriteText(body, value);
            // This line break belongs to the next delimiter, not to the value.
            WriteText(body, "\r\n");
        }
        foreach (var file in files)
        {
            WriteText(body, $"--{boundary}\r\nContent-Disposition: form-data; name=\"{Quote(file.FieldName)}\"; filename=\"{Quote(file.FileName)}\"\r\n");
            WriteText(body, $"Content-Type: {StripLineBreaks(file.MimeType)}\r\n\r\n");
            body.Write(file.Data);
            WriteText(body, "\r\n");
        }
        // The trailing "--" ends the form; without fields or files this line is the whole body.
        WriteText(body, $"--{boundary}--\r\n");
        return body.ToArray();
    }

    // Names and file names are outside text: escape what would end the quoted string or the header line.
    static string Quote(string value) =>
        value.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal);

    /// <summary>
    /// Keeps the type on one header line: "a/b\r\nc" becomes "a/bc".
    /// </summary>
    static string StripLineBreaks(string value) => value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    static void WriteText(MemoryStream stream, string text) => stream.Write(Encoding.UTF8.GetBytes(text));
}
