namespace Kelvra.Engine;

/// <summary>The outcome of a gallery save or a share: where the file went, or why it did not.</summary>
public sealed record MediaSaveResult(bool Success, string? Path, string? Error)
{
    public static MediaSaveResult Saved(string path) => new(true, path, null);

    public static MediaSaveResult Failed(string error) => new(false, null, error);
}
