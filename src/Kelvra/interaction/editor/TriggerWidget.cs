/*
 * Runs one trigger card: its type, its target item and its action buttons. Awake fills the type
 * list and the action kinds and subscribes to scene taps; Start closes the add area. Picking a
 * target passes through three methods: StartPicking turns scene selection off, OnTap stores the
 * uid, and Update turns selection on again at the mouse release. Changes to the action buttons or
 * the add area end in RebuildLayout. Initialize should come before an action kind is clicked,
 * since the click hands on the data manager and tracker stored at that moment.
 */
using System.Collections;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using R3;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using EngineDropdown = Kelvra.Engine.UI.Dropdown;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// One trigger of the visual trigger editor: its type, the item whose tap fires it (typed as a uid or picked by a
/// click in the scene) and its action buttons. Edits are reported through <see cref="OnSave"/>, <see cref="OnCopy"/>
/// and <see cref="OnPaste"/>; the widget stores nothing itself. Main thread only.
/// </summary>
public class TriggerWidget : BaseUI
{
    public const float ClosedAddActionHeight = 25f;
    /// <summary>
    /// TriggerEditorLayout builds the kind and close rows at this height and ShowAddActionArea
    /// multiplies it, so the opened area fits its rows only while both use this constant.
    /// </summary>
    public const float AddActionRowHeight = 21.55f;

    public delegate void _OnEvent();

    public EngineDropdown? TriggerTypeDropdown;
    public RectTransform? actionButtonsContainer;
    public ActionButton? actionButtonTemplate;
    public Button? deleteButton;
    public RectTransform? boundary;
    public Button? contextButton;
    public VerticalLayoutGroup? triggerLayoutGroup;
    /// <summary>
    /// The outer layout that is rebuilt after the card's own. This class does not assign it; while
    /// it is null, UpdateRectTransform rebuilds the card alone.
    /// </summary>
    public RectTransform? triggersContainerLayoutGroup;
    public RectTransform? triggerTargetContainer;
    public InputField? TriggeringObjectId;
    public Button? selectTargetButton;
    /// <summary>
    /// ApplyTriggerType shows the target row only if this flag and the type's entry in
    /// TriggerHasInput are both true.
    /// </summary>
    public bool isTriggerTargetContainerVisible = true;
    public RectTransform? addActionsContainer;
    public Button? addActionButton;
    public RectTransform? addActionButtonsContainer;
    public Button? actionKindButtonTemplate;
    public Button? closeAddActionButton;
    public ArrayContentFitter? mainContainerFitter;
    public ManualContentFitter? actionButtonContainerFitter;
    [NonSerialized] public _OnEvent? OnPaste;
    [NonSerialized] public _OnEvent? OnCopy;
    [NonSerialized] public _OnEvent? OnSave;
    /// <summary>
    /// True from StartPicking until the mouse release that follows a valid tap. While it is true,
    /// this widget has scene selection switched off and owes the event that allows it again.
    /// </summary>
    [NonSerialized] public bool selectingNextTarget;
    /// <summary>
    /// Set when a tap in the current pick has hit an item, and cleared when a new pick starts.
    /// </summary>
    [NonSerialized] public bool targetSelected;
    [NonSerialized] public string TriggeringSceneId = "";
    [NonSerialized] public RectTransform? triggerLayoutRT;
    [NonSerialized] public SceneProjectDataManager? dataManager;
    [NonSerialized] public ComponentTracker? componentTracker;
    /// <summary>
    /// Records that Awake has registered the tap listener, so OnDestroy removes it only if it was
    /// added.
    /// </summary>
    [NonSerialized] bool listening;

    protected override void Awake()
    {
        triggerLayoutRT = triggerLayoutGroup != null ? triggerLayoutGroup.transform as RectTransform : null;
        FillTriggerTypes();
        FillActionKinds();
        // The listener is added after the options are filled, and the first selection is not
        // reported to it, so Awake ends with a direct call to ApplyTriggerType.
        TriggerTypeDropdown?.onValueChanged.AddListener(_ => ApplyTriggerType());
        selectTargetButton?.onClick.AddListener(StartPicking);
        contextButton?.onClick.AddListener(ShowContextMenu);
        EventManager.Instance.AddListener<IMRaycasterEvents.TapEvent>(OnTap);
        listening = true;
        ApplyTriggerType();
    }

