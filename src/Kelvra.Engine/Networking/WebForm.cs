using System.Globalization;

namespace Kelvra.Engine;

/// <summary>
/// Form fields for a <see cref="WebRequest"/> post, kept in the order added. Without files it is sent URL-encoded;
/// with files as a multipart form: every field in order, then every file part with its file name. Main thread.
/// </summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> fieldList = new();
    readonly List<FormFile> fileList = new();
    string? boundary;

    public IReadOnlyList<KeyValuePair<string, string>> fields => fieldList;

    public IReadOnlyList<FormFile> files => fileList;

    public void AddField(string fieldName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        fieldList.Add(new(fieldName, value ?? ""));
    }

    public void AddField(string fieldName, int value) => AddField(fieldName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds a file part; without a file name it is sent as "file.dat", without a type as "application/octet-stream".</summary>
    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        fileList.Add(new FormFile(fieldName, contents, string.IsNullOrEmpty(fileName) ? "file.dat" : fileName,
            string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType));
    }

    public bool isMultipart => fileList.Count > 0;

    /// <summary>The form's content type (with its boundary when multipart); it stays the same for the form's life.</summary>
    public string contentType => isMultipart ? FormEncoding.MultipartType(boundary ??= FormEncoding.NewBoundary()) : FormEncoding.UrlEncodedType;

    /// <summary>The headers the form needs: its content type. A copy; changing it changes nothing here.</summary>
    public Dictionary<string, string> headers => new() { ["Content-Type"] = contentType };

    /// <summary>The encoded body.</summary>
    public byte[] data
    {
        get
        {
            if (!isMultipart) return FormEncoding.UrlEncoded(fieldList);
            boundary ??= FormEncoding.NewBoundary();
            return FormEncoding.Multipart(boundary, fieldList, fileList);
        }
    }
}
