using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Keeps a side panel's hidden x at minus its current width, so a panel widened while shown still hides fully
/// off the left edge. Set before every hide and before the start-up placement of a panel that starts hidden.
/// </summary>
public class HideUsingNegativeWidth : Behaviour
{
    public UIPanel? uiPanel;
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        if (!uiPanel.IsAlive()) uiPanel = GetComponent<UIPanel>();
        if (!rectTransform.IsAlive()) rectTransform = (RectTransform)transform;
        if (uiPanel == null) return;
        uiPanel.OnPreHideDelegate += OnPreHide;
    }

    protected override void OnDestroy()
    {
        if (uiPanel == null) return;
        uiPanel.OnPreHideDelegate -= OnPreHide;
    }

    void OnPreHide()
    {
        var data = uiPanel!.HidePositionData;
        data.position = data.position with { X = -rectTransform!.sizeDelta.X };
    }
}
