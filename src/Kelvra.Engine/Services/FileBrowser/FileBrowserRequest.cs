namespace Kelvra.Engine;

/// <summary>What one in-app file dialog asks for: open files, save one file or pick a folder.</summary>
internal sealed record FileBrowserRequest(
    FileBrowserRequest.Kind Mode,
    string Title,
    string Directory,
    IReadOnlyList<string> Extensions,
    bool Multiselect,
    string DefaultName,
    string SaveExtension,
    Action<FileDialogResult> OnDone)
{
    internal enum Kind
    {
        OpenFile,
        SaveFile,
        OpenFolder,
    }

    /// <summary>True when a file of that name passes the filters (no extensions means every file).</summary>
    public bool Accepts(string fileName)
    {
        if (Extensions.Count == 0) return true;
        foreach (var ext in Extensions)
            if (fileName.EndsWith("." + ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
