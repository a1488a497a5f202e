/*
 * Builds a fixed-size UI tile in code and registers that builder as a resource template, so that
 * instances come from the template name and callers fill them through the public fields and the
 * two setters.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Studio.Library.Drawer;

/// <summary>
/// The small drawer tile of one custom component ("UserInterface/CustomComponent"): its icon (aspect kept), its
/// label and a spinner shown until the icon is there.
/// </summary>
public class CustomComponentButton : Behaviour
{
    public const string TemplateName = "UserInterface/CustomComponent";

    public Image? IconImage;
    public Text? componentLabel;
    public GameObject? spinner;

    public void SetLabel(string text)
    {
        if (componentLabel != null) componentLabel.text = text;
    }

    /// <summary>
    /// Build never hides the spinner and nothing here watches IconImage, so the caller has to pass
    /// false once a sprite is set.
    /// </summary>
    public void SetSpinnerActive(bool active) => spinner?.SetActive(active);

    /// <summary>Registers the packaged tile; called once at start-up.</summary>
    public static void Register() => Resources.RegisterTemplate(TemplateName, Build);

    static GameObject Build()
    {
        var root = PopupLook.Element("CustomComponent", null, new Vector2(104f, 104f));
        root.gameObject.AddComponent<Image>().color = new Color(0.93f, 0.95f, 0.98f, 1f);
        var tile = root.gameObject.AddComponent<CustomComponentButton>();
        var icon = PopupLook.Element("Icon", root, Vector2.Zero);
        PopupLook.Anchor(icon, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // The anchors stretch the icon over the whole root, which makes these offsets insets: 6
        // units a side leave 104 - 12 = 92 units each way.
        icon.offsetMin = new Vector2(6f, 6f);
        icon.offsetMax = new Vector2(-6f, -6f);
        tile.IconImage = icon.gameObject.AddComponent<Image>();
        tile.IconImage.preserveAspect = true;
        tile.componentLabel = PopupLook.Label(root, "Label", "", 12f, new Color(0.16f, 0.18f, 0.22f));
        // Anchored along the full bottom edge with its pivot there, so the label follows the
        // tile's width.
        PopupLook.Anchor(tile.componentLabel.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        var spin = PopupLook.Label(root, "Spinner", "…", 22f, new Color(0.35f, 0.4f, 0.5f));
        tile.spinner = spin.gameObject;
        return root.gameObject;
    }
}
