using System.Collections;
using Kelvra.Analytics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.WebShell.Home;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// Runs the viewer scene's start and end: hides the web home, has the classic editor's manager load the current
/// project and waits for it behind the loading panel, logs the viewer's analytics and leaves for the home or the
/// previous scene. Main thread only (the analytics id answer is posted back to it).
/// </summary>
public class CreationViewerManager : Behaviour
{
    public const string WebHomeScene = "WebInterface";
    public const string MenuScene = "MenuManager";
    public const string OpenedEvent = "open_creation_viewer";
    public const string LeftEvent = "simple_editor";

    /// <summary>The full-screen loading panel; hidden when loading ends.</summary>
    public GameObject? loadingPanel;
    public Animator? LoadingAnimator;
    [NonSerialized] public EditorManager? editorManager;

    /// <summary>Two variants of the interface canvas: the first is kept, the second destroyed when the viewer opens.</summary>
    public GameObject?[] canvasMode = new GameObject?[2];

    /// <summary>Real time since start at which the project became visible; 0 until then.</summary>
    [NonSerialized] public float startTime;
    [NonSerialized] public float duration;
    [NonSerialized] public bool quitApplication;

    protected override void Awake()
    {
        if (WebInterface.Exists) WebInterface.Instance.Hide();
        if (canvasMode.Length > 0 && canvasMode[0] != null) canvasMode[0]!.SetActive(true);
        if (canvasMode.Length > 1 && canvasMode[1] != null) Destroy(canvasMode[1]!);
        // The record is read now: the answer may come after the current project changed.
        var projectId = CurrentProjectId();
        Analytics.Analytics.SetScannerID(() => LogOpened(projectId), () => LogOpened(projectId));
    }

    protected override void Start() => StartCoroutine(Opening());

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<UIEvents.ShowHideLoaderPanel>(OnShowHideLoaderPanel);
        if (!quitApplication) return;
        Analytics.Analytics.LogEvent(LeftEvent, new Dictionary<string, object?> { ["duration"] = duration });
        Analytics.Analytics.LogEvent(LeftEvent, new Dictionary<string, object?> { ["action"] = "application_quit" });
    }

    protected override void OnApplicationQuit()
    {
        quitApplication = true;
        duration = Time.realtimeSinceStartup - startTime;
    }

    IEnumerator Opening()
    {
        EventManager.Instance.AddListener<UIEvents.ShowHideLoaderPanel>(OnShowHideLoaderPanel);
        var recorder = FindFirstObjectByType<RecordManager>();
        if (recorder != null) recorder.UIShow = false;
        if (LoadingAnimator != null && LoadingAnimator.gameObject.activeInHierarchy && !string.IsNullOrEmpty(GameStatic.LoadingType))
            LoadingAnimator.Play(GameStatic.LoadingType!);
        GameStatic.onPlay = false;
        editorManager = FindFirstObjectByType<EditorManager>();
        if (editorManager != null)
        {
            editorManager.loadingData = true;
            editorManager.LoadCreationViewer();
            while (editorManager.IsAlive() && editorManager.loadingData) yield return null;
        }
        if (loadingPanel != null) loadingPanel.SetActive(false);
        yield return new WaitForSeconds(1f);
        startTime = Time.realtimeSinceStartup;
    }

    void OnShowHideLoaderPanel(UIEvents.ShowHideLoaderPanel e)
    {
        if (!e.show && loadingPanel != null) loadingPanel.SetActive(false);
    }

    /// <summary>Leaves the viewer for <paramref name="scene"/>; an empty name goes back to the scene the history names.</summary>
    public void ChangeScene(string scene)
    {
        if (scene == WebHomeScene) EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        duration = Time.realtimeSinceStartup - startTime;
        var previous = GameStatic.PreviousScene;
        if (!string.IsNullOrEmpty(previous))
        {
            if (string.IsNullOrEmpty(scene)) scene = previous;
            if (Preferences.HasKey(ViewerLocalProjectLoader.OnlyARKey) && Preferences.GetInt(ViewerLocalProjectLoader.OnlyARKey) == 1)
                GameStatic.PreviousScene = ViewerLocalProjectLoader.ViewerARScene;
        }
        // With nothing to go back to, the web home is the one screen with every road out.
        if (string.IsNullOrEmpty(scene)) scene = WebHomeScene;
        SceneManager.LoadScene(scene);
    }

    /// <summary>Leaves the viewer for the native menu scene, handing it the top of the history as its next scene.</summary>
    public void BackToPreviousScene()
    {
        duration = Time.realtimeSinceStartup - startTime;
        var editor = editorManager ?? EditorManager.Instance;
        if (editor.IsAlive() && editor!.creationHolder != null) editor.creationHolder.gameObject.SetActive(false);
        GameStatic.NextScene = GameStatic.GetPreviousMenu();
        SceneManager.LoadScene(MenuScene);
    }

    /// <summary>Asks the web home to return to the editor the next time it opens.</summary>
    public void SetBackToEditor() => Preferences.SetInt(WebInterfaceSceneController.BackToEditorKey, 1);

    /// <summary>Logs the viewer-opened event for the current project.</summary>
    public void CreationViewerAnalytics() => LogOpened(CurrentProjectId());

    static void LogOpened(string projectId) => Analytics.Analytics.LogEvent(OpenedEvent, new Dictionary<string, object?>
    {
        ["project_id"] = projectId,
        ["open_scanner_id"] = Analytics.Analytics.ViewerSessionID,
    });

    static string CurrentProjectId() => BackendObject.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
}
