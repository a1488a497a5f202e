/*
 * Registers two developer scenes that share one builder and differ only in a resize flag. When a
 * scene is opened, the builder makes a camera and a canvas, then a safe-area panel that holds the
 * header, the carousel and the menu. It ends by creating a driver object and giving it the menu,
 * the carousel and the flag. From then on the driver's per-frame counter is what triggers the
 * showing, the stepping and the resizing. Components that need settings are added to inactive
 * objects, filled in, and only then activated.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Layout;

/// <summary>
/// Developer scenes of the layout widgets, opened with <c>--scene NAME</c>. "LayoutDemo": a safe-area panel holding a
/// side menu (a sliding <see cref="UIPanel"/>, shown at frame 10) and an image carousel that steps on at frame 30.
/// "LayoutDemoResize": the same, and at frame 30 the window is asked for a narrower size, so the safe area is applied
/// again (its log line is written each time).
/// </summary>
public static class LayoutDeveloperScenes
{
    public const string Demo = "LayoutDemo";
    public const string Resize = "LayoutDemoResize";
    static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>
    /// Only records the two builders under their names; nothing is created until the scene manager
    /// runs one of the lambdas. The names must be registered before a scene can be asked for by
    /// name.
    /// </summary>
    public static void Register()
    {
        SceneManager.RegisterScene(Demo, _ => Build(resize: false));
        SceneManager.RegisterScene(Resize, _ => Build(resize: true));
    }

    /// <summary>
    /// The flag changes nothing in the layout itself; it is only passed on to the driver, so both
    /// scenes start out identical.
    /// </summary>
    static void Build(bool resize)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.94f, 0.96f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Layout Demo", Reference).transform;

        var safe = Stretched("Safe Area", canvas);
        // Kept inactive until Logging is set, so the controller already has logging on when the
        // object becomes active and the first application of the safe area can be logged too.
        safe.gameObject.SetActive(false);
        var safeArea = safe.gameObject.AddComponent<SafeAreaController>();
        safeArea.Logging = true;
        safe.gameObject.SetActive(true);

        var header = Element("Header", safe, new Vector2(0f, 72f));
        // Both anchors lie on the parent's top edge and span its width, so the size's x of 0 means
        // full width and 72 is the real height, hanging down from the top.
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        header.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        var title = Label(header, "Title", "Kelvra · Layout widgets", 26f, LightText, TextAnchor.MiddleLeft);
        Stretch(title.rectTransform);
        title.rectTransform.offsetMin = new Vector2(32f, 0f);
        title.fontStyle = FontStyles.Bold;

        var carousel = BuildCarousel(safe);
        var menu = BuildSideMenu(safe);

        // The driver is added to an active object and filled in afterwards. That is enough here
        // because it reads these fields only in Update, and not before its tenth frame.
        var driver = new GameObject("Layout Demo Driver").AddComponent<LayoutDemoDriver>();
        driver.menu = menu;
        driver.carousel = carousel;
        driver.resize = resize;
    }

    // A side menu that waits off the left edge, fully transparent, and slides in when shown.
    static UIPanel BuildSideMenu(RectTransform parent)
    {
        var rect = Element("Side Menu", parent, new Vector2(320f, 0f));
        Anchor(rect, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        // The x offsets keep the 320 width while the y offsets stretch the menu from the bottom
        // edge up to 72 units below the top, which leaves the header uncovered.
        rect.offsetMin = new Vector2(rect.offsetMin.X, 0f);
        rect.offsetMax = new Vector2(rect.offsetMax.X, -72f);
        rect.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.22f, 0.3f, 0.97f);
        var items = Element("Items", rect, Vector2.Zero);
        Stretch(items, 24f);
        var column = items.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 14f;
        column.childForceExpandHeight = false;
        column.childControlHeight = true;
        // The button width of 272 is the 320 menu width less the 24 margin on both sides.
        foreach (var name in new[] { "New project", "Open", "Library", "Settings" })
            PillButton(items, name, name, Accent, LightText, 272f);

        // Inactive while the panel gets its show and hide data, so that all four are in place
        // before the panel is activated.
        rect.gameObject.SetActive(false);
        var panel = rect.gameObject.AddComponent<UIPanel>();
        // With y offsets of 0 and -72 and a centred pivot, the anchored y is (0 - 72) / 2 = -36.
        // Both positions repeat that value so the slide is purely horizontal; changing the header
        // height means changing it here as well.
        panel.showData = new PositionData { position = new Vector2(0f, -36f), time = 0.35f, easing = Ease.OutCubic };
        // The pivot is on the menu's left edge, so x = -320, minus its width, puts it wholly
        // outside the parent's left edge.
        panel.hideData = new PositionData { position = new Vector2(-320f, -36f), time = 0.35f, easing = Ease.InCubic };
        panel.showColorData = new ColorData { alpha = 1f, time = 0.25f, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = 0.25f, easing = Ease.Linear };
        rect.gameObject.AddComponent<HideUsingNegativeWidth>();
        rect.gameObject.SetActive(true);
        return panel;
    }

    static StaticCarousel BuildCarousel(RectTransform parent)
    {
        var frame = Element("Carousel", parent, new Vector2(720f, 440f));
        Anchor(frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // Shifted right to stay clear of the menu: in a 1280 wide parent the left edge is at 640 +
        // 120 - 360 = 400, past the menu's 320.
        frame.anchoredPosition = new Vector2(120f, -20f);
        Card(frame, radius: 16f);
        var picture = Element("Picture", frame, new Vector2(-48f, -120f));
        Stretch(picture, 24f);
        // Raises only the bottom edge from the 24 margin to 96, making room for the marks and
        // buttons. In the 720 by 440 frame the picture becomes 672 by 320.
        picture.offsetMin = new Vector2(24f, 96f);
        var image = picture.gameObject.AddComponent<Image>();

        var marks = Element("Marks", frame, new Vector2(200f, 24f));
        Anchor(marks, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        marks.anchoredPosition = new Vector2(0f, 28f);
        var row = ButtonRow(marks, 12f);
        // The row then only positions its children, and each mark keeps its own 18 by 18 size.
        row.childControlWidth = false;
        row.childControlHeight = false;
        var template = Element("Mark", marks, new Vector2(18f, 18f));
        // A radius of 9 is half of the 18 side, which turns the square into a circle; the dots
        // inside use the same radius.
        template.gameObject.AddComponent<RoundedRectangle>().SetAllRadii(9f);
        template.gameObject.AddComponent<Button>();
        var mark = template.gameObject.AddComponent<CarouselPageMark>();
        mark.IdleMark = Dot(template, "Idle", new Color(0.75f, 0.78f, 0.85f, 1f));
        mark.SelectedMark = Dot(template, "Selected", AccentStrong);

        var carouselObject = frame.gameObject;
        // The carousel is activated only after its containers, both buttons and the images are
        // assigned, so it never becomes active with an empty image list.
        carouselObject.SetActive(false);
        var carousel = carouselObject.AddComponent<StaticCarousel>();
        carousel.imageContainer = image;
        carousel.pageMarkerContainer = marks;
        carousel.pageMarkerHolder = marks.gameObject;
        carousel.PrevButton = PillButton(frame, "Prev", "Prev", AccentStrong, LightText, 104f);
        Place(carousel.PrevButton, new Vector2(24f, 40f), new Vector2(0f, 0f));
        carousel.NextButton = PillButton(frame, "Next", "Next", AccentStrong, LightText, 104f);
        Place(carousel.NextButton, new Vector2(-24f, 40f), new Vector2(1f, 0f));
        var colours = new[] { new Color(0.98f, 0.55f, 0.35f, 1f), new Color(0.35f, 0.75f, 0.95f, 1f), new Color(0.55f, 0.85f, 0.45f, 1f), new Color(0.75f, 0.55f, 0.95f, 1f) };
        foreach (var colour in colours) carousel.imageList.Add(Picture(colour));
        carouselObject.SetActive(true);
        return carousel;
    }

    /// <summary>
    /// Pins a button to one point of its parent. The pivot's x equals the anchor's x, so the offset
    /// is measured from the matching edge: for Next, anchor 1 and x = -24 leave a gap of 24 inside
    /// the right edge. The y is that of the button's middle.
    /// </summary>
    static void Place(Button button, Vector2 position, Vector2 anchor)
    {
        var rt = (RectTransform)button.transform;
        Anchor(rt, anchor, anchor, new Vector2(anchor.X, 0.5f));
        rt.anchoredPosition = position;
    }

    static GameObject Dot(RectTransform parent, string name, Color color)
    {
        var rt = Stretched(name, parent);
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.SetAllRadii(9f);
        shape.color = color;
        return rt.gameObject;
    }

    // A small vertical gradient of one colour: enough to tell the pictures apart.
    static Sprite Picture(Color colour)
    {
        const int size = 32;
        var texture = new Texture2D(size, size);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            // Dividing by size - 1 makes the last row reach the full colour exactly: row 0 is 0.7
            // of it and row 31 is all of it, so a red of 0.98 starts at 0.686. Alpha is set to 1
            // so that the darkening cannot make the picture see-through.
            var row = Color.Lerp(colour * 0.7f, colour, y / (size - 1f)) with { a = 1f };
            for (int x = 0; x < size; x++) pixels[y * size + x] = row;
        }
        // The pixels are set first and then applied, so the texture has its final content before
        // the sprite is made from it.
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f));
    }
}

/// <summary>Drives a layout developer scene by frame count.</summary>
public sealed class LayoutDemoDriver : Behaviour
{
    public const int ShowFrame = 10;
    public const int StepFrame = 30;

    public UIPanel? menu;
    public StaticCarousel? carousel;
    public bool resize;
    int frame;

    protected override void Update()
    {
        // Counted up before the comparisons, so the first Update is frame 1. Comparing for
        // equality makes each action run once in the driver's life.
        frame++;
        if (frame == ShowFrame) menu?.Show(false);
        if (frame != StepFrame) return;
        // Calls the carousel's own click handler directly, so the step needs no pointer input.
        carousel?.NextButton_OnClick();
        // Only the width changes: a window 1280 wide is asked to become 1024 at the same height.
        if (resize) Screen.SetResolution(Screen.width - 256, Screen.height, false);
    }
}
