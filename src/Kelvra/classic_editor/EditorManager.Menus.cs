using Kelvra.Engine;
using R3;

namespace Kelvra.ClassicEditor;

// What the classic menus ask of the editor. Until the classic editor core is built these members record the calls
// and answer saves as told, so the menus can be driven in tests and in the developer scene.
public partial class EditorManager
{
    /// <summary>Whether the project is edited on this device or in the cloud store.</summary>
    public enum ConnectionType
    {
        Local = 0,
        Cloud = 1,
    }

    /// <summary>How a save ended well.</summary>
    public enum SaveSuccess
    {
        Saved = 0,
        SavedLocally = 1,
    }

    /// <summary>Why a save did not happen.</summary>
    public enum SaveError
    {
        UnableToSaveProject = 0,
    }

    static EditorManager? current;

    /// <summary>The open classic editor, or none.</summary>
    public static EditorManager? Instance => current.IsAlive() ? current : null;

    [NonSerialized] public ConnectionType currentConnectionType = ConnectionType.Cloud;

    /// <summary>The history position: the index of the last applied step, -1 before the first.</summary>
    [NonSerialized] public ReactiveProperty<int> posUndoRedo = new(-1);

    /// <summary>The history, one entry per recorded step.</summary>
    [NonSerialized] public List<string> undoRedoData = new();

    /// <summary>Set while the project is being shared; the publish form clears it.</summary>
    [NonSerialized] public bool shareScene;

    [NonSerialized] public bool IsExitGame;

    /// <summary>The calls received, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> Calls = new();

    /// <summary>How the next saves answer: null leaves them unanswered.</summary>
    [NonSerialized] public bool? SaveSucceeds = true;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
        posUndoRedo.Dispose();
    }

    /// <summary>Saves the project: an empty <paramref name="localFileName"/> saves the record to the cloud store.</summary>
    public void SaveGame(string localFileName, bool isUploadToServer, Action<SaveSuccess>? onSuccess, Action<SaveError>? onError)
    {
        Calls.Add($"{nameof(SaveGame)} '{localFileName}' {(isUploadToServer ? "upload" : "no-upload")}");
        if (SaveSucceeds == true) onSuccess?.Invoke(SaveSuccess.Saved);
        else if (SaveSucceeds == false) onError?.Invoke(SaveError.UnableToSaveProject);
    }

    /// <summary>Leaves the editor for the scene "WebInterface".</summary>
    public void ExitEditor() => Calls.Add(nameof(ExitEditor));

    public void SaveAndExitGame()
    {
        Calls.Add(nameof(SaveAndExitGame));
        IsExitGame = true;
    }

    /// <summary>Waits a second, exits and then calls <paramref name="onDone"/>.</summary>
    public void WaitAndExitGame(Action? onDone)
    {
        Calls.Add(nameof(WaitAndExitGame));
        onDone?.Invoke();
    }

    public void RemoveAllComponentsInViewport() => Calls.Add(nameof(RemoveAllComponentsInViewport));

    public void PlayAnimation(bool isPlaying) => Calls.Add($"{nameof(PlayAnimation)} {isPlaying}");

    public void PlayGame() => Calls.Add(nameof(PlayGame));

    /// <summary>Ends the play mode and puts the scene back as it was before play.</summary>
    public void StopGame() => Calls.Add(nameof(StopGame));
}
