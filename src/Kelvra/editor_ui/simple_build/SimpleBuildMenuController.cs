using System.Collections;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The simple build editor's main toolbar ("SimpleBuildMenu"): a top bar and a bottom bar from which the user adds
/// items, opens the project and marker menus, shares, undoes and redoes, multi-selects and previews. It opens other
/// menus only by id through the event bus. Share stays disabled while the scene holds no item.
/// </summary>
public class SimpleBuildMenuController : MenuController
{
    public const string SavingText = "Saving...";

    public Button? addButton;
    public Button? backMenuButton;
    public Button? markerSettingButton;
    public Button? shareButton;
    public Button? undoButton;
    public Button? redoButton;
    public Button? multiSelectButton;
    public Toggle? playToggle;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public List<string> menusCloseTopMenu = new();
    public GameObject? BackgroundSaveMarker;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] ProjectManager? projectManager;

    [Inject]
    public void Constructor(CreationManager? creationManager, ProjectManager? projectManager)
    {
        this.creationManager = creationManager;
        this.projectManager = projectManager;
    }

    protected override void Start()
    {
        addButton?.onClick.AddListener(() => Open(MenuIds.ObjectMenu));
        backMenuButton?.onClick.AddListener(() => Open(MenuIds.ProjectMenu));
        markerSettingButton?.onClick.AddListener(() => Open(MenuIds.MarkerSettingMenu));
        shareButton?.onClick.AddListener(Share);
        undoButton?.onClick.AddListener(() => EventManager.Instance.Raise(new BuildModeEvents.UndoEvent()));
        redoButton?.onClick.AddListener(() => EventManager.Instance.Raise(new BuildModeEvents.RedoEvent()));
        multiSelectButton?.onClick.AddListener(() => Open(MenuIds.MultiselectMenu));
        // On or off alike: the preview menu decides what a second request means.
        playToggle?.onValueChanged.AddListener(_ => Open(MenuIds.PreviewMenu));

        var events = EventManager.Instance;
        events.AddListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.AddListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);
        events.AddListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.AddListener<BuildModeEvents.RedoEvent>(OnRedo);
        // Deleting raises none of the three, so share would stay enabled on an emptied scene.
        events.AddListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        events.AddListener<DataEvents.StartSaveEvent>(OnStartSave);
        events.AddListener<DataEvents.FinishSaveEvent>(OnFinishSave);

        if (shareButton != null) shareButton.interactable = false;
    }

    protected override void OnDestroy()
    {
        var events = EventManager.Instance;
        events.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.RemoveListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);
        events.RemoveListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.RemoveListener<BuildModeEvents.RedoEvent>(OnRedo);
        events.RemoveListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        events.RemoveListener<DataEvents.StartSaveEvent>(OnStartSave);
        events.RemoveListener<DataEvents.FinishSaveEvent>(OnFinishSave);
    }

    public override void OnOpen(bool isImmediate) => ShowBars();

    public override void OnResume() => ShowBars();

    public override void OnClose(bool isImmediate) => bottomPanel?.Hide(false);

    public override void OnPause() => bottomPanel?.Hide(false);

    void ShowBars()
    {
        topPanel?.Show(false);
        bottomPanel?.Show(false);
        EventManager.Instance.Raise(new UIEvents.HideNotchEvent());
    }

    static void Open(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(menuId, false));

    void Share() =>
        projectManager?.SaveGame(true, false, 1, () => Open(MenuIds.SimpleWebShareMenu), SavingText);

    // The manager has already acted on the request when this runs: it subscribed when the screen was made.
    void OnMenuOpen(MenuEvents.MenuOpenEvent e)
    {
        if (menusCloseTopMenu.Contains(e.MenuId)) topPanel?.Hide(false);
        else if (e.MenuId == MenuId) topPanel?.Show(false);
    }

    void OnRecordActivity(BuildModeEvents.RecordActivityEvent e) => StartCoroutine(CheckShareButton());

    void OnUndo(BuildModeEvents.UndoEvent e) => StartCoroutine(CheckShareButton());

    void OnRedo(BuildModeEvents.RedoEvent e) => StartCoroutine(CheckShareButton());

    void OnDeleteFinished(BuildModeEvents.DeleteFinishedEvent e) => StartCoroutine(CheckShareButton());

    void OnStartSave(DataEvents.StartSaveEvent e) => BackgroundSaveMarker?.SetActive(true);

    void OnFinishSave(DataEvents.FinishSaveEvent e) => BackgroundSaveMarker?.SetActive(false);

    IEnumerator CheckShareButton()
    {
        yield return new WaitForEndOfFrame();
        if (shareButton != null && creationManager != null) shareButton.interactable = creationManager.ObjectCount() > 0;
    }
}
