using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A resize callback with the target's new size.</summary>
public delegate void OnResize(Vector2 size);

/// <summary>
/// A drag handle that resizes a side panel's width, never below <see cref="minimumSize"/>; the height never changes.
/// The width follows the pointer's movement since the press, so where on the handle the press landed is kept.
/// </summary>
public class RectResizer : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? targetRect;
    [NonSerialized] public RectTransform? rootRT;
    [NonSerialized] public Vector2 initialPointerDownInRect;
    [NonSerialized] public Vector2 currentPointerDownInRect;
    [NonSerialized] public Vector2 initialSizeDelta;
    /// <summary>The handle's width, read when the scene starts.</summary>
    [NonSerialized] public float offsetX;
    public float minimumSize = 200f;
    [NonSerialized] public OnResize? OnResizeDrag;
    [NonSerialized] public OnResize? OnResizeDown;

    protected override void Start()
    {
        rootRT = transform as RectTransform;
        offsetX = rootRT?.sizeDelta.X ?? 0f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (targetRect == null) return;
        initialSizeDelta = targetRect.sizeDelta;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(targetRect, eventData.position, eventData.pressEventCamera, out initialPointerDownInRect);
        OnResizeDown?.Invoke(targetRect.sizeDelta);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (targetRect == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(targetRect, eventData.position, eventData.pressEventCamera, out currentPointerDownInRect);
        // The handle's offset is already inside the press position, so it is not taken off again on every drag.
        float width = Math.Max(minimumSize, initialSizeDelta.X + (currentPointerDownInRect.X - initialPointerDownInRect.X));
        targetRect.sizeDelta = new Vector2(width, initialSizeDelta.Y);
        OnResizeDrag?.Invoke(targetRect.sizeDelta);
    }

    public void OnPointerUp(PointerEventData eventData) { }
}
