/*
 * Opens the web share page when its menu opens, shows a card whenever that page is not there, and
 * turns the page's requests into editor events. Start reads the current room's id and subscribes
 * three handlers on the event manager, which OnDestroy takes off again. A handler that leads to
 * another menu closes this one first and only then raises the event that opens the next. Removing
 * a thumbnail leaves the menus alone and goes to the backend's game data.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Layout;
using Kelvra.WebShell;

namespace Kelvra.Studio;

/// <summary>
/// The phone editor's share menu ("SimpleWebShareMenu"): the project's web publish and share page, whose requests
/// that need the device (a thumbnail, a photo or video, a QR marker) it carries out. Without the page (this build
/// has no web application) its card says so and leads to the device's own share menu. Main thread only.
/// </summary>
public class SimpleWebShareMenuController : MenuController
{
    public const string UntitledName = "Untitled";
    public const string NoPageText = "The web publish page needs the online service. On this device you can still publish, take photos and videos.";
    public const string PreparingQRText = "Preparing QR";

    public WebShareController? webShareController;
    public UIPanel? panel;
    public Text? projectNameLabel, noPageText;
    public Button? shareMenuButton, closeButton;

    [NonSerialized] public string projectId = "";
    [NonSerialized] ProjectManager? projectManager;
    /// <summary>
    /// True from the end of Start until OnDestroy, so a menu destroyed before it ever started does
    /// not try to remove listeners it never added.
    /// </summary>
    [NonSerialized] bool listening;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start()
    {
        // Read once at start; without a data module or a current room the id is empty.
        projectId = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        closeButton?.onClick.AddListener(() => Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));
        shareMenuButton?.onClick.AddListener(() => Raise(new MenuEvents.MenuOpenEvent(MenuIds.ShareMenu, false)));
        var events = EventManager.Instance;
        events.AddListener<ShareEvents.AddOrRemoveThumbnailEvent>(OnAddOrRemoveThumbnail);
        events.AddListener<ShareEvents.CaptureOrRecordEvent>(OnCaptureOrRecord);
        events.AddListener<ShareEvents.GenerateQREvent>(OnGenerateQR);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventManager.Instance;
        events.RemoveListener<ShareEvents.AddOrRemoveThumbnailEvent>(OnAddOrRemoveThumbnail);
        events.RemoveListener<ShareEvents.CaptureOrRecordEvent>(OnCaptureOrRecord);
        events.RemoveListener<ShareEvents.GenerateQREvent>(OnGenerateQR);
    }

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    public override void OnOpen(bool isImmediate)
    {
        if (projectNameLabel != null)
        {
            var name = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.Name;
            projectNameLabel.text = string.IsNullOrEmpty(name) ? UntitledName : name;
        }
        // Comparing with true makes a missing web controller count as "no page", so the card is
        // shown then too.
        var shown = webShareController?.OpenPage() == true;
        // The card stands in for the page only when no page came.
        if (shown) panel?.Hide(false);
        else panel?.Show(false);
    }

    public override void OnResume()
    {
        // OnPause hid the card whatever the page's state, so it has to be brought back here, but
        // not over a page that is still shown.
        if (webShareController?.IsPageShown != true) panel?.Show(false);
    }

    public override void OnClose(bool isImmediate)
    {
        webShareController?.ClosePage();
        panel?.Hide(false);
    }

    public override void OnPause() => panel?.Hide(false);

    // ---- the page's requests -------------------------------------------------------------------------------------

    void OnAddOrRemoveThumbnail(ShareEvents.AddOrRemoveThumbnailEvent e)
    {
        if (e.IsAdd)
        {
            Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
            // Preview is raised between the close and the open, so the capture menu opens after
            // the editor has been told to change state.
            Raise(new BuildModeEvents.CreationStateEvent(SceneEditing.CreationState.Preview));
            Raise(new MenuEvents.MenuOpenEvent(MenuIds.CaptureMenu, false));
            return;
        }
        Backend.Core.Backend.Instance.GameDataModule?.DeleteThumbnailTemp(projectId, text => GameStatic.Logger.Log(text),
            message => GameStatic.Logger.LogError(message));
    }

    void OnCaptureOrRecord(ShareEvents.CaptureOrRecordEvent e)
    {
        Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
        // The switch event carries the opposite of IsCapture: a photo request sends false, a video
        // request sends true.
        Raise(new UIEvents.RecordCaptureSwitchEvent(!e.IsCapture));
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.ShortcutCaptureMenu, false));
        Kelvra.UI.ShortcutCaptureMenuController.Log(e.IsCapture ? "shortcut_capture_image" : "shortcut_record_video");
    }

    void OnGenerateQR(ShareEvents.GenerateQREvent e)
    {
        Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
        // The marker menu is opened by the callback given to SaveGame rather than by a following
        // statement, so it waits for the save to call back.
        projectManager?.SaveGame(true, false, 1, () => Raise(new MenuEvents.MenuOpenEvent(MenuIds.QRMarkerMenu, false)), PreparingQRText);
    }
}
