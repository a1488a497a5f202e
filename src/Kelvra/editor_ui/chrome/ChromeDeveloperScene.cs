/*
 * Builds a demo of the editor chrome entirely in code. Register hands Build to the scene manager,
 * and Build makes the camera, canvas, placed items and managers before the widgets that read them.
 * BuildStatusLine and BuildMenuBar return their components so that Build can wire them to the
 * editor and to the driver. ChromeDemoDriver then counts its own updates and acts once, at
 * TapFrame.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Chrome;

/// <summary>
/// The developer scene "ChromeDemo", opened with <c>--scene ChromeDemo</c>: a classic status line over a scene view
/// with three placed objects, and the home menu bar along the bottom with "Explore" selected. At frame 30 the
/// profile button is tapped (it widens, "Explore" shrinks) and the delete mode is chosen.
/// </summary>
public static class ChromeDeveloperScene
{
    public const string Name = "ChromeDemo";
    public const int TapFrame = 30;
    static readonly Vector2 Reference = new(1280f, 720f);
    static readonly Color BarColor = new(0.06f, 0.08f, 0.13f, 0.97f);
    static readonly Color InactiveIcon = new(0.55f, 0.6f, 0.7f, 1f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.18f, 0.23f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Chrome Demo", Reference).transform;

        var holder = new GameObject("Creations").transform;
        for (int i = 0; i < 3; i++) new GameObject("Item " + i).transform.SetParent(holder, false);
        var editor = new GameObject("Editor").AddComponent<EditorManager>();
        editor.creationHolder = holder;
        var creation = new GameObject("Creation").AddComponent<CreationManager>();
        creation.creationHolder = holder;

        var stage = Element("Stage", canvas, new Vector2(560f, 300f));
        stage.anchoredPosition = new Vector2(0f, 20f);
        Card(stage, new Color(0.27f, 0.31f, 0.39f, 1f), radius: 24f, border: false);
        Stretch(Label(stage, "Hint", "Scene view", 28f, new Color(0.7f, 0.75f, 0.84f, 1f)).rectTransform);

        var messages = BuildStatusLine(canvas);
        // Copies the editor's creationHolder at once, so it must come after that field is set. The
        // count is the holder's direct children, here 3; without a holder it would stay blank.
        messages.Constructor(editor);
        var bar = BuildMenuBar(canvas);

        var driver = new GameObject("Chrome Demo Driver").AddComponent<ChromeDemoDriver>();
        driver.bar = bar;
        driver.creation = creation;
    }

    static MessagesManager BuildStatusLine(RectTransform canvas)
    {
        var line = Element("Status Line", canvas, new Vector2(0f, 56f));
        Anchor(line, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        var background = line.gameObject.AddComponent<Image>();
        background.color = BarColor;
        var status = Label(line, "Status", "CREATE MODE", 22f, Accent, TextAnchor.MiddleLeft);
        Anchor(status.rectTransform, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f));
        status.rectTransform.offsetMin = new Vector2(28f, 0f);
        status.rectTransform.offsetMax = Vector2.Zero;
        status.fontStyle = FontStyles.Bold;
        var count = Label(line, "Count", "", 22f, LightText, TextAnchor.MiddleRight);
        Anchor(count.rectTransform, new Vector2(0.5f, 0f), Vector2.One, new Vector2(1f, 0.5f));
        count.rectTransform.offsetMin = Vector2.Zero;
        count.rectTransform.offsetMax = new Vector2(-28f, 0f);

        var messages = line.gameObject.AddComponent<MessagesManager>();
        messages.statusMode = status;
        messages.numberOfObjectInViewport = count;
        messages.bgColorStatus = background;
        return messages;
    }

    static AccordionMenuBar BuildMenuBar(RectTransform canvas)
    {
        var root = Element("Menu Bar", canvas, new Vector2(0f, 88f));
        // Kept inactive while it is assembled, because AccordionMenuBar reads its container,
        // colours and items in Awake. On an active object AddComponent would run Awake at once,
        // with no container set, and no buttons would be made.
        root.gameObject.SetActive(false);
        Anchor(root, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        root.gameObject.AddComponent<Image>().color = BarColor;
        root.gameObject.AddComponent<ToggleGroup>();
        var container = Stretched("Buttons", root, 16f);
        var row = container.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The group must leave child sizes alone, because each MenuButton animates its own
        // sizeDelta.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        BuildTemplate(container);

        var bar = root.gameObject.AddComponent<AccordionMenuBar>();
        bar.container = container;
        bar.ActiveColor = Accent;
        bar.InactiveColor = InactiveIcon;
        bar.isExploreScene = true;
        // Only Library needs a login, so a signed-out user gets Explore, Create and Profile.
        // Explore must stay first, since isExploreScene selects index 0, and "Profile" must equal
        // ProfileLabel for the bar to record profileButton.
        foreach (var label in new[] { "Explore", "Library", "Create", "Profile" })
            bar.menuItems.Add(new MenuButton.MenuItem { Label = label, LoginRequired = label == "Library" });
        root.gameObject.SetActive(true);
        return bar;
    }

    // The label hangs from the icon's centre, so an open button is icon, gap and label from its left edge.
    static void BuildTemplate(RectTransform container)
    {
        const float iconSize = 44f;
        // The name must match the bar's buttonTemplateName, or FindTemplate logs an error and no
        // buttons are made.
        var template = Element("buttonTemplate", container, new Vector2(iconSize, iconSize));
        template.gameObject.AddComponent<Toggle>();
        var icon = Element("Icon", template, new Vector2(iconSize, iconSize));
        // Pinned to the left edge, so the icon stays put as the button widens. With a label 80
        // wide, MenuButton puts the label's centre 22 + 40 + 10 = 72 from the icon's centre, so
        // the label spans 54 to 134 and the open width is 44 + 80 + 10 = 134.
        Anchor(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        icon.anchoredPosition = new Vector2(iconSize * 0.5f, 0f);
        var iconImage = icon.gameObject.AddComponent<Image>();
        var label = Label(icon, "Label", "", 20f, LightText);
        label.fontStyle = FontStyles.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var button = template.gameObject.AddComponent<MenuButton>();
        button.icon = iconImage;
        button.label = label;
    }
}

/// <summary>Drives "ChromeDemo" by frame count.</summary>
public sealed class ChromeDemoDriver : Behaviour
{
    public AccordionMenuBar? bar;
    public CreationManager? creation;

    [NonSerialized] int frame;

    protected override void Update()
    {
        if (++frame != ChromeDeveloperScene.TapFrame) return;
        // Setting isOn, unlike SetIsOnWithoutNotify, raises onValueChanged, so the button opens
        // and runs its item's events; the shared toggle group switches Explore off, which closes
        // it.
        if (bar.IsAlive() && bar!.profileButton.IsAlive()) bar.profileButton!.toggle!.isOn = true;
        if (creation.IsAlive()) creation!.CreationModeSelector(nameof(CreationManager.Mode.delete));
    }
}
