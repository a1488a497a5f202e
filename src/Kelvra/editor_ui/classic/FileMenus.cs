/*
 * Runs four menus of the classic editor: the file menu, the rename dialog, the question before
 * leaving and the offline banner. Controllers open one another by menu id through
 * BuildSceneMenuController, so the file menu holds no reference to the dialogs. Quitting passes
 * through CheckSaveStatus, which either opens the save question or exits at once; both answers to
 * that question then end in a call on the editor manager. Each controller receives that manager
 * through its injected Constructor and tolerates its absence by skipping the call. The file menu
 * and the banner also listen on the shared EventManager from Start until OnDestroy.
 */
using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The classic file menu ("FileMenu"): save, rename, reset, tutorials, the background-music switch and quit. A
/// saved mark shows after each successful save until the next recorded edit or until the menu closes.
/// </summary>
public class FileMenuController : MenuController
{
    /// <summary>
    /// Preference key holding the music switch as 1 for on and 0 for off; an absent key reads as 0,
    /// so the switch starts off.
    /// </summary>
    public const string BgmKey = "BGM";
    public const string ResetQuestion = "Do you want to reset this project?";
    public const float SavedPopupSeconds = 1.0f;

    public UIPanel? fileMenuPanel;
    public Button? CloseFileMenuButton;
    public GameObject? SavedMark;
    public Button? SaveButton;
    public Button? TutorialsButton;
    public Button? RenameButton;
    public Button? ResetAllButton;
    public Button? QuitButton;
    public Toggle? BGMToggle;

    [NonSerialized] EditorManager? editorManager;

    /// <summary>
    /// An ordinary method despite its name: the Inject attribute marks it as the place where the
    /// manager is handed over.
    /// </summary>
    [Inject]
    public void Constructor(EditorManager? editorManager) => this.editorManager = editorManager;

    protected override void Awake()
    {
        if (SavedMark == null) Debug.LogError("Saved mark was null");
        if (SaveButton == null) Debug.LogError("Save Button was null");
        if (BGMToggle == null) Debug.LogError("BGM Toggle was null");
        // The errors above only log and do not stop Awake, so the button is tested for null again
        // here. The flag is read once; a later change does not re-enable the button.
        if (!GameStatic.AbleToSaveProject && SaveButton != null) SaveButton.interactable = false;
    }

    protected override void Start()
    {
        // Paired with the removal in OnDestroy, which must name the same method for the listener
        // to be found.
        EventManager.Instance.AddListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);
        // Manager is looked up when the button is clicked, not when the handler is attached.
        CloseFileMenuButton?.onClick.AddListener(() => Manager?.Back());
        // Restored before the handler is attached, so an absent key writes nothing.
        if (BGMToggle != null) BGMToggle.isOn = Preferences.GetInt(BgmKey, 0) == 1;
        SaveButton?.onClick.AddListener(Save);
        QuitButton?.onClick.AddListener(Quit);
        TutorialsButton?.onClick.AddListener(() => BuildSceneMenuController.OpenMenu(MenuIds.TutorialMenu));
        ResetAllButton?.onClick.AddListener(AskReset);
        RenameButton?.onClick.AddListener(() => BuildSceneMenuController.OpenMenu(MenuIds.FileNameSaveMenu));
        BGMToggle?.onValueChanged.AddListener(isOn => Preferences.SetInt(BgmKey, isOn ? 1 : 0));
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);

    public override void OnOpen(bool isImmediate) => fileMenuPanel?.Show(isImmediate);

    public override void OnClose(bool isImmediate)
    {
        fileMenuPanel?.Hide(isImmediate);
        SavedMark?.SetActive(false);
    }

    /// <summary>
    /// Hides only the panel, without touching the saved mark as OnClose does, because the menu is
    /// paused rather than closed.
    /// </summary>
    public override void OnPause() => fileMenuPanel?.Hide(false);

    /// <summary>
    /// A recorded edit makes the last save out of date, so the mark goes.
    /// </summary>
    void OnRecordActivity(BuildModeEvents.RecordActivityEvent e) => SavedMark?.SetActive(false);

    public void Save()
    {
        // Raised before SaveGame is called, and even when there is no editor manager to save with.
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        editorManager?.SaveGame("", false,
            _ =>
            {
                // Runs only in the success callback, so a failed save shows the popup below and
                // leaves the mark as it was.
                SavedMark?.SetActive(true);
                StartCoroutine(HidePopupLater());
            },
            _ => WidgetProxy.Root.ShowPopup(BuildSceneMenuController.UnableToSave, [new PopupButton("OK")]));
    }

    IEnumerator HidePopupLater()
    {
        yield return new WaitForSeconds(SavedPopupSeconds);
        HidePopup();
    }

    public void Quit()
    {
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        CheckSaveStatus();
    }

    /// <summary>
    /// With saving allowed the user is asked first; otherwise there is nothing to ask and the
    /// editor exits directly. The static instance is preferred, with the injected manager as the
    /// fallback.
    /// </summary>
    public void CheckSaveStatus()
    {
        if (GameStatic.AbleToSaveProject) BuildSceneMenuController.OpenMenu(MenuIds.SavePopupMenu);
        else (EditorManager.Instance ?? editorManager)?.ExitEditor();
    }

    /// <summary>
    /// Only "Yes" carries an action; "No" has none, so the components stay.
    /// </summary>
    void AskReset() =>
        WidgetProxy.Root.ShowPopup(ResetQuestion, [new PopupButton("Yes", () => editorManager?.RemoveAllComponentsInViewport()), new PopupButton("No")]);

    public void HidePopup() => WidgetProxy.Root.HidePopup();
}

