namespace Kelvra.Engine;

/// <summary>The answer of a file dialog: the chosen paths, nothing when cancelled, or an error (for instance "no dialog available").</summary>
public sealed record FileDialogResult(IReadOnlyList<string> Paths, string? Error)
{
    public static FileDialogResult Cancelled { get; } = new([], null);

    public static FileDialogResult Chosen(params string[] paths) => new(paths, null);

    public static FileDialogResult Failed(string error) => new([], error);

    /// <summary>The first chosen path, or null.</summary>
    public string? Path => Paths.Count > 0 ? Paths[0] : null;

    public bool IsCancelled => Paths.Count == 0 && Error == null;
}
