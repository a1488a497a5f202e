using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Studio;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>The tool kinds: problem report, studio settings, book detail and component import confirmation.</summary>
public static partial class WidgetTemplates
{
    static GameObject BuildReportTool()
    {
        var root = Stretched("ReportTool", null);
        var tool = root.gameObject.AddComponent<ReportTool>();

        var open = PillButton(root, "ReportButton", "Report a problem", DarkBox, LightText, 210f);
        open.GetComponentInChildren<Text>()!.fontSize = 17f;
        var openRt = (RectTransform)open.transform;
        Anchor(openRt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        openRt.sizeDelta = new Vector2(210f, 42f);
        openRt.anchoredPosition = new Vector2(16f, 16f);
        tool.showButton = open;

        var window = Stretched("ReportWindow", root);
        Dim(window);
        var card = Stretched("Card", window, 56f);
        Card(card);
        var column = card.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(28, 28, 24, 24);
        column.spacing = 14f;
        column.childForceExpandHeight = false;

        var title = Title(card, "Problem report", alignment: TextAnchor.MiddleLeft);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;

        var scroll = DefaultControls.CreateScrollView(card);
        scroll.name = "Log";
        scroll.AddComponent<LayoutElement>().flexibleHeight = 1f;
        scroll.GetComponent<Image>()!.color = new Color(0.96f, 0.97f, 0.98f, 1f);
        var scrollRect = scroll.GetComponent<ScrollRect>()!;
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        var log = DefaultControls.CreateText(scrollRect.content, "", 15f).GetComponent<Text>()!;
        log.name = "ReportText";
        log.color = TextColor;
        log.supportRichText = false;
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

    static GameObject BuildStudioSettings()
    {
        var root = Stretched("StudioSettings", null);
        var settings = root.gameObject.AddComponent<StudioSettings>();
        var container = Element("Container", root, new Vector2(480f, 280f));
        Card(container);
        var column = container.gameObject.AddComponent<VerticalLayoutGroup>();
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
        foreach (var text in dropdown.GetComponentsInChildren<Text>(true))
        {
            if (text.name == "Arrow") text.color = MutedText;
            else text.fontSize = 19f;
        }
        var item = dropdown.transform.FindDeep("Item") as RectTransform;
        if (item != null) item.sizeDelta = new Vector2(0f, 34f);
        var content = dropdown.transform.FindDeep("Content") as RectTransform;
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

    static GameObject BuildComponentConfirmation()
    {
        var root = ModalRoot("CustomComponentConfirmation");
        root.gameObject.AddComponent<CustomComponentConfirmation>();
        var card = CardAt(root, "Card", new Vector2(560f, 360f));
        Region(Title(card, "Import custom component").rectTransform, new Vector2(0f, 0.78f), Vector2.One, new Vector2(-64f, -16f));
        return root.gameObject;
    }
}