/// <summary>The dialog that names the project ("FileNameSaveMenu").</summary>
public class FileNameSaveMenuController : MenuController
{
    public const string RenameFailed = "Fail to set name";

    public TweenAnchorPos? SetProjectNameWindow;
    public InputField? ProjectName;
    public Button? SaveButton;
    public Button? CancelButton;

    [NonSerialized] EditorManager? editorManager;

    [Inject]
    public void Constructor(EditorManager? editorManager) => this.editorManager = editorManager;

    /// <summary>
    /// Evaluated on every access, and null while there is no game data module or no current room.
    /// </summary>
    static RoomDB? CurrentRoom => Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom;

    protected override void Start()
    {
        SaveButton?.onClick.AddListener(RenameProject);
        CancelButton?.onClick.AddListener(() => Manager?.Close(this, false));
        // A room without a name gives an empty field rather than null text.
        if (CurrentRoom is { } room && ProjectName != null) ProjectName.text = room.Name ?? "";
    }

    public override void OnOpen(bool isImmediate) => SetProjectNameWindow?.StartTweening();

    public override void OnClose(bool isImmediate)
    {
        SetProjectNameWindow?.StartBackwardTweening();
        WidgetProxy.Root.HidePopup();
    }

    /// <summary>
    /// Sends the typed name even when it is unchanged. The record takes the name only when the server agrees, so a
    /// refused rename does not leave a name the server never stored.
    /// </summary>
    public void RenameProject()
    {
        // Kept in a local so that the success callback updates the record the request was made
        // for, even if the current room has changed by then.
        var room = CurrentRoom;
        var module = Backend.Core.Backend.Instance.RoomDataModule;
        // Without a room, a room id or the room module no request is sent and the dialog stays
        // open.
        if (room?.ID is not { } id || module == null) return;
        var name = ProjectName?.text ?? "";
        module.RenameRoom(id, name, null,
            () =>
            {
                room.Name = name;
                Debug.Log("complete");
                // Closes the dialog by its menu id through the event; the failure callback raises
                // no such event, so the dialog stays open for another try.
                EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.FileNameSaveMenu, false));
            },
            () => WidgetProxy.Root.ShowPopup(RenameFailed, [new PopupButton("OK")]));
    }

    /// <summary>
    /// Takes one of two paths: during an exit the closing is handed to WaitAndExitGame as a
    /// callback, otherwise it happens at once.
    /// </summary>
    public void CloseOnExitGame()
    {
        if (editorManager != null && editorManager.IsExitGame)
        {
            editorManager.WaitAndExitGame(() =>
            {
                Manager?.Close(this, false);
                WidgetProxy.Root.HidePopup();
            });
            // Keeps the immediate closing below from running ahead of the callback.
            return;
        }
        WidgetProxy.Root.HidePopup();
        Manager?.Close(this, false);
    }
}

