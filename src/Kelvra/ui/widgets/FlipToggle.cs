using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>A switch look for a toggle: the background takes the on or off colour, the knob slides to its side. Main thread only.</summary>
public class FlipToggle : Behaviour
{
    [NonSerialized] public Toggle? toggle;
    public Graphic? targetGraphic;
    public Graphic? toggleGraphic;
    public Color OnColor = Color.white;
    public Color OffColor = Color.white;
    public Vector2 OnPosition;
    public Vector2 OffPosition;
    [NonSerialized] public RectTransform? toggleGraphicRT;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        if (targetGraphic == null) targetGraphic = toggle.targetGraphic;
        toggleGraphicRT = toggleGraphic?.rectTransform;
        toggle.onValueChanged.AddListener(OnValueChanged);
        OnValueChanged(toggle.isOn);
    }

    public void OnValueChanged(bool isOn)
    {
        if (targetGraphic != null) targetGraphic.color = isOn ? OnColor : OffColor;
        toggleGraphicRT?.TweenAnchoredPosition(isOn ? OnPosition : OffPosition, 0.1f).SetEase(Ease.OutQuart);
    }
}
