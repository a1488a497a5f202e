using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>A labelled toggle whose owner hears its changes through <see cref="OnToggleChanged"/>. Main thread only.</summary>
public class ToggleButton : Behaviour
{
    public Toggle? toggle;
    public Text? label;
    [NonSerialized] public Action<bool>? OnToggleChanged;

    protected override void Start() => toggle?.onValueChanged.AddListener(value => OnToggleChanged?.Invoke(value));

    public void SetLabel(string labelText)
    {
        if (label != null) label.text = labelText;
    }

    public void SetIsOn(bool value)
    {
        if (toggle != null) toggle.isOn = value;
    }
}