/// <summary>The question whether to save before leaving ("SavePopupMenu"); the overlay dismisses it.</summary>
public class SavePopupMenuController : MenuController
{
    public GameObject? content;
    public Button? OverlayButton;
    public Button? NoButton;
    public Button? YesButton;

    [NonSerialized] EditorManager? editorManager;

    [Inject]
    public void Constructor(EditorManager? editorManager) => this.editorManager = editorManager;

    protected override void Start()
    {
        OverlayButton?.onClick.AddListener(() => Manager?.Close(this, false));
        NoButton?.onClick.AddListener(No);
        YesButton?.onClick.AddListener(Yes);
    }

    public override void OnOpen(bool isImmediate) => content?.SetActive(true);

    public override void OnClose(bool isImmediate) => content?.SetActive(false);

    /// <summary>
    /// Leaves without saving. The next scene is set to the previous menu before ExitEditor is
    /// called.
    /// </summary>
    void No()
    {
        content?.SetActive(false);
        WidgetProxy.Root.HidePopup();
        GameStatic.NextScene = GameStatic.GetPreviousMenu();
        editorManager?.ExitEditor();
    }

    /// <summary>
    /// Hides the question first, then leaves both the saving and the exit to the editor manager.
    /// </summary>
    void Yes()
    {
        content?.SetActive(false);
        WidgetProxy.Root.HidePopup();
        editorManager?.SaveAndExitGame();
    }
}

/// <summary>
/// The banner shown over listed menus while a local project is edited ("OfflineModeMenu"). It follows the top menu
/// whether or not it was opened itself, and stays hidden until the project has loaded.
/// </summary>
public class OfflineModeMenuController : MenuController
{
    /// <summary>
    /// Ids of the menus over which the banner may show; while the list is empty it is never shown
    /// by the update below.
    /// </summary>
    public List<string> openedOnMenuIds = new();

    [NonSerialized] UIPanel? panelHolder;
    [NonSerialized] EditorManager? editorManager;
    /// <summary>
    /// Set once the load event arrives and not reset in this class; coroutines waiting in
    /// UpdateOfflineInfo go on when it turns true.
    /// </summary>
    [NonSerialized] public bool isProjectFinishLoaded;

    [Inject]
    public void Constructor(EditorManager? editorManager) => this.editorManager = editorManager;

    public UIPanel? PanelHolder => panelHolder ??= GetComponent<UIPanel>();

    /// <summary>
    /// Without an editor manager the connection counts as Cloud, which keeps the banner hidden.
    /// </summary>
    EditorManager.ConnectionType Connection => editorManager?.currentConnectionType ?? EditorManager.ConnectionType.Cloud;

    protected override void Start()
    {
        // Reads the property only for its side effect, which is to look up and cache the panel.
        _ = PanelHolder;
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoad);
        if (Connection == EditorManager.ConnectionType.Cloud) PanelHolder?.Hide(false);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnFinishLoad);

    void OnFinishLoad(BuildModeEvents.FinishLoadProjectEvent e) => isProjectFinishLoaded = true;

    public override void OnTopMenuAnnounced(MenuController menuController)
    {
        // A coroutine cannot start on an inactive object, so the announcement is ignored then.
        if (isActiveAndEnabled) StartCoroutine(UpdateOfflineInfo(menuController));
    }

    /// <summary>
    /// Checks the flag once per frame and reads the connection only after loading, so the decision
    /// uses the type in force at that point.
    /// </summary>
    IEnumerator UpdateOfflineInfo(MenuController top)
    {
        while (!isProjectFinishLoaded) yield return null;
        Debug.Log("Current connection type:" + Connection);
        // Both conditions must hold: a Local project with "FileMenu" on top shows the banner if
        // that id is listed, while an unlisted menu or a Cloud project hides it.
        if (Connection == EditorManager.ConnectionType.Local && openedOnMenuIds.Contains(top.MenuId)) PanelHolder?.Show(false);
        else PanelHolder?.Hide(false);
    }
}
