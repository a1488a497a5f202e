/*
 * Builds the object trees of two menus in code and stores the created panels, fields and buttons
 * in their controllers' fields; no click handlers are attached here. Build makes the share dialog,
 * then the QR menu, under the same parent and returns both controllers. ShareDialog lays out the
 * dim, the card and two fading panels, then hands the controller to TopSection and EmbedSection,
 * which fill in the rest of its fields. The small helpers make captions, rows, columns and
 * read-only fields at explicit sizes. No state is kept between calls, and the sizes are fixed
 * numbers, so a change to one has to be checked against the room its container has.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using QRMarkerMenuController = Kelvra.UI.QRMarkerMenuController;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The studio's share dialog ("ShareMenu") and QR marker menu ("QRMarkerMenu") built in code. The share dialog is one
/// centred card over a dim: the project's picture and title with the two link groups above, the embed code below,
/// the close button in the card's corner. The QR marker menu is a smaller card with the marker and its download.
/// </summary>
static class ShareMenuLayout
{
    /// <summary>
    /// This and the next two helpers only forward to PublishMenuLayout, so a change to the fade,
    /// card or light button there shows up in these menus as well.
    /// </summary>
    static UIPanel Fade(RectTransform rt) => PublishMenuLayout.Fade(rt);

    static RectTransform Centred(string name, Transform parent, Vector2 size) => PublishMenuLayout.Centred(name, parent, size);

    static Button LightButton(Transform parent, string label, float width) => PublishMenuLayout.LightButton(parent, label, width);

    /// <summary>
    /// Down the card: 24 above the top panel, 300 for it, a gap of 20, 216 for the embed panel and
    /// 20 below, which makes 580. The embed panel takes what TopHeight leaves, so raising TopHeight
    /// shrinks it by the same amount.
    /// </summary>
    public const float CardWidth = 880f;
    public const float CardHeight = 580f;
    const float TopHeight = 300f;
    const float PictureSide = 190f;
    const float LinkWidth = 330f;

    public static (ShareMenuController Share, QRMarkerMenuController QR) Build(Transform parent)
    {
        var share = ShareDialog(parent);
        var qr = QRMenu(parent);
        return (share, qr);
    }

    /// <summary>
    /// A left-aligned caption 30 high. A null colour means TextColor, since a Color struct value
    /// can't be a default parameter. The size goes to both the rect and a LayoutElement, so it
    /// holds whether the parent group reads the rect or the preferred size.
    /// </summary>
    static Text Cap(Transform parent, string name, string text, float width, float size = 16f, Color? color = null)
    {
        var label = Label(parent, name, text, size, color ?? TextColor, TextAnchor.MiddleLeft);
        label.rectTransform.sizeDelta = new Vector2(width, 30f);
        var element = label.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 30f;
        return label;
    }

    /// <summary>
    /// A horizontal row whose children sit at the left, vertically centred. A caller that needs
    /// another alignment changes it on the row's layout group afterwards, as the embed code row
    /// does.
    /// </summary>
    static RectTransform Line(Transform parent, string name, float width, float height = 40f, float spacing = 10f)
    {
        var row = Element(name, parent, new Vector2(width, height));
        ButtonRow(row, spacing).childAlignment = TextAnchor.MiddleLeft;
        MenuLayout.Size(row.gameObject, width, height);
        return row;
    }

    /// <summary>
    /// A top-down stack that neither resizes nor stretches its children: they keep the size of
    /// their own rect and pack at the upper left. Anything added to it therefore needs its
    /// sizeDelta set, which is why the titles get one right after they are made.
    /// </summary>
    static RectTransform Column(string name, Transform parent, float width, float height, float spacing = 8f)
    {
        var column = Element(name, parent, new Vector2(width, height));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperLeft;
        MenuLayout.Size(column.gameObject, width, height);
        return column;
    }

    /// <summary>
    /// A field whose text can be selected and copied but not typed over. It counts on
    /// SimpleBuildLayout.Input putting a LayoutElement on the field; the height is set there
    /// because Input is only given the width.
    /// </summary>
    static InputField ReadOnlyField(Transform parent, string name, float width, float height = 36f)
    {
        var field = SimpleBuildLayout.Input(parent, name, "", width);
        field.readOnly = true;
        field.GetComponent<LayoutElement>()!.preferredHeight = height;
        if (field.textComponent != null) field.textComponent.fontSize = 15f;
        return field;
    }

    static ShareMenuController ShareDialog(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<ShareMenuController>(parent, Menus.MenuIds.ShareMenu);
        // The settings may fail to load or lack an address; the three bases then become empty
        // strings, so the controller never gets null from here.
        var addresses = KelvraRuntimeSettings.Load()?.PageAddresses;
        menu.webApplicationBase = addresses?.WebApplication ?? "";
        menu.educationApplicationBase = addresses?.EducationWebApplication ?? "";
        menu.webViewerBase = addresses?.WebViewer ?? "";
        var root = (RectTransform)menu.transform;

        // The dim keeps clicks off the editor while the dialog shows; the close button sits on the card's corner.
        var dim = Stretched("HidePanel", root);
        dim.gameObject.AddComponent<Image>().color = Dimmer;
        // The card is a child of the dim, so fading this one panel shows or hides the whole
        // dialog.
        menu.hidePanel = Fade(dim);
        var card = Centred("ShareCard", dim, new Vector2(CardWidth, CardHeight));
        var close = CloseButton(card);
        var closeRect = (RectTransform)close.transform;
        // Anchors and pivot are all the top right corner, so the offset of -14 on both axes moves
        // the button inwards from the card's corner.
        Anchor(closeRect, Vector2.One, Vector2.One, Vector2.One);
        closeRect.anchoredPosition = new Vector2(-14f, -14f);
        menu.hideButton = close;

        // The card's width less 24 on either side, 832. Anchored at a single point, the panel has
        // its real size in sizeDelta, which TopSection reads.
        var top = Element("TopPanel", card, new Vector2(CardWidth - 48f, TopHeight));
        Anchor(top, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        top.anchoredPosition = new Vector2(0f, -24f);
        menu.topPanel = Fade(top);
        TopSection(menu, top);

        var embed = Element("EmbedCodePanel", card, new Vector2(CardWidth - 48f, CardHeight - TopHeight - 64f));
        Anchor(embed, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        embed.anchoredPosition = new Vector2(0f, 20f);
        menu.embedCodePanel = Fade(embed);
        EmbedSection(menu, embed);
        // The two panels were added after the close button and would draw over it and take its
        // clicks where they overlap, so it is moved to the end once they exist.
        close.transform.SetAsLastSibling();
        return menu;
    }

    static void TopSection(ShareMenuController menu, RectTransform top)
    {
        // The size is read from top because a stretched rect's sizeDelta no longer holds its size;
        // the row itself is stretched further down.
        var row = Element("TopRow", top, top.sizeDelta);
        var layout = ButtonRow(row, 24f);
        layout.childAlignment = TextAnchor.UpperLeft;
        Stretch(row);

        var left = Column("PictureColumn", row, PictureSide, TopHeight);
        menu.publishedButton = LightButton(left, "Share", 120f);
        // Starts disabled, so it ignores clicks unless other code enables it.
        menu.publishedButton.interactable = false;
        var frame = Element("PublishedImage", left, new Vector2(PictureSide, PictureSide));
        frame.gameObject.AddComponent<Image>().color = new Color(0.86f, 0.88f, 0.92f, 1f);
        MenuLayout.Size(frame.gameObject, PictureSide, PictureSide);
        // Under the picture, so it shows only while there is none.
        var none = Label(frame, "NoPicture", "No picture yet", 15f, MutedText);
        Stretch(none.rectTransform);
        menu.publishedImage = Stretched("Picture", frame, 4f).gameObject.AddComponent<RawImage>();
        // Only the component is switched off, not its object: nothing is drawn over the "No
        // picture yet" label until a picture is set and this is enabled.
        menu.publishedImage.enabled = false;
        // What the embedded viewer shows over the project: its name strip and the watermark.
        var info = Element("ProjectInfo", frame, new Vector2(PictureSide - 8f, 28f));
        Anchor(info, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        info.anchoredPosition = new Vector2(0f, 4f);
        info.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        menu.projectInfoText = Label(info, "ProjectInfoText", "", 13f, LightText);
        Stretch(menu.projectInfoText.rectTransform, 4f);
        menu.projectInfo = info.gameObject;
        // Added after the picture, like the name strip, so both draw on top of it. The menu gets
        // their objects and can switch them separately.
        var watermark = Label(frame, "Watermark", "Kelvra", 13f, LightText, TextAnchor.UpperRight);
        Stretch(watermark.rectTransform, 8f);
        watermark.fontStyle = FontStyles.Bold;
        menu.watermark = watermark.gameObject;

        // What is left beside the picture: 880 - 48 - 190 - 24 = 618.
        var right = Column("LinkColumn", row, CardWidth - 48f - PictureSide - 24f, TopHeight, 6f);
        var heading = Title(right, "Publishing done", 22f);
        heading.alignment = TextAnchor.MiddleLeft;
        heading.color = AccentStrong;
        heading.rectTransform.sizeDelta = new Vector2(560f, 30f);
        menu.publishCallbackTitle = heading.gameObject;
        menu.title = Title(right, "", 24f);
        menu.title.alignment = TextAnchor.MiddleLeft;
        menu.title.rectTransform.sizeDelta = new Vector2(560f, 34f);
        var markerCaption = Cap(right, "DownloadMarkerText", "The QR marker opens the project in the app; getting it saves the project first.", 600f, 14f, MutedText);
        menu.downloadMarkerText = markerCaption.rectTransform;
        // Hidden at first, and an inactive child takes no room in the column. With it shown the
        // rows still fit: 30 + 34 + 30 + 30 + 72 + 72 and five gaps of 6 make 298 of the 300
        // available.
        menu.downloadMarkerPublishText = Cap(right, "DownloadMarkerPublishText", "Published: get its QR marker to share it in print.", 600f, 14f, MutedText).gameObject;
        menu.downloadMarkerPublishText.SetActive(false);

        (menu.kelvraAppGroup, menu.shareAsAppUrl, menu.copyUrlAsAppBtn, menu.downloadMarkerAsApp, menu.shareLink, menu.loadingShareLink, menu.errorShareLink) =
            LinkGroup(right, "AppGroup", "Link to the web app");
        (menu.kelvraEduGroup, menu.shareAsEduUrl, menu.copyUrlAsEduBtn, menu.downloadMarkerAsEdu, menu.shareLinkEdu, menu.loadingShareLinkEdu, menu.errorShareLinkEdu) =
            LinkGroup(right, "EduGroup", "Link to the education web app");
    }

    // A link group: its caption, then the link (or the loading word, or the error) with the copy and QR buttons.
    static (GameObject, InputField, Button, Button, GameObject, GameObject, Text) LinkGroup(Transform parent, string name, string caption)
    {
        // The height is the caption's 30, the gap of 2 and the row's 40; a taller caption or row
        // needs a taller group.
        var group = Column(name, parent, 620f, 72f, 2f);
        Cap(group, "Caption", caption, 600f, 15f, MutedText);
        var line = Line(group, "LinkRow", 620f);
        // The field, the loading word and the error lie on top of each other in this fixed slot,
        // so switching between them doesn't shift the buttons beside it. Only the error starts
        // hidden.
        var slot = Element("LinkSlot", line, new Vector2(LinkWidth, 36f));
        MenuLayout.Size(slot.gameObject, LinkWidth, 36f);
        var field = ReadOnlyField(slot, "ShareLink", LinkWidth);
        Stretch((RectTransform)field.transform);
        var loading = Label(slot, "LoadingShareLink", "Fetching the short link…", 15f, MutedText, TextAnchor.MiddleLeft);
        Stretch(loading.rectTransform);
        var error = Label(slot, "ErrorShareLink", "", 14f, new Color(0.75f, 0.2f, 0.2f, 1f), TextAnchor.MiddleLeft);
        Stretch(error.rectTransform);
        error.horizontalOverflow = HorizontalWrapMode.Wrap;
        error.gameObject.SetActive(false);
        var copy = LightButton(line, "Copy link", 110f);
        var qr = SimpleBuildLayout.Btn(line, "QR marker", 130f, accent: true);
        // The caller assigns these by position, and both the two buttons and the two middle
        // objects share a type: swapping a pair still compiles but wires the wrong control.
        return (group.gameObject, field, copy, qr, field.gameObject, loading.gameObject, error);
    }

    static void EmbedSection(ShareMenuController menu, RectTransform embed)
    {
        // Widths come from embed, 832 by 216 here, and not from the column, which is stretched on
        // the next line. Embed must therefore keep its single-point anchor.
        var column = Column("EmbedColumn", embed, embed.sizeDelta.X, embed.sizeDelta.Y, 8f);
        Stretch(column);
        var heading = Title(column, "Embed on a web page", 20f);
        heading.alignment = TextAnchor.MiddleLeft;
        heading.rectTransform.sizeDelta = new Vector2(400f, 28f);

        // The labels, inputs and options add up to 746, and six gaps of 10 make 806 of the 832
        // available, so a longer option label has little room to grow.
        var size = Line(column, "SizeRow", embed.sizeDelta.X, 36f);
        Cap(size, "WidthLabel", "Width", 56f);
        menu.widthInputField = SimpleBuildLayout.Input(size, "WidthInput", "1000", 90f);
        Cap(size, "HeightLabel", "Height", 60f);
        menu.heightInputField = SimpleBuildLayout.Input(size, "HeightInput", "500", 90f);
        menu.hideProjectToggle = Option(size, "Hide project info", 170f);
        menu.hideWatermarkToggle = Option(size, "Hide watermark", 150f);
        menu.transparentBackgroundToggle = Option(size, "Transparent", 130f);

        var code = Line(column, "CodeRow", embed.sizeDelta.X, 80f);
        // Replaces the centring set by Line, so the copy button lines up with the top of the tall
        // code field.
        code.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.UpperLeft;
        // The 150 held back covers the button's 130 and the gap of 10, with 10 to spare.
        menu.embedCodeText = ReadOnlyField(code, "EmbedCode", embed.sizeDelta.X - 150f, 78f);
        // Lets the code span several lines; the wrap set below breaks long ones at the field's
        // width.
        menu.embedCodeText.lineType = InputField.LineType.MultiLineNewline;
        if (menu.embedCodeText.textComponent != null) menu.embedCodeText.textComponent.horizontalOverflow = HorizontalWrapMode.Wrap;
        menu.copyEmbedCodeButton = SimpleBuildLayout.Btn(code, "Copy code", 130f, accent: true);
    }

    /// <summary>
    /// Makes a plain toggle and adds a ToggleButton to the same object, wired to the toggle and its
    /// label, because the menu's fields take that type. The label is looked up among inactive
    /// children too and must exist.
    /// </summary>
    static ToggleButton Option(Transform parent, string label, float width)
    {
        var toggle = SimpleBuildLayout.Toggle(parent, label, width);
        var text = toggle.GetComponentInChildren<Text>(true)!;
        text.color = TextColor;
        text.fontSize = 15f;
        // The box stands out from the light card.
        if (toggle.targetGraphic != null) toggle.targetGraphic.color = new Color(0.72f, 0.75f, 0.8f, 1f);
        var button = toggle.gameObject.AddComponent<ToggleButton>();
        button.toggle = toggle;
        button.label = text;
        return button;
    }

    /// <summary>
    /// Needs nothing from the share dialog, so it can also be built alone under any parent.
    /// </summary>
    internal static QRMarkerMenuController QRMenu(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<QRMarkerMenuController>(parent, Menus.MenuIds.QRMarkerMenu);
        var root = (RectTransform)menu.transform;
        var dim = Stretched("TopPanel", root);
        dim.gameObject.AddComponent<Image>().color = Dimmer;
        menu.topPanel = Fade(dim);
        var card = Centred("QRCard", dim, new Vector2(440f, 560f));
        // Inset by 22, the column has 396 by 516 inside the card. Its rows take 34 + 40 + 340 + 48
        // and three gaps of 12, 498 in all.
        var column = Stretched("Column", card, 22f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        Title(column, "QR marker", 24f).rectTransform.sizeDelta = new Vector2(380f, 34f);
        var caption = Label(column, "Caption", "Print it or share it: scanned in the app, it opens this project.", 15f, MutedText);
        caption.horizontalOverflow = HorizontalWrapMode.Wrap;
        caption.rectTransform.sizeDelta = new Vector2(380f, 40f);
        var frame = Element("QRFrame", column, new Vector2(340f, 340f));
        frame.gameObject.AddComponent<Image>().color = new Color(0.86f, 0.88f, 0.92f, 1f);
        var marker = Stretched("QRSprite", frame, 4f).gameObject.AddComponent<Image>();
        // White leaves the sprite's own colours untinted.
        marker.color = Color.white;
        menu.QRSprite = marker;
        // Comes after the marker in the same frame, so a status message draws over it.
        menu.statusText = Label(frame, "StatusText", "", 16f, TextColor);
        menu.statusText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Stretch(menu.statusText.rectTransform, 24f);
        var buttons = Element("Buttons", column, new Vector2(380f, 48f));
        ButtonRow(buttons, 16f);
        menu.DownloadMarkerBtn = SimpleBuildLayout.Btn(buttons, "Download", 150f, accent: true);
        menu.hideButton = LightButton(buttons, "Back", 120f);
        return menu;
    }
}
