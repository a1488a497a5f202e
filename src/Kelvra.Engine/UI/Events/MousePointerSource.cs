namespace Kelvra.Engine.UI;

/// <summary>
/// The mouse as three pointers (-1 left, -2 right, -3 middle) at the mouse position from <see cref="Input"/>; the left
/// one hovers and carries the scroll wheel. While any touch is down the touches speak instead (so a mouse that also
/// feeds touch 0 is not heard twice).
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    public void ReadPointers(List<PointerInput> pointers)
    {
        if (!Input.mousePresent || Input.touchCount > 0) return;
        var position = new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        for (int button = 0; button < 3; button++)
        {
            pointers.Add(new PointerInput(-1 - button, position, (PointerEventData.InputButton)button,
                Input.GetMouseButtonDown(button), Input.GetMouseButtonUp(button),
                button == 0 ? Input.mouseScrollDelta : default, button == 0 ? PointerHover.Always : PointerHover.Never));
        }
    }
}
