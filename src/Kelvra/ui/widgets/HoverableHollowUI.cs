using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>An outlined button that fills while hovered: the outline goes and the text takes the hover colour. Main thread only.</summary>
public class HoverableHollowUI : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public RoundedRectangle? proceduralImage;
    public Text? text;
    public Color normalTextColor = Color.black;
    public Color hoverTextColor = Color.white;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (text != null) text.color = hoverTextColor;
        if (proceduralImage != null) proceduralImage.borderWidth = 0f;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (text != null) text.color = normalTextColor;
        if (proceduralImage != null) proceduralImage.borderWidth = 1f;
    }
}
