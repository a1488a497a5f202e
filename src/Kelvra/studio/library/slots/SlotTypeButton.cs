/*
 * Drives one row of the slot list: it shows a slot's limits and reports a click on it. The menu
 * clones the row, gives it a toggle group and a slot, and subscribes to OnClick. Start connects
 * the Button to Button_OnClick, which passes the stored slot on to the subscribers.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.UI;

/// <summary>One upload slot in the slot menu: its name, limits and whether animation is allowed; a click chooses it.</summary>
public class SlotTypeButton : Behaviour
{
    public delegate void _OnClick(SlotProperty slotProperty);

    static readonly Color Grey248 = new(248f / 255f, 248f / 255f, 248f / 255f, 1f);
    static readonly Color Grey240 = new(240f / 255f, 240f / 255f, 240f / 255f, 1f);

    /// <summary>
    /// Starts false, so clicks are ignored until SetData enables the row. The Button's own state is
    /// not changed with it.
    /// </summary>
    public bool interactable;
    public Graphic? Background;
    public Text? SlotDisplayName;
    public Text? MaxTrisLabel;
    public Text? MaxSizeLabel;
    public GameObject? AnimationLabel;
    public GameObject? AnimationIcon;
    public Toggle? SelectedToggle;
    public GameObject? ToggleOutline;
    public Graphic? ToggleBackground;
    [NonSerialized] public _OnClick? OnClick;
    public Button? button;
    [NonSerialized] public SlotProperty? slotProperty;
    [NonSerialized] bool wired;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        // A second listener would raise OnClick twice for one click. Without a button the flag
        // stays false.
        if (wired || button == null) return;
        wired = true;
        button.onClick.AddListener(Button_OnClick);
    }

    public void SetData(SlotProperty slot)
    {
        slotProperty = slot;
        if (SlotDisplayName != null) SlotDisplayName.text = slot.displayName ?? "";
        if (MaxTrisLabel != null) MaxTrisLabel.text = slot.maxTris + " Tris max";
        if (MaxSizeLabel != null) MaxSizeLabel.text = slot.maxSize + " Size max";
        AnimationLabel?.SetActive(slot.animation);
        AnimationIcon?.SetActive(slot.animation);
        // Enables the row each time, so a caller that wants it disabled must call
        // SetInteractable(false) after SetData.
        SetInteractable(true);
    }

    public void SetInteractable(bool value)
    {
        interactable = value;
        if (Background != null)
        {
            // Row and box swap shades: white with a grey box when enabled, grey with a white box
            // when not. The toggle keeps its state, so a chosen row stays marked when disabled.
            Background.color = value ? Color.white : Grey240;
            if (Background.GetComponent<Outline>() is { } outline) outline.enabled = value;
        }
        ToggleOutline?.SetActive(value);
        if (ToggleBackground != null) ToggleBackground.color = value ? Grey248 : Color.white;
        if (GetComponent<HoverableCursorUI>() is { } cursor) cursor.enabled = value;
    }

    public void SetToggleGroup(ToggleGroup? group)
    {
        if (SelectedToggle != null) SelectedToggle.group = group;
    }

    public void Button_OnClick()
    {
        if (!interactable || slotProperty is null) return;
        // Turning the toggle on lets its group clear the earlier choice before subscribers run.
        // Clicking the chosen row again leaves it on and reports the slot once more.
        if (SelectedToggle != null) SelectedToggle.isOn = true;
        OnClick?.Invoke(slotProperty);
    }
}
