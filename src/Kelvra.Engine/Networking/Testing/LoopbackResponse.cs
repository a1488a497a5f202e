using System.Text;

namespace Kelvra.Engine.Testing;

/// <summary>What the <see cref="LoopbackHttpServer"/> answers: a status, headers and a body, optionally late, in slow slices, or not at all.</summary>
public sealed record LoopbackResponse
{
    public int Status { get; init; } = 200;

    /// <summary>The reason text; the usual one for the status when null.</summary>
    public string? Reason { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public byte[] Body { get; init; } = [];

    /// <summary>Waited before anything is sent.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>When above 0 the body goes out in slices of this size, <see cref="SliceDelay"/> apart.</summary>
    public int SliceSize { get; init; }

    public TimeSpan SliceDelay { get; init; }

    /// <summary>Close the connection without answering.</summary>
    public bool Drop { get; init; }

    /// <summary>Send the headers and half the body, then close the connection.</summary>
    public bool DropMidBody { get; init; }

    /// <summary>
    /// A streaming answer: after the headers (no length; the connection closes at its end) this writes the body as
    /// it pleases until it returns or the token (the server's stop) is cancelled.
    /// </summary>
    public Func<Stream, CancellationToken, Task>? Streamed { get; init; }

    public static LoopbackResponse Stream(string contentType, Func<Stream, CancellationToken, Task> write) =>
        new() { Streamed = write, Headers = [new("Content-Type", contentType), new("Cache-Control", "no-cache")] };

    public static LoopbackResponse Text(string body, int status = 200, string contentType = "text/plain; charset=utf-8") =>
        new() { Status = status, Body = Encoding.UTF8.GetBytes(body), Headers = [new("Content-Type", contentType)] };

    public static LoopbackResponse Bytes(byte[] body, string contentType = "application/octet-stream") =>
        new() { Body = body, Headers = [new("Content-Type", contentType)] };

    public static LoopbackResponse WithStatus(int status, string? reason = null) => new() { Status = status, Reason = reason };

    public static LoopbackResponse Dropped() => new() { Drop = true };

    public LoopbackResponse WithHeader(string name, string value) => this with { Headers = [.. Headers, new(name, value)] };
}
