using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using R3;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A slider with a typed value field. The field shows "#.###" and parses in the invariant culture, so a shown
/// value can always be typed back. Wired at start.
/// </summary>
public class SliderInput : BaseUI
{
    public delegate void OnSliderValueChanged(float value);

    const string Format = "#.###";
    const NumberStyles Typed = NumberStyles.Float;

    public InputField? value;
    public Text? label;
    public Slider? slider;
    [NonSerialized] public IDisposable? beginDragObservable;
    [NonSerialized] public OnSliderValueChanged? onSliderValueChanged;
    [NonSerialized] public OnSliderValueChanged? onSliderBeginDrag;

    protected override void Start()
    {
        if (slider != null)
        {
            slider.onValueChanged.AddListener(OnSliderChanged);
            beginDragObservable = UiEventStreams.OnBeginDragAsObservable(slider).Subscribe(_ => onSliderBeginDrag?.Invoke(slider.value));
        }
        value?.onEndEdit.AddListener(OnValueTyped);
    }

    protected override void OnDestroy() => beginDragObservable?.Dispose();

    public static string Show(float v) => v.ToString(Format, CultureInfo.InvariantCulture);

    void OnSliderChanged(float v)
    {
        onSliderValueChanged?.Invoke(v);
        if (value != null) value.text = Show(v);
    }

    void OnValueTyped(string text)
    {
        if (slider == null) return;
        if (!float.TryParse(text, Typed, CultureInfo.InvariantCulture, out var typed)) return;
        slider.value = typed;
        // An out-of-range value that the slider clamps to where it already was notifies nothing; show the clamp.
        if (value != null) value.text = Show(slider.value);
    }

    public void SetValue(float v)
    {
        if (slider != null) slider.value = v;
        if (value != null) value.text = Show(v);
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}
