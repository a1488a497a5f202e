using System.Collections;
using System.Globalization;
using Kelvra.Accounts;
using Kelvra.Onboarding;
using Kelvra.Analytics;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The mobile editor's project side panel ("ProjectMenu"): the open project's name and dates, save, exit with a save
/// question, rename, duplicate, settings, the tour, the learning page and a camera reset. It measures the editing
/// time from the last project record update to leaving the editor or quitting the app.
/// </summary>
public class ProjectMenuController : MenuController
{
    public const string UntitledText = "Untitled";
    public const string InvalidDateText = "Invalid date";
    public const string CreatedPrefix = "Created on ";
    public const string LoadingText = "Loading Project Data";
    public const string CantOpenTitle = "Sorry, we can't open your project";
    public const string CantOpenMessage = "Some features in it only exist in Kelvra Studio. Open Kelvra Studio to access.";
    public const string CantOpenButton = "OK, got it";
    public const string AnalyticsEvent = "simple_editor";

    public Button? saveButton, exitButton, closeButton, renameButton, duplicateButton, settingButton, changeCameraBackgroundButton,
        onScreenGuideButton, learningCenterButton, resetCameraButton;
    public UIPanel? uiPanel;
    public Text? projectName, createdTime, updatedTime;
    public GameObject? overlay, saveConfirmPanel;

    /// <summary>
    /// Where leaving the editor goes: the project library in the studio; empty on the phone, which goes to the app's
    /// own home until the web home is built.
    /// </summary>
    public string leaveSceneName = "";

