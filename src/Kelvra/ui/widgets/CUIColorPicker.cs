using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Told a chosen colour; <paramref name="IsExtra"/> is the picker's layout flag, passed unchanged.</summary>
public delegate void ColorSelected(Color color, bool IsExtra);

/// <summary>
/// The colour picker behind every colour choice: a saturation-value square, a hue strip and an optional alpha strip,
/// each with a knob, a result swatch and channel and code texts. It draws its gradients from tiny bilinear textures,
/// reads the pointer itself once per frame and reports through its callbacks. The square and the strips have their
/// pivot at the lower-left corner. Main thread only.
/// </summary>
public partial class CUIColorPicker : Behaviour
{
    public Camera? UICamera;
    [SerializeField] Color _color = new(1f, 0f, 0f, 1f);
    [NonSerialized] Action<Color>? _onValueChange;
    [NonSerialized] Action? _update;
    [NonSerialized] public ColorSelected? OnColorSelected;
    public GameObject? satvalGO;
    public GameObject? satvalKnob;
    public GameObject? hueGO;
    public GameObject? hueKnob;
    public GameObject? result;
    public GameObject? alphaGO;
    public GameObject? alphaKnob;
    [NonSerialized] public Action<Color>? OnHueValueChanged;
    [NonSerialized] public Action<Color>? OnSaturationValueChanged;
    public InputField? R;
    public InputField? G;
    public InputField? B;
    public InputField? Hex;
    public bool IsExtra;

    [NonSerialized] SetupState? state;

    public Color Color
    {
        get => _color;
        set => Setup(value);
    }

    /// <summary>The hue (0 to 6), saturation, value and alpha of the current set-up.</summary>
    public float Hue => state?.Hue ?? 0f;

    public float Saturation => state?.Saturation ?? 0f;

    public float Value => state?.Value ?? 0f;

    public float Alpha => state?.Alpha ?? 0f;

    /// <summary>Whether a drag of one of the widgets is in progress.</summary>
    public bool IsDragging => state != null && _update != null && _update != (Action)state.idle;

    protected override void Awake() => Setup(new Color(1f, 0f, 0f, 1f));

    protected override void Update() => _update?.Invoke();

    protected override void OnDestroy() => state?.Release();

    public void SetOnValueChangeCallback(Action<Color>? onValueChange) => _onValueChange = onValueChange;

    /// <summary>Rebuilds the picker for <paramref name="inputColor"/>; reports changes but never a selection.</summary>
    public void Setup(Color inputColor)
    {
        satvalGO ??= GO("SaturationValue");
        satvalKnob ??= GO("SaturationValue/Knob");
        hueGO ??= GO("Hue");
        hueKnob ??= GO("Hue/Knob");
        result ??= GO("Result");
        alphaGO ??= GO("Alpha");
        alphaKnob ??= GO("Alpha/Knob");

        state?.Release();
        var s = new SetupState(this);
        state = s;
        s.Alpha = inputColor.a;
        RGBToHSV(inputColor, out s.Hue, out s.Saturation, out s.Value);
        s.applyHue();
        s.applySaturationValue();
        if (satvalKnob != null) SetKnob(satvalKnob, s.Saturation * s.satvalSz.X, s.Value * s.satvalSz.Y, satvalGO);
        if (hueKnob != null) SetKnob(hueKnob, null, s.Hue / 6f * s.hueSz.Y, hueGO);
        if (alphaKnob != null && alphaGO != null) SetKnob(alphaKnob, null, s.Alpha * s.alphaSz.Y, alphaGO);
        _update = s.idle;
    }

    /// <summary><see cref="Setup"/>, then a selection report to <see cref="OnColorSelected"/>.</summary>
    public void SetColor(Color color)
    {
        Setup(color);
        OnColorSelected?.Invoke(_color, IsExtra);
    }

    public void SetColorOnly(Color color) => Setup(color);

    /// <summary><see cref="Setup"/>, then the texts.</summary>
    public void SelectColor(Color color)
    {
        Setup(color);
        SetText();
    }

    /// <summary>
    /// Applies a colour code ("#F00", "FF000080", ...) and reports it as selected. A text that is not a colour code
    /// keeps the current colour, reports nothing and puts the current code back in the texts.
    /// </summary>
    public void SetColor(string hex)
    {
        if (!TryParseColorCode(hex, out var code))
        {
            SetText();
            return;
        }
        SetColor((Color)code);
    }

    /// <summary>Three draws from a new generator, red first, each a whole thousandth; opaque; no selection report.</summary>
    public void SetRandomColor()
    {
        var random = new System.Random();
        float r = random.Next() % 1000 / 1000f;
        float g = random.Next() % 1000 / 1000f;
        float b = random.Next() % 1000 / 1000f;
        Setup(new Color(r, g, b, 1f));
    }

