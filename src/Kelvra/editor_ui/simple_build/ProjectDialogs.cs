/*
 * Controllers for the project menu's dialogs: renaming, duplicating and naming the project, editor
 * settings, a web page of learning resources and the marker settings frame. The menu callbacks
 * show a dialog's panels on open and resume and hide them on close and pause. To close, a dialog
 * raises MenuCloseEvent with its own id and leaves the hiding to those callbacks. Buttons are
 * bound in Start, and an injected manager may be null, which the handlers check. Renaming and
 * duplicating report back through callbacks given to ProjectManager, with spinners and popups
 * shown on WidgetProxy.Root meanwhile.
 */
using System.Collections;
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>A dialog of the project menu: a box and its backdrop, shown while the dialog is the active menu.</summary>
public abstract class ProjectDialogController : MenuController
{
    public UIPanel? panel;
    public UIPanel? hidePanel;

    public override void OnOpen(bool isImmediate) => SetShown(true);

    public override void OnResume() => SetShown(true);

    public override void OnClose(bool isImmediate) => SetShown(false);

    public override void OnPause() => SetShown(false);

    protected void SetShown(bool shown)
    {
        if (shown)
        {
            panel?.Show(false);
            hidePanel?.Show(false);
        }
        else
        {
            panel?.Hide(false);
            hidePanel?.Hide(false);
        }
    }

    /// <summary>
    /// Does not hide the panels itself; that follows when the closing reaches OnClose.
    /// </summary>
    protected void CloseSelf() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
}

/// <summary>Renames the open project ("RenameMenu"); waits for the project record before filling the name.</summary>
public class RenameMenuController : ProjectDialogController
{
    public const string RenamingText = "Renaming";
    public const string FailedText = "The project could not be renamed; it keeps its name.";

    public Button? hideButton, closeButton, renameButton;
    public InputField? inputField;

    [NonSerialized] ProjectManager? projectManager;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(CloseSelf);
        closeButton?.onClick.AddListener(CloseSelf);
        renameButton?.onClick.AddListener(Rename);
    }

    /// <summary>
    /// Replaces the base version, so it has to show the panels itself. Resuming still uses the base
    /// and does not refill the name, which keeps what the user typed.
    /// </summary>
    public override void OnOpen(bool isImmediate)
    {
        SetShown(true);
        StartCoroutine(FillName());
    }

    IEnumerator FillName()
    {
        if (projectManager == null) yield break;
        if (projectManager.RoomData == null)
        {
            // Waits a frame at a time until the record arrives or the manager is destroyed. The
            // popup is taken down in both cases, and the field is left empty when there is no
            // name.
            WidgetProxy.Root.ShowPopup(ProjectMenuController.LoadingText);
            while (projectManager.IsAlive() && projectManager.RoomData == null) yield return null;
            WidgetProxy.Root.HidePopup();
        }
        if (inputField != null) inputField.text = projectManager.RoomData?.Name ?? "";
    }

    void Rename()
    {
        CloseSelf();
        WidgetProxy.Root.ShowSpinner(0f, 0f, RenamingText, false);
        var name = inputField?.text ?? "";
        if (projectManager == null)
        {
            // The spinner is already up at this point, so this early exit has to take it down
            // itself.
            WidgetProxy.Root.HideSpinner();
            return;
        }
        // Either callback must hide the spinner, since nothing else here does once the request is
        // sent.
        projectManager.RenameProject(name, WidgetProxy.Root.HideSpinner, () =>
        {
            // Said, since the old name shown again would look like a rename that did nothing.
            WidgetProxy.Root.HideSpinner();
            WidgetProxy.Root.ShowPopup(FailedText, [new PopupButton("OK")]);
        });
    }
}

/// <summary>Saves the project and continues on a copy under a new name ("DuplicateMenu").</summary>
public class DuplicateProjectMenuController : ProjectDialogController
{
    public const string CopySuffix = " (Copy)";
    public const string DuplicatingText = "Duplicating project";
    public const string FailedText = "Cannot duplicate project, please try again later.";

    public Button? hideButton, closeButton, duplicateButton;
    public InputField? inputField;

    [NonSerialized] ProjectManager? projectManager;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(CloseSelf);
        closeButton?.onClick.AddListener(CloseSelf);
        duplicateButton?.onClick.AddListener(Duplicate);
        if (projectManager != null)
        {
            // Refills the proposed name whenever the record changes, so it follows a rename made
            // while this dialog exists.
            projectManager.OnRoomDataUpdated += OnRoomDataUpdated;
            // The record may have arrived before this dialog started.
            if (projectManager.RoomData != null) OnRoomDataUpdated();
        }
    }

    protected override void OnDestroy()
    {
        // Without this the manager would keep calling, and holding on to, a destroyed dialog.
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
    }

    void OnRoomDataUpdated()
    {
        // A project named House is proposed as "House (Copy)"; without a name only the suffix is
        // left.
        if (inputField != null) inputField.text = (projectManager?.RoomData?.Name ?? "") + CopySuffix;
    }

    void Duplicate()
    {
        if (projectManager == null) return;
        // The copy is requested only from the save's callback, so the latest edits are stored
        // before it is made. The new name is read then too, not at the click.
        projectManager.SaveGame(true, false, ProjectFile_V1.KVXSVersion, () =>
        {
            WidgetProxy.Root.ShowPopup(DuplicatingText);
            projectManager.DuplicateProject(inputField?.text ?? "", success =>
            {
                if (success)
                {
                    WidgetProxy.Root.HidePopup();
                    CloseSelf();
                }
                else
                {
                    // Shows the failure with an OK button and leaves the dialog open, so the user
                    // can try again with the same name.
                    WidgetProxy.Root.ShowPopup(FailedText, [new PopupButton("OK", WidgetProxy.Root.HidePopup)]);
                }
            });
        }, "");
    }
}

