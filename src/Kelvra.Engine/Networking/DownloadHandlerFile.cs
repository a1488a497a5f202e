namespace Kelvra.Engine;

/// <summary>
/// Streams the body into a file. The file is replaced only by a complete, successful answer: the body goes to a
/// ".part" file beside it, which is removed when the request is aborted, fails or gets an error status.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
    }

    public string path { get; }

    internal override string? targetFile => path;
}
