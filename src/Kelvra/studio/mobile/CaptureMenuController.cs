/*
 * Runs the thumbnail capture screen, switching between editor, 3D and AR views and then handing
 * back to the share menu. Start finds the helpers and attaches the listeners; OnOpen puts the
 * scene into preview and OnClose undoes AR and shows the editor objects again. The exit buttons
 * and a finished capture all end in BackToPage, which works through menu events. The view toggles
 * carry the state of the current view, so setting one in code also runs its listener.
 */
using Kelvra.AR.SimpleBuild;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using CreationShare = Kelvra.ClassicEditor.CreationShare;

namespace Kelvra.UI;

/// <summary>
/// "CaptureMenu": the thumbnail capture the web publish page asks for. Opening enters capture (the editor, 3D and
/// AR views over the scene) and leaving returns to the share page's menu. This build has no page to send the picture
/// to, so a capture goes back at once, never waiting on an answer that cannot come. Main thread only.
/// </summary>
public class CaptureMenuController : MenuController
{
    public UIPanel? capturePanel, arPanel;
    public Button? captureCloseButton, captureButton, closeARButton;
    public Toggle? editorViewToggle, threeDViewToggle, arViewToggle;
    public GameObject?[] editorObjects = [];
    public CreationShare? creationShare;
    public ARManager? arManager;

    [NonSerialized] public bool userCaptured, isMenuOpened;
    [NonSerialized] public string projectId = "";
    /// <summary>
    /// Records that Start has subscribed, so OnDestroy removes nothing if Start never ran.
    /// </summary>
    [NonSerialized] bool listening;

    protected override void Start()
    {
        // Stays an empty string when there is no game data module or no current room.
        projectId = Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
        // References set beforehand are kept; the scene is searched only when one is missing or
        // already destroyed.
        if (!creationShare.IsAlive()) creationShare = FindObjectOfType<CreationShare>();
        if (!arManager.IsAlive()) arManager = FindObjectOfType<ARManager>();
        captureCloseButton?.onClick.AddListener(CaptureCloseButton_OnClick);
        captureButton?.onClick.AddListener(CaptureButton_OnClick);
        closeARButton?.onClick.AddListener(CloseARButton_OnClick);
        editorViewToggle?.onValueChanged.AddListener(on =>
        {
            // The event also fires when a toggle goes off. Without this check, leaving a view
            // would apply it again.
            if (!on) return;
            arManager?.SwitchMode(false);
            ToggleEditorObject(true);
        });
        threeDViewToggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            arManager?.SwitchMode(false);
            ToggleEditorObject(false);
        });
        arViewToggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            arManager?.SwitchMode(true);
            // AR swaps the capture panel for its own and leaves the editor objects as the previous
            // view had them.
            capturePanel?.Hide(false);
            arPanel?.Show(false);
        });
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaced);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaced);
        listening = false;
    }

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    public override void OnOpen(bool isImmediate)
    {
        userCaptured = false;
        isMenuOpened = true;
        arPanel?.Hide(false);
        Raise(new BuildModeEvents.CreationStateEvent(CreationState.Preview));
        Raise(new UIEvents.HideNotchEvent());
        capturePanel?.Show(false);
        // Hides the editor objects just as the 3D view does, so the screen opens in that look.
        ToggleEditorObject(false);
    }

    public override void OnClose(bool isImmediate)
    {
        capturePanel?.Hide(isImmediate);
        arPanel?.Hide(isImmediate);
        isMenuOpened = false;
        // AR is shut down only if it is running, so closing from another view doesn't touch the AR
        // mode.
        if (arManager != null && arManager.IsAR)
        {
            arManager.isARMode.Value = false;
            arManager.SwitchMode(false);
        }
        ToggleEditorObject(true);
    }

    public void CaptureCloseButton_OnClick()
    {
        // Falls back to white if the colour string can't be parsed.
        Raise(new UIEvents.ShowNotchEvent(ColorUtility.TryParseHtmlString(PublishMenuController.NotchColor, out var c) ? c : Color.white));
        capturePanel?.Hide(false);
        // If the toggle was off, this runs the 3D listener, which hides the editor objects. It
        // must come before BackToPage, because OnClose is what shows them again.
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        Raise(new BuildModeEvents.CreationStateEvent(CreationState.Select));
        BackToPage();
    }

    public void CloseARButton_OnClick()
    {
        capturePanel?.Show(false);
        arPanel?.Hide(false);
        arManager?.SwitchMode(false);
        // Leaves the toggle on 3D, in step with the view OnOpen starts in.
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        BackToPage();
    }

    void BackToPage()
    {
        // The close goes first, so this menu's clean-up is requested before the share menu opens.
        Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleWebShareMenu, false));
    }

    /// <summary>
    /// Without a CreationShare the press does nothing; otherwise OnCaptured runs as its callback.
    /// </summary>
    public void CaptureButton_OnClick() => creationShare?.CaptureCreation(OnCaptured, true);

    // The page would show the picture once sent; this build has no page, so the capture ends here and says so in the log.
    void OnCaptured()
    {
        // Stays true after the menu closes, until the next OnOpen resets it.
        userCaptured = true;
        GameStatic.Logger.Log("The captured thumbnail stays on the device: no publish page takes it.");
        CaptureCloseButton_OnClick();
    }

    public void ToggleEditorObject(bool value)
    {
        // Empty slots and destroyed objects in the array are skipped.
        foreach (var item in editorObjects)
            if (item.IsAlive()) item!.SetActive(value);
    }

    void OnARPlaced(AREvents.ARPlaceObjectEvent e)
    {
        // The subscription lasts from Start to OnDestroy, so placements also arrive while the menu
        // is closed and must not bring its panels up.
        if (!isMenuOpened) return;
        arPanel?.Show(false);
        capturePanel?.Show(false);
    }
}
