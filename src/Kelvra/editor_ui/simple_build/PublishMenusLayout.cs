/*
 * Creates the phone editor's share, publish, capture and shortcut screens as object trees and
 * hands their buttons, labels and panels to the menu controllers by assignment. No click listener
 * is attached here, so a widget does something only once its controller uses it. Build runs one
 * builder per screen; PublishMenu splits its work over MainCard, PrivacyPanel, CategoryPanel and
 * ClassPicker, which fill the same controller under the same root. The same CreationShare and
 * editorObjects array go to both the publish menu and the capture menu.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using PublishMenuLayout = Kelvra.EditorUI.Studio.PublishMenuLayout;
using ShareMenuLayout = Kelvra.EditorUI.Studio.ShareMenuLayout;
using StudioMenusLayout = Kelvra.EditorUI.Studio.StudioMenusLayout;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;
using CreationShare = Kelvra.ClassicEditor.CreationShare;
using MobilePublishMenu = Kelvra.UI.PublishMenuController;
using MobileShareMenu = Kelvra.UI.ShareMenuController;
using ShortcutCaptureMenu = Kelvra.UI.ShortcutCaptureMenuController;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The phone editor's share and publish screens built in code: the share page's menu ("SimpleWebShareMenu", a card
/// while no page shows), the share menu ("ShareMenu"), the publish menu ("PublishMenu") with its privacy, category,
/// class and thumbnail capture panels, the page's thumbnail capture ("CaptureMenu"), the shortcut capture choice, the QR
/// marker menu and the capture result. The
/// QR marker menu, the capture result and the capture panel are the studio's own layouts.
/// </summary>
static class PublishMenusLayout
{
    public const float PublishCardWidth = PublishMenuLayout.CardWidth;
    public const float PublishCardHeight = 580f;
    /// <summary>
    /// Card sizes handed to the share controller in ShareMenu. The rows there are 580 wide, which
    /// leaves 30 on either side of 640. Their heights are 34, 130, 96, 26 and 48 with gaps of 10:
    /// 374 with the "Publishing done" title, which fits 424, and 330 without it, which fits 384. A
    /// new or taller row has to be paid for here.
    /// </summary>
    public static readonly Vector2 PublishedSize = new(640f, 384f), UnpublishedSize = new(640f, 384f), PublishCallbackSize = new(640f, 424f);

    static UIPanel Fade(RectTransform rt) => PublishMenuLayout.Fade(rt);

    static Button LightButton(Transform parent, string label, float width) => PublishMenuLayout.LightButton(parent, label, width);

    /// <summary>Builds the six menus under the editor's menus root; the capture service is the preview's.</summary>
    public static void Build(Transform parent, CreationShare share, WebShell.RecordManager recorder, GameObject?[] editorObjects)
    {
        // The controllers that the builders return are not kept; by then each one already holds
        // its widgets.
        WebShareMenu(parent);
        ShareMenu(parent);
        PublishMenu(parent, share, editorObjects);
        ShortcutMenu(parent);
        CaptureMenu(parent, share, editorObjects);
        ShareMenuLayout.QRMenu(parent);
        StudioMenusLayout.CaptureResult(parent, recorder);
    }

    /// <summary>
    /// Puts a full-size dimmer and a centred card side by side under the menu. They are siblings
    /// with a panel each, so the caller has to show and hide both: fading the dimmer does not carry
    /// the card along. The dimmer is added first, which keeps it behind the card.
    /// </summary>
    static RectTransform DimmedCard(Transform menu, string name, Vector2 size, out UIPanel dimPanel, out UIPanel cardPanel)
    {
        var dim = Stretched("HidePanel", menu);
        dim.gameObject.AddComponent<Image>().color = Dimmer;
        dimPanel = Fade(dim);
        var card = PublishMenuLayout.Centred(name, menu, size);
        cardPanel = Fade(card);
        return card;
    }

    /// <summary>
    /// A label that breaks its lines at the width of the box. The box has to be given, because
    /// wrapping has no useful width to work with until sizeDelta is set.
    /// </summary>
    static Text Wrapped(Transform parent, string name, string text, float size, Color color, Vector2 box)
    {
        var label = Label(parent, name, text, size, color);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.rectTransform.sizeDelta = box;
        return label;
    }

    /// <summary>
    /// Unlike the share menu this one has no dimmer: only the card is a fading panel, and the view
    /// around it stays visible. The rows are 500 wide in a 560 card, and their heights of 40, 70
    /// and 48 with two gaps of 14 add up to 186 of the 240 available.
    /// </summary>
    internal static SimpleWebShareMenuController WebShareMenu(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<SimpleWebShareMenuController>(parent, MenuIds.SimpleWebShareMenu);
        // The web share controller lives on the menu's own object, so it exists as long as the
        // menu does.
        menu.webShareController = menu.gameObject.AddComponent<WebShell.WebShareController>();
        // In the lower part of the view, so what is shared stays in sight above it.
        var card = PublishMenuLayout.Centred("Card", menu.transform, new Vector2(560f, 240f), new Vector2(0f, -200f));
        menu.panel = Fade(card);
        var column = PublishMenuLayout.Column(card, 14f);
        menu.projectNameLabel = Title(column, "", 26f);
        menu.projectNameLabel.rectTransform.sizeDelta = new Vector2(500f, 40f);
        menu.noPageText = Wrapped(column, "NoPageText", SimpleWebShareMenuController.NoPageText, 17f, MutedText, new Vector2(500f, 70f));
        var buttons = Element("Buttons", column, new Vector2(500f, 48f));
        ButtonRow(buttons, 16f);
        menu.shareMenuButton = SimpleBuildLayout.Btn(buttons, "Publish and share", 220f, accent: true);
        menu.closeButton = LightButton(buttons, "Close", 120f);
        return menu;
    }

    static MobileShareMenu ShareMenu(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<MobileShareMenu>(parent, MenuIds.ShareMenu);
        // A missing settings object, address block or link all end in the same fallback, so the
        // controller gets a string and not null.
        menu.appLinkBase = KelvraRuntimeSettings.Load()?.PageAddresses?.AppLink ?? "";
        menu.linkReachable = KelvraRuntimeSettings.ServicesAreLive();
        (menu.publishedSize, menu.unpublishedSize, menu.publishCallbackSize) = (PublishedSize, UnpublishedSize, PublishCallbackSize);
        // The card starts at the unpublished size; the three sizes assigned above let the
        // controller resize it later.
        var card = DimmedCard(menu.transform, "TopPanel", UnpublishedSize, out menu.hidePanel, out menu.topPanel);
        var column = PublishMenuLayout.Column(card, 10f);
        var done = Title(column, "Publishing done", 24f);
        done.rectTransform.sizeDelta = new Vector2(580f, 34f);
        menu.publishCallbackTitle = done.gameObject;

        var head = PublishMenuLayout.Line(column, "Head", 130f, 18f);
        head.sizeDelta = new Vector2(580f, 130f);
        menu.publishedImage = PublishMenuLayout.Picture(head, "PublishedImage", out _);
        // No picture is loaded while building, so the image component starts switched off although
        // its object stays active. Whoever sets the picture has to enable it as well.
        menu.publishedImage.enabled = false;
        var info = PublishMenuLayout.Stack(head, "Info", 420f);
        // Makes the text and button stack as tall as the Head line, 130. The lookup relies on
        // Stack having added a LayoutElement.
        info.GetComponent<LayoutElement>()!.preferredHeight = 130f;
        menu.title = PublishMenuLayout.Cap(info, "", 420f, 22f);
        menu.publishButton = SimpleBuildLayout.Btn(info, "Publish", 160f, accent: true);
        menu.publishedButton = LightButton(info, "Publish settings", 200f);
        // Publish is created 160 wide and the settings button 200; the loop brings both to a
        // preferred width of 200, so they match in the stack.
        foreach (var b in new[] { menu.publishButton, menu.publishedButton }) b.GetComponent<LayoutElement>()!.preferredWidth = 200f;

        var actions = PublishMenuLayout.Line(column, "Actions", 96f, 30f);
        actions.sizeDelta = new Vector2(580f, 96f);
        actions.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        (menu.downloadMarkerButton, menu.downloadMarkerText) = Action(actions, "QR", "QR marker");
        (menu.shareButton, menu.shareText) = Action(actions, "Share", "Share the link");
        // The group covers the button and its children. The share caption is a child of the stack
        // and not of the button, so fading this group leaves the caption as it is, and shareText
        // has to be handled separately.
        menu.shareButtonGroup = menu.shareButton.gameObject.AddComponent<CanvasGroup>();
        (menu.captureImageButton, _) = Action(actions, "Photo", "Take a photo", captionGoesWithButton: true);
        (menu.recordVideoButton, _) = Action(actions, "Video", "Record a video", captionGoesWithButton: true);
        var notes = PublishMenuLayout.Line(column, "Notes", 26f);
        notes.sizeDelta = new Vector2(580f, 26f);
        menu.downloadMarkerPublishText = PublishMenuLayout.Cap(notes, "", 10f, 14f, MutedText).gameObject;
        // Both notes are stored as objects rather than texts, so they can be switched on and off
        // as a whole.
        menu.sharePublishText = PublishMenuLayout.Cap(notes, "Publish the project to share its link.", 560f, 15f, MutedText).gameObject;
        var buttons = Element("Buttons", column, new Vector2(580f, 48f));
        ButtonRow(buttons, 16f);
        menu.hideButton = LightButton(buttons, "Close", 130f);
        return menu;
    }

    /// <summary>
    /// Used for the stack, the button and the caption alike, which keeps the caption centred under
    /// its button.
    /// </summary>
    const float ActionWidth = 124f;

    // A button over its caption; the caption is what the layouts move.
    static (Button, RectTransform) Action(Transform parent, string label, string caption, bool captionGoesWithButton = false)
    {
        var stack = Element(label + "Action", parent, new Vector2(ActionWidth, 96f));
        // The row reads this element to place the stack. Inside the stack there is no layout
        // group, so the button and the caption are placed by their anchors below.
        var element = stack.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = ActionWidth;
        element.preferredHeight = 96f;
        var button = LightButton(stack, label, ActionWidth);
        // The button keeps its own place: no layout group in the stack moves it.
        var rt = (RectTransform)button.transform;
        Anchor(rt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(ActionWidth, 56f);
        // A caption under a button the layouts hide hangs from the button, so it goes too.
        var text = Label(captionGoesWithButton ? button.transform : stack, caption + "Caption", caption, 14f, MutedText);
        if (captionGoesWithButton) Anchor(text.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        else Anchor(text.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // Both branches put the caption in the same spot. In the 96 high stack the button covers 0
        // to 56 from the top. A caption anchored to the stack's bottom is 28 high and covers 68 to
        // 96; one hung from the button's lower edge starts 12 below it, at 68, and also ends at
        // 96. A change to one of these heights has to keep the two cases in step.
        text.rectTransform.anchoredPosition = captionGoesWithButton ? new Vector2(0f, -12f) : Vector2.Zero;
        text.rectTransform.sizeDelta = new Vector2(ActionWidth, 28f);
        // The caption's rect is returned so that it can be moved apart from the button. Callers
        // whose caption hangs from the button discard it, since moving or hiding the button takes
        // the caption along.
        return (button, text.rectTransform);
    }

    /// <summary>
    /// The main card is built first and the privacy, category, class and capture panels after it
    /// under the same root, so they come later among the siblings and lie over the card when shown.
    /// </summary>
    static MobilePublishMenu PublishMenu(Transform parent, CreationShare share, GameObject?[] editorObjects)
    {
        var menu = SimpleBuildLayout.Menu<MobilePublishMenu>(parent, MenuIds.PublishMenu);
        menu.creationShare = share;
        menu.editorObjects = editorObjects;
        var root = (RectTransform)menu.transform;
        MainCard(menu, root);
        PrivacyPanel(menu, root);
        CategoryPanel(menu, root);
        ClassPicker(menu, root);
        // These widgets are built without a preview, as in CaptureMenu, and belong to this menu
        // alone; the two menus do not share instances.
        var capture = PublishMenuLayout.CaptureWidgets(root, withPreview: false);
        (menu.capturePanel, menu.arPanel) = (capture.Panel, capture.ARPanel);
        (menu.editorViewToggle, menu.threeDViewToggle, menu.arViewToggle) = (capture.EditorView, capture.ThreeDView, capture.ARView);
        (menu.captureButton, menu.captureCloseButton, menu.closeARButton) = (capture.TakePicture, capture.Close, capture.CloseAR);
        return menu;
    }

    static void MainCard(MobilePublishMenu menu, RectTransform root)
    {
        var card = PublishMenuLayout.Centred("MainPanel", root, new Vector2(PublishCardWidth, PublishCardHeight));
        menu.mainPanel = Fade(card);
        var column = PublishMenuLayout.Column(card, 9f);
        // Leaves 24 free on either side of the card for the texts that span the column.
        const float width = PublishCardWidth - 48f;
        menu.headerText = Wrapped(column, "HeaderText", "", 19f, TextColor, new Vector2(width, 52f));
        // Lets the header carry markup, so text put into it from outside, such as a project title,
        // is read as markup too.
        menu.headerText.supportRichText = true;

        var titleRow = PublishMenuLayout.Line(column, "TitleRow");
        // The captions of the rows below are also 130 wide, which lines up the fields and buttons
        // to their right.
        PublishMenuLayout.Cap(titleRow, "Title", 130f);
        menu.titleText = SimpleBuildLayout.Input(titleRow, "TitleInput", "Project title", 550f);
        var descriptionRow = PublishMenuLayout.Line(column, "DescriptionRow", 56f);
        PublishMenuLayout.Cap(descriptionRow, "Description", 130f);
        menu.descriptionText = SimpleBuildLayout.Input(descriptionRow, "DescriptionInput", "What the project shows", 550f);
        // Return adds a line break to the description instead of ending the input.
        menu.descriptionText.lineType = InputField.LineType.MultiLineNewline;
        // Overrides the height the input was made with, so that it fills the 56 high row with 2 to
        // spare.
        menu.descriptionText.GetComponent<LayoutElement>()!.preferredHeight = 54f;

        var privacyRow = PublishMenuLayout.Line(column, "PrivacyRow");
        PublishMenuLayout.Cap(privacyRow, "Privacy", 130f);
        menu.privacyButton = LightButton(privacyRow, "Change privacy", 190f);
        menu.selectedPrivacyText = PublishMenuLayout.Cap(privacyRow, "Public", 200f);
        var categoryRow = PublishMenuLayout.Line(column, "CategoryRow");
        PublishMenuLayout.Cap(categoryRow, "Categories", 130f);
        menu.categoryButton = LightButton(categoryRow, "Choose", 190f);
        menu.selectedCategoriesText = PublishMenuLayout.Cap(categoryRow, "", 380f, 15f, MutedText);
        var notice = PublishMenuLayout.Cap(column, "Choose a category before publishing.", width, 15f, new Color(0.78f, 0.2f, 0.2f, 1f));
        // Hidden until the controller needs it. It sits in the column directly below the category
        // row it refers to.
        notice.gameObject.SetActive(false);
        menu.CategoryEmptyNotif = notice.gameObject;
        var classRow = PublishMenuLayout.Line(column, "ClassRow");
        PublishMenuLayout.Cap(classRow, "Classes", 130f);
        menu.classroomButton = LightButton(classRow, "Choose classes", 190f);
        menu.selectedClassroom = PublishMenuLayout.Cap(classRow, "", 380f, 15f, MutedText);
        // The whole row is handed over, so caption, button and chosen classes can be shown or
        // hidden in one step.
        menu.classroomPanelObject = classRow.gameObject;

        var thumbnails = PublishMenuLayout.Line(column, "ThumbnailRow", 170f, 28f);
        // The two thumbnail toggles sit in different columns, so the group lives on their common
        // row and is assigned to each of them further down. It makes them exclusive: turning on
        // Captured turns off Default.
        var group = thumbnails.gameObject.AddComponent<ToggleGroup>();
        var defaultColumn = PublishMenuLayout.Stack(thumbnails, "DefaultColumn", 130f);
        menu.defaultThumbnail = PublishMenuLayout.Picture(defaultColumn, "DefaultThumbnail", out _);
        menu.defaultToggle = PublishMenuLayout.DarkToggle(defaultColumn, "Default", 130f);
        var capturedColumn = PublishMenuLayout.Stack(thumbnails, "CapturedColumn", 130f);
        menu.capturedThumbnail = PublishMenuLayout.Picture(capturedColumn, "CapturedThumbnail", out var capturedFrame);
        // Stretched over the frame that Picture hands out, which is why this call keeps the frame
        // that the default thumbnail discards. The text covers the place of the picture and has to
        // be hidden once a capture is shown.
        var indicator = Label(capturedFrame, "CapturedIndicator", "No capture yet", 14f, MutedText);
        Stretch(indicator.rectTransform);
        menu.capturedIndicator = indicator.gameObject;
        menu.capturedToggle = PublishMenuLayout.DarkToggle(capturedColumn, "Captured", 130f);
        menu.defaultToggle.group = group;
        menu.capturedToggle.group = group;
        var captureColumn = PublishMenuLayout.Stack(thumbnails, "CaptureColumn", 140f);
        captureColumn.GetComponent<VerticalLayoutGroup>()!.childAlignment = TextAnchor.MiddleLeft;
        menu.captureMenuButton = LightButton(captureColumn, "Capture", 140f);
        // Capture and Recapture are both created active in the same stack; which of them shows is
        // up to the controller.
        menu.recaptureMenuButton = LightButton(captureColumn, "Recapture", 140f);

        var buttons = PublishMenuLayout.Line(column, "ButtonRow", 48f, 16f);
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        menu.publishButton = SimpleBuildLayout.Btn(buttons, "Publish", 160f, accent: true);
        menu.closeButton = SimpleBuildLayout.Btn(buttons, "Close", 130f);
    }

    /// <summary>
    /// The overlay and the card are separate panels under the root, as in DimmedCard, so opening or
    /// closing this choice means driving both privacyPanelOverlay and privacyPanel.
    /// </summary>
    static void PrivacyPanel(MobilePublishMenu menu, RectTransform root)
    {
        var overlay = Stretched("PrivacyPanelOverlay", root);
        overlay.gameObject.AddComponent<Image>().color = Dimmer;
        menu.privacyPanelOverlay = Fade(overlay);
        var card = PublishMenuLayout.Centred("PrivacyPanel", root, new Vector2(340f, 230f));
        menu.privacyPanel = Fade(card);
        var column = PublishMenuLayout.Column(card, 10f);
        Title(column, "Privacy", 22f).rectTransform.sizeDelta = new Vector2(290f, 32f);
        var group = card.gameObject.AddComponent<ToggleGroup>();
        // Adds a toggle to the column and joins it to the card's group, so a choice made through
        // this function excludes the others. It uses column and group from the enclosing method,
        // which therefore have to exist before the first call.
        Toggle Choice(string label)
        {
            var toggle = PublishMenuLayout.DarkToggle(column, label, 260f);
            toggle.GetComponent<RectTransform>()!.sizeDelta = new Vector2(260f, 30f);
            toggle.group = group;
            return toggle;
        }
        // The captions are the enum member names themselves, so renaming a member of
        // PrivacySetting also changes what the user reads.
        menu.privateToggle = Choice(nameof(MobilePublishMenu.PrivacySetting.Private));
        menu.publicToggle = Choice(nameof(MobilePublishMenu.PrivacySetting.Public));
        menu.draftToggle = Choice(nameof(MobilePublishMenu.PrivacySetting.Draft));
        // Drafts are the education edition's; its start shows the choice.
        menu.draftToggle.gameObject.SetActive(false);
        // Fetched by search because DarkToggle returns the toggle and not its text; the argument
        // includes inactive children in the search.
        menu.publicLabel = menu.publicToggle.GetComponentInChildren<Text>(true);
        menu.closePrivacyButton = SimpleBuildLayout.Btn(column, "Done", 120f, accent: true);
    }

    /// <summary>
    /// This panel has no dimmer of its own. Its title, list and button line take 34, 360 and 48
    /// with two gaps of 8, together 458 of the card's 520.
    /// </summary>
    static void CategoryPanel(MobilePublishMenu menu, RectTransform root)
    {
        var card = PublishMenuLayout.Centred("CategoryPanel", root, new Vector2(460f, 520f));
        menu.categoryPanel = Fade(card);
        var column = PublishMenuLayout.Column(card, 8f);
        Title(column, "Categories", 22f).rectTransform.sizeDelta = new Vector2(400f, 34f);
        var list = Element("CategoryList", column, new Vector2(400f, 360f));
        var listLayout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        listLayout.spacing = 6f;
        // The layout sets the size of the rows: full width, and the height each one asks for. A
        // sizeDelta set on a row would be overwritten, so row heights have to come from a
        // LayoutElement or the content.
        listLayout.childControlWidth = listLayout.childControlHeight = true;
        listLayout.childForceExpandWidth = true;
        listLayout.childForceExpandHeight = false;
        menu.categoryTogglePrototype = PublishMenuLayout.CategoryPrototype(list);
        menu.toggleGroup = list.gameObject.AddComponent<ToggleGroup>();
        // A toggle group normally refuses to turn off its last active toggle. This allows a
        // selection of no category at all.
        menu.toggleGroup.allowSwitchOff = true;
        menu.categoryEmptyText = Label(list, "EmptyText", MobilePublishMenu.NoCategoriesText, 16f, MutedText);
        menu.categoryEmptyText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Reserves 60 for the wrapped message, since the list controls the heights of its
        // children.
        menu.categoryEmptyText.gameObject.AddComponent<LayoutElement>().preferredHeight = 60f;
        var buttons = PublishMenuLayout.Line(column, "CategoryButtons", 48f);
        buttons.sizeDelta = new Vector2(400f, 48f);
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        menu.clearButton = LightButton(buttons, "Clear", 100f);
        menu.closeCategoryButton = LightButton(buttons, "Cancel", 110f);
        menu.selectCategoryButton = SimpleBuildLayout.Btn(buttons, "Done", 110f, accent: true);
    }

    // The education edition's class picker: one row per class of the user, cloned from a hidden row.
    static void ClassPicker(MobilePublishMenu menu, RectTransform root)
    {
        var dim = Stretched("ClassPicker", root);
        dim.gameObject.AddComponent<Image>().color = Dimmer;
        var card = PublishMenuLayout.Centred("ClassCard", dim, new Vector2(420f, 480f));
        var column = PublishMenuLayout.Column(card, 8f);
        Title(column, "Classes", 22f).rectTransform.sizeDelta = new Vector2(380f, 32f);
        var rows = Element("ClassList", column, new Vector2(380f, 330f));
        var rowsLayout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        rowsLayout.spacing = 6f;
        // In contrast to the category list, rows keep the size they were made with, and the layout
        // only positions them.
        rowsLayout.childControlWidth = rowsLayout.childControlHeight = false;
        rowsLayout.childForceExpandWidth = rowsLayout.childForceExpandHeight = false;
        var picker = card.gameObject.AddComponent<ClassroomOptionPanel>();
        picker.panel = Fade(dim);
        picker.subPanel = Fade(card);
        picker.optionParent = rows;
        var row = PublishMenuLayout.DarkToggle(rows, "Class", 340f);
        var option = row.gameObject.AddComponent<ClassroomOption>();
        option.classToggle = row;
        option.label = row.GetComponentInChildren<Text>(true);
        // The model row stays inactive, so it takes no place in the list and is not shown as a
        // class.
        row.gameObject.SetActive(false);
        picker.optionPrototype = option;
        var buttons = PublishMenuLayout.Line(column, "ClassButtons", 48f);
        buttons.sizeDelta = new Vector2(380f, 48f);
        buttons.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter;
        // The buttons are split between two owners: Clear belongs to the picker, while Cancel and
        // Done below are given to the publish menu, which has to close the panel itself.
        picker.clearButton = LightButton(buttons, "Clear", 100f);
        menu.closePanelClass = LightButton(buttons, "Cancel", 110f);
        menu.doneButtonClass = SimpleBuildLayout.Btn(buttons, "Done", 110f, accent: true);
        menu.classroomOptionPanel = picker;
        // Only the education edition has classes: its publish menu wakes the picker, which asks the service for them.
        dim.gameObject.SetActive(false);
    }

    // The page's thumbnail capture: the publish menu's capture panel on its own.
    static Kelvra.UI.CaptureMenuController CaptureMenu(Transform parent, CreationShare share, GameObject?[] editorObjects)
    {
        var menu = SimpleBuildLayout.Menu<Kelvra.UI.CaptureMenuController>(parent, MenuIds.CaptureMenu);
        menu.creationShare = share;
        menu.editorObjects = editorObjects;
        // The assignments that follow mirror those in PublishMenu. A widget added to
        // CaptureWidgets has to be handed over in both methods to work in both menus.
        var capture = PublishMenuLayout.CaptureWidgets((RectTransform)menu.transform, withPreview: false);
        (menu.capturePanel, menu.arPanel) = (capture.Panel, capture.ARPanel);
        (menu.editorViewToggle, menu.threeDViewToggle, menu.arViewToggle) = (capture.EditorView, capture.ThreeDView, capture.ARView);
        (menu.captureButton, menu.captureCloseButton, menu.closeARButton) = (capture.TakePicture, capture.Close, capture.CloseAR);
        return menu;
    }

    /// <summary>
    /// Asks which view to capture for a shortcut. The three buttons take 130, 100 and 120 with two
    /// gaps of 14, which is 378 of the 420 wide row, so there is little room for a longer caption.
    /// </summary>
    static ShortcutCaptureMenu ShortcutMenu(Transform parent)
    {
        var menu = SimpleBuildLayout.Menu<ShortcutCaptureMenu>(parent, MenuIds.ShortcutCaptureMenu);
        var card = DimmedCard(menu.transform, "Panel", new Vector2(480f, 150f), out menu.hidePanel, out menu.panel);
        var column = PublishMenuLayout.Column(card, 14f);
        Title(column, "Where do you take it?", 22f).rectTransform.sizeDelta = new Vector2(420f, 34f);
        var buttons = Element("Buttons", column, new Vector2(420f, 48f));
        ButtonRow(buttons, 14f);
        menu.shortcut3D = SimpleBuildLayout.Btn(buttons, "3D view", 130f, accent: true);
        menu.shortcutAR = SimpleBuildLayout.Btn(buttons, "AR", 100f, accent: true);
        menu.hideButton = LightButton(buttons, "Cancel", 120f);
        return menu;
    }
}
