using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Shows a cursor of the cursor manager while the pointer is over the object. Main thread only.</summary>
public class HoverableCursorUI : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public CursorManager.CursorType cursorType;

    public void OnPointerEnter(PointerEventData eventData) => CursorManager.Instance.SetCursor(cursorType);

    public void OnPointerExit(PointerEventData eventData) => CursorManager.Instance.SetCursor(CursorManager.CursorType.Normal);
}
