using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// An on-screen joystick: dragging its knob away from the centre sets the virtual axes "Horizontal" and "Vertical"
/// by the knob's offset over <see cref="movementRange"/> canvas units; letting go centres it and hands the axes
/// back to the keys.
/// </summary>
public class OnScreenJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    public RectTransform? knob;
    public float movementRange = 60f;

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (transform is not RectTransform area) return;
        var scale = area.lossyScale.X > 0f ? area.lossyScale.X : 1f;
        var centre = new Vector2(area.position.X, area.position.Y);
        var offset = (eventData.position - centre) / scale;
        if (offset.Length() > movementRange) offset = Vector2.Normalize(offset) * movementRange;
        if (knob != null) knob.anchoredPosition = offset;
        Input.SetVirtualAxis(HorizontalAxis, offset.X / movementRange);
        Input.SetVirtualAxis(VerticalAxis, offset.Y / movementRange);
    }

    public void OnPointerUp(PointerEventData eventData) => Centre();

    protected override void OnDisable() => Centre();

    void Centre()
    {
        if (knob != null) knob.anchoredPosition = Vector2.Zero;
        Input.SetVirtualAxis(HorizontalAxis, 0f);
        Input.SetVirtualAxis(VerticalAxis, 0f);
    }
}

/// <summary>An on-screen button held down as the virtual button <see cref="buttonName"/> ("Jump").</summary>
public class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Jump";

    public void OnPointerDown(PointerEventData eventData) => Input.SetVirtualButton(buttonName, true);

    public void OnPointerUp(PointerEventData eventData) => Input.SetVirtualButton(buttonName, false);

    protected override void OnDisable() => Input.SetVirtualButton(buttonName, false);
}
