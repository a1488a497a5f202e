/*
 * Connects a button to a ToggleSwitch: Start hooks Click to the button and writes the first label,
 * and each Click swaps the label and passes the toggle on to the switch.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneContent;

/// <summary>An on-screen switch button: its label names what the next click does.</summary>
public class ToggleSwitchUI : Behaviour
{
    public ToggleSwitch? toggleSwitch;
    public Text? SwitchName;
    public Button? SwitchButton;
    public Text? SwitchText;
    public string turnOffText = "Turn Off";
    public string turnOnText = "Turn On";

    protected override void Start()
    {
        SwitchButton?.onClick.AddListener(Click);
        // Both labels become the same word, so the swap in Click leaves it showing.
        if (toggleSwitch != null && toggleSwitch.Mechanicals.Exists(m => m != null && m.gameObject.name.Contains("explosive")))
            turnOffText = turnOnText = "Detonate";
        if (SwitchText != null) SwitchText.text = toggleSwitch != null && toggleSwitch.IsFunctioning ? turnOffText : turnOnText;
    }

    public void Click()
    {
        if (toggleSwitch == null) return;
        // Read before the toggle: a running switch is about to stop, so the label now offers
        // turning on.
        if (SwitchText != null) SwitchText.text = toggleSwitch.IsFunctioning ? turnOnText : turnOffText;
        toggleSwitch.OnToggleSwitch();
    }
}
