using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>One button of a message or input popup: its label, colours, action and whether it closes the popup.</summary>
public class PopupButton
{
    public static readonly Color DefaultButtonColor = new(0f, 0.7f, 1f, 1f);
    public static readonly Color DefaultLabelColor = new(1f, 1f, 1f, 1f);

    public string Label;
    public Action? ButtonAction;
    public bool IsHidePopup = true;
    public Color ButtonColor = DefaultButtonColor;
    public Color LabelColor = DefaultLabelColor;

    public PopupButton(string label, Action? buttonAction = null, bool isHidePopup = true)
    {
        Label = label;
        ButtonAction = buttonAction;
        IsHidePopup = isHidePopup;
    }

    public PopupButton(string label, Color buttonColor, Color labelColor, Action? buttonAction = null, bool isHidePopup = true)
        : this(label, buttonAction, isHidePopup)
    {
        ButtonColor = buttonColor;
        LabelColor = labelColor;
    }

    /// <summary>Set when the button was clicked; callers that poll instead of waiting for the action read it.</summary>
    public bool clicked { get; set; }

    public void Init() => clicked = false;

    public void Click() => clicked = true;
}
