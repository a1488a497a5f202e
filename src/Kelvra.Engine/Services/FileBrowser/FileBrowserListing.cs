using System.Security;

namespace Kelvra.Engine;

/// <summary>
/// The visible entries of one folder: sub-folders, then the files the request accepts, each by name (case-insensitive
/// order), hidden dot-entries left out. A folder that cannot be read gives an error text instead. Main thread.
/// </summary>
internal sealed record FileBrowserListing(IReadOnlyList<string> Folders, IReadOnlyList<string> Files, string? Error)
{
    public static FileBrowserListing Read(string folder, FileBrowserRequest request)
    {
        try
        {
            var folders = Visible(Directory.EnumerateDirectories(folder));
            var files = request.Mode == FileBrowserRequest.Kind.OpenFolder
                ? []
                : Visible(Directory.EnumerateFiles(folder)).Where(request.Accepts).ToList();
            return new FileBrowserListing(folders, files, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SecurityException or ArgumentException)
        {
            return new FileBrowserListing([], [], "This folder cannot be read: " + ex.Message);
        }
    }

    static List<string> Visible(IEnumerable<string> paths) =>
        paths.Select(Path.GetFileName).OfType<string>()
            .Where(n => n.Length > 0 && n[0] != '.')
            .Order(StringComparer.OrdinalIgnoreCase)
            .ToList();
}
