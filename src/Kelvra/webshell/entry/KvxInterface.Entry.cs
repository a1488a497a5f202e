using Kelvra.Frame;

namespace Kelvra.WebShell;

// The project entry points. This version opens nothing yet: each call is kept, oldest first, and logged; an edit
// still calls its completion, so the caller's own steps run.
public static partial class KvxInterface
{
    /// <summary>The entry calls since the last engine reset ("ViewProject p1", "EditProject p1 SimpleMode", "OpenScanner").</summary>
    public static List<string> EntryRequests { get; } = [];

    /// <summary>How often the scanner was asked for since the last engine reset.</summary>
    public static int ScannerRequests => EntryRequests.Count(r => r == nameof(OpenScanner));

    static KvxInterface() => Kelvra.Engine.Engine.AfterReset += EntryRequests.Clear;

    /// <summary>Opens a published project in the viewer.</summary>
    public static void ViewProject(string projectID, bool isLocal) => Record($"{nameof(ViewProject)} {projectID}");

    /// <summary>Opens a project in an editor; <paramref name="onFinished"/> runs once it is open.</summary>
    public static void EditProject(string projectID, string? hostID, EditorMode editorMode, Action? onFinished)
    {
        Record($"{nameof(EditProject)} {projectID} {editorMode}");
        onFinished?.Invoke();
    }

    /// <summary>Opens the marker scanner.</summary>
    public static void OpenScanner() => Record(nameof(OpenScanner));

    static void Record(string call)
    {
        EntryRequests.Add(call);
        GameStatic.Logger.Log(call + ": no entry point yet");
    }
}
