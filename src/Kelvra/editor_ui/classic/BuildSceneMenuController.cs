using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using R3;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The classic editor's toolbar ("BuildSceneMenu"): the bottom of the classic menu stack. It opens the other classic
/// menus by id, keeps its mode toggles in step with the menus they open, enables undo and redo from the editor's
/// history and saves before sharing. Back opens the file menu; the toolbar itself never closes by back.
/// </summary>
public class BuildSceneMenuController : MenuController
{
    public const string SavingText = "Saving..";
    public const string UnableToSave = "Unable to save project";

    public UIPanel? leftPanel;
    public UIPanel? rightPanel;
    public UIPanel? viewModePanel;

    /// <summary>The favourite slots along the bottom edge, shown and hidden with the side panels.</summary>
    public UIPanel? favoritePanel;
    public favoriteSlotManager? favoriteBar;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] EditorManager? editorManager;
    [NonSerialized] MaterialManager? materialManager;
    [NonSerialized] ComponentsManager? _componentsManager;
    [NonSerialized] PhysicsManager? physicsManager;

    public Button? MaterialPanelButton;
    public FoldingPanel? viewModeFoldingPanel;
    public Button? UndoButton;
    public Button? RedoButton;
    public Button? ShareButton;
    public Toggle? PlayToggle;
    public Button? TransformModeButton;
    public Button? FileMenuButton;
    public Toggle? DeleteToggle;
    public Toggle? ObjectPickToggle;
    public Toggle? MaterialPickToggle;
    public Toggle? VisualMenuToggle;
    public Toggle? PhysicsMenuToggle;
    public Button? AnnotationModeButton;
    public Button? TextModeButton;
    public Toggle? ComponentDrawerToggle;

    [NonSerialized] public bool isHistoryInteractable = true;

    [NonSerialized] Graphic? physicsMark;
    [NonSerialized] readonly CompositeDisposable subscriptions = new();
    [NonSerialized] MenuManager? hooked;

    [Inject]
    public void Constructor(CreationManager? creationManager, EditorManager? editorManager, MaterialManager? materialManager,
        ComponentsManager? componentsManager, PhysicsManager? physicsManager)
    {
        this.creationManager = creationManager;
        this.editorManager = editorManager;
        this.materialManager = materialManager;
        _componentsManager = componentsManager;
        this.physicsManager = physicsManager;
    }

    /// <summary>The held managers this menu does not use itself.</summary>
    public (MaterialManager? Materials, ComponentsManager? Components) HeldManagers => (materialManager, _componentsManager);

    protected override void Start()
    {
        UndoButton?.onClick.AddListener(() => EventManager.Instance.Raise(new UIEvents.UndoCallEvent()));
        RedoButton?.onClick.AddListener(() => EventManager.Instance.Raise(new UIEvents.RedoCallEvent()));
        MaterialPanelButton?.onClick.AddListener(() => OpenMenu(MenuIds.MaterialPanelMenu));
        FileMenuButton?.onClick.AddListener(() => OpenMenu(MenuIds.FileMenu));
        TransformModeButton?.onClick.AddListener(() => OpenMenu(MenuIds.TransformModeMenu));
        AnnotationModeButton?.onClick.AddListener(() =>
        {
            creationManager?.CreationModeSelector(nameof(CreationManager.Mode.annotation));
            OpenMenu(MenuIds.AnnotationMenu);
        });
        // On or off alike: the physics menu runs and stops the simulation itself.
        PhysicsMenuToggle?.onValueChanged.AddListener(_ => OpenMenu(MenuIds.PhysicsMenu));
        WireMode(ComponentDrawerToggle, MenuIds.DrawerMenu);
        WireMode(DeleteToggle, MenuIds.DeleteModeMenu);
        WireMode(ObjectPickToggle, MenuIds.ObjectPickModeMenu);
        WireMode(MaterialPickToggle, MenuIds.MaterialPickModeMenu);
        WireMode(VisualMenuToggle, MenuIds.VisualMenu);
        TextModeButton?.onClick.AddListener(() =>
        {
            creationManager?.CreationModeSelector(nameof(CreationManager.Mode.world_text));
            OpenMenu(MenuIds.WorldTextMenu);
        });
        PlayToggle?.onValueChanged.AddListener(isOn => editorManager?.PlayAnimation(isOn));
        ShareButton?.onClick.AddListener(SaveThenShare);
        editorManager?.posUndoRedo.Subscribe(UpdateUndoRedo).AddTo(subscriptions);

        hooked = Manager;
        if (hooked != null)
        {
            hooked.OnTargetMenuClosed += OnMenuClosed;
            hooked.OnTargetMenuOpened += OnMenuOpened;
        }

        // The mark tells whether physics runs, so the toggle's own clicks must not drive it.
        if (PhysicsMenuToggle != null)
        {
            physicsMark = PhysicsMenuToggle.graphic;
            PhysicsMenuToggle.graphic = null;
        }
        physicsManager?.isPhysicsActive.Subscribe(active =>
        {
            if (physicsMark.IsAlive()) physicsMark!.gameObject.SetActive(active);
        }).AddTo(subscriptions);
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        if (hooked == null) return;
        hooked.OnTargetMenuClosed -= OnMenuClosed;
        hooked.OnTargetMenuOpened -= OnMenuOpened;
    }

    static void WireMode(Toggle? toggle, string menuId) =>
        toggle?.onValueChanged.AddListener(isOn =>
        {
            if (isOn) OpenMenu(menuId);
            else EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(menuId, false));
        });

    internal static void OpenMenu(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(menuId, false));

    /// <summary>For a scene toggle bound to it: opens or closes the capture frame.</summary>
    public void ShareToggle_OnValueChanged(bool isOn)
    {
        if (isOn) OpenMenu(MenuIds.CaptureBorderMenu);
        else EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.CaptureBorderMenu, false));
    }

    public void UpdateUndoRedo(int position) =>
        History.Apply(UndoButton, RedoButton, isHistoryInteractable, position, editorManager?.undoRedoData.Count ?? 0);

    /// <summary>Stores the flag and disables both history buttons; the next position change applies the flag.</summary>
    public void SetHistoryInteractable(bool value)
    {
        isHistoryInteractable = value;
        History.Apply(UndoButton, RedoButton, false, 0, 0);
    }

    public void ShowPanels(bool isImmediate)
    {
        leftPanel?.Show(isImmediate);
        rightPanel?.Show(isImmediate);
        viewModePanel?.Show(isImmediate);
        favoritePanel?.Show(isImmediate);
    }

    public void HidePanels(bool isImmediate)
    {
        leftPanel?.Hide(isImmediate);
        rightPanel?.Hide(isImmediate);
        viewModePanel?.Hide(isImmediate);
        favoritePanel?.Hide(isImmediate);
    }

    public override void OnOpen(bool isImmediate) => ShowPanels(isImmediate);

    public override void OnClose(bool isImmediate)
    {
        HidePanels(isImmediate);
        viewModeFoldingPanel?.Fold(false);
    }

    public override void OnPause() => HidePanels(false);

    public override void OnResume() => creationManager?.CreationModeSelector(nameof(CreationManager.Mode.create));

    public override void OnBackPressed() => OpenMenu(MenuIds.FileMenu);

    Toggle? ToggleFor(string menuId) => menuId switch
    {
        MenuIds.DrawerMenu => ComponentDrawerToggle,
        MenuIds.DeleteModeMenu => DeleteToggle,
        MenuIds.ObjectPickModeMenu => ObjectPickToggle,
        MenuIds.MaterialPickModeMenu => MaterialPickToggle,
        MenuIds.VisualMenu => VisualMenuToggle,
        _ => null,
    };

    // The toggle's own handler then asks again for the same menu; the manager ignores a menu already on top or
    // already closed, so no loop arises.
    void OnMenuOpened(MenuController menu)
    {
        if (ToggleFor(menu.MenuId) is { } toggle) toggle.isOn = true;
    }

    void OnMenuClosed(MenuController menu)
    {
        if (ToggleFor(menu.MenuId) is { } toggle) toggle.isOn = false;
    }

    void SaveThenShare()
    {
        Debug.Log("Clicked share button");
        var popups = WidgetProxy.Root;
        popups.ShowSpinner(0f, 0f, SavingText, true);
        if (editorManager == null)
        {
            popups.HideSpinner();
            return;
        }
        editorManager.SaveGame("", false,
            _ =>
            {
                popups.HideSpinner();
                OpenMenu(MenuIds.WebShareMenu);
            },
            _ =>
            {
                popups.HideSpinner();
                popups.ShowPopup(UnableToSave, [new PopupButton("OK")]);
            });
    }
}

/// <summary>The undo and redo enabling rule shared by the toolbar and the transform menu.</summary>
static class History
{
    public static void Apply(Button? undo, Button? redo, bool interactable, int position, int count)
    {
        if (undo != null) undo.interactable = interactable && position >= 0 && count > 0;
        if (redo != null) redo.interactable = interactable && position < count - 1 && count > 0;
    }
}
