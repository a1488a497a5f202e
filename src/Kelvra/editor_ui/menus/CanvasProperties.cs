using Kelvra.Engine;

namespace Kelvra.EditorUI.Menus;

/// <summary>Marks a canvas variant of a screen with the device class it is laid out for.</summary>
public class CanvasProperties : Behaviour
{
    public MenuManager.MenuDisplay DisplayType;
}
