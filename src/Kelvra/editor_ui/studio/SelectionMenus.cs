using Kelvra.Accounts;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The studio's selection bar ("SelectionMenu") and the right-hand inspector it fills: the selected item's kind
/// picks both the type button and the inspector; with nothing anchored the current scene's inspector shows. It
/// listens while closed too, so the inspector follows the selection whether the bar shows or not.
/// </summary>
public class SelectionMenuController : MenuController
{
    public UIPanel? bottomPanel;
    public TransformMenuController? transformMenuController;
    public Button? selectAllButton;
    public Button? deselectAllButton;
    public Button? deleteButton;
    public Button? rectangleSelectButton;
    public Button? duplicateButton;
    public Button? multiSelectButton;
    public Toggle? flipButton;
    public GameObject? annotationButtonObject;
    public GameObject? textButtonObject;
    public GameObject? videoButtonObject;
    public GameObject? imageButtonObject;
    public UIPanel? onboardingQuestionPanel;
    public Button? startOnboardingButton;
    public Button? closeOnboardingButton;
    public Button? closeOnboardingButton2;
    public Button? closeOnboardingButton3;
    public OnboardingTutorialContent? onBoardingContent;
    public UIPanel? xFlip;
    public UIPanel? yFlip;
    public UIPanel? zFlip;
    public Button? xFlipButton;
    public Button? yFlipButton;
    public Button? zFlipButton;
    public KelvraItemInspector? kelvraItemInspector;
    public UIPanel? rightPanel;
    /// <summary>Mirrors the selection for the flip buttons, after the creation manager recorded it for undo.</summary>
    public TransformTool? transformTool;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] public BuildModeEvents.ObjectSelectedEvent? lastSelectedObjectEvent;
    [NonSerialized] SceneProjectDataManager? dataManager;
    [NonSerialized] bool listening;
    [NonSerialized] GameObject? shownItem;

    [Inject]
    public void Constructor(CreationManager? creationManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.dataManager = dataManager;
    }

    // The bar is up only while something is selected, and the manager's select-all takes an item that already is
    // out of the selection: starting from none, the button selects every item. The manager leaves its state at
    // Select while the gizmo stays on the group, and a handle drag in that state turned the items without an undo
    // step (Control+Z then took back the step before it): the group is put in Transform as a clicked item is.
    void SelectAll()
    {
        if (creationManager == null) return;
        if (creationManager.AnchorObject != null) creationManager.DeselectAllObject();
        creationManager.SelectAllObject();
        if (creationManager.AnchorObject != null && creationManager.CurrentState == CreationState.Select)
            SimpleBuildEvents.State(CreationState.Transform);
    }

    protected override void Start()
    {
        selectAllButton?.onClick.AddListener(SelectAll);
        deselectAllButton?.onClick.AddListener(() => creationManager?.DeselectAllObject());
        deleteButton?.onClick.AddListener(() => creationManager?.DeleteObject());
        duplicateButton?.onClick.AddListener(() => creationManager?.DuplicateObject());
        multiSelectButton?.onClick.AddListener(() => SimpleBuildEvents.OpenMenu(EditorUI.Menus.MenuIds.MultiselectMenu));
        rectangleSelectButton?.onClick.AddListener(() => SimpleBuildEvents.State(CreationState.RectangleSelect));
        flipButton?.onValueChanged.AddListener(_ =>
        {
            transformMenuController?.OnClose(false);
            creationManager?.SetActiveDefaultGizmo(!flipButton.isOn);
        });
        xFlipButton?.onClick.AddListener(() => Flip(Axis.X));
        yFlipButton?.onClick.AddListener(() => Flip(Axis.Y));
        zFlipButton?.onClick.AddListener(() => Flip(Axis.Z));
        startOnboardingButton?.onClick.AddListener(StartOnboarding);
        closeOnboardingButton?.onClick.AddListener(DismissOnboarding);
        closeOnboardingButton2?.onClick.AddListener(DismissOnboarding);
        closeOnboardingButton3?.onClick.AddListener(DismissOnboarding);

        var events = EventManager.Instance;
        events.AddListener<BuildModeEvents.ObjectSelectedEvent>(OnObjectSelected);
        events.AddListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.AddListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.AddListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
        events.AddListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
        events.AddListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.AddListener<BuildModeEvents.RedoEvent>(OnRedo);
        if (creationManager is not null) creationManager.OnAnchorChanged += OnAnchorChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        var events = EventManager.Instance;
        events.RemoveListener<BuildModeEvents.ObjectSelectedEvent>(OnObjectSelected);
        events.RemoveListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.RemoveListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.RemoveListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
        events.RemoveListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
        events.RemoveListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.RemoveListener<BuildModeEvents.RedoEvent>(OnRedo);
        if (creationManager is not null) creationManager.OnAnchorChanged -= OnAnchorChanged;
    }

    public override void OnOpen(bool isImmediate)
    {
        bottomPanel?.Show(false);
        FlipOff();
        SimpleBuildEvents.State(CreationState.Transform);
        SimpleBuildEvents.HideNotch();
    }

    public override void OnResume()
    {
        bottomPanel?.Show(false);
        FlipOff();
        SimpleBuildEvents.State(CreationState.Transform);
    }

    public override void OnClose(bool isImmediate) => HideBar();

    public override void OnPause() => HideBar();

    void HideBar()
    {
        bottomPanel?.Hide(false);
        FlipOff();
        DismissOnboarding();
    }

    /// <summary>Records the selection, then mirrors it along the axis.</summary>
    public void Flip(Axis axis)
    {
        creationManager?.FlipObject(axis);
        transformTool?.Flip(axis);
    }

    public void ShowFlipButton(bool show)
    {
        if (show) SimpleBuildEvents.Show(xFlip, yFlip, zFlip);
        else SimpleBuildEvents.Hide(xFlip, yFlip, zFlip);
    }

    void StartOnboarding()
    {
        onboardingQuestionPanel?.Hide(false);
        onBoardingContent?.ShowOnboardingTutorial();
    }

    void DismissOnboarding()
    {
        onboardingQuestionPanel?.Hide(false);
        onBoardingContent?.HideOnboardingTutorial();
    }

    void FlipOff()
    {
        if (flipButton != null) flipButton.isOn = false;
    }

    void OnObjectSelected(BuildModeEvents.ObjectSelectedEvent e)
    {
        annotationButtonObject?.SetActive(false);
        textButtonObject?.SetActive(false);
        videoButtonObject?.SetActive(false);
        imageButtonObject?.SetActive(false);
        var shown = e.Type switch
        {
            CreationType.Text => textButtonObject,
            CreationType.Image => imageButtonObject,
            CreationType.Video => videoButtonObject,
            CreationType.Annotation => annotationButtonObject,
            _ => null,
        };
        shown?.SetActive(true);
        lastSelectedObjectEvent = e;
        BuildInspector(e);
    }

    void BuildInspector(BuildModeEvents.ObjectSelectedEvent e)
    {
        if (kelvraItemInspector == null || !e.SelectedObject.IsAlive()) return;
        shownItem = e.SelectedObject;
        switch (e.Type)
        {
            case CreationType.Text: kelvraItemInspector.CreateTextInspector(e.SelectedObject); break;
            case CreationType.Image: kelvraItemInspector.CreateImageInspector(e.SelectedObject); break;
            case CreationType.Video: kelvraItemInspector.CreateVideoInspector(e.SelectedObject); break;
            case CreationType.Annotation: kelvraItemInspector.CreateAnnotationInspector(e.SelectedObject); break;
            default: kelvraItemInspector.Create3DObjectInspector(e.SelectedObject); break;
        }
    }

    void OnMoveStart(TransformEvents.TransformMoveStartEvent e) => FlipOff();

    void OnRotateStart(TransformEvents.TransformRotateStartEvent e) => FlipOff();

    void OnScaleStart(TransformEvents.TransformScaleStartEvent e) => FlipOff();

    void OnCreationState(BuildModeEvents.CreationStateEvent e)
    {
        if (e.CreationState == CreationState.Preview) rightPanel?.Hide(false);
        else rightPanel?.Show(false);
    }

    void OnUndo(BuildModeEvents.UndoEvent e) => Rebuild();

    void OnRedo(BuildModeEvents.RedoEvent e) => Rebuild();

    // The restored values show once the inspector is built again from the last selection.
    void Rebuild()
    {
        if (creationManager?.AnchorObject.IsAlive() == true && lastSelectedObjectEvent is { } last) BuildInspector(last);
    }

    void OnAnchorChanged(GameObject? anchor)
    {
        if (anchor.IsAlive())
        {
            // A selection that loses its anchor hands it to the first of the group unannounced (a marquee or a
            // shift-click over the anchor); a selection made by a tap is announced right after this.
            MainThread.Post(() => ShowUnannouncedAnchor(anchor!));
            return;
        }
        // The bar's tools act on a selection: with none left (a scene switch, "Deselect", a delete) it goes away.
        MainThread.Post(CloseWhenNothingSelected);
        if (kelvraItemInspector == null) return;
        var current = dataManager is { ProjectSceneList.Count: > 0 } ? dataManager.ProjectSceneList[0]._currentSceneInstance : null;
        if (current is null) return;
        shownItem = null;
        kelvraItemInspector.CreateSceneInspector(current);
    }

    void CloseWhenNothingSelected()
    {
        if (!this.IsAlive() || creationManager?.AnchorObject.IsAlive() != false || Manager is not { } menus) return;
        if (menus.openedMenus.Contains(this)) menus.Close(this, false);
    }

    void ShowUnannouncedAnchor(GameObject anchor)
    {
        if (!this.IsAlive() || !anchor.IsAlive() || creationManager?.AnchorObject != anchor) return;
        if (shownItem == anchor) return;
        // Alone it shows as its own kind; with a group still selected, as the group (the way a group is announced).
        var kind = creationManager.MSelectManager.SelectedObjects.Count > 0 ? CreationType.Object : ListItem.GetItemType(anchor) switch
        {
            ListItem.ItemType.Text => CreationType.Text,
            ListItem.ItemType.Image => CreationType.Image,
            ListItem.ItemType.Video => CreationType.Video,
            ListItem.ItemType.Annotation => CreationType.Annotation,
            _ => CreationType.Object,
        };
        OnObjectSelected(new BuildModeEvents.ObjectSelectedEvent(kind, anchor));
    }
}

