/*
 * Turns the input of the annotation menu's panels into calls on the AnnotationManager, which holds
 * the current mode and the selected pin. Awake finds the manager and registers this menu with it,
 * and Start wires toggles, buttons and colour swatches. In the classic editor, mode changes come
 * back through OnModeChanged and text is stored on Submit. SimpleBuildModeInit switches to live
 * editing: typing writes straight to the pin, and FixedUpdate keeps the view panel beside it. The
 * open, resume, close and pause slots all go through ShowPanels and HidePanels.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The annotation editing menu ("AnnotationMenu") of both editors: place, label, colour, move and delete pins. In the
/// classic editor the pins' mode drives its three mode toggles; after <see cref="SimpleBuildModeInit"/> (the simple
/// editor) the selected pin's text and label are edited live with one undo step per focus-and-edit, and the view
/// panel follows the pin on screen.
/// </summary>
public class AnnotationMenuController : AnnotationViewerMenuController
{
    /// <summary>
    /// Limits the text only: ResizeAnnotationPanel adds the margins afterwards, so the finished
    /// panel can be wider than this.
    /// </summary>
    public const float MaxViewWidth = 325f;
    /// <summary>
    /// Compared with a squared distance, so it stands for a difference of about 0.00001 in one
    /// channel.
    /// </summary>
    const float SameColourEpsilon = 1e-10f;

    public UIPanel? annotationEditPanel, topPanel;
    public Toggle? addToggle, editToggle, moveToggle;
    public Button? deleteButton, submitButton, changeColorButton;
    public InputField? textInputField, labelInputField;
    public Text? annotationText;
    public Graphic? annotationColor;
    public UIPanel? changeColorPanel, colorSelectionPanel;
    public UIPanel? labelWarning;
    public Toggle? playModeToggle;
    /// <summary>
    /// The toggle switched on last; it is cleared only when that same toggle goes off, so another
    /// toggle going off leaves it alone.
    /// </summary>
    [NonSerialized] public Toggle? lastSelectedToggle;
    /// <summary>
    /// True from OnOpen or OnResume until OnClose or OnPause; it lets FixedUpdate place the view
    /// panel in modes other than View.
    /// </summary>
    [NonSerialized] public bool menuOpened;
    [NonSerialized] public bool isSimpleBuildMode;
    [NonSerialized] public Camera? activeCamera;
    public Text? textCount;
    [NonSerialized] CreationManager? creationManager;
    /// <summary>
    /// Shared by both input fields: it holds the text of whichever was focused last, for
    /// OnEditFinished to compare with.
    /// </summary>
    [NonSerialized] public string initialValue = "";
    /// <summary>
    /// Guards the two event subscriptions, so they are added once and removed only if they were
    /// added.
    /// </summary>
    [NonSerialized] bool listening;

    [Inject]
    public void Constructor(AnnotationManager? annotationManager, SceneProjectDataManager? dataManager)
    {
        // A null manager keeps the one already held, while the data manager is overwritten even
        // with null.
        if (annotationManager != null) this.annotationManager = annotationManager;
        this.dataManager = dataManager;
    }

    protected override void Awake()
    {
        // Searches the scene only when injection or the scene has not already supplied a living
        // manager.
        if (!annotationManager.IsAlive()) annotationManager = FindFirstObjectByType<AnnotationManager>();
        if (annotationManager.IsAlive()) annotationManager.MenuController = this;
        creationManager = FindFirstObjectByType<CreationManager>();
    }

    protected override void Start()
    {
        addToggle?.onValueChanged.AddListener(on => ModeToggle(addToggle, on, AnnotationMode.Add));
        editToggle?.onValueChanged.AddListener(on => ModeToggle(editToggle, on, AnnotationMode.Edit));
        moveToggle?.onValueChanged.AddListener(on => ModeToggle(moveToggle, on, AnnotationMode.Move));
        deleteButton?.onClick.AddListener(Delete);
        submitButton?.onClick.AddListener(Submit);
        if (CloseButton != null && CloseButton.GetComponent<Button>() is { } close) close.onClick.AddListener(() => annotationManager?.HideViewAnnotation());
        // If SimpleBuildModeInit ran before Start, the flag skips this subscription; if it runs
        // later, it removes it. In either order the simple editor's toggles do not follow the
        // mode.
        if (annotationManager.IsAlive() && !isSimpleBuildMode) annotationManager.OnModeChanged += OnModeChanged;
        var buttons = AnnotationPanel?.Buttons;
        if (buttons != null)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                // Each listener needs its own copy. Capturing the loop variable would make every
                // button pass the final value of i, which is one past the end of the list.
                int index = i;
                buttons[i].Button?.onClick.AddListener(() => ColorButton(index));
            }
            // The first button in the list decides the starting colour.
            if (buttons.Count > 0) SetInitialColor(buttons[0].SelectedNativeColor);
        }
        changeColorButton?.onClick.AddListener(() =>
        {
            changeColorPanel?.Hide(false);
            colorSelectionPanel?.Show(false);
        });
    }

    protected override void OnDestroy()
    {
        if (annotationManager.IsAlive()) annotationManager.OnModeChanged -= OnModeChanged;
        // The event manager holds delegates to this object, so they must be taken off before it
        // goes away.
        if (!listening) return;
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewCameraEvent>(OnChangeViewCamera);
        EventManager.Instance.RemoveListener<BuildModeEvents.AnnotationActivityEvent>(OnAnnotationActivity);
        listening = false;
    }

    /// <summary>
    /// A destroyed pin reads as null here, so callers need only one null check before using it.
    /// </summary>
    AnnotationPoint? Selected => annotationManager.IsAlive() && annotationManager.SelectedPoint.IsAlive() ? annotationManager.SelectedPoint : null;

    // ---- mode toggles -----------------------------------------------------------------------------------------

    void ModeToggle(Toggle toggle, bool on, AnnotationMode mode)
    {
        // Switching off never changes the manager's mode; only switching a toggle on does.
        if (!on)
        {
            if (lastSelectedToggle == toggle) lastSelectedToggle = null;
            return;
        }
        lastSelectedToggle = toggle;
        if (annotationManager == null) return;
        // Without a pin there is no selection or edit panel to deal with, so the Mode property is
        // set directly instead of going through ChangeMode.
        if (Selected == null)
        {
            annotationManager.Mode = mode;
            return;
        }
        switch (mode)
        {
            case AnnotationMode.Add:
                // Adding starts without a selection, so the pin is dropped and its edit panel
                // closed before the mode changes.
                annotationManager.SelectedPoint = null;
                HideEditPanel();
                annotationManager.ChangeMode(AnnotationMode.Add);
                break;
            case AnnotationMode.Edit:
                annotationManager.ChangeMode(AnnotationMode.Edit);
                break;
            // Stands for Move, since Start passes only Add, Edit and Move.
            default:
                annotationManager.ChangeMode(AnnotationMode.Move);
                HideEditPanel();
                break;
        }
    }

    /// <summary>
    /// Mirrors the manager's mode onto the toggles. Assigning isOn a new value raises its change
    /// event, so ModeToggle can run from here. View has no case and leaves the toggles as they are.
    /// </summary>
    protected override void OnModeChanged(AnnotationMode mode)
    {
        switch (mode)
        {
            case AnnotationMode.Add: SetToggles(true, false, false); break;
            case AnnotationMode.Edit: SetToggles(false, true, false); break;
            case AnnotationMode.Move: SetToggles(false, false, true); break;
            case AnnotationMode.Idle: SetToggles(false, false, false); break;
            case AnnotationMode.None:
                SetToggles(false, false, false);
                HideEditPanel();
                HideViewPanel();
                break;
        }
    }

    void SetToggles(bool add, bool edit, bool move)
    {
        if (addToggle != null) addToggle.isOn = add;
        if (editToggle != null) editToggle.isOn = edit;
        if (moveToggle != null) moveToggle.isOn = move;
    }

    // ---- buttons ----------------------------------------------------------------------------------------------

    void Submit()
    {
        // The label is checked before anything is stored: if it is taken, neither label nor text
        // reaches the pin and the warning appears. A missing field counts as empty text.
        if (annotationManager == null) return;
        var label = labelInputField?.text ?? "";
        if (annotationManager.IsLabelAvailable(label))
        {
            annotationManager.SetLabel(label);
            annotationManager.SetAnnotation(textInputField?.text ?? "");
            labelWarning?.Hide(false);
        }
        else labelWarning?.Show(false);
    }

    void Delete()
    {
        annotationManager?.DeleteAnnotation();
        HideEditPanel();
    }

    void ColorButton(int index)
    {
        var button = AnnotationPanel!.Buttons[index];
        var point = Selected;
        // The undo step is recorded before ChangeColor, while the pin still has its old colour.
        // Picking the colour it already has records nothing.
        if (creationManager != null && point != null && !SameColour(point.Color, button.SelectedNativeColor)) RecordUndo(point);
        annotationManager?.ChangeColor(button.SelectedColor);
        colorSelectionPanel?.Hide(false);
        changeColorPanel?.Show(false);
    }

    /// <summary>
    /// Sums the squared differences of all four channels, so alpha counts too: (1, 0, 0, 1) against
    /// (1, 0, 0, 0.5) gives 0.25 and is a different colour.
    /// </summary>
    public static bool SameColour(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < SameColourEpsilon;
    }

    void RecordUndo(AnnotationPoint point) =>
        creationManager?.ActivityManager?.RecordAnnotationActivity(point.gameObject, SceneFileId());

    /// <summary>
    /// Any missing link in the chain, from the data manager to the scene's info, gives an empty id
    /// rather than an exception.
    /// </summary>
    string SceneFileId() => dataManager?.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId ?? "";

    // ---- menu slots -------------------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        menuOpened = true;
        ShowPanels();
        // Reset only on opening; OnResume leaves the toggle alone.
        if (playModeToggle != null) playModeToggle.isOn = false;
    }

    public override void OnResume()
    {
        menuOpened = true;
        ShowPanels();
    }

    public override void OnClose(bool isImmediate)
    {
        menuOpened = false;
        HidePanels();
    }

    public override void OnPause()
    {
        menuOpened = false;
        HidePanels();
    }

    public void ShowPanels()
    {
        annotationEditPanel?.Show(false);
        topPanel?.Show(false);
        // Every open and resume starts in Add mode. The selection is read after this call, so the
        // fields show whatever pin is selected once the mode has changed.
        annotationManager?.ChangeMode(AnnotationMode.Add);
        if (!isSimpleBuildMode) return;
        var point = Selected;
        ShowViewPanel(point?.Annotation ?? "");
        // Filling the fields without notification keeps OnTextChanged and OnLabelChanged from
        // treating the load as an edit. That also means the counter has to be refreshed by hand
        // below.
        textInputField?.SetTextWithoutNotify(point?.Annotation ?? "");
        labelInputField?.SetTextWithoutNotify(point?.Number ?? "");
        UpdateCount();
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(new Color(1f, 1f, 1f, 1f)));
    }

    public void HidePanels()
    {
        annotationEditPanel?.Hide(false);
        topPanel?.Hide(false);
        annotationManager?.HideEditAnnotation();
        // In the classic editor None comes back through OnModeChanged, which clears the toggles
        // and hides the view panel. The simple editor is not subscribed, so it hides the view
        // panel itself.
        annotationManager?.ChangeMode(AnnotationMode.None);
        if (isSimpleBuildMode) HideViewPanel();
    }

    // ---- manager operations -----------------------------------------------------------------------------------

    public override void ShowEditPanel(string text, string label)
    {
        textInputField?.SetTextWithoutNotify(text ?? "");
        labelInputField?.SetTextWithoutNotify(label ?? "");
        AnnotationPanel?.ShowAnnotation();
        textInputField?.ActivateInputField();
    }

    public override void ShowViewPanel(string text)
    {
        base.ShowViewPanel(text);
        if (annotationText != null) annotationText.text = text ?? "";
        // Must follow the text assignment, because the panel's size is taken from the new text.
        ResizeAnnotationPanel();
    }

    public override void HideEditPanel() => AnnotationPanel?.HideAnnotation();

    public override void HideViewPanel() => base.HideViewPanel();

    public override void SetInitialColor(Color colour)
    {
        base.SetInitialColor(colour);
        if (annotationColor != null) annotationColor.color = colour;
    }

    /// <summary>The view panel takes its text's size, at most <see cref="MaxViewWidth"/> wide, plus the panel's margins.</summary>
    public void ResizeAnnotationPanel()
    {
        if (AnnotationPanelView is not { annotation: { } label, panel.rectTransform: { } rt } view) return;
        // Layout would otherwise be brought up to date later, and the panel would be measured with
        // the previous text's size.
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.rectTransform);
        view.ResizePanel(MaxViewWidth);
        var margin = view.labelMargin;
        // X and W widen the panel, Y and Z heighten it: margins of (8, 4, 4, 8) add 16 to the
        // width and 8 to the height.
        rt.sizeDelta += new Vector2(margin.X + margin.W, margin.Y + margin.Z);
    }

    public override void SimpleBuildModeInit()
    {
        // Removing a handler that was never added does nothing, so this works before Start as
        // well.
        if (annotationManager.IsAlive()) annotationManager.OnModeChanged -= OnModeChanged;
        if (textInputField != null)
        {
            textInputField.onValueChanged.AddListener(OnTextChanged);
            textInputField.onEndEdit.AddListener(_ => OnEditFinished(textInputField));
            textInputField.onSelect.AddListener(_ => OnFieldSelected(textInputField));
        }
        if (labelInputField != null)
        {
            labelInputField.onValueChanged.AddListener(OnLabelChanged);
            labelInputField.onEndEdit.AddListener(_ => OnEditFinished(labelInputField));
            labelInputField.onSelect.AddListener(_ => OnFieldSelected(labelInputField));
        }
        isSimpleBuildMode = true;
        // Only the starting value; OnChangeViewCamera replaces it whenever the view camera
        // changes.
        activeCamera = Camera.main;
        if (listening) return;
        EventManager.Instance.AddListener<CameraEvents.ChangeViewCameraEvent>(OnChangeViewCamera);
        EventManager.Instance.AddListener<BuildModeEvents.AnnotationActivityEvent>(OnAnnotationActivity);
        listening = true;
    }

    void OnChangeViewCamera(CameraEvents.ChangeViewCameraEvent e) => activeCamera = e.Camera;

    void OnAnnotationActivity(BuildModeEvents.AnnotationActivityEvent e)
    {
        if (annotationText != null) annotationText.text = e.Data.Text;
        // Set without notification, so the value from the event is not written back to the pin
        // through OnLabelChanged.
        labelInputField?.SetTextWithoutNotify(e.Data.Label);
    }

    // ---- live editing (simple editor) -------------------------------------------------------------------------

    void OnFieldSelected(InputField field)
    {
        // Runs on focus, before any typing, so the whole edit becomes one undo step.
        // OnEditFinished cancels that step if the text still equals this value.
        initialValue = field.text;
        if (creationManager != null && Selected is { } point) RecordUndo(point);
    }

    void OnTextChanged(string text)
    {
        if (Selected is not { } point) return;
        point.SetAnnotation(text, true);
        if (annotationText != null) annotationText.text = text;
        // Scenes may use two separate labels here; in the code-built layout both references point
        // to the same one.
        if (AnnotationPanelView?.annotation is { } viewText) viewText.text = text;
        ResizeAnnotationPanel();
        UpdateCount();
    }

    void UpdateCount()
    {
        if (textCount == null || textInputField == null) return;
        // Twelve characters with a limit of 100 show as "12/100".
        textCount.text = textInputField.text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + textInputField.characterLimit.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Checks the label on every change. If "1" is taken and "12" is free, typing "12" first shows
    /// the warning and leaves the pin's label alone, then stores "12" and hides the warning.
    /// </summary>
    void OnLabelChanged(string label)
    {
        if (annotationManager == null) return;
        if (annotationManager.IsLabelAvailable(label))
        {
            annotationManager.SetLabel(label);
            labelWarning?.Hide(false);
        }
        else labelWarning?.Show(false);
    }

    void OnEditFinished(InputField field)
    {
        // A focus that changed nothing leaves no undo step.
        if (creationManager != null && field.text == initialValue) creationManager.ActivityManager?.CancelLastUndoData();
    }

    // ---- view panel placement ---------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!isSimpleBuildMode || annotationManager == null) return;
        // Placement runs while a pin is being viewed or this menu is open; otherwise the panel
        // stays where it was.
        if (annotationManager.Mode != AnnotationMode.View && !menuOpened) return;
        if (Selected is not { } point || activeCamera == null) return;
        if (AnnotationPanelView?.panel?.rectTransform is not { } panel) return;
        var canvas = panel.parent as RectTransform;
        if (canvas == null) return;
        var viewport = activeCamera.WorldToViewportPoint(point.transform.position);
        var (position, pivot) = PlaceViewPanel(new Vector2(viewport.X, viewport.Y), canvas.rect.size, panel.rect.size);
        panel.pivot = pivot;
        // The position is an offset from the canvas centre, so the panel's anchors must sit at the
        // centre, as AnnotationMenuLayout sets them.
        panel.anchoredPosition = position;
    }

    /// <summary>Where the view panel goes for a pin at <paramref name="viewport"/>: beside it, towards the screen's centre.</summary>
    public static (Vector2 Position, Vector2 Pivot) PlaceViewPanel(Vector2 viewport, Vector2 canvas, Vector2 panel)
    {
        // Viewport coordinates run from 0 to 1 from the lower left; this makes them offsets from
        // the centre. Viewport (0.75, 0.5) on an 800 by 600 canvas gives (200, 0).
        float x = viewport.X * canvas.X - canvas.X / 2f, y = viewport.Y * canvas.Y - canvas.Y / 2f;
        // Pivot 1 makes the panel extend to the left of the pin, 0 to the right. With a panel 200
        // wide, x = 200 exceeds 100 and gives 1, while x = 50 still gives 0.
        float px = x > panel.X / 2f ? 1f : 0f;
        // Within one panel height of the middle the panel is centred on the pin. Beyond that it
        // hangs below a high pin (1) or rises above a low one (0): with height 60, y = 240 gives
        // 1.
        float py = MathF.Abs(y) <= panel.Y ? 0.5f : y > panel.Y ? 1f : 0f;
        return (new Vector2(x, y), new Vector2(px, py));
    }
}
