using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// Reads a database event stream ("event:" and "data:" lines, a blank line ending each event) off the main thread:
/// "put" and "patch" go to <c>onEvent</c> as the places they set (a patch sets each of its keys; null removes). The
/// stream's end is the answer: null when stopped; else the error, and whether listening again may help (a dropped
/// connection, a server error, a revoked sign-in do; "cancel", a refusal or an event that is not a database value do
/// not). Lines are capped, so a peer cannot make it hold unbounded text.
/// </summary>
internal static class EventStream
{
    public const int MaxEventBytes = 16 * 1024 * 1024;

    public sealed record End(FirebaseException Error, bool Again);

    public static async Task<End?> Read(string url, TimeSpan connectTimeout, CancellationToken stop,
        Action<IReadOnlyList<(string[] path, DbNode? value)>> onEvent)
    {
        try
        {
            using var answer = await HttpTransport.Current.OpenStreamAsync(url, [new("Accept", "text/event-stream")], connectTimeout, stop).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                int status = (int)answer.StatusCode;
                return new End(new FirebaseException(status is 401 or 403 ? DatabaseErrorCode.PermissionDenied : DatabaseErrorCode.OperationFailed,
                    $"The database refused to listen ({status})."), Again: status >= 500);
            }
            using var body = await answer.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
            string? kind = null;
            var data = new StringBuilder();
            var lines = new LineReader(body);
            while (await lines.Next(stop).ConfigureAwait(false) is { } line)
            {
                if (line.Length == 0)
                {
                    if (kind != null && Dispatch(kind, data.ToString(), onEvent) is { } end) return end;
                    kind = null;
                    data.Clear();
                }
                else if (line.StartsWith("event:", StringComparison.Ordinal)) kind = line[6..].Trim();
                else if (line.StartsWith("data:", StringComparison.Ordinal))
                {
                    if (data.Length + line.Length > MaxEventBytes) throw new InvalidDataException("An event is larger than " + MaxEventBytes + " bytes.");
                    data.Append(line.AsSpan(5).TrimStart());
                }
            }
            return stop.IsCancellationRequested ? null : new End(new FirebaseException(DatabaseErrorCode.Disconnected, "The database closed the event stream."), Again: true);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException or OperationCanceledException)
        {
            return stop.IsCancellationRequested ? null : new End(new FirebaseException(DatabaseErrorCode.NetworkError, "The event stream failed: " + e.Message, e), Again: true);
        }
    }

    // Null: the stream goes on.
    static End? Dispatch(string kind, string text, Action<IReadOnlyList<(string[] path, DbNode? value)>> onEvent)
    {
        switch (kind)
        {
            case "put":
            case "patch":
                try
                {
                    using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = DbNode.MaxDepth + 4 });
                    var root = document.RootElement;
                    var path = DbNode.SplitPath(root.GetProperty("path").GetString() ?? "");
                    var data = root.GetProperty("data");
                    var sets = new List<(string[] path, DbNode? value)>();
                    if (kind == "put") sets.Add((path, DbNode.FromJson(data, 0, 0, DbNode.MaxDepth - path.Length)));
                    else
                        foreach (var p in data.EnumerateObject())
                        {
                            string[] at = [.. path, .. DbNode.SplitPath(p.Name)];
                            sets.Add((at, DbNode.FromJson(p.Value, 0, 0, DbNode.MaxDepth - at.Length)));
                        }
                    onEvent(sets);
                    return null;
                }
                catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException)
                {
                    return new End(new FirebaseException(DatabaseErrorCode.InvalidData, "The event stream sent an event that is not a database value."), Again: false);
                }
            case "cancel":
                return new End(new FirebaseException(DatabaseErrorCode.PermissionDenied, "Permission denied"), Again: false);
            case "auth_revoked":
                // The ID token the stream was opened with ran out: listening again takes a fresh one.
                return new End(new FirebaseException(DatabaseErrorCode.PermissionDenied, "The sign-in was revoked."), Again: true);
            default:
                return null; // keep-alive and anything newer
        }
    }

    /// <summary>UTF-8 lines ending in "\n" (a "\r" before it dropped), each at most <see cref="MaxEventBytes"/>.</summary>
    sealed class LineReader(Stream stream)
    {
        readonly byte[] buffer = new byte[16 * 1024];
        readonly MemoryStream line = new();
        int start;
        int end;

        public async Task<string?> Next(CancellationToken stop)
        {
            line.SetLength(0);
            while (true)
            {
                if (start == end)
                {
                    end = await stream.ReadAsync(buffer, stop).ConfigureAwait(false);
                    start = 0;
                    if (end == 0) return null;
                }
                int nl = Array.IndexOf(buffer, (byte)'\n', start, end - start);
                int stopAt = nl < 0 ? end : nl;
                line.Write(buffer, start, stopAt - start);
                if (line.Length > MaxEventBytes) throw new InvalidDataException("A line of the event stream is too long.");
                start = nl < 0 ? end : nl + 1;
                if (nl < 0) continue;
                var bytes = line.GetBuffer().AsSpan(0, (int)line.Length);
                if (bytes.Length > 0 && bytes[^1] == '\r') bytes = bytes[..^1];
                return Encoding.UTF8.GetString(bytes);
            }
        }
    }
}
