/*
 * Tints a graphic with the hue colour a picker reports, starting from pure red until the first
 * change arrives; the subscription made in Start is taken back in OnDestroy.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>Shows the hue a colour picker is set to.</summary>
public class HueValue : Behaviour
{
    public CUIColorPicker? _colorPicker;
    public Graphic? resultImage;

    protected override void Start()
    {
        if (_colorPicker != null) _colorPicker.OnHueValueChanged += Show;
        Show(new Color(1f, 0f, 0f, 1f));
    }

    protected override void OnDestroy()
    {
        if (_colorPicker != null) _colorPicker.OnHueValueChanged -= Show;
    }

    void Show(Color colour)
    {
        if (resultImage != null) resultImage.color = colour;
    }
}
