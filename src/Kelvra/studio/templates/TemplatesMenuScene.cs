/*
 * Builds the template picker in code and connects its controllers. Register ties the scene's name
 * to Build, which creates a canvas, the two menus with their panels, the loading overlay and the
 * MenuManager, and fills in the fields the controllers use. All of it happens under a root that is
 * switched off and comes on only at the end. Panel, Corner and TileTemplate lay out the repeated
 * pieces; the tiles they make are prototypes that the controllers clone at run time.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI;
using Kelvra.UI.Popups;
using static Kelvra.UI.Popups.PopupLook;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Studio;

/// <summary>
/// The template picker "TemplatesMenuScene", loaded over the library: the category list, the chosen category's
/// templates with the blank-project button, and its own loading overlay, on a canvas drawn above the library's.
/// </summary>
public static class TemplatesMenuScene
{
    public const string Name = "TemplatesMenuScene";
    static readonly Vector2 Reference = new(1280f, 720f);
    static readonly Vector2 TileSize = new(240f, 200f);
    static readonly Color PanelColor = new(0.09f, 0.11f, 0.15f, 1f);

    /// <summary>
    /// Has to run before the scene is first loaded by name. The Picker that Build returns is
    /// dropped here; it serves callers that build the scene directly.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public sealed record Picker(CategoriesMenuController Categories, TemplatesMenuController Templates, MenuManager Menus);

    public static Picker Build()
    {
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Templates Canvas", Reference, sortingOrder: 10).transform;
        var menusRoot = Stretched("Menus", canvas);
        // The menus stay inactive while they are put together. TemplatesMenuController.Awake adds
        // its listeners to buttons that are assigned only further down, and the null checks there
        // would silently skip a button still missing.
        menusRoot.gameObject.SetActive(false);

        var categories = SimpleBuildLayout.Menu<CategoriesMenuController>(menusRoot, MenuIds.TemplateCategoriesMenu);
        var (categoryPanel, categoryContent) = Panel(categories.transform, "Choose a template category");
        categories.mainPanel = categoryPanel.gameObject;
        // Sits on the canvas, not in the panel, so hiding the panel does not hide it;
        // TemplatePanelMenu switches the button separately.
        categories.backButton = SimpleBuildLayout.Btn(canvas, "Back", 110f);
        Corner((RectTransform)categories.backButton.transform);
        categories.categoriesParent = categoryContent;
        categories.categoryPrototype = TileTemplate(categoryContent, "CategoryTile");

        var templates = SimpleBuildLayout.Menu<TemplatesMenuController>(menusRoot, MenuIds.TemplatesMenu);
        var (templatePanel, templateContent) = Panel(templates.transform, "Choose a template");
        templates.mainPanel = templatePanel.gameObject;
        templates.backButton = SimpleBuildLayout.Btn(templatePanel, "Categories", 140f);
        Corner((RectTransform)templates.backButton.transform);
        templates.blankProjectButton = SimpleBuildLayout.Btn(templateContent, "Blank project", 240f, accent: true);
        templates.blankProjectButton.gameObject.AddComponent<LayoutElement>();
        templates.templatesParent = templateContent;
        templates.templatePrototype = TileTemplate(templateContent, "TemplateTile");
        // A category tile's click reaches the template list through this reference; without it the
        // menu would open with no templates put in.
        categories.templatesMenuController = templates;
        // The category list comes first. This panel waits until OnOpen switches it on.
        templatePanel.gameObject.SetActive(false);

        var overlay = SimpleBuildLayout.Menu<LoadingOverlayController>(menusRoot, MenuIds.LoadingOverlay);
        Dim(overlay.transform, "Dim", new Color(0.02f, 0.03f, 0.06f, 0.7f));
        Label(overlay.transform, "Label", "Loading", 26f, LightText);
        overlay.gameObject.SetActive(false);

        // Added when all three menus are under the root, and before the root is switched on.
        var manager = menusRoot.gameObject.AddComponent<MenuManager>();
        menusRoot.gameObject.SetActive(true);
        return new Picker(categories, templates, manager);
    }

    static (RectTransform panel, RectTransform content) Panel(Transform parent, string title)
    {
        var panel = Stretched("Panel", parent);
        panel.gameObject.AddComponent<Image>().color = PanelColor;
        var heading = Label(panel, "Title", title, 30f, LightText);
        var headingRect = heading.rectTransform;
        // The same point for all three anchors the title at the top centre. With 48 of height
        // placed 24 down, it covers 24 to 72 from the top, clear of the content that starts at
        // 100.
        Anchor(headingRect, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        headingRect.sizeDelta = new Vector2(800f, 48f);
        headingRect.anchoredPosition = new Vector2(0f, -24f);
        var content = Stretched("Content", panel);
        content.offsetMax = new Vector2(-40f, -100f);
        content.offsetMin = new Vector2(40f, 30f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = TileSize;
        grid.spacing = new Vector2(24f, 24f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns need 4 x 240 + 3 x 24 = 1032, which fits the 1200 left of the 1280
        // reference width after the 40 margins. Five would need 1296.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        return (panel, content);
    }

    static void Corner(RectTransform rt)
    {
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.anchoredPosition = new Vector2(24f, -24f);
        // A width the button already has is kept, and 120 stands in for zero or less. The height
        // becomes 44 in both cases.
        rt.sizeDelta = new Vector2(rt.sizeDelta.X > 0 ? rt.sizeDelta.X : 120f, 44f);
    }

    /// <summary>
    /// Gives a tile that is never shown itself. The picture covers 10 to 150 from the top of the
    /// 200 high tile and the label 156 to 192, which leaves 6 between them. Changing TileSize means
    /// checking these numbers again.
    /// </summary>
    static TemplateObject TileTemplate(Transform parent, string name)
    {
        var root = Element(name, parent, TileSize);
        root.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.18f, 0.24f, 1f);
        var tile = root.gameObject.AddComponent<TemplateObject>();
        tile.ActionButton = root.gameObject.AddComponent<Button>();
        var picture = Element("Thumbnail", root, new Vector2(220f, 140f));
        Anchor(picture, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        picture.anchoredPosition = new Vector2(0f, -10f);
        tile.thumbnail = picture.gameObject.AddComponent<Image>();
        tile.thumbnail.preserveAspect = true;
        tile.thumbnail.color = TemplateObject.NoPictureColor;
        var spinner = Element("LoadingIcon", root, new Vector2(36f, 36f));
        // The picture's centre is 80 from the top, 20 above the tile's centre, the same lift the
        // loading icon gets.
        spinner.anchoredPosition = new Vector2(0f, 20f);
        var ring = spinner.gameObject.AddComponent<Image>();
        ring.sprite = PopupSprites.Ring(thickness: 0.2f, arcDegrees: 290f);
        ring.color = Accent;
        spinner.gameObject.AddComponent<Spinner>();
        tile.loadingIcon = spinner.gameObject;
        // The caption is chosen by the exact name Build passes. It remains visible on a category
        // that has no text for the current language, because no label is set then.
        tile.label = Label(root, "Label", name == "CategoryTile" ? "Category" : "Template", 18f, LightText);
        var labelRect = tile.label.rectTransform;
        Anchor(labelRect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        labelRect.sizeDelta = new Vector2(220f, 36f);
        labelRect.anchoredPosition = new Vector2(0f, 8f);
        // Clones start inactive like their prototype, so both controllers switch each one on after
        // cloning.
        root.gameObject.SetActive(false);
        return tile;
    }
}
