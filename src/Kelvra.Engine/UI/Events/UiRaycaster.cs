using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Finds the UI graphics under a screen point, top-most first: graphics that are raycast targets, on objects whose
/// canvas groups block raycasts, inside every enclosing mask, whose shape accepts the point. Overlays come first;
/// world-space canvases follow, hit along their camera's ray, nearest first (at one distance the higher sorting
/// order, then the later drawn). Main thread only.
/// </summary>
internal static class UiRaycaster
{
    static readonly List<UiDrawItem> items = new();
    static readonly List<UiDrawItem> worldItems = new();
    static readonly List<RaycastResult> worldHits = new();

    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var drawn = CanvasUpdate.ForHitTest(items, worldItems, out var world);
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
        if (world.Count > 0) RaycastWorld(screenPoint, world, results);
    }

    static void RaycastWorld(Vector2 screenPoint, IReadOnlyList<UiDrawItem> world, List<RaycastResult> results)
    {
        worldHits.Clear();
        for (int i = world.Count - 1; i >= 0; i--)
        {
            var item = world[i];
            var g = item.graphic;
            var canvas = item.worldCanvas;
            if (canvas == null || !canvas.IsAlive() || !item.blocksRaycasts || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            var camera = canvas.worldCamera.IsAlive() ? canvas.worldCamera : Camera.main;
            if (camera == null) continue;
            var toWorld = item.localToScreen * canvas.transform.localToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var ray = camera.ScreenPointToRay(screenPoint);
            var origin = Vector3.Transform(ray.origin, toLocal);
            var along = Vector3.Transform(ray.origin + ray.direction, toLocal) - origin;
            // The graphic lies in its local z = 0 plane; t is in world units, the ray's direction being unit length.
            if (MathF.Abs(along.Z) < 1e-9f) continue;
            float t = -origin.Z / along.Z;
            if (t < 0f) continue;
            var local = new Vector2(origin.X + along.X * t, origin.Y + along.Y * t);
            if (!g.rectTransform.rect.Contains(local) || !g.IsRaycastLocationValid(local)) continue;
            worldHits.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                graphic = g,
                screenPosition = screenPoint,
                worldPosition = ray.origin + ray.direction * t,
                sortingOrder = item.sortingOrder,
                distance = t,
                depth = i,
            });
        }
        worldHits.Sort(static (a, b) =>
        {
            // Distances are compared at a tenth of a millimetre, so canvases at one place order by sorting order.
            long da = (long)MathF.Round(a.distance * 1e4f), db = (long)MathF.Round(b.distance * 1e4f);
            if (da != db) return da.CompareTo(db);
            return a.sortingOrder != b.sortingOrder ? b.sortingOrder.CompareTo(a.sortingOrder) : b.depth.CompareTo(a.depth);
        });
        results.AddRange(worldHits);
    }
}
