using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The pull-up library sheet of the object drawer and the image menu: dragged between its collapsed height and
/// <see cref="maxHeight"/>, snapping on release, and expanded or collapsed by a click on its handle.
/// </summary>
public sealed class PullUpSheet
{
    public const float SnapSeconds = 0.3f;

    readonly RectTransform sheet;
    readonly Transform? arrow;

    public PullUpSheet(RectTransform sheet, Transform? arrow, float maxHeight)
    {
        this.sheet = sheet;
        this.arrow = arrow;
        this.maxHeight = maxHeight;
        libraryWebInitSize = sheet.sizeDelta;
    }

    /// <summary>The collapsed size, taken when the menu starts.</summary>
    public Vector2 libraryWebInitSize;

    /// <summary>The size when the current drag began.</summary>
    public Vector2 previousInitSize;

    public float maxHeight;

    /// <summary>The vertical pointer movement summed over the current drag.</summary>
    public float delta;

    public Vector2 Size => sheet.sizeDelta;

    public void Collapse() => sheet.sizeDelta = libraryWebInitSize;

    public void BeginDrag()
    {
        delta = 0f;
        previousInitSize = sheet.sizeDelta;
    }

    public void Drag(float pointerDeltaY)
    {
        delta += pointerDeltaY;
        var size = sheet.sizeDelta;
        size.Y = Math.Clamp(size.Y + pointerDeltaY * 0.5f, libraryWebInitSize.Y, Math.Max(libraryWebInitSize.Y, maxHeight));
        sheet.sizeDelta = size;
    }

    public void FinishDrag()
    {
        float threshold = (maxHeight - libraryWebInitSize.Y) * 0.5f;
        float moved = MathF.Abs(delta);
        var current = sheet.sizeDelta;
        Vector2 target = moved > threshold ? new Vector2(current.X, delta > 0f ? maxHeight : libraryWebInitSize.Y)
            : moved < threshold ? previousInitSize
            : current;
        sheet.TweenSizeDelta(target, SnapSeconds).SetEase(Ease.OutQuart);
    }

    public void Click()
    {
        var current = sheet.sizeDelta;
        bool expand = current.Y < maxHeight - 50f;
        if (arrow != null) arrow.TweenLocalRotation(new Vector3(0f, 0f, expand ? 180f : 0f), SnapSeconds).SetEase(Ease.OutCirc);
        sheet.TweenSizeDelta(new Vector2(current.X, expand ? maxHeight : libraryWebInitSize.Y), SnapSeconds).SetEase(Ease.OutQuart);
    }

    public void ResetArrow()
    {
        if (arrow != null) arrow.TweenLocalRotation(Vector3.Zero, SnapSeconds).SetEase(Ease.OutCirc);
    }
}
