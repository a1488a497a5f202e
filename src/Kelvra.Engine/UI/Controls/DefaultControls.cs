/*
 * Assembles ready-wired UI object trees, each call giving a separate tree and keeping no reference
 * to it. Apart from CreateCanvas, the builders make the root and its children with NewElement, use
 * Stretch for children that must follow their parent's size and AddText for labels. Controls are
 * then linked to those children by assigning references, so the children have to exist first. The
 * dropdown's template must also suit Dropdown, which searches, clones and measures it when the
 * list opens.
 */
using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Builds the standard control trees in code (screens and templates are built this way): a canvas, panels, texts,
/// images, buttons, toggles, sliders, scrollbars, input fields, dropdowns and scroll views, with the child names and
/// wiring the controls expect. Each returns the new root object, placed under <paramref name="parent"/> when given.
/// Main thread only.
/// </summary>
public static class DefaultControls
{
    /// <summary>
    /// Shared by the panel and the scroll view's background, so a change here shows in both.
    /// </summary>
    static readonly Color PanelColor = new(1f, 1f, 1f, 0.392f);
    /// <summary>
    /// Also tints the checkmarks of toggles and dropdown entries.
    /// </summary>
    static readonly Color TextColor = new(0.196f, 0.196f, 0.196f, 1f);
    /// <summary>
    /// Root size of texts, buttons, input fields and dropdowns; ThinSize serves toggles, sliders
    /// and horizontal scrollbars. The insets in the builders are fixed numbers that fit these
    /// sizes, so check them when changing either.
    /// </summary>
    static readonly Vector2 ThickSize = new(160f, 30f);
    static readonly Vector2 ThinSize = new(160f, 20f);

