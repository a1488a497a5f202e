namespace Kelvra.Engine;

/// <summary>
/// Finds the font files of the app's one family, DejaVu Sans: a copy packaged beside the executable under "Fonts/"
/// wins over the system's copy, so a packaged build draws the same glyphs on every machine. Any thread.
/// </summary>
public static class FontFiles
{
    /// <summary>Where Debian's fonts-dejavu-core puts the family.</summary>
    public const string SystemFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>The folders searched, in order.</summary>
    public static IReadOnlyList<string> SearchFolders { get; } =
        [Path.Combine(AppContext.BaseDirectory, "Fonts"), SystemFolder];

    /// <summary>The file name of a style of the family.</summary>
    public static string FileName(FontStyle style) => style switch
    {
        FontStyle.Normal => "DejaVuSans.ttf",
        FontStyle.Bold => "DejaVuSans-Bold.ttf",
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Only Normal and Bold are shipped."),
    };

    /// <summary>The path of <paramref name="style"/>'s file in the first of <paramref name="folders"/> that holds it.</summary>
    /// <exception cref="FileNotFoundException">No folder holds it; the message names the folders and the package.</exception>
    public static string Locate(FontStyle style, IEnumerable<string>? folders = null) => Locate(FileName(style), folders);

    /// <summary>The path of the family's file <paramref name="fileName"/> (such as "DejaVuSerif-Bold.ttf") in the first folder that holds it.</summary>
    /// <exception cref="FileNotFoundException">No folder holds it; the message names the folders and the package.</exception>
    public static string Locate(string fileName, IEnumerable<string>? folders = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException($"'{fileName}' is not a bare file name.", nameof(fileName));
        var searched = (folders ?? SearchFolders).ToList();
        foreach (var folder in searched)
        {
            var path = Path.Combine(folder, fileName);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(
            $"The font {fileName} was not found; looked in: {string.Join(", ", searched)}. " +
            "Install the Debian package fonts-dejavu-core, or put the file in a Fonts folder beside the executable.",
            fileName);
    }
}
