using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Fits a content rectangle's height to the fitter's own children that are switched on themselves (their own flag,
/// not the hierarchy's): their heights, plus the layout group's spacing per child and its top and bottom insets when
/// a group is set. The width is unchanged. Runs only on request.
/// </summary>
public class ManualContentFitter : Behaviour
{
    public RectTransform? Content;
    public HorizontalOrVerticalLayoutGroup? layoutGroup;

    public void UpdateSize()
    {
        if (Content == null) return;
        float height = 0f;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf || child is not RectTransform rect) continue;
            height += rect.rect.height;
            if (layoutGroup != null) height += layoutGroup.spacing;
        }
        if (layoutGroup != null) height += layoutGroup.padding.top + layoutGroup.padding.bottom;
        Content.sizeDelta = Content.sizeDelta with { Y = height };
    }
}
