using System.Numerics;
using Kelvra.Engine;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Moves a rectangle clear of the notch once, at its start, while a notch is being fitted: a stretched rectangle
/// grows by the notch height at top and bottom, a placed one moves towards its side.
/// </summary>
public class IgnoreNotch : Behaviour
{
    public enum LayoutType
    {
        Normal = 0,
        StretchAll = 1,
    }

    public LayoutType layoutType;
    public UIPanelPosition layoutPosition;
    [NonSerialized] public float notchSize;

    protected override void Start()
    {
        notchSize = NotchChecker.NotchHeight;
        CheckNotch();
    }

    public void CheckNotch()
    {
        if (!NotchChecker.NotchActive || transform is not Engine.UI.RectTransform rect) return;
        if (layoutType == LayoutType.StretchAll)
        {
            rect.offsetMin = rect.offsetMin with { Y = rect.offsetMin.Y - notchSize };
            rect.offsetMax = rect.offsetMax with { Y = rect.offsetMax.Y + notchSize };
            return;
        }
        var p = rect.anchoredPosition;
        rect.anchoredPosition = layoutPosition switch
        {
            UIPanelPosition.Top => p + new Vector2(0f, notchSize),
            UIPanelPosition.Bottom => p - new Vector2(0f, notchSize),
            UIPanelPosition.Left => p - new Vector2(notchSize, 0f),
            UIPanelPosition.Right => p + new Vector2(notchSize, 0f),
            _ => p,
        };
    }
}
