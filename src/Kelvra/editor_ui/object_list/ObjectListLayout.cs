/*
 * Builds the object list in code: a card with a title, a vertical scroll view under it, and one
 * inactive row that serves as the template. Build lays out the card and hands the row made by Row
 * to a ComponentListViewer on the same card. Row creates the graphics and buttons first and adds
 * the ListItem last, wiring them into its fields; Small makes its two side buttons. Distances are
 * in canvas units and depend on one another, so a change to a button or to the title height needs
 * the matching inset changed too.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>The object list's look: a titled card with a scrolling column of rows cloned from a hidden template.</summary>
public static class ObjectListLayout
{
    public const float RowHeight = 40f;
    /// <summary>
    /// Both colours are copied into the row's ListItem, replacing that class's own defaults, so a
    /// change there does not reach rows built here.
    /// </summary>
    static readonly Color Selected = new(0.86f, 0.92f, 1f, 1f);
    static readonly Color Idle = new(1f, 1f, 1f, 0f);

    /// <summary>The list in a card at <paramref name="lowerLeft"/> of <paramref name="parent"/>, built before its first frame.</summary>
    public static ComponentListViewer Build(RectTransform parent, Vector2 lowerLeft, Vector2 size)
    {
        var card = Element("Object List", parent, size);
        // Anchors and pivot all sit at the lower left corner, so lowerLeft is the distance between
        // the parent's corner and the card's.
        Anchor(card, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        card.anchoredPosition = lowerLeft;
        Card(card, radius: 14f);
        var title = Label(card, "Title", "Objects", 18f, TextColor, TextAnchor.MiddleLeft);
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // The title stretches with the card, so -32 means the card's width less 32, or 16 free on
        // either side.
        title.rectTransform.sizeDelta = new Vector2(-32f, 44f);
        title.rectTransform.anchoredPosition = Vector2.Zero;
        title.fontStyle = FontStyles.Bold;

        var view = (RectTransform)DefaultControls.CreateScrollView(card).transform;
        Stretch(view);
        view.offsetMin = new Vector2(8f, 8f);
        // The top inset of 48 clears the 44 high title and leaves a gap of 4.
        view.offsetMax = new Vector2(-8f, -48f);
        if (view.GetComponent<Image>() is { } viewImage) viewImage.color = Idle;
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var content = scroll.content!;
        // The scroll view's content already has its column and fitter: set them, never add a second pair.
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.spacing = 2f;
        // The column takes row heights from their LayoutElement and does not stretch them to fill
        // spare room. Three rows need 3 × 40 + 2 × 2 = 124, plus any padding, and the fitter grows
        // the content to that.
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        content.GetComponent<ContentSizeFitter>()!.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var template = Row(content, card);
        var list = card.gameObject.AddComponent<ComponentListViewer>();
        list.listItemTemplate = template;
        return list;
    }

    static ListItem Row(RectTransform content, RectTransform boundary)
    {
        var row = Element("List Item", content, new Vector2(0f, RowHeight));
        row.gameObject.SetActive(false);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var background = row.gameObject.AddComponent<RoundedRectangle>();
        background.SetAllRadii(8f);
        background.color = Idle;
        var main = row.gameObject.AddComponent<Button>();
        main.targetGraphic = background;
        // ListItem paints this same background to show selection, so the button must not tint it
        // as well.
        main.transition = Selectable.Transition.None;

        var icon = Element("Icon", row, new Vector2(22f, 22f));
        Anchor(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        icon.anchoredPosition = new Vector2(10f, 0f);
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.color = AccentStrong;
        var label = Label(row, "Label", "", 16f, TextColor, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        // The left inset is the icon's 10 + 22 plus a gap of 10. On the right the two buttons
        // reach 74 inwards, so 80 leaves a gap of 6.
        label.rectTransform.offsetMin = new Vector2(42f, 0f);
        label.rectTransform.offsetMax = new Vector2(-80f, 0f);

        var visible = Small(row, "Visible", -44f);
        var on = Label(visible.transform, "Visible Marker", "●", 16f, Accent);
        Stretch(on.rectTransform);
        var off = Label(visible.transform, "Invisible Marker", "○", 16f, MutedText);
        Stretch(off.rectTransform);
        // Both markers fill the same button, so one has to start hidden; SetItemData then switches
        // them with the item's hidden state.
        off.gameObject.SetActive(false);
        var more = Small(row, "More", -8f);
        Stretch(Label(more.transform, "Dots", "⋯", 18f, TextColor).rectTransform);

        var item = row.gameObject.AddComponent<ListItem>();
        item.backgroundImage = background;
        item.colorSelected = Selected;
        item.colorIdle = Idle;
        item.icon = iconImage;
        item.label = label;
        item.visibleMarker = on.gameObject;
        item.invisibleMarker = off.gameObject;
        // The card, not the row, is the parent and boundary of the row's menu, which is far taller
        // than a row would allow.
        item.boundary = boundary;
        item.ObjectInfoButton = main;
        item.visibleButton = visible;
        item.MoreButton = more;
        return item;
    }

    /// <summary>
    /// fromRight is negative: it places the button's right edge inside the row's. With a width of
    /// 30, -8 covers 8 to 38 from the edge and -44 covers 44 to 74.
    /// </summary>
    static Button Small(RectTransform row, string name, float fromRight)
    {
        var rt = Element(name, row, new Vector2(30f, 30f));
        Anchor(rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        rt.anchoredPosition = new Vector2(fromRight, 0f);
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(8f);
        shape.color = TrackColor;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        return button;
    }
}
