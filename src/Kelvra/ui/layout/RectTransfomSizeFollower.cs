/*
 * Places the bar on the left anchor each frame, projects both anchors to the screen and back into
 * the bar's own plane, and takes the x distance between them as its width. The public fields keep
 * the intermediate results of the last frame.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A bar stretched between two anchor rectangles as a camera sees them; its height stays. Every frame.</summary>
public class RectTransfomSizeFollower : Behaviour
{
    public Camera? targetCamera;
    public RectTransform? rectTransform;
    public RectTransform? leftAnchor;
    public RectTransform? rightAnchor;
    [NonSerialized] public Vector3 leftScreenPoint;
    [NonSerialized] public Vector3 rightScreenPoint;
    [NonSerialized] public Vector2 pointDelta;
    [NonSerialized] public Vector2 localLeftScreenPoint;
    [NonSerialized] public Vector2 localRightScreenPoint;
    /// <summary>
    /// The y is the bar's fixed height; the x is overwritten each frame with the measured width.
    /// </summary>
    public Vector2 sizeDelta = new(110f, 110f);

    protected override void Awake()
    {
        if (!rectTransform.IsAlive()) rectTransform = transform as RectTransform;
    }

    protected override void Update()
    {
        if (rectTransform == null || leftAnchor == null || rightAnchor == null) return;
        // The bar's pivot lands on the left anchor, so it spans the gap exactly only with the
        // pivot on its left edge.
        rectTransform.position = leftAnchor.position;
        var left = RectTransformUtility.WorldToScreenPoint(targetCamera, leftAnchor.position);
        var right = RectTransformUtility.WorldToScreenPoint(targetCamera, rightAnchor.position);
        leftScreenPoint = new Vector3(left, 0f);
        rightScreenPoint = new Vector3(right, 0f);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, left, targetCamera, out localLeftScreenPoint);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, right, targetCamera, out localRightScreenPoint);
        // Both points share one local space, so the bar's position cancels out: x values of 40 and
        // 290 give a width of 250.
        pointDelta = localRightScreenPoint - localLeftScreenPoint;
        rectTransform.sizeDelta = new Vector2(pointDelta.X, sizeDelta.Y);
        sizeDelta.X = pointDelta.X;
    }
}
