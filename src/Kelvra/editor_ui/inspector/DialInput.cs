/*
 * Each forwarding lambda reads its delegate field when the dial fires, so listeners may be
 * attached before or after Start. The dial itself has to be assigned before Start, the one place
 * where it is hooked.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>A labelled horizontal dial; forwards the dial's three callbacks unchanged from start.</summary>
public class DialInput : BaseUI
{
    public delegate void _OnValueChanged(float value);

    public HorizontalDial? horizontalDial;
    public Text? label;
    [NonSerialized] public _OnValueChanged? onValueChanged;
    [NonSerialized] public _OnValueChanged? onStartEdit;
    [NonSerialized] public _OnValueChanged? onEndEdit;

    protected override void Start()
    {
        // A row without a dial stays inert: nothing is hooked, and SetValue skips too.
        if (horizontalDial == null) return;
        horizontalDial.OnValueChanged += v => onValueChanged?.Invoke(v);
        horizontalDial.OnStartEdit += v => onStartEdit?.Invoke(v);
        horizontalDial.OnEndEdit += v => onEndEdit?.Invoke(v);
    }

    public void SetValue(float value)
    {
        if (horizontalDial != null) horizontalDial.Value = value;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}
