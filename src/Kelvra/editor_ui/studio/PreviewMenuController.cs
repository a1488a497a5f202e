using Kelvra.Analytics;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.AREvents;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;
using ARManager = Kelvra.AR.SimpleBuild.ARManager;

namespace Studio.MenuControllers.StudioSimpleBuildMode;

/// <summary>
/// The studio editor's preview: the editing aids go, animations and videos play in 3D or AR, and the project's
/// program (started by the opener) runs. Closing stops the program and puts the scene back as it was stored.
/// </summary>
public class PreviewMenuController : MenuController
{
    public const string AnalyticsEvent = "simple_editor";

    public Button? exitButton;
    public UIPanel? previewPanel;
    [NonSerialized] public ARManager? arManager;
    [NonSerialized] public InteractionMachine? interMachine;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    public GameObject?[] editorObjects = [];
    public RecordCaptureUIController? captureController;
    /// <summary>The program's log field (the machine's) and its panel, hidden while the field is empty.</summary>
    public InputField? programLog;
    public GameObject? programLogPanel;
    [NonSerialized] private bool listening;
    // The log belongs to the preview: it goes with it, though the menu's object stays active in the editor.
    [NonSerialized] private bool open;

    [Inject]
    public void Constructor(ARManager? arManager, InteractionMachine? interMachine, SceneProjectDataManager? dataManager)
    {
        this.arManager = arManager;
        this.interMachine = interMachine;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        exitButton?.onClick.AddListener(BackButton_OnClick);
        EventManager.Instance.AddListener<OpenShortcutPreview3DEvent>(OnShortcut3D);
        EventManager.Instance.AddListener<OpenShortcutPreviewAREvent>(OnShortcutAR);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            EventManager.Instance.RemoveListener<OpenShortcutPreview3DEvent>(OnShortcut3D);
            EventManager.Instance.RemoveListener<OpenShortcutPreviewAREvent>(OnShortcutAR);
        }
        Viewer.IsPreviewing = false;
    }

    // The machine writes the field from its routines; the panel follows whether there is anything to read.
    protected override void LateUpdate()
    {
        if (!programLogPanel.IsAlive() || !programLog.IsAlive()) return;
        bool show = open && programLog!.text.Length > 0;
        if (programLogPanel!.activeSelf != show) programLogPanel.SetActive(show);
    }

    public override void OnOpen(bool isImmediate)
    {
        open = true;
        previewPanel?.Show(false);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Preview));
        Button3D_OnClick();
        // The last preview's close stopped every item sound; the scene stays current, so nothing else restarts them.
        foreach (var audio in EngineObject.FindObjectsByType<CreationInstanceAudio>(false)) audio.PlayIfSilent();
        Viewer.IsPreviewing = true;
    }

    public void Button3D_OnClick()
    {
        StartView(false);
        LogAction("preview_3d");
    }

    public void ButtonAR_OnClick()
    {
        StartView(true);
        LogAction("preview_ar");
    }

    private void StartView(bool isAR)
    {
        EventManager.Instance.Raise(new PreviewVideoEvent(true));
        arManager?.SwitchMode(isAR);
        ActivateEditorObjects(false);
        PlayAnimation(true);
    }

    private static void LogAction(string action) =>
        Kelvra.Analytics.Analytics.LogEvent(AnalyticsEvent, new Dictionary<string, object?> { ["action"] = action });

    public void ResetARButton_OnClick()
    {
        EventManager.Instance.Raise(new ARStartScanEvent());
        arManager?.arControl?.RepositionAR();
        arManager?.arControl?.ShowScanningUI();
    }

    public void BackButton_OnClick()
    {
        EventManager.Instance.Raise(new PreviewVideoEvent(false));
        Manager?.OpenRootMenu();
    }

    public override void OnBackPressed() => BackButton_OnClick();

    public override void OnClose(bool isImmediate)
    {
        open = false;
        if (programLogPanel.IsAlive()) programLogPanel!.SetActive(false);
        previewPanel?.Hide(false);
        ActivateEditorObjects(true);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Select));
        arManager?.SwitchMode(false);
        captureController?.ForceStopRecording();
        PlayAnimation(false);
        var projectId = dataManager is { ProjectSceneList.Count: > 0 } ? dataManager.ProjectSceneList[0].ProjectId : null;
        if (!string.IsNullOrEmpty(projectId))
        {
            interMachine?.StopProgram(projectId, true);
            dataManager!.ReloadScene(projectId);
            var audio = EngineObject.FindFirstObjectByType<ExternalAudioPlayer>();
            if (audio.IsAlive()) audio!.StopAllAudio(true);
        }
        Viewer.IsPreviewing = false;
    }

    /// <summary>Another blocking menu over the preview: the aids come back and playback stops, the program keeps running.</summary>
    public override void OnPause()
    {
        ActivateEditorObjects(true);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Select));
        arManager?.SwitchMode(false);
        captureController?.ForceStopRecording();
        PlayAnimation(false);
    }

    public override void OnResume()
    {
    }

    public void ActivateEditorObjects(bool active)
    {
        foreach (var item in editorObjects)
            if (item.IsAlive()) item!.SetActive(active);
    }

    public void PlayAnimation(bool playing) => EventManager.Instance.Raise(new PlayModeEvent(playing));

    private void OnShortcut3D(OpenShortcutPreview3DEvent e) => OpenByShortcut(false);

    private void OnShortcutAR(OpenShortcutPreviewAREvent e) => OpenByShortcut(true);

    private void OpenByShortcut(bool isAR)
    {
        EventManager.Instance.Raise(new MenuOpenEvent(MenuIds.PreviewMenu, false));
        StartView(isAR);
    }
}
