using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Finds the UI graphics under a screen point, top-most first: graphics that are raycast targets, on objects whose
/// canvas groups block raycasts, inside every enclosing mask, whose shape accepts the point. Main thread only.
/// </summary>
internal static class UiRaycaster
{
    static readonly List<UiDrawItem> items = new();

    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var drawn = CanvasUpdate.ForHitTest(items);
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var item = drawn[i];
            var g = item.graphic;
            if (!item.blocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (item.hasClip && !item.clip.Contains(screenPoint)) continue;
            if (!Matrix4x4.Invert(item.localToScreen, out var toLocal)) continue;
            var local3 = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
            var local = new Vector2(local3.X, local3.Y);
            if (!g.rectTransform.rect.Contains(local) || !g.IsRaycastLocationValid(local)) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                graphic = g,
                screenPosition = screenPoint,
                worldPosition = new Vector3(screenPoint, 0f),
                sortingOrder = item.sortingOrder,
                depth = i,
            });
        }
    }
}