    protected override void Start()
    {
        actionButtonTemplate?.gameObject.SetActive(false);
        // Destroys the whole card; OnDestroy then removes the tap listener and ends a pick that is
        // still open.
        deleteButton?.onClick.AddListener(() => Destroy(gameObject));
        addActionButton?.onClick.AddListener(ShowAddActionArea);
        closeAddActionButton?.onClick.AddListener(HideAddActionArea);
        HideAddActionArea();
    }

    protected override void Update()
    {
        // Selection returns at the mouse release and not in OnTap, so that the press which picked
        // the target is over before normal selecting resumes. Releases before a valid tap are
        // ignored.
        if (!selectingNextTarget || !targetSelected || !Input.GetMouseButtonUp(0)) return;
        selectingNextTarget = false;
        EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(true));
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<IMRaycasterEvents.TapEvent>(OnTap);
        // A card destroyed in the middle of a pick has to allow selection again, or the scene
        // would stay unselectable with no widget left to end the pick.
        if (selectingNextTarget) EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(true));
    }

    public void Initialize(ComponentTracker? componentTracker, SceneProjectDataManager? dataManager)
    {
        this.componentTracker = componentTracker;
        this.dataManager = dataManager;
    }

    void FillTriggerTypes()
    {
        if (TriggerTypeDropdown == null) return;
        TriggerTypeDropdown.ClearOptions();
        // Types without a label get no option, so an option's index can differ from the type's
        // place in the enum: if the second of three types has no label, the third gets index 1.
        // That is why types are looked up by label elsewhere.
        foreach (var type in Enum.GetValues<TriggerType>())
            if (DropdownLabelHelper.LabelOf(DropdownLabelHelper.TriggerViewLabels, type) is { } label)
                TriggerTypeDropdown.options.Add(new EngineDropdown.OptionData(label));
        TriggerTypeDropdown.RefreshShownValue();
    }

    void FillActionKinds()
    {
        if (actionKindButtonTemplate == null) return;
        var parent = actionKindButtonTemplate.transform.parent;
        foreach (var (type, label) in DropdownLabelHelper.ActionViewLabels)
        {
            var clone = Instantiate(actionKindButtonTemplate.gameObject, parent);
            clone.name = label;
            clone.SetActive(true);
            if (clone.GetComponentInChildren<Text>() is { } text) text.text = label;
            var kind = type;
            // The field's text, data manager and tracker are read at the click, not when the
            // button is made, so values set after Awake are used. The new action opens expanded.
            clone.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                HideAddActionArea();
                CreateAction(TriggeringObjectId?.text, dataManager, kind, componentTracker)?.SetCollapsed(false);
            });
        }
        // Once switched off, the template takes up no row in the list beside its clones.
        actionKindButtonTemplate.gameObject.SetActive(false);
    }

    // The target row shows when the scope allows it and the type takes an item; a type the map does not list leaves it.
    void ApplyTriggerType()
    {
        if (TriggerTypeDropdown == null) return;
        var label = SelectedLabel(TriggerTypeDropdown);
        if (!DropdownLabelHelper.TriggerLabelInverse.TryGetValue(label, out var type)) return;
        if (!IMConfig.TriggerHasInput.TryGetValue(type, out var hasInput)) return;
        triggerTargetContainer?.gameObject.SetActive(isTriggerTargetContainerVisible && hasInput);
        // A forced rebuild is left out while the card is inactive; the row's own flag has been set
        // by then and counts when the card is shown.
        if (gameObject.activeInHierarchy) UpdateRectTransform();
    }

    /// <summary>Selects the first option whose label maps to <paramref name="triggerType"/>; none leaves the selection.</summary>
    public void SetTriggerType(TriggerType triggerType)
    {
        if (TriggerTypeDropdown == null) return;
        var options = TriggerTypeDropdown.options;
        for (int i = 0; i < options.Count; i++)
        {
            if (!DropdownLabelHelper.TriggerLabelInverse.TryGetValue(options[i].text ?? "", out var type) || type != triggerType) continue;
            TriggerTypeDropdown.value = i;
            // Called directly so that the target row is right even when the index was already
            // selected and no change is reported. Applying the same type twice gives the same
            // result.
            ApplyTriggerType();
            return;
        }
    }

    public TriggerType GetTriggerType()
    {
        var label = TriggerTypeDropdown != null ? SelectedLabel(TriggerTypeDropdown) : "";
        // A missing drop-down or an unknown label does not throw: it is logged and read as
        // OnStart, so the caller gets a usable type in either case.
        if (DropdownLabelHelper.TriggerLabelInverse.TryGetValue(label, out var type)) return type;
        Debug.Log("Can't find trigger type " + label + "! Default callback to OnStart");
        return TriggerType.OnStart;
    }

    /// <summary>The action type whose label is selected; <see cref="ActionType.Move"/> for a label not in the table.</summary>
    public ActionType GetDropdownValue(EngineDropdown dropdown) =>
        DropdownLabelHelper.ActionLabelInverse.TryGetValue(SelectedLabel(dropdown), out var type) ? type : ActionType.Move;

    static string SelectedLabel(EngineDropdown dropdown)
    {
        var options = dropdown.options;
        // An index outside the options gives an empty label: with no options and a value of 0, the
        // test 0 < 0 fails. Callers then take their own fallback.
        return dropdown.value >= 0 && dropdown.value < options.Count ? options[dropdown.value].text ?? "" : "";
    }

    /// <summary>A new, shown action button of <paramref name="actionType"/>; none once the widget is gone.</summary>
    public ActionButton? CreateAction(string? triggeringObjectId, SceneProjectDataManager? dataManager, ActionType actionType, ComponentTracker? componentTracker)
    {
        if (!this.IsAlive() || actionButtonTemplate == null) return null;
        var clone = Instantiate(actionButtonTemplate.gameObject, actionButtonTemplate.transform.parent);
        var button = clone.GetComponent<ActionButton>()!;
        // The template is kept inactive, so the clone is switched on before SetActionType sets it
        // up.
        clone.SetActive(true);
        button.SetActionType(componentTracker, dataManager, this, actionType);
        // Only null leaves the view's target alone; an empty text is still passed on. The kind
        // buttons pass null only when the card has no uid field.
        if (triggeringObjectId is not null) button.ActionView?.SetTargetObjectByUID(triggeringObjectId);
        button.IsActive = true;
        // Tied to the clone's lifetime, this rebuilds the layout once the button is destroyed,
        // which closes the gap it leaves. The check skips the work when the whole card is going
        // too.
        Disposable.Create(() =>
        {
            if (this.IsAlive()) RebuildLayout();
        }).AddTo(clone);
        if (gameObject.activeInHierarchy) RebuildLayout();
        button.OnDoneButtonClick += SaveAndRebuild;
        button.OnDeleteButtonClick += SaveAndRebuild;
        // A new clone is added behind the add area, so the area is moved to the end to stay below
        // the action buttons.
        addActionsContainer?.SetAsLastSibling();
        return button;
    }

    void SaveAndRebuild()
    {
        // Subscribers run before the rebuild, so a change they make to the card is included in the
        // new layout.
        OnSave?.Invoke();
        RebuildLayout();
    }

    void RebuildLayout()
    {
        // The fitters go first because they set the heights by which the layout groups then place
        // the children.
        UpdateSize();
        UpdateRectTransform();
    }

    /// <summary>The action buttons among the action list's children, in order (the deleted ones included until destroyed).</summary>
    public IEnumerable<ActionButton> GetActionButtons()
    {
        if (actionButtonsContainer == null) yield break;
        // Only direct children are examined, and the add area is passed over because it has no
        // ActionButton. The walk is lazy and goes by index, so copy the result before removing or
        // reordering buttons.
        for (int i = 0; i < actionButtonsContainer.childCount; i++)
            if (actionButtonsContainer.GetChild(i).GetComponent<ActionButton>() is { } button && !ReferenceEquals(button, actionButtonTemplate))
                yield return button;
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    public void SetTriggerTargetContainerVisible(bool visible)
    {
        isTriggerTargetContainerVisible = visible;
        triggerTargetContainer?.gameObject.SetActive(visible);
    }

    public void UpdateSize()
    {
        // The inner list is sized before the card, because the card's height includes that of the
        // list.
        actionButtonContainerFitter?.UpdateSize();
        mainContainerFitter?.UpdateSize();
    }

    public void UpdateRectTransform()
    {
        // The card's layout is rebuilt before the outer list, which places the cards by the sizes
        // this leaves. The IsAlive tests skip a layout that is unset or destroyed.
        if (triggerLayoutRT.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate(triggerLayoutRT!);
        if (triggersContainerLayoutGroup.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate(triggersContainerLayoutGroup!);
    }

    public IEnumerator WaitAndUpdateRT()
    {
        yield return new WaitForEndOfFrame();
        UpdateRectTransform();
        // The second pass starts from the sizes that the first one left.
        UpdateRectTransform();
    }

    public void ShowAddActionArea()
    {
        addActionButton?.gameObject.SetActive(false);
        addActionButtonsContainer?.gameObject.SetActive(true);
        closeAddActionButton?.gameObject.SetActive(true);
        // One row for each kind and one for the close button: with 9 kinds that is 10 * 21.55 =
        // 215.5.
        SetAddAreaHeight((DropdownLabelHelper.ActionViewLabels.Count + 1) * AddActionRowHeight);
    }

    public void HideAddActionArea()
    {
        addActionButton?.gameObject.SetActive(true);
        addActionButtonsContainer?.gameObject.SetActive(false);
        closeAddActionButton?.gameObject.SetActive(false);
        SetAddAreaHeight(ClosedAddActionHeight);
    }

    void SetAddAreaHeight(float height)
    {
        // Only the height is replaced and the width stays; the rebuild that follows carries the
        // new height on to the list and the card.
        if (addActionsContainer != null) addActionsContainer.sizeDelta = addActionsContainer.sizeDelta with { Y = height };
        RebuildLayout();
    }

    public void CopyButton_OnClick() => OnCopy?.Invoke();

    public void PasteButton_OnClick() => OnPaste?.Invoke();

    /// <summary>Kept for callers of the trigger list; a widget holds no triggers itself.</summary>
    public void AddTriggers(List<InteractionTrigger> interactionTriggers) { }

    void StartPicking()
    {
        selectingNextTarget = true;
        // Clearing this keeps the release of the click on the pick button, or a result from an
        // earlier pick, from ending the new pick at once.
        targetSelected = false;
        EventManager.Instance.Raise(new BuildModeEvents.AllowSelectionEvent(false));
    }

    void OnTap(IMRaycasterEvents.TapEvent e)
    {
        // Each widget listens for taps on its own, so those that are not picking drop out here.
        if (!selectingNextTarget || !e.Hit.IsAlive()) return;
        var meta = e.Hit.GetComponent<ComponentMetaData>();
        // A target needs ComponentMetaData for its uid and a CreationInstance on the same object.
        // Any other hit is ignored and the pick stays open for the next tap.
        if (meta is null || e.Hit.GetComponent<CreationInstance>() is null) return;
        if (TriggeringObjectId != null) TriggeringObjectId.text = meta.metaData.uid.Value;
        targetSelected = true;
    }

    void ShowContextMenu()
    {
        if (contextButton == null) return;
        // The card's own rectangle serves as both parent and boundary of the menu.
        var preferences = new ContextMenuPreferences
        {
            Parent = boundary,
            Boundary = boundary,
            TriangleVisible = false,
            BackgroundColor = KelvraColor.deepBlue,
        };
        WidgetProxy.Root.ShowContextMenu(contextButton.transform.position, preferences,
        [
            new ContextMenuButton("Copy", Color.white, KelvraColor.deepBlue, Color.white, null, CopyButton_OnClick, null),
            new ContextMenuButton("Paste", Color.white, KelvraColor.deepBlue, Color.white, null, PasteButton_OnClick, null),
        ]);
    }
}
