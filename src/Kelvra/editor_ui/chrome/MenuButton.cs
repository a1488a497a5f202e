using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// One icon button of the home menu bar. Selected, it widens to show its upper-case label beside the icon and tints
/// the icon; deselected, it shrinks back to the icon. Its toggle belongs to the bar's one-of-many group.
/// </summary>
public sealed class MenuButton : Behaviour
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.1f;
    public const float ColorSeconds = 0.25f;

    /// <summary>The gap between icon and label, added to the open width.</summary>
    public const float LabelGap = 10f;

    /// <summary>One entry of the bar, from the layout data.</summary>
    [Serializable]
    public sealed class MenuItem
    {
        public string Label = "";
        public Sprite? ImageIcon;
        public Vector2 ImageScale = Vector2.One;
        public bool LoginRequired;

        /// <summary>Run when the button is selected.</summary>
        public UiEvent Events = new();
    }

    // Layout values that the open and close animations do not read.
    public float labelOffset;
    public float showTime;
    public float hideTime;
    public Ease showEase;
    public Ease hideEase;

    [NonSerialized] public MenuItem? menuItem;
    public Image? icon;
    [NonSerialized] public RectTransform? iconRT;
    public Text? label;
    [NonSerialized] public Toggle? toggle;
    [NonSerialized] public RectTransform? textRT;
    [NonSerialized] public RectTransform? buttonRT;
    [NonSerialized] public bool initialized;
    [NonSerialized] public Vector2 buttonInitialSize;
    [NonSerialized] public float iconWidth;
    [NonSerialized] public float labelPreferredWidth;
    [NonSerialized] public Vector2 labelPreferredPosition;
    public Color ActiveColor = Color.white;
    public Color InactiveColor = Color.white;

    [NonSerialized] Tween? sizeTween;
    [NonSerialized] Tween? colorTween;

    protected override void Start() => Init();

    protected override void OnDestroy() => KillTweens();

    /// <summary>Takes its parts once; the bar calls it through <see cref="SetMenuItem"/> before the button starts.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        toggle = GetComponent<Toggle>();
        iconRT = icon.IsAlive() ? icon!.rectTransform : null;
        buttonRT = transform as RectTransform;
        buttonInitialSize = buttonRT?.sizeDelta ?? Vector2.Zero;
        toggle?.onValueChanged.AddListener(OnToggleChanged);
    }

    public void SetMenuItem(MenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Init();
        menuItem = item;
        if (icon.IsAlive())
        {
            icon!.sprite = item.ImageIcon;
            icon.rectTransform.localScale = new Vector3(item.ImageScale.X, item.ImageScale.Y, 1f);
        }
        if (!label.IsAlive()) return;
        label!.text = (item.Label ?? "").ToUpperInvariant();
        labelPreferredWidth = label.preferredWidth;
        if (label.transform is RectTransform rt)
        {
            textRT = rt;
            rt.sizeDelta = new Vector2(labelPreferredWidth, rt.sizeDelta.Y);
            iconWidth = iconRT?.rect.width ?? 0f;
            labelPreferredPosition = new Vector2(iconWidth * 0.5f + labelPreferredWidth * 0.5f + LabelGap, rt.anchoredPosition.Y);
        }
        else
        {
            GameStatic.Logger.LogError("Text has no rectTransform, which is weird");
        }
    }

    public void SetToggleGroup(ToggleGroup? toggleGroup)
    {
        Init();
        if (toggle != null) toggle.group = toggleGroup;
    }

    public void SetColor(Color activeColor, Color inactiveColor)
    {
        ActiveColor = activeColor;
        InactiveColor = inactiveColor;
    }

    public void InitView() => Close();

    /// <summary>Selects the button: it opens and runs its item's events.</summary>
    public void SetDefaultMenu()
    {
        Init();
        if (toggle != null) toggle.isOn = true;
    }

    public void Open()
    {
        Init();
        KillTweens();
        if (label.IsAlive()) label!.enabled = true;
        if (textRT.IsAlive()) textRT!.anchoredPosition = labelPreferredPosition;
        if (buttonRT.IsAlive())
        {
            var size = new Vector2(iconWidth + labelPreferredWidth + LabelGap, buttonRT!.sizeDelta.Y);
            sizeTween = buttonRT.TweenSizeDelta(size, OpenSeconds).SetEase(Ease.OutQuart);
        }
        if (icon.IsAlive()) colorTween = icon!.TweenColor(ActiveColor, ColorSeconds).SetEase(Ease.OutQuart);
    }

    public void Close()
    {
        Init();
        KillTweens();
        if (label.IsAlive()) label!.enabled = false;
        if (textRT.IsAlive()) textRT!.anchoredPosition = Vector2.Zero;
        if (buttonRT.IsAlive()) sizeTween = buttonRT!.TweenSizeDelta(buttonInitialSize, CloseSeconds).SetEase(Ease.OutQuart);
        if (icon.IsAlive()) colorTween = icon!.TweenColor(InactiveColor, ColorSeconds).SetEase(Ease.OutQuart);
    }

    void OnToggleChanged(bool isOn)
    {
        if (isOn)
        {
            Open();
            menuItem?.Events.Invoke();
        }
        else
        {
            Close();
        }
    }

    // A quick re-selection must not leave an older animation pulling the other way.
    void KillTweens()
    {
        sizeTween?.Kill();
        colorTween?.Kill();
        sizeTween = null;
        colorTween = null;
    }
}
