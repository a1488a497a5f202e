namespace Kelvra.Engine.Testing;

/// <summary>File dialogs for tests: records each call and answers with the next queued result (cancelled when none), in a later frame.</summary>
public sealed class ScriptedFileDialogs : IFileDialogs
{
    readonly Queue<FileDialogResult> answers = new();

    public List<FileDialogCall> Calls { get; } = new();

    /// <summary>Queues the answer for the next call.</summary>
    public ScriptedFileDialogs Answer(FileDialogResult result)
    {
        answers.Enqueue(result);
        return this;
    }

    public void OpenFile(string title, string directory, IReadOnlyList<FileFilter> filters, bool multiselect, Action<FileDialogResult> onDone) =>
        Reply(new FileDialogCall("open", title, directory, filters, multiselect), onDone);

    public void SaveFile(string title, string directory, string defaultName, string extension, Action<FileDialogResult> onDone) =>
        Reply(new FileDialogCall("save", title, directory, [], false, defaultName, extension), onDone);

    public void OpenFolder(string title, string directory, bool multiselect, Action<FileDialogResult> onDone) =>
        Reply(new FileDialogCall("folder", title, directory, [], multiselect), onDone);

    void Reply(FileDialogCall call, Action<FileDialogResult> onDone)
    {
        Calls.Add(call);
        var answer = answers.Count > 0 ? answers.Dequeue() : FileDialogResult.Cancelled;
        NativeServices.DeliverAnswer(onDone, answer);
    }
}
