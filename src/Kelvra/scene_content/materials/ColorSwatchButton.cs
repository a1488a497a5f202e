using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.UI;

/// <summary>A button of the text menu's colour row: a click announces its colour.</summary>
public class ColorSwatchButton : Behaviour
{
    public Button? button;
    public Image? colorImage;
    public Color Color = Color.white;

    protected override void Start() => button?.onClick.AddListener(() => EventManager.Instance.Raise(new BuildModeEvents.ColorSwatchSelectedEvent(Color)));

    public void SetColor(Color color)
    {
        Color = color;
        if (colorImage != null) colorImage.color = color;
    }
}
