using System.Text.RegularExpressions;

namespace Kelvra.Engine;

/// <summary>
/// The one validator for outside text that becomes part of a file path (ids, hashes, entry names):
/// strict patterns, and a resolved path that must stay under its root.
/// </summary>
public static partial class SafePath
{
    /// <summary>Lowercase hexadecimal MD5, the name of project images and thumbnails.</summary>
    public static bool IsContentHash(string? text) => text is not null && ContentHashPattern().IsMatch(text);

    /// <summary>Project ids: database push keys and "local_" + user id + "_" + GUID.</summary>
    public static bool IsProjectId(string? text) => text is not null && ProjectIdPattern().IsMatch(text);

    /// <summary>Classic guest project ids: the project-id characters and ":" ("local:abc"); never ".", "/" or "\".</summary>
    public static bool IsClassicProjectId(string? text) => text is not null && ClassicProjectIdPattern().IsMatch(text);

    /// <summary>The file-name form of a classic project id: ":" written as "=" ("local:abc" gives "local=abc").</summary>
    public static string ClassicFileName(string id)
    {
        if (!IsClassicProjectId(id)) throw new UnsafePathException($"'{id}' is not a valid classic project id.");
        return id.Replace(':', '=');
    }

    /// <summary>Library object ids as project files carry them: letters, digits, "@", ".", "_" and "-", no "..".</summary>
    public static bool IsObjectId(string? text) =>
        text is not null && ObjectIdPattern().IsMatch(text) && !text.Contains("..", StringComparison.Ordinal);

    /// <summary>A single file name (object ids, script names, scene ids): no separators, no "..", no leading dot.</summary>
    public static bool IsFileName(string? text) =>
        text is not null && FileNamePattern().IsMatch(text) && !text.Contains("..", StringComparison.Ordinal);

    /// <summary>A single file name that may also hold percent escapes ("%" and two hex digits), kept as stored.</summary>
    public static bool IsEscapedFileName(string? text) =>
        text is not null && IsFileName(PercentEscapePattern().Replace(text, "_"));

    /// <summary>A zip entry name that could never climb out of a folder if it were ever extracted.</summary>
    public static bool IsArchiveEntryName(string? name) => Kelvra.Engine.BoundedZipReader.IsSafeEntryName(name);

    /// <summary>Joins <paramref name="root"/> and <paramref name="names"/> and checks the full path stays under root.</summary>
    /// <exception cref="UnsafePathException">A name is not a plain file name or the path leaves the root.</exception>
    public static string Under(string root, params string[] names)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        foreach (var name in names)
            if (!IsFileName(name)) throw new UnsafePathException($"'{name}' is not an acceptable file name.");

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine([fullRoot, .. names]));
        var rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new UnsafePathException($"'{full}' is outside '{fullRoot}'.");
        return full;
    }

    /// <summary>Like <see cref="Under"/> but first checks <paramref name="id"/> against <paramref name="isValid"/>.</summary>
    public static string Under(string root, string id, Func<string?, bool> isValid, string what)
    {
        if (!isValid(id)) throw new UnsafePathException($"'{id}' is not a valid {what}.");
        return Under(root, id);
    }

    [GeneratedRegex("%[0-9A-Fa-f]{2}")]
    private static partial Regex PercentEscapePattern();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex ContentHashPattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex ProjectIdPattern();

    [GeneratedRegex("^[A-Za-z0-9_:-]{1,128}$")]
    private static partial Regex ClassicProjectIdPattern();

    [GeneratedRegex("^[A-Za-z0-9@._-]{1,200}$")]
    private static partial Regex ObjectIdPattern();

    [GeneratedRegex(@"^[\p{L}\p{N}_@()+=-][\p{L}\p{N} _.@()+=-]{0,199}$")]
    private static partial Regex FileNamePattern();
}
