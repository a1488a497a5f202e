/*
 * Listens for the show and hide events from Start until OnDestroy; showing recolours the image
 * before the panel appears, and a missing image or panel does not stop the other from being
 * handled.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Menus;

/// <summary>The filler painted over a screen's cut-out, shown and hidden through the event bus.</summary>
public class Notch : Behaviour
{
    const float ZeroColorEpsilon = 1e-10f;

    public UIPanel? notchPanel;
    public Image? notchImage;

    protected override void Start()
    {
        EventManager.Instance.AddListener<UIEvents.ShowNotchEvent>(OnShowNotch);
        EventManager.Instance.AddListener<UIEvents.HideNotchEvent>(OnHideNotch);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<UIEvents.ShowNotchEvent>(OnShowNotch);
        EventManager.Instance.RemoveListener<UIEvents.HideNotchEvent>(OnHideNotch);
    }

    // A fully zero colour keeps the image's colour.
    void OnShowNotch(UIEvents.ShowNotchEvent e)
    {
        var c = e.NotchColor;
        // The test sums the squares of all four channels, so opaque black (0, 0, 0, 1) gives 1 and
        // is applied, while (0, 0, 0, 0) gives 0 and is not.
        if (notchImage.IsAlive() && c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a >= ZeroColorEpsilon) notchImage!.color = c;
        if (notchPanel.IsAlive()) notchPanel!.Show(false);
    }

    void OnHideNotch(UIEvents.HideNotchEvent e)
    {
        if (notchPanel.IsAlive()) notchPanel!.Hide(false);
    }
}
