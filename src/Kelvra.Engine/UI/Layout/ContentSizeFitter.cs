/*
 * Resizes the object's own rectangle, one axis per layout pass, to the minimum or preferred size
 * LayoutUtility reports for it. An unconstrained axis is left untouched.
 */
namespace Kelvra.Engine.UI;

/// <summary>Sizes its own rectangle to its minimum or preferred layout size, per axis. Main thread only.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [field: SerializeField]
    public FitMode horizontalFit { get; set => UiChanges.Set(ref field, value); } = FitMode.Unconstrained;

    [field: SerializeField]
    public FitMode verticalFit { get; set => UiChanges.Set(ref field, value); } = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on RectTransform.Axis using the same numbering as here, 0 for horizontal
        // and 1 for vertical.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
