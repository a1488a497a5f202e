using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Gives extra graphics of a button (an icon, a label) the button's normal, highlighted and pressed colours as the
/// pointer enters, leaves and presses; the button's own target graphic is left to the button. Main thread only.
/// </summary>
public class ButtonColorChanger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public Graphic[] TargetGraphics = [];
    [NonSerialized] public Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        Paint(c => c.normalColor);
    }

    public void OnPointerEnter(PointerEventData eventData) => Paint(c => c.highlightedColor);

    public void OnPointerExit(PointerEventData eventData) => Paint(c => c.normalColor);

    public void OnPointerDown(PointerEventData eventData) => Paint(c => c.pressedColor);

    void Paint(Func<ColorBlock, Color> pick)
    {
        if (button == null) return;
        var color = pick(button.colors);
        foreach (var graphic in TargetGraphics)
        {
            if (graphic != null && graphic != button.targetGraphic) graphic.color = color;
        }
    }
}