    /// <summary>
    /// End of an edit of the code field: reads the field's own text; a text without a single hex digit becomes
    /// "FFFFFF" (white); then applies it as a colour code.
    /// </summary>
    public void OnHexEndEdit(string text)
    {
        if (Hex == null)
        {
            SetColor(ValidateHex(text) ? text : "FFFFFF");
            return;
        }
        if (!ValidateHex(Hex.text)) Hex.text = "FFFFFF";
        SetColor(Hex.text);
    }

    /// <summary>True when at least one character is a hexadecimal digit.</summary>
    public bool ValidateHex(string hex)
    {
        if (string.IsNullOrEmpty(hex)) return false;
        foreach (char c in hex)
        {
            if (char.IsAsciiHexDigit(c)) return true;
        }
        return false;
    }

    /// <summary>Applies the three channel texts (0 to 255) as an opaque colour; stops at a text that is not a number.</summary>
    public void OnRGBEndEdit()
    {
        if (!TryChannel(R, out float r) || !TryChannel(G, out float g) || !TryChannel(B, out float b)) return;
        SetColor(new Color(r / 255f, g / 255f, b / 255f, 1f));
    }

    /// <summary>Clamps a whole-number channel text to 0..255, writes it back into the field, then applies the channels.</summary>
    public void OnRGBChanged(InputField obj, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return;
        value = Math.Clamp(value, 0, 255);
        obj.text = value.ToString(CultureInfo.InvariantCulture);
        OnRGBEndEdit();
    }

    public void ValidateR(string text)
    {
        if (R != null) OnRGBChanged(R, text);
    }

    public void ValidateG(string text)
    {
        if (G != null) OnRGBChanged(G, text);
    }

    public void ValidateB(string text)
    {
        if (B != null) OnRGBChanged(B, text);
    }

    /// <summary>Rewrites the channel texts ("000" form) and the code (RRGGBB, upper case, no '#') from the colour.</summary>
    public void SetText()
    {
        string r = (_color.r * 255f).ToString("000", CultureInfo.InvariantCulture);
        string g = (_color.g * 255f).ToString("000", CultureInfo.InvariantCulture);
        string b = (_color.b * 255f).ToString("000", CultureInfo.InvariantCulture);
        if (R != null) R.text = r;
        if (G != null) G.text = g;
        if (B != null) B.text = b;
        if (Hex != null) Hex.text = HexByte(r) + HexByte(g) + HexByte(b);
    }

    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        float max = Math.Max(color.r, Math.Max(color.g, color.b));
        float min = Math.Min(color.r, Math.Min(color.g, color.b));
        float d = max - min;
        if (d == 0f) h = 0f;
        else if (max == color.r)
        {
            float x = (color.g - color.b) / d;
            h = Math.Clamp(x - MathF.Floor(x / 6f) * 6f, 0f, 6f);
        }
        else if (max == color.g) h = 2f + (color.b - color.r) / d;
        else h = 4f + (color.r - color.g) / d;
        s = max == 0f ? 0f : d / max;
        v = max;
    }

    /// <summary>
    /// The widget-local offset (0 to width, 0 to height) of a screen point, clamped into the widget, in
    /// <paramref name="result"/>; returns whether the point lies inside.
    /// </summary>
    public bool GetLocalMouse(GameObject go, out Vector2 result, Vector3 TouchPos)
    {
        result = Vector2.Zero;
        if (go.transform is not RectTransform rt) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(TouchPos.X, TouchPos.Y), UICamera, out var local)) return false;
        var rect = rt.rect;
        var offset = local - rect.min;
        result = Vector2.Clamp(offset, Vector2.Zero, rect.size);
        return offset.X >= 0f && offset.Y >= 0f && offset.X <= rect.width && offset.Y <= rect.height;
    }

    public static Vector2 GetWidgetSize(GameObject go) => go.transform is RectTransform rt ? rt.rect.size : Vector2.Zero;

    /// <summary>The child at the path <paramref name="name"/> under the picker, or null.</summary>
    public GameObject? GO(string name) => transform.Find(name)?.gameObject;

    static bool TryChannel(InputField? field, out float value)
    {
        value = 0f;
        return field != null && float.TryParse(field.text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    static string HexByte(string channel) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}", int.Parse(channel, NumberStyles.Integer, CultureInfo.InvariantCulture));

    // Knobs are placed as offsets inside their widget; a null x keeps the knob's own x.
    static void SetKnob(GameObject knob, float? x, float y, GameObject? widget)
    {
        var origin = widget?.transform is RectTransform rt ? rt.rect.min : Vector2.Zero;
        var position = knob.transform.localPosition;
        knob.transform.localPosition = new Vector3(x.HasValue ? x.Value + origin.X : position.X, y + origin.Y, 0f);
    }
}
