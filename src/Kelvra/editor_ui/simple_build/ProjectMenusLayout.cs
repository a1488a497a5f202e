/*
 * Builds the widget trees of the project side panel, its dialogs, the learning page and the marker
 * settings frame in code, and hands the created widgets to the public fields of their controllers.
 * Each builder makes a menu under its id, lays out its contents from top to bottom and assigns the
 * buttons, fields and sliding panels as it goes. No click handlers are attached here:
 * ProjectMenuController, for one, adds its listeners in Start and skips null fields, so a widget
 * that isn't assigned before then does nothing, without an error. Opening goes by menu id, so the
 * id given here must match the one raised in the open event.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.EditorUI.SimpleBuild.SimpleBuildLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>The code-built project side panel, its dialogs and the marker settings frame of the simple build editor.</summary>
static class ProjectMenusLayout
{
    const float SideWidth = 340f;

    /// <summary>The project menu and its dialogs; the studio keeps a learning link of its own.</summary>
    public static void BuildProjectMenus(Transform parent, bool learningPage = true)
    {
        BuildProjectMenu(parent);
        BuildRenameMenu(parent);
        BuildDuplicateMenu(parent);
        BuildSetNameMenu(parent);
        BuildEditorSettingMenu(parent);
        // Without the page, the side panel still gets its "Learning resources" button, which
        // raises the open event for the same menu id.
        if (learningPage) BuildLearningResourceMenu(parent);
    }

    /// <summary>
    /// Returns the layout group so that callers can override the top alignment, as the dialogs do
    /// to centre their contents.
    /// </summary>
    static VerticalLayoutGroup Column(RectTransform rt, float spacing = 12f)
    {
        var layout = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The column sizes its children from their preferred sizes and doesn't stretch them, which
        // is why the rows added to it carry a LayoutElement with a preferred height.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        return layout;
    }

    static Text Line(Transform parent, string name, string text, float size, Color colour, float height = 30f)
    {
        var label = Label(parent, name, text, size, colour, TextAnchor.MiddleLeft);
        var element = label.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        // The column is inset by 20 on both sides of the panel: 340 - 40 = 300 wide. Item uses the
        // same width.
        element.preferredWidth = SideWidth - 40f;
        return label;
    }

    static Button Item(Transform parent, string label, bool accent = false)
    {
        var button = Btn(parent, label, SideWidth - 40f, accent);
        // Reuses a LayoutElement the button already has, so that two of them don't compete over
        // its height.
        var element = button.GetComponent<LayoutElement>() ?? button.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = 44f;
        return button;
    }

    static void BuildProjectMenu(Transform parent)
    {
        var menu = Menu<ProjectMenuController>(parent, MenuIds.ProjectMenu);
        var side = Element("SidePanel", menu.transform, new Vector2(SideWidth, 0f));
        // Pinned to the left edge over the full height of the menu; the zero height in the size
        // above adds nothing to that stretch.
        Anchor(side, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        side.gameObject.AddComponent<Image>().color = SheetColor;
        // Shown at its anchor, hidden 360 to the left: its own width of 340 plus 20, so no edge
        // stays visible.
        menu.uiPanel = Slide(side, Vector2.Zero, new Vector2(-(SideWidth + 20f), 0f));
        var column = Stretched("Column", side, 20f);
        Column(column, 10f);
        // Placeholder texts: the name reads "Untitled" and both dates stay blank until the
        // controller hears that the project record has loaded.
        menu.projectName = Line(column, "ProjectName", ProjectMenuController.UntitledText, 26f, TextColor, 40f);
        menu.createdTime = Line(column, "CreatedTime", "", 16f, MutedText, 22f);
        menu.updatedTime = Line(column, "UpdatedTime", "", 16f, MutedText, 22f);
        menu.saveButton = Item(column, "Save", accent: true);
        menu.renameButton = Item(column, "Rename");
        menu.duplicateButton = Item(column, "Duplicate");
        menu.settingButton = Item(column, "Editor settings");
        menu.onScreenGuideButton = Item(column, "Guided tour");
        menu.learningCenterButton = Item(column, "Learning resources");
        menu.resetCameraButton = Item(column, "Reset camera");
        menu.exitButton = Item(column, "Exit");

        // Closing from outside the panel: the rest of the screen is the close button.
        var outside = Element("CloseArea", menu.transform, Vector2.Zero);
        Anchor(outside, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // Starts the area where the side panel ends, at x = 340. Laid over the whole screen it
        // would cover the panel's own buttons, since it is created after them.
        outside.offsetMin = new Vector2(SideWidth, 0f);
        outside.offsetMax = Vector2.Zero;
        // Fully transparent, but still needed: a button only receives clicks through a graphic.
        outside.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        menu.closeButton = outside.gameObject.AddComponent<Button>();
        // Active only while the menu is open; the controller switches it on after showing the
        // panel and off on close. Left active, this invisible area would swallow taps meant for
        // the editor.
        outside.gameObject.SetActive(false);

        // The exit question comes last so that it lies over the panel and the close area. The
        // dimmer and the box are separate objects that the controller switches together, and both
        // start hidden.
        var overlay = Dim(menu.transform);
        overlay.gameObject.SetActive(false);
        menu.overlay = overlay.gameObject;
        var box = Element("SaveConfirmPanel", menu.transform, new Vector2(520f, 220f));
        Card(box, BoxColor);
        var boxColumn = Stretched("Column", box, 24f);
        Column(boxColumn, 18f).childAlignment = TextAnchor.MiddleCenter;
        Label(boxColumn, "Question", "Save your changes before leaving?", 22f, TextColor).gameObject.AddComponent<LayoutElement>().preferredHeight = 60f;
        var answers = Element("Answers", boxColumn, new Vector2(460f, 50f));
        answers.gameObject.AddComponent<LayoutElement>().preferredHeight = 50f;
        // The three answers fit the 460 wide row: 130 + 150 + 130 plus two gaps of 14 make 438.
        ButtonRow(answers, 14f);
        menu.saveYesButton = Btn(answers, "Save", 130f, accent: true);
        menu.saveNoButton = Btn(answers, "Don't save", 150f);
        menu.cancelButton = Btn(answers, "Cancel", 130f);
        box.gameObject.SetActive(false);
        menu.saveConfirmPanel = box.gameObject;
    }

    /// <summary>A centred dialog box over a dimmed backdrop; both slide and fade.</summary>
    static RectTransform Dialog(ProjectDialogController menu, string title, float height)
    {
        var backdrop = Dim(menu.transform);
        var dim = (RectTransform)backdrop.transform;
        // Both positions are the same, so the backdrop stays in place while the box below travels.
        // It is created before the box, which therefore lies on top of it.
        menu.hidePanel = Slide(dim, Vector2.Zero, Vector2.Zero);
        var box = Element("Panel", menu.transform, new Vector2(520f, height));
        Card(box, BoxColor);
        menu.panel = Slide(box, Vector2.Zero, new Vector2(0f, -800f));
        var column = Stretched("Column", box, 24f);
        Column(column, 14f).childAlignment = TextAnchor.MiddleCenter;
        Label(column, "Title", title, 24f, TextColor).gameObject.AddComponent<LayoutElement>().preferredHeight = 36f;
        // The caller adds its own rows to this column, below the title.
        return column;
    }

    static InputField Field(RectTransform column, string name)
    {
        var input = Input(column, name, "Project name", 440f);
        input.GetComponent<LayoutElement>()!.preferredHeight = 40f;
        // A white field vanishes on the white dialog; tinted, it reads as a place to type before it is focused.
        input.GetComponent<Image>()!.color = new Color(0.94f, 0.95f, 0.97f, 1f);
        // Passing true includes inactive children, so a text that is hidden at build time gets the
        // same size as the visible one.
        foreach (var text in input.GetComponentsInChildren<Text>(true)) text.fontSize = 16f;
        return input;
    }

    static RectTransform Buttons(RectTransform column)
    {
        var row = Element("Buttons", column, new Vector2(440f, 48f));
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 48f;
        ButtonRow(row, 14f);
        return row;
    }

    static void BuildRenameMenu(Transform parent)
    {
        var menu = Menu<RenameMenuController>(parent, MenuIds.RenameMenu);
        var column = Dialog(menu, "Rename project", 240f);
        menu.inputField = Field(column, "NameInput");
        var row = Buttons(column);
        menu.closeButton = Btn(row, "Cancel", 130f);
        menu.renameButton = Btn(row, "Rename", 130f, accent: true);
        // Makes the backdrop itself a button, beside the Cancel button. Dialog has to run first,
        // because it assigns hidePanel.
        menu.hideButton = menu.hidePanel!.gameObject.AddComponent<Button>();
    }

    static void BuildDuplicateMenu(Transform parent)
    {
        var menu = Menu<DuplicateProjectMenuController>(parent, MenuIds.DuplicateMenu);
        var column = Dialog(menu, "Duplicate project", 240f);
        menu.inputField = Field(column, "NameInput");
        var row = Buttons(column);
        menu.closeButton = Btn(row, "Cancel", 130f);
        menu.duplicateButton = Btn(row, "Duplicate", 140f, accent: true);
        menu.hideButton = menu.hidePanel!.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Unlike the rename and duplicate dialogs, this one gets neither a Cancel button nor a
    /// clickable backdrop; "Save name" is its only button.
    /// </summary>
    static void BuildSetNameMenu(Transform parent)
    {
        var menu = Menu<SetNameMenuController>(parent, MenuIds.SetNameMenu);
        var column = Dialog(menu, "Name your project", 240f);
        menu.inputField = Field(column, "NameInput");
        menu.renameButton = Btn(Buttons(column), "Save name", 150f, accent: true);
    }

    static void BuildEditorSettingMenu(Transform parent)
    {
        var menu = Menu<EditorSettingMenuController>(parent, MenuIds.EditorSettingMenu);
        var column = Dialog(menu, "Editor settings", 380f);
        // Adds one toggle row to the dialog's column, so the order of the calls below is the order
        // on screen.
        Toggle Setting(string label)
        {
            var toggle = Toggle(column, label, 440f);
            toggle.GetComponentInChildren<Text>(true)!.color = TextColor;
            // The box is white by default, which the white dialog swallows.
            ((Image)toggle.targetGraphic!).color = new Color(0.82f, 0.85f, 0.9f, 1f);
            return toggle;
        }
        menu.snapToggle = Setting("Snap to grid");
        menu.gridToggle = Setting("Show grid");
        menu.aoToggle = Setting("Ambient occlusion");
        menu.unlimitedCameraMovementToggle = Setting("Unlimited camera movement");
        menu.showAxisToggle = Setting("Show axis");
        menu.closeButton = Btn(Buttons(column), "Done", 130f, accent: true);
    }

    static void BuildLearningResourceMenu(Transform parent)
    {
        var menu = Menu<LearningResourceMenuController>(parent, MenuIds.LearningResourceMenu);
        var sheet = Element("Panel", menu.transform, Vector2.Zero);
        Anchor(sheet, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        sheet.gameObject.AddComponent<Image>().color = SheetColor;
        menu.panel = Slide(sheet, Vector2.Zero, new Vector2(0f, -800f));
        // A plain bar that comes and goes with the sheet: a bar of its own sliding panel would stay hidden, and
        // its Close with it.
        var top = Element("TopBar", sheet, new Vector2(0f, 64f));
        // Spans the top edge with its pivot at the top, so the 64 high bar hangs down inside the
        // sheet.
        Anchor(top, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        top.anchoredPosition = Vector2.Zero;
        top.gameObject.AddComponent<Image>().color = BarColor;
        var row = Row(top);
        Caption(row, "Learning resources", 300f).fontSize = 22f;
        menu.hideButton = Btn(row, "Close", 110f, accent: true);
        var page = Element("Page", sheet, Vector2.Zero);
        Anchor(page, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // Leaves out the top 64, the height of the bar, so that the page begins right below it.
        // The rectangle stays empty here and is handed to the controller.
        page.offsetMax = new Vector2(0f, -64f);
        page.offsetMin = Vector2.Zero;
        menu.rectReference = page;
    }

    /// <summary>
    /// Not part of BuildProjectMenus, so a scene that wants this menu has to call it separately.
    /// </summary>
    public static void BuildMarkerSettingMenu(Transform parent)
    {
        var menu = Menu<MarkerSettingMenuController>(parent, MenuIds.MarkerSettingMenu);
        // This bar comes with a sliding panel of its own, apart from the card's; the controller is
        // given both.
        var (top, topPanel) = Bar(menu.transform, "TopBar", top: true, height: 72f);
        var row = Row(top);
        Caption(row, "Marker settings", 300f).fontSize = 24f;
        menu.hideButton = Btn(row, "Close", 110f, accent: true);
        var card = Element("MarkerPanel", menu.transform, new Vector2(420f, 260f));
        Card(card, BoxColor);
        menu.markerPanel = Slide(card, Vector2.Zero, new Vector2(0f, -700f));
        var column = Stretched("Column", card, 24f);
        Column(column, 12f).childAlignment = TextAnchor.MiddleCenter;
        Label(column, "Hint", "The picture that anchors this project in AR", 18f, MutedText).gameObject.AddComponent<LayoutElement>().preferredHeight = 60f;
        menu.topPanel = topPanel;
    }
}
