namespace Kelvra.Backend.Core;

/// <summary>
/// A place in the app's realtime database: its root, the children below it and its key. This build reaches no
/// database, so writes fail at once (a faulted task); the paths are still built the same way.
/// </summary>
public sealed class DatabaseReference
{
    private DatabaseReference(string path) => Path = path;

    /// <summary>The root of the app's default database.</summary>
    public static DatabaseReference DefaultRoot { get; } = new("");

    /// <summary>The path below the root, segments joined by "/"; "" at the root.</summary>
    public string Path { get; }

    /// <summary>The last segment of the path; null at the root.</summary>
    public string? Key => Path.Length == 0 ? null : Path[(Path.LastIndexOf('/') + 1)..];

    public DatabaseReference Root => DefaultRoot;

    /// <summary>The reference <paramref name="path"/> below this one; the path may hold several "/"-separated segments.</summary>
    public DatabaseReference Child(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) throw new ArgumentException($"'{path}' names no child.", nameof(path));
        var joined = string.Join('/', segments);
        return new DatabaseReference(Path.Length == 0 ? joined : Path + "/" + joined);
    }

    /// <summary>Writes a value here; without a database the task fails at once.</summary>
    public Task SetValueAsync(object? value) =>
        Task.FromException(new NotSupportedException($"No realtime database is reachable; '{Path}' was not written."));

    public override string ToString() => "/" + Path;
}
