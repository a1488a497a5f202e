using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>How a button of the second popup style is drawn.</summary>
public enum PopupButtonType
{
    /// <summary>Takes the record's colours.</summary>
    Default = 0,

    /// <summary>Keeps the colours of the coloured template.</summary>
    Color = 1,

    /// <summary>Drawn as <see cref="Color"/>.</summary>
    Close = 2,
}

/// <summary>One button of the second popup style (<see cref="PopupMessageKvxUI"/>).</summary>
public class PopupButtonKvxUI
{
    public string Label;
    public Action? ButtonAction;
    public bool IsHidePopup = true;
    public Color ButtonColor = PopupButton.DefaultButtonColor;
    public Color LabelColor = PopupButton.DefaultLabelColor;
    public PopupButtonType popupButtonType;

    public PopupButtonKvxUI(string label, Action? buttonAction = null, bool isHidePopup = true, PopupButtonType buttonType = PopupButtonType.Default)
    {
        Label = label;
        ButtonAction = buttonAction;
        IsHidePopup = isHidePopup;
        popupButtonType = buttonType;
    }

    public PopupButtonKvxUI(string label, Color buttonColor, Color labelColor, Action? buttonAction = null, bool isHidePopup = true,
        PopupButtonType buttonType = PopupButtonType.Default)
        : this(label, buttonAction, isHidePopup, buttonType)
    {
        ButtonColor = buttonColor;
        LabelColor = labelColor;
    }

    public bool clicked { get; set; }

    public void Init() => clicked = false;

    public void Click() => clicked = true;
}
