/*
 * Each frame, converts the target's position into this rectangle's local space and splits its x
 * into a part for the arrow and a remainder for the slide rectangles. The two parts add up to x,
 * and the directly following rectangles get x whole. Nothing moves while there is no living target
 * or no arrow.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// A pointer arrow that follows a target horizontally inside its area, keeping <see cref="OffsetSide"/> from each
/// side; beyond that the arrow stops at the margin and the slide rectangles shift by the excess. Every frame.
/// </summary>
public class RectPointArea : Behaviour
{
    public RectTransform? trianglePoint;
    public RectTransform? movingPointArea;
    public List<RectTransform> followingInSlideRects = new();
    public List<RectTransform> followingDirectlyRects = new();
    public float OffsetSide = 20f;
    public Transform? targetPosition;
    [NonSerialized] public Vector2 triangleCurrentPosition;
    [NonSerialized] public Vector2 screenPoint;
    [NonSerialized] public Vector2 localPointInRect;
    public bool UpdatePositionToTarget = true;

    public void SetTarget(Transform target) => targetPosition = target;

    protected override void Start()
    {
        movingPointArea = transform as RectTransform;
        // The arrow's starting y is kept here and written back on each tracking frame, so only its
        // x follows the target.
        if (trianglePoint != null) triangleCurrentPosition = new Vector2(trianglePoint.localPosition.X, trianglePoint.localPosition.Y);
    }

    protected override void Update()
    {
        if (!targetPosition.IsAlive() || trianglePoint == null || movingPointArea == null) return;
        // With tracking off, the arrow and the slide rectangles are reset to zero on every frame,
        // while the directly following ones stay where they were.
        if (!UpdatePositionToTarget)
        {
            foreach (var r in followingInSlideRects) r.anchoredPosition = Vector2.Zero;
            trianglePoint.localPosition = Vector3.Zero;
            triangleCurrentPosition.X = 0f;
            return;
        }
        var world = targetPosition.position;
        // World x and y serve as the screen point, with no camera, which fits a canvas whose world
        // units are screen pixels.
        screenPoint = new Vector2(world.X, world.Y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(movingPointArea, screenPoint, null, out localPointInRect);
        float x = localPointInRect.X;
        // Measured from the pivot, so the margins are equal on both sides only with a centred
        // pivot.
        float limit = movingPointArea.rect.width * 0.5f - OffsetSide;
        float slide, arrow;
        // With a width of 400 and an OffsetSide of 20 the limit is 180: x = 230 gives arrow 180
        // and slide 50, and x = -230 gives -180 and -50.
        if (x < -limit) (slide, arrow) = (x + limit, -limit);
        else if (x > limit) (slide, arrow) = (x - limit, limit);
        else (slide, arrow) = (0f, x);
        foreach (var r in followingInSlideRects) r.anchoredPosition = new Vector2(slide, 0f);
        trianglePoint.localPosition = new Vector3(arrow, triangleCurrentPosition.Y, 0f);
        triangleCurrentPosition.X = arrow;
        foreach (var r in followingDirectlyRects) r.anchoredPosition = new Vector2(x, 0f);
    }
}
