/*
 * Assembles the context menu's object tree in code and hands its parts to the InContextMenu
 * component on the root. BuildContextMenu runs the work: it sets the root and its placement
 * component, then uses Pivot for the two triangles, EntryColumn for the main and submenu panels,
 * and Entry for the two entry templates. The top image, both entry templates and the submenu panel
 * are left inactive, so the menu holds them as parts to switch on or copy from. No entry text or
 * icon is filled in here.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>The context menu: a card with pointer triangles, an entry template and a submenu panel template.</summary>
public static partial class WidgetTemplates
{
    public const float MenuWidth = 300f;
    /// <summary>
    /// Serves as both the rect height and the preferred layout height of an entry, so the two agree
    /// before and after a layout pass.
    /// </summary>
    public const float MenuEntryHeight = 40f;
    public const float SubMenuWidth = 260f;

    static GameObject BuildContextMenu()
    {
        var root = Element("ContextMenu", null, new Vector2(MenuWidth, 100f));
        // With the pivot at the upper left corner, the menu's position names that corner, and
        // extra height grows downwards from it.
        Anchor(root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f));
        root.gameObject.AddComponent<CanvasGroup>();
        var background = Card(root, radius: 12f);
        var placement = root.gameObject.AddComponent<BoundaryAwarePopup>();
        var menu = root.gameObject.AddComponent<InContextMenu>();
        menu.MainBackground = background;
        menu.boundaryAware = placement;

        placement.topPivot = Pivot(root, "TopPivot", pointsUp: true);
        placement.bottomPivot = Pivot(root, "BottomPivot", pointsUp: false);

        // Zero width on anchors that span the top edge means the full menu width: 300 + 0 = 300,
        // at 64 high.
        var topImage = Element("TopImage", root, new Vector2(0f, 64f));
        Anchor(topImage, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        topImage.gameObject.AddComponent<Image>().preserveAspect = true;
        topImage.gameObject.SetActive(false);
        menu.TopImage = topImage.GetComponent<Image>();

        var content = Element("Content", root, Vector2.Zero);
        Anchor(content, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        var column = EntryColumn(content);
        menu.content = content;
        menu.verticalLayoutGroup = column;
        // The template sits in the content column but is switched off, so it takes no row of its
        // own among the visible entries.
        menu.buttonTemplate = (RectTransform)Entry(content, "Entry").transform;
        menu.buttonTemplate.gameObject.SetActive(false);

        // Only the width is fixed; the height of 0 is a start value that the fitter added by
        // EntryColumn replaces with the height of the rows.
        var subMenu = Element("SubMenu", root, new Vector2(SubMenuWidth, 0f));
        Anchor(subMenu, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f));
        menu.SubMenuTemplateBackground = Card(subMenu, radius: 12f);
        EntryColumn(subMenu);
        subMenu.gameObject.SetActive(false);
        menu.SubMenuTemplate = subMenu;

        // The parent is the root, which has no layout group, so this template affects neither the
        // content column nor the submenu's.
        var subEntry = Entry(root, "SubMenuEntry");
        subEntry.gameObject.SetActive(false);
        menu.SubMenuButton = subEntry;
        return root.gameObject;
    }

    // The point of the menu that touches the target, with its triangle as a child so hiding it keeps the pivot.
    static Transform Pivot(RectTransform menu, string name, bool pointsUp)
    {
        var pivot = Element(name, menu, Vector2.Zero);
        var corner = pointsUp ? new Vector2(0f, 1f) : Vector2.Zero;
        Anchor(pivot, corner, corner, new Vector2(0.5f, 0.5f));
        // The point lies 30 in from the left and 11 outside the edge. The triangle is 12 high and
        // hangs from its tip at that point, so for the upward case it runs from 11 above the edge
        // to 1 below it, and that overlap leaves no gap to the card.
        pivot.anchoredPosition = new Vector2(30f, pointsUp ? 11f : -11f);
        var triangle = Element("Triangle", pivot, new Vector2(22f, 12f));
        triangle.pivot = new Vector2(0.5f, pointsUp ? 1f : 0f);
        var shape = triangle.gameObject.AddComponent<TriangleGraphic>();
        shape.pointsUp = pointsUp;
        // The triangle reaches outside the card, so it must not catch clicks meant for what lies
        // under it.
        shape.raycastTarget = false;
        return pivot;
    }

    /// <summary>
    /// Stacks entries and lets the panel's height follow them. Three entries give 5 + 40 + 2 + 40 +
    /// 2 + 40 + 5 = 134.
    /// </summary>
    static VerticalLayoutGroup EntryColumn(RectTransform rt)
    {
        var column = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(6, 6, 5, 5);
        column.spacing = 2f;
        column.childForceExpandHeight = false;
        column.childControlHeight = true;
        rt.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    static CMButtonController Entry(Transform parent, string name)
    {
        var rt = Element(name, parent, new Vector2(0f, MenuEntryHeight));
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = MenuEntryHeight;
        var entry = rt.gameObject.AddComponent<CMButtonController>();
        var shape = Stretched("Background", rt).gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(8f);
        // Alpha 0 makes the background invisible at rest, yet it stays in place as the one graphic
        // that both the entry and the button refer to.
        shape.color = new Color(1f, 1f, 1f, 0f);
        entry.ButtonGraphic = shape;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;

        var icon = Element("Icon", rt, new Vector2(22f, 22f));
        Anchor(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        icon.anchoredPosition = new Vector2(22f, 0f);
        entry.Icon = icon.gameObject.AddComponent<Image>();
        entry.Icon.preserveAspect = true;

        var label = Label(rt, "Text", "", 21f, TextColor, TextAnchor.MiddleLeft);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var labelRt = label.rectTransform;
        labelRt.anchorMin = Vector2.Zero;
        labelRt.anchorMax = Vector2.One;
        // The icon is centred at 22 and 22 wide, so it covers 11 to 33; text from 46 leaves a gap
        // of 13.
        labelRt.offsetMin = new Vector2(46f, 0f);
        labelRt.offsetMax = new Vector2(-12f, 0f);
        entry.Text = label;

        var subMenuParent = Element("SubMenuParent", rt, Vector2.Zero);
        Anchor(subMenuParent, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f));
        // A zero-size point just outside the entry's upper right corner. The 5 upwards equals the
        // column's top padding, so a panel whose upper left corner is put here has its first row
        // level with this entry.
        subMenuParent.anchoredPosition = new Vector2(10f, 5f);
        entry.SubMenuParent = subMenuParent;
        return entry;
    }
}
