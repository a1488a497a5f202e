using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR;

/// <summary>The scan screen's custom-marker bar: the search bar's button (top right) and the owner search over the camera.</summary>
static class CustomMarkerBarLayout
{
    public const float RowHeight = 24f;
    static readonly Color CardFill = new(0.05f, 0.07f, 0.11f, 1f);
    static readonly Color RowFill = new(0.16f, 0.19f, 0.25f, 1f);

    public static void Build(Transform canvas, CustomMarkerUIController bar)
    {
        var search = Element("SearchPanel", canvas, new Vector2(240f, ButtonHeight));
        Anchor(search, Vector2.One, Vector2.One, Vector2.One);
        // Left of the scanner's close button, which keeps the corner.
        search.anchoredPosition = new Vector2(-88f, -24f);
        var open = PillButton(search, "SearchButton", "Find marker owner", Accent, LightText, 240f);
        Stretch((RectTransform)open.transform);
        bar.searchPanel = search.gameObject;
        bar.searchButton = open;
        var info = PillButton(canvas, "MarkerInfoButton", "What's a marker?", RowFill, LightText, 230f);
        var infoRect = (RectTransform)info.transform;
        Anchor(infoRect, Vector2.One, Vector2.One, Vector2.One);
        infoRect.anchoredPosition = new Vector2(-88f, -24f - ButtonHeight - 12f);
        bar.markerInfoBtn = info;
        BuildInformation(canvas, bar);

        var result = Element("ResultPanel", canvas, new Vector2(560f, 660f));
        Anchor(result, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Card(result, CardFill, 20f, false);
        bar.resultPanel = result.gameObject;

        var title = Label(result, "Title", "Find a marker owner", 22f, LightText);
        Place(title.rectTransform, 20f, 16f, 420f, 32f);
        var close = PillButton(result, "CloseResultPanelButton", "Close", RowFill, LightText, 100f);
        Place((RectTransform)close.transform, 440f, 10f, 100f, 44f);
        bar.closeResultPanelButton = close;

        var field = DefaultControls.CreateInputField(result, "User name").GetComponent<InputField>()!;
        field.name = "SearchQuery";
        Place((RectTransform)field.transform, 20f, 64f, 320f, 44f);
        bar.searchQuery = field;
        var clear = PillButton(result, "ClearSearchButton", "Clear", RowFill, LightText, 80f);
        Place((RectTransform)clear.transform, 348f, 64f, 80f, 44f);
        bar.clearBtnSearch = clear;
        var go = PillButton(result, "ResultSearchButton", "Search", Accent, LightText, 104f);
        Place((RectTransform)go.transform, 436f, 64f, 104f, 44f);
        bar.resultSearchButton = go;

        var loading = Label(result, "LoadingIcon", "Searching...", 16f, LightText);
        Place(loading.rectTransform, 20f, 116f, 520f, 24f);
        bar.loadingIcon = loading.gameObject;
        var none = Label(result, "NoResultText", CustomMarkerUIController.NoResultLine, 16f, LightText);
        Place(none.rectTransform, 20f, 116f, 520f, 24f);
        bar.noResultText = none;
        var recent = Label(result, "RecentSearchText", "Type an owner's user name and press Search", 16f, LightText);
        Place(recent.rectTransform, 20f, 116f, 520f, 24f);
        bar.recentSearchText = recent;

        var rows = Element("Rows", result, new Vector2(520f, 20 * (RowHeight + 2f)));
        Place(rows, 20f, 146f, 520f, 20 * (RowHeight + 2f));
        var list = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 2f;
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        var template = Element("UserRow", rows, new Vector2(520f, RowHeight));
        var shape = template.gameObject.AddComponent<RoundedRectangle>();
        shape.color = RowFill;
        shape.SetAllRadii(6f);
        var button = template.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var picture = Element("Picture", template, new Vector2(RowHeight - 4f, RowHeight - 4f));
        Anchor(picture, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        picture.anchoredPosition = new Vector2(4f, 0f);
        var name = Label(template, "Username", "", 15f, LightText, TextAnchor.MiddleLeft);
        Stretch(name.rectTransform);
        name.rectTransform.offsetMin = new Vector2(RowHeight + 8f, 0f);
        var row = template.gameObject.AddComponent<UserSearchResultObject>();
        row.username = name;
        row.image = picture.gameObject.AddComponent<Image>();
        row.setUserButton = button;
        bar.rowTemplate = row;
    }

    public const string InformationText =
        "A marker is a picture the scanner knows. Point the camera at a printed marker and its project appears on it. "
        + "Owners can make their own markers: find an owner to scan theirs.";

    static void BuildInformation(Transform canvas, CustomMarkerUIController bar)
    {
        var panel = Element("InfoMarkerPanel", canvas, new Vector2(520f, 260f));
        Anchor(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Card(panel, CardFill, 20f, false);
        var title = Label(panel, "Title", "What's a marker?", 22f, LightText);
        Place(title.rectTransform, 20f, 16f, 380f, 32f);
        var close = PillButton(panel, "CloseMarkerInfoButton", "Close", RowFill, LightText, 100f);
        Place((RectTransform)close.transform, 400f, 10f, 100f, 44f);
        var text = Label(panel, "Text", InformationText, 17f, LightText, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        Place(text.rectTransform, 20f, 64f, 480f, 120f);
        var toggle = DefaultControls.CreateToggle(panel, "Don't show this again").GetComponent<Toggle>()!;
        toggle.name = "NeverShowMarkerInfo";
        Place((RectTransform)toggle.transform, 20f, 200f, 300f, 32f);
        if (toggle.GetComponentInChildren<Text>() is { } label)
        {
            label.color = LightText;
            label.raycastTarget = true;
        }
        bar.infoMarkerPanel = panel.gameObject;
        bar.closeMarkerInfoBtn = close;
        bar.neverShowMarkerInfo = toggle;
    }

    /// <summary>Places a child by its top-left corner inside the panel.</summary>
    static void Place(RectTransform rt, float left, float top, float width, float height)
    {
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(left, -top);
    }
}
