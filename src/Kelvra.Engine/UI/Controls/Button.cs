namespace Kelvra.Engine.UI;

/// <summary>A control that calls <see cref="onClick"/> when clicked with the left button (or submitted) while interactable. Main thread only.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event type.</summary>
    public class ButtonClickedEvent : UiEvent
    {
    }

    [SerializeField] ButtonClickedEvent onClickValue = new();

    public ButtonClickedEvent onClick
    {
        get => onClickValue;
        set => onClickValue = value ?? new ButtonClickedEvent();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClickValue.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
