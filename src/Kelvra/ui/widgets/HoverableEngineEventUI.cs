using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Runs the layout's events when the pointer enters and leaves the object. Main thread only.</summary>
public class HoverableEngineEventUI : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public UiEvent OnEnter = new();
    public UiEvent OnExit = new();

    public void OnPointerEnter(PointerEventData eventData) => OnEnter.Invoke();

    public void OnPointerExit(PointerEventData eventData) => OnExit.Invoke();
}
