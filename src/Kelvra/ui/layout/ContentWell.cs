using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A pointer callback taking the event data.</summary>
public delegate void _OnPointer(PointerEventData eventData);

/// <summary>Relays drags, begin-drags and pointer-ups on its area to its owner's callbacks.</summary>
public class ContentWell : Behaviour, IDragHandler, IPointerUpHandler, IBeginDragHandler
{
    [NonSerialized] public _OnPointer? OnPointerDrag;
    [NonSerialized] public _OnPointer? OnPointerUp;
    [NonSerialized] public _OnPointer? OnBeginDrag;

    void IDragHandler.OnDrag(PointerEventData eventData) => OnPointerDrag?.Invoke(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp?.Invoke(eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => OnBeginDrag?.Invoke(eventData);
}
