/*
 * Wires three buttons to events on the shared EventManager and shows or hides two panels as the
 * menu is opened, resumed, paused or closed. Start subscribes and OnDestroy unsubscribes; in
 * between, a RecordCaptureSwitchEvent stores the photo-or-video flag, which the two shortcut
 * handlers read when they log. Each shortcut handler raises the close event for this menu, then
 * the event that asks for the 3D or AR preview, then logs the action.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Layout;

namespace Kelvra.UI;

/// <summary>
/// "ShortcutCaptureMenu": the share menus' photo and video shortcuts end here, in a choice between the 3D view and
/// AR; the editor's preview menu answers the choice. Whether a photo or a video was asked for only names the
/// analytics record. Main thread only.
/// </summary>
public class ShortcutCaptureMenuController : MenuController
{
    public const string AnalyticsEvent = "simple_editor";

    public UIPanel? panel, hidePanel;
    public Button? shortcut3D, shortcutAR, hideButton;

    [NonSerialized] public bool isRecordSelected;
    [NonSerialized] ProjectManager? projectManager;
    /// <summary>
    /// Set once Start has subscribed, so that OnDestroy on a controller whose Start never ran
    /// neither reaches for EventManager.Instance nor removes a listener that was not added.
    /// </summary>
    [NonSerialized] bool listening;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.ShortcutCaptureMenu, false)));
        shortcut3D?.onClick.AddListener(Shortcut3DButton_OnClick);
        shortcutAR?.onClick.AddListener(ShortcutARButton_OnClick);
        EventManager.Instance.AddListener<UIEvents.RecordCaptureSwitchEvent>(OnRecordCaptureSwitch);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<UIEvents.RecordCaptureSwitchEvent>(OnRecordCaptureSwitch);
        listening = false;
    }

    /// <summary>
    /// The last event wins and its value outlives closing and reopening the menu. Until an event
    /// arrives or another class sets the field it is false, so a 3D choice is logged as
    /// "shortcut_capture_3d".
    /// </summary>
    void OnRecordCaptureSwitch(UIEvents.RecordCaptureSwitchEvent e) => isRecordSelected = e.record;

    public override void OnOpen(bool isImmediate) => Show(true);

    public override void OnResume() => Show(true);

    public override void OnClose(bool isImmediate) => Show(false);

    public override void OnPause() => Show(false);

    void Show(bool shown)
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

    public void Shortcut3DButton_OnClick()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.ShortcutCaptureMenu, false));
        EventManager.Instance.Raise(new MenuEvents.OpenShortcutPreview3DEvent());
        Log(isRecordSelected ? "shortcut_record_3d" : "shortcut_capture_3d");
    }

    public void ShortcutARButton_OnClick()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.ShortcutCaptureMenu, false));
        EventManager.Instance.Raise(new MenuEvents.OpenShortcutPreviewAREvent());
        Log(isRecordSelected ? "shortcut_record_ar" : "shortcut_capture_ar");
    }

    internal static void Log(string action) =>
        Kelvra.Analytics.Analytics.LogEvent(AnalyticsEvent, new Dictionary<string, object?> { ["action"] = action });
}
