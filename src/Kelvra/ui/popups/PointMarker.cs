/*
 * Computes the sizes and positions of four blockers around a middle rectangle. The first call that
 * needs them records the blockers' starting layout and images; Show places the hole and sets
 * isActive, and from then on Update does the layout from the live container and hole until Hide.
 * The arithmetic measures the hole from the container's top-left corner, X to the right and Y
 * negative downward, and expects it to lie inside the container.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// Darkens the screen except one rectangular hole, so that one control stands out. Four blockers frame the hole and
/// are laid out again every frame while shown, so they follow any change of the hole or the screen. Main thread only.
/// </summary>
public class PointMarker : Behaviour
{
    public RectTransform? container;
    public RectTransform? topBlocker;
    public RectTransform? leftBlocker;
    public RectTransform? bottomBlocker;
    public RectTransform? rightBlocker;
    public RectTransform? middlePoint;
    public Image? MarkerImage;
    public Image[] middlePointMasks = [];
    /// <summary>
    /// Taken once at initialization; Update reads the container's current rect instead, which is
    /// how a resize is followed.
    /// </summary>
    public Vector2 containerSize;
    /// <summary>
    /// Starting layout of the blockers. Update reuses the values it doesn't compute: the height of
    /// the left and right ones and the Y of the top and bottom ones.
    /// </summary>
    public Vector2 topBlockerSize, leftBlockerSize, bottomBlockerSize, rightBlockerSize;
    public Vector2 topBlockerPos, leftBlockerPos, bottomBlockerPos, rightBlockerPos;
    [NonSerialized] public bool isActive;
    [NonSerialized] public bool initialized;
    [NonSerialized] public Image? topBlockerImg, leftBlockerImg, bottomBlockerImg, rightBlockerImg;

    void Initialize()
    {
        if (initialized) return;
        initialized = true;
        container = (RectTransform)transform;
        containerSize = container.rect.size;
        (topBlockerSize, topBlockerPos) = Packaged(topBlocker);
        (leftBlockerSize, leftBlockerPos) = Packaged(leftBlocker);
        (bottomBlockerSize, bottomBlockerPos) = Packaged(bottomBlocker);
        (rightBlockerSize, rightBlockerPos) = Packaged(rightBlocker);
        topBlockerImg = topBlocker?.GetComponent<Image>();
        leftBlockerImg = leftBlocker?.GetComponent<Image>();
        bottomBlockerImg = bottomBlocker?.GetComponent<Image>();
        rightBlockerImg = rightBlocker?.GetComponent<Image>();
    }

    /// <summary>
    /// A missing blocker yields zero size and position.
    /// </summary>
    static (Vector2 size, Vector2 position) Packaged(RectTransform? rt) => rt == null ? default : (rt.sizeDelta, rt.anchoredPosition);

    /// <summary>
    /// Expects posY at or below zero: 100 units under the top edge is -100. The blockers take their
    /// new sizes at the next Update.
    /// </summary>
    public void Show(float posX, float posY, float width, float height)
    {
        Initialize();
        SetParts(true);
        if (middlePoint != null)
        {
            middlePoint.anchoredPosition = new Vector2(posX, posY);
            middlePoint.sizeDelta = new Vector2(width, height);
        }
        isActive = true;
    }

    public void Hide()
    {
        SetParts(false);
        isActive = false;
    }

    void SetParts(bool active)
    {
        topBlocker?.gameObject.SetActive(active);
        leftBlocker?.gameObject.SetActive(active);
        bottomBlocker?.gameObject.SetActive(active);
        rightBlocker?.gameObject.SetActive(active);
        middlePoint?.gameObject.SetActive(active);
    }

    public void SetSize(float width, float height)
    {
        if (middlePoint != null) middlePoint.sizeDelta = new Vector2(width, height);
    }

    /// <summary>True lets touches on the darkened area through to what is behind.</summary>
    public void SetBGClickable(bool value)
    {
        // The blocker images are cached by Initialize, so this also works before the first Show.
        Initialize();
        foreach (var image in new[] { topBlockerImg, leftBlockerImg, bottomBlockerImg, rightBlockerImg })
        {
            if (image != null) image.raycastTarget = !value;
        }
    }

    /// <summary>True lets touches on the hole through to the control under it.</summary>
    public void SetFocusClickable(bool value)
    {
        if (MarkerImage != null) MarkerImage.raycastTarget = !value;
    }

    public void SetBGColor(Color color)
    {
        Initialize();
        foreach (var image in new[] { topBlockerImg, leftBlockerImg, bottomBlockerImg, rightBlockerImg })
        {
            if (image != null) image.color = color;
        }
        // The masks are coloured along with the blockers so that both keep one shade.
        foreach (var mask in middlePointMasks)
        {
            if (mask != null) mask.color = color;
        }
    }

    protected override void Update()
    {
        if (!isActive || container == null || middlePoint == null) return;
        var size = container.rect.size;
        float w = size.X, h = size.Y;
        var hole = middlePoint.anchoredPosition;
        var holeSize = middlePoint.sizeDelta;
        // In a 1000 x 600 container, a 300 x 150 hole at (200, -100) gives heights of 100 above
        // and -100 + 600 - 150 = 350 below, and widths of 200 left and 1000 - 200 - 300 = 500
        // right.
        if (topBlocker != null) topBlocker.sizeDelta = new Vector2(holeSize.X, -hole.Y);
        if (bottomBlocker != null) bottomBlocker.sizeDelta = new Vector2(holeSize.X, hole.Y + h - holeSize.Y);
        if (leftBlocker != null) leftBlocker.sizeDelta = new Vector2(hole.X, leftBlockerSize.Y);
        if (rightBlocker != null) rightBlocker.sizeDelta = new Vector2(w - hole.X - holeSize.X, rightBlockerSize.Y);
        // Offset of the hole's centre from the container's centre, which the top and bottom
        // blockers take as their X: 200 - 500 + 150 = -150 for the same hole.
        float centreX = hole.X - w / 2f + holeSize.X / 2f;
        if (topBlocker != null) topBlocker.anchoredPosition = new Vector2(centreX, topBlockerPos.Y);
        if (bottomBlocker != null) bottomBlocker.anchoredPosition = new Vector2(centreX, bottomBlockerPos.Y);
    }
}
