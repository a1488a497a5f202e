/*
 * Reads the hidden position from the UIPanel on the same object, shifts it outward and stores it
 * back, moving the panel itself only while it is hidden.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.EditorUI.Menus;

namespace Kelvra.UI.Layout;

/// <summary>Moves a sliding panel's hidden position further off the screen by the notch height, once, at start.</summary>
public class UIPanelAdjuster : Behaviour
{
    public UIPanelPosition panelPosition;
    public UIPanel? panel;

    protected override void Start()
    {
        panel = GetComponent<UIPanel>();
        CheckNotch();
    }

    /// <summary>
    /// Each call shifts the already stored position, so a second call adds the notch height again.
    /// </summary>
    public void CheckNotch()
    {
        if (!NotchChecker.NotchActive || panel == null) return;
        var p = panel.HidePositionData.position;
        float h = NotchChecker.NotchHeight;
        var moved = panelPosition switch
        {
            UIPanelPosition.Top => p with { Y = p.Y + h },
            UIPanelPosition.Bottom => p with { Y = p.Y - h },
            UIPanelPosition.Left => p with { X = p.X - h },
            UIPanelPosition.Right => p with { X = p.X + h },
            _ => p,
        };
        panel.SetHidePosition(moved);
        // A shown panel stays in place and uses the new position at its next Hide.
        if (panel.IsShow) return;
        // Fills rectTransform in case the panel's own Start has not run yet.
        panel.Initialize();
        panel.rectTransform!.anchoredPosition = moved;
    }
}