/// <summary>The studio's object list panel ("ObjectListMenu"), toggled from the toolbar; the back key leaves it open.</summary>
public class ObjectListMenuController : MenuController
{
    public UIPanel? panel;

    public override void OnOpen(bool isImmediate) => panel?.Show(isImmediate);

    public override void OnClose(bool isImmediate) => panel?.Hide(isImmediate);

    public override void OnBackPressed()
    {
    }
}

/// <summary>The studio's creation manager as the object list sees it.</summary>
public sealed class CreationObjectListEditor(CreationManager creation) : IObjectListEditor
{
    public GameObject? AnchorObject => creation.AnchorObject;

    public MultiSelectManager? MSelectManager => creation.MSelectManager;

    public event Action<GameObject?>? OnAnchorChanged
    {
        add => creation.OnAnchorChanged += value;
        remove => creation.OnAnchorChanged -= value;
    }

    public void SelectAnchorObject(GameObject item) => creation.SelectAnchorObject(item);

    public void DeselectAnchorObject() => creation.DeselectAnchorObject();

    public void MultiSelectObject(GameObject item) => creation.MultiSelectObject(item);

    public void DeselectMultiSelectedObject(GameObject item) => creation.DeselectMultiSelectedObject(item);

    public void DeselectAllObject() => creation.DeselectAllObject();

    public void ToggleHidden(GameObject item, bool recordActivity) => creation.ToggleHidden(item, recordActivity);

    public void DuplicateObject() => creation.DuplicateObject();

    public void DeleteObject() => creation.DeleteObject();
}
