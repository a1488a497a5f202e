using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>A full-screen message over a dimmed screen. Main thread only.</summary>
public class PopupLoading : Behaviour, IPopupLoading
{
    public Text? messageText;

    public void Show(string message)
    {
        gameObject.SetActive(true);
        if (messageText != null) messageText.text = message;
    }

    public void Hide() => gameObject.SetActive(false);
}
