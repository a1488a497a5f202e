using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Inspector;

/// <summary>A labelled button on a rounded background; reports every click. Wired when created.</summary>
public class CustomButton : BaseUI
{
    public delegate void _OnClick();

    public Text? label;
    public Button? button;
    public RoundedRectangle? background;
    [NonSerialized] public _OnClick? onCustomButtonClicked;

    protected override void Awake() => button?.onClick.AddListener(() => onCustomButtonClicked?.Invoke());

    public void setLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void setLabelColor(Color color)
    {
        if (label != null) label.color = color;
    }

    public void setBackgroundColor(Color color)
    {
        if (background != null) background.color = color;
    }
}

/// <summary>A button with an icon and a label; reports every click. Wired when created.</summary>
public class IconedButton : BaseUI
{
    public delegate void _OnClick();

    public Text? label;
    public Button? button;
    public Image? icon;
    [NonSerialized] public _OnClick? onIconedButtonClicked;

    protected override void Awake() => button?.onClick.AddListener(() => onIconedButtonClicked?.Invoke());

    public void setLabel(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Replaces the stored icon reference; the shown picture does not change.</summary>
    public void setIcon(Image image) => icon = image;

    public void setButtonVisibility(bool visible)
    {
        if (button != null) button.gameObject.SetActive(visible);
    }
}

/// <summary>A row of square action buttons cloned from a hidden template.</summary>
public class ActionsBar : BaseUI
{
    public ActionsBarButton? template;
    public Image? background;
    public List<ActionsBarButton> buttons = new();

    protected override void Start() => template?.gameObject.SetActive(false);

    /// <summary>A new button after the others: its picture (the template's when none), its label and its action.</summary>
    public ActionsBarButton? CreateButton(Action? onClick, Sprite? sprite, string label)
    {
        if (template == null) return null;
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.transform.SetAsLastSibling();
        clone.SetActive(true);
        var button = clone.GetComponent<ActionsBarButton>()!;
        if (sprite != null && button.buttonImage != null) button.buttonImage.sprite = sprite;
        button.button?.onClick.AddListener(() => onClick?.Invoke());
        button.SetLabel(label);
        return button;
    }

    public void SetBackgroundColor(Color color)
    {
        if (background != null) background.color = color;
    }
}

/// <summary>One action button: picture, optional label, a rounded bordered background with a soft edge.</summary>
public class ActionsBarButton : BaseUI
{
    public const float DefaultSize = 55.35f;

    public Button? button;
    public Image? buttonImage;
    public RoundedRectangle? background;
    public Text? label;
    public RectTransform? rectTransform;

    protected override void Awake() => SetSize(DefaultSize, DefaultSize);

    public void SetSize(float width, float height)
    {
        if (rectTransform != null) rectTransform.sizeDelta = new Vector2(width, height);
    }

    /// <summary>Shows the label only for a non-empty text.</summary>
    public void SetLabel(string text)
    {
        if (label == null) return;
        label.gameObject.SetActive(!string.IsNullOrEmpty(text));
        label.text = text;
    }

    public void SetBackgroundColor(Color color)
    {
        if (background != null) background.color = color;
    }

    public void SetLabelColor(Color color)
    {
        if (label != null) label.color = color;
    }

    public void SetButtonImageColor(Color color)
    {
        if (buttonImage != null) buttonImage.color = color;
    }

    public void SetBorderWidth(float width)
    {
        if (background != null) background.borderWidth = width;
    }

    public void SetFalloffDistance(float distance)
    {
        if (background != null) background.falloffDistance = distance;
    }
}
