using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A tab's button with an animated selection mark: the mark grows, the title brightens when selected.</summary>
public class TabMenuButton : Behaviour
{
    const float Time = 0.4f;

    public Button? button;
    public bool isSelected;
    public Button.ButtonClickedEvent onClick = new();
    public RectTransform? SelectedMark;
    public Image? SelectedImage;
    public Text? MenuTitle;
    public Vector2 activeSize = new(0f, 2f);
    public Vector2 inactiveSize = new(0f, 11f);

    // The button's click reaches the listeners of onClick, whichever of the two was started first.
    protected override void Awake()
    {
        if (!button.IsAlive()) button = GetComponent<Button>();
        button?.onClick.AddListener(() => onClick.Invoke());
        if (SelectedMark.IsAlive()) SelectedImage = SelectedMark.GetComponent<Image>();
    }

    public void SetSelected(bool value)
    {
        isSelected = value;
        var ease = value ? Ease.OutQuart : Ease.InQuart;
        SelectedMark?.TweenSizeDelta(value ? activeSize : inactiveSize, Time).SetEase(ease);
        SelectedImage?.TweenFade(value ? 0.5f : 0.25f, Time).SetEase(ease);
        MenuTitle?.TweenFade(value ? 1f : 0.5f, Time).SetEase(ease);
    }
}
