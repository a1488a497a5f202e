using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>Sends an analytics event with the chosen option's text on each change of the dropdown on its object.</summary>
public sealed class UIADropdown : Behaviour
{
    public string eventCategory = "";

    [NonSerialized] private Dropdown? dropdown;

    protected override void Awake()
    {
        dropdown = GetComponent<Dropdown>();
        dropdown?.onValueChanged.AddListener(OnChanged);
    }

    private void OnChanged(int index)
    {
        var options = dropdown!.options;
        var action = index >= 0 && index < options.Count ? options[index].text ?? "" : "";
        GameStatic.Logger.Log("LOG: " + eventCategory + "[" + action + "]");
        Analytics.LogEvent(eventCategory, action, 0);
    }
}
