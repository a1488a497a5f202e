namespace Kelvra.Engine;

/// <summary>
/// Desktop file dialogs. Each call returns at once; the answer comes through <c>onDone</c> on the main thread in a
/// later frame (routines wait for it instead of blocking the frame). Empty <c>directory</c> means no start folder.
/// </summary>
public interface IFileDialogs
{
    void OpenFile(string title, string directory, IReadOnlyList<FileFilter> filters, bool multiselect, Action<FileDialogResult> onDone);

    /// <summary>A save dialog; a chosen name without <paramref name="extension"/> gets it appended.</summary>
    void SaveFile(string title, string directory, string defaultName, string extension, Action<FileDialogResult> onDone);

    void OpenFolder(string title, string directory, bool multiselect, Action<FileDialogResult> onDone);
}
