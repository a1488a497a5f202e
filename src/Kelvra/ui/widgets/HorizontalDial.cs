using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// A number dragged sideways: the value follows the pointer's horizontal distance from the press times
/// <see cref="Multiplier"/>, without limits, and an editable label shows it scaled by <see cref="ViewMultiplier"/>
/// with <see cref="Suffix"/>. Main thread only, from UI events.
/// </summary>
public class HorizontalDial : Behaviour
{
    public delegate void _OnValueChanged(float value);

    public DialDragArea? dialDragArea;
    public InputField? valueLabel;
    public float Multiplier = 0.01f;
    public float ViewMultiplier = 100f;
    public string Suffix = " %";
    [NonSerialized] public float pointerDownValue;
    [NonSerialized] public float deltaMovement;
    [NonSerialized] public float initialDownValue;
    [SerializeField] float _value;
    [NonSerialized] public _OnValueChanged? OnValueChanged;
    [NonSerialized] public _OnValueChanged? OnStartEdit;
    [NonSerialized] public _OnValueChanged? OnEndEdit;

    /// <summary>Every write reports to <see cref="OnValueChanged"/>, also an unchanged value, then rewrites the label.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            OnValueChanged?.Invoke(value);
            UpdateValueLabel();
        }
    }

    protected override void Start()
    {
        if (dialDragArea != null)
        {
            dialDragArea.OnDrag += OnDrag;
            dialDragArea.OnPointerDown += OnDown;
            dialDragArea.OnPointerUp += OnUp;
        }
        valueLabel?.onEndEdit.AddListener(ValueLabel_OnEndEdit);
        UpdateValueLabel();
    }

    protected override void OnDestroy()
    {
        if (!dialDragArea.IsAlive()) return;
        dialDragArea!.OnDrag -= OnDrag;
        dialDragArea.OnPointerDown -= OnDown;
        dialDragArea.OnPointerUp -= OnUp;
    }

    public void OnDown(PointerEventData eventData)
    {
        pointerDownValue = eventData.position.X;
        initialDownValue = _value;
        OnStartEdit?.Invoke(_value);
    }

    public void OnDrag(PointerEventData eventData)
    {
        deltaMovement = eventData.position.X - pointerDownValue;
        Value = initialDownValue + deltaMovement * Multiplier;
        UpdateValueLabel();
    }

    public void OnUp(PointerEventData eventData) => OnEndEdit?.Invoke(_value);

    /// <summary>Shows the value times <see cref="ViewMultiplier"/> with two decimals and the suffix ("50.00 %").</summary>
    public void UpdateValueLabel()
    {
        if (valueLabel == null) return;
        valueLabel.text = (_value * ViewMultiplier).ToString("0.00", CultureInfo.InvariantCulture) + Suffix;
    }

    /// <summary>A typed number sets the value (divided by <see cref="ViewMultiplier"/>); the edit always ends with a report.</summary>
    public void ValueLabel_OnEndEdit(string endValue)
    {
        if (float.TryParse(endValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)) Value = number / ViewMultiplier;
        OnEndEdit?.Invoke(_value);
    }
}
