/*
 * Drives the bar of actions for the current selection and keeps the numeric move, rotate and scale
 * panels from showing together. Clicks on the bar go to CreationManager and TransformTool or out
 * as menu and state events. The two controllers meet in two ways: both listen to the move, rotate
 * and scale start events, and the flip toggle calls the transform menu's OnClose directly. Both
 * subscribe in Start and unsubscribe in OnDestroy, so the two lists of listeners have to stay in
 * step.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The selection bar ("SelectionMenu"): actions on the selection, rectangle and multi-selection, flip, and one
/// edit button for the selected item's kind. Every open or resume puts the editor into Transform.
/// </summary>
public class SelectionMenuController : MenuController
{
    public UIPanel? bottomPanel;
    public TransformMenuController? transformMenuController;
    public Button? annotationButton;
    public Button? textButton;
    public Button? selectAllButton;
    public Button? deselectAllButton;
    public Button? deleteButton;
    public Button? rectangleSelectButton;
    public Button? videoButton;
    public Button? imageButton;
    public Button? duplicateButton;
    public Button? multiSelectButton;
    public Toggle? flipButton;
    public GameObject? annotationButtonObject;
    public GameObject? textButtonObject;
    public GameObject? videoButtonObject;
    public GameObject? imageButtonObject;
    public UIPanel? xFlip;
    public UIPanel? yFlip;
    public UIPanel? zFlip;
    public Button? xFlipButton;
    public Button? yFlipButton;
    public Button? zFlipButton;

    /// <summary>
    /// Filled by injection and allowed to be null, in which case the buttons that need them do
    /// nothing.
    /// </summary>
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] TransformTool? transformTool;

    [Inject]
    public void Constructor(CreationManager? creationManager, TransformTool? transformTool)
    {
        this.creationManager = creationManager;
        this.transformTool = transformTool;
    }

    protected override void Start()
    {
        // The editing menu opens first, so it is on top when the state change reaches the editor.
        textButton?.onClick.AddListener(() => Edit(MenuIds.TextMenu, CreationState.Text));
        imageButton?.onClick.AddListener(() => Edit(MenuIds.ImageMenu, CreationState.Image));
        videoButton?.onClick.AddListener(() => Edit(MenuIds.VideoMenu, CreationState.Video));
        annotationButton?.onClick.AddListener(() => Edit(MenuIds.AnnotationMenu, CreationState.Annotation));
        selectAllButton?.onClick.AddListener(() => creationManager?.SelectAllObject());
        deselectAllButton?.onClick.AddListener(() => creationManager?.DeselectAllObject());
        deleteButton?.onClick.AddListener(() => creationManager?.DeleteObject());
        duplicateButton?.onClick.AddListener(() => creationManager?.DuplicateObject());
        // Rectangle selection only changes the editor state and leaves this bar open, while
        // multi-selection below opens a menu of its own.
        rectangleSelectButton?.onClick.AddListener(() => SimpleBuildEvents.State(CreationState.RectangleSelect));
        multiSelectButton?.onClick.AddListener(() => SimpleBuildEvents.OpenMenu(MenuIds.MultiselectMenu));
        flipButton?.onValueChanged.AddListener(_ =>
        {
            transformMenuController?.OnClose(false);
            // The gizmo is the inverse of the toggle: flip on hides it, flip off brings it back.
            // The listener runs for changes made by code too, so FlipOff also restores the gizmo.
            creationManager?.SetActiveDefaultGizmo(!flipButton.isOn);
        });
        xFlipButton?.onClick.AddListener(() => Flip(Axis.X));
        yFlipButton?.onClick.AddListener(() => Flip(Axis.Y));
        zFlipButton?.onClick.AddListener(() => Flip(Axis.Z));

        var events = EventManager.Instance;
        events.AddListener<BuildModeEvents.ObjectSelectedEvent>(OnObjectSelected);
        events.AddListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.AddListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.AddListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
    }

    /// <summary>
    /// A listener left registered would let the event manager go on calling a destroyed controller.
    /// </summary>
    protected override void OnDestroy()
    {
        var events = EventManager.Instance;
        events.RemoveListener<BuildModeEvents.ObjectSelectedEvent>(OnObjectSelected);
        events.RemoveListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.RemoveListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.RemoveListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
    }

    // The pose is recorded before the selection is mirrored, so one undo puts it back.
    void Flip(Axis axis)
    {
        creationManager?.FlipObject(axis);
        transformTool?.Flip(axis);
    }

    static void Edit(string menuId, CreationState state)
    {
        SimpleBuildEvents.OpenMenu(menuId);
        // A state such as Text also reaches TransformMenuController, which then hides its numeric
        // panels.
        SimpleBuildEvents.State(state);
    }

    public override void OnOpen(bool isImmediate)
    {
        bottomPanel?.Show(false);
        // Starts the bar with flip off. OnResume does the same but does not hide the notch.
        FlipOff();
        SimpleBuildEvents.State(CreationState.Transform);
        SimpleBuildEvents.HideNotch();
    }

    public override void OnResume()
    {
        bottomPanel?.Show(false);
        FlipOff();
        // The menu that lay on top may have left another state behind, for example Text after
        // editing a text, so Transform is set again.
        SimpleBuildEvents.State(CreationState.Transform);
    }

    public override void OnClose(bool isImmediate)
    {
        bottomPanel?.Hide(false);
        // Leaving with flip on would keep the default gizmo hidden while other menus are in use.
        FlipOff();
    }

    public override void OnPause()
    {
        bottomPanel?.Hide(false);
        FlipOff();
    }

    public void ShowFlipButton(bool show)
    {
        if (show) SimpleBuildEvents.Show(xFlip, yFlip, zFlip);
        else SimpleBuildEvents.Hide(xFlip, yFlip, zFlip);
    }

    /// <summary>Shows only the edit button of the selected kind; a 3D item has none.</summary>
    public void ButtonFilter(CreationType type)
    {
        // All four are hidden first, so the button of the previously selected kind does not
        // remain. A type without a case gives null, and none is shown.
        annotationButtonObject?.SetActive(false);
        textButtonObject?.SetActive(false);
        videoButtonObject?.SetActive(false);
        imageButtonObject?.SetActive(false);
        var shown = type switch
        {
            CreationType.Text => textButtonObject,
            CreationType.Image => imageButtonObject,
            CreationType.Video => videoButtonObject,
            CreationType.Annotation => annotationButtonObject,
            _ => null,
        };
        shown?.SetActive(true);
    }

    /// <summary>
    /// Assigns isOn so that the toggle's listener runs when the value changes; a toggle that is
    /// already off triggers nothing.
    /// </summary>
    void FlipOff()
    {
        if (flipButton != null) flipButton.isOn = false;
    }

    void OnObjectSelected(BuildModeEvents.ObjectSelectedEvent e) => ButtonFilter(e.Type);

    /// <summary>
    /// Starting a gesture with the transform tools ends flip mode; rotating and scaling do the same
    /// below.
    /// </summary>
    void OnMoveStart(TransformEvents.TransformMoveStartEvent e) => FlipOff();

    void OnRotateStart(TransformEvents.TransformRotateStartEvent e) => FlipOff();

    void OnScaleStart(TransformEvents.TransformScaleStartEvent e) => FlipOff();
}

/// <summary>
/// Keeps the numeric transform panels apart so only the one of the gesture in progress shows, and hides them all
/// when the editor leaves Transform and RectangleSelect. It works through its subscriptions, stacked or not.
/// </summary>
public class TransformMenuController : MenuController
{
    public MoveMenuController? moveMenu;
    public RotateMenuController? rotateMenu;
    public ScaleMenuController? scaleMenu;

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.AddListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
        events.AddListener<TransformEvents.TransformLiftStartEvent>(OnLiftStart);
        events.AddListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.AddListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
    }

    protected override void OnDestroy()
    {
        var events = EventManager.Instance;
        events.RemoveListener<TransformEvents.TransformMoveStartEvent>(OnMoveStart);
        events.RemoveListener<TransformEvents.TransformScaleStartEvent>(OnScaleStart);
        events.RemoveListener<TransformEvents.TransformLiftStartEvent>(OnLiftStart);
        events.RemoveListener<TransformEvents.TransformRotateStartEvent>(OnRotateStart);
        events.RemoveListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
    }

    /// <summary>
    /// Hides all three panels, with no regard to isImmediate. It is also called by OnCreationState
    /// and by the flip toggle, so it must not assume that this menu was open.
    /// </summary>
    public override void OnClose(bool isImmediate)
    {
        moveMenu?.Hide();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnMoveStart(TransformEvents.TransformMoveStartEvent e)
    {
        // Move and lift are two parts of the same menu, so only the lift part is hidden here;
        // hiding the whole menu would take away the panel of the gesture in progress. OnLiftStart
        // does the reverse.
        moveMenu?.HideLiftPanel();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnLiftStart(TransformEvents.TransformLiftStartEvent e)
    {
        moveMenu?.HideMovePanel();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    /// <summary>
    /// Leaves its own panel alone and hides the others. These handlers only hide; none of them
    /// shows a panel.
    /// </summary>
    void OnRotateStart(TransformEvents.TransformRotateStartEvent e)
    {
        moveMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnScaleStart(TransformEvents.TransformScaleStartEvent e)
    {
        moveMenu?.Hide();
        rotateMenu?.Hide();
    }

    void OnCreationState(BuildModeEvents.CreationStateEvent e)
    {
        // Transform and RectangleSelect leave the panels as they are. Any other state, such as
        // Image, hides them all.
        if (e.CreationState is not (CreationState.Transform or CreationState.RectangleSelect)) OnClose(false);
    }
}
