/*
 * Runs the object drawer's panel, its library and recent objects, and the pull-up sheet holding
 * the web library. Start builds the sheet and wires the buttons, which only send SimpleBuildEvents
 * with a menu id; the work of opening and closing is done in OnOpen and OnClose. The drag and
 * click methods pass pointer input to the sheet. Choosing an item folds the sheet down without
 * closing the drawer.
 */
using Kelvra.Content;
using Kelvra.Content.Drawer;
using Kelvra.EditorUI.Menus;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The object drawer ("SimpleObjectDrawerMenu"): the object library with its recently used objects and a pull-up
/// web library sheet. While it is open the editor camera does not rotate under it.
/// </summary>
public class SimpleObjectDrawerMenuController : MenuController
{
    public UIPanel? uiPanel;
    public Button? hideButton;
    public Button? objectButton;
    public HierarchicalScroll? hierarchicalScroll;
    public ObjectLibrary? library;
    public WebLibraryController? webLibraryController;
    public Image? expandImage;
    public RectTransform? rootCanvas;
    public float maxHeight = 780f;

    /// <summary>
    /// Stays null until Start has run, and afterwards too when the web library has no
    /// RectTransform, so each use goes through a null check.
    /// </summary>
    [NonSerialized] public PullUpSheet? sheet;
    /// <summary>
    /// Set once Start has subscribed, so an object destroyed before its Start does not reach for
    /// the event manager.
    /// </summary>
    [NonSerialized] bool listening;

    protected override void Start()
    {
        uiPanel ??= GetComponent<UIPanel>();
        hierarchicalScroll ??= GetComponentInChildren<HierarchicalScroll>(true);
        if (webLibraryController != null && webLibraryController.transform is RectTransform sheetRect)
            sheet = new PullUpSheet(sheetRect, expandImage != null ? expandImage.transform : null, maxHeight);
        hideButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
        objectButton?.onClick.AddListener(() =>
        {
            SimpleBuildEvents.State(CreationState.Create);
            SimpleBuildEvents.OpenMenu(MenuIds.CreationMenu);
        });
        if (hierarchicalScroll != null) hierarchicalScroll.OnClosed += () => SimpleBuildEvents.CloseMenu(MenuId);
        EventManager.Instance.AddListener<BuildEvents.Create3DItemTemplate>(OnItemChosen);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<BuildEvents.Create3DItemTemplate>(OnItemChosen);
    }

    // An item chosen on the pulled-up page is placed by the next click in the editor, which the sheet must not cover.
    void OnItemChosen(BuildEvents.Create3DItemTemplate e)
    {
        sheet?.Collapse();
        sheet?.ResetArrow();
    }

    public override void OnOpen(bool isImmediate)
    {
        // Must be paired with the unlock in OnClose, or the camera stays locked after the drawer
        // is gone.
        SimpleBuildEvents.LockRotation(true);
        uiPanel?.Show(false);
        library?.PopulateRecentObject();
        hierarchicalScroll?.Init();
        sheet?.Collapse();
        if (webLibraryController != null) webLibraryController.StartCoroutine(webLibraryController.loadPage());
        // The canvas height replaces the preset one at each open. The sheet was given its limit in
        // Start, so the new value has to be handed on to it.
        if (rootCanvas != null) maxHeight = rootCanvas.rect.height;
        if (sheet != null) sheet.maxHeight = maxHeight;
    }

    public override void OnClose(bool isImmediate)
    {
        SimpleBuildEvents.LockRotation(false);
        uiPanel?.Hide(false);
        sheet?.ResetArrow();
        if (webLibraryController != null) webLibraryController.StartCoroutine(webLibraryController.IEClosePage());
    }

    /// <summary>
    /// Pausing and resuming touch only the panel: the rotation lock, the sheet and the web page
    /// stay as they were.
    /// </summary>
    public override void OnResume() => uiPanel?.Show(false);

    public override void OnPause() => uiPanel?.Hide(false);

    public void OnLibraryPanelBeginDrag(BaseEventData? data) => sheet?.BeginDrag();

    public void OnLibraryPanelDrag(BaseEventData? data)
    {
        // Only pointer data carries a movement, and only its vertical part moves the sheet.
        if (data is PointerEventData pointer) sheet?.Drag(pointer.delta.Y);
    }

    public void OnLibraryPanelFinishDrag(BaseEventData? data) => sheet?.FinishDrag();

    public void OnLibraryPanelClicked(BaseEventData? data) => sheet?.Click();
}
