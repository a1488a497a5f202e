using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>The button row and top image every message popup builds the same way. Main thread only.</summary>
internal static class PopupParts
{
    /// <summary>Destroys the buttons of the previous show.</summary>
    public static void ClearButtons(List<Button> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive()) EngineObject.Destroy(button.gameObject);
        }
        buttons.Clear();
    }

    const float CaptionPadding = 48f;

    /// <summary>
    /// Copies <paramref name="template"/> into <paramref name="container"/> with <paramref name="label"/>, tinted when the
    /// colours are given, and calls <paramref name="onClick"/> on a click; a missing part is logged and gives null.
    /// </summary>
    public static Button? AddButton(Button? template, Transform? container, string label, Color? buttonColor, Color? labelColor, Action onClick)
    {
        if (template == null || container == null)
        {
            GameStatic.Logger.LogError("Button object doesn't have button component");
            return null;
        }
        var copy = EngineObject.Instantiate(template.gameObject, container);
        copy.SetActive(true);
        var button = copy.GetComponent<Button>();
        if (button == null)
        {
            GameStatic.Logger.LogError("Button object doesn't have button component");
            return null;
        }
        if (buttonColor is { } tint && button.targetGraphic != null) button.targetGraphic.color = tint;
        var text = copy.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.text = label;
            if (labelColor is { } colour) text.color = colour;
            // A caption longer than the template's width widens its own button rather than running past its ends.
            if (copy.GetComponent<LayoutElement>() is { } element && element.preferredWidth > 0f)
                element.preferredWidth = Math.Max(element.preferredWidth, text.preferredWidth + CaptionPadding);
        }
        else
        {
            GameStatic.Logger.LogError("Button doesn't have text component");
        }
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Shows <paramref name="sprite"/> in the top image, or hides the image when there is none.</summary>
    public static void SetImage(Image? topImage, Sprite? sprite)
    {
        if (topImage == null) return;
        if (sprite != null)
        {
            topImage.gameObject.SetActive(true);
            topImage.color = new Color(1f, 1f, 1f, 1f);
            topImage.sprite = sprite;
            topImage.preserveAspect = true;
        }
        else
        {
            topImage.gameObject.SetActive(false);
            topImage.color = new Color(1f, 1f, 1f, 0f);
        }
    }
}