    /// <summary>
    /// Whether a project using what only the studio supports (more scripts than the phone's two) is turned away with
    /// the "can't open" notice; the studio's own editor opens such projects.
    /// </summary>
    public bool refusesStudioProjects = true;
    public Button? saveYesButton, saveNoButton, cancelButton;

    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] OnboardingManager? onboarding;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] public float startTime;
    [NonSerialized] public float duration;
    [NonSerialized] public bool quitApplication;
    [NonSerialized] bool subscribed;

    [Inject]
    public void Constructor(ProjectManager? projectManager, OnboardingManager? onboarding, CreationManager? creationManager)
    {
        this.projectManager = projectManager;
        this.onboarding = onboarding;
        this.creationManager = creationManager;
        // Before the project manager starts, so the first record load is heard.
        if (projectManager != null)
        {
            projectManager.OnRoomDataUpdated += OnRoomDataLoaded;
            projectManager.OnOpenFailed += OnOpenFailed;
        }
    }

    protected override void Start()
    {
        saveButton?.onClick.AddListener(() =>
        {
            // The multi-scene form: the single-scene one would drop every scene but the first.
            projectManager?.SaveGame(false, false, ProjectFile_V1.KVXSVersion, null, "");
            Manager?.Close(this, false);
        });
        exitButton?.onClick.AddListener(Exit);
        closeButton?.onClick.AddListener(() => Manager?.Close(this, false));
        changeCameraBackgroundButton?.onClick.AddListener(() => Manager?.Close(this, false));
        renameButton?.onClick.AddListener(() => Open(MenuIds.RenameMenu));
        duplicateButton?.onClick.AddListener(() => Open(MenuIds.DuplicateMenu));
        settingButton?.onClick.AddListener(() => Open(MenuIds.EditorSettingMenu));
        learningCenterButton?.onClick.AddListener(() => Open(MenuIds.LearningResourceMenu));
        onScreenGuideButton?.onClick.AddListener(() =>
        {
            Analytics.Analytics.LogEvent("tutorial1", new Dictionary<string, object?> { ["step"] = "openFromSideMenu" });
            onboarding?.StartStory(new SimpleBuildOnboardStory());
        });
        resetCameraButton?.onClick.AddListener(() =>
        {
            creationManager?.ResetCamera();
            Manager?.Close(this, false);
        });
        saveYesButton?.onClick.AddListener(() =>
        {
            SetExitQuestion(false);
            projectManager?.SaveGame(true, false, ProjectFile_V1.KVXSVersion, LeaveEditor, "");
        });
        saveNoButton?.onClick.AddListener(LeaveEditor);
        cancelButton?.onClick.AddListener(() => SetExitQuestion(false));

        var events = EventManager.Instance;
        events.AddListener<ViewerEvents.ProjectCantBeLoaded>(OnProjectCantBeLoaded);
        events.AddListener<ProjectEvents.ProjectNameUpdated>(OnProjectNameUpdated);
        subscribed = true;
        closeButton?.gameObject.SetActive(false);
        Analytics.Analytics.LogScreen("Simple Build Mode");
    }

    protected override void OnApplicationQuit()
    {
        quitApplication = true;
        duration = Time.realtimeSinceStartup - startTime;
    }

    protected override void OnDestroy()
    {
        if (projectManager != null)
        {
            projectManager.OnRoomDataUpdated -= OnRoomDataLoaded;
            projectManager.OnOpenFailed -= OnOpenFailed;
        }
        if (subscribed)
        {
            var events = EventManager.Instance;
            events.RemoveListener<ViewerEvents.ProjectCantBeLoaded>(OnProjectCantBeLoaded);
            events.RemoveListener<ProjectEvents.ProjectNameUpdated>(OnProjectNameUpdated);
            subscribed = false;
        }
        if (!quitApplication) return;
        LogEditor(new Dictionary<string, object?> { ["duration"] = duration });
        LogEditor(new Dictionary<string, object?> { ["action"] = "application_quit" });
    }

    public override void OnOpen(bool isImmediate) => StartCoroutine(ShowRoutine(isImmediate));

    public override void OnClose(bool isImmediate)
    {
        uiPanel?.Hide(isImmediate);
        closeButton?.gameObject.SetActive(false);
        SetExitQuestion(false);
    }

    IEnumerator ShowRoutine(bool isImmediate)
    {
        var backend = Backend.Core.Backend.Instance;
        if (backend.IsAlive() && backend.GameDataModule?.CurrentRoom != null && projectManager != null)
        {
            if (projectManager.RoomData == null)
            {
                WidgetProxy.Root.ShowPopup(LoadingText);
                while (projectManager.IsAlive() && projectManager.RoomData == null) yield return null;
                WidgetProxy.Root.HidePopup();
            }
            if (updatedTime != null) updatedTime.text = UpdatedLabel(projectManager.RoomData);
        }
        uiPanel?.Show(isImmediate);
        closeButton?.gameObject.SetActive(true);
        SetExitQuestion(false);
    }

    // The data module's own notice goes back through the loading scene, which opens the same file again; where
    // the editor has a place to leave to (the studio's library), its "OK" goes there instead.
    void OnOpenFailed(string reason)
    {
        if (string.IsNullOrEmpty(leaveSceneName)) return;
        WidgetProxy.Root.HideSpinner();
        WidgetProxy.Root.ShowPopup(LocalProjectLoader.OpenFailedText + reason, [new PopupButton("OK", () =>
        {
            WidgetProxy.Root.HidePopup();
            LeaveEditor();
        })]);
    }

    void OnRoomDataLoaded()
    {
        var record = projectManager?.RoomData;
        if (projectName != null) projectName.text = string.IsNullOrEmpty(record?.Name) ? UntitledText : record.Name;
        if (createdTime != null) createdTime.text = CreatedLabel(record?.CreatedTime);
        if (updatedTime != null) updatedTime.text = UpdatedLabel(record);
        startTime = Time.realtimeSinceStartup;
    }

    /// <summary>"Created on " and the day as dd/MM/yyyy, or "Created on Invalid date".</summary>
    public static string CreatedLabel(string? created) =>
        CreatedPrefix + (TryParse(created, out var date) ? string.Format(CultureInfo.InvariantCulture, "{0:dd/MM/yyyy}", date) : InvalidDateText);

    /// <summary>How long ago the record changed, or "Invalid date".</summary>
    public static string RelativeTime(string? updated) =>
        TryParse(updated, out var date) ? KelvraUtility.CalculateTime(date) : InvalidDateText;

    /// <summary>
    /// How long ago the project changed. A new project has no update time yet (it read "Invalid date"): its creation
    /// is its last change until the first save.
    /// </summary>
    public static string UpdatedLabel(RoomDB? record) =>
        RelativeTime(string.IsNullOrEmpty(record?.UpdatedTime) ? record?.CreatedTime : record.UpdatedTime);

    static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    void OnProjectNameUpdated(ProjectEvents.ProjectNameUpdated e)
    {
        if (!string.IsNullOrEmpty(e.projectName) && projectName != null) projectName.text = e.projectName;
    }

    void OnProjectCantBeLoaded(ViewerEvents.ProjectCantBeLoaded e)
    {
        if (!refusesStudioProjects) return;
        WidgetProxy.Root.ShowPopupKvx(CantOpenTitle, CantOpenMessage, null,
            [new PopupButtonKvxUI(CantOpenButton, LeaveEditor, true, PopupButtonType.Color)]);
    }

    /// <summary>Leaves at once when everything is saved, else asks whether to save first.</summary>
    public void Exit()
    {
        if (projectManager.IsAlive() && !projectManager!.HasUnsavedChanges()) LeaveEditor();
        else SetExitQuestion(true);
    }

    void SetExitQuestion(bool shown)
    {
        overlay?.SetActive(shown);
        saveConfirmPanel?.SetActive(shown);
    }

    /// <summary>Closes the project, reports the editing time and goes back to <see cref="leaveSceneName"/>.</summary>
    public void LeaveEditor()
    {
        EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        duration = Time.realtimeSinceStartup - startTime;
        LogEditor(new Dictionary<string, object?> { ["duration"] = duration });
        SceneManager.LoadScene(string.IsNullOrEmpty(leaveSceneName) ? Splashscreen.NativeHomeScene() : leaveSceneName);
    }

    static void LogEditor(Dictionary<string, object?> data) => Analytics.Analytics.LogEvent(AnalyticsEvent, data);

    static void Open(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(menuId, false));
}