/// <summary>Gives the project a name, proposing a random one ("SetNameMenu").</summary>
public class SetNameMenuController : ProjectDialogController
{
    public Button? renameButton;
    public InputField? inputField;

    [NonSerialized] ProjectManager? projectManager;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start() => renameButton?.onClick.AddListener(() =>
    {
        // Passes no callbacks, so the dialog closes at once and does not report the outcome.
        // Without a manager it just closes.
        projectManager?.RenameProject(inputField?.text ?? "", null, null);
        CloseSelf();
    });

    public override void OnOpen(bool isImmediate)
    {
        SetShown(true);
        // Each opening proposes a new random name, replacing the text left from before; a resume
        // leaves the field alone.
        if (inputField != null) inputField.text = NameUtility.GenerateName();
    }

    /// <summary>
    /// Closes without renaming, so the proposed name is dropped.
    /// </summary>
    public void HideButton_OnClick() => CloseSelf();
}

/// <summary>The editor settings ("EditorSettingMenu"): snapping, grid, ambient occlusion, camera bounds, sky dome, axis gizmo.</summary>
public class EditorSettingMenuController : ProjectDialogController
{
    public Button? closeButton;
    public Toggle? snapToggle, gridToggle, aoToggle, unlimitedCameraMovementToggle, DisableSkyDomeToggle, showAxisToggle;
    public GameObject? skyDome;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] GesturesManager? gesturesManager;

    [Inject]
    public void Constructor(CreationManager? creationManager, GesturesManager? gesturesManager)
    {
        this.creationManager = creationManager;
        this.gesturesManager = gesturesManager;
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(CloseSelf);
        // The toggles write straight through to the managers: there is no apply step, and closing
        // the dialog undoes nothing.
        snapToggle?.onValueChanged.AddListener(v => { if (creationManager != null) creationManager.Snap = v; });
        gridToggle?.onValueChanged.AddListener(v => { if (creationManager != null) creationManager.Grid.Value = v; });
        aoToggle?.onValueChanged.AddListener(v => { if (creationManager != null) creationManager.AmbientOcclusion.Value = v; });
        showAxisToggle?.onValueChanged.AddListener(ShowAxis);
        // This toggle and the next are worded the other way round from what they set, so the value
        // is inverted: on means no camera boundary, and below, no sky dome.
        unlimitedCameraMovementToggle?.onValueChanged.AddListener(v => { if (gesturesManager != null) gesturesManager.UseCameraBoundary = !v; });
        DisableSkyDomeToggle?.onValueChanged.AddListener(v => skyDome?.SetActive(!v));
        // The handler is already bound, so a change here also shows or hides the gizmo.
        if (showAxisToggle != null) showAxisToggle.isOn = Preferences.GetInt(StaticAxisGizmo.ShowStaticAxisKey, 0) == 1;
    }

    public static void ShowAxis(bool value)
    {
        var gizmo = EngineObject.FindFirstObjectByType<StaticAxisGizmo>();
        // With no gizmo in the scene the preference is left as it was, so it changes only along
        // with a gizmo that is really shown or hidden.
        if (gizmo == null) return;
        if (value) gizmo.Show();
        else gizmo.Hide();
        Preferences.SetInt(StaticAxisGizmo.ShowStaticAxisKey, value ? 1 : 0);
    }
}

/// <summary>
/// The learning resources page in an embedded web view ("LearningResourceMenu"). The view exists only while the
/// dialog is open and not paused; a spinner that does not block input shows until the page finishes.
/// </summary>
public class LearningResourceMenuController : MenuController
{
    public const string WebViewName = "LearningResourceWebView";
    public const float SlideSeconds = 0.3f;

    public UIPanel? panel;
    public Button? hideButton;
    public RectTransform? rectReference;
    public string url = "";

    [NonSerialized] IWebView? webView;

    // The spinner waits for this dialog's page; once the page is gone there is nothing left to wait for.
    [NonSerialized] bool waitingForPage;

    /// <summary>The open web view, or none.</summary>
    public IWebView? WebView => webView;

    protected override void Awake()
    {
        // An address already set on the component wins; otherwise it comes from the runtime
        // settings, or stays empty when those have none.
        if (string.IsNullOrEmpty(url)) url = KelvraRuntimeSettings.Load()?.PageAddresses?.LearningResources ?? "";
    }

