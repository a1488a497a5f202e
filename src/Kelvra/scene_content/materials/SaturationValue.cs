using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>Shows the colour a picker picked, with its code (RRGGBB) in an input that sets the picker when edited.</summary>
public class SaturationValue : Behaviour
{
    public CUIColorPicker? _colorPicker;
    public Graphic? resultImage;
    public InputField? hexInput;

    protected override void Start()
    {
        if (_colorPicker != null) _colorPicker.OnSaturationValueChanged += Show;
        hexInput?.onEndEdit.AddListener(OnHexEdited);
    }

    protected override void OnDestroy()
    {
        if (_colorPicker != null) _colorPicker.OnSaturationValueChanged -= Show;
    }

    void Show(Color colour)
    {
        if (resultImage != null) resultImage.color = colour;
        if (hexInput != null) hexInput.text = ColorUtility.ToHtmlStringRGB(colour);
    }

    /// <summary>A colour code of 3, 4, 6 or 8 digits sets the picker; anything else sets white and "FFFFFF".</summary>
    public void OnHexEdited(string text)
    {
        if (!TryReadCode(text, out var colour) && hexInput != null) hexInput.text = "FFFFFF";
        _colorPicker?.SelectColor(colour);
    }

    /// <summary>The colour of a code without "#" (3, 4, 6 or 8 hexadecimal digits); white and false for anything else.</summary>
    public static bool TryReadCode(string? text, out Color colour)
    {
        if (text is { Length: 3 or 4 or 6 or 8 } && ColorUtility.TryParseHtmlString("#" + text, out colour)) return true;
        colour = Color.white;
        return false;
    }
}
