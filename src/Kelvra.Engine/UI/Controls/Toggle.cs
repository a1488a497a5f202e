/*
 * Holds an on/off state that clicks and submits flip, and keeps it consistent with an optional
 * group. Set stores the state, lets the group turn the others off or refuse the change, then
 * updates the graphic and notifies. The toggle is registered with its group only while active and
 * enabled, so outside that time Set ignores the group.
 */
namespace Kelvra.Engine.UI;

/// <summary>
/// An on / off control: a click flips <see cref="isOn"/>, which shows or hides <see cref="graphic"/> and notifies
/// <see cref="onValueChanged"/> only when the value changes. In a <see cref="ToggleGroup"/> at most one is on. Main
/// thread only.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public class ToggleEvent : UiEvent<bool>
    {
    }

    [SerializeField] bool isOnValue;
    [SerializeField] ToggleGroup? groupValue;
    [SerializeField] ToggleEvent onValueChangedValue = new();

    /// <summary>The checkmark shown while on.</summary>
    [field: SerializeField]
    public Graphic? graphic { get; set; }

    public ToggleEvent onValueChanged
    {
        get => onValueChangedValue;
        set => onValueChangedValue = value ?? new ToggleEvent();
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            if (groupValue != null && isActiveAndEnabled)
            {
                // Registration must come first: each toggle being turned off asks the group
                // whether another is on, and would switch itself back on if this one were not yet
                // listed.
                groupValue.RegisterToggle(this);
                if (isOnValue) groupValue.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    void Set(bool value, bool sendCallback)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        if (groupValue != null && isActiveAndEnabled)
        {
            // The new state is already stored, so AnyTogglesOn no longer counts this toggle when
            // it is going off. If no other is on and the group forbids that, the toggle goes back
            // on.
            if (isOnValue || (!groupValue.AnyTogglesOn() && !groupValue.allowSwitchOff))
            {
                isOnValue = true;
                groupValue.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect();
        // After a refused switch-off the state differs from the requested value, so nothing is
        // raised. When turning on, the others have already raised their off events.
        if (sendCallback && isOnValue == value) onValueChangedValue.Invoke(isOnValue);
    }

    void PlayEffect()
    {
        if (graphic != null && graphic.IsAlive()) graphic.SetTintAlpha(isOnValue ? 1f : 0f);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (groupValue != null)
        {
            groupValue.RegisterToggle(this);
            if (isOnValue) groupValue.NotifyToggleOn(this);
        }
        // Applies a state that was loaded by serialization and never passed through Set.
        PlayEffect();
    }

    protected internal override void OnDisable()
    {
        // A disabled toggle keeps its state but no longer counts as on for the group.
        groupValue?.UnregisterToggle(this);
        base.OnDisable();
    }

    void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}
