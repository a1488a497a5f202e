using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

/// <summary>On the web view's reference rectangle: each change of its size is announced, so the bridge re-fits the view.</summary>
public sealed class WebRectRefferenceController : UIBehaviour
{
    protected override void OnRectTransformDimensionsChange()
    {
        EventManager.Instance.Raise(new UIEvents.OnRectTransformDimensionsChangeEvent());
        GameStatic.Logger.Log("Web view reference rectangle changed");
    }
}
