using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// Reads a database event stream ("event:" and "data:" lines, a blank line ending each event) off the main thread:
/// "put" and "patch" go to <c>onEvent</c> as the places they set (a patch sets each of its keys; null removes); "cancel", "auth_revoked", a refused answer or a
/// dropped connection end it through <c>onError</c>. Lines are capped, so a peer cannot make it hold unbounded text.
/// </summary>
internal static class EventStream
{
    public const int MaxEventBytes = 16 * 1024 * 1024;

    public static async Task Read(string url, TimeSpan connectTimeout, CancellationToken stop,
        Action<IReadOnlyList<(string[] path, DbNode? value)>> onEvent, Action<FirebaseException> onError)
    {
        try
        {
            using var answer = await HttpTransport.Current.OpenStreamAsync(url, [new("Accept", "text/event-stream")], connectTimeout, stop).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                onError(new FirebaseException((int)answer.StatusCode is 401 or 403 ? DatabaseErrorCode.PermissionDenied : DatabaseErrorCode.OperationFailed, $"The database refused to listen ({(int)answer.StatusCode})."));
                return;
            }
            using var body = await answer.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
            string? kind = null;
            var data = new StringBuilder();
            var lines = new LineReader(body);
            while (await lines.Next(stop).ConfigureAwait(false) is { } line)
            {
                if (line.Length == 0)
                {
                    if (kind != null && !Dispatch(kind, data.ToString(), onEvent, onError)) return;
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
            if (!stop.IsCancellationRequested) onError(new FirebaseException(DatabaseErrorCode.Disconnected, "The database closed the event stream."));
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException or OperationCanceledException)
        {
            if (!stop.IsCancellationRequested) onError(new FirebaseException(DatabaseErrorCode.NetworkError, "The event stream failed: " + e.Message, e));
        }
    }

    static bool Dispatch(string kind, string text, Action<IReadOnlyList<(string[] path, DbNode? value)>> onEvent, Action<FirebaseException> onError)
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
                    return true;
                }
                catch (Exception e) when (e is JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException)
                {
                    onError(new FirebaseException(DatabaseErrorCode.InvalidData, "The event stream sent an event that is not a database value."));
                    return false;
                }
            case "cancel":
                onError(new FirebaseException(DatabaseErrorCode.PermissionDenied, "Permission denied"));
                return false;
            case "auth_revoked":
                onError(new FirebaseException(DatabaseErrorCode.PermissionDenied, "The sign-in was revoked."));
                return false;
            default:
                return true; // keep-alive and anything newer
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
