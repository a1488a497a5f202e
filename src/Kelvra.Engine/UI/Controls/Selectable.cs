namespace Kelvra.Engine.UI;

/// <summary>
/// Base of the controls: tracks hover, press and selection from the pointer and tints its <see cref="targetGraphic"/>
/// with the colour of its state (normal, highlighted, pressed, selected, disabled). A control takes input only when
/// <see cref="interactable"/> and every canvas group above allows it. Main thread only.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How a control shows its state.</summary>
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    [SerializeField] bool interactableValue = true;
    [SerializeField] ColorBlock colorsValue = ColorBlock.defaultColorBlock;
    [NonSerialized] bool isPointerInside;
    [NonSerialized] bool isPointerDown;
    [NonSerialized] bool hasSelection;

    [field: SerializeField]
    public Graphic? targetGraphic { get; set; }

    [field: SerializeField]
    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors
    {
        get => colorsValue;
        set
        {
            colorsValue = value;
            DoStateTransition(currentSelectionState);
        }
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value && EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
            OnInteractableChanged();
            DoStateTransition(currentSelectionState);
        }
    }

    /// <summary>Called when <see cref="interactable"/> changes.</summary>
    protected virtual void OnInteractableChanged() { }

    /// <summary>True when the control and every canvas group above it let it take input.</summary>
    public virtual bool IsInteractable() => interactableValue && CanvasGroup.AllowsInteraction(transform);

    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True while the pointer is over the control.</summary>
    protected bool IsHighlighted() => isPointerInside;

    protected bool IsPressed() => IsActive() && isPointerDown;

    protected internal override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => DoStateTransition(currentSelectionState);

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        DoStateTransition(SelectionState.Normal);
    }

    // The layout pass does not run controls, so the disabled look follows canvas groups here once per frame.
    protected internal override void LateUpdate() => DoStateTransition(currentSelectionState);

    protected virtual void DoStateTransition(SelectionState state)
    {
        if (transition != Transition.ColorTint || targetGraphic == null || !targetGraphic.IsAlive()) return;
        var c = state switch
        {
            SelectionState.Highlighted => colorsValue.highlightedColor,
            SelectionState.Pressed => colorsValue.pressedColor,
            SelectionState.Selected => colorsValue.selectedColor,
            SelectionState.Disabled => colorsValue.disabledColor,
            _ => colorsValue.normalColor,
        };
        targetGraphic.CrossFadeColor(c * colorsValue.colorMultiplier, 0f, true, true);
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        DoStateTransition(currentSelectionState);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        DoStateTransition(currentSelectionState);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        DoStateTransition(currentSelectionState);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        DoStateTransition(currentSelectionState);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        DoStateTransition(currentSelectionState);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        DoStateTransition(currentSelectionState);
    }
}
