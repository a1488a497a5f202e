using Kelvra.ClassicEditor;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The classic menus' developer scene's editor: it records the editor-wide commands the menus send and answers
/// saves as told instead of saving or leaving, so the menus can be driven on their own.
/// </summary>
public sealed class RecordingEditorManager : EditorManager
{
    /// <summary>The commands received, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> Calls = new();

    /// <summary>How the next saves answer: null leaves them unanswered.</summary>
    [NonSerialized] public bool? SaveSucceeds = true;

    public override void SaveGame(string localFileName, bool isUploadToServer, Action<SaveSuccessType>? onSuccess, Action<SaveErrorType>? onError)
    {
        Calls.Add($"{nameof(SaveGame)} '{localFileName}' {(isUploadToServer ? "upload" : "no-upload")}");
        if (SaveSucceeds == true) onSuccess?.Invoke(SaveSuccessType.Cloud);
        else if (SaveSucceeds == false) onError?.Invoke(SaveErrorType.UnableToSaveProject);
    }

    public override void ExitEditor() => Calls.Add(nameof(ExitEditor));

    public override void SaveAndExitGame()
    {
        Calls.Add(nameof(SaveAndExitGame));
        isExitGame = true;
    }

    public override void WaitAndExitGame(Action? onFinish)
    {
        Calls.Add(nameof(WaitAndExitGame));
        onFinish?.Invoke();
    }

    public override void RemoveAllComponentsInViewport() => Calls.Add(nameof(RemoveAllComponentsInViewport));

    public override void PlayAnimation(bool active) => Calls.Add($"{nameof(PlayAnimation)} {active}");

    public override void PlayGame() => Calls.Add(nameof(PlayGame));

    public override void StopGame() => Calls.Add(nameof(StopGame));
}
