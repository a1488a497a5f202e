/*
 * Creates the custom-marker controls in code under a given canvas and stores them in the fields of
 * a CustomMarkerUIController. Build is the entry: it makes the search column, the information
 * strip and the owner search panel itself, and calls a helper for the featured owners, the
 * information card, the marker list and the preview. OwnerRow makes the row template for both
 * owner lists, and Place puts children at top-left coordinates. Click handlers and the hiding of
 * panels are left out here, so the controller must have its fields filled by Build before it uses
 * them.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.AR;

/// <summary>
/// The scan screen's custom-marker bar: the search bar (top right) with the featured owners under it, the owner
/// search, the marker list (left) and the large preview over the camera.
/// </summary>
static class CustomMarkerBarLayout
{
    /// <summary>
    /// The result list derives its picture size, name offset and total height from this value, so
    /// changing it resizes them together.
    /// </summary>
    public const float RowHeight = 24f;
    static readonly Color CardFill = new(0.05f, 0.07f, 0.11f, 1f);
    static readonly Color RowFill = new(0.16f, 0.19f, 0.25f, 1f);
    // An owner without a picture (or before it comes) shows a muted disc rather than a white square.
    static readonly Color NoPicture = new(0.32f, 0.36f, 0.44f, 1f);

    /// <summary>
    /// Expects a live canvas and controller. Each control is stored in the controller as it is
    /// made, so a new control needs both a place here and a field there.
    /// </summary>
    public static void Build(Transform canvas, CustomMarkerUIController bar)
    {
        var search = Element("SearchPanel", canvas, new Vector2(240f, 420f));
        Anchor(search, Vector2.One, Vector2.One, Vector2.One);
        // Left of the scanner's close button, which keeps the corner.
        search.anchoredPosition = new Vector2(-88f, -24f);
        var open = PillButton(search, "SearchButton", "Find marker owner", Accent, LightText, 240f);
        Place((RectTransform)open.transform, 0f, 0f, 240f, ButtonHeight);
        bar.searchPanel = search.gameObject;
        bar.searchButton = open;
        var failed = Label(search, "ListFailedText", "", 15f, LightText);
        failed.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Sits 4 below the button and is 40 high, ending at ButtonHeight + 44; the featured owners
        // start at ButtonHeight + 48, so a wrapped message has its own band above them.
        Place(failed.rectTransform, 0f, ButtonHeight + 4f, 240f, 40f);
        bar.listFailedText = failed;
        BuildFeatured(search, bar);

        var strip = Element("WhatsAMarkerPanel", canvas, new Vector2(230f, ButtonHeight));
        Anchor(strip, Vector2.One, Vector2.One, Vector2.One);
        // The search column covers 88 to 328 from the right edge; adding a gap of 12 puts this
        // strip's right edge at 340. A change to the column's width or offset has to be repeated
        // here.
        strip.anchoredPosition = new Vector2(-88f - 240f - 12f, -24f);
        var info = PillButton(strip, "MarkerInfoButton", "What's a marker?", RowFill, LightText, 230f);
        Stretch((RectTransform)info.transform);
        bar.whatsamarkerpanel = strip.gameObject;
        bar.markerInfoBtn = info;
        BuildInformation(canvas, bar);
        BuildList(canvas, bar);
        BuildPreview(canvas, bar);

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
        // The search line fills the panel's 560 width between margins of 20: the field covers 20
        // to 340, Clear 348 to 428 and Search 436 to 540, with gaps of 8.
        Place((RectTransform)field.transform, 20f, 64f, 320f, 44f);
        bar.searchQuery = field;
        var clear = PillButton(result, "ClearSearchButton", "Clear", RowFill, LightText, 80f);
        Place((RectTransform)clear.transform, 348f, 64f, 80f, 44f);
        bar.clearBtnSearch = clear;
        var go = PillButton(result, "ResultSearchButton", "Search", Accent, LightText, 104f);
        Place((RectTransform)go.transform, 436f, 64f, 104f, 44f);
        bar.resultSearchButton = go;

        var loading = Label(result, "LoadingIcon", "Searching...", 16f, LightText);
        // This label, the no-result line and the hint below share one rectangle, so they overlap
        // whenever more than one of them is active.
        Place(loading.rectTransform, 20f, 116f, 520f, 24f);
        bar.loadingIcon = loading.gameObject;
        var none = Label(result, "NoResultText", CustomMarkerUIController.NoResultLine, 16f, LightText);
        Place(none.rectTransform, 20f, 116f, 520f, 24f);
        bar.noResultText = none;
        var recent = Label(result, "RecentSearchText", "Type an owner's user name and press Search", 16f, LightText);
        Place(recent.rectTransform, 20f, 116f, 520f, 24f);
        bar.recentSearchText = recent;

        // Sized for twenty rows: 20 * (24 + 2) = 520, where twenty rows and the nineteen gaps
        // between them take 518.
        var rows = Element("Rows", result, new Vector2(520f, 20 * (RowHeight + 2f)));
        Place(rows, 20f, 146f, 520f, 20 * (RowHeight + 2f));
        var list = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 2f;
        // The group only stacks the rows; with height control off, each row keeps the height given
        // to it in OwnerRow.
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        // With a row height of 24 the picture is 20 wide and covers 4 to 24 from the left, and the
        // name starts at 32, leaving a gap of 8.
        bar.rowTemplate = OwnerRow(rows, "UserRow", "Username", new Vector2(520f, RowHeight), 6f, RowHeight - 4f, 4f, 15f, RowHeight + 8f);
    }

    // A clickable owner: a rounded strip with the owner's picture at its left and the name beside it.
    static UserSearchResultObject OwnerRow(Transform parent, string objectName, string labelName, Vector2 size, float radius,
        float pictureSide, float pictureLeft, float fontSize, float nameLeft)
    {
        var template = Element(objectName, parent, size);
        var shape = template.gameObject.AddComponent<RoundedRectangle>();
        shape.color = RowFill;
        shape.SetAllRadii(radius);
        var button = template.gameObject.AddComponent<Button>();
        // The strip is the button's graphic, so the hover and press tints colour the whole row.
        button.targetGraphic = shape;
        var picture = Element("Picture", template, new Vector2(pictureSide, pictureSide));
        // Anchored at the middle of the left edge, so the picture stays vertically centred for any
        // row height.
        Anchor(picture, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        picture.anchoredPosition = new Vector2(pictureLeft, 0f);
        var name = Label(template, labelName, "", fontSize, LightText, TextAnchor.MiddleLeft);
        Stretch(name.rectTransform);
        // The label first fills the row, then only its left edge is moved in past the picture; the
        // right edge stays at the row's end.
        name.rectTransform.offsetMin = new Vector2(nameLeft, 0f);
        var row = template.gameObject.AddComponent<UserSearchResultObject>();
        row.username = name;
        row.image = picture.gameObject.AddComponent<Image>();
        row.image.color = NoPicture;
        row.setUserButton = button;
        return row;
    }

    public const float FeaturedRowHeight = 40f;

    static void BuildFeatured(RectTransform search, CustomMarkerUIController bar)
    {
        var holder = Element("FeaturedOwners", search, new Vector2(240f, 300f));
        // At 40 a row with spacing 4, six owners take 260 of the 300 available; a seventh would
        // need 304.
        Place(holder, 0f, ButtonHeight + 48f, 240f, 300f);
        var list = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 4f;
        list.childControlHeight = false;
        list.childForceExpandHeight = false;
        // A radius of half the row height rounds the ends into a pill. The picture is 32 wide and
        // covers 6 to 38, and the name starts at 44.
        bar.featuredTemplate = OwnerRow(holder, "FeaturedOwner", "Name", new Vector2(240f, FeaturedRowHeight), FeaturedRowHeight / 2f,
            FeaturedRowHeight - 8f, 6f, 16f, FeaturedRowHeight + 4f);
    }

    /// <summary>
    /// Three cells and two gaps of 12 take 384, which fits the 392 by 440 grid area both ways; a
    /// fourth would need 516. Nine entries therefore fit without overflowing.
    /// </summary>
    public static readonly Vector2 EntrySize = new(120f, 120f);

    static void BuildList(Transform canvas, CustomMarkerUIController bar)
    {
        var panel = Element("ListMarkerPanel", canvas, new Vector2(420f, 540f));
        Anchor(panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Under the scan menu's status line.
        panel.anchoredPosition = new Vector2(24f, -88f);
        Card(panel, CardFill, 20f, false);
        var hint = Label(panel, "ScanInstructionText", "Point the camera at a marker", 19f, LightText, TextAnchor.UpperLeft);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Ends at 290, 10 short of the Close button, so a longer instruction has to wrap inside
        // the 56 of height.
        Place(hint.rectTransform, 20f, 16f, 270f, 56f);
        var close = PillButton(panel, "CloseListMarkerMenu", "Close", RowFill, LightText, 100f);
        Place((RectTransform)close.transform, 300f, 10f, 100f, 44f);
        var entries = Element("ListPreviewMarkerPanel", panel, new Vector2(392f, 440f));
        Place(entries, 20f, 84f, 392f, 440f);
        var grid = entries.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = EntrySize;
        grid.spacing = new Vector2(12f, 12f);
        var entry = Element("MarkerEntry", entries, EntrySize);
        var shape = entry.gameObject.AddComponent<RoundedRectangle>();
        shape.color = RowFill;
        shape.SetAllRadii(10f);
        var button = entry.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var picture = Stretched("Image", entry, 6f);
        // Keeps the proportions of a marker picture that isn't square instead of stretching it to
        // the cell.
        picture.gameObject.AddComponent<Image>().preserveAspect = true;
        Stretch(Label(picture, "Loading", "Loading...", 14f, LightText).rectTransform);
        bar.listMarkerPanel = panel.gameObject;
        bar.scanInstructionText = hint;
        bar.closeListMarkerMenu = close;
        bar.listPreviewMarkerPanel = entries.gameObject;
        // Only the button is handed over; the picture and its loading label have no field of their
        // own and are reached as children of the entry.
        bar.markerEntryTemplate = button;
    }

    static void BuildPreview(Transform canvas, CustomMarkerUIController bar)
    {
        var panel = Element("PreviewMarker", canvas, new Vector2(600f, 620f));
        Anchor(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        Card(panel, CardFill, 20f, false);
        var title = Label(panel, "Title", "Marker", 22f, LightText);
        Place(title.rectTransform, 20f, 16f, 440f, 32f);
        var close = PillButton(panel, "ClosePreviewMarker", "Close", RowFill, LightText, 100f);
        Place((RectTransform)close.transform, 480f, 10f, 100f, 44f);
        var picture = Element("MarkerPreview", panel, new Vector2(560f, 540f));
        // Leaves 20 at each side and 16 below (64 + 540 = 604 of 620). No sprite is set here, so
        // the controller has to supply the picture.
        Place(picture, 20f, 64f, 560f, 540f);
        var image = picture.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        bar.previewMarker = panel.gameObject;
        bar.markerPreview = image;
        bar.closePreviewMarker = close;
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
        // The text ends at 184 and the toggle starts at 200, so a longer InformationText needs
        // this height, the toggle and the panel adjusted together.
        Place(text.rectTransform, 20f, 64f, 480f, 120f);
        var toggle = DefaultControls.CreateToggle(panel, "Don't show this again").GetComponent<Toggle>()!;
        toggle.name = "NeverShowMarkerInfo";
        Place((RectTransform)toggle.transform, 20f, 200f, 300f, 32f);
        // The default toggle brings its own label, which takes the light colour to be readable on
        // the dark card. As a raycast target it also lets a click on the words reach the toggle,
        // not just one on the box.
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
        // Both anchors meet in the parent's top-left corner, so sizeDelta is the real size and
        // replaces the one given at creation. Y grows upwards, hence the minus: a top of 16
        // becomes -16. The result doesn't follow a resize of the parent.
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(left, -top);
    }
}
