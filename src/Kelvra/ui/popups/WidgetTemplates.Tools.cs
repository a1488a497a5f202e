/*
 * Builds the tool screens: a problem report with a scrolling log, a small studio settings panel,
 * and the dialog for importing a custom component. Each builder creates a root, attaches the
 * component that runs the screen, and stores the buttons, texts and panels in its fields; no click
 * handlers are attached here. The first two stack their rows with a vertical layout, while the
 * import dialog places its parts at fractions of the card's height. Well supplies that dialog's
 * two button rows, each with a hidden template button.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>The tool kinds: problem report, studio settings, book detail and component import confirmation.</summary>
public static partial class WidgetTemplates
{
    static GameObject BuildReportTool()
    {
        var root = Stretched("ReportTool", null);
        var tool = root.gameObject.AddComponent<ReportTool>();

        // The button is created before the window, so the window is a later sibling and is drawn
        // over it.
        var open = PillButton(root, "ReportButton", "Report a problem", DarkBox, LightText, 210f);
        // The lookup relies on PillButton having put a Text below the button; without one this
        // line throws.
        open.GetComponentInChildren<Text>()!.fontSize = 17f;
        var openRt = (RectTransform)open.transform;
        Anchor(openRt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        openRt.sizeDelta = new Vector2(210f, 42f);
        // Anchors and pivot are at the lower left, so the button covers 16 to 226 across and 16 to
        // 58 upwards.
        openRt.anchoredPosition = new Vector2(16f, 16f);
        tool.showButton = open;

        var window = Stretched("ReportWindow", root);
        Dim(window);
        var card = Stretched("Card", window, 56f);
        Card(card);
        var column = card.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(28, 28, 24, 24);
        column.spacing = 14f;
        // Spare height must not be shared out among the rows: the title and buttons keep their
        // preferred heights, and the log takes the rest.
        column.childForceExpandHeight = false;

        var title = Title(card, "Problem report", alignment: TextAnchor.MiddleLeft);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;

        var scroll = DefaultControls.CreateScrollView(card);
        scroll.name = "Log";
        // The only row with flexible height. For a card of height H it gets H - 48 padding - 28
        // spacing - 40 title - ButtonHeight.
        scroll.AddComponent<LayoutElement>().flexibleHeight = 1f;
        scroll.GetComponent<Image>()!.color = new Color(0.96f, 0.97f, 0.98f, 1f);
        var scrollRect = scroll.GetComponent<ScrollRect>()!;
        // Scrolling stops dead at both ends instead of pulling past them.
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        var log = DefaultControls.CreateText(scrollRect.content, "", 15f).GetComponent<Text>()!;
        log.name = "ReportText";
        log.color = TextColor;
        // A log can hold angle brackets, which must appear as written and not be read as style
        // tags.
        log.supportRichText = false;
        // Changes the padding of the layout group that the scroll view's content already has, so
        // it depends on CreateScrollView supplying one.
        scrollRect.content!.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(12, 12, 10, 10);
        tool.reportText = log;

        var buttons = Element("Buttons", card, Vector2.Zero);
        var row = ButtonRow(buttons);
        row.childAlignment = TextAnchor.MiddleRight;
        buttons.gameObject.AddComponent<LayoutElement>().preferredHeight = ButtonHeight;
        tool.closeButton = PillButton(buttons, "Close", "Close", new Color(0.92f, 0.93f, 0.96f, 1f), TextColor, 150f);
        tool.exportButton = PillButton(buttons, "Export", "Export…", Accent, LightText, 170f);
        tool.reportWindow = window.gameObject;
        return root.gameObject;
    }

    /// <summary>
    /// The component sits on the root, which is not switched off, while only the container starts
    /// hidden. Showing and hiding go through the container, so the component's own object stays
    /// active throughout.
    /// </summary>
    static GameObject BuildStudioSettings()
    {
        var root = Stretched("StudioSettings", null);
        var settings = root.gameObject.AddComponent<StudioSettings>();
        var container = Element("Container", root, new Vector2(480f, 280f));
        Card(container);
        var column = container.gameObject.AddComponent<VerticalLayoutGroup>();
        // Of the 280 height, 56 goes to padding, 42 to three gaps, and 40, 24 and 46 to the title,
        // caption and dropdown, which leaves 72 for the button row. A new row needs a taller
        // container.
        column.padding = new RectOffset(32, 32, 28, 28);
        column.spacing = 14f;
        column.childForceExpandHeight = false;

        var title = Title(container, "Studio settings", alignment: TextAnchor.MiddleLeft);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        var caption = Label(container, "AuthCaption", "Sign-in end point", 18f, MutedText, TextAnchor.MiddleLeft);
        caption.gameObject.AddComponent<LayoutElement>().preferredHeight = 24f;

        var dropdown = DefaultControls.CreateDropdown(container);
        dropdown.name = "AuthEndpoints";
        dropdown.AddComponent<LayoutElement>().preferredHeight = 46f;
        dropdown.GetComponent<Image>()!.color = new Color(0.94f, 0.95f, 0.97f, 1f);
        // The true argument includes inactive objects, so the texts of the closed list are styled
        // along with the visible caption. The arrow is a text as well, but only its colour changes
        // and its size is kept.
        foreach (var text in dropdown.GetComponentsInChildren<Text>(true))
        {
            if (text.name == "Arrow") text.color = MutedText;
            else text.fontSize = 19f;
        }
        // The cast gives null when the name is not found, and the row then simply keeps its
        // default height.
        var item = dropdown.transform.FindDeep("Item") as RectTransform;
        if (item != null) item.sizeDelta = new Vector2(0f, 34f);
        var content = dropdown.transform.FindDeep("Content") as RectTransform;
        // One row of 34 plus 2 to spare; the zero width leaves the width to the anchors.
        if (content != null) content.sizeDelta = new Vector2(0f, 36f);
        settings.authEndpointList = dropdown.GetComponent<Dropdown>();

        var buttons = Element("Buttons", container, Vector2.Zero);
        ButtonRow(buttons);
        buttons.gameObject.AddComponent<LayoutElement>().preferredHeight = ButtonHeight + 8f;
        settings.clearPreferencesButton = PillButton(buttons, "ClearPreferences", "Clear preferences", new Color(0.92f, 0.93f, 0.96f, 1f), TextColor, 230f);
        settings.restartButton = PillButton(buttons, "Restart", "Restart", Accent, LightText, 160f);
        container.gameObject.SetActive(false);
        settings.container = container;
        return root.gameObject;
    }

    /// <summary>
    /// The parts lie in bands of the 420 high card that do not overlap: title from 0.84 up,
    /// information 0.64 to 0.84, size limit 0.42 to 0.64, upper buttons 0.24 to 0.40, lower buttons
    /// 0.05 to 0.21. Moving one edge means checking its neighbour. The limit panel and both button
    /// rows start hidden, while the spinner is not switched off here.
    /// </summary>
    static GameObject BuildComponentConfirmation()
    {
        var root = ModalRoot("CustomComponentConfirmation");
        var dialog = root.gameObject.AddComponent<CustomComponentConfirmation>();
        var card = CardAt(root, "Card", new Vector2(640f, 420f));
        var title = Title(card, "Import custom component");
        // The last argument is added to the band's size: 640 - 80 = 560 wide, and 0.16 × 420 - 12
        // = 55.2 high.
        Region(title.rectTransform, new Vector2(0f, 0.84f), Vector2.One, new Vector2(-80f, -12f));
        // The dialog's text fields take collections, so this and the ones below wrap a single text
        // each.
        dialog.title = [title];
        var info = MessageText(card, "Information");
        info.text = "Choose the model file of your component.";
        Region(info.rectTransform, new Vector2(0f, 0.64f), new Vector2(1f, 0.84f), new Vector2(-64f, 0f));
        dialog.information = [info];
        var exit = CloseButton(card);
        Anchor((RectTransform)exit.transform, Vector2.One, Vector2.One, Vector2.One);
        ((RectTransform)exit.transform).anchoredPosition = new Vector2(-14f, -14f);
        dialog.exitBtn = exit;

        var spinner = Element("LoadingSpinner", card, new Vector2(56f, 56f));
        spinner.gameObject.AddComponent<Image>().sprite = PopupSprites.Ring(thickness: 0.2f, arcDegrees: 290f);
        spinner.GetComponent<Image>()!.color = Accent;
        spinner.gameObject.AddComponent<Spinner>();
        dialog.loadingSpinner = spinner.gameObject;

        // Shown for a model above the recommended size: its size against the maximum.
        var problem = Element("LimitReached", card, Vector2.Zero);
        Region(problem, new Vector2(0f, 0.42f), new Vector2(1f, 0.64f), new Vector2(-64f, 0f));
        var sizes = Label(problem, "FileSizeLabel", "Your file", MessageSize, MutedText);
        // The four texts form a grid of two by two: captions above, values below, the file on the
        // left and the recommendation on the right. The band is 576 by 92.4, so a cell is 288 by
        // 46.2.
        Region(sizes.rectTransform, new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero);
        var size = Label(problem, "FileSize", "", MessageSize, new Color(0.85f, 0.25f, 0.22f, 1f));
        size.fontStyle = FontStyles.Bold;
        Region(size.rectTransform, new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var maxLabel = Label(problem, "MaximumSizeLabel", "Recommended", MessageSize, MutedText);
        Region(maxLabel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.One, Vector2.Zero);
        var max = Label(problem, "MaximumSize", "", MessageSize, TextColor);
        max.fontStyle = FontStyles.Bold;
        Region(max.rectTransform, new Vector2(0.5f, 0f), new Vector2(1f, 0.5f), Vector2.Zero);
        // Both values start empty; the dialog reaches them through these fields to write the sizes
        // before the panel is shown.
        dialog.fileSizeCount = [size];
        dialog.maximumSizeCount = [max];
        problem.gameObject.SetActive(false);
        dialog.limitReachedRect = problem.gameObject;

        dialog.UpperButtons = Well(card, "UpperButtons", new Vector2(0f, 0.24f), new Vector2(1f, 0.4f), Accent, LightText);
        dialog.BottomButtons = Well(card, "BottomButtons", new Vector2(0f, 0.05f), new Vector2(1f, 0.21f), new Color(0.94f, 0.95f, 0.97f, 1f), TextColor);
        return root.gameObject;
    }

    // A centred row of buttons cloned from its hidden template.
    static ButtonWell Well(RectTransform card, string name, Vector2 anchorMin, Vector2 anchorMax, Color fill, Color label)
    {
        var row = Element(name, card, Vector2.Zero);
        // The band is narrowed by 48, so a row on the 640 wide card is 592 wide.
        Region(row, anchorMin, anchorMax, new Vector2(-48f, 0f));
        ButtonRow(row);
        var well = row.gameObject.AddComponent<ButtonWell>();
        var template = PillButton(row, "ButtonTemplate", "Button", fill, label, 420f);
        var view = template.gameObject.AddComponent<ButtonView>();
        view.background = template.GetComponent<RoundedRectangle>();
        // This search runs before the template is switched off, since a child search without the
        // include-inactive flag can skip inactive objects.
        view.label = template.GetComponentInChildren<Text>();
        template.gameObject.SetActive(false);
        well.buttonTemplate = template.gameObject;
        // The row is hidden as well as its template, so showing a button takes an active row and
        // an active copy.
        row.gameObject.SetActive(false);
        return well;
    }
}
