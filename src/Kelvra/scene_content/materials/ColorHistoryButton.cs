/*
 * Keeps one colour and shows it on a circle graphic; the history row calls SetColor on each clone
 * and reads Color back on a tap, so the colour survives even without a circle.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneContent;

/// <summary>One colour of a colour picker's history row.</summary>
public class ColorHistoryButton : Behaviour
{
    public Graphic? colorCircle;
    public Button? button;
    [SerializeField] Color _color = Color.white;
    [NonSerialized] public Button.ButtonClickedEvent? OnClick;

    public Color Color => _color;

    protected override void Start() => OnClick = button?.onClick;

    public void SetColor(Color color)
    {
        _color = color;
        if (colorCircle != null) colorCircle.color = color;
    }
}
