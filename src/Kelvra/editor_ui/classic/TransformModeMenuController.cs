/*
 * Connects the menu's controls to the selection tools in both directions. Start first subscribes
 * to the state held by TransformObject, RectangularSelection and EditorManager and pushes it into
 * toggles and buttons, then adds the listeners that send user input back to those objects. The
 * injected references must therefore be in place before Start runs. The tool listeners and the
 * copy events share lastSelectedToggle and isCopying, which is how a tool survives a copy.
 * Opening, pausing and closing only affect the side panels and the creation mode; the wiring
 * itself lasts until OnDestroy.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using R3;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The classic selection and transform menu ("TransformModeMenu"). While it is the top menu the creation controller
/// selects; the menu's tools act on the selection through <see cref="TransformObject"/> and mirror its state. The
/// six selection-bound controls follow the selection count, and the tool in use comes back after a copy.
/// </summary>
public class TransformModeMenuController : MenuController
{
    public UIPanel? leftSide;
    public UIPanel? rightSide;
    public UIPanel? topSide;
    public Toggle? ScaleToggle;
    public Toggle? MoveToggle;
    public Toggle? RotateToggle;
    public Toggle? RectSelectToggle;
    public GameObject? RectSelectActiveIcon;
    public Button? SelectAllButton;
    public Button? ResetSelectButton;
    public Toggle? SnapToggle;
    public Button? DeleteButton;
    public Button? DuplicateButton;
    public Button? MaterialPanelButton;
    public GameObject? FlipAxisXButton;
    public GameObject? FlipAxisYButton;
    public GameObject? FlipAxisZButton;
    public Toggle? FlipToggle;
    public Button? UndoButton;
    public Button? RedoButton;
    public Confirmation? confirmWindow;
    public FoldingPanel? mirrorFoldingPanel;
    /// <summary>
    /// Read once, in Start, so a later change has no effect. When false, the listeners and global
    /// events are still wired, but no manager state is mirrored into the controls.
    /// </summary>
    public bool IsSubscribeSelection = true;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] RectangularSelection? rectangularSelection;
    [NonSerialized] TransformObject? transformObject;
    [NonSerialized] EditorManager? editorManager;
    [NonSerialized] MaterialManager? materialManager;

    [NonSerialized] public bool isDeleteButtonInteractable = true;
    [NonSerialized] public bool isHistoryInteractable = true;
    /// <summary>
    /// True between the copy start and copy finish events; while it is set, a tool toggle going off
    /// does not clear lastSelectedToggle.
    /// </summary>
    [NonSerialized] public bool isCopying;
    /// <summary>
    /// The move, rotate or scale toggle that was last switched on, or null when there is no tool to
    /// bring back.
    /// </summary>
    [NonSerialized] public Toggle? lastSelectedToggle;

    /// <summary>
    /// Holds the state subscriptions until OnDestroy, so the controls keep following the managers
    /// while the menu is paused or closed.
    /// </summary>
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    /// <summary>
    /// Stores the references only. Each may be null, and every use checks for that, so the controls
    /// of an absent manager simply do nothing.
    /// </summary>
    [Inject]
    public void Constructor(CreationManager? creationManager, RectangularSelection? rectangularSelection, TransformObject? transformObject,
        EditorManager? editorManager, MaterialManager? materialManager)
    {
        this.creationManager = creationManager;
        this.rectangularSelection = rectangularSelection;
        this.transformObject = transformObject;
        this.editorManager = editorManager;
        this.materialManager = materialManager;
    }

    public MaterialManager? HeldMaterialManager => materialManager;

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener<BuildModeEvents.HighlightResetEvent>(OnHighlightReset);
        events.AddListener<BuildModeEvents.SelectionStartEvent>(OnSelectionStart);
        events.AddListener<BuildModeEvents.CopyStartEvent>(OnCopyStart);
        events.AddListener<BuildModeEvents.CopyFinishEvent>(OnCopyFinish);
        events.AddListener<UIEvents.ConfirmationWindowShowEvent>(OnConfirmationShow);
        events.AddListener<UIEvents.ConfirmationWindowHideEvent>(OnConfirmationHide);

        // These subscriptions come before the onValueChanged listeners below, so a current value
        // delivered on subscribing sets a toggle without being sent back to the managers or
        // recorded as the last tool.
        if (IsSubscribeSelection)
        {
            rectangularSelection?.IsSelecting.Subscribe(on =>
            {
                RectSelectActiveIcon?.SetActive(on);
                if (RectSelectToggle != null) RectSelectToggle.isOn = on;
            }).AddTo(subscriptions);
            mirrorFoldingPanel?.Fold(false);
            editorManager?.posUndoRedo.Subscribe(UpdateUndoRedo).AddTo(subscriptions);
            if (transformObject != null)
            {
                transformObject.IsSnapping.Subscribe(on => Set(SnapToggle, on)).AddTo(subscriptions);
                var counts = transformObject.SelectedList.ObserveCountChanged();
                counts.Subscribe(count =>
                {
                    if (isDeleteButtonInteractable && DeleteButton != null) DeleteButton.interactable = count > 0;
                }).AddTo(subscriptions);
                transformObject.IsMoving.Subscribe(on => Set(MoveToggle, on)).AddTo(subscriptions);
                transformObject.IsRotating.Subscribe(on => Set(RotateToggle, on)).AddTo(subscriptions);
                transformObject.IsScaling.Subscribe(on => Set(ScaleToggle, on)).AddTo(subscriptions);
                // A count of 0 disables all six controls, and 1 or more enables them.
                counts.Subscribe(count => SetObjectTransformButtonsEnabled(count > 0)).AddTo(subscriptions);
            }
        }
        // Runs after the subscriptions, so the six controls start disabled whatever was published
        // above; the next published count above 0 enables them.
        SetObjectTransformButtonsEnabled(false);

        UndoButton?.onClick.AddListener(() => events.Raise(new UIEvents.UndoCallEvent()));
        RedoButton?.onClick.AddListener(() => events.Raise(new UIEvents.RedoCallEvent()));
        DeleteButton?.onClick.AddListener(ShowDeleteConfirmation);
        MaterialPanelButton?.onClick.AddListener(() => BuildSceneMenuController.OpenMenu(MenuIds.MaterialPanelMenu));
        FirstButton(FlipAxisXButton)?.onClick.AddListener(() => transformObject?.FlipObjects("x"));
        FirstButton(FlipAxisYButton)?.onClick.AddListener(() => transformObject?.FlipObjects("y"));
        FirstButton(FlipAxisZButton)?.onClick.AddListener(() => transformObject?.FlipObjects("z"));
        // A click passes through Moving, and the resulting IsMoving value returns to this same
        // toggle, which by then already has that state. The scale and rotate toggles work the same
        // way.
        MoveToggle?.onValueChanged.AddListener(isOn =>
        {
            SetLastSelectedTransformToggle(MoveToggle, isOn);
            transformObject?.Moving(isOn);
            Debug.Log("Moving");
        });
        ScaleToggle?.onValueChanged.AddListener(isOn =>
        {
            SetLastSelectedTransformToggle(ScaleToggle, isOn);
            transformObject?.Scaling(isOn);
        });
        RotateToggle?.onValueChanged.AddListener(isOn =>
        {
            SetLastSelectedTransformToggle(RotateToggle, isOn);
            transformObject?.Rotating(isOn);
        });
        FlipToggle?.onValueChanged.AddListener(ShowFlipAxis);
        DuplicateButton?.onClick.AddListener(Duplicate);
        // Writes the property that the IsSelecting subscription mirrors, so a change made here or
        // elsewhere reaches both the toggle and RectSelectActiveIcon.
        RectSelectToggle?.onValueChanged.AddListener(isOn =>
        {
            if (rectangularSelection != null) rectangularSelection.IsSelecting.Value = isOn;
        });
        SnapToggle?.onValueChanged.AddListener(SetSnapping);
        SelectAllButton?.onClick.AddListener(SelectAll);
        ResetSelectButton?.onClick.AddListener(ResetHighlight);
    }

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        var events = EventManager.Instance;
        // Removal finds a listener by its delegate, which is why the global events use named
        // methods rather than lambdas. Each AddListener on the event manager in Start needs its
        // matching line here.
        events.RemoveListener<BuildModeEvents.HighlightResetEvent>(OnHighlightReset);
        events.RemoveListener<BuildModeEvents.SelectionStartEvent>(OnSelectionStart);
        events.RemoveListener<BuildModeEvents.CopyStartEvent>(OnCopyStart);
        events.RemoveListener<BuildModeEvents.CopyFinishEvent>(OnCopyFinish);
        events.RemoveListener<UIEvents.ConfirmationWindowShowEvent>(OnConfirmationShow);
        events.RemoveListener<UIEvents.ConfirmationWindowHideEvent>(OnConfirmationHide);
    }

    static void Set(Toggle? toggle, bool value)
    {
        if (toggle != null) toggle.isOn = value;
    }

    static Button? FirstButton(GameObject? holder) => holder != null ? holder.GetComponentInChildren<Button>(true) : null;

    void OnHighlightReset(BuildModeEvents.HighlightResetEvent e)
    {
        // Switching a toggle off also runs its listener, so the tool is stopped in transformObject
        // too, and outside a copy it is forgotten as the last tool.
        Set(ScaleToggle, false);
        Set(MoveToggle, false);
        Set(RotateToggle, false);
    }

    void OnSelectionStart(BuildModeEvents.SelectionStartEvent e)
    {
        Set(FlipToggle, false);
        // Folds the panel directly as well, so it closes even when FlipToggle is unassigned or
        // already off.
        mirrorFoldingPanel?.Fold(false);
    }

    void OnCopyStart(BuildModeEvents.CopyStartEvent e) => isCopying = true;

    void OnCopyFinish(BuildModeEvents.CopyFinishEvent e)
    {
        // Switching the toggle on runs its listener, which restarts the tool. With no remembered
        // tool, Set receives null and does nothing. The flag is cleared last, so listeners
        // triggered here still count as part of the copy.
        Set(lastSelectedToggle, true);
        isCopying = false;
    }

    void OnConfirmationShow(UIEvents.ConfirmationWindowShowEvent e) => confirmWindow?.ShowPanel(e.Message);

    void OnConfirmationHide(UIEvents.ConfirmationWindowHideEvent e) => confirmWindow?.HidePanel();

    /// <summary>During a copy a tool may go off without being forgotten, so the copy finish can turn it on again.</summary>
    public void SetLastSelectedTransformToggle(Toggle? toggle, bool isOn)
    {
        // Going from move to rotate gives rotate in either order. If rotate comes on first, move
        // going off no longer matches and changes nothing; if move goes off first, the field
        // becomes null and rotate then fills it.
        if (isOn) lastSelectedToggle = toggle;
        else if (!isCopying && lastSelectedToggle == toggle) lastSelectedToggle = null;
    }

    public void ShowFlipAxis(bool isOn)
    {
        if (isOn) mirrorFoldingPanel?.Unfold(false);
        else mirrorFoldingPanel?.Fold(false);
    }

    public void SetObjectTransformButtonsEnabled(bool value)
    {
        foreach (Selectable? control in new Selectable?[] { MoveToggle, RotateToggle, ScaleToggle, DeleteButton, FlipToggle, DuplicateButton })
        {
            if (control != null) control.interactable = value;
        }
    }

    /// <summary>
    /// Runs for each position posUndoRedo publishes and reads the history length at that moment;
    /// without an editorManager the length counts as 0.
    /// </summary>
    public void UpdateUndoRedo(int position) =>
        History.Apply(UndoButton, RedoButton, isHistoryInteractable, position, editorManager?.undoRedoData.Count ?? 0);

    public void SetHistoryInteractable(bool value)
    {
        // The stored flag is next read by UpdateUndoRedo, when a new history position arrives.
        isHistoryInteractable = value;
        History.Apply(UndoButton, RedoButton, false, 0, 0);
    }

    public void SetDeleteButtonInteractable(bool value) => isDeleteButtonInteractable = value;

    public void ShowDeleteConfirmation() => transformObject?.ShowDeleteSelectionConfirmation();

    /// <summary>
    /// Goes straight to transformObject, as SetRotating and SetMoving do; the toggle and
    /// lastSelectedToggle follow only through the state subscription made in Start.
    /// </summary>
    public void SetScaling(bool value) => transformObject?.Scaling(value);

    public void SetRotating(bool value) => transformObject?.Rotating(value);

    public void SetMoving(bool value) => transformObject?.Moving(value);

    /// <summary>
    /// Serves both SnapToggle and outside callers; setting the property updates the toggle through
    /// the IsSnapping subscription.
    /// </summary>
    public void SetSnapping(bool value)
    {
        if (transformObject != null) transformObject.IsSnapping.Value = value;
    }

    public void Duplicate() => transformObject?.CopyObjects();

    public void SelectAll() => transformObject?.SelectAll();

    public void ResetHighlight() => transformObject?.ResetHighlight();

    /// <summary>
    /// Calls DeleteSelection without asking, whereas DeleteButton goes through
    /// ShowDeleteConfirmation.
    /// </summary>
    public void Delete() => transformObject?.DeleteSelection();

    public void ActivateRectSelection(bool isActive) => transformObject?.ActivateRectSelection(isActive);

    public override void OnOpen(bool isImmediate)
    {
        leftSide?.Show(false);
        rightSide?.Show(false);
        topSide?.Show(false);
    }

    /// <summary>
    /// The mode is chosen on resume rather than on open, and is passed by name, so renaming the
    /// enum member changes the string sent.
    /// </summary>
    public override void OnResume() => creationManager?.CreationModeSelector(nameof(CreationManager.Mode.select));

    public override void OnClose(bool isImmediate) => HideSides();

    public override void OnPause() => HideSides();

    /// <summary>
    /// Shared by close and pause, so both leave the same three panels hidden; unassigned panels are
    /// skipped.
    /// </summary>
    void HideSides()
    {
        leftSide?.Hide(false);
        rightSide?.Hide(false);
        topSide?.Hide(false);
    }
}
