namespace Kelvra.Engine.UI;

/// <summary>
/// The touches of <see cref="Input.touches"/> as pointers (id = finger id): a finger presses when it begins,
/// releases when it ends or is cancelled, and is inside objects only while down.
/// </summary>
public sealed class TouchPointerSource : IPointerSource
{
    public void ReadPointers(List<PointerInput> pointers)
    {
        foreach (var touch in Input.touches)
        {
            bool released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            pointers.Add(new PointerInput(touch.fingerId, touch.position, PointerEventData.InputButton.Left,
                touch.phase == TouchPhase.Began, released, default, PointerHover.WhileDown));
        }
    }
}
