using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>A developer probe: logs the name of the UI object it sits on when pressed.</summary>
public class UINameChecker : Behaviour, IPointerDownHandler
{
    public string UIName = "";

    public void OnPointerDown(PointerEventData eventData)
    {
        UIName = gameObject.name;
        GameStatic.Logger.Log(UIName);
    }
}
