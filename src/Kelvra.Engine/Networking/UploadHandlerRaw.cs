using System.Text;

namespace Kelvra.Engine;

/// <summary>Sends the given bytes as they are.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    readonly byte[] bytes;

    public UploadHandlerRaw(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bytes = data;
    }

    /// <summary>A UTF-8 text body (JSON, for instance) with its content type.</summary>
    public static UploadHandlerRaw FromText(string text, string contentType) =>
        new(Encoding.UTF8.GetBytes(text ?? "")) { contentType = contentType };

    public override byte[] data => bytes;
}
