using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>The scroll area of the material property rows: scrolling closes the colour panel.</summary>
public class MaterialScrollView : Behaviour, IScrollHandler
{
    public void OnScroll(PointerEventData eventData) => EventManager.Instance.Raise(new StudioEvents.CloseMaterialColorPanel());
}
