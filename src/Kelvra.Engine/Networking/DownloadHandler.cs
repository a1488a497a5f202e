using System.Text;

namespace Kelvra.Engine;

/// <summary>
/// Receives the body of a <see cref="WebRequest"/>. Subclasses that turn the body into something (an image, a
/// sound, a bundle) override <see cref="Prepare"/> for the heavy, thread-safe part (decoding), which runs off the main
/// thread, and <see cref="Process"/> for the part that makes engine objects, which runs on it.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    byte[]? body;

    /// <summary>The received bytes; null before the answer, and for handlers that write to a file.</summary>
    public byte[]? data => body;

    /// <summary>The body as text (by the answer's charset, UTF-8 when none); null when there are no bytes.</summary>
    public string? text => body == null ? null : DecodeText(body, contentType);

    /// <summary>The answer's "Content-Type", when it had one.</summary>
    public string? contentType { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>Why <see cref="Process"/> refused the body; null otherwise.</summary>
    public string? error { get; private set; }

    /// <summary>A file the transport streams the body into, instead of memory.</summary>
    internal virtual string? targetFile => null;

    /// <summary>Main thread, once per request. <paramref name="accepted"/> is false for error statuses: the body is kept but not processed.</summary>
    internal string? Receive(byte[] received, string? type, bool accepted, object? prepared, Exception? prepareError)
    {
        contentType = type;
        body = targetFile == null ? received : null;
        if (accepted && prepareError != null)
        {
            error = prepareError.Message;
        }
        else if (accepted)
        {
            try
            {
                error = Process(received, type, prepared);
            }
            catch (Exception ex) when (ex is InvalidDataException or FormatException or ArgumentException or IOException or NotSupportedException)
            {
                error = ex.Message;
            }
        }
        isDone = true;
        return error;
    }

    /// <summary>
    /// Off the main thread, for an accepted body only: work on plain data (no engine objects). Its result reaches
    /// <see cref="Process"/>; an exception fails the request with a data-processing error carrying its message.
    /// </summary>
    protected internal virtual object? Prepare(byte[] received, string? type) => null;

    /// <summary>Main thread: turns the body (and what <see cref="Prepare"/> made of it) into the handler's product; an error text fails the request with a data-processing error.</summary>
    protected virtual string? Process(byte[] received, string? type, object? prepared) => null;

    public virtual void Dispose() => GC.SuppressFinalize(this);

    static string DecodeText(byte[] bytes, string? type)
    {
        var encoding = EncodingOf(type);
        var preamble = encoding.Preamble;
        int skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    static Encoding EncodingOf(string? type)
    {
        const string key = "charset=";
        int at = type?.IndexOf(key, StringComparison.OrdinalIgnoreCase) ?? -1;
        if (at < 0) return Encoding.UTF8;
        string name = type![(at + key.Length)..].Split(';')[0].Trim().Trim('"');
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
