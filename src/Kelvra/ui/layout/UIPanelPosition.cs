namespace Kelvra.UI.Layout;

/// <summary>The side of the screen where a sliding panel lives.</summary>
public enum UIPanelPosition
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
}
