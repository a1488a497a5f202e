/*
 * Picks one effective minimum, preferred or flexible size out of the layout elements on an object.
 * The axis overloads (0 is width, other values height) forward to the named getters, which pass a
 * selector to GetLayoutProperty. Nothing is cached: each call scans the components again, so
 * results are only as fresh as the last calculation of those elements.
 */
namespace Kelvra.Engine.UI;

/// <summary>Reads the layout sizes of an object from its enabled layout elements. Main thread only.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    /// <summary>
    /// Minimum and preferred size may be won by different elements, so the larger is taken: minimum
    /// 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>The value of the highest-priority element with an opinion (a value of 0 or more); ties take the larger value.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        float result = defaultValue;
        int best = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (c is not ILayoutElement e || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            int priority = e.layoutPriority;
            if (priority < best) continue;
            float value = property(e);
            // Skipping before best is raised lets lower priorities answer: -1 at priority 1 and 40
            // at priority 0 give 40.
            if (value < 0f) continue;
            if (priority > best)
            {
                // A higher priority replaces the result even with a smaller value, so component
                // order doesn't matter.
                result = value;
                best = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