    /// <summary>
    /// Makes an object with only a RectTransform; callers add the rest. A null parent leaves it at
    /// the top level. The size goes into sizeDelta, so it is the real size only while the anchors
    /// coincide; under stretched anchors it is added to the span between them.
    /// </summary>
    static RectTransform NewElement(string name, Transform? parent, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // The false keeps the local values instead of the world placement, so the element takes
        // its position and scale from the new parent.
        if (parent != null) rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Anchors the element to all four sides of its parent with the given insets, replacing the
    /// size passed to NewElement, which is why callers pass zero there. Insets of 23, 1, 5 and 2
    /// inside a 160 by 20 parent leave 132 by 17.
    /// </summary>
    static void Stretch(RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(left, bottom);
        // offsetMax is measured from the parent's upper right corner, so a positive inset has to
        // be negated to point inwards.
        rt.offsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// Gives the text the shared colour; callers that need another look, such as the placeholder,
    /// change the returned component afterwards.
    /// </summary>
    static Text AddText(RectTransform rt, string text, float size, TextAnchor alignment)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = TextColor;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A root canvas with a scaler; with a reference resolution it scales with the screen, matching the height.</summary>
    public static GameObject CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        // Without a reference resolution the scaler keeps its own default mode.
        if (referenceResolution is { } reference)
        {
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = reference;
            scaler.matchWidthOrHeight = 1f;
            // Runs after the three settings above, so that it works with them and not with the
            // defaults.
            scaler.Handle();
        }
        return go;
    }

    /// <summary>A translucent image stretched over its parent.</summary>
    public static GameObject CreatePanel(Transform? parent)
    {
        var rt = NewElement("Panel", parent, Vector2.Zero);
        Stretch(rt);
        rt.gameObject.AddComponent<Image>().color = PanelColor;
        return rt.gameObject;
    }

    /// <summary>
    /// The element is 100 by 100 whatever the sprite's own size, and a null sprite is assigned as
    /// it is.
    /// </summary>
    public static GameObject CreateImage(Transform? parent, Sprite? sprite = null)
    {
        var rt = NewElement("Image", parent, new Vector2(100f, 100f));
        rt.gameObject.AddComponent<Image>().sprite = sprite;
        return rt.gameObject;
    }

    public static GameObject CreateRawImage(Transform? parent, Texture2D? texture = null)
    {
        var rt = NewElement("RawImage", parent, new Vector2(100f, 100f));
        rt.gameObject.AddComponent<RawImage>().texture = texture;
        return rt.gameObject;
    }

    public static GameObject CreateText(Transform? parent, string text = "New Text", float fontSize = 14f)
    {
        var rt = NewElement("Text", parent, ThickSize);
        AddText(rt, text, fontSize, TextAnchor.UpperLeft);
        return rt.gameObject;
    }

    /// <summary>A button with an image background and a centred "Text" child.</summary>
    public static GameObject CreateButton(Transform? parent, string label = "Button")
    {
        var rt = NewElement("Button", parent, ThickSize);
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        // The tinted graphic is the button's own background, not its label.
        button.targetGraphic = image;
        var text = NewElement("Text", rt, Vector2.Zero);
        Stretch(text);
        AddText(text, label, 14f, TextAnchor.MiddleCenter);
        return rt.gameObject;
    }

    /// <summary>A toggle: "Background" with a "Checkmark", and a "Label".</summary>
    public static GameObject CreateToggle(Transform? parent, string label = "Toggle")
    {
        var rt = NewElement("Toggle", parent, ThinSize);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var background = NewElement("Background", rt, new Vector2(20f, 20f));
        // Pinned to the top left corner: with a centred pivot, the offset of (10, -10) puts the 20
        // by 20 box flush with the left and top edges. The label's left inset of 23 then leaves a
        // gap of 3.
        background.anchorMin = background.anchorMax = new Vector2(0f, 1f);
        background.anchoredPosition = new Vector2(10f, -10f);
        var backgroundImage = background.gameObject.AddComponent<Image>();
        var check = NewElement("Checkmark", background, new Vector2(14f, 14f));
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.color = TextColor;
        var text = NewElement("Label", rt, Vector2.Zero);
        Stretch(text, left: 23f, bottom: 1f, right: 5f, top: 2f);
        AddText(text, label, 14f, TextAnchor.UpperLeft);
        toggle.targetGraphic = backgroundImage;
        toggle.graphic = checkImage;
        // Set once the checkmark is assigned, and before the caller receives the object and can
        // add a listener.
        toggle.isOn = true;
        return rt.gameObject;
    }

    /// <summary>A slider: "Background", "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".</summary>
    public static GameObject CreateSlider(Transform? parent)
    {
        var rt = NewElement("Slider", parent, ThinSize);
        var background = NewElement("Background", rt, Vector2.Zero);
        // The middle half of the height: a bar 10 high in a slider 20 high.
        background.anchorMin = new Vector2(0f, 0.25f);
        background.anchorMax = new Vector2(1f, 0.75f);
        background.gameObject.AddComponent<Image>().color = new Color(0.8f, 0.8f, 0.8f, 1f);
        var fillArea = NewElement("Fill Area", rt, Vector2.Zero);
        fillArea.anchorMin = new Vector2(0f, 0.25f);
        fillArea.anchorMax = new Vector2(1f, 0.75f);
        // In a slider 160 wide this area runs from 5 to 145. A fill anchored from 0 to a fraction
        // v of it, with its extra width of 10 centred, covers 0 to 10 + 140v, which ends at the
        // centre of a handle anchored at v in the handle area.
        fillArea.anchoredPosition = new Vector2(-5f, 0f);
        fillArea.sizeDelta = new Vector2(-20f, 0f);
        var fill = NewElement("Fill", fillArea, new Vector2(10f, 0f));
        fill.gameObject.AddComponent<Image>().color = new Color(0.35f, 0.6f, 0.95f, 1f);
        var handleArea = NewElement("Handle Slide Area", rt, Vector2.Zero);
        // The inset is half the handle's width of 20, so at either end the handle's edge meets the
        // slider's edge instead of passing it.
        Stretch(handleArea, left: 10f, right: 10f);
        var handle = NewElement("Handle", handleArea, new Vector2(20f, 0f));
        var handleImage = handle.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        return rt.gameObject;
    }

    /// <summary>A scrollbar: "Sliding Area"/"Handle".</summary>
    public static GameObject CreateScrollbar(Transform? parent, Scrollbar.Direction direction = Scrollbar.Direction.LeftToRight)
    {
        bool vertical = direction is Scrollbar.Direction.BottomToTop or Scrollbar.Direction.TopToBottom;
        var rt = NewElement("Scrollbar", parent, vertical ? new Vector2(20f, 160f) : ThinSize);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(0.85f, 0.85f, 0.85f, 1f);
        var area = NewElement("Sliding Area", rt, Vector2.Zero);
        // Leaves 140 by 0 of a 160 by 20 bar; the handle's sizeDelta of 20 by 20 makes up for the
        // insets. A handle anchored over 0.2 of the track and its full height comes to 140 * 0.2 +
        // 20 = 48 by 20.
        Stretch(area, 10f, 10f, 10f, 10f);
        var handle = NewElement("Handle", area, new Vector2(20f, 20f));
        handle.sizeDelta = new Vector2(20f, 20f);
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.color = new Color(0.55f, 0.55f, 0.55f, 1f);
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        bar.direction = direction;
        bar.handleRect = handle;
        bar.targetGraphic = handleImage;
        bar.size = 0.2f;
        return rt.gameObject;
    }

    /// <summary>An input field: "Text Area" (clipped) holding "Placeholder" and "Text".</summary>
    public static GameObject CreateInputField(Transform? parent, string placeholderText = "Enter text...")
    {
        var rt = NewElement("InputField", parent, ThickSize);
        var image = rt.gameObject.AddComponent<Image>();
        var area = NewElement("Text Area", rt, Vector2.Zero);
        Stretch(area, 10f, 6f, 10f, 7f);
        // Cuts off text that runs past the area, which matters because both texts below overflow
        // sideways instead of wrapping.
        area.gameObject.AddComponent<RectMask2D>();
        var placeholderRect = NewElement("Placeholder", area, Vector2.Zero);
        Stretch(placeholderRect);
        var placeholder = AddText(placeholderRect, placeholderText, 14f, TextAnchor.MiddleLeft);
        placeholder.fontStyle = FontStyles.Italic;
        // Changes a copy, so the shared TextColor keeps its full alpha.
        placeholder.color = TextColor with { a = 0.5f };
        placeholder.horizontalOverflow = HorizontalWrapMode.Overflow;
        var textRect = NewElement("Text", area, Vector2.Zero);
        Stretch(textRect);
        var text = AddText(textRect, "", 14f, TextAnchor.MiddleLeft);
        // Typed markup is shown as the characters entered instead of being read as formatting.
        text.supportRichText = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.textComponent = text;
        field.placeholder = placeholder;
        return rt.gameObject;
    }

    /// <summary>
    /// A scroll view: "Viewport" (clipped) holding "Content" anchored to the top, with a vertical layout and a fitter
    /// so rows added to the content stack downwards.
    /// </summary>
    public static GameObject CreateScrollView(Transform? parent)
    {
        var rt = NewElement("Scroll View", parent, new Vector2(200f, 200f));
        rt.gameObject.AddComponent<Image>().color = PanelColor;
        var viewport = NewElement("Viewport", rt, Vector2.Zero);
        Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = NewElement("Content", viewport, Vector2.Zero);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        // With the pivot on the top edge, a change of height moves only the bottom edge, so the
        // first row stays in place as rows are added.
        content.pivot = new Vector2(0f, 1f);
        // Only a starting height; the fitter below sets it from the layout's preferred height.
        content.sizeDelta = new Vector2(0f, 300f);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their preferred height and do not share out spare room.
        layout.childForceExpandHeight = false;
        layout.childControlHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        return rt.gameObject;
    }

    /// <summary>A dropdown: "Label", "Arrow" and an inactive "Template" (a scroll view whose content holds "Item").</summary>
    public static GameObject CreateDropdown(Transform? parent, IEnumerable<string>? optionTexts = null)
    {
        var rt = NewElement("Dropdown", parent, ThickSize);
        var image = rt.gameObject.AddComponent<Image>();
        var label = NewElement("Label", rt, Vector2.Zero);
        // The right inset of 25 ends where the arrow begins: the arrow is 20 wide and centred 15
        // from the right edge, so it covers 5 to 25.
        Stretch(label, 10f, 6f, 25f, 7f);
        // Starts empty because Dropdown.RefreshShownValue writes the chosen option here.
        var caption = AddText(label, "", 14f, TextAnchor.MiddleLeft);
        var arrow = NewElement("Arrow", rt, new Vector2(20f, 20f));
        arrow.anchorMin = arrow.anchorMax = new Vector2(1f, 0.5f);
        arrow.anchoredPosition = new Vector2(-15f, 0f);
        AddText(arrow, "▼", 12f, TextAnchor.MiddleCenter);

        // Hangs from the field's bottom edge, overlapping it by 2. Show copies this placement to
        // the opened list, and FlipAboveWhenNoRoomBelow mirrors it when the list must open
        // upwards. The height of 150 is an upper limit, as PlaceItems shrinks a list whose entries
        // need less.
        var template = NewElement("Template", rt, new Vector2(0f, 150f));
        template.anchorMin = Vector2.Zero;
        template.anchorMax = new Vector2(1f, 0f);
        template.pivot = new Vector2(0.5f, 1f);
        template.anchoredPosition = new Vector2(0f, 2f);
        template.gameObject.AddComponent<Image>();
        var viewport = NewElement("Viewport", template, Vector2.Zero);
        Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The 8 units beyond the entry's height of 20 become margins of 4 above and below, which
        // PlaceItems keeps. Three options need 3 * 20 + 8 = 68, so the list shrinks to that; eight
        // need 168, so it stays at 150 and scrolls.
        var content = NewElement("Content", viewport, new Vector2(0f, 28f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        var item = NewElement("Item", content, new Vector2(0f, 20f));
        item.anchorMin = new Vector2(0f, 0.5f);
        item.anchorMax = new Vector2(1f, 0.5f);
        // Dropdown.SetUpTemplate finds the entry by its Toggle, which must sit below the template
        // and not on it, and adds the DropdownItem itself.
        var itemToggle = item.gameObject.AddComponent<Toggle>();
        var itemBackground = NewElement("Item Background", item, Vector2.Zero);
        Stretch(itemBackground);
        var itemBackgroundImage = itemBackground.gameObject.AddComponent<Image>();
        itemBackgroundImage.color = new Color(0.96f, 0.96f, 0.96f, 1f);
        var check = NewElement("Item Checkmark", item, new Vector2(20f, 20f));
        check.anchorMin = new Vector2(0f, 0.5f);
        check.anchorMax = new Vector2(0f, 0.5f);
        check.anchoredPosition = new Vector2(10f, 0f);
        var checkImage = check.gameObject.AddComponent<Image>();
        checkImage.color = TextColor;
        var itemLabel = NewElement("Item Label", item, Vector2.Zero);
        // The left inset of 20 clears the checkmark, which covers 0 to 20.
        Stretch(itemLabel, 20f, 1f, 10f, 2f);
        var itemText = AddText(itemLabel, "Option", 14f, TextAnchor.MiddleLeft);
        itemToggle.targetGraphic = itemBackgroundImage;
        itemToggle.graphic = checkImage;
        // Affects only the template; Show sets each entry's toggle from the chosen index.
        itemToggle.isOn = true;
        var templateScroll = template.gameObject.AddComponent<ScrollRect>();
        templateScroll.content = content;
        templateScroll.viewport = viewport;
        templateScroll.horizontal = false;
        templateScroll.movementType = ScrollRect.MovementType.Clamped;
        // Stays inactive except while Show clones it and lays out the list.
        template.gameObject.SetActive(false);

        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = image;
        dropdown.template = template;
        // Must be assigned before options are added, since AddOptions refreshes the caption at
        // once. No caption or item image is wired, so options added with a sprite show only their
        // text until a caller sets those.
        dropdown.captionText = caption;
        dropdown.itemText = itemText;
        // ToList reads the sequence once and selects the string overload. The first option then
        // appears in the caption, as the index starts at 0; a null or empty sequence leaves the
        // caption blank.
        if (optionTexts != null) dropdown.AddOptions(optionTexts.ToList());
        return rt.gameObject;
    }
}
