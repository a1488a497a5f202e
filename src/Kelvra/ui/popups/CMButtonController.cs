using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>One entry of the context menu on screen: icon, label, background and where its submenu panel opens.</summary>
public class CMButtonController : Behaviour
{
    public Image? Icon;
    public Text? Text;
    public Graphic? ButtonGraphic;
    public Transform? SubMenuParent;

    public void SetText(string text, Color color)
    {
        if (Text == null) return;
        Text.text = text;
        Text.color = color;
    }

    public void SetIcon(Sprite? sprite)
    {
        if (Icon == null) return;
        Icon.gameObject.SetActive(sprite != null);
        Icon.sprite = sprite;
    }

    public void SetIconColor(Color color)
    {
        if (Icon != null) Icon.color = color;
    }

    public void SetColor(Color color)
    {
        if (ButtonGraphic != null) ButtonGraphic.color = color;
    }
}
