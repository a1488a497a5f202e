/*
 * Builds the popup layer's object trees in code and registers the builder methods under resource
 * names, so a popup loads by name like a packaged asset. Register hands over the methods
 * themselves; a tree is made when its builder runs, and each run makes a new one. BuildMessage,
 * BuildKvx and BuildInput take one path: ModalRoot gives a hidden full-screen root, the popup
 * component goes on it, CardAt adds the box, and the children are stored in the component's fields
 * as they are made.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>
/// The popup layer's packaged resources, built in code: "Widgets/WidgetRoot" (the popup canvas with its scaler, first
/// child "SafeArea") and one "Widgets/" + kind per popup kind, each carrying its component and the children its
/// component names. Roots of kinds that their show makes visible are packaged inactive.
/// </summary>
public static partial class WidgetTemplates
{
    /// <summary>Over every scene canvas; under the file browser and open dropdown lists.</summary>
    public const int PopupSortingOrder = 10000;

    /// <summary>
    /// BuildRoot matches by height alone, so the 720 sets the scale: a 1440 by 1080 screen is
    /// scaled by 1.5 and is 960 units wide, not 1280.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Registers every template of the popup layer. Main thread, after an engine reset.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(WidgetProxyHolder.RootResource, BuildRoot);
        Resources.RegisterTemplate("Widgets/PopupMessage", BuildMessage);
        Resources.RegisterTemplate("Widgets/PopupMessageKvxUI", BuildKvx);
        Resources.RegisterTemplate("Widgets/PopupInputMessage", BuildInput);
        Resources.RegisterTemplate("Widgets/PopupSpinner", BuildSpinner);
        Resources.RegisterTemplate("Widgets/PopupProgress", BuildProgress);
        Resources.RegisterTemplate(WidgetProxyStudioExtensions.LoadingResource, BuildLoading);
        Resources.RegisterTemplate("Widgets/PointMarker", BuildPointMarker);
        Resources.RegisterTemplate("Widgets/PopupOnboard", BuildOnboard);
        Resources.RegisterTemplate("Widgets/GestureTutor", BuildGestureTutor);
        Resources.RegisterTemplate(WidgetProxyStudioExtensions.ContextMenuResource, BuildContextMenu);
        Resources.RegisterTemplate("Widgets/StoreDetail", Content.Books.StoreDetailLayout.Build);
        Resources.RegisterTemplate("Widgets/CustomComponentConfirmation", BuildComponentConfirmation);
        Resources.RegisterTemplate("Widgets/ReportTool", BuildReportTool);
        Resources.RegisterTemplate("Widgets/StudioSettings", BuildStudioSettings);
    }

    static GameObject BuildRoot()
    {
        var root = new GameObject("WidgetRoot", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = PopupSortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 1f;
        // Made before WidgetRoot is added, so the child already exists when the component joins
        // the object.
        Stretched(WidgetRoot.SafeAreaName, root.transform);
        root.AddComponent<WidgetRoot>();
        return root;
    }

    /// <summary>A full-screen root for a modal kind, packaged hidden.</summary>
    static RectTransform ModalRoot(string name, bool dim = true)
    {
        var rt = Element(name, null, Vector2.Zero);
        Stretch(rt);
        if (dim) Dim(rt);
        // Hidden before the caller adds the popup component, so that component joins an inactive
        // object.
        rt.gameObject.SetActive(false);
        return rt;
    }

    static RectTransform CardAt(Transform parent, string name, Vector2 size)
    {
        var rt = Element(name, parent, size);
        Card(rt);
        return rt;
    }

    static Text MessageText(Transform parent, string name = "Message")
    {
        var text = Label(parent, name, "", MessageSize, TextColor);
        text.lineSpacing = 1.1f;
        return text;
    }

    /// <summary>
    /// Places rt over a share of its parent. The sizeDelta is added to the span of the anchors, so
    /// negative values shrink it: 0.3 to 1 of a 300-high card spans 210, and -48 leaves 162. The
    /// position is reset to zero, so a caller's offset must be set afterwards.
    /// </summary>
    static void Region(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = sizeDelta;
    }

    /// <summary>
    /// Makes the sample button a popup keeps in a template field. It is inactive so that the sample
    /// itself does not show in the row; a copy starts inactive too and has to be activated.
    /// </summary>
    static Button Template(Transform parent, string name, Color fill, Color label)
    {
        var button = PillButton(parent, name, "Button", fill, label);
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Makes the picture above a card. Its bottom centre is pinned to the card's top centre and
    /// raised by 14, so at the default size it covers 14 to 134 units above the card. It is
    /// inactive and also fully transparent, so showing it takes both activation and a raised alpha.
    /// </summary>
    static Image TopImage(Transform parent, float size = 120f)
    {
        var rt = Element("TopImage", parent, new Vector2(size, size));
        Anchor(rt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        rt.anchoredPosition = new Vector2(0f, 14f);
        var image = rt.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.color = new Color(1f, 1f, 1f, 0f);
        // Keeps a layout group on the card, as in BuildKvx, from pulling the picture into its
        // column.
        rt.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        rt.gameObject.SetActive(false);
        return image;
    }

    static GameObject BuildMessage()
    {
        var root = ModalRoot("PopupMessage");
        var popup = root.gameObject.AddComponent<PopupMessage>();
        var box = CardAt(root, "Container", new Vector2(540f, 300f));
        popup.ContainerPopup = box;

        popup.topImage = TopImage(box);
        // The ring is a child of the picture, so it is hidden along with it; a fill of 0 draws
        // none of it.
        var progress = Stretched("LoadingProgress", popup.topImage.transform).gameObject.AddComponent<Image>();
        progress.sprite = PopupSprites.Ring(thickness: 0.12f);
        progress.type = Image.Type.Filled;
        progress.fillMethod = Image.FillMethod.Radial360;
        progress.fillOrigin = 2;
        progress.fillAmount = 0f;
        progress.color = Accent;
        popup.imageLoadingProgress = progress;

        popup.messageText = MessageText(box);
        Region(popup.messageText.rectTransform, new Vector2(0f, 0.3f), Vector2.One, new Vector2(-64f, -48f));

        var buttons = Element("Buttons", box, Vector2.Zero);
        Region(buttons, Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(-48f, -12f));
        // Must follow Region, which zeroes the position.
        buttons.anchoredPosition = new Vector2(0f, 12f);
        ButtonRow(buttons);
        popup.buttonContainer = buttons;
        popup.buttonTemplate = Template(buttons, "ButtonTemplate", Accent, LightText);
        return root.gameObject;
    }

    /// <summary>
    /// Stacks its content with a layout group where BuildMessage uses fixed regions, so creation
    /// order is the order on screen: title, message, line, buttons. The first three start inactive,
    /// and the group skips inactive children, so an unused one leaves no gap.
    /// </summary>
    static GameObject BuildKvx()
    {
        var root = ModalRoot("PopupMessageKvxUI");
        var popup = root.gameObject.AddComponent<PopupMessageKvxUI>();
        var box = CardAt(root, "Container", new Vector2(560f, 340f));
        var column = box.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(36, 36, 40, 30);
        column.spacing = 16f;
        column.childAlignment = TextAnchor.MiddleCenter;
        column.childForceExpandHeight = false;
        popup.ContainerPopup = box;
        popup.topImage = TopImage(box);

        var close = CloseButton(box);
        var closeRt = close.GetComponent<RectTransform>()!;
        Anchor(closeRt, Vector2.One, Vector2.One, Vector2.One);
        closeRt.anchoredPosition = new Vector2(-12f, -12f);
        // Outside the column, so the button keeps the corner position set above.
        close.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        popup.closeButton = close;

        popup.titleText = Title(box, "");
        popup.titleText.gameObject.SetActive(false);
        popup.messageText = MessageText(box);
        popup.messageText.gameObject.SetActive(false);

        var line = Element("Line", box, new Vector2(0f, 2f));
        line.gameObject.AddComponent<Image>().color = LineColor;
        line.gameObject.AddComponent<LayoutElement>().preferredHeight = 2f;
        line.gameObject.SetActive(false);
        popup.lineSeperator = line.gameObject;

        var buttons = Element("Buttons", box, Vector2.Zero);
        ButtonRow(buttons);
        // Fixes the row's height, which would otherwise depend on its buttons, and the templates
        // are inactive.
        buttons.gameObject.AddComponent<LayoutElement>().preferredHeight = ButtonHeight;
        popup.buttonContainer = buttons;
        popup.buttonTemplateDefault = Template(buttons, "ButtonDefault", Accent, LightText);
        popup.buttonTemplateColor = Template(buttons, "ButtonColor", AccentStrong, LightText);
        return root.gameObject;
    }

    /// <summary>
    /// Divides the 320-high card by hand: the message has the top 38 per cent, the buttons the
    /// bottom 32, and the field sits in the band between. A change to one share has to be checked
    /// against the others.
    /// </summary>
    static GameObject BuildInput()
    {
        var root = ModalRoot("PopupInputMessage");
        var popup = root.gameObject.AddComponent<PopupInputMessage>();
        var box = CardAt(root, "Container", new Vector2(560f, 320f));
        popup.ContainerPopup = box;
        popup.messageText = MessageText(box);
        Region(popup.messageText.rectTransform, new Vector2(0f, 0.62f), Vector2.One, new Vector2(-64f, -36f));

        var field = DefaultControls.CreateInputField(box, "Type here");
        field.name = "InputField";
        var fieldRt = (RectTransform)field.transform;
        fieldRt.sizeDelta = new Vector2(480f, 52f);
        fieldRt.anchoredPosition = new Vector2(0f, 18f);
        field.GetComponent<Image>()!.color = new Color(0.94f, 0.95f, 0.97f, 1f);
        // Passing true reaches inactive texts as well. All get the size, but only the child named
        // "Text" gets TextColor, so the prompt keeps its own colour.
        foreach (var text in field.GetComponentsInChildren<Text>(true))
        {
            text.fontSize = 20f;
            if (text.name == "Text") text.color = TextColor;
        }
        popup.inputField = field.GetComponent<InputField>();

        var buttons = Element("Buttons", box, Vector2.Zero);
        Region(buttons, Vector2.Zero, new Vector2(1f, 0.32f), new Vector2(-48f, -12f));
        buttons.anchoredPosition = new Vector2(0f, 12f);
        ButtonRow(buttons);
        popup.buttonContainer = buttons;
        popup.buttonTemplate = Template(buttons, "ButtonTemplate", Accent, LightText);
        return root.gameObject;
    }
}
