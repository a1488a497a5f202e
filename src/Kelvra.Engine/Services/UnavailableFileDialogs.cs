namespace Kelvra.Engine;

/// <summary>Used where no dialog program exists (and headless): every call answers "no dialog available" in a later frame.</summary>
public sealed class UnavailableFileDialogs : IFileDialogs
{
    public const string Message = "no dialog available";

    public void OpenFile(string title, string directory, IReadOnlyList<FileFilter> filters, bool multiselect, Action<FileDialogResult> onDone) => Answer(onDone);

    public void SaveFile(string title, string directory, string defaultName, string extension, Action<FileDialogResult> onDone) => Answer(onDone);

    public void OpenFolder(string title, string directory, bool multiselect, Action<FileDialogResult> onDone) => Answer(onDone);

    static void Answer(Action<FileDialogResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Debug.LogWarning("File dialog: " + Message);
        NativeServices.Deliver(() => onDone(FileDialogResult.Failed(Message)));
    }
}
