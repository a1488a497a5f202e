/*
 * Builds the publish dialog's object tree and hands its widgets to a PublishMenuController through
 * that controller's fields; no click or change handlers are attached here. Build makes the menu,
 * the blocker and a container, then MainCard, PrivacyPanel, CategoryPanel and CapturePanel each
 * add a card to the container and fill in their share of the fields. Those four rely on the small
 * helpers for cards, columns, rows and labels, whose layout settings decide whether a child's size
 * comes from its own rectangle or from a LayoutElement. CaptureWidgets knows nothing of the
 * controller and returns its widgets in a record, so that another menu can use them.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The studio's publish dialog ("PublishMenu") built in code: a blocker over the editor, the main card (title,
/// description, the two destinations with their privacy and categories, the thumbnail choice), the privacy
/// pull-up, the category panel and the thumbnail capture panel with its AR bar.
/// </summary>
static class PublishMenuLayout
{
    public const float CardWidth = 760f;
    /// <summary>
    /// The main column's rows take 36 + 40 + 72 + 40 + 88 + 170 + 48 = 494, and six gaps of 10 make
    /// 554, which leaves 66 for margins. A further row needs a taller card.
    /// </summary>
    public const float CardHeight = 620f;
    const float FadeSeconds = 0.15f;
    /// <summary>
    /// 760 - 48 = 712. The title row, for example, uses 120 + 12 + 560 = 692 of it.
    /// </summary>
    const float RowWidth = CardWidth - 48f;

    public static PublishMenuController Build(Transform parent, CreationShare share, GameObject?[] editorObjects)
    {
        var menu = SimpleBuildLayout.Menu<PublishMenuController>(parent, Menus.MenuIds.PublishMenu);
        menu.creationShare = share;
        menu.editorObjects = editorObjects;
        var root = (RectTransform)menu.transform;
        // Made before the container, so it comes first among the root's children and the cards lie
        // over it. It starts switched off.
        var blocker = Dim(root, "MainSceneBlocker");
        blocker.gameObject.SetActive(false);
        menu.mainSceneBlocker = blocker.gameObject;

        var container = Stretched("Container", root);
        // The container has a panel of its own besides those of the cards, so the whole dialog and
        // a single card can be shown or hidden separately.
        menu.containerPanel = Fade(container);
        MainCard(menu, container);
        PrivacyPanel(menu, container);
        CategoryPanel(menu, container);
        CapturePanel(menu, container);
        return menu;
    }

    internal static UIPanel Fade(RectTransform rt)
    {
        // Both ends of the slide are the same point, so the panel does not travel. The position is
        // read now, so the caller must have placed the rectangle before calling this.
        var panel = MenuLayout.Slide(rt, rt.anchoredPosition, rt.anchoredPosition, FadeSeconds);
        panel.showAtStart = false;
        return panel;
    }

    internal static RectTransform Centred(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var rt = Element(name, parent, size);
        // Anchors and pivot all sit at the middle, so the offset is measured from the parent's
        // centre to the card's centre.
        Anchor(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.anchoredPosition = offset;
        Card(rt, SimpleBuildLayout.SheetColor);
        return rt;
    }

    internal static RectTransform Column(RectTransform card, float spacing = 10f)
    {
        var column = Stretched("Column", card, 22f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        // With child control off, children keep the size of their own rectangle and a
        // LayoutElement has no say. That is why the titles and rows put into a column are given an
        // explicit sizeDelta.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        return column;
    }

    internal static RectTransform Line(Transform parent, string name, float height = 40f, float spacing = 12f)
    {
        var row = Element(name, parent, new Vector2(RowWidth, height));
        ButtonRow(row, spacing).childAlignment = TextAnchor.MiddleLeft;
        return row;
    }

    internal static Text Cap(Transform parent, string text, float width, float size = 17f, Color? color = null)
    {
        // The object is named after its text, "Title" giving "TitleLabel"; an empty caption,
        // filled in later or used as a spacer, is just "Label".
        var label = Label(parent, text.Length > 0 ? text + "Label" : "Label", text, size, color ?? TextColor, TextAnchor.MiddleLeft);
        // Text longer than the preferred width runs on in one line instead of wrapping out of the
        // row's height.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var element = label.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 30f;
        return label;
    }

    internal static Toggle DarkToggle(Transform parent, string label, float width)
    {
        var toggle = SimpleBuildLayout.Toggle(parent, label, width);
        // The search includes inactive children and expects SimpleBuildLayout.Toggle to have made
        // a label; without one this line throws.
        toggle.GetComponentInChildren<Text>(true)!.color = TextColor;
        // The box stands out from the light card.
        if (toggle.targetGraphic != null) toggle.targetGraphic.color = new Color(0.72f, 0.75f, 0.8f, 1f);
        return toggle;
    }

    internal static Button LightButton(Transform parent, string label, float width) =>
        PillButton(parent, label + "Button", label, new Color(0.88f, 0.9f, 0.94f, 1f), TextColor, width);

    static void MainCard(PublishMenuController menu, RectTransform container)
    {
        var card = Centred("MainPanel", container, new Vector2(CardWidth, CardHeight));
        menu.mainPanel = Fade(card);
        var column = Column(card);
        menu.headerText = Title(column, "", 24f);
        // The column does not size its children, so the header gets the row width here.
        menu.headerText.rectTransform.sizeDelta = new Vector2(RowWidth, 36f);

        var titleRow = Line(column, "TitleRow");
        Cap(titleRow, "Title", 120f);
        menu.titleText = SimpleBuildLayout.Input(titleRow, "TitleInput", "Project title", 560f);
        var descriptionRow = Line(column, "DescriptionRow", 72f);
        Cap(descriptionRow, "Description", 120f);
        menu.descriptionText = SimpleBuildLayout.Input(descriptionRow, "DescriptionInput", "What the project shows", 560f);
        menu.descriptionText.lineType = InputField.LineType.MultiLineNewline;
        // The input needs the taller preferred height to fill its 72 high row, and it must already
        // carry a LayoutElement from SimpleBuildLayout.Input.
        menu.descriptionText.GetComponent<LayoutElement>()!.preferredHeight = 70f;

        (menu.PublishOnKelvra, menu.privacyNonEduButton, menu.selectedNonEduPrivacyText, menu.kelvraCategoryButton, menu.selectedNonEduCategoriesText) =
            Destination(column, "Catalogue", "Private", "Categories");

        // The height is that of its two rows and the gap: 40 + 8 + 40 = 88. A third row would need
        // 48 more, here and in the card.
        var edu = Element("EducationGroup", column, new Vector2(RowWidth, 88f));
        var eduColumn = edu.gameObject.AddComponent<VerticalLayoutGroup>();
        eduColumn.spacing = 8f;
        eduColumn.childControlWidth = eduColumn.childControlHeight = false;
        eduColumn.childForceExpandWidth = eduColumn.childForceExpandHeight = false;
        menu.PublishOnKelvraEduGroup = edu.gameObject;
        (menu.PublishOnKelvraEdu, menu.privacyEduButton, menu.selectedEduPrivacyText, menu.kelvraEduCategoryButton, menu.selectedEduCategoriesText) =
            Destination(edu, "Education", "Draft", "Topic");
        var classRow = Line(edu, "ClassRow");
        // An empty spacer as wide as a destination's toggle, so the Classes button stands under
        // the Privacy button of the row above.
        Cap(classRow, "", 150f);
        menu.classroomButton = LightButton(classRow, "Classes", 110f);
        menu.selectedClassroom = Cap(classRow, "", 420f, 15f, MutedText);

        var thumbnails = Line(column, "ThumbnailRow", 170f, 28f);
        // One group for both toggles added below, so choosing the default thumbnail releases the
        // captured one and the other way round.
        var group = thumbnails.gameObject.AddComponent<ToggleGroup>();
        var defaultColumn = Stack(thumbnails, "DefaultColumn", 130f);
        menu.defaultThumbnail = Picture(defaultColumn, "DefaultThumbnail", out _);
        menu.defaultToggle = DarkToggle(defaultColumn, "Default", 130f);
        var capturedColumn = Stack(thumbnails, "CapturedColumn", 130f);
        menu.capturedThumbnail = Picture(capturedColumn, "CapturedThumbnail", out var capturedFrame);
        // Put into the frame after the picture and stretched over it. The controller receives the
        // object itself, so it can switch the notice on and off.
        var indicator = Label(capturedFrame, "CapturedIndicator", "No capture yet", 14f, MutedText);
        Stretch(indicator.rectTransform);
        menu.capturedIndicator = indicator.gameObject;
        menu.capturedToggle = DarkToggle(capturedColumn, "Captured", 130f);
        menu.defaultToggle.group = group;
        menu.capturedToggle.group = group;
        var captureColumn = Stack(thumbnails, "CaptureColumn", 140f);
        // Centres the buttons vertically beside the pictures, in place of the layout's own
        // alignment.
        captureColumn.GetComponent<VerticalLayoutGroup>()!.childAlignment = TextAnchor.MiddleLeft;
        menu.captureMenuButton = LightButton(captureColumn, "Capture", 140f);
        menu.recaptureMenuButton = LightButton(captureColumn, "Recapture", 140f);

        var buttons = Line(column, "ButtonRow", 48f, 16f);
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        menu.publishButton = SimpleBuildLayout.Btn(buttons, "Publish", 160f, accent: true);
        menu.closeButton = SimpleBuildLayout.Btn(buttons, "Close", 130f);
    }

    // A destination's row: its toggle, privacy button and field, category button and summary.
    static (Toggle, Button, Text, Button, Text) Destination(Transform parent, string name, string privacy, string categories)
    {
        var row = Line(parent, name + "Row");
        // The tuple's members are created from left to right, which is also their order in the
        // row. MainCard takes them apart by position, and both buttons and both texts share a
        // type, so a swapped pair would compile and bind the wrong widget.
        return (DarkToggle(row, name, 150f), LightButton(row, "Privacy", 110f), Cap(row, privacy, 80f),
            LightButton(row, categories, 130f), Cap(row, "", 200f, 15f, MutedText));
    }

    internal static RectTransform Stack(Transform parent, string name, float width)
    {
        var stack = Element(name, parent, new Vector2(width, 170f));
        var layout = stack.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        // Unlike Column, this layout sizes its children, so what goes in needs a LayoutElement or
        // a preferred size of its own.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var element = stack.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = 170f;
        return stack;
    }

    internal static RawImage Picture(Transform parent, string name, out RectTransform frame)
    {
        frame = Element(name, parent, new Vector2(130f, 130f));
        frame.gameObject.AddComponent<Image>().color = new Color(0.86f, 0.88f, 0.92f, 1f);
        var element = frame.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = element.preferredHeight = 130f;
        // The image sits on a child because the frame already carries an Image. The inset of 4
        // leaves the frame's colour visible as a border.
        var picture = Stretched("Picture", frame, 4f).gameObject.AddComponent<RawImage>();
        return picture;
    }

    static void PrivacyPanel(PublishMenuController menu, RectTransform container)
    {
        var card = Centred("PrivacyPanel", container, new Vector2(320f, 240f));
        menu.privacyPanel = Fade(card);
        var column = Column(card, 8f);
        var pullUp = card.gameObject.AddComponent<DynamicPullUp>();
        // The pull-up drives the same panel that the menu holds, so both show and hide one card.
        pullUp.uiPanel = menu.privacyPanel;
        var template = LightButton(column, "Choice", 260f);
        var choice = template.gameObject.AddComponent<PullUpButton>();
        choice.button = template;
        // Fetched before the second label is added below, so the search can only find the pill's
        // own text.
        choice.defaultLabel = template.GetComponentInChildren<Text>(true);
        // A second label in bold accent lies exactly over the first and starts hidden. The choice
        // holds both, so a selected state can be shown by exchanging them.
        var selected = Label(template.transform, "SelectedLabel", "", 18f, AccentStrong);
        selected.fontStyle = FontStyles.Bold;
        Stretch(selected.rectTransform);
        selected.gameObject.SetActive(false);
        choice.selectedLabel = selected;
        pullUp.buttonTemplate = choice;
        menu.privacyPullUpPanel = pullUp;
    }

    static void CategoryPanel(PublishMenuController menu, RectTransform container)
    {
        var card = Centred("CategoryPanel", container, new Vector2(460f, 520f));
        menu.categoryPanel = Fade(card);
        var column = Column(card, 8f);
        menu.categoryTitle = Title(column, "", 22f);
        menu.categoryTitle.rectTransform.sizeDelta = new Vector2(400f, 34f);
        // Pills of 38 with gaps of 6 fit eight times, 8 * 38 + 7 * 6 = 346 of 360; a ninth would
        // need 390.
        var list = Element("CategoryList", column, new Vector2(400f, 360f));
        var listLayout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        listLayout.spacing = 6f;
        listLayout.childControlWidth = listLayout.childControlHeight = true;
        listLayout.childForceExpandWidth = true;
        listLayout.childForceExpandHeight = false;
        menu.categoryTogglePrototype = CategoryPrototype(list);
        // The group is only handed to the menu. The prototype is not joined to it here, so single
        // choice applies only to toggles that are later given this group.
        menu.eduToggleGroup = list.gameObject.AddComponent<ToggleGroup>();
        menu.categoryEmptyText = Label(list, "EmptyText", "", 16f, MutedText);
        // The list sets its children's heights, so the text needs a preferred height to keep its
        // line.
        menu.categoryEmptyText.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        menu.categoryEmptyText.gameObject.SetActive(false);
        var buttons = Line(column, "CategoryButtons", 48f);
        // Line makes rows for the main card, 712 wide, which is more than this 460 wide card. The
        // three buttons need 100 + 110 + 110 + 2 * 12 = 344.
        buttons.sizeDelta = new Vector2(400f, 48f);
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        menu.clearButton = LightButton(buttons, "Clear", 100f);
        menu.closeCategoryButton = LightButton(buttons, "Cancel", 110f);
        menu.selectCategoryButton = SimpleBuildLayout.Btn(buttons, "Done", 110f, accent: true);
    }

    // A pill whose background and label colours the dialog exchanges when it is chosen.
    internal static GameObject CategoryPrototype(Transform list)
    {
        var rt = Element("CategoryToggle", list, new Vector2(400f, 38f));
        var background = rt.gameObject.AddComponent<RoundedRectangle>();
        background.color = Color.white;
        // Half the pill's height of 38, which makes the ends full half circles.
        background.SetAllRadii(19f);
        background.borderWidth = 1.5f;
        background.borderColor = BoxBorder;
        var label = Label(rt, "Label", "", 17f, TextColor);
        Stretch(label.rectTransform);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.isOn = false;
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = 38f;
        // The template stays inactive, so it is not drawn and takes no place in the list. A copy
        // made from it starts inactive too and must be switched on.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    static void CapturePanel(PublishMenuController menu, RectTransform container)
    {
        // The preview is requested, so the image handed to the menu below is not null.
        var w = CaptureWidgets(container, withPreview: true);
        (menu.capturePanel, menu.arPanel, menu.previewCaptureImage) = (w.Panel, w.ARPanel, w.Preview);
        (menu.editorViewToggle, menu.threeDViewToggle, menu.arViewToggle) = (w.EditorView, w.ThreeDView, w.ARView);
        (menu.captureButton, menu.captureCloseButton, menu.closeARButton) = (w.TakePicture, w.Close, w.CloseAR);
    }

    /// <summary>The widgets of a thumbnail capture panel and its AR bar.</summary>
    internal sealed record CaptureParts(UIPanel Panel, UIPanel ARPanel, RawImage? Preview, Toggle EditorView, Toggle ThreeDView, Toggle ARView,
        Button TakePicture, Button Close, Button CloseAR);

    /// <summary>
    /// The capture panel at the right edge (the view it frames stays in sight), with the studio's camera preview when
    /// <paramref name="withPreview"/>, and the AR bar at the bottom; shared by the studio's and the phone's publish menus.
    /// </summary>
    internal static CaptureParts CaptureWidgets(RectTransform container, bool withPreview)
    {
        // The heights differ by 270, the 260 of the preview image and one column gap of 10.
        var card = Element("CapturePanel", container, new Vector2(340f, withPreview ? 470f : 200f));
        Anchor(card, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        // Anchored at the right edge, so the negative x moves the card 20 inwards.
        card.anchoredPosition = new Vector2(-20f, 0f);
        Card(card, SimpleBuildLayout.SheetColor);
        var panel = Fade(card);
        var column = Column(card, 10f);
        Title(column, "Thumbnail", 22f).rectTransform.sizeDelta = new Vector2(296f, 32f);
        // Stays null without the preview, so a user of the record must check it.
        RawImage? preview = null;
        if (withPreview) preview = Element("PreviewCaptureImage", column, new Vector2(260f, 260f)).gameObject.AddComponent<RawImage>();
        var views = Element("ViewRow", column, new Vector2(296f, 32f));
        ButtonRow(views, 6f);
        var group = views.gameObject.AddComponent<ToggleGroup>();
        var editorView = DarkToggle(views, "Editor", 90f);
        var threeDView = DarkToggle(views, "3D", 70f);
        var arView = DarkToggle(views, "AR", 70f);
        foreach (var toggle in new[] { editorView, threeDView, arView }) toggle.group = group;
        // Set after the toggles have joined their group, so that 3D is the one view chosen at the
        // start.
        threeDView.isOn = true;
        var buttons = Element("CaptureButtons", column, new Vector2(296f, 48f));
        ButtonRow(buttons, 12f);
        var capture = SimpleBuildLayout.Btn(buttons, "Take picture", 150f, accent: true);
        var close = LightButton(buttons, "Back", 100f);

        // The bar is a child of the container and not of the capture card, and has its own panel,
        // so it can stay in view while the card is hidden.
        var bar = Element("ARPanel", container, new Vector2(300f, 64f));
        Anchor(bar, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bar.anchoredPosition = new Vector2(0f, 24f);
        Card(bar, SimpleBuildLayout.SheetColor);
        var arPanel = Fade(bar);
        var row = SimpleBuildLayout.Row(bar, 10f, 8f);
        var closeAR = SimpleBuildLayout.Btn(row, "Close AR", 150f);
        return new CaptureParts(panel, arPanel, preview, editorView, threeDView, arView, capture, close, closeAR);
    }
}
