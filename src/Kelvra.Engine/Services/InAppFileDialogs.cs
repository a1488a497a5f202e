namespace Kelvra.Engine;

/// <summary>
/// File dialogs drawn by the app itself on an overlay canvas, used where no dialog program exists. One dialog at a
/// time: a request while one is open answers <see cref="BusyMessage"/> and leaves the open one alone. Calls return at
/// once on the main thread; the answer comes through <c>onDone</c> on the main thread in a later frame.
/// </summary>
public sealed class InAppFileDialogs : IFileDialogs
{
    public const string BusyMessage = "a file dialog is already open";

    FileBrowserView? open;

    /// <summary>True while a dialog of this instance is on screen.</summary>
    public bool isOpen => open != null && open.isOpen;

    public void OpenFile(string title, string directory, IReadOnlyList<FileFilter> filters, bool multiselect, Action<FileDialogResult> onDone)
    {
        var extensions = (filters ?? []).SelectMany(f => f.Extensions).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        Show(new FileBrowserRequest(FileBrowserRequest.Kind.OpenFile, title ?? "", directory ?? "", extensions, multiselect, "", "", onDone));
    }

    public void SaveFile(string title, string directory, string defaultName, string extension, Action<FileDialogResult> onDone)
    {
        string ext = (extension ?? "").TrimStart('.');
        string[] extensions = ext.Length > 0 ? [ext] : [];
        Show(new FileBrowserRequest(FileBrowserRequest.Kind.SaveFile, title ?? "", directory ?? "", extensions, false, defaultName ?? "", ext, onDone));
    }

    public void OpenFolder(string title, string directory, bool multiselect, Action<FileDialogResult> onDone) =>
        Show(new FileBrowserRequest(FileBrowserRequest.Kind.OpenFolder, title ?? "", directory ?? "", [], multiselect, "", "", onDone));

    void Show(FileBrowserRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.OnDone, "onDone");
        if (isOpen)
        {
            Debug.LogWarning("File dialog: " + BusyMessage);
            NativeServices.Deliver(() => request.OnDone(FileDialogResult.Failed(BusyMessage)));
            return;
        }
        open = FileBrowserView.Open(request, StartFolder(request.Directory));
    }

    // An empty or malformed start folder opens the home folder; a missing one is shown with its error line.
    static string StartFolder(string directory)
    {
        if (directory.Length > 0)
        {
            try
            {
                return Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Debug.LogWarning($"File dialog: start folder '{directory}' is not a path ({ex.Message}); opening the home folder.");
            }
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? home : Directory.GetCurrentDirectory();
    }
}
