using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// The state of one pointer (a mouse button or a touch) as the event system tracks it: where it is and was pressed,
/// what it entered, pressed and drags. The same instance is passed to every event of that pointer, so a handler may
/// store it and hand it on (set <see cref="pointerDrag"/> to pass a drag to another object). Main thread only.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the mouse buttons; the finger id for touches.</summary>
    public int pointerId { get; set; } = -1;

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public InputButton button { get; set; }

    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (and will get the click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object under the pointer at the press, whether it handles presses or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? lastPress { get; set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, from the entered object up.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    /// <summary>
    /// The camera of the canvas under the pointer. Canvases draw as screen overlays, where screen and world points
    /// agree, so this is always null.
    /// </summary>
    public Camera? enterEventCamera => null;

    /// <summary>The camera of the canvas that was pressed; null for overlay canvases (see <see cref="enterEventCamera"/>).</summary>
    public Camera? pressEventCamera => null;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} (press {pressPosition}, delta {delta}), enter {pointerEnter?.name}, press {pointerPress?.name}, drag {pointerDrag?.name}, dragging {dragging}";
}
