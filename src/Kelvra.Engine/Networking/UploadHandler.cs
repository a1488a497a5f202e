namespace Kelvra.Engine;

/// <summary>The body a <see cref="WebRequest"/> sends.</summary>
public abstract class UploadHandler : IDisposable
{
    public abstract byte[] data { get; }

    /// <summary>Sent as "Content-Type" unless the request sets that header itself; "application/octet-stream" when null.</summary>
    public string? contentType { get; set; }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
