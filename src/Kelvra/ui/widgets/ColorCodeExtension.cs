using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Widgets;

/// <summary>
/// The colour-code panel beside a picker: the picked colour as one hex code (RRGGBBAA) or as four decimal channels,
/// chosen with a dropdown. A colour chosen in the picker rewrites both forms; a typed code goes to the picker, which
/// reports it as a selection. Main thread only, from UI events.
/// </summary>
public class ColorCodeExtension : Behaviour
{
    public enum ColorCodeType
    {
        HEX = 0,
        RGB = 1,
    }

    [Serializable]
    public class ColorCodeModel
    {
        public ColorCodeType CodeType;
        public string Name = "";
        public int InputNumber;

        public ColorCodeModel(ColorCodeType codeType, string name, int inputNumber)
        {
            CodeType = codeType;
            Name = name;
            InputNumber = inputNumber;
        }
    }

    public List<ColorCodeModel> colorCodes = [new(ColorCodeType.HEX, "Hex", 1), new(ColorCodeType.RGB, "RGB", 4)];
    public CUIColorPicker? colorPicker;
    public Dropdown? typeDropdown;
    public RectTransform? singleCodeContainer;
    public InputField? singleCodeInput;
    public RectTransform? quadCodeContainer;
    public InputField? quad1CodeInput;
    public InputField? quad2CodeInput;
    public InputField? quad3CodeInput;
    public InputField? quad4CodeInput;
    [NonSerialized] public Color currentColor;
    [NonSerialized] public string currentHexColorValue = "";
    [NonSerialized] public ColorCodeModel? currentColorCodeModel;

    protected override void Start()
    {
        if (typeDropdown != null)
        {
            typeDropdown.ClearOptions();
            typeDropdown.AddOptions(colorCodes.Select(c => c.Name).ToList());
            typeDropdown.onValueChanged.AddListener(TypeDropdown_OnValueChanged);
        }
        singleCodeInput?.onEndEdit.AddListener(SingleCodeInput_OnEndEdit);
        quad1CodeInput?.onEndEdit.AddListener(Quad1CodeInput_OnEndEdit);
        quad2CodeInput?.onEndEdit.AddListener(Quad2CodeInput_OnEndEdit);
        quad3CodeInput?.onEndEdit.AddListener(Quad3CodeInput_OnEndEdit);
        quad4CodeInput?.onEndEdit.AddListener(Quad4CodeInput_OnEndEdit);
        ChangeInputNumber(1);
        if (colorPicker != null) colorPicker.OnColorSelected += ColorPicker_ColorSelected;
    }

    protected override void OnDestroy()
    {
        if (colorPicker.IsAlive()) colorPicker!.OnColorSelected -= ColorPicker_ColorSelected;
    }

    /// <summary>Shows the one-field form for 1 and the four-field form for 4; any other number is only logged.</summary>
    public void ChangeInputNumber(int inputNumber)
    {
        GameStatic.Logger.Log("CHANGE INPUT NUMBER:" + inputNumber.ToString(CultureInfo.InvariantCulture));
        if (inputNumber == 1)
        {
            singleCodeContainer?.gameObject.SetActive(true);
            quadCodeContainer?.gameObject.SetActive(false);
        }
        else if (inputNumber == 4)
        {
            singleCodeContainer?.gameObject.SetActive(false);
            quadCodeContainer?.gameObject.SetActive(true);
        }
    }

    public void TypeDropdown_OnValueChanged(int index)
    {
        if (index < 0 || index >= colorCodes.Count) return;
        currentColorCodeModel = colorCodes[index];
        ChangeInputNumber(currentColorCodeModel.InputNumber);
    }

    /// <summary>
    /// A typed hex code: the picker applies it by its own grammar and reports it, which rewrites both forms here;
    /// the engine's HTML parser then decides the decimal channels. A text the picker refuses puts the picker's
    /// colour back into both forms.
    /// </summary>
    public void SingleCodeInput_OnEndEdit(string value)
    {
        currentHexColorValue = value;
        if (colorPicker != null)
        {
            bool isCode = CUIColorPicker.TryParseColorCode(value, out _);
            colorPicker.SetColor(value);
            if (!isCode)
            {
                SetHexValue(colorPicker.Color);
                SetRGBValue(colorPicker.Color);
            }
        }
        if (ColorUtility.TryParseHtmlString(value, out var parsed))
        {
            currentColor = parsed;
            SetRGBValue(currentColor);
        }
        else
        {
            GameStatic.Logger.Log("Color value can't be parsed:" + LogText.Escape(value, 64));
        }
    }

    public void Quad1CodeInput_OnEndEdit(string value) => QuadEndEdit(0, value);

    public void Quad2CodeInput_OnEndEdit(string value) => QuadEndEdit(1, value);

    public void Quad3CodeInput_OnEndEdit(string value) => QuadEndEdit(2, value);

    public void Quad4CodeInput_OnEndEdit(string value) => QuadEndEdit(3, value);

    public void ColorPicker_ColorSelected(Color color, bool IsExtra)
    {
        SetHexValue(color);
        SetRGBValue(color);
    }

    public void SetHexValue(Color color)
    {
        currentColor = color;
        currentHexColorValue = ColorUtility.ToHtmlStringRGBA(color);
        if (singleCodeInput != null) singleCodeInput.text = currentHexColorValue;
    }

    /// <summary>Writes the four channels as whole numbers 0 to 255, truncated (0.5 shows as 127).</summary>
    public void SetRGBValue(Color color)
    {
        currentColor = color;
        currentHexColorValue = ColorUtility.ToHtmlStringRGBA(color);
        SetChannel(quad1CodeInput, color.r);
        SetChannel(quad2CodeInput, color.g);
        SetChannel(quad3CodeInput, color.b);
        SetChannel(quad4CodeInput, color.a);
    }

    // One decimal channel (0 red ... 3 alpha) replaces that channel of the shown colour, then goes to the picker as a code.
    void QuadEndEdit(int channel, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)) return;
        var color = currentColor;
        color[channel] = number / 255f;
        currentColor = color;
        SetHexValue(currentColor);
        SetRGBValue(currentColor);
        colorPicker?.SetColor(currentHexColorValue);
    }

    // Truncated, with a hair of slack so a channel read back from a byte (128 / 255) is not shown one lower.
    static void SetChannel(InputField? field, float channel)
    {
        if (field != null) field.text = ((int)(channel * 255f + 1e-4f)).ToString(CultureInfo.InvariantCulture);
    }
}
