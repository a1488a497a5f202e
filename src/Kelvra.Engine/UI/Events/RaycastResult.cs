using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>A UI graphic under a screen point: its object, the point, and where it sits in draw order.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The graphic that was hit.</summary>
    public Graphic? graphic;

    /// <summary>The screen point (pixels, bottom-left origin).</summary>
    public Vector2 screenPosition;

    /// <summary>The point on the graphic in world space (screen pixels for overlay canvases).</summary>
    public Vector3 worldPosition;

    public int sortingOrder;

    /// <summary>For a world-space canvas: the distance along the camera's ray (0 for overlays).</summary>
    public float distance;

    /// <summary>Position in the draw list; higher is drawn later.</summary>
    public int depth;

    public readonly bool isValid => gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject == null ? "(nothing)" : $"{gameObject.name} (order {sortingOrder}, depth {depth})";
}
