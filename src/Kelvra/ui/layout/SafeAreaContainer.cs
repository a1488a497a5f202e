using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// The "SafeArea" container that screen-fitting code puts between a canvas and its children, so insets move the
/// content and leave the canvas alone. Main thread only.
/// </summary>
public static class SafeAreaContainer
{
    public const string Name = "SafeArea";

    /// <summary>The canvas's first child when it is a container made earlier, else none.</summary>
    public static RectTransform? Existing(Transform canvas) =>
        canvas.childCount > 0 && canvas.GetChild(0) is RectTransform first && first.name == Name ? first : null;

    /// <summary>
    /// A new stretched container on the "UI" layer under <paramref name="canvas"/> that takes over its children, each
    /// keeping its offsets.
    /// </summary>
    public static RectTransform Wrap(RectTransform canvas, Vector3 scale)
    {
        var children = new List<Transform>();
        for (int i = 0; i < canvas.childCount; i++) children.Add(canvas.GetChild(i));
        var go = new GameObject(Name, typeof(RectTransform)) { layer = LayerMask.NameToLayer("UI") };
        var container = (RectTransform)go.transform;
        container.SetParent(canvas, false);
        container.anchorMin = Vector2.Zero;
        container.anchorMax = Vector2.One;
        container.offsetMin = Vector2.Zero;
        container.offsetMax = Vector2.Zero;
        container.localScale = scale;
        foreach (var child in children)
        {
            if (child is RectTransform rect)
            {
                var (min, max) = (rect.offsetMin, rect.offsetMax);
                rect.SetParent(container, false);
                rect.offsetMin = min;
                rect.offsetMax = max;
            }
            else
            {
                child.SetParent(container, false);
            }
        }
        return container;
    }

    /// <summary>The y of the reference resolution of the nearest canvas scaler on or above the object; 0 without one.</summary>
    public static float ReferenceHeight(GameObject canvasObject) =>
        canvasObject.GetComponentInParent<CanvasScaler>(true)?.referenceResolution.Y ?? 0f;
}
