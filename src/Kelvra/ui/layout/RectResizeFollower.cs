using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Panels that share a resizer's width: each following rectangle takes the reported size, and a hidden side panel
/// that hides by its negative width moves to minus the new width so that it stays off the screen.
/// </summary>
public class RectResizeFollower : Behaviour
{
    public RectResizer? rectResizer;
    public List<RectTransform> followingRects = new();
    [NonSerialized] public Dictionary<RectTransform, UIPanel?> uiPanels = new();
    [NonSerialized] public Dictionary<RectTransform, HideUsingNegativeWidth?> usingNegativeWidthsPanels = new();

    protected override void Start()
    {
        rectResizer = GetComponent<RectResizer>();
        if (rectResizer == null) return;
        rectResizer.OnResizeDown += Follow;
        rectResizer.OnResizeDrag += Follow;
    }

    protected override void OnDestroy()
    {
        if (rectResizer == null) return;
        rectResizer.OnResizeDown -= Follow;
        rectResizer.OnResizeDrag -= Follow;
    }

    void Follow(Vector2 size)
    {
        foreach (var rect in followingRects)
        {
            if (!rect.IsAlive()) continue;
            rect.sizeDelta = size;
            if (!uiPanels.TryGetValue(rect, out var panel))
            {
                uiPanels[rect] = panel = rect.GetComponent<UIPanel>();
            }
            else if (panel != null && !usingNegativeWidthsPanels.ContainsKey(rect))
            {
                usingNegativeWidthsPanels[rect] = rect.GetComponent<HideUsingNegativeWidth>();
            }
            // A shown panel stays where it is; only a hidden one is kept off the screen.
            if (panel != null && !panel.IsShow && usingNegativeWidthsPanels.TryGetValue(rect, out var negative) && negative != null)
            {
                rect.anchoredPosition = new Vector2(-size.X, rect.sizeDelta.Y);
            }
        }
    }
}
