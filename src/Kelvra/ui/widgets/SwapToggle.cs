using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Shows one object while its toggle is on and another while it is off. Main thread only.</summary>
public class SwapToggle : Behaviour
{
    [NonSerialized] public Toggle? toggle;
    public GameObject? OnObject;
    public GameObject? OffObject;
    public RectTransform? toggleGraphicRT;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.onValueChanged.AddListener(OnValueChanged);
        OnValueChanged(toggle.isOn);
    }

    public void OnValueChanged(bool isOn)
    {
        OnObject?.SetActive(isOn);
        OffObject?.SetActive(!isOn);
    }
}
