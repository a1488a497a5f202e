using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Engine.UI;

namespace Kelvra.ModelImport;

/// <summary>An X/Y/Z editor: three sliders, each with a text input kept in step; the import menu edits the model's rotation with it.</summary>
public class ThreeAxisPanel : Behaviour
{
    public delegate void OnValueChanged(float value);

    [NonSerialized] public OnValueChanged? OnXValueChanged;
    [NonSerialized] public OnValueChanged? OnYValueChanged;
    [NonSerialized] public OnValueChanged? OnZValueChanged;
    public Slider? xSlider;
    public Slider? ySlider;
    public Slider? zSlider;
    public InputField? xInput;
    public InputField? yInput;
    public InputField? zInput;
    /// <summary>Appended to the shown values (a degree sign, say).</summary>
    public string CustomSuffix = "";

    protected override void Awake()
    {
        Show("X", xSlider, xInput, log: true);
        Show("Y", ySlider, yInput, log: false);
        Show("Z", zSlider, zInput, log: true);
        Hook(xSlider, xInput, () => OnXValueChanged);
        Hook(ySlider, yInput, () => OnYValueChanged);
        Hook(zSlider, zInput, () => OnZValueChanged);
    }

    void Show(string axis, Slider? slider, InputField? input, bool log)
    {
        if (input == null) GameStatic.Logger.LogError(axis + "Input not found");
        else if (slider == null) GameStatic.Logger.LogError(axis + "Slider not found");
        else
        {
            input.text = slider.value.ToString(CultureInfo.CurrentCulture) + CustomSuffix;
            if (log) GameStatic.Logger.Log(slider.value.ToString(CultureInfo.InvariantCulture));
        }
    }

    void Hook(Slider? slider, InputField? input, Func<OnValueChanged?> callback)
    {
        slider?.onValueChanged.AddListener(v =>
        {
            input?.SetTextWithoutNotify(v.ToString("0.00", CultureInfo.InvariantCulture) + CustomSuffix);
            callback()?.Invoke(v);
        });
        input?.onValueChanged.AddListener(text =>
        {
            // The slider's handler reformats the text and reports the value; text with the suffix does not parse.
            if (slider != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) slider.value = v;
        });
    }

    /// <summary>Sets the three values; without <paramref name="notify"/> the inputs show them plainly and no callback runs.</summary>
    public void SetValue(Vector3 value, bool notify)
    {
        if (notify)
        {
            if (xSlider != null) xSlider.value = value.X;
            if (ySlider != null) ySlider.value = value.Y;
            if (zSlider != null) zSlider.value = value.Z;
            return;
        }
        xSlider?.SetValueWithoutNotify(value.X);
        ySlider?.SetValueWithoutNotify(value.Y);
        zSlider?.SetValueWithoutNotify(value.Z);
        xInput?.SetTextWithoutNotify(Plain(value.X));
        yInput?.SetTextWithoutNotify(Plain(value.Y));
        zInput?.SetTextWithoutNotify(Plain(value.Z));
    }

    // A turn of -0 (a common result of angle conversions) shows as 0.
    static string Plain(float value) => (value == 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);

    public Vector3 GetVector() => new(xSlider?.value ?? 0f, ySlider?.value ?? 0f, zSlider?.value ?? 0f);
}
