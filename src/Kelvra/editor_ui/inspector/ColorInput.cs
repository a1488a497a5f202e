using System.Globalization;
using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A colour row: a preview swatch, a hex field (RRGGBB, upper case) and a button that opens the shared picker
/// window. Reports <see cref="onColorSelected"/> only for a colour that differs from the stored one. Wired when
/// created; hears its picker while enabled.
/// </summary>
public partial class ColorInput : BaseUI
{
    public delegate void _OnColorSelected(Color color, bool isextra);
    public delegate void _OnClick(ColorInput input);

    const float SameColour = 1e-10f;

    public Text? label;
    public Button? colorPickerButton;
    public Graphic? targetColorPreview;
    public CUIColorPicker? colorPicker;
    public InputField? colorHexInput;
    public HideOnOutWindow? ColorPickerHider;
    public BoundaryAwarePopup? ColorPickerBound;
    [NonSerialized] public Color currentSelectedColor;
    [NonSerialized] public _OnClick? OnClick;
    [NonSerialized] public _OnColorSelected? onColorSelected;

    /// <summary>The picker window every colour row of the panel shares.</summary>
    public static HideOnOutWindow? singleCPH;

    [GeneratedRegex(@"\A#?([0-9A-Fa-f]{8}|[0-9A-Fa-f]{6}|[0-9A-Fa-f]{4}|[0-9A-Fa-f]{3})\z")]
    private static partial Regex HexCode();

    protected override void Awake()
    {
        colorPickerButton?.onClick.AddListener(OpenPicker);
        colorHexInput?.onValueChanged.AddListener(OnHexChanged);
        if (!singleCPH.IsAlive() && ColorPickerHider != null)
        {
            singleCPH = ColorPickerHider;
            var grandparent = transform.parent?.parent;
            if (grandparent != null) ColorPickerHider.transform.SetParent(grandparent, true);
        }
    }

    protected override void OnEnable()
    {
        if (colorPicker != null) colorPicker.OnColorSelected += OnPickerColor;
    }

    protected override void OnDisable()
    {
        if (colorPicker != null) colorPicker.OnColorSelected -= OnPickerColor;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    void OpenPicker()
    {
        OnClick?.Invoke(this);
        if (ColorPickerBound != null && colorPickerButton != null) ColorPickerBound.SetPosition(colorPickerButton.transform.position, true);
        ColorPickerHider?.Show();
    }

    void OnPickerColor(Color color, bool isExtra)
    {
        if (ColorPickerHider == null || !ColorPickerHider.IsVisible) return;
        SetTargetColorPreview(color);
        SetColor(color);
    }

    /// <summary>Shows the colour and its hex code; a changed code reports the quantised colour before the exact one is stored.</summary>
    public void SetTargetColorPreview(Color color)
    {
        if (targetColorPreview != null) targetColorPreview.color = color;
        if (colorHexInput != null) colorHexInput.text = ColorUtility.ToHtmlStringRGB(color);
        currentSelectedColor = color;
    }

    void OnHexChanged(string text)
    {
        if (!TryParseHex(text, out var color)) return;
        if (targetColorPreview != null) targetColorPreview.color = color;
        SetColor(color);
    }

    /// <summary>Stores and shows a colour that differs from the stored one, and reports it.</summary>
    public void SetColor(Color color)
    {
        var d = new System.Numerics.Vector4(color.r - currentSelectedColor.r, color.g - currentSelectedColor.g, color.b - currentSelectedColor.b, color.a - currentSelectedColor.a);
        if (d.LengthSquared() < SameColour) return;
        currentSelectedColor = color;
        colorPicker?.SelectColor(color);
        onColorSelected?.Invoke(color, false);
    }

    /// <summary>RRGGBBAA, RRGGBB, RGBA or RGB with an optional '#'; short forms double each digit, no alpha is opaque.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        var match = HexCode().Match(text ?? "");
        if (!match.Success) return false;
        var digits = match.Groups[1].Value;
        if (digits.Length <= 4) digits = string.Concat(digits.Select(c => new string(c, 2)));
        if (digits.Length == 6) digits += "FF";
        byte Channel(int i) => byte.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = new Color(Channel(0) / 255f, Channel(1) / 255f, Channel(2) / 255f, Channel(3) / 255f);
        return true;
    }
}
