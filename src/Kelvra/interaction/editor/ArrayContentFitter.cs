using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Fits a content rectangle's height to its listed parts that are active in the hierarchy, with the layout group's
/// spacing per part and its top and bottom insets when a group is set; every frame and on request. Reads only the
/// listed rectangles and allocates nothing.
/// </summary>
public class ArrayContentFitter : Behaviour
{
    public List<RectTransform> targetTransform = [];
    public RectTransform? Content;
    public HorizontalOrVerticalLayoutGroup? layoutGroup;

    protected override void Update() => UpdateSize();

    public void UpdateSize()
    {
        if (Content == null) return;
        float height = 0f;
        foreach (var rect in targetTransform)
        {
            if (rect == null || !rect.gameObject.activeInHierarchy) continue;
            height += rect.rect.height;
            if (layoutGroup != null) height += layoutGroup.spacing;
        }
        if (layoutGroup != null) height += layoutGroup.padding.top + layoutGroup.padding.bottom;
        if (Content.sizeDelta.Y != height) Content.sizeDelta = Content.sizeDelta with { Y = height };
    }
}
