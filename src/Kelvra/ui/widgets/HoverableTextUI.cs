using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Restyles a text while the pointer is over it (underlined by default) and recolours it unless the enter colour is
/// fully transparent; leaving restores what was saved on entering. Main thread only.
/// </summary>
public class HoverableTextUI : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Text? buttonText;
    public FontStyles enterStyle = FontStyles.Underline;
    public Color enterColor;
    [NonSerialized] public FontStyles previousStyle;
    [NonSerialized] public Color previousColor;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (buttonText == null) return;
        previousStyle = buttonText.fontStyle;
        buttonText.fontStyle = enterStyle;
        if (enterColor.a > 0f)
        {
            previousColor = buttonText.color;
            buttonText.color = enterColor;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (buttonText == null) return;
        buttonText.fontStyle = previousStyle;
        if (enterColor.a > 0f) buttonText.color = previousColor;
    }
}
