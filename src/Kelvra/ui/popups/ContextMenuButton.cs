using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>One entry of the context menu: label, optional icon, colours, action and the entries of its submenu.</summary>
public class ContextMenuButton
{
    public string Text = "";
    public Sprite? Icon;
    public Color IconColor;
    public Color Color;
    public Color TextColor;
    public Action? OnClick;

    /// <summary>Never null; empty when the entry opens no submenu.</summary>
    public List<ContextMenuButton> submenuButtons = new();

    public ContextMenuButton()
    {
    }

    public ContextMenuButton(string text, Color iconColor, Color color, Color textColor, Sprite? icon, Action? onClick, ContextMenuButton[]? menuButtons = null)
    {
        Text = text;
        IconColor = iconColor;
        Color = color;
        TextColor = textColor;
        Icon = icon;
        OnClick = onClick;
        if (menuButtons != null) submenuButtons.AddRange(menuButtons);
    }
}
