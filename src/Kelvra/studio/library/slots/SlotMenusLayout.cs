/*
 * Builds the screens for choosing a slot, picking a model file and submitting a component as
 * object trees made in code, with no scene asset behind them. Each public method creates a menu
 * controller under the given root, lays a backdrop and a centred card over it, fills the card, and
 * stores the parts it made in the controller's fields. Listeners are not attached here; the
 * controllers work through those stored references, so a part left unassigned is one its
 * controller can't reach. Menus are returned inactive. The private helpers share one convention:
 * positions count from a corner or edge of the parent, with negative y going down.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;
using static Kelvra.UI.Popups.PopupLook;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Studio;

/// <summary>
/// The layouts of the new-component steps (the slot menu, its editor form and the open-file menu) and of the
/// public library submission: cards in the middle of the screen over a dimmed backdrop.
/// </summary>
public static class SlotMenusLayout
{
    /// <summary>
    /// Names the inactive row template that SlotEntry builds.
    /// </summary>
    public const string SlotEntryName = "SlotEntry";
    public const string SlotHeaderName = "SlotHeader";
    /// <summary>
    /// The fixed numbers below are worked out from this size. With a margin of 24 on both sides, a
    /// full-width line is 640 - 48 = 592, so changing the card means changing those too.
    /// </summary>
    static readonly Vector2 CardSize = new(640f, 560f);
    // Opaque: the steps stack, and the one below stays drawn.
    static readonly Color Backdrop = new(0.07f, 0.09f, 0.13f, 1f);
    static readonly Color Muted = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>
    /// Uses the base controller itself, while EditorSlotMenu runs the same generic builder with a
    /// derived controller and then adds its close button.
    /// </summary>
    public static SlotTypeMenuController SlotMenu(Transform menusRoot) => SlotMenu<SlotTypeMenuController>(menusRoot, MenuIds.SlotTypeMenu, "Choose a slot for the new component");

    public static EditorChooseSlotMenuController EditorSlotMenu(Transform menusRoot)
    {
        var menu = SlotMenu<EditorChooseSlotMenuController>(menusRoot, MenuIds.EditorChooseSlotMenu, "Choose a slot, then a model file");
        // The lookup depends on the name "Card" given in the Card helper. The ! only silences the
        // compiler, so renaming the card there breaks this line at run time.
        var close = CloseButton(menu.transform.Find("Card")!);
        var rt = (RectTransform)close.transform;
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        // Anchors and pivot are all the card's top-right corner, so the button's own corner sits
        // 12 in from both edges, in the strip the title leaves free.
        rt.anchoredPosition = new Vector2(-12f, -12f);
        menu.closeButton = close;
        return menu;
    }

    /// <summary>
    /// The constraint lets one body fill the fields declared on SlotTypeMenuController; what a
    /// derived controller adds is left to the caller.
    /// </summary>
    static T SlotMenu<T>(Transform menusRoot, string id, string heading) where T : SlotTypeMenuController
    {
        var menu = SimpleBuildLayout.Menu<T>(menusRoot, id);
        // SlotTypeMenuController's constructor presets the slot menu's id, so the id asked for has
        // to be written over it. The controller closes itself by this id, and a wrong one would
        // name another menu.
        menu.MenuId = id;
        Dim(menu.transform, "Backdrop", Backdrop);
        var card = Card(menu.transform, heading);
        menu.toggleGroup = menu.gameObject.AddComponent<ToggleGroup>();
        // The list starts with no slot chosen, so the group must accept that no toggle is on.
        menu.toggleGroup.allowSwitchOff = true;

        var area = Element("SelectSlotArea", card, Vector2.Zero);
        Anchor(area, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // The area stretches with the card, less these margins: 640 - 48 = 592 wide and 560 - 92 -
        // 76 = 392 high. The 92 keeps the list above the bottom buttons, and the 76 clears the
        // title, which ends 20 + 36 = 56 down.
        area.offsetMin = new Vector2(24f, 92f);
        area.offsetMax = new Vector2(-24f, -76f);
        menu.SelectSlotArea = area.gameObject;
        var scroll = DefaultControls.CreateScrollView(area);
        scroll.name = "Slots";
        scroll.GetComponent<Image>()!.color = new Color(0.96f, 0.97f, 0.99f, 1f);
        Stretch((RectTransform)scroll.transform);
        menu.SlotTypeScrollRect = scroll.GetComponent<ScrollRect>();
        // The column settings rely on CreateScrollView having put a VerticalLayoutGroup on the
        // content. The controller's clones land in this same column and are spaced by it.
        var content = menu.SlotTypeScrollRect!.content!;
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.spacing = 10f;
        column.padding = new RectOffset(12, 12, 12, 12);

        // The text stays empty because the controller writes the upper-cased group type into each
        // clone.
        var header = Label(content, SlotHeaderName, "", 16f, Muted, TextAnchor.MiddleLeft);
        header.gameObject.AddComponent<LayoutElement>().preferredHeight = 26f;
        // Both templates stay inactive so that they are neither drawn nor given room in the
        // column. They must be children of the content, since the controller clones each under its
        // template's own parent and then activates the clone.
        header.gameObject.SetActive(false);
        menu.slotSpaceTemplate = header.gameObject;
        var entry = SlotEntry(content);
        entry.gameObject.SetActive(false);
        menu.slotTypeTemplate = entry.gameObject;

        var (back, next) = Buttons(card, "Back", "Next");
        menu.backButton = back;
        menu.nextButton = next;
        // Comes after the fields are filled, and the menu stays hidden until the controller's
        // OnOpen activates it.
        menu.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>The slot entry: its name, limits and animation mark, and a round mark that shows the choice.</summary>
    static SlotTypeButton SlotEntry(Transform parent)
    {
        var root = Element(SlotEntryName, parent, new Vector2(560f, 72f));
        // The column reads the row's height from this element. The clones carry it with them, so
        // all rows are 72 high.
        root.gameObject.AddComponent<LayoutElement>().preferredHeight = 72f;
        var background = root.gameObject.AddComponent<Image>();
        background.color = Color.white;
        // Must sit on the same object as the background: SlotTypeButton.SetInteractable finds the
        // outline through Background.
        var outline = root.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.86f, 0.88f, 0.92f, 1f);
        var entry = root.gameObject.AddComponent<SlotTypeButton>();
        entry.Background = background;
        entry.button = root.gameObject.AddComponent<Button>();
        // Belongs on the root beside SlotTypeButton, which looks it up on its own object to switch
        // the hand cursor off for a disabled row.
        root.gameObject.AddComponent<HoverableCursorUI>().cursorType = Kelvra.EditorUI.CursorManager.CursorType.Hand;

        var ring = Element("ToggleOutline", root, new Vector2(30f, 30f));
        Anchor(ring, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        // The ring covers x 16 to 46 and the box 19 to 43, so both centre on 31 and a rim 3 wide
        // shows around the box. The box is created after the ring and so draws on top of it.
        ring.anchoredPosition = new Vector2(16f, 0f);
        var ringImage = ring.gameObject.AddComponent<Image>();
        ringImage.color = Accent;
        ringImage.raycastTarget = false;
        entry.ToggleOutline = ring.gameObject;
        var box = Element("Toggle", root, new Vector2(24f, 24f));
        Anchor(box, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.anchoredPosition = new Vector2(19f, 0f);
        var boxImage = box.gameObject.AddComponent<Image>();
        // With raycasts off here and on the mark, a click on the box reaches the row's Button
        // instead of the Toggle. Otherwise the mark could flip without the slot being reported as
        // chosen.
        boxImage.raycastTarget = false;
        entry.ToggleBackground = boxImage;
        var mark = Stretched("Mark", box, 5f);
        var markImage = mark.gameObject.AddComponent<Image>();
        markImage.color = Accent;
        markImage.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        // The Toggle shows this graphic while it is on and hides it while off, so no other code
        // has to manage the mark.
        toggle.graphic = markImage;
        toggle.targetGraphic = boxImage;
        toggle.isOn = false;
        entry.SelectedToggle = toggle;

        // The name is 30 high and ends 38 down; the second line starts at 40 and ends at 62.5,
        // inside the row's 72. Across, the limits take 64 to 214 and 220 to 370, then the icon 380
        // to 394 and its label 400 to 510.
        entry.SlotDisplayName = Text(root, "DisplayName", 20f, TextColor, 64f, -8f, 300f);
        entry.MaxTrisLabel = Text(root, "MaxTris", 15f, Muted, 64f, -40f, 150f);
        entry.MaxSizeLabel = Text(root, "MaxSize", 15f, Muted, 220f, -40f, 150f);
        var animation = Text(root, "Animation", 15f, Accent, 400f, -40f, 110f);
        animation.text = "Animation";
        // Kept as an object rather than a Text, because SetData only switches it on or off and the
        // wording never changes.
        entry.AnimationLabel = animation.gameObject;
        var icon = Element("AnimationIcon", root, new Vector2(14f, 14f));
        Anchor(icon, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The icon is 14 high, so at 45 down its middle is at 52, level with the middle of the
        // label beside it (40 + 11.25).
        icon.anchoredPosition = new Vector2(380f, -45f);
        icon.gameObject.AddComponent<Image>().color = Accent;
        entry.AnimationIcon = icon.gameObject;
        return entry;
    }

    public static OpenFileMenuController OpenFileMenu(Transform menusRoot)
    {
        var menu = SimpleBuildLayout.Menu<OpenFileMenuController>(menusRoot, MenuIds.OpenFileMenu);
        menu.MenuId = MenuIds.OpenFileMenu;
        Dim(menu.transform, "Backdrop", Backdrop);
        var card = Card(menu.transform, "Pick the model file");
        menu.SelectedSlotLabel = Text(card, "SelectedSlot", 18f, Accent, 24f, -64f, 592f);

        var pick = SimpleBuildLayout.Btn(card, "Choose a model file…", 260f, accent: true);
        pick.name = "OpenFileButton";
        var pickRect = (RectTransform)pick.transform;
        Anchor(pickRect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pickRect.anchoredPosition = new Vector2(0f, -104f);
        menu.openFileButton = pick;

        // Takes 170 to 420 of the card's 560 height, between the file button above and the Back
        // and Next buttons below.
        var preview = Element("PreviewArea", card, new Vector2(592f, 250f));
        Anchor(preview, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        preview.anchoredPosition = new Vector2(0f, -170f);
        // The picture, counts and error text are children of this object, so switching it off
        // hides them together.
        menu.previewArea = preview.gameObject;
        var icon = Element("PreviewIcon", preview, new Vector2(200f, 200f));
        Anchor(icon, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        menu.previewIcon = icon.gameObject.AddComponent<Image>();
        menu.previewIcon.preserveAspect = true;
        // The captions are fixed and no reference is kept; only the value lines go to the
        // controller. The text column starts at 230, which leaves 30 beside the 200 wide picture.
        Text(preview, "TrisCaption", 15f, Muted, 230f, -20f, 340f).text = "Triangles";
        menu.trisCountText = Text(preview, "TrisCount", 20f, TextColor, 230f, -44f, 340f);
        Text(preview, "SizeCaption", 15f, Muted, 230f, -90f, 340f).text = "File size";
        menu.sizeCountText = Text(preview, "SizeCount", 20f, TextColor, 230f, -114f, 340f);
        menu.slotErrorInfo = Text(preview, "SlotErrorInfo", 15f, new Color(0.8f, 0.2f, 0.2f, 1f), 230f, -160f, 350f);
        menu.slotErrorInfo.text = "This model is over the slot's limits. Pick another file, or go back and choose a bigger slot.";
        menu.slotErrorInfo.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Text sizes a label for one line, here 15 × 1.5 = 22.5, too low for this wrapped message.
        // At 60 high it ends 220 down, still inside the 250 of the preview area.
        menu.slotErrorInfo.rectTransform.sizeDelta = new Vector2(350f, 60f);

        var (back, next) = Buttons(card, "Back", "Next");
        menu.backButton = back;
        menu.nextButton = next;
        menu.gameObject.SetActive(false);
        return menu;
    }

    public static PublicLibrarySubmissionMenuController SubmissionMenu(Transform menusRoot, CustomComponentMenuBase componentList)
    {
        var menu = SimpleBuildLayout.Menu<PublicLibrarySubmissionMenuController>(menusRoot, MenuIds.PublicLibrarySubmissionMenu);
        menu.MenuId = MenuIds.PublicLibrarySubmissionMenu;
        Dim(menu.transform, "Backdrop", Backdrop);
        var card = Card(menu.transform, "Submit to the public library");
        var panel = card.gameObject.AddComponent<UIPanel>();
        // The panel works on the card, not the menu root, so the backdrop is not part of it.
        panel.rectTransform = card;
        panel.canvasGroup = card.gameObject.AddComponent<CanvasGroup>();
        menu.mainPanel = panel;
        menu.componentMenuController = componentList;

        var thumbnail = Element("Thumbnail", card, new Vector2(180f, 180f));
        Anchor(thumbnail, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        thumbnail.anchoredPosition = new Vector2(24f, -76f);
        menu.componentThumbnail = thumbnail.gameObject.AddComponent<Image>();
        menu.componentThumbnail.preserveAspect = true;

        var fields = Element("Fields", card, new Vector2(390f, 300f));
        Anchor(fields, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The thumbnail ends at x 204; the fields run from 226 to 616, which keeps the 24 margin
        // on the right.
        fields.anchoredPosition = new Vector2(226f, -76f);
        var column = fields.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        // Spare height is not shared out among the fields, so each keeps the preferred height its
        // LayoutElement asks for.
        column.childForceExpandHeight = false;
        column.childControlHeight = true;
        column.childControlWidth = true;
        FieldCaption(fields, "Name");
        menu.componentName = SimpleBuildLayout.Input(fields, "ComponentName", "Name", 390f);
        FieldCaption(fields, "Description");
        menu.componentDescription = SimpleBuildLayout.Input(fields, "ComponentDescription", "Description", 390f);
        // Relies on Input having added a LayoutElement, and raises its height to give the
        // description more room than the name.
        menu.componentDescription.GetComponent<LayoutElement>()!.preferredHeight = 72f;
        FieldCaption(fields, "Category");
        var dropdown = DefaultControls.CreateDropdown(fields);
        dropdown.name = "ComponentCategory";
        // Supplies the size the column needs, matching the width of the inputs above.
        var element = dropdown.AddComponent<LayoutElement>();
        element.preferredWidth = 390f;
        element.preferredHeight = 36f;
        menu.componentCategory = dropdown.GetComponent<Dropdown>();

        var (cancel, submit) = Buttons(card, "Cancel", "Submit");
        menu.cancelButton = cancel;
        menu.submitButton = submit;
        menu.gameObject.SetActive(false);
        return menu;
    }

    static void FieldCaption(Transform parent, string text)
    {
        var label = Label(parent, text + "Caption", text, 15f, Muted, TextAnchor.MiddleLeft);
        // The column controls its children's heights, so the caption states its own. The object is
        // named after its text, such as "NameCaption".
        label.gameObject.AddComponent<LayoutElement>().preferredHeight = 20f;
    }

    static RectTransform Card(Transform parent, string heading)
    {
        // EditorSlotMenu finds the card by this name.
        var card = Element("Card", parent, CardSize);
        Anchor(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Written in full because this class's own Card method hides the imported one of the same
        // name.
        Kelvra.UI.Popups.PopupLook.Card(card, Color.white);
        // Ends at 24 + 540 = 564, leaving 76 on the right for a close button.
        var title = Text(card, "Title", 24f, TextColor, 24f, -20f, 540f);
        title.text = heading;
        return card;
    }

    /// <summary>Two buttons at the bottom of a card: the way back on the left, the way on at the right.</summary>
    static (Button left, Button right) Buttons(RectTransform card, string leftLabel, string rightLabel)
    {
        // The label also gives the object its name, so "Back" makes "BackButton". On the 640 wide
        // card the two buttons cover x 24 to 174 and 466 to 616.
        var left = PillButton(card, leftLabel + "Button", leftLabel, new Color(0.9f, 0.92f, 0.95f, 1f), TextColor, 150f);
        var leftRect = (RectTransform)left.transform;
        Anchor(leftRect, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        leftRect.anchoredPosition = new Vector2(24f, 24f);
        var right = PillButton(card, rightLabel + "Button", rightLabel, Accent, LightText, 150f);
        var rightRect = (RectTransform)right.transform;
        Anchor(rightRect, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        rightRect.anchoredPosition = new Vector2(-24f, 24f);
        return (left, right);
    }

    /// <summary>A left-aligned line whose top-left corner is (<paramref name="x"/>, <paramref name="y"/>) from the parent's.</summary>
    static Text Text(Transform parent, string name, float size, Color colour, float x, float y, float width)
    {
        var label = Label(parent, name, "", size, colour, TextAnchor.MiddleLeft);
        var rt = label.rectTransform;
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.sizeDelta = new Vector2(width, size * 1.5f);
        rt.anchoredPosition = new Vector2(x, y);
        return label;
    }
}
