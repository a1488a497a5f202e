using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Accounts;

/// <summary>
/// The touch area of a tutorial panel: a press and release on it become a tap or a four-way swipe, from the raw
/// pointer positions (pixels, y up). It needs a raycast target on its object. Presses and releases are ignored
/// while it is not active. Main thread only.
/// </summary>
public class ScreenGestureDetector : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public delegate void TapEvent();

    public delegate void SwipeEvent(SwipeDirection direction);

    public event TapEvent? OnTap;
    public event SwipeEvent? OnSwipe;

    [NonSerialized] public Vector2 startPosition;
    public float swipeThreshold = 0.5f;
    public float tapThreshold = 0.1f;
    [NonSerialized] public bool isActive;

    public void Activate() => isActive = true;

    public void Deactivate() => isActive = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isActive) startPosition = eventData.position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isActive) return;
        var (dx, dy) = (eventData.position.X - startPosition.X, eventData.position.Y - startPosition.Y);
        // The swipe test is on the difference of the two components, so a release straight along the diagonal
        // (dx = dy) is never a swipe, however far it went.
        if (MathF.Abs(dx - dy) > swipeThreshold)
        {
            var direction = MathF.Abs(dx) > MathF.Abs(dy)
                ? dx > 0f ? SwipeDirection.Right : SwipeDirection.Left
                : dy > 0f ? SwipeDirection.Up : SwipeDirection.Down;
            OnSwipe?.Invoke(direction);
        }
        else if (MathF.Sqrt(dx * dx + dy * dy) <= tapThreshold)
        {
            OnTap?.Invoke();
        }
    }
}