    protected override void Start() =>
        hideButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));

    public override void OnOpen(bool isImmediate) => Open();

    public override void OnResume() => Open();

    public override void OnClose(bool isImmediate) => Close();

    public override void OnPause() => Close();

    /// <summary>
    /// Covers a dialog destroyed while open, which would otherwise leave the web view and its
    /// spinner behind.
    /// </summary>
    protected override void OnDestroy() => DestroyView();

    void Open()
    {
        panel?.Show(false);
        // Allows open and resume to follow each other without a close between them: the existing
        // view and its page are kept.
        if (webView != null) return;
        webView = WebViews.Create(WebViewName);
        webView.PageFinished += OnPageFinished;
        var target = TargetFrame();
        // Web views count from the top, so this puts the view's top edge at the window's bottom,
        // just out of sight. It is applied before Show, so the page does not flash at its final
        // place.
        webView.Frame = target with { Y = Screen.height };
        webView.UpdateFrame();
        webView.Load(url);
        webView.Show();
        StartCoroutine(SlideIn(webView, target));
        WidgetProxy.Root.ShowSpinner(0f, 0f, "", false);
        waitingForPage = true;
    }

    void Close()
    {
        panel?.Hide(false);
        DestroyView();
    }

    void DestroyView()
    {
        if (webView == null) return;
        // Unsubscribes before destroying, so a late page event cannot reach this dialog. Clearing
        // the field afterwards also ends a running SlideIn, which compares its view with it.
        webView.PageFinished -= OnPageFinished;
        webView.Destroy();
        webView = null;
        // The spinner belongs to the shared root and may by now be showing for something else, so
        // it is hidden only while this page is still awaited.
        if (waitingForPage) HideSpinner();
    }

    /// <summary>
    /// The status is not looked at: a page that finished with an error ends the wait as well.
    /// </summary>
    void OnPageFinished(int status, string address) => HideSpinner();

    void HideSpinner()
    {
        waitingForPage = false;
        WidgetProxy.Root.HideSpinner();
    }

    // Rises from the bottom edge; a native view has no alpha of its own, so the slide carries the entrance.
    IEnumerator SlideIn(IWebView view, WebViewFrame target)
    {
        float elapsed = 0f;
        int from = Screen.height;
        // Stops when the view is destroyed or when a reopened dialog has created another one, so
        // an old slide does not move a new view.
        while (elapsed < SlideSeconds && view.IsAlive && view == webView)
        {
            // Unscaled time keeps the slide running at normal speed when the game's time scale is
            // changed or zero.
            elapsed += Time.unscaledDeltaTime;
            float t = MathF.Min(1f, elapsed / SlideSeconds);
            // Fast at first, then slowing: halfway through, t = 0.5 gives 1 - 0.125 = 0.875. From
            // 1000 to a target of 200, the view is then already at 300.
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            view.Frame = target with { Y = (int)MathF.Round(from + (target.Y - from) * eased) };
            view.UpdateFrame();
            yield return null;
        }
        if (view.IsAlive && view == webView)
        {
            // Sets the exact target once the slide is done, unless the view has gone or been
            // replaced meanwhile.
            view.Frame = target;
            view.UpdateFrame();
        }
    }

    WebViewFrame TargetFrame()
    {
        // Without a reference rectangle the page fills the window.
        if (rectReference == null) return new WebViewFrame(0, 0, Screen.width, Screen.height);
        var corners = new Vector3[4];
        // The corners run clockwise from the bottom left, so 0 is bottom left, 1 top left and 2
        // top right. In a window 1000 high, a top edge at 900 becomes 1000 - 900 = 100 from the
        // top.
        rectReference.GetWorldCorners(corners);
        // World corners of an overlay canvas are window pixels from the bottom-left; web views count from the top.
        int x = (int)MathF.Round(corners[0].X), top = (int)MathF.Round(Screen.height - corners[1].Y);
        return new WebViewFrame(x, top, (int)MathF.Round(corners[2].X - corners[0].X), (int)MathF.Round(corners[1].Y - corners[0].Y));
    }
}

/// <summary>The frame around the project's marker settings ("MarkerSettingMenu").</summary>
public class MarkerSettingMenuController : MenuController
{
    public Button? hideButton;
    public UIPanel? topPanel, markerPanel;

    protected override void Start() =>
        hideButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));

    public override void OnOpen(bool isImmediate) => Set(true);

    public override void OnResume() => Set(true);

    public override void OnClose(bool isImmediate) => Set(false);

    public override void OnPause() => Set(false);

    /// <summary>
    /// Moves the top bar and the marker panel together, so neither stays up alone after a close or
    /// pause.
    /// </summary>
    void Set(bool shown)
    {
        if (shown)
        {
            topPanel?.Show(false);
            markerPanel?.Show(false);
        }
        else
        {
            topPanel?.Hide(false);
            markerPanel?.Hide(false);
        }
    }
}
